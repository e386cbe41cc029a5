using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Interface;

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

    /// <summary>How far a text may shrink to fit its box before it reads as squeezed: a share of its own size.</summary>
    public const float LeastShrink = 0.85f;

    /// <summary>
    /// Visible texts made to fit by shrinking well below their size, or that end in an ellipsis on a control, where
    /// the words read as cut off: the box, not the words, should give way.
    /// </summary>
    public static List<string> ShortenedTexts(SceneObject root)
    {
        var found = new List<string>();
        foreach (var label in root.GetComponentsInChildren<Label>())
        {
            if (!label.IsActiveAndEnabled || label.Text.Length == 0 || IsFaded(label.Object) || label.ScreenArea == null) continue;
            var text = label.PlainText.TrimEnd();
            if (label.ShownFontSize < label.FontSize * LeastShrink)
                found.Add($"{PathOf(label.Object)} \"{Short(label.PlainText)}\" is shrunk to {label.ShownFontSize / label.FontSize:P0} of its size to fit");
            else if ((text.EndsWith("...", StringComparison.Ordinal) || text.EndsWith('\u2026')) && label.Object.GetComponentInParent<Button>() != null)
                found.Add($"{PathOf(label.Object)} \"{Short(label.PlainText)}\" reads as cut off");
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

    /// <summary>Where an object shows on the canvas: the union of the visible parts of its pictures and texts, or null.</summary>
    public static (Vector2 Min, Vector2 Max)? ShownArea(SceneObject obj)
    {
        (Vector2 Min, Vector2 Max)? area = null;
        foreach (var graphic in obj.GetComponentsInChildren<Graphic>())
        {
            if (graphic.Color.Alpha == 0 || graphic is Label { Text.Length: 0 } || graphic.ScreenArea is not { } part) continue;
            area = area is { } a ? (Vector2.Min(a.Min, part.Min), Vector2.Max(a.Max, part.Max)) : part;
        }
        return area;
    }

    /// <summary>Whether two areas share more than a sliver (units on each axis).</summary>
    public static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b, float sliver = 2) =>
        MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X) > sliver && MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y) > sliver;

    /// <summary>The panels of the root drawn after <paramref name="own"/> that show over any of it.</summary>
    public static List<string> PanelsOver(SceneObject root, SceneObject own, Func<SceneObject, bool> ignored)
    {
        var found = new List<string>();
        if (ShownArea(own) is not { } area) return found;
        var children = root.Children.ToList();
        for (var i = children.IndexOf(own) + 1; i > 0 && i < children.Count; i++)
        {
            var panel = children[i];
            if (!panel.ActiveInHierarchy || ignored(panel) || ShownArea(panel) is not { } over) continue;
            if (Overlap(area, over)) found.Add(panel.Name);
        }
        return found;
    }

    /// <summary>
    /// Controls below <paramref name="scope"/> that take presses yet whose middle another object catches: a player
    /// cannot press them there.
    /// </summary>
    public static List<string> CoveredControls(World world, SceneObject scope)
    {
        var found = new List<string>();
        var events = UIEvents.Of(world);
        foreach (var control in scope.GetComponentsInChildren<Selectable>())
        {
            if (!control.IsActiveAndEnabled || !control.IsInteractable || IsFaded(control.Object) || control.ScreenArea is not { } area) continue;
            // A backdrop that closes its dialog lies under the dialog's content by design.
            var size = area.Max - area.Min;
            if (size.X * size.Y >= 0.9f * Screen.Width * Screen.Height) continue;
            var middle = (area.Min + area.Max) / 2;
            if (middle.X < 0 || middle.Y < 0 || middle.X > Screen.Width || middle.Y > Screen.Height) continue;
            var hit = events.ObjectAt(middle);
            if (hit == null || hit == control.Object || hit.IsDescendantOf(control.Object) || control.Object.IsDescendantOf(hit)) continue;
            found.Add($"{PathOf(control.Object)} is covered by {PathOf(hit)}");
        }
        return found;
    }

    /// <summary>
    /// The drawn boxes of a screen's layers, badges that mark another box (<paramref name="marker"/>) aside (plates, cards, buttons, texts; a node that draws nothing itself stands
    /// for its children; a full-screen fill stands for none), and every pair of them from different layers or
    /// side by side in one that overlap.
    /// </summary>
    public static List<string> OverlappingPanels(IEnumerable<SceneObject> layers, Func<SceneObject, bool> marker)
    {
        var boxes = PanelBoxes(layers, marker);
        var found = new List<string>();
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
                if (Overlap(boxes[i].area, boxes[j].area)) found.Add($"{boxes[i].name} overlaps {boxes[j].name}");
        return found;
    }

    /// <summary>The drawn boxes of a screen's layers, as <see cref="OverlappingPanels"/> takes them.</summary>
    public static List<(string name, (Vector2 Min, Vector2 Max) area)> PanelBoxes(IEnumerable<SceneObject> layers, Func<SceneObject, bool> marker)
    {
        var boxes = new List<(string name, (Vector2 Min, Vector2 Max) area)>();
        void Collect(SceneObject node)
        {
            foreach (var child in node.Children)
            {
                if (!child.ActiveInHierarchy || IsFaded(child) || marker(child)) continue;
                var own = child.GetComponent<Graphic>();
                if (own == null) { Collect(child); continue; }
                if (child.GetComponent<RectBox>() is { AnchorMin: var min, AnchorMax: var max } && min == Vector2.Zero && max == Vector2.One) continue;
                if (ShownArea(child) is { } area) boxes.Add((PathOf(child), area));
            }
        }
        foreach (var layer in layers) Collect(layer);
        return boxes;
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
