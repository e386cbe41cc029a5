using System.Text.Json.Serialization;

namespace Quorvane.Server.Accounts;

// The profile exactly as the client reads it; member names are the JSON names (camel case).

public sealed class PlayerDocument
{
    public string Uid { get; set; } = "";
    public string Username { get; set; } = "";
    public string Cuid { get; set; } = "";
    public long TimeCreate { get; set; }
    public long TimeLastLogin { get; set; }
    public int Developer { get; set; }
    public string? TransferCode { get; set; }
    public ClanSummary Clan { get; set; } = new();
    public PlayerStatus Status { get; set; } = new();
    /// <summary>Only in "/user/other": the account was closed.</summary>
    public bool? Archived { get; set; }
}

public sealed class ClanSummary
{
    public string Name { get; set; } = "";
    public int Level { get; set; }
    public string Badge { get; set; } = "";
}

public sealed class PlayerStatus
{
    public int Gold { get; set; }
    public int Gem { get; set; }
    public int Xp { get; set; }
    public int Rating { get; set; }
    public int RatingHighest { get; set; }
    public int Win { get; set; }
    public string Slot { get; set; } = "hangar1";
    public string SlotDefense { get; set; } = "hangar1";
    public int TutorialPhase { get; set; }
    public Energy Energy { get; set; } = new();
    public Dictionary<string, InventoryItem> Inventory { get; set; } = [];
    public Dictionary<string, ProgressItem> Progress { get; set; } = [];
    public List<BlueprintEntry> Blueprints { get; set; } = [];
    public Dictionary<string, AchievementState> Achievements { get; set; } = [];
    public Dictionary<string, DailyMissionState> Dailymission { get; set; } = [];
    public List<BattleLogItem> Battlelog { get; set; } = [];
    public List<BattleLogItem> BattlelogFriendly { get; set; } = [];
    public List<BattleLogItem> BattlelogClan { get; set; } = [];
    public List<string> LimitedCashItem { get; set; } = [];
    public List<string> Skins { get; set; } = [];
    public Dictionary<string, int> LimitPerMonth { get; set; } = [];
    public Dictionary<string, int> LimitPerDay { get; set; } = [];
    public Dictionary<string, DailyCounter> DailyCounters { get; set; } = [];
    public string RatingRewardItemOnSale { get; set; } = "";
    public long RatingRewardExpireTime { get; set; }
    public Dictionary<string, long> Subscriptions { get; set; } = [];
    public List<DailyBox> DailyBoxes { get; set; } = [];
    public List<int> DailyRewardData { get; set; } = [];
    public int DailyReward { get; set; } = -1;
    public EventRewardState EventReward { get; set; } = new();
    public Dictionary<string, BoxSlotItem> BoxSlot { get; set; } = [];
    public List<OrderItem> Order { get; set; } = [];
    public bool Dau { get; set; }
}

public sealed class Energy
{
    public int Count { get; set; }
    public long ProgressStartTime { get; set; }
    public int FreeRefillCount { get; set; }
}

public sealed class InventoryItem
{
    public int Unlocked { get; set; }
    public int Level { get; set; } = 1;
    public int Upgradepoint { get; set; }
}

public sealed class ProgressItem
{
    public string Key { get; set; } = "";
    public long Starttime { get; set; }
    public long Duration { get; set; }
    public ProgressData? Data { get; set; }

    public long Remaining(long now) => Math.Max(Starttime + Duration - now, 0);
}

public sealed class ProgressData
{
    public int Buid { get; set; }
    public string? Bid { get; set; }
    public string? Bcid { get; set; }
    public int Count { get; set; }
}

public sealed class BlueprintEntry
{
    public string Bpuid { get; set; } = "";
    public int Level { get; set; }
    public string Uid { get; set; } = "";
    public string Username { get; set; } = "";
    public string Name { get; set; } = "";
    public string Description { get; set; } = "";
    public long Date { get; set; }
    public int Offense { get; set; }
    public int Rof { get; set; }
    public int Defense { get; set; }
    public int Access { get; set; }
    public int Shares { get; set; }
}

public sealed class AchievementState
{
    public int Unlock { get; set; }
    public long Time { get; set; }
    public int Rewarded { get; set; }
}

public sealed class DailyMissionState
{
    public int Progress { get; set; } = 1;
    public int Week { get; set; }
}

public sealed class BattleLogItem
{
    public string Battleuid { get; set; } = "";
    public int Type { get; set; }
    public int Result { get; set; }
    public int Rating { get; set; }
    public int RatingAquired { get; set; }
    public long Time { get; set; }
    public int Revenge { get; set; }
    public BattleEnemy Enemy { get; set; } = new();
}

public sealed class BattleEnemy
{
    public string Uid { get; set; } = "";
    public string Username { get; set; } = "";
    public int Xp { get; set; }
    public int Rating { get; set; }
}

public sealed class DailyCounter
{
    public long LastCheckedTime { get; set; }
    public int Count { get; set; }
}

public sealed class DailyBox
{
    [JsonPropertyName("ID")] public string Id { get; set; } = "";
    public int Enable { get; set; }
}

public sealed class EventRewardState
{
    public string Title { get; set; } = "";
    public int Count { get; set; }
}

public sealed class BoxSlotItem
{
    public int Slot { get; set; }
    public string Box { get; set; } = "";
    public int Level { get; set; }
    public int Grade { get; set; }
    public long Start { get; set; } = -1;
}

public sealed class OrderItem
{
    public string Orderid { get; set; } = "";
    public string Itemid { get; set; } = "";
    public string Date { get; set; } = "";
}

/// <summary>What the server keeps about a player that the client never sees.</summary>
public sealed class PlayerPrivate
{
    /// <summary>UTC day number of the last login, for the daily resets.</summary>
    public long LastDay { get; set; } = -1;
    public long LastMonth { get; set; } = -1;
    /// <summary>The session that saw the day's first login; "dau" stays true for it.</summary>
    public string DauSession { get; set; } = "";
    /// <summary>Counters that feed achievements and missions, by name.</summary>
    public Dictionary<string, int> Stats { get; set; } = [];
    /// <summary>The last finished "Match" or "Rematch": its opponent and whether its bonus was taken.</summary>
    public string LastMatchOpponent { get; set; } = "";
    public int LastMatchResult { get; set; }
    public bool LastMatchBonusTaken { get; set; } = true;
    public bool LastMatchRematched { get; set; } = true;
    /// <summary>The battle-log row whose revenge was asked for; used up by the next start.</summary>
    public string PendingRevenge { get; set; } = "";
    /// <summary>The opponent found by the last "/user/match".</summary>
    public string MatchedOpponent { get; set; } = "";
    /// <summary>Gold that battles may still pay out today.</summary>
    public int GoldRewardRemain { get; set; } = -1;
    public List<string> MarketList { get; set; } = [];
    public long MarketRefreshedTime { get; set; }
    public List<string> Bookmarks { get; set; } = [];
    public List<string> Friends { get; set; } = [];
    /// <summary>Blueprints whose share rewards were mailed, by id, with the number of rewards sent.</summary>
    public Dictionary<string, int> ShareRewardsSent { get; set; } = [];
    /// <summary>A new day began; the next command of the owner grants its rewards.</summary>
    public bool PendingFirstLogin { get; set; }
    /// <summary>UTC day on which each daily mission was last won.</summary>
    public Dictionary<string, long> MissionWonDay { get; set; } = [];
    public List<string> Links { get; set; } = [];
}
