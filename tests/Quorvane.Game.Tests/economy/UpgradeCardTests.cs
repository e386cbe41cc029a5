/*
 * Checks the upgrade dialogs on a built UI world: the card of one class with a production job
 * running, the list with more tiles than fit its view, and the soldiers' tiles over data from the
 * content folder. The three test classes put their entries into shared tables and App.mine, and
 * remove them in Dispose because that state outlives a test. A test shows a dialog from
 * EconomyDialogs, runs frames so that it is filled and laid out, then reads labels, active flags
 * and rectangles. Tests that add or change shared entries of their own undo that in a finally.
 */
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Tests.Screens;
using Xunit;

namespace Quorvane.Game.Tests.Economy;

/// <summary>The upgrade card as the screen controller makes it, with a production job running for its class.</summary>
[Collection("Machine")]
public sealed class UpgradeCardTests : IDisposable
{
    readonly UIWorld w = new();

    public UpgradeCardTests()
    {
        w.UI.Init();
        var item = App.mine.GetInventory().Ensure("Cannon");
        (item.level, item.upgradepoint, item.unlocked) = (1, 0, 1);
        // The job is long enough to be still running when a test looks at the card, which the
        // progress panel needs in order to show.
        App.mine.GetProgress().New(User.Progress.keyUpgradePointProduction, 3600, new User.Progress.Item.Data { bcid = "Cannon", count = 2 });
    }

    public void Dispose()
    {
        // The job refers to Cannon, so it goes before the class does.
        App.mine.GetProgress().Remove(User.Progress.keyUpgradePointProduction, verbose: false);
        App.mine.GetInventory().Remove("Cannon");
        w.Dispose();
    }

    /// <summary>
    /// World rectangles let parts under different parents be compared. A missing part ends the test
    /// with an exception, as the ! marks check nothing at run time.
    /// </summary>
    static Rect Box(SceneObject root, string name) => Util.Find(root, name)!.GetComponent<RectBox>()!.WorldBounds();

    [Fact]
    public void The_running_jobs_gem_completion_takes_a_press_and_its_panel_covers_no_stat_row()
    {
        var card = EconomyDialogs.UpgradeDetail!;
        card.Show("Cannon", null);
        w.Frames(3);
        var root = card.Object;
        Assert.True(Util.Find(root, "GroupProgress")!.ActiveInHierarchy);
        foreach (var part in new[] { "TextProgressCount", "Progress", "ButtonSkip", "ButtonComplete" })
        {
            // The search starts inside GroupProgress, so a part of the same name elsewhere on the
            // card is not picked up by mistake.
            var obj = Util.Find(Util.Find(root, "GroupProgress")!, part)!;
            if (!obj.ActiveInHierarchy) continue;   // the ad skip shows only with an ad ready
            var r = obj.GetComponent<RectBox>()!.WorldBounds();
            foreach (var other in new[] { "Panel1", "Panel2", "Panel3", "Panel4", "ButtonUpgrade" })
                Assert.False(r.Overlaps(Box(root, other)), $"{part} {r} lies over {other} {Box(root, other)}");
        }
        var complete = Util.Find(root, "ButtonComplete")!;
        // Being visible is not enough: if another object lay over the button, Hit would return
        // that object and this would fail.
        Assert.Same(complete, Hit(complete));
        w.Click(complete);
        Assert.True(w.UI.dialogCost!.Object.ActiveSelf);   // the gem price of the time left is asked
    }

    [Fact]
    public void The_ad_skip_offers_to_complete_the_job_once_a_skip_would_finish_it()
    {
        const string skipLength = "ResearchDocumentADSkipTime";
        var constants = Variables.Instance.GetItems();
        // Null here means the table had no such entry, in which case the finally removes the
        // test's one instead of putting an old one back.
        var had = constants.GetValueOrDefault(skipLength);
        constants[skipLength] = new Variables.Item { ID = skipLength, Value = 600 };
        try { ShowsCompleteNowWithinTheSkip(); }
        finally
        {
            if (had != null) constants[skipLength] = had;
            else constants.Remove(skipLength);
        }
    }

