/*
 * Checks the shop catalogue, the IAP wrapper and the loading of the game data tables. The
 * constructor loads five items that differ in cost type, store id and enabled state, and
 * RecordingStore stands in for the platform's store, noting what IAP asks of it. Purchases go from
 * a catalogue key through IAP to a store product id, and only after Initialize. Price texts depend
 * on the current culture, so tests that read them set it and Dispose puts it back.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Quorvane.Game.Tests.Net;
using Xunit;

namespace Quorvane.Game.Tests.Account;

/// <summary>The shop catalogue and the store wrapper without a store behind it.</summary>
public sealed class ShopDataTests : IDisposable
{
    readonly GlobalState state = new();
    readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public ShopDataTests()
    {
        Util.Json.SetDefaultSettings();
        CashItems.Instance.Load(JObject.Parse("""
            { "Pack": {"ID": "Pack", "Cost": 4.99, "CostType": "Cash", "Gem": 80},
              "Own":  {"ID": "Own", "Cost": 1.99, "CostType": "Cash", "StoreProductID": "store.own"},
              "Gold": {"ID": "Gold", "Cost": 1500, "CostType": "Gem"},
              "Free": {"ID": "Free", "Cost": 0, "CostType": "Free"},
              "Off":  {"ID": "Off", "Cost": 0.99, "CostType": "Cash", "Enable": 0} }
            """));
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        CashItems.Instance.Load(new JObject());
        state.Dispose();
    }

    sealed class Product : IStoreProduct
    {
        public string definitionId { get; init; } = "";
        public string localizedTitle { get; init; } = "";
        public string localizedPriceString { get; init; } = "";
        public string receipt { get; init; } = "";
        public string transactionID { get; init; } = "";
    }

    /// <summary>
    /// Plays both the store and its controller, so one object records the registered ids and the
    /// started purchases.
    /// </summary>
    sealed class RecordingStore : IStore, IStoreController
    {
        public List<string> registered = new(), started = new();
        public List<IStoreProduct> list = new();
        public IReadOnlyList<IStoreProduct> products => list;
        public void Initialize(IReadOnlyList<string> ids, IStoreListener listener)
        {
            registered.AddRange(ids);
            // Answers at once, so IAP is ready when Initialize returns; the product list must be
            // filled before that call.
            listener.OnInitialized(this);
        }
        public void InitiatePurchase(string productId) => started.Add(productId);
        public void ConfirmPendingPurchase(IStoreProduct product) { }
    }

    [Fact]
    public void Prices_and_store_ids()
    {
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        var pack = CashItems.Instance.Get("Pack")!;
        // Pack names no store id, so one is built from the bundle id and the key in lower case;
        // Own keeps the id it was given.
        Assert.Equal(Config.GetBundleID() + ".pack", pack.GetSafeStoreProductID());
        Assert.Equal("store.own", CashItems.Instance.Get("Own")!.GetSafeStoreProductID());
        // No store price is known yet, so the catalogue cost is shown in dollars.
        Assert.Equal("USD 4.99", pack.GetLocalizedPrice());
        Assert.Equal("1,500", CashItems.Instance.Get("Gold")!.GetLocalizedPrice());
        Assert.Equal("", CashItems.Instance.Get("Free")!.GetLocalizedPrice());
        Assert.Same(pack, CashItems.Instance.GetByStoreProductID(pack.GetSafeStoreProductID()));
    }

    [Fact]
    public void The_store_wrapper_registers_store_items_and_keeps_placeholder_prices_out()
    {
        var store = new RecordingStore();
        var iap = new IAP(store);
        // A purchase is refused until the store has been initialised.
        Assert.False(iap.BeginBuy("Pack", (_, _) => { }));
        var pack = CashItems.Instance.Get("Pack")!;
        // The "Fake product" title marks a placeholder from the store, so its price of 1 € must
        // not reach the item.
        store.list.Add(new Product { definitionId = pack.GetSafeStoreProductID(), localizedTitle = "Fake product", localizedPriceString = "1 €" });
        store.list.Add(new Product { definitionId = "store.own", localizedTitle = "Own pack", localizedPriceString = "2,19 €" });
        iap.Initialize();
        // Only enabled items paid in cash are registered: Gold costs gems, Free costs nothing and
        // Off is disabled.
        Assert.Equal(new[] { pack.GetSafeStoreProductID(), "store.own" }, store.registered);
        Assert.Equal("", pack.LocalizedPrice);
        Assert.Equal("2,19 €", CashItems.Instance.Get("Own")!.GetLocalizedPrice());

        Assert.False(iap.BeginBuy("Nothing", (_, _) => { }));
        Assert.True(iap.BeginBuy("Pack", (_, _) => { }));
        Assert.Equal(new[] { pack.GetSafeStoreProductID() }, store.started);

        // A purchase handed over with none under way is kept for the server, once, and still pending.
        var stray = new IAP(store);
        stray.Initialize();
        // The same object arrives twice with transaction "t1", so it is kept once; taking the list
        // also empties it.
        var again = new Product { definitionId = "store.own", transactionID = "t1" };
        Assert.Equal(PurchaseProcessingResult.Pending, stray.ProcessPurchase(again));
        Assert.Equal(PurchaseProcessingResult.Pending, stray.ProcessPurchase(again));
        Assert.Single(stray.TakeRedelivered());
        Assert.Empty(stray.TakeRedelivered());
    }

    [Fact]
    public void Box_texts_and_daily_mission_modifiers()
    {
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        // Gold has different bounds and is shown as a range, while gem has equal ones and is shown
        // as the single number 5.
        var box = new Boxes.Item { GoldMin = 100, GoldMax = 200, GemMin = 5, GemMax = 5, Rarity4UpgradePoint = 3 };
        Assert.Equal(L.Get("Gold") + " 100 ~ 200, " + L.Get("Gem") + " 5, " + L.Get("Legendary") + " 3\n", box.GetInfo(true));
        Assert.Equal("Box.12.3", Boxes.GetBoxName(12, 3));
        var mission = new DailyMission.Item { LevelModifier = new JArray(3, 4, 5), DamageModifier = new JArray(1.5) };
        // Index 2 reads the third entry. An index past the end gives 10 for the level and a
        // neutral factor of 1 for damage.
        Assert.Equal(5, mission.GetLevelMod(2));
        Assert.Equal(10, mission.GetLevelMod(5));
        Assert.Equal(1.5f, mission.GetDamageMod(0));
        Assert.Equal(1f, mission.GetDamageMod(5));
        Skins.Instance.Load(JObject.Parse("""{"Default":{"ID":"Default"},"Red":{"ID":"Red"}}"""));
        // An unknown skin falls back to the Default entry.
        Assert.Equal("Default", Skins.Instance.Get("Blue")!.ID);
    }

    [Fact]
    public void A_game_data_document_without_one_of_its_sections_fails_to_load()
    {
        var document = JObject.Parse("""{"blocks":{},"variables":{},"packages":{},"cashItems":{},"dailymission":{},"achievements":{},"limit":{},"soldiers":{},"boxes":{},"skins":{}}""");
        // Load returns an error text that names the missing section, and null when everything was
        // read.
        Assert.Contains("rarity", GameDataTables.Load(document));
        document["rarity"] = new JObject();
        Assert.Null(GameDataTables.Load(document));
        document["soldiers"] = JObject.Parse("""{"2":{"Level":2,"SpawnInterval":20,"Spawn1":"Rifle","Spawn3":"Medic"}}""");
        Assert.Null(GameDataTables.Load(document));
        // Spawn2 is absent, and the gap is skipped without leaving an empty entry or ending the
        // list.
        Assert.Equal(new[] { "Rifle", "Medic" }, SoldierInfo.Instance.Get(2)!.soldiers);
        document["limit"] = JObject.Parse("""{"Weapon":{"Level1":3}}""");
        // A limit table that cannot be read also comes back as an error text, not as an exception.
        Assert.NotNull(GameDataTables.Load(document));
    }
}
