/*
 * Wires the static hooks of NetHost, User and Util.Texture to the game's own screens and services
 * for tests. Connect first clears the hooks, then assigns each one; GlobalState calls it when a
 * test begins and again when it ends, which removes whatever the test had put in. Most handlers
 * look up UI.Instance when they are called, not when they are connected, so a screen made later in
 * the test is still found.
 */
using System.Reflection;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Tests.Net;

/// <summary>
/// The connection's and the profile's hooks as the tests set them for every test world: each reaches the screens,
/// dialogs, editor and tutorial a test has made, and writes to the log where it has made none. A test that stands
/// in for one unsets it first.
/// </summary>
public static class ConnectionStandIns
{
    public static void Connect()
    {
        // Picks the public static delegate properties with a public setter that each type declares
        // itself, so a new hook of that kind is cleared without being listed here.
        foreach (var type in new[] { typeof(NetHost), typeof(User) })
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
                if (property.SetMethod is { IsPublic: true } && typeof(Delegate).IsAssignableFrom(property.PropertyType))
                    Hooks.Unset(type, property.Name);
        NetHost.ShowBlocker = UI.ShowBlocker;
        NetHost.UpdateConnectionStatus = UI.UpdateConnectionStatus;
        // Tries the message dialog, then the shell, then the log. Only the first two are handed
        // Closed, so with the log alone the close callback does not run and a caller waiting for
        // it gets no further.
        NetHost.ShowMessage = (title, text, system, close) =>
        {
            bool Closed()
            {
                close?.Invoke();
                return true;
            }
            if (UI.Instance?.dialogMessage is { } dialog) dialog.Show(title, text, system ?? "", Closed);
            else if (Shell.HasShowMessage) Shell.ShowMessage(title, text, system ?? "", Closed);
            else Logger.Info($"[message] {title}: {text}" + (system != null ? " / " + system : ""));
        };
        // Without a question dialog the text is only logged, and neither ok nor cancel is called.
        NetHost.AskQuestion = (title, text, ok, cancel) =>
        {
            if (UI.Instance?.dialogQuestion is { } dialog)
                dialog.Show(title, text, yes =>
                {
                    if (yes) ok?.Invoke();
                    else cancel?.Invoke();
                });
            else Logger.Info($"[question] {title}: {text}");
        };
        NetHost.ShowToast = (text, error) =>
        {
            if (UI.Instance != null) Toast.Instance.Add(text, error ? Toast.Type.Error : Toast.Type.Normal);
            else if (Shell.HasToast) Shell.Toast(text, error);
            else Logger.Info($"[toast{(error ? " error" : "")}] {text}");
        };
        // The cast cuts off any fraction of the timeout, so 2.9 would reach the dialog as 2.
        NetHost.ShowWaiting = (text, timeout) => UI.Instance?.dialogBlock?.Show(text, (int)timeout);
        NetHost.HideWaiting = () => UI.Instance?.dialogBlock?.Hide();
        NetHost.MaintenanceBanner = notice =>
        {
            if (UI.Instance?.maintenanceNotification is not { } banner) return;
            if (notice != null) banner.Show(notice);
            else banner.Hide();
        };
        NetHost.MaintenanceText = m => MaintenanceNotification.GetText(m);
        NetHost.ShowBox = DialogBox.Present;
        NetHost.OpenCashShop = DialogCashShop.Open;
        NetHost.RestoreShopButtons = DialogCashShop.RestoreButtons;
        NetHost.UpdateResource = (type, amount) => UI.Instance?.UpdateResource(type, amount);
        // Splits one experience total into the level, the amount within it and that level's
        // maximum; without a UI the three are not even computed.
        NetHost.UpdateXP = xp => UI.Instance?.UpdateXP(User.GetXPLevel(xp), User.GetCurrentLevelXP(xp), User.GetCurrentMaxXP(xp));
        NetHost.FollowBoxSlots = () => UI.Instance?.FollowBoxSlots();
        NetHost.UpdateAchievementCount = count => UI.Instance?.UpdateAchievementCount(count);
        // With no UI the delay is dropped, not kept for a UI made later.
        NetHost.ResourceUpdateDelay = delay =>
        {
            if (UI.Instance is { } ui) ui.resourceUpdateDelay = delay;
        };
        // The cast does not check the code, so a number without a named Progress value is passed
        // on as it is.
        NetHost.TutorialPhase = code => TutorialManager.Instance?.SetPhase((TutorialManager.Progress)code);
        NetHost.RestartApp = App.RestartApp;
        User.ShowCostDialog = (gem, accept, cancel) => UI.Instance?.dialogCost?.Show(gem, accept, cancel);
        // Without the design editor the registry removes the block.
        User.RemoveBlock = uid =>
        {
            BlockManager.Instance.Remove(uid);
            // Goes through the hook rather than straight to Toast, so a test that has replaced
            // ShowToast records this message too.
            NetHost.ShowToast(L.Get("Toast:Archived"), false);
        };
        User.FollowBoard = () =>
        {
            DialogInventory.Instance?.RefreshCategoryAvailable();
            EconomyUI.UpdateLimit();
        };
        User.TakeUndoStep = () => Game.Editor.Snapshot.Instance.Take();
        // The loop at the top covers only delegate properties of NetHost and User, so the hooks
        // from here on are unset by name before they are assigned.
        Hooks.Unset(typeof(User), nameof(User.Machines));
        User.Machines = ProfileMachines.Shared;
        Hooks.Unset(typeof(Util.Texture), nameof(Util.Texture.FileCache));
        Util.Texture.FileCache = new LocalPictureFiles();
        Hooks.Unset(typeof(Util.Texture), nameof(Util.Texture.DownloadTextureAndSave));
        Util.Texture.DownloadTextureAndSave = Game.Composition.ConnectionWiring.DownloadPicture;
    }
}
