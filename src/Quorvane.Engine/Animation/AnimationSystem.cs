namespace Quorvane.Engine.Animation;

/// <summary>
/// Moves animators and tweens once a frame, after all frame and after-frame work, so that what game code set
/// during the frame shows in the same frame.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Animator> animators = new();
    readonly HashSet<Animator> members = new();
    readonly List<Tweener> tweens = new();
    readonly List<Tweener> added = new();
    Predicate<Animator>? left;

    /// <summary>After game systems, before sound, so that sounds started by animation events mix this frame.</summary>
    public override int Order => 900;

    /// <summary>The world's animation system, added on first need.</summary>
    public static AnimationSystem Of(World world) => world.GetSystem<AnimationSystem>() ?? world.AddSystem(new AnimationSystem());

    /// <summary>Tweens that are running or waiting out their delay.</summary>
    public int ActiveTweenCount => tweens.Count(t => t.IsActive) + added.Count(t => t.IsActive);

    internal void Add(Animator animator)
    {
        // Switched off and on again within a frame, it may still be in the list.
        if (members.Add(animator) && !animators.Contains(animator)) animators.Add(animator);
    }

    internal void Remove(Animator animator) => members.Remove(animator);

    internal void Add(Tweener tween) => added.Add(tween);

    internal IEnumerable<Tweener> Tweens => tweens.Concat(added);

    protected internal override void AfterFrame()
    {
        animators.RemoveAll(left ??= a => !members.Contains(a));
        // By index up to the count at the start: an animator's event may switch others on (added at the end,
        // they move from the next frame) or off (they stay in the list until the next frame and are passed over).
        var walked = animators.Count;
        for (var i = 0; i < walked && i < animators.Count; i++) // a shutdown in an event empties the list
        {
            var animator = animators[i];
            if (!members.Contains(animator)) continue;
            try { animator.Advance(); }
            catch (Exception e) { EngineLog.Error($"animator on \"{animator.Name}\": {e.GetType().Name}: {e.Message}"); }
        }

        // Tweens made during this walk (a completion that starts the next one) begin next frame.
        tweens.AddRange(added);
        added.Clear();
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (!tween.IsActive) continue;
            try { tween.Advance(); }
            catch (Exception e)
            {
                EngineLog.Error($"tween of {tween.Target}: {e.GetType().Name}: {e.Message}");
                tween.Kill();
            }
        }
        tweens.RemoveAll(t => !t.IsActive);
    }

    protected internal override void Shutdown()
    {
        foreach (var t in Tweens.ToArray()) t.Kill();
        tweens.Clear();
        added.Clear();
        animators.Clear();
        members.Clear();
    }
}
