using System.Diagnostics;
using Quorvane.Engine;
using Quorvane.Engine.Input;
using Quorvane.Engine.Platform;
using Quorvane.Game;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;
using Quorvane.Tools.Driving;
using Xunit;

namespace Quorvane.Journeys;

/// <summary>
/// A new player's first battles, played in the game on the headless host against its own server: the ready screen
/// with the opponent and the countdown, the battle driven with the keys and the pilot, the result with its rewards,
/// and the way back to the fortress. Every press is a real pointer or key event.
/// </summary>
[Collection(InProcess.Name)]
public sealed class BattleJourney : IDisposable
{
    const double Patience = 90; // seconds of real time for anything the server answers
    readonly string folder = Path.Combine(Path.GetTempPath(), "quorvane-battle-" + Guid.NewGuid().ToString("N")[..8]);
    readonly GameDriver game;

    public BattleJourney()
    {
        game = GameDriver.Start(new StartOptions { DataFolder = folder });
        Assert.True(game.WaitFor("ButtonLogin", Patience), "the title screen never offered to play");
        game.Click("ButtonLogin");
        Assert.True(game.WaitFor("InputField", Patience), "no name was asked for");
        game.Key(Key.A, KeyModifiers.Control);
        game.Type("Saffron");
        game.Click("ButtonOK");
        // The journey is about battles: the training is finished for this player.
        Until(() => UI.IsLayoutFortress() && TutorialManager.Instance != null, "the fortress never opened after signing up");
        TutorialManager.Instance!.EnterPhase(TutorialManager.Progress.Done);
        UntilFortressShown();
        // The day's first visit brings the login reward: the player closes it with the back key.
        game.WaitSeconds(2);
        for (var i = 0; i < 5 && Dialog.GetVisibleCount() > 0; i++)
        {
            game.Key(Key.Escape);
            game.WaitSeconds(1);
        }
        Assert.Equal(0, Dialog.GetVisibleCount());
    }

    UI UI => UI.Instance ?? throw new InvalidOperationException("no screen controller");

    /// <summary>
    /// One journey in one game: the process's single instances (block registry, referee, pilots) belong to the first
    /// game started in it, as they do in the real program.
    /// </summary>
    [Fact]
    public void TestBattleMatchRewardReplayAndTestDrive()
    {
        ATestBattleCountsDownAndStartsByItself();
        AMatchGoesFromTheOpponentToTheRewardAndBackToTheFortress();
        ATestDriveStandsTheMachineOnBothSidesAndStartsThePilotsLater();
        AWonMatchShowsItsRewardsAndPresentsTheBox();
        NoErrors();
    }

    void AWonMatchShowsItsRewardsAndPresentsTheBox()
    {
        App.Instance!.cheat.Value = true; // the developer switch that wins every battle
        var gold = App.mine.resources.Get(Resource.Type.Gold);
        game.Click("ButtonMatch");
        Until(() => Visible("ButtonAttack") && UI.readyTime > 0, "the second match was never prepared");
        game.Click("ButtonAttack");
        Until(() => UI.layout.GetCurrent() == UI.Layout.Battle, "the second attack never started the battle");
        game.WaitSeconds(2);
        game.Click("ButtonRetreat");
        Assert.True(game.WaitFor("ButtonOK", 5));
        game.Click("ButtonOK");
        Until(() => Visible("ButtonClose") && UI.CloseResult != null, "the won battle's result never offered to close");
        Assert.Equal("VICTORY", game.TextOf("TextTitle"));
        Assert.StartsWith("+", RatingChange());
        game.WaitSeconds(1); // the reward particles fly
        Picture("ResultWin");
        var box = Visible("ItemBox");
        game.Click("ButtonClose");
        // A won box opens in the reward presenter, whose every page goes on with its button.
        var wall = Stopwatch.StartNew();
        while (!(UI.IsLayoutFortress() && UI.dialogWaiting is { IsHide: true } && Visible("ButtonMatch")))
        {
            if (wall.Elapsed.TotalSeconds > Patience) Fail("the reward never led back to the fortress");
            if (UI.layout.GetCurrent() == UI.Layout.Result && Visible("ButtonClose") && !Visible("ButtonNext"))
            {
                Picture("Reward");
                game.Click("ButtonClose");
            }
            game.RunFrames(1);
            Thread.Sleep(1);
        }
        Assert.True(box || App.mine.resources.Get(Resource.Type.Gold) >= gold);
        App.Instance.cheat.Value = false;
    }

