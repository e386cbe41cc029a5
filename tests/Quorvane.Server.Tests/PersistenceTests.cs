/*
 * Checks what reaches the disk, mostly by restarting the server on its data and asking again.
 * RestartAsync returns a new server, and a player record is pointed at it by copying it with
 * another Server, which keeps its uid, password and session. Time moves only when a test advances
 * the clock, so daily rewards and subscription ends can be placed exactly. The first test also
 * watches the database's sync counter, and the one on disk failure replaces the sync itself.
 */
using System.Text.Json.Nodes;

namespace Quorvane.Server.Tests;

public sealed class PersistenceTests
{
    [Fact]
    public async Task A_command_that_only_reads_writes_nothing_but_keeps_the_day_it_brings_due()
    {
        // A variable declared with await using cannot be assigned again, and the restart below
        // replaces this one, hence the try and finally.
        var server = await TestServer.StartAsync();
        try
        {
            var a = await server.SignUp("Reader");
            var marked = await server.SignUp("Marked");
            Assert.Equal(0, TestServer.Code(await a.Post("/bookmarks/add", new JsonObject { ["bkid"] = marked.Uid })));
            var db = server.Running.Server.Db;
            var before = await a.My();
            // Taken after the sign-ups and the bookmark, whose own writes would otherwise count
            // against the reads.
            var (_, _, syncs) = db.CommitCounts;
            foreach (var path in new[] { "/user/touch", "/user/my", "/mailbox/list", "/friends/list", "/bookmarks/get" })
                Assert.Equal(0, TestServer.Code(await a.Post(path)));
            Assert.Equal(syncs, db.CommitCounts.Syncs);
            // The profile marks the session that saw the day's first login; read through another session, the mark moves.
            Assert.Equal(0, TestServer.Code(await server.Post("/user/login", new { uid = a.Uid, password = a.Password })));
            // The login's new session id is not taken over, so this still reads through the
            // session from the sign-up.
            Assert.True((await a.My())["status"]!["dau"]!.GetValue<bool>());

            // The next day's first command, one that only reads, grants the day's login reward: that is written.
            server.Clock.Advance(Accounts.Daily.Day);
            Assert.Equal(0, TestServer.Code(await a.Post("/user/touch")));
            Assert.True(db.CommitCounts.Syncs > syncs);
            // So is the day of another player that a read loads, here the bookmarked one, who has not come back.
            var bookmarks = await a.Post("/bookmarks/get");
            Assert.Equal(0, TestServer.Code(bookmarks));
            Assert.Equal("Marked", bookmarks["data"]![marked.Uid]!["username"]!.GetValue<string>());
            server = await server.RestartAsync();
            var after = await (a with { Server = server }).My();
            Assert.NotEqual(before["status"]!["dailyReward"]!.GetValue<int>(), after["status"]!["dailyReward"]!.GetValue<int>());
            // The clock moved once, by exactly one day, so the stored login time must be the start
            // plus that day. It is read after the restart and so comes from what was saved.
            Assert.Equal(TestServer.Start + Accounts.Daily.Day, after["timeLastLogin"]!.GetValue<long>());
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_subscription_that_ends_during_the_day_is_taken_away_by_a_command_that_only_reads()
    {
        await using var server = await TestServer.StartAsync();
        var a = await server.SignUp();
        var bought = await a.Post("/command/purchase", new JsonObject { ["id"] = "VIPMonthly", ["platform"] = "zorva", ["simulation"] = false, ["orderid"] = "vip-1" });
        Assert.Equal(0, TestServer.Code(bought));
        var end = (await a.Status())["subscriptions"]!["VIP"]!.GetValue<long>();
        // Stops 100 before the end. The login there settles whatever that day brings due, and the
        // later step of 200 lands 100 past the end.
        server.Clock.Advance(end - server.Clock.Now - 100);
        var login = await server.Post("/user/login", new { uid = a.Uid, password = a.Password });
        a = a with { Sid = login["sid"]!.GetValue<string>() };
        server.Clock.Advance(200);
        // Guards the setup: were the two on different days, the change of day could be what
        // removes the subscription, and the test would miss its case.
        Assert.Equal(Accounts.Daily.DayOf(end), Accounts.Daily.DayOf(server.Clock.Now));
        Assert.Equal(0, TestServer.Code(await a.Post("/user/touch")));
        await using var again = await server.RestartAsync();
        // A missing entry reads as null, so this holds once the subscription is gone from the
        // status.
        Assert.Null((await (a with { Server = again }).Status())["subscriptions"]!["VIP"]);
    }

    [Fact]
    public async Task Once_the_disk_fails_a_sync_every_command_is_answered_with_code_1_and_a_restart_serves_again()
    {
        await using var server = await TestServer.StartAsync();
        var a = await server.SignUp();
        // From here on each sync of the log throws, as it would on a failed disk. The sign-up
        // above was stored before that.
        server.Running.Server.Db.SyncLog = () => throw new IOException("the disk is gone");
        // The purchase, what reads after it, and even a bare ping: HTTP 200, code 1, none told it succeeded.
        var bought = await a.Post("/command/purchase", new JsonObject { ["id"] = "GoldPack1", ["platform"] = "zorva", ["simulation"] = false, ["orderid"] = "o-1" });
        Assert.Equal(1, TestServer.Code(bought));
        Assert.Equal(1, TestServer.Code(await a.Post("/user/my")));
        Assert.Equal(1, TestServer.Code(await server.Post("/ping")));

        await using var again = await server.RestartAsync();
        Assert.Equal(0, TestServer.Code(await again.Post("/ping")));
        // The session from before the failure still works, so the account and its login outlived
        // it.
        Assert.Equal(0, TestServer.Code(await (a with { Server = again }).Post("/user/my")));
    }

    [Fact]
    public async Task A_restart_keeps_accounts_machines_and_sessions()
    {
        var server = await TestServer.StartAsync();
        try
        {
            var a = await server.SignUp("Keeper");
            var machine = (await a.Post("/state", new JsonObject { ["name"] = "hangar1" }))["data"]!.AsObject();
            var blocks = machine["blocks"]!.AsArray();
            var gone = blocks[^1]!["uid"]!.GetValue<int>();
            blocks.RemoveAt(blocks.Count - 1);
            // Links to the removed block must go too, since a rebuild refuses links that do not
            // name each other. If the last block had uid 7, each link with uid 7 is dropped.
            // ToList copies the keys first, because an object cannot be changed while it is being
            // enumerated.
            foreach (var b in blocks)
                foreach (var key in b!["links"]!.AsObject().Where(l => l.Value!["uid"]!.GetValue<int>() == gone).Select(l => l.Key).ToList())
                    b["links"]!.AsObject().Remove(key);
            // The clone is needed because the design still belongs to the reply it came in, and a
            // node can have only one parent.
            Assert.Equal(0, TestServer.Code(await a.Post("/command/rebuild", new JsonObject { ["name"] = "hangar1", ["data"] = machine.DeepClone(), ["cheat"] = false })));
            await a.Post("/command/purchase", new JsonObject { ["id"] = "BoostGold", ["orderid"] = "keep-1" });
            var before = await a.My();
            var players = await server.Post("/rank/rating", new { rating = 0 });

            server = await server.RestartAsync();
            var again = a with { Server = server };
            var after = await again.My();
            // Comparing the whole profile as text catches a change in any field, including what
            // the purchase added.
            Assert.Equal(before.ToJsonString(), after.ToJsonString());
            var stored = (await again.Post("/state", new JsonObject { ["name"] = "hangar1" }))["data"]!;
            Assert.Equal(machine["blocks"]!.AsArray().Count, stored["blocks"]!.AsArray().Count);
            Assert.Equal(0, TestServer.Code(await server.Post("/user/login", new { uid = a.Uid, password = a.Password })));
            // The world is seeded once.
            var ranks = await server.Post("/rank/rating", new { rating = 0 });
            Assert.Equal(players["data"]!.AsArray().Count, ranks["data"]!.AsArray().Count);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }
}
