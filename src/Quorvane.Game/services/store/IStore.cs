namespace Quorvane.Game.Services;

/// <summary>A product of the platform store as one purchase hands it over.</summary>
public interface IStoreProduct
{
    string definitionId { get; }
    string localizedTitle { get; }
    string localizedPriceString { get; }
    /// <summary>The receipt text; empty before a purchase.</summary>
    string receipt { get; }
    string transactionID { get; }
}

public enum PurchaseProcessingResult { Complete = 0, Pending = 1 }

/// <summary>What the store tells the game. Called on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);
    void OnInitializeFailed(string reason, string? message);
    PurchaseProcessingResult ProcessPurchase(IStoreProduct product);
    void OnPurchaseFailed(IStoreProduct? product, string reason);
}

/// <summary>The started store: buys by product id, confirms pending purchases and lists its products.</summary>
public interface IStoreController
{
    IReadOnlyList<IStoreProduct> products { get; }
    void InitiatePurchase(string productId);
    void ConfirmPendingPurchase(IStoreProduct product);
}

/// <summary>The platform's in-app purchase store with consumable products.</summary>
public interface IStore
{
    /// <summary>Registers the consumable products and starts; the answer comes through the listener.</summary>
    void Initialize(IReadOnlyList<string> consumableProductIds, IStoreListener listener);
}
