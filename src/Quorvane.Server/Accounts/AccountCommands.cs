using System.Text.Json.Nodes;
using Quorvane.Server.Economy;
using Quorvane.Server.Http;
using Quorvane.Server.Storage;

namespace Quorvane.Server.Accounts;

/// <summary>Sign-up, login, the keep-alive, profiles and the version check.</summary>
public static class AccountCommands
{
    public const string ProtocolVersion = "5.10.0";
    const int SessionsPerAccount = 8;

    public static void Register(Routes r)
    {
        r.Add("/version-check", VersionCheck);
        r.Add("/user/signup", Signup, before: HashNewPassword);
        r.Add("/user/login", Login, before: CheckPassword);
        r.Add("/user/login-with-zorva", _ => throw Refusal.Authentication("publisher login is not available on this server"));
        r.Add("/user/link", Link);
        r.Add("/user/changename", ChangeName);
        r.Add("/user/unregister", Unregister);
        r.Add("/user/opinion", Opinion);
        r.Add("/user/my", c => new JsonObject { ["data"] = Profiles.Mine(c, c.Me) }, RouteKind.Reads);
        r.Add("/user/other", Other);
        r.Add("/user/touch", Touch, RouteKind.Reads);
        r.Add("/user/pause", c => { _ = c.Me; return Reply.Ok(); });
        r.Add("/user/resume", c => { _ = c.Me; return Reply.Ok(); });
        r.Add("/ping", _ => new JsonObject { ["message"] = "Hello World!" });
    }

    static JsonObject VersionCheck(Command c)
    {
        var version = c.Body.OptStr("version", 32) ?? "";
        var reply = new JsonObject { ["version"] = ProtocolVersion, ["features"] = c.Data.Features.DeepClone() };
        if (!version.StartsWith("5.", StringComparison.Ordinal))
            throw new Refusal(ResultCode.IncompatibleVersion, "Incompatible version", reply);
        reply["datamd5"] = c.Server.DataMd5;
        return reply;
    }

    /// <summary>Hashes a sign-up's password before its transaction, off the database's thread.</summary>
    internal static async Task<object?> HashNewPassword(GameServer server, Body body, string address)
    {
        var password = body.Str("password", 128);
        if (password.Length < 8)
            throw Refusal.InvalidParameter("password too short");
        return new PasswordCheck(null, await Passwords.OffThread(() => Passwords.Hash(password)));
    }

    static JsonObject Signup(Command c)
    {
        RefuseDuringMaintenance(c);
        var password = c.Body.Str("password", 128);
        var key = Passwords.SignupKey(password);

        // A repeated sign-up (its reply was lost) carries the same random password, which its digest names: it gets
        // the same account.
        if (c.Db.UidBySignupKey(key) is { } existing && c.Db.LoadPlayer(existing) is { Archived: false } again)
            return OpenSession(c, again);

        var name = Profiles.CleanName(c.Body.Str("username", 64), c.Data.Words);
        var uid = Ids.New(Ids.AccountPrefix);
        var p = Profiles.New(c.Data, uid, name, c.Now);
        p.PasswordHash = (c.Prepared as PasswordCheck)?.NewHash ?? throw new InvalidOperationException("sign-up without its hash");
        if (IsDeveloper(c, uid))
            p.Doc.Developer = 1;
        if (c.Body.OptObject("link") is { } link && link["service"]?.ToString() is { Length: > 0 } service)
            p.Private.Links.Add(service + ":" + (link["id"]?.ToString() ?? ""));
        c.Db.InsertPlayer(p, key);
        Blueprints.SlotCommands.Save(c, p, "hangar1", c.Data.Machines.Starter);
        return OpenSession(c, p);
    }

    /// <summary>
    /// Checks a login's password before its transaction, off the database's thread, and counts a failure against the
    /// account and the address; while either has failed too often the try is refused before any hash is made, and
    /// while tries being checked could fill them it waits for those. An address the account has logged in from is
    /// counted apart from the account's shared failures, so guessing from elsewhere never shuts out its owner. A
    /// refusal is answered only after a pause, which costs the server nothing and slows a guesser's every client.
    /// </summary>
    static async Task<object?> CheckPassword(GameServer server, Body body, string address)
    {
        var uid = body.Str("uid", 64);
        var password = body.Str("password", 128);
        long wait;
        LoginGuard.Attempt? attempt;
        while ((wait = server.Logins.Admit(uid, address, out attempt)) < 0)
            await Task.Delay(TimeSpan.FromMilliseconds(20)).ConfigureAwait(false);
        if (wait > 0)
        {
            await Task.Delay(server.Options.FailedLoginDelay).ConfigureAwait(false);
            throw Refusal.Authentication($"Too many failed logins. Try again in {wait} s.");
        }
        string? stored;
        var failed = false; // a try that could not be checked is not held against anyone
        var right = false;
        try
        {
            var db = server.Db;
            stored = Ids.IsWellFormed(uid)
                ? await db.InTransaction(() => db.LoadPlayer(uid) is { Archived: false, Bot: false } p ? p.PasswordHash : null)
                : null;
            failed = stored is null || !await Passwords.OffThread(() => Passwords.Verify(password, stored));
            right = !failed;
        }
        finally
        {
            server.Logins.Settle(attempt!, failed, right);
        }
        if (failed)
        {
            await Task.Delay(server.Options.FailedLoginDelay).ConfigureAwait(false);
            throw Refusal.Authentication("Authentication failed");
        }
        return new PasswordCheck(stored);
    }

