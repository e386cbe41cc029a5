/*
 * Answers the commands for the leaderboard, friends, bookmarks and account transfer. Friends and
 * bookmarks are lists of uids in the player's private part, and each reply looks those uids up
 * again to show current names and ratings. A transfer runs in steps: take-out gives a code, which
 * may be locked, and take-in spends the code to set a new password. Take-in has a prepare step
 * that does the slow password work before the transaction, and the handler then decides by the
 * transfer row as it stands.
 */
using System.Text.Json.Nodes;
using Quorvane.Server.Accounts;
using Quorvane.Server.Http;
using Quorvane.Server.Storage;

namespace Quorvane.Server.Social;

/// <summary>Rankings, friends, bookmarks and moving an account to another device.</summary>
public static class SocialCommands
{
    public const int FriendLimit = 50;
    public const int BookmarkLimit = 50;
    const int RankRows = 100;

    /// <summary>
    /// The routes marked Reads change no player, so their players are not written back; a handler
    /// that starts changing one must lose that mark.
    /// </summary>
    public static void Register(Routes r)
    {
        r.Add("/rank/rating", Rating, RouteKind.Reads);
        r.Add("/friends/list", c => new JsonObject { ["data"] = Friends(c, c.Me) }, RouteKind.Reads);
        r.Add("/friends/update", UpdateFriends);
        r.Add("/bookmarks/get", c => new JsonObject { ["data"] = Bookmarks(c, c.Me) }, RouteKind.Reads);
        r.Add("/bookmarks/add", AddBookmark);
        r.Add("/bookmarks/remove", RemoveBookmark);
        r.Add("/transfer/take-out", TakeOut);
        r.Add("/transfer/take-out-lock", TakeOutLock);
        r.Add("/transfer/take-in", TakeIn, before: PrepareTakeIn);
    }

    /// <summary>The leaderboard, and where a rating stands in it: rank and the per cent of players at or above it.</summary>
    static JsonObject Rating(Command c)
    {
        var rating = c.Body.OptInt("rating", 0, int.MaxValue) ?? 0;
        // The lambda runs only when no written rows are kept for this limit, so it must depend on
        // nothing but the rows it is given; anything about the caller would be served to others.
        var rows = c.Db.WrittenTopByRating(RankRows, top =>
        {
            var list = new JsonArray();
            foreach (var (uid, name, r, xp) in top)
                list.Add(new JsonObject { ["rating"] = r, ["uid"] = uid, ["username"] = name, ["xp"] = xp });
            // Json.Written sends these bytes without checking them, so they must be whole JSON
            // made with the server's own options.
            return System.Text.Encoding.UTF8.GetBytes(list.ToJsonString(Json.Options));
        });
        var (above, total) = c.Db.RatingStanding(rating);
        var rank = above + 1;
        // With 4 of 50 players above, the rank is 5 and the percentage 10. A rating below all 50
        // gets rank 51, which would be 102 per cent, hence the cap.
        var percentage = total == 0 ? 100f : MathF.Min(100f, 100f * rank / total);
        return new JsonObject { ["data"] = Json.Written(rows), ["rating"] = new JsonObject { ["rank"] = rank, ["percentage"] = percentage } };
    }

    static JsonObject Friends(Command c, Player p)
    {
        var map = new JsonObject();
        // Missing or archived friends are left out of the reply but stay in the stored list, so
        // they still count towards FriendLimit.
        foreach (var uid in p.Private.Friends)
            if (c.Player(uid) is { Archived: false } f)
                map[uid] = new JsonObject
                {
                    ["uid"] = uid,
                    ["username"] = f.Doc.Username,
                    ["rating"] = f.Status.Rating,
                    ["xp"] = f.Status.Xp,
                    ["service"] = f.Private.Links.FirstOrDefault()?.Split(':')[0] ?? "",
                    ["id"] = "",
                };
        return map;
    }

    /// <summary>Friends of a social account become friends here when they linked the same service; a link never logs anyone in.</summary>
    static JsonObject UpdateFriends(Command c)
    {
        var p = c.Me;
        foreach (var node in c.Body.OptArray("data") ?? [])
        {
            // Checked before each entry, so a long upload fills the list up to the limit and the
            // rest is dropped without a refusal.
            if (p.Private.Friends.Count >= FriendLimit)
                break;
            if (node is not JsonObject friend || friend["service"]?.ToString() is not { Length: > 0 } service || friend["id"]?.ToString() is not { Length: > 0 } id)
                continue;
            // The key has the "service:id" form in which links are stored. The caller and uids
            // already listed are skipped, so sending the same data again adds nothing.
            if (c.Db.UidByLink(service + ":" + id) is { } uid && uid != p.Uid && !p.Private.Friends.Contains(uid))
                p.Private.Friends.Add(uid);
        }
        return new JsonObject { ["data"] = Friends(c, p) };
    }

    static JsonObject Bookmarks(Command c, Player p)
    {
        var map = new JsonObject();
        // Unlike friends, archived players are still shown here.
        foreach (var uid in p.Private.Bookmarks)
            if (c.Player(uid) is { } b)
                map[uid] = new JsonObject { ["username"] = b.Doc.Username, ["rating"] = b.Status.Rating, ["xp"] = b.Status.Xp };
        return map;
    }

