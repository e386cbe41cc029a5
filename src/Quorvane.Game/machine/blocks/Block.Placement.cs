/*
 * Places a block in the design and keeps its pins in step with where it stands. SetPosition and
 * SetRotation write the design pose and the object's local pose together, make the bounds stale,
 * then run LinkIntersection, which may snap to a pin found by FindSnapLink before CheckLinks joins
 * and parts the others. Facing is held in flip, and SetBlockDirection applies it to the pieces
 * from the values recorded for the template. Grid rounding, slider mirroring and the running
 * minimum of the snap search stand at the end.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

public sealed partial class Block
{
    const float SameSpot = 1e-10f; // squared distance
    const float PinEffectSeconds = 2f;

    public void SetPosition(Vector3 p, LinkCheck linkCheck = LinkCheck.All, bool toast = false, bool autosnap = false)
    {
        // SameSpot is squared, so a move shorter than 0.00001 units ends here, with no link check
        // and no change reported.
        if (Vector3.DistanceSquared(p, position) < SameSpot) return;
        position = p;
        Object.LocalPosition = p;
        InvalidateBounds();
        // Runs after the object has moved, because the check reads the pins' world positions.
        LinkIntersection(linkCheck, toast, autosnap);
        BlockManager.Instance.Changed();
    }

    public void Move(Vector3 delta, LinkCheck linkCheck = LinkCheck.All, bool toast = false) =>
        SetPosition(GetPosition() + delta, linkCheck, toast, autosnap: false);

    public void MoveWithSnap(Vector3 delta, LinkCheck linkCheck = LinkCheck.All, bool toast = false)
    {
        // Cleared here too, since SetPosition can return before LinkIntersection clears it, and an
        // old snap would then still show.
        Snapped = false;
        SetPosition(GetPosition() + delta, linkCheck, toast, autosnap: true);
    }

    public void SetRotation(Quaternion q, LinkCheck linkCheck = LinkCheck.All)
    {
        // Compares components exactly, so q and -q, though the same turn, count as a change.
        if (q.Equals(rotation)) return;
        rotation = q;
        Object.LocalRotation = q;
        InvalidateBounds();
        LinkIntersection(linkCheck, toast: true, autosnap: false);
        BlockManager.Instance.Changed();
    }

    /// <summary>
    /// Turns by delta degrees about z, unless the row's Rotation is 0. The new rotation is built
    /// from the z angle alone.
    /// </summary>
    public void Rotate(float delta, LinkCheck linkCheck = LinkCheck.All)
    {
        if (info.Rotation == 0) return;
        var z = SceneObject.AngleOf(rotation) + delta;
        SetRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180f), linkCheck);
    }

    public void Rotate(Vector3 pivot, float delta, LinkCheck linkCheck = LinkCheck.All)
    {
        var turn = Matrix3x2.CreateRotation(delta * MathF.PI / 180f, new Vector2(pivot.X, pivot.Y));
        var p = GetPosition();
        var moved = Vector2.Transform(new Vector2(p.X, p.Y), turn);
        // Moves without a check, so that pins are not joined or parted at the halfway pose; the
        // turn that follows checks the final one. About pivot (0, 0), a block at (1, 0) turned by
        // 90 goes to (0, 1).
        SetPosition(new Vector3(moved, p.Z), LinkCheck.None);
        Rotate(delta, linkCheck);
    }

    /// <summary>The pin check after a change: snap when asked, join touching free pins, part stretched ones.</summary>
    public void LinkIntersection(LinkCheck linkCheck, bool toast, bool autosnap = false)
    {
        if (linkCheck == LinkCheck.None) return;
        var linked = false;
        var unlinked = false;
        if (autosnap)
        {
            Snapped = false;
            var closest = new ClosestPick();
            if (FindSnapLink(linkCheck, null, extendedSnap, out var source, out var target, ref closest) && source != null && target != null)
            {
                // Joined before the move: the Move below runs its own CheckLinks, which then finds
                // this pair connected and at no distance, and leaves it joined.
                Link.Connect(target, source);
                Snapped = true;
                PlayPinEffect(source);
                linked = true;
                var s = source.Object.Position;
                var t = target.Object.Position;
                // Carries the whole block by the gap between the pins and keeps its depth: a
                // source pin at (1, 2) and a target at (1.3, 1.9) give (0.3, -0.1, 0). The nested
                // check does not snap again, so Snapped stays true.
                Move(new Vector3(t.X - s.X, t.Y - s.Y, 0), LinkCheck.All, toast: false);
            }
        }
        CheckLinks(linkCheck, null, ref linked, ref unlinked);
        NotifyLinkChange(linked, unlinked, toast);
    }

    /// <summary>The nearest pair of a free pin of this block and a free pin of another block under it.</summary>
    public bool FindSnapLink(LinkCheck linkCheck, ISet<Block>? moving, bool extended, out Link? sourceLink, out Link? targetLink, ref ClosestPick closest)
    {
        // Both stay null unless a pair beats what closest already holds. A caller that passes the
        // same closest for several blocks therefore gets true only for a block that improves on
        // the earlier ones.
        sourceLink = null;
        targetLink = null;
        foreach (var link in links)
        {
            if (link.Connected != null) continue;
            var p = link.Object.Position2;
            var radius = extended ? extendedLinkDistance : linkDistance;
            // The hits only name blocks worth asking; FindAvailableLink then measures pin to pin
            // against the radius. Without the extended reach, a collider must cover the pin's own
            // point.
            var hits = extended
                ? MachinePhysics.OverlapBox(p, new Vector2(2 * extendedLinkDistance))
                : MachinePhysics.OverlapPoint(p);
            foreach (var collider in hits)
            {
                var other = GetBlock(collider.Object);
                if (other == null || IgnoresLink(other, linkCheck, moving)) continue;
                var candidate = other.FindAvailableLink(p, radius);
                if (candidate == null) continue;
                // Offer changes closest when it accepts, so it comes last, after the tests that
                // can reject the candidate.
                if (!closest.Offer(Vector2.Distance(p, candidate.Object.Position2))) continue;
                sourceLink = link;
                targetLink = candidate;
            }
        }
        return sourceLink != null;
    }

    /// <summary>Joins every free pin that touches a free pin of another block; parts pins pulled apart.</summary>
    public void CheckLinks(LinkCheck linkCheck, ISet<Block>? moving, ref bool linked, ref bool unlinked)
    {
        // Walks a copy, so that the loop holds if joining or parting changes the list.
        foreach (var link in links.ToArray())
        {
            var p = link.Object.Position2;
            if (link.Connected == null)
            {
                foreach (var collider in MachinePhysics.OverlapPoint(p))
                {
                    var other = GetBlock(collider.Object);
                    if (other == null || IgnoresLink(other, linkCheck, moving)) continue;
                    var free = other.FindAvailableLink(p);
                    if (free == null) continue;
                    Link.Connect(free, link);
                    PlayPinEffect(link);
                    linked = true;
                    // A pin takes one partner, so the search ends at the first block that has a
                    // free pin in reach.
                    break;
                }
                continue;
            }
            // A pin joined to an ignored block stays joined however far apart the two are.
            if (IgnoresLink(link.Connected.Parent, linkCheck, moving)) continue;
            // Parting has its own limit. It must not be below linkDistance, or a pair joined near
            // that distance would part at the next check.
            if (Vector2.Distance(p, link.Connected.Object.Position2) > unlinkDistance)
            {
                link.Disconnect();
                unlinked = true;
            }
        }
    }

    /// <summary>The nearest free pin within the radius (the join distance for 0); the earlier pin on a tie.</summary>
    public Link? FindAvailableLink(Vector2 p, float minLinkDistance = 0)
    {
        var radius = minLinkDistance == 0 ? linkDistance : minLinkDistance;
        Link? best = null;
        var bestDistance = float.MaxValue;
        foreach (var link in links)
        {
            if (link.Connected != null) continue;
            var d = Vector2.Distance(p, link.Object.Position2);
            // A pin exactly at the radius counts. For distances 0.4, 0.3 and 0.3 within the
            // radius, the second pin is returned.
            if (d > radius || d >= bestDistance) continue;
            best = link;
            bestDistance = d;
        }
        return best;
    }

    static void PlayPinEffect(Link at)
    {
        var effect = MachineHost.NewEffect("FX_Pin_Attach", at.Object.Position, Quaternion.Identity, null);
        if (effect != null) MachineHost.FreeEffect(effect, PinEffectSeconds);
    }

    // --- mirroring ---

    public bool IsMirrored => info.Flip is 0 or 1 && flip;
    public bool ShouldFlip => IsMirrored;
    /// <summary>
    /// The raw flag, which can be true in flip modes where IsMirrored is false, such as 2 and 4.
    /// </summary>
    public bool GetFlip() => flip;

    /// <summary>
    /// Mirrors the angle as well as the facing: 30 degrees becomes 330. Links are not checked, so
    /// pins keep their joins until a later check.
    /// </summary>
    public void Flip()
    {
        var z = SceneObject.AngleOf(rotation);
        SetRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (360f - z) * MathF.PI / 180f), LinkCheck.None);
        flip = !flip;
        SetBlockDirection();
    }

    /// <summary>
    /// Changes the facing but leaves the rotation alone, unlike Flip. Giving the present value does
    /// not rebuild the pieces.
    /// </summary>
    public void SetFlip(bool f)
    {
        if (f == flip) return;
        flip = f;
        SetBlockDirection();
    }

    /// <summary>Applies the facing: by a negative x scale for modes 2 and 4, else by rebuilding the template's pieces.</summary>
    public void SetBlockDirection()
    {
        if (info.Flip is 2 or 4)
        {
            FlipByScaleX();
            return;
        }
        // A mode other than 0 or 1 that gets this far is built unmirrored, whatever flip says.
        var m = info.Flip is 0 or 1 && flip;
        // Each pass starts from the record and not from the present pose, so repeated flips do not
        // add up. Without a record the pieces stay as they are.
        var initial = BlockInitialStats.Instance.GetInitialData(info.Prefab ?? "");
        if (initial == null) return;
        var transforms = TransformsOf(Object);
        // Index 0 is the root, whose pose belongs to SetPosition and SetRotation. Pieces are
        // matched to the record by index alone, so the tree must keep the order in which it was
        // recorded.
        for (var i = 1; i < transforms.Count && i < initial.initialPositions.Count; i++)
        {
            var pose = initial.initialPositions[i];
            var t = transforms[i];
            var p = pose.localInitialPos;
            // Mirrored, a piece recorded at (2, 1) and 30 degrees goes to (-2, 1) and 330 degrees.
            t.LocalPosition = m ? new Vector3(-p.X, p.Y, p.Z) : p;
            var z = pose.localInitialEularAngles.Z;
            t.LocalAngle = m ? 360f - z : z;
            if (m) t.LocalScale = pose.localInitialScale;
        }
        for (var i = 0; i < templateAnchoredJoints.Length && i < initial.hingeAnchors.Count; i++)
        {
            var (anchor, connected) = initial.hingeAnchors[i];
            templateAnchoredJoints[i].Anchor = m ? new Vector2(-anchor.X, anchor.Y) : anchor;
            templateAnchoredJoints[i].ConnectedAnchor = m ? new Vector2(-connected.X, connected.Y) : connected;
        }
        // A track's hidden wheels own their wheel joints to the hull, which they sit under: each joint holds its
        // wheel where the wheel now is, mirrored or not, with the suspension axis fixed to the hull.
        foreach (var wheel in Object.GetComponentsInChildren<WheelJoint>(includeInactive: true))
            if (wheel.ConnectedBody != null && wheel.ConnectedBody.Object == wheel.Object.Parent)
            {
                // Reads the position that the loop over the transforms has just set, so this must
                // stay after it.
                var at = wheel.Object.LocalPosition;
                wheel.ConnectedAnchor = new Vector2(at.X, at.Y) + wheel.Anchor;
            }
        for (var i = 0; i < templateSliderJoints.Length && i < initial.initialSliders.Count; i++)
        {
            var s = initial.initialSliders[i];
            var slider = templateSliderJoints[i];
            slider.LowerLimit = s.minLimit;
            slider.UpperLimit = s.maxLimit;
            slider.UseLimits = s.useLimit;
            // Only the axis is mirrored, 30 degrees becoming 150; the limits run along it and stay
            // as recorded.
            slider.AxisAngle = m ? BlockMirror.SliderAngle(s.angle) : s.angle;
        }
        for (var i = 0; i < colliders.Length && i < initial.collidersOffsets.Count; i++)
        {
            var o = initial.collidersOffsets[i];
            colliders[i].Offset = m ? new Vector2(-o.X, o.Y) : o;
        }
        var sprites = Object.GetComponentsInChildren<Quorvane.Engine.Graphics.SpriteRenderer>(includeInactive: true);
        // A sprite recorded as flipped shows unflipped when mirrored, as the two cancel out.
        for (var i = 0; i < sprites.Count && i < initial.renderersFlip.Count; i++) sprites[i].FlipX = initial.renderersFlip[i] != m;
        var polygons = Object.GetComponents<PolygonCollider>();
        for (var i = 0; i < polygons.Count && i < initial.polygonColliderPoints.Count; i++)
        {
            // Mirrored points reverse their winding; the new array is the block's own, the record stays as it was.
            var points = initial.polygonColliderPoints[i].Select(p => m ? new Vector2(-p.X, p.Y) : p).ToArray();
            // Reversing restores the winding: (0, 0), (1, 0), (0, 1) runs counterclockwise, its
            // mirror (0, 0), (-1, 0), (0, 1) clockwise, and that list read backwards
            // counterclockwise again.
            if (m) Array.Reverse(points);
            polygons[i].Points = points;
        }
        designParameter?.Refresh();
        // Must follow the changes above, or the next Reset would put the children back in the
        // poses of the former facing.
        RefreshChildrenTransform();
        InvalidateBounds();
    }

    public void FlipByScaleX() => Object.LocalScale = flip ? new Vector3(-1, 1, 1) : Vector3.One;

    /// <summary>Every transform of the tree, the root first, in pre-order.</summary>
    internal static List<SceneObject> TransformsOf(SceneObject root)
    {
        var list = new List<SceneObject> { root };
        list.AddRange(root.Descendants());
        return list;
    }

    // --- grid helpers ---

    public static Vector3 Snap(Vector3 p) => new(SnapTo(p.X, 0.1f), SnapTo(p.Y, 0.1f), SnapTo(p.Z, 0.1f));
    public static Vector3 Clip(Vector3 p) => new(Math.Clamp(p.X, -100f, 100f), Math.Clamp(p.Y, 1f, 30f), p.Z);
    /// <summary>
    /// Clips first; the x and y limits lie on the 0.1 grid, so rounding does not leave them. (120,
    /// 0.2, 0.33) gives about (100, 1, 0.3).
    /// </summary>
    public static Vector3 Normalize(Vector3 p) => Snap(Clip(p));
    public static Quaternion Snap(Quaternion q) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, SnapTo(SceneObject.AngleOf(q), 10f) * MathF.PI / 180f);
    public static Quaternion Normalize(Quaternion q) => Snap(q);

    /// <summary>
    /// Halves go to the even multiple: with step 10, 25 gives 20 and 35 gives 40.
    /// </summary>
    static float SnapTo(float v, float step) => (float)(Math.Round(v / (double)step, MidpointRounding.ToEven) * step);
}

/// <summary>Mirror helpers for sliders.</summary>
public static class BlockMirror
{
    /// <summary>180 − angle, brought into (−180, 180].</summary>
    public static float SliderAngle(float angle)
    {
        // The remainder keeps the sign of its left side and lies between -360 and 360, so one
        // correction is enough: 270 gives -90, -90 gives 270 and then -90, and 360 gives -180 and
        // then 180.
        var a = (180f - angle) % 360f;
        if (a > 180f) a -= 360f;
        if (a <= -180f) a += 360f;
        return a;
    }

    public static float SliderLocalX(float restX, float travel, float t, bool mirrored)
    {
        // Travel stops at both ends, and mirroring negates the rest position too: rest 1, travel 2
        // and t 0.5 give 2, or -2 mirrored.
        var x = restX + travel * Math.Clamp(t, 0f, 1f);
        return mirrored ? -x : x;
    }
}

/// <summary>A running minimum: offers are kept only when strictly smaller, so on a tie the first stays.</summary>
public struct ClosestPick
{
    /// <summary>
    /// False in a new pick, so the first offer is taken without a look at Distance. As this is a
    /// struct, it must go by ref to carry its minimum between calls.
    /// </summary>
    public bool HasValue { get; private set; }
    public float Distance { get; private set; }

    public bool Offer(float d)
    {
        // Offers of 0.4, 0.4 and 0.2 return true, false and true.
        if (HasValue && d >= Distance) return false;
        HasValue = true;
        Distance = d;
        return true;
    }
}
