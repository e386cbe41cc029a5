/*
 * Writes the given rows to a language file in the test world's data folder and points the
 * process-wide content folder at it until Dispose.
 */
using Quorvane.Game.Tests.Core;

namespace Quorvane.Game.Tests.Social;

/// <summary>A test world whose language table holds the given rows (key, English text).</summary>
public sealed class SocialTexts : IDisposable
{
    public readonly TestWorld World = new();
    readonly string? savedContent = Resources.ContentFolder;

    public SocialTexts(params (string key, string text)[] rows)
    {
        var content = Path.Combine(World.DataPath, "content");
        Directory.CreateDirectory(Path.Combine(content, "language"));
        // The Arabic column stays empty: ("Hi", "a, b") becomes Hi,"a, b", with the trailing comma
        // closing the row.
        var csv = "Key,English,Arabic\n" + string.Concat(rows.Select(r => Cell(r.key) + "," + Cell(r.text) + ",\n"));
        File.WriteAllText(Path.Combine(content, "language", "language-000.csv"), csv);
        Resources.ContentFolder = content;
        Language.Reset();
        Language.Reload();
    }

    static string Cell(string text) => text.Contains(',') || text.Contains('"') ? "\"" + text.Replace("\"", "\"\"") + "\"" : text;

    public void Dispose()
    {
        // The folder goes back first, so a later language load no longer reads from this world.
        Resources.ContentFolder = savedContent;
        Language.Reset();
        World.Dispose();
    }
}
