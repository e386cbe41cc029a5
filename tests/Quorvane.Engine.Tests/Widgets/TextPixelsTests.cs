/*
 * Draws the same scene by two routes, from cached label pixels and as direct glyphs, and compares
 * the results by amount of ink and by bounds. Draw picks the route through the static
 * Label.DrawsFromPixels and puts it back afterwards; Ink measures a bitmap and AssertLooksAlike
 * sets the tolerances. Each test loads fonts inside its try block and resets them in finally,
 * since fonts are static too. The shared collection keeps these switches from changing under
 * another of its classes.
 */
using System.Numerics;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;
using Xunit;

namespace Quorvane.Engine.Tests.Widgets;

/// <summary>
/// Labels are drawn from pixels made once: the text must look as the glyphs drawn straight onto the screen
/// do — nothing cut off at the edges (outlines, overhangs, marks above and below), nothing stale after a
/// change of text or scale.
/// </summary>
[Collection("World")]
public sealed class TextPixelsTests
{
    /// <summary>
    /// Mid grey lets both light and dark ink stand out. The yellow text differs by 127 + 92 + 88 =
    /// 307 in total and the blue outline by 108 + 88 + 32 = 228, so losing either shows in the sum.
    /// </summary>
    static readonly SKColor Background = new(128, 128, 128);

