/*
 * Exercises the server's economy through its JSON commands: upgrades, unlocks, gold topped up with
 * gems, research, energy, daily missions and free gold. xUnit builds a new instance for each test
 * and runs InitializeAsync before it and DisposeAsync after it, so no test sees another's server.
 * A test signs up an account, reads its status, posts commands and compares the reply or a newly
 * read status with the earlier one. Waits are played by advancing server.Clock, so no test sleeps.
 * In the replies code 0 is success and 2 a refusal.
 */
using System.Text.Json.Nodes;

namespace Quorvane.Server.Tests;

public sealed class EconomyTests : IAsyncLifetime
{
    TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync(o => o.SeedWorld = false);
    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// A field that is missing or does not hold an int throws here, which fails the test as an
    /// assert would.
    /// </summary>
    static int Int(JsonNode? n) => n!.GetValue<int>();

    [Fact]
    public async Task The_tutorials_upgrade_spends_points_and_gold_and_gives_experience()
    {
        var a = await server.SignUp();
        // Gold is read before the upgrade because the price is checked as a difference, while
        // points, level and experience are checked as absolute values for a new account.
        var before = await a.Status();
        var up = await a.Post("/command/upgrade", new JsonObject { ["bcid"] = "Frame2x4", ["useGem"] = false, ["cheat"] = false });
        Assert.Equal(0, TestServer.Code(up));
        Assert.Equal(2, Int(up["level"]));
        Assert.Equal(0, Int(up["upgradepoint"]));
        Assert.Equal(Int(before["gold"]) - 150, Int(up["gold"]));
        Assert.Equal(20, Int(up["xp"]));
        // No points left for the next level.
        Assert.Equal(2, TestServer.Code(await a.Post("/command/upgrade", new JsonObject { ["bcid"] = "Frame2x4", ["useGem"] = true })));
        // Read after the refused second upgrade as well, so the refusal must leave the achievement
        // of the first one standing.
        Assert.Equal(1, Int((await a.Status())["achievements"]!["FirstUpgrade"]!["unlock"]));
    }

    [Fact]
    public async Task Soldiers_unlock_for_nothing_from_the_level_that_sends_them_out_and_buildings_never()
    {
        var a = await server.SignUp();
        Task<JsonObject> Unlock(string cls) => a.Post("/command/unlock", new JsonObject { ["bcid"] = cls, ["useGem"] = false });
        Assert.Equal(2, TestServer.Code(await Unlock("Soldier_Medic")));      // medics march from level 8
        var db = server.Running.Server.Db;
        // Experience is written straight to the database, inside a transaction, to reach the level
        // without playing for it. The returned 0 is not used.
        await db.InTransaction(() =>
        {
            var p = db.LoadPlayer(a.Uid)!;
            p.Status.Xp = 2500;                                        // level 9
            db.SavePlayer(p);
            return 0;
        });
        // Read after the experience was changed and just before the unlock, so that equal gold
        // afterwards shows the unlock itself was free.
        var gold = Int((await a.Status())["gold"]);
        Assert.Equal(0, TestServer.Code(await Unlock("Soldier_Medic")));
        var s = await a.Status();
        Assert.Equal(1, Int(s["inventory"]!["Soldier_Medic"]!["unlocked"]));
        Assert.Equal(gold, Int(s["gold"]));
        var engineer = await Unlock("Soldier_Engineer");                      // engineers only from level 23
        Assert.Equal(2, TestServer.Code(engineer));
        // The refusal has to tell the player the level needed, not just carry the code.
        Assert.Contains("23", engineer["message"]!.GetValue<string>());
        Assert.Equal(2, TestServer.Code(await Unlock("GoldMine")));
    }

