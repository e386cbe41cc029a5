/*
 * Checks that SlicedRaster.TryDraw, which draws a nine-sliced picture in one go, puts down the
 * same pixels as nine separate image draws. Card makes the source raster, Pieces is the slow
 * reference, and Paint runs either of them over the same striped backdrop so that the two bitmaps
 * can be compared pixel by pixel. Two further tests cover the inputs for which TryDraw must return
 * false and the softness of an edge that falls between device pixels. OpaqueCover.Enabled is
 * static, so the comparison sets it for its own case and puts it back to false afterwards.
 */
using Quorvane.Engine.Graphics;
using SkiaSharp;
using Xunit;

namespace Quorvane.Engine.Tests.Graphics;

/// <summary>A sliced raster drawn as one lattice must put down the pixels its nine pieces did.</summary>
[Collection("World")]
public sealed class SlicedRasterTests
{
    const int Side = 100, Pad = 2, Border = 24; // raster pixels

    /// <summary>A rounded card with an outline, a stripe across its middle and a see-through foot, in a transparent margin.</summary>
    static SKImage Card()
    {
        using var surface = SKSurface.Create(new SKImageInfo(Side, Side, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(0xf4, 0xef, 0xe3) };
        using var line = new SKPaint { IsAntialias = true, Color = new SKColor(0x1b, 0x22, 0x33), Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        using var stripe = new SKPaint { Color = new SKColor(0x3f, 0x8f, 0xe0) };
        using var foot = new SKPaint { Color = new SKColor(0, 0, 0, 60) };
        // The stroke is 4 wide and centred on this rectangle, so its outer side lies at 4 - 2 = 2,
        // exactly on the first cut. A cut that is off by one pixel would therefore show as a
        // missing or doubled outline.
        c.DrawRoundRect(new SKRect(Pad + 2, Pad + 2, Side - Pad - 2, Side - Pad - 12), 16, 16, fill);
        // Spans 32 to 68 across and 42 to 52 down, wholly inside the middle cell, so it shows
        // whether that cell is stretched in the right proportion.
        c.DrawRect(new SKRect(Pad + 30, Pad + 40, Side - Pad - 30, Pad + 50), stripe);
        c.DrawRoundRect(new SKRect(Pad + 2, Pad + 2, Side - Pad - 2, Side - Pad - 12), 16, 16, line);
        c.DrawRect(new SKRect(Pad + 8, Side - Pad - 10, Side - Pad - 8, Side - Pad), foot);
        return surface.Snapshot();
    }

    /// <summary>
    /// Works out as 2, 26, 74 and 98. The same cuts serve both axes because the raster is square;
    /// the 2 pixels outside them are the transparent margin and belong to no piece.
    /// </summary>
    static readonly float[] Cuts = [Pad, Pad + Border, Side - Pad - Border, Side - Pad];
    static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);

    /// <summary>
    /// The nine pieces, each drawn on its own, as sliced pictures were, and each sampled only from its own
    /// pixels: drawn from the whole raster, a stretched edge's last rows took in a little of the corner beside it.
    /// </summary>
    static void Pieces(SKCanvas canvas, SKImage raster, SKRect dest, SKPoint perUnit, SKPaint paint)
    {
        // When the two borders together are longer than the destination they shrink to share it.
        // In the "shrunk" case the width is 30, so the factor is 30 / 48 = 0.625 and each border
        // becomes 15 wide.
        var fitX = Math.Min(1, dest.Width * perUnit.X / (2 * Border));
        var fitY = Math.Min(1, dest.Height * perUnit.Y / (2 * Border));
        // Border is in raster pixels and dest in units, hence the division: at two pixels per unit
        // a border of 24 pixels takes 12 units.
        float bx = Border / perUnit.X * fitX, by = Border / perUnit.Y * fitY;
        float[] dx = [dest.Left, dest.Left + bx, dest.Right - bx, dest.Right];
        float[] dy = [dest.Top, dest.Top + by, dest.Bottom - by, dest.Bottom];
        for (var row = 0; row < 3; row++)
            for (var column = 0; column < 3; column++)
            {
                var d = new SKRect(dx[column], dy[row], dx[column + 1], dy[row + 1]);
                // Shrunk borders meet in the middle and leave the centre column or row with no
                // size; it is passed over.
                if (d.Width <= 0 || d.Height <= 0) continue;
                using var piece = raster.Subset(new SKRectI((int)Cuts[column], (int)Cuts[row], (int)Cuts[column + 1], (int)Cuts[row + 1]))!;
                canvas.DrawImage(piece, d, Sampling, paint);
            }
    }

    static SKBitmap Paint(Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(400, 300, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        // A backdrop of stripes, so that whatever is left out or drawn twice shows.
        using var red = new SKPaint { Color = new SKColor(200, 40, 40) };
        using var green = new SKPaint { Color = new SKColor(40, 200, 90) };
        // Bars 4 wide start at each multiple of 8, red where x divides by 16 and green otherwise,
        // with bare gaps between them.
        for (var x = 0; x < 400; x += 8) canvas.DrawRect(new SKRect(x, 0, x + 4, 300), x % 16 == 0 ? red : green);
        draw(canvas);
        return bitmap;
    }

    public static TheoryData<string> Cases => new() { "plain", "tinted", "half see-through", "shrunk", "canvas scaled", "raster at twice the units", "opaque middle apart" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OneLatticePutsDownWhatTheNinePiecesDid(string name)
    {
        using var raster = Card();
        // 30 wide is less than two borders of 24, while 170 high is more, so only the horizontal
        // borders shrink.
        var dest = name == "shrunk" ? new SKRect(40, 30, 70, 200) : new SKRect(40, 30, 360, 270);
        var perUnit = name == "raster at twice the units" ? new SKPoint(2, 2) : new SKPoint(1, 1);
        using var paint = new SKPaint { IsAntialias = true };
        if (name == "tinted") paint.ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(0x3f, 0x8f, 0xe0), SKBlendMode.Modulate);
        if (name == "half see-through") paint.Color = SKColors.White.WithAlpha(128);
        // Runs after the backdrop is painted, so the scale touches the picture alone and the
        // stripes stay the same in both bitmaps.
        void Place(SKCanvas c)
        {
            if (name == "canvas scaled") c.Scale(0.5f);
        }
        OpaqueCover.Enabled = name == "opaque middle apart";
        try
        {
            using var before = Paint(c => { Place(c); Pieces(c, raster, dest, perUnit, paint); });
            var drawn = false;
            // Only the half see-through paint has an alpha below 255, so it is the one case that
            // passes covers as false.
            using var after = Paint(c => { Place(c); drawn = SlicedRaster.TryDraw(c, raster, Cuts, Cuts, dest, perUnit, Pad, Sampling, paint, covers: paint.Color.Alpha == 255); });
            Assert.True(drawn);
            var differing = 0;
            var first = (X: -1, Y: -1);
            for (var y = 0; y < before.Height; y++)
                for (var x = 0; x < before.Width; x++)
                {
                    SKColor a = before.GetPixel(x, y), b = after.GetPixel(x, y);
                    // One step per channel is allowed for rounding, since the two ways blend and
                    // sample separately.
                    var near = Math.Abs(a.Red - b.Red) <= 1 && Math.Abs(a.Green - b.Green) <= 1 && Math.Abs(a.Blue - b.Blue) <= 1 && Math.Abs(a.Alpha - b.Alpha) <= 1;
                    // The counter rises only for pixels that are not near, and its old value of 0
                    // marks the first of them, which the failure message reports.
                    if (!near && differing++ == 0) first = (x, y);
                }
            Assert.True(differing == 0, $"{differing} pixels differ, the first at {first}");
        }
        finally { OpaqueCover.Enabled = false; }
    }

    [Fact]
    public void NineDrawsAreLeftToTheCallerWhereOneLatticeCannotStandForThem()
    {
        using var raster = Card();
        using var paint = new SKPaint();
        var dest = new SKRect(40, 30, 360, 270);
        // Returns what TryDraw answers for one canvas transform and one set of cuts, used on both
        // axes; the pixels are not looked at.
        bool Draws(Action<SKCanvas> place, float[] cuts)
        {
            using var bitmap = new SKBitmap(400, 300);
            using var canvas = new SKCanvas(bitmap);
            place(canvas);
            return SlicedRaster.TryDraw(canvas, raster, cuts, cuts, dest, new SKPoint(1, 1), Pad, Sampling, paint, covers: true);
        }
        // The control: an untouched canvas with good cuts is accepted, so each refusal below comes
        // from the one thing it changes.
        Assert.True(Draws(_ => { }, Cuts));
        // Its edges are not smoothed, so a turned canvas keeps the pieces.
        Assert.False(Draws(c => c.RotateDegrees(10), Cuts));
        // A lattice needs every border and the middle to hold a pixel.
        Assert.False(Draws(_ => { }, [Pad, Pad, Side - Pad - Border, Side - Pad]));
        Assert.False(Draws(_ => { }, [Pad, Side / 2, Side / 2, Side - Pad]));
        // Here the last cut is 110, beyond the raster's 100 pixels.
        Assert.False(Draws(_ => { }, [Pad, Pad + Border, Side - Pad - Border, Side + 10]));
    }

    [Fact]
    public void AnEdgeBetweenDevicePixelsStaysSoft()
    {
        using var raster = Card();
        using var paint = new SKPaint { IsAntialias = true };
        using var bitmap = new SKBitmap(new SKImageInfo(400, 300, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // The card's outline begins at its left edge, which falls three tenths into pixel 40.
        Assert.True(SlicedRaster.TryDraw(canvas, raster, Cuts, Cuts, new SKRect(40.3f, 30, 360, 270), new SKPoint(1, 1), Pad, Sampling, paint, covers: true));
        // The left edge at 40.3 covers seven tenths of pixel 40, about 178 of 255. A snapped edge
        // would give 0 or 255, both outside the range. Row 150 lies in the stretched middle, clear
        // of the rounded corners, and pixel 42 is well inside the 4 pixel outline.
        var edge = bitmap.GetPixel(40, 150).Alpha;
        Assert.InRange(edge, 100, 230);
        Assert.Equal(0, bitmap.GetPixel(39, 150).Alpha);
        Assert.Equal(255, bitmap.GetPixel(42, 150).Alpha);
    }
}
