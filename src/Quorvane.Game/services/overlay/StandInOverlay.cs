using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;

namespace Quorvane.Game.Services;

/// <summary>
/// The full-window cards of the desktop stand-ins (the ad card, the store sheet, the consent form): a dimmed
/// window, one paper card with a header, a text and a row of buttons, above every other canvas. Flat look.
/// </summary>
public static class StandInOverlay
{
    public static readonly SKColor Ink = SKColor.Parse("#1b2233"), Paper = SKColor.Parse("#f4efe3"),
        Header = SKColor.Parse("#2f4a7a"), Confirm = SKColor.Parse("#58b947"), Steel = SKColor.Parse("#aab6c9"),
        Disabled = SKColor.Parse("#9aa3b5");

    public const int SortOrder = 10_000;
    const float CardWidth = 640, CardHeight = 360, HeaderHeight = 64, ButtonWidth = 200, ButtonHeight = 64, Gap = 24; // canvas units

    public sealed record Choice(string Name, string Text, SKColor Tone, Action OnClick);

    /// <summary>Builds the overlay in the running world; null without one (then the caller answers by itself).</summary>
    public static SceneObject? Show(string name, string title, string text, params Choice[] buttons)
    {
        var world = World.Current;
        if (world == null) return null;
        var root = world.Add(new SceneObject(name));
        root.AddComponent<UICanvas>().SortOrder = SortOrder;
        root.AddComponent<RectBox>().Stretch();
        // The dimmed window also catches every pointer meant for the game below.
        root.AddComponent<Image>().Color = Ink.WithAlpha(0xb0);

        var card = Framed(root, "Card", Paper, new Vector2(CardWidth, CardHeight));
        var header = new SceneObject("Header", card);
        var headerBox = header.AddComponent<RectBox>();
        headerBox.AnchorMin = new Vector2(0, 1);
        headerBox.AnchorMax = new Vector2(1, 1);
        headerBox.Pivot = new Vector2(0.5f, 1);
        headerBox.SizeDelta = new Vector2(0, HeaderHeight);
        headerBox.AnchoredPosition = Vector2.Zero;
        header.AddComponent<Image>().Color = Header;
        Text(header, "TextTitle", title, 28, Paper, bold: true).Stretch(Gap, 0, Gap, 0);

        Text(card, "TextMessage", text, 22, Ink, bold: false).Stretch(Gap * 2, ButtonHeight + Gap * 2, Gap * 2, HeaderHeight + Gap);

        var total = buttons.Length * ButtonWidth + (buttons.Length - 1) * Gap;
        for (var i = 0; i < buttons.Length; i++)
        {
            var choice = buttons[i];
            var frame = Framed(card, choice.Name, choice.Tone, new Vector2(ButtonWidth, ButtonHeight));
            var box = frame.GetComponent<RectBox>()!;
            box.SetAnchor(new Vector2(0.5f, 0));
            box.Pivot = new Vector2(0.5f, 0);
            box.AnchoredPosition = new Vector2(-total / 2 + ButtonWidth / 2 + i * (ButtonWidth + Gap), Gap);
            var fill = frame.Find("Fill")!;
            var press = fill.AddComponent<Button>();
            press.TargetGraphic = fill.GetComponent<Image>();
            press.Clicked.Add(choice.OnClick);
            Text(frame, "Text", choice.Text, 24, choice.Tone == Confirm || choice.Tone == Header ? SKColors.White : Ink, bold: true).Stretch();
        }
        return root;
    }

    public static void Close(SceneObject? overlay)
    {
        if (overlay is { IsAlive: true }) overlay.Destroy();
    }

    public static Label? TextOf(SceneObject overlay, string path) => overlay.Find(path)?.GetComponent<Label>();

    /// <summary>
    /// A panel with the look's one dark outline, its fill, a highlight on top and a shade below; later children
    /// of the returned object draw over all of these.
    /// </summary>
    static SceneObject Framed(SceneObject parent, string name, SKColor color, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        var box = obj.AddComponent<RectBox>();
        box.SetAnchor(new Vector2(0.5f, 0.5f));
        box.SizeDelta = size;
        var outline = new SceneObject("Outline", obj);
        outline.AddComponent<RectBox>().Stretch(-4, -4, -4, -4);
        outline.AddComponent<Image>().Color = Ink;
        var fill = new SceneObject("Fill", obj);
        fill.AddComponent<RectBox>().Stretch();
        fill.AddComponent<Image>().Color = color;
        Band(obj, "Highlight", SKColors.White.WithAlpha(0x40), top: true);
        Band(obj, "Shade", Ink.WithAlpha(0x30), top: false);
        return obj;
    }

    static void Band(SceneObject panel, string name, SKColor color, bool top)
    {
        var band = new SceneObject(name, panel);
        var box = band.AddComponent<RectBox>();
        box.AnchorMin = new Vector2(0, top ? 1 : 0);
        box.AnchorMax = new Vector2(1, top ? 1 : 0);
        box.Pivot = new Vector2(0.5f, top ? 1 : 0);
        box.SizeDelta = new Vector2(0, 8);
        box.AnchoredPosition = Vector2.Zero;
        var image = band.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
    }

    static RectBox Text(SceneObject parent, string name, string text, float size, SKColor color, bool bold)
    {
        var obj = new SceneObject(name, parent);
        var box = obj.AddComponent<RectBox>();
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.MinFontSize = 16;
        label.ShrinkToFit = true;
        label.Wrap = true;
        label.Bold = bold;
        label.Color = color;
        label.Alignment = TextAlign.MiddleCenter;
        return box;
    }
}
