/*
 * Pilots one side's machine from lists of its parts. Init empties the lists and starts SortParts,
 * which fills them after a short delay; OnStart then switches the pilot on. OnUpdate chooses a
 * target, drives, and fires in a half-second cycle, while turrets and the manoeuvre timer advance
 * on each call. The order inside the cycle matters, because FindMoveTarget also sets moveForward
 * and groups, on which driving and ranges depend. RemoveBlock has to be told of lost blocks, as
 * the lists hold direct references.
 */
using System.Collections;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Battle;

/// <summary>
/// The automatic pilot of one side. Twice a second it picks a target, drives toward it or keeps its distance,
/// fires its weapons and picks where each turret aims; every frame it turns the turrets. On the player's side a
/// part is driven only while the player leaves its channel alone.
/// </summary>
public sealed partial class Controller : Component
{
    public enum Mode { Charge = 0, KeepDistance = 1, Wait = 2, HitandRun = 3, Retreat = 4 }
    public enum Direction { Right = 0, Left = 1, OmniDirection = 2 }

    /// <summary>Board units by which every enemy box is widened in the trajectory test.</summary>
    public const float TrajectoryMargin = 1.0f;
    /// <summary>
    /// CycleTime and SortDelay are seconds; the others are board units.
    /// </summary>
    const float CycleTime = 0.5f, SortDelay = 0.8f, SearchRange = 120f, FlameReach = 3.5f, LobLandingTolerance = 2f;

    public Block.Side side;
    public readonly List<Block> movers = new();
    public readonly List<Block> meleeWeapons = new();
    public readonly List<Block> flameThrowers = new();
    public readonly List<Repulser> repulsers = new();
    public readonly List<Actuator> alwaysActiveAcuactors = new();
    public readonly List<ActuatorProjector> projectors = new();
    public readonly List<MountInfo> mounts = new();
    public Block? moveTarget;
    /// <summary>
    /// False while the target was found behind the machine; isRightHeaded and the drive signal both
    /// turn on it.
    /// </summary>
    public bool moveForward = true;
    /// <summary>
    /// Own groups of more than one block, rebuilt by FindMoveTarget; only these are driven.
    /// </summary>
    public readonly List<BlockManager.Group> groups = new();
    public Mode mode = Mode.Charge;
    /// <summary>
    /// Counts down in OnUpdate; falling below zero brings on the next ChangeMode.
    /// </summary>
    public float modeChangeTime;
    public float damageBalance;
    public float previousMyHP, previousEnemyHP;
    public float previousEnemyPos;
    public bool activated;
    /// <summary>
    /// When the half-second cycle last ran.
    /// </summary>
    public float time;

    Block.Side Opposite => Block.GetOppositeSide(side);
    bool IsEnemySide => side == Block.Side.Enemy;

    public void SetSide(Block.Side s) => side = s;

    public void Init()
    {
        moveTarget = null;
        activated = false;
        var enemyGroup = BlockManager.Instance.FindMostActiveGroup(false, false, Opposite, 1);
        if (enemyGroup != null) previousEnemyPos = enemyGroup.center.X;
        modeChangeTime = 0;
        // Clear also stops running routines, so it has to come before the new SortParts is
        // started, or it would stop that one too.
        Clear();
        if (IsActiveAndEnabled) StartRoutine(SortParts());
    }

    /// <summary>
    /// The hit points given here are the base from which the first DamageBalance measures losses.
    /// </summary>
    public void OnStart(float myHP, float enemyHP)
    {
        previousMyHP = myHP;
        previousEnemyHP = enemyHP;
        activated = true;
        previousEnemyPos = 0;
    }

    public void OnUpdate()
    {
        if (!activated) return;
        var now = (float)Time.Now;
        // A long frame runs the cycle once and does not catch up on missed ones, since the time is
        // set to now.
        if (now - time > CycleTime)
        {
            time = now;
            // Comes before Move, which reads the target, the heading and the groups set here.
            FindMoveTarget();
            Move();
            UseRepulsers();
            UseOtherAcuators();
            UseWeapon();
            CalcMountAngle();
        }
        // Runs outside the cycle so the turret can stop on the frame it enters its dead zone; the
        // wanted angle is as old as the last cycle.
        RotateMount();
        modeChangeTime -= Time.DeltaTime;
        if (modeChangeTime < 0) ChangeMode();
    }

