using Microsoft.Extensions.Logging;
using Quorvane.Server.Http;

namespace Quorvane.Server.Tests;

/// <summary>Refusals are logged counted, one line a period at most, whoever asks for the line.</summary>
public sealed class RefusalLogTests
{
    sealed class Lines : ILogger
    {
        public readonly List<string> Written = [];
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (Written)
                Written.Add(formatter(state, exception));
        }
    }

    [Fact]
    public void RefusalsAreCountedIntoOneLineAPeriodWhetherACommandOrTheTimerWrites()
    {
        var lines = new Lines();
        // The clock is stepped by hand, so that a loaded machine cannot stretch a moment into a period.
        var period = TimeSpan.FromSeconds(10);
        long now = 0;
        var log = new RefusalLog(lines, period, () => now);
        now += (long)(period.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);

        // The first refusal after a quiet period is written at once; the next ones wait for the period.
        log.Note("/user/my", 5);
        for (var i = 0; i < 7; i++)
            log.Note("/command/upgrade", 2);
        for (var i = 0; i < 6; i++)
            log.Note("/path" + i, 2);
        log.Write(); // the timer, just after a command wrote
        Assert.Single(lines.Written);
        Assert.Contains("/user/my -> 5: 1", lines.Written[0]);

        now += (long)(period.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        log.Write();
        Assert.Equal(2, lines.Written.Count);
        Assert.StartsWith("13 commands refused", lines.Written[1]);
        Assert.Contains("/command/upgrade -> 2: 7", lines.Written[1]);
        Assert.Contains("others: 2", lines.Written[1]);

        log.Note("/user/my", 5);
        log.Write();
        Assert.Equal(2, lines.Written.Count);
    }
}
