/*
 * Turns catalogue items into visible shop rows and keeps their limits and timers current. FillRow
 * picks a filler by the item's template; apart from skin rows, the fillers run subCommon for name,
 * icon, price and buy button, then write what is special to their kind. UpdateLimit both writes
 * limit texts and returns whether the item can be bought, which greys out the row. Filling also
 * registers rows for later: sold-out daily deals in dicDayLimitItems, ad rows in listAdItems.
 * UpdateItemDaylimitCount and UpdateCheckAd walk those collections, so they touch only rows that
 * were filled before.
 */
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Dialogs;

/// <summary>The shop's rows: one filler per kind of item, the limits, and the once-a-second countdowns.</summary>
public sealed partial class DialogCashShop
{
    const int Day = 86400, Hour = 3600, Minute = 60; // seconds
    /// <summary>
    /// The first amount shown sits at 60 and the second at 15. With gems and gold, gems take 60 and
    /// gold 15; with gold alone, gold moves up to 60.
    /// </summary>
    const float StackTop = 60, StackSecond = 15, StackStep = 45; // anchored y of the stacked amounts on a special offer

    static string T(string key) => UIText.L(key);
    static string Fmt(int value) => Util.String.ResourceFormat(value);
    /// <summary>
    /// Builds the key with invariant digits so it is the same in every locale: BoxID 7 gives
    /// "Box.7.1". The result is null when no such box exists, and callers test for that.
    /// </summary>
    static Boxes.Item? BoxOf(CashItems.Item item) => Boxes.Instance.Get("Box." + item.BoxID.ToString(CultureInfo.InvariantCulture) + ".1");

    /// <summary>
    /// The switch uses the template names from CashCatalogue.Template, so a new template there
    /// needs a case here, or it falls to subLimited. That default serves the once-only, special
    /// skin, daily limit and monthly rows.
    /// </summary>
    void FillRow(SceneObject row, CashItems.Item item)
    {
        switch (CashCatalogue.Template(item))
        {
            case "CashPackageSkin": subSkin(row, item); break;
            case "CashPackageAD": subAD(row, item); break;
            case "CashPackageSubscription" or "CashPackageVIP" or "CashPackageVIPLite": subSubscription(row, item); break;
            case "CashPackageDailyBox": subDailyBox(row, item); break;
            case "CashPackageSpecial": subSpecial(row, item); break;
            case "CashPackage": sub(row, item); break;
            default: subLimited(row, item); break;
        }
    }

    /// <summary>
    /// The part shared by the fillers other than subSkin. It writes the limit texts through
    /// UpdateLimit, so a filler that wants its own text in the same label must set it after this
    /// call.
    /// </summary>
    void subCommon(SceneObject row, CashItems.Item item)
    {
        EconomyUI.SetText(row, "TextName", T("CashItem:" + item.ID));
        if (Util.FindOptional(row, "Images") is { } images)
        {
            if (item.Icon.Length > 0) EconomyUI.SetImage(row, "Images", "ui_" + item.Icon);
            // Runs after the item's own icon is set, so a boost whose box resolves shows the
            // boost's icon instead.
            if (item.Type == "Boost" && BoxOf(item) is { } box) EconomyUI.SetImage(row, "Images", Gameplay.MakeBoostIconNameByBoostType(box.BoostType));
            _ = images;
        }
        var purchasable = UpdateLimit(row, item);
        // Only a daily deal that can't be bought now needs the countdown to the next day. The item
        // is the key, so filling its row again replaces the old row instead of adding a second.
        if (item.Type == "Daily" && !purchasable) dicDayLimitItems[item] = row;
        EconomyUI.SetActive(row, "ImageDisabled", !purchasable);
        EconomyUI.SetInteractable(row, "ButtonSelect", purchasable);
        // Items sold for money show the store's localized price; the others show the plain Cost
        // number beside a currency icon.
        var price = item.CostTypeCash ? item.GetLocalizedPrice() : item.Cost.ToString(CultureInfo.CurrentCulture);
        if (Util.FindOptional(row, "TextCost") is { } cost)
        {
            EconomyUI.SetText(row, "TextCost", price);
            EconomyUI.SetActive(cost, "Icon", !item.CostTypeCash);
            // A price in money has no currency icon: its text takes the button's middle, not the icon's room.
            if (cost.GetComponent<RectBox>() is { } box)
                box.OffsetMin = new System.Numerics.Vector2(item.CostTypeCash ? Interface.Kit.PriceTextRight : Interface.Kit.PriceTextLeft, box.OffsetMin.Y);
        }
        EconomyUI.SetButtonListener(row, "ButtonSelect", () => ConfirmPurchase(row, item));
    }

