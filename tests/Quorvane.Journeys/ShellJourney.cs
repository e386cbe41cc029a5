using Xunit;
using Xunit.Abstractions;

namespace Quorvane.Journeys;

/// <summary>
/// The game as a whole: started over while it runs (its server lost in the middle of a search for an opponent, a
/// restart in the middle of the first lesson, another language chosen in the settings), and every dialog reached
/// from the fortress with the pointer. Each story has a server of its own and a game in a process of its own, and
/// runs beside the others.
/// </summary>
public abstract class ShellJourney(ITestOutputHelper log) : IAsyncLifetime
{
    // A lost server is tried five times, seconds apart, before the game gives up: minutes on a busy machine. The limit
    // only ends a game that hangs; every wait inside a step has its own.
    readonly PlayersServer players = new(log, minutesAStep: 8);

    public Task InitializeAsync() => players.StartAsync();

    public async Task DisposeAsync() => await players.DisposeAsync();

    protected void Step(string player, string step) => players.Step(player, step);
}

public sealed class LostServerJourney(ITestOutputHelper log) : ShellJourney(log)
{
    [Fact]
    public void TheServerLostDuringASearchLeavesNothingBehindTheRestart() => Step("Lou", "lost");
}

public sealed class RestartedLessonJourney(ITestOutputHelper log) : ShellJourney(log)
{
    [Fact]
    public void ALessonCutShortByARestartSpeaksAgainOnTheFortress() => Step("Gil", "guide");
}

public sealed class LanguageJourney(ITestOutputHelper log) : ShellJourney(log)
{
    [Fact]
    public void AnotherLanguageChosenInTheSettingsReachesEveryTextOfTheFortress() => Step("Lena", "language");
}

public sealed class ReachJourney(ITestOutputHelper log) : ShellJourney(log)
{
    [Fact]
    public void EveryDialogIsReachedFromTheFortressWithThePointer() => Step("Rae", "reach");

    [Fact]
    public void TheBlueprintMarketOpensFromAControlOfTheDesignScreen() => Step("Mo", "market");
}
