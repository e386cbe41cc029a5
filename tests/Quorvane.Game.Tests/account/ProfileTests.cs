/*
 * Exercises the profile's local rules against small tables and a server time set by hand. The
 * constructor sets the clock, loads the variables the rules read and gives App.mine an empty
 * document, so each test starts from the same numbers. Several rules read static state such as
 * Variables, App.mine and the language, so tests that change more than the constructor resets
 * clean up after themselves. Expected times are written relative to Now.
 */
using Newtonsoft.Json.Linq;
using Quorvane.Game.Machine;
using Quorvane.Game.Tests.Net;
using Xunit;

namespace Quorvane.Game.Tests.Account;

/// <summary>The profile's rules that need no server: countdowns, energy, box slots, levels, shop state.</summary>
public sealed class ProfileTests : IDisposable
{
    readonly GlobalState state = new();
    public ProfileTests()
    {
        Util.Json.SetDefaultSettings();
        // Both clocks are set: the server time drives the countdowns, while the device clock
        // decides when reply caches expire.
        TestClock.Skew(0);
        Util.ServerTime.SetServerTime(1_000_000);
        Variables.Instance.Load(JObject.Parse("""
            { "EnergyMaxCount": {"Value": 10}, "EnergyRefillDuration": {"Value": 60}, "XPLevels": {"Value": [100, 300, 600]},
              "RatingLevels": {"Value": [1000, 2000]}, "MatchCostGold": {"Value": [10, 20, 30]}, "MaxXPLevel": {"Value": 2},
              "SupplyDepotDuration": {"Value": 3600} }
            """));
        App.mine.document = new User.Document();
    }

    public void Dispose() => state.Dispose();

    static int Now => Util.ServerTime.GetUnixTime();

    /// <summary>
    /// In the first row 150 s hold two full refills of 60 s, so 3 becomes 5, and 30 s of the third
    /// have passed, leaving 30. A duration of 0 refills nothing. A count of 12 above the maximum of
    /// 10 is kept, with no countdown. A start 30 s in the future adds to the wait: 60 + 30 = 90.
    /// </summary>
    [Theory]
    [InlineData(3, 150, 60, 5, 30)]
    [InlineData(3, 150, 0, 3, 0)]
    [InlineData(12, 150, 60, 12, 0)]
    [InlineData(3, -30, 60, 3, 90)]
    public void Energy_refills_over_server_time(int count, int agoSeconds, int duration, int expected, int next)
    {
        Variables.Instance.Load(JObject.Parse($"{{ \"EnergyMaxCount\": {{\"Value\": 10}}, \"EnergyRefillDuration\": {{\"Value\": {duration}}} }}"));
        var energy = new User.Energy { count = count, progressStartTime = Now - agoSeconds };
        Assert.Equal(expected, energy.GetCount());
        Assert.Equal(next, energy.GetNextRemainedTime());
    }

    [Fact]
    public void Energy_from_a_box_does_not_count_refilled_points_twice()
    {
        // Two points have refilled by now, so the total is 3 + 2 + 2 = 7. Storing 7 without moving
        // the start would count the refills again and give 9; the 30 s left show that the partial
        // refill survives.
        var energy = new User.Energy { count = 3, progressStartTime = Now - 150 };
        energy.AddEnergy(2);
        Assert.Equal(7, energy.GetCount());
        Assert.Equal(30, energy.GetNextRemainedTime());
    }

    [Fact]
    public void Countdowns_and_boosts()
    {
        var item = new User.Progress.Item { starttime = Now - 50, duration = 60 };
        Assert.Equal(10, item.GetRemained());
        item.starttime = Now - 70;
        // Ten seconds past the end the remainder stays at 0 and does not go negative.
        Assert.Equal(0, item.GetRemained());

        var progress = new User.Progress();
        // A boost that was never held gives -1, which keeps it apart from one that has run out.
        Assert.Equal(-1, progress.GetBoostRemained("Boost Gold"));
        progress.New("Boost Gold", 100);
        progress.AddBoost("Boost Gold", 600);
        // Time is added to a boost that is still held: 100 + 600 = 700.
        Assert.Equal(700, progress.GetBoostRemained("Boost Gold"));
        progress["Boost Gold"].starttime = Now - 1000;
        progress.AddBoost("Boost Gold", 600);
        // Once the boost has run out, the new 600 s count from now and the old 700 are dropped.
        Assert.Equal(600, progress.GetBoostRemained("Boost Gold"));
    }

