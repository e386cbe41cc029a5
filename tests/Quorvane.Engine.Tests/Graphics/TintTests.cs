/*
 * Checks how a material combines a picture's colour with the renderer's colour and add colour. The
 * theory works out the expected colour once per row and compares it with Material's own
 * arithmetic, with a sprite drawn with and without the raster cache, and, where the add colour is
 * black, with an interface image. The cache switch is static, so each round sets it back to true
 * in a finally block.
 */
using System.Numerics;
using Quorvane.Engine.Graphics;
using SkiaSharp;
using Xunit;

namespace Quorvane.Engine.Tests.Graphics;

[Collection("World")]
public sealed class TintTests
{
    /// <summary>
    /// Three different channels, with blue at 0, so that swapped channels or a wrongly added amount
    /// show up.
    /// </summary>
    static readonly SKColor Art = new(100, 50, 0);

    public static TheoryData<string, uint, uint, uint> Cases => new()
    {
        // material, renderer colour, add colour, expected (all as 0xAARRGGBB)
        { "AddColor", 0xff000000, 0xff000000, 0xff643200 },  // black adds nothing
        { "AddColor", 0xffffffff, 0xff000000, 0xffffffff },  // white flashes
        { "AddColor", 0xff3264c8, 0xff000000, 0xff9696c8 },  // rgb = art + colour
        { "Default", 0xffffffff, 0xff323232, 0xff966432 },   // default: art × colour + add colour
        { "Default", 0xff808080, 0xff000000, 0xff321900 },   // halved by a grey multiply colour
        { "LerpColor", 0xff000000, 0xff000000, 0xffffffff }, // red 0: fully whitened
        { "LerpColor", 0xffffffff, 0xff000000, 0xff643200 }, // red 1: as drawn
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MaterialColourArithmeticMatchesWhatIsDrawn(string material, uint color, uint add, uint expected)
    {
        // The arithmetic alone, without a canvas; a failure here points at the material, one
        // further down at the drawing.
        var shading = Material.Find(material)!.Resolve(new SKColor(color), new SKColor(add));
        AssertClose(new SKColor(expected), shading.Shade(Art));

        foreach (var raster in new[] { true, false })
        {
            SpriteRenderer.UseRasterCache = raster;
            try
            {
                using var scene = new GraphicsScene();
                scene.AddCamera(new Vector3(0, 0, -10));
                // The square sits at the origin in front of the camera, so the middle of the
                // screen samples its flat colour, away from its edges.
                var sprite = scene.AddSprite(GraphicsScene.Square(Art, 4), Vector3.Zero);
                sprite.Material = Material.Find(material)!;
                sprite.Color = new SKColor(color);
                sprite.AddColor = new SKColor(add);
                AssertClose(new SKColor(expected), GraphicsScene.At(scene.DrawFrame(), Screen.Size / 2));
            }
            finally { SpriteRenderer.UseRasterCache = true; }
        }

        // An interface image has one colour: the same arithmetic where nothing else is added.
        if (add != 0xff000000) return;
        var ui = new Widgets.UIFixture();
        var image = ui.Box("Image", 0, 0, 100, 100).GetComponent<Engine.Widgets.Image>()!;
        image.Sprite = GraphicsScene.Square(Art, 4);
        image.Material = Material.Find(material)!;
        image.Color = new SKColor(color);
        ui.Frame();
        using var painted = ui.Paint();
        AssertClose(new SKColor(expected), painted.GetPixel(640, 360));
        ui.World.Shutdown();
    }

    [Fact]
    public void OpacityIsTheColoursAlphaAndLeavesOtherChannels()
    {
        using var scene = new GraphicsScene();
        scene.AddCamera(new Vector3(0, 0, -10), clear: SKColors.Black);
        var sprite = scene.AddSprite(GraphicsScene.Square(SKColors.White, 4), Vector3.Zero);
        // White art stays white whatever AddColor adds to it, so the result depends on alpha
        // alone: half of 255 over black is 128.
        sprite.Material = Material.AddColor;
        sprite.Opacity = 0.5f;
        AssertClose(new SKColor(128, 128, 128), GraphicsScene.At(scene.DrawFrame(), Screen.Size / 2));
        // The tolerance leaves room for opacity being held as an alpha byte, where 128 / 255 is
        // 0.502.
        Assert.Equal(0.5f, sprite.Opacity, 0.01f);
    }

    /// <summary>
    /// Allows two steps per channel, alpha included, for rounding in blending and in the byte
    /// arithmetic.
    /// </summary>
    static void AssertClose(SKColor expected, SKColor actual)
    {
        var close = Math.Abs(expected.Red - actual.Red) <= 2 && Math.Abs(expected.Green - actual.Green) <= 2
            && Math.Abs(expected.Blue - actual.Blue) <= 2 && Math.Abs(expected.Alpha - actual.Alpha) <= 2;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
