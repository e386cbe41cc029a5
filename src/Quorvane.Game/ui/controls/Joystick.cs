using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using SkiaSharp;

namespace Quorvane.Game.Interface;

/// <summary>
/// A left/right drive pad. The pad's centre line alone separates left from right; the owner hears only
/// changes (+1 or -1 when a finger lands or crosses the line, 0 on release). While the owner's check says the
/// pad may not be used it is grey and ignores the pointer and the keys, except for letting go.
/// </summary>
public sealed class Joystick : Component, IPressHandler, IReleaseHandler, IDragHandler
{
    public delegate bool CallbackUpdate();
    public delegate void Callback(int direction);

    static readonly SKColor Active = SKColors.White, Inactive = new(128, 128, 128);

    public CallbackUpdate? onUpdate;
    public Callback? onChanged;
    [NotCopied] public List<Graphic> images = new();
    [NotCopied] readonly List<SKColor> imageColors = new();
    public SKColor color = SKColors.White;
    public bool activated = true;
    public int direction;
    public Image? background;
    public Sprite? left, right, center;

    protected override void OnCreate()
    {
        images = Object.GetComponentsInChildren<Graphic>(includeInactive: true);
        imageColors.AddRange(images.Select(g => g.Color));
    }

    protected override void OnStart()
    {
        background = Object.GetComponent<Image>();
        center = background?.Sprite;
    }

    protected override void OnFrame()
    {
        if (onUpdate == null) return;
        activated = onUpdate();
        var wanted = activated ? Active : Inactive;
        if (Distance(wanted, color) < 1e-10f) return;
        color = wanted;
        // White shows each graphic as the template drew it; grey darkens it.
        for (var i = 0; i < images.Count; i++)
        {
            var own = imageColors[i];
            images[i].Color = new SKColor((byte)(own.Red * wanted.Red / 255), (byte)(own.Green * wanted.Green / 255), (byte)(own.Blue * wanted.Blue / 255), own.Alpha);
        }
    }

    static float Distance(SKColor a, SKColor b)
    {
        float dr = (a.Red - b.Red) / 255f, dg = (a.Green - b.Green) / 255f, db = (a.Blue - b.Blue) / 255f, da = (a.Alpha - b.Alpha) / 255f;
        return dr * dr + dg * dg + db * db + da * da;
    }

    public void OnPress(PointerEvent e)
    {
        if (activated) SetDirection(e.Position);
    }

    public void OnDragStart(PointerEvent e) { }

    public void OnDrag(PointerEvent e)
    {
        if (activated) SetDirection(e.Position);
    }

    public void OnDragEnd(PointerEvent e) { }

    // Letting go always counts, also on a pad greyed out while held: a release lost would leave the channel held.
    public void OnRelease(PointerEvent e) => SetDirection(0);

    /// <summary>The side of the centre line a screen point lies on.</summary>
    public void SetDirection(System.Numerics.Vector2 screenPosition)
    {
        var local = Object.InverseTransformPoint(screenPosition);
        // Measured from the pad's centre line, wherever the template puts its pivot.
        var x = local.X - (Object.GetComponent<RectBox>()?.LocalRect.Center.X ?? 0);
        SetDirection(x > 0 ? 1 : x < 0 ? -1 : 0);
    }

    public void SetDirection(int d)
    {
        if (d == direction) return;
        direction = d;
        if (background != null) background.Sprite = d > 0 ? right ?? center : d < 0 ? left ?? center : center;
        onChanged?.Invoke(direction);
    }

    /// <summary>A key of the pad went down or up: acts as a finger would, so the same checks hold.</summary>
    public void KeyDirection(int d)
    {
        if (activated || d == 0) SetDirection(d);
    }

    protected override void OnDisable()
    {
        direction = 0;
        if (background != null && center != null) background.Sprite = center;
    }
}
