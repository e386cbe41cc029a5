/*
 * Runs callbacks as an owner moves between enumeration values and calls Update repeatedly. The
 * constructor registers a State for each value, so callbacks can be attached before anything is
 * entered. There is no current state until the first successful SetState, and Update does nothing
 * before then. SetState runs leave, the switch and enter synchronously, within the one call.
 */
namespace Quorvane.Game.Core;

/// <summary>
/// A state machine over the values of an enumeration, with multicast enter, update and leave callbacks per
/// state, the previous state, an update count and the game time spent in the current state.
/// </summary>
public class StateMachine<T> where T : struct, Enum
{
    /// <summary>
    /// On the first entry previousState is the enumeration's default, which looks the same as
    /// really coming from the state with value zero.
    /// </summary>
    public delegate void OnEnter(T previousState, object? param);
    public delegate void OnUpdate();
    public delegate void OnLeave(T nextState);

    public sealed class State
    {
        public T id;
        public string name = "";
        public OnEnter? onEnter;
        public OnUpdate? onUpdate;
        public OnLeave? onLeave;
        public int updateCount;
        /// <summary>
        /// Game time at which the state was entered, not of its last update; GetCurrentElapsedTime
        /// subtracts it from now.
        /// </summary>
        public float updateTime;
    }

    readonly Dictionary<T, State> states = new();
    State? current;
    State? previous;
    public bool verbose;
    /// <summary>
    /// Shared by all states and not reset on a transition. With updateInterval 0.5 and an update at
    /// 10.0, a state entered at 10.2 gets its first update no earlier than 10.5.
    /// </summary>
    public float lastUpdateTime;
    public float updateInterval;

    public StateMachine()
    {
        foreach (var value in Enum.GetValues<T>())
        {
            var name = Enum.GetName(value) ?? value.ToString();
            AddState(name, value, null, null, null);
            VerboseLog("State Added. " + name + " " + Convert.ToInt64(value));
        }
    }

    /// <summary>
    /// Replaces the whole entry, dropping callbacks registered for that value. If it is the current
    /// state, the machine keeps running the old State object until the value is entered again.
    /// </summary>
    public void AddState(string name, T e, OnEnter? onEnter, OnUpdate? onUpdate, OnLeave? onLeave) =>
        states[e] = new State { id = e, name = name, onEnter = onEnter, onUpdate = onUpdate, onLeave = onLeave };

    /// <summary>
    /// Adds to the callbacks already there; to swap one, remove the old one with RemoveCallback
    /// first.
    /// </summary>
    public bool SetCallback(T e, OnEnter? onEnter = null, OnUpdate? onUpdate = null, OnLeave? onLeave = null) =>
        AddCallback(e, onEnter, onUpdate, onLeave);

    public bool AddCallback(T e, OnEnter? onEnter = null, OnUpdate? onUpdate = null, OnLeave? onLeave = null)
    {
        if (!states.TryGetValue(e, out var state))
        {
            Logger.Error("FSM: Unknown state " + NameOf(e));
            return false;
        }
        if (onEnter != null) state.onEnter += onEnter;
        if (onUpdate != null) state.onUpdate += onUpdate;
        if (onLeave != null) state.onLeave += onLeave;
        return true;
    }

    public bool RemoveCallback(T e, OnEnter? onEnter = null, OnUpdate? onUpdate = null, OnLeave? onLeave = null)
    {
        if (!states.TryGetValue(e, out var state))
        {
            Logger.Error("FSM: Unknown state " + NameOf(e));
            return false;
        }
        // Delegate removal takes out the last matching registration; an emptied list becomes null.
        if (onEnter != null) state.onEnter -= onEnter;
        if (onUpdate != null) state.onUpdate -= onUpdate;
        if (onLeave != null) state.onLeave -= onLeave;
        return true;
    }

    public void Update()
    {
        var state = current;
        if (state == null) return;
        var now = Now;
        if (now < lastUpdateTime + updateInterval) return;
        // Stamped before the callback, so an onUpdate that throws still uses up its interval.
        lastUpdateTime = now;
        state.onUpdate?.Invoke();
        // Reads current afresh, since onUpdate may have called SetState; the count then goes to
        // the state just entered.
        current!.updateCount++;
    }

    public bool SetState(T e, object? param = null, bool allowReEnter = false)
    {
        if (!allowReEnter && current != null && EqualityComparer<T>.Default.Equals(current.id, e)) return false;
        if (!states.TryGetValue(e, out var next))
        {
            Logger.Error("Unknown state " + NameOf(e));
            return false;
        }
        if (current == null) VerboseLog("OnLeaved Skipped previous null state");
        else if (current.onLeave == null) VerboseLog("OnLeaved Skipped " + current.name);
        else
        {
            var leaving = current;
            // current still names the old state here, so GetCurrent inside onLeave answers the
            // state being left.
            leaving.onLeave(e);
            VerboseLog("OnLeaved " + leaving.name);
        }
        previous = current;
        current = next;
        // Count and entry time are reset before onEnter, which therefore sees fresh values and may
        // itself call SetState.
        next.updateCount = 0;
        next.updateTime = Now;
        VerboseLog("State Changed " + next.name);
        if (next.onEnter != null)
        {
            next.onEnter(previous != null ? previous.id : default, param);
            VerboseLog("OnEntered " + next.name);
        }
        return true;
    }

    /// <summary>
    /// Going back also updates previous, so after A then B, repeated calls alternate between A and
    /// B. Answers false when there is no previous state, or when it equals the current one after a
    /// re-entry.
    /// </summary>
    public bool SetPreviousState() => previous != null && SetState(previous.id);

    public T GetCurrent() => current != null ? current.id : default;
    public string? GetCurrentName() => current?.name;
    public int GetCurrentUpdateCount() => current?.updateCount ?? 0;
    public float GetCurrentElapsedTime() => current == null ? 0 : Now - current.updateTime;

    /// <summary>The trace hook; it writes nothing.</summary>
    public void VerboseLog(string text) { }

    static float Now => (float)Engine.Time.Now;

    static string NameOf(T e) => Enum.GetName(e) ?? Convert.ToInt64(e).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
