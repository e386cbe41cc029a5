/*
 * Drives a hinge's motor as a spring, setting a speed against the bend from a base angle on each
 * step. Link.MakeHinge adds it to the block's object and calls Hold before SetEnable. Link.Run
 * then calls Run to take a fresh base angle, and Link.Disconnect ends it through Release.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>Holds a non-wheel connection at the angle it had when the battle began, and breaks it when bent too far.</summary>
public sealed class HingeJointSpring : Component
{
    const float BreakAngle = 35f; // degrees

    public HingeJoint? joint;
    public Block block = null!;
    public Link link = null!;
    public bool enable;
    public float jointAngleBase, jointAngleMin, jointAngleMax;

    internal void Hold(HingeJoint? hinge, Link holder)
    {
        joint = hinge;
        link = holder;
        block = Object.GetComponent<Block>()!;
        jointAngleBase = hinge?.Angle ?? 0;
    }

    public void SetEnable(bool value)
    {
        enable = value;
        if (joint != null) joint.UseMotor = value;
    }

    public void Reset()
    {
        enable = false;
        if (joint != null) joint.UseMotor = false;
    }

    public void Run()
    {
        jointAngleBase = joint?.Angle ?? 0;
        // If enable is false, the next OnStep in battle switches the motor off again.
        if (joint != null) joint.UseMotor = true;
        jointAngleMin = 0;
        jointAngleMax = 0;
    }

    /// <summary>The link cut its connection: the spring goes with the joint.</summary>
    internal void Release()
    {
        joint = null;
        enable = false;
        Object.RemoveComponent(this);
    }

    protected override void OnStep()
    {
        if (MachineHost.IsLayoutDesign()) return;
        if (!enable)
        {
            if (joint != null) joint.UseMotor = false;
            return;
        }
        if (joint == null) return;
        var bend = joint.Angle - jointAngleBase;
        joint.MaxMotorTorque = block.info.LinkTorque;
        // A bend of 10 gives speed -10, so the return slows as the base angle nears.
        joint.MotorSpeed = -bend;
        jointAngleMin = MathF.Min(jointAngleMin, bend);
        jointAngleMax = MathF.Max(jointAngleMax, bend);
        // Exactly 35 still holds; past it, Disconnect calls back into Release, which nulls joint.
        if (MathF.Abs(bend) > BreakAngle) link.Disconnect(effect: true);
    }
}
