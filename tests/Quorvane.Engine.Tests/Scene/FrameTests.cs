/*
 * Checks the order of phases inside World.Frame, calls by method name, the resuming of awaited
 * work and the seeded random generator. The probes and receivers add a word to one static list as
 * each call reaches them, and the tests compare the whole list, so both order and missing or
 * doubled calls show. The list outlives a test, so each test that reads it clears it first. World
 * and Time state is process-wide too, which is why these tests belong to the serial "World"
 * collection.
 */
using System.Collections;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Tests.Physics;
using Xunit;

namespace Quorvane.Engine.Tests.Scene;

/// <summary>The order of one whole frame, by-name messages, continuations of awaited work and the random generator.</summary>
[Collection("World")]
public sealed class FrameTests
{
    static readonly List<string> log = new();

    sealed class Probe : Component, IContactHandler
    {
        /// <summary>
        /// No step is numbered -1, so the first contact is always logged.
        /// </summary>
        long contactStep = -1;

        protected internal override void OnStart()
        {
            // A routine runs up to its first yield inside StartRoutine, so these four lines log
            // nothing yet; a name appears only once its wait has ended.
            StartRoutine(Every(Wait.NextStep, "step-wait"));
            StartRoutine(Every(null, "frame-wait"));
            StartRoutine(Every(Wait.Seconds(0.001), "timed-wait"));
            StartRoutine(Every(Wait.EndOfFrame, "end-of-frame"));
        }

        /// <summary>
        /// Yields the same wait again each round. A wait of 0.001 s is shorter than a 1/60 s frame,
        /// so "timed-wait" is due in every frame.
        /// </summary>
        static IEnumerator Every(object? wait, string name)
        {
            while (true)
            {
                yield return wait;
                log.Add(name);
            }
        }

        protected internal override void OnStep() => log.Add("step");
        protected internal override void OnFrame() => log.Add("frame");
        protected internal override void OnAfterFrame() => log.Add("after");

        public void OnContactEnter(Contact contact) => Touched();
        public void OnContactStay(Contact contact) => Touched();

        /// <summary>
        /// A resting box can report several contacts in one step; remembering the step number
        /// reduces them to one entry, so the expected list doesn't depend on how many there are.
        /// </summary>
        void Touched()
        {
            Assert.True(Time.InStep);
            if (contactStep == Time.StepCount) return;
            contactStep = Time.StepCount;
            log.Add("contact");
        }
    }

    sealed class DrawProbe : EngineSystem
    {
        public override int Order => 2000;
        protected internal override void Draw() => log.Add("draw");
    }

    [Fact]
    public void AFrameWithAStepRunsEveryPhaseInItsPlace()
    {
        log.Clear();
        var scene = new PhysicsScene();
        scene.Floor();
        // A box of side 1 centred at 0.49 reaches down to -0.01, so a contact can be expected in
        // the very first step.
        scene.Box("Box", new Vector2(0, 0.49f), Vector2.One).Object.AddComponent<Probe>();
        scene.World.AddSystem(new DrawProbe());
        scene.World.Frame(); // 1/60 s: starts, no step yet
        log.Clear();

        // Posted between frames, it has to wait for the next Frame, which runs it ahead of the
        // step.
        MainThread.Post(() => log.Add("continuation"));
        scene.World.Frame(); // completes the first 1/30 s step
        Assert.Equal(["continuation", "step", "contact", "step-wait", "frame", "frame-wait", "timed-wait", "after", "draw", "end-of-frame"], log);

        log.Clear();
        // Only half a step's time has gathered again, so "step", "contact" and "step-wait" are all
        // absent, and the posted action ran just once.
        scene.World.Frame(draw: false); // no step and nothing shown
        Assert.Equal(["frame", "frame-wait", "timed-wait", "after", "end-of-frame"], log);
        scene.World.Shutdown();
    }

    sealed class Receiver : Component
    {
        public string Id = "";
        // Reached only by name, through the message calls under test.
#pragma warning disable IDE0051
        void Refresh() => log.Add($"{Id}:refresh");
        void Count(object? argument) => log.Add($"{Id}:count {argument}");
        void Fail() => throw new InvalidOperationException("broken receiver");
#pragma warning restore IDE0051
    }

