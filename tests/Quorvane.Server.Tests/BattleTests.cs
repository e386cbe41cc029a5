/*
 * Plays battles against a running test server over HTTP and checks what they leave behind:
 * ratings, logs, energy, replays and boxes. xUnit makes a new instance for each test, so
 * InitializeAsync starts a server for it and DisposeAsync ends it. A battle is a pair of calls,
 * startbattle and then endbattle with the same tuid and type; the tests then read the replies and
 * the players' status. The matchmaking test also queries the server's database directly, and the
 * box test advances the clock to get past an unlock.
 */
using System.Text.Json.Nodes;

namespace Quorvane.Server.Tests;

public sealed class BattleTests : IAsyncLifetime
{
    /// <summary>
    /// Null only until InitializeAsync has run, which xUnit awaits before it calls the test method.
    /// </summary>
    TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();
    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task Matchmaking_always_finds_a_computer_player_with_a_machine()
    {
        var a = await server.SignUp();
        var match = await a.Post("/user/match");
        Assert.Equal(0, TestServer.Code(match));
        Assert.StartsWith("CPU ", match["username"]!.GetValue<string>());
        Assert.True(match["rating"]!.GetValue<int>() > 0);
        // The uid node still belongs to the match reply, and a JsonNode can have one parent only,
        // so adding it to another object without DeepClone would throw.
        var other = await a.Post("/user/other", new JsonObject { ["uid"] = match["uid"]!.DeepClone() });
        // The profile names the hangar the opponent defends with; both the machine and its picture
        // are looked up by that name.
        var slot = other["data"]!["status"]!["slotDefense"]!.GetValue<string>();
        var machine = await a.Post("/state/other", new JsonObject { ["ouid"] = match["uid"]!.DeepClone(), ["name"] = slot });
        Assert.NotEmpty(machine["data"]!["blocks"]!.AsArray());
        var picture = await (await server.Get($"/users/{match["uid"]}-{slot}.jpg")).Content.ReadAsByteArrayAsync();
        // PNG data begins with 0x89 and JPEG data with 0xFF, so this expects PNG bytes although
        // the path ends in jpg.
        Assert.Equal(0x89, picture[0]); // the seeded world has pictures of its machines
    }

