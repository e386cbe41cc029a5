namespace Quorvane.Game;

/// <summary>
/// The interface's look-ups of texts by key, through the language tables. Keys asked for that have no text
/// are remembered so that the gallery can report them.
/// </summary>
public static class UIText
{
    static readonly HashSet<string> missing = new(StringComparer.Ordinal);

    /// <summary>Keys asked for since the last <see cref="ClearMissing"/> that still have no text (the tables may have been reloaded since).</summary>
    public static IReadOnlyCollection<string> Missing => missing.Where(key => !Language.Has(key)).ToList();

    public static void ClearMissing() => missing.Clear();

    /// <summary>The text of a key in the current language; the key itself when it has none.</summary>
    public static string Get(string key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        if (!Language.Has(key)) missing.Add(key);
        return global::Quorvane.Game.L.Get(key);
    }

    public static string Fix(string text) => global::Quorvane.Game.L.Fix(text);

    /// <summary>Looked up and shaped: what a label shows for a key.</summary>
    public static string L(string key) => global::Quorvane.Game.L.Fix(Get(key));
}
