namespace Quorvane.Game.Core;

/// <summary>
/// Text and byte resources packaged with the game, by name: "Language/language-000" is a file of that name
/// under the content folder, with any extension and with folder names in any letter case.
/// </summary>
public static class Resources
{
    static readonly string[] extensions = { "", ".csv", ".txt", ".json" };
    static string? folder;

    /// <summary>The content folder: set by the start-up, else the first "content" found walking up from the program.</summary>
    public static string? ContentFolder
    {
        get => folder ??= Engine.Assets.FindContentFolder() ?? Engine.Assets.FindContentFolder(Directory.GetCurrentDirectory());
        set => folder = value;
    }

    public static string? LoadText(string name) => Resolve(name) is { } path ? ReadText(path) : null;
    public static byte[]? LoadBytes(string name) => Resolve(name) is { } path ? ReadBytes(path) : null;
    public static bool Exists(string name) => Resolve(name) != null;

    /// <summary>The file behind a resource name, or null. Names that try to leave the content folder find nothing.</summary>
    public static string? Resolve(string name)
    {
        var root = ContentFolder;
        if (root == null || string.IsNullOrEmpty(name)) return null;
        var parts = name.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || parts.Any(p => p is "." or "..")) return null;
        var dir = root;
        for (var i = 0; i < parts.Length - 1; i++)
        {
            var next = Match(Directory.Exists(dir) ? Directory.GetDirectories(dir) : Array.Empty<string>(), parts[i]);
            if (next == null) return null;
            dir = next;
        }
        if (!Directory.Exists(dir)) return null;
        var files = Directory.GetFiles(dir);
        foreach (var extension in extensions)
            if (Match(files, parts[^1] + extension) is { } file) return file;
        return null;
    }

    static string? Match(string[] entries, string name) =>
        entries.FirstOrDefault(e => Path.GetFileName(e) == name) ??
        entries.FirstOrDefault(e => string.Equals(Path.GetFileName(e), name, StringComparison.OrdinalIgnoreCase));

    static string? ReadText(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static byte[]? ReadBytes(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
