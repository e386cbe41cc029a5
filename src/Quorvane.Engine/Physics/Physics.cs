using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// The physics settings of the process (gravity, which layers collide) and the queries of the running world.
/// Queries see transform writes made this frame at once, kinematic bodies included, and ignore the layer
/// collision matrix: only their own layer mask filters. They skip triggers unless asked, and answer in a fixed
/// order: rays by distance, overlaps by the order in which colliders entered the world.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;

    static readonly int[] collisionMasks = CreateMasks();

    /// <summary>World gravity, read at every step.</summary>
    public static Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Counts matrix changes, so the world can refilter existing contacts.</summary>
    internal static int MatrixVersion { get; private set; }

    /// <summary>Switches collisions between two layers off (<paramref name="ignore"/> true) or back on. Triggers obey it too.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (!ValidLayer(layerA) || !ValidLayer(layerB)) throw new ArgumentOutOfRangeException(nameof(layerA), "layers are 0 to 31");
        if (GetIgnoreLayerCollision(layerA, layerB) == ignore) return;
        if (ignore)
        {
            collisionMasks[layerA] &= ~(1 << layerB);
            collisionMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            collisionMasks[layerA] |= 1 << layerB;
            collisionMasks[layerB] |= 1 << layerA;
        }
        MatrixVersion++;
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        if (!ValidLayer(layerA) || !ValidLayer(layerB)) return false;
        return (collisionMasks[layerA] & (1 << layerB)) == 0;
    }

    /// <summary>The layers that a layer collides with, as a bit mask.</summary>
    public static int GetLayerCollisionMask(int layer) => ValidLayer(layer) ? collisionMasks[layer] : 0;

    /// <summary>Every layer collides with every other again, and gravity is back to normal.</summary>
    public static void ResetSettings()
    {
        Array.Fill(collisionMasks, AllLayers);
        Gravity = new Vector2(0, -9.81f);
        MatrixVersion++;
    }

    static int[] CreateMasks()
    {
        var masks = new int[Layers.Count];
        Array.Fill(masks, AllLayers);
        return masks;
    }

    static bool ValidLayer(int layer) => layer is >= 0 and < Layers.Count;

    static PhysicsSystem? cached;

    static PhysicsSystem? Current
    {
        get
        {
            if (World.Current is not { } world) return null;
            if (cached?.World != world) cached = PhysicsSystem.Of(world);
            return cached;
        }
    }

    /// <summary>The nearest hit along a ray, or null. A collider that holds the origin is hit at distance 0.</summary>
    public static RayHit? RayCast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        var hits = new List<RayHit>();
        Current?.RayCast(origin, direction, distance, layerMask, includeTriggers, hits);
        return hits.Count > 0 ? hits[0] : null;
    }

    /// <summary>Every collider along a ray, one hit each, nearest first. Fills <paramref name="results"/> (emptied first).</summary>
    public static int RayCastAll(Vector2 origin, Vector2 direction, float distance, List<RayHit> results,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        results.Clear();
        Current?.RayCast(origin, direction, distance, layerMask, includeTriggers, results);
        return results.Count;
    }

    public static Collider? OverlapPoint(Vector2 point, int layerMask = AllLayers, bool includeTriggers = false, bool frontFirst = false)
    {
        var list = new List<Collider>();
        OverlapPointAll(point, list, layerMask, includeTriggers, frontFirst);
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>
    /// The colliders holding a point. With <paramref name="frontFirst"/> the front-most (smallest z) comes first.
    /// </summary>
    public static int OverlapPointAll(Vector2 point, List<Collider> results, int layerMask = AllLayers,
        bool includeTriggers = false, bool frontFirst = false)
    {
        results.Clear();
        Current?.OverlapPoint(point, layerMask, includeTriggers, results);
        if (frontFirst) SortFrontFirst(results);
        return results.Count;
    }

    public static Collider? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers, bool includeTriggers = false)
    {
        var list = new List<Collider>();
        OverlapCircleAll(center, radius, list, layerMask, includeTriggers);
        return list.Count > 0 ? list[0] : null;
    }

    public static int OverlapCircleAll(Vector2 center, float radius, List<Collider> results, int layerMask = AllLayers,
        bool includeTriggers = false)
    {
        results.Clear();
        Current?.OverlapCircle(center, radius, layerMask, includeTriggers, results);
        return results.Count;
    }

    /// <summary>
    /// What <see cref="OverlapCircleAll"/> gives, kept to the colliders among <paramref name="candidates"/>: for a
    /// search over a wide circle that wants only a few kinds of the many colliders in it.
    /// </summary>
    public static int OverlapCircleAmong(Vector2 center, float radius, IReadOnlyList<Collider> candidates, List<Collider> results,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        results.Clear();
        Current?.OverlapCircle(center, radius, layerMask, includeTriggers, results, candidates);
        return results.Count;
    }

    /// <summary>A box of <paramref name="size"/> around <paramref name="center"/>, turned by <paramref name="angle"/> degrees.</summary>
    public static Collider? OverlapBox(Vector2 center, Vector2 size, float angle = 0, int layerMask = AllLayers, bool includeTriggers = false)
    {
        var list = new List<Collider>();
        OverlapBoxAll(center, size, angle, list, layerMask, includeTriggers);
        return list.Count > 0 ? list[0] : null;
    }

    public static int OverlapBoxAll(Vector2 center, Vector2 size, float angle, List<Collider> results, int layerMask = AllLayers,
        bool includeTriggers = false)
    {
        results.Clear();
        Current?.OverlapBox(center, size, angle, layerMask, includeTriggers, results);
        return results.Count;
    }

    static void SortFrontFirst(List<Collider> results)
    {
        // a stable sort: equal depths keep the world's order
        var ordered = results.Select((c, i) => (c, i, z: c.Object.Position.Z)).OrderBy(e => e.z).ThenBy(e => e.i).Select(e => e.c).ToList();
        results.Clear();
        results.AddRange(ordered);
    }
}
