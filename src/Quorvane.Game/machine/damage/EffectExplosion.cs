/*
 * Gives explosions flying sparks and draws fast particles as streaks. Block.EffectExplode calls
 * Play on each EffectExplosion under the effect, with the start point and the bounce direction.
 * ParticleStretcher works by itself: the step measures the movement, and the frame turns and
 * stretches the object by it.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>What an explosion adds beside its picture; nothing in the base.</summary>
public class EffectExplosion : Component
{
    public virtual void Play(Vector3 position, Vector2 direction) { }
}

/// <summary>Throws a few physical sparks.</summary>
public sealed class EffectExplosionParticle : EffectExplosion
{
    public int minCount = 1, maxCount = 2;
    public float force = 100;
    public string particle = "Spark";
    public int torque;

    public override void Play(Vector3 position, Vector2 direction)
    {
        var n = RandomSource.Range(minCount, maxCount);
        for (var i = 0; i < n; i++)
        {
            // Each spark leaves within 30 degrees either side of the given direction.
            var angle = RandomSource.Range(-30f, 30f) * MathF.PI / 180;
            var d = Vector2.Transform(direction, Matrix3x2.CreateRotation(angle));
            if (d.LengthSquared() > 0) d = Vector2.Normalize(d);
            var scale = RandomSource.Range(0.7f, 1.3f);
            MachineHost.Particle(particle, scale, position, d, force * RandomSource.Range(1f, 2f), torque * RandomSource.Range(-1f, 1f));
        }
    }
}

/// <summary>Draws a fast particle as a streak along its movement, up to five times its length.</summary>
public sealed class ParticleStretcher : Component
{
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 forward = Vector3.UnitX;
    public Vector3 position;
    public float ratio = 10;
    public int maxLength = 5;
    public float diff;

    protected override void OnEnable()
    {
        // Measuring starts from the present place, so a particle enabled again elsewhere draws no
        // streak from its old one.
        rotation = Object.Rotation;
        position = Object.Position;
    }

    protected override void OnStep()
    {
        var p = Object.Position;
        var moved = p - position;
        diff = moved.Length();
        // Without movement there is no angle to take, so the last rotation stays.
        if (moved.LengthSquared() < 1e-10f) return;
        // Subtracting the angle of forward lays that axis of the picture along the movement.
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(moved.Y, moved.X) - MathF.Atan2(forward.Y, forward.X));
        position = p;
    }

    protected override void OnFrame()
    {
        Object.Rotation = rotation;
        // Moving 0.3 in a step at ratio 10 draws it three times as long; it never gets shorter
        // than its normal length.
        Object.LocalScale = new Vector3(Math.Clamp(diff * ratio, 1, maxLength), 1, 1);
    }
}