    static void setGemGoldOilResource(SceneObject row, CashItems.Item item)
    {
        Amount(Util.Find(row, "gem", verbose: false), "TextValueGem", item.Gem);
        Amount(Util.Find(row, "gold", verbose: false), "TextValueGold", item.Gold);
        EconomyUI.SetActive(row, "oil", false);
    }

    static void setResource(SceneObject? target, int gem, int gold, bool adFree)
    {
        Amount(Util.Find(target, "Gem", verbose: false), "Text", gem);
        Amount(Util.Find(target, "Gold", verbose: false), "Text", gold);
        if (Util.Find(target, "AdFree", verbose: false) is { } ad)
        {
            EconomyUI.SetText(ad, "Text", T("Ad-Free"));
            ad.SetActive(adFree);
        }
    }

    /// <summary>
    /// Writes the amount and shows its holder only above zero, so a reused row doesn't keep an
    /// amount the new item lacks. A missing holder is skipped.
    /// </summary>
    static void Amount(SceneObject? holder, string text, int value)
    {
        if (holder == null) return;
        EconomyUI.SetText(holder, text, Fmt(value));
        holder.SetActive(value > 0);
    }

    void sub(SceneObject row, CashItems.Item item)
    {
        subCommon(row, item);
        var value = CashCatalogue.GetValue(item);
        EconomyUI.SetText(row, "TextValue", value == 0 ? "" : Fmt(value));
        // Replaces the blank value written above, since GetValue gives 0 for a boost. Whole hours
        // only: 86400 seconds reads as 24, and 5400 as 1.
        if (item.Type == "Boost" && BoxOf(item) is { } box)
            EconomyUI.SetText(row, "TextValue", L.Fix(string.Format(CultureInfo.CurrentCulture, UIText.Get("{0} Hour Effect"), box.BoostDuration / Hour)));
        EconomyUI.SetActive(row, "ButtonInfo", item.BoxID > 0);
        EconomyUI.SetButtonListener(row, "ButtonInfo", () => EconomyUI.ShowBoxInfo(row, item.BoxID, Variables.To("CashItemBoxXPLevel", 1)));
    }

    void subAD(SceneObject row, CashItems.Item item)
    {
        subCommon(row, item);
        var cost = Util.Find(row, "Cost", verbose: false);
        var vip = EconomyUI.IsVIP();
        EconomyUI.SetText(cost, "Text", vip ? EconomyUI.TextFreeForVIP : EconomyUI.TextWatchAd);
        EconomyUI.SetImage(cost, "Icon", vip ? EconomyUI.IconVIP : EconomyUI.IconAd);
        var value = CashCatalogue.GetValue(item);
        EconomyUI.SetText(Util.Find(row, "Count", verbose: false), "Text", value == 0 ? "" : Fmt(value));
        // Starts disabled; UpdateAdRow, at the end of this method, decides from cooldown, VIP
        // state and ad readiness whether it opens.
        if (Util.Find(row, "ButtonSelect", verbose: false)?.GetComponent<Button>() is { } button) button.Enabled = false;
        EconomyUI.SetText(Util.Find(row, "ready", verbose: false), "Text", T("Wait AD"));
        listAdItems.Add(row);
        UpdateAdRow(row, vip, EconomyUI.AdReady());
    }

