using Quorvane.Engine;

namespace Quorvane.Game.Core;

/// <summary>
/// What the application object hands over to the subsystems built beside it: each fills its hooks while the
/// first scene is built. Each is set once in a game; asking one before it is set, or setting it again, throws
/// (<see cref="Hook{T}"/>). Setting one to null takes it back to unset, for tests that stand in for a neighbour.
/// </summary>
public static class Shell
{
    // The screens: the hub (UI) on "SafeArea", every screen and dialog at UI.Init, the login screen again on a
    // soft restart. The first scene fills these from the interface unless it set its own.
    /// <summary>Adds the screen controller to the safe-area panel.</summary>
    public static Action<SceneObject> AttachScreens { get => attachScreens.Value; set => attachScreens.Set(value); }
    /// <summary>Creates an object from a template under the screen controller's root panel (UI.Instantiate).</summary>
    public static Func<string, bool, SceneObject?, SceneObject?> InstantiateUI { get => instantiateUI.Value; set => instantiateUI.Set(value); }
    /// <summary>Creates every screen and dialog and enters the login screen (UI.Init).</summary>
    public static Action InitScreens { get => initScreens.Value; set => initScreens.Set(value); }
    /// <summary>The screen state machine enters the login screen, re-entry allowed.</summary>
    public static Action EnterLogin { get => enterLogin.Value; set => enterLogin.Set(value); }
    /// <summary>Closes the visible dialogs from the top, at most ten (Dialog.HideAll).</summary>
    public static Action HideAllDialogs { get => hideAllDialogs.Value; set => hideAllDialogs.Set(value); }
    /// <summary>After the texts were reloaded: what the screens show in the language before reads the current one.</summary>
    public static Action RetranslateScreens { get => retranslateScreens.Value; set => retranslateScreens.Set(value); }
    /// <summary>The verbose flag of the screen state machine.</summary>
    public static Action<bool> SetScreensVerbose { get => setScreensVerbose.Value; set => setScreensVerbose.Set(value); }
    /// <summary>The version check's "energy" flag as the screen controller keeps it.</summary>
    public static Func<bool> FeatureEnergy { get => featureEnergy.Value; set => featureEnergy.Set(value); }
    /// <summary>The one-button message (title, message, system message, confirm: true closes).</summary>
    public static Action<string, string, string, Func<bool>> ShowMessage { get => showMessage.Value; set => showMessage.Set(value); }
    /// <summary>A short notice (text, is error).</summary>
    public static Action<string, bool> Toast { get => toast.Value; set => toast.Set(value); }
    /// <summary>The canvas the screens live on, to show and hide it; the first scene's "Canvas" when empty.</summary>
    public static Func<SceneObject?> ScreensCanvas { get => screensCanvas.Value; set => screensCanvas.Set(value); }

    // The server connection, the profiles and the platform wrappers; filled by the connection's own set-up.
    public static Action<SceneObject> AttachApi { get => attachApi.Value; set => attachApi.Set(value); }
    public static Action ApiPause { get => apiPause.Value; set => apiPause.Set(value); }
    public static Action ApiResume { get => apiResume.Value; set => apiResume.Set(value); }
    public static Action ClearAccountInfo { get => clearAccountInfo.Value; set => clearAccountInfo.Set(value); }
    /// <summary>Deletes the account (access token, os, reply: error text or none).</summary>
    public static Action<string, string, Callback> Unregister { get => unregister.Value; set => unregister.Set(value); }
    /// <summary>Deletes the cloud-saved login record under a key.</summary>
    public static Action<string> DeleteCloudRecord { get => deleteCloudRecord.Value; set => deleteCloudRecord.Set(value); }
    /// <summary>Analytics, the local file cache, ad networks: their start-up calls.</summary>
    public static Action InitAnalytics { get => initAnalytics.Value; set => initAnalytics.Set(value); }
    public static Action InitLocalFileCache { get => initLocalFileCache.Value; set => initLocalFileCache.Set(value); }
    public static Action InitAds { get => initAds.Value; set => initAds.Set(value); }
    /// <summary>Opens the asset bundles (AssetBundleManager.Initialize).</summary>
    public static Action InitAssetBundles { get => initAssetBundles.Value; set => initAssetBundles.Set(value); }
    /// <summary>The ad networks' fixed-step work (queued callbacks, provider fallback).</summary>
    public static Action AdsStep { get => adsStep.Value; set => adsStep.Set(value); }
    /// <summary>The ad networks' order (the "AdsNetworkOrder" setting) and their opening and closing actions.</summary>
    public static Action<int> SetAdsOrder { get => setAdsOrder.Value; set => setAdsOrder.Set(value); }
    public static Action<Action, Action> SetAdsActions { get => setAdsActions.Value; set => setAdsActions.Set(value); }

