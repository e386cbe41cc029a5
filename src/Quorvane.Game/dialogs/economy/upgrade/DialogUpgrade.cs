using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Machine;
using SkiaSharp;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// The research list: every block class offered on the design screen, by category tab, each as a tile with
/// its level, upgrade-point gauge and the buttons to unlock or upgrade it; a tile opens its upgrade card.
/// </summary>
public sealed class DialogUpgrade : Dialog, ILessonDialog
{
    public const string TileTemplate = "UpgradePackage", TabTemplate = "ItemCategory";
    public const int GridLines = 2;
    static readonly SKColor FlashUpgrade = new(255, 153, 77), FlashUnlock = new(77, 255, 77);
    const float FlashHalf = 0.075f;   // seconds of one fade
    const int FlashRounds = 3;

    public SceneObject? selectedItemForTutorial, selectedCategoryForTutorial;
    SceneObject? ILessonDialog.LessonTarget => selectedItemForTutorial;
    // The template hands these over when it builds the window.
    internal SceneObject? scrollRect, scrollPanel;
    internal Button? buttonClose;
    float scrollPanelPositionX = float.NaN; // the grid's x at the last visibility pass; none yet
    UpgradeCategories? table;
    SceneObject? selectedTab;
    bool tutorialLock;

    /// <summary>Only the tiles inside the view stay switched on, checked whenever the grid has moved.</summary>
    protected override void OnFrame() => EconomyUI.CullWhenMoved(scrollRect, scrollPanel, ref scrollPanelPositionX);

    protected override void OnCreate()
    {
        EconomyDialogs.Upgrade = this;
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
    }

    public new void Show()
    {
        Show(true);
        Refresh();
    }

    public void Refresh()
    {
        EconomyUI.SetText(Object, "TextTitle", UIText.L("Upgrade"));
        EconomyUI.SetText(Object, "TextDescription", UIText.L("Upgrade Description"));
        table = new UpgradeCategories(App.mine, BlockInfoManager.Instance.GetItems().Values);
        selectedCategoryForTutorial = null;
        selectedTab = null;
        var keys = table.lists.Keys.ToList();
        Util.UI.UpdateList(Util.Find(Object, "ScrollPanelCategory", verbose: false), TabTemplate, keys, FillTab, horizontal: true);
        RefreshItems(table.First is { } first ? table.lists[first] : new List<string>());
    }

    void FillTab(SceneObject tab, string name)
    {
        EconomyUI.SetText(tab, "TextName", Block.GetCategoryName(name));
        var selected = selectedTab == null;
        if (selected)
        {
            selectedTab = tab;
            selectedCategoryForTutorial = Util.Find(tab, "ButtonSelect", verbose: false);
        }
        MarkTab(tab, selected);
        EconomyUI.SetButtonListener(tab, "ButtonSelect", () =>
        {
            if (table == null || !table.lists.TryGetValue(name, out var list)) return;
            RefreshItems(list);
            MarkTab(selectedTab, false);
            MarkTab(tab, true);
            selectedTab = tab;
        });
        tab.GetOrAddComponent<UpgradableCount>().Set(name, tab);
        if (tutorialLock) TutorialPhase.SetOnlyButtonInteractive(tab, false);
    }

    /// <summary>Selected tabs take the first sprite of the tab's list, others the second.</summary>
    static void MarkTab(SceneObject? tab, bool selected)
    {
        if (tab?.GetComponent<ImageRefs>() is not { } refs || refs.images.Count < 2) return;
        if (tab.GetComponentsInChildren<Image>(includeInactive: true).FirstOrDefault() is { } image) image.Sprite = refs.images[selected ? 0 : 1];
    }

    public void RefreshItems(IReadOnlyList<string> items)
    {
        selectedItemForTutorial = null;
        Util.UI.UpdateListMultiline(scrollPanel, TileTemplate, items, RefreshItem, GridLines, horizontal: true);
        scrollPanelPositionX = float.NaN; // a new grid is culled in the next frame, wherever it stands
    }

    public void RefreshCategory()
    {
        var panel = Util.Find(Object, "ScrollPanelCategory", verbose: false);
        if (panel == null) return;
        foreach (var count in panel.GetComponentsInChildren<UpgradableCount>(includeInactive: true)) count.Refresh();
    }

