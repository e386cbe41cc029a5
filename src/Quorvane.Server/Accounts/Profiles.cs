using System.Text.Json.Nodes;
using Quorvane.Server.Blueprints;
using Quorvane.Server.Economy;
using Quorvane.Server.GameData;
using Quorvane.Server.Http;

namespace Quorvane.Server.Accounts;

/// <summary>New profiles and the views of a profile that go to its owner and to others.</summary>
public static class Profiles
{
    public const int NameMaxLength = 16;

    public static Player New(GameData.GameData data, string uid, string username, long now, bool bot = false)
    {
        var v = data.Variables;
        var doc = new PlayerDocument
        {
            Uid = uid,
            Username = username,
            TimeCreate = now,
            TimeLastLogin = now,
            Status = new PlayerStatus
            {
                Gold = v.Int("StartGold"),
                Gem = v.Int("StartGem"),
                Energy = new Energy { Count = v.Int("EnergyMaxCount"), ProgressStartTime = now },
                DailyReward = -1,
            },
        };
        var s = doc.Status;
        // Every class the starter machine uses is unlocked; the first frame carries the points for the
        // upgrade that the tutorial teaches.
        foreach (var block in MachineDocument.Blocks(data.Machines.Starter))
        {
            var classId = block["info"]!.GetValue<string>();
            s.Inventory.TryAdd(classId, new InventoryItem { Unlocked = 1, Level = 1 });
        }
        if (data.Blocks.FirstLevel("Frame2x4") is { } frame)
            s.Inventory["Frame2x4"] = new InventoryItem { Unlocked = 1, Level = 1, Upgradepoint = frame.UpgradePoint };

        s.Progress["SupplyDepot"] = new ProgressItem { Key = "SupplyDepot", Starttime = now, Duration = 0 };
        s.Progress["TheaterAd"] = new ProgressItem { Key = "TheaterAd", Starttime = now, Duration = 0 };
        s.Progress["GoldFreeAd"] = new ProgressItem { Key = "GoldFreeAd", Starttime = now, Duration = 0 };
        foreach (var plant in Plants(data))
            s.Progress[plant] = new ProgressItem { Key = plant, Starttime = now, Duration = PlantFillSeconds(data, plant, 1) };
        foreach (var (id, _) in data.DailyMissions.Where(m => m.Value.Developer == 0))
            s.Dailymission[id] = new DailyMissionState { Progress = 1 };
        foreach (var (id, _) in data.Achievements)
            s.Achievements[id] = new AchievementState();
        Daily.RefillCounters(s, data, now);
        return new Player { Doc = doc, Private = new PlayerPrivate { GoldRewardRemain = v.Int("GoldRewardDaily") }, Bot = bot };
    }

    /// <summary>The buildings that produce over time: their class ids are their countdown keys.</summary>
    public static IEnumerable<string> Plants(GameData.GameData data) =>
        data.Blocks.Classes.Where(id => data.Blocks.FirstLevel(id) is { ProductionType: > 0, ProductionRate: > 0 });

    public static long PlantFillSeconds(GameData.GameData data, string plant, int level)
    {
        var row = data.Blocks.Row(plant, level) ?? data.Blocks.FirstLevel(plant);
        return row is { ProductionRate: > 0 } ? (long)row.ProductionMax * 3600 / row.ProductionRate : 0;
    }

    /// <summary>The owner's view ("data" of login, sign-up and "/user/my").</summary>
    public static JsonNode Mine(Command c, Player p)
    {
        var dau = p.Private.DauSession.Length > 0 && p.Private.DauSession == c.Sid;
        if (p.Status.Dau != dau)
        {
            p.Status.Dau = dau;
            c.Changed(p);
        }
        if (p.Doc.Archived is null)
            return Json.Written(PlayerJson.OfThisThread.Document(p.Doc).ToArray());
        var node = Json.ToNode(p.Doc).AsObject();
        node.Remove("archived");
        return node;
    }

    /// <summary>
    /// What other players see (their profile dialog, and the opponent before a battle): the name, clan, experience,
    /// ratings, wins, hangar names, the block levels the opponent's machine fights with, the public blueprints and
    /// the battle logs. Purse, timers, energy, counters, purchases and the rest stay the owner's.
    /// </summary>
    public static JsonNode Other(Player p)
    {
        var s = p.Status;
        var inventory = new JsonObject();
        foreach (var (id, item) in s.Inventory)
            inventory[id] = new JsonObject { ["unlocked"] = item.Unlocked, ["level"] = item.Level };
        var blueprints = new JsonArray();
        foreach (var b in s.Blueprints.Where(b => b.Access == 1))
            blueprints.Add(Json.ToNode(b));
        return new JsonObject
        {
            ["uid"] = p.Uid,
            ["username"] = p.Doc.Username,
            ["cuid"] = p.Doc.Cuid,
            ["clan"] = Json.ToNode(p.Doc.Clan),
            ["archived"] = p.Archived,
            ["status"] = new JsonObject
            {
                ["xp"] = s.Xp,
                ["rating"] = s.Rating,
                ["ratingHighest"] = s.RatingHighest,
                ["win"] = s.Win,
                ["slot"] = s.Slot,
                ["slotDefense"] = s.SlotDefense,
                ["inventory"] = inventory,
                ["blueprints"] = blueprints,
                ["battlelog"] = Json.ToNode(s.Battlelog),
                ["battlelogFriendly"] = Json.ToNode(s.BattlelogFriendly),
                ["battlelogClan"] = Json.ToNode(s.BattlelogClan),
            },
        };
    }

    /// <summary>Trims a name, drops markup brackets and checks its length and words.</summary>
    public static string CleanName(string raw, BadWords words)
    {
        var name = CleanText(words, raw, NameMaxLength);
        return name.Length > 0 ? name : throw Refusal.InvalidParameter("a name has 1 to 16 characters");
    }

    /// <summary>A text others will read: no markup brackets or control characters, not too long, no bad words (result 10).</summary>
    public static string CleanText(BadWords words, string raw, int maxLength)
    {
        var clean = raw.Replace("<", "").Replace(">", "").Trim();
        if (clean.Length > maxLength || clean.Any(char.IsControl))
            throw Refusal.InvalidParameter($"a text of at most {maxLength} characters");
        if (words.Contains(clean))
            throw new Refusal(ResultCode.BadWord, "bad word");
        return clean;
    }
}
