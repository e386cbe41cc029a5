/*
 * Points the static hooks of Shell at the server client, the ad chain and the player profiles.
 * Most hooks look up Api.Instance or the App statics when they are called, so Install can run
 * before those objects exist. The ad hooks share App.ads: InitAds creates the chain, and until
 * then the other ad hooks do nothing.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Net;

/// <summary>
/// Hands the server connection, the profiles and the platform wrappers to the application shell: the shell's
/// hooks are filled before the first scene is built.
/// </summary>
public static class NetShell
{
    /// <summary>Fills the hooks; doing it again gives the same hooks.</summary>
    public static void Install()
    {
        Shell.AttachApi = obj =>
        {
            if (obj.GetComponent<App>() is { } app) app.localNotification = new LocalNotifications();
            obj.GetOrAddComponent<Api>();
        };
        Shell.ApiPause = () => Api.Instance?.Pause();
        Shell.ApiResume = () => Api.Instance?.Resume();
        Shell.ClearAccountInfo = () => Api.Instance?.ClearAccountInfo();
        Shell.Unregister = (token, os, reply) =>
        {
            // Without a client the reply is still called, with an error text, so the caller is not
            // left waiting.
            if (Api.Instance is { } api) api.Unregister(token, os, reply);
            else reply("no server client");
        };
        Shell.DeleteCloudRecord = key => App.socialPlatform.Delete(key);
        Shell.InitAnalytics = Analytics.Init;
        // Instance is read here, during Install, not when the hook is called.
        Shell.InitLocalFileCache = LocalFileCache.Instance.Init;
        Shell.InitAssetBundles = AssetBundleManager.Initialize;

        // An existing chain is kept, with its order and callbacks.
        Shell.InitAds = () => App.ads ??= new AdsNetworks(() => new LocalAdNetwork("first"), () => new LocalAdNetwork("second"));
        Shell.SetAdsOrder = order =>
        {
            if (App.ads is not { } chain) return;
            chain.order = order;
            // Once the index has left 0, only the order is replaced and the chain is not
            // initialized again.
            if (chain.currentProviderIndex == 0) chain.Initialize();
        };
        Shell.SetAdsActions = (opening, closed) =>
        {
            if (App.ads is not { } chain) return;
            chain.callbackOpening = opening;
            chain.callbackClosed = closed;
        };
        Shell.AdsStep = () => App.ads?.FixedUpdate();

        Shell.SetProfilesVerbose = on => App.mine.verbose = App.enemy.verbose = on;
        Shell.UpgradePointRemained = () => App.mine.GetProgress().Get(User.Progress.keyUpgradePointProduction)?.GetRemained();
        Shell.UnlockingBoxSlot = () =>
        {
            var slots = App.mine.document.status.boxSlot;
            return slots.GetProgressBoxSlot() is { } item ? (item.grade, slots.GetRemained(item.slot)) : null;
        };
        // A negative start marks a box whose unlocking has not begun.
        Shell.HasUnstartedBoxSlot = () => App.mine.document.status.boxSlot.Values.Any(i => i.start < 0);

    }
}
