using Quorvane.Engine.Graphics;
using Quorvane.Engine.Platform;
using Quorvane.Engine.Platform.Headless;
using SkiaSharp;
using Xunit;

namespace Quorvane.Engine.Tests.Platform;

public sealed class HeadlessHostTests
{
    [Fact]
    public void AScreenshotIsTheFrameThatWasDrawn()
    {
        using var host = new HeadlessHost();
        var world = new World();
        var loop = new HostLoop(world, host);
        RenderSystem.Of(world).AddScreenLayer(new RedSquare());
        try
        {
            host.Clock.Advance(Time.FrameDelta);
            loop.Tick();

            using var shot = SKBitmap.Decode(host.Screenshot());
            Assert.Equal(1280, shot.Width);
            Assert.Equal(720, shot.Height);
            Assert.Equal(RenderSystem.Of(world).BackgroundColor, shot.GetPixel(10, 10));
            Assert.Equal(SKColors.Red, shot.GetPixel(150, 720 - 150)); // canvas units count from the bottom
        }
        finally { world.Shutdown(); }
    }

    [Fact]
    public void TheTrialSceneDrawsAPictureOnTheHeadlessHost()
    {
        using var host = new HeadlessHost();
        var options = new StartOptions();
        var game = GameStartup.Start(host, options);
        try
        {
            for (var i = 0; i < 3; i++)
            {
                host.Clock.Advance(Time.FrameDelta);
                game.Loop.Tick();
            }
            using var shot = SKBitmap.Decode(host.Screenshot());
            var colours = new HashSet<SKColor>();
            for (var y = 0; y < shot.Height; y += 7)
                for (var x = 0; x < shot.Width; x += 7)
                    colours.Add(shot.GetPixel(x, y));
            Assert.True(colours.Count > 20, $"only {colours.Count} colours: the picture is blank");
        }
        finally { game.World.Shutdown(); }
    }

    sealed class RedSquare : IScreenLayer
    {
        public int SortOrder => 0;
        public bool Visible => true;

        public void Paint(SKCanvas canvas)
        {
            using var paint = new SKPaint { Color = SKColors.Red };
            canvas.DrawRect(100, 100, 100, 100, paint);
        }
    }
}
