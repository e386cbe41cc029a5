/*
 * Takes a network through consent before its kit starts, then leaves loading and showing to
 * KitAds. Initialize runs as a chain of callbacks: update the consent information, show the form
 * if required, then StartKit; with the consent feature off it goes straight to StartKit.
 * Initialize returns before the chain has finished if the kit answers later, so readiness has to
 * be read from the initialized flag.
 */
namespace Quorvane.Game.Services;

/// <summary>The first ad network, with the user-consent form and privacy options.</summary>
public sealed class AdsAdmob : KitAds
{
    public bool consentEnabled, consentDebugMode;

    public AdsAdmob(IAdNetworkSdk sdk) : base(sdk) { }

    public override void Initialize()
    {
        consentEnabled = Data.Features.Enabled("ads-consent-enabled", true);
        consentDebugMode = App.Instance?.consentDebug.Value ?? false;
        Logger.Info($"consentEnabled: {consentEnabled}");
        Logger.Info($"consentDebugMode: {consentDebugMode}");
        if (!consentEnabled)
        {
            StartKit();
            return;
        }
        Trace("consent information update");
        sdk.UpdateConsent(consentDebugMode, testDevices, error =>
        {
            if (error != null)
            {
                Logger.Error(error);
                StartKit();
                return;
            }
            Trace("consent form when required");
            sdk.ShowConsentFormIfRequired(formError =>
            {
                if (formError != null) Logger.Error(formError);
                StartKit();
            });
        });
    }

    void Trace(string step)
    {
        if (consentDebugMode) Logger.Info("consent: " + step);
    }

    void StartKit()
    {
        // Catches what is thrown before the kit's Initialize call returns. If the start fails
        // there, initialized stays false, and the chain of networks can go on to its next
        // provider.
        try
        {
            sdk.Initialize(() =>
            {
                // The test devices are set first so that they are in place for the first load
                // requests. The flag comes last because IsLoaded and Show turn callers away until
                // it is set.
                sdk.SetTestDevices(testDevices);
                LoadAll();
                initialized = true;
                Trace("ads started");
            });
        }
        catch (Exception e)
        {
            Logger.Error(e.Message);
        }
    }

    protected override string UnitId(Config.AdsUnitName unitName) =>
        Config.GetAdsAdmobUnitID(Config.GetCurrentPlatform(), Config.GetCurrentBuild(), Config.GetCurrentOS(), unitName);

    protected override string LoadFailure(Config.AdsUnitType kind, string error, int retryAttempt) =>
        kind == Config.AdsUnitType.Rewarded
            ? string.Format("Rewarded ad failed to load an ad with error: {0} retryAttempt: {1}", error, retryAttempt)
            : string.Format("Interstitial ad failed to load an ad with error : {0}", error);

    protected override string ShowFailure(Config.AdsUnitType kind, string error) =>
        (kind == Config.AdsUnitType.Rewarded ? "Rewarded ad failed to open full screen content with error : " : "Interstitial ad failed to open full screen content with error : ") + error;

    protected override bool Ready(IAdHandle ad) => ad.CanShow;

    /// <summary>
    /// Only NotRequired hides the options; Unknown counts as having them. The answer is false
    /// before Initialize, because consentEnabled starts as false.
    /// </summary>
    public override bool HasPrivacyOptions() => consentEnabled && sdk.ConsentStatus != AdConsentStatus.NotRequired;

    public override void ShowPrivacyOptionsForm()
    {
        if (!consentEnabled)
        {
            Logger.Error("consent is not enabled");
            return;
        }
        sdk.ShowPrivacyOptionsForm(error =>
        {
            if (error != null) Logger.Error("Error showing privacy options form with error: " + error);
        });
    }

    public override void ResetPrivacyConsent() => sdk.ResetConsent();

    public static void ShowDebugger(IAdNetworkSdk sdk) => sdk.OpenDebugger();
}
