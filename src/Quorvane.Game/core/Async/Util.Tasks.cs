using Quorvane.Engine;
using Tasks = System.Threading.Tasks;

namespace Quorvane.Game.Core;

public static partial class Util
{
    /// <summary>Ends when the condition holds, testing it at most once a frame on the main thread; cancelled by the token.</summary>
    public static async Tasks.Task YieldUntil(Func<bool>? func, CancellationToken cancellationToken = default)
    {
        if (func == null) return;
        while (!func())
        {
            cancellationToken.ThrowIfCancellationRequested();
            await Tasks.Task.Delay(1, CancellationToken.None);
        }
    }

    /// <summary>Ends once the end of the current frame has passed; a raised token ends it early, still in success.</summary>
    public static async Tasks.Task YieldForEndOfFrame(CancellationToken cancellationToken = default)
    {
        var waiting = true;
        Routine? routine = null;
        var host = App.RoutineHost;
        if (host != null) routine = host.StartRoutine(ClearAtEndOfFrame(() => waiting = false));
        else waiting = false;
        try { await YieldUntil(() => !waiting, cancellationToken); }
        catch (OperationCanceledException)
        {
            if (routine != null && !routine.IsDone) routine.Owner.StopRoutine(routine);
        }
    }

    static System.Collections.IEnumerator ClearAtEndOfFrame(Action clear)
    {
        yield return Wait.EndOfFrame;
        clear();
    }

    /// <summary>Logs the failure of a task nobody waits for; success and cancellation are silent.</summary>
    public static void Forget(Tasks.Task task) => _ = Observe(task, null);
    public static void Forget<T>(Tasks.Task<T> task) => _ = Observe(task, null);

    /// <summary>Calls back when the task succeeds; a failure is logged, a cancellation does nothing.</summary>
    public static void Continue(Tasks.Task task, Action? callback) => _ = Observe(task, callback);

    public static void Continue<T>(Tasks.Task<T> task, Action<T>? callback) =>
        _ = Observe(task, () => callback?.Invoke(task.Result));

    static async Tasks.Task Observe(Tasks.Task task, Action? onSuccess)
    {
        try { await task; }
        catch (OperationCanceledException) { return; }
        catch (Exception e)
        {
            LogTaskFailure(e);
            return;
        }
        onSuccess?.Invoke();
    }

    internal static void LogTaskFailure(Exception e)
    {
        while (e is AggregateException { InnerException: { } inner }) e = inner;
        Logger.Error(e.Message + "\n" + e.StackTrace);
    }
}
