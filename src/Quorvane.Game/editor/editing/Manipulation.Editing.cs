/*
 * Edits what is selected on the design screen: picking by screen point, moving, turning, flipping,
 * re-parenting and removing, and joining links in pin mode. Nearly every operation starts from
 * selectedBlock and mode; in Group mode the work goes through BlockManager or the block's group,
 * otherwise to the one block. BeginGroupDrag fills dragGroup and dragGroupSet, MoveSelection moves
 * those blocks while they are there, and EndGroupDrag empties both. Pin changes that succeed also
 * record an undo step in Snapshot.
 */
using System.Collections;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Editor;

public sealed partial class Manipulation
{
    /// <summary>
    /// World units, exclusive: a link exactly this far from the tap is out of reach.
    /// </summary>
    const float PinReach = 0.3f;

    /// <summary>The block under a screen point: the front-most collider's block, a hand's block, or the tutorial's one.</summary>
    public Block? Pick(Vector3 screen)
    {
        var w = World(screen);
        var hits = new List<Collider>();
        Physics.OverlapPointAll(new Vector2(w.X, w.Y), hits, Physics.AllLayers, includeTriggers: true, frontFirst: true);
        if (hits.Count == 0) return null;
        Collider? hit;
        // A nonzero TargetBlockID lets only that block be picked. Hits come front first, so
        // LastOrDefault takes the rearmost collider that resolves to it, even with other blocks in
        // front.
        if (TargetBlockID != 0)
        {
            hit = hits.LastOrDefault(c => BlockOf(c)?.uid == TargetBlockID);
            if (hit == null) return null;
        }
        else hit = hits[0];
        // Null when the front-most collider resolves to no block; the colliders behind it are not
        // tried.
        return BlockOf(hit);
    }

    /// <summary>
    /// Hands are asked first, so a hand lying over another block still yields the block it stands
    /// for. A hand without a block falls through to the block on the collider's own object, then to
    /// the one on its attached body.
    /// </summary>
    static Block? BlockOf(Collider c) =>
        c.Object.GetComponent<SelectionHand>()?.block ?? c.Object.GetComponentInParent<SelectionHand>()?.block ?? Block.GetBlock(c.Object) ?? Block.GetBlock(c.AttachedBody?.Object);

    /// <summary>
    /// The old selection is taken down, OnDeselected included, before the new block is stored.
    /// OnSelected also runs for null, so Select(null) is the way to clear a selection.
    /// </summary>
    public void Select(Block? b)
    {
        if (selectedBlock != null)
        {
            SetSelection(null);
            EditorHost.OnDeselected();
        }
        selectedBlock = b;
        SetSelection(b);
        EditorHost.OnSelected(b);
    }

    /// <summary>
    /// Without a living selection this is the origin, the same value as a selection centred there.
    /// In Group mode a block that has no group falls back to its own centre.
    /// </summary>
    public Vector3 GetSelectionPosition()
    {
        if (selectedBlock == null || !selectedBlock.IsAlive) return Vector3.Zero;
        if (mode == Mode.Group && selectedBlock.GetGroup() is { } g) return BlockManager.Instance.GetGroupPosition(g.id) with { Z = 0 };
        return new Vector3(selectedBlock.BoundsCenter, 0);
    }

    /// <summary>
    /// Half sizes, which the selection frame doubles; zero without a living selection.
    /// </summary>
    public Vector3 GetSelectionExtents()
    {
        if (selectedBlock == null || !selectedBlock.IsAlive) return Vector3.Zero;
        if (mode == Mode.Group && selectedBlock.GetGroup() is { } g) return BlockManager.Instance.GetGroupExtents(g.id) with { Z = 0 };
        return new Vector3(selectedBlock.BoundsExtends, 0);
    }

