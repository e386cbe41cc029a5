using System.Diagnostics;

namespace Quorvane.Tools.Benches;

/// <summary>
/// The server bench runs in a process with the server program's own runtime settings. The tools carry the game's
/// settings (a method is compiled again at its best only after a thousand calls, which suits a battle), and under
/// them the paths a server calls rarely, such as sign-up and login, stayed in their slow first form all through a
/// storm; the standalone server never runs that way, so neither does its bench.
/// </summary>
static class ServerProcess
{
    const string HereVariable = "QUORVANE_BENCH_SERVER_HERE";

    /// <summary>
    /// Runs <c>bench server</c> again in a process of its own under the server program's runtime settings and gives
    /// its exit code, or null when this already is that process, or the server program is not built beside the tools.
    /// </summary>
    public static int? RunApart(string[] args, TextWriter output)
    {
        if (Environment.GetEnvironmentVariable(HereVariable) == "1") return null;
        var tools = typeof(ServerProcess).Assembly.Location;
        // bin/Release/net10.0 of the tools project, five folders below the source tree's root
        var root = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(tools)!, "..", "..", "..", "..", ".."));
        var settings = Path.Combine(root, "src", "Quorvane.Server", "bin", "Release", "net10.0", "Quorvane.Server.runtimeconfig.json");
        if (!File.Exists(settings))
        {
            output.WriteLine($"the server program is not built ({settings}): the bench runs under the tools' runtime settings");
            return null;
        }
        output.WriteLine($"bench server runs in a process of its own under the server program's runtime settings ({Path.GetFileName(settings)})");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", "--runtimeconfig", settings, "--depsfile", Path.ChangeExtension(tools, ".deps.json"), tools, "bench", "server" })
            info.ArgumentList.Add(a);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment[HereVariable] = "1";
        using var process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) output.WriteLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) System.Console.Error.WriteLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        return process.ExitCode;
    }
}
