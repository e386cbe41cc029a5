/*
 * Checks over HTTP the server's features between players: bookmarks, the rating ladder, blueprint
 * sales with their mail, and account transfer. xUnit makes a new instance of the class for each
 * test, so InitializeAsync gives each test its own server, and nothing one test stores reaches
 * another. The tests sign up accounts, post JSON to the endpoints and read the integer result
 * through TestServer.Code, where 0 means success and each refusal has its own number.
 */
using System.Text.Json.Nodes;

namespace Quorvane.Server.Tests;

public sealed class SocialTests : IAsyncLifetime
{
    TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();
    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task Bookmarks_answer_the_whole_map_and_refuse_unknown_players()
    {
        var a = await server.SignUp();
        var b = await server.SignUp("Friend");
        var added = await a.Post("/bookmarks/add", new JsonObject { ["bkid"] = b.Uid });
        // The data is an object keyed by uid, so b is looked up under its own uid. Removing it
        // must leave that object empty.
        Assert.Equal("Friend", added["data"]![b.Uid]!["username"]!.GetValue<string>());
        Assert.Equal(2, TestServer.Code(await a.Post("/bookmarks/add", new JsonObject { ["bkid"] = "nobody" })));
        Assert.Equal(2, TestServer.Code(await a.Post("/bookmarks/add", new JsonObject { ["bkid"] = a.Uid })));
        var removed = await a.Post("/bookmarks/remove", new JsonObject { ["bkid"] = b.Uid });
        Assert.Empty(removed["data"]!.AsObject());
    }

    [Fact]
    public async Task The_rating_ladder_places_a_rating_among_all_players()
    {
        // Nobody signs up in this test, so the rows must come from the world the server starts
        // with.
        var top = await server.Post("/rank/rating", new { rating = 1_000_000 });
        var rows = top["data"]!.AsArray();
        Assert.True(rows.Count > 0);
        var ratings = rows.Select(r => r!["rating"]!.GetValue<int>()).ToList();
        Assert.Equal(ratings.OrderByDescending(x => x), ratings);
        Assert.Equal(1, top["rating"]!["rank"]!.GetValue<int>());
        var bottom = await server.Post("/rank/rating", new { rating = 0 });
        // The percentage counts from the top: rating 0 must land past 90, while a million takes
        // rank 1.
        Assert.True(bottom["rating"]!["percentage"]!.GetValue<float>() > 90);
        var clans = await server.Post("/clan/rank", new { });
        Assert.IsType<int>(clans["data"]![0]!["rating"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_shared_blueprint_that_sells_mails_its_author_a_box_credited_once()
    {
        var author = await server.SignUp("Maker");
        var bpuid = (await author.Post("/blueprint/generate", new JsonObject { ["name"] = "hangar1", ["bpname"] = "Cart", ["bpdescription"] = "" }))["bpuid"]!.GetValue<string>();
        await author.Post("/blueprint/change", new JsonObject { ["bpuid"] = bpuid, ["access"] = 1 });
        // Five separate accounts buy the blueprint, yet Single below demands exactly one box mail.
        for (var i = 0; i < 5; i++)
        {
            var buyer = await server.SignUp("Buyer" + i);
            Assert.Equal(0, TestServer.Code(await buyer.Post("/blueprint/buy", new JsonObject { ["bpuid"] = bpuid })));
        }
        var mail = (await author.Post("/mailbox/list"))["data"]!.AsArray().Single(m => m!["type"]!.GetValue<string>() == "box")!;
        Assert.Equal("Box.1.1", mail["value"]!.GetValue<string>());
        Assert.Equal("", mail["uid"]!.GetValue<string>());
        var gold = (await author.Status())["gold"]!.GetValue<int>();
        // The muid already has the mail list as its parent, and a JsonNode can have only one, so
        // each request needs a clone. Popping the same muid twice must repeat the first reply, and
        // the gold read beforehand shows that the box was credited once.
        var popped = await author.Post("/mailbox/pop", new JsonObject { ["muid"] = mail["muid"]!.DeepClone() });
        var again = await author.Post("/mailbox/pop", new JsonObject { ["muid"] = mail["muid"]!.DeepClone() });
        Assert.Equal(popped.ToJsonString(), again.ToJsonString());
        Assert.Equal(gold + popped["box"]!["gold"]!.GetValue<int>(), (await author.Status())["gold"]!.GetValue<int>());
        Assert.Empty((await author.Post("/mailbox/list"))["data"]!.AsArray());
    }

    [Fact]
    public async Task An_account_moves_to_another_device_with_its_code()
    {
        var a = await server.SignUp();
        var code = (await a.Post("/transfer/take-out"))["data"]!.GetValue<string>();
        Assert.Equal(0, TestServer.Code(await a.Post("/transfer/take-out-lock", new JsonObject { ["code"] = code })));
        // Locking is not repeatable: the first call answers 0, the second with the same code 51.
        Assert.Equal(51, TestServer.Code(await a.Post("/transfer/take-out-lock", new JsonObject { ["code"] = code })));
        var password = Guid.NewGuid().ToString();
        var taken = await server.Post("/transfer/take-in", new { code, password });
        Assert.Equal(a.Uid, taken["uid"]!.GetValue<string>());
        // Sent again after a lost reply, the same take-in gets the same answer; any other is refused.
        Assert.Equal(taken.ToJsonString(), (await server.Post("/transfer/take-in", new { code, password })).ToJsonString());
        Assert.Equal(52, TestServer.Code(await server.Post("/transfer/take-in", new { code, password = Guid.NewGuid().ToString() })));
        Assert.Equal(50, TestServer.Code(await server.Post("/transfer/take-in", new { code = "wrong", password })));
        // The take-in ends the old device's session, and the password it sent becomes the one the
        // account logs in with.
        Assert.Equal(5, TestServer.Code(await a.Post("/user/my")));
        Assert.Equal(0, TestServer.Code(await server.Post("/user/login", new { uid = a.Uid, password })));
    }
}
