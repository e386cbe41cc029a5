using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Interface;

/// <summary>
/// The economy and social dialogs stand above the screens: the screen controller reaches them only through these
/// answers, which the start-up sets once a game. Asking one before it is set, or setting it again, throws
/// (<see cref="Hook{T}"/>); setting one to null takes it back to unset, for a test that stands in for the dialogs.
/// </summary>
public static class ScreenDialogs
{
    /// <summary>The stored time of the player's last look at the clan timeline, which the clan badge counts from.</summary>
    public const string KeyLastTimelineTime = "KeyLastTimelineTime";

    /// <summary>Registers the dialogs' templates before the controller makes its panels. Set by the start-up.</summary>
    public static Action RegisterTemplates { get => registerTemplates.Value; set => registerTemplates.Set(value); }
    /// <summary>The controller has made every screen and dialog: the dialogs join its buttons and hooks. Set by the start-up.</summary>
    public static Action<UI> ScreensMade { get => screensMade.Value; set => screensMade.Set(value); }
    /// <summary>The shop, the rewards, the energy gate and the inventory. Set by the start-up.</summary>
    public static Func<IShopDialogs> Shop { get => shop.Value; set => shop.Set(value); }
    /// <summary>The lobby's box-slot tooltips and what a slot's buttons do. Set by the start-up.</summary>
    public static Func<IBoxSlotDialogs> BoxSlots { get => boxSlots.Value; set => boxSlots.Set(value); }
    /// <summary>The ready screen's versus panel. Set by the start-up.</summary>
    public static Func<IVersusPanel> Versus { get => versus.Value; set => versus.Set(value); }
    /// <summary>The fortress's social menus, the profile, the channel picker and the blueprint dialogs. Set by the start-up.</summary>
    public static Func<ISocialDialogs> Social { get => social.Value; set => social.Set(value); }

    static readonly Hook<Action> registerTemplates = new("ScreenDialogs.RegisterTemplates");
    static readonly Hook<Action<UI>> screensMade = new("ScreenDialogs.ScreensMade");
    static readonly Hook<Func<IShopDialogs>> shop = new("ScreenDialogs.Shop");
    static readonly Hook<Func<IBoxSlotDialogs>> boxSlots = new("ScreenDialogs.BoxSlots");
    static readonly Hook<Func<IVersusPanel>> versus = new("ScreenDialogs.Versus");
    static readonly Hook<Func<ISocialDialogs>> social = new("ScreenDialogs.Social");
}

/// <summary>What the screens open of the shop, the rewards, the energy gate and the inventory.</summary>
public interface IShopDialogs
{
    /// <summary>Opens the cash shop at a tab ("Gem", "Gold"), or where it last was for null.</summary>
    void ShowCashShop(string? tab);

    /// <summary>The player holds the VIP subscription, without end or with time left.</summary>
    bool IsVIP();

    /// <summary>Plays a won box in the presenter, then <paramref name="then"/>; without the presenter the box is applied at once.</summary>
    void PresentBox(Api.Box box, Action then);

    /// <summary>The bonus box won for an ad, then <paramref name="done"/>; without the dialog <paramref name="done"/> at once.</summary>
    void ShowBonusBox(User.BoxSlot.Item? slot, Action done);

    /// <summary>The energy gate in front of a battle: the action runs now, or after a successful refill.</summary>
    void StartBattleReady(Action? go);

    /// <summary>The refill offer; the callback hears whether energy was bought.</summary>
    void ShowRefillEnergyDialog(Action<bool>? callback);

    /// <summary>The login calendar has been shown this session.</summary>
    bool DailyRewardShown { get; }

    /// <summary>The inventory's category tabs follow what the board holds now.</summary>
    void RefreshInventoryCategories();

    /// <summary>The inventory lists its items afresh the next time it opens.</summary>
    void RefreshInventoryOnOpen();
}

/// <summary>The lobby's box-slot tooltips and the unlocks a slot's buttons start.</summary>
public interface IBoxSlotDialogs
{
    /// <summary>Hides the contents tooltip and shows the menu of the slot holding <paramref name="item"/> over <paramref name="target"/>.</summary>
    void ShowMenu(SceneObject target, Vector2 offset, User.BoxSlot.Item item);

    /// <summary>Hides the slot menu and shows what a box of this grade holds at this rating level.</summary>
    void ShowInfo(SceneObject target, Vector2 offset, int grade, int level);

    void HideTooltips();

    bool InfoShown { get; }

    bool MenuShown { get; }

    /// <summary>Skips part of an unlock for an ad (VIP players without one).</summary>
    void SkipBoxSlotUnlockByAd(User.BoxSlot.Item item);

    /// <summary>Opens a ready box and empties its slot.</summary>
    void CompleteBoxSlotUnlock(User.BoxSlot.Item item, bool useGem);
}

/// <summary>The ready screen's versus panel: both machines' bars, the names and the countdown.</summary>
public interface IVersusPanel
{
    void Show(string myName, string enemyName);

    void Hide();

    /// <summary>The bars follow the machines' powers now.</summary>
    void Refresh();

    void SetMessage(string text);

    void SetCountdown(int seconds);

    bool Shown { get; }
}

/// <summary>What the fortress and the design screen open of the social dialogs.</summary>
public interface ISocialDialogs
{
    void ShowBattleLog();

    void ShowRank();

    void ShowRankInfo();

    void ShowFriends();

    void ShowProfile();

    /// <summary>The player's clan timeline, or a choice of clans to join outside a clan.</summary>
    void OpenClan();

    /// <summary>The mission list's entries.</summary>
    void SetMissionItems(string[] items);

    void RefreshMailbox();

    /// <summary>The card of the blueprint the test drive uses.</summary>
    void ShowBlueprintInfo();

    /// <summary>The blueprint market's first tab, for the pointer of the market's hint; null while it has none.</summary>
    SceneObject? BlueprintMarketFirstTab();

    /// <summary>The channel picker for a block's input or output; <paramref name="chosen"/> hears the picked channel.</summary>
    void ShowChannels(Block.ChannelType type, int current, Action<int> chosen);
}
