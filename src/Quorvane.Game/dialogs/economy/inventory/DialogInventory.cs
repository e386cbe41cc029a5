/*
 * Builds the inventory window from the block sheet, lets the player pick a category and shows
 * which of its blocks can be deployed at the current level with the points left. Refresh groups
 * the sheet with Categories, fills the category rows, then the block rows, and FillItem records
 * the block rows it can describe in currentItems. A tap on a category repeats only the second
 * half. UpdatePointAvailable repaints the recorded rows without rebuilding them, so
 * selectedCategory and currentItems must belong together. Point figures come from GetDeployPoint,
 * which sets the player's level limit against the points already used.
 */
using System.Globalization;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Machine;
using SkiaSharp;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// The design screen's inventory: block categories and the blocks of the chosen one, each with its level,
/// deploy points and locks, an unlock for gold, its card on a tap and a drag onto the play area to deploy it.
/// </summary>
public sealed class DialogInventory : Dialog
{
    /// <summary>
    /// CategoryTemplate and ItemTemplate name the row templates given to UpdateList. Packages is a
    /// category name: on a tap its blocks are listed in their stored order, while other categories
    /// go through SortItems.
    /// </summary>
    public const string CategoryTemplate = "ItemInventoryCategory", ItemTemplate = "ItemPackage", Packages = "Packages";
    public static readonly SKColor LockValueColor = new(230, 31, 26);
    public const float LockIconSize = 40;
    public const int LockFontSize = 22;

    /// <summary>
    /// One block row on display, kept so that it can be repainted without a rebuild. _enable means
    /// the class is unlocked and the level reached; _levelLocked is stored beside it because Unlock
    /// changes only the first half of that condition and needs the second to work out the new
    /// _enable.
    /// </summary>
    public sealed class Item
    {
        public SceneObject _go = null!;
        public Block.Info _info = null!;
        public bool _enable, _levelLocked;
    }

    /// <summary>
    /// Sort key of one class, worked out before sorting so that Compare needs no lookups. enabled
    /// means the player's level has reached enableLevel, unlocked that the class itself is opened,
    /// pointRemained that its category has at least point left.
    /// </summary>
    public sealed record ItemForSort(string item, int enableLevel, int point, bool pointRemained, bool enabled, bool unlocked);

    public static DialogInventory? Instance { get; private set; }

    /// <summary>
    /// Category name to its row, filled by FillCategory and read by RefreshCategoryAvailable to
    /// rewrite the point figures in place.
    /// </summary>
    readonly Dictionary<string, SceneObject> categoryMap = new(StringComparer.Ordinal);
    string? selectedCategory;
    /// <summary>
    /// FillItem only appends here, so the list must be cleared before the block panel is filled
    /// again, or rows of the former category would be repainted along with the new ones.
    /// </summary>
    readonly List<Item> currentItems = new();
    /// <summary>
    /// While true, the next Show rebuilds both lists; Refresh sets it back to false.
    /// </summary>
    public bool refresh = true;
    // The template hands these over when it builds the window.
    internal SceneObject? scrollRect, scrollPanel;
    internal Button? buttonClose;
    float scrollPanelPositionX;
    /// <summary>
    /// Result of the last Refresh. Category taps look their classes up here instead of going
    /// through the sheet again.
    /// </summary>
    OrderedDictionary<string, List<string>> categories = new(StringComparer.Ordinal);
    /// <summary>
    /// Row of the selected category, remembered so that the next tap can give it back its
    /// unselected picture.
    /// </summary>
    SceneObject? previousItem;
    /// <summary>
    /// Category rows filled since Refresh set it to zero; the row that finds it at zero becomes the
    /// preselected one.
    /// </summary>
    int categoryCount;

    public string? SelectedCategory => selectedCategory;
    public IReadOnlyList<Item> CurrentItems => currentItems;

    protected override void OnCreate()
    {
        Instance = this;
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
    }

