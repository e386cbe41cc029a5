using System.Collections;
using Quorvane.Engine;

namespace Quorvane.Game.Core;

public sealed partial class App
{
    public delegate void DelegateDelayedCall();

    /// <summary>
    /// Runs <paramref name="d"/> on the main thread after <paramref name="t"/> seconds of game time (next frame
    /// when 0). A soft restart cancels it.
    /// </summary>
    public static Routine? CallDelayed(float t, DelegateDelayedCall d)
    {
        var app = instance;
        if (app == null || !app.IsActiveAndEnabled)
        {
            Logger.Error("App.CallDelayed: no application object");
            return null;
        }
        return app.StartRoutine(Delayed(t, d));
    }

    static IEnumerator Delayed(float t, DelegateDelayedCall d)
    {
        if (t == 0) yield return null;
        else yield return Wait.Seconds(t);
        d();
    }

    /// <summary>Where the application's own routines run: the App, or the shared runner before it exists.</summary>
    internal static Component? RoutineHost =>
        instance is { IsActiveAndEnabled: true } app ? app : World.Current != null ? Util.Async.delayed : null;
}
