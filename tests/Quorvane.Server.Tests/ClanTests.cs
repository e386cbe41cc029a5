/*
 * Plays clan life through the server's commands with two or more accounts: creating, joining,
 * inviting, kicking, writing to the timeline and fighting a clan match. Each test has its own
 * server, started in InitializeAsync and disposed after the test. A clan's creator comes from
 * Rich, which buys gems first, and the id in the reply to the creation is what the other calls use
 * to name the clan. Refusals are checked by their exact code, so a command refused for another
 * reason than the expected one fails the test.
 */
using System.Text.Json.Nodes;

namespace Quorvane.Server.Tests;

public sealed class ClanTests : IAsyncLifetime
{
    TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();
    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Signs a player up and buys a gem pack for him. The name is part of the order id, so players
    /// with different names get different orders. The empty receipt is enough because this server
    /// runs with its default options.
    /// </summary>
    async Task<Account> Rich(string name)
    {
        var a = await server.SignUp(name);
        await a.Post("/command/purchase", new JsonObject { ["id"] = "GemPack5", ["orderid"] = "gems-" + name, ["receipt"] = new JsonObject() });
        return a;
    }

    [Fact]
    public async Task Two_players_share_a_clan_its_timeline_and_rights()
    {
        var master = await Rich("Master");
        var member = await server.SignUp("Member");
        var created = await master.Post("/clan/create", new JsonObject { ["clanname"] = "Rustbucket", ["clandescription"] = "hi", ["type"] = 0, ["country"] = "" });
        Assert.Equal(0, TestServer.Code(created));
        var cuid = created["data"]!["cuid"]!.GetValue<string>();
        // The rating travels as text: GetValue<string> throws if the server sends a JSON number.
        Assert.IsType<string>(created["data"]!["rating"]!.GetValue<string>());
        Assert.Equal(cuid, (await master.My())["cuid"]!.GetValue<string>());

        // 26 answers a player who is in no clan. The same code comes back below once the member
        // has been kicked.
        Assert.Equal(26, TestServer.Code(await member.Post("/clan/timeline/get")));
        var seen = await member.Post("/clan/get", new JsonObject { ["cuid"] = cuid });
        // Somebody outside the clan can look it up, but its invite code comes back empty.
        Assert.Equal("", seen["data"]!["invitecode"]!.GetValue<string>());
        Assert.Equal(0, TestServer.Code(await member.Post("/clan/join", new JsonObject { ["cuid"] = cuid })));
        // 25 refuses a player who is in a clan already; the two 30s after it refuse a plain member
        // what the master may do.
        Assert.Equal(25, TestServer.Code(await member.Post("/clan/create", new JsonObject { ["clanname"] = "Other", ["type"] = 0 })));
        Assert.Equal(30, TestServer.Code(await member.Post("/clan/edit", new JsonObject { ["clandescription"] = "mine", ["clantype"] = 1, ["country"] = "" })));
        Assert.Equal(30, TestServer.Code(await member.Post("/clan/member/kick", new JsonObject { ["tuid"] = master.Uid })));

        var first = await member.Post("/clan/timeline/add", new JsonObject { ["message"] = "hello" });
        var second = await master.Post("/clan/timeline/add", new JsonObject { ["message"] = "welcome" });
        var times = second["data"]!.AsArray().Select(t => t!["time"]!.GetValue<long>()).ToList();
        // The clock is not moved between the two messages, yet their times must rise. Equal times
        // would pass the check of the order, so the next line checks that no time occurs twice.
        Assert.Equal(times.Order(), times);
        Assert.Equal(times.Count, times.Distinct().Count());
        Assert.Equal(0, TestServer.Code(first));

        Assert.Equal(0, TestServer.Code(await master.Post("/clan/member/kick", new JsonObject { ["tuid"] = member.Uid })));
        Assert.Equal(26, TestServer.Code(await member.Post("/clan/timeline/get")));
        // The kicked player learns of it by a mail whose sender is the system, not the master.
        Assert.Contains((await member.Post("/mailbox/list"))["data"]!.AsArray(), m => m!["sender"]!.GetValue<string>() == "system");
    }

