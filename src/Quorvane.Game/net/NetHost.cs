
namespace Quorvane.Game.Net;

/// <summary>
/// What the server connection and the profile ask of the screens, the dialogs and the application shell: the input
/// blocker, the connection warning, message, question and waiting dialogs, toasts, the maintenance banner, the
/// reward presenter, the cash shop, the counters, the tutorial and the soft restart. Each neighbour sets its hooks
/// once while the game starts; asking one before it is set, or setting it again, throws (<see cref="Hook{T}"/>).
/// Setting one to null takes it back to unset, for a test that stands in for a neighbour.
/// </summary>
public static class NetHost
{
    /// <summary>Shows or hides the input blocker. Set by the screens.</summary>
    public static Action<bool> ShowBlocker { get => showBlocker.Value; set => showBlocker.Set(value); }
    /// <summary>Shows (false) or hides (true) the connection warning. Set by the screens.</summary>
    public static Action<bool> UpdateConnectionStatus { get => updateConnectionStatus.Value; set => updateConnectionStatus.Set(value); }
    /// <summary>The closable message dialog (title, text, system line or null, action on closing or null). Set by the screens.</summary>
    public static Action<string, string, string?, Action?> ShowMessage { get => showMessage.Value; set => showMessage.Set(value); }
    /// <summary>The question box with OK and Cancel (title, text, ok, cancel). Set by the screens.</summary>
    public static Action<string, string, Action?, Action?> AskQuestion { get => askQuestion.Value; set => askQuestion.Set(value); }
    /// <summary>A short notice (text, is an error). Set by the screens.</summary>
    public static Action<string, bool> ShowToast { get => showToast.Value; set => showToast.Set(value); }
    /// <summary>The blocking notice with a text and a time-out in seconds of real time. Set by the screens.</summary>
    public static Action<string, float> ShowWaiting { get => showWaiting.Value; set => showWaiting.Set(value); }
    /// <summary>Hides the blocking notice. Set by the screens.</summary>
    public static Action HideWaiting { get => hideWaiting.Value; set => hideWaiting.Set(value); }
    /// <summary>Shows a maintenance notice in the banner, or hides the banner for null. Set by the screens.</summary>
    public static Action<Api.Maintenance?> MaintenanceBanner { get => maintenanceBanner.Value; set => maintenanceBanner.Set(value); }
    /// <summary>The text of a maintenance notice: its start and end as local date and time. Set by the screens.</summary>
    public static Func<Api.Maintenance, string> MaintenanceText { get => maintenanceText.Value; set => maintenanceText.Set(value); }
    /// <summary>
    /// The reward presenter (box, extra gold, extra gems, skin or null, apply the rewards to the profile); without
    /// the presenter an applied box is added to the player's profile directly. Set by the start-up for the dialogs.
    /// </summary>
    public static Action<Api.Box?, int, int, string?, bool> ShowBox { get => showBox.Value; set => showBox.Set(value); }
    /// <summary>Opens the cash shop. Set by the start-up for the dialogs.</summary>
    public static Action OpenCashShop { get => openCashShop.Value; set => openCashShop.Set(value); }
    /// <summary>Makes the shop's item buttons usable again. Set by the start-up for the dialogs.</summary>
    public static Action RestoreShopButtons { get => restoreShopButtons.Value; set => restoreShopButtons.Set(value); }
    /// <summary>Shows a currency amount on the counters. Set by the screens.</summary>
    public static Action<Resource.Type, int> UpdateResource { get => updateResource.Value; set => updateResource.Set(value); }
    /// <summary>Shows the experience points. Set by the screens.</summary>
    public static Action<int> UpdateXP { get => updateXP.Value; set => updateXP.Set(value); }
    /// <summary>A profile loaded anew: the fortress's box-slot buttons take their slots' states from it at once. Set by the screens.</summary>
    public static Action FollowBoxSlots { get => followBoxSlots.Value; set => followBoxSlots.Set(value); }
    /// <summary>Shows the count of achievements with a reward to claim. Set by the screens.</summary>
    public static Action<int> UpdateAchievementCount { get => updateAchievementCount.Value; set => updateAchievementCount.Set(value); }
    /// <summary>Delay in seconds before the counters follow a change. Set by the screens.</summary>
    public static Action<float> ResourceUpdateDelay { get => resourceUpdateDelay.Value; set => resourceUpdateDelay.Set(value); }
    /// <summary>Hands the tutorial its phase from the player's profile. Set by the start-up for the tutorial.</summary>
    public static Action<int> TutorialPhase { get => tutorialPhase.Value; set => tutorialPhase.Set(value); }
    /// <summary>The soft restart. Set by the start-up.</summary>
    public static Action RestartApp { get => restartApp.Value; set => restartApp.Set(value); }

    static readonly Hook<Action<bool>> showBlocker = new("NetHost.ShowBlocker");
    static readonly Hook<Action<bool>> updateConnectionStatus = new("NetHost.UpdateConnectionStatus");
    static readonly Hook<Action<string, string, string?, Action?>> showMessage = new("NetHost.ShowMessage");
    static readonly Hook<Action<string, string, Action?, Action?>> askQuestion = new("NetHost.AskQuestion");
    static readonly Hook<Action<string, bool>> showToast = new("NetHost.ShowToast");
    static readonly Hook<Action<string, float>> showWaiting = new("NetHost.ShowWaiting");
    static readonly Hook<Action> hideWaiting = new("NetHost.HideWaiting");
    static readonly Hook<Action<Api.Maintenance?>> maintenanceBanner = new("NetHost.MaintenanceBanner");
    static readonly Hook<Func<Api.Maintenance, string>> maintenanceText = new("NetHost.MaintenanceText");
    static readonly Hook<Action<Api.Box?, int, int, string?, bool>> showBox = new("NetHost.ShowBox");
    static readonly Hook<Action> openCashShop = new("NetHost.OpenCashShop");
    static readonly Hook<Action> restoreShopButtons = new("NetHost.RestoreShopButtons");
    static readonly Hook<Action<Resource.Type, int>> updateResource = new("NetHost.UpdateResource");
    static readonly Hook<Action<int>> updateXP = new("NetHost.UpdateXP");
    static readonly Hook<Action> followBoxSlots = new("NetHost.FollowBoxSlots");
    static readonly Hook<Action<int>> updateAchievementCount = new("NetHost.UpdateAchievementCount");
    static readonly Hook<Action<float>> resourceUpdateDelay = new("NetHost.ResourceUpdateDelay");
    static readonly Hook<Action<int>> tutorialPhase = new("NetHost.TutorialPhase");
    static readonly Hook<Action> restartApp = new("NetHost.RestartApp");
}
