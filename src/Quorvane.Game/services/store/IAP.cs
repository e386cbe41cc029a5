namespace Quorvane.Game.Services;

/// <summary>
/// The wrapper of the platform store: registers the shop's store products, starts a purchase, hands the
/// purchased product with its receipt to the purchase flow, and confirms it to the store only after the game
/// server has accepted it. Purchases the store hands over again with none under way are kept for the server.
/// </summary>
public sealed class IAP : IStoreListener
{
    public delegate void Completion(bool ok, IStoreProduct? product);

    public IStoreController? storeController;
    public Completion? callback;
    /// <summary>The store product id of the purchase under way; only a product of this id answers it.</summary>
    string? callbackProductId;
    readonly IStore store;
    readonly List<IStoreProduct> redelivered = new();

    public IAP(IStore store) => this.store = store;

    public CashItems products => CashItems.Instance;

    public void Initialize()
    {
        var ids = new List<string>();
        products.ForEach(item =>
        {
            if (item.Enable != 0 && item.IAP) ids.Add(item.GetSafeStoreProductID());
        });
        store.Initialize(ids, this);
    }

    public bool BeginBuy(string id, Completion completion)
    {
        if (storeController == null)
        {
            Logger.Error("In-App Purchasing is not intialized");
            return false;
        }
        var item = products.Get(id);
        if (item == null) return false;
        callback = completion;
        callbackProductId = item.GetSafeStoreProductID();
        storeController.InitiatePurchase(callbackProductId);
        return true;
    }

    public void EndBuy(IStoreProduct product)
    {
        if (storeController == null)
        {
            Logger.Error("In-App Purchasing is not intialized");
            return;
        }
        storeController.ConfirmPendingPurchase(product);
        redelivered.RemoveAll(p => p.transactionID == product.transactionID);
        // A product handed over again and confirmed now leaves the purchase under way waiting for its own.
        if (product.definitionId != callbackProductId) return;
        callback = null;
        callbackProductId = null;
    }

    /// <summary>The purchases handed over again, in the order they came; each is handed out once.</summary>
    public List<IStoreProduct> TakeRedelivered()
    {
        var list = redelivered.ToList();
        redelivered.Clear();
        return list;
    }

    public static void SetLocalizedPrice(IStoreProduct? product)
    {
        if (product == null || string.IsNullOrEmpty(product.localizedTitle) || product.localizedTitle.StartsWith("Fake", StringComparison.Ordinal)) return;
        if (CashItems.Instance.GetByStoreProductID(product.definitionId) is { } item) item.LocalizedPrice = product.localizedPriceString;
    }

    public void FetchLocalizedPrice()
    {
        if (storeController?.products is not { } list) return;
        foreach (var product in list) SetLocalizedPrice(product);
    }

    // ---- the store's listener ----

    public void OnInitialized(IStoreController controller)
    {
        storeController = controller;
        FetchLocalizedPrice();
    }

    public void OnInitializeFailed(string reason, string? message) =>
        Logger.Error(string.Format("In-App Purchasing initialize failed: {0}", reason + (message != null ? " " + message : "")));

    /// <summary>
    /// Always answers pending: the store keeps the purchase until the server has accepted it. A product of
    /// another id than the purchase under way (one bought earlier and handed over again) is not that purchase:
    /// it goes to the server as what it is.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(IStoreProduct product)
    {
        if (callback != null && product.definitionId == callbackProductId) callback(true, product);
        else if (redelivered.All(p => p.transactionID != product.transactionID))
        {
            redelivered.Add(product);
            // Logged in, it goes to the server at once; otherwise after the next login.
            Api.Instance?.DeliverRedeliveredPurchases();
        }
        return PurchaseProcessingResult.Pending;
    }

    public void OnPurchaseFailed(IStoreProduct? product, string reason)
    {
        var message = string.Format("Purchase failed - Product: '{0}', PurchaseFailureReason: {1}", product?.definitionId, reason);
        // The player's own cancel is no fault of the game.
        if (reason == "UserCancelled") Logger.Info(message);
        else Logger.Error(message);
        var kept = callback;
        callback = null;
        callbackProductId = null;
        kept?.Invoke(false, null);
    }
}
