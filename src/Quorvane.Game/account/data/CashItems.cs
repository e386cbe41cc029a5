/*
 * Keeps the shop's items and answers what one costs and what it contains, as text for the player.
 * Items are found by their own id, or by a linear search over a subscription id, a store product
 * id or the Zorva field. The price text prefers what the store wrapper supplied and falls back on
 * the catalogue's cost. The contents text draws on the Boxes table, which has to be loaded before
 * an item's boxes can be described.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace Quorvane.Game.Account;

/// <summary>The shop catalogue, by item id, in document order.</summary>
public sealed class CashItems : JsonDictionary<CashItems.Item>
{
    public static CashItems Instance => Singleton<CashItems>.Instance;

    public Item? GetBySubscriptionID(string? subscriptionId) => items.Values.FirstOrDefault(i => i.SubscriptionID == subscriptionId);
    /// <summary>
    /// Compares with the resolved id, so an item without its own StoreProductID is still found by
    /// the one built from bundle id and item id.
    /// </summary>
    public Item? GetByStoreProductID(string? storeProductID) => items.Values.FirstOrDefault(i => i.GetSafeStoreProductID() == storeProductID);
    public Item? FindByZorvaID(string? zorvaid) => items.Values.FirstOrDefault(i => i.Zorva == zorvaid);

    public sealed class Item
    {
        public string? ID;
        public int Enable = 1;
        public float Cost;
        public string? CostType;
        public int Gold;
        public int Gem;
        public int BoxID;
        public int BoxDaily;
        public string? Type;
        public string Category = "";
        public int TextValue;
        public int TextValuePlus;
        public int LimitPerMonth;
        public int LimitPerDay;
        public int Limited;
        public float ValueOrigin;
        public int AvailableStart;
        public int AvailableEnd;
        public string Icon = "";
        public string StoreProductID = "";
        public string Zorva = "";
        public string Param = "";
        public float SpecialOffer;
        public int AdFree;
        public string SubscriptionType = "";
        public string SubscriptionID = "";
        public int SubscriptionDuration;
        /// <summary>The store's price text, filled at run time by the store wrapper.</summary>
        [JsonIgnore] public string LocalizedPrice = "";

        /// <summary>The product id in the platform store: its own, else the bundle id, a point and the lower-cased id.</summary>
        public string GetSafeStoreProductID() =>
            !string.IsNullOrEmpty(StoreProductID) ? StoreProductID : Config.GetBundleID() + "." + (ID ?? "").ToLowerInvariant();

        /// <summary>
        /// These tests are exact and case-sensitive: a CostType of "cash" sets none of the flags.
        /// </summary>
        [JsonIgnore] public bool IAP => CostType == "Cash";
        [JsonIgnore] public bool CostTypeCash => CostType == "Cash";
        [JsonIgnore] public bool CostTypeGem => CostType == "Gem";
        [JsonIgnore] public bool CostTypeGold => CostType == "Gold";
        [JsonIgnore] public bool CostTypeFree => CostType == "Free";

        /// <summary>
        /// The translated pattern receives SpecialOffer as its only argument, so a translation that
        /// uses {1} throws a FormatException.
        /// </summary>
        [JsonIgnore] public string getValue => L.Fix(string.Format(CultureInfo.CurrentCulture, L.Get("CashItemInfo:nPercentOff"), SpecialOffer));

        public string GetLocalizedPrice()
        {
            if (!string.IsNullOrEmpty(LocalizedPrice)) return LocalizedPrice;
            if (CostTypeCash) return "USD " + Cost.ToString(CultureInfo.CurrentCulture);
            // The cast drops any fraction before grouping: a cost of 1200.9 shows as 1,200 in an
            // English culture.
            if (CostTypeGem) return Boxes.Group((int)Cost);
            // Gold, free and unknown cost types end here; a cost of 0 gives an empty text rather
            // than "0".
            return Cost != 0 ? Cost.ToString(CultureInfo.CurrentCulture) : "";
        }

        public string GetInfo(bool includeOnetimeReward)
        {
            var text = new StringBuilder();
            // A positive duration is in seconds and -1 means unlimited; 0 and other negative
            // values add no subscription line.
            if (SubscriptionDuration > 0) text.Append(L.Get("Subscription")).Append(": ").Append(ShortDuration(SubscriptionDuration)).Append('\n');
            else if (SubscriptionDuration == -1) text.Append(L.Get("Subscription")).Append(": ").Append(L.Get("Unlimit")).Append('\n');
            if (AdFree > 0) text.Append(L.Get("Ad-Free")).Append('\n');
            // Gems, gold and BoxID are the one-time part and can be left out; the daily box below
            // is described in both cases.
            if (includeOnetimeReward)
            {
                if (Gem > 0) text.Append(L.Get("Gem")).Append(": ").Append(Boxes.Group(Gem)).Append('\n');
                if (Gold > 0) text.Append(L.Get("Gold")).Append(": ").Append(Boxes.Group(Gold)).Append('\n');
                AppendBox(text, BoxID);
            }
            AppendBox(text, BoxDaily);
            return text.ToString();
        }

        static void AppendBox(StringBuilder text, int box)
        {
            // The contents are those of rating level 1, whatever the player's rating: box 3 is
            // looked up as "Box.3.1". An id of 0 or below, or one without a record, adds nothing.
            if (box <= 0 || Boxes.Instance.Get(Boxes.GetBoxName(box, 1)) is not { } record) return;
            // No line break is appended here because the box's own text already ends with one.
            text.Append(L.Get("Box")).Append(": ").Append(record.GetInfo(true));
        }

        static string ShortDuration(int seconds) => Util.Time.ConvertStringSimple(seconds);
    }
}
