using System.Numerics;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;
using SkiaSharp;
using Topten.RichTextKit;

namespace Quorvane.Engine.Platform;

/// <summary>
/// A stand-in first scene that shows the engine layer working in a real window until the game has its own:
/// a cart driving, a button that counts clicks, a scrolling list, typed text, and labels in four scripts.
/// Delete this file (and its use in <see cref="GameStartup"/>) once the game starts.
/// </summary>
public sealed class TrialScene : IGameEntry
{
    public void Start(GameStart start)
    {
        var scene = start.World.Add(new SceneObject("TrialScene"));
        var painter = scene.AddComponent<TrialPainter>();
        painter.Services = start.Host.Services;
        start.World.AddSystem(new TrialDrawer(painter));
        start.Loop.Paused += () => EngineLog.Info("Trial scene paused");
        start.Loop.Resumed += () => EngineLog.Info("Trial scene resumed");
        start.Loop.Quitting += () => EngineLog.Info("Trial scene closing");

        painter.Button = Element(scene, "ButtonTrial", 64, 560, 280, 88, "Clicked 0 times", button: true);
        painter.Typed = Element(scene, "TextTyped", 64, 448, 560, 72, "", button: false);
        painter.List = Element(scene, "ListTrial", 880, 96, 336, 560, null, button: false);
        for (var i = 0; i < TrialPainter.ListLength; i++)
            painter.Items.Add(Element(painter.List.Object, $"Item{i + 1}", 0, 0, 0, 0, $"Row {i + 1}", button: false));
        painter.Labels.Add(Element(scene, "LabelLatin", 64, 352, 560, 48, "Build, fight, upgrade!", button: false));
        painter.Labels.Add(Element(scene, "LabelKorean", 64, 304, 560, 48, "기계를 만들고 싸우세요", button: false));
        painter.Labels.Add(Element(scene, "LabelThai", 64, 256, 560, 48, "สร้างเครื่องจักรแล้วต่อสู้", button: false));
        painter.Labels.Add(Element(scene, "LabelArabic", 64, 208, 560, 48, "ابنِ آلتك وقاتل", button: false));
        painter.Cart = Element(scene, "Cart", 64, 48, 160, 96, null, button: false);
        start.Host.Services.SetTextInput(true, new SKRect(64, 520, 624, 448));
    }

    static TrialElement Element(SceneObject parent, string name, float x, float y, float width, float height, string? text, bool button)
    {
        var element = new SceneObject(name, parent).AddComponent<TrialElement>();
        element.Min = new Vector2(x, y);
        element.Size = new Vector2(width, height);
        element.Text = text;
        element.Button = button;
        return element;
    }
}

/// <summary>A rectangle of the trial scene that a scripted player can find, read and click.</summary>
public sealed class TrialElement : Component, IScreenElement
{
    public Vector2 Min { get; set; }
    public Vector2 Size { get; set; }
    public string? Text { get; set; }
    public bool Button { get; set; }
    public bool Shown { get; set; } = true;

    public (Vector2 Min, Vector2 Max)? ScreenArea => Shown && IsActiveAndEnabled ? (Min, Min + Size) : null;
    public string? ShownText => Shown ? Text : null;
    public bool IsButton => Button;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Min.X + Size.X && p.Y <= Min.Y + Size.Y;
}

/// <summary>Reads the frame's input and moves the trial scene along.</summary>
public sealed class TrialPainter : Component
{
    public const int ListLength = 30;
    public const float RowHeight = 48f;

    public IPlatformServices? Services { get; set; }
    public TrialElement Button { get; set; } = null!;
    public TrialElement Typed { get; set; } = null!;
    public TrialElement List { get; set; } = null!;
    public TrialElement Cart { get; set; } = null!;
    public List<TrialElement> Items { get; } = new();
    public List<TrialElement> Labels { get; } = new();
    public int Clicks { get; private set; }
    public float Scroll { get; private set; }
    public string Composition { get; private set; } = "";
    public bool Pressed { get; private set; }

    float scrollVelocity;
    bool dragging;
    float dragLastY;

