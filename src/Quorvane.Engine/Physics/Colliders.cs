using System.Numerics;

namespace Quorvane.Engine;

/// <summary>A rectangle of <see cref="Size"/> around the offset.</summary>
public sealed class BoxCollider : Collider
{
    Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set { if (size == value || !PhysicsMath.IsFinite(value)) return; size = Vector2.Abs(value); Changed(); }
    }

    internal override void BuildShapes(in Affine2 toBody, List<ShapeDef> into)
    {
        var h = Vector2.Max(size / 2, new Vector2(ShapeDef.MinSize));
        var o = Offset;
        ShapeDef.AddPolygon(new[]
        {
            toBody.Apply(o + new Vector2(-h.X, -h.Y)), toBody.Apply(o + new Vector2(h.X, -h.Y)),
            toBody.Apply(o + new Vector2(h.X, h.Y)), toBody.Apply(o + new Vector2(-h.X, h.Y)),
        }, into);
    }
}

/// <summary>A circle; under uneven scale the radius follows the larger axis.</summary>
public sealed class CircleCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius == value || !float.IsFinite(value)) return; radius = MathF.Abs(value); Changed(); }
    }

    internal override void BuildShapes(in Affine2 toBody, List<ShapeDef> into)
    {
        var scale = MathF.Max(toBody.X.Length(), toBody.Y.Length());
        into.Add(ShapeDef.Circle(toBody.Apply(Offset), radius * scale));
    }
}

/// <summary>
/// A polygon outline in the object's coordinates, in either winding, convex or not (split as needed).
/// Mirroring reverses the winding; the physics world turns it back.
/// </summary>
public sealed class PolygonCollider : Collider
{
    Vector2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>A copy of the outline; setting it copies the given points.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set { points = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone(); Changed(); }
    }

    public int PointCount => points.Length;

    internal override void BuildShapes(in Affine2 toBody, List<ShapeDef> into)
    {
        var mapped = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++) mapped[i] = toBody.Apply(points[i] + Offset);
        ShapeDef.AddPolygon(mapped, into);
    }
}

public enum CapsuleDirection { Vertical, Horizontal }

/// <summary>A box with round ends: <see cref="Size"/> is the whole extent, the ends are half circles.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector2 size = new(0.5f, 1f);
    CapsuleDirection direction;

    public Vector2 Size
    {
        get => size;
        set { if (size == value || !PhysicsMath.IsFinite(value)) return; size = Vector2.Abs(value); Changed(); }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set { if (direction == value) return; direction = value; Changed(); }
    }

    internal override void BuildShapes(in Affine2 toBody, List<ShapeDef> into)
    {
        var vertical = direction == CapsuleDirection.Vertical;
        var across = vertical ? size.X : size.Y;
        var along = vertical ? size.Y : size.X;
        var r = across / 2;
        var half = MathF.Max(0, along / 2 - r);
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        var side = vertical ? Vector2.UnitX : Vector2.UnitY;
        var scale = MathF.Max(toBody.X.Length(), toBody.Y.Length());
        into.Add(ShapeDef.Circle(toBody.Apply(Offset + axis * half), r * scale));
        into.Add(ShapeDef.Circle(toBody.Apply(Offset - axis * half), r * scale));
        if (half > 0)
            ShapeDef.AddPolygon(new[]
            {
                toBody.Apply(Offset - axis * half - side * r), toBody.Apply(Offset + axis * half - side * r),
                toBody.Apply(Offset + axis * half + side * r), toBody.Apply(Offset - axis * half + side * r),
            }, into);
    }
}

/// <summary>An open chain of line segments; it has no inside and no area.</summary>
public sealed class EdgeCollider : Collider
{
    Vector2[] points = { new(-0.5f, 0), new(0.5f, 0) };

    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set { points = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone(); Changed(); }
    }

    internal override void BuildShapes(in Affine2 toBody, List<ShapeDef> into)
    {
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var a = toBody.Apply(points[i] + Offset);
            var b = toBody.Apply(points[i + 1] + Offset);
            if (PhysicsMath.IsFinite(a) && PhysicsMath.IsFinite(b) && Vector2.DistanceSquared(a, b) > 1e-8f)
                into.Add(ShapeDef.Edge(a, b));
        }
    }
}
