using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Editor;

namespace Quorvane.Game.Interface;

public sealed partial class UI
{
    /// <summary>
    /// Every screen root and panel the hub creates, in drawing order (later ones on top). Names whose
    /// templates are not part of the game yet are logged as pending and skipped.
    /// </summary>
    public static readonly string[] CreationOrder =
    {
        "Controllers", "DialogHelp", "LayoutLogin", "LayoutFortress", "LayoutPlay", "LayoutDesign", "LayoutReady", "LayoutBattle",
        "LayoutResources", "LayoutUserInfo", "LayoutMatch", "LayoutResult", "LayoutReplay", "LayoutBoost", "LayoutBoxSlot",
        "DialogTankStat", "DialogWaiting", "DialogFindMatch", "DialogBlock", "DialogInventory", "DialogInventoryBlueprint",
        "DialogInventorySkin", "DialogMarket", "DialogBlueprintMarket", "DialogBlockDetail", "DialogChannel", "DialogSetting",
        "DialogSettingDev", "DialogDeveloper", "DialogMission", "DialogRank", "DialogFriends", "DialogAchievements", "DialogLog",
        "DialogMailbox", "DialogProfile", "DialogBlueprintInfo", "DialogCashShop", "DialogBox", "DialogBonusBox", "DialogCost",
        "DialogMessage", "DialogWatchingMovie", "DialogTransferInformation", "DialogTransferAccount", "DialogAds",
        "DialogEnergyRefill", "DialogInformation", "DialogQuestion", "DialogInput", "DialogInputBlueprint", "DialogUpgrade",
        "DialogUpgradeDetail", "DialogDailyMission", "DialogLevelUp", "DialogUpgradeCompleted", "DialogUnlock", "DialogRankInfo",
        "PopupMenu", "ConnectionWarning",
    };

    /// <summary>Created after the toast, in this order.</summary>
    public static readonly string[] CreationOrderAfterToast =
    {
        "UIEffect_Iris", "DialogTutorial", "DialogBoxInfoTooltip", "DialogBoxSlotMenuTooltip", "DialogBlueprintShareReward",
        "DialogRewardInfo", "DialogClanList", "DialogClanCreate", "DialogClan", "DialogClanTimeline", "DialogClanMemberEdit",
        "DialogClanMatch", "DialogClanMatchLog", "DialogSkinDetail", "DialogDailyReward", "DialogEventReward", "DialogBanner",
        "MaintenanceNotification", "MatchOver", "TouchTooltip", "SelectedBlockName", "UIBlocker", "UIBlockerSkippable",
    };

    /// <summary>
    /// Dialogs that nothing on the login screen shows or looks up. When <see cref="Init"/> is asked to, it leaves
    /// them for the frames after the login screen is up, a few a frame, each put at its place in the drawing
    /// order; the rest are made at once when the login screen is left or one of them is asked for by name.
    /// </summary>
    public static readonly IReadOnlySet<string> MadeAfterLogin = new HashSet<string>(StringComparer.Ordinal)
    {
        "DialogTankStat", "DialogInventoryBlueprint", "DialogInventorySkin", "DialogMarket", "DialogChannel", "DialogSettingDev",
        "DialogDeveloper", "DialogMission", "DialogRank", "DialogFriends", "DialogAchievements", "DialogLog", "DialogMailbox",
        "DialogProfile", "DialogBlueprintInfo", "DialogCashShop", "DialogBox", "DialogBonusBox", "DialogWatchingMovie", "DialogAds",
        "DialogEnergyRefill", "DialogInputBlueprint", "DialogUpgrade", "DialogUpgradeDetail", "DialogDailyMission", "DialogLevelUp",
        "DialogUpgradeCompleted", "DialogUnlock", "DialogRankInfo", "DialogBoxInfoTooltip", "DialogBoxSlotMenuTooltip",
        "DialogBlueprintShareReward", "DialogRewardInfo", "DialogClanList", "DialogClanCreate", "DialogClan", "DialogClanTimeline",
        "DialogClanMemberEdit", "DialogClanMatch", "DialogClanMatchLog", "DialogSkinDetail", "DialogDailyReward", "DialogEventReward",
        "DialogBanner",
    };

    /// <summary>Dialogs made on each frame while some wait.</summary>
    public const int MadePerFrame = 3;

    /// <summary>The dialogs still to make, in drawing order.</summary>
    readonly List<string> waiting = new();

    /// <summary>Whether some dialogs are still to be made.</summary>
    public bool Waiting => waiting.Count > 0;

    /// <summary>Every created panel by template name.</summary>
    public readonly Dictionary<string, SceneObject> panels = new(StringComparer.Ordinal);

    /// <summary>Template names that were asked for and are not part of the game yet.</summary>
    public readonly List<string> pending = new();

