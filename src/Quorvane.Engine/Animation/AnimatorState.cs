namespace Quorvane.Engine.Animation;

/// <summary>A named state of an <see cref="Animator"/>: a clip, its own speed and the ways out of it.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float Speed { get; set; } = 1;

    /// <summary>Adds a way to another state, taken when all its conditions hold; transitions are tried in order added.</summary>
    public AnimatorTransition To(string target)
    {
        var transition = new AnimatorTransition(target);
        transitions.Add(transition);
        return transition;
    }
}

/// <summary>
/// A switch to another state. With no condition it is taken at once; <see cref="AtEnd"/> waits until the clip
/// has played through. Switches are immediate: the target state's first pose shows in the same frame.
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<(string flag, bool value)> flags = new();
    internal readonly List<string> triggers = new();
    internal bool atEnd;

    internal AnimatorTransition(string target) => Target = target;

    public string Target { get; }

    /// <summary>Taken while the flag is set.</summary>
    public AnimatorTransition If(string flag) { flags.Add((flag, true)); return this; }
    /// <summary>Taken while the flag is clear.</summary>
    public AnimatorTransition IfNot(string flag) { flags.Add((flag, false)); return this; }
    /// <summary>Taken when the trigger was set; taking the transition uses the trigger up.</summary>
    public AnimatorTransition OnTrigger(string trigger) { triggers.Add(trigger); return this; }
    /// <summary>Taken only once the state's clip has reached its end (for a looping clip: its first end).</summary>
    public AnimatorTransition AtEnd() { atEnd = true; return this; }
}
