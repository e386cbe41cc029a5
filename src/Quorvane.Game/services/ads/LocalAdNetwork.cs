using Newtonsoft.Json;
using Quorvane.Engine.Platform;

namespace Quorvane.Game.Services;

/// <summary>
/// The ad network of this desktop build: nothing is fetched or sent. An ad is our own full-window card,
/// plainly a placeholder, with a 3-second countdown and an early close; a rewarded ad pays once the countdown
/// has run. Like a real kit it answers on worker threads. Its consent answer is kept in the data folder.
/// </summary>
public sealed class LocalAdNetwork : IAdNetworkSdk
{
    /// <summary>Shows an ad card (network, kind, done: watched to the end or closed early). Tests answer at once.</summary>
    public static Action<string, Config.AdsUnitType, Action<bool>> Viewer { get; set; } = AdCard.Show;

    /// <summary>Shows the consent form (network, answer: agreed). Tests answer at once.</summary>
    public static Action<string, Action<bool>> ConsentForm { get; set; } = AdCard.AskConsent;

    public readonly string name;
    /// <summary>While set, every load fails to fill.</summary>
    public volatile bool FailFill;
    /// <summary>Seconds a load takes.</summary>
    public double LoadDelay = 0.05;
    int loads;

    public LocalAdNetwork(string name) => this.name = name;

    public int LoadCount => Volatile.Read(ref loads);

    string ConsentPath => DataFolder.File("ads-consent-" + name + ".json");

    /// <summary>The cards are drawn on the main thread, whichever thread the kit's flow is on.</summary>
    static void OnMain(Action action)
    {
        var main = Engine.MainThread.Instance;
        if (main == null || main.IsCurrentThread) action();
        else main.Post(_ => action(), null);
    }

    static void Later(double seconds, Action action) =>
        _ = Task.Run(async () =>
        {
            if (seconds > 0) await Task.Delay(TimeSpan.FromSeconds(seconds)).ConfigureAwait(false);
            action();
        });

    public void Initialize(Action completed) => Later(0, completed);

    public void SetTestDevices(IReadOnlyList<string> testDevices) { }

    public void Load(Config.AdsUnitType kind, string unitId, Action<IAdHandle> loaded, Action<string> failed)
    {
        Interlocked.Increment(ref loads);
        Later(LoadDelay, () =>
        {
            if (FailFill) failed("no fill");
            else loaded(new Card(this, kind));
        });
    }

    sealed class Card : IAdHandle
    {
        readonly LocalAdNetwork network;
        volatile bool used;
        public Config.AdsUnitType kind { get; }
        public Card(LocalAdNetwork network, Config.AdsUnitType kind) => (this.network, this.kind) = (network, kind);
        public bool CanShow => !used;

        public void Show(Action opened, Action closed, Action<string> failedToShow, Action? rewardEarned)
        {
            if (used)
            {
                Later(0, () => failedToShow("ad already shown"));
                return;
            }
            used = true;
            Later(0, opened);
            OnMain(() => Viewer(network.name, kind, watched =>
                Later(0, () =>
                {
                    if (watched) rewardEarned?.Invoke();
                    closed();
                })));
        }

        public void Destroy() => used = true;
    }

    // ---- consent ----

    sealed record ConsentRecord(AdConsentStatus status);

    public AdConsentStatus ConsentStatus
    {
        get
        {
            try
            {
                return File.Exists(ConsentPath) ? JsonConvert.DeserializeObject<ConsentRecord>(File.ReadAllText(ConsentPath))?.status ?? AdConsentStatus.Unknown : AdConsentStatus.Unknown;
            }
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
            {
                return AdConsentStatus.Unknown;
            }
        }
    }

    void SaveConsent(AdConsentStatus status)
    {
        try
        {
            Directory.CreateDirectory(DataFolder.Path);
            File.WriteAllText(ConsentPath, JsonConvert.SerializeObject(new ConsentRecord(status)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("Ad consent could not be saved: " + e.Message);
        }
    }

    public bool CanRequestAds => ConsentStatus is AdConsentStatus.Obtained or AdConsentStatus.NotRequired;

    public void UpdateConsent(bool debug, IReadOnlyList<string> testDevices, Action<string?> done)
    {
        if (ConsentStatus == AdConsentStatus.Unknown) SaveConsent(AdConsentStatus.Required);
        Later(0, () => done(null));
    }

    public void ShowConsentFormIfRequired(Action<string?> done)
    {
        if (ConsentStatus != AdConsentStatus.Required)
        {
            Later(0, () => done(null));
            return;
        }
        ShowPrivacyOptionsForm(done);
    }

    public void ShowPrivacyOptionsForm(Action<string?> done) =>
        OnMain(() => ConsentForm(name, agreed =>
        {
            SaveConsent(agreed ? AdConsentStatus.Obtained : AdConsentStatus.Required);
            Later(0, () => done(null));
        }));

    public void ResetConsent() => SaveConsent(AdConsentStatus.Unknown);

    public void OpenDebugger() => Logger.Info($"ad network {name}: {LoadCount} loads");
}
