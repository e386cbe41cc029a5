/*
 * Drives the pointer through whole frames and checks which object is hit, which handler is told
 * and in what order. Tests build boxes on a UIFixture, run one frame so the layout is in place,
 * then pass Move, Down, Up and Wheel inputs to ui.Frame or use ui.Click. Small components defined
 * here record events, close their own panel or read state in the middle of a frame. Points given
 * to At are measured from the canvas centre, like the positions of boxes placed directly on the
 * canvas, so the two can be compared by eye.
 */
using Quorvane.Engine.Widgets;
using Xunit;
using static Quorvane.Engine.Tests.Widgets.UIFixture;

namespace Quorvane.Engine.Tests.Widgets;

[Collection("World")]
public sealed class PointerEventTests
{
    /// <summary>
    /// Logs each callback in order. The names come from e.Hit, the object under the press, and not
    /// from the object that carries the Recorder, which is how the bubbling test tells the two
    /// apart.
    /// </summary>
    sealed class Recorder : Component, IPressHandler, IReleaseHandler, IClickHandler, IDragHandler
    {
        public readonly List<string> Log = new();
        public void OnPress(PointerEvent e) => Log.Add($"press {e.Hit?.Name}");
        public void OnRelease(PointerEvent e) => Log.Add($"release {e.Hit?.Name}");
        public void OnClick(PointerEvent e) => Log.Add($"click {e.Hit?.Name}");
        public void OnDragStart(PointerEvent e) => Log.Add("drag start");
        public void OnDrag(PointerEvent e) => Log.Add("drag");
        public void OnDragEnd(PointerEvent e) => Log.Add("drag end");
    }

    [Fact]
    public void LaterSiblingsAndChildrenAreHitFirstAndRootsWithoutAGraphicAreNot()
    {
        var ui = new UIFixture();
        var fullScreen = ui.Box("Layout", 0, 0, 1280, 720, image: false);
        var under = ui.Box("Under", 0, 0, 200, 200, fullScreen);
        var over = ui.Box("Over", 50, 0, 200, 200, fullScreen);
        var child = ui.Box("Child", -80, 0, 40, 40, under);
        ui.Frame();

        // Under covers x -100 to 100 and Over covers -50 to 150, so x = 20 lies in both while x =
        // -60 lies only in Under. The point (-60, 50) also misses Child, which reaches no higher
        // than y = 20.
        Assert.Equal(over, ui.Events.ObjectAt(At(20, 0)));     // both overlap: the later sibling
        Assert.Equal(under, ui.Events.ObjectAt(At(-60, 50)));  // only the first
        Assert.Equal(child, ui.Events.ObjectAt(At(-80, 0)));   // a child is above its parent
        Assert.Null(ui.Events.ObjectAt(At(500, 300)));         // the full-screen holder has no graphic
        Assert.False(ui.Events.IsPointerOverUI(At(500, 300)));

        // Sibling order alone decides between overlapping boxes: with Over moved to the front of
        // the list, Under becomes the later sibling and wins at the same point.
        over.SetAsFirstSibling();
        ui.Frame();
        Assert.Equal(under, ui.Events.ObjectAt(At(20, 0)));

        var group = fullScreen.AddComponent<CanvasGroup>();
        // Set on the holder, the flag also takes its descendants out of the hit test, so the point
        // that just found Under now finds nothing.
        group.BlocksRaycasts = false;
        Assert.Null(ui.Events.ObjectAt(At(20, 0)));
    }

