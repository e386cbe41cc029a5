using System.Text;
using Quorvane.Server.Accounts;
using Quorvane.Server.Http;

namespace Quorvane.Server.Storage;

public sealed partial class Database
{
    /// <summary>How many players and sessions are kept in memory; the least used go first.</summary>
    const int PlayersKept = 4096, SessionsKept = 50_000;

    sealed class KeptPlayer(Player player)
    {
        public Player Player { get; } = player;
        public long LastUse { get; set; }
    }

    readonly Dictionary<string, KeptPlayer> players = new(StringComparer.Ordinal);
    readonly Dictionary<string, (string Uid, long LastSeen)> sessions = new(StringComparer.Ordinal);
    readonly HashSet<string> touchedPlayers = new(StringComparer.Ordinal), touchedSessions = new(StringComparer.Ordinal);
    long uses;

    void Keep(Player p)
    {
        if (!players.TryGetValue(p.Uid, out var known) || known.Player != p)
            players[p.Uid] = known = new KeptPlayer(p);
        known.LastUse = ++uses;
        touchedPlayers.Add(p.Uid);
    }

    /// <summary>A command went through: what it touched in memory stands; the least used players beyond the limit go.</summary>
    void KeepTouched()
    {
        touchedSlots.Clear();
        nearChanged = false;
        KeepTouchedClans();
        topChanged = false;
        touchedPlayers.Clear();
        touchedSessions.Clear();
        if (players.Count <= PlayersKept)
            return;
        foreach (var (uid, _) in players.OrderBy(kv => kv.Value.LastUse).Take(players.Count - PlayersKept * 3 / 4).ToList())
            players.Remove(uid);
    }

    /// <summary>
    /// A command was rolled back: what it touched of what is kept in memory (players, sessions, clans, the best rated,
    /// opponents near a rating, machines) is read from the tables again.
    /// </summary>
    void ForgetTouched()
    {
        ForgetTouchedSlots();
        if (nearChanged) near.Clear();
        nearChanged = false;
        ForgetTouchedClans();
        if (topChanged) top = null;
        topChanged = false;
        foreach (var uid in touchedPlayers) players.Remove(uid);
        foreach (var sid in touchedSessions) sessions.Remove(sid);
        touchedPlayers.Clear();
        touchedSessions.Clear();
    }

    public void InsertPlayer(Player p, string? signupKey)
    {
        var document = PlayerJson.OfThisThread.Document(p.Doc).ToArray();
        var hidden = PlayerJson.OfThisThread.Private(p.Private).ToArray();
        Execute("""
            INSERT INTO players(uid, username, password_hash, signup_key, developer, bot, archived, rating, xp, cuid, created, document, private)
            VALUES ($uid, $name, $hash, $key, $dev, $bot, 0, $rating, $xp, $cuid, $created, CAST($doc AS TEXT), CAST($priv AS TEXT))
            """,
            ("$uid", p.Uid), ("$name", p.Doc.Username), ("$hash", p.PasswordHash), ("$key", signupKey),
            ("$dev", p.Doc.Developer), ("$bot", p.Bot ? 1 : 0), ("$rating", p.Status.Rating), ("$xp", p.Status.Xp),
            ("$cuid", p.Doc.Cuid), ("$created", p.Doc.TimeCreate), ("$doc", document), ("$priv", hidden));
        Ratings.Change(p.Status.Rating, +1);
        TopMayChange(p);
        p.Stored = (document, hidden, p.Archived, p.PasswordHash);
        p.StoredRating = p.Status.Rating;
    }

    public void SavePlayer(Player p) => Alone(() =>
    {
        Write(p);
        Keep(p);
        return 0;
    });

    /// <summary>Whether a player is as its row was read or last written.</summary>
    internal bool IsAsStored(Player p) => IsAsStored(p, PlayerJson.OfThisThread.Document(p.Doc), PlayerJson.OfThisThread.Private(p.Private));

