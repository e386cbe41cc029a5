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
    /// Where the control stands while a window is open over the screen (none: it keeps the screen's spot). A
    /// window takes the middle of the screen, headers included, and leaves only thin margins at its edges.
    /// </summary>
    public Spot? overWindow;

    [NotCopied] UI.Layout? placedFor;
    [NotCopied] bool placedOverWindow;

    protected override void OnEnable() => placedFor = null;

    protected override void OnFrame()
    {
        if (UI.Instance is not { } ui || ui.layout.GetCurrentName() == null) return;
        var screen = ui.layout.GetCurrent();
        var over = overWindow != null && WindowOpen();
        if (placedFor == screen && placedOverWindow == over) return;
        placedFor = screen;
        placedOverWindow = over;
        var spot = over ? overWindow!.Value : spots.TryGetValue(screen, out var s) ? s : fallback;
        if (Object.GetComponent<RectBox>() is not { } box) return;
        var size = box.Size;
        box.SetAnchor(spot.Anchor);
        box.Pivot = spot.Anchor;
        box.SizeDelta = size;
        box.AnchoredPosition = spot.Offset;
    }

    /// <summary>A window is open: any dialog but the guide's speech panel, which sits at the bottom edge on its own.</summary>
    static bool WindowOpen() => Dialog.visibles.Exists(d => d.IsVisible && d is not DialogTutorial);
}
