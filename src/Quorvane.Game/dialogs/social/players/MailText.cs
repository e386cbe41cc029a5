using System.Text.RegularExpressions;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// Mail texts arrive as a text key, or as text with keys embedded between double braces and "@NEWLINE"
/// for a line break; this turns either into what the player reads.
/// </summary>
public static partial class MailText
{
    const string NewLineMarker = "@NEWLINE";

    [GeneratedRegex("{{(.*?)}}")]
    private static partial Regex EmbeddedKey();

    public static string Expand(string? content)
    {
        if (string.IsNullOrEmpty(content)) return "";
        // Whether the content is a key is decided on the looked-up text, before shaping: shaping changes
        // Arabic text, so comparing the shaped text would take every Arabic content for a key.
        var looked = L.Get(content);
        if (looked != content) return L.Fix(looked);
        var expanded = EmbeddedKey().Replace(content, m => L.Get(m.Groups[1].Value));
        return L.Fix(expanded.Replace(NewLineMarker, "\n", StringComparison.Ordinal));
    }
}
