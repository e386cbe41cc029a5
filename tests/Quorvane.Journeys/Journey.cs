using System.Diagnostics;

// The journeys that play the game in this process share its single instances: one game at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

namespace Quorvane.Journeys;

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

    public static JourneyResult Play(string script, params string[] options)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quorvane-journey-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        try
        {
            var scriptPath = Path.Combine(folder, "journey.txt");
            File.WriteAllText(scriptPath, script);
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = folder,
            };
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Quorvane.Tools.dll"), "play", scriptPath, "--data", Path.Combine(folder, "data") }.Concat(options))
                start.ArgumentList.Add(arg);
            using var process = Process.Start(start) ?? throw new InvalidOperationException("the tools did not start");
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"the journey ran longer than {Limit}");
            }
            var lines = (output.Result + errors.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return new JourneyResult(process.ExitCode, lines);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>A game on the headless host in its own data folder, signed up as a new player by name: the title's
    /// button, the name typed over the offered one, OK. The fortress may still be loading when this returns.</summary>
    public static Quorvane.Tools.Driving.GameDriver SignUp(string folder, string name, double patience)
    {
        var game = Quorvane.Tools.Driving.GameDriver.Start(new Quorvane.Engine.Platform.StartOptions { DataFolder = folder });
        Xunit.Assert.True(game.WaitFor("ButtonLogin", patience), "the title screen never offered to play");
        game.Click("ButtonLogin");
        Xunit.Assert.True(game.WaitFor("InputField", patience), "no name was asked for");
        game.Key(Quorvane.Engine.Input.Key.A, Quorvane.Engine.Input.KeyModifiers.Control);
        game.Type(name);
        game.Click("ButtonOK");
        return game;
    }
}
