/*
 * Presents what a new level brings. DialogLevelUp.Show fills the labels and starts the ShowRewards
 * routine, which clears old rows, gets kind and value pairs from Rewards and hands each to the
 * matching Add method, with a pause after each. Those methods get their row from AddItem, which
 * copies the template into content, widens the well and scrolls to the end. DialogUnlock shows a
 * single such item through its Set method. Both take soldier captions and sprites from
 * SoldierPictures.
 */
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Dialogs;

/// <summary>What the soldiers of the game look like in the popups, by soldier name.</summary>
static class SoldierPictures
{
    /// <summary>
    /// A name missing here yields a null sprite at the lookups below, and the soldier is then shown
    /// by caption alone.
    /// </summary>
    public static readonly Dictionary<string, string> sprites = new(StringComparer.Ordinal)
    {
        ["Soldier_Ranger"] = "character_ranger",
        ["Soldier_Sapper"] = "character_sapper",
        ["Soldier_Medic"] = "character_medic",
        ["Soldier_Sniper"] = "character_sniper",
        ["Soldier_Engineer"] = "character_engineer",
    };

    /// <summary>
    /// Soldier_Medic becomes Medic; a name without the prefix comes back unchanged.
    /// </summary>
    public static string ShortName(string name) => name.StartsWith("Soldier_", StringComparison.Ordinal) ? name["Soldier_".Length..] : name;
}

/// <summary>The new level with a fanfare, then one after another everything the level opens.</summary>
public sealed class DialogLevelUp : Dialog
{
    const float Pause = 0.3f; // seconds of game time between two rows

    // The template hands these over when it builds the window.
    internal Label? textLevel, textTitle, textMessage;
    /// <summary>
    /// The template is itself a child of content and stays inactive, which is why Rows and Clear
    /// have to leave it out.
    /// </summary>
    internal SceneObject? scrollView, content, template, buttonClose;
    /// <summary>
    /// Full width of the scroll view, read before FitWell first narrows it. It is the upper limit
    /// for later widths, so it must not be read again from a narrowed well.
    /// </summary>
    float wellWidth;
    static readonly SimpleAudioClip soundLevelup = new("melody_levelup_a"), soundBlock = new("ui_unlock_block_a_00"), soundUnlock = new("ui_supply_open_a_00");

