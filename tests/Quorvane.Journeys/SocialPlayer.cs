using System.Diagnostics;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Input;
using Quorvane.Engine.Platform;
using Quorvane.Engine.Widgets;
using Quorvane.Game;
using Quorvane.Game.Machine;
using Quorvane.Tools.Driving;

namespace Quorvane.Journeys;

/// <summary>
/// One player at the game on the headless host, in a process of its own, against a server that others play on too.
/// Each press goes to the place where the control shows, as the pointer would. What the player learned (ids, counts)
/// is printed as "fact NAME VALUE" lines for the journey that runs the players in turn.
/// </summary>
public sealed class SocialPlayer : IDisposable
{
    const double Patience = 60; // seconds of real time for anything the server answers
    readonly GameDriver game;
    readonly TextWriter output;

    SocialPlayer(GameDriver game, TextWriter output)
    {
        this.game = game;
        this.output = output;
    }

    /// <summary>
    /// "player STEP --server URL --data DIR --name NAME [KEY=VALUE ...]": plays one step of a journey and exits with 0
    /// when every check of it held.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] != "player")
        {
            System.Console.WriteLine("usage: Quorvane.Journeys player STEP --server URL --data DIR --name NAME [KEY=VALUE ...]");
            return 2;
        }
        var step = args[1];
        string Option(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault() ?? throw new ArgumentException("missing " + name);
        var values = args.Where(a => a.Contains('=', StringComparison.Ordinal) && !a.StartsWith("--", StringComparison.Ordinal))
            .Select(a => a.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        sinceStart.Start();
        // A step that loses its server reaches it through a wire it can cut.
        using var wire = ShellSteps.CutsTheWire(step) ? new LossyProxy(Option("--server"), 0, 0) : null;
        var game = GameDriver.Start(new StartOptions { DataFolder = Option("--data"), ServerUrl = wire?.BaseUrl ?? Option("--server") });
        using var player = new SocialPlayer(game, System.Console.Out) { Wire = wire };
        try
        {
            player.Enter(Option("--name"), keepTutorial: step == "tutorial" || ShellSteps.KeepsTheLessons(step));
            player.Mark("entered");
            SocialSteps.Play(player, step, values);
            player.Mark("played");
            player.NoErrors();
            System.Console.WriteLine("played " + step);
            return 0;
        }
        catch (Exception e)
        {
            System.Console.WriteLine("failed: " + (e is JourneyFailure or DriverException ? e.Message : e.ToString()));
            return 1;
        }
    }

    public UI UI => UI.Instance ?? throw new JourneyFailure("no screen controller");

    /// <summary>The wire to the server, for the steps that lose it.</summary>
    public LossyProxy? Wire { get; private init; }

    /// <summary>
    /// From the title into the fortress: a new player signs up with the name, a known one logs in. The training is
    /// finished for the player unless the step is the training itself.
    /// </summary>
    void Enter(string name, bool keepTutorial)
    {
        var wall = Stopwatch.StartNew();
        var signedUp = false;
        while (!UI.IsLayoutFortress())
        {
            if (wall.Elapsed.TotalSeconds > Patience) Fail("never reached the fortress");
            if (!signedUp && game.Find("ButtonLogin") is { } login && Shows(login))
            {
                signedUp = true;
                game.Click("ButtonLogin");
                if (!game.WaitFor("InputField", 20)) Fail("no name was asked for");
                game.Key(Key.A, KeyModifiers.Control);
                game.Type(name);
                game.Click("ButtonOK");
            }
            game.RunFrames(1);
            Thread.Sleep(1);
        }
        Until(() => TutorialManager.Instance != null, "the tutorial never started up");
        if (keepTutorial)
        {
            UntilFortress();
            Fact("uid", Api.Instance!.uid);
            return;
        }
        if (TutorialManager.Instance!.Running) TutorialManager.Instance.EnterPhase(TutorialManager.Progress.Done);
        UntilFortress();
        // The day's first visit brings its reward dialogs: the player closes them with the back key.
        game.WaitSeconds(2);
        CloseDialogs();
        Fact("uid", Api.Instance!.uid);
    }

    public void CloseDialogs()
    {
        for (var i = 0; i < 8 && Dialog.GetVisibleCount() > 0; i++)
        {
            var before = Dialog.GetVisibleCount();
            game.Key(Key.Escape);
            // The next dialog of a chain (the day's rewards) may take the closed one's place a moment later.
            for (var f = 0; f < Time.FrameRate && Dialog.GetVisibleCount() >= before; f++) game.RunFrames(1);
            game.WaitSeconds(0.25);
        }
        if (Dialog.GetVisibleCount() > 0) Fail("the dialogs did not close with the back key");
    }

    /// <summary>Into the design screen by its fortress button; its first visit's page about the market is dismissed with a press.</summary>
    public void EnterDesign()
    {
        PressNamed("ButtonHangar");
        Until(() => UI.IsLayoutDesign() && UI.dialogWaiting is { IsHide: true }, "the design screen never opened");
        Wait(2);
        for (var i = 0; i < 4 && UI.dialogTutorial is { IsVisible: true } tutorial; i++)
        {
            Wait(1); // a page takes its first press after half a second
            Press(Util.Find(tutorial.Object, "ButtonClose", verbose: false) ?? tutorial.Object);
        }
    }

    public void Fact(string name, string value) => output.WriteLine($"fact {name} {value}");

    static readonly Stopwatch sinceStart = new();

    /// <summary>Notes how far into the process a point of the journey was reached, in seconds of real time.</summary>
    public void Mark(string name) => Fact("at-" + name, sinceStart.Elapsed.TotalSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));

