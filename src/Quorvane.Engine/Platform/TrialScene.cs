using System.Numerics;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;

namespace Quorvane.Engine.Platform;

/// <summary>
/// A stand-in first scene that shows the engine layer working in a real window until the game has its own:
/// a cart driving, a button that counts clicks, a scrolling list, typed text, and labels in four scripts.
/// Delete this file (and its use in <see cref="GameStartup"/>) once the game starts.
/// </summary>
public sealed class TrialScene : IGameEntry
{
    static readonly SKColor Ink = SKColor.Parse("#1b2233"), Paper = SKColor.Parse("#f4efe3"), Header = SKColor.Parse("#2f4a7a"),
        Well = SKColor.Parse("#28324a"), Blue = SKColor.Parse("#3f8fe0"), Steel = SKColor.Parse("#aab6c9");

    public const int ListLength = 30;
    public const float RowHeight = 48f;

    public void Start(GameStart start)
    {
        var world = start.World;
        var render = RenderSystem.Of(world);
        render.BackgroundColor = Paper;
        BuildDrive(world);

        var canvasObject = world.Add(new SceneObject("Canvas"));
        var canvas = canvasObject.AddComponent<UICanvas>();
        render.AddScreenLayer(canvas);

        var header = Box("Header", canvasObject, 0, 648, 1280, 72, Header);
        Text("TextTitle", header, 32, 0, 800, 72, "Quorvane engine trial", 32, Paper);

        var button = Box("ButtonTrial", canvasObject, 64, 536, 296, 88, Blue);
        var buttonText = Text("Text", button, 24, 0, 272, 88, "Clicked 0 times", 28, SKColors.White);
        button.AddComponent<TrialButton>().Caption = buttonText.GetComponent<Label>()!;

        var field = Box("FieldTrial", canvasObject, 64, 432, 560, 72, SKColors.White);
        var typed = Text("TextTyped", field, 16, 0, 528, 72, "", 28, Ink);
        var typedLabel = typed.GetComponent<Label>()!;
        typedLabel.Markup = false; // what a player types is shown as typed
        var trialField = field.AddComponent<TrialField>();
        trialField.Shown = typedLabel;
        trialField.Services = start.Host.Services;

        Text("LabelLatin", canvasObject, 64, 336, 560, 48, "Build, fight, upgrade!", 32, Ink);
        Text("LabelKorean", canvasObject, 64, 288, 560, 48, "기계를 만들고 싸우세요", 32, Ink);
        Text("LabelThai", canvasObject, 64, 240, 560, 48, "สร้างเครื่องจักรแล้วต่อสู้", 32, Ink);
        Text("LabelArabic", canvasObject, 64, 192, 560, 48, "ابنِ آلتك وقاتل", 32, Ink);

        const float listWidth = 336, listHeight = 528;
        var list = Box("ListTrial", canvasObject, 880, 96, listWidth, listHeight, Well);
        list.AddComponent<ClipRect>();
        var content = Box("Content", list, 0, listHeight - ListLength * RowHeight, listWidth, ListLength * RowHeight, null);
        for (var i = 0; i < ListLength; i++)
        {
            var row = Box($"Item{i + 1}", content, 0, (ListLength - 1 - i) * RowHeight, listWidth, RowHeight, i % 2 == 0 ? Well : Header);
            Text("Text", row, 24, 0, listWidth - 48, RowHeight, $"Row {i + 1}", 24, Paper);
        }
        var scroller = list.AddComponent<TrialScroller>();
        scroller.Content = content.GetComponent<RectBox>()!;
        scroller.Range = ListLength * RowHeight - listHeight;

        start.Loop.Paused += () => EngineLog.Info("Trial scene paused");
        start.Loop.Resumed += () => EngineLog.Info("Trial scene resumed");
        start.Loop.Quitting += () => EngineLog.Info("Trial scene closing");
    }

