using Quorvane.Engine;
using Quorvane.Engine.Animation;

namespace Quorvane.Game.Machine;

public sealed partial class Block
{
    /// <summary>While true, snapping searches the wide radius.</summary>
    public static bool extendedSnap;

    public Animator? animator => Object.GetComponent<Animator>();

    /// <summary>Plays a state, only from "idle" and only when the animator has it.</summary>
    public void PlayAnimation(string state)
    {
        var a = animator;
        if (a == null || a.CurrentStateName != "idle" || !a.HasState(state)) return;
        a.Play(state);
    }
}
