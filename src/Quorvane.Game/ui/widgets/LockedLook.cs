using Quorvane.Engine;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Interface;

/// <summary>
/// Fades the face an invisible button lies over while the button is locked, so that a tile or tab nobody can
/// press (a lesson's lock, say) does not look pressable; the face comes back in full once it is usable again.
/// </summary>
public sealed class LockedLook : Component
{
    public const float LockedAlpha = 0.5f;

    protected override void OnAfterFrame()
    {
        if (Object.Parent is not { } face || Object.GetComponent<Button>() is not { } button) return;
        var alpha = button.Interactable ? 1f : LockedAlpha;
        var group = face.GetComponent<CanvasGroup>();
        if (group == null && alpha == 1f) return;
        (group ?? face.AddComponent<CanvasGroup>()).Alpha = alpha;
    }
}
