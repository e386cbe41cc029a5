using Xunit;

namespace Quorvane.Journeys;

/// <summary>A new player signs up as a stranger would, through the play tool in a process of its own.</summary>
public sealed class SignUpJourney
{
    [Fact]
    public void ANewPlayerTypesANameAndReachesTheFortress()
    {
        var played = Journey.Play("""
            wait ButtonLogin
            click ButtonLogin
            wait InputField
            key ctrl+a
            type Quorvane 기계
            click ButtonOK
            wait ButtonMatch
            wait 3
            print
            """);

        Assert.True(played.ExitCode == 0, played.ToString());
        Assert.Equal("Quorvane 기계", played.TextOf("TextUserName"));
        Assert.Equal("2,000", played.TextOf("TextGold"));
        Assert.True(played.ShowsButton("ButtonMatch"), played.ToString());
        Assert.False(played.ShowsButton("ButtonLogin"), played.ToString());
    }

    [Fact]
    public void AStepThatCannotBeTakenFailsTheRun()
    {
        var played = Journey.Play("click NoSuchButton\n");
        Assert.Equal(1, played.ExitCode);
        Assert.Contains(played.Lines, l => l.Contains("no active object named \"NoSuchButton\"", StringComparison.Ordinal));
    }

    [Fact]
    public void AClickOnAButtonUnderADialogWaitsForItAndFailsWhenTheDialogStays()
    {
        // The name dialog lies over the title's Play button: the press would land on the dialog, so the step
        // is not taken, and the run names what lay over it and what the screen showed.
        var played = Journey.Play("""
            wait ButtonLogin
            click ButtonLogin
            wait InputField
            click ButtonLogin
            """);
        Assert.Equal(1, played.ExitCode);
        Assert.Contains(played.Lines, l => l.Contains("\"ButtonLogin\" is covered by \"ButtonOK\"", StringComparison.Ordinal));
        Assert.Contains("shown button InputField", played.Lines);
    }
}
