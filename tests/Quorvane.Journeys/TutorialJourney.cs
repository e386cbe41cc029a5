using System.Diagnostics;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Input;
using Quorvane.Engine.Platform;
using Quorvane.Engine.Widgets;
using Quorvane.Game;
using Quorvane.Tools.Driving;
using Xunit;

namespace Quorvane.Journeys;

/// <summary>
/// A new player's first minutes, played in the game on the headless host against its own server with pointer and
/// key events only: the greeting, the first battle's three control lessons driven with the keys, the battle's end,
/// the assembly lesson left with the skip button, the upgrade lesson clicked through, and the closing chat. Every
/// press lands where the lesson's finger points.
/// </summary>
public sealed class TutorialJourney : IDisposable
{
    const double Patience = 90; // seconds of real time for anything the server answers
    readonly string folder = Path.Combine(Path.GetTempPath(), "quorvane-tutorial-" + Guid.NewGuid().ToString("N")[..8]);
    readonly GameDriver game;

    public TutorialJourney()
    {
        game = Journey.SignUp(folder, "Pippa", Patience);
        Until(() => UI.IsLayoutFortress() && Manager is { Running: true }, "the fortress never opened with the tutorial");
    }

    static UI UI => UI.Instance ?? throw new InvalidOperationException("no screen controller");
    static TutorialManager? Manager => TutorialManager.Instance;

    [Fact]
    public void ANewPlayerWalksTheTutorialToItsEnd()
    {
        // The greeting has two pages; then the finger points at the Match button.
        Assert.Equal(TutorialManager.Progress.Start, Manager!.Current);
        Page();
        Page();
        FingerOn(Util.Find(UI.layoutFortress, "ButtonMatch")!);
        ClickObject(Util.Find(UI.layoutFortress, "ButtonMatch")!);
        Until(() => UI.layout.GetCurrent() == UI.Layout.Battle, "the tutorial battle never started by itself");

        // Driving, the second pad and shooting, each with its key once its chat is paged.
        var first = (TutorialStart)Manager.Phase(TutorialManager.Progress.Start)!;
        Until(() => first.progress.GetCurrent() == TutorialStart.Progress.P4 && ChatShown(), "the driving lesson never spoke");
        Page();
        HoldKey(Key.X, 1);
        Until(() => first.progress.GetCurrent() == TutorialStart.Progress.Chat_LearnControl && ChatShown(), "driving did not lead to the second pad");
        Page();
        HoldKey(Key.A, 1);
        Until(() => first.progress.GetCurrent() == TutorialStart.Progress.Chat_LearnShoot && ChatShown(), "the second pad did not lead to shooting");
        Page();
        HoldKey(Key.Slash, 0.2);
        Until(() => first.progress.GetCurrent() == TutorialStart.Progress.P5, "firing did not end the lessons");

        // The developer switch wins the battle the player leaves; the result leads back to the fortress.
        App.Instance!.cheat.Value = true;
        ClickObject(Util.Find(UI.layoutBattle, "ButtonRetreat")!);
        Until(() => game.Find("ButtonOK") != null, "leaving the battle asked nothing");
        game.Click("ButtonOK");
        Until(() => UI.layout.GetCurrent() == UI.Layout.Result && UI.CloseResult != null, "the battle's result never offered to close");
        App.Instance.cheat.Value = false;
        Until(() => TryCloseResult(), "the result never let the player go");
        Until(() => UI.IsLayoutFortress() && ChatShown(), "no word after the battle");
        var won = first.result == Quorvane.Game.Battle.Match.Result.Win;
        Page();
        if (!won)
        {
            // A lost battle sends the player back to the Match button; the lesson is left with the skip button.
            Skip();
        }

        // The assembly lesson: its greeting, then the skip button and the question's OK.
        Until(() => Manager.Current == TutorialManager.Progress.BlockAssemble && ChatShown(), "the assembly lesson never greeted");
        Page();
        Page();
        Skip();

        // The upgrade lesson: greeting, the fortress's Upgrade button, the frame's tile, the card's upgrade button.
        Until(() => Manager.Current == TutorialManager.Progress.BlockUpgrade && ChatShown(), "the upgrade lesson never greeted");
        Page();
        Page();
        var fortressUpgrade = Util.Find(UI.layoutFortress, "ButtonUpgrade")!;
        FingerOn(fortressUpgrade);
        ClickObject(fortressUpgrade);
        Until(() => EconomyDialogs.Upgrade is { Object.ActiveSelf: true } list && list.selectedItemForTutorial != null, "the upgrade list never opened on the frame");
        var tile = EconomyDialogs.Upgrade!.selectedItemForTutorial!;
        FingerOn(tile);
        ClickObject(tile);
        Until(() => EconomyDialogs.UpgradeDetail is { Object.ActiveSelf: true }, "the frame's card never opened");
        var gold = App.mine.resources.Get(Resource.Type.Gold);
        var upgrade = Util.Find(EconomyDialogs.UpgradeDetail!.Object, "ButtonUpgrade")!;
        FingerOn(upgrade);
        ClickObject(upgrade);
        Until(() => ChatShown() && App.mine.GetBlockLevel("Frame2x4") == 2, "the upgrade neither raised the frame nor praised the player");
        Assert.True(App.mine.resources.Get(Resource.Type.Gold) < gold, "the upgrade cost nothing");
        Page();

        // The closing chat, then the tutorial is over and the fortress's buttons are the player's again.
        Until(() => Manager.Current == TutorialManager.Progress.AlmostDone && ChatShown(), "no closing word");
        Page();
        Until(() => !Manager.Running, "the tutorial never ended");
        Assert.True(Util.Find(UI.layoutFortress, "ButtonShop")!.GetComponent<Button>()!.Interactable, "the shop stayed locked after the tutorial");
        NoErrors();
    }

