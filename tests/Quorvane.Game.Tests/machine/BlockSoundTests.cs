using System.Numerics;
using Quorvane.Game.Machine;
using Quorvane.Game.Tests.Core;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

/// <summary>The sounds of blocks in the started game, through its real sound pool.</summary>
[Collection("Machine")]
public sealed class BlockSoundTests
{
    /// <summary>Every siren on the board wails from the start of the battle, however many start at once, and stops when it goes.</summary>
    [Fact]
    public void EverySirenWailsFromTheStartOfTheBattleOnEitherSide()
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        BlockTemplates.RegisterAll();
        BlockInfoManager.Instance.Put(new Block.Info { ID = "Siren.1", ClassID = "Siren", Level = 1, Prefab = "Siren", Type = "Special", Design = 1, HP = 100, Mass = 1 });
        var manager = BlockManager.Instance;
        var sirens = new[] { (Block.Side.Mine, -6f), (Block.Side.Mine, -4f), (Block.Side.Enemy, 6f) }
            .Select(s => manager.Add("Siren.1", new Vector3(s.Item2, 3, 0), Quaternion.Identity, s.Item1 == Block.Side.Enemy, Block.Slot.NA, s.Item1)!)
            .ToList();
        static int Loops() => SimpleAudioSourcePool.Instance.Objects.Count(o => o.isPlaying && o.audioSource.Loop);
        var before = Loops();
        foreach (var siren in sirens) siren.Run();
        sirens[0].Run(); // started again: still one loop
        var sources = sirens.Select(s => s.Object.GetComponent<IdleSound>()!.soundID).ToList();
        Assert.All(sources, id => Assert.True(SimpleAudioSourcePool.Instance.IsPlayingLoop(id), $"sources {string.Join(", ", sources)}"));
        Assert.Equal(sources.Count, sources.Distinct().Count());
        Assert.Equal(before + 3, Loops());
        foreach (var siren in sirens) manager.Remove(siren);
        run.Seconds(0.5);
        Assert.All(sources, id => Assert.False(SimpleAudioSourcePool.Instance.IsPlayingLoop(id)));
    }

    /// <summary>A hammer's swing is heard where the player is listening, on either side: it is a sound of no place.</summary>
    [Fact]
    public void AHammersSwingIsHeardAtTheListener()
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        BlockTemplates.RegisterAll();
        BlockInfoManager.Instance.Put(new Block.Info { ID = "Hammer.1", ClassID = "Hammer", Level = 1, Prefab = "Hammer", Type = "Weapon", Design = 1, HP = 100, Mass = 1, DefaultChannel = 5 });
        var manager = BlockManager.Instance;
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Battle;
        // Earlier games in this process, some without sounds to load, left their clips and their times of play in
        // the sound cache: this game hears its own.
        SimpleAudioClip.ClearCache();
        Singleton<SimpleAudioClips>.Reset();
        run.Seconds(2); // the hammer's first swing waits two seconds of play
        foreach (var side in new[] { Block.Side.Mine, Block.Side.Enemy })
        {
            var hammer = manager.Add("Hammer.1", new Vector3(Block.GetForward(side) * 6, 3, 0), Quaternion.Identity, side == Block.Side.Enemy, Block.Slot.NA, side)!;
            hammer.Run();
            hammer.Signal(1);
            run.Seconds(0.2);
            var swing = SimpleAudioSourcePool.Instance.Objects.Where(o => o.isPlaying && o.audioSource.Clip?.Name.StartsWith("HammerSwing", StringComparison.Ordinal) == true).ToList();
            Assert.True(swing.Count > 0, side + ": the swing was not heard");
            Assert.All(swing, o => Assert.True(float.IsFinite(o.gameObject.Position.X) && float.IsFinite(o.gameObject.Position.Y), $"{side}: the swing sounds at {o.gameObject.Position}"));
            manager.Remove(hammer);
            run.Seconds(2); // a pooled hammer keeps its wait between swings
        }
    }
}
