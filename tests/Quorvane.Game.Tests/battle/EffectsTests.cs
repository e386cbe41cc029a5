using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;
using Quorvane.Game.Tests.Core;
using Xunit;

namespace Quorvane.Game.Tests.Battle;

public sealed class EffectsTests
{
    [Theory]
    [InlineData(0.05f, 0.3f, false)] // the same explosion again right there: dropped
    [InlineData(0.15f, 0.3f, true)]
    [InlineData(0.05f, 0.6f, true)]
    public void AnExplosionRepeatedRightThereIsDropped(float later, float away, bool plays)
    {
        var filter = new DuplicateEventFilter();
        Assert.True(filter.ShouldPlay("Boom", 1, 0, 0));
        Assert.Equal(plays, filter.ShouldPlay("Boom", 1 + later, away, 0));
        Assert.True(filter.ShouldPlay("Other", 1 + later, away, 0));
    }

    [Theory]
    [InlineData(2f, false)] // within 3 x 0.5 of a bigger one
    [InlineData(3f, false)]
    [InlineData(4f, true)]
    public void ABigExplosionHidesSmallerOnesNearIt(float size, bool plays)
    {
        var filter = new DuplicateEventFilter();
        Assert.True(filter.ShouldPlaySized(1, 0, 0, 3));
        Assert.Equal(plays, filter.ShouldPlaySized(1.02f, 1.4f, 0, size));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(12f, 0.5f)] // two views away: halved (zoom 6)
    [InlineData(15f, 0f)]
    public void AShakeFadesWithTheDistanceFromTheView(float x, float intensity)
    {
        using var t = new TestWorld();
        CameraEffect.ClampCamera = _ => { }; // no editor camera bounds here
        var camera = t.Add("Main Camera");
        camera.AddComponent<Camera>().Zoom = 6;
        var effect = CameraEffect.AddTo(camera);
        Assert.Equal(intensity, effect.GetIntensity(new Vector3(x, 0, 0)), 3);
        effect.ApplyShake(new Vector3(x, 0, 0), 0.6f);
        Assert.Equal(0.6f * intensity, effect.shakeIntensity, 3);
        t.Frames(60);
        Assert.Equal(0, effect.shakeIntensity);
        Assert.Equal(0, camera.Position.Y, 3); // back where it was
    }

    [Fact]
    public void TheCountdownsWarmUpPoolsOneOfEachEffectShowsNoneAndEnds()
    {
        using var run = new GameRun();
        EffectTemplates.RegisterAll();
        string[] effects = ["EffectExplosionSmall", "EffectExplosionLarge", "EffectTrailSmoke", "EffectShellSmall", "Spark"];
        for (var battle = 0; battle < 2; battle++) // the next battle finds them in the pool and makes no more
        {
            BattleWarmup.Begin(run.World);
            run.Seconds(8); // a countdown: effects, then a moment for the screen before to be left behind
            foreach (var name in effects)
                Assert.Equal((name, 1, 0), (name, PrefabPool.Instance.GetCount(name), PrefabPool.Instance.GetActiveCount(name)));
            Assert.DoesNotContain(run.World.Roots, r => r.IsAlive && r.Name == nameof(BattleWarmup));
        }
        Assert.DoesNotContain(run.Test.Errors, e => e.Contains("refab", StringComparison.Ordinal));
    }
}

