using System.Diagnostics;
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
    static readonly TimeSpan Limit = TimeSpan.FromMinutes(4);
    readonly string folder = Path.Combine(Path.GetTempPath(), "quorvane-social-" + Guid.NewGuid().ToString("N")[..8]);
    readonly ShiftedClock clock = new();
    RunningServer server = null!;

    /// <summary>The wall clock, moved on when the journey lets hours pass.</summary>
    sealed class ShiftedClock : IClock
    {
        public long Shift;
        public long Now => DateTimeOffset.UtcNow.ToUnixTimeSeconds() + Interlocked.Read(ref Shift);
    }

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(folder);
        server = await GameServerHost.StartAsync(new ServerOptions
        {
            DataDirectory = Path.Combine(folder, "server"),
            Urls = "http://127.0.0.1:0",
            AcceptStandInReceipts = true,
            // The clan's founder runs the server's developer checks: she may open a match with two members.
            DeveloperAccounts = ["Ada"],
            Clock = clock,
        });
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Plays one step as the named player (whose game keeps its data folder between steps) and returns its facts.</summary>
    Dictionary<string, string> Step(string player, string step, params string[] values)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Quorvane.Journeys.dll"), "player", step, "--server", server.BaseUrl,
                     "--data", Path.Combine(folder, player), "--name", player }.Concat(values))
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the player's game did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{player}'s step {step} ran longer than {Limit}");
        }
        var lines = (output.Result + errors.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        log.WriteLine($"-- {player} {step}: exit {process.ExitCode}");
        foreach (var line in lines.Where(l => l.StartsWith("fact ", StringComparison.Ordinal) || l.StartsWith("failed", StringComparison.Ordinal)))
            log.WriteLine(line);
        Assert.True(process.ExitCode == 0, $"{player} {step}:\n{string.Join("\n", lines.TakeLast(40))}");
        return lines.Where(l => l.StartsWith("fact ", StringComparison.Ordinal)).Select(l => l[5..].Split(' ', 2))
            .GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.Last().ElementAtOrDefault(1) ?? "");
    }

    protected void OnePublishesABlueprintTheOtherFindsBuysAndDeploysIt()
    {
        var bpuid = Step("Maker", "publish")["bpuid"];
        var taker = Step("Taker", "buy", "bpuid=" + bpuid);
        Assert.Contains("->", taker["blocks"]);
    }

    protected void TwoPlayersRunAClanAMatchAFightAndItsRevenge()
    {
        var ada = Step("Ada", "enter")["uid"];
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
        Interlocked.Add(ref clock.Shift, 7 * 3600);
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