    [Fact]
    public async Task An_invitation_lets_a_player_into_a_private_clan()
    {
        var master = await Rich("Boss");
        var guest = await server.SignUp("Guest");
        // Type 1 makes a clan that a plain join cannot enter; the other tests create theirs with
        // type 0 and join freely.
        var cuid = (await master.Post("/clan/create", new JsonObject { ["clanname"] = "Closed", ["type"] = 1 }))["data"]!["cuid"]!.GetValue<string>();
        Assert.Equal(21, TestServer.Code(await guest.Post("/clan/join", new JsonObject { ["cuid"] = cuid })));
        Assert.Equal(0, TestServer.Code(await master.Post("/clan/invite", new JsonObject { ["tuid"] = guest.Uid })));
        // Single throws on no match and on several, so this also checks that one invitation
        // arrived. The mail carries the clan's id in its value and the invite code in its content.
        var mail = (await guest.Post("/mailbox/list"))["data"]!.AsArray().Single(m => m!["type"]!.GetValue<string>() == "clan-invite")!;
        Assert.Equal(cuid, mail["value"]!.GetValue<string>());
        // A JsonNode can have just one parent. The content still belongs to the mail, so it must
        // be cloned before it goes into the request, or the assignment throws.
        var accepted = await guest.Post("/clan/accept", new JsonObject { ["cuid"] = cuid, ["invitecode"] = mail["content"]!.DeepClone() });
        Assert.Equal(0, TestServer.Code(accepted));
        Assert.Equal(0, TestServer.Code(await guest.Post("/mailbox/pop", new JsonObject { ["muid"] = mail["muid"]!.DeepClone() })));
    }

    [Fact]
    public async Task A_clan_match_is_paired_with_a_waiting_clan_fought_and_settled_when_its_time_is_up()
    {
        var master = await Rich("Captain");
        var cuid = (await master.Post("/clan/create", new JsonObject { ["clanname"] = "Strikers", ["type"] = 0 }))["data"]!["cuid"]!.GetValue<string>();
        // The captain alone is too few for a match and gets 35. With the two mates added below the
        // clan has three members and the same request succeeds.
        Assert.Equal(35, TestServer.Code(await master.Post("/clan/match/open", new JsonObject { ["cheat"] = false })));
        for (var i = 0; i < 2; i++)
        {
            var m = await server.SignUp("Mate" + i);
            Assert.Equal(0, TestServer.Code(await m.Post("/clan/join", new JsonObject { ["cuid"] = cuid })));
        }
        var open = await master.Post("/clan/match/open", new JsonObject { ["cheat"] = false });
        Assert.Equal(0, TestServer.Code(open));
        // State 2 is a match being fought, and it must be there at once because another clan was
        // waiting. After the settlement the state is 0.
        Assert.Equal(2, open["data"]!["state"]!.GetValue<int>());
        // A match that is being fought cannot be called off.
        Assert.Equal(36, TestServer.Code(await master.Post("/clan/match/close")));
        // The match in the reply describes the opposing clan, so this picks one of its members who
        // is marked as a defender.
        var defender = open["data"]!["match"]!["members"]!.AsArray().First(m => m!["defender"]!.GetValue<bool>())!["uid"]!.GetValue<string>();

        Assert.Equal(0, TestServer.Code(await master.Post("/command/startbattle", new JsonObject { ["tuid"] = defender, ["type"] = "Clan" })));
        Assert.Equal(0, TestServer.Code(await master.Post("/command/endbattle", new JsonObject { ["tuid"] = defender, ["result"] = 1, ["type"] = "Clan" })));
        // The same player cannot fight the same defender a second time.
        Assert.NotEqual(0, TestServer.Code(await master.Post("/command/startbattle", new JsonObject { ["tuid"] = defender, ["type"] = "Clan" })));

        // Six hours, which takes the clock to the end of the match.
        server.Clock.Advance(21600);
        // Nobody looks at the match: the server's own sweep settles it and mails the result.
        await server.Running.Server.SettleDue();
        var mail = (await master.Post("/mailbox/list"))["data"]!.AsArray();
        Assert.Contains(mail, m => m!["subject"]!.GetValue<string>() == "ClanMatchMail:Win");
        var settled = await master.Post("/clan/match/get", new JsonObject { ["cuid"] = cuid });
        Assert.Equal(0, settled["data"]!["state"]!.GetValue<int>());
        Assert.Equal(1, settled["data"]!["match"]!["result"]!.GetValue<int>());
        var clan = (await master.Post("/clan/get", new JsonObject { ["cuid"] = cuid }))["data"]!;
        Assert.Equal(1, clan["win"]!.GetValue<int>());
        Assert.Equal("1030", clan["rating"]!.GetValue<string>());
        // The settled match names the opposing clan by its id. Asked about that clan, the server
        // shows the same match from the other side, so the captain's 1 must appear there as -1.
        var opponent = await master.Post("/clan/match/get", new JsonObject { ["cuid"] = settled["data"]!["match"]!["cuid"]!.DeepClone() });
        Assert.Equal(-1, opponent["data"]!["match"]!["result"]!.GetValue<int>());
    }
}
