using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// One touching pair of colliders as one of the two objects sees it. Delivered after the solver of a step. A
/// contact of an entry or an exit stays as it was delivered; the contact of a stay is the same object at every
/// stay of the pair, filled anew each step, so a handler reads it during the call (a resting machine's blocks
/// and wheels hear thousands of stays a second).
/// </summary>
public sealed class Contact
{
    readonly List<Vector2> points = new();

    internal Contact() { }

    internal Contact Fill(Collider collider, Collider other, Vector2 normal, List<Vector2>? points, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = other;
        Normal = normal;
        this.points.Clear();
        if (points != null) this.points.AddRange(points);
        RelativeVelocity = relativeVelocity;
        return this;
    }

    /// <summary>The receiver's own collider.</summary>
    public Collider Collider { get; private set; } = null!;
    public Collider OtherCollider { get; private set; } = null!;
    public SceneObject OtherObject => OtherCollider.Object;
    public Body? Body => Collider.AttachedBody;
    public Body? OtherBody => OtherCollider.AttachedBody;

    /// <summary>Unit normal pointing from the other collider toward the receiver: a floor gives (0, 1).</summary>
    public Vector2 Normal { get; private set; }

    /// <summary>World contact points (one or two for each touching piece; none on exit).</summary>
    public ListView<Vector2> Points => new(points);

    /// <summary>
    /// The receiver's velocity minus the other's: on entry, as it was just before they met; later, as it is now.
    /// </summary>
    public Vector2 RelativeVelocity { get; private set; }
}

/// <summary>
/// Implemented by components that want to hear of their object's contacts. The calls reach the collider's own
/// object and, when different, the object of its body. They come after the solver, so handlers may add and
/// remove bodies, colliders and joints. In a step: exits first, then entries, then stays; stay comes every
/// step while the pair touches, resting ones included.
/// </summary>
public interface IContactHandler
{
    void OnContactEnter(Contact contact) { }
    void OnContactStay(Contact contact) { }
    void OnContactExit(Contact contact) { }
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}

/// <summary>A ray's meeting with a collider.</summary>
public readonly record struct RayHit(Collider Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public SceneObject Object => Collider.Object;
    public Body? Body => Collider.AttachedBody;
}
