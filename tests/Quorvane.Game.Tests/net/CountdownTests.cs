using Xunit;

namespace Quorvane.Game.Tests.Net;

/// <summary>Countdowns, energy and the supply depot against the real server's clock.</summary>
public sealed class CountdownTests
{
    [Fact]
    public async Task Countdowns_and_energy_follow_server_time_whatever_the_device_clock_says()
    {
        await using var w = await NetWorld.StartAsync(seed: true);
        TestClock.Skew(-3 * 86400); // the device's clock is three days behind
        w.SignUp();
        w.LoadData();
        Assert.Equal(NetWorld.Start, Util.ServerTime.GetUnixTime(), tolerance: 2);

        var (_, foe, _, _) = w.Wait<(string?, string?, string?, int)>(done => w.Api.FindMatch((e, u, n, r) => done((e, u, n, r))));
        Assert.Null(w.Wait<string?>(done => w.Api.StartBattle("Match", foe!, (e, _) => done(e))));
        var energy = App.mine.document.status.energy;
        var spent = energy.GetCount();
        var max = Variables.To("EnergyMaxCount", 0);
        var step = Variables.To("EnergyRefillDuration", 0);
        Assert.True(spent < max && step > 0);

        // The supply depot is claimed: its countdown restarts on the client's copy.
        Assert.Null(w.Wait<string?>(done => w.Api.ReceiveSupply((e, _) => done(e))));
        App.mine.GetProgress().ReceiveSupply();
        w.Drain();
        var depot = App.mine.GetProgress().Get(User.Progress.KeySupplyDepot)!;
        var full = Variables.To("SupplyDepotDuration", 0);
        Assert.Equal(full, depot.GetRemained(), tolerance: 2);

        // Time passes on the server; the device clock jumps about; the next login brings the server's time.
        w.Advance(2L * step + 5);
        TestClock.Skew(5 * 86400);
        w.Api.sid = "";
        Assert.Equal(0, w.Wait<int>(done => w.Api.Login((c, _, _) => done(c))));
        energy = App.mine.document.status.energy;
        Assert.Equal(Math.Min(max, spent + 2), energy.GetCount());
        depot = App.mine.GetProgress().Get(User.Progress.KeySupplyDepot)!;
        Assert.Equal(full - (2 * step + 5), depot.GetRemained(), tolerance: 2);
        TestClock.Skew(0);
    }

    [Fact]
    public async Task A_refused_supply_claim_leaves_the_depot_timer_alone()
    {
        await using var w = await NetWorld.StartAsync();
        w.SignUp();
        w.LoadData();
        App.mine.GetProgress().ReceiveSupply();
        w.Drain();
        var depot = App.mine.GetProgress().Get(User.Progress.KeySupplyDepot)!;
        var start = depot.starttime;
        Assert.Empty(w.Messages);

        w.Advance(61); // past the window in which a repeat gets the first reply
        depot.starttime -= 100; // the client's copy, as it stood
        App.mine.GetProgress().ReceiveSupply();
        w.Drain();
        Assert.Equal(L.Get("Internal error"), Assert.Single(w.Messages).text);
        Assert.Equal(start - 100, App.mine.GetProgress().Get(User.Progress.KeySupplyDepot)!.starttime);
    }
}
