/*
 * Shows clans to the player: a list of random ones and the page of a single clan. Records arrive
 * in Api callbacks and go to Refresh, which redraws texts and rows from them. A list row opens the
 * page with the record already loaded, while the search and the reloads fetch it by cuid. Which
 * buttons appear follows ClanRules, checked against the profile in App.mine.document, so joining
 * and leaving change that profile only after the server answers with code 0. currentClan remembers
 * the drawn clan for reloads that name none.
 */
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;

namespace Quorvane.Game.Dialogs;

/// <summary>Random clans for a player without one, with creation and the search by tag.</summary>
public sealed class DialogClanList : Dialog
{
    // The template hands these over when it builds the window.
    internal SceneObject? scrollPanel;
    internal Label? textTitle, textDescription, textCreate;
    internal Button? buttonClose, buttonSearch, buttonCreate;
    /// <summary>
    /// Set by the first OnShow, so that later shows do not bind the create button again.
    /// </summary>
    bool bound;

    protected override void OnCreate()
    {
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
        Util.UI.SetButtonListener(buttonSearch, () => UI.Instance?.dialogClan?.ShowSearchDialog(), verbose: false);
    }

    protected override void OnShow()
    {
        if (bound) return;
        bound = true;
        Util.UI.SetButtonListener(buttonCreate, () => UI.Instance?.dialogClanCreate?.Show(true), verbose: false);
    }

    /// <summary>
    /// The window opens only when the answer arrives. An error is toasted first and the window
    /// still opens, with whatever list came along; a null list leaves it empty.
    /// </summary>
    public void ShowRandom() =>
        Api.Instance?.GetRandomClans((error, clans) =>
        {
            if (error != null) Social.ToastError(SocialText.T("Clan not found."));
            Refresh(clans);
            Show(true);
        });

    public void Show(Clans? clans)
    {
        Show(true);
        Refresh(clans);
    }

    public void Refresh(Clans? clans)
    {
        Util.UI.SetText(textTitle, SocialText.T("Clan"), verbose: false);
        Util.UI.SetText(textDescription, SocialText.T("Clan Description"), verbose: false);
        Util.UI.SetText(textCreate, SocialText.T("Create"), verbose: false);
        // Without a list the old rows must go, or clans from an earlier request would stay on
        // screen and remain clickable.
        if (clans == null)
        {
            Util.UI.ClearList(scrollPanel);
            return;
        }
        var limit = Variables.To("ClanMemberCountLimit", 0);
        Util.UI.UpdateList(scrollPanel, "ItemClan", clans, (row, clan) =>
        {
            Social.SetText(row, "TextRank", "");
            Social.SetPlain(row, "TextClanName", clan.name);
            Social.SetPlain(row, "TextRating", clan.rating);
            Social.SetText(row, "TextMembers", string.Format(CultureInfo.InvariantCulture, "{0} / {1}", clan.members.Count, limit));
            Social.SetText(row, "TextCountry", Util.GetCountryText(clan.country));
            // Passes the record this row was drawn from, so the page opens at once without another
            // request.
            Social.OnClick(row, "ButtonClan", () => UI.Instance?.dialogClan?.Show(clan));
        }, horizontal: false);
    }
}

/// <summary>One clan's page: its figures, members, and what the player may do there (edit, join, leave, edit members, history).</summary>
public sealed class DialogClan : Dialog
{
    const int SearchLimit = 16;

    /// <summary>
    /// The cuid of the clan last drawn by Refresh. The parameterless RefreshFromNet reloads it,
    /// which is how the member popup updates the page after a change.
    /// </summary>
    public string currentClan = "";

    // The template hands these over when it builds the window.
    internal Label? textTitle, textDescription, textKeys, textValues, textJoin, textLeave, textEdit;
    internal SceneObject? scrollPanel, buttonJoin, buttonLeave, buttonEdit;
    internal Button? buttonClose, buttonSearch, buttonLog;

    protected override void OnCreate()
    {
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
        Util.UI.SetButtonListener(buttonSearch, ShowSearchDialog, verbose: false);
    }

