/*
 * Answers the shop's questions from the profile's status and the CashItems catalogue, and runs
 * purchases. The small setters change only the local profile and send nothing; Purchase is the one
 * method here that calls the server. Its callback stores the new purse totals and shows the box,
 * but does not touch the limit counters or subscriptions, which have their own methods:
 * BuyLimitPerMonth, BuyLimitPerDay and AddSubscription. Ids missing from the catalogue mostly
 * yield 0, null or false, so callers need no separate check.
 */
namespace Quorvane.Game.Account;

public sealed partial class User
{
    /// <summary>
    /// Read through document on each use, so it follows the document should that be replaced.
    /// </summary>
    Document.Status S => document.status;
    static CashItems.Item? Catalogue(string id) => CashItems.Instance.Get(id);

    public int GetDailyMission(string mission) => S.dailymission.TryGetValue(mission, out var m) ? m.progress : 0;

    /// <summary>
    /// An existing entry is changed in place, which keeps its week; a new one starts with week 0.
    /// </summary>
    public void SetDailyMission(string mission, int progress)
    {
        if (S.dailymission.TryGetValue(mission, out var m)) m.progress = progress;
        else S.dailymission[mission] = new DailyMissions.Item { progress = progress };
    }

    public bool LimitedCashItemAvailable(string id) => !S.limitedCashItem.Contains(id);

    public void BuyLimitedCashItem(string id)
    {
        // The test keeps each id in the list once, however often this is called.
        if (!S.limitedCashItem.Contains(id)) S.limitedCashItem.Add(id);
    }

    public int GetTotalCountPerMonth(string id) => Catalogue(id)?.LimitPerMonth ?? 0;
    public int GetTotalCountPerDay(string id) => Catalogue(id)?.LimitPerDay ?? 0;

    /// <summary>
    /// An id without a counter counts as 0 purchases, so an unused limit of 5 gives 5.
    /// </summary>
    public int GetRemainedCountPerMonth(string id) =>
        Catalogue(id) is { } item ? item.LimitPerMonth - S.limitPerMonth.GetValueOrDefault(id) : 0;

    public int GetRemainedCountPerDay(string id) =>
        Catalogue(id) is { } item ? item.LimitPerDay - S.limitPerDay.GetValueOrDefault(id) : 0;

    public int BuyLimitPerMonth(string id) => Count(S.limitPerMonth, id, Catalogue(id)?.LimitPerMonth);
    public int BuyLimitPerDay(string id) => Count(S.limitPerDay, id, Catalogue(id)?.LimitPerDay);

    /// <summary>Counts one purchase against a limit and gives the purchases left.</summary>
    static int Count(OrderedDictionary<string, int> counts, string id, int? limit)
    {
        if (limit == null) return 0;
        var a = counts.GetValueOrDefault(id);
        // With limit 5, a count of 2 becomes 3 and returns 2, and a count of 4 becomes 5 and
        // returns 0. A count of 5 stays and also returns 0, so 0 does not tell whether this
        // purchase was counted.
        if (a >= limit) return 0;
        counts[id] = a + 1;
        return limit.Value - a - 1;
    }

    public int GetDailyCounters(string key) => S.dailyCounters.TryGetValue(key, out var c) ? c.count : 0;
    public int GetRemainedAds(string key) => Math.Max(0, GetDailyCounters(key));

    /// <summary>
    /// Unlike SetDailyMission, this ignores a key the profile does not hold.
    /// </summary>
    public void SetDailyCounters(string key, int count)
    {
        if (S.dailyCounters.TryGetValue(key, out var c)) c.count = count;
    }

    public string GetRatingRewardOnSale() => S.ratingRewardItemOnSale;
    public int GetRatingRewardExpireTime() => S.ratingRewardExpireTime;

    /// <summary>
    /// The expiry second itself still counts as on sale.
    /// </summary>
    public bool onSaleLimitedItem() =>
        !string.IsNullOrEmpty(S.ratingRewardItemOnSale) && S.ratingRewardExpireTime >= Util.ServerTime.GetUnixTime();

    public bool PremiumSubscriptionActivated() => S.subscriptions.ContainsKey("SubscriptionSilver");

    /// <summary>
    /// True means only that an entry exists, whatever its expiry. Check the result before
    /// expireTime, because 0 stands both for not held and for unlimited.
    /// </summary>
    public bool GetSubscription(string key, out int expireTime)
    {
        var held = S.subscriptions.TryGetValue(key, out expireTime);
        if (!held) expireTime = 0;
        return held;
    }

    /// <summary>
    /// The profile stores only ids, so each one is looked up in the catalogue for its type. Ids the
    /// catalogue lacks are skipped, and the first match in dictionary order wins.
    /// </summary>
    public bool GetSubscriptionByType(string type, out int expireTime)
    {
        foreach (var (id, expiry) in S.subscriptions)
            if (CashItems.Instance.GetBySubscriptionID(id) is { } item && item.SubscriptionType == type)
            {
                expireTime = expiry;
                return true;
            }
        expireTime = 0;
        return false;
    }

