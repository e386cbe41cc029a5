using System.Numerics;

namespace Quorvane.Engine.Graphics;

/// <summary>
/// An upright rectangle given by its lowest and highest corners, y up: world bounds of a renderer, the
/// visible part of the world, or a camera's viewport in screen fractions.
/// </summary>
public readonly record struct Bounds2(Vector2 Min, Vector2 Max)
{
    public static Bounds2 FromCenter(Vector2 center, Vector2 extents) => new(center - extents, center + extents);
    public static Bounds2 FromRect(float x, float y, float width, float height) => new(new(x, y), new(x + width, y + height));

    /// <summary>The bounds of a set of points; empty (Min above Max) when there are none.</summary>
    public static readonly Bounds2 Empty = new(new(float.PositiveInfinity), new(float.NegativeInfinity));

    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => (Max - Min) * 0.5f;
    public float Width => Max.X - Min.X;
    public float Height => Max.Y - Min.Y;
    public bool IsEmpty => !(Max.X >= Min.X && Max.Y >= Min.Y);

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public bool Overlaps(Bounds2 other) =>
        other.Min.X <= Max.X && other.Max.X >= Min.X && other.Min.Y <= Max.Y && other.Max.Y >= Min.Y;

    public Bounds2 Encapsulate(Vector2 p) => new(Vector2.Min(Min, p), Vector2.Max(Max, p));

    public Bounds2 Encapsulate(Bounds2 other) =>
        other.IsEmpty ? this : IsEmpty ? other : new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    public Bounds2 Expand(float margin) => new(Min - new Vector2(margin), Max + new Vector2(margin));
}
