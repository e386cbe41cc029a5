using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Platform;
using Quorvane.Game;
using Quorvane.Server;
using Quorvane.Tools.Driving;
using GameLog = Quorvane.Game.Core.PlatformLog;

namespace Quorvane.Tools.Gallery;

/// <summary>
/// Saves a picture of every screen and every panel of the interface, filled with sample data, and checks
/// each for what a player would call broken. Exits non-zero on a logged error, a missing child, picture or
/// sound, a text key without a text, text that leaves its box, or a right-to-left paragraph aligned left.
/// </summary>
public static class GalleryCommand
{
    public const string Usage = "usage: Quorvane.Tools gallery DIR [--language NAME] [--size WxH] [--only NAME,NAME]";


    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        string? folder = null, language = null;
        int width = 1280, height = 720;
        HashSet<string>? only = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--language" when i + 1 < args.Count: language = args[++i]; break;
                case "--only" when i + 1 < args.Count: only = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(); break;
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
        Directory.CreateDirectory(folder);
        GallerySession session;
        try { session = new GallerySession(width, height, folder, language); }
        catch (ArgumentException e) { output.WriteLine(e.Message); return 2; }
        using var _ = session;
        var report = session.Shoot(folder, only);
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

    readonly HashSet<string> knownSeen = new();

    public void Fail(string picture, string what)
    {
        if (KnownFailures.Match(picture, what) is { } known)
        {
            knownSeen.Add(known);
            Lines.Add($"known {picture}: {what} ({KnownFailures.Faults[known].fault})");
            return;
        }
        FailureCount++;
        Lines.Add($"FAIL {picture}: {what}");
    }

    /// <summary>A known failure whose picture was taken but that no longer shows is taken off the list, so that the list stays true.</summary>
    public void CheckKnown(IReadOnlySet<string> taken)
    {
        foreach (var (key, (picture, _, fault)) in KnownFailures.Faults)
            if (taken.Contains(picture) && !knownSeen.Contains(key))
            {
                FailureCount++;
                Lines.Add($"FAIL {picture}: the known failure \"{fault}\" no longer shows: take it off the list");
            }
    }

    public void Note(string picture, string what) => Lines.Add($"note {picture}: {what}");
}

/// <summary>
/// The game on the headless host, started through the shared start-up path against a game server of its own,
/// with a new player signed up; the log is watched for errors.
/// </summary>
public sealed class GallerySession : IDisposable
{
    const int SettleFrames = 40; // frames a picture gets to settle: fades, rolls and layouts
    const double StartTimeout = 60; // seconds of game time for the splash, the loading and the sign-up
    readonly List<string> errors = new();
    readonly Action<string> engineErrors;
    readonly string folder = Path.Combine(Path.GetTempPath(), "qv-gallery-" + Guid.NewGuid().ToString("N"));
    readonly RunningServer server;
    readonly GameDriver driver;
    readonly List<string> startErrors, startKeys, startArt, startMisses;
    readonly List<string> misses = new();

