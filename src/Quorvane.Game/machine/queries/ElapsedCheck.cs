using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>
/// A throttle on game time: answers yes once a period has passed since its last yes. By default the first check
/// only starts the period. // PENDING: the foundation's throttle replaces this once it lands.
/// </summary>
public sealed class ElapsedCheck
{
    readonly float period;
    double last = double.NaN;

    public ElapsedCheck(float period) => this.period = period;

    public bool Check()
    {
        var now = Time.Now;
        if (double.IsNaN(last))
        {
            last = now;
            return false;
        }
        if (now - last < period) return false;
        last = now;
        return true;
    }
}
