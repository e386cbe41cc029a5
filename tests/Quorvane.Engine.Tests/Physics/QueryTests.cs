/*
 * Checks the physics queries (point, circle, box and ray) against small scenes built through
 * PhysicsScene. A test places colliders, runs at least one step, then asks Engine.Physics and
 * compares the colliders, their order or their count with values worked out from the geometry.
 * Engine.Physics is reached statically, so a scene has to be made before the first query. The list
 * queries fill a list the caller passes in, and several tests hand the same list over again to
 * show that old results are gone.
 */
using System.Numerics;
using Quorvane.Engine;
using Xunit;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>
/// xunit does not run classes of one collection in parallel with each other, which matters because
/// the tests here go through the static Engine.Physics.
/// </summary>
[Collection("World")]
public sealed class QueryTests
{
    [Fact]
    public void Queries_see_transform_writes_at_once_on_static_kinematic_and_sleeping_bodies()
    {
        // The only step comes before the moves below. Position changes are followed directly by
        // queries, so a query that read positions left from the last step would still find the
        // wall at the origin.
        var scene = new PhysicsScene();
        var wall = scene.Object("Wall", Vector2.Zero).AddComponent<BoxCollider>();
        var held = scene.Box("Held", new Vector2(5, 0), Vector2.One, type: BodyType.Kinematic);
        scene.Steps(1);

        wall.Object.Position2 = new Vector2(20, 20);
        held.Object.Position2 = new Vector2(-20, 20);
        Assert.Same(wall, Engine.Physics.OverlapPoint(new Vector2(20, 20)));
        Assert.Null(Engine.Physics.OverlapPoint(Vector2.Zero));
        // The held box is one unit high around y 20, so its top is at 20.5. The circle reaches
        // down to 21 - 0.6 = 20.4 and overlaps it by 0.1.
        Assert.Same(held.Object, Engine.Physics.OverlapCircle(new Vector2(-20, 21), 0.6f)!.Object);
        // Bounds follow the move too: the centre (-20, 20) less half a unit on both axes.
        Assert.Equal(new Vector2(-20.5f, 19.5f), held.Object.GetComponent<BoxCollider>()!.Bounds.Min);

        // a block made this frame is found this frame
        var fresh = scene.Box("Fresh", new Vector2(0, 40), Vector2.One);
        Assert.Same(fresh.Object, Engine.Physics.OverlapPoint(new Vector2(0, 40))!.Object);
    }

    [Fact]
    public void Ray_hits_come_nearest_first_one_per_collider_and_start_inside_at_distance_zero()
    {
        var scene = new PhysicsScene();
        // The boxes are made in the order 9, 3, 6, so hits in creation order would fail the name
        // check below.
        foreach (var x in new[] { 9f, 3f, 6f })
        {
            var obj = scene.Object($"Box{x}", new Vector2(x, 0));
            obj.AddComponent<BoxCollider>();
            // Raised by 0.2, the second box spans y -0.3 to 0.7 and still crosses the ray at y 0.
            // Both left faces lie at the same x, which makes the two hits a tie in distance.
            obj.AddComponent<BoxCollider>().Offset = new Vector2(0, 0.2f); // two colliders, two hits
        }
        var holder = scene.Object("Holder", Vector2.Zero).AddComponent<CircleCollider>();
        scene.Steps(1);
        var hits = new List<RayHit>();
        Engine.Physics.RayCastAll(Vector2.Zero, Vector2.UnitX, 20, hits);
        Assert.Equal(new[] { "Holder", "Box3", "Box3", "Box6", "Box6", "Box9", "Box9" }, hits.Select(h => h.Object.Name));
        // The ray starts at the centre of the Holder's circle, so that hit has distance 0 and
        // sorts ahead of the boxes.
        Assert.Equal(0, hits[0].Distance);
        // The box at x 3 is one unit wide, so its near face is at 3 - 0.5 = 2.5, and the normal
        // there points back at the ray's start.
        Assert.Equal(2.5f, hits[1].Distance, 3);
        Assert.Equal(new Vector2(2.5f, 0), hits[1].Point);
        Assert.Equal(-1, hits[1].Normal.X, 3);
        Assert.True(hits[1].Collider.Id < hits[2].Collider.Id); // a tie keeps the order colliders came in

        // The near face of Box6 is at 5.5, which is 1.5 from the start at x 4. The default reach
        // finds it, and a limit of 1 in the next check stops short of it.
        Assert.Equal("Box6", Engine.Physics.RayCast(new Vector2(4, 0), Vector2.UnitX)!.Value.Object.Name);
        Assert.Null(Engine.Physics.RayCast(new Vector2(4, 0), Vector2.UnitX, distance: 1));
        // The list still holds the first cast's hits, with Holder at the front. Box9 can be at
        // index 0 only if the query drops old contents before filling the list.
        Engine.Physics.RayCastAll(new Vector2(20, 0), -Vector2.UnitX, float.PositiveInfinity, hits);
        Assert.Equal("Box9", hits[0].Object.Name);
    }