    /// <summary>The cart and the floor it drives on, seen by a world camera.</summary>
    static void BuildDrive(World world)
    {
        var camera = world.Add(new SceneObject("MainCamera") { Tag = "MainCamera" });
        camera.LocalPosition = new Vector3(2.5f, 5, -10); // the cart keeps left of the list
        camera.AddComponent<Camera>().Zoom = 6;

        var ground = world.Add(new SceneObject("Ground"));
        ground.LocalPosition = new Vector3(0, -0.5f, 0);
        Fit(ground.AddComponent<SpriteRenderer>(), Art("trial-ground", "#aab6c9", "#aab6c9"), new Vector2(40, 1));

        var cart = world.Add(new SceneObject("Cart"));
        cart.AddComponent<TrialCart>();
        Part(cart, "Body", new Vector2(-0.75f, 1.2f), new Vector2(1.5f, 1), Art("trial-block-blue", "#3f8fe0", "#1b2233"));
        Part(cart, "Cabin", new Vector2(0.75f, 1.2f), new Vector2(1.5f, 1), Art("trial-block-red", "#e2553f", "#1b2233"));
        Part(cart, "WheelBack", new Vector2(-1, 0.45f), new Vector2(0.9f, 0.9f), Wheel()).AddComponent<TrialWheel>();
        Part(cart, "WheelFront", new Vector2(1, 0.45f), new Vector2(0.9f, 0.9f), Wheel()).AddComponent<TrialWheel>();
    }

    static SceneObject Part(SceneObject cart, string name, Vector2 at, Vector2 size, Sprite? sprite)
    {
        var part = new SceneObject(name, cart) { LocalPosition = new Vector3(at, 0) };
        Fit(part.AddComponent<SpriteRenderer>(), sprite, size);
        return part;
    }

    /// <summary>Shows the sprite stretched to a size in world units.</summary>
    static void Fit(SpriteRenderer renderer, Sprite? sprite, Vector2 size)
    {
        renderer.Sprite = sprite;
        if (sprite == null) return;
        renderer.Object.LocalScale = new Vector3(size.X / sprite.Size.Width, size.Y / sprite.Size.Height, 1);
    }

    static Sprite? Art(string name, string fill, string outline) => Assets.FromSvg(name,
        $"<svg xmlns='http://www.w3.org/2000/svg' width='60' height='40'><rect x='2' y='2' width='56' height='36' rx='6' fill='{fill}' stroke='{outline}' stroke-width='4'/>" +
        "<rect x='8' y='7' width='44' height='6' rx='3' fill='#ffffff' opacity='0.35'/></svg>");

    static Sprite? Wheel() => Assets.FromSvg("trial-wheel",
        "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='40'><circle cx='20' cy='20' r='17' fill='#28324a' stroke='#1b2233' stroke-width='4'/>" +
        "<rect x='17' y='6' width='6' height='28' rx='2' fill='#ffc531'/></svg>");

    static SceneObject Box(string name, SceneObject parent, float x, float y, float width, float height, SKColor? colour)
    {
        var obj = new SceneObject(name, parent);
        var box = obj.AddComponent<RectBox>();
        box.SetAnchor(Vector2.Zero);
        box.Pivot = Vector2.Zero;
        box.SizeDelta = new Vector2(width, height);
        box.AnchoredPosition = new Vector2(x, y);
        if (colour is { } c) obj.AddComponent<Image>().Color = c;
        return obj;
    }

    static SceneObject Text(string name, SceneObject parent, float x, float y, float width, float height, string text, float size, SKColor colour)
    {
        var obj = Box(name, parent, x, y, width, height, null);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Alignment = TextAlign.MiddleLeft;
        return obj;
    }
}

/// <summary>Counts its clicks and darkens while held.</summary>
public sealed class TrialButton : Component, IClickHandler, IPressHandler, IReleaseHandler
{
    public Label Caption { get; set; } = null!;
    public int Clicks { get; private set; }

    public void OnClick(PointerEvent e)
    {
        Clicks++;
        Caption.Text = Clicks == 1 ? "Clicked 1 time" : $"Clicked {Clicks} times";
    }

    public void OnPress(PointerEvent e) => Tint(0.8f);
    public void OnRelease(PointerEvent e) => Tint(1f);

    void Tint(float light)
    {
        if (GetComponent<Image>() is { } image)
            image.Color = new SKColor((byte)(0x3f * light), (byte)(0x8f * light), (byte)(0xe0 * light));
    }
}

/// <summary>Takes typed text, input-method composition, backspace and paste while focused.</summary>
public sealed class TrialField : Component, IClickHandler, IKeyboardFocus
{
    const string Hint = "Type here...";

    public Label Shown { get; set; } = null!;
    public IPlatformServices? Services { get; set; }
    public string Typed { get; private set; } = "";
    string composition = "";
    bool focused;

