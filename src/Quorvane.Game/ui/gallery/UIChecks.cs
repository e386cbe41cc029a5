using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game;

/// <summary>
/// What a player would call broken on a screen, found by walking its visible objects: text that leaves its
/// box, buttons that do nothing, and pictures that never got their art.
/// </summary>
public static class UIChecks
{
    const float Slack = 1.5f; // units of rounding a text may stick out

    /// <summary>Visible texts whose laid-out lines do not fit their box even at their smallest size.</summary>
    public static List<string> OverflowingTexts(SceneObject root)
    {
        var found = new List<string>();
        foreach (var label in root.GetComponentsInChildren<Label>())
        {
            if (!label.IsActiveAndEnabled || label.Text.Length == 0 || IsFaded(label.Object)) continue;
            var box = label.Box;
            var width = box.Width;
            var height = box.Height;
            if (width <= 0 || height <= 0) { found.Add(PathOf(label.Object) + " has no room"); continue; }
            var scale = label.ShownFontSize / label.FontSize;
            var tooWide = !label.Wrap && label.PreferredWidth * scale > width + Slack;
            var tooTall = LaidOutHeight(label, width) > height + Slack;
            if (tooWide || tooTall) found.Add($"{PathOf(label.Object)} \"{Short(label.PlainText)}\" leaves its box");
        }
        return found;
    }

    /// <summary>The height the label's text takes as shown (after shrinking), at its box width.</summary>
    static float LaidOutHeight(Label label, float width)
    {
        var scale = label.ShownFontSize / label.FontSize;
        return label.PreferredHeightAt(width / Math.Max(scale, 0.01f)) * scale;
    }

    /// <summary>
    /// Visible paragraphs (wrapping texts) that hold Arabic letters yet stand against the left edge: right-to-left
    /// text reads from the right, so its paragraphs are aligned there.
    /// </summary>
    public static List<string> LeftAlignedArabic(SceneObject root)
    {
        var found = new List<string>();
        foreach (var label in root.GetComponentsInChildren<Label>())
        {
            if (!label.IsActiveAndEnabled || !label.Wrap || !HasArabic(label.Text) || IsFaded(label.Object)) continue;
            if (label.Alignment is TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft)
                found.Add($"{PathOf(label.Object)} \"{Short(label.PlainText)}\" is right-to-left text aligned left");
        }
        return found;
    }

    static bool HasArabic(string text)
    {
        foreach (var c in text)
            if (c is >= '\u0600' and <= '\u06FF' or >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFC') return true;
        return false;
    }

    /// <summary>Visible, interactable buttons with no action.</summary>
    public static List<string> DeadButtons(SceneObject root)
    {
        var found = new List<string>();
        foreach (var button in root.GetComponentsInChildren<Button>())
        {
            if (!button.IsActiveAndEnabled || !button.IsInteractable || IsFaded(button.Object)) continue;
            if (button.Clicked.Count == 0 && button.Object.GetComponent<PressListener>() == null) found.Add(PathOf(button.Object));
        }
        return found;
    }

    /// <summary>Visible pictures that show a plain rectangle where art was meant (no sprite and not a full-screen fill).</summary>
    public static List<string> GreyBoxes(SceneObject root)
    {
        var found = new List<string>();
        foreach (var image in root.GetComponentsInChildren<Image>())
        {
            if (!image.IsActiveAndEnabled || image.Sprite != null || image.Color.Alpha == 0 || IsFaded(image.Object)) continue;
            var box = image.Box;
            var fill = box.AnchorMin == System.Numerics.Vector2.Zero && box.AnchorMax == System.Numerics.Vector2.One;
            if (!fill) found.Add(PathOf(image.Object));
        }
        return found;
    }

    static bool IsFaded(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<CanvasGroup>() is { Enabled: true, Alpha: <= 0.01f }) return true;
        return false;
    }

    public static string PathOf(SceneObject obj)
    {
        var parts = new List<string>();
        for (var o = obj; o != null; o = o.Parent) parts.Add(o.Name);
        parts.Reverse();
        return string.Join("/", parts.Skip(Math.Max(0, parts.Count - 4)));
    }

    static string Short(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
