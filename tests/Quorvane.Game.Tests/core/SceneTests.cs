/*
 * Checks the helpers that find, switch, create and reuse scene objects, together with rectangle,
 * layer and physics lookups. Tests build small trees by passing a parent to each SceneObject, call
 * a Util helper, and compare the object returned and the errors logged. Templates and the pool run
 * inside a GameRun, as does the physics test, which needs the started board. Listeners, the time
 * scale and layer names are shared by the whole process, so the tests that change them set them
 * back.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Xunit;

namespace Quorvane.Game.Tests.Core;

public sealed class SceneTests
{
    sealed class Marker : Component { }

    [Fact]
    public void FindTriesEachObjectsChildrenBeforeGoingDownAndLogsOnce()
    {
        using var t = new TestWorld();
        var root = t.Add("root");
        var a = new SceneObject("A", root);
        // This B lies at root/A/X/B, earlier in the tree but deeper than the one added directly
        // under root. A search that went down first would return it instead.
        new SceneObject("B", new SceneObject("X", a));
        var b = new SceneObject("B", root);
        new SceneObject("C", b).SetActive(false);

        Assert.Same(b, Util.Find(root, "B"));
        // C is switched off, yet a search from a parent still finds it.
        Assert.Equal("C", Util.Find(root, "B/C")!.Name);
        Assert.Same(b, Util.Find(root, "B", 1));
        // X/B exists further down, but a depth of 0 does not reach it. This miss adds no error, as
        // the check of the log below shows.
        Assert.Null(Util.Find(root, "X/B", 0));
        Assert.Null(Util.Find(root, "nothing"));
        Assert.Equal(new[] { "qv7: Not found. nothing" }, t.Errors);
        Assert.Null(Util.Find((SceneObject?)null, "B"));
        Assert.Equal("qv7: Not found. Parent is null. B", t.Errors.Last());

        var found = new List<SceneObject>();
        Util.FindAll(root, "B", ref found);
        Assert.Equal(2, found.Count);
        Assert.Equal("X", found[0].Parent!.Name); // parents before their children, children in order

        Assert.Null(Util.Find("C", false)); // scene-wide lookup sees active objects only
        Assert.Same(b, Util.Find("root/B"));
    }

    [Fact]
    public void EveryLookupThatFindsNothingIsHeardQuietOrNotButAnOptionalOneIsNot()
    {
        using var t = new TestWorld();
        var root = t.Add("root");
        new SceneObject("Image", root);
        var heard = new List<string>();
        void Listen(SceneObject parent, string child) => heard.Add(parent.Name + ": " + child);
        // Missed is static, so the listener is removed in the finally block even when an assertion
        // fails.
        Util.Missed += Listen;
        try
        {
            Assert.Null(Util.Find(root, "Result", verbose: false));
            // When the object is there but lacks the component, the listener hears the object and
            // the component type, so the entry reads "Image: Marker".
            Assert.Null(Util.Find<Marker>(root, "Image", verbose: false)); // there, but without the component asked for
            Assert.Null(Util.FindOptional(root, "NotchBlack"));
            Assert.NotNull(Util.Find(root, "Image", verbose: false));
        }
        finally { Util.Missed -= Listen; }
        Assert.Equal(new[] { "root: Result", "Image: Marker" }, heard);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void ActivationGatesAndShowOnly()
    {
        using var t = new TestWorld();
        var root = t.Add("root");
        var one = new SceneObject("one", root);
        var two = new SceneObject("two", root);
        var gone = new SceneObject("gone", root);
        gone.DestroyImmediate();
        Util.ShowOnly(two);
        Assert.Equal((false, true), (one.ActiveSelf, two.ActiveSelf));
        // With no entries, "or" is false and "and" is true.
        Assert.False(Util.IsGameObjectActiveOrGate(Array.Empty<object>()));
        Assert.True(Util.IsGameObjectActiveAndGate(Array.Empty<object>()));
        // A destroyed object counts as inactive, so it fails the "and" but does not stop the "or".
        Assert.True(Util.IsGameObjectActiveOrGate(new object?[] { gone, two }));
        Assert.False(Util.IsGameObjectActiveAndGate(new object?[] { gone, two }));
        // Entries are handled in order: "one" is switched on before the text stops the call.
        var error = Assert.Throws<ArgumentException>(() => Util.SetGameObjectActive(true, one, "text", two));
        Assert.Equal(Util.NotAllowedType, error.Message);
        Assert.True(one.ActiveSelf); // entries before the bad one stay switched
        // Null and destroyed entries are passed over, so "one" behind them is still reached.
        Util.SetGameObjectActiveIgnoringException(false, new object?[] { null, gone, one });
        Assert.False(one.ActiveSelf);

        var list = new List<Marker>();
        one.AddComponent<Marker>();
        new SceneObject("deep", new SceneObject("mid", one)).AddComponent<Marker>();
        // A depth of 1 covers "one" and its child "mid"; the marker on "deep" is two levels down.
        // A depth of -1 sets no limit and finds both.
        Util.GetComponentsInChildren(ref list, one, 1);
        Assert.Single(list);
        list.Clear();
        Util.GetComponentsInChildren(ref list, one, -1);
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void TemplatesComeByLowerCasedNameAndUnknownOnesAreLogged()
    {
        using var run = new GameRun();
        Templates.Register("TestCrate", () => new SceneObject("x"));
        // The second argument names the new object and replaces the "x" given by the template.
        var crate = Util.InstantiatePrefab("testcrate", "Crate");
        Assert.Equal("Crate", crate!.Name);
        Assert.Null(Util.InstantiatePrefab("NoSuchThing", "n"));
        Assert.Contains("qv7: Prefab not fount. NoSuchThing", run.Test.Errors);
        var before = run.Test.Errors.Count();
        // An empty name gives null like an unknown one, but logs nothing.
        Assert.Null(Util.InstantiatePrefab("", "n"));
        Assert.Equal(before, run.Test.Errors.Count());
    }

    [Fact]
    public void PoolReusesFreedInstancesAndCountsWhatIsHandedOut()
    {
        using var run = new GameRun();
        Templates.Register("Spark", () => new SceneObject("Spark"));
        var pool = PrefabPool.Instance;
        var first = pool.New("Spark", new Vector3(1, 2, 0))!;
        var second = pool.New("Spark")!;
        pool.Free(first);
        // GetCount gives the idle instances waiting for reuse, while GetActiveCount gives those
        // handed out. Taking the freed one again moves it from the first count to the second.
        Assert.Equal(1, pool.GetCount("Spark"));
        // A reused instance must take the new position and be switched on again, since it still
        // carries the state of its last use.
        var again = pool.New("Spark", new Vector3(5, 0, 0), new Quaternion(0, 0, 0, 0))!;
        Assert.Same(first, again);
        Assert.Equal(new Vector3(5, 0, 0), again.LocalPosition);
        Assert.True(again.ActiveSelf);
        Assert.Equal((2, 0), (pool.GetActiveCount("Spark"), pool.GetCount("Spark")));

        Assert.Null(pool.New(""));
        Assert.Contains("qv7: Empty prefab name", run.Test.Errors);

        // The float is a lifetime in seconds, after which the pool takes the instance back by
        // itself.
        var timed = pool.New("Spark", 2f)!;
        Assert.True(timed.ActiveSelf);
        Assert.Equal("PrefabPool", timed.Parent!.Name);
        Engine.Time.Scale = 0; // lifetimes run on real time
        run.Seconds(2.1);
        // The time scale is static, so normal speed is restored at once.
        Engine.Time.Scale = 1;
        Assert.False(timed.ActiveSelf);

        // This object has a matching name but was not handed out by the pool. Freeing it adds it
        // to the idle ones, and the active count still ends at 0.
        var stranger = run.World.Add(new SceneObject("Spark"));
        pool.Cleanup();
        pool.Free(second);
        pool.Free(stranger);
        Assert.Equal(0, pool.GetActiveCount("Spark"));
        Assert.Equal(2, pool.GetCount("Spark"));

        // A world that has ended takes its idle instances with it: the next one finds none to reuse.
        run.World.Shutdown();
        using var next = new TestWorld();
        Assert.Equal(0, pool.GetCount("Spark"));
    }

    [Fact]
    public void RegistryListsMatchNamesInAnyCaseFirstOneWinning()
    {
        using var t = new TestWorld();
        var obj = t.Add("list");
        var list = obj.AddComponent<ObjectReference>();
        // The names differ only in case, so the lookup sees them as the same and returns the one
        // added first.
        list.Add("Gear", "first");
        list.Add("gear", "second");
        Assert.Equal("first", list.Get("GEAR"));
        // The entry exists but holds a string, so asking for a sprite gives null.
        Assert.Null(list.Get<Engine.Graphics.Sprite>("gear"));
    }

    /// <summary>
    /// The fixed rectangle covers -4 to 0 across and 0 to 4 up. The first case only shares the line
    /// x = 0; the second covers -3 to 1 and 1 to 5, so they share an area of 3 by 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4, 4, false)]   // touching along an edge
    [InlineData(-3, 1, 4, 4, true)]
    public void RectanglesOverlapOnlyInside(float x, float y, float w, float h, bool overlap) =>
        Assert.Equal(overlap, Util.ContainsAndGate(new Rect(-4, 0, 4, 4), new Rect(x, y, w, h)));

    [Fact]
    public void ASegmentLeavingTheRectangleCrossesItsRightEdge()
    {
        var rect = new Rect(0, 0, 10, 10);
        Assert.True(Util.LineRectIntersection(rect, new Vector2(5, 5), new Vector2(15, 5), out var hit));
        Assert.Equal(new Vector2(10, 5), hit);
        // A segment wholly inside crosses no edge, so the result is false and the previous hit is
        // reset to zero.
        Assert.False(Util.LineRectIntersection(rect, new Vector2(2, 2), new Vector2(3, 3), out hit));
        Assert.Equal(Vector2.Zero, hit);
        Assert.Equal("%20a%20b", Util.Platform.EscapeURL(" a b"));
    }

    [Fact]
    public void LayersAreSetByNameOnATreeAndAnUnknownNameChangesNothing()
    {
        using var t = new TestWorld();
        // Layer names are shared by the whole process, so the old name of 30 is kept and put back
        // in the finally block.
        var before = Layers.LayerToName(30);
        Layers.Define(30, "TestLayer");
        try
        {
            var root = t.Add("root");
            var leaf = new SceneObject("leaf", new SceneObject("child", root));
            Util.SetLayerRecursively(root, "TestLayer");
            Assert.Equal((30, 30), (root.Layer, leaf.Layer));
            // An unknown name must leave the layers at 30 instead of falling back to some default.
            Util.SetLayerRecursively(root, "NoSuchLayer");
            Util.SetLayer(leaf, "NoSuchLayer");
            Assert.Equal((30, 30), (root.Layer, leaf.Layer));
        }
        finally { Layers.Define(30, before); }
    }

    [Fact]
    public void LayerPairsByNameAndTheGroundBelow()
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        Assert.False(Util.Physics.SetPhysics2DMatrix("NoLayer", "Platform", false));
        Assert.Contains("qv7: SetPhysics2DMatrix, you have to input an valid name of row layer.", run.Test.Errors);
        Assert.True(Util.Physics.SetPhysics2DMatrix("Broken", "Platform", false));
        Assert.False(Util.Physics.IsEnabledPhysics2DMatrix("Broken", "Platform"));
        // Switches the pair back on after the check, so the collision table is not left changed.
        Assert.True(Util.Physics.SetPhysics2DMatrix("Broken", "Platform", true));
        run.Seconds(0.1); // the board's walls enter the physics world
        // The point drops straight down onto the ground at height 0 and its depth becomes 0 too.
        // At x = 500 there is no platform below, so the point comes back unchanged, depth
        // included.
        Assert.Equal(new Vector3(3, 0, 0), Util.Physics.GetPlatformPoint(new Vector3(3, 10, 5)));
        Assert.Equal(new Vector3(500, 10, 5), Util.Physics.GetPlatformPoint(new Vector3(500, 10, 5)));
        var rect = Util.Json.FromJSON<Rect>(Util.Json.ToJSON(new Rect(1.5f, 2, 3, 4)));
        Assert.Equal(new Rect(1.5f, 2, 3, 4), rect);
    }
}
