/*
 * Sells catalogue items and refills energy for the calling player. A purchase goes through
 * availability checks, payment and delivery in that order, so a refusal by the first two comes
 * before anything is handed out. Delivery writes the marks and counts that the next availability
 * check reads, such as owned skins, daily counts and used daily boxes. Energy refills have their
 * own route, and the subscriptions written by delivery decide who may take the VIP refill.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quorvane.Server.Accounts;
using Quorvane.Server.GameData;
using Quorvane.Server.Http;

namespace Quorvane.Server.Economy;

/// <summary>
/// The cash shop and energy refills. A purchase is keyed by its order id: a repeat gets the stored reply and
/// pays nothing again. Store receipts cannot be checked with a store here; they are accepted only when the
/// server is set to take stand-in receipts.
/// </summary>
public static class ShopCommands
{
    public static void Register(Routes r)
    {
        // Registered without RouteKind.Once because Purchase handles repeats itself through the
        // reply stored per order id.
        r.Add("/command/purchase", Purchase);
        r.Add("/command/recovery-purchase", c => new JsonObject { ["gem"] = c.Me.Status.Gem, ["count"] = 0 });
        r.Add("/user/energy/refill", EnergyRefill, RouteKind.Once);
        r.Add("/user/energy/dev-refill-all", DevRefillAll, RouteKind.Developer);
    }

    static JsonObject Purchase(Command c)
    {
        var p = c.Me;
        var id = c.Body.Str("id");
        var orderId = c.Body.Str("orderid", 128);
        // The lookup comes before the item checks; otherwise a repeated order for a limited item
        // would be refused as already bought instead of getting its first reply.
        if (c.Db.StoredReply(p.Uid, "purchase", orderId) is { } stored)
            return Strip((JsonObject)JsonNode.Parse(stored.Reply)!);

        var item = c.Data.CashItems.GetValueOrDefault(id) ?? throw Refusal.InvalidParameter("unknown item");
        CheckAvailable(c, p, item);
        Pay(c, p, item);
        var reply = Deliver(c, p, item, orderId);
        var envelope = GameServer.Envelope(ResultCode.Success, "");
        // A JSON node can have just one parent, so each value is cloned into the envelope while
        // the reply keeps its own.
        foreach (var (k, v) in reply)
            envelope[k] = v?.DeepClone();
        // Stored last: a purchase refused on the way here leaves no reply behind, so the same
        // order id can be tried again.
        c.Db.StoreReply(p.Uid, "purchase", orderId, c.Now, envelope.ToJsonString());
        return reply;
    }

    /// <summary>
    /// Takes the envelope fields off a stored reply so that a repeat returns the same shape as a
    /// first purchase, which returns the bare reply.
    /// </summary>
    static JsonObject Strip(JsonObject stored)
    {
        stored.Remove("result");
        stored.Remove("message");
        return stored;
    }

    static void CheckAvailable(Command c, Player p, CashItem item)
    {
        var s = p.Status;
        if (item.Enable == 0)
            throw Refusal.InvalidParameter("not on sale");
        // The sale window applies when AvailableStart is above 0. Both ends are inclusive, and an
        // AvailableEnd of 0 leaves the sale open-ended.
        if (item.AvailableStart > 0 && (c.Now < item.AvailableStart || item.AvailableEnd > 0 && c.Now > item.AvailableEnd))
            throw Refusal.InvalidParameter("not on sale now");
        if (item.Limited > 0 && s.LimitedCashItem.Contains(item.ID))
            throw Refusal.InvalidParameter("already bought");
        // Deliver records a skin under "Skin" plus its name, so a second item that sells the same
        // skin is refused too, whatever its own id.
        if (item.Type is "Skin" or "SpecialSkin" && s.LimitedCashItem.Contains("Skin" + item.Param))
            throw Refusal.InvalidParameter("skin already owned");
        if (item.LimitPerDay > 0 && s.LimitPerDay.GetValueOrDefault(item.ID) >= item.LimitPerDay)
            throw Refusal.InvalidParameter("today's limit is reached");
        if (item.LimitPerMonth > 0 && s.LimitPerMonth.GetValueOrDefault(item.ID) >= item.LimitPerMonth)
            throw Refusal.InvalidParameter("this month's limit is reached");
        // The box must be in the player's list with Enable 0. A box that is missing or already
        // taken (Deliver sets Enable to 1) is refused, which also lets Deliver look it up without
        // a miss.
        if (item.Type == "DailyBox" && s.DailyBoxes.FirstOrDefault(b => b.Id == item.ID) is not { Enable: 0 })
            throw Refusal.InvalidParameter("not offered today");
        // Progression.SetRating writes the offer and its expiry. The expiry second itself still
        // counts as on sale.
        if (item.Type == Progression.RatingReward && (s.RatingRewardItemOnSale != item.ID || s.RatingRewardExpireTime < c.Now))
            throw Refusal.InvalidParameter("not on sale");
        if (item.Type == "Gold" && item.Gold > 0)
        {
            // The gold mine's storage caps what a gold pack may fill.
            var level = c.Data.XPLevel(s.Xp);
            var cap = c.Data.Blocks.Row("GoldMine", level)?.ResourceMax ?? int.MaxValue;
            // The whole pack must fit: with a cap of 1000 and 900 gold in the purse, a pack of 200
            // is refused. The sum is taken as long so that it cannot overflow.
            if ((long)s.Gold + item.Gold > cap)
                throw Refusal.InvalidParameter("your gold store is full");
        }
        if (item.Type == "AD")
        {
            if (s.Progress.TryGetValue(FortressCommands.GoldFreeAd, out var cooldown) && cooldown.Remaining(c.Now) > 0)
                throw Refusal.InvalidParameter("free gold is cooling down");
            var counter = s.DailyCounters.GetValueOrDefault(item.ID);
            // The counter holds what is left and Deliver counts it down; a player without a
            // counter for this item is not limited here.
            if (counter is not null && counter.Count <= 0)
                throw Refusal.InvalidParameter("no free gold left today");
        }
    }

    /// <summary>
    /// Takes the price or throws. The Purse methods check the balance before they change it, so a
    /// refused payment leaves gold and gems as they were.
    /// </summary>
    static void Pay(Command c, Player p, CashItem item)
    {
        switch (item.CostType)
        {
            case "Cash":
                if (!c.Options.AcceptStandInReceipts)
                    throw Refusal.InvalidParameter("store receipts cannot be checked by this server");
                break;
            case "Gem":
                Purse.PayGems(p, (int)item.Cost);
                break;
            case "Gold":
                // No top-up question travels with the purchase; the client offered gems for the shortfall.
                Purse.PayGold(p, (int)item.Cost, topUpWithGems: true, c.Data.Variables);
                break;
            case "Free":
                break;
            default:
                throw Refusal.InvalidParameter("unknown price");
        }
    }

    /// <summary>
    /// Hands out everything the item carries and records the purchase. It relies on CheckAvailable
    /// and Pay having run, and does not repeat their checks.
    /// </summary>
    static JsonObject Deliver(Command c, Player p, CashItem item, string orderId)
    {
        var s = p.Status;
        Purse.AddGold(p, item.Gold);
        Purse.AddGems(p, item.Gem);
        JsonObject? box = null;
        if (item.BoxID > 0)
            box = Boxes.GrantKey(c, p, $"Box.{item.BoxID}.1");
        if (item.Limited > 0 && !s.LimitedCashItem.Contains(item.ID))
            s.LimitedCashItem.Add(item.ID);
        if (item.Type is "Skin" or "SpecialSkin")
        {
            s.LimitedCashItem.Add("Skin" + item.Param);
            if (!s.Skins.Contains(item.Param))
                s.Skins.Add(item.Param);
            // A skin also unlocks the classes that wear it. Matching on the level 1 row visits
            // each class once, and Inventory.Item creates the entry if the player has none.
            foreach (var row in c.Data.Blocks.Rows.Values.Where(r => r.Level == 1 && r.Skin == item.Param))
                Inventory.Item(p, row.ClassId).Unlocked = 1;
        }
        if (item.SubscriptionID.Length > 0)
        {
            // Subscriptions hold the last valid second, with 0 for one that never ends; an entry
            // of 0 matches neither later branch and stays endless. A first purchase at second 1000
            // for 100 seconds stores 1099, because IsVip still accepts the expiry second.
            var duration = item.SubscriptionDuration;
            if (duration <= 0)
                s.Subscriptions[item.SubscriptionID] = 0;
            else if (s.Subscriptions.TryGetValue(item.SubscriptionID, out var expiry) && expiry != 0)
                s.Subscriptions[item.SubscriptionID] = expiry + duration;
            else if (!s.Subscriptions.ContainsKey(item.SubscriptionID))
                s.Subscriptions[item.SubscriptionID] = c.Now + duration - 1;
            // The daily box is granted here only if BoxID gave none, since the reply has room for
            // one box.
            if (item.BoxDaily > 0)
                box ??= Boxes.GrantKey(c, p, $"Box.{item.BoxDaily}.1");
        }
        if (item.LimitPerDay > 0)
            s.LimitPerDay[item.ID] = s.LimitPerDay.GetValueOrDefault(item.ID) + 1;
        if (item.LimitPerMonth > 0)
            s.LimitPerMonth[item.ID] = s.LimitPerMonth.GetValueOrDefault(item.ID) + 1;
        if (item.Type == "DailyBox")
            s.DailyBoxes.First(b => b.Id == item.ID).Enable = 1;
        if (item.Type == Progression.RatingReward)
            s.RatingRewardItemOnSale = "";
        if (item.Type == "AD" && s.DailyCounters.GetValueOrDefault(item.ID) is { } counter)
            counter.Count--;
        // The date is written in UTC with the invariant culture, so the server's regional settings
        // cannot change its form.
        s.Order.Add(new OrderItem
        {
            Orderid = orderId,
            Itemid = item.ID,
            Date = DateTimeOffset.FromUnixTimeSeconds(c.Now).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        });
        var reply = new JsonObject { ["gold"] = s.Gold, ["gem"] = s.Gem };
        if (box is not null)
            reply["box"] = box;
        return reply;
    }

    /// <summary>Refills are charged by what the player chose (<c>continueWith</c>): free, an ad, VIP or gems.</summary>
    static JsonObject EnergyRefill(Command c)
    {
        var p = c.Me;
        var v = c.Data.Variables;
        var e = p.Status.Energy;
        c.Body.Flag("useGem");
        var how = c.Body.Int("continueWith", -1, 4);
        // Balances from before payment, so the reply can give the change: paying 10 of 50 gems
        // reports gem 40 and geminc -10.
        var (gold, gem) = (p.Status.Gold, p.Status.Gem);
        // Every way gives the same amount; free, ad and VIP refills share the day's allowance.
        var amount = v.Int("EnergyAdsRefillValue", 1);
        switch (how)
        {
            case 1 or 2 or 3:
                if (how == 3 && !IsVip(c, p))
                    throw Refusal.InvalidParameter("not a VIP");
                // Checked before the count is raised, so with a maximum of 3 the third refill
                // passes and the fourth is refused.
                if (e.FreeRefillCount >= v.Int("EnergyAdsRefillMaxCount"))
                    throw Refusal.InvalidParameter("no free refills left today");
                e.FreeRefillCount++;
                break;
            case 4:
                Purse.PayGems(p, v.Int("EnergyRefillCostGem"));
                break;
            default:
                // The range check on continueWith lets -1 and 0 through, and both end here before
                // any energy is added.
                throw Refusal.InvalidParameter("no way to refill was chosen");
        }
        EnergyRules.Add(e, amount, c.Now, v);
        return new JsonObject
        {
            ["energy"] = Json.ToNode(e),
            ["resource"] = new JsonObject { ["gem"] = p.Status.Gem, ["geminc"] = p.Status.Gem - gem, ["gold"] = p.Status.Gold, ["goldinc"] = p.Status.Gold - gold },
        };
    }

    static JsonObject DevRefillAll(Command c)
    {
        var v = c.Data.Variables;
        // Taking the larger value keeps energy that is already above the maximum: 12 stays 12 when
        // the maximum is 10.
        EnergyRules.Set(c.Me.Status.Energy, Math.Max(EnergyRules.Current(c.Me.Status.Energy, c.Now, v), v.Int("EnergyMaxCount")), c.Now, v);
        return new JsonObject { ["energy"] = Json.ToNode(c.Me.Status.Energy) };
    }

    /// <summary>
    /// True while a subscription of type "VIPType" is endless (0) or not past its expiry. The type
    /// comes from the first cash item with that subscription id, so a subscription no item carries
    /// does not count.
    /// </summary>
    public static bool IsVip(Command c, Player p) =>
        p.Status.Subscriptions.Any(kv => (kv.Value == 0 || kv.Value >= c.Now)
            && c.Data.CashItems.Values.FirstOrDefault(i => i.SubscriptionID == kv.Key)?.SubscriptionType == "VIPType");
}
