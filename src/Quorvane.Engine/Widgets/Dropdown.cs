/*
 * Holds a chosen index into a list of options and builds the open list from scene objects each
 * time it is shown. A click goes through OnClick to Show, which lays a full-size transparent
 * button over the canvas, puts a clipped scroll view on it and fills that through AddItem.
 * Pressing an item runs Choose, which closes the list and then sets Value; pressing the
 * transparent button only runs Hide. Values given from outside or chosen in the list pass through
 * Set, which clamps them.
 */
using System.Numerics;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;

namespace Quorvane.Engine.Widgets;

/// <summary>One entry of a drop-down.</summary>
public sealed record DropdownOption(string Text, Sprite? Image = null);

/// <summary>
/// A choice among options, shown in a caption; pressing it opens a list over everything else that scrolls
/// when the options do not fit (hundreds of countries, say) and starts at the chosen one. Setting
/// <see cref="Value"/> from code notifies <see cref="ValueChanged"/> only when it changes. A press outside
/// the open list closes it without a change.
/// </summary>
public sealed class Dropdown : Selectable, IClickHandler
{
    int value;
    /// <summary>
    /// May still refer to a popup that was destroyed elsewhere, which is why IsOpen also asks
    /// whether it is alive.
    /// </summary>
    [NotCopied] SceneObject? popup;

    /// <summary>
    /// Changing this list directly does not update the caption; call RefreshShownValue afterwards.
    /// </summary>
    public List<DropdownOption> Options { get; set; } = new();
    public Listeners<int> ValueChanged { get; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Label? Caption { get; set; }
    public Image? CaptionImage { get; set; }

    public float ItemHeight { get; set; } = 48;
    /// <summary>The open list is at most this tall; longer lists scroll.</summary>
    public float MaxListHeight { get; set; } = 320;
    /// <summary>The open list is at least this wide, reaching past the drop-down's right edge for long options.</summary>
    public float MinListWidth { get; set; }
    public float ItemFontSize { get; set; } = 22;
    public SKColor ListColor { get; set; } = new(0xf4, 0xef, 0xe3);
    public SKColor ItemColor { get; set; } = new(0xf4, 0xef, 0xe3);
    public SKColor ChosenColor { get; set; } = new(0x3f, 0x8f, 0xe0, 0x60);
    public SKColor ItemTextColor { get; set; } = new(0x1b, 0x22, 0x33);
    public Sprite? ListSprite { get; set; }

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    public bool IsOpen => popup is { IsAlive: true };

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        // Bypasses Set, so listeners are not told even when the index changes.
        value = 0;
        RefreshShownValue();
    }

    void Set(int v, bool notify)
    {
        // An empty list is handled apart, since Math.Clamp throws when the upper bound is -1. With
        // three options, 7 becomes 2.
        var clamped = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        var changed = clamped != value;
        value = clamped;
        RefreshShownValue();
        // Comes last, so listeners see the new value and caption.
        if (changed && notify) ValueChanged.Invoke(value);
    }

