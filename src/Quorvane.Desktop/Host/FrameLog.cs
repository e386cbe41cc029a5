using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Platform;

namespace Quorvane.Desktop.Host;

/// <summary>
/// With QUORVANE_FRAME_LOG set to a file, every pass of the loop that drew a frame writes one line there: the
/// seconds since start and the milliseconds the pass worked. The tools' frame bench reads it.
/// </summary>
sealed class FrameLog : IDisposable
{
    readonly StreamWriter writer;
    readonly HostLoop loop;
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    FrameLog(HostLoop loop, StreamWriter writer)
    {
        this.loop = loop;
        this.writer = writer;
        loop.PassTimed += Write;
    }

    public static FrameLog? Open(HostLoop loop)
    {
        var path = Environment.GetEnvironmentVariable("QUORVANE_FRAME_LOG");
        if (string.IsNullOrEmpty(path)) return null;
        try { return new FrameLog(loop, new StreamWriter(path, append: false) { AutoFlush = true }); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Info($"No frame log: {e.Message}");
            return null;
        }
    }

    void Write(double milliseconds, int frames)
    {
        if (frames == 0) return;
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{clock.Elapsed.TotalSeconds:0.000} {milliseconds:0.00}"));
    }

    public void Dispose()
    {
        loop.PassTimed -= Write;
        writer.Dispose();
    }
}
