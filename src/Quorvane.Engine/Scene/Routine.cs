using System.Collections;

namespace Quorvane.Engine;

/// <summary>
/// A piece of work that resumes across frames. Its body yields <c>null</c> for the next frame, a
/// <see cref="Wait"/>, another <see cref="Routine"/> (resumes when that one ends, at once if it has), or a
/// nested <see cref="IEnumerator"/>, which runs as part of this routine.
/// </summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> stack = new();
    internal Wait? waiting;
    internal Routine? waitingFor;
    internal readonly List<Routine> waiters = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    internal void Stop()
    {
        if (IsDone) return;
        Finish();
    }

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        stack.Clear();
        waiting = null;
        waitingFor = null;
        Owner.routines.Remove(this);
        foreach (var waiter in waiters.ToArray()) waiter.World?.Routines.Resume(waiter);
        waiters.Clear();
    }

    internal World? World => Owner.World;

    /// <summary>Advances until the next wait; returns what it now waits on, or marks itself done.</summary>
    internal void Advance()
    {
        waiting = null;
        waitingFor = null;
        while (!IsDone && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                EngineLog.Exception($"routine of {Owner}", e);
                Finish();
                return;
            }
            if (IsDone) return; // stopped from inside its own body
            if (!more) { stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    waiting = Wait.NextFrame;
                    return;
                case Wait wait:
                    waiting = wait.Begin();
                    return;
                case Routine other:
                    if (other.IsDone || other == this) continue;
                    waitingFor = other;
                    other.waiters.Add(this);
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    waiting = Wait.NextFrame;
                    return;
            }
        }
        if (!IsDone) Finish();
    }
}

/// <summary>What a routine waits on. Make them with the static members.</summary>
public abstract class Wait
{
    internal enum Phase { Frame, Step, EndOfFrame }

    internal abstract Phase WakePhase { get; }
    internal virtual Wait Begin() => this;
    /// <summary>True when the routine may go on.</summary>
    internal abstract bool IsOver();

    /// <summary>Resumes on the next frame.</summary>
    public static readonly Wait NextFrame = new FramesWait(1, shared: true);
    /// <summary>Resumes after the next physics step.</summary>
    public static readonly Wait NextStep = new StepWait();
    /// <summary>Resumes at the end of the frame, after drawing.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    public static Wait Seconds(double seconds) => new SecondsWait(seconds, real: false);
    /// <summary>Real seconds: go on while game time is frozen.</summary>
    public static Wait RealSeconds(double seconds) => new SecondsWait(seconds, real: true);
    public static Wait Frames(int count) => new FramesWait(Math.Max(1, count), shared: false);
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, until: true);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, until: false);

    sealed class FramesWait(int count, bool shared) : Wait
    {
        long endFrame;
        internal override Phase WakePhase => Phase.Frame;
        internal override Wait Begin()
        {
            var wait = shared ? new FramesWait(count, false) : this;
            wait.endFrame = Time.FrameCount + count;
            return wait;
        }
        internal override bool IsOver() => Time.FrameCount >= endFrame;
    }

    sealed class StepWait : Wait
    {
        internal override Phase WakePhase => Phase.Step;
        internal override bool IsOver() => true;
    }

    sealed class EndOfFrameWait : Wait
    {
        internal override Phase WakePhase => Phase.EndOfFrame;
        internal override bool IsOver() => true;
    }

    sealed class SecondsWait(double seconds, bool real) : Wait
    {
        double end = double.NaN;
        internal override Phase WakePhase => Phase.Frame;
        internal override Wait Begin()
        {
            var wait = new SecondsWait(seconds, real);
            wait.end = (real ? Time.RealNow : Time.Now) + seconds;
            return wait;
        }
        internal override bool IsOver() => (real ? Time.RealNow : Time.Now) >= end;
    }

    sealed class ConditionWait(Func<bool> condition, bool until) : Wait
    {
        internal override Phase WakePhase => Phase.Frame;
        internal override bool IsOver() => condition() == until;
    }
}