    [Fact]
    public async Task A_gold_shortage_without_a_gem_question_is_topped_up_at_the_clients_rate()
    {
        var a = await server.SignUp();
        // The gems come first because they must cover the shortfall below; the balances are read
        // after the purchase so that only the clan's price lies between the two readings.
        await a.Post("/command/purchase", new JsonObject { ["id"] = "GemPack3", ["orderid"] = "g", ["receipt"] = new JsonObject() });
        var before = await a.Status();
        var clan = await a.Post("/clan/create", new JsonObject { ["clanname"] = "Poorhouse", ["type"] = 0 });
        Assert.Equal(0, TestServer.Code(clan)); // no useGem travels with it: the shortfall is topped up
        var s = await a.Status();
        // The clan costs 5000 gold and the account must hold less than that, or there is no
        // shortage to convert. With 1000 gold the shortage would be 4000, and 4000 to the power
        // 0.6 is about 144.96, which the cast cuts to 144 gems. All the gold goes too, hence the
        // 0.
        var shortage = 5000 - Int(before["gold"]);
        Assert.Equal(0, Int(s["gold"]));
        Assert.Equal(Int(before["gem"]) - (int)MathF.Pow(shortage, 0.6f), Int(s["gem"]));

        // An upgrade asks the player: without useGem the shortage is refused and nothing is paid.
        var refused = await a.Post("/command/upgrade", new JsonObject { ["bcid"] = "Frame2x4", ["useGem"] = false });
        Assert.Equal(2, TestServer.Code(refused));
        Assert.Equal(Int(s["gem"]), Int((await a.Status())["gem"]));
    }

    [Fact]
    public async Task Research_of_upgrade_points_runs_one_at_a_time_and_completes_for_gems_by_time_left()
    {
        var a = await server.SignUp();
        var start = await a.Post("/command/start-upgrade-point-production", new JsonObject { ["bcid"] = "Wheel1", ["count"] = 1, ["useGem"] = false });
        Assert.Equal(0, TestServer.Code(start));
        var job = (await a.Status())["progress"]!["UpgradePointProduction"]!;
        Assert.Equal(1, Int(job["data"]!["count"])); // max(ceil(0.5 x level 1), 1)
        Assert.Equal(600, Int(job["duration"]));
        // Another block is asked for while Wheel1's job still runs, so the refusal is about the
        // one research slot and not about the block.
        Assert.Equal(2, TestServer.Code(await a.Post("/command/start-upgrade-point-production", new JsonObject { ["bcid"] = "Frame2x4", ["count"] = 1 })));

        // 360 of the job's 600 s pass. The gems are read only after that, right before the
        // completion that spends them.
        server.Clock.Advance(360);
        var gems = Int((await a.Status())["gem"]);
        var done = await a.Post("/command/complete-upgrade-point-production", new JsonObject { ["bcid"] = "Wheel1", ["useGem"] = true });
        Assert.Equal(0, TestServer.Code(done));
        Assert.Equal(gems - 2, Int(done["gem"])); // 240 s left at 120 s a gem
        var s = await a.Status();
        // The finished job must leave the progress list, and its count of 1 must arrive as
        // Wheel1's upgrade point.
        Assert.Null(s["progress"]!["UpgradePointProduction"]);
        Assert.Equal(1, Int(s["inventory"]!["Wheel1"]!["upgradepoint"]));
    }

    [Fact]
    public async Task Energy_refills_by_time_and_by_the_way_the_player_chose()
    {
        var a = await server.SignUp();
        // A result of 1 would close the mission for the day, so each round reports -1 and the same
        // one can be started three times. These replies go unchecked; the count of 7 below shows
        // that the battles took effect.
        for (var i = 0; i < 3; i++)
        {
            await a.Post("/command/startbattle", new JsonObject { ["type"] = "DailyMission", ["tuid"] = "DrBlof" });
            await a.Post("/command/endbattle", new JsonObject { ["type"] = "DailyMission", ["tuid"] = "DrBlof", ["result"] = -1 });
        }
        Assert.Equal(7, Int((await a.Status())["energy"]!["count"]));
        // Way 2 is free: it adds 5 to the count, 7 to 12, and is tallied in freeRefillCount.
        var free = await a.Post("/user/energy/refill", new JsonObject { ["useGem"] = 0, ["continueWith"] = 2 });
        Assert.Equal(0, TestServer.Code(free));
        Assert.Equal(12, Int(free["energy"]!["count"]));
        Assert.Equal(1, Int(free["energy"]!["freeRefillCount"]));

        // Way 4 is paid for. geminc holds the change in gems and not the balance, so a price of 20
        // reads as -20.
        var gem = await a.Post("/user/energy/refill", new JsonObject { ["useGem"] = 1, ["continueWith"] = 4 });
        Assert.Equal(-20, Int(gem["resource"]!["geminc"]));
        Assert.Equal(2, TestServer.Code(await a.Post("/user/energy/refill", new JsonObject { ["useGem"] = 0, ["continueWith"] = 3 }))); // not a VIP
    }