    /// <summary>
    /// Relies on the caller having set the skip length to 600, and is a method of its own so that
    /// the caller's finally covers all of it.
    /// </summary>
    void ShowsCompleteNowWithinTheSkip()
    {
        var card = EconomyDialogs.UpgradeDetail!;
        card.Show("Cannon", null);
        w.Frames(3);
        // Both job lengths below are worked out from this value, so the card must first be shown
        // to read the constant.
        Assert.Equal(600, card.AdSkipTime);
        var label = Util.Find(card.Object, "ButtonSkip")!.Find("Content/Text")!.GetComponent<Engine.Widgets.Text.Label>()!;
        // With a skip of 600, a job with 1200 left would still have 600 to go and reads "Skip".
        // One with 300 left would be finished by it and reads "Complete Now".
        foreach (var (left, shown) in new[] { (card.AdSkipTime + 600, "Skip"), (card.AdSkipTime / 2, "Complete Now") })
        {
            var progress = App.mine.GetProgress();
            // The old job is taken away before a new one starts under the same key, and the card
            // is then shown again so that its label is set for the new time.
            progress.Remove(User.Progress.keyUpgradePointProduction, verbose: false);
            progress.New(User.Progress.keyUpgradePointProduction, left, new User.Progress.Item.Data { bcid = "Cannon", count = 2 });
            card.Show("Cannon", null);
            w.Frames(3);
            Assert.Equal(UIText.L(shown), label.Text);
        }
    }

    /// <summary>
    /// Asks the event system what lies at the button's centre and climbs from there through the
    /// parents. A label or picture inside the button thus counts as the button itself. Otherwise
    /// the object found is returned, or null if nothing is there, so that a failed check names what
    /// is in the way.
    /// </summary>
    SceneObject? Hit(SceneObject button)
    {
        var hit = Engine.Widgets.UIEvents.Of(w.T.World).ObjectAt(UIWorld.CentreOf(button));
        for (var o = hit; o != null; o = o.Parent)
            if (o == button) return button;
        return hit;
    }
}

/// <summary>The upgrade list as the screen controller makes it, with more tiles than its view holds.</summary>
[Collection("Machine")]
public sealed class UpgradeListTests : IDisposable
{
    readonly UIWorld w = new();
    /// <summary>
    /// Must stay larger than the number of tiles the view can hold, or no tile would be switched
    /// off and the scrolling test would fail.
    /// </summary>
    const int Classes = 30;

    public UpgradeListTests()
    {
        var sheet = new JObject();
        // The ids run from Plate0 to Plate29, with a single level row each.
        for (var i = 0; i < Classes; i++)
            sheet["Plate" + i + ".1"] = JObject.FromObject(new { ID = "Plate" + i + ".1", ClassID = "Plate" + i, Level = 1, Rarity = 1, Type = "Frame", Design = 1, HP = 10, UpgradePoint = 5, UnlockXPLevel = 1 });
        Quorvane.Game.Machine.BlockInfoManager.Instance.Load(sheet);
        for (var i = 0; i < Classes; i++)
        {
            var item = App.mine.GetInventory().Ensure("Plate" + i);
            (item.level, item.upgradepoint, item.unlocked) = (1, 0, 1);
        }
        w.UI.Init();
    }

    public void Dispose()
    {
        for (var i = 0; i < Classes; i++) App.mine.GetInventory().Remove("Plate" + i);
        Quorvane.Game.Machine.BlockInfoManager.Instance.Load(new JObject());
        w.Dispose();
    }

