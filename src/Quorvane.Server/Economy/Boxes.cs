/*
 * Turns a box's data row into a JSON object of rewards and credits that same object to the player,
 * so the reply and the credit can't differ. Grant and GrantKey find the row, Roll draws the
 * contents without touching the player, and Apply adds them to the balances, inventory and boosts.
 * Boosts live in Status.Progress under their type, where BoostActive looks them up for other
 * commands.
 */
using System.Text.Json.Nodes;
using Quorvane.Server.Accounts;
using Quorvane.Server.GameData;
using Quorvane.Server.Http;

namespace Quorvane.Server.Economy;

/// <summary>Opens reward boxes: rolls their contents on the server and credits them to the player at once.</summary>
public static class Boxes
{
    /// <summary>Rolls box "Box.grade.league", credits it and gives the "box" member of the reply.</summary>
    public static JsonObject Grant(Command c, Player p, int grade, int league)
    {
        // With 5 leagues, league 0 is looked up as 1 and league 9 as 5. The inner Max keeps the
        // upper bound at 1 or more, as Math.Clamp throws when its bounds cross.
        var key = $"Box.{grade}.{Math.Clamp(league, 1, Math.Max(c.Data.Leagues, 1))}";
        var info = c.Data.Boxes.GetValueOrDefault(key) ?? c.Data.Boxes.GetValueOrDefault($"Box.{grade}.1")
            ?? throw new InvalidOperationException("unknown box " + key);
        return Grant(c, p, info, grade, league);
    }

    /// <summary>A box by its full key, such as "Box.4000.1".</summary>
    public static JsonObject GrantKey(Command c, Player p, string key)
    {
        // The key must match exactly: there is no clamping and no fall back to league 1 as in
        // Grant.
        var info = c.Data.Boxes.GetValueOrDefault(key) ?? throw new InvalidOperationException("unknown box " + key);
        var parts = key.Split('.');
        return Grant(c, p, info, int.Parse(parts[1]), int.Parse(parts[2]));
    }

    static JsonObject Grant(Command c, Player p, BoxInfo info, int grade, int league)
    {
        var reward = Roll(c, p, info, grade, league);
        Apply(c, p, reward);
        Stats.Add(c, p, "boxes", 1);
        return reward;
    }

    public static JsonObject Roll(Command c, Player p, BoxInfo info, int grade, int league)
    {
        var random = c.Random;
        // Random.Next leaves out its upper bound, hence hi + 1. A maximum at or below the minimum
        // gives the minimum: 50 and 0 yield 50.
        int Between(int lo, int hi) => hi <= lo ? lo : random.Next(lo, hi + 1);
        var level = c.Data.XPLevel(p.Status.Xp);
        var points = new JsonArray();
        // Fixed points for a named block come on top of the random ones. The same block may be
        // drawn again below; Apply adds both entries.
        if (info.Param.Length > 0 && info.Count > 0)
            points.Add(new JsonObject { ["bcid"] = info.Param, ["count"] = info.Count });
        for (var rarity = 1; rarity <= 4; rarity++)
        {
            var total = info.Points(rarity);
            // A rarity with points but no class count still gives them, all to one block.
            var classes = Math.Max(info.ClassCount(rarity), 1);
            var minLevel = c.Data.Rarity.GetValueOrDefault(rarity.ToString())?.MinUnlockLevel ?? 1;
            if (total <= 0 || level < minLevel)
                continue;
            // Only designs of this rarity within the player's level can be drawn, and limited
            // blocks only if the player already has them unlocked.
            var pool = c.Data.Blocks.Classes
                .Select(id => c.Data.Blocks.FirstLevel(id))
                .Where(r => r is { IsDesign: true } && r.Rarity == rarity && r.UnlockXPLevel <= level
                    && (r.Limited == 0 || Inventory.IsUnlocked(p, r.ClassId)))
                .Select(r => r!.ClassId).ToList();
            var chosen = new List<string>();
            // Each pick leaves the pool, so no block is drawn twice. If the pool runs dry, the
            // same total is shared among fewer blocks; if it was empty, the rarity gives nothing.
            while (chosen.Count < classes && pool.Count > 0)
            {
                var i = random.Next(pool.Count);
                chosen.Add(pool[i]);
                pool.RemoveAt(i);
            }
            for (var i = 0; i < chosen.Count; i++)
            {
                // The remainder goes one point each to the first picks: 10 points over 3 blocks
                // make 4, 3 and 3. With 2 points over 3 blocks the last share is 0 and is left
                // out.
                var share = total / chosen.Count + (i < total % chosen.Count ? 1 : 0);
                if (share > 0)
                    points.Add(new JsonObject { ["bcid"] = chosen[i], ["count"] = share });
            }
        }
        var box = new JsonObject
        {
            ["level"] = league,
            ["grade"] = info.SpecifyGrade > 0 ? info.SpecifyGrade : grade,
            ["gold"] = Between(info.GoldMin, info.GoldMax),
            ["oil"] = Between(info.OilMin, info.OilMax),
            ["gem"] = Between(info.GemMin, info.GemMax),
            ["energy"] = info.Energy,
            ["upgradepoints"] = points,
            ["unlocks"] = new JsonArray(),
        };
        if (info.BoostType.Length > 0 && info.BoostDuration > 0)
            box["boost"] = new JsonObject { ["type"] = info.BoostType, ["duration"] = info.BoostDuration };
        return box;
    }

    /// <summary>
    /// Members absent from the box count as nothing to give. The amounts must have been stored as
    /// int, because GetValue doesn't convert a node built from another number type.
    /// </summary>
    public static void Apply(Command c, Player p, JsonObject box)
    {
        var s = p.Status;
        Purse.AddGold(p, box["gold"]?.GetValue<int>() ?? 0);
        Purse.AddGems(p, box["gem"]?.GetValue<int>() ?? 0);
        var energy = box["energy"]?.GetValue<int>() ?? 0;
        if (energy > 0)
            EnergyRules.Add(s.Energy, energy, c.Now, c.Data.Variables);
        foreach (var point in box["upgradepoints"] as JsonArray ?? [])
            Inventory.Item(p, point!["bcid"]!.GetValue<string>()).Upgradepoint += point["count"]!.GetValue<int>();
        foreach (var unlock in box["unlocks"] as JsonArray ?? [])
            Inventory.Item(p, unlock!.GetValue<string>()).Unlocked = 1;
        if (box["boost"] is JsonObject boost)
            AddBoost(p, boost["type"]!.GetValue<string>(), boost["duration"]!.GetValue<int>(), c.Now);
    }

    /// <summary>A boost with under a second left restarts; a running one is lengthened.</summary>
    public static void AddBoost(Player p, string key, int duration, long now)
    {
        // A boost begun at 1000 for 600 seconds and extended by 600 at 1200 ends at 2200.
        // Lengthening one that ended long ago could leave it still expired, so that case gets a
        // new start.
        if (p.Status.Progress.TryGetValue(key, out var item) && item.Remaining(now) >= 1)
            item.Duration += duration;
        else
            p.Status.Progress[key] = new ProgressItem { Key = key, Starttime = now, Duration = duration };
    }

    /// <summary>
    /// The key has to equal the BoostType of the box that gave the boost; BlockCommands asks for
    /// "Boost Exp" to double upgrade XP.
    /// </summary>
    public static bool BoostActive(Player p, string key, long now) =>
        p.Status.Progress.TryGetValue(key, out var item) && item.Remaining(now) > 0;
}
