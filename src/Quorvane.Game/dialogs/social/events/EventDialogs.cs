/*
 * Three small windows that callers fill and open: a picker of names, the calendar of a login event
 * and an offer to watch an ad. The picker and the ad offer keep the caller's callback and run it
 * when the player chooses or accepts, then hide. The calendar takes its texts, days and rewards
 * from server variables, builds its day panels on the first Show and refills them on later ones.
 */
using System.Globalization;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Dialogs;

/// <summary>A small picker of names; the fortress fills it with "1", "2" and "3". Also holds the switch of using the own slot.</summary>
public sealed class DialogMission : Dialog
{
    public delegate void Callback(string name);

    Callback? callback;
    public bool useMySlot { get; set; }
    /// <summary>
    /// OnShow can run many times; this flag limits the binding, and the reset of useMySlot, to the
    /// first.
    /// </summary>
    bool bound;

    protected override void OnShow()
    {
        if (bound) return;
        bound = true;
        Social.OnClick(Object, "ButtonClose", () => Object.SetActive(false));
        useMySlot = false;
        var toggle = Util.Find(Object, "ToggleUseMySlot", verbose: false);
        Util.UI.SetToggleListener(toggle, false, on => useMySlot = on);
        toggle?.SetActive(false);
    }

    /// <summary>
    /// A row reads the callback when it is pressed, not when it is filled, so the names may be set
    /// before Show supplies the callback.
    /// </summary>
    public void SetItmes(IReadOnlyList<string> items) =>
        Util.UI.UpdateList(Util.Find(Object, "ScrollPanel"), "ItemMission", items, (row, name) =>
        {
            Social.SetPlain(row, "TextName", name);
            Social.OnClick(row, "ButtonSelect", () =>
            {
                callback?.Invoke(name);
                Hide();
            });
        }, horizontal: true);

    public void Show(Callback cb)
    {
        Show(true);
        Social.SetText(Object, "TextTitle", SocialText.T("Battle"));
        callback = cb;
    }
}

/// <summary>The calendar of a login event: a panel per day with its reward, the received days marked, the latest animated.</summary>
public sealed class DialogEventReward : Dialog
{
    public readonly List<SceneObject> listPanels = new();
    /// <summary>
    /// The first guards the one-time building of the panels; shown turns true once a Show has had a
    /// matching reward list, and stays true after the window closes.
    /// </summary>
    public bool initialized, shown;
    Action? cbHide;

    protected override void OnCreate() => Social.OnClick(Object, "ButtonClose", Hide);

    public bool HasShown() => shown;

    protected override void OnHide() => cbHide?.Invoke();

    public override bool OnEscape()
    {
        // Escape goes through the close button's own listener, so both ways of closing do the
        // same.
        Util.UI.InvokeButtonListener(Util.Find(Object, "ButtonClose", verbose: false));
        return true;
    }

    public void Show(Action? hide)
    {
        Social.SetText(Util.Find(Object, "ButtonClose", verbose: false), "Label", SocialText.T("OK"));
        Social.SetText(Object, "TextTitle", SocialText.T(Variables.To("EventRewardTitle", "")));
        Social.SetText(Object, "TextDescription", SocialText.T(Variables.To("EventRewardDescription", "")));
        Social.SetText(Object, "period", EventRewardLook.Period(Variables.To("EventRewardStart", 0), Variables.To("EventRewardEnd", 0)));
        var days = Variables.To("EventRewardDuration", 0);
        var points = Variables.To<Newtonsoft.Json.Linq.JArray?>("EventRewardPoints", null)?.Select(p => (int)p).ToHashSet() ?? new HashSet<int>();
        var rewards = Variables.To<Newtonsoft.Json.Linq.JArray?>("EventRewards", null);
        if (!initialized) BuildStrip(days, points);
        // There must be one reward per day: for 7 days and 6 rewards the window is not opened.
        if (rewards == null || rewards.Count != days) return;
        Show(true);
        shown = true;
        if (hide != null) cbHide = hide;
        var received = App.mine.GetEventRewardCount();
        if (days <= 0) return;
        // Bounded by the panels as well, since these were built on the first Show and a day whose
        // template is missing has none.
        for (var i = 0; i < days && i < listPanels.Count; i++) FillDay(listPanels[i], i, received, rewards[i].ToString());
    }

    void BuildStrip(int days, HashSet<int> points)
    {
        initialized = true;
        var strip = Util.Find(Object, "ItemsPanel");
        // The points are day indexes from 0: 3 days with point 2 give ItemNormal, ItemNormal,
        // ItemPoint. A negative day count is raised to 0 because Enumerable.Range would throw on
        // it.
        var templates = Enumerable.Range(0, Math.Max(days, 0)).Select(i => points.Contains(i) ? "ItemPoint" : "ItemNormal").ToList();
        var sources = templates.Select(name => Util.Find(Object, name, verbose: false)).ToList();
        // A missing template counts as width 0, which keeps the widths and centres at the same
        // indexes as the days.
        var widths = sources.Select(s => s?.GetComponent<RectBox>()?.SizeDelta.X ?? 0).ToList();
        var (centres, width) = EventRewardLook.Strip(widths);
        for (var i = 0; i < sources.Count; i++)
        {
            if (sources[i] == null || strip == null) continue;
            var copy = ObjectCopier.Copy(sources[i]!, strip);
            copy.LocalScale = Vector3.One;
            var box = copy.GetOrAddComponent<RectBox>();
            // Anchored to the strip's left edge at half height, so the centres are distances from
            // that edge.
            box.SetAnchor(new Vector2(0, 0.5f));
            box.AnchoredPosition = new Vector2(centres[i], 0);
            copy.SetActive(true);
            listPanels.Add(copy);
        }
        if (strip?.GetComponent<RectBox>() is { } stripBox) stripBox.SizeDelta = new Vector2(width, 0);
    }

