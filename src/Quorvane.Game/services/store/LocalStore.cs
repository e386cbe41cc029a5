/*
 * The one object plays both sides of the store contract: Initialize fills the catalogue, then
 * passes itself to the listener as the controller. InitiatePurchase looks the product up in that
 * catalogue, asks through Prompt, and writes the purchase to the pending file before the listener
 * hears of it. ConfirmPendingPurchase takes it out again by transaction id. Initialize has to run
 * first, because until then the catalogue is empty and there is no listener to answer.
 */
using Newtonsoft.Json;
using Quorvane.Engine.Platform;

namespace Quorvane.Game.Services;

/// <summary>
/// The store of this desktop build: no money moves. A purchase asks the player on a sheet that says so; a
/// confirmed purchase gets a unique transaction id and a JSON receipt, and stays pending in "store.json" of
/// the data folder, across restarts, until the game confirms it. At every start the pending ones are handed
/// over again.
/// </summary>
public sealed class LocalStore : IStore, IStoreController
{
    public const string FileName = "store.json";

    /// <summary>Asks the player (product, answer: bought or not). Tests answer at once.</summary>
    public Action<IStoreProduct, Action<bool>> Prompt { get; set; } = StoreSheet.Ask;

    readonly string? folder;
    readonly List<Product> catalogue = new();
    IStoreListener? listener;

    public LocalStore(string? folder = null) => this.folder = folder;

    string FilePath => Path.Combine(folder ?? DataFolder.Path, FileName);

    public IReadOnlyList<IStoreProduct> products => catalogue;

    public sealed class Product : IStoreProduct
    {
        public string definitionId { get; set; } = "";
        public string localizedTitle { get; set; } = "";
        public string localizedPriceString { get; set; } = "";
        public string receipt { get; set; } = "";
        public string transactionID { get; set; } = "";
    }

    public void Initialize(IReadOnlyList<string> consumableProductIds, IStoreListener listener)
    {
        this.listener = listener;
        catalogue.Clear();
        foreach (var id in consumableProductIds)
        {
            // An id without a cash item still gets an entry, titled with the raw id and with an
            // empty price. A cost of 4.9 becomes "$4.90" whatever the system's language.
            var item = CashItems.Instance.GetByStoreProductID(id);
            catalogue.Add(new Product
            {
                definitionId = id,
                localizedTitle = "Quorvane " + (item?.ID ?? id),
                localizedPriceString = item != null ? "$" + item.Cost.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) : "",
            });
        }
        // The controller must reach the listener before the pending purchases do, because
        // IAP.EndBuy refuses to confirm while it has none. ReadPending returns a list of its own,
        // so a confirmation during the loop rewrites the file without disturbing the loop.
        listener.OnInitialized(this);
        foreach (var pending in ReadPending()) listener.ProcessPurchase(pending);
    }

    public void InitiatePurchase(string productId)
    {
        var product = catalogue.FirstOrDefault(p => p.definitionId == productId);
        if (product == null)
        {
            listener?.OnPurchaseFailed(null, "ProductUnavailable");
            return;
        }
        Prompt(product, bought =>
        {
            if (!bought)
            {
                listener?.OnPurchaseFailed(product, "UserCancelled");
                return;
            }
            // The same id goes into the purchase and its receipt, and it alone tells two purchases
            // of one product apart when one is confirmed.
            var transaction = Guid.NewGuid().ToString("N");
            var purchase = new Product
            {
                definitionId = product.definitionId,
                localizedTitle = product.localizedTitle,
                localizedPriceString = product.localizedPriceString,
                transactionID = transaction,
                receipt = JsonConvert.SerializeObject(new { Store = "LocalStore", TransactionID = transaction, Product = product.definitionId, Payload = "stand-in" }),
            };
            // Stored before it is announced, so a purchase whose handling is cut short is still in
            // the file at the next start. The result of ProcessPurchase is not used: only
            // ConfirmPendingPurchase removes an entry.
            var pending = ReadPending();
            pending.Add(purchase);
            WritePending(pending);
            listener?.ProcessPurchase(purchase);
        });
    }

    public void ConfirmPendingPurchase(IStoreProduct product)
    {
        var pending = ReadPending();
        // An id that is not pending, such as one confirmed twice, removes nothing and leaves the
        // file untouched.
        if (pending.RemoveAll(p => p.transactionID == product.transactionID) > 0) WritePending(pending);
    }

    /// <summary>Purchases bought and not yet confirmed.</summary>
    public List<Product> ReadPending()
    {
        try
        {
            return File.Exists(FilePath) ? JsonConvert.DeserializeObject<List<Product>>(File.ReadAllText(FilePath)) ?? new() : new();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Logger.Error("Store purchases could not be read: " + e.Message);
            return new();
        }
    }

    void WritePending(List<Product> pending)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // Written beside the real file and then moved over it, so a write that breaks off
            // halfway leaves the previous list whole.
            var temp = FilePath + ".tmp";
            File.WriteAllText(temp, JsonConvert.SerializeObject(pending, Formatting.Indented));
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("Store purchases could not be written: " + e.Message);
        }
    }
}
