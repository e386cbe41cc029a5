namespace Quorvane.Engine.Widgets;

/// <summary>
/// Fades, locks or lets the pointer through a whole branch of the interface. Groups nest: alphas multiply,
/// and any group that is not interactable locks every control below it.
/// </summary>
public sealed class CanvasGroup : Component, Animation.IAlphaTarget
{
    float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0, 1); }
    public bool Interactable { get; set; } = true;
    /// <summary>When false, nothing below catches the pointer: presses go to what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False when any enabled group on the object or above it is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Enabled: true, Interactable: false }) return false;
        }
        return true;
    }
}

/// <summary>Clips the children's painting and pointer catching to this object's rectangle (a scroll view's viewport).</summary>
public sealed class ClipRect : Component
{
}
