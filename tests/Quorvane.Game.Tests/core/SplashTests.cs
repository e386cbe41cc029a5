using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Platform;
using Quorvane.Engine.Widgets;
using SkiaSharp;
using Xunit;

namespace Quorvane.Game.Tests.Core;

public sealed class SplashTests
{
    [Fact]
    public void TheSecondAndLaterPicturesShowTheLoadingStartsUnderTheFirstAndTheLastCallComesWhenTheLastIsIn()
    {
        using var run = new GameRun();
        var splashObject = Templates.Create("Splash", run.World.Root)!;
        var splash = splashObject.GetComponent<Splash>()!;
        var logo = Util.Find<Image>(splashObject, "Image")!;
        var background = splashObject.GetComponent<Image>()!;
        var paper = background.Color;
        var shown = new List<string>();
        double calledAt = 0, loadingAt = 0;
        var start = Time.Now;
        var routine = splash.StartRoutine(splash.Show(() =>
        {
            calledAt = Time.Now - start;
            Assert.Equal(1f, logo.Alpha);
        }, () =>
        {
            // The loading starts under the first picture shown, once it is in.
            loadingAt = Time.Now - start;
            Assert.Equal("splash_studio", logo.Sprite?.Name);
            Assert.Equal(1f, logo.Alpha);
        }));
        for (var i = 0; i < 240 && !routine.IsDone; i++)
        {
            if (logo.Sprite is { } s && !shown.Contains(s.Name)) shown.Add(s.Name);
            // The background fades out in its own colour, not through white.
            Assert.Equal(paper.WithAlpha(0), background.Color.WithAlpha(0));
            run.Seconds(1.0 / 60);
        }
        Assert.Equal(new[] { "splash_studio", "splash_logo" }, shown);
        Assert.InRange(calledAt, 1.25, 1.45); // fade in, wait, fade out, fade in: 0.1 + 1 + 0.1 + 0.1, a frame or two each
        Assert.InRange(loadingAt, 0.09, 0.2);
        Assert.True(routine.IsDone);
        Assert.False(splashObject.ActiveSelf);
    }

    /// <summary>
    /// A surface that, as the game's window does, puts a frame on the screen only when the next is handed over
    /// or the next pass finds nothing changed.
    /// </summary>
    sealed class LateWindow : ICanvasTarget, IDisposable
    {
        static readonly SKImageInfo Info = new(1280, 720, SKColorType.Rgba8888, SKAlphaType.Premul);
        readonly SKSurface surface = SKSurface.Create(Info);
        SKBitmap? pending;

        /// <summary>What the screen shows; null before anything reached it.</summary>
        public SKBitmap? Shown { get; private set; }
        public SKSizeI PixelSize => new(1280, 720);
        public GRContext? GpuContext => null;
        public bool KeepsUnchangedFrames => true;

        public SKCanvas BeginFrame()
        {
            surface.Canvas.ResetMatrix();
            return surface.Canvas;
        }

        public void EndFrame()
        {
            Show();
            surface.Canvas.Flush();
            pending = new SKBitmap(Info);
            surface.ReadPixels(Info, pending.GetPixels(), pending.RowBytes, 0, 0);
        }

        public void FrameUnchanged() => Show();

        void Show()
        {
            if (pending == null) return;
            Shown?.Dispose();
            Shown = pending;
            pending = null;
        }

        public void Dispose()
        {
            Shown?.Dispose();
            pending?.Dispose();
            surface.Dispose();
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(1, true)]
    [InlineData(4, true)]
    public void TheLoadingHoldsTheFramesUpOnlyOnceTheFirstPictureIsOnTheScreen(int framesAPass, bool rastersLate)
    {
        using var test = new TestWorld();
        using var window = new LateWindow();
        var render = RenderSystem.Of(test.World);
        render.Attach(window);
        var canvas = test.Add("Canvas");
        var ui = canvas.AddComponent<UICanvas>();
        ShellTemplates.Register();
        // As in the game's window, the rasters of what was just shown are made on a worker, here a few passes late.
        using var workers = new ManualResetEventSlim(!rastersLate);
        RasterMemory.ReleaseIdle(0); // the pictures' rasters are made afresh, as in a game just started
        RasterBatch.InBackground = rastersLate;
        RasterBatch.WorkersWaitFor = workers;
        try
        {
            var splashObject = Templates.Create("Splash", canvas)!;
            var splash = splashObject.GetComponent<Splash>()!;
            var logo = Util.Find<Image>(splashObject, "Image")!;
            bool? onScreen = null;
            splash.StartRoutine(splash.Show(null, () =>
            {
                // What the window shows while the loading holds the frames up is what it shows now: the picture,
                // in, and drawn whole (a part left out for its rasters would be left out of the redraw as well).
                Assert.NotNull(logo.Sprite);
                if (window.Shown is not { } shown || ui.HoldsBack)
                {
                    onScreen = false;
                    return;
                }
                using var now = new SKBitmap(shown.Info);
                using (var drawing = new SKCanvas(now)) render.DrawFrame(drawing, window.PixelSize);
                onScreen = shown.Bytes.AsSpan().SequenceEqual(now.Bytes);
            }));
            // A slow start runs several frames a pass and draws only the last.
            var leftOut = false;
            for (var i = 0; i < 120 && onScreen == null; i++)
            {
                if (i == 3) workers.Set();
                test.World.Advance(framesAPass * Time.FrameDelta);
                leftOut |= ui.HoldsBack;
            }
            Assert.Equal(rastersLate, leftOut);
            Assert.True(onScreen, "the loading began before the first picture reached the screen");
        }
        finally
        {
            workers.Set();
            RasterBatch.InBackground = false;
            RasterBatch.WorkersWaitFor = null;
        }
    }
}
