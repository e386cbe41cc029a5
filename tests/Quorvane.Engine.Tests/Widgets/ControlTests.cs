/*
 * Checks buttons, toggles, sliders, dropdowns and scroll views by playing pointer events into a
 * canvas built by UIFixture, or by setting values from code. Box and At use the same coordinates,
 * so At(100, 0) hits the box placed at 100, 0. Tests that use the pointer first build their
 * widgets, then run one frame without input, then click or drag. Listeners write to local lists or
 * counters, which show what was notified, in which order and how often.
 */
using System.Numerics;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Xunit;
using static Quorvane.Engine.Tests.Widgets.UIFixture;

namespace Quorvane.Engine.Tests.Widgets;

[Collection("World")]
public sealed class ControlTests
{
    sealed class Lesson
    {
        public int Runs;
        public Button? Button;
        /// <summary>
        /// Removes itself while the click is still being delivered, so delivery must not walk the
        /// live list.
        /// </summary>
        public void Step() { Runs++; Button!.Clicked.Remove(Step); }
    }

    [Fact]
    public void ClickListenersRunInOrderOverASnapshotAndAreRemovedByEquality()
    {
        var ui = new UIFixture();
        var obj = ui.Box("Button", 0, 0, 200, 80);
        var button = obj.AddComponent<Button>();
        var log = new List<string>();
        var lesson = new Lesson { Button = button };
        // the first handler locks the button and adds another; the lesson still runs, then removes itself
        button.Clicked.Add(() => { log.Add("first"); button.Interactable = false; button.Clicked.Add(() => log.Add("late")); });
        button.Clicked.Add(lesson.Step);
        // Stands ahead of the "last" listener to show that an exception does not keep later
        // listeners from running.
        button.Clicked.Add(() => throw new InvalidOperationException("logged, not fatal"));
        button.Clicked.Add(() => log.Add("last"));
        ui.Frame();

        ui.Click(At(0, 0));
        Assert.Equal(new[] { "first", "last" }, log);
        Assert.Equal(1, lesson.Runs);
        Assert.Equal(ControlState.Disabled, button.State);

        ui.Click(At(0, 0)); // not interactable: the press is caught but ignored
        Assert.Equal(2, log.Count);
        Assert.Equal(obj, ui.Events.ObjectAt(At(0, 0)));

        // This click's snapshot includes the "late" listener added by the first one. The first
        // handler locks the button and adds another "late" again, but that one has to wait for a
        // further click, so "late" appears once.
        button.Interactable = true;
        ui.Click(At(0, 0));
        Assert.Equal(new[] { "first", "last", "first", "last", "late" }, log);
        Assert.Equal(1, lesson.Runs); // removed by an equal delegate made from the same method and target
    }

    [Fact]
    public void InteractableIsSeparateFromTheComponentsEnabledFlag()
    {
        var ui = new UIFixture();
        var behind = ui.Box("Behind", 0, 0, 400, 400).AddComponent<Button>();
        // Front is a child of Behind, so a press that Front doesn't take can bubble up to Behind.
        var front = ui.Box("Front", 0, 0, 100, 100, behind.Object).AddComponent<Button>();
        int back = 0, fore = 0;
        behind.Clicked.Add(() => back++);
        front.Clicked.Add(() => fore++);
        ui.Frame();

        front.Interactable = false;
        ui.Click(At(0, 0));
        Assert.Equal((0, 0), (back, fore)); // caught by the locked button, not passed to its parent

        front.Interactable = true;
        front.Enabled = false;
        ui.Click(At(0, 0));
        Assert.Equal((1, 0), (back, fore)); // a switched-off component lets the press bubble up
    }

    [Fact]
    public void SettingValuesFromCodeNotifiesOnlyOnChange()
    {
        var ui = new UIFixture();
        var toggle = ui.Box("Toggle", 0, 0, 50, 50).AddComponent<Toggle>();
        var slider = ui.Box("Slider", 0, 100, 300, 20).AddComponent<Slider>();
        var dropdown = ui.Box("Dropdown", 0, -100, 300, 50).AddComponent<Dropdown>();
        dropdown.AddOptions(new[] { "A", "B", "C" });
        var log = new List<string>();
        toggle.ValueChanged.Add(v => log.Add($"toggle {v}"));
        slider.ValueChanged.Add(v => log.Add($"slider {v}"));
        dropdown.ValueChanged.Add(v => log.Add($"dropdown {v}"));

        // These are the values the widgets start with, so nothing changes and nobody is told.
        toggle.IsOn = false;
        slider.Value = 0;
        dropdown.Value = 0;
        Assert.Empty(log);

        toggle.IsOn = true;
        toggle.IsOn = true;
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.Value = 7; // clamped to the maximum
        dropdown.Value = 2;
        dropdown.Value = 9; // clamped to the last option, which it already is
        toggle.SetWithoutNotify(false);
        slider.SetWithoutNotify(0.2f);
        dropdown.SetValueWithoutNotify(0);
        // Seven assignments give four entries: the second True, the second 0.5 and the 9 clamped
        // to 2 change nothing. The three silent setters add none, though the values below show
        // that they took effect.
        Assert.Equal(new[] { "toggle True", "slider 0.5", "slider 1", "dropdown 2" }, log);
        Assert.Equal((false, 0.2f, 0), (toggle.IsOn, slider.Value, dropdown.Value));
    }

    [Fact]
    public void AToggleGroupKeepsOneOn()
    {
        var ui = new UIFixture();
        var group = ui.Canvas.Object.AddComponent<ToggleGroup>();
        var a = ui.Box("A", -100, 0, 50, 50).AddComponent<Toggle>();
        var b = ui.Box("B", 100, 0, 50, 50).AddComponent<Toggle>();
        a.Group = group;
        b.Group = group;
        // A starts as the chosen one, so the click on B has to switch A off through the group.
        a.IsOn = true;
        ui.Frame();

        ui.Click(At(100, 0));
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        ui.Click(At(100, 0)); // pressing the one that is on keeps it on
        Assert.True(b.IsOn);
    }

