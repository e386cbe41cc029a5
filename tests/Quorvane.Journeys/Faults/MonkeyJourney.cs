using Xunit;

namespace Quorvane.Journeys.Faults;

/// <summary>
/// Short seeded monkey runs from sign-up on, once with every reply delivered and once with replies lost and held
/// back: nothing logged as an error, no screen that cannot be left, something to press at the end.
/// </summary>
public sealed class MonkeyJourney
{
    [Theory]
    [InlineData("11", "0")]
    [InlineData("12", "0.3")]
    public void ASeededMonkeyFindsNoFault(string seed, string dropRate)
    {
        var played = Journey.Tool(Path.GetTempPath(), "monkey", seed, "--seconds", "12", "--drop", dropRate);
        Assert.True(played.ExitCode == 0, played.ToString());
        Assert.Contains(played.Lines, l => l.StartsWith($"seed {seed}: ", StringComparison.Ordinal) && l.EndsWith("no fault", StringComparison.Ordinal));
    }
}
