/*
 * Checks that a dialog shown soon after ScreenLeftBehind.Begin makes the left screen's sprites
 * drop their rasters, while those still being drawn keep theirs. RasterFor hands back the same
 * image as long as the sprite holds it, so comparing references tells kept from dropped.
 */
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Interface;
using SkiaSharp;
using Xunit;

namespace Quorvane.Game.Tests.Screens;

public sealed class ScreenLeftBehindTests
{
    static Sprite Square(string name)
    {
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(new SKRect(0, 0, 64, 64));
        using var paint = new SKPaint { Color = SKColors.Teal };
        canvas.DrawRect(0, 0, 64, 64, paint);
        return new Sprite(name, recorder.EndRecording(), new SKSize(64, 64));
    }

    [Fact]
    public void ADialogOpenedSoonAfterANewScreenLetsGoOfTheLeftScreensPicturesFirst()
    {
        using var w = new UIWorld();
        var left = Square("left screen");
        var shown = Square("new screen");
        // Fetched before Begin and not again until the end, so it counts as unused by the new
        // screen.
        var leftRaster = left.RasterFor(1, out _);
        ScreenLeftBehind.Begin(w.T.World);
        // A second and a half in, which the count alone would hold the left screen's picture beyond.
        SKImage? shownRaster = null;
        for (var i = 0; i < Time.FrameRate * 3 / 2; i++)
        {
            shownRaster = shown.RasterFor(1, out _); // the new screen draws its picture every frame
            w.Frame();
        }

        var obj = new SceneObject("Opened", w.UI.RootPanel);
        obj.AddComponent<RectBox>();
        // Inactive until Show, so the dialog opens at that call and not when the component is
        // added.
        obj.SetActive(false);
        obj.AddComponent<Dialog>().Show();
        Assert.Same(shownRaster, shown.RasterFor(1, out _));
        Assert.NotSame(leftRaster, left.RasterFor(1, out _));
    }
}
