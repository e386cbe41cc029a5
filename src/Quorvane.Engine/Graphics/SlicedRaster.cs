using SkiaSharp;

namespace Quorvane.Engine.Graphics;

/// <summary>
/// Draws a sliced picture's raster as one lattice instead of nine pieces. On software GL a busy frame's time
/// goes mostly on the number of draws, each looked up, batched and handed to the driver on its own; a panel
/// of nine-slice buttons and cards is most of them. The lattice keeps the corners at their raster size and
/// stretches the edges and the middle, as the nine pieces do, in one draw.
/// </summary>
public static class SlicedRaster
{
    // The drawing library copies these during the call; drawing happens on the main thread only.
    static readonly int[] columns = new int[2];
    static readonly int[] rows = new int[2];

    /// <summary>
    /// Draws <paramref name="raster"/> sliced at the raster columns <paramref name="x"/> and rows
    /// <paramref name="y"/> (outer edge, inner edge, inner edge, outer edge) into <paramref name="dest"/>, whose
    /// units hold <paramref name="rasterPerUnit"/> raster pixels; borders wider than the box shrink together on
    /// each axis. Cuts are rounded to whole raster pixels. The raster holds <paramref name="margin"/> transparent
    /// pixels beyond the outer cuts. False, having drawn nothing, where one lattice
    /// cannot stand for the nine pieces: a border or the middle is empty, or the canvas is turned (the
    /// lattice's edges are not smoothed). Where <paramref name="covers"/> says the paint keeps the picture's
    /// opacity, a large middle's solid part is drawn again unblended (<see cref="OpaqueCover.DrawSolidOver"/>),
    /// so that the driver still drops what it hides.
    /// </summary>
    public static bool TryDraw(SKCanvas canvas, SKImage raster, ReadOnlySpan<float> x, ReadOnlySpan<float> y, SKRect dest,
        SKPoint rasterPerUnit, int margin, SKSamplingOptions sampling, SKPaint paint, bool covers)
    {
        var m = canvas.TotalMatrix;
        if (m.SkewX != 0 || m.SkewY != 0 || m.Persp0 != 0 || m.Persp1 != 0 || m.ScaleX <= 0 || m.ScaleY <= 0) return false;
        if (!(rasterPerUnit.X > 0 && rasterPerUnit.Y > 0) || dest.Width <= 0 || dest.Height <= 0) return false;
        int x0 = (int)MathF.Round(x[0]), x1 = (int)MathF.Round(x[1]), x2 = (int)MathF.Round(x[2]), x3 = (int)MathF.Round(x[3]);
        int y0 = (int)MathF.Round(y[0]), y1 = (int)MathF.Round(y[1]), y2 = (int)MathF.Round(y[2]), y3 = (int)MathF.Round(y[3]);
        if (x0 < 0 || y0 < 0 || x3 > raster.Width || y3 > raster.Height) return false;
        if (!(x0 < x1 && x1 < x2 && x2 < x3 && y0 < y1 && y1 < y2 && y2 < y3)) return false;

        // In lattice units one raster pixel is one unit, so the corners keep their raster size.
        var size = new SKRect(0, 0, dest.Width * rasterPerUnit.X, dest.Height * rasterPerUnit.Y);
        var middle = SKRect.Empty;
        if (covers && OpaqueCover.Enabled && x1 - x0 + x3 - x2 < size.Width && y1 - y0 + y3 - y2 < size.Height)
        {
            var inner = new SKRect(x1 - x0, y1 - y0, size.Width - (x3 - x2), size.Height - (y3 - y2));
            var device = SKMatrix.Concat(m, Placement(dest, rasterPerUnit)).MapRect(inner);
            if (device.Width >= OpaqueCover.MinimumSide && device.Height >= OpaqueCover.MinimumSide) middle = inner;
        }
        // The lattice's edges are not smoothed: where the borders fit it reaches into the transparent margin, so
        // that the picture's own edge is softened by sampling wherever it falls between device pixels, as edge
        // smoothing did for the pieces. Shrunk borders keep to the picture, which scales them from its edge.
        var fitsX = x1 - x0 + x3 - x2 <= size.Width;
        var fitsY = y1 - y0 + y3 - y2 <= size.Height;
        int left = fitsX ? Math.Clamp(margin, 0, x0) : 0, right = fitsX ? Math.Clamp(margin, 0, raster.Width - x3) : 0;
        int top = fitsY ? Math.Clamp(margin, 0, y0) : 0, bottom = fitsY ? Math.Clamp(margin, 0, raster.Height - y3) : 0;
        columns[0] = x1;
        columns[1] = x2;
        rows[0] = y1;
        rows[1] = y2;
        var lattice = new SKLattice
        {
            XDivs = columns,
            YDivs = rows,
            Bounds = new SKRectI(x0 - left, y0 - top, x3 + right, y3 + bottom),
        };
        canvas.Save();
        canvas.Concat(Placement(dest, rasterPerUnit));
        canvas.DrawImageLattice(raster, lattice, new SKRect(-left, -top, size.Right + right, size.Bottom + bottom), sampling.Filter, paint);
        if (!middle.IsEmpty) OpaqueCover.DrawSolidOver(canvas, raster, new SKRect(x1, y1, x2, y2), middle, sampling, paint);
        canvas.Restore();
        return true;
    }

    static SKMatrix Placement(SKRect dest, SKPoint rasterPerUnit) =>
        SKMatrix.CreateTranslation(dest.Left, dest.Top).PreConcat(SKMatrix.CreateScale(1 / rasterPerUnit.X, 1 / rasterPerUnit.Y));
}
