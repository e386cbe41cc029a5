using System.Text.Json.Nodes;

namespace Quorvane.Server.Http;

public delegate JsonObject Handler(Command command);

/// <summary>
/// Work a command needs done before its transaction, off the database's thread (a password's slow hash): what it
/// gives is the command's <see cref="Command.Prepared"/>; a refusal it throws ends the request there.
/// </summary>
public delegate Task<object?> Prepare(GameServer server, Body body, string address);

/// <summary>How the server treats a path beyond calling its handler.</summary>
[Flags]
public enum RouteKind
{
    Plain = 0,
    /// <summary>A multipart upload with one "file" part.</summary>
    Upload = 1,
    /// <summary>A claim: a repeat that would now be refused gets the reply of the claim it repeats.</summary>
    Claim = 2,
    /// <summary>Only for developer accounts.</summary>
    Developer = 4,
    /// <summary>
    /// A command that pays or grants: its first reply is kept under the request id the client sends with it, and
    /// a repeat of that id (its reply was lost) gets that reply and changes nothing again.
    /// </summary>
    Once = 8,
    /// <summary>
    /// A command that changes no player it loads: they are not written back, nor written out to be compared with
    /// their rows, but for what their loading brought due (the day's resets) or the handler marks as changed.
    /// </summary>
    Reads = 16,
}

public sealed record Route(string Path, Handler Handler, RouteKind Kind, Prepare? Before = null);

/// <summary>The table of every path the client sends.</summary>
public sealed class Routes
{
    readonly Dictionary<string, Route> routes = new(StringComparer.Ordinal);
    readonly List<(string Prefix, Func<string, Handler> Make, RouteKind Kind)> prefixed = [];

    public void Add(string path, Handler handler, RouteKind kind = RouteKind.Plain, Prepare? before = null)
    {
        if (!routes.TryAdd(path, new Route(path, handler, kind, before)))
            throw new InvalidOperationException("path listed twice: " + path);
    }

    /// <summary>A path with its last parts as arguments, such as "/api/blueprints/{id}".</summary>
    public void AddPrefix(string prefix, Func<string, Handler> make, RouteKind kind = RouteKind.Plain) =>
        prefixed.Add((prefix, make, kind));

    public Route? Find(string path)
    {
        if (routes.TryGetValue(path, out var r))
            return r;
        foreach (var (prefix, make, kind) in prefixed)
            if (path.StartsWith(prefix, StringComparison.Ordinal) && path.Length > prefix.Length)
                return new Route(path, make(Uri.UnescapeDataString(path[prefix.Length..])), kind);
        return null;
    }

    public IEnumerable<string> Paths => routes.Keys.Concat(prefixed.Select(p => p.Prefix + "…")).Order(StringComparer.Ordinal);
}
