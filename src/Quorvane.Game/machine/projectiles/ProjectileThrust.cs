using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>Keeps a projectile accelerating along its flight: its speed grows by Thrust a second.</summary>
public sealed class ProjectileThrust : Component
{
    public float Thrust = 1f;

    protected override void OnStep()
    {
        var body = MachinePhysics.BodyOn(Object);
        if (body == null) return;
        var v = body.Velocity;
        var speed = v.Length();
        if (speed <= 0) return;
        body.Velocity = v / speed * (speed + Time.FixedDeltaTime * Thrust);
    }
}
