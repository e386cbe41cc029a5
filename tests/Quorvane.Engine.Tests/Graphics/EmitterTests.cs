/*
 * Checks the particle emitter and the trail renderer by stepping time and then looking at counts,
 * bounds and pixels. The emitter is first advanced by hand and later by whole world frames, while
 * the trail is drawn behind an object moved once a frame and read back from the canvas. Each test
 * builds its own GraphicsScene, whose disposal shuts the world down.
 */
using System.Numerics;
using Quorvane.Engine.Graphics;
using SkiaSharp;
using Xunit;

namespace Quorvane.Engine.Tests.Graphics;

[Collection("World")]
public sealed class EmitterTests
{
    [Fact]
    public void ParticlesComeFromAFixedPoolFallAndDie()
    {
        using var scene = new GraphicsScene();
        var obj = scene.World.Add(new SceneObject("Sparks") { LocalPosition = new Vector3(3, 2, 0) });
        var sparks = obj.AddComponent<ParticleEmitter>();
        sparks.Emitting = false;
        sparks.MaxParticles = 8;
        sparks.LifetimeMin = sparks.LifetimeMax = 0.5f;
        sparks.SpeedMin = sparks.SpeedMax = 0;
        sparks.Gravity = new Vector2(0, -10);

        sparks.Burst(20);
        Assert.Equal(8, sparks.ParticleCount);
        Assert.True(sparks.Bounds.Contains(new Vector2(3, 2)));

        // Gravity of 10 drops them about 0.3 units in a quarter second. The next step brings their
        // age to 0.55, past the 0.5 lifetime, so the pool empties.
        sparks.Advance(0.25f);
        Assert.True(sparks.Bounds.Max.Y < 2, "they fall");
        sparks.Advance(0.3f);
        Assert.Equal(0, sparks.ParticleCount);
        Assert.False(sparks.IsPlaying);

        sparks.Emitting = true;
        sparks.Rate = 60; // one a frame
        // Ten frames would emit ten particles and none is old enough to die, so only the pool's
        // size keeps the count at 8.
        for (var i = 0; i < 10; i++) scene.World.Frame();
        Assert.Equal(8, sparks.ParticleCount); // capped by the pool, the oldest still alive
        obj.SetActive(false);
        Assert.Equal(0, sparks.ParticleCount); // a pooled effect comes back empty
    }

    [Fact]
    public void TrailFollowsTheObjectAndRunsOutWhenItStops()
    {
        using var scene = new GraphicsScene();
        scene.AddCamera(new Vector3(0, 0, -10), clear: SKColors.Black);
        var obj = scene.World.Add(new SceneObject("Shell") { LocalPosition = new Vector3(-4, 0, 0) });
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Duration = 0.5f;
        trail.StartWidth = trail.EndWidth = 0.5f;
        trail.StartColor = trail.EndColor = SKColors.White;

        // 0.2 units a frame for 40 frames, from x = -6 to 1.8: half a second (30 frames) of it remains.
        for (var i = 0; i < 40; i++)
        {
            obj.LocalPosition = new Vector3(-6 + i * 0.2f, 0, 0);
            scene.World.Frame();
        }
        // At zoom 5 a world unit is 72 canvas units (720 / 10), counted from the centre at (640,
        // 360). The shell passed x = 1 four frames ago and x = -5.5 about 36 ago.
        var frame = scene.Canvas.Snapshot();
        Assert.Equal(SKColors.White, GraphicsScene.At(frame, new Vector2(640 + 1f * 72, 360)));   // behind the shell
        Assert.Equal(SKColors.Black, GraphicsScene.At(frame, new Vector2(640 - 5.5f * 72, 360))); // too old to show
        Assert.InRange(trail.PointCount, 29, 32);

        // Forty frames outlast the 30 that a point lives.
        trail.Emitting = false;
        for (var i = 0; i < 40; i++) scene.World.Frame();
        Assert.Equal(0, trail.PointCount);
    }
}
