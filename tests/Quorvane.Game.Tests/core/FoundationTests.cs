/*
 * Checks the small building blocks that other code rests on: the logger, the state machine, the
 * elapsed-time check, the singleton and the lap timer. Tests that log or need a clock make a
 * TestWorld, which collects the messages and moves time on only when told. State machine callbacks
 * write to a list or a counter, so both their order and their number are checked.
 */
using Quorvane.Engine;
using Xunit;

namespace Quorvane.Game.Tests.Core;

public sealed class FoundationTests
{
    [Theory]
    [InlineData(511, false)]
    [InlineData(512, true)]
    [InlineData(600, true)]
    public void LongMessagesAreCutAtTheLimitCountingThePrefix(int length, bool cut)
    {
        using var t = new TestWorld();
        // The five characters of the prefix are part of the length: for 511 the message itself has
        // 506.
        Logger.Error(new string('x', length - "qv7: ".Length));
        var text = Assert.Single(t.Errors);
        Assert.StartsWith("qv7: ", text);
        // A text of exactly 512 is already cut. It keeps 512 characters and gains the four of "
        // ...", 516 in all.
        Assert.Equal(cut ? 512 + " ...".Length : length, text.Length);
        Assert.Equal(cut, text.EndsWith(" ..."));
    }

    [Fact]
    public void NullMessageIsTheBarePrefixAndLevelsPickChannels()
    {
        using var t = new TestWorld();
        Logger.Info(null);
        Logger.Warning("w");
        Logger.Error("e");
        Assert.Equal(new[] { (LogType.Log, "qv7: "), (LogType.Warning, "qv7: w"), (LogType.Error, "qv7: e") }, t.Log);
    }

    enum Screen { Login, Fortress, Ready }

    [Fact]
    public void SwitchingRunsLeaveThenEnterWithPreviousAndParameter()
    {
        using var t = new TestWorld();
        var fsm = new StateMachine<Screen>();
        var calls = new List<string>();
        fsm.SetCallback(Screen.Login, onEnter: (p, param) => calls.Add($"enter Login from {p} {param}"), onLeave: n => calls.Add($"leave Login to {n}"));
        fsm.SetCallback(Screen.Fortress, onEnter: (p, _) => calls.Add($"enter Fortress from {p}"));

        // Login is the enum's default value, yet the first switch to it succeeds and runs the
        // enter callback, with Login given as its own previous state.
        Assert.True(fsm.SetState(Screen.Login, "x"));
        Assert.False(fsm.SetState(Screen.Login));
        Assert.True(fsm.SetState(Screen.Fortress));
        Assert.Equal(new[] { "enter Login from Login x", "leave Login to Fortress", "enter Fortress from Login" }, calls);

        calls.Clear();
        // Re-entering makes Fortress its own previous state as well, which leaves SetPreviousState
        // nothing to go back to.
        Assert.True(fsm.SetState(Screen.Fortress, null, allowReEnter: true));
        Assert.Equal(new[] { "enter Fortress from Fortress" }, calls);
        Assert.False(fsm.SetPreviousState()); // the previous state is the current one
    }

    [Fact]
    public void ALeaveCallbackThatSwitchesCompletesFirst()
    {
        using var t = new TestWorld();
        var fsm = new StateMachine<Screen>();
        var calls = new List<string>();
        fsm.SetState(Screen.Login);
        // The inner switch leaves Login too, so without this flag the callback could go on calling
        // itself.
        var detoured = false;
        fsm.SetCallback(Screen.Login, onLeave: _ => { if (!detoured) { detoured = true; fsm.SetState(Screen.Fortress); } });
        fsm.SetCallback(Screen.Fortress, onEnter: (p, _) => calls.Add($"Fortress from {p}"), onLeave: _ => calls.Add("left Fortress"));
        fsm.SetCallback(Screen.Ready, onEnter: (p, _) => calls.Add($"Ready from {p}"));
        fsm.SetState(Screen.Ready);
        // The inner switch to Fortress finishes first, and the outer one then goes on from
        // Fortress instead of Login. Fortress's own leave callback is not run on that path.
        Assert.Equal(new[] { "Fortress from Login", "Ready from Fortress" }, calls);
        Assert.Equal(Screen.Ready, fsm.GetCurrent());
    }