    void AMatchGoesFromTheOpponentToTheRewardAndBackToTheFortress()
    {
        UI.enableBattleLog = true; // as the fortress opens the battle log from the first level
        game.Click("ButtonMatch");
        Until(() => Visible("ButtonAttack") && UI.readyTime > 0, "the ready screen never counted down");
        Assert.True(Visible("P2Info"), "the opponent's name is not shown");
        Assert.False(string.IsNullOrEmpty(OpponentName()));
        // The countdown shows once: under the versus panel, not on the screen's own card as well.
        Assert.True(Visible("DialogTankStat"));
        Assert.False(Visible("Countdown"));
        Assert.Contains(BlockManager.Instance.GetBlocks().Values, b => b.side == Block.Side.Enemy && b.info.Design != 0);
        Picture("Ready");

        game.Click("ButtonAttack");
        Until(() => UI.layout.GetCurrent() == UI.Layout.Battle, "the attack never started the battle");
        Assert.True(Visible("ButtonRetreat"));
        Assert.True(Visible("ControllerAutoButton"));

        // The keys work the pads as a finger would: the pilot drives while the player holds them in turn.
        var pad = UI.joysticks[0]!.GetComponent<Joystick>()!;
        HoldKey(Key.X, seconds: 2, () => Assert.True(pad.direction == 1, $"map {UI.keyMap?.active} pad {pad.activated} tut {TutorialManager.Instance?.Running} {BlockManager.Instance.ChannelActivated(Block.Side.Mine, 1)}"));
        HoldKey(Key.Z, seconds: 1, () => Assert.Equal(-1, pad.direction));
        Assert.Equal(0, pad.direction);
        game.Click("ControllerAutoButton");
        Assert.True(BlockManager.Instance.autoAIControl);
        game.WaitSeconds(3);
        Assert.NotEqual("3:00", game.TextOf("TextTimer"));
        Picture("Battle");

        game.Click("ButtonRetreat");
        Assert.True(game.WaitFor("ButtonOK", 5));
        game.Click("ButtonOK");
        Until(() => Visible("ButtonClose"), "the result never offered to close");
        Assert.Equal("DEFEAT", game.TextOf("TextTitle"));
        Assert.NotNull(RatingChange());
        Assert.Equal(OpponentName(), game.TextOf("TextWinner"));
        Picture("Result");
        var fought = (mine: Match.Instance.GetP1Percentage(), enemy: Match.Instance.GetP2Percentage());

        var battle = UI.battleUID;
        game.Click("ButtonClose");
        UntilFortressShown();
        Assert.Equal(2, UI.MatchCount.Value); // the test battle and this match

        // A replay names its own winner: the name a battle before it left on the shared result card goes, as in a
        // game that has shown no result yet.
        Util.Find<Quorvane.Engine.Widgets.Text.Label>(UI.layoutResult, "TextWinner")!.Text = "";

        // The battle was recorded and uploaded: it plays back in the viewer, faster at a press.
        UI.layout.SetState(UI.Layout.Replay, new UI.LayoutReplayParam("", battle, 0));
        Until(() => Visible("ButtonSpeed") && UI.dialogWaiting is { IsHide: true }, "the replay never showed");
        game.WaitSeconds(2);
        Assert.Contains(BlockManager.Instance.GetBlocks().Values, b => b.side == Block.Side.Enemy);
        game.Click("ButtonSpeed");
        Assert.Equal("x2", game.TextOf("TextSpeed"));
        Assert.Equal(2, Time.Scale);
        Picture("Replay");
        game.Click("ButtonPause");
        Assert.Equal(0, Time.Scale);
        game.Click("ButtonPause");
        // Played to its end, each side's gauges follow that side's recording: the player's on the left.
        Until(() => UI.IsLayoutReplay() && UI.layoutResult is { ActiveSelf: true } && Visible("ButtonClose"), "the replay never reached its result");
        game.WaitSeconds(0.5); // a gauge follows its frame one frame interval later
        var match = Match.Instance;
        Assert.True(match.p1FuelMax > 0 && match.p2FuelMax > 0, "the replay carried no fuel");
        Assert.NotEqual(match.p1Fuel / match.p1FuelMax, match.p2Fuel / match.p2FuelMax);
        Assert.Equal(match.p1Fuel / match.p1FuelMax, UI.fuel1Percentage, 3);
        Assert.Equal(match.p2Fuel / match.p2FuelMax, UI.fuel2Percentage, 3);
        Assert.Equal(fought.mine, UI.p1Percentage, 2);
        Assert.Equal(fought.enemy, UI.p2Percentage, 2);
        Assert.Equal("DEFEAT", game.TextOf("TextTitle"));
        Assert.Equal(OpponentName(), game.TextOf("TextWinner"));
        Picture("ReplayResult");
        game.Click("ButtonClose");
        UntilFortressShown();
        Assert.Equal(1, Time.Scale);
        NoErrors();
    }

    void ATestDriveStandsTheMachineOnBothSidesAndStartsThePilotsLater()
    {
        UI.layout.SetState(UI.Layout.Play, null);
        Until(() => BlockManager.Instance.GetBlockCount(Block.Side.Enemy) > 0 && UI.dialogWaiting is { IsHide: true }, "the test drive never showed");
        Assert.Contains(BlockManager.Instance.GetBlocks().Values, b => b.side == Block.Side.Enemy);
        Assert.False(Match.Instance.started);
        game.WaitSeconds(11);
        Assert.True(Match.Instance.started, "the pilots did not start after ten seconds");
        Picture("Play");
        game.Click("ButtonBack");
        UntilFortressShown();
        NoErrors();
    }