    protected override void OnDestroy()
    {
        // Cleared only if it still points here, so destroying an old window cannot wipe the
        // reference to a newer one.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// The general hint is written first because Refresh replaces it with the point message of the
    /// selected category. When nothing is rebuilt the hint stays, and UpdatePointAvailable alone
    /// brings the block rows up to date with points spent since the last opening.
    /// </summary>
    public new void Show()
    {
        Show(true);
        Util.UI.SetText(Object, "TextTitle", UIText.L("Inventory"), verbose: false);
        Util.UI.SetText(Object, "TextMessage", UIText.L("You can deploy blocks using drag & drop."), verbose: false);
        if (refresh) Refresh();
        UpdatePointAvailable();
    }

    /// <summary>
    /// The categories of the design screen and their classes, in sheet order; limited and other skins' blocks left out.
    /// Soldiers are design rows so that the battle counts and targets them, but they march out of the base camp and
    /// the server never places one on a machine: they have no category here.
    /// </summary>
    public static OrderedDictionary<string, List<string>> Categories(User user, IEnumerable<Block.Info> sheet, string currentSkin)
    {
        var map = new OrderedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var row in sheet)
        {
            if (row.Design == 0 || row.Type is null or "Building" or "Developer" or "Soldier" || row.ClassID == null) continue;
            // The category is entered before the limited and skin checks below, so one whose
            // classes are all left out still gets a row, with an empty list.
            if (!map.TryGetValue(row.Type, out var list)) map[row.Type] = list = new List<string>();
            // Several sheet rows can carry the same class; it is listed at the first one accepted.
            if (list.Contains(row.ClassID)) continue;
            if (row.Limited != 0 && !user.IsBlockUnlocked(row.ClassID)) continue;
            // A row with an empty skin fits every skin; any other must match the current one
            // exactly.
            if (row.Skin.Length > 0 && row.Skin != currentSkin) continue;
            list.Add(row.ClassID);
        }
        return map;
    }

    /// <summary>
    /// The counter and previousItem are reset before the category rows are filled, since
    /// FillCategory uses them to preselect the first row. Without any category, selectedCategory
    /// becomes null and the block panel is filled from an empty list.
    /// </summary>
    public void Refresh()
    {
        categories = Categories(App.mine, BlockInfoManager.Instance.GetItems().Values, BlockManager.Instance.currentMySkin);
        categoryMap.Clear();
        categoryCount = 0;
        previousItem = null;
        Util.UI.UpdateList(Util.Find(Object, "ScrollPanelCategory", verbose: false), CategoryTemplate, categories.Keys.ToList(), FillCategory, horizontal: true);
        selectedCategory = categories.Count > 0 ? categories.GetAt(0).Key : null;
        currentItems.Clear();
        Util.UI.UpdateList(scrollPanel, ItemTemplate, selectedCategory == null ? new List<string>() : SortItems(categories[selectedCategory]), FillItem, horizontal: true);
        RefreshCategoryAvailable();
        UpdatePointAvailable();
        refresh = false;
    }

    void FillCategory(SceneObject row, string c)
    {
        Util.UI.SetButtonInteractable(row, "ButtonSelect", true, verbose: false);
        Util.UI.SetText(row, "TextName", Block.GetCategoryName(c), verbose: false);
        var first = categoryCount++ == 0;
        if (first) previousItem = row;
        Mark(row, c, first);
        Util.UI.SetButtonListener(row, "ButtonSelect", () =>
        {
            // A tap on the category already shown keeps its rows as they are.
            if (c == selectedCategory) return;
            selectedCategory = c;
            currentItems.Clear();
            var list = categories.TryGetValue(c, out var ids) ? ids : new List<string>();
            Util.UI.UpdateList(scrollPanel, ItemTemplate, c == Packages ? list : SortItems(list), FillItem, horizontal: true);
            UpdatePointAvailable();
            // The old row is unmarked with a null category, so Mark only swaps its picture.
            // Marking the new row also rewrites the message.
            if (previousItem != null) Mark(previousItem, null, false);
            Mark(row, c, true);
            previousItem = row;
        }, verbose: false);
        categoryMap[c] = row;
    }

    /// <summary>
    /// Picture 0 stands for selected and picture 1 for unselected. A row with fewer than two
    /// pictures, or without an Image, keeps its look but is still selected.
    /// </summary>
    void Mark(SceneObject row, string? c, bool selected)
    {
        if (row.GetComponent<ImageRefs>() is { images.Count: >= 2 } refs && row.GetComponentsInChildren<Image>(includeInactive: true).FirstOrDefault() is { } image)
            image.Sprite = refs.images[selected ? 0 : 1];
        if (!selected || c == null) return;
        selectedCategory = c;
        UpdateCategoryAvailableMessage();
    }

