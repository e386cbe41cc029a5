/*
 * Checks callback tasks, delayed calls, the coroutine queue and waits on .NET tasks against a
 * simulated world. Each test that needs time makes its own TestWorld and moves it on by hand with
 * Frames, Seconds or World.Frame, so nothing is due until the test says so. Callbacks append to a
 * list, and the list is then compared whole, which checks order and count as well as content. The
 * world must exist before the calls under test and is disposed when the test ends.
 */
using System.Collections;
using Quorvane.Engine;
using Xunit;

namespace Quorvane.Game.Tests.Core;

public sealed class AsyncTests
{
    /// <summary>
    /// Builds a task that notes its id when it is run, not when it is built, and then reports the
    /// given error before returning. Since nothing is deferred, a Series of these has finished by
    /// the time Series returns.
    /// </summary>
    static Async.Task Report(string? error, List<int>? ran = null, int id = 0) => cb => { ran?.Add(id); cb(error); };

    [Fact]
    public void SeriesStopsAtTheFirstFailureAndReportsOnce()
    {
        var results = new List<string?>();
        var ran = new List<int>();
        // Task 2 fails with "x", so id 3 never reaches ran and the final callback gets a single
        // "x".
        Async.Series(new[] { Report(null, ran, 1), Report("x", ran, 2), Report(null, ran, 3) }, results.Add);
        Assert.Equal(new[] { 1, 2 }, ran);
        Assert.Equal(new[] { "x" }, results);

        results.Clear();
        Async.Series(new[] { Report("") }, results.Add);
        Async.Series(new[] { Report(null) }, results.Add);
        Async.Repeat(Report(null), 0, results.Add);
        // An empty string comes through unchanged and is not turned into null, while zero repeats
        // count as an error of their own.
        Assert.Equal(new[] { "", null, "tasks is empty" }, results);
    }

    [Fact]
    public void SelfCheckLogsBothErrors()
    {
        using var t = new TestWorld();
        Async.Test();
        Assert.Equal(new[] { "qv7: Task3 Error", "qv7: error" }, t.Errors);
    }

    [Theory]
    [InlineData(new[] { null, "a" }, "a", 2)]
    [InlineData(new[] { "a", "b" }, "ab", 2)]
    [InlineData(new string?[0], null, 1)]
    public void ParallelReportsTheFrameAfterItFoundEveryCallback(string?[] reports, string? expected, int frames)
    {
        using var t = new TestWorld();
        var parallel = new CallbackParallel();
        // ToList matters here: a lazy query would ask for new callbacks each time it was read, and
        // Wait would then be waiting for callbacks that nobody calls.
        var callbacks = reports.Select(_ => parallel.GetCallback()).ToList();
        var got = new List<string?>();
        parallel.Wait(got.Add);
        for (var i = 0; i < reports.Length; i++) callbacks[i](reports[i]);
        // Stops one frame short of the expected one. With two reports that is after frame 1 and
        // the result lands in frame 2; with no callbacks it is after zero frames and the result
        // lands in frame 1.
        t.Frames(frames - 1);
        Assert.Empty(got);
        t.Frames(1);
        Assert.Equal(new[] { expected }, got);
        // Further frames must not report a second time.
        t.Frames(3);
        Assert.Single(got);
    }

    sealed class Host : Component { }

    [Fact]
    public void DelayedCallsLandAtTheirMoments()
    {
        using var t = new TestWorld();
        var host = t.Add("host").AddComponent<Host>();
        var log = new List<string>();
        Util.Async.CallDelayedTick(-1, () => log.Add("runner -1"));
        Util.Async.CallDelayedFixedTick(0, () => log.Add("runner fixed 0"));
        Util.CallDelayedTime(host, 0, () => log.Add("host time 0"));
        // No frame has run yet, so a tick of -1, a fixed tick of 0 and a host time of 0 all ran
        // inside the call itself.
        Assert.Equal(new[] { "runner -1", "runner fixed 0", "host time 0" }, log);
        log.Clear();

        // Started during a frame's updates, as game code would.
        var starter = t.Add("starter").AddComponent<Starter>();
        starter.OnFirstFrame = () =>
        {
            Util.Async.CallDelayedTime(0, () => log.Add($"runner time 0 @{Time.FrameCount}"));
            Util.Async.CallDelayedTick(0, () => log.Add($"runner tick 0 @{Time.FrameCount}"));
            Util.Async.CallDelayedTick(1, () => log.Add($"runner tick 1 @{Time.FrameCount}"));
            Util.CallDelayedTick(host, 0, () => log.Add($"host tick 0 @{Time.FrameCount}"));
            Util.CallDelayedTick(host, 1, () => log.Add($"host tick 1 @{Time.FrameCount}"));
        };
        t.Frames(3);
        // The same count means different things: one tick on the host lands in the frame where the
        // zero delays land, but one tick on the runner lands a frame later.
        Assert.Equal(new[] { "runner time 0 @1", "runner tick 0 @1", "host tick 0 @1", "host tick 1 @1", "runner tick 1 @2" }, log);

        log.Clear();
        Util.CallDelayedFixedTick(host, 0, () => log.Add($"host fixed @{Time.StepCount}"));
        Util.Async.CallDelayedFixedTick(2, () => log.Add($"runner fixed 2 @{Time.StepCount}"));
        // Read before the frames run, so the expected step numbers are relative to it: the host's
        // 0 lands on the next step and the runner's 2 on the second.
        var steps = Time.StepCount;
        t.Frames(8);
        Assert.Equal(new[] { $"host fixed @{steps + 1}", $"runner fixed 2 @{steps + 2}" }, log);
        host.Object.SetActive(false);
        // An inactive host cannot carry a delayed call, so none is started and null comes back.
        Assert.Null(Util.CallDelayedTime(host, 1, () => log.Add("never")));
    }

