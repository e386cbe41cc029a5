using System.Numerics;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;

namespace Quorvane.Engine.Platform;

/// <summary>
/// A stand-in first scene that shows the engine layer working in a real window until the game has its own:
/// a cart driving (the wheel over the floor zooms about the pointer), a button that counts clicks, a scrolling
/// list, typed text, and labels in four scripts. Started with <c>--trial</c>, and in place of a game assembly
/// without an entry. Delete this file (and its uses in <see cref="GameStartup"/> and CI) once the game's own
/// screens can be driven there.
/// </summary>
public sealed class TrialScene : IGameEntry
{
    static readonly SKColor Ink = SKColor.Parse("#1b2233"), Paper = SKColor.Parse("#f4efe3"), Header = SKColor.Parse("#2f4a7a"),
        Well = SKColor.Parse("#28324a"), Blue = SKColor.Parse("#3f8fe0"), Steel = SKColor.Parse("#aab6c9");

    public const int ListLength = 30;
    public const float RowHeight = 48f;
    const float GroundWidth = 120f; // units: the board's width, past what the camera shows zoomed out

    public void Start(GameStart start)
    {
        var world = start.World;
        var render = RenderSystem.Of(world);
        render.BackgroundColor = Paper;
        BuildDrive(world);

        var canvasObject = world.Add(new SceneObject("Canvas"));
        canvasObject.AddComponent<UICanvas>(); // an active canvas paints itself after the cameras

        var header = Box("Header", canvasObject, 0, -72, 0, 72, Header);
        var headerBox = header.GetComponent<RectBox>()!;
        headerBox.AnchorMin = new Vector2(0, 1); // across the top, however wide the window
        headerBox.AnchorMax = new Vector2(1, 1);
        Text("TextTitle", header, 32, 0, 800, 72, "Quorvane engine trial", 32, Paper);

        var button = Box("ButtonTrial", canvasObject, 64, 536, 296, 88, Blue);
        var caption = Text("Text", button, 24, 0, 272, 88, "Clicked 0 times", 28, SKColors.White).GetComponent<Label>()!;
        var clicks = 0;
        var sound = button.AddComponent<AudioSource>();
        sound.Clip = Sounds.Get(Sounds.VariantName("ui_button_press_a", 0));
        button.AddComponent<Button>().Clicked.Add(() =>
        {
            clicks++;
            sound.Play();
            caption.Text = clicks == 1 ? "Clicked 1 time" : $"Clicked {clicks} times";
        });

        var field = Box("FieldTrial", canvasObject, 64, 432, 560, 72, SKColors.White);
        var input = field.AddComponent<InputField>();
        input.TextLabel = Text("TextTyped", field, 16, 0, 528, 72, "", 28, Ink).GetComponent<Label>()!;
        input.Placeholder = Text("Placeholder", field, 16, 0, 528, 72, "Type here...", 28, Steel).GetComponent<Label>()!;

        Text("LabelLatin", canvasObject, 64, 336, 560, 48, "Build, fight, upgrade!", 32, Ink);
        Text("LabelKorean", canvasObject, 64, 288, 560, 48, "기계를 만들고 싸우세요", 32, Ink);
        Text("LabelThai", canvasObject, 64, 240, 560, 48, "สร้างเครื่องจักรแล้วต่อสู้", 32, Ink);
        Text("LabelArabic", canvasObject, 64, 192, 560, 48, "ابنِ آلتك وقاتل", 32, Ink);

        const float listWidth = 336, listHeight = 528;
        var list = Box("ListTrial", canvasObject, -64 - listWidth, 96, listWidth, listHeight, Well);
        var listBox = list.GetComponent<RectBox>()!;
        listBox.AnchorMin = listBox.AnchorMax = new Vector2(1, 0); // keeps to the right edge
        list.AddComponent<ClipRect>();
        var content = Box("Content", list, 0, listHeight - ListLength * RowHeight, listWidth, ListLength * RowHeight, null);
        for (var i = 0; i < ListLength; i++)
        {
            var row = Box($"Item{i + 1}", content, 0, (ListLength - 1 - i) * RowHeight, listWidth, RowHeight, i % 2 == 0 ? Well : Header);
            Text("Text", row, 24, 0, listWidth - 48, RowHeight, $"Row {i + 1}", 24, Paper);
        }
        var scroll = list.AddComponent<ScrollView>();
        scroll.Content = content.GetComponent<RectBox>()!;
        scroll.Horizontal = false;
        scroll.WheelStep = RowHeight;

        start.Loop.Paused += () => EngineLog.Info("Trial scene paused");
        start.Loop.Resumed += () => EngineLog.Info("Trial scene resumed");
        start.Loop.Quitting += () => EngineLog.Info("Trial scene closing");
    }

