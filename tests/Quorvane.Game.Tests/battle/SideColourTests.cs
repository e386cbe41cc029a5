/*
 * Checks the tint that a block's "solid" sprites carry, first when pooled blocks are built again
 * for another side, then while a hit flashes them white. Both tests place the starter machine
 * through the fixture, step it with Frames and read AddColor from the renderers. Tints turns a
 * whole machine into one comparable string, and Brightness turns one colour into a number.
 */
using Quorvane.Engine.Graphics;
using Quorvane.Game.Machine;
using SkiaSharp;
using Xunit;

namespace Quorvane.Game.Tests.Battle;

[Collection("Machine")]
public sealed class SideColourTests : BattleFixture
{
    /// <summary>
    /// Sorting by block ID makes two placements comparable whatever order their blocks come in.
    /// </summary>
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
        // The explode cases send the blocks back by way of destruction, the other by Clear alone;
        // the 240 frames give the wreck four seconds to play out.
        if (explode) foreach (var b in enemy) b.DirectDamage(100000, 1, System.Numerics.Vector3.UnitX);
        Frames(240);
        manager.Clear();
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => screen;
        var again = Place("starter.json", Block.Side.Mine); // ...whose blocks the player's machine is then built from
        Frames(2);
        Assert.NotEmpty(fresh);
        Assert.Equal(fresh, Tints(again));
    }

    /// <summary>A struck block flashes white at once and fades back to its side's colour within half a second; another hit restarts the flash.</summary>
    [Theory]
    [InlineData(Block.Side.Mine)]
    [InlineData(Block.Side.Enemy)]
    public void AStruckBlockFlashesWhiteAndFadesBackToItsSidesColour(Block.Side side)
    {
        var blocks = Place("starter.json", side);
        manager.RebuildGroup();
        manager.Run();
        Frames(2);
        // The block needs a colouring of its own and a "solid" sprite, or there would be no tint
        // to fade back to.
        var struck = blocks.First(b => b.info.Coloring != 0 && b.renderers.Any(r => r.Object.Name == "solid"));
        var solid = struck.renderers.First(r => r.Object.Name == "solid");
        var tint = solid.AddColor;
        Assert.NotEqual(SKColors.White, tint);
        struck.ApplyDamage(1);
        Frames(1);
        Assert.True(Brightness(solid.AddColor) > 0.95f, $"{side}: no flash, {solid.AddColor}");
        Frames(14); // a quarter of a second at 60 frames
        var half = Brightness(solid.AddColor);
        Assert.InRange(struck.whitening, 0.4f, 0.6f);
        // Halfway, the colour must have left white yet still be clearly above the tint, which
        // works only for a tint of brightness 0.7 or less.
        Assert.InRange(half, Brightness(tint) + 0.2f, 0.9f);
        struck.ApplyDamage(1);
        Frames(1);
        Assert.True(Brightness(solid.AddColor) > 0.95f, $"{side}: a second hit did not restart the flash");
        // With the frame above this makes 32 since the second hit, just past the 30 of half a
        // second.
        Frames(31);
        Assert.Equal(tint, solid.AddColor);
    }

    /// <summary>
    /// Mean of the three channels scaled to 0..1, alpha left out: white gives 765 / 765 = 1.
    /// </summary>
    static float Brightness(SKColor c) => (c.Red + c.Green + c.Blue) / (3 * 255f);
}
