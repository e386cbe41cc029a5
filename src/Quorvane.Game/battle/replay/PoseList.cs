using System.Numerics;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Battle;

/// <summary>
/// The changed poses of a transform record, kept compact until the writer has written them: the uids and the
/// floats of all poses in one run each, where an object and an array for every pose made most of a battle's
/// garbage. Written as the list of <c>{uid, t}</c> items it stands for.
/// </summary>
public sealed class PoseList
{
    /// <summary>Floats in the longest pose form.</summary>
    public const int Longest = 5;

    public delegate int Packer(Span<float> into, Vector3 position, float angle, float scale);

    readonly int[] uids;
    readonly int[] ends; // where each pose's floats end in values
    readonly float[] values;

    PoseList(int[] uids, int[] ends, float[] values)
    {
        this.uids = uids;
        this.ends = ends;
        this.values = values;
    }

    public int Count => uids.Length;
    public int Uid(int index) => uids[index];
    public ReadOnlySpan<float> Pose(int index) => values.AsSpan((index == 0 ? 0 : ends[index - 1])..ends[index]);

    /// <summary>The poses as items of a record type, for decoding one that never went through a file.</summary>
    public List<T> Items<T>(Func<int, float[], T> item)
    {
        var list = new List<T>(Count);
        for (var i = 0; i < Count; i++) list.Add(item(uids[i], Pose(i).ToArray()));
        return list;
    }

    // Gathered here, then copied out at their true size: a record is made ten times a second.
    static readonly List<int> uidScratch = new(), endScratch = new();
    static readonly List<float> valueScratch = new();

    /// <summary>The live blocks whose pose changed since their last record, each packed by the given form.</summary>
    public static PoseList Changed(Packer pack, ref int total, ref int skipped)
    {
        uidScratch.Clear();
        endScratch.Clear();
        valueScratch.Clear();
        Span<float> pose = stackalloc float[Longest];
        foreach (var b in BlockManager.Instance.GetBlocks().Values)
        {
            if (!Block.IsActive(b)) continue;
            total++;
            if (!b.IsTransformChanged())
            {
                skipped++;
                continue;
            }
            var length = pack(pose, b.GetPosition(), Replay.Angle360(b.Object.Angle), b.Object.LocalScale.Length());
            uidScratch.Add(b.uid);
            foreach (var f in pose[..length]) valueScratch.Add(f);
            endScratch.Add(valueScratch.Count);
        }
        return new PoseList([.. uidScratch], [.. endScratch], [.. valueScratch]);
    }
}
