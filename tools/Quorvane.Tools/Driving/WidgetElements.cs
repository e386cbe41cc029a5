using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Tools.Driving;

/// <summary>
/// What the driver sees of an interface object: its box on the canvas, cut by the clipping boxes above it
/// and by the screen's edges; its label's text (or that of a child named "Text", as buttons hold theirs);
/// and whether it answers clicks. An input field shows what was typed into it.
/// </summary>
sealed class WidgetElement(SceneObject obj, RectBox box) : IScreenElement
{
    public static IEnumerable<IScreenElement> Find(SceneObject obj)
    {
        if (obj.GetComponent<RectBox>() is { } box && UICanvas.Of(obj) is { IsActiveAndEnabled: true })
            yield return new WidgetElement(obj, box);
    }

    public (Vector2 Min, Vector2 Max)? ScreenArea
    {
        get
        {
            if (!obj.ActiveInHierarchy) return null;
            var (min, max) = Bounds(box);
            min = Vector2.Max(min, Vector2.Zero);
            max = Vector2.Min(max, Screen.Size);
            for (var p = obj.Parent; p != null; p = p.Parent)
                if (p.GetComponent<ClipRect>() != null && p.GetComponent<RectBox>() is { } clip)
                {
                    var (cmin, cmax) = Bounds(clip);
                    min = Vector2.Max(min, cmin);
                    max = Vector2.Min(max, cmax);
                }
            return max.X - min.X >= 1 && max.Y - min.Y >= 1 ? (min, max) : null;
        }
    }

    public string? ShownText
    {
        get
        {
            if (obj.GetComponent<InputField>() is { IsActiveAndEnabled: true } input) return input.Text;
            var label = obj.GetComponent<Label>() ?? obj.Find("Text")?.GetComponent<Label>();
            return label is { IsActiveAndEnabled: true } ? label.Text : null;
        }
    }

    public bool IsButton => obj.Components.Any(c => c is IClickHandler && c.IsActiveAndEnabled);

    static (Vector2 Min, Vector2 Max) Bounds(RectBox box)
    {
        var corners = box.WorldCorners();
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        return (min, max);
    }
}
