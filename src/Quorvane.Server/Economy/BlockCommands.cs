/*
 * Carries a block class from bought, through research, to higher levels. Upgrades spend gold and
 * the class's upgrade points, and research is one source of those points. A research is a single
 * timed entry in the player's Status.Progress: StartProduction pays for it and writes it, Skip
 * moves its start back, and CompleteProduction credits the points and removes it. ClassRow gives
 * the commands that price something the row of the player's present level, and refusals are thrown
 * before the state they guard is changed.
 */
using System.Text.Json.Nodes;
using Quorvane.Server.Accounts;
using Quorvane.Server.GameData;
using Quorvane.Server.Http;

namespace Quorvane.Server.Economy;

/// <summary>Unlocking and upgrading blocks, and the research that produces upgrade points.</summary>
public static class BlockCommands
{
    /// <summary>
    /// Key of the research in Status.Progress. As it doesn't contain the block class, a player has
    /// room for one research at a time, whichever block it is for.
    /// </summary>
    public const string Production = "UpgradePointProduction";

    public static void Register(Routes r)
    {
        r.Add("/command/unlock", Unlock, RouteKind.Claim | RouteKind.Once);
        r.Add("/command/upgrade", Upgrade, RouteKind.Once);
        r.Add("/command/start-upgrade-point-production", StartProduction, RouteKind.Once);
        r.Add("/command/complete-upgrade-point-production", CompleteProduction, RouteKind.Claim | RouteKind.Once);
        r.Add("/command/skip-upgrade-point-production-ad-ready", SkipReady);
        r.Add("/command/skip-upgrade-point-production-ad", Skip, RouteKind.Once);
    }

    /// <summary>
    /// The row returned is the one for the level the player has now, so the costs read from it are
    /// those of the step from that level to the next. An unknown class, a missing row and a row not
    /// marked researched all get the same refusal.
    /// </summary>
    static BlockRow ClassRow(Command c, Player p, string classId) =>
        c.Data.Blocks.IsClass(classId) && c.Data.Blocks.Row(classId, Inventory.Level(p, classId)) is { IsResearched: true } row
            ? row
            : throw Refusal.InvalidParameter("unknown block class");

    static JsonObject Unlock(Command c)
    {
        var p = c.Me;
        var classId = c.Body.Str("bcid");
        var row = ClassRow(c, p, classId);
        if (Inventory.IsUnlocked(p, classId))
            throw Refusal.InvalidParameter("already unlocked");
        // Having the gold or the level doesn't help here: limited blocks and blocks with a skin
        // are turned away before any payment.
        if (row.Limited == 1 || row.Skin.Length > 0)
            throw Refusal.InvalidParameter("this block comes only with its skin or a box");
        var level = c.Data.XPLevel(p.Status.Xp);
        if (row.UnlockXPLevel > level)
            throw Refusal.InvalidParameter("unlocks at level " + row.UnlockXPLevel);
        Purse.PayGold(p, row.UnlockCostGold, c.Body.Flag("useGem"), c.Data.Variables);
        Inventory.Item(p, classId).Unlocked = 1;
        Stats.Add(c, p, "unlocks", 1);
        return new JsonObject { ["unlocked"] = 1, ["gold"] = p.Status.Gold, ["gem"] = p.Status.Gem };
    }

    static JsonObject Upgrade(Command c)
    {
        var p = c.Me;
        var classId = c.Body.Str("bcid");
        var row = ClassRow(c, p, classId);
        // The flag from the request counts only for a developer. It waives the points and the
        // gold, but not the unlock and top-level checks, and the XP is still given.
        var cheat = c.Body.Flag("cheat") && p.IsDeveloper;
        if (!Inventory.IsUsable(p, c.Data.Blocks, classId))
            throw Refusal.InvalidParameter("unlock it first");
        // The top level is found by the absence of a next row, so adding a row to the data raises
        // the limit without a change here.
        if (c.Data.Blocks.Row(classId, row.Level + 1) is null)
            throw Refusal.InvalidParameter("already at the top level");
        var item = Inventory.Item(p, classId);
        if (!cheat && item.Upgradepoint < row.UpgradePoint)
            throw Refusal.InvalidParameter("not enough upgrade points");
        if (!cheat)
            Purse.PayGold(p, row.UpgradeCostGold, c.Body.Flag("useGem"), c.Data.Variables);
        // The floor matters for the cheat, which can get here with too few points: 7 points
        // against a cost of 10 leave 0, not -3.
        item.Upgradepoint = Math.Max(item.Upgradepoint - row.UpgradePoint, 0);
        item.Level = row.Level + 1;
        item.Unlocked = 1;
        // The XP comes from the row of the level being left, as row was read before item.Level
        // changed. 40 XP become 80 while the boost runs.
        var xp = Boxes.BoostActive(p, "Boost Exp", c.Now) ? row.UpgradeXP * 2 : row.UpgradeXP;
        Progression.AddXp(c, p, xp);
        Stats.Add(c, p, "upgrades", 1);
        return new JsonObject
        {
            ["level"] = item.Level,
            ["upgradepoint"] = item.Upgradepoint,
            ["xp"] = p.Status.Xp,
            ["gold"] = p.Status.Gold,
            ["gem"] = p.Status.Gem,
        };
    }

