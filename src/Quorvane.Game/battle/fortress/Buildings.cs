/*
 * Runs four fortress buildings, each of which owns bubbles on the shared bubble layer and reads
 * its state through FortressHost, whose hooks must be set before a building is created. OnCreate
 * makes the bubbles, and OnFrame moves them along with the building. Where the content depends on
 * countdowns, ads or upgrades, OnStep rereads it whenever an ElapsedCheck lets it through. OnNew
 * shows bubbles and OnFree hides them, along with the base class's information button. A template
 * may yield no bubble, so the fields can be null and calls on them are guarded.
 */
using Quorvane.Engine;
using Quorvane.Engine.Graphics;

namespace Quorvane.Game.Battle;

/// <summary>A free supply box each time its countdown runs out.</summary>
public sealed class SupplyDepot : Building
{
    public ResourceBubbleBig? bubble;
    public SceneObject? timerBubble;
    public Engine.Widgets.Text.Label? timerBubbleText;
    public Sprite? icon;
    readonly ElapsedCheck check = new(1, checkFirstTime: true);

    /// <summary>Seconds until the free box; -1 without a "SupplyDepot" countdown.</summary>
    public static int GetRemained()
    {
        // With a start of 1000 and a duration of 600, a clock of 1500 gives 100, and 1700 gives
        // -100, which is raised to 0. That keeps -1 free to mean that there is no countdown.
        var c = FortressHost.Progress().Get(User.Progress.KeySupplyDepot);
        return c == null ? -1 : Math.Max(0, c.starttime + c.duration - FortressHost.ServerNow());
    }

    /// <summary>
    /// A missing countdown (-1) counts as receivable too, just like one that has run out (0).
    /// </summary>
    public static bool IsReceivable() => GetRemained() <= 0;

    protected override void OnCreate()
    {
        // 5 is the shortcut index that UpdatePositions hands to the fortress screen; each building
        // here uses its own.
        MakeEntities("SupplyDepot", 5);
        bubble = MakeBubble<ResourceBubbleBig>("ResourceBubbleBig", clickToHide: true, () =>
        {
            FortressHost.Progress().ReceiveSupply();
            BattleHost.PlaySound("ui_supply_open_b");
        });
        // The icon is read once, here; a sprite assigned later does not reach the bubble.
        bubble?.SetRewardIcon(icon);
        timerBubble = FortressTemplates.Create("TimerBubble", FortressHost.ResourceBubbles());
        timerBubbleText = timerBubble?.Find("Text")?.GetComponent<Engine.Widgets.Text.Label>();
        timerBubble?.SetActive(true);
    }

    protected override void OnFrame()
    {
        UpdatePositions();
        // Both bubbles go to the same point, because Refresh leaves only one of them showing.
        var p = GetBubblePosition();
        bubble?.MoveTo(p, BubbleSlide);
        timerBubble?.GetComponent<ClearOfMenus>()?.MoveTo(p, BubbleSlide);
    }

    protected override void OnStep()
    {
        if (check.Check()) Refresh();
    }

    public void Refresh()
    {
        // One reading drives both bubbles, so they cannot disagree: 90 shows the timer with its
        // text, while 0 or -1 shows the supply box.
        var remaining = GetRemained();
        bubble?.Show(remaining <= 0);
        timerBubble?.SetActive(remaining > 0);
        if (remaining > 0 && timerBubbleText != null) timerBubbleText.Text = Remaining(remaining);
    }

    public override void OnNew()
    {
        base.OnNew();
        // Both are switched on for the moment; the next Refresh hides the one that does not fit
        // the countdown.
        bubble?.Show(true);
        timerBubble?.SetActive(true);
    }

    public override void OnFree()
    {
        bubble?.Show(false);
        timerBubble?.SetActive(false);
        base.OnFree();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The timer bubble hangs on the bubble layer and not under the building, so it is
        // destroyed by hand. The IsAlive test skips one that has already gone.
        if (timerBubble is { IsAlive: true }) timerBubble.Destroy();
    }
}

/// <summary>A free box for watching an ad, then a cooldown.</summary>
public sealed class Theater : Building
{
    public ResourceBubble? bubble;
    public ResourceBubble? resourceBubble;
    readonly ElapsedCheck check = new(1, checkFirstTime: true);

