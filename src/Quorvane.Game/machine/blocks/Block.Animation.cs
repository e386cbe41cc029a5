namespace Quorvane.Game.Machine;

/// <summary>
/// The named-state animator of a block's object, as the machine uses it.
/// // PENDING: the engine's animator implements it once animation lands.
/// </summary>
public interface IBlockAnimator
{
    string CurrentState { get; }
    bool HasState(string state);
    void Play(string state);
    void SetFlag(string name, bool value);
}

public sealed partial class Block
{
    /// <summary>While true, snapping searches the wide radius.</summary>
    public static bool extendedSnap;

    public IBlockAnimator? animator => Object.GetComponent<IBlockAnimator>();

    /// <summary>Plays a state, only from "idle" and only when the animator has it.</summary>
    public void PlayAnimation(string state)
    {
        var a = animator;
        if (a == null || a.CurrentState != "idle" || !a.HasState(state)) return;
        a.Play(state);
    }
}
