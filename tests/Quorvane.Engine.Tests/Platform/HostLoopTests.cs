/*
 * Drives HostLoop with a headless host whose clock and input queue the tests control. A test
 * queues window events, moves the clock on and ticks once; a Recorder component in the world notes
 * the input events that each frame saw. From this the tests check coordinate mapping, how events
 * are shared out among frames, and the pause, resize and quit events. InputState is static, so it
 * is reset before and after use.
 */
using System.Numerics;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Platform;
using Quorvane.Engine.Platform.Headless;
using Quorvane.Engine.Widgets;
using Xunit;

namespace Quorvane.Engine.Tests.Platform;

public sealed class HostLoopTests : IDisposable
{
    readonly HeadlessHost host;
    readonly World world = new();
    readonly HostLoop loop;
    /// <summary>
    /// Gets one entry for each frame run, in order. The Recorder component adds to this same list.
    /// </summary>
    readonly List<IReadOnlyList<InputEvent>> seen = new();

    /// <summary>
    /// xunit uses this public constructor. The private one lets a test build a second fixture with
    /// another window size or density.
    /// </summary>
    public HostLoopTests() : this(1280, 720, 1f) { }

    HostLoopTests(int width, int height, float density)
    {
        InputState.Reset();
        host = new HeadlessHost(width, height, density);
        loop = new HostLoop(world, host);
        world.Add(new SceneObject("Recorder")).AddComponent<Recorder>().Seen = seen;
    }

    /// <summary>
    /// The world is shut down while its host still exists, and the static input state is cleared
    /// last so that no held key reaches the next test.
    /// </summary>
    public void Dispose()
    {
        world.Shutdown();
        host.Dispose();
        InputState.Reset();
    }

    /// <summary>Lets real time pass and gives the loop one pass, as a frame of the real window would.</summary>
    int Pass(double seconds = Time.FrameDelta)
    {
        host.Clock.Advance(seconds);
        // The result is the number of frames run: 0 when too little time has passed, more than 1
        // when catching up.
        return loop.Tick();
    }

    void Queue(InputEventType type, float x = 0, float y = 0, PointerButton button = PointerButton.None, Key key = Key.None) =>
        host.Input.Enqueue(new InputEvent(type) { X = x, Y = y, Button = button, Key = key });

    /// <summary>
    /// The canvas is 720 units high, so the scale is 720 / window height and y is flipped. For the
    /// 640x360 window the scale is 2: (320, 0) becomes x 640 and y 720 - 0 = 720. Density does not
    /// enter into it, because window coordinates are already points.
    /// </summary>
    [Theory]
    // window size (coordinates), density, window point -> canvas point
    [InlineData(1280, 720, 1f, 0f, 0f, 0f, 720f)]
    [InlineData(1280, 720, 1f, 640f, 360f, 640f, 360f)]
    [InlineData(1280, 720, 2f, 640f, 360f, 640f, 360f)] // a 2560x1440 surface counted in points
    [InlineData(1280, 720, 2f, 1280f, 720f, 1280f, 0f)]
    [InlineData(640, 360, 1f, 320f, 0f, 640f, 720f)] // a small window scales the canvas down
    [InlineData(1920, 720, 1f, 1920f, 360f, 1920f, 360f)] // a wide window widens the canvas
    public void PointerPositionsReachTheCanvasInUnits(int width, int height, float density, float x, float y, float canvasX, float canvasY)
    {
        // A second fixture with its own world and host. It is disposed at the end of this method,
        // before xunit disposes the outer one.
        using var test = new HostLoopTests(width, height, density);
        test.Queue(InputEventType.PointerMove, x, y);
        test.Pass();
        var move = Assert.Single(test.seen.SelectMany(frame => frame), e => e.Type == InputEventType.PointerMove);
        Assert.Equal(canvasX, move.X, 3);
        Assert.Equal(canvasY, move.Y, 3);
        Assert.Equal(new Vector2(canvasX, canvasY), InputState.PointerPosition);
    }

