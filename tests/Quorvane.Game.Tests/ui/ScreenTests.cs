/*
 * Exercises the interface hub from outside: its overlays, match panels, feature flags, login
 * answers, start-up documents and the making of its panels. Most tests create a UIWorld, call Init
 * to build the panels, drive the hub through its own methods and advance frames before reading
 * labels, sprites or active flags. Settings, hooks and the log are shared by the whole process, so
 * tests that change them put them back, often in a finally block. A few tests call static parsers
 * and need no world.
 */
using Newtonsoft.Json.Linq;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Dialogs;
using Xunit;
using Layout = Quorvane.Game.Interface.UI.Layout;

namespace Quorvane.Game.Tests.Screens;

public sealed class ScreenTests
{
    [Fact]
    public void TheDeveloperOverlayMirrorsTheLogWhileItShows()
    {
        using var w = new UIWorld();
        w.UI.Init();
        var console = Util.Find<Engine.Widgets.Text.Label>(w.UI.layoutDev, "TextConsole")!;
        Logger.Info("before the overlay");
        // Showing the overlay is what attaches it to the log, so the line logged just before must
        // not turn up in the console text.
        w.UI.SetVisibleLayoutDev(true);
        w.Frames(2);
        Logger.Info("a line");
        Logger.Error("a fault");
        w.Frames(2);
        // The log outlives this world. The finally block hides the overlay even when an assertion
        // fails, so that it does not go on listening during later tests.
        try
        {
            Assert.StartsWith("Console attached\n", console.Text);
            Assert.DoesNotContain("before the overlay", console.Text);
            Assert.Contains("qv7: a line\n", console.Text);
            Assert.Contains("<color=red>qv7: a fault</color>", console.Text);
            // Hidden, it stops listening.
            w.UI.SetVisibleLayoutDev(false);
            Logger.Info("while hidden");
            Assert.DoesNotContain("while hidden", console.Text);
        }
        finally { w.UI.SetVisibleLayoutDev(false); }
    }

    [Fact]
    public void TheTutorialSkipKeepsItsCornerBesideAWindowAndLeavesItOnlyForOneThatCoversIt()
    {
        using var w = new UIWorld();
        var ui = w.UI;
        ui.Init();
        ui.layoutTutorial!.SetActive(true);
        var skip = Util.Find(ui.layoutTutorial, "ButtonSkip")!;
        static Rect Box(Engine.SceneObject obj) => obj.GetComponent<RectBox>()!.WorldBounds();
        // Each case opens its window and returns the window's root object, so the loop can look
        // through its parts. The last value tells whether the skip button may keep its own corner.
        var cases = new (Layout screen, Func<Engine.SceneObject> open, bool stays)[]
        {
            // A message in the middle of the design screen leaves the corner below its tools free.
            (Layout.Design, () => { ui.dialogMessage!.Show("Error", "Internal error"); return ui.dialogMessage.Object; }, true),
            // The upgrade list covers the fortress corner under the gold counter.
            (Layout.Fortress, () => { EconomyDialogs.Upgrade!.Show(); return EconomyDialogs.Upgrade.Object; }, false),
        };
        foreach (var (screen, open, stays) in cases)
        {
            // The previous case's window has to go first, or the corner measured below would
            // already be a displaced one.
            Interface.Dialog.HideAll();
            ui.layout.SetState(screen);
            w.Frames(2);
            // Measured with no window open and after two frames on the screen: this is the place
            // the button has to keep, or leave, once the window shows.
            var own = Box(skip);
            var window = open();
            w.Frames(3);
            var placed = Box(skip);
            Assert.True(stays == (placed == own), $"{screen}: the skip button stands at {placed}, its own corner is {own}");
            // Looks at the window's direct children that are active and have a box. The root
            // itself is not tested, so the button may lie within the root's box as long as it
            // touches none of these parts.
            foreach (var part in window.Children.Where(p => p.ActiveSelf && p.GetComponent<RectBox>() != null))
                Assert.False(Box(part).Overlaps(placed), $"{screen}: the skip button {placed} lies over {part.Name} {Box(part)}");
        }
        Interface.Dialog.HideAll();
    }

