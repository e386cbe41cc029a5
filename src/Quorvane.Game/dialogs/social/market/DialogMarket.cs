using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// The fortress's blueprint exchange: a strip of the market (reloadable once per interval), the player's own
/// blueprints with their public/private switch, or another player's public ones.
/// </summary>
public sealed class DialogMarket : Dialog
{
    public enum Type { Mine = 0, Other = 1 }

    const float pictureInterval = 0.2f;

    // The template hands these over when it builds the window.
    internal Button? buttonRefresh, buttonClose, buttonSearch;
    internal Label? textTitle, textDescription, textInfo, textRefresh;
    internal SceneObject? textEmptyMessage, scrollPanel, buttonInfo;
    public int lastRefreshedTime;
    public int refreshDuration = 300;
    public readonly List<ItemBlueprint> listBlueprints = new();
    readonly ShareCountQueue reqShares = new(pauseAfterBatch: 0);
    readonly ElapsedCheck elapsedCheck = new(1, true);
    public bool marketRefreshed;
    Dictionary<string, User.Blueprints.Item> inventory = new();

    protected override void OnCreate()
    {
        Util.UI.SetButtonListener(buttonRefresh, RefreshForMarket);
        Util.UI.SetText(textRefresh, SocialText.T("Refresh"), verbose: false);
        textEmptyMessage?.SetActive(false);
        Util.UI.SetText(textInfo, SocialText.T("Info"), verbose: false);
    }

    protected override void OnStart()
    {
        refreshDuration = Variables.To("MarketRefreshTime", 0);
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
        var rewards = Variables.To<Newtonsoft.Json.Linq.JArray?>("ShareRewardCount", null);
        Util.UI.SetButtonListener(buttonInfo, () => UI.Instance?.dialogBlueprintShareReward?.Show(rewards));
        Util.UI.SetButtonListener(buttonSearch, () => UI.Instance?.dialogBlueprintInfo?.ShowSearchDialog(), verbose: false);
    }

    public void Show(Type type)
    {
        Social.SetText(buttonInfo, "Text", SocialText.T("Info"));
        Show(true);
        if (type == Type.Other)
        {
            if (marketRefreshed && Util.ServerTime.GetUnixTime() - lastRefreshedTime < refreshDuration) return;
            RefreshForMarket();
            marketRefreshed = true;
        }
        else
        {
            RefreshForUser(App.mine.GetBlueprints());
            marketRefreshed = false;
        }
    }

    public void Show(string username, User.Blueprints? blueprints)
    {
        Social.SetText(buttonInfo, "Text", SocialText.T("Info"));
        Show(true);
        RefreshForOther(username, blueprints);
        marketRefreshed = false;
    }

    protected override void OnFrame()
    {
        ItemBlueprint.FetchShareCounts(reqShares.TakeBatch(Social.GameTime), listBlueprints);
        if (elapsedCheck.Check()) UpdateRefreshButton();
    }

    void UpdateRefreshButton()
    {
        if (buttonRefresh == null) return;
        var now = Util.ServerTime.GetUnixTime();
        var waiting = now - lastRefreshedTime < refreshDuration;
        buttonRefresh.Interactable = !waiting;
        Util.UI.SetText(textRefresh,
            waiting ? L.Fix(Util.Time.ConvertString(refreshDuration + lastRefreshedTime - now)) : SocialText.T("Refresh"), verbose: false);
        Social.SetSprite(buttonRefresh.Object, "Icon", waiting ? "btn_refresh_disable" : "btn_refresh");
    }

    public void RefreshForMarket()
    {
        Util.UI.SetText(textTitle, SocialText.T("Market"), verbose: false);
        Util.UI.SetText(textDescription, SocialText.T("Market is a place for sharing blueprints"), verbose: false);
        Util.UI.ClearList(scrollPanel);
        listBlueprints.Clear();
        Api.Instance?.RefreshMarket((error, data, refreshedTime) =>
        {
            lastRefreshedTime = error == null ? refreshedTime : 0;
            if (error == null) Refresh(data, false);
        });
        textEmptyMessage?.SetActive(false);
        buttonRefresh?.Object.SetActive(true);
        if (buttonRefresh != null) buttonRefresh.Interactable = false;
    }

    public void RefreshForUser(User.Blueprints? blueprints)
    {
        Util.UI.SetText(textTitle, SocialText.T("Share"), verbose: false);
        Util.UI.SetText(textDescription, SocialText.T("You can share your blueprints"), verbose: false);
        Util.UI.ClearList(scrollPanel);
        listBlueprints.Clear();
        if (blueprints == null) return;
        var entries = ById(blueprints.Where(b => b.access >= 0));
        var n = 0;
        Util.UI.UpdateList(scrollPanel, "ItemBlueprint", entries, (row, bp) =>
        {
            var item = Take(row, bp);
            Fill(row, bp);
            Social.SetPlain(row, "TextUserName", "");
            Social.OnClick(row, "ButtonSelect", () => UI.Instance?.dialogBlueprintInfo?.Show(bp, _ => { }));
            item?.UpdateImage(pictureInterval * n++ + pictureInterval);
            LabelShare(row, bp);
            RequestShareCount(bp.bpuid);
            Social.OnClick(row, "ButtonDo", () => ToggleShare(row, bp));
        }, horizontal: true);
        Util.UI.SetText(textEmptyMessage, SocialText.T("Empty blueprints. You can share your blueprints."), verbose: false);
        textEmptyMessage?.SetActive(entries.Count == 0);
        buttonRefresh?.Object.SetActive(false);
        buttonInfo?.SetActive(true);
    }