    public void UntilFortress() => Until(() => UI.IsLayoutFortress() && UI.dialogWaiting is { IsHide: true } && game.Find("ButtonMatch") is { } m && Shows(m),
        "the fortress never finished loading");

    /// <summary>Runs frames until the condition holds, giving the server real time to answer.</summary>
    public void Until(Func<bool> condition, string failure, double seconds = Patience)
    {
        var wall = Stopwatch.StartNew();
        while (!condition())
        {
            if (wall.Elapsed.TotalSeconds > seconds) Fail(failure);
            game.RunFrames(1);
            Thread.Sleep(1);
        }
    }

    public void Wait(double seconds) => game.WaitSeconds(seconds);

    /// <summary>Waits until the requests are answered and the screen has settled.</summary>
    public void Settle()
    {
        Until(() => Api.Instance!.rest.requests.Count == 0, "the server never answered");
        game.WaitSeconds(0.25);
    }

    /// <summary>The named control of a dialog (searched below the dialog only).</summary>
    public SceneObject In(string dialog, string name) =>
        Util.Find(Panel(dialog), name, verbose: false) ?? throw new JourneyFailure($"{dialog} has no {name}");

    public SceneObject Panel(string dialog) =>
        UI.panels.TryGetValue(dialog, out var panel) && panel != null ? panel : throw new JourneyFailure("no dialog " + dialog);

    public bool IsShown(string dialog) => Panel(dialog).GetComponent<Dialog>() is { IsVisible: true };

    /// <summary>The shown rows of a dialog's list; a "Content" list is the one in the "Scroll View" (buttons hold a "Content" too).</summary>
    public List<SceneObject> Rows(string dialog, string list)
    {
        var rows = list == "Content" ? Util.Find(In(dialog, "Scroll View"), "Content", verbose: false) : In(dialog, list);
        return rows?.Children.Where(r => r.ActiveSelf).ToList() ?? throw new JourneyFailure(dialog + " has no list " + list);
    }

    public static string TextOf(SceneObject row, string child) =>
        Util.Find<Engine.Widgets.Text.Label>(row, child, verbose: false)?.Text ?? "";

    public static bool Shows(SceneObject obj) => obj.ActiveInHierarchy && Area(obj) != null;

