namespace Quorvane.Game.Net;

public sealed partial class Api
{
    /// <summary>Replies kept by key for a lifetime on the device clock; a negative lifetime never expires.</summary>
    public sealed class Cache<T>
    {
        public sealed class Item
        {
            public T value = default!;
            public long time;
        }

        public readonly Dictionary<string, Item> items = new();
        public readonly int expiry;

        public Cache(int expiry) => this.expiry = expiry;

        public void Update(string? key, T value)
        {
            if (string.IsNullOrEmpty(key)) return;
            items[key] = new Item { value = value, time = Util.Time.UnixTime() };
        }

        public bool Expired(string? key)
        {
            if (key == null || !items.TryGetValue(key, out var item)) return true;
            if (expiry < 0) return false;
            return Util.Time.UnixTime() >= item.time + expiry;
        }

        /// <summary>The stored value, expired or not; callers test <see cref="Expired"/> first.</summary>
        public T? Get(string? key) => key != null && items.TryGetValue(key, out var item) ? item.value : default;

        public void Clear() => items.Clear();
    }

    public readonly Cache<User.Blueprints?> cacheBlueprintRanks = new(60);
    public readonly Cache<Newtonsoft.Json.Linq.JObject?> cacheBlueprint = new(-1);
    public readonly Cache<ClanTimeline?> cacheClanTimeline = new(10);
    public readonly Cache<ClanMatch?> cacheClanMatch = new(20);
    public readonly Cache<ClanRank?> cacheClanRank = new(600);
    public readonly Cache<UserRank?> cacheUserRank = new(180);

    /// <summary>Forgets every reply kept: they belonged to the account that was signed in.</summary>
    public void ClearCaches()
    {
        cacheBlueprintRanks.Clear();
        cacheBlueprint.Clear();
        cacheClanTimeline.Clear();
        cacheClanMatch.Clear();
        cacheClanRank.Clear();
        cacheUserRank.Clear();
    }
}