    /// <summary>Deployable first; among those the unlocked, then the cheapest; locked ones by the level that opens them.</summary>
    public static List<string> SortItems(IEnumerable<string> items)
    {
        var me = App.mine;
        var keys = new List<ItemForSort>();
        foreach (var cls in items)
        {
            // A class whose block info is not found is dropped, so the result can be shorter than
            // the input.
            if (BlockInfoManager.Instance.Get(me.GetBlockID(cls), verbose: false) is not { } info) continue;
            var remained = Remaining(info.Type ?? "") >= info.DeployPoint;
            keys.Add(new ItemForSort(cls, info.UnlockXPLevel, info.DeployPoint, remained, me.GetXPLevel() >= info.UnlockXPLevel, me.IsBlockUnlocked(cls)));
        }
        keys.Sort(Compare);
        return keys.Select(k => k.item).ToList();
    }

    /// <summary>
    /// At level 5 with 10 points left, an unlocked block costing 8 comes before an unlocked one
    /// costing 12, then one still to be unlocked costing 4, and last those opening at level 6 and
    /// level 9. Cost is compared before pointRemained, which therefore decides only between equal
    /// costs.
    /// </summary>
    static int Compare(ItemForSort a, ItemForSort b)
    {
        if (a.enabled != b.enabled) return a.enabled ? -1 : 1;
        if (!a.enabled) return a.enableLevel.CompareTo(b.enableLevel);
        if (a.unlocked != b.unlocked) return a.unlocked ? -1 : 1;
        if (a.point != b.point) return a.point.CompareTo(b.point);
        if (a.pointRemained != b.pointRemained) return a.pointRemained ? -1 : 1;
        return 0;
    }

    /// <summary>The deploy points of a category still free at the player's level.</summary>
    public static int Remaining(string category)
    {
        // The difference is not held at zero: it turns negative if more points are used than the
        // level allows, so callers compare with > 0 or <= 0.
        GetDeployPoint(category, out var total, out var used);
        return total - used;
    }

    static void GetDeployPoint(string category, out int total, out int used)
    {
        total = App.mine.GetCurrentLevelLimit().Get(category, App.mine.GetXPLevel());
        used = BlockManager.Instance.GetDeployPointByType(category);
    }

    /// <summary>
    /// Shows what does not depend on free points: name, level, price and the level and unlock
    /// state. The point state is added by UpdatePointAvailable, which has to run after the rows are
    /// filled. A class without block info gets its name and tap but no entry in currentItems, so
    /// later repaints pass it by.
    /// </summary>
    void FillItem(SceneObject row, string k)
    {
        var me = App.mine;
        TutorialPhase.SetOnlyButtonInteractive(row, true);
        Util.UI.SetText(row, "TextName", Block.GetClassName(k), verbose: false);
        var info = BlockInfoManager.Instance.Get(me.GetBlockID(k), verbose: false);
        EconomyUI.SetBlockHandler(row, k);
        Gameplay.UpdatePreview(Util.Find(row, "Images", verbose: false), info);
        if (info != null)
        {
            var levelLocked = me.GetXPLevel() < info.UnlockXPLevel;
            var unlocked = me.IsBlockUnlocked(k);
            Util.UI.SetText(row, "TextAvailable", "", verbose: false);
            ShowLockBadge(row, levelLocked, info.UnlockXPLevel, false, 0);
            // The unlock button appears only once the level is reached; until then the badge shows
            // the level needed.
            EconomyUI.SetActive(row, "ButtonUnlock", !unlocked && !levelLocked);
            EconomyUI.SetActive(row, "ImageDisabled", levelLocked || !unlocked);
            // Without a price the cost stays blank and a tap on the unlock button ends at the
            // first check in Unlock.
            var price = User.GetUnlockCost(k);
            Util.UI.SetText(row, "TextCost", price == null ? "" : Util.String.ResourceFormat(price.Get(Resource.Type.Gold)), verbose: false);
            Util.UI.SetButtonListener(row, "ButtonUnlock", () => Unlock(row, k, price), verbose: false);
            EconomyUI.SetImage(row, "ImageLevel", "badge_lv_" + info.GetRarityColor());
            Util.UI.SetText(row, "TextLevel", me.GetBlockLevelString(k), verbose: false);
            currentItems.Add(new Item { _go = row, _info = info, _enable = unlocked && !levelLocked, _levelLocked = levelLocked });
        }
        Util.UI.SetButtonListener(row, "ButtonSelect", () => EconomyUI.ShowBlockDetail(k, row), verbose: false);
    }