    /// <summary>
    /// The index i starts at 0, the label at 1. With 3 days received, panels 0 to 2 are marked,
    /// panel 2 alone is animated, and panel 3 onwards has the background of days still to come.
    /// </summary>
    static void FillDay(SceneObject panel, int i, int received, string rewardId)
    {
        Social.SetText(panel, "Name", SocialText.Format("Day {0}", i + 1));
        var disabled = Util.Find(panel, "Disabled", verbose: false);
        disabled?.SetActive(i < received);
        Social.SetSprite(panel, "panel", i >= received ? "ui_window_bg2" : "ui_window_bg4");
        if (i == received - 1)
        {
            disabled?.GetComponent<Animator>()?.Play("rewardItem_bg", -1.4f);
            Util.Find(panel, "UICheckIcon", verbose: false)?.GetComponent<Animator>()?.Play("iconCheck_in", -1f);
        }
        // Reward id 7 is looked up as "Box.7.1". If no such box exists the panel keeps its day
        // label and mark but gets no reward.
        if (Boxes.Instance.Get("Box." + rewardId + ".1") is not { } box) return;
        var (icon, amount, type) = Look(box);
        Social.SetSprite(panel, "Icon", icon);
        Social.SetText(panel, "Amount", amount);
        Social.SetText(panel, "Type", type);
        if (string.IsNullOrEmpty(box.Param) || box.Count <= 0) return;
        var row = BlockInfoManager.Instance.Get(Block.Info.MakeID(box.Param, 1), verbose: false);
        if (row == null)
        {
            Logger.Error("block Info is null. name :" + box.Param);
            return;
        }
        var preview = Util.Find(panel, "preview", verbose: false);
        if (preview == null) return;
        preview.SetActive(true);
        Gameplay.UpdatePreview(preview, row);
        var pbox = preview.GetOrAddComponent<RectBox>();
        pbox.AnchoredPosition = new Vector2(pbox.AnchoredPosition.X, 10);
        preview.LocalScale = new Vector3(0.8f);
        // Hidden only now that the preview stands in their place; the earlier returns leave the
        // icon and amount visible.
        Social.Show(panel, "Icon", false);
        Social.Show(panel, "Amount", false);
    }

    /// <summary>The picture, amount and kind of a day's reward by the first kind the box holds.</summary>
    public static (string icon, string amount, string type) Look(Boxes.Item box)
    {
        // The order of these tests decides: a box with 500 gold and 10 gems is shown as gold only.
        if (box.GoldMax > 0) return ("ui_shop_gold_u2", SocialText.Number(box.GoldMax), SocialText.T("Gold"));
        if (box.GemMax > 0) return (EventRewardLook.GemIcon(box.GemMax), SocialText.Number(box.GemMax), SocialText.T("Gem"));
        if (box.Energy > 0) return ("icon_energy", SocialText.Number(box.Energy), SocialText.T("Energy"));
        if (!string.IsNullOrEmpty(box.BoostType) && box.BoostDuration > 0)
            return (Gameplay.MakeBoostIconNameByBoostType(box.BoostType), L.Fix(Util.Time.ConvertString(box.BoostDuration)), SocialText.T(box.BoostType));
        if (!string.IsNullOrEmpty(box.Param) && box.Count > 0) return ("ui_shop_box_u3", "", Block.GetClassName(box.Param));
        return ("ui_shop_box_u3", "", SocialText.T("Box Grade.3"));
    }
}

/// <summary>Offers gold or a supply box for watching an ad; accepting hands back to the caller.</summary>
public sealed class DialogWatchingMovie : Dialog
{
    public enum TYPE { GOLD = 0, BOX = 1 }

    Action? callback;
    // The template hands these over when it builds the window.
    internal SceneObject? goRewardGold, goRewardBox;
    internal Label? textTitle, textDescription, textGold, textReward, textWatching;
    internal Button? buttonClose, buttonWatching;

    protected override void OnCreate()
    {
        Util.UI.SetText(textWatching, SocialText.T("WatchAds"), verbose: false);
        Util.UI.SetText(textDescription, SocialText.T("WatchAds Description"), verbose: false);
    }

    protected override void OnStart()
    {
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
        var press = Object.GetComponent<PressToClose>();
        if (press != null) press.onPressed = Hide;
        Util.UI.SetButtonListener(buttonWatching, Accept, verbose: false);
    }

    public void Show(TYPE type, int value, Action? cb)
    {
        Util.UI.SetText(textTitle, SocialText.T("Block:Theater"), verbose: false);
        // The window is reused, so both reward parts are switched off before the one for this
        // offer is switched on.
        goRewardGold?.SetActive(false);
        goRewardBox?.SetActive(false);
        callback = cb;
        if (type == TYPE.BOX)
        {
            goRewardBox?.SetActive(true);
            Util.UI.SetText(textReward, SocialText.T("WatchAds Supply Box Reward"), verbose: false);
        }
        else if (type == TYPE.GOLD)
        {
            goRewardGold?.SetActive(true);
            Util.UI.SetText(textReward, SocialText.T("WatchAds Gold Reward"), verbose: false);
            // The value matters only for gold; 0 or less leaves the amount blank.
            Util.UI.SetText(textGold, value > 0 ? value.ToString(CultureInfo.InvariantCulture) : "", verbose: false);
        }
        Show(true);
    }

    void Accept()
    {
        // Must come before Hide, because OnHide drops the callback and the caller would then never
        // hear of the acceptance.
        callback?.Invoke();
        Hide();
    }

    /// <summary>
    /// Closing without accepting drops the callback too, so it cannot run for a later offer.
    /// </summary>
    protected override void OnHide() => callback = null;
}