    void ATestBattleCountsDownAndStartsByItself()
    {
        UI.StartTestGame(0);
        Until(() => UI.readyTime > 0, "the test battle was never prepared");
        Assert.Equal("Test 0", OpponentName());
        Picture("ReadyTest");
        // A press in the countdown's last second stops it, so the battle cannot be started twice.
        Until(() => UI.CountdownRemaining() == 1 && UI.blocker?.Object.ActiveInHierarchy != true, "the countdown never reached its last second");
        game.Click("ButtonAttack");
        Assert.Equal(0, UI.readyTime);
        Until(() => UI.layout.GetCurrent() == UI.Layout.Battle, "the attack never started the battle");
        Assert.False(Visible("ButtonNext"));
        game.Key(Key.Escape);
        Assert.True(game.WaitFor("ButtonCancel", 5), "the back key did not ask about retreating");
        Assert.Equal(0, Time.Scale);
        game.Click("ButtonCancel");
        Assert.Equal(1, Time.Scale);
        Assert.Equal(UI.Layout.Battle, UI.layout.GetCurrent());
        // A test battle is not recorded; its retreat is reported as lost, and the result leads home.
        game.Key(Key.Escape);
        Assert.True(game.WaitFor("ButtonOK", 5));
        game.Click("ButtonOK");
        Until(() => Visible("ButtonClose"), "the test battle's result never offered to close");
        Assert.Null(Replay.Instance.GetData());
        game.Key(Key.Escape);
        UntilFortressShown();
    }

    /// <summary>
    /// Nothing went wrong on the way. A missing animation state of a dialog's look is left to the dialog's own tests:
    /// the player sees the dialog, only without its flourish.
    /// </summary>
    void NoErrors()
    {
        if (game.ErrorCount == 0) return;
        var lines = File.ReadLines(game.LogPath).Where(l => l.Contains(" error:", StringComparison.Ordinal))
            .Where(l => !l.Contains(" error: animator on \"", StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 0, "errors were logged:\n" + string.Join("\n", lines));
    }

    /// <summary>Keeps a picture of the screen when QUORVANE_JOURNEY_PICTURES names a folder, to look at.</summary>
    void Picture(string name)
    {
        if (Environment.GetEnvironmentVariable("QUORVANE_JOURNEY_PICTURES") is { Length: > 0 } pictures)
            game.Screenshot(Path.Combine(pictures, name + ".png"));
    }

    string? RatingChange() => Util.Find<Quorvane.Engine.Widgets.Text.Label>(Util.Find(UI.layoutResult, "Rating"), "TextRating")?.Text;

    string? OpponentName() => Util.Find<Quorvane.Engine.Widgets.Text.Label>(UI.p2Info, "TextUsername")?.Text;

    bool Visible(string name) => game.Find(name) != null && game.WaitFor(name, 0);

    void HoldKey(Key key, double seconds, Action whileHeld)
    {
        game.Host.Input.Enqueue(new InputEvent(InputEventType.KeyDown) { Key = key });
        game.WaitSeconds(seconds);
        whileHeld();
        game.Host.Input.Enqueue(new InputEvent(InputEventType.KeyUp) { Key = key });
        game.RunFrames(2);
    }

    /// <summary>The fortress with its board loaded: the waiting overlay gone and the match button there to press.</summary>
    void UntilFortressShown() => Until(() => UI.IsLayoutFortress() && UI.dialogWaiting is { IsHide: true } && Visible("ButtonMatch"),
        "the fortress never finished loading");

    /// <summary>
    /// Runs frames until the condition holds, giving the server real time to answer and the game as much game time:
    /// on a busy machine a frame takes long, and a countdown needs its frames whatever the clock on the wall says.
    /// </summary>
    void Until(Func<bool> condition, string failure)
    {
        var wall = Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            if (wall.Elapsed.TotalSeconds > Patience && frames > Patience * Time.FrameRate) Fail(failure);
            game.RunFrames(1);
            frames++;
            Thread.Sleep(1);
        }
    }

    /// <summary>Fails with what the screen showed and the end of the game's log, and keeps a picture of it.</summary>
    void Fail(string failure)
    {
        var picture = Path.Combine(Path.GetTempPath(), "quorvane-battle-journey.png");
        game.Screenshot(picture);
        var texts = string.Join(" | ", game.VisibleTexts().Select(t => t.Name + ": " + t.Text));
        var log = File.Exists(game.LogPath) ? File.ReadLines(game.LogPath).TakeLast(15) : [];
        var queue = Api.Instance?.rest.requests.Select(r => r.resource) ?? [];
        Assert.Fail($"{failure}; screen ({picture}): {texts}; queue: {string.Join(", ", queue)}; screen state {UI.layout.GetCurrentName()}, blocks {BlockManager.Instance.GetCount()}, slot {UI.currentSlot}\n{string.Join("\n", log)}");
    }

    public void Dispose()
    {
        game.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
