/*
 * Checks how a Resource purse of gold and gems is charged, priced and computed with. The
 * constructor loads the two rates that the expected numbers rest on, and Dispose clears them
 * again, because Variables and GemTable are static state shared with other tests. Bag then builds
 * purses with both amounts, and each test charges or converts them and reads the amounts back
 * through Get. One test drops the rates again to see what prices are left without them.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace Quorvane.Game.Tests.Battle;

[Collection("Machine")]
public sealed class ResourceTests : IDisposable
{
    public ResourceTests()
    {
        Singleton<Variables>.Reset();
        Resource.GemTable.Reset();
        Variables.Instance.Load(JObject.Parse("""{"GoldExponentRate": {"Value": 0.5}, "TimeLinearRate": {"Value": 60}}"""));
    }

    public void Dispose()
    {
        Singleton<Variables>.Reset();
        Resource.GemTable.Reset();
    }

    static Resource Bag(int gold, int gem) => new(gold, gem);

    [Fact]
    public void AGoldShortageIsMadeUpWithGemsOnlyWhenAllowed()
    {
        Assert.Equal((100, 5), (Bag(100, 5).Get(Resource.Type.Gold), Bag(100, 5).Get(Resource.Type.Gem)));
        Assert.Equal(0, new Resource(100).Get(Resource.Type.Gem));
        // The cost exceeds the purse by 20 gold, priced at 4 gems. The refused Use must leave both
        // amounts untouched, so the allowed one still starts from 30 and 10 and ends at 0 gold and
        // 10 - 4 = 6 gems.
        var purse = Bag(30, 10);
        var cost = new Resource(50);
        Assert.Equal(4, purse.NeedAdditionalGem(cost)); // 20^0.5 = 4.47
        Assert.False(purse.Use(cost, useGemIfNeed: false));
        Assert.Equal((30, 10), (purse.Get(Resource.Type.Gold), purse.Get(Resource.Type.Gem)));
        Assert.True(purse.Use(cost, useGemIfNeed: true));
        Assert.Equal((0, 6), (purse.Get(Resource.Type.Gold), purse.Get(Resource.Type.Gem)));

        var rich = Bag(80, 3);
        Assert.Equal(0, rich.NeedAdditionalGem(Bag(50, 2)));
        Assert.True(rich.Use(Bag(50, 2), useGemIfNeed: false));
        Assert.Equal((30, 1), (rich.Get(Resource.Type.Gold), rich.Get(Resource.Type.Gem)));
    }

    /// <summary>
    /// In the second case the 10 missing gold cost 10^0.5 = 3.16, so 3 gems, and the cost itself
    /// asks for 2 more: 5 against the 3 held.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 50)] // gems it does not hold are not given away
    [InlineData(10, 3, 20, 2)] // a gold top-up and the cost's own gems must both be covered
    public void APurseThatCannotPayIsLeftAlone(int gold, int gem, int costGold, int costGem)
    {
        var purse = Bag(gold, gem);
        Assert.False(purse.Use(Bag(costGold, costGem), useGemIfNeed: true));
        Assert.Equal((gold, gem), (purse.Get(Resource.Type.Gold), purse.Get(Resource.Type.Gem)));
    }

    [Fact]
    public void ArithmeticNamesAndPrices()
    {
        var bag = new Resource(200);
        // Add stops at zero, while Set, subtraction and negation let an amount go negative.
        bag.Add(Resource.Type.Gold, -500);
        Assert.Equal(0, bag.Get(Resource.Type.Gold));
        bag.Set(Resource.Type.Gold, -500);
        Assert.Equal(-500, bag.Get(Resource.Type.Gold));
        Assert.Equal(-30, (Bag(10, 0) - Bag(40, 0)).Get(Resource.Type.Gold));
        Assert.Equal(-7, (-Bag(0, 7)).Get(Resource.Type.Gem));
        Assert.Equal(Resource.Type.Gold, Resource.GetByName("GOLD"));
        Assert.Equal(Resource.Type.Gem, Resource.GetByName("oil"));
        Assert.Equal("ui_resource_gold", Resource.GetIconName(Resource.Type.Gold));
        // At 60 seconds a gem, whole gems are counted but any positive time costs at least one: 1
        // and 119 seconds give 1, 120 gives 2.
        Assert.Equal(new[] { 0, 0, 1, 1, 2 }, new[] { -5, 0, 1, 119, 120 }.Select(Resource.GemTable.TimeToGem));
        Assert.Equal(new[] { 0, 1, 1 }, new[] { 0, 1, 3 }.Select(v => Resource.GemTable.ResourceToGem(Resource.Type.Gold, v)));
        var seen = new List<Resource.Type>();
        Bag(1, 2).ForEach((t, _) => seen.Add(t));
        Assert.Equal(new[] { Resource.Type.Gem, Resource.Type.Gold }, seen);
    }

    [Fact]
    public void MissingRatesNeverGiveANegativePrice()
    {
        Singleton<Variables>.Reset();
        Resource.GemTable.Reset();
        Assert.Equal(1, new Resource(0).NeedAdditionalGem(new Resource(5000))); // any shortage costs one gem
        Assert.Equal(0, Resource.GemTable.TimeToGem(3600));
    }
}
