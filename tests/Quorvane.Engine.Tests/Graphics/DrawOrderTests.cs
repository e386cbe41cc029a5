/*
 * Checks the order in which renderers are drawn and which of them take part. Most checks read
 * Render.DrawOrder after a change to depth, sorting order, hierarchy or active state, without
 * drawing. The last test draws frames and reads the centre pixel, which ties that order to what is
 * seen. Later in the list means painted later, and so on top.
 */
using System.Numerics;
using Quorvane.Engine.Graphics;
using SkiaSharp;
using Xunit;

namespace Quorvane.Engine.Tests.Graphics;

[Collection("World")]
public sealed class DrawOrderTests
{
    [Fact]
    public void FartherDrawsFirstThenSortingOrderThenHierarchy()
    {
        using var scene = new GraphicsScene();
        var sprite = GraphicsScene.Square(SKColors.Red);
        var back = scene.AddSprite(sprite, new Vector3(0, 0, 5), "back");
        var front = scene.AddSprite(sprite, new Vector3(0, 0, -1), "front");
        var parent = scene.AddSprite(sprite, new Vector3(0, 0, 0), "parent");
        var child = scene.AddSprite(sprite, Vector3.Zero, "child", parent.Object);
        var sibling = scene.AddSprite(sprite, Vector3.Zero, "sibling", parent.Object);
        var raised = scene.AddSprite(sprite, Vector3.Zero, "raised");
        // Raised comes last in the hierarchy, but its lower sorting order puts it ahead of the
        // others at z 0. Depth still counts first, so it stays behind "back" in the list.
        raised.SortingOrder = -1;

        Assert.Equal(new[] { "back", "raised", "parent", "child", "sibling", "front" }, Names(scene.Render.DrawOrder));

        sibling.Object.SetAsFirstSibling(); // later sibling draws on top, so it now goes under its brother
        // Z 10 is beyond back's 5, so the nearest sprite becomes the farthest and moves from last
        // to first.
        front.Object.LocalPosition = new Vector3(0, 0, 10);
        Assert.Equal(new[] { "front", "back", "raised", "parent", "sibling", "child" }, Names(scene.Render.DrawOrder));
    }

    [Fact]
    public void OnlyEnabledRenderersOnActiveObjectsDrawAndRuntimeAdditionsJoin()
    {
        using var scene = new GraphicsScene();
        var sprite = GraphicsScene.Square(SKColors.Red);
        var a = scene.AddSprite(sprite, Vector3.Zero, "a");
        var b = scene.AddSprite(sprite, Vector3.Zero, "b");
        Assert.Equal(new[] { "a", "b" }, Names(scene.Render.DrawOrder));

        // The two ways out are tried apart: one object is switched off, the other keeps its object
        // active and disables only the renderer.
        a.Object.SetActive(false);
        b.Enabled = false;
        Assert.Empty(scene.Render.DrawOrder);

        a.Object.SetActive(true);
        // The object's sprite renderer stays disabled, so only the new line renderer joins.
        // Enabled counts per renderer, not per object.
        var late = b.Object.AddComponent<LineRenderer>(); // added at run time to an active object
        Assert.Equal(new Renderer[] { a, late }, scene.Render.DrawOrder);

        a.Object.Destroy();
        // The list is read after a frame has run, by which time the destroyed object must be gone.
        scene.World.Frame();
        Assert.Equal(new Renderer[] { late }, scene.Render.DrawOrder);
    }

    [Fact]
    public void BadDepthsSortWithoutThrowing()
    {
        using var scene = new GraphicsScene();
        var sprite = GraphicsScene.Square(SKColors.Red);
        // NaN is neither less than, greater than nor equal to any number, which can give a sort
        // contradictory answers. Two of them and both infinities are mixed with ordinary depths.
        foreach (var z in new[] { float.NaN, 1, float.NaN, float.PositiveInfinity, -1, float.NegativeInfinity })
            scene.AddSprite(sprite, new Vector3(0, 0, z));
        scene.AddCamera(new Vector3(0, 0, -10));
        // Only the count is checked: no renderer may be lost, but the order of such depths isn't
        // fixed here.
        Assert.Equal(6, scene.Render.DrawOrder.Count);
        scene.DrawFrame();
    }

    [Fact]
    public void NearerSpritePaintsOverFartherOne()
    {
        using var scene = new GraphicsScene();
        scene.AddCamera(new Vector3(0, 0, -10));
        var red = scene.AddSprite(GraphicsScene.Square(SKColors.Red, 2), new Vector3(0, 0, 0));
        // Blue is added later and would win by hierarchy, so red at the centre shows that depth
        // decides. Red then moves from z 0 to 2, behind blue at 1, and the colour must change.
        scene.AddSprite(GraphicsScene.Square(SKColors.Blue, 2), new Vector3(0, 0, 1));
        var centre = Screen.Size / 2;
        Assert.Equal(SKColors.Red, GraphicsScene.At(scene.DrawFrame(), centre));
        red.Object.LocalPosition = new Vector3(0, 0, 2);
        Assert.Equal(SKColors.Blue, GraphicsScene.At(scene.DrawFrame(), centre));
    }

    static string[] Names(IEnumerable<Renderer> renderers) => renderers.Select(r => r.Name).ToArray();
}