    [Fact]
    public void MessagesReachTheMethodsOfThatNameAndPassOverObjectsWithout()
    {
        log.Clear();
        var world = new World();
        var root = world.Add(new SceneObject("Panel"));
        root.AddComponent<Receiver>().Id = "panel";
        var shown = new SceneObject("Shown", root);
        shown.AddComponent<Receiver>().Id = "shown";
        new SceneObject("Plain", root); // no receiver: passed over
        var hidden = new SceneObject("Hidden", root);
        hidden.AddComponent<Receiver>().Id = "hidden";
        hidden.SetActive(false);
        var errors = new List<string>();
        // The error hook is process-wide, so the old one is kept and put back even if an assertion
        // fails.
        var oldError = EngineLog.Error;
        EngineLog.Error = errors.Add;
        try
        {
            // SendMessage stays on the object itself: Shown has a Count method too but adds
            // nothing.
            root.SendMessage("Count", 3);
            Assert.Equal(["panel:count 3"], log);
            log.Clear();
            root.BroadcastMessage("Refresh");
            Assert.Equal(["panel:refresh", "shown:refresh"], log);
            log.Clear();
            root.BroadcastMessage("Refresh", includeInactive: true);
            Assert.Equal(["panel:refresh", "shown:refresh", "hidden:refresh"], log);
            log.Clear();
            // Panel and Shown both throw while Hidden is skipped, which makes the two errors
            // counted below.
            root.BroadcastMessage("Fail");
            root.BroadcastMessage("Refresh");
            Assert.Equal(2, errors.Count); // each broken receiver is reported and the others still hear
            Assert.Equal(["panel:refresh", "shown:refresh"], log);
        }
        finally { EngineLog.Error = oldError; }
        world.Shutdown();
    }

    [Fact]
    public void AwaitedWorkContinuesOnTheMainThreadInsideAFrame()
    {
        // Taken before the world exists, to check at the end that Shutdown puts it back.
        var before = SynchronizationContext.Current;
        var world = new World();
        var mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        long resumedInFrame = -1;
        async Task Work()
        {
            await Task.Run(() => Thread.Sleep(5));
            resumedOn = Environment.CurrentManagedThreadId;
            resumedInFrame = Time.FrameCount;
        }

        // Work runs on this thread up to its await, so the await captures the context in force
        // while the world lives.
        var work = Work();
        // Blocking on the task here would never end, as this same thread must run the frames that
        // resume it. The limit of 500 rounds makes a lost continuation fail the test.
        for (var i = 0; i < 500 && !work.IsCompleted; i++)
        {
            Thread.Sleep(2);
            world.Frame(draw: false);
        }
        Assert.True(work.IsCompleted);
        Assert.Equal(mainThread, resumedOn);
        Assert.InRange(resumedInFrame, 1, Time.FrameCount);
        world.Shutdown();

        // Nothing pumps the ended world: work awaited on this thread after it (before another world starts in the
        // same process, say) must not be posted to it and wait for ever.
        Assert.Same(before, SynchronizationContext.Current);
    }

    [Fact]
    public void OneSeedGivesOneSequenceWithTheBoundsAsDocumented()
    {
        RandomSource.Seed(42);
        var first = Enumerable.Range(0, 20).Select(_ => RandomSource.Range(-5f, 5f)).ToList();
        RandomSource.Seed(42);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => RandomSource.Range(-5f, 5f)));
        Assert.All(first, f => Assert.InRange(f, -5f, 5f));

        // With 200 draws from three values, each one is sure enough to turn up, and the fixed seed
        // makes every run alike.
        var ints = Enumerable.Range(0, 200).Select(_ => RandomSource.Range(0, 3)).ToHashSet();
        Assert.Equal([0, 1, 2], ints.Order()); // the top is left out
        Assert.Equal(4, RandomSource.Range(4, 4));
        Assert.Equal(2f, RandomSource.Range(2f, 2f));
        Assert.InRange(RandomSource.Range(9f, 1f), 1f, 9f); // bounds the wrong way round still bound it
    }
}
