/*
 * Builds the blocks with moving or switching parts and registers them by name. Mount and Slider
 * share one pattern: a root with its own body, a Part with a second body, and a joint on the root
 * tying the two together, with a link on each half so that other blocks can be pinned to either.
 * The joint needs both bodies, so it is added after the part. RegisterMechanisms supplies the
 * numbers and the behaviour component.
 */
using System.Numerics;
using Quorvane.Engine;
using static Quorvane.Game.Machine.BlockKit;

namespace Quorvane.Game.Machine;

public static partial class BlockTemplates
{
    /// <summary>A mount: a base with its hinge, and a head on its own body; limits kept symmetric so mirroring keeps them.</summary>
    static SceneObject Mount(string name, float limit, float torque)
    {
        var root = Root(name, Box(2, 0.6f, 0, -0.2f), new Vector2(2, 1));
        EdgeLinks(root, 2, 1, top: false, left: false, right: false);
        var head = Part(root, "head", Box(1.2f, 0.4f), new Vector2(0, 0.3f));
        Link(head, 0, 0.1f);
        var hinge = root.AddComponent<HingeJoint>();
        hinge.ConnectedBody = MachinePhysics.BodyOn(head);
        // The anchor equals the head's local position and the head's own anchor is its centre, so
        // the two points coincide from the start and the joint does not jerk the head.
        hinge.Anchor = new Vector2(0, 0.3f);
        hinge.ConnectedAnchor = Vector2.Zero;
        // A limit of 60 allows -60 to 60 degrees; 0 sets no limits, as the turret and the spinner
        // ask.
        if (limit > 0)
        {
            hinge.LowerLimit = -limit;
            hinge.UpperLimit = limit;
            hinge.UseLimits = true;
        }
        hinge.MaxMotorTorque = torque;
        root.With<ActuatorMount>(m => m.joint = hinge);
        return root;
    }

    /// <summary>A slider pushing a rod up out of its base, from the lower limit.</summary>
    static SceneObject Slider(string name, float travel, Action<SceneObject> finish)
    {
        var root = Root(name, Box(1, 1, 0, -0.75f), new Vector2(1, 2.5f), name.ToLowerInvariant(), new Vector2(0, 0));
        Link(root, 0, -1.15f);
        // The rod spans -0.3 to 0.9 and starts 0.05 inside the base, whose top is at -0.25; its
        // link at 0.8 rises to 1.8 with a travel of 1.
        var rod = Part(root, "slider", Box(0.4f, 1.2f), new Vector2(0, 0.3f));
        Link(rod, 0, 0.5f);
        var slider = root.AddComponent<SliderJoint>();
        slider.ConnectedBody = MachinePhysics.BodyOn(rod);
        slider.AxisAngle = 90;
        slider.LowerLimit = 0;
        slider.UpperLimit = travel;
        slider.UseLimits = true;
        // Runs last because the callback may fetch the joint, as Suspension does to switch its
        // motor on.
        finish(root);
        return root;
    }

    static void RegisterMechanisms()
    {
        Block("MotorMount", () => Mount("MotorMount", 60, 500));
        Block("MotorTurret", () => Mount("MotorTurret", 0, 700));
        Block("MotorSpinner", () => Mount("MotorSpinner", 0, 400));
        Block("SliderPiston", () => Slider("SliderPiston", 1, root => root.With<ActuatorPiston>()));
        Block("Suspension", () => Slider("Suspension", 0.6f, root =>
        {
            root.GetComponent<SliderJoint>()!.UseMotor = true;
            root.With<Suspension>();
        }));
        Block("ReleaseHook", () =>
        {
            var root = Root("ReleaseHook", Box(1, 2), new Vector2(1, 2));
            root.With<ActuatorRelease>();
            Link(root, 0, 0.9f, name: "link0");
            Link(root, 0, -0.9f, name: "link1");
            return root;
        });
        Block("Relay", () =>
        {
            // The collider covers -0.75 to 0.25, leaving the top 0.5 of the picture without
            // collision; the link sits 0.1 above the lower edge.
            var root = Root("Relay", Box(1, 1, 0, -0.25f), new Vector2(1, 1.5f));
            root.With<Receiver>();
            Link(root, 0, -0.65f);
            return root;
        });
    }
}
