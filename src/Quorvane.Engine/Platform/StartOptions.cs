namespace Quorvane.Engine.Platform;

/// <summary>
/// The command-line options every way of starting the game understands: <c>--data DIR</c> (where settings,
/// caches and the log live), and <c>--server URL</c> (which game server to talk to).
/// </summary>
public sealed class StartOptions
{
    /// <summary>The data folder given on the command line, or null for the per-user default.</summary>
    public string? DataFolder { get; init; }
    /// <summary>The game server's address given on the command line, or null for the built-in server.</summary>
    public string? ServerUrl { get; init; }
    /// <summary>Arguments that are not options, in order (a script file for the tools, say).</summary>
    public IReadOnlyList<string> Arguments { get; init; } = Array.Empty<string>();

    public const string Usage = "options: --data DIR   keep settings, caches and the log in DIR\n" +
                                "         --server URL use the game server at URL";

    /// <summary>Reads the options; an unknown option or a missing value gives an error text instead.</summary>
    public static StartOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        string? data = null, server = null;
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var (name, inlineValue) = SplitOption(arg);
            switch (name)
            {
                case "--data":
                case "--server":
                    var value = inlineValue ?? (i + 1 < args.Count ? args[++i] : null);
                    if (string.IsNullOrWhiteSpace(value)) { error = $"{name} needs a value"; return new StartOptions(); }
                    if (name == "--data") data = value;
                    else if (!IsServerAddress(value)) { error = $"--server needs an http or https address, not \"{value}\""; return new StartOptions(); }
                    else server = value.TrimEnd('/');
                    break;
                default:
                    if (arg.StartsWith("--", StringComparison.Ordinal) && arg.Length > 2)
                    {
                        error = $"unknown option {arg}";
                        return new StartOptions();
                    }
                    rest.Add(arg);
                    break;
            }
        }
        return new StartOptions { DataFolder = data, ServerUrl = server, Arguments = rest };
    }

    /// <summary>The same options, playing against the server at <paramref name="url"/>.</summary>
    public StartOptions WithServer(string url) =>
        new() { DataFolder = DataFolder, ServerUrl = url, Arguments = Arguments };

    static (string name, string? value) SplitOption(string arg)
    {
        if (!arg.StartsWith("--", StringComparison.Ordinal)) return (arg, null);
        var eq = arg.IndexOf('=');
        return eq < 0 ? (arg, null) : (arg[..eq], arg[(eq + 1)..]);
    }

    static bool IsServerAddress(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;
}
