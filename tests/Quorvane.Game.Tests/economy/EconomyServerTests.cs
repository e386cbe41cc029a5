using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Tests.Net;
using Xunit;

namespace Quorvane.Game.Tests.Economy;

/// <summary>The economy dialogs against the real game server: after each, the counters equal those of a new login.</summary>
[Collection("Machine")]
public sealed class EconomyServerTests
{
    static (int gold, int gem) Purse() => (App.mine.Get(Resource.Type.Gold), App.mine.Get(Resource.Type.Gem));

    static (int gold, int gem) AfterLogin(NetWorld w)
    {
        Assert.Null(w.Wait<string?>(done => App.mine.LoadMine(e => done(e))));
        return Purse();
    }

    static SceneObject Row(NetWorld w)
    {
        var row = w.T.Add("Row");
        new SceneObject("ButtonSelect", row).AddComponent<Button>();
        return row;
    }

    [Fact]
    public async Task Gold_bought_with_gems_and_a_refused_gold_purchase_leave_the_servers_counters()
    {
        await using var w = await NetWorld.StartAsync();
        w.SignUp();
        w.LoadData();
        var shop = w.T.Add("DialogCashShop").AddComponent<DialogCashShop>();
        EconomyUI.AskCost = (_, _, _, _, ok) => ok(); // the player accepts every cost
        EconomyUI.RefreshShopLimit = () => { }; // no fortress notice in this world
        try
        {
            var pack = CashItems.Instance.GetItems().Values.First(i => i.Type == "Gold" && i.CostTypeGem);
            var before = Purse();
            Assert.True(before.gem >= pack.Cost);
            shop.ConfirmPurchase(Row(w), pack);
            w.Drain();
            Assert.Equal((before.gold + pack.Gold, before.gem - (int)pack.Cost), Purse());
            Assert.Equal(Purse(), AfterLogin(w));

            // A gold-priced item the server will not sell (unknown to it): the gold taken locally comes back.
            var fake = new CashItems.Item { ID = "NoSuchItem", Type = "Box", CostType = "Gold", Cost = 100, Enable = 1 };
            CashItems.Instance.GetItems()["NoSuchItem"] = fake;
            before = Purse();
            shop.ConfirmPurchase(Row(w), fake);
            w.Drain();
            Assert.Equal(before, Purse());
            Assert.Contains(w.Messages, m => m.title == UIText.L("Error"));
            CashItems.Instance.GetItems().Remove("NoSuchItem");
            Assert.Equal(Purse(), AfterLogin(w));
        }
        finally
        {
            Hooks.Unset(typeof(EconomyUI), nameof(EconomyUI.AskCost));
            Hooks.Unset(typeof(EconomyUI), nameof(EconomyUI.RefreshShopLimit));
        }
    }

    [Fact]
    public async Task An_upgrade_from_the_card_reaches_the_server_and_a_refused_unlock_gives_the_gold_back()
    {
        await using var w = await NetWorld.StartAsync();
        w.SignUp();
        w.LoadData();
        var me = App.mine;
        var cls = me.GetInventory().Keys.First(c => me.HasBlockNextLevel(c) && me.HasBlockUpgradablePoint(c) && User.GetUpgradeCost(c) is not null);
        me.SetResource(100000, me.Get(Resource.Type.Gem));
        var level = me.GetBlockLevel(cls);
        bool? done = null;
        DialogUpgradeDetail.Upgrade(null, cls, ok => done = ok);
        w.Drain();
        Assert.True(done);
        Assert.Equal(level + 1, me.GetBlockLevel(cls));
        var purse = Purse();
        Assert.Equal(purse, AfterLogin(w));
        Assert.Equal(level + 1, me.GetBlockLevel(cls));

        // Unlocking a class above the player's level, which the server refuses: the price taken locally comes back.
        var locked = Quorvane.Game.Machine.BlockInfoManager.Instance.GetItems().Values
            .First(r => r.Level == 1 && r.Design != 0 && r.UnlockCostGold > 0 && r.UnlockXPLevel > me.GetXPLevel() && r.ClassID != null && !me.IsBlockUnlocked(r.ClassID));
        var list = w.T.Add("DialogUpgrade").AddComponent<DialogUpgrade>();
        var tile = w.T.Add("Tile");
        new SceneObject("ButtonUnlock", tile).AddComponent<Button>();
        list.RefreshItem(tile, locked.ClassID!);
        var before = Purse();
        w.Messages.Clear();
        Util.UI.InvokeButtonListener(Util.Find(tile, "ButtonUnlock"));
        w.Drain();
        Assert.Equal(before, Purse());
        Assert.Contains(w.Messages, m => m.title == UIText.L("Error"));
        Assert.Equal(Purse(), AfterLogin(w));
    }

