/*
 * Runs the local game services, credential store, notifications, analytics log and file cache
 * against a temporary data folder. The constructor points the static data folder, preferences and
 * test clock at fresh values, and Dispose puts the clock back and deletes the folder. The services
 * answer their callbacks before the call returns, so the tests check the captured values straight
 * away. Several tests also read or alter the files on disk, which fixes file names and line layout
 * as well as results.
 */
using Quorvane.Engine.Platform;
using Quorvane.Game.Tests.Core;
using Quorvane.Game.Tests.Net;
using Xunit;

namespace Quorvane.Game.Tests.Services;

/// <summary>The desktop stand-ins of the phone's services and the local file cache.</summary>
public sealed class PlatformTests : IDisposable
{
    readonly GlobalState state = new();
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each one its own folder
    /// and no files carry over.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "qv-platform-" + Guid.NewGuid().ToString("N"));

    public PlatformTests()
    {
        Util.Json.SetDefaultSettings();
        // Must come before the preferences are made, because their path is taken from DataFolder.
        DataFolder.Use(folder);
        Preferences.Shared = new Preferences(DataFolder.File(Preferences.FileName));
        TestClock.Skew(0);
    }

    public void Dispose()
    {
        state.Dispose();
        // The clock is static, so a skew left in place would age entries in whichever test runs
        // next.
        TestClock.Skew(0);
        // DirectoryNotFoundException is an IOException, so a test that never created the folder
        // also ends quietly.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    sealed class Record
    {
        public string uid = "";
        public string username = "";
    }

    [Fact]
    public void Cloud_record_round_trips_unchanged_and_needs_a_signed_in_player()
    {
        var services = new LocalGameServices();
        (bool ok, Record? value) loaded = (true, null);
        // The captured ok starts as true, so the check fails if the callback is not called as well
        // as if it reports success without a login.
        services.Load<Record>("qv7", (ok, v) => loaded = (ok, v));
        Assert.False(loaded.ok);

        // Counts the answers instead of setting a flag, so that a login answering twice would be
        // caught.
        var signedIn = 0;
        services.Login((ok, info) => { if (ok && info != null) signedIn++; });
        Assert.Equal(1, signedIn);
        var saved = false;
        // The Korean name checks that text outside ASCII survives the trip to disk and back.
        services.Save("qv7", new Record { uid = "u-1", username = "전차대장" }, ok => saved = ok);
        Assert.True(saved);
        services.Load<Record>("qv7", (ok, v) => loaded = (ok, v));
        Assert.True(loaded.ok);
        Assert.Equal("전차대장", loaded.value!.username);

        // After a delete, loading reports ok = false, the same answer as when nobody is signed in.
        services.Delete("qv7");
        services.Load<Record>("qv7", (ok, v) => loaded = (ok, v));
        Assert.False(loaded.ok);

        // The folder cleared while signed in: the next save makes it again.
        Directory.Delete(Path.Combine(DataFolder.Path, "game-services"), recursive: true);
        saved = false;
        services.Save("qv7", new Record { uid = "u-2" }, ok => saved = ok);
        Assert.True(saved);
    }

    [Fact]
    public void A_sealed_password_opens_only_under_its_key_and_unchanged()
    {
        var sealedText = SealedFileCredentialStore.SealText("9d7c-secret", "edition key");
        // The sealed form is Base64, as the decoding further down relies on, and must not show any
        // part of the password in the clear.
        Assert.DoesNotContain("secret", sealedText);
        Assert.Equal("9d7c-secret", SealedFileCredentialStore.OpenText(sealedText, "edition key"));
        Assert.Null(SealedFileCredentialStore.OpenText(sealedText, "another key"));
        var bytes = Convert.FromBase64String(sealedText);
        // Flipping one bit of the last byte is enough: opening must give null, not a slightly
        // different password.
        bytes[^1] ^= 1;
        Assert.Null(SealedFileCredentialStore.OpenText(Convert.ToBase64String(bytes), "edition key"));
        // Text that is not Base64 gives null as well, so callers have one failure result to handle
        // and no exception.
        Assert.Null(SealedFileCredentialStore.OpenText("not base64!", "edition key"));
    }

    [Fact]
    public void A_damaged_sealed_password_is_reported_once_kept_aside_and_written_anew()
    {
        // The world is needed here for its Errors list, where the store's report of the damage
        // arrives.
        using var t = new TestWorld();
        var store = new SealedFileCredentialStore(folder);
        store.Set("Password", "first");
        var sealedPath = Path.Combine(folder, "credentials.sealed");
        var bytes = File.ReadAllBytes(sealedPath);
        // XOR with a non-zero value is certain to change the byte, whatever it was.
        bytes[^1] ^= 0x5a;
        File.WriteAllBytes(sealedPath, bytes);

        Assert.Null(store.Get("Password"));
        // The password comes back from elsewhere and is stored again: no second report of the same damage.
        store.Set("Password", "restored");
        var error = Assert.Single(t.Errors);
        Assert.Contains("Protected storage could not be read", error);
        Assert.DoesNotContain("first", error);
        // Comparing bytes shows that the damaged file was set aside exactly as it was found, under
        // a name of its own, and not overwritten by the new password.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder, "credentials.sealed.damaged-*"))));
        // A second store object has to read from disk, so this proves that the file was written
        // and not just a value held in memory.
        Assert.Equal("restored", new SealedFileCredentialStore(folder).Get("Password"));
        Assert.Single(t.Errors);
    }

    [Fact]
    public void Every_achievement_of_the_game_data_has_a_platform_id()
    {
        var file = Path.Combine(Quorvane.Server.ContentFolder.Find()!, "data", "achievements.json");
        var achievements = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(file));
        // Assert.All passes on an empty collection, so an empty data file has to be ruled out
        // first.
        Assert.NotEmpty(achievements);
        Assert.All(achievements.Properties(), a => Assert.NotNull(GPGSIds.GetIdByName(a.Value["GooglePlayName"]!.ToString())));
    }

