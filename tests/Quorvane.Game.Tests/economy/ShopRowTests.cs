/*
 * Opens the cash shop over small catalogues and checks its rows by their active parts and world
 * rectangles. The constructor loads one daily deal before w.UI.Init, and two of the tests load a
 * catalogue of their own before they call Show. After Show the tests let time or frames pass so
 * that rows are made and laid out, then take the active children of ScrollPanel as the rows.
 * Dispose clears the daily counts and the catalogue, which are shared with other tests.
 */
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Tests.Screens;
using Xunit;

namespace Quorvane.Game.Tests.Economy;

/// <summary>The shop's rows as the screen controller makes them from their templates.</summary>
[Collection("Machine")]
public sealed class ShopRowTests : IDisposable
{
    readonly UIWorld w = new();

    public ShopRowTests()
    {
        CashItems.Instance.Load(JObject.Parse("""
        {"Deal": {"ID":"Deal","Type":"Daily","Category":"Special","CostType":"Cash","Cost":0.99,"Gem":120,"Gold":1000,"LimitPerDay":1}}
        """));
        w.UI.Init();
    }

    public void Dispose()
    {
        App.mine.document.status.limitPerDay.Clear();
        CashItems.Instance.Load(new JObject());
        w.Dispose();
    }

    [Fact]
    public void A_deal_bought_up_for_today_shows_its_countdown_over_the_whole_row()
    {
        // LimitPerDay is 1 for this deal, so a single purchase uses up the day.
        App.mine.BuyLimitPerDay("Deal");
        var shop = EconomyDialogs.CashShop!;
        shop.Show("Special");
        w.Seconds(2);   // the once-a-second countdown has run
        // Single also checks that one deal makes exactly one active row; children that are
        // switched off are passed over.
        var row = Util.Find(shop.Object, "ScrollPanel")!.Children.Single(r => r.ActiveSelf);
        var card = Util.Find(row, "Card")!;
        var overlay = Util.Find(card, "ImageDisabled")!;
        Assert.True(overlay.ActiveSelf);
        var text = Util.Find<Label>(overlay, "Text")!;
        Assert.Contains(UIText.Get("Second"), text.Text);
        // Nothing of the row is drawn after the overlay where its countdown stands.
        var where = text.Object.GetComponent<RectBox>()!.WorldBounds();
        // Later siblings are drawn on top, so the search starts just after the overlay. They are
        // held against the countdown text's rectangle, not the whole overlay, and may lie
        // elsewhere on it.
        foreach (var later in card.Children.Skip(overlay.SiblingIndex + 1).Where(c => c.ActiveSelf))
            foreach (var box in later.GetComponentsInChildren<RectBox>())
                Assert.False(box.WorldBounds().Overlaps(where), $"{later.Name}/{box.Object.Name} is drawn over the countdown");
    }
    [Fact]
    public void Three_offers_of_the_special_tab_fit_its_view_whole()
    {
        CashItems.Instance.Load(JObject.Parse("""
        {
          "Starter": {"ID":"Starter","Type":"Once","Category":"Special","CostType":"Cash","Cost":2.99,"Gem":300,"Gold":5000,"Limited":1,"SpecialOffer":80},
          "Deal": {"ID":"Deal","Type":"Daily","Category":"Special","CostType":"Cash","Cost":0.99,"Gem":120,"Gold":1000,"LimitPerDay":1},
          "Monthly": {"ID":"Monthly","Type":"Monthly","Category":"Special","CostType":"Cash","Cost":9.99,"Gem":1500,"LimitPerMonth":1}
        }
        """));
        var shop = EconomyDialogs.CashShop!;
        shop.Show("Special");
        w.Frames(3);
        var view = Util.Find(shop.Object, "ScrollRect")!.GetComponent<RectBox>()!.WorldBounds();
        var rows = Util.Find(shop.Object, "ScrollPanel")!.Children.Where(r => r.ActiveSelf).ToList();
        Assert.Equal(3, rows.Count);
        foreach (var row in rows)
        {
            var card = Util.Find(row, "Card")!.GetComponent<RectBox>()!.WorldBounds();
            // Left and right edges alone are compared; height is not checked.
            Assert.True(card.XMin >= view.XMin && card.XMax <= view.XMax, $"{row.Name} {card} leaves the view {view}");
        }
    }
    [Fact]
    public void A_price_in_money_stands_in_the_middle_of_its_button_and_a_gem_price_beside_its_gem()
    {
        // Both items name the category Gem, though their types differ, so they share one tab.
        CashItems.Instance.Load(JObject.Parse("""
        {
          "Pouch": {"ID":"Pouch","Type":"Gem","Category":"Gem","CostType":"Cash","Cost":0.99,"Gem":80},
          "Pile": {"ID":"Pile","Type":"Gold","Category":"Gem","CostType":"Gem","Cost":30,"Gold":1000}
        }
        """));
        var shop = EconomyDialogs.CashShop!;
        shop.Show("Gem");
        w.Frames(3);
        var rows = Util.Find(shop.Object, "ScrollPanel")!.Children.Where(r => r.ActiveSelf).ToList();
        Assert.Equal(2, rows.Count);
        static Rect Of(SceneObject o) => o.GetComponent<RectBox>()!.WorldBounds();
        // False sorts before true, so the row whose gem icon is off comes first.
        var byMoney = rows.OrderBy(r => Util.Find(r, "Icon")!.ActiveSelf).ToList();   // the row in money first
        var money = Util.Find(byMoney[0], "TextCost")!;
        Assert.Equal(Of(Util.Find(byMoney[0], "ButtonSelect")!).Center.X, Of(money).Center.X, 1f);
        var gem = Util.Find(byMoney[1], "TextCost")!;
        Assert.True(Util.Find(gem, "Icon")!.ActiveSelf);
        // The label's box can be wider than its words, so the left edge of centred text is worked
        // out: a centre at 100 and a width of 40 give 80.
        var words = Of(gem).Center.X - gem.GetComponent<Engine.Widgets.Text.Label>()!.PreferredWidth / 2;
        Assert.True(words >= Of(Util.Find(gem, "Icon")!).XMax, $"the gem price's text starts at {words}, under its gem");
    }
}