    /// <summary>
    /// The machine stops: every driving part gets the signal 0. While the simulation is paused too, its parts do
    /// not step, so the stop is applied at once; otherwise a motor paused mid-drive would go on turning.
    /// </summary>
    public void OnPause()
    {
        var paused = BlockManager.Instance.Paused;
        foreach (var b in movers)
        {
            b.Signal(0);
            if (!paused) continue;
            // Picks the parts whose wanted signal is already 0 while the applied one is not, and
            // applies it by hand.
            foreach (var part in b.Components)
                if (part is Actuator a && a.signal == 0 && a.GetSignal() != 0) a.UpdateSignal();
        }
    }

    public void Clear()
    {
        // Stops a SortParts that is still waiting, which would otherwise fill the emptied lists
        // later.
        StopAllRoutines();
        movers.Clear();
        meleeWeapons.Clear();
        flameThrowers.Clear();
        repulsers.Clear();
        alwaysActiveAcuactors.Clear();
        projectors.Clear();
        mounts.Clear();
        groups.Clear();
        moveTarget = null;
    }

    public void RemoveBlock(int uid)
    {
        // RemoveAll because SortParts adds a block once for each matching part, so one uid can
        // stand in a list several times.
        movers.RemoveAll(b => b.uid == uid);
        meleeWeapons.RemoveAll(b => b.uid == uid);
        flameThrowers.RemoveAll(b => b.uid == uid);
        repulsers.RemoveAll(r => r.block.uid == uid);
        alwaysActiveAcuactors.RemoveAll(a => a.block.uid == uid);
        projectors.RemoveAll(p => p.block.uid == uid);
        mounts.RemoveAll(m => m.mount.block.uid == uid);
        // Mounts that survive may have lost a launcher, so their main launcher and range are taken
        // anew.
        foreach (var m in mounts)
        {
            m.projectors.RemoveAll(p => p.block.uid == uid);
            m.UpdateProjectors();
        }
        // The uid may also belong to an enemy block, so it is dropped as a target for driving and
        // for turrets.
        if (moveTarget != null && moveTarget.uid == uid) moveTarget = null;
        foreach (var m in mounts)
            if (m.target != null && m.target.uid == uid) m.target = null;
    }

    public bool IsBlockEnabled(Block b)
    {
        // The pause comes first and holds for both sides; after that the enemy's pilot has a free
        // hand, while the player's needs the block's channel to be left to it.
        if (BlockManager.Instance.Paused) return false;
        if (IsEnemySide) return true;
        return BlockManager.Instance.IsAIAllowed(b.inputChannel);
    }

    /// <summary>The player's pilot faces right while driving forward, the enemy's while fighting backwards.</summary>
    public bool isRightHeaded() => (side == Block.Side.Mine) == moveForward;

    IEnumerator SortParts()
    {
        yield return Wait.Seconds(SortDelay);
        foreach (var b in BlockManager.Instance.GetBlocks().Values.ToList())
        {
            if (b.side != side || !b.IsAlive) continue;
            foreach (var part in b.Components)
            {
                // Actuators that accept no input are left out of the lists, so the pilot does not
                // signal on their account.
                if (part is Actuator a && !a.InputEnabled()) continue;
                switch (part.type)
                {
                    case BlockComponent.Type.Wheel:
                    case BlockComponent.Type.Caterpillar:
                    // A leg reports the type Unknown and can be told only by its class.
                    case BlockComponent.Type.Unknown when part is ActuatorLeg:
                        movers.Add(b);
                        break;
                    case BlockComponent.Type.MeleeWeapon:
                        meleeWeapons.Add(b);
                        break;
                    case BlockComponent.Type.FlameThrower:
                        flameThrowers.Add(b);
                        break;
                    case BlockComponent.Type.Projector when part is ActuatorProjector projector:
                        projectors.Add(projector);
                        break;
                    case BlockComponent.Type.Repulser when part is Repulser repulser:
                        repulsers.Add(repulser);
                        break;
                    case BlockComponent.Type.Mount when part is ActuatorMount mount:
                        mounts.Add(new MountInfo(mount));
                        break;
                }
            }
        }
        // Has to be last: it needs the complete mounts and projectors, and also movers, by which
        // the hull is told from the turret.
        AssignMountedProjectors();
    }

