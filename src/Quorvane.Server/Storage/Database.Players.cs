using Quorvane.Server.Accounts;
using Quorvane.Server.Http;

namespace Quorvane.Server.Storage;

public sealed partial class Database
{
    public void InsertPlayer(Player p, string? signupKey)
    {
        Execute("""
            INSERT INTO players(uid, username, password_hash, signup_key, developer, bot, archived, rating, xp, cuid, created, document, private)
            VALUES ($uid, $name, $hash, $key, $dev, $bot, 0, $rating, $xp, $cuid, $created, $doc, $priv)
            """,
            ("$uid", p.Uid), ("$name", p.Doc.Username), ("$hash", p.PasswordHash), ("$key", signupKey),
            ("$dev", p.Doc.Developer), ("$bot", p.Bot ? 1 : 0), ("$rating", p.Status.Rating), ("$xp", p.Status.Xp),
            ("$cuid", p.Doc.Cuid), ("$created", p.Doc.TimeCreate), ("$doc", p.DocumentJson()), ("$priv", p.PrivateJson()));
    }

    public void SavePlayer(Player p)
    {
        Execute("""
            UPDATE players SET username=$name, password_hash=$hash, developer=$dev, archived=$arch, rating=$rating, xp=$xp,
                cuid=$cuid, document=$doc, private=$priv WHERE uid=$uid
            """,
            ("$uid", p.Uid), ("$name", p.Doc.Username), ("$hash", p.PasswordHash), ("$dev", p.Doc.Developer),
            ("$arch", p.Archived ? 1 : 0), ("$rating", p.Status.Rating), ("$xp", p.Status.Xp), ("$cuid", p.Doc.Cuid),
            ("$doc", p.DocumentJson()), ("$priv", p.PrivateJson()));
    }

    public Player? LoadPlayer(string uid) =>
        Query("SELECT document, private, bot, archived, password_hash FROM players WHERE uid=$uid", ReadPlayer, ("$uid", uid))
            .FirstOrDefault();

    public void SetMatchable(string uid, bool matchable) =>
        Execute("UPDATE players SET matchable=$m WHERE uid=$u", ("$u", uid), ("$m", matchable ? 1 : 0));

    public string? UidBySignupKey(string key) =>
        Scalar("SELECT uid FROM players WHERE signup_key=$k", ("$k", key)) as string;

    public int PlayerCount() => Convert.ToInt32(Scalar("SELECT COUNT(*) FROM players"));

    /// <summary>Opponents near a rating that have a defence machine; the caller picks among them.</summary>
    public List<string> OpponentsNear(string exceptUid, int rating, int window, int limit) =>
        Query("""
            SELECT p.uid FROM players p
            WHERE p.matchable=1 AND p.archived=0 AND p.uid<>$me AND p.rating>0 AND p.rating BETWEEN $lo AND $hi
            ORDER BY ABS(p.rating-$r) LIMIT $n
            """, r => r.GetString(0),
            ("$me", exceptUid), ("$lo", rating - window), ("$hi", rating + window), ("$r", rating), ("$n", limit));

    public List<(string Uid, string Name, int Rating, int Xp)> TopByRating(int limit) =>
        Query("SELECT uid, username, rating, xp FROM players WHERE archived=0 ORDER BY rating DESC, uid LIMIT $n",
            r => (r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3)), ("$n", limit));

    public (int Above, int Total) RatingStanding(int rating)
    {
        var above = Convert.ToInt32(Scalar("SELECT COUNT(*) FROM players WHERE archived=0 AND rating>$r", ("$r", rating)));
        var total = Convert.ToInt32(Scalar("SELECT COUNT(*) FROM players WHERE archived=0"));
        return (above, total);
    }

    // Sessions

    public void InsertSession(string sid, string uid, long now, int keepPerAccount)
    {
        Execute("INSERT INTO sessions(sid, uid, last_seen) VALUES ($s, $u, $t)", ("$s", sid), ("$u", uid), ("$t", now));
        Execute("""
            DELETE FROM sessions WHERE uid=$u AND sid NOT IN
              (SELECT sid FROM sessions WHERE uid=$u ORDER BY last_seen DESC LIMIT $k)
            """, ("$u", uid), ("$k", keepPerAccount));
    }

    public string? SessionOwner(string sid, long notBefore) =>
        Scalar("SELECT uid FROM sessions WHERE sid=$s AND last_seen>=$t", ("$s", sid), ("$t", notBefore)) as string;

    public void TouchSession(string sid, long now) =>
        Execute("UPDATE sessions SET last_seen=$t WHERE sid=$s", ("$s", sid), ("$t", now));

    public void DeleteSessions(string uid) => Execute("DELETE FROM sessions WHERE uid=$u", ("$u", uid));

    static Player ReadPlayer(Microsoft.Data.Sqlite.SqliteDataReader r) => new()
    {
        Doc = Json.Read<PlayerDocument>(r.GetString(0)),
        Private = Json.Read<PlayerPrivate>(r.GetString(1)),
        Bot = r.GetInt32(2) == 1,
        Archived = r.GetInt32(3) == 1,
        PasswordHash = r.GetString(4),
    };
}

public sealed partial class Database
{
    /// <summary>The account that linked a social service id ("service:id").</summary>
    public string? UidByLink(string link)
    {
        var escaped = link.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_").Replace("\"", "\\\"");
        return Scalar("SELECT uid FROM players WHERE archived=0 AND private LIKE $p ESCAPE '\\' LIMIT 1",
            ("$p", "%\"" + escaped + "\"%")) as string;
    }
}