    [Fact]
    public void APressAndReleaseInsideOneFrameStillCount()
    {
        Queue(InputEventType.PointerDown, 100, 100, PointerButton.Left);
        Queue(InputEventType.PointerUp, 100, 100, PointerButton.Left);
        Assert.Equal(1, Pass());

        var frame = Assert.Single(seen);
        Assert.Equal([InputEventType.PointerDown, InputEventType.PointerUp], frame.Select(e => e.Type));
        // The button ends up released, so code that looks only at the held state would miss this
        // click; the frame's event list still shows it.
        Assert.False(InputState.IsPointerHeld(PointerButton.Left));
    }

    [Fact]
    public void EachEventIsSeenInExactlyOneFrame()
    {
        Queue(InputEventType.KeyDown, key: Key.A);
        // A quarter of a frame is banked and runs nothing. With the three added below the total is
        // 3.25, so three frames run and a quarter stays over.
        Assert.Equal(0, Pass(Time.FrameDelta / 4)); // too soon for a frame: the event waits
        Queue(InputEventType.KeyUp, key: Key.A);
        Assert.Equal(3, Pass(3 * Time.FrameDelta)); // a slow pass catches up three frames

        Assert.Equal(3, seen.Count);
        Assert.Equal([InputEventType.KeyDown, InputEventType.KeyUp], seen[0].Select(e => e.Type));
        // Only the first of the catch-up frames gets the events. Repeating them would turn one key
        // press into three.
        Assert.Empty(seen[1]);
        Assert.Empty(seen[2]);
    }

    [Fact]
    public void LosingFocusReleasesHeldKeysAndButtons()
    {
        Queue(InputEventType.KeyDown, key: Key.D);
        Queue(InputEventType.PointerDown, 10, 10, PointerButton.Left);
        Pass();
        Assert.True(InputState.IsKeyHeld(Key.D));
        Assert.True(InputState.IsPointerHeld(PointerButton.Left));

        // No key-up or pointer-up is queued, so the release can come only from the loss of focus.
        Queue(InputEventType.FocusLost);
        Pass();
        Assert.False(InputState.IsKeyHeld(Key.D));
        Assert.False(InputState.IsPointerHeld(PointerButton.Left));
    }

    [Fact]
    public void MinimiseAndRestoreComeAsOnePauseAndOneResume()
    {
        var calls = new List<string>();
        loop.Paused += () => calls.Add("pause");
        loop.Resumed += () => calls.Add("resume");
        // Added after the recording handler, so "resume" is noted before this one throws. The
        // exception must end up in the log and not escape from the tick, and one logged error also
        // shows that Resumed was raised once.
        loop.Resumed += () => throw new InvalidOperationException("a broken handler");
        var errors = new List<string>();
        // EngineLog.Error is static, so the old handler is put back in the finally block even if
        // an assertion fails.
        var oldError = EngineLog.Error;
        EngineLog.Error = errors.Add;
        try
        {
            Queue(InputEventType.Restored); // a resume with no pause before it is not passed on
            Queue(InputEventType.Minimised);
            Queue(InputEventType.Minimised);
            Pass();
            Assert.True(loop.IsPaused);
            // The count is taken after the pass that saw the window minimised. The next pass has a
            // full frame of time, so only the pause can keep it from drawing.
            var drawn = host.Canvas.FramesShown;
            Pass();
            Assert.Equal(drawn, host.Canvas.FramesShown); // nothing is drawn while minimised
            Queue(InputEventType.Restored);
            Queue(InputEventType.Restored);
            Pass();
        }
        finally { EngineLog.Error = oldError; }

        Assert.Equal(["pause", "resume"], calls);
        Assert.False(loop.IsPaused);
        Assert.Single(errors);
        Assert.True(host.Canvas.FramesShown > 0);
    }

    [Fact]
    public void ClosingTheWindowRaisesQuittingOnceAndEndsTheLoop()
    {
        var quits = 0;
        loop.Quitting += () => quits++;
        Queue(InputEventType.QuitRequested);
        Queue(InputEventType.QuitRequested);
        // Both requests are already waiting, so the one pass sees two of them and must still raise
        // Quitting once. If the loop missed them, this call would not return.
        loop.Run(); // returns after the pass that saw the close
        Assert.Equal(1, quits);
        Assert.True(loop.QuitPending);
    }

