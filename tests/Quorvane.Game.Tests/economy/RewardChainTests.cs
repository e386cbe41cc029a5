/*
 * Checks how RewardChain turns extra resources, a skin and a box into ordered steps, and what
 * those steps give a player. A test builds a chain for a fresh User from Player, then compares the
 * kinds of its steps or runs them through ApplyAll and reads the balances. Unlocks differ from the
 * other rewards, as they are made while the chain is built. With setResource false, gold, gems and
 * energy stay as they were, while points and boosts are still given. The last two theories call
 * static helpers that need no chain.
 */
using Newtonsoft.Json.Linq;
using Quorvane.Game;
using Xunit;
using static Quorvane.Game.Dialogs.RewardChain;

namespace Quorvane.Game.Tests.Economy;

[Collection("Machine")]
public sealed class RewardChainTests
{
    /// <summary>
    /// The balances start above zero so that a step which overwrites instead of adding gives a
    /// wrong total.
    /// </summary>
    static User Player(int gold = 100, int gem = 10)
    {
        var user = new User();
        user.resources.Set(Resource.Type.Gold, gold);
        user.resources.Set(Resource.Type.Gem, gem);
        return user;
    }

    /// <summary>
    /// Runs the steps in list order, with opening and closing steps among them, so Apply must
    /// accept those kinds as well.
    /// </summary>
    static void ApplyAll(User user, RewardChain chain)
    {
        foreach (var step in chain.steps) chain.Apply(user, step);
    }

    [Fact]
    public void Box_pages_come_in_order_with_the_closing_step_before_the_last()
    {
        var box = new Api.Box
        {
            grade = 3,
            gold = 5,
            gem = 2,
            energy = 1,
            boost = new Api.Box.Boost { type = "Boost Exp", duration = 60 },
            upgradepoints = { new() { bcid = "Cannon", count = 3 }, new() { bcid = "Wheel1", count = 4 } },
        };
        var chain = new RewardChain(Player(), null, null, box, setResource: true);
        // Closing stands one place before the end, leaving the gems as the one page after it. The
        // two entries of upgradepoints make two pages.
        Assert.Equal(new[] { Kind.BoxOpening, Kind.Currency, Kind.Boost, Kind.UpgradePoint, Kind.UpgradePoint, Kind.Energy, Kind.Closing, Kind.Currency },
            chain.steps.Select(s => s.kind));
        Assert.Equal(Resource.Type.Gold, chain.steps[1].currency);
        Assert.Equal(Resource.Type.Gem, chain.steps[^1].currency);
    }

    [Theory]
    [InlineData(0, 0, false, new[] { Kind.Closing })]                        // nothing at all
    [InlineData(0, 0, true, new[] { Kind.Closing, Kind.Skin })]              // one page reads "Close Box"
    [InlineData(5, 0, false, new[] { Kind.Closing, Kind.ExtraResource })]
    [InlineData(5, 7, true, new[] { Kind.ExtraResource, Kind.ExtraResource, Kind.Closing, Kind.Skin })]
    public void Extras_of_at_least_one_and_the_skin_come_before_the_box(int gold, int gem, bool skin, Kind[] expected)
    {
        // Both pairs are passed even when an amount is 0, to show that a zero makes no step. With
        // 5, 7 and a skin there are three pages, so Closing lands before the third.
        var extra = new[] { KeyValuePair.Create(Resource.Type.Gold, gold), KeyValuePair.Create(Resource.Type.Gem, gem) };
        var chain = new RewardChain(Player(), extra, skin ? "Sand" : null, null, setResource: false);
        Assert.Equal(expected, chain.steps.Select(s => s.kind));
    }

    [Fact]
    public void Unlock_only_box_marks_the_classes_and_has_no_page()
    {
        var user = Player();
        var chain = new RewardChain(user, null, null, new Api.Box { grade = 2, unlocks = { "Drill" } }, true);
        // The chain is not applied here, so the unlock checked next was made by the constructor. A
        // box with nothing but unlocks gets no BoxOpening step either.
        Assert.Equal(new[] { Kind.Closing }, chain.steps.Select(s => s.kind));
        Assert.True(user.GetInventory().IsUnlocked("Drill"));
    }

