using Quorvane.Server;
using Quorvane.Server.Accounts;

namespace Quorvane.Journeys;

/// <summary>
/// A journey server's clock: the wall clock set back or on to eight in the morning (UTC) of the day the journey
/// starts, so that no journey meets a midnight it did not ask for. A new day hands out the daily rewards and
/// refills the day's allowances, which would change the counters a journey checks; a journey that wants a new day
/// lets the hours pass itself.
/// </summary>
public sealed class JourneyClock : IClock
{
    const long Morning = 8 * 3600;

    long shift = StartShift(DateTimeOffset.UtcNow.ToUnixTimeSeconds());

    public long Now => DateTimeOffset.UtcNow.ToUnixTimeSeconds() + Interlocked.Read(ref shift);

    /// <summary>Lets time pass on the server.</summary>
    public void Pass(long seconds) => Interlocked.Add(ref shift, seconds);

    /// <summary>What moves this wall-clock time to the morning of its day.</summary>
    public static long StartShift(long now) => Morning - (now - Daily.DayOf(now) * Daily.Day);
}
