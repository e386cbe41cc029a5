namespace Quorvane.Game.Net;

/// <summary>
/// The client's cache of the player's bookmarks: the server is asked for the whole list once, then the cached
/// map follows the replies of add and remove. A failed request keeps the map and asks again next time.
/// </summary>
public sealed class BookmarkManager
{
    static BookmarkManager? instance;
    public static BookmarkManager Instance => instance ??= new BookmarkManager();

    public Bookmarks bookmarks = new();
    public bool needUpdate = true;

    public static void MakeDirty() => Instance.needUpdate = true;

    /// <summary>Forgets the cached map: it belonged to another account.</summary>
    public void Forget()
    {
        bookmarks = new Bookmarks();
        needUpdate = true;
    }

    public static void Get(Action<string?, Bookmarks?> callback)
    {
        var self = Instance;
        if (!self.needUpdate)
        {
            callback(null, self.bookmarks);
            return;
        }
        Api.Instance!.GetBookmarks((error, map) =>
        {
            if (!self.Take(error, map))
            {
                callback(error, null);
                return;
            }
            callback(null, self.bookmarks);
        });
    }

    public static void Exist(string uid, Action<bool> callback) =>
        Get((error, map) => callback(error == null && map != null && map.ContainsKey(uid)));

    public static void Add(string uid, Action? callback) => Change(uid, true, callback);
    public static void Remove(string uid, Action? callback) => Change(uid, false, callback);

    static void Change(string uid, bool add, Action? callback) =>
        Get((error, map) =>
        {
            if (error != null || map == null) return;
            if (map.ContainsKey(uid) == add) return;
            Action<string?, Bookmarks?> answer = (e, m) =>
            {
                if (Instance.Take(e, m)) callback?.Invoke();
            };
            if (add) Api.Instance!.AddBookmark(uid, answer);
            else Api.Instance!.RemoveBookmark(uid, answer);
        });

    /// <summary>
    /// Follows (<paramref name="add"/>) or unfollows a player; <paramref name="done"/> hears the error, none on
    /// success. A refused change keeps the cached list as it was.
    /// </summary>
    public static void Change(string uid, bool add, Action<string?> done) =>
        Get((error, map) =>
        {
            if (error != null || map == null)
            {
                done(error ?? "No follow list");
                return;
            }
            if (map.ContainsKey(uid) == add)
            {
                done(null);
                return;
            }
            Action<string?, Bookmarks?> answer = (e, m) => done(Instance.Take(e, m) ? null : e ?? "No follow list");
            if (add) Api.Instance!.AddBookmark(uid, answer);
            else Api.Instance!.RemoveBookmark(uid, answer);
        });

    /// <summary>Takes a reply's map; an error leaves the cache as it was and still to be refreshed.</summary>
    bool Take(string? error, Bookmarks? map)
    {
        if (error != null)
        {
            needUpdate = true;
            return false;
        }
        bookmarks = map ?? new Bookmarks();
        needUpdate = false;
        return true;
    }
}
