namespace Quorvane.Game.Core;

/// <summary>The program-wide completion callback: no text means success; any text, the empty one too, means failure.</summary>
public delegate void Callback(string? error);

public static class CallbackHelper
{
    /// <summary>Reports to a callback that may be absent.</summary>
    public static void SafeRun(Callback? chain, string? error) => chain?.Invoke(error);
}

/// <summary>Completion chains: steps that report through a callback, run one after another.</summary>
public static class Async
{
    public delegate void Callback(string? error);
    /// <summary>One step of a chain: does its work, then calls <paramref name="callback"/> once.</summary>
    public delegate void Task(Callback callback);

    /// <summary>
    /// Runs the steps in order, starting inside this call. The first step that reports a text ends the chain
    /// with that text; the last step's report is the result. A step that reports more than once is not guarded.
    /// </summary>
    public static void Series(Task[] tasks, Callback result)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        ArgumentNullException.ThrowIfNull(result);
        if (tasks.Length == 0)
        {
            result("tasks is empty");
            return;
        }
        RunFrom(tasks, 0, result);
    }

    static void RunFrom(Task[] tasks, int index, Callback result) =>
        tasks[index](error =>
        {
            if (error != null || index == tasks.Length - 1) result(error);
            else RunFrom(tasks, index + 1, result);
        });

    public static void Repeat(Task task, int count, Callback result)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var tasks = new Task[count];
        Array.Fill(tasks, task);
        Series(tasks, result);
    }

    /// <summary>A self-check of the chains; its results go to the error log.</summary>
    public static void Test()
    {
        Task Step(string? report) => callback => callback(report);
        Series(new[] { Step(null), Step(null), Step("Task3 Error"), Step(null), Step(null) }, error =>
        {
            if (error != null) Logger.Error(error);
        });
        var run = 0;
        Repeat(callback =>
        {
            run++;
            if (run == 2)
            {
                callback("error");
                callback(null);
            }
            else callback(null);
        }, 3, error =>
        {
            if (error != null) Logger.Error(error);
        });
    }
}
