/*
 * Exercises the fortress screen and what is reached from it: hangar switching, failed entries,
 * energy, level locks, box slots, the banner strip and experience particles. Each test gets a
 * fresh UIWorld with a HangarServer plugged into BlockManager, sets up Variables, Features and the
 * player's status, then moves the layout between states and lets frames pass before asserting.
 * Those settings are static and outlive the world, so Dispose puts shared ones back, and tests
 * that touch energy restore it themselves. Variables have to be loaded before the step that reads
 * them.
 */
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;
using Xunit;
using Layout = Quorvane.Game.Interface.UI.Layout;

namespace Quorvane.Game.Tests.Screens;

/// <summary>The fortress's hangar switch and its entry when the board cannot be loaded.</summary>
public sealed class FortressTests : IDisposable
{
    readonly UIWorld w = new();
    readonly HangarServer server = new();
    /// <summary>
    /// Read by the field initializer, which runs before the constructor body replaces the server,
    /// so Dispose can put the earlier one back.
    /// </summary>
    readonly IBlueprintServer? before = BlockManager.Server;

    /// <summary>
    /// The runner creates a new instance for each test. The server is installed before UI.Init, so
    /// nothing during the setup can ask the earlier one.
    /// </summary>
    public FortressTests()
    {
        BlockManager.Server = server;
        w.UI.Init();
    }

    /// <summary>
    /// Runs after each test, failed ones included. It empties the static tables, box slots and
    /// experience, and restores the restart hook and server, because later tests share them. The
    /// world goes last, after everything that might still refer to it has been reset.
    /// </summary>
    public void Dispose()
    {
        Variables.Instance.Load(new JObject());
        Data.Features.Load(new JObject());
        App.mine.document.status.boxSlot.Clear();
        App.mine.document.status.xp = 0;
        BlockManager.Server = before;
        Hooks.Unset(typeof(NetHost), nameof(NetHost.RestartApp));
        NetHost.RestartApp = App.RestartApp;
        Match.Instance.End();
        w.Dispose();
    }

    /// <summary>Serves an empty machine for every hangar but the ones it is told are broken.</summary>
    sealed class HangarServer : IBlueprintServer
    {
        /// <summary>
        /// Holds lower-case slot names such as "hangar2", the form in which GetState receives them.
        /// </summary>
        public readonly HashSet<string> broken = new();
        public readonly List<string> asked = new();

        /// <summary>
        /// Answers inside the call, before it returns. A broken name gets an error; any other gets
        /// neither error nor state, which stands for an empty machine. The name is logged first, so
        /// failed requests are in asked as well.
        /// </summary>
        public void GetState(string? uid, string name, Action<string?, JToken?> callback)
        {
            asked.Add(name);
            callback(broken.Contains(name) ? "slot unreadable" : null, null);
        }

        public void GetBlueprint(string bpuid, Action<string?, JToken?> callback) => callback("none", null);
        public void DailyMission(string mission, Action<string?, JToken?> callback) => callback("none", null);
        public void GetPackage(string id, Action<string?, JToken?> callback) => callback("none", null);
        public void Rebuild(string slot, string document, Action<string?> callback) => callback(null);
        public Block.Slot EnemyDefenseSlot => Block.Slot.Hangar1;
        public int PlayerLevel => 1;
    }

    /// <summary>
    /// Gives an empty string while the toast has no text object, so it can be read before any toast
    /// was shown.
    /// </summary>
    string ToastText() => Toast.Instance.text?.Text ?? "";

    string HangarLabel() => Util.Find<Label>(w.UI.buttonHangar, "Text")!.Text;

