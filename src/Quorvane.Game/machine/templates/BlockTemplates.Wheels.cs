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
        Block("Track", () => Track("Track", 4));
        Block("TrackLong", () => Track("TrackLong", 6));
        Templates.Register("CaterpillarTrack", () =>
        {
            var link = new SceneObject("CaterpillarTrack");
            Art(link, "track_link", new Vector2(0.44f, 0.16f), Vector2.Zero);
            return link;
        });
        Block("Walker", Walker);
    }

    /// <summary>
    /// A track: a hull riding on hidden wheels of radius 0.5 (each owning its wheel joint to the hull), road wheels
    /// turned for show, and a closed belt of links run clockwise over the hidden wheels' rims.
    /// </summary>
    /// <summary>Radius of the hidden wheels, over whose rims the belt runs.</summary>
    const float BeltRim = 0.5f;

    static SceneObject Track(string name, int width)
    {
        var root = Root(name, Box(width, 0.5f, 0, 0.3f), new Vector2(width, 1.2f), "track_hull");
        EdgeLinks(root, width, 1, cy: 0.1f, bottom: false, left: false, right: false);
        var track = root.With<ActuatorCaterpillar>();
        var hull = MachinePhysics.BodyOn(root);
        for (var i = 0; i < width; i++)
        {
            var x = -width / 2f + 0.5f + i;
            var hidden = Part(root, "Hiddenwheel" + i, Circle(BeltRim), new Vector2(x, -0.1f));
            var joint = hidden.AddComponent<WheelJoint>();
            joint.ConnectedBody = hull;
            joint.SuspensionAngle = 90;
            joint.SuspensionFrequency = 6;
            joint.SuspensionDamping = 0.7f;
            joint.MaxMotorTorque = 300;
            var shown = new SceneObject("Wheel" + i, root) { LocalPosition = new Vector3(x, -0.1f, -0.05f) };
            Art(shown, "wheel1", new Vector2(0.8f, 0.8f), Vector2.Zero);
        }
        // The belt runs clockwise over the rims of the hidden wheels: round the front wheel, back under the wheels,
        // round the rear one and along the top, its links close enough to touch. The points stand about as far
        // apart on the runs as on the rims, so that the curve through them bends nowhere but round the wheels.
        var end = width / 2f - 0.5f;
        var spans = (int)MathF.Ceiling(2 * end / 0.4f);
        var n = 0;
        foreach (var (cx, from, run) in new[] { (end, 90f, -1f), (-end, 270f, 1f) })
        {
            for (var a = from; a > from - 180f - 1f; a -= 45f)
            {
                var rad = a * MathF.PI / 180f;
                track.controlPoints.Add(Point(root, "point" + n++, cx + BeltRim * MathF.Cos(rad), -0.1f + BeltRim * MathF.Sin(rad)));
            }
            // the run to the other wheel: under the wheels after the front one, over them after the rear one
            for (var i = 1; i < spans; i++)
                track.controlPoints.Add(Point(root, "point" + n++, cx + run * 2 * end * i / spans, -0.1f + run * BeltRim));
        }
        track.trackLength = 0.4f;
        return root;
    }

    /// <summary>Two legs, each a thigh hung on a hip hinge and a calf on a knee hinge; angle 0 hangs straight.</summary>
    static SceneObject Walker()
    {
        var root = Root("Walker", Box(1.4f, 0.8f, 0, 0.5f), new Vector2(2, 2));
        EdgeLinks(root, 1, 1, cy: 0.4f, bottom: false);
        root.With<ActuatorLeg>();
        // The body keeps upright: its legs push it along instead of pitching it over.
        MachinePhysics.BodyOn(root)!.FreezeRotation = true;
        foreach (var (side, x) in new[] { ("R", 0.35f), ("L", -0.35f) })
        {
            var thigh = Part(root, "Thigh" + side, Box(0.25f, 0.9f), new Vector2(x, -0.35f), "leg_part", new Vector2(0.3f, 1));
            var hip = root.AddComponent<HingeJoint>();
            hip.ConnectedBody = MachinePhysics.BodyOn(thigh);
            hip.Anchor = new Vector2(x, 0.1f);
            hip.ConnectedAnchor = new Vector2(0, 0.45f);
            hip.MaxMotorTorque = 1500;
            var calf = Part(thigh, "Calf" + side, Box(0.25f, 0.9f), new Vector2(0, -0.9f), "leg_part", new Vector2(0.3f, 1));
            // A flat foot to stand on.
            var foot = new SceneObject("foot", calf) { LocalPosition = new Vector3(0.1f, -0.45f, 0) };
            var sole = foot.AddComponent<BoxCollider>();
            sole.Size = new Vector2(0.7f, 0.14f);
            sole.Material = new PhysicsMaterial(0.8f);
            var knee = thigh.AddComponent<HingeJoint>();
            knee.ConnectedBody = MachinePhysics.BodyOn(calf);
            knee.Anchor = new Vector2(0, -0.45f);
            knee.ConnectedAnchor = new Vector2(0, 0.45f);
            knee.MaxMotorTorque = 1200;
        }
        return root;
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
