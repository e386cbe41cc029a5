using Quorvane.Game.Machine;

namespace Quorvane.Game;

/// <summary>
/// What the server connection and the profile ask of the screens and the application shell: the input
/// blocker, the connection warning, message, question and waiting dialogs, toasts, the maintenance banner,
/// the reward presenter and the counters. Each hook answers as the game would with that neighbour absent
/// (it writes to the log and goes on), so the connection runs alone in tests and tools; the screens set the
/// hooks when they start.
/// </summary>
public static class NetHost
{
    /// <summary>Shows or hides the input blocker. // PENDING: UI.ShowBlocker.</summary>
    public static Action<bool> ShowBlocker { get; set; } = _ => { };

    /// <summary>Shows (false) or hides (true) the connection warning. // PENDING: UI.UpdateConnectionStatus.</summary>
    public static Action<bool> UpdateConnectionStatus { get; set; } = _ => { };

    /// <summary>
    /// The closable message dialog (title, text, system line or null, action on closing or null).
    /// // PENDING: DialogMessage.Show.
    /// </summary>
    public static Action<string, string, string?, Action?> ShowMessage { get; set; } = (title, text, system, close) =>
    {
        if (Shell.ShowMessage is { } show)
            show(title, text, system ?? "", () =>
            {
                close?.Invoke();
                return true;
            });
        else Logger.Info($"[message] {title}: {text}" + (system != null ? " / " + system : ""));
    };

    /// <summary>The question box with OK and Cancel (title, text, ok, cancel). // PENDING: DialogQuestion.Show.</summary>
    public static Action<string, string, Action?, Action?> AskQuestion { get; set; } =
        (title, text, _, _) => Logger.Info($"[question] {title}: {text}");

    /// <summary>A short notice (text, is an error). // PENDING: Toast.Show.</summary>
    public static Action<string, bool> ShowToast { get; set; } = (text, error) =>
    {
        if (Shell.Toast is { } toast) toast(text, error);
        else Logger.Info($"[toast{(error ? " error" : "")}] {text}");
    };

    /// <summary>The blocking notice with a text and a time-out in seconds of real time. // PENDING: DialogBlock.Show.</summary>
    public static Action<string, float> ShowWaiting { get; set; } = (_, _) => { };

    /// <summary>Hides the blocking notice. // PENDING: DialogBlock.Hide.</summary>
    public static Action HideWaiting { get; set; } = () => { };

    /// <summary>Shows a maintenance notice in the banner, or hides the banner for null. // PENDING: MaintenanceNotification.</summary>
    public static Action<Api.Maintenance?> MaintenanceBanner { get; set; } = _ => { };

    /// <summary>The text of a maintenance notice: its start and end as local date and time. // PENDING: MaintenanceNotification.GetText.</summary>
    public static Func<Api.Maintenance, string> MaintenanceText { get; set; } = m =>
        Util.Time.SimpleLocalDateString(m.start) + " ~ " + Util.Time.SimpleLocalDateString(m.end);

    /// <summary>
    /// The reward presenter (box, extra gold, extra gems, skin or null, apply the rewards to the profile).
    /// // PENDING: DialogBox.Show; until then an applied box is added to the player's profile directly.
    /// </summary>
    public static Action<Api.Box?, int, int, string?, bool> ShowBox { get; set; } = (box, _, _, _, apply) =>
    {
        if (apply && box != null) App.mine.ApplyBox(box);
    };

    /// <summary>Opens the cash shop. // PENDING: DialogCashShop.Show.</summary>
    public static Action OpenCashShop { get; set; } = () => { };

    /// <summary>Makes the shop's item buttons usable again. // PENDING: DialogCashShop.RestoreButtonDisable.</summary>
    public static Action RestoreShopButtons { get; set; } = () => { };

    /// <summary>Shows a currency amount on the counters. // PENDING: UI.UpdateResource.</summary>
    public static Action<Resource.Type, int> UpdateResource { get; set; } = (_, _) => { };

    /// <summary>Shows the experience. // PENDING: UI.UpdateXP.</summary>
    public static Action<int> UpdateXP { get; set; } = _ => { };

    /// <summary>Shows the count of achievements with a reward to claim. // PENDING: UI.UpdateAchievementCount.</summary>
    public static Action<int> UpdateAchievementCount { get; set; } = _ => { };

    /// <summary>Delay in seconds before the counters follow a change. // PENDING: UI.resourceUpdateDelay.</summary>
    public static Action<float> ResourceUpdateDelay { get; set; } = _ => { };

    /// <summary>The hangar being shown, edited and tested. // PENDING: UI.currentSlot.</summary>
    public static Block.Slot CurrentSlot { get; set; } = Block.Slot.Hangar1;

    /// <summary>Hands the tutorial its phase from the player's profile. // PENDING: TutorialManager.SetPhase.</summary>
    public static Action<int> TutorialPhase { get; set; } = _ => { };

    /// <summary>The soft restart.</summary>
    public static Action RestartApp { get; set; } = App.RestartApp;
}
