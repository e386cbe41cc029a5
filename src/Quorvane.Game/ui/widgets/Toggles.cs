using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Interface;

/// <summary>
/// An on/off button that flips on pointer-down, such as the battle's pilot button. Like any control it shows
/// hover, pressed and disabled, and a press does nothing while it is not interactable.
/// </summary>
public sealed class ToggleButton : Selectable
{
    public delegate void Callback(bool on);

    public Callback? onChanged;
    public Image? background;
    public Sprite? normal, pressed;
    public bool isOn;

    protected override void OnCreate()
    {
        background = Object.GetComponent<Image>();
        normal = background?.Sprite;
    }

    public override void OnPress(PointerEvent e)
    {
        base.OnPress(e);
        if (IsInteractable) Set(!isOn);
    }

    /// <summary>Sets the state and tells the owner, also when it did not change.</summary>
    public void Set(bool v)
    {
        isOn = v;
        onChanged?.Invoke(v);
        if (background != null) background.Sprite = v ? pressed ?? normal : normal;
        if (Object.GetComponent<ButtonLook>() is { } look) look.Tone = v ? Tone.Confirm : Tone.Neutral;
    }
}

/// <summary>An on/off switch that slides its knob ("turn_on", "turn_off") and flips on every press.</summary>
public sealed class ToggleSwitch : Component
{
    public Animator? animator;
    public bool on;
    public Action<bool>? onValueChanged;

    protected override void OnCreate()
    {
        animator = Object.GetComponent<Animator>();
        Util.UI.SetPressListener(Object, () => Set(!on, true));
    }

    public void Init(bool value)
    {
        on = value;
        Refresh();
    }

    public void Set(bool value, bool callValueChanged)
    {
        if (value == on) return;
        on = value;
        if (callValueChanged) onValueChanged?.Invoke(value);
        Refresh();
    }

    public void Refresh() => animator?.Play(on ? "turn_on" : "turn_off");
}
