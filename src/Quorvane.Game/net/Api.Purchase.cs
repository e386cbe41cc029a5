using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Net;

public sealed partial class Api
{
    /// <summary>(code, error text, gold total, gem total, box) of a purchase; code 10 means the player cancelled, -2 a store success without a product.</summary>
    public delegate void PurchaseCallback(int code, string? error, int gold, int gem, Box? box);

    public const int PurchaseCancelled = Results.BAD_WORD; // the shop reads 10 as "cancelled"
    /// <summary>The store said bought but named no product: the player has had the error toast, nothing more to say.</summary>
    public const int PurchaseInvalidProduct = -2;
    const float StoreWait = 60f, ServerWait = 5f; // seconds of real time

    static string PlatformValue => Config.GetCurrentPlatform() == Config.Platform.Zorva ? "zorva" : "orvessa";

    /// <summary>
    /// Buys a catalogue item. Gem-priced goods go to the server at once with a random order id. A store product
    /// runs through the store; the store is told the purchase is done only after the server accepted its receipt.
    /// </summary>
    public void Purchase(string id, PurchaseCallback? callback)
    {
        var item = CashItems.Instance.Get(id);
        if (item == null)
        {
            callback?.Invoke(-1, "Unknown id. " + id, 0, 0, null);
            return;
        }
        if (!item.IAP)
        {
            _Purchase(id, Guid.NewGuid().ToString("D"), null, false, callback);
            return;
        }
        NetHost.ShowWaiting(L.Get("Waiting for purchase..."), StoreWait);
        var started = App.iap.BeginBuy(id, (ok, product) =>
        {
            NetHost.HideWaiting();
            if (!ok)
            {
                Cancelled(callback);
                return;
            }
            if (product == null)
            {
                var text = L.Get("Invalid product.");
                NetHost.ShowToast(text, true);
                callback?.Invoke(PurchaseInvalidProduct, text, 0, 0, null);
                return;
            }
            SendReceipt(id, product, callback);
        });
        if (!started)
        {
            NetHost.HideWaiting();
            callback?.Invoke(-1, "In-App Purchasing is not intialized", 0, 0, null);
        }
    }

    static void Cancelled(PurchaseCallback? callback)
    {
        var text = L.Get("Purchase has been cancelled.");
        if (callback == null) NetHost.ShowToast(text, false);
        else callback(PurchaseCancelled, text, 0, 0, null);
    }

    /// <summary>Posts a store product's receipt; only a success confirms it to the store.</summary>
    void SendReceipt(string id, IStoreProduct product, PurchaseCallback? callback)
    {
        NetHost.ShowWaiting(L.Get("Waiting for purchase..."), ServerWait);
        JToken? receipt;
        try { receipt = Util.Json.Parse(product.receipt); }
        catch (Newtonsoft.Json.JsonException) { receipt = product.receipt; }
        _Purchase(id, product.transactionID, receipt, false, (code, error, gold, gem, box) =>
        {
            if (code == 0) App.iap.EndBuy(product);
            NetHost.HideWaiting();
            callback?.Invoke(code, error, gold, gem, box);
        });
    }

    public void _Purchase(string id, string orderid, JToken? receipt, bool simulation, PurchaseCallback? callback) =>
        Post("/command/purchase", new { sid, id, platform = PlatformValue, simulation = false, orderid, receipt }, reply =>
        {
            EndPurchaseLog();
            if (IsError(reply)) callback?.Invoke(-1, GetErrorMessage(reply), 0, 0, null);
            else callback?.Invoke(0, null, Int(reply, "gold"), Int(reply, "gem"), Read<Box>(reply, "box"));
        });

    /// <summary>
    /// Credits store purchases that the store handed over again with no purchase under way (the game was closed
    /// between the store and the server): each goes to the server under its own item id and transaction id, which
    /// the server settles once, and is confirmed to the store when accepted.
    /// </summary>
    public void DeliverRedeliveredPurchases()
    {
        if (!IsLoggedIn()) return;
        foreach (var product in App.iap.TakeRedelivered())
        {
            var item = CashItems.Instance.GetByStoreProductID(product.definitionId);
            if (item?.ID == null)
            {
                Logger.Error("Purchase of an unknown product: " + product.definitionId);
                continue;
            }
            var itemId = item.ID;
            SendReceipt(itemId, product, (code, error, gold, gem, box) =>
            {
                if (code != 0)
                {
                    Logger.Error("Restored purchase refused: " + error);
                    return;
                }
                App.mine.SetResource(gold, gem);
                NetHost.ShowBox(box, item.Gold, item.Gem, item.Type is "Skin" or "SpecialSkin" ? item.Param : null, false);
                NetHost.ShowToast(L.Get("Toast:IAP recovery"), false);
            });
        }
    }

    public void RecoveryPurchase(Action<string?, int, int>? callback) =>
        Post("/command/recovery-purchase", new { sid }, reply =>
        {
            EndPurchaseLog();
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), 0, 0);
            else callback?.Invoke(null, Int(reply, "gem"), Int(reply, "count"));
        });

    public void CheckPurchaseLog()
    {
        if (Prefs.GetInt(KeyPurchaseLog, 0) <= 0) return;
        RecoveryPurchase((error, gem, count) =>
        {
            if (error != null) return;
            App.mine.SetResource(Resource.Type.Gem, gem);
            if (count > 0) NetHost.ShowToast(L.Get("Toast:IAP recovery"), false);
        });
    }

    public void BeginPurchaseLog() => Prefs.SetInt(KeyPurchaseLog, 1);
    public void EndPurchaseLog() => Prefs.DeleteKey(KeyPurchaseLog);
}
