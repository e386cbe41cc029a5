using System.Numerics;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Machine;
using Quorvane.Game.Tests.Screens;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

/// <summary>The design screen's name label, from its template: it stands above the point it is given, clear of the selection.</summary>
public sealed class SelectionNameTests
{
    [Fact]
    public void TheNameLabelStandsAboveTheSelectionsTopEdge()
    {
        using var w = new UIWorld();
        // made as the interface makes it at start-up, under its root
        var label = w.UI.selectedBlockName = Game.UI.Instantiate("SelectedBlockName", false, null)!;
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
}
