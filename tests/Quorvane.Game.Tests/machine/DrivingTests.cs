/*
 * Drives machines assembled block by block, without a saved design, and checks wheels, tracks,
 * legs, mounts, a booster's sound and the thumbnail. Blocks are added where their pins coincide,
 * flipped if they are the enemy's, joined by Cart or Join, then grouped and run; this order
 * matters because pins are matched by position. Signals go through the manager's channel or
 * straight to a block, and Steps moves time on at 30 steps a second. The constructor puts its own
 * rows in the shared block table, and the expected speeds and distances depend on them.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

/// <summary>Machines built from the game's own templates, driving on a floor under real physics.</summary>
[Collection("Machine")]
public sealed class DrivingTests : MachineFixture
{
    public DrivingTests()
    {
        BlockTemplates.RegisterAll();
        var sheet = BlockInfoManager.Instance;
        // These rows fix the figures the tests calculate with, such as the track's Speed of 320.
        // DefaultChannel matters to the tests that signal through the manager: wheels listen on
        // channel 1.
        sheet.Put(new Block.Info { ID = "Frame2x4.1", ClassID = "Frame2x4", Level = 1, Prefab = "Frame2x4", Type = "Frame", Design = 1, HP = 400, Mass = 1.6f, Friction = 0.6f, LinkHP = 600, LinkTorque = 900 });
        sheet.Put(new Block.Info { ID = "Wheel1.1", ClassID = "Wheel1", Level = 1, Prefab = "Wheel1", Type = "Wheel", Design = 1, HP = 220, Mass = 0.8f, Friction = 1, Speed = 420, Torque = 260, LinkHP = 500, LinkTorque = 700, DefaultChannel = 1 });
        sheet.Put(new Block.Info { ID = "Cannon.1", ClassID = "Cannon", Level = 1, Prefab = "Cannon", Type = "Weapon", Design = 1, Coloring = 1, HP = 420, Mass = 1.3f, LinkHP = 600, LinkTorque = 850, DefaultChannel = 5 });
        sheet.Put(new Block.Info { ID = "Track.1", ClassID = "Track", Level = 1, Prefab = "Track", Type = "Wheel", Design = 1, HP = 900, Mass = 3, Friction = 1.3f, Speed = 320, Torque = 900, LinkHP = 800, LinkTorque = 1100, DefaultChannel = 1 });
        sheet.Put(new Block.Info { ID = "Walker.1", ClassID = "Walker", Level = 1, Prefab = "Walker", Type = "Wheel", Design = 1, HP = 700, Mass = 2, Friction = 1.2f, Speed = 1, Torque = 600, LinkHP = 700, LinkTorque = 1000, DefaultChannel = 1 });
        sheet.Put(new Block.Info { ID = "MotorMount.1", ClassID = "MotorMount", Level = 1, Prefab = "MotorMount", Type = "Mechanism", Design = 1, HP = 300, Mass = 0.9f, Speed = 60, Torque = 500, LinkHP = 550, LinkTorque = 800, DefaultChannel = 2 });
        // The box is 1 high and centred at -0.5, so its upper face lies at Y = 0 and block heights
        // can be read as heights above the floor.
        var floor = world.Add(new SceneObject("Floor") { LocalPosition = new Vector3(0, -0.5f, 0) });
        floor.Layer = Layers.NameToLayer(Block.layerPlatform);
        floor.AddComponent<BoxCollider>().Size = new Vector2(200, 1);
        floor.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial(1);
    }

    /// <summary>
    /// A frame on two wheels hung on its bottom corner links (4 and 7), wheels on channel 1; the enemy's is
    /// mirrored as its designs are when loaded, before the links join.
    /// </summary>
    (Block Frame, Block Back, Block Front) Cart(Block.Side side, float x)
    {
        // Back and Front go by X, not by travel: the enemy drives toward negative X, so its Back
        // wheel leads.
        var frame = Add("Frame2x4.1", x, 1.6f, side, Block.Slot.NA);
        var back = Add("Wheel1.1", x - 1.5f, 0.7f, side, Block.Slot.NA);
        var front = Add("Wheel1.1", x + 1.5f, 0.7f, side, Block.Slot.NA);
        if (side == Block.Side.Enemy) foreach (var b in new[] { frame, back, front }) b.SetFlip(true);
        foreach (var wheel in new[] { back, front })
            Link.Connect(wheel.GetLink(0), frame.FindAvailableLink(wheel.GetLink(0)!.Object.Position2));
        // Proves that both wheels found a corner pin. The indices are sorted because flipping the
        // frame swaps its corners, so either wheel may hold 4 or 7.
        Assert.Equal(new[] { 4, 7 }, new[] { back, front }.Select(w => w.GetLink(0)!.Connected!.Index).OrderBy(i => i));
        // Groups are rebuilt once the links are joined and before Run, so that the manager starts
        // with the finished machine.
        manager.RebuildGroup();
        manager.Run();
        return (frame, back, front);
    }

    [Fact]
    public void AWheelLinkHoldsItsHingeOnTheWheelSide()
    {
        var (frame, back, _) = Cart(Block.Side.Mine, 5);
        Assert.Equal(Link.Type.Wheel, back.GetLink(0)!.type);
        // Joining changes the frame's end to Pin while the wheel's end stays Wheel and owns the
        // joint. ShownType still reports Wheel for the frame's end.
        Assert.Equal(Link.Type.Pin, frame.GetLink(4)!.type);
        Assert.Equal(Link.Type.Wheel, frame.GetLink(4)!.ShownType);
        Assert.NotNull(back.GetLink(0)!.joint);
        Assert.Null(frame.GetLink(4)!.joint);
        // A fixed pair is held by a joint spring; a wheel's link has none, as that would resist
        // its rolling.
        Assert.Null(back.GetLink(0)!.jointSpring);
        Assert.Single(manager.GetGroups());
    }

    [Theory]
    [InlineData(Block.Side.Mine, 1)]
    [InlineData(Block.Side.Enemy, -1)]
    public void APositiveChannelDrivesForward(Block.Side side, int forward)
    {
        var (frame, back, _) = Cart(side, 5);
        Steps(30); // settle on the floor
        var start = frame.GetPosition().X;
        // Sent on the wheels' channel, so both turn together.
        manager.Signal(side, 1, 1, null);
        Steps(60);
        var moved = frame.GetPosition().X - start;
        Assert.True(moved * forward > 1.5f, $"moved {moved}");
        // Angular velocity is positive counterclockwise, so rolling toward positive X is negative;
        // multiplying by forward makes one check serve both sides.
        Assert.True(back.rigidBodies[0].AngularVelocity * forward < 0); // a wheel rolling forward-right turns clockwise
        Assert.InRange(frame.GetPosition().Y, 0.8f, 2.5f); // still on its wheels

        manager.Signal(side, 1, 0, null);
        Steps(2);
        Assert.False(back.GetLink(0)!.joint!.UseMotor); // released: the single wheel rolls free
    }

    [Fact]
    public void AMachineLeftStandingNeitherCreepsNorShedsABlock()
    {
        var (frame, _, _) = Cart(Block.Side.Mine, 5);
        Steps(30);
        var start = frame.GetPosition();
        Steps(1800); // a minute
        Assert.True(Vector3.Distance(start, frame.GetPosition()) < 0.05f, $"crept {Vector3.Distance(start, frame.GetPosition())}");
        // The distance compares only two moments. The speed shows whether the frame is still
        // trembling about the same spot.
        Assert.True(frame.rigidBodies[0].Velocity.Length() < 0.01f, "still jittering");
        Assert.Equal(3, frame.GetLinkedAllBlocks().Count);
    }

    [Fact]
    public void ATrackRampsUpAndRollsItsMachineForwardWithItsBeltGoingRound()
    {
        var track = Add("Track.1", 5, 0.7f, slot: Block.Slot.NA);
        var frame = Add("Frame2x4.1", 5, 1.6f, slot: Block.Slot.NA);
        Join(frame, track);
        manager.RebuildGroup();
        manager.Run();
        Steps(30);
        var caterpillar = track.Object.GetComponent<ActuatorCaterpillar>()!;
        // Two runs of 3 units and two half circles of radius 0.5 make about 6 + 3.14 = 9.14, and
        // links 0.4 apart give about 23.
        Assert.InRange(caterpillar.LinkCount, 20, 26); // a closed belt 0.4 apart round two wheel rims and a 3-unit run
        var start = track.GetPosition().X;
        var firstLink = track.Object.Find("track0")!.Position2;
        track.Signal(1);
        Steps(2);
        // The speed is read in degrees a second while the ramp is 0.1 radian a second per step.
        // Two steps give about 0.2, or 11.5 degrees, within the band of 0.05 to 0.25.
        Assert.InRange(caterpillar.WheelAngularSpeed, 0.05f * 57.3f, 0.25f * 57.3f); // ramping, 0.1 a step
        Steps(90);
        // A Speed of 320 stands for 3.2 radians, or 183.3 degrees, a second. At 0.1 a step that
        // takes 32 steps, so the 92 run so far are ample.
        Assert.Equal(320f / 100 * 57.29578f, caterpillar.WheelAngularSpeed, 1);
        Assert.True(track.GetPosition().X - start > 1.5f, $"moved {track.GetPosition().X - start}");
        Assert.NotEqual(firstLink, track.Object.Find("track0")!.Position2);
    }

    [Fact]
    public void AWalkerHeldForwardStepsAndMovesForward()
    {
        var walker = Add("Walker.1", 5, 2.3f, slot: Block.Slot.NA);
        manager.RebuildGroup();
        manager.Run();
        Steps(45);
        var legs = walker.Object.GetComponent<ActuatorLeg>()!;
        var start = walker.GetPosition().X;
        walker.Signal(1);
        Steps(150); // 5 s: two full steps and the start of a third
        Assert.True(legs.IsStepping);
        // The walker starts at 2.3. One that toppled could still have shifted along X, so its
        // height is checked before the distance counts.
        Assert.True(walker.GetPosition().Y > 1.0f, $"fell to {walker.GetPosition().Y}"); // still standing
        Assert.True(walker.GetPosition().X - start > 0.2f, $"moved {walker.GetPosition().X - start}");
    }

    /// <summary>Joins every free link of a to a free link of b at the same spot.</summary>
    [Theory]
    [InlineData(Block.Side.Mine)]
    [InlineData(Block.Side.Enemy)]
    public void ATrackKeepsItsWheelsUnderItsHullOnEitherSide(Block.Side side)
    {
        // Stands a frame on a track, joins the two and lets them settle, to see that each hidden
        // wheel stays at its own anchor on the hull. Were the anchors not mirrored with the
        // enemy's hull, the joints would drag the wheels away from their places.
        var track = Add("Track.1", 5, 0.7f, side, Block.Slot.NA);
        var frame = Add("Frame2x4.1", 5, 2.1f, side, Block.Slot.NA); // its bottom pins on the track's top ones
        // The enemy's designs are mirrored as they load: each hidden wheel takes the other one's place.
        if (side == Block.Side.Enemy) foreach (var b in new[] { track, frame }) b.SetFlip(true);
        Join(frame, track);
        manager.RebuildGroup();
        manager.Run();
        Steps(60);
        foreach (var wheel in track.Object.GetComponentsInChildren<WheelJoint>())
            Assert.True(Vector2.Distance(wheel.Object.Position2, wheel.WorldConnectedAnchor) < 0.3f,
                $"{wheel.Object.Name} is {Vector2.Distance(wheel.Object.Position2, wheel.WorldConnectedAnchor):F2} from its place on the hull");
        // Wraps the angle to between -180 and 180, so 359 reads as -1 and a hull leaning slightly
        // either way fits one range.
        var tilt = (track.Object.Angle % 360 + 540) % 360 - 180;
        Assert.InRange(tilt, -3, 3);
        Assert.Equal(2, frame.GetLinkedAllBlocks().Count);
    }

    /// <summary>
    /// The belt is closed, each link touching the next, and it wraps the wheels: every link lies on the outline
    /// that the hidden wheels' rims make around the end wheels, unmirrored, mirrored and while running.
    /// </summary>
    [Theory]
    [InlineData("Track", false)]
    [InlineData("Track", true)]
    [InlineData("TrackLong", true)]
    public void ATracksBeltIsClosedAndHugsItsWheels(string cls, bool mirrored)
    {
        // The constructor has no row for the long track, so it is added here before Add looks it
        // up.
        BlockInfoManager.Instance.Put(new Block.Info { ID = "TrackLong.1", ClassID = "TrackLong", Level = 1, Prefab = "TrackLong", Type = "Wheel", Design = 1, HP = 900, Mass = 4, Friction = 1.3f, Speed = 320, Torque = 900, DefaultChannel = 1 });
        var track = Add(cls + ".1", 5, 0.7f, mirrored ? Block.Side.Enemy : Block.Side.Mine, Block.Slot.NA);
        if (mirrored) track.SetFlip(true);
        manager.RebuildGroup();
        manager.Run();
        track.Signal(1);
        Steps(40);
        world.Frame();
        var caterpillar = track.Object.GetComponent<ActuatorCaterpillar>()!;
        // Local positions are used for wheels and belt alike, so neither the distance travelled
        // nor the hull's tilt enters the comparison.
        var hidden = track.Object.Children.Where(c => c.Name.StartsWith("Hiddenwheel", StringComparison.Ordinal)).Select(c => c.LocalPosition).ToList();
        var (left, right) = (hidden.Min(p => p.X), hidden.Max(p => p.X));
        // One height serves for the whole belt, which presumes that the hidden wheels' axles are
        // level with each other.
        var axleY = hidden[0].Y;
        // Links are laid 0.4 apart, so 0.44 allows a tenth of slack before a space counts as a
        // gap.
        const float rim = 0.5f, linkLength = 0.44f;
        var links = Enumerable.Range(0, caterpillar.LinkCount).Select(i => track.Object.Find("track" + i)!.LocalPosition).ToList();
        for (var i = 0; i < links.Count; i++)
        {
            var p = links[i];
            // The remainder pairs the last link with the first, which is what proves the belt
            // closed.
            var next = links[(i + 1) % links.Count];
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(next.X, next.Y)) <= linkLength,
                $"a gap after link {i}: {Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(next.X, next.Y)):F2}");
            // Distance from the axle line between the end wheels: the rim's radius all round the belt.
            var off = new Vector2(p.X - Math.Clamp(p.X, left, right), p.Y - axleY).Length();
            // Above or below the wheels the clamp cancels X and leaves the height from the axle
            // line; past an end wheel it leaves the distance from that axle. Both should be 0.5,
            // give or take 0.1.
            Assert.True(MathF.Abs(off - rim) < 0.1f, $"link {i} stands {off:F2} from the axles, off the wheels' rims");
        }
    }

    /// <summary>
    /// Joins each free link of a to a free link of b at the same spot and skips those without a
    /// partner. It moves nothing, so both blocks must already be placed and flipped, and it leaves
    /// rebuilding the groups to the caller.
    /// </summary>
    static void Join(Block a, Block b)
    {
        foreach (var link in a.links)
            if (link.Connected == null && b.FindAvailableLink(link.Object.Position2) is { } peer) Link.Connect(link, peer);
    }

    [Fact]
    public void AThumbnailFramesTheMachineAtThePicturesSize()
    {
        var (frame, _, _) = Cart(Block.Side.Mine, 5);
        var mount = Add("MotorMount.1", 5, 2.9f, slot: Block.Slot.NA);
        var cannon = Add("Cannon.1", 5.75f, 3.7f, slot: Block.Slot.NA);
        Join(mount, frame);
        Join(cannon, mount);
        // Frame, two wheels, mount and cannon. A pin that missed its partner would leave a block
        // out of the linked set and spoil the picture's framing.
        Assert.Equal(5, frame.GetLinkedAllBlocks().Count);
        world.Frame();
        using var picture = manager.Capture(manager.CaptureObjects(), isBlueprint: true);
        Assert.Equal((300, 156), (picture.Width, picture.Height));
        Assert.Equal(300 * 156, Opaque(picture)); // the blueprint backdrop fills it
        using var bare = manager.Capture(manager.CaptureObjects(), 300, 156, BlockManager.CaptureBackgroundType.Transparent, false);
        // Of 46800 pixels between 5850 and 35100 must be opaque: fewer would mean a machine lost
        // or tiny in the picture, more a filled background or one that overflows it.
        Assert.InRange(Opaque(bare), 300 * 156 / 8, 300 * 156 * 3 / 4); // the machine alone, framed
        // Saves a picture for viewing only when the variable names a folder; nothing is asserted
        // about it.
        if (Environment.GetEnvironmentVariable("QUORVANE_PICTURES") is { Length: > 0 } folder)
            manager.Capture(Path.Combine(folder, "machine-thumbnail.png"), manager.CaptureObjects(), isBlueprint: false, dev_selection: true);
    }

    /// <summary>
    /// Counts pixels with alpha above 200 of 255, so faint, softened edges are left out.
    /// </summary>
    static int Opaque(SkiaSharp.SKBitmap picture)
    {
        var count = 0;
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
                if (picture.GetPixel(x, y).Alpha > 200) count++;
        return count;
    }

    [Fact]
    public void APositiveSignalTurnsAMountTowardItsLowerLimitAndItHoldsThere()
    {
        var mount = Add("MotorMount.1", 5, 0.6f, slot: Block.Slot.NA);
        manager.RebuildGroup();
        manager.Run();
        var actuator = mount.Object.GetComponent<ActuatorMount>()!;
        mount.Signal(1);
        Steps(90);
        // A positive signal drives the angle negative, toward the lower limit. After 3 seconds it
        // must be past -50.
        Assert.True(actuator.GetAngle() < -50, $"angle {actuator.GetAngle()}");
        mount.Signal(0);
        var held = actuator.GetAngle();
        Steps(60);
        Assert.InRange(actuator.GetAngle(), held - 3, held + 3);
    }

    /// <summary>
    /// Records the key of each loop started and plays nothing. IDs count up from 1, and since a
    /// loop is reported as not fading and played once, the caller sees it as still running and has
    /// no cause to start another.
    /// </summary>
    sealed class LoopRecorder : ILoopSoundPlayer
    {
        public readonly List<string> Loops = new();
        public int PlayLoop(string key, float x, float y) { Loops.Add(key); return Loops.Count; }
        public void FadeOut(int id, float seconds) { }
        public void Stop(int id) { }
        public bool IsFading(int id) => false;
        public int PlayCount(int id) => 1;
    }

    [Fact]
    public void ABoosterHeldOnBurnsUnderOneRoarThatLoops()
    {
        BlockInfoManager.Instance.Put(new Block.Info { ID = "RocketBooster.1", ClassID = "RocketBooster", Level = 1, Prefab = "RocketBooster", Type = "Special", Design = 1, HP = 280, Mass = 0.8f, ProjectileForce = 40, DefaultChannel = 6, SoundActivate = "RocketRoar" });
        var shots = new List<string>();
        var loops = new LoopRecorder();
        // Both sound hooks are replaced before the booster is added, so that no sound of its start
        // escapes the recorders.
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.PlaySound));
        MachineHost.PlaySound = (name, x, y) => shots.Add(name);
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.LoopSounds));
        MachineHost.LoopSounds = loops;
        var booster = Add("RocketBooster.1", 0, 3, slot: Block.Slot.NA);
        manager.Run();
        booster.Signal(1);
        Steps(60);
        Assert.DoesNotContain("RocketRoar", shots); // no fresh one-shot roar every step on top of the loop
        // The signal is held for 60 steps, yet the list must hold a single start; a loop begun
        // anew each step would fill it with repeats.
        Assert.Equal(new[] { "RocketRoar" }, loops.Loops);
    }
}
