using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Interface;

/// <summary>The design screen's helpers that the machine drives: the skippable blocker and the name label.</summary>
static class DesignOverlay
{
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
        if (text.Length > 0)
        {
            var words = Util.Find(label, "Text", verbose: false);
            Util.UI.SetText(words, text);
            if (words?.GetComponent<Quorvane.Engine.Widgets.Text.Label>() is { } shown && box != null)
                box.SetWidth(shown.PreferredWidth + NamePadding);
        }
        KeepOnCanvas(ui, label);
    }

    /// <summary>A block at the screen's edge keeps its whole name on the screen: the label slides in sideways.</summary>
    static void KeepOnCanvas(UI ui, SceneObject label)
    {
        if (label.GetComponent<Quorvane.Engine.Widgets.RectBox>() is not { } box || ui.Canvas?.GetComponent<Quorvane.Engine.Widgets.RectBox>() is not { } canvas) return;
        var r = box.WorldBounds();
        var c = canvas.WorldBounds();
        var shift = r.Width >= c.Width ? c.Center.X - r.Center.X : r.XMin < c.XMin ? c.XMin - r.XMin : r.XMax > c.XMax ? c.XMax - r.XMax : 0;
        if (shift != 0) label.Position += new Vector3(shift, 0, 0);
    }

    /// <summary>Fades the picture and the words of the name label alike.</summary>
    public static void SelectedNameOpacity(float opacity)
    {
        if (UI.Instance?.selectedBlockName is not { } label) return;
        label.GetOrAddComponent<Quorvane.Engine.Widgets.CanvasGroup>().Alpha = opacity;
    }
}
