using System.Numerics;

namespace Quorvane.Engine.Widgets;

/// <summary>Where an interface object shows on screen, for scripted players and journeys.</summary>
internal static class ScreenPresence
{
    /// <summary>
    /// The visible part of the component's box in canvas units, or null when it shows nowhere: inactive,
    /// switched off, outside any active canvas, faded out by a group, or clipped away by a viewport.
    /// </summary>
    public static (Vector2 Min, Vector2 Max)? AreaOf(Component component)
    {
        if (!component.IsActiveAndEnabled) return null;
        var obj = component.Object;
        var box = obj.GetComponent<RectBox>();
        if (box == null) return null;
        var area = box.WorldBounds();
        var inCanvas = false;
        for (var o = obj; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case CanvasGroup { Enabled: true, Alpha: <= 0.002f }: return null;
                    case ClipRect { Enabled: true } when o != obj && o.GetComponent<RectBox>() is { } clip:
                        var c = clip.WorldBounds();
                        var min = Vector2.Max(area.Min, c.Min);
                        var max = Vector2.Min(area.Max, c.Max);
                        if (max.X <= min.X || max.Y <= min.Y) return null;
                        area = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
                        break;
                    case UICanvas canvas when canvas.IsActiveAndEnabled: inCanvas = true; break;
                }
            }
        }
        return inCanvas ? (area.Min, area.Max) : null;
    }
}
