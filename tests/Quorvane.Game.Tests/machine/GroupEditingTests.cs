using System.Numerics;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

/// <summary>Editing whole machines inside the design area.</summary>
[Collection("Machine")]
public sealed class GroupEditingTests : MachineFixture
{
    public GroupEditingTests() => DesignWith(Frame2x2Row);

    [Theory]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(19.5f, 1f, 19f)]
    [InlineData(5f, 11f, 9f)] // wider than the area: the upper limit wins
    public void ASelectionIsClampedInsideTheDesignArea(float x, float extents, float expected) =>
        Assert.Equal(expected, BlockManager.ClampPosition(new Vector2(x, 6), new Vector2(extents, 1)).X);

    [Fact]
    public void ARotationThatWouldLeaveTheAreaIsRefusedWhole()
    {
        var a = Add("Frame2x2.1", 18.5f, 5);
        var b = Add("Frame2x2.1", 15, 9);
        b.SetPosition(new Vector3(18.5f, 6.8f, 0)); // stacked on a and joined: one machine reaching x 19.5
        manager.RebuildGroup();
        var group = a.GetGroup()!;
        Assert.Same(group, b.GetGroup());
        Assert.False(manager.RotateGroup(group.id, 0.0005f));
        var before = b.GetPosition();
        Assert.False(manager.RotateGroup(group.id, 90)); // the lower block would be shifted past x 20
        Assert.Equal(before, b.GetPosition());
        Assert.True(manager.RotateGroup(group.id, -2));
    }

    [Fact]
    public void ADraggedSetSnapsAsOnePieceOntoTheNearestPinOutsideIt()
    {
        var anchor = Add("Frame2x2.1", 5, 5);
        var left = Add("Frame2x2.1", 9, 5);
        var right = Add("Frame2x2.1", 13, 5);
        right.SetPosition(new Vector3(10.8f, 5, 0)); // placing with the pin check joins it to the left one
        Assert.True(left.IsConnected());
        var set = new List<Block> { left, right };
        var moving = new HashSet<Block>(set);
        Assert.True(manager.MoveBlocksLinked(set, moving, new Vector3(-2.1f, 0, 0), snap: true, extended: false, toast: false));
        Assert.Equal(6.8f, left.GetPosition().X, 3);
        Assert.Equal(8.6f, right.GetPosition().X, 3); // both shifted by the same amount
        Assert.Same(right, left.links.First(l => l.Connected?.Parent == right).Connected!.Parent); // the set's own pins stay joined
        Assert.True(BlockManager.IsLinkedOutside(set, moving));
        Assert.True(anchor.IsConnected());
    }
}

[Collection("Machine")]
public sealed class SelectionTests : MachineFixture
{
    public SelectionTests() => DesignWith(Frame2x2Row);

    [Fact]
    public void WhileDraggingEveryFreePinWithinReachGlowsAndJoinedOnesStop()
    {
        SelectionTemplates.RegisterAll();
        var overlay = Quorvane.Engine.Templates.Create("BlockSelection")!.GetComponent<BlockSelection>()!;
        var near = Add("Frame2x2.1", 5, 5);
        var far = Add("Frame2x2.1", 14, 5);
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.SelectionBounds));
        MachineHost.SelectionBounds = () => (new Vector3(3.5f, 5, 0), new Vector3(1, 1, 0));
        try
        {
            world.Frame();
            overlay.Set(near);
            overlay.SetDrag(true);
            overlay.UpdateHighlights();
            // pins within 3 of (3.5, 5): the left column (x 4.1) and the near ends of the top and bottom rows
            Assert.InRange(overlay.HighlightCount, 2, near.links.Count);
            Assert.All(far.links, l => Assert.Equal(0, l.Object.ChildCount));
            overlay.SetDrag(false);
            Assert.Equal(0, overlay.HighlightCount);
        }
        finally { Hooks.Unset(typeof(MachineHost), nameof(MachineHost.SelectionBounds)); MachineHost.SelectionBounds = () => (Vector3.Zero, Vector3.Zero); }
    }

    /// <summary>A new selection names its block over it for 3 seconds, then the name fades out in half a second; not in group mode.</summary>
    [Fact]
    public void TheSelectedBlocksNameShowsAndFades()
    {
        SelectionTemplates.RegisterAll();
        var overlay = Quorvane.Engine.Templates.Create("BlockSelection")!.GetComponent<BlockSelection>()!;
        var block = Add("Frame2x2.1", 5, 5);
        string? shown = null;
        var at = Vector3.Zero;
        var alpha = -1f;
        var groupMode = false;
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.SelectionBounds));
        MachineHost.SelectionBounds = () => (new Vector3(5, 5, 0), new Vector3(1, 1, 0));
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.ShowSelectedName));
        MachineHost.ShowSelectedName = (text, p) =>
        {
            if (text == null || text.Length > 0) shown = text;
            at = p;
        };
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.SelectedNameOpacity));
        MachineHost.SelectedNameOpacity = o => alpha = o;
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.GroupMode));
        MachineHost.GroupMode = () => groupMode;
        world.Frame();
        overlay.Set(block);
        Assert.Equal(Block.GetClassName("Frame2x2"), shown);
        Assert.Equal(1f, alpha);
        Assert.Equal(6f, at.Y, 3); // over the top edge of the selection
        for (var i = 0; i < 170; i++) world.Frame(draw: false);
        Assert.Equal(1f, alpha); // still fully shown just before 3 seconds
        for (var i = 0; i < 30; i++) world.Frame(draw: false);
        Assert.True(alpha is > 0 and < 1, $"opacity {alpha}");
        for (var i = 0; i < 30; i++) world.Frame(draw: false);
        Assert.Equal(0f, alpha);
        Assert.Null(shown);

        groupMode = true;
        overlay.Set(block);
        Assert.Null(shown);
    }
}
