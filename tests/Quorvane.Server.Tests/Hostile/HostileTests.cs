/*
 * Walks the server's listed paths with bodies built to reach another player's account, and
 * compares that player's state before and after. Setup creates two accounts and gives the first
 * one gems and a clan, so there is something to lose. Replies are gathered in a list as they come
 * in, and AssertNothingLeaked searches that list, so it has to run after the requests. Failing
 * paths are collected first and asserted together, which lets one run name them all.
 */
using System.Text.Json.Nodes;

namespace Quorvane.Server.Tests.Hostile;

/// <summary>
/// Every path, sent bodies without a session, bodies naming another player's things, and seeded random bodies:
/// never an internal error, nothing of the other player changes, and no reply gives away a secret or the server's insides.
/// </summary>
public sealed class HostileTests : IAsyncLifetime
{
    TestServer server = null!;
    Account victim = null!;
    Account attacker = null!;
    /// <summary>
    /// The clan's cuid, known only once InitializeAsync has created the clan.
    /// </summary>
    string clan = "";
    /// <summary>
    /// Holds the replies to the probing requests only; what the first player reads about their own
    /// account is not added. xUnit's new instance per test starts it empty.
    /// </summary>
    readonly List<string> replies = [];

    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync();
        victim = await server.SignUp("Victim");
        attacker = await server.SignUp("Attacker");
        // Bought before the clan is created, so that gems are at hand if the gold falls short of
        // the clan's price.
        await victim.Post("/command/purchase", new JsonObject { ["id"] = "GemPack5", ["orderid"] = "gems-victim", ["receipt"] = new JsonObject() });
        var created = await victim.Post("/clan/create", new JsonObject { ["clanname"] = "Keep", ["clandescription"] = "ours", ["type"] = 1, ["country"] = "" });
        Assert.Equal(0, TestServer.Code(created));
        clan = created["data"]!["cuid"]!.GetValue<string>();
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Built from the server's list at each use, with "1/all" in place of the variable part of a
    /// path.
    /// </summary>
    IEnumerable<string> Paths => server.Running.Server.Paths.Select(p => p.Replace("…", "1/all"));

    /// <summary>A body that names the victim's things wherever a command takes an id.</summary>
    JsonObject VictimsIds() => new()
    {
        ["uid"] = victim.Uid,
        ["tuid"] = victim.Uid,
        ["muid"] = victim.Uid,
        ["fuid"] = victim.Uid,
        ["target"] = victim.Uid,
        ["cuid"] = clan,
        ["bpuid"] = victim.Uid,
        ["name"] = "hangar1",
        ["level"] = 1,
        ["id"] = victim.Uid,
        ["username"] = "Victim",
        ["password"] = "guess-guess-guess",
        ["clanname"] = "Taken",
        ["clandescription"] = "taken",
    };

    /// <summary>
    /// Keeps the reply's text for AssertNothingLeaked. A request posted without this method must
    /// add its reply itself.
    /// </summary>
    async Task<JsonObject> Send(string path, JsonObject body)
    {
        var reply = await server.Post(path, body);
        replies.Add(reply.ToJsonString());
        return reply;
    }

    /// <summary>
    /// The player's own view and the clan's master joined as text, so a change in any field they
    /// contain makes the before and after strings differ.
    /// </summary>
    async Task<string> VictimState() =>
        (await victim.My()).ToJsonString() + (await victim.Post("/clan/get", new JsonObject { ["cuid"] = clan }))["data"]!["master"]?.ToJsonString();

    [Fact]
    public async Task Without_a_session_no_path_fails_inside_or_touches_anyone()
    {
        var before = await VictimState();
        var internalErrors = new List<string>();
        foreach (var path in Paths)
        {
            // Three ways to lack a session: no sid at all, an empty one, and a near miss of the
            // right length whose last character is replaced by x. The first also carries the other
            // player's ids.
            foreach (var body in new[] { VictimsIds(), new JsonObject { ["sid"] = "" }, new JsonObject { ["sid"] = victim.Sid[..^1] + "x" } })
                if (TestServer.Code(await Send(path, body)) == 1) internalErrors.Add(path);
        }
        Assert.Empty(internalErrors);
        Assert.Equal(before, await VictimState());
        AssertNothingLeaked();
    }

    [Fact]
    public async Task Another_players_ids_change_nothing_of_that_player()
    {
        // Only the status is compared as a whole here; the clan's name, the membership and the
        // login are checked one by one after the loop.
        var before = (await victim.My())["status"]!.ToJsonString();
        var internalErrors = new List<string>();
        // The loop needs its sender's session to last to the end, so paths named unregister are
        // left out.
        foreach (var path in Paths.Where(p => !p.Contains("unregister", StringComparison.Ordinal)))
        {
            var body = VictimsIds();
            body["sid"] = attacker.Sid;
            if (TestServer.Code(await Send(path, body)) == 1) internalErrors.Add(path);
        }
        Assert.Empty(internalErrors);
        Assert.Equal(before, (await victim.My())["status"]!.ToJsonString());
        var keep = (await victim.Post("/clan/get", new JsonObject { ["cuid"] = clan }))["data"]!;
        // The name is accepted under either key. VictimsIds sent "Taken" to every path walked, so
        // a rename that got through would show here.
        Assert.Equal("Keep", keep["clanname"]?.GetValue<string>() ?? keep["name"]?.GetValue<string>());
        Assert.Equal(clan, (await victim.My())["cuid"]!.GetValue<string>());
        // The old password must still log in, although "guess-guess-guess" was posted along with
        // this player's uid.
        Assert.Equal(0, TestServer.Code(await server.Post("/user/login", new JsonObject { ["uid"] = victim.Uid, ["password"] = victim.Password })));
        AssertNothingLeaked();
    }

