using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Interface;

/// <summary>
/// An action button with a cooldown mask. A press while cooling down is ignored entirely; a release always
/// reaches the owner, so a channel is never left on. The cooldown mask wears the button's own picture, darkened,
/// so it follows the button down when pressed and back up when let go.
/// </summary>
public sealed class JoystickButton : Component, IPressHandler, IReleaseHandler
{
    public delegate float CallbackUpdate();
    public delegate void Callback();

    public CallbackUpdate? onUpdate;
    public Callback? onPressed, onReleased;
    public Image? background, mask;
    public Sprite? normal, pressed;
    public bool activated = true;

    /// <summary>Whether the button is held now, by a finger or its key.</summary>
    public bool IsHeld { get; private set; }

    protected override void OnStart()
    {
        background = Object.GetComponent<Image>();
        normal = background?.Sprite;
        mask = Util.Find<Image>(Object, "CooldownMask", verbose: false);
    }

    protected override void OnFrame()
    {
        if (onUpdate == null) return;
        var x = onUpdate();
        if (x > 0)
        {
            activated = false;
            if (mask != null)
            {
                mask.Object.SetActive(true);
                mask.FillAmount = x;
            }
        }
        else
        {
            activated = true;
            mask?.Object.SetActive(false);
        }
    }

    public void OnPress(PointerEvent e) => Press();
    public void OnRelease(PointerEvent e) => Release();

    public void Press()
    {
        if (!activated) return;
        IsHeld = true;
        onPressed?.Invoke();
        Show(pressed ?? normal);
    }

    public void Release()
    {
        IsHeld = false;
        onReleased?.Invoke();
        Show(normal);
    }

    void Show(Sprite? sprite)
    {
        if (sprite == null) return;
        if (background != null) background.Sprite = sprite;
        if (mask != null) mask.Sprite = sprite;
    }

    protected override void OnDisable()
    {
        IsHeld = false;
        Show(normal);
    }
}