    public static DialogLevelUp? Instance { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        template?.SetActive(false);
        wellWidth = scrollView?.GetComponent<RectBox>()?.Width ?? 0;
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Evaluated anew at each enumeration, so a count taken after adding a row includes that row.
    /// </summary>
    public IEnumerable<SceneObject> Rows => content?.Children.Where(c => c != template) ?? Enumerable.Empty<SceneObject>();

    public void Show(int level, string title, string message)
    {
        // Rewards compares a level with the one before it, so the window opens from level 2 on,
        // where the earlier level is at least 1.
        if (level < 2) return;
        if (textLevel != null) textLevel.Text = level.ToString(CultureInfo.InvariantCulture);
        if (textTitle != null) textTitle.Text = UIText.Fix(title);
        if (textMessage != null) textMessage.Text = UIText.Fix(message);
        Util.UI.SetText(buttonClose, "Text", UIText.L("Close"), verbose: false);
        Show(true);
        soundLevelup.Play(false, 0, needTimeGap: true);
        StartRoutine(ShowRewards(level));
    }

    /// <summary>What a level opens: blocks first, then at most one hangar, the added deploy points and a new soldier.</summary>
    public static List<(string kind, string value)> Rewards(int level, IEnumerable<Block.Info> sheet, LevelLimit limit, Func<int, IReadOnlyList<string>> soldiers)
    {
        // Each entry pairs a kind with its value as text, which ShowRewards turns back into the
        // right type. The order of adding is the order on screen.
        var list = new List<(string, string)>();
        // A soldier that the level sends out is told once, as the new soldier below.
        foreach (var row in sheet)
            if (row.Design != 0 && row.Level <= 1 && row.Type is not ("Building" or "Developer" or "Soldier") && row.UnlockXPLevel == level && row.ClassID != null)
                list.Add(("block", row.ClassID));
        // The first hangar whose variable equals the level ends the search. A variable that is not
        // set reads as 0 and so matches no level above 0.
        foreach (var slot in new[] { Block.Slot.Hangar1, Block.Slot.Hangar2, Block.Slot.Hangar3 })
            if (Variables.To("Unlock" + slot, 0) == level)
            {
                list.Add(("slot", slot.ToString()));
                break;
            }
        // The gain is the difference of two sums: 46 at this level and 40 at the one before give
        // 6. The entry is added without a condition, so the list is never empty.
        list.Add(("point", (limit.GetSum(level) - limit.GetSum(level - 1)).ToString(CultureInfo.InvariantCulture)));
        var now = soldiers(level);
        // A changed count signals a new soldier, and the last in the list is taken as the new one:
        // Ranger at level 4 and Ranger, Sapper at level 5 announce Sapper at level 5.
        if (now.Count != soldiers(level - 1).Count && now.Count > 0) list.Add(("soldier", now[^1]));
        return list;
    }

    /// <summary>
    /// A level without an entry counts as having no soldiers, so Rewards can compare counts without
    /// a null check.
    /// </summary>
    public static IReadOnlyList<string> SoldiersAt(int level) => SoldierInfo.Instance.Get(level)?.soldiers ?? new List<string>();

    /// <summary>
    /// Clearing comes first, so rows of an earlier level-up are gone before the first pause. The
    /// parsing mirrors how Rewards wrote the values: the slot by its enum name, the points in the
    /// invariant culture.
    /// </summary>
    IEnumerator<object?> ShowRewards(int level)
    {
        Clear();
        yield return Wait.Seconds(Pause);
        foreach (var (kind, value) in Rewards(level, BlockInfoManager.Instance.GetItems().Values, App.mine.GetCurrentLevelLimit(), SoldiersAt))
        {
            switch (kind)
            {
                case "block": AddUnlockBlock(value); break;
                case "slot": AddUnlockSlot(Enum.Parse<Block.Slot>(value)); break;
                case "point": AddMorePoint(int.Parse(value, CultureInfo.InvariantCulture)); break;
                case "soldier": AddMoreSoldier(value); break;
            }
            yield return Wait.Seconds(Pause);
        }
    }

    public void Clear()
    {
        if (content == null) return;
        // Goes through a copy of the children, as destroying them may change the collection being
        // walked.
        foreach (var child in content.Children.ToList())
            if (child != template) child.Destroy();
        // FitWell counts at least one row, so the empty well keeps the width of a single row.
        FitWell(0);
    }

    /// <summary>
    /// The well is as wide as the rows it holds, centred in the window, so two rewards do not sit at the left of a
    /// half-empty strip; it grows with each row up to the window's width and scrolls beyond that.
    /// </summary>
    void FitWell(int rows)
    {
        if (scrollView?.GetComponent<RectBox>() is not { } well || template?.GetComponent<RectBox>() is not { } row) return;
        // Second chance to learn the full width if it was still zero at creation; while it remains
        // unknown the well is left alone.
        if (wellWidth <= 0) wellWidth = well.Width;
        if (wellWidth <= 0) return;
        const float viewportInset = 8;
        var spacing = content?.GetComponent<HorizontalLayout>()?.Spacing ?? 0;
        var padding = content?.GetComponent<HorizontalLayout>()?.Padding ?? default;
        // Three rows of 100 with spacing 10 take 320; padding of 5 on each side and the inset on
        // both sides make 346. A full width of 300 would cap the well at 300.
        var rowsWidth = Math.Max(1, rows) * row.Width + Math.Max(0, rows - 1) * spacing;
        well.SetWidth(Math.Min(wellWidth, rowsWidth + padding.Left + padding.Right + 2 * viewportInset));
    }

    /// <summary>
    /// Returns null without a template or content, and the callers then stop before playing a
    /// sound. The parts other than the row can each be null, so callers check them one by one.
    /// </summary>
    public (SceneObject row, SceneObject? root, Image? image, Label? text)? AddItem()
    {
        if (template == null || content == null) return null;
        var row = ObjectCopier.Copy(template, content, keepWorldPosition: false);
        // The copy is taken from an inactive template, so it has to be switched on.
        row.SetActive(true);
        FitWell(Rows.Count());
        // Runs one tick later, when the caller has already filled the new row, and moves to
        // position 1, the end where rows are added.
        Util.Async.CallDelayedTick(1, () => Util.UI.MoveHorizontalScrollPosition(scrollView, 1));
        return (row, Util.Find(row, "ImageRoot", verbose: false), Util.Find(row, "ImageItem", verbose: false)?.GetComponent<Image>(), EconomyUI.LabelOf(row, "Text"));
    }

    /// <summary>
    /// A block is drawn as a preview under ImageRoot, so the flat picture is hidden; AddPicture
    /// does the reverse.
    /// </summary>
    public void AddUnlockBlock(string classID)
    {
        if (AddItem() is not var (_, root, image, text)) return;
        if (text != null) text.Text = UIText.Fix(Block.GetClassName(classID));
        root?.SetActive(true);
        Gameplay.UpdatePreview(root, BlockInfoManager.Instance.Get(App.mine.GetBlockID(classID), verbose: false));
        image?.Object.SetActive(false);
        soundBlock.Play(false, 0, needTimeGap: true);
    }

    public void AddUnlockSlot(Block.Slot slot) => AddPicture(UIText.L(slot.ToString()), "ui_icon_hangar");

    public void AddMorePoint(int point) => AddPicture(string.Format(CultureInfo.CurrentCulture, "+ {0}", point), "icon_unlock_increaseTapPoint");

    public void AddMoreSoldier(string name) => AddPicture(UIText.L(SoldierPictures.ShortName(name)), SoldierPictures.sprites.GetValueOrDefault(name));

    /// <summary>
    /// Expects a caption that is ready to display. With a null sprite the picture is hidden, but
    /// the row and its sound remain.
    /// </summary>
    void AddPicture(string caption, string? sprite)
    {
        if (AddItem() is not var (_, root, image, text)) return;
        if (text != null) text.Text = caption;
        root?.SetActive(false);
        if (image != null)
        {
            image.Object.SetActive(sprite != null);
            if (sprite != null) image.Sprite = EconomyUI.Sprite(sprite);
        }
        soundUnlock.Play(false, 0, needTimeGap: true);
    }
}

/// <summary>One thing a level opened, by itself; kept ready, opened by no flow of the game.</summary>
public sealed class DialogUnlock : Dialog
{
    // The template hands these over when it builds the window.
    internal Label? textTitle, textMessage;
    internal SceneObject? imageRoot;
    internal Image? imageItem;
    internal Button? buttonClose, buttonOK;
    static readonly SimpleAudioClip soundBlock = new("ui_unlock_block_a_00"), soundUnlock = new("ui_supply_open_a_00");

