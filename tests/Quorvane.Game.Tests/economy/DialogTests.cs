/*
 * Drives economy dialogs through their methods and button clicks, then reads labels, counters and
 * active flags back. Tree builds a bare hierarchy for the dialog component, and TextOf and Press
 * reach its children by name; the upgrade card comes from its registered template instead. Both
 * classes inherit the fixture's player and constants, and dispose their own TestWorld before the
 * fixture empties the constants.
 */
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Tests.Core;
using Xunit;

namespace Quorvane.Game.Tests.Economy;

/// <summary>The dialogs' behaviour on bare object trees that carry only the named children they use, or on their templates where a dialog keeps the parts its template hands it.</summary>
[Collection("Machine")]
public sealed class DialogTests : EconomyFixture
{
    readonly TestWorld world = new();

    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }

    /// <summary>A tree from "parent/child" paths; a name ending in "!" carries a button, "#" a text.</summary>
    static SceneObject Tree(string root, params string[] paths)
    {
        var top = new SceneObject(root);
        foreach (var path in paths)
        {
            var at = top;
            foreach (var raw in path.Split('/'))
            {
                var name = raw.TrimEnd('!', '#');
                // Paths with a shared parent meet in one node: "rewardBox/Box" reuses the
                // rewardBox made by an earlier path.
                var next = at.Find(name) ?? new SceneObject(name, at);
                // The marks are read from the raw segment, since the name has lost them, and they
                // count on inner segments too: "ButtonClose!/Text#" gives a button holding a text.
                if (raw.EndsWith('!')) next.GetOrAddComponent<Button>();
                if (raw.EndsWith('#')) next.GetOrAddComponent<Label>();
                at = next;
            }
        }
        return top;
    }

    static string TextOf(SceneObject root, string name) => Util.Find(root, name)!.GetComponent<Label>()!.Text;

    static void Press(SceneObject root, string name) => Util.Find(root, name)!.GetComponent<Button>()!.Click();

    [Fact]
    public void Upgrade_card_reads_the_servers_skip_length_before_showing_it()
    {
        // The skip length has to be in the constants before Show, because the card is expected to
        // have read 600 by the time Show returns.
        EconomyFixture.LoadConstants(JObject.FromObject(new { XPLevels = new[] { 100 }, ResearchDocumentADSkipTime = 600 }));
        UITemplates.EnsureRegistered();
        Quorvane.Game.Dialogs.EconomyTemplates.EnsureRegistered();
        var obj = Templates.Create("DialogUpgradeDetail", world.World.Root)!;
        var card = obj.GetComponent<DialogUpgradeDetail>()!;
        card.Show("Frame2x4", null);
        Assert.Equal(600, card.AdSkipTime);
        Assert.Equal(Util.Time.ConvertString(600), TextOf(obj, "TextValue"));
    }

    [Fact]
    public void Presenter_steps_through_the_pages_and_runs_the_callback_once_at_the_end()
    {
        var obj = Tree("DialogBox", "rewardBox/ButtonClose!/Text#", "rewardBox/ButtonBackground!", "rewardBox/TextBoxName#",
            "rewardBox/rewardItemResource/itemCount#", "rewardBox/rewardItem/itemCount#", "rewardBox/Box", "secretBox");
        var box = world.World.Add(obj).AddComponent<DialogBox>();
        App.mine.resources.Set(Resource.Type.Gold, 100);
        // Starting without a Cannon entry means the final count of 2 can come from the box alone.
        App.mine.GetInventory().Remove("Cannon");
        var ended = 0;
        // Two pages are expected, 30 gold and then two Cannon points. With setResource true the
        // gold goes to the player: 100 + 30 = 130.
        box.Show(true, null, null, new Api.Box { grade = 2, level = 3, gold = 30, upgradepoints = { new() { bcid = "Cannon", count = 2 } } },
            () => ended++, setResource: true, chanceBonus: false);
        Assert.Equal(130, App.mine.Get(Resource.Type.Gold));                   // the gold page shows at once
        Assert.Equal(UIText.L("Next Item"), TextOf(obj, "Text"));
        Press(obj, "ButtonBackground");                                         // the background acts as the page button
        Assert.Equal(UIText.L("Close Box"), TextOf(obj, "Text"));                 // the last page reads "Close Box"
        // Two nodes are called itemCount, so the search starts at rewardItem to read the one on
        // the block page.
        Assert.Equal("+2", TextOf(Util.Find(obj, "rewardItem")!, "itemCount"));
        Assert.Equal(0, ended);
        Press(obj, "ButtonClose");
        Assert.Equal(1, ended);
        Assert.False(obj.ActiveSelf);
        App.mine.GetInventory().GetUpgradePoint(out var have, out _, "Cannon");
        Assert.Equal(2, have);
        // Still 130: paging and closing must not pay the gold a second time.
        Assert.Equal(130, App.mine.Get(Resource.Type.Gold));
    }

    [Fact]
    public void Back_key_pages_the_presenter_and_never_closes_it_by_itself()
    {
        var obj = Tree("DialogBox", "rewardBox/ButtonClose!/Text#", "rewardBox/Box", "secretBox/btnCancel!");
        var box = world.World.Add(obj).AddComponent<DialogBox>();
        // Neither a box nor a callback is given, so "Desert" makes the single page and the end has
        // to cope with a null callback.
        box.Show(true, null, "Desert", null, null, false, false);
        Assert.True(box.OnEscape());
        Assert.False(obj.ActiveSelf);   // the one page was the last: paging past it ends the presentation
    }
}