    [Fact]
    public void AHangarThatFailsToLoadIsNotAnnouncedAndTheOldMachineComesBack()
    {
        var ui = w.UI;
        ui.currentSlot = Block.Slot.Hangar1;
        server.broken.Add("hangar2");
        // Taken before the switch, because the toast may already hold text; the check is that the
        // failure doesn't change it.
        var toastBefore = ToastText();

        ui.SwitchHangar(Block.Slot.Hangar2);
        w.Frames(2);

        Assert.Equal(Block.Slot.Hangar1, ui.currentSlot);
        Assert.Equal(toastBefore, ToastText()); // no notice of a hangar that is not there
        Assert.True(ui.dialogMessage!.Object.ActiveSelf);
        // The order shows the recovery: the broken hangar is requested once, and then the previous
        // one, since its machine has to be loaded again.
        Assert.Equal(new[] { "hangar2", "hangar1" }, server.asked); // the old machine is asked for again
        Assert.Equal(UI.GetSlotText(Block.Slot.Hangar1), HangarLabel());
        // The failed switch must give control back: every slot button responds and the blocker is
        // gone, or the player would be stuck.
        Assert.All(ui.buttonSlots.Values, b => Assert.True(b.GetComponent<Engine.Widgets.Button>()!.Interactable));
        Assert.False(ui.blocker!.Object.ActiveSelf);

        // The error is dismissed first, then a working hangar shows that the earlier failure
        // leaves switching usable.
        ui.dialogMessage.Hide();
        ui.SwitchHangar(Block.Slot.Hangar3); // a hangar that loads is announced and shown
        w.Frames(2);
        Assert.Equal(Block.Slot.Hangar3, ui.currentSlot);
        Assert.Equal(UI.GetSlotText(Block.Slot.Hangar3), ToastText());
        Assert.Equal(UI.GetSlotText(Block.Slot.Hangar3), HangarLabel());
    }

    [Fact]
    public void AFortressThatCannotBeEnteredFromTheResultRestartsInsteadOfReportingTheBattleAgain()
    {
        var ui = w.UI;
        var restarts = 0;
        Hooks.Unset(typeof(NetHost), nameof(NetHost.RestartApp));
        // Counts restarts instead of performing them. Dispose puts App.RestartApp back.
        NetHost.RestartApp = () => restarts++;
        ui.currentBattleType = UI.BattleType_Test;
        ui.layout.SetState(Layout.Result);
        w.Frames(2);

        ui.layout.SetState(Layout.Fortress); // no game server: the profile cannot be reloaded
        w.Seconds(2);

        // The error stays up until it is read; closing it restarts.
        Assert.True(ui.dialogMessage!.IsVisible);
        // No restart may happen while the error is unread; only PressOK below raises the count to
        // 1.
        Assert.Equal(0, restarts);
        ui.dialogMessage.PressOK();
        Assert.Equal(1, restarts);
        Assert.Contains(w.T.Log, l => l.text.Contains("No connection to the game server", StringComparison.Ordinal));
        // Falling back to the result screen would report the same battle a second time, which is
        // why this failure restarts while one from the design screen goes back.
        Assert.NotEqual(Layout.Result, ui.layout.GetCurrent());
    }

    [Fact]
    public void WithNoEnergyLeftTheMatchButtonOffersARefillInsteadOfTheReadyScreen()
    {
        var ui = w.UI;
        Variables.Instance.Load(JObject.Parse("{\"EnergyMaxCount\":{\"Type\":\"int\",\"Value\":10},\"EnergyAdsRefillMaxCount\":{\"Type\":\"int\",\"Value\":3}}"));
        var energy = App.mine.document.status.energy;
        // Energy belongs to the static player, and Dispose doesn't reset it, so the old values are
        // kept here and written back in the finally block even when an assertion fails.
        var before = (energy.count, energy.freeRefillCount, energy.progressStartTime);
        (energy.count, energy.freeRefillCount, energy.progressStartTime) = (0, 0, Util.ServerTime.GetUnixTime());
        ui.featureEnergy = true;
        try
        {
            ui.layout.SetState(Layout.Login);
            // With a count of 0 and no free refill used out of 3, the press must open the refill
            // dialog and leave the layout where it was.
            Util.UI.InvokeButtonListener(ui.buttonMatch);
            Assert.True(DialogEnergyRefill.Instance!.IsVisible);
            Assert.Equal(Layout.Login, ui.layout.GetCurrent());
        }
        finally
        {
            ui.featureEnergy = false;
            (energy.count, energy.freeRefillCount, energy.progressStartTime) = before;
        }
    }

