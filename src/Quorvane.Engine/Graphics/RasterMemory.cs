using SkiaSharp;

namespace Quorvane.Engine.Graphics;

/// <summary>Bytes of pixels kept by the picture caches (sprites' and texts' rasters), for the frame log and the benches.</summary>
public static class RasterMemory
{
    static long bytes;

    public static long Bytes => Interlocked.Read(ref bytes);

    internal static void Add(SKImage image, int sign) => Interlocked.Add(ref bytes, sign * (long)image.Width * image.Height * 4);
}
