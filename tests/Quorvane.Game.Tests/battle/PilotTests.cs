using System.Numerics;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;
using Quorvane.Game.Tests.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Battle;

[Collection("Machine")]
public sealed class PilotTests : BattleFixture
{
    Controller Pilot(Block.Side side) => side == Block.Side.Mine ? match.controllerMine! : match.controllerEnemy!;

    [Theory]
    [InlineData(Block.Side.Mine)]
    [InlineData(Block.Side.Enemy)]
    public void APilotDrivesAtAFarEnemyThenHoldsItsDistance(Block.Side side)
    {
        var own = Place("starter.json", side);
        Place("starter.json", Block.GetOppositeSide(side), offset: 28);
        StartBattle();
        var wheel = own.First(b => b.info.Type == "Wheel");
        var frame = own.Single(b => b.info.ClassID == "Frame2x4");
        var start = frame.GetPosition().X;
        Frames(100); // past the grace time: a cycle has run
        var pilot = Pilot(side);
        Assert.NotNull(pilot.moveTarget);
        Assert.Equal(1, Signal(wheel)); // closing in, forward on either side
        Frames(300);
        var toward = side == Block.Side.Mine ? 1 : -1;
        var group = manager.GetGroup(frame.groupid)!;
        var nearest = float.MaxValue;
        for (var i = 0; i < 300; i++)
        {
            Frames(1);
            if (pilot.moveTarget is { } target) nearest = MathF.Min(nearest, MathF.Abs(target.GetPosition().X - pilot.GetReferencePoint(group).X));
        }
        Assert.True((frame.GetPosition().X - start) * toward > 3, $"moved {frame.GetPosition().X - start}");
        Assert.InRange(nearest, 2f, 10.5f); // it came into the 4..10 band, give or take a coast
        Assert.Equal(Controller.Mode.KeepDistance, pilot.mode);
    }

    /// <summary>A walker is one of the pilot's drives: the opponent's, closing in, steps toward the player.</summary>
    [Fact]
    public void TheOpponentsPilotWalksItsWalkerTowardThePlayer()
    {
        foreach (var row in FirstLevelRows().Where(r => r.ClassID is "Walker" or "FuelTank")) BlockInfoManager.Instance.Put(row);
        var design = new StockDesigns.Design("walker");
        var legs = design.Root("Walker", 8, 2.4f);
        design.Hang("FuelTank", legs, 2, own: 1);
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Design;
        var document = JObject.Parse(manager.Serialize(Build(design)));
        manager.Clear();
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Battle;
        Place("starter.json", Block.Side.Mine);
        manager.Parse(document, Block.Side.Enemy, Block.Slot.NA, new Vector3(19.5f, 0, 0), true, null);
        var walker = manager.GetBlocks().Values.Single(b => b.info.ClassID == "Walker");
        StartBattle();
        Frames(100); // past the grace time: a cycle has run
        Assert.NotNull(Pilot(Block.Side.Enemy).moveTarget);
        Assert.Equal(1, Signal(walker)); // closing in
        var start = walker.GetPosition().X;
        Frames(600);
        var moved = start - walker.GetPosition().X;
        Assert.True(moved > 0.5f, $"the walker went {moved:F2} toward the player");
    }

    [Fact]
    public void PausingTheBattleAndTheSimulationStopsADrivingMachine()
    {
        var enemy = Place("starter.json", Block.Side.Enemy, offset: 28);
        Place("starter.json", Block.Side.Mine, offset: 28);
        StartBattle();
        Frames(100); // the enemy's pilot is closing in
        var wheels = enemy.Where(b => b.info.Type == "Wheel").ToList();
        Assert.Contains(wheels, w => w.Components.OfType<Actuator>().First().GetSignal() != 0);
        match.Paused = true; // as a lesson in the first battle does
        manager.Paused = true;
        Frames(1);
        Assert.All(wheels, w => Assert.Equal(0, w.Components.OfType<Actuator>().First().GetSignal()));
        var frame = enemy.Single(b => b.info.ClassID == "Frame2x4");
        var x = frame.GetPosition().X;
        Frames(120); // it only rolls out, where a running motor would carry it the board's width
        Assert.InRange(frame.GetPosition().X - x, -3f, 3f);
        manager.Paused = false;
        match.Paused = false;
    }