    sealed class Starter : Component
    {
        public Action? OnFirstFrame;
        protected override void OnFrame()
        {
            OnFirstFrame?.Invoke();
            // Clearing the field makes this a one-time call, though OnFrame keeps being called in
            // later frames.
            OnFirstFrame = null;
        }
    }

    [Fact]
    public void RealTimeDelaysIgnoreTheTimeScaleAndCanBeStopped()
    {
        using var t = new TestWorld();
        var ran = new List<string>();
        Time.Scale = 0;
        Util.Async.CallDelayedTime(0.5f, () => ran.Add("real"));
        var stopped = Util.Async.CallDelayedTime(0.5f, () => ran.Add("stopped"));
        Util.Async.StopDelayed(stopped);
        t.Seconds(0.55);
        // Time.Scale is static, so it is put back ahead of the assertion; a failure there would
        // otherwise leave the clock stopped.
        Time.Scale = 1;
        Assert.Equal(new[] { "real" }, ran);
    }

    sealed class Owner : Component { }

    [Fact]
    public void QueueRunsRoutinesOneAfterAnotherAndRestartsWhenEmpty()
    {
        using var t = new TestWorld();
        var owner = t.Add("owner").AddComponent<Owner>();
        var log = new List<string>();
        IEnumerator Step(string name, int frames)
        {
            log.Add(name + " begins");
            for (var i = 0; i < frames; i++) yield return null;
            log.Add(name + " ends");
        }
        var queue = new Util.Async.CoroutineQueue(owner);
        queue.Enqueue(Step("a", 2));
        queue.Enqueue(Step("b", 1));
        // Enqueue on an idle queue runs the first routine at once up to its first yield; the
        // second waits until the first has ended.
        Assert.Equal(new[] { "a begins" }, log);
        t.Frames(5);
        Assert.Equal(new[] { "a begins", "a ends", "b begins", "b ends" }, log);
        Assert.False(queue.IsProcessing);
        queue.Enqueue(Step("c", 0));
        // A routine without a yield starts and ends within Enqueue, which also shows that the
        // emptied queue starts again.
        Assert.Equal("c ends", log[^1]);
    }

    [Fact]
    public void TaskWaitsResumeOnTheMainThread()
    {
        using var t = new TestWorld();
        var flag = false;
        // A condition that already holds needs no waiting, and a token cancelled beforehand gives
        // a cancelled task, both without a frame.
        Assert.True(Util.YieldUntil(() => true).IsCompletedSuccessfully);
        using var raised = new CancellationTokenSource();
        raised.Cancel();
        Assert.True(Util.YieldUntil(() => false, raised.Token).IsCanceled);

        var main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var wait = Util.YieldUntil(() => flag);
        Util.Continue(wait, () => threads.Add(Environment.CurrentManagedThreadId));
        flag = true;
        // Sleeping gives other threads time to notice the flag, and each frame gives the main
        // thread a chance to run the continuation. The limit of 200 rounds turns a lost
        // continuation into a failed assertion instead of an endless loop.
        for (var i = 0; i < 200 && threads.Count == 0; i++) { Thread.Sleep(2); t.World.Frame(); }
        Assert.Equal(new[] { main }, threads);
    }

    [Fact]
    public void FailedTaskLogsTheInnermostFailure()
    {
        using var t = new TestWorld();
        var called = false;
        // The task wraps its exception in an AggregateException again, so "inner" lies two layers
        // down.
        var failed = Task.FromException(new AggregateException(new InvalidOperationException("inner")));
        Util.Continue(failed, () => called = true);
        Util.Forget(Task.FromCanceled(new CancellationToken(true)));
        for (var i = 0; i < 3; i++) t.World.Frame();
        Assert.False(called);
        // Only the failed task is logged; the cancelled one passed to Forget adds nothing.
        var error = Assert.Single(t.Errors);
        Assert.StartsWith("qv7: inner\n", error);
    }
}
