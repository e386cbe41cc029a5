using SkiaSharp;

namespace Quorvane.Engine.Graphics;

/// <summary>
/// A named picture, kept as vectors so that it stays sharp at any zoom. <see cref="Size"/> is its size in
/// units (world units for scenery and blocks, canvas units for the interface); <see cref="Pivot"/> is the
/// point, 0 to 1 from the bottom-left, that sits at the owner's position. <see cref="Border"/> marks the
/// edges (left, bottom, right, top, in units) that a sliced image keeps unstretched.
/// </summary>
public sealed class Sprite : RasterMemory.IHolder
{
    public Sprite(string name, SKPicture picture, SKSize size)
    {
        Name = name;
        Picture = picture;
        Size = size;
    }

    public string Name { get; }
    public SKPicture Picture { get; }
    public SKSize Size { get; }
    public SKPoint Pivot { get; init; } = new(0.5f, 0.5f);
    public SKRect Border { get; init; } = SKRect.Empty;

    /// <summary>Draws the whole picture stretched into a rectangle of the canvas's current coordinates.</summary>
    public void Draw(SKCanvas canvas, SKRect destination, SKPaint? paint = null)
    {
        var bounds = Picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        var matrix = SKMatrix.CreateScale(destination.Width / bounds.Width, destination.Height / bounds.Height);
        matrix = matrix.PreConcat(SKMatrix.CreateTranslation(-bounds.Left, -bounds.Top));
        matrix = matrix.PostConcat(SKMatrix.CreateTranslation(destination.Left, destination.Top));
        canvas.DrawPicture(Picture, in matrix, paint);
    }

    /// <summary>
    /// True when the sprite has a slicing border. (The border holds four edges, not a rectangle, so its
    /// IsEmpty says nothing: a border with equal left and right edges has zero "width".)
    /// </summary>
    public bool HasBorder => Border != SKRect.Empty;

    /// <summary>The picture's own size (for art from SVG, its pixels, which are canvas units in the interface).</summary>
    public SKSize PictureSize => Picture.CullRect.Size;

    /// <summary>
    /// The picture rasterised at about <paramref name="pixelsPerUnit"/> device pixels per unit of <see cref="Size"/>,
    /// never smaller, so that drawing it only ever shrinks a little and stays sharp. Rasters are kept for a few
    /// scales in steps of a quarter octave; null when the picture is empty or would be too large. The picture
    /// sits inside a transparent margin of <see cref="RasterPadding"/> pixels (see <see cref="RasterContent"/>),
    /// so that a turned raster drawn without edge smoothing still gets soft edges from its own sampling.
    /// A raster not asked for in <see cref="RasterMemory.IdleFrames"/> frames is let go (see <see cref="RasterMemory.ReleaseIdle"/>).
    /// While a frame's rasters are gathered (<see cref="RasterBatch"/>), a missing one is noted and null returned.
    /// </summary>
    public SKImage? RasterFor(float pixelsPerUnit, out float rasterPixelsPerUnit)
    {
        rasterPixelsPerUnit = 0;
        var bounds = Picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0 || Size.Width <= 0 || Size.Height <= 0 || !(pixelsPerUnit > 0)) return null;
        var step = (int)MathF.Ceiling(MathF.Log2(pixelsPerUnit) * RasterStepsPerOctave - 1e-3f);
        rasterPixelsPerUnit = MathF.Pow(2, step / (float)RasterStepsPerOctave);
        var width = (int)MathF.Ceiling(Size.Width * rasterPixelsPerUnit) + 2 * RasterPadding;
        var height = (int)MathF.Ceiling(Size.Height * rasterPixelsPerUnit) + 2 * RasterPadding;
        if (width > MaxRasterSide || height > MaxRasterSide || (long)width * height > MaxRasterPixels) return null;
        rasters ??= new Dictionary<int, Raster>();
        // One being made on a worker is waited for rather than made twice.
        if (rasters.TryGetValue(step, out var known) || (!RasterBatch.Gathering && RasterBatch.Await(this, step) && rasters.TryGetValue(step, out known)))
        {
            known.Used = RasterMemory.Now;
            return known.Image;
        }
        // While a frame's rasters are gathered this one is made with the others, before anything is drawn.
        if (RasterBatch.Add(this, step, () => Rasterise(width, height), image => Keep(step, image))) return null;
        var made = Rasterise(width, height);
        Keep(step, made);
        return made;
    }

    void Keep(int step, SKImage image)
    {
        rasters ??= new Dictionary<int, Raster>();
        if (rasters.ContainsKey(step))
        {
            image.Dispose();
            return;
        }
        if (rasters.Count >= MaxRastersPerSprite) Release(_ => true);
        RasterMemory.Add(image, 1);
        rasters[step] = new Raster(image) { Used = RasterMemory.Now };
        RasterMemory.Hold(this);
    }

    int RasterMemory.IHolder.ReleaseIdle(long before, long now) => Release(r => r.Used < before || r.Used > now);

    /// <summary>Disposes the rasters that match; returns how many are left.</summary>
    int Release(Func<Raster, bool> which)
    {
        if (rasters == null) return 0;
        foreach (var (step, raster) in rasters.Where(r => which(r.Value)).ToList())
        {
            RasterMemory.Add(raster.Image, -1);
            raster.Image.Dispose();
            rasters.Remove(step);
        }
        return rasters.Count;
    }

    /// <summary>Rasters kept now, for tests.</summary>
    internal int RasterCount => rasters?.Count ?? 0;

    sealed class Raster(SKImage image)
    {
        public SKImage Image { get; } = image;
        public long Used { get; set; }
    }


    /// <summary>Transparent pixels around the picture in every raster.</summary>
    public const int RasterPadding = 2;

    /// <summary>The part of a raster of this sprite that holds the picture.</summary>
    public static SKRect RasterContent(SKImage raster) =>
        new(RasterPadding, RasterPadding, raster.Width - RasterPadding, raster.Height - RasterPadding);

    const int RasterStepsPerOctave = 4;
    const int MaxRastersPerSprite = 6;
    // A backdrop wider than the screen fits; a picture zoomed far past the screen is drawn from its vectors.
    const int MaxRasterSide = 4096; // pixels
    const long MaxRasterPixels = 4L << 20;
    Dictionary<int, Raster>? rasters;

    /// <summary>Draws the picture into a raster of its own; safe on a worker thread, since it only reads the picture.</summary>
    SKImage Rasterise(int width, int height)
    {
        using var timed = FrameStages.Time(FrameStage.Raster);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        Draw(surface.Canvas, new SKRect(RasterPadding, RasterPadding, width - RasterPadding, height - RasterPadding));
        return surface.Snapshot();
    }

    public override string ToString() => Name;
}
