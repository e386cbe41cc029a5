/*
 * Exercises the on-screen controls with simulated fingers, keys and time: pads, buttons,
 * hold-to-repeat, menus, speech bubbles, tooltips, tap markers, tabs, counters and the maintenance
 * banner. Each test makes its own UIWorld and disposes it at the end, so no control state passes
 * between tests. The pad and button tests share Rig, which ties one pad and one button to a KeyMap
 * and records what they report. Many expectations depend on time, so the number of frames or
 * seconds between two steps is part of what is tested.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Input;
using Xunit;

namespace Quorvane.Game.Tests.Screens;

public sealed class ControlTests
{
    /// <summary>
    /// Records the callbacks of one pad and one button in order. A test changes `padAllowed` or
    /// `cooldown` and then runs a frame, because the controls ask for these values through
    /// onUpdate.
    /// </summary>
    sealed class Rig
    {
        public readonly SceneObject controllers;
        public readonly Joystick pad;
        public readonly JoystickButton button;
        public readonly KeyMap keys;
        /// <summary>
        /// Sides as the pad reports them: -1 for left, 1 for right and 0 for let go.
        /// </summary>
        public readonly List<int> directions = new();
        /// <summary>
        /// 1 for a press and 0 for a release.
        /// </summary>
        public readonly List<int> fire = new();
        public bool padAllowed = true;
        /// <summary>
        /// Zero leaves the button ready. A value above zero blocks presses and sets how much of the
        /// cooldown mask is filled.
        /// </summary>
        public float cooldown;

        public Rig(UIWorld w)
        {
            controllers = w.Panel("Controllers", visible: true);
            pad = Util.Find<Joystick>(controllers, "ControllerJoystick1")!;
            button = Util.Find<JoystickButton>(controllers, "ControllerButton1")!;
            pad.onChanged = directions.Add;
            pad.onUpdate = () => padAllowed;
            button.onPressed = () => fire.Add(1);
            button.onReleased = () => fire.Add(0);
            button.onUpdate = () => cooldown;
            keys = controllers.AddComponent<KeyMap>();
            // Slot 0 of the pads answers to Z and X, slot 0 of the buttons to the slash key.
            keys.pads[0] = pad;
            keys.buttons[0] = button;
            keys.SetActive(true);
            // One frame settles the controls before a test asks for their centres or sends input.
            w.Frame();
        }
    }

    /// <summary>
    /// The second move goes 10 further left and stays on the same side, so it adds nothing. Four
    /// frames of input therefore give three entries: left, right, let go.
    /// </summary>
    [Fact]
    public void APadSendsOnlyChangesOfSide()
    {
        using var w = new UIWorld();
        var rig = new Rig(w);
        var centre = UIWorld.CentreOf(rig.pad.Object);
        var left = centre - new Vector2(40, 0);
        var right = centre + new Vector2(40, 0);
        w.Frame(UIWorld.Move(left), UIWorld.Down(left));
        w.Frame(UIWorld.Move(left - new Vector2(10, 0)));
        w.Frame(UIWorld.Move(right));
        w.Frame(UIWorld.Up(right));
        Assert.Equal(new[] { -1, 1, 0 }, rig.directions);
    }

    /// <summary>
    /// Z gives -1 and X on top of it gives 1. Letting go of X returns to the held Z with -1, and
    /// letting go of Z ends at 0.
    /// </summary>
    [Fact]
    public void KeysWorkThePadAsAFingerWouldAndTheLastPressedKeyWins()
    {
        using var w = new UIWorld();
        var rig = new Rig(w);
        w.Frame(UIWorld.KeyDown(Key.Z));
        w.Frame(UIWorld.KeyDown(Key.X));
        w.Frame(UIWorld.KeyUp(Key.X)); // falls back to the key still held
        w.Frame(UIWorld.KeyUp(Key.Z));
        Assert.Equal(new[] { -1, 1, -1, 0 }, rig.directions);

        rig.padAllowed = false; // the tutorial closes the channel: keys are ignored like fingers
        // The pad must ask onUpdate once before the key goes down, or it would still count as
        // open.
        w.Frame();
        w.Frame(UIWorld.KeyDown(Key.Z));
        // The four entries from the first half remain and the ignored key adds none.
        Assert.Equal(4, rig.directions.Count);
    }

    /// <summary>
    /// Goes through the same steps with a key and then a finger: press, close the pad, release. A
    /// release lost in this way would leave the machine driving, so a 0 must follow each 1.
    /// </summary>
    [Fact]
    public void APadClosedWhileHeldStillReportsTheRelease()
    {
        using var w = new UIWorld();
        var rig = new Rig(w);
        w.Frame(UIWorld.KeyDown(Key.X));
        rig.padAllowed = false; // the next lesson closes the channel while the key is down
        w.Frame();
        w.Frame(UIWorld.KeyUp(Key.X));
        rig.padAllowed = true;
        // Lets the pad see that it is open again before the finger comes down.
        w.Frame();
        var right = UIWorld.CentreOf(rig.pad.Object) + new Vector2(40, 0);
        w.Frame(UIWorld.Move(right), UIWorld.Down(right));
        rig.padAllowed = false; // and a finger on it
        w.Frame();
        w.Frame(UIWorld.Up(right));
        Assert.Equal(new[] { 1, 0, 1, 0 }, rig.directions);
    }

    /// <summary>
    /// No key-up follows once the window has lost the focus, so the loss itself must release both
    /// the pad and the button.
    /// </summary>
    [Fact]
    public void LosingTheWindowLetsGoOfEverythingTheKeysHold()
    {
        using var w = new UIWorld();
        var rig = new Rig(w);
        w.Frame(UIWorld.KeyDown(Key.X), UIWorld.KeyDown(Key.Slash));
        w.Frame(new InputEvent(InputEventType.FocusLost));
        Assert.Equal(new[] { 1, 0 }, rig.directions);
        Assert.Equal(new[] { 1, 0 }, rig.fire);
    }

    /// <summary>
    /// One press comes by key and one by finger. Both are refused, so no 1 appears, but both
    /// releases come through as 0.
    /// </summary>
    [Fact]
    public void ACoolingButtonIgnoresPressesButAlwaysReportsTheRelease()
    {
        using var w = new UIWorld();
        var rig = new Rig(w);
        rig.cooldown = 0.3f;
        // The button reads the cooldown during this frame, which shows the mask and fills it to
        // 0.3.
        w.Frame();
        var mask = Util.Find<Engine.Widgets.Image>(rig.button.Object, "CooldownMask")!;
        Assert.True(mask.Object.ActiveSelf);
        Assert.Equal(0.3f, mask.FillAmount, 3);
        w.Frame(UIWorld.KeyDown(Key.Slash));
        w.Frame(UIWorld.KeyUp(Key.Slash));
        var centre = UIWorld.CentreOf(rig.button.Object);
        w.Frame(UIWorld.Move(centre), UIWorld.Down(centre));
        w.Frame(UIWorld.Up(centre));
        Assert.Equal(new[] { 0, 0 }, rig.fire);
    }

    /// <summary>
    /// The mask lies over the button with the same sprite. If only one of the two changed, the
    /// raised shape would show against the pressed one.
    /// </summary>
    [Fact]
    public void AButtonAndItsMaskGoDownTogetherAndComeBackUpOnRelease()
    {
        using var w = new UIWorld();
        var rig = new Rig(w);
        var background = rig.button.Object.GetComponent<Engine.Widgets.Image>()!;
        var mask = Util.Find<Engine.Widgets.Image>(rig.button.Object, "CooldownMask")!;
        // Taken before the press, as the reference for what must come back on release.
        var normal = background.Sprite;
        Assert.NotNull(rig.button.pressed);
        Assert.Same(normal, mask.Sprite);
        var centre = UIWorld.CentreOf(rig.button.Object);
        w.Frame(UIWorld.Move(centre), UIWorld.Down(centre));
        Assert.Same(rig.button.pressed, background.Sprite);
        Assert.Same(rig.button.pressed, mask.Sprite);
        w.Frame(UIWorld.Up(centre));
        Assert.Same(normal, background.Sprite);
        Assert.Same(normal, mask.Sprite);
    }

    [Fact]
    public void EveryControlShowsTheKeyThatWorksIt()
    {
        using var w = new UIWorld();
        var controllers = w.Panel("Controllers", visible: true);
        // Goes from the control to its key cap and on to the label. A missing link in that chain
        // fails the test with an exception.
        string Cap(string control, string cap) =>
            Util.Find<Engine.Widgets.Text.Label>(Util.Find(Util.Find(controllers, control)!, cap)!, "Text")!.Text;
        Assert.Equal("Z", Cap("ControllerJoystick1", "KeyLeft"));
        Assert.Equal("2", Cap("ControllerJoystick4", "KeyRight"));
        Assert.Equal("/", Cap("ControllerButton1", "Key"));
        Assert.Equal("M", Cap("ControllerButton4", "Key"));
    }

    /// <summary>
    /// With a period of 0.2 s the action runs at once, then after 2 x 0.2 = 0.4 s, then each 0.2 s.
    /// Holding for 1.1 s reaches 1.0 but not 1.2, which makes five runs.
    /// </summary>
    [Fact]
    public void AHeldPressRepeatsAfterTwoPeriodsThenEveryPeriod()
    {
        using var w = new UIWorld();
        var obj = Kit.Node("Hold", 100, 100);
        obj.AddComponent<Engine.Widgets.Image>();
        obj.SetParent(w.UI.RootPanel, keepWorldPosition: false);
        var times = new List<double>();
        Util.UI.SetPressListener(obj, () => times.Add(Time.Now), null, 0.2f);
        w.Frame();
        var p = UIWorld.CentreOf(obj);
        w.Frame(UIWorld.Move(p), UIWorld.Down(p));
        w.Seconds(1.1);
        w.Frame(UIWorld.Up(p));
        // More than two further periods pass after the release, so a repeat that went on would add
        // entries.
        w.Seconds(0.5);
        // Times are counted from the first run and rounded to a tenth, which absorbs the length of
        // a frame.
        Assert.Equal(new[] { 0, 0.4, 0.6, 0.8, 1.0 }, times.Select(t => Math.Round(t - times[0], 1)));
    }

    [Fact]
    public void AMenuNearTheBottomIsLiftedOntoTheScreenAndOneNearTheTopStaysWhereItWasShown()
    {
        using var w = new UIWorld();
        var popup = w.Dialog<PopupMenu>("PopupMenu");
        for (var kind = 0; kind < 3; kind++) popup.Add(kind, "Entry " + kind, null);
        popup.Show(new System.Numerics.Vector2(300, 60));
        // The menu's height is known after its layout has run, so it gets two frames before its
        // place is checked.
        w.Frames(2);
        // Three entries do not fit below a height of 60, so the menu is moved up until its lower
        // edge sits at 0.
        Assert.Equal(0, popup.menuRT!.WorldCorners()[3].Y, 1);
        popup.Hide();
        popup.Show(new System.Numerics.Vector2(300, 700));
        w.Frames(2);
        // From 700 there is room for the entries, so the position asked for is kept.
        Assert.Equal(700, popup.menu!.Position.Y, 1);
        var picked = 0;
        popup.Clear();
        popup.Add(0, "Download", () => picked++);
        w.Frames(2);
        w.Click(popup.list[0]); // a frame after it was added, once the menu's layout has placed it
        Assert.Equal(1, picked);
        Assert.False(popup.IsVisible); // an entry closes the menu, then acts
    }

    [Fact]
    public void ASpeechBubbleShowsQueuedLinesHalfASecondEachAndTheLastOneLonger()
    {
        using var w = new UIWorld();
        var bubble = w.Panel("SpeechBubble").GetComponent<SpeechBubble>()!;
        foreach (var line in new[] { "one", "two", "three" }) bubble.SetText(line);
        var seen = new List<(string text, double at)>();
        var start = Time.Now;
        // The limit of 240 frames ends the loop if the bubble never hides, so the test fails
        // instead of hanging.
        for (var i = 0; i < 240 && bubble.Object.ActiveSelf; i++)
        {
            w.Frame();
            var text = bubble.text?.Text ?? "";
            // Notes a line at the first frame it is seen. The gap between two entries is thus how
            // long the earlier line stayed, and `gone` closes the last one.
            if (bubble.Object.ActiveSelf && (seen.Count == 0 || seen[^1].text != text)) seen.Add((text, Time.Now - start));
        }
        var gone = Time.Now - start;
        Assert.Equal(new[] { "one", "two", "three" }, seen.Select(s => s.text));
        Assert.Equal(new[] { 0.5, 0.5, 1.2 }, new[] { seen[1].at - seen[0].at, seen[2].at - seen[1].at, gone - seen[2].at }.Select(d => Math.Round(d, 1)));
    }

    [Fact]
    public void AHeldTooltipHidesByItselfAfterTwoSecondsAndANewShowStartsThemAgain()
    {
        using var w = new UIWorld();
        var tip = w.Panel("TouchTooltip").GetComponent<TouchTooltip>()!;
        tip.Show("Shop", new System.Numerics.Vector3(200, 300, 0), TouchTooltip.Align.Left, new System.Numerics.Vector3(64, 0, 0));
        var width = tip.panel!.Width;
        // Left alignment puts the left edge at 200 + 64, the point plus the offset, so the centre
        // lies half a width further right.
        Assert.Equal(200 + 64 + width / 2, tip.Object.Position.X, 1); // its left edge at the point
        w.Seconds(1.5);
        tip.Show("Mailbox", new System.Numerics.Vector3(200, 300, 0), TouchTooltip.Align.Center, default);
        w.Seconds(1.5);
        // Three seconds have passed since the first Show but 1.5 since the second, so the tooltip
        // must still be up. Another 0.6 s makes 2.1 and takes it past its two seconds.
        Assert.True(tip.Object.ActiveSelf);
        w.Seconds(0.6);
        Assert.False(tip.Object.ActiveSelf);
    }

    [Fact]
    public void ATapMarkerFadesInWhereTheTapWasAndSwellsAndSinksAsItFadesOut()
    {
        using var w = new UIWorld();
        var ui = w.UI;
        ui.Init();
        var marker = ui.tapRight!;
        var image = marker.Object.GetComponent<Engine.Widgets.Image>()!;
        ui.layoutDesign!.SetActive(true); // the markers belong to the design screen
        w.Frame();
        ui.visibleTapGesture = true;
        ui.ShowTap(new System.Numerics.Vector3(2, 1, 0));
        w.Frame();
        Assert.InRange(image.Alpha, 0.05f, 0.5f); // fading in
        w.Seconds(0.2);
        Assert.True(marker.Object.ActiveSelf);
        Assert.Equal(1f, image.Alpha, 2);
        // The tap is given in world coordinates and the marker must sit at the matching place in
        // the UI.
        Assert.Equal(ui.WorldToUI(new System.Numerics.Vector3(2, 1, 0)), marker.Object.GetComponent<Engine.Widgets.RectBox>()!.AnchoredPosition);
        // Read while the marker is at rest, so the growth and the sinking after HideTap have
        // something to be measured against.
        var (scale, y) = (marker.Object.LocalScale.X, marker.Object.LocalPosition.Y);
        ui.HideTap();
        w.Frame();
        Assert.True(marker.Object.LocalScale.X > scale && marker.Object.LocalPosition.Y < y && image.Alpha < 1);
        w.Seconds(0.2);
        Assert.False(marker.Object.ActiveSelf);

        ui.visibleTapGesture = false; // the player switched the markers off
        ui.ShowTap(new System.Numerics.Vector3(2, 1, 0));
        w.Frame();
        Assert.False(marker.Object.ActiveSelf);
    }

    /// <summary>
    /// The first Select runs B's action and then OnSelect, with -1 as the earlier choice because
    /// there was none. The second finds the tab already chosen, so it skips the action but still
    /// calls OnSelect with "1&gt;1".
    /// </summary>
    [Fact]
    public void TabsRunTheirActionOnlyWhenTheChoiceChanges()
    {
        using var w = new UIWorld();
        var strip = Kit.Tabs("Tabs", 600);
        strip.SetParent(w.UI.RootPanel, keepWorldPosition: false);
        w.Frame();
        var tab = strip.GetComponent<Tab>()!;
        var log = new List<string>();
        tab.Add("A", () => log.Add("a"));
        tab.Add("B", () => log.Add("b"));
        tab.OnSelect = (now, before) => log.Add($"{before}>{now}");
        tab.Select(1);
        tab.Select(1);
        Assert.Equal(new[] { "b", "-1>1", "1>1" }, log);
        Assert.True(tab.list[1].selected!.selected);
        Assert.False(tab.list[0].selected!.selected);
    }

    [Fact]
    public void ACounterRollsToItsValueOverThirtyFrames()
    {
        using var w = new UIWorld();
        var counter = Kit.Counter("Gold", "icon_gold");
        counter.SetParent(w.UI.RootPanel, keepWorldPosition: false);
        w.Frame();
        var roll = Util.Find<ResourceProgress>(counter, "TextGold")!;
        Assert.True(roll.Set(1000));
        // Setting the same value again reports no change.
        Assert.False(roll.Set(1000));
        w.Frame();
        // A thirtieth of 1000 is 33.3, so the first frame lands between 33 and 34. The 29 frames
        // after it complete the thirty.
        Assert.InRange(roll.current, 33, 34);
        w.Frames(29);
        Assert.Equal("1,000", roll.text!.Text);
        Assert.False(roll.changed);
    }

    [Fact]
    public void ATapMarkerFadesInWithinItsTimeAndSwellsAndSinksAsItFadesOut()
    {
        using var w = new UIWorld();
        var design = w.Panel("LayoutDesign", visible: true);
        var marker = Util.Find<TapGesture>(design, "TapLeft")!;
        var image = marker.Object.GetComponent<Engine.Widgets.Image>()!;
        w.Frame();
        // Works on the marker directly, without the UI's tap setting, so the frames counted below
        // belong to the marker's own animation.
        marker.Show();
        w.Frames(5); // most of the fade-in
        // After five frames the fade must be well on its way yet unfinished; five more bring it to
        // exactly 1.
        Assert.InRange(image.Alpha, 0.5f, 0.999f);
        w.Frames(5);
        Assert.Equal(1f, image.Alpha);

        var (scale, y) = (marker.Object.LocalScale.X, marker.Object.LocalPosition.Y);
        marker.Hide();
        w.Frames(5);
        // Halfway through the fade-out the object must still be active, or the swelling and
        // sinking would not be seen.
        Assert.True(marker.Object.ActiveSelf);
        Assert.True(marker.Object.LocalScale.X > scale && marker.Object.LocalPosition.Y < y);
        w.Frames(5);
        Assert.False(marker.Object.ActiveSelf);
        marker.Show();
        // Checked without a frame in between: Show itself must undo the swelling left by the last
        // Hide.
        Assert.Equal(scale, marker.Object.LocalScale.X);
    }

    [Fact]
    public void TheMaintenanceBannerCountsDownToTheStartAndOpensTheNotice()
    {
        using var w = new UIWorld();
        w.UI.Init();
        var banner = w.UI.maintenanceNotification!;
        var now = Util.ServerTime.GetUnixTime();
        banner.Show(new Api.Maintenance { start = now + 90, end = now + 3690 });
        // Gives the banner time to refresh its text before it is read.
        w.Seconds(2);

        Assert.True(banner.Object.ActiveInHierarchy);
        var text = Util.Find<Engine.Widgets.Text.Label>(banner.Object, "Text")!;
        var left = now + 90 - Util.ServerTime.GetUnixTime(); // the clock may tick between the banner's look and this one
        Assert.Contains(text.Text, new[] { Util.Time.ConvertString(left, includeSec: true), Util.Time.ConvertString(left + 1, includeSec: true) });

        banner.Show(new Api.Maintenance { start = now - 30, end = now + 3600 }); // started already: never a negative time
        w.Seconds(2);
        Assert.Equal(Util.Time.ConvertString(0, includeSec: true), text.Text);

        w.Click(banner.Object);
        Assert.True(w.UI.dialogMessage!.Object.ActiveSelf);
        // Null means that no maintenance is announced, and the banner goes at once, without
        // waiting for a frame.
        banner.Show(null);
        Assert.False(banner.Object.ActiveSelf);
    }
}
