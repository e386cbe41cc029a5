using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Battle;

/// <summary>
/// What the battle draws around its blocks, through the battle's own wiring: explosions dropped when they repeat,
/// the sparks they throw drawn as streaks, grass that bends under what passes, and a soldier's footing.
/// </summary>
[Collection("Machine")]
public sealed class BattleDressingTests : BattleFixture
{
    [Fact]
    public void GrassBendsAwayFromABlockFallingThroughIt()
    {
        var grass = world.Add(Templates.Build("Grass")!);
        grass.LocalPosition = new Vector3(0, 0, 0);
        var animator = grass.GetComponent<Animator>()!;
        Frames(2);
        var block = manager.Add("ArmorSquare2x2Gray.1", new Vector3(0.8f, 3, 0), Quaternion.Identity, false, Block.Slot.NA, Block.Side.Mine)!;
        block.Run();
        var bent = false;
        for (var i = 0; i < 60 && !bent; i++)
        {
            Frames(1);
            bent = animator.GetBool("left") || animator.GetBool("right") || animator.CurrentStateName is "left" or "right";
        }
        Assert.True(bent, "the grass never bent");
    }

    [Fact]
    public void ASoldierThrownUpLosesItsFootingAndFindsItAgainOnLanding()
    {
        var b = manager.Add("Soldier_Ranger.1", new Vector3(0, 0.05f, 0), Quaternion.Identity, false, Block.Slot.NA, Block.Side.Mine)!;
        b.Run();
        var soldier = b.Object.GetComponent<Game.Battle.Soldier>()!;
        Frames(30);
        Assert.True(soldier.grounded, "standing on the board");
        b.rigidBodies[0].Velocity = new Vector2(0, 8);
        Frames(6);
        Assert.False(soldier.grounded, "in the air");
        Frames(120);
        Assert.True(soldier.grounded, "landed again");
    }
}
