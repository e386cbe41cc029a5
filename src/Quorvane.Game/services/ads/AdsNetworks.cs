/*
 * Puts the ad providers in one ordered list and starts them lazily: Initialize builds the list and
 * starts the first, and FixedUpdate starts another when too few ads have loaded. Queries and shows
 * go through the list in order, so an earlier provider wins when several have the placement ready.
 * Initialize must come first, and FixedUpdate must keep being called, since retries, callbacks and
 * the fallback check depend on it.
 */
using System.Text;

namespace Quorvane.Game.Services;

/// <summary>
/// The chain of ad networks: starts them one after the other, falls back to the next when the first does not
/// fill, shows each placement from the first network in chain order that has it ready, and runs the networks'
/// queued work on the main thread in every fixed step.
/// </summary>
public sealed class AdsNetworks
{
    const int FallbackCheck = 90; // seconds of device time

    public readonly List<Ads> providers = new();
    public int order = 1;
    public long checkFallbackTime;
    public int currentProviderIndex;
    public Action? callbackOpening, callbackClosed;

    readonly Func<IAdNetworkSdk> firstKit, secondKit;

    public AdsNetworks(Func<IAdNetworkSdk> firstKit, Func<IAdNetworkSdk> secondKit) => (this.firstKit, this.secondKit) = (firstKit, secondKit);

    /// <summary>The device clock the fallback check reads; tests move it.</summary>
    public Func<long> clock = () => Util.Time.UnixTime();

    public void Initialize()
    {
        providers.Clear();
        providers.Add(new AdsAdmob(firstKit()));
        providers.Add(new AdsYandex(secondKit()));
        // A negative order puts the second network first; zero or a positive value keeps the order
        // above. It has to be set before this call to have an effect.
        if (order < 0) providers.Reverse();
        InitializeNextProvider();
        checkFallbackTime = clock();
    }

    public void Show(Config.AdsUnitName unitName, Action<bool>? callback, bool toast)
    {
        foreach (var provider in providers)
            if (provider.IsLoaded(unitName))
            {
                provider.Show(unitName, callback, toast);
                return;
            }
        Logger.Error(string.Format("no ads provider is loaded. {0}", unitName));
        callback?.Invoke(false);
    }

    public bool IsLoaded(Config.AdsUnitName unitName) => providers.Any(p => p.IsLoaded(unitName));

    /// <summary>
    /// Starts the provider at currentProviderIndex and returns its index, or -1 when none is left
    /// to start. The index moves on at once, without waiting for the provider to become
    /// initialized.
    /// </summary>
    public int InitializeNextProvider()
    {
        if (currentProviderIndex >= providers.Count) return -1;
        var provider = providers[currentProviderIndex];
        provider.Initialize();
        // The lambdas read the chain's fields when the event runs, so callbackOpening and
        // callbackClosed can be set or replaced after the provider has started.
        provider.callbackOpening = () => callbackOpening?.Invoke();
        provider.callbackClosed = () => callbackClosed?.Invoke();
        return currentProviderIndex++;
    }

    public bool IsAllProvidersInitialized() => providers.All(p => p.initialized);

    /// <summary>
    /// Returns a position in the list, which depends on order, or -1 when no provider has that many
    /// placements ready.
    /// </summary>
    public int GetAnyAdUnitLoadedProvider(int minimum) => providers.FindIndex(p => p.IsAnyAdUnitLoaded(minimum));
    public int GetAllAdUnitsLoadedProvider() => providers.FindIndex(p => p.IsAllAdUnitsLoaded());
    public bool IsAllAdUnitsLoaded(int providerIndex) => providerIndex >= 0 && providerIndex < providers.Count && providers[providerIndex].IsAllAdUnitsLoaded();

    public string? GetProviderName(int index) => index >= 0 && index < providers.Count ? providers[index].GetType().Name : null;
    public Ads? GetProviderByName(string name) => providers.FirstOrDefault(p => p.GetType().Name == name);

    public bool HasPrivacyOptions() => providers.Any(p => p.HasPrivacyOptions());
    public void ShowPrivacyOptionsForm() => providers.FirstOrDefault(p => p.HasPrivacyOptions())?.ShowPrivacyOptionsForm();

    public void ResetPrivacyConsent()
    {
        foreach (var provider in providers) provider.ResetPrivacyConsent();
    }

    public void FixedUpdate()
    {
        foreach (var provider in providers) provider.FixedUpdate();
        if (IsAllProvidersInitialized()) return;
        var now = clock();
        // The wait must exceed 90 seconds: with the last check at 1000, a clock of 1090 returns
        // here and 1091 goes on.
        if (now - checkFallbackTime <= FallbackCheck) return;
        // Another provider starts only if none has two placements ready. The timer restarts either
        // way, giving a newly started provider a full interval to load.
        if (GetAnyAdUnitLoadedProvider(2) == -1) InitializeNextProvider();
        checkFallbackTime = now;
    }

    public string GetDebugInfo()
    {
        var text = new StringBuilder();
        text.Append("AdsNetworks: ").Append(GetType().Name).Append('\n');
        text.Append('\t').Append($"order: {order}").Append('\n');
        text.Append('\t').Append($"currentProviderIndex: {currentProviderIndex}").Append('\n');
        text.Append('\t').Append($"checkFallbackTime: {checkFallbackTime}").Append('\n');
        text.Append('\t').Append($"IsAllProvidersInitialized: {IsAllProvidersInitialized()}").Append('\n');
        foreach (var provider in providers) provider.GetDebugInfo(text);
        return text.ToString();
    }
}
