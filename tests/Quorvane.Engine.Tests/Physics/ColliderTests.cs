/*
 * Checks that colliders keep their shape in the physics world in line with the object's scale,
 * their own settings and the body above them. Most checks place a shape and ask through At what
 * lies at a point just inside or just outside it; others let a body fall and look at where it
 * comes to rest. Several queries come straight after a change with no step between, because such
 * changes must be visible at once. Gravity and the queried world are static, so the class shares
 * the "World" collection.
 */
using System.Numerics;
using Quorvane.Engine;
using Xunit;

namespace Quorvane.Engine.Tests.Physics;

[Collection("World")]
public sealed class ColliderTests
{
    // a wedge whose tall side is on the right
    static readonly Vector2[] Wedge = { new(-1, 0), new(1, 0), new(1, 1) };

    /// <summary>
    /// Leaves out triggers; tests that want them call OverlapPoint with includeTriggers.
    /// </summary>
    static Collider? At(float x, float y) => Engine.Physics.OverlapPoint(new Vector2(x, y));

    [Fact]
    public void Mirroring_scale_flips_polygons_boxes_and_child_colliders()
    {
        var scene = new PhysicsScene();
        Engine.Physics.Gravity = Vector2.Zero;
        var root = scene.Object("Block", Vector2.Zero);
        var wedge = root.AddComponent<PolygonCollider>();
        wedge.Points = Wedge;
        var body = root.AddComponent<Body>();
        var part = scene.Object("Part", new Vector2(3, 0), root);
        var box = part.AddComponent<BoxCollider>();
        box.Offset = new Vector2(0, 2);
        scene.Steps(1);
        Assert.Same(wedge, At(0.8f, 0.7f));
        Assert.Null(At(-0.8f, 0.7f));
        Assert.Same(box, At(3, 2));
        Assert.Same(body, box.AttachedBody);

        // Mirroring also reverses the order of the polygon's corners, and it moves the child box
        // from x = 3 to x = -3 through its parent.
        root.LocalScale = new Vector3(-1, 1, 1);
        Assert.Same(wedge, At(-0.8f, 0.7f));
        Assert.Null(At(0.8f, 0.7f));
        Assert.Same(box, At(-3, 2));
        Assert.Null(At(3, 2));
        // The mirrored wedge fills the same rectangle, and min must still be the lower left corner
        // although the scale is negative.
        var (min, max) = wedge.Bounds;
        Assert.Equal(new Vector2(-1, 0), min);
        Assert.Equal(new Vector2(1, 1), max);
    }

