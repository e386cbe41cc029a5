/*
 * Stores clans, their timelines, player mail and transfer codes through the shared Execute, Scalar
 * and Query helpers. Clan documents and id lists are also kept in memory: LoadClan and ClanIds
 * fill these caches on a miss, while SaveClan writes the row, updates the text and drops the
 * lists. KeepTouchedClans ends the record of a command whose changes stand; ForgetTouchedClans
 * evicts what an undone command saved. The collections have no lock, so calls must come one at a
 * time, as commands run by InTransaction do.
 */
namespace Quorvane.Server.Storage;

// Clans, timelines, mail and account transfers.
public sealed partial class Database
{
    const int ClansKept = 4096;

    // Clan documents and lists of clans, kept as the tables hold them; a command rolled back drops what it touched.
    readonly Dictionary<string, string> clanTexts = new(StringComparer.Ordinal);
    /// <summary>
    /// The limit is part of the key because a list read for 10 clans cannot answer for 50.
    /// </summary>
    readonly Dictionary<(bool PublicOnly, int Limit), List<string>> clanLists = [];
    readonly HashSet<string> touchedClans = new(StringComparer.Ordinal);
    bool clansChanged;

    /// <param name="matchStarted">When the clan's running match began; 0 while none runs.</param>
    public void SaveClan(string cuid, string name, int rating, int type, bool disbanded, long matchStarted, string document)
    {
        // Searches and lists read the columns while LoadClan reads only the document, so the
        // caller must pass values that agree.
        Execute("""
            INSERT INTO clans(cuid, name, rating, type, disbanded, match_started, document) VALUES ($c, $n, $r, $t, $x, $m, $d)
            ON CONFLICT(cuid) DO UPDATE SET name=excluded.name, rating=excluded.rating, type=excluded.type,
                disbanded=excluded.disbanded, match_started=excluded.match_started, document=excluded.document
            """, ("$c", cuid), ("$n", name), ("$r", rating), ("$t", type), ("$x", disbanded ? 1 : 0), ("$m", matchStarted), ("$d", document));
        // Runs after the statement, so a write that throws leaves the kept text as it was.
        KeepClanText(cuid, document);
        touchedClans.Add(cuid);
        clanLists.Clear();
        clansChanged = true;
    }

    void KeepClanText(string cuid, string document)
    {
        // Replacing a kept clan adds no entry. A new one arriving at 4096 empties the cache, which
        // costs only fresh reads.
        if (clanTexts.Count >= ClansKept && !clanTexts.ContainsKey(cuid))
            clanTexts.Clear();
        clanTexts[cuid] = document;
    }

    void KeepTouchedClans()
    {
        touchedClans.Clear();
        clansChanged = false;
    }

    void ForgetTouchedClans()
    {
        foreach (var cuid in touchedClans) clanTexts.Remove(cuid);
        // Lists read after a save in the same command may reflect undone rows. The flag must be
        // tested before KeepTouchedClans resets it.
        if (clansChanged) clanLists.Clear();
        KeepTouchedClans();
    }

    /// <summary>Clans whose running match began at or before <paramref name="startedBy"/>.</summary>
    public List<string> ClansWithMatchStartedBy(long startedBy) =>
        Query("SELECT cuid FROM clans WHERE match_started > 0 AND match_started <= $t ORDER BY match_started",
            r => r.GetString(0), ("$t", startedBy));

    public string? LoadClan(string cuid)
    {
        if (clanTexts.TryGetValue(cuid, out var known))
            return known;
        var text = Scalar("SELECT document FROM clans WHERE cuid=$c", ("$c", cuid)) as string;
        // A missing clan is not remembered, so each later call asks the table again.
        if (text is not null)
            KeepClanText(cuid, text);
        return text;
    }

    public bool ClanNameTaken(string name) =>
        Scalar("SELECT 1 FROM clans WHERE name=$n AND disbanded=0", ("$n", name)) is not null;

