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
        /// <summary>Tries let in whose passwords are being checked.</summary>
        public int Pending;
    }

    readonly ConcurrentDictionary<string, Bucket> buckets = new(StringComparer.Ordinal);
    readonly Lock gate = new();

    /// <summary>
    /// Lets a try in while its failure would still fit in the account's and the address's buckets, counting the
    /// tries being checked as if they had failed: tries arriving together cannot pass a bucket's limit between one
    /// check and the next failure. Returns the seconds until either bucket has drained (the try is refused), 0 when
    /// the try is let in (<see cref="Settle"/> must follow), or -1 when only tries still being checked stand in its
    /// way: it asks again shortly, since those may prove right.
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
                    if (b.Pending == 0 && Drained(b, key.StartsWith("u:", StringComparison.Ordinal) ? AccountDrainSeconds : AddressDrainSeconds, now) == 0)
                        buckets.TryRemove(key, out _);
            var account = Take("u:" + uid, now);
            var from = Take("a:" + address, now);
            if (Drained(account, AccountDrainSeconds, now) + account.Pending > AccountFailures - 1
                || Drained(from, AddressDrainSeconds, now) + from.Pending > AddressFailures - 1)
                return -1;
            account.Pending++;
            from.Pending++;
            return 0;
        }
    }

    /// <summary>The end of a try let in: a wrong password counts against the account and the address.</summary>
    public void Settle(string uid, string address, bool failed)
    {
        var now = clock.Now;
        lock (gate)
        {
            Settle(Take("u:" + uid, now), AccountFailures, AccountDrainSeconds, now, failed);
            Settle(Take("a:" + address, now), AddressFailures, AddressDrainSeconds, now, failed);
        }
    }

    static void Settle(Bucket b, int capacity, double drain, long now, bool failed)
    {
        b.Pending = Math.Max(0, b.Pending - 1);
        if (failed)
            b.Level = Math.Min(capacity, Drained(b, drain, now) + 1);
    }

    Bucket Take(string key, long now) => buckets.GetOrAdd(key, _ => new Bucket { Time = now });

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
