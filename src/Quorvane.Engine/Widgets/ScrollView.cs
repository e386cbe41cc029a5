using System.Numerics;

namespace Quorvane.Engine.Widgets;

public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// A window (the viewport) onto a larger content box that the player drags or scrolls with the wheel,
/// sideways too. Normalised positions run 0 to 1: horizontal 0 shows the left end, vertical 0 the bottom and
/// 1 the top. Elastic content overshoots under the finger and springs back; with inertia it coasts after a
/// fling. The viewport clips the content. All motion runs on real time, so lists work while the game is
/// paused. A disabled scroll view ignores drags, also those passed on to it by its rows.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IWheelHandler, IPressHandler, IHitTarget
{
    [NotCopied] Vector2 velocity, pointerStart, contentStart, lastNormalized = new(float.NaN);
    [NotCopied] bool dragging;
    [NotCopied] Vector2 previousPosition;

    RectBox? viewport;

    public RectBox? Content { get; set; }

    /// <summary>The visible window, which clips the content; by default the scroll view's own box.</summary>
    public RectBox? Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            value?.Object.GetOrAddComponent<ClipRect>();
        }
    }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds the content takes to spring back, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Units moved by one wheel notch.</summary>
    public float WheelStep { get; set; } = 40f;

    /// <summary>Called with the normalised position whenever it changes.</summary>
    public Listeners<Vector2> ValueChanged { get; } = new();

    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    RectBox ViewBox => Viewport ?? Object.GetOrAddComponent<RectBox>();

    bool IHitTarget.CatchesPointer(Vector2 world) => Enabled && ViewBox.ContainsWorld(world);

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>0 shows the bottom of the content, 1 the top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>Content bounds in the viewport's local units.</summary>
    (Vector2 min, Vector2 max) ContentBounds()
    {
        if (Content == null) return (Vector2.Zero, Vector2.Zero);
        var view = ViewBox.Object;
        var r = Content.LocalRect;
        var a = view.InverseTransformPoint(Content.Object.TransformPoint(r.Min));
        var b = view.InverseTransformPoint(Content.Object.TransformPoint(r.Max));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    float GetNormalized(int axis)
    {
        if (Content == null) return 0;
        var view = ViewBox.LocalRect;
        var (cmin, cmax) = ContentBounds();
        var contentSize = At(cmax - cmin, axis);
        var viewSize = At(view.Size, axis);
        var viewMin = At(view.Min, axis);
        if (contentSize <= viewSize) return viewMin > At(cmin, axis) ? 1 : 0;
        return (viewMin - At(cmin, axis)) / (contentSize - viewSize);
    }

    void SetNormalized(float value, int axis)
    {
        if (Content == null) return;
        var view = ViewBox.LocalRect;
        var (cmin, cmax) = ContentBounds();
        var contentSize = At(cmax - cmin, axis);
        var viewSize = At(view.Size, axis);
        var target = At(view.Min, axis) - value * (contentSize - viewSize);
        var move = target - At(cmin, axis);
        if (MathF.Abs(move) < 1e-4f) return;
        var pos = Content.AnchoredPosition;
        if (axis == 0) pos.X += move; else pos.Y += move;
        Content.AnchoredPosition = pos;
        velocity = axis == 0 ? velocity with { X = 0 } : velocity with { Y = 0 };
        ReportChange();
    }

    /// <summary>How far the content must move to sit back inside the viewport, given a trial move.</summary>
    Vector2 OffsetFor(Vector2 move)
    {
        if (Movement == ScrollMovement.Unrestricted || Content == null) return Vector2.Zero;
        var view = ViewBox.LocalRect;
        var (cmin, cmax) = ContentBounds();
        cmin += move;
        cmax += move;
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!(axis == 0 ? Horizontal : Vertical)) continue;
            float lo = At(cmin, axis), hi = At(cmax, axis);
            float vlo = At(view.Min, axis), vhi = At(view.Max, axis);
            // content smaller than the window keeps to its start edge: the left, or the top
            var excess = (vhi - vlo) - (hi - lo);
            if (excess > 0)
            {
                if (axis == 0) hi += excess;
                else lo -= excess;
            }
            var o = lo > vlo ? vlo - lo : hi < vhi ? vhi - hi : 0;
            if (axis == 0) offset.X = o; else offset.Y = o;
        }
        return offset;
    }

    static float At(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public void OnPress(PointerEvent e)
    {
        if (IsActiveAndEnabled) velocity = Vector2.Zero;
    }

    public void OnDragStart(PointerEvent e)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        dragging = true;
        velocity = Vector2.Zero;
        pointerStart = ViewBox.Object.InverseTransformPoint(e.Position);
        contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!dragging || !IsActiveAndEnabled || Content == null) return;
        var pointer = ViewBox.Object.InverseTransformPoint(e.Position);
        var delta = pointer - pointerStart;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var target = contentStart + delta;
        var offset = OffsetFor(target - Content.AnchoredPosition);
        target += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            var viewSize = ViewBox.Size;
            if (offset.X != 0) target.X -= Rubber(offset.X, viewSize.X);
            if (offset.Y != 0) target.Y -= Rubber(offset.Y, viewSize.Y);
        }
        Content.AnchoredPosition = target;
        ReportChange();
    }

    public void OnDragEnd(PointerEvent e) => dragging = false;

    public void OnWheel(PointerEvent e)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        var w = e.Wheel;
        var move = Vector2.Zero;
        if (Vertical) move.Y = -w.Y * WheelStep;
        if (Horizontal)
        {
            move.X = -w.X * WheelStep;
            // a plain wheel moves a sideways-only list along
            if (!Vertical && MathF.Abs(w.Y) > MathF.Abs(w.X)) move.X = w.Y * WheelStep;
        }
        if (Vertical && !Horizontal && MathF.Abs(w.X) > MathF.Abs(w.Y)) move.Y = w.X * WheelStep;
        if (move == Vector2.Zero) return;
        move += Movement == ScrollMovement.Unrestricted ? Vector2.Zero : OffsetFor(move);
        velocity = Vector2.Zero;
        Content.AnchoredPosition += move;
        ReportChange();
    }

    /// <summary>How far content follows a finger that pulls it past the edge: less the further it goes.</summary>
    static float Rubber(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / Math.Max(1, viewSize) + 1)) * viewSize * MathF.Sign(overStretch);

    protected internal override void OnCreate() => ViewBox.Object.GetOrAddComponent<ClipRect>();

    protected internal override void OnFrame()
    {
        if (Content == null) return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var position = Content.AnchoredPosition;
        var offset = OffsetFor(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            for (var axis = 0; axis < 2; axis++)
            {
                var o = At(offset, axis);
                var v = At(velocity, axis);
                var p = At(position, axis);
                if (Movement == ScrollMovement.Elastic && o != 0)
                    p = SpringToward(p, p + o, ref v, Elasticity, dt);
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
            }
            if (Movement == ScrollMovement.Clamped) position += OffsetFor(position - Content.AnchoredPosition);
            Content.AnchoredPosition = position;
        }
        if (dragging && Inertia)
        {
            var measured = (position - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, measured, Math.Min(1, dt * 10));
        }
        previousPosition = Content.AnchoredPosition;
        ReportChange();
    }

    /// <summary>A critically damped spring: reaches the target in about <paramref name="time"/> seconds without overshoot.</summary>
    static float SpringToward(float current, float target, ref float speed, float time, float dt)
    {
        time = Math.Max(0.0001f, time);
        var omega = 2f / time;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * decay;
        var result = target + (change + temp) * decay;
        if ((target - current > 0) == (result > target)) { result = target; speed = 0; }
        return result;
    }

    void ReportChange()
    {
        var now = NormalizedPosition;
        if (now == lastNormalized) return;
        var first = float.IsNaN(lastNormalized.X);
        lastNormalized = now;
        if (!first) ValueChanged.Invoke(now);
    }
}
