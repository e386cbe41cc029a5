using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Platform;
using Quorvane.Engine.Platform.Headless;
using Quorvane.Engine.Widgets;
using Quorvane.Server;

namespace Quorvane.Tools.Driving;

/// <summary>A step a scripted player could not take: the object is missing, hidden, or never came.</summary>
public sealed class DriverException(string message) : Exception(message);

/// <summary>
/// Plays the game on the headless host the way a player would: it finds things by name among the active
/// objects, presses them with real pointer events at the place they show on screen, types, waits, and
/// reads what the screen says. The script runner and the journeys both drive the game through it.
/// </summary>
public sealed class GameDriver : IDisposable
{
    /// <summary>How long <see cref="WaitFor"/> waits by default, in seconds of game time.</summary>
    public const double DefaultTimeout = 10;

    readonly LogFile log;

    GameDriver(HeadlessHost host, LogFile log, GameStart game)
    {
        Host = host;
        this.log = log;
        Game = game;
    }

    /// <summary>Starts the game through the shared start-up path on a fresh headless host and runs its first frame.</summary>
    /// <param name="reach">How the game reaches its own server: its address in, the address the game uses out.</param>
    public static GameDriver Start(StartOptions options, int width = 1280, int height = 720, float pixelDensity = 1f, Func<string, string>? reach = null)
    {
        var log = GameStartup.Prepare(options, echoErrors: true);
        RunningServer? server = null;
        if (options.ServerUrl == null)
        {
            server = GameServerHost.StartBesideGame(DataFolder.Path);
            options = options.WithServer(reach?.Invoke(server.BaseUrl) ?? server.BaseUrl);
        }
        var host = new HeadlessHost(width, height, pixelDensity);
        var game = GameStartup.Start(host, options);
        var driver = new GameDriver(host, log, game) { server = server };
        driver.RunFrames(1);
        return driver;
    }

    /// <summary>The game's own server, when no other was named.</summary>
    RunningServer? server;

    public HeadlessHost Host { get; }
    public GameStart Game { get; }
    public World World => Game.World;
    /// <summary>Errors logged since the game started.</summary>
    public int ErrorCount => log.ErrorCount;
    public string LogPath => log.FilePath;

