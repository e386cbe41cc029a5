/*
 * Checks that machine parts work alike for the player's side and for the enemy's, whose machines
 * are mirrored. A test composes a design with OnWheels, OnFrame or Walker; Place sends it through
 * a JSON round trip, starts the battle and lets it settle. The test then sends signals, runs fixed
 * steps and reads positions, joints or links, and movement along X is multiplied by the side's
 * forward direction so that one threshold serves both sides. The screen hook says Design while
 * blocks load and Battle before the manager runs. The shipped machines are parsed straight from
 * their files and make that switch themselves.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

/// <summary>
/// Small machines of the real catalogue, laid out by the editor's pin rules, written as a document and placed for
/// either side the way a battle places them (the enemy's mirrored), then driven on a floor under real physics.
/// </summary>
[Collection("Machine")]
public sealed class BothSidesTests : MachineFixture
{
    /// <summary>
    /// Pin indices. Head is the MotorMount's pin that carries the gun; the others belong to
    /// Frame2x4, whose top row is 0 to 3 and whose bottom corners are 4 and 7. The third top pin
    /// has no name and is written Top1 + 1.
    /// </summary>
    const int Bottom0 = 4, Bottom3 = 7, Top0 = 0, Top1 = 1, Top3 = 3, RightLow = 10, Head = 2;

    public BothSidesTests()
    {
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Design;
        BlockTemplates.RegisterAll();
        foreach (var row in FirstLevelRows()) BlockInfoManager.Instance.Put(row);
        Floor();
    }

    /// <summary>Builds the design, writes it, and reads it back for the side, 4 units in from its board edge.</summary>
    List<Block> Place(StockDesigns.Design design, Block.Side side, bool mirrored = false)
    {
        // The built blocks are written out and cleared before parsing, so what the test drives
        // comes from the document alone and nothing of the first build stays in the manager.
        var built = Build(design);
        var document = JObject.Parse(manager.Serialize(built));
        manager.Clear();
        var enemy = side == Block.Side.Enemy;
        // The enemy's machine is flipped whatever the caller passes, so mirrored makes a
        // difference for the player's side only.
        manager.Parse(document, side, Block.Slot.NA, new Vector3(enemy ? 16 : -16, 0, 0), flip: enemy || mirrored, null);
        // Battle is switched on after loading but before Run. On the design screen blocks take no
        // damage and stretched links do not part, so a machine that falls to pieces would go
        // unnoticed there.
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Battle;
        manager.Run();
        Steps(30); // settle on the floor
        return manager.GetBlocks().Values.ToList();
    }

    /// <summary>
    /// Fails when the class is absent or present twice, so it suits parts a design holds once. It
    /// cannot fetch a Wheel1, or the tank in the hook test, where there are two.
    /// </summary>
    static Block One(List<Block> blocks, string cls) => Assert.Single(blocks, b => b.info.ClassID == cls);

    /// <summary>The frame on its two small wheels, with what the test hangs on it.</summary>
    static StockDesigns.Design OnWheels(Action<StockDesigns.Design, int> add) => OnFrame(1.7f, (d, f) =>
    {
        d.Hang("Wheel1", f, Bottom0);
        d.Hang("Wheel1", f, Bottom3);
        add(d, f);
    });

    /// <summary>
    /// The callback runs before the fuel tank is hung, and the tank takes Top3, so a callback must
    /// leave that pin free. The height y is the frame's own and grows with the drive beneath it:
    /// 1.7 on small wheels, 2.2 on a track.
    /// </summary>
    static StockDesigns.Design OnFrame(float y, Action<StockDesigns.Design, int> add)
    {
        var d = new StockDesigns.Design("test");
        var f = d.Root("Frame2x4", 8, y);
        add(d, f);
        d.Hang("FuelTank", f, Top3);
        return d;
    }

    /// <summary>
    /// Four drives for two sides make eight cases. The last value is the least distance to cover in
    /// 150 steps, which is 5 seconds at 30 steps a second; legs get a much lower bar than rolling
    /// drives.
    /// </summary>
    public static IEnumerable<object[]> Drives()
    {
        foreach (var side in new[] { Block.Side.Mine, Block.Side.Enemy })
        {
            yield return new object[] { "wheels", side, 1.5f };
            yield return new object[] { "wheel set", side, 1.5f };
            yield return new object[] { "track", side, 1.5f };
            yield return new object[] { "legs", side, 0.3f };
        }
    }

    /// <summary>
    /// The last arm takes "legs" and also any misspelt kind, so a new drive needs its own arm or it
    /// silently tests the walker.
    /// </summary>
    static StockDesigns.Design Driver(string kind) => kind switch
    {
        "wheels" => OnWheels((_, _) => { }),
        "wheel set" => OnFrame(2.0f, (d, f) => d.Hang("WheelSet3", f, Bottom0)),
        "track" => OnFrame(2.2f, (d, f) => d.Hang("Track", f, Bottom0)),
        _ => Walker(),
    };

    static StockDesigns.Design Walker()
    {
        var d = new StockDesigns.Design("test");
        var w = d.Root("Walker", 8, 2.4f);
        d.Hang("FuelTank", w, 2, own: 1); // on the walker's right side
        return d;
    }

    [Theory]
    [MemberData(nameof(Drives))]
    public void EveryDriveMovesItsMachineForwardOnEitherSide(string kind, Block.Side side, float atLeast)
    {
        var blocks = Place(Driver(kind), side);
        // The walker is its own root and has no frame, so the body to measure is whichever of the
        // two classes the design contains.
        var body = blocks.First(b => b.info.ClassID is "Frame2x4" or "Walker");
        var start = body.GetPosition();
        // Each drive gets what the pilot sends to go forward (a track's belt runs to the right on either side).
        foreach (var b in blocks.Where(b => b.signalModule is Actuator)) b.Signal(Quorvane.Game.Battle.Controller.MoverSignal(b, 1));
        Steps(150);
        // The enemy drives toward negative X. Going from 16 to 14 is a change of -2, and
        // multiplying by its forward turns that into 2 units of progress.
        var moved = (body.GetPosition().X - start.X) * Block.GetForward(side);
        Assert.True(moved > atLeast, $"{kind} ({side}) moved {moved:F2}");
        Assert.InRange(body.GetPosition().Y, 0.3f, 4f);
        // The linked set includes the body itself, so equal counts mean that no block broke off on
        // the way.
        Assert.Equal(blocks.Count, body.GetLinkedAllBlocks().Count);
    }

    [Theory]
    [InlineData(Block.Side.Mine, false)]
    [InlineData(Block.Side.Mine, true)] // the player's, mirrored in the editor
    [InlineData(Block.Side.Enemy, false)]
    public void AMountTurnsItsGunToItsLimitAndHoldsIt(Block.Side side, bool mirrored)
    {
        var blocks = Place(OnWheels((d, f) =>
        {
            var m = d.Hang("MotorMount", f, Top1);
            d.Hang("Cannon", m, Head);
        }), side, mirrored);
        var mount = One(blocks, "MotorMount").Object.GetComponent<ActuatorMount>()!;
        var gun = One(blocks, "Cannon");
        var before = gun.Object.Angle;
        // Channel 2 is the mount's. The signal is held for 90 steps, or 3 seconds, which must
        // bring the joint within 5 degrees of its lower limit.
        manager.Signal(side, 2, 1, null);
        Steps(90);
        Assert.True(mount.GetAngle() < mount.GetAngleMin() + 5, $"{side}: joint at {mount.GetAngle():F1}");
        // The sense of the gun's turn depends on side and mirroring, so only its size is compared.
        // Delta keeps a turn across the 0/360 seam from reading as almost a full circle.
        var turned = MathF.Abs(Delta(gun.Object.Angle, before));
        Assert.True(turned > 40, $"{side}: gun turned {turned:F1}");
        manager.Signal(side, 2, 0, null);
        var held = gun.Object.Angle;
        Steps(60);
        Assert.InRange(Delta(gun.Object.Angle, held), -3, 3);
    }

    [Theory]
    [InlineData(Block.Side.Mine, false)]
    [InlineData(Block.Side.Mine, true)] // the player's, mirrored in the editor
    [InlineData(Block.Side.Enemy, false)]
    public void APistonPushesOutAndASuspensionHoldsItsLoadUp(Block.Side side, bool mirrored)
    {
        var blocks = Place(OnWheels((d, f) =>
        {
            var piston = d.Hang("SliderPiston", f, Top0);
            // The number after the parent is the parent's pin, and own is the pin of the new block
            // that meets it: pin 2 of the small frame sits on pin 1 of the piston.
            d.Hang("Frame2x2", piston, 1, own: 2);
            var spring = d.Hang("Suspension", f, Top1 + 1);
            d.Hang("ArmorSquare2x2Gray", spring, 1, own: 0);
        }), side, mirrored);
        var piston = One(blocks, "SliderPiston").Object.GetComponent<SliderJoint>()!;
        var spring = One(blocks, "Suspension").Object.GetComponent<SliderJoint>()!;
        // Read after Place has let the machine settle and before any signal, so this is the
        // spring's rest under the armour plate. A spring too weak for its load would sit near
        // zero.
        Assert.True(spring.Translation > 0.3f * spring.UpperLimit, $"{side}: suspension sagged to {spring.Translation:F2}");
        var rod = One(blocks, "Frame2x2").GetPosition().Y;
        manager.Signal(side, 3, 1, null);
        Steps(60);
        Assert.True(piston.Translation > 0.8f * piston.UpperLimit, $"{side}: piston at {piston.Translation:F2}");
        // The joint's own reading could grow while the load stays put, so the frame on the rod
        // must also rise, by more than 0.6.
        Assert.True(One(blocks, "Frame2x2").GetPosition().Y - rod > 0.6f);
        manager.Signal(side, 3, 0, null);
        var held = piston.Translation;
        Steps(60);
        Assert.InRange(piston.Translation, held - 0.1f, held + 0.1f);
    }

    [Theory]
    [InlineData(Block.Side.Mine, false)]
    [InlineData(Block.Side.Mine, true)] // the player's, mirrored in the editor
    [InlineData(Block.Side.Enemy, false)]
    public void AHookLetsGoOfWhatItHolds(Block.Side side, bool mirrored)
    {
        var blocks = Place(OnWheels((d, f) =>
        {
            var hook = d.Hang("ReleaseHook", f, RightLow, own: 0, turn: 90);
            d.Hang("FuelTank", hook, 1, own: 0);
        }), side, mirrored);
        var hook = One(blocks, "ReleaseHook");
        var frame = One(blocks, "Frame2x4");
        // The machine carries two fuel tanks, one from OnFrame and one on the hook. The hook's is
        // known by its pin 0 being joined to the hook.
        var load = blocks.Single(b => b.info.ClassID == "FuelTank" && b.GetLink(0)?.Connected?.Parent == hook);
        Assert.Contains(load, frame.GetLinkedAllBlocks().Values);
        manager.Signal(side, 4, 1, null);
        Steps(30);
        Assert.Null(hook.GetLink(1)!.Connected);
        Assert.DoesNotContain(load, frame.GetLinkedAllBlocks().Values);
        // Only the load may go: of frame, two wheels, hook and two tanks, six blocks in all, five
        // stay linked.
        Assert.Equal(blocks.Count - 1, frame.GetLinkedAllBlocks().Count);
    }

    [Theory]
    [InlineData(Block.Side.Mine)]
    [InlineData(Block.Side.Enemy)]
    public void ARocketPushesItsMachineForward(Block.Side side)
    {
        var blocks = Place(OnWheels((d, f) =>
        {
            d.Hang("RocketBooster", f, Top0);
        }), side);
        var frame = One(blocks, "Frame2x4");
        var rocket = One(blocks, "RocketBooster");
        var forward = Block.GetForward(side);
        var start = frame.GetPosition().X;
        // The reversed signal is tried first, while the machine is at rest. After a burn it would
        // still be coasting, and that movement could not be told from a reverse push.
        manager.Signal(side, 6, -1, null);
        Steps(30);
        Assert.True(MathF.Abs(frame.GetPosition().X - start) < 0.2f, $"{side}: a reversed signal moved it {frame.GetPosition().X - start:F2}");
        Assert.False(rocket.TrailEnabled, $"{side}: a reversed signal lit the trail");
        // The start is taken again so that any small drift from the reversed signal is not counted
        // as thrust.
        start = frame.GetPosition().X;
        manager.Signal(side, 6, 1, null);
        Steps(45);
        var moved = (frame.GetPosition().X - start) * forward;
        Assert.True(moved > 1.5f, $"{side}: moved {moved:F2}");
        Assert.True(rocket.TrailEnabled);
        // The exhaust leaves the rocket's tail and streams away behind it, whichever way it faces.
        AssertStreams(rocket, -1);
        manager.Signal(side, 6, 0, null);
        Steps(2);
        Assert.False(rocket.TrailEnabled, $"{side}: the trail burns on after the signal");
    }

    [Theory]
    [InlineData(Block.Side.Mine)]
    [InlineData(Block.Side.Enemy)]
    public void AFlameStreamsOutOfTheNozzleTowardWhatItFaces(Block.Side side)
    {
        var blocks = Place(OnWheels((d, f) => d.Hang("Flamethrower", f, Top0)), side);
        var flame = One(blocks, "Flamethrower");
        manager.Signal(side, flame.inputChannel, 1, null);
        Steps(10);
        Assert.True(flame.TrailEnabled, $"{side}: the flame is not lit");
        AssertStreams(flame, 1);
    }

    /// <summary>
    /// Every trail of the block is emitting, from an anchor on the given end of the block (+1 its front, -1 its
    /// tail) and toward that end, the way its machine faces.
    /// </summary>
    static void AssertStreams(Block block, int end)
    {
        var forward = Block.GetForward(block.side);
        var emitters = block.effectTrails.SelectMany(t => t.GetComponentsInChildren<Quorvane.Engine.Graphics.ParticleEmitter>(true)).ToList();
        // Without this a block with no emitters would pass, since the loop below would check
        // nothing.
        Assert.NotEmpty(emitters);
        foreach (var e in emitters)
        {
            Assert.True(e.Emitting && e.ParticleCount > 0, $"{block.side} {block.info.ClassID}: nothing streams");
            var m = e.Object.LocalToWorld;
            var a = e.Direction * MathF.PI / 180;
            // This is the X part of the emitter's local direction carried into the world, where
            // M11 and M21 are the shares of local x and y. For a mirrored enemy with direction 0
            // and M11 of -1, forward -1 and end 1 give -1 * -1 * 1 = 1, which is toward its front.
            var streams = (MathF.Cos(a) * m.M11 + MathF.Sin(a) * m.M21) * forward * end;
            var from = (e.Object.Position.X - block.GetPosition().X) * forward * end;
            Assert.True(streams > 0 && from > 0, $"{block.side} {block.info.ClassID}: streams {streams:F2} from {from:F2} toward its end");
        }
    }

    /// <summary>Some shipped machines of every drive, left standing on either side for a minute.</summary>
    [Theory]
    [InlineData("starter.json", Block.Side.Mine)]
    [InlineData("starter.json", Block.Side.Enemy)]
    [InlineData("bots/TrackTank.json", Block.Side.Enemy)]
    [InlineData("bots/DrillDozer.json", Block.Side.Mine)]
    [InlineData("bots/MortarTruck.json", Block.Side.Enemy)]
    public void AShippedMachineLeftStandingAMinuteNeitherCreepsJittersNorShedsABlock(string file, Block.Side side)
    {
        var text = Assets.Shared.Text("machines/" + file);
        Assert.True(text != null, file + " is missing");
        var enemy = side == Block.Side.Enemy;
        manager.Parse(JObject.Parse(text), side, Block.Slot.NA, new Vector3(enemy ? 16 : -16, 0, 0), flip: enemy, null);
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Battle;
        var blocks = manager.GetBlocks().Values.ToList();
        // Links are counted before Run, so a joint lost while the machine settles fails the test
        // as much as one lost during the minute.
        var joined = blocks.Sum(b => b.GetConnectedLinkCount());
        manager.Run();
        Steps(150); // comes to rest
        var start = blocks.Select(b => b.GetPosition()).ToList();
        Steps(1800);
        var crept = blocks.Select((b, i) => Vector3.Distance(start[i], b.GetPosition())).Max();
        // Serves the failure message only: it names the block that strayed furthest and by how
        // much. It relies on start and blocks sharing one order.
        var worst = blocks.Select((b, i) => (b, d: start[i] - b.GetPosition())).OrderByDescending(x => x.d.Length()).First();
        Assert.True(crept < 0.05f, $"{file} ({side}) crept {crept:F3}: {worst.b} by {worst.d}");
        // A block that shakes about its place can end close to where it began, so the speed of
        // every body is checked besides the distance.
        var shaking = blocks.SelectMany(b => b.rigidBodies).Max(r => r.Velocity.Length());
        Assert.True(shaking < 0.02f, $"{file} ({side}) still moves at {shaking:F3}");
        Assert.Equal(joined, blocks.Sum(b => b.GetConnectedLinkCount()));
        Assert.All(blocks, b => Assert.True(b.hp == b.info.HP, $"{b} lost hit points"));
    }

    /// <summary>
    /// Signed difference a - b in degrees, wrapped to -180 up to but not including 180. For 10 and
    /// 350 it is (-340 + 540) % 360 - 180 = 20. The 540 keeps the remainder's operand positive for
    /// differences down to -540; beyond that the result leaves the range.
    /// </summary>
    static float Delta(float a, float b) => (a - b + 540) % 360 - 180;
}
