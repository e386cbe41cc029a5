using System.Diagnostics.Tracing;

namespace Quorvane.Tools.Benches;

/// <summary>
/// Listens to the runtime's allocation samples (one about every 100 KB) and counts them by type, to show where
/// a bench's garbage comes from.
/// </summary>
sealed class AllocationSampler : EventListener
{
    const EventKeywords GcKeyword = (EventKeywords)0x1;
    readonly Dictionary<string, long> bytes = new(StringComparer.Ordinal);
    public bool Listening;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Listening || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
        var name = e.PayloadNames?.IndexOf("TypeName") is int i and >= 0 ? e.Payload[i] as string ?? "?" : "?";
        var amount = e.PayloadNames?.IndexOf("AllocationAmount64") is int j and >= 0 ? Convert.ToInt64(e.Payload[j], System.Globalization.CultureInfo.InvariantCulture) : 100_000;
        lock (bytes) bytes[name] = bytes.GetValueOrDefault(name) + amount;
    }

    public void Print(TextWriter output, int top = 20)
    {
        lock (bytes)
        {
            var total = bytes.Values.Sum();
            output.WriteLine($"garbage sampled by type (of {total / 1024} KB):");
            foreach (var (name, amount) in bytes.OrderByDescending(p => p.Value).Take(top))
                output.WriteLine($"  {amount * 100.0 / total,5:0.0}%  {name}");
        }
    }
}
