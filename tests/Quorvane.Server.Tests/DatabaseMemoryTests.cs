/*
 * Drives the database directly, without a server, and compares what it answers from memory with
 * what a plain model, a rollback or a new start from the file says it should be. Work goes through
 * InTransaction: an action that returns has its changes committed, possibly together with others
 * in the queue, and one that throws must leave nothing behind. Many tests therefore throw on
 * purpose after writing and reading, so that a value remembered too early shows up in the next
 * read. NewPlayer and Change supply the players and the usual load, change and save.
 */
using Quorvane.Server.Accounts;
using Quorvane.Server.Storage;

namespace Quorvane.Server.Tests;

/// <summary>
/// The database keeps players, sessions and the best rated in memory and commits queued commands together: what a
/// command that fails did must vanish from memory as from the tables, and what the others did must stand.
/// </summary>
public sealed class DatabaseMemoryTests : IDisposable
{
    /// <summary>
    /// Named anew for each instance, and xUnit makes one instance for each test, so no test opens
    /// another's database.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "qv-memory-" + Guid.NewGuid().ToString("N"));
    string File => Path.Combine(folder, "quorvane.db");

    public DatabaseMemoryTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // Pooled connections can keep the file open after the database is disposed, and on Windows
        // the folder could then not be deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A folder that cannot be deleted stays in the temp directory; it does not turn a passing
        // test into a failing one.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_reply_waits_for_the_sync_of_its_commit_and_a_failed_sync_fails_every_commit_that_came_after()
    {
        using var db = new Database(File);
        // Committed before SyncLog is replaced below, so the set-up does not wait at the gate.
        await db.InTransaction(() => { db.InsertPlayer(NewPlayer("ua"), null); return 0; });
        // The semaphore tells the test that a sync has begun, and the event below is the gate that
        // holds the sync until the test opens it.
        using var syncing = new SemaphoreSlim(0);
        using var release = new ManualResetEventSlim();
        var failing = false;
        // The real sync is kept and called by the replacement, so a sync that is let through still
        // does its work.
        var sync = db.SyncLog;
        db.SyncLog = () =>
        {
            syncing.Release();
            Assert.True(release.Wait(TimeSpan.FromSeconds(10)));
            if (failing) throw new IOException("the disk is gone");
            sync();
        };
        var timeout = TimeSpan.FromSeconds(10);
        // A command that runs while the sync before it is held: what it did shows the sync does not hold the database.
        Task<int> While(Action<Player> change, ManualResetEventSlim ran) => db.InTransaction(() =>
        {
            var p = db.LoadPlayer("ua")!;
            change(p);
            db.SavePlayer(p);
            // Set inside the command, before it is committed. This lets the test tell a command
            // that has run from one that has been answered.
            ran.Set();
            return p.Status.Gold;
        });

        var paid = Change(db, "ua", p => p.Status.Gold += 5);
        // From here on the sync is held: the payment has been made but cannot be answered yet.
        Assert.True(await syncing.WaitAsync(timeout));
        using var readRan = new ManualResetEventSlim();
        var read = While(_ => { }, readRan);
        Assert.True(readRan.Wait(timeout));
        // Gives a reply that comes too early time to arrive; without the pause the checks below
        // could pass just because they looked too soon.
        await Task.Delay(50);
        Assert.False(paid.IsCompleted, "a commit is not answered before its sync");
        Assert.False(read.IsCompleted, "nor is what read it");
        release.Set();
        await paid.WaitAsync(timeout);
        // The reading command saw the 5 gold before they were synced, and so its reply had to wait
        // as well.
        Assert.Equal(5, await read.WaitAsync(timeout));

        // The gate is closed again before the next command is queued, so that its sync is held
        // while another command builds on it.
        release.Reset();
        failing = true;
        var lost = Change(db, "ua", p => p.Status.Gold += 100);
        Assert.True(await syncing.WaitAsync(timeout));
        using var builtOnRan = new ManualResetEventSlim();
        var builtOn = While(p => p.Status.Gem += 1, builtOnRan);
        Assert.True(builtOnRan.Wait(timeout));
        release.Set();
        await Assert.ThrowsAsync<IOException>(() => lost.WaitAsync(timeout));
        // This command changed gems and did nothing wrong itself, but it was built on a state
        // whose sync failed, so it must fail too.
        await Assert.ThrowsAsync<IOException>(() => builtOn.WaitAsync(timeout));
        // Nothing is answered as done any more, nor even run: what it would read may not be on the disk, and what it
        // wrote would stay in the file while its player is told it failed.
        var ranAfter = false;
        await Assert.ThrowsAsync<IOException>(() => db.InTransaction(() => ranAfter = true).WaitAsync(timeout));
        Assert.False(ranAfter, "no command runs once a sync failed");
    }

