using SkiaSharp;

namespace Quorvane.Engine.Platform.Headless;

/// <summary>
/// A host with no window and no device: a clock that moves only when told, input that a script or test
/// queues, a canvas in memory and a silent sound sink. The whole game runs on it faster than real time,
/// and <see cref="Screenshot"/> still gives the true picture of the last frame drawn.
/// </summary>
public sealed class HeadlessHost : IHost, IDisposable
{
    public HeadlessHost(int width = (int)Graphics.Screen.ReferenceWidth, int height = (int)Graphics.Screen.ReferenceHeight,
        float pixelDensity = 1f)
    {
        Canvas = new MemoryCanvas(width, height, pixelDensity);
    }

    public SteppedClock Clock { get; } = new();
    public ScriptedInput Input { get; } = new();
    public MemoryCanvas Canvas { get; }
    public SilentSink Sound { get; } = new();
    public HeadlessServices Services { get; } = new();

    IClock IHost.Clock => Clock;
    IInputSource IHost.Input => Input;
    ICanvasTarget IHost.Canvas => Canvas;
    ISoundSink IHost.Sound => Sound;
    IPlatformServices IHost.Services => Services;

    /// <summary>The last frame shown, as PNG bytes.</summary>
    public byte[] Screenshot() => Canvas.EncodePng();

    public void Dispose() => Canvas.Dispose();
}

/// <summary>Real time that moves only when <see cref="Advance"/> is called.</summary>
public sealed class SteppedClock : IClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds) => Seconds += Math.Max(0, seconds);
}

/// <summary>Input queued by a script or a test, handed over on the next poll. Positions in window coordinates.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly Queue<Input.InputEvent> queue = new();

    public void Enqueue(Input.InputEvent e) { lock (queue) queue.Enqueue(e); }

    public int Queued { get { lock (queue) return queue.Count; } }

    public void Poll(List<Input.InputEvent> events)
    {
        lock (queue)
            while (queue.Count > 0) events.Add(queue.Dequeue());
    }
}

/// <summary>A CPU drawing surface in memory. The picture of the last frame shown is kept for screenshots.</summary>
public sealed class MemoryCanvas : ICanvasTarget, IDisposable
{
    SKSurface surface;
    SKImage? shown;

    public MemoryCanvas(int width, int height, float pixelDensity = 1f)
    {
        PixelDensity = pixelDensity;
        surface = Create(width, height);
        PixelSize = new SKSizeI(width, height);
    }

    public SKSizeI PixelSize { get; private set; }
    public float PixelDensity { get; }
    public GRContext? GpuContext => null;
    /// <summary>How many frames were shown.</summary>
    public int FramesShown { get; private set; }

    /// <summary>Changes the surface size, as resizing a window would; the host loop notices on its next pass.</summary>
    public void Resize(int width, int height)
    {
        surface.Dispose();
        surface = Create(width, height);
        PixelSize = new SKSizeI(width, height);
    }

    public SKCanvas? BeginFrame() => surface.Canvas;

    public void EndFrame()
    {
        surface.Canvas.Flush();
        shown?.Dispose();
        shown = surface.Snapshot();
        FramesShown++;
    }

    /// <summary>The last frame shown (or a blank picture before the first), as PNG bytes.</summary>
    public byte[] EncodePng()
    {
        using var image = shown == null ? surface.Snapshot() : null;
        using var data = (shown ?? image!).Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A copy of the last frame shown, for reading pixels.</summary>
    public SKBitmap? LastFrame() => shown == null ? null : SKBitmap.FromImage(shown);

    static SKSurface Create(int width, int height) =>
        SKSurface.Create(new SKImageInfo(Math.Max(1, width), Math.Max(1, height), SKColorType.Rgba8888, SKAlphaType.Premul))
        ?? throw new InvalidOperationException($"no {width}x{height} drawing surface");

    public void Dispose()
    {
        shown?.Dispose();
        surface.Dispose();
    }
}

/// <summary>No sound device. The mixer is told so and keeps sounds on their timers; nothing is pulled.</summary>
public sealed class SilentSink : ISoundSink
{
    public bool IsAvailable => false;
    public int SampleRate => 48000;
    /// <summary>The mixer it was started with, for tests that pull samples by hand.</summary>
    public ISampleSource? Source { get; private set; }

    public void Start(ISampleSource source) => Source = source;
    public void Stop() => Source = null;
}

/// <summary>Clipboard and text entry kept in memory; links are checked and recorded instead of opened.</summary>
public sealed class HeadlessServices : IPlatformServices
{
    readonly List<string> opened = new();
    string? clipboard;

    public string Locale { get; set; } = "en-US";
    public bool TextInputActive { get; private set; }
    public SKRect TextInputArea { get; private set; }
    /// <summary>Links that passed the check, in order.</summary>
    public IReadOnlyList<string> OpenedLinks => opened;

    public string? GetClipboardText() => clipboard;
    public void SetClipboardText(string text) => clipboard = text;

    public bool OpenLink(string url)
    {
        if (!LinkPolicy.Check(url)) return false;
        opened.Add(url);
        return true;
    }

    public void SetTextInput(bool active, SKRect area)
    {
        TextInputActive = active;
        TextInputArea = area;
    }

    public string GraphicsVersion => "OpenGL ES 3.0 (headless)";
}