    /// <summary>Runs this many logic frames, moving the clock on by as much.</summary>
    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.Clock.Advance(Time.FrameDelta);
            Game.Loop.Tick();
            Interlocked.Increment(ref frames);
        }
    }

    long frames;

    /// <summary>Frames run so far; read from any thread (a watchdog's).</summary>
    public long Frames => Interlocked.Read(ref frames);

    /// <summary>Lets this many seconds pass.</summary>
    public void WaitSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds * Time.FrameRate - 1e-6));

    /// <summary>The active object of this name, or null.</summary>
    /// <summary>
    /// The first active object of that name; "Parent/Name" looks for the name only below the first active Parent,
    /// for the many buttons that share a name across dialogs.
    /// </summary>
    public SceneObject? Find(string name)
    {
        var parts = name.Split('/');
        var found = World.FindActive(parts[0]);
        for (var i = 1; i < parts.Length && found != null; i++) found = ActiveBelow(found, parts[i]);
        return found;
    }

    static SceneObject? ActiveBelow(SceneObject parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (!child.ActiveSelf) continue;
            if (child.Name == name) return child;
            if (ActiveBelow(child, name) is { } inner) return inner;
        }
        return null;
    }

    /// <summary>
    /// Runs frames until an active object of this name shows on screen; false when time runs out. The game's clock
    /// runs faster than the wall's, while the server answers in real time: the wait lasts the timeout on both.
    /// </summary>
    public bool WaitFor(string name, double timeoutSeconds = DefaultTimeout)
    {
        var frames = (int)Math.Ceiling(timeoutSeconds * Time.FrameRate);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; ; i++)
        {
            if (Find(name) is { } found && AreaOf(found) != null) return true;
            if (i >= frames && wall.Elapsed.TotalSeconds >= timeoutSeconds) return false;
            RunFrames(1);
            if (i >= frames) Thread.Sleep(1);
        }
    }

    /// <summary>Where the named object shows, in canvas units: the middle of its area.</summary>
    public Vector2 PositionOf(string name)
    {
        var found = Find(name) ?? throw new DriverException($"no active object named \"{name}\"");
        var area = AreaOf(found) ?? throw new DriverException($"\"{name}\" is not on screen");
        return (area.Min + area.Max) / 2;
    }

    /// <summary>
    /// Moves the pointer onto the named object, presses and releases it, once it can take the press: a player
    /// waits while a loading overlay or another panel lies over a button, or while the button is switched off.
    /// </summary>
    public void Click(string name) => Click(PressablePlace(name));

    /// <summary>
    /// Where the named object takes a press, once it shows, nothing of the interface lies over its middle and, if it
    /// is a control, it is switched on; the wait lasts the timeout in game time and on the wall, as in <see cref="WaitFor"/>.
    /// </summary>
    public Vector2 PressablePlace(string name, double timeoutSeconds = DefaultTimeout) =>
        PlaceWhen(() => Find(name) is { } found ? WhyNotPressable(found, name) : ($"no active object named \"{name}\"", default), timeoutSeconds);

    /// <summary>As <see cref="PressablePlace(string, double)"/>, for an object in hand.</summary>
    public Vector2 PressablePlace(SceneObject obj, double timeoutSeconds = DefaultTimeout) =>
        PlaceWhen(() => obj.IsAlive && obj.ActiveInHierarchy ? WhyNotPressable(obj, obj.Name) : ($"\"{obj.Name}\" is not shown", default), timeoutSeconds);

    /// <summary>
    /// A place in the world (a block, a building) once no part of the interface lies over it, such as the network
    /// blocker while a request is on its way; the wait is as in <see cref="PressablePlace(string, double)"/>.
    /// </summary>
    public Vector2 OpenPlace(Vector2 canvasPoint, double timeoutSeconds = DefaultTimeout) =>
        PlaceWhen(() => UIEvents.Of(World).ObjectAt(canvasPoint) is { } hit
            ? ($"the place {canvasPoint.X:0},{canvasPoint.Y:0} is covered by \"{hit.Name}\"", canvasPoint)
            : (null, canvasPoint), timeoutSeconds);

    /// <summary>Runs frames until the check finds no reason against its place; fails with the last reason.</summary>
    Vector2 PlaceWhen(Func<(string? Why, Vector2 Place)> check, double timeoutSeconds)
    {
        var frames = (int)Math.Ceiling(timeoutSeconds * Time.FrameRate);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; ; i++)
        {
            var (why, place) = check();
            if (why == null) return place;
            if (i >= frames && wall.Elapsed.TotalSeconds >= timeoutSeconds) throw new DriverException(why);
            RunFrames(1);
            if (i >= frames) Thread.Sleep(1);
        }
    }

    (string? Why, Vector2 Place) WhyNotPressable(SceneObject found, string name)
    {
        if (AreaOf(found) is not { } area) return ($"\"{name}\" is not on screen", default);
        var place = (area.Min + area.Max) / 2;
        // Things in the world (blocks, buildings) are pressed through the camera; only the interface can cover them here.
        if (UICanvas.Of(found) == null) return (null, place);
        var hit = UIEvents.Of(World).ObjectAt(place);
        if (hit == null || !(hit == found || IsBelow(hit, found) || IsBelow(found, hit)))
            return ($"\"{name}\" is covered by \"{hit?.Name ?? "nothing that takes a press"}\"", place);
        for (var o = found; o != null; o = o.Parent)
            if (o.GetComponent<Selectable>() is { } control)
                return (control.IsInteractable ? null : $"\"{name}\" is switched off", place);
        return (null, place);
    }

    static bool IsBelow(SceneObject obj, SceneObject ancestor)
    {
        for (var p = obj.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>A left click at a place in canvas units.</summary>
    public void Click(Vector2 canvasPoint)
    {
        Send(Pointer(InputEventType.PointerMove, canvasPoint));
        Send(Pointer(InputEventType.PointerDown, canvasPoint) with { Button = PointerButton.Left });
        RunFrames(1);
        Send(Pointer(InputEventType.PointerUp, canvasPoint) with { Button = PointerButton.Left });
        RunFrames(2);
    }

    /// <summary>Presses at one place, moves in even steps, one a frame, and lets go at the other.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, PointerButton button = PointerButton.Left)
    {
        Send(Pointer(InputEventType.PointerMove, from));
        Send(Pointer(InputEventType.PointerDown, from) with { Button = button });
        RunFrames(1);
        for (var i = 1; i <= steps; i++)
        {
            Send(Pointer(InputEventType.PointerMove, Vector2.Lerp(from, to, i / (float)steps)));
            RunFrames(1);
        }
        Send(Pointer(InputEventType.PointerUp, to) with { Button = button });
        RunFrames(2);
    }

    /// <summary>One pointer event at a place in canvas units (a press, a move or a release of the left button), then a frame.</summary>
    public void PointerEvent(InputEventType type, Vector2 canvasPoint)
    {
        var e = Pointer(type, canvasPoint);
        Send(type == InputEventType.PointerMove ? e : e with { Button = PointerButton.Left });
        RunFrames(1);
    }

    /// <summary>Turns the wheel over a place: positive notches scroll up.</summary>
    public void Wheel(Vector2 canvasPoint, float notchesY, float notchesX = 0)
    {
        Send(Pointer(InputEventType.PointerMove, canvasPoint));
        Send(Pointer(InputEventType.Wheel, canvasPoint) with { DeltaX = notchesX, DeltaY = notchesY });
        RunFrames(2);
    }

    /// <summary>Presses and releases a key.</summary>
    public void Key(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Send(new InputEvent(InputEventType.KeyDown) { Key = key, Modifiers = modifiers });
        RunFrames(1);
        Send(new InputEvent(InputEventType.KeyUp) { Key = key, Modifiers = modifiers });
        RunFrames(1);
    }

    /// <summary>Types text as the input method would hand it over.</summary>
    public void Type(string text)
    {
        Send(new InputEvent(InputEventType.Text) { Text = text });
        RunFrames(2);
    }

    /// <summary>The text the named object shows, or null when it shows none.</summary>
    public string? TextOf(string name)
    {
        var found = Find(name) ?? throw new DriverException($"no active object named \"{name}\"");
        return ScreenElements.Of(found).Select(e => e.ShownText).FirstOrDefault(t => t != null);
    }

    /// <summary>Every object on screen that shows text, in scene order.</summary>
    public IReadOnlyList<(string Name, string Text)> VisibleTexts()
    {
        var shown = Visible().Where(v => v.Element.ShownText is { Length: > 0 }).ToList();
        // A caption already reported under its button's name is not listed again under its own.
        var reported = shown.Select(v => (v.Object, v.Element.ShownText)).ToHashSet();
        return shown.Where(v => v.Object.Parent is not { } parent || !reported.Contains((parent, v.Element.ShownText)))
            .Select(v => (v.Object.Name, v.Element.ShownText!)).Distinct().ToList();
    }

    /// <summary>Every button on screen, in scene order.</summary>
    public IReadOnlyList<string> VisibleButtons() =>
        Visible().Where(v => v.Element.IsButton).Select(v => v.Object.Name).Distinct().ToList();

    /// <summary>Every button on screen with the middle of its area, in scene order.</summary>
    public IReadOnlyList<(string Name, Vector2 Centre)> VisibleButtonPlaces() =>
        Visible().Where(v => v.Element.IsButton && v.Element.ScreenArea != null)
            .Select(v => (v.Object.Name, (v.Element.ScreenArea!.Value.Min + v.Element.ScreenArea!.Value.Max) / 2)).ToList();

    /// <summary>The name of the dialog on top, or null when none is open.</summary>
    public string? TopDialogName()
    {
        Quorvane.Game.Interface.Dialog.RemoveInvisibleItems();
        return Quorvane.Game.Interface.Dialog.visibles.LastOrDefault()?.Object.Name;
    }

    /// <summary>Saves the last frame drawn as a PNG file.</summary>
    public void Screenshot(string path)
    {
        if (Host.Canvas.FramesShown == 0) RunFrames(1);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, Host.Screenshot());
    }

    IEnumerable<(SceneObject Object, IScreenElement Element)> Visible()
    {
        foreach (var root in World.Roots.ToArray())
            foreach (var obj in Walk(root))
                foreach (var element in ScreenElements.Of(obj))
                    if (element.ScreenArea != null) yield return (obj, element);
    }

    static IEnumerable<SceneObject> Walk(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) yield break;
        yield return obj;
        foreach (var child in obj.Children.ToArray())
            foreach (var inner in Walk(child)) yield return inner;
    }

    static (Vector2 Min, Vector2 Max)? AreaOf(SceneObject obj) =>
        ScreenElements.Of(obj).Select(e => e.ScreenArea).FirstOrDefault(a => a != null);

    void Send(InputEvent e) => Host.Input.Enqueue(e);

    /// <summary>An event at a canvas place, given in window coordinates as a window system would.</summary>
    InputEvent Pointer(InputEventType type, Vector2 canvasPoint)
    {
        var pixels = Screen.ToPixels(canvasPoint);
        var density = Host.PixelDensity;
        return new InputEvent(type) { X = pixels.X / density, Y = pixels.Y / density };
    }

    public void Dispose()
    {
        World.Shutdown();
        Host.Dispose();
        // Off the main thread: the game's synchronisation context there is no longer pumped, and the stop awaits.
        if (server is { } running) Task.Run(() => running.StopAsync()).GetAwaiter().GetResult();
        log.Dispose();
        DataFolder.Release();
    }
}

/// <summary>
/// How the driver sees what is on screen. Components that know their own place implement
/// <see cref="IScreenElement"/>; other kinds get an adapter here.
/// </summary>
public static class ScreenElements
{
    /// <summary>Adapters from an object to what it shows; each may give nothing.</summary>
    public static List<Func<SceneObject, IEnumerable<IScreenElement>>> Finders { get; } = new()
    {
        obj => obj.GetComponents<IScreenElement>(),
        WidgetElement.Find,
    };

    public static IEnumerable<IScreenElement> Of(SceneObject obj) => Finders.SelectMany(find => find(obj));
}
