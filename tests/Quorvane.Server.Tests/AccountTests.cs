/*
 * Drives a running test server over HTTP to pin down how accounts behave: sign-up, login and its
 * throttling, daily rewards, profile privacy, developer rights, unregistering and maintenance.
 * xUnit builds a new instance for each test, so InitializeAsync starts a server before the test
 * body and DisposeAsync ends it afterwards. The tests read result codes and members of the JSON
 * replies, and they move time by advancing the server's clock instead of sleeping. The throttling
 * tests take their counts and drain times from Accounts.LoginGuard, and LoginFrom lets one test
 * speak from several client addresses.
 */
using System.Text.Json.Nodes;

namespace Quorvane.Server.Tests;

public sealed class AccountTests : IAsyncLifetime
{
    /// <summary>
    /// Null only until InitializeAsync has run, which xUnit awaits before it calls the test method.
    /// </summary>
    TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();
    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task Sign_up_then_log_in_with_the_same_password_only()
    {
        var a = await server.SignUp("Alice");
        var login = await server.Post("/user/login", new { uid = a.Uid, password = a.Password });
        Assert.Equal(0, TestServer.Code(login));
        // The test clock has not been advanced yet, so the time in the reply equals the start
        // value exactly.
        Assert.Equal(TestServer.Start, login["time"]!.GetValue<long>());
        Assert.Equal("Alice", login["data"]!["username"]!.GetValue<string>());
        // The earlier session lives on beside the new one: queued requests still carry it.
        Assert.Equal(0, TestServer.Code(await a.Post("/user/touch")));

        var wrong = await server.Post("/user/login", new { uid = a.Uid, password = Guid.NewGuid().ToString() });
        Assert.Equal(3, TestServer.Code(wrong));
    }

    [Fact]
    public async Task Failed_logins_slow_the_account_and_the_address_for_seconds_only()
    {
        var a = await server.SignUp("Alice");
        // The anonymous type takes its member names from the parameters, so renaming uid or
        // password here would change the JSON that is sent.
        object Login(string uid, string password) => new { uid, password };
        // Exactly AccountFailures wrong guesses still reach the password check and fill the
        // account's bucket; the next login is the first to be turned away.
        for (var i = 0; i < Accounts.LoginGuard.AccountFailures; i++)
            Assert.Equal("Authentication failed", (await server.Post("/user/login", Login(a.Uid, "wrong-wrong")))["message"]!.GetValue<string>());
        // The account now waits, for the right password too, but only until one failure has drained.
        var refused = await server.Post("/user/login", Login(a.Uid, a.Password));
        // A wrong password and a throttled login share code 3, so only the message tells them
        // apart. The session opened at sign-up keeps working meanwhile, because the wait applies
        // to logins.
        Assert.Equal(3, TestServer.Code(refused));
        Assert.StartsWith("Too many failed logins", refused["message"]!.GetValue<string>());
        Assert.Equal(0, TestServer.Code(await a.Post("/user/touch")));
        // One drain period frees room for one try, which is enough for the right password. The
        // cast drops any fraction, so a drain time that is not whole seconds would leave the clock
        // just short.
        server.Clock.Advance((long)Accounts.LoginGuard.AccountDrainSeconds);
        Assert.Equal(0, TestServer.Code(await server.Post("/user/login", Login(a.Uid, a.Password))));

        // Guesses spread over many accounts fill the address's bucket: that address waits, briefly.
        var others = new List<Account>();
        // Four accounts take the guesses in turn, i % 4 giving 0, 1, 2, 3, 0 and so on, so one
        // account receives about a quarter of AddressFailures.
        for (var i = 0; i < 4; i++) others.Add(await server.SignUp());
        for (var i = 0; i < Accounts.LoginGuard.AddressFailures; i++)
            Assert.Equal(3, TestServer.Code(await server.Post("/user/login", Login(others[i % others.Count].Uid, "wrong-wrong"))));
        // This account has no failed login of its own, so its refusal can come only from the
        // address's bucket.
        var fresh = await server.SignUp();
        Assert.StartsWith("Too many failed logins", (await server.Post("/user/login", Login(fresh.Uid, fresh.Password)))["message"]!.GetValue<string>());
        server.Clock.Advance((long)Accounts.LoginGuard.AddressDrainSeconds);
        Assert.Equal(0, TestServer.Code(await server.Post("/user/login", Login(fresh.Uid, fresh.Password))));
    }

