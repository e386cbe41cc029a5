using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// The few widget setters the economy dialogs and the tutorial share, quiet about a missing child, and the
/// hooks through which these dialogs reach the screens, the editor and the battle. <see cref="EconomyWiring"/>
/// and the screens set each hook once in a game, as the screen controller makes them; asking one before it is set,
/// or setting it again, throws (<see cref="Hook{T}"/>). A test that stands in for a neighbour unsets the hook first.
/// </summary>
public static class EconomyUI
{
    public static Label? LabelOf(SceneObject? parent, string name) => Util.Find(parent, name, verbose: false)?.GetComponent<Label>();

    public static void SetText(SceneObject? parent, string name, string text) => Util.UI.SetText(parent, name, text, verbose: false);

    public static void SetButtonListener(SceneObject? parent, string name, Action action) => Util.UI.SetButtonListener(parent, name, action, verbose: false);

    public static void SetActive(SceneObject? parent, string name, bool active) => Util.Find(parent, name, verbose: false)?.SetActive(active);

    public static void SetInteractable(SceneObject? parent, string name, bool interactable) =>
        Util.UI.SetButtonInteractable(parent, name, interactable, verbose: false);

    /// <summary>
    /// Keeps only the rows of a horizontal list inside its view active, when the list has moved since the last pass
    /// (its position then, kept by the caller).
    /// </summary>
    public static void CullWhenMoved(SceneObject? scrollRect, SceneObject? scrollPanel, ref float lastX)
    {
        if (scrollPanel == null) return;
        var x = scrollPanel.LocalPosition.X;
        if (x == lastX) return;
        Util.UI.UpdateListVisibility(scrollRect, scrollPanel);
        lastX = x;
    }

    /// <summary>An interface sprite by name from the game's art; a missing one is logged and reported by the gallery.</summary>
    public static Engine.Graphics.Sprite? Sprite(string name) => UIArt.Get(name);

    public static void SetImage(SceneObject? parent, string name, string sprite)
    {
        if (Util.Find(parent, name, verbose: false)?.GetComponent<Image>() is { } image) image.Sprite = Sprite(sprite);
    }

    /// <summary>The developer setting Cheat; off before the application object exists.</summary>
    public static bool Cheat => App.Instance?.cheat.Value ?? false;

    /// <summary>The player holds the VIP subscription, without end or with time left.</summary>
    public static bool IsVIP() =>
        App.mine.GetSubscriptionByType("VIPType", out var expire) && (expire == 0 || expire - Util.ServerTime.GetUnixTime() > 0);

    public const Config.AdsUnitName AdUnit = Config.AdsUnitName.LOBBY_SUPPLY_BOX;

    public static bool AdReady() => App.ads?.IsLoaded(AdUnit) ?? false;

    /// <summary>A rewarded ad; the callback hears whether the reward was earned (false at once with no ad chain).</summary>
    public static void ShowAd(Action<bool> granted)
    {
        if (App.ads is { } ads) ads.Show(AdUnit, granted, toast: true);
        else granted(false);
    }

    public static string TextWatchAd => UIText.L("WatchAds");
    public static string TextFreeForVIP => UIText.L("Free for VIP");
    public const string IconAd = "ui_icon_watch_ad", IconVIP = "icon_vip";

    public static void Error(string? systemText) => NetHost.ShowMessage(UIText.L("Error"), UIText.L("Internal error"), systemText, null);

    /// <summary>A purchase that did not go through: cancelled by the player, already told by the store's toast, or refused.</summary>
    public static void PurchaseFailed(int errorno, string? error)
    {
        if (errorno == Api.PurchaseCancelled) NetHost.ShowToast(UIText.L("Purchase has been cancelled."), false);
        else if (errorno != Api.PurchaseInvalidProduct) Error(error);
    }

    /// <summary>The pay-a-cost confirmation (title, message, currency, amount, accept).</summary>
    public static Action<string, string, Resource.Type, int, Action> AskCost { get => askCost.Value; set => askCost.Set(value); }

