using Quorvane.Engine.Graphics;
using SkiaSharp;

namespace Quorvane.Engine.Widgets;

public enum ImageMode { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite, or a plain rectangle of its colour when it has none, drawn in the object's box and tinted by its
/// colour through its <see cref="Material"/>, as sprites in the world are: multiplied with the default one,
/// added with <see cref="Graphics.Material.AddColor"/> (black leaves the picture as it is, white flashes it).
/// Sliced keeps the sprite's border unstretched; filled shows only <see cref="FillAmount"/> of it, from the
/// left, the bottom, or clockwise from the top (the origin flags turn these round).
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;
    [NotCopied] SKPaint? paint;

    public Sprite? Sprite { get; set; }
    /// <summary>How the colour tints the picture; the colour's alpha is the opacity with every kind.</summary>
    public Material Material { get; set; } = Material.Default;
    /// <summary>Shown instead of <see cref="Sprite"/> while set; buttons use it for their state pictures.</summary>
    public Sprite? OverrideSprite { get; internal set; }
    public Sprite? ShownSprite => OverrideSprite ?? Sprite;
    public ImageMode Mode { get; set; } = ImageMode.Simple;
    /// <summary>Simple mode: fit the sprite inside the box keeping its proportions.</summary>
    public bool PreserveAspect { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0, 1); }
    /// <summary>Fill from the right (horizontal), the top (vertical) or anticlockwise (radial).</summary>
    public bool FillReversed { get; set; }

    internal override bool AddLook(ref HashCode look)
    {
        base.AddLook(ref look);
        look.Add(Sprite);
        look.Add(Material);
        look.Add(OverrideSprite);
        look.Add(Mode);
        look.Add(PreserveAspect);
        look.Add(FillMethod);
        look.Add(fillAmount);
        look.Add(FillReversed);
        return true;
    }

    /// <summary>The sprite's size, used by layout groups and size fitters.</summary>
    public SKSize PreferredSize => ShownSprite?.Size ?? SKSize.Empty;

    /// <summary>Sets the box to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (ShownSprite != null) Box.SetSize(new(ShownSprite.Size.Width, ShownSprite.Size.Height));
    }

    protected internal override void Paint(PaintContext context, SKSize size)
    {
        if (size.Width <= 0 || size.Height <= 0) return;
        var color = EffectiveColor(context);
        if (color.Alpha == 0) return;
        if (Mode == ImageMode.Filled && fillAmount <= 0) return;
        var canvas = context.Canvas;
        var full = new SKRect(0, 0, size.Width, size.Height);
        var sprite = ShownSprite;
        if (context.Gathering)
        {
            if (sprite != null) RasterOf(sprite, canvas, full);
            return;
        }
        var clipped = Mode == ImageMode.Filled && fillAmount < 1;
        if (clipped)
        {
            canvas.Save();
            ClipFill(canvas, full);
        }
        paint ??= new SKPaint();
        var shading = Material.Resolve(color, SKColors.Black);
        // An opaque picture painted with its own opacity hides what lies below it.
        var covers = shading.Opacity == 255 && shading.BlendMode == SKBlendMode.SrcOver;
        if (sprite == null)
        {
            paint.Reset();
            paint.IsAntialias = true;
            paint.BlendMode = shading.BlendMode;
            paint.Color = shading.Shade(SKColors.White); // a plain rectangle is a white picture
            canvas.DrawRect(full, paint);
        }
        else
        {
            var tinted = shading.Apply(paint);
            if (!tinted)
            {
                paint.Reset();
                paint.IsAntialias = true;
            }
            var raster = RasterOf(sprite, canvas, full);
            if (Sliced(sprite)) DrawSliced(canvas, sprite, raster, full, paint, tinted, covers);
            else
            {
                var dest = PreserveAspect ? Fit(sprite.Size, full) : full;
                if (raster != null)
                {
                    OpaqueCover.DrawImage(canvas, raster, Sprite.RasterContent(raster), dest, Sampling, paint, covers);
                }
                else sprite.Draw(canvas, dest, tinted ? paint : null);
            }
        }
        if (clipped) canvas.Restore();
    }

    void ClipFill(SKCanvas canvas, SKRect r)
    {
        var a = fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                canvas.ClipRect(FillReversed ? new SKRect(r.Right - r.Width * a, r.Top, r.Right, r.Bottom) : new SKRect(r.Left, r.Top, r.Left + r.Width * a, r.Bottom));
                break;
            case FillMethod.Vertical: // y runs down in this frame: "from the bottom" keeps the lower part
                canvas.ClipRect(FillReversed ? new SKRect(r.Left, r.Top, r.Right, r.Top + r.Height * a) : new SKRect(r.Left, r.Bottom - r.Height * a, r.Right, r.Bottom));
                break;
            case FillMethod.Radial360:
                {
                    var radius = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height);
                    var centre = new SKPoint(r.MidX, r.MidY);
                    var oval = new SKRect(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);
                    using var builder = new SKPathBuilder();
                    builder.MoveTo(centre);
                    // -90 degrees is straight up; positive sweeps are clockwise on screen in a y-down frame
                    builder.ArcTo(oval, -90, (FillReversed ? -360 : 360) * a, false);
                    builder.Close();
                    using var path = builder.Detach();
                    canvas.ClipPath(path, antialias: true);
                }
                break;
        }
    }

    bool Sliced(Sprite sprite) => Mode == ImageMode.Sliced && sprite.HasBorder;

    /// <summary>
    /// The sprite's raster for this box on this canvas. A sliced picture keeps its corners at their own size,
    /// so it is rasterised at the canvas's scale; a stretched one at the scale it is stretched to.
    /// </summary>
    SKImage? RasterOf(Sprite sprite, SKCanvas canvas, SKRect box)
    {
        var m = canvas.TotalMatrix;
        var pixelsPerUnit = Math.Max(MathF.Sqrt(m.ScaleX * m.ScaleX + m.SkewY * m.SkewY), MathF.Sqrt(m.SkewX * m.SkewX + m.ScaleY * m.ScaleY));
        if (!Sliced(sprite))
            pixelsPerUnit *= Math.Max(1, Math.Max(box.Width / Math.Max(1, sprite.Size.Width), box.Height / Math.Max(1, sprite.Size.Height)));
        return sprite.RasterFor(pixelsPerUnit, out _);
    }

    static SKRect Fit(SKSize content, SKRect box)
    {
        if (content.Width <= 0 || content.Height <= 0) return box;
        var scale = Math.Min(box.Width / content.Width, box.Height / content.Height);
        var w = content.Width * scale;
        var h = content.Height * scale;
        return SKRect.Create(box.MidX - w / 2, box.MidY - h / 2, w, h);
    }

    static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);

    /// <summary>Nine pieces: corners at their own size, edges stretched one way, the middle both ways.</summary>
    static void DrawSliced(SKCanvas canvas, Sprite sprite, SKImage? raster, SKRect dest, SKPaint paint, bool tinted, bool covers)
    {
        var size = sprite.Size;
        var cull = sprite.Picture.CullRect;
        if (size.Width <= 0 || size.Height <= 0 || cull.Width <= 0 || cull.Height <= 0) return;
        // Border holds left, bottom, right, top in sprite units; this frame runs y down, so "bottom" is the lower edge.
        var b = sprite.Border;
        float left = b.Left, bottom = b.Top, right = b.Right, top = b.Bottom;
        // Corners shrink together when the box is smaller than the border.
        var sx = Math.Min(1f, dest.Width / Math.Max(1e-3f, left + right));
        var sy = Math.Min(1f, dest.Height / Math.Max(1e-3f, top + bottom));
        Span<float> src = stackalloc[] { 0f, left, size.Width - right, size.Width };
        Span<float> srcY = stackalloc[] { 0f, top, size.Height - bottom, size.Height };
        Span<float> dst = stackalloc[] { dest.Left, dest.Left + left * sx, dest.Right - right * sx, dest.Right };
        Span<float> dstY = stackalloc[] { dest.Top, dest.Top + top * sy, dest.Bottom - bottom * sy, dest.Bottom };
        var content = raster == null ? SKRect.Empty : Sprite.RasterContent(raster);
        var rasterPerUnit = new SKPoint(content.Width / size.Width, content.Height / size.Height);
        if (raster != null)
        {
            Span<float> cutX = stackalloc float[4];
            Span<float> cutY = stackalloc float[4];
            for (var i = 0; i < 4; i++)
            {
                cutX[i] = content.Left + src[i] * rasterPerUnit.X;
                cutY[i] = content.Top + srcY[i] * rasterPerUnit.Y;
            }
            if (SlicedRaster.TryDraw(canvas, raster, cutX, cutY, dest, rasterPerUnit, Sprite.RasterPadding, Sampling, paint, covers)) return;
        }
        var pictureLayer = raster == null && tinted;
        if (pictureLayer) canvas.SaveLayer(paint);
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                var s = new SKRect(src[col], srcY[row], src[col + 1], srcY[row + 1]);
                var d = new SKRect(dst[col], dstY[row], dst[col + 1], dstY[row + 1]);
                if (s.Width <= 0 || s.Height <= 0 || d.Width <= 0 || d.Height <= 0) continue;
                if (raster != null)
                {
                    var rs = new SKRect(content.Left + s.Left * rasterPerUnit.X, content.Top + s.Top * rasterPerUnit.Y,
                        content.Left + s.Right * rasterPerUnit.X, content.Top + s.Bottom * rasterPerUnit.Y);
                    OpaqueCover.DrawImage(canvas, raster, rs, d, Sampling, paint, covers);
                    continue;
                }
                canvas.Save();
                canvas.ClipRect(d);
                var m = SKMatrix.CreateTranslation(d.Left, d.Top)
                    .PreConcat(SKMatrix.CreateScale(d.Width / s.Width, d.Height / s.Height))
                    .PreConcat(SKMatrix.CreateTranslation(-s.Left, -s.Top))
                    .PreConcat(SKMatrix.CreateScale(size.Width / cull.Width, size.Height / cull.Height))
                    .PreConcat(SKMatrix.CreateTranslation(-cull.Left, -cull.Top));
                canvas.DrawPicture(sprite.Picture, in m);
                canvas.Restore();
            }
        if (pictureLayer) canvas.Restore();
    }

    protected internal override void OnDestroy()
    {
        paint?.Dispose(); // its colour filter is shared
        paint = null;
    }
}
