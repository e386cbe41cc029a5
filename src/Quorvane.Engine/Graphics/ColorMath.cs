using SkiaSharp;

namespace Quorvane.Engine.Graphics;

public static class ColorMath
{
    /// <summary>From <paramref name="a"/> at 0 to <paramref name="b"/> at 1, channel by channel, alpha included.</summary>
    public static SKColor Lerp(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new SKColor(
            (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    }
}