    bool ChatShown() => UI.dialogTutorial is { Object.ActiveInHierarchy: true };

    /// <summary>Turns the speech panel's page with a click on its page button, once the page takes presses.</summary>
    void Page()
    {
        Until(ChatShown, "no chat to page");
        var button = UI.dialogTutorial!.buttonClose!.Object;
        game.WaitSeconds(0.7); // a page takes its first press after half a second
        ClickObject(button);
        game.WaitSeconds(0.3);
    }

    /// <summary>The skip button, then OK on the question.</summary>
    void Skip()
    {
        var phase = Manager!.Current;
        Until(() => Manager.skipButton is { ActiveInHierarchy: true }, "no skip button to press");
        ClickObject(Manager.skipButton!);
        Until(() => UI.dialogQuestion is { Object.ActiveInHierarchy: true }, "skipping asked nothing");
        ClickObject(Util.Find(UI.dialogQuestion!.Object, "ButtonOK")!);
        Until(() => Manager.Current != phase, "the skip left the lesson where it was");
    }

    bool TryCloseResult()
    {
        if (UI.IsLayoutFortress()) return true;
        if (game.Find("ButtonClose") is { } close && UI.layout.GetCurrent() == UI.Layout.Result) ClickObject(close);
        // A box won in the battle plays in the presenter; its pages turn with the back key.
        if (EconomyDialogs.Box is { Object.ActiveInHierarchy: true }) game.Key(Key.Escape);
        game.WaitSeconds(0.5);
        return UI.IsLayoutFortress();
    }

    /// <summary>The finger's tip lies on the target's face.</summary>
    void FingerOn(SceneObject target)
    {
        var finger = Util.Find(UI.Canvas, "ui_finger");
        Until(() => finger is { ActiveInHierarchy: true }, "the finger never showed");
        var face = target.GetComponent<RectBox>()!.WorldBounds();
        var tip = new Vector2(finger!.Position.X, finger.Position.Y);
        Assert.True(face.Contains(tip), $"the finger points at {tip}, beside {target.Name} at {face}");
    }

    void ClickObject(SceneObject target) => game.Click(target.GetComponent<RectBox>()!.WorldBounds().Center);

    void HoldKey(Key key, double seconds)
    {
        game.Host.Input.Enqueue(new InputEvent(InputEventType.KeyDown) { Key = key });
        game.WaitSeconds(seconds);
        game.Host.Input.Enqueue(new InputEvent(InputEventType.KeyUp) { Key = key });
        game.RunFrames(2);
    }

    void NoErrors()
    {
        if (game.ErrorCount == 0) return;
        var lines = File.ReadLines(game.LogPath).Where(l => l.Contains(" error:", StringComparison.Ordinal))
            .Where(l => !l.Contains(" error: animator on \"", StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 0, "errors were logged:\n" + string.Join("\n", lines));
    }

    /// <summary>Runs frames until the condition holds, giving the server real time to answer.</summary>
    void Until(Func<bool> condition, string failure)
    {
        var wall = Stopwatch.StartNew();
        while (!condition())
        {
            if (wall.Elapsed.TotalSeconds > Patience)
            {
                var picture = Path.Combine(Path.GetTempPath(), "quorvane-tutorial-journey.png");
                game.Screenshot(picture);
                var texts = string.Join(" | ", game.VisibleTexts().Select(t => t.Name + ": " + t.Text));
                Assert.Fail($"{failure}; screen ({picture}): {texts}; phase {Manager?.Current}, screen {UI.layout.GetCurrentName()}");
            }
            game.RunFrames(1);
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        game.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