    [Fact]
    public void Box_slot_states_follow_their_countdowns()
    {
        var slots = App.mine.document.status.boxSlot;
        var countdowns = App.mine.GetProgress();
        Assert.Equal(User.BoxSlot.State.EMPTY, slots.GetState(0));
        // The box and its countdown are separate records under the same key, and the slot's state
        // is worked out from both: a box without a started countdown is locked.
        slots["boxslot_0"] = new User.BoxSlot.Item { slot = 0, box = "Box.1.1" };
        Assert.Equal(User.BoxSlot.State.LOCK, slots.GetState(0));
        countdowns.New("boxslot_0", 600);
        Assert.Null(slots.GetProgressBoxSlot()); // its start is still -1
        slots.StartBox(0, Now, new User.Progress.Item { starttime = Now, duration = 600 });
        Assert.Equal(User.BoxSlot.State.PROGRESS, slots.GetState(0));
        Assert.Same(slots["boxslot_0"], slots.GetProgressBoxSlot());
        // 601 s have passed of 600, so the box counts as complete without any call to finish it.
        countdowns["boxslot_0"].starttime = Now - 601;
        Assert.Equal(User.BoxSlot.State.COMPLETE, slots.GetState(0));
        slots.RemoveBox(0);
        Assert.Equal(User.BoxSlot.State.EMPTY, slots.GetState(0));
        // Removing the box must also drop its countdown, or the next box in this slot would meet
        // an old one.
        Assert.Null(countdowns.Get("boxslot_0"));
    }

    [Fact]
    public void Subscriptions_extend_while_held_and_start_again_once_lapsed()
    {
        const int month = 30 * 86400;
        App.mine.AddSubscription("VIP", month);
        // The stored value is the last second covered, hence the -1; extending adds a whole month
        // to it, so the -1 appears just once after two months.
        Assert.Equal(Now + month - 1, App.mine.document.status.subscriptions["VIP"]);
        App.mine.AddSubscription("VIP", month);
        Assert.Equal(Now + 2 * month - 1, App.mine.document.status.subscriptions["VIP"]);
        App.mine.document.status.subscriptions["VIP"] = Now - 5 * month; // lapsed long ago
        App.mine.AddSubscription("VIP", month);
        Assert.Equal(Now + month - 1, App.mine.document.status.subscriptions["VIP"]);
        App.mine.AddSubscription("VIP", -1);
        // A length of -1 is stored as 0, and a later month leaves that 0 alone instead of turning
        // it into an end date.
        Assert.Equal(0, App.mine.document.status.subscriptions["VIP"]);
        App.mine.AddSubscription("VIP", month);
        Assert.Equal(0, App.mine.document.status.subscriptions["VIP"]);
    }

    /// <summary>
    /// The thresholds are 100, 300 and 600. At 150 the player is 50 into level 2, which spans 300 -
    /// 100 = 200. At 600 the last threshold is reached, giving level 4, and with no further level
    /// both progress and span are 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 100)]
    [InlineData(99, 1, 99, 100)]
    [InlineData(150, 2, 50, 200)]
    [InlineData(600, 4, 0, 0)]
    public void Experience_levels(int xp, int level, int inLevel, int span)
    {
        Assert.Equal(level, User.GetXPLevel(xp));
        Assert.Equal(inLevel, User.GetCurrentLevelXP(xp));
        Assert.Equal(span, User.GetCurrentMaxXP(xp));
    }

    [Fact]
    public void Match_cost_follows_the_rating_level()
    {
        // 1500 has passed the threshold of 1000 but not 2000, so the level is 2 and the second
        // gold cost, 20, applies.
        App.mine.SetRating(1500);
        Assert.Equal(2, App.mine.GetRatingLevel());
        Assert.Equal(20, App.mine.GetMatchCost().Get(Resource.Type.Gold));
    }

    /// <summary>
    /// Names match whatever their case, and anything else falls back to Hangar1. That includes "2",
    /// which a plain Enum.TryParse would accept as a number.
    /// </summary>
    [Theory]
    [InlineData(null, Block.Slot.Hangar1)]
    [InlineData("", Block.Slot.Hangar1)]
    [InlineData("hangar3", Block.Slot.Hangar3)]
    [InlineData("HANGAR2", Block.Slot.Hangar2)]
    [InlineData("garage", Block.Slot.Hangar1)]
    [InlineData("2", Block.Slot.Hangar1)]
    public void Slot_names(string? name, Block.Slot slot) => Assert.Equal(slot, User.ConvertToSlot(name));

