using Quorvane.Engine;
using Quorvane.Engine.Platform;
using Xunit;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Quorvane.Game.Tests.Core;

/// <summary>A fresh world with the game's log captured, for tests that drive frames.</summary>
public sealed class TestWorld : IDisposable
{
    public readonly World World = new();
    public readonly List<(LogType type, string text)> Log = new();

    /// <summary>A fresh data folder of this test: settings, caches and files land here.</summary>
    public readonly string DataPath = Path.Combine(Path.GetTempPath(), "qv-test-" + Guid.NewGuid().ToString("N"));

    public TestWorld()
    {
        // A test's world is a game of its own: the hand-overs its screens and wiring set are set afresh, once,
        // after the headless answers that putting the hooks back gives.
        Hooks.BeginGame();
        ProcessHooks.Reset();
        ProcessHooks.Opened();
        // Texts and art asked for without a language or registry loaded belong to the test that asked.
        UIText.ClearMissing();
        UIArt.ClearMissing();
        Util.Json.SetDefaultSettings();
        SnapshotShell();
        DataFolder.Use(DataPath);
        Preferences.Shared = new Preferences(DataFolder.File(Preferences.FileName));
        PlatformLog.MessageReceived += Capture;
    }

    void Capture(string text, string stack, LogType type) => Log.Add((type, text));

    (System.Reflection.FieldInfo field, object? value)[] shell = Array.Empty<(System.Reflection.FieldInfo, object?)>();

    /// <summary>Remembers the shell's hooks as they are now; they are put back when the test ends.</summary>
    public void SnapshotShell() => shell = typeof(Shell).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Select(f => (f, f.GetValue(null))).ToArray();

    public IEnumerable<string> Errors => Log.Where(l => l.type is LogType.Error or LogType.Exception).Select(l => l.text);

    /// <summary>Runs whole frames; each is 1/60 s of real time.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) World.Frame();
    }

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds * Time.FrameRate));

    public SceneObject Add(string name) => World.Add(new SceneObject(name));

    public void Dispose()
    {
        ProcessHooks.Closed();
        PlatformLog.MessageReceived -= Capture;
        foreach (var (field, value) in shell) field.SetValue(null, value);
        World.Shutdown();
        Util.Time.ClockOverride = null;
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
        // The settings this test made, and the language they chose, are not the next test's, which may read
        // texts without a world of its own.
        Preferences.Shared = new Preferences(DataFolder.File(Preferences.FileName));
        Language.Reset();
    }
}
