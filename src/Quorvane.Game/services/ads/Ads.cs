/*
 * Holds the behaviour the ad providers share, in two layers: Ads has defaults that show nothing,
 * two work queues and the retry timing, and KitAds drives a network's kit. LoadAd asks the kit for
 * an ad and files the record under its placement once the load succeeds; a failure goes to the
 * retry queue instead. Showing an ad turns its events into queued callbacks, and closing it or
 * failing to show it starts the next load. Queued work waits for FixedUpdate, which therefore has
 * to be called regularly.
 */
using System.Collections.Concurrent;
using System.Text;

namespace Quorvane.Game.Services;

/// <summary>
/// One ad network's provider. Its kit may answer on its own threads: there the provider only stores loaded
/// ads in concurrent maps and queues actions; every caller's completion runs on the main thread, in the fixed
/// step, through <see cref="FixedUpdate"/>.
/// </summary>
public abstract class Ads
{
    public static readonly Config.AdsUnitName[] Placements =
        { Config.AdsUnitName.TEST_REWARDED, Config.AdsUnitName.LOBBY_SUPPLY_BOX, Config.AdsUnitName.INTERSTITIAL_MATCH };

    public readonly record struct RetryItem(Action action, int retryAttempt, DateTime timestamp);

    public readonly ConcurrentQueue<Action?> callbackQueue = new();
    /// <summary>
    /// Static, so the providers share one queue and whichever steps first handles the due items of
    /// all of them. Each action captures its own provider and record, so the right one is reloaded.
    /// </summary>
    public static readonly ConcurrentQueue<RetryItem> retryQueue = new();
    public Action? callbackOpening, callbackClosed;
    /// <summary>Hashed ids of the developers' test devices: a build setting.</summary>
    public List<string> testDevices = new(Config.adTestDevices);

    /// <summary>
    /// Volatile because a kit may report completion on its own thread while the main thread reads
    /// the flag.
    /// </summary>
    volatile bool ready;
    public bool initialized { get => ready; protected set => ready = value; }

    public virtual void Initialize() { }

    public virtual void Show(Config.AdsUnitName unitName, Action<bool>? callback, bool toast) => callback?.Invoke(false);

    public virtual bool IsLoaded(Config.AdsUnitName unitName)
    {
        Logger.Error("unknown ads implementation.");
        return false;
    }

    public virtual void FixedUpdate()
    {
        // The count is taken first because items that are not due go back to the tail; looping
        // until the queue is empty would spin on them. With three waiting items, three are looked
        // at and put back.
        var n = retryQueue.Count;
        for (var i = 0; i < n && retryQueue.TryDequeue(out var item); i++)
        {
            if ((DateTime.UtcNow - item.timestamp).TotalSeconds >= GetWaitTime(item.retryAttempt)) item.action();
            else retryQueue.Enqueue(item);
        }
        while (callbackQueue.TryDequeue(out var action)) action?.Invoke();
    }

    public virtual bool HasPrivacyOptions() => false;
    public virtual void ShowPrivacyOptionsForm() { }
    public virtual void ResetPrivacyConsent() { }
    public virtual void OpenDeveloperSettings() { }

    public bool IsAllAdUnitsLoaded() => Placements.All(IsLoaded);

    public bool IsAnyAdUnitLoaded(int minimum)
    {
        var count = 0;
        // Stops once enough are ready: with a minimum of 2, the second ready placement returns
        // true without asking about the rest. A minimum of 0 still needs one ready placement,
        // since the comparison follows a successful check.
        foreach (var unit in Placements)
            if (IsLoaded(unit) && ++count >= minimum) return true;
        return false;
    }

    /// <summary>Seconds before a failed load is tried again: 2, 4, 8, ... up to 64.</summary>
    public static float GetWaitTime(int retryAttempt) => MathF.Pow(2, Math.Min(retryAttempt, 6));

    public void GetDebugInfo(StringBuilder builder)
    {
        builder.Append("Ads: ").Append(GetType().Name).Append('\n');
        builder.Append('\t').Append($"initialized: {initialized}").Append('\n');
        foreach (var unit in Placements) builder.Append('\t').Append($"IsLoaded({unit}): {IsLoaded(unit)}").Append('\n');
        builder.Append('\t').Append($"HasPrivacyOptions: {HasPrivacyOptions()}").Append('\n');
    }
}

/// <summary>The part both networks share: loading, retrying, reloading after a show, and showing.</summary>
public abstract class KitAds : Ads
{
    protected readonly IAdNetworkSdk sdk;
    public readonly ConcurrentDictionary<Config.AdsUnitName, Ad> ads = new();
    public readonly Dictionary<Config.AdsUnitName, int> adsErrorLogged = new();

    protected KitAds(IAdNetworkSdk sdk) => this.sdk = sdk;

