/*
 * Lets the player browse, buy and apply skins for the machine. DialogInventorySkin lists them and
 * opens DialogSkinDetail for the row tapped, which previews the skin's blocks and offers either
 * buying or applying. Both windows ask SkinOwnership what is owned and what is in use. They reach
 * each other through a static Instance, set on creation and cleared on destruction, so a call is
 * simply skipped while the other window does not exist. After a purchase, forShop decides whether
 * the shop or the skin list is shown afresh.
 */
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Machine;
using SkiaSharp;

namespace Quorvane.Game.Dialogs;

/// <summary>Who owns which skin: "Default" always, any other once its catalogue item "Skin" + name is bought.</summary>
public static class SkinOwnership
{
    public const string Default = "Default";

    /// <summary>
    /// Ownership is read in reverse: a skin that can still be bought as a limited item is not
    /// owned. For a skin "Red" the item asked about is "SkinRed"; the default skin never reaches
    /// that question.
    /// </summary>
    public static bool Owned(User user, string skin) => skin == Default || !user.LimitedCashItemAvailable("Skin" + skin);

    /// <summary>
    /// BlockManager holds null or an empty name while no skin is on; this turns both into "Default"
    /// so the result can be compared with list entries.
    /// </summary>
    public static string Current => BlockManager.Instance.currentMySkin is { Length: > 0 } skin ? skin : Default;
}

/// <summary>The design screen's skin list: every skin with its picture, the one on the machine marked, the locked ones greyed.</summary>
public sealed class DialogInventorySkin : Dialog
{
    static readonly SKColor CurrentTint = new(255, 243, 148);

    public static DialogInventorySkin? Instance { get; private set; }
    internal Button? buttonClose; // handed over by the template

    protected override void OnCreate()
    {
        Instance = this;
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
    }

    protected override void OnDestroy()
    {
        // Leaves Instance alone if a newer window has already claimed it.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Hides the base method of the same name so that showing the list always refills it;
    /// Show(true) is the base call that makes it visible.
    /// </summary>
    public new void Show()
    {
        Show(true);
        Util.UI.SetText(Object, "TextTitle", UIText.L("Category:Skin"), verbose: false);
        Util.UI.SetText(Object, "TextMessage", UIText.L("Change Skin"), verbose: false);
        Refresh();
    }

    public void Refresh()
    {
        // Entries without an ID are dropped, since the ID is the key to the row's name, icon and
        // ownership.
        var skins = Skins.Instance.GetItems().Values.Select(s => s.ID ?? "").Where(id => id.Length > 0).ToList();
        Util.UI.UpdateList(Util.Find(Object, "ScrollPanel", verbose: false), "ItemInventorySkin", skins, Fill, horizontal: true);
    }

    /// <summary>
    /// Writes both outcomes of every mark, tint included, so filling a row again leaves nothing
    /// from its former state.
    /// </summary>
    static void Fill(SceneObject row, string skin)
    {
        Util.UI.SetText(row, "TextName", UIText.L("CashItem:Skin" + skin), verbose: false);
        EconomyUI.SetImage(row, "Image", "icon_skin_" + skin.ToLowerInvariant());
        var current = skin == SkinOwnership.Current;
        if (Util.Find(row, "ButtonSelect", verbose: false)?.GetComponent<Image>() is { } face) face.Color = current ? CurrentTint : SKColors.White;
        EconomyUI.SetActive(row, "ImageSelect", current);
        // Locked skins open as well, since the detail window is where they are bought.
        Util.UI.SetButtonListener(row, "ButtonSelect", () => DialogSkinDetail.Instance?.Show(skin, false), verbose: false);
        EconomyUI.SetActive(row, "ImageDisabled", !SkinOwnership.Owned(App.mine, skin));
    }
}

/// <summary>One skin: its blocks drawn in its colours, and buying it for gems or putting it on the machine.</summary>
public sealed class DialogSkinDetail : Dialog
{
    /// <summary>
    /// These lead the preview of every skin, including one that has no blocks of its own.
    /// RefreshItem names them by the same two IDs, so a change here needs one there.
    /// </summary>
    public static readonly string[] Samples = { "ArmorSquare2x2Sand.1", "ArmorSquare2x2Gray.1" };
    /// <summary>
    /// The skin on display. Besides the preview it decides which bundle OnHide unloads, so it may
    /// change only after the window has been hidden.
    /// </summary>
    string _skinName = SkinOwnership.Default;
    /// <summary>
    /// True when the window was opened to sell the skin; it forces the buy button and decides where
    /// a purchase leads.
    /// </summary>
    bool forShop;

    public static DialogSkinDetail? Instance { get; private set; }
    internal Button? buttonClose; // handed over by the template
    public string SkinName => _skinName;

