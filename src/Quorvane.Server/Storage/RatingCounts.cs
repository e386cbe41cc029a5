namespace Quorvane.Server.Storage;

/// <summary>
/// How many players still playing hold each rating, kept beside the table so that a player's standing is a
/// sum over a tree of counts (a Fenwick tree) and not a count of rows, however many accounts there are.
/// Changes made by a command count only once it has gone through.
/// </summary>
sealed class RatingCounts
{
    int[] tree = new int[1];
    int[] counts = new int[1];
    int total;
    readonly List<(int Rating, int Delta)> pending = [];

    public void Load(IEnumerable<(int Rating, int Count)> rows)
    {
        foreach (var (rating, count) in rows) Apply(rating, count);
    }

    /// <summary>A player of <paramref name="rating"/> joined (+1) or left (-1) the ranked players.</summary>
    public void Change(int rating, int delta) => pending.Add((rating, delta));

    public void Commit()
    {
        foreach (var (rating, delta) in pending) Apply(rating, delta);
        pending.Clear();
    }

    public void Discard() => pending.Clear();

    /// <summary>Players rated above <paramref name="rating"/>, and all of them, with this transaction's changes.</summary>
    public (int Above, int Total) Standing(int rating)
    {
        var slot = Slot(rating);
        var above = rating < 0 ? total : total - (slot >= counts.Length ? total : Prefix(slot));
        var all = total;
        foreach (var (r, delta) in pending)
        {
            all += delta;
            if (r > rating) above += delta;
        }
        return (above, all);
    }

    /// <summary>Players rated from <paramref name="low"/> to <paramref name="high"/>, with this transaction's changes.</summary>
    public int Between(int low, int high) => low > high ? 0 : Standing(low - 1).Above - Standing(high).Above;

    /// <summary>Ratings start at 0; one below would be counted as 0.</summary>
    static int Slot(int rating) => Math.Max(rating, 0);

    void Apply(int rating, int delta)
    {
        var slot = Slot(rating);
        if (slot >= counts.Length) Grow(slot + 1);
        counts[slot] += delta;
        total += delta;
        for (var i = slot + 1; i <= counts.Length; i += i & -i) tree[i - 1] += delta;
    }

    /// <summary>Players rated at most slot <paramref name="slot"/>.</summary>
    int Prefix(int slot)
    {
        var sum = 0;
        for (var i = slot + 1; i > 0; i -= i & -i) sum += tree[i - 1];
        return sum;
    }

    void Grow(int size)
    {
        var capacity = counts.Length;
        while (capacity < size) capacity *= 2;
        var old = counts;
        counts = new int[capacity];
        tree = new int[capacity];
        total = 0;
        for (var slot = 0; slot < old.Length; slot++)
            if (old[slot] != 0) Apply(slot, old[slot]);
    }
}
