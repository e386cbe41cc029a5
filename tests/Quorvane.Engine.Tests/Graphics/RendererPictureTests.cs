/*
 * Builds one scene out of sliced, tiled and plain sprites, a line, two particle bursts and a
 * trail, with a vignette on the camera. It steps 24 frames, draws only the last, and saves that
 * picture. Then it captures the machine alone by its layer into a small transparent picture and
 * saves that too. The assertions are loose, on counts, colour variety and two alpha values,
 * because the look itself is left to a person's eye.
 */
using System.Numerics;
using Quorvane.Engine.Graphics;
using SkiaSharp;
using Xunit;

namespace Quorvane.Engine.Tests.Graphics;

/// <summary>
/// Draws a small battle-like picture with every kind of renderer and the shock effect, and leaves it in
/// out/graphics/ at the top of the repository for a developer to look at.
/// </summary>
[Collection("World")]
public sealed class RendererPictureTests
{
    /// <summary>
    /// Carried only by the machine's parts, so that a mask of this one bit picks them out of the
    /// scene.
    /// </summary>
    const int CaptureLayer = 31;

    [Fact]
    public void ABattleLikePictureDrawsEveryKindOfRenderer()
    {
        using var scene = new GraphicsScene(1280, 720);
        var camera = scene.AddCamera(new Vector3(0, 4, -200), zoom: 5, clear: new SKColor(0x9c, 0xd3, 0xf5));
        camera.Object.Tag = "MainCamera";

        // The camera sits at z = -200, so larger z is further away: clouds at 50 and 60, ground at
        // 10, machine near 0, effects in front.
        Place(scene, Art("cloud"), new Vector3(-5, 6.5f, 50));
        Place(scene, Art("cloud"), new Vector3(5.5f, 7.2f, 60)).Object.LocalScale = new Vector3(0.7f, 0.7f, 1);

        var sign = Place(scene, Art("panel"), new Vector3(-5.5f, 4.2f, 5));
        sign.DrawMode = SpriteDrawMode.Sliced;
        sign.Size = new Vector2(3.5f, 1.4f);

        var ground = Place(scene, Art("block"), new Vector3(0, -0.5f, 10));
        ground.DrawMode = SpriteDrawMode.Tiled;
        ground.Size = new Vector2(20, 1);
        ground.Color = new SKColor(0x58, 0xb9, 0x47);

        // A little machine: a frame of blocks on two wheels, one block flashing white, one tinted red.
        var machine = scene.World.Add(new SceneObject("Machine") { LocalPosition = new Vector3(-3, 1.5f, 0) });
        // Blocks stand at x = -1.5, -0.5, 0.5 and 1.5, each 0.3 nearer the camera than the last.
        // The wheels at z = -2 are nearer still.
        for (var i = 0; i < 4; i++)
        {
            var block = Place(scene, Art("block"), new Vector3(i - 1.5f, 0, -0.3f * i), machine);
            // With this material the colour is added to the picture, so black leaves a block as it
            // is and white drives it to full white.
            block.Material = Material.AddColor;
            block.Color = i switch { 1 => SKColors.White, 2 => new SKColor(0x80, 0x10, 0x00), _ => SKColors.Black };
        }
        foreach (var x in new[] { -1.5f, 1.5f })
            Place(scene, Art("wheel"), new Vector3(x, -0.9f, -2), machine).Object.LocalAngle = 30 * x;
        // Runs once the blocks and wheels are all attached, as a child added later would miss the
        // layer and drop out of the capture.
        foreach (var child in machine.Descendants()) child.Layer = CaptureLayer;

        var aim = scene.World.Add(new SceneObject("Aim") { LocalPosition = new Vector3(0, 0, -5) }).AddComponent<LineRenderer>();
        // Twelve points from x = -1.5 to 4 along half a sine wave, starting and ending at y = 2
        // and rising to almost 4.2.
        aim.SetPoints(Enumerable.Range(0, 12).Select(i => new Vector2(-1.5f + i * 0.5f, 2 + 2.2f * MathF.Sin(i / 11f * MathF.PI))));
        aim.Width = 0.08f;
        aim.Color = new SKColor(0xff, 0xff, 0xff, 0xc0);

        var sparks = scene.World.Add(new SceneObject("Sparks") { LocalPosition = new Vector3(4.5f, 1.5f, -10) }).AddComponent<ParticleEmitter>();
        sparks.Emitting = false;
        sparks.Spread = 360;
        sparks.SpeedMin = 1;
        sparks.SpeedMax = 4;
        sparks.Gravity = new Vector2(0, -6);
        sparks.StartSize = 0.35f;
        sparks.EndSize = 0.05f;
        sparks.StartColor = new SKColor(0xff, 0xc5, 0x31);
        sparks.EndColor = new SKColor(0xe2, 0x55, 0x3f, 0x40);
        sparks.Material = Material.Additive;
        // Emitting is off, so these 60 are the only sparks; the settings come before the burst so
        // that its particles start with them.
        sparks.Burst(60);

        var debris = scene.World.Add(new SceneObject("Debris") { LocalPosition = new Vector3(4.5f, 1.5f, -9) }).AddComponent<ParticleEmitter>();
        debris.Emitting = false;
        debris.Sprite = Art("block");
        debris.RandomRotation = true;
        debris.Spread = 120;
        debris.SpeedMin = 2;
        debris.SpeedMax = 3;
        debris.StartSize = debris.EndSize = 0.3f;
        debris.StartColor = debris.EndColor = new SKColor(0xe2, 0x55, 0x3f);
        debris.Burst(6);

        var shell = scene.World.Add(new SceneObject("Shell") { LocalPosition = new Vector3(-1, 2, -8) });
        var trail = shell.AddComponent<TrailRenderer>();
        // Longer than the 24 frames run below, so the shell's whole path is still there when the
        // picture is drawn.
        trail.Duration = 1;
        trail.StartWidth = 0.25f;
        trail.StartColor = SKColors.White;
        Place(scene, Art("wheel"), Vector3.Zero, shell).Object.LocalScale = new Vector3(0.3f, 0.3f, 1);

        var vignette = camera.Object.AddComponent<VignetteEffect>();
        vignette.Intensity = 1.2f;
        vignette.ChromaticAberration = 4;

        for (var i = 0; i < 24; i++)
        {
            // Runs from 0 to exactly 1 on the last frame. The shell goes from x = -1 to 4, peaks
            // at y = 5 when t is 0.625, and ends near 3.8, already coming down.
            var t = i / 23f;
            shell.LocalPosition = new Vector3(-1 + 5 * t, 2 + 3 * MathF.Sin(t * MathF.PI * 0.8f), -8);
            scene.World.Frame(draw: i == 23); // the effect is slow on a CPU: draw the last frame only
        }

        var outFolder = OutFolder();
        scene.Canvas.SaveScreenshot(Path.Combine(outFolder, "renderers.png"));
        using var frame = scene.Canvas.Snapshot();
        // The vignette is the camera's only effect, and its intensity and colour shift together
        // take a single pass.
        Assert.Equal(1, scene.Render.LastFrame.EffectPasses);
        // Fifteen renderers are placed: ten sprites in the scenery and machine, the line, two
        // emitters, the trail and the shell's wheel. The bound leaves room for a few not being
        // counted.
        Assert.True(scene.Render.LastFrame.Renderers >= 12);
        Assert.True(DistinctColours(frame) > 200, "a real picture, not a flat fill");

        // Centred on the machine. At zoom 1.6 the 156 rows span 3.2 units, so the 300 columns span
        // about 6.2, wider than the row of blocks.
        using var thumbnail = scene.Render.Capture(new Vector3(-3, 1.5f, -200), zoom: 1.6f, 1 << CaptureLayer, 300, 156);
        File.WriteAllBytes(Path.Combine(outFolder, "renderers-capture.png"), ImageCodec.EncodePng(thumbnail));
        // The corner shows that neither the camera's sky colour nor other layers get in; the
        // centre shows that the machine does.
        Assert.Equal(0, thumbnail.GetPixel(0, 0).Alpha);
        Assert.NotEqual(0, thumbnail.GetPixel(150, 78).Alpha);
    }

    static SpriteRenderer Place(GraphicsScene scene, Sprite sprite, Vector3 position, SceneObject? parent = null) =>
        scene.AddSprite(sprite, position, sprite.Name, parent);

    static int DistinctColours(SKBitmap bitmap)
    {
        var seen = new HashSet<SKColor>();
        // Every third pixel each way is enough: a 1280 by 720 frame still gives 427 x 240 =
        // 102,480 samples at a ninth of the reads.
        for (var y = 0; y < bitmap.Height; y += 3)
            for (var x = 0; x < bitmap.Width; x += 3) seen.Add(bitmap.GetPixel(x, y));
        return seen.Count;
    }

    static string OutFolder()
    {
        // The output goes beside the content folder, not in it. Without one, the base directory is
        // used; its path ends in a separator, which is all that GetDirectoryName takes off, so the
        // output lands inside it.
        var content = Assets.FindContentFolder() ?? AppContext.BaseDirectory;
        var folder = Path.Combine(Path.GetDirectoryName(content)!, "out", "graphics");
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The test's own pictures, kept beside it.</summary>
    static Sprite Art(string name) =>
        Assets.FromSvg(name, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Graphics", "art", name + ".svg")))!;
}
