/*
 * Pins down the rules behind the social screens: share batches, clan permissions, the country
 * list, channel choice, league bars, event rewards, battle log limits and timeline layout. They
 * are called directly with plain values and times, without a world, a server or a real clock. The
 * cases gather around the limits, where one step more or less changes the answer, so a changed
 * rule should fail at its exact boundary.
 */
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Social;

public sealed class SocialRulesTests
{
    [Fact]
    public void ShareCountsLeaveInOneBatchAndThePanelPausesAfterIt()
    {
        var panel = new ShareCountQueue(pauseAfterBatch: 60);
        foreach (var id in new[] { "a", "b", "c", "d", "e" }) Assert.True(panel.Add(id, 1.0f));
        // Ids added at 1.0 are held back at 1.05 and leave together at 1.15, so quick additions
        // are gathered into one request.
        Assert.Null(panel.TakeBatch(1.05f));
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, panel.TakeBatch(1.15f));
        Assert.Null(panel.TakeBatch(2f));
        // The pause counts from the batch taken at 1.15, so it ends at 61.15: an id is refused at
        // 30 and accepted at 61.2.
        Assert.False(panel.Add("a", 30f));
        Assert.True(panel.Add("a", 61.2f));

        // With no pause, the same id may be queued again just 0.1 after its batch has left.
        var exchange = new ShareCountQueue(pauseAfterBatch: 0);
        exchange.Add("a", 0);
        Assert.NotNull(exchange.TakeBatch(0.2f));
        Assert.True(exchange.Add("a", 0.3f));
    }

    [Theory]
    // my cuid, my uid, clan cuid, master, type, members, limit -> edit, join, leave
    [InlineData("", "me", "C1", "boss", 0, 3, 30, false, true, false)]
    [InlineData("", "me", "C1", "boss", 1, 3, 30, false, false, false)]   // private: invitation only
    [InlineData("", "me", "C1", "boss", 0, 3, 0, false, false, false)]    // no limit set: never joinable
    [InlineData("", "me", "C1", "boss", 0, 30, 30, false, false, false)]  // full
    [InlineData("C2", "me", "C1", "boss", 0, 3, 30, false, false, false)] // in another clan
    [InlineData("C1", "me", "C1", "boss", 0, 3, 30, false, false, true)]
    [InlineData("C1", "me", "C1", "me", 0, 3, 30, true, false, true)]     // the master may leave too
    public void TheClanPageOffersWhatThePlayersPlaceAllows(string myCuid, string myUid, string cuid, string master, int type, int members, int limit,
        bool edit, bool join, bool leave)
    {
        // Editing depends on the user id as well as the clan, while joining looks only at the
        // player's clan, the type and the head count.
        Assert.Equal(edit, ClanRules.CanEdit(myCuid, myUid, cuid, master));
        Assert.Equal(join, ClanRules.CanJoin(myCuid, type, members, limit));
        Assert.Equal(leave, ClanRules.CanLeave(myCuid, cuid));
    }

    /// <summary>
    /// A higher number is a higher level. Each operation offered adds 50 to the height (65, 115,
    /// 165), and no operation at all gives null instead of a height.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true, false, false, 65f)]
    [InlineData(2, 0, true, true, false, 115f)]
    [InlineData(2, 1, true, true, true, 165f)]
    [InlineData(0, 0, false, false, false, null)]
    public void TheMemberEditorShowsTheOperationsOfTheEditorsLevel(int mine, int member, bool kick, bool promote, bool demote, float? height)
    {
        Assert.Equal(new ClanRules.EditorLayout(kick, promote, demote, height), ClanRules.MemberEditor(mine, member));
        // The two methods take their arguments in opposite order: the editor's level comes first
        // in MemberEditor and last in CanEditMember.
        Assert.Equal(member < mine, ClanRules.CanEditMember(member, mine));
    }

    [Fact]
    public void CountriesAreTheListedCodesSortedByNameWithWorldWideFirst()
    {
        Assert.Equal(229, ClanCountries.Codes.Length);
        // Together with the length check this rules out a repeated code, which would make the way
        // back from code to option ambiguous.
        Assert.Equal(229, ClanCountries.Codes.Distinct().Count());
        Assert.DoesNotContain("KP", ClanCountries.Codes);
        // Codes without an entry serve as their own names, so the two called "Aaa" sort to the
        // front, and tie with each other.
        var names = new Dictionary<string, string> { ["WorldWide"] = "Worldwide", ["NO"] = "Aaa", ["ME"] = "Aaa" };
        var countries = new ClanCountries(code => names.GetValueOrDefault(code, code));
        Assert.Equal("Worldwide", countries.options[0]);
        Assert.Equal(new[] { "ME", "NO" }, countries.countryCodeIndices.Take(2)); // equal names keep the table's order
        Assert.Equal(0, countries.OptionOf(""));
        // An unknown code falls back to option 0, just as an empty one does.
        Assert.Equal(0, countries.OptionOf("XX"));
        // Option 0 is the worldwide entry, so options run one ahead of the code list: "NO" has
        // index 1 there and is option 2.
        Assert.Equal(2, countries.OptionOf("NO"));
        Assert.Equal("NO", countries.CodeOf(2));
        Assert.Equal("", countries.CodeOf(0));
        // A negative option gives the empty code too, so a dropdown with nothing selected does not
        // throw.
        Assert.Equal("", countries.CodeOf(-1));
    }

    /// <summary>
    /// An input is offered only the group of four that holds its current channel: 6 gives 5 to 8,
    /// while 0 gets the first group. An output gets 0 to 8.
    /// </summary>
    [Theory]
    [InlineData(Block.ChannelType.Input, 0, "1234")]
    [InlineData(Block.ChannelType.Input, 3, "1234")]
    [InlineData(Block.ChannelType.Input, 6, "5678")]
    [InlineData(Block.ChannelType.Output, 2, "012345678")]
    public void ThePickerOffersAnInputOnlyItsGroupAndAnOutputEveryChannel(Block.ChannelType type, int current, string offered)
    {
        // Joins the offered channel numbers into one string; this stays readable only because each
        // number is a single digit.
        var shown = string.Concat(Enumerable.Range(0, ChannelChoice.ChannelCount).Where(n => ChannelChoice.Offered(type, current, n)));
        Assert.Equal(offered, shown);
    }

    [Fact]
    public void TheLadderHasABarPerLeagueFromItsThreshold()
    {
        var bars = LeagueLadder.Bars(new[] { 100, 200, 300, 400, 500, 600, 700, 800, 900 });
        // Nine thresholds make ten bars, because the lowest league starts at 0 and has no
        // threshold of its own.
        Assert.Equal(10, bars.Count);
        Assert.Equal((0, 80f, 10f, "copper3"), (bars[0].From, bars[0].Height, bars[0].X, bars[0].Name));
        Assert.Equal((900, 360f, 910f, "champion"), (bars[9].From, bars[9].Height, bars[9].X, bars[9].Name));
        // 0.004 would round to 0.00%, so the text stops at 0.01% as its smallest value.
        Assert.Equal("0.01%", LeagueLadder.PercentileText(0.004f));
        Assert.Equal("12.50%", LeagueLadder.PercentileText(12.5f));
        Assert.Equal("Box.3.1", LeagueLadder.BoxKey(3, 1));
    }

    /// <summary>
    /// The limits belong to the smaller picture: 200 still gives u1 and 2400 still gives u3, and
    /// one gem more moves up.
    /// </summary>
    [Theory]
    [InlineData(200, "ui_shop_gem_u1")]
    [InlineData(201, "ui_shop_gem_u2")]
    [InlineData(2400, "ui_shop_gem_u3")]
    [InlineData(2401, "ui_shop_gem_u4")]
    public void GemRewardsGrowTheirPicture(int gems, string icon) => Assert.Equal(icon, EventRewardLook.GemIcon(gems));

    [Fact]
    public void TheEventStripPlacesPanelsSixApart()
    {
        var (centres, width) = EventRewardLook.Strip(new[] { 100f, 160f, 100f });
        // The first panel spans 0 to 100 with its centre at 50. The second starts at 106 and adds
        // half of 160 to reach 186. The third starts at 272 and is centred at 322, which puts the
        // end at 372.
        Assert.Equal(new[] { 50f, 186f, 322f }, centres);
        Assert.Equal(372f, width);
        Assert.Equal("1970-01-01 ~ 1970-01-01", EventRewardLook.Period(0, 0));
    }

    /// <summary>
    /// The age is in seconds and the limit in days, and the limit itself is already too old: 259199
    /// passes for 3 days and 259200 does not. With 0 days no age qualifies.
    /// </summary>
    [Theory]
    [InlineData(0, 3, true)]
    [InlineData(3 * 86400 - 1, 3, true)]
    [InlineData(3 * 86400, 3, false)]
    [InlineData(0, 0, false)]
    public void AReplayIsOfferedWhileItIsYoungerThanTheLimit(int age, int days, bool available)
    {
        Assert.Equal(available, BattleLogRules.ReplayAvailable(age, days));
        // With the feature on and a clan present, sharing follows the replay's availability; with
        // the feature off it is refused whatever the rest says.
        Assert.Equal(available, BattleLogRules.CanShare(clanFeature: true, hasClan: true, available));
        Assert.False(BattleLogRules.CanShare(clanFeature: false, hasClan: true, available));
    }

    [Fact]
    public void RevengeIsOnlyOnTheOwnLog()
    {
        // The first call is the one that allows revenge; each call after it changes a single
        // argument and must refuse.
        Assert.True(BattleLogRules.CanRevenge(true, 1, null));
        Assert.False(BattleLogRules.CanRevenge(true, 1, "Rival"));
        Assert.False(BattleLogRules.CanRevenge(false, 1, null));
        Assert.False(BattleLogRules.CanRevenge(true, 0, null));
    }

    [Fact]
    public void TimelineRowsStackNewestLastAndKeepFifty()
    {
        // Newer is strict: the entry at 10 equals the last time seen and is left out, and the rest
        // keep their order.
        Assert.Equal(new[] { 12, 15 }, TimelineLayout.Newer(new[] { 5, 10, 12, 15 }, t => t, 10));
        Assert.Equal(0, TimelineLayout.Excess(50));
        Assert.Equal(3, TimelineLayout.Excess(53));
        // Two rows lie 140 apart and are centred on zero, at 70 and -70; the panel is accordingly
        // 2 x 140 = 280 high.
        Assert.Equal(new System.Numerics.Vector2(0, 70), TimelineLayout.Position(0, 2));
        Assert.Equal(new System.Numerics.Vector2(0, -70), TimelineLayout.Position(1, 2));
        Assert.Equal(new System.Numerics.Vector2(1100, 280), TimelineLayout.PanelSize(2));
    }

    /// <summary>
    /// Besides both kinds of slash, the empty id and ".." are refused, although neither contains a
    /// separator.
    /// </summary>
    [Theory]
    [InlineData("abc123", true)]
    [InlineData("", false)]
    [InlineData("../x", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("..", false)]
    public void OnlyPlainIdsBecomeFileNames(string id, bool safe) => Assert.Equal(safe, SocialText.IsSafeId(id));
}