    /// <summary>Makes the two automatic pilots (Match.MakeControllers).</summary>
    public static Action MakeControllers { get => makeControllers.Value; set => makeControllers.Set(value); }
    /// <summary>Starts the block registry under the splash, before the editor (BlockManager.Init).</summary>
    public static Action InitRegistry { get => initRegistry.Value; set => initRegistry.Set(value); }
    /// <summary>The design editor (Manipulation): its start-up, per-frame work and verbose flag.</summary>
    public static Action InitEditor { get => initEditor.Value; set => initEditor.Set(value); }
    public static Action EditorFrame { get => editorFrame.Value; set => editorFrame.Set(value); }
    public static Action<bool> SetEditorVerbose { get => setEditorVerbose.Value; set => setEditorVerbose.Set(value); }
    /// <summary>Finds and keeps the main camera's screen-effect component (CameraEffect).</summary>
    public static Action FindCameraEffect { get => findCameraEffect.Value; set => findCameraEffect.Set(value); }

    /// <summary>Adds the tutorial controller (TutorialManager) to the App's object.</summary>
    public static Action<SceneObject> AttachTutorial { get => attachTutorial.Value; set => attachTutorial.Set(value); }

    /// <summary>The registry's per-frame, after-frame and per-step work, filled by the registry when it starts.</summary>
    public static Action RegistryFrame { get => registryFrame.Value; set => registryFrame.Set(value); }
    public static Action RegistryAfterFrame { get => registryAfterFrame.Value; set => registryAfterFrame.Set(value); }
    public static Action RegistryStep { get => registryStep.Value; set => registryStep.Set(value); }

    // Reminder sources, filled by the profiles; the gold plant and the supply depot by the fortress.
    /// <summary>Seconds until the free supply box; -1 without a depot.</summary>
    public static Func<int> SupplyDepotRemained { get => supplyDepotRemained.Value; set => supplyDepotRemained.Set(value); }
    /// <summary>Seconds until the gold plant is full; -1 without one.</summary>
    public static Func<int> GoldPlantRemained { get => goldPlantRemained.Value; set => goldPlantRemained.Set(value); }
    /// <summary>Remaining seconds of the "UpgradePointProduction" countdown; null when the profile has none.</summary>
    public static Func<int?> UpgradePointRemained { get => upgradePointRemained.Value; set => upgradePointRemained.Set(value); }
    /// <summary>The first unlocking box slot: its grade and remaining seconds; null when none is unlocking.</summary>
    public static Func<(int grade, int remained)?> UnlockingBoxSlot { get => unlockingBoxSlot.Value; set => unlockingBoxSlot.Set(value); }
    /// <summary>At least one box slot has not started unlocking.</summary>
    public static Func<bool> HasUnstartedBoxSlot { get => hasUnstartedBoxSlot.Value; set => hasUnstartedBoxSlot.Set(value); }

    /// <summary>Copies the verbose flag into the player profiles.</summary>
    public static Action<bool> SetProfilesVerbose { get => setProfilesVerbose.Value; set => setProfilesVerbose.Set(value); }

    /// <summary>Whether the screens are there to make the splash and show messages and notices (not in every test).</summary>
    public static bool HasScreens => instantiateUI.IsSet;
    public static bool HasShowMessage => showMessage.IsSet;
    public static bool HasToast => toast.IsSet;
    /// <summary>Whether the block registry has started and handed over its frame and step work.</summary>
    public static bool HasRegistry => registryStep.IsSet;
    /// <summary>Whether the server connection is there to delete an account.</summary>
    public static bool HasUnregister => unregister.IsSet;