    /// <summary>Moves the selection, kept inside the design area, snapping to a link while "AutoSnap" is on.</summary>
    public void MoveSelection(Vector3 delta)
    {
        var b = selectedBlock;
        if (b == null) return;
        Vector3 centre, extents;
        // During a group drag the bounds are worked out afresh from the dragged blocks instead of
        // being asked from the manager by group id.
        if (mode == Mode.Group && dragGroup.Count > 0) BlockManager.RecalcBounds(out centre, out extents, dragGroup);
        else
        {
            centre = GetSelectionPosition();
            extents = GetSelectionExtents();
        }
        var target = new Vector2(centre.X + delta.X, centre.Y + delta.Y);
        var clamped = BlockManager.ClampPosition(target, new Vector2(extents.X, extents.Y));
        // Only the part of the step that survives clamping is applied: from centre 4 with delta 3
        // the target is 7, and if that is clamped to 6 the blocks move by 2.
        var d = new Vector3(clamped.X - centre.X, clamped.Y - centre.Y, 0);
        var autoSnap = EditorHost.AutoSnap.Value;
        if (mode == Mode.Block)
        {
            if (autoSnap) b.MoveWithSnap(d, Block.LinkCheck.All, true);
            else b.Move(d, Block.LinkCheck.All, true);
            // The first snap is latched: while snapped is true, snappedPos keeps its place and
            // later snaps do not shift it.
            if (b.Snapped && !snapped)
            {
                snappedPos = World(snapPositionCandidate);
                snapped = true;
                b.Snapped = false;
            }
        }
        else if (dragGroup.Count == 0) BlockManager.Instance.MoveGroup(b.groupid, d, Block.LinkCheck.None, true);
        else if (BlockManager.Instance.MoveBlocksLinked(dragGroup, dragGroupSet, d, autoSnap, false, true) && !snapped)
        {
            // The move comes before the snapped test in the condition above, so the group goes on
            // moving after a snap has been latched.
            snappedPos = World(snapPositionCandidate);
            snapped = true;
        }
    }

    /// <summary>
    /// Returns false when nothing is selected or the block's info allows no rotation; for a group
    /// the manager decides. Only a single block's turn sets rotatedBlock.
    /// </summary>
    public bool RotateSelection(float delta)
    {
        var b = selectedBlock;
        if (b == null) return false;
        if (mode == Mode.Group) return BlockManager.Instance.RotateGroup(b.groupid, delta, Block.LinkCheck.None);
        if (b.info.Rotation == 0) return false;
        b.Rotate(delta, Block.LinkCheck.All);
        rotatedBlock = true;
        return true;
    }

    /// <summary>
    /// Hands rotateSnap a starting angle from 0 up to 360. The remainder keeps its sign in C#,
    /// hence the correction: 450 becomes 90, and -90 becomes 270.
    /// </summary>
    public void BeginRotateSnap()
    {
        var reference = selectedBlock;
        if (reference == null) return;
        // If the selected block of a group cannot turn, the first one that can lends its angle;
        // with none, the selected block still serves.
        if (mode == Mode.Group && reference.info.Rotation == 0)
            reference = reference.GetGroup()?.blocks.FirstOrDefault(x => x.info.Rotation != 0) ?? reference;
        var angle = reference.Object.Angle % 360;
        if (angle < 0) angle += 360;
        rotateSnap.Begin(angle);
    }

    /// <summary>
    /// Clearing first keeps blocks of an earlier drag out of this one. When no group is found both
    /// collections stay empty, and MoveSelection in Group mode then uses MoveGroup.
    /// </summary>
    public void BeginGroupDrag()
    {
        EndGroupDrag();
        if (mode != Mode.Group || selectedBlock?.GetGroup() is not { } group) return;
        dragGroup.AddRange(group.blocks);
        foreach (var b in group.blocks) dragGroupSet.Add(b);
    }

    public void EndGroupDrag()
    {
        dragGroup.Clear();
        dragGroupSet.Clear();
    }

    /// <summary>A tap in pin mode: toggles the nearest joined link, else joins the nearest free one.</summary>
    public void PinTap(Block block, Vector3 world)
    {
        var w = new Vector2(world.X, world.Y);
        Link? joined = null, free = null;
        var joinedPick = new ClosestPick();
        var freePick = new ClosestPick();
        // One pass keeps two candidates, a joined and a free link, since the two are treated
        // differently below.
        foreach (var link in block.links)
        {
            var d = Vector2.Distance(w, link.Object.Position2);
            if (link.Connected != null) { if (joinedPick.Offer(d)) joined = link; }
            else if (freePick.Offer(d)) free = link;
        }
        // A joined link in reach wins even over a nearer free one: joined at 0.25 and free at 0.1
        // toggles the joined one. If ToggleType refuses, the tap ends there.
        if (joined != null && joinedPick.Distance < PinReach)
        {
            if (!joined.ToggleType()) return;
            // Just in front of the camera's near side, over every block, wherever the camera stands.
            var p = joined.Object.Position;
            var z = (MainCamera?.Position.Z ?? -200) + 1;
            var effect = MachineHost.NewEffect("fx_PinChange", new Vector3(p.X, p.Y, z), Quaternion.Identity, null);
            if (effect != null) MachineHost.FreeEffect(effect, 0.66f);
            EditorHost.Toast("Toast:" + joined.ShownType);
            Snapshot.Instance.Take();
            return;
        }
        // ConnectPin is tried last, only for a free link in reach; when it refuses, there is no
        // toast and no undo step.
        if (free != null && freePick.Distance < PinReach && block.ConnectPin(free))
        {
            EditorHost.Toast("Toast:Linked");
            MachineHost.PlaySound("block_linked", free.Object.Position.X, free.Object.Position.Y);
            EditorHost.RefreshSubMenu();
            Snapshot.Instance.Take();
        }
    }

