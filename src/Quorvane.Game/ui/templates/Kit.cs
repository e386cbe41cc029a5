using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;

namespace Quorvane.Game.Interface;

/// <summary>Colour roles of text; the theme turns them into colours.</summary>
public enum Ink { Dark, Light, Muted, Gold, Gem, Red, Green, Blue }

/// <summary>
/// The shared kit every interface template is made from: boxes, texts, buttons, windows, rows, gauges,
/// badges, prices, icons, lists and counters. Each function returns a standalone object tree; the fluent
/// helpers below place it. Colours and sizes come from <see cref="Theme"/> only.
/// </summary>
public static partial class Kit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0),
        Left = new(0, 0.5f), Right = new(1, 0.5f), TopLeft = new(0, 1), TopRight = new(1, 1),
        BottomLeft = new(0, 0), BottomRight = new(1, 0);

    public static SKColor Color(Ink ink) => ink switch
    {
        Ink.Light => Theme.White,
        Ink.Muted => new SKColor(0x6a, 0x72, 0x86),
        Ink.Gold => Theme.Gold,
        Ink.Gem => Theme.Gem,
        Ink.Red => Theme.Red,
        Ink.Green => Theme.Confirm,
        Ink.Blue => Theme.Blue,
        _ => Theme.Ink,
    };

    // ----- boxes and placement -----

    /// <summary>An empty interface object with a box of the given size, centred in its parent.</summary>
    public static SceneObject Node(string name, float width = 100, float height = 100, params SceneObject[] children)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectBox>().SizeDelta = new Vector2(width, height);
        foreach (var child in children) child.SetParent(obj, keepWorldPosition: false);
        return obj;
    }

    /// <summary>An object that covers its whole parent.</summary>
    public static SceneObject Layer(string name, params SceneObject[] children) => Node(name, 0, 0, children).Stretch();

    public static SceneObject Add(this SceneObject obj, params SceneObject[] children)
    {
        foreach (var child in children) child.SetParent(obj, keepWorldPosition: false);
        return obj;
    }

    public static RectBox BoxOf(SceneObject obj) => obj.GetOrAddComponent<RectBox>();

    /// <summary>Ties the object to a point of its parent (anchor) and sets the point of itself that sits there (pivot, same by default).</summary>
    public static SceneObject Anchor(this SceneObject obj, Vector2 anchor, Vector2? pivot = null)
    {
        var box = BoxOf(obj);
        var size = box.Size;
        box.SetAnchor(anchor);
        box.Pivot = pivot ?? anchor;
        box.SizeDelta = size;
        return obj;
    }

    public static SceneObject At(this SceneObject obj, float x, float y)
    {
        BoxOf(obj).AnchoredPosition = new Vector2(x, y);
        return obj;
    }

    public static SceneObject Size(this SceneObject obj, float width, float height)
    {
        BoxOf(obj).SizeDelta = new Vector2(width, height);
        return obj;
    }

    /// <summary>Covers the parent, inset by the given edges.</summary>
    public static SceneObject Stretch(this SceneObject obj, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var box = BoxOf(obj);
        box.Pivot = Center;
        box.Stretch(left, bottom, right, top);
        return obj;
    }

    /// <summary>Spans the parent's width at its top, a given height, inset left and right.</summary>
    public static SceneObject TopStrip(this SceneObject obj, float height, float inset = 0, float fromTop = 0) =>
        Strip(obj, edge: 1, height, inset, -fromTop);

    /// <summary>Spans the parent's width at its bottom.</summary>
    public static SceneObject BottomStrip(this SceneObject obj, float height, float inset = 0, float fromBottom = 0) =>
        Strip(obj, edge: 0, height, inset, fromBottom);

    static SceneObject Strip(SceneObject obj, float edge, float height, float inset, float offset)
    {
        var box = BoxOf(obj);
        box.AnchorMin = new Vector2(0, edge);
        box.AnchorMax = new Vector2(1, edge);
        box.Pivot = new Vector2(0.5f, edge);
        box.SizeDelta = new Vector2(-2 * inset, height);
        box.AnchoredPosition = new Vector2(0, offset);
        return obj;
    }

    public static SceneObject Hidden(this SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }

    /// <summary>Adds a component and lets the caller set it up.</summary>
    public static SceneObject With<T>(this SceneObject obj, Action<T>? setup = null) where T : Component, new()
    {
        var component = obj.GetOrAddComponent<T>();
        setup?.Invoke(component);
        return obj;
    }

    public static SceneObject Named(this SceneObject obj, string name)
    {
        obj.Name = name;
        return obj;
    }

    // ----- pictures -----

    public static Engine.Graphics.Sprite? Art(string name) => UIArt.Get(name);

    /// <summary>A picture from the kit's art (null name: a plain rectangle of the colour).</summary>
    public static SceneObject Picture(string name, string? art, float width, float height, SKColor? color = null, bool sliced = false, bool catches = false)
    {
        var obj = Node(name, width, height);
        var image = obj.AddComponent<Image>();
        if (art != null) image.Sprite = Art(art);
        image.Mode = sliced ? ImageMode.Sliced : ImageMode.Simple;
        image.PreserveAspect = !sliced && art != null;
        image.Color = color ?? Theme.White;
        image.RaycastTarget = catches;
        return obj;
    }

    /// <summary>An icon of the kit at a square size.</summary>
    public static SceneObject Icon(string name, string art, float size = Theme.IconSize) => Picture(name, art, size, size);

    /// <summary>A sliced panel of a colour role: paper card, dark well, header band.</summary>
    public static SceneObject Panel(string name, float width, float height, Tone tone = Tone.Paper, string art = Theme.Art.Card, params SceneObject[] children) =>
        Picture(name, art, width, height, Theme.Face(tone), sliced: true, catches: true).Add(children);

    /// <summary>A full-size rectangle of a colour that catches the pointer, such as the dim behind a window.</summary>
    public static SceneObject Backdrop(string name, SKColor color, bool catches = true)
    {
        var obj = Layer(name);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = catches;
        return obj;
    }

    // ----- text -----

    /// <summary>A line of text in a box: the key's text, shrunk to fit and never under the smallest size.</summary>
    public static SceneObject Text(string name, string? key, float width, float height, TextSize size = TextSize.Body, Ink ink = Ink.Dark,
        TextAlign align = TextAlign.MiddleCenter, bool bold = true, bool outline = false, bool wrap = false)
    {
        var obj = Node(name, width, height);
        var label = obj.AddComponent<Label>();
        label.Text = key == null ? "" : UIText.L(key);
        label.FontSize = Theme.Size(size);
        label.MinFontSize = Theme.Size(TextSize.Small);
        label.ShrinkToFit = true;
        label.Wrap = wrap;
        label.Bold = bold;
        label.Alignment = align;
        label.Color = Color(ink);
        if (outline)
        {
            label.OutlineColor = Theme.Ink;
            label.OutlineWidth = Theme.TextOutline;
        }
        return obj;
    }

    /// <summary>Text that fills its parent.</summary>
    public static SceneObject Caption(string name, string? key, TextSize size = TextSize.Body, Ink ink = Ink.Dark, TextAlign align = TextAlign.MiddleCenter,
        bool outline = false, bool wrap = false) =>
        Text(name, key, 0, 0, size, ink, align, outline: outline, wrap: wrap).Stretch();

    /// <summary>A block of wrapping text; flexible height inside a window.</summary>
    public static SceneObject Paragraph(string name = "TextMessage", string? key = null, float height = 0, TextAlign align = TextAlign.MiddleCenter, TextSize size = TextSize.Body) =>
        Text(name, key, 0, height, size, Ink.Dark, align, bold: false, wrap: true).With<Flex>(f => f.Fixed = height > 0);

    /// <summary>The label of a text object.</summary>
    public static Label LabelOf(SceneObject obj) => obj.GetComponent<Label>() ?? throw new InvalidOperationException($"{obj.Name} has no text");

    // ----- buttons -----

    /// <summary>
    /// A push button of a tone: sliced face, gloss, and a content row with an optional icon and a label named
    /// <paramref name="textName"/> showing <paramref name="key"/>.
    /// </summary>
    public static SceneObject Button(string name, Tone tone, string? key = null, string? icon = null, float width = 200, float height = Theme.ButtonHeight,
        string textName = "Text", TextSize size = TextSize.Button)
    {
        var obj = Picture(name, Theme.Art.Button, width, height, Theme.Face(tone), sliced: true, catches: true);
        var button = obj.AddComponent<Engine.Widgets.Button>();
        button.Transition = Transition.None;
        obj.AddComponent<ButtonLook>().Tone = tone;
        obj.AddComponent<SoundUI>().click = ClickSound(tone);
        obj.Add(Picture("Gloss", Theme.Art.ButtonGloss, 0, 0, sliced: true).Stretch());
        var content = Layer("Content");
        var ink = Theme.TextOn(tone) == Theme.Ink ? Ink.Dark : Ink.Light;
        var outline = Theme.Outlined(tone);
        if (icon != null)
        {
            var iconSize = Math.Min(height - 16, Theme.IconSize);
            content.Add(Icon("Icon", icon, iconSize).Anchor(Left).At(key == null ? (width - iconSize) / 2 : 12, 0));
            if (key != null) content.Add(Text(textName, key, 0, height - 8, size, ink, outline: outline).Stretch(left: iconSize + 16, right: 12, top: 4, bottom: 4));
        }
        else if (key != null) content.Add(Text(textName, key, 0, 0, size, ink, outline: outline).Stretch(left: 12, right: 12, top: 4, bottom: 4));
        obj.Add(content);
        return obj;
    }

    /// <summary>A round button with an icon, such as the battle's action buttons and the menu buttons.</summary>
    public static SceneObject RoundButton(string name, Tone tone, string? icon, float size = 80, string? key = null)
    {
        var obj = Picture(name, Theme.Art.Round, size, size, Theme.Face(tone), catches: true);
        obj.GetComponent<Image>()!.PreserveAspect = false;
        var button = obj.AddComponent<Engine.Widgets.Button>();
        button.Transition = Transition.None;
        obj.AddComponent<ButtonLook>().Tone = tone;
        obj.AddComponent<SoundUI>().click = SoundUI.Cue.Tick;
        obj.Add(Picture("Gloss", Theme.Art.RoundGloss, 0, 0).Stretch());
        var content = Layer("Content");
        if (icon != null) content.Add(Icon("Icon", icon, size * 0.55f));
        if (key != null) content.Add(Text("Text", key, size, 28, TextSize.Small, Ink.Light, outline: true).Anchor(Bottom, Top).At(0, -2));
        obj.Add(content);
        return obj;
    }

    /// <summary>What a click of a button of this tone sounds like: a yes, a no, or a plain tick.</summary>
    static SoundUI.Cue ClickSound(Tone tone) => tone switch
    {
        Tone.Confirm or Tone.Gold => SoundUI.Cue.OK,
        Tone.Danger => SoundUI.Cue.Cancel,
        _ => SoundUI.Cue.Tick,
    };

    /// <summary>Gives a button another click sound than its tone's.</summary>
    public static SceneObject Sound(this SceneObject button, SoundUI.Cue cue)
    {
        (button.GetComponent<SoundUI>() ?? button.AddComponent<SoundUI>()).click = cue;
        return button;
    }

    /// <summary>The red close button at a window's top-right corner.</summary>
    public static SceneObject CloseButton(string name = "ButtonClose") =>
        Button(name, Tone.Danger, icon: "icon_close", width: Theme.CloseSize, height: Theme.CloseSize).Anchor(TopRight).At(-Theme.Steps(1), -Theme.Steps(1));

    /// <summary>A button that shows a cost: the resource's icon and the amount (child "TextCost").</summary>
    public static SceneObject Price(string name, string resourceIcon, Tone tone = Tone.Confirm, float width = 180, string textName = "TextCost")
    {
        var obj = Button(name, tone, key: null, width: width);
        obj.GetComponent<SoundUI>()!.click = resourceIcon switch
        {
            "icon_gold" => SoundUI.Cue.UseGold,
            "icon_gem" => SoundUI.Cue.UseGem,
            "icon_energy" => SoundUI.Cue.UseOil,
            _ => SoundUI.Cue.OK,
        };
        var content = obj.Find("Content")!;
        content.Add(Icon("ImageCost", resourceIcon, 32).Anchor(Left).At(16, 0));
        content.Add(Text(textName, null, 0, 0, TextSize.Button, Theme.TextOn(tone) == Theme.Ink ? Ink.Dark : Ink.Light, outline: Theme.Outlined(tone)).Stretch(left: PriceTextLeft, right: PriceTextRight));
        return obj;
    }

    /// <summary>The insets of a price button's text: room for its currency icon on the left.</summary>
    public const float PriceTextLeft = 52, PriceTextRight = 12;

    /// <summary>A small coloured label, such as a level or a count.</summary>
    public static SceneObject Badge(string name, Tone tone, string? key = null, float width = 64, float height = 28, string textName = "Text")
    {
        var obj = Picture(name, Theme.Art.Pill, width, height, Theme.Face(tone), sliced: true);
        obj.Add(Text(textName, key, 0, 0, TextSize.Small, Theme.TextOn(tone) == Theme.Ink ? Ink.Dark : Ink.Light, outline: Theme.Outlined(tone)).Stretch(left: 6, right: 6));
        return obj;
    }

    /// <summary>A keyboard key cap that shows which key works a control.</summary>
    public static SceneObject KeyCap(string name, string key) =>
        Picture(name, Theme.Art.Key, 32, 28, sliced: true).Add(Text("Text", null, 0, 0, TextSize.Small, Ink.Dark).Stretch().With<Label>(l => l.Text = key));

    // ----- gauges and counters -----

    /// <summary>A bar in a dark well: the fill "ImageGauge" (tone colour, filled from the left) and an optional centred "Text".</summary>
    public static SceneObject Gauge(string name, Tone tone, float width, float height = Theme.GaugeHeight, bool text = true, bool reversed = false)
    {
        var obj = Picture(name, Theme.Art.Well, width, height, Theme.Well, sliced: true);
        var fill = Picture("ImageGauge", Theme.Art.Pill, 0, 0, Theme.Face(tone), sliced: true).Stretch(4, 4, 4, 4);
        var image = fill.GetComponent<Image>()!;
        image.Mode = ImageMode.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillReversed = reversed;
        obj.Add(fill);
        if (text) obj.Add(Text("Text", null, 0, 0, TextSize.Small, Ink.Light, outline: true).Stretch(left: 8, right: 8));
        return obj;
    }

    /// <summary>A currency counter: dark pill, icon "Image{type}", rolling number "Text{type}" and a buy button.</summary>
    public static SceneObject Counter(string type, string icon, float width = 200, string? buyButton = null)
    {
        var obj = Picture("Counter" + type, Theme.Art.Well, width, Theme.CounterHeight, Theme.Well, sliced: true, catches: true);
        obj.Add(Icon("Image" + type, icon, 40).Anchor(Left).At(6, 0));
        obj.Add(Text("Text" + type, null, 0, 0, TextSize.Body, Ink.Light, TextAlign.MiddleRight, outline: true)
            .Stretch(left: 52, right: buyButton != null ? 48 : 16).With<ResourceProgress>());
        if (buyButton != null) obj.Add(Button(buyButton, Tone.Confirm, icon: "icon_plus", width: 36, height: 36).Anchor(Right).At(-6, 0));
        return obj;
    }

    // ----- groups -----

    /// <summary>Children side by side, centred, a step apart; the row spans its parent's width.</summary>
    public static SceneObject Row(params SceneObject[] children) => Row("Row", Theme.ButtonHeight, Theme.Steps(2), children);

    public static SceneObject Row(string name, float height, float spacing, params SceneObject[] children)
    {
        var obj = Node(name, 0, height, children);
        obj.AddComponent<HorizontalLayout>().Set(h => { h.Spacing = spacing; h.ChildAlignment = TextAlign.MiddleCenter; });
        return obj;
    }

    /// <summary>Children one below the other, centred, a step apart.</summary>
    public static SceneObject Column(string name, float width, float spacing, params SceneObject[] children)
    {
        var obj = Node(name, width, 0, children);
        obj.AddComponent<VerticalLayout>().Set(v => { v.Spacing = spacing; v.ChildAlignment = TextAlign.UpperCenter; });
        return obj;
    }

    static T Set<T>(this T component, Action<T> setup) where T : Component
    {
        setup(component);
        return component;
    }

    /// <summary>
    /// A scrolling list: viewport "Viewport" clipping the content "ScrollPanel" (the rows' parent) and the
    /// text "TextEmpty", shown by the lists' fill while there is no row.
    /// </summary>
    public static SceneObject List(string name, float width, float height, bool vertical = true, string emptyKey = "List empty")
    {
        var obj = Picture(name, Theme.Art.Card, width, height, Theme.PaperShade, sliced: true, catches: true);
        var viewport = Layer("Viewport").Stretch(8, 8, 8, 8).With<ClipRect>();
        var content = Node("ScrollPanel", 0, 0);
        var contentBox = BoxOf(content);
        contentBox.SetAnchor(vertical ? Top : Left);
        contentBox.Pivot = Center;
        viewport.Add(content);
        obj.Add(viewport);
        obj.Add(Text("TextEmpty", emptyKey, 0, 0, TextSize.Body, Ink.Muted, bold: false, wrap: true).Stretch(24, 24, 24, 24));
        var scroll = obj.AddComponent<ScrollView>();
        scroll.Viewport = BoxOf(viewport);
        scroll.Content = contentBox;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        scroll.Movement = ScrollMovement.Clamped;
        return obj;
    }

    /// <summary>A strip of tabs, side by side or (vertical) one under the other: a hidden tab template "Item" that <see cref="Tab"/> copies.</summary>
    public static SceneObject Tabs(string name, float width, float tabWidth = 140, bool vertical = false, float tabHeight = 44)
    {
        var obj = Node(name, width, vertical ? 0 : 48);
        if (vertical) obj.AddComponent<VerticalLayout>().Set(v => { v.Spacing = Theme.Steps(1); v.ChildAlignment = TextAlign.UpperCenter; });
        else obj.AddComponent<HorizontalLayout>().Set(h => { h.Spacing = Theme.Steps(1); h.ChildAlignment = TextAlign.MiddleCenter; });
        var item = Picture("Item", Theme.Art.Tab, tabWidth, tabHeight, Theme.PaperShade, sliced: true, catches: true);
        item.AddComponent<Engine.Widgets.Button>().Transition = Transition.None;
        item.AddComponent<ButtonLook>().Face = Theme.PaperShade;
        item.Add(Text("Text", null, 0, 0, TextSize.Body, Ink.Dark).Stretch(left: 8, right: 8));
        item.AddComponent<TabSelected>();
        obj.Add(item);
        var tab = obj.AddComponent<Tab>();
        tab.itemPrefab = item;
        return obj;
    }
}

/// <summary>Marks a window's child that takes the height its fixed siblings leave.</summary>
public sealed class Flex : Component
{
    public bool Fixed { get; set; }
}
