/*
 * Asks the server for the leaderboard, the mailbox, friends and bookmarks, and holds the records
 * their replies are read into. Most requests go through Strict, which passes on either an error
 * text or the reply's "data" member. GetRank stands apart: it answers from cacheUserRank until
 * that entry expires and tolerates an unreadable list. In the callbacks a null error text means
 * success.
 */
using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Net;

public sealed partial class Api
{
    /// <summary>The rating leaderboard and the player's place in it.</summary>
    public sealed class UserRank
    {
        /// <summary>
        /// Null when the reply's list is absent or unreadable, even though the request succeeded.
        /// </summary>
        public List<Item>? rank;
        /// <summary>
        /// Keeps its zeros when the reply has no "rating" object, so it can be read without a null
        /// test.
        /// </summary>
        public User mine = new();

        public sealed class Item
        {
            public int rating;
            public string uid = "";
            public string username = "";
            public int xp;
        }

        public sealed class User
        {
            public int rating;
            public int rank;
            public float percentage;
        }
    }

    public sealed class MailItem
    {
        public string muid = "";
        public string sender = "";
        public string uid = "";
        public string subject = "";
        public string content = "";
        public string type = "";
        public string value = "";
    }

    public sealed class FriendItem
    {
        public string uid = "";
        public string username = "";
        public int rating;
        public int xp;
        public string service = "";
        public string id = "";
    }

    public sealed class Friends : OrderedDictionary<string, FriendItem> { }

    /// <summary>A friend of a social-network account, as the client tells the server of it.</summary>
    public sealed class SocialFriendItem
    {
        /// <summary>
        /// Applies unless the caller sets another service.
        /// </summary>
        public string service = "facebook";
        public string id = "";
        public string name = "";
    }

    public void GetRank(Action<string?, UserRank?>? callback)
    {
        const string key = "global";
        // On a cache hit the callback runs before GetRank returns, so the caller must have its
        // state ready before calling.
        if (!cacheUserRank.Expired(key))
        {
            callback?.Invoke(null, cacheUserRank.Get(key));
            return;
        }
        Post("/rank/rating", new { rating = App.mine.GetRating() }, reply =>
        {
            // A failure leaves the cache untouched, so the next call asks the server again.
            if (IsError(reply))
            {
                callback?.Invoke(GetErrorMessage(reply), null);
                return;
            }
            // Soft logs a malformed list and gives null instead of throwing, so the player's own
            // place below is still read and delivered.
            var record = new UserRank { rank = Soft<List<UserRank.Item>>(reply, "data") };
            if (Obj(reply, "rating") is { } mine)
            {
                record.mine.rank = Util.Json.GetProperty(mine, "rank", 0);
                record.mine.percentage = Util.Json.GetProperty(mine, "percentage", 0f);
            }
            // The callback runs before the record is stored: a GetRank call made inside it still
            // finds the expired entry, and a callback that throws leaves the record uncached.
            callback?.Invoke(null, record);
            cacheUserRank.Update(key, record);
        });
    }

    public void GetMailbox(Action<string?, List<MailItem>?>? callback) => Strict("/mailbox/list", new { sid }, callback);

    /// <summary>
    /// Does not use Strict because its answer lies in two members, "box" and "gold". A success can
    /// still bring a null box, and an absent "gold" gives 0.
    /// </summary>
    public void PopMail(string muid, Action<string?, Box?, int>? callback) =>
        Post("/mailbox/pop", new { sid, muid }, reply =>
        {
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), null, 0);
            else callback?.Invoke(null, Read<Box>(reply, "box"), Int(reply, "gold"));
        });

    public void GetFriends(Action<string?, Friends?>? callback) => Strict("/friends/list", new { sid }, callback);

    /// <summary>Tells the server of the player's social friends; an empty list sends nothing.</summary>
    public void UpdateFriends(List<SocialFriendItem>? data, Action<string?, Friends?>? callback)
    {
        // The callback is not called in this case either, so a caller must not wait for it.
        if (data == null || data.Count == 0) return;
        Strict("/friends/update", new { sid, data }, callback);
    }

    public void GetBookmarks(Action<string?, Bookmarks?>? callback) => Strict("/bookmarks/get", new { sid }, callback);
    /// <summary>
    /// Adding and removing hand the callback a Bookmarks record from the reply, as the get does; no
    /// local copy is changed here.
    /// </summary>
    public void AddBookmark(string bkid, Action<string?, Bookmarks?>? callback) => Strict("/bookmarks/add", new { sid, bkid }, callback);
    public void RemoveBookmark(string bkid, Action<string?, Bookmarks?>? callback) => Strict("/bookmarks/remove", new { sid, bkid }, callback);

    /// <summary>
    /// T is inferred from the callback's type. A success without "data" calls back with null for
    /// both arguments, so callers should judge failure by the error text and still test the record
    /// for null.
    /// </summary>
    void Strict<T>(string path, object body, Action<string?, T?>? callback) where T : class =>
        Post(path, body, reply =>
        {
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), null);
            else callback?.Invoke(null, Read<T>(reply, "data"));
        });
}
