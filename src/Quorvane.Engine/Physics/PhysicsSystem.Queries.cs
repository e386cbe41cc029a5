using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AeFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Vector2 = System.Numerics.Vector2;

namespace Quorvane.Engine;

/// <summary>Queries against the world as game code has just left it.</summary>
public sealed partial class PhysicsSystem
{
    /// <summary>Rays with no length limit stop here.</summary>
    const float EndlessRay = 100_000f;
    const float PointBox = 0.0001f;

    readonly Dictionary<Collider, RayHit> rayScratch = new();
    readonly HashSet<Collider> overlapScratch = new();

    bool Accepts(AeFixture fixture, int layerMask, bool includeTriggers, out Collider collider)
    {
        collider = (fixture.Tag as Collider)!;
        if (collider == null) return false;
        if (fixture.IsSensor && !includeTriggers) return false;
        return (layerMask & (1 << Math.Clamp(collider.Object.Layer, 0, 31))) != 0;
    }

    internal void RayCast(Vector2 origin, Vector2 direction, float distance, int layerMask, bool includeTriggers, List<RayHit> results)
    {
        if (!PhysicsMath.IsFinite(origin) || !PhysicsMath.IsFinite(direction) || direction == Vector2.Zero || !(distance >= 0)) return;
        Sync();
        var unit = Vector2.Normalize(direction);
        var length = float.IsFinite(distance) ? distance : EndlessRay;
        rayScratch.Clear();
        if (length > 0)
            Library.RayCast((fixture, point, normal, fraction) =>
            {
                if (!Accepts(fixture, layerMask, includeTriggers, out var collider)) return -1;
                var hit = new RayHit(collider, point.Num(), normal.Num(), fraction * length);
                if (!rayScratch.TryGetValue(collider, out var known) || hit.Distance < known.Distance) rayScratch[collider] = hit;
                return 1; // keep going: every collider along the ray
            }, origin.Ae(), (origin + unit * length).Ae());
        // the library does not report shapes that hold the origin; those are hit at once
        ForEachFixtureAt(origin, fixture =>
        {
            if (Accepts(fixture, layerMask, includeTriggers, out var collider))
                rayScratch[collider] = new RayHit(collider, origin, -unit, 0);
        });
        results.AddRange(rayScratch.Values.OrderBy(h => h.Distance).ThenBy(h => h.Collider.Id));
        rayScratch.Clear();
    }

    void ForEachFixtureAt(Vector2 point, Action<AeFixture> found)
    {
        var p = point.Ae();
        var box = new AABB(new nkast.Aether.Physics2D.Common.Vector2(point.X - PointBox, point.Y - PointBox),
            new nkast.Aether.Physics2D.Common.Vector2(point.X + PointBox, point.Y + PointBox));
        Library.QueryAABB(fixture =>
        {
            if (fixture.TestPoint(ref p)) found(fixture);
            return true;
        }, ref box);
    }

    internal void OverlapPoint(Vector2 point, int layerMask, bool includeTriggers, List<Collider> results)
    {
        if (!PhysicsMath.IsFinite(point)) return;
        Sync();
        overlapScratch.Clear();
        ForEachFixtureAt(point, fixture =>
        {
            if (Accepts(fixture, layerMask, includeTriggers, out var collider)) overlapScratch.Add(collider);
        });
        Finish(results);
    }

    /// <summary>
    /// The colliders touching a circle, by id. With <paramref name="among"/> only those are tried, each fixture
    /// as the world's search would try it; a fixture that touches the circle always lies in the search's box, so
    /// the answer is the same as the whole search's kept to them.
    /// </summary>
    internal void OverlapCircle(Vector2 center, float radius, int layerMask, bool includeTriggers, List<Collider> results,
        IReadOnlyList<Collider>? among = null)
    {
        if (!PhysicsMath.IsFinite(center) || !(radius >= 0) || !float.IsFinite(radius)) return;
        Sync();
        radius = Math.Max(radius, ShapeDef.MinSize);
        overlapScratch.Clear();
        circle = (center, radius, layerMask, includeTriggers);
        if (among != null)
        {
            for (var i = 0; i < among.Count; i++)
                if (colliderSet.Contains(among[i]) && among[i].State is { } state)
                    foreach (var fixture in state.Fixtures) CircleFound(fixture);
        }
        else
        {
            var bounds = new AABB(new nkast.Aether.Physics2D.Common.Vector2(center.X - radius, center.Y - radius),
                new nkast.Aether.Physics2D.Common.Vector2(center.X + radius, center.Y + radius));
            Library.QueryAABB(circleFound ??= CircleFound, ref bounds);
        }
        Finish(results);
    }

    // The circle query's arguments, read by one callback made once: soldiers ask many times a step, and a
    // closure per query was garbage. The callback runs no game code, so no query can start inside another.
    (Vector2 Center, float Radius, int LayerMask, bool IncludeTriggers) circle;
    QueryReportFixtureDelegate? circleFound;

