using System.Numerics;
using AeBody = nkast.Aether.Physics2D.Dynamics.Body;
using AeFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Quorvane.Engine;

/// <summary>
/// A shape that collides, or with <see cref="IsTrigger"/> only reports overlaps. It belongs to the nearest
/// <see cref="Body"/> on its object or above; without one it is static. The object's scale applies, a mirroring
/// one included. Every property can be changed while the game runs.
/// </summary>
public abstract class Collider : Component
{
    Vector2 offset;
    bool isTrigger;
    PhysicsMaterial? material;

    [NotCopied] internal PhysicsSystem? System;
    [NotCopied] internal int Version;
    [NotCopied] internal int Id;
    [NotCopied] internal ColliderState? State;

    /// <summary>Centre of the shape in the object's own coordinates.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { if (offset == value || !PhysicsMath.IsFinite(value)) return; offset = value; Changed(); }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; Changed(); }
    }

    /// <summary>Friction and bounciness; null uses <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set { if (material == value) return; material = value; Changed(); }
    }

    internal PhysicsMaterial EffectiveMaterial => material ?? PhysicsMaterial.Default;

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Body? AttachedBody
    {
        get { System?.Sync(); return State?.Owner; }
    }

    public int Layer => Object.Layer;

    /// <summary>World-space bounds of the shape as the physics world has it now (transform writes included).</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            System?.Sync();
            if (State?.Host is not { } host || State.Shapes.Count == 0)
            {
                var p = Object.Position2;
                return (p, p);
            }
            var frame = Affine2.Frame(host.Position.Num(), host.Rotation);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var shape in State.Shapes) shape.Extend(frame, ref min, ref max);
            return (min, max);
        }
    }

    /// <summary>True when the world point lies inside the shape.</summary>
    public bool ContainsPoint(Vector2 worldPoint)
    {
        System?.Sync();
        if (State == null) return false;
        var p = worldPoint.Ae();
        foreach (var fixture in State.Fixtures)
            if (fixture.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>
    /// The colliders touching or overlapping this one after the last step, triggers included, one entry each.
    /// Fills <paramref name="results"/> (emptied first) and answers the count.
    /// </summary>
    public int GetContacts(List<Collider> results)
    {
        results.Clear();
        System?.CollectTouching(this, results);
        return results.Count;
    }

    /// <summary>Call after a change of shape; the physics world picks it up before its next use.</summary>
    protected void Changed()
    {
        Version++;
        System?.MarkDirty();
    }

    /// <summary>Writes the shape, mapped by <paramref name="toBody"/> from the object's coordinates into its body's.</summary>
    internal abstract void BuildShapes(in Affine2 toBody, List<ShapeDef> into);

    protected internal override void OnEnable()
    {
        System = PhysicsSystem.Of(World!);
        System.Register(this);
    }

    protected internal override void OnDisable() => System?.Unregister(this);

    protected internal override void OnDestroy() => System?.Unregister(this);
}

/// <summary>What the physics world holds for one collider.</summary>
internal sealed class ColliderState
{
    public Body? Owner;
    /// <summary>The library body carrying the fixtures: the owner's, or a private static one.</summary>
    public AeBody? Host;
    public bool OwnsHost;
    public readonly List<AeFixture> Fixtures = new();
    public readonly List<ShapeDef> Shapes = new();
    public Affine2 BuiltRelative;
    public int BuiltVersion = -1, BuiltLayer = -1, BuiltMaterialVersion = -1, BuiltMatrixVersion = -1;
    public PhysicsMaterial? BuiltMaterial;
    public Vector2 HostPosition;
    public float HostAngle;
}