    void Unlock(SceneObject row, string k, Resource? price)
    {
        if (price == null) return;
        // Copied before CostCheck runs, so that the balance can be put back if the server refuses
        // the unlock.
        var before = new Resource(App.mine.resources);
        App.mine.CostCheck(price, useGem =>
        {
            NetHost.ShowBlocker(true);
            Api.Instance?.Unlock(k, useGem, (error, _) =>
            {
                // Lifted before the result is looked at, so that it goes away on failure as well
                // as on success.
                NetHost.ShowBlocker(false);
                if (error != null)
                {
                    App.mine.SetResource(before);
                    EconomyUI.Error(error);
                    return;
                }
                EconomyUI.SetActive(row, "ImageDisabled", false);
                EconomyUI.SetActive(row, "ButtonUnlock", false);
                App.mine.GetInventory().SetUnlocked(k, true);
                var entry = currentItems.FirstOrDefault(i => i._go == row);
                // The row now counts for points, so the repaint below may grey it again: a block
                // costing 15 with 10 points left is unlocked yet still shown as not deployable.
                if (entry != null) entry._enable = !entry._levelLocked;
                UpdatePointAvailable();
            });
        }, null, localUse: true);
    }

    /// <summary>
    /// Brings the point figures of the category rows, the message and the block rows up to date
    /// without rebuilding a list, so the selection is kept.
    /// </summary>
    public void RefreshCategoryAvailable()
    {
        foreach (var (c, row) in categoryMap) UpdateCategoryAvailable(c, row);
        UpdateCategoryAvailableMessage();
        UpdatePointAvailable();
    }

    static void UpdateCategoryAvailable(string c, SceneObject row)
    {
        var remaining = Remaining(c);
        Util.UI.SetText(row, "TextDeployPoint", remaining.ToString(CultureInfo.CurrentCulture), verbose: false);
        EconomyUI.SetActive(row, "ImageDeployPoint", remaining > 0);
        // The name starts at 40 to leave room for the point picture, and at 20 when that picture
        // is hidden.
        if (Util.Find(row, "TextName", verbose: false)?.GetComponent<RectBox>() is { } box)
            box.OffsetMin = new Vector2(remaining > 0 ? 40 : 20, box.OffsetMin.Y);
    }

    void UpdateCategoryAvailableMessage()
    {
        if (selectedCategory == null) return;
        GetDeployPoint(selectedCategory, out var total, out var used);
        var remaining = total - used;
        var name = Block.GetCategoryName(selectedCategory);
        // The colour tag opens before the used figure and closes after the total, so both and the
        // slash between them are coloured. With 12 of 20 used, 12/20 and the remaining 8 are
        // green; with 20 of 20 the other text is taken and 20/20 is red.
        var text = remaining <= 0
            ? string.Format(CultureInfo.CurrentCulture, UIText.Get("{0} Blocks. You used {1}/{2} points. No more blocks available."), name,
                "<color=red>" + used.ToString(CultureInfo.CurrentCulture), total.ToString(CultureInfo.CurrentCulture) + "</color>")
            : string.Format(CultureInfo.CurrentCulture, UIText.Get("{0} Blocks. You used {1}/{2} points. {3} more blocks available."), name,
                "<color=green>" + used.ToString(CultureInfo.CurrentCulture), total.ToString(CultureInfo.CurrentCulture) + "</color>",
                "<color=green>" + remaining.ToString(CultureInfo.CurrentCulture) + "</color>");
        Util.UI.SetText(Object, "TextMessage", text, verbose: false);
    }

    /// <summary>
    /// Compares each block's cost with the points left in the selected category. With 10 left, a
    /// block costing 12 is greyed and its badge shows 12, while one costing 10 stays deployable.
    /// </summary>
    public void UpdatePointAvailable()
    {
        if (selectedCategory == null) return;
        var remaining = Remaining(selectedCategory);
        foreach (var item in currentItems)
        {
            Util.UI.SetText(item._go, "TextDeployPoint", item._info.DeployPoint.ToString(CultureInfo.CurrentCulture), verbose: false);
            Util.UI.SetText(item._go, "TextCannotDeploy", "", verbose: false);
            // Rows locked by level or not yet unlocked keep the greying and badge that FillItem
            // gave them; going on would clear both whenever points suffice.
            if (!item._enable || item._levelLocked) continue;
            var short_ = remaining < item._info.DeployPoint;
            EconomyUI.SetActive(item._go, "ImageDisabled", short_);
            ShowLockBadge(item._go, false, 0, short_, item._info.DeployPoint);
        }
    }