    /// <summary>The best rated clans still running; read again once any clan has changed.</summary>
    public List<string> ClanIds(bool publicOnly, int limit)
    {
        if (!clanLists.TryGetValue((publicOnly, limit), out var ids))
            clanLists[(publicOnly, limit)] = ids = Query(publicOnly
                    ? "SELECT cuid FROM clans WHERE disbanded=0 AND type=0 ORDER BY rating DESC LIMIT $n"
                    : "SELECT cuid FROM clans WHERE disbanded=0 ORDER BY rating DESC LIMIT $n",
                r => r.GetString(0), ("$n", limit));
        // Hands out a copy, so a caller changing its list leaves the kept one intact.
        return [.. ids];
    }

    /// <summary>
    /// Counts disbanded clans too, unlike ClanIds.
    /// </summary>
    public int ClanCount() => Convert.ToInt32(Scalar("SELECT COUNT(*) FROM clans"));

    public void AddTimeline(string cuid, long time, string item, int keep)
    {
        Execute("INSERT INTO clan_timeline(cuid, time, item) VALUES ($c, $t, $i)", ("$c", cuid), ("$t", time), ("$i", item));
        // With keep 3 and times 10, 20, 30, 40, the subquery gives 40, 30, 20 and the row at 10
        // goes.
        Execute("""
            DELETE FROM clan_timeline WHERE cuid=$c AND time NOT IN
              (SELECT time FROM clan_timeline WHERE cuid=$c ORDER BY time DESC LIMIT $k)
            """, ("$c", cuid), ("$k", keep));
    }

    /// <summary>
    /// MAX over no rows is NULL, so an empty timeline gives 0.
    /// </summary>
    public long LastTimelineTime(string cuid) =>
        Convert.ToInt64(Scalar("SELECT COALESCE(MAX(time), 0) FROM clan_timeline WHERE cuid=$c", ("$c", cuid)));

    public List<string> Timeline(string cuid) =>
        Query("SELECT item FROM clan_timeline WHERE cuid=$c ORDER BY time", r => r.GetString(0), ("$c", cuid));

    public void InsertMail(string muid, string uid, long created, string item) =>
        Execute("INSERT INTO mail(muid, uid, created, item) VALUES ($m, $u, $t, $i)",
            ("$m", muid), ("$u", uid), ("$t", created), ("$i", item));

    public List<string> Mail(string uid) =>
        Query("SELECT item FROM mail WHERE uid=$u ORDER BY created, rowid", r => r.GetString(0), ("$u", uid));

    public string? TakeMail(string uid, string muid)
    {
        // Matching uid as well means another player's muid yields null and deletes nothing.
        var item = Scalar("SELECT item FROM mail WHERE uid=$u AND muid=$m", ("$u", uid), ("$m", muid)) as string;
        if (item is not null)
            Execute("DELETE FROM mail WHERE muid=$m", ("$m", muid));
        return item;
    }

    public record TransferRow(string Code, string Uid, bool Locked, bool Used);

    /// <summary>
    /// Returns locked and used codes too, so the caller must check both flags; TransferOf leaves
    /// out only used ones.
    /// </summary>
    public TransferRow? Transfer(string code) =>
        Query("SELECT code, uid, locked, used FROM transfers WHERE code=$c",
            r => new TransferRow(r.GetString(0), r.GetString(1), r.GetInt32(2) == 1, r.GetInt32(3) == 1), ("$c", code))
            .FirstOrDefault();

    public TransferRow? TransferOf(string uid) =>
        Query("SELECT code, uid, locked, used FROM transfers WHERE uid=$u AND used=0",
            r => new TransferRow(r.GetString(0), r.GetString(1), r.GetInt32(2) == 1, r.GetInt32(3) == 1), ("$u", uid))
            .FirstOrDefault();

    /// <summary>
    /// For an existing code only the flags change; its stored uid stays, whatever t.Uid says.
    /// </summary>
    public void SaveTransfer(TransferRow t) =>
        Execute("""
            INSERT INTO transfers(code, uid, locked, used) VALUES ($c, $u, $l, $x)
            ON CONFLICT(code) DO UPDATE SET locked=excluded.locked, used=excluded.used
            """, ("$c", t.Code), ("$u", t.Uid), ("$l", t.Locked ? 1 : 0), ("$x", t.Used ? 1 : 0));
}
