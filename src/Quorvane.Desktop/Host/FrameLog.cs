using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Platform;

namespace Quorvane.Desktop.Host;

/// <summary>
/// With QUORVANE_FRAME_LOG set to a file, every pass of the loop that drew a frame writes one line there: the
/// seconds since start, the milliseconds the pass worked, then the milliseconds of each working stage in the
/// order of <see cref="FrameStage"/> (idle left out), then the megabytes the process holds: resident, the managed
/// heap, the accelerated renderer's cache of textures and the picture caches' pixels; last the milliseconds the
/// runtime spent compiling code on this thread during the pass and the garbage collections in it. The tools' frame
/// bench reads it.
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
        FrameStages.Enabled = true;
    }

    readonly double[] stages = new double[FrameStages.Count];
    readonly System.Text.StringBuilder line = new();
    readonly System.Diagnostics.Process self = System.Diagnostics.Process.GetCurrentProcess();
    double residentAt = -1;
    readonly double[] memory = new double[4];
    TimeSpan compiled = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
    int collections = GC.CollectionCount(0);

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
        FrameStages.Take(stages);
        var compiledBefore = compiled;
        var collectionsBefore = collections;
        compiled = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        collections = GC.CollectionCount(0);
        if (frames == 0) return;
        var now = clock.Elapsed.TotalSeconds;
        if (now - residentAt >= 0.5)
        {
            residentAt = now;
            self.Refresh();
            memory[0] = self.WorkingSet64 / 1048576.0;
            memory[1] = GC.GetTotalMemory(false) / 1048576.0;
            memory[2] = (loop.Host as DesktopHost)?.GpuCacheBytes / 1048576.0 ?? 0;
            memory[3] = RasterMemory.Bytes / 1048576.0;
        }
        line.Clear();
        line.Append(CultureInfo.InvariantCulture, $"{now:0.000} {milliseconds:0.00}");
        for (var i = 1; i < stages.Length; i++) line.Append(CultureInfo.InvariantCulture, $" {stages[i]:0.00}");
        foreach (var megabytes in memory) line.Append(CultureInfo.InvariantCulture, $" {megabytes:0.0}");
        line.Append(CultureInfo.InvariantCulture, $" {(compiled - compiledBefore).TotalMilliseconds:0.00} {collections - collectionsBefore}");
        writer.WriteLine(line);
    }

    public void Dispose()
    {
        loop.PassTimed -= Write;
        FrameStages.Enabled = false;
        self.Dispose();
        writer.Dispose();
    }
}
