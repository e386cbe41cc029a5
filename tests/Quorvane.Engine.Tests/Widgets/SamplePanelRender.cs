/*
 * Builds one window from most widget kinds, brings it into a chosen state with simulated input,
 * then draws a single frame into a 1280 by 720 bitmap. Panel records the one sprite that the
 * sliced images share, and Text and MakeButton put labels and buttons together from it. The test
 * runs a frame before any input so that the layout exists, checks button states and scrolling on
 * the way, and reads pixels at the end. The window is centred on the canvas, so positions of its
 * direct children are also the points to pass to At.
 */
using System.Numerics;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;
using Xunit;
using static Quorvane.Engine.Tests.Widgets.UIFixture;

namespace Quorvane.Engine.Tests.Widgets;

/// <summary>
/// Paints a sample panel through the render system: buttons in every state, a scrolling list, an input field
/// being edited, filled and sliced images and labels in several scripts. The picture is written to the temp
/// folder as quorvane-sample-panel.png for a person to look at.
/// </summary>
[Collection("World")]
public sealed class SamplePanelRender
{
    /// <summary>
    /// The final pixel check relies on these tones: Paper's blue is 0xe3 = 227, just under the
    /// threshold of 230, and Header is far darker, so neither can pass for white text.
    /// </summary>
    static readonly SKColor Ink = new(0x1b, 0x22, 0x33), Paper = new(0xf4, 0xef, 0xe3), Header = new(0x2f, 0x4a, 0x7a),
        Well = new(0x28, 0x32, 0x4a), Blue = new(0x3f, 0x8f, 0xe0), Confirm = new(0x58, 0xb9, 0x47), Gold = new(0xff, 0xc5, 0x31);

