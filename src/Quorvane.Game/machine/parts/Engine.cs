/*
 * Checks the block's group on each step and, while it has fuel and the body is not kinematic,
 * pushes the body along its own up axis and back in turn. Smoke is switched through PlayParticle
 * only when that state changes. Without a block or a body nothing happens.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;

namespace Quorvane.Game.Machine;

/// <summary>An engine block: it shakes and smokes while its machine has fuel in any tank. It burns none itself.</summary>
public sealed class Engine : Component
{
    const float ShakeInterval = 0.1f; // seconds
    const float ShakeForce = 100f;

    Block? block;
    Body? rigidbody2d;
    bool running;
    float previousTime;
    int shakeCount;

    ParticleEmitter? particle;

    protected override void OnStart()
    {
        block = Object.GetComponentInParent<Block>();
        rigidbody2d = MachinePhysics.BodyOn(Object);
        particle = Object.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        // running starts false, so without fuel OnStep would see no change and never turn the
        // emitter off.
        if (particle != null) particle.Emitting = false;
    }

    public bool IsEnabled() => running;

    protected override void OnStep()
    {
        if (block == null || rigidbody2d == null) return;
        var group = BlockManager.Instance.GetGroup(block.groupid);
        var enabled = group != null && group.HasFuel() && !rigidbody2d.Kinematic;
        if (enabled != running)
        {
            running = enabled;
            PlayParticle(enabled);
        }
        if (!enabled || Time.Now - previousTime < ShakeInterval) return;
        var up = Vector3.Transform(Vector3.UnitY, Object.Rotation);
        // Pushes of 100 and -100 cancel in pairs, so the engine shakes in place instead of being
        // carried away.
        var sign = shakeCount % 2 == 0 ? 1 : -1;
        rigidbody2d.AddForce(new Vector2(up.X, up.Y) * ShakeForce * sign);
        previousTime = (float)Time.Now;
        shakeCount++;
    }

    /// <summary>Starts or stops the engine's smoke.</summary>
    public void PlayParticle(bool enable)
    {
        running = enable;
        if (particle != null) particle.Emitting = enable;
    }
}
