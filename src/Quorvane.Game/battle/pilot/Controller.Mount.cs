/*
 * Works out which launchers turn with which turret, where each turret should point, and the signal
 * that turns it there. AssignMountedProjectors runs once the parts are sorted: it follows block
 * links outward from both halves of a mount's hinge, takes one side as the turret and marks the
 * mount as tested. After that the half-second cycle sets target and wanted angle through
 * CalcMountAngle, and RotateMount turns the difference into a signal each frame. Angles are in
 * degrees in the side's own frame, so an enemy machine is treated as if it faced right.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Battle;

public sealed partial class Controller
{
    /// <summary>One turret: its mount, the launchers it carries and where its main launcher should point.</summary>
    public sealed class MountInfo
    {
        public readonly ActuatorMount mount;
        public readonly List<ActuatorProjector> projectors = new();
        public float desireGlobalAngle;
        /// <summary>
        /// Set by AssignMountedProjectors; before that the mount is neither aimed nor driven.
        /// </summary>
        public bool tested;
        public Direction targetDirection;
        public Block? target;
        public ActuatorProjector? mainProjector;
        public float maxRange = 10;

        public MountInfo(ActuatorMount mount) => this.mount = mount;

        /// <summary>
        /// Has to run after any change to the list, since main launcher and range are copies taken
        /// from its first entry. An empty list leaves no main launcher and a range of 1.
        /// </summary>
        public void UpdateProjectors()
        {
            mainProjector = projectors.Count > 0 ? projectors[0] : null;
            maxRange = mainProjector != null ? mainProjector.GuessMaxDistance() : 1;
        }
    }

    /// <summary>
    /// PivotReach2 is a squared distance, 0.12 times 0.12, to suit the squared comparison in
    /// IsPinOnAxis.
    /// </summary>
    const float DeadZone = 5f, PivotReach2 = 0.0144f;

    public void AssignMountedProjectors()
    {
        var assigned = FindMountedProjectorsByLinks();
        foreach (var m in mounts)
        {
            m.projectors.Clear();
            if (assigned.TryGetValue(m.mount.block.uid, out var list)) m.projectors.AddRange(list);
            m.UpdateProjectors();
            m.tested = true;
        }
    }

    public bool IsMounted(ActuatorProjector projector) => mounts.Any(m => m.projectors.Contains(projector));

    public float AimAngle(Vector2 direction) => AimMath.Angle(direction.X, direction.Y, IsEnemySide);

    public Dictionary<int, List<ActuatorProjector>> FindMountedProjectorsByLinks()
    {
        var result = new Dictionary<int, List<ActuatorProjector>>();
        // Gives a launcher to one mount only: when two turrets both contain it, the earlier one in
        // mounts gets it.
        var given = new HashSet<ActuatorProjector>();
        foreach (var m in mounts)
        {
            var list = new List<ActuatorProjector>();
            // Entered before the turret is searched, so a mount without a usable turret still has
            // an empty list under its uid.
            result[m.mount.block.uid] = list;
            var turret = FindTurretBlocks(m.mount);
            if (turret == null) continue;
            foreach (var p in projectors)
            {
                if (given.Contains(p) || !turret.Contains(p.block)) continue;
                list.Add(p);
                given.Add(p);
            }
        }
        return result;
    }

    /// <summary>The blocks that turn with a mount, or none when its hinge is incomplete or bridged around.</summary>
    public HashSet<Block>? FindTurretBlocks(ActuatorMount mount)
    {
        var joint = mount.joint;
        if (joint == null) return null;
        var own = BodyObjectOf(joint.Object);
        var connected = joint.ConnectedBody?.Object;
        if (own == null || connected == null) return null;
        var axis = joint.Object.TransformPoint(joint.Anchor);
        var (sideA, loopA) = CollectMountSide(mount.block, own, connected, axis);
        var (sideB, loopB) = CollectMountSide(mount.block, connected, own, axis);
        // If either side leads back to the mount's other body, the hinge is bridged and neither
        // side can turn by itself.
        if (loopA || loopB) return null;
        var moversA = sideA.Any(movers.Contains);
        var moversB = sideB.Any(movers.Contains);
        // The side that holds the wheels, tracks or legs is the hull, so the other one is the
        // turret. When both or neither have movers, the lighter side is taken, and side A on equal
        // mass.
        if (moversA != moversB) return moversA ? sideB : sideA;
        return Mass(sideB) < Mass(sideA) ? sideB : sideA;
    }

    static float Mass(IEnumerable<Block> blocks) => blocks.Sum(b => b.info.Mass);

    /// <summary>
    /// The blocks reached from the mount through the links of one of its bodies, not crossing pins on the hinge
    /// axis; loop: this side also reaches the mount's other body.
    /// </summary>
    public static (HashSet<Block> Side, bool Loop) CollectMountSide(Block mountBlock, SceneObject start, SceneObject other, Vector2 axis)
    {
        var set = new HashSet<Block>();
        var queue = new Queue<Block>();
        var loop = false;
        foreach (var link in mountBlock.links)
        {
            var peer = link.Connected;
            if (peer == null) continue;
            var block = peer.Parent;
            // Starts only from links on the wanted body of the mount, which keeps the two halves
            // of the hinge apart.
            if (block == null || block == mountBlock || BodyOf(link) != start) continue;
            if (set.Add(block)) queue.Enqueue(block);
        }
        while (queue.Count > 0)
        {
            var b = queue.Dequeue();
            foreach (var link in b.links)
            {
                var peer = link.Connected;
                if (peer?.Parent == null) continue;
                // A pin on the hinge axis lets the parts turn about it, so it does not tie the two
                // sides together and is not followed.
                if (IsPinOnAxis(link, peer, axis)) continue;
                var next = peer.Parent;
                if (next == mountBlock)
                {
                    // Coming back through the mount's other body means a bridge; coming back
                    // through the starting body is harmless. Either way the mount block itself
                    // stays out of the set.
                    if (BodyOf(peer) == other) loop = true;
                    continue;
                }
                if (set.Add(next)) queue.Enqueue(next);
            }
        }
        return (set, loop);
    }

    public static bool IsPinOnAxis(Link link, Link connected, Vector2 axis)
    {
        if (link.type != Link.Type.Pin && connected.type != Link.Type.Pin) return false;
        // Only the first link's position is measured: 0.1 from the axis gives 0.01 and counts,
        // 0.15 gives 0.0225 and does not.
        return Vector2.DistanceSquared(link.Object.Position2, axis) <= PivotReach2;
    }

    /// <summary>The object of the rigid body a link belongs to: the nearest body at or above the link.</summary>
    public static SceneObject? BodyOf(Link link) => BodyObjectOf(link.Object);

    static SceneObject? BodyObjectOf(SceneObject? obj)
    {
        // Climbs from the object itself toward the root and stops at the first body; null when
        // there is none on the way.
        for (var o = obj; o != null; o = o.Parent)
            if (MachinePhysics.BodyOn(o) != null) return o;
        return null;
    }

    /// <summary>The half-second aim step of every turret.</summary>
    public void CalcMountAngle()
    {
        foreach (var m in mounts)
        {
            // A mount without a main launcher has nothing to aim, so its former angle is left as
            // it is.
            if (!m.tested || m.mainProjector == null) continue;
            var direction = m.mount.isOmniDirection()
                ? Direction.OmniDirection
                : m.mainProjector.GetAimDirection().X < 0 ? Direction.Left : Direction.Right;
            var p = m.mainProjector.block.GetPosition();
            // The search starts at the launcher, not at the machine's centre, because maxRange is
            // the launcher's own reach. A mount that is not omnidirectional looks only to the side
            // it points at now.
            m.target = FindEnemy(direction, m.maxRange, new Vector2(p.X, p.Y));
            m.desireGlobalAngle = CalcMountAngle(m);
        }
    }

    /// <summary>The angle, in this side's frame, at which the turret's main launcher would hit its target.</summary>
    public float CalcMountAngle(MountInfo m)
    {
        // Without a target the turret returns to 0, level and forward.
        if (m.mainProjector == null || m.target == null) return 0;
        var t = m.target.GetPosition();
        var s = m.mainProjector.GetShootPosition();
        var forwardX = t.X - s.X;
        // Mirrored so that positive means forward for both sides; targetDirection below is
        // therefore relative to the side and not to the board.
        if (IsEnemySide) forwardX = -forwardX;
        m.targetDirection = forwardX >= 0 ? Direction.Right : Direction.Left;
        if (m.mainProjector.IsParabolic())
            return AimMath.ArcAngle(forwardX, m.mainProjector.GetProjectileAngle(t));
        // Direct fire aims along the straight line: a target 10 ahead and 10 higher gives 45
        // degrees. The factor turns radians into degrees.
        return MathF.Atan2(t.Y - s.Y, forwardX) * 57.29578f;
    }

    /// <summary>The per-frame turret drive: toward the wanted angle, with a dead zone of 5 degrees either side.</summary>
    public void RotateMount()
    {
        foreach (var m in mounts)
        {
            // Checked each frame, so a turret gets no signal from the pilot while the game is
            // paused or the player holds its channel.
            if (!m.tested || !IsBlockEnabled(m.mount.block)) continue;
            m.mount.Signal(MountSignal(m));
        }
    }

    public int MountSignal(MountInfo m)
    {
        if (m.mainProjector == null) return 0;
        var current = AimAngle(m.mainProjector.GetAimDirection());
        var diff = AngleDiff(m.desireGlobalAngle, current);
        // Without this zone the turret would swing back and forth around its angle. A difference
        // of exactly 5 still drives.
        if (MathF.Abs(diff) < DeadZone) return 0;
        // A wanted 30 against a current 10 differs by +20: the player's turret gets -1 and the
        // mirrored enemy turret +1.
        var value = diff > 0 ? -1 : 1;
        return IsEnemySide ? -value : value;
    }

    /// <summary>desired − current brought into -180..180.</summary>
    public static float AngleDiff(float desired, float current)
    {
        var diff = desired - current;
        // Wraps into 0..360 first: 170 against -170 is 340 and ends as -20, while -170 against 170
        // is -340, becomes 20 and stays. Exactly 180 remains +180.
        diff -= 360 * MathF.Floor(diff / 360);
        // Catches a rounding result just outside the range.
        diff = Math.Clamp(diff, 0, 360);
        return diff > 180 ? diff - 360 : diff;
    }
}