    [Fact]
    public void TheEnergyCountdownKeepsRunningOnTheDesignScreen()
    {
        var ui = w.UI;
        // A full refill takes 600 seconds. The start time set below lies 30 seconds back, and a
        // count of 4 out of 10 keeps the countdown going.
        Variables.Instance.Load(JObject.Parse("{\"EnergyMaxCount\":{\"Type\":\"int\",\"Value\":10},\"EnergyRefillDuration\":{\"Type\":\"int\",\"Value\":600}}"));
        var energy = App.mine.document.status.energy;
        var before = (energy.count, energy.progressStartTime);
        (energy.count, energy.progressStartTime) = (4, Util.ServerTime.GetUnixTime() - 30);
        ui.featureEnergy = true;
        try
        {
            ui.layout.SetState(Layout.Design, Block.Slot.Hangar1);
            w.Frames(2);
            var timer = Util.Find<Label>(ui.layoutResources, "TextTimer")!;
            Assert.Equal(Util.Time.ConvertString(energy.GetNextRemainedTime()), timer.Text);
            var shown = timer.Text;
            // Moving the start back has the same effect as waiting: 150 seconds have now passed
            // instead of 30. A label written only on entering the screen would keep its old text
            // and fail.
            energy.progressStartTime -= 120; // two minutes of server time go by while the player builds
            w.Frames(2);
            Assert.NotEqual(shown, timer.Text);
            Assert.Equal(Util.Time.ConvertString(energy.GetNextRemainedTime()), timer.Text);
        }
        finally
        {
            ui.featureEnergy = false;
            (energy.count, energy.progressStartTime) = before;
        }
    }

    [Theory]
    [InlineData(0, true, true, ContinueWith.VIP, false)]   // free refills left: a VIP pays nothing
    [InlineData(0, false, true, ContinueWith.Ad, false)]   // else an ad, when one is loaded
    [InlineData(0, false, false, ContinueWith.Gem, true)]  // no ad: gems, said plainly
    [InlineData(3, true, true, ContinueWith.Gem, false)]   // none left: always gems
    public void TheRefillIsPaidAsTheFreeRefillsLeftVipAndAdsDecide(int used, bool vip, bool ad, ContinueWith way, bool explicitGem)
    {
        // The limit of 3 gives the rows their meaning: with 0 used there are free refills left,
        // with 3 used there are none, and VIP and ads no longer matter.
        Variables.Instance.Load(JObject.Parse("{\"EnergyAdsRefillMaxCount\":{\"Type\":\"int\",\"Value\":3}}"));
        var energy = App.mine.document.status.energy;
        var before = energy.freeRefillCount;
        energy.freeRefillCount = used;
        var offer = EnergyRefill.Offer(App.mine, vip, ad);
        // Put back before the assertions, so that a failing row doesn't pass its count on to the
        // next.
        energy.freeRefillCount = before;
        Assert.Equal((way, explicitGem), (offer.way, offer.explicitGem));
        // The remaining-refills text is empty exactly when gems are named explicitly. In the last
        // row gems are also the way to pay, but the text is present.
        Assert.Equal(explicitGem, offer.remained.Length == 0);
    }