    /// <summary>Writes the chosen option into the caption.</summary>
    public void RefreshShownValue()
    {
        // Options may have shrunk below the index; the caption is then empty and the image is
        // switched off.
        var option = value >= 0 && value < Options.Count ? Options[value] : null;
        if (Caption != null) Caption.Text = option?.Text ?? "";
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image != null;
        }
    }

    public void OnClick(PointerEvent e)
    {
        if (!IsInteractable) return;
        if (IsOpen) Hide();
        else Show();
    }

    /// <summary>Opens the list under the drop-down (above it when there is no room below).</summary>
    public void Show()
    {
        if (IsOpen || Options.Count == 0) return;
        var canvas = UICanvas.Of(Object);
        if (canvas == null) return;
        var own = Object.GetOrAddComponent<RectBox>();

        // Placed under the canvas rather than the drop-down, so that clips around the drop-down do
        // not cut the list.
        popup = new SceneObject("DropdownList", canvas.Object);
        var blockerBox = popup.AddComponent<RectBox>();
        blockerBox.Stretch();
        // Invisible, but a graphic is needed for the blocker to catch presses outside the list.
        popup.AddComponent<Image>().Color = SKColors.Transparent;
        popup.AddComponent<Button>().Clicked.Add(Hide);

        // With the defaults, 3 options give 144 and 10 options give 320 instead of 480.
        var height = Math.Min(MaxListHeight, Options.Count * ItemHeight);
        var corners = own.WorldCorners();
        var bottom = corners[0].Y;
        var top = corners[1].Y;
        // World y points up, so this is the list's top edge. With bottom 100, top 148 and height
        // 320 there is no room below, so the top goes to 468, or to the screen's height if that is
        // lower, where the list may cover the drop-down.
        var listTop = bottom - height >= 0 ? bottom : Math.Min(Screen.Height, top + height);

        var list = new SceneObject("List", popup);
        var listBox = list.AddComponent<RectBox>();
        listBox.SetAnchor(Vector2.Zero);
        // Pivot at the top-left corner, so the position set below is that corner.
        listBox.Pivot = new Vector2(0, 1);
        listBox.SizeDelta = new Vector2(Math.Max(own.Width, MinListWidth), height);
        listBox.AnchoredPosition = new Vector2(corners[0].X, listTop);
        var background = list.AddComponent<Image>();
        background.Color = ListColor;
        if (ListSprite != null) { background.Sprite = ListSprite; background.Mode = ImageMode.Sliced; }
        list.AddComponent<ClipRect>();
        var scroll = list.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollMovement.Clamped;

        var content = new SceneObject("Content", list);
        var contentBox = content.AddComponent<RectBox>();
        contentBox.AnchorMin = new Vector2(0, 1);
        contentBox.AnchorMax = new Vector2(1, 1);
        contentBox.Pivot = new Vector2(0.5f, 1);
        // The anchors span the list's width, so 0 means equally wide; the height is that of all
        // items, shown or not.
        contentBox.SizeDelta = new Vector2(0, Options.Count * ItemHeight);
        contentBox.AnchoredPosition = Vector2.Zero;
        scroll.Content = contentBox;

        for (var i = 0; i < Options.Count; i++) AddItem(content, i);

        // start with the chosen option in view
        var hidden = Options.Count * ItemHeight - height;
        if (hidden > 0)
        {
            // Centres the chosen item as far as the ends allow. With 20 items of 48 in a height of
            // 320, hidden is 640: index 10 gives 480 - 136 = 344, index 1 is held at 0 and index
            // 19 at 640.
            var wanted = Math.Clamp(value * ItemHeight - (height - ItemHeight) / 2, 0, hidden);
            contentBox.AnchoredPosition = new Vector2(0, wanted);
        }
        // Last among the canvas's children, so the list is painted over its siblings.
        popup.SetAsLastSibling();
    }

    void AddItem(SceneObject content, int index)
    {
        var item = new SceneObject("Item " + index, content);
        var box = item.AddComponent<RectBox>();
        box.AnchorMin = new Vector2(0, 1);
        box.AnchorMax = new Vector2(1, 1);
        box.Pivot = new Vector2(0.5f, 1);
        box.SizeDelta = new Vector2(0, ItemHeight);
        // Items hang down from the content's top: index 2 sits at -96 with the default height.
        box.AnchoredPosition = new Vector2(0, -index * ItemHeight);
        item.AddComponent<Image>().Color = index == value ? ChosenColor : ItemColor;
        var button = item.AddComponent<Button>();
        var chosen = index;
        button.Clicked.Add(() => Choose(chosen));

        var textObject = new SceneObject("Text", item);
        var textBox = textObject.AddComponent<RectBox>();
        textBox.Stretch(left: 16, right: 16);
        var label = textObject.AddComponent<Label>();
        label.Text = Options[index].Text;
        label.FontSize = ItemFontSize;
        label.Color = ItemTextColor;
        label.Wrap = false;
        label.ShrinkToFit = true;
        // Keeps the minimum from exceeding the normal size when ItemFontSize is below 16.
        label.MinFontSize = Math.Min(16, ItemFontSize);
        label.Alignment = TextAlign.MiddleLeft;
        if (Caption != null) label.FontFamily = Caption.FontFamily;
    }

    void Choose(int index)
    {
        // Closes first, so ValueChanged listeners find the list closed. Choosing the current
        // option again only closes it.
        Hide();
        Value = index;
    }

    public void Hide()
    {
        if (popup == null) return;
        var p = popup;
        // Cleared before the popup is switched off, so a nested Hide returns at once. SetActive
        // ends its part in the scene without waiting for the destruction.
        popup = null;
        if (p.IsAlive)
        {
            p.SetActive(false);
            p.Destroy();
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // The popup is not a child of the drop-down, so it would stay open when the drop-down is
        // switched off.
        Hide();
    }

    /// <summary>
    /// Options filled in before creation show in the caption without a further call.
    /// </summary>
    protected internal override void OnCreate() => RefreshShownValue();
}