    [Fact]
    public void TheNamePanelsOverTheGaugesShowEachSidesRankBadge()
    {
        using var w = new UIWorld();
        w.UI.Init();
        // Three thresholds give four ranks: a rating of 0 is below 100 and gets rank 0, while 5000
        // is past all three and gets rank 3.
        Variables.Instance.Load(JObject.Parse("{\"RatingLevels\":{\"Value\":[100,1000,3000]}}"));
        w.UI.UpdateMatchInfo("Ada", 0, "Bo", 5000);
        // Variables is a shared instance, so an empty document replaces the thresholds as soon as
        // the panels are filled. The assertions need only the sprites already set and the icon
        // names by rank.
        Variables.Instance.Load(new JObject());
        string? Badge(string side) => Util.Find<Engine.Widgets.Image>(Util.Find(w.UI.layoutMatch, side), "ImageRating")?.Sprite?.Name;
        Assert.Equal(global::Quorvane.Game.Machine.Gameplay.GetRankIconName(0, false), Badge("P1Info"), ignoreCase: true);
        Assert.Equal(global::Quorvane.Game.Machine.Gameplay.GetRankIconName(3, false), Badge("P2Info"), ignoreCase: true);
    }

    /// <summary>
    /// Whole seconds and the fraction go to two labels: 125.5 is 2 * 60 + 5 and a half, so "2:05"
    /// and ".50". The fractions chosen are exact in a float, so rounding plays no part in the
    /// result.
    /// </summary>
    [Theory]
    [InlineData(180f, "3:00", ".00")]
    [InlineData(125.5f, "2:05", ".50")]
    [InlineData(9.25f, "0:09", ".25")]
    [InlineData(0f, "0:00", ".00")]
    public void TheBattleClockShowsMinutesSecondsAndHundredths(float left, string clock, string hundredths)
    {
        using var w = new UIWorld();
        w.UI.Init();
        w.UI.UpdateTimer(left);
        Assert.Equal(clock, Util.Find<Engine.Widgets.Text.Label>(w.UI.layoutMatch, "TextTimer")!.Text);
        Assert.Equal(hundredths, Util.Find<Engine.Widgets.Text.Label>(w.UI.layoutMatch, "TextTimerMS")!.Text);
    }

    [Fact]
    public void TheScreensSwitchesReadTheFlagsAsEveryOtherLookUpDoes()
    {
        using var w = new UIWorld();
        try
        {
            // Written as text by a server's settings: the flags' own look-ups take them, and so must the switches.
            w.UI.ApplyFeatures(Newtonsoft.Json.Linq.JObject.Parse("{\"energy\":\"true\",\"interstitial-ads\":1,\"interstitial-ads-interval\":\"7\",\"profile-thumbnail-width\":\"512\"}"));
            // ApplyFeatures feeds the shared flag table as well as the hub's own fields. The same
            // flag is read both ways here, and the two must agree.
            Assert.True(Data.Features.Enabled("energy", false));
            Assert.True(w.UI.featureEnergy);
            Assert.True(w.UI.featureInterstitialAds);
            Assert.Equal(7, w.UI.featureInterstitialAdsInterval);
            Assert.Equal(512, global::Quorvane.Game.Machine.BlockManager.profileThumbnailWidth);
            Assert.Equal(300, global::Quorvane.Game.Machine.BlockManager.blueprintThumbnailWidth); // absent: its default
        }
        finally
        {
            // The empty document is loaded last, because ApplyFeatures puts its own document into
            // the shared flags too.
            w.UI.ApplyFeatures(Newtonsoft.Json.Linq.JObject.Parse("{\"energy\":false}"));
            Data.Features.Load(new Newtonsoft.Json.Linq.JObject());
        }
    }

