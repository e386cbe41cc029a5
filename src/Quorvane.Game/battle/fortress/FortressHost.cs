using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Battle;

/// <summary>
/// What the fortress buildings ask of the screens, the dialogs, the profile and the clock. The fortress screen and
/// the dialogs set their hooks once in a game as they are made, the battle's wiring the profile's countdowns, the
/// clock and the ads as the game starts; asking one before it is set, or setting it again, throws
/// (<see cref="Hook{T}"/>). A test that stands in for a neighbour unsets the hook first.
/// </summary>
public static class FortressHost
{
    /// <summary>The canvas point over a world point.</summary>
    public static Func<Vector3, Vector2> WorldToUI { get => worldToUI.Value; set => worldToUI.Set(value); }

    /// <summary>The panel the bubbles live on.</summary>
    public static Func<SceneObject?> ResourceBubbles { get => resourceBubbles.Value; set => resourceBubbles.Set(value); }

    /// <summary>Where on the bubble layer the bubbles may stand without covering a menu or a bar; the fortress screen sets it.</summary>
    public static Func<ClearArea> ClearArea { get => clearArea.Value; set => clearArea.Set(value); }

    /// <summary>The canvas, for the pop-up texts.</summary>
    public static Func<SceneObject?> Canvas { get => canvas.Value; set => canvas.Set(value); }

    /// <summary>Tells the fortress screen where a building's shortcut sits (index, canvas x, world position); the screen sets it.</summary>
    public static Action<int, float, Vector3> SetShortcutPos { get => setShortcutPos.Value; set => setShortcutPos.Set(value); }

    /// <summary>The player has the VIP subscription; the fortress screen sets it.</summary>
    public static Func<bool> IsSubscriptionVIP { get => isSubscriptionVIP.Value; set => isSubscriptionVIP.Set(value); }

    /// <summary>The lobby supply-box ad is loaded.</summary>
    public static Func<bool> IsAdLoaded { get => isAdLoaded.Value; set => isAdLoaded.Set(value); }

    /// <summary>Shows the lobby supply-box ad; the callback gets whether it was watched (not, without the ad networks).</summary>
    public static void ShowAd(Action<bool> done)
    {
        if (App.ads is not { } ads) done(false);
        else ads.Show(Config.AdsUnitName.LOBBY_SUPPLY_BOX, ok => done(ok), true);
    }

    /// <summary>Opens the tutorial dialog with a building's text (text id); closing it hides it.</summary>
    public static Action<string> ShowBuildingHelp { get => showBuildingHelp.Value; set => showBuildingHelp.Set(value); }

    /// <summary>Opens the upgrade dialog, or the upgrade detail of a block class.</summary>
    public static Action<string?> ShowUpgrade { get => showUpgrade.Value; set => showUpgrade.Set(value); }

    /// <summary>Opens the blueprint market: the server's (false) or the player's own for sharing (true); the market sets it.</summary>
    public static Action<bool> ShowMarket { get => showMarket.Value; set => showMarket.Set(value); }

    /// <summary>Block upgrades the player can afford now, over all categories.</summary>
    public static int UpgradableItemCount() => App.mine.GetUpgradableItemCount(null);

    /// <summary>Buys a free shop item through the profile; the callback gets whether it went through.</summary>
    public static void PurchaseFree(string id, Action<bool> done) => App.mine.Purchase(id, (_, error) => done(error == null));

    /// <summary>Flies currency icons from a canvas point to the counters (type, point, count).</summary>
    public static Action<Resource.Type, Vector2, int> AnimateCollecting { get => animateCollecting.Value; set => animateCollecting.Set(value); }

    /// <summary>Seconds the resource counters wait before they change.</summary>
    public static Action<float> SetResourceUpdateDelay { get => setResourceUpdateDelay.Value; set => setResourceUpdateDelay.Set(value); }

    /// <summary>Icon and text of an ad offer and of a VIP one; the fortress screen sets its own.</summary>
    public static Func<Sprite?> IconAd { get => iconAd.Value; set => iconAd.Set(value); }
    public static Func<Sprite?> IconVIP { get => iconVIP.Value; set => iconVIP.Set(value); }
    public static Func<string> TextWatchAd { get => textWatchAd.Value; set => textWatchAd.Set(value); }
    public static Func<string> TextFreeForVIP { get => textFreeForVIP.Value; set => textFreeForVIP.Set(value); }

    /// <summary>The tutorial runs, and its phase.</summary>
    public static bool TutorialRunning() => TutorialManager.IsRunning;
    public static int TutorialPhase() => (int)(TutorialManager.Instance?.Current ?? TutorialManager.Progress.Done);

    /// <summary>The player's countdowns.</summary>
    public static Func<User.Progress> Progress { get => progress.Value; set => progress.Set(value); }

    /// <summary>Server time in Unix seconds.</summary>
    public static Func<int> ServerNow { get => serverNow.Value; set => serverNow.Set(value); }

    public static bool IsFortress() => MachineHost.IsLayout(ScreenLayout.Fortress);

    static readonly Hook<Func<Vector3, Vector2>> worldToUI = new("FortressHost.WorldToUI");
    static readonly Hook<Func<SceneObject?>> resourceBubbles = new("FortressHost.ResourceBubbles");
    static readonly Hook<Func<ClearArea>> clearArea = new("FortressHost.ClearArea");
    static readonly Hook<Func<SceneObject?>> canvas = new("FortressHost.Canvas");
    static readonly Hook<Action<int, float, Vector3>> setShortcutPos = new("FortressHost.SetShortcutPos");
    static readonly Hook<Func<bool>> isSubscriptionVIP = new("FortressHost.IsSubscriptionVIP");
    static readonly Hook<Func<bool>> isAdLoaded = new("FortressHost.IsAdLoaded");
    static readonly Hook<Action<string>> showBuildingHelp = new("FortressHost.ShowBuildingHelp");
    static readonly Hook<Action<string?>> showUpgrade = new("FortressHost.ShowUpgrade");
    static readonly Hook<Action<bool>> showMarket = new("FortressHost.ShowMarket");
    static readonly Hook<Action<Resource.Type, Vector2, int>> animateCollecting = new("FortressHost.AnimateCollecting");
    static readonly Hook<Action<float>> setResourceUpdateDelay = new("FortressHost.SetResourceUpdateDelay");
    static readonly Hook<Func<Sprite?>> iconAd = new("FortressHost.IconAd");
    static readonly Hook<Func<Sprite?>> iconVIP = new("FortressHost.IconVIP");
    static readonly Hook<Func<string>> textWatchAd = new("FortressHost.TextWatchAd");
    static readonly Hook<Func<string>> textFreeForVIP = new("FortressHost.TextFreeForVIP");
    static readonly Hook<Func<User.Progress>> progress = new("FortressHost.Progress");
    static readonly Hook<Func<int>> serverNow = new("FortressHost.ServerNow");
}
