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
