using System.Numerics;
using Quorvane.Engine;
using Xunit;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>The physics warm-up fights on a thread of its own while the game's worlds step: they must not notice it.</summary>
[Collection("World")]
public sealed class PhysicsWarmupTests
{
    /// <summary>Balls and boxes dropped into a heap on the floor, some fast enough for the solver to follow them closely.</summary>
    static List<(Vector3 Position, Quaternion Rotation)> Heap()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var bodies = new List<Body>();
        for (var i = 0; i < 24; i++)
        {
            var at = new Vector2(i % 6 * 0.9f - 2.5f, 1 + i / 6 * 1.1f);
            var body = i % 2 == 0 ? scene.Box($"Box{i}", at, new Vector2(0.8f, 0.6f)) : scene.Ball($"Ball{i}", at, 0.35f);
            bodies.Add(body);
        }
        var shot = scene.Ball("Shot", new Vector2(-20, 1.5f), 0.1f, 2f);
        shot.IsBullet = true;
        shot.Velocity = new Vector2(80, 0);
        bodies.Add(shot);
        scene.Steps(150);
        var poses = bodies.Select(b => (b.Object.Position, b.Object.Rotation)).ToList();
        scene.World.Shutdown();
        return poses;
    }

    [Fact]
    public async Task A_world_stepped_while_the_warm_up_fights_comes_out_the_same_as_alone()
    {
        var alone = Heap();
        var warmup = PhysicsWarmup.Start();
        var beside = Heap();
        var done = await warmup.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(alone, beside);
        // it fought: its machines met and its shots struck
        Assert.True(done.Touches > 0 && done.Steps > 0, done.ToString());
    }
}
