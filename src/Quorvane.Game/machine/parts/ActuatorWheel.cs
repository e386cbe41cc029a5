/*
 * Passes a changed signal to the motors of the block's connected wheel links, and throws dust from
 * contacts while the wheel slips. OnSignalChanged keeps the signed direction in motored and
 * OnStart the full rolling speed in maxSpeed. DriftDust needs both and gives up when either is
 * zero.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>A single wheel: its wheel links' motors turn at the row's speed while signalled, and roll free at 0.</summary>
public sealed class ActuatorWheel : Actuator, IContactHandler
{
    const int DustBudget = 50;

    public float motored;
    public float maxSpeed;

    public override Type type => Type.Wheel;

    protected override void OnStart()
    {
        var circle = MachinePhysics.Colliders(Object).FirstOrDefault(c => c.Object == Object && c.Radius() > 0);
        // Turns degrees per second into surface speed: radius 0.5 and Speed 360 give 0.5 * 2 * pi,
        // about 3.14. Without a circle on this object the result is 0 and no dust appears.
        maxSpeed = (circle?.Radius() ?? 0) * block.info.Speed / 360f * 2 * MathF.PI;
    }

    /// <summary>A positive signal turns the wheel clockwise: the machine drives forward (right for the player).</summary>
    protected override void OnSignalChanged(int param)
    {
        var fw = block.GetForward();
        foreach (var link in block.links)
        {
            if (link.Connected == null || link.type != Link.Type.Wheel || link.joint == null) continue;
            link.joint.UseMotor = param != 0;
            if (param == 0) continue;
            link.joint.MotorSpeed = fw * param * MathF.Abs(block.info.Speed);
            link.joint.MaxMotorTorque = block.info.Torque;
        }
        motored = fw * param;
        PlayBlockSoundLoop(param);
    }

    public void OnContactStay(Contact contact) => DriftDust(contact);

    /// <summary>Dust while the wheel slips on what it touches (turning faster than it moves).</summary>
    public void DriftDust(Contact contact)
    {
        var quality = MachineHost.Quality();
        if (quality == Quality.Low || motored == 0 || maxSpeed <= 0) return;
        var v = block.rigidBodies.Length > 0 ? block.rigidBodies[0].Velocity.Length() : 0;
        if (v >= 0.7f * maxSpeed) return;
        var k = quality == Quality.Medium ? 0.2f : 0.5f;
        // The limit falls as the wheel catches up: at medium quality and half of maxSpeed the draw
        // must not exceed 0.2 * 0.5 = 0.1.
        if (RandomSource.Value > k * (1 - MathF.Min(v / maxSpeed, 1))) return;
        if (MachineHost.ActiveEffects("dust") >= DustBudget) return;
        foreach (var point in contact.Points)
        {
            // More contact points lower the limit for each, 0.5 for two, so the amount of dust
            // does not grow with them.
            if (RandomSource.Value > 1f / contact.Points.Count) continue;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, RandomSource.Range(0, 360) * MathF.PI / 180f);
            var dust = MachineHost.NewEffect("dust", new Vector3(point, 0), turn, null);
            if (dust == null) continue;
            dust.LocalScale *= RandomSource.Range(1f, 2f);
            // The normal turned by a quarter gives the direction along the surface, and the sign
            // of motored picks which way.
            var d = new Vector2(-contact.Normal.Y, contact.Normal.X) * MathF.Sign(motored);
            d = d.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(d);
            var spread = (motored > 0 ? -RandomSource.Range(0, 46) : RandomSource.Range(0, 46)) * MathF.PI / 180f;
            d = Vector2.Transform(d, Matrix3x2.CreateRotation(spread));
            MachinePhysics.BodyOn(dust)?.AddForce(d * RandomSource.Range(1f, 2f) * 100f);
            MachineHost.FreeEffect(dust, 1f);
        }
    }
}
