namespace Quorvane.Game.Tests.Net;

/// <summary>Moves the device clock that the game reads, without touching the machine's.</summary>
public static class TestClock
{
    public static void Skew(long seconds) =>
        Util.Time.ClockOverride = seconds == 0 ? null : () => (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds + seconds;
}