    public GallerySession(int width, int height, string pictures, string? language = null)
    {
        if (language != null)
        {
            // The player chose this language in an earlier run: it is in the settings from the first frame.
            Directory.CreateDirectory(Path.Combine(folder, "client"));
            File.WriteAllText(Path.Combine(folder, "client", Preferences.FileName),
                $"{{\n  \"{Language.keyLanguage}\": \"{language}\"\n}}\n");
        }
        var port = FreePort();
        server = GameServerHost.StartAsync(new ServerOptions
        {
            DataDirectory = Path.Combine(folder, "server"),
            Urls = $"http://127.0.0.1:{port}",
            AcceptStandInReceipts = true,
        }).GetAwaiter().GetResult();
        GameLog.MessageReceived += Capture;
        Util.Missed += Heard;
        engineErrors = EngineLog.Error;
        EngineLog.Error = message => { errors.Add(message); engineErrors(message); };
        driver = GameDriver.Start(new StartOptions { DataFolder = Path.Combine(folder, "client"), ServerUrl = server.BaseUrl }, width, height);
        // The language table is read on first use, inside the game: only now can the choice be checked.
        if (language != null && Language.Current != language)
            throw new ArgumentException($"no language {language}; the game has {string.Join(", ", Language.Names)}");
        driver.WaitFor("Splash", 5);
        driver.RunFrames(30);
        driver.Screenshot(Path.Combine(pictures, "Splash.png"));
        for (var i = 0; i < StartTimeout * Time.FrameRate && driver.Find("Splash") != null; i++) driver.RunFrames(1);
        driver.RunFrames(10);
        driver.Screenshot(Path.Combine(pictures, "Login.png"));
        if (!driver.WaitFor("ButtonLogin", StartTimeout)) throw new InvalidOperationException("the login button never showed");
        driver.Screenshot(Path.Combine(pictures, "LoginReady.png"));
        SignUp("Saffron");
        SkipTutorial();
        startErrors = errors.ToList();
        startKeys = UIText.Missing.ToList();
        startArt = UIArt.Missing.ToList();
        startMisses = misses.Distinct().ToList();
    }

    public World World => driver.World;
    public UI UI => UI.Instance ?? throw new InvalidOperationException("no screen controller");

    /// <summary>A new player as a player makes one: the button, the name dialog, OK, and the fortress.</summary>
    void SignUp(string name)
    {
        driver.Click("ButtonLogin");
        if (!driver.WaitFor("InputField", 5)) throw new InvalidOperationException("the name dialog never showed");
        driver.Key(Engine.Input.Key.A, Engine.Input.KeyModifiers.Control);
        driver.Type(name);
        driver.Click("ButtonOK");
        for (var i = 0; i < StartTimeout * Time.FrameRate && !UI.IsLayoutFortress(); i++)
        {
            driver.RunFrames(1);
            Thread.Sleep(1);
        }
        if (!UI.IsLayoutFortress()) throw new InvalidOperationException("the fortress never opened after the sign-up");
        SettleOverlay();
    }

    /// <summary>
    /// The pictures show a fortress past the tutorial, as most players see it: each lesson is skipped as a player
    /// skips it (the skip button's question answered with OK), which also lifts the locks the lessons put on the menus.
    /// </summary>
    void SkipTutorial()
    {
        const int MaxLessons = 10;
        for (var i = 0; i < MaxLessons && TutorialManager.Instance is { Running: true } manager; i++)
        {
            manager.ShowTutorialGuidance();
            manager.SkipPhase();
            driver.RunFrames(2);
            SettleOverlay();
        }
        if (TutorialManager.IsRunning) throw new InvalidOperationException("the tutorial could not be skipped");
        Dialog.HideAll();
        driver.RunFrames(2);
    }

    /// <summary>Runs frames while the screen-change overlay is up: the board loads behind it.</summary>
    void SettleOverlay()
    {
        var waiting = UI.dialogWaiting;
        const double OverlayTimeout = 8; // seconds: a screen change that takes longer is itself a finding
        for (var i = 0; i < OverlayTimeout * Time.FrameRate && waiting != null && (!waiting.IsHide || waiting.fading || waiting.coroutineQueue?.IsProcessing == true); i++)
        {
            driver.RunFrames(1);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Runs frames while a server request is in flight and its blocker is up: on a busy machine the answer can take
    /// longer than the frames a picture settles in. A request that never ends leaves the blocker up, and the picture
    /// shows it.
    /// </summary>
    void SettleRequests()
    {
        const double RequestTimeout = 10; // seconds of real time
        if (UI.blocker is not { Object.ActiveInHierarchy: true }) return;
        var until = DateTime.UtcNow.AddSeconds(RequestTimeout);
        while (UI.blocker is { Object.ActiveInHierarchy: true } && DateTime.UtcNow < until)
        {
            driver.RunFrames(1);
            Thread.Sleep(5);
        }
        Frames(SettleFrames); // what the answer changed settles as the picture did
    }

    void Capture(string text, string stack, Quorvane.Game.Core.LogType type)
    {
        if (type is Quorvane.Game.Core.LogType.Error or Quorvane.Game.Core.LogType.Exception) errors.Add(text);
    }

    void Heard(SceneObject parent, string child) => misses.Add($"{UIChecks.PathOf(parent)} has no {child}");

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) driver.RunFrames(1);
    }

