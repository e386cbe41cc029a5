/*
 * Draws a clan match with both sides next to each other, and the list of a clan's past matches.
 * Show reads the match constants and requests the records; the answer is drawn by the Refresh that
 * takes both clans, which fills the headers, the member rows and the attack buttons. From then on
 * OnFrame keeps the clock going, and when the time runs out during a battle the records are
 * requested again. The flags refreshed and matchFinished steer this loop: the first lets the clock
 * run only after an answer was drawn, the second stops further requests.
 */
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;

namespace Quorvane.Game.Dialogs;

/// <summary>Both clans of a clan match side by side: members, wins and bars, the player's attacks, the clock and the result.</summary>
public sealed class DialogClanMatch : Dialog
{
    /// <summary>
    /// The backgrounds have the hues of victory and defeat at an alpha of 26 out of 255, about a
    /// tenth, so that the row's text stays readable.
    /// </summary>
    static readonly SKColor OwnBackground = new(0, 139, 255, 26), EnemyBackground = new(255, 26, 0, 26);
    static readonly SKColor VictoryColor = new(0, 139, 255), DefeatColor = new(255, 26, 0), DrawColor = new(128, 128, 128);

    /// <summary>
    /// Loaded by Show before any request, because the drawing code uses them for the bars, the
    /// remaining attacks and the clock.
    /// </summary>
    public int matchTime, matchMinMemberCount, matchMaxTry;
    public int timeMatched { get; set; }
    /// <summary>
    /// refreshed is false from the start of a request until its answer is drawn, and stays false if
    /// the request fails. matchFinished is true for any match state but Battle.
    /// </summary>
    public bool refreshed, matchFinished;
    readonly ElapsedCheck checker = new(1, false);
    // The template hands these over when it builds the window.
    internal SceneObject? clana, clanb, result, scrollPanel;
    internal Label? textDescription, textMatchAvailable, textResult, textTimeRemained;
    internal Image? imageResult;
    internal Button? buttonClose;