    [Fact]
    public void Extra_gold_and_box_gold_both_count()
    {
        // A mail with 50 gold carrying a box with 30 gold: the box page must not erase the mail's gold.
        var user = Player(gold: 100);
        var chain = new RewardChain(user, new[] { KeyValuePair.Create(Resource.Type.Gold, 50) }, null, new Api.Box { grade = 1, gold = 30 }, true);
        ApplyAll(user, chain);
        // 100 + 50 + 30 = 180. A box page that wrote its total from the starting balance would end
        // at 130.
        Assert.Equal(180, user.Get(Resource.Type.Gold));
    }

    [Fact]
    public void Each_page_gives_its_reward_once()
    {
        var user = Player(gold: 100);
        var chain = new RewardChain(user, null, null, new Api.Box { grade = 1, gold = 30, upgradepoints = { new() { bcid = "Cannon", count = 3 } } }, true);
        ApplyAll(user, chain);
        // The second run must change nothing: gold stays at 100 + 30 = 130 rather than 160, and
        // points at 3 rather than 6.
        ApplyAll(user, chain);
        Assert.Equal(130, user.Get(Resource.Type.Gold));
        user.GetInventory().GetUpgradePoint(out var have, out _, "Cannon");
        Assert.Equal(3, have);
    }

    [Fact]
    public void Purchases_leave_the_purse_but_still_give_points_and_boosts()
    {
        var user = Player(gold: 100, gem: 10);
        var box = new Api.Box
        {
            grade = 1,
            gold = 30,
            gem = 4,
            energy = 2,
            boost = new Api.Box.Boost { type = "Boost Gold", duration = 600 },
            upgradepoints = { new() { bcid = "Cannon", count = 3 } }
        };
        var chain = new RewardChain(user, new[] { KeyValuePair.Create(Resource.Type.Gold, 50) }, null, box, setResource: false);
        ApplyAll(user, chain);
        Assert.Equal(100, user.Get(Resource.Type.Gold));
        Assert.Equal(10, user.Get(Resource.Type.Gem));
        Assert.Equal(0, user.document.status.energy.count);
        // The range allows for the clock passing into the next second between applying the boost
        // and reading it.
        Assert.InRange(user.GetProgress().GetBoostRemained("Boost Gold"), 599, 600);
        user.GetInventory().GetUpgradePoint(out var have, out _, "Cannon");
        Assert.Equal(3, have);
    }

    [Fact]
    public void Box_energy_does_not_count_refilled_points_twice()
    {
        // Stored 3, two points refilled by time since, a box with 1: the player has 6, not 8.
        EconomyFixture.LoadConstants(JObject.FromObject(new { EnergyMaxCount = 10, EnergyRefillDuration = 600 }));
        // The constants are shared between tests, so the finally resets them even when an
        // assertion fails.
        try
        {
            var user = Player();
            user.document.status.energy.count = 3;
            // Two whole refills of 600 seconds and 10 seconds of a third have passed, which gives
            // 3 + 2 = 5. The spare 10 seconds keep the count at two if the clock moves on during
            // the test.
            user.document.status.energy.progressStartTime = Util.ServerTime.GetUnixTime() - 2 * 600 - 10;
            Assert.Equal(5, user.GetEnergy());
            var chain = new RewardChain(user, null, null, new Api.Box { grade = 1, energy = 1 }, true);
            ApplyAll(user, chain);
            Assert.Equal(6, user.GetEnergy());
        }
        finally { EconomyFixture.LoadConstants(null); }
    }

    /// <summary>
    /// Grades 1 and 7 give their own number, while 0 and 8, just outside them, fall back to 1.
    /// Grade 101 gives 2, or 1 when bonusGradeAsSecond is false.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(7, 7, 7)]
    [InlineData(101, 2, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(8, 1, 1)]
    public void Box_models_by_grade(int grade, int inPresenter, int inBonusNotice)
    {
        Assert.Equal(inPresenter, BoxModel(grade));
        Assert.Equal(inBonusNotice, BoxModel(grade, bonusGradeAsSecond: false));
    }

    /// <summary>
    /// The chance rises in a straight line from 0.1 to 0.5: a counter of 3 out of 10 gives 0.1 +
    /// 0.4 * 0.3 = 0.22. Past the limit it stays at 0.5, and a limit of 0 gives 0.5 as well.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 0.22f)]
    [InlineData(10, 10, 0.5f)]
    [InlineData(30, 10, 0.5f)]
    [InlineData(3, 0, 0.5f)]
    public void Secret_box_chance_grows_with_the_counter(int counter, int limit, float expected) =>
        Assert.Equal(expected, SecretBoxChance(counter, limit, 0.1f, 0.5f), 4);
}
