namespace Quorvane.Game.Dialogs;

/// <summary>
/// Gathers the blueprint ids whose share counts a list wants, so that a list filled in one frame costs one
/// request: a batch leaves once no id has been added for a tenth of a second.
/// </summary>
public sealed class ShareCountQueue
{
    const float GatherTime = 0.1f; // seconds of game time after the last id

    readonly float pauseAfterBatch;
    readonly List<string> waiting = new();
    float lastQueuedTime;
    float lastBatchTime;
    bool batchSent;

    /// <param name="pauseAfterBatch">Seconds after a batch during which new ids are dropped (0: never).</param>
    public ShareCountQueue(float pauseAfterBatch) => this.pauseAfterBatch = pauseAfterBatch;

    public bool IsEmpty => waiting.Count == 0;

    /// <summary>Whether an id asked for now would be queued; within the pause after a batch it is dropped.</summary>
    public bool Accepts(float now) => pauseAfterBatch <= 0 || !batchSent || now - lastBatchTime >= pauseAfterBatch;

    /// <summary>Queues an id when <see cref="Accepts"/>; answers whether it was queued.</summary>
    public bool Add(string bpuid, float now)
    {
        if (!Accepts(now)) return false;
        waiting.Add(bpuid);
        lastQueuedTime = now;
        return true;
    }

    /// <summary>The ids to send now, in the order asked, or null while the batch is still gathering.</summary>
    public string[]? TakeBatch(float now)
    {
        if (waiting.Count == 0 || now - lastQueuedTime <= GatherTime) return null;
        var batch = waiting.ToArray();
        waiting.Clear();
        lastBatchTime = now;
        batchSent = true;
        return batch;
    }
}
