/*
 * Checks what the game keeps between runs: typed settings, the expiry table, the text cipher and
 * digest, and the compression helpers. Tests that touch files or the log open a TestWorld first,
 * which gives them an empty data folder, a fresh settings store and a captured log. Stored values
 * are read back through a second route, such as the raw key or the file's text, so a value held
 * only in memory cannot pass.
 */
using System.Text;
using Quorvane.Engine.Platform;
using Xunit;

namespace Quorvane.Game.Tests.Core;

public sealed class StorageTests
{
    [Fact]
    public void BoolSettingStoresOnlyOnWriteAndCallsEveryHandler()
    {
        using var t = new TestWorld();
        var music = new Util.PrefBool("Music", true);
        Assert.True(music.Value);
        // The setting named "Music" lives under "KeyMusic"; reading its default must not create
        // that key.
        Assert.False(Prefs.HasKey("KeyMusic"));
        var heard = new List<string>();
        music.SetListener(v => heard.Add($"a{v}"));
        music.AddListener(v => heard.Add($"b{v}"));
        music.Value = false;
        // The fallback 9 is neither stored form of a bool, so a missing key would show up as 9.
        Assert.Equal(0, Prefs.GetInt("KeyMusic", 9));
        Assert.True(music.ToggleValue());
        Assert.Equal(1, Prefs.GetInt("KeyMusic", 9));
        Assert.Equal(new[] { "aFalse", "bFalse", "aTrue", "bTrue" }, heard);

        // A fresh object over the same store reads what was written, as after a restart.
        Preferences.Shared = new Preferences(Preferences.Shared.FilePath);
        // The default here is the opposite of the stored value, so true can only come from the
        // file.
        Assert.True(new Util.PrefBool("Music", false).Value);
    }

    [Fact]
    public void IntegerMinusOneIsNeverCachedAndHasStoredSeesOnlyWrites()
    {
        using var t = new TestWorld();
        var quality = new Util.PrefInt("QualityOption", 1);
        Assert.False(quality.HasStored());
        Assert.Equal(1, quality.Value);
        quality.Value = -1;
        Prefs.SetInt("KeyQualityOption", 2); // another writer: the uncached -1 reads the store again
        Assert.Equal(2, quality.Value);
        var name = new Util.PrefString("Version", "");
        name.Do(); // no handler: nothing happens
        Assert.Equal("", name.Value);
    }

    [Fact]
    public void ExpiryEntriesEndOnTimeAndSaveOnlyChanges()
    {
        using var t = new TestWorld();
        // The clock stands still at 1,000,000, so a 60-second entry is saved with the end time
        // 1,000,060.
        var now = 1_000_000.0;
        Util.Time.ClockOverride = () => now;
        var expiry = new Util.Expiry();
        expiry.Add("a.jpg", 60);
        Assert.False(expiry.IsExpired("a.jpg"));
        Assert.True(expiry.IsExpired(""));
        expiry.Save();
        Assert.Equal("{\"a.jpg\":1000060}", File.ReadAllText(expiry.GetConfigPath()));

        // With the file gone, a save that writes would bring it back; looking up an unknown name
        // must not count as a change.
        File.Delete(expiry.GetConfigPath());
        expiry.IsExpired("missing");
        expiry.Save();
        Assert.False(File.Exists(expiry.GetConfigPath()));

        // The end second itself counts as expired, and the entry is then no longer listed.
        now += 60;
        Assert.True(expiry.IsExpired("a.jpg"));
        Assert.Empty(expiry.GetKeys());
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"a\":\"x\"}")]
    [InlineData("{\"first\":5,\"second\":99999999999}")] // fails half way: nothing of it is taken
    public void DamagedExpiryFileIsLoggedAndTreatedAsAbsent(string content)
    {
        using var t = new TestWorld();
        var expiry = new Util.Expiry();
        // This entry exists only in memory, so it shows that a failed load neither clears the
        // table nor merges in "first".
        expiry.Add("kept", 100);
        File.WriteAllText(expiry.GetConfigPath(), content);
        expiry.Load();
        Assert.Equal(new[] { "kept" }, expiry.GetKeys());
        Assert.Contains("qv7: Expiry load failed.", t.Errors);
    }

    [Fact]
    public void CipherAndDigestAreStable()
    {
        var text = "{\"blocks\":[1,2]} ÿ✓";
        var key = Config.dataCacheKey;
        Assert.Equal(35, key.Length);
        Assert.Equal(text, Util.Crypto.XORCipher(Util.Crypto.XORCipher(text, key), key));
        Assert.Equal(new string('\0', 4), Util.Crypto.XORCipher("abcd", "abcd"));
        Assert.Equal("", Util.Crypto.XORCipher("abc", ""));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Util.Crypto.MD5Hash("abc"));
        Assert.Equal("", Util.Crypto.MD5Hash(""));
    }

    [Fact]
    public void CompressedTextRoundTrips()
    {
        using var t = new TestWorld();
        using (var zip = new Util.GZipStream())
        {
            zip.Write("one\n");
            // Writing null adds no line: the reader gets "one", "two" and then null for the end.
            zip.Write(null);
            zip.Write("two\n");
            using var reader = new Util.UnGzipper(zip.Flush());
            Assert.Equal(new[] { "one", "two", null }, new[] { reader.ReadLine(), reader.ReadLine(), reader.ReadLine() });
        }
        Assert.Equal("héllo", Util.Compression.UnGzip(Util.Compression.GZip("héllo")));
        Assert.Equal("block ✓", Util.Compression.UnBzip2(Util.Compression.BZip2("block ✓")));
        Assert.Null(Util.Compression.UnGzip(Encoding.UTF8.GetBytes("plain")));
        // Comparing the whole list also proves that the round trips above logged no error.
        Assert.Equal(new[] { "qv7: Fail to un-gzip." }, t.Errors);
    }
}