    [Fact]
    public void OnlyARiseOverALevelAlreadyShownIsALevelUp()
    {
        using var w = new UIWorld();
        var shown = new List<int>();
        // Stands in for the level-up dialog, so the test records the level it would show.
        w.UI.levelUpPresenter = (level, _, _) => shown.Add(level);
        w.UI.UpdateLastXPLevel(9); // the first level after start
        w.Seconds(2);
        Assert.Empty(shown);
        w.UI.UpdateLastXPLevel(10);
        w.UI.UpdateLastXPLevel(11); // within 1.5 s: one dialog, for the level reached
        // Still inside the 1.5 s wait. The next 0.2 s bring the total to 1.6 s, and only then does
        // the single call for level 11 come.
        w.Seconds(1.4);
        Assert.Empty(shown);
        w.Seconds(0.2);
        Assert.Equal(new[] { 11 }, shown);
        w.UI.UpdateLastXPLevel(1); // the account was reset: not a level-up
        w.Seconds(2);
        Assert.Equal(new[] { 11 }, shown);
    }

    /// <summary>
    /// Two different codes must end in the same dialog: the general title and text come from the
    /// language table, and the server's own words go unchanged into the system line.
    /// </summary>
    [Theory]
    [InlineData(2, "Invalid parameter (2): uid too long")]
    [InlineData(999, "Failed to load user data")]
    public void AStoredAccountsLoginRefusedForAnotherReasonSaysSoAndClosingTheMessageTriesAgain(int code, string error)
    {
        using var w = new UIWorld();
        w.UI.Init();
        var restart = NetHost.RestartApp;
        var restarts = 0;
        // The hook is static, so the earlier one is kept and the finally block puts it back. Both
        // times it is unset before a new value is assigned.
        Hooks.Unset(typeof(NetHost), nameof(NetHost.RestartApp));
        NetHost.RestartApp = () => restarts++;
        try
        {
            var api = w.T.Add("App").AddComponent<Api>();
            w.UI.LoginAnswered(api, code, error, null);
            w.Frame();
            var message = w.UI.dialogMessage!;
            Assert.True(message.IsVisible);
            Assert.Equal((UIText.L("Error"), UIText.L("Internal error"), error),
                (message.textTitle!.Text, message.textMessage!.Text, message.textSystemMessage!.Text));
            // Closing the message is what triggers the retry, which goes through RestartApp and
            // must happen exactly once.
            w.Click(Util.Find(message.Object, "ButtonOK")!);
            Assert.False(message.IsVisible);
            Assert.Equal(1, restarts);
        }
        finally
        {
            Hooks.Unset(typeof(NetHost), nameof(NetHost.RestartApp));
            NetHost.RestartApp = restart;
        }
    }

    /// <summary>
    /// With the level back at 0, the level of whoever logs in next is not compared with the 12
    /// shown before, which could otherwise pass for a rise.
    /// </summary>
    [Fact]
    public void EnteringTheLoginScreenForgetsTheLevelShown()
    {
        using var w = new UIWorld();
        w.UI.Init();
        w.UI.lastXPLevel = 12;
        w.UI.layout.SetState(Game.Interface.UI.Layout.Login, null, allowReEnter: true);
        Assert.Equal(0, w.UI.lastXPLevel);
    }

