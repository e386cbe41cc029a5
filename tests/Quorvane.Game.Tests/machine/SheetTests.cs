/*
 * Checks how block rows are read from JSON, how channels are named and coloured, and how a side's
 * skin becomes a block colour. The row test loads into the shared BlockInfoManager instance. The
 * colour test replaces the static MachineHost.Skin hook with a small table, works on a recreated
 * BlockManager and puts the hook back in its finally block.
 */
using Newtonsoft.Json.Linq;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

[Collection("Machine")]
public sealed class SheetTests
{
    [Fact]
    public void MissingColumnsKeepTheirDefaultsAndWreckagesIndexOnceByOwner()
    {
        var sheet = BlockInfoManager.Instance;
        var section = JObject.Parse("""
        {
          "Tank.1": {"ID":"Tank.1","ClassID":"Tank","Level":1},
          "TankWreckage": {"ID":"TankWreckage","ClassID":"TankWreckage"},
          "TankWreckageB": {"ID":"TankWreckageB","ClassID":"TankWreckageB"},
          "WreckageTank": {"ID":"WreckageTank","ClassID":"WreckageTank"},
          "Wreckage": {"ID":"Wreckage","ClassID":"Wreckage"}
        }
        """);
        sheet.Load(section);
        sheet.Load(section); // a second load must not add the entries again

        // The owner is what is left of the ClassID around the word Wreckage, whether it stands
        // before or after it, and a trailing B does not matter.
        Assert.Equal(new[] { "TankWreckage", "TankWreckageB", "WreckageTank" }, Block.Info.Wreckages["Tank"]);
        // The bare Wreckage row names no owner, so it adds no key of its own.
        Assert.Single(Block.Info.Wreckages);
        var row = sheet.Get("Tank.1")!;
        // The loaded row has only ID, ClassID and Level, so all six values come from the defaults.
        Assert.Equal((1f, 6f, 2f, 1f, 1, 1), (row.GravityScale, row.AttackRange, row.SoldierAttackDelay, row.ReloadTime, row.TotalHPIncluded, row.ExplosionPopping));
        Assert.Null(row.Projectile); // an absent projectile stays absent, never ""
        Assert.Null(sheet.Get("Tank.9", verbose: false));
        Assert.Equal("Cannon.3", Block.Info.MakeID("Cannon", 3));
        Assert.Equal(("gray", "blue", "orange"), (new Block.Info { Rarity = 1 }.GetRarityColor(), new Block.Info { Rarity = 2 }.GetRarityColor(), new Block.Info { Rarity = 5 }.GetRarityColor()));
    }

    [Fact]
    public void ChannelNamesAndColours()
    {
        // Channels 1 to 4 show as digits and 5 to 8 as the letters A to D; zero and below read
        // Off.
        Assert.Equal(new[] { "Off", "Off", "1", "4", "A", "D" }, new[] { -1, 0, 1, 4, 5, 8 }.Select(Block.GetChannelName));
        Assert.Equal(Block.GetChannelColor(0), Block.GetChannelColor(9));
    }

    [Fact]
    public void TheEnemyWearsRedUnlessItChoseASkin()
    {
        var skins = new Dictionary<string, SkinColors>
        {
            ["Default"] = SkinColors.Default,
            ["Desert"] = new("#d9b86a", "#a8844a", "#6b5a3a", "#ffc531", "#e2553f"),
            ["Glass"] = new("#FF000080", "", "", "", ""),
            ["Broken"] = new("#12345", "", "", "", ""),
        };
        var previous = MachineHost.Skin;
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Skin));
        MachineHost.Skin = name => skins.GetValueOrDefault(name) ?? SkinColors.Default;
        BlockManager.Recreate();
        // Fetched after Recreate, so that currentEnemySkin is set on the manager now in use.
        var manager = BlockManager.Instance;
        try
        {
            SkiaSharp.SKColor Base(Block.Side side)
            {
                Block.GetBlockColor(1, side, out var color, out _);
                return color;
            }
            Assert.Equal(SkiaSharp.SKColor.Parse(SkinColors.Default.BaseColor1), Base(Block.Side.Mine));
            Assert.Equal(SkiaSharp.SKColor.Parse(SkinColors.EnemyDefault.BaseColor1), Base(Block.Side.Enemy));
            // The hook answers an unknown name with the player's default skin, yet the enemy must
            // still come out in its own default.
            manager.currentEnemySkin = "Unknown";
            Assert.Equal(SkiaSharp.SKColor.Parse(SkinColors.EnemyDefault.BaseColor1), Base(Block.Side.Enemy));
            manager.currentEnemySkin = "Desert";
            Assert.Equal(SkiaSharp.SKColor.Parse("#d9b86a"), Base(Block.Side.Enemy));
            // Eight digits carry the alpha last; a colour that is no colour is white.
            manager.currentEnemySkin = "Glass";
            // SKColor.Parse would read eight digits with the alpha first. Here FF is red and the
            // last pair, 80, is the alpha: 128.
            Assert.Equal(new SkiaSharp.SKColor(255, 0, 0, 128), Base(Block.Side.Enemy));
            manager.currentEnemySkin = "Broken";
            Assert.Equal(SkiaSharp.SKColors.White, Base(Block.Side.Enemy));
        }
        finally
        {
            Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Skin));
            MachineHost.Skin = previous;
        }
    }
}
