/*
 * Runs the shop window from opening to the result of a purchase. Show writes the fixed texts and
 * calls Refresh, which builds a new catalogue from the player, the item sheet and the server time,
 * then the tabs, then the rows of the selected tab. The tabs and rows read selection and
 * catalogue, so both fields are set before either list is built. Buying starts at ConfirmPurchase,
 * which settles what each kind of price needs first, and goes on in Purchase, whose callback
 * undoes or records the payment and may rebuild the window.
 */
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// The shop: the catalogue by tab, one row per item with its price, limits and countdowns, and the payment
/// path of each kind of price (the store, gold, gems after a confirmation, or a rewarded ad).
/// </summary>
public sealed partial class DialogCashShop : Dialog
{
    public const string TabTemplate = "CashCategory";

    // The template hands these over when it builds the window.
    internal SceneObject? scrollPanel, scrollPanelCategory, withdraw, lootchance;
    internal Label? textTitle, textDescription, textWithdraw, textLootChance;
    internal Button? buttonClose, buttonWithdraw, buttonLootChance;
    /// <summary>
    /// Rows of "Daily" items whose limit is used up, keyed by item. Purchased adds them, and
    /// Refresh empties the map because it fills the rows anew.
    /// </summary>
    readonly Dictionary<CashItems.Item, SceneObject> dicDayLimitItems = new();
    readonly ElapsedCheck interval = new(1f, checkFirstTime: true);
    readonly List<SceneObject> listAdItems = new();
    /// <summary>
    /// Null until the first Refresh; BuildRows does nothing before then.
    /// </summary>
    CashCatalogue? catalogue;
    /// <summary>
    /// Key of the tab shown. The initial value lasts only until the first Refresh, which overwrites
    /// it with its argument or the catalogue's default tab.
    /// </summary>
    string selection = CashCatalogue.Gem;
    /// <summary>
    /// The tab now drawn as selected, kept so that a click can repaint it without refilling the
    /// whole tab list.
    /// </summary>
    SceneObject? previousItem;

    /// <summary>The tab shown and its rows, for the screens' checks.</summary>
    public string Selection => selection;
    public IReadOnlyList<SceneObject> Rows => scrollPanel?.Children ?? (IReadOnlyList<SceneObject>)Array.Empty<SceneObject>();

    /// <summary>The connection's way into the shop: opens it while there is one, else the request is only logged.</summary>
    public static void Open()
    {
        // Null lets the catalogue choose the tab.
        if (EconomyDialogs.CashShop is { } shop) shop.Show(null);
        else Logger.Info("[shop] no cash shop to open");
    }

    /// <summary>Makes the shop's item buttons usable again, while there is a shop.</summary>
    public static void RestoreButtons() => EconomyDialogs.CashShop?.RestoreButtonDisable(null);

    protected override void OnDestroy()
    {
        // The check keeps a shop that is destroyed late from unregistering another one that has
        // taken its place.
        if (EconomyDialogs.CashShop == this) EconomyDialogs.CashShop = null;
    }

    protected override void OnCreate()
    {
        // Registering here is what lets Open, RestoreButtons and the skin purchase reach this
        // window.
        EconomyDialogs.CashShop = this;
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
        Util.UI.SetButtonListener(buttonWithdraw, () =>
            NetHost.ShowMessage(UIText.L("Legal:KR:WithdrawTitle"), UIText.L("Legal:KR:WithdrawMessage"), null, null), verbose: false);
        Util.UI.SetButtonListener(buttonLootChance, () => EconomyUI.OpenLink(Config.lootChanceUrlKR), verbose: false);
    }

    public void Show(string? selection)
    {
        Show(true);
        Util.UI.SetText(textTitle, UIText.L("Shop"), verbose: false);
        Util.UI.SetText(textDescription, UIText.L("Buy more gems and others."), verbose: false);
        Util.UI.SetText(textWithdraw,
            "* " + UIText.Get("Legal:KR:7Day") + "\n* " + UIText.Get("Legal:KR:Youth") + "<color=#FF8020FF>[자세히 보기]</color>", verbose: false);
        Util.UI.SetText(textLootChance, UIText.L("Legal:KR:LootBoxChance"), verbose: false);
        // The withdrawal and loot chance parts show only while the language is Korean; their texts
        // are filled in either way.
        var korean = Language.Current == "Korean";
        withdraw?.SetActive(korean);
        lootchance?.SetActive(korean);
        Refresh(selection);
    }

