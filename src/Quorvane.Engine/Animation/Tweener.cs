namespace Quorvane.Engine.Animation;

/// <summary>How a tween that plays more than once goes round.</summary>
public enum LoopType
{
    /// <summary>Each round starts again from the start value.</summary>
    Restart,
    /// <summary>Rounds go forward, then back: a round each way.</summary>
    Yoyo,
}

/// <summary>
/// One running tween, made by <see cref="Tween"/>. Settings chain: <c>Tween.Fade(img, 0.2f, 0.8f).SetLoops(-1,
/// LoopType.Yoyo)</c>. A tween begins the frame after it was made, takes its start value when its delay is over,
/// and ends exactly on its end value. It dies with its target object.
/// </summary>
public sealed class Tweener
{
    readonly Action start;
    readonly Action<float> apply;
    readonly long createdFrame;
    float elapsed;
    bool begun;
    Action? onComplete;

    internal Tweener(object? target, float duration, Action start, Action<float> apply)
    {
        Target = target;
        Duration = Math.Max(0, duration);
        this.start = start;
        this.apply = apply;
        createdFrame = Time.FrameCount;
        IsActive = true;
    }

    /// <summary>What <see cref="Tween.Kill"/> matches: the object or component the tween changes.</summary>
    public object? Target { get; }
    /// <summary>Seconds of one round.</summary>
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>Rounds to play; -1 plays for ever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool Unscaled { get; private set; }
    /// <summary>False once it completed or was killed.</summary>
    public bool IsActive { get; private set; }
    /// <summary>Seconds since it began, its delay included.</summary>
    public float Elapsed => elapsed;

    public Tweener SetEase(Ease ease) { Ease = ease; return this; }
    public Tweener SetDelay(float seconds) { Delay = Math.Max(0, seconds); return this; }
    /// <param name="count">Rounds to play (each way counts as one for a yo-yo); -1 for endless.</param>
    public Tweener SetLoops(int count, LoopType type = LoopType.Restart)
    {
        Loops = count < 0 ? -1 : Math.Max(1, count);
        LoopType = type;
        return this;
    }
    /// <summary>Runs on real time, through pauses and slow motion.</summary>
    public Tweener SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }
    /// <summary>Runs once the last round has ended (never for an endless tween unless it is killed with completion).</summary>
    public Tweener OnComplete(Action action) { onComplete += action; return this; }

    /// <summary>Stops the tween where it is, or with <paramref name="complete"/> jumps to its end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!begun) { begun = true; start(); }
            apply(FinalFraction());
            Finish();
            return;
        }
        IsActive = false;
    }

    internal void Advance()
    {
        if (TargetGone()) { IsActive = false; return; }
        if (Time.FrameCount != createdFrame) elapsed += Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (elapsed < Delay) return;
        if (!begun) { begun = true; start(); }

        var played = elapsed - Delay;
        if (Loops > 0 && played >= Duration * Loops)
        {
            apply(FinalFraction());
            Finish();
            return;
        }
        if (Duration <= 0) { apply(1); return; }
        var round = (int)(played / Duration);
        var fraction = (played - round * Duration) / Duration;
        var backwards = LoopType == LoopType.Yoyo && round % 2 == 1;
        apply(Easing.Evaluate(Ease, backwards ? 1 - fraction : fraction));
    }

    /// <summary>A yo-yo with an even number of rounds ends where it began.</summary>
    float FinalFraction() => LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0 : 1;

    void Finish()
    {
        IsActive = false;
        onComplete?.Invoke();
    }

    bool TargetGone() => Target switch
    {
        SceneObject o => !o.IsAlive,
        Component c => !c.IsAlive,
        _ => false,
    };
}