    /// <summary>Points one research yields: max(ceil(factor x level), 1) in single precision, as the client shows it.</summary>
    public static int BatchSize(Command c, Player p, BlockRow row)
    {
        var rarity = c.Data.Rarity.GetValueOrDefault(row.Rarity.ToString()) ?? throw Refusal.InvalidParameter("no research for this block");
        var level = (float)c.Data.XPLevel(p.Status.Xp);
        // A factor of 0.1 at level 10 gives exactly 1 in single precision, so 1 point; in double
        // the widened factor lands just above 1 and would round up to 2. The lower bound makes
        // even a factor of 0 yield one point.
        return Math.Max((int)MathF.Ceiling(rarity.UpgradePointProductionConcurrent * level), 1);
    }

    static JsonObject StartProduction(Command c)
    {
        var p = c.Me;
        var classId = c.Body.Str("bcid");
        var row = ClassRow(c, p, classId);
        // Looks only for the entry, not its time left, so a finished research blocks a new one
        // until CompleteProduction has collected it.
        if (p.Status.Progress.ContainsKey(Production))
            throw Refusal.InvalidParameter("a research is already running");
        if (c.Data.Blocks.Row(classId, row.Level + 1) is null)
            throw Refusal.InvalidParameter("already at the top level");
        var rarity = c.Data.Rarity[row.Rarity.ToString()];
        var n = BatchSize(c, p, row);
        Purse.PayGold(p, n * rarity.UpgradePointProductionCostGold, c.Body.Flag("useGem"), c.Data.Variables);
        // Count is fixed at the start, so XP levels gained while the research runs don't change
        // what it pays. Cost and time both grow with it: 3 points at 600 seconds each take 1800.
        // The cast to long comes before the multiplication, which keeps a large product from
        // overflowing int.
        p.Status.Progress[Production] = new ProgressItem
        {
            Key = Production,
            Starttime = c.Now,
            Duration = (long)n * rarity.UpgradePointProductionTime,
            Data = new ProgressData { Bcid = classId, Count = n },
        };
        return new JsonObject { ["gold"] = p.Status.Gold, ["gem"] = p.Status.Gem };
    }

    static JsonObject CompleteProduction(Command c)
    {
        var p = c.Me;
        var classId = c.Body.Str("bcid");
        if (!p.Status.Progress.TryGetValue(Production, out var job) || job.Data?.Bcid != classId)
            throw Refusal.InvalidParameter("no research of this block");
        var left = job.Remaining(c.Now);
        // Finishing early is allowed and costs gems for the seconds left, without a useGem flag;
        // once the time is up nothing is charged.
        if (left > 0)
            Purse.PayGems(p, Purse.TimeToGem(left, c.Data.Variables));
        Inventory.Item(p, classId).Upgradepoint += job.Data.Count;
        // Removing the entry frees the place for the next research and leaves a second completion
        // nothing to pay out.
        p.Status.Progress.Remove(Production);
        return new JsonObject { ["gold"] = p.Status.Gold, ["gem"] = p.Status.Gem };
    }

    /// <summary>
    /// Tells whether a skip is possible before the ad is shown. It takes nothing from the count;
    /// Skip checks again and does that.
    /// </summary>
    static JsonObject SkipReady(Command c)
    {
        if (!c.Me.Status.Progress.TryGetValue(Production, out var job) || job.Remaining(c.Now) == 0)
            throw Refusal.InvalidParameter("no research is running");
        return Counter(c).Count > 0 ? Reply.Ok() : throw Refusal.InvalidParameter("no ad skips left today");
    }

    static JsonObject Skip(Command c)
    {
        c.Body.Int("channel", 0, 1000);
        var classId = c.Body.Str("bcid");
        if (!c.Me.Status.Progress.TryGetValue(Production, out var job) || job.Data?.Bcid != classId || job.Remaining(c.Now) == 0)
            throw Refusal.InvalidParameter("no research of this block is running");
        var counter = Counter(c);
        if (counter.Count <= 0)
            throw Refusal.InvalidParameter("no ad skips left today");
        counter.Count--;
        // Moving the start back shortens the wait and leaves Duration alone: a start of 5000 with
        // 1800 seconds to run ends at 6800, and after a skip of 600 at 6200. The points still have
        // to be collected through CompleteProduction.
        job.Starttime -= c.Data.Variables.Int("ResearchDocumentADSkipTime");
        return new JsonObject { ["count"] = counter.Count };
    }

    /// <summary>
    /// A missing counter is stored as it is created, so the decrement in Skip lands in the player's
    /// state and not on a loose object.
    /// </summary>
    static DailyCounter Counter(Command c) =>
        c.Me.Status.DailyCounters.TryGetValue("ResearchDocumentSkip", out var counter) ? counter
            : c.Me.Status.DailyCounters["ResearchDocumentSkip"] = new DailyCounter { LastCheckedTime = c.Now };
}
