using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using SkiaSharp;

namespace Quorvane.Engine.Graphics;

/// <summary>
/// Lets a software graphics driver skip what an opaque picture hides. Such a driver shades the screen in
/// square tiles and throws away all the work queued for a tile once a draw covers the whole tile with an
/// opaque colour and no blending. Pictures are drawn blended (their edges are soft), so it never learns that
/// they hide anything. While <see cref="Enabled"/> (the desktop host switches it on for software GL), a large
/// picture drawn with a paint that keeps its opacity is drawn in two parts: the whole device pixels of its solid
/// middle unblended (with the same colours, as a solid pixel painted over anything gives itself), then the ring
/// around them blended as before. The frame looks the same, the driver drops what lay under the middle, and
/// the middle costs less to shade.
/// </summary>
public static class OpaqueCover
{
    /// <summary>Solid middles are drawn on their own only while on.</summary>
    public static bool Enabled { get; set; }

    /// <summary>A solid middle smaller than this many device pixels a side may hold no whole tile of the driver's: the picture is drawn whole.</summary>
    public const int MinimumSide = 128;

    /// <summary>Opacity is judged in squares of this many raster pixels a side.</summary>
    internal const int Block = 8; // one 256-bit word of pixels

    /// <summary>The device rectangle of the last solid middle drawn on its own, for tests.</summary>
    internal static SKRect LastSolid { get; set; }

    static readonly ConditionalWeakTable<SKImage, StrongBox<SKRectI>> areas = new();
    static readonly SKPaint solid = new();

    /// <summary>
    /// Draws <paramref name="src"/> of <paramref name="raster"/> into <paramref name="dest"/> (the canvas's
    /// current units), as <see cref="SKCanvas.DrawImage(SKImage, SKRect, SKRect, SKSamplingOptions, SKPaint)"/>
    /// would. <paramref name="keepsOpacity"/> says the paint leaves the picture's alpha as it is (no fading,
    /// plain blending); then, when on, upright, clipped by no more than a rectangle and large, the solid middle
    /// goes unblended.
    /// </summary>
    public static void DrawImage(SKCanvas canvas, SKImage raster, SKRect src, SKRect dest, SKSamplingOptions sampling, SKPaint paint, bool keepsOpacity)
    {
        if (!keepsOpacity || !Enabled || !DrawSplit(canvas, raster, src, dest, sampling, paint))
            canvas.DrawImage(raster, src, dest, sampling, paint);
    }

    /// <summary>
    /// Draws again, unblended, the solid middle of <paramref name="src"/> of <paramref name="raster"/> already
    /// drawn into <paramref name="dest"/> with a paint that keeps its opacity: a solid pixel painted over itself
    /// gives itself, and the driver drops what lies under it. For a picture drawn whole in one call that
    /// <see cref="DrawImage"/> cannot split. False when there is no such middle or while off.
    /// </summary>
    public static bool DrawSolidOver(SKCanvas canvas, SKImage raster, SKRect src, SKRect dest, SKSamplingOptions sampling, SKPaint paint) =>
        Enabled && DrawSplit(canvas, raster, src, dest, sampling, paint, ring: false);

    static bool DrawSplit(SKCanvas canvas, SKImage raster, SKRect src, SKRect dest, SKSamplingOptions sampling, SKPaint paint, bool ring = true)
    {
        if (src.Width <= 0 || src.Height <= 0) return false;
        var m = canvas.TotalMatrix;
        if (m.SkewX != 0 || m.SkewY != 0 || m.Persp0 != 0 || m.Persp1 != 0 || m.ScaleX <= 0 || m.ScaleY <= 0) return false;
        var whole = m.MapRect(dest);
        if (whole.Width < MinimumSide || whole.Height < MinimumSide || !canvas.IsClipRect) return false;
        var middle = CoverOf(OpaqueArea(raster), src, dest, m);
        if (middle.Width < MinimumSide || middle.Height < MinimumSide) return false;

        // In device pixels, each part takes the piece of the source that the whole draw would have put there.
        var kx = src.Width / whole.Width;
        var ky = src.Height / whole.Height;
        SKRect SourceOf(SKRect part) => new(src.Left + (part.Left - whole.Left) * kx, src.Top + (part.Top - whole.Top) * ky,
            src.Left + (part.Right - whole.Left) * kx, src.Top + (part.Bottom - whole.Top) * ky);
        canvas.Save();
        canvas.ResetMatrix();
        solid.Reset();
        solid.Color = paint.Color;
        solid.ColorFilter = paint.ColorFilter;
        solid.BlendMode = SKBlendMode.Src;
        solid.IsAntialias = false;
        canvas.DrawImage(raster, SourceOf(middle), middle, sampling, solid);
        solid.ColorFilter = null;
        LastSolid = middle;
        Span<SKRect> parts =
        [
            new(whole.Left, whole.Top, whole.Right, middle.Top), new(whole.Left, middle.Bottom, whole.Right, whole.Bottom),
            new(whole.Left, middle.Top, middle.Left, middle.Bottom), new(middle.Right, middle.Top, whole.Right, middle.Bottom),
        ];
        if (ring)
            foreach (var part in parts)
                if (part.Width > 0 && part.Height > 0) canvas.DrawImage(raster, SourceOf(part), part, sampling, paint);
        canvas.Restore();
        return true;
    }

