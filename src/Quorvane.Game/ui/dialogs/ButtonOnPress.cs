using Quorvane.Engine;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Interface;

/// <summary>A button that acts on pointer-down, and ignores presses for a while after each page change.</summary>
public sealed class ButtonOnPress : Component, IPressHandler
{
    public delegate void Callback();

    public Callback? onPressed;
    public float clickDelay = -1;

    protected override void OnFrame()
    {
        if (clickDelay > 0) clickDelay -= Time.DeltaTime;
    }

    public void OnPress(PointerEvent e)
    {
        if (!Enabled || clickDelay > 0) return;
        onPressed?.Invoke();
    }
}
