/*
 * Shows past battles in one window, for the local player or for another one. Both Show overloads
 * store the three lists and the player's name, then hand the normal list to Refresh, which draws
 * the rows and ends by redrawing the tabs. A tab click goes back into Refresh with the stored list
 * for its key, so the fields must be filled before any tab is used. The row buttons lead on to the
 * replay, the clan timeline or a revenge battle, and BattleLogRules decides for each row which of
 * them appear.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using SkiaSharp;

namespace Quorvane.Game.Dialogs;

/// <summary>A player's past battles in three tabs, newest first, with replay, clan share and revenge.</summary>
public sealed class DialogLog : Dialog
{
    const int ShareTextLimit = 64;
    static readonly SKColor WinColor = new(0, 0, 255), OtherColor = new(255, 0, 0);

    /// <summary>
    /// Each entry is the tab's text key and its identity at once. RefreshCategory maps index 0 to
    /// the normal list, index 1 to the friendly one and the rest to the clan list, and it compares
    /// with the literal "Clan", so a changed order or spelling breaks the mapping.
    /// </summary>
    public static readonly string[] categories = { "Normal Tab", "Friendly Tab", "Clan" };

    internal SceneObject? content, contentCategory; // handed over by the template
    /// <summary>
    /// Null while the player's own log is shown. A name changes the description line and is also
    /// passed to CanRevenge.
    /// </summary>
    string? userName;
    User.BattleLogs? logs, logsFriendly, logsClan;
    /// <summary>
    /// Key of the tab drawn last; RefreshCategory compares it with each category to mark the
    /// selected tab.
    /// </summary>
    public string lastLogType = "";
    internal SceneObject? textEmpty;
    bool bound;

    protected override void OnCreate() => textEmpty?.SetActive(false);

    protected override void OnShow()
    {
        if (bound) return;
        // Set at the first show, so that later shows don't bind the close button again.
        bound = true;
        Social.OnClick(Object, "ButtonClose", Hide);
    }

    /// <summary>The player's own log from the profile; false only hides. Hides the base show.</summary>
    public new void Show(bool visible)
    {
        if (!visible)
        {
            base.Show(false);
            return;
        }
        base.Show(true);
        // Must be cleared before Refresh, or the name from an earlier look at another player would
        // stay in the description and reach CanRevenge.
        userName = null;
        logs = App.mine.GetBattleLog();
        logsFriendly = App.mine.GetBattleLogFriendly();
        logsClan = App.mine.GetBattleLogClan();
        Refresh(logs, true, categories[0]);
    }

    /// <summary>Another player's logs, shown with the player's name.</summary>
    public void Show(User.BattleLogs? logs, User.BattleLogs? logsFriendly, User.BattleLogs? logsClan, string username)
    {
        base.Show(true);
        userName = username;
        this.logs = logs;
        this.logsFriendly = logsFriendly;
        this.logsClan = logsClan;
        Refresh(logs, true, categories[0]);
    }

    /// <summary>
    /// Shows the window again without Refresh, so tab, rows and name are as they were before the
    /// replay.
    /// </summary>
    public void Restore() => base.Show(true);

    /// <summary>
    /// Draws one list. isMatch decides whether the rating background shows, and logType has to
    /// equal an entry of categories for a tab to be marked.
    /// </summary>
    public void Refresh(User.BattleLogs? list, bool isMatch, string logType)
    {
        Social.SetText(Object, "TextTitle", SocialText.T("Battle Log"));
        Util.UI.SetText(textEmpty, SocialText.T("empty"), verbose: false);
        lastLogType = logType;
        if (string.IsNullOrEmpty(userName)) Social.SetText(Object, "TextDescription", SocialText.T("Your battle log"));
        else Social.SetPlain(Object, "TextDescription", L.Fix(userName));
        if (list == null)
        {
            Util.UI.ClearList(content);
            return;
        }
        var expireDays = Variables.To("ReplayExpireDay", 0);
        var clanFeature = Data.Features.Enabled("clan", false);
        var revengeFeature = Data.Features.Enabled("revenge", false);
        var hasClan = !string.IsNullOrEmpty(App.mine.document.cuid);
        textEmpty?.SetActive(list.Count == 0);
        // Enumerable.Reverse yields a new sequence and leaves the stored list alone: a, b, c is
        // drawn as c, b, a. Reversing in place would flip the order at every tab click.
        var rows = Enumerable.Reverse(list).ToList();
        Util.UI.UpdateList(content, "ItemLog", rows, (row, e) =>
        {
            // Worked out once while the row is drawn, then used for both the replay check and the
            // time text; it doesn't tick on while the window is open.
            var age = Util.ServerTime.GetUnixTime() - e.time;
            var replay = BattleLogRules.ReplayAvailable(age, expireDays);
            // A result of 0 takes the same colour as a negative one; a result above 0 gets
            // WinColor.
            Util.UI.SetText(row, "TextResult", SocialText.T(SocialText.ResultKey(e.result)), e.result > 0 ? WinColor : OtherColor, verbose: false);
            // The role's picture: its two sprites ride on the image they swap, the attacker's first.
            var role = Util.Find(row, "ImageRole", verbose: false) ?? row;
            if (role.GetComponent<ImageRefs>() is { images.Count: > 1 } refs && role.GetComponent<Image>() is { } image)
                image.Sprite = refs.images[e.type > 0 ? 0 : 1];
            Social.SetPlain(row, "TextUserName", e.enemy.username);
            Social.SetText(row, "TextTime", "- " + L.Fix(Util.Time.ConvertString(age)));
            Social.SetText(row, "TextRatingAquired", SocialText.RatingGain(e.ratingAquired));
            Social.OnClick(row, "ButtonUser", () => UI.Instance?.dialogProfile?.Show(e.enemy.uid));
            Social.Show(row, "BackgroundRating", isMatch);
            Button(row, "ButtonReplay", "Replay", replay, () =>
            {
                // Play hides all dialogs, this one included, so Restore is registered to bring the
                // log back when the fortress is entered.
                Play(e.battleuid, e.type);
                SocialHooks.DoOnEnterFortress(Restore);
            });
            // Sharing depends on the replay too: its availability goes into the rule beside the
            // clan feature and membership.
            Button(row, "ButtonShareClan", "Share Battle", BattleLogRules.CanShare(clanFeature, hasClan, replay), () => Share(e.battleuid));
            Button(row, "ButtonRevenge", "Revenge", BattleLogRules.CanRevenge(revengeFeature, e.revenge, userName), () => Revenge(e));
        }, horizontal: false);
        // Needs lastLogType, set above, to mark the right tab.
        RefreshCategory();
    }

    /// <summary>
    /// Sets up one optional row button. Label and listener are set even when shown is false, and a
    /// button that isn't found is passed on as null.
    /// </summary>
    static void Button(SceneObject row, string name, string key, bool shown, Action action)
    {
        var button = Util.Find(row, name, verbose: false);
        button?.SetActive(shown);
        Social.SetText(button, "Text", SocialText.T(key));
        Util.UI.SetButtonListener(button, action, verbose: false);
    }

    public void RefreshCategory()
    {
        var clanFeature = Data.Features.Enabled("clan", false);
        Util.UI.UpdateContent(contentCategory, "ItemCategory", categories, (item, key) =>
        {
            // The clan tab is hidden while the feature is off, not left out, so categories keeps
            // its positions.
            item.SetActive(key != "Clan" || clanFeature);
            var refs = item.GetComponent<ImageRefs>();
            var image = item.GetComponentsInChildren<Image>(includeInactive: true).FirstOrDefault();
            if (refs != null && image != null && refs.images.Count > 1) image.Sprite = refs.images[key == lastLogType ? 0 : 1];
            var look = item.GetComponent<ButtonLook>();
            if (look != null) look.Face = key == lastLogType ? Theme.Gold : Theme.PaperShade;
            Social.SetText(item, "TextName", SocialText.T(key));
            Social.OnClick(item, "ButtonSelect", () =>
            {
                // The lists are read from the fields at the click, not captured here, so a tab
                // opens the lists of the latest Show. Only the normal tab passes true for isMatch.
                if (key == categories[0]) Refresh(logs, true, key);
                else Refresh(key == categories[1] ? logsFriendly : logsClan, false, key);
            });
        });
    }

    /// <summary>Leaves for the replay screen; uses nothing of the dialog.</summary>
    public static void Play(string battleuid, int type)
    {
        HideAll();
        SocialHooks.PlayReplay(battleuid, type);
    }

    static void Share(string battleuid)
    {
        var text = SocialText.Format("clan member {0} shared replay.", App.mine.GetUserName());
        UI.Instance?.dialogInput?.Show(SocialText.T("Share to Clan"), "", text, "", ShareTextLimit, message =>
        {
            // An empty message ends the share with nothing sent.
            if (string.IsNullOrEmpty(message)) return;
            Api.Instance?.AddClanTimeline(message, null, battleuid, (code, _, _) =>
            {
                if (code != 0) Social.ToastCode(code);
                else Social.Toast(SocialText.T("shared replay."));
            });
        });
    }

    /// <summary>
    /// Asks the server first and leaves the window only when no error comes back. On an error the
    /// log stays open under the message, and no battle starts.
    /// </summary>
    static void Revenge(User.BattleLogItem e) =>
        Api.Instance?.Revenge(e.battleuid, error =>
        {
            if (error != null)
            {
                UI.Instance?.dialogMessage?.Show("Error", SocialText.T("Internal error"), error);
                return;
            }
            HideAll();
            SocialHooks.StartRevengeBattle(e.enemy.uid);
        });
}
