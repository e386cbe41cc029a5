/*
 * Checks how the command line is parsed and how the data folder is chosen. The parsing tests only
 * call StartOptions.Parse and look at its result and error. The folder tests work in the real temp
 * directory and change the choice DataFolder keeps, so they use GUID names and, in a finally
 * block, release DataFolder before deleting.
 */
using Quorvane.Engine.Platform;
using Xunit;

namespace Quorvane.Engine.Tests.Platform;

public sealed class StartOptionsTests
{
    [Fact]
    public void ReadsDataAndServerInBothSpellings()
    {
        // The stray word between the two options must land in Arguments, and the address must lose
        // its closing slash.
        var options = StartOptions.Parse(["--data", "/tmp/a", "script.txt", "--server=https://game.example.org/"], out var error);
        Assert.Null(error);
        Assert.Equal("/tmp/a", options.DataFolder);
        Assert.Equal("https://game.example.org", options.ServerUrl);
        Assert.Equal(["script.txt"], options.Arguments);
    }

    [Theory]
    [InlineData("--data")]
    [InlineData("--server", "file:///etc/passwd")]
    [InlineData("--server", "game.example.org")]
    [InlineData("--fullscreen")]
    [InlineData("--trial")]
    public void RefusesWhatItCannotUse(params string[] args)
    {
        StartOptions.Parse(args, out var error);
        Assert.NotNull(error);
    }

    [Fact]
    public void TheChosenDataFolderIsUsedAndMade()
    {
        // Neither "inner" nor its parent exists yet, so Use has to make both levels.
        var chosen = Path.Combine(Path.GetTempPath(), "qv-data-" + Guid.NewGuid().ToString("N"), "inner");
        try
        {
            Assert.Equal(chosen, DataFolder.Use(chosen));
            Assert.True(Directory.Exists(chosen));
            Assert.Equal(Path.Combine(chosen, "x.json"), DataFolder.File("x.json"));
            Assert.EndsWith(DataFolder.AppName, DataFolder.DefaultPath());
        }
        finally
        {
            DataFolder.Release();
            Directory.Delete(Path.GetDirectoryName(chosen)!, recursive: true);
        }
    }

    [Fact]
    public void ASecondRunningGameTakesTheNextFreeFolder()
    {
        var parent = Path.Combine(Path.GetTempPath(), "qv-instances-" + Guid.NewGuid().ToString("N"));
        var first = Path.Combine(parent, DataFolder.AppName);
        try
        {
            // OpenOrCreate makes a missing file but not a missing folder, so the folder has to
            // exist first.
            Directory.CreateDirectory(first);
            // another game holds the first folder
            using (new FileStream(Path.Combine(first, DataFolder.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
                Assert.Equal(first + "-2", DataFolder.FirstFree(first));
            // Gives up the "-2" folder, so the next search starts afresh.
            DataFolder.Release();
            Assert.Equal(first, DataFolder.FirstFree(first)); // free again once that game has ended
        }
        finally
        {
            DataFolder.Release();
            Directory.Delete(parent, recursive: true);
        }
    }
}
