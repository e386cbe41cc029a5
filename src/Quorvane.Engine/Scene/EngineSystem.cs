namespace Quorvane.Engine;

/// <summary>
/// An engine service that takes part in the frame (physics, animation, tweens, sound, drawing).
/// Systems run in ascending <see cref="Order"/> within each phase.
/// </summary>
public abstract class EngineSystem
{
    public virtual int Order => 0;
    public World World { get; internal set; } = null!;

    /// <summary>Before the components' step work.</summary>
    protected internal virtual void BeforeStep() { }
    /// <summary>After the components' step work: the solver, then contact callbacks.</summary>
    protected internal virtual void Simulate(float deltaTime) { }
    /// <summary>After the steps of this frame and before the components' frame work.</summary>
    protected internal virtual void BeforeFrame() { }
    /// <summary>After all frame and after-frame work: animators, tweens, sound.</summary>
    protected internal virtual void AfterFrame() { }
    /// <summary>Draws the frame; only on frames that are shown.</summary>
    protected internal virtual void Draw() { }
    /// <summary>When the world is torn down.</summary>
    protected internal virtual void Shutdown() { }
}
