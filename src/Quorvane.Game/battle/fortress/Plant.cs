/*
 * Runs a production building whose stock is not kept as a number: the amount is worked out from a
 * countdown's start time and the server clock whenever it is asked for. OnNew binds the block and
 * enters it in the shared plants table, OnStart makes the two bubbles, and OnStep has
 * UpdateBubbles choose between them: collecting from 60 seconds on, the ad offer before that. A
 * press leads to CollectAll or OfferFreeGold, whose results arrive in callbacks. PlantAttach puts
 * the part on gold-producing blocks and calls its OnNew by hand.
 */
using Quorvane.Engine;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Battle;

/// <summary>
/// A production building: makes a currency over server time, offers it in a collect bubble, and right after a
/// collection offers free gold for an ad.
/// </summary>
public sealed class Plant : Building
{
    public const string FreeGoldItem = "FreeGold";
    const float CollectPause = 3f;

    public Block? block;
    public ResourceBubbleBig? resourceBubble;
    public ResourceBubble? adBubble;
    public SceneObject? adBubbleTimer;
    /// <summary>
    /// Shared by all plants and keyed by currency, so GetRemained can answer without a Plant at
    /// hand; a later block of the same currency replaces the earlier one.
    /// </summary>
    public static readonly Dictionary<Resource.Type, Block> plants = new();
    readonly ElapsedCheck check = new(1, checkFirstTime: true);
    /// <summary>
    /// Off for CollectPause seconds after a collection; while it is off, UpdateBubbles hides both
    /// bubbles.
    /// </summary>
    public bool enableBubbleUpdate = true;

    Block.Info? Info => (block ?? Own)?.info;
    bool IsGold => GetProductionType() == Resource.Type.Gold;

    public Resource.Type GetProductionType() => (Resource.Type)(Info?.ProductionType ?? 0);

    User.Progress.Item? Countdown => Info?.ClassID is { } key ? FortressHost.Progress().Get(key) : null;

    /// <summary>
    /// Zero without a countdown, which keeps such a plant below the 60 seconds that collecting
    /// needs.
    /// </summary>
    public int GetElapsedTime() => Countdown is { } c ? FortressHost.ServerNow() - c.starttime : 0;

    public int GetProducedResource()
    {
        var info = Info;
        if (info == null) return 0;
        // Multiplied first, so a whole hour count comes out whole (10000 s at 360 an hour is 1000, not 999).
        return (int)MathF.Min((float)GetElapsedTime() * info.ProductionRate / 3600f, info.ProductionMax);
    }

    public bool IsCollectable() => GetElapsedTime() >= 60;

    /// <summary>
    /// For gold, the player's stock must also lie below ResourceMax, which counts as 0 when there
    /// is no block info.
    /// </summary>
    public bool IsReadyAd() => FortressHost.IsAdLoaded() && (!IsGold || App.mine.Get(Resource.Type.Gold) < (Info?.ResourceMax ?? 0));

    /// <summary>
    /// Serves both as the cash item that is claimed and, behind "DailyLimit_", as the name of the
    /// variable holding its limit.
    /// </summary>
    public string dailyLimit_key => IsGold ? FreeGoldItem : "FreeOil";
    public int dailyLimit_Free => Variables.To("DailyLimit_" + dailyLimit_key, 0);

    /// <summary>Seconds until the plant of that currency is full; -1 without one or without its countdown.</summary>
    public static int GetRemained(Resource.Type type)
    {
        if (!plants.TryGetValue(type, out var b) || b.info == null) return -1;
        var c = FortressHost.Progress().Get(b.info.ClassID ?? "");
        if (c == null || b.info.ProductionRate <= 0) return -1;
        // Widened to long so the product cannot overflow an int: a maximum of 1000 at 360 an hour
        // is 3,600,000 / 360 = 10,000 seconds. A rate of zero has already returned above.
        var full = (long)b.info.ProductionMax * 3600 / b.info.ProductionRate;
        return (int)Math.Max(0, c.starttime + full - FortressHost.ServerNow());
    }

    protected override void OnStart()
    {
        if (IsGold) MakeEntities("GoldMine", 1);
        var icon = Resource.GetIconSprite(GetProductionType(), "");
        resourceBubble = MakeBubble<ResourceBubbleBig>("ResourceBubbleBig", clickToHide: true, CollectAll);
        resourceBubble?.SetRewardIcon(icon);
        adBubble = MakeBubble<ResourceBubble>("ResourceBubbleAd", clickToHide: true, OfferFreeGold);
        if (adBubble != null)
        {
            adBubble.SetRewardIcon(icon);
            var gold = CashItems.Instance.Get(FreeGoldItem)?.Gold ?? 0;
            adBubble.SetRewardText(string.Format(System.Globalization.CultureInfo.InvariantCulture, L.Get("Free {0} Gold"), gold));
            adBubble.SetCostType(ContinueWith.Ad);
            adBubbleTimer = adBubble.timerBubble;
            adBubbleTimer?.SetActive(false);
        }
        // Picks the right bubble at once instead of leaving it to the next check in OnStep.
        UpdateBubbles();
    }

    public override void OnNew()
    {
        base.OnNew();
        block = Own;
        if (block != null) plants[GetProductionType()] = block;
    }

    public override void OnFree()
    {
        resourceBubble?.Show(false);
        adBubble?.Show(false);
        base.OnFree();
    }

    protected override void OnFrame()
    {
        UpdatePositions();
        var p = GetBubblePosition();
        // Both bubbles follow the same point, which works because UpdateBubbles shows at most one
        // of them.
        resourceBubble?.MoveTo(p, BubbleSlide);
        adBubble?.MoveTo(p, BubbleSlide);
    }

