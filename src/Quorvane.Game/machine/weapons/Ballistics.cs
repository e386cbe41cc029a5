using System.Numerics;

namespace Quorvane.Game.Machine;

/// <summary>The pilot's aiming arithmetic for thrown shots.</summary>
public static class AimMath
{
    public static float Angle(float x, float y, bool enemySide) => MathF.Atan2(y, enemySide ? -x : x) * 57.29578f;

    public static float ArcAngle(float forwardX, float elevation) => forwardX >= 0 ? elevation : 180 - elevation;

    /// <summary>Recentres a fixed gun's range on where it actually lands when that lies well outside it.</summary>
    public static void KeepRangeForFixedArtillery(ref float min, ref float max, float fall)
    {
        if (fall <= 0 || !(fall > max + 2 || fall < min - 2)) return;
        min = fall - 1.5f;
        max = fall + 1;
    }
}

/// <summary>Parabolas of shots under the world's gravity; g is the downward gravity as a positive number.</summary>
public static class Ballistics
{
    public static float HeightAt(float y0, float vy, float g, float t) => y0 + vy * t - g * t * t / 2;

    /// <summary>Whether the parabola crosses the box widened by the margin at some time from now on.</summary>
    public static bool PassesThrough(float x0, float y0, float vx, float vy, float g, float minX, float minY, float maxX, float maxY, float margin)
    {
        if (MathF.Abs(vx) < 0.0001f) return false;
        var t1 = (minX - margin - x0) / vx;
        var t2 = (maxX + margin - x0) / vx;
        var tExit = MathF.Max(t1, t2);
        var tEnter = MathF.Min(t1, t2);
        if (tExit < 0) return false;
        tEnter = MathF.Max(tEnter, 0);
        var a = HeightAt(y0, vy, g, tEnter);
        var b = HeightAt(y0, vy, g, tExit);
        var lo = MathF.Min(a, b);
        var hi = MathF.Max(a, b);
        if (g > 0)
        {
            var apex = vy / g;
            if (apex > tEnter && apex < tExit) hi = MathF.Max(hi, HeightAt(y0, vy, g, apex));
        }
        return hi >= minY - margin && lo <= maxY + margin;
    }

    /// <summary>Positive when gravity pulls down.</summary>
    static float G(float gravityScale) => -MachinePhysics.Gravity.Y * gravityScale;

    /// <summary>Horizontal distance covered before the shot falls yDiff below its start (back to its start height if never).</summary>
    public static float FallDistance(float yDiff, Vector2 vel, float gravityScale)
    {
        var g = G(gravityScale);
        var d = 5 * vel.Y * vel.Y + 10 * g * yDiff;
        if (d < 0) d = 5 * vel.Y * vel.Y;
        return vel.X * (1 / (5 * g)) * (5 * vel.Y + 2.236068f * MathF.Sqrt(d));
    }

    /// <summary>Where the shot comes down to the ground (height 0).</summary>
    public static Vector2 FallPosition(Vector2 p0, Vector2 vel, float gravityScale) => new(p0.X + FallDistance(p0.Y, vel, gravityScale), 0);

    /// <summary>A launch angle in degrees that reaches the target, found from six sampled shots.</summary>
    public static float ProjectileAngle(Vector2 start, Vector2 target, float speed, float gravityScale)
    {
        var dist = new float[6];
        var ang = new float[6];
        var yDiff = start.Y - target.Y;
        var dx = MathF.Abs(start.X - target.X);
        dist[0] = FallDistance(yDiff, speed * new Vector2(0.42261824f, 0.9063078f), gravityScale);
        ang[0] = 65;
        if (dist[0] < dx) return 45;
        var a = 65f;
        for (var i = 0; i < 5; i++)
        {
            a = dx > dist[i] ? a * 1.5f : a * 0.5f;
            var r = (a - 20) * 0.017453292f;
            dist[i + 1] = FallDistance(yDiff, speed * new Vector2(MathF.Cos(r), MathF.Sin(r)), gravityScale);
            ang[i + 1] = a;
        }
        var (lo, hi) = ang[4] > ang[5] ? (5, 4) : (4, 5);
        var span = dist[hi] - dist[lo];
        var f = span == 0 ? 0 : Math.Clamp((dx - dist[lo]) / span, 0f, 1f);
        return ang[lo] + (ang[hi] - ang[lo]) * f - 20;
    }
}
