using System.Numerics;
using SkiaSharp;

namespace Quorvane.Engine.Graphics;

/// <summary>
/// The things a frame shows, each with a summary of its look and the device pixels it may paint, in painting
/// order. Two frames whose lists name the same things in the same order differ only where a thing's look did:
/// a surface that keeps its last frame need draw only there.
/// </summary>
sealed class FrameParts
{
    List<object> keys = new();
    List<int> looks = new();
    List<SKRect> areas = new();

    public int Count => keys.Count;

    public void Clear()
    {
        keys.Clear();
        looks.Clear();
        areas.Clear();
    }

    public void Add(object key, int look, SKRect area)
    {
        keys.Add(key);
        looks.Add(look);
        areas.Add(area);
    }

    /// <summary>
    /// The device pixels where this frame may differ from <paramref name="drawn"/> (empty: nowhere), or null when
    /// the two do not show the same things in the same order, so that only a whole frame can tell.
    /// </summary>
    public SKRect? ChangedSince(FrameParts drawn)
    {
        if (drawn.keys.Count != keys.Count) return null;
        var changed = SKRect.Empty;
        for (var i = 0; i < keys.Count; i++)
        {
            if (!ReferenceEquals(keys[i], drawn.keys[i])) return null;
            if (looks[i] == drawn.looks[i]) continue;
            changed = Union(changed, Union(areas[i], drawn.areas[i]));
        }
        return changed;
    }

    /// <summary>Takes the other's contents; the other gets these.</summary>
    public void Swap(FrameParts other)
    {
        (keys, other.keys) = (other.keys, keys);
        (looks, other.looks) = (other.looks, looks);
        (areas, other.areas) = (other.areas, areas);
    }

    static SKRect Union(SKRect a, SKRect b)
    {
        if (a.IsEmpty) return b;
        if (b.IsEmpty) return a;
        return SKRect.Union(a, b);
    }

    /// <summary>The device pixels of a rectangle of the world seen through a view.</summary>
    public static SKRect Pixels(Bounds2 world, SKMatrix worldToPixels)
    {
        if (world.IsEmpty) return SKRect.Empty;
        return worldToPixels.MapRect(new SKRect(world.Min.X, world.Min.Y, world.Max.X, world.Max.Y));
    }

    /// <summary>The device pixels of a rectangle of an interface canvas (units from the bottom-left, y up) at a scale.</summary>
    public static SKRect Pixels(Vector2 min, Vector2 max, float scale, float pixelHeight) =>
        new(min.X * scale, pixelHeight - max.Y * scale, max.X * scale, pixelHeight - min.Y * scale);
}
