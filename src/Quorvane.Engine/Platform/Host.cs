using SkiaSharp;

namespace Quorvane.Engine.Platform;

/// <summary>
/// What the engine asks of the program that runs it: a clock, input events, a canvas and a sound sink,
/// plus the small services of the operating system. The desktop host gives real ones; the headless host
/// gives a stepped clock, scripted input, an in-memory canvas and a silent sink.
/// </summary>
public interface IHost
{
    IClock Clock { get; }
    IInputSource Input { get; }
    ICanvasTarget Canvas { get; }
    ISoundSink Sound { get; }
    IPlatformServices Services { get; }
}

/// <summary>Real seconds, from any origin, never going back.</summary>
public interface IClock
{
    double Seconds { get; }
}

/// <summary>Hands over the input events that arrived since the last call, in order.</summary>
public interface IInputSource
{
    void Poll(List<Input.InputEvent> events);
}

/// <summary>The surface a frame is drawn on.</summary>
public interface ICanvasTarget
{
    /// <summary>Size of the drawing surface in device pixels.</summary>
    SKSizeI PixelSize { get; }
    /// <summary>Starts a frame; null when nothing can be drawn now (minimised window).</summary>
    SKCanvas? BeginFrame();
    /// <summary>Shows the frame that was drawn.</summary>
    void EndFrame();
    /// <summary>A GPU context when drawing is accelerated, for off-screen surfaces of the same kind.</summary>
    GRContext? GpuContext { get; }
    /// <summary>
    /// Device pixels per window coordinate: 2 on a high-density screen whose window system counts in points.
    /// Input event positions are in window coordinates; multiply by this to reach device pixels.
    /// </summary>
    float PixelDensity => 1f;

    /// <summary>
    /// Whether a frame in which nothing on screen changed may be left undrawn, the surface showing the last one
    /// drawn; then <see cref="FrameUnchanged"/> is called instead of <see cref="BeginFrame"/>.
    /// </summary>
    bool KeepsUnchangedFrames => false;

    /// <summary>A frame went undrawn, since nothing on it changed: the last frame drawn is to stay on screen.</summary>
    void FrameUnchanged() { }

    /// <summary>
    /// Whether the next frame begins on the last one drawn, whole, so that it may be drawn only where it changed;
    /// then <see cref="DrawsPart"/> is called after <see cref="BeginFrame"/>.
    /// </summary>
    bool KeepsFrameBehind => false;

    /// <summary>The frame begun is drawn only inside these device pixels (y down); the rest stays as it was.</summary>
    void DrawsPart(SKRectI part) { }
}

/// <summary>The sound device. It pulls interleaved stereo samples from the mixer it was started with.</summary>
public interface ISoundSink
{
    /// <summary>False when there is no device: the game runs silent and sounds still finish on time.</summary>
    bool IsAvailable { get; }
    int SampleRate { get; }
    void Start(ISampleSource source);
    void Stop();
}

/// <summary>Fills a buffer of interleaved stereo float samples. Called on the sound device's thread.</summary>
public interface ISampleSource
{
    void Read(Span<float> interleavedStereo);
}

/// <summary>Operating-system services: clipboard, locale, links, text entry and the graphics device's description.</summary>
public interface IPlatformServices
{
    string? GetClipboardText();
    void SetClipboardText(string text);
    /// <summary>The user's language as a BCP 47 tag such as "en-GB" or "ko-KR".</summary>
    string Locale { get; }
    /// <summary>Opens a web or mail link in the user's programs; other schemes are refused.</summary>
    bool OpenLink(string url);
    /// <summary>Starts or stops text entry (on-screen keyboards, input methods) for the given area in canvas units.</summary>
    void SetTextInput(bool active, SKRect area);
    /// <summary>
    /// The graphics interface's version text, as a device test reads it. Desktop and headless hosts describe
    /// themselves as an "OpenGL ES 3" class device: every desktop can draw the full-quality battle.
    /// </summary>
    string GraphicsVersion => "OpenGL ES 3.0";
    /// <summary>
    /// Gives back what the graphics keep unused for <paramref name="idleSeconds"/>, and the memory the program
    /// has freed where the platform's allocator keeps it; for quiet moments such as the end of loading. Nothing
    /// to do by default.
    /// </summary>
    void ReturnFreedMemory(double idleSeconds) { }
}
