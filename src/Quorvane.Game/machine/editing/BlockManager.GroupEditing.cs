/*
 * Moves, turns and bounds whole machines, and dragged sets of blocks, on the design screen. Block
 * lists are mostly looped over as copies, so a block may change its group while it moves. Group
 * bounds are stored and not live: MoveGroup and RotateGroup refresh them after moving, and
 * RotateGroup also before, since its pivot is the stored centre. CheckSlotBound rebuilds groups
 * and depth, clamps each machine's centre and hands the difference to MoveGroup. The nested
 * Group's own moves skip link checks.
 */
using System.Numerics;

namespace Quorvane.Game.Machine;

public sealed partial class BlockManager
{
    /// <summary>
    /// Each block is sent to 1.5 times its offset from the centre, at most 3 units: one 1 unit out
    /// travels 1.5, one 4 units out travels 3 instead of 6.
    /// </summary>
    const float DisassembleSpread = 1.5f, DisassembleReach = 3f, DisassembleSeconds = 2f;

    /// <summary>
    /// Does nothing for an unknown group id. The bounds are taken once, after the last block has
    /// moved.
    /// </summary>
    public void MoveGroup(int groupid, Vector3 distance, Block.LinkCheck link = Block.LinkCheck.All, bool toast = false)
    {
        if (!groups.TryGetValue(groupid, out var group)) return;
        foreach (var block in group.blocks.ToArray()) block.Move(distance, link, toast);
        group.RecalcBounds();
    }

    /// <summary>Moves a dragged set as one piece and snaps its nearest free pin pair; true when a snap joined.</summary>
    public bool MoveBlocksLinked(List<Block> list, ISet<Block> moving, Vector3 delta, bool snap, bool extended, bool toast)
    {
        // Links are left unchecked here, because the final place is known only after the snap
        // below.
        foreach (var block in list) block.Move(delta, Block.LinkCheck.None, toast: false);
        var linked = false;
        var unlinked = false;
        var snapped = false;
        if (snap)
        {
            var closest = new ClosestPick();
            Link? source = null, target = null;
            // The best pick so far is passed by reference from block to block, so a later block
            // replaces the pair only when its search reports a hit against it.
            foreach (var block in list)
                if (block.FindSnapLink(Block.LinkCheck.All, moving, extended, out var s, out var t, ref closest))
                    (source, target) = (s, t);
            if (source != null && target != null)
            {
                Link.Connect(target, source);
                var effect = MachineHost.NewEffect("FX_Pin_Attach", source.Object.Position, Quaternion.Identity, null);
                if (effect != null) MachineHost.FreeEffect(effect, 2f);
                linked = true;
                snapped = true;
                // The whole set shifts by the gap between the two pins, which keeps its shape:
                // source at (2, 3) and target at (2.5, 3) move every block by (0.5, 0).
                var shift = target.Object.Position2 - source.Object.Position2;
                foreach (var block in list) block.Move(new Vector3(shift, 0), Block.LinkCheck.None);
            }
        }
        // Runs after the last move, so pins are judged where they finally lie. The flags gather
        // over all blocks and lead to a single notification.
        foreach (var block in list) block.CheckLinks(Block.LinkCheck.All, moving, ref linked, ref unlinked);
        Block.NotifyLinkChange(linked, unlinked, toast);
        return snapped;
    }

    /// <summary>
    /// Joints between two blocks of the moving set do not count; an empty list gives false.
    /// </summary>
    public static bool IsLinkedOutside(List<Block> list, ISet<Block> moving) =>
        list.Any(b => b.links.Any(l => l.Connected != null && !moving.Contains(l.Connected.Parent)));

    /// <summary>Turns a machine about its centre; refused whole when any block would touch or leave the design area.</summary>
    public bool RotateGroup(int groupid, float delta, Block.LinkCheck link = Block.LinkCheck.All)
    {
        // The angle is in degrees; a turn under a thousandth of a degree counts as none and
        // returns false.
        if (MathF.Abs(delta) < 0.001f || !groups.TryGetValue(groupid, out var group)) return false;
        group.RecalcBounds(forced: true);
        var pivot = new Vector2(group.center.X, group.center.Y);
        // A positive angle turns from +X towards +Y: 90 degrees about (5, 5) takes (7, 5) to (5,
        // 7).
        var turn = Matrix3x2.CreateRotation(delta * MathF.PI / 180f, pivot);
        foreach (var block in group.blocks)
        {
            var at = block.GetPosition();
            var here = new Vector2(at.X, at.Y);
            var d = Vector2.Transform(here, turn) - here;
            // The block's present box is carried along with its position, keeping its width and
            // height. This pass only tests, so a refusal leaves every block where it was.
            var min = block.BoundsMin + d;
            var max = block.BoundsMax + d;
            if (min.X <= 0 || max.X >= DesignBound.X || min.Y <= 0 || max.Y >= DesignBound.Y) return false;
        }
        foreach (var block in group.blocks.ToArray()) block.Rotate(new Vector3(pivot, 0), delta, link);
        group.RecalcBounds(forced: true);
        return true;
    }

