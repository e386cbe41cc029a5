using System.Collections;
using Quorvane.Engine;

namespace Quorvane.Game.Core;

public static partial class Util
{
    /// <summary>After t seconds of real time on the host; 0 or less runs at once. None when the host is inactive.</summary>
    public static Routine? CallDelayedTime(Component host, float t, Async.DelegateDelayedCall? d) =>
        StartOnHost(host, CallTimeDelayedDelegate(host, t, d));

    /// <summary>At the end of frame number tick on the host, this frame counting as 1.</summary>
    public static Routine? CallDelayedTick(Component host, int tick, Async.DelegateDelayedCall? d) =>
        StartOnHost(host, CallTickDelegate(host, tick, d));

    public static Routine? CallDelayedFixedTick(Component host, int tick, Async.DelegateDelayedCall? d) =>
        StartOnHost(host, CallFixedTickDelegate(host, tick, d));

    public static IEnumerator CallTimeDelayedDelegate(Component host, float t, Async.DelegateDelayedCall? d)
    {
        if (t > 0) yield return Wait.RealSeconds(t);
        d?.Invoke();
    }

    public static IEnumerator CallTickDelegate(Component host, int tick, Async.DelegateDelayedCall? d)
    {
        if (tick <= 0) tick = 1;
        for (var i = 0; i < tick; i++) yield return Wait.EndOfFrame;
        d?.Invoke();
    }

    public static IEnumerator CallFixedTickDelegate(Component host, int tick, Async.DelegateDelayedCall? d)
    {
        if (tick <= 0) tick = 1;
        for (var i = 0; i < tick; i++) yield return Wait.NextStep;
        d?.Invoke();
    }

    static Routine? StartOnHost(Component host, IEnumerator routine) =>
        host is { IsAlive: true } && host.Object.ActiveInHierarchy && host.World != null ? host.StartRoutine(routine) : null;
}
