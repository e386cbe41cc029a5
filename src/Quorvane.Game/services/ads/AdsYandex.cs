/*
 * Supplies the unit ids, messages and readiness rule of a network that needs no start-up answer
 * from its kit; KitAds does the rest. It inherits the empty privacy methods, so the chain passes
 * over it when looking for privacy options.
 */
namespace Quorvane.Game.Services;

/// <summary>The second ad network: no consent form of its own.</summary>
public sealed class AdsYandex : KitAds
{
    public AdsYandex(IAdNetworkSdk sdk) : base(sdk) { }

    public override void Initialize()
    {
        LoadAll();
        // Set while loads may still be pending; IsLoaded stays false for a placement until its
        // record arrives.
        initialized = true;
    }

    protected override string UnitId(Config.AdsUnitName unitName) =>
        Config.GetAdsYandexUnitID(Config.GetCurrentPlatform(), Config.GetCurrentBuild(), Config.GetCurrentOS(), unitName);

    protected override string LoadFailure(Config.AdsUnitType kind, string error, int retryAttempt) =>
        (kind == Config.AdsUnitType.Rewarded ? "Rewarded ad failed to load an ad with error : " : "Interstitial ad failed to load an ad with error : ") + error;

    protected override string ShowFailure(Config.AdsUnitType kind, string error) =>
        (kind == Config.AdsUnitType.Rewarded ? "Rewarded ad failed to show with error : " : "Interstitial ad failed to show with error : ") + error;

    /// <summary>This network has no can-show test: an ad that loaded is ready.</summary>
    protected override bool Ready(IAdHandle ad) => true;

    public static void ShowDebugger(IAdNetworkSdk sdk) => sdk.OpenDebugger();
}
