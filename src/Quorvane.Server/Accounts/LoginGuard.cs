using System.Collections.Concurrent;
using Quorvane.Server.Http;

namespace Quorvane.Server.Accounts;

/// <summary>
/// Failed logins, counted per account and per address as buckets that drain with time. A full bucket refuses the
/// next try before any hash is made, until it has drained by one: whoever guesses slows only his own address, and an
/// account under attack opens again to its right password within seconds of the last failure. An address the account
/// has logged in from before has a bucket of its own for the account in place of the account's shared one, so
/// guesses from elsewhere never shut the owner out.
/// </summary>
public sealed class LoginGuard(IClock clock)
{
    /// <summary>Failures an account takes before it waits, and the seconds that drain one.</summary>
    public const int AccountFailures = 10;
    public const double AccountDrainSeconds = 6;
    /// <summary>Failures an address takes before it waits, and the seconds that drain one.</summary>
    public const int AddressFailures = 30;
    public const double AddressDrainSeconds = 2;
    /// <summary>Addresses kept for each account that logged in from them, the latest first.</summary>
    public const int KnownAddresses = 4;
    const int KeptBuckets = 100_000;
    const int KeptAccounts = 100_000;

    sealed class Bucket
    {
        public double Level;
        public long Time;
        /// <summary>Tries let in whose passwords are being checked.</summary>
        public int Pending;
    }

    sealed class Known
    {
        public readonly List<string> Addresses = [];
        public long Seen;
    }

    /// <summary>A try let in, with the account bucket it was counted in.</summary>
    public sealed record Attempt(string Uid, string Address, string AccountKey);

    readonly ConcurrentDictionary<string, Bucket> buckets = new(StringComparer.Ordinal);
    readonly Dictionary<string, Known> known = new(StringComparer.Ordinal);
    readonly Lock gate = new();

    /// <summary>
    /// Lets a try in while its failure would still fit in the account's and the address's buckets, counting the
    /// tries being checked as if they had failed: tries arriving together cannot pass a bucket's limit between one
    /// check and the next failure. Returns the seconds until either bucket has drained (the try is refused), 0 when
    /// the try is let in (<see cref="Settle"/> must follow with <paramref name="attempt"/>), or -1 when only tries
    /// still being checked stand in its way: it asks again shortly, since those may prove right.
    /// </summary>
    public long Admit(string uid, string address, out Attempt? attempt)
    {
        attempt = null;
        var now = clock.Now;
        lock (gate)
        {
            var accountKey = known.TryGetValue(uid, out var k) && k.Addresses.Contains(address) ? $"k:{uid}|{address}" : "u:" + uid;
            var wait = Math.Max(Wait(accountKey, AccountFailures, AccountDrainSeconds, now), Wait("a:" + address, AddressFailures, AddressDrainSeconds, now));
            if (wait > 0)
                return wait;
            if (buckets.Count > KeptBuckets)
                foreach (var (key, b) in buckets)
                    if (b.Pending == 0 && Drained(b, key.StartsWith("a:", StringComparison.Ordinal) ? AddressDrainSeconds : AccountDrainSeconds, now) == 0)
                        buckets.TryRemove(key, out _);
            var account = Take(accountKey, now);
            var from = Take("a:" + address, now);
            if (Drained(account, AccountDrainSeconds, now) + account.Pending > AccountFailures - 1
                || Drained(from, AddressDrainSeconds, now) + from.Pending > AddressFailures - 1)
                return -1;
            account.Pending++;
            from.Pending++;
            attempt = new Attempt(uid, address, accountKey);
            return 0;
        }
    }

    /// <summary>
    /// The end of a try let in: a wrong password counts against the account and the address (one from a known address
    /// against its own bucket and the account's shared one), and a right one makes its address known to the account.
    /// </summary>
    public void Settle(Attempt attempt, bool failed, bool right = false)
    {
        var now = clock.Now;
        lock (gate)
        {
            Settle(Take(attempt.AccountKey, now), AccountFailures, AccountDrainSeconds, now, failed);
            Settle(Take("a:" + attempt.Address, now), AddressFailures, AddressDrainSeconds, now, failed);
            var shared = "u:" + attempt.Uid;
            if (failed && attempt.AccountKey != shared)
            {
                var b = Take(shared, now);
                b.Level = Math.Min(AccountFailures, Drained(b, AccountDrainSeconds, now) + 1);
            }
            if (right)
                Remember(attempt.Uid, attempt.Address, now);
        }
    }

    void Remember(string uid, string address, long now)
    {
        if (!known.TryGetValue(uid, out var k))
        {
            if (known.Count >= KeptAccounts)
                foreach (var old in known.OrderBy(e => e.Value.Seen).Take(KeptAccounts / 4).Select(e => e.Key).ToList())
                    known.Remove(old);
            known[uid] = k = new Known();
        }
        k.Seen = now;
        k.Addresses.Remove(address);
        k.Addresses.Insert(0, address);
        if (k.Addresses.Count > KnownAddresses)
            k.Addresses.RemoveAt(KnownAddresses);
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
