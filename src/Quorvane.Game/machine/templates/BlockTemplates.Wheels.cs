using System.Numerics;
using Quorvane.Engine;
using static Quorvane.Game.Machine.BlockKit;

namespace Quorvane.Game.Machine;

public static partial class BlockTemplates
{
    static void RegisterWheels()
    {
        foreach (var (name, radius) in new[] { ("Wheel1", 0.5f), ("Wheel2", 0.6f), ("Wheel3", 0.75f), ("WheelBig", 1f) })
            Block(name, () =>
            {
                var root = Root(name, Circle(radius), new Vector2(2 * radius, 2 * radius));
                root.With<ActuatorWheel>();
                Link(root, 0, 0, Link.Type.Wheel, "link0");
                return root;
            });
        Block("WheelSet3", () => WheelSet("WheelSet3", 4, 0.44f, new[] { -1.4f, 0f, 1.4f }, "wheelset3"));
        // Tracks run as a row of driven road wheels under a hull.
        Block("Track", () => WheelSet("Track", 4, 0.34f, new[] { -1.5f, -0.5f, 0.5f, 1.5f }, "track"));
        Block("TrackLong", () => WheelSet("TrackLong", 6, 0.34f, new[] { -2.5f, -1.5f, -0.5f, 0.5f, 1.5f, 2.5f }, "tracklong"));
        Block("Walker", () =>
        {
            var root = Root("Walker", Box(1.4f, 0.8f, 0, 0.5f), new Vector2(2, 2));
            EdgeLinks(root, 1, 1, cy: 0.4f, bottom: false);
            return root;
        });
    }

    /// <summary>A bar with driven wheels below it; each wheel owns its hinge to the bar.</summary>
    static SceneObject WheelSet(string name, int width, float radius, float[] xs, string art)
    {
        var root = Root(name, Box(width, 0.5f, 0, 0.25f), new Vector2(width, 1.2f), art, new Vector2(0, 0));
        EdgeLinks(root, width, 1, cy: 0, bottom: false, left: false, right: false);
        var set = root.With<ActuatorWheelSet>();
        var i = 0;
        foreach (var x in xs)
        {
            var wheel = Part(root, "wheel" + i++, Circle(radius), new Vector2(x, -0.2f));
            var hinge = wheel.AddComponent<HingeJoint>();
            hinge.ConnectedBody = MachinePhysics.BodyOn(root);
            set.joints.Add(hinge);
            set.replayChild.Add(wheel);
        }
        return root;
    }
}
