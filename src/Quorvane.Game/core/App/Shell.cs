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
    // and re-enters the login screen on a soft restart; these hooks are filled by it. Messages and notices go
    // through the server connection's screen hooks (NetHost.ShowMessage, NetHost.ShowToast), which it fills too.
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
    /// <summary>The canvas the screens live on, to show and hide it; the first scene's "Canvas" when empty.</summary>
    public static Func<SceneObject?>? ScreensCanvas;


    // PENDING: net: the asset bundles (AssetBundleManager.Initialize).
    public static Action? InitAssetBundles;

    // PENDING: editor and battle: the design editor (Manipulation) and the main camera's effects.
    public static Action? InitEditor, EditorFrame;
    public static Action<bool>? SetEditorVerbose;
    /// <summary>Finds and keeps the main camera's screen-effect component.</summary>
    public static Action? FindCameraEffect;

    // PENDING: tutorial: the tutorial controller (TutorialManager) is added to the App's object.
    public static Action<SceneObject>? AttachTutorial;

    /// <summary>The registry's per-frame, after-frame and per-step work, filled by the registry when it starts.</summary>
    public static Action? RegistryFrame, RegistryAfterFrame, RegistryStep;
    // PENDING: machine: the joint sprites indexed by atlas (Link.UpdateSpriteNameByAtlas).
    public static Action? LinkSpritesByAtlas;

    // PENDING: battle: the fortress's gold plant (Plant.GetRemained(Resource.Type.Gold)).
    /// <summary>Seconds until the gold plant is full; -1 without one.</summary>
    public static Func<int>? GoldPlantRemained;
}
