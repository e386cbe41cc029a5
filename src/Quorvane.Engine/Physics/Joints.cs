using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AeBody = nkast.Aether.Physics2D.Dynamics.Body;
using AeJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Quorvane.Engine;

/// <summary>
/// A joint whose bodies turn about its anchor, driven by a motor when it is on: the hinge and the wheel.
/// </summary>
public abstract class TurningJoint : Joint
{
    bool useMotor;
    float motorSpeed, maxMotorTorque = 10000f;

    /// <summary>Connected body's angle minus the own body's since the joint entered the world, in degrees, unwrapped.</summary>
    public float Angle { get { System?.Sync(); return RelativeAngle() * PhysicsMath.Deg; } }

    /// <summary>Connected body's angular velocity minus the own body's, degrees per second.</summary>
    public float Speed { get { System?.Sync(); return RelativeSpeed() * PhysicsMath.Deg; } }

    public bool UseMotor
    {
        get => useMotor;
        set { useMotor = value; ApplyMotor(); }
    }

    /// <summary>
    /// Target of <see cref="Speed"/> in degrees per second: positive turns the own body clockwise against the
    /// connected one, so a wheel that owns its joint rolls to the right.
    /// </summary>
    public float MotorSpeed
    {
        get => motorSpeed;
        set { if (!float.IsFinite(value)) return; motorSpeed = value; ApplyMotor(); }
    }

    /// <summary>Largest torque the motor may use, newton metres.</summary>
    public float MaxMotorTorque
    {
        get => maxMotorTorque;
        set { if (!float.IsFinite(value)) return; maxMotorTorque = Math.Max(0, value); ApplyMotor(); }
    }

    /// <summary>Turns the motor on at a speed and torque in one write.</summary>
    public void DriveAt(float speed, float maxTorque)
    {
        if (!float.IsFinite(speed) || !float.IsFinite(maxTorque)) return;
        motorSpeed = speed;
        maxMotorTorque = Math.Max(0, maxTorque);
        useMotor = true;
        ApplyMotor();
    }

    /// <summary>Hands a changed motor to the library joint while there is one.</summary>
    private protected abstract void ApplyMotor();

    internal override void Remember()
    {
        LastAngle = RelativeAngle() * PhysicsMath.Deg;
        LastSpeed = RelativeSpeed() * PhysicsMath.Deg;
    }
}

/// <summary>A pin: the bodies turn freely about the anchor, within limits if set, driven by a motor if on.</summary>
public sealed class HingeJoint : TurningJoint
{
    bool useLimits;
    float lowerLimit, upperLimit;

    RevoluteJoint? Hinge => Live as RevoluteJoint;

    public bool UseLimits
    {
        get => useLimits;
        set { useLimits = value; ApplyLimits(); }
    }

    /// <summary>Degrees of <see cref="TurningJoint.Angle"/>.</summary>
    public float LowerLimit
    {
        get => lowerLimit;
        set { if (!float.IsFinite(value)) return; lowerLimit = value; ApplyLimits(); }
    }

    public float UpperLimit
    {
        get => upperLimit;
        set { if (!float.IsFinite(value)) return; upperLimit = value; ApplyLimits(); }
    }

    internal override AeJoint Create(AeBody own, AeBody connected, Vector2 ownAnchor, Vector2 connectedAnchor, float referenceAngle)
    {
        var joint = new RevoluteJoint(own, connected, ownAnchor.Ae(), connectedAnchor.Ae()) { ReferenceAngle = referenceAngle };
        Configure(joint);
        return joint;
    }

    void Configure(RevoluteJoint joint)
    {
        var (low, high) = (MathF.Min(lowerLimit, upperLimit), MathF.Max(lowerLimit, upperLimit));
        joint.SetLimits(low * PhysicsMath.Rad, high * PhysicsMath.Rad);
        joint.LimitEnabled = useLimits;
        joint.MotorSpeed = MotorSpeed * PhysicsMath.Rad;
        joint.MaxMotorTorque = MaxMotorTorque;
        joint.MotorEnabled = UseMotor;
    }

