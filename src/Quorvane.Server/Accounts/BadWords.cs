/*
 * Loads a word list once into lower case and tests texts against it; without the list file,
 * nothing is refused.
 */
namespace Quorvane.Server.Accounts;

/// <summary>Words refused in names and texts that others read (result 10), from content/data/badwords.txt.</summary>
public sealed class BadWords(IEnumerable<string> words)
{
    /// <summary>
    /// An empty entry must go, since every text contains it.
    /// </summary>
    readonly string[] words = words.Select(w => w.Trim().ToLowerInvariant()).Where(w => w.Length > 0 && !w.StartsWith('#')).ToArray();

    public static BadWords Load(string contentDirectory)
    {
        var path = Path.Combine(contentDirectory, "data", "badwords.txt");
        return new BadWords(File.Exists(path) ? File.ReadAllLines(path) : []);
    }

    public bool Contains(string text)
    {
        var lower = text.ToLowerInvariant();
        // Matches inside longer words too: an entry "ham" refuses "Shame".
        return words.Any(w => lower.Contains(w, StringComparison.Ordinal));
    }
}
