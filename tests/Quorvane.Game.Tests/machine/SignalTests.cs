/*
 * Sends signals to blocks by channel or directly, steps the simulation and reads what a recording
 * actuator was given. The constructor registers two rows on one prefab: Motor.1, which burns fuel
 * and listens on channel 1, and Free.1, which needs none and listens on channel 2. Signals take
 * effect at the next step, so the tests signal first, then step, then look. Groups must be rebuilt
 * before Run, as the tanks are found through the motor's group.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

[Collection("Machine")]
public sealed class SignalTests : MachineFixture
{
    /// <summary>A driven part that notes what the base class applies.</summary>
    sealed class Recorder : Actuator
    {
        /// <summary>
        /// Changes is filled when the signal takes a new value, Applied at each step. Two steps at
        /// -1 therefore leave -1, -1 in Applied.
        /// </summary>
        public readonly List<int> Changes = new();
        public readonly List<int> Applied = new();
        protected override void OnSignalChanged(int param) => Changes.Add(param);
        protected override void OnSignal(int param) => Applied.Add(param);
    }

    public SignalTests()
    {
        Template("Motor", Vector2.One, root =>
        {
            root.AddComponent<Recorder>();
            _ = new SceneObject("link0", root) { LocalPosition = new Vector3(0.5f, 0, 0) };
        });
        BlockInfoManager.Instance.Put(new Block.Info { ID = "Motor.1", ClassID = "Motor", Level = 1, Prefab = "Motor", Design = 1, HP = 10, DefaultChannel = 1, FuelUsage = 15 });
        BlockInfoManager.Instance.Put(new Block.Info { ID = "Free.1", ClassID = "Free", Level = 1, Prefab = "Motor", Design = 1, HP = 10, DefaultChannel = 2 });
    }

    (Block Motor, Fuel First, Fuel Second) MachineWithTwoTanks(float first, float second)
    {
        // The frame at 6 is the hub: the motor and both tanks hang from its three links, which
        // makes them one group with two fuel stores.
        var motor = Add("Motor.1", 4);
        var tankA = Add("Tank.1", 5);
        var tankB = Add("Tank.1", 7);
        var frame = Add("Frame.1", 6);
        Link.Connect(motor.GetLink(0), frame.GetLink(0));
        Link.Connect(frame.GetLink(1), tankA.GetLink(0));
        Link.Connect(frame.GetLink(2), tankB.GetLink(0));
        manager.RebuildGroup();
        // The group's list exists only after the rebuild, and the amounts are set before Run so
        // that the first step already sees them.
        var fuels = motor.GetGroup()!.fuels;
        fuels[0].fuel = first;
        fuels[1].fuel = second;
        manager.Run();
        return (motor, fuels[0], fuels[1]);
    }

    [Fact]
    public void OnlyTheLastSignalBeforeAStepIsApplied()
    {
        var (motor, _, _) = MachineWithTwoTanks(100, 100);
        var part = motor.Object.GetComponent<Recorder>()!;
        // Both calls fall before the same step, so the 1 is replaced and never reaches the part.
        manager.Signal(Block.Side.Mine, 1, 1, null);
        manager.Signal(Block.Side.Mine, 1, -1, null);
        Steps(1);
        Assert.Equal(new[] { -1 }, part.Changes);
        manager.Signal(Block.Side.Enemy, 1, 0, null); // the other side's channel 1 reaches nobody here
        Steps(1);
        Assert.Equal(new[] { -1, -1 }, part.Applied);
    }

    [Fact]
    public void FuelIsDrawnEachStepFromOneTankUntilItIsDry()
    {
        var (motor, first, second) = MachineWithTwoTanks(0.01f, 100);
        motor.Signal(1);
        Steps(1);
        Assert.Equal(0f, first.fuel); // 0.01 paid for the whole half unit
        Assert.Equal(100f, second.fuel);
        // A FuelUsage of 15 at 30 steps a second is 0.5 a step, so four steps take 2 from the
        // second tank: 100 becomes 98.
        Steps(4);
        Assert.Equal(98f, second.fuel, 3);

        second.fuel = 0;
        var part = motor.Object.GetComponent<Recorder>()!;
        Steps(1);
        Assert.Equal(0, part.Applied[^1]); // dry: the part stops although it still holds +1
        Assert.Equal(1, ((Actuator)motor.signalModule!).signal);
    }

    [Fact]
    public void APartWithoutFuelUseRunsWithoutTanks()
    {
        var free = Add("Free.1", 3);
        manager.RebuildGroup();
        manager.Run();
        free.Signal(1);
        Steps(1);
        Assert.Equal(new[] { 1 }, free.Object.GetComponent<Recorder>()!.Changes);
    }

    [Fact]
    public void ParalysedBlocksDropSignals()
    {
        var (motor, _, _) = MachineWithTwoTanks(100, 100);
        // The buff has to be on the block before the signal comes, since it is the incoming signal
        // that is dropped.
        motor.AddBuff(new BlockBuff_Paralyze(1));
        motor.Signal(1);
        Steps(1);
        Assert.Empty(motor.Object.GetComponent<Recorder>()!.Changes);
    }

    [Fact]
    public void ThePilotWaitsThreeSecondsAfterThePlayerLetsGoAndForgetsHeldControlsAtBattleStart()
    {
        MachineWithTwoTanks(100, 100);
        Steps(100); // past the first 3 s of the clock
        Assert.True(manager.IsAIAllowed(1));
        manager.Signal(Block.Side.Mine, 1, 1, null);
        Steps(100);
        Assert.False(manager.IsAIAllowed(1)); // held, however long
        manager.Signal(Block.Side.Mine, 1, 0, null);
        // At 30 steps a second, 89 steps are 2.97 s, just short of the three seconds; the two that
        // follow make 91 steps, 3.03 s.
        Steps(89);
        Assert.False(manager.IsAIAllowed(1));
        Steps(2);
        Assert.True(manager.IsAIAllowed(1));

        manager.Signal(Block.Side.Mine, 2, 1, null); // held as the battle ends
        // Channel 2 is never released. If the held state outlived the battle, the pilot would stay
        // locked out of it, as it was on channel 1 above.
        manager.OnEndBattle();
        manager.Run();
        Steps(100);
        Assert.True(manager.IsAIAllowed(2));
        // Channels run from 1 to 8, so 0 and 9 are refused whatever is held.
        Assert.False(manager.IsAIAllowed(0));
        Assert.False(manager.IsAIAllowed(9));
    }

    [Fact]
    public void ARelayRepeatsOnlyToItsOwnMachine()
    {
        Template("Relay", Vector2.One, root =>
        {
            root.AddComponent<Receiver>();
            _ = new SceneObject("link0", root) { LocalPosition = new Vector3(-0.5f, 0, 0) };
        });
        BlockInfoManager.Instance.Put(new Block.Info { ID = "Relay.1", ClassID = "Relay", Level = 1, Prefab = "Relay", Design = 1, HP = 10, OutputChannelCount = 1 });
        var relay = Add("Relay.1", 4.5f);
        var mine = Add("Free.1", 4);
        var other = Add("Free.1", 9);
        Link.Connect(relay.GetLink(0), mine.GetLink(0));
        // Both Free.1 blocks listen on channel 2, but only the one at 4 is linked to the relay.
        // The one at 9 is a machine of its own and must hear nothing.
        relay.outputChannels[0] = 2;
        manager.RebuildGroup();
        manager.Run();
        Assert.Null(manager.GetSignalBlocks(0)?.FirstOrDefault(b => b == relay)); // a relay never listens
        relay.Signal(1);
        Steps(1);
        Assert.Equal(new[] { 1 }, mine.Object.GetComponent<Recorder>()!.Changes);
        Assert.Empty(other.Object.GetComponent<Recorder>()!.Changes);
    }
}
