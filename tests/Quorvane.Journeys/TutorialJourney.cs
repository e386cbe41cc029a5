using Xunit;
using Xunit.Abstractions;

namespace Quorvane.Journeys;

/// <summary>
/// A new player's first minutes with clicks and keys only, through the play tool in a process of its own: the
/// greeting, the first battle's three control lessons driven with the keys, the battle left and lost, the way
/// back to the Match button, the lessons left with the skip button, the upgrade lesson clicked through, and the
/// closing chat.
/// </summary>
public sealed class TutorialJourney
{
    /// <summary>Turns the speech panel's page once it shows; a page takes its first press after half a second.</summary>
    const string Page = "wait DialogTutorial/TextSpeech\nwait 1\nclick DialogTutorial/ButtonClose";

    /// <summary>The skip button, then OK on the question.</summary>
    const string Skip = "wait 1\nclick LayoutTutorial/ButtonSkip\nwait DialogQuestion/ButtonOK\nclick DialogQuestion/ButtonOK";

    [Fact]
    public void ANewPlayerWalksTheTutorialToItsEnd()
    {
        var played = Journey.Play(TimeSpan.FromMinutes(8), $"""
            wait ButtonLogin
            click ButtonLogin
            wait InputField
            key ctrl+a
            type Pippa
            click ButtonOK
            # The greeting has two pages; each page takes its first press after half a second.
            {Page}
            {Page}
            wait 1
            click LayoutFortress/ButtonMatch
            # The ready screen counts down by itself; in the battle each lesson speaks, then waits for its control.
            wait 8
            {Page}
            key x
            wait 2
            {Page}
            key a
            wait 2
            {Page}
            key slash
            wait 2
            # Leaving the battle loses it; the result leads back to the fortress and a word of comfort.
            click LayoutBattle/ButtonRetreat
            wait DialogQuestion/ButtonOK
            click DialogQuestion/ButtonOK
            wait LayoutResult/ButtonClose
            wait 2
            click LayoutResult/ButtonClose
            {Page}
            # Back at the Match button: the player skips the battle lesson, then the assembly lesson after its greeting.
            {Skip}
            {Page}
            {Page}
            {Skip}
            # The upgrade lesson: its greeting, the fortress's Upgrade button, the frame's tile, the card's upgrade.
            {Page}
            {Page}
            wait 1
            click LayoutFortress/ButtonUpgrade
            wait DialogUpgrade/ScrollPanel/ButtonSelect
            wait 1
            click DialogUpgrade/ScrollPanel/ButtonSelect
            wait DialogUpgradeDetail/ButtonUpgrade
            wait 1
            click DialogUpgradeDetail/ButtonUpgrade
            # The praise, then the closing chat; the tutorial is over.
            {Page}
            {Page}
            wait 3
            print
            """);

        Assert.True(played.ExitCode == 0, played.ToString());
        // At the end the guide, its chat and its skip button are gone, and the upgrade was paid for.
        Assert.Null(played.TextOf("TextSpeech"));
        Assert.False(played.ShowsButton("ButtonSkip"), played.ToString());
        Assert.Equal("1,850", played.TextOf("TextGold"));
    }
}

/// <summary>
/// The tutorial in a game of its own on a server of the journey's own: the first battle's lessons (the battle then
/// left and its lesson skipped), the assembly lesson on the design screen with the pointer, the upgrade and the
/// closing chat, none of these skipped. A class of its own, so that it runs beside the scripted walk.
/// </summary>
public sealed class TutorialLessonsJourney(ITestOutputHelper log)
{
    [Fact]
    public async Task ANewPlayerPlaysTheAssemblyAndUpgradeLessonsWithThePointer()
    {
        await using var players = new PlayersServer(log, minutesAStep: 15);
        await players.StartAsync();
        var walked = players.Step("Quill", "tutorial");
        Assert.Equal("999", walked["phase"]);
    }
}
