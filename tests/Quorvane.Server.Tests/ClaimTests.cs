using System.Text.Json.Nodes;

namespace Quorvane.Server.Tests;

/// <summary>The client repeats a request whose reply was lost; whatever is repeated or raced pays once.</summary>
public sealed class ClaimTests : IAsyncLifetime
{
    TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();
    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task Twenty_racing_supply_claims_pay_once_and_all_see_the_reward()
    {
        var a = await server.SignUp();
        var before = (await a.Status())["gold"]!.GetValue<int>();
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => a.Post("/command/receive-supply")));
        Assert.All(replies, r => Assert.Equal(0, TestServer.Code(r)));
        var boxGold = replies[0]["box"]!["gold"]!.GetValue<int>();
        Assert.All(replies, r => Assert.Equal(boxGold, r["box"]!["gold"]!.GetValue<int>()));
        Assert.Equal(before + boxGold, (await a.Status())["gold"]!.GetValue<int>());

        // Once the repeat window has passed, a further claim is simply refused.
        server.Clock.Advance(120);
        Assert.NotEqual(0, TestServer.Code(await a.Post("/command/receive-supply")));
    }

    [Fact]
    public async Task Twenty_racing_purchases_of_one_order_pay_once()
    {
        var a = await server.SignUp();
        var before = await a.Status();
        var order = Guid.NewGuid().ToString();
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ =>
            a.Post("/command/purchase", new JsonObject { ["id"] = "GoldPack1", ["platform"] = "zorva", ["simulation"] = false, ["orderid"] = order })));
        Assert.All(replies, r => Assert.Equal(0, TestServer.Code(r)));
        var after = await a.Status();
        Assert.Equal(before["gem"]!.GetValue<int>() - 30, after["gem"]!.GetValue<int>());
        Assert.Equal(before["gold"]!.GetValue<int>() + 1000, after["gold"]!.GetValue<int>());
        Assert.All(replies, r => Assert.Equal(after["gold"]!.GetValue<int>(), r["gold"]!.GetValue<int>()));
        Assert.Single(after["order"]!.AsArray());
    }

    [Fact]
    public async Task A_rematch_asked_again_after_a_lost_reply_gets_the_same_opponent_and_only_once()
    {
        var a = await server.SignUp();
        var b = await server.SignUp("Rival");
        await a.Post("/command/startbattle", new JsonObject { ["tuid"] = b.Uid, ["type"] = "Match" });
        await a.Post("/command/endbattle", new JsonObject { ["tuid"] = b.Uid, ["result"] = 1, ["type"] = "Match" });
        var first = await a.Post("/command/rematch");
        var repeat = await a.Post("/command/rematch");
        Assert.Equal(0, TestServer.Code(first));
        Assert.Equal(b.Uid, first["uid"]!.GetValue<string>());
        Assert.Equal(first.ToJsonString(), repeat.ToJsonString());

        server.Clock.Advance(120);
        Assert.Equal(2, TestServer.Code(await a.Post("/command/rematch")));
    }

    [Fact]
    public async Task Collecting_twice_pays_the_produced_gold_once()
    {
        var a = await server.SignUp();
        var gold = (await a.Status())["gold"]!.GetValue<int>();
        server.Clock.Advance(3600);
        var first = await a.Post("/command/collect", new JsonObject { ["key"] = "GoldMine" });
        var repeat = await a.Post("/command/collect", new JsonObject { ["key"] = "GoldMine" });
        Assert.Equal(3600, first["elapsed"]!.GetValue<int>());
        Assert.Equal(120, first["produced"]!.GetValue<int>()); // rate 120 an hour at level 1
        Assert.Equal(first.ToJsonString(), repeat.ToJsonString());
        Assert.Equal(gold + 120, (await a.Status())["gold"]!.GetValue<int>());

        server.Clock.Advance(60);
        var later = await a.Post("/command/collect", new JsonObject { ["key"] = "GoldMine" });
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
        Assert.Equal((await b.Status())["gem"]!.GetValue<int>(), ok["gem"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_once_only_item_sells_once()
    {
        var a = await server.SignUp();
        Assert.Equal(0, TestServer.Code(await a.Post("/command/purchase", new JsonObject { ["id"] = "StarterPack", ["orderid"] = "s1" })));
        Assert.Equal(2, TestServer.Code(await a.Post("/command/purchase", new JsonObject { ["id"] = "StarterPack", ["orderid"] = "s2" })));
        Assert.Contains("StarterPack", (await a.Status())["limitedCashItem"]!.AsArray().Select(x => x!.GetValue<string>()));
    }
}