    bool CircleFound(AeFixture fixture)
    {
        if (!Accepts(fixture, circle.LayerMask, circle.IncludeTriggers, out var collider) || overlapScratch.Contains(collider)) return true;
        for (var child = 0; child < fixture.Shape.ChildCount; child++)
            if (CircleTouches(fixture, child, circle.Center, circle.Radius))
            {
                overlapScratch.Add(collider);
                break;
            }
        return true;
    }

    /// <summary>
    /// Whether a circle touches a fixture, worked out here for circles and polygons: the library's general test
    /// makes garbage for every circle it meets, and a soldier looks over the whole board several times a second.
    /// </summary>
    static bool CircleTouches(AeFixture fixture, int child, Vector2 center, float radius)
    {
        fixture.GetAABB(out var box, child);
        var far = new Vector2(Math.Max(Math.Abs(box.LowerBound.X - center.X), Math.Abs(box.UpperBound.X - center.X)),
            Math.Max(Math.Abs(box.LowerBound.Y - center.Y), Math.Abs(box.UpperBound.Y - center.Y)));
        if (far.LengthSquared() <= radius * radius) return true; // the whole fixture lies inside the circle
        var body = fixture.Body;
        var (sin, cos) = MathF.SinCos(body.Rotation);
        var offset = center - body.Position.Num();
        var local = new Vector2(cos * offset.X + sin * offset.Y, -sin * offset.X + cos * offset.Y);
        switch (fixture.Shape)
        {
            case CircleShape circle:
                var reach = radius + circle.Radius;
                return Vector2.DistanceSquared(local, circle.Position.Num()) <= reach * reach;
            case PolygonShape polygon:
                return PolygonDistance(polygon.Vertices, local) <= radius + polygon.Radius;
            default:
                var placed = new Transform(center.Ae(), 0);
                fixture.Body.GetTransform(out var at);
                return Collision.TestOverlap(new CircleShape(radius, 1f), 0, fixture.Shape, child, ref placed, ref at);
        }
    }

    /// <summary>Distance from a point to a convex polygon wound anticlockwise; 0 inside it.</summary>
    static float PolygonDistance(Vertices vertices, Vector2 p)
    {
        var inside = true;
        var nearest = float.MaxValue;
        for (var i = 0; i < vertices.Count; i++)
        {
            var a = vertices[i].Num();
            var b = vertices[(i + 1) % vertices.Count].Num();
            var edge = b - a;
            if (edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X) < 0) inside = false;
            var t = Math.Clamp(Vector2.Dot(p - a, edge) / Math.Max(edge.LengthSquared(), 1e-12f), 0, 1);
            nearest = Math.Min(nearest, Vector2.DistanceSquared(p, a + edge * t));
        }
        return inside ? 0 : MathF.Sqrt(nearest);
    }

    internal void OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask, bool includeTriggers, List<Collider> results)
    {
        if (!PhysicsMath.IsFinite(center) || !PhysicsMath.IsFinite(size) || !float.IsFinite(angle)) return;
        Sync();
        var h = Vector2.Max(Vector2.Abs(size) / 2, new Vector2(ShapeDef.MinSize));
        var box = new PolygonShape(new Vertices(new[]
        {
            new nkast.Aether.Physics2D.Common.Vector2(-h.X, -h.Y), new nkast.Aether.Physics2D.Common.Vector2(h.X, -h.Y),
            new nkast.Aether.Physics2D.Common.Vector2(h.X, h.Y), new nkast.Aether.Physics2D.Common.Vector2(-h.X, h.Y),
        }), 1f);
        Overlap(box, new Transform(center.Ae(), angle * PhysicsMath.Rad), layerMask, includeTriggers, results);
    }

    void Overlap(Shape shape, Transform placed, int layerMask, bool includeTriggers, List<Collider> results)
    {
        overlapScratch.Clear();
        shape.ComputeAABB(out var bounds, ref placed, 0);
        Library.QueryAABB(fixture =>
        {
            if (!Accepts(fixture, layerMask, includeTriggers, out var collider) || overlapScratch.Contains(collider)) return true;
            fixture.Body.GetTransform(out var at);
            for (var child = 0; child < fixture.Shape.ChildCount; child++)
                if (Collision.TestOverlap(shape, 0, fixture.Shape, child, ref placed, ref at))
                {
                    overlapScratch.Add(collider);
                    break;
                }
            return true;
        }, ref bounds);
        Finish(results);
    }

    void Finish(List<Collider> results)
    {
        var from = results.Count;
        foreach (var collider in overlapScratch) results.Add(collider);
        // Sorted in place through a span with a delegate kept: queries run many times a frame, and sorting a
        // list with a comparer makes a delegate of it on every call.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(results)[from..].Sort(ById);
        overlapScratch.Clear();
    }

    static readonly Comparison<Collider> ById = (a, b) => (a?.Id ?? 0).CompareTo(b?.Id ?? 0);
}