    public void Show(Clan clan)
    {
        Show(true);
        Refresh(clan);
    }

    /// <summary>
    /// Unlike the overload that takes a clan, this one shows nothing until the server answers, and
    /// a failed request leaves the window as it was.
    /// </summary>
    public void Show(string cuid) => RefreshFromNet(cuid);

    public void RefreshFromNet() => RefreshFromNet(currentClan);

    public void RefreshFromNet(string cuid) =>
        Api.Instance?.GetClan(cuid, (code, _, clan) =>
        {
            // On failure only the code is toasted; the drawn clan and currentClan stay untouched.
            if (code != 0 || clan == null)
            {
                Social.ToastCode(code);
                return;
            }
            Show(true);
            Refresh(clan);
        });

    public void Refresh(Clan clan)
    {
        // Set before the rows are built, because their edit buttons hand currentClan to the popup.
        currentClan = clan.cuid;
        Social.SetPlain(textTitle, clan.name);
        // Computer clans carry a text key; a player-typed description is not one and shows as typed.
        Social.SetPlain(textDescription, L.Fix(L.Get(clan.description)));
        L.FixAlign(textDescription);
        var me = App.mine.document;
        // The uid of the running session comes first; the profile's own uid serves only while
        // there is no Api instance.
        var myUid = Api.Instance?.uid ?? me.uid;
        var limit = Variables.To("ClanMemberCountLimit", 0);
        var (edit, join, leave) = (buttonEdit, buttonJoin, buttonLeave);
        Util.UI.SetText(textEdit, SocialText.T("Edit"), verbose: false);
        Util.UI.SetText(textJoin, SocialText.T("Join"), verbose: false);
        Util.UI.SetText(textLeave, SocialText.T("Leave"), verbose: false);
        // The three checks use the local profile, so the page must be redrawn after that profile
        // changes. With a cuid in the profile Join is hidden; without one Edit and Leave are.
        edit?.SetActive(ClanRules.CanEdit(me.cuid, myUid, clan.cuid, clan.master));
        join?.SetActive(ClanRules.CanJoin(me.cuid, clan.type, clan.members.Count, limit));
        leave?.SetActive(ClanRules.CanLeave(me.cuid, clan.cuid));
        // The form starts from the values drawn here, so an edit begins with what the page shows.
        Util.UI.SetButtonListener(edit, () => UI.Instance?.dialogClanCreate?.ShowEdit(clan.name, clan.description, clan.type, clan.country), verbose: false);
        Util.UI.SetButtonListener(join, () => Join(clan), verbose: false);
        Util.UI.SetButtonListener(leave, () => Leave(clan), verbose: false);

        // Names and values are two separate labels matched only by line: six keys here, six values
        // below, each ending in a newline. Adding or moving an entry in one list needs the same
        // change in the other.
        Util.UI.SetText(textKeys, string.Concat(new[] { "ClanTag", "ClanRating", "ClanType", "Country", "History Victory", "Members" }
            .Select(k => SocialText.T(k) + "\n")), verbose: false);
        L.FixAlign(textKeys); // in Arabic the names stand on the right, beside their values
        var values = new[]
        {
            clan.cuid, clan.rating, GetTypeText(clan.type), Util.GetCountryText(clan.country), clan.win.ToString(CultureInfo.InvariantCulture),
            string.Format(CultureInfo.InvariantCulture, "{0} / {1}", clan.members.Count, limit),
        };
        Social.SetPlain(textValues, string.Concat(values.Select(v => v + "\n")));

        // A visitor who is not among the members gets level 0, the same as a plain member, so no
        // edit button appears for him.
        var myLevel = clan.members.FirstOrDefault(m => m.uid == myUid)?.level ?? 0;
        Util.UI.UpdateList(scrollPanel, "ItemClanMember", clan.members, (row, member) =>
        {
            var mine = member.uid == myUid;
            Social.SetText(row, "TextRank", "");
            Social.SetPlain(row, "TextUserName", SocialText.NameWithMe(member.username, mine));
            Social.SetText(row, "TextRating", SocialText.Number(member.rating));
            Social.SetText(row, "TextXP", SocialText.Level(User.GetXPLevel(member.xp)));
            Util.UI.SetImage(row, "ImageRating", Social.RankIcon(member.rating, true));
            Social.OnClick(row, "ButtonUser", () => UI.Instance?.dialogProfile?.Show(member.uid));
            Social.SetImageColor(row, mine ? DialogFriends.mineBackgroundColor : SKColors.White);
            RefreshMemberLevel(row, member.uid, member.username, member.level, myLevel);
        }, horizontal: false);
        Util.UI.SetButtonListener(buttonLog, () => UI.Instance?.dialogClanMatchLog?.Show(clan.battlelog), verbose: false);
    }

