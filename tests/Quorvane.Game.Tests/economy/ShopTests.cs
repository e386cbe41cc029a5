/*
 * Checks the shop's rules without a screen: what is offered, in which tab and order, and whether a
 * player may buy an item again. The constructor loads a catalogue whose entries stand for
 * different cases. Open builds a CashCatalogue for the fixture's user at a fixed time with the
 * named flags on, and the first test opens it again after changing the player's status. The
 * purchase test calls the static RecordPurchase and Purchasable in turn on the same user.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace Quorvane.Game.Tests.Economy;

[Collection("Machine")]
public sealed class ShopTests : EconomyFixture
{
    /// <summary>
    /// A fixed time keeps the results the same on any day. The rating offer is the exception, as
    /// its expiry is set from the server clock.
    /// </summary>
    const int Now = 1_800_000_000;

    /// <summary>
    /// Gem1 and Gold1 have no Category and land in the tab named by their Type. Old has an end time
    /// long before Now, and Off is disabled.
    /// </summary>
    const string Catalogue = """
    {
      "Gem1": {"ID":"Gem1","Type":"Gem","CostType":"Cash","Cost":0.99,"Gem":100},
      "Gold1": {"ID":"Gold1","Type":"Gold","CostType":"Gem","Cost":50,"Gold":5000},
      "SkinSand": {"ID":"SkinSand","Type":"Skin","Category":"Gem","CostType":"Gem","Cost":300,"Param":"Sand","Limited":1},
      "SkinGray": {"ID":"SkinGray","Type":"Skin","Category":"Gem","CostType":"Gem","Cost":300,"Param":"Gray","Limited":1},
      "Starter": {"ID":"Starter","Type":"Once","Category":"Sale","CostType":"Gem","Cost":100,"Limited":1,"Gem":10},
      "Old": {"ID":"Old","Type":"Once","Category":"Sale","CostType":"Gem","Cost":100,"Limited":1,"AvailableStart":1,"AvailableEnd":2},
      "Off": {"ID":"Off","Type":"Gem","CostType":"Gem","Enable":0},
      "Vip": {"ID":"Vip","Type":"Subscription","Category":"Sale","CostType":"Cash","SubscriptionType":"VIPType","SubscriptionID":"VIP","SubscriptionDuration":0},
      "Month": {"ID":"Month","Type":"Monthly","Category":"Sale","CostType":"Gem","Cost":10,"LimitPerMonth":3},
      "Party": {"ID":"Party","Type":"Box","Category":"Event","Param":"party","CostType":"Gem","Cost":10,"BoxID":3},
      "Rating": {"ID":"Rating","Type":"RatingReward","Category":"Sale","CostType":"Gem","Cost":10,"Limited":1}
    }
    """;

    public ShopTests() => CashItems.Instance.Load(JObject.Parse(Catalogue));

    /// <summary>
    /// Flags not named are off, so Open() with no arguments hides what depends on one.
    /// </summary>
    CashCatalogue Open(params string[] flags) =>
        new(user, CashItems.Instance.GetItems().Values, Now, f => flags.Contains(f));

    [Fact]
    public void Tabs_skip_what_cannot_be_sold_and_put_featured_and_sale_first()
    {
        user.document.status.limitedCashItem.Add("Starter");
        var shop = Open();
        Assert.Equal(new[] { "Sale", "Gem", "Gold" }, shop.categories.Keys);
        Assert.Equal(new[] { "Month" }, shop.Items("Sale"));             // bought, ended, VIP off, rating offer not on sale
        Assert.Equal("Sale", shop.DefaultTab);

        user.document.status.ratingRewardItemOnSale = "Rating";
        user.document.status.ratingRewardExpireTime = Util.ServerTime.GetUnixTime() + 600;
        // The flags let in Vip and the Event tab. Rating moves to Featured although its Category
        // is Sale, and Starter stays out because it is still recorded as bought.
        shop = Open("vip", "subscription", "party");
        Assert.Equal(new[] { "Featured", "Sale", "Gem", "Gold", "Event" }, shop.categories.Keys);
        Assert.Equal(new[] { "Rating" }, shop.Items("Featured"));
        Assert.Equal(new[] { "Vip", "Month" }, shop.Items("Sale"));
    }

    [Fact]
    public void Skin_rows_come_first_last_skin_first()
    {
        // "Gone" is not in the catalogue and must be dropped without an error. The skins come out
        // in reverse of their catalogue order, ahead of Gem1.
        var rows = CashCatalogue.makeList(Open().Items("Gem").Append("Gone"), CashItems.Instance.Get);
        Assert.Equal(new[] { "SkinGray", "SkinSand", "Gem1" }, rows.Select(r => r.ID));
        Assert.Equal(new[] { "CashPackageSkin", "CashPackageSkin", "CashPackage" }, rows.Select(CashCatalogue.Template));
    }

    [Fact]
    public void Limits_decide_what_can_be_bought_and_purchases_are_recorded()
    {
        var month = CashItems.Instance.Get("Month")!;
        // Two of the three purchases allowed a month leave one open; the third, below, closes it.
        for (var i = 0; i < 2; i++) CashCatalogue.RecordPurchase(user, month);
        Assert.True(CashCatalogue.Purchasable(user, month, Now));
        CashCatalogue.RecordPurchase(user, month);
        Assert.False(CashCatalogue.Purchasable(user, month, Now));

        var vip = CashItems.Instance.Get("Vip")!;
        Assert.True(CashCatalogue.Purchasable(user, vip, Now));
        CashCatalogue.RecordPurchase(user, vip);                          // held without end
        Assert.False(CashCatalogue.Purchasable(user, vip, Now));
        user.document.status.subscriptions["VIP"] = Now - 5;                // lapsed
        Assert.True(CashCatalogue.Purchasable(user, vip, Now));

        var starter = CashItems.Instance.Get("Starter")!;
        CashCatalogue.RecordPurchase(user, starter);
        Assert.False(CashCatalogue.Purchasable(user, starter, Now));
    }
}
