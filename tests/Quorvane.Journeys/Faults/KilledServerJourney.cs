using Xunit;

namespace Quorvane.Journeys.Faults;

/// <summary>
/// The server in a process of its own, killed outright at seeded moments while players sign up, buy and bookmark
/// each other: each time it starts again, every command it acknowledged is there and no purchase is there twice.
/// </summary>
public sealed class KilledServerJourney
{
    [Fact]
    public void KilledUnderLoadTheServerKeepsWhatItAcknowledged()
    {
        var killed = Journey.Tool(Path.GetTempPath(), "kills", "server", "--times", "4", "--seed", "3");
        Assert.True(killed.ExitCode == 0, killed.ToString());
        Assert.Contains("server killed 4 time(s), seed 3: nothing lost", killed.Lines);
    }
}
