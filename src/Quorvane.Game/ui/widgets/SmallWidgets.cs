using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using SkiaSharp;

namespace Quorvane.Game.Interface;

/// <summary>
/// The panel that holds all screens. On a desktop the whole window is safe, so it covers the canvas and
/// follows every resize.
/// </summary>
public sealed class SafeArea : Component
{
    protected override void OnCreate() => Apply();
    protected override void OnFrame() => Apply();

    void Apply()
    {
        var box = Object.GetOrAddComponent<RectBox>();
        if (box.AnchorMin != Vector2.Zero || box.AnchorMax != Vector2.One || box.SizeDelta != Vector2.Zero) box.Stretch();
    }
}

/// <summary>
/// A canvas rectangle kept over a region of the world: every frame it moves to the screen point of
/// <see cref="position"/> and takes the screen size between that point and the point of position plus size.
/// </summary>
public sealed class StickyRegionInWorld : Component
{
    public Vector3 position, size;
    RectBox? rectTransform;

    protected override void OnCreate() => rectTransform = Object.GetOrAddComponent<RectBox>();

    protected override void OnFrame()
    {
        if (rectTransform == null || UI.Instance is not { } ui) return;
        var from = ui.WorldToUI(position);
        var to = ui.WorldToUI(position + size);
        rectTransform.SetAnchor(new Vector2(0.5f, 0.5f));
        rectTransform.AnchoredPosition = from;
        rectTransform.SizeDelta = Vector2.Abs(to - from);
    }
}

/// <summary>Passes drags on to the enclosing scroll view, so that a row that catches presses still scrolls its list.</summary>
public sealed class ScrollEventPass : Component, IDragHandler
{
    public ScrollView? scrollRect;

    protected override void OnStart() => scrollRect = Object.Parent?.GetComponentInParent<ScrollView>();

    public void OnDragStart(PointerEvent e) => scrollRect?.OnDragStart(e);
    public void OnDrag(PointerEvent e) => scrollRect?.OnDrag(e);
    public void OnDragEnd(PointerEvent e) => scrollRect?.OnDragEnd(e);
}

/// <summary>A bar over a world object: the foreground's width follows the value, the back pulses red when low.</summary>
public sealed class Gauge : Component
{
    const float LowShare = 0.25f;
    const float PulseRate = 6 * MathF.PI; // three pulses a second

    public SceneObject? foreground, background;
    public SpriteRenderer? backgroundRenderer;
    public float value = 1;

    protected override void OnStart() => backgroundRenderer = background?.GetComponent<SpriteRenderer>();

    public void Set(float t)
    {
        value = Math.Clamp(t, 0, 1);
        if (foreground != null) foreground.LocalScale = new Vector3(value, 1, 1);
    }

    public float Get() => value;

    protected override void OnFrame()
    {
        if (backgroundRenderer == null) return;
        var a = value > 0 && value < LowShare ? (MathF.Sin((float)Time.Now * PulseRate) + 1) / 2 : 0;
        backgroundRenderer.Color = new SKColor((byte)(a * 255), 0, 0, 255);
    }
}
