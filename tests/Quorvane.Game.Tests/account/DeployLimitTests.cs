/*
 * Checks how the design board refuses a block that exceeds the level's deploy points, and what
 * archiving reports when there is nothing to archive. The constructor loads a small limit table
 * and one test block, and swaps NetHost.ShowMessage for a recorder; Dispose reverses the hook and
 * empties the limits.
 */
using Newtonsoft.Json.Linq;
using Quorvane.Game.Machine;
using Quorvane.Game.Tests.Net;
using Xunit;

namespace Quorvane.Game.Tests.Account;

/// <summary>The deploy-point limit of the player's level on the design board.</summary>
public sealed class DeployLimitTests : IDisposable
{
    readonly GlobalState state = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the handler from before
    /// the swap.
    /// </summary>
    readonly Action<string, string, string?, Action?> previous = NetHost.ShowMessage;
    readonly List<string> messages = new();

    public DeployLimitTests()
    {
        Util.Json.SetDefaultSettings();
        // Must come before the limit table, whose loading reads as many levels as this maximum.
        Variables.Instance.Load(JObject.Parse("""{ "MaxXPLevel": {"Value": 2} }"""));
        App.mine.limit.Load(JObject.Parse("""{"Weapon":{"ID":"Weapon","Level1":10,"Level2":14}}"""));
        // Its 12 points exceed the 10 of level 1 but would fit the 14 of level 2.
        BlockInfoManager.Instance.Put(new Block.Info { ID = "TestGun.1", ClassID = "TestGun", Level = 1, Type = "Weapon", DeployPoint = 12 });
        Hooks.Unset(typeof(NetHost), nameof(NetHost.ShowMessage));
        NetHost.ShowMessage = (_, text, _, _) => messages.Add(text);
    }

    public void Dispose()
    {
        Hooks.Unset(typeof(NetHost), nameof(NetHost.ShowMessage));
        NetHost.ShowMessage = previous;
        App.mine.limit.Load(new JObject());
        state.Dispose();
    }

    [Fact]
    public void A_block_over_the_limit_is_refused_with_the_next_levels_room()
    {
        string? result = "not called";
        App.mine.DeploySafe("TestGun", System.Numerics.Vector2.Zero, e => result = e, link: false);
        // A refusal over the limit goes out as a message only; the callback is not run.
        Assert.Equal("not called", result);
        var text = Assert.Single(messages);
        Assert.Contains(string.Format(L.Get("Limit by Level. Maximum block point of {0} is {1}"), L.Fix(L.Get("Category:Weapon")), 10), text);
        // The next level adds 14 - 10 = 4 points.
        Assert.EndsWith(string.Format(L.Get("You can use {0} points at next level"), 4), text);
    }

    [Fact]
    public void Archiving_nothing_says_so_or_stays_silent()
    {
        string? cleared = null;
        App.mine.ArchiveAll(e => cleared = e);
        Assert.Equal("already cleared", cleared);
        var called = false;
        // An empty list and a null one both return without running the callback, unlike
        // ArchiveAll, which reports "already cleared".
        App.mine.Archive(new List<int>(), _ => called = true);
        App.mine.Archive((List<int>?)null, _ => called = true);
        Assert.False(called);
    }
}
