/*
 * Checks the time and text helpers, the server clock, and the two tables of server-sent values,
 * Variables and Features. Where the time matters, a test replaces the device clock through
 * ClockOverride and moves a local variable; disposing of the TestWorld removes the override. The
 * tables are static and are loaded by each test before it reads them, and the captured log shows
 * which bad inputs are reported.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace Quorvane.Game.Tests.Core;

public sealed class TextTests
{
    /// <summary>
    /// 90061 is 1 day, 1 hour, 1 minute and 1 second, and only the first two units are shown. With
    /// includeSec the seconds are added even after two units, as in "1h 1m 1s", and even when zero,
    /// while zero minutes are left out: 7200 gives "2h 0s".
    /// </summary>
    [Theory]
    [InlineData(90061, false, "1d 1h")]
    [InlineData(3661, false, "1h 1m")]
    [InlineData(3661, true, "1h 1m 1s")]
    [InlineData(61, false, "1m 1s")]
    [InlineData(86400, false, "1d")]
    [InlineData(7200, true, "2h 0s")]
    [InlineData(0, false, "")]
    [InlineData(0, true, "0s")]
    public void DurationsShowTheirTwoLargestUnits(int seconds, bool includeSec, string text)
    {
        using var t = new TestWorld();
        Assert.Equal(text, Util.Time.ConvertString(seconds, includeSec));
    }

    [Fact]
    public void SimpleTextsQuantisingAndDates()
    {
        using var t = new TestWorld();
        // Units are cut off, not rounded: 59 seconds is still "0m", and one second short of a day
        // is "23h".
        Assert.Equal("0m", Util.Time.ConvertStringSimple(59));
        Assert.Equal("23h", Util.Time.ConvertStringSimple(86399));
        // Each value drops to a whole number of its largest unit: 3725 to one hour, 125 to two
        // minutes, 90000 to one day.
        Assert.Equal(new[] { 3600, 120, 45, 86400 }, new[] { 3725, 125, 45, 90000 }.Select(Util.Time.Quantize));
        Assert.Equal("1.1 00:00", Util.Time.SimpleDateString(0));
        Assert.Equal(1f, Util.Time.GetRemainedText(0, 0).progress);
        Util.SplitTime(125.5f, out var min, out var sec, out var msec);
        // 125.5 is 2 minutes, 5 seconds and a half; the last part counts hundredths, hence 50.
        Assert.Equal((2, 5, 50), (min, sec, msec));
    }

    [Fact]
    public void ServerTimeIsAnOffsetFromTheDeviceClock()
    {
        using var t = new TestWorld();
        var device = 1_700_000_000.0;
        Util.Time.ClockOverride = () => device;
        // The server is 100 seconds ahead here, so 50 seconds later on the device it reads 150
        // past the starting value.
        Util.ServerTime.SetServerTime(1_700_000_100);
        device += 50;
        Assert.Equal(1_700_000_150, Util.ServerTime.GetUnixTime());
        Assert.Equal("20231114", Util.ServerTime.today);
        // The offset is static and TestWorld does not clear it.
        Util.ServerTime.Reset();
    }

    [Fact]
    public void CommandLinesSplitAtCommasSpacesAndGroups()
    {
        // The comma and the space each split, which leaves an empty item between them; brackets
        // keep "x y" together and are dropped.
        Assert.Equal(new[] { "a", "", "b" }, Util.String.SplitCommandLine("a, b"));
        Assert.Equal(new[] { "go", "x y" }, Util.String.SplitCommandLine("go [x y]"));
        Assert.Matches("^[0-9a-f]{8}$", Util.RandomUID());
        Assert.NotEqual(Util.RandomUID(), Util.RandomUID());
    }

    [Fact]
    public void VariablesConvertByTheCallersType()
    {
        using var t = new TestWorld();
        Variables.Instance.Load(JObject.Parse("{\"MaxXPLevel\":{\"Value\":60},\"GoldExponentRate\":{\"Value\":2},\"Bad\":{\"Value\":\"many\"}," +
                                              "\"XPLevels\":{\"Value\":[10,20]},\"EventRewardStart\":{\"Value\":100},\"EventRewardEnd\":{\"Value\":200}}"));
        Assert.Equal(60, Variables.GetMaxXPLevel());
        Assert.Equal(2f, Variables.To("GoldExponentRate", 0f));
        Assert.Equal(2, Variables.To<JArray?>("XPLevels", null)!.Count);
        Assert.Null(Variables.To<JArray?>("Missing", null));
        Assert.Empty(t.Errors);
        // Unlike a missing name, which gives the default silently, text that is no number logs an
        // error.
        Assert.Equal(0, Variables.To("Bad", 0));
        Assert.Single(t.Errors);

        var device = 0.0;
        Util.Time.ClockOverride = () => device;
        // Both ends belong to the period: 100 and 200 are inside, 201 is not.
        foreach (var (time, inside) in new[] { (99, false), (100, true), (150, true), (200, true), (201, false) })
        {
            device = time;
            Assert.Equal(inside, Variables.IsEventRewardPeriod());
        }
    }

    [Fact]
    public void FeaturesGiveTheZeroValueForABadValueAndWarnBeforeLoading()
    {
        using var t = new TestWorld();
        // An empty object still counts as not loaded.
        Data.Features.Load(new JObject());
        Assert.False(Data.Features.Enabled("clan", false, false));
        Assert.Equal(new[] { "qv7: FeatureEnable: features is not loaded" }, t.Errors);
        t.Log.Clear();
        Data.Features.Load(JObject.Parse("{\"interstitial-ads-interval\":\"often\",\"clan\":true}"));
        // An unreadable value gives 0, not the caller's 5; only a missing name gives the 5.
        Assert.Equal(0, Data.Features.GetInt("interstitial-ads-interval", 5, false));
        Assert.True(Data.Features.Enabled("clan", false));
        Assert.Equal(5, Data.Features.GetInt("missing", 5, false));
        Assert.Empty(t.Errors);
    }
}
