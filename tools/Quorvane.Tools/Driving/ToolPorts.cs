using System.Globalization;

namespace Quorvane.Tools.Driving;

/// <summary>
/// The loopback ports the tools listen on. By default the system picks free ones (and the game's own server its
/// usual port); with <c>--port N</c> every listener the tools start takes the next port from N on, so that several
/// people sharing a machine can each keep to a range of their own.
/// </summary>
public static class ToolPorts
{
    static int first, taken;

    /// <summary>Takes <c>--port N</c> out of the arguments; false, with the usage to show, when N is not a port.</summary>
    public static bool Take(ref string[] args)
    {
        var i = Array.IndexOf(args, "--port");
        if (i < 0) return true;
        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port is < 1 or > 65535)
            return false;
        first = port;
        args = [.. args[..i], .. args[(i + 2)..]];
        return true;
    }

    /// <summary>The next port of the range, or 0 (any free one) without a range.</summary>
    public static int Next()
    {
        if (first == 0) return 0;
        var port = first + Interlocked.Increment(ref taken) - 1;
        return port <= 65535 ? port : throw new InvalidOperationException("--port leaves too few ports above it");
    }

    public static string NextUrl() => string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{Next()}");

    /// <summary>
    /// Has the game's own server in a data folder start on the next port of the range: it tries the port it used
    /// last in that folder first. Without a range nothing changes.
    /// </summary>
    public static void ForGameServer(string gameDataFolder)
    {
        var port = Next();
        if (port == 0) return;
        var folder = Path.Combine(gameDataFolder, "server");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Quorvane.Server.GameServerHost.PortFile), port.ToString(CultureInfo.InvariantCulture));
    }
}
