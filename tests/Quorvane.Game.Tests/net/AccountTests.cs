/*
 * Runs the client's account, session, bookmark and gateway code against a server that each test
 * starts for itself with NetWorld.StartAsync. A call only queues work, so a test passes a callback
 * to w.Wait, polls with w.Until, or lets everything outstanding finish with w.Drain before it
 * asserts. Preferences.Shared, Api.Credentials, BookmarkManager and Config.gateway are static and
 * outlive a single client, which is why several tests make a second client or account and look for
 * leftovers.
 */
using Quorvane.Engine.Platform;
using Xunit;

namespace Quorvane.Game.Tests.Net;

/// <summary>The account on this device, the session and maintenance.</summary>
public sealed class AccountTests
{
    [Fact]
    public async Task Maintenance_shows_in_the_banner_then_ends_the_session()
    {
        await using var w = await NetWorld.StartAsync(o =>
        {
            // The window runs from 600 to 3600 seconds after the start. The first Touch falls
            // before it and yields only the banner; after the jump of 900 the second falls inside
            // it and ends the session.
            o.MaintenanceStart = NetWorld.Start + 600;
            o.MaintenanceEnd = NetWorld.Start + 3600;
            o.MaintenanceMessage = "new parts";
        });
        w.SignUp();
        w.Api.Touch();
        w.Drain();
        Assert.NotNull(w.Banner[^1]);
        Assert.True(w.Api.IsLoggedIn());

        w.Advance(900);
        w.Api.Touch();
        w.Drain();
        Assert.False(w.Api.IsLoggedIn());
        var (title, text, close) = Assert.Single(w.Messages);
        Assert.Equal(L.Get("Notice:ScheduledMaintenance"), title);
        Assert.Equal(NetHost.MaintenanceText(new Api.Maintenance { state = 1, type = 0, start = (int)NetWorld.Start + 600, end = (int)NetWorld.Start + 3600 }), text);
        close!();
        Assert.Equal(1, w.Restarts);

        // Without a session no keep-alive, pause or resume goes out.
        w.T.Seconds(40);
        w.Api.Pause();
        w.Api.Resume();
        // Read without a Drain first, because draining would let a queued request finish and hide
        // it.
        Assert.Equal(0, w.Api.rest.GetRequestCount());

        // Logins are refused with the notice while it runs.
        var (code, _, notice) = w.Wait<(int, string?, Api.Maintenance?)>(done => w.Api.Login((c, t, n) => done((c, t, n))));
        Assert.Equal(Api.Results.MAINTENANCE, code);
        Assert.Equal(1, notice!.state);
    }

    [Fact]
    public async Task A_password_left_in_the_plain_settings_moves_to_protected_storage()
    {
        await using var w = await NetWorld.StartAsync();
        w.SignUp();
        var (uid, password) = (w.Api.uid, w.Api.password);
        // Builds the starting state by hand. Without this delete, the later read from
        // Api.Credentials would succeed even if nothing had been moved.
        Api.Credentials.Delete(Api.KeyPassword);
        Preferences.Shared.SetString(Api.KeyPassword, password);

        // A second client has to take the account from storage, whereas the first still holds the
        // password in memory.
        var api = w.NewApi();
        Assert.True(api.IsAccountInfo());
        Assert.Equal(uid, api.uid);
        Assert.False(Preferences.Shared.HasKey(Api.KeyPassword));
        Assert.Equal(password, Api.Credentials.Get(Api.KeyPassword));
        Assert.Equal(0, w.Wait<int>(done => api.Login((c, _, _) => done(c))));

        // The sealed file does not hold the password as text, and a damaged one reads as empty.
        var sealedFile = Path.Combine(DataFolder.Path, "credentials.sealed");
        Assert.DoesNotContain(password, File.ReadAllText(sealedFile));
        // File.GetUnixFileMode throws on Windows, so the owner-only mode is checked elsewhere
        // only.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(sealedFile));
        var bytes = File.ReadAllBytes(sealedFile);
        // XOR with 0xff flips every bit, so the byte is sure to change whatever it was: 0x3c
        // becomes 0xc3.
        bytes[^1] ^= 0xff;
        File.WriteAllBytes(sealedFile, bytes);
        Assert.Null(Api.Credentials.Get(Api.KeyPassword));
    }