    /// <summary>One placement's ad record.</summary>
    public sealed class Ad
    {
        public Config.AdsUnitName unitName;
        public IAdHandle? rewardedAd, interstitialAd;

        public void Clear()
        {
            rewardedAd?.Destroy();
            interstitialAd?.Destroy();
            rewardedAd = interstitialAd = null;
        }
    }

    protected abstract string UnitId(Config.AdsUnitName unitName);
    protected abstract string LoadFailure(Config.AdsUnitType kind, string error, int retryAttempt);
    protected abstract string ShowFailure(Config.AdsUnitType kind, string error);
    /// <summary>The first network asks its kit whether an ad can show; the second only whether one is held.</summary>
    protected abstract bool Ready(IAdHandle ad);

    protected void LoadAll()
    {
        foreach (var unit in Placements) LoadAd(unit);
    }

    /// <summary>
    /// Destroys the placement's current ad first, so the placement reads as not loaded until a new
    /// one arrives. The continuation puts the record into the map only after its handle is set, so
    /// a placement that is still loading has no entry.
    /// </summary>
    public void LoadAd(Config.AdsUnitName unitName)
    {
        if (ads.TryRemove(unitName, out var old)) old.Clear();
        var record = new Ad { unitName = unitName };
        Load(record, unitName, () => ads[unitName] = record, 0);
    }

    void Load(Ad record, Config.AdsUnitName unitName, Action continuation, int retryAttempt)
    {
        record.Clear();
        var kind = Config.GetAdsUnitType(unitName);
        if (kind is not (Config.AdsUnitType.Rewarded or Config.AdsUnitType.Interstitial))
        {
            Logger.Error(string.Format("unknown ad unit type. {0}", unitName));
            return;
        }
        sdk.Load(kind, UnitId(unitName), ad =>
        {
            record.unitName = unitName;
            if (kind == Config.AdsUnitType.Rewarded) record.rewardedAd = ad;
            else record.interstitialAd = ad;
            continuation();
        }, error =>
        {
            Logger.Error(LoadFailure(kind, error, retryAttempt + 1));
            // Attempts start at 0, so the first failure queues attempt 1 with a wait of 2 seconds;
            // the sixth and later ones wait 64. Attempts are not limited. The same record and
            // continuation are passed on, so a late success still fills the placement.
            retryQueue.Enqueue(new RetryItem(() => Load(record, unitName, continuation, retryAttempt + 1), retryAttempt + 1, DateTime.UtcNow));
        });
    }

    public override bool IsLoaded(Config.AdsUnitName unitName)
    {
        if (!initialized || !Data.Features.Enabled("ads-enabled", true)) return false;
        if (ads.TryGetValue(unitName, out var record))
            return record.rewardedAd is { } r ? Ready(r) : record.interstitialAd is { } i && Ready(i);
        // A placement whose load has not succeeded yet also gets here. The dictionary limits the
        // message to one per placement, since callers may ask again and again.
        if (!adsErrorLogged.ContainsKey(unitName))
        {
            adsErrorLogged[unitName] = 1;
            Logger.Error(string.Format("unknown ad unit name. {0}", unitName));
        }
        return false;
    }

    public override void Show(Config.AdsUnitName unitName, Action<bool>? callback, bool toast)
    {
        if (!initialized) return;
        if (!ads.TryGetValue(unitName, out var record))
        {
            if (toast) NetHost.ShowToast(L.Get("No Ad Available"), true);
            Logger.Error(string.Format("unknown ad unit name. {0}", unitName));
            return;
        }
        var ad = record.rewardedAd is { } r && Ready(r) ? r : record.interstitialAd is { } i && Ready(i) ? i : null;
        if (ad == null)
        {
            if (toast) NetHost.ShowToast(L.Get("No Ad Available"), false);
            Logger.Error("ad is not ready yet");
            return;
        }
        var kind = ad == record.rewardedAd ? Config.AdsUnitType.Rewarded : Config.AdsUnitType.Interstitial;
        // These events may arrive on the kit's threads, so callers' code is queued for the main
        // thread, while the reload starts directly. An unset callbackOpening or callbackClosed is
        // queued as null, which FixedUpdate skips.
        ad.Show(
            opened: () => callbackQueue.Enqueue(callbackOpening),
            closed: () =>
            {
                callbackQueue.Enqueue(callbackClosed);
                LoadAd(unitName);
            },
            failedToShow: error =>
            {
                Logger.Error(ShowFailure(kind, error));
                LoadAd(unitName);
            },
            rewardEarned: kind == Config.AdsUnitType.Rewarded ? () => callbackQueue.Enqueue(() => callback?.Invoke(true)) : null);
        // An interstitial has no reward event, so true is queued once the show request has been
        // made, without waiting for the ad to close.
        if (kind == Config.AdsUnitType.Interstitial) callbackQueue.Enqueue(() => callback?.Invoke(true));
    }

    public override void OpenDeveloperSettings() => sdk.OpenDebugger();
}
