using System.Numerics;

namespace Quorvane.Game.Core;

/// <summary>A point or size on a grid of whole numbers.</summary>
public record struct Vector2Int(int x, int y)
{
    public static readonly Vector2Int zero = new(0, 0);
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);
}

public record struct Vector3Int(int x, int y, int z)
{
    public static readonly Vector3Int zero = new(0, 0, 0);
    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static implicit operator Vector3(Vector3Int v) => new(v.x, v.y, v.z);
}

/// <summary>An axis-aligned box by its centre and size.</summary>
public record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 extents { readonly get => size * 0.5f; set => size = value * 2f; }
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly bool Contains(Vector3 point) =>
        point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;

    /// <summary>Grows the box so that it holds the point.</summary>
    public void Encapsulate(Vector3 point)
    {
        var lo = Vector3.Min(min, point);
        var hi = Vector3.Max(max, point);
        center = (lo + hi) * 0.5f;
        size = hi - lo;
    }
}

/// <summary>An axis-aligned box of whole numbers by its lowest corner and size.</summary>
public record struct BoundsInt(Vector3Int position, Vector3Int size);

/// <summary>A rectangle of whole numbers: x, y of its lowest corner, width and height.</summary>
public record struct RectInt(int x, int y, int width, int height);