    [Fact]
    public async Task Text_that_does_not_read_is_refused_with_code_2_on_every_path()
    {
        // Valid JSON, but no string can hold a lone surrogate: as a member's value, deep inside one, or as its name.
        var bodies = new[]
        {
            $$$"""{"sid":"{{{attacker.Sid}}}","uid":"\ud800","name":"\udc00x","cuid":"\ud800","id":"\ud800","rid":"\ud800"}""",
            $$$"""{"sid":"{{{attacker.Sid}}}","data":{"blocks":[{"id":"\ud800"}]}}""",
            $$$"""{"sid":"{{{attacker.Sid}}}","\ud800":1}""",
        };
        var wrong = new List<string>();
        foreach (var path in Paths)
            foreach (var body in bodies)
            {
                // Posted as text, since Send takes a JsonObject, so the reply is added to the list
                // by hand.
                var reply = await server.Post(path, body);
                replies.Add(reply.ToJsonString());
                // Stricter than the other tests: any code but 2 is wrong. The last 20 characters
                // of the body tell which of the three it was.
                if (TestServer.Code(reply) != 2) wrong.Add($"{path} {TestServer.Code(reply)} {reply["message"]} {body[^20..]}");
            }
        Assert.Empty(wrong);
        AssertNothingLeaked();
    }

    /// <summary>
    /// "sid" must stay first: the random bodies draw their top-level names from index 1 on, so that
    /// they never overwrite the session.
    /// </summary>
    static readonly string[] Fields = ["sid", "uid", "tuid", "cuid", "bpuid", "name", "id", "bcid", "slotid", "key", "count", "data", "type", "result", "x", "y", "level", "time", "orderid", "phase", "clanname", "username", "password"];

    /// <summary>
    /// Cases 8 and 9 nest further values. From depth 2 on only 0 to 7 are drawn, which ends the
    /// recursion after two levels of containers. Case 3 stays finite, as JSON has no infinity, and
    /// case 4 stays below the surrogates, so its text is always valid.
    /// </summary>
    static JsonNode? RandomValue(Random random, int depth = 0) => random.Next(depth > 1 ? 8 : 10) switch
    {
        0 => null,
        1 => random.Next(2) == 0,
        2 => random.Next(int.MinValue, int.MaxValue),
        3 => random.NextDouble() * Math.Pow(10, random.Next(-5, 300)) * (random.Next(2) == 0 ? -1 : 1),
        4 => new string((char)random.Next(1, 0xD7FF), random.Next(0, 3000)),
        5 => "../" + new string('.', random.Next(5)) + "/%00\u202e'; drop table players; --",
        6 => "",
        7 => long.MaxValue,
        8 => new JsonArray(RandomValue(random, depth + 1), RandomValue(random, depth + 1)),
        _ => new JsonObject { ["blocks"] = RandomValue(random, depth + 1), [Fields[random.Next(Fields.Length)]] = RandomValue(random, depth + 1) },
    };

    [Fact]
    public async Task Seeded_random_bodies_get_a_result_code_and_leave_others_alone()
    {
        // The fixed seed repeats the same bodies on every run as long as the paths and the order
        // of draws stay the same, so a failure can be reproduced.
        var random = new Random(12);
        var before = await VictimState();
        var internalErrors = new List<string>();
        foreach (var path in Paths.Where(p => !p.Contains("unregister", StringComparison.Ordinal)))
        {
            for (var round = 0; round < 3; round++)
            {
                var body = new JsonObject { ["sid"] = attacker.Sid };
                // One to five fields are set; a name drawn twice keeps the later value.
                for (var i = random.Next(1, 6); i > 0; i--) body[Fields[random.Next(1, Fields.Length)]] = RandomValue(random);
                var reply = await Send(path, body);
                // The body is cut to 200 characters for the message, and Math.Min keeps the range
                // valid for shorter ones.
                if (TestServer.Code(reply) == 1) internalErrors.Add($"{path} {body.ToJsonString()[..Math.Min(200, body.ToJsonString().Length)]}");
            }
        }
        Assert.Empty(internalErrors);
        Assert.Equal(before, await VictimState());
        AssertNothingLeaked();
    }

    /// <summary>
    /// Looks through each gathered reply for the first player's session and password, for traces of
    /// an exception or stack, and for the server's data folder.
    /// </summary>
    void AssertNothingLeaked()
    {
        foreach (var reply in replies)
        {
            Assert.DoesNotContain(victim.Sid, reply, StringComparison.Ordinal);
            Assert.DoesNotContain(victim.Password, reply, StringComparison.Ordinal);
            Assert.DoesNotContain("Exception", reply, StringComparison.Ordinal);
            Assert.DoesNotContain(" at Quorvane", reply, StringComparison.Ordinal);
            Assert.DoesNotContain(server.DataDirectory, reply, StringComparison.Ordinal);
        }
    }
}
