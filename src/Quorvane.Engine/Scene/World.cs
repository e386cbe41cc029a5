namespace Quorvane.Engine;

/// <summary>
/// The running scene and its frame loop. One logic frame is 1/60 s of real time; physics steps every 1/30 s
/// of game time. Order in a frame: main-thread continuations, pending start calls, fixed steps (step work,
/// solver and contacts, step waiters), systems' pre-frame work, frame work, frame and timed waiters,
/// after-frame work, systems' after-frame work, drawing, end-of-frame waiters, deferred destruction.
/// </summary>
public sealed partial class World
{
    /// <summary>A slow frame catches up at most this many logic frames; the rest of the delay is dropped.</summary>
    public const int MaxFramesPerAdvance = 4;
    /// <summary>At most this many physics steps in one logic frame (time scale 4 needs 2).</summary>
    public const int MaxStepsPerFrame = 8;

    readonly List<SceneObject> roots = new();
    List<EngineSystem> systems = new(); // replaced, never changed, so a system added inside a phase cannot break its loop
    readonly UpdateList stepList = new(1, 8), frameList = new(2, 16), afterFrameList = new(4, 32);
    readonly List<Component> pendingStarts = new();
    readonly List<object> pendingDestroys = new();
    double realAccumulator, stepAccumulator;

    internal RoutineScheduler Routines { get; } = new();
    /// <summary>The thread's context before this world's: given back at shutdown, since nothing pumps ours after it.</summary>
    readonly SynchronizationContext? contextBefore;

    public World()
    {
        Root = new SceneObject("(world)") { IsWorldRoot = true };
        Root.World = this;
        Time.Reset();
        MainThread = new MainThread();
        Engine.MainThread.Instance = MainThread;
        contextBefore = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        Current = this;
    }

    /// <summary>The world of this process.</summary>
    public static World? Current { get; private set; }

    /// <summary>Parent to use for a top-level object.</summary>
    public SceneObject Root { get; }
    public MainThread MainThread { get; }
    public ListView<SceneObject> Roots => new(roots);
    bool drawOrderChanged = true;

    /// <summary>Set by any change that alters sibling order or the hierarchy; the drawer clears it.</summary>
    public bool DrawOrderChanged
    {
        get => drawOrderChanged;
        set { drawOrderChanged = value; if (value) DrawOrderVersion++; }
    }

    /// <summary>
    /// Grows with every change that sets <see cref="DrawOrderChanged"/>, so that several drawers can each
    /// tell whether the hierarchy changed since they last looked without clearing the flag for the others.
    /// </summary>
    public long DrawOrderVersion { get; private set; } = 1;

