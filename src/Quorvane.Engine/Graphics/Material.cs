using SkiaSharp;

namespace Quorvane.Engine.Graphics;

/// <summary>How a material turns a renderer's colours into paint.</summary>
public enum MaterialKind
{
    /// <summary>The picture times <c>Color</c>, plus <c>AddColor</c> on red, green and blue.</summary>
    Default,
    /// <summary>As <see cref="Default"/>, but added onto what is below (glows, sparks).</summary>
    Additive,
    /// <summary>The renderer's <c>Color</c> is added to the picture's red, green and blue: black leaves it
    /// as it is, white makes it white. Its alpha is the opacity.</summary>
    AddColor,
    /// <summary>The picture drawn toward white by one minus the colour's red; alpha is the opacity.</summary>
    LerpColor,
}

/// <summary>
/// A named paint preset shared by many renderers. The four built-in ones cover the game's looks; more can be
/// registered under other names, each of one <see cref="MaterialKind"/>.
/// </summary>
public sealed class Material
{
    static readonly Dictionary<string, Material> byName = new(StringComparer.OrdinalIgnoreCase);

    public static readonly Material Default = Register("Default", MaterialKind.Default);
    public static readonly Material Additive = Register("Additive", MaterialKind.Additive);
    public static readonly Material AddColor = Register("AddColor", MaterialKind.AddColor);
    public static readonly Material LerpColor = Register("LerpColor", MaterialKind.LerpColor);

    public Material(string name, MaterialKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }
    public MaterialKind Kind { get; }

    /// <summary>Adds a material under its name (the last one registered under a name wins).</summary>
    public static Material Register(string name, MaterialKind kind)
    {
        var material = new Material(name, kind);
        lock (byName) byName[name] = material;
        return material;
    }

    /// <summary>The material of that name, ignoring case, or null.</summary>
    public static Material? Find(string name)
    {
        lock (byName) return byName.TryGetValue(name, out var material) ? material : null;
    }

    /// <summary>
    /// The colour arithmetic of this material for a renderer with the given colours: rgb = picture × Multiply +
    /// Add, alpha = picture alpha × Opacity.
    /// </summary>
    public Shading Resolve(SKColor color, SKColor addColor)
    {
        switch (Kind)
        {
            case MaterialKind.AddColor:
                return new Shading(SKColors.White, new SKColor(color.Red, color.Green, color.Blue), color.Alpha, SKBlendMode.SrcOver);
            case MaterialKind.LerpColor:
                {
                    // whitening = 1 - red: rgb × (1 - whitening) + whitening
                    var keep = color.Red;
                    var toWhite = (byte)(255 - keep);
                    return new Shading(new SKColor(keep, keep, keep), new SKColor(toWhite, toWhite, toWhite), color.Alpha, SKBlendMode.SrcOver);
                }
            default:
                return new Shading(new SKColor(color.Red, color.Green, color.Blue), new SKColor(addColor.Red, addColor.Green, addColor.Blue),
                    color.Alpha, Kind == MaterialKind.Additive ? SKBlendMode.Plus : SKBlendMode.SrcOver);
        }
    }

    public override string ToString() => Name;
}

/// <summary>
/// Colour arithmetic for one draw: red, green and blue become picture × <see cref="Multiply"/> + <see cref="Add"/>
/// (each clamped to 1), alpha becomes picture alpha × <see cref="Opacity"/> / 255.
/// </summary>
public readonly record struct Shading(SKColor Multiply, SKColor Add, byte Opacity, SKBlendMode BlendMode)
{
    public bool IsPlain => Multiply == SKColors.White && Add == SKColors.Black && Opacity == 255 && BlendMode == SKBlendMode.SrcOver;

    /// <summary>Fills a paint for this shading; false when nothing needs a paint at all.</summary>
    public bool Apply(SKPaint paint)
    {
        if (IsPlain) return false;
        paint.Reset();
        paint.IsAntialias = true;
        paint.BlendMode = BlendMode;
        paint.Color = new SKColor(255, 255, 255, Opacity);
        paint.ColorFilter = Multiply == SKColors.White && Add == SKColors.Black ? null : FilterCache.Lighting(Multiply, Add);
        return true;
    }

    /// <summary>The colour this shading makes of one unpremultiplied picture colour (for tests and tools).</summary>
    public SKColor Shade(SKColor picture) => new(
        Channel(picture.Red, Multiply.Red, Add.Red),
        Channel(picture.Green, Multiply.Green, Add.Green),
        Channel(picture.Blue, Multiply.Blue, Add.Blue),
        (byte)((picture.Alpha * Opacity + 127) / 255));

    static byte Channel(byte picture, byte multiply, byte add) => (byte)Math.Min(255, (picture * multiply + 127) / 255 + add);
}

/// <summary>Colour filters are native objects: keep one for each pair of colours in use.</summary>
static class FilterCache
{
    const int Limit = 4096;
    static readonly Dictionary<(uint, uint), SKColorFilter> lighting = new();

    public static SKColorFilter Lighting(SKColor multiply, SKColor add)
    {
        var key = ((uint)multiply | 0xff000000u, (uint)add | 0xff000000u);
        lock (lighting)
        {
            if (lighting.TryGetValue(key, out var filter)) return filter;
            // A flash runs through many colours; a full cache is simply emptied.
            if (lighting.Count >= Limit)
            {
                foreach (var old in lighting.Values) old.Dispose();
                lighting.Clear();
            }
            filter = SKColorFilter.CreateLighting(multiply, add);
            lighting[key] = filter;
            return filter;
        }
    }
}
