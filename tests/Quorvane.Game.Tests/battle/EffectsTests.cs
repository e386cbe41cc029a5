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
