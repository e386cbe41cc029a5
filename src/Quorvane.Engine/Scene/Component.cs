using System.Collections;

namespace Quorvane.Engine;

/// <summary>
/// A piece of behaviour attached to a scene object. The world calls it in this order: <see cref="OnCreate"/>
/// once the object is first active in the world (synchronously, inside the call that made it active),
/// <see cref="OnEnable"/>, then <see cref="OnStart"/> before its first step or frame; then every step
/// <see cref="OnStep"/>, every frame <see cref="OnFrame"/> and <see cref="OnAfterFrame"/>.
/// Only components that override the per-step or per-frame calls are visited by the loop.
/// </summary>
public abstract class Component
{
    SceneObject? owner;
    bool enabled = true;
    internal bool created, started, enabledCalled, destroyed, startQueued;
    /// <summary>The world's update lists this component is in, one bit each.</summary>
    internal byte updateLists;
    internal readonly List<Routine> routines = new();

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    internal SceneObject? OwnerOrNull => owner;
    internal void Attach(SceneObject o) => owner = o;

    public World? World => owner?.World;
    public string Name => owner?.Name ?? "";

    /// <summary>An enabled component on an active object gets its per-frame and per-step calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.World?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, on an object active in the world, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && owner is { ActiveInHierarchy: true, World: not null };

    /// <summary>False once destroyed: a destroyed component reads as absent.</summary>
    public bool IsAlive => !destroyed && owner is { IsAlive: true };

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on a fresh copy after its fields were copied from <paramref name="source"/>.</summary>
    protected internal virtual void OnCopied(Component source) { }

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Object.AddComponent<T>();

    /// <summary>
    /// Runs a routine at once up to its first wait. It lives until it ends, is stopped, or this component's
    /// object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var routine = new Routine(this, body);
        if (!IsActiveAndEnabledForRoutines)
        {
            EngineLog.Error($"routine not started: {GetType().Name} on \"{Name}\" is inactive");
            routine.Finish();
            return routine;
        }
        routines.Add(routine);
        World!.Routines.Start(routine);
        return routine;
    }

    internal bool IsActiveAndEnabledForRoutines => !destroyed && owner is { ActiveInHierarchy: true, World: not null };

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines() => StopAllRoutinesBut(null);

    /// <summary>Stops every routine of this component except <paramref name="kept"/>, which runs on.</summary>
    public void StopAllRoutinesBut(Routine? kept)
    {
        foreach (var routine in routines.ToArray())
            if (routine != kept) routine.Stop();
        routines.RemoveAll(r => r != kept);
    }

    public override string ToString() => $"{GetType().Name} on \"{Name}\"";
}
