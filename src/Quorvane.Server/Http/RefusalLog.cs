using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Quorvane.Server.Http;

/// <summary>
/// Refused commands, counted by path and code and logged as one line every few seconds at most: a busy server
/// refuses thousands of commands a second (dead sessions, spent limits), and a line each would drown everything else.
/// </summary>
/// <param name="clock">Stopwatch timestamps; the real clock unless a test steps its own.</param>
public sealed class RefusalLog(ILogger log, TimeSpan? period = null, Func<long>? clock = null)
{
    /// <summary>The most paths one line names; the rest are counted together.</summary>
    const int Named = 5;

    readonly ConcurrentDictionary<(string Path, int Code), int> counts = new();
    readonly long periodTicks = (long)((period ?? TimeSpan.FromSeconds(10)).TotalSeconds * Stopwatch.Frequency);
    readonly Func<long> clock = clock ?? Stopwatch.GetTimestamp;
    long lastWritten = (clock ?? Stopwatch.GetTimestamp)();
    int writing;

    public void Note(string path, int code)
    {
        counts.AddOrUpdate((path, code), 1, (_, n) => n + 1);
        Write();
    }

    /// <summary>
    /// Writes what was counted since the last line, if anything and if the last line is a period old; called on a
    /// timer as well, so that the last refusals of a quiet spell are not kept back.
    /// </summary>
    public void Write()
    {
        if (clock() - Volatile.Read(ref lastWritten) < periodTicks)
            return;
        if (Interlocked.Exchange(ref writing, 1) != 0)
            return;
        try
        {
            var now = clock();
            if (now - Volatile.Read(ref lastWritten) < periodTicks)
                return;
            var seconds = (now - Volatile.Read(ref lastWritten)) / (double)Stopwatch.Frequency;
            Volatile.Write(ref lastWritten, now);
            var taken = new List<((string Path, int Code) Key, int Count)>();
            foreach (var key in counts.Keys)
                if (counts.TryRemove(key, out var n))
                    taken.Add((key, n));
            if (taken.Count == 0)
                return;
            taken.Sort((a, b) => b.Count.CompareTo(a.Count));
            var line = new StringBuilder();
            foreach (var ((path, code), n) in taken.Take(Named))
                line.Append(CultureInfo.InvariantCulture, $"{(line.Length > 0 ? ", " : "")}{path} -> {code}: {n}");
            var rest = taken.Skip(Named).Sum(t => t.Count);
            if (rest > 0)
                line.Append(CultureInfo.InvariantCulture, $", others: {rest}");
            log.LogInformation("{Count} commands refused in {Seconds:0} s ({Paths})", taken.Sum(t => t.Count), seconds, line.ToString());
        }
        finally
        {
            Volatile.Write(ref writing, 0);
        }
    }
}