    void ApplyLimits()
    {
        if (Hinge is not { } joint) return;
        Configure(joint);
        WakeBodies();
    }

    private protected override void ApplyMotor()
    {
        if (Hinge is not { } joint) return;
        var speed = MotorSpeed * PhysicsMath.Rad;
        if (SameMotor(joint.MotorSpeed, speed, joint.MaxMotorTorque, MaxMotorTorque, joint.MotorEnabled, UseMotor)) return;
        joint.MotorSpeed = speed;
        joint.MaxMotorTorque = MaxMotorTorque;
        joint.MotorEnabled = UseMotor;
        WakeBodies();
    }
}

/// <summary>
/// A wheel: turns freely about the anchor like a hinge, and rides on a spring along an axis fixed in the
/// connected body's frame (the chassis), so a wheel may own its joint and still keep its suspension upright.
/// </summary>
public sealed class WheelJoint : TurningJoint
{
    float suspensionAngle = 90f, frequency = 2f, dampingRatio = 0.7f;

    nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint? Wheel => Live as nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint;

    /// <summary>How far the wheel sits from its rest point along the axis: connected minus own, in units.</summary>
    public float Translation { get { System?.Sync(); return Wheel is { } w ? -w.JointTranslation : LastTranslation; } }

    /// <summary>Direction of travel of the suspension in the connected body's frame, degrees (90 = its up).</summary>
    public float SuspensionAngle
    {
        get => suspensionAngle;
        set { if (!float.IsFinite(value) || suspensionAngle == value) return; suspensionAngle = value; Rebuild(); }
    }

    /// <summary>Spring frequency in hertz; 0 leaves the wheel free along the axis.</summary>
    public float SuspensionFrequency
    {
        get => frequency;
        set { if (!float.IsFinite(value)) return; frequency = Math.Max(0, value); if (Wheel is { } w) { w.Frequency = frequency; WakeBodies(); } }
    }

    public float SuspensionDamping
    {
        get => dampingRatio;
        set { if (!float.IsFinite(value)) return; dampingRatio = Math.Max(0, value); if (Wheel is { } w) { w.DampingRatio = dampingRatio; WakeBodies(); } }
    }

    internal override AeJoint Create(AeBody own, AeBody connected, Vector2 ownAnchor, Vector2 connectedAnchor, float referenceAngle)
    {
        // The library keeps the axis, given as a world direction, in its first body's frame: the connected body
        // (the chassis) goes first, and the motor's sign flips.
        var (sin, cos) = MathF.SinCos(suspensionAngle * PhysicsMath.Rad + connected.Rotation);
        var joint = new nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint(connected, own, connectedAnchor.Ae(), new Vector2(cos, sin).Ae())
        {
            LocalAnchorA = connectedAnchor.Ae(),
            LocalAnchorB = ownAnchor.Ae(),
            Frequency = frequency,
            DampingRatio = dampingRatio,
        };
        ApplyMotor(joint);
        return joint;
    }

    private protected override void ApplyMotor()
    {
        if (Wheel is not { } joint) return;
        if (SameMotor(joint.MotorSpeed, -MotorSpeed * PhysicsMath.Rad, joint.MaxMotorTorque, MaxMotorTorque, joint.MotorEnabled, UseMotor)) return;
        ApplyMotor(joint);
        WakeBodies();
    }

    void ApplyMotor(nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint joint)
    {
        joint.MotorSpeed = -MotorSpeed * PhysicsMath.Rad;
        joint.MaxMotorTorque = MaxMotorTorque;
        joint.MotorEnabled = UseMotor;
    }

    internal override void Remember()
    {
        base.Remember();
        if (Wheel is { } w) LastTranslation = -w.JointTranslation;
    }
}

