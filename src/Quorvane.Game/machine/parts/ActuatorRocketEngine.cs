using System.Numerics;

namespace Quorvane.Game.Machine;

/// <summary>A rocket engine: thrust, trail and sound while the signal is positive.</summary>
public sealed class ActuatorRocketEngine : Actuator
{
    public Vector3 forward = Vector3.UnitX;

    public override Type type => Type.RocketEngine;

    protected override void OnSignal(int param)
    {
        block.EnableTrail(param > 0);
        if (param <= 0) return;
        // The roar is the loop that follows the signal (below): a one-shot every step would pile up copies.
        var direction = Vector3.Transform(forward, Object.Rotation);
        if (block.flip) direction = -direction;
        var thrust = new Vector2(direction.X, direction.Y) * block.info.ProjectileForce;
        foreach (var body in block.rigidBodies) body.AddForce(thrust);
    }

    protected override void OnSignalChanged(int param) => PlayBlockSoundLoop(param);

    public override void OnNew()
    {
        base.OnNew();
        block.EnableTrail(false);
    }

    public override void OnFree()
    {
        base.OnFree();
        block.EnableTrail(false);
    }
}
