using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Interface;

/// <summary>The fortress's menus and counters: which menus are open at the player's level, energy, VIP, badges and the shop notice.</summary>
public sealed partial class UI
{
    const string VIPType = "VIPType";
    const float ShopNoticeTurn = 3; // seconds of game time each notice shows

    public SceneObject? buttonLog, buttonRank, buttonClan, buttonFriends, buttonCoupon, buttonEvent, buttonVIP, buttonUpgradeProgress;
    SceneObject? energyGroup, objectUpgradeCount;
    Label? textEnergy, textEnergyTimer, textVIP, textUpgradeCount, textUpgradProgress, limitText;
    Animator? shopLimit;
    SceneObject? shopLimitObject;
    public readonly List<string> limitTexts = new();
    int limitTextIdx;
    float limitTextTime;
    readonly ElapsedCheck checkUpgrade = new(1);

    /// <summary>Finds the menu buttons, counters and badges of the fortress and of the two top bars.</summary>
    void FindFortressMenus(SceneObject fortress)
    {
        buttonLog = Util.Find(fortress, "ButtonLog", false);
        buttonRank = Util.Find(fortress, "ButtonRank", false);
        buttonClan = Util.Find(fortress, "ButtonClan", false);
        buttonFriends = Util.Find(fortress, "ButtonFriends", false);
        buttonCoupon = Util.Find(fortress, "ButtonCoupon", false);
        buttonEvent = Util.Find(fortress, "UIIconEvent", false);
        buttonUpgradeProgress = Util.Find(fortress, "ButtonUpgradeProgress", false);
        textUpgradProgress = Util.Find<Label>(buttonUpgradeProgress, "TextProgress", false);
        objectUpgradeCount = Util.Find(buttonUpgrade, "Count", false);
        textUpgradeCount = Util.Find<Label>(objectUpgradeCount, "TextCount", false);
        shopLimitObject = Util.Find(fortress, "ShopLimit", false);
        shopLimit = shopLimitObject?.GetComponent<Animator>();
        buttonVIP = Util.Find(layoutUserInfo, "ButtonVIP", false);
        textVIP = Util.Find<Label>(buttonVIP, "Text", false);
        energyGroup = Util.Find(layoutResources, "Energy", false);
        textEnergy = Util.Find<Label>(energyGroup, "TextEnergy", false);
        textEnergyTimer = Util.Find<Label>(energyGroup, "TextTimer", false);
    }

    /// <summary>
    /// Which menus show and answer at the player's level. A menu shows one level early as a preview; pressed
    /// before its level it says when it opens. Played logs and clan membership open theirs at any level.
    /// </summary>
    public void UpdateMenuButtons()
    {
        var level = App.mine.GetXPLevel();
        enableCoupon = Data.Features.Enabled("coupon", false);
        enableEvent = Data.Features.Enabled("event", false);
        buttonCoupon?.SetActive(enableCoupon);
        buttonEvent?.SetActive(enableEvent);

        var logMin = Data.Features.GetInt("battlelog-min-xplevel", 1);
        var hasLog = App.mine.GetBattleLog().Count > 0;
        enableBattleLog = level >= logMin || hasLog;
        var showLog = hasLog || level >= logMin - 1;
        ShowMenu(buttonLog, showLog, enableBattleLog, logMin, () =>
        {
            ScreenDialogs.Social().ShowBattleLog();
            ResetBattleLogCount();
        });
        ShowMenu(buttonRank, showLog, enableBattleLog, logMin, () => ScreenDialogs.Social().ShowRank());

        var clanMin = Data.Features.GetInt("clan-min-xplevel", 1);
        var inClan = !string.IsNullOrEmpty(App.mine.document.cuid);
        enableClan = level >= clanMin || inClan;
        // A clan switched off by the server stays hidden whatever the level.
        var clanOn = Data.Features.Enabled("clan", false) || inClan;
        ShowMenu(buttonClan, clanOn && (inClan || level >= clanMin - 1), enableClan, clanMin, () => ScreenDialogs.Social().OpenClan());

        var friendsMin = Data.Features.GetInt("friends-min-xplevel", 1);
        enableFriends = level >= friendsMin;
        ShowMenu(buttonFriends, level >= friendsMin - 1, enableFriends, friendsMin, () => ScreenDialogs.Social().ShowFriends());
    }

    void ShowMenu(SceneObject? button, bool visible, bool enabled, int minLevel, Action open)
    {
        if (button == null) return;
        button.SetActive(visible);
        Util.UI.SetButtonListener(button, () =>
        {
            if (enabled) open();
            else ToastMinXPLevelLimit(minLevel);
        }, verbose: false);
    }

    public static void ToastMinXPLevelLimit(int minXPLevel) =>
        Toast.Instance.Error(string.Format(UIText.Get("This feature will be unlocked at level {0}"), minXPLevel));

    /// <summary>The energy gate in front of every battle entry: the action runs now, or after a successful refill.</summary>
    public void StartBattleReady(Action? callback) => ScreenDialogs.Shop().StartBattleReady(callback);