/// <summary>Effects that share the game's pools and filters, so run apart from the tests that run side by side.</summary>
[Collection("Machine")]
public sealed class BlockExplosionEffectsTests
{
    /// <summary>
    /// In the started game a block's explosion goes through the repeat filter (the same blast right there is
    /// dropped), and a blast throws sparks that are drawn as streaks while they fly fast.
    /// </summary>
    [Fact]
    public void ABlockExplosionRepeatedRightThereIsDroppedAndThrowsSparksThatStreak()
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        EffectTemplates.RegisterAll();
        BlockTemplates.RegisterAll();
        BlockInfoManager.Instance.Put(new Block.Info { ID = "Cannon.1", ClassID = "Cannon", Level = 1, Prefab = "Cannon", Type = "Weapon", Design = 1, HP = 100, Mass = 1, EffectExplosion = "EffectExplosionLarge" });
        var cannon = BlockManager.Instance.Add("Cannon.1", new Vector3(0, 3, 0), Quaternion.Identity, Block.Slot.NA, Block.Side.Enemy)!;
        var before = PrefabPool.Instance.GetActiveCount("EffectExplosionLarge");
        var sparks = PrefabPool.Instance.GetActiveCount("Spark");
        cannon.EffectExplode(new Vector2(0, 3), Vector2.UnitY);
        cannon.EffectExplode(new Vector2(0.2f, 3), Vector2.UnitY);
        Assert.Equal(before + 1, PrefabPool.Instance.GetActiveCount("EffectExplosionLarge"));
        cannon.EffectExplode(new Vector2(5, 3), Vector2.UnitY); // elsewhere: it plays
        Assert.Equal(before + 2, PrefabPool.Instance.GetActiveCount("EffectExplosionLarge"));
        Assert.True(PrefabPool.Instance.GetActiveCount("Spark") > sparks, "the blasts threw no sparks");
        run.Seconds(0.15);
        // A streak is drawn longer along its flight than across it; a spark merely thrown larger is not one.
        var thrown = run.World.Roots.SelectMany(r => r.Descendants().Prepend(r)).Where(o => o.Name == "Spark" && o.ActiveInHierarchy).ToList();
        var scales = thrown.Select(o => o.LocalScale).ToList();
        Assert.True(scales.Any(s => s.X > 1.2f * s.Y), "spark scales " + string.Join(",", scales));
        // A spark is seen flying off the blast: it is still in the view's middle, not a view's width away.
        var away = thrown.Select(o => Vector2.Distance(new Vector2(o.Position.X, o.Position.Y), new Vector2(0, 3))).ToList();
        Assert.True(away.All(d => d < 6), "sparks this far from the blasts: " + string.Join(",", away.Select(d => d.ToString("F1"))));
        BlockManager.Instance.Remove(cannon);
    }

    /// <summary>An effect that came out of a content bundle takes the particle material of the scene's materials object.</summary>
    [Fact]
    public void ABundlesEffectTakesTheScenesParticleMaterial()
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        var materials = Materials.instance;
        Assert.True(materials is { IsAlive: true, materialTrainEffects: not null }, "the scene has no materials object");
        var effect = run.World.Add(new SceneObject("FromBundle"));
        var emitter = effect.AddComponent<ParticleEmitter>();
        effect.AddComponent<ResetParticleMaterialAssetbundle>();
        run.Seconds(0.1);
        Assert.Same(materials!.materialTrainEffects, emitter.Material);
    }

    /// <summary>The shock's screen effects follow the quality chosen in the settings, both ways.</summary>
    [Fact]
    public void TheShocksScreenEffectsFollowTheQualityChosenInTheSettings()
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        var camera = Camera.Main!.Object.GetComponent<CameraEffect>()!;
        foreach (var (quality, shows) in new[] { (2, true), (0, false), (2, true) })
        {
            run.App.quality.Value = quality;
            run.App.ApplyQualityOption(); // as the soft restart after the settings does
            run.Seconds(0.1);
            camera.ApplyShock(camera.Object.Position, 1);
            run.Seconds(0.05);
            Assert.True(camera.vignette!.Enabled == shows, $"quality {quality}: vignette {(camera.vignette.Enabled ? "on" : "off")}");
            Assert.Equal(shows, camera.vortex!.Enabled);
            camera.shockIntensity = 0; // over at once: a drawn shock is slow on the stand-in canvas
            run.Seconds(0.05);
        }
    }
}

