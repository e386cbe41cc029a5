/*
 * Checks how a body's true pose and its object's transform stay in agreement. Small components
 * read or write poses from OnFrame and OnStep while a PhysicsScene runs, and the tests compare
 * both sides. In step code the two are equal; in frame code the transform of a moving body is
 * interpolated and may trail by up to one step. Writes go the other way as well: setting a
 * transform moves the body at once. Numbers in the tests rest on 30 steps a second and two frames
 * to a step.
 */
using System.Numerics;
using Quorvane.Engine;
using Xunit;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>How body poses and transforms meet: interpolation for drawing, teleports, z, child bodies.</summary>
[Collection("World")]
public sealed class PoseTests
{
    /// <summary>
    /// Stores transform and body side by side in both phases, so the test can compare them as they
    /// were at that moment. Body must be set before the first frame.
    /// </summary>
    sealed class Reader : Component
    {
        public Body Body = null!;
        public readonly List<(float transform, float body)> Frames = new(), Steps = new();
        protected internal override void OnFrame() => Frames.Add((Object.Position.X, Body.Position.X));
        protected internal override void OnStep() => Steps.Add((Object.Position.X, Body.Position.X));
    }

    /// <summary>Runs <see cref="Change"/> in the step code of the step numbered <see cref="AtStep"/>.</summary>
    sealed class StepChange : Component
    {
        public Action Change = null!;
        public long AtStep;
        protected internal override void OnStep()
        {
            if (Time.StepCount == AtStep) Change();
        }
    }

    [Theory]
    [InlineData("layer")]
    [InlineData("friction")]
    [InlineData("teleport")]
    public void What_step_code_changes_reaches_the_step_it_runs_in(string change)
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor(friction: 1);
        Engine.Physics.IgnoreLayerCollision(0, 5);
        var box = scene.Box("Box", new Vector2(0, 0.5f), Vector2.One);
        scene.Steps(10); // resting on the floor
        box.Velocity = new Vector2(3, 0);
        var x = box.Position.X;
        var changer = box.Object.AddComponent<StepChange>();
        // The count has already been raised when OnStep runs, so the next step is the present
        // count plus one, and the single step below is the one that makes the change.
        changer.AtStep = Time.StepCount + 1;
        changer.Change = change switch
        {
            "layer" => () => box.Object.Layer = 5, // falls through the floor at once
            "friction" => () => floor.Material!.Friction = 0, // slides on unslowed
            _ => () => box.Object.Position = new Vector3(x + 10, 0.5f, 0),
        };
        scene.Steps(1);

