/*
 * Checks that physics can come into being in the middle of a frame. A Spawner system adds the
 * first body from its AfterFrame hook, and ten frames must then pass without a logged error, with
 * a PhysicsSystem present and the body falling. PhysicsScene is not used, as it would create that
 * system up front.
 */
using System.Numerics;
using Quorvane.Engine;
using Xunit;

namespace Quorvane.Engine.Tests.Physics;

[Collection("World")]
public sealed class FirstUseTests
{
    /// <summary>Spawns the world's first body from inside the frame loop's system phase.</summary>
    sealed class Spawner : EngineSystem
    {
        public Body? Spawned;
        protected internal override void AfterFrame()
        {
            // The hook runs again on later frames, so this keeps it to one body.
            if (Spawned != null) return;
            var obj = World.Add(new SceneObject("Shell"));
            obj.AddComponent<CircleCollider>();
            Spawned = obj.AddComponent<Body>();
        }
    }

    [Fact]
    public void The_first_body_may_be_made_inside_another_systems_hook()
    {
        Engine.Physics.ResetSettings();
        var world = new World();
        var spawner = world.AddSystem(new Spawner());
        var errors = new List<string>();
        var log = EngineLog.Error;
        // The error sink is static, so the finally block must put the old one back for other
        // tests.
        EngineLog.Error = errors.Add;
        try
        {
            for (var i = 0; i < 10; i++) world.Frame(draw: true);
        }
        finally { EngineLog.Error = log; }
        Assert.Empty(errors);
        Assert.NotNull(world.GetSystem<PhysicsSystem>());
        Assert.True(spawner.Spawned!.Position.Y < -0.1f, "it falls");
    }
}
