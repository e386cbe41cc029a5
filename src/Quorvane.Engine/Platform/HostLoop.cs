using Quorvane.Engine.Audio;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Widgets;

namespace Quorvane.Engine.Platform;

/// <summary>
/// Runs a world on a host: reads the clock, takes the input that arrived, maps it from window coordinates
/// to canvas units, hands it to the next logic frame and advances the world by the real time that passed.
/// Window changes become events the game can hook: <see cref="Paused"/> and <see cref="Resumed"/> come in
/// pairs (minimise and restore), <see cref="Quitting"/> once when the window is closed. Frames are drawn
/// by the world's render system on the host's canvas; nothing is drawn while the window is minimised.
/// </summary>
public sealed class HostLoop
{
    readonly List<InputEvent> polled = new(), pending = new();
    double lastSeconds;
    bool quit;

    public HostLoop(World world, IHost host)
    {
        World = world;
        Host = host;
        lastSeconds = host.Clock.Seconds;
        RenderSystem.Of(world).Attach(host.Canvas);
        if (world.GetSystem<AudioSystem>() == null) world.AddSystem(new AudioSystem(host.Sound));
        UIEvents.Of(world).Services = host.Services;
        world.FrameBeginning += HandFrameItsInput;
        var size = host.Canvas.PixelSize;
        Screen.SetPixelSize(size.Width, size.Height);
        current = this;
    }

    static HostLoop? current;

    /// <summary>
    /// The loop that runs the current world; null before one runs and once its world is no longer the current
    /// one, so that a torn-down loop's host is never reached through it.
    /// </summary>
    public static HostLoop? Current => current is { } loop && loop.World == World.Current ? loop : null;

    public World World { get; }
    public IHost Host { get; }
    /// <summary>True between a pause and its resume.</summary>
    public bool IsPaused { get; private set; }
    /// <summary>True once the window was closed or <see cref="RequestQuit"/> called.</summary>
    public bool QuitPending => quit;

    /// <summary>The window was minimised: the game pauses.</summary>
    public event Action? Paused;
    /// <summary>The window came back after a pause.</summary>
    public event Action? Resumed;
    /// <summary>The player closed the window; handlers save what must be kept. The loop ends after them.</summary>
    public event Action? Quitting;
    /// <summary>The drawing surface changed size (device pixels).</summary>
    public event Action<int, int>? Resized;

    /// <summary>Ends the loop after the current pass, as closing the window does, without <see cref="Quitting"/>.</summary>
    public void RequestQuit() => quit = true;

    /// <summary>One pass: input, clock, as many logic frames as are due. Returns the number of frames run.</summary>
    public int Tick()
    {
        using var timed = FrameStages.Time(FrameStage.Logic);
        UpdateScreenSize();
        polled.Clear();
        Host.Input.Poll(polled);
        foreach (var e in polled) Take(e);

        var now = Host.Clock.Seconds;
        var elapsed = Math.Max(0, now - lastSeconds);
        lastSeconds = now;
        var frames = World.Advance(elapsed, draw: !IsPaused);
        CollectWhileLight(Host.Clock.Seconds - now);
        return frames;
    }

    /// <summary>A pass that worked less than this has time left in its frame for collecting young garbage.</summary>
    const double LightPass = 0.008;
    /// <summary>
    /// Young garbage collected in a light pass. The runtime on its own waits for several times this much and
    /// then stops whichever frame it falls in for around ten milliseconds, a battle's heaviest frames included;
    /// a collection of this much takes one or two.
    /// </summary>
    const long YoungGarbage = 3L << 20;
    long allocatedAtCollection;
    int collectionsSeen = -1;

    /// <summary>Collects the youngest garbage at the end of a pass that left its frame time to spare, before the runtime would in a busy one.</summary>
    void CollectWhileLight(double worked)
    {
        var collections = GC.CollectionCount(0);
        var allocated = GC.GetTotalAllocatedBytes();
        if (collections != collectionsSeen)
        {
            collectionsSeen = collections;
            allocatedAtCollection = allocated;
            return;
        }
        if (worked > LightPass || allocated - allocatedAtCollection < YoungGarbage) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        collectionsSeen = GC.CollectionCount(0);
        allocatedAtCollection = GC.GetTotalAllocatedBytes();
    }

    /// <summary>Told how long each pass of <see cref="Run"/> worked, in milliseconds, and how many frames it ran.</summary>
    public event Action<double, int>? PassTimed;

    /// <summary>Runs until the window is closed or a quit is requested, pacing itself to the logic frame rate.</summary>
    public void Run()
    {
        while (!quit)
        {
            var started = Host.Clock.Seconds;
            var frames = Tick();
            PassTimed?.Invoke((Host.Clock.Seconds - started) * 1000, frames);
            if (quit) break;
            var rest = Time.FrameDelta - (Host.Clock.Seconds - started);
            // Minimised, nothing is drawn: wake less often.
            if (IsPaused) rest = Math.Max(rest, 0.05);
            if (rest > 0.001) Thread.Sleep(TimeSpan.FromSeconds(rest));
        }
    }

    void Take(InputEvent e)
    {
        switch (e.Type)
        {
            case InputEventType.Resized:
                UpdateScreenSize();
                break;
            case InputEventType.Minimised:
                if (IsPaused) break;
                IsPaused = true;
                Raise(Paused, "pause");
                break;
            case InputEventType.Restored:
                if (!IsPaused) break;
                IsPaused = false;
                Raise(Resumed, "resume");
                break;
            case InputEventType.QuitRequested:
                if (quit) break;
                Raise(Quitting, "quit");
                quit = true;
                break;
        }
        pending.Add(ToCanvas(e, Host.Canvas.PixelDensity));
    }

    /// <summary>Moves an event's position from window coordinates (top-left, y down) to canvas units.</summary>
    public static InputEvent ToCanvas(InputEvent e, float pixelDensity)
    {
        switch (e.Type)
        {
            case InputEventType.PointerDown or InputEventType.PointerUp or InputEventType.PointerMove or InputEventType.Wheel
                or InputEventType.TouchDown or InputEventType.TouchMove or InputEventType.TouchUp:
                var p = Screen.FromWindowPixels(e.X, e.Y, pixelDensity);
                // A touch delta is a distance, not a place: scale it and turn it the right way up.
                var deltaX = e.DeltaX;
                var deltaY = e.DeltaY;
                if (e.Type == InputEventType.TouchMove)
                {
                    deltaX = e.DeltaX * pixelDensity / Screen.Scale;
                    deltaY = -e.DeltaY * pixelDensity / Screen.Scale;
                }
                return e with { X = p.X, Y = p.Y, DeltaX = deltaX, DeltaY = deltaY };
            default:
                return e;
        }
    }

    void HandFrameItsInput()
    {
        InputState.BeginFrame(pending);
        pending.Clear();
    }

    void UpdateScreenSize()
    {
        var size = Host.Canvas.PixelSize;
        if (size.Width == Screen.PixelWidth && size.Height == Screen.PixelHeight) return;
        Screen.SetPixelSize(size.Width, size.Height);
        Raise(Resized == null ? null : () => Resized(Screen.PixelWidth, Screen.PixelHeight), "resize");
    }

    static void Raise(Action? handlers, string what)
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { EngineLog.Error($"{what} handler failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }
}