    public SceneObject? layoutDev, layoutLogin, layoutFortress, layoutPlay, layoutDesign, layoutReady, layoutBattle, layoutResources,
        layoutUserInfo, layoutMatch, layoutResult, layoutReplay, layoutBoost, layoutBoxSlot, layoutTutorial, controllers, Shortcuts,
        SpeechBubbles, ResourceBubbles, connectionWarning, effectIris, matchOver, selectedBlockName, buttonRecord, autoButtonPanel;

    public DialogMessage? dialogMessage;
    public DialogQuestion? dialogQuestion;
    public DialogInput? dialogInput;
    public DialogInformation? dialogInformation;
    public DialogCost? dialogCost;
    public DialogBanner? dialogBanner;
    public DialogTutorial? dialogTutorial;
    public DialogBlock? dialogBlock;
    public DialogWaiting? dialogWaiting, dialogFindMatch;
    public UIBlocker? blocker;
    public UIBlockerSkippable? blockerSkippable;
    public PopupMenu? popupMenu;
    public TouchTooltip? touchTooltip;
    public MaintenanceNotification? maintenanceNotification;
    public Label? textStats;

    /// <summary>Whether the tap markers show; copied from the stored setting at start and at each design entry.</summary>
    public bool visibleTapGesture = true;

    /// <summary>The stored switch of the tap markers ("TapGesture", off by default).</summary>
    public readonly Util.PrefBool tapGesture = new("TapGesture", false);

    /// <summary>Whether the one-time hint about the blueprint market was shown.</summary>
    public readonly Util.PrefBool tutorialBlueprintMarket = new("TutorialBlueprintMarket", false);

    /// <summary>The stored snapping switch of the design editor ("AutoSnap", on by default).</summary>
    public Util.PrefBool autosnap => EditorHost.AutoSnap;

    public bool Initialised { get; private set; }

