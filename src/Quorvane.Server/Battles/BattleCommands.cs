using System.Text.Json.Nodes;
using Quorvane.Server.Accounts;
using Quorvane.Server.Economy;
using Quorvane.Server.Http;
using Quorvane.Server.Storage;

namespace Quorvane.Server.Battles;

/// <summary>
/// Matchmaking and battles. The client fights the battle and reports its result; the server holds one open
/// battle per player, settles it once and answers a repeated end with the reply it settled with.
/// </summary>
public static class BattleCommands
{
    public const int LogLength = 50;
    static readonly string[] EnergyTypes = ["Match", "Rematch", "Revenge", "Clan", "DailyMission"];
    static readonly string[] RankedTypes = ["Match", "Rematch", "Revenge"];
    static readonly string[] KnownTypes = ["Match", "Rematch", "Revenge", "Friendly", "Clan", "DailyMission", "Test", "Tutorial"];
    /// <summary>Chance of each box grade for a won match, in per cent.</summary>
    static readonly (int Grade, int Percent)[] WinBoxOdds = [(1, 50), (2, 30), (3, 15), (4, 5)];
    static readonly int[] MatchWindows = [100, 300, 1000, int.MaxValue / 4];

    public static void Register(Routes r)
    {
        r.Add("/user/match", Match, RouteKind.Once);
        r.Add("/command/startbattle", StartBattle, RouteKind.Once);
        r.Add("/command/endbattle", EndBattle);
        r.Add("/command/rematch", Rematch, RouteKind.Claim | RouteKind.Once);
        r.Add("/command/revenge", Revenge);
        r.Add("/command/get-bonusbox", BonusBox, RouteKind.Once);
        r.Add("/command/get-win-bonusbox", WinBonusBox, RouteKind.Once);
        r.Add("/command/dev-add-battlelog-defeat", DevAddDefeat, RouteKind.Developer);
        r.Add("/command/upload-replay", UploadReplay, RouteKind.Upload);
    }

    /// <summary>Finds an opponent near the player's rating and charges the match's gold, topping up with gems.</summary>
    static JsonObject Match(Command c)
    {
        var p = c.Me;
        var v = c.Data.Variables;
        var league = c.Data.League(p.Status.Rating);
        Purse.PayGold(p, v.At("MatchCostGold", league - 1), topUpWithGems: true, v);
        Player? opponent = null;
        foreach (var window in MatchWindows)
        {
            var near = c.Db.OpponentsNear(p.Uid, p.Status.Rating, window, 10);
            near.Remove(p.Private.MatchedOpponent);
            if (near.Count == 0)
                near = c.Db.OpponentsNear(p.Uid, p.Status.Rating, window, 10);
            if (near.Count > 0)
            {
                opponent = c.Player(near[c.Random.Next(near.Count)]);
                break;
            }
        }
        if (opponent is null)
            throw Refusal.InvalidParameter("no opponent found");
        p.Private.MatchedOpponent = opponent.Uid;
        return new JsonObject { ["uid"] = opponent.Uid, ["username"] = opponent.Doc.Username, ["rating"] = opponent.Status.Rating };
    }

    static JsonObject StartBattle(Command c)
    {
        var p = c.Me;
        var type = c.Body.OptStr("type") ?? "Test";
        var tuid = c.Body.OptStr("tuid") ?? "";
        if (!KnownTypes.Contains(type))
            type = "Test";
        switch (type)
        {
            case "Match" or "Friendly":
                if (c.Player(tuid) is not { Archived: false } || tuid == p.Uid)
                    throw Refusal.InvalidParameter("unknown opponent");
                break;
            case "Rematch":
                if (tuid != p.Private.LastMatchOpponent || c.Player(tuid) is null)
                    throw Refusal.InvalidParameter("no rematch with this player");
                break;
            case "Revenge":
                var row = p.Status.Battlelog.FirstOrDefault(l => l.Battleuid == p.Private.PendingRevenge && l.Enemy.Uid == tuid);
                if (row is null || row.Revenge == 0)
                    throw Refusal.InvalidParameter("no revenge against this player");
                row.Revenge = 0;
                p.Private.PendingRevenge = "";
                break;
            case "Clan":
                Clans.ClanMatches.CheckAttack(c, p, tuid);
                break;
            case "DailyMission":
                if (!c.Data.DailyMissions.ContainsKey(tuid) || !MissionCommands.Playable(c, p, tuid))
                    throw Refusal.InvalidParameter("this mission cannot be fought now");
                break;
        }
        if (EnergyTypes.Contains(type))
            EnergyRules.Spend(p.Status.Energy, 1, c.Now, c.Data.Variables);
        if (type == "Clan")
            Clans.ClanMatches.CountAttempt(c, p, tuid);
        var battleuid = Ids.New("b");
        c.Db.InsertBattle(battleuid, p.Uid, tuid, type, c.Now);
        return new JsonObject { ["battleuid"] = battleuid, ["energy"] = Json.ToNode(p.Status.Energy) };
    }

