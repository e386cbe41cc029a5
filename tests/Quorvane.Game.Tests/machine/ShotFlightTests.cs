/*
 * Launches single shots from stock rows and steps the physics until the manager no longer returns
 * them under their uid, which is how a test knows that a shot is gone. The rail test samples
 * travel, damage factor and opacity after each step. The shell tests count explosions by wrapping
 * the replay recording hook for the length of the flight. Each case runs to the right as the
 * player's shot and to the left as the enemy's.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

/// <summary>Shots of the stock rows in flight, fired by either side: how far a rail shot carries and how a bouncing shell bounces.</summary>
[Collection("Machine")]
public sealed class ShotFlightTests : MachineFixture
{
    public ShotFlightTests()
    {
        DesignWith(FirstLevelRows().ToArray());
        Floor();
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Battle;
    }

    static Block.Side SideFiring(int toward) => toward > 0 ? Block.Side.Mine : Block.Side.Enemy;

    /// <summary>Counts the explosions the shots set off, from the replay frames they record.</summary>
    int CountExplosions(Func<int> run)
    {
        var explosions = 0;
        var record = MachineHost.RecordFrame;
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.RecordFrame));
        // The wrapper passes each frame on to the earlier hook, so recording goes on as before
        // while it counts. The pattern needs exactly this tuple type; a frame of any other shape
        // is not counted.
        MachineHost.RecordFrame = (key, value) =>
        {
            if (key == "Effect" && value is ValueTuple<string, Block, Vector2, Vector2> { Item1: "Explode" }) explosions++;
            record(key, value);
        };
        try
        {
            // The number run returns is not used; the count comes from the wrapper.
            run();
            return explosions;
        }
        finally
        {
            Hooks.Unset(typeof(MachineHost), nameof(MachineHost.RecordFrame));
            MachineHost.RecordFrame = record;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void ARailShotHitsFullUpToItsRangeThenFadesAndIsGoneAtTwiceIt(int toward)
    {
        var shot = ActuatorProjector.Launch("BulletRail.1", Quaternion.Identity, new Vector3(0, 8, 0), new Vector3(toward, 0, 0), 260, SideFiring(toward))!;
        var explosive = shot.Object.GetComponent<BlockExplosion>()!;
        var range = explosive.EffectiveRange;
        Assert.True(range > 0);
        var seen = new List<(float Travel, float Factor, float Opacity)>();
        for (var i = 0; i < 90 && manager.Get(shot.uid) == shot; i++)
        {
            Steps(1);
            // Looked up again after the step, because the step may have removed the shot and its
            // values should not be sampled then.
            if (manager.Get(shot.uid) == shot) seen.Add((MathF.Abs(shot.GetPosition().X), explosive.falloffDmgReduction, shot.opacity));
        }
        Assert.False(manager.Get(shot.uid) == shot, "the shot flies on past twice its range");
        Assert.All(seen.Where(s => s.Travel < range - 0.5f), s => Assert.Equal(1, s.Factor));
        // Assert.All passes on an empty list, so this makes sure that some samples were really
        // taken during the fade.
        Assert.Contains(seen, s => s.Factor is > 0.1f and < 0.9f);
        Assert.All(seen.Where(s => s.Travel > range + 0.5f), s =>
        {
            // The factor falls in a straight line from 1 at the range to 0 at twice the range.
            // With a range of 10 and a travel of 15 it is 1 - 5 / 10 = 0.5, and 0.4 to 0.6 is
            // accepted.
            Assert.InRange(s.Factor, 1 - (s.Travel - range) / range - 0.1f, 1 - (s.Travel - range) / range + 0.1f);
            Assert.Equal(s.Factor, s.Opacity, 3);
        });
        Assert.True(seen[^1].Travel < 2 * range + 1, $"gone only after {seen[^1].Travel:F1}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void ABouncingShellGoesOffOnTheFloorOnceAndAgainOnItsNextLanding(int toward)
    {
        Block? shell = null;
        var explosions = CountExplosions(() =>
        {
            // The direction 0.6, -0.8 has length 1 and points down at the floor from a height of
            // 4.
            shell = ActuatorProjector.Launch("ShellBounce.1", Quaternion.Identity, new Vector3(0, 4, 0), new Vector3(0.6f * toward, -0.8f, 0), 60, SideFiring(toward))!;
            for (var i = 0; i < 200 && manager.Get(shell.uid) == shell; i++) Steps(1);
            return 0;
        });
        Assert.False(manager.Get(shell!.uid) == shell, "the shell is still about");
        Assert.Equal(2, explosions);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void ABouncingShellThatMeetsAWallBeforeItsBounceVanishesWithoutABlast(int toward)
    {
        // The wall is centred at height 3 and 6 tall, so it covers heights 0 to 6. A shell fired
        // level at height 3 meets its near face 2.75 away, before it can land.
        var wall = world.Add(new SceneObject("Wall") { LocalPosition = new Vector3(3 * toward, 3, 0) });
        wall.Layer = Layers.NameToLayer(Block.layerPlatform);
        wall.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 6);
        Block? shell = null;
        var explosions = CountExplosions(() =>
        {
            shell = ActuatorProjector.Launch("ShellBounce.1", Quaternion.Identity, new Vector3(0, 3, 0), new Vector3(toward, 0, 0), 60, SideFiring(toward))!;
            for (var i = 0; i < 60 && manager.Get(shell.uid) == shell; i++) Steps(1);
            return 0;
        });
        // Without this check, a count of zero could also come from a shell that is still flying.
        Assert.False(manager.Get(shell!.uid) == shell, "the shell is still about");
        Assert.Equal(0, explosions);
    }
}
