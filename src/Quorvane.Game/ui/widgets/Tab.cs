/*
 * Builds a strip of tabs by copying a hidden template, and tracks which one is current. Add wires
 * each copy's button to Select with its place in the list; Select updates the TabSelected marks,
 * runs the tab's action and then OnSelect. TabSelected turns its mark into a face colour through
 * ButtonLook and, if one is set, a sprite.
 */
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Interface;

/// <summary>A strip of tabs copied from one template; selecting one runs its action, then the strip's <see cref="OnSelect"/>.</summary>
public sealed class Tab : Component
{
    public delegate void SelectCallback(int current, int previous);

    public sealed class Item
    {
        public SceneObject button = null!;
        public TabSelected? selected;
        public Action? action;
    }

    public SceneObject? itemPrefab;
    [NotCopied] public List<Item> list = new();
    public int current = -1;
    public SelectCallback? OnSelect;

    protected override void OnCreate() => itemPrefab?.SetActive(false);

    public void Add(string Name, Action? onSelected)
    {
        if (itemPrefab == null)
        {
            Logger.Error("ItemPrefab is Null.");
            return;
        }
        var copy = ObjectCopier.Copy(itemPrefab, Object);
        copy.LocalPosition = System.Numerics.Vector3.Zero;
        Util.UI.SetText(copy, "Text", Name);
        copy.SetActive(true);
        // Taken before the item is added, so it equals the item's position in the list; the click
        // handler captures it.
        var index = list.Count;
        Util.UI.SetButtonListener(copy, () => Select(index));
        list.Add(new Item { button = copy, selected = copy.GetComponent<TabSelected>(), action = onSelected });
    }

    public void Clear()
    {
        foreach (var item in list) item.button.Destroy();
        list.Clear();
    }

    public void Select(int index)
    {
        var previous = current;
        // Selecting the current tab again skips its action but still reaches OnSelect: going from
        // 0 to 2 reports (2, 0), a second press (2, 2).
        if (index != current)
        {
            current = index;
            for (var i = 0; i < list.Count; i++)
                if (list[i].selected != null) list[i].selected!.selected = i == index;
            // An index outside the list, such as -1, unmarks the tabs and runs no action.
            if (index >= 0 && index < list.Count) list[index].action?.Invoke();
        }
        OnSelect?.Invoke(current, previous);
    }
}

/// <summary>The look of one tab: selected tabs take the gold face and dark text.</summary>
public sealed class TabSelected : Component
{
    public Sprite? imageDeselected, imageSelected;
    public Image? target;
    bool isSelected;

    public bool selected
    {
        get => isSelected;
        set
        {
            isSelected = value;
            var look = Object.GetComponent<ButtonLook>();
            if (look != null) look.Face = value ? Theme.Gold : Theme.PaperShade;
            target ??= Object.GetComponent<Image>();
            if (imageSelected == null || target == null) return;
            // Keeps the sprite in place before the first swap, so that deselecting can restore it.
            imageDeselected ??= target.Sprite;
            target.Sprite = value ? imageSelected : imageDeselected;
        }
    }
}