    /// <summary>Shown, and its middle inside the canvas.</summary>
    public bool OnScreen(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || Area(obj) is not { } area) return false;
        // A bubble faded out over a menu lets presses through: it is not there for the player.
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<Engine.Widgets.CanvasGroup>() is { } group && (!group.BlocksRaycasts || group.Alpha < 0.5f)) return false;
        var middle = (area.Min + area.Max) / 2;
        return middle.X is > 0 and < Engine.Graphics.Screen.ReferenceWidth && middle.Y is > 0 and < Engine.Graphics.Screen.ReferenceHeight;
    }

    static (Vector2 Min, Vector2 Max)? Area(SceneObject obj) =>
        ScreenElements.Of(obj).Select(e => e.ScreenArea).FirstOrDefault(a => a != null);

    /// <summary>Presses the control where it shows; one hidden or off screen fails the journey.</summary>
    public void Press(SceneObject control)
    {
        // As a player waits for the spinner: a press under the input blocker goes nowhere.
        Until(() => UI.blocker?.Object.ActiveInHierarchy != true, "the input blocker never went away");
        if (!control.ActiveInHierarchy) Fail(control.Name + " is not shown");
        game.Click(game.PressablePlace(control));
    }

    public void Press(string dialog, string name) => Press(In(dialog, name));

    /// <summary>Turns the guide's pages until its chat goes; a page takes its first press after half a second.</summary>
    public void CloseGuide()
    {
        for (var i = 0; i < 6 && UI.dialogTutorial is { IsVisible: true } tutorial; i++)
        {
            Wait(1);
            var close = Util.Find(tutorial.Object, "ButtonClose", verbose: false) ?? tutorial.Object;
            if (Area(close) is { } area) game.Click((area.Min + area.Max) / 2);
        }
    }

    /// <summary>Presses a fortress or bar control by its name.</summary>
    public void PressNamed(string name)
    {
        if (!game.WaitFor(name, 10)) Fail(name + " is not shown");
        game.Click(name);
    }

    /// <summary>Clicks into an entry line, clears it and types the text.</summary>
    public void TypeInto(SceneObject field, string text)
    {
        Press(field);
        game.Key(Key.A, KeyModifiers.Control);
        game.Key(Key.Backspace);
        game.Type(text);
    }

    /// <summary>Answers the question dialog on top.</summary>
    public void Answer(bool ok)
    {
        Until(() => IsShown("DialogQuestion"), "no question was asked");
        Press("DialogQuestion", ok ? "ButtonOK" : "ButtonCancel");
    }

    /// <summary>Answers the one-line input dialog with a text.</summary>
    public void Input(string text)
    {
        Until(() => IsShown("DialogInput"), "no text was asked for");
        TypeInto(In("DialogInput", "InputField"), text);
        Press("DialogInput", "ButtonOK");
    }

    /// <summary>Chooses an entry of the popup menu by its text.</summary>
    public void Choose(string text)
    {
        var menu = UI.popupMenu ?? throw new JourneyFailure("no popup menu");
        Until(() => menu.IsVisible, "the popup menu never opened");
        var item = menu.list.FirstOrDefault(i => i.ActiveSelf && TextOf(i, "Text") == text)
            ?? throw new JourneyFailure($"the menu offers no \"{text}\": " + string.Join(", ", menu.list.Where(i => i.ActiveSelf).Select(i => TextOf(i, "Text"))));
        // The guide may begin to speak as the menu opens, and its chat takes the press: read it, then choose again.
        for (var i = 0; i < 3 && menu.IsVisible; i++)
        {
            CloseGuide();
            Press(item);
            Wait(1);
        }
    }

    public void Check(bool condition, string failure)
    {
        if (!condition) Fail(failure);
    }

    public void Picture(string name)
    {
        if (Environment.GetEnvironmentVariable("QUORVANE_JOURNEY_PICTURES") is { Length: > 0 } pictures)
            game.Screenshot(Path.Combine(pictures, name + ".png"));
    }

    public GameDriver Game => game;

    readonly List<string> expected = new();

    /// <summary>Errors that the step brings about on purpose (a lost server is logged): they are not faults.</summary>
    public void Expect(params string[] parts) => expected.AddRange(parts);

    /// <summary>Nothing went wrong on the way; a dialog's missing animation flourish is the dialog's own tests' matter.</summary>
    void NoErrors()
    {
        if (game.ErrorCount == 0) return;
        var lines = File.ReadLines(game.LogPath).Where(l => l.Contains(" error:", StringComparison.Ordinal))
            .Where(l => !l.Contains(" error: animator on \"", StringComparison.Ordinal))
            .Where(l => !expected.Any(e => l.Contains(e, StringComparison.Ordinal))).ToList();
        if (lines.Count > 0) Fail("errors were logged:\n" + string.Join("\n", lines));
    }

    /// <summary>Fails with what the screen showed and the end of the game's log, and keeps a picture of it.</summary>
    public void Fail(string failure)
    {
        var picture = Path.Combine(Path.GetTempPath(), "quorvane-social-journey-" + Environment.ProcessId + ".png");
        game.Screenshot(picture);
        var texts = string.Join(" | ", game.VisibleTexts().Select(t => t.Name + ": " + t.Text));
        var toasts = Toast.Instance?.text?.Text;
        var log = File.Exists(game.LogPath) ? File.ReadLines(game.LogPath).TakeLast(12) : [];
        throw new JourneyFailure($"{failure}; toast \"{toasts}\"; screen ({picture}): {texts}; screen state {UI.Instance?.layout.GetCurrentName()}\n{string.Join("\n", log)}");
    }

    public void Dispose() => game.Dispose();
}

public sealed class JourneyFailure(string message) : Exception(message);
