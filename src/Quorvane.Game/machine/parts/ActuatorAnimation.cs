/*
 * Answers a rise in signal by playing the block's animation and, if set, a sound, and by recording
 * a frame. The time stamp previousFireTime gates the next firing and feeds the reported cooldown.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>An animated part: plays its "active" state on a press, at most every 2 seconds.</summary>
public sealed class ActuatorAnimation : Actuator
{
    const float Cooldown = 2f;

    public string activeSound = "";
    float previousFireTime;

    public override bool CanActivate() => Time.Now - previousFireTime >= Cooldown;

    public override float GetSignalModuleCooldown()
    {
        var e = ((float)Time.Now - previousFireTime) / Cooldown;
        // Falls from 1 just after firing to 0 when ready: 0.5 s after a press, e is 0.25 and the
        // result 0.75.
        return e < 0 ? 1 : 1 - MathF.Min(e, 1);
    }

    protected override void OnSignalChanged(int param)
    {
        if (param <= 0 || !CanActivate()) return;
        previousFireTime = (float)Time.Now;
        block.animator?.Play("active");
        if (activeSound.Length > 0) MachineHost.PlaySound(activeSound, float.NaN, float.NaN);
        MachineHost.RecordFrame("AAnimation", block);
    }
}
