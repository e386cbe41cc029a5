using Quorvane.Engine;

namespace Quorvane.Game;

/// <summary>
/// What the application object hands over to the subsystems built beside it: each fills its hooks when its
/// code starts (a static set-up of its own, before the first scene). A hook left empty is skipped, so the
/// shell starts and runs with any of them absent.
/// </summary>
public static class Shell
{
    // PENDING: ui: the screen controller (UI) is added to "SafeArea", makes every screen and dialog at UI.Init,
    // and re-enters the login screen on a soft restart; these hooks are filled by it.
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
    /// <summary>The verbose flag of the screen state machine.</summary>
    public static Action<bool>? SetScreensVerbose;
    /// <summary>The version check's "energy" flag as the screen controller keeps it.</summary>
    public static Func<bool>? FeatureEnergy;
    /// <summary>The one-button message (title, message, system message, confirm: true closes).</summary>
    public static Action<string, string, string, Func<bool>>? ShowMessage;
    /// <summary>A short notice (text, is error).</summary>
    public static Action<string, bool>? Toast;
    /// <summary>The canvas the screens live on, to show and hide it.</summary>
    public static Func<SceneObject?>? ScreensCanvas;

    // PENDING: net: the game-server client (Api) is added to the App's object; pause, resume and the account.
    public static Action<SceneObject>? AttachApi;
    /// <summary>The player's account id as the server client holds it.</summary>
    public static Func<string>? AccountId;
    public static Action? ApiPause;
    public static Action? ApiResume;
    public static Action? ClearAccountInfo;
    /// <summary>Deletes the account (access token, os, reply: error text or none).</summary>
    public static Action<string, string, Callback>? Unregister;
    /// <summary>Deletes the cloud-saved login record under a key.</summary>
    public static Action<string>? DeleteCloudRecord;
    /// <summary>Analytics, asset bundles, the local file cache, ad networks: their start-up calls.</summary>
    public static Action? InitAnalytics, InitAssetBundles, InitLocalFileCache, InitAds;
    /// <summary>The ad networks' fixed-step work (queued callbacks, provider fallback).</summary>
    public static Action? AdsStep;
    /// <summary>The ad networks' order (the "AdsNetworkOrder" setting) and their opening and closing actions.</summary>
    public static Action<int>? SetAdsOrder;
    public static Action<Action, Action>? SetAdsActions;

    // PENDING: battle: the design editor (Manipulation), the pilots (Match.MakeControllers), camera effects.
    public static Action? InitEditor, EditorFrame, MakeControllers;
    public static Action<bool>? SetEditorVerbose;
    /// <summary>Finds and keeps the main camera's screen-effect component.</summary>
    public static Action? FindCameraEffect;

    // PENDING: tutorial: the tutorial controller (TutorialManager) is added to the App's object.
    public static Action<SceneObject>? AttachTutorial;

    // PENDING: machine: the registry's per-frame, after-frame and per-step work; today it drives itself
    // through an engine system of its own, so the shell leaves these empty to avoid running it twice.
    public static Action? RegistryFrame, RegistryAfterFrame, RegistryStep, LinkSpritesByAtlas;

    // Reminder sources. PENDING: battle and account: the supply depot, the gold plant, upgrade points, box slots.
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
