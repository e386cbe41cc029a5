using System.Diagnostics;
using Quorvane.Server;
using Xunit;
using Xunit.Abstractions;

namespace Quorvane.Journeys;

/// <summary>
/// A game server of a journey's own in a folder of its own, on a clock the journey can move on, and the players'
/// steps on it: each step is one game in a process of its own (the player's data folder kept between steps).
/// </summary>
public sealed class PlayersServer(ITestOutputHelper log, double minutesAStep = 4) : IAsyncDisposable
{
    readonly TimeSpan limit = TimeSpan.FromMinutes(minutesAStep);
    readonly string folder = Path.Combine(Path.GetTempPath(), "quorvane-players-" + Guid.NewGuid().ToString("N")[..8]);
    readonly JourneyClock clock = new();
    RunningServer server = null!;

    public RunningServer Running => server;

    /// <summary>The server's time, Unix seconds.</summary>
    public long Now => clock.Now;

    /// <summary>Lets time pass on the server.</summary>
    public void Pass(long seconds) => clock.Pass(seconds);

    /// <summary>Names an account in the server's developers setting; its game's next login takes the rights.</summary>
    public void MakeDeveloper(string uid) => server.Server.Options.DeveloperAccounts.Add(uid);

    public async Task StartAsync()
    {
        Directory.CreateDirectory(folder);
        server = await GameServerHost.StartAsync(new ServerOptions
        {
            DataDirectory = Path.Combine(folder, "server"),
            Urls = "http://127.0.0.1:0",
            AcceptStandInReceipts = true,
            Clock = clock,
        });
    }

    public async ValueTask DisposeAsync()
    {
        if (server != null) await server.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Plays one step as the named player (whose game keeps its data folder between steps) and returns its facts.</summary>
    public Dictionary<string, string> Step(string player, string step, params string[] values)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Quorvane.Journeys.dll"), "player", step, "--server", server.BaseUrl,
                     "--data", Path.Combine(folder, player), "--name", player }.Concat(values))
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the player's game did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            var said = (output.Result + errors.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(20);
            throw new TimeoutException($"{player}'s step {step} ran longer than {limit}; it said:\n{string.Join("\n", said)}");
        }
        var lines = (output.Result + errors.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        log.WriteLine($"-- {player} {step}: exit {process.ExitCode}");
        foreach (var line in lines.Where(l => l.StartsWith("fact ", StringComparison.Ordinal) || l.StartsWith("failed", StringComparison.Ordinal)))
            log.WriteLine(line);
        Assert.True(process.ExitCode == 0, $"{player} {step}:\n{string.Join("\n", lines.TakeLast(40))}");
        return lines.Where(l => l.StartsWith("fact ", StringComparison.Ordinal)).Select(l => l[5..].Split(' ', 2))
            .GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.Last().ElementAtOrDefault(1) ?? "");
    }
}