    [Fact]
    public async Task A_daily_mission_stage_is_won_once_a_day()
    {
        var a = await server.SignUp();
        await a.Post("/command/startbattle", new JsonObject { ["type"] = "DailyMission", ["tuid"] = "IronWall" });
        var won = await a.Post("/command/endbattle", new JsonObject { ["type"] = "DailyMission", ["tuid"] = "IronWall", ["result"] = 1 });
        // The number is the stage to play next: winning stage 1 gives 2.
        Assert.Equal(2, Int(won["dailymission"]));
        var missions = await a.Post("/command/get-dailymission");
        // A positive remainTime means the mission is waiting for the next day; the untouched
        // DrBlof reads negative because nothing holds it back.
        Assert.True(Int(missions["remainTime"]!["IronWall"]) > 0);
        Assert.True(Int(missions["remainTime"]!["DrBlof"]) < 0);
        Assert.Equal(2, Int(missions["missionState"]!["IronWall"]));
        Assert.Equal(2, TestServer.Code(await a.Post("/command/startbattle", new JsonObject { ["type"] = "DailyMission", ["tuid"] = "IronWall" })));

        server.Clock.Advance(86400);
        Assert.Equal(0, TestServer.Code(await a.Post("/command/startbattle", new JsonObject { ["type"] = "DailyMission", ["tuid"] = "IronWall" })));

        // The last of its five stages won, the mission waits for nothing: it reads as cleared, and stays unplayable.
        for (var stage = 2; stage <= 5; stage++)
        {
            await a.Post("/command/startbattle", new JsonObject { ["type"] = "DailyMission", ["tuid"] = "IronWall" });
            await a.Post("/command/endbattle", new JsonObject { ["type"] = "DailyMission", ["tuid"] = "IronWall", ["result"] = 1 });
            // Each win needs a day to pass before the next start. The advance after stage 5 also
            // rules out waiting as the cause of the last refusal.
            server.Clock.Advance(86400);
        }
        var cleared = await a.Post("/command/get-dailymission");
        // Four more wins take the state from 2 to 6, one past the last stage. A negative
        // remainTime alone cannot tell a cleared mission from a playable one.
        Assert.Equal(6, Int(cleared["missionState"]!["IronWall"]));
        Assert.True(Int(cleared["remainTime"]!["IronWall"]) < 0);
        Assert.Equal(2, TestServer.Code(await a.Post("/command/startbattle", new JsonObject { ["type"] = "DailyMission", ["tuid"] = "IronWall" })));
    }

    [Fact]
    public async Task Free_gold_waits_for_its_cool_down_and_the_refresh_after_it_is_accepted()
    {
        var a = await server.SignUp();
        var gold = await a.Post("/command/purchase", new JsonObject { ["id"] = "FreeGold", ["orderid"] = "f1" });
        Assert.Equal(0, TestServer.Code(gold));
        // The refresh is accepted but does not end the cool-down: the purchase after it is still
        // refused. Every purchase has a new orderid, so that refusal cannot come from a repeated
        // order.
        var refresh = await a.Post("/command/refresh-Ad-Cooltime", new JsonObject { ["channel"] = 0, ["key"] = "GoldFreeAd" });
        Assert.Equal("GoldFreeAd", refresh["progress"]!["key"]!.GetValue<string>());
        Assert.Equal(2, TestServer.Code(await a.Post("/command/purchase", new JsonObject { ["id"] = "FreeGold", ["orderid"] = "f2" })));
        server.Clock.Advance(1800);
        Assert.Equal(0, TestServer.Code(await a.Post("/command/purchase", new JsonObject { ["id"] = "FreeGold", ["orderid"] = "f3" })));
    }
}