    [Fact]
    public void TheVipButtonOfAPlayerWithoutVipAsksYesOrNo()
    {
        var ui = w.UI;
        Util.UI.InvokeButtonListener(Util.Find(ui.layoutUserInfo, "ButtonVIP"));
        var question = ui.dialogQuestion!;
        Assert.True(question.IsVisible);
        Assert.Equal(UIText.L("VIP Rewards description"), question.textMessage!.Text);
        // The same dialog can carry other button captions, so both labels are checked along with
        // the message.
        Assert.Equal(UIText.L("Yes"), Util.Find<Label>(question.Object, "TextOK")!.Text);
        Assert.Equal(UIText.L("No"), Util.Find<Label>(question.Object, "TextCancel")!.Text);
    }

    [Fact]
    public void AFortressThatCannotBeEnteredFromTheDesignScreenGoesBackThereWithItsErrorStillUp()
    {
        var ui = w.UI;
        var restarts = 0;
        Hooks.Unset(typeof(NetHost), nameof(NetHost.RestartApp));
        NetHost.RestartApp = () => restarts++;
        ui.layout.SetState(Layout.Design, Block.Slot.Hangar1);
        // Lets the design screen settle before leaving it, so the failed entry has a finished
        // screen to go back to.
        w.Seconds(2);
        ui.layout.SetState(Layout.Fortress); // no game server: the profile cannot be reloaded
        w.Seconds(3);
        Assert.Equal(Layout.Design, ui.layout.GetCurrent());
        Assert.True(ui.dialogMessage!.IsVisible);
        // Unlike a failure after a battle, there is a usable screen behind the error, so no
        // restart is due.
        Assert.Equal(0, restarts);
    }

    [Fact]
    public void TheMatchButtonShowsThePriceTheServerCharges()
    {
        var ui = w.UI;
        // ten gold in the first league, the price the ready screen and the server both count
        Variables.Instance.Load(JObject.Parse("{\"RatingLevels\":{\"Type\":\"list\",\"Value\":[100,250]},\"MatchCostGold\":{\"Type\":\"list\",\"Value\":[10,20,40]}}"));
        // A rating of 0 lies below the first threshold, 100, so the first of the three prices
        // applies.
        App.mine.document.status.rating = 0;
        ui.layout.SetState(Layout.Login);
        ui.layout.SetState(Layout.Fortress); // from the login the profile is fresh: only the board loads
        w.Seconds(2);

        Assert.Equal("10", Util.Find<Label>(ui.buttonMatch, "TextCost")!.Text);
    }

    [Theory]
    [InlineData(1, false, false)] // two levels short: hidden
    [InlineData(2, true, false)] // one level short: shown as a preview, a press says when it opens
    [InlineData(3, true, true)]
    public void AMenuShowsOneLevelEarlyAndOpensAtItsLevel(int level, bool shown, bool open)
    {
        var ui = w.UI;
        Variables.Instance.Load(JObject.Parse("{\"XPLevels\":{\"Type\":\"list\",\"Value\":[100,250,450]}}"));
        Data.Features.Load(JObject.Parse("{\"battlelog-min-xplevel\":3,\"friends-min-xplevel\":3,\"clan-min-xplevel\":3,\"clan\":true}"));
        // Picks the least experience for the level: 0 for level 1, 100 for level 2 and 250 for
        // level 3, matching the thresholds loaded above.
        App.mine.document.status.xp = new[] { 0, 100, 250 }[level - 1];
        ui.UpdateMenuButtons();

        // All four menus share one visibility rule here: with a minimum level of 3 they are hidden
        // at level 1 and shown from level 2.
        Assert.All(new[] { ui.buttonLog, ui.buttonRank, ui.buttonFriends, ui.buttonClan }, b => Assert.Equal(shown, b!.ActiveSelf));
        Assert.Equal(open, ui.enableBattleLog);
        Assert.Equal(open, ui.enableFriends);
        // Only the preview row gets past this point. Its button is visible but locked, so a press
        // has to explain the required level instead of opening the list.
        if (!shown || open) return;
        Util.UI.InvokeButtonListener(ui.buttonFriends);
        Assert.Equal(string.Format(UIText.Get("This feature will be unlocked at level {0}"), 3), ToastText());
    }

