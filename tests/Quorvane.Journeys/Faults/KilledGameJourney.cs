using Xunit;

namespace Quorvane.Journeys.Faults;

/// <summary>
/// The game killed outright at seeded random moments, starting or playing: it starts again on its files, signed in
/// as before, and its server still holds the player's progress as far as it had come.
/// </summary>
public sealed class KilledGameJourney
{
    [Fact]
    public void KilledAtRandomMomentsTheGameComesBackSignedIn()
    {
        // The player goes through the tutorial before the first kill, and plays on to the end between kills.
        var killed = Journey.Tool(TimeSpan.FromMinutes(8), Path.GetTempPath(), ["kills", "game", "--times", "2", "--seed", "3"]);
        Assert.True(killed.ExitCode == 0, killed.ToString());
        Assert.Contains("game killed 2 time(s), seed 3: nothing lost", killed.Lines);
    }
}
