using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Quorvane.Tools.Benches;

/// <summary>
/// What the bench's process spent over a load: what was allocated, the garbage collector's collections of each
/// generation, the time they paused every thread and what they found still alive, the processor time of all threads,
/// and the time the game's database thread was busy and what it allocated. The clients, the game server and the bare
/// endpoint share the process, so a figure is read against the same figure of another load. A collection pauses the
/// database thread too, so the time it was busy holds the pauses that fell into its batches.
/// </summary>
sealed record ProcessCounts(int Gen0, int Gen1, int Gen2, TimeSpan Paused, long Allocated, long Heap, long Promoted0, long Promoted1,
    TimeSpan Processor, TimeSpan DatabaseBusy, long DatabaseAllocated, DateTime At)
{
    public static ProcessCounts Now(Quorvane.Server.Storage.Database db)
    {
        using var self = Process.GetCurrentProcess();
        return new ProcessCounts(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration(),
            GC.GetTotalAllocatedBytes(), GC.GetGCMemoryInfo().HeapSizeBytes, Interlocked.Read(ref Listener.Promoted0), Interlocked.Read(ref Listener.Promoted1),
            self.TotalProcessorTime, db.BusyTime, db.AllocatedBytes, DateTime.UtcNow);
    }

    /// <summary>The counts from <paramref name="before"/> to this, as one line.</summary>
    public string Since(ProcessCounts before, int requests)
    {
        var seconds = (At - before.At).TotalSeconds;
        double PerRequest(long amount) => amount / (double)Math.Max(1, requests);
        return string.Create(CultureInfo.InvariantCulture,
            $"{PerRequest(Allocated - before.Allocated) / 1024:0.0} KB allocated a request; collections {Gen0 - before.Gen0}/{Gen1 - before.Gen1}/{Gen2 - before.Gen2} (gen0/1/2) "
            + $"pausing {(Paused - before.Paused).TotalMilliseconds:0} ms, promoting {(Promoted0 - before.Promoted0) / 1048576.0:0} MB out of gen0 and {(Promoted1 - before.Promoted1) / 1048576.0:0} MB out of gen1, "
            + $"heap {Heap / 1048576.0:0} MB; processor {(Processor - before.Processor).TotalSeconds / seconds:0.0} cores; "
            + $"database thread busy {(DatabaseBusy - before.DatabaseBusy).TotalSeconds / seconds * 100:0}% ({PerRequest((long)(DatabaseBusy - before.DatabaseBusy).TotalNanoseconds) / 1000:0.0} µs "
            + $"and {PerRequest(DatabaseAllocated - before.DatabaseAllocated) / 1024:0.0} KB a request)");
    }

    static readonly GcEvents Listener = new();

    sealed class GcEvents : EventListener
    {
        public long Promoted0, Promoted1;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Informational, (EventKeywords)1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName?.StartsWith("GCHeapStats", StringComparison.Ordinal) != true || e.PayloadNames is null) return;
            Interlocked.Add(ref Promoted0, Convert.ToInt64(e.Payload![e.PayloadNames.IndexOf("TotalPromotedSize0")], CultureInfo.InvariantCulture));
            Interlocked.Add(ref Promoted1, Convert.ToInt64(e.Payload![e.PayloadNames.IndexOf("TotalPromotedSize1")], CultureInfo.InvariantCulture));
        }
    }
}
