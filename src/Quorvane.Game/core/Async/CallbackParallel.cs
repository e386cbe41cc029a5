using System.Collections;
using Quorvane.Engine;

namespace Quorvane.Game.Core;

/// <summary>
/// Waits for a group of operations that run side by side: hand one <see cref="GetCallback"/> to each, then
/// <see cref="Wait"/>. The result comes once, a frame after every callback has reported: none when all
/// succeeded, else the failed reports' texts joined in arrival order.
/// </summary>
public sealed class CallbackParallel
{
    public sealed class SuccessCounter
    {
        public int successCount;
        public int failCount;
        public string message = "";

        public void Count(string? error)
        {
            if (error == null) successCount++;
            else
            {
                failCount++;
                message += error;
            }
        }

        /// <summary>-1 while reports are missing; then 1 without failures, else 0.</summary>
        public int IsSuccess(int resultCount) =>
            successCount + failCount < resultCount ? -1 : failCount == 0 ? 1 : 0;
    }

    readonly SuccessCounter counter = new();
    int testCount;

    public Callback GetCallback()
    {
        testCount++;
        return _Callback;
    }

    public void _Callback(string? error) => counter.Count(error);

    /// <summary>Runs on the application object, so a soft restart drops a pending wait.</summary>
    public void Wait(Callback d)
    {
        var host = App.RoutineHost;
        if (host == null)
        {
            Logger.Error("CallbackParallel.Wait: no running world");
            return;
        }
        host.StartRoutine(_Wait(error => d(error)));
    }

    public IEnumerator _Wait(Callback chain)
    {
        var verdict = counter.IsSuccess(testCount);
        while (true)
        {
            yield return null;
            if (verdict == 1) { chain(null); yield break; }
            if (verdict == 0) { chain(counter.message); yield break; }
            verdict = counter.IsSuccess(testCount);
        }
    }
}
