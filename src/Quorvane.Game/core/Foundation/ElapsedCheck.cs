namespace Quorvane.Game.Core;

/// <summary>A throttle on game time: answers yes at most once per duration.</summary>
public sealed class ElapsedCheck
{
    // -1: not started; 0: say yes at the next check; otherwise the game time of the last yes.
    float previous;
    float duration;

    public ElapsedCheck(float duration, bool checkFirstTime = true) => SetDuration(duration, checkFirstTime);

    public void SetDuration(float duration, bool checkFirstTime = true)
    {
        this.duration = duration;
        previous = checkFirstTime ? -1 : 0;
    }

    public bool Check()
    {
        var now = (float)Engine.Time.Now;
        if (previous == -1)
        {
            previous = now;
            return duration <= 0;
        }
        if (previous == 0)
        {
            previous = now;
            return true;
        }
        if (now - previous < duration) return false;
        previous = now;
        return true;
    }
}