    void subLimited(SceneObject row, CashItems.Item item)
    {
        subCommon(row, item);
        // Daily deals are left out here because their amounts depend on whether they hold a box,
        // which their own case settles.
        if (item.Type != "Daily") setGemGoldOilResource(row, item);
        switch (item.Type)
        {
            case "Once":
                EconomyUI.SetText(row, "TextTimeLimit", T("CashItem:OneTimeReward"));
                break;
            case "SpecialSkin":
                EconomyUI.SetText(row, "TextTimeLimit", T("CashItem:OneTimeReward"));
                EconomyUI.SetImage(row, "Images", "icon_skin_" + item.Param.ToLowerInvariant());
                break;
            case "Monthly":
                EconomyUI.SetText(row, "TextTimeLimit", Util.Time.SimpleDateString(item.AvailableStart) + " ~ " + Util.Time.SimpleDateString(item.AvailableEnd));
                break;
            case "Daily":
                EconomyUI.SetActive(row, "TextCostOrigin", false);
                EconomyUI.SetText(row, "TextTimeLimit", T("CashItemInfo:OneTimePerDay"));
                // A deal without a box holds its gems and gold, shown where the box and boost would be.
                EconomyUI.SetActive(row, "Contents", BoxOf(item) != null);
                if (BoxOf(item) == null) setGemGoldOilResource(row, item);
                if (BoxOf(item) is { } box)
                {
                    // A grade set on the box wins over the item's BoxID. With SpecifyGrade 0 and
                    // BoxID 3 the row shows grade 3 and the image "ui_shop_box_u3".
                    var grade = box.SpecifyGrade > 0 ? box.SpecifyGrade : item.BoxID;
                    EconomyUI.SetText(row, "TextValueBox", T("Box Grade." + grade.ToString(CultureInfo.InvariantCulture)));
                    EconomyUI.SetImage(row, "IconBox", "ui_shop_box_u" + grade.ToString(CultureInfo.InvariantCulture));
                    EconomyUI.SetText(row, "TextValueBoost", L.Fix(UIText.Get(box.BoostType) + "\n" + Util.Time.ConvertString(box.BoostDuration)));
                    EconomyUI.SetImage(row, "IconBoost", Gameplay.MakeBoostIconNameByBoostType(box.BoostType));
                }
                EconomyUI.SetText(row, "TextValueGold", Fmt(item.Gold));
                EconomyUI.SetText(row, "TextPurchased", T("Already have"));
                break;
        }
        Discount(row, item);
    }

    static void Discount(SceneObject row, CashItems.Item item)
    {
        // Hidden first, so a row without a special offer shows no discount left over from an
        // earlier fill.
        EconomyUI.SetActive(row, "TextDiscount", false);
        if (item.SpecialOffer <= 0) return;
        EconomyUI.SetText(row, "TextDiscount", item.getValue);
        EconomyUI.SetActive(row, "TextDiscount", true);
    }

    void subSpecial(SceneObject row, CashItems.Item item)
    {
        EconomyUI.SetText(row, "TextHaveItem", T("Already have"));
        subCommon(row, item);
        // All three start hidden; the loop below turns on only gems and gold above zero, and oil
        // stays hidden.
        foreach (var name in new[] { "TextValueGem", "TextValueGold", "TextValueOil" }) EconomyUI.SetActive(row, name, false);
        var left = App.mine.GetRatingRewardExpireTime() - Util.ServerTime.GetUnixTime();
        // Only a limited item shows the rating reward's remaining time, and only while some is
        // left. The text must be set before ShowLeftTimeBadge, which reads the label to decide
        // whether the badge appears.
        EconomyUI.SetText(row, "TextLeftTime", item.Limited > 0 && left > 0 ? LeftTime(left) : "");
        ShowLeftTimeBadge(row);
        var y = StackTop;
        foreach (var (name, value) in new[] { ("TextValueGem", item.Gem), ("TextValueGold", item.Gold) })
        {
            if (value <= 0 || Util.Find(row, name, verbose: false) is not { } text) continue;
            EconomyUI.SetText(row, name, Fmt(value));
            var box = text.GetOrAddComponent<RectBox>();
            box.AnchoredPosition = new System.Numerics.Vector2(box.AnchoredPosition.X, y);
            text.SetActive(true);
            y = y == StackTop ? StackSecond : y - StackStep;
        }
    }

    /// <summary>
    /// Days appear from a full day on, hours only when not zero, minutes in every case, and seconds
    /// are dropped. So 86700 seconds reads as 1 day 5 minutes, and 59 seconds as 0 minutes.
    /// </summary>
    static string LeftTime(int left)
    {
        Util.Time.Get(left, out var day, out var hour, out var min, out _);
        var text = "";
        if (left >= Day) text += day.ToString(CultureInfo.CurrentCulture) + UIText.Get("Day") + " ";
        if (hour != 0) text += hour.ToString(CultureInfo.CurrentCulture) + UIText.Get("Hour") + " ";
        return L.Fix(text + min.ToString(CultureInfo.CurrentCulture) + UIText.Get("Minute") + " ");
    }

