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

    /// <summary>Seconds until the account and the address may try again; 0 while neither bucket is full.</summary>
    public long WaitSeconds(string uid, string address)
    {
        var now = clock.Now;
        return Math.Max(Wait("u:" + uid, AccountFailures, AccountDrainSeconds, now), Wait("a:" + address, AddressFailures, AddressDrainSeconds, now));
    }

    /// <summary>Counts a failed login against the account and the address.</summary>
    public void Failed(string uid, string address)
    {
        var now = clock.Now;
        if (buckets.Count > KeptBuckets)
            foreach (var (key, b) in buckets)
                lock (b)
                    if (Drained(b, key.StartsWith("u:", StringComparison.Ordinal) ? AccountDrainSeconds : AddressDrainSeconds, now) == 0)
                        buckets.TryRemove(key, out _);
        Add("u:" + uid, AccountFailures, AccountDrainSeconds, now);
        Add("a:" + address, AddressFailures, AddressDrainSeconds, now);
    }

    /// <summary>One failure more; tries that were let in together fill the bucket no further than full.</summary>
    void Add(string key, int capacity, double drain, long now)
    {
        var b = buckets.GetOrAdd(key, _ => new Bucket { Time = now });
        lock (b)
            b.Level = Math.Min(capacity, Drained(b, drain, now) + 1);
    }

    long Wait(string key, int capacity, double drain, long now)
    {
        if (!buckets.TryGetValue(key, out var b))
            return 0;
        lock (b)
        {
            var level = Drained(b, drain, now);
            return level > capacity - 1 ? (long)Math.Ceiling((level - (capacity - 1)) * drain) : 0;
        }
    }

    static double Drained(Bucket b, double drain, long now)
    {
        b.Level = Math.Max(0, b.Level - Math.Max(0, now - b.Time) / drain);
        b.Time = now;
        return b.Level;
    }
}