    /// <summary>
    /// Joins the boxes of the live blocks and gives the middle and half size: boxes from x 1 to 3
    /// and 2 to 7 give centre 4 and half width 3. At least one block must be alive for the extents
    /// to mean anything.
    /// </summary>
    public static void RecalcBounds(out Vector3 center, out Vector3 extents, IReadOnlyList<Block> list, bool forced = false)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(-float.MaxValue);
        for (var i = 0; i < list.Count; i++) // by index: every group's bounds are taken at every step
        {
            var block = list[i];
            if (!block.IsAlive) continue;
            // Forcing makes each block measure itself anew before its box is read.
            if (forced) block.ForceRecalcBounds();
            min = Vector2.Min(min, block.BoundsMin);
            max = Vector2.Max(max, block.BoundsMax);
        }
        center = new Vector3((min + max) / 2, 0);
        extents = new Vector3((max - min) / 2, 0);
    }

    /// <summary>Keeps a selection inside the design area; the upper limit wins when it is wider than the area.</summary>
    public static Vector2 ClampPosition(Vector2 p, Vector2 extents) => new(
        MathF.Min(MathF.Max(p.X, extents.X), DesignBound.X - extents.X),
        MathF.Min(MathF.Max(p.Y, extents.Y), DesignBound.Y - extents.Y));

    /// <summary>
    /// Groups and depth are rebuilt first, so the loop sees current machines. Empty groups are
    /// skipped because the first block is read; it only fills the parameter, which group mode
    /// ignores.
    /// </summary>
    public void CheckSlotBound()
    {
        RebuildGroup(false);
        RebuildDepth(false);
        foreach (var group in groups.Values.ToArray())
            if (group.blocks.Count > 0) CheckSlotBound(group.blocks[0], group.id, isGroup: true);
    }

    /// <summary>Brings a machine, or a single block to depth 0, back inside the design area.</summary>
    public void CheckSlotBound(Block b, int groupid, bool isGroup)
    {
        Vector3 center, extents;
        if (isGroup)
        {
            center = GetGroupPosition(groupid);
            extents = GetGroupExtents(groupid);
        }
        else
        {
            center = b.GetPosition();
            extents = new Vector3(b.BoundsExtends, 0);
        }
        var clamped = ClampPosition(new Vector2(center.X, center.Y), new Vector2(extents.X, extents.Y));
        // With half width 3 and centre x 1 in a wide enough area, the clamp gives 3 and the move
        // is 2. The Z part cancels the centre's depth.
        var move = new Vector3(clamped.X - center.X, clamped.Y - center.Y, -center.Z);
        // A machine moves as one piece, so its inner joints need no check; a single block can part
        // from its neighbours and is checked.
        if (isGroup) MoveGroup(groupid, move, Block.LinkCheck.None, toast: true);
        else b.Move(move, Block.LinkCheck.All, toast: true);
    }

    /// <summary>Lets every design block settle on its joints for a moment, then takes an undo step.</summary>
    public void Tighten()
    {
        MachineHost.Toast("Tightening...", false);
        foreach (var block in blocks.Values.Where(b => b.info.Design != 0).ToArray()) block.Tighten();
        // The undo step waits for the settling time, so that it records the settled positions and
        // not the starting ones.
        MachineHost.CallDelayed(Block.tightenTime, () =>
        {
            MachineHost.TakeSnapshot();
            MachineHost.Toast("Tighten Completed", false);
        });
    }

    /// <summary>A show effect: every machine shakes apart and back together.</summary>
    public void Disassemble()
    {
        foreach (var group in groups.Values.Where(g => g.IsActive()).ToArray()) group.Disassemble();
    }

    public sealed partial class Group
    {
        /// <summary>Moves the blocks so that the mean of their positions lands on the point.</summary>
        public void SetPosition(Vector3 localPosition)
        {
            // An empty group has no mean; returning here avoids dividing by zero.
            if (blocks.Count == 0) return;
            var mean = blocks.Aggregate(Vector3.Zero, (sum, b) => sum + b.GetPosition()) / blocks.Count;
            // Every block gets the same offset, depth included, so the layout is kept: mean (4, 4)
            // and target (6, 5) shift each by (2, 1).
            foreach (var block in blocks.ToArray()) block.SetPosition(block.position + (localPosition - mean), Block.LinkCheck.None);
        }

        /// <summary>
        /// Does not recalculate the group's bounds, unlike MoveGroup.
        /// </summary>
        public void Move(Vector3 distance)
        {
            foreach (var block in blocks.ToArray()) block.Move(distance, Block.LinkCheck.None);
        }

        public void Disassemble()
        {
            foreach (var block in blocks.ToArray())
            {
                var p = block.GetPosition();
                var a = (new Vector2(p.X, p.Y) - new Vector2(center.X, center.Y)) * DisassembleSpread;
                // Only offsets longer than the reach are normalised, so a block right at the
                // centre keeps its zero offset.
                if (a.Length() > DisassembleReach) a = Vector2.Normalize(a) * DisassembleReach;
                block.MovePingPong(new Vector3(a, 0), DisassembleSeconds);
            }
        }
    }
}
