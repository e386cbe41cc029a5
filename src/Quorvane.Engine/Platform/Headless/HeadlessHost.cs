using Quorvane.Engine.Graphics;
using SkiaSharp;

namespace Quorvane.Engine.Platform.Headless;

/// <summary>
/// A host with no window and no device: a clock that moves only when told, input that a script or test
/// queues, a canvas in memory and a silent sound sink. The whole game runs on it faster than real time,
/// and <see cref="Screenshot"/> still gives the true picture of the last frame drawn.
/// </summary>
public sealed class HeadlessHost : IHost, IDisposable
{
    /// <summary>A host whose window is this many window coordinates wide and high, at this pixel density.</summary>
    public HeadlessHost(int width = (int)Screen.ReferenceWidth, int height = (int)Screen.ReferenceHeight, float pixelDensity = 1f)
    {
        Canvas = new HeadlessCanvas((int)(width * pixelDensity), (int)(height * pixelDensity));
        target = new DenseTarget(Canvas, pixelDensity);
    }

    readonly DenseTarget target;

    /// <summary>Device pixels per window coordinate; input positions are given in window coordinates.</summary>
    public float PixelDensity => target.PixelDensity;

    public SteppedClock Clock { get; } = new();
    public ScriptedInput Input { get; } = new();
    public HeadlessCanvas Canvas { get; }
    public SilentSink Sound { get; } = new();
    public HeadlessServices Services { get; } = new();

    IClock IHost.Clock => Clock;
    IInputSource IHost.Input => Input;
    ICanvasTarget IHost.Canvas => target;
    ISoundSink IHost.Sound => Sound;
    IPlatformServices IHost.Services => Services;

    /// <summary>The last frame shown, as PNG bytes.</summary>
    public byte[] Screenshot() => Canvas.ScreenshotPng();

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

/// <summary>The headless canvas seen through a window of some pixel density, as a high-density screen would be.</summary>
sealed class DenseTarget(HeadlessCanvas canvas, float pixelDensity) : ICanvasTarget
{
    public SKSizeI PixelSize => canvas.PixelSize;
    public float PixelDensity => pixelDensity;
    public GRContext? GpuContext => null;
    public SKCanvas? BeginFrame() => canvas.BeginFrame();
    public void EndFrame() => canvas.EndFrame();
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