    /// <summary>
    /// The last three values are alpha, scale and rotation in degrees. Rows with 1, 1 and 0 test
    /// text, size, outline and style alone; the last three rows change one of them each.
    /// </summary>
    [Theory]
    [InlineData("Commander", 32, 0, TextAlign.MiddleCenter, false, false, 1f, 1f, 0f)]
    [InlineData("Battle log", 40, 3, TextAlign.MiddleCenter, false, false, 1f, 1f, 0f)]
    [InlineData("Skip tutorial, jolly quay", 28, 2, TextAlign.MiddleLeft, true, true, 1f, 1f, 0f)]
    [InlineData("Hi, I'm Pip, your chief mechanic! Welcome to your fortress.", 30, 0, TextAlign.UpperCenter, false, false, 1f, 1f, 0f)]
    [InlineData("<size=60>Big</size> and <color=red>red</color>", 24, 2, TextAlign.LowerRight, false, false, 1f, 1f, 0f)]
    [InlineData("القائد في الحصن", 36, 2, TextAlign.MiddleRight, false, false, 1f, 1f, 0f)]
    [InlineData("ผู้บัญชาการป้อมปราการ", 36, 2, TextAlign.MiddleCenter, false, false, 1f, 1f, 0f)]
    [InlineData("Faded and tinted", 32, 2, TextAlign.MiddleCenter, false, false, 0.5f, 1f, 0f)]
    [InlineData("Grown in a popup", 32, 2, TextAlign.MiddleCenter, false, false, 1f, 1.5f, 0f)]
    [InlineData("Turned", 32, 2, TextAlign.MiddleCenter, false, false, 1f, 1f, 20f)]
    public void TextFromPixelsLooksAsGlyphsDrawnDirectly(string text, float size, float outline, TextAlign align, bool bold, bool italic, float alpha, float scale, float degrees)
    {
        try
        {
            LoadFonts();
            var ui = new UIFixture();
            var holder = ui.Box("Holder", 0, 0, 420, 160, image: false);
            var obj = ui.Box("Text", 0, 0, 420, 160, holder, image: false);
            var label = obj.AddComponent<Label>();
            label.Text = text;
            label.FontSize = size;
            label.OutlineWidth = outline;
            label.OutlineColor = new SKColor(20, 40, 160);
            label.Alignment = align;
            label.Bold = bold;
            label.Italic = italic;
            label.Color = new SKColor(255, 220, 40);
            // The group is added only when it has something to fade, so the other rows run without
            // one.
            if (alpha < 1) obj.AddComponent<CanvasGroup>().Alpha = alpha;
            ui.Frame();
            using var _ = Draw(ui); // pixels made at the first scale
            // Scale and rotation go on the parent: the label's own properties stay untouched, and
            // its pixels must still notice that they no longer match the screen.
            holder.LocalScale = new Vector3(scale, scale, 1);
            holder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);
            ui.Frame();
            // Without this extra draw the comparison could catch the borrowed pixels of the first
            // scale and fail for a state that lasts one frame.
            Draw(ui).Dispose(); // a changing scale may borrow the old pixels for a frame
            using var fromPixels = Draw(ui);
            // Edges may be off by 2 pixels when scaled or turned and by 1 otherwise; ink may
            // differ by 8 percent when turned and by 3 percent otherwise.
            using var direct = Draw(ui, fromPixels: false);
            // Turned pixels are sampled between their own, which softens the edges a little.
            AssertLooksAlike(direct, fromPixels, degrees != 0 || scale != 1 ? 2 : 1, degrees != 0 ? 0.08 : 0.03);
        }
        finally { Fonts.Reset(); }
    }

    [Fact]
    public void NewTextReplacesThePixelsOfTheOld()
    {
        try
        {
            LoadFonts();
            var ui = new UIFixture();
            var label = ui.Box("Text", 0, 0, 600, 100, image: false).AddComponent<Label>();
            label.FontSize = 40;
            label.OutlineWidth = 2;
            label.Text = "I";
            ui.Frame();
            using var narrow = Draw(ui);
            label.Text = "WWWWWW";
            ui.Frame();
            using var wide = Draw(ui);
            using var direct = Draw(ui, fromPixels: false);
            // Pixels left over from "I" would keep the old width. Six wide letters must span more
            // than four times as much, and the direct drawing then confirms the shape.
            Assert.True(Ink(wide).Area.Width > Ink(narrow).Area.Width * 4);
            AssertLooksAlike(direct, wide, 1, 0.03);
        }
        finally { Fonts.Reset(); }
    }

    [Fact]
    public void AHiddenLabelLetsGoOfItsPixelsAndShowsItsTextAgain()
    {
        try
        {
            LoadFonts();
            var ui = new UIFixture();
            var label = ui.Box("Text", 0, 0, 600, 100, image: false).AddComponent<Label>();
            label.FontSize = 40;
            label.Text = "Back to the fortress";
            ui.Frame();
            using var shown = Draw(ui);
            // Read after drawing, because drawing is what makes the pixels. The count is static,
            // so the test only asks that it falls below this value, not that it reaches zero.
            var held = RasterMemory.Bytes;
            label.Object.SetActive(false);
            // The <= gives one frame more than IdleFrames, enough for the hidden label to count as
            // idle when ReleaseIdle runs.
            for (var i = 0; i <= RasterMemory.IdleFrames; i++) ui.Frame();
            RasterMemory.ReleaseIdle();
            Assert.True(RasterMemory.Bytes < held);
            label.Object.SetActive(true);
            ui.Frame();
            using var again = Draw(ui);
            // Same text, same scale, same route: the bounds must match exactly, and ink may differ
            // by a thousandth at most.
            AssertLooksAlike(shown, again, 0, 0.001);
        }
        finally { Fonts.Reset(); }
    }

    static void LoadFonts()
    {
        // A missing content folder fails the test with an exception. Callers do the loading inside
        // their try block, so a load that stops halfway is reset as well.
        var content = Assets.FindContentFolder() ?? throw new DirectoryNotFoundException("content");
        Fonts.LoadFolder(Path.Combine(content, "fonts", "default"));
        Fonts.LoadFolder(Path.Combine(content, "fonts", "thai"));
    }

    static SKBitmap Draw(UIFixture ui, bool fromPixels = true)
    {
        // Static, so it holds for every label until finally sets it back to true, even when
        // drawing throws. The caller owns the returned bitmap and disposes it.
        Label.DrawsFromPixels = fromPixels;
        try
        {
            var render = RenderSystem.Of(ui.World);
            render.BackgroundColor = Background;
            var bitmap = new SKBitmap(1280, 720);
            using (var canvas = new SKCanvas(bitmap)) render.DrawFrame(canvas, new SKSizeI(1280, 720));
            return bitmap;
        }
        finally { Label.DrawsFromPixels = true; }
    }

    /// <summary>Same amount of ink (a shift by part of a pixel moves it, a cut edge loses it) within the same bounds.</summary>
    static void AssertLooksAlike(SKBitmap expected, SKBitmap actual, int slack, double inkShare)
    {
        var want = Ink(expected);
        var got = Ink(actual);
        // Has to come first: for an empty picture Ink returns bounds of int.MaxValue and -1, which
        // would make the later checks meaningless.
        Assert.True(want.Amount > 0, "the direct drawing shows no text");
        // With 10000 wanted and a share of 0.03, anything from 9700 to 10300 passes.
        Assert.InRange(got.Amount, want.Amount * (1 - inkShare), want.Amount * (1 + inkShare));
        Assert.InRange(got.Area.Left, want.Area.Left - slack, want.Area.Left + slack);
        Assert.InRange(got.Area.Top, want.Area.Top - slack, want.Area.Top + slack);
        Assert.InRange(got.Area.Right, want.Area.Right - slack, want.Area.Right + slack);
        Assert.InRange(got.Area.Bottom, want.Area.Bottom - slack, want.Area.Bottom + slack);
    }

    static (double Amount, SKRectI Area) Ink(SKBitmap bitmap)
    {
        double amount = 0;
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = 0; y < bitmap.Height; y++)
            for (var x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                var d = Math.Abs(c.Red - Background.Red) + Math.Abs(c.Green - Background.Green) + Math.Abs(c.Blue - Background.Blue);
                amount += d;
                // Faint differences count towards the amount but not towards the bounds, so a soft
                // edge pixel cannot shift them. A pixel off by 8 in each channel gives exactly 24
                // and is left out.
                if (d <= 24) continue;
                left = Math.Min(left, x);
                top = Math.Min(top, y);
                right = Math.Max(right, x);
                bottom = Math.Max(bottom, y);
            }
        // Right and bottom are the last inked pixels, not one past them, so Width is one less than
        // the number of columns: ink from 100 to 103 gives 3.
        return (amount, new SKRectI(left, top, right, bottom));
    }
}