    void subSubscription(SceneObject row, CashItems.Item item)
    {
        subCommon(row, item);
        EconomyUI.SetText(row, "TextPurchased", T("Already have"));
        // A duration of zero or less means no end; otherwise seconds become whole days, so 2592000
        // reads as 30.
        EconomyUI.SetText(row, "TextDescription", item.SubscriptionDuration <= 0
            ? T("Unlimited Daily Supply Desc")
            : L.Fix(string.Format(CultureInfo.CurrentCulture, UIText.Get("Daily Supply Desc"), item.SubscriptionDuration / Day)));
        setResource(Util.Find(row, "OneTime", verbose: false), item.Gem, item.Gold, item.AdFree > 0);
        EconomyUI.SetText(row, "TextDaily", L.Fix(string.Format(CultureInfo.CurrentCulture, UIText.Get("Daily Box"), "")));
        // The daily supply comes from the box named by BoxDaily, not BoxID, and the row states
        // that box's minimum gems and gold.
        if (Boxes.Instance.Get("Box." + item.BoxDaily.ToString(CultureInfo.InvariantCulture) + ".1") is { } daily)
            setResource(Util.Find(row, "Daily", verbose: false), daily.GemMin, daily.GoldMin, false);
        // Comes after subCommon, because UpdateLimit writes the remaining time that the badge
        // depends on.
        ShowLeftTimeBadge(row);
    }

    /// <summary>The time-left badge shows only while it has something to say.</summary>
    static void ShowLeftTimeBadge(SceneObject row) =>
        EconomyUI.SetActive(row, "LeftTime", EconomyUI.LabelOf(row, "TextLeftTime") is { Text.Length: > 0 });

    void subDailyBox(SceneObject row, CashItems.Item item)
    {
        EconomyUI.SetText(row, "TextHaveItem", T("Already have"));
        subCommon(row, item);
        // Without a box the row keeps its name, price and limit state, and the contents below are
        // left untouched.
        if (BoxOf(item) is not { } box) return;
        EconomyUI.SetText(row, "TextName", Block.GetClassName(box.Param));
        EconomyUI.SetText(row, "TextValue", "x " + box.Count.ToString(CultureInfo.CurrentCulture));
        Gameplay.UpdatePreview(Util.Find(row, "ImagePreview", verbose: false), BlockInfoManager.Instance.Get(Block.Info.MakeID(box.Param, 1), verbose: false));
        EconomyUI.SetImage(row, "ImagesRoot", "ui_icon_blueprint_big_" + (box.Count switch { 20 => "blue", 5 => "purple", _ => "gray" }));
        // Unix days turn over at 00:00 UTC, so this is the time to the next UTC midnight: 82800
        // seconds into the day leaves 3600, shown as 1 hour 0 minutes. Exactly at midnight it
        // gives a full 24 hours.
        var left = Day - (int)(Util.Time.UnixTime() % Day);
        EconomyUI.SetText(row, "TextRemainTime", string.Format(CultureInfo.CurrentCulture, "{0}{1} {2}{3}", left / Hour, UIText.Get("Hour"), left % Hour / Minute, UIText.Get("Minute")));
    }

    /// <summary>
    /// Does without subCommon: the price is the localized one whatever the cost type, and the
    /// button opens the skin's detail view instead of going to ConfirmPurchase.
    /// </summary>
    void subSkin(SceneObject row, CashItems.Item item)
    {
        EconomyUI.SetText(row, "TextHaveItem", T("Already have"));
        EconomyUI.SetText(row, "TextName", T("CashItem:" + item.ID));
        EconomyUI.SetImage(row, "Image", "icon_skin_" + item.Param.ToLowerInvariant());
        var purchasable = UpdateLimit(row, item);
        EconomyUI.SetActive(row, "ImageDisabled", !purchasable);
        EconomyUI.SetInteractable(row, "ButtonSelect", purchasable);
        EconomyUI.SetText(row, "TextCost", item.GetLocalizedPrice());
        EconomyUI.SetButtonListener(row, "ButtonSelect", () => EconomyUI.ShowSkinDetail(item.Param, true));
    }