    /// <summary>
    /// The position lives in a field and is passed by ref, so its value carries over from one frame
    /// to the next.
    /// </summary>
    protected override void OnFrame() => EconomyUI.CullWhenMoved(scrollRect, scrollPanel, ref scrollPanelPositionX);

    /// <summary>A deploy from the card or a dragged row has finished: it says so, or says what went wrong.</summary>
    public static void ShowDeployMessage(string id, string? error) =>
        NetHost.ShowToast(error ?? UIText.Fix(string.Format(CultureInfo.CurrentCulture, UIText.Get("Toast:{0} Deployed."), Block.GetClassName(id))), false);

    /// <summary>
    /// Returns the row's badge, building it on first use and finding it by name under ButtonSelect
    /// afterwards, so repeated calls do not stack badges. Null if the row has no ButtonSelect.
    /// </summary>
    public static SceneObject? LockBadge(SceneObject row)
    {
        var select = Util.Find(row, "ButtonSelect", verbose: false);
        if (select == null) return null;
        if (select.Find("LockBadge") is { } badge) return badge;
        badge = NewRect("LockBadge", select);
        var box = badge.GetComponent<RectBox>()!;
        // Anchor and pivot share the corner at (1, 1), so the offset below is measured from that
        // corner of the button and the badge grows away from it as its text widens.
        box.SetAnchor(Vector2.One);
        box.Pivot = Vector2.One;
        box.AnchoredPosition = new Vector2(-8, -44);
        var layout = badge.AddComponent<HorizontalLayout>();
        layout.Spacing = 4;
        layout.ChildAlignment = TextAlign.MiddleRight;
        layout.ControlChildWidth = layout.ControlChildHeight = true;
        var fitter = badge.AddComponent<SizeFitter>();
        fitter.Horizontal = FitMode.Preferred;
        fitter.Vertical = FitMode.Preferred;
        var icon = NewRect("Icon", badge);
        var image = icon.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        icon.GetComponent<RectBox>()!.SizeDelta = new Vector2(LockIconSize, LockIconSize);
        // The badge's layout reads a picture at its sprite's own size, which would spread it over the block's picture.
        var iconSize = icon.AddComponent<LayoutSize>();
        iconSize.PreferredWidth = iconSize.PreferredHeight = LockIconSize;
        var text = NewRect("Text", badge);
        var label = text.AddComponent<Label>();
        label.FontFamily = EconomyUI.LabelOf(row, "TextName")?.FontFamily;
        label.FontSize = LockFontSize;
        label.Bold = true;
        label.Color = LockValueColor;
        label.Alignment = TextAlign.MiddleLeft;
        text.GetComponent<RectBox>()!.SizeDelta = new Vector2(LockIconSize, LockIconSize);
        return badge;
    }

    /// <summary>
    /// One badge serves both reasons, and the level wins: with levelLocked and level 12 it shows
    /// 12, otherwise the points. When neither reason holds it is hidden, which also clears what an
    /// earlier call showed.
    /// </summary>
    public static void ShowLockBadge(SceneObject row, bool levelLocked, int level, bool pointsShort, int points)
    {
        if (LockBadge(row) is not { } badge) return;
        badge.SetAsLastSibling();
        badge.SetActive(levelLocked || pointsShort);
        Util.UI.SetImage(badge, "Icon", EconomyUI.Sprite(levelLocked ? "badge_lv_orange" : "ui_badge_inventoryPoint"));
        Util.UI.SetText(badge, "Text", (levelLocked ? level : points).ToString(CultureInfo.CurrentCulture), verbose: false);
    }

    /// <summary>
    /// Creates an empty object with a RectBox on the parent's layer. It is attached without keeping
    /// its world position, so its placement is read relative to the parent.
    /// </summary>
    public static SceneObject NewRect(string name, SceneObject parent)
    {
        var obj = new SceneObject(name);
        obj.Layer = parent.Layer;
        obj.AddComponent<RectBox>();
        obj.SetParent(parent, keepWorldPosition: false);
        return obj;
    }
}