    /// <summary>
    /// Rebuilds everything from current data. Null selects the catalogue's default tab, not the tab
    /// shown now, so pass a key to land on a particular tab.
    /// </summary>
    public void Refresh(string? selection)
    {
        dicDayLimitItems.Clear();
        listAdItems.Clear();
        catalogue = new CashCatalogue(App.mine, CashItems.Instance.GetItems().Values, Util.ServerTime.GetUnixTime(), f => Data.Features.Enabled(f, false));
        this.selection = selection ?? catalogue.DefaultTab;
        // Cleared before the tabs are filled, because FillTab sets it again when it meets the
        // selected key.
        previousItem = null;
        Util.UI.UpdateList(scrollPanelCategory, TabTemplate, catalogue.categories.Keys.ToList(), FillTab, horizontal: true);
        BuildRows(this.selection);
    }

    void FillTab(SceneObject tab, string key)
    {
        EconomyUI.SetText(tab, "TextName", UIText.L("Category:" + key));
        EconomyUI.SetActive(tab, "ImageBadgeEvent", key == CashCatalogue.Featured);
        var selected = key == selection;
        UpdateCategory(tab, selected);
        if (selected) previousItem = tab;
        EconomyUI.SetButtonListener(tab, "ButtonSelect", () =>
        {
            // A click rebuilds the rows and repaints two tabs only. The old tab is switched off
            // before the new one is switched on, so clicking the tab already shown leaves it drawn
            // as selected.
            selection = key;
            BuildRows(key);
            UpdateCategory(previousItem, false);
            UpdateCategory(tab, true);
            previousItem = tab;
        });
    }

    static void UpdateCategory(SceneObject? tab, bool selected)
    {
        // The tab must carry at least two sprites: index 0 is the selected look, index 1 the
        // other. A missing tab or a shorter list leaves the picture alone.
        if (tab?.GetComponent<ImageRefs>() is not { } refs || refs.images.Count < 2) return;
        if (tab.GetComponentsInChildren<Image>(includeInactive: true).FirstOrDefault() is { } image) image.Sprite = refs.images[selected ? 0 : 1];
    }

    void BuildRows(string key)
    {
        if (scrollPanel == null || catalogue == null) return;
        var items = CashCatalogue.makeList(catalogue.Items(key), CashItems.Instance.Get);
        // The template is chosen per item, so one tab can mix different kinds of row.
        Util.UI.UpdateList(scrollPanel, items.Select(i => new Util.UI.ScrollPanelItem<CashItems.Item> { prefabName = CashCatalogue.Template(i), name = i, setter = FillRow }).ToList(), horizontal: true);
    }

    public void RestoreButtonDisable(CashItems.Item? cashitem)
    {
        if (scrollPanel == null) return;
        // Reaches buttons in inactive rows too, so a row that is hidden now is usable when it
        // shows again.
        foreach (var button in scrollPanel.GetComponentsInChildren<Button>(includeInactive: true)) button.Interactable = true;
    }

    protected override void OnFrame()
    {
        // The interval spares the rows an update on every frame.
        if (!interval.Check()) return;
        UpdateItemDaylimitCount();
        UpdateCheckAd();
    }

    // ---- buying ----

    public void ConfirmPurchase(SceneObject item, CashItems.Item cashitem)
    {
        // Checked ahead of all kinds of price, so a gold pack that does not fit is refused before
        // any question, ad or payment.
        if (isResourceFull(cashitem))
        {
            NetHost.ShowToast(L.Fix(string.Format(CultureInfo.CurrentCulture, UIText.Get("Toast:Max {0} Exceeded"), UIText.Get(cashitem.Type ?? ""))), true);
            return;
        }
        if (cashitem.CostTypeCash)
        {
            Purchase(item, cashitem);
            return;
        }
        if (cashitem.CostTypeGold)
        {
            // The counters are saved before CostCheck takes the price locally. With 500 gold and a
            // price of 200, a refused purchase puts the saved 500 back.
            var before = new Resource(App.mine.resources);
            App.mine.CostCheck(new Resource((int)cashitem.Cost), _ => Purchase(item, cashitem, before), null, localUse: true);
            return;
        }
        if (cashitem.Type == "AD")
        {
            // A cooldown still running ends the attempt here. After it, a VIP buys without
            // watching, and others buy only once the ad's callback reports the reward as granted.
            if (App.mine.GetProgress().Get(User.Progress.keyGoldAdCooltime) is { } cooling && cooling.GetRemained() > 0) return;
            if (EconomyUI.IsVIP()) Purchase(item, cashitem);
            else if (EconomyUI.AdReady())
                EconomyUI.ShowAd(granted =>
                {
                    if (granted) Purchase(item, cashitem);
                });
            return;
        }
        // What is left is paid in gems. A gold pack's question names the amount of gold and the
        // price, any other item's its own name and the price.
        var message = cashitem.Type == "Gold"
            ? string.Format(CultureInfo.CurrentCulture, UIText.Get("Confirm Buy {0} {1} {2}"), UIText.Get("Gold"), cashitem.Gold, cashitem.Cost)
            : string.Format(CultureInfo.CurrentCulture, UIText.Get("Confirm Buy {0} {1}"), UIText.Get("CashItem:" + cashitem.ID), cashitem.Cost);
        EconomyUI.AskCost(UIText.L("Confirm"), L.Fix(message), Resource.Type.Gem, (int)cashitem.Cost, () => Purchase(item, cashitem));
    }

