/*
 * Turns a press or drag along a track into a bounded number, and shows that number by moving the
 * anchors of two optional boxes. Pointer positions become a fraction of the track, which
 * `NormalizedValue` maps onto the bounds. Every change of value or bounds then ends in `Set`,
 * which limits the number, stores it, places the boxes and last tells the listeners.
 */
using System.Numerics;

namespace Quorvane.Engine.Widgets;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between two bounds, dragged along a track. Setting <see cref="Value"/> from code notifies
/// <see cref="ValueChanged"/> only when the value changes. The fill box stretches from the start to the value
/// and the handle box sits at the value, both by their anchors.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    float min, max = 1, value;
    bool wholeNumbers;

    public Listeners<float> ValueChanged { get; } = new();

    public RectBox? Fill { get; set; }
    public RectBox? Handle { get; set; }
    /// <summary>The box the pointer is measured along; by default the slider's own.</summary>
    public RectBox? Track { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>
    /// Moving a bound runs the current value through `Set` again, so a value left outside is pulled
    /// in and listeners hear of it.
    /// </summary>
    public float MinValue { get => min; set { min = value; Set(this.value, true); } }
    public float MaxValue { get => max; set { max = value; Set(this.value, true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }

    public float Value { get => value; set => Set(value, true); }

    public void SetWithoutNotify(float v) => Set(v, false);

    public float NormalizedValue
    {
        // Equal bounds would divide by zero, so they read as 0.
        get => max == min ? 0 : (value - min) / (max - min);
        set => Value = min + (max - min) * Math.Clamp(value, 0, 1);
    }

    void Set(float v, bool notify)
    {
        // Bounds may be reversed, for instance while both are being changed one by one; ordering
        // them here keeps `Math.Clamp` from throwing.
        var clamped = Math.Clamp(v, Math.Min(min, max), Math.Max(min, max));
        if (wholeNumbers) clamped = MathF.Round(clamped);
        var changed = clamped != value;
        value = clamped;
        // Runs even for an unchanged value, since a moved bound shifts its fraction; it precedes
        // the event so listeners find the boxes in place.
        UpdateVisuals();
        if (changed && notify) ValueChanged.Invoke(value);
    }

    void UpdateVisuals()
    {
        var t = NormalizedValue;
        var axis = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (Fill != null)
        {
            Vector2 lo = Vector2.Zero, hi = Vector2.One;
            // At t = 0.25 a left-to-right fill spans 0 to 0.25, a right-to-left one 0.75 to 1.
            if (reversed) { if (axis == 0) lo.X = 1 - t; else lo.Y = 1 - t; }
            else { if (axis == 0) hi.X = t; else hi.Y = t; }
            Fill.AnchorMin = lo;
            Fill.AnchorMax = hi;
        }
        if (Handle != null)
        {
            var at = reversed ? 1 - t : t;
            Vector2 lo = Vector2.Zero, hi = Vector2.One;
            if (axis == 0) lo.X = hi.X = at; else lo.Y = hi.Y = at;
            Handle.AnchorMin = lo;
            Handle.AnchorMax = hi;
        }
    }

    public override void OnPress(PointerEvent e)
    {
        base.OnPress(e);
        if (IsInteractable) SetFromPointer(e.Position);
    }

    public void OnDragStart(PointerEvent e) { }

    public void OnDrag(PointerEvent e)
    {
        // Checked on each move, because a group above may forbid interaction mid-drag.
        if (IsInteractable) SetFromPointer(e.Position);
    }

    public void OnDragEnd(PointerEvent e) { }

    void SetFromPointer(Vector2 world)
    {
        var track = Track ?? Object.GetComponent<RectBox>();
        if (track == null) return;
        var local = track.Object.InverseTransformPoint(world);
        var r = track.LocalRect;
        var axis = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        // A track 200 wide starting at -100 gives 0.75 for local x 50. Beyond the ends t leaves 0
        // to 1, and the `NormalizedValue` setter clamps it.
        var t = axis == 0 ? (local.X - r.XMin) / Math.Max(1e-3f, r.Width) : (local.Y - r.YMin) / Math.Max(1e-3f, r.Height);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1 - t;
        NormalizedValue = t;
    }

    protected internal override void OnCreate() => UpdateVisuals();
}
