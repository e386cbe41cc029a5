using System.Numerics;
using Quorvane.Engine.Graphics;
using SkiaSharp;
using Xunit;

namespace Quorvane.Engine.Tests.Graphics;

[Collection("World")]
public sealed class ScreenEffectTests
{
    [Fact]
    public void EffectsAtRestCostNothingAndChangeNothing()
    {
        using var scene = new GraphicsScene();
        var camera = scene.AddCamera(new Vector3(0, 0, -10), clear: SKColors.White);
        var vignette = camera.Object.AddComponent<VignetteEffect>();
        var vortex = camera.Object.AddComponent<VortexEffect>();

        var plain = scene.DrawFrame();
        Assert.Equal(0, scene.Render.LastFrame.EffectPasses);
        Assert.Equal(SKColors.White, plain.GetPixel(0, 0));

        vignette.Intensity = 3;
        vortex.Enabled = false; // switched off: skipped whatever its angle
        vortex.Angle = 30;
        var shocked = scene.DrawFrame();
        Assert.Equal(1, scene.Render.LastFrame.EffectPasses);
        Assert.True(shocked.GetPixel(0, 0).Red < 64, "the corners darken");
        Assert.True(shocked.GetPixel(160, 90).Red > 240, "the centre stays bright");

        vignette.Intensity = 0;
        vortex.Enabled = true;
        vortex.Angle = 0;
        Assert.Equal(SKColors.White, scene.DrawFrame().GetPixel(0, 0));
        Assert.Equal(0, scene.Render.LastFrame.EffectPasses);
    }

    [Fact]
    public void VortexTurnsTheMiddleOfTheView()
    {
        using var scene = new GraphicsScene();
        var camera = scene.AddCamera(new Vector3(0, 0, -10), clear: SKColors.Black);
        // A bar along x through the centre: turned a quarter, it stands along y.
        scene.AddSprite(GraphicsScene.Square(SKColors.White, 1), Vector3.Zero).Object.LocalScale = new Vector3(4, 0.4f, 1);
        var vortex = camera.Object.AddComponent<VortexEffect>();
        vortex.Radius = new Vector2(0.9f, 0.9f);
        var above = new Vector2(640, 360 + 72); // one unit above the centre at zoom 5
        Assert.Equal(SKColors.Black, GraphicsScene.At(scene.DrawFrame(), above));

        // The swirl fades toward its rim: one unit out of 9 it turns by (1 - 1/9)² of the angle, here a quarter.
        vortex.Angle = 114;
        var frame = scene.DrawFrame();
        Assert.Equal(1, scene.Render.LastFrame.EffectPasses);
        Assert.True(GraphicsScene.At(frame, above).Red > 128);
    }
}
