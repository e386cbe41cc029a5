using System.Numerics;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Machine;
using Quorvane.Game.Tests.Screens;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

/// <summary>The design screen's name label, from its template: it stands above the point it is given, clear of the selection.</summary>
[Collection("Machine")]
public sealed class SelectionNameTests
{
    [Fact]
    public void TheNameLabelStandsAboveTheSelectionsTopEdge()
    {
        using var w = new UIWorld();
        // made as the interface makes it at start-up, under its root
        var label = w.UI.selectedBlockName = Game.Interface.UI.Instantiate("SelectedBlockName", false, null)!;
        var top = new Vector3(5, 6, 0);
        DesignOverlay.ShowSelectedName("Cannon", top);
        w.Frame();
        var edge = w.UI.WorldToUI(top);
        var box = label.GetComponent<RectBox>()!.WorldBounds();
        var canvas = w.UI.Canvas!;
        var bottom = canvas.InverseTransformPoint(new Vector3(box.Center.X, box.Min.Y, 0)).Y;
        Assert.True(label.ActiveSelf);
        Assert.InRange(bottom - edge.Y, 19f, 21f); // its lower edge 20 above the selection, over nothing it names
    }

    /// <summary>A block picked at either edge of the screen shows its whole name, not a name cut by the edge.</summary>
    [Theory]
    [InlineData(4f)]
    [InlineData(1276f)]
    public void ThePickedBlocksNameStaysOnTheScreenAtItsEdges(float x)
    {
        using var w = new UIWorld();
        w.UI.Init();
        MachineHost.ShowSelectedName("Off-road wheel", new Vector3(x, 600, 0));
        var label = w.UI.selectedBlockName!.GetComponent<RectBox>()!.WorldBounds();
        var canvas = w.UI.Canvas!.GetComponent<RectBox>()!.WorldBounds();
        Assert.True(label.Width > 100, "the label did not grow to its name");
        Assert.InRange(label.XMin, canvas.XMin, canvas.XMax);
        Assert.InRange(label.XMax, canvas.XMin, canvas.XMax);
    }
}
