using System.Reflection;
using System.Runtime.InteropServices;

namespace Quorvane.Engine.Platform;

/// <summary>
/// The battle profile: what the runtime saw the battle's code do in battles fought when the program was built,
/// which branches it took and which kinds of object its calls met. By default the runtime learns that afresh in
/// every process, running a battle's hot code in an instrumented, slower form for its first seconds; told to read
/// the profile instead, it compiles that code at its best straight away, so a fresh process's first battle runs
/// about as fast as a warm one.
/// <para>
/// The runtime takes the profile only from its environment when it starts, so a program that finds the profile
/// beside it starts itself again at once, in the same process, with that environment (on Linux; elsewhere the
/// program runs as it came). A program started with any of the runtime's own profile settings in its environment
/// keeps them and runs as it came.
/// </para>
/// </summary>
public static class BattleProfile
{
    /// <summary>The profile's file name beside the program.</summary>
    public const string FileName = "battles.profile";

    /// <summary>The runtime's settings that read a profile and compile hot code once, at its best, with it.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> ReadingSettings(string profile) =>
    [
        new("DOTNET_TieredPGO", "0"),
        new("DOTNET_ReadPGOData", "1"),
        new("DOTNET_PGODataPath", profile),
    ];

    /// <summary>
    /// The runtime's settings that record a profile into <paramref name="profile"/> when the process ends. What the
    /// runtime records of a method is what it saw while the method ran instrumented, from the call that made it
    /// hot to as many calls again; at the programs' thousand that is a battle's first second or two, the machines
    /// still driving up. Counting to eight thousand keeps each hot method instrumented through battles' fighting
    /// as well (first battles read from such profiles ran 15 to 19 times real time, against 12 to 17).
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, string>> RecordingSettings(string profile) =>
    [
        new("DOTNET_TC_CallCountThreshold", "8192"),
        new("DOTNET_TieredPGO", "1"),
        new("DOTNET_ReadPGOData", "0"),
        new("DOTNET_WritePGOData", "1"),
        new("DOTNET_PGODataPath", profile),
    ];

    /// <summary>Names whose methods the profile keeps: the game's own code and the physics library's.</summary>
    static readonly string[] OwnCode = ["Quorvane.Game.", "Quorvane.Engine.", "nkast.Aether."];

    /// <summary>
    /// The recorded profile with only the methods of the game's own code and the physics library's, the
    /// framework's generic code made for their types among them; the rest (the loading's reading of files, the
    /// tools' own code, the framework's code over its own types) is left out. A method the runtime compiles with a
    /// profile comes out larger, and the game's screens run much of the code the recording process loads with:
    /// with all of it kept the game held some 16 MB more on every screen, for nothing in battle.
    /// Returns how many methods were recorded and how many kept.
    /// </summary>
    public static (int Methods, int Kept) KeepOwnCode(IReadOnlyList<string> recorded, out List<string> kept)
    {
        // The runtime's text form: a first line, then a record for each method that starts with "@@@" and names
        // the method on its next line, and an end line.
        kept = new List<string>(recorded.Count);
        int methods = 0, keptMethods = 0;
        var keeping = true;
        foreach (var line in recorded)
        {
            if (line.StartsWith("@@@", StringComparison.Ordinal))
            {
                methods++;
                keeping = false;
                kept.Add(line);
                continue;
            }
            if (line.StartsWith("MethodName: ", StringComparison.Ordinal) && kept.Count > 0 && kept[^1].StartsWith("@@@", StringComparison.Ordinal))
            {
                keeping = OwnCode.Any(name => line.Contains(name, StringComparison.Ordinal));
                if (keeping) keptMethods++;
                else kept.RemoveAt(kept.Count - 1);
            }
            if (line.StartsWith("***", StringComparison.Ordinal)) keeping = true;
            if (keeping) kept.Add(line);
        }
        return (methods, keptMethods);
    }

    static readonly string[] OwnSettings = ["DOTNET_TieredPGO", "DOTNET_ReadPGOData", "DOTNET_WritePGOData", "DOTNET_PGODataPath", "COMPlus_TieredPGO", "COMPlus_ReadPGOData", "COMPlus_WritePGOData", "COMPlus_PGODataPath"];

    /// <summary>
    /// Why <paramref name="program"/> runs as it came rather than with the profile in <paramref name="folder"/>;
    /// null when it should start again reading the profile at <paramref name="profile"/>. Only the process's entry
    /// program starts again: a test host or another program that calls an entry in passing never does.
    /// </summary>
    public static string? WhyNot(Assembly program, Func<string, string?> environment, string folder, out string profile)
    {
        profile = Path.Combine(folder, FileName);
        if (Assembly.GetEntryAssembly() != program) return "not the process's own program";
        if (OwnSettings.Any(name => !string.IsNullOrEmpty(environment(name)))) return "the runtime's profile settings are already given";
        if (!OperatingSystem.IsLinux()) return "starting again in the same process is for Linux";
        var file = new FileInfo(profile);
        if (!file.Exists || file.Length == 0) return "no profile beside the program";
        return null;
    }

