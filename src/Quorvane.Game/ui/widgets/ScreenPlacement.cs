using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Interface;

/// <summary>
/// Moves an overlay control to a corner that is free on the current screen. The tutorial's skip button lives
/// on a layer above every screen, and each screen keeps different corners busy (the fortress menus, the
/// battle gauges, the design tools).
/// </summary>
public sealed class ScreenPlacement : Component
{
    /// <summary>Where the control stands on a screen: an anchor of the window and an offset from it.</summary>
    public readonly record struct Spot(Vector2 Anchor, Vector2 Offset);

    public Dictionary<UI.Layout, Spot> spots = new();
    public Spot fallback = new(new Vector2(1, 1), new Vector2(-16, -16));

    /// <summary>
    /// Where the control stands while an open window covers its spot on the screen (none: it keeps the screen's
    /// spot). A window takes the middle of the screen, headers included, and leaves only thin margins at its
    /// edges; a window that leaves the screen's spot free keeps the control there, beside the window instead of
    /// over the screen's own buttons in that margin.
    /// </summary>
    public Spot? overWindow;

    [NotCopied] UI.Layout? placedFor;
    [NotCopied] bool placedOverWindow;

    protected override void OnEnable() => placedFor = null;

    protected override void OnFrame()
    {
        if (UI.Instance is not { } ui || ui.layout.GetCurrentName() == null) return;
        if (Object.GetComponent<RectBox>() is not { } box) return;
        var screen = ui.layout.GetCurrent();
        var own = spots.TryGetValue(screen, out var s) ? s : fallback;
        var over = overWindow != null && WindowOver(BoundsAt(box, own));
        if (placedFor == screen && placedOverWindow == over) return;
        placedFor = screen;
        placedOverWindow = over;
        var spot = over ? overWindow!.Value : own;
        var size = box.Size;
        box.SetAnchor(spot.Anchor);
        box.Pivot = spot.Anchor;
        box.SizeDelta = size;
        box.AnchoredPosition = spot.Offset;
    }

    /// <summary>The control's bounds, in world units, were it placed at the spot.</summary>
    static Rect BoundsAt(RectBox box, Spot spot)
    {
        var parent = box.ParentBox?.WorldBounds() ?? new Rect(0, 0, 0, 0);
        var size = box.Size;
        var corner = parent.Min + parent.Size * spot.Anchor + spot.Offset - size * spot.Anchor;
        return new Rect(corner.X, corner.Y, size.X, size.Y);
    }

    /// <summary>
    /// An open window lies over the bounds: any dialog but the guide's speech panel, which sits at the bottom
    /// edge on its own. A window is the shown panels on its dim, the dim itself not counted.
    /// </summary>
    static bool WindowOver(Rect bounds) =>
        Dialog.visibles.Exists(d => d.IsVisible && d is not DialogTutorial && d.Object.Children.Any(part =>
            part.ActiveSelf && part.GetComponent<RectBox>() is { } panel && panel.WorldBounds().Overlaps(bounds)));
}
