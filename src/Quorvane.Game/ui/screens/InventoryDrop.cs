using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Editor;

namespace Quorvane.Game.Interface;

/// <summary>
/// The design screen's inventory button as a drop target: while the player drags a block of the machine it grows and
/// shows an open box, and a block let go over it goes back into the inventory.
/// </summary>
public sealed class InventoryDrop : Component
{
    public const float DragZoom = 1.1f;
    public const float ZoomSpeed = 2.0f; // scale a second, of real time
    public const string ClosedIcon = "icon_inventory", OpenIcon = "icon_inventory_open";

    RectBox? rect;
    Image? icon;
    Sprite? closedSprite, openSprite;
    Vector2 pivot;
    public float zoom = 1;

    /// <summary>Makes the button a drop target and the editor's drop override.</summary>
    public static InventoryDrop Attach(RectBox button)
    {
        var drop = button.Object.GetOrAddComponent<InventoryDrop>();
        drop.rect = button;
        drop.pivot = button.Pivot;
        drop.icon = button.Object.Descendants().Select(o => o.GetComponent<Image>())
            .LastOrDefault(i => i?.Sprite?.Name == ClosedIcon);
        drop.closedSprite = drop.icon?.Sprite;
        drop.openSprite = References.GetSprite(OpenIcon, verbose: false);
        Manipulation.Instance.DropOverride = drop.OnDrop;
        return drop;
    }

    /// <summary>A block of the machine is being dragged, one the inventory can take.</summary>
    public bool Dragging
    {
        get
        {
            var editor = Manipulation.Instance;
            return UI.Instance?.IsLayoutDesign() == true && Object.ActiveInHierarchy && editor.IsDraggingSelection
                && editor.SelectedBlock is { } block && !block.info.IsBuilding();
        }
    }

    /// <summary>The finger lies over the button or its icon.</summary>
    public bool PointerOver
    {
        get
        {
            var p = Manipulation.Instance.TouchPosition;
            var point = new Vector2(p.X, p.Y);
            return rect?.ContainsWorld(point) == true || icon?.Object.GetComponent<RectBox>()?.ContainsWorld(point) == true;
        }
    }

    /// <summary>Asked by the editor when a dragged block is let go: true when it went back into the inventory.</summary>
    public bool OnDrop()
    {
        if (!Dragging || !PointerOver) return false;
        UI.Instance?.ArchiveSelection();
        return true;
    }

    protected override void OnAfterFrame()
    {
        var dragging = Dragging;
        var target = dragging ? DragZoom : 1;
        if (!dragging && zoom == 1) return;
        var step = ZoomSpeed * Time.UnscaledDeltaTime;
        zoom = MathF.Abs(target - zoom) <= step ? target : zoom + MathF.Sign(target - zoom) * step;
        Show(zoom, dragging && PointerOver);
    }

    protected override void OnDisable()
    {
        if (zoom == 1) return;
        zoom = 1;
        Show(1, false);
    }

    /// <summary>
    /// The button at a scale, grown about its bottom-right corner. The column it stands in places it every frame by
    /// its pivot, so the pivot moves to that corner while it is grown rather than the button being moved.
    /// </summary>
    void Show(float scale, bool open)
    {
        if (rect == null) return;
        var corner = new Vector2(1, 0);
        var wanted = scale == 1 ? pivot : corner;
        if (rect.Pivot != wanted)
        {
            // The box keeps its place while its pivot moves.
            var p = rect.Pivot;
            rect.Pivot = wanted;
            rect.AnchoredPosition += (wanted - p) * rect.Size;
        }
        Object.LocalScale = new Vector3(scale, scale, 1);
        if (icon != null && closedSprite != null) icon.Sprite = open && openSprite != null ? openSprite : closedSprite;
    }
}
