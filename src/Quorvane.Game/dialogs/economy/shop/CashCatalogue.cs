namespace Quorvane.Game.Dialogs;

/// <summary>
/// What the shop offers this player now: the catalogue filtered by the item's own switch, its sale window,
/// the player's purchases and the feature flags, grouped into tabs in first-seen order with "Featured" and
/// "Sale" in front; and, for a tab, its rows with their templates, skins first.
/// </summary>
public sealed class CashCatalogue
{
    public const string Featured = "Featured", Sale = "Sale", Gem = "Gem";
    static readonly string[] priority = { Featured, Sale };

    /// <summary>Tab key to item ids, in the order shown.</summary>
    public readonly OrderedDictionary<string, List<string>> categories = new(StringComparer.Ordinal);

    public CashCatalogue(User user, IEnumerable<CashItems.Item> items, int now, Func<string, bool> feature)
    {
        var subscription = feature("subscription");
        var vip = feature("vip");
        var found = new OrderedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var item in items)
        {
            if (item.Enable == 0 || item.ID == null) continue;
            var key = item.Category.Length > 0 ? item.Category : item.Type ?? "";
            if (item.Type == "DailyBox" && user.IsValidBox(item.ID) == 0) continue;
            if (item.AvailableStart > 0 && !(item.AvailableStart <= now && now <= item.AvailableEnd)) continue;
            if (item.Type is "Once" or "SpecialSkin" && !user.LimitedCashItemAvailable(item.ID)) continue;
            if (item.SubscriptionType == "VIPType" && !vip) continue;
            if (item.Type == "Subscription" && !subscription) continue;
            if (key == "Event" && !feature(item.Param)) continue;
            if (item.Type == "RatingReward")
            {
                if (!user.onSaleLimitedItem() || user.GetRatingRewardOnSale() != item.ID) continue;
                key = Featured;
            }
            if (!found.TryGetValue(key, out var list)) found[key] = list = new List<string>();
            if (!list.Contains(item.ID)) list.Add(item.ID);
        }
        foreach (var key in priority.Where(found.ContainsKey)) categories[key] = found[key];
        foreach (var (key, list) in found) categories.TryAdd(key, list);
    }

    /// <summary>The tab opened without a choice: "Featured", else "Sale", else "Gem".</summary>
    public string DefaultTab => categories.ContainsKey(Featured) ? Featured : categories.ContainsKey(Sale) ? Sale : Gem;

    public IReadOnlyList<string> Items(string key) => categories.TryGetValue(key, out var list) ? list : Array.Empty<string>();

    /// <summary>Item types that make a package row; the plain packs, subscriptions, boxes, skins, monthly and ad items do not.</summary>
    public static bool isPackage(string? type) =>
        type is not ("Gem" or "Gold" or "Box" or "Boost" or "Subscription" or "DailyBox" or "Skin" or "Monthly" or "AD");

    /// <summary>The row template of an item.</summary>
    public static string Template(CashItems.Item item) => item.Type switch
    {
        "Once" => "CashPackageOnce",
        "SpecialSkin" => "CashPackageSpecialSkin",
        "Daily" => "CashPackageDailyLimit",
        "AD" => "CashPackageAD",
        "Subscription" when item.SubscriptionType != "VIPType" => "CashPackageSubscription",
        "Subscription" => item.BoxDaily > 0 ? "CashPackageVIP" : "CashPackageVIPLite",
        "DailyBox" => "CashPackageDailyBox",
        "Skin" => "CashPackageSkin",
        "Monthly" => "CashPackageMonthly",
        _ when isPackage(item.Type) => "CashPackageSpecial",
        _ => "CashPackage",
    };

    /// <summary>The rows of a tab: items that still resolve, skin rows in front (the last skin of the catalogue first).</summary>
    public static List<CashItems.Item> makeList(IEnumerable<string> ids, Func<string, CashItems.Item?> get)
    {
        var rows = new List<CashItems.Item>();
        foreach (var id in ids)
        {
            if (get(id) is not { } item) continue;
            if (item.Type == "Skin") rows.Insert(0, item);
            else rows.Add(item);
        }
        return rows;
    }

    /// <summary>The amount a row names: gems, gold, an ad's gold, one box, nothing for the rest.</summary>
    public static int GetValue(CashItems.Item item) => item.Type switch
    {
        "Gem" => item.Gem,
        "Gold" => item.Gold,
        "AD" => Math.Max(item.Gold, 0),
        "Box" => 1,
        _ => 0,
    };

    /// <summary>Whether the player may buy the item now, by the first limit that applies to it.</summary>
    public static bool Purchasable(User user, CashItems.Item item, int now)
    {
        var id = item.ID ?? "";
        if (item.Type == "Subscription")
        {
            if (!user.GetSubscriptionByType(item.SubscriptionType, out var expire)) return true;
            return expire != 0 && expire - now <= 0;
        }
        if (item.Type == "DailyBox") return user.IsValidBox(id) == 1;
        if (item.Limited > 0) return user.LimitedCashItemAvailable(id);
        if (item.LimitPerMonth > 0) return user.GetRemainedCountPerMonth(id) != 0;
        if (item.LimitPerDay > 0) return user.GetRemainedCountPerDay(id) != 0;
        return true;
    }

    /// <summary>
    /// Records a bought item in the local profile by the first rule that applies, until the server's profile
    /// replaces it: a subscription lasts longer, a daily box is taken, a once-only item is owned (a special
    /// skin also owns its skin), a monthly or daily limit counts one. False when no rule applies.
    /// </summary>
    public static bool RecordPurchase(User user, CashItems.Item item)
    {
        var id = item.ID ?? "";
        if (item.Type == "Subscription") user.AddSubscription(item.SubscriptionID, item.SubscriptionDuration);
        else if (item.Type == "DailyBox") user.BuyDailyBox(id);
        else if (item.Limited > 0)
        {
            user.BuyLimitedCashItem(id);
            if (item.Type == "SpecialSkin") user.BuyLimitedCashItem("Skin" + item.Param);
        }
        else if (item.LimitPerMonth > 0) user.BuyLimitPerMonth(id);
        else if (item.LimitPerDay > 0) user.BuyLimitPerDay(id);
        else return false;
        return true;
    }
}
