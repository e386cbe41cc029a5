using System.Diagnostics;

namespace Quorvane.Engine.Graphics;

/// <summary>Where a frame's time goes, for the frame log and the benches.</summary>
public enum FrameStage
{
    /// <summary>Outside any pass of the loop (sleeping, waiting for input).</summary>
    Idle,
    /// <summary>Input, steps, physics, components' frame work.</summary>
    Logic,
    /// <summary>Placing the interface's boxes and settling layout groups.</summary>
    Layout,
    /// <summary>Turning vector pictures into pixels for the picture caches.</summary>
    Raster,
    /// <summary>Shaping and laying out text.</summary>
    Text,
    /// <summary>Reading art and making sounds on their first use.</summary>
    Assets,
    /// <summary>Issuing the cameras' drawing (sprites, particles, lines).</summary>
    Scene,
    /// <summary>Issuing the interface's drawing.</summary>
    Interface,
    /// <summary>Handing the frame's drawing to the graphics driver: texture uploads and draw calls.</summary>
    Flush,
    /// <summary>Showing the finished frame.</summary>
    Swap,
}

/// <summary>
/// A stopwatch per <see cref="FrameStage"/>, off unless <see cref="Enabled"/>. Stages nest: entering one pauses
/// the one around it, so every tick is charged to exactly one stage. Only the thread that switched it on is timed.
/// </summary>
public static class FrameStages
{
    public static readonly int Count = Enum.GetValues<FrameStage>().Length;

    static readonly long[] ticks = new long[Count];
    static FrameStage current = FrameStage.Idle;
    static long mark;
    static int thread = -1;

    public static bool Enabled
    {
        get => thread >= 0;
        set
        {
            thread = value ? Environment.CurrentManagedThreadId : -1;
            current = FrameStage.Idle;
            mark = Stopwatch.GetTimestamp();
            Array.Clear(ticks);
        }
    }

    /// <summary>Charges the time so far to the current stage and makes <paramref name="stage"/> current until the scope ends.</summary>
    public static Scope Time(FrameStage stage)
    {
        if (thread < 0 || Environment.CurrentManagedThreadId != thread) return default;
        return new Scope(Switch(stage), true);
    }

    static FrameStage Switch(FrameStage stage)
    {
        var now = Stopwatch.GetTimestamp();
        ticks[(int)current] += now - mark;
        mark = now;
        var previous = current;
        current = stage;
        return previous;
    }

    /// <summary>Milliseconds charged to each stage since the last call (indexed by stage), then starts afresh.</summary>
    public static void Take(Span<double> milliseconds)
    {
        if (thread >= 0 && Environment.CurrentManagedThreadId == thread) Switch(current);
        for (var i = 0; i < Count && i < milliseconds.Length; i++)
        {
            milliseconds[i] = ticks[i] * 1000.0 / Stopwatch.Frequency;
            ticks[i] = 0;
        }
    }

    public readonly struct Scope(FrameStage previous, bool active) : IDisposable
    {
        public void Dispose()
        {
            if (active) Switch(previous);
        }
    }
}
