/*
 * Checks how the game's own blocks join, snap, mirror and round on the design grid. Each test
 * starts from the fresh board of MachineFixture, places blocks with Add, moves or flips them, and
 * reads back positions, angles and link counts. The expected numbers rest on the 2x2 frame's pins
 * standing 0.9 from its centre, so two frames meet exactly when their centres are 1.8 apart.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

/// <summary>Placing, snapping and mirroring the game's own blocks on the design grid.</summary>
[Collection("Machine")]
public sealed class PlacementTests : MachineFixture
{
    /// <summary>
    /// The base constructor leaves the battle screen set; DesignWith runs after it, switching to
    /// the design screen and adding the rows that Add needs.
    /// </summary>
    public PlacementTests() => DesignWith(Frame2x2Row,
        new Block.Info { ID = "ArmorSlope.1", ClassID = "ArmorSlope", Level = 1, Prefab = "ArmorSlope", Type = "Armor", Design = 1, Rotation = 1, Flip = 0, HP = 200, Mass = 1, LinkHP = 100 });

    [Fact]
    public void PinsWithinTheJoinDistanceJoinAndPartWhenPulledApart()
    {
        var a = Add("Frame2x2.1", 5, 5);
        var b = Add("Frame2x2.1", 8, 5);
        b.SetPosition(new Vector3(6.85f, 5, 0)); // its left pins 0.05 from a's right pins, inside a
        Assert.Equal(2, b.GetConnectedLinkCount());
        Assert.All(b.links.Where(l => l.Connected != null), l => Assert.Same(a, l.Connected!.Parent));

        // The pins are already joined here, so these two moves test what keeps a joint, not what
        // makes one.
        b.SetPosition(new Vector3(6.92f, 5, 0)); // 0.12 apart: still joined
        Assert.Equal(2, b.GetConnectedLinkCount());
        b.SetPosition(new Vector3(6.93f, 5, 0)); // 0.13: parted
        Assert.Equal(0, b.GetConnectedLinkCount());
    }

    [Fact]
    public void ADraggedBlockSnapsOntoTheNearestFreePin()
    {
        Add("Frame2x2.1", 5, 5);
        var b = Add("Frame2x2.1", 9, 5);
        // The move alone would end at 6.9, 5.03; the snap takes up the rest on both axes.
        b.MoveWithSnap(new Vector3(-2.1f, 0.03f, 0)); // pins 0.1 off in x, 0.03 in y
        Assert.True(b.Snapped);
        Assert.Equal(2, b.GetConnectedLinkCount());
        Assert.Equal(6.8f, b.GetPosition().X, 3);
        Assert.Equal(5f, b.GetPosition().Y, 3);
    }

    [Fact]
    public void MirroringFlipsTheAngleAndThePiecesAndMirroringAgainRestoresThem()
    {
        var slope = Add("ArmorSlope.1", 5, 5);
        slope.SetRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30 * MathF.PI / 180), Block.LinkCheck.None);
        // Copied with ToArray before the flip, since a lazy query would read the links' changed
        // positions later.
        var before = slope.links.Select(l => l.Object.LocalPosition).ToArray();
        var polygon = slope.Object.GetComponent<PolygonCollider>()!.Points.ToArray();
        slope.Flip();
        Assert.True(slope.IsMirrored);
        Assert.Equal(330f, SceneObject.AngleOf(slope.rotation), 2);
        Assert.Equal(before.Select(p => -p.X), slope.links.Select(l => l.Object.LocalPosition.X));
        // Sorted because the mirrored points may come in another order; after the second flip the
        // order must match too.
        Assert.Equal(polygon.Select(p => -p.X).OrderBy(x => x), slope.Object.GetComponent<PolygonCollider>()!.Points.Select(p => p.X).OrderBy(x => x));
        slope.Flip();
        Assert.False(slope.IsMirrored);
        Assert.Equal(30f, SceneObject.AngleOf(slope.rotation), 2);
        Assert.Equal(before, slope.links.Select(l => l.Object.LocalPosition));
        Assert.Equal(polygon, slope.Object.GetComponent<PolygonCollider>()!.Points);
    }

    [Fact]
    public void GridHelpers()
    {
        Assert.Equal(new Vector3(0.3f, -0.3f, 0), Block.Snap(new Vector3(0.26f, -0.34f, 0.04f)));
        Assert.Equal(new Vector3(100, 1, 5), Block.Clip(new Vector3(150, 0, 5)));
        Assert.Equal(40f, SceneObject.AngleOf(Block.Snap(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 44 * MathF.PI / 180))), 2);
        Assert.Equal(50f, SceneObject.AngleOf(Block.Snap(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 46 * MathF.PI / 180))), 2);
        // All four cases fit 180 minus the angle, so 270 gives -90.
        Assert.Equal(new[] { 180f, 0f, -90f, 90f }, new[] { 0f, 180f, 270f, 90f }.Select(BlockMirror.SliderAngle));
    }
}
