using Quorvane.Engine.Platform;
using SkiaSharp;

namespace Quorvane.Engine.Graphics;

/// <summary>
/// A drawing surface in memory, for tests and the headless host: frames are drawn on the CPU and kept, so a
/// screenshot shows exactly what a window would.
/// </summary>
public sealed class HeadlessCanvas : ICanvasTarget, IDisposable
{
    SKSurface surface;

    public HeadlessCanvas(int width = 1280, int height = 720) => surface = CreateSurface(PixelSize = new SKSizeI(Math.Max(1, width), Math.Max(1, height)));

    public SKSizeI PixelSize { get; private set; }
    public GRContext? GpuContext => null;
    /// <summary>While set, no frame can be drawn, as with a minimised window.</summary>
    public bool Unavailable { get; set; }
    /// <summary>Frames shown so far.</summary>
    public int FramesShown { get; private set; }
    /// <summary>When set, frames in which nothing changed are not drawn again (off: every frame is drawn).</summary>
    public bool KeepsUnchangedFrames { get; set; }
    /// <summary>Frames left undrawn since nothing on them changed.</summary>
    public int FramesKept { get; private set; }

    public void FrameUnchanged() => FramesKept++;

    /// <summary>When set (with <see cref="KeepsUnchangedFrames"/>), a frame that changed in part is drawn only there.</summary>
    public bool KeepsFrameBehind { get; set; }
    /// <summary>Frames drawn only in part, and the last such part.</summary>
    public int PartsDrawn { get; private set; }
    public SKRectI LastPart { get; private set; }

    public void DrawsPart(SKRectI part)
    {
        PartsDrawn++;
        LastPart = part;
    }

    public SKCanvas? BeginFrame()
    {
        if (Unavailable) return null;
        surface.Canvas.ResetMatrix();
        return surface.Canvas;
    }

    public void EndFrame()
    {
        surface.Canvas.Flush();
        FramesShown++;
    }

    /// <summary>Changes the surface's size; the next frame is drawn at it.</summary>
    public void Resize(int width, int height)
    {
        var size = new SKSizeI(Math.Max(1, width), Math.Max(1, height));
        if (size == PixelSize) return;
        surface.Dispose();
        surface = CreateSurface(PixelSize = size);
    }

    /// <summary>A copy of the last frame.</summary>
    public SKBitmap Snapshot()
    {
        using var image = surface.Snapshot();
        return SKBitmap.FromImage(image);
    }

    public byte[] ScreenshotPng()
    {
        using var bitmap = Snapshot();
        return ImageCodec.EncodePng(bitmap);
    }

    public void SaveScreenshot(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, ScreenshotPng());
    }

    public void Dispose() => surface.Dispose();

    static SKSurface CreateSurface(SKSizeI size) =>
        SKSurface.Create(new SKImageInfo(size.Width, size.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul))
        ?? throw new InvalidOperationException($"no drawing surface of {size.Width} x {size.Height}");
}
