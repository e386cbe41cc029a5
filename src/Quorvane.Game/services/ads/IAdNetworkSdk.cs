namespace Quorvane.Game.Services;

public enum AdConsentStatus { Unknown = 0, NotRequired = 1, Required = 2, Obtained = 3 }

/// <summary>A loaded ad of an ad network.</summary>
public interface IAdHandle
{
    Config.AdsUnitType kind { get; }
    bool CanShow { get; }
    /// <summary>
    /// Shows the ad. The events may come on the network's own threads: opened, closed, failed to show (error
    /// text) and, for a rewarded ad watched long enough, reward earned.
    /// </summary>
    void Show(Action opened, Action closed, Action<string> failedToShow, Action? rewardEarned);
    void Destroy();
}

/// <summary>What the providers need of an ad network's kit. Answers may come on the kit's own threads.</summary>
public interface IAdNetworkSdk
{
    void Initialize(Action completed);
    void SetTestDevices(IReadOnlyList<string> testDevices);
    void Load(Config.AdsUnitType kind, string unitId, Action<IAdHandle> loaded, Action<string> failed);

    AdConsentStatus ConsentStatus { get; }
    bool CanRequestAds { get; }
    void UpdateConsent(bool debug, IReadOnlyList<string> testDevices, Action<string?> done);
    void ShowConsentFormIfRequired(Action<string?> done);
    void ShowPrivacyOptionsForm(Action<string?> done);
    void ResetConsent();
    void OpenDebugger();
}
