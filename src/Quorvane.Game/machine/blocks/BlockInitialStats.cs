/*
 * Snapshots the state a block template had when first handed in and keeps it by template name for
 * the whole program. MakeInitialData walks the object and its block once; GetInitialData returns
 * the result under the same name. Entries hold no reference to their joint or transform, only
 * their order, so a reader has to walk the pieces in the same order.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;

namespace Quorvane.Game.Machine;

/// <summary>The first-made state of every block template, which mirroring rebuilds blocks from.</summary>
public sealed class BlockInitialStats
{
    public sealed class InitialStat
    {
        public readonly List<Vector2[]> polygonColliderPoints = new();
        public readonly List<Vector2> collidersOffsets = new();
        public readonly List<(bool useLimit, float minLimit, float maxLimit, float angle)> initialSliders = new();
        public readonly List<(Vector2 anchorPos, Vector2 connectedAnchorPos)> hingeAnchors = new();
        public readonly List<bool> renderersFlip = new();
        public readonly List<(Vector3 localInitialPos, Vector3 localInitialScale, Vector3 localInitialEularAngles)> initialPositions = new();
        public string atlasName = "";
    }

    static BlockInitialStats? instance;
    public static BlockInitialStats Instance => instance ??= new BlockInitialStats();

    readonly Dictionary<string, InitialStat> stats = new(StringComparer.Ordinal);

    public void MakeInitialData(SceneObject obj, string templateName, Block block)
    {
        // The first call wins: a later one with the same name changes nothing, so an object since
        // mirrored or reshaped cannot replace the snapshot.
        if (stats.ContainsKey(templateName)) return;
        var stat = new InitialStat();
        // Disabled joints are skipped, so indexes count enabled hinges only: if the second of
        // three is disabled, index 1 holds the third.
        foreach (var hinge in block.templateAnchoredJoints)
            if (hinge.Enabled) stat.hingeAnchors.Add((hinge.Anchor, hinge.ConnectedAnchor));
        foreach (var slider in block.templateSliderJoints)
            if (slider.Enabled) stat.initialSliders.Add((slider.UseLimits, slider.LowerLimit, slider.UpperLimit, slider.AxisAngle));
        foreach (var collider in MachinePhysics.Colliders(obj)) stat.collidersOffsets.Add(collider.Offset);
        foreach (var t in Block.TransformsOf(obj))
            stat.initialPositions.Add((t.LocalPosition, t.LocalScale, new Vector3(0, 0, t.LocalAngle)));
        foreach (var r in obj.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) stat.renderersFlip.Add(r.FlipX);
        foreach (var polygon in obj.GetComponents<PolygonCollider>()) stat.polygonColliderPoints.Add(polygon.Points.ToArray());
        stats[templateName] = stat;
    }

    /// <summary>
    /// Null for a name not yet recorded; otherwise the stored object itself, so editing its lists
    /// changes what later callers get.
    /// </summary>
    public InitialStat? GetInitialData(string templateName) => stats.GetValueOrDefault(templateName);
}
