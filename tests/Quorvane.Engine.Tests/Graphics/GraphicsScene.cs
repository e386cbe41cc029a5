/*
 * Sets up a world, an in-memory canvas and the render system that joins them, so that a test can
 * add cameras and sprites, run a frame and read pixels back. Screen is static and is resized here
 * for the length of the scene, so two scenes must not be alive at once and each must be disposed.
 */
using System.Numerics;
using Quorvane.Engine.Graphics;
using SkiaSharp;

namespace Quorvane.Engine.Tests.Graphics;

/// <summary>A world drawing into a small in-memory canvas, with helpers to place things and read pixels.</summary>
sealed class GraphicsScene : IDisposable
{
    public readonly World World = new();
    public readonly HeadlessCanvas Canvas;
    public readonly RenderSystem Render;

    public GraphicsScene(int width = 320, int height = 180)
    {
        Canvas = new HeadlessCanvas(width, height);
        Screen.SetPixelSize(width, height);
        Render = RenderSystem.Of(World);
        Render.Attach(Canvas);
    }

    public Camera AddCamera(Vector3 position, float zoom = 5, SKColor? clear = null, string name = "Camera")
    {
        var obj = World.Add(new SceneObject(name) { LocalPosition = position });
        var camera = obj.AddComponent<Camera>();
        camera.Zoom = zoom;
        camera.ClearColor = clear ?? SKColors.Black;
        return camera;
    }

    /// <summary>A square sprite of one flat colour, <paramref name="size"/> units wide.</summary>
    public static Sprite Square(SKColor color, float size = 1, string name = "square")
    {
        // The invariant culture keeps a decimal point in fractional sizes, as SVG requires. The
        // fill below is written as rrggbb, so the colour's alpha is dropped.
        var pixels = (size * Assets.PixelsPerUnit).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{pixels}\" height=\"{pixels}\"><rect width=\"{pixels}\" height=\"{pixels}\" fill=\"#{color.Red:x2}{color.Green:x2}{color.Blue:x2}\"/></svg>";
        return Assets.FromSvg(name, svg)!;
    }

    public SpriteRenderer AddSprite(Sprite sprite, Vector3 position, string name = "Sprite", SceneObject? parent = null)
    {
        var obj = new SceneObject(name) { LocalPosition = position };
        // Under a parent the position counts as local to it; otherwise the object goes straight
        // into the world.
        if (parent != null) obj.SetParent(parent, keepWorldPosition: false);
        else World.Add(obj);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        return renderer;
    }

    public SKBitmap DrawFrame()
    {
        World.Frame();
        return Canvas.Snapshot();
    }

    /// <summary>The pixel at a point of the canvas in canvas units (bottom-left origin, y up).</summary>
    public static SKColor At(SKBitmap bitmap, Vector2 screen)
    {
        // With a scale of 0.25 and 180 pixel rows, (640, 432) reads pixel (160, 72). Y = 0 gives
        // row 180, which the clamp brings back to 179; points outside read the nearest edge pixel.
        var x = (int)(screen.X * Screen.Scale);
        var y = (int)(Screen.PixelHeight - screen.Y * Screen.Scale);
        return bitmap.GetPixel(Math.Clamp(x, 0, bitmap.Width - 1), Math.Clamp(y, 0, bitmap.Height - 1));
    }

    public void Dispose()
    {
        // The world ends first, while the canvas its render system is attached to still exists.
        World.Shutdown();
        Canvas.Dispose();
        Screen.SetPixelSize(1280, 720);
    }
}
