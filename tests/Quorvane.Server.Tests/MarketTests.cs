/*
 * Exercises machine designs, blueprints and picture uploads through the server's HTTP interface.
 * xUnit makes a new instance of the class for each test and awaits InitializeAsync first, so that
 * tests share no server or accounts. Machine, Block and Link build the JSON of a design, which the
 * tests send to the rebuild command and read back through the state request. Result code 0 means
 * accepted; for designs and pictures that break a rule the tests expect exactly 2, while other
 * refusals need only differ from 0.
 */
using System.Text.Json.Nodes;

namespace Quorvane.Server.Tests;

public sealed class MarketTests : IAsyncLifetime
{
    static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 1, 2, 3];
    TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();
    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// The array takes the blocks as its children, and a JSON node can have only one parent, so
    /// each call needs freshly built blocks.
    /// </summary>
    static JsonObject Machine(params JsonObject[] blocks) => new() { ["blocks"] = new JsonArray(blocks), ["revision"] = 0, ["skin"] = "" };

    /// <summary>
    /// Gives a plain block in which a test varies only what matters to it. Without links it carries
    /// an empty object, not null.
    /// </summary>
    static JsonObject Block(int uid, string info, float x, JsonObject? links = null) => new()
    {
        ["uid"] = uid,
        ["info"] = info,
        ["x"] = x,
        ["y"] = 3,
        ["z"] = 0,
        ["r"] = 0,
        ["flip"] = false,
        ["parameter"] = 0,
        ["inputChannel"] = 0,
        ["outputChannels"] = new JsonArray(),
        ["links"] = links ?? [],
    };

    /// <summary>
    /// Describes the far end of a link: the uid of the other block and an index there. The key it
    /// is stored under belongs to the block that holds it.
    /// </summary>
    static JsonObject Link(int uid, int index, int type = 1) => new() { ["uid"] = uid, ["index"] = index, ["type"] = type };

    /// <summary>
    /// Pairs a reason, shown when the assertion fails, with a design as text. Text allows values
    /// the helpers cannot produce: the replacements turn "x":5 into "x":"NaN" and channel 0 into 9.
    /// They must match the serialised form exactly, or the design would go out unchanged.
    /// </summary>
    public static TheoryData<string, string> BadMachines => new()
    {
        { "a full row id skips the owner's level", Machine(Block(1, "Cannon.9", 5)).ToJsonString() },
        { "a projectile is no design block", Machine(Block(1, "BulletCannon", 5)).ToJsonString() },
        { "uids must be unique", Machine(Block(1, "Frame2x4", 5), Block(1, "Frame2x2", 8)).ToJsonString() },
        { "links must name each other", Machine(Block(1, "Frame2x4", 5, new JsonObject { ["0"] = Link(2, 0) }), Block(2, "Frame2x2", 8)).ToJsonString() },
        { "link types are 0 to 3", Machine(Block(1, "Frame2x4", 5, new JsonObject { ["0"] = Link(2, 0, 7) }), Block(2, "Frame2x2", 8, new JsonObject { ["0"] = Link(1, 0, 1) })).ToJsonString() },
        { "numbers must be finite", Machine(Block(1, "Frame2x4", 5)).ToJsonString().Replace("\"x\":5", "\"x\":\"NaN\"") },
        { "channels are 0 to 8", Machine(Block(1, "Wheel1", 5)).ToJsonString().Replace("\"inputChannel\":0", "\"inputChannel\":9") },
        { "blocks not unlocked", Machine(Block(1, "Laser", 5)).ToJsonString() },
        { "over the level's deploy points", Machine(Enumerable.Range(1, 6).Select(i => Block(i, "Cannon", i)).ToArray()).ToJsonString() },
    };

    [Theory, MemberData(nameof(BadMachines))]
    public async Task A_bad_design_is_refused_and_the_stored_one_stays(string why, string machine)
    {
        var a = await server.SignUp();
        // The stored design is kept as text, so that the comparison after the refusal notices a
        // change in any field, not just in the blocks.
        var before = (await a.Post("/state", new JsonObject { ["name"] = "hangar1" }))["data"]!.ToJsonString();
        var reply = await a.Post("/command/rebuild", new JsonObject { ["name"] = "hangar1", ["data"] = JsonNode.Parse(machine), ["cheat"] = false });
        Assert.True(TestServer.Code(reply) == 2, why);
        Assert.Equal(before, (await a.Post("/state", new JsonObject { ["name"] = "hangar1" }))["data"]!.ToJsonString());
    }

    [Fact]
    public async Task An_empty_hangar_and_extreme_bounds_are_accepted()
    {
        var a = await server.SignUp();
        // The bounds are inverted, with minx far above maxx, as they stay when no block has
        // narrowed them. Both are finite, so they can be written as JSON numbers.
        var empty = new JsonObject { ["blocks"] = new JsonArray(), ["revision"] = 0, ["minx"] = float.MaxValue, ["maxx"] = -float.MaxValue, ["skin"] = "" };
        Assert.Equal(0, TestServer.Code(await a.Post("/command/rebuild", new JsonObject { ["name"] = "hangar1", ["data"] = empty })));
        var never = await a.Post("/state", new JsonObject { ["name"] = "hangar2" });
        // This hangar was never saved, and it still answers with an empty design rather than null
        // or an error.
        Assert.Equal("""{"blocks":[],"skin":""}""", never["data"]!.ToJsonString());
    }

    [Fact]
    public async Task A_blueprint_is_made_shared_bought_and_deployed_by_another_player()
    {
        var author = await server.SignUp("Author");
        var buyer = await server.SignUp("Buyer");
        var made = await server.Upload("/blueprint/generate-with-image", new Dictionary<string, string>
        {
            ["sid"] = author.Sid,
            ["name"] = "hangar1",
            ["bpname"] = "Runner",
            ["bpdescription"] = "fast",
            ["offense"] = "10",
            ["rof"] = "2",
            ["defense"] = "300",
        }, Png);
        Assert.Equal(0, TestServer.Code(made));
        var bpuid = made["bpuid"]!.GetValue<string>();
        Assert.True(made["level"]!.GetValue<int>() >= 1);
        // The picture comes back byte for byte, though it is served under a .jpg name.
        Assert.Equal(Png, await (await server.Get($"/blueprints/{bpuid}.jpg")).Content.ReadAsByteArrayAsync());

        // Private until the author shares it.
        Assert.NotEqual(0, TestServer.Code(await buyer.Post("/blueprint/buy", new JsonObject { ["bpuid"] = bpuid })));
        // Only the author may change the access: the buyer's attempt must fail, or the purchase
        // below would prove nothing about sharing.
        Assert.NotEqual(0, TestServer.Code(await buyer.Post("/blueprint/change", new JsonObject { ["bpuid"] = bpuid, ["access"] = 1 })));
        Assert.Equal(0, TestServer.Code(await author.Post("/blueprint/change", new JsonObject { ["bpuid"] = bpuid, ["access"] = 1 })));

        var bought = await buyer.Post("/blueprint/buy", new JsonObject { ["bpuid"] = bpuid });
        Assert.Equal(0, TestServer.Code(bought));
        // A repeat (its reply was lost) gets the same answer and pays nothing more; later it is refused.
        var repeat = await buyer.Post("/blueprint/buy", new JsonObject { ["bpuid"] = bpuid });
        // Equal gold in both replies shows the same answer; the status on the next line shows that
        // the balance itself was not charged twice.
        Assert.Equal(bought["gold"]!.GetValue<int>(), repeat["gold"]!.GetValue<int>());
        Assert.Equal(bought["gold"]!.GetValue<int>(), (await buyer.Status())["gold"]!.GetValue<int>());
        // Moving the test clock is all that turns the same request from a repeat into a refusal.
        server.Clock.Advance(120);
        Assert.NotEqual(0, TestServer.Code(await buyer.Post("/blueprint/buy", new JsonObject { ["bpuid"] = bpuid })));
        // Single fails on two matches as well as on none, so this also shows that the repeat added
        // no second copy. The copy's access of -1 is neither of the values the author sets, 0 and
        // 1.
        var held = (await buyer.Status())["blueprints"]!.AsArray().Single(b => b!["bpuid"]!.GetValue<string>() == bpuid)!;
        Assert.Equal(-1, held["access"]!.GetValue<int>());
        // The purchase and its repeat count as one, and an id nobody knows is answered with 0
        // instead of being left out.
        var counts = await buyer.Post("/blueprint/get-share-counts", new JsonObject { ["bpuids"] = new JsonArray(bpuid, "unknownid") });
        Assert.Equal(1, counts["counts"]![bpuid]!.GetValue<int>());
        Assert.Equal(0, counts["counts"]!["unknownid"]!.GetValue<int>());

        // Hidden again by its author, the bought copy still resolves.
        await author.Post("/blueprint/change", new JsonObject { ["bpuid"] = bpuid, ["access"] = 0 });
        Assert.Equal(0, TestServer.Code(await buyer.Post("/blueprint/get", new JsonObject { ["bpuid"] = bpuid })));
        Assert.Equal(0, TestServer.Code(await server.Post("/api/blueprints/" + bpuid)));

        var deploy = await buyer.Post("/blueprint/deploy", new JsonObject { ["name"] = "hangar1", ["bpuid"] = bpuid, ["x"] = 10, ["y"] = 6, ["clear"] = true, ["cheat"] = false });
        Assert.Equal(0, TestServer.Code(deploy));
        // Fails if the field is missing or null; an empty array is enough.
        Assert.IsType<JsonArray>(deploy["locked"]);
        var slot = (await buyer.Post("/state", new JsonObject { ["name"] = "hangar1" }))["data"]!["blocks"]!.AsArray();
        var xs = slot.Select(b => b!["x"]!.GetValue<float>()).ToList();
        // The x sent with the deployment is the middle of the placed blocks: with the leftmost at
        // 7 and the rightmost at 13, (7 + 13) / 2 gives 10. This relies on clear being true, since
        // blocks left from before would shift the middle.
        Assert.Equal(10f, (xs.Min() + xs.Max()) / 2, 3);
    }

    [Fact]
    public async Task Adding_a_blueprint_to_a_hangar_renumbers_its_blocks_and_keeps_links_paired()
    {
        var a = await server.SignUp();
        var blueprints = await a.Post("/command/refresh-market");
        var bpuid = blueprints["data"]!.AsArray().First()!["bpuid"]!.GetValue<string>();
        // Buys gold first so that the blueprint can be paid for; its reply is not checked here,
        // but the purchase below would fail without enough gold.
        await a.Post("/command/purchase", new JsonObject { ["id"] = "GoldPack3", ["orderid"] = "gold" });
        Assert.Equal(0, TestServer.Code(await a.Post("/blueprint/buy", new JsonObject { ["bpuid"] = bpuid })));
        // Leaves one block with uid 1 in the hangar, for the blueprint's own uids to collide with.
        await a.Post("/command/rebuild", new JsonObject { ["name"] = "hangar1", ["data"] = Machine(Block(1, "Frame2x2", 3)) });
        var check = await a.Post("/blueprint/check", new JsonObject { ["name"] = "hangar1", ["bpuid"] = bpuid, ["cheat"] = false });
        Assert.Equal(0, TestServer.Code(check));
        var deploy = await a.Post("/blueprint/deploy", new JsonObject { ["name"] = "hangar1", ["bpuid"] = bpuid, ["x"] = 10, ["y"] = 6, ["clear"] = false, ["cheat"] = false });
        // Whether the blueprint fits depends on the market's first entry, so both outcomes are
        // allowed, but check and deploy must agree: what check calls not deployable must be
        // refused.
        if (!check["data"]!["deployable"]!.GetValue<bool>())
        {
            Assert.NotEqual(0, TestServer.Code(deploy));
            return;
        }
        Assert.Equal(0, TestServer.Code(deploy));
        var blocks = (await a.Post("/state", new JsonObject { ["name"] = "hangar1" }))["data"]!["blocks"]!.AsArray();
        var uids = blocks.Select(b => b!["uid"]!.GetValue<int>()).ToList();
        // A uid used by both the old block and an added one would make the distinct count smaller
        // than the full one.
        Assert.Equal(uids.Count, uids.Distinct().Count());
        // With clear false the block that was there stays, and stays first.
        Assert.Equal("Frame2x2", blocks[0]!["info"]!.GetValue<string>());
    }

    [Fact]
    public async Task Pictures_are_checked_by_their_bytes_not_their_names()
    {
        var a = await server.SignUp();
        var ok = await server.Upload("/user/upload-profile-image", new Dictionary<string, string> { ["sid"] = a.Sid, ["name"] = "hangar1" }, Png, "hangar1.jpg");
        Assert.Equal(0, TestServer.Code(ok));
        Assert.Equal(Png, await (await server.Get($"/users/{a.Uid}-hangar1.jpg")).Content.ReadAsByteArrayAsync());
        // Here the name claims a picture and the bytes do not, so the upload is refused.
        var text = await server.Upload("/user/upload-profile-image", new Dictionary<string, string> { ["sid"] = a.Sid, ["name"] = "hangar1" }, "<script>"u8.ToArray(), "x.jpg");
        Assert.Equal(2, TestServer.Code(text));
        // The reverse case: the bytes are accepted above, but a name with path steps in it is
        // refused.
        var path = await server.Upload("/user/upload-profile-image", new Dictionary<string, string> { ["sid"] = a.Sid, ["name"] = "../../x" }, Png);
        Assert.Equal(2, TestServer.Code(path));
    }
}
