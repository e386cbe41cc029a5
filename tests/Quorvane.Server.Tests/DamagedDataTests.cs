/*
 * Writes unreadable text into a player's stored machine and checks that both he and an opponent
 * still get replies, with an empty list of blocks. The text goes in through the database of the
 * running server, past the commands, and everything after it goes through ordinary requests. At
 * the end the damaged text must still be found once in the replies table.
 */
using System.Text.Json.Nodes;
using Quorvane.Server.Blueprints;

namespace Quorvane.Server.Tests;

/// <summary>A stored machine that no longer reads (a row damaged on disk or by hand) never locks anybody out.</summary>
public sealed class DamagedDataTests : IAsyncLifetime
{
    TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync(o => o.SeedWorld = false);
    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// The cases fail in different ways: text cut off in the middle, half of a surrogate pair in a
    /// string, valid JSON that is not an object, and a good object with more text behind it.
    /// </summary>
    [Theory]
    [InlineData("{\"blocks\":[{\"uid\":1,\"id\":\"Frame2x4.1\"")]
    [InlineData("{\"blocks\":[],\"skin\":\"\\ud800\"}")]
    [InlineData("[1,2]")]
    [InlineData("{\"blocks\":[]} trailing")]
    public async Task A_damaged_machine_is_an_empty_hangar_kept_aside_for_its_owner_and_his_opponents(string damaged)
    {
        var owner = await server.SignUp("Owner");
        var rival = await server.SignUp("Rival");
        var db = server.Running.Server.Db;
        await db.InTransaction(() => { db.SaveSlot(owner.Uid, "hangar1", damaged); return 0; });

        // The opponent reads first, so the damage is met by somebody who does not own the machine.
        var rivalMachine = await rival.Post("/state/other", new JsonObject { ["ouid"] = owner.Uid, ["name"] = "hangar1" });
        Assert.Equal(0, TestServer.Code(rivalMachine));
        Assert.Empty(rivalMachine["data"]!["blocks"]!.AsArray());
        // Read twice, because the first read may set the damaged text aside and the second must
        // still find an empty hangar.
        foreach (var _ in Enumerable.Range(0, 2))
        {
            var mine = await owner.Post("/state", new JsonObject { ["name"] = "hangar1" });
            Assert.Equal(0, TestServer.Code(mine));
            Assert.Empty(mine["data"]!["blocks"]!.AsArray());
        }
        Assert.Equal(0, TestServer.Code(await owner.Post("/user/my")));
        // The owner saves a new design over the empty hangar; the damaged text stays where somebody can look at it.
        Assert.Equal(0, TestServer.Code(await owner.Post("/command/rebuild", new JsonObject { ["name"] = "hangar1", ["data"] = new JsonObject { ["blocks"] = new JsonArray() } })));
        var kept = await db.InTransaction(() => db.Query("SELECT reply FROM replies WHERE uid=$u AND kind=$k", r => r.GetString(0),
            ("$u", owner.Uid), ("$k", SlotCommands.DamagedKind)));
        // Several reads and a save have passed by now, yet one unchanged copy is expected, not one
        // for each read.
        Assert.Equal([damaged], kept);
    }
}
