/*
 * Checks cameras from their coordinate conversions to the pixels they draw: zoom, viewports,
 * order, layers, clipping and screen layers. GraphicsScene supplies the world, the render system
 * and a canvas for each test and is disposed at its end. Screen positions are in a canvas of 1280
 * x 720 units with the origin at the bottom left, whatever the pixel size. Tests either compare
 * converted points or draw a frame and read its pixels and the LastFrame counts.
 */
using System.Numerics;
using Quorvane.Engine.Graphics;
using SkiaSharp;
using Xunit;

namespace Quorvane.Engine.Tests.Graphics;

[Collection("World")]
public sealed class CameraTests
{
    [Fact]
    public void ZoomIsHalfTheVisibleHeightAndConversionsRoundTrip()
    {
        using var scene = new GraphicsScene(1280, 720);
        var camera = scene.AddCamera(new Vector3(10, 4, -200), zoom: 5);

        // Zoom 5 shows 10 world units over 720, so 72 canvas units each. The point is 5 above the
        // camera: 360 + 5 * 72 = 720.
        Assert.Equal(new Vector2(640, 720), camera.WorldToScreen(new Vector3(10, 9, 0)));          // top centre
        Assert.Equal(new Vector2(0, 0), camera.WorldToScreen(new Vector3(10 - 5 * 16f / 9, -1, 0))); // bottom-left
        Assert.Equal(new Bounds2(new(10 - 5 * 16f / 9, -1), new(10 + 5 * 16f / 9, 9)), camera.VisibleArea);

        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(-37.5f, 12.25f, 0), new Vector3(10, 4, 0) })
        {
            // The camera is at z -200, so a depth of 200 lands on z 0, where the points lie.
            var back = camera.ScreenToWorld(camera.WorldToScreen(p), depth: 200);
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
            Assert.Equal(0, back.Z, 3);
        }

        camera.Zoom = 10; // zooming out halves how far apart two points look
        // Now 36 canvas units per world unit: 360 + 5 * 36 = 540, which is 0.75 of the height.
        Assert.Equal(new Vector2(640, 540), camera.WorldToScreen(new Vector3(10, 9, 0)));
        Assert.Equal(new Vector2(0.5f, 0.75f), camera.WorldToViewport(new Vector3(10, 9, 0)));
    }

    [Fact]
    public void ViewportPlacesTheCameraInPartOfTheScreenOverTheMainView()
    {
        using var scene = new GraphicsScene(320, 180);
        var main = scene.AddCamera(new Vector3(0, 0, -10), clear: SKColors.Black);
        // The tag makes this camera Camera.Main, as checked below.
        main.Object.Tag = "MainCamera";
        var corner = scene.AddCamera(new Vector3(50, 0, -10), zoom: 1, clear: SKColors.Green, name: "Magnifier");
        corner.Viewport = new Bounds2(new(0.5f, 0.5f), new(1, 1));
        corner.Depth = 1;
        scene.AddSprite(GraphicsScene.Square(SKColors.Red, 1), new Vector3(50, 0, 0));

        // The canvas is 1280 x 720 units whatever the pixels: the corner spans x 640..1280, y 360..720.
        Assert.Equal(new Vector2(960, 540), corner.WorldToScreen(new Vector3(50, 0, 0)));
        // Zoom 1 spreads 2 world units over the corner's 360, so its top edge is y 1. With no
        // depth given, the point lies in the camera's own plane, z -10.
        Assert.Equal(new Vector3(50, 1, -10), corner.ScreenToWorld(new Vector2(960, 720)));
        Assert.True(corner.ViewportContains(new Vector2(1200, 700)));
        Assert.False(corner.ViewportContains(new Vector2(400, 700)));
        Assert.Same(main, Camera.Main);

        var frame = scene.DrawFrame();
        // 40 and 60 canvas units from the corner's centre, at 180 per world unit, is about 0.22
        // and 0.33 from the middle of the sprite.
        Assert.Equal(SKColors.Red, GraphicsScene.At(frame, new Vector2(1000, 600)));  // the sprite, magnified
        Assert.Equal(SKColors.Green, GraphicsScene.At(frame, new Vector2(680, 380)));  // the corner's own clear
        Assert.Equal(SKColors.Black, GraphicsScene.At(frame, new Vector2(400, 180)));  // the main view
        Assert.Equal(2, scene.Render.LastFrame.Cameras);
    }

    [Fact]
    public void CamerasComeByDepthThenInHierarchyOrderAndLeaveWhenSwitchedOff()
    {
        using var scene = new GraphicsScene();
        var stage = scene.World.Add(new SceneObject("Stage"));
        Camera Add(string name, SceneObject parent) => new SceneObject(name, parent).AddComponent<Camera>();
        var first = Add("First", stage);
        var second = Add("Second", stage);
        var holder = new SceneObject("Holder", stage);
        var inner = Add("Inner", holder);
        var deep = Add("Deep", stage);
        deep.Depth = -1;
        // Deep was added last, but its depth of -1 puts it first. The others share a depth and
        // follow the hierarchy.
        Assert.Equal(new[] { deep, first, second, inner }, scene.Render.Cameras);
        Assert.Same(deep, Camera.Main); // none tagged: the lowest in depth

        holder.SetAsFirstSibling(); // a moved sibling counts at once
        Assert.Equal(new[] { deep, inner, first, second }, scene.Render.Cameras);
        // Second moves under Holder and ahead of Inner, so it is now visited before First, which
        // stays outside.
        second.Object.SetParent(holder, keepWorldPosition: false);
        second.Object.SetAsFirstSibling();
        holder.AddComponent<Camera>().Depth = 0; // a parent comes before its children
        Assert.Equal(new[] { deep, holder.GetComponent<Camera>()!, second, inner, first }, scene.Render.Cameras);
        // Switching Holder off also takes out Second and Inner below it. First goes by its own
        // Enabled flag, so Holder's return doesn't bring it back.
        holder.SetActive(false);
        first.Enabled = false;
        Assert.Equal(new[] { deep }, scene.Render.Cameras);
        holder.SetActive(true);
        deep.Object.Destroy();
        // The destroyed camera is looked for only after a frame has run; nothing needs drawing for
        // that.
        scene.World.Frame(draw: false);
        Assert.Equal(new[] { holder.GetComponent<Camera>()!, second, inner }, scene.Render.Cameras);
    }

    [Fact]
    public void CamerasSeeOnlyTheirLayersAndTheirDepthRange()
    {
        using var scene = new GraphicsScene();
        var camera = scene.AddCamera(new Vector3(0, 0, -200));
        var sprite = GraphicsScene.Square(SKColors.Red);
        var onDefault = scene.AddSprite(sprite, new Vector3(0, 0, 0));
        var onThree = scene.AddSprite(sprite, new Vector3(0, 0, 0));
        onThree.Object.Layer = 3;
        var behindCamera = scene.AddSprite(sprite, new Vector3(0, 0, -201));
        var offScreen = scene.AddSprite(sprite, new Vector3(100, 0, 0));

        scene.DrawFrame();
        // The sprites on layers 0 and 3 count. The one at z -201 is behind the camera and the one
        // at x 100 is out of view.
        Assert.Equal(2, scene.Render.LastFrame.Renderers);

        // The mask has one bit per layer, so this leaves only layer 3.
        camera.CullingMask = 1 << 3;
        scene.DrawFrame();
        Assert.Equal(1, scene.Render.LastFrame.Renderers);

        camera.CullingMask = ~0;
        camera.FarClip = 100; // the sprites at z 0 lie 200 beyond the camera
        // 50 in front of the camera and so within the far clip of 100. It is now the only sprite
        // counted.
        behindCamera.Object.LocalPosition = new Vector3(0, 0, -150);
        scene.DrawFrame();
        Assert.Equal(1, scene.Render.LastFrame.Renderers);
        Assert.NotNull(onDefault);
        Assert.NotNull(offScreen);
    }

    [Fact]
    public void NoFrameIsDrawnWhileTheHostHasNoCanvas()
    {
        using var scene = new GraphicsScene();
        scene.AddCamera(new Vector3(0, 0, -10));
        scene.World.Frame();
        // The count tells a skipped frame from a shown one: it must stand still while the canvas
        // is unavailable and go on afterwards.
        Assert.Equal(1, scene.Canvas.FramesShown);
        scene.Canvas.Unavailable = true;
        scene.World.Frame();
        Assert.Equal(1, scene.Canvas.FramesShown);
        scene.Canvas.Unavailable = false;
        scene.World.Frame();
        Assert.Equal(2, scene.Canvas.FramesShown);
    }

    [Fact]
    public void ScreenLayersPaintAfterCamerasInCanvasUnitsAndOverlayCamerasJoinThem()
    {
        using var scene = new GraphicsScene(640, 360); // half the reference size: half a pixel per unit
        scene.AddCamera(new Vector3(0, 0, -10), clear: SKColors.Black);
        var frameBehindMagnifier = new Layer(0, SKColors.Blue, new SKRect(0, 0, 200, 100));
        // One found in the scene by itself, one added by hand.
        scene.World.Add(new SceneObject("Canvas")).AddComponent(new Layer(5, SKColors.Yellow, new SKRect(0, 0, 40, 40)));
        scene.Render.AddScreenLayer(frameBehindMagnifier);
        var magnifier = scene.AddCamera(new Vector3(500, 0, -10), clear: SKColors.Green, name: "Magnifier");
        magnifier.Viewport = new Bounds2(Vector2.Zero, new(0.05f, 0.05f)); // 64 x 36 units in the corner
        // Places the camera among the screen layers, above the blue one at 0 and below the yellow
        // one at 5.
        magnifier.OverlayOrder = 1;

        var frame = scene.DrawFrame();
        // This point lies in all three areas and shows the highest order. The next is outside
        // yellow, the third is in blue alone, and the last is in none, so the main camera's clear
        // shows.
        Assert.Equal(SKColors.Yellow, GraphicsScene.At(frame, new Vector2(20, 20)));
        Assert.Equal(SKColors.Green, GraphicsScene.At(frame, new Vector2(55, 30)));
        Assert.Equal(SKColors.Blue, GraphicsScene.At(frame, new Vector2(150, 80)));
        Assert.Equal(SKColors.Black, GraphicsScene.At(frame, new Vector2(300, 300)));
        // Only the two layers are counted; the overlay camera isn't one of them.
        Assert.Equal(2, scene.Render.LastFrame.ScreenLayers);
    }

    /// <summary>
    /// Being a component lets the scene find it by itself, yet it also works when added by hand
    /// without an object, since Paint uses only the constructor's values.
    /// </summary>
    sealed class Layer(int order, SKColor color, SKRect rect) : Component, IScreenLayer
    {
        public int SortOrder => order;
        public bool Visible => true;
        public void Paint(SKCanvas canvas)
        {
            using var paint = new SKPaint { Color = color };
            canvas.DrawRect(rect, paint);
        }
    }
}
