using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Quorvane.Engine;

internal enum ShapeKind { Circle, Polygon, Edge }

/// <summary>One convex piece of a collider in its body's coordinates, ready for the physics library.</summary>
internal sealed class ShapeDef
{
    /// <summary>The library takes at most this many corners a polygon; larger ones are split.</summary>
    public const int MaxCorners = 8;
    /// <summary>Corners closer than this are merged; the library needs distinct ones.</summary>
    const float Weld = 0.005f;
    /// <summary>Smallest size a shape keeps, so that a shape scaled to nothing stays valid.</summary>
    public const float MinSize = 0.001f;

    public ShapeKind Kind;
    public Vector2 Center;
    public float Radius;
    public Vector2[] Points = Array.Empty<Vector2>();

    public static ShapeDef Circle(Vector2 center, float radius) =>
        new() { Kind = ShapeKind.Circle, Center = center, Radius = Math.Max(radius, MinSize) };

    public static ShapeDef Edge(Vector2 a, Vector2 b) => new() { Kind = ShapeKind.Edge, Points = new[] { a, b } };

    public float Area => Kind switch
    {
        ShapeKind.Circle => MathF.PI * Radius * Radius,
        ShapeKind.Polygon => MathF.Abs(SignedArea(Points)),
        _ => 0,
    };

    public void Extend(in Affine2 frame, ref Vector2 min, ref Vector2 max)
    {
        if (Kind == ShapeKind.Circle)
        {
            var c = frame.Apply(Center);
            min = Vector2.Min(min, c - new Vector2(Radius));
            max = Vector2.Max(max, c + new Vector2(Radius));
            return;
        }
        foreach (var p in Points)
        {
            var w = frame.Apply(p);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
    }

    /// <summary>
    /// Adds a polygon given by its outline in any winding: convex pieces of at most <see cref="MaxCorners"/>
    /// corners, counter-clockwise. A degenerate outline adds nothing.
    /// </summary>
    public static void AddPolygon(IReadOnlyList<Vector2> outline, List<ShapeDef> into)
    {
        var points = Clean(outline);
        if (points.Count < 3) return;
        if (SignedArea(points) < 0) points.Reverse();
        if (MathF.Abs(SignedArea(points)) < MinSize * MinSize) return;

        if (IsConvex(points)) { AddConvex(points, into); return; }
        List<Vertices> pieces;
        try
        {
            pieces = Triangulate.ConvexPartition(new Vertices(points.Select(p => new AeVector2(p.X, p.Y))), TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception) { pieces = new List<Vertices>(); }
        var added = 0;
        foreach (var piece in pieces)
        {
            var list = Clean(piece.Select(v => new Vector2(v.X, v.Y)).ToList());
            if (list.Count < 3) continue;
            if (SignedArea(list) < 0) list.Reverse();
            if (MathF.Abs(SignedArea(list)) < MinSize * MinSize) continue;
            AddConvex(list, into);
            added++;
        }
        if (added == 0) AddConvex(Hull(points), into); // an outline the splitter refuses still gets its hull
    }

    /// <summary>A convex outline, fanned into pieces that the library accepts.</summary>
    static void AddConvex(List<Vector2> points, List<ShapeDef> into)
    {
        if (points.Count < 3) return;
        if (points.Count <= MaxCorners)
        {
            into.Add(new ShapeDef { Kind = ShapeKind.Polygon, Points = points.ToArray() });
            return;
        }
        // consecutive fans from corner 0, each sharing its last edge with the next
        for (var start = 1; start < points.Count - 1; start += MaxCorners - 2)
        {
            var piece = new List<Vector2> { points[0] };
            for (var i = start; i < Math.Min(points.Count, start + MaxCorners - 1); i++) piece.Add(points[i]);
            if (piece.Count >= 3) into.Add(new ShapeDef { Kind = ShapeKind.Polygon, Points = piece.ToArray() });
        }
    }

    static List<Vector2> Clean(IReadOnlyList<Vector2> outline)
    {
        var list = new List<Vector2>(outline.Count);
        foreach (var p in outline)
        {
            if (!PhysicsMath.IsFinite(p)) continue;
            if (list.Count > 0 && Vector2.DistanceSquared(list[^1], p) < Weld * Weld) continue;
            list.Add(p);
        }
        while (list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) < Weld * Weld) list.RemoveAt(list.Count - 1);
        // drop corners that lie on a straight edge
        for (var i = 0; list.Count >= 3 && i < list.Count;)
        {
            var a = list[(i + list.Count - 1) % list.Count];
            var b = list[i];
            var c = list[(i + 1) % list.Count];
            if (MathF.Abs(PhysicsMath.Cross(b - a, c - b)) < 1e-7f) list.RemoveAt(i);
            else i++;
        }
        return list;
    }

    static bool IsConvex(List<Vector2> ccw)
    {
        for (var i = 0; i < ccw.Count; i++)
        {
            var a = ccw[i];
            var b = ccw[(i + 1) % ccw.Count];
            var c = ccw[(i + 2) % ccw.Count];
            if (PhysicsMath.Cross(b - a, c - b) < 0) return false;
        }
        return true;
    }

    static List<Vector2> Hull(List<Vector2> points)
    {
        var sorted = points.OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        var hull = new List<Vector2>();
        for (var pass = 0; pass < 2; pass++)
        {
            var start = hull.Count;
            foreach (var p in sorted)
            {
                while (hull.Count >= start + 2 && PhysicsMath.Cross(hull[^1] - hull[^2], p - hull[^2]) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
            sorted.Reverse();
        }
        return hull;
    }

    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Count; i++)
            sum += PhysicsMath.Cross(points[i], points[(i + 1) % points.Count]);
        return sum / 2;
    }
}
