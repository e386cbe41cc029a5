/*
 * Checks how routines, which are iterators started on a component, pause at a yielded wait and
 * resume in a later frame. Setup gives each test a new World with one Host; the test starts
 * routines on it and drives them with World.Frame. A frame lasts 1/60 s and a physics step 1/30 s,
 * so a step completes in every second frame. The file also defines the "World" collection that
 * keeps tests sharing the engine's process-wide state from running in parallel.
 */
using System.Collections;
using Quorvane.Engine;
using Xunit;

namespace Quorvane.Engine.Tests.Scene;

/// <summary>
/// The class is empty because xUnit only reads its attribute; test classes join by giving the same
/// name in their Collection attribute.
/// </summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection { }

[Collection("World")]
public sealed class RoutineTests
{
    sealed class Host : Component { }

    static (World world, Host host) Setup()
    {
        var world = new World();
        var host = world.Add(new SceneObject("host")).AddComponent<Host>();
        return (world, host);
    }

    [Fact]
    public void RunsAtOnceUpToTheFirstWaitAndResumesNextFrame()
    {
        var (world, host) = Setup();
        var log = new List<string>();
        IEnumerator Body() { log.Add("a"); yield return null; log.Add("b"); }
        host.StartRoutine(Body());
        Assert.Equal(new[] { "a" }, log);
        world.Frame();
        Assert.Equal(new[] { "a", "b" }, log);
    }

    [Fact]
    public void DiesWhenItsObjectIsDeactivatedAndCanBeStoppedFromInside()
    {
        var (world, host) = Setup();
        var count = 0;
        IEnumerator Forever() { while (true) { count++; yield return null; } }
        host.StartRoutine(Forever());
        // The count is 1 after StartRoutine and 2 after this frame; the frame after deactivation
        // must leave it at 2.
        world.Frame();
        host.Object.SetActive(false);
        world.Frame();
        Assert.Equal(2, count);

        host.Object.SetActive(true);
        var steps = 0;
        // Stopping from inside does not cut the running code short: it goes on to its yield and is
        // then never resumed, so steps stays 1.
        IEnumerator SelfStopping() { steps++; host.StopAllRoutines(); yield return null; steps++; }
        host.StartRoutine(SelfStopping());
        world.Frame();
        Assert.Equal(1, steps);
    }

    [Fact]
    public void WaitsOnAnotherRoutineEvenOneAlreadyEnded()
    {
        var (world, host) = Setup();
        var log = new List<string>();
        IEnumerator Inner() { yield return Wait.Frames(2); log.Add("inner"); }
        IEnumerator Done() { yield break; }
        var inner = host.StartRoutine(Inner());
        var ended = host.StartRoutine(Done());
        // Waiting on a routine that has ended costs no frame, so "after ended" is logged before
        // StartRoutine returns.
        IEnumerator Outer() { yield return ended; log.Add("after ended"); yield return inner; log.Add("outer"); }
        host.StartRoutine(Outer());
        Assert.Equal(new[] { "after ended" }, log);
        world.Frame();
        world.Frame();
        world.Frame();
        Assert.Equal(new[] { "after ended", "inner", "outer" }, log);
    }

    [Fact]
    public void EndOfFrameWaitBegunInsideThatPhaseEndsNextFrame()
    {
        var (world, host) = Setup();
        var frames = new List<long>();
        IEnumerator Body()
        {
            yield return Wait.EndOfFrame; // begun outside the phase: this frame
            frames.Add(Time.FrameCount);
            yield return Wait.EndOfFrame; // begun inside the phase: next frame
            frames.Add(Time.FrameCount);
        }
        host.StartRoutine(Body());
        world.Frame();
        world.Frame();
        // Frame counting starts again with a new world. Had the second wait ended in the phase it
        // began in, this would be 1, 1.
        Assert.Equal(new long[] { 1, 2 }, frames);
    }

    [Fact]
    public void ScaledWaitsFreezeAtScaleZeroWhileRealWaitsGoOn()
    {
        var (world, host) = Setup();
        var log = new List<string>();
        IEnumerator Scaled() { yield return Wait.Seconds(0.1); log.Add("scaled"); }
        IEnumerator Real() { yield return Wait.RealSeconds(0.1); log.Add("real"); }
        host.StartRoutine(Scaled());
        host.StartRoutine(Real());
        Time.Scale = 0;
        // Twelve frames make 0.2 s of real time, twice the wait, while game time stands still and
        // completes no step.
        for (var i = 0; i < 12; i++) world.Frame();
        Assert.Equal(new[] { "real" }, log);
        Assert.Equal(0, Time.StepCount);
        Time.Scale = 1;
        for (var i = 0; i < 12; i++) world.Frame();
        Assert.Equal(new[] { "real", "scaled" }, log);
    }

    [Fact]
    public void StepWaitersResumeAfterThePhysicsStep()
    {
        var (world, host) = Setup();
        var stepsSeen = new List<long>();
        IEnumerator Body() { yield return Wait.NextStep; stepsSeen.Add(Time.StepCount); yield return Wait.NextStep; stepsSeen.Add(Time.StepCount); }
        host.StartRoutine(Body());
        // Four frames complete two steps, and each resume already sees the number of the step just
        // done.
        for (var i = 0; i < 4; i++) world.Frame();
        Assert.Equal(new long[] { 1, 2 }, stepsSeen);
    }

    [Fact]
    public void SlowFramesDoNotSpiral()
    {
        var (world, _) = Setup();
        // Ten seconds would be 600 frames. The cap limits them and the surplus time is dropped, so
        // the next call runs just one.
        Assert.Equal(World.MaxFramesPerAdvance, world.Advance(10.0, draw: false));
        Assert.Equal(1, world.Advance(1.0 / 60, draw: false));
    }
}
