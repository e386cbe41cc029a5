using Quorvane.Engine;
using Xunit;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Quorvane.Game.Tests.Core;

/// <summary>A fresh world with the game's log captured, for tests that drive frames.</summary>
public sealed class TestWorld : IDisposable
{
    public readonly World World = new();
    public readonly List<(LogType type, string text)> Log = new();

    public TestWorld()
    {
        Util.Json.SetDefaultSettings();
        PlatformLog.MessageReceived += Capture;
    }

    void Capture(string text, string stack, LogType type) => Log.Add((type, text));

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
        PlatformLog.MessageReceived -= Capture;
        World.Shutdown();
    }
}
