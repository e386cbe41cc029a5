namespace Quorvane.Server.Storage;

// Machines, battles, stored replies and files.
public sealed partial class Database
{
    const int SlotsKept = 8192;

    // The machines of slots, kept as the table holds them; a command rolled back drops those it saved.
    readonly Dictionary<(string Uid, string Name), KeptSlot> slotTexts = [];
    readonly HashSet<(string Uid, string Name)> touchedSlots = [];

    sealed class KeptSlot(string text)
    {
        public string Text { get; } = text;
        /// <summary>The text as UTF-8, once it has been found to read.</summary>
        public byte[]? Readable { get; set; }
    }

    public string? LoadSlot(string uid, string name) => Slot(uid, name)?.Text;

    /// <summary>
    /// The stored machine of a slot, with its UTF-8 when <paramref name="reads"/> finds the text whole; a text is
    /// looked at once for as long as it is kept, not on every reading.
    /// </summary>
    public (string Text, byte[]? Readable)? LoadCheckedSlot(string uid, string name, Func<string, bool> reads)
    {
        if (Slot(uid, name) is not { } slot)
            return null;
        if (slot.Readable is null && reads(slot.Text))
            slot.Readable = System.Text.Encoding.UTF8.GetBytes(slot.Text);
        return (slot.Text, slot.Readable);
    }

    KeptSlot? Slot(string uid, string name)
    {
        if (slotTexts.TryGetValue((uid, name), out var known))
            return known;
        var text = Scalar("SELECT document FROM slots WHERE uid=$u AND name=$n", ("$u", uid), ("$n", name)) as string;
        return text is null ? null : KeepSlot(uid, name, text);
    }

    public void SaveSlot(string uid, string name, string document)
    {
        Execute("""
            INSERT INTO slots(uid, name, document) VALUES ($u, $n, $d)
            ON CONFLICT(uid, name) DO UPDATE SET document=excluded.document
            """, ("$u", uid), ("$n", name), ("$d", document));
        KeepSlot(uid, name, document);
        touchedSlots.Add((uid, name));
    }

    KeptSlot KeepSlot(string uid, string name, string document)
    {
        if (slotTexts.Count >= SlotsKept && !slotTexts.ContainsKey((uid, name)))
            slotTexts.Clear();
        return slotTexts[(uid, name)] = new KeptSlot(document);
    }

    void ForgetTouchedSlots()
    {
        foreach (var slot in touchedSlots) slotTexts.Remove(slot);
        touchedSlots.Clear();
    }

    // Battles: at most one open battle per player counts; a newer start replaces an abandoned one.

    public void InsertBattle(string battleuid, string uid, string tuid, string type, long now)
    {
        Execute("UPDATE battles SET settled=2 WHERE uid=$u AND settled=0", ("$u", uid));
        Execute("INSERT INTO battles(battleuid, uid, tuid, type, started) VALUES ($b, $u, $t, $y, $n)",
            ("$b", battleuid), ("$u", uid), ("$t", tuid), ("$y", type), ("$n", now));
    }

    public record BattleRow(string Battleuid, string Uid, string Tuid, string Type, long Started, int Settled, string? Reply);

    /// <summary>The newest battle of a player, open or not.</summary>
    public BattleRow? LastBattle(string uid) =>
        Query("SELECT battleuid, uid, tuid, type, started, settled, reply FROM battles WHERE uid=$u ORDER BY started DESC, rowid DESC LIMIT 1",
            ReadBattle, ("$u", uid)).FirstOrDefault();

    public BattleRow? Battle(string battleuid) =>
        Query("SELECT battleuid, uid, tuid, type, started, settled, reply FROM battles WHERE battleuid=$b",
            ReadBattle, ("$b", battleuid)).FirstOrDefault();

    public void SettleBattle(string battleuid, string reply) =>
        Execute("UPDATE battles SET settled=1, reply=$r WHERE battleuid=$b", ("$b", battleuid), ("$r", reply));

    static BattleRow ReadBattle(Microsoft.Data.Sqlite.SqliteDataReader r) => new(
        r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4), r.GetInt32(5),
        r.IsDBNull(6) ? null : r.GetString(6));

    // Stored replies: purchases by order id, and the last reply of each claim.

    public (long Time, string Reply)? StoredReply(string uid, string kind, string key) =>
        Query("SELECT time, reply FROM replies WHERE uid=$u AND kind=$k AND key=$y",
            r => (r.GetInt64(0), r.GetString(1)), ("$u", uid), ("$k", kind), ("$y", key))
            .Select(x => ((long, string)?)x).FirstOrDefault();

    public void StoreReply(string uid, string kind, string key, long time, string reply) =>
        Execute("""
            INSERT INTO replies(uid, kind, key, time, reply) VALUES ($u, $k, $y, $t, $r)
            ON CONFLICT(uid, kind, key) DO UPDATE SET time=excluded.time, reply=excluded.reply
            """, ("$u", uid), ("$k", kind), ("$y", key), ("$t", time), ("$r", reply));

    /// <summary>Forgets a player's stored replies of one kind from before a time.</summary>
    public void DeleteReplies(string uid, string kind, long before) =>
        Execute("DELETE FROM replies WHERE uid=$u AND kind=$k AND time<$t", ("$u", uid), ("$k", kind), ("$t", before));

    // Files: pictures and replays, kept as they were uploaded.

    public void SaveFile(string kind, string id, string owner, long time, byte[] bytes) =>
        Execute("""
            INSERT INTO files(kind, id, owner, time, bytes) VALUES ($k, $i, $o, $t, $b)
            ON CONFLICT(kind, id) DO UPDATE SET owner=excluded.owner, time=excluded.time, bytes=excluded.bytes
            """, ("$k", kind), ("$i", id), ("$o", owner), ("$t", time), ("$b", bytes));

    public byte[]? LoadFile(string kind, string id) =>
        Scalar("SELECT bytes FROM files WHERE kind=$k AND id=$i", ("$k", kind), ("$i", id)) as byte[];

    public void DeleteFilesBefore(string kind, long time) =>
        Execute("DELETE FROM files WHERE kind=$k AND time<$t", ("$k", kind), ("$t", time));
}
