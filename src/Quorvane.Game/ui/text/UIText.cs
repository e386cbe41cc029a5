using Newtonsoft.Json.Linq;
using Quorvane.Engine;

namespace Quorvane.Game;

/// <summary>
/// The interface's texts by key, from the English table in content/language. A key without a text shows as
/// itself, as players of an unfinished translation would expect, and is remembered so that the gallery
/// can report it.
/// </summary>
// PENDING: the foundation's language tables (L.Get, L.Fix and the current language) replace this reader.
public static class UIText
{
    public const string TablePath = "language/english.json";

    static Dictionary<string, string>? table;
    static readonly HashSet<string> missing = new(StringComparer.Ordinal);

    /// <summary>Keys asked for that have no text, since the last <see cref="ClearMissing"/>.</summary>
    public static IReadOnlyCollection<string> Missing => missing;

    public static void ClearMissing() => missing.Clear();

    /// <summary>The text of a key; the key itself when it has none.</summary>
    public static string Get(string key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        if (Table().TryGetValue(key, out var text)) return text;
        missing.Add(key);
        return key;
    }

    public static bool Has(string key) => Table().ContainsKey(key);

    /// <summary>Shapes a text for display (right-to-left scripts); English needs nothing.</summary>
    public static string Fix(string text) => text;

    /// <summary>Looked up and shaped: what a label shows for a key.</summary>
    public static string L(string key) => Fix(Get(key));

    /// <summary>Forgets the table, so the next look-up reads it again (a soft restart, or a test).</summary>
    public static void Reload() => table = null;

    static Dictionary<string, string> Table()
    {
        if (table != null) return table;
        table = new Dictionary<string, string>(StringComparer.Ordinal);
        string? json = null;
        try { json = Assets.Shared.Text(TablePath); }
        catch (DirectoryNotFoundException) { }
        if (json == null)
        {
            Logger.Error("Language table missing: " + TablePath);
            return table;
        }
        try
        {
            foreach (var (key, value) in JObject.Parse(json))
                if (value?.Type == JTokenType.String) table[key] = (string)value!;
        }
        catch (Newtonsoft.Json.JsonException e) { Logger.Error("Language table unreadable: " + e.Message); }
        return table;
    }
}
