using System.Collections.Concurrent;
using Quorvane.Server.Http;

namespace Quorvane.Server.Accounts;

/// <summary>
/// Failed logins, counted per account and per address as buckets that drain with time. A full bucket refuses the
/// next try before any hash is made, until it has drained by one: whoever guesses slows only his own address, and an
/// account under attack opens again to its right password within seconds of the last failure.
/// </summary>
public sealed class LoginGuard(IClock clock)
{
    /// <summary>Failures an account takes before it waits, and the seconds that drain one.</summary>
    public const int AccountFailures = 10;
    public const double AccountDrainSeconds = 6;
    /// <summary>Failures an address takes before it waits, and the seconds that drain one.</summary>
    public const int AddressFailures = 30;
    public const double AddressDrainSeconds = 2;
    const int KeptBuckets = 100_000;

    sealed class Bucket
    {
        public double Level;
        public long Time;
    }

    readonly ConcurrentDictionary<string, Bucket> buckets = new(StringComparer.Ordinal);
    readonly Lock gate = new();

    /// <summary>
    /// Lets a try in and counts it against the account and the address before its password is checked, so that
    /// tries arriving together cannot pass a bucket's limit between one check and the next failure; a right
    /// password gives its count back. The seconds until either may try again, or 0 when the try is let in.
    /// </summary>
    public long Admit(string uid, string address)
    {
        var now = clock.Now;
        lock (gate)
        {
            var wait = Math.Max(Wait("u:" + uid, AccountFailures, AccountDrainSeconds, now), Wait("a:" + address, AddressFailures, AddressDrainSeconds, now));
            if (wait > 0)
                return wait;
            if (buckets.Count > KeptBuckets)
                foreach (var (key, b) in buckets)
                    if (Drained(b, key.StartsWith("u:", StringComparison.Ordinal) ? AccountDrainSeconds : AddressDrainSeconds, now) == 0)
                        buckets.TryRemove(key, out _);
            Add("u:" + uid, AccountFailures, AccountDrainSeconds, now, 1);
            Add("a:" + address, AddressFailures, AddressDrainSeconds, now, 1);
            return 0;
        }
    }

    /// <summary>The try let in had the right password: it does not count as a failure.</summary>
    public void Succeeded(string uid, string address)
    {
        var now = clock.Now;
        lock (gate)
        {
            Add("u:" + uid, AccountFailures, AccountDrainSeconds, now, -1);
            Add("a:" + address, AddressFailures, AddressDrainSeconds, now, -1);
        }
    }

    void Add(string key, int capacity, double drain, long now, int step)
    {
        var b = buckets.GetOrAdd(key, _ => new Bucket { Time = now });
        b.Level = Math.Clamp(Drained(b, drain, now) + step, 0, capacity);
    }

    long Wait(string key, int capacity, double drain, long now)
    {
        if (!buckets.TryGetValue(key, out var b))
            return 0;
        var level = Drained(b, drain, now);
        return level > capacity - 1 ? (long)Math.Ceiling((level - (capacity - 1)) * drain) : 0;
    }

    static double Drained(Bucket b, double drain, long now)
    {
        b.Level = Math.Max(0, b.Level - Math.Max(0, now - b.Time) / drain);
        b.Time = now;
        return b.Level;
    }
}
