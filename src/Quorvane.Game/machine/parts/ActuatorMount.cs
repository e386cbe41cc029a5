using Quorvane.Engine;
namespace Quorvane.Game.Machine;

/// <summary>A turret mount: its hinge turns while signalled and holds the reached angle when idle.</summary>
public sealed class ActuatorMount : Actuator
{
    const float HoldGain = -0.01f;

    /// <summary>The mount's hinge (own body the base, connected the head); set by the template.</summary>
    public HingeJoint? joint;
    public float angle;

    public override Type type => Type.Mount;

    public bool isOmniDirection() => joint != null && !joint.UseLimits;
    public float GetAngle() => joint?.Angle ?? 0;
    public float GetAngleMin() => joint?.LowerLimit ?? 0;
    public float GetAngleMax() => joint?.UpperLimit ?? 0;

    public float GetAngleRatio()
    {
        if (joint == null) return 0;
        var span = joint.UpperLimit - joint.LowerLimit;
        return span == 0 ? 0 : Math.Clamp((joint.Angle - joint.LowerLimit) / span, 0f, 1f);
    }

    /// <summary>A positive signal turns the joint toward its lower limit and stops there.</summary>
    protected override void OnSignal(int param)
    {
        if (joint == null) return;
        if (param != 0)
        {
            joint.MaxMotorTorque = block.info.Torque;
            angle = joint.Angle;
            var speed = block.info.Speed;
            if (joint.UseLimits && ((param > 0 && angle <= joint.LowerLimit) || (param < 0 && angle >= joint.UpperLimit))) speed = 0;
            joint.MotorSpeed = speed * -param;
            return;
        }
        joint.MotorSpeed = (joint.Angle - angle) * HoldGain;
    }

    public override void OnNew()
    {
        base.OnNew();
        angle = 0;
        if (joint != null) joint.UseMotor = true;
    }

    public override void OnFree()
    {
        base.OnFree();
        if (joint != null) joint.UseMotor = false;
    }
}
