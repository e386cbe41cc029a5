namespace Quorvane.Engine.Platform;

/// <summary>
/// Where the game keeps its files for this user: settings, caches and the log. By default the operating
/// system's per-user place for application data (the XDG data home on Linux, AppData on Windows,
/// Application Support on macOS) under "Quorvane"; a folder given with <c>--data</c> instead. A running game
/// holds its folder; a second copy started without <c>--data</c> while the default is held takes
/// "Quorvane-2" beside it (then "-3" and so on), so two players on one machine never share settings.
/// </summary>
public static class DataFolder
{
    public const string AppName = "Quorvane";
    /// <summary>The file a running game keeps open in its folder.</summary>
    public const string LockFileName = "instance.lock";
    const int MaxInstances = 16;

    static FileStream? held;

    /// <summary>The folder in use; set by <see cref="Use"/>.</summary>
    public static string Path { get; private set; } = DefaultPath();

    /// <summary>
    /// Chooses, creates and holds the data folder: the given one, or the first per-user default that no other
    /// running game holds. A given folder is used even when another game holds it.
    /// </summary>
    public static string Use(string? chosen)
    {
        Release();
        if (!string.IsNullOrWhiteSpace(chosen))
        {
            var given = System.IO.Path.GetFullPath(chosen);
            Directory.CreateDirectory(given);
            if (!TryHold(given)) EngineLog.Info($"Another running game uses the data folder {given} too");
            return Path = given;
        }
        return Path = FirstFree(DefaultPath());
    }

    /// <summary>The folder itself or the first numbered one beside it that no running game holds, now held.</summary>
    internal static string FirstFree(string first)
    {
        for (var n = 1; ; n++)
        {
            var path = n == 1 ? first : $"{first}-{n}";
            Directory.CreateDirectory(path);
            if (TryHold(path) || n == MaxInstances) return path;
        }
    }

    /// <summary>Lets go of the folder, for a game that ends or a test that deletes it.</summary>
    public static void Release()
    {
        held?.Dispose();
        held = null;
    }

    static bool TryHold(string folder)
    {
        try
        {
            held = new FileStream(System.IO.Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>A file inside the data folder.</summary>
    public static string File(string name) => System.IO.Path.Combine(Path, name);

    public static string DefaultPath() => System.IO.Path.Combine(UserDataHome(), AppName);

    static string UserDataHome()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(home, "Library", "Application Support");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules ignore a relative data home.
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return xdg;
        return System.IO.Path.Combine(home, ".local", "share");
    }
}
