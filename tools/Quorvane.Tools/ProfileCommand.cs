using System.Diagnostics;
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Platform;
using Quorvane.Tools.Benches;

namespace Quorvane.Tools;

/// <summary>
/// <c>profile FILE</c>: records the battle profile that the game and the tools read at their start (see
/// <see cref="BattleProfile"/>). A process of its own, with the runtime set to record, fights the content's
/// machines against each other for a while, and the runtime writes what it saw into the file as that process
/// ends. The build runs it after building the tools.
/// </summary>
public static class ProfileCommand
{
    public const string Usage = "usage: Quorvane.Tools profile FILE [--rounds N]";
    const string RecordFlag = "--record";
    /// <summary>
    /// Rounds of the roster fought: in each, every fighting machine meets another. The same battles every time,
    /// so that one build's profile is like the last's; two rounds take about half a minute.
    /// </summary>
    const int DefaultRounds = 2;
    const double MostProcessSeconds = 300;

    public static int Run(string[] args, TextWriter output)
    {
        string? file = null;
        var rounds = DefaultRounds;
        var record = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r > 0) rounds = r;
            else if (args[i] == RecordFlag) record = true;
            else if (file == null && !args[i].StartsWith("--", StringComparison.Ordinal)) file = args[i];
            else file = null;
        }
        if (file == null)
        {
            output.WriteLine(Usage);
            return 2;
        }
        return record ? Fight(rounds, output) : Record(Path.GetFullPath(file), rounds, output);
    }

    /// <summary>Starts the recording process and, once it has written its profile, puts that in place of the file.</summary>
    static int Record(string file, int rounds, TextWriter output)
    {
        var made = file + ".recording";
        File.Delete(made);
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
        // Run through the runtime's host, the host is told which program; an own executable is the program.
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet") start.ArgumentList.Add(typeof(ProfileCommand).Assembly.Location);
        foreach (var a in new[] { "profile", made, RecordFlag, "--rounds", rounds.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        foreach (var (name, value) in BattleProfile.RecordingSettings(made)) start.Environment[name] = value;
        using var process = Process.Start(start);
        if (process == null)
        {
            output.WriteLine("profile: the recording process did not start");
            return 1;
        }
        if (!process.WaitForExit(TimeSpan.FromSeconds(MostProcessSeconds)))
        {
            process.Kill(entireProcessTree: true);
            output.WriteLine($"profile: the recording process ran over {MostProcessSeconds:0} s and was stopped");
            return 1;
        }
        var written = new FileInfo(made);
        if (process.ExitCode != 0 || !written.Exists || written.Length == 0)
        {
            output.WriteLine($"profile: the recording process ended with {process.ExitCode} and {(written.Exists ? written.Length + " bytes" : "no file")}");
            File.Delete(made);
            return 1;
        }
        var (methods, kept) = BattleProfile.KeepOwnCode(File.ReadAllLines(made), out var lines);
        File.WriteAllLines(file, lines);
        File.Delete(made);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"profile: {file}, {kept} of the {methods} methods recorded, {new FileInfo(file).Length / 1048576.0:0.0} MB"));
        return 0;
    }


    /// <summary>
    /// In the recording process: the content's fighting machines, with their soldiers, each against the next in
    /// the roster, then the one after, and so on for <paramref name="rounds"/> rounds. The battle bench's
    /// own machines are not among them.
    /// </summary>
    static int Fight(int rounds, TextWriter output)
    {
        if (Environment.GetEnvironmentVariable("DOTNET_WritePGOData") != "1")
        {
            output.WriteLine("profile: the runtime is not recording; run without " + RecordFlag);
            return 2;
        }
        var content = Server.ContentFolder.Find() ?? Assets.FindContentFolder();
        if (content == null)
        {
            output.WriteLine("content folder not found");
            return 2;
        }
        var data = BattleBench.BenchData(content);
        var roster = data.Machines.Keys.Where(data.Fights).OrderBy(data.LevelOf).ThenBy(k => k, StringComparer.Ordinal).ToList();
        var wall = Stopwatch.StartNew();
        var battles = 0;
        for (var round = 1; round <= rounds && roster.Count > 1; round++)
            for (var i = 0; i < roster.Count; i++, battles++)
                Duel.Fight(data, roster[i], roster[(i + round) % roster.Count], seed: round);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"profile: {battles} battles in {wall.Elapsed.TotalSeconds:0.0} s"));
        return 0;
    }
}