    [Fact]
    public async Task A_commit_that_fails_loses_its_batch_and_the_database_goes_on_serving()
    {
        using var db = new Database(File);
        await db.InTransaction(() => { db.InsertPlayer(NewPlayer("kept", rating: 7), null); return 0; });
        // A session of nobody passes its statement once the key check waits for the commit, and fails the commit.
        var failed = db.InTransaction(() =>
        {
            // SQLite turns this setting off again at the end of the transaction, so later commands
            // have their keys checked at once as before.
            db.Execute("PRAGMA defer_foreign_keys=ON");
            return db.Execute("INSERT INTO sessions (sid, uid, last_seen) VALUES ('s', 'nobody', 0)");
        });
        await Assert.ThrowsAnyAsync<Exception>(() => failed);
        var after = db.InTransaction(() => db.LoadPlayer("kept")!.Status.Rating);
        // The timeout turns a queue that has stopped into a failure instead of a test that hangs.
        // The 7 was committed before the failed batch and must still be there.
        Assert.Equal(7, await after.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task A_player_row_is_stored_as_text_and_reads_back_the_same_from_a_new_start()
    {
        // The first database is closed at the end of this block, so the second one below can only
        // take the player from the file.
        using (var db = new Database(File))
        {
            await db.InTransaction(() => { db.InsertPlayer(NewPlayer("ua"), null); return 0; });
            await Change(db, "ua", p =>
            {
                // Accents, a sign outside the basic plane and quotes are what an encoding or
                // escaping mistake would change.
                p.Doc.Username = "Zoë 🚀 \"ü\"";
                p.Status.Gold = 42;
                p.Private.Friends.Add("ub");
            });
            // The query lets SQLite itself look at the row: both columns must have the type text,
            // and json_extract must be able to read the name from the document.
            var (kinds, name) = await db.InTransaction(() => db.Query(
                "SELECT typeof(document) || ' ' || typeof(private), json_extract(document, '$.username') FROM players WHERE uid='ua'",
                r => (r.GetString(0), r.GetString(1)))[0]);
            Assert.Equal("text text", kinds);
            Assert.Equal("Zoë 🚀 \"ü\"", name);
        }
        using (var db = new Database(File))
        {
            var p = db.LoadPlayer("ua")!;
            Assert.Equal(("Zoë 🚀 \"ü\"", 42, "ub"), (p.Doc.Username, p.Status.Gold, p.Private.Friends.Single()));
            Assert.True(db.IsAsStored(p), "the row reads as the server writes it");
        }
    }

    /// <summary>
    /// The name is N and the uid, so "ua" becomes "Nua", which the tests look for when a change of
    /// name was rolled back. Gold and gems are left at their defaults, which the tests count up
    /// from as 0.
    /// </summary>
    static Player NewPlayer(string uid, int rating = 0) => new()
    {
        Doc = new PlayerDocument { Uid = uid, Username = "N" + uid, Status = new PlayerStatus { Rating = rating } },
        Private = new PlayerPrivate(),
    };

    /// <summary>
    /// Loads, changes and saves one player in a command of its own. With fail set it throws after
    /// the save, so the change has already reached the player in memory and the row, and both must
    /// be undone.
    /// </summary>
    static Task Change(Database db, string uid, Action<Player> change, bool fail = false) => db.InTransaction(() =>
    {
        var p = db.LoadPlayer(uid)!;
        change(p);
        db.SavePlayer(p);
        return fail ? throw new InvalidOperationException("refused") : 0;
    });

    [Fact]
    public async Task Commands_queued_together_commit_together_and_a_failed_one_leaves_nothing_behind()
    {
        using (var db = new Database(File))
        {
            await db.InTransaction(() =>
            {
                db.InsertPlayer(NewPlayer("ua"), null);
                db.InsertPlayer(NewPlayer("ub"), null);
                return 0;
            });
            await db.InTransaction(() => db.LoadPlayer("ua")!.Status.Gold); // both now in memory
            await db.InTransaction(() => db.LoadPlayer("ub")!.Status.Gold);

            // The first command holds the database until the others have queued behind it: one batch.
            var (commitsBefore, commandsBefore, syncsBefore) = db.CommitCounts;
            using var hold = new ManualResetEventSlim();
            // Passes on whether the gate was opened in time. This is asserted further down, so a
            // batch that formed only after the ten seconds does not go unnoticed.
            var first = db.InTransaction(() => hold.Wait(TimeSpan.FromSeconds(10)));
            var paid = Change(db, "ua", p => p.Status.Gold += 5);
            // Sits between two good commands on the same player. Undoing it must take back the 100
            // gold and the name but keep the 5 gold paid before it.
            var refused = Change(db, "ua", p => { p.Status.Gold += 100; p.Doc.Username = "Changed"; }, fail: true);
            var other = Change(db, "ub", p => p.Status.Gold += 7);
            var after = Change(db, "ua", p => p.Status.Gem += 1);
            // Opened only after the four others have been queued. Awaiting one of them earlier
            // would wait on a queue that the first command still blocks.
            hold.Set();
            Assert.True(await first);
            await paid;
            await Assert.ThrowsAsync<InvalidOperationException>(() => refused);
            await other;
            await after;
            // Five commands, one commit and one sync of the log; the refused one is counted in the batch it rode.
            var (commits, commands, syncs) = db.CommitCounts;
            Assert.Equal((1L, 5L, 1L), (commits - commitsBefore, commands - commandsBefore, syncs - syncsBefore));

            var (a, b) = await db.InTransaction(() => (db.LoadPlayer("ua")!, db.LoadPlayer("ub")!));
            // The payment's 5 gold without the refused 100, the gem from the command after the
            // refusal, and the name from NewPlayer.
            Assert.Equal((5, 1, "Nua"), (a.Status.Gold, a.Status.Gem, a.Doc.Username));
            Assert.Equal(7, b.Status.Gold);
        }
        // The same values are read again from the file, since memory could be right while the
        // tables are wrong.
        using var reopened = new Database(File);
        var stored = await reopened.InTransaction(() => reopened.LoadPlayer("ua")!);
        Assert.Equal((5, 1, "Nua"), (stored.Status.Gold, stored.Status.Gem, stored.Doc.Username));
        Assert.Equal(7, await reopened.InTransaction(() => reopened.LoadPlayer("ub")!.Status.Gold));
    }

    [Fact]
    public async Task The_best_rated_follow_every_change_that_can_reach_them_and_none_that_was_rolled_back()
    {
        using var db = new Database(File);
        // The fixed seed makes a failure come back on the next run with the same sequence of
        // changes.
        var random = new Random(5);
        // Holds what the database should contain after each round; it is changed only when a
        // command succeeds.
        var model = new Dictionary<string, (string Name, int Rating, int Xp, bool Archived)>();
        await db.InTransaction(() =>
        {
            for (var i = 0; i < 12; i++)
            {
                // Twelve players share four possible ratings, so ties are certain and the rule for
                // them decides who is among the five.
                var p = NewPlayer("u" + i.ToString("D2"), random.Next(0, 4) * 10);
                db.InsertPlayer(p, null);
                model[p.Uid] = (p.Doc.Username, p.Status.Rating, 0, false);
            }
            return 0;
        });
        // The expected answer worked out from scratch: archived players left out, the highest
        // rating first, ties by id in ordinal order, and five at most.
        List<(string, string, int, int)> Expected() => model
            .Where(kv => !kv.Value.Archived).OrderByDescending(kv => kv.Value.Rating).ThenBy(kv => kv.Key, StringComparer.Ordinal)
            .Take(5).Select(kv => (kv.Key, kv.Value.Name, kv.Value.Rating, kv.Value.Xp)).ToList();

        for (var round = 0; round < 200; round++)
        {
            // Asking at the start of a round checks the result of the one before, and after a
            // rollback it would reveal a list that should have been forgotten.
            Assert.Equal(Expected(), await db.InTransaction(() => db.TopByRating(5)));
            var uid = model.Keys.ElementAt(random.Next(model.Count));
            // About one command in four is made to fail.
            var fail = random.Next(4) == 0;
            var (name, rating, xp, archived) = model[uid];
            switch (random.Next(4))
            {
                case 0: rating = random.Next(0, 5) * 10; break; // ties decide by id
                case 1: name = "R" + round; break;
                case 2: xp += 10; break;
                default: archived = !archived; break;
            }
            var task = db.InTransaction(() =>
            {
                var p = db.LoadPlayer(uid)!;
                (p.Doc.Username, p.Status.Rating, p.Status.Xp, p.Archived) = (name, rating, xp, archived);
                db.SavePlayer(p);
                // Read inside the command: its own change counts, but must not be kept if it is rolled back.
                var seen = db.TopByRating(5);
                return fail ? throw new InvalidOperationException("refused") : seen;
            });
            if (fail)
                await Assert.ThrowsAsync<InvalidOperationException>(() => task);
            else
            {
                // The model must be updated before the next line, because Expected reads it and
                // the command's own list already includes the change.
                model[uid] = (name, rating, xp, archived);
                Assert.Equal(Expected(), await task);
            }
        }
    }

    [Fact]
    public async Task Matchmaking_follows_ratings_matchable_marks_and_closed_accounts_and_forgets_what_was_rolled_back()
    {
        using var db = new Database(File);
        var random = new Random(9);
        // In the table's order; ties in rating go by it, upwards above the rating and downwards below it.
        var model = new List<(string Uid, int Rating, bool Matchable, bool Archived)>();
        await db.InTransaction(() =>
        {
            for (var i = 0; i < 14; i++)
            {
                // Ratings go from 0 to 250 in steps of 50, so many players are tied or stand
                // exactly on the edge of a window.
                var p = NewPlayer("u" + i.ToString("D2"), random.Next(0, 6) * 50);
                db.InsertPlayer(p, null);
                var matchable = random.Next(3) > 0;
                db.SetMatchable(p.Uid, matchable);
                model.Add((p.Uid, p.Status.Rating, matchable, false));
            }
            return 0;
        });
        // The rule for opponents, worked out from the model. Both ends of the window count, an
        // equal rating belongs to the upper half, and up to the limit is taken from each half
        // before the nearest are chosen. The sorts keep the order of ties: for rating 100, players
        // at 150 and 50 are equally near and the one at 150 comes first.
        List<string> Expected(string me, int rating, int window, int limit)
        {
            var open = model.Where(m => m.Matchable && !m.Archived && m.Uid != me).ToList();
            var above = open.Where(m => m.Rating >= rating && m.Rating <= rating + window).OrderBy(m => m.Rating).Take(limit);
            // Reversed before a sort that keeps ties in order, so equal ratings below come out
            // from the end of the table backwards.
            var below = open.Where(m => m.Rating < rating && m.Rating >= rating - window).Reverse().OrderByDescending(m => m.Rating).Take(limit);
            return above.Concat(below).OrderBy(m => Math.Abs(m.Rating - rating)).Take(limit).Select(m => m.Uid).ToList();
        }

        for (var round = 0; round < 150; round++)
        {
            // The pairs cover ratings 0 to 200, then a window with nobody below it, and then 100
            // to 200.
            foreach (var (rating, window) in new[] { (100, 100), (0, 1000), (150, 50) })
            {
                var me = model[random.Next(model.Count)].Uid;
                Assert.Equal(Expected(me, rating, window, 3), await db.InTransaction(() => db.OpponentsNear(me, rating, window, 3)));
            }
            var at = random.Next(model.Count);
            var (uid, r, matchable, archived) = model[at];
            switch (random.Next(3))
            {
                case 0: r = random.Next(0, 6) * 50; break;
                case 1: matchable = !matchable; break;
                default: archived = !archived; break;
            }
            var fail = random.Next(4) == 0;
            var task = db.InTransaction(() =>
            {
                var p = db.LoadPlayer(uid)!;
                (p.Status.Rating, p.Archived) = (r, archived);
                db.SavePlayer(p);
                // Called only on a real change. The model still holds the old mark here, because
                // it is updated after the command has succeeded.
                if (matchable != model[at].Matchable)
                    db.SetMatchable(uid, matchable);
                _ = db.OpponentsNear("nobody", 0, 1000, 3); // read with the change, to be forgotten if it goes
                return fail ? throw new InvalidOperationException("refused") : 0;
            });
            if (fail)
                await Assert.ThrowsAsync<InvalidOperationException>(() => task);
            else
            {
                await task;
                model[at] = (uid, r, matchable, archived);
            }
        }
    }

    [Fact]
    public async Task A_machine_saved_by_a_rolled_back_command_is_read_as_it_was_stored()
    {
        using var db = new Database(File);
        await db.InTransaction(() => { db.SaveSlot("ua", "hangar1", "{\"v\":1}"); return 0; });
        await Assert.ThrowsAsync<InvalidOperationException>(() => db.InTransaction(() =>
        {
            db.SaveSlot("ua", "hangar1", "{\"v\":2}");
            db.SaveSlot("ua", "hangar2", "{\"v\":3}");
            // Throws only if the command can read its own save. If it still saw the old text it
            // would return 0, and the missing exception would fail the test.
            return db.LoadSlot("ua", "hangar1") == "{\"v\":2}" ? throw new InvalidOperationException("refused") : 0;
        }));
        // The first slot is back to its committed text, and the second, which was never committed,
        // reads as null.
        Assert.Equal(("{\"v\":1}", null), await db.InTransaction(() => (db.LoadSlot("ua", "hangar1"), db.LoadSlot("ua", "hangar2"))));
    }

    [Fact]
    public void A_player_is_stored_in_the_servers_own_json_form()
    {
        // Names and links as players type them: other scripts, quotes, markup and signs that escaping could touch.
        var p = NewPlayer("ua", 1200);
        p.Doc.Username = "Ünal 김 \"<b>+&'";
        // A null is included so that the two ways of writing must also agree on how an empty field
        // appears.
        p.Doc.TransferCode = null;
        p.Status.Inventory["Frame2x4"] = new InventoryItem { Unlocked = 1, Level = 3, Upgradepoint = 7 };
        p.Status.DailyBoxes.Add(new DailyBox { Id = "Box.1", Enable = 1 });
        p.Status.Battlelog.Add(new BattleLogItem { Battleuid = "b1", Enemy = new BattleEnemy { Username = "Zoë" } });
        p.Private.Links.Add("service:a+b/ü\"");
        p.Private.Stats["wins"] = 4;
        var json = PlayerJson.OfThisThread;
        // The player's own writer and the server's general one must give the same text, character
        // for character. The private part comes as UTF-8 bytes and is decoded before the
        // comparison.
        Assert.Equal(Quorvane.Server.Http.Json.Write(p.Doc), json.DocumentText(p.Doc));
        Assert.Equal(Quorvane.Server.Http.Json.Write(p.Private), System.Text.Encoding.UTF8.GetString(json.Private(p.Private)));
    }

    [Fact]
    public async Task A_session_in_memory_ends_with_its_account_with_newer_sessions_and_with_a_rolled_back_mark()
    {
        using var db = new Database(File);
        const long now = 1_000_000;
        await db.InTransaction(() =>
        {
            db.InsertPlayer(NewPlayer("ua"), null);
            // The last argument is how many sessions the player may hold; with 2, a third one
            // pushes out the oldest.
            db.InsertSession("s1", "ua", now, 2);
            return 0;
        });
        Assert.Equal("ua", await db.InTransaction(() => db.SessionOwner("s1", now)));

        // A mark of use that is rolled back leaves the session as idle as it was.
        await Assert.ThrowsAsync<InvalidOperationException>(() => db.InTransaction(() =>
        {
            db.TouchSession("s1", now + 600);
            // Inside the command the new mark must count, or nothing is thrown and the test fails.
            return db.SessionOwner("s1", now + 600) == "ua" ? throw new InvalidOperationException("refused") : 0;
        }));
        // Its last committed use is 600 earlier, which is too long ago, so the session has no
        // owner at this time.
        Assert.Null(await db.InTransaction(() => db.SessionOwner("s1", now + 600)));
        // Finding the session idle did not remove it: the same mark, committed this time, makes it
        // valid again.
        await db.InTransaction(() => { db.TouchSession("s1", now + 600); return 0; });
        Assert.Equal("ua", await db.InTransaction(() => db.SessionOwner("s1", now + 600)));

        // Two newer sessions push the oldest out, and closing the account ends them all.
        await db.InTransaction(() => { db.InsertSession("s2", "ua", now + 700, 2); db.InsertSession("s3", "ua", now + 800, 2); return 0; });
        // Asked for at the early time, when idleness cannot be the reason, so the null for s1
        // comes from its having been pushed out.
        Assert.Equal(new string?[] { null, "ua", "ua" }, await db.InTransaction(() => new[] { "s1", "s2", "s3" }.Select(s => db.SessionOwner(s, now)).ToList()));
        await db.InTransaction(() => { db.DeleteSessions("ua"); return 0; });
        Assert.Equal(new string?[] { null, null }, await db.InTransaction(() => new[] { "s2", "s3" }.Select(s => db.SessionOwner(s, now)).ToList()));
    }
}
