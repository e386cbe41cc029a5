/*
 * Holds the player's profile as plain data: Document has the account fields, and its Status
 * gathers currency, progress and shop records, built from the collection types declared beside it.
 * The rest of User reads and changes these objects in place through document.status, so later
 * readers see a change at once. Levels, current energy and remaining purchases are not stored;
 * they are worked out on demand from raw values such as xp, the energy count and the purchase
 * counters. The collections start empty rather than null, so a new profile can be searched without
 * null tests.
 */
namespace Quorvane.Game.Account;

public sealed partial class User
{
    /// <summary>One player's profile as the server keeps it; fields keep these defaults when the server leaves them out.</summary>
    public sealed class Document
    {
        public string uid = "";
        public string username = "";
        public string cuid = "";
        public int timeCreate;
        public int timeLastLogin;
        public int developer;
        public string? transferCode;
        public Clan clan = new();
        public Status status = new();

        public sealed class Clan
        {
            public string name = "";
            public int level;
            public string badge = "";
        }

        public sealed class Status
        {
            public int gold;
            public int gem;
            /// <summary>
            /// GetXPLevel derives the player's level from this total, so storing a new xp is enough
            /// to change the level.
            /// </summary>
            public int xp;
            public int rating;
            public int ratingHighest;
            public int win;
            public string slot = "";
            public string slotDefense = "";
            public int tutorialPhase;
            /// <summary>
            /// Its count is only a stored base; GetCount adds what has refilled since
            /// progressStartTime, so read the current energy through that method.
            /// </summary>
            public Energy energy = new();
            public Inventory inventory = new();
            public Progress progress = new();
            public Blueprints blueprints = new();
            public Achievements achievements = new();
            public DailyMissions dailymission = new();
            public BattleLogs battlelog = new();
            public BattleLogs battlelogFriendly = new();
            public BattleLogs battlelogClan = new();
            /// <summary>
            /// Ids already bought: LimitedCashItemAvailable answers false for an id found here.
            /// </summary>
            public List<string> limitedCashItem = new();
            public List<string> skins = new();
            /// <summary>
            /// Counts purchases made, not purchases left, by catalogue id; what remains is the
            /// item's limit minus this count.
            /// </summary>
            public LimitPerMonth limitPerMonth = new();
            public LimitPerDay limitPerDay = new();
            public DailyCounters dailyCounters = new();
            /// <summary>
            /// Empty means nothing is on sale; Purchase clears it once an item of type
            /// "RatingReward" is bought.
            /// </summary>
            public string ratingRewardItemOnSale = "";
            public int ratingRewardExpireTime;
            public Subscriptions subscriptions = new();
            public DailyBoxes dailyBoxes = new();
            public List<int> dailyRewardData = new();
            /// <summary>
            /// Starts at -1, so a profile without this value can be told from one that holds 0.
            /// </summary>
            public int dailyReward = -1;
            public EventReward eventReward = new();
            public BoxSlot boxSlot = new();
            /// <summary>
            /// Lookups search from the end, so of two orders for the same item the later entry
            /// wins.
            /// </summary>
            public List<OrderItem> order = new();
            public bool dau;
        }
    }

    /// <summary>Per achievement id: unlocked, when, and whether its reward was taken.</summary>
    public sealed class Achievements : OrderedDictionary<string, Achievements.Item>
    {
        public sealed class Item
        {
            public int unlock;
            public int time;
            public int rewarded;
        }
    }

    public sealed class DailyMissions : OrderedDictionary<string, DailyMissions.Item>
    {
        public sealed class Item
        {
            public int progress;
            public int week;
        }
    }

    public sealed class LimitPerMonth : OrderedDictionary<string, int> { }
    public sealed class LimitPerDay : OrderedDictionary<string, int> { }
    /// <summary>
    /// Maps a subscription id to its expiry in server Unix seconds. AddSubscription stores 0 for an
    /// unlimited one, so 0 must not be read as long expired.
    /// </summary>
    public sealed class Subscriptions : OrderedDictionary<string, int> { }

    public sealed class DailyCounters : OrderedDictionary<string, DailyCounters.Item>
    {
        public sealed class Item
        {
            public int lastCheckedTime;
            /// <summary>
            /// GetRemainedAds reads this as the number left, and treats a negative value as 0.
            /// </summary>
            public int count;
        }
    }

    public sealed class DailyBoxes : List<DailyBoxes.Item>
    {
        public sealed class Item
        {
            public string ID = "";
            /// <summary>
            /// Any value but 0 makes IsValidBox answer 2 for this box; 0 makes it answer 1.
            /// </summary>
            public int enable;
        }
    }

    public sealed class EventReward
    {
        public string title = "";
        public int count;
    }

    public sealed class OrderItem
    {
        public string orderid = "";
        public string itemid = "";
        public string date = "";
    }

    /// <summary>Saved blueprints; the market's lists use the same record.</summary>
    public sealed class Blueprints : List<Blueprints.Item>
    {
        public sealed class Item
        {
            public string bpuid = "";
            public int level;
            public string uid = "";
            public string username = "";
            public string name = "";
            public string description = "";
            public int date;
            public int offense;
            public int rof;
            public int defense;
            public int access;
            public int shares;
        }

        /// <summary>
        /// Removes the first entry with this id. When there is none, FindIndex gives -1, which is
        /// logged and leaves the list unchanged, since RemoveAt(-1) would throw.
        /// </summary>
        public void RemoveByID(string bpuid)
        {
            var index = FindIndex(i => i.bpuid == bpuid);
            if (index < 0) Logger.Error("Blueprint not found. " + bpuid);
            else RemoveAt(index);
        }
    }

    public sealed class BattleLogs : List<BattleLogItem> { }

    public sealed class BattleLogItem
    {
        public string battleuid = "";
        public int type;
        public int result;
        public int rating;
        public int ratingAquired;
        public int time;
        public int revenge;
        public Enemy enemy = new();

        public sealed class Enemy
        {
            public string uid = "";
            public string username = "";
            public int xp;
            public int rating;
        }
    }
}
