using Quorvane.Server;
using Xunit;
using Xunit.Abstractions;

namespace Quorvane.Journeys;

/// <summary>
/// Players on one game server, each at a game of its own in a process of its own, taking turns: blueprints made,
/// found, bought and deployed; a clan founded, joined, chatted in, run and left; a clan match to its result mail;
/// an attack seen in the defender's log, watched and avenged; follows, rankings and mail. Each story has a server
/// of its own and runs beside the others.
/// </summary>
public abstract class SocialJourney(ITestOutputHelper log) : IAsyncLifetime
{
    readonly PlayersServer players = new(log);
    RunningServer server = null!;

    // The clan's founder runs the server's developer checks: she may open a match with two members.
    public async Task InitializeAsync()
    {
        await players.StartAsync();
        server = players.Running;
    }

    public async Task DisposeAsync() => await players.DisposeAsync();

    Dictionary<string, string> Step(string player, string step, params string[] values) => players.Step(player, step, values);

    protected void OnePublishesABlueprintTheOtherFindsBuysAndDeploysIt()
    {
        var bpuid = Step("Maker", "publish")["bpuid"];
        var taker = Step("Taker", "buy", "bpuid=" + bpuid);
        Assert.Contains("->", taker["blocks"]);
    }

    protected void TwoPlayersRunAClanAMatchAFightAndItsRevenge()
    {
        var ada = Step("Ada", "enter")["uid"];
        players.MakeDeveloper(ada);
        // Founding costs more than a new player holds: the founder has saved up for it.
        var founder = server.Server.Db.LoadPlayer(ada)!;
        founder.Status.Gold += 10_000;
        server.Server.Db.SavePlayer(founder);
        var cuid = Step("Ada", "found")["cuid"];
        var bo = Step("Bo", "join", "cuid=" + cuid, "founder=" + ada)["uid"];
        Step("Ada", "promote", "member=" + bo);

        // The newcomer's match finds the founder, a new player at rating 0 like him, while the computer players sit out.
        var db = server.Server.Db;
        var bots = db.OpponentsNear(bo, 0, 1_000_000, 10_000).Where(uid => uid != ada).ToList();
        foreach (var uid in bots) db.SetMatchable(uid, false);
        Step("Bo", "attack", "enemy=" + ada);
        foreach (var uid in bots) db.SetMatchable(uid, true);

        // The clan match runs its hours out: the server settles it then and mails the members, before anyone looks.
        players.Pass(7 * 3600);
        Step("Ada", "revenge", "enemy=" + bo);
        Step("Bo", "accept", "cuid=" + cuid);
    }

    protected void ALonePlayerFindsTheMarketRankingsAndClansAlive() => Step("Cy", "alone");
}

public sealed class BlueprintTradeJourney(ITestOutputHelper log) : SocialJourney(log)
{
    [Fact]
    public void Plays() => OnePublishesABlueprintTheOtherFindsBuysAndDeploysIt();
}

public sealed class ClanJourney(ITestOutputHelper log) : SocialJourney(log)
{
    [Fact]
    public void Plays() => TwoPlayersRunAClanAMatchAFightAndItsRevenge();
}

public sealed class LonePlayerJourney(ITestOutputHelper log) : SocialJourney(log)
{
    [Fact]
    public void Plays() => ALonePlayerFindsTheMarketRankingsAndClansAlive();
}
