using Xunit;

namespace Quorvane.Game.Tests.Net;

/// <summary>Store purchases through the desktop store and the real server.</summary>
public sealed class PurchaseTests
{
    static LocalStore NewStore(NetWorld w, bool answer)
    {
        var store = new LocalStore { Prompt = (_, done) => done(answer) };
        App.iap = new IAP(store);
        App.iap.Initialize();
        return store;
    }

    int Gems => App.mine.Get(Resource.Type.Gem);

    /// <summary>The server's purse, as a new load reads it, holds the gems of both packs, each once.</summary>
    void BothPacksCredited(NetWorld w, int start)
    {
        Assert.Null(w.Wait<string?>(done => App.mine.LoadMine(e => done(e))));
        Assert.Equal(start + CashItems.Instance.Get("GemPack2")!.Gem + CashItems.Instance.Get("GemPack1")!.Gem, Gems);
    }

    sealed class Levels : Logger
    {
        public readonly List<Level> Seen = [];

        public override void Print(Level level, object? msg)
        {
            lock (Seen) Seen.Add(level);
            base.Print(level, msg);
        }
    }

    [Fact]
    public async Task A_purchase_interrupted_between_store_and_server_is_credited_once()
    {
        await using var w = await NetWorld.StartAsync();
        w.SignUp();
        w.LoadData();
        var pack = CashItems.Instance.Get("GemPack1")!.Gem;
        var store = NewStore(w, answer: true);
        var start = Gems;

        // The player pays in the store; the game closes before the server hears of it.
        App.mine.Purchase("GemPack1", null);
        Assert.Single(store.ReadPending());
        w.Api.rest.requests.Clear();

        // Next start: the store hands the purchase over again; after the login the server credits it.
        w.Api.sid = "";
        w.Api.accountInfoLoaded = false;
        store = NewStore(w, answer: true);
        Assert.Equal(0, w.Wait<int>(done => w.Api.Login((c, _, _) => done(c))));
        w.Drain();
        Assert.Equal(start + pack, Gems);
        Assert.Empty(store.ReadPending());

        // The server took a second purchase, but the game closed before the store was told.
        App.mine.Purchase("GemPack1", null);
        App.iap = new IAP(new LocalStore()); // a store that never started: the confirmation is lost
        w.Drain();
        Assert.Equal(start + 2 * pack, Gems);
        Assert.Single(store.ReadPending());

        // At the next start the server answers that order again without paying it twice, and the store lets go.
        store = NewStore(w, answer: true);
        w.Drain();
        Assert.Empty(store.ReadPending());
        Assert.Null(w.Wait<string?>(done => App.mine.LoadMine(e => done(e))));
        Assert.Equal(start + 2 * pack, Gems);
    }

    [Fact]
    public async Task Purchases_handed_over_again_are_each_credited_as_what_was_bought()
    {
        await using var w = await NetWorld.StartAsync(o => o.AcceptStandInReceipts = false);
        w.SignUp();
        w.LoadData();
        var store = NewStore(w, answer: true);
        var start = Gems;

        // Two packs paid in the store, each refused by a server that cannot check receipts: both stay pending,
        // the last one's purchase still under way.
        foreach (var id in new[] { "GemPack2", "GemPack1" })
        {
            var (code, _) = w.Wait<(int, string?)>(done => App.mine.Purchase(id, (c, e) => done((c, e))));
            Assert.Equal(-1, code);
        }
        Assert.Equal(2, store.ReadPending().Count);

        // The server takes receipts again; the next loading sequence starts the store, which hands both over.
        w.Server!.Server.Options.AcceptStandInReceipts = true;
        App.iap.Initialize();
        w.Drain();
        Assert.Empty(store.ReadPending());
        BothPacksCredited(w, start);
    }