    static JsonObject Login(Command c)
    {
        RefuseDuringMaintenance(c);
        var uid = c.Body.Str("uid", 64);
        var p = Ids.IsWellFormed(uid) ? c.Db.LoadPlayer(uid) : null;
        // The password was checked against this hash before the transaction; a hash changed since then (a take-in
        // set a new password) no longer lets it in.
        if (p is null || p.Archived || p.Bot || c.Prepared is not PasswordCheck { Matched: { } matched } || matched != p.PasswordHash)
            throw Refusal.Authentication("Authentication failed");
        // Developer rights follow the server's settings at every login.
        p.Doc.Developer = IsDeveloper(c, uid) ? 1 : 0;
        return OpenSession(c, p);
    }

    static JsonObject OpenSession(Command c, Player p)
    {
        var sid = Ids.NewSession();
        c.Db.InsertSession(sid, p.Uid, c.Now, SessionsPerAccount);
        c.BecomeCaller(p, sid);
        // Replies kept for repeats are needed for a minute; purchases are kept for good.
        foreach (var kind in new[] { "claim", "collect", GameServer.RequestReplies })
            c.Db.DeleteReplies(p.Uid, kind, c.Now - Daily.Day);
        _ = Daily.Refresh(c, p);
        _ = Daily.OnCallerSeen(c, p);
        p.Doc.TimeLastLogin = c.Now;
        var reply = new JsonObject
        {
            ["uid"] = p.Uid,
            ["sid"] = sid,
            ["time"] = c.Now,
            ["data"] = Profiles.Mine(c, p),
        };
        if (Notice(c) is { } notice)
            reply["maintenance"] = notice;
        return reply;
    }

    static JsonObject Touch(Command c)
    {
        _ = c.Me;
        var reply = new JsonObject { ["time"] = c.Now };
        if (Notice(c) is { } notice)
        {
            reply["maintenance"] = notice;
            if (notice["state"]!.GetValue<int>() == 1)
                throw Maintenance((JsonObject)notice.DeepClone());
        }
        return reply;
    }

    static JsonObject Other(Command c)
    {
        var uid = c.Body.Str("uid", 64);
        _ = c.Me;
        var p = c.Player(uid) ?? throw Refusal.InvalidParameter("unknown player");
        return new JsonObject { ["data"] = Profiles.Other(p) };
    }

    static JsonObject Link(Command c)
    {
        var service = c.Body.Str("service", 32);
        var id = c.Body.Str("id", 128);
        var entry = service + ":" + id;
        if (!c.Me.Private.Links.Contains(entry))
            c.Me.Private.Links.Add(entry);
        return Reply.Ok();
    }

    static JsonObject ChangeName(Command c)
    {
        c.Me.Doc.Username = Profiles.CleanName(c.Body.Str("username", 64), c.Data.Words);
        return new JsonObject { ["username"] = c.Me.Doc.Username };
    }

    static JsonObject Unregister(Command c)
    {
        var p = c.Me;
        Clans.ClanCommands.LeaveForGood(c, p);
        p.Archived = true;
        c.Db.DeleteSessions(p.Uid);
        return Reply.Ok();
    }

    static JsonObject Opinion(Command c)
    {
        var message = c.Body.Str("message", 2000);
        c.Db.StoreReply(c.Me.Uid, "opinion", c.Now.ToString(), c.Now, message);
        return Reply.Ok();
    }

    /// <summary>By account id only: names are not unique, and anybody can rename himself to one.</summary>
    static bool IsDeveloper(Command c, string uid) => c.Options.DeveloperAccounts.Contains(uid, StringComparer.Ordinal);

    /// <summary>The maintenance notice of the configured window, while one is announced.</summary>
    static JsonObject? Notice(Command c)
    {
        var o = c.Options;
        if (o.MaintenanceEnd <= 0 && o.MaintenanceStart <= 0 || o.MaintenanceEnd > 0 && c.Now > o.MaintenanceEnd)
            return null;
        var active = c.Now >= o.MaintenanceStart;
        return new JsonObject { ["state"] = active ? 1 : 0, ["type"] = 0, ["start"] = o.MaintenanceStart, ["end"] = o.MaintenanceEnd };
    }

    /// <summary>Result 6, with the notice the client shows.</summary>
    static Refusal Maintenance(JsonObject notice) =>
        new(ResultCode.Maintenance, "Maintenance", new JsonObject { ["maintenance"] = notice });

    static void RefuseDuringMaintenance(Command c)
    {
        if (Notice(c) is { } notice && notice["state"]!.GetValue<int>() == 1)
            throw Maintenance(notice);
    }
}

