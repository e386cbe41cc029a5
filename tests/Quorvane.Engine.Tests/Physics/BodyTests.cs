/*
 * Checks how a Body takes forces, velocities, mass and type changes, and how it behaves while
 * inactive, copied or fed numbers that are not finite. Each test builds its own PhysicsScene,
 * moves it on with Steps, Seconds or World.Frame, and compares the result with hand-worked
 * mechanics. A step lasts 1/30 second, so a force F held for one step changes the speed by F / m /
 * 30. Gravity is static and shared, which is why Weightless sets it to zero after making the
 * scene, and why the class is in the "World" collection, whose tests do not run beside each other.
 */
using System.Numerics;
using Quorvane.Engine;
using Xunit;

namespace Quorvane.Engine.Tests.Physics;

[Collection("World")]
public sealed class BodyTests
{
    /// <summary>
    /// Pushes from inside the step callback. Times is counted down on each step, so with its
    /// default of 1 the force is added in the first step and not again.
    /// </summary>
    sealed class StepPusher : Component
    {
        public Vector2 Force;
        public int Times = 1;
        protected internal override void OnStep()
        {
            if (Times-- > 0) GetComponent<Body>()!.AddForce(Force);
        }
    }

    /// <summary>
    /// For tests that measure one push or speed by itself. Tests that need things to fall build a
    /// PhysicsScene directly and count on its usual gravity.
    /// </summary>
    static PhysicsScene Weightless()
    {
        var scene = new PhysicsScene();
        Engine.Physics.Gravity = Vector2.Zero;
        return scene;
    }

    [Fact]
    public void A_force_from_step_code_lasts_exactly_one_step()
    {
        var scene = Weightless();
        var body = scene.Box("Shot", Vector2.Zero, Vector2.One, mass: 2);
        body.Drag = 0;
        body.Object.AddComponent<StepPusher>().Force = new Vector2(600, 0);
        scene.Steps(3);
        // 600 / 2 / 30 = 10. A force that stayed on through the three steps would give 30.
        Assert.Equal(600f / 2 / 30, body.Velocity.X, 3); // dv = F / m / 30, and no more afterwards
    }

    [Fact]
    public void A_force_from_frame_code_waits_for_the_next_step_even_over_frames_without_one()
    {
        var scene = Weightless();
        var body = scene.Box("Shot", Vector2.Zero, Vector2.One, mass: 4);
        body.Drag = 0;
        scene.Steps(1);
        body.AddForce(new Vector2(0, 120));
        body.AddTorque(0); // harmless
        // Adding a force only stores it; the velocity must not change before a step has run.
        Assert.Equal(0, body.Velocity.Y);
        scene.World.Frame(draw: false); // this frame has no step
        Assert.Equal(0, body.Velocity.Y);
        scene.Steps(4);
        // 120 / 4 / 30 = 1, even after four steps: the stored force outlives the frame without a
        // step and is then used up by the first one.
        Assert.Equal(120f / 4 / 30, body.Velocity.Y, 3);
    }

    [Fact]
    public void Pushes_on_kinematic_or_inactive_bodies_are_dropped()
    {
        var scene = Weightless();
        var held = scene.Box("Held", Vector2.Zero, Vector2.One, type: BodyType.Kinematic);
        var pooled = scene.Box("Pooled", new Vector2(5, 0), Vector2.One);
        scene.Steps(1);
        pooled.Object.SetActive(false);
        held.AddForce(new Vector2(100, 0));
        pooled.AddForce(new Vector2(100, 0));
        pooled.AddImpulse(new Vector2(100, 0));
        scene.Steps(2);
        // Both bodies become able to move only now. A push that had been stored instead of dropped
        // would show up in the steps that follow.
        held.Type = BodyType.Dynamic;
        pooled.Object.SetActive(true);
        scene.Steps(2);
        Assert.Equal(Vector2.Zero, held.Velocity);
        Assert.Equal(Vector2.Zero, pooled.Velocity);
    }

    [Fact]
    public void Going_kinematic_stops_the_body_and_a_velocity_set_while_kinematic_survives_going_dynamic()
    {
        var scene = Weightless();
        var body = scene.Box("Block", Vector2.Zero, Vector2.One);
        body.Velocity = new Vector2(3, 0);
        body.AngularVelocity = 90;
        scene.Steps(2);
        body.Type = BodyType.Kinematic;
        scene.Steps(2);
        // Turning kinematic clears the earlier speed of 3, and the position must then hold
        // exactly, without tolerance.
        Assert.Equal(Vector2.Zero, body.Velocity);
        var x = body.Position.X;
        scene.Steps(2);
        Assert.Equal(x, body.Position.X);

        body.Velocity = new Vector2(0, 5); // a launch: set while kinematic, then released
        // No step runs between setting the velocity and releasing the body, so the value has to be
        // carried over by the type change itself.
        body.Type = BodyType.Dynamic;
        scene.Steps(3);
        Assert.Equal(5, body.Velocity.Y, 3);
    }

