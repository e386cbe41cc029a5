using Newtonsoft.Json.Linq;
using Quorvane.Engine.Platform;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Net;

/// <summary>The client's own server connection against the real server: the road every player takes.</summary>
public sealed class MainRoadTests
{
    [Fact]
    public async Task Signup_login_keepalive_version_and_data()
    {
        await using var w = await NetWorld.StartAsync();
        var api = w.Api;

        // A fresh install must sign up first, and says so before it returns.
        int? code = null;
        string? text = null;
        api.Login((c, t, _) => (code, text) = (c, t));
        Assert.Equal(3, code);
        Assert.Equal("Signup required", text);
        Assert.Equal(0, api.rest.GetRequestCount());

        w.SignUp("Alpha");
        Assert.True(api.IsLoggedIn());
        Assert.Equal("Alpha", App.mine.GetUserName());
        Assert.Equal(api.uid, App.mine.GetUID());
        Assert.Equal(NetWorld.Start, Util.ServerTime.GetUnixTime(), tolerance: 2);
        // The password is protected: not in the plain settings, not in any log line.
        Assert.False(Preferences.Shared.HasKey(Api.KeyPassword));
        Assert.Equal(api.password, Api.Credentials.Get(Api.KeyPassword));
        Assert.DoesNotContain(w.T.Log, l => l.text.Contains(api.password));
        Assert.Equal(36, api.password.Length);

        // The next run reads the stored account and logs in with it.
        var firstSid = api.sid;
        api.sid = "";
        api.accountInfoLoaded = false;
        var login = w.Wait<int>(done => api.Login((c, _, _) => done(c)));
        Assert.Equal(0, login);
        Assert.NotEqual(firstSid, api.sid);

        // Keep-alive: after 30 s of game time a touch goes out and its reply hides the banner.
        w.T.Seconds(31);
        w.Drain();
        Assert.NotEmpty(w.Banner);
        Assert.Null(w.Banner[^1]);
        Assert.True(api.IsLoggedIn());

        var (error, checksum, features) = w.Wait<(string?, string?, JObject?)>(done => api.VersionCheck((e, c, f) => done((e, c, f))));
        Assert.Null(error);
        Assert.Equal(32, checksum!.Length);
        Assert.NotNull(features);
        Assert.Equal("5.10.0", api.serverVersion);

        string? plain = null;
        JObject? doc = null;
        api.GetData((e, reply) => doc = reply, null, t => plain = t);
        w.Until(() => plain != null);
        Assert.NotNull(doc!["variables"]);
        Assert.Equal(checksum, Md5(plain!));
    }

    [Fact]
    public async Task Profiles_match_and_a_battle_from_start_to_end()
    {
        await using var w = await NetWorld.StartAsync(seed: true);
        var api = w.Api;
        w.SignUp("Bravo");
        w.LoadData();

        var my = w.Wait<string?>(done => App.mine.LoadMine(e => done(e)));
        Assert.Null(my);
        Assert.True(App.mine.GetXPLevel() >= 1);

        var (error, uid, name, rating) = w.Wait<(string?, string?, string?, int)>(done => api.FindMatch((e, u, n, r) => done((e, u, n, r))));
        Assert.Null(error);
        Assert.StartsWith("CPU", name);

        var other = w.Wait<string?>(done => App.enemy.LoadOther(uid!, -1, e => done(e)));
        Assert.Null(other);
        Assert.Equal(uid, App.enemy.GetUID());
        Assert.Equal(-1, App.enemy.forceLevel);
        // What the battle reads of its opponent arrives: name, rating, experience, the levels its blocks fight
        // at, and the hangar it defends with, whose machine is served.
        var stored = w.Server!.Server.Db.LoadPlayer(uid!)!;
        Assert.Equal((stored.Doc.Username, stored.Status.Rating, stored.Status.Xp), (App.enemy.GetUserName(), App.enemy.GetRating(), App.enemy.GetXP()));
        Assert.NotEmpty(stored.Status.Inventory);
        foreach (var (classId, item) in stored.Status.Inventory)
            Assert.Equal(item.Level, App.enemy.GetBlockLevel(classId));
        Assert.Equal(stored.Status.SlotDefense, App.enemy.GetCurrentDefenseSlot().ToString().ToLowerInvariant());
        var (stateError, machine) = w.Wait<(string?, JObject?)>(done => api.GetState(uid!, stored.Status.SlotDefense, (e, d) => done((e, d))));
        Assert.Null(stateError);
        Assert.NotEmpty(machine!["blocks"]!);

        var energyBefore = App.mine.GetEnergy();
        var (startError, battle) = w.Wait<(string?, string?)>(done => api.StartBattle("Match", uid!, (e, b) => done((e, b))));
        Assert.Null(startError);
        Assert.False(string.IsNullOrEmpty(battle));
        Assert.True(App.mine.GetEnergy() <= energyBefore);

        var ratingBefore = App.mine.GetRating();
        var (endError, result) = w.Wait<(string?, Api.EndBattleResult?)>(done => api.EndBattle("Match", uid!, Game.Battle.Match.Result.Win, (e, r) => done((e, r))));
        Assert.Null(endError);
        Assert.Equal(result!.rating - ratingBefore, result.ratinginc);
        Assert.True(result.rating >= ratingBefore);
    }

    static string Md5(string text) =>
        Convert.ToHexString(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text))).ToLowerInvariant();
}
