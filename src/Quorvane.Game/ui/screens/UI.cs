using Quorvane.Engine;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Interface;

/// <summary>
/// The screen hub: one component on the safe-area panel. It owns the screen state machine over the eight
/// screens, creates every screen root and dialog once, wires the controls several screens share and runs the
/// per-frame work that belongs to no single screen.
/// </summary>
public sealed partial class UI : Component
{
    public enum Layout { Login = 0, Fortress = 1, Ready = 2, Battle = 3, Result = 4, Play = 5, Design = 6, Replay = 7 }

#pragma warning disable IDE1006 // established name that the rest of the game refers to
    public const int userNameLengthLimit = 12;
    public const int feedbackLengthLimit = 256;
    public const string KeyLayoutDev = "LayoutDev";
    public const int limitPanelCount = 10;
#pragma warning restore IDE1006
    public const string KeyLastFortressEnter = "KeyLastFortressEnter";
    public const string BattleType_Online = "Match", BattleType_Friendly = "Friendly", BattleType_Rematch = "Rematch",
        BattleType_Revenge = "Revenge", BattleType_Clan = "Clan", BattleType_Test = "Test",
        BattleType_DailyMission = "DailyMission", BattleType_Tutorial = "Tutorial";

    static UI? instance;

    public static UI? Instance => instance is { IsAlive: true } ? instance : null;

    public readonly StateMachine<Layout> layout = new();
    public string version = "6.0.0";

    public readonly SimpleAudioClip soundClose = new("ui_button_close_c_00"), soundOpenDialog = new("ui_dialog_open_00"),
        soundautoOn = new("ui_button_ai_on"), soundautoOff = new("ui_button_ai_off"), soundGameLaunch = new("melody_gamelaunch"),
        soundWin = new("melody_win"), soundLose = new("melody_lose");

    // Feature values of the version check.
    public bool featureEnergy, featureBanner, featureInterstitialAds;
    public string featureBannerSmallUrl = "", featureBannerLargeUrl = "", featureBannerTitle = "", featureBannerButtonText = "", featureBannerLink = "";
    public int featureInterstitialAdsInterval = 5, featureInterstitialAdsStartTime, featureInterstitialAdsStartLevel, featureInterstitialAdsEndLevel = 999;
    public bool interstitialAdsEnabled = true;
    public bool enableBattleLog, enableClan, enableFriends, enableCoupon, enableEvent;

    /// <summary>Seconds a currency counter waits before it rolls to a new value.</summary>
    public float resourceUpdateDelay;

    /// <summary>The canvas the screens live in.</summary>
    public SceneObject? Canvas => Object.GetComponentInParent<UICanvas>()?.Object;

    /// <summary>The safe-area panel: every screen root and dialog is its child.</summary>
    public SceneObject RootPanel => Object;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public bool IsLayoutFortress() => layout.GetCurrent() == Layout.Fortress && layout.GetCurrentName() != null;
    public bool IsLayoutDesign() => IsCurrent(Layout.Design);
    public bool IsLayoutPlay() => IsCurrent(Layout.Play);
    public bool IsLayoutReplay() => IsCurrent(Layout.Replay);
    public bool IsLayoutBattle() => IsCurrent(Layout.Battle) || IsCurrent(Layout.Play);

    bool IsCurrent(Layout l) => layout.GetCurrentName() != null && layout.GetCurrent() == l;

    /// <summary>
    /// Builds a template under a parent (the root panel by default), its local pose kept, shown or hidden.
    /// A missing template gives null.
    /// </summary>
    public static SceneObject? Instantiate(string name, bool visible, SceneObject? root)
    {
        var ui = Instance;
        var obj = Util.UI.Instantiate(name);
        if (obj == null)
        {
            Logger.Error("Prefab not fount. " + name);
            return null;
        }
        var parent = root ?? ui?.RootPanel;
        if (parent != null) obj.SetParent(parent, keepWorldPosition: false);
        else World.Current?.Add(obj);
        obj.SetActive(visible);
        return obj;
    }

    /// <summary>Keeps the tutorial pointer and the toast above every dialog.</summary>
    public static void ResetDepth()
    {
        var ui = Instance;
        if (ui == null) return;
        var finger = ui.Canvas is { } canvas ? Util.Find(canvas, "ui_finger", verbose: false) : null;
        finger?.SetAsLastSibling();
        Toast.Instance.SetAsLastSibling();
    }
}
