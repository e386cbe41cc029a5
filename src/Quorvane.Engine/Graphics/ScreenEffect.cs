using System.Numerics;
using SkiaSharp;

namespace Quorvane.Engine.Graphics;

/// <summary>
/// A full-screen effect on a camera's object. While any effect of a camera is enabled and not at rest, the
/// camera draws into a picture of its own that the effects bend on its way to the screen; otherwise the
/// camera draws straight to the screen and the effect costs nothing.
/// </summary>
public abstract class ScreenEffect : Component
{
    /// <summary>Lower orders act on the camera's picture first.</summary>
    public int EffectOrder { get; set; }

    /// <summary>True while the effect would change nothing.</summary>
    public abstract bool IsAtRest { get; }

    /// <summary>A shader that samples <paramref name="image"/> (a picture of <paramref name="size"/> pixels) with the effect applied.</summary>
    internal abstract SKShader Wrap(SKShader image, SKSizeI size);

    internal static SKRuntimeEffect Compile(string source)
    {
        var effect = SKRuntimeEffect.CreateShader(source, out var errors);
        return effect ?? throw new InvalidOperationException($"screen effect does not compile: {errors}");
    }
}

/// <summary>
/// Darkens the edges of the view and splits red and blue apart toward them. <see cref="Intensity"/> 0 leaves the
/// view as it is and 3 is a heavy shock; <see cref="ChromaticAberration"/> is the split at the view's edge
/// in pixels, growing with the square of the distance from the centre; <see cref="AxialAberration"/> is a
/// split of that many pixels everywhere.
/// </summary>
public sealed class VignetteEffect : ScreenEffect
{
    public float Intensity { get; set; }
    public float ChromaticAberration { get; set; }
    public float AxialAberration { get; set; }

    public override bool IsAtRest => !(Intensity > 0) && !(ChromaticAberration > 0) && !(AxialAberration > 0);

    const string Source = @"
uniform shader image;
uniform float2 size;
uniform float intensity;
uniform float chroma;
uniform float axial;
half4 main(float2 p) {
    float2 d = (p / size - 0.5) * 2.0;
    float r2 = dot(d, d);
    half4 c = image.eval(p);
    if (chroma > 0.0 || axial > 0.0) {
        float2 shift = d * (chroma * r2 * 0.5 + axial);
        c.r = image.eval(p + shift).r;
        c.b = image.eval(p - shift).b;
    }
    float v = clamp(1.0 - r2 * 0.35, 0.0, 1.0);
    c.rgb *= half(pow(v, intensity));
    return c;
}";

    static SKRuntimeEffect? compiled;

    internal override SKShader Wrap(SKShader image, SKSizeI size)
    {
        compiled ??= Compile(Source);
        var uniforms = new SKRuntimeEffectUniforms(compiled)
        {
            ["size"] = new[] { (float)size.Width, size.Height },
            ["intensity"] = MathF.Max(0, Intensity),
            ["chroma"] = MathF.Max(0, ChromaticAberration),
            ["axial"] = MathF.Max(0, AxialAberration),
        };
        var children = new SKRuntimeEffectChildren(compiled) { ["image"] = image };
        return compiled.ToShader(uniforms, children);
    }
}

/// <summary>
/// Swirls the view around <see cref="Center"/> (0 to 1 across the viewport, y up). The swirl reaches
/// <see cref="Radius"/> (in fractions of the viewport's height) and turns the middle by <see cref="Angle"/>
/// degrees, counter-clockwise, fading to nothing at the rim.
/// </summary>
public sealed class VortexEffect : ScreenEffect
{
    public Vector2 Center { get; set; } = new(0.5f, 0.5f);
    public Vector2 Radius { get; set; } = new(0.2f, 0.2f);
    public float Angle { get; set; }

    public VortexEffect() => EffectOrder = -1; // bends the picture before the vignette darkens it

    public override bool IsAtRest => Angle == 0 || !(Radius.X > 0) || !(Radius.Y > 0) || !float.IsFinite(Angle);

    const string Source = @"
uniform shader image;
uniform float2 center;
uniform float2 radius;
uniform float angle;
half4 main(float2 p) {
    float2 o = p - center;
    float len = length(o / radius);
    if (len < 1.0) {
        float t = 1.0 - len;
        float a = angle * t * t;
        float s = sin(a);
        float c = cos(a);
        p = center + float2(o.x * c - o.y * s, o.x * s + o.y * c);
    }
    return image.eval(p);
}";

    static SKRuntimeEffect? compiled;

    internal override SKShader Wrap(SKShader image, SKSizeI size)
    {
        compiled ??= Compile(Source);
        var uniforms = new SKRuntimeEffectUniforms(compiled)
        {
            ["center"] = new[] { Center.X * size.Width, (1 - Center.Y) * size.Height },
            ["radius"] = new[] { Radius.X * size.Height, Radius.Y * size.Height },
            // Sampling from points turned clockwise on this y-down picture shows its content turned counter-clockwise.
            ["angle"] = Angle * MathF.PI / 180f,
        };
        var children = new SKRuntimeEffectChildren(compiled) { ["image"] = image };
        return compiled.ToShader(uniforms, children);
    }
}
