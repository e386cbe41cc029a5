using System.Numerics;
using SkiaSharp;

namespace Quorvane.Engine.Graphics;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size, its pivot on the object.</summary>
    Simple,
    /// <summary>Stretched to <see cref="SpriteRenderer.Size"/>, the sprite's border kept unstretched.</summary>
    Sliced,
    /// <summary>Repeated at its own size over <see cref="SpriteRenderer.Size"/>, from the lower-left corner.</summary>
    Tiled,
}

/// <summary>
/// Draws a sprite on its object. Colours follow the <see cref="Renderer.Material"/>: with the default one the
/// picture is multiplied by <see cref="Color"/> (whose alpha is the opacity) and then <see cref="AddColor"/> is
/// added to its red, green and blue, so black adds nothing and white turns the sprite white.
/// </summary>
public sealed class SpriteRenderer : Renderer, Animation.IColorTarget, Animation.IAlphaTarget
{
    public Sprite? Sprite { get; set; }
    public SKColor Color { get; set; } = SKColors.White;
    public SKColor AddColor { get; set; } = SKColors.Black;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; }
    /// <summary>Size in units for the sliced and tiled modes; zero means the sprite's own size.</summary>
    public Vector2 Size { get; set; }
    /// <summary>How many times the picture repeats across the sprite, as a material's texture scale.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Shift of the repeated picture in fractions of one repeat; scrolling it moves a beam's pattern.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>
    /// Rasterise each sprite at the scale it is drawn and draw the raster: far cheaper on a CPU surface than
    /// replaying the vectors, and as sharp, since the raster is made at (or just above) the screen's scale.
    /// </summary>
    public static bool UseRasterCache { get; set; } = true;

    public float Opacity
    {
        get => Color.Alpha / 255f;
        set => Color = Color.WithAlpha((byte)Math.Clamp(MathF.Round(value * 255f), 0, 255));
    }

    // Animations and tweens drive the renderer's colour and opacity.
    float Animation.IAlphaTarget.Alpha { get => Opacity; set => Opacity = value; }

    internal override bool AddLook(ref HashCode look)
    {
        AddCommonLook(ref look);
        look.Add(Sprite);
        look.Add(Color);
        look.Add(AddColor);
        look.Add(FlipX);
        look.Add(FlipY);
        look.Add(DrawMode);
        look.Add(Size);
        look.Add(TextureScale);
        look.Add(TextureOffset);
        return true;
    }

    /// <summary>The drawn rectangle in the object's own units, before flipping.</summary>
    public Bounds2 LocalRect
    {
        get
        {
            if (Sprite == null) return new Bounds2(Vector2.Zero, Vector2.Zero);
            var size = DrawMode == SpriteDrawMode.Simple || Size == Vector2.Zero ? new Vector2(Sprite.Size.Width, Sprite.Size.Height) : Size;
            var pivot = new Vector2(Sprite.Pivot.X, Sprite.Pivot.Y);
            var min = -pivot * size;
            return new Bounds2(min, min + size);
        }
    }

    public override Bounds2 Bounds
    {
        get
        {
            var local = LocalRect;
            if (FlipX) local = new Bounds2(new(-local.Max.X, local.Min.Y), new(-local.Min.X, local.Max.Y));
            if (FlipY) local = new Bounds2(new(local.Min.X, -local.Max.Y), new(local.Max.X, -local.Min.Y));
            return WorldBoundsOf(local);
        }
    }

    protected internal override void Render(RenderContext context)
    {
        var sprite = Sprite;
        if (sprite == null || Color.Alpha == 0) return;
        var rect = LocalRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;

        var canvas = context.Canvas;
        var world = WorldMatrix;
        var paint = context.Paint;
        var shading = Material.Resolve(Color, AddColor);
        var usePaint = shading.Apply(paint);
        // An opaque picture painted with its own opacity hides what lies below it.
        var covers = shading.Opacity == 255 && shading.BlendMode == SKBlendMode.SrcOver;

        canvas.Save();
        canvas.Concat(in world);
        if (FlipX || FlipY) canvas.Scale(FlipX ? -1 : 1, FlipY ? -1 : 1);
        // Pictures are y down: turn the canvas so that the sprite's top lands at the rectangle's top.
        canvas.Scale(1, -1);
        var dest = new SKRect(rect.Min.X, -rect.Max.Y, rect.Max.X, -rect.Min.Y);
        var pixelsPerUnit = context.PixelsPerUnit * MathF.Sqrt(MathF.Abs(world.ScaleX * world.ScaleY - world.SkewX * world.SkewY));

        var repeated = TextureScale != Vector2.One || TextureOffset != Vector2.Zero;
        if (DrawMode == SpriteDrawMode.Tiled || repeated)
            DrawRepeated(canvas, sprite, dest, usePaint ? paint : null);
        else if (DrawMode == SpriteDrawMode.Sliced && sprite.HasBorder)
            DrawSliced(canvas, sprite, dest, pixelsPerUnit, paint, usePaint, covers);
        else
            DrawSimple(canvas, sprite, dest, pixelsPerUnit, paint, usePaint, covers);
        canvas.Restore();
    }

    static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);

    static void DrawSimple(SKCanvas canvas, Sprite sprite, SKRect dest, float pixelsPerUnit, SKPaint paint, bool usePaint, bool covers)
    {
        var scale = dest.Width / sprite.Size.Width;
        var raster = UseRasterCache ? sprite.RasterFor(pixelsPerUnit * scale, out _) : null;
        if (raster == null) { sprite.Draw(canvas, dest, usePaint ? paint : null); return; }
        if (!usePaint) paint.Reset();
        // Edge smoothing of a turned image costs twice the drawing on a CPU; the raster's transparent margin
        // gives the same soft edge through sampling.
        paint.IsAntialias = false;
        var content = Sprite.RasterContent(raster);
        var padX = Sprite.RasterPadding * dest.Width / content.Width;
        var padY = Sprite.RasterPadding * dest.Height / content.Height;
        var padded = new SKRect(dest.Left - padX, dest.Top - padY, dest.Right + padX, dest.Bottom + padY);
        OpaqueCover.DrawImage(canvas, raster, new SKRect(0, 0, raster.Width, raster.Height), padded, Sampling, paint, covers);
    }

    /// <summary>Nine cells: corners at the sprite's own scale, edges stretched one way, the middle both ways.</summary>
    static void DrawSliced(SKCanvas canvas, Sprite sprite, SKRect dest, float pixelsPerUnit, SKPaint paint, bool usePaint, bool covers)
    {
        var raster = sprite.RasterFor(pixelsPerUnit, out var rasterPerUnit);
        if (raster == null) { sprite.Draw(canvas, dest, usePaint ? paint : null); return; }
        if (!usePaint) { paint.Reset(); paint.IsAntialias = true; }
        // The border holds left, bottom, right, top in that order, so its Top is the bottom edge.
        var border = sprite.Border;
        float left = border.Left, bottom = border.Top, right = border.Right, top = border.Bottom;
        // Borders larger than the destination shrink together, as the picture would.
        var fitX = MathF.Min(1, dest.Width / MathF.Max(left + right, 1e-6f));
        var fitY = MathF.Min(1, dest.Height / MathF.Max(top + bottom, 1e-6f));
        var fit = MathF.Min(fitX, fitY);
        Span<float> dx = stackalloc float[] { dest.Left, dest.Left + left * fit, dest.Right - right * fit, dest.Right };
        Span<float> dy = stackalloc float[] { dest.Top, dest.Top + top * fit, dest.Bottom - bottom * fit, dest.Bottom };
        var content = Sprite.RasterContent(raster);
        float x0 = content.Left, y0 = content.Top, x1 = content.Right, y1 = content.Bottom;
        float ux = content.Width / sprite.Size.Width, uy = content.Height / sprite.Size.Height;
        Span<float> sx = stackalloc float[] { x0, x0 + left * ux, x1 - right * ux, x1 };
        Span<float> sy = stackalloc float[] { y0, y0 + top * uy, y1 - bottom * uy, y1 };
        for (var row = 0; row < 3; row++)
            for (var column = 0; column < 3; column++)
            {
                var d = new SKRect(dx[column], dy[row], dx[column + 1], dy[row + 1]);
                var s = new SKRect(sx[column], sy[row], sx[column + 1], sy[row + 1]);
                if (d.Width <= 0 || d.Height <= 0 || s.Width <= 0 || s.Height <= 0) continue;
                OpaqueCover.DrawImage(canvas, raster, s, d, Sampling, paint, covers);
            }
    }

    void DrawRepeated(SKCanvas canvas, Sprite sprite, SKRect dest, SKPaint? paint)
    {
        var bounds = sprite.Picture.CullRect;
        // One repeat covers the sprite's own size when tiling, or the rectangle divided by the texture scale.
        var tileWidth = DrawMode == SpriteDrawMode.Tiled ? sprite.Size.Width / TextureScale.X : dest.Width / TextureScale.X;
        var tileHeight = DrawMode == SpriteDrawMode.Tiled ? sprite.Size.Height / TextureScale.Y : dest.Height / TextureScale.Y;
        if (!(tileWidth > 0 && tileHeight > 0)) return;
        // Tiles start at the lower-left corner, which is the bottom of this (y down) rectangle.
        var local = SKMatrix.CreateScale(tileWidth / bounds.Width, tileHeight / bounds.Height)
            .PostConcat(SKMatrix.CreateTranslation(dest.Left - TextureOffset.X * tileWidth, dest.Bottom - tileHeight + TextureOffset.Y * tileHeight));
        using var shader = SKShader.CreatePicture(sprite.Picture, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, SKFilterMode.Linear, local, bounds);
        using var fill = paint?.Clone() ?? new SKPaint { IsAntialias = true };
        fill.Shader = shader;
        canvas.DrawRect(dest, fill);
    }
}