    /// <summary>Rebuilds the fortress's rotating shop notice after a purchase; the wiring points it at the fortress's notice.</summary>
    public static Action RefreshShopLimit { get => refreshShopLimit.Value; set => refreshShopLimit.Set(value); }

    /// <summary>Opens a link in the system browser.</summary>
    public static Action<string> OpenLink { get => openLink.Value; set => openLink.Set(value); }

    /// <summary>The box contents tooltip at a row (row, box grade, rating level).</summary>
    public static Action<SceneObject, int, int> ShowBoxInfo { get => showBoxInfo.Value; set => showBoxInfo.Set(value); }

    /// <summary>The skin detail (skin, opened from the shop).</summary>
    public static Action<string, bool> ShowSkinDetail { get => showSkinDetail.Value; set => showSkinDetail.Set(value); }

    /// <summary>Makes an inventory row draggable onto the play area to deploy its class (row, class).</summary>
    public static Action<SceneObject, string> SetBlockHandler { get => setBlockHandler.Value; set => setBlockHandler.Set(value); }

    /// <summary>The block card of a class, opened from a row.</summary>
    public static Action<string, SceneObject> ShowBlockDetail { get => showBlockDetail.Value; set => showBlockDetail.Set(value); }

    /// <summary>The energy gate before a battle: the action runs now, or after a successful refill.</summary>
    public static Action<Action> StartBattleReady { get => startBattleReady.Value; set => startBattleReady.Set(value); }

    /// <summary>The ready screen for a daily mission; the battle screens set it.</summary>
    public static Action<string> StartDailyMission { get => startDailyMission.Value; set => startDailyMission.Set(value); }

    /// <summary>The ready screen for a test battle preset; the battle screens set it.</summary>
    public static Action<int> StartTestGame { get => startTestGame.Value; set => startTestGame.Set(value); }

    /// <summary>The test-battle presets (name, description).</summary>
    public static Func<IReadOnlyList<(string name, string description)>> TestPresets { get => testPresets.Value; set => testPresets.Set(value); }

    /// <summary>Whether the device is online; when not, the player is told.</summary>
    public static Func<bool> CheckInternetReachable { get => checkInternetReachable.Value; set => checkInternetReachable.Set(value); }

    /// <summary>Refreshes the design screen's level-limit panel after a change of skin; the design screen sets it with that panel.</summary>
    public static Action UpdateLimit { get => updateLimit.Value; set => updateLimit.Set(value); }

    /// <summary>Opens the developer menu.</summary>
    public static Action ShowDeveloperMenu { get => showDeveloperMenu.Value; set => showDeveloperMenu.Set(value); }

    static readonly Hook<Action<string, string, Resource.Type, int, Action>> askCost = new("EconomyUI.AskCost");
    static readonly Hook<Action> refreshShopLimit = new("EconomyUI.RefreshShopLimit");
    static readonly Hook<Action<string>> openLink = new("EconomyUI.OpenLink");
    static readonly Hook<Action<SceneObject, int, int>> showBoxInfo = new("EconomyUI.ShowBoxInfo");
    static readonly Hook<Action<string, bool>> showSkinDetail = new("EconomyUI.ShowSkinDetail");
    static readonly Hook<Action<SceneObject, string>> setBlockHandler = new("EconomyUI.SetBlockHandler");
    static readonly Hook<Action<string, SceneObject>> showBlockDetail = new("EconomyUI.ShowBlockDetail");
    static readonly Hook<Action<Action>> startBattleReady = new("EconomyUI.StartBattleReady");
    static readonly Hook<Action<string>> startDailyMission = new("EconomyUI.StartDailyMission");
    static readonly Hook<Action<int>> startTestGame = new("EconomyUI.StartTestGame");
    static readonly Hook<Func<IReadOnlyList<(string name, string description)>>> testPresets = new("EconomyUI.TestPresets");
    static readonly Hook<Func<bool>> checkInternetReachable = new("EconomyUI.CheckInternetReachable");
    static readonly Hook<Action> updateLimit = new("EconomyUI.UpdateLimit");
    static readonly Hook<Action> showDeveloperMenu = new("EconomyUI.ShowDeveloperMenu");
}
