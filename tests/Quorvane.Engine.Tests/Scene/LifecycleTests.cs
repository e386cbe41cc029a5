/*
 * Checks which lifecycle calls a component gets and when, and how objects are found, deactivated,
 * destroyed and copied. Recorder writes each call as "id:call" to one static list, so a test can
 * compare the order of calls across a whole scene. NewWorld empties that list, so each test starts
 * with it. Entering the world active brings create and enable at once; start, step, frame and
 * after come from World.Frame.
 */
using System.Collections;
using Quorvane.Engine;
using Xunit;

namespace Quorvane.Engine.Tests.Scene;

[Collection("World")]
public sealed class LifecycleTests
{
    sealed class Recorder : Component
    {
        public static readonly List<string> Log = new();
        public string Id = "";
        protected internal override void OnCreate() => Log.Add($"{Id}:create");
        protected internal override void OnEnable() => Log.Add($"{Id}:enable");
        protected internal override void OnStart() => Log.Add($"{Id}:start");
        protected internal override void OnStep() => Log.Add($"{Id}:step");
        protected internal override void OnFrame() => Log.Add($"{Id}:frame");
        protected internal override void OnAfterFrame() => Log.Add($"{Id}:after");
        protected internal override void OnDisable() => Log.Add($"{Id}:disable");
        protected internal override void OnDestroy() => Log.Add($"{Id}:destroy");
    }

    /// <summary>
    /// The list is static and still holds the previous test's entries, so it is emptied before any
    /// new object can log.
    /// </summary>
    static World NewWorld()
    {
        Recorder.Log.Clear();
        return new World();
    }

    [Fact]
    public void CreationRunsInsideTheCallAndStartWaitsForTheFirstStep()
    {
        var world = NewWorld();
        var obj = world.Add(new SceneObject("a"));
        obj.AddComponent<Recorder>().Id = "a";
        // The id is set after AddComponent returns, so the creation call saw an empty id.
        Assert.Equal(new[] { ":create", ":enable" }, Recorder.Log);
        Recorder.Log.Clear();
        world.Frame(); // 1/60 s: no physics step yet
        // Start comes in the first frame, ahead of the frame call, even though no step has run.
        Assert.Equal(new[] { "a:start", "a:frame", "a:after" }, Recorder.Log);
        Recorder.Log.Clear();
        world.Frame(); // second frame completes a 1/30 s step
        // Start is not repeated, and the step comes before the frame call.
        Assert.Equal(new[] { "a:step", "a:frame", "a:after" }, Recorder.Log);
    }

    [Fact]
    public void StandaloneTreeGetsItsCallsOnlyWhenPutIntoTheWorld()
    {
        var world = NewWorld();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        // Outside a world AddComponent makes no calls, so the id is set in time and the later
        // create call logs "c".
        child.AddComponent<Recorder>().Id = "c";
        Assert.Empty(Recorder.Log);
        // Only the root is handed over; the calls must still reach the component on its child.
        world.Add(root);
        Assert.Equal(new[] { "c:create", "c:enable" }, Recorder.Log);
    }

    [Fact]
    public void InactiveObjectsWaitAndDeactivationDisables()
    {
        var world = NewWorld();
        var obj = world.Add(new SceneObject("a"));
        obj.SetActive(false);
        // Even the create call is held back while the object is inactive; activation then makes
        // create and enable together.
        obj.AddComponent<Recorder>().Id = "a";
        world.Frame();
        Assert.Empty(Recorder.Log);
        obj.SetActive(true);
        Assert.Equal(new[] { "a:create", "a:enable" }, Recorder.Log);
        obj.SetActive(false);
        Assert.Equal("a:disable", Recorder.Log[^1]);
        // The object was never active during a frame, so its start is still owed, and an inactive
        // object must not get it.
        world.Frame();
        Assert.DoesNotContain("a:start", Recorder.Log);
    }

