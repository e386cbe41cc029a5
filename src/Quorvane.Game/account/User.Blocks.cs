/*
 * Answers level, unlock, price and upgrade questions about blocks by joining the block sheet,
 * reached through Machines, with the levels and points held in an Inventory. Queries that accept a
 * class id mostly turn it into a row id with GetBlockID and then read that row's figures. Static
 * prices that depend on a level take it from App.mine, whereas the instance methods start from the
 * profile they are called on. Inventory setters create a missing entry through Ensure; lookups add
 * nothing.
 */
namespace Quorvane.Game.Account;

public sealed partial class User
{
    static BlockSheetRow? Row(string? id) => Machines.Row(id);

    /// <summary>The sheet id of a class at this profile's level (plus an offset); a full id comes back as it is.</summary>
    public string GetBlockID(string classID, int levelOffset = 0)
    {
        if (Row(classID) != null) return classID;
        // A positive forceLevel replaces the stored level and the offset alike. Otherwise level 4
        // with offset 1 asks for the level 5 id, which need not exist in the sheet.
        var level = forceLevel > 0 ? forceLevel : GetBlockLevel(classID) + levelOffset;
        return BlockSheetRow.MakeID(classID, level);
    }

    public int GetBlockLevel(string classID)
    {
        // A full id carries its own level, so the inventory counts only for class ids; a class
        // without an entry is level 1.
        if (Row(classID) is { } row) return row.Level;
        return GetInventory().TryGetValue(classID, out var item) ? item.level : 1;
    }

    public string GetBlockLevelString(string classID)
    {
        var level = GetBlockLevel(classID);
        return level == 0 ? "-" : level.ToString(System.Globalization.CultureInfo.CurrentCulture);
    }

    public bool IsBlockUnlocked(string classID)
    {
        if (GetInventory().IsUnlocked(classID)) return true;
        // Without an inventory unlock, a block still counts as unlocked if its row opens at XP
        // level 1 and is not marked Limited 1.
        return Row(GetBlockID(classID)) is { UnlockXPLevel: 1 } row && row.Limited != 1;
    }

    public bool HasBlockNextLevel(string classID)
    {
        var level = GetBlockLevel(classID);
        if (level == 0) return false;
        // A full id is reduced to its class before the next id is built; a missing row for level +
        // 1 means the top level is reached.
        var cls = Row(classID)?.ClassID ?? classID;
        return Row(BlockSheetRow.MakeID(cls, level + 1)) != null;
    }

    public bool HasBlockUpgradablePoint(string classID) => GetInventory().IsUpgradable(classID);

    public int GetUpgradableItemCount(string? category)
    {
        var count = 0;
        foreach (var (cls, item) in GetInventory())
        {
            var row = Row(GetBlockID(cls));
            // Blocks at the top level are left out however many points they hold; a null category
            // counts all types.
            if (row == null || !HasBlockNextLevel(cls)) continue;
            if (category != null && row.Type != category) continue;
            if (item.upgradepoint >= row.UpgradePoint) count++;
        }
        return count;
    }

    // ---- prices, at the player's own level ----

    public static Resource? GetCost(string id, bool verbose = false)
    {
        // Blocks are looked up before packages, so a block wins if both know the id.
        if (Row(App.mine.GetBlockID(id)) is { } row) return new Resource(row.CostGold);
        if (Packages.Instance.Get(id) is { } package) return package.Cost;
        if (verbose) Logger.Error("Unknown id. " + id);
        return null;
    }

    /// <summary>
    /// Reads the row of exactly this id, with no level filled in from the profile as GetCost does.
    /// </summary>
    public static Resource? GetBlockCost(string id, bool verbose = false) => Row(id) is { } row ? new Resource(row.CostGold) : null;

    public static Resource? GetPackageCost(string id, bool verbose = false) => Packages.Instance.Get(id)?.Cost;

    public static Resource? GetUnlockCost(string id, bool verbose = false)
    {
        if (Row(App.mine.GetBlockID(id)) is { } row) return new Resource(row.UnlockCostGold);
        if (verbose) Logger.Error("Unknown id. " + id);
        return null;
    }

    public static Resource? GetUpgradeCost(string id, bool verbose = false) =>
        Row(App.mine.GetBlockID(id)) is { } row ? new Resource(row.UpgradeCostGold) : null;

    // ---- upgrade-point research ----

    public int GetUpgradePointProductionConcurrent(string id)
    {
        if (Row(GetBlockID(id)) is not { } row) return 0;
        if (Rarity.Instance.Get(row.Rarity.ToString(System.Globalization.CultureInfo.InvariantCulture)) is not { } rarity) return 0;
        // Rounded up and at least 1: a rate of 0.25 at XP level 10 gives 2.5, hence 3. The 0
        // returned above is kept for an unknown block or rarity.
        return Math.Max(1, (int)MathF.Ceiling(rarity.UpgradePointProductionConcurrent * GetXPLevel()));
    }

    /// <summary>
    /// Prices one whole batch: with 3 points at 100 gold each the cost is 300 gold, and the time is
    /// tripled likewise. On false the cost is an empty bag and the time 0.
    /// </summary>
    public bool GetUpgradePointProductionCost(out Resource cost, out int time, string id)
    {
        cost = new Resource();
        time = 0;
        if (Row(GetBlockID(id)) is not { } row) return false;
        if (Rarity.Instance.Get(row.Rarity.ToString(System.Globalization.CultureInfo.InvariantCulture)) is not { } rarity) return false;
        var n = GetUpgradePointProductionConcurrent(id);
        cost = new Resource(n * rarity.UpgradePointProductionCostGold);
        time = n * rarity.UpgradePointProductionTime;
        return true;
    }

    /// <summary>Per block class id: unlock state, level and upgrade points collected.</summary>
    public sealed class Inventory : OrderedDictionary<string, Inventory.Item>
    {
        public sealed class Item
        {
            public int unlocked;
            public int level = 1;
            public int upgradepoint;
        }

        /// <summary>
        /// The points come from this inventory, whose keys are class ids, but the need comes from
        /// the row at App.mine's level.
        /// </summary>
        public void GetUpgradePoint(out int current, out int need, string id)
        {
            current = TryGetValue(id, out var item) ? item.upgradepoint : 0;
            need = Row(App.mine.GetBlockID(id)) is { } row ? row.UpgradePoint : 0;
        }

        /// <summary>
        /// Compares points only; whether a further level exists is for HasBlockNextLevel to tell.
        /// </summary>
        public bool IsUpgradable(string id)
        {
            GetUpgradePoint(out var current, out var need, id);
            return current >= need;
        }

        public string GetTextUpgradePoint(string id)
        {
            GetUpgradePoint(out var current, out var need, id);
            return string.Format(System.Globalization.CultureInfo.CurrentCulture, L.Get("Current {0} / Required {1}"), current, need);
        }

        public int SetUpgradePoint(string id, int p) => Ensure(id).upgradepoint = p;
        public int AddUpgradePoint(string id, int p) => Ensure(id).upgradepoint += p;
        public bool IsUnlocked(string bcid) => TryGetValue(bcid, out var item) && item.unlocked > 0;
        public void SetUnlocked(string id, bool unlocked) => Ensure(id).unlocked = unlocked ? 1 : 0;

        /// <summary>
        /// A new entry starts locked, at level 1 with no points, the same level GetBlockLevel
        /// reports for an absent one.
        /// </summary>
        internal Item Ensure(string id)
        {
            if (!TryGetValue(id, out var item)) this[id] = item = new Item { level = 1 };
            return item;
        }
    }
}
