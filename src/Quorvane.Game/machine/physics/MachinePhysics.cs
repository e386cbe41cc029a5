using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>
/// Where the machine meets the physics engine: finding the bodies, joints and colliders a template carries, making
/// bodies and hinges at run time, the layer matrix and the overlap queries.
/// // PENDING: the engine's physics (bodies, colliders, joints, layer matrix, queries) is wired in here when it
/// lands; until then only parts on the objects themselves are seen and nothing is made or queried.
/// </summary>
public static class MachinePhysics
{
    public static List<IBody> Bodies(SceneObject root) => root.GetComponentsInChildren<IBody>(includeInactive: true);
    public static List<IHinge> Hinges(SceneObject root) => root.GetComponentsInChildren<IHinge>(includeInactive: true);
    public static List<ISlider> Sliders(SceneObject root) => root.GetComponentsInChildren<ISlider>(includeInactive: true);
    public static List<ICollider> Colliders(SceneObject root) => root.GetComponentsInChildren<ICollider>(includeInactive: true);

    /// <summary>The body on that object itself, or none.</summary>
    public static IBody? BodyOn(SceneObject obj) => obj.GetComponent<IBody>();

    /// <summary>Adds a body to an object. // PENDING: engine bodies.</summary>
    public static Func<SceneObject, IBody?> AddBody { get; set; } = _ => null;

    /// <summary>Adds a hinge on an object towards a body, at the two local anchors. // PENDING: engine hinges.</summary>
    public static Func<SceneObject, IBody?, Vector2, Vector2, IHinge?> AddHinge { get; set; } = (_, _, _, _) => null;

    /// <summary>Colliders overlapping a circle, every layer but the reserved one, triggers left out. // PENDING: engine queries.</summary>
    public static Func<Vector2, float, IReadOnlyList<ICollider>> OverlapCircle { get; set; } = (_, _) => Array.Empty<ICollider>();

    /// <summary>Colliders overlapping an unrotated box (centre, full size). // PENDING: engine queries.</summary>
    public static Func<Vector2, Vector2, IReadOnlyList<ICollider>> OverlapBox { get; set; } = (_, _) => Array.Empty<ICollider>();

    /// <summary>Switches collision between two named layers off. // PENDING: the engine's layer matrix.</summary>
    public static Action<string, string> IgnoreLayers { get; set; } = (_, _) => { };

    /// <summary>The world's gravity. // PENDING: read from the engine's physics settings.</summary>
    public static Vector2 Gravity => new(0, -9.81f);

    /// <summary>Physics layers of the machine, named once.</summary>
    public static void DefineLayers()
    {
        string[] names =
        [
            Block.layerBlockMine, Block.layerBlockEnemy, Block.layerDynamicMine, Block.layerDynamicEnemy,
            Block.layerBulletMine, Block.layerBulletEnemy, Block.layerEnvironment, Block.layerPlatform, Block.layerBroken,
        ];
        // Layer 2 stays free: the overlap queries skip it.
        var index = 8;
        foreach (var name in names)
            if (Layers.NameToLayer(name) < 0) Layers.Define(index++, name);
    }
}

public static partial class MachineQueries
{
    /// <summary>Colliders that contain a point, triggers left out. // PENDING: engine queries.</summary>
    public static Func<Vector2, IReadOnlyList<ICollider>> OverlapPoint { get; set; } = _ => Array.Empty<ICollider>();
}
