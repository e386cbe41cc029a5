/*
 * Checks a canvas that may skip drawing when nothing has changed. Scene builds a small world with
 * a sprite, a label, a filled bar, an input field and a particle emitter, and its Frame method
 * runs one frame and, if the canvas counted it as kept, compares the surface with a fresh full
 * drawing. The tests step the scene through Frame and read the canvas counters FramesShown and
 * PartsDrawn to tell resting, whole drawing and drawing in part from one another. Input state is
 * static, so Scene resets it both when built and when disposed.
 */
using System.Numerics;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;
using Xunit;

namespace Quorvane.Engine.Tests.Graphics;

/// <summary>A surface that keeps unchanged frames always shows what drawing every frame would, and rests on still ones.</summary>
[Collection("World")]
public sealed class StillFrameTests
{
    /// <summary>
    /// Holds the objects the tests change. They must be stepped through Frame and not through the
    /// world directly, or queued events are not delivered and kept frames go unchecked.
    /// </summary>
    sealed class Scene : IDisposable
    {
        public readonly GraphicsScene Graphics = new(320, 180);
        public readonly SpriteRenderer Sprite;
        public readonly Label Label;
        public readonly Image Image;
        public readonly InputField Field;
        public readonly ParticleEmitter Sparks;
        public readonly List<InputEvent> Events = new();

        public Scene(bool inPart = false)
        {
            // Clears input left by an earlier test before the first frame can read it.
            InputState.Reset();
            Graphics.Canvas.KeepsUnchangedFrames = true;
            Graphics.Canvas.KeepsFrameBehind = inPart;
            Graphics.AddCamera(new Vector3(0, 0, -10), zoom: 5, clear: new SKColor(0x20, 0x30, 0x40));
            Sprite = Graphics.AddSprite(GraphicsScene.Square(SKColors.White, 2), new Vector3(-4, 0, 0));
            var sparks = Graphics.World.Add(new SceneObject("Sparks") { LocalPosition = new Vector3(4, 0, 0) });
            Sparks = sparks.AddComponent<ParticleEmitter>();
            // The emitter stays silent until a test calls Burst; particles streaming from it would
            // keep the screen from resting.
            Sparks.Emitting = false;
            Sparks.LifetimeMin = Sparks.LifetimeMax = 0.2f;
            Sparks.StartSize = 0.5f;
            var root = Graphics.World.Add(new SceneObject("Canvas"));
            root.AddComponent<UICanvas>();
            var text = new SceneObject("Text", root);
            var box = text.AddComponent<RectBox>();
            box.SizeDelta = new Vector2(600, 120);
            box.AnchoredPosition = new Vector2(0, 200);
            Label = text.AddComponent<Label>();
            Label.Text = "Still";
            Label.FontSize = 80;
            var bar = new SceneObject("Bar", root);
            bar.AddComponent<RectBox>().SizeDelta = new Vector2(400, 60);
            Image = bar.AddComponent<Image>();
            Image.Mode = ImageMode.Filled;
            Image.Color = SKColors.Orange;
            var input = new SceneObject("Field", root);
            var inputBox = input.AddComponent<RectBox>();
            inputBox.SizeDelta = new Vector2(400, 80);
            inputBox.AnchoredPosition = new Vector2(0, -200);
            input.AddComponent<Image>();
            var inside = new SceneObject("Text", input);
            inside.AddComponent<RectBox>().Stretch(left: 8, right: 8);
            inside.AddComponent<Label>().FontSize = 60;
            Field = input.AddComponent<InputField>();
        }

        /// <summary>One frame; when it was left undrawn, what the surface shows must be what drawing it would show.</summary>
        public void Frame()
        {
            // Input goes in before the world runs, and the list is emptied straight after, so a
            // queued event is seen by one frame only.
            InputState.BeginFrame(Events);
            Events.Clear();
            // The counter is compared across the frame: if it has not moved, the frame was not
            // kept and there is no old picture to check.
            var kept = Graphics.Canvas.FramesKept;
            Graphics.World.Frame();
            if (Graphics.Canvas.FramesKept == kept) return;
            using var shown = Graphics.Canvas.Snapshot();
            // Takes size and pixel format from the snapshot, so the bytes can be compared exactly,
            // also after a resize.
            using var full = new SKBitmap(shown.Info);
            using (var canvas = new SKCanvas(full)) Graphics.Render.DrawFrame(canvas, Graphics.Canvas.PixelSize);
            Assert.True(shown.Bytes.AsSpan().SequenceEqual(full.Bytes), $"frame {Time.FrameCount} shows a stale picture");
        }

        public void Dispose()
        {
            InputState.Reset();
            Graphics.Dispose();
        }
    }

