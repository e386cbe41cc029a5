/*
 * Keeps the blocks sorted into groups of linked blocks and gives blocks and groups their drawing
 * depth. Link changes are queued by uid through QueueRegroup, and LinkRefresh later rebuilds the
 * queued blocks in one go. Depth is worked out from group membership, so groups must be rebuilt
 * before depths, as RebuildAll and RebuildSide do. A smaller depth lies nearer the front.
 */
using System.Numerics;

namespace Quorvane.Game.Machine;

public sealed partial class BlockManager
{
    /// <summary>One connected machine, or a lone block.</summary>
    public sealed partial class Group
    {
        /// <summary>
        /// Counts on when ClearGroup restarts the ids, so order still tells groups apart after a
        /// full rebuild.
        /// </summary>
        static int nextOrder;

        public readonly int id;
        /// <summary>
        /// The extents are half sizes, measured from the centre to each edge.
        /// </summary>
        public Vector3 center, extents;
        public float depth;
        public readonly List<Block> blocks = new();
        public readonly List<Fuel> fuels = new();
        public Vector3 movement;
        /// <summary>Fixed tie-break between groups of equal size.</summary>
        internal readonly int order = nextOrder++;

        public Group(int id) => this.id = id;

        public float LeftEdge => center.X - extents.X;
        public float RightEdge => center.X + extents.X;
        public int GetBlockCount() => blocks.Count;
        /// <summary>
        /// The first block answers for the whole group, here and in IsActive; an empty group is
        /// neutral and inactive.
        /// </summary>
        public Block.Side GetSide() => blocks.Count > 0 ? blocks[0].side : Block.Side.Neutral;
        public bool IsActive() => blocks.Count > 0 && Block.IsActive(blocks[0]);
        public bool IsBuilding() => blocks.Count == 1 && blocks[0].info.Type == "Building";
        public bool HasFuel() => fuels.Any(f => f.Get() > 0);

        public void RefreshFuel()
        {
            fuels.Clear();
            foreach (var block in blocks)
                if (block.Object.GetComponent<Fuel>() is { } fuel) fuels.Add(fuel);
        }

        public void RecalcBounds(bool forced = false) => BlockManager.RecalcBounds(out center, out extents, blocks, forced);

        /// <summary>
        /// An empty group returns the largest float, so it cannot win a minimum taken over several
        /// groups; the bottom-most version mirrors this for a maximum.
        /// </summary>
        public float CalcTopMostDepth() => blocks.Count == 0 ? float.MaxValue : blocks.Min(b => b.GetPosition().Z);
        public float CalcBottomMostDepth() => blocks.Count == 0 ? -float.MaxValue : blocks.Max(b => b.GetPosition().Z);

        public void StepUpdate()
        {
            var old = center;
            RecalcBounds();
            // The centre's shift across this one recalculation, not a speed; FindMostActiveGroup
            // compares its length with 0.01 when only moved groups count.
            movement = center - old;
        }
    }

    readonly Dictionary<int, Group> groups = new();
    int nextGroupID;
    readonly Dictionary<int, Block> refreshGroupBlocks = new();
    readonly List<Group> groupList = new();
    /// <summary>
    /// Group ids start at 0, so -1 matches no group and GetMostActiveGroup returns null.
    /// </summary>
    int mostActiveGroupID = -1;
    Group? cameraGroup;

    public Group? GetGroup(int id) => groups.GetValueOrDefault(id);
    public Dictionary<int, Group> GetGroups() => groups;
    public Group? CameraGroup => cameraGroup;

    public Vector3 GetGroupPosition(int id)
    {
        if (!groups.TryGetValue(id, out var group)) return Vector3.Zero;
        // Bounds are refreshed on request, so callers need not wait for StepUpdate; an unknown id
        // gives zero.
        group.RecalcBounds();
        return group.center;
    }

    public Vector3 GetGroupExtents(int id)
    {
        if (!groups.TryGetValue(id, out var group)) return Vector3.Zero;
        group.RecalcBounds();
        return group.extents;
    }