    static JsonObject EndBattle(Command c)
    {
        var p = c.Me;
        var type = c.Body.OptStr("type") ?? "Test";
        var tuid = c.Body.OptStr("tuid") ?? "";
        var result = Math.Sign(c.Body.Int("result", -1, 1));
        var battle = c.Db.LastBattle(p.Uid);
        if (battle is { Settled: 1, Reply: { } settled })
            return (JsonObject)JsonNode.Parse(settled)!;
        if (battle is not { Settled: 0 })
            throw Refusal.InvalidParameter("no battle is open");
        if (!KnownTypes.Contains(type))
            type = "Test";
        if (battle.Type != type || battle.Tuid != tuid)
            throw Refusal.InvalidParameter("this is not the open battle");

        var reply = new JsonObject();
        var ratingBefore = p.Status.Rating;
        if (RankedTypes.Contains(type))
            SettleRanked(c, p, battle, result, reply);
        else if (type == "Friendly")
            SettleFriendly(c, p, battle, result);
        else if (type == "Clan")
            Clans.ClanMatches.SettleAttack(c, p, battle, result, reply);
        else if (type == "DailyMission")
        {
            var (progress, box) = result > 0 ? MissionCommands.Win(c, p, tuid) : (MissionCommands.Progress(p, tuid), null);
            reply["dailymission"] = progress;
            if (box is not null)
                reply["box"] = box;
            Progression.AddXp(c, p, Xp(c, p, result));
        }
        reply["rating"] = p.Status.Rating;
        reply["ratinginc"] = p.Status.Rating - ratingBefore;
        reply["xp"] = p.Status.Xp;
        c.Db.SettleBattle(battle.Battleuid, reply.ToJsonString());
        return reply;
    }

    static int Xp(Command c, Player p, int result)
    {
        var v = c.Data.Variables;
        var xp = result > 0 ? v.Int("MatchWinXP") : v.Int("MatchLoseXP");
        return Boxes.BoostActive(p, "Boost Exp", c.Now) ? xp * 2 : xp;
    }

    static void SettleRanked(Command c, Player p, Database.BattleRow battle, int result, JsonObject reply)
    {
        var v = c.Data.Variables;
        var enemy = c.Player(battle.Tuid);
        var nominal = result > 0 ? v.Int("MatchWinRating") : result < 0 ? v.Int("MatchLoseRating") : 0;
        // The logs keep what each rating really moved by: a rating never goes below 0.
        var ratingBefore = p.Status.Rating;
        Progression.SetRating(c, p, p.Status.Rating + nominal);
        var change = p.Status.Rating - ratingBefore;
        Progression.AddXp(c, p, Xp(c, p, result));
        Stats.Add(c, p, "battles", 1);
        if (result > 0)
        {
            p.Status.Win++;
            Stats.Add(c, p, "wins", 1);
            var league = c.Data.League(p.Status.Rating);
            var gold = v.At("MatchWinGold", league - 1);
            if (Boxes.BoostActive(p, "Boost Gold", c.Now))
                gold *= 2;
            if (p.Private.GoldRewardRemain < 0)
                p.Private.GoldRewardRemain = v.Int("GoldRewardDaily");
            gold = Math.Min(gold, p.Private.GoldRewardRemain);
            p.Private.GoldRewardRemain -= gold;
            Purse.AddGold(p, gold);
            reply["goldreward"] = gold;
            reply["goldrewardremain"] = p.Private.GoldRewardRemain;
            if (BoxSlotCommands.Store(p, RollGrade(c), league) is { } slot)
                reply["boxSlot"] = Json.ToNode(slot);
        }
        p.Private.LastMatchOpponent = battle.Tuid;
        p.Private.LastMatchResult = result;
        p.Private.LastMatchBonusTaken = false;
        p.Private.LastMatchRematched = false;

        var enemyChange = 0;
        if (enemy is not null && !enemy.Bot)
        {
            var enemyBefore = enemy.Status.Rating;
            Progression.SetRating(c, enemy, enemy.Status.Rating - nominal / 2);
            enemyChange = enemy.Status.Rating - enemyBefore;
        }
        Log(p.Status.Battlelog, battle.Battleuid, 1, result, p.Status.Rating, change, c.Now, 0, enemy, battle.Tuid);
        if (enemy is not null)
            Log(enemy.Status.Battlelog, battle.Battleuid, -1, -result, enemy.Status.Rating, enemyChange, c.Now, result > 0 ? 1 : 0, p, p.Uid);
    }

    static void SettleFriendly(Command c, Player p, Database.BattleRow battle, int result)
    {
        var enemy = c.Player(battle.Tuid);
        Log(p.Status.BattlelogFriendly, battle.Battleuid, 1, result, p.Status.Rating, 0, c.Now, 0, enemy, battle.Tuid);
        if (enemy is not null)
            Log(enemy.Status.BattlelogFriendly, battle.Battleuid, -1, -result, enemy.Status.Rating, 0, c.Now, 0, p, p.Uid);
    }