    // --- the half-second cycle ---

    public void FindMoveTarget()
    {
        var main = BlockManager.Instance.FindMostActiveGroup(false, false, side, 1);
        // With no active group of its own, the side keeps its former target, heading and groups.
        if (main == null) return;
        var center = new Vector2(main.center.X, main.center.Y);
        var ahead = side == Block.Side.Mine ? Direction.Right : Direction.Left;
        var found = FindEnemy(ahead, SearchRange, center);
        moveTarget = found;
        // Reset on each search, so the machine faces forward again as soon as an enemy stands
        // ahead or none is found behind.
        moveForward = true;
        // Looking back pays only when some weapon could fire that way; an enemy ahead is preferred
        // at any distance within the range.
        if (found == null && (HasFlippedWeapon() || HasOmnidirectionMount()))
        {
            var behind = FindEnemy(ahead == Direction.Right ? Direction.Left : Direction.Right, SearchRange, center);
            if (behind != null)
            {
                moveTarget = behind;
                moveForward = false;
            }
        }
        groups.Clear();
        // Single loose blocks are not worth driving and are left out.
        foreach (var g in BlockManager.Instance.GetGroups().Values)
            if (g.GetSide() == side && g.GetBlockCount() > 1) groups.Add(g);
    }

    /// <summary>
    /// True for a weapon facing the machine's way: an unflipped one on the player's side, a flipped one on the
    /// enemy's. Machines with only forward guns rely on it to turn round for an enemy behind them.
    /// </summary>
    public bool HasFlippedWeapon()
    {
        foreach (var b in meleeWeapons) if (b.flip == IsEnemySide) return true;
        foreach (var b in flameThrowers) if (b.flip == IsEnemySide) return true;
        foreach (var p in projectors) if (p.block.flip == IsEnemySide) return true;
        return false;
    }

    public bool HasOmnidirectionMount() => mounts.Any(m => m.mount.isOmniDirection());

