/*
 * Subscribes to the .NET runtime's garbage collection events and adds up sampled bytes by type
 * name. The runtime's event source is enabled as soon as it is announced, but events count only
 * while Listening is true. Print then writes the largest types and the reasons of the full
 * collections. Events can arrive on different threads, so both collections are guarded by one
 * lock, on the dictionary.
 */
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
    /// <summary>The runtime's reason code of each full collection: 0 small objects, 1 large objects, 4 asked for, 6 low memory.</summary>
    readonly List<int> fullReasons = [];
    public bool Listening;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Allocation samples are sent only at the verbose level; a lower one would leave the table
        // empty.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Listening || e.Payload == null) return;
        if (e.EventName?.StartsWith("GCStart", StringComparison.Ordinal) == true)
        {
            // Fields are found by name, not position. The pattern rejects both a missing name list
            // and an index of -1; the depth is then -1 and the collection is not counted.
            var depth = e.PayloadNames?.IndexOf("Depth") is int d and >= 0 ? Convert.ToInt32(e.Payload[d], System.Globalization.CultureInfo.InvariantCulture) : -1;
            var reason = e.PayloadNames?.IndexOf("Reason") is int r and >= 0 ? Convert.ToInt32(e.Payload[r], System.Globalization.CultureInfo.InvariantCulture) : -1;
            // Depth is the oldest generation collected, and 2 makes it a full collection.
            if (depth == 2) lock (bytes) fullReasons.Add(reason);
            return;
        }
        if (e.EventName != "GCAllocationTick_V4") return;
        var name = e.PayloadNames?.IndexOf("TypeName") is int i and >= 0 ? e.Payload[i] as string ?? "?" : "?";
        // Without the amount, a sample counts as the usual distance between two samples.
        var amount = e.PayloadNames?.IndexOf("AllocationAmount64") is int j and >= 0 ? Convert.ToInt64(e.Payload[j], System.Globalization.CultureInfo.InvariantCulture) : 100_000;
        lock (bytes) bytes[name] = bytes.GetValueOrDefault(name) + amount;
    }

    public void Print(TextWriter output, int top = 20)
    {
        lock (bytes)
        {
            var total = bytes.Values.Sum();
            output.WriteLine($"garbage sampled by type (of {total / 1024} KB); full collections for reasons [{string.Join(", ", fullReasons)}]:");
            // With 60,000 of 240,000 bytes a type prints as 25.0%. If nothing was sampled the loop
            // has no turns, so the zero total is never divided by.
            foreach (var (name, amount) in bytes.OrderByDescending(p => p.Value).Take(top))
                output.WriteLine($"  {amount * 100.0 / total,5:0.0}%  {name}");
        }
    }
}