    /// <summary>
    /// The whole device pixels that a draw of <paramref name="src"/> into <paramref name="dest"/> through
    /// <paramref name="m"/> paints only from the solid raster pixels <paramref name="solid"/>, away from where
    /// smoothing of the picture's edges or of its sampling reaches; empty when there are none.
    /// </summary>
    internal static SKRect CoverOf(SKRectI solid, SKRect src, SKRect dest, SKMatrix m)
    {
        if (solid.IsEmpty) return SKRect.Empty;
        // One raster pixel in from the solid edge, every sample's neighbours are solid too.
        var inner = new SKRect(solid.Left + 1, solid.Top + 1, solid.Right - 1, solid.Bottom - 1);
        if (!inner.IntersectsWith(src)) return SKRect.Empty;
        inner.Intersect(src);
        var sx = dest.Width / src.Width;
        var sy = dest.Height / src.Height;
        var local = new SKRect(dest.Left + (inner.Left - src.Left) * sx, dest.Top + (inner.Top - src.Top) * sy,
            dest.Left + (inner.Right - src.Left) * sx, dest.Top + (inner.Bottom - src.Top) * sy);
        var mapped = m.MapRect(local);
        // Whole pixels only, and none on the draw's own edge, where edge smoothing blends.
        var cover = new SKRect(MathF.Ceiling(mapped.Left), MathF.Ceiling(mapped.Top), MathF.Floor(mapped.Right), MathF.Floor(mapped.Bottom));
        var edge = m.MapRect(dest);
        cover.Intersect(new SKRect(MathF.Ceiling(edge.Left) + 1, MathF.Ceiling(edge.Top) + 1, MathF.Floor(edge.Right) - 1, MathF.Floor(edge.Bottom) - 1));
        return cover.Width > 0 && cover.Height > 0 ? cover : SKRect.Empty;
    }

    /// <summary>
    /// The largest rectangle of the raster's pixels, in squares of <see cref="Block"/>, that are all wholly
    /// opaque; empty when the raster is not in memory or has no such square. Found once for each raster.
    /// </summary>
    public static SKRectI OpaqueArea(SKImage raster)
    {
        if (areas.TryGetValue(raster, out var known)) return known.Value;
        var area = Measure(raster);
        areas.AddOrUpdate(raster, new StrongBox<SKRectI>(area));
        return area;
    }

    // Optimised at once: its loops run over every pixel the first time they are used.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static SKRectI Measure(SKImage raster)
    {
        if (raster.AlphaType == SKAlphaType.Opaque) return new SKRectI(0, 0, raster.Width, raster.Height);
        using var pixels = raster.PeekPixels();
        if (pixels == null || pixels.BytesPerPixel != 4 || (pixels.ColorType != SKColorType.Rgba8888 && pixels.ColorType != SKColorType.Bgra8888))
            return SKRectI.Empty;
        int columns = raster.Width / Block, rows = raster.Height / Block;
        if (columns == 0 || rows == 0) return SKRectI.Empty;
        // Red, green, blue and alpha in either order: alpha is each pixel's fourth byte, so on a little-endian
        // machine a pixel is wholly opaque when its word is at least 0xff000000.
        var alphaShift = BitConverter.IsLittleEndian ? 24 : 0;
        var opaque = Vector256.Create(0xff000000u);
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(pixels.GetPixelSpan());
        var rowWords = pixels.RowBytes / 4;
        // Per column of squares, how many solid squares stand in a run ending at the current row.
        var heights = new int[columns];
        var solidRow = new bool[columns];
        var best = SKRectI.Empty;
        long bestArea = 0;
        var stack = new int[columns + 1];
        for (var row = 0; row < rows; row++)
        {
            Array.Fill(solidRow, true);
            for (var y = row * Block; y < (row + 1) * Block; y++)
            {
                var line = words.Slice(y * rowWords, columns * Block);
                for (var column = 0; column < columns; column++)
                {
                    if (!solidRow[column]) continue;
                    var square = line.Slice(column * Block, Block);
                    if (alphaShift == 24) solidRow[column] = Vector256.GreaterThanOrEqualAll(Vector256.Create(square), opaque);
                    else
                    {
                        var all = 0xffffffffu;
                        foreach (var word in square) all &= word;
                        solidRow[column] = ((all >> alphaShift) & 0xff) == 0xff;
                    }
                }
            }
            for (var column = 0; column < columns; column++) heights[column] = solidRow[column] ? heights[column] + 1 : 0;
            // The largest rectangle under this row's skyline of runs.
            var top = 0;
            for (var column = 0; column <= columns; column++)
            {
                var h = column < columns ? heights[column] : 0;
                while (top > 0 && heights[stack[top - 1]] >= h)
                {
                    var height = heights[stack[--top]];
                    var left = top > 0 ? stack[top - 1] + 1 : 0;
                    var area = (long)height * (column - left);
                    if (area > bestArea)
                    {
                        bestArea = area;
                        best = new SKRectI(left * Block, (row + 1 - height) * Block, column * Block, (row + 1) * Block);
                    }
                }
                stack[top++] = column;
            }
        }
        return best;
    }
}