    /// <summary>The profile this process reads, having started again to read it; null otherwise.</summary>
    static string? startedAgain;

    /// <summary>
    /// The profile in <paramref name="folder"/> when <paramref name="program"/>, the process's entry, is the start
    /// again that <see cref="StartReading"/> made: its environment holds exactly the reading settings for it.
    /// </summary>
    public static string? StartedAgain(Assembly program, Func<string, string?> environment, string folder)
    {
        var profile = Path.Combine(folder, FileName);
        if (Assembly.GetEntryAssembly() != program) return null;
        return ReadingSettings(profile).All(setting => environment(setting.Key) == setting.Value) ? profile : null;
    }

    /// <summary>Says whether this process's runtime reads a battle profile, and which.</summary>
    public static string Describe()
    {
        if (startedAgain != null) return $"the runtime reads the battle profile {startedAgain}";
        var path = Environment.GetEnvironmentVariable("DOTNET_PGODataPath");
        if (Environment.GetEnvironmentVariable("DOTNET_ReadPGOData") == "1" && path != null)
            return File.Exists(path) ? $"the runtime reads the battle profile {path}" : $"the runtime was to read the battle profile {path}, which is not there";
        return "the runtime reads no battle profile: " + (WhyNot(Assembly.GetEntryAssembly()!, Environment.GetEnvironmentVariable, AppContext.BaseDirectory, out _) ?? "it was not started with one");
    }

    /// <summary>
    /// Called first in a program's entry: starts the program again, in the same process with the same arguments,
    /// with the runtime told to read the profile beside it; returns (having done nothing) when it should not or
    /// cannot, and the program runs as it came.
    /// </summary>
    public static void StartReading(Assembly program)
    {
        if (StartedAgain(program, Environment.GetEnvironmentVariable, AppContext.BaseDirectory) is { } read)
        {
            // The runtime has read its settings: the processes this one starts (a server, a game) begin from the
            // environment this one was given, and start again themselves where they should.
            startedAgain = read;
            foreach (var (name, _) in ReadingSettings(read)) Environment.SetEnvironmentVariable(name, null);
            return;
        }
        if (WhyNot(program, Environment.GetEnvironmentVariable, AppContext.BaseDirectory, out var profile) != null) return;
        try
        {
            // The process's own command line, exactly as it was started (the runtime's host, the program and its arguments).
            var argv = CommandLine(File.ReadAllBytes("/proc/self/cmdline"));
            if (argv.Length == 0 || argv[0].Length == 0) return;
            var environment = StartingEnvironment(Environment.GetEnvironmentVariables(), profile);
            // Returns only when the system refused; the program then goes on as it came, and the few strings
            // handed over are left to the process.
            execve(Marshal.StringToCoTaskMemUTF8("/proc/self/exe"), Terminated(argv), Terminated(environment));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// The environment the program starts again with: its own, with the reading settings in place of any of the
    /// runtime's profile settings given empty (which the runtime would otherwise find first).
    /// </summary>
    internal static List<string> StartingEnvironment(System.Collections.IDictionary own, string profile)
    {
        var environment = new List<string>();
        foreach (System.Collections.DictionaryEntry entry in own)
            if (!OwnSettings.Contains((string)entry.Key)) environment.Add($"{entry.Key}={entry.Value}");
        foreach (var (name, value) in ReadingSettings(profile)) environment.Add($"{name}={value}");
        return environment;
    }

    /// <summary>
    /// The arguments in the system's form of a command line, each ending in a zero; an empty argument, last ones
    /// among them, is kept as one.
    /// </summary>
    internal static string[] CommandLine(byte[] line)
    {
        var text = System.Text.Encoding.UTF8.GetString(line);
        return (text.EndsWith('\0') ? text[..^1] : text).Split('\0');
    }

    /// <summary>The strings as the system takes them: each in UTF-8 and ending in a zero, the list ending in a null.</summary>
    static IntPtr[] Terminated(IReadOnlyList<string> strings)
    {
        var list = new IntPtr[strings.Count + 1];
        for (var i = 0; i < strings.Count; i++) list[i] = Marshal.StringToCoTaskMemUTF8(strings[i]);
        return list;
    }

    [DllImport("libc", EntryPoint = "execve", SetLastError = true)]
    static extern int execve(IntPtr path, IntPtr[] argv, IntPtr[] envp);
}
