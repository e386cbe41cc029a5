using Quorvane.Engine.Graphics;
using SkiaSharp;
using Topten.RichTextKit;
using MarkupParser = Quorvane.Engine.Widgets.Text.Markup;

namespace Quorvane.Engine.Widgets.Text;

/// <summary>Where text sits in its box.</summary>
public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A text in the object's box. It wraps at the box width (or runs on when <see cref="Wrap"/> is off), can
/// shrink to fit between two sizes, has an optional outline, and reads colour and size markup unless
/// <see cref="Markup"/> is off (switch it off for anything a player typed). Shaping, right-to-left order and
/// font fallback come from the text shaper, so Arabic in logical order shows correctly. The laid-out text is
/// kept until something that changes it does; the preferred sizes are valid as soon as the text is set, even
/// on an inactive object. A label does not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Label : Graphic
{
    string text = "";
    string? fontFamily;
    float fontSize = 24, minFontSize = 16, maxFontSize;
    bool markup = true, wrap = true, shrinkToFit, bold, italic;
    TextAlign alignment = TextAlign.MiddleLeft;
    SKColor outlineColor = SKColors.Black;
    float outlineWidth, lineSpacing = 1f;
    TextDirection direction = TextDirection.Auto;
    [NotCopied] int settingsVersion;
    [NotCopied] Cache? shown, measured, wrapped;
    [NotCopied] SKPaint? layerPaint;
    [NotCopied] SKColor layerTint;
    [NotCopied] float shownPixelsPerUnit;

    public Label() => RaycastTarget = false;

    public string Text { get => text; set { value ??= ""; if (text == value) return; text = value; Touch(); } }
    /// <summary>Null follows <see cref="Fonts.Current"/>.</summary>
    public string? FontFamily { get => fontFamily; set { if (fontFamily == value) return; fontFamily = value; Touch(); } }
    public float FontSize { get => fontSize; set { if (fontSize == value) return; fontSize = Math.Max(1, value); Touch(); } }
    public bool Bold { get => bold; set { if (bold == value) return; bold = value; Touch(); } }
    public bool Italic { get => italic; set { if (italic == value) return; italic = value; Touch(); } }
    public bool Markup { get => markup; set { if (markup == value) return; markup = value; Touch(); } }
    public bool Wrap { get => wrap; set { if (wrap == value) return; wrap = value; Touch(); } }
    public TextAlign Alignment { get => alignment; set { if (alignment == value) return; alignment = value; Touch(); } }
    public bool ShrinkToFit { get => shrinkToFit; set { if (shrinkToFit == value) return; shrinkToFit = value; Touch(); } }
    public float MinFontSize { get => minFontSize; set { if (minFontSize == value) return; minFontSize = Math.Max(1, value); Touch(); } }
    /// <summary>Largest size when shrinking to fit; 0 means <see cref="FontSize"/>.</summary>
    public float MaxFontSize { get => maxFontSize; set { if (maxFontSize == value) return; maxFontSize = Math.Max(0, value); Touch(); } }
    public SKColor OutlineColor { get => outlineColor; set { if (outlineColor == value) return; outlineColor = value; Touch(); } }
    /// <summary>Outline thickness in units; 0 for none.</summary>
    public float OutlineWidth { get => outlineWidth; set { if (outlineWidth == value) return; outlineWidth = Math.Max(0, value); Touch(); } }
    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing == value) return; lineSpacing = Math.Max(0.1f, value); Touch(); } }
    /// <summary>Auto takes the direction from the first strong letter.</summary>
    public TextDirection Direction { get => direction; set { if (direction == value) return; direction = value; Touch(); } }

    /// <summary>The family used now.</summary>
    public string ResolvedFamily => fontFamily ?? Fonts.Current;

    /// <summary>Width of the text on one line per paragraph at <see cref="FontSize"/>.</summary>
    public float PreferredWidth => Measure().Block.MeasuredWidth;

    /// <summary>Height of the text wrapped at the box's current width (unwrapped when wrapping is off).</summary>
    public float PreferredHeight => wrap ? PreferredAt(BoxWidth()).Block.MeasuredHeight : Measure().Block.MeasuredHeight;

    /// <summary>Height of the text at <see cref="FontSize"/> wrapped at a given width.</summary>
    public float PreferredHeightAt(float width) => wrap ? PreferredAt(width).Block.MeasuredHeight : Measure().Block.MeasuredHeight;

    /// <summary>The size the text is drawn at after shrinking to fit.</summary>
    public float ShownFontSize => Layout(BoxWidth(), BoxHeight()).FontSize;

    /// <summary>The text on screen for scripted players: the plain text, or null when empty.</summary>
    public override string? ShownText => text.Length == 0 ? null : PlainText;

    /// <summary>The text as shown, without markup tags.</summary>
    public string PlainText => markup ? MarkupParser.Strip(text) : text;

    /// <summary>Number of lines as laid out in the box.</summary>
    public int LineCount => Layout(BoxWidth(), BoxHeight()).Block.Lines.Count;

    /// <summary>Only a new hue rebuilds the text; alpha is applied when painting, so fades stay cheap.</summary>
    protected override void OnLookChanged()
    {
        if (Color.WithAlpha(255) != bakedColor) Touch();
    }

    /// <summary>The colour the cached layouts were built with.</summary>
    [NotCopied] SKColor bakedColor = SKColors.Empty;

    void Touch() => settingsVersion++;

    /// <summary>Whether the last paint drew the text from pixels made at another scale, while the scale settled.</summary>
    [NotCopied] bool drewStandIn;

    internal override bool AddLook(ref HashCode look)
    {
        base.AddLook(ref look);
        look.Add(settingsVersion); // every setting's change touches it, the text's too
        return !drewStandIn; // pixels of a near scale stood in: the next frame shows the text's own

    }

    /// <summary>Glyphs overhang their line and outlines their glyphs; half a size covers both, with room.</summary>
    internal override float PaintsPast => 2 + 2 * outlineWidth + 0.5f * Math.Max(fontSize, maxFontSize);

    float BoxWidth() => OwnerOrNull?.GetComponent<RectBox>()?.Width ?? 0;
    float BoxHeight() => OwnerOrNull?.GetComponent<RectBox>()?.Height ?? 0;

    protected internal override void Paint(PaintContext context, SKSize size)
    {
        if (text.Length == 0) return;
        var m = context.Canvas.TotalMatrix;
        var pixelsPerUnit = MathF.Max(MathF.Sqrt(m.ScaleX * m.ScaleX + m.SkewY * m.SkewY), MathF.Sqrt(m.SkewX * m.SkewX + m.ScaleY * m.ScaleY));
        // A text still to lay out or rasterise in a panel held back may wait for the panel's next frame.
        if (context.Gathering && !(shown?.Matches(settingsVersion, Fonts.Version, size.Width, size.Height) == true && shown.HasRasterAt(pixelsPerUnit)) && context.DeferText()) return;
        var layout = Layout(size.Width, size.Height);
        var canvas = context.Canvas;
        var offset = Offset(layout, size);
        var tint = Multiply(StateTint, context.Alpha * Color.Alpha / 255f);
        if (tint.Alpha == 0) return;
        var layered = tint != SKColors.White;
        if (layered && (layerPaint == null || layerTint != tint))
        {
            layerPaint ??= new SKPaint();
            layerPaint.ColorFilter?.Dispose();
            layerPaint.ColorFilter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate);
            layerTint = tint;
        }
        var paint = layered ? layerPaint : null;

        // The text is drawn from pixels made once at the scale it is shown: drawing shaped glyphs (and the
        // strokes of their outlines) every frame is the dearest thing an interface does on a slow renderer.
        var settling = MathF.Abs(pixelsPerUnit - shownPixelsPerUnit) > 1e-4f * pixelsPerUnit;
        shownPixelsPerUnit = pixelsPerUnit;
        drewStandIn = false;
        if (DrawsFromPixels && layout.Raster(outlineWidth, pixelsPerUnit, settling) is { } raster)
        {
            DrawRaster(canvas, raster, offset, paint);
            drewStandIn = !context.Gathering && !layout.HasRasterAt(pixelsPerUnit);
            return;
        }
        if (context.Gathering) return; // only the raster was wanted
        if (layered) canvas.SaveLayer(paint);
        canvas.DrawPicture(layout.Picture(outlineWidth), offset.X, offset.Y);
        if (layered) canvas.Restore();
    }

    /// <summary>Off, text is drawn as glyphs every frame (for comparing the two).</summary>
    internal static bool DrawsFromPixels { get; set; } = true;

    static readonly SKSamplingOptions RasterSampling = new(SKFilterMode.Linear, SKMipmapMode.None);

    /// <summary>
    /// Draws the text's pixels at the block's place. Unturned and at its own scale, the picture goes on whole
    /// device pixels, so it looks as sharp as glyphs drawn there directly.
    /// </summary>
    static void DrawRaster(SKCanvas canvas, TextRaster raster, SKPoint offset, SKPaint? paint)
    {
        var area = raster.Area;
        area.Offset(offset);
        var m = canvas.TotalMatrix;
        var s = raster.PixelsPerUnit;
        if (m.SkewX == 0 && m.SkewY == 0 && m.Persp0 == 0 && m.Persp1 == 0 && MathF.Abs(m.ScaleX - s) < 1e-3f * s && MathF.Abs(m.ScaleY - s) < 1e-3f * s)
        {
            var x = MathF.Round(m.TransX + m.ScaleX * area.Left);
            var y = MathF.Round(m.TransY + m.ScaleY * area.Top);
            canvas.Save();
            canvas.ResetMatrix();
            canvas.DrawImage(raster.Image, x, y, RasterSampling, paint);
            canvas.Restore();
            return;
        }
        canvas.DrawImage(raster.Image, area, RasterSampling, paint);
    }

    static readonly TextPaintOptions PaintOptions = new() { Edging = SKFontEdging.Antialias };

    /// <summary>Where the laid-out block's top-left corner goes in the box (y down from the top).</summary>
    internal SKPoint Offset(Cache layout, SKSize size)
    {
        var (h, v) = Split(alignment);
        var block = layout.Block;
        var x = layout.Wrapped ? 0 : (size.Width - block.MeasuredWidth) * h;
        var y = (size.Height - block.MeasuredHeight) * v;
        return new SKPoint(x, y);
    }

    /// <summary>The layout for the box as painted, for carets and hit tests.</summary>
    internal Cache CurrentLayout(out SKPoint offset)
    {
        var w = BoxWidth();
        var h = BoxHeight();
        var layout = Layout(w, h);
        offset = Offset(layout, new SKSize(w, h));
        return layout;
    }

    static (float h, float v) Split(TextAlign a) => a switch
    {
        TextAlign.UpperLeft => (0, 0),
        TextAlign.UpperCenter => (0.5f, 0),
        TextAlign.UpperRight => (1, 0),
        TextAlign.MiddleLeft => (0, 0.5f),
        TextAlign.MiddleCenter => (0.5f, 0.5f),
        TextAlign.MiddleRight => (1, 0.5f),
        TextAlign.LowerLeft => (0, 1),
        TextAlign.LowerCenter => (0.5f, 1),
        _ => (1, 1),
    };

    Cache Measure()
    {
        if (measured != null && measured.Matches(settingsVersion, Fonts.Version, 0, 0)) return measured;
        return measured = Build(fontSize, null, 0, 0, measuring: true);
    }

    Cache PreferredAt(float width)
    {
        if (width <= 0) return Measure();
        if (wrapped != null && wrapped.Matches(settingsVersion, Fonts.Version, width, 0)) return wrapped;
        return wrapped = Build(fontSize, width, width, 0);
    }

    Cache Layout(float width, float height)
    {
        if (shown != null && shown.Matches(settingsVersion, Fonts.Version, width, height)) return shown;
        float? maxWidth = wrap && width > 0 ? width : null;
        var size = fontSize;
        Cache layout;
        if (shrinkToFit && height > 0)
        {
            var top = maxFontSize > 0 ? maxFontSize : fontSize;
            var low = Math.Min(minFontSize, top);
            layout = Build(top, maxWidth, width, height);
            if (!Fits(layout, width, height))
            {
                // whole sizes between the bounds; the largest that fits, or the smallest
                int lo = (int)MathF.Ceiling(low), hi = (int)MathF.Floor(top) - 1;
                var best = Build(lo, maxWidth, width, height);
                while (lo <= hi)
                {
                    var mid = (lo + hi + 1) / 2;
                    var attempt = Build(mid, maxWidth, width, height);
                    if (Fits(attempt, width, height)) { best = attempt; lo = mid + 1; }
                    else hi = mid - 1;
                    if (lo > hi) break;
                }
                layout = best;
            }
        }
        else layout = Build(size, maxWidth, width, height);
        if (!ReferenceEquals(shown, layout)) shown?.Dispose();
        return shown = layout;
    }

    bool Fits(Cache c, float width, float height) =>
        c.Block.MeasuredHeight <= height + 0.5f && (wrap || c.Block.MeasuredWidth <= width + 0.5f);

    Cache Build(float size, float? maxWidth, float width, float height, bool measuring = false)
    {
        using var timed = FrameStages.Time(FrameStage.Text);
        Fonts.EnsureInstalled();
        var block = new TextBlock
        {
            MaxWidth = maxWidth,
            Alignment = Split(alignment).h switch { 0 => TextAlignment.Left, 0.5f => TextAlignment.Center, _ => TextAlignment.Right },
            BaseDirection = direction,
        };
        var family = ResolvedFamily;
        var scale = size / fontSize;
        var color = Color.WithAlpha(255);
        bakedColor = color;
        if (markup && text.Contains('<'))
        {
            foreach (var run in MarkupParser.Parse(text))
                block.AddText(run.Text, StyleFor(family, (run.Size ?? fontSize) * scale, run.Color ?? color, bold || run.Bold, italic || run.Italic));
        }
        else block.AddText(text, StyleFor(family, size, color, bold, italic));
        block.Layout();
        return new Cache(block, size, maxWidth != null, settingsVersion, Fonts.Version, width, height,
            byWidth: !measuring && (maxWidth != null || (shrinkToFit && height > 0)), byHeight: !measuring && shrinkToFit && height > 0);
    }

    Style StyleFor(string family, float size, SKColor color, bool isBold, bool isItalic) => new()
    {
        FontFamily = family,
        FontSize = size,
        FontWeight = isBold ? 700 : 400,
        FontItalic = isItalic,
        TextColor = color,
        HaloColor = outlineWidth > 0 ? outlineColor : SKColors.Empty,
        HaloWidth = outlineWidth * 2, // the halo's stroke is centred on the glyph edge
        LineHeight = lineSpacing,
    };

    protected internal override void OnDestroy()
    {
        layerPaint?.ColorFilter?.Dispose();
        layerPaint?.Dispose();
        layerPaint = null;
        shown?.Dispose();
        shown = measured = wrapped = null;
    }

    /// <summary>Text in pixels: <see cref="Area"/> is the part of the block's frame (units) they cover.</summary>
    internal sealed record TextRaster(SKImage Image, SKRect Area, float PixelsPerUnit)
    {
        public const int MaxSide = 4096; // pixels
    }

    internal sealed class Cache(TextBlock block, float fontSize, bool wrapped, int settings, int fonts, float width, float height, bool byWidth, bool byHeight)
        : RasterMemory.IHolder
    {
        SKPicture? picture;
        TextRaster? raster;
        long rasterUsed;

        public TextBlock Block { get; } = block;
        public float FontSize { get; } = fontSize;

        /// <summary>
        /// The painted text, recorded once: shaping and painting allocate, replaying a recording does not.
        /// </summary>
        public SKPicture Picture(float outline)
        {
            if (picture != null) return picture;
            using var timed = FrameStages.Time(FrameStage.Text);
            var pad = outline * 2 + FontSize;
            using var recorder = new SKPictureRecorder();
            var canvas = recorder.BeginRecording(new SKRect(-pad, -pad, Block.MeasuredWidth + pad + (Block.MaxWidth ?? 0), Block.MeasuredHeight + pad));
            Block.Paint(canvas, PaintOptions);
            return picture = recorder.EndRecording();
        }

        /// <summary>
        /// The painted text in pixels at <paramref name="pixelsPerUnit"/>, made again when the scale changes;
        /// while it is still changing (a box growing in), a raster of a near scale stands in. Null when the
        /// text would be too large to keep as pixels.
        /// </summary>
        public TextRaster? Raster(float outline, float pixelsPerUnit, bool settling)
        {
            if (!(pixelsPerUnit > 0)) return null;
            if (!RasterBatch.Gathering) RasterBatch.Await(this, 0); // one being made on a worker is waited for
            if (raster != null)
            {
                var ratio = raster.PixelsPerUnit / pixelsPerUnit;
                if (MathF.Abs(ratio - 1) < 1e-3f || (settling && ratio is > 0.75f and < 2f))
                {
                    rasterUsed = RasterMemory.Now;
                    return raster;
                }
            }
            var area = PaintedArea(outline);
            var width = (int)MathF.Ceiling(area.Width * pixelsPerUnit);
            var height = (int)MathF.Ceiling(area.Height * pixelsPerUnit);
            if (width <= 0 || height <= 0 || width > TextRaster.MaxSide || height > TextRaster.MaxSide) return null;
            var recorded = Picture(outline);
            var covered = area with { Right = area.Left + width / pixelsPerUnit, Bottom = area.Top + height / pixelsPerUnit };
            // While a frame's rasters are gathered this one is made with the others, before anything is drawn.
            if (RasterBatch.Add(this, 0, () => Rasterise(recorded, area, pixelsPerUnit, width, height),
                    image => Keep(new TextRaster(image, covered, pixelsPerUnit)))) return null;
            SKImage? made;
            using (FrameStages.Time(FrameStage.Raster)) made = Rasterise(recorded, area, pixelsPerUnit, width, height);
            if (made == null) return null;
            Keep(new TextRaster(made, covered, pixelsPerUnit));
            return raster;
        }

        /// <summary>The recorded text in pixels; safe on a worker thread, since it only reads the recording.</summary>
        static SKImage? Rasterise(SKPicture recorded, SKRect area, float pixelsPerUnit, int width, int height)
        {
            using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            if (surface == null) return null;
            surface.Canvas.Clear(SKColors.Transparent);
            surface.Canvas.Scale(pixelsPerUnit);
            surface.Canvas.Translate(-area.Left, -area.Top);
            surface.Canvas.DrawPicture(recorded);
            return surface.Snapshot();
        }

        void Keep(TextRaster made)
        {
            if (disposed)
            {
                made.Image.Dispose();
                return;
            }
            Forget();
            raster = made;
            RasterMemory.Add(made.Image, 1);
            rasterUsed = RasterMemory.Now;
            RasterMemory.Hold(this);
        }

        /// <summary>Whether pixels of the text at this scale are kept.</summary>
        public bool HasRasterAt(float pixelsPerUnit) => raster != null && MathF.Abs(raster.PixelsPerUnit / pixelsPerUnit - 1) < 1e-3f;

        /// <summary>
        /// Where the painted text lies relative to the block's top-left corner: the lines as placed, the glyphs'
        /// overhang, the outline, and a margin for smoothing.
        /// </summary>
        SKRect PaintedArea(float outline)
        {
            var padding = Block.MeasuredPadding;
            var overhang = Block.MeasuredOverhang;
            var margin = outline + 1 + FontSize * 0.1f;
            return new SKRect(padding.Left - overhang.Left - margin, -overhang.Top - margin,
                padding.Left + Block.MeasuredWidth + overhang.Right + margin, Block.MeasuredHeight + overhang.Bottom + margin);
        }

        bool disposed;

        public void Dispose()
        {
            disposed = true;
            picture?.Dispose();
            picture = null;
            Forget();
        }

        int RasterMemory.IHolder.ReleaseIdle(long before, long now)
        {
            if (rasterUsed < before || rasterUsed > now) Forget();
            return raster == null ? 0 : 1;
        }

        void Forget()
        {
            if (raster == null) return;
            RasterMemory.Add(raster.Image, -1);
            raster.Image.Dispose();
            raster = null;
        }
        public bool Wrapped { get; } = wrapped;

        /// <summary>A layout stays valid while nothing it depends on changed.</summary>
        public bool Matches(int settingsVersion, int fontsVersion, float w, float h) =>
            settings == settingsVersion && fonts == fontsVersion
            && (!byWidth || MathF.Abs(width - w) < 0.01f) && (!byHeight || MathF.Abs(height - h) < 0.01f);
    }
}