    [Fact]
    public void SwitchedOffAndOnBetweenFramesItsWorkStillRunsOncePerFrame()
    {
        var world = NewWorld();
        var obj = world.Add(new SceneObject("a"));
        obj.AddComponent<Recorder>().Id = "a";
        world.Frame();
        world.Frame(); // a whole step has run, so every loop has the component
        // Leaving and rejoining the loops could list the component twice or not at all; the exact
        // counts below catch both. Two frames of 1/60 s make one step, hence 1, 2 and 2.
        obj.SetActive(false);
        obj.SetActive(true);
        Recorder.Log.Clear();
        world.Frame();
        world.Frame();
        Assert.Equal(1, Recorder.Log.Count(e => e == "a:step"));
        Assert.Equal(2, Recorder.Log.Count(e => e == "a:frame"));
        Assert.Equal(2, Recorder.Log.Count(e => e == "a:after"));
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        var world = NewWorld();
        var parent = world.Add(new SceneObject("parent"));
        var child = new SceneObject("child", parent);
        child.AddComponent<Recorder>().Id = "c";
        world.Frame();
        // Destroy only marks the child: it stays alive and can be found until the next Frame has
        // finished.
        child.Destroy();
        Assert.Same(child, parent.Find("child"));
        Assert.True(child.IsAlive);
        world.Frame();
        Assert.False(child.IsAlive);
        Assert.Null(parent.Find("child"));
        // A component that is still enabled is disabled before it is destroyed; the earlier
        // entries are its create, enable, start and frame calls.
        Assert.Equal(new[] { "c:disable", "c:destroy" }, Recorder.Log.TakeLast(2));
    }

    [Fact]
    public void AnExceptionInOneCallbackDoesNotStopTheFrame()
    {
        var world = NewWorld();
        var errors = new List<string>();
        var previous = EngineLog.Error;
        EngineLog.Error = errors.Add;
        try
        {
            // The throwing object is added ahead of the good one, so a loop that gave up at the
            // exception would not get to "g".
            world.Add(new SceneObject("bad")).AddComponent<Thrower>();
            world.Add(new SceneObject("good")).AddComponent<Recorder>().Id = "g";
            world.Frame();
            Assert.Contains("g:frame", Recorder.Log);
            // One frame ran, so the one throwing callback is reported once.
            Assert.Single(errors);
        }
        finally { EngineLog.Error = previous; }
    }

    sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void FindSeesInactiveChildrenAndScenewideSearchOnlyActiveOnes()
    {
        var world = NewWorld();
        var root = world.Add(new SceneObject("root"));
        var panel = new SceneObject("Panel", root);
        new SceneObject("Button", panel);
        panel.SetActive(false);
        // The path is followed one level per part, and Find looks through the inactive Panel.
        var button = root.Find("Panel/Button");
        Assert.NotNull(button);
        // empty parts are passed over; a name must match whole
        Assert.Same(button, root.Find("/Panel//Button/"));
        // An empty path has no part to follow, so the search ends where it began.
        Assert.Same(root, root.Find(""));
        Assert.Null(root.Find("Pan/Button"));
        Assert.Null(root.Find("Panel/ButtonX"));
        Assert.Null(root.Find("Panel/Button/More"));
        // Button itself was never switched off; its inactive parent is enough to hide it from the
        // search of the whole world.
        Assert.Null(world.FindActive("Button"));
        panel.SetActive(true);
        Assert.NotNull(world.FindActive("Button"));
    }

    [Fact]
    public void CopiesRemapReferencesInsideTheTreeAndShareOthers()
    {
        var world = NewWorld();
        var outside = world.Add(new SceneObject("outside"));
        // The source is never added to a world, yet its copy is expected in the current one.
        var source = new SceneObject("source");
        var inner = new SceneObject("inner", source);
        var holder = source.AddComponent<Holder>();
        holder.Inner = inner;
        holder.Outside = outside;
        holder.Numbers.Add(3);
        var copy = ObjectCopier.Copy(source);
        var copied = copy.GetComponent<Holder>()!;
        // A reference into the copied tree must lead to the matching object of the copy, or
        // changing the copy would alter the source. An object outside the tree has no counterpart
        // and stays shared.
        Assert.Same(copy.Find("inner"), copied.Inner);
        Assert.Same(outside, copied.Outside);
        Assert.Equal(new[] { 3 }, copied.Numbers);
        // The list has equal items but is a new list, so adding to one leaves the other as it was.
        Assert.NotSame(holder.Numbers, copied.Numbers);
        Assert.Same(world, copy.World);
    }

    /// <summary>
    /// Has one field for each case the copier must tell apart: an object inside the tree, one
    /// outside it, and a list.
    /// </summary>
    sealed class Holder : Component
    {
        public SceneObject? Inner;
        public SceneObject? Outside;
        public List<int> Numbers = new();
    }
}