    [Fact]
    public void A_mirrored_wedge_still_stands_on_the_floor()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var obj = scene.Object("Wedge", new Vector2(0, 0.2f));
        obj.LocalScale = new Vector3(-1, 1, 1);
        obj.AddComponent<PolygonCollider>().Points = Wedge;
        var body = obj.AddComponent<Body>();
        scene.Seconds(2);
        // The object's origin lies on the wedge's flat underside, so resting on the floor means a
        // height of 0 and no turn.
        Assert.InRange(body.Position.Y, -0.02f, 0.02f);
        Assert.Equal(0, body.Rotation, 0);
    }

    [Fact]
    public void Shapes_change_live_and_queries_see_it_at_once()
    {
        var scene = new PhysicsScene();
        var obj = scene.Object("Area", Vector2.Zero);
        var circle = obj.AddComponent<CircleCollider>();
        scene.Steps(1);
        Assert.Null(At(0.9f, 0));
        circle.Radius = 1;
        Assert.Same(circle, At(0.9f, 0));
        circle.Offset = new Vector2(5, 0);
        // The centre is now at 5 with radius 1, so the circle reaches to 6.
        Assert.Same(circle, At(5.9f, 0));
        circle.IsTrigger = true;
        Assert.Null(At(5.9f, 0));
        Assert.Same(circle, Engine.Physics.OverlapPoint(new Vector2(5.9f, 0), includeTriggers: true));
        obj.LocalScale = new Vector3(2, 2, 1); // popping rescales
        // Scale 2 acts on offset and radius alike: centre 10, radius 2, reaching to 12.
        Assert.Same(circle, Engine.Physics.OverlapPoint(new Vector2(11.9f, 0), includeTriggers: true));
        circle.Enabled = false;
        Assert.Null(Engine.Physics.OverlapPoint(new Vector2(11.9f, 0), includeTriggers: true));
    }

    [Fact]
    public void Large_and_hollow_polygons_are_split_into_pieces_the_solver_takes()
    {
        var scene = new PhysicsScene();
        // a U of 8 corners with a notch, and a 16-sided round
        var u = scene.Object("U", Vector2.Zero).AddComponent<PolygonCollider>();
        u.Points = new Vector2[] { new(-2, 0), new(2, 0), new(2, 3), new(1, 3), new(1, 1), new(-1, 1), new(-1, 3), new(-2, 3) };
        var round = scene.Object("Round", new Vector2(10, 0)).AddComponent<PolygonCollider>();
        // Sixteen corners on a circle of radius 2. Reverse makes them run clockwise, while the U
        // runs the other way, so both corner orders are tried.
        round.Points = Enumerable.Range(0, 16).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 8), MathF.Sin(i * MathF.PI / 8)) * 2).Reverse().ToArray();
        scene.Steps(1);
        Assert.Same(u, At(-1.5f, 2.5f));
        Assert.Same(u, At(1.5f, 2.5f));
        Assert.Same(u, At(0, 0.5f));
        Assert.Null(At(0, 2)); // inside the notch
        Assert.Same(round, At(11.8f, 0));
        Assert.Same(round, At(10, 1.8f));
        Assert.Same(round, At(10, 0));
        Assert.Null(At(11.9f, 1.9f));

        var ball = scene.Ball("Ball", new Vector2(0, 2.5f), 0.4f);
        scene.Seconds(2);
        // The notch floor is at 1 and the ball's radius is 0.4, so it rests at 1.4. A U filled in
        // as one convex shape would hold it up at 3.4.
        Assert.InRange(ball.Position.Y, 1.35f, 1.45f); // rests in the notch
    }

    [Fact]
    public void A_collider_moves_to_a_body_added_above_it_and_back_to_static_when_it_goes()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var root = scene.Object("Crate", new Vector2(0, 3));
        var child = scene.Object("Lid", new Vector2(0, 0.5f), root);
        var lid = child.AddComponent<BoxCollider>();
        scene.Steps(2);
        Assert.Null(lid.AttachedBody);
        // The lid's centre is at 3 + 0.5 and its top half a unit higher, so without a body it has
        // not fallen.
        Assert.Equal(3.5f, lid.Bounds.Max.Y - 0.5f, 3);

        var body = root.AddComponent<Body>();
        scene.Seconds(1.5f);
        Assert.Same(body, lid.AttachedBody);
        // The lid's underside is level with the crate's origin, so the origin ends at floor
        // height, 0.
        Assert.InRange(root.Position.Y, -0.02f, 0.03f); // fell until the lid met the floor

        root.RemoveComponent(body);
        scene.Steps(2);
        Assert.Null(lid.AttachedBody);
        // With the body gone the lid must be solid where it landed, not back where it started.
        Assert.Same(lid, At(0, 0.1f));
    }

    [Fact]
    public void Capsules_stand_on_their_ends_and_edges_carry_what_falls_on_them()
    {
        var scene = new PhysicsScene();
        var ground = scene.Object("Ground", Vector2.Zero).AddComponent<EdgeCollider>();
        ground.Points = new Vector2[] { new(-10, 0), new(0, 0), new(10, 1) };
        var soldier = scene.Object("Soldier", new Vector2(-5, 3));
        var capsule = soldier.AddComponent<CapsuleCollider>();
        capsule.Size = new Vector2(0.5f, 2);
        var body = soldier.AddComponent<Body>();
        // Keeps the capsule upright; standing on a round end it could otherwise tip over and spoil
        // the height check.
        body.FreezeRotation = true;
        var ball = scene.Ball("Ball", new Vector2(-2, 3), 0.3f);
        scene.Seconds(2);
        // Half of the height of 2, so the lower end touches the flat stretch of ground at 0.
        Assert.InRange(body.Position.Y, 0.97f, 1.03f);
        Assert.InRange(ball.Position.Y, 0.28f, 0.32f);
        Assert.Same(capsule, At(-5, 1.8f));
        // The upper end is a half circle of radius 0.25 around (-5, 1.75). This point is 0.28 away
        // from that centre, so it is outside, though a plain box would contain it.
        Assert.Null(At(-4.8f, 1.95f)); // the rounded corner
    }
}
