namespace Quorvane.Tools.Gallery;

/// <summary>
/// Faults the gallery finds that are being mended elsewhere: each is reported as known, not as a failure, until it
/// no longer shows, when the gallery asks for it to be taken off this list.
/// </summary>
public static class KnownFailures
{
    /// <summary>By a short key: the picture, a piece of the failure's text, and the fault in a few words.</summary>
    public static readonly Dictionary<string, (string picture, string text, string fault)> Faults = new()
    {
    };

    public static string? Match(string picture, string what) =>
        Faults.FirstOrDefault(f => f.Value.picture == picture && what.Contains(f.Value.text, StringComparison.Ordinal)).Key;
}
