using SkiaSharp;

namespace Quorvane.Engine.Graphics;

/// <summary>
/// The pixels kept by the picture caches (sprites' and texts' rasters): how many bytes, for the frame log and
/// the benches, and who holds them, so that rasters no longer drawn are let go.
/// </summary>
public static class RasterMemory
{
    /// <summary>Frames a raster may go undrawn before <see cref="ReleaseIdle"/> lets it go.</summary>
    public const int IdleFrames = 20 * Time.FrameRate;

    static long bytes;
    static readonly HashSet<IHolder> holders = new();

    public static long Bytes => Interlocked.Read(ref bytes);

    /// <summary>
    /// Lets go of every raster not drawn in the last <paramref name="idleFrames"/> frames, so that the pictures
    /// of screens no longer shown hold no memory; they are made again when next drawn. The render system calls
    /// it as it draws; a screen that has just replaced another may call it with a shorter time.
    /// </summary>
    public static void ReleaseIdle(int idleFrames = IdleFrames)
    {
        var now = Now;
        // A use "in the future" belongs to a clock that has since started again: that raster is idle too.
        lock (holders) holders.RemoveWhere(holder => holder.ReleaseIdle(now - idleFrames, now) == 0);
    }

    /// <summary>
    /// The frame clock that pictures age by: frames run, less those in which a screen that stood still was not
    /// drawn again, so that a still screen's pictures do not go idle while it stands.
    /// </summary>
    public static long Now
    {
        get
        {
            lock (holders)
            {
                if (Time.FrameCount < lastStill) stillFrames = 0; // the clock started again
                return Math.Max(0, Time.FrameCount - stillFrames);
            }
        }
    }

    static long stillFrames, lastStill;

    /// <summary>The frame now running was left undrawn, as nothing on screen changed.</summary>
    internal static void FrameStill()
    {
        lock (holders)
        {
            if (Time.FrameCount < lastStill) stillFrames = 0;
            if (Time.FrameCount == lastStill) return;
            lastStill = Time.FrameCount;
            stillFrames++;
        }
    }

    internal static void Add(SKImage image, int sign) => Interlocked.Add(ref bytes, sign * (long)image.Width * image.Height * 4);

    /// <summary>Remembers a holder of rasters until it holds none.</summary>
    internal static void Hold(IHolder holder)
    {
        lock (holders) holders.Add(holder);
    }

    internal interface IHolder
    {
        /// <summary>Lets go of rasters last drawn before frame <paramref name="before"/> or after <paramref name="now"/>; returns how many are left.</summary>
        int ReleaseIdle(long before, long now);
    }
}