    protected override void OnCreate() => Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);

    /// <summary>Reads the match constants and asks for both clans' records; the dialog shows when they come.</summary>
    public new void Show(bool forceUpdate)
    {
        matchTime = Variables.To("ClanMatchTime", 0);
        matchMinMemberCount = Variables.To("ClanMatchMinMemberCount", 0);
        matchMaxTry = Variables.To("ClanMatchMaxTry", 0);
        // The length is given in whole hours: 86400 seconds read as 24, and 5400 as 1.
        Util.UI.SetText(textDescription, L.Fix(SocialText.Format("ClanMatchDescription", ClanMatchClock.Hours(matchTime), matchMinMemberCount, matchMaxTry)), verbose: false);
        Refresh(forceUpdate);
    }

    public void Refresh(bool forceUpdate)
    {
        refreshed = false;
        matchFinished = false;
        Api.Instance?.GetClanMatchs(forceUpdate, (code, _, ma, mb) =>
        {
            if (code != 0)
            {
                Social.ToastCode(code);
                return;
            }
            // A record without its match, or a running match without the opponent's record, has nothing to draw.
            if (ma?.match == null) return;
            // The base show: this class's own Show(bool) asks the server again.
            base.Show(true);
            // refreshed is set only after the drawing, when timeMatched belongs to the new match.
            Refresh(ma, mb);
            refreshed = true;
        });
    }

    public void Refresh(ClanMatch ma, ClanMatch? mb)
    {
        // Needs a record with a match; the network Refresh returns early when there is none.
        var match = ma.match!;
        matchFinished = (ClanMatch.State)ma.state != ClanMatch.State.Battle;
        var snapshot = matchFinished && match.members.Count > 0;
        // The opponent comes from the copy kept in the match once the match is over and that copy
        // has members, or whenever there is no second record. That copy has no result of its own,
        // so the player's is negated: 1 for a victory becomes -1. Otherwise the opponent's own
        // record supplies everything, with 0 when it has no match.
        var (nameB, cuidB, membersB, resultB) = snapshot || mb == null
            ? (match.name, match.cuid, match.members, -match.result)
            : (mb.name, mb.cuid, mb.members, mb.match?.result ?? 0);
        // The wins that fill a header bar, the same for both clans so that the bars compare. With
        // 10 members against 8 and 3 wins per member it is 30, so 12 wins fill 0.4 of the bar.
        var total = Math.Max(ma.members.Count, membersB.Count) * matchMinMemberCount;
        timeMatched = match.time;
        UpdateRemainedTime();

        var uid = Api.Instance?.uid ?? "";
        // Null when the player is not in the clan's match line-up; then the attack text stays
        // blank and no attack button can be pressed.
        var me = ma.GetMember(uid);
        var triesLeft = me != null && me.tried < matchMaxTry;
        Util.UI.SetText(textMatchAvailable, me == null ? ""
            : SocialText.T("Attack") + ": " + SocialText.Format("Available {0} / Total {1}", matchMaxTry - me.tried, matchMaxTry), verbose: false);
        // matchFinished has to be up to date here, as the header shows the winner's mark only for
        // a finished match.
        FillHeader(clana, ma.name, ma.cuid, ma.members, match.result, total);
        FillHeader(clanb, nameB, cuidB, membersB, resultB, total);

        result?.SetActive(matchFinished);
        if (matchFinished)
        {
            if (imageResult != null) imageResult.Color = match.result > 0 ? VictoryColor : match.result < 0 ? DefeatColor : DrawColor;
            Util.UI.SetText(textResult, SocialText.T(SocialText.ResultKey(match.result)), verbose: false);
        }

        // The uids of the enemies the player has already beaten; each of them shows as done below.
        var beaten = me?.wins ?? new List<string>();
        // One row for each position in the larger team. With 3 members against 5, the last two
        // rows hide half A and fill only half B.
        var rows = Enumerable.Range(0, Math.Max(ma.members.Count, membersB.Count)).ToList();
        Util.UI.UpdateList(scrollPanel, "ItemClanMatch", rows, (row, i) =>
        {
            var a = Util.Find(row, "A", verbose: false);
            var b = Util.Find(row, "B", verbose: false);
            a?.SetActive(i < ma.members.Count);
            if (i < ma.members.Count) FillMember(a, ma.members[i], OwnBackground, uid);
            b?.SetActive(i < membersB.Count);
            if (i >= membersB.Count) return;
            var enemy = membersB[i];
            FillMember(b, enemy, EnemyBackground, uid);
            var attack = Util.Find(b, "ButtonAttack", verbose: false);
            attack?.SetActive(enemy.defender);
            // Only defenders can be attacked; for the others the button is hidden and needs no
            // text or handler.
            if (!enemy.defender) return;
            var done = beaten.Contains(enemy.uid);
            Social.SetText(attack, "Text", SocialText.T(done ? "Attack Done" : "Attack"));
            Util.UI.SetButtonListener(attack, done ? null : () => Attack(enemy.uid), verbose: false);
            // Pressing needs an enemy not yet beaten, a try left and a running match, so the
            // button stays visible but dead when one of these is missing.
            Util.UI.SetButtonInteractable(attack, !done && triesLeft && !matchFinished, verbose: false);
        }, horizontal: false);
    }

    void FillHeader(SceneObject? header, string name, string cuid, List<ClanMatch.Member> members, int result, int total)
    {
        Social.SetPlain(header, "TextClanName", name);
        Social.OnClick(header, "ButtonClan", () => UI.Instance?.dialogClan?.Show(cuid));
        var wins = members.Sum(m => m.wins.Count);
        Social.SetText(header, "TextScore", SocialText.Format("Wins {0}", wins));
        SetFill(header, ClanMatchClock.Fill(wins, total));
        // Appears on the winning side only; a draw has 0 on both sides and marks neither.
        Social.Show(header, "ImageResult", result > 0 && matchFinished);
    }

    void FillMember(SceneObject? half, ClanMatch.Member member, SKColor background, string uid)
    {
        var mine = member.uid == uid;
        Social.SetPlain(half, "TextUserName", SocialText.NameWithMe(member.username, mine));
        Social.OnClick(half, "ButtonUser", () => UI.Instance?.dialogProfile?.Show(member.uid));
        Social.SetText(half, "TextRating", member.rating.ToString(CultureInfo.InvariantCulture));
        Util.UI.SetImage(half, "ImageRating", Social.RankIcon(member.rating, true));
        Social.SetText(half, "TextLevel", DialogClan.GetLevelText(member.level));
        Social.SetText(half, "TextScore", L.Fix(SocialText.Format("Wins {0}", member.wins.Count)));
        // A member's bar is full at matchMinMemberCount wins, and further wins do not stretch it.
        SetFill(half, ClanMatchClock.Fill(member.wins.Count, matchMinMemberCount));
        Social.SetImageColor(Util.Find(half, "ImageBackground", verbose: false), mine ? DialogFriends.mineBackgroundColor : background);
    }

    static void SetFill(SceneObject? parent, float amount)
    {
        var bar = Util.Find(parent, "Value", verbose: false);
        // The gauge is the child named ImageGauge if there is one, otherwise the image on the bar
        // itself; with neither, nothing is drawn.
        var fill = bar == null ? null : Util.Find<Image>(bar, "ImageGauge", verbose: false) ?? bar.GetComponent<Image>();
        if (fill != null) fill.FillAmount = amount;
    }

    void Attack(string uid)
    {
        UI.Instance?.StartClanBattle(uid);
        // Brings the match back with fresh records on entering the fortress, so that the new
        // attack is counted.
        SocialHooks.DoOnEnterFortress(() => UI.Instance?.dialogClanMatch?.Show(true));
    }

    protected override void OnFrame()
    {
        if (checker.Check()) UpdateRemainedTime();
    }

    public void UpdateRemainedTime()
    {
        // While an answer is pending the clock text is left alone. The network Refresh draws
        // before it sets refreshed, so the text for a new answer comes from the next check in
        // OnFrame.
        if (!refreshed) return;
        Util.UI.SetText(textTimeRemained, GetRemainedTimeText(out var remained, matchTime, timeMatched), verbose: false);
        // A finished match goes on showing the time since its end, but asks the server for nothing
        // more.
        if (remained > 0 || matchFinished) return;
        Refresh(true);
        UI.Instance?.dialogMailbox?.Refresh();
        // Must follow Refresh, which resets the flag to false. The answer sets it again from the
        // match state, so if the server still reports a battle, the next check asks once more.
        matchFinished = true;
    }

    public static string GetRemainedTimeText(out int remained, int totalMatchTime, int timeMatched) =>
        ClanMatchClock.GetRemainedTimeText(out remained, totalMatchTime, timeMatched);

    public static string GetRemainedTimeText(int totalMatchTime, int timeMatched) => GetRemainedTimeText(out _, totalMatchTime, timeMatched);
}