    /// <summary>Takes every picture into the folder and checks each; <paramref name="only"/> names the pictures to take, when given.</summary>
    public GalleryReport Shoot(string pictures, IReadOnlySet<string>? only = null)
    {
        var report = new GalleryReport { Pictures = 3 };
        foreach (var error in startErrors.Distinct()) report.Fail("Start", "logged error: " + error);
        foreach (var key in startKeys) report.Fail("Start", $"text key \"{key}\" has no text");
        foreach (var art in startArt) report.Fail("Start", $"picture \"{art}\" is missing");
        foreach (var miss in startMisses) report.Fail("Start", "a lookup found nothing: " + miss);
        // A sample that presses a control does it as a player does: once nothing lies over it, with the pointer.
        var samples = new GallerySamples(UI, Frames, control => driver.Click(driver.PressablePlace(control)));
        var screens = samples.Screens().Select(s => s.name).ToHashSet();
        var taken = new HashSet<string>();
        foreach (var (name, show) in samples.Screens().Concat(samples.Panels()))
            if (only == null || only.Contains(name))
            {
                Take(pictures, name, show, report, screens.Contains(name), samples.Expectations);
                taken.Add(name);
            }
        foreach (var name in UI.pending) report.Note("Start", $"template {name} is not part of the game yet");
        report.CheckKnown(taken);
        return report;
    }

    void Take(string pictures, string name, Action show, GalleryReport report, bool screen, Dictionary<string, Func<IEnumerable<string>>> expectations)
    {
        expectations.Remove(name);
        System.Console.Error.WriteLine("gallery: " + name);
        errors.Clear();
        misses.Clear();
        UIText.ClearMissing();
        UIArt.ClearMissing();
        try { show(); }
        catch (Exception e) { report.Fail(name, "could not be shown: " + e.Message); }
        if (!name.StartsWith("DialogWaiting", StringComparison.Ordinal)) SettleOverlay();
        Frames(SettleFrames);
        if (!name.StartsWith("UIBlocker", StringComparison.Ordinal)) SettleRequests();
        driver.Screenshot(Path.Combine(pictures, name + ".png"));
        report.Pictures++;
        foreach (var error in errors.Distinct()) report.Fail(name, "logged error: " + error);
        foreach (var key in UIText.Missing) report.Fail(name, $"text key \"{key}\" has no text");
        foreach (var art in UIArt.Missing) report.Fail(name, $"picture \"{art}\" is missing");
        foreach (var text in UIChecks.OverflowingTexts(UI.RootPanel)) report.Fail(name, text);
        foreach (var text in UIChecks.ShortenedTexts(UI.RootPanel)) report.Fail(name, text);
        foreach (var box in UIChecks.GreyBoxes(UI.RootPanel)) report.Fail(name, "grey box " + box);
        foreach (var text in UIChecks.LeftAlignedArabic(UI.RootPanel)) report.Fail(name, text);
        foreach (var button in UIChecks.DeadButtons(UI.RootPanel)) report.Note(name, "button without an action yet: " + button);
        foreach (var miss in misses.Distinct()) report.Fail(name, "a lookup found nothing: " + miss);
        foreach (var fault in Obstructions(name, screen)) report.Fail(name, fault);
        if (expectations.TryGetValue(name, out var expected))
            foreach (var fault in expected()) report.Fail(name, fault);
    }