    /// <summary>The nearest enemy block in a direction: machine parts before soldiers, the first found on ties.</summary>
    public Block? FindEnemy(Direction direction, float range, Vector2 reference)
    {
        var opposite = Opposite;
        var candidates = BlockManager.Find(reference, range, b =>
        {
            if (b.side != opposite || b.info.Type == "Special") return false;
            // Blocks with Design 0 are no targets, apart from wreckage.
            if (b.info.Design == 0 && b.info.Type != "Wreckage") return false;
            var dx = b.GetPosition().X - reference.X;
            // An enemy at exactly the reference x counts as being on both sides.
            return direction switch { Direction.Right => dx >= 0, Direction.Left => dx <= 0, _ => true };
        });
        Block? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            var x = b.GetPosition().X;
            var score = direction switch
            {
                Direction.Right => x - reference.X,
                Direction.Left => reference.X - x,
                _ => MathF.Abs(x - reference.X),
            };
            // Adds 10 units to a soldier's distance: one at 3 scores 13 and loses to a machine
            // part at 12, but wins against one at 14. The score is the x gap alone, though the
            // range test came before it.
            if (b.IsSoldier()) score += 10;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    public void Move()
    {
        // No signal is sent without a target.
        if (moveTarget == null) return;
        foreach (var group in groups)
        {
            var reference = GetReferencePoint(group);
            var d = MathF.Abs(moveTarget.GetPosition().X - reference.X);
            var (near, far, still) = CalcDesireDistance(group);
            var v = 0;
            if (!still)
            {
                // Inside the band v stays 0, which stops the machine. With Charge's band of 0.2 to
                // 0.5, a distance of 3 drives on, 0.3 holds and 0.1 backs off.
                if (d < near && d < far) v = -1;
                else if (d > far && !IsTargetCollide(group)) v = 1;
            }
            // The value so far means toward or away from the target; with the target behind,
            // driving toward it is driving backwards.
            var signal = moveForward ? v : -v;
            foreach (var b in movers)
            {
                // Movers are listed for the whole side, so those of other groups are passed over.
                if (b.groupid != group.id || !IsBlockEnabled(b)) continue;
                b.Signal(MoverSignal(b, signal));
            }
        }
    }

    /// <summary>
    /// The signal that drives a mover toward (+1) or away from (-1) the enemy: a wheel turns by its side, a track
    /// does not, so the enemy's tracks get the opposite signal.
    /// </summary>
    public static int MoverSignal(Block b, int toward)
    {
        // Only the first component decides, and a block without components counts as no track. An
        // enemy track told to advance with 1 gets -1.
        var caterpillar = b.Components.Count > 0 && b.Components[0].type == BlockComponent.Type.Caterpillar;
        return b.side == Block.Side.Enemy && caterpillar ? -toward : toward;
    }

    /// <summary>The band (near, far) of x distances to the target that the current manoeuvre wants; still: no driving.</summary>
    public (float Near, float Far, bool Still) CalcDesireDistance(BlockManager.Group group)
    {
        switch (mode)
        {
            case Mode.Charge:
                return (0.2f, 0.5f, false);
            case Mode.Wait:
                return (0, 0, true);
            case Mode.HitandRun:
                {
                    var r = GetMaxRange(group);
                    // A reach of 20 gives a band of 19 to 21, holding the target about where the
                    // shots land.
                    return (r - 1, r + 1, false);
                }
            case Mode.Retreat:
                {
                    var r = GetMaxRange(group);
                    // The same reach of 20 gives 20 to 23 here, so the machine stays at or beyond
                    // its range.
                    return (r, r + 3, false);
                }
        }
        // A band of 0 to 0 has no distance to back away from, so the machine closes in until it
        // touches. This looks at the whole side's weapons, not at the group's.
        if (meleeWeapons.Count > 0) return (0, 0, false);
        // The far edge of 1.5 lies well inside FlameReach, so flames are lit before the machine
        // stops.
        if (flameThrowers.Count > 0) return (0.5f, 1.5f, false);
        float near = 4, far = 10;
        // The plain band of 4 to 10 may be adjusted to where fixed guns land; a distance of 0
        // tells the helper that there is no such gun.
        var fall = FixedArtilleryDistance(group, GetReferencePoint(group).X);
        AimMath.KeepRangeForFixedArtillery(ref near, ref far, fall);
        return (near, far, false);
    }

    /// <summary>How far the group's shortest-reaching lobbing launcher carries; 0 for melee machines or without one.</summary>
    public float GetMaxRange(BlockManager.Group group)
    {
        if (hasMeleeWeapon(group)) return 0;
        var right = isRightHeaded();
        float best = 0, bestReach = float.MaxValue;
        foreach (var p in projectors)
        {
            if (p.block.groupid != group.id || !p.IsParabolic()) continue;
            var distance = p.GuessMaxDistance();
            var x = p.block.GetPosition().X;
            // Compares how far forward the shots get, not the ranges: facing right, a gun at 0
            // with range 10 reaches 10 and one at 5 with range 7 reaches 12, so the first is
            // chosen and 10 returned. Facing left the sign is turned, so that smaller still means
            // less far forward.
            var reach = right ? x + distance : -(x - distance);
            if (reach < bestReach)
            {
                bestReach = reach;
                best = distance;
            }
        }
        return best;
    }

    public Vector2 GetReferencePoint(BlockManager.Group group)
    {
        var right = isRightHeaded();
        var center = new Vector2(group.center.X, group.center.Y);
        var extents = new Vector2(group.extents.X, group.extents.Y);
        // Contact weapons measure from the front of the group, since that edge has to touch the
        // enemy.
        if (hasMeleeWeapon(group)) return right ? center + extents : center - extents;
        var parabolic = false;
        // Start values for a minimum or maximum search, replaced by the first launcher nearer than
        // that.
        var x = right ? 1000f : -1000f;
        foreach (var p in projectors)
        {
            if (!p.IsParabolic()) continue;
            parabolic = true;
            var px = p.block.GetPosition().X;
            // Takes the rearmost lobbing launcher on the side, so the distance holds for the one
            // farthest from the target.
            x = right ? MathF.Min(x, px) : MathF.Max(x, px);
        }
        return parabolic ? new Vector2(x, center.Y) : center;
    }

    /// <summary>
    /// Flame throwers count as melee here, as they too have to get close.
    /// </summary>
    public bool hasMeleeWeapon(BlockManager.Group group) =>
        meleeWeapons.Any(b => b.groupid == group.id) || flameThrowers.Any(b => b.groupid == group.id);

    public bool IsTargetCollide(BlockManager.Group group)
    {
        // Contact is what a melee group wants, so an obstacle in front does not stop it.
        if (hasMeleeWeapon(group)) return false;
        var front = isRightHeaded() ? group.RightEdge : group.LeftEdge;
        // Probes a narrow column at the front edge; any enemy block in it makes Move stop driving
        // forward.
        return BlockManager.FindBox(new Vector2(front, 0), new Vector2(0.4f, 4), Opposite).Count > 0;
    }

    /// <summary>Where the group's fixed lobbing guns land, as a distance from the reference x; 0 when that does not apply.</summary>
    public float FixedArtilleryDistance(BlockManager.Group group, float referenceX)
    {
        if (hasMeleeWeapon(group)) return 0;
        var result = 0f;
        foreach (var p in projectors)
        {
            // Passed over before the next test, so a dead, disabled or foreign launcher cannot
            // turn the result to 0.
            if (!p.IsAlive || !IsBlockEnabled(p.block) || p.block.groupid != group.id) continue;
            // One direct or turret-mounted launcher is enough to free the group from the landing
            // point of its fixed guns.
            if (!p.IsParabolic() || IsMounted(p)) return 0;
            var d = MathF.Abs(p.GuessFallPosition().X - referenceX);
            // Zero stands for "none yet"; with landings 12 and 9 away, the nearer 9 is kept.
            if (result == 0 || d < result) result = d;
        }
        return result;
    }

    public void UseRepulsers()
    {
        // Saves the search through all blocks for machines without a repulser.
        if (repulsers.Count == 0) return;
        var opposite = Opposite;
        // Shots whose ClassID contains "Bullet", in that exact case, are ignored; one without a
        // ClassID counts as a threat.
        var shots = BlockManager.Instance.GetBlocks(b =>
            b.side == opposite && b.info.Type == "Projectile" && !(b.info.ClassID ?? "").Contains("Bullet", StringComparison.Ordinal));
        foreach (var r in repulsers)
        {
            if (!IsBlockEnabled(r.block)) continue;
            var radius = r.radiusForAI;
            if (shots.Any(s => s.Distance2D(r.block) < radius)) r.block.SignalOnce();
        }
    }

    /// <summary>Triggers every listed actuator once; no part kind is listed, so this does nothing today.</summary>
    void UseOtherAcuators()
    {
        foreach (var a in alwaysActiveAcuactors) a.block.SignalOnce();
    }

    public void UseWeapon()
    {
        var enemies = BlockManager.Find(Vector2.Zero, 100, Opposite);
        foreach (var f in flameThrowers)
        {
            if (!IsBlockEnabled(f)) continue;
            // A flame needs a held signal, so 0 is sent to put it out. A negative gap also lies
            // below the reach, so overlapping enemies keep it burning.
            f.Signal(enemies.Any(e => GetDistX(f, e) < FlameReach) ? 1 : 0);
        }
        foreach (var p in projectors)
        {
            if (!IsBlockEnabled(p.block)) continue;
            if (!p.IsParabolic())
            {
                // Direct launchers are triggered in each cycle without a look at the enemy; the
                // lobbing ones below wait for a likely hit.
                p.block.SignalOnce();
                continue;
            }
            var fall = p.GuessFallPosition().X;
            // Two ways to a hit: landing within 2 units of an enemy's x, such as 14 against 15.5,
            // or passing through an enemy's box on the way.
            if (enemies.Any(e => MathF.Abs(fall - e.GetPosition().X) <= LobLandingTolerance) || TrajectoryHitsEnemy(p, enemies))
                p.block.SignalOnce();
        }
    }

    /// <summary>The gap ahead between an own block and an enemy block; negative when they overlap or the enemy is behind.</summary>
    public float GetDistX(Block own, Block enemy) =>
        isRightHeaded() ? enemy.BoundsMin.X - own.BoundsMax.X : own.BoundsMin.X - enemy.BoundsMax.X;

    public static bool TrajectoryHitsEnemy(ActuatorProjector launcher, IEnumerable<Block> enemies)
    {
        var s = launcher.GetShootPosition();
        var v = launcher.GetInitialVelocity();
        var g = launcher.GetProjectileGravity();
        foreach (var e in enemies)
        {
            // Blocks with Design 0 do not draw fire on the flight path, though the landing test in
            // UseWeapon does count them.
            if (e.info.Design == 0) continue;
            var min = e.BoundsMin;
            var max = e.BoundsMax;
            if (Ballistics.PassesThrough(s.X, s.Y, v.X, v.Y, g, min.X, min.Y, max.X, max.Y, TrajectoryMargin)) return true;
        }
        return false;
    }

    // --- manoeuvre changes ---

    public void DamageBalance(float myHP, float enemyHP)
    {
        // Enemy losses minus own losses since the last call: 100 to 80 against 100 to 95 gives 20
        // - 5 = 15. The bases are moved on below, so an extra call would swallow part of the next
        // balance.
        damageBalance = (previousEnemyHP - enemyHP) - (previousMyHP - myHP);
        previousEnemyHP = enemyHP;
        previousMyHP = myHP;
    }

    public void ChangeMode()
    {
        var match = Match.Instance;
        var mine = side == Block.Side.Mine;
        // The match stores hit points by player, so they are swapped to own and enemy for the
        // enemy's pilot.
        DamageBalance(mine ? match.p1HP : match.p2HP, mine ? match.p2HP : match.p1HP);
        var enemyGroup = BlockManager.Instance.FindMostActiveGroup(false, false, Opposite, 1);
        var x = enemyGroup?.center.X ?? 0;
        // Positive when the enemy has moved away from this side since the last change; to the
        // right for the player's pilot, to the left for the other.
        var retreat = mine ? x - previousEnemyPos : previousEnemyPos - x;
        previousEnemyPos = x;
        var c = RandomSource.Range(0f, 100f);
        // Against an enemy that drew back by 2 or more, an even or losing balance makes for the
        // aggressive table; otherwise an even or winning one does.
        var aggressive = retreat >= 2 ? damageBalance <= 0 : damageBalance >= 0;
        // Reads the outgoing mode, so it has to stand before the assignment below. The roll
        // affects only how long the manoeuvre is held, as the mode becomes KeepDistance in any
        // case.
        modeChangeTime = HoldTime(aggressive, c, mode);
        mode = Mode.KeepDistance;
    }

    /// <summary>Seconds the next manoeuvre is held, from the aggressive or the evasive table.</summary>
    public static float HoldTime(bool aggressive, float c, Mode m)
    {
        // From KeepDistance, an aggressive roll of 20 or 95 gives the long hold and 60 the short
        // one; the evasive table gives it for 55 or 95, but not for 20. That makes about half of
        // the rolls long in the first table and a fifth in the second.
        var longHold = aggressive
            ? (c < 40 && m != Mode.Charge) || (c >= 90 && m != Mode.Retreat)
            : (c >= 50 && c < 60 && m != Mode.Retreat) || (c >= 90 && m != Mode.Charge);
        return longHold ? RandomSource.Range(5f, 8f) : RandomSource.Range(3f, 5f);
    }
}