    /// <summary>
    /// Draws a member's level and the button that opens the popup. The button shows only when the
    /// member's level is below the viewer's: a moderator (1) gets it on members (0), the master (2)
    /// on members and moderators, a plain member on nobody, since 0 &lt; 0 is false.
    /// </summary>
    public void RefreshMemberLevel(SceneObject item, string uid, string username, int level, int myLevel)
    {
        Social.SetText(item, "TextLevel", GetLevelText(level));
        var button = Util.Find(item, "ButtonEdit", verbose: false);
        button?.SetActive(ClanRules.CanEditMember(level, myLevel));
        // The handler keeps the levels as drawn, so a level change must redraw the row before the
        // popup is opened again. The button cannot be null inside it, as the click comes from that
        // button.
        Util.UI.SetButtonListener(button, () => UI.Instance?.dialogClanMemberEdit?.Show(button!, currentClan, level, uid, username, myLevel), verbose: false);
    }

    void Join(Clan clan) =>
        Api.Instance?.JoinClan(clan.cuid, (code, _, _) =>
        {
            if (code == 0) JoinClanInClient(clan);
            else
            {
                // A refused join may mean that the page is out of date, for instance when the clan
                // has filled up, so it is fetched again before the code is toasted.
                Show(clan.cuid);
                Social.ToastCode(code);
            }
        });

    /// <summary>The player is a member of the clan now: the profile knows it and the clan's timeline opens.</summary>
    public void JoinClanInClient(Clan clan)
    {
        // The profile is updated before the timeline opens, so that whatever reads it from then on
        // finds the new clan.
        ClanRules.SetMyClan(clan, ClanRules.Member);
        HideAll();
        UI.Instance?.dialogClanTimeline?.Show(clan.cuid, clan.name);
        Social.Later(1, () => Social.Toast(SocialText.T("ClanMessage.Joined")));
    }

    void Leave(Clan clan) =>
        UI.Instance?.dialogQuestion?.Show(SocialText.T("Confirm"), SocialText.T("Do you really want to quit clan?"), ok =>
        {
            // Declining the question ends here, with no request sent and the profile unchanged.
            if (!ok) return;
            Api.Instance?.LeaveClan(clan.cuid, (code, _, _) =>
            {
                if (code != 0)
                {
                    Social.ToastCode(code);
                    return;
                }
                Social.Toast(SocialText.T("ClanMessage.Left"));
                // Clearing the cuid alone makes the player clanless for ClanRules: CanJoin asks
                // for an empty one, CanLeave and CanEdit for one that matches. The clan name,
                // badge and level in the profile keep their old values.
                App.mine.document.cuid = "";
                HideAll();
            });
        });

    public void ShowSearchDialog() =>
        UI.Instance?.dialogInput?.Show(SocialText.T("Find"), SocialText.T("Find a clan by Tag"), "", App.mine.document.cuid, SearchLimit, tag =>
        {
            // An empty entry sends no request; any other text is used as a cuid, and an unknown
            // one ends in the error path of RefreshFromNet.
            if (!string.IsNullOrEmpty(tag)) RefreshFromNet(tag);
        });

    public static string GetTypeText(int type) => SocialText.T(ClanRules.TypeKey(type));

    public static string GetLevelText(int level) => SocialText.T(ClanRules.LevelKey(level));
}