    public void RefreshForOther(string username, User.Blueprints? blueprints)
    {
        Util.UI.SetText(textTitle, SocialText.Format("{0}'s market", username), verbose: false);
        Util.UI.SetText(textDescription, SocialText.Format("{0} shared blueprints.", username), verbose: false);
        Util.UI.ClearList(scrollPanel);
        listBlueprints.Clear();
        Refresh(blueprints, true);
        Util.UI.SetText(textEmptyMessage, SocialText.T("Empty blueprints."), verbose: false);
        textEmptyMessage?.SetActive(blueprints == null || blueprints.Count == 0);
        buttonRefresh?.Object.SetActive(false);
    }

    public void Refresh(User.Blueprints? items, bool checkPublic)
    {
        if (items == null) return;
        inventory = ById(App.mine.GetBlueprints()).ToDictionary(b => b.bpuid);
        var entries = ById(items.Where(b => !checkPublic || b.access == 1));
        listBlueprints.Clear();
        var n = 0;
        Util.UI.UpdateList(scrollPanel, "ItemBlueprint", entries, (row, bp) =>
        {
            var item = Take(row, bp);
            Fill(row, bp);
            Social.SetPlain(row, "TextUserName", SocialText.Format("by {0}", bp.username));
            Social.OnClick(row, "ButtonSelect", () => UI.Instance?.dialogBlueprintInfo?.Show(bp, null));
            item?.UpdateImage(pictureInterval * n++ + pictureInterval);
            UpdateRow(row, bp);
            Social.OnClick(row, "ButtonDo", () => BlueprintDownload.Download(bp, error =>
            {
                if (error != null) return;
                inventory = ById(App.mine.GetBlueprints()).ToDictionary(b => b.bpuid);
                UpdateRow(row, bp);
            }));
        }, horizontal: true);
    }

    ItemBlueprint? Take(SceneObject row, User.Blueprints.Item bp)
    {
        var item = row.GetComponent<ItemBlueprint>();
        if (item == null) return null;
        item.blueprint = bp;
        listBlueprints.Add(item);
        return item;
    }

    static void Fill(SceneObject row, User.Blueprints.Item bp)
    {
        Social.SetPlain(row, "TextName", bp.name);
        Social.SetPlain(row, "TextDescription", L.Fix(L.Get(bp.description)));
        L.FixAlign(row, "TextDescription");
        Social.SetText(row, "TextLevel", bp.level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    void UpdateRow(SceneObject row, User.Blueprints.Item bp)
    {
        UpdateDownloadButton(Util.Find(row, "ButtonDo", verbose: false), !inventory.ContainsKey(bp.bpuid));
        RequestShareCount(bp.bpuid);
    }

    static void LabelShare(SceneObject row, User.Blueprints.Item bp)
    {
        var button = Util.Find(row, "ButtonDo", verbose: false);
        Social.Show(button, "Text", true);
        Social.SetText(button, "Text", SocialText.T(bp.access > 0 ? "Press to make private" : "Press to make public"));
        Social.Show(button, "Cost", false);
        EnableDoButton(button, true);
    }

    static void ToggleShare(SceneObject row, User.Blueprints.Item bp)
    {
        var makePrivate = bp.access > 0;
        var access = makePrivate ? 0 : 1;
        var result = SocialText.T(makePrivate ? "Private" : "Public");
        UI.Instance?.dialogQuestion?.Show(SocialText.T("Share"), SocialText.T(makePrivate ? "Do you want to make private?" : "Do you want to make public?"), ok =>
        {
            if (!ok) return;
            Api.Instance?.ChangeBlueprint(bp.bpuid, access, error =>
            {
                if (error != null)
                {
                    Social.ToastError(SocialText.T("Could not change. Try again later."));
                    return;
                }
                bp.access = access;
                // The list may show an older copy than the profile's own entry: both change.
                if (App.mine.GetBlueprint(bp.bpuid) is { } held) held.access = access;
                Social.Toast(result);
                LabelShare(row, bp);
            });
        });
    }

    public void RequestShareCount(string bpuid)
    {
        var row = listBlueprints.FirstOrDefault(r => r.bpuid == bpuid);
        if (row == null) return;
        row.WaitForRefreshShare();
        reqShares.Add(bpuid, Social.GameTime);
    }

    /// <summary>One entry per id in the order of first appearance, the later entry's data winning.</summary>
    static List<User.Blueprints.Item> ById(IEnumerable<User.Blueprints.Item> items)
    {
        var order = new List<string>();
        var map = new Dictionary<string, User.Blueprints.Item>();
        foreach (var bp in items)
        {
            if (!map.ContainsKey(bp.bpuid)) order.Add(bp.bpuid);
            map[bp.bpuid] = bp;
        }
        return order.Select(id => map[id]).ToList();
    }

    public static void DownloadBlueprint(User.Blueprints.Item bp, Action<string?>? callback) => BlueprintDownload.Download(bp, callback);

    public static void GetBlueprintSprite(string bpuid, Action<string?, Engine.Graphics.Sprite?> callback) => Social.GetBlueprintSprite(bpuid, callback);

    /// <summary>The price button while the player does not hold the blueprint; the greyed "Downloaded" once held.</summary>
    public static void UpdateDownloadButton(SceneObject? button, bool downloadable)
    {
        if (button == null) return;
        Social.Show(button, "Cost", downloadable);
        if (downloadable) Social.SetText(Util.Find(button, "Cost", verbose: false), "TextCost", BlueprintDownload.Price.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Social.Show(button, "Text", !downloadable);
        Social.SetText(button, "Text", SocialText.T(downloadable ? "Download" : "Downloaded"));
        EnableDoButton(button, downloadable);
    }

    public static void EnableDoButton(SceneObject? button, bool enabled)
    {
        var b = button?.GetComponent<Button>();
        if (b != null) b.Interactable = enabled;
    }
}
