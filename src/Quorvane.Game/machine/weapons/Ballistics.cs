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
}
