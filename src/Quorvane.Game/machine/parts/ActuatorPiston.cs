/*
 * Sets the slider's motor from the signal and stores the extension reached, which an idle signal
 * then holds. OnNew has to run first because it finds the joint; without a joint, signals are
 * ignored.
 */
using Quorvane.Engine;
namespace Quorvane.Game.Machine;

/// <summary>A piston: its slider pushes while signalled and holds the reached extension when idle.</summary>
public sealed class ActuatorPiston : Actuator
{
    const float HoldGain = -0.01f;

    public SliderJoint? joint;
    public float translation;

    public override Type type => Type.Piston;

    protected override void OnSignal(int param)
    {
        if (joint == null) return;
        if (param != 0)
        {
            joint.MaxMotorForce = block.info.Torque;
            joint.MotorSpeed = block.info.Speed * param;
            translation = joint.Translation;
            return;
        }
        // Works against drift at a hundredth of the error: 2 beyond the stored extension gives a
        // speed of -0.02.
        joint.MotorSpeed = (joint.Translation - translation) * HoldGain;
    }

    public override void OnNew()
    {
        base.OnNew();
        joint = MachinePhysics.Sliders(Object).FirstOrDefault(s => s.Object == Object);
        if (joint == null) return;
        translation = joint.Translation;
        joint.UseMotor = true;
    }

    public override void OnFree()
    {
        base.OnFree();
        if (joint != null) joint.UseMotor = false;
    }
}