    /// <summary>Levels at 100, 250 and 450 experience; the three hangars open at the levels given; the player is at level 2.</summary>
    static void HangarsOpenAt(int first, int second, int third)
    {
        Variables.Instance.Load(JObject.Parse("{\"XPLevels\":{\"Type\":\"list\",\"Value\":[100,250,450]},"
            + $"\"UnlockHangar1\":{{\"Type\":\"int\",\"Value\":{first}}},\"UnlockHangar2\":{{\"Type\":\"int\",\"Value\":{second}}},"
            + $"\"UnlockHangar3\":{{\"Type\":\"int\",\"Value\":{third}}}}}"));
        // Experience equal to a threshold already counts as reaching it, so 100 means level 2.
        App.mine.document.status.xp = 100;
    }

    [Fact]
    public void AFortressHangarShowsItsLockUntilTheLevelThatOpensItIsReachedThereAndThen()
    {
        var ui = w.UI;
        // The player is at level 2: the first hangar is open, and the second is one level away.
        HangarsOpenAt(1, 3, 4);
        ui.UpdateXP(App.mine.GetXP());
        bool Locked(Block.Slot slot) => Util.Find(ui.buttonSlots[slot], "Locked")!.ActiveSelf;
        Assert.False(Locked(Block.Slot.Hangar1));
        Assert.True(Locked(Block.Slot.Hangar2));

        App.mine.document.status.xp = 250; // an award claimed on the fortress: level 3
        // The lock has to follow from this update alone, without leaving the fortress and entering
        // it again.
        ui.UpdateXP(App.mine.GetXP());
        Assert.False(Locked(Block.Slot.Hangar2));
    }

    [Fact]
    public void TheReadyPickerOffersOnlyTheHangarsTheLevelHasOpened()
    {
        var ui = w.UI;
        // At level 2 the first two hangars are open and the third, due at level 4, must be missing
        // from the picker rather than shown locked.
        HangarsOpenAt(1, 2, 4);
        ui.layout.SetState(Layout.Ready, new UI.LayoutReadyParam { battleType = UI.BattleType_Test });

        var picker = Util.Find(ui.layoutReady, "Slots")!;
        bool Shown(string slot) => Util.Find(picker, slot)!.ActiveSelf;
        bool Answers(string slot) => Util.Find(picker, slot)!.GetComponent<Engine.Widgets.Button>()!.Interactable;
        Assert.True(Shown("Slot1") && Shown("Slot2"));
        Assert.True(Answers("Slot1") && Answers("Slot2"));
        Assert.False(Shown("Slot3"));

        App.mine.document.status.xp = 450; // level 4 opens the third
        // Leaves the ready screen and enters it again, so that the picker is set up anew with the
        // higher level.
        ui.layout.SetState(Layout.Fortress);
        ui.layout.SetState(Layout.Ready, new UI.LayoutReadyParam { battleType = UI.BattleType_Test });
        Assert.True(Shown("Slot3") && Answers("Slot3"));
    }

    [Fact]
    public void ABoxSlotFollowsItsBoxFromEmptyToWaitingAndBackWhenOpened()
    {
        var ui = w.UI;
        var slot = ui.dicBoxSlot[0];
        var slots = App.mine.document.status.boxSlot;
        ui.layoutBoxSlot!.SetActive(true); // the bar runs while the fortress shows
        // Each change in this test is followed by more than a second of running time, as the slot
        // picks up its state while the bar runs and not at the moment the data changes.
        w.Seconds(1.2);
        Assert.Equal(User.BoxSlot.State.EMPTY, slot.state.GetCurrent());

        slots.AddBox(0, new User.BoxSlot.Item { slot = 0, box = "none", grade = 9, level = 1 });
        w.Seconds(1.2);
        Assert.Equal(User.BoxSlot.State.LOCK, slot.state.GetCurrent());
        var icon = Util.Find(slot.Object, "icon")!;
        Assert.True(icon.ActiveSelf);
        Assert.Equal("ui_shop_box_u1", icon.GetComponent<Engine.Widgets.Image>()!.Sprite?.Name); // a grade past 7 shows the first box
        Assert.True(Util.Find(slot.Object, "lock")!.ActiveSelf);

        // Only the data changes here; the slot itself isn't told, and must find the box gone and
        // hide its icon.
        slots.RemoveBox(0); // opened elsewhere, by the slot menu
        w.Seconds(1.2);
        Assert.Equal(User.BoxSlot.State.EMPTY, slot.state.GetCurrent());
        Assert.False(icon.ActiveSelf);
    }

