using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Interface;

/// <summary>Turns a press into an action at once, with an optional auto-repeat while held.</summary>
public sealed class PressListener : Component, IPressHandler, IReleaseHandler
{
    public Action? onPressed, onUp;
    public float repeatSeconds;
    [NotCopied] Routine? repeat;

    public void OnPress(PointerEvent e)
    {
        onPressed?.Invoke();
        if (repeatSeconds > 0)
        {
            StopRepeatEvent();
            repeat = StartRoutine(OnRepeatEvent());
        }
    }

    public void OnRelease(PointerEvent e)
    {
        if (repeatSeconds > 0) StopRepeatEvent();
        onUp?.Invoke();
    }

    /// <summary>The first repeat comes two periods after the press, the following ones every period.</summary>
    public IEnumerator OnRepeatEvent()
    {
        yield return Wait.Seconds(repeatSeconds);
        while (true)
        {
            yield return Wait.Seconds(repeatSeconds);
            onPressed?.Invoke();
        }
    }

    public void StopRepeatEvent()
    {
        StopRoutine(repeat);
        repeat = null;
    }

    protected override void OnDestroy() => StopRepeatEvent();
}

/// <summary>Runs its action when the pointer goes down on it or enters it.</summary>
public sealed class PointListener : Component, IPressHandler, IHoverHandler
{
    public Action? onPressed;
    public bool enter;

    public void OnPress(PointerEvent e) => onPressed?.Invoke();
    public void OnHoverEnter(PointerEvent e) => onPressed?.Invoke();
    public void OnHoverExit(PointerEvent e) { }
}