    [Fact]
    public void EventsBubbleToTheNearestHandlerAndExposeTheObjectHit()
    {
        var ui = new UIFixture();
        var panel = ui.Box("Panel", 0, 0, 400, 400);
        var row = ui.Box("Row", 0, 0, 300, 100, panel);
        var icon = ui.Box("Icon", 0, 0, 50, 50, row);
        var outer = panel.AddComponent<Recorder>();
        var inner = row.AddComponent<Recorder>();
        ui.Frame();

        ui.Click(At(0, 0));
        // The press lands on Icon, which has no handler, and climbs to Row. It stops there: Panel
        // has a Recorder too, yet its log must stay empty.
        Assert.Equal(new[] { "press Icon", "release Icon", "click Icon" }, inner.Log);
        Assert.Empty(outer.Log);

        inner.Enabled = false; // a disabled handler is passed over
        ui.Click(At(0, 0));
        Assert.Equal("press Icon", outer.Log[0]);
        // Passing over a disabled handler changes who is told, not what is hit: Icon is still the
        // object under the pointer.
        Assert.Equal(icon, ui.Events.ObjectAt(At(0, 0)));
    }

    [Fact]
    public void DragAndReleaseStayWithThePressedObject()
    {
        var ui = new UIFixture();
        var a = ui.Box("A", -200, 0, 100, 100);
        ui.Box("B", 200, 0, 100, 100).AddComponent<Recorder>();
        var pressed = a.AddComponent<Recorder>();
        ui.Frame();

        // Press on A, two moves, then a release over B. The two moves give one start and one drag.
        ui.Frame(Move(At(-200, 0)), Down(At(-200, 0)));
        ui.Frame(Move(At(0, 0)));
        ui.Frame(Move(At(200, 0)));
        ui.Frame(Up(At(200, 0)));
        // The release still names A although the pointer is over B, it comes before the end of the
        // drag, and no click follows.
        Assert.Equal(new[] { "press A", "drag start", "drag", "release A", "drag end" }, pressed.Log);
        Assert.Empty(ui.Canvas.Object.Find("B")!.GetComponent<Recorder>()!.Log);
    }

    [Fact]
    public void ADragTakenByAScrollViewReleasesTheButtonWithoutAClick()
    {
        var ui = new UIFixture();
        var list = ui.Box("List", 0, 0, 300, 300);
        var scroll = list.AddComponent<ScrollView>();
        var content = ui.Box("Content", 0, 0, 300, 900, list, image: false);
        // The content is 900 high in a 300 high view, so there is room to scroll. The button sits
        // inside it, and the press can therefore turn into a drag of the list.
        scroll.Content = content.GetComponent<RectBox>();
        var row = ui.Box("Row", 0, 0, 300, 80, content);
        var button = row.AddComponent<Button>();
        var clicks = 0;
        button.Clicked.Add(() => clicks++);
        ui.Frame();

        ui.Frame(Move(At(0, 0)), Down(At(0, 0)));
        Assert.Equal(ControlState.Pressed, button.State);
        ui.Frame(Move(At(0, 40)));
        // The last move and the release share a frame. The button has to leave its pressed state
        // without counting a click, because the scroll view took over the drag.
        ui.Frame(Move(At(0, 80)), Up(At(0, 80)));
        Assert.Equal(0, clicks);
        Assert.NotEqual(ControlState.Pressed, button.State);
        Assert.True(content.GetComponent<RectBox>()!.AnchoredPosition.Y > 0);

        ui.Frame(); // a plain click still clicks
        // The row followed the content upwards, which is why the click at y = 80 hits it although
        // it began between -40 and 40.
        ui.Click(At(0, 80));
        Assert.Equal(1, clicks);
    }

    sealed class CloseOnPress : Component, IPressHandler
    {
        /// <summary>
        /// Switches off its own object in the middle of event handling, so after the press there is
        /// no graphic left under the pointer.
        /// </summary>
        public void OnPress(PointerEvent e) => Object.SetActive(false);
    }