    [Fact]
    public void Only_the_tiles_inside_the_view_stay_on_and_scrolling_brings_the_others_on()
    {
        var list = EconomyDialogs.Upgrade!;
        list.Show();
        w.Frames(3);
        // Tiles that are switched off are kept in this list on purpose, since all 30 must exist
        // and some must be off.
        var tiles = Util.Find(list.Object, "ScrollPanel")!.Children.ToList();
        Assert.Equal(Classes, tiles.Count);
        Assert.Contains(tiles, t => !t.ActiveSelf);
        Assert.True(tiles[0].ActiveSelf);
        // 1 is the far end of the strip, so the last tile must come on and the first go off. The
        // frames after it give the list time to react.
        Util.Find(list.Object, "ScrollRect")!.GetComponent<ScrollView>()!.HorizontalNormalizedPosition = 1;
        w.Frames(3);
        Assert.True(tiles[^1].ActiveSelf);
        Assert.False(tiles[0].ActiveSelf);
    }
    [Fact]
    public void Every_category_tab_of_a_player_holding_all_kinds_fits_the_strip()
    {
        // This is the live table, filled after w.UI.Init; the list picks the new rows up when it
        // is shown.
        var sheet = Quorvane.Game.Machine.BlockInfoManager.Instance.GetItems();
        var kinds = new[] { "Frame", "Wheel", "Armor", "Weapon", "Mechanism", "Special", "Soldier" };
        foreach (var kind in kinds)
        {
            var cls = "Tab" + kind;
            sheet[cls + ".1"] = new Quorvane.Game.Machine.Block.Info { ID = cls + ".1", ClassID = cls, Level = 1, Rarity = 1, Type = kind, Design = 1, HP = 10, UpgradePoint = 2, UnlockXPLevel = 1 };
            sheet[cls + ".2"] = new Quorvane.Game.Machine.Block.Info { ID = cls + ".2", ClassID = cls, Level = 2, Rarity = 1, Type = kind, Design = 1, HP = 20, UpgradePoint = 4, UnlockXPLevel = 1 };
            // Mechanism alone gets points: its 5 cover the 2 and the 4 in its rows, so one class
            // has an upgrade ready for the new upgrades' tab. The other kinds hold 0.
            var item = App.mine.GetInventory().Ensure(cls);
            (item.level, item.upgradepoint, item.unlocked) = (1, kind == "Mechanism" ? 5 : 0, 1);
        }
        try
        {
            var list = EconomyDialogs.Upgrade!;
            list.Show();
            w.Frames(3);
            var view = Util.Find(list.Object, "ScrollRectCategory")!.GetComponent<RectBox>()!.WorldBounds();
            var tabs = Util.Find(list.Object, "ScrollPanelCategory")!.Children.Where(t => t.ActiveSelf).ToList();
            // Seven kinds and the tab of new upgrades make at least eight. Without this count a
            // missing tab would pass unnoticed, as the loop looks just at the tabs that are there.
            Assert.True(tabs.Count >= kinds.Length + 1, $"{tabs.Count} tabs");   // the new upgrades' tab first
            foreach (var tab in tabs)
            {
                var r = tab.GetComponent<RectBox>()!.WorldBounds();
                Assert.True(r.XMin >= view.XMin && r.XMax <= view.XMax, $"the tab {Util.Find<Engine.Widgets.Text.Label>(tab, "TextName")!.Text} {r} leaves the strip {view}");
            }
        }
        finally
        {
            // Dispose takes just the Plate classes out of the inventory, so the Tab classes have
            // to be removed here, even after a failed assertion.
            foreach (var kind in kinds)
            {
                sheet.Remove("Tab" + kind + ".1");
                sheet.Remove("Tab" + kind + ".2");
                App.mine.GetInventory().Remove("Tab" + kind);
            }
        }
    }
    [Fact]
    public void A_block_at_its_top_level_says_so_on_its_tile()
    {
        var sheet = Quorvane.Game.Machine.BlockInfoManager.Instance.GetItems();
        sheet["Topped.1"] = new Quorvane.Game.Machine.Block.Info { ID = "Topped.1", ClassID = "Topped", Level = 1, Rarity = 1, Type = "Frame", Design = 1, HP = 10, UpgradePoint = 2, UnlockXPLevel = 1 };
        // This row has no UpgradePoint and no third level follows it, so an item at level 2 is at
        // its top.
        sheet["Topped.2"] = new Quorvane.Game.Machine.Block.Info { ID = "Topped.2", ClassID = "Topped", Level = 2, Rarity = 1, Type = "Frame", Design = 1, HP = 20, UnlockXPLevel = 1 };
        var item = App.mine.GetInventory().Ensure("Topped");
        (item.level, item.upgradepoint, item.unlocked) = (2, 0, 1);
        try
        {
            var list = EconomyDialogs.Upgrade!;
            list.Show();
            w.Frames(3);
            // The tile is found by the name it shows, so the test does not depend on the order of
            // the tiles.
            var tile = Util.Find(list.Object, "ScrollPanel")!.Children.First(t => Util.Find<Engine.Widgets.Text.Label>(t, "TextName")!.Text == Quorvane.Game.Machine.Block.GetClassName("Topped"));
            var count = Util.Find<Engine.Widgets.Text.Label>(tile, "TextCount")!;
            Assert.Equal(UIText.L("Max Level"), count.Text);
            // The right text on a hidden label would pass the check above, so the label and its
            // gauge must also be on.
            Assert.True(Util.Find(tile, "GaugeBack")!.ActiveSelf && count.Object.ActiveSelf, "the tile hides its Max Level");
        }
        finally
        {
            sheet.Remove("Topped.1");
            sheet.Remove("Topped.2");
            App.mine.GetInventory().Remove("Topped");
        }
    }
}

/// <summary>The soldiers' tiles of the upgrade list with the game's own data, as the server sends it.</summary>
[Collection("Machine")]
public sealed class UpgradeListSoldierTests : IDisposable
{
    readonly UIWorld w = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the XP from before the
    /// test changes it.
    /// </summary>
    readonly int xpBefore = App.mine.document.status.xp;
    readonly List<string> soldiers;

    public UpgradeListSoldierTests()
    {
        // The server's own builder makes the document, so the tiles are tested against the rows
        // and constants it really holds.
        var doc = JObject.Parse(new Quorvane.Server.GameData.GameData(Assets.FindContentFolder()!).DataDocument(""));
        Quorvane.Game.Machine.BlockInfoManager.Instance.Load(doc["blocks"]);
        Variables.Instance.Load(doc["variables"]);
        SoldierInfo.Instance.Load(doc["soldiers"]);
        SoldierInfo.Instance.Parse();
        // Takes one id per class by reading level 1 rows alone, and leaves out rows whose Design
        // is 0 or whose ClassID is missing.
        soldiers = Quorvane.Game.Machine.BlockInfoManager.Instance.GetItems().Values
            .Where(r => r is { Type: "Soldier", Level: 1, Design: not 0, ClassID: not null }).Select(r => r.ClassID!).ToList();
        // A soldier left in the inventory by an earlier test could show as already unlocked, so
        // all of them are removed before the UI starts.
        foreach (var cls in soldiers) App.mine.GetInventory().Remove(cls);
        w.UI.Init();
    }