    [Fact]
    public async Task A_purchase_handed_over_again_and_confirmed_leaves_the_one_under_way_to_finish()
    {
        await using var w = await NetWorld.StartAsync();
        w.SignUp();
        w.LoadData();
        var start = Gems;

        // A pack paid in the store, and the game closed before the server heard of it.
        NewStore(w, answer: true);
        App.mine.Purchase("GemPack2", null);
        w.Api.rest.requests.Clear();

        // Next start: the store hands it over again, and meanwhile the player buys another pack.
        var store = NewStore(w, answer: true);
        Action<bool>? answer = null;
        store.Prompt = (_, done) => answer = done;
        int? code = null;
        App.mine.Purchase("GemPack1", (c, _) => code = c);
        w.Drain();
        Assert.Empty(store.ReadPending()); // the first is credited and confirmed

        answer!(true);
        w.Until(() => code != null);
        Assert.Equal(0, code);
        Assert.Empty(store.ReadPending());
        BothPacksCredited(w, start);
    }

    [Fact]
    public async Task A_cancelled_store_purchase_always_completes_and_sends_nothing()
    {
        await using var w = await NetWorld.StartAsync();
        w.SignUp();
        w.LoadData();
        NewStore(w, answer: false);
        var blocker = new List<bool>();
        Hooks.Unset(typeof(NetHost), nameof(NetHost.ShowBlocker));
        NetHost.ShowBlocker = on => blocker.Add(on);

        var kept = Logger.Instance;
        var logged = new Levels();
        Logger.Instance = logged;
        (int, string?) answer;
        try { answer = w.Wait<(int, string?)>(done => App.mine.Purchase("GemPack1", (c, e) => done((c, e)))); }
        finally { Logger.Instance = kept; }
        var (code, error) = answer;
        // The player's own cancel is no error of the game's.
        Assert.DoesNotContain(Logger.Level.Error, logged.Seen);
        Assert.Equal(Api.PurchaseCancelled, code);
        Assert.Equal(L.Get("Purchase has been cancelled."), error);
        Assert.Equal(0, w.Api.rest.GetRequestCount());
        Assert.False(blocker[^1]);
        Assert.Empty(w.Toasts);
    }

    [Fact]
    public async Task A_store_success_without_a_product_is_told_once_and_frees_the_shop()
    {
        await using var w = await NetWorld.StartAsync();
        w.SignUp();
        w.LoadData();
        var store = NewStore(w, answer: true);
        store.Prompt = (_, _) => { }; // the store holds the purchase; the test answers for it below
        var shop = w.T.Add("DialogCashShop").AddComponent<DialogCashShop>();
        var noticeRefreshed = 0;
        EconomyUI.RefreshShopLimit = () => noticeRefreshed++;
        var row = w.T.Add("Row");
        var button = new Engine.SceneObject("ButtonSelect", row).AddComponent<Engine.Widgets.Button>();
        button.Interactable = false; // as the shop leaves it while a purchase is under way
        shop.Purchase(row, CashItems.Instance.Get("GemPack1")!);
        App.iap.callback!(true, null);
        w.Drain();

        var text = L.Get("Invalid product.");
        Assert.Equal(new[] { (text, true) }, w.Toasts);
        Assert.Empty(w.Messages); // not again as an error message
        Assert.True(button.Interactable);
        Assert.Equal(1, noticeRefreshed); // the fortress's shop notice follows even a refused purchase
        Assert.Equal(0, w.Api.rest.GetRequestCount());
    }

    [Fact]
    public async Task A_gem_priced_item_goes_straight_to_the_server()
    {
        await using var w = await NetWorld.StartAsync();
        w.SignUp();
        w.LoadData();
        var item = CashItems.Instance.Get("GoldPack1")!;
        Assert.True(App.mine.Get(Resource.Type.Gem) >= (int)item.Cost);
        var gold = App.mine.Get(Resource.Type.Gold);
        var (code, error) = w.Wait<(int, string?)>(done => App.mine.Purchase(item.ID!, (c, e) => done((c, e))));
        Assert.Null(error);
        Assert.Equal(0, code);
        Assert.Equal(gold + item.Gold, App.mine.Get(Resource.Type.Gold));
    }
}
