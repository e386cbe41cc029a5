using Xunit;
using Xunit.Abstractions;

namespace Quorvane.Journeys;

/// <summary>
/// The design screen with the pointer, in a game of its own on a server of the journey's own: the magnifier switched
/// on in the settings, the market brought in by its tabs, and a block dropped on the inventory button, then a test drive.
/// </summary>
public sealed class DesignJourney(ITestOutputHelper log)
{
    [Fact]
    public async Task APlayerSwitchesTheMagnifierOpensTheMarketByItsTabsAndDropsABlockIntoTheInventory()
    {
        await using var players = new PlayersServer(log, minutesAStep: 8);
        await players.StartAsync();
        var played = players.Step("Dee", "design");
        Assert.Equal("on", played["magnifier"]);
        Assert.Equal("opened", played["market"]);
        Assert.True(played.ContainsKey("archived"));
        Assert.Equal("driven", played["testdrive"]);
    }
}