    /// <summary>Appends a row to a battle log, oldest first, keeping the newest rows.</summary>
    public static void Log(List<BattleLogItem> log, string battleuid, int type, int result, int rating, int change, long time,
        int revenge, Player? enemy, string enemyUid)
    {
        log.Add(new BattleLogItem
        {
            Battleuid = battleuid,
            Type = type,
            Result = result,
            Rating = rating,
            RatingAquired = change,
            Time = time,
            Revenge = revenge,
            Enemy = new BattleEnemy
            {
                Uid = enemyUid,
                Username = enemy?.Doc.Username ?? "",
                Xp = enemy?.Status.Xp ?? 0,
                Rating = enemy?.Status.Rating ?? 0,
            },
        });
        if (log.Count > LogLength)
            log.RemoveRange(0, log.Count - LogLength);
    }

    static int RollGrade(Command c)
    {
        var roll = c.Random.Next(100);
        foreach (var (grade, percent) in WinBoxOdds)
        {
            if (roll < percent)
                return grade;
            roll -= percent;
        }
        return 1;
    }

    static JsonObject Rematch(Command c)
    {
        var p = c.Me;
        if (p.Private.LastMatchOpponent.Length == 0 || p.Private.LastMatchRematched)
            throw Refusal.InvalidParameter("no rematch to offer");
        p.Private.LastMatchRematched = true;
        p.Private.MatchedOpponent = p.Private.LastMatchOpponent;
        return new JsonObject { ["uid"] = p.Private.LastMatchOpponent };
    }

    static JsonObject Revenge(Command c)
    {
        var p = c.Me;
        var battleuid = c.Body.Str("battleuid");
        var row = p.Status.Battlelog.FirstOrDefault(l => l.Battleuid == battleuid);
        if (row is null || row.Type > 0 || row.Revenge == 0)
            throw Refusal.InvalidParameter("no revenge for this battle");
        p.Private.PendingRevenge = battleuid;
        return Reply.Ok();
    }

    static JsonObject BonusBox(Command c)
    {
        var p = c.Me;
        c.Body.Int("channel", 0, 1000);
        var counter = p.Status.DailyCounters.GetValueOrDefault("BonusBox");
        if (counter is null || counter.Count <= 0)
            throw Refusal.InvalidParameter("no bonus boxes left today");
        counter.Count--;
        var box = Boxes.Grant(c, p, 101, c.Data.League(p.Status.Rating));
        return new JsonObject { ["box"] = box, ["count"] = counter.Count };
    }

    static JsonObject WinBonusBox(Command c)
    {
        var p = c.Me;
        c.Body.Int("channel", 0, 1000);
        if (p.Private.LastMatchResult <= 0 || p.Private.LastMatchBonusTaken)
            throw Refusal.InvalidParameter("no win bonus to take");
        var slot = BoxSlotCommands.Store(p, 101, c.Data.League(p.Status.Rating)) ?? throw Refusal.InvalidParameter("every box slot is full");
        p.Private.LastMatchBonusTaken = true;
        return new JsonObject { ["boxSlot"] = Json.ToNode(slot) };
    }

    static JsonObject DevAddDefeat(Command c)
    {
        var p = c.Me;
        var enemy = c.Db.TopByRating(1).FirstOrDefault(x => x.Uid != p.Uid);
        var enemyPlayer = enemy.Uid is null ? null : c.Player(enemy.Uid);
        Log(p.Status.Battlelog, Ids.New("b"), -1, -1, p.Status.Rating, 0, c.Now, 1, enemyPlayer, enemy.Uid ?? "");
        return new JsonObject { ["battlelog"] = Json.ToNode(p.Status.Battlelog) };
    }

    /// <summary>Keeps a battle's replay as uploaded; only the player who fought it may upload it, and only gzip.</summary>
    static JsonObject UploadReplay(Command c)
    {
        var p = c.Me;
        var battleuid = c.Body.Str("battleuid");
        if (!Ids.IsWellFormed(battleuid) || c.Db.Battle(battleuid) is not { } battle || battle.Uid != p.Uid)
            throw Refusal.InvalidParameter("unknown battle");
        var bytes = c.Upload ?? throw Refusal.InvalidParameter("missing 'file'");
        if (!Files.IsGzip(bytes))
            throw Refusal.InvalidParameter("a replay must be gzip");
        c.Db.SaveFile(Files.Replay, battleuid, p.Uid, c.Now, bytes);
        c.Db.DeleteFilesBefore(Files.Replay, c.Now - c.Data.Variables.Int("ReplayExpireDay", 7) * Daily.Day);
        return Reply.Ok();
    }
}
