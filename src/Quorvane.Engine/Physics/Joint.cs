using System.Numerics;
using AeBody = nkast.Aether.Physics2D.Dynamics.Body;
using AeJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Quorvane.Engine;

/// <summary>
/// A joint between the body of its own object (the nearest <see cref="Body"/> on or above it) and
/// <see cref="ConnectedBody"/>, or the world when that is null. Angles, limits and motor speeds are the connected
/// body's minus the own body's, counter-clockwise, in degrees, and never wrapped: a positive motor speed turns the
/// own body clockwise against the connected one. An object may hold many joints, added while the game runs;
/// a disabled joint component is out of the world.
/// </summary>
public abstract class Joint : Component
{
    Body? connectedBody;
    Vector2 anchor, connectedAnchor;
    bool autoConnectedAnchor = true, collideConnected;

    [NotCopied] internal PhysicsSystem? System;
    [NotCopied] internal AeJoint? Live;
    [NotCopied] internal Body? BuiltOwn, BuiltConnected;
    [NotCopied] internal Vector2 BuiltAnchor, BuiltConnectedAnchor; // in the two bodies' own frames
    [NotCopied] internal bool NeedsRebuild;
    /// <summary>The relative angle at the first build, in radians: joint angle 0.</summary>
    [NotCopied] internal float? ReferenceAngle;
    [NotCopied] internal float LastAngle, LastSpeed, LastTranslation;
    [NotCopied] Vector2 reactionForce;
    [NotCopied] float reactionTorque;

    /// <summary>The other body; null joins the own body to a fixed point of the world.</summary>
    public Body? ConnectedBody
    {
        get => connectedBody;
        set { if (connectedBody == value) return; connectedBody = value; Rebuild(); }
    }

    /// <summary>Where the joint sits, in the own object's coordinates (its scale applies).</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set { if (anchor == value || !PhysicsMath.IsFinite(value)) return; anchor = value; Rebuild(); }
    }

    /// <summary>
    /// Where the joint sits on the connected body, in its object's coordinates (world coordinates without one).
    /// Setting it turns <see cref="AutoConnectedAnchor"/> off.
    /// </summary>
    public Vector2 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            autoConnectedAnchor = false;
            if (connectedAnchor == value) return;
            connectedAnchor = value;
            Rebuild();
        }
    }

    /// <summary>When on, the connected anchor is taken, as the joint enters the world, under the own anchor.</summary>
    public bool AutoConnectedAnchor
    {
        get => autoConnectedAnchor;
        set { if (autoConnectedAnchor == value) return; autoConnectedAnchor = value; Rebuild(); }
    }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool CollideConnected
    {
        get => collideConnected;
        set { collideConnected = value; if (Live != null) Live.CollideConnected = value; }
    }

    /// <summary>The body that owns the joint, as it is in the world now (null while the joint is not).</summary>
    public Body? OwnBody { get { System?.Sync(); return BuiltOwn; } }

    /// <summary>True while the joint acts.</summary>
    public bool InWorld { get { System?.Sync(); return Live != null; } }

    public Vector2 WorldAnchor
    {
        get
        {
            System?.Sync();
            return Live != null && BuiltOwn?.Live is { } own ? own.GetWorldPoint(BuiltAnchor.Ae()).Num() : Object.TransformPoint(anchor);
        }
    }

    public Vector2 WorldConnectedAnchor
    {
        get
        {
            System?.Sync();
            if (Live != null) return ConnectedLibraryBody()!.GetWorldPoint(BuiltConnectedAnchor.Ae()).Num();
            return connectedBody != null ? connectedBody.Object.TransformPoint(connectedAnchor) : connectedAnchor;
        }
    }

    /// <summary>Force the joint applied in the last step, in newtons: what it took to hold the bodies together.</summary>
    public Vector2 ReactionForce => reactionForce;

    /// <summary>Torque the joint applied in the last step, in newton metres.</summary>
    public float ReactionTorque => reactionTorque;

    internal AeBody? ConnectedLibraryBody() => BuiltConnected?.Live ?? (Live == null ? null : System?.WorldAnchorBody);

    /// <summary>Makes the library joint between the two library bodies; anchors are in each body's frame.</summary>
    internal abstract AeJoint Create(AeBody own, AeBody connected, Vector2 ownAnchor, Vector2 connectedAnchor, float referenceAngle);

    /// <summary>Angle of the connected body minus the own body, minus the reference, in radians, unwrapped.</summary>
    protected float RelativeAngle()
    {
        if (Live == null || BuiltOwn?.Live is not { } own) return LastAngle * PhysicsMath.Rad;
        var other = ConnectedLibraryBody()!;
        return other.Rotation - own.Rotation - (ReferenceAngle ?? 0);
    }

    protected float RelativeSpeed()
    {
        if (Live == null || BuiltOwn?.Live is not { } own) return LastSpeed * PhysicsMath.Rad;
        return ConnectedLibraryBody()!.AngularVelocity - own.AngularVelocity;
    }

    /// <summary>Keeps motor and force writes from being lost on sleeping bodies.</summary>
    protected void WakeBodies()
    {
        if (Live == null) return;
        Live.BodyA.Awake = true;
        Live.BodyB.Awake = true;
    }

    /// <summary>
    /// Whether a motor write changes nothing that matters. Held pins write their motor every step with a speed
    /// that follows the bend; were every change of a millionth applied (which wakes the bodies), a machine at rest
    /// would never fall asleep.
    /// </summary>
    internal static bool SameMotor(float speed, float newSpeed, float limit, float newLimit, bool on, bool newOn) =>
        on == newOn && limit == newLimit && MathF.Abs(speed - newSpeed) < MotorSpeedStep;

    /// <summary>Motor speed changes below this (radians or units per second) are not worth waking for.</summary>
    const float MotorSpeedStep = 1e-4f;

    /// <summary>Call when something that shapes the library joint changed.</summary>
    protected void Rebuild()
    {
        NeedsRebuild = true;
        System?.MarkDirty();
    }

    internal void SetConnectedAnchorFromBuild(Vector2 value) => connectedAnchor = value;

    internal void RecordAfterStep(float inverseStep)
    {
        if (Live == null) return;
        reactionForce = Live.GetReactionForce(inverseStep).Num();
        reactionTorque = Live.GetReactionTorque(inverseStep);
        Remember();
    }

    /// <summary>Keeps readings for while the joint is out of the world.</summary>
    internal virtual void Remember() { }

    internal void ClearReaction()
    {
        reactionForce = Vector2.Zero;
        reactionTorque = 0;
    }

    protected internal override void OnEnable()
    {
        System = PhysicsSystem.Of(World!);
        System.Register(this);
    }

    protected internal override void OnDisable() => System?.Unregister(this);

    protected internal override void OnDestroy() => System?.Unregister(this);
}