    [Fact]
    public void APressThatClosesItsPanelStillCountsAsOnTheInterfaceInItsFrame()
    {
        var ui = new UIFixture();
        var panel = ui.Box("Panel", 0, 0, 100, 100);
        panel.AddComponent<CloseOnPress>();
        ui.Frame();

        ui.Click(At(0, 0));
        Assert.False(panel.ActiveSelf);
        // Asked after the click, the position alone no longer tells that the press landed on the
        // interface; PressedOnUIThisFrame exists for that.
        Assert.False(ui.Events.IsPointerOverUI(At(0, 0)));
        // Read within the frame, as the game's frame work does: the next frame knows nothing of it.
        var seen = false;
        // Every frame overwrites seen, so it holds the reading of the last frame run. The reader
        // hangs in the world and not on the canvas, and closing the panel does not stop it.
        ui.World.Add(new SceneObject("Reader")).AddComponent<FrameProbe>().Probe = () => seen = ui.Events.PressedOnUIThisFrame;
        ui.Click(At(300, 0));
        Assert.False(seen);
        panel.SetActive(true);
        ui.Click(At(0, 0));
        // The panel is closed again by this very press, yet the flag is still true when the probe
        // runs; one frame later it is false.
        Assert.True(seen);
        ui.Frame();
        Assert.False(seen);
    }

    sealed class FrameProbe : Component
    {
        public Action? Probe;
        protected internal override void OnFrame() => Probe?.Invoke();
    }

    [Fact]
    public void SwitchedOffEventsBlockNewPressesButAHeldPressStillEnds()
    {
        var ui = new UIFixture();
        var target = ui.Box("Target", 0, 0, 100, 100).AddComponent<Recorder>();
        ui.Frame();

        ui.Frame(Move(At(0, 0)), Down(At(0, 0)));
        // Switched off between press and release: the object already pressed still receives its
        // release and click, so it cannot stay stuck in the pressed state.
        ui.Events.Enabled = false;
        ui.Frame(Up(At(0, 0)));
        Assert.Equal(new[] { "press Target", "release Target", "click Target" }, target.Log);

        ui.Click(At(0, 0));
        // A whole click while switched off adds nothing to the three entries; the one after
        // switching on again adds three more, which makes six.
        Assert.Equal(3, target.Log.Count);
        ui.Events.Enabled = true;
        ui.Click(At(0, 0));
        Assert.Equal(6, target.Log.Count);
    }

    [Fact]
    public void WheelScrollsTheListUnderThePointerSidewaysToo()
    {
        var ui = new UIFixture();
        var strip = ui.Box("Strip", 0, 0, 400, 100);
        var scroll = strip.AddComponent<ScrollView>();
        scroll.Vertical = false;
        scroll.Movement = ScrollMovement.Clamped;
        var content = ui.Box("Content", 0, 0, 1200, 100, strip, image: false).GetComponent<RectBox>()!;
        // Anchor and pivot on the left edge make X = 0 the start of the strip. The content can
        // travel 1200 - 400 = 800 units to the left, and three wheel steps must stay within that
        // or clamping would spoil the numbers below.
        content.SetAnchor(new(0, 0.5f));
        content.Pivot = new(0, 0.5f);
        content.AnchoredPosition = new(0, 0);
        scroll.Content = content;
        ui.Frame();
        Assert.Equal(0, scroll.HorizontalNormalizedPosition, 3);

        ui.Frame(Move(At(0, 0)), Wheel(0, -1)); // a plain wheel turned towards the user moves a strip along
        Assert.Equal(-scroll.WheelStep, content.AnchoredPosition.X, 3);
        // Opposite signs move the same way: -1 on the vertical wheel gave one step to the left,
        // and +2 sideways gives two more, three in all. The pointer stays where the earlier Move
        // put it.
        ui.Frame(Wheel(2, 0)); // a sideways wheel too
        Assert.Equal(-3 * scroll.WheelStep, content.AnchoredPosition.X, 3);

        // A disabled scroll view must ignore the wheel, so the position stays at three steps.
        scroll.Enabled = false;
        ui.Frame(Wheel(2, 0));
        Assert.Equal(-3 * scroll.WheelStep, content.AnchoredPosition.X, 3);
    }
}
