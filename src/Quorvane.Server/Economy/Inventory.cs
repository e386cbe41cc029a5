using Quorvane.Server.Accounts;
using Quorvane.Server.GameData;

namespace Quorvane.Server.Economy;

/// <summary>The player's blocks: unlock state, level and upgrade points per class.</summary>
public static class Inventory
{
    public static InventoryItem Item(Player p, string classId)
    {
        if (!p.Status.Inventory.TryGetValue(classId, out var item))
            p.Status.Inventory[classId] = item = new InventoryItem { Level = 1 };
        return item;
    }

    public static int Level(Player p, string classId) =>
        p.Status.Inventory.TryGetValue(classId, out var item) ? item.Level : 1;

    public static bool IsUnlocked(Player p, string classId) =>
        p.Status.Inventory.TryGetValue(classId, out var item) && item.Unlocked > 0;

    /// <summary>Unlocked as the client decides it: marked so, or a level-1 class open from the start.</summary>
    public static bool IsUsable(Player p, BlockSheet sheet, string classId)
    {
        if (IsUnlocked(p, classId))
            return true;
        var row = sheet.Row(classId, Level(p, classId));
        return row is { UnlockXPLevel: 1, Limited: 0 };
    }
}
