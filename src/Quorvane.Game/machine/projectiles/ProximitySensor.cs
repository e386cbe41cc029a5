/*
 * Alternates between two states in OnFrame: with a living, active target it creeps closer and sets
 * off the charge found by OnNew, otherwise it searches at intervals for the nearest suitable
 * block. A target that dies or is switched off sends it back to searching.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>A charge that creeps toward a nearby enemy block and goes off when it is close.</summary>
public sealed class ProximitySensor : BlockComponent
{
    public float sensorRadius = 8f;
    public float explosionRadius = 2.5f;
    public float trackingSpeed = 5f;
    readonly ElapsedCheck check = new(0.3f);
    BlockExplosion? charge;
    Block? target;

    public void OnNew()
    {
        charge = Object.GetComponent<BlockExplosion>();
        target = null;
    }

    protected override void OnFrame()
    {
        if (target != null && target.IsAlive && target.Object.ActiveInHierarchy)
        {
            var to = target.Object.Position2 - Object.Position2;
            var dist = to.Length();
            // At distance zero there is no direction, and the division would give NaN.
            if (dist > 0)
            {
                var step = to / dist * trackingSpeed * Time.DeltaTime;
                Object.Position += new Vector3(step, 0);
            }
            // Uses the distance from before this frame's move.
            if (dist < explosionRadius)
            {
                target = null;
                charge?.ForceExplosion();
            }
            return;
        }
        if (!check.Check()) return;
        var p = Object.Position2;
        target = null;
        var best = 999.9f;
        foreach (var b in BlockManager.Find(p, sensorRadius, block.GetOppositeSide()))
        {
            if (b.info.Type == "Projectile") continue;
            var at = b.Object.Position2;
            // Skips blocks lying more than an eighth of the radius below the charge, which is 1
            // unit at the default 8.
            if (p.Y - at.Y > sensorRadius * 0.125f) continue;
            var d = Vector2.Distance(p, at);
            if (d >= best) continue;
            best = d;
            target = b;
        }
    }
}