    /// <summary>A flat rounded shape with one dark outline, a highlight on top and a shade below.</summary>
    static Sprite Panel(string name)
    {
        // The fill is white so that one sprite can take on the colour of whichever Image shows it.
        const float w = 64, h = 64, r = 14;
        using var recorder = new SKPictureRecorder();
        var c = recorder.BeginRecording(new SKRect(0, 0, w, h));
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var shade = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 40) };
        using var light = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 90) };
        using var line = new SKPaint { IsAntialias = true, Color = Ink, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
        // Inset by 2 because the outline is 3 wide and centred on this edge: it reaches 1.5
        // outwards and would be cut off by the picture's bounds without the margin.
        var body = new SKRect(2, 2, w - 2, h - 2);
        c.DrawRoundRect(body, r, r, fill);
        c.Save();
        // Clipping to the bottom 14 units and drawing the whole body again gives a shade that
        // follows the rounded lower corners. Restore has to come before the highlight, which lies
        // outside this strip.
        c.ClipRect(new SKRect(0, h - 14, w, h));
        c.DrawRoundRect(body, r, r, shade);
        c.Restore();
        c.DrawRoundRect(new SKRect(8, 6, w - 8, 14), 4, 4, light);
        // Drawn last so that the outline covers the edges of the shade.
        c.DrawRoundRect(body, r, r, line);
        // The four border values are slice widths from each side, not a rectangle. A corner curve
        // ends at 2 + 14 = 16, so 18 keeps it whole inside the corner slice, where stretching does
        // not bend it.
        return new Sprite(name, recorder.EndRecording(), new SKSize(w, h)) { Border = new SKRect(18, 18, 18, 18) };
    }

    static Label Text(SceneObject parent, string text, float size, SKColor color, TextAlign align = TextAlign.MiddleCenter)
    {
        var obj = new SceneObject("Text", parent);
        // The label fills its parent except for 12 units on the left and right, so the parent
        // needs its size from elsewhere; the text does not widen it.
        obj.AddComponent<RectBox>().Stretch(left: 12, right: 12);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        return label;
    }

    static Button MakeButton(UIFixture ui, SceneObject parent, string caption, float x, float y, SKColor tone, Sprite sprite)
    {
        // Each button is 180 wide and the callers step x by 200, which leaves gaps of 20 and keeps
        // a point at one button's centre clear of its neighbours.
        var obj = ui.Box("Button" + caption, x, y, 180, 64, parent);
        var image = obj.GetComponent<Image>()!;
        image.Sprite = sprite;
        image.Mode = ImageMode.Sliced;
        image.Color = tone;
        var label = Text(obj, caption, 24, SKColors.White);
        label.OutlineColor = Ink;
        label.OutlineWidth = 2;
        return obj.AddComponent<Button>();
    }

    [Fact]
    public void PaintsTheSamplePanel()
    {
        var ui = new UIFixture();
        var sprite = Panel("ui_panel");
        var window = ui.Box("Window", 0, 0, 1200, 680);
        var windowImage = window.GetComponent<Image>()!;
        windowImage.Sprite = sprite;
        windowImage.Mode = ImageMode.Sliced;
        windowImage.Color = Paper;

        var title = ui.Box("Title", 0, 300, 1160, 56, window);
        title.GetComponent<Image>()!.Sprite = sprite;
        title.GetComponent<Image>()!.Mode = ImageMode.Sliced;
        title.GetComponent<Image>()!.Color = Header;
        Text(title, "Sample panel <color=#ffc531>gold</color> <size=18>small</size> <color=#ffffff80>faded</color>", 28, SKColors.White);

        // buttons in every state
        var normal = MakeButton(ui, window, "Normal", -470, 200, Blue, sprite);
        var hover = MakeButton(ui, window, "Hover", -270, 200, Blue, sprite);
        var pressed = MakeButton(ui, window, "Pressed", -70, 200, Blue, sprite);
        var disabled = MakeButton(ui, window, "Disabled", 130, 200, Confirm, sprite);
        disabled.Interactable = false;

        // labels in several scripts
        var scripts = new[] { "Build, fight, upgrade!", "기계를 만들어 싸우세요", "สร้างเครื่องจักรแล้วต่อสู้", "ابنِ آلتك وقاتل", "Собери машину · Chế tạo", "機械を作って戦おう · 建造机器" };
        for (var i = 0; i < scripts.Length; i++)
        {
            // Steps of 50 with wells 44 high leave 6 units between them, from y = 120 down to
            // -130. Index 3 is the Arabic line, which reads from the right and is aligned there.
            var well = ui.Box("Script" + i, -370, 120 - i * 50, 420, 44, window);
            well.GetComponent<Image>()!.Color = Well;
            Text(well, scripts[i], 24, SKColors.White, i == 3 ? TextAlign.MiddleRight : TextAlign.MiddleLeft);
        }

        // a scrolling list with a vertical layout
        var view = ui.Box("List", 270, -40, 360, 380, window);
        view.GetComponent<Image>()!.Color = Well;
        view.AddComponent<ClipRect>();
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        var content = ui.Box("Content", 0, 0, 360, 0, view, image: false).GetComponent<RectBox>()!;
        // Anchored to both ends of the view's top edge with the pivot at the top: the width
        // follows the view, and the content grows downwards when the fitter sets its height.
        // SizeDelta is now relative to those anchors, so zero means exactly as wide as the view.
        content.AnchorMin = new(0, 1);
        content.AnchorMax = new(1, 1);
        content.Pivot = new(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var column = content.Object.AddComponent<VerticalLayout>();
        column.Padding = new Padding(8);
        column.Spacing = 8;
        column.ControlChildWidth = true;
        column.ExpandChildWidth = true;
        // Twelve rows of 56, eleven gaps of 8 and 16 of padding make 776, well over the view's
        // 380, so the wheel has something to scroll.
        content.Object.AddComponent<SizeFitter>().Vertical = FitMode.Preferred;
        scroll.Content = content;
        for (var i = 0; i < 12; i++)
        {
            var row = ui.Box("Row" + i, 0, 0, 300, 56, content.Object);
            row.GetComponent<Image>()!.Sprite = sprite;
            row.GetComponent<Image>()!.Mode = ImageMode.Sliced;
            row.GetComponent<Image>()!.Color = i % 2 == 0 ? Paper : new SKColor(0xaa, 0xb6, 0xc9);
            Text(row, $"Row {i + 1}: <color=#e2553f>{(i + 1) * 125}</color> gold", 22, Ink, TextAlign.MiddleLeft);
        }

        // an input field being edited
        var input = ui.Box("InputField", -370, -200, 420, 56, window);
        input.GetComponent<Image>()!.Sprite = sprite;
        input.GetComponent<Image>()!.Mode = ImageMode.Sliced;
        var typed = Text(input, "", 24, Ink, TextAlign.MiddleLeft);
        typed.Object.Name = "Text";
        var hint = Text(input, "Placeholder", 24, new SKColor(0x9a, 0xa3, 0xb5), TextAlign.MiddleLeft);
        hint.Object.Name = "Placeholder";
        hint.Italic = true;
        // Nothing here hands the field its two labels. They are already in place as children named
        // Text and Placeholder when the component is added, so keep both the names and this order.
        var field = input.AddComponent<InputField>();
        var emptyField = ui.Box("EmptyField", -370, -264, 420, 56, window);
        emptyField.GetComponent<Image>()!.Sprite = sprite;
        emptyField.GetComponent<Image>()!.Mode = ImageMode.Sliced;
        Text(emptyField, "", 24, Ink, TextAlign.MiddleLeft).Object.Name = "Text";
        var emptyHint = Text(emptyField, "Type a clan name", 24, new SKColor(0x9a, 0xa3, 0xb5), TextAlign.MiddleLeft);
        emptyHint.Object.Name = "Placeholder";
        emptyField.AddComponent<InputField>();

        // filled gauges
        var bar = ui.Box("Gauge", 400, 200, 160, 24, window);
        bar.GetComponent<Image>()!.Color = Well;
        var fillBar = ui.Box("Fill", 0, 0, 160, 24, bar).GetComponent<Image>()!;
        fillBar.Color = Gold;
        fillBar.Mode = ImageMode.Filled;
        // 0.65 of 160 leaves 104 units of gold over the dark bar; the dial's 0.7 is 252 of 360
        // degrees.
        fillBar.FillAmount = 0.65f;
        var dial = ui.Box("Dial", 520, 200, 64, 64, window).GetComponent<Image>()!;
        dial.Sprite = sprite;
        dial.Color = Confirm;
        dial.Mode = ImageMode.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.7f;

        // Boxes get their laid out places here, before the pointer is aimed at them.
        ui.Frame();
        ui.Frame(Move(At(-270, 200)));
        Assert.Equal(ControlState.Hover, hover.State);
        ui.Frame(Move(At(-70, 200)), Down(At(-70, 200))); // press and hold
        hover.OnHoverEnter(new PointerEvent()); // one pointer cannot hover two buttons: show the look anyway
        Assert.Equal(ControlState.Normal, normal.State);
        Assert.Equal(ControlState.Pressed, pressed.State);
        Assert.Equal(ControlState.Disabled, disabled.State);

        field.Focus();
        field.Text = "Iron Wolves";
        // Characters 5 to 11 are "Wolves": the first word and the space take the indices 0 to 4.
        field.Select(5, 11);
        // This turn comes with the pointer still on the pressed button, outside the list. The next
        // frame first moves it to the list's centre and then turns the wheel.
        ui.Frame(Wheel(0, -2));
        ui.Frame(Move(At(270, -40)), Wheel(0, -2));
        Assert.True(content.AnchoredPosition.Y > 0);

        var render = RenderSystem.Of(ui.World);
        var bitmap = new SKBitmap(1280, 720);
        // The canvas is disposed before the bitmap is saved and read. One screen layer is
        // expected, as the fixture's canvas is the only one.
        using (var canvas = new SKCanvas(bitmap)) render.DrawFrame(canvas, new SKSizeI(1280, 720));
        Assert.Equal(1, render.LastFrame.ScreenLayers);
        Save(bitmap, Path.Combine(Path.GetTempPath(), "quorvane-sample-panel.png"));
        // the title bar shows white text on its blue
        var titleHasText = false;
        // The title's centre is 300 above the middle, which is row 360 - 300 = 60 in a bitmap
        // whose y runs down. The scan covers the middle 480 columns and ends at the first
        // near-white pixel.
        for (var x = 400; x < 880 && !titleHasText; x++)
            if (bitmap.GetPixel(x, 60) is { Red: > 230, Green: > 230, Blue: > 230 }) titleHasText = true;
        Assert.True(titleHasText);
    }
}
