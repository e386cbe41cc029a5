/*
 * Sends commands to a running test server several times over, at once or one after another, and
 * then reads the player's status to see that gold, gems and items moved once. xUnit makes a new
 * instance of the class for each test and awaits InitializeAsync before it and DisposeAsync after
 * it, so tests do not share a server or players. A reply's code is zero on success, and the
 * refusals here are checked by their number or as not zero. Tests move the server's clock by hand,
 * in seconds, to stay inside the repeat window, to leave it or to cross midnight.
 */
using System.Text.Json.Nodes;

namespace Quorvane.Server.Tests;

/// <summary>The client repeats a request whose reply was lost; whatever is repeated or raced pays once.</summary>
public sealed class ClaimTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync before a test body runs. The restart test puts the restarted
    /// server here, so DisposeAsync ends whichever server the field holds last.
    /// </summary>
    TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();
    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task Twenty_racing_supply_claims_pay_once_and_all_see_the_reward()
    {
        var a = await server.SignUp();
        // Taken before the claims, so the last check measures a difference and does not depend on
        // what a new player starts with.
        var before = (await a.Status())["gold"]!.GetValue<int>();
        // WhenAll runs through the lazy Select and so starts all twenty posts before it waits for
        // any of them; awaiting them in a loop would give no race.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => a.Post("/command/receive-supply")));
        Assert.All(replies, r => Assert.Equal(0, TestServer.Code(r)));
        // The amount is read from a reply instead of being fixed here. The other replies must name
        // the same amount, and the balance must rise by it once, not twenty times.
        var boxGold = replies[0]["box"]!["gold"]!.GetValue<int>();
        Assert.All(replies, r => Assert.Equal(boxGold, r["box"]!["gold"]!.GetValue<int>()));
        Assert.Equal(before + boxGold, (await a.Status())["gold"]!.GetValue<int>());

        // Once the repeat window has passed, a further claim is simply refused.
        server.Clock.Advance(120);
        Assert.NotEqual(0, TestServer.Code(await a.Post("/command/receive-supply")));
    }

    [Fact]
    public async Task A_claim_repeated_as_the_first_command_of_a_day_keeps_the_day_it_brought()
    {
        var a = await server.SignUp();
        // Puts the clock ten seconds before the next day as Daily.NextDay counts it. The later
        // step of 20 then lands ten seconds after midnight, with only 20 seconds between the two
        // claims.
        server.Clock.Advance(Accounts.Daily.NextDay(server.Clock.Now) - server.Clock.Now - 10);
        Assert.Equal(0, TestServer.Code(await a.Post("/command/receive-supply")));
        // Past midnight, within the repeat window: the repeat brings the day's resets and login reward with it.
        server.Clock.Advance(20);
        Assert.Equal(0, TestServer.Code(await a.Post("/command/receive-supply")));
        // A command that only reads then finds the caller as stored, and what it shows survives a restart.
        Assert.Equal(0, TestServer.Code(await a.Post("/user/touch")));
        // Read while the server that handled the repeat still runs. If the new day's reward had
        // reached the reply but not the storage, this and the status after the restart would
        // differ.
        var seen = await a.Status();
        server = await server.RestartAsync();
        // The account still points at the server from before the restart, so a copy of it is aimed
        // at the new one while its other values stay the same.
        var kept = await (a with { Server = server }).Status();
        Assert.Equal(seen["dailyReward"]!.GetValue<int>(), kept["dailyReward"]!.GetValue<int>());
        Assert.Equal(seen["gold"]!.GetValue<int>(), kept["gold"]!.GetValue<int>());
    }

    [Fact]
    public async Task Twenty_racing_purchases_of_one_order_pay_once()
    {
        var a = await server.SignUp();
        var before = await a.Status();
        // One id goes into all twenty bodies and marks them as the same purchase; with an id for
        // each request they would be twenty orders.
        var order = Guid.NewGuid().ToString();
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ =>
            a.Post("/command/purchase", new JsonObject { ["id"] = "GoldPack1", ["platform"] = "zorva", ["simulation"] = false, ["orderid"] = order })));
        Assert.All(replies, r => Assert.Equal(0, TestServer.Code(r)));
        var after = await a.Status();
        // One payment takes 30 gems for 1000 gold. Twenty would take 600 gems and give 20000 gold.
        Assert.Equal(before["gem"]!.GetValue<int>() - 30, after["gem"]!.GetValue<int>());
        Assert.Equal(before["gold"]!.GetValue<int>() + 1000, after["gold"]!.GetValue<int>());
        // The replies to the repeats must show the balance after the single purchase too, not the
        // one before it or a higher one.
        Assert.All(replies, r => Assert.Equal(after["gold"]!.GetValue<int>(), r["gold"]!.GetValue<int>()));
        Assert.Single(after["order"]!.AsArray());
    }

    [Fact]
    public async Task A_rematch_asked_again_after_a_lost_reply_gets_the_same_opponent_and_only_once()
    {
        var a = await server.SignUp();
        var b = await server.SignUp("Rival");
        // A battle against b is started and won first, so that the rematch has an opponent to
        // name.
        await a.Post("/command/startbattle", new JsonObject { ["tuid"] = b.Uid, ["type"] = "Match" });
        await a.Post("/command/endbattle", new JsonObject { ["tuid"] = b.Uid, ["result"] = 1, ["type"] = "Match" });
        var first = await a.Post("/command/rematch");
        var repeat = await a.Post("/command/rematch");
        Assert.Equal(0, TestServer.Code(first));
        Assert.Equal(b.Uid, first["uid"]!.GetValue<string>());
        // Comparing the JSON text catches a difference in any field, not just in the opponent's
        // id.
        Assert.Equal(first.ToJsonString(), repeat.ToJsonString());

        server.Clock.Advance(120);
        // After 120 seconds the request no longer counts as a repeat. The rematch was used up by
        // the first call, so it is refused with 2.
        Assert.Equal(2, TestServer.Code(await a.Post("/command/rematch")));
    }

    /// <summary>What a paying command changes; a repeat of its request must leave all of it as the first try left it.</summary>
    static string Holdings(JsonObject status) =>
        string.Join(" ", new[] { "gold", "gem", "xp", "energy", "inventory", "progress", "boxSlot", "dailyCounters" }.Select(k => status[k]?.ToJsonString()));

    /// <summary>
    /// Each path runs as a test case of its own on a new server. A path added here also needs an
    /// arm in Body, unless a body with nothing but the request id is enough for it.
    /// </summary>
    public static TheoryData<string> PayingPaths() =>
    [
        "/command/upgrade", "/command/start-upgrade-point-production", "/user/energy/refill", "/command/get-bonusbox",
        "/user/match", "/command/startbattle", "/command/start-box-slot-unlock", "/command/skip-box-slot-unlock-ad",
    ];

    [Theory]
    [MemberData(nameof(PayingPaths))]
    public async Task A_paying_command_sent_again_under_its_request_id_gets_the_first_reply_and_pays_once(string path)
    {
        var a = await server.SignUp();
        var b = await server.SignUp("Rival");
        // Builds a new body for each send, so the first try and its repeat are separate objects
        // with equal content, and r-1 and r-2 differ in the id alone. The last arm serves
        // /user/match, which is sent with just the id.
        JsonObject Body(string rid) => path switch
        {
            "/command/upgrade" => new() { ["bcid"] = "Frame2x4", ["useGem"] = false, ["rid"] = rid },
            "/command/start-upgrade-point-production" => new() { ["bcid"] = "Wheel1", ["count"] = 1, ["useGem"] = false, ["rid"] = rid },
            "/user/energy/refill" => new() { ["useGem"] = 1, ["continueWith"] = 4, ["rid"] = rid },
            "/command/get-bonusbox" => new() { ["channel"] = 0, ["rid"] = rid },
            "/command/startbattle" => new() { ["tuid"] = b.Uid, ["type"] = "Match", ["rid"] = rid },
            "/command/start-box-slot-unlock" or "/command/skip-box-slot-unlock-ad" => new() { ["slotid"] = "boxslot_0", ["channel"] = 0, ["rid"] = rid },
            _ => new() { ["rid"] = rid },
        };
        // Matches the two box slot paths but not /command/get-bonusbox, which needs no battle
        // first.
        if (path.Contains("box-slot", StringComparison.Ordinal))
        {
            // A won battle puts a box in the first slot; the ad skip needs it unlocking.
            await a.Post("/command/startbattle", new JsonObject { ["tuid"] = b.Uid, ["type"] = "Match" });
            await a.Post("/command/endbattle", new JsonObject { ["tuid"] = b.Uid, ["result"] = 1, ["type"] = "Match" });
            // The unlock sent here has no request id, which keeps it apart from the r-1 request
            // under test.
            if (path.Contains("skip", StringComparison.Ordinal))
                Assert.Equal(0, TestServer.Code(await a.Post("/command/start-box-slot-unlock", new JsonObject { ["slotid"] = "boxslot_0" })));
        }

        var first = await a.Post(path, Body("r-1"));
        Assert.Equal(0, TestServer.Code(first));
        // Taken between the first try and the repeat. A server that sent the old reply but paid
        // again would pass the comparison of replies and fail this one.
        var held = Holdings(await a.Status());
        var repeat = await a.Post(path, Body("r-1"));
        Assert.Equal(first.ToJsonString(), repeat.ToJsonString());
        Assert.Equal(held, Holdings(await a.Status()));

        // Another request is a command of its own: served afresh, paid or refused on its merits.
        var again = await a.Post(path, Body("r-2"));
        // Whether r-2 succeeds depends on the path and on what is left after r-1. Both outcomes
        // are accepted, but the reply must agree with the holdings: success has to change them and
        // a refusal must not.
        if (TestServer.Code(again) == 0)
            Assert.NotEqual(held, Holdings(await a.Status()));
        else
            Assert.Equal(held, Holdings(await a.Status()));
    }

    [Fact]
    public async Task An_upgrade_repeated_after_a_lost_reply_is_paid_once_and_a_real_next_upgrade_still_works()
    {
        var a = await server.SignUp();
        var gold = (await a.Status())["gold"]!.GetValue<int>();
        var up = new JsonObject { ["bcid"] = "Frame2x4", ["useGem"] = false, ["rid"] = "u-1" };
        var first = await a.Post("/command/upgrade", up);
        // The clone is a separate object with the same content and the same id u-1, as a client
        // would send it again.
        var repeat = await a.Post("/command/upgrade", (JsonObject)up.DeepClone());
        Assert.Equal(0, TestServer.Code(repeat)); // not "not enough upgrade points"
        Assert.Equal(first.ToJsonString(), repeat.ToJsonString());
        var s = await a.Status();
        // One upgrade costs 150 gold and leads to level 2, so a second payment would show here as
        // 300 gold gone.
        Assert.Equal(gold - 150, s["gold"]!.GetValue<int>());
        Assert.Equal(2, s["inventory"]!["Frame2x4"]!["level"]!.GetValue<int>());
        // A real second upgrade is its own request, and is refused for want of points.
        Assert.Equal(2, TestServer.Code(await a.Post("/command/upgrade", new JsonObject { ["bcid"] = "Frame2x4", ["useGem"] = false, ["rid"] = "u-2" })));
        // Request ids are the player's own: another player naming the same id is served afresh and learns nothing.
        var other = await server.SignUp("Other");
        // The purchase gives the other player a different balance. Served afresh, his upgrade
        // leaves gold + 1000 - 150; the first player's stored reply would have shown gold - 150
        // instead.
        await other.Post("/command/purchase", new JsonObject { ["id"] = "GoldPack1", ["orderid"] = "o-1" });
        var theirs = await other.Post("/command/upgrade", (JsonObject)up.DeepClone());
        Assert.Equal(0, TestServer.Code(theirs));
        Assert.Equal(gold + 1000 - 150, theirs["gold"]!.GetValue<int>());
        Assert.Equal(gold - 150, (await a.Status())["gold"]!.GetValue<int>());

        // A developer upgrades without points: the next request raises the level again, its repeat does not.
        var dev = await server.SignUpDeveloper();
        // Each id is sent twice, so the levels go 2, 2, 3, 3. If repeats were carried out as well,
        // the four requests would end at level 5.
        foreach (var (rid, level) in new[] { ("d-1", 2), ("d-1", 2), ("d-2", 3), ("d-2", 3) })
        {
            var reply = await dev.Post("/command/upgrade", new JsonObject { ["bcid"] = "Frame2x4", ["cheat"] = true, ["rid"] = rid });
            Assert.Equal(level, reply["level"]!.GetValue<int>());
            // The stored level is checked along with the reply, since a repeat could return the
            // right reply and still raise the level.
            Assert.Equal(level, (await dev.Status())["inventory"]!["Frame2x4"]!["level"]!.GetValue<int>());
        }
    }

    [Fact]
    public async Task Collecting_twice_pays_the_produced_gold_once()
    {
        var a = await server.SignUp();
        var gold = (await a.Status())["gold"]!.GetValue<int>();
        server.Clock.Advance(3600);
        var first = await a.Post("/command/collect", new JsonObject { ["key"] = "GoldMine" });
        // Sent with no request id and no time passed. It must return the first reply, with its
        // 3600 seconds, and not a new collect of nothing.
        var repeat = await a.Post("/command/collect", new JsonObject { ["key"] = "GoldMine" });
        Assert.Equal(3600, first["elapsed"]!.GetValue<int>());
        Assert.Equal(120, first["produced"]!.GetValue<int>()); // rate 120 an hour at level 1
        Assert.Equal(first.ToJsonString(), repeat.ToJsonString());
        Assert.Equal(gold + 120, (await a.Status())["gold"]!.GetValue<int>());

        server.Clock.Advance(60);
        var later = await a.Post("/command/collect", new JsonObject { ["key"] = "GoldMine" });
        // A minute later the same body counts as a new collect. The time runs from the last
        // collect, so 120 an hour gives 120 * 60 / 3600 = 2.
        Assert.Equal(60, later["elapsed"]!.GetValue<int>());
        Assert.Equal(2, later["produced"]!.GetValue<int>());
    }

    [Fact]
    public async Task Store_items_need_stand_in_receipts_to_be_allowed()
    {
        await using var strict = await TestServer.StartAsync(o => { o.AcceptStandInReceipts = false; o.SeedWorld = false; });
        var a = await strict.SignUp();
        var reply = await a.Post("/command/purchase", new JsonObject { ["id"] = "GemPack1", ["orderid"] = "t1", ["receipt"] = new JsonObject() });
        Assert.Equal(2, TestServer.Code(reply));
        var b = await server.SignUp();
        var ok = await b.Post("/command/purchase", new JsonObject { ["id"] = "GemPack1", ["orderid"] = "t1", ["receipt"] = new JsonObject() });
        Assert.Equal(0, TestServer.Code(ok));
        // The gem balance in the reply must be the one that was stored.
        Assert.Equal((await b.Status())["gem"]!.GetValue<int>(), ok["gem"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_once_only_item_sells_once()
    {
        var a = await server.SignUp();
        Assert.Equal(0, TestServer.Code(await a.Post("/command/purchase", new JsonObject { ["id"] = "StarterPack", ["orderid"] = "s1" })));
        // The order id differs from the first purchase, so this is no repeat of a request: the
        // refusal comes from the item having been sold to this player already.
        Assert.Equal(2, TestServer.Code(await a.Post("/command/purchase", new JsonObject { ["id"] = "StarterPack", ["orderid"] = "s2" })));
        Assert.Contains("StarterPack", (await a.Status())["limitedCashItem"]!.AsArray().Select(x => x!.GetValue<string>()));
    }
}
