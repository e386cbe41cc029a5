/*
 * Moves a single block about on the design screen: linking it where it stands, changing its depth,
 * gliding it and letting it settle. Smaller z is nearer the front. Depth changes and glides end in
 * SetPosition with LinkCheck.None, so they ask for no link check; LinkInPlace and ConnectPin are
 * the calls that join. Tighten hands the block to the physics for a moment, and TigtenDelayed
 * takes it back by uid.
 */
using System.Collections;
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>Design-screen moves of one block: in-place linking, pin mode, depth, smooth moves and settling.</summary>
public sealed partial class Block
{
    const float PingPongDefault = 1f;
    const float HandReach = 3f;

    /// <summary>Links in place; when nothing joined, tries once more with the wide snap.</summary>
    public void LinkInPlace(bool autosnap)
    {
        LinkIntersection(LinkCheck.All, toast: true, autosnap);
        if (!autosnap || IsConnected()) return;
        // The wide snap is a flag on the block, so it is cleared in the finally even if linking
        // throws.
        extendedSnap = true;
        try { LinkIntersection(LinkCheck.All, toast: true, autosnap: true); }
        finally { extendedSnap = false; }
    }

    /// <summary>The pin mode's join: the free pin under this one on the block nearest behind, else the frontmost.</summary>
    public bool ConnectPin(Link? link)
    {
        // A missing pin, or one that is already joined, is refused.
        if (link == null || link.Connected != null) return false;
        var p = link.Object.Position2;
        var z = GetPosition().Z;
        Link? behind = null, front = null;
        float behindZ = float.MaxValue, frontZ = float.MaxValue;
        foreach (var collider in MachinePhysics.OverlapPoint(p))
        {
            var other = GetBlock(collider.Object);
            if (other == null || other == this || other.FindAvailableLink(p) is not { } free) continue;
            var oz = other.GetPosition().Z;
            // For a pin block at z 5 over blocks at 3, 7 and 9, the one at 7 wins as the nearest
            // behind; with only those at 3 and 4, the one at 3 does.
            if (oz > z && oz < behindZ) (behind, behindZ) = (free, oz);
            if (oz < frontZ) (front, frontZ) = (free, oz);
        }
        var chosen = behind ?? front;
        if (chosen == null) return false;
        Link.Connect(chosen, link);
        PlayPinEffect(link);
        BlockManager.Instance.Changed();
        return true;
    }

    // --- depth ---

    public float GetTopMostDepth()
    {
        var group = GetGroup();
        return group == null ? position.Z : group.CalcTopMostDepth() - 1;
    }

    public void MoveTopMost() => SetDepth(GetTopMostDepth());

    public void MoveBottomMost()
    {
        var group = GetGroup();
        if (group == null) return;
        // One step behind the group's last block; the group's depths are then rebuilt around the
        // new order.
        SetDepth(group.CalcBottomMostDepth() + 1);
        BlockManager.Instance.RebuildDepth(group);
    }

    /// <summary>In front of everything while dragged: the main camera's z + 10.</summary>
    public void MoveFront(float cameraZ) => SetDepth(cameraZ + 10);

    /// <summary>Just in front of every block joined to it.</summary>
    public void MoveForward()
    {
        var joined = GetDirectLinkedBlocks();
        // Never starts from behind zero: joined blocks from z 4 give -1, from z -2 give -3, and a
        // block with none joined goes to 0.
        var z = joined.Count == 0 ? 1 : MathF.Min(0, joined.Min(b => b.GetPosition().Z));
        SetDepth(z - 1);
    }

    void SetDepth(float z) => SetPosition(new Vector3(position.X, position.Y, z), LinkCheck.None);

    // --- smooth moves ---

    public void SetSlowly(Vector3 p, Quaternion q, float duration, bool useHand = true) => StartRoutine(_SetSlowly(p, q, duration, useHand));

    public void MoveSlowly(Vector3 delta, float duration) => SetSlowly(GetPosition() + delta, Object.LocalRotation, duration);

    public void MovePingPong(Vector3 delta, float duration) => StartRoutine(_MovePingPong(delta, duration));

    /// <summary>An eased move over some seconds; the turn joins in after 40 % of the time.</summary>
    public IEnumerator _SetSlowly(Vector3 p, Quaternion q, float duration = PingPongDefault, bool useHand = true)
    {
        var elapsed = 0f;
        // A dot product of almost 1 means both rotations are the same, so no turn is needed.
        var turning = Quaternion.Dot(q, Object.LocalRotation) <= 0.999999f;
        var startPosition = GetPosition();
        var startRotation = Object.LocalRotation;
        while (true)
        {
            // Without a duration the fraction is 1 at once, and the block jumps to its goal in a
            // single pass.
            var f = duration > 0 ? elapsed / duration : 1;
            elapsed += Time.DeltaTime;
            var a = Math.Clamp(InOutCubic(f), 0f, 1f);
            // The turn is squeezed into the last 60 %: at f = 0.7 it is (0.7 - 0.4) / 0.6 = 0.5,
            // half done.
            var b = turning && f > 0.4f ? Math.Clamp(InOutCubic((f - 0.4f) / 0.6f), 0f, 1f) : 0f;
            if (useHand)
            {
                var at = Object.LocalPosition;
                if (b == 0) MachineHost.ShowTap(new Vector2(at.X, at.Y), null);
                else MachineHost.ShowTap(new Vector2(at.X, at.Y), new Vector2(at.X, at.Y) - Object.Right * HandReach);
            }
            SetPosition(Vector3.Lerp(startPosition, p, a), LinkCheck.None);
            SetRotation(Quaternion.Slerp(startRotation, q, b), LinkCheck.None);
            // Checked after the move, so the last pass has f at 1 or more and puts the block
            // exactly on its goal.
            if (f >= 1) break;
            yield return null;
        }
        if (useHand) MachineHost.HideTap();
    }

    public IEnumerator _MovePingPong(Vector3 delta, float duration)
    {
        // Both ends are fixed before the first half, so the way back ends exactly where the block
        // started.
        var p = GetPosition();
        var q = Object.LocalRotation;
        yield return Routine(_SetSlowly(p + delta, q, duration / 2));
        yield return Routine(_SetSlowly(p, q, duration / 2));
    }

    Routine Routine(IEnumerator body) => StartRoutine(body);

    /// <summary>
    /// Slow at both ends: 0.25 gives 0.0625, 0.5 gives 0.5 and 0.75 gives 0.9375.
    /// </summary>
    static float InOutCubic(float t) => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;

    // --- settling ---

    /// <summary>Lets the joints pull the block into place for a moment, then keeps where it settled.</summary>
    public void Tighten()
    {
        // Joints can only pull a body that is not kinematic, and without gravity it does not sink
        // meanwhile.
        foreach (var body in rigidBodies)
        {
            body.Kinematic = false;
            body.GravityScale = 0;
        }
        TigtenDelayed(tightenTime, uid);
    }

    public static void TigtenDelayed(float delay, int uid) => MachineHost.CallDelayed(delay, () =>
    {
        // The block may have been removed during the delay.
        var block = BlockManager.Instance.Get(uid);
        if (block == null) return;
        foreach (var body in block.rigidBodies)
        {
            body.Kinematic = true;
            body.GravityScale = 1;
        }
        // The physics moved only the scene object; setting its place again through the block makes
        // that the block's own position and rotation.
        block.SetPosition(block.Object.LocalPosition, LinkCheck.None);
        block.SetRotation(block.Object.LocalRotation, LinkCheck.None);
    });
}
