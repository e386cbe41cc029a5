using System.Text.Json.Nodes;

namespace Quorvane.Server.Tests;

public sealed class AccountTests : IAsyncLifetime
{
    TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();
    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task Sign_up_then_log_in_with_the_same_password_only()
    {
        var a = await server.SignUp("Alice");
        var login = await server.Post("/user/login", new { uid = a.Uid, password = a.Password });
        Assert.Equal(0, TestServer.Code(login));
        Assert.Equal(TestServer.Start, login["time"]!.GetValue<long>());
        Assert.Equal("Alice", login["data"]!["username"]!.GetValue<string>());
        // The earlier session lives on beside the new one: queued requests still carry it.
        Assert.Equal(0, TestServer.Code(await a.Post("/user/touch")));

        var wrong = await server.Post("/user/login", new { uid = a.Uid, password = Guid.NewGuid().ToString() });
        Assert.Equal(3, TestServer.Code(wrong));
    }

    [Fact]
    public async Task A_repeated_sign_up_gets_the_same_account()
    {
        var password = Guid.NewGuid().ToString();
        var first = await server.Post("/user/signup", new { username = "Bob", password });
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
        Assert.Equal(0, s["dailyReward"]!.GetValue<int>());
        Assert.All(s["dailymission"]!.AsObject(), m => Assert.True(m.Value!["progress"]!.GetValue<int>() >= 1));
        var frame = s["inventory"]!["Frame2x4"]!;
        Assert.True(frame["upgradepoint"]!.GetValue<int>() > 0);
        Assert.Equal(0, s["tutorialPhase"]!.GetValue<int>());
    }

    [Fact]
    public async Task Dau_stays_true_for_the_session_of_the_days_first_login_only()
    {
        var a = await server.SignUp();
        Assert.True((await a.Status())["dau"]!.GetValue<bool>());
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
        await a.Post("/transfer/take-out");
        var other = (await b.Post("/user/other", new JsonObject { ["uid"] = a.Uid }))["data"]!.AsObject();
        Assert.Null(other["transferCode"]);
        Assert.False(other["archived"]!.GetValue<bool>());
        Assert.NotNull(other["status"]!["inventory"]);
        Assert.Equal("hangar1", other["status"]!["slotDefense"]!.GetValue<string>());
        // The caller's own uid is served as well (tutorial and test battles load it).
        Assert.Equal(0, TestServer.Code(await a.Post("/user/other", new JsonObject { ["uid"] = a.Uid })));
    }

    [Fact]
    public async Task The_publisher_login_is_refused_and_dev_paths_need_a_developer()
    {
        Assert.Equal(3, TestServer.Code(await server.Post("/user/login-with-zorva", new { userinfo = new { }, simulation = false })));
        var a = await server.SignUp();
        Assert.Equal(30, TestServer.Code(await a.Post("/user/energy/dev-refill-all")));
        var dev = await server.SignUp("DevOne");
        Assert.Equal(0, TestServer.Code(await dev.Post("/user/energy/dev-refill-all")));
    }

    [Fact]
    public async Task Unregistering_ends_the_account()
    {
        var a = await server.SignUp();
        Assert.Equal(0, TestServer.Code(await a.Post("/user/unregister", new JsonObject { ["accessToken"] = "", ["os"] = "android" })));
        Assert.Equal(5, TestServer.Code(await a.Post("/user/my")));
        Assert.Equal(3, TestServer.Code(await server.Post("/user/login", new { uid = a.Uid, password = a.Password })));
    }

    [Fact]
    public async Task Maintenance_refuses_logins_with_its_notice()
    {
        await using var closed = await TestServer.StartAsync(o => { o.MaintenanceStart = TestServer.Start - 10; o.MaintenanceEnd = TestServer.Start + 3600; o.SeedWorld = false; });
        var reply = await closed.Post("/user/signup", new { username = "Late", password = Guid.NewGuid().ToString() });
        Assert.Equal(6, TestServer.Code(reply));
        Assert.Equal(1, reply["maintenance"]!["state"]!.GetValue<int>());
        var gateway = JsonNode.Parse(await (await closed.Get("/gateway.json")).Content.ReadAsStringAsync())!;
        Assert.Equal(1, gateway["maintenance"]!.GetValue<int>());
    }
}
