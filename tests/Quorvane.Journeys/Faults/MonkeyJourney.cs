using Xunit;

namespace Quorvane.Journeys.Faults;

/// <summary>A short seeded monkey run from sign-up on: nothing logged as an error, no screen that cannot be left.</summary>
public sealed class MonkeyJourney
{
    [Fact]
    public void ASeededMonkeyFindsNoFault()
    {
        var played = Journey.Tool(Path.GetTempPath(), "monkey", "11", "--seconds", "12");
        Assert.True(played.ExitCode == 0, played.ToString());
        Assert.Contains(played.Lines, l => l.StartsWith("seed 11: ", StringComparison.Ordinal) && l.EndsWith("no fault", StringComparison.Ordinal));
    }
}