    /// <summary>
    /// Adds one block to its group, making the group if needed. The first block of a machine passes
    /// a new id on through SetGroupRecursively, and later ones that already carry it simply join.
    /// Nothing checks for duplicates, so calling this again for a block already listed would enter
    /// it twice; the rebuilds clear the ids or groups first.
    /// </summary>
    public void UpdateGroup(Block? block)
    {
        if (block == null || !block.Object.ActiveInHierarchy) return;
        if (block.groupid == -1 || !groups.ContainsKey(block.groupid))
        {
            block.groupid = -1;
            var id = nextGroupID++;
            block.SetGroupRecursively(id);
            groups[id] = new Group(id);
        }
        var group = groups[block.groupid];
        group.blocks.Add(block);
        group.RefreshFuel();
    }

    /// <summary>
    /// Regroups the given blocks under fresh ids. The groups they came from are dropped whole, so
    /// the list must hold every member of them: one left out would lose its group. If blocks of
    /// groups 3 and 4 are now linked and the next id is 7, they end up in group 7, and 3 and 4
    /// disappear.
    /// </summary>
    public void RebuildGroup(List<Block> list, bool verbose = true)
    {
        var old = new HashSet<int>();
        foreach (var block in list)
        {
            if (block.groupid != -1) old.Add(block.groupid);
            block.groupid = -1;
        }
        // Needs all ids cleared by the loop above, or a block could rejoin its old group, which is
        // removed just below.
        foreach (var block in list) UpdateGroup(block);
        foreach (var id in old) groups.Remove(id);
    }

    public void RebuildGroup(bool verbose = true)
    {
        // Ids restart at 0, so an id kept from before may now name another group or none.
        ClearGroup();
        foreach (var block in blocks.Values) UpdateGroup(block);
        foreach (var group in groups.Values) group.RecalcBounds();
    }

    public void RebuildGroup(Block.Side side) => RebuildGroup(blocks.Values.Where(b => b.side == side).ToList());

    public void ClearGroup()
    {
        foreach (var block in blocks.Values) block.groupid = -1;
        groups.Clear();
        nextGroupID = 0;
    }

    public void RefreshGroup(Dictionary<int, Block> map)
    {
        // Keyed by uid, so a block queued several times is regrouped once.
        foreach (var (uid, block) in map) refreshGroupBlocks[uid] = block;
    }

    /// <summary>Queues every block reachable from this one for regrouping at the next physics step.</summary>
    internal void QueueRegroup(Block? block)
    {
        if (block == null || !block.IsAlive) return;
        // flooded into a map kept for it: a broken link asks twice, and a blast breaks many
        regroupScratch.Clear();
        block.GetLinkedAllBlocks(regroupScratch);
        RefreshGroup(regroupScratch);
    }

    readonly Dictionary<int, Block> regroupScratch = new();

    public void RebuildAll()
    {
        RebuildGroup();
        RebuildDepth();
    }

    public void RebuildSide(Block.Side side)
    {
        RebuildGroup(side);
        RebuildDepth(side);
    }

    /// <summary>Regroups the queued blocks as one list.</summary>
    public void LinkRefresh()
    {
        if (refreshGroupBlocks.Count == 0) return;
        var list = refreshGroupBlocks.Values.ToList();
        // The queue is emptied before the rebuild works on its own copy of the list.
        refreshGroupBlocks.Clear();
        RebuildGroup(list, false);
    }

    /// <summary>The group of a side with the most blocks (more than one), the first found on a tie.</summary>
    public Group? FindMostActiveGroup(bool onlyInCamera = false, bool onlyMoved = false, Block.Side side = Block.Side.Mine, float trackMargin = 1.0f)
    {
        var min = Vector2.Zero;
        var max = Vector2.Zero;
        // Without a camera region nothing can count as in view, so the answer is null.
        if (onlyInCamera && !MachineHost.CameraRegion(trackMargin, out min, out max)) return null;
        Group? best = null;
        foreach (var group in groups.Values)
        {
            if (group.GetSide() != side || !group.IsActive() || group.GetBlockCount() <= 1) continue;
            if (onlyInCamera)
            {
                var c = group.center;
                // Only the middle 30 % of the group's box has to be inside the region: with centre
                // 10 and half width 5, x from 8.5 to 11.5.
                var e = group.extents * 0.3f;
                if (!(min.X < c.X - e.X && c.X + e.X < max.X && min.Y < c.Y - e.Y && c.Y + e.Y < max.Y)) continue;
            }
            if (onlyMoved && group.movement.Length() < 0.01f) continue;
            if (best == null || group.GetBlockCount() > best.GetBlockCount()) best = group;
        }
        return best;
    }