    public string? GetSubscriptionIDByType(string type)
    {
        foreach (var id in S.subscriptions.Keys)
            if (CashItems.Instance.GetBySubscriptionID(id) is { } item && item.SubscriptionType == type) return id;
        return null;
    }

    /// <summary>
    /// Records a bought subscription. A held one lasts that much longer; one that has lapsed counts as not held
    /// and starts again from now; 0 or less makes it unlimited.
    /// </summary>
    public void AddSubscription(string key, int duration)
    {
        var now = Util.ServerTime.GetUnixTime();
        // Tested first, so it also turns a running timed subscription into an unlimited one.
        if (duration <= 0) S.subscriptions[key] = 0;
        else if (S.subscriptions.TryGetValue(key, out var expiry) && (expiry == 0 || expiry > now))
            S.subscriptions[key] = expiry == 0 ? 0 : expiry + duration;
        else S.subscriptions[key] = now + duration - 1;
    }

    /// <summary>
    /// Walks backwards to reach the latest matching order, and returns its catalogue item rather
    /// than the order.
    /// </summary>
    public CashItems.Item? GetLastOrderItemBySubscriptionType(string type)
    {
        for (var i = S.order.Count - 1; i >= 0; i--)
            if (Catalogue(S.order[i].itemid) is { } item && item.SubscriptionType == type) return item;
        return null;
    }

    public OrderItem? GetOrderByItemID(string id) => S.order.LastOrDefault(o => o.itemid == id);

    /// <summary>
    /// Gives 0 for a box not in the list, 1 for one listed but not enabled, and 2 for one enabled,
    /// as BuyDailyBox leaves it.
    /// </summary>
    public int IsValidBox(string boxID) =>
        S.dailyBoxes.FirstOrDefault(b => b.ID == boxID) is { } box ? (box.enable != 0 ? 2 : 1) : 0;

    public void BuyDailyBox(string boxID)
    {
        if (S.dailyBoxes.FirstOrDefault(b => b.ID == boxID) is { } box) box.enable = 1;
    }

    public bool isDayFirstLogin() => S.dau;
    public int GetDailyReward() => S.dailyReward;
    public int GetEventRewardCount() => S.eventReward.count;

    /// <summary>
    /// The last count is included: with a duration of 7, a count of 7 passes and 8 does not.
    /// </summary>
    public bool IsEventReward() => Variables.IsEventRewardPeriod() && GetEventRewardCount() <= Variables.To("EventRewardDuration", 0);

    public bool IsIAPUser() => S.order.Any(o => Catalogue(o.itemid) is { IAP: true });

    /// <summary>
    /// Buys a catalogue item: gems first checked, then through the store or the server. The completion runs
    /// once the flow ends, also when the store flow ends without a server request (code 10: cancelled).
    /// </summary>
    public void Purchase(string id, Action<int, string?>? completion)
    {
        var item = Catalogue(id);
        if (item == null)
        {
            Logger.Error("Unknown id. " + id);
            return;
        }
        // Only gem prices are checked locally; other items get 0 here and go on to the request.
        var gemPrice = item.CostTypeGem ? (int)item.Cost : 0;
        if (resources.Get(Resource.Type.Gem) < gemPrice)
        {
            // This path returns without running completion, so the question is handed
            // RestoreShopButtons itself.
            NetHost.AskQuestion(L.Get("Shop"), L.Get("Not enough gem. Go to shop?"), NetHost.OpenCashShop, NetHost.RestoreShopButtons);
            return;
        }
        NetHost.ShowBlocker(true);
        Api.Instance!.Purchase(id, (errorno, error, currentGold, currentGem, box) =>
        {
            if (error == null)
            {
                // Set before SetResource, which calls NetHost.UpdateResource, and put back to 0
                // after ShowBox, so the delay covers only this purchase.
                NetHost.ResourceUpdateDelay(1f);
                // Makes onSaleLimitedItem answer false at once, without waiting for the profile to
                // be loaded again.
                if (item.Type == "RatingReward") S.ratingRewardItemOnSale = "";
                // The server sends totals, not differences, so they replace the purse values.
                App.mine.SetResource(currentGold, currentGem);
                var skin = item.Type is "Skin" or "SpecialSkin" ? item.Param : null;
                NetHost.ShowBox(box, item.Gold, item.Gem, skin, false);
                NetHost.ResourceUpdateDelay(0f);
                if (item.IAP) Analytics.LogEvent("shop_purchase", "product_id", id);
            }
            // Lowered on success and on error alike, and before completion, so the caller's code
            // runs with the blocker gone.
            NetHost.ShowBlocker(false);
            completion?.Invoke(errorno, error);
        });
    }
}
