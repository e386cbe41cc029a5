/*
 * Keeps one world box around the block's live, solid colliders, so that the bounds properties and
 * CalculateExtents can be read often at little cost. Each read goes through CalculateBounds, which
 * measures again only when the stamp lastBoundsUpdateCount differs from updateCount, the frame
 * counter. A move within a frame leaves that counter alone, so the placement code calls
 * InvalidateBounds.
 */
using System.Numerics;

namespace Quorvane.Game.Machine;

public sealed partial class Block
{
    /// <summary>World bounds of the non-trigger colliders, cached for the frame.</summary>
    public Vector2 BoundsMin { get { CalculateBounds(); return boundsMin; } }
    public Vector2 BoundsMax { get { CalculateBounds(); return boundsMax; } }
    public Vector2 BoundsCenter { get { CalculateBounds(); return (boundsMin + boundsMax) / 2; } }
    public Vector2 BoundsExtends { get { CalculateBounds(); return (boundsMax - boundsMin) / 2; } }

    public void CalculateBounds()
    {
        if (lastBoundsUpdateCount != updateCount) ForceRecalcBounds();
    }

    public void ForceRecalcBounds()
    {
        lastBoundsUpdateCount = updateCount;
        // The inverted start lets the first counted collider set both corners; with none counted,
        // min stays above max.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(-float.MaxValue);
        foreach (var collider in colliders)
        {
            if (collider == null || collider.IsTrigger || !collider.Object.IsAlive) continue;
            var (lo, hi) = collider.Bounds;
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, hi);
        }
        boundsMin = min;
        boundsMax = max;
    }

    public void CalculateExtents(out Vector2 center, out Vector2 extents)
    {
        CalculateBounds();
        center = (boundsMin + boundsMax) / 2;
        extents = (boundsMax - boundsMin) / 2;
    }

    /// <summary>Marks the cache stale, for moves made between frames.</summary>
    internal void InvalidateBounds() => lastBoundsUpdateCount = -1;
}
