using System.Text.Json.Nodes;
using Quorvane.Server.Accounts;
using Quorvane.Server.Economy;
using Quorvane.Server.Storage;

namespace Quorvane.Server.Http;

/// <summary>
/// One command being served: its body, the caller (checked on first use), the other players it touched and the
/// server's services. Every player it loads is saved when the command succeeds, inside the same transaction; a
/// command whose path only reads saves only those that loading brought a change to or that it marked as changed.
/// </summary>
public sealed class Command(GameServer server, string path, Body body)
{
    readonly Dictionary<string, Player> loaded = [];
    HashSet<Player>? changed;
    Player? me;

    public string Path { get; } = path;
    public Body Body { get; } = body;
    public GameServer Server { get; } = server;
    public Database Db => Server.Db;
    public GameData.GameData Data => Server.Data;
    public long Now { get; } = server.Options.Clock.Now;
    public Random Random => Server.Options.Random;
    public ServerOptions Options => Server.Options;
    public byte[]? Upload { get; init; }
    /// <summary>What the route's work before the transaction gave (see <see cref="Prepare"/>).</summary>
    public object? Prepared { get; init; }
    public string Sid { get; private set; } = "";
    /// <summary>The path only reads (see <see cref="RouteKind.Reads"/>): only the players marked as changed are saved.</summary>
    public bool OnlyReads { get; init; }

    /// <summary>The caller, by the session id in the body; a missing or dead session is result 5.</summary>
    public Player Me => me ??= LoadMe();

    public bool HasSession => me is not null;

    /// <summary>Another player, loaded once per command and saved with it; null when unknown.</summary>
    public Player? Player(string uid)
    {
        if (me is not null && me.Uid == uid)
            return me;
        if (loaded.TryGetValue(uid, out var p))
            return p;
        if (!Ids.IsWellFormed(uid))
            return null;
        p = Db.LoadPlayer(uid);
        if (p is not null)
        {
            if (Daily.Refresh(this, p))
                Changed(p);
            loaded[uid] = p;
        }
        return p;
    }

    public Player PlayerOrRefuse(string uid) =>
        Player(uid) is { Archived: false } p ? p : throw Refusal.InvalidParameter("unknown player");

    /// <summary>Makes a player the caller of this command (after sign-up or login).</summary>
    public void BecomeCaller(Player p, string sid)
    {
        me = p;
        Sid = sid;
        loaded[p.Uid] = p;
    }

    public void Track(Player p) => loaded[p.Uid] = p;

    /// <summary>Marks a player as changed by a command that otherwise only reads, so that it is saved.</summary>
    public void Changed(Player p) => (changed ??= []).Add(p);

    public void SaveAll()
    {
        foreach (var p in loaded.Values)
        {
            if (!OnlyReads || changed?.Contains(p) == true)
                Db.SavePlayer(p);
            else if (Options.CheckReads && !Db.IsAsStored(p))
                throw new InvalidOperationException($"{Path} changed player {p.Uid} but only reads");
        }
    }

    Player LoadMe()
    {
        var sid = Body.OptStr("sid", 128) ?? throw Refusal.Session();
        var uid = Db.SessionOwner(sid, Now - GameServer.SessionIdleSeconds) ?? throw Refusal.Session();
        var p = Db.LoadPlayer(uid);
        if (p is null || p.Archived)
            throw Refusal.Session();
        Db.TouchSession(sid, Now);
        Sid = sid;
        loaded[uid] = p;
        if (Daily.Refresh(this, p) | Daily.OnCallerSeen(this, p))
            Changed(p);
        return p;
    }
}

/// <summary>What a command hands back: the members of its reply besides "result" and "message".</summary>
public static class Reply
{
    public static JsonObject Ok() => [];
}