    static bool IsAsStored(Player p, ReadOnlySpan<byte> document, ReadOnlySpan<byte> hidden) =>
        p.Stored is { } stored && stored.Archived == p.Archived && stored.PasswordHash == p.PasswordHash
        && document.SequenceEqual(stored.Document) && hidden.SequenceEqual(stored.Private);

    void Write(Player p)
    {
        var document = PlayerJson.OfThisThread.Document(p.Doc);
        var hidden = PlayerJson.OfThisThread.Private(p.Private);
        if (IsAsStored(p, document, hidden))
            return; // read and left as it was
        var row = (document.ToArray(), hidden.ToArray(), p.Archived, p.PasswordHash);
        // The documents go in as the UTF-8 bytes kept for the comparison above and are stored as text, as ever: no
        // string is made of them on the way, the server's busiest write being a player's.
        var wasArchived = p.Stored?.Archived ?? true;
        Execute("""
            UPDATE players SET username=$name, password_hash=$hash, developer=$dev, archived=$arch, rating=$rating, xp=$xp,
                cuid=$cuid, document=CAST($doc AS TEXT), private=CAST($priv AS TEXT) WHERE uid=$uid
            """,
            ("$uid", p.Uid), ("$name", p.Doc.Username), ("$hash", p.PasswordHash), ("$dev", p.Doc.Developer),
            ("$arch", p.Archived ? 1 : 0), ("$rating", p.Status.Rating), ("$xp", p.Status.Xp), ("$cuid", p.Doc.Cuid),
            ("$doc", row.Item1), ("$priv", row.Item2));
        TopMayChange(p);
        if (p.Stored is null || wasArchived != p.Archived || p.StoredRating != p.Status.Rating)
            NearChanged();
        if (p.Stored is not null)
        {
            if (!wasArchived) Ratings.Change(p.StoredRating, -1);
            if (!p.Archived) Ratings.Change(p.Status.Rating, +1);
        }
        p.Stored = row;
        p.StoredRating = p.Status.Rating;
    }

    /// <summary>
    /// The player of an id, or null. A player read once stays in memory as the object that commands change and
    /// save; a command that is rolled back drops the players it touched, so the next reading comes from the table.
    /// </summary>
    /// <remarks>A caller outside any command (a test preparing a player) gets a copy of its own to change and save.</remarks>
    public Player? LoadPlayer(string uid) => Thread.CurrentThread == worker
        ? PlayerInMemory(uid)
        : InTransaction(() => PlayerInMemory(uid) is { } p ? Copy(p) : null).GetAwaiter().GetResult();

    Player? PlayerInMemory(string uid)
    {
        if (players.TryGetValue(uid, out var known))
        {
            known.LastUse = ++uses;
            touchedPlayers.Add(uid);
            return known.Player;
        }
        var p = Query("SELECT document, private, bot, archived, password_hash FROM players WHERE uid=$uid", ReadPlayer, ("$uid", uid))
            .FirstOrDefault();
        if (p is not null)
            Keep(p);
        return p;
    }

    static Player Copy(Player p)
    {
        var json = PlayerJson.OfThisThread;
        return new Player
        {
            Doc = Json.Read<PlayerDocument>(json.DocumentText(p.Doc)),
            Private = Json.Read<PlayerPrivate>(Encoding.UTF8.GetString(json.Private(p.Private))),
            Bot = p.Bot,
            Archived = p.Archived,
            PasswordHash = p.PasswordHash,
            Stored = p.Stored,
            StoredRating = p.StoredRating,
        };
    }

    public void SetMatchable(string uid, bool matchable) => Alone(() =>
    {
        NearChanged();
        return Execute("UPDATE players SET matchable=$m WHERE uid=$u", ("$u", uid), ("$m", matchable ? 1 : 0));
    });

    public string? UidBySignupKey(string key) =>
        Scalar("SELECT uid FROM players WHERE signup_key=$k", ("$k", key)) as string;

    public int PlayerCount() => Convert.ToInt32(Scalar("SELECT COUNT(*) FROM players"));

