using Quorvane.Game.Machine;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// The upgrade list's tabs: every block class offered on the design screen under its category, in sheet
/// order, and in front of them "NewUpgrades" with the classes the player can act on now (unlock or upgrade).
/// </summary>
public sealed class UpgradeCategories
{
    public const string NewUpgrades = "NewUpgrades";

    /// <summary>Category name to class ids, keys in the order first met; "NewUpgrades" first when it has any.</summary>
    public readonly OrderedDictionary<string, List<string>> lists = new(StringComparer.Ordinal);

    public UpgradeCategories(User user, IEnumerable<Block.Info> sheet)
    {
        var fresh = new List<string>();
        lists[NewUpgrades] = fresh;
        var xpLevel = user.GetXPLevel();
        foreach (var row in sheet)
        {
            if (row.Design == 0 || row.Type is null or "Building" or "Developer" || row.ClassID == null) continue;
            var cls = row.ClassID;
            if (user.GetBlockLevel(cls) == 0) continue;
            if (!lists.TryGetValue(row.Type, out var list)) lists[row.Type] = list = new List<string>();
            if (list.Contains(cls)) continue;
            list.Add(cls);
            var current = BlockInfoManager.Instance.Get(user.GetBlockID(cls), verbose: false);
            if (current == null) continue;
            if (ActsNow(user, cls, current, xpLevel) && !fresh.Contains(cls)) fresh.Add(cls);
        }
        if (fresh.Count == 0) lists.Remove(NewUpgrades);
    }

    static bool ActsNow(User user, string cls, Block.Info current, int xpLevel)
    {
        if (!user.IsBlockUnlocked(cls)) return xpLevel >= current.UnlockXPLevel;
        if (!user.HasBlockNextLevel(cls)) return false;
        user.GetInventory().GetUpgradePoint(out var have, out var need, cls);
        return need != 0 && have / need >= 1;
    }

    public string? First => lists.Count > 0 ? lists.GetAt(0).Key : null;

    /// <summary>The number shown on a tab's badge: upgradable classes of the category, at most 99.</summary>
    public static int BadgeCount(User user, string category) => Math.Min(user.GetUpgradableItemCount(category), 99);
}