    [Fact]
    public void Writes_to_an_inactive_body_stick_and_deactivation_takes_it_out_of_the_world()
    {
        var scene = new PhysicsScene();
        var root = scene.Object("Block", new Vector2(0, 10));
        // Switched off before the collider and body are added, so the settings below are written
        // while the body is out of the world and must be applied when it enters.
        root.SetActive(false);
        root.AddComponent<BoxCollider>();
        var body = root.AddComponent<Body>();
        body.Mass = 7;
        body.Type = BodyType.Kinematic;
        body.Velocity = new Vector2(2, 0);
        body.GravityScale = 0;
        root.SetActive(true);
        scene.Steps(1);
        Assert.Equal(7, body.Mass);
        Assert.True(body.InWorld);
        Assert.Equal(2, body.Velocity.X, 3);
        // One step at speed 2 moves the kinematic body 2 / 30, about 0.067.
        Assert.Equal(2f / 30, body.Position.X - 0, 3);

        root.SetActive(false);
        // Checked without a step in between: leaving the world takes effect at once, and so does
        // coming back below.
        Assert.False(body.InWorld);
        Assert.Null(Engine.Physics.OverlapPoint(body.Object.Position2));
        body.Type = BodyType.Dynamic;
        root.SetActive(true);
        Assert.NotNull(Engine.Physics.OverlapPoint(body.Object.Position2));
        Assert.Equal(2, body.Velocity.X, 3); // kept while away
    }

    [Fact]
    public void Set_mass_is_spread_by_the_shapes_and_survives_collider_edits()
    {
        var scene = Weightless();
        var body = scene.Box("Bar", Vector2.Zero, new Vector2(4, 0.2f), mass: 3);
        body.AngularDrag = 0;
        body.Object.AddComponent<CircleCollider>().IsTrigger = true; // triggers carry no mass
        scene.Steps(1);
        // The force acts 2 units from the centre, so it pushes the bar as a whole and also turns
        // it with a torque of 300 x 2 = 600.
        body.AddForceAtPosition(new Vector2(0, 300), new Vector2(2, 0));
        scene.Steps(1);
        var spin = body.AngularVelocity;
        Assert.Equal(300f / 3 / 30, body.Velocity.Y, 3);
        // a bar 4 x 0.2: I = m (L^2 + w^2) / 12; torque 600 for one step
        var inertia = 3f * (16 + 0.04f) / 12;
        // Inertia is 3 x 16.04 / 12 = 4.01, so one step gives about 4.99 radians per second.
        // AngularVelocity is in degrees, hence the conversion to about 286.
        Assert.Equal(600f / inertia / 30 * 180 / MathF.PI, spin, 0);

        // Halving the length changes how the mass is spread, but the mass that was set must stay
        // 3.
        body.Object.GetComponent<BoxCollider>()!.Size = new Vector2(2, 0.2f);
        scene.Steps(1);
        Assert.Equal(3, body.Mass);
        // With no collider there is no shape to spread the mass over, yet the body must still obey
        // it: 15 / 0.5 / 30 = 1.
        var noShape = scene.Object("Spark", new Vector2(5, 5)).AddComponent<Body>();
        noShape.Mass = 0.5f;
        noShape.AddForce(new Vector2(15, 0));
        scene.Steps(1);
        Assert.Equal(1, noShape.Velocity.X, 3);
    }

    [Fact]
    public void Gravity_is_settable_and_scaled_per_body()
    {
        var scene = new PhysicsScene();
        var heavy = scene.Box("A", Vector2.Zero, Vector2.One);
        var floating = scene.Box("B", new Vector2(5, 0), Vector2.One);
        floating.GravityScale = 0;
        heavy.Drag = 0;
        scene.Seconds(1);
        Assert.Equal(-9.81f, heavy.Velocity.Y, 1);
        Assert.Equal(0, floating.Velocity.Y);
        Engine.Physics.Gravity = new Vector2(0, 9.81f);
        scene.Seconds(1);
        // A second of equal pull the other way brings the falling body back to rest, so a change
        // of gravity reaches bodies already in motion.
        Assert.Equal(0, heavy.Velocity.Y, 1);
    }

    [Fact]
    public void Spin_and_speed_pass_the_librarys_per_step_caps()
    {
        var scene = Weightless();
        var wheel = scene.Ball("Wheel", Vector2.Zero, 0.5f);
        wheel.AngularDrag = 0;
        // 3000 degrees per second is 100 degrees in one step, and the shot's 200 units per second
        // is 6.67 units in one step; after three steps the shot must be at 20.
        wheel.AngularVelocity = 3000;
        var shot = scene.Ball("Shot", new Vector2(0, 5), 0.1f);
        shot.Drag = 0;
        shot.Velocity = new Vector2(200, 0);
        scene.Steps(3);
        Assert.Equal(3000, wheel.AngularVelocity, 0);
        Assert.Equal(200, shot.Velocity.X, 1);
        Assert.Equal(20, shot.Position.X, 1);
    }

