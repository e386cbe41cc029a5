using System.Numerics;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Widgets;
using SkiaSharp;

namespace Quorvane.Engine.Tests.Widgets;

/// <summary>A world with one canvas, pointer helpers that go through the real event path, and a CPU paint.</summary>
sealed class UIFixture
{
    public World World { get; } = new();
    public UICanvas Canvas { get; }
    public UIEvents Events => UIEvents.Of(World);

    public UIFixture()
    {
        InputState.Reset();
        Screen.SetPixelSize(1280, 720);
        var root = World.Add(new SceneObject("Canvas"));
        Canvas = root.AddComponent<UICanvas>();
        World.Frame(draw: false);
    }

    /// <summary>A box under a parent (the canvas by default) at a centred position.</summary>
    public SceneObject Box(string name, float x, float y, float w, float h, SceneObject? parent = null, bool image = true)
    {
        var obj = new SceneObject(name, parent ?? Canvas.Object);
        var box = obj.AddComponent<RectBox>();
        box.SizeDelta = new Vector2(w, h);
        box.AnchoredPosition = new Vector2(x, y);
        if (image) obj.AddComponent<Image>();
        return obj;
    }

    /// <summary>Runs one frame with these events (canvas units).</summary>
    public void Frame(params InputEvent[] events)
    {
        InputState.BeginFrame(events);
        World.Frame(draw: false);
        InputState.BeginFrame(Array.Empty<InputEvent>());
    }

    /// <summary>Canvas point of a position given relative to the centre.</summary>
    public static Vector2 At(float x, float y) => new(640 + x, 360 + y);

    public static InputEvent Down(Vector2 p) => new(InputEventType.PointerDown) { X = p.X, Y = p.Y, Button = PointerButton.Left };
    public static InputEvent Up(Vector2 p) => new(InputEventType.PointerUp) { X = p.X, Y = p.Y, Button = PointerButton.Left };
    public static InputEvent Move(Vector2 p) => new(InputEventType.PointerMove) { X = p.X, Y = p.Y };
    public static InputEvent Wheel(float dx, float dy) => new(InputEventType.Wheel) { DeltaX = dx, DeltaY = dy };
    public static InputEvent KeyDown(Key key, KeyModifiers mods = KeyModifiers.None) => new(InputEventType.KeyDown) { Key = key, Modifiers = mods };
    public static InputEvent Typed(string text) => new(InputEventType.Text) { Text = text };

    public void Click(Vector2 p) => Frame(Move(p), Down(p), Up(p));

    /// <summary>Paints the canvas on a CPU surface set up as the render system does (canvas units, y up).</summary>
    public SKBitmap Paint(SKColor? background = null)
    {
        var bitmap = new SKBitmap(Screen.PixelWidth, Screen.PixelHeight);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(background ?? new SKColor(0xf4, 0xef, 0xe3));
        canvas.SetMatrix(SKMatrix.CreateScale(Screen.Scale, -Screen.Scale).PostConcat(SKMatrix.CreateTranslation(0, Screen.PixelHeight)));
        Canvas.Paint(canvas);
        return bitmap;
    }

    public static void Save(SKBitmap bitmap, string path)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
