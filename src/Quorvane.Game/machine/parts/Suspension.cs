/*
 * Resets the slider's motor on each step from how far it is extended. OnNew has to find the block
 * and the joint first; without both, OnStep does nothing.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>A self-levelling slider: its motor always drives out, harder the more it is pressed in.</summary>
public sealed class Suspension : Component
{
    Block? block;
    SliderJoint? joint;

    public void OnNew()
    {
        block = Object.GetComponent<Block>();
        joint = MachinePhysics.Sliders(Object).FirstOrDefault(s => s.Object == Object);
        if (block == null || joint == null) return;
        joint.MaxMotorForce = block.info.Torque;
        joint.MotorSpeed = block.info.Speed;
    }

    protected override void OnStep()
    {
        if (block == null || joint == null) return;
        var span = joint.UpperLimit - joint.LowerLimit;
        var t = span == 0 ? 1 : (joint.Translation - joint.LowerLimit) / span;
        // Below half extension the force climbs: twice Torque at t = 0.25 and three times at t =
        // 0.
        joint.MaxMotorForce = t < 0.5f ? block.info.Torque * (1 + 4 * (0.5f - t)) : block.info.Torque;
        joint.MotorSpeed = (1 - t) * block.info.Speed;
    }
}
