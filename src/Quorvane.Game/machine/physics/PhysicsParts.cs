using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>
/// A rigid body as the machine drives it. Angles in degrees, counter-clockwise; a force lasts one physics step.
/// </summary>
public interface IBody
{
    SceneObject Object { get; }
    float Mass { get; set; }
    float Drag { get; set; }
    float AngularDrag { get; set; }
    float GravityScale { get; set; }
    bool Kinematic { get; set; }
    bool Simulated { get; set; }
    bool FreezeRotation { get; set; }
    Vector2 Velocity { get; set; }
    /// <summary>Degrees per second, counter-clockwise.</summary>
    float AngularVelocity { get; set; }
    void AddForce(Vector2 force);
    void AddForceAtPosition(Vector2 force, Vector2 point);
    void AddTorque(float torque);
}

/// <summary>
/// A hinge between the body of its own object and a connected body. Angle and motor speed are the connected
/// body's minus the own body's, counter-clockwise, in degrees, never wrapped.
/// </summary>
public interface IHinge
{
    SceneObject Object { get; }
    IBody? ConnectedBody { get; }
    bool Enabled { get; set; }
    float Angle { get; }
    bool UseMotor { get; set; }
    float MotorSpeed { get; set; }
    float MaxMotorTorque { get; set; }
    bool UseLimits { get; }
    float LowerLimit { get; }
    float UpperLimit { get; }
    Vector2 Anchor { get; set; }
    Vector2 ConnectedAnchor { get; set; }
    /// <summary>Takes the joint out of the world at once.</summary>
    void Destroy();
}

/// <summary>A slider along an angle of its own object; translation is the connected body's minus the own body's.</summary>
public interface ISlider
{
    SceneObject Object { get; }
    bool Enabled { get; set; }
    float Translation { get; }
    bool UseMotor { get; set; }
    float MotorSpeed { get; set; }
    float MaxMotorForce { get; set; }
    bool UseLimits { get; set; }
    float LowerLimit { get; set; }
    float UpperLimit { get; set; }
    /// <summary>Degrees.</summary>
    float AxisAngle { get; set; }
    Vector2 Anchor { get; set; }
    Vector2 ConnectedAnchor { get; set; }
}

/// <summary>A collider as the machine reads it.</summary>
public interface ICollider
{
    SceneObject Object { get; }
    bool IsTrigger { get; }
    bool Enabled { get; set; }
    Vector2 Offset { get; set; }
    /// <summary>World bounding box (min, max).</summary>
    (Vector2 Min, Vector2 Max) Bounds { get; }
    Block.PhysicsMaterial? Material { get; set; }
    /// <summary>Radius of a circle collider, 0 for other shapes.</summary>
    float Radius { get; }
}

/// <summary>One contact as a block receives it: the other collider, the points and the normal towards the receiver.</summary>
public sealed record Contact(ICollider Other, IReadOnlyList<Vector2> Points, Vector2 Normal);
