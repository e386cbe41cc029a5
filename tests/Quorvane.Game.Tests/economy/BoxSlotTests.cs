/*
 * Follows the box-slot and boost displays of the fortress from profile data to what the player
 * sees. Box writes a box, and if asked its countdown, into the shared profile App.mine; a test
 * then sets the button's state or loads a profile, runs frames, and reads back the state and
 * plates. Errors logged meanwhile are collected, so a test can prove that a slot emptied without
 * complaint. Since the profile outlives each test, Dispose clears the slots.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Tests.Screens;
using SkiaSharp;
using Xunit;
using State = Quorvane.Game.Account.User.BoxSlot.State;

namespace Quorvane.Game.Tests.Economy;

/// <summary>The fortress's box-slot buttons, as the screen controller makes and wires them, following the profile.</summary>
[Collection("Machine")]
public sealed class BoxSlotTests : IDisposable
{
    readonly UIWorld w = new();
    readonly List<string> errors = new();

    public BoxSlotTests()
    {
        w.UI.Init();
        PlatformLog.MessageReceived += Capture;
    }

    public void Dispose()
    {
        // The event is static, so a handler left on it would go on collecting the messages of
        // later tests.
        PlatformLog.MessageReceived -= Capture;
        App.mine.document.status.boxSlot.Clear();
        w.Dispose();
    }

    void Capture(string text, string stack, Game.Core.LogType type)
    {
        if (type is Game.Core.LogType.Error or Game.Core.LogType.Exception) errors.Add(text);
    }

    /// <summary>
    /// Puts a box in the profile with the given seconds left. A negative number leaves it without
    /// start or countdown, which reads as LOCK. Otherwise it started an hour ago and lasts 3600 +
    /// left: 600 gives 4200 seconds with 3600 gone, and 0 gives a countdown that is just over.
    /// </summary>
    static User.BoxSlot.Item Box(int slot, int left)
    {
        var item = new User.BoxSlot.Item { slot = slot, grade = 2, level = 1, box = "Box.2.1" };
        App.mine.document.status.boxSlot[item.name] = item;
        if (left < 0) return item;
        item.start = Util.ServerTime.GetUnixTime() - 3600;
        App.mine.GetProgress().New(item.name, 3600 + left);
        // New takes only a name and a length, so the start is set by hand to agree with the
        // item's; otherwise the full length could still remain.
        App.mine.GetProgress().Get(item.name)!.starttime = item.start;
        return item;
    }

    UI.LayoutBoxSlot Button(int slot) => w.UI.dicBoxSlot[slot];

    static SKColor Face(SceneObject button, string plate) => Util.Find(button, plate)!.GetComponent<Image>()!.Color;

    [Fact]
    public void Each_state_shows_its_own_colour_on_its_plate()
    {
        (int slot, int left, State state, string plate, string colour)[] cases =
        {
            (0, -1, State.LOCK, "lock", "818A95"),
            (1, 600, State.PROGRESS, "progress", "FFE700"),
            (2, 0, State.COMPLETE, "complete", "00F4FF"),
        };
        // All three buttons are set before any is checked, so one that disturbed another would be
        // caught.
        foreach (var c in cases)
        {
            Box(c.slot, c.left);
            Button(c.slot).SetState(App.mine.document.status.boxSlot.GetState(c.slot));
        }
        w.Frames(2);
        foreach (var c in cases)
        {
            Assert.Equal(c.state, Button(c.slot).state.GetCurrent());
            Assert.True(Util.Find(Button(c.slot).Object, c.plate)!.ActiveSelf);
            var face = Face(Button(c.slot).Object, c.plate);
            // Only red, green and blue are compared; the alpha is left out.
            Assert.Equal(c.colour, $"{face.Red:X2}{face.Green:X2}{face.Blue:X2}");
        }
    }

    [Fact]
    public void A_box_opened_while_its_slot_still_counts_down_empties_the_slot_quietly()
    {
        // An ad skip that leaves under five seconds opens the box while the button still shows it unlocking.
        var item = Box(2, 3);
        Button(2).SetState(State.PROGRESS);
        w.Frames(2);
        BoxSlotActions.Opened(item, new Api.Box { grade = 2, level = 1 }, 0);
        // Runs through the three seconds that were left, so a countdown still alive on the button
        // would reach its end and look for the box.
        w.Seconds(3);
        Assert.Equal(State.EMPTY, Button(2).state.GetCurrent());
        Assert.DoesNotContain(errors, e => e.Contains("empty box", StringComparison.Ordinal));
    }

    [Fact]
    public void A_profile_loaded_without_the_unlocking_box_empties_its_slot_quietly()
    {
        Box(1, 600);
        Button(1).SetState(State.PROGRESS);
        w.Frames(2);
        // Entering the fortress reloads the profile: the server's no longer holds that box, and holds one waiting in slot 0.
        var profile = Newtonsoft.Json.Linq.JObject.FromObject(App.mine.document);
        var waiting = new User.BoxSlot.Item { slot = 0, grade = 3, level = 1, box = "Box.3.1" };
        // FromObject made a separate copy, so the live profile still holds the box in slot 1 until
        // LoadMine takes this one.
        profile["status"]!["boxSlot"] = new Newtonsoft.Json.Linq.JObject { [waiting.name] = Newtonsoft.Json.Linq.JObject.FromObject(waiting) };
        Assert.True(App.mine.LoadMine(profile));
        w.Seconds(3);
        Assert.Equal(State.EMPTY, Button(1).state.GetCurrent());
        // Nothing here sets button 0, so it must follow the loaded profile by itself; a box with
        // no start is locked.
        Assert.Equal(State.LOCK, Button(0).state.GetCurrent());
        Assert.DoesNotContain(errors, e => e.Contains("empty box", StringComparison.Ordinal));
    }

    [Fact]
    public void A_running_boost_shows_its_plate_with_the_time_left_and_a_finished_one_hides_it()
    {
        var progress = App.mine.GetProgress();
        // Boosts are kept with the box countdowns, but Dispose clears only the slots, so the
        // finally block removes this one even when a check fails.
        progress.New("Boost Gold", 600);
        try
        {
            w.UI.UpdateBoost();
            var gold = Util.Find(w.UI.layoutBoost, "BoostGold")!;
            Assert.True(gold.ActiveSelf);
            Assert.Equal(Util.Time.ConvertString(w.UI.GetBoostRemained(UI.BoostType.BoostGold)), Util.Find<Engine.Widgets.Text.Label>(gold, "TextLeftTime")!.Text);
            Assert.Equal(Game.Interface.UIText.L("Boost Gold"), Util.Find<Engine.Widgets.Text.Label>(gold, "Text")!.Text);
            Assert.False(Util.Find(w.UI.layoutBoost, "BoostExp")!.ActiveSelf);
            // Moving the start back 601 seconds puts the 600-second boost one second past its end
            // without waiting.
            progress.Get("Boost Gold")!.starttime -= 601;
            w.UI.UpdateBoost();
            Assert.False(gold.ActiveSelf);
        }
        finally { progress.Remove("Boost Gold", verbose: false); }
    }
}
