/*
 * Drives a spike at a set speed into a fixed armour block and compares the hit points lost with
 * the spike's DirectDamage. The layout is mirrored by the side's facing, so both sides run the
 * same scene. After the first hit the spike is pulled back and driven in again at once, which must
 * cost the armour nothing.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

/// <summary>A lone spike driven into a heavy armour block of the other side, on real physics, either side.</summary>
[Collection("Machine")]
public sealed class SpikeTests : MachineFixture
{
    public SpikeTests()
    {
        DesignWith(FirstLevelRows().ToArray());
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Battle;
    }

    [Theory]
    [InlineData(Block.Side.Mine, 0.5f, 1f)]
    [InlineData(Block.Side.Mine, 5f, 2f)]
    [InlineData(Block.Side.Enemy, 0.5f, 1f)]
    [InlineData(Block.Side.Enemy, 5f, 2f)]
    public void ASpikeHitsHarderTheFasterItRamsAndOnlyOnceASecond(Block.Side side, float speed, float times)
    {
        var facing = Block.GetForward(side);
        var spike = manager.Add("Spike.1", new Vector3(-2 * facing, 5, 0), Quaternion.Identity, side == Block.Side.Enemy, Block.Slot.NA, side)!;
        var other = side == Block.Side.Enemy ? Block.Side.Mine : Block.Side.Enemy;
        var armour = manager.Add("ArmorHeavy3x2.1", new Vector3(1.5f * facing, 5, 0), Quaternion.Identity, Block.Slot.NA, other)!;
        manager.Run();
        // The armour is held still and the spike does not fall, so the ramming speed is the one
        // Drive sets.
        foreach (var body in armour.rigidBodies) body.Kinematic = true;
        foreach (var body in spike.rigidBodies) body.GravityScale = 0;
        void Drive(float v, int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                // The velocity is set anew before each step, so contact cannot slow the spike
                // between steps.
                foreach (var body in spike.rigidBodies) body.Velocity = new Vector2(v * facing, 0);
                Steps(1);
            }
        }
        var hp = armour.hp;
        // Stops at the first loss of hit points, so exactly one hit is measured; 120 steps is the
        // limit.
        for (var i = 0; i < 120 && armour.hp == hp; i++) Drive(speed, 1);
        Assert.Equal(times * spike.info.DirectDamage, hp - armour.hp, 1f);
        // Backed off and driven in again within the second: the spike is not ready yet.
        hp = armour.hp;
        Drive(-3, 4);
        Drive(5, 8);
        Assert.Equal(hp, armour.hp);
    }
}