    [Fact]
    public async Task An_upgrade_from_a_tile_recounts_the_tab_badges_of_the_upgrade_list()
    {
        await using var w = await NetWorld.StartAsync();
        Game.Interface.UITemplates.EnsureRegistered();
        Quorvane.Game.Dialogs.EconomyTemplates.EnsureRegistered();
        // Tabs and tiles are made through the scene's asset registry, as in the game.
        var registry = new SceneObject("References");
        registry.AddComponent<References>().prefabReferences = AssetRegistry.Entries();
        w.T.World.Add(registry);
        w.SignUp();
        w.LoadData();
        App.mine.SetResource(100000, App.mine.Get(Resource.Type.Gem));
        var dialog = Templates.Create("DialogUpgrade", w.T.World.Root)!;
        var list = dialog.GetComponent<DialogUpgrade>()!;
        list.Show();
        w.Drain();
        var tabs = Util.Find(dialog, "ScrollPanelCategory")!.GetComponentsInChildren<DialogUpgrade.UpgradableCount>(includeInactive: true);
        // A class of a tab is upgraded from its tile and spends its cards: the tab's badge counts one less.
        var tab = tabs.First(t => t.upgradableCount > 0 && t.categoryName != "NewUpgrades");
        var before = tab.upgradableCount;
        Util.UI.InvokeButtonListener(Util.Find(tab.item, "ButtonSelect"));
        var tile = Util.Find(dialog, "ScrollPanel")!.Children.First(c => c.ActiveSelf && Util.Find(c, "ButtonUpgrade", verbose: false) is { ActiveSelf: true });
        Util.UI.InvokeButtonListener(Util.Find(tile, "ButtonUpgrade"));
        w.Drain();
        Assert.False(Util.Find(tile, "ButtonUpgrade")!.ActiveSelf);
        Assert.Equal(before - 1, tab.upgradableCount);
        Assert.Equal(before > 1, Util.Find(tab.item, "ImageCount")!.ActiveSelf);
    }

    [Fact]
    public async Task A_refused_completion_of_a_job_whose_time_is_up_is_not_sent_again_every_second()
    {
        await using var w = await NetWorld.StartAsync();
        w.SignUp();
        w.LoadData();
        // A job the server does not hold, its time up: the card completes it at once and the server refuses.
        var cls = App.mine.GetInventory().Keys.First();
        var progress = App.mine.GetProgress();
        progress.New(User.Progress.keyUpgradePointProduction, 60, new User.Progress.Item.Data { bcid = cls, count = 1 });
        progress.Get(User.Progress.keyUpgradePointProduction)!.starttime -= 120;
        var card = w.T.Add("DialogUpgradeDetail").AddComponent<DialogUpgradeDetail>();
        w.Messages.Clear();
        card.Refresh(cls);
        w.Drain();
        for (var second = 0; second < 3; second++)
        {
            card.UpdateProductionProgress();
            w.Drain();
        }
        Assert.Single(w.Messages, m => m.title == UIText.L("Error"));
        progress.Remove(User.Progress.keyUpgradePointProduction, verbose: false);
    }

    [Fact]
    public async Task A_job_completed_for_gems_shows_the_totals_the_server_charged()
    {
        await using var w = await NetWorld.StartAsync();
        w.SignUp();
        w.LoadData();
        var me = App.mine;
        var cls = me.GetInventory().Keys.First(c => me.HasBlockNextLevel(c) && me.GetUpgradePointProductionCost(out _, out var t, c) && t >= 600);
        me.GetUpgradePointProductionCost(out _, out var time, cls);
        var card = w.T.Add("DialogUpgradeDetail").AddComponent<DialogUpgradeDetail>();
        card.StartProgress(cls);
        w.Drain();
        Assert.NotNull(me.GetProgress().Get(User.Progress.keyUpgradePointProduction));
        // The server's clock has run on since the client last heard it: it asks fewer gems than the card took.
        w.Advance(time / 2);
        card.Refresh(cls);
        card.CompleteCurrentProgress(cls, null);
        w.Drain();
        Assert.Null(me.GetProgress().Get(User.Progress.keyUpgradePointProduction));
        Assert.Equal(Purse(), AfterLogin(w));
    }

