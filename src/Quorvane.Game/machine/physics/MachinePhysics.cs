using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>
/// Where the machine meets the physics engine: the bodies, joints and colliders a template carries, bodies and
/// hinges made at run time, the layer matrix and the overlap queries.
/// </summary>
public static class MachinePhysics
{
    /// <summary>Overlap queries see every layer but layer 2.</summary>
    public const int OverlapLayerMask = -5;

    public static List<Body> Bodies(SceneObject root) => root.GetComponentsInChildren<Body>(includeInactive: true);
    public static List<HingeJoint> Hinges(SceneObject root) => root.GetComponentsInChildren<HingeJoint>(includeInactive: true);
    public static List<SliderJoint> Sliders(SceneObject root) => root.GetComponentsInChildren<SliderJoint>(includeInactive: true);
    public static List<Collider> Colliders(SceneObject root) => root.GetComponentsInChildren<Collider>(includeInactive: true);

    /// <summary>The body on that object itself, or none.</summary>
    public static Body? BodyOn(SceneObject obj) => obj.GetComponent<Body>();

    public static Body AddBody(SceneObject obj) => obj.AddComponent<Body>();

    /// <summary>A hinge on an object towards a body, at the two local anchors.</summary>
    public static HingeJoint AddHinge(SceneObject own, Body? connected, Vector2 anchor, Vector2 connectedAnchor)
    {
        var hinge = own.AddComponent<HingeJoint>();
        hinge.ConnectedBody = connected;
        hinge.Anchor = anchor;
        hinge.ConnectedAnchor = connectedAnchor;
        return hinge;
    }

    static readonly List<Collider> scratch = new();

    /// <summary>Colliders overlapping a circle, triggers left out, in the order they entered the world.</summary>
    public static List<Collider> OverlapCircle(Vector2 center, float radius)
    {
        scratch.Clear();
        Physics.OverlapCircleAll(center, radius, scratch, OverlapLayerMask);
        return scratch.ToList();
    }

    /// <summary>The same colliders into <paramref name="results"/>, cleared first: no list made.</summary>
    public static void OverlapCircle(Vector2 center, float radius, List<Collider> results) =>
        Physics.OverlapCircleAll(center, radius, results, OverlapLayerMask);

    /// <summary>Colliders overlapping an unrotated box (centre, full size).</summary>
    public static List<Collider> OverlapBox(Vector2 center, Vector2 size)
    {
        scratch.Clear();
        Physics.OverlapBoxAll(center, size, 0, scratch, OverlapLayerMask);
        return scratch.ToList();
    }

    /// <summary>Colliders that contain a point.</summary>
    public static List<Collider> OverlapPoint(Vector2 point)
    {
        scratch.Clear();
        Physics.OverlapPointAll(point, scratch, OverlapLayerMask);
        return scratch.ToList();
    }

    public static Vector2 Gravity => Physics.Gravity;

    /// <summary>Physics layers of the machine, named once. Layer 2 stays free: the overlap queries skip it.</summary>
    public static void DefineLayers()
    {
        string[] names =
        [
            Block.layerBlockMine, Block.layerBlockEnemy, Block.layerDynamicMine, Block.layerDynamicEnemy,
            Block.layerBulletMine, Block.layerBulletEnemy, Block.layerEnvironment, Block.layerPlatform, Block.layerBroken,
        ];
        var index = 8;
        foreach (var name in names)
        {
            if (Layers.NameToLayer(name) >= 0) continue;
            while (Layers.LayerToName(index).Length > 0) index++;
            Layers.Define(index++, name);
        }
    }

    public static void IgnoreLayers(string a, string b)
    {
        var la = Layers.NameToLayer(a);
        var lb = Layers.NameToLayer(b);
        if (la >= 0 && lb >= 0) Physics.IgnoreLayerCollision(la, lb);
    }
}

/// <summary>How the machine reads and drives the engine's physics parts.</summary>
public static class PhysicsPartExtensions
{
    extension(Body body)
    {
        /// <summary>Kinematic bodies follow their transform; dynamic ones the solver.</summary>
        public bool Kinematic
        {
            get => body.Type == BodyType.Kinematic;
            set => body.Type = value ? BodyType.Kinematic : BodyType.Dynamic;
        }
    }

    /// <summary>Takes a joint out of the world at once and removes it.</summary>
    public static void Destroy(this Joint joint)
    {
        joint.Enabled = false;
        joint.Object.RemoveComponent(joint);
    }

    /// <summary>The radius of a circle collider, 0 for other shapes.</summary>
    public static float Radius(this Collider collider) => collider is CircleCollider circle ? circle.Radius : 0;
}
