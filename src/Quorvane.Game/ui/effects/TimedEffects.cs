using System.Collections;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using SkiaSharp;

namespace Quorvane.Game.Interface;

/// <summary>A black cover that holds half a second, then fades out over about half a second.</summary>
public sealed class UIFader : Component
{
    protected override void OnStart() => StartRoutine(FadeOut());

    public IEnumerator FadeOut()
    {
        var image = Object.GetComponent<Image>();
        yield return Wait.Seconds(0.5);
        var opacity = 1f;
        while (opacity > 0)
        {
            opacity = Math.Clamp(opacity - 2 * Time.DeltaTime, 0, 1);
            if (image != null) image.Color = new SKColor(0, 0, 0, (byte)(opacity * 255));
            if (opacity <= 0) break;
            yield return null;
        }
        Object.SetActive(false);
    }
}

/// <summary>A world sprite that starts opaque each time it is enabled, then fades away.</summary>
public sealed class SpriteFader : Component
{
    public SpriteRenderer? spriteRenderer;
    public float timeToWait = 3, timeToFade = 1;

    protected override void OnEnable()
    {
        spriteRenderer ??= Object.GetComponent<SpriteRenderer>();
        if (spriteRenderer == null) return;
        spriteRenderer.Color = SKColors.White;
        StartRoutine(Fade());
    }

    public IEnumerator Fade()
    {
        yield return Wait.Seconds(timeToWait);
        var start = Time.Now;
        while (spriteRenderer != null)
        {
            var alpha = 1 - Math.Clamp((float)(Time.Now - start) / timeToFade, 0, 1);
            spriteRenderer.Color = spriteRenderer.Color.WithAlpha((byte)(alpha * 255));
            if (alpha <= 0) yield break;
            yield return null;
        }
    }
}

/// <summary>Follows the scene object "ButtonMap" (the tutorial's iris highlight).</summary>
public sealed class UIEffect_Iris : Component
{
    protected override void OnFrame()
    {
        var target = World?.FindActive("ButtonMap");
        if (target != null) Object.Position = target.Position;
    }
}

/// <summary>A looping yo-yo tween that starts when its object first runs.</summary>
public abstract class TweenBase : Component
{
    public float duration = 1;
    public Ease ease = Ease.InOutSine;

    protected override void OnStart() => Begin()?.SetEase(ease).SetLoops(-1, LoopType.Yoyo);

    protected abstract Tweener? Begin();
}

public sealed class TweenFade : TweenBase
{
    public float value;
    protected override Tweener? Begin() => Object.GetComponent<Graphic>() is { } g ? Tween.Fade(g, value, duration) : null;
}

public sealed class TweenFadeCanvasGroup : TweenBase
{
    public float value;
    protected override Tweener? Begin() => Object.GetComponent<CanvasGroup>() is { } g ? Tween.Fade(g, value, duration) : null;
}

public sealed class TweenRotate : TweenBase
{
    public Vector3 begin = new(0, 0, -15), end = new(0, 0, 15);

    protected override Tweener? Begin()
    {
        Object.LocalAngle = begin.Z;
        return Tween.Rotate(Object, begin.Z, end.Z, duration);
    }
}

/// <summary>A pulse of the scale; switched off, it stops and puts the scale back, switched on again, it pulses again.</summary>
public sealed class TweenScale : TweenBase
{
    public Vector3 value = new(1.2f, 1.2f, 1.2f);
    Vector3 rest = Vector3.One;
    bool started;

    protected override Tweener? Begin()
    {
        started = true;
        rest = Object.LocalScale;
        return Tween.Scale(Object, value, duration);
    }

    protected override void OnEnable()
    {
        if (started) Begin()?.SetEase(ease).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        if (!started) return;
        Tween.Kill(Object);
        Object.LocalScale = rest;
    }
}

/// <summary>An endless spinner on real time: it keeps turning in slow motion and while paused.</summary>
public sealed class TweenRotateInfinite : Component
{
    public float rotation;
    public float rotationSpeed = 45; // degrees per second

    protected override void OnFrame()
    {
        rotation = (rotation + Time.UnscaledDeltaTime * rotationSpeed) % 360;
        Object.LocalAngle = rotation;
    }
}
