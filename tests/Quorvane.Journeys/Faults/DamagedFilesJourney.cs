using Xunit;

namespace Quorvane.Journeys.Faults;

/// <summary>
/// The player's local files damaged between two runs: the game says clearly what it could not read, keeps the
/// damaged copy aside, and the account and everything else still come back.
/// </summary>
public sealed class DamagedFilesJourney : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "quorvane-damaged-" + Guid.NewGuid().ToString("N")[..8]);
    string Data => Path.Combine(folder, "data");

    public DamagedFilesJourney() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    JourneyResult Play(string script)
    {
        var path = Path.Combine(folder, "script.txt");
        File.WriteAllText(path, script);
        return Journey.Tool(folder, "play", path, "--data", Data);
    }

    void Damage(string file, int seed)
    {
        var bytes = new byte[300];
        new Random(seed).NextBytes(bytes);
        File.WriteAllBytes(Path.Combine(Data, file), bytes);
    }

    const string BackToTheFortress = "wait ButtonMatch\nwait 2\nprint\n";

    [Fact]
    public void DamagedFilesGiveAClearErrorAndLoseNothingElse()
    {
        var signedUp = Play("wait ButtonLogin\nclick ButtonLogin\nwait InputField\nkey ctrl+a\ntype Mender\nclick ButtonOK\n" + BackToTheFortress);
        Assert.True(signedUp.ExitCode == 0, signedUp.ToString());

        // Settings and the downloaded game data: the account comes back from the saved-game slot.
        Damage("preferences.json", 1);
        Damage("data.json", 2);
        AssertBackWithAnError(Play(BackToTheFortress), "Settings file was damaged");
        Assert.Single(Directory.GetFiles(Data, "preferences.json.damaged-*"));

        // The sealed password: the saved-game slot brings it back too.
        Damage("credentials.sealed", 3);
        AssertBackWithAnError(Play(BackToTheFortress), "Protected storage could not be read");

        // The saved-game slot itself: the local sign-in still holds.
        Damage(Path.Combine("game-services", "saved-qv7.bin"), 4);
        AssertBackWithAnError(Play(BackToTheFortress), "GPGSLoadGameData failed");

        var again = Play(BackToTheFortress);
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.Equal("Mender", again.TextOf("TextUserName"));
    }

    /// <summary>The run reached the fortress, and what it logged was the clear error about the damaged file.</summary>
    static void AssertBackWithAnError(JourneyResult played, string error)
    {
        Assert.True(played.Lines.Any(l => l.Contains("wait ButtonMatch: ", StringComparison.Ordinal) && l.Contains(" error(s) logged", StringComparison.Ordinal)), played.ToString());
        Assert.True(played.Lines.Any(l => l.Contains(error, StringComparison.Ordinal)), played.ToString());
    }
}