    /// <summary>
    /// Without a countdown this is 0, so the offer is open at once; the supply depot returns -1 in
    /// that case.
    /// </summary>
    public static int GetRemained() => FortressHost.Progress().Get(User.Progress.keyTheaterAdCooltime)?.GetRemained() ?? 0;

    protected override void OnCreate()
    {
        MakeEntities("Theater", 6);
        bubble = MakeBubble<ResourceBubble>("ResourceBubbleAd", clickToHide: true, Offer);
        // Both fields hold the same bubble, so a change through one shows in the other.
        resourceBubble = bubble;
        if (bubble == null) return;
        bubble.SetRewardIcon(References.GetSprite("ui_shop_box_u2", verbose: false) ?? Engine.Assets.Shared.Sprite("ui_shop_box_u2"));
        bubble.SetRewardText(L.Get("Ads Free Box"));
        bubble.SetCostType(ContinueWith.Ad);
    }

    /// <summary>
    /// Sets the bubble's state at the start, without waiting for the first step.
    /// </summary>
    protected override void OnStart() => Refresh();

    protected override void OnFrame()
    {
        UpdatePositions();
        bubble?.MoveTo(GetBubblePosition(), BubbleSlide);
    }

    protected override void OnStep()
    {
        if (!check.Check()) return;
        Refresh();
        // Asked again on each pass, so a subscription that starts or ends during play changes the
        // cost shown.
        bubble?.SetCostType(FortressHost.IsSubscriptionVIP() ? ContinueWith.VIP : ContinueWith.Ad);
    }

    public void Refresh()
    {
        if (bubble == null) return;
        // Starts from hidden with the timer off; each branch below then shows the bubble and turns
        // on just what it needs.
        bubble.Show(false);
        bubble.ActivateTimer(false);
        var remaining = GetRemained();
        if (remaining > 0)
        {
            // During the cooldown the bubble stays in view but deactivated, with the time left as
            // its text.
            bubble.Show(true);
            bubble.SetActivated(false);
            bubble.ActivateTimer(true);
            bubble.SetTimerText(Remaining(remaining));
        }
        else if (FortressHost.IsAdLoaded() || FortressHost.IsSubscriptionVIP())
        {
            bubble.Show(true);
            bubble.SetActivated(true);
        }
        else
        {
            // No ad is ready and there is no subscription, so the timer's text carries a waiting
            // message instead of a time.
            bubble.Show(true);
            bubble.ActivateTimer(true);
            bubble.SetTimerText(L.Get("Wait AD"));
        }
    }

    void Offer()
    {
        // Checked again at the press, because the bubble's look is only as recent as the last
        // Refresh.
        if (GetRemained() > 0) return;
        static void Reward() => FortressHost.Progress().ReceiveSupply_AD(0, User.Progress.keyTheaterAdCooltime);
        // A subscriber gets the box without an ad. Anyone else gets it only if the ad reports that
        // it was watched; with no ad loaded the press does nothing.
        if (FortressHost.IsSubscriptionVIP()) Reward();
        else if (FortressHost.IsAdLoaded()) FortressHost.ShowAd(ok => { if (ok) Reward(); });
    }

    public override void OnNew()
    {
        base.OnNew();
        bubble?.Show(true);
        bubble?.ActivateTimer(true);
    }

    public override void OnFree()
    {
        bubble?.Show(false);
        bubble?.ActivateTimer(false);
        base.OnFree();
    }
}

/// <summary>Shows the affordable block upgrades and the upgrade-point timer; opens the upgrade dialogs.</summary>
public sealed class Laboratory : Building
{
    /// <summary>
    /// The tutorial phase, as a number, in which the upgrade bubble stays visible; any other phase
    /// of a running tutorial hides it.
    /// </summary>
    const int UpgradePhase = 5;
    public ResourceBubbleBig? bubbleUpgrade, bubbleProgress;
    public Sprite? icon, icon_dis;
    readonly ElapsedCheck check = new(1, checkFirstTime: true);

