/*
 * Pins the results of the game's numeric, colour, ballistic, transition and collection helpers,
 * then the lookup of configured ids and server addresses. Most cases call a static helper and
 * compare exact values, choosing inputs at the edges: ties, zero steps, empty lists and values out
 * of range. A test opens a TestWorld where logged errors or frame time matter. The address test
 * changes static settings of Config and puts them back itself before it ends.
 */
using System.Numerics;
using Xunit;

namespace Quorvane.Game.Tests.Core;

public sealed class MathTests
{
    [Fact]
    public void ComparisonsAndSmallFunctions()
    {
        Assert.True(Util.IsEqual(1f, 1f));
        // The second number is the very next float above 1, so the comparison is exact and allows
        // no tolerance.
        Assert.False(Util.IsEqual(1f, 1.0000001f));
        Assert.True(Util.IsZero(0f));
        // The last two arguments are not a minimum and maximum, since 5 lies between -1 and 6. The
        // results fit a distance: 5 and -1 are 6 apart, not under 6, while 5 and 1 are 4 apart,
        // under 5.5.
        Assert.False(Util.IsIn(5, -1, 6));
        Assert.True(Util.IsIn(5, 1, 5.5f));
        // The remainder wraps into the positive range, so -1 in steps of 3 is 2, and zero counts
        // as positive for the sign.
        Assert.Equal(2, Util.Modf(-1, 3));
        Assert.Equal(1, Util.SignToInt(0));
        Assert.Equal(270, Util.Math.NormalizeDegree(-90));
        Assert.Equal(0, Util.Math.NormalizeDegree(720));
        // With whole numbers the upper bound is excluded, so 0 is the only possible result.
        Assert.Equal(0, Util.Math.Random(0, 1));
    }

    /// <summary>
    /// Both values are ties: 2.5 goes down to 2 and 3.5 up to 4, the even neighbour each time.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f, 2f)]
    [InlineData(3.5f, 1f, 4f)]
    public void FloatQuantisingRoundsHalvesToEven(float v, float digit, float expected) => Assert.Equal(expected, Util.Math.Quantize(v, digit));

    [Fact]
    public void IntegerQuantisingPackingAndEvenSpread()
    {
        // Whole numbers are cut towards zero, so -7 becomes -5 and not -10. A negative step turns
        // the result negative, and a step of 0 gives 0 instead of a division by zero.
        Assert.Equal(-5, Util.Math.Quantize(-7, 5));
        Assert.Equal(-5, Util.Math.Quantize(7, -5));
        Assert.Equal(0, Util.Math.Quantize(7, 0));
        Assert.Equal(-1, Util.Math.EncodetInt(-1, -1));
        // The first short is the upper half and the second the lower: 65536 is 1 shifted up by 16
        // bits, which gives (1, 0). All bits set gives -1 in both.
        Assert.Equal(((short)-1, (short)-1), Util.Math.DecodeInt(-1));
        Assert.Equal(((short)1, (short)0), Util.Math.DecodeInt(65536));
        // The three results 0, 1 and 2 each take a third of the range, so 0.34 is already 1 and
        // 0.67 already 2. At exactly 1 the result stays at 2 and does not run on to 3.
        Assert.Equal(new[] { 0, 0, 1, 1, 2, 2 }, new[] { 0f, 0.3f, 0.34f, 0.66f, 0.67f, 1f }.Select(t => Util.Math.InterpolateEven(0, 2, t)));
        Assert.Equal(0, Util.Math.Lerp(Array.Empty<float>(), 0.5f));
        // Three values make two spans, so 0.25 is halfway through the first one, from 10 to 20.
        Assert.Equal(15, Util.Math.Lerp(new[] { 10f, 20f, 40f }, 0.25f));
    }

    [Fact]
    public void ColoursFromHexAndHsv()
    {
        var c = Util.Math.HexToColor("#FF000080");
        Assert.Equal((1f, 0f, 0f, 128 / 255f), (c.Red, c.Green, c.Blue, c.Alpha));
        // The hash sign is dropped wherever it stands. Without the two alpha digits the text is
        // not read as a colour and gives opaque white.
        Assert.Equal(c, Util.Math.HexToColor("FF#000080"));
        Assert.Equal(new SkiaSharp.SKColorF(1, 1, 1, 1), Util.Math.HexToColor("FF0000"));
        Assert.Equal(new SkiaSharp.SKColorF(1, 0, 0, 1), Util.Math.HSVToRGB(0, 1, 1));
        // Hue 1 wraps round to hue 0, which is red. With no saturation the hue has no effect and
        // the value alone sets the grey.
        Assert.Equal(new SkiaSharp.SKColorF(1, 0, 0, 1), Util.Math.HSVToRGB(1, 1, 1));
        Assert.Equal(new SkiaSharp.SKColorF(0.5f, 0.5f, 0.5f, 1), Util.Math.HSVToRGB(0.3f, 0, 0.5f));
    }