    [Fact]
    public void ADriveHeldThroughAPauseDrivesAgainWhenTheBattleGoesOn()
    {
        var own = Place("starter.json", Block.Side.Mine);
        Place("starter.json", Block.Side.Enemy, offset: 28);
        StartBattle();
        Frames(60);
        manager.Signal(Block.Side.Mine, 1, 1, null); // the player holds the drive key
        Frames(10);
        var wheel = own.First(b => b.info.Type == "Wheel");
        Assert.Equal(1, Signal(wheel));
        match.Paused = true; // a lesson stops the battle; the key stays down and sends nothing new
        manager.Paused = true;
        Frames(30);
        Assert.Equal(0, Signal(wheel));
        manager.Paused = false;
        match.Paused = false;
        Frames(2);
        Assert.Equal(1, Signal(wheel));
        manager.Signal(Block.Side.Mine, 1, 0, null); // let go during a second pause: nothing comes back after it
        match.Paused = true;
        Frames(2);
        match.Paused = false;
        Frames(2);
        Assert.Equal(0, Signal(wheel));
    }

    [Fact]
    public void ADriveGivenWhileTheSimulationIsPausedMovesNothingUntilItGoesOn()
    {
        var own = Place("starter.json", Block.Side.Mine);
        Place("starter.json", Block.Side.Enemy, offset: 28);
        StartBattle();
        Frames(60);
        manager.Paused = true; // a driving lesson: the player presses the pad it names
        manager.Signal(Block.Side.Mine, 1, 1, null);
        var frame = own.Single(b => b.info.ClassID == "Frame2x4");
        var x = frame.GetPosition().X;
        Frames(90);
        Assert.InRange(frame.GetPosition().X - x, -0.5f, 0.5f);
        manager.Paused = false;
        Frames(90);
        Assert.True(frame.GetPosition().X - x > 1, $"moved {frame.GetPosition().X - x}");
    }

    [Fact]
    public void APilotBacksAwayFromAnEnemyTooClose()
    {
        var own = Place("starter.json", Block.Side.Mine, offset: 10);
        var enemy = Place("starter.json", Block.Side.Enemy, offset: 10);
        StartBattle();
        var wheel = own.First(b => b.info.Type == "Wheel");
        var enemyWheel = enemy.First(b => b.info.Type == "Wheel");
        Frames(92); // the first cycle runs in the charge
        var seen = new HashSet<(int, int)>();
        for (var i = 0; i < 90; i++)
        {
            Frames(1); // then the cycles keeping their distance: both back off
            seen.Add((Signal(wheel), Signal(enemyWheel)));
        }
        Assert.Contains((-1, -1), seen);
    }

    [Fact]
    public void ThePlayersChannelIsLeftAloneWhileThePlayerUsesIt()
    {
        var own = Place("starter.json", Block.Side.Mine);
        Place("starter.json", Block.Side.Enemy, offset: 28);
        StartBattle();
        manager.Signal(Block.Side.Mine, 1, 0, null); // the player touched the drive channel just now
        Frames(100);
        var wheel = own.First(b => b.info.Type == "Wheel");
        Assert.Equal(0, Signal(wheel));
        Assert.False(match.controllerMine!.IsBlockEnabled(wheel));
        Frames(150); // three seconds later the pilot takes it back
        Assert.Equal(1, Signal(wheel));
    }

