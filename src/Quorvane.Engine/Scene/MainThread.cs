using System.Collections.Concurrent;

namespace Quorvane.Engine;

/// <summary>
/// Work handed to the main thread from elsewhere; drained once a frame. Installed as the main thread's
/// synchronisation context so awaited tasks continue there.
/// </summary>
public sealed class MainThread : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback callback, object? state)> queue = new();
    public int ThreadId { get; } = Environment.CurrentManagedThreadId;

    public static MainThread? Instance { get; internal set; }

    public bool IsCurrentThread => Environment.CurrentManagedThreadId == ThreadId;

    public static void Post(Action action) =>
        (Instance ?? throw new InvalidOperationException("no running world")).Post(_ => action(), null);

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsCurrentThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Post(_ => { try { d(state); } finally { done.Set(); } }, null);
        done.Wait();
    }

    /// <summary>Runs what was queued before this call; work queued while draining waits for the next frame.</summary>
    internal void Drain()
    {
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var item); i++)
        {
            try { item.callback(item.state); }
            catch (Exception e) { EngineLog.Exception("main thread continuation", e); }
        }
    }
}
