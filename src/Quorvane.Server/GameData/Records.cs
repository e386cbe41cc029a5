/*
 * Holds the typed rows that GameData deserializes from the content files, box rows coming from the
 * section that ExpandBoxes has already expanded. A column missing from the JSON leaves the member
 * at its initial value, usually 0 or empty text, and GameData.Validate then decides which of those
 * are acceptable. The few methods turn a 1-based rarity or stage into the matching column or list
 * entry, with a fixed answer outside the range.
 */
namespace Quorvane.Server.GameData;

// Game-data records the server's rules read. Member names are the designer's column names.

public sealed class CashItem
{
    public string ID { get; set; } = "";
    /// <summary>
    /// Starts at 1, unlike the other numbers, so an item counts as enabled unless its row says
    /// otherwise.
    /// </summary>
    public int Enable { get; set; } = 1;
    public float Cost { get; set; }
    public string CostType { get; set; } = "";
    public int Gold { get; set; }
    public int Gem { get; set; }
    /// <summary>
    /// A box grade, with 0 for none; Validate requires "Box.{BoxID}.1" to exist. BoxDaily follows
    /// the same rule.
    /// </summary>
    public int BoxID { get; set; }
    public int BoxDaily { get; set; }
    public string Type { get; set; } = "";
    public string Category { get; set; } = "";
    public int LimitPerMonth { get; set; }
    public int LimitPerDay { get; set; }
    /// <summary>
    /// Must be above 0 for items of type Once, Skin and SpecialSkin.
    /// </summary>
    public int Limited { get; set; }
    public long AvailableStart { get; set; }
    public long AvailableEnd { get; set; }
    /// <summary>
    /// For Skin and SpecialSkin items this is the skin's id and must be listed in skins.json.
    /// </summary>
    public string Param { get; set; } = "";
    public int AdFree { get; set; }
    public string SubscriptionType { get; set; } = "";
    public string SubscriptionID { get; set; } = "";
    public int SubscriptionDuration { get; set; }
}

public sealed class BoxInfo
{
    public string ID { get; set; } = "";
    public string Name { get; set; } = "";
    public int BoxRarity { get; set; }
    public int GoldMin { get; set; }
    public int GoldMax { get; set; }
    public int OilMin { get; set; }
    public int OilMax { get; set; }
    public int GemMin { get; set; }
    public int GemMax { get; set; }
    public int Energy { get; set; }
    public string Param { get; set; } = "";
    public int Count { get; set; }
    public int SpecifyGrade { get; set; }
    public int Rarity1UpgradePoint { get; set; }
    public int Rarity1ClassCount { get; set; }
    public int Rarity2UpgradePoint { get; set; }
    public int Rarity2ClassCount { get; set; }
    public int Rarity3UpgradePoint { get; set; }
    public int Rarity3ClassCount { get; set; }
    public int Rarity4UpgradePoint { get; set; }
    public int Rarity4ClassCount { get; set; }
    public string BoostType { get; set; } = "";
    public int BoostDuration { get; set; }

    /// <summary>
    /// Picks the column for rarity 1 to 4; any other rarity gives 0 instead of an exception, as in
    /// ClassCount.
    /// </summary>
    public int Points(int rarity) => rarity switch
    {
        1 => Rarity1UpgradePoint,
        2 => Rarity2UpgradePoint,
        3 => Rarity3UpgradePoint,
        4 => Rarity4UpgradePoint,
        _ => 0,
    };

    public int ClassCount(int rarity) => rarity switch
    {
        1 => Rarity1ClassCount,
        2 => Rarity2ClassCount,
        3 => Rarity3ClassCount,
        4 => Rarity4ClassCount,
        _ => 0,
    };
}

public sealed class DailyMissionInfo
{
    public string ID { get; set; } = "";
    /// <summary>
    /// Number of stages; LevelModifier and RewardBox must each have at least this many entries.
    /// </summary>
    public int Count { get; set; }
    public List<float> DamageModifier { get; set; } = [];
    public List<float> ReloadModifier { get; set; } = [];
    public List<int> LevelModifier { get; set; } = [];
    public List<int> AvailableDay { get; set; } = [];
    /// <summary>Box grade won by clearing each stage.</summary>
    public List<int> RewardBox { get; set; } = [];
    public int Developer { get; set; }

    /// <summary>
    /// Stages count from 1, and a stage outside the list gives 10. With the list 3, 5, stage 2
    /// gives 5 and stage 3 gives 10.
    /// </summary>
    public int LevelMod(int stage) => stage >= 1 && stage <= LevelModifier.Count ? LevelModifier[stage - 1] : 10;
}

public sealed class AchievementInfo
{
    public string ID { get; set; } = "";
    public string GooglePlayName { get; set; } = "";
    /// <summary>
    /// A full key into GameData.Boxes, such as "Box.3.1", not a bare grade as in CashItem.BoxID.
    /// </summary>
    public string Box { get; set; } = "";
    /// <summary>The counter that reaches it and the value it needs.</summary>
    public string Stat { get; set; } = "";
    public int Goal { get; set; }
}

public sealed class RarityInfo
{
    public int UpgradePointProductionTime { get; set; }
    public int UpgradePointProductionCostGold { get; set; }
    public float UpgradePointProductionConcurrent { get; set; }
    public int MinUnlockLevel { get; set; }
}

public sealed class PackageInfo
{
    public string ID { get; set; } = "";
    public int CostGold { get; set; }
    public int CostGem { get; set; }
}
