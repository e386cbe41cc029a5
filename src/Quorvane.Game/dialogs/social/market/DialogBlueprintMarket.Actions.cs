/*
 * Runs the popup menu of a market row and the flows its entries start. SetupPopupMenu ties a
 * button to a RowMenu, which OpenMenu reads at every press, so the entries follow what has changed
 * since the row was filled. Download, share toggle and removal ask the server first and change
 * local data only on success. Deploying saves the current slot, has the server place the
 * blueprint, reloads the slot and replays its assembly with the panel out of the way.
 */
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Dialogs;

/// <summary>The popup menu of a market row and the flows behind it: card, battle test, download, deploy, share toggle, removal.</summary>
public sealed partial class DialogBlueprintMarket
{
    public const int MenuPlain = 0, MenuPrice = 1, MenuRemove = 2;

    /// <summary>What one row's menu offers; a refill of the list binds the rows anew.</summary>
    sealed class RowMenu
    {
        public required User.Blueprints.Item bp;
        public required string bpuid;
        /// <summary>
        /// Shareable only permits the toggle; OpenMenu also checks the author and the access value.
        /// </summary>
        public bool downloadable, shareable, removable;
        public required Action refresh;
    }

    public void SetupPopupMenu(SceneObject? button, User.Blueprints.Item bp, string bpuid, bool downloadable, bool shareable, bool removable, Action refresh)
    {
        var row = new RowMenu { bp = bp, bpuid = bpuid, downloadable = downloadable, shareable = shareable, removable = removable, refresh = refresh };
        Util.UI.SetButtonListener(button, () => OpenMenu(button!, row), verbose: false);
    }

    void OpenMenu(SceneObject button, RowMenu row)
    {
        var menu = UI.Instance?.popupMenu;
        if (menu == null) return;
        menu.Clear();
        menu.Add(MenuPlain, SocialText.T("Blueprint Info"), () => UI.Instance?.dialogBlueprintInfo?.Show(row.bp, result =>
        {
            // A purchase made on the card marks this row as well, so its next menu offers Deploy
            // instead of the price.
            if (result == DialogBlueprintInfo.Result.Downloaded) row.downloadable = false;
        }));
        menu.Add(MenuPlain, SocialText.T("Battle Test"), () => UI.Instance?.BattleTest(row.bpuid));
        if (row.downloadable)
            menu.Add(MenuPrice, BlueprintDownload.Price.ToString(CultureInfo.InvariantCulture), () => DownloadFromMenu(row));
        else
            menu.Add(MenuPlain, SocialText.T("Deploy"), () => DeployBlueprint(row.bpuid));
        // Access is above 0 for public, 0 for private and -1 for a bought copy, as
        // BlueprintDownload.Bought sets it. A bought blueprint therefore gets no toggle, even in
        // the player's own list.
        if (row.shareable && row.bp.uid == Api.Instance?.uid && row.bp.access >= 0)
            menu.Add(MenuPlain, SocialText.T(row.bp.access > 0 ? "Press to make private" : "Press to make public"), () => ToggleShare(row));
        if (row.removable) menu.Add(MenuRemove, SocialText.T("Remove"), () => Remove(row));
        menu.Show(button);
    }

    void DownloadFromMenu(RowMenu row) => BlueprintDownload.Download(row.bp, error =>
    {
        if (error != null) return;
        // For market rows this rebuilds the inventory map, so rows filled later know the blueprint
        // is held.
        row.refresh();
        row.downloadable = false;
        UI.Instance?.dialogQuestion?.Show(SocialText.T("Confirm"),
            SocialText.T("Download completed.") + "\n" + SocialText.T("Do you want to deploy it now?"),
            ok => { if (ok) DeployBlueprint(row.bpuid); });
    });

    void ToggleShare(RowMenu row)
    {
        // Decided before the question opens, so that the question, the request and the final toast
        // all speak of the same change.
        var makePrivate = row.bp.access > 0;
        var question = SocialText.T(makePrivate ? "Do you want to make private?" : "Do you want to make public?");
        var result = SocialText.T(makePrivate ? "Private" : "Public");
        var access = makePrivate ? 0 : 1;
        UI.Instance?.dialogQuestion?.Show(SocialText.T("Share"), question, ok =>
        {
            if (!ok) return;
            Api.Instance?.ChangeBlueprint(row.bpuid, access, error =>
            {
                if (error != null)
                {
                    Social.ToastError(SocialText.T("Could not change. Try again later."));
                    return;
                }
                row.bp.access = access;
                // The row's entry and the held one may be separate objects, so both take the new
                // value before refresh redraws from the held list.
                if (App.mine.GetBlueprint(row.bpuid) is { } held) held.access = access;
                Social.Toast(result);
                row.refresh();
            });
        });
    }

    void Remove(RowMenu row) =>
        UI.Instance?.dialogQuestion?.Show(SocialText.T("Warning"), SocialText.T("Really delete?"), ok =>
        {
            if (!ok) return;
            Api.Instance?.RemoveBlueprint(row.bpuid, error =>
            {
                if (error != null) return;
                // The local entry goes only after the server has removed its own, and the list is
                // then rebuilt without it.
                App.mine.GetBlueprints().RemoveByID(row.bpuid);
                RefreshForMe();
            });
        });

    /// <summary>Makes a held blueprint the machine of the hangar slot being edited, then lets it assemble itself.</summary>
    public void DeployBlueprint(string bpuid)
    {
        // Read once, so that the save, the deploy and the reload all address the same slot even if
        // the player switches during the requests.
        var slot = Hangars.Current;
        var failed = SocialText.T("Could not deploy the blueprint. Try again later.");
        BlockManager.Instance.SaveCurrent(slot, saveError =>
        {
            if (saveError != null)
            {
                Social.ToastError(failed);
                return;
            }
            // The middle of the design area: a bound of (20, 10) gives (10, 5).
            var centre = BlockManager.DesignBound * 0.5f;
            Api.Instance?.DeployBlueprint(slot.ToString().ToLowerInvariant(), bpuid, centre.X, centre.Y, true, (error, locked) =>
            {
                if (error != null)
                {
                    Social.ToastError(failed);
                    return;
                }
                UI.Instance?.ReloadSlot(slot, () => AfterDeploy(locked));
                UI.Instance?.RequireProfileUpdate();
            });
        });
    }

    /// <summary>
    /// Runs once the slot has been reloaded. If the player has left the design layout by then,
    /// neither the message nor the replay appears. Locked holds the ids of blocks to report as
    /// unavailable; null or empty means no message.
    /// </summary>
    void AfterDeploy(List<string>? locked)
    {
        if (UI.Instance?.IsLayoutDesign() != true) return;
        if (locked is { Count: > 0 })
        {
            var message = "\n" + string.Concat(locked.Select(id => Block.GetClassName(id) + "\n"));
            UI.Instance?.dialogMessage?.Show(SocialText.T("Unavailable Blocks"), message);
        }
        Hide();
        UI.Instance?.ShowDesignMenu(false, false, false);
        // Reads the blocks after the reload, so it replays the deployed machine. The panel hidden
        // above returns when the replay calls back.
        BlockManager.Instance.StartReplayPackageBuilding(BlockManager.Instance.GetBlocks().Values.ToList(), new List<Block>(), () => Show(true));
    }
}