/// <summary>
/// A slider: the connected body moves along an axis of the own body and keeps its angle to it. Translation,
/// limits and motor speed are the connected body's minus the own body's along the axis.
/// </summary>
public sealed class SliderJoint : Joint
{
    bool useLimits, useMotor;
    float axisAngle, lowerLimit, upperLimit, motorSpeed, maxMotorForce = 10000f;

    PrismaticJoint? Slider => Live as PrismaticJoint;

    /// <summary>Direction of the axis in the own body's frame, degrees (rotation only, scale ignored).</summary>
    public float AxisAngle
    {
        get => axisAngle;
        set { if (!float.IsFinite(value) || axisAngle == value) return; axisAngle = value; Rebuild(); }
    }

    /// <summary>Units along the axis, connected minus own, from where the anchors meet.</summary>
    public float Translation { get { System?.Sync(); return Slider?.JointTranslation ?? LastTranslation; } }

    /// <summary>Units per second along the axis.</summary>
    public float Speed { get { System?.Sync(); return Slider?.JointSpeed ?? 0; } }

    public bool UseLimits
    {
        get => useLimits;
        set { useLimits = value; ApplyLimits(); }
    }

    public float LowerLimit
    {
        get => lowerLimit;
        set { if (!float.IsFinite(value)) return; lowerLimit = value; ApplyLimits(); }
    }

    public float UpperLimit
    {
        get => upperLimit;
        set { if (!float.IsFinite(value)) return; upperLimit = value; ApplyLimits(); }
    }

    public bool UseMotor
    {
        get => useMotor;
        set { useMotor = value; ApplyMotor(); }
    }

    /// <summary>Units per second of <see cref="Translation"/>.</summary>
    public float MotorSpeed
    {
        get => motorSpeed;
        set { if (!float.IsFinite(value)) return; motorSpeed = value; ApplyMotor(); }
    }

    /// <summary>Largest force the motor may use, newtons.</summary>
    public float MaxMotorForce
    {
        get => maxMotorForce;
        set { if (!float.IsFinite(value)) return; maxMotorForce = Math.Max(0, value); ApplyMotor(); }
    }

    internal override AeJoint Create(AeBody own, AeBody connected, Vector2 ownAnchor, Vector2 connectedAnchor, float referenceAngle)
    {
        var (sin, cos) = MathF.SinCos(axisAngle * PhysicsMath.Rad + own.Rotation); // a world direction, kept in the own frame
        var joint = new PrismaticJoint(own, connected, ownAnchor.Ae(), connectedAnchor.Ae(), new Vector2(cos, sin).Ae())
        {
            ReferenceAngle = referenceAngle,
        };
        Configure(joint);
        return joint;
    }

    void Configure(PrismaticJoint joint)
    {
        joint.SetLimits(MathF.Min(lowerLimit, upperLimit), MathF.Max(lowerLimit, upperLimit));
        joint.LimitEnabled = useLimits;
        joint.MotorSpeed = motorSpeed;
        joint.MaxMotorForce = maxMotorForce;
        joint.MotorEnabled = useMotor;
    }

    void ApplyLimits()
    {
        if (Slider is not { } joint) return;
        Configure(joint);
        WakeBodies();
    }

    void ApplyMotor()
    {
        if (Slider is not { } joint) return;
        if (SameMotor(joint.MotorSpeed, motorSpeed, joint.MaxMotorForce, maxMotorForce, joint.MotorEnabled, useMotor)) return;
        Configure(joint);
        WakeBodies();
    }

    internal override void Remember()
    {
        if (Slider is { } s) LastTranslation = s.JointTranslation;
    }
}

/// <summary>Holds the two bodies together at the anchors and at the angle they had when it entered the world.</summary>
public sealed class FixedJoint : Joint
{
    internal override AeJoint Create(AeBody own, AeBody connected, Vector2 ownAnchor, Vector2 connectedAnchor, float referenceAngle) =>
        new WeldJoint(own, connected, ownAnchor.Ae(), connectedAnchor.Ae()) { ReferenceAngle = referenceAngle };
}