    public void ShowRefillEnergyDialog(Action<bool>? callback) => ScreenDialogs.Shop().ShowRefillEnergyDialog(callback);

    /// <summary>The energy counter: the points now, and the time to the next point or "Full".</summary>
    public void UpdateEnergy()
    {
        if (!featureEnergy) return;
        var energy = App.mine.document.status.energy;
        if (textEnergy != null) textEnergy.Text = energy.GetCount().ToString();
        if (textEnergyTimer == null) return;
        var next = energy.GetNextRemainedTime();
        textEnergyTimer.Text = next <= 0 ? UIText.L("Full") : Util.Time.ConvertString(next);
    }

    // ----- VIP -----

    /// <summary>The expiry of the player's VIP subscription: 0 for one without end, -1 without one.</summary>
    public static int GetSubscriptionVIPExpireTime() => App.mine.GetSubscriptionByType(VIPType, out var expire) ? expire : -1;

    /// <summary>Seconds of VIP left: the largest int without end, negative without a subscription.</summary>
    public static int GetSubscriptionVIPRemainedTime()
    {
        var expire = GetSubscriptionVIPExpireTime();
        return expire == 0 ? int.MaxValue : expire - Util.ServerTime.GetUnixTime();
    }

    public static bool IsSubscriptionVIP() => GetSubscriptionVIPRemainedTime() > 0;

    public static CashItems.Item? GetLastSubscriptionVIPItem() => App.mine.GetLastOrderItemBySubscriptionType(VIPType);

    public void UpdateVIP()
    {
        if (textVIP == null) return;
        var remained = GetSubscriptionVIPRemainedTime();
        textVIP.Text = remained == int.MaxValue ? UIText.L("Unlimited") : remained > 0 ? Util.Time.ConvertStringSimple(remained) : UIText.L("VIP");
    }

    // ----- badges -----

    /// <summary>Attacks on the player's base since the battle log was last opened.</summary>
    public void UpdateBattleLogCount()
    {
        var since = Prefs.GetInt(KeyLastFortressEnter, 0);
        var count = App.mine.GetBattleLog().Count(item => item.type <= 0 && item.time > since);
        Count(battleLogCount, "TextLogCount", count);
    }

    public void ResetBattleLogCount()
    {
        Prefs.SetInt(KeyLastFortressEnter, Util.ServerTime.GetUnixTime());
        battleLogCount?.SetActive(false);
    }

    /// <summary>The clan badge counts timeline entries newer than the last visit to the timeline.</summary>
    void UpdateClanTimelineCount()
    {
        UpdateClanMessageCount(0);
        if (string.IsNullOrEmpty(App.mine.document.cuid) || Api.Instance is not { } api) return;
        var since = Prefs.GetInt(ScreenDialogs.KeyLastTimelineTime, 0);
        api.GetClanTimeline(false, (code, _, timeline) =>
        {
            if (code == 0 && timeline != null) UpdateClanMessageCount(timeline.Count(item => item.time > since));
        });
    }

    /// <summary>The upgrade badges, once a second in the fixed step: upgradable blocks and the running point production.</summary>
    protected override void OnStep()
    {
        if (!Initialised || !checkUpgrade.Check()) return;
        if (objectUpgradeCount != null && textUpgradeCount != null)
        {
            var count = App.mine.GetUpgradableItemCount(null);
            textUpgradeCount.Text = count.ToString();
            objectUpgradeCount.SetActive(count > 0);
        }
        if (buttonUpgradeProgress == null) return;
        var job = App.mine.GetProgress().Get(User.Progress.keyUpgradePointProduction);
        buttonUpgradeProgress.SetActive(job != null);
        if (job != null && textUpgradProgress != null)
        {
            var left = job.GetRemained();
            textUpgradProgress.Text = left <= 0 ? UIText.L("Completed") : Util.Time.ConvertString(left);
        }
    }

    // ----- shop notice -----

    /// <summary>The shop's rotating notice: a special price on sale, new items.</summary>
    public void RefreshShopLimit()
    {
        limitTexts.Clear();
        limitText = Util.Find<Label>(shopLimitObject, "TextTime", false);
        limitTextIdx = 0;
        limitTextTime = (float)Time.Now;
        if (App.mine.onSaleLimitedItem()) limitTexts.Add(UIText.L("CashItemInfo:SpecialPrice"));
        if (Data.Features.Enabled("new-cashitem", false)) limitTexts.Add(UIText.L("CashItemInfo:New"));
        var any = limitTexts.Count > 0;
        shopLimitObject?.SetActive(any);
        shopLimit?.Play(any ? "in" : "default");
        if (any && limitText != null) limitText.Text = limitTexts[0];
    }

    /// <summary>Turns the shop notice to its next text every few seconds, on every screen.</summary>
    public void UpdateLimitTexts()
    {
        if (limitTexts.Count == 0 || Time.Now - limitTextTime <= ShopNoticeTurn) return;
        limitTextTime = (float)Time.Now;
        limitTextIdx = (limitTextIdx + 1) % limitTexts.Count;
        if (limitText != null) limitText.Text = limitTexts[limitTextIdx];
    }
}
