/*
 * Show builds one row per achievement; Fill writes its texts and SetState sets its button and
 * image from StateOf. A claim goes to the server, and its reply marks the player's local record
 * and passes the same row through SetState again, so one row changes without rebuilding the list.
 * The record in App.mine is what each opening reads.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Dialogs;

/// <summary>Every achievement with the player's state of it; a reached one pays its box when claimed.</summary>
public sealed class DialogAchievements : Dialog
{
    public enum State { Incomplete = 0, Claimable = 1, Claimed = 2 }

    public static DialogAchievements? Instance { get; private set; }
    internal Engine.Widgets.Button? buttonClose; // handed over by the template

    protected override void OnCreate()
    {
        Instance = this;
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
    }

    protected override void OnDestroy()
    {
        // Cleared only while it still points here, so destroying an older window doesn't drop a
        // newer one.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// No entry, or unlock other than 1, is Incomplete; unlock 1 with rewarded 0 is Claimable;
    /// unlock 1 with rewarded 1 is Claimed.
    /// </summary>
    public static State StateOf(User user, string id) =>
        !user.document.status.achievements.TryGetValue(id, out var entry) || entry.unlock != 1 ? State.Incomplete
        : entry.rewarded == 0 ? State.Claimable : State.Claimed;

    public new void Show(bool visible)
    {
        base.Show(true);
        if (!visible) return;
        Util.UI.SetText(Object, "TextTitle", UIText.L("Achievements"), verbose: false);
        Util.UI.SetText(Object, "TextDescription", UIText.L("Get achievements!"), verbose: false);
        // Items without an ID are dropped, because the ID is the key to both the texts and the
        // player's record.
        var ids = Achievements.Instance.GetItems().Values.Select(a => a.ID ?? "").Where(id => id.Length > 0).ToList();
        Util.UI.UpdateList(Util.Find(Object, "ScrollPanel", verbose: false), "ItemAchievement", ids, Fill, horizontal: false);
    }

    void Fill(SceneObject row, string id)
    {
        Util.UI.SetText(row, "TextName", UIText.L(id), verbose: false);
        Util.UI.SetText(row, "TextDescription", UIText.L(id + ":Description"), verbose: false);
        Util.UI.SetText(row, "TextReward", UIText.L("Get Rewards"), verbose: false);
        SetState(row, id, StateOf(App.mine, id));
    }

    void SetState(SceneObject row, string id, State state)
    {
        // Fill has already written the reward text, so only the incomplete state needs to replace
        // it.
        if (state == State.Incomplete) Util.UI.SetText(row, "TextReward", UIText.L("Achievement Incompleted"), verbose: false);
        EconomyUI.SetActive(row, "ButtonReward", state != State.Claimed);
        EconomyUI.SetInteractable(row, "ButtonReward", state == State.Claimable);
        EconomyUI.SetActive(row, "ImageComplete", state == State.Claimed);
        if (state == State.Claimable) Util.UI.SetButtonListener(row, "ButtonReward", () => Claim(row, id), verbose: false);
    }

    void Claim(SceneObject row, string id)
    {
        NetHost.ShowBlocker(true);
        Api.Instance?.GetAchievementReward(id, (error, box) =>
        {
            // Comes down before the error check, so a failed claim releases the screen too.
            NetHost.ShowBlocker(false);
            if (error != null)
            {
                NetHost.ShowToast(UIText.L("Toast:Failed to get achievement reward. Try later."), true);
                return;
            }
            if (box != null) EconomyDialogs.Box?.Show(true, null, null, box, null, true, false);
            // Marked locally, so the next opening shows the claim without a new profile from the
            // server.
            if (App.mine.document.status.achievements.TryGetValue(id, out var entry)) entry.rewarded = 1;
            SetState(row, id, State.Claimed);
            // Only achievements with a GooglePlayName are reported to the platform.
            if (Achievements.Instance.Get(id) is { GooglePlayName: { } name }) App.socialPlatform.UnlockAchievement(name);
            App.mine.UpdateUIAchievements();
        });
    }
}
