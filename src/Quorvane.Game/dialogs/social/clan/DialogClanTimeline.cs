/*
 * Opens on a clan by asking for its timeline and its record in two separate requests; the window
 * appears when the timeline arrives. While it is up, OnFrame asks again at intervals and merges
 * only newer entries, where opening rebuilds the whole list. Both ways pass through ItemSetter,
 * which fills a row and appends it to listTimelineItem, the shared record of rows on screen. Match
 * replies go through RefreshClanMatchButton, which picks the officer's button and stores the match
 * time that the countdown reads.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// A clan member's home: the clan's entries (messages, shared blueprints and battles), the entry line, the
/// description and the clan-match controls. While shown it polls the timeline and the match status.
/// </summary>
public sealed class DialogClanTimeline : Dialog
{
#pragma warning disable IDE1006 // established name that the rest of the game refers to
    /// <summary>
    /// RefreshAll and RearrangeItems must both use this row template, because rows from either end
    /// up in one list and go back to the same pool.
    /// </summary>
    public const string itemName = "ItemClanTimeline";
#pragma warning restore IDE1006
    public const string KeyLastTimelineTime = ScreenDialogs.KeyLastTimelineTime;
    const float TimelinePoll = 15, MatchPoll = 30; // seconds of game time
    /// <summary>
    /// Server codes with a follow-up beyond the toast: 26 on a timeline request drops the local
    /// membership, 36 on closing a match fetches the match again.
    /// </summary>
    const int ClanNotJoined = 26, ClanMatchAlreadyStarted = 36;

    /// <summary>
    /// Keeps a row with its entry's time, so that polling can find the newest time shown and
    /// rewrite ages without holding on to the entries.
    /// </summary>
    public readonly struct TimelineItem
    {
        public readonly SceneObject item;
        public readonly int time;
        public TimelineItem(SceneObject item, int time) => (this.item, this.time) = (item, time);
    }

    // The template hands these over when it builds the window.
    internal SceneObject? buttonClan, buttonMatch, buttonMatchStatus, buttonPost, scrollPanel, scrollRect;
    internal Label? textClanName, textTimeRemained, textDescription, textPlaceholder, textMatch, textMatchStatus, textPost;
    internal Button? buttonClose;
    internal InputField? inputField;
    public int matchTime;
    /// <summary>
    /// Taken from the match record of a reply. While it is 0 or less, UpdateRemainedTime leaves the
    /// label alone.
    /// </summary>
    public int timeMatched;
    public ClanMatch.State matchState;
    /// <summary>
    /// In the order ItemSetter was called. RearrangeItems relies on index 0 being the oldest row
    /// and the last index the newest, so replies have to list older entries first.
    /// </summary>
    public readonly List<TimelineItem> listTimelineItem = new();
    /// <summary>
    /// Game time of the latest timeline request or reply, whichever came last; the next poll counts
    /// from it.
    /// </summary>
    float lastUpdatedTime;
    readonly ElapsedCheck checker = new(1, false);
    readonly ElapsedCheck checkerClanMatch = new(MatchPoll, true);
    /// <summary>
    /// Null until the GetClan reply arrives, and OpenCheck refuses to open a match while it is.
    /// </summary>
    public Clan? clan;

    protected override void OnCreate()
    {
        // Both match buttons stay hidden until a match reply decides whether this player may see
        // them.
        buttonMatch?.SetActive(false);
        buttonMatchStatus?.SetActive(false);
        Util.UI.SetText(textPlaceholder, "...", verbose: false);
        inputField?.Submitted.Add(_ => PostMessage());
        Util.UI.SetText(textDescription, "", verbose: false);
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
    }

    public void Show(string cuid, string clanName)
    {
        // Restarts the poll interval, so OnFrame does not send a second timeline request while the
        // first is still on its way.
        lastUpdatedTime = Social.GameTime;
        matchTime = Variables.To("ClanMatchTime", 0);
        Util.UI.SetText(textMatch, SocialText.T("ClanMatch"), verbose: false);
        Util.UI.SetText(textMatchStatus, SocialText.T("ClanMatchStatus"), verbose: false);
        Util.UI.SetText(textPost, SocialText.T("Send"), verbose: false);
        Social.SetPlain(textClanName, clanName);
        Util.UI.SetButtonListener(buttonClan, () => UI.Instance?.dialogClan?.Show(cuid), verbose: false);
        Util.UI.SetButtonListener(buttonPost, PostMessage, verbose: false);
        Api.Instance?.GetClanTimeline(true, (code, _, timeline) =>
        {
            if (code == 0 && timeline != null)
            {
                // Only a good reply brings the window up; after a failed one the player gets a
                // toast and no empty timeline.
                Show(true);
                RefreshAll(timeline);
            }
            else Failed(code);
            lastUpdatedTime = Social.GameTime;
        });
        Api.Instance?.GetClan(cuid, (code, _, record) =>
        {
            if (code != 0) Social.ToastCode(code);
            clan = record;
            if (record != null) UpdateInfo(record);
        });
        // Opening counts as reading: the time is saved and the unread count zeroed at once,
        // without waiting for the replies.
        Prefs.SetInt(KeyLastTimelineTime, Util.ServerTime.GetUnixTime());
        UI.Instance?.UpdateClanMessageCount(0);
        UpdateClanMatchStatus(false);
    }

    /// <summary>Shows the dialog again as it was, without a request.</summary>
    public void Restore() => Show(true);

    /// <summary>
    /// Shared by the opening request and the poll, so a member removed while the timeline is open
    /// is noticed at the next poll.
    /// </summary>
    void Failed(int code)
    {
        Social.ToastCode(code);
        if (code == ClanNotJoined) Kicked();
    }

    protected override void OnFrame()
    {
        if (Social.GameTime > lastUpdatedTime + TimelinePoll)
        {
            // Set before the request so the following frames don't repeat it, and again in the
            // reply. With the last update at 100, a request goes out just after 115; if the answer
            // comes at 117, the next goes out just after 132.
            lastUpdatedTime = Social.GameTime;
            Api.Instance?.GetClanTimeline(false, (code, _, timeline) =>
            {
                if (code == 0 && timeline != null)
                {
                    RearrangeItems(timeline);
                    Prefs.SetInt(KeyLastTimelineTime, Util.ServerTime.GetUnixTime());
                }
                else Failed(code);
                lastUpdatedTime = Social.GameTime;
            });
        }
        // The one-second check comes first in the condition, so it is asked on every frame,
        // whatever the match state; the label is rewritten only during a battle.
        if (checker.Check() && matchState == ClanMatch.State.Battle) UpdateRemainedTime();
        if (checkerClanMatch.Check()) UpdateClanMatchStatus(false);
    }

    public void UpdateInfo(Clan clan)
    {
        Social.SetPlain(textDescription, L.Fix(L.Get(clan.description)));
        L.FixAlign(textDescription);
    }

    public void PostMessage()
    {
        var text = inputField?.Text ?? "";
        if (text.Length == 0) return;
        Api.Instance?.AddClanTimeline(text, null, null, (code, _, timeline) =>
        {
            // The reply to a post carries the timeline too, so the poll interval starts over here,
            // even when posting failed.
            lastUpdatedTime = Social.GameTime;
            if (code != 0 || timeline == null)
            {
                Social.ToastCode(code);
                return;
            }
            // Cleared only after success: a message that could not be sent stays in the entry line
            // for another try.
            inputField?.SetTextWithoutNotify("");
            Show(true);
            RearrangeItems(timeline);
        });
    }

    public void RefreshAll(ClanTimeline timeline)
    {
        // ItemSetter appends for each row it fills, so without this the list would still hold the
        // rows of the previous fill.
        listTimelineItem.Clear();
        Util.UI.UpdateList(scrollPanel, itemName, timeline, ItemSetter, horizontal: false);
        Util.UI.MoveVerticalScrollPosition(scrollRect, 1);
    }

    public void RearrangeItems(ClanTimeline timeline)
    {
        // With no row there is no newest time to compare with, and the [^1] below would throw.
        if (listTimelineItem.Count == 0)
        {
            RefreshAll(timeline);
            return;
        }
        var last = listTimelineItem[^1].time;
        // The comparison is strict: with 100 as the last time shown, a reply of 90, 100 and 105
        // adds only the entry of 105.
        foreach (var entry in TimelineLayout.Newer(timeline, e => e.time, last).ToList())
        {
            var row = PrefabPool.Instance.New(itemName, default, System.Numerics.Quaternion.Identity, scrollPanel);
            if (row == null) continue;
            Language.UpdateAllTextFont(row);
            ItemSetter(row, entry);
        }
        // With 48 rows and 5 new ones the count is 53, so the excess is 3: rows 0 to 2 return to
        // the pool, then leave the list. Freeing comes first because the list holds the references
        // needed for it.
        var excess = TimelineLayout.Excess(listTimelineItem.Count);
        for (var i = 0; i < excess; i++) PrefabPool.Instance.Free(listTimelineItem[i].item);
        listTimelineItem.RemoveRange(0, excess);
        for (var i = 0; i < listTimelineItem.Count; i++)
        {
            var box = listTimelineItem[i].item.GetComponent<RectBox>();
            // A position depends on the row count, so old rows move as well. Three rows on a panel
            // 420 high sit at 140, 0 and -140, the oldest at 140.
            if (box != null) box.AnchoredPosition = TimelineLayout.Position(i, listTimelineItem.Count);
            // The rows already shown grow older with every poll, not only the new ones.
            SetAge(listTimelineItem[i].item, listTimelineItem[i].time);
        }
        var size = TimelineLayout.PanelSize(listTimelineItem.Count);
        Util.UI.ResizeScrollPanelRange(scrollPanel, size.X, size.Y, horizontal: false);
        Util.UI.MoveVerticalScrollPosition(scrollRect, 1);
    }

    /// <summary>
    /// The age is the server clock minus the entry's time, in seconds, so a wrong clock on the
    /// device does not distort it.
    /// </summary>
    static void SetAge(SceneObject row, int time) =>
        Social.SetText(row, "TextTime", L.Fix(Util.Time.ConvertString(Util.ServerTime.GetUnixTime() - time)));

    public void ItemSetter(SceneObject row, ClanTimeline.Item entry)
    {
        listTimelineItem.Add(new TimelineItem(row, entry.time));
        Social.SetPlain(row, "TextUserName", entry.username);
        // Entries are texts typed by members, or keys of the server's own entries.
        Social.SetPlain(row, "TextMessage", L.Fix(L.Get(entry.message)));
        L.FixAlign(row, "TextMessage");
        SetAge(row, entry.time);
        Social.OnClick(row, "ButtonUser", () => UI.Instance?.dialogProfile?.Show(entry.uid));
        var view = Util.Find(row, "ButtonView", verbose: false);
        // A blueprint takes precedence if an entry has both ids. Each branch sets the button's
        // visibility, because a row from the pool may still show what its last entry needed.
        if (!string.IsNullOrEmpty(entry.bpuid))
        {
            view?.SetActive(true);
            Social.SetSprite(view, "Image", "ui_icon_view_small");
            Util.UI.SetButtonListener(view, () => UI.Instance?.dialogBlueprintInfo?.Show(entry.bpuid, null), verbose: false);
        }
        else if (!string.IsNullOrEmpty(entry.battleuid))
        {
            view?.SetActive(true);
            Social.SetSprite(view, "Image", "ui_icon_play");
            // The way back is set when the replay is chosen: merely listing a shared battle must not reopen the timeline later.
            Util.UI.SetButtonListener(view, () =>
            {
                SocialHooks.DoOnEnterFortress(Restore);
                DialogLog.Play(entry.battleuid, 0);
            }, verbose: false);
        }
        else view?.SetActive(false);
    }

    public void Kicked()
    {
        // With the id empty, SocialEntrances.OpenClan leads to the list of clans instead of back
        // here.
        App.mine.document.cuid = "";
        UI.Instance?.dialogMailbox?.Refresh();
        Hide();
    }

    public void UpdateClanMatchStatus(bool forced) =>
        Api.Instance?.GetClanMatch(forced, false, (code, _, match) =>
        {
            if (code != 0) Social.ToastCode(code);
            else RefreshClanMatchButton(match);
        });

    public void RefreshClanMatchButton(ClanMatch? match)
    {
        var doc = App.mine.document;
        // The level alone is not enough: Kicked empties cuid but leaves the clan level in the
        // document.
        var officer = ClanRules.IsOfficer(doc.clan.level) && !string.IsNullOrEmpty(doc.cuid);
        // A reply without a match object counts as NA, which offers officers the button to open
        // one.
        var state = match == null ? ClanMatch.State.NA : (ClanMatch.State)match.state;
        switch (state)
        {
            case ClanMatch.State.NA:
                buttonMatch?.SetActive(officer);
                Util.UI.SetText(textMatch, SocialText.T("ClanMatchOpen"), verbose: false);
                Util.UI.SetButtonListener(buttonMatch, OpenCheck, verbose: false);
                break;
            case ClanMatch.State.Waiting:
                buttonMatch?.SetActive(officer);
                Util.UI.SetText(textMatch, SocialText.T("ClanMatchClose"), verbose: false);
                Util.UI.SetButtonListener(buttonMatch, CloseClanMatch, verbose: false);
                break;
            case ClanMatch.State.Battle:
                buttonMatch?.SetActive(false);
                break;
        }
        if (match?.match == null)
        {
            UpdateRemainedTime();
            return;
        }
        buttonMatchStatus?.SetActive(!string.IsNullOrEmpty(match.match.cuid));
        Util.UI.SetText(textMatchStatus, SocialText.T(state == ClanMatch.State.Battle ? "ClanMatch" : "Last clan match result"), verbose: false);
        Util.UI.SetButtonListener(buttonMatchStatus, () => UI.Instance?.dialogClanMatch?.Show(false), verbose: false);
        // Stored before UpdateRemainedTime, which reads it for the label.
        timeMatched = match.match.time;
        matchState = state;
        UpdateRemainedTime();
    }

    void OpenCheck()
    {
        if (clan == null)
        {
            Social.ToastError(SocialText.T("Internal error"));
            return;
        }
        // Without the server variable the minimum is 0, which every clan meets. With a minimum of
        // 10, a clan of 9 gets the toast unless Cheat is on.
        var minimum = Variables.To("ClanMatchMinMemberCount", 0);
        if (Social.Cheat || clan.members.Count >= minimum) OpenClanMatch();
        else Social.ToastError(L.Fix(SocialText.Format("ClanMatchOpenCondition", minimum)));
    }

    public void OpenClanMatch() =>
        Api.Instance?.OpenClanMatch((code, _, match) =>
        {
            if (code != 0)
            {
                Social.ToastCode(code);
                return;
            }
            RefreshClanMatchButton(match);
            // The reply to opening can already be a battle; the player is then taken straight to
            // the match dialog.
            if (match != null && (ClanMatch.State)match.state == ClanMatch.State.Battle) UI.Instance?.dialogClanMatch?.Show(false);
        });

    public void CloseClanMatch() =>
        Api.Instance?.CloseClanMatch((code, _, match) =>
        {
            if (code == 0)
            {
                RefreshClanMatchButton(match);
                return;
            }
            Social.ToastCode(code);
            // The match began before the close request got through, so the status is asked for
            // again, this time forced, to bring the buttons in line.
            if (code == ClanMatchAlreadyStarted) UpdateClanMatchStatus(true);
        });

    public void UpdateRemainedTime()
    {
        if (timeMatched <= 0) return;
        Util.UI.SetText(textTimeRemained, ClanMatchClock.GetRemainedTimeText(out _, matchTime, timeMatched), verbose: false);
    }
}