    protected override void OnCreate()
    {
        MakeEntities("Laboratory", 3);
        bubbleUpgrade = MakeBubble<ResourceBubbleBig>("ResourceBubbleBig", clickToHide: false, () =>
        {
            FortressHost.ShowUpgrade(null);
            BattleHost.PlaySound("ui_dialog_open");
        });
        bubbleUpgrade?.SetRewardIcon(icon);
        bubbleUpgrade?.Show(true);
        bubbleProgress = MakeBubble<ResourceBubbleBig>("ResourceBubbleBig", clickToHide: true, () =>
        {
            // Looked up at the press, not when the bubble is made. If the countdown or its data is
            // missing, null is passed and the general upgrade dialog opens.
            var c = FortressHost.Progress().Get(User.Progress.keyUpgradePointProduction);
            FortressHost.ShowUpgrade(c?.data?.bcid);
        });
        bubbleProgress?.SetRewardIcon(References.GetSprite("ui_icon_timer_badge", verbose: false));
    }

    protected override void OnFrame()
    {
        UpdatePositions();
        var tutorialHides = FortressHost.TutorialRunning() && FortressHost.TutorialPhase() != UpgradePhase;
        // Alone, the upgrade bubble stands over the middle of the building; once the progress
        // bubble shows at 1.7, it moves to -1.7 to make room.
        var progressShown = bubbleProgress?.Visible ?? false;
        if (bubbleUpgrade != null)
        {
            bubbleUpgrade.Show(!tutorialHides);
            bubbleUpgrade.MoveTo(GetUIPosition(progressShown ? -1.7f : 0, BubbleHeight), BubbleSlide);
        }
        bubbleProgress?.MoveTo(GetUIPosition(1.7f, BubbleHeight), BubbleSlide);
    }

    protected override void OnStep()
    {
        if (!check.Check()) return;
        // With nothing affordable the count goes and the icon changes to icon_dis; with 3 upgrades
        // the bubble shows 3 and the normal icon.
        var n = FortressHost.UpgradableItemCount();
        if (bubbleUpgrade != null)
        {
            if (n <= 0)
            {
                bubbleUpgrade.DisableCount();
                bubbleUpgrade.SetRewardIcon(icon_dis);
            }
            else
            {
                bubbleUpgrade.SetCount(n);
                bubbleUpgrade.SetRewardIcon(icon);
            }
        }
        var c = FortressHost.Progress().Get(User.Progress.keyUpgradePointProduction);
        // The text is set before the bubble is shown, so it appears up to date. A finished
        // countdown that still exists keeps the bubble up as completed; only a missing one hides
        // it.
        if (c != null) bubbleProgress?.SetText(c.GetRemained() <= 0 ? L.Get("Completed") : Remaining(c.GetRemained()));
        bubbleProgress?.Show(c != null);
    }

    public override void OnNew()
    {
        base.OnNew();
        bubbleUpgrade?.Show(true);
    }

    public override void OnFree()
    {
        bubbleUpgrade?.Show(false);
        bubbleProgress?.Show(false);
        base.OnFree();
    }
}

/// <summary>Two bubbles: the server's blueprint market and the player's own blueprints for sharing.</summary>
public sealed class ExchangeMarket : Building
{
    public ResourceBubbleBig? bubbleMarket, bubbleShare;

    /// <summary>
    /// Neither bubble depends on a countdown, so this building needs no OnStep; the two differ in
    /// icon, position and the flag given to ShowMarket.
    /// </summary>
    protected override void OnCreate()
    {
        MakeEntities("ExchangeMarket", 4);
        bubbleMarket = MakeBubble<ResourceBubbleBig>("ResourceBubbleBig", clickToHide: false, () => FortressHost.ShowMarket(false));
        bubbleMarket?.SetRewardIcon(References.GetSprite("ui_icon_market", verbose: false));
        bubbleShare = MakeBubble<ResourceBubbleBig>("ResourceBubbleBig", clickToHide: false, () => FortressHost.ShowMarket(true));
        bubbleShare?.SetRewardIcon(References.GetSprite("ui_icon_share", verbose: false));
    }

    protected override void OnFrame()
    {
        UpdatePositions();
        // The bubbles stand 2.4 world units apart, the market at 1.2 and sharing at -1.2, each
        // with the same limit on sliding clear of the menus.
        bubbleMarket?.MoveTo(GetUIPosition(1.2f, BubbleHeight), BubbleSlide);
        bubbleShare?.MoveTo(GetUIPosition(-1.2f, BubbleHeight), BubbleSlide);
    }

    public override void OnNew()
    {
        base.OnNew();
        bubbleMarket?.Show(true);
        bubbleShare?.Show(true);
    }

    public override void OnFree()
    {
        bubbleMarket?.Show(false);
        bubbleShare?.Show(false);
        base.OnFree();
    }
}