    /// <summary>Posts a login from a loopback address of its own, as a player elsewhere would.</summary>
    async Task<JsonObject> LoginFrom(int host, string uid, string password)
    {
        // A new client for each call keeps a pooled connection, bound to another address, from
        // being reused. The callback binds the socket before connecting, which fixes the address
        // the server sees; port 0 lets the system pick a free port, and ownsSocket closes the
        // socket together with its stream. The host becomes the last number of the loopback
        // address, so it must stay within 1 to 254, and the system must accept that address as
        // local.
        using var http = new HttpClient(new SocketsHttpHandler
        {
            ConnectCallback = async (context, token) =>
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Parse("127.0.0." + host), 0));
                await socket.ConnectAsync(context.DnsEndPoint, token);
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            },
        });
        var body = new StringContent(new JsonObject { ["uid"] = uid, ["password"] = password }.ToJsonString(), System.Text.Encoding.UTF8, "application/json");
        using var response = await http.PostAsync(server.BaseUrl + "/user/login", body);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    [Fact]
    public async Task Guesses_from_many_addresses_never_shut_out_the_owner_at_an_address_he_used()
    {
        var a = await server.SignUp("Alice");
        // This successful login is what makes address 2 one the owner has used; the later logins
        // from there rely on it.
        Assert.Equal(0, TestServer.Code(await LoginFrom(2, a.Uid, a.Password)));
        // Guessers at ten addresses keep the account's bucket full; each address stays far below its own limit.
        int guesses = 0, failures = 0;
        // The increment binds before the remainder, so the hosts run 10, 11 up to 19 and then 10
        // again, and the shared counter carries the rotation on into the next call. Only guesses
        // whose password was really checked add to failures; throttled ones carry the other
        // message.
        async Task Guess(int rounds)
        {
            for (var i = 0; i < rounds; i++)
                if ((await LoginFrom(10 + guesses++ % 10, a.Uid, "wrong-wrong"))["message"]!.GetValue<string>() == "Authentication failed")
                    failures++;
        }
        // Three times as many guesses as the bucket holds: the first AccountFailures are checked,
        // and the rest must be throttled although they come from changing addresses.
        await Guess(3 * Accounts.LoginGuard.AccountFailures);
        Assert.Equal(Accounts.LoginGuard.AccountFailures, failures);

        // The owner at his address gets in at once, again and again; a new address, even with the right password, waits.
        for (var i = 0; i < 3; i++)
        {
            // Runs while the shared bucket is full, so this login passes only because the address
            // is known. Address 3 must still be refused right after it: the owner's success may
            // not make room for others.
            Assert.Equal(0, TestServer.Code(await LoginFrom(2, a.Uid, a.Password)));
            Assert.StartsWith("Too many failed logins", (await LoginFrom(3, a.Uid, a.Password))["message"]!.GetValue<string>());
            // The drain frees one place and the first of the five guesses takes it, so the bucket
            // is full again when the next round starts. Three rounds therefore add three failures.
            server.Clock.Advance((long)Accounts.LoginGuard.AccountDrainSeconds);
            await Guess(5);
        }
        // Guesses stay at the account's pace: one more for each drain of the shared bucket.
        Assert.Equal(Accounts.LoginGuard.AccountFailures + 3, failures);

        // Guesses from the owner's address fill its own bucket and the shared one: they get no more than elsewhere.
        server.Clock.Advance((long)Accounts.LoginGuard.AccountDrainSeconds * Accounts.LoginGuard.AccountFailures);
        var fromHome = 0;
        // Twice the limit is sent, so a known address that was not throttled would show up as a
        // higher count than AccountFailures.
        for (var i = 0; i < 2 * Accounts.LoginGuard.AccountFailures; i++)
            if ((await LoginFrom(2, a.Uid, "wrong-wrong"))["message"]!.GetValue<string>() == "Authentication failed")
                fromHome++;
        Assert.Equal(Accounts.LoginGuard.AccountFailures, fromHome);
        // Address 10 sent nothing since the buckets drained, so this refusal shows that the
        // guesses from address 2 filled the shared bucket too.
        Assert.StartsWith("Too many failed logins", (await LoginFrom(10, a.Uid, "wrong-wrong"))["message"]!.GetValue<string>());
    }

    [Fact]
    public async Task Guesses_sent_together_get_no_more_tries_than_one_after_another()
    {
        var a = await server.SignUp("Alice");
        // WhenAll enumerates the whole query first, so the 40 requests are started before any
        // reply is awaited. The clock stands still, so nothing drains in between. The number must
        // stay above AccountFailures, or no guess would be throttled.
        var replies = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ =>
            server.Post("/user/login", new { uid = a.Uid, password = Guid.NewGuid().ToString() })));
        Assert.All(replies, r => Assert.Equal(3, TestServer.Code(r)));
        // The exact count holds only if a try is counted before its password check ends; counting
        // afterwards would let simultaneous guesses slip past the limit.
        Assert.Equal(Accounts.LoginGuard.AccountFailures, replies.Count(r => r["message"]!.GetValue<string>() == "Authentication failed"));

        // A right password takes back the try it was counted as: the owner logs in again and again.
        server.Clock.Advance((long)Accounts.LoginGuard.AccountDrainSeconds * Accounts.LoginGuard.AccountFailures);
        // Two logins more than the bucket holds, with no drain between them: if successes stayed
        // counted, the last two would be refused.
        for (var i = 0; i < Accounts.LoginGuard.AccountFailures + 2; i++)
            Assert.Equal(0, TestServer.Code(await server.Post("/user/login", new { uid = a.Uid, password = a.Password })));
    }

    [Fact]
    public async Task Right_passwords_sent_together_from_one_address_all_log_in()
    {
        var accounts = new List<Account>();
        // Ten more logins than the address's bucket holds are under way together. None may be
        // refused merely because the others are still being checked.
        for (var i = 0; i < Accounts.LoginGuard.AddressFailures + 10; i++) accounts.Add(await server.SignUp());
        var replies = await Task.WhenAll(accounts.Select(a => server.Post("/user/login", new { uid = a.Uid, password = a.Password })));
        Assert.All(replies, r => Assert.Equal(0, TestServer.Code(r)));
    }

    [Fact]
    public async Task A_repeated_sign_up_gets_the_same_account()
    {
        var password = Guid.NewGuid().ToString();
        var first = await server.Post("/user/signup", new { username = "Bob", password });
        // Name and password are both the same as before; the second call must answer with the
        // existing uid instead of opening another account.
        var again = await server.Post("/user/signup", new { username = "Bob", password });
        Assert.Equal(first["uid"]!.GetValue<string>(), again["uid"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_new_profile_has_what_the_client_cannot_create()
    {
        var a = await server.SignUp();
        var s = await a.Status();
        foreach (var key in new[] { "SupplyDepot", "GoldMine", "TheaterAd", "GoldFreeAd" })
            Assert.NotNull(s["progress"]![key]);
        foreach (var key in new[] { "BonusBox", "BoxSlotUnlockSkip", "ResearchDocumentSkip" })
            Assert.True(s["dailyCounters"]![key]!["count"]!.GetValue<int>() > 0);
        Assert.True(s["dau"]!.GetValue<bool>());
        // dailyReward counts from zero: it is 0 on the first day and 1 after the next day's login.
        Assert.Equal(0, s["dailyReward"]!.GetValue<int>());
        Assert.All(s["dailymission"]!.AsObject(), m => Assert.True(m.Value!["progress"]!.GetValue<int>() >= 1));
        var frame = s["inventory"]!["Frame2x4"]!;
        Assert.True(frame["upgradepoint"]!.GetValue<int>() > 0);
        Assert.Equal(0, s["tutorialPhase"]!.GetValue<int>());
    }

    [Fact]
    public async Task The_days_login_and_event_rewards_are_in_the_purse_the_login_hands_back()
    {
        // The game data's first days: login day 1 is 200 gold (and cards), event day 1 300 gold; on the next day
        // login day 2 is 300 gold and event day 2 10 gems. The calendars only show them; the purse has them.
        const int startGold = 1500, startGem = 100;
        var password = Guid.NewGuid().ToString();
        var signUp = await server.Post("/user/signup", new { username = "Rewarded", password });
        var first = signUp["data"]!["status"]!;
        // 1500 + 200 + 300 makes 2000 gold, and the gems stay at 100, already in the sign-up reply
        // without a separate claim.
        Assert.Equal((startGold + 200 + 300, startGem), (first["gold"]!.GetValue<int>(), first["gem"]!.GetValue<int>()));
        // The two calendars count differently on the same day: dailyReward is an index from 0,
        // while the event count starts at 1.
        Assert.Equal((0, 1), (first["dailyReward"]!.GetValue<int>(), first["eventReward"]!["count"]!.GetValue<int>()));
        var uid = signUp["uid"]!.GetValue<string>();

        // A second login on the same day grants nothing more.
        var again = (await server.Post("/user/login", new { uid, password }))["data"]!["status"]!;
        Assert.Equal(first["gold"]!.GetValue<int>(), again["gold"]!.GetValue<int>());

        // A full day crosses exactly one day boundary, whatever time of day the clock starts at.
        server.Clock.Advance(Accounts.Daily.Day);
        var next = (await server.Post("/user/login", new { uid, password }))["data"]!["status"]!;
        // The 500 is both days' login gold, 200 + 300, and the 300 is the first event day's: 2300
        // gold in all, and 100 + 10 = 110 gems.
        Assert.Equal((startGold + 500 + 300, startGem + 10), (next["gold"]!.GetValue<int>(), next["gem"]!.GetValue<int>()));
        Assert.Equal((1, 2), (next["dailyReward"]!.GetValue<int>(), next["eventReward"]!["count"]!.GetValue<int>()));
        Assert.True(next["dau"]!.GetValue<bool>());
    }

    [Fact]
    public async Task Dau_stays_true_for_the_session_of_the_days_first_login_only()
    {
        var a = await server.SignUp();
        Assert.True((await a.Status())["dau"]!.GetValue<bool>());
        // Asked twice on purpose: reading the status must not use up the flag.
        Assert.True((await a.Status())["dau"]!.GetValue<bool>());
        var second = await server.Post("/user/login", new { uid = a.Uid, password = a.Password });
        Assert.False(second["data"]!["status"]!["dau"]!.GetValue<bool>());

        server.Clock.Advance(86400);
        var nextDay = await server.Post("/user/login", new { uid = a.Uid, password = a.Password });
        var status = nextDay["data"]!["status"]!;
        Assert.True(status["dau"]!.GetValue<bool>());
        Assert.Equal(1, status["dailyReward"]!.GetValue<int>());
    }

    [Fact]
    public async Task Another_players_profile_hides_private_things()
    {
        var a = await server.SignUp();
        var b = await server.SignUp();
        // These two calls change the account before it is looked at, so that the lists below are
        // checked against a profile with more in it than a new one.
        await a.Post("/transfer/take-out");
        await a.Post("/command/purchase", new JsonObject { ["id"] = "GemPack5", ["orderid"] = "gems-a", ["receipt"] = new JsonObject() });
        var other = (await b.Post("/user/other", new JsonObject { ["uid"] = a.Uid }))["data"]!.AsObject();
        // What the profile dialog shows and what a battle needs of its opponent (levels of blocks, the defence
        // hangar), and nothing of the purse, timers, energy, counters, subscriptions, orders or box slots.
        Assert.Equal(["archived", "clan", "cuid", "status", "uid", "username"], other.Select(m => m.Key).Order());
        Assert.Equal(["battlelog", "battlelogClan", "battlelogFriendly", "blueprints", "inventory", "rating", "ratingHighest", "slot", "slotDefense", "win", "xp"],
            other["status"]!.AsObject().Select(m => m.Key).Order());
        Assert.False(other["archived"]!.GetValue<bool>());
        // The owner's own status also carries upgradepoint for this block; others may see just
        // these two members.
        Assert.Equal(["level", "unlocked"], other["status"]!["inventory"]!["Frame2x4"]!.AsObject().Select(m => m.Key).Order());
        Assert.Equal("hangar1", other["status"]!["slotDefense"]!.GetValue<string>());

        // Of another player's hangars only the one he defends with is served, whichever the request names.
        var defence = (await a.Post("/state", new JsonObject { ["name"] = "hangar1" }))["data"]!.ToJsonString();
        // Gives hangar2 contents that differ from hangar1, so serving it by mistake would break
        // the comparison below.
        await a.Post("/command/rebuild", new JsonObject { ["name"] = "hangar2", ["data"] = new JsonObject { ["blocks"] = new JsonArray(), ["skin"] = "secret" } });
        foreach (var name in new[] { "hangar1", "hangar2", "na", "" })
            Assert.Equal(defence, (await b.Post("/state/other", new JsonObject { ["ouid"] = a.Uid, ["name"] = name }))["data"]!.ToJsonString());
        // The caller's own uid is served as well (tutorial and test battles load it).
        Assert.Equal(0, TestServer.Code(await a.Post("/user/other", new JsonObject { ["uid"] = a.Uid })));
    }

    [Fact]
    public async Task The_publisher_login_is_refused_and_dev_paths_need_a_developer()
    {
        Assert.Equal(3, TestServer.Code(await server.Post("/user/login-with-zorva", new { userinfo = new { }, simulation = false })));
        var a = await server.SignUp();
        Assert.Equal(30, TestServer.Code(await a.Post("/user/energy/dev-refill-all")));
        var dev = await server.SignUpDeveloper();
        Assert.Equal(0, TestServer.Code(await dev.Post("/user/energy/dev-refill-all")));
    }

    [Fact]
    public async Task Developer_rights_go_by_account_id_and_a_name_in_the_setting_stops_the_start()
    {
        var dev = await server.SignUpDeveloper("Boss");
        Assert.Equal(0, TestServer.Code(await dev.Post("/user/energy/dev-refill-all")));
        // Another player who takes the developer's name, at sign-up or by renaming, gets nothing of his rights.
        foreach (var impostor in new[] { await server.SignUp("Boss"), await server.SignUp("Other") })
        {
            // For the first impostor the name stays as it was, for the second it changes; both
            // calls must succeed, since names need not be unique.
            Assert.Equal(0, TestServer.Code(await impostor.Post("/user/changename", new JsonObject { ["username"] = "Boss" })));
            var login = await server.Post("/user/login", new { uid = impostor.Uid, password = impostor.Password });
            // A reply without the developer member counts as 0.
            Assert.Equal(0, login["data"]!["developer"]?.GetValue<int>() ?? 0);
            // The copy carries the sid of the login made after the renaming, so the refusal is
            // tested on a session that began under the developer's name.
            Assert.Equal(30, TestServer.Code(await (impostor with { Sid = login["sid"]!.GetValue<string>() }).Post("/user/energy/dev-refill-all")));
        }

        // A valid id stands beside the name, and the message must point at the entry that is
        // wrong.
        var e = await Assert.ThrowsAsync<SettingException>(() => TestServer.StartAsync(o => o.DeveloperAccounts = [dev.Uid, "Boss"]));
        Assert.Contains("'Boss' is not an account id", e.Message);
    }

    [Fact]
    public async Task Unregistering_ends_the_account()
    {
        var a = await server.SignUp();
        Assert.Equal(0, TestServer.Code(await a.Post("/user/unregister", new JsonObject { ["accessToken"] = "", ["os"] = "android" })));
        // The session dies with the account and answers code 5, while a new login gets code 3, the
        // same as a wrong password.
        Assert.Equal(5, TestServer.Code(await a.Post("/user/my")));
        Assert.Equal(3, TestServer.Code(await server.Post("/user/login", new { uid = a.Uid, password = a.Password })));
    }

    [Fact]
    public async Task Maintenance_refuses_logins_with_its_notice()
    {
        // The window runs from 10 seconds before the clock's start to 3600 after it, so the server
        // is under maintenance from its first request. It needs a server of its own because the
        // options are set at the start.
        await using var closed = await TestServer.StartAsync(o => { o.MaintenanceStart = TestServer.Start - 10; o.MaintenanceEnd = TestServer.Start + 3600; o.SeedWorld = false; });
        var reply = await closed.Post("/user/signup", new { username = "Late", password = Guid.NewGuid().ToString() });
        Assert.Equal(6, TestServer.Code(reply));
        Assert.Equal(1, reply["maintenance"]!["state"]!.GetValue<int>());
        // The gateway file is fetched without a session and must report the same state as the
        // refused sign-up.
        var gateway = JsonNode.Parse(await (await closed.Get("/gateway.json")).Content.ReadAsStringAsync())!;
        Assert.Equal(1, gateway["maintenance"]!.GetValue<int>());
    }
}