    /// <summary>
    /// The cart and the floor it drives on, seen by a world camera: two blocks held together by a motorised
    /// hinge, each riding on a motor-driven wheel.
    /// </summary>
    static void BuildDrive(World world)
    {
        PhysicsSystem.Of(world);
        var camera = world.Add(new SceneObject("MainCamera") { Tag = "MainCamera" });
        camera.LocalPosition = new Vector3(2.5f, 5, -10); // the cart keeps left of the list
        camera.AddComponent<Camera>().Zoom = 6;
        camera.AddComponent<TrialZoom>();

        var ground = Solid(world, "Ground", new Vector2(0, -0.5f), Art("trial-ground", "#aab6c9", "#aab6c9"), new Vector2(GroundWidth, 1));
        ground.GetComponent<Body>()!.Type = BodyType.Static;
        ground.AddComponent<BoxCollider>().Size = new Vector2(GroundWidth, 1);

        const float blockY = 1.6f, wheelY = 0.45f, wheelRadius = 0.45f;
        var body = Solid(world, "Cart", new Vector2(-0.75f, blockY), Art("trial-block-blue", "#3f8fe0", "#1b2233"), new Vector2(1.5f, 1));
        body.AddComponent<BoxCollider>().Size = new Vector2(1.5f, 1);
        body.GetComponent<Body>()!.Mass = 2;
        var cabin = Solid(world, "Cabin", new Vector2(0.75f, blockY), Art("trial-block-red", "#e2553f", "#1b2233"), new Vector2(1.5f, 1));
        cabin.AddComponent<BoxCollider>().Size = new Vector2(1.5f, 1);
        cabin.GetComponent<Body>()!.Mass = 2;
        var hinge = cabin.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector2(-0.75f, 0);
        hinge.ConnectedBody = body.GetComponent<Body>();

        var wheels = new List<WheelJoint>();
        foreach (var (name, x, chassis) in new[] { ("WheelBack", -1f, body), ("WheelFront", 1f, cabin) })
        {
            var wheel = Solid(world, name, new Vector2(x, wheelY), Wheel(), new Vector2(2 * wheelRadius, 2 * wheelRadius));
            wheel.AddComponent<CircleCollider>().Radius = wheelRadius;
            wheel.GetComponent<Body>()!.Mass = 0.5f;
            var joint = wheel.AddComponent<WheelJoint>();
            joint.ConnectedBody = chassis.GetComponent<Body>();
            wheels.Add(joint);
        }
        var driver = body.AddComponent<TrialDriver>();
        driver.Hinge = hinge;
        driver.Wheels = wheels;
    }

    /// <summary>An object with a body and a picture of the given size in world units.</summary>
    static SceneObject Solid(World world, string name, Vector2 at, Sprite? sprite, Vector2 size)
    {
        var obj = world.Add(new SceneObject(name));
        obj.LocalPosition = new Vector3(at, 0);
        obj.AddComponent<Body>();
        // The picture sits on a child, so that stretching it leaves the body's shapes alone.
        var look = new SceneObject("Look", obj);
        var renderer = look.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        if (sprite != null) look.LocalScale = new Vector3(size.X / sprite.Size.Width, size.Y / sprite.Size.Height, 1);
        return obj;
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

/// <summary>Drives the cart's wheels to and fro across the floor and holds its hinge straight.</summary>
public sealed class TrialDriver : Component
{
    const float Reach = 3.5f; // units each side of the middle
    const float WheelSpeed = 240f; // degrees per second
    const float WheelTorque = 12f; // newton metres
    const float HingeStiffness = 30f; // degrees per second of correction for each degree of bend
    const float HingeTorque = 400f; // newton metres

    public HingeJoint Hinge { get; set; } = null!;
    public List<WheelJoint> Wheels { get; set; } = new();
    /// <summary>+1 driving right, -1 driving left.</summary>
    public int Direction { get; private set; } = 1;

    protected internal override void OnStep()
    {
        var x = Object.Position.X;
        if (x > Reach) Direction = -1;
        else if (x < -Reach) Direction = 1;
        foreach (var wheel in Wheels) wheel.DriveAt(Direction * WheelSpeed, WheelTorque);
        Hinge.DriveAt(-Hinge.Angle * HingeStiffness, HingeTorque);
    }
}

/// <summary>The wheel over the floor zooms the trial's camera about the pointer, as a pinch would.</summary>
public sealed class TrialZoom : Component
{
    const float MinZoom = 2f, MaxZoom = 12f; // half the visible height, units
    const float StepPerNotch = 0.9f; // each notch away from the player shows this much of the height

    protected internal override void OnFrame()
    {
        if (Gestures.Zoom == 0 || GetComponent<Camera>() is not { } camera || !camera.ViewportContains(Gestures.ZoomCentre)) return;
        var zoom = Math.Clamp(camera.Zoom * MathF.Pow(StepPerNotch, Gestures.Zoom), MinZoom, MaxZoom);
        camera.ZoomAbout(Gestures.ZoomCentre, zoom);
    }
}
