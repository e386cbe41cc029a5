/*
 * Checks where boxes end up once anchors, stretching, reparenting, layout groups, copying and
 * clipping have been applied. Each test builds its own UIFixture with a canvas of 1280 by 720
 * units and adds boxes placed from their parent's centre. Sizes and positions set directly on a
 * RectBox are read back at once, while results of layout components are read only after
 * ui.Frame(). The expected numbers follow by hand from the sizes given, so a changed size means
 * recomputing the asserts below it.
 */
using System.Numerics;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Xunit;
using static Quorvane.Engine.Tests.Widgets.UIFixture;

namespace Quorvane.Engine.Tests.Widgets;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because fonts and
/// the way labels draw are static state shared between tests.
/// </summary>
[Collection("World")]
public sealed class LayoutTests
{
    [Fact]
    public void BoxesSitInCanvasUnitsAndFollowTheirAnchors()
    {
        var ui = new UIFixture();
        var corner = ui.Box("Corner", 0, 0, 100, 50);
        var box = corner.GetComponent<RectBox>()!;
        box.SetAnchor(new Vector2(1, 1));
        box.Pivot = new Vector2(1, 1);
        box.AnchoredPosition = new Vector2(-10, -10);
        // The anchor is the canvas corner (1280, 720) and the position is that of the pivot, here
        // the box's own top-right corner: 1280 - 10 = 1270 and 720 - 10 = 710.
        Assert.Equal(new Vector2(1270, 710), corner.Position2); // world position is canvas units, y up

        var stretched = ui.Box("Bar", 0, 0, 0, 0, corner).GetComponent<RectBox>()!;
        stretched.Stretch(left: 5, bottom: 5, right: 5, top: 5);
        // A stretched box takes its parent's size less the margins: 100 - 5 - 5 = 90 by 50 - 5 - 5
        // = 40. Widening the parent to 200 gives 190 without a frame in between.
        Assert.Equal(new Vector2(90, 40), stretched.Size);
        box.SizeDelta = new Vector2(200, 50);
        Assert.Equal(new Vector2(190, 40), stretched.Size);

        corner.Position = new System.Numerics.Vector3(640, 360, 0); // moving the transform moves the box
        Assert.Equal(new Vector2(-640, -360), box.AnchoredPosition); // measured from the top-right anchor

        var holder = ui.Box("Holder", 200, 100, 300, 300);
        // The holder's top-right corner, (840 + 150, 460 + 150) = (990, 610), becomes the new
        // anchor, so the anchored position has to be rewritten for the box to stay at (640, 360).
        corner.SetParent(holder, keepWorldPosition: true);
        ui.Frame();
        Assert.Equal(new Vector2(640, 360), corner.Position2);
        holder.GetComponent<RectBox>()!.SizeDelta = new Vector2(500, 300); // the anchor moves with the parent's corner
        // 200 units more width, spread about the holder's centre, move its right edge by 100: 640
        // becomes 740, and y stays because the height did.
        ui.Frame();
        Assert.Equal(new Vector2(740, 360), corner.Position2);
    }

    [Fact]
    public void LayoutGroupsSettleByTheNextFrame()
    {
        var ui = new UIFixture();
        var list = ui.Box("List", 0, 0, 300, 10, image: false);
        var column = list.AddComponent<VerticalLayout>();
        column.Padding = new Padding(10);
        column.Spacing = 5;
        column.ControlChildWidth = true;
        column.ExpandChildWidth = true;
        list.AddComponent<SizeFitter>().Vertical = FitMode.Preferred;
        var rows = Enumerable.Range(0, 3).Select(i => ui.Box("Row" + i, 0, 0, 50, 40, list).GetComponent<RectBox>()!).ToList();
        rows[1].Object.SetActive(false);
        ui.Frame();

        Assert.Equal(10 + 40 + 5 + 40 + 10, list.GetComponent<RectBox>()!.Height); // inactive rows take no room
        // Controlled and expanded children fill the list's width less the padding: 300 - 10 - 10 =
        // 280, whatever width the row was made with.
        Assert.Equal(280, rows[0].Width);
        var top = list.GetComponent<RectBox>()!.WorldBounds().YMax;
        Assert.Equal(top - 10, rows[0].WorldBounds().YMax, 3);
        // 10 of padding, 40 of the first row and 5 of spacing make 55: the third row takes the
        // place of the inactive second.
        Assert.Equal(top - 55, rows[2].WorldBounds().YMax, 3);

        rows[1].Object.SetActive(true);
        ui.Frame();
        // The height went from 105 to 150, which lifts the top edge by 22.5, so the earlier value
        // of top no longer holds. The third row now starts 10 + 40 + 5 + 40 + 5 = 100 below it.
        top = list.GetComponent<RectBox>()!.WorldBounds().YMax; // the list grew about its centre
        Assert.Equal(top - 100, rows[2].WorldBounds().YMax, 3);
    }