    public int GetMostActiveGroupID() => mostActiveGroupID;
    public Group? GetMostActiveGroup() => GetGroup(mostActiveGroupID);

    // --- depth ---

    public void RebuildDepth(Group? group, bool tint = false, bool needGroupOffsetRefresh = true)
    {
        if (group == null) return;
        var members = group.blocks.OrderByDescending(b => b.Depth).ToList();
        // Sets groups apart by a fraction taken from the id: id 1 gives 0.3, id 4 gives 0.2 and id
        // 5 gives 0.5.
        var frac = 0.3f * group.id % 1f;
        for (var i = 0; i < members.Count; i++)
        {
            // Members run from back to front, so each later one gets another linkedBlockDepth
            // subtracted, and the block's own base layer is added on top.
            members[i].AdjustDepth(-linkedBlockDepth * i - frac + members[i].info.BaseLayerDepth);
            if (!tint) continue;
            // A developer's look at the order: the farther back a block, the less green it keeps (half at least).
            var green = MathF.Max(MathF.Pow(1 - MathF.Min((members.Count - 1 - i) / 100f, 1), 1.5f), 0.5f);
            // With 51 members the rearmost works out at 0.35 and is raised to 0.5, while the front
            // one keeps its full green.
            foreach (var r in members[i].renderers)
                if (r.IsAlive) r.Color = r.Color.WithGreen((byte)MathF.Round(green * 255));
        }
        // The overloads that loop over groups pass false and order the groups once at the end,
        // instead of after each group.
        if (needGroupOffsetRefresh) RebuildGroupDepthOrder();
    }

    public void RebuildDepth(bool tint = false)
    {
        foreach (var group in groups.Values) RebuildDepth(group, tint, false);
        RebuildGroupDepthOrder();
    }

    public void RebuildDepth(Block.Side side, bool tint = false)
    {
        foreach (var group in groups.Values.Where(g => g.GetSide() == side)) RebuildDepth(group, tint, false);
        RebuildGroupDepthOrder();
    }

    /// <summary>Buildings farthest back, then bigger machines behind smaller ones, each shifted in front of the last.</summary>
    public void RebuildGroupDepthOrder()
    {
        groupList.Clear();
        groupList.AddRange(groups.Values);
        groupList.Sort((a, b) =>
        {
            if (a.IsBuilding() != b.IsBuilding()) return a.IsBuilding() ? -1 : 1;
            if (a.GetBlockCount() != b.GetBlockCount()) return b.GetBlockCount().CompareTo(a.GetBlockCount());
            // List.Sort does not keep equal items in place, so this last comparison is what makes
            // the order repeatable.
            return a.order.CompareTo(b.order);
        });
        var offset = 0f;
        foreach (var group in groupList)
        {
            foreach (var block in group.blocks) block.AdjustDepth(block.Depth + offset);
            group.depth = group.blocks.Count == 0 ? 0 : MathF.Min(0, group.blocks.Min(b => b.Depth));
            // The next group starts one linkedBlockDepth in front of this group's foremost block:
            // if that lies at -2, the next is shifted by -2 - linkedBlockDepth.
            offset = group.depth - linkedBlockDepth;
        }
    }

    public float TopMostGroupDepth() => groups.Count == 0 ? 0 : MathF.Min(0, groups.Values.Min(g => g.depth));

    /// <summary>Puts a block in a group of its own in front of every machine.</summary>
    public void PlaceOnTop(Block block)
    {
        // Built by hand rather than through UpdateGroup, which would hand the new id on to linked
        // blocks as well.
        var group = new Group(nextGroupID++);
        group.blocks.Add(block);
        group.RefreshFuel();
        var d = TopMostGroupDepth() - linkedBlockDepth;
        groups[group.id] = group;
        block.groupid = group.id;
        group.depth = d;
        // The block's earlier depth is kept as an offset from the new front, while the group
        // records the front itself.
        block.Depth = d + block.Depth;
    }
}