    [Fact]
    public void Block_ids_follow_the_inventory_or_the_forced_level()
    {
        var user = new User();
        user.document.status.inventory["Cannon"] = new User.Inventory.Item { level = 3 };
        Assert.Equal("Cannon.3", user.GetBlockID("Cannon"));
        // The second argument is added to the held level, 3 + 1 = 4; a block missing from the
        // inventory counts as level 1.
        Assert.Equal("Cannon.4", user.GetBlockID("Cannon", 1));
        Assert.Equal("Wheel.1", user.GetBlockID("Wheel"));
        // A forced level above 0 replaces the inventory's level, and 0 switches it off again.
        user.forceLevel = 2;
        Assert.Equal("Cannon.2", user.GetBlockID("Cannon"));
        user.document.status.inventory["Cannon"].level = 0;
        user.forceLevel = 0;
        Assert.Equal("-", user.GetBlockLevelString("Cannon"));
    }

    [Fact]
    public void A_document_that_does_not_read_leaves_the_profile_as_it_was()
    {
        var user = new User();
        Assert.True(user.Load(JObject.Parse("""{"uid":"u1","username":"A","status":{"gold":50,"gem":5,"dailyReward":null}}""")));
        Assert.Equal(50, user.Get(Resource.Type.Gold));
        // A null in the document is read as -1 and does not fail the load.
        Assert.Equal(-1, user.document.status.dailyReward);
        // The uid here is readable and only the gold is not, so the load must apply everything or
        // nothing; a partial one would leave "u2" behind.
        Assert.False(user.Load(JObject.Parse("""{"uid":"u2","status":{"gold":"lots"}}""")));
        Assert.False(user.Load(JArray.Parse("[1]")));
        Assert.False(user.Load(null));
        Assert.Equal("u1", user.GetUID());
        Assert.Equal(50, user.Get(Resource.Type.Gold));
    }

    [Fact]
    public void Purchase_limits_count_down()
    {
        CashItems.Instance.Load(JObject.Parse("""{"Daily":{"ID":"Daily","LimitPerDay":3,"LimitPerMonth":0}}"""));
        App.mine.document.status.limitPerDay["Daily"] = 2;
        // The call records a purchase and returns how many are left. Two of three are used, so
        // this one takes the last; at the limit a further call leaves the count at 3.
        Assert.Equal(0, App.mine.BuyLimitPerDay("Daily"));
        Assert.Equal(3, App.mine.document.status.limitPerDay["Daily"]);
        Assert.Equal(0, App.mine.BuyLimitPerDay("Daily"));
        Assert.Equal(3, App.mine.document.status.limitPerDay["Daily"]);
        Assert.Equal(0, App.mine.GetRemainedCountPerMonth("Daily"));
        Assert.Equal(0, App.mine.BuyLimitPerDay("Unknown"));
    }

    [Fact]
    public void Level_limits_keep_as_many_levels_as_the_maximum()
    {
        var limit = new LevelLimit();
        limit.Load(JObject.Parse("""{"Weapon":{"ID":"Weapon","Level1":4,"Level2":6,"Level3":9}}"""));
        // The constructor set the maximum level to 2, so Level3 is dropped on loading. Levels
        // count from 1, and a level outside the table gives 0.
        Assert.Equal(6, limit.Get("Weapon", 2));
        Assert.Equal(0, limit.Get("Weapon", 3));
        Assert.Equal(0, limit.Get("Weapon", 0));
        Assert.Equal(0, limit.GetSum(3));
        // Level2 is missing although two levels are required, which is an error and not a limit of
        // 0.
        Assert.Throws<FormatException>(() => limit.Load(JObject.Parse("""{"Body":{"ID":"Body","Level1":4}}""")));
    }

