using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Widgets;
using Quorvane.Game;
using GameLog = Quorvane.Game.PlatformLog;

namespace Quorvane.Tools.Gallery;

/// <summary>
/// Saves a picture of every screen and every panel of the interface, filled with sample data, and checks
/// each for what a player would call broken. Exits non-zero on a logged error, a missing child, picture or
/// sound, a text key without a text, or text that leaves its box.
/// </summary>
public static class GalleryCommand
{
    public const string Usage = "usage: Quorvane.Tools gallery DIR [--language NAME] [--size WxH]";


    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        string? folder = null, language = null;
        int width = 1280, height = 720;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--language" when i + 1 < args.Count: language = args[++i]; break;
                case "--size" when i + 1 < args.Count:
                    if (!TryParseSize(args[++i], out width, out height)) { output.WriteLine("--size needs WxH, such as 1920x1080"); return 2; }
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal) || folder != null) { output.WriteLine(Usage); return 2; }
                    folder = args[i];
                    break;
            }
        }
        if (folder == null) { output.WriteLine(Usage); return 2; }
        if (language != null && !string.Equals(language, "English", StringComparison.OrdinalIgnoreCase))
        {
            // PENDING: other languages once the foundation's language tables land; English is the one table today.
            output.WriteLine($"language {language} has no table yet; English is shown");
        }
        Directory.CreateDirectory(folder);
        using var session = new GallerySession(width, height);
        var report = session.Shoot(folder);
        foreach (var line in report.Lines) output.WriteLine(line);
        output.WriteLine(report.Failed ? $"gallery: {report.FailureCount} problems" : $"gallery: {report.Pictures} pictures, no problems");
        return report.Failed ? 1 : 0;
    }

    static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) && width >= 320 && height >= 240;
    }
}

/// <summary>What the gallery found.</summary>
public sealed class GalleryReport
{
    public List<string> Lines { get; } = new();
    public int FailureCount { get; private set; }
    public int Pictures { get; set; }
    public bool Failed => FailureCount > 0;

    public void Fail(string picture, string what)
    {
        FailureCount++;
        Lines.Add($"FAIL {picture}: {what}");
    }

    public void Note(string picture, string what) => Lines.Add($"note {picture}: {what}");
}

/// <summary>A world with the interface in it, drawn to memory, and the log watched for errors.</summary>
public sealed class GallerySession : IDisposable
{
    const int SettleFrames = 40; // frames a picture gets to settle: fades, rolls and layouts
    readonly HeadlessCanvas canvas;
    readonly List<string> errors = new();
    readonly Action<string> engineErrors;

    public GallerySession(int width, int height)
    {
        canvas = new HeadlessCanvas(width, height);
        Screen.SetPixelSize(width, height);
        InputState.Reset();
        World = new World();
        RenderSystem.Of(World).Attach(canvas);
        RenderSystem.Of(World).BackgroundColor = Theme.Sky;
        UIEvents.Of(World);
        GameLog.MessageReceived += Capture;
        engineErrors = EngineLog.Error;
        EngineLog.Error = message => { errors.Add(message); engineErrors(message); };
        World.Add(new SceneObject("App")).AddComponent<App>();
        UI = UI.Attach(World);
        Frames(1);
        UI.Init();
        Frames(2);
        startErrors = errors.ToList();
        startKeys = UIText.Missing.ToList();
        startArt = UIArt.Missing.ToList();
    }

    readonly List<string> startErrors, startKeys, startArt;

    public World World { get; }
    public UI UI { get; }

    void Capture(string text, string stack, Quorvane.Game.LogType type)
    {
        if (type is Quorvane.Game.LogType.Error or Quorvane.Game.LogType.Exception) errors.Add(text);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            InputState.BeginFrame(Array.Empty<InputEvent>());
            World.Frame();
        }
    }

    /// <summary>Takes every picture into the folder and checks each.</summary>
    public GalleryReport Shoot(string folder)
    {
        var report = new GalleryReport();
        foreach (var error in startErrors.Distinct()) report.Fail("Init", "logged error: " + error);
        foreach (var key in startKeys) report.Fail("Init", $"text key \"{key}\" has no text");
        foreach (var art in startArt) report.Fail("Init", $"picture \"{art}\" is missing");
        var samples = new GallerySamples(UI);
        foreach (var (name, show) in samples.Screens())
            Take(folder, name, show, report);
        foreach (var (name, show) in samples.Panels())
            Take(folder, name, show, report);
        foreach (var name in UI.pending) report.Note("Init", $"template {name} is not part of the game yet");
        return report;
    }

    void Take(string folder, string name, Action show, GalleryReport report)
    {
        errors.Clear();
        UIText.ClearMissing();
        UIArt.ClearMissing();
        try { show(); }
        catch (Exception e) { report.Fail(name, "could not be shown: " + e.Message); }
        Frames(SettleFrames);
        canvas.SaveScreenshot(Path.Combine(folder, name + ".png"));
        report.Pictures++;
        foreach (var error in errors.Distinct()) report.Fail(name, "logged error: " + error);
        foreach (var key in UIText.Missing) report.Fail(name, $"text key \"{key}\" has no text");
        foreach (var art in UIArt.Missing) report.Fail(name, $"picture \"{art}\" is missing");
        foreach (var text in UIChecks.OverflowingTexts(UI.RootPanel)) report.Fail(name, text);
        foreach (var box in UIChecks.GreyBoxes(UI.RootPanel)) report.Fail(name, "grey box " + box);
        foreach (var button in UIChecks.DeadButtons(UI.RootPanel)) report.Note(name, "button without an action yet: " + button);
    }

    public void Dispose()
    {
        GameLog.MessageReceived -= Capture;
        EngineLog.Error = engineErrors;
        World.Shutdown();
        canvas.Dispose();
    }
}