    public void RefreshItem(SceneObject item, string classID)
    {
        var me = App.mine;
        EconomyUI.SetText(item, "TextName", Block.GetClassName(classID));
        var hasNext = me.HasBlockNextLevel(classID);
        var unlocked = me.IsBlockUnlocked(classID);
        me.GetInventory().GetUpgradePoint(out var have, out var need, classID);
        EconomyUI.SetText(item, "TextCount", hasNext ? string.Format(CultureInfo.CurrentCulture, "{0} / {1}", have, need) : UIText.L("Max Level"));
        var upgrade = Util.Find(item, "ButtonUpgrade", verbose: false);
        if (need <= 0) upgrade?.SetActive(false);
        else
        {
            if (Util.Find(item, "Gauge", verbose: false)?.GetComponent<Image>() is { } gauge) gauge.FillAmount = Math.Clamp((float)have / need, 0, 1);
            if (classID == "Frame2x4") selectedItemForTutorial = Util.Find(item, "ButtonSelect", verbose: false);
            var canUpgrade = hasNext && unlocked && have / need >= 1;
            upgrade?.SetActive(canUpgrade);
            if (canUpgrade)
            {
                EconomyUI.SetText(upgrade, "TextCost", Gold(User.GetUpgradeCost(classID)));
                EconomyUI.SetButtonListener(item, "ButtonUpgrade", () => DialogUpgradeDetail.Upgrade(upgrade, classID, ok =>
                {
                    if (!ok) return;
                    RefreshItem(item, classID);
                    // The cards the upgrade spent may leave the class's tab with nothing more to upgrade.
                    RefreshCategory();
                    Flash(item, FlashUpgrade);
                }));
            }
        }
        var row = BlockInfoManager.Instance.Get(me.GetBlockID(classID), verbose: false);
        Gameplay.UpdatePreview(Util.Find(item, "Images", verbose: false), row);
        if (row != null)
        {
            var colour = row.GetRarityColor();
            EconomyUI.SetImage(item, "ImageLevel", "badge_lv_" + colour);
            EconomyUI.SetText(item, "TextLevel", me.GetBlockLevelString(classID));
            var levelLocked = me.GetXPLevel() < row.UnlockXPLevel;
            EconomyUI.SetText(item, "TextAvailable", levelLocked
                ? L.Fix(string.Format(CultureInfo.CurrentCulture, UIText.Get("Unlocks at Lv.{0}"), row.UnlockXPLevel)) : "");
            // The gauge and the unlock notice share a line: a locked class, or one that collects no cards, shows no gauge.
            // A class at its top level needs no more cards yet keeps its gauge, full, to say "Max Level".
            EconomyUI.SetActive(item, "GaugeBack", (need > 0 || !hasNext) && !levelLocked);
            if (!hasNext && Util.Find(item, "Gauge", verbose: false)?.GetComponent<Image>() is { } full) full.FillAmount = 1;
            EconomyUI.SetActive(item, "ImageDisabled", !(unlocked && !levelLocked));
            EconomyUI.SetActive(item, "ButtonUnlock", !unlocked && !levelLocked);
            var price = User.GetUnlockCost(classID);
            // The tile's own price label comes before the one inside the upgrade button.
            if (FirstLabel(item, "TextCost", upgrade) is { } cost)
            {
                var free = price != null && price.Get(Resource.Type.Gold) <= 0;
                cost.Text = free ? UIText.L("Free") : Gold(price);
                // Nothing to pay shows no coin, and the word takes the button's middle instead of the coin's room.
                EconomyUI.SetActive(cost.Object.Parent, "ImageCost", !free);
                if (cost.Object.GetComponent<RectBox>() is { } box)
                    box.OffsetMin = new System.Numerics.Vector2(free ? Interface.Kit.PriceTextRight : Interface.Kit.PriceTextLeft, box.OffsetMin.Y);
            }
            EconomyUI.SetButtonListener(item, "ButtonUnlock", () => Unlock(item, classID, price));
            EconomyUI.SetImage(item, "Background", "ui_icon_blueprint_small_" + colour + (unlocked && !levelLocked ? "" : "_disable"));
            if (item.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault() is { } first)
                first.Interactable = !levelLocked || EconomyUI.Cheat;
        }
        var classOfTile = classID;
        EconomyUI.SetButtonListener(item, "ButtonSelect", () => EconomyDialogs.UpgradeDetail?.Show(classOfTile, item));
        if (tutorialLock) LockTile(item);
    }

