using System.Numerics;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Tests.Widgets;
using Quorvane.Engine.Widgets;
using SkiaSharp;
using Xunit;

namespace Quorvane.Engine.Tests.Graphics;

/// <summary>Sprites' pictures kept as pixels: made for backdrops wider than the screen, let go once unused a while.</summary>
[Collection("World")]
public sealed class RasterCacheTests
{
    [Fact]
    public void RastersUnusedForAWhileAreLetGoAndMadeAgainWhenDrawn()
    {
        using var scene = new GraphicsScene();
        scene.AddCamera(new Vector3(0, 0, -10));
        var shown = scene.AddSprite(GraphicsScene.Square(SKColors.Red, 2, "shown"), new Vector3(-2, 0, 0));
        var hidden = scene.AddSprite(GraphicsScene.Square(SKColors.Blue, 2, "hidden"), new Vector3(2, 0, 0));
        scene.DrawFrame();
        Assert.Equal(1, shown.Sprite!.RasterCount);
        Assert.Equal(1, hidden.Sprite!.RasterCount);
        var held = RasterMemory.Bytes;

        hidden.Object.SetActive(false);
        for (var i = 0; i < RasterMemory.IdleFrames + Time.FrameRate; i++) scene.World.Frame();
        Assert.Equal(1, shown.Sprite.RasterCount); // drawn every frame
        Assert.Equal(0, hidden.Sprite.RasterCount);
        Assert.True(RasterMemory.Bytes < held);

        hidden.Object.SetActive(true);
        using var frame = scene.DrawFrame();
        Assert.Equal(1, hidden.Sprite.RasterCount);
        Assert.Equal(SKColors.Blue, GraphicsScene.At(frame, scene.World.GetSystem<RenderSystem>()!.MainCamera!.WorldToScreen(new Vector3(2, 0, 0))));
    }

    [Fact]
    public void AStillScreenKeepsThePicturesItShowsHoweverLongItStands()
    {
        using var scene = new GraphicsScene();
        scene.Canvas.KeepsUnchangedFrames = true;
        scene.AddCamera(new Vector3(0, 0, -10));
        var shown = scene.AddSprite(GraphicsScene.Square(SKColors.Red, 2, "still"), new Vector3(-2, 0, 0));
        for (var i = 0; i < 5; i++) scene.World.Frame();
        var drawn = scene.Canvas.FramesShown;
        // Not drawn again for longer than a picture may stand idle, then let go of what is idle, as a new screen does.
        for (var i = 0; i < RasterMemory.IdleFrames + Time.FrameRate; i++) scene.World.Frame();
        Assert.Equal(drawn, scene.Canvas.FramesShown);
        RasterMemory.ReleaseIdle(Time.FrameRate);
        Assert.Equal(1, shown.Sprite!.RasterCount);
    }

    [Theory]
    [InlineData(2560, 720, true)]   // a backdrop twice the screen's width, panned behind the title
    [InlineData(6000, 100, false)]  // wider than any texture should be
    [InlineData(3000, 3000, false)] // a picture zoomed far past the screen
    public void BackdropsWiderThanTheScreenAreKeptAsPixels(int width, int height, bool kept)
    {
        using var recorder = new SKPictureRecorder();
        using var paint = new SKPaint { Color = SKColors.Green };
        recorder.BeginRecording(new SKRect(0, 0, width, height)).DrawRect(new SKRect(0, 0, width, height), paint);
        var sprite = new Sprite("backdrop", recorder.EndRecording(), new SKSize(width, height));
        Assert.Equal(kept, sprite.RasterFor(1, out _) != null); // the sprite keeps what it made
    }

    [Fact]
    public void ASlicedPanelIsRasterisedOnceAtTheScreensScaleHoweverLargeItsBox()
    {
        var ui = new UIFixture();
        using var recorder = new SKPictureRecorder();
        using var paint = new SKPaint { Color = SKColors.Green };
        recorder.BeginRecording(new SKRect(0, 0, 64, 64)).DrawRoundRect(new SKRect(2, 2, 62, 62), 12, 12, paint);
        var sprite = new Sprite("panel", recorder.EndRecording(), new SKSize(64, 64)) { Border = new SKRect(16, 16, 16, 16) };
        var image = ui.Box("Panel", 0, 0, 1000, 600).GetComponent<Image>()!;
        image.Sprite = sprite;
        image.Mode = ImageMode.Sliced;
        using var frame = ui.Paint();
        Assert.Equal(1, sprite.RasterCount);
        Assert.True(sprite.RasterFor(Screen.Scale, out _)!.Width < 100); // the corners' own scale, not the box's
        Assert.Equal(SKColors.Green, frame.GetPixel(Screen.PixelWidth / 2, Screen.PixelHeight / 2));
    }
}
