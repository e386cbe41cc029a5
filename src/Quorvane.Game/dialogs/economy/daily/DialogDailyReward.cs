/*
 * Builds a login-reward calendar from a single panel and runs the caller's callback once the
 * calendar is out of the way. Show copies the first panel until there is one per day of the cycle,
 * checks the reward list, then marks the days and fills each panel through DayReward. While the
 * calendar is open the callback waits for OnHide; without a usable reward list it runs at once and
 * nothing opens. The buttons have to be handed over before OnCreate, which reads them to attach
 * Hide.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Dialogs;

/// <summary>The login-reward calendar of the day's first login: one panel per day of the cycle, the days received marked.</summary>
public sealed class DialogDailyReward : Dialog
{
    public readonly List<SceneObject> listPanels = new();
    bool initialized, shown;
    Action? cbHide;
    internal Button? buttonClose, buttonOK; // handed over by the template

    public static DialogDailyReward? Instance { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
        Util.UI.SetButtonListener(buttonOK, Hide, verbose: false);
    }

    protected override void OnDestroy()
    {
        // A newer dialog may have taken Instance in its own OnCreate, so only the current holder
        // clears it.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Turns true once Show has passed the reward check and is not reset afterwards.
    /// </summary>
    public bool HasShown() => shown;

    /// <summary>What a day's box shows: its icon, amount and kind, by the first thing it holds.</summary>
    public static (string icon, string amount, string type) DayReward(int boxId, Boxes.Item box)
    {
        string Amount(int v) => Util.String.ResourceFormat(v);
        // The first positive field wins, so the order of the tests matters: a box with 500 gold
        // and 5 gems shows only the gold.
        if (box.GoldMax > 0) return ("ui_shop_gold_u2", Amount(box.GoldMax), UIText.L("Gold"));
        if (box.OilMax > 0) return ("ui_shop_oil_u3", Amount(box.OilMax), UIText.L("Oil"));
        if (box.GemMax > 0) return ("ui_shop_gem_u5", Amount(box.GemMax), UIText.L("Gem"));
        if (box.Energy > 0) return ("icon_energy", Amount(box.Energy), UIText.L("Energy"));
        // A boost shows its duration as the amount and needs both a type and a positive duration;
        // otherwise the box id alone decides.
        if (box.BoostType.Length > 0 && box.BoostDuration > 0)
            return (Gameplay.MakeBoostIconNameByBoostType(box.BoostType), Util.Time.ConvertString(box.BoostDuration), UIText.L(box.BoostType));
        return boxId switch
        {
            4000 or 4002 => ("ui_shop_box_u2", "", UIText.L("Box Grade.2")),
            4006 => ("ui_shop_box_u3", "", UIText.L("Box Grade.3")),
            _ => ("ui_shop_box_u3", "", ""),
        };
    }

    public void Show(Action? hide)
    {
        Util.UI.SetText(Object, "TextTitle", UIText.L("Login Event"), verbose: false);
        var cycle = Variables.To("DailyRewardCycle", 0);
        if (!initialized && Util.Find(Object, "Item", verbose: false) is { } first)
        {
            // Set only when the panel was found, so later calls do not copy again, yet a missing
            // panel is looked for once more.
            initialized = true;
            listPanels.Add(first);
            // The found panel itself serves as day 1, so a cycle of 7 makes 6 copies.
            for (var i = 1; i < cycle; i++)
            {
                var copy = ObjectCopier.Copy(first, first.Parent, keepWorldPosition: false);
                copy.LocalScale = System.Numerics.Vector3.One;
                listPanels.Add(copy);
            }
        }
        var rewards = Variables.To<JArray?>("DailyRewards", null);
        // The list must hold exactly one reward per day: with a cycle of 7, a list of 6 counts as
        // no calendar.
        if (rewards == null || rewards.Count != cycle)
        {
            // Nothing to show today: whatever waits for the calendar to close goes on at once.
            hide?.Invoke();
            return;
        }
        Show(true);
        cbHide = hide;
        shown = true;
        var today = App.mine.GetDailyReward();
        for (var i = 0; i < cycle && i < listPanels.Count; i++)
        {
            var panel = listPanels[i];
            Util.UI.SetText(panel, "Name", string.Format(CultureInfo.CurrentCulture, UIText.Get("Day {0}"), i + 1), verbose: false);
            var disabled = Util.Find(panel, "Disabled", verbose: false);
            // The index is zero-based: when today is 2, panels 0 to 2 (Day 1 to Day 3) are marked
            // and later ones get the other background.
            disabled?.SetActive(i <= today);
            if (panel.GetComponent<Image>() is { } background) background.Sprite = EconomyUI.Sprite(i > today ? "ui_window_bg2" : "ui_window_bg4");
            if (i == today)
            {
                RewardDayLook.Ensure(panel);
                disabled?.GetComponent<Animator>()?.Play("rewardItem_bg", -1.4f);
                Util.Find(panel, "UICheckIcon", verbose: false)?.GetComponent<Animator>()?.Play("iconCheck_in", -1f);
            }
            // The JSON may hold the id as a number or as text; text that does not parse gives 0,
            // which matches none of the ids DayReward names.
            var id = rewards[i].Type is JTokenType.Integer ? rewards[i].Value<int>() : int.TryParse(rewards[i].ToString(), out var n) ? n : 0;
            // A reward of 4006 looks up Box.4006.1. An unknown box skips only the icon, amount and
            // type, as the name and marks are already set.
            if (Boxes.Instance.Get("Box." + rewards[i] + ".1") is not { } box) continue;
            var (icon, amount, type) = DayReward(id, box);
            EconomyUI.SetImage(panel, "Icon", icon);
            Util.UI.SetText(panel, "Amount", amount, verbose: false);
            Util.UI.SetText(panel, "Type", type, verbose: false);
        }
    }

    protected override void OnHide() => cbHide?.Invoke();

    public override bool OnEscape()
    {
        // Escape runs the close button's own listener, so both ways of closing do the same.
        Util.UI.InvokeButtonListener(Util.Find(Object, "ButtonClose", verbose: false));
        return true;
    }
}
