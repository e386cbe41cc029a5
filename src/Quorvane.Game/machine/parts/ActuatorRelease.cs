using System.Numerics;

namespace Quorvane.Game.Machine;

/// <summary>A release hook: a positive signal lets go of the block on its hook link and pushes it away.</summary>
public sealed class ActuatorRelease : Actuator
{
    const float Push = 100f;

    public Link? release;

    public override Type type => Type.Release;

    protected override void OnSignal(int param)
    {
        if (param <= 0 || release?.Connected == null) return;
        var released = release.Connected.Parent;
        release.Disconnect();
        var down = Vector3.Transform(-Vector3.UnitY, Object.Rotation);
        released.AddForce(new Vector2(down.X, down.Y) * released.info.Mass * Push);
    }

    public override void OnNew()
    {
        base.OnNew();
        release = block.GetLink(1);
    }
}