    public void Dispose()
    {
        // The XP goes back to its earlier value rather than to zero, as other tests share this
        // player.
        App.mine.document.status.xp = xpBefore;
        foreach (var cls in soldiers) App.mine.GetInventory().Remove(cls);
        Quorvane.Game.Machine.BlockInfoManager.Instance.Load(new JObject());
        Variables.Instance.Load(new JObject());
        SoldierInfo.Instance.Load(new JObject());
        w.Dispose();
    }

    /// <summary>The first level whose group of soldiers holds the class.</summary>
    static int Joins(string cls) => Enumerable.Range(1, 30).First(l => SoldierInfo.Instance.Get(l)?.soldiers.Contains(cls) == true);

    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 2500)]
    [InlineData(23, 35500)]
    public void A_soldier_is_locked_until_the_level_that_sends_it_out_and_then_unlocks_for_nothing(int level, int xp)
    {
        App.mine.document.status.xp = xp;
        // Ties the XP in the test data to its level, so a changed level table fails here and not
        // later with a puzzling tile.
        Assert.Equal(level, App.mine.GetXPLevel());
        // The loop below would pass on an empty list, so one known class must be in it.
        Assert.Contains("Soldier_Engineer", soldiers);
        var list = EconomyDialogs.Upgrade!;
        list.Show();
        w.Frames(2);
        var tabs = Util.Find(list.Object, "ScrollPanelCategory")!.Children;
        var tab = tabs.First(t => Util.Find<Engine.Widgets.Text.Label>(t, "TextName")?.Text == Quorvane.Game.Machine.Block.GetCategoryName("Soldier"));
        // Calls the tab's listener directly instead of clicking at a position, so the tab need not
        // be inside the visible strip.
        Util.UI.InvokeButtonListener(Util.Find(tab, "ButtonSelect"));
        w.Frames(2);
        var tiles = Util.Find(list.Object, "ScrollPanel")!.Children.Where(t => t.ActiveSelf).ToList();
        foreach (var cls in soldiers)
        {
            // Single fails if a class has no active tile or has two, so the soldiers' tiles must
            // all be switched on at this point.
            var tile = tiles.Single(t => Util.Find<Engine.Widgets.Text.Label>(t, "TextName")!.Text == Quorvane.Game.Machine.Block.GetClassName(cls));
            var available = Util.Find<Engine.Widgets.Text.Label>(tile, "TextAvailable")!.Text;
            var unlock = Util.Find(tile, "ButtonUnlock")!;
            var joins = Joins(cls);
            // At level 9, for example, a soldier that joins at 12 must show "12" and no unlock
            // button, while one that joined at 5 shows no such text and offers its unlock.
            if (level < joins)
            {
                Assert.True(available.Contains(joins.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), $"{cls} at level {level} reads \"{available}\"");
                Assert.False(unlock.ActiveSelf, $"{cls} offers its unlock at level {level}, before level {joins} sends it out");
            }
            else
            {
                Assert.Equal("", available);
                // The first soldiers are there from the start; later ones come with their level, free of charge.
                Assert.Equal(joins > 1, unlock.ActiveSelf);
                // A soldier of the first level has no unlock button, so there is no price to
                // check.
                if (!unlock.ActiveSelf) continue;
                Assert.Equal(UIText.L("Free"), Util.Find<Engine.Widgets.Text.Label>(unlock, "TextCost")!.Text);
                Assert.False(Util.Find(unlock, "ImageCost")!.ActiveSelf, $"{cls}'s free unlock shows a coin");
            }
        }
    }

    [Fact]
    public void The_level_that_sends_a_soldier_out_names_it_once_as_a_new_soldier()
    {
        // Soldiers of level 1 are left out, as they are there from the start and no level-up
        // announces them.
        foreach (var cls in soldiers.Where(c => Joins(c) > 1))
        {
            var rewards = DialogLevelUp.Rewards(Joins(cls), Quorvane.Game.Machine.BlockInfoManager.Instance.GetItems().Values, new LevelLimit(), DialogLevelUp.SoldiersAt);
            // Comparing the whole filtered list with one entry catches a class that is named
            // twice, or named again under another kind.
            Assert.Equal(new[] { ("soldier", cls) }, rewards.Where(r => r.value == cls));
        }
    }
}