    static Label? FirstLabel(SceneObject item, string name, SceneObject? notUnder)
    {
        foreach (var label in item.GetComponentsInChildren<Label>(includeInactive: true))
            if (label.Object.Name == name && (notUnder == null || !label.Object.IsDescendantOf(notUnder))) return label;
        return null;
    }

    static string Gold(Resource? price) => price == null ? "" : Util.String.ResourceFormat(price.Get(Resource.Type.Gold));

    void Unlock(SceneObject item, string classID, Resource? price)
    {
        if (price == null) return;
        var before = new Resource(App.mine.resources);
        App.mine.CostCheck(price, useGem =>
        {
            NetHost.ShowBlocker(true);
            Api.Instance?.Unlock(classID, useGem, (error, _) =>
            {
                NetHost.ShowBlocker(false);
                if (error != null)
                {
                    // The server took nothing: the counters go back to what they were before the local spend.
                    App.mine.SetResource(before);
                    EconomyUI.Error(error);
                    return;
                }
                EconomyUI.SetActive(item, "ImageDisabled", false);
                App.mine.GetInventory().SetUnlocked(classID, true);
                RefreshItem(item, classID);
                RefreshCategory(); // an unlocked class holding enough cards counts on its tab at once
                Flash(item, FlashUnlock);
            });
        }, null, localUse: true);
    }

    void Flash(SceneObject item, SKColor colour)
    {
        if (Util.Find(item, "Splash", verbose: false) is not { } splash || splash.GetComponent<Image>() is not { } image) return;
        StartRoutine(FlashRoutine(splash, image, colour));
    }

    static IEnumerator<object?> FlashRoutine(SceneObject splash, Image image, SKColor colour)
    {
        image.Color = colour.WithAlpha(0);
        splash.SetActive(true);
        for (var round = 0; round < FlashRounds * 2; round++)
        {
            var from = round % 2 == 0 ? 0f : 1f;
            for (var t = 0f; t < FlashHalf; t += (float)Time.DeltaTime)
            {
                image.Alpha = from + (1 - 2 * from) * (t / FlashHalf);
                yield return null;
            }
        }
        splash.SetActive(false);
    }

    /// <summary>The tutorial's lock: only the lesson's tile stays usable; the list neither closes nor scrolls.</summary>
    public void SetEnableForTutorial(bool b)
    {
        tutorialLock = !b;
        closable = b;
        TutorialHost.PressToClose(Object, b);
        EconomyUI.SetInteractable(Object, "ButtonClose", b);
        foreach (var name in new[] { "ScrollRect", "ScrollRectCategory" })
            if (Util.Find(Object, name, verbose: false)?.GetComponent<ScrollView>() is { } view) view.Enabled = b;
        if (scrollPanel != null)
            foreach (var button in scrollPanel.GetComponentsInChildren<Button>(includeInactive: false))
                if (b || button.Object != selectedItemForTutorial) button.Interactable = b;
        TutorialPhase.SetOnlyButtonInteractive(Util.Find(Object, "ScrollPanelCategory", verbose: false), b);
    }

    void LockTile(SceneObject item)
    {
        foreach (var button in item.GetComponentsInChildren<Button>(includeInactive: false))
            if (button.Object != selectedItemForTutorial) button.Interactable = false;
    }

    /// <summary>A tab's badge: the number of classes of its category that can be upgraded now, at most 99.</summary>
    public sealed class UpgradableCount : Component
    {
        public const int Max = 99;
        const float InsetWithBadge = 40, InsetWithout = 20;

        public string categoryName = "";
        public SceneObject? item;
        public int upgradableCount;

        public void Set(string name, SceneObject tab)
        {
            categoryName = name;
            item = tab;
            Refresh();
        }

        public void Refresh()
        {
            upgradableCount = UpgradeCategories.BadgeCount(App.mine, categoryName);
            var shown = upgradableCount > 0;
            EconomyUI.SetActive(item, "ImageCount", shown);
            if (shown) EconomyUI.SetText(item, "TextCount", upgradableCount.ToString(CultureInfo.CurrentCulture));
            if (Util.Find(item, "TextName", verbose: false)?.GetComponent<RectBox>() is { } box)
                box.OffsetMin = new System.Numerics.Vector2(shown ? InsetWithBadge : InsetWithout, box.OffsetMin.Y);
        }
    }
}
