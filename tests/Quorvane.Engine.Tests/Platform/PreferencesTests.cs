/*
 * Checks that Preferences keeps its values in a file and copes with damage to it. A second
 * Preferences on the same path stands for a restart of the game, since it can know only what
 * reached the disk. Errors go to EngineLog.Error, which the fixture replaces with a list for the
 * length of a test and then restores.
 */
using Quorvane.Engine.Platform;
using Xunit;

namespace Quorvane.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "qv-prefs-" + Guid.NewGuid().ToString("N"));
    readonly List<string> errors = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier handler and
    /// not the list's Add.
    /// </summary>
    readonly Action<string> oldError = EngineLog.Error;

    public PreferencesTests()
    {
        Directory.CreateDirectory(folder);
        EngineLog.Error = errors.Add;
    }

    public void Dispose()
    {
        EngineLog.Error = oldError;
        Directory.Delete(folder, recursive: true);
    }

    string FilePath => Path.Combine(folder, Preferences.FileName);

    [Fact]
    public void EveryKindOfValueSurvivesARestartWithoutAFlush()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetString("KeyName", "Ünïcode 한글");
        prefs.SetInt("KeyCount", -1);
        prefs.SetFloat("KeyVolume", 1f);
        prefs.SetBool("KeyMusic", false);

        // No save was asked for, so the setters themselves must have written the file.
        var again = new Preferences(FilePath);
        Assert.Equal("Ünïcode 한글", again.GetString("KeyName"));
        // The defaults passed here differ from the stored values (5 against -1, true against
        // false), so a lost value cannot pass as a stored one.
        Assert.Equal(-1, again.GetInt("KeyCount", 5));
        Assert.Equal(1f, again.GetFloat("KeyVolume"));
        Assert.False(again.GetBool("KeyMusic", true));
        Assert.True(again.HasKey("KeyMusic"));
        Assert.False(again.HasKey("KeyMissing"));
        Assert.Equal(7, again.GetInt("KeyMissing", 7));
        Assert.Empty(errors);
    }

    [Fact]
    public void AValueReadAsAnotherKindGivesTheDefault()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetString("KeyText", "12");
        prefs.SetInt("KeyWhole", 3);
        // Text is not parsed, so "12" read as a whole number gives the default 9. The one crossing
        // that works is a whole number read as a float.
        Assert.Equal(9, prefs.GetInt("KeyText", 9));
        Assert.Equal("d", prefs.GetString("KeyWhole", "d"));
        Assert.Equal(3f, prefs.GetFloat("KeyWhole"));
        Assert.True(prefs.GetBool("KeyWhole", true));
    }

    [Fact]
    public void RemovalIsStoredToo()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetInt("KeyA", 1);
        prefs.SetInt("KeyB", 2);
        prefs.Remove("KeyA");
        // Read through a new instance, because the one that removed the key would show it gone
        // even if the file were unchanged.
        Assert.Equal(["KeyB"], new Preferences(FilePath).Keys);
        prefs.RemoveAll();
        Assert.Empty(new Preferences(FilePath).Keys);
    }

    /// <summary>
    /// Three kinds of damage: JSON cut off in the middle, valid JSON that is a list and not an
    /// object, and bytes that are no JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"KeyA\": 1, \"KeyB\": ")] // cut off mid-write by an older program
    [InlineData("[1, 2, 3]")]
    [InlineData("\0\0\0\0")]
    public void ADamagedFileIsSetAsideAndReportedAndTheGameGoesOn(string damaged)
    {
        File.WriteAllText(FilePath, damaged);

        var prefs = new Preferences(FilePath);

        Assert.Empty(prefs.Keys);
        var aside = Assert.Single(Directory.GetFiles(folder, Preferences.FileName + ".damaged-*"));
        // The damaged text is kept unchanged under the new name, so nothing the player had is
        // thrown away.
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(errors, e => e.Contains("damaged"));
        prefs.SetInt("KeyA", 4);
        Assert.Equal(4, new Preferences(FilePath).GetInt("KeyA"));
    }

    [Fact]
    public void AWriteCutShortLeavesTheOldFileWhole()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetString("KeyUID", "player-1");
        var before = File.ReadAllText(FilePath);

        // The hook runs after the new content is written to the .tmp file and before that file
        // takes the real one's place. Throwing here leaves the same state as a stop between the
        // two steps.
        prefs.BeforeReplace = () => throw new IOException("power cut");
        // The failed save is logged and does not throw, so the caller goes on.
        prefs.SetString("KeyUID", "player-2");

        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal("player-1", new Preferences(FilePath).GetString("KeyUID"));
        Assert.Equal("player-2", prefs.GetString("KeyUID")); // the running game keeps what it set
        Assert.Contains(errors, e => e.Contains("could not be saved"));

        // The half-written file left behind does not disturb the next start or the next save.
        Assert.True(File.Exists(FilePath + ".tmp"));
        prefs.BeforeReplace = null;
        // A save writes all values and not just the changed one. So this also brings "player-2" to
        // disk, which the failed save had left in memory only.
        prefs.SetInt("KeyLevel", 2);
        var after = new Preferences(FilePath);
        Assert.Equal("player-2", after.GetString("KeyUID"));
        Assert.Equal(2, after.GetInt("KeyLevel"));
    }
}
