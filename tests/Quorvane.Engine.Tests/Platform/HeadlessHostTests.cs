/*
 * Runs the engine without a real window, through HeadlessHost. One test draws a known square in
 * one loop pass and checks pixels of the decoded screenshot; the other checks the error raised
 * when the game assembly cannot be found.
 */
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
            // The loop runs a frame only when enough time has passed on the host's clock, so the
            // clock is moved on before the tick.
            host.Clock.Advance(Time.FrameDelta);
            loop.Tick();

            using var shot = SKBitmap.Decode(host.Screenshot());
            Assert.Equal(1280, shot.Width);
            Assert.Equal(720, shot.Height);
            Assert.Equal(RenderSystem.Of(world).BackgroundColor, shot.GetPixel(10, 10));
            // The square covers 100 to 200 on both axes, counted upwards, while bitmap rows count
            // downwards. Its middle at height 150 is therefore row 570.
            Assert.Equal(SKColors.Red, shot.GetPixel(150, 720 - 150)); // canvas units count from the bottom
        }
        finally { world.Shutdown(); }
    }

    [Fact]
    public void StartingWithoutTheGameSaysWhatIsMissing()
    {
        // The engine's own tests do not carry the game assembly.
        using var host = new HeadlessHost();
        var error = Assert.Throws<InvalidOperationException>(() => GameStartup.Start(host, new StartOptions()));
        Assert.Contains(GameStartup.GameAssemblyName, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Paints in canvas units with y upwards, so the rectangle sits near the bottom-left corner of
    /// the picture.
    /// </summary>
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