/// <summary>A clan's past matches, newest first.</summary>
public sealed class DialogClanMatchLog : Dialog
{
    /// <summary>
    /// Chosen by the sign of the result: positive, negative or zero.
    /// </summary>
    static readonly SKColor Win = new(0, 0, 255), Lose = new(255, 0, 0), Draw = new(128, 128, 128);

    // The template hands these over when it builds the window.
    internal Label? textTitle;
    internal SceneObject? scrollPanel;
    internal Button? buttonClose;

    protected override void OnCreate() => Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);

    public void Show(Clan.Log log)
    {
        Show(true);
        Util.UI.SetText(textTitle, SocialText.T("ClanMatchLog"), verbose: false);
        // LINQ's Reverse builds a new sequence and leaves the log as it is, so opening the window
        // again does not flip the order back.
        var rows = Enumerable.Reverse(log).ToList();
        Util.UI.UpdateList(scrollPanel, "ItemClanMatchLog", rows, (row, item) =>
        {
            Util.UI.SetText(row, "TextResult", SocialText.T(SocialText.ResultKey(item.result)), item.result > 0 ? Win : item.result < 0 ? Lose : Draw, verbose: false);
            // A negative score on either side leaves the text empty; otherwise it reads own score
            // first, such as 12:9.
            Social.SetText(row, "TextScore", item.score >= 0 && item.enemy.score >= 0
                ? string.Format(CultureInfo.InvariantCulture, "{0}:{1}", item.score, item.enemy.score) : "");
            // The time that has passed since the match by the server's clock, not a date.
            Social.SetText(row, "TextTime", "- " + L.Fix(Util.Time.ConvertString(Util.ServerTime.GetUnixTime() - item.time)));
            Social.SetText(row, "TextRatingAquired", SocialText.RatingGain(item.ratingAquired));
            Social.SetPlain(row, "TextClanName", item.enemy.name);
            Social.OnClick(row, "ButtonClan", () => UI.Instance?.dialogClan?.Show(item.enemy.cuid));
        }, horizontal: false);
    }
}