    [Fact]
    public async Task A_battle_settles_once_and_a_repeated_end_gets_the_same_reply()
    {
        var a = await server.SignUp();
        var b = await server.SignUp("Defender");
        var start = await a.Post("/command/startbattle", new JsonObject { ["tuid"] = b.Uid, ["type"] = "Match" });
        Assert.Equal(0, TestServer.Code(start));
        // A match costs one energy at its start: 10 for a new player becomes 9.
        Assert.Equal(9, start["energy"]!["count"]!.GetValue<int>());
        var end = new JsonObject { ["tuid"] = b.Uid, ["result"] = 1, ["type"] = "Match" };
        var first = await a.Post("/command/endbattle", (JsonObject)end.DeepClone());
        var again = await a.Post("/command/endbattle", (JsonObject)end.DeepClone());
        Assert.Equal(0, TestServer.Code(first));
        // The whole reply is compared as text, so a repeated end may not differ even in a running
        // total such as rating.
        Assert.Equal(first.ToJsonString(), again.ToJsonString());
        Assert.Equal(20, first["rating"]!.GetValue<int>());
        Assert.Equal(20, first["ratinginc"]!.GetValue<int>());
        Assert.True(first["goldreward"]!.GetValue<int>() > 0);

        var s = await a.Status();
        Assert.Equal(20, s["rating"]!.GetValue<int>());
        // One log entry and one win, after two end requests, show that the repeat settled nothing
        // a second time.
        Assert.Single(s["battlelog"]!.AsArray());
        Assert.Equal(1, s["win"]!.GetValue<int>());
        var defender = (await b.Status())["battlelog"]!.AsArray().Single()!;
        // The defender's entry is seen from his side: the type is -1, and the attacker's result of
        // 1 becomes -1. The shared battleuid ties the two entries together.
        Assert.Equal(-1, defender["type"]!.GetValue<int>());
        Assert.Equal(-1, defender["result"]!.GetValue<int>());
        Assert.Equal(start["battleuid"]!.GetValue<string>(), defender["battleuid"]!.GetValue<string>());
        // The defender stood at 0, which a rating never goes below: the log says it did not move.
        Assert.Equal(0, defender["ratingAquired"]!.GetValue<int>());
        Assert.Equal(20, s["battlelog"]![0]!["ratingAquired"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_new_player_is_matched_and_one_whose_defence_has_no_linked_blocks_is_not()
    {
        var a = await server.SignUp();
        var b = await server.SignUp();
        // The database is queried directly because a match reply names just one opponent, while
        // this test needs the whole list of candidates.
        var db = server.Running.Server.Db;
        // A new player, still at rating 0, is offered as soon as the starter machine stands in the hangar.
        Assert.Contains(b.Uid, await db.InTransaction(() => db.OpponentsNear(a.Uid, 0, 100, 1000)));
        await b.Post("/command/startbattle", new JsonObject { ["tuid"] = a.Uid, ["type"] = "Match" });
        await b.Post("/command/endbattle", new JsonObject { ["tuid"] = a.Uid, ["result"] = 1, ["type"] = "Match" });
        // The same query serves before and after the rebuild, so a change in its result can come
        // only from the machine.
        Task<List<string>> Near() => db.InTransaction(() => db.OpponentsNear(a.Uid, 20, 1_000_000, 1000));
        // Shows that b is on offer at this point; without it, the absence checked at the end would
        // prove nothing.
        Assert.Contains(b.Uid, await Near());

        // A single block that carries no links. The rebuild still succeeds with code 0, so such a
        // machine can be saved; it only keeps its owner out of matchmaking. It goes into hangar1,
        // the hangar a new player defends with.
        var loose = new JsonObject { ["blocks"] = new JsonArray(new JsonObject { ["uid"] = 1, ["info"] = "Frame2x4", ["x"] = 8, ["y"] = 3 }), ["skin"] = "" };
        Assert.Equal(0, TestServer.Code(await b.Post("/command/rebuild", new JsonObject { ["name"] = "hangar1", ["data"] = loose })));
        Assert.DoesNotContain(b.Uid, await Near());
    }

    [Fact]
    public async Task The_tutorial_battle_costs_nothing_and_can_be_repeated()
    {
        var a = await server.SignUp();
        for (var i = 0; i < 3; i++)
        {
            // The tutorial has no opponent, so tuid is empty in both calls.
            Assert.Equal(0, TestServer.Code(await a.Post("/command/startbattle", new JsonObject { ["tuid"] = "", ["type"] = "Tutorial" })));
            Assert.Equal(0, TestServer.Code(await a.Post("/command/endbattle", new JsonObject { ["tuid"] = "", ["result"] = 1, ["type"] = "Tutorial" })));
        }
        var s = await a.Status();
        // Still the full 10 after three battles, where three matches would have left 7.
        Assert.Equal(10, s["energy"]!["count"]!.GetValue<int>());
        Assert.Equal(0, s["rating"]!.GetValue<int>());
        var mission = await a.Post("/state/mission", new JsonObject { ["name"] = "tutorial01_tank" });
        Assert.NotEmpty(mission["data"]!["blocks"]!.AsArray());
    }

    [Fact]
    public async Task A_replay_is_kept_as_uploaded_for_the_player_who_fought()
    {
        var a = await server.SignUp();
        var b = await server.SignUp();
        var battle = (await a.Post("/command/startbattle", new JsonObject { ["tuid"] = b.Uid, ["type"] = "Friendly" }))["battleuid"]!.GetValue<string>();
        var replay = Gzip("{\"time\":0,\"key\":\"Meta\",\"value\":{\"version\":2}}\n");
        // The battle's opponent may not upload its replay; only the sid differs from the accepted
        // upload below.
        Assert.NotEqual(0, TestServer.Code(await server.Upload("/command/upload-replay", new Dictionary<string, string> { ["sid"] = b.Sid, ["battleuid"] = battle }, replay, battle)));
        Assert.NotEqual(0, TestServer.Code(await server.Upload("/command/upload-replay", new Dictionary<string, string> { ["sid"] = a.Sid, ["battleuid"] = battle }, "not gzip"u8.ToArray(), battle)));
        // The client may send a path as the file name; the replay is still served under the
        // battle's uid. Since the refused uploads came first, the byte comparison also shows that
        // they left nothing in its place.
        Assert.Equal(0, TestServer.Code(await server.Upload("/command/upload-replay", new Dictionary<string, string> { ["sid"] = a.Sid, ["battleuid"] = battle }, replay, "C:/client/path/" + battle)));
        var served = await server.Get("/replays/" + battle + ".gz");
        Assert.Equal(replay, await served.Content.ReadAsByteArrayAsync());
        // Declaring gzip as the content encoding could make an HTTP client unpack the file on
        // arrival, and the bytes would no longer match the upload.
        Assert.Null(served.Content.Headers.ContentEncoding.FirstOrDefault());
        // The escaped slash keeps the two dots inside a single path segment, so the name reaches
        // the server as written and must not be found.
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await server.Get("/replays/..%2Fquorvane.db.gz")).StatusCode);
    }

    [Fact]
    public async Task A_box_won_in_a_slot_opens_after_its_unlock_or_for_gems()
    {
        var a = await server.SignUp();
        var b = await server.SignUp();
        JsonObject? slot = null;
        // Not every win need bring a box, so up to six are tried, which the starting energy of 10
        // covers at one each. The loop stops at the first reply with a boxSlot.
        for (var i = 0; i < 6 && slot is null; i++)
        {
            await a.Post("/command/startbattle", new JsonObject { ["tuid"] = b.Uid, ["type"] = "Match" });
            slot = (await a.Post("/command/endbattle", new JsonObject { ["tuid"] = b.Uid, ["result"] = 1, ["type"] = "Match" }))["boxSlot"]?.AsObject();
        }
        Assert.NotNull(slot);
        // The reply gives the slot as a number, while commands and status use a name: 2 becomes
        // boxslot_2.
        var slotid = "boxslot_" + slot["slot"]!.GetValue<int>();
        var start = await a.Post("/command/start-box-slot-unlock", new JsonObject { ["slotid"] = slotid });
        Assert.Equal(0, TestServer.Code(start));
        var duration = start["progress"]!["duration"]!.GetValue<long>();
        // With the full duration still to run and no gems offered, opening must be refused.
        Assert.NotEqual(0, TestServer.Code(await a.Post("/command/complete-box-slot-unlock", new JsonObject { ["slotid"] = slotid, ["useGem"] = false })));
        server.Clock.Advance(duration - 3); // under five seconds left opens free
        // Read just before opening, so the sum at the end shows that the box added its gems and
        // the last three seconds cost none.
        var gems = (await a.Status())["gem"]!.GetValue<int>();
        var open = await a.Post("/command/complete-box-slot-unlock", new JsonObject { ["slotid"] = slotid, ["useGem"] = false });
        Assert.Equal(0, TestServer.Code(open));
        Assert.NotNull(open["box"]);
        var s = await a.Status();
        Assert.Null(s["boxSlot"]![slotid]);
        Assert.Equal(gems + open["box"]!["gem"]!.GetValue<int>(), s["gem"]!.GetValue<int>());
    }

    static byte[] Gzip(string text)
    {
        using var ms = new MemoryStream();
        // The inner block must end before ToArray, because GZipStream writes its last data and
        // trailer when disposed. The final true leaves the memory stream open after that.
        using (var gz = new System.IO.Compression.GZipStream(ms, System.IO.Compression.CompressionLevel.Optimal, true))
            gz.Write(System.Text.Encoding.UTF8.GetBytes(text));
        return ms.ToArray();
    }
}
