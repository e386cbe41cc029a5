using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

public sealed partial class BlockManager
{
    public List<Block> GetBlocks(BlockFilter filter) => blocks.Values.Where(b => filter(b)).ToList();

    public int GetDeployPointByType(string type) => blocks.Values.Where(b => b.info.Type == type).Sum(b => b.info.DeployPoint);

    // The searches below take a lent list for the colliders: a search makes no list of its own, and a filter
    // that searches again takes another list rather than spoiling the one being walked.
    static List<Collider> OverlapCircleLent(Vector2 p, float radius)
    {
        var colliders = ListPool<Collider>.Rent();
        MachinePhysics.OverlapCircle(p, radius, colliders);
        return colliders;
    }

    /// <summary>The block on each overlapping collider's own object (a block with several colliders is listed for each).</summary>
    public static List<Block> Find(Vector2 p, float radius, BlockFilter? filter)
    {
        var list = new List<Block>();
        Find(p, radius, filter, list);
        return list;
    }

    public static void Find(Vector2 p, float radius, BlockFilter? filter, List<Block> results)
    {
        results.Clear();
        var colliders = OverlapCircleLent(p, radius);
        try
        {
            foreach (var collider in colliders)
                if (collider.Object.GetComponent<Block>() is { } b && (filter == null || filter(b))) results.Add(b);
        }
        finally { ListPool<Collider>.Return(colliders); }
    }

    public static List<Block> Find(Vector2 p, float radius, Block.Side side) => Find(p, radius, b => b.side == side);

    public static List<Block> Find(Vector2 p, float radius, Block.Side side, Vector2 direction, float angle, BlockFilter? filter = null) =>
        Find(p, radius, b => (filter == null || filter(b)) && IsInSight(b, p, side, direction, angle));

    /// <summary>As <see cref="Find(Vector2, float, BlockFilter?, List{Block})"/> with the sight as filter, without a closure: soldiers look every step.</summary>
    public static void FindInSight(Vector2 p, float radius, Block.Side side, Vector2 direction, float angle, List<Block> results)
    {
        results.Clear();
        var colliders = OverlapCircleLent(p, radius);
        foreach (var collider in colliders)
            if (collider.Object.GetComponent<Block>() is { } b && IsInSight(b, p, side, direction, angle)) results.Add(b);
        ListPool<Collider>.Return(colliders);
    }

    /// <summary>A design block of that side within the angle (degrees) of the direction as seen from the point.</summary>
    public static bool IsInSight(Block b, Vector2 p, Block.Side side, Vector2 direction, float angle)
    {
        if (b.side != side || b.info.Design == 0) return false;
        var at = b.GetPosition();
        var v = new Vector2(at.X, at.Y) - p;
        var lengths = direction.LengthSquared() * v.LengthSquared();
        var between = lengths < 1e-30f ? 0 : MathF.Acos(Math.Clamp(Vector2.Dot(direction, v) / MathF.Sqrt(lengths), -1f, 1f)) * 57.29578f;
        return between <= angle;
    }

    /// <summary>The accepted block nearest the point; of equally near ones the first reported.</summary>
    public static Block? FindNearest(Vector2 p, float radius, BlockFilter? filter)
    {
        Block? best = null;
        var bestDistance = float.MaxValue;
        var colliders = OverlapCircleLent(p, radius);
        try
        {
            foreach (var collider in colliders)
            {
                if (collider.Object.GetComponent<Block>() is not { } b || (filter != null && !filter(b))) continue;
                var at = b.GetPosition();
                var d = Vector2.DistanceSquared(new Vector2(at.X, at.Y), p);
                if (d >= bestDistance) continue;
                best = b;
                bestDistance = d;
            }
        }
        finally { ListPool<Collider>.Return(colliders); }
        return best;
    }

    public static Block? FindNearestOpposite(Vector2 p, float radius, Block.Side side) =>
        FindNearest(p, radius, b => b.side != side && b.info.Type != "Projectile");

    /// <summary>Blocks under an unrotated box: on the collider's object, or one level up.</summary>
    public static List<Block> FindBox(Vector2 p, Vector2 size, BlockFilter? filter)
    {
        var list = new List<Block>();
        foreach (var collider in MachinePhysics.OverlapBox(p, size))
        {
            var b = collider.Object.GetComponent<Block>() ?? collider.Object.Parent?.GetComponent<Block>();
            if (b != null && (filter == null || filter(b))) list.Add(b);
        }
        return list;
    }

    public static List<Block> FindBox(Vector2 p, Vector2 size, Block.Side side) => FindBox(p, size, b => b.side == side);

    /// <summary>Sorts by x: the nearest to the enemy first for the player's side.</summary>
    public static void DistanceSort(List<Block> list, Vector2 p, bool isMine = true)
    {
        var sorted = isMine ? list.OrderBy(b => b.GetPosition().X).ToList() : list.OrderByDescending(b => b.GetPosition().X).ToList();
        list.Clear();
        list.AddRange(sorted);
    }

    /// <summary>
    /// The world point under the screen centre, moved by a random step of up to 3 % of the screen width along each
    /// axis, drawn anew at each call: where a block put in from a dialog, or flown in by a rebuild, starts. Without a
    /// camera, the middle of the design area.
    /// </summary>
    public static Vector2 GetCenterRandomPosition()
    {
        if (Quorvane.Engine.Graphics.Camera.Main is not { } camera) return DesignBound / 2;
        var width = (int)Quorvane.Engine.Graphics.Screen.Width;
        var height = (int)Quorvane.Engine.Graphics.Screen.Height;
        var reach = width * 0.03f;
        var screen = new Vector2(width / 2, height / 2) + new Vector2(RandomSource.Range(-1f, 1f), RandomSource.Range(-1f, 1f)) * reach;
        var world = camera.ScreenToWorld(screen);
        return new Vector2(world.X, world.Y);
    }


    /// <summary>The box of the living blocks' positions; false when none lives.</summary>
    public static bool TryGetPositionBounds(IReadOnlyList<Block> list, out (Vector2 Min, Vector2 Max) bounds)
    {
        bounds = default;
        var any = false;
        for (var i = 0; i < list.Count; i++) // by index: runs every frame
        {
            var b = list[i];
            if (!IsAlive(b)) continue;
            var at = b.GetPosition();
            var p = new Vector2(at.X, at.Y);
            bounds = any ? (Vector2.Min(bounds.Min, p), Vector2.Max(bounds.Max, p)) : (p, p);
            any = true;
        }
        return any;
    }

    /// <summary>For developers: every active group's box, green for the player's and red for the others, and the camera's group in black a little larger.</summary>
    public void DebugUpdate()
    {
        foreach (var group in groups.Values)
        {
            if (!group.IsActive()) continue;
            var colour = group.GetSide() == Block.Side.Mine ? new SkiaSharp.SKColorF(0, 1, 0, 1) : new SkiaSharp.SKColorF(1, 0, 0, 1);
            DrawBox(group, 0, colour);
        }
        if (cameraGroup != null) DrawBox(cameraGroup, 0.1f, new SkiaSharp.SKColorF(0, 0, 0, 1));
    }

    static void DrawBox(Group group, float margin, SkiaSharp.SKColorF colour)
    {
        var centre = new Vector2(group.center.X, group.center.Y);
        var extents = new Vector2(group.extents.X + margin, group.extents.Y + margin);
        Util.Debug.DrawDebugRect(centre - extents, centre + extents, colour);
    }
}

public delegate bool BlockFilter(Block block);
