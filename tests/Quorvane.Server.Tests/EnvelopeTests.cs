/*
 * Sends malformed, mistyped, unknown and oversized requests and checks the result code in the
 * reply. Two tables feed the theories: one of raw bodies without a valid session, one of commands
 * posted by a signed-up player. A further test walks the server's own list of paths, so a newly
 * listed path is covered without an edit here. Code 1 is the one treated as an internal error.
 */
using System.Text.Json.Nodes;

namespace Quorvane.Server.Tests;

/// <summary>Whatever arrives, the answer is HTTP 200 with a result code, and a refusal changes nothing.</summary>
public sealed class EnvelopeTests : IAsyncLifetime
{
    TestServer server = null!;
    Account player = null!;

    /// <summary>
    /// The sign-up needs a running server, so the order matters. This runs anew for every theory
    /// row, which keeps one row from affecting the next.
    /// </summary>
    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync();
        player = await server.SignUp();
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Path, raw body, expected code. Bodies are plain text because a JsonObject could not carry
    /// broken JSON or a repeated key. The rows expect 3 for a login that does not match, 5 for a
    /// missing or unknown session and 2 for the rest.
    /// </summary>
    public static TheoryData<string, string, int> BadRequests => new()
    {
        { "/user/login", "{not json", 2 },
        { "/user/login", "[1,2,3]", 2 },
        { "/user/login", """{"uid": "a", "uid": "b", "password": "x"}""", 2 },
        { "/user/login", "{\"uid\": " + new string('[', 200) + new string(']', 200) + "}", 2 },
        { "/user/login", """{"uid": 5, "password": true}""", 2 },
        { "/user/login", """{"uid": "nobody", "password": "wrong-password"}""", 3 },
        { "/user/signup", """{"username": "x"}""", 2 },
        { "/user/signup", """{"username": "", "password": "0123456789abcdef"}""", 2 },
        { "/user/my", """{"sid": "dead"}""", 5 },
        { "/user/my", "", 5 },
        { "/no/such/path", "{}", 2 },
        { "/package", """{"id": "../../etc/passwd"}""", 2 },
        { "/rank/rating", """{"rating": -5}""", 2 },
        { "/rank/rating", """{"rating": 1e300}""", 2 },
        { "/api/blueprints/..%2F..%2Fsecret", "", 2 },
    };

    [Theory, MemberData(nameof(BadRequests))]
    public async Task Bad_input_gets_a_result_code_never_a_server_error(string path, string body, int expected)
    {
        var reply = await server.Post(path, body);
        Assert.Equal(expected, TestServer.Code(reply));
        // A missing message throws and an empty one fails, so each refusal has to explain itself.
        Assert.False(string.IsNullOrEmpty(reply["message"]!.GetValue<string>()));
    }

    /// <summary>
    /// Each row is well-formed JSON that must be refused for what it asks, even with a valid
    /// session.
    /// </summary>
    public static TheoryData<string, string> BadSessionCommands => new()
    {
        { "/command/upgrade", """{"bcid": 12}""" },
        { "/command/upgrade", """{"bcid": "NoSuchBlock"}""" },
        { "/command/unlock", """{"bcid": "Frame2x4.9"}""" },
        { "/command/purchase", """{"id": "GemPack1"}""" },
        { "/command/purchase", """{"id": "NoSuchItem", "orderid": "o1"}""" },
        { "/command/startbattle", """{"type": "Match", "tuid": "nobody"}""" },
        { "/command/endbattle", """{"type": "Match", "tuid": "nobody", "result": 7}""" },
        { "/blueprint/deploy", """{"name": "hangar9", "bpuid": "x", "x": 1, "y": 1}""" },
        { "/clan/join", """{"cuid": "nope"}""" },
        { "/command/complete-box-slot-unlock", """{"slotid": "boxslot_99"}""" },
        { "/command/rebuild", """{"name": "hangar1", "data": {"blocks": "many"}}""" },
        { "/user/energy/refill", """{"useGem": 0, "continueWith": 99}""" },
        { "/command/collect", """{"key": "Theater"}""" },
    };

    [Theory, MemberData(nameof(BadSessionCommands))]
    public async Task A_refused_command_changes_nothing(string path, string body)
    {
        var before = await player.My();
        var json = JsonNode.Parse(body)!.AsObject();
        var reply = await player.Post(path, json);
        // Which refusal code comes back is left open here; what counts is that the command did not
        // succeed and both balances stayed put.
        Assert.NotEqual(0, TestServer.Code(reply));
        var after = await player.My();
        Assert.Equal(before["status"]!["gold"]!.GetValue<int>(), after["status"]!["gold"]!.GetValue<int>());
        Assert.Equal(before["status"]!["gem"]!.GetValue<int>(), after["status"]!["gem"]!.GetValue<int>());
    }

    [Fact]
    public async Task Every_path_answers_empty_and_mistyped_bodies_with_an_envelope()
    {
        // A listed path can contain "…" where a variable part belongs; "1/all" fills it so that
        // the path can be posted.
        var paths = server.Running.Server.Paths.Select(p => p.Replace("…", "1/all")).ToList();
        // The lower bound keeps the loop from passing just because the list came back empty or
        // short.
        Assert.True(paths.Count >= 105);
        var internalErrors = new List<string>();
        foreach (var path in paths)
        {
            // Only code 1 counts as a failure, so a path may accept or refuse the body. Failures
            // are collected, not asserted at once, so that one run names every path at fault.
            if (TestServer.Code(await server.Post(path, new JsonObject { ["sid"] = player.Sid })) == 1)
                internalErrors.Add(path + " (empty)");
            // The values have the wrong type or an extreme size for their field: -99999999999 does
            // not fit an int, and 1e40 fits neither a long nor a float.
            var mistyped = await server.Post(path, new JsonObject
            {
                ["sid"] = player.Sid,
                ["name"] = 5,
                ["id"] = new JsonArray(),
                ["bcid"] = -1,
                ["uid"] = new JsonObject(),
                ["tuid"] = 1e40,
                ["cuid"] = true,
                ["bpuid"] = "",
                ["slotid"] = 3,
                ["key"] = null,
                ["count"] = -99999999999,
                ["data"] = "x",
                ["phase"] = "five",
                ["result"] = 2.5,
                ["x"] = "left",
                ["level"] = 99,
                ["muid"] = 0,
                ["time"] = -1e30,
            });
            if (TestServer.Code(mistyped) == 1)
                internalErrors.Add(path + " (mistyped)");
        }
        Assert.Empty(internalErrors);
    }

    [Fact]
    public async Task An_oversized_body_is_refused()
    {
        // 2 << 20 is 2,097,152, so the uid alone takes 2 MiB and the rest of the JSON pushes the
        // body past that.
        var reply = await server.Post("/user/login", "{\"uid\":\"" + new string('a', 2 << 20) + "\"}");
        Assert.Equal(2, TestServer.Code(reply));
    }
}
