namespace Quorvane.Engine.Widgets;

/// <summary>
/// An on/off control. Setting <see cref="IsOn"/> from code notifies <see cref="ValueChanged"/> only when the
/// value changes; <see cref="SetWithoutNotify"/> changes it silently. In a group that does not allow all off,
/// pressing the toggle that is on leaves it on.
/// </summary>
public sealed class Toggle : Selectable, IClickHandler
{
    bool isOn;
    ToggleGroup? group;

    public Listeners<bool> ValueChanged { get; } = new();

    /// <summary>Shown while on (its component is switched on and off).</summary>
    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetWithoutNotify(bool value) => Set(value, notify: false);

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn) group?.TurnedOn(this);
        }
    }

    public void OnClick(PointerEvent e)
    {
        if (!IsInteractable) return;
        if (isOn && group is { AllowSwitchOff: false }) return;
        IsOn = !isOn;
    }

    void Set(bool value, bool notify)
    {
        if (isOn == value) { ShowCheckmark(); return; }
        isOn = value;
        ShowCheckmark();
        if (value) group?.TurnedOn(this);
        if (notify) ValueChanged.Invoke(value);
    }

    void ShowCheckmark()
    {
        if (Checkmark != null) Checkmark.Enabled = isOn;
    }

    protected internal override void OnCreate()
    {
        ShowCheckmark();
        if (group != null) group.Register(this);
    }

    protected internal override void OnDestroy() => group?.Unregister(this);
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> toggles = new();

    /// <summary>Whether pressing the toggle that is on may turn it off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;
    public Toggle? ActiveToggle => toggles.FirstOrDefault(t => t.IsOn);

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void TurnedOn(Toggle on)
    {
        foreach (var other in toggles.ToArray())
            if (other != on && other.IsOn) other.IsOn = false;
    }

    public void SetAllTogglesOff()
    {
        foreach (var toggle in toggles.ToArray()) toggle.IsOn = false;
    }
}