    /// <summary>A frame on two wheels with a machine gun on a turning mount; the enemy's mirrored.</summary>
    (Block Gun, Block Mount) TurretCart(Block.Side side, float x)
    {
        var frame = Add("Frame2x4.1", x, 1.6f, side, Block.Slot.NA);
        var back = Add("Wheel1.1", x - 1.5f, 0.7f, side, Block.Slot.NA);
        var front = Add("Wheel1.1", x + 1.5f, 0.7f, side, Block.Slot.NA);
        var mount = Add("MotorMount.1", x, 3.1f, side, Block.Slot.NA);
        var gun = Add("MachineGun.1", x, 4, side, Block.Slot.NA);
        var all = new[] { frame, back, front, mount, gun };
        if (side == Block.Side.Enemy) foreach (var b in all) b.SetFlip(true);
        foreach (var wheel in new[] { back, front })
            Link.Connect(wheel.GetLink(0), frame.FindAvailableLink(wheel.GetLink(0)!.Object.Position2));
        Join(mount, 0, frame);
        Join(gun, 0, mount, mount.links.Single(l => l.Object.Parent!.Name == "head"));
        manager.RebuildGroup();
        return (gun, mount);
    }

    /// <summary>Moves a block so that its link meets the nearest free link of the other (or the one given), and joins them.</summary>
    static void Join(Block moving, int index, Block onto, Link? target = null)
    {
        var link = moving.GetLink(index)!;
        target ??= onto.FindAvailableLink(link.Object.Position2, 3)!;
        var delta = target.Object.Position2 - link.Object.Position2;
        moving.SetPosition(moving.GetPosition() + new Vector3(delta, 0), Block.LinkCheck.None);
        Link.Connect(link, target);
    }

    [Theory]
    [InlineData(Block.Side.Mine)]
    [InlineData(Block.Side.Enemy)]
    public void TurretsTurnTowardTheirTarget(Block.Side side)
    {
        var ahead = side == Block.Side.Mine ? 1 : -1;
        var (gun, _) = TurretCart(side, -ahead * 10);
        // A target high up ahead of the gun, held where it is.
        var target = manager.Add("Frame2x4.1", gun.GetPosition() + new Vector3(ahead * 5, 5, 0), Quaternion.Identity,
            Block.Slot.NA, Block.GetOppositeSide(side))!;
        StartBattle();
        foreach (var body in target.rigidBodies) body.Kinematic = true;
        target.SetPosition(gun.GetPosition() + new Vector3(ahead * 5, 5, 0), Block.LinkCheck.None);
        Frames(240);
        var pilot = Pilot(side);
        var mount = Assert.Single(pilot.mounts);
        Assert.Same(gun, mount.mainProjector!.block);
        Assert.Same(target, mount.target);
        Assert.InRange(mount.desireGlobalAngle, 25, 60);
        var current = pilot.AimAngle(mount.mainProjector.GetAimDirection());
        Assert.InRange(Controller.AngleDiff(mount.desireGlobalAngle, current), -8, 8);
    }

    [Theory]
    [InlineData(179, -179, -2)]
    [InlineData(-179, 179, 2)]
    [InlineData(90, 0, 90)]
    [InlineData(0, 270, 90)]
    [InlineData(10, 200, 170)]
    public void AngleDifferencesWrapToAHalfTurn(float desired, float current, float diff) =>
        Assert.Equal(diff, Controller.AngleDiff(desired, current), 3);

    [Fact]
    public void TargetsAreTheNearestMachinePartAheadBeforeSoldiers()
    {
        var enemy = Place("starter.json", Block.Side.Enemy, offset: 10);
        StartBattle();
        var pilot = match.controllerMine!;
        var found = pilot.FindEnemy(Controller.Direction.Right, 120, new Vector2(-10, 2))!;
        Assert.Equal(enemy.Where(b => b.info.Design != 0).Min(b => b.GetPosition().X), found.GetPosition().X);
        Assert.Null(pilot.FindEnemy(Controller.Direction.Left, 120, new Vector2(-10, 2)));
    }
}