    [Fact]
    public void UpdatesHonourTheIntervalAndCountPerState()
    {
        using var t = new TestWorld();
        var fsm = new StateMachine<Screen> { updateInterval = 1 };
        var runs = 0;
        fsm.SetCallback(Screen.Login, onUpdate: () => runs++);
        fsm.SetCallback(Screen.Fortress, onUpdate: () => fsm.SetState(Screen.Ready));
        fsm.SetState(Screen.Login);
        // 150 frames make 2.5 seconds. Update comes before Frame, so the first run falls at time
        // 0.
        for (var i = 0; i < 150; i++) { fsm.Update(); t.World.Frame(); }
        Assert.Equal(3, runs); // at 0, 1 and 2 seconds of 2.5
        Assert.Equal(3, fsm.GetCurrentUpdateCount());

        // The interval is measured in scaled time: with the scale at 0, two more seconds bring no
        // further run.
        Time.Scale = 0;
        t.Seconds(2);
        fsm.Update();
        Assert.Equal(3, runs);
        Time.Scale = 1;

        fsm.updateInterval = 0;
        fsm.SetState(Screen.Fortress);
        fsm.Update();
        Assert.Equal(Screen.Ready, fsm.GetCurrent());
        // The callback changed the state in the middle of an update, and that update is counted
        // for Ready, the new state.
        Assert.Equal(1, fsm.GetCurrentUpdateCount());
    }

    [Fact]
    public void RemovingOneOfTwoEqualRegistrationsLeavesOne()
    {
        using var t = new TestWorld();
        var fsm = new StateMachine<Screen>();
        var runs = 0;
        StateMachine<Screen>.OnEnter enter = (_, _) => runs++;
        fsm.SetCallback(Screen.Fortress, onEnter: enter);
        fsm.SetCallback(Screen.Fortress, onEnter: enter);
        fsm.SetState(Screen.Fortress);
        // The same delegate was added twice and ran twice on entering. One removal takes away one
        // registration, so the re-entry adds one run: 2 + 1 = 3.
        fsm.RemoveCallback(Screen.Fortress, onEnter: enter);
        fsm.SetState(Screen.Fortress, null, true);
        Assert.Equal(3, runs);
        // A value outside the enum is refused with false and a logged error, not an exception.
        Assert.False(fsm.SetState((Screen)7));
        Assert.Contains("qv7: Unknown state 7", t.Errors);
    }

    [Fact]
    public void ElapsedCheckStartsThePeriodOrAnswersAtOnce()
    {
        using var t = new TestWorld();
        var check = new ElapsedCheck(2);
        // By default the first answer is false and the full period has to pass, here 1.9 + 0.1
        // seconds. A true answer starts the next period, so the check right after it is false
        // again.
        Assert.False(check.Check());
        t.Seconds(1.9);
        Assert.False(check.Check());
        t.Seconds(0.1);
        Assert.True(check.Check());
        Assert.False(check.Check());

        Assert.True(new ElapsedCheck(2, false).Check());
        // A period of zero has always elapsed, so repeated checks within the same moment are all
        // true.
        var zero = new ElapsedCheck(0);
        Assert.True(zero.Check());
        Assert.True(zero.Check());
    }

    sealed class Thing { public int n = 7; }

    [Fact]
    public void SingletonIsMadeOnceOnFirstRead()
    {
        // The instance is static and outlives a test, so it is dropped first to make the next read
        // create it.
        Singleton<Thing>.Reset();
        var first = Singleton<Thing>.Instance;
        first.n = 9;
        Assert.Same(first, Singleton<Thing>.Instance);
    }
}

public sealed class LogFormTests
{
    [Fact]
    public void JsonLinesCarryTheirMembersInOrder()
    {
        var line = (Newtonsoft.Json.Linq.JObject)Util.Json.Parse(Logger.ConsoleJsonLine(Logger.Level.Warning, "low fuel"))!;
        // A JObject keeps its members in the order of the text, so this compares the written order
        // too.
        Assert.Equal(new[] { "level", "type", "suid", "codeName", "message", "timestamp" }, line.Properties().Select(p => p.Name));
        Assert.Equal(("warning", "uncategorized", "qv7", "low fuel"),
            (line.Value<string>("level"), line.Value<string>("type"), line.Value<string>("codeName"), line.Value<string>("message")));
        // Seven decimals and a Z mean UTC in round-trip form. It matches only if the parser leaves
        // the timestamp as text and does not turn it into a date.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}Z$", line.Value<string>("timestamp"));
    }

    [Fact]
    public void ALapTimerWithoutAPrefixWritesNothing()
    {
        using var t = new TestWorld();
        var timer = new LapTimer();
        // An empty prefix silences the timer, but Stop still returns the measured time.
        timer.Start("");
        Assert.True(timer.Stop("x") >= TimeSpan.Zero);
        Assert.Empty(t.Log);
        timer.Start("load");
        timer.Laptime("tables");
        Assert.StartsWith("load: tables ", Assert.Single(t.Log).text);
    }
}