    /// <summary>Opponents near a rating that have a defence machine; the caller picks among them.</summary>
    /// <remarks>
    /// The nearest are taken from each side of the rating in the index's order and then merged, so that a full
    /// database costs no more than an empty one; a side where the count of ratings holds nobody is not read.
    /// </remarks>
    public List<string> OpponentsNear(string exceptUid, int rating, int window, int limit) =>
        Alone(() => ReadOpponentsNear(exceptUid, rating, window, limit));

    List<string> ReadOpponentsNear(string exceptUid, int rating, int window, int limit)
    {
        // Read with one more than asked for and without the caller, so that what is read serves every caller.
        if (!near.TryGetValue((rating, window, limit), out var sides))
        {
            (string Uid, int Rating) Row(Microsoft.Data.Sqlite.SqliteDataReader r) => (r.GetString(0), r.GetInt32(1));
            var above = Ratings.Between(rating, rating + window) == 0 ? [] : Query("""
                SELECT uid, rating FROM players
                WHERE matchable=1 AND archived=0 AND rating BETWEEN $r AND $hi
                ORDER BY rating LIMIT $n
                """, Row, ("$r", rating), ("$hi", rating + window), ("$n", limit + 1));
            var below = Ratings.Between(rating - window, rating - 1) == 0 ? [] : Query("""
                SELECT uid, rating FROM players
                WHERE matchable=1 AND archived=0 AND rating BETWEEN $lo AND $r - 1
                ORDER BY rating DESC LIMIT $n
                """, Row, ("$lo", rating - window), ("$r", rating), ("$n", limit + 1));
            if (near.Count >= NearKept)
                near.Clear();
            near[(rating, window, limit)] = sides = (above, below);
        }
        IEnumerable<(string Uid, int Rating)> Side(List<(string Uid, int Rating)> side) => side.Where(p => p.Uid != exceptUid).Take(limit);
        return Side(sides.Above).Concat(Side(sides.Below)).OrderBy(p => Math.Abs(p.Rating - rating)).Take(limit).Select(p => p.Uid).ToList();
    }

    const int NearKept = 1024;

    /// <summary>The nearest matchable players above and below a rating, by rating, window and count.</summary>
    readonly Dictionary<(int Rating, int Window, int Limit), (List<(string Uid, int Rating)> Above, List<(string Uid, int Rating)> Below)> near = [];
    /// <summary>The running command changed who is matchable or at which rating: if it is rolled back, they are read again.</summary>
    bool nearChanged;

    void NearChanged()
    {
        near.Clear();
        nearChanged = true;
    }

    sealed class TopRows(int limit, List<(string Uid, string Name, int Rating, int Xp)> rows)
    {
        public int Limit { get; } = limit;
        public List<(string Uid, string Name, int Rating, int Xp)> Rows { get; } = rows;
        /// <summary>The rows as the rankings reply writes them (UTF-8), once asked for.</summary>
        public byte[]? Written { get; set; }
    }

    TopRows? top;
    /// <summary>The running command wrote a row that may stand in the best rated: if it is rolled back, they are read again.</summary>
    bool topChanged;

