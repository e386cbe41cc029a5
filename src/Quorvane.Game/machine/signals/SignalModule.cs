using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>The channel receiver of a driven block: one per block, the first component of its template.</summary>
public abstract class SignalModule : BlockComponent
{
    const float SignalOnceRelease = 0.1f; // seconds of real time

    protected readonly BlockLoopSound loopSound = new();

    public virtual void Signal(int param) { }
    public virtual bool InputEnabled() => true;
    public virtual bool OutputEnabled() => true;
    /// <summary>The part could act now (not reloading or charging).</summary>
    public virtual bool CanActivate() => true;
    /// <summary>Remaining cooldown: 0 ready, 1 just fired.</summary>
    public virtual float GetSignalModuleCooldown() => 0;

    /// <summary>1 now and 0 a moment later: how one-shot parts are fired.</summary>
    public void SignalOnce()
    {
        Signal(1);
        var holder = World;
        if (holder == null) return;
        DelayedCalls.ScheduleReal(SignalOnceRelease, () => Signal(0));
    }

    public void PlayBlockSoundLoop(int param)
    {
        var p = Object.Position;
        loopSound.OnSignal(MachineHost.LoopSounds, param, block.info.SoundActivate ?? "", p.X, p.Y);
        MachineHost.RecordFrame("BlockSound", (block, param));
    }

    public void StopSound() => loopSound.Stop(MachineHost.LoopSounds);

    protected override void OnCreate() => Reset();
}