    [Fact]
    public async Task A_refused_box_slot_opening_for_gems_gives_the_gems_back()
    {
        await using var w = await NetWorld.StartAsync();
        w.SignUp();
        w.LoadData();
        Game.Interface.UITemplates.EnsureRegistered();
        var menu = Templates.Create("DialogBoxSlotMenuTooltip", w.T.World.Root)!;
        var tooltip = Util.Find(menu, "Tooltip")!;
        var dialog = menu.GetComponent<DialogBoxSlotMenuTooltip>()!;
        // A box the server never put into this slot, its countdown an hour from the end: the server refuses to open it.
        var item = new User.BoxSlot.Item { slot = 3, grade = 2, level = 1 };
        App.mine.document.status.boxSlot[item.name] = item;
        App.mine.GetProgress().New(item.name, 3600);
        var before = Purse();
        Assert.True(before.gem >= Resource.GemTable.TimeToGem(3600));
        dialog.Show(null, System.Numerics.Vector2.Zero, item);
        w.Messages.Clear();
        Util.UI.InvokeButtonListener(Util.Find(tooltip, "ButtonGem"));
        w.Drain();
        Assert.Contains(w.Messages, m => m.title == UIText.L("Error"));
        Assert.Equal(before, Purse());
        App.mine.document.status.boxSlot.Remove(item.name);
        Assert.Equal(Purse(), AfterLogin(w));
    }

    [Fact]
    public async Task An_ad_skip_that_leaves_under_five_seconds_opens_the_box_at_once()
    {
        await using var w = await NetWorld.StartAsync(seed: true);
        w.SignUp();
        w.LoadData();
        var ads = App.ads;
        var viewer = LocalAdNetwork.Viewer;
        var chain = new AdsNetworks(() => new LocalAdNetwork("first"), () => new LocalAdNetwork("second"));
        // The chain's answers come from the kit's threads and run in the fixed steps, as in the game.
        void Until(Func<bool> done) => w.Until(() =>
        {
            chain.FixedUpdate();
            return done();
        });
        try
        {
            App.ads = chain;
            LocalAdNetwork.Viewer = (_, _, done) => done(true); // the player watches each ad to its end
            Data.Features.Load(Newtonsoft.Json.Linq.JObject.Parse("""{"ads-consent-enabled": false}"""));
            chain.Initialize();
            Until(() => chain.IsLoaded(EconomyUI.AdUnit));
            // A won battle puts a box into a slot; its unlock starts.
            var (_, uid, _, _) = w.Wait<(string?, string?, string?, int)>(done => w.Api.FindMatch((e, u, n, r) => done((e, u, n, r))));
            w.Wait<(string?, string?)>(done => w.Api.StartBattle("Match", uid!, (e, b) => done((e, b))));
            w.Wait<(string?, Api.EndBattleResult?)>(done => w.Api.EndBattle("Match", uid!, Game.Battle.Match.Result.Win, (e, r) => done((e, r))));
            Assert.Null(w.Wait<string?>(done => App.mine.LoadMine(e => done(e))));
            var slots = App.mine.document.status.boxSlot;
            var box = Enumerable.Range(0, 4).Select(slots.GetBoxItem).OfType<User.BoxSlot.Item>().First();
            Assert.Null(w.Wait<string?>(done => w.Api.StartBoxSlotUnlock(box.name, (e, _, start, countdown) =>
            {
                if (e == null) slots.StartBox(box.slot, start, countdown);
                done(e);
            })));
            // A skip of more than the box's ten minutes leaves under five seconds: the box opens at once.
            Assert.True(Variables.To("BoxADSkipTime", 0) - slots.GetRemained(box.slot) >= 0, "the first league's box takes more than one skip");
            var skipsLeft = App.mine.GetRemainedAds("BoxSlotUnlockSkip");
            BoxSlotActions.SkipBoxSlotUnlockByAd(box);
            Until(() => slots.GetBoxItem(box.slot) == null);
            Assert.Equal(skipsLeft - 1, App.mine.GetRemainedAds("BoxSlotUnlockSkip"));
            Assert.Empty(w.Toasts); // no word of the time skipped: the box itself is the news
            Assert.Empty(w.Messages);
            // The server agrees: the slot is empty.
            Assert.Null(w.Wait<string?>(done => App.mine.LoadMine(e => done(e))));
            Assert.Null(App.mine.document.status.boxSlot.GetBoxItem(box.slot));
        }
        finally
        {
            App.ads = ads;
            LocalAdNetwork.Viewer = viewer;
            Data.Features.Load(null);
        }
    }
}
