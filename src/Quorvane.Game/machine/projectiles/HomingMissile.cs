/*
 * Homes in two stages. OnFrame searches at intervals once the arming time is over, picks a block
 * and starts AcquireTargetDelayed, which sets targetAcquired to end the search and fills in target
 * only after the lock delay. OnStep does nothing until target is set, then turns and speeds up the
 * body at each physics step.
 */
using System.Collections;
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>Picks the enemy design block nearest in x after arming, and a second later steers onto it.</summary>
public sealed class HomingMissile : BlockComponent
{
    const float ArmSeconds = 0.75f, LockDelay = 1f;
    const float SearchRadius = 20f, LockRange = 10f;
    const float SpeedGain = 15f, MaxSpeedFactor = 5f, TurnRate = 50f; // per second; radians per second

    SceneObject? target;
    float startTime;
    float initialSpeed = 1f, speed = 1f;
    readonly ElapsedCheck interval = new(0.1f);
    bool targetAcquired;

    public override Type type => Type.HomingMissile;

    public void OnNew()
    {
        target = null;
        startTime = (float)Time.Now;
        targetAcquired = false;
    }

    protected override void OnFrame()
    {
        // The clock runs from OnNew, and the interval's first check only starts its period, so the
        // first search comes no sooner than about 0.85 s into the flight.
        if (targetAcquired || Time.Now - startTime <= ArmSeconds || !interval.Check()) return;
        var p = Object.Position2;
        Block? chosen = null;
        var best = LockRange;
        foreach (var b in BlockManager.Find(p, SearchRadius, block.GetOppositeSide()))
        {
            if (b.info.Design == 0) continue;
            // Only the horizontal gap counts: a block 3 across and 15 up beats one 4 across at the
            // same height. Starting best at LockRange also rejects gaps of 10 or more.
            var dx = MathF.Abs(b.GetPosition().X - p.X);
            if (dx >= best) continue;
            best = dx;
            chosen = b;
        }
        if (chosen == null) return;
        var body = MachinePhysics.BodyOn(Object);
        // The speed at the moment of choice sets the ceiling: 8 at lock allows up to 40. Without a
        // body both speeds are 1.
        initialSpeed = speed = body?.Velocity.Length() ?? 1f;
        StartRoutine(AcquireTargetDelayed(chosen.Object));
    }

    public IEnumerator AcquireTargetDelayed(SceneObject chosen)
    {
        targetAcquired = true;
        yield return Wait.Seconds(LockDelay);
        target = chosen;
    }

    protected override void OnStep()
    {
        if (target == null) return;
        var body = MachinePhysics.BodyOn(Object);
        if (body == null) return;
        speed = MathF.Min(speed + Time.FixedDeltaTime * SpeedGain, MaxSpeedFactor * initialSpeed);
        var v = body.Velocity;
        var heading = v.LengthSquared() > 0 ? MathF.Atan2(v.Y, v.X) : 0;
        var to = target.Position2 - Object.Position2;
        var wanted = MathF.Atan2(to.Y, to.X);
        // Wraps the difference into -pi to pi so the missile turns the short way round: from 170
        // to -170 degrees the raw -340 becomes +20.
        var turn = MathF.IEEERemainder(wanted - heading, MathF.Tau);
        var limit = TurnRate * Time.FixedDeltaTime;
        heading += Math.Clamp(turn, -limit, limit);
        body.Velocity = new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * speed;
    }
}
