/*
 * Paints a card over stripes with OpaqueCover off and on, and checks that the pixels agree, that
 * the solid rectangle it reports avoids soft or see-through parts, and that the rectangle search
 * finds the largest opaque area. Scene builds the fixture for a named case, and the first two
 * tests share those names. OpaqueCover.Enabled, OpaqueCover.LastSolid and the screen size are
 * static, so the tests put the switch back in a finally block and shut the fixture's world down
 * there.
 */
using System.Numerics;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Tests.Widgets;
using Quorvane.Engine.Widgets;
using SkiaSharp;
using Xunit;

namespace Quorvane.Engine.Tests.Graphics;

/// <summary>
/// The solid middles of opaque pictures drawn unblended, so that a software driver can drop what they hide:
/// the frame must look the same, and only what is solid may go unblended.
/// </summary>
[Collection("World")]
public sealed class OpaqueCoverTests
{
    /// <summary>A rounded card with a dark outline and a see-through shadow band at its foot, as the game's panels are.</summary>
    static Sprite Card(string name = "card")
    {
        // The body and its outline end at y = 86, and the shadow fills the last 10 units at alpha
        // 60. The 24-unit border holds the whole rounded corner, which ends at 18, so slicing
        // stretches only straight edges and the flat middle.
        const float w = 96, h = 96, r = 16;
        using var recorder = new SKPictureRecorder();
        var c = recorder.BeginRecording(new SKRect(0, 0, w, h));
        using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(0xf4, 0xef, 0xe3) };
        using var line = new SKPaint { IsAntialias = true, Color = new SKColor(0x1b, 0x22, 0x33), Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 60) };
        c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 12), r, r, fill);
        c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 12), r, r, line);
        c.DrawRect(new SKRect(8, h - 10, w - 8, h), shadow);
        return new Sprite(name, recorder.EndRecording(), new SKSize(w, h)) { Border = new SKRect(24, 24, 24, 24) };
    }

    /// <summary>
    /// One sprite serves all the cases, so what it caches can carry over from one to the next.
    /// </summary>
    static readonly Sprite Sliced = Card();

    public static TheoryData<string> Cases => new()
    {
        "sliced", "sliced at fractions", "simple", "shrunk screen", "tinted", "faded", "half see-through", "additive", "turned", "clipped", "filled", "radial",
    };

    /// <summary>
    /// Alpha is compared too, with the same allowance of one step per channel.
    /// </summary>
    static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) <= 1 && Math.Abs(a.Green - b.Green) <= 1 && Math.Abs(a.Blue - b.Blue) <= 1 && Math.Abs(a.Alpha - b.Alpha) <= 1;

    /// <summary>A card over a striped backdrop, set up for one case.</summary>
    static UIFixture Scene(string name)
    {
        var ui = new UIFixture();
        // 1000 / 1280 is 0.78125, so box edges fall between pixels.
        if (name == "shrunk screen") Screen.SetPixelSize(1000, 563);
        var stripes = ui.Box("Stripes", 0, 0, 1280, 720).GetComponent<Image>()!;
        stripes.Sprite = Stripes();
        stripes.Color = SKColors.White.WithAlpha(250); // not solid: no cover of its own
        var parent = ui.Canvas.Object;
        if (name == "clipped")
        {
            // The viewport is smaller than the card in both directions, so the clip cuts through
            // the card on every side.
            parent = ui.Box("Viewport", -100, 0, 500, 300, image: false);
            parent.AddComponent<ClipRect>();
        }
        // Centred on a 1280 by 720 screen, the usual box spans x from 340 to 940 and y from about
        // 159.7 to 560.3. The probe points further down rely on these numbers.
        var card = ui.Box("Card", name == "sliced at fractions" ? 10.37f : 0, name == "sliced at fractions" ? -3.61f : 0,
            name == "sliced at fractions" ? 601.3f : 600, 400.55f, parent);
        var image = card.GetComponent<Image>()!;
        image.Sprite = Sliced;
        image.Mode = name == "simple" ? ImageMode.Simple : name is "filled" or "radial" ? ImageMode.Filled : ImageMode.Sliced;
        switch (name)
        {
            case "tinted": image.Color = new SKColor(0x3f, 0x8f, 0xe0); break;
            case "faded": card.AddComponent<CanvasGroup>().Alpha = 0.6f; break;
            case "half see-through": image.Color = SKColors.White.WithAlpha(200); break;
            case "additive": image.Material = Material.Additive; break;
            case "turned": card.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f); break;
            case "filled": image.FillAmount = 0.6f; break;
            case "radial": image.FillMethod = FillMethod.Radial360; image.FillAmount = 0.7f; break;
        }
        // A frame is run here so that the changes above are taken in before the caller paints.
        ui.Frame();
        return ui;
    }

    static Sprite Stripes()
    {
        using var recorder = new SKPictureRecorder();
        var c = recorder.BeginRecording(new SKRect(0, 0, 64, 64));
        using var red = new SKPaint { Color = new SKColor(200, 40, 40) };
        using var green = new SKPaint { Color = new SKColor(40, 200, 90) };
        // Bars 4 wide start at every 8, red at 0, 16, 32 and green at 8, 24, 40, with clear gaps
        // between. Whatever shows through or around the card therefore varies from place to place,
        // and a wrongly covered spot stands out.
        for (var x = 0; x < 64; x += 8) c.DrawRect(new SKRect(x, 0, x + 4, 64), x % 16 == 0 ? red : green);
        return new Sprite("stripes", recorder.EndRecording(), new SKSize(64, 64));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void SplittingOffTheSolidMiddleLeavesEveryPixelAsItWas(string name)
    {
        var ui = Scene(name);
        try
        {
            // The switch is still off here, as each test leaves it, so this paint is the
            // reference. Nothing in the scene changes before the second one.
            using var plain = ui.Paint();
            OpaqueCover.Enabled = true;
            using var covered = ui.Paint();
            // Sampling a piece of the source may round a channel the other way: one step is all it may move.
            var differing = 0;
            // Stays at (-1, -1) unless a pixel differs; the count goes up only for differing
            // pixels, so the first one found is the one kept.
            var first = (X: -1, Y: -1);
            for (var y = 0; y < plain.Height; y++)
                for (var x = 0; x < plain.Width; x++)
                    if (!Near(plain.GetPixel(x, y), covered.GetPixel(x, y)) && differing++ == 0) first = (x, y);
            Assert.True(differing == 0, $"{differing} pixels differ, the first at {first}");
        }
        finally
        {
            OpaqueCover.Enabled = false;
            ui.World.Shutdown();
            // Undoes the smaller size that the shrunk screen case sets.
            Screen.SetPixelSize(1280, 720);
        }
    }

    [Fact]
    public void OnlySolidMiddlesOfOpaqueUprightPicturesGoUnblended()
    {
        foreach (var (name, splits) in new[] { ("sliced", true), ("simple", true), ("tinted", true), ("filled", true), ("faded", false), ("additive", false), ("turned", false) })
        {
            var ui = Scene(name);
            try
            {
                OpaqueCover.Enabled = true;
                // Cleared for each case, since a paint that splits nothing off would otherwise
                // leave the last case's rectangle to be read.
                OpaqueCover.LastSolid = SKRect.Empty;
                // Only the rectangle recorded while painting matters, so the bitmap is dropped at
                // once.
                ui.Paint().Dispose();
                var middle = OpaqueCover.LastSolid;
                // The equality tests both ways: a case that may split must cover the centre pixel,
                // and one that may not must leave it out. The points that follow lie 2 pixels
                // inside the top left corner, on the top outline, and in the shadow band that
                // begins near y = 550.
                Assert.True(splits == middle.Contains(640.5f, 360.5f), $"{name}: the middle of the card drawn unblended: {middle}");
                // Never the soft corner, the outline or the see-through foot of the card.
                foreach (var (x, y) in new[] { (342, 162), (641, 162), (641, 558) })
                    Assert.False(middle.Contains(x + 0.5f, y + 0.5f), $"{name}: ({x}, {y}) drawn unblended");
            }
            finally
            {
                OpaqueCover.Enabled = false;
                ui.World.Shutdown();
            }
        }
    }

    [Fact]
    public void TheSolidAreaIsTheLargestRectangleOfOpaquePixels()
    {
        // Draws on a transparent 200 by 120 surface. Both sides are multiples of 8, so a fully
        // solid picture can be reported whole.
        SKImage Raster(Action<SKCanvas> draw)
        {
            using var surface = SKSurface.Create(new SKImageInfo(200, 120, SKColorType.Rgba8888, SKAlphaType.Premul));
            surface.Canvas.Clear(SKColors.Transparent);
            draw(surface.Canvas);
            return surface.Snapshot();
        }
        using var solid = new SKPaint { Color = SKColors.Navy };
        // Alpha 254 is one step short of opaque and must already count as see-through.
        using var seeThrough = new SKPaint { Color = SKColors.Navy.WithAlpha(254) };

        using var whole = Raster(c => c.Clear(SKColors.Navy));
        Assert.Equal(new SKRectI(0, 0, 200, 120), OpaqueCover.OpaqueArea(whole));
        using var empty = Raster(_ => { });
        Assert.True(OpaqueCover.OpaqueArea(empty).IsEmpty);
        using var nearly = Raster(c => c.DrawRect(new SKRect(0, 0, 200, 120), seeThrough));
        Assert.True(OpaqueCover.OpaqueArea(nearly).IsEmpty);
        // A hill: a low wide band beats a tall narrow peak; squares of 8 keep it inside the pixels.
        using var hill = Raster(c => { c.DrawRect(new SKRect(3, 70, 197, 120), solid); c.DrawRect(new SKRect(90, 10, 130, 70), solid); });
        // The band from 3 to 197 shrinks inward to 8 and 192, and its top from 70 to 72, giving
        // 184 x 48 = 8832. The peak, even carried down to the foot, gives only 32 x 104 = 3328.
        Assert.Equal(new SKRectI(8, 72, 192, 120), OpaqueCover.OpaqueArea(hill));
        // A frame around a window: the largest solid bar, never the hole.
        using var clear = new SKPaint { BlendMode = SKBlendMode.Clear };
        // Clear mode erases what is there; a transparent colour drawn the usual way would leave
        // the navy untouched.
        using var frame = Raster(c => { c.Clear(SKColors.Navy); c.DrawRect(new SKRect(50, 20, 150, 80), clear); });
        // The bottom bar has 200 x 40 = 8000 pixels, against 48 x 120 = 5760 for either side.
        Assert.Equal(new SKRectI(0, 80, 200, 120), OpaqueCover.OpaqueArea(frame));
    }
}
