/*
 * Runs the game's UI in a UIWorld with simulated presses, keys and frames, and checks the clock,
 * the current layout and the result card. A result is reached in several ways: a small recording
 * handed to StartReplay, a direct call for a replay's result, a retreat, or ShowRewards with a
 * server answer made by the test. Time.Scale, Match.Instance, Replay.RoutineHost and
 * Variables.Instance are shared by the whole process. The constructor and Dispose therefore reset
 * the clock, Dispose ends the match, and tests that change one of the other two put it back in a
 * finally block.
 */
using Quorvane.Engine;
using Quorvane.Engine.Input;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Battle;
using Xunit;
using Layout = Quorvane.Game.Interface.UI.Layout;

namespace Quorvane.Game.Tests.Screens;

/// <summary>The battle screens without a server: what the player's presses do to the clock, the screen and the replay's pace.</summary>
public sealed class BattleFlowTests : IDisposable
{
    readonly UIWorld w = new();

    public BattleFlowTests()
    {
        // The scale is static, so it is set before Init in case something earlier left the clock
        // stopped or sped up.
        Time.Scale = 1;
        w.UI.Init();
    }

    /// <summary>
    /// Pausing and retreating stop the clock through the static scale, so it is restored here even
    /// when an assertion fails halfway.
    /// </summary>
    public void Dispose()
    {
        Time.Scale = 1;
        Match.Instance.End();
        w.Dispose();
    }

    /// <summary>
    /// Reads the label afresh on each call, so it gives the text shown at that moment.
    /// </summary>
    string SpeedText() => Util.Find<Label>(w.UI.layoutReplay, "TextSpeed")!.Text;

    [Fact]
    public void TheReplaySpeedCyclesAndAPauseHoldsTimeUntilResumedAtTheSpeedChosen()
    {
        var ui = w.UI;
        var seen = new List<(string text, float scale)>();
        for (var i = 0; i < 3; i++)
        {
            ui.NextReplaySpeed();
            seen.Add((SpeedText(), Time.Scale));
        }
        // The cycle starts at x1, so three presses give 2, 4 and back to 1, and the pause below
        // begins from x1.
        Assert.Equal(new[] { ("x2", 2f), ("x4", 4f), ("x1", 1f) }, seen);

        ui.ToggleReplayPause();
        Assert.Equal(0, Time.Scale);
        ui.NextReplaySpeed(); // while paused only the text changes
        Assert.Equal("x2", SpeedText());
        Assert.Equal(0, Time.Scale);
        Assert.False(Util.Find(ui.layoutReplay, "ImagePause")!.ActiveSelf);
        Assert.True(Util.Find(ui.layoutReplay, "ImagePlay")!.ActiveSelf);
        ui.ToggleReplayPause();
        // Resuming takes the x2 chosen during the pause, not the x1 that was running when it
        // began.
        Assert.Equal(2, Time.Scale);
    }

