using Quorvane.Engine.Graphics;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Battle;

[Collection("Machine")]
public sealed class SideColourTests : BattleFixture
{
    static string Tints(IEnumerable<Block> blocks) => string.Join(",", blocks.OrderBy(b => b.info.ID)
        .SelectMany(b => b.Object.GetComponentsInChildren<SpriteRenderer>(true).Where(r => r.Object.Name == "solid").Select(r => r.AddColor.ToString())));

    [Theory]
    [InlineData(false, ScreenLayout.Fortress)]
    [InlineData(true, ScreenLayout.Fortress)]
    [InlineData(true, ScreenLayout.Design)]
    public void APooledBlockWearsTheColoursOfItsNewSide(bool explode, ScreenLayout screen)
    {
        var first = Place("starter.json", Block.Side.Mine);
        Frames(2);
        var fresh = Tints(first);
        manager.Clear();
        var enemy = Place("starter.json", Block.Side.Enemy); // an opponent...
        manager.RebuildGroup();
        manager.Run();
        Frames(2);
        if (explode) foreach (var b in enemy) b.DirectDamage(100000, 1, System.Numerics.Vector3.UnitX);
        Frames(240);
        manager.Clear();
        MachineHost.Screen = () => screen;
        var again = Place("starter.json", Block.Side.Mine); // ...whose blocks the player's machine is then built from
        Frames(2);
        Assert.NotEmpty(fresh);
        Assert.Equal(fresh, Tints(again));
    }
}