    public static TheoryData<string, bool> Changes()
    {
        // Ten changes, each with and without KeepsFrameBehind, give 20 rows. The names must match
        // the arms of the switch in the test; an unknown one would fall through to the resize.
        var data = new TheoryData<string, bool>();
        foreach (var change in new[] { "sprite colour", "label text", "image fill", "move", "fade tween", "particles", "caret", "switched off", "pointer", "resize" })
            foreach (var inPart in new[] { false, true })
                data.Add(change, inPart);
        return data;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_draws_and_a_still_screen_rests(string change, bool inPart)
    {
        using var scene = new Scene(inPart);
        // The first frames may draw while the scene settles. The count is taken after them, and
        // five more frames must leave it alone.
        for (var i = 0; i < 5; i++) scene.Frame();
        var drawn = scene.Graphics.Canvas.FramesShown;
        for (var i = 0; i < 5; i++) scene.Frame();
        Assert.Equal(drawn, scene.Graphics.Canvas.FramesShown); // nothing changed: nothing drawn

        // Only picks the change; nothing happens until act is called. The pointer arm merely
        // queues an event, which the next Frame delivers.
        Action act = change switch
        {
            "sprite colour" => () => scene.Sprite.Color = SKColors.Red,
            "label text" => () => scene.Label.Text = "Moved",
            "image fill" => () => scene.Image.FillAmount = 0.4f,
            "move" => () => scene.Sprite.Object.LocalPosition += new Vector3(1, 0, 0),
            "fade tween" => () => Tween.Fade((IAlphaTarget)scene.Sprite, 0.2f, 0.3f),
            "particles" => () => scene.Sparks.Burst(20),
            "caret" => () => scene.Field.Focus(),
            "switched off" => () => scene.Image.Object.SetActive(false),
            "pointer" => () => scene.Events.Add(new InputEvent(InputEventType.PointerMove) { X = 10, Y = 10 }),
            _ => () => scene.Graphics.Canvas.Resize(400, 200),
        };
        act();
        // Read again after the change, so that only drawing done by the frames that follow is
        // counted.
        drawn = scene.Graphics.Canvas.FramesShown;
        for (var i = 0; i < 60; i++) scene.Frame(); // a second: tweens end, particles die, the caret blinks
        Assert.True(scene.Graphics.Canvas.FramesShown > drawn, "the change was never drawn");
        // One drawing could be the focus itself; a second is needed to show that the caret also
        // turns on or off later.
        if (change == "caret") Assert.True(scene.Graphics.Canvas.FramesShown - drawn >= 2, "the caret does not blink");

        // A focused field goes on blinking and would never let the screen rest.
        if (change == "caret") scene.Field.Unfocus();
        for (var i = 0; i < 30; i++) scene.Frame();
        drawn = scene.Graphics.Canvas.FramesShown;
        for (var i = 0; i < 10; i++) scene.Frame();
        Assert.Equal(drawn, scene.Graphics.Canvas.FramesShown); // still again
    }

    [Fact]
    public void Something_moving_on_a_still_screen_is_drawn_where_it_moves_and_nowhere_else()
    {
        using var scene = new Scene(inPart: true);
        for (var i = 0; i < 5; i++) scene.Frame();
        // Frames drawn whole so far. If this difference stays the same through the loop below,
        // each newly shown frame was drawn in part.
        var whole = scene.Graphics.Canvas.FramesShown - scene.Graphics.Canvas.PartsDrawn;
        // A bob of the sprite and of the bar, every frame: each frame is drawn, only around them, and shows
        // what a whole frame would (checked in Frame).
        for (var i = 0; i < 30; i++)
        {
            scene.Sprite.Object.LocalPosition = new Vector3(-4, 0.3f * MathF.Sin(i * 0.4f), 0);
            scene.Image.Object.GetComponent<RectBox>()!.AnchoredPosition = new Vector2(0, 6 * MathF.Sin(i * 0.4f));
            scene.Frame();
        }
        Assert.Equal(whole, scene.Graphics.Canvas.FramesShown - scene.Graphics.Canvas.PartsDrawn);
        // 29 and not 30, because at i = 0 the sine is 0 and the sprite is set to where it already
        // stands.
        Assert.True(scene.Graphics.Canvas.PartsDrawn >= 29, $"{scene.Graphics.Canvas.PartsDrawn} parts drawn");
        var part = scene.Graphics.Canvas.LastPart;
        // The limit is 28,800 pixels, half the frame; a part that grew to cover the whole surface
        // would fail.
        Assert.True(part.Width * part.Height < 320 * 180 / 2, $"part {part} of a 320 x 180 frame");

        // A body at rest whose place wavers in its last digits moves no pixel: nothing is drawn.
        var shown = scene.Graphics.Canvas.FramesShown;
        for (var i = 0; i < 10; i++)
        {
            scene.Sprite.Object.LocalPosition = new Vector3(-4 + (i % 2) * 1e-6f, 0, 0);
            scene.Sprite.Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (i % 2) * 2e-7f);
            scene.Frame();
        }
        // One drawing is allowed: the bob ended at i = 29 with the sprite about 0.25 below its
        // line, so the first frame here really moves it back. The nine after it differ only by the
        // noise.
        Assert.True(scene.Graphics.Canvas.FramesShown - shown <= 1, "float noise is drawn");
    }
}