    static readonly Hook<Action<SceneObject>> attachScreens = new("Shell.AttachScreens");
    static readonly Hook<Func<string, bool, SceneObject?, SceneObject?>> instantiateUI = new("Shell.InstantiateUI");
    static readonly Hook<Action> initScreens = new("Shell.InitScreens");
    static readonly Hook<Action> enterLogin = new("Shell.EnterLogin");
    static readonly Hook<Action> hideAllDialogs = new("Shell.HideAllDialogs");
    static readonly Hook<Action> retranslateScreens = new("Shell.RetranslateScreens");
    static readonly Hook<Action<bool>> setScreensVerbose = new("Shell.SetScreensVerbose");
    static readonly Hook<Func<bool>> featureEnergy = new("Shell.FeatureEnergy");
    static readonly Hook<Action<string, string, string, Func<bool>>> showMessage = new("Shell.ShowMessage");
    static readonly Hook<Action<string, bool>> toast = new("Shell.Toast");
    static readonly Hook<Func<SceneObject?>> screensCanvas = new("Shell.ScreensCanvas");
    static readonly Hook<Action<SceneObject>> attachApi = new("Shell.AttachApi");
    static readonly Hook<Action> apiPause = new("Shell.ApiPause");
    static readonly Hook<Action> apiResume = new("Shell.ApiResume");
    static readonly Hook<Action> clearAccountInfo = new("Shell.ClearAccountInfo");
    static readonly Hook<Action<string, string, Callback>> unregister = new("Shell.Unregister");
    static readonly Hook<Action<string>> deleteCloudRecord = new("Shell.DeleteCloudRecord");
    static readonly Hook<Action> initAnalytics = new("Shell.InitAnalytics");
    static readonly Hook<Action> initLocalFileCache = new("Shell.InitLocalFileCache");
    static readonly Hook<Action> initAds = new("Shell.InitAds");
    static readonly Hook<Action> initAssetBundles = new("Shell.InitAssetBundles");
    static readonly Hook<Action> adsStep = new("Shell.AdsStep");
    static readonly Hook<Action<int>> setAdsOrder = new("Shell.SetAdsOrder");
    static readonly Hook<Action<Action, Action>> setAdsActions = new("Shell.SetAdsActions");
    static readonly Hook<Action> makeControllers = new("Shell.MakeControllers");
    static readonly Hook<Action> initEditor = new("Shell.InitEditor");
    static readonly Hook<Action> initRegistry = new("Shell.InitRegistry");
    static readonly Hook<Action> editorFrame = new("Shell.EditorFrame");
    static readonly Hook<Action<bool>> setEditorVerbose = new("Shell.SetEditorVerbose");
    static readonly Hook<Action> findCameraEffect = new("Shell.FindCameraEffect");
    static readonly Hook<Action<SceneObject>> attachTutorial = new("Shell.AttachTutorial");
    static readonly Hook<Action> registryFrame = new("Shell.RegistryFrame");
    static readonly Hook<Action> registryAfterFrame = new("Shell.RegistryAfterFrame");
    static readonly Hook<Action> registryStep = new("Shell.RegistryStep");
    static readonly Hook<Func<int>> supplyDepotRemained = new("Shell.SupplyDepotRemained");
    static readonly Hook<Func<int>> goldPlantRemained = new("Shell.GoldPlantRemained");
    static readonly Hook<Func<int?>> upgradePointRemained = new("Shell.UpgradePointRemained");
    static readonly Hook<Func<(int grade, int remained)?>> unlockingBoxSlot = new("Shell.UnlockingBoxSlot");
    static readonly Hook<Func<bool>> hasUnstartedBoxSlot = new("Shell.HasUnstartedBoxSlot");
    static readonly Hook<Action<bool>> setProfilesVerbose = new("Shell.SetProfilesVerbose");
}