    /// <summary>
    /// A prefix in the parameter wins; without one the ImageURL variable is the base. Both cases
    /// then append the replays folder, the uid and the .gz ending.
    /// </summary>
    [Theory]
    [InlineData("", "b123", "http://images.example/replays/b123.gz")]
    [InlineData("http://elsewhere.example", "b9", "http://elsewhere.example/replays/b9.gz")]
    public void AReplayIsFetchedFromItsOwnAddressOrTheServersImageAddress(string prefix, string uid, string expected)
    {
        Variables.Instance.Load(Newtonsoft.Json.Linq.JObject.Parse("{\"ImageURL\":{\"Type\":\"text\",\"Value\":\"http://images.example\"}}"));
        try { Assert.Equal(expected, UI.ReplayAddress(new UI.LayoutReplayParam(prefix, uid, 0))); }
        finally { Variables.Instance.Load(new Newtonsoft.Json.Linq.JObject()); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BackToBaseHeldWhileTheLastFrameRaisesTheResultCardGoesHomeUnlessTheFingerSlidesOff(bool releasedOnTheButton)
    {
        var ui = w.UI;
        // Replay routines run on this test's UI for the time being; the finally block gives them
        // back to App.Instance.
        Replay.RoutineHost = () => ui;
        try
        {
            ui.PlayReplay("b1", 0);
            ui.dialogWaiting!.Clear(); // no download here: the recording is handed over as if it had arrived
            // A recording of a single frame: the result, due at 0.5 s. The one-second hold below
            // carries the replay past it with the button still down.
            ui.StartReplay(Game.Tests.Battle.ReplayTests.Gzip("{\"time\":0.5,\"key\":\"Result\",\"value\":{\"result\":1}}\n"));
            w.Frames(2);
            var back = UIWorld.CentreOf(Util.Find(ui.layoutReplay, "ButtonBack")!);
            w.Frame(UIWorld.Move(back), UIWorld.Down(back));
            w.Seconds(1); // the result frame falls due while the press is held
            // The other point lies away from the button, so the release there does not count as a
            // press on it.
            var release = releasedOnTheButton ? back : new System.Numerics.Vector2(640, 360);
            w.Frame(UIWorld.Move(release), UIWorld.Up(release));
            w.Frames(2);
            // Released on the button, the press goes home and the card is gone. Released
            // elsewhere, the replay screen stays with the card on top.
            Assert.Equal(releasedOnTheButton ? Layout.Fortress : Layout.Replay, ui.layout.GetCurrent());
            Assert.Equal(!releasedOnTheButton, ui.layoutResult!.ActiveSelf);
        }
        finally { Replay.RoutineHost = () => App.Instance; }
    }

    [Fact]
    public void APressBesideTheResultCardDoesWhatItsOKDoesForAWatchedBattleAndAFoughtOne()
    {
        var ui = w.UI;
        Replay.RoutineHost = () => ui;
        // Declared outside the try because the second half clicks the same point, where it serves
        // as a spot beside the card.
        System.Numerics.Vector2 back;
        try
        {
            ui.PlayReplay("b1", 0);
            ui.dialogWaiting!.Clear(); // no download here: the recording is handed over as if it had arrived
            ui.StartReplay(Game.Tests.Battle.ReplayTests.Gzip("{\"time\":0.2,\"key\":\"Result\",\"value\":{\"result\":1}}\n"));
            // The result is due at 0.2 s, so one second is enough for the card to come up.
            w.Seconds(1);
            Assert.True(ui.layoutResult!.ActiveSelf);
            back = UIWorld.CentreOf(Util.Find(ui.layoutReplay, "ButtonBack")!); // dimmed under the card's backdrop
            w.Click(back);
            Assert.Equal(Layout.Fortress, ui.layout.GetCurrent());
            Assert.False(ui.layoutResult.ActiveSelf);
        }
        finally { Replay.RoutineHost = () => App.Instance; }

        ui.currentBattleType = UI.BattleType_Online;
        ui.layout.SetState(Layout.Result);
        // A fought battle's card can be closed once its rewards are in, so they are supplied
        // before the click.
        ui.ShowRewards(Match.Result.Lose, new Api.EndBattleResult { rating = 0, ratinginc = -5, xp = App.mine.GetXP() + 1 });
        w.Click(back);
        Assert.Equal(Layout.Fortress, ui.layout.GetCurrent());
    }

    [Fact]
    public void TheRetreatQuestionStopsTheBattleAndOnlyAYesLosesIt()
    {
        var ui = w.UI;
        ui.currentBattleType = UI.BattleType_Test;
        ui.layout.SetState(Layout.Battle);
        w.Frames(2);

        // The key goes down and up within one frame, which counts as one full press and opens the
        // question.
        w.Frame(UIWorld.KeyDown(Key.Escape), UIWorld.KeyUp(Key.Escape));
        Assert.Equal(0, Time.Scale);
        Assert.True(Match.Instance.Paused);
        w.Frame(UIWorld.KeyDown(Key.Escape), UIWorld.KeyUp(Key.Escape)); // the back key answers no
        Assert.Equal(1, Time.Scale);
        Assert.False(Match.Instance.Paused);
        Assert.Equal(Layout.Battle, ui.layout.GetCurrent());

        // Asks a second time so that the yes is tested from a running battle, after the no has
        // restored the clock and the match.
        ui.StopBattle();
        w.Click(Util.Find(ui.dialogQuestion!.Object, "ButtonOK")!);
        // A yes must start the clock again too, or the result screen would stand still.
        Assert.Equal(1, Time.Scale);
        Assert.Equal(Layout.Result, ui.layout.GetCurrent());
        Assert.Equal(Match.Result.Lose, ui.lastResult);
        Assert.Null(ui.CloseResult); // nothing closes the result before the server has answered
    }

    [Fact]
    public void TheRewardsAreShownSignedAndColouredAndTheResultClosesOnceHoweverOftenPressed()
    {
        var ui = w.UI;
        ui.currentBattleType = UI.BattleType_Online;
        ui.layout.SetState(Layout.Result);
        var xp = App.mine.GetXP();
        // The answer carries the new XP total, while the card shows the gain: xp + 1 less the xp
        // read before gives "+1". The rating change and the gold come as amounts and are shown
        // with their sign, the gold followed by what remains in brackets.
        ui.ShowRewards(Match.Result.Lose, new Api.EndBattleResult { rating = 0, ratinginc = -5, xp = xp + 1, goldReward = 60, goldRewardRemain = 2940 });

        Label Row(string row, string text) => Util.Find<Label>(Util.Find(ui.layoutResult, row), text)!;
        Assert.Equal("-5", Row("Rating", "TextRating").Text);
        Assert.Equal(new SkiaSharp.SKColor(244, 135, 28), Row("Rating", "TextRating").Color);
        Assert.Equal("+1", Row("XP", "TextXP").Text);
        Assert.Equal(new SkiaSharp.SKColor(179, 227, 55), Row("XP", "TextXP").Color);
        Assert.Equal("+60 (2940)", Row("GoldReward", "Text").Text);
        // The answer names no boost and no item box, so those rows stay hidden.
        Assert.False(Util.Find(ui.layoutResult, "EXPBoost")!.ActiveSelf);
        Assert.False(Util.Find(ui.layoutResult, "ItemBox")!.ActiveSelf);

        // Held in a local so the same action can be run twice, whatever the UI does with its own
        // reference after the first. MatchCount shows that the second run counted no further
        // match.
        var close = ui.CloseResult!;
        close();
        close(); // a second press on the way out
        Assert.Equal(1, ui.MatchCount.Value);
        Assert.Equal(Layout.Fortress, ui.layout.GetCurrent());
    }

    [Fact]
    public void AWatchedBattlesResultCardKeepsNoRoomForTheRewardRowsItHides()
    {
        var ui = w.UI;
        // Measures on each call, so the two cards can be compared after the layout has changed
        // between them.
        float CardHeight() => Util.Find<Engine.Widgets.RectBox>(ui.layoutResult, "Card")!.Height;
        ui.currentBattleType = UI.BattleType_Online;
        ui.layout.SetState(Layout.Result);
        ui.ShowRewards(Match.Result.Lose, new Api.EndBattleResult { rating = 0, ratinginc = -5, xp = App.mine.GetXP() + 1 });
        var withRows = CardHeight();
        ui.CloseResult!();

        // The viewer is on its screen while the recording is still being fetched when the result comes.
        ui.PlayReplay("b1", 0);
        Assert.Equal(Layout.Replay, ui.layout.GetCurrent());
        // Called directly because no recording arrives here to raise the result.
        Game.Battle.BattleHost.ShowReplayResult(Match.Result.Lose);
        Assert.True(ui.layoutResult!.ActiveSelf);
        Assert.False(Util.Find(ui.layoutResult, "ItemStats")!.ActiveSelf);
        Assert.True(CardHeight() < withRows, $"the card is {CardHeight()} high without its rows and {withRows} with them");
    }

    /// <summary>
    /// Ready is entered from Design with a null parameter, so it must hand back to Design and not
    /// to a fixed home screen.
    /// </summary>
    [Fact]
    public void TheReadyScreenWithoutItsParameterGoesBackWhereItWasEntered()
    {
        var ui = w.UI;
        ui.layout.SetState(Layout.Design);
        ui.layout.SetState(Layout.Ready, null);
        Assert.Equal(Layout.Design, ui.layout.GetCurrent());
        Assert.False(ui.layoutReady!.ActiveSelf);
    }

    /// <summary>
    /// A failed load must leave nothing half started: the layout is the fortress again, readyTime
    /// is back at 0 and the log holds the message.
    /// </summary>
    [Fact]
    public void ATestBattleThatCannotBeLoadedSaysSoAndGoesHome()
    {
        var ui = w.UI;
        ui.StartTestGame(0); // no server: the loading fails
        Assert.Equal(Layout.Fortress, ui.layout.GetCurrent());
        Assert.Equal(0, ui.readyTime);
        Assert.Contains(w.T.Log, l => l.text.Contains("Battle loading failed", StringComparison.Ordinal));
    }
}
