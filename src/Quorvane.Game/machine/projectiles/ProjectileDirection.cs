/*
 * Measures the movement since the last accepted position at each physics step and turns the object
 * by the angle from forward to that movement. OnNew must set the starting position first.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>Turns a projectile's nose along its path, also while it falls.</summary>
public sealed class ProjectileDirection : Component
{
    const float Still = 0.00001f;

    public Quaternion rotation = Quaternion.Identity;
    public Vector3 forward = Vector3.UnitX;
    Vector3 position;

    public void OnNew()
    {
        rotation = Object.Rotation;
        position = Object.Position;
    }

    protected override void OnStep()
    {
        var now = Object.Position;
        var delta = now - position;
        // The stored position stays put here, so tiny moves add up until they are long enough to
        // give a direction.
        if (delta.Length() < Still) return;
        var from = MathF.Atan2(forward.Y, forward.X);
        var to = MathF.Atan2(delta.Y, delta.X);
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, to - from);
        position = now;
        Object.Angle = SceneObject.AngleOf(rotation);
    }
}