    [Theory]
    [InlineData("https://game.example.com/update", true)]
    [InlineData("http://127.0.0.1:8200/html/users/42", true)]
    [InlineData("file:///bin/sh", false)]
    [InlineData("mailto:help@example.com", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    public void OnlyWebPagesFromTheServerAreOpened(string url, bool opened) => Assert.Equal(opened, SafeLinks.IsWebLink(url));

    /// <summary>
    /// The window is checked at time 1000, and a bound of 0 means no bound. So 0 to 0 is active, a
    /// start of 2000 is still ahead and an end of 500 has passed. Types are strict: "1" as text
    /// makes the whole document unreadable, unlike the feature flags.
    /// </summary>
    [Theory]
    [InlineData("{\"maintenance\":1,\"maintenance-start\":0,\"maintenance-end\":0,\"developer\":0}", true, true)]
    [InlineData("{\"maintenance\":1,\"maintenance-start\":0,\"maintenance-end\":0}", false, false)] // no "developer"
    [InlineData("{\"maintenance\":1,\"maintenance-start\":2000,\"maintenance-end\":0,\"developer\":0}", true, false)] // starts later
    [InlineData("{\"maintenance\":1,\"maintenance-start\":0,\"maintenance-end\":500,\"developer\":0}", true, false)] // over
    [InlineData("{\"maintenance\":\"1\",\"maintenance-start\":0,\"maintenance-end\":0,\"developer\":0}", false, false)]
    [InlineData("not json", false, false)]
    public void TheGatewayIsReadStrictlyAndItsWindowChecked(string text, bool readable, bool active)
    {
        Assert.Equal(readable, Game.Interface.UI.Gateway.TryParse(text, out var gateway, out _));
        // The && keeps the gateway from being asked when parsing failed, as there is then no
        // usable object.
        Assert.Equal(active, readable && gateway.IsMaintenance(now: 1000));
    }

    [Fact]
    public void AGameDataDocumentWithoutEverySectionIsNotUsed()
    {
        var document = new JObject();
        foreach (var key in Game.Interface.UI.DataSections) document[key] = new JObject();
        // No section is missing by name: each one is present as an object, then this one becomes
        // an array. So a section of the wrong kind is enough to have the whole document refused.
        document["boxes"] = new JArray();
        Assert.False(Game.Interface.UI.HandOver(document));
    }

    [Fact]
    public void TheCloudRecordCarriesThePasswordOnlySealed()
    {
        var sealedText = Game.Interface.UI.SealPassword("secret-password");
        Assert.DoesNotContain("secret", sealedText);
        Assert.Equal("secret-password", Game.Interface.UI.OpenCredential(new Game.Interface.UI.UserCredential { uid = "u1", sealedPassword = sealedText }));
        var tampered = Convert.FromBase64String(sealedText);
        // Flips one bit of the last byte, which leaves the text valid Base64 of the same length.
        // Opening it must give null and not throw or return a changed password.
        tampered[^1] ^= 1;
        Assert.Null(Game.Interface.UI.OpenCredential(new Game.Interface.UI.UserCredential { uid = "u1", sealedPassword = Convert.ToBase64String(tampered) }));
        Assert.Equal("old", Game.Interface.UI.OpenCredential(new Game.Interface.UI.UserCredential { uid = "u1", password = "old" })); // an older record
        // The same plain password as above but without a uid: a record that names no user yields
        // nothing.
        Assert.Null(Game.Interface.UI.OpenCredential(new Game.Interface.UI.UserCredential { password = "old" }));
    }

    [Fact]
    public void InitMakesEveryPanelOnceAndNotesTheOnesStillMissing()
    {
        using var w = new UIWorld();
        w.UI.Init();
        // The second call must find the panels already there. A repeat would put a second
        // DialogMessage under the root.
        w.UI.Init();
        Assert.Single(w.UI.RootPanel.Children, c => c.Name == "DialogMessage");
        Assert.NotNull(w.UI.dialogMessage);
        Assert.NotNull(w.UI.dialogWaiting);
        Assert.NotSame(w.UI.dialogWaiting, w.UI.dialogFindMatch);
        // Names in pending are those for which no template is registered, so a name that has one
        // must not be listed.
        Assert.All(w.UI.pending, name => Assert.False(Engine.Templates.Exists(name)));
        // The misspelt text is matched as it is logged. Correcting it here alone would make the
        // check pass without testing anything.
        Assert.DoesNotContain(w.T.Errors, e => e.Contains("Prefab not fount") || e.Contains("Not found"));
        // The toast and the overlays stay out of the way at rest.
        var toast = Toast.Instance.toast!;
        // At rest the toast stays active and is hidden by its alpha of 0 instead, so it must also
        // let the pointer through to what lies below.
        Assert.True(toast.ActiveSelf);
        w.Frame();
        Assert.Equal(0, toast.GetComponent<Engine.Widgets.CanvasGroup>()!.Alpha);
        Assert.False(toast.GetComponent<Engine.Widgets.CanvasGroup>()!.BlocksRaycasts);
    }

    /// <summary>
    /// The order of the children under the root is the drawing order. Children that are not in the
    /// hub's panel table are left out, so two worlds can be compared by their panels alone.
    /// </summary>
    static List<string> PanelOrder(Game.Interface.UI ui) =>
        ui.RootPanel.Children.Select(c => c.Name).Where(n => ui.panels.ContainsKey(n)).ToList();

    /// <summary>
    /// The first world makes everything at once and supplies the reference order. The second lets
    /// frames pass and the third leaves the login screen, and both must end in that same order.
    /// Each world is disposed before the next is made, since they share static state.
    /// </summary>
    [Fact]
    public void DialogsMadeAfterTheLoginScreenComeInTheirDrawingOrderAndAllAtOnceWhenTheScreenIsLeft()
    {
        List<string> order;
        using (var w = new UIWorld())
        {
            w.UI.Init();
            order = PanelOrder(w.UI);
        }
        using (var w = new UIWorld())
        {
            w.UI.Init(madeAfterLogin: true);
            Assert.True(w.UI.Waiting);
            Assert.False(w.UI.panels.ContainsKey("DialogCashShop"));
            Assert.NotNull(w.UI.dialogInput); // the login screen's own dialogs are there at once
            Assert.NotNull(w.UI.dialogMessage);
            // Asking by name makes this panel ahead of its turn. It must still end up at its
            // proper place among the others, which the order check below covers.
            Assert.NotNull(w.UI.Panel<DialogRankInfo>("DialogRankInfo")); // asked for by name: made now
            w.Frames(3);
            // The work is spread over frames: three are too few to finish it, and thirty more are
            // enough.
            Assert.True(w.UI.Waiting);
            w.Frames(30);
            Assert.False(w.UI.Waiting);
            Assert.Equal(order, PanelOrder(w.UI));
            Assert.DoesNotContain(w.T.Errors, e => e.Contains("Prefab not fount"));
        }
        using (var w = new UIWorld())
        {
            w.UI.Init(madeAfterLogin: true);
            // No frame runs between this call and the assertions, so the change of screen itself
            // has to make the remaining panels.
            w.UI.layout.SetState(Game.Interface.UI.Layout.Fortress);
            Assert.False(w.UI.Waiting);
            Assert.NotNull(EconomyDialogs.CashShop);
            Assert.Equal(order, PanelOrder(w.UI));
        }
    }

    [Fact]
    public void TheFortressBadgeCountsAchievementsWithARewardToClaim()
    {
        using var w = new UIWorld();
        w.UI.Init();
        var achievements = App.mine.document.status.achievements;
        achievements.Clear();
        // Unlocked and not yet rewarded, so it counts. The second one has had its reward and does
        // not, which makes the badge read 1 and not 2.
        achievements["a1"] = new() { unlock = 1, rewarded = 0 };
        achievements["a2"] = new() { unlock = 1, rewarded = 1 };
        App.mine.UpdateUIAchievements();
        var badge = Util.Find(w.UI.layoutFortress, "ImageAchievementCount")!;
        Assert.True(badge.ActiveSelf);
        Assert.Equal("1", Util.Find<Engine.Widgets.Text.Label>(badge, "TextAchievementCount")!.Text);
        // The achievements belong to the shared App.mine, so clearing them tidies up for later
        // tests and also gives the zero case, in which the badge is hidden.
        achievements.Clear();
        App.mine.UpdateUIAchievements();
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void EveryTemplateTextHasItsTextInTheLanguageTable()
    {
        // No UIWorld is made here, so both sets of templates are registered by hand before the
        // names are walked.
        UITemplates.EnsureRegistered();
        Quorvane.Game.Dialogs.EconomyTemplates.EnsureRegistered();
        // The list of missing texts is shared, so it is emptied first. After that, building each
        // template notes the texts that the language table lacks.
        UIText.ClearMissing();
        foreach (var name in UITemplates.Names) Engine.Templates.Build(name);
        Assert.Empty(UIText.Missing);
        Assert.Empty(UIArt.Missing);
    }
}
