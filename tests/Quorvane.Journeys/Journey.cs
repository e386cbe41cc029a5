using System.Diagnostics;
using Quorvane.Server;

// Each journey class plays its game in processes of its own, so the classes run side by side; the few that use this
// process's own game instances share the collection below and take turns.

namespace Quorvane.Journeys;

/// <summary>The journeys and checks that use the game's single instances in this process: one at a time.</summary>
[Xunit.CollectionDefinition(InProcess.Name)]
public sealed class InProcess
{
    public const string Name = "the game in this process";
}

/// <summary>What a played script printed, and how the run ended.</summary>
public sealed record JourneyResult(int ExitCode, IReadOnlyList<string> Lines)
{
    /// <summary>The text the script's <c>print</c> step saw on the named object, or null.</summary>
    public string? TextOf(string name) =>
        Lines.Where(l => l.StartsWith($"text {name}: ", StringComparison.Ordinal)).Select(l => l[$"text {name}: ".Length..]).LastOrDefault();

    public bool ShowsButton(string name) => Lines.Contains($"button {name}");

    public override string ToString() => $"exit {ExitCode}\n{string.Join("\n", Lines)}";
}

/// <summary>
/// Plays a script against the game in a process of its own, through the tools' <c>play</c> command, so that the
/// game's process-wide single instances start fresh for every journey. Each journey gets a new data folder.
/// </summary>
public static class Journey
{
    static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    public static JourneyResult Play(string script, params string[] options) => Play(Limit, script, options);

    /// <summary>A long script (a whole lesson chain talking to the server at every step) with its own time limit.</summary>
    public static JourneyResult Play(TimeSpan limit, string script, params string[] options)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quorvane-journey-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        // The game's server runs here, on a journey's clock, rather than beside the game on the wall clock.
        var server = GameServerHost.StartAsync(new ServerOptions
        {
            DataDirectory = Path.Combine(folder, "server"),
            Urls = "http://127.0.0.1:0",
            AcceptStandInReceipts = true,
            Clock = new JourneyClock(),
        }).GetAwaiter().GetResult();
        try
        {
            var scriptPath = Path.Combine(folder, "journey.txt");
            File.WriteAllText(scriptPath, script);
            return Tool(limit, folder, new[] { "play", scriptPath, "--data", Path.Combine(folder, "data"), "--server", server.BaseUrl }.Concat(options).ToArray());
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Runs a tools command in a process of its own, in this working folder.</summary>
    public static JourneyResult Tool(string workingFolder, params string[] args) => Tool(Limit, workingFolder, args);

    public static JourneyResult Tool(TimeSpan limit, string workingFolder, string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingFolder,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quorvane.Tools.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the tools did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the journey ran longer than {limit}");
        }
        var lines = (output.Result + errors.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return new JourneyResult(process.ExitCode, lines);
    }
}
