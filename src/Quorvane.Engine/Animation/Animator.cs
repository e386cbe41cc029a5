namespace Quorvane.Engine.Animation;

/// <summary>
/// Plays named states, each a clip of keyed properties on this object and its children. States and their
/// transitions are built in code; flags and triggers drive the transitions. The pose is written after all
/// frame work, so a state played during a frame shows that frame. A state played while the object is inactive
/// starts when it becomes active; time does not run while it is inactive.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, AnimatorState> states = new();
    readonly AnimatorState anyState = new("(any)", new AnimationClip());
    readonly Dictionary<string, bool> boolFlags = new();
    readonly HashSet<string> triggers = new();
    AnimatorState? current;
    float time;             // seconds into the current state; below 0 while a delayed start waits
    float eventCursor;      // events at or before this time have run
    bool eventCursorInclusive;
    bool freshThisFrame;    // played this frame: the first pose shows before time moves
    int loopsDone;
    int entries;            // counts state entries, so an event that restarts a state ends the event walk

    /// <summary>Multiplies the speed of every state; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1;
    /// <summary>Runs on real time, so it keeps going while the game is paused or slowed.</summary>
    public bool UnscaledTime { get; set; }
    /// <summary>The state entered when the animator first runs; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip clip)
    {
        var state = new AnimatorState(name, clip);
        states[name] = state;
        DefaultState ??= name;
        return state;
    }

    /// <summary>A copy (an object made from a template) plays the same states: they are built once and shared.</summary>
    protected internal override void OnCopied(Component source)
    {
        var from = (Animator)source;
        foreach (var (name, state) in from.states) states[name] = state;
        anyState.transitions.AddRange(from.anyState.transitions);
        foreach (var (flag, value) in from.boolFlags) boolFlags[flag] = value;
    }

    public AnimatorState? GetState(string name) => states.GetValueOrDefault(name);
    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Transitions tried from whichever state plays; never into the state that already plays.</summary>
    public AnimatorTransition FromAnyState(string target) => anyState.To(target);

    /// <summary>The state that plays, or "" before any.</summary>
    public string CurrentStateName => current?.Name ?? "";

    public bool IsInState(string name) => current?.Name == name;

    /// <summary>Seconds into the current state; negative while a delayed start waits.</summary>
    public float StateTime => time;

    /// <summary>
    /// How far the current state has played: 0 at its start (and while a delayed start waits), 1 at its end.
    /// A looping state counts on past 1: the whole part is the number of rounds done.
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            if (current == null || time <= 0) return 0;
            var length = current.Clip.Length;
            if (length <= 0) return 1;
            return current.Clip.Loop ? loopsDone + time / length : Math.Min(1, time / length);
        }
    }

    /// <summary>True once a non-looping state has reached its end.</summary>
    public bool IsFinished => current != null && !current.Clip.Loop && time >= current.Clip.Length;

    /// <summary>
    /// Plays a state from <paramref name="timeSeconds"/> into it, restarting it when it already plays. A negative
    /// time is a delay: the state's first pose holds until that much time has passed, then it runs from its start.
    /// </summary>
    public void Play(string state, float timeSeconds = 0)
    {
        if (!states.TryGetValue(state, out var target))
        {
            EngineLog.Error($"animator on \"{Name}\" has no state \"{state}\"");
            return;
        }
        Enter(target, timeSeconds);
    }

    public void SetBool(string flag, bool value) => boolFlags[flag] = value;
    public bool GetBool(string flag) => boolFlags.GetValueOrDefault(flag);
    /// <summary>Sets a trigger that stays set until a transition uses it.</summary>
    public void SetTrigger(string trigger) => triggers.Add(trigger);
    public void ResetTrigger(string trigger) => triggers.Remove(trigger);

    /// <summary>Writes the pose at the current time now, without moving time (for a pose needed before the frame ends).</summary>
    public void Sample()
    {
        if (current != null) current.Clip.Sample(Object, Math.Max(0, time));
    }

    protected internal override void OnEnable()
    {
        EnterDefaultIfIdle();
        AnimationSystem.Of(World!).Add(this);
    }

    void EnterDefaultIfIdle()
    {
        if (current == null && DefaultState != null && states.TryGetValue(DefaultState, out var first)) Enter(first, 0);
    }

    protected internal override void OnDisable() => World?.GetSystem<AnimationSystem>()?.Remove(this);

    void Enter(AnimatorState state, float startTime)
    {
        current = state;
        entries++;
        time = startTime;
        loopsDone = 0;
        eventCursor = Math.Max(0, startTime);
        eventCursorInclusive = true;
        freshThisFrame = true;
    }

    /// <summary>One frame: transitions, time, events, pose. Called by the animation system after frame work.</summary>
    internal void Advance()
    {
        EnterDefaultIfIdle(); // states may be added after the animator was switched on
        if (current == null) return;
        TakeTransitions();
        if (!freshThisFrame)
        {
            var delta = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed * current.Speed;
            MoveTime(delta);
        }
        freshThisFrame = false;
        if (current == null || !IsActiveAndEnabled) return;
        RunEvents();
        if (IsActiveAndEnabled) Sample();
    }

    /// <summary>At most one switch a frame, so that every state entered shows for at least one frame.</summary>
    void TakeTransitions()
    {
        var taken = FindTransition(current!) ?? FindTransition(anyState);
        if (taken == null) return;
        foreach (var trigger in taken.triggers) triggers.Remove(trigger);
        if (!states.TryGetValue(taken.Target, out var target))
        {
            EngineLog.Error($"animator on \"{Name}\" has no state \"{taken.Target}\"");
            return;
        }
        Enter(target, 0);
    }

    AnimatorTransition? FindTransition(AnimatorState from)
    {
        foreach (var t in from.transitions)
        {
            if (from == anyState && t.Target == current!.Name) continue;
            if (t.atEnd && time < current!.Clip.Length && loopsDone == 0) continue;
            if (!FlagsHold(t) || !TriggersSet(t)) continue;
            return t;
        }
        return null;
    }

    // Plain loops: every animator asks these each frame, and a lambda each time is garbage each time.
    bool FlagsHold(AnimatorTransition t)
    {
        foreach (var (flag, value) in t.flags)
            if (GetBool(flag) != value) return false;
        return true;
    }

    bool TriggersSet(AnimatorTransition t)
    {
        foreach (var trigger in t.triggers)
            if (!triggers.Contains(trigger)) return false;
        return true;
    }

    void MoveTime(float delta)
    {
        if (delta <= 0 || current == null) return;
        var length = current.Clip.Length;
        var wasWaiting = time < 0;
        time += delta;
        if (wasWaiting && time >= 0)
        {
            // The delay is over: the state now starts from its beginning, with its events at 0.
            eventCursor = 0;
            eventCursorInclusive = true;
        }
        if (!current.Clip.Loop && time > length) time = length;
    }

    void RunEvents()
    {
        var state = current!;
        var entry = entries;
        if (time < 0) return;
        var clip = state.Clip;
        var length = clip.Length;
        if (clip.Loop && length > 0)
        {
            while (time >= length)
            {
                FireBetween(state, eventCursor, length, eventCursorInclusive, includeEnd: false);
                if (entries != entry) return;
                time -= length;
                loopsDone++;
                eventCursor = 0;
                eventCursorInclusive = true;
            }
        }
        FireBetween(state, eventCursor, time, eventCursorInclusive, includeEnd: true);
        if (entries != entry) return;
        eventCursor = time;
        eventCursorInclusive = false;
    }

    void FireBetween(AnimatorState state, float from, float to, bool includeFrom, bool includeEnd)
    {
        var entry = entries;
        foreach (var e in state.Clip.events)
        {
            var after = includeFrom ? e.Time >= from : e.Time > from;
            var before = includeEnd ? e.Time <= to : e.Time < to;
            if (!after || !before) continue;
            try
            {
                if (e.Action != null) e.Action();
                else if (e.Message != null) Object.SendMessage(e.Message, e.Argument);
            }
            catch (Exception ex) { EngineLog.Error($"animation event at {e.Time}s on \"{Name}\": {ex.Message}"); }
            if (entries != entry || !IsActiveAndEnabled) return; // an event that switched state or object ends the walk
        }
    }
}
