namespace Quorvane.Game.Machine;

/// <summary>
/// A driven part: the last received signal is applied once per physics step and paid for with the machine's fuel.
/// </summary>
public abstract class Actuator : SignalModule
{
    /// <summary>Physics steps in one second: the sheet states fuel use per second of held signal.</summary>
    const float StepsPerSecond = 30f;

    public int signal;
    public int signalPrevious;
    public bool inputEnabledOverride = true;

    public override void Signal(int param) => signal = param;
    public override bool InputEnabled() => inputEnabledOverride;
    public override bool OutputEnabled() => false;

    /// <summary>Every physics step, with the applied value (0 included).</summary>
    protected virtual void OnSignal(int param) { }
    /// <summary>Once when the applied value differs from the last step's.</summary>
    protected virtual void OnSignalChanged(int param) { }

    public int GetSignal() => signalPrevious;

    /// <summary>
    /// The applied value: the part stops while its machine runs dry or the simulation is paused, and resumes with
    /// the last received signal when fuel returns or the pause ends.
    /// </summary>
    public void UpdateSignal()
    {
        var p = Enable ? signal : 0;
        if (p != 0 && !UseFuel()) p = 0;
        if (p != signalPrevious)
        {
            OnSignalChanged(p);
            signalPrevious = p;
        }
        OnSignal(p);
    }

    /// <summary>Draws one step of the row's fuel use from the machine's tanks, in list order.</summary>
    public bool UseFuel()
    {
        var usage = block.info.FuelUsage;
        if (usage == 0) return true;
        var group = BlockManager.Instance.GetGroup(block.groupid);
        if (group == null || group.fuels.Count == 0) return false;
        foreach (var tank in group.fuels)
            if (tank.Use(usage / StepsPerSecond)) return true;
        return false;
    }

    /// <summary>Both sides read angles as if facing right: the world angle in (-180, 180], negated for the enemy.</summary>
    public float GetGlobalAngle()
    {
        var a = Object.Angle % 360f;
        if (a > 180f) a -= 360f;
        if (a <= -180f) a += 360f;
        return block.side == Block.Side.Enemy ? -a : a;
    }

    protected override void OnStep() => UpdateSignal();

    public virtual void OnNew()
    {
        signal = 0;
        signalPrevious = 0;
    }

    public virtual void OnFree()
    {
        if (signal != 0) OnSignalChanged(0);
        signal = 0;
        signalPrevious = 0;
        loopSound.Free(MachineHost.LoopSounds);
    }
}
