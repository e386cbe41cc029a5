using System.Numerics;
using AeBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Quorvane.Engine;

public enum BodyType { Dynamic, Kinematic, Static }

/// <summary>
/// A rigid body. The colliders on its object and below (down to the next body) give its shape; its mass is set
/// here and the shapes only spread it, so inertia follows the shapes scaled to that mass. Angles are degrees,
/// counter-clockwise. Step code reads the true pose; between steps the object's transform shows an interpolated
/// one. A transform write by game code moves the body there at once (a teleport). Everything set here sticks
/// while the object is inactive and applies when it becomes active.
/// </summary>
public sealed class Body : Component
{
    BodyType type = BodyType.Dynamic;
    float mass = 1f, drag, angularDrag = 0.05f, gravityScale = 1f;
    bool simulated = true, freezeRotation, isBullet, interpolate = true;
    Vector2 velocity;
    float angularVelocity; // degrees per second, used while the body is out of the world

    [NotCopied] internal PhysicsSystem? System;
    [NotCopied] internal AeBody? Live;
    [NotCopied] internal Vector2 PendingForce;
    [NotCopied] internal float PendingTorque;
    [NotCopied] internal bool MassDirty;
    [NotCopied] internal int Depth;
    /// <summary>The physics system whose world has this body now, while it is registered there; null otherwise.</summary>
    [NotCopied] internal PhysicsSystem? RegisteredIn;
    /// <summary>When it was registered: among bodies at one depth, the earlier registered is synced first.</summary>
    [NotCopied] internal int RegisterOrder;
    /// <summary>From world into the body's frame as its transform stood at the last sync.</summary>
    [NotCopied] internal Affine2 ToBodyFrame = Affine2.Identity;
    // Poses in radians, unwrapped: the last two steps for interpolation, and what was last written to the transform.
    [NotCopied] internal Vector2 PreviousPosition, CurrentPosition, WrittenPosition;
    [NotCopied] internal float PreviousAngle, CurrentAngle, WrittenAngle;

    public BodyType Type
    {
        get => type;
        set
        {
            if (type == value) return;
            type = value;
            if (value != BodyType.Dynamic)
            {
                // a body taken out of the simulation's hands stops where it is
                velocity = Vector2.Zero;
                angularVelocity = 0;
                PendingForce = Vector2.Zero;
                PendingTorque = 0;
            }
            System?.BodyTypeChanged(this);
        }
    }

