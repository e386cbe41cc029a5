using System.Reflection;

namespace Quorvane.Engine.Platform;

/// <summary>What the game gets when it starts: the world, the loop that runs it, the host and the options.</summary>
public sealed record GameStart(World World, HostLoop Loop, IHost Host, StartOptions Options, Preferences Preferences);

/// <summary>
/// The game's way in. The game assembly holds exactly one public class with this interface and a public
/// constructor without parameters; both the desktop program and the tools find it through
/// <see cref="GameStartup"/>, so they start the game the same way.
/// </summary>
public interface IGameEntry
{
    /// <summary>Builds the first scene and hooks pause, resume and quit. Runs once, before the first frame.</summary>
    void Start(GameStart start);
}

/// <summary>The one start-up path shared by the desktop program and the tools.</summary>
public static class GameStartup
{
    public const string GameAssemblyName = "Quorvane.Game";

    /// <summary>Chooses the data folder and opens the log and the settings there. Call before making the host.</summary>
    public static LogFile Prepare(StartOptions options, bool echoErrors = true)
    {
        var folder = DataFolder.Use(options.DataFolder);
        var log = LogFile.Open(folder, echoErrors);
        Preferences.Shared = new Preferences(DataFolder.File(Preferences.FileName));
        EngineLog.Info($"Data folder {folder}");
        return log;
    }

    /// <summary>Makes the world and its loop on this host and lets the game build its first scene.</summary>
    public static GameStart Start(IHost host, StartOptions options)
    {
        var entry = FindEntry() ?? throw new InvalidOperationException($"{GameAssemblyName} is missing or has no entry class");
        var world = new World();
        var loop = new HostLoop(world, host);
        var start = new GameStart(world, loop, host, options, Preferences.Shared);
        EngineLog.Info($"Starting {entry.GetType().FullName}");
        entry.Start(start);
        return start;
    }

    /// <summary>The game's entry class, or null while the game assembly has none.</summary>
    public static IGameEntry? FindEntry()
    {
        Assembly assembly;
        try { assembly = Assembly.Load(GameAssemblyName); }
        catch (FileNotFoundException) { return null; }
        var entries = assembly.GetExportedTypes()
            .Where(t => typeof(IGameEntry).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } &&
                        t.GetConstructor(Type.EmptyTypes) != null)
            .ToList();
        if (entries.Count > 1)
            throw new InvalidOperationException($"{GameAssemblyName} has {entries.Count} entry classes; it needs exactly one");
        return entries.Count == 0 ? null : (IGameEntry)Activator.CreateInstance(entries[0])!;
    }
}