    [Fact]
    public void GridsFillRowAfterRowAndRowsWithTextFitTheirText()
    {
        var ui = new UIFixture();
        var grid = ui.Box("Grid", 0, 0, 300, 300, image: false);
        var layout = grid.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(100, 50);
        layout.Constraint = GridConstraint.FixedColumns;
        layout.ConstraintCount = 3;
        var cells = Enumerable.Range(0, 5).Select(i => ui.Box("Cell" + i, 0, 0, 10, 10, grid).GetComponent<RectBox>()!).ToList();

        var row = ui.Box("Row", 0, 0, 0, 48, image: false);
        var line = row.AddComponent<HorizontalLayout>();
        line.Padding = new Padding(20, 20, 0, 0);
        line.ControlChildWidth = true; // the text's own width
        row.AddComponent<SizeFitter>().Horizontal = FitMode.Preferred;
        var caption = new SceneObject("Text", row);
        caption.AddComponent<RectBox>();
        var label = caption.AddComponent<Label>();
        label.Text = "Upgrade";
        ui.Frame();

        var origin = grid.GetComponent<RectBox>()!.WorldBounds();
        // Measures from the grid's top-left corner with y turned to run downwards, so the expected
        // values read as column and row offsets.
        Vector2 CellAt(int i) => new(cells[i].WorldBounds().XMin - origin.XMin, origin.YMax - cells[i].WorldBounds().YMax);
        Assert.Equal(new Vector2(0, 0), CellAt(0));
        Assert.Equal(new Vector2(200, 0), CellAt(2));
        // With three columns, index 4 is row 1, column 1: one cell width of 100 across and one
        // cell height of 50 down.
        Assert.Equal(new Vector2(100, 50), CellAt(4));
        Assert.Equal(label.PreferredWidth + 40, row.GetComponent<RectBox>()!.Width, 2);
    }

    [Fact]
    public void CopiesStartWithoutListenersAndLayTheirOwnText()
    {
        var ui = new UIFixture();
        var row = ui.Box("Row", 0, 0, 200, 50);
        var button = row.AddComponent<Button>();
        var text = new SceneObject("Text", row);
        text.AddComponent<RectBox>().Stretch();
        text.AddComponent<Label>().Text = "First";
        var clicks = 0;
        button.Clicked.Add(() => clicks++);

        var copy = ObjectCopier.Copy(row, ui.Canvas.Object);
        // Moved up by 100, the 50 high copy covers y 75 to 125 and the first row -25 to 25, so
        // each click below can reach only one of them.
        copy.GetComponent<RectBox>()!.AnchoredPosition = new Vector2(0, 100);
        var copyLabel = copy.Find("Text")!.GetComponent<Label>()!;
        copyLabel.Text = "Second, longer";
        ui.Frame();

        Assert.Equal(0, copy.GetComponent<Button>()!.Clicked.Count);
        // References inside the copied tree must point at the copy's own components; otherwise its
        // button would tint the first row's image.
        Assert.Equal(copy.GetComponent<Image>(), copy.GetComponent<Button>()!.TargetGraphic);
        Assert.Equal("First", text.GetComponent<Label>()!.Text);
        Assert.True(copyLabel.PreferredWidth > text.GetComponent<Label>()!.PreferredWidth);
        ui.Click(At(0, 100));
        Assert.Equal(0, clicks);
        ui.Click(At(0, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ScriptedPlayersSeeOnlyWhatShows()
    {
        var ui = new UIFixture();
        var view = ui.Box("View", 0, 0, 200, 100);
        view.AddComponent<ClipRect>();
        var inside = ui.Box("Inside", 0, 0, 100, 40, view, image: false).AddComponent<Label>();
        inside.Text = "<color=red>Ready</color>";
        var outside = ui.Box("Outside", 0, 300, 100, 40, view, image: false).AddComponent<Label>();
        outside.Text = "Hidden row";
        ui.Frame();

        Assert.Equal("Ready", inside.ShownText);
        Assert.Equal((new Vector2(590, 340), new Vector2(690, 380)), inside.ScreenArea);
        Assert.Null(outside.ScreenArea); // clipped away by the viewport
        // ScreenArea is read straight after each change, with no frame between, so it has to
        // follow alpha and activity at the moment of asking.
        view.AddComponent<CanvasGroup>().Alpha = 0;
        Assert.Null(inside.ScreenArea);
        view.GetComponent<CanvasGroup>()!.Alpha = 1;
        view.SetActive(false);
        Assert.Null(inside.ScreenArea);
    }
}
