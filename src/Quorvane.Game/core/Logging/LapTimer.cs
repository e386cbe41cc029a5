/*
 * Measures consecutive laps and sums them. Start zeroes the total, Stop adds the current lap, and
 * Laptime does the same and then begins the next.
 */
using System.Diagnostics;

namespace Quorvane.Game.Core;

/// <summary>A stopwatch that writes lap and total times straight to the platform log.</summary>
public sealed class LapTimer
{
    string prefix = "";
    readonly Stopwatch stopWatch = new();
    TimeSpan total = TimeSpan.Zero;

    public void Start(string prefix)
    {
        this.prefix = prefix;
        stopWatch.Restart();
        total = TimeSpan.Zero;
    }

    public TimeSpan Stop(string msg)
    {
        stopWatch.Stop();
        var lap = stopWatch.Elapsed;
        total += lap;
        // An empty prefix silences the log, but the lap still counts.
        if (!string.IsNullOrEmpty(prefix))
            PlatformLog.Info($"{prefix}: {msg} {lap} (Total: {total})");
        return total;
    }

    public TimeSpan Laptime(string msg)
    {
        var result = Stop(msg);
        // Restarting after Stop has logged keeps the logging time out of the next lap.
        stopWatch.Restart();
        return result;
    }
}