    [Fact]
    public void DropdownOpensAScrollingListAndAPickSetsTheValue()
    {
        var ui = new UIFixture();
        var obj = ui.Box("Dropdown", 0, 200, 300, 50);
        var dropdown = obj.AddComponent<Dropdown>();
        var caption = new SceneObject("Label", obj);
        caption.AddComponent<RectBox>().Stretch();
        dropdown.Caption = caption.AddComponent<Label>();
        // With 230 options the list is far taller than its cap and has to scroll.
        dropdown.AddOptions(Enumerable.Range(0, 230).Select(i => $"Country {i}"));
        // Option 100 lies deep in the list, so opening must scroll to it; setting it silently
        // keeps picked empty.
        dropdown.SetValueWithoutNotify(100);
        var picked = new List<int>();
        dropdown.ValueChanged.Add(picked.Add);
        ui.Frame();

        ui.Click(At(0, 200));
        Assert.True(dropdown.IsOpen);
        // The list opened by the click gets a frame before its sizes and positions are read.
        ui.Frame();
        // the chosen option is in view; the list is no taller than its cap
        var list = ui.Canvas.Object.Find("DropdownList/List")!;
        Assert.True(list.GetComponent<RectBox>()!.Height <= dropdown.MaxListHeight);
        // Items are named by their option index, counted from 0.
        var chosen = list.Find("Content/Item 100")!.GetComponent<RectBox>()!;
        Assert.True(list.GetComponent<RectBox>()!.WorldBounds().Overlaps(chosen.WorldBounds()));
        // Y points up, so subtracting one item height gives the middle of option 101, the value
        // the pick must report.
        var below = chosen.WorldBounds().Center - new System.Numerics.Vector2(0, dropdown.ItemHeight);
        ui.Click(below);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(new[] { 101 }, picked);
        Assert.Equal("Country 101", dropdown.Caption.Text);

        ui.Frame();
        ui.Click(At(0, 200));
        ui.Frame();
        ui.Click(At(500, -300)); // outside the list: closes without a change
        Assert.False(dropdown.IsOpen);
        Assert.Single(picked);
    }

    [Fact]
    public void VerticalPositionOneIsTheTop()
    {
        var ui = new UIFixture();
        var view = ui.Box("View", 0, 0, 300, 300);
        view.AddComponent<ClipRect>();
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        var content = ui.Box("Content", 0, 0, 300, 900, view, image: false).GetComponent<RectBox>()!;
        // Both anchors and the pivot sit on the top edge, so AnchoredPosition.Y is how far the
        // content's top has moved above the view's top.
        content.AnchorMin = new(0, 1);
        content.AnchorMax = new(1, 1);
        content.Pivot = new(0.5f, 1);
        // The anchors already span the width, so 0 adds nothing to it; they meet vertically, so
        // 900 is the full height.
        content.SizeDelta = new(0, 900);
        content.AnchoredPosition = new(0, 0);
        scroll.Content = content;
        ui.Frame();

        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3); // top edges together
        scroll.VerticalNormalizedPosition = 0;
        // Content of 900 in a view of 300 can travel 600. Position p gives Y = (1 - p) * 600, so 0
        // gives 600 and 0.5 gives 300.
        Assert.Equal(600, content.AnchoredPosition.Y, 2); // content pushed up: its bottom shows
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(300, content.AnchoredPosition.Y, 2);

        // a drag past the end springs back on real time, also with the game paused
        Time.Scale = 0;
        scroll.VerticalNormalizedPosition = 1;
        ui.Frame(Move(At(0, 0)), Down(At(0, 0)));
        // The content is already at its top, so dragging down pulls it past the end and Y falls
        // below zero.
        ui.Frame(Move(At(0, -100)));
        ui.Frame(Move(At(0, -200)), Up(At(0, -200)));
        Assert.True(content.AnchoredPosition.Y < 0);
        for (var i = 0; i < 90; i++) ui.Frame();
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
        // The time scale is process-wide and would otherwise stay at zero after this test.
        Time.Scale = 1;
    }

    [Fact]
    public void AFlingCoastsAndSlowsDown()
    {
        var ui = new UIFixture();
        var view = ui.Box("View", 0, 0, 300, 300);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        // Content of 3000 leaves 2700 to travel, so the fling is not stopped by reaching the end.
        var content = ui.Box("Content", 0, 0, 300, 3000, view, image: false).GetComponent<RectBox>()!;
        content.SetAnchor(new(0.5f, 1));
        content.Pivot = new(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        ui.Frame();

        ui.Frame(Move(At(0, -100)), Down(At(0, -100)));
        // Six moves of 30 upwards, from -70 to 80, give the content a steady speed before the
        // release.
        for (var y = -70; y <= 100; y += 30) ui.Frame(Move(At(0, y)));
        ui.Frame(Up(At(0, 100)));
        var released = content.AnchoredPosition.Y;
        ui.Frame();
        // The distance covered in the first frame after release is the measure for the later one.
        var first = content.AnchoredPosition.Y - released;
        for (var i = 0; i < 30; i++) ui.Frame();
        var later = content.AnchoredPosition.Y;
        ui.Frame();
        Assert.True(first > 0); // still moving the way it was flung
        // Thirty frames on, one frame must cover at most nine tenths of that distance; it may have
        // stopped but must not run backwards.
        Assert.InRange(content.AnchoredPosition.Y - later, 0, first * 0.9f); // and slowing
    }
}
