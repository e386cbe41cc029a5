/*
 * Builds small machines through the fixture's manager and checks how it hands out uids, pools
 * blocks, resets, groups and orders machines in depth, and how links keep their types. Blocks
 * become one machine only through Link.Connect, and the grouping tests then call RebuildAll or
 * RebuildGroup before they read a group or a depth. Three further tests call the loop search, the
 * replay window and the centre point directly, and one reads the lines the debug drawing
 * collected. The debug switch is static, so the test that turns it on also turns it off.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

/// <summary>The registry's uids, pool, groups and depth order, and the links' type rules.</summary>
[Collection("Machine")]
public sealed class RegistryTests : MachineFixture
{
    [Fact]
    public void StoredUidsAreKeptWhenFreeAndDuplicatesRefused()
    {
        Add("Frame.1", 1); Add("Frame.1", 3); Add("Frame.1", 5); // uids 0, 1, 2
        Assert.Equal(5, manager.RequestUID(5)); // kept: the next new uid is now 6
        Assert.Equal(6, manager.RequestUID(1)); // 1 is live: a new one comes instead
        // RequestUID only names a free number and does not occupy it. Number 5 goes live with this
        // Add, which is why the next request for 5 yields 7.
        Assert.NotNull(manager.Add("Frame.1", Vector3.Zero, Quaternion.Identity, Block.Slot.NA, Block.Side.Mine, uid: 5));
        Assert.Equal(7, manager.RequestUID(5)); // now live too
        // Unlike RequestUID, an Add with an explicit uid that is live picks no other number: it
        // returns null.
        Assert.Null(manager.Add("Frame.1", Vector3.Zero, Quaternion.Identity, Block.Slot.NA, Block.Side.Mine, uid: 1));
    }

    [Fact]
    public void ThePoolReusesBlocksByRowAndTrimsTheLongestPooledFromNinetySix()
    {
        var first = Add("Tank.1", 2);
        var obj = first.Object;
        manager.Remove(first.uid);
        Assert.False(obj.ActiveSelf);
        var again = Add("Tank.1", 4);
        Assert.Same(obj, again.Object); // the same object set up again
        Assert.Equal(80f, again.hp);

        // The one tank object is back in use here, so the pool ends up holding these 96 frames and
        // nothing else.
        var many = Enumerable.Range(0, 96).Select(i => Add("Frame.1", i % 20)).ToList();
        foreach (var b in many) manager.Remove(b.uid);
        Assert.Equal(96, manager.GetPoolCount());
        // No tank is pooled, so this Add cannot be served from the 96 frames, and the pool must
        // shrink by at least 11, to 85 or fewer.
        Add("Tank.1", 2);
        Assert.True(manager.GetPoolCount() <= 96 - 11);
    }

    [Fact]
    public void APooledBlockTakesTheColoursOfItsNewSide()
    {
        // ToArray copies the colours at once. The same object is later set up for the other side,
        // and a live view of the dictionary could change under the comparison.
        static SkiaSharp.SKColor[] Tints(Block b) => b.defaultColors.Values.ToArray();
        DesignWith(new Block.Info { ID = "Painted.1", ClassID = "Frame2x2", Level = 1, Prefab = "Frame2x2", Type = "Frame", Design = 1, HP = 200, Mass = 1, LinkHP = 100, Coloring = 1 });
        var mine = Add("Painted.1", 2);
        var mineTints = Tints(mine);
        manager.Remove(mine.uid);
        var enemy = Add("Painted.1", 4, side: Block.Side.Enemy);
        Assert.Same(mine.Object, enemy.Object);
        var enemyTints = Tints(enemy);
        Assert.NotEqual(mineTints, enemyTints); // the other side wears other colours
        manager.Remove(enemy.uid);
        // The third use of the one object goes back to the first side, so colours left over from
        // its time as an enemy would show up here.
        var back = Add("Painted.1", 6);
        Assert.Equal(mineTints, Tints(back));
    }

    [Fact]
    public void ResetKeepsDesignBlocksAndRemovesTheRest()
    {
        var frame = Add("Frame.1", 5);
        var wreck = Add("FrameWreckage", 7);
        // Reset is tried on a machine that has run for ten steps, so the kinematic body and the
        // position 5, 5, 0 must hold after simulation and not merely after Add.
        manager.Run();
        Steps(10);
        manager.Reset();
        Assert.True(manager.Has(frame.uid));
        Assert.False(manager.Has(wreck.uid));
        Assert.True(frame.rigidBodies[0].Kinematic);
        Assert.Equal(new Vector3(5, 5, 0), frame.Object.LocalPosition);
    }

    [Fact]
    public void GroupsAreOrderedInDepthBuildingsBehindBigMachinesBehindSmallOnes()
    {
        var big = Enumerable.Range(0, 3).Select(i => Add("Frame.1", 2 * i)).ToList();
        // Link 2 is a frame's right side and link 1 its left, so the frames at 0, 2 and 4 form one
        // chain.
        Link.Connect(big[0].GetLink(2), big[1].GetLink(1));
        Link.Connect(big[1].GetLink(2), big[2].GetLink(1));
        var small = Add("Frame.1", 10);
        var tank = Add("Tank.1", 10.5f);
        Link.Connect(small.GetLink(2), tank.GetLink(0));
        manager.RebuildAll();
        var bigGroup = big[0].GetGroup()!;
        Assert.Equal(3, bigGroup.GetBlockCount());
        var bigDepths = big.Select(b => b.Depth).OrderByDescending(d => d).ToArray();
        // Blocks of a group lie 0.3 apart, and the whole group is shifted by 0.3 times its id,
        // wrapped at 1. The product is taken before the remainder: id 4 gives 1.2, wrapped to 0.2,
        // and so depths -0.2, -0.5 and -0.8.
        Assert.Equal(new[] { 0f, -0.3f, -0.6f }.Select(d => d - 0.3f * bigGroup.id % 1f), bigDepths.Select(d => MathF.Round(d, 3)));
        // A smaller depth is nearer the viewer, so even the rearmost block of the pair must lie
        // below the foremost of the three.
        Assert.True(new[] { small, tank }.Max(b => b.Depth) < bigDepths.Min()); // the small machine is in front

        var one = Add("Frame.1", 15);
        manager.RebuildGroup();
        // No enemy block was added, so a search limited to that side gives null. With the default
        // arguments the group of three wins over the pair and the lone frame.
        Assert.Null(manager.FindMostActiveGroup(side: Block.Side.Enemy));
        Assert.Same(big[0].GetGroup(), manager.FindMostActiveGroup());
        Assert.NotSame(one.GetGroup(), manager.FindMostActiveGroup());
    }

    [Fact]
    public void LinkTypesFollowTheirRulesAndEveryCutRestoresTheTemplateType()
    {
        var a = Add("Frame.1", 5);
        var b = Add("Frame.1", 7);
        var left = b.GetLink(1)!;
        var right = a.GetLink(2)!;
        Link.Connect(right, left);
        Assert.Equal((Link.Type.Fixed, Link.Type.Fixed), (right.type, left.type));
        // The spring is read from the left link, the second argument of Connect. It is enabled
        // while the link is Fixed and disabled once it is a Pin.
        Assert.True(left.jointSpring!.enable);
        var seen = new List<Link.Type>();
        // Three toggles make one full cycle, ending on the type it started from.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(left.ToggleType());
            seen.Add(left.type);
            Assert.Equal(left.type, right.type); // the peer follows
        }
        Assert.Equal(new[] { Link.Type.Pin, Link.Type.Disable, Link.Type.Fixed }, seen);
        left.SetType(Link.Type.Pin);
        Assert.False(left.jointSpring!.enable);
        Assert.False(left.IsWheelPin);
        left.SetType(Link.Type.Wheel); // a link never becomes a wheel link by a type change
        Assert.Equal(Link.Type.Pin, left.type);
        // Both ends are Pin at this point, so finding Fixed on both afterwards shows that cutting
        // one end resets its peer as well.
        left.Disconnect();
        Assert.Equal((Link.Type.Fixed, Link.Type.Fixed), (right.type, left.type));
        Assert.Null(right.Connected);
    }

    [Fact]
    public void ALoopOfTwoPinsAroundAMotorIsLocked()
    {
        // motor 0 -> 1 (pin) -> 2 (pin) -> back to motor: both pins of the loop hold.
        var graph = new List<IReadOnlyList<LockedLinks.Link>>
        {
            new[] { new LockedLinks.Link(0, 1, 0, LockedLinks.Kind.Fixed), new LockedLinks.Link(1, 2, 1, LockedLinks.Kind.Fixed) },
            new[] { new LockedLinks.Link(0, 0, 0, LockedLinks.Kind.Fixed), new LockedLinks.Link(1, 2, 0, LockedLinks.Kind.Pin) },
            new[] { new LockedLinks.Link(0, 1, 1, LockedLinks.Kind.Pin), new LockedLinks.Link(1, 0, 1, LockedLinks.Kind.Pin) },
        };
        // Row n lists the links of block n as own index, neighbour block, the neighbour's link
        // index and kind. In row 1, Link(1, 2, 0, Pin) joins link 1 of block 1 to link 0 of block
        // 2. The flags say which blocks rotate, here only block 0.
        var locked = LockedLinks.Find(graph, new[] { true, false, false }, 0);
        Assert.Equal(2, locked.Count);
        Assert.Empty(LockedLinks.Find(graph, new[] { true, false, true }, 0)); // a rotating block not entered from the motor
    }

    [Fact]
    public void ReplayKeysContinueTheLastWindowOnlyWhenSoonAfterIt()
    {
        // Arguments are the key's time, the end of the last window and the interval; the result is
        // the new window's start and end. Its length is 1.25 intervals, 0.125 here, so a key at
        // 1.05 gives 1.0 to 1.125 and leaves no gap after the old end.
        const float interval = 0.1f;
        Assert.Equal((1.0f, 1.125f), Block.ReplayWindow(1.05f, 1.0f, interval));   // at 0.05 after the end: continues
        Assert.Equal((0.95f, 1.075f), Block.ReplayWindow(0.95f, 1.0f, interval));  // before it ended: starts now
        Assert.Equal((1.2f, 1.325f), Block.ReplayWindow(1.2f, 1.0f, interval));    // an interval or more after: now
    }

    /// <summary>With the developer drawing on, each frame outlines every active group, green for the player's, red for the other side.</summary>
    [Fact]
    public void TheDeveloperDrawingOutlinesEveryGroupInItsSidesColour()
    {
        var mine = Add("Frame.1", 2);
        var enemy = Add("Frame.1", 10, side: Block.Side.Enemy);
        manager.RebuildAll();
        world.Frame(draw: false);
        Assert.Empty(Util.Debug.Lines); // the running game draws none
        Util.Debug.Enabled = true;
        try
        {
            world.Frame(draw: false);
            foreach (var (block, colour) in new[] { (mine, new SkiaSharp.SKColorF(0, 1, 0, 1)), (enemy, new SkiaSharp.SKColorF(1, 0, 0, 1)) })
            {
                var group = block.GetGroup()!;
                var corner = new Vector3(group.center.X - group.extents.X, group.center.Y - group.extents.Y, 0);
                // A group's box has one line that starts at its lower left corner and runs right,
                // the bottom edge. The floats are compared exactly, so the corner has to be
                // computed from centre and extents just as the drawing does it.
                var lines = Util.Debug.Lines.Where(l => l.color == colour && l.start == corner).ToList();
                Assert.Single(lines);
                Assert.Equal(new Vector3(group.center.X + group.extents.X, corner.Y, 0), lines[0].end);
            }
        }
        finally
        {
            // The switch is static and would otherwise stay on for the tests that run after this
            // one.
            Util.Debug.Enabled = false;
        }
    }

    /// <summary>The centre point under the main camera moves at random by up to 3 % of the screen's width each way.</summary>
    [Fact]
    public void TheCentrePointLiesNearTheViewsMiddleAndMovesAtRandom()
    {
        // The camera stands away from the world's origin, so points scattered around the origin
        // are not mistaken for the middle of the view.
        var camera = world.Add(new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(30, 7, -10) }).AddComponent<Quorvane.Engine.Graphics.Camera>();
        camera.Zoom = 6;
        var middle = camera.ScreenToWorld(Quorvane.Engine.Graphics.Screen.Size / 2);
        // Three percent of the screen's width is turned into a world distance by converting two
        // screen points. The same reach bounds both axes, with one percent of slack for rounding.
        var reach = Vector3.Distance(camera.ScreenToWorld(Vector2.Zero), camera.ScreenToWorld(new Vector2(Quorvane.Engine.Graphics.Screen.Width * 0.03f, 0)));
        var points = Enumerable.Range(0, 20).Select(_ => BlockManager.GetCenterRandomPosition()).ToList();
        Assert.All(points, p => Assert.True(MathF.Abs(p.X - middle.X) <= reach * 1.01f && MathF.Abs(p.Y - middle.Y) <= reach * 1.01f, $"{p} is far from {middle}"));
        Assert.True(points.Distinct().Count() > 10, "the point does not move");
        // Delegates to the same static method compare equal, so this checks where the hook points
        // without calling it.
        Assert.Equal(MachineHost.CenterPoint, BlockManager.GetCenterRandomPosition); // where a rebuild flies its blocks in from
    }
}
