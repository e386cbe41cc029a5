/*
 * Lets weapons act without a pilot, in two independent parts. Drone looks up its linked weapon
 * once after each OnNew, then on each step pushes its first rigid body towards a target point with
 * a damped spring force. The point follows an enemy only in a layout battle; otherwise Move holds
 * the drone about the last point set. AutoActuatorWeapon drives the Actuator on its own object,
 * turning enemy contacts into an on or off signal at each step.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>Hovers its linked weapon to a point before the nearest enemy, at the weapon's range, with a little jitter.</summary>
public sealed class Drone : BlockComponent
{
    const float MaxForce = 10f;

    Vector2 moveTargetPosition, moveTargetPositionOffset;
    int nextTargetPositionOffsetChangeCount;
    public float forceMultiplier = 10f;
    public float dampingFactor = 0.9f;
    public float sight = 10f;
    public float attackRange = 6f;
    public float minHeight = 3f, maxHeight = 12f;
    public Vector3 offset = new(0, -1, 0);
    Block? nearestEnemy;
    bool lateInitialized;
    Block? linked;
    Vector3 forward = Vector3.UnitX;

    public void OnNew()
    {
        moveTargetPosition = Object.Position2;
        nextTargetPositionOffsetChangeCount = 60;
        nearestEnemy = null;
        linked = null;
        attackRange = 6f;
        forward = new Vector3(block.GetForward(), 0, 0);
        lateInitialized = false;
    }

    protected override void OnStep()
    {
        if (block.fixedUpdateCount <= 1) return;
        if (!lateInitialized) Initialise();
        if (MachineHost.IsLayoutBattle()) ChooseTarget();
        Move();
    }

    void Initialise()
    {
        lateInitialized = true;
        moveTargetPosition = Object.Position2;
        if (block.rigidBodies.Length > 0) block.rigidBodies[0].FreezeRotation = true;
        linked = block.GetDirectLinkedBlocks().FirstOrDefault();
        if (linked == null || !linked.IsWeapon()) return;
        // Without a linked weapon the method has already returned, leaving the range of 6 and the
        // block's own forward that OnNew set.
        attackRange = linked.info.AttackRange;
        // The weapon's real firing direction: its x axis, turned about when it is mirrored.
        var right = linked.Object.Right;
        forward = new Vector3(linked.flip ? -right : right, 0);
    }

    void ChooseTarget()
    {
        if (nearestEnemy != null && (!nearestEnemy.IsAlive || !nearestEnemy.Object.ActiveInHierarchy)) nearestEnemy = null;
        var p = Object.Position2;
        // A target still in sight is kept even when another comes nearer; the search runs again
        // only when it is lost or farther off than sight.
        if (nearestEnemy == null || Vector2.Distance(nearestEnemy.Object.Position2, p) > sight)
            nearestEnemy = BlockManager.FindNearestOpposite(p, sight, block.side);
        // With no enemy the last target point stays in force, so the drone hovers there.
        if (nearestEnemy == null) return;
        // For an enemy at (20, 5), forward (1, 0), range 6 and offset (0, -1) the point is (14,
        // 6): six units short of the enemy and one above it.
        moveTargetPosition = nearestEnemy.Object.Position2 - new Vector2(forward.X, forward.Y) * attackRange - new Vector2(offset.X, offset.Y);
    }

    void Move()
    {
        if (block.rigidBodies.Length == 0) return;
        var body = block.rigidBodies[0];
        var p = Object.Position2;
        // The height is clamped before the jitter is added, so the goal may lie up to 0.3 outside
        // minHeight to maxHeight.
        var delta = new Vector2(moveTargetPosition.X + moveTargetPositionOffset.X - p.X,
            Math.Clamp(moveTargetPosition.Y, minHeight, maxHeight) + moveTargetPositionOffset.Y - p.Y);
        if (block.fixedUpdateCount > nextTargetPositionOffsetChangeCount)
        {
            // The delta above is already computed, so a new jitter first steers the drone on the
            // next step.
            moveTargetPositionOffset = new Vector2(RandomSource.Range(-1f, 0.999f), RandomSource.Range(-1f, 0.999f)) * 0.3f;
            nextTargetPositionOffsetChangeCount = block.fixedUpdateCount + RandomSource.Range(60, 90);
        }
        if (delta.Length() > 0.01f)
        {
            // At rest 3 units away the force would be 30 and is cut to 10; half a unit away and
            // closing at 2 it is 5 - 1.8 = 3.2.
            var force = delta * forceMultiplier - body.Velocity * dampingFactor;
            if (force.Length() > MaxForce) force = Vector2.Normalize(force) * MaxForce;
            block.AddForce(force);
        }
        var speed = block.info.Speed;
        // A Speed of zero or less means no limit.
        if (body.Velocity.Length() > speed && speed > 0) body.Velocity = Vector2.Normalize(body.Velocity) * speed;
    }
}

/// <summary>Fires the actuator beside it whenever an enemy block touches its range collider (or always without one).</summary>
public sealed class AutoActuatorWeapon : Component
{
    public Collider? rangeCollider;
    readonly Block?[] rangeEnemyBlocks = new Block?[10];
    int rangeEnemyBlocksCount;
    Actuator? actuator;
    Block? cachedBlock;

    /// <summary>The block on the same object, found on first use (it is added after the template's parts are made).</summary>
    Block? block => cachedBlock ??= Object.GetComponent<Block>();

    protected override void OnCreate()
    {
        actuator = Object.GetComponent<Actuator>();
        if (actuator == null)
        {
            Logger.Error("AutoActuatorWeapon: actuator is null. AutoActuatorWeapon should be attached to a block with Actuator component.");
            return;
        }
        actuator.inputEnabledOverride = false;
        if (rangeCollider != null && !rangeCollider.IsTrigger)
            Logger.Error("AutoActuatorWeapon: rangeCollider(" + rangeCollider.Object.Name + ") is not trigger. Set to trigger.");
    }

    protected override void OnStep()
    {
        if (actuator == null || block == null || !MachineHost.IsLayoutBattle()) return;
        if (!actuator.CanActivate()) actuator.Signal(0);
        else if (rangeCollider == null) actuator.Signal(1);
        else
        {
            // Only the count matters here; the array is reused, and entries past the count may be
            // left from earlier steps.
            rangeEnemyBlocksCount = block.GetEnemyContacts(rangeEnemyBlocks, rangeCollider);
            actuator.Signal(rangeEnemyBlocksCount > 0 ? 1 : 0);
        }
    }
}
