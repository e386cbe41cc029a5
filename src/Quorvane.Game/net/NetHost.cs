using Quorvane.Game.Machine;

namespace Quorvane.Game.Net;

/// <summary>
/// What the server connection and the profile ask of the screens and the application shell: the input
/// blocker, the connection warning, message, question and waiting dialogs, toasts, the maintenance banner,
/// the reward presenter and the counters. Each hook answers as the game would with that neighbour absent
/// (it writes to the log and goes on), so the connection runs alone in tests and tools. Where the screen
/// controller exists the hooks reach its blocker, dialogs, toasts and banner; tests replace them.
/// </summary>
public static class NetHost
{
    /// <summary>Shows or hides the input blocker.</summary>
    public static Action<bool> ShowBlocker { get; set; } = UI.ShowBlocker;

    /// <summary>Shows (false) or hides (true) the connection warning.</summary>
    public static Action<bool> UpdateConnectionStatus { get; set; } = UI.UpdateConnectionStatus;

    /// <summary>The closable message dialog (title, text, system line or null, action on closing or null).</summary>
    public static Action<string, string, string?, Action?> ShowMessage { get; set; } = (title, text, system, close) =>
    {
        if (UI.Instance?.dialogMessage is { } dialog)
            dialog.Show(title, text, system ?? "", () =>
            {
                close?.Invoke();
                return true;
            });
        else if (Shell.HasShowMessage)
            Shell.ShowMessage(title, text, system ?? "", () =>
            {
                close?.Invoke();
                return true;
            });
        else Logger.Info($"[message] {title}: {text}" + (system != null ? " / " + system : ""));
    };

    /// <summary>The question box with OK and Cancel (title, text, ok, cancel).</summary>
    public static Action<string, string, Action?, Action?> AskQuestion { get; set; } = (title, text, ok, cancel) =>
    {
        if (UI.Instance?.dialogQuestion is { } dialog)
            dialog.Show(title, text, yes =>
            {
                if (yes) ok?.Invoke();
                else cancel?.Invoke();
            });
        else Logger.Info($"[question] {title}: {text}");
    };

    /// <summary>A short notice (text, is an error).</summary>
    public static Action<string, bool> ShowToast { get; set; } = (text, error) =>
    {
        if (UI.Instance != null) Toast.Instance.Add(text, error ? Toast.Type.Error : Toast.Type.Normal);
        else if (Shell.HasToast) Shell.Toast(text, error);
        else Logger.Info($"[toast{(error ? " error" : "")}] {text}");
    };

    /// <summary>The blocking notice with a text and a time-out in seconds of real time.</summary>
    public static Action<string, float> ShowWaiting { get; set; } = (text, timeout) => UI.Instance?.dialogBlock?.Show(text, (int)timeout);

    /// <summary>Hides the blocking notice.</summary>
    public static Action HideWaiting { get; set; } = () => UI.Instance?.dialogBlock?.Hide();

    /// <summary>Shows a maintenance notice in the banner, or hides the banner for null.</summary>
    public static Action<Api.Maintenance?> MaintenanceBanner { get; set; } = notice =>
    {
        if (UI.Instance?.maintenanceNotification is not { } banner) return;
        if (notice != null) banner.Show(notice);
        else banner.Hide();
    };

    /// <summary>The text of a maintenance notice: its start and end as local date and time.</summary>
    public static Func<Api.Maintenance, string> MaintenanceText { get; set; } = m => MaintenanceNotification.GetText(m);

    /// <summary>
    /// The reward presenter (box, extra gold, extra gems, skin or null, apply the rewards to the profile);
    /// without it an applied box is added to the player's profile directly.
    /// </summary>
    public static Action<Api.Box?, int, int, string?, bool> ShowBox { get; set; } = (box, gold, gem, skin, apply) =>
    {
        if (EconomyDialogs.Box is { } presenter)
        {
            var extra = new List<KeyValuePair<Resource.Type, int>>();
            if (gold > 0) extra.Add(new(Resource.Type.Gold, gold));
            if (gem > 0) extra.Add(new(Resource.Type.Gem, gem));
            presenter.Show(true, extra, skin, box, null, apply, false);
        }
        else if (apply && box != null) App.mine.ApplyBox(box);
    };

    /// <summary>Opens the cash shop; without one the request is only logged.</summary>
    public static Action OpenCashShop { get; set; } = () =>
    {
        if (EconomyDialogs.CashShop is { } shop) shop.Show(null);
        else Logger.Info("[shop] no cash shop to open");
    };

    /// <summary>Makes the shop's item buttons usable again.</summary>
    public static Action RestoreShopButtons { get; set; } = () => EconomyDialogs.CashShop?.RestoreButtonDisable(null);

    /// <summary>Shows a currency amount on the counters.</summary>
    public static Action<Resource.Type, int> UpdateResource { get; set; } = (type, amount) => UI.Instance?.UpdateResource(type, amount);

    /// <summary>Shows the experience: level, points inside it and the level's span.</summary>
    public static Action<int> UpdateXP { get; set; } = xp =>
        UI.Instance?.UpdateXP(User.GetXPLevel(xp), User.GetCurrentLevelXP(xp), User.GetCurrentMaxXP(xp));

    /// <summary>A profile loaded anew: the fortress's box-slot buttons take their slots' states from it at once.</summary>
    public static Action FollowBoxSlots { get; set; } = () => UI.Instance?.FollowBoxSlots();

    /// <summary>Shows the count of achievements with a reward to claim.</summary>
    public static Action<int> UpdateAchievementCount { get; set; } = count => UI.Instance?.UpdateAchievementCount(count);

    /// <summary>Delay in seconds before the counters follow a change.</summary>
    public static Action<float> ResourceUpdateDelay { get; set; } = delay =>
    {
        if (UI.Instance is { } ui) ui.resourceUpdateDelay = delay;
    };

    /// <summary>The hangar being shown, edited and tested; the screen controller's current slot is this one.</summary>
    public static Block.Slot CurrentSlot { get; set; } = Block.Slot.Hangar1;

    /// <summary>Hands the tutorial its phase from the player's profile.</summary>
    public static Action<int> TutorialPhase { get; set; } = code => TutorialManager.Instance?.SetPhase((TutorialManager.Progress)code);

    /// <summary>The soft restart.</summary>
    public static Action RestartApp { get; set; } = App.RestartApp;
}