    [Fact]
    public void Queries_skip_triggers_unless_asked_and_filter_by_mask_not_by_the_matrix()
    {
        var scene = new PhysicsScene();
        // Layer 3 is told not to collide with itself and the target is put on layer 3. Queries
        // still find it, since they look at their own mask and not at this setting.
        Engine.Physics.IgnoreLayerCollision(3, 3);
        var flame = scene.Object("Flame", Vector2.Zero);
        var range = flame.AddComponent<CircleCollider>();
        range.Radius = 3;
        range.IsTrigger = true;
        var target = scene.Object("Target", new Vector2(2, 0));
        target.Layer = 3;
        var solid = target.AddComponent<BoxCollider>();
        scene.Steps(1);

        // Going right from x -5, the ray meets the flame's circle at -3 and the target's face at
        // 1.5. The nearer trigger is passed over by default and becomes the first hit once
        // triggers are included.
        Assert.Equal("Target", Engine.Physics.RayCast(new Vector2(-5, 0), Vector2.UnitX)!.Value.Object.Name);
        Assert.Equal("Flame", Engine.Physics.RayCast(new Vector2(-5, 0), Vector2.UnitX, includeTriggers: true)!.Value.Object.Name);
        var found = new List<Collider>();
        // The circle reaches x 2 and the target begins at 1.5, so both colliders overlap it; the
        // trigger counts only in the second call. In the third, the mask holds layer 0 alone and
        // shuts out the target.
        Assert.Equal(1, Engine.Physics.OverlapCircleAll(Vector2.Zero, 2, found));
        Assert.Equal(2, Engine.Physics.OverlapCircleAll(Vector2.Zero, 2, found, includeTriggers: true));
        Assert.Equal(0, Engine.Physics.OverlapCircleAll(Vector2.Zero, 2, found, layerMask: 1 << 0));
        // Upright, the box is 2.4 high around y 1.6 and reaches down to 0.4, below the target's
        // top at 0.5. Turned by 90 degrees it is only 0.2 high, ends at 1.5 and misses.
        Assert.Same(solid, Engine.Physics.OverlapBox(new Vector2(2, 1.6f), new Vector2(0.2f, 2.4f)));
        Assert.Null(Engine.Physics.OverlapBox(new Vector2(2, 1.6f), new Vector2(0.2f, 2.4f), angle: 90));
    }

    [Fact]
    public void Point_queries_can_put_the_front_most_first()
    {
        var scene = new PhysicsScene();
        var names = new[] { ("Back", 5f), ("Front", -10f), ("Middle", 0f) };
        foreach (var (name, z) in names)
        {
            var obj = scene.Object(name, Vector2.Zero);
            obj.Position = new Vector3(0, 0, z);
            // The front object is a trigger, so the calls below must ask for triggers or it would
            // be missing from both lists.
            obj.AddComponent<BoxCollider>().IsTrigger = name == "Front";
        }
        scene.Steps(1);
        var found = new List<Collider>();
        // Front means the smallest z: -10, then 0, then 5.
        Engine.Physics.OverlapPointAll(Vector2.Zero, found, includeTriggers: true, frontFirst: true);
        Assert.Equal(new[] { "Front", "Middle", "Back" }, found.Select(c => c.Object.Name));
        // Without frontFirst the result falls back to the order in which the colliders were made,
        // whatever their z.
        Engine.Physics.OverlapPointAll(Vector2.Zero, found, includeTriggers: true);
        Assert.Equal(new[] { "Back", "Front", "Middle" }, found.Select(c => c.Object.Name));
    }

