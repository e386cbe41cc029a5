using Quorvane.Engine;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Tests.Screens;
using Xunit;

namespace Quorvane.Game.Tests.Economy;

/// <summary>The fortress's shop notice follows what a purchase changed, through the hook the shop calls after it.</summary>
[Collection("Machine")]
public sealed class ShopNoticeTests : IDisposable
{
    readonly UIWorld w = new();

    public ShopNoticeTests() => w.UI.Init();

    public void Dispose()
    {
        App.mine.document.status.ratingRewardItemOnSale = "";
        w.Dispose();
    }

    [Fact]
    public void Buying_the_offer_on_sale_takes_its_notice_off_the_fortress()
    {
        var status = App.mine.document.status;
        status.ratingRewardItemOnSale = "RatingReward1";
        status.ratingRewardExpireTime = Util.ServerTime.GetUnixTime() + 3600;
        w.UI.RefreshShopLimit();
        var notice = Util.Find(w.UI.layoutFortress, "ShopLimit")!;
        Assert.True(notice.ActiveSelf);
        Assert.Equal(UIText.L("CashItemInfo:SpecialPrice"), Util.Find<Label>(notice, "TextTime")!.Text);

        status.ratingRewardItemOnSale = "";      // the purchase ends the offer
        EconomyUI.RefreshShopLimit();            // as the shop does after every purchase
        Assert.False(notice.ActiveSelf);
    }
}