    protected internal override void OnStart() => Show();

    public void OnClick(PointerEvent e) => (World != null ? UIEvents.For(World) : null)?.SetFocus(this);

    public void OnFocus()
    {
        focused = true;
        var corners = Object.GetComponent<RectBox>()!.WorldCorners();
        Services?.SetTextInput(true, new SKRect(corners[0].X, corners[2].Y, corners[2].X, corners[0].Y));
        Show();
    }

    public void OnFocusLost()
    {
        focused = false;
        Services?.SetTextInput(false, SKRect.Empty);
        Show();
    }

    public void OnKey(InputEvent e)
    {
        if (e.Type != InputEventType.KeyDown) return;
        if (e.Key == Key.Backspace && Typed.Length > 0) Typed = Typed[..^1];
        else if (e.Key == Key.V && (e.Modifiers & (KeyModifiers.Control | KeyModifiers.Command)) != 0)
            Typed += Services?.GetClipboardText() ?? "";
        else if (e.Key is Key.Enter or Key.KeypadEnter or Key.Escape)
            (World != null ? UIEvents.For(World) : null)?.SetFocus(null);
        Show();
    }

    public void OnText(string text)
    {
        Typed += text;
        composition = "";
        Show();
    }

    public void OnComposition(string text)
    {
        composition = text;
        Show();
    }

    void Show()
    {
        var text = Typed + composition;
        Shown.Text = text.Length == 0 && !focused ? Hint : text + (focused ? "|" : "");
        Shown.Color = text.Length == 0 && !focused ? SKColor.Parse("#9aa3b5") : SKColor.Parse("#1b2233");
    }
}

/// <summary>Scrolls its content by dragging, with inertia, and by the wheel.</summary>
public sealed class TrialScroller : Component, IDragHandler, IWheelHandler
{
    public RectBox Content { get; set; } = null!;
    /// <summary>How far the content can move, in units.</summary>
    public float Range { get; set; }
    public float Offset { get; private set; }
    float velocity;
    bool dragging;

    public void OnDragStart(PointerEvent e) { dragging = true; velocity = 0; }

    public void OnDrag(PointerEvent e)
    {
        Move(e.Delta.Y);
        velocity = Time.UnscaledDeltaTime > 0 ? e.Delta.Y / Time.UnscaledDeltaTime : 0;
    }

    public void OnDragEnd(PointerEvent e) => dragging = false;

    public void OnWheel(PointerEvent e)
    {
        velocity = 0;
        Move(-e.Wheel.Y * TrialScene.RowHeight);
    }

    protected internal override void OnFrame()
    {
        if (dragging || velocity == 0) return;
        Move(velocity * Time.UnscaledDeltaTime);
        velocity *= MathF.Pow(0.05f, Time.UnscaledDeltaTime); // the throw fades within about a second
        if (MathF.Abs(velocity) < 5) velocity = 0;
    }

    void Move(float by)
    {
        Offset = Math.Clamp(Offset + by, 0, Math.Max(0, Range));
        var position = Content.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(position.X, -Range + Offset + Content.Pivot.Y * 0);
        if (Offset is 0 && by < 0 || Offset >= Range && by > 0) velocity = 0;
    }
}

/// <summary>Drives the cart to and fro across the floor.</summary>
public sealed class TrialCart : Component
{
    const float Reach = 4.5f; // units each side of the middle
    const float Period = 8f; // seconds for a whole round

    protected internal override void OnFrame()
    {
        var phase = (float)(Time.Now % Period) / Period;
        var along = phase < 0.5f ? phase * 4 - 1 : 3 - phase * 4;
        Object.LocalPosition = new Vector3(along * Reach, 0, 0);
        Speed = (phase < 0.5f ? 1 : -1) * 4 * Reach / Period;
    }

    /// <summary>Units a second, positive to the right.</summary>
    public float Speed { get; private set; }
}

/// <summary>Turns a wheel as far as the cart rolls.</summary>
public sealed class TrialWheel : Component
{
    const float Radius = 0.45f;

    protected internal override void OnFrame()
    {
        var cart = Object.Parent?.GetComponent<TrialCart>();
        if (cart == null) return;
        Object.LocalAngle -= cart.Speed * Time.DeltaTime / Radius * 180f / MathF.PI;
    }
}