    protected internal override void OnFrame()
    {
        foreach (var e in InputState.FrameEvents) Handle(e);
        if (!dragging)
        {
            Scroll += scrollVelocity * Time.UnscaledDeltaTime;
            scrollVelocity *= MathF.Pow(0.05f, Time.UnscaledDeltaTime); // inertia fades within about a second
        }
        var maxScroll = Math.Max(0, ListLength * RowHeight - List.Size.Y);
        Scroll = Math.Clamp(Scroll, 0, maxScroll);
        PlaceRows();

        // The cart drives across the floor and back.
        var travel = 1280f - 2 * 64f - Cart.Size.X - 400f;
        var phase = (float)(Time.Now % 8.0) / 8f;
        var along = phase < 0.5f ? phase * 2 : 2 - phase * 2;
        Cart.Min = new Vector2(64 + along * travel, 48);
    }

    void Handle(InputEvent e)
    {
        var p = new Vector2(e.X, e.Y);
        switch (e.Type)
        {
            case InputEventType.PointerDown when e.Button == PointerButton.Left:
                Pressed = Button.Contains(p);
                if (List.Contains(p)) { dragging = true; dragLastY = p.Y; scrollVelocity = 0; }
                break;
            case InputEventType.PointerMove when dragging:
                var dy = p.Y - dragLastY;
                Scroll += dy;
                scrollVelocity = Time.UnscaledDeltaTime > 0 ? dy / Time.UnscaledDeltaTime : 0;
                dragLastY = p.Y;
                break;
            case InputEventType.PointerUp when e.Button == PointerButton.Left:
                if (Pressed && Button.Contains(p))
                {
                    Clicks++;
                    Button.Text = Clicks == 1 ? "Clicked 1 time" : $"Clicked {Clicks} times";
                }
                Pressed = false;
                dragging = false;
                break;
            case InputEventType.FocusLost:
                Pressed = false;
                dragging = false;
                break;
            case InputEventType.Wheel when List.Contains(p):
                Scroll -= e.DeltaY * RowHeight;
                break;
            case InputEventType.Text:
                Typed.Text += e.Text;
                Composition = "";
                break;
            case InputEventType.Composition:
                Composition = e.Text ?? "";
                break;
            case InputEventType.KeyDown when e.Key == Key.Backspace && Typed.Text is { Length: > 0 } t:
                Typed.Text = t[..^1];
                break;
            case InputEventType.KeyDown when e.Key == Key.V && (e.Modifiers & (KeyModifiers.Control | KeyModifiers.Command)) != 0:
                Typed.Text += Services?.GetClipboardText() ?? "";
                break;
        }
    }

    void PlaceRows()
    {
        var top = List.Min.Y + List.Size.Y;
        for (var i = 0; i < Items.Count; i++)
        {
            var row = Items[i];
            var rowTop = top - i * RowHeight + Scroll;
            row.Min = new Vector2(List.Min.X, rowTop - RowHeight);
            row.Size = new Vector2(List.Size.X, RowHeight);
            // A row counts as shown only while it is wholly inside the list.
            row.Shown = rowTop <= top + 0.5f && rowTop - RowHeight >= List.Min.Y - 0.5f;
        }
    }
}