        switch (change)
        {
            // One step of gravity gives 9.81 / 30 = 0.33 downward. If the new layer took effect a
            // step late, the floor would still hold the box and the speed would be near zero.
            case "layer": Assert.True(box.Velocity.Y < -0.2f, $"fell at {box.Velocity.Y}"); break;
            case "friction": Assert.Equal(3, box.Velocity.X, 2); break;
            // At 3 units per second the box moves 0.1 in the step that follows the teleport, so it
            // should be near x + 10.1.
            default: Assert.InRange(box.Position.X, x + 10, x + 10.2f); break;
        }
    }

    [Fact]
    public void Frame_code_reads_interpolated_poses_and_step_code_true_ones()
    {
        var scene = new PhysicsScene();
        Engine.Physics.Gravity = Vector2.Zero;
        var body = scene.Box("Mover", Vector2.Zero, Vector2.One);
        body.Drag = 0;
        body.Velocity = new Vector2(3, 0); // 0.1 a step
        var reader = body.Object.AddComponent<Reader>();
        reader.Body = body;
        scene.Steps(6);

        Assert.All(reader.Steps, s => Assert.Equal(s.body, s.transform, 5));
        // Leaves out the first frames, so the lag and spacing are checked once the motion is under
        // way.
        var frames = reader.Frames.Skip(4).ToList();
        Assert.Contains(frames, f => MathF.Abs(f.body - f.transform) > 0.01f); // drawn behind the truth
        // The lag lies between none and one full step of 0.1; a negative value would mean drawing
        // ahead of the body.
        Assert.All(frames, f => Assert.InRange(f.body - f.transform, -1e-4f, 0.1001f));
        // drawn positions advance evenly, half a step each frame
        for (var i = 1; i < frames.Count; i++) Assert.Equal(0.05f, frames[i].transform - frames[i - 1].transform, 3);
    }

    [Fact]
    public void A_transform_write_teleports_at_once_and_a_depth_write_disturbs_nothing()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var body = scene.Box("Block", new Vector2(0, 0.5f), Vector2.One);
        scene.Seconds(1);
        Assert.True(body.IsSleeping);

        var before = body.Object.Position;
        body.Object.Position = new Vector3(before.X, before.Y, -7); // depth only
        scene.Steps(3);
        // The body is two-dimensional and has no z, so a write that leaves x and y alone must not
        // count as a teleport and wake it.
        Assert.True(body.IsSleeping);
        Assert.Equal(-7, body.Object.Position.Z);

        body.Object.Position = new Vector3(10, 3, -7);
        body.Object.LocalAngle = 45;
        // Read before any step has run, so the transform write itself must reach the body.
        Assert.Equal(new Vector2(10, 3), body.Position);
        Assert.Equal(45, body.Rotation, 3);
        scene.Steps(1);
        Assert.True(body.Position.Y < 3);
        // Writing the fallen pose back to the transform has to keep the depth it finds there.
        Assert.Equal(-7, body.Object.Position.Z);
    }

    [Fact]
    public void A_kinematic_body_posed_every_frame_shows_exactly_that_pose()
    {
        var scene = new PhysicsScene();
        var body = scene.Box("Replay", Vector2.Zero, Vector2.One, type: BodyType.Kinematic);
        var poser = body.Object.AddComponent<Poser>();
        for (var i = 0; i < 7; i++)
        {
            // Runs single frames, not steps, so that frames without a physics step are checked as
            // well.
            scene.World.Frame(draw: false);
            Assert.Equal(poser.Last, body.Object.Position2);
        }
        Assert.Equal(poser.Last, body.Position);
    }

    sealed class Poser : Component
    {
        public Vector2 Last;
        protected internal override void OnFrame()
        {
            // Gives a new position on every frame, so a transform blended with an older pose would
            // not match exactly.
            Last = new Vector2(Time.FrameCount * 0.37f, 1);
            Object.Position2 = Last;
        }
    }

    [Fact]
    public void A_child_body_moves_on_its_own_and_mirroring_parents_keep_the_world_pose()
    {
        var scene = new PhysicsScene();
        Engine.Physics.Gravity = Vector2.Zero;
        var root = scene.Object("Machine", new Vector2(2, 0));
        root.LocalScale = new Vector3(-1, 1, 1);
        var parent = scene.Box("Base", Vector2.Zero, Vector2.One, parent: root);
        var child = scene.Box("Head", new Vector2(1, 0), new Vector2(0.5f, 0.5f), parent: parent.Object);
        // The root stands at x = 2 and flips x, so the child's local 1 becomes 2 - 1 = 1 in the
        // world.
        Assert.Equal(1, child.Object.Position.X, 4); // the mirror puts the child on the left
        child.AngularDrag = 0;
        child.AngularVelocity = 90;
        parent.Velocity = new Vector2(0, 3);
        scene.Seconds(1);

        Assert.Equal(3, parent.Position.Y, 2);
        Assert.Equal(0, child.Position.Y, 2); // not carried by the parent
        Assert.Equal(90, child.Rotation, 1);
        // the transform shows the body's pose, whatever the mirrored parents do to local angles
        scene.Steps(1);
        Assert.Equal(child.Position.X, child.Object.Position.X, 3);
        Assert.Equal(child.Position.Y, child.Object.Position.Y, 3);
        // Uses the y axis because the mirror flips x: the direction of up, less 90 degrees, is the
        // drawn angle whatever the handedness.
        var up = Vector3.TransformNormal(Vector3.UnitY, child.Object.LocalToWorld);
        var shown = MathF.Atan2(up.Y, up.X) * 180 / MathF.PI - 90;
        // Brings the difference into 0 to 360, since Atan2 wraps. With the body at 93 and the
        // drawing at 91.5, up points to -178.5, shown is -268.5, and 361.5 becomes 1.5. At 90
        // degrees a second, one step is 3 degrees.
        var behind = ((child.Rotation - shown) % 360 + 360) % 360;
        Assert.InRange(behind, 0, 3.01f); // drawn at most one step behind
    }

    [Fact]
    public void A_child_body_made_before_its_parent_body_is_still_not_carried_by_it()
    {
        var scene = new PhysicsScene();
        Engine.Physics.Gravity = Vector2.Zero;
        var root = scene.Object("Machine", Vector2.Zero);
        var child = scene.Box("Head", new Vector2(1, 0), new Vector2(0.5f, 0.5f), parent: root);
        // Lets the child's body run a step before the parent has one, so the later body really
        // does join behind it.
        scene.Steps(1);
        // the parent's body comes after its child's, so the list of bodies must be put in order again
        root.AddComponent<BoxCollider>().Size = Vector2.One;
        var parent = root.AddComponent<Body>();
        parent.Velocity = new Vector2(0, 3);
        scene.Seconds(1);

        Assert.Equal(3, parent.Position.Y, 2);
        Assert.Equal(0, child.Position.Y, 2);
        // Were the child's transform written before its parent's, the parent's move would then
        // carry it along by up to 0.1 a step, although the body itself stayed put.
        Assert.Equal(child.Position.Y, child.Object.Position.Y, 3);
    }
}
