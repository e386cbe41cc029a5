using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>The design screen's helpers that the machine drives: the tap hands, the skippable blocker and the name label.</summary>
static class DesignOverlay
{
    /// <summary>
    /// With one point the right hand shows there; with two both show, the left hand at the point further left.
    /// Nothing shows while the tap hint is off.
    /// </summary>
    public static void ShowTap(Vector2 a, Vector2? b)
    {
        if (UI.Instance is not { visibleTapGesture: true } ui) return;
        var left = Marker(ui, "TapLeft");
        var right = Marker(ui, "TapRight");
        if (b is not { } second)
        {
            Place(ui, right, a);
            return;
        }
        var (l, r) = a.X <= second.X ? (a, second) : (second, a);
        Place(ui, left, l);
        Place(ui, right, r);
    }

    public static void HideTap()
    {
        if (UI.Instance is not { } ui) return;
        Marker(ui, "TapLeft")?.Hide();
        Marker(ui, "TapRight")?.Hide();
    }

    public static void ShowSkippableBlocker(Action? skip)
    {
        if (UI.Instance?.blockerSkippable is not { } blocker) return;
        if (skip != null)
        {
            blocker.Show(skip, block: true);
            return;
        }
        // Hiding runs the pending skip action: taking the blocker away is not a skip.
        blocker.callbackSkip = null;
        blocker.Hide();
    }

    /// <summary>Label height above the point it names, in canvas units; the room around its text.</summary>
    const float NameRaise = 20f, NamePadding = 50f;

    /// <summary>
    /// Shows the name label over a world point (none hides it); an empty text keeps the words and only moves it.
    /// The label grows to its text.
    /// </summary>
    public static void ShowSelectedName(string? text, Vector3 at)
    {
        if (UI.Instance is not { selectedBlockName: { } label } ui) return;
        if (text == null)
        {
            label.SetActive(false);
            return;
        }
        label.SetActive(true);
        // Its lower edge stands that high above the point, whatever point of the label its position names, so the
        // label never covers the top of what it names. The screen point is in the canvas's own frame: back to the
        // world, where the label's position lives.
        var box = label.GetComponent<Quorvane.Engine.Widgets.RectBox>();
        var lift = box != null ? box.Pivot.Y * box.Size.Y : 0;
        var onCanvas = ui.WorldToUI(at) + new Vector2(0, NameRaise + lift);
        var p = ui.Canvas?.TransformPoint(onCanvas) ?? onCanvas;
        label.Position = new Vector3(p.X, p.Y, label.Position.Z);
        if (text.Length == 0) return;
        var words = Util.Find(label, "Text", verbose: false);
        Util.UI.SetText(words, text);
        if (words?.GetComponent<Quorvane.Engine.Widgets.Text.Label>() is { } shown && box != null)
            box.SetWidth(shown.PreferredWidth + NamePadding);
    }

    /// <summary>Fades the picture and the words of the name label alike.</summary>
    public static void SelectedNameOpacity(float opacity)
    {
        if (UI.Instance?.selectedBlockName is not { } label) return;
        label.GetOrAddComponent<Quorvane.Engine.Widgets.CanvasGroup>().Alpha = opacity;
    }

    static TapGesture? Marker(UI ui, string name) => Util.Find(ui.layoutDesign, name, verbose: false)?.GetComponent<TapGesture>();

    static void Place(UI ui, TapGesture? marker, Vector2 world)
    {
        if (marker == null) return;
        var p = ui.WorldToUI(new Vector3(world, 0));
        marker.Object.LocalPosition = new Vector3(p.X, p.Y, marker.Object.LocalPosition.Z);
        marker.Show();
    }
}