/// <summary>Paints the trial scene on the frame's canvas.</summary>
sealed class TrialDrawer(TrialPainter scene) : EngineSystem
{
    static readonly SKColor Ink = SKColor.Parse("#1b2233"), Paper = SKColor.Parse("#f4efe3"), Header = SKColor.Parse("#2f4a7a"),
        Well = SKColor.Parse("#28324a"), Blue = SKColor.Parse("#3f8fe0"), Red = SKColor.Parse("#e2553f"),
        Confirm = SKColor.Parse("#58b947"), Gold = SKColor.Parse("#ffc531"), Steel = SKColor.Parse("#aab6c9");
    readonly SKPaint fill = new() { IsAntialias = true };
    readonly SKPaint stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Ink };

    protected internal override void Draw()
    {
        var canvas = Display.Canvas;
        if (canvas == null || !scene.IsAlive) return;
        canvas.Save();
        canvas.Scale(Screen.Scale);
        canvas.Clear(Paper);
        fill.Color = Header;
        canvas.DrawRect(0, 0, Screen.Width, 72, fill);
        Label(canvas, "Quorvane engine trial", 32, 16, 32, Paper);

        var button = scene.Button;
        Box(canvas, button, scene.Pressed ? Blue.WithAlpha(200) : Blue, 16);
        Label(canvas, button.Text ?? "", button.Min.X + 24, Top(button) + 24, 28, SKColors.White);

        var typed = scene.Typed;
        Box(canvas, typed, SKColors.White, 8);
        var shown = (typed.Text ?? "") + scene.Composition;
        Label(canvas, shown.Length == 0 ? "Type here..." : shown + "|", typed.Min.X + 16, Top(typed) + 18, 28, shown.Length == 0 ? Steel : Ink);

        foreach (var label in scene.Labels) Label(canvas, label.Text ?? "", label.Min.X, Top(label), 32, Ink);
        DrawList(canvas);
        DrawCart(canvas);
        canvas.Restore();
    }

    void DrawList(SKCanvas canvas)
    {
        var list = scene.List;
        var area = Rect(list);
        fill.Color = Well;
        canvas.DrawRoundRect(area, 12, 12, fill);
        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(area, 12));
        var top = list.Min.Y + list.Size.Y;
        for (var i = 0; i < scene.Items.Count; i++)
        {
            var row = scene.Items[i];
            var rowTop = Screen.Height - (row.Min.Y + row.Size.Y);
            if (rowTop > area.Bottom || rowTop + row.Size.Y < area.Top) continue;
            fill.Color = i % 2 == 0 ? Well : Header;
            canvas.DrawRect(area.Left, rowTop, area.Width, row.Size.Y, fill);
            Label(canvas, row.Text ?? "", area.Left + 24, rowTop + 10, 24, Paper);
        }
        canvas.Restore();
        canvas.DrawRoundRect(area, 12, 12, stroke);
        _ = top;
    }

    void DrawCart(SKCanvas canvas)
    {
        var cart = Rect(scene.Cart);
        fill.Color = Steel.WithAlpha(120);
        canvas.DrawRect(0, cart.Bottom + 12, Screen.Width, Screen.Height - cart.Bottom - 12, fill);
        var body = new SKRect(cart.Left, cart.Top, cart.Left + cart.Width * 0.5f, cart.Top + cart.Height * 0.55f);
        var second = new SKRect(body.Right, body.Top, cart.Right, body.Bottom);
        Block(canvas, body, Blue);
        Block(canvas, second, Red);
        var spin = (float)(Time.Now * 360 % 360);
        Wheel(canvas, new SKPoint(cart.Left + cart.Width * 0.22f, cart.Bottom - 14), 24, spin);
        Wheel(canvas, new SKPoint(cart.Right - cart.Width * 0.22f, cart.Bottom - 14), 24, spin);
    }

    void Block(SKCanvas canvas, SKRect r, SKColor color)
    {
        fill.Color = color;
        canvas.DrawRoundRect(r, 6, 6, fill);
        fill.Color = SKColors.White.WithAlpha(90);
        canvas.DrawRoundRect(new SKRect(r.Left + 6, r.Top + 6, r.Right - 6, r.Top + 14), 4, 4, fill);
        canvas.DrawRoundRect(r, 6, 6, stroke);
    }

    void Wheel(SKCanvas canvas, SKPoint centre, float radius, float degrees)
    {
        fill.Color = Well;
        canvas.DrawCircle(centre, radius, fill);
        canvas.DrawCircle(centre, radius, stroke);
        canvas.Save();
        canvas.RotateDegrees(-degrees, centre.X, centre.Y);
        fill.Color = Gold;
        canvas.DrawRect(centre.X - 3, centre.Y - radius + 4, 6, radius * 2 - 8, fill);
        canvas.Restore();
    }

    void Box(SKCanvas canvas, TrialElement element, SKColor color, float corner)
    {
        var r = Rect(element);
        fill.Color = color;
        canvas.DrawRoundRect(r, corner, corner, fill);
        canvas.DrawRoundRect(r, corner, corner, stroke);
    }

    static float Top(TrialElement e) => Screen.Height - (e.Min.Y + e.Size.Y);
    static SKRect Rect(TrialElement e) => SKRect.Create(e.Min.X, Top(e), e.Size.X, e.Size.Y);

    static void Label(SKCanvas canvas, string text, float x, float y, float size, SKColor color)
    {
        if (text.Length == 0) return;
        var block = new TextBlock();
        block.AddText(text, new Style { FontFamily = "Noto Sans", FontSize = size, TextColor = color });
        block.Paint(canvas, new SKPoint(x, y));
    }
}
