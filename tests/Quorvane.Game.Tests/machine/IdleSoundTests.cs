using System.Numerics;
using Quorvane.Game.Machine;
using Quorvane.Game.Tests.Core;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

/// <summary>A block's idle sound in the started game, through its real sound pool.</summary>
[Collection("Machine")]
public sealed class IdleSoundTests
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
}
