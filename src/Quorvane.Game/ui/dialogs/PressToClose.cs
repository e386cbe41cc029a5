using Quorvane.Engine;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Interface;

/// <summary>A press on the dim behind a window, not on the window itself, closes it.</summary>
public sealed class PressToClose : Component, IPressHandler
{
    public delegate void Callback();

    /// <summary>Replaces the closing; the component's <see cref="Component.Enabled"/> switches presses off altogether.</summary>
    public Callback? onPressed;

    public void OnPress(PointerEvent e)
    {
        if (!Enabled || e.Hit != Object) return;
        if (onPressed != null)
        {
            onPressed();
            return;
        }
        var dialog = Object.GetComponent<Dialog>();
        if (dialog != null) dialog.Hide();
        else Object.SetActive(false);
        SimpleAudioClips.Play("ui_button_close_c", false);
    }
}