    [Fact]
    public void TheCurrentLoopIsTheOneRunningTheCurrentWorld()
    {
        Assert.Same(loop, HostLoop.Current);
        // Dispose shuts the same world down again afterwards, so a second Shutdown has to be
        // harmless.
        world.Shutdown(); // its host is gone with it
        Assert.Null(HostLoop.Current);
    }

    [Fact]
    public void AResizeReachesTheScreenBeforeTheNextPositions()
    {
        var sizes = new List<(int, int)>();
        loop.Resized += (w, h) => sizes.Add((w, h));
        host.Canvas.Resize(640, 360);
        Queue(InputEventType.Resized);
        // (640, 360) is the bottom-right corner of the new window, which is canvas (1280, 0).
        // Mapped with the old 1280x720 size it would come out as (640, 360), so the resize must be
        // applied before the move.
        Queue(InputEventType.PointerMove, 640, 360);
        Pass();
        Assert.Equal([(640, 360)], sizes);
        Assert.Equal(new Vector2(1280, 0), InputState.PointerPosition);
    }

    sealed class Recorder : Component
    {
        public List<IReadOnlyList<InputEvent>> Seen { get; set; } = null!;

        /// <summary>
        /// ToList takes a copy, so an entry keeps what its frame saw whatever happens to
        /// FrameEvents later.
        /// </summary>
        protected internal override void OnFrame() => Seen.Add(InputState.FrameEvents.ToList());
    }
}

/// <summary>
/// Follows a click from the window's event queue through the loop to a widget, at two densities
/// with the same window coordinates.
/// </summary>
public sealed class HostLoopWidgetTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void AClickOfTheWindowPressesTheButtonUnderIt(float density)
    {
        InputState.Reset();
        using var host = new HeadlessHost(1280, 720, density);
        var world = new World();
        var loop = new HostLoop(world, host);
        try
        {
            var canvas = world.Add(new SceneObject("Canvas")).AddComponent<UICanvas>();
            var buttonObject = new SceneObject("Button", canvas.Object);
            var box = buttonObject.AddComponent<RectBox>();
            // With anchor and pivot both zero, the position below is the button's own bottom-left
            // corner. The button covers x 100 to 300 and y 500 to 600.
            box.SetAnchor(Vector2.Zero);
            box.Pivot = Vector2.Zero;
            box.SizeDelta = new Vector2(200, 100);
            box.AnchoredPosition = new Vector2(100, 500); // canvas units from the bottom-left corner
            buttonObject.AddComponent<Image>();
            var clicks = 0;
            buttonObject.AddComponent<Button>().Clicked.Add(() => clicks++);
            Pass();

            // Window coordinates count from the top-left: (200, 170) is canvas (200, 550), inside the button;
            // (200, 400) is canvas (200, 320), below it.
            foreach (var (x, y) in new[] { (200f, 170f), (200f, 400f) })
            {
                // Move, press and release are queued together and handled in one pass, so the
                // button has to register a click that begins and ends within a single frame.
                host.Input.Enqueue(new InputEvent(InputEventType.PointerMove) { X = x, Y = y });
                host.Input.Enqueue(new InputEvent(InputEventType.PointerDown) { X = x, Y = y, Button = PointerButton.Left });
                host.Input.Enqueue(new InputEvent(InputEventType.PointerUp) { X = x, Y = y, Button = PointerButton.Left });
                Pass();
            }
            // Two clicks were made and only the first lies on the button. A y axis left unflipped
            // would put them at 170 and 400, and neither would count.
            Assert.Equal(1, clicks);
        }
        finally
        {
            world.Shutdown();
            InputState.Reset();
        }

        void Pass()
        {
            host.Clock.Advance(Time.FrameDelta);
            loop.Tick();
        }
    }
}