    protected override void OnCreate()
    {
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
        Util.UI.SetButtonListener(buttonOK, Hide, verbose: false);
        // The press handler is optional; without that component only the two buttons close the
        // window.
        if (Object.GetComponent<PressToClose>() is { } press) press.onPressed = Hide;
    }

    /// <summary>
    /// The block flag chooses between the preview, looked up by classID, and the flat picture; one
    /// hides the other. The title is shown as given, while messageKey is translated here, so
    /// callers translate only the title.
    /// </summary>
    void Set(string title, string messageKey, string? sprite, bool block, string? classID = null)
    {
        if (textTitle != null) textTitle.Text = title;
        if (textMessage != null) textMessage.Text = UIText.L(messageKey);
        imageRoot?.SetActive(block);
        if (block) Gameplay.UpdatePreview(imageRoot, BlockInfoManager.Instance.Get(App.mine.GetBlockID(classID ?? ""), verbose: false));
        if (imageItem != null)
        {
            imageItem.Object.SetActive(!block && sprite != null);
            if (sprite != null) imageItem.Sprite = EconomyUI.Sprite(sprite);
        }
        Show(true);
        (block ? soundBlock : soundUnlock).Play(false, 0, needTimeGap: true);
    }

    public void ShowUnlockBlock(string classID) =>
        Set(Block.GetClassName(classID), "Congratulation. Now you can use blocks more.", null, true, classID);

    public void ShowUnlockSlot(Block.Slot slot) => Set(UIText.L(slot.ToString()), "Congratulation. Now you can use hangars more.", "ui_icon_hangar", false);

    public void ShowMorePoint(int point) =>
        Set(string.Format(CultureInfo.CurrentCulture, "+ {0}", point), "Congratulation. Now you can use blocks more.", "icon_unlock_increaseTapPoint", false);

    /// <summary>
    /// A soldier without a listed picture still gets its title and message, as Set hides the
    /// picture when the sprite is null.
    /// </summary>
    public void ShowMoreSoldier(string name) =>
        Set(UIText.L(SoldierPictures.ShortName(name)), "Congratulation. Now you can use soldiers more.", SoldierPictures.sprites.GetValueOrDefault(name), false);
}
