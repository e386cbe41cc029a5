using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Battle;

/// <summary>
/// What the fortress buildings ask of the screens, dialogs and ads. Each hook answers as the fortress would with
/// that neighbour absent; the screens set the hooks when they start.
/// </summary>
public static class FortressHost
{
    /// <summary>The canvas point over a world point.</summary>
    public static Func<Vector3, Vector2> WorldToUI { get; set; } = world =>
        UI.Instance is { } ui ? ui.WorldToUI(world) : Camera.Main is { } camera ? camera.WorldToScreen(world) : Vector2.Zero;

    /// <summary>The panel the bubbles live on.</summary>
    public static Func<SceneObject?> ResourceBubbles { get; set; } = () => UI.Instance?.ResourceBubbles;

    /// <summary>Where on the bubble layer the bubbles may stand without covering a menu or a bar; the fortress screen sets it.</summary>
    public static Func<ClearArea> ClearArea { get; set; } = () => Battle.ClearArea.Everywhere;

    /// <summary>The canvas, for the pop-up texts.</summary>
    public static Func<SceneObject?> Canvas { get; set; } = () => UI.Instance?.Canvas;

    /// <summary>Tells the fortress screen where a building's shortcut sits (index, canvas x, world position); the screen sets it.</summary>
    public static Action<int, float, Vector3> SetShortcutPos { get; set; } = (_, _, _) => { };

    /// <summary>The player has the VIP subscription; the fortress screen sets it.</summary>
    public static Func<bool> IsSubscriptionVIP { get; set; } = () => false;

    /// <summary>The lobby supply-box ad is loaded.</summary>
    public static Func<bool> IsAdLoaded { get; set; } = () => App.ads?.IsLoaded(Config.AdsUnitName.LOBBY_SUPPLY_BOX) ?? false;

    /// <summary>Shows the lobby supply-box ad; the callback gets whether it was watched.</summary>
    public static Action<Action<bool>> ShowAd { get; set; } = done =>
    {
        if (App.ads is not { } ads) done(false);
        else ads.Show(Config.AdsUnitName.LOBBY_SUPPLY_BOX, ok => done(ok), true);
    };

    /// <summary>Opens the tutorial dialog with a building's text (text id); closing it hides it.</summary>
    public static Action<string> ShowBuildingHelp { get; set; } = id =>
    {
        if (UI.Instance?.dialogTutorial is not { } dialog) return;
        dialog.Set(new[] { id }, () => dialog.Hide());
    };

    /// <summary>Opens the upgrade dialog, or the upgrade detail of a block class.</summary>
    public static Action<string?> ShowUpgrade { get; set; } = classID =>
    {
        if (classID != null) EconomyDialogs.UpgradeDetail?.Show(classID, null);
        else EconomyDialogs.Upgrade?.Show();
    };

    /// <summary>Opens the blueprint market: the server's (false) or the player's own for sharing (true); the market sets it.</summary>
    public static Action<bool> ShowMarket { get; set; } = _ => { };

    /// <summary>Block upgrades the player can afford now, over all categories.</summary>
    public static Func<int> UpgradableItemCount { get; set; } = () => App.mine.GetUpgradableItemCount(null);

    /// <summary>Buys a free shop item through the profile; the callback gets whether it went through.</summary>
    public static Action<string, Action<bool>> PurchaseFree { get; set; } = (id, done) => App.mine.Purchase(id, (_, error) => done(error == null));

    /// <summary>Flies currency icons from a canvas point to the counters (type, point, count).</summary>
    public static Action<Resource.Type, Vector2, int> AnimateCollecting { get; set; } = (type, from, count) => UI.Instance?.AnimateCollecting(type, from, count);

    /// <summary>Seconds the resource counters wait before they change.</summary>
    public static Action<float> SetResourceUpdateDelay { get; set; } = seconds => { if (UI.Instance is { } ui) ui.resourceUpdateDelay = seconds; };

    /// <summary>Icon and text of an ad offer and of a VIP one; the fortress screen sets its own.</summary>
    public static Func<Sprite?> IconAd { get; set; } = () => References.GetSprite("ui_icon_ad", verbose: false);
    public static Func<Sprite?> IconVIP { get; set; } = () => References.GetSprite("ui_icon_vip", verbose: false);
    public static Func<string> TextWatchAd { get; set; } = () => L.Get("Watch AD");
    public static Func<string> TextFreeForVIP { get; set; } = () => L.Get("Free for VIP");

    /// <summary>The tutorial runs, and its phase.</summary>
    public static Func<bool> TutorialRunning { get; set; } = () => TutorialManager.IsRunning;
    public static Func<int> TutorialPhase { get; set; } = () => (int)(TutorialManager.Instance?.Current ?? TutorialManager.Progress.Done);

    /// <summary>The player's countdowns.</summary>
    public static Func<User.Progress> Progress { get; set; } = () => App.mine.GetProgress();

    /// <summary>Server time in Unix seconds.</summary>
    public static Func<int> ServerNow { get; set; } = Util.ServerTime.GetUnixTime;

    public static bool IsFortress() => MachineHost.IsLayout(ScreenLayout.Fortress);
}