    public void SetPinEditMode(bool on)
    {
        PinControl = on;
        if (on) Select(null);
        BlockManager.Instance.SetPinEditMode(on);
    }

    /// <summary>
    /// The selection is dropped first so that it does not go on pointing at a removed block. The
    /// toast appears only if the manager did remove one.
    /// </summary>
    public void RemoveBlock(int uid)
    {
        if (selectedBlock?.uid == uid) Select(null);
        if (BlockManager.Instance.Remove(uid)) EditorHost.Toast("Toast:Archived");
    }

    public void RemoveSelection()
    {
        // Kept in a local because Select(null) clears selectedBlock, while the group id or uid is
        // still needed afterwards.
        var b = selectedBlock;
        if (b == null) return;
        Select(null);
        if (mode == Mode.Group) BlockManager.Instance.RemoveGroup(b.groupid);
        else BlockManager.Instance.Remove(b.uid);
        EditorHost.Toast("Toast:Archived");
    }

    public void FlipSelection()
    {
        if (mode == Mode.Group)
        {
            EditorHost.Toast("Toast:Not Supported in Group Mode");
            return;
        }
        if (selectedBlock == null) return;
        selectedBlock.Flip();
        selectedBlock.DisconnectAll(false);
        BlockManager.Instance.Changed();
        EditorHost.Toast("Toast:Flipped");
    }

    public void TopMostSelection() => Depth(top: true);
    public void BottomMostSelection() => Depth(top: false);

    void Depth(bool top)
    {
        if (mode == Mode.Group)
        {
            EditorHost.Toast("Toast:Not Supported in Group Mode");
            return;
        }
        if (selectedBlock == null) return;
        if (top) selectedBlock.MoveTopMost();
        else selectedBlock.MoveBottomMost();
        EditorHost.Toast(top ? "Toast:Top Most" : "Toast:Bottom Most");
    }

    public void ClearBlocks()
    {
        Select(null);
        BlockManager.Instance.Clear();
        EditorHost.Toast("Toast:Cleared");
    }

    /// <summary>
    /// Moves the selection under another slot's parent; false when nothing is selected or the slot
    /// is already the block's own.
    /// </summary>
    public bool SetSelectionParent(SceneObject parent, Vector3 worldPosition, Block.Slot slot)
    {
        var b = selectedBlock;
        if (b == null || slot == b.slot) return false;
        var local = parent.InverseTransformPoint(worldPosition);
        if (mode == Mode.Group && b.GetGroup() is { } group)
        {
            // Every block changes parent before the group is positioned, because the position is
            // given in the new parent's space.
            foreach (var x in group.blocks) x.SetParent(parent, slot);
            group.SetPosition(local);
            group.RecalcBounds(true);
        }
        else
        {
            b.SetParent(parent, slot);
            b.SetPosition(local, Block.LinkCheck.None);
        }
        return true;
    }

    /// <summary>Moves a block to p over that many frames, easing out.</summary>
    public static IEnumerator Lerp(Block block, Vector3 p, int step)
    {
        var from = block.GetPosition();
        for (var i = 0; i < step; i++)
        {
            // With step 5, t runs 0, 0.5, 0.71, 0.87, 1: the first frame stays at the start and
            // the last lands on p. A step of 1 jumps straight to p, avoiding a division by zero; 0
            // moves nothing.
            var t = step > 1 ? MathF.Min(MathF.Sqrt(i / (float)(step - 1)), 1) : 1;
            block.SetPosition(Vector3.Lerp(from, p, t), Block.LinkCheck.All);
            yield return null;
        }
    }
}
