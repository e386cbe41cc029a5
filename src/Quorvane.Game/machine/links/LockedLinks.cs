namespace Quorvane.Game.Machine;

/// <summary>
/// Finds the pins locked inside closed loops around a motor: a loop that leaves the motor by one link and comes back
/// by another holds its pins when it has two or more. Works on an abstract graph of blocks and their links.
/// </summary>
public static class LockedLinks
{
    public enum Kind { Fixed = 0, Pin = 1, Wheel = 2 }

    public readonly record struct Link(int Pin, int To, int ToPin, Kind Kind);

    public static List<(int Block, int Pin)> Find(IReadOnlyList<IReadOnlyList<Link>> blocks, IReadOnlyList<bool> rotates, int motor) =>
        new Search(blocks, rotates, motor).Run();

    public sealed class Search
    {
        readonly IReadOnlyList<IReadOnlyList<Link>> blocks;
        readonly IReadOnlyList<bool> rotates;
        readonly int motor;
        readonly List<(int, int)> result = new();
        readonly List<(int, int)> locked = new();
        readonly HashSet<int> searched = new();
        readonly HashSet<int> closed = new();

        public Search(IReadOnlyList<IReadOnlyList<Link>> blocks, IReadOnlyList<bool> rotates, int motor)
        {
            this.blocks = blocks;
            this.rotates = rotates;
            this.motor = motor;
        }

        public List<(int, int)> Run()
        {
            foreach (var link in blocks[motor])
            {
                if (link.Kind == Kind.Wheel || closed.Contains(link.Pin)) continue;
                locked.Clear();
                searched.Clear();
                Follow(motor, link);
                if (locked.Count >= 2) result.AddRange(locked);
            }
            return result;
        }

        bool Follow(int from, Link link)
        {
            searched.Add(from);
            // Another rotating block may be entered only straight from the motor.
            if (rotates[link.To] && link.To != motor && from != motor) return false;
            if (searched.Contains(link.To))
            {
                if (link.To != motor) return false;
                closed.Add(link.ToPin);
            }
            else
            {
                var any = false;
                foreach (var next in blocks[link.To])
                    if (next.Pin != link.ToPin && Follow(link.To, next)) any = true;
                if (!any) return false;
            }
            if (link.Kind == Kind.Pin) locked.Add((from, link.Pin));
            return true;
        }
    }
}
