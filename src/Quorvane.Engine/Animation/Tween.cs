using System.Numerics;
using SkiaSharp;

namespace Quorvane.Engine.Animation;

/// <summary>
/// Changes a value smoothly over time: moves, scales, turns, fades, colours and plain numbers. Tweens run in the
/// running world's <see cref="AnimationSystem"/>; positions, scales and angles are local.
/// </summary>
public static class Tween
{
    public static Tweener Move(SceneObject obj, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return Run(obj, duration, () => from = obj.LocalPosition, f => obj.LocalPosition = Lerp(from, to, f));
    }

    /// <summary>Moves in the plane; z is left as it is.</summary>
    public static Tweener Move(SceneObject obj, Vector2 to, float duration)
    {
        var from = Vector2.Zero;
        return Run(obj, duration, () => from = new Vector2(obj.LocalPosition.X, obj.LocalPosition.Y),
            f => obj.LocalPosition = new Vector3(Lerp(from, to, f), obj.LocalPosition.Z));
    }

    public static Tweener Scale(SceneObject obj, Vector3 to, float duration)
    {
        var from = Vector3.One;
        return Run(obj, duration, () => from = obj.LocalScale, f => obj.LocalScale = Lerp(from, to, f));
    }

    public static Tweener Scale(SceneObject obj, float to, float duration) => Scale(obj, new Vector3(to), duration);

    /// <summary>Turns to an angle in degrees by the shorter way round.</summary>
    public static Tweener Rotate(SceneObject obj, float toAngle, float duration)
    {
        var from = 0f;
        return Run(obj, duration, () =>
        {
            var current = obj.LocalAngle;
            from = toAngle + ((current - toAngle) % 360 + 540) % 360 - 180;
        }, f => obj.LocalAngle = Lerp(from, toAngle, f));
    }

    /// <summary>Turns from one angle to another in degrees, the way the numbers say (0 to 720 is two turns).</summary>
    public static Tweener Rotate(SceneObject obj, float fromAngle, float toAngle, float duration) =>
        Run(obj, duration, () => obj.LocalAngle = fromAngle, f => obj.LocalAngle = Lerp(fromAngle, toAngle, f));

    /// <summary>Fades everything drawn by the object itself: its alpha targets, or else its colours' alpha.</summary>
    public static Tweener Fade(SceneObject obj, float toAlpha, float duration)
    {
        var from = 1f;
        return Run(obj, duration, () => from = ColorMath.GetAlpha(obj), f => ColorMath.SetAlpha(obj, Lerp(from, toAlpha, f)));
    }

    public static Tweener Fade(IAlphaTarget target, float toAlpha, float duration)
    {
        var from = 1f;
        return Run(target, duration, () => from = target.Alpha, f => target.Alpha = Lerp(from, toAlpha, f));
    }

    public static Tweener Fade(IColorTarget target, float toAlpha, float duration)
    {
        var from = 1f;
        return Run(target, duration, () => from = ColorMath.AlphaOf(target.Color),
            f => target.Color = ColorMath.WithAlpha(target.Color, Lerp(from, toAlpha, f)));
    }

    public static Tweener Color(IColorTarget target, SKColor to, float duration)
    {
        var from = SKColors.White;
        return Run(target, duration, () => from = target.Color, f => target.Color = ColorMath.Lerp(from, to, f));
    }

    /// <summary>Any number: <paramref name="onValue"/> gets each frame's value. Kill it by <paramref name="target"/>.</summary>
    public static Tweener Value(float from, float to, float duration, Action<float> onValue, object? target = null) =>
        Run(target, duration, () => { }, f => onValue(Lerp(from, to, f)));

    /// <summary>
    /// Kicks the scale by <paramref name="punch"/> and lets it spring back, swinging <paramref name="vibrato"/> times;
    /// <paramref name="elasticity"/> 0 keeps the swings on the punch's side, 1 swings as far the other way.
    /// It ends exactly on the scale it started from.
    /// </summary>
    public static Tweener PunchScale(SceneObject obj, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1)
    {
        var from = Vector3.One;
        var swings = Math.Max(1, vibrato);
        var bounce = Math.Clamp(elasticity, 0, 1);
        return Run(obj, duration, () => from = obj.LocalScale, f =>
        {
            if (f >= 1) { obj.LocalScale = from; return; }
            var wave = MathF.Sin(f * swings * MathF.PI);
            if (wave < 0) wave *= bounce;
            obj.LocalScale = from + punch * (wave * (1 - f));
        }).SetEase(Ease.Linear);
    }

    /// <summary>
    /// Stops every tween on the target (for a scene object, also those on its components); with
    /// <paramref name="complete"/> each jumps to its end first. Returns how many were stopped.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        var world = World.Current;
        if (world?.GetSystem<AnimationSystem>() is not { } system) return 0;
        var count = 0;
        foreach (var tween in system.Tweens.ToArray())
        {
            if (!tween.IsActive || !Matches(tween.Target, target)) continue;
            tween.Kill(complete);
            count++;
        }
        return count;
    }

    public static bool IsTweening(object target) =>
        World.Current?.GetSystem<AnimationSystem>() is { } system && system.Tweens.Any(t => t.IsActive && Matches(t.Target, target));

    static bool Matches(object? tweenTarget, object target) =>
        tweenTarget != null && (ReferenceEquals(tweenTarget, target) ||
                                target is SceneObject obj && tweenTarget is Component c && c.OwnerOrNull == obj);

    static Tweener Run(object? target, float duration, Action start, Action<float> apply)
    {
        var world = World.Current ?? throw new InvalidOperationException("tweens need a running world");
        var tween = new Tweener(target, duration, start, apply);
        AnimationSystem.Of(world).Add(tween);
        return tween;
    }

    // The weighted form is exact at both ends, so a finished tween sits on its end value to the last bit.
    internal static float Lerp(float a, float b, float t) => a * (1 - t) + b * t;
    static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1 - t) + b * t;
    static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1 - t) + b * t;
}
