/*
 * Checks how a tutorial lock shows on screen by building a UI world, locking a list or a button,
 * and reading canvas alpha or control state. The constructor fills the shared block table and the
 * inventory of App.mine before w.UI.Init, and Dispose empties them again before the world goes.
 * The list tests show a dialog, run frames so that tiles exist, set the lock, run frames again and
 * compare the same tiles through Alpha. One test instead checks which objects TutorialHost hands
 * to the lesson.
 */
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Interface;
using Quorvane.Game.Tests.Screens;
using Quorvane.Game.Tutorial;
using Xunit;

namespace Quorvane.Game.Tests.Economy;

/// <summary>What a lesson's lock looks like on the lists the screen controller makes: a locked tile does not look pressable.</summary>
[Collection("Machine")]
public sealed class LessonLockLookTests : IDisposable
{
    readonly UIWorld w = new();
    /// <summary>
    /// The names are ids and nothing more: the constructor gives all three the type Frame, so
    /// "Wheel" is a frame here too.
    /// </summary>
    static readonly string[] Classes = ["Frame2x4", "Wheel", "Plate"];

    public LessonLockLookTests()
    {
        var sheet = new JObject();
        // Two levels for three classes make six rows, keyed like "Wheel.2".
        foreach (var id in Classes)
            for (var level = 1; level <= 2; level++)
                sheet[$"{id}.{level}"] = JObject.FromObject(new { ID = $"{id}.{level}", ClassID = id, Level = level, Rarity = 1, Type = "Frame", Design = 1, HP = 10, UpgradePoint = 5, UnlockXPLevel = 1 });
        Quorvane.Game.Machine.BlockInfoManager.Instance.Load(sheet);
        foreach (var id in Classes)
        {
            // The 5 points held equal the UpgradePoint of 5 in the rows above.
            var item = App.mine.GetInventory().Ensure(id);
            (item.level, item.upgradepoint, item.unlocked) = (1, 5, 1);
        }
        w.UI.Init();
    }

    public void Dispose()
    {
        // App.mine is static and outlives the test, so classes left in it would show up in later
        // tests' lists.
        foreach (var id in Classes) App.mine.GetInventory().Remove(id);
        Quorvane.Game.Machine.BlockInfoManager.Instance.Load(new JObject());
        w.Dispose();
    }

    /// <summary>
    /// A missing object or one without a CanvasGroup counts as 1, fully visible, so a check for
    /// less than 1 needs a group that really fades. Groups further up the tree are not multiplied
    /// in.
    /// </summary>
    static float Alpha(SceneObject? face) => face?.GetComponent<CanvasGroup>()?.Alpha ?? 1f;

    [Fact]
    public void The_upgrade_lessons_lock_fades_every_tile_and_tab_but_the_frames_and_lifts_with_the_lock()
    {
        var list = EconomyDialogs.Upgrade!;
        list.Show();
        w.Frames(2);
        var tiles = Util.Find(list.Object, "ScrollPanel")!.Descendants().Where(o => o.Name == "ButtonSelect" && o.ActiveInHierarchy).ToList();
        var tabs = Util.Find(list.Object, "ScrollPanelCategory")!.Descendants().Where(o => o.Name == "ButtonSelect" && o.ActiveInHierarchy).ToList();
        // Without this the loop below could pass with all tiles faded and the exempt one never
        // looked at.
        Assert.Contains(list.selectedItemForTutorial, tiles);
        Assert.All(tiles.Concat(tabs), t => Assert.Equal(1f, Alpha(t.Parent)));

        list.SetEnableForTutorial(false);
        w.Frames(2);
        // Comparing two booleans checks both ways: the target must stay at 1 and the other tiles
        // must not.
        foreach (var tile in tiles)
            Assert.Equal(tile == list.selectedItemForTutorial, Alpha(tile.Parent) == 1f);
        Assert.All(tabs, t => Assert.True(Alpha(t.Parent) < 1f));

        list.SetEnableForTutorial(true);
        w.Frames(2);
        Assert.All(tiles.Concat(tabs), t => Assert.Equal(1f, Alpha(t.Parent)));
    }

    [Fact]
    public void The_upgrade_lesson_is_handed_the_list_and_card_the_screens_made_once_and_points_at_the_frames_tile_and_the_upgrade_button()
    {
        var list = EconomyDialogs.Upgrade!;
        list.Show();
        w.Frames(2);
        var lessonList = TutorialHost.UpgradeList();
        Assert.Same(list, lessonList);
        // Comes before the Same check, which two nulls would pass.
        Assert.NotNull(lessonList!.LessonTarget);
        Assert.Same(list.selectedItemForTutorial, lessonList.LessonTarget);
        var card = TutorialHost.UpgradeCard();
        Assert.Same(EconomyDialogs.UpgradeDetail, card);
        Assert.Equal("ButtonUpgrade", card!.LessonTarget?.Name);
        Assert.Contains(card.LessonTarget, card.Object.Descendants());
        // The screens hand them over once; a second wiring is a fault of the start-up.
        var twice = Assert.Throws<InvalidOperationException>(() => TutorialHost.UpgradeList = () => null);
        Assert.Contains("TutorialHost.UpgradeList", twice.Message);
    }

    [Fact]
    public void The_assembly_lessons_lock_fades_the_inventorys_blocks()
    {
        var inventory = DialogInventory.Instance!;
        inventory.refresh = true;
        inventory.Show();
        w.Frames(2);
        var items = Util.Find(inventory.Object, "ScrollPanel")!;
        var rows = items.Descendants().Where(o => o.Name == "ButtonSelect" && o.ActiveInHierarchy).ToList();
        // Assert.All passes on an empty list, so the rows must be shown to exist first.
        Assert.NotEmpty(rows);
        TutorialPhase.SetButtonInteractive(items, false);
        w.Frames(2);
        Assert.All(rows, r => Assert.True(Alpha(r.Parent) < 1f, r.Parent?.Name + " looks pressable while locked"));
        TutorialPhase.SetButtonInteractive(items, true);
        w.Frames(2);
        Assert.All(rows, r => Assert.Equal(1f, Alpha(r.Parent)));
    }
    [Fact]
    public void A_locked_pilot_button_shows_disabled_and_a_press_leaves_it_as_it_was()
    {
        var auto = Util.Find<ToggleButton>(w.UI.controllers, "ControllerAutoButton")!;
        w.UI.controllers!.SetActive(true);
        auto.Object.Parent!.SetActive(true);
        // Starts off, so a press that got past the lock would show as on.
        auto.Set(false);
        auto.Interactable = false;
        w.Frames(2);
        Assert.Equal(ControlState.Disabled, auto.State);
        w.Click(auto.Object);
        Assert.False(auto.isOn);
        auto.Interactable = true;
        w.Frames(1);
        // The same press now works, which shows that the earlier one was held back by the lock and
        // did not simply miss the button.
        w.Click(auto.Object);
        Assert.True(auto.isOn);
    }
}
