/*
 * Stores and reads the market's blueprints and their sales through the SQL helpers of the Database
 * class. A removed blueprint keeps its row with removed=1, and the public lists and the author's
 * count leave it out. Recorded sales feed the ranking, which counts them per blueprint from a
 * given time.
 */
namespace Quorvane.Server.Storage;

// Blueprints on the market.
public sealed partial class Database
{
    public record BlueprintRow(string Bpuid, string Author, int Access, int Level, long Created, int Shares, bool Removed, string Entry, string Document);

    /// <summary>
    /// The order matters: the insert's values and the column numbers in ReadBlueprint follow it, so
    /// a change here must be made in both.
    /// </summary>
    const string BlueprintColumns = "bpuid, author, access, level, created, shares, removed, entry, document";

    public void InsertBlueprint(BlueprintRow b) =>
        Execute($"INSERT INTO blueprints({BlueprintColumns}) VALUES ($b, $a, $x, $l, $c, $s, $r, $e, $d)",
            ("$b", b.Bpuid), ("$a", b.Author), ("$x", b.Access), ("$l", b.Level), ("$c", b.Created), ("$s", b.Shares),
            ("$r", b.Removed ? 1 : 0), ("$e", b.Entry), ("$d", b.Document));

    /// <summary>
    /// Author, level, creation time and document stay as inserted.
    /// </summary>
    public void UpdateBlueprint(string bpuid, int access, int shares, bool removed, string entry) =>
        Execute("UPDATE blueprints SET access=$x, shares=$s, removed=$r, entry=$e WHERE bpuid=$b",
            ("$b", bpuid), ("$x", access), ("$s", shares), ("$r", removed ? 1 : 0), ("$e", entry));

    public BlueprintRow? Blueprint(string bpuid) =>
        Query($"SELECT {BlueprintColumns} FROM blueprints WHERE bpuid=$b", ReadBlueprint, ("$b", bpuid)).FirstOrDefault();

    /// <summary>
    /// Takes every level up to maxLevel, newest first, whereas RankedBlueprints takes exactly one
    /// level.
    /// </summary>
    public List<BlueprintRow> PublicBlueprints(int maxLevel, int limit) =>
        Query($"SELECT {BlueprintColumns} FROM blueprints WHERE access=1 AND removed=0 AND level<=$l ORDER BY created DESC LIMIT $n",
            ReadBlueprint, ("$l", maxLevel), ("$n", limit));

    /// <summary>Public blueprints of a level, most bought since a time first (0 = ever; recent = newest).</summary>
    public List<BlueprintRow> RankedBlueprints(int level, long since, bool newest, int limit) =>
        newest
            ? Query($"SELECT {BlueprintColumns} FROM blueprints WHERE access=1 AND removed=0 AND level=$l ORDER BY created DESC LIMIT $n",
                ReadBlueprint, ("$l", level), ("$n", limit))
            : Query($"""
                SELECT {BlueprintColumns} FROM blueprints b WHERE access=1 AND removed=0 AND level=$l
                ORDER BY (SELECT COUNT(*) FROM blueprint_sales s WHERE s.bpuid=b.bpuid AND s.time>=$t) DESC, shares DESC, created DESC
                LIMIT $n
                """, ReadBlueprint, ("$l", level), ("$t", since), ("$n", limit));

    /// <summary>
    /// A row that would break a uniqueness rule of the table is skipped without an error. A sale at
    /// time 100 counts in a ranking since 100, but not since 101.
    /// </summary>
    public void RecordSale(string bpuid, string buyer, long time) =>
        Execute("INSERT OR IGNORE INTO blueprint_sales(bpuid, buyer, time) VALUES ($b, $u, $t)",
            ("$b", bpuid), ("$u", buyer), ("$t", time));

    public int AuthoredCount(string uid) =>
        Convert.ToInt32(Scalar("SELECT COUNT(*) FROM blueprints WHERE author=$u AND removed=0", ("$u", uid)));

    /// <summary>
    /// Reads by position, not by name; removed is stored as 0 or 1.
    /// </summary>
    static BlueprintRow ReadBlueprint(Microsoft.Data.Sqlite.SqliteDataReader r) => new(
        r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetInt64(4), r.GetInt32(5), r.GetInt32(6) == 1,
        r.GetString(7), r.GetString(8));
}
