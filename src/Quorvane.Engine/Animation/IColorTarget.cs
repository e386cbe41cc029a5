using SkiaSharp;

namespace Quorvane.Engine.Animation;

/// <summary>
/// Something drawn with a colour that animations and tweens may change: sprite renderers, images, texts.
/// Components that draw implement it so that animation needs to know nothing of drawing.
/// </summary>
public interface IColorTarget
{
    SKColor Color { get; set; }
}

/// <summary>Something with an opacity of its own, 0 to 1, such as a group that fades all it holds.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

static class ColorMath
{
    public static SKColor Lerp(SKColor a, SKColor b, float t) => new(
        LerpByte(a.Red, b.Red, t), LerpByte(a.Green, b.Green, t), LerpByte(a.Blue, b.Blue, t), LerpByte(a.Alpha, b.Alpha, t));

    public static SKColor WithAlpha(SKColor c, float alpha) => c.WithAlpha(ToByte(alpha));

    public static float AlphaOf(SKColor c) => c.Alpha / 255f;

    static byte LerpByte(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + (b - a) * t), 0, 255);
    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    /// <summary>Sets the opacity of everything on the object that has one: alpha targets first, else colours.</summary>
    public static void SetAlpha(SceneObject obj, float alpha)
    {
        var any = false;
        foreach (var a in obj.GetComponents<IAlphaTarget>()) { a.Alpha = alpha; any = true; }
        if (any) return;
        foreach (var c in obj.GetComponents<IColorTarget>()) c.Color = WithAlpha(c.Color, alpha);
    }

    /// <summary>The opacity that <see cref="SetAlpha"/> would change; 1 when the object has nothing drawn.</summary>
    public static float GetAlpha(SceneObject obj)
    {
        if (obj.GetComponent<IAlphaTarget>() is { } a) return a.Alpha;
        if (obj.GetComponent<IColorTarget>() is { } c) return AlphaOf(c.Color);
        return 1;
    }
}