    /// <summary>
    /// Counts the beginnings of contacts, so a touch that lasts over several steps counts once.
    /// </summary>
    sealed class HitCounter : Component, IContactHandler
    {
        public int Hits;
        public void OnContactEnter(Contact contact) => Hits++;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)] // without it the shot passes through: the test can tell
    public void A_fast_bullet_hits_a_thin_moving_plate_instead_of_passing_through(bool bullet, int hits)
    {
        var scene = Weightless();
        var plate = scene.Box("Plate", new Vector2(10, 0), new Vector2(0.1f, 2));
        var counter = plate.Object.AddComponent<HitCounter>();
        var shot = scene.Ball("Shot", Vector2.Zero, 0.05f, mass: 0.1f);
        shot.IsBullet = bullet;
        // Covers about 7.67 units a step. Its centre goes from 7.67 to 15.33 and so leaps over the
        // plate, which is only 0.1 thick at x = 10.
        shot.Velocity = new Vector2(230, 0);
        scene.Steps(4);
        Assert.Equal(hits, counter.Hits);
        if (bullet) Assert.True(shot.Velocity.X < 50, "the shot gave its momentum to the plate");
    }

    [Fact]
    public void A_copied_machine_gets_its_own_bodies_and_joints()
    {
        var scene = Weightless();
        var chassis = scene.Box("Chassis", Vector2.Zero, Vector2.One, type: BodyType.Kinematic);
        var arm = scene.Box("Arm", new Vector2(1, 0), Vector2.One, parent: chassis.Object);
        var hinge = chassis.Object.AddComponent<HingeJoint>();
        hinge.ConnectedBody = arm;
        hinge.Anchor = new Vector2(0.5f, 0);
        scene.Steps(1);

        var copy = ObjectCopier.Copy(chassis.Object);
        copy.Position2 = new Vector2(0, 10);
        var copiedHinge = copy.GetComponent<HingeJoint>()!;
        var copiedArm = copy.Find("Arm")!.GetComponent<Body>()!;
        // The copy's joint must point at the copy's own arm; had it kept the old reference,
        // driving it would pull on the first machine.
        Assert.Same(copiedArm, copiedHinge.ConnectedBody);
        copiedHinge.DriveAt(90, 1000);
        scene.Seconds(1);
        // Only the copied hinge was driven, so the first one must still stand at 0.
        Assert.Equal(0, hinge.Angle, 1);
        Assert.Equal(90, copiedHinge.Angle, 0);
        // The anchor is 0.5 to the right of the chassis, so taking that away must give the place
        // the copy was moved to.
        Assert.Equal(new Vector2(0, 10), copiedHinge.WorldAnchor - new Vector2(0.5f, 0), new Vector2Comparer(0.05f));
    }

    /// <summary>
    /// Treats vectors within the tolerance as equal. The hash is constant because two nearby values
    /// counted as equal must not have different hashes.
    /// </summary>
    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void Numbers_that_are_not_finite_never_reach_the_solver()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var sound = scene.Box("Sound", new Vector2(10, 2), Vector2.One);
        var lost = scene.Box("Lost", new Vector2(float.NaN, 2), Vector2.One);
        var swollen = scene.Box("Swollen", new Vector2(5, 2), Vector2.One);
        swollen.Object.LocalScale = new Vector3(float.PositiveInfinity, 1, 1);
        var hinge = sound.Object.AddComponent<HingeJoint>();
        hinge.ConnectedBody = lost; // its anchor on a broken transform is not a number: the joint waits
        lost.Velocity = new Vector2(float.NaN, 0);
        lost.AddForce(new Vector2(float.PositiveInfinity, 0));
        sound.Mass = float.NaN;
        scene.Seconds(2);

        // A box 1 high comes to rest with its centre at 0.5. It has to land normally despite its
        // bad mass, its joint to a broken body and the broken bodies sharing its world.
        Assert.InRange(sound.Position.Y, 0.45f, 0.55f);
        Assert.False(hinge.InWorld);
        Assert.True(float.IsFinite(lost.Position.X));
        // Queries with a number that is not finite come back empty-handed instead of failing.
        Assert.Null(Engine.Physics.RayCast(new Vector2(float.NaN, 0), Vector2.UnitX));
        Assert.Equal(0, Engine.Physics.OverlapCircleAll(Vector2.Zero, float.NaN, new List<Collider>()));
    }
}