    /// <summary>The best rated; read again only once a row that stands among them, or may enter them, has changed.</summary>
    public List<(string Uid, string Name, int Rating, int Xp)> TopByRating(int limit)
    {
        if (top is { } known && known.Limit == limit)
            return [.. known.Rows];
        var rows = Query("SELECT uid, username, rating, xp FROM players WHERE archived=0 ORDER BY rating DESC, uid LIMIT $n",
            r => (r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3)), ("$n", limit));
        top = new TopRows(limit, rows);
        return [.. rows];
    }

    /// <summary>The best rated as <paramref name="write"/> writes them; written again only once they are read again.</summary>
    public byte[] WrittenTopByRating(int limit, Func<List<(string Uid, string Name, int Rating, int Xp)>, byte[]> write)
    {
        if (top is { Written: { } known } kept && kept.Limit == limit)
            return known;
        var text = write(TopByRating(limit));
        if (top is { } read && read.Limit == limit)
            read.Written = text;
        return text;
    }

    /// <summary>
    /// A player's row was written: the best rated are read again if it stands among them with another name, level
    /// or rating, or left them, or may now enter them (in their order: rating, then id).
    /// </summary>
    void TopMayChange(Player p)
    {
        if (top is not { } known)
        {
            topChanged = true;
            return;
        }
        var rows = known.Rows;
        var at = rows.FindIndex(r => r.Uid == p.Uid);
        bool changed;
        if (at >= 0)
            changed = p.Archived || rows[at] != (p.Uid, p.Doc.Username, p.Status.Rating, p.Status.Xp);
        else
        {
            var last = rows.Count > 0 ? rows[^1] : default;
            changed = !p.Archived && (rows.Count < known.Limit || p.Status.Rating > last.Rating
                || p.Status.Rating == last.Rating && string.CompareOrdinal(p.Uid, last.Uid) < 0);
        }
        if (changed)
        {
            top = null;
            topChanged = true;
        }
    }

    /// <summary>How many players still playing rate above <paramref name="rating"/>, and how many there are.</summary>
    public (int Above, int Total) RatingStanding(int rating) => Ratings.Standing(rating);

    // Sessions

    public void InsertSession(string sid, string uid, long now, int keepPerAccount)
    {
        Execute("INSERT INTO sessions(sid, uid, last_seen) VALUES ($s, $u, $t)", ("$s", sid), ("$u", uid), ("$t", now));
        Execute("""
            DELETE FROM sessions WHERE uid=$u AND sid NOT IN
              (SELECT sid FROM sessions WHERE uid=$u ORDER BY last_seen DESC LIMIT $k)
            """, ("$u", uid), ("$k", keepPerAccount));
        ForgetSessions(uid);
    }

    /// <summary>The owner of a session used at or after <paramref name="notBefore"/>; sessions once read stay in memory.</summary>
    public string? SessionOwner(string sid, long notBefore)
    {
        if (!sessions.TryGetValue(sid, out var known))
        {
            var row = Query("SELECT uid, last_seen FROM sessions WHERE sid=$s", r => (Uid: r.GetString(0), LastSeen: r.GetInt64(1)), ("$s", sid));
            if (row.Count == 0)
                return null;
            if (sessions.Count >= SessionsKept)
                sessions.Clear();
            sessions[sid] = known = row[0];
        }
        return known.LastSeen >= notBefore ? known.Uid : null;
    }

    /// <summary>Marks a session as used; within a minute of the last mark nothing is written, the idle limit being days.</summary>
    public void TouchSession(string sid, long now)
    {
        if (sessions.TryGetValue(sid, out var known) && known.LastSeen >= now - 60)
            return;
        var changed = Execute("UPDATE sessions SET last_seen=$t WHERE sid=$s AND last_seen<$t-60", ("$s", sid), ("$t", now));
        if (changed > 0 && sessions.ContainsKey(sid))
        {
            sessions[sid] = (known.Uid, now);
            touchedSessions.Add(sid);
        }
    }

    public void DeleteSessions(string uid)
    {
        Execute("DELETE FROM sessions WHERE uid=$u", ("$u", uid));
        ForgetSessions(uid);
    }

    void ForgetSessions(string uid)
    {
        foreach (var (sid, known) in sessions)
            if (known.Uid == uid)
                sessions.Remove(sid);
    }

    static Player ReadPlayer(Microsoft.Data.Sqlite.SqliteDataReader r)
    {
        var (document, hidden) = (r.GetString(0), r.GetString(1));
        var player = new Player
        {
            Doc = Json.Read<PlayerDocument>(document),
            Private = Json.Read<PlayerPrivate>(hidden),
            Bot = r.GetInt32(2) == 1,
            Archived = r.GetInt32(3) == 1,
            PasswordHash = r.GetString(4),
        };
        // A row written in another form than this server writes is simply written again on the next save.
        player.Stored = (Encoding.UTF8.GetBytes(document), Encoding.UTF8.GetBytes(hidden), player.Archived, player.PasswordHash);
        player.StoredRating = player.Status.Rating;
        return player;
    }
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
