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

    [NotCopied] UI.Layout? placedFor;

    protected override void OnEnable() => placedFor = null;

    protected override void OnFrame()
    {
        if (UI.Instance is not { } ui || ui.layout.GetCurrentName() == null) return;
        var screen = ui.layout.GetCurrent();
        if (placedFor == screen) return;
        placedFor = screen;
        var spot = spots.TryGetValue(screen, out var s) ? s : fallback;
        if (Object.GetComponent<RectBox>() is not { } box) return;
        var size = box.Size;
        box.SetAnchor(spot.Anchor);
        box.Pivot = spot.Anchor;
        box.SizeDelta = size;
        box.AnchoredPosition = spot.Offset;
    }
}