    /// <summary>Writes the row's limit texts and answers whether the item can be bought now.</summary>
    public bool UpdateLimit(SceneObject row, CashItems.Item item)
    {
        // The branches follow the same order and give the same verdicts as
        // CashCatalogue.Purchasable; change both together, or a row and the purchase check will
        // disagree.
        var id = item.ID ?? "";
        var me = App.mine;
        if (item.Type == "Subscription")
        {
            EconomyUI.SetText(row, "TextLimit", T("Daily Supply Silver Desc") + "\n" + T("Daily Supply Warning"));
            if (!me.GetSubscriptionByType(item.SubscriptionType, out var expire)) return true;
            // The subscription is looked up by type, so it may come from a different item of that
            // type. The purchased mark appears only on the item that has an order of its own.
            var ordered = me.GetOrderByItemID(id) != null;
            EconomyUI.SetText(row, "TextPurchased", T("Already have"));
            EconomyUI.SetActive(row, "TextPurchased", ordered);
            EconomyUI.SetActive(row, "IconPurchased", ordered);
            // An expiry of 0 stands for a subscription without an end, so it must be tested before
            // the subtraction, which would take it for one that lapsed long ago.
            if (expire == 0)
            {
                EconomyUI.SetText(row, "TextLeftTime", T("Unlimited Time"));
                return false;
            }
            var left = expire - Util.ServerTime.GetUnixTime();
            if (left <= 0) return true;
            EconomyUI.SetText(row, "TextLeftTime", T("Remaining Time") + " " + Util.Time.ConvertString(left));
            return false;
        }
        // The catalogue already drops boxes whose state is 0, so a listed box with a state other
        // than 1 shows as not for sale.
        if (item.Type == "DailyBox") return me.IsValidBox(id) == 1;
        if (item.Limited > 0)
        {
            if (item.ValueOrigin > 0)
            {
                EconomyUI.SetText(row, "TextLimit", T("CashItemInfo:OneTime"));
                EconomyUI.SetActive(row, "TextCostOrigin", false);
                Discount(row, item);
            }
            else EconomyUI.SetText(row, "TextLimit", T("CashItemInfo:SpecialPrice"));
            return me.LimitedCashItemAvailable(id);
        }
        if (item.LimitPerMonth > 0)
        {
            var total = item.LimitPerMonth;
            var left = me.GetRemainedCountPerMonth(id);
            // Shows used over allowed: with a limit of 3 and 1 remaining, the text is "(2/3)".
            EconomyUI.SetText(row, "TextLimit", T("CashItemInfo:OneTimePerMonth") + "\n" + string.Format(CultureInfo.CurrentCulture, "({0}/{1})", total - left, total));
            return left != 0;
        }
        if (item.LimitPerDay > 0) return me.GetRemainedCountPerDay(id) != 0;
        EconomyUI.SetText(row, "TextLimit", "");
        return true;
    }

    public void UpdateItemDaylimitCount()
    {
        if (dicDayLimitItems.Count == 0) return;
        // The rows share one UTC day end, so time, text and gauge are worked out once for all.
        // With 6 hours left, 21600 / 86400 fills the gauge to 0.25, and it shrinks as the day goes
        // on.
        var left = Math.Max(0, Day - (int)(Util.Time.UnixTime() % Day));
        var fraction = (float)left / Day;
        Util.Time.Get(left, out _, out var hour, out var min, out var sec);
        var text = string.Format(CultureInfo.CurrentCulture, "{0}{1} {2}{3} {4}{5}", hour, UIText.Get("Hour"), min, UIText.Get("Minute"), sec, UIText.Get("Second"));
        foreach (var row in dicDayLimitItems.Values)
        {
            var disabled = Util.Find(row, "ImageDisabled", verbose: false);
            if (Util.Find(disabled, "LimitCountGuage", verbose: false)?.GetComponent<Image>() is { } gauge) gauge.FillAmount = fraction;
            EconomyUI.SetText(disabled, "Text", text);
        }
    }

    /// <summary>
    /// VIP state and ad readiness are the same for every row, so they are read once per pass; the
    /// cooldown is read in UpdateAdRow.
    /// </summary>
    public void UpdateCheckAd()
    {
        if (listAdItems.Count == 0) return;
        var vip = EconomyUI.IsVIP();
        var ready = EconomyUI.AdReady();
        foreach (var row in listAdItems) UpdateAdRow(row, vip, ready);
    }

    /// <summary>
    /// A cooldown closes the button for VIP players too. Outside it, a VIP can tap at once, while
    /// others need a loaded ad and see the waiting text until then. No stored cooldown counts as
    /// zero seconds left.
    /// </summary>
    static void UpdateAdRow(SceneObject row, bool vip, bool ready)
    {
        var left = App.mine.GetProgress().Get(User.Progress.keyGoldAdCooltime)?.GetRemained() ?? 0;
        var cooling = left > 0;
        var disabled = Util.Find(row, "ImageDisabled", verbose: false);
        // Overrides the disabled overlay that subCommon set from the purchase limit; on ad rows
        // the overlay follows the cooldown and carries its remaining time.
        disabled?.SetActive(cooling);
        if (cooling) EconomyUI.SetText(disabled, "Text", L.Fix(Util.Time.ConvertString(left)));
        EconomyUI.SetActive(row, "ready", !vip && !ready);
        if (Util.Find(row, "ButtonSelect", verbose: false)?.GetComponent<Button>() is { } button) button.Enabled = !cooling && (vip || ready);
    }
}