    [Fact]
    public void ProbabilityOutsideZeroToOneIsRefused()
    {
        using var t = new TestWorld();
        Assert.False(Util.Math.RandomProbability(1.5f));
        Assert.Equal(new[] { "qv7: probability(1.5) must be normalized." }, t.Errors);
        Assert.True(Util.Math.RandomProbability(1));
        // If both signs are equally likely, 200 draws showing just one of them has a chance of
        // about 1 in 2 to the power 199.
        Assert.Equal(2, Enumerable.Range(0, 200).Select(_ => Util.Math.RandomSign()).Distinct().Count());
    }

    [Fact]
    public void Ballistics()
    {
        // The 65-degree shot lands short: the aim gives up on sampling.
        Assert.Equal(45, Util.Math.GetProjectileAngle(Vector2.Zero, new Vector2(1000, 0), 10, 1));
        // At speed 10 under g = 9.81 the furthest level throw is 100 / 9.81, about 10.2 units, so
        // 8 can be reached and 1000 cannot.
        var reachable = Util.Math.GetProjectileAngle(Vector2.Zero, new Vector2(8, 0), 10, 1);
        Assert.InRange(reachable, 10, 80);
        Assert.Equal((false, 0f, 0f), Util.Math.CalcProjectileAngle(Vector2.Zero, new Vector2(1000, 0), 10, 1));
        // With 0 as the last argument nothing pulls the shot down, so the high and low solutions
        // are both the straight line to the target.
        var straight = Util.Math.CalcProjectileAngle(Vector2.Zero, new Vector2(1, 1), 10, 0);
        Assert.Equal((true, 45f, 45f), (straight.reachable, MathF.Round(straight.high, 3), MathF.Round(straight.low, 3)));
        // Thrown flat from 4.905 units up at 2 units a second under g = 9.81: one second of flight.
        Assert.Equal(2, Util.Math.GetParabolicMotionFallPosition(new Vector2(0, 4.905f), new Vector2(2, 0), 1).X, 3);
    }

    [Fact]
    public void TransitionsAndSpline()
    {
        using var t = new TestWorld();
        var linear = new Util.Math.LinearTransition(2);
        linear.SetTarget(1);
        for (var i = 0; i < 121; i++) { t.World.Frame(); linear.Update(); } // two seconds, and one frame for rounding
        Assert.Equal(1, linear.Get());
        // Update returns false once the target is reached, while the direction keeps its last
        // value.
        Assert.False(linear.Update());
        Assert.Equal(1, linear.GetDirection());

        var lerp = new Util.Math.LerpTransition(0.2f);
        lerp.SetTarget(1);
        lerp.Update(); lerp.Update(); lerp.Update();
        // Each update closes a fifth of the remaining gap, so three leave 0.8 cubed, or 0.512, and
        // the value is 0.488.
        Assert.Equal(0.488f, lerp.Get(), 4);

        var spline = new Util.Math.CatmullRomSpline();
        var points = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0) };
        spline.Create(points);
        // Open, the outer two points only steer the curve, so four points give one span of 10
        // samples that starts at the second point. Closed, there are four spans and 40 samples.
        Assert.Equal(10, spline.SampleCount);
        Assert.Equal(points[1], spline.GetPoint(0).position);
        // An index past the end gives the last sample.
        Assert.Equal(spline.positions![^1], spline.GetPoint(100).position);
        spline.Create(points, loop: true);
        Assert.Equal(40, spline.SampleCount);
        // Too few points also throw away the 40 samples of the previous curve.
        spline.Create(points[..3]);
        Assert.Equal(0, spline.SampleCount);
        Assert.Contains("qv7: A Catmull-Rom spline requires at least 4 control points.", t.Errors);
    }

    [Fact]
    public void CollectionHelpers()
    {
        var list = new List<int> { 1, 2, 2, 3 };
        // Extrude returns the match and takes just one out of the list, so one of the two 2s
        // stays. Without a match it returns the default, 0, and leaves the list alone.
        Assert.Equal(2, Util.Extrude(list, x => x == 2));
        Assert.Equal(new[] { 1, 2, 3 }, list);
        Assert.Equal(0, Util.Extrude(list, x => x == 9));
        var map = new Dictionary<string, int> { ["a"] = 1, ["b"] = 0 };
        // A stored 0 is a real value and wins over the fallback; only a missing key gives 7.
        Assert.Equal(0, Util.GetValue(map, "b", 7));
        Assert.Equal(7, Util.GetValue(map, "z", 7));
        Assert.Equal("none", Util.GetFirstElement(new List<string>(), "none"));
        Assert.False(Util.IsInBound(list, 3));
        Util.RemoveAll(map, _ => true);
        Assert.Empty(map);
        var shuffled = Util.ShuffleList(Enumerable.Range(0, 50).ToList());
        // Sorting the result shows that nothing was lost or doubled; it does not show that the
        // order changed.
        Assert.Equal(Enumerable.Range(0, 50), shuffled.Order());
    }

    [Fact]
    public void DebugCircleAndDeviceClass()
    {
        // The radius counts without its sign, so -2 starts at (0, 2, 0). The ninth point repeats
        // the first, up to rounding, to close the circle.
        var points = Util.Debug.DrawDebugCircle(Vector3.Zero, -2, new SkiaSharp.SKColorF(1, 0, 0, 1), 0, 3);
        Assert.Equal(9, points.Count);
        Assert.Equal(new Vector3(0, 2, 0), points[0]);
        Assert.True(Vector3.Distance(points[0], points[^1]) < 1e-5f);
        Assert.Equal(Util.Platform.DevicePeformance.HighEnd, Util.Diagnostics.CheckDevicePerformance("OpenGL ES 3.2"));
        Assert.Equal(Util.Platform.DevicePeformance.LowEnd, Util.Diagnostics.CheckDevicePerformance("OpenGL ES 2.0"));
        Assert.Equal(Util.Platform.DevicePeformance.LowEnd, Util.Diagnostics.CheckDevicePerformance("Vulkan 1.3"));
        Assert.Equal(Util.Platform.DevicePeformance.LowEnd, Util.Diagnostics.CheckDevicePerformance(null));
    }
}