    /// <summary>Panels that are part of every screen, under or beside what a picture is of.</summary>
    static bool Furniture(SceneObject panel) =>
        panel.Name is "Controllers" or "SpeechBubbles" or "ResourceBubbles" or "Shortcuts" or "Toast" || panel.GetComponent<Toast>() != null;

    /// <summary>Badges that sit on the corner of the control they mark, over it by design.</summary>
    static bool Marker(SceneObject box) => box.Name is "ShopLimit";

    /// <summary>
    /// What keeps a picture from showing what it is of: another panel over its own dialog, a control something else
    /// covers, and on a screen two of its panels over each other or a machine under one.
    /// </summary>
    IEnumerable<string> Obstructions(string name, bool screen)
    {
        var root = UI.RootPanel;
        var ownName = name.Split('_')[0];
        if (!screen && UI.panels.TryGetValue(ownName, out var own) && own.ActiveInHierarchy)
        {
            foreach (var over in UIChecks.PanelsOver(root, own, Furniture)) yield return $"{over} lies over {ownName}";
            foreach (var covered in UIChecks.CoveredControls(World, own)) yield return covered;
            yield break;
        }
        if (!screen) yield break;
        var layers = root.Children.Where(p => p.ActiveInHierarchy && !Furniture(p)).ToList();
        foreach (var dialog in layers.Where(p => p.GetComponent<Dialog>() is { IsVisible: true }))
            yield return $"{dialog.Name} lies over the screen";
        foreach (var layer in layers)
            foreach (var covered in UIChecks.CoveredControls(World, layer)) yield return covered;
        var panels = layers.Where(p => p.GetComponent<Dialog>() == null).ToList();
        foreach (var overlap in UIChecks.OverlappingPanels(panels, Marker)) yield return overlap;
        // Before a battle the camera comes to rest over the player's machine: it stands clear of every panel and inside the window.
        if (name is "Ready_Countdown" or "Ready_Lesson")
            foreach (var fault in MachineFaults(UIChecks.PanelBoxes(panels, Marker))) yield return fault;
    }

    /// <summary>Each block of either machine (the base camps' buildings aside; the opponent's blocks have no hangar) that shows: inside the window and under no panel.</summary>
    IEnumerable<string> MachineFaults(List<(string name, (Vector2 Min, Vector2 Max) area)> panels)
    {
        if (Engine.Graphics.Camera.Main is not { } camera) return Array.Empty<string>();
        var canvas = (Vector2.Zero, Engine.Graphics.Screen.Size);
        var found = new HashSet<string>();
        foreach (var block in Quorvane.Game.Machine.BlockManager.Instance.GetBlocks().Values)
        {
            if (!block.IsAlive || !block.Object.ActiveInHierarchy || block.info?.Type == "Building") continue;
            var who = block.side == Quorvane.Game.Machine.Block.Side.Mine ? "the player's machine" : "the opponent's machine";
            foreach (var renderer in block.Object.GetComponentsInChildren<Engine.Graphics.Renderer>())
            {
                if (!renderer.IsActiveAndEnabled) continue;
                var a = camera.WorldToScreen(renderer.Bounds.Min);
                var b = camera.WorldToScreen(renderer.Bounds.Max);
                (Vector2 Min, Vector2 Max) area = (Vector2.Min(a, b), Vector2.Max(a, b));
                if (!UIChecks.Overlap(area, canvas, 0)) continue;
                if (area.Min.X < -2 || area.Min.Y < -2 || area.Max.X > canvas.Item2.X + 2 || area.Max.Y > canvas.Item2.Y + 2)
                    found.Add($"{who} is cut at the edge of the window");
                foreach (var (panel, box) in panels)
                    if (UIChecks.Overlap(area, box)) found.Add($"{who} lies under {panel}");
            }
        }
        return found;
    }

    static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public void Dispose()
    {
        GameLog.MessageReceived -= Capture;
        Util.Missed -= Heard;
        EngineLog.Error = engineErrors;
        driver.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