    [Fact]
    public async Task Two_signups_send_two_passwords_and_a_refused_one_stores_nothing()
    {
        await using var w = await NetWorld.StartAsync();
        w.SignUp("First");
        var first = w.Api.password;
        var code = w.Wait<int>(done => w.Api.Signup("", null, (c, _, _) => done(c)));
        // Either answer to the empty name is accepted. Code 0 means a new account, which needs a
        // password of its own; any other code must leave the first password in storage.
        if (code == 0) Assert.NotEqual(first, w.Api.password);
        else Assert.Equal(first, Api.Credentials.Get(Api.KeyPassword));
        w.SignUp("Second");
        Assert.NotEqual(first, w.Api.password);
        Assert.Equal(w.Api.password, Api.Credentials.Get(Api.KeyPassword));
    }

    [Fact]
    public async Task Another_account_on_the_device_does_not_see_the_old_ones_bookmarks_or_rankings()
    {
        await using var w = await NetWorld.StartAsync(seed: true);
        w.SignUp("Owner");
        var (_, foe, _, _) = w.Wait<(string?, string?, string?, int)>(done => w.Api.FindMatch((e, u, n, r) => done((e, u, n, r))));
        var added = false;
        BookmarkManager.Add(foe!, () => added = true);
        w.Until(() => added);
        var rank = w.Wait<Api.UserRank?>(done => w.Api.GetRank((_, r) => done(r)));
        Assert.NotNull(rank);
        // Shows that GetRank filled the "global" entry; otherwise the same check after the second
        // sign-up would prove nothing.
        Assert.False(w.Api.cacheUserRank.Expired("global"));

        // The account is deleted on this device and a new one signs up.
        w.Api.ClearAccountInfo();
        w.SignUp("Newcomer");
        Assert.True(w.Api.cacheUserRank.Expired("global"));
        var map = w.Wait<Bookmarks?>(done => BookmarkManager.Get((_, m) => done(m)));
        Assert.Empty(map!);
    }

    [Fact]
    public async Task A_failed_bookmark_change_keeps_the_cached_map()
    {
        await using var w = await NetWorld.StartAsync(seed: true);
        w.SignUp();
        var (_, foe, _, _) = w.Wait<(string?, string?, string?, int)>(done => w.Api.FindMatch((e, u, n, r) => done((e, u, n, r))));
        var added = 0;
        BookmarkManager.Add(foe!, () => added++);
        w.Until(() => added == 1);
        BookmarkManager.Add("u-not-a-player", () => added++);
        // Drain and not Until, since the callback is expected never to come for an unknown player.
        w.Drain();
        Assert.Equal(1, added);
        Assert.True(BookmarkManager.Instance.needUpdate);
        var map = w.Wait<Bookmarks?>(done => BookmarkManager.Get((_, m) => done(m)));
        Assert.True(map!.ContainsKey(foe!));

        // Adding one that is already there sends nothing and does not call back.
        BookmarkManager.Add(foe!, () => added++);
        Assert.Equal(0, w.Api.rest.GetRequestCount());
        Assert.Equal(1, added);
    }
}

/// <summary>The gateway document, fetched beside the queue.</summary>
public sealed class GatewayTests
{
    [Fact]
    public async Task The_gateway_document_is_fetched_and_a_missing_one_reads_as_failed()
    {
        await using var w = await NetWorld.StartAsync();
        // Config.gateway is static, so the finally block puts it back even when an assertion
        // throws.
        var saved = Config.gateway;
        try
        {
            Config.gateway = w.BaseUrl + "/gateway.json";
            var check = new Api.RemoteCheckGateway();
            var routine = w.Api.rest.StartRoutine(check.Request());
            w.Until(() => routine.IsDone);
            Assert.True(check.result);
            Assert.StartsWith("{", check.info!.TrimStart());

            Config.gateway = w.BaseUrl + "/no-such-document.json";
            // A fresh object, so that result and info cannot be left over from the successful
            // fetch.
            check = new Api.RemoteCheckGateway();
            routine = w.Api.rest.StartRoutine(check.Request());
            w.Until(() => routine.IsDone);
            Assert.False(check.result);
            Assert.Null(check.info);
            Assert.Contains(w.T.Errors, e => e.Contains("Failed to download text. "));
        }
        finally { Config.gateway = saved; }
    }
}