    protected override void OnCreate()
    {
        Instance = this;
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Show(string skinName, bool forShop)
    {
        // Hiding comes first because OnHide unloads the bundle named by _skinName. Going from skin
        // A to B, a name set earlier would unload B and leave A loaded.
        if (IsVisible) Hide();
        _skinName = skinName;
        // Skin bundles are an option of the build: without the bundle service the skin shows from its colours alone.
        if (skinName != SkinOwnership.Default && AssetBundleManager.instance != null) AssetBundleManager.LoadBundle(AssetBundleManager.prefix + skinName);
        Refresh(skinName, forShop);
        Show(true);
    }

    protected override void OnHide()
    {
        // Uses the same conditions as the load in Show, so a load is paired with an unload; the
        // default skin has no bundle.
        if (_skinName != SkinOwnership.Default && AssetBundleManager.instance != null) AssetBundleManager.UnloadBundle(AssetBundleManager.prefix + _skinName);
    }

    /// <summary>The preview: the two armour samples, then every block of the skin in sheet order.</summary>
    public static List<string> PreviewBlocks(string skin, IEnumerable<Block.Info> sheet) =>
        Samples.Concat(sheet.Where(r => r.Skin.Length > 0 && r.Skin == skin && r.ID != null).Select(r => r.ID!)).ToList();

    /// <summary>
    /// Expects _skinName to equal skinName already, as Show ensures: the block previews and the
    /// purchase read the field, not the argument.
    /// </summary>
    public void Refresh(string skinName, bool forShop)
    {
        this.forShop = forShop;
        EconomyUI.SetImage(Object, "PreviewImage", "icon_skin_" + skinName.ToLowerInvariant());
        Util.UI.SetText(Object, "TextTitle", UIText.L("CashItem:Skin" + skinName), verbose: false);
        Util.UI.SetText(Object, "TextDescription", UIText.L("CashItem:Skin" + skinName + ":Desc"), verbose: false);
        Util.UI.SetText(Object, "TextNotify", UIText.L("Skin custom blocks"), verbose: false);
        var grid = Util.Find(Object, "ScrollPanel", verbose: false);
        Util.UI.UpdateListMultiline(grid, "SkinItemPackage", PreviewBlocks(skinName, BlockInfoManager.Instance.GetItems().Values), RefreshItem, 2, horizontal: false);
        // The grid scrolls up and down: its panel hangs from the top of the view.
        if (grid?.GetComponent<RectBox>() is { } box) Util.UI.ResizeScrollPanelRange(grid, box.SizeDelta.X, box.SizeDelta.Y, horizontal: false);
        // A window opened for the shop offers buying whatever the ownership; otherwise an owned
        // skin can only be applied.
        var buy = !SkinOwnership.Owned(App.mine, skinName) || forShop;
        EconomyUI.SetActive(Object, "ButtonSelect", !buy);
        EconomyUI.SetActive(Object, "ButtonBuy", buy);
        if (buy)
        {
            // With no catalogue item there is no price to show, so the handler of an earlier skin
            // is removed lest the button buy that one.
            if (CashItems.Instance.Get("Skin" + skinName) is not { } item)
            {
                Util.UI.SetButtonListener(Object, "ButtonBuy", null, verbose: false);
                return;
            }
            Util.UI.SetText(Object, "TextCost", item.Cost.ToString(CultureInfo.CurrentCulture), verbose: false);
            Util.UI.SetButtonListener(Object, "ButtonBuy", () => Buy(item), verbose: false);
        }
        else
        {
            Util.UI.SetText(Object, "TextButton", UIText.L("Apply Skin"), verbose: false);
            // The skin already on the machine cannot be applied again.
            EconomyUI.SetInteractable(Object, "ButtonSelect", BlockManager.Instance.currentMySkin != skinName);
            Util.UI.SetButtonListener(Object, "ButtonSelect", Apply, verbose: false);
        }
    }

    public void RefreshItem(SceneObject item, string blockID)
    {
        // The row may be null for a block the sheet lacks; the name then comes from the block ID
        // and the category stays blank.
        var row = BlockInfoManager.Instance.Get(blockID, verbose: false);
        Gameplay.UpdatePreview(Util.Find(item, "Images", verbose: false), row, _skinName);
        var name = blockID switch
        {
            "ArmorSquare2x2Sand.1" => UIText.L("Armor Color 1"),
            "ArmorSquare2x2Gray.1" => UIText.L("Armor Color 2"),
            _ => Block.GetClassName(row?.ClassID ?? blockID),
        };
        Util.UI.SetText(item, "TextName", name, verbose: false);
        Util.UI.SetText(item, "TextCategory", row?.Type is { } type ? Block.GetCategoryName(type) : "", verbose: false);
    }

    void Buy(CashItems.Item item)
    {
        var message = string.Format(CultureInfo.CurrentCulture, UIText.Get("Confirm Buy {0} {1}"), UIText.Get("CashItem:" + item.ID), item.Cost);
        // Nothing is recorded or unlocked until the purchase callback comes back without an error;
        // a refusal leaves the window open as it was.
        EconomyUI.AskCost(UIText.L("Confirm"), UIText.Fix(message), Resource.Type.Gem, (int)item.Cost, () => App.mine.Purchase(item.ID ?? "", (errorno, error) =>
        {
            if (error != null)
            {
                EconomyUI.PurchaseFailed(errorno, error);
                return;
            }
            // Recorded before any window is refreshed, because Owned asks the same user whether
            // the item is still available.
            App.mine.BuyLimitedCashItem(item.ID ?? "");
            var skin = _skinName;
            // Buying a skin also unlocks each block class that belongs to it; sheet rows without a
            // class are passed over.
            foreach (var row in BlockInfoManager.Instance.GetItems().Values)
                if (row.Skin == skin && row.ClassID != null) App.mine.GetInventory().SetUnlocked(row.ClassID, true);
            Hide();
            // From the shop, only its "Skin" tab is rebuilt and this window stays closed.
            // Otherwise the list is shown first and the detail window after it, now with the apply
            // button.
            if (forShop) EconomyDialogs.CashShop?.Refresh("Skin");
            else
            {
                DialogInventorySkin.Instance?.Show();
                Show(skin, false);
            }
        }));
    }

    void Apply()
    {
        var skin = _skinName;
        TutorialHost.Ask(UIText.L("Confirm"), UIText.L("Change Skin Warning"), ok =>
        {
            // Only the loading depends on the answer; both windows close either way. The default
            // skin is passed as an empty name, which Current reads back as "Default".
            if (ok) BlockManager.Instance.LoadSkinAssets(Block.Side.Mine, skin == SkinOwnership.Default ? "" : skin);
            DialogInventorySkin.Instance?.Hide();
            EconomyUI.UpdateLimit();
            Hide();
        });
    }
}