    /// <summary>Mass in kilograms; the shapes only spread it.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) value = 1e-4f;
            if (mass == value) return;
            mass = value;
            MassDirty = true;
            System?.ApplyMass(this);
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag
    {
        get => drag;
        set { drag = Math.Max(0, Finite(value)); if (Live != null) Live.LinearDamping = drag; }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = Math.Max(0, Finite(value)); if (Live != null) Live.AngularDamping = angularDrag; }
    }

    /// <summary>Share of the world's gravity this body feels.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set => gravityScale = Finite(value);
    }

    /// <summary>A body that is not simulated neither moves nor collides nor shows up in queries.</summary>
    public bool Simulated
    {
        get => simulated;
        set { if (simulated == value) return; simulated = value; System?.MarkDirty(); }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (value) angularVelocity = 0;
            if (Live != null) { Live.FixedRotation = value; System?.ApplyMass(this); }
        }
    }

    /// <summary>Continuous collision against moving bodies too, for fast shots.</summary>
    public bool IsBullet
    {
        get => isBullet;
        set { isBullet = value; if (Live != null) Live.IsBullet = value; }
    }

    /// <summary>Whether drawing shows a pose blended between the last two steps.</summary>
    public bool Interpolate
    {
        get => interpolate;
        set => interpolate = value;
    }

    /// <summary>True while the body takes part in the simulation.</summary>
    public bool InWorld => Live != null;

    public Vector2 Velocity
    {
        get => Live != null ? Live.LinearVelocity.Num() : velocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            velocity = value;
            if (Live != null && type != BodyType.Static) { Live.LinearVelocity = value.Ae(); Live.Awake = true; }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Live != null ? Live.AngularVelocity * PhysicsMath.Deg : angularVelocity;
        set
        {
            if (!float.IsFinite(value)) return;
            angularVelocity = value;
            if (Live != null && type != BodyType.Static && !freezeRotation) { Live.AngularVelocity = value * PhysicsMath.Rad; Live.Awake = true; }
        }
    }

    /// <summary>The true position of the body, not the interpolated one drawn.</summary>
    public Vector2 Position
    {
        get
        {
            System?.Sync();
            return Live != null ? Live.Position.Num() : Object.Position2;
        }
    }

    /// <summary>
    /// The true angle in degrees, counter-clockwise and not wrapped: the world angle of the object's up axis, so a
    /// mirroring scale of -1 in x leaves it equal to the transform's angle (under a mirroring parent a local turn
    /// shows the other way round, and this reads what shows).
    /// </summary>
    public float Rotation
    {
        get
        {
            System?.Sync();
            return Live != null ? Live.Rotation * PhysicsMath.Deg : Affine2.FromMatrix(Object.LocalToWorld).UpAngle * PhysicsMath.Deg;
        }
    }

    public Vector2 WorldCenterOfMass
    {
        get
        {
            System?.Sync();
            return Live != null ? Live.WorldCenter.Num() : Object.Position2;
        }
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint)
    {
        if (Live == null) return velocity;
        return Live.GetLinearVelocityFromWorldPoint(worldPoint.Ae()).Num();
    }

    public bool IsSleeping => Live != null && !Live.Awake;

    public void WakeUp() { if (Live != null) Live.Awake = true; }

    public void Sleep() { if (Live != null) Live.Awake = false; }

    /// <summary>
    /// Pushes the body at its centre of mass for exactly one physics step (the change of velocity is
    /// force / mass / 30). Forces added between steps wait for the next one. Dropped on a body that is not
    /// dynamic or not in the world.
    /// </summary>
    public void AddForce(Vector2 force)
    {
        if (!AcceptsPush || !PhysicsMath.IsFinite(force)) return;
        PendingForce += force;
        Live!.Awake = true;
    }

    /// <summary>As <see cref="AddForce"/>, at a world point, so it also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint)
    {
        if (!AcceptsPush || !PhysicsMath.IsFinite(force) || !PhysicsMath.IsFinite(worldPoint)) return;
        PendingForce += force;
        if (!freezeRotation) PendingTorque += PhysicsMath.Cross(worldPoint - Live!.WorldCenter.Num(), force);
        Live!.Awake = true;
    }

    /// <summary>A torque (newton metres, counter-clockwise) for exactly one physics step.</summary>
    public void AddTorque(float torque)
    {
        if (!AcceptsPush || !float.IsFinite(torque) || freezeRotation) return;
        PendingTorque += torque;
        Live!.Awake = true;
    }

    /// <summary>An instant change of momentum: velocity changes by impulse / mass at once.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (!AcceptsPush || !PhysicsMath.IsFinite(impulse)) return;
        Live!.ApplyLinearImpulse(impulse.Ae());
        Live.Awake = true;
    }

    bool AcceptsPush
    {
        get
        {
            if (type != BodyType.Dynamic) return false;
            if (Live == null) System?.Sync(); // a body made active this frame is pushed too
            return Live != null;
        }
    }

    /// <summary>Velocities kept while the body is out of the world.</summary>
    internal void StoreVelocities()
    {
        if (Live == null) return;
        velocity = Live.LinearVelocity.Num();
        angularVelocity = Live.AngularVelocity * PhysicsMath.Deg;
    }

    internal Vector2 StoredVelocity => velocity;
    internal float StoredAngularVelocity => angularVelocity;

    static float Finite(float value) => float.IsFinite(value) ? value : 0;

    protected internal override void OnEnable()
    {
        System = PhysicsSystem.Of(World!);
        System.Register(this);
    }

    protected internal override void OnDisable() => System?.Unregister(this);

    protected internal override void OnDestroy() => System?.Unregister(this);
}