    [Fact]
    public void The_limit_text_colours_each_category_except_in_right_to_left_text()
    {
        App.mine.limit.Load(JObject.Parse("""{"Weapon":{"ID":"Weapon","Level1":4,"Level2":6},"Body":{"ID":"Body","Level1":0,"Level2":0}}"""));
        try
        {
            // The callback supplies the points in use, shown against the level 1 limit as 3/4.
            var text = App.mine.GetLimitText(category => 3);
            Assert.Contains("<color=#44ff44>" + L.Fix(L.Get("Category:Weapon")) + " 3/4</color>", text);
            Assert.DoesNotContain(L.Fix(L.Get("Category:Body")), text); // no room at this level: not listed
            Language.Set("Arabic");
            Assert.DoesNotContain("<color", App.mine.GetLimitText(category => 3));
        }
        finally
        {
            // The chosen language is kept in the preferences, so the key is deleted before the
            // reset; otherwise Arabic could reach later tests.
            Prefs.DeleteKey(Language.keyLanguage);
            Language.Reset();
            App.mine.limit.Load(new JObject());
        }
    }

    [Fact]
    public void Money_bag_pays_a_gold_shortage_with_gems()
    {
        Variables.Instance.Load(JObject.Parse("""{ "GoldExponentRate": {"Value": 0.5}, "TimeLinearRate": {"Value": 60} }"""));
        // The table is reset after loading the rates so that it follows them, and again at the end
        // so that they do not linger.
        Resource.GemTable.Reset();
        var purse = new Resource(30, 10);
        var cost = new Resource(50);
        // The purse is 50 - 30 = 20 gold short, which costs 4 gems.
        Assert.Equal(4, purse.NeedAdditionalGem(cost));
        // A refused payment must leave the purse untouched, since the next call still spends all
        // 30 gold and takes 10 - 4 = 6 gems as the rest.
        Assert.False(purse.Use(cost, useGemIfNeed: false));
        Assert.True(purse.Use(cost, useGemIfNeed: true));
        Assert.Equal((0, 6), (purse.Get(Resource.Type.Gold), purse.Get(Resource.Type.Gem)));
        // Time is charged per full 60 s: 119 gives 1, 120 gives 2, and a negative time costs
        // nothing.
        Assert.Equal((1, 2, 0), (Resource.GemTable.TimeToGem(119), Resource.GemTable.TimeToGem(120), Resource.GemTable.TimeToGem(-5)));
        Assert.Equal(Resource.Type.Gold, Resource.GetByName("GOLD"));
        Assert.Equal(Resource.Type.Gem, Resource.GetByName("oil"));
        Resource.GemTable.Reset();
    }

    [Fact]
    public void Error_texts_of_replies()
    {
        Assert.Equal(L.Get("Clan not found.") + " (22): gone", Api.GetResultMessage(JObject.Parse("""{"result":22,"message":"gone"}""")));
        Assert.Equal("No error", Api.GetResultMessage(JObject.Parse("""{"result":0}""")));
        Assert.Equal("Empty body", Api.GetResultMessage(null));
        // A missing reply has its own code, 999, so it cannot pass for a success.
        Assert.Equal(999, Api.GetResultCode(null));
        // A reply without a result counts as a success, while a result that is not a number counts
        // as an error.
        Assert.False(Api.IsError(JObject.Parse("{}")));
        Assert.True(Api.IsError(JObject.Parse("""{"result":"bad"}""")));
        Variables.Instance.Load(JObject.Parse("""{"ClanMemberCountLimit": {"Value": 30}}"""));
        Assert.Equal(string.Format(L.Get("ClanMemberlLimitMessage"), 30), Api.GetResultMessage(20));
    }

    [Fact]
    public void Reply_caches_expire_on_the_device_clock()
    {
        var cache = new Api.Cache<string>(10);
        cache.Update("k", "v");
        cache.Update("", "x");
        Assert.False(cache.Expired("k"));
        TestClock.Skew(9);
        Assert.False(cache.Expired("k"));
        TestClock.Skew(10);
        // An entry expires when its age reaches the lifetime, so 9 s is still fresh and 10 s is
        // not. Its value stays readable afterwards.
        Assert.True(cache.Expired("k"));
        Assert.Equal("v", cache.Get("k"));
        Assert.True(cache.Expired(""));
        // A lifetime of -1 means the entry does not expire.
        var forever = new Api.Cache<string>(-1);
        forever.Update("k", "v");
        TestClock.Skew(1_000_000);
        Assert.False(forever.Expired("k"));
        TestClock.Skew(0);
    }
}