    [Fact]
    public void Scores_keep_the_best_and_unknown_names_are_refused()
    {
        var services = new LocalGameServices();
        services.Login((_, _) => { });
        Assert.True(services.SubmitScore("leaderboard_best_score", 1500));
        // 1200 is below the held 1500 and is refused; 1600 then beats it, which shows that the
        // refusal left the board usable.
        Assert.False(services.SubmitScore("leaderboard_best_score", 1200));
        Assert.True(services.SubmitScore("leaderboard_best_score", 1600));
        Assert.False(services.SubmitScore("leaderboard_nothing", 1));
        // Lookup is case-sensitive: the same name with a capital A finds nothing.
        Assert.Null(GPGSIds.GetIdByName("Achievement_novice_inventor"));
        Assert.NotNull(GPGSIds.GetIdByName("achievement_novice_inventor"));
    }

    [Fact]
    public void Notifications_are_scheduled_in_whole_seconds_and_cancelled()
    {
        var notifications = new LocalNotifications();
        // Taken before the call, so the measured delay can only come out longer by the time the
        // call itself takes.
        var before = DateTime.Now;
        var id = notifications.SendNotification(TimeSpan.FromSeconds(90.7), "Energy", "Full");
        var scheduled = Assert.Single(notifications.Read());
        Assert.Equal(id, scheduled.id);
        var fire = DateTime.Parse(scheduled.fireTime, System.Globalization.CultureInfo.InvariantCulture);
        // The window leaves 0.7 s below the 90.7 s asked for, since the fraction may be dropped,
        // and 0.8 s above it for rounding and a slow machine.
        Assert.InRange((fire - before).TotalMilliseconds, 90_000, 91_500);
        notifications.CancelNotification(id);
        Assert.Empty(notifications.Read());
    }

    [Fact]
    public void Analytics_events_are_written_locally()
    {
        Analytics.Init();
        Analytics.LogEvent("level_up", "level", 3L);
        Analytics.LogEvent("shop_purchase", "product_id", "GemPack1");
        var lines = File.ReadAllLines(DataFolder.File(Analytics.FileName));
        Assert.Equal(2, lines.Length);
        // One line is written per event, in call order, and a long goes out as a bare JSON number
        // without quotes.
        Assert.Contains("\"level\":3", lines[0]);
    }

    [Theory]
    [InlineData("../escape.jpg")]
    [InlineData("a/b.jpg")]
    [InlineData("a\\b.jpg")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData("")]
    public void Cache_names_made_of_server_ids_cannot_leave_the_folder(string name)
    {
        var cache = new LocalFileCache { Folder = folder };
        // The two calls treat a bad name differently: Save throws, while Open just finds nothing.
        Assert.Throws<ArgumentException>(() => cache.Save(name, new byte[] { 1 }, 60));
        Assert.Null(cache.Open(name));
    }

    [Fact]
    public void Cache_files_live_until_they_expire()
    {
        var cache = new LocalFileCache { Folder = folder };
        cache.Save("u1-hangar1.jpg", new byte[] { 1, 2 }, 60);
        // A lifetime of 0 is over at once, so the file cannot be opened even straight after it was
        // saved.
        cache.Save("gone.jpg", new byte[] { 3 }, 0);
        Assert.Equal(new byte[] { 1, 2 }, cache.Open("u1-hangar1.jpg"));
        Assert.Null(cache.Open("gone.jpg"));
        // Once Open has turned the expired entry down, its file is gone from the folder too.
        Assert.False(File.Exists(Path.Combine(folder, "gone.jpg")));

        // The index is rewritten by hand with one key that climbs out of the folder; Init must get
        // past it and still serve the good entry beside it.
        File.WriteAllText(Path.Combine(folder, "expiry.json"), "{\"../../x\": 2000000000, \"u1-hangar1.jpg\": 2000000000}");
        var again = new LocalFileCache { Folder = folder };
        again.Init();
        Assert.NotNull(again.Open("u1-hangar1.jpg"));
        TestClock.Skew(100);
        // The first cache still goes by the lifetime of 60 it was given in Save, not by the
        // rewritten index, so a skew of 100 puts the entry past its end.
        Assert.Null(cache.Open("u1-hangar1.jpg"));
    }
}
