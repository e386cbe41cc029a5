namespace Quorvane.Engine.Platform;

/// <summary>
/// Where the game keeps its files for this user: settings, caches and the log. By default the operating
/// system's per-user place for application data (the XDG data home on Linux, AppData on Windows,
/// Application Support on macOS) under "Quorvane"; a folder given with <c>--data</c> instead, so that two
/// players can run on one machine.
/// </summary>
public static class DataFolder
{
    public const string AppName = "Quorvane";

    /// <summary>The folder in use; set by <see cref="Use"/>.</summary>
    public static string Path { get; private set; } = DefaultPath();

    /// <summary>Chooses and creates the data folder: the given one, or the per-user default.</summary>
    public static string Use(string? chosen)
    {
        var path = string.IsNullOrWhiteSpace(chosen) ? DefaultPath() : System.IO.Path.GetFullPath(chosen);
        Directory.CreateDirectory(path);
        Path = path;
        return path;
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
