using Quorvane.Engine;

namespace Quorvane.Game;

/// <summary>
/// What the application object hands over to the subsystems built beside it: each fills its hooks when its
/// code starts (a static set-up of its own, before the first scene). A hook left empty is skipped, so the
/// shell starts and runs with any of them absent.
/// </summary>
public static class Shell
{
    // The screens: the hub (UI) on "SafeArea", every screen and dialog at UI.Init, the login screen again on a
    // soft restart. The first scene fills these from the interface unless it set its own.
    /// <summary>Adds the screen controller to the safe-area panel.</summary>
    public static Action<SceneObject>? AttachScreens;
    /// <summary>Creates an object from a template under the screen controller's root panel (UI.Instantiate).</summary>
    public static Func<string, bool, SceneObject?, SceneObject?>? InstantiateUI;
    /// <summary>Creates every screen and dialog and enters the login screen (UI.Init).</summary>
    public static Action? InitScreens;
    /// <summary>The screen state machine enters the login screen, re-entry allowed.</summary>
    public static Action? EnterLogin;
    /// <summary>Closes the visible dialogs from the top, at most ten (Dialog.HideAll).</summary>
    public static Action? HideAllDialogs;
    /// <summary>After the texts were reloaded: what the screens show in the language before reads the current one.</summary>
    public static Action? RetranslateScreens;
    /// <summary>The verbose flag of the screen state machine.</summary>
    public static Action<bool>? SetScreensVerbose;
    /// <summary>The version check's "energy" flag as the screen controller keeps it.</summary>
    public static Func<bool>? FeatureEnergy;
    /// <summary>The one-button message (title, message, system message, confirm: true closes).</summary>
    public static Action<string, string, string, Func<bool>>? ShowMessage;
    /// <summary>A short notice (text, is error).</summary>
    public static Action<string, bool>? Toast;
    /// <summary>The canvas the screens live on, to show and hide it; the first scene's "Canvas" when empty.</summary>
    public static Func<SceneObject?>? ScreensCanvas;

    // The server connection, the profiles and the platform wrappers; filled by the connection's own set-up.
    public static Action<SceneObject>? AttachApi;
    public static Action? ApiPause;
    public static Action? ApiResume;
    public static Action? ClearAccountInfo;
    /// <summary>Deletes the account (access token, os, reply: error text or none).</summary>
    public static Action<string, string, Callback>? Unregister;
    /// <summary>Deletes the cloud-saved login record under a key.</summary>
    public static Action<string>? DeleteCloudRecord;
    /// <summary>Analytics, the local file cache, ad networks: their start-up calls.</summary>
    public static Action? InitAnalytics, InitLocalFileCache, InitAds;
    /// <summary>Opens the asset bundles (AssetBundleManager.Initialize).</summary>
    public static Action? InitAssetBundles;
    /// <summary>The ad networks' fixed-step work (queued callbacks, provider fallback).</summary>
    public static Action? AdsStep;
    /// <summary>The ad networks' order (the "AdsNetworkOrder" setting) and their opening and closing actions.</summary>
    public static Action<int>? SetAdsOrder;
    public static Action<Action, Action>? SetAdsActions;

    /// <summary>Makes the two automatic pilots (Match.MakeControllers).</summary>
    public static Action? MakeControllers;
    /// <summary>The design editor (Manipulation): its start-up, per-frame work and verbose flag.</summary>
    public static Action? InitEditor, EditorFrame;
    public static Action<bool>? SetEditorVerbose;
    /// <summary>Finds and keeps the main camera's screen-effect component (CameraEffect).</summary>
    public static Action? FindCameraEffect;

    /// <summary>Adds the tutorial controller (TutorialManager) to the App's object.</summary>
    public static Action<SceneObject>? AttachTutorial;

    /// <summary>The registry's per-frame, after-frame and per-step work, filled by the registry when it starts.</summary>
    public static Action? RegistryFrame, RegistryAfterFrame, RegistryStep;

    // Reminder sources, filled by the profiles; the gold plant and the supply depot by the fortress.
    /// <summary>Seconds until the free supply box; -1 without a depot.</summary>
    public static Func<int>? SupplyDepotRemained;
    /// <summary>Seconds until the gold plant is full; -1 without one.</summary>
    public static Func<int>? GoldPlantRemained;
    /// <summary>Remaining seconds of the "UpgradePointProduction" countdown; null when the profile has none.</summary>
    public static Func<int?>? UpgradePointRemained;
    /// <summary>The first unlocking box slot: its grade and remaining seconds; null when none is unlocking.</summary>
    public static Func<(int grade, int remained)?>? UnlockingBoxSlot;
    /// <summary>At least one box slot has not started unlocking.</summary>
    public static Func<bool>? HasUnstartedBoxSlot;

    /// <summary>Copies the verbose flag into the player profiles.</summary>
    public static Action<bool>? SetProfilesVerbose;
}
