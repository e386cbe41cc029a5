namespace Quorvane.Engine.Widgets;

/// <summary>
/// The listeners of a control's event. They run in the order they were added, over a snapshot taken when the
/// event fires: a listener added or removed meanwhile changes the next firing, not this one. Removal is by
/// delegate equality, so the same method on the same target removes its earlier registration. An exception
/// in one listener is logged and the others still run. Copies of an object start with no listeners.
/// </summary>
public sealed class Listeners
{
    readonly List<Action> actions = new();

    public int Count => actions.Count;
    public void Add(Action action) => actions.Add(action);
    /// <summary>Removes every registration equal to <paramref name="action"/>; false when there was none.</summary>
    public bool Remove(Action action) => actions.RemoveAll(a => a.Equals(action)) > 0;

    public void Clear() => actions.Clear();

    public void Invoke()
    {
        if (actions.Count == 0) return;
        foreach (var action in actions.ToArray())
        {
            try { action(); }
            catch (Exception e) { EngineLog.Exception("listener", e); }
        }
    }
}

/// <summary>Listeners that take the new value; same rules as <see cref="Listeners"/>.</summary>
public sealed class Listeners<T>
{
    readonly List<Action<T>> actions = new();

    public int Count => actions.Count;
    public void Add(Action<T> action) => actions.Add(action);
    public bool Remove(Action<T> action) => actions.RemoveAll(a => a.Equals(action)) > 0;

    public void Clear() => actions.Clear();

    public void Invoke(T value)
    {
        if (actions.Count == 0) return;
        foreach (var action in actions.ToArray())
        {
            try { action(value); }
            catch (Exception e) { EngineLog.Exception("listener", e); }
        }
    }
}
