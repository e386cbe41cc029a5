/*
 * Checks the signs, limits, frames and reactions of hinge, wheel, slider and fixed joints. Tests
 * build a new PhysicsScene, add a joint to the object that owns it, set ConnectedBody, run for
 * some time and compare readings with the poses of the bodies. One rule runs through them: a
 * joint's angle or translation is the connected body's minus the owner's, so which side owns the
 * joint decides which way a positive motor turns things. Gravity is static and is set after the
 * scene is built, since that resets it.
 */
using System.Numerics;
using Quorvane.Engine;
using Xunit;

namespace Quorvane.Engine.Tests.Physics;

[Collection("World")]
public sealed class JointTests
{
    /// <summary>A chassis on two wheels; each wheel owns a hinge to the chassis.</summary>
    static (Body chassis, HingeJoint[] wheels) Cart(PhysicsScene scene, SceneObject? parent = null)
    {
        var chassis = scene.Box("Chassis", new Vector2(0, 1f), new Vector2(3, 0.5f), mass: 4, parent: parent);
        var hinges = new List<HingeJoint>();
        foreach (var x in new[] { -1f, 1f })
        {
            var wheel = scene.Ball("Wheel", new Vector2(x, 0.5f), 0.5f, parent: parent);
            wheel.Object.GetComponent<CircleCollider>()!.Material = new PhysicsMaterial(1f);
            var hinge = wheel.Object.AddComponent<HingeJoint>();
            // With the wheel as owner, a positive motor raises chassis angle minus wheel angle, so
            // the wheel turns clockwise and rolls to the right.
            hinge.ConnectedBody = chassis;
            hinge.MaxMotorTorque = 200;
            hinges.Add(hinge);
        }
        return (chassis, hinges.ToArray());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)] // a mirrored machine keeps the sign
    public void A_positive_motor_on_a_wheel_that_owns_its_joint_rolls_it_right(float mirror)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var root = scene.Object("Machine", Vector2.Zero);
        // The cart's positions are local to this root, so with mirror -1 the wheel placed at x =
        // -1 stands at world x = 1, and the motor's sign must still mean the same.
        root.LocalScale = new Vector3(mirror, 1, 1);
        var (chassis, wheels) = Cart(scene, root);
        scene.Steps(10);
        var start = chassis.Position.X;
        // At 360 degrees per second a wheel of radius 0.5 rolls about 3.1 units per second, so two
        // seconds allow about 6 units and 720 degrees; the checks below leave room for speeding
        // up.
        foreach (var wheel in wheels) wheel.DriveAt(360, 200);
        scene.Seconds(2);

        Assert.True(chassis.Position.X - start > 2, $"cart moved {chassis.Position.X - start}");
        var wheelBody = wheels[0].OwnBody!;
        Assert.True(wheelBody.AngularVelocity < -300, "the wheel itself turns clockwise");
        // angle = connected minus own, so it grows and is never wrapped
        Assert.True(wheels[0].Angle > 500, $"angle {wheels[0].Angle}");
        Assert.Equal(360, wheels[0].Speed, 0);
    }

    [Fact]
    public void A_positive_motor_turns_the_connected_head_counter_clockwise_and_limits_hold()
    {
        var scene = new PhysicsScene();
        Engine.Physics.Gravity = Vector2.Zero;
        var mountBase = scene.Box("Base", Vector2.Zero, Vector2.One, type: BodyType.Kinematic);
        var head = scene.Box("Head", new Vector2(1, 0), new Vector2(2, 0.2f));
        // Here the fixed side owns the joint, the reverse of the cart, so the connected head takes
        // the positive turn: 90 degrees per second for 0.5 s gives 45.
        var hinge = mountBase.Object.AddComponent<HingeJoint>();
        hinge.ConnectedBody = head;
        hinge.DriveAt(90, 1000);
        scene.Seconds(0.5f);
        Assert.Equal(45, head.Rotation, 0);
        Assert.Equal(45, hinge.Angle, 0);

        hinge.UpperLimit = 60;
        hinge.LowerLimit = -60;
        hinge.UseLimits = true;
        // The motor is still running at 90 and would take the head to 135; the upper limit stops
        // it at 60.
        scene.Seconds(1);
        Assert.InRange(hinge.Angle, 58, 62);

        head.Object.SetActive(false); // pooled: the joint leaves with the body and keeps its reading
        Assert.False(hinge.InWorld);
        Assert.InRange(hinge.Angle, 58, 62);
        head.Object.SetActive(true);
        // Only the speed is changed, so the rest of the motor setup must have survived the time
        // out of the world. Two seconds allow 180 degrees of travel, more than the 120 from one
        // limit to the other.
        hinge.MotorSpeed = -90;
        scene.Seconds(2);
        Assert.True(hinge.InWorld);
        Assert.InRange(hinge.Angle, -62, -58); // same zero and limits as before
    }

    [Fact]
    public void A_wheel_joint_keeps_its_suspension_axis_in_the_connected_bodys_frame()
    {
        var scene = new PhysicsScene();
        // the chassis lies on its side: its up axis points to world -x
        var chassis = scene.Box("Chassis", Vector2.Zero, new Vector2(2, 0.5f), type: BodyType.Kinematic);
        chassis.Object.LocalAngle = 90;
        var wheel = scene.Ball("Wheel", new Vector2(0, -1), 0.4f);
        var joint = wheel.Object.AddComponent<WheelJoint>();
        joint.ConnectedBody = chassis;
        joint.SuspensionFrequency = 4;
        scene.Seconds(1);
        // The axis lies along world x here, so gravity along y is carried by the stiff direction
        // of the joint, not by the spring.
        Assert.Equal(-1, wheel.Position.Y, 2); // gravity acts across the axis: no sag

        Engine.Physics.Gravity = new Vector2(-9.81f, 0);
        scene.Seconds(1);
        Assert.True(wheel.Position.X < -0.01f, $"gravity along the axis compresses it: {wheel.Position}");
        // The suspension axis points to world -x, so a wheel at x = -0.02 is 0.02 up the axis, and
        // 0 - 0.02 gives -0.02.
        Assert.True(joint.Translation < -0.01f, $"connected minus own: {joint.Translation}");

        Engine.Physics.Gravity = Vector2.Zero;
        joint.DriveAt(180, 100);
        scene.Seconds(0.5f);
        Assert.True(wheel.AngularVelocity < -170, $"positive motor turns the owning wheel clockwise: {wheel.AngularVelocity}");
    }

    [Fact]
    public void A_slider_moves_the_connected_body_along_its_axis_and_stops_at_its_limits()
    {
        var scene = new PhysicsScene();
        Engine.Physics.Gravity = Vector2.Zero;
        var rail = scene.Box("Rail", Vector2.Zero, new Vector2(4, 0.2f), type: BodyType.Kinematic);
        rail.Object.LocalAngle = 30;
        var carriage = scene.Box("Carriage", Vector2.Zero, new Vector2(0.5f, 0.5f));
        var slider = rail.Object.AddComponent<SliderJoint>();
        slider.ConnectedBody = carriage;
        slider.UseMotor = true;
        slider.MotorSpeed = 1;
        scene.Seconds(1);
        Assert.Equal(1, slider.Translation, 1);
        // The rail's own x axis in world space, (0.866, 0.5) for 30 degrees; the dot product below
        // measures how far the carriage went along it.
        var along = new Vector2(MathF.Cos(MathF.PI / 6), MathF.Sin(MathF.PI / 6));
        Assert.Equal(1, Vector2.Dot(carriage.Position, along), 1);
        Assert.Equal(0, carriage.Rotation, 1); // it keeps the angle it had to the rail

        slider.LowerLimit = -0.5f;
        slider.UpperLimit = 1.5f;
        slider.UseLimits = true;
        // The motor still pushes at 1 from translation 1, so it would reach 3 without the limit at
        // 1.5.
        scene.Seconds(2);
        Assert.Equal(1.5f, slider.Translation, 1);
        slider.MotorSpeed = -2;
        // At -2 for two seconds the carriage could cover 4 units, twice the distance between the
        // limits, so it ends up resting against the lower one.
        scene.Seconds(2);
        Assert.Equal(-0.5f, slider.Translation, 1);
    }

    [Fact]
    public void Joints_added_at_run_time_hold_reactions_and_one_object_holds_several()
    {
        var scene = new PhysicsScene();
        var beam = scene.Box("Beam", Vector2.Zero, new Vector2(2, 0.2f), mass: 2);
        // Damps the swing, so the beam hangs still by the time the reaction is measured.
        beam.AngularDrag = 3;
        scene.Steps(2);
        var pin = beam.Object.AddComponent<HingeJoint>(); // to the world at the beam's centre
        var weight = scene.Box("Weight", new Vector2(1, 0), new Vector2(0.2f, 0.2f), mass: 1);
        var weld = beam.Object.AddComponent<FixedJoint>();
        weld.ConnectedBody = weight;
        // The anchor is in the beam's own frame: its right end, where the weight's centre lies.
        weld.Anchor = new Vector2(1, 0);
        scene.Seconds(2);

        Assert.InRange(beam.Position.Y, -0.02f, 0.02f);
        // With no connected body the other side is the world at angle 0, so a beam turned to -20
        // reads 0 - (-20) = 20.
        Assert.True(pin.Angle > 20, "the weight swings the beam down: own angle falls");
        Assert.True(Vector2.Distance(weld.WorldAnchor, weight.Position) < 0.02f);
        scene.Seconds(8); // hanging still: the pin carries both weights
        // Beam and weight have masses 2 and 1, so a pin holding both at rest carries 3 * 9.81 =
        // 29.4. A swinging load would add to that.
        Assert.InRange(pin.ReactionForce.Length(), 3 * 9.81f - 0.5f, 3 * 9.81f + 0.5f);
        Assert.InRange(pin.Angle, 88, 92);
        Assert.InRange(beam.Rotation, -92, -88);

        weld.Enabled = false;
        scene.Seconds(0.5f);
        // The weight hung at about y = -1, and half a second of free fall takes it over a unit
        // lower.
        Assert.True(weight.Position.Y < -1.2f, "a disabled joint lets go");
    }
}
