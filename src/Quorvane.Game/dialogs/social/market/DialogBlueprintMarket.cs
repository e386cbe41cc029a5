/*
 * Slides the blueprint market in and out of the design screen and fills its list. OnCreate sets up
 * the period dropdown and the tabs and parks the panel off-screen, OnStart binds the remaining
 * buttons, and OnFrame sends queued share count requests. Opening selects the current tab, whose
 * action fills the list with the ranking or the player's own blueprints; another player's come in
 * through RefreshForOther. Rows are filled by FillRow, which records them in listBlueprints, where
 * RequestShareCount looks them up.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Editor;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// The design screen's blueprint market: a panel that slides in from the left with the ranking of public
/// blueprints by period ("Market") and the player's own ones ("My Blueprint").
/// </summary>
public sealed partial class DialogBlueprintMarket : Component
{
#pragma warning disable IDE1006 // established name that the rest of the game refers to
    public const float easeDuration = 0.2f;
#pragma warning restore IDE1006
    const float sharePause = 60f;            // seconds between two share-count batches of this panel
    const float previewUpdateInterval = 0.2f;
    const int previewUpdateConcurrentCount = 4;

    /// <summary>
    /// The position is the dropdown index. The same word is translated for the dropdown and sent in
    /// lower case to the server, so "Weekly" is requested as "weekly".
    /// </summary>
    public static readonly string[] Period = { "All", "Yearly", "Monthly", "Weekly", "Daily", "Recent" };

    public bool visible;
    /// <summary>
    /// Index into Period; 3 is "Weekly".
    /// </summary>
    public int currentPeriod = 3;
    /// <summary>
    /// Follows the order in which OnCreate adds the tabs: 0 is the market, 1 the player's own
    /// blueprints.
    /// </summary>
    public int currentTab;
    public readonly List<ItemBlueprint> listBlueprints = new();
    public readonly ShareCountQueue reqShares = new(sharePause);

    // The template hands these over when it builds the panel.
    internal SceneObject? textEmptyMessage, content, buttonInfo, buttonClose, groupMarket, groupGarage, dialog;
    internal Label? textTitle, textDescription, textInfo, textNew;
    internal Button? buttonNew, buttonSearch;
    internal Dropdown? dropdownPeriod;
    public Tab? tabMarket;
    float dialogWidth;
    Vector2 shownPosition;
    /// <summary>
    /// The player's blueprints by id, as of the last RebuildInventory; it decides whether a market
    /// row offers a download or a deploy.
    /// </summary>
    Dictionary<string, User.Blueprints.Item> inventory = new();

    protected override void OnCreate()
    {
        dialogWidth = dialog?.GetComponent<RectBox>()?.Size.X ?? 0;
        textEmptyMessage?.SetActive(false);
        Util.UI.SetText(textInfo, SocialText.T("Info"), verbose: false);

        if (dropdownPeriod != null)
        {
            dropdownPeriod.ClearOptions();
            dropdownPeriod.AddOptions(Period.Select(SocialText.T));
            // Set silently and before the handler is attached, so that building the panel requests
            // no ranking.
            dropdownPeriod.SetValueWithoutNotify(currentPeriod);
            dropdownPeriod.ValueChanged.Add(v =>
            {
                RefreshForMarket(Period[v]);
                currentPeriod = v;
            });
        }

        if (tabMarket != null)
        {
            tabMarket.Add(SocialText.T("Market"), () => RefreshForMarket(Period[currentPeriod]));
            tabMarket.Add(SocialText.T("My Blueprint"), RefreshForMe);
            // Pressing a tab also opens the panel. Index -1 comes from the close button clearing
            // the selection, and must neither replace currentTab nor open the panel again.
            tabMarket.OnSelect = (index, _) =>
            {
                if (index < 0) return;
                currentTab = index;
                Show(true);
            };
        }

        // Parked off-screen at once, so that a tab pressed before the first frame slides it in from there.
        var box = Object.GetComponent<RectBox>();
        if (box != null)
        {
            // Read before the box is moved, since Show slides back to this position.
            shownPosition = box.AnchoredPosition;
            box.AnchoredPosition = new Vector2(-dialogWidth, shownPosition.Y);
        }
        buttonClose?.SetActive(false);

        Util.UI.SetText(textNew, SocialText.T("NewBlueprint"), verbose: false);
        Util.UI.SetButtonListener(buttonNew, () => DialogInventoryBlueprint.NewBlueprint(RefreshForMe), verbose: false);
    }

    protected override void OnStart()
    {
        Util.UI.SetButtonListener(buttonClose, () =>
        {
            tabMarket?.Select(-1);
            Hide();
        });
        // Without this variable the dialog gets null and leaves its reward packages unfilled.
        var rewards = Variables.To<Newtonsoft.Json.Linq.JArray?>("ShareRewardCount", null);
        Util.UI.SetButtonListener(buttonInfo, () => UI.Instance?.dialogBlueprintShareReward?.Show(rewards));
        Util.UI.SetButtonListener(buttonSearch, () => UI.Instance?.dialogBlueprintInfo?.ShowSearchDialog(), verbose: false);
    }

    /// <summary>
    /// Called every frame; the queue, built with the 60 second pause, decides whether there is
    /// anything to send.
    /// </summary>
    protected override void OnFrame() => ItemBlueprint.FetchShareCounts(reqShares.TakeBatch(Social.GameTime), listBlueprints);

    public void Hide() => Show(false);

    /// <summary>
    /// Does nothing when the panel is already in the wanted state. Hiding only slides it out, so
    /// its object stays active.
    /// </summary>
    public void Show(bool visible)
    {
        if (this.visible == visible) return;
        // Set before the rest runs: selecting the tab below can lead back here through OnSelect,
        // and that second call must stop at the check above.
        this.visible = visible;
        if (visible) Object.SetActive(true);
        var box = Object.GetComponent<RectBox>();
        if (box != null)
        {
            // Ends a slide still under way, so that a quick reopen starts from where the panel is
            // and two tweens don't pull at the same box.
            Tween.Kill(box);
            var from = box.AnchoredPosition.X;
            // With a width of 400 and a shown x of 0, opening runs to 0 and closing to -400.
            var target = visible ? shownPosition.X : -dialogWidth;
            Tween.Value(from, target, easeDuration, x => box.AnchoredPosition = new Vector2(x, box.AnchoredPosition.Y), box).SetEase(Ease.OutQuad);
        }
        buttonClose?.SetActive(visible);
        // The design menu and block picking are available only while the panel is closed, and
        // opening it also drops the current block selection.
        UI.Instance?.ShowDesignMenu(!visible, !visible, false);
        Manipulation.Instance.pickBlockEnabled = !visible;
        if (visible) Manipulation.Instance.Select(null);
        // Reselecting the tab refills the list, so each opening shows current data.
        if (visible) tabMarket?.Select(currentTab);
        if (TutorialManager.Instance?.IsFocusVisible() ?? false)
        {
            TutorialManager.Instance?.HideFocus();
            Social.Later(1, () =>
            {
                var tutorial = UI.Instance?.dialogTutorial;
                tutorial?.Set(new[] { "Tutorial:BlueprintMarket2" }, () => tutorial.Object.SetActive(false));
            });
        }
    }

    /// <summary>Another player's public blueprints.</summary>
    public void Show(string username, User.Blueprints blueprints) => RefreshForOther(username, blueprints);

    public void RefreshForMe() => RefreshForUser(App.mine.GetBlueprints(), false);

    /// <summary>
    /// Fills the list with held blueprints. With ownOnly, entries with access below 0, the bought
    /// copies, are left out; RefreshForMe passes false and shows both. Null changes the two
    /// headings and leaves the list alone.
    /// </summary>
    public void RefreshForUser(User.Blueprints? blueprints, bool ownOnly)
    {
        Util.UI.SetText(textTitle, SocialText.T("My Blueprint"), verbose: false);
        Util.UI.SetText(textDescription, SocialText.T("You can share your blueprints"), verbose: false);
        if (blueprints == null) return;
        var map = ById(blueprints.Where(b => !ownOnly || b.access >= 0));
        listBlueprints.Clear();
        var n = 0;
        Util.UI.UpdateList(content, "ItemBlueprintMarket", map.Values.ToList(), (row, bp) =>
        {
            FillRow(row, bp, n++, own: true);
            // Must follow FillRow, which adds the row that RequestShareCount searches for.
            RequestShareCount(bp.bpuid);
        }, horizontal: false);
        Util.UI.SetText(textEmptyMessage, SocialText.T("Empty blueprints. You can share your blueprints."), verbose: false);
        textEmptyMessage?.SetActive(map.Count == 0);
        buttonInfo?.SetActive(true);
        groupMarket?.SetActive(false);
        groupGarage?.SetActive(true);
    }

    /// <summary>
    /// Empties the list at once and fills it when the ranking for the player's XP level and this
    /// period arrives. After an error the list stays empty.
    /// </summary>
    public void RefreshForMarket(string period)
    {
        Util.UI.SetText(textTitle, SocialText.T("Market"), verbose: false);
        Util.UI.SetText(textDescription, SocialText.T("Market is a place for sharing blueprints"), verbose: false);
        Util.UI.ClearList(content);
        listBlueprints.Clear();
        Api.Instance?.GetBlueprintRank(App.mine.GetXPLevel(), period.ToLowerInvariant(), (error, list) =>
        {
            if (error == null && list != null) Refresh(list, false);
        });
        textEmptyMessage?.SetActive(false);
        groupMarket?.SetActive(true);
        groupGarage?.SetActive(false);
    }

    public void RefreshForOther(string username, User.Blueprints? blueprints)
    {
        Util.UI.SetText(textTitle, SocialText.Format("{0}'s market", username), verbose: false);
        Util.UI.SetText(textDescription, SocialText.Format("{0} shared blueprints.", username), verbose: false);
        Util.UI.ClearList(content);
        Refresh(blueprints, true);
        Util.UI.SetText(textEmptyMessage, SocialText.T("Empty blueprints."), verbose: false);
        textEmptyMessage?.SetActive(blueprints == null || blueprints.Count == 0);
    }

    /// <summary>
    /// With checkPublic, only entries whose access is exactly 1 pass, so private (0) and bought
    /// (-1) ones are dropped. Ranking results come in without that check. Null leaves the list as
    /// it is.
    /// </summary>
    public void Refresh(User.Blueprints? items, bool checkPublic)
    {
        if (items == null) return;
        // Has to come before the rows are filled, because FillRow reads the map to choose between
        // price and Deploy.
        RebuildInventory();
        var map = ById(items.Where(b => !checkPublic || b.access == 1));
        listBlueprints.Clear();
        var n = 0;
        Util.UI.UpdateList(content, "ItemBlueprintMarket", map.Values.ToList(), (row, bp) => FillRow(row, bp, n++, own: false), horizontal: false);
    }

    void RebuildInventory() => inventory = ById(App.mine.GetBlueprints());

    /// <summary>One entry per id in the order of first appearance, the later entry's data winning.</summary>
    static Dictionary<string, User.Blueprints.Item> ById(IEnumerable<User.Blueprints.Item> items)
    {
        // For ids a, b, a the result is the second a, then b: overwriting a key keeps its place,
        // as nothing is removed from the dictionary.
        var map = new Dictionary<string, User.Blueprints.Item>();
        foreach (var bp in items) map[bp.bpuid] = bp;
        return map;
    }

    /// <summary>
    /// Own rows can be shared and removed but not downloaded, and a change redraws the whole list.
    /// Other rows can only be downloaded or deployed, and a purchase just rebuilds the inventory
    /// map.
    /// </summary>
    void FillRow(SceneObject row, User.Blueprints.Item bp, int n, bool own)
    {
        var item = row.GetComponent<ItemBlueprint>();
        // A row without this component still gets its texts and menu, but no picture update or
        // share count request.
        if (item != null)
        {
            item.blueprint = bp;
            listBlueprints.Add(item);
        }
        Social.SetPlain(row, "TextName", bp.name);
        Social.SetPlain(row, "TextDescription", L.Fix(L.Get(bp.description)));
        L.FixAlign(row, "TextDescription");
        Social.SetText(row, "TextLevel", bp.level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Social.SetPlain(row, "TextUserName", SocialText.Format("by {0}", bp.username));
        Social.SetText(row, "TextShares", L.Fix(SocialText.Format("{0} Shares", bp.shares)));
        var button = Util.Find(row, "ButtonSelect", verbose: false);
        if (own) SetupPopupMenu(button, bp, bp.bpuid, downloadable: false, shareable: true, removable: true, RefreshForMe);
        else SetupPopupMenu(button, bp, bp.bpuid, downloadable: !inventory.ContainsKey(bp.bpuid), shareable: false, removable: false, RebuildInventory);
        // Spaces out the picture updates: rows 0 to 4 get 0, row 5 gets 0.2 and row 10 gets 1.2.
        item?.UpdateImage(Math.Max(n - previewUpdateConcurrentCount, 0) * previewUpdateInterval);
    }

    public void RequestShareCount(string bpuid)
    {
        var row = listBlueprints.FirstOrDefault(r => r.bpuid == bpuid);
        // When the id has no row or the queue isn't accepting, the request is dropped and the row
        // keeps the count FillRow wrote from its entry.
        if (row == null || !reqShares.Accepts(Social.GameTime)) return;
        row.WaitForRefreshShare();
        reqShares.Add(bpuid, Social.GameTime);
    }
}
