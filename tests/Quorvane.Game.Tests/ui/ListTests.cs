/*
 * Checks how Util.UI lays rows out in a scroll panel, hides rows outside a view and swaps widget
 * listeners. The static constructor registers two row templates of known size, so expected
 * positions can be worked out by hand. Most tests make a UIWorld, get a list and its panel from
 * List, run an update and compare what Positions and SizeDelta give. Disposing the UIWorld also
 * fails a test in which a lookup missed a child.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Xunit;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Tests.Screens;

public sealed class ListTests
{
    /// <summary>
    /// Runs once, before the first test instance is made, so both templates exist when a test names
    /// them. Width and height differ in each, so swapped axes would show in the expected numbers.
    /// </summary>
    static ListTests()
    {
        Templates.Register("TestRow100", () => Node("TestRow100", 200, 100));
        Templates.Register("TestRowWide", () => Node("TestRowWide", 300, 50));
    }

    /// <summary>
    /// The list is parented and taken through one frame before its panel is handed out. The
    /// direction given here has to agree with the horizontal argument of the later update:
    /// vertical: false goes with horizontal: true.
    /// </summary>
    static (SceneObject list, SceneObject panel) List(UIWorld w, bool vertical = true)
    {
        var list = Kit.List("List", 600, 400, vertical);
        list.SetParent(w.UI.RootPanel, keepWorldPosition: false);
        w.Frame();
        return (list, Util.Find(list, "ScrollPanel")!);
    }

    static Vector2[] Positions(SceneObject panel) => panel.Children.Select(c => c.GetComponent<RectBox>()!.AnchoredPosition).ToArray();

    /// <summary>
    /// Rows are placed by their centres around the panel's middle. Three widths of 200 make 600, so
    /// the first centre is -300 + 100 = -200. Three heights of 100 make 300, and as y grows upwards
    /// the first is at 150 - 50 = 100. The points come as flat x, y pairs because an attribute
    /// cannot hold a Vector2.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { -200f, 0, 0, 0, 200, 0 }, 600, 100)]
    [InlineData(true, new[] { 0f, 100, 0, 0, 0, -100 }, 200, 300)]
    public void UniformRowsAreCentredOnThePanelFirstAtTheStart(bool vertical, float[] xy, float width, float height)
    {
        using var w = new UIWorld();
        var (_, panel) = List(w, vertical);
        var filled = new List<int>();
        Util.UI.UpdateList(panel, "TestRow100", new[] { 1, 2, 3 }, (row, n) => filled.Add(n), horizontal: !vertical);
        var expected = Enumerable.Range(0, 3).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToArray();
        Assert.Equal(expected, Positions(panel));
        Assert.Equal(new Vector2(width, height), panel.GetComponent<RectBox>()!.SizeDelta);
        Assert.Equal(new[] { 1, 2, 3 }, filled);
    }

    /// <summary>
    /// Five items in two lines need three columns, 5 / 2 rounded up. The short second line keeps
    /// the columns of the first, at -200 and 0, and is not centred on its own.
    /// </summary>
    [Fact]
    public void AGridOfTwoLinesFillsRowAfterRow()
    {
        using var w = new UIWorld();
        var (_, panel) = List(w, vertical: false);
        Util.UI.UpdateListMultiline(panel, "TestRow100", Enumerable.Range(0, 5).ToList(), (_, _) => { }, 2, horizontal: true);
        // 3 columns of 200, 2 lines of 100: (column, row) (0,0) (1,0) (2,0) (0,1) (1,1)
        Assert.Equal(new[] { new Vector2(-200, 50), new(0, 50), new(200, 50), new(-200, -50), new(0, -50) }, Positions(panel));
        Assert.Equal(new Vector2(600, 200), panel.GetComponent<RectBox>()!.SizeDelta);
    }

    [Fact]
    public void AnEmptyListSaysSoAndRowsGoBackToThePool()
    {
        using var w = new UIWorld();
        var (list, panel) = List(w);
        var empty = Util.Find(list, "TextEmpty")!;
        Util.UI.UpdateList(panel, "TestRow100", new[] { 1, 2 }, (_, _) => { }, horizontal: false);
        Assert.False(empty.ActiveSelf);
        // Kept from before the list is emptied: getting this same object back at the end shows
        // that the row was reused and not built anew.
        var first = panel.GetChild(0);
        Util.UI.UpdateList(panel, "TestRow100", Array.Empty<int>(), (_, _) => { }, horizontal: false);
        Assert.Equal(0, panel.ChildCount);
        Assert.Equal(Vector2.Zero, panel.GetComponent<RectBox>()!.SizeDelta);
        Assert.True(empty.ActiveSelf);
        Util.UI.UpdateList(panel, "TestRow100", new[] { 1 }, (_, _) => { }, horizontal: false);
        Assert.Same(first, panel.GetChild(0));
    }

    /// <summary>
    /// The widths add up to 500, so the left edge is -250. The first centre is -250 + 100 = -150,
    /// and the second, starting at -50, is -50 + 150 = 100.
    /// </summary>
    [Fact]
    public void MixedRowsSitSideBySideAtTheirOwnWidths()
    {
        using var w = new UIWorld();
        var (_, panel) = List(w, vertical: false);
        var items = new[] { "TestRow100", "TestRowWide" }.Select(t => new Util.UI.ScrollPanelItem<string> { prefabName = t, name = t }).ToList();
        Util.UI.UpdateList(panel, items, horizontal: true);
        Assert.Equal(new[] { new Vector2(-150, 0), new(100, 0) }, Positions(panel));
        Assert.Equal(new Vector2(500, 50), panel.GetComponent<RectBox>()!.SizeDelta);
    }

    [Fact]
    public void RowsOutsideTheViewportAreHiddenAndTouchingTheEdgeCountsAsOutside()
    {
        using var w = new UIWorld();
        var view = Node("View", 400, 100);
        view.SetParent(w.UI.RootPanel, keepWorldPosition: false);
        // With no size and no offset the panel shares the view's middle, so a row's x is its
        // centre in the view: x = 0 covers -100..100.
        var panel = Node("Panel", 0, 0);
        panel.SetParent(view, keepWorldPosition: false);
        foreach (var x in new[] { 0f, 300f, -400f })
        {
            var row = Node("Row", 200, 100).At(x, 0);
            row.SetParent(panel, keepWorldPosition: false);
        }
        Util.UI.UpdateListVisibility(view, panel);
        // the view spans -200..200: the second row starts at 200 exactly, the third ends at -300
        Assert.Equal(new[] { true, false, false }, panel.Children.Select(c => c.ActiveSelf));
    }

    [Fact]
    public void ListenerSettersReplaceWhatWasThere()
    {
        using var w = new UIWorld();
        var button = Kit.Button("B", Tone.Confirm, "OK");
        var calls = new List<string>();
        Util.UI.SetButtonListener(button, () => calls.Add("first"));
        Util.UI.SetButtonListener(button, () => calls.Add("second"));
        Util.UI.InvokeButtonListener(button);
        Util.UI.SetButtonListener(button, null);
        Util.UI.InvokeButtonListener(button);
        Assert.Equal(new[] { "second" }, calls);

        var toggle = new SceneObject("T").AddComponent<Toggle>();
        var seen = new List<string>();
        // The value is set while the previous listener is still attached, and only then is the
        // listener swapped. So the change from false to true is heard by the old one, and the new
        // one hears nothing yet.
        Util.UI.SetToggleListener(toggle, false, on => seen.Add("old " + on));
        Util.UI.SetToggleListener(toggle, true, on => seen.Add("new " + on));
        Assert.Equal(new[] { "old True" }, seen);
    }
}