    [Fact]
    public void TheBannerStripPausesOnEachPageAndTurnsBackAtTheEnds()
    {
        var ui = w.UI;
        var app = w.T.World.Add(new SceneObject("App")).AddComponent<App>();
        // The banners have to be listed before the strip is initialised; three entries give pages
        // 0 to 2.
        for (var i = 0; i < 3; i++) app.listBanners.Add(("none", "page" + i + ".png", "https://example.com/" + i));
        ui.InitializeRollingBanner();
        var pages = new List<UI.RollingBannerPage>();
        for (var frame = 0; frame < 20 * 60; frame++)
        {
            var now = ui.fsmRollingBanner.GetCurrent();
            // Notes a page only when it differs from the last one noted, so the many frames spent
            // on one page count once. The end value is skipped, being no page.
            if (now != UI.RollingBannerPage.end && (pages.Count == 0 || pages[^1] != now)) pages.Add(now);
            ui.UpdateRollingBanner();
            w.Frame();
        }
        // Page 2 is followed by 1, not by a jump back to 0, and page 0 by 1 again. Only the first
        // six are compared, so the 1200 frames may reach further pages.
        Assert.Equal(new[] { UI.RollingBannerPage._0, UI.RollingBannerPage._1, UI.RollingBannerPage._2, UI.RollingBannerPage._1, UI.RollingBannerPage._0, UI.RollingBannerPage._1 },
            pages.Take(6));
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ExperienceFromAnUpgradeOrABattleFliesToTheUserBarsGauge(bool fromBattle)
    {
        var ui = w.UI;
        w.T.World.Add(new SceneObject("App")).AddComponent<App>(); // the particles leave one by one on its clock
        var gauge = Util.Find(ui.layoutUserInfo, "XPBar")!;
        if (fromBattle)
        {
            ui.currentBattleType = UI.BattleType_Online;
            ui.layout.SetState(Layout.Result);
            // The battle result carries the new total, so the gain of 12 is the difference from
            // the current experience. The upgrade branch passes 12 directly, and both must produce
            // the same flight.
            ui.ShowRewards(Match.Result.Win, new Api.EndBattleResult { rating = 0, ratinginc = 5, xp = App.mine.GetXP() + 12 });
        }
        else
        {
            var button = new SceneObject("ButtonUpgrade", ui.RootPanel);
            button.AddComponent<Engine.Widgets.RectBox>();
            Dialogs.DialogUpgradeDetail.EffectXP(button, 12);
        }
        w.Seconds(1.2);
        var flying = ui.Canvas!.Descendants().Where(o => o.Name == "ParticleExp" && o.ActiveInHierarchy).ToList();
        // Needed because Assert.All passes on an empty list: without particles in the air, the
        // final check would prove nothing.
        Assert.NotEmpty(flying);
        w.Seconds(1.5);
        // A particle may have been switched off on arrival; one still active must be within one
        // unit of the gauge.
        Assert.All(flying, p => Assert.True(!p.ActiveInHierarchy || System.Numerics.Vector2.Distance(p.Position2, gauge.Position2) < 1,
            "a particle stopped short of the experience gauge"));
    }
}
