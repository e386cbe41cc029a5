using System.Numerics;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;
using SkiaSharp;

namespace Quorvane.Engine.Widgets;

public enum Transition { None, Tint, SpriteSwap }

public enum ControlState { Normal, Hover, Pressed, Disabled }

/// <summary>
/// A control the player presses: it shows hover, pressed and disabled looks on its target graphic, by tint
/// or by swapping the sprite. <see cref="Interactable"/> is the control's own switch and is separate from the
/// component's <see cref="Component.Enabled"/>: a non-interactable control still receives the pointer (so the
/// press does not fall through) but ignores it and looks disabled; a disabled component receives nothing.
/// Any canvas group above that is not interactable also makes it non-interactable.
/// </summary>
public abstract class Selectable : Component, IPressHandler, IReleaseHandler, IHoverHandler, IScreenElement
{
    bool interactable = true;
    [NotCopied] bool pointerDown, pointerInside;
    [NotCopied] ControlState shown = (ControlState)(-1);
    Graphic? targetGraphic;

    public bool Interactable
    {
        get => interactable;
        set { if (interactable == value) return; interactable = value; RefreshLook(); }
    }

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable => interactable && OwnerOrNull != null && CanvasGroup.AllowsInteraction(Object);

    public Transition Transition { get; set; } = Transition.Tint;

    /// <summary>The graphic that shows the state; by default the image on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= OwnerOrNull?.GetComponent<Image>();
        set { if (targetGraphic != null && targetGraphic != value) targetGraphic.StateTint = SKColors.White; targetGraphic = value; shown = (ControlState)(-1); RefreshLook(); }
    }

    public SKColor NormalTint { get; set; } = SKColors.White;
    public SKColor HoverTint { get; set; } = new(0xe2, 0xe2, 0xe2);
    public SKColor PressedTint { get; set; } = new(0xb4, 0xb4, 0xb4);
    public SKColor DisabledTint { get; set; } = new(0xc8, 0xc8, 0xc8, 0x80);
    public Sprite? HoverSprite { get; set; }
    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }

    public ControlState State =>
        !IsInteractable ? ControlState.Disabled
        : pointerDown && pointerInside ? ControlState.Pressed
        : pointerInside ? ControlState.Hover
        : ControlState.Normal;

    protected bool IsPointerDown => pointerDown;

    public (Vector2 Min, Vector2 Max)? ScreenArea => ScreenPresence.AreaOf(this);
    string? IScreenElement.ShownText => null; // the label inside tells its own text
    bool IScreenElement.IsButton => true;

    public virtual void OnPress(PointerEvent e)
    {
        if (!IsInteractable) return;
        pointerDown = true;
        pointerInside = true;
        RefreshLook();
    }

    public virtual void OnRelease(PointerEvent e)
    {
        pointerDown = false;
        RefreshLook();
    }

    public void OnHoverEnter(PointerEvent e) { pointerInside = true; RefreshLook(); }
    public void OnHoverExit(PointerEvent e) { pointerInside = false; RefreshLook(); }

    /// <summary>The look follows interactable changes made by groups above, which send no event.</summary>
    protected internal override void OnAfterFrame() => RefreshLook();

    protected internal override void OnEnable() => RefreshLook();

    protected internal override void OnDisable()
    {
        pointerDown = pointerInside = false;
        Show(ControlState.Normal);
    }

    protected void RefreshLook() => Show(State);

    void Show(ControlState state)
    {
        if (state == shown) return;
        shown = state;
        var graphic = TargetGraphic;
        if (graphic == null) return;
        switch (Transition)
        {
            case Transition.Tint:
                graphic.StateTint = state switch
                {
                    ControlState.Hover => HoverTint,
                    ControlState.Pressed => PressedTint,
                    ControlState.Disabled => DisabledTint,
                    _ => NormalTint,
                };
                break;
            case Transition.SpriteSwap when graphic is Image image:
                image.OverrideSprite = state switch
                {
                    ControlState.Hover => HoverSprite,
                    ControlState.Pressed => PressedSprite,
                    ControlState.Disabled => DisabledSprite,
                    _ => null,
                };
                break;
        }
    }
}

/// <summary>
/// A push button. <see cref="Clicked"/> runs when a press and release land on it while it is interactable.
/// </summary>
public sealed class Button : Selectable, IClickHandler
{
    /// <summary>Click listeners: in order added, over a snapshot; removal by delegate equality.</summary>
    public Listeners Clicked { get; } = new();

    public void OnClick(PointerEvent e)
    {
        if (IsInteractable) Clicked.Invoke();
    }

    /// <summary>Clicks the button from code, as the player would (nothing when not interactable).</summary>
    public void Click()
    {
        if (IsInteractable) Clicked.Invoke();
    }
}