    /// <summary>
    /// Creates every screen and dialog once, wires the shared controls, registers the screens and enters the login
    /// screen. With <paramref name="madeAfterLogin"/> the dialogs of <see cref="MadeAfterLogin"/> follow on the next frames.
    /// </summary>
    public void Init(bool madeAfterLogin = false)
    {
        if (Initialised) return;
        Initialised = true;
        UITemplates.EnsureRegistered();
        ScreenDialogs.RegisterTemplates();
        Language.UpdateAllTextFont();
        layoutDev = Create("LayoutDev", IsVisibleLayoutDev());
        visibleTapGesture = tapGesture.Value;
        textStats = layoutDev != null ? Util.Find<Label>(layoutDev, "TextStats", verbose: false) : null;
        SpeechBubbles = Holder("SpeechBubbles");
        ResourceBubbles = Holder("ResourceBubbles");
        Shortcuts = Create("Shortcuts", true);
        foreach (var name in CreationOrder) CreateOrWait(name, madeAfterLogin);
        if (panels.TryGetValue("DialogBlueprintMarket", out var market) && layoutDesign != null)
        {
            market.SetParent(layoutDesign, keepWorldPosition: false);
            market.SetActive(true);
        }
        Util.UI.SetText(connectionWarning, "Text", UIText.L("Unstable Internet Connection"), verbose: false);
        Toast.Instance.Init();
        foreach (var name in CreationOrderAfterToast) CreateOrWait(name, madeAfterLogin);
        if (selectedBlockName != null)
            foreach (var graphic in selectedBlockName.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.RaycastTarget = false;
        autoButtonPanel = controllers != null ? Util.Find(controllers, "AutoButtonPanel", verbose: false) : null;
        SetVersion();
        RegisterScreens();
        layout.SetState(Layout.Login);
        layoutTutorial = Create("LayoutTutorial", false);
        Create("ui_finger", false);
        ScreenDialogs.ScreensMade(this);
    }

    void CreateOrWait(string name, bool later)
    {
        if (later && MadeAfterLogin.Contains(name)) waiting.Add(name);
        else Create(name, false);
    }

    /// <summary>A few of the dialogs still to make, each placed right after the panel made before it in the drawing order.</summary>
    void CreateWaiting(int count)
    {
        for (; count > 0 && waiting.Count > 0; count--) CreateWaiting(waiting[0]);
    }

    void CreateWaiting(string name)
    {
        waiting.Remove(name);
        var obj = Create(name, false);
        if (obj == null) return;
        var order = CreationOrder.Concat(CreationOrderAfterToast).ToList();
        for (var i = order.IndexOf(name) - 1; i >= 0; i--)
            if (panels.TryGetValue(order[i], out var before) && before.Parent == obj.Parent)
            {
                obj.SiblingIndex = before.SiblingIndex + 1;
                break;
            }
    }

    /// <summary>Makes every dialog still to make, at once.</summary>
    public void CreateAllWaiting() => CreateWaiting(waiting.Count);

    void SetVersion()
    {
        version = "6.0.0";
        var hash = Assets.Shared.Text("commit-hash");
        if (!string.IsNullOrWhiteSpace(hash)) version += " " + hash.Trim();
    }

    SceneObject Holder(string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectBox>().Stretch();
        obj.SetParent(RootPanel, keepWorldPosition: false);
        panels[name] = obj;
        return obj;
    }

    /// <summary>Creates one template under the root panel and keeps it in its field; a missing one is noted as pending.</summary>
    SceneObject? Create(string name, bool visible)
    {
        if (!Engine.Templates.Exists(name))
        {
            pending.Add(name);
            Logger.Info("Template " + name + " is not part of the game");
            return null;
        }
        var obj = Instantiate(name, visible, null);
        if (obj == null) return null;
        panels[name] = obj;
        Keep(name, obj);
        return obj;
    }

    void Keep(string name, SceneObject obj)
    {
        switch (name)
        {
            case "LayoutDev": layoutDev = obj; break;
            case "LayoutLogin": layoutLogin = obj; break;
            case "LayoutFortress": layoutFortress = obj; break;
            case "LayoutPlay": layoutPlay = obj; break;
            case "LayoutDesign": layoutDesign = obj; break;
            case "LayoutReady": layoutReady = obj; break;
            case "LayoutBattle": layoutBattle = obj; break;
            case "LayoutResources": layoutResources = obj; break;
            case "LayoutUserInfo": layoutUserInfo = obj; break;
            case "LayoutMatch": layoutMatch = obj; break;
            case "LayoutResult": layoutResult = obj; break;
            case "LayoutReplay": layoutReplay = obj; break;
            case "LayoutBoost": layoutBoost = obj; break;
            case "LayoutBoxSlot": layoutBoxSlot = obj; break;
            case "LayoutTutorial": layoutTutorial = obj; break;
            case "Controllers": controllers = obj; break;
            case "ConnectionWarning": connectionWarning = obj; break;
            case "UIEffect_Iris": effectIris = obj; break;
            case "MatchOver": matchOver = obj; break;
            case "SelectedBlockName": selectedBlockName = obj; break;
            case "ButtonRecord": buttonRecord = obj; break;
        }
        dialogMessage ??= name == "DialogMessage" ? obj.GetComponent<DialogMessage>() : null;
        dialogQuestion ??= name == "DialogQuestion" ? obj.GetComponent<DialogQuestion>() : null;
        dialogInput ??= name == "DialogInput" ? obj.GetComponent<DialogInput>() : null;
        dialogInformation ??= name == "DialogInformation" ? obj.GetComponent<DialogInformation>() : null;
        dialogCost ??= name == "DialogCost" ? obj.GetComponent<DialogCost>() : null;
        dialogBanner ??= name == "DialogBanner" ? obj.GetComponent<DialogBanner>() : null;
        dialogTutorial ??= name == "DialogTutorial" ? obj.GetComponent<DialogTutorial>() : null;
        dialogBlock ??= name == "DialogBlock" ? obj.GetComponent<DialogBlock>() : null;
        if (name == "DialogWaiting") dialogWaiting = obj.GetComponent<DialogWaiting>();
        if (name == "DialogFindMatch") dialogFindMatch = obj.GetComponent<DialogWaiting>();
        blocker ??= name == "UIBlocker" ? obj.GetComponent<UIBlocker>() : null;
        blockerSkippable ??= name == "UIBlockerSkippable" ? obj.GetComponent<UIBlockerSkippable>() : null;
        popupMenu ??= name == "PopupMenu" ? obj.GetComponent<PopupMenu>() : null;
        touchTooltip ??= name == "TouchTooltip" ? obj.GetComponent<TouchTooltip>() : null;
        maintenanceNotification ??= name == "MaintenanceNotification" ? obj.GetComponent<MaintenanceNotification>() : null;
    }

    /// <summary>The component of a created panel, for panels of other parts of the game; one still to make is made now.</summary>
    public T? Panel<T>(string name) where T : class => PanelObject(name)?.GetComponent<T>();

    /// <summary>A panel by template name; one still to make is made now.</summary>
    public SceneObject? PanelObject(string name)
    {
        if (waiting.Contains(name)) CreateWaiting(name);
        return panels.GetValueOrDefault(name);
    }

    /// <summary>A canvas point for a world point: the main camera's screen point, in the canvas's local space.</summary>
    public Vector2 WorldToUI(Vector3 wp)
    {
        var camera = Engine.Graphics.Camera.Main;
        var screen = camera != null ? camera.WorldToScreen(new Vector2(wp.X, wp.Y)) : new Vector2(wp.X, wp.Y);
        return Canvas != null ? Canvas.InverseTransformPoint(screen) : screen;
    }

    public static bool IsVisibleLayoutDev() => Engine.Platform.Preferences.Shared.GetInt(KeyLayoutDev, 0) != 0;

    public void SetVisibleLayoutDev(bool visible)
    {
        Engine.Platform.Preferences.Shared.SetInt(KeyLayoutDev, visible ? 1 : 0);
        layoutDev?.SetActive(visible);
    }
}