    /// <summary>Puts a standalone object at the top level of this world.</summary>
    public SceneObject Add(SceneObject obj)
    {
        obj.SetParent(Root, keepWorldPosition: false);
        return obj;
    }

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.World = this;
        systems = systems.Append(system).OrderBy(s => s.Order).ToList();
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var system in systems) // asked for many times a frame: no query made
            if (system is T found) return found;
        return null;
    }

    /// <summary>Scene-wide search by name among ACTIVE objects: each top-level object's tree in turn, pre-order.</summary>
    public SceneObject? FindActive(string name)
    {
        foreach (var root in roots.ToArray())
        {
            var found = FindActiveIn(root, name);
            if (found != null) return found;
        }
        return null;
    }

    static SceneObject? FindActiveIn(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Children)
        {
            var found = FindActiveIn(child, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of a type on active objects, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in roots) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>Runs as many logic frames as the real time calls for; returns how many ran.</summary>
    public int Advance(double realSeconds, bool draw = true)
    {
        realAccumulator += Math.Max(0, realSeconds);
        const double frame = 1.0 / Time.FrameRate;
        var due = (int)((realAccumulator + 1e-7) / frame);
        if (due > MaxFramesPerAdvance)
        {
            due = MaxFramesPerAdvance;
            realAccumulator = due * frame; // a slow frame does not start a catch-up spiral
        }
        for (var i = 0; i < due; i++)
        {
            realAccumulator = Math.Max(0, realAccumulator - frame);
            Frame(draw && i == due - 1);
        }
        return due;
    }

    /// <summary>
    /// Raised first in every logic frame, before anything else runs in it. The host loop hands the frame its
    /// input here, so that each event is seen in exactly one frame however many frames one advance runs.
    /// </summary>
    public event Action? FrameBeginning;

    /// <summary>Runs exactly one logic frame.</summary>
    public void Frame(bool draw = true)
    {
        Time.FrameCount++;
        Time.UnscaledDeltaTime = Time.FrameDelta;
        Time.RealNow += Time.FrameDelta;
        var scaled = Time.FrameDelta * Time.Scale;
        Time.FrameDeltaScaled = scaled;
        Time.Now += scaled;

        try { FrameBeginning?.Invoke(); }
        catch (Exception e) { EngineLog.Exception("frame beginning", e); }
        MainThread.Drain();
        RunPendingStarts();

        stepAccumulator += scaled;
        var steps = 0;
        while (stepAccumulator >= Time.FixedDeltaTime - 1e-9 && steps < MaxStepsPerFrame)
        {
            stepAccumulator -= Time.FixedDeltaTime;
            steps++;
            Step();
        }
        if (steps == MaxStepsPerFrame && stepAccumulator > Time.FixedDeltaTime) stepAccumulator = 0;
        Time.StepBlend = (float)Math.Clamp(stepAccumulator / Time.FixedDeltaTime, 0, 1);

        foreach (var system in systems) Guard(system, "before frame", static s => s.BeforeFrame());
        RunPendingStarts();
        frameList.Run(c => c.OnFrame());
        Routines.RunFrameWaiters();
        afterFrameList.Run(c => c.OnAfterFrame());
        foreach (var system in systems) Guard(system, "after frame", static s => s.AfterFrame());
        if (draw) foreach (var system in systems) Guard(system, "draw", static s => s.Draw());
        Routines.RunEndOfFrameWaiters();
        ProcessDestroys();
    }

    void Step()
    {
        Time.InStep = true;
        Time.StepCount++;
        Time.StepNow += Time.FixedDeltaTime;
        try
        {
            RunPendingStarts();
            foreach (var system in systems) Guard(system, "before step", static s => s.BeforeStep());
            stepList.Run(c => c.OnStep());
            foreach (var system in systems) Guard(system, "simulate", static s => s.Simulate(Time.FixedDeltaTime));
            Routines.RunStepWaiters();
        }
        finally { Time.InStep = false; }
    }

    /// <summary>Tears the world down: every object is destroyed and the systems stop.</summary>
    public void Shutdown()
    {
        foreach (var root in roots.ToArray()) root.DestroyNow();
        foreach (var system in systems) Guard(system, "shutdown", static s => s.Shutdown());
        Routines.Clear();
        if (SynchronizationContext.Current == MainThread) SynchronizationContext.SetSynchronizationContext(contextBefore);
        if (Current == this) Current = null;
    }

    /// <summary>Runs one phase of a system; the phase is a lambda of no captures, so a frame makes no delegate.</summary>
    static void Guard(EngineSystem system, string phase, Action<EngineSystem> action)
    {
        try { action(system); }
        catch (Exception e) { EngineLog.Exception($"{system.GetType().Name} {phase}", e); }
    }

    internal static void Call(Component component, string what, Action<Component> action)
    {
        try { action(component); }
        catch (Exception e) { EngineLog.Exception($"{what} of {component}", e); }
    }

    internal int IndexOfRoot(SceneObject obj) => roots.IndexOf(obj);
    internal void AddRoot(SceneObject obj) { roots.Add(obj); DrawOrderChanged = true; }
    internal void RemoveRoot(SceneObject obj) { roots.Remove(obj); DrawOrderChanged = true; }
    internal void MarkDrawOrderChanged() => DrawOrderChanged = true;
}
