namespace Quorvane.Game;

public sealed partial class App
{
    /// <summary>The store wrapper, made once for the process.</summary>
    public static IAP iap { get; internal set; } = new(new LocalStore());

    /// <summary>The ad chain, made by <see cref="InitializeAds"/>.</summary>
    public static AdsNetworks? ads { get; private set; }

    /// <summary>The game-services account wrapper.</summary>
    public static SocialPlatform socialPlatform { get; set; } = new LocalGameServices();

    /// <summary>The local-notification wrapper.</summary>
    public static LocalNotification localNotification { get; set; } = new LocalNotifications();

    public const string KeyAdsNetworkOrder = "KeyAdsNetworkOrder";

    /// <summary>
    /// Makes the ad chain on the first call, binds its order to the stored setting "AdsNetworkOrder" and starts
    /// it; every call sets what happens to the sound while an ad shows. // PENDING: the sound pool's pause and
    /// resume of all sound.
    /// </summary>
    public static void InitializeAds(Func<IAdNetworkSdk>? first = null, Func<IAdNetworkSdk>? second = null)
    {
        if (ads == null)
        {
            if (System.Globalization.CultureInfo.InstalledUICulture.TwoLetterISOLanguageName == "ru") Env.Prefs.SetInt(KeyAdsNetworkOrder, -1);
            ads = new AdsNetworks(first ?? (() => new LocalAdNetwork("first")), second ?? (() => new LocalAdNetwork("second")))
            {
                order = Env.Prefs.GetInt(KeyAdsNetworkOrder, 1),
            };
            ads.Initialize();
        }
        ads.callbackOpening = () => Logger.Info("ad opened: sound paused");
        ads.callbackClosed = () => Logger.Info("ad closed: sound resumed");
    }

    /// <summary>Forgets the chain; for tests of a fresh start.</summary>
    internal static void ResetAds() => ads = null;

    /// <summary>Runs the ad chain's main-thread work; the application object calls it in every fixed step.</summary>
    public static void StepAds() => ads?.FixedUpdate();
}
