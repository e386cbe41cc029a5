using Xunit;
using Xunit.Abstractions;

namespace Quorvane.Journeys;

/// <summary>
/// One player's purse over two days, each step a game in a process of its own against the journey's server: gems
/// from the store, gold for gems and for an ad, a box opened page by page, a skin bought and worn; a block upgraded,
/// the award for it claimed, a block unlocked, cards started in the laboratory; the next day's calendar, the cards
/// collected, energy for an ad, a campaign stage won, the music switched off and still off at the next start. After
/// each action the counters on screen equal those of a new login.
/// </summary>
public sealed class EconomyJourney(ITestOutputHelper log) : IAsyncLifetime
{
    // A step buys, upgrades or plays several things, each checked against the server: minutes on a busy machine. The
    // limit only ends a game that hangs; every wait inside a step has its own.
    readonly PlayersServer players = new(log, minutesAStep: 8);

    public Task InitializeAsync() => players.StartAsync();

    public async Task DisposeAsync() => await players.DisposeAsync();

    [Fact]
    public void APlayerBuysUpgradesCollectsAndPlaysOverTwoDays()
    {
        var uid = players.Step("Eve", "shop")["uid"];

        // A little further on: the second level (which opens the first unlocks) and the gold that upgrades cost.
        var db = players.Running.Server.Db;
        var eve = db.LoadPlayer(uid)!;
        eve.Status.Xp = 150;
        eve.Status.Gold += 5_000;
        db.SavePlayer(eve);
        players.Step("Eve", "upgrade");

        // The next day, with the laboratory's hours over and the energy spent.
        players.Pass(26 * 3600);
        eve = db.LoadPlayer(uid)!;
        eve.Status.Energy.Count = 1;
        eve.Status.Energy.ProgressStartTime = players.Now;
        db.SavePlayer(eve);
        var day = players.Step("Eve", "daily");
        Assert.Equal("off", day["music"]);
        Assert.True(int.Parse(day["day"], System.Globalization.CultureInfo.InvariantCulture) >= 1, "the second day's reward was not given");

        var later = players.Step("Eve", "settled");
        Assert.Equal("off", later["music"]);
        Assert.Equal(day["counters-campaign"].Split(" at ")[0], later["counters"]);
    }
}
