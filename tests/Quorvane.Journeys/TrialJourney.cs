using Xunit;

namespace Quorvane.Journeys;

/// <summary>The engine's trial scene played as a player would, in a process of its own.</summary>
public sealed class TrialJourney
{
    [Fact]
    public void ClickingTypingAndScrollingReachTheScreen()
    {
        var played = Journey.Play("""
            wait ButtonTrial
            click ButtonTrial
            click FieldTrial
            type Quorvane 기계
            drag ListTrial 1000,600
            print
            """, "--trial");

        Assert.True(played.ExitCode == 0, played.ToString());
        Assert.Equal("Clicked 1 time", played.TextOf("ButtonTrial"));
        Assert.Equal("Quorvane 기계", played.TextOf("FieldTrial"));
        Assert.True(played.ShowsButton("ButtonTrial"), played.ToString());
        Assert.Equal("ابنِ آلتك وقاتل", played.TextOf("LabelArabic"));
        Assert.Null(played.TextOf("Item1")); // dragged up out of the list's view
        Assert.Equal("Row 16", played.TextOf("Item16"));
        Assert.Null(played.TextOf("Item30")); // not yet in it
    }

    [Fact]
    public void AStepThatCannotBeTakenFailsTheRun()
    {
        var played = Journey.Play("click NoSuchButton\n", "--trial");
        Assert.Equal(1, played.ExitCode);
        Assert.Contains(played.Lines, l => l.Contains("no active object named \"NoSuchButton\"", StringComparison.Ordinal));
    }
}