    protected override void OnStep()
    {
        if (!check.Check()) return;
        UpdateBubbles();
        // Repeated so that a change of subscription reaches the bubble; SetCostType returns early
        // when the type is the same.
        adBubble?.SetCostType(FortressHost.IsSubscriptionVIP() ? ContinueWith.VIP : ContinueWith.Ad);
    }

    public void UpdateBubbles()
    {
        if (!enableBubbleUpdate || !FortressHost.IsFortress())
        {
            resourceBubble?.Show(false);
            adBubble?.Show(false);
            return;
        }
        // The same threshold as in IsCollectable, so the two have to change together.
        if (GetElapsedTime() >= 60)
        {
            resourceBubble?.Show(true);
            adBubble?.Show(false);
            if (resourceBubble != null)
            {
                // With the gold store full, the bubble stays in view but ignores presses.
                if (IsGold) resourceBubble.SetActivated(App.mine.Get(Resource.Type.Gold) < (Info?.ResourceMax ?? 0));
                resourceBubble.SetCount(GetProducedResource());
            }
            return;
        }
        resourceBubble?.Show(false);
        if (adBubble == null) return;
        // A press hides the bubble, so it is brought back here and made pressable before the
        // cooldown test below can switch it off.
        if (!adBubble.Visible)
        {
            adBubble.Show(true);
            adBubble.SetActivated(true);
        }
        var cooldown = FortressHost.Progress().Get(User.Progress.keyGoldAdCooltime);
        if (cooldown != null && cooldown.GetRemained() > 0)
        {
            adBubble.ActivateTimer(true);
            adBubble.SetTimerText(Remaining(cooldown.GetRemained()));
            adBubble.SetActivated(false);
        }
        else
        {
            adBubble.ActivateTimer(false);
            if (!IsReadyAd())
            {
                // The timer pill serves as a notice here. IsReadyAd also fails when gold is at its
                // limit, so the same text covers that case.
                adBubble.ActivateTimer(true);
                adBubble.SetTimerText(L.Get("Wait AD"));
            }
        }
    }

    public void CollectAll()
    {
        var info = Info;
        if (info?.ClassID == null) return;
        if (IsGold) BattleHost.PlaySound("ui_collect_gold");
        // Set to 1 for the time of the request; the callback puts it back to 0 once the icons have
        // been sent off.
        FortressHost.SetResourceUpdateDelay(1);
        // The icons fly from the bubble on the screen; the pop-up text stands at the same canvas point.
        var at = resourceBubble != null ? GetBubblePosition() : default;
        // Both points are read before the request, because by the time the callback runs the
        // bubble may be hidden or have moved.
        var from = resourceBubble != null ? resourceBubble.Object.Position2 : default;
        FortressHost.Progress().Collect(info.ClassID, collected =>
        {
            // Collecting 500 of a capacity of 1000 sends 4 icons; 100 of 1000 gives 0.8, which is
            // cut to 0 and raised to 1.
            FortressHost.AnimateCollecting(GetProductionType(), from, CollectParticles(collected, info.ProductionMax));
            FortressHost.SetResourceUpdateDelay(0);
            MachineHost.CallDelayed(0.5f, () => FortressTemplates.TextPop(at, "+" + Util.String.ResourceFormat(collected)));
        });
        resourceBubble?.Show(false);
        // Keeps the coming checks from showing a bubble again right after the press; the normal
        // choice resumes after the pause.
        enableBubbleUpdate = false;
        MachineHost.CallDelayed(CollectPause, () => enableBubbleUpdate = true);
    }

    /// <summary>How many icons fly for a collection: one to eight, by the share of the plant's capacity.</summary>
    public static int CollectParticles(int collected, int productionMax) =>
        Math.Max(1, (int)(collected / (float)Math.Max(1, productionMax) * 8));

    /// <summary>
    /// The press has already hidden the bubble, so after an early return the next UpdateBubbles
    /// brings it back. A subscriber is rewarded directly, anyone else only when ShowAd reports
    /// success.
    /// </summary>
    void OfferFreeGold()
    {
        var cooldown = FortressHost.Progress().Get(User.Progress.keyGoldAdCooltime);
        if (cooldown != null && cooldown.GetRemained() > 0) return;
        if (CashItems.Instance.Get(dailyLimit_key) == null) return;
        void Reward() => FortressHost.PurchaseFree(dailyLimit_key, ok =>
        {
            if (!ok) return;
            // The cooldown is refreshed only after the purchase went through, and the local
            // progress changes only when that call returns no error.
            Api.Instance?.RefreshAdCooltimeOnly(0, User.Progress.keyGoldAdCooltime, (error, progress) =>
            {
                if (error == null) FortressHost.Progress().SetProgress(progress);
            });
        });
        if (FortressHost.IsSubscriptionVIP()) Reward();
        else if (IsReadyAd()) FortressHost.ShowAd(ok => { if (ok) Reward(); });
    }
}

/// <summary>Adds the production part to a building whose row produces a currency, when the block is handed out.</summary>
public sealed class PlantAttach : Component
{
    /// <summary>
    /// Leaves a block alone unless it produces gold at a positive rate. The new Plant's OnNew is
    /// called here so that it binds its block and enters the plants table; a Plant already present
    /// is not touched.
    /// </summary>
    public void OnNew()
    {
        var info = Object.GetComponent<Block>()?.info;
        if (info == null || info.ProductionType != (int)Resource.Type.Gold || info.ProductionRate <= 0) return;
        if (Object.GetComponent<Plant>() == null) Object.AddComponent<Plant>().OnNew();
    }
}