    /// <summary>A gold pack that would not fit into the gold mine is refused here.</summary>
    public bool isResourceFull(CashItems.Item cashitem)
    {
        if (cashitem.Type != "Gold") return false;
        var mines = BlockManager.Instance.GetBlocks(b => b.info.ClassID == "GoldMine");
        // Only the first mine's capacity counts, and an exact fit passes: with a maximum of 10000
        // and 9500 held, a pack of 500 is allowed and one of 501 refused. Without a mine nothing
        // is refused.
        return mines.Count > 0 && mines[0].info.ResourceMax < App.mine.Get(Resource.Type.Gold) + cashitem.Gold;
    }

    /// <summary>
    /// For prices not taken locally: null means a refusal has no counters to restore.
    /// </summary>
    public void Purchase(SceneObject item, CashItems.Item cashitem) => Purchase(item, cashitem, null);

    /// <summary>Buys; <paramref name="paidLocally"/> holds the counters before a price taken locally, given back on a refusal.</summary>
    void Purchase(SceneObject item, CashItems.Item cashitem, Resource? paidLocally)
    {
        var button = Util.Find(item, "ButtonSelect", verbose: false)?.GetComponent<Button>();
        App.mine.Purchase(cashitem.ID ?? "", (errorno, error) =>
        {
            if (error != null)
            {
                if (paidLocally != null) App.mine.SetResource(paidLocally);
                EconomyUI.PurchaseFailed(errorno, error);
                if (button != null) button.Interactable = true;
            }
            else Purchased(item, cashitem, button);
            // From here on the code runs after a refusal as well as a success. Purchased comes
            // first, so a rebuild already reads the recorded purchase.
            EconomyUI.RefreshShopLimit();
            // The first match decides the tab: a limited item leads to the default tab even if it
            // is also a subscription.
            if (cashitem.Limited > 0) Refresh(null);
            else if (cashitem.Type == "DailyBox") Refresh("Box");
            else if (cashitem.Type == "Subscription") Refresh(cashitem.Category);
        });
    }

    void Purchased(SceneObject item, CashItems.Item cashitem, Button? button)
    {
        if (cashitem.Type is not ("Box" or "Event")) NetHost.ShowToast(UIText.L("Toast:Purchase Succeeded"), false);
        // RecordPurchase has to stay the left operand: it must run for every item, and with the
        // type test first it would run for ads alone.
        if (!CashCatalogue.RecordPurchase(App.mine, cashitem) && cashitem.Type == "AD")
        {
            if (button != null) button.Enabled = false;
            Api.Instance?.RefreshAdCooltimeOnly(0, User.Progress.keyGoldAdCooltime, (error, countdown) =>
            {
                if (error != null) return;
                // The new cooldown is stored before the button returns, so the next tap meets it
                // in ConfirmPurchase.
                App.mine.GetProgress().SetProgress(countdown);
                if (button != null) button.Enabled = true;
            });
        }
        // UpdateLimit's answer drives the grey overlay, the day-limit map and the button together,
        // so a row at its limit cannot look buyable.
        var purchasable = UpdateLimit(item, cashitem);
        EconomyUI.SetActive(item, "ImageDisabled", !purchasable);
        if (!purchasable && cashitem.Type == "Daily") dicDayLimitItems[cashitem] = item;
        if (button != null) button.Interactable = purchasable;
    }
}