    /// <summary>
    /// The rows at (0.62, 1.62) lie within the turned box's axis-aligned bounds, which reach 0.707
    /// and 1.707, yet outside the box itself. The gap to its side is (2.24 - 1.707) / 1.414, about
    /// 0.38, so radius 0.3 misses and 0.4 touches. A test on bounds alone would get the first of
    /// them wrong.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.69f, 1f, true)] // above a unit box at height 1 turned 45 degrees: its corner reaches 1.707
    [InlineData(0f, 2.75f, 1f, false)]
    [InlineData(0.62f, 1.62f, 0.3f, false)] // off its upper right side, whose line is x + y = 1.707
    [InlineData(0.62f, 1.62f, 0.4f, true)]
    [InlineData(3.45f, 0f, 0.5f, true)] // beside the wheel of radius 0.5 at x 3
    [InlineData(3.6f, 0f, 0.05f, false)]
    [InlineData(0f, 1f, 0.01f, true)] // inside the box
    [InlineData(1.5f, 0f, 40f, true)] // a circle over the whole board holds everything
    public void A_circle_finds_turned_boxes_and_circles_that_it_touches(float x, float y, float radius, bool touches)
    {
        var scene = new PhysicsScene();
        var box = scene.Box("Box", new Vector2(0, 1), new Vector2(1, 1), type: BodyType.Static);
        box.Object.LocalAngle = 45;
        var wheel = scene.Object("Wheel", new Vector2(3, 0));
        wheel.AddComponent<CircleCollider>().Radius = 0.5f;
        // Both bodies are static, so the step below leaves them where the rows expect them.
        wheel.AddComponent<Body>().Type = BodyType.Static;
        scene.Steps(1);
        var found = new List<Collider>();
        Engine.Physics.OverlapCircleAll(new Vector2(x, y), radius, found);
        // Only the row with radius 40 covers both shapes. The others are placed to touch one of
        // the two or neither.
        var expected = radius >= 40 ? 2 : touches ? 1 : 0;
        Assert.Equal(expected, found.Count);
    }

    [Fact]
    public void A_circle_search_among_some_colliders_gives_the_whole_search_kept_to_them()
    {
        var scene = new PhysicsScene();
        var all = new List<Collider>();
        // A fixed seed gives the same layout on every run, so a failure can be repeated.
        var random = new Random(5);
        for (var i = 0; i < 40; i++)
        {
            var p = new Vector2(random.Next(-30, 30), random.Next(-10, 10));
            Collider c = i % 3 == 0 ? scene.Ball($"Ball{i}", p, 0.5f).Object.GetComponent<CircleCollider>()!
                : scene.Box($"Box{i}", p, new Vector2(1, 2)).Object.GetComponent<BoxCollider>()!;
            // The steps of 3, 7 and 5 mix shape, trigger flag and layer independently, so the
            // searches below meet many combinations of them.
            c.IsTrigger = i % 7 == 0;
            c.Object.Layer = i % 5 == 0 ? 3 : 0;
            all.Add(c);
        }
        scene.Steps(3);
        // Every second collider, in reverse. The expected order is that of the whole search, so a
        // search that walked this list as given would fail.
        var among = all.Where((_, i) => i % 2 == 0).Reverse().ToList();
        var whole = new List<Collider>();
        var kept = new List<Collider>();
        // Mask -1 has all bits set and -9 has all but bit 3, which leaves out layer 3. The centres
        // come from indexes 4 and 10, both even and so in the reversed list, and both pass their
        // row's filters.
        foreach (var (center, radius, mask, triggers) in new[] { (Vector2.Zero, 120f, -1, false), (all[4].Object.Position2, 6f, -9, false), (all[10].Object.Position2, 4.5f, -1, true) })
        {
            Engine.Physics.OverlapCircleAll(center, radius, whole, mask, triggers);
            Engine.Physics.OverlapCircleAmong(center, radius, among, kept, mask, triggers);
            // Two empty lists would be equal too, so this makes sure that the comparison below has
            // something to compare.
            Assert.NotEmpty(kept);
            Assert.Equal(whole.Where(among.Contains), kept);
        }
    }
}