[Collection("Machine")]
public sealed class DailyTests : EconomyFixture
{
    readonly TestWorld world = new();

    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The expected shares follow (progress - 1) / count: progress 3 of 5 gives 2 / 5 = 40 percent,
    /// and 6 of 5 gives 5 / 5 = 100. Progress 0 would come to -20 but is held at 0, and a count of
    /// zero also gives 0 instead of a division error.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0)]
    [InlineData(3, 5, 40)]
    [InlineData(6, 5, 100)]
    [InlineData(0, 5, 0)]      // no entry yet: not a negative share
    [InlineData(2, 0, 0)]
    public void Mission_share_done(int progress, int count, int percent) => Assert.Equal(percent, DialogDailyMission.Percent(progress, count));

    /// <summary>
    /// The input is 90061 seconds: one day, one hour, one minute and one second, of which the last
    /// second must leave no trace in the text.
    /// </summary>
    [Fact]
    public void Waiting_time_drops_the_seconds() =>
        Assert.Equal("1" + UIText.Get("Day") + " 1" + UIText.Get("Hour") + " 1" + UIText.Get("Minute"), DialogDailyMission.Waiting(86400 + 3600 + 60 + 1));

    [Fact]
    public void A_calendar_that_cannot_show_lets_the_next_dialog_go_on()
    {
        // A cycle of 7 with six rewards: nothing to show, and whatever waits on the calendar continues at once.
        LoadConstants(Newtonsoft.Json.Linq.JObject.FromObject(new { DailyRewardCycle = 7, DailyRewards = new[] { 1, 2, 3, 4, 5, 6 } }));
        var obj = new SceneObject("DialogDailyReward");
        new SceneObject("Item", obj);
        var daily = world.World.Add(obj).AddComponent<DialogDailyReward>();
        var continued = false;
        daily.Show(() => continued = true);
        Assert.True(continued);
        Assert.False(daily.HasShown());
    }

    [Fact]
    public void Achievement_states()
    {
        // A is unlocked but not rewarded, B is both, C has an entry without an unlock, and D has
        // no entry, which must count as Incomplete rather than fail.
        var list = user.document.status.achievements;
        list["A"] = new User.Achievements.Item { unlock = 1 };
        list["B"] = new User.Achievements.Item { unlock = 1, rewarded = 1 };
        list["C"] = new User.Achievements.Item { unlock = 0 };
        Assert.Equal(new[] { DialogAchievements.State.Claimable, DialogAchievements.State.Claimed, DialogAchievements.State.Incomplete, DialogAchievements.State.Incomplete },
            new[] { "A", "B", "C", "D" }.Select(id => DialogAchievements.StateOf(user, id)));
    }
}
