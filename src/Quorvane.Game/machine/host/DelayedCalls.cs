using System.Collections;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>Delayed calls on game time for a world without the application object (tools and tests).</summary>
sealed class DelayedCalls : Component
{
    static DelayedCalls? runner;

    public static void Schedule(float seconds, Action action) => Start(Run(seconds, action, real: false));

    /// <summary>The same on real time, which runs on while the game is paused or slowed.</summary>
    public static void ScheduleReal(float seconds, Action action) => Start(Run(seconds, action, real: true));

    static void Start(IEnumerator routine)
    {
        var world = World.Current;
        if (world == null) return;
        if (runner == null || !runner.IsAlive || runner.World != world)
        {
            var holder = world.Add(new SceneObject("Delayed"));
            runner = holder.AddComponent<DelayedCalls>();
        }
        runner.StartRoutine(routine);
    }

    static IEnumerator Run(float seconds, Action action, bool real)
    {
        if (seconds <= 0) yield return null;
        else
        {
            var end = (real ? Time.RealNow : Time.Now) + seconds;
            while ((real ? Time.RealNow : Time.Now) < end) yield return null;
        }
        try { action(); }
        catch (Exception e) { Logger.Error("Delayed call failed: " + e); }
    }
}