    static JsonObject AddBookmark(Command c)
    {
        var p = c.Me;
        var target = c.PlayerOrRefuse(c.Body.Str("bkid"));
        if (target.Uid == p.Uid)
            throw Refusal.InvalidParameter("you cannot bookmark yourself");
        // The limit is tested only for a new uid, so adding an existing bookmark succeeds even
        // when the list is full.
        if (!p.Private.Bookmarks.Contains(target.Uid))
        {
            if (p.Private.Bookmarks.Count >= BookmarkLimit)
                throw Refusal.InvalidParameter($"at most {BookmarkLimit} bookmarks");
            p.Private.Bookmarks.Add(target.Uid);
        }
        return new JsonObject { ["data"] = Bookmarks(c, p) };
    }

    static JsonObject RemoveBookmark(Command c)
    {
        var p = c.Me;
        p.Private.Bookmarks.Remove(c.Body.Str("bkid"));
        return new JsonObject { ["data"] = Bookmarks(c, p) };
    }

    static JsonObject TakeOut(Command c)
    {
        var p = c.Me;
        // When a row is found its code is given again, so asking twice does not make a second
        // code.
        var row = c.Db.TransferOf(p.Uid) ?? new Database.TransferRow(Ids.New("", 10), p.Uid, false, false);
        c.Db.SaveTransfer(row);
        p.Doc.TransferCode = row.Code;
        return new JsonObject { ["data"] = row.Code };
    }

    static JsonObject TakeOutLock(Command c)
    {
        var code = c.Body.Str("code");
        var row = c.Db.Transfer(code);
        // An unknown code, another account's code and a used one get the same refusal, which does
        // not tell the caller which it was.
        if (row is null || row.Uid != c.Me.Uid || row.Used)
            throw new Refusal(ResultCode.TransferInvalidCode, "Invalid code or already used.");
        if (row.Locked)
            throw new Refusal(ResultCode.TransferTakeOutLocked, "Already take-out locked.");
        c.Db.SaveTransfer(row with { Locked = true });
        return Reply.Ok();
    }

    /// <summary>
    /// Before a take-in's transaction, off the database's thread: checks the password against the account of a code
    /// already used (a repeated take-in), or hashes the new one.
    /// </summary>
    static async Task<object?> PrepareTakeIn(GameServer server, Body body, string address)
    {
        var code = body.Str("code");
        var password = body.Str("password", 128);
        if (password.Length < 8)
            throw Refusal.InvalidParameter("password too short");
        var db = server.Db;
        // Gives (false, null) for an unknown code, (true, null) for an unused one, and (true,
        // hash) for a used one whose player loads. Only these reads run on the database's thread;
        // the hashing comes after.
        var (known, usedBy) = await db.InTransaction(() => db.Transfer(code) is { } row
            ? (true, row.Used && db.LoadPlayer(row.Uid) is { } p ? p.PasswordHash : null)
            : (false, null));
        if (!known)
            throw new Refusal(ResultCode.TransferInvalidCode, "Invalid code or already used.");
        // Carries the hash that was matched rather than a yes or no, so that TakeIn can see
        // whether the account's password has changed since.
        if (usedBy is not null)
            return new PasswordCheck(await Passwords.OffThread(() => Passwords.Verify(password, usedBy)) ? usedBy : null);
        return new PasswordCheck(null, await Passwords.OffThread(() => Passwords.Hash(password)));
    }

    /// <summary>Moves an account to the device that holds its code: the new password replaces the old, old sessions end.</summary>
    static JsonObject TakeIn(Command c)
    {
        var code = c.Body.Str("code");
        var password = c.Body.Str("password", 128);
        if (password.Length < 8)
            throw Refusal.InvalidParameter("password too short");
        // Read again because another take-in may have used the code after the prepare step. The
        // later of two such requests holds a new hash but no match, and is refused below.
        var row = c.Db.Transfer(code);
        if (row is null)
            throw new Refusal(ResultCode.TransferInvalidCode, "Invalid code or already used.");
        var p = c.Player(row.Uid) ?? throw new Refusal(ResultCode.TransferInvalidCode, "Invalid code or already used.");
        var check = c.Prepared as PasswordCheck;
        if (row.Used)
        {
            // The same take-in sent again after its reply was lost sets the password it set before: it gets the same
            // answer, or the new device would never learn the account it now holds the only password of.
            if (check?.Matched is { } matched && matched == p.PasswordHash)
                return new JsonObject { ["uid"] = p.Uid };
            throw new Refusal(ResultCode.TransferTakeInAlready, "Already take-in.");
        }
        // NewHash is missing when the prepare step took the repeat path, and then nothing has been
        // changed yet.
        p.PasswordHash = check?.NewHash ?? throw new Refusal(ResultCode.TransferInvalidCode, "Invalid code or already used.");
        p.Doc.TransferCode = null;
        c.Db.DeleteSessions(p.Uid);
        // Marking the row used sends the next take-in with this code to the repeat branch above.
        c.Db.SaveTransfer(row with { Used = true });
        return new JsonObject { ["uid"] = p.Uid };
    }
}
