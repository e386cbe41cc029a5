/*
 * Fills a pop-up with what a box may contain and places it at a target. The Show overloads either
 * look the box up by grade and rating level or take one from the caller, and all end in Fill. Fill
 * creates its rows on first need and reuses them, turning the list from Entries into two cells per
 * row. BoxInfoTooltipItem handles the cells of one row and must be initialized before its cells
 * are set.
 */
using System.Globalization;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Dialogs;

/// <summary>What a reward box can hold before it is opened: currency ranges, energy, a boost, upgrade points by rarity.</summary>
public sealed class DialogBoxInfoTooltip : Dialog
{
    /// <summary>
    /// Two cells to a row give 16 places; Entries yields at most 9 (three currencies, energy,
    /// boost, four rarities), which take 5 rows.
    /// </summary>
    public const int RowCount = 8;
    /// <summary>
    /// The order must match the indexes of resMin and resMax, which Entries reads in parallel.
    /// </summary>
    public static readonly string[] spriteResources = { "ui_resource_gold", "ui_resource_oil", "ui_resource_gem" };
    public static readonly string[] spriteBlueprints =
        { "ui_icon_blueprint_small_gray", "ui_icon_blueprint_small_blue", "ui_icon_blueprint_small_purple", "ui_icon_blueprint_small_orange" };
    /// <summary>
    /// Runs parallel to spriteBlueprints: index 0 is rarity 1.
    /// </summary>
    public static readonly string[] Rarities = { "Normal", "Rare", "Epic", "Legendary" };

    // The template hands these over when it builds the pop-up.
    internal SceneObject? tooltip, panel;
    internal Label? textName;
    public readonly List<BoxInfoTooltipItem> items = new();

    protected override void OnCreate()
    {
        EconomyDialogs.BoxInfo = this;
    }

    /// <summary>
    /// Uses the player's own rating level, for a box of the kind they would get now.
    /// </summary>
    public void Show(SceneObject? target, Vector2 offset, int boxGrade) => Show(target, offset, boxGrade, App.mine.GetRatingLevel());

    public void Show(SceneObject? target, int boxGrade, int ratingLevel) => Show(target, Vector2.Zero, boxGrade, ratingLevel);

    public void Show(SceneObject? target, Vector2 offset, int boxGrade, int ratingLevel)
    {
        Show(true);
        // Cleared first because Fill returns early when the lookup finds no box, which would leave
        // the previous box's title standing.
        if (textName != null) textName.Text = "";
        var box = Boxes.Instance.Get(Boxes.GetBoxName(boxGrade, ratingLevel));
        var title = UIText.Fix(UIText.Get("Box Grade." + boxGrade.ToString(CultureInfo.InvariantCulture)) + " (" +
            string.Format(CultureInfo.CurrentCulture, UIText.Get("Lv.{0}"), ratingLevel) + ")");
        Fill(target, offset, title, box);
    }

    public void Show(SceneObject? target, string name, Boxes.Item? box)
    {
        Show(true);
        Fill(target, Vector2.Zero, name, box);
    }

    /// <summary>The entries of a box, two to a row, in the order gold, oil, gem, energy, boost, rarities 1 to 4.</summary>
    public static List<(string sprite, string text)> Entries(Boxes.Item box, int xpLevel)
    {
        var list = new List<(string, string)>();
        // Stops at the shortest of the three arrays. A currency is listed when both bounds are
        // above zero, so a range of 0 to 50 is left out.
        for (var i = 0; i < spriteResources.Length && i < box.resMin.Length && i < box.resMax.Length; i++)
            if (box.resMin[i] > 0 && box.resMax[i] > 0) list.Add((spriteResources[i], BoxInfoTooltipItem.Range(box.resMin[i], box.resMax[i])));
        if (box.Energy > 0) list.Add(("icon_energy", box.Energy.ToString(CultureInfo.CurrentCulture)));
        if (box.BoostType.Length > 0) list.Add((Gameplay.MakeBoostIconNameByBoostType(box.BoostType), UIText.Fix(Util.Time.ConvertString(box.BoostDuration))));
        // Rarities count from 1 in the lookup but from 0 in the arrays, hence r - 1.
        for (var r = 1; r <= 4 && r <= box.UpgradePoints.Length; r++)
        {
            var points = box.UpgradePoints[r - 1];
            var rarity = Rarity.Instance.Get(r.ToString(CultureInfo.InvariantCulture));
            // Rarities the player can't get yet are left out: one unlocked at level 5 is missing
            // for a player at level 4.
            if (points > 0 && rarity != null && xpLevel >= rarity.MinUnlockLevel)
                list.Add((spriteBlueprints[r - 1], string.Format(CultureInfo.CurrentCulture, "{0} {1}", UIText.L(Rarities[r - 1]), points)));
        }
        return list;
    }

    void Fill(SceneObject? target, Vector2 offset, string title, Boxes.Item? box)
    {
        if (box == null || panel == null) return;
        // Tops the rows up to RowCount on the first fill and is passed over later. It ends early
        // if the template can't be created.
        while (items.Count < RowCount && Templates.Create("BoxInfoTooltipItem", panel) is { } row)
        {
            row.LocalScale = Vector3.One;
            items.Add(row.GetOrAddComponent<BoxInfoTooltipItem>());
        }
        // Rows keep the last box's contents, so cells and rows are all switched off before the new
        // entries turn some on.
        foreach (var item in items)
        {
            item.Initialize();
            item.Object.SetActive(false);
        }
        if (textName != null) textName.Text = title;
        var entries = Entries(box, App.mine.GetXPLevel());
        // Entry 5 lands in row 2, cell 1. Entries beyond the available rows are dropped.
        for (var i = 0; i < entries.Count && i / 2 < items.Count; i++)
        {
            var row = items[i / 2];
            row.Object.SetActive(true);
            row.Set(i % 2, entries[i].sprite, entries[i].text);
        }
        // Keeps one row visible even when the box has no entries.
        if (items.Count > 0) items[0].Object.SetActive(true);
        if (tooltip != null && target != null)
            tooltip.Position = new Vector3(target.Position.X + offset.X, target.Position.Y + offset.Y, tooltip.Position.Z);
    }
}

/// <summary>One row of the box tooltip: cells of a picture and a text.</summary>
public sealed class BoxInfoTooltipItem : Component
{
    readonly List<SceneObject> items = new();
    bool collected;

    public void Initialize()
    {
        // The children are gathered once; later calls just hide them again.
        if (!collected)
        {
            collected = true;
            items.AddRange(Object.Children);
        }
        foreach (var cell in items) cell.SetActive(false);
    }

    public void Set(int index, string sprite, string text)
    {
        // An index beyond the row's cells is ignored, as is any index before Initialize has
        // gathered them.
        if (index >= items.Count) return;
        var cell = items[index];
        cell.SetActive(true);
        Util.UI.SetImage(cell, "Image", EconomyUI.Sprite(sprite));
        Util.UI.SetText(cell, "Text", text, verbose: false);
    }

    public void Set(int index, string sprite, int min, int max) => Set(index, sprite, Range(min, max));

    /// <summary>
    /// Equal bounds give one number: 5 and 5 read "5", while 5 and 8 read "5 - 8".
    /// </summary>
    public static string Range(int min, int max) =>
        min == max ? min.ToString(CultureInfo.CurrentCulture) : string.Format(CultureInfo.CurrentCulture, "{0} - {1}", min, max);
}