public sealed class ConfigTests
{
    [Fact]
    public void IdsFallBackToDefaultsAndMissingRowsAreLogged()
    {
        using var t = new TestWorld();
        Assert.Equal(Config.appIconZorva, Config.GetID(Config.Platform.Zorva, Config.Build.Production, Config.OS.Android, Config.Key.AppIcon));
        Assert.Equal("", Config.GetID(Config.Platform.Zorva, Config.Build.Production, Config.OS.iOS, Config.Key.GoogleOAuthClientID));
        // Orvessa has no Android icon of its own here and gets the shared one without an error. On
        // Windows there is none to fall back to, so the result is empty and logged.
        Assert.Equal(Config.appIcon, Config.GetID(Config.Platform.Orvessa, Config.Build.Production, Config.OS.Android, Config.Key.AppIcon));
        Assert.Empty(t.Errors);
        Assert.Equal("", Config.GetID(Config.Platform.Orvessa, Config.Build.Production, Config.OS.Windows, Config.Key.AppIcon));
        Assert.Equal(new[] { "qv7: id not found: Orvessa, Production, Windows, AppIcon" }, t.Errors);

        // A development build gets the test unit, whatever unit name is asked for.
        Assert.Equal(Config.GetAdsAdmobTestUnitID(Config.OS.Android),
            Config.GetAdsAdmobUnitID(Config.Platform.Zorva, Config.Build.Development, Config.OS.Android, Config.AdsUnitName.INTERSTITIAL_MATCH));
        Assert.Equal("", Config.GetAdsYandexUnitID(Config.Platform.Zorva, Config.Build.Production, Config.OS.iOS, Config.AdsUnitName.LOBBY_SUPPLY_BOX));
        Assert.Equal(2, t.Errors.Count());
        // Two identifiers made separately from the same parts are equal by value.
        Assert.Equal(new Config.Identifier(Config.Platform.Zorva, Config.Build.Production, Config.OS.Android),
            new Config.Identifier(Config.Platform.Zorva, Config.Build.Production, Config.OS.Android));
    }

    [Fact]
    public void AddressesAreOurOwnAndTheServerCanBeChosen()
    {
        Assert.All(Config.servers.Values.Append(Config.gateway).Append(Config.supportEmail),
            address => Assert.Matches(@"(example\.(com|org)|127\.0\.0\.1|192\.168\.)", address));
        // UseServer overwrites the static gateway as well as the server address, so the built-in
        // values are kept here to compare with and restore.
        var built = Config.GetServerAddress();
        var builtGateway = Config.gateway;
        Config.UseServer("http://127.0.0.1:9999/");
        // The trailing slash of the address is trimmed before the file name is joined, so only one
        // slash appears.
        Assert.Equal("http://127.0.0.1:9999/gateway.json", Config.gateway);
        Assert.Equal("http://127.0.0.1:9999", Config.GetServerAddress());
        Config.ServerAddressOverride = null;
        Config.gateway = builtGateway;
        Assert.Equal(built, Config.GetServerAddress());
        Assert.StartsWith("Build/org.example.zorva.quorvane-6.0.0", Config.GetOutputPath(Config.Platform.Zorva, Config.Build.Production, Config.OS.Android, Config.Scene.Client, true));
    }
}
