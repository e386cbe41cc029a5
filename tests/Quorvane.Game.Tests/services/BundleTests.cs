/*
 * Loads skin bundles from an in-memory reader and checks how AssetBundleManager counts, searches
 * and pools them. Loading a name again raises its count, and the objects made from a bundle live
 * until the last unload. A template is looked up in the bundles in load order, and a freed object
 * is deactivated and handed out again on the next request for that name.
 */
using Quorvane.Engine;
using Quorvane.Game.Tests.Core;
using Xunit;

namespace Quorvane.Game.Tests.Services;

/// <summary>Skin bundles: reference counts, the first bundle wins, pooled objects.</summary>
public sealed class BundleTests : IDisposable
{
    readonly TestWorld t = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the real reader before
    /// it is replaced; Dispose puts it back.
    /// </summary>
    readonly Func<string, string, AssetBundleManager.Contents?> reader = AssetBundleManager.Reader;

    public BundleTests()
    {
        // The match is case-sensitive and the names are lower case, so "skin-Red" is found only if
        // the manager lowers the name first. Null means there is no such bundle.
        AssetBundleManager.Reader = (_, name) => name switch
        {
            "skin-red" => Bundle(("Wheel", "red wheel"), ("Cannon", "red cannon")),
            "skin-blue" => Bundle(("Wheel", "blue wheel")),
            _ => null,
        };
        AssetBundleManager.Initialize();
    }

    public void Dispose()
    {
        AssetBundleManager.Reader = reader;
        t.Dispose();
    }

    /// <summary>
    /// Each object is first named after its tag, such as "blue wheel", so a result called "Wheel"
    /// shows that the manager renames what it makes.
    /// </summary>
    static AssetBundleManager.Contents Bundle(params (string name, string tag)[] templates) =>
        new(templates.Select(p => (p.name, (Func<SceneObject>)(() => new SceneObject(p.tag)))).ToList(), new());

    [Fact]
    public void Loads_are_counted_across_letter_cases_and_the_last_unload_destroys_what_was_made()
    {
        AssetBundleManager.LoadBundle("skin-Red");
        AssetBundleManager.LoadBundle("SKIN-red");
        var wheel = AssetBundleManager.InstatiatePrefab("Wheel")!;
        t.World.Add(wheel);
        AssetBundleManager.UnloadBundle("skin-red");
        // Two loads under different spellings share one entry with a count of two; this unload
        // brings it to one, so the wheel stays alive.
        Assert.Single(AssetBundleManager.instance!.loadedBundles);
        Assert.True(wheel.IsAlive);
        AssetBundleManager.UnloadBundle("skin-red");
        // The destruction is checked after a frame, which gives the world the chance to carry it
        // out.
        t.Frames(1);
        Assert.Empty(AssetBundleManager.instance.loadedBundles);
        Assert.False(wheel.IsAlive);
        AssetBundleManager.UnloadBundle("skin-none"); // an unknown name does nothing
        AssetBundleManager.LoadBundle("skin-none");
        Assert.Empty(AssetBundleManager.instance.loadedBundles);
    }

    [Fact]
    public void The_first_bundle_loaded_serves_a_name_and_freed_objects_come_back()
    {
        AssetBundleManager.LoadBundle("skin-blue");
        AssetBundleManager.LoadBundle("skin-red");
        var wheel = AssetBundleManager.InstatiatePrefab("Wheel")!;
        Assert.Equal("Wheel", wheel.Name);
        // Both bundles offer a wheel, and index 0 is the blue one, loaded first. The cannon exists
        // only in the red one, so the search must go on past a bundle that lacks the name.
        Assert.Same(AssetBundleManager.instance!.loadedBundles[0].instances["Wheel"][0], wheel);
        Assert.NotNull(AssetBundleManager.InstatiatePrefab("Cannon"));
        Assert.Null(AssetBundleManager.InstatiatePrefab("Hook"));

        AssetBundleManager.Free(wheel, "Wheel");
        Assert.False(wheel.ActiveSelf);
        Assert.Same(wheel, AssetBundleManager.InstatiatePrefab("Wheel"));
        Assert.True(wheel.ActiveSelf);

        // A template never asked for has no pool: the object stays as it is.
        var stray = new SceneObject("Hook");
        AssetBundleManager.Free(stray, "Hook");
        Assert.True(stray.ActiveSelf);
        AssetBundleManager.Clear();
    }
}
