namespace Quorvane.Engine;

/// <summary>Keeps the waiting routines by the phase of the frame in which they wake.</summary>
internal sealed class RoutineScheduler
{
    List<Routine> frame = new(), step = new(), endOfFrame = new();

    public int Count => frame.Count + step.Count + endOfFrame.Count;

    public void Start(Routine routine) => Resume(routine);

    /// <summary>Runs a routine up to its next wait and files it under the phase that wakes it.</summary>
    public void Resume(Routine routine)
    {
        if (routine.IsDone) return;
        if (!routine.Owner.IsActiveAndEnabledForRoutines) { routine.Finish(); return; }
        routine.Advance();
        if (routine.IsDone || routine.waitingFor != null) return;
        File(routine);
    }

    void File(Routine routine)
    {
        switch (routine.waiting!.WakePhase)
        {
            case Wait.Phase.Step: step.Add(routine); break;
            case Wait.Phase.EndOfFrame: endOfFrame.Add(routine); break;
            default: frame.Add(routine); break;
        }
    }

    public void RunFrameWaiters() => Run(ref frame);
    public void RunStepWaiters() => Run(ref step);
    /// <summary>A wait for the end of the frame begun inside this phase ends next frame.</summary>
    public void RunEndOfFrameWaiters() => Run(ref endOfFrame);

    void Run(ref List<Routine> list)
    {
        if (list.Count == 0) return;
        var due = list;
        list = ListPool<Routine>.Rent(); // routines filed while these run wait for the next turn
        foreach (var routine in due)
        {
            if (routine.IsDone) continue;
            if (!routine.Owner.IsActiveAndEnabledForRoutines) { routine.Finish(); continue; }
            if (routine.waiting != null && !SafeIsOver(routine)) { File(routine); continue; }
            Resume(routine);
        }
        ListPool<Routine>.Return(due);
    }

    static bool SafeIsOver(Routine routine)
    {
        try { return routine.waiting!.IsOver(); }
        catch (Exception e)
        {
            EngineLog.Exception($"wait condition of {routine.Owner}", e);
            routine.Finish();
            return false;
        }
    }

    public void Clear()
    {
        frame.Clear();
        step.Clear();
        endOfFrame.Clear();
    }
}
