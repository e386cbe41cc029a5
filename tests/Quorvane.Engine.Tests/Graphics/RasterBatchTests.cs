using Quorvane.Engine.Graphics;
using Quorvane.Engine.Tests.Widgets;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;
using Xunit;

namespace Quorvane.Engine.Tests.Graphics;

/// <summary>
/// A panel that opens has its pictures rasterised together on workers: it shows only once they are made,
/// each is made once, one asked for meanwhile is waited for, and those never drawn are let go as any other.
/// </summary>
[Collection("World")]
public sealed class RasterBatchTests
{
    static readonly SKColor Background = new(0xf4, 0xef, 0xe3);

    static Sprite Square(SKColor color)
    {
        using var recorder = new SKPictureRecorder();
        using var paint = new SKPaint { Color = color };
        recorder.BeginRecording(new SKRect(0, 0, 32, 32)).DrawRect(new SKRect(0, 0, 32, 32), paint);
        return new Sprite("square", recorder.EndRecording(), new SKSize(32, 32));
    }

    /// <summary>A panel of two images sharing one sprite and a label, shown on a canvas already painted.</summary>
    static (UIFixture Ui, SceneObject Panel, Sprite Sprite) OpenPanel()
    {
        var ui = new UIFixture();
        ui.Paint().Dispose();
        var sprite = Square(SKColors.Red);
        var panel = ui.Box("Panel", 0, 0, 400, 300, image: false);
        foreach (var x in new[] { -100f, 100f })
            ui.Box("Picture", x, 0, 150, 150, panel).GetComponent<Image>()!.Sprite = sprite;
        var text = new SceneObject("Text", panel);
        var box = text.AddComponent<RectBox>();
        box.SizeDelta = new(300, 40);
        box.AnchoredPosition = new(0, -120);
        text.AddComponent<Label>().Text = "Opened";
        return (ui, panel, sprite);
    }

    static SKColor Centre(SKBitmap frame) => frame.GetPixel(Screen.PixelWidth / 2 - (int)(100 * Screen.Scale), Screen.PixelHeight / 2);

    /// <summary>Runs with rasters made on workers that start only when the gate passed in is set.</summary>
    static void WithHeldWorkers(Action<ManualResetEventSlim> body)
    {
        using var gate = new ManualResetEventSlim(false);
        RasterBatch.InBackground = true;
        RasterBatch.WorkersWaitFor = gate;
        try { body(gate); }
        finally
        {
            gate.Set();
            RasterBatch.InBackground = false;
            RasterBatch.WorkersWaitFor = null;
        }
    }

    [Fact]
    public void AnOpeningPanelIsHeldBackUntilItsRastersAreMadeOnWorkersAndEachIsMadeOnce() => WithHeldWorkers(gate =>
    {
        var (ui, _, sprite) = OpenPanel();
        using (var held = ui.Paint())
        {
            Assert.Equal(Background, Centre(held)); // not drawn from rasters that are not ready
            Assert.Equal(1, RasterBatch.Running); // the shared sprite once; the text waits for the next frame
        }
        using (var stillHeld = ui.Paint())
        {
            Assert.Equal(Background, Centre(stillHeld));
            Assert.Equal(2, RasterBatch.Running);
        }
        gate.Set();
        var shown = false;
        for (var i = 0; i < 500 && !shown; i++)
        {
            Thread.Sleep(10);
            using var frame = ui.Paint();
            shown = Centre(frame) == SKColors.Red;
        }
        Assert.True(shown);
        Assert.Equal(1, sprite.RasterCount);
        Assert.Equal(0, RasterBatch.Running);
    });

    [Fact]
    public void ARasterAskedForBeforeItsWorkerIsThroughIsNotMadeTwiceAndOneNeverDrawnIsLetGo() => WithHeldWorkers(gate =>
    {
        var (ui, panel, sprite) = OpenPanel();
        ui.Paint().Dispose();
        Assert.Equal(0, sprite.RasterCount);
        // Something else draws the same picture at the same scale while the workers are all busy: it is made
        // there and then, and the worker, once free, leaves it be.
        var stretch = 150 / sprite.Size.Width * Screen.Scale;
        var made = sprite.RasterFor(stretch, out _);
        Assert.NotNull(made);
        gate.Set();
        // The panel is closed before it is ever drawn: what was made for it goes like any idle raster.
        panel.SetActive(false);
        while (RasterBatch.Running > 0) ui.Paint().Dispose();
        Assert.Same(made, sprite.RasterFor(stretch, out _));
        Assert.Equal(1, sprite.RasterCount);
        for (var i = 0; i < RasterMemory.IdleFrames + 1; i++) ui.Frame();
        RasterMemory.ReleaseIdle();
        Assert.Equal(0, sprite.RasterCount);
    });

    [Fact]
    public void APanelIsHeldBackNoLongerThanItsLimitEvenWhenSwitchedOnAgain() => WithHeldWorkers(_ =>
    {
        var (ui, panel, sprite) = OpenPanel();
        for (var i = 0; i <= UICanvas.MaxFramesHeld; i++)
        {
            using var frame = ui.Paint();
            Assert.Equal(Background, Centre(frame));
            panel.SetActive(false);
            panel.SetActive(true);
        }
        using var shown = ui.Paint(); // no worker got to its rasters: this frame made them itself
        Assert.Equal(SKColors.Red, Centre(shown));
        Assert.Equal(1, sprite.RasterCount);
    });

    [Fact]
    public void WithoutWorkersAnOpeningPanelIsPaintedWholeInItsFirstFrame()
    {
        var (ui, _, sprite) = OpenPanel();
        using var frame = ui.Paint();
        Assert.Equal(SKColors.Red, Centre(frame));
        Assert.Equal(1, sprite.RasterCount);
    }
}
