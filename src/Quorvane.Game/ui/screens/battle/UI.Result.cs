/*
 * Runs a finished battle from its outcome to the way out. EnterResult draws the headline and badge
 * with the reward rows hidden, then calls EndBattle, after the recording's upload when there is
 * one. The server's answer reaches ShowRewards, which fills the rows and sets CloseResult; until
 * then the close buttons and the escape action do nothing. Closing goes through CloseWith to
 * MoveOn, which counts the match and opens the fortress. The replay viewer draws on the same panel
 * and calls ShowResultTitle, PlaceWinnerBadge and FitResultCard, so a change to these shows in
 * both places.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;
using SkiaSharp;

namespace Quorvane.Game.Interface;

/// <summary>
/// The result screen: it shows the outcome, uploads the replay, reports the end of the battle, then shows the
/// rewards (rating, experience, gold, a won box), offers a rematch or a bonus box for an ad, and on closing may show
/// an interstitial ad before the fortress opens.
/// </summary>
public sealed partial class UI
{
    public const string KeyMatchCount = "MatchCount";
    public const string BestScoreBoard = "leaderboard_best_score";
    const float RewardFlightDelay = 0.5f; // seconds
    /// <summary>
    /// The bonus box is offered only while fewer than this many of the player's slots are filled.
    /// </summary>
    const int BoxSlotCount = 3;
    static readonly Vector2 WinnerBadgeLeft = ReplayResultPanel.BadgeLeft, WinnerBadgeRight = ReplayResultPanel.BadgeRight;
    /// <summary>
    /// Tint uses Gain for amounts above zero and Loss for zero and below.
    /// </summary>
    static readonly SKColor Gain = new(179, 227, 55), Loss = new(244, 135, 28);

    /// <summary>
    /// Raised by MoveOn on the way to the fortress; its remainder by the interstitial interval
    /// decides whether an ad is shown.
    /// </summary>
    public readonly Util.PrefInt MatchCount = new(KeyMatchCount, 0);
    public SceneObject? resultBadge, buttonRematch, buttonBonus;
    /// <summary>Closes the result screen; none until the server has answered the end of the battle.</summary>
    public Action? CloseResult;
    /// <summary>
    /// The two feature switches are read afresh in EnterResult and stay fixed while the screen is
    /// open. CloseWith and LeaveResult both set isResumeTime.
    /// </summary>
    public bool isResumeTime, featureRematch, featureWinBonus;
    /// <summary>
    /// Paces UpdateResult, so the ad's state is not asked for on each update.
    /// </summary>
    ElapsedCheck checkAd = new(1);

    /// <summary>
    /// The close listeners read CloseResult at the moment of the press, so they are registered once
    /// here and still follow each new value; while it is null a press is ignored.
    /// </summary>
    void SetLayoutResult()
    {
        var result = layoutResult;
        if (result == null) return;
        Util.UI.SetText(result, "TextVS", UIText.L("VS"), verbose: false);
        resultBadge = Util.Find(result, "Badge");
        buttonRematch = Util.Find(result, "ButtonRematch");
        buttonBonus = Util.Find(result, "ButtonBonus");
        Util.UI.SetButtonListener(result, "ButtonClose", () => CloseResult?.Invoke());
        Util.UI.SetButtonListener(result, "ButtonBackground", () => CloseResult?.Invoke(), verbose: false);
        layout.SetCallback(Layout.Result, EnterResult, UpdateResult, LeaveResult);
        escapeActions[Layout.Result] = () => CloseResult?.Invoke();
    }

    void EnterResult(Layout previous, object? param)
    {
        var root = layoutResult;
        var match = Match.Instance;
        featureRematch = Data.Features.Enabled("rematch", false);
        featureWinBonus = Data.Features.Enabled("win-bonus", false);
        // The cheat must change the match before GetResult is called, because the title, the
        // badge, the sound and the result sent to the server all follow from the value read there.
        if (App.Instance?.cheat.Value == true)
        {
            match.Win();
            Toast.Instance.Add("Cheat Enabled: Always Win.");
        }
        var result = match.GetResult();
        lastResult = result;
        ShowResultTitle(root, result, UIText.Fix(Match.GetResultMessage(result)));
        var stats = Util.Find(root, "ItemStats");
        stats?.SetActive(true);
        // ShowRewards switches a row back on only when the answer has something for it. The Rating
        // row is not in this list, so it stays as it was and its text is set when the answer
        // comes.
        foreach (var row in new[] { "XP", "EXPBoost", "GoldReward" }) Util.Find(stats, row)?.SetActive(false);
        Util.Find(root, "ItemBox")?.SetActive(false);
        var empty = Util.Find(root, "ItemBoxEmpty");
        empty?.SetActive(false);
        Util.UI.SetText(empty, "empty", UIText.L("Result:EmptyBoxRewardMessage"), verbose: false);
        var close = Util.Find(root, "ButtonClose");
        Util.UI.SetText(close, "Text", UIText.L("OK"), verbose: false);
        Util.UI.SetText(root, "TextNoAdsExplain", UIText.L("Result:NoAdsExplain"), verbose: false);
        // Both ways to close stay hidden until ShowRewards shows them again, so the player cannot
        // leave before the rewards are known.
        close?.SetActive(false);
        Util.Find(root, "ButtonBackground")?.SetActive(false);
        PrepareOfferButtons();
        TutorialManager.Instance?.OnEndBattle(result);
        resultBadge?.SetActive(true);
        App.Instance?.mixerTransitor?.StopAll();
        switch (result)
        {
            case Match.Result.Lose:
                PlaceWinnerBadge(WinnerBadgeRight, "TextEnemy");
                soundLose.Play(false, 0, false);
                // A rematch is offered only after a lost online battle, with the feature on and at
                // least 1 energy left. PrepareOfferButtons has hidden the button before this, so
                // in the other cases it stays hidden.
                if (currentBattleType == BattleType_Online && featureRematch && App.mine.GetEnergy() >= 1) buttonRematch?.SetActive(true);
                break;
            case Match.Result.Win:
                PlaceWinnerBadge(WinnerBadgeLeft, "TextMine");
                soundWin.Play(false, 0, false);
                break;
            default:
                // Neither win nor defeat, so there is no winner's half for the badge, which was
                // switched on just above; the sound is the one for a defeat.
                resultBadge?.SetActive(false);
                soundLose.Play(false, 0, false);
                break;
        }
        FitResultCard();
        BlockManager.Instance.OnEndBattle();
        // Drops an action left from an earlier use of the panel; otherwise the escape action could
        // close this screen before the server has answered.
        CloseResult = null;
        matchOver?.SetActive(true);
        Util.UI.SetText(matchOver, "TextMatchOver", UIText.L("Match Over"), verbose: false);
        var data = Replay.Instance.GetData();
        // The report waits for the upload's callback, whose argument is ignored, so EndBattle
        // follows whatever the upload came to. With the log off, no recording or no connection,
        // the report is sent at once.
        if (enableBattleLog && IsRecordReplay() && data != null && Api.Instance is { } api)
        {
            ShowBlocker(true);
            api.UploadReplay(data, battleUID, _ =>
            {
                ShowBlocker(false);
                EndBattle(result);
            });
        }
        else EndBattle(result);
    }

    /// <summary>The rematch and bonus buttons start hidden, priced in VIP time or an ad.</summary>
    void PrepareOfferButtons()
    {
        var vip = ScreenDialogs.Shop().IsVIP();
        Util.UI.SetText(buttonRematch, "Text", UIText.L("Rematch"), verbose: false);
        Util.UI.SetText(buttonRematch, "TextCost", vip ? textFreeForVIP : textWatchAd, verbose: false);
        Util.UI.SetImage(buttonRematch, "Image", vip ? iconVIP : iconAd);
        buttonRematch?.SetActive(false);
        Util.UI.SetText(buttonBonus, "Text", UIText.L("Bonus Box for Watch Ad"), verbose: false);
        buttonBonus?.SetActive(false);
        // The waiting notice starts hidden on both buttons; UpdateResult switches it by whether an
        // ad is loaded.
        foreach (var button in new[] { buttonRematch, buttonBonus })
        {
            var ready = Util.Find(button, "ready", verbose: false);
            Util.UI.SetText(ready, "Text", UIText.L("Wait AD"), verbose: false);
            ready?.SetActive(false);
        }
    }

    /// <summary>Reports the result; the answer fills the reward rows and lets the screen be closed.</summary>
    void EndBattle(Match.Result result)
    {
        var api = Api.Instance;
        if (api == null) return;
        ShowBlocker(true);
        api.EndBattle(currentBattleType, _tuid, result, (error, reply) =>
        {
            matchOver?.SetActive(false);
            ShowBlocker(false);
            // The answer can come after the screen has been left. The blocker and the match-over
            // notice are removed before this test, so they do not linger over another screen, and
            // the rewards are then dropped.
            if (!IsCurrent(Layout.Result)) return;
            layoutResult?.SetActive(true);
            if (error != null || reply == null)
            {
                // CloseResult is still null on this path, so the way on is the dialog, whose
                // action restarts the app.
                dialogMessage?.Show(UIText.L("Error"), UIText.L("Internal error"), error ?? "no result", () =>
                {
                    App.RestartApp();
                    return true;
                });
                return;
            }
            ShowRewards(result, reply);
        });
    }

    internal void ShowRewards(Match.Result result, Api.EndBattleResult reply)
    {
        var root = layoutResult;
        var stats = Util.Find(root, "ItemStats");
        var me = App.mine;
        me.SetRating(reply.rating);
        Util.UI.SetText(Util.Find(stats, "Rating"), "TextRating", Signed(reply.ratinginc), Tint(reply.ratinginc), verbose: false);
        // The reply carries the total experience, so the gain is its difference from the total
        // held here: 1250 against 1200 gives 50. With no gain both experience rows stay hidden.
        var gain = reply.xp - me.GetXP();
        if (gain > 0)
        {
            var shown = gain;
            var xpTarget = ExperienceTarget;
            if (me.GetProgress().GetBoostRemained("Boost Exp") > 0)
            {
                // With a boost running, the gain is split evenly over two rows: 50 shows as 25 on
                // the boost row and 25 on the plain one, each with its own flight.
                shown = gain / 2;
                var boost = Util.Find(stats, "EXPBoost");
                boost?.SetActive(true);
                Util.UI.SetText(boost, "TextXP", string.Format("{0}{1}({2})", shown > 0 ? "+" : "", shown, UIText.L("Boost")), Tint(shown), verbose: false);
                Fly(Util.Find(boost, "ImageXP"), xpTarget, shown, exp: true);
            }
            // The experience flies to the user panel, which LeaveResult hides again.
            layoutUserInfo?.SetActive(true);
            var xp = Util.Find(stats, "XP");
            xp?.SetActive(true);
            Util.UI.SetText(xp, "TextXP", Signed(shown), Tint(shown), verbose: false);
            Fly(Util.Find(xp, "ImageXP"), xpTarget, shown, exp: true);
        }
        if (reply.goldReward > 0)
        {
            var gold = Util.Find(stats, "GoldReward");
            gold?.SetActive(true);
            Util.UI.SetText(gold, "Text", string.Format("+{0} ({1})", reply.goldReward, reply.goldRewardRemain), Gain.WithAlpha(255), verbose: false);
            Fly(Util.Find(gold, "Image"), Util.Find(layoutResources, "ImageGold", verbose: false), reply.goldReward, exp: false);
        }
        // A value of -1 leaves the stored daily mission untouched.
        if (reply.dailyMission != -1) me.SetDailyMission(_tuid, reply.dailyMission);
        // Belongs to this one answer and is captured by the action below. CloseWith clears the
        // field, but BonusBox may still hold the action itself, and a second run would count the
        // match twice.
        var closed = false;
        CloseResult = () =>
        {
            // the captured action may be pressed again on the way out (a bonus box's close, a second tap)
            if (closed) return;
            closed = true;
            CloseWith(result, reply.box);
        };
        Util.UI.SetButtonListener(buttonRematch, Rematch);
        Util.UI.SetButtonListener(buttonBonus, () => BonusBox(result));
        // With 2 slots filled the bonus is still offered after an online win; with 3 it is not.
        var filled = me.document.status.boxSlot.Count;
        buttonBonus?.SetActive(featureWinBonus && result == Match.Result.Win && filled < BoxSlotCount && currentBattleType == BattleType_Online);
        Util.Find(root, "ButtonClose")?.SetActive(true);
        Util.Find(root, "ButtonBackground")?.SetActive(true);
        if (result == Match.Result.Win)
        {
            // The grade comes from the won box, else from the slot the box went to. A grade
            // outside 1 to 7 is drawn with the picture of grade 1, and no grade at all shows the
            // empty-box notice, for online battles only.
            var grade = reply.box?.grade ?? reply.boxSlot?.grade;
            if (grade != null)
            {
                var box = Util.Find(root, "ItemBox");
                box?.SetActive(true);
                Util.UI.SetImage(box, "ImageBox", UIArt.Get("ui_shop_box_u" + (grade is >= 1 and <= 7 ? grade : 1)));
            }
            else if (currentBattleType == BattleType_Online) Util.Find(root, "ItemBoxEmpty")?.SetActive(true);
        }
        // Measured again here because the rows and the box panel have been switched on since
        // EnterResult, and the height counts only what is active.
        FitResultCard();
        App.socialPlatform.SubmitScore(BestScoreBoard, reply.rating);
    }

    /// <summary>The trophy goes to the winner's side, with the winner's name under it as the names line shows it.</summary>
    void PlaceWinnerBadge(Vector2 position, string nameText)
    {
        // The position is set first and on its own, so the badge still moves when the name label
        // is missing.
        if (resultBadge?.GetComponent<RectBox>() is { } box) box.AnchoredPosition = position;
        if (Util.Find<Label>(layoutResult, nameText, verbose: false) is not { } name) return;
        if (Util.Find<Label>(resultBadge, "TextWinner", verbose: false) is { } winner)
        {
            winner.Text = name.Text;
            winner.Color = name.Color;
        }
    }

    /// <summary>The result's headline, gold only for a victory: a defeat reads red and a draw plain white.</summary>
    internal static void ShowResultTitle(SceneObject? root, Match.Result result, string text)
    {
        if (Util.Find<Label>(root, "TextTitle", verbose: false) is not { } title) return;
        title.Text = text;
        title.Color = Kit.Color(result switch
        {
            Match.Result.Win => Ink.Gold,
            Match.Result.Lose => Ink.Red,
            _ => Ink.Light,
        });
    }

    /// <summary>The result window is as tall as the rows and the box it shows, so a short result leaves no empty half.</summary>
    void FitResultCard()
    {
        if (Util.Find<RectBox>(layoutResult, "Card", verbose: false) is not { } card) return;
        const float top = 164, row = 52, bottom = 112, least = 340;
        var stats = Util.Find(layoutResult, "ItemStats", verbose: false);
        // A watched battle's card hides the whole column of reward rows, whose rows themselves stay switched on.
        var rows = stats is { ActiveSelf: true } ? stats.Children.Count(c => c.ActiveSelf) : 0;
        // Rows are separated by gaps, one fewer than the rows. With one row the content is 52 and
        // the sum 164 + 52 + 112 = 328, so the least height of 340 holds; a taller box panel
        // replaces the rows' height.
        var content = rows * row + Math.Max(0, rows - 1) * Theme.Steps(1);
        foreach (var side in new[] { "ItemBox", "ItemBoxEmpty" })
            if (Util.Find<RectBox>(layoutResult, side, verbose: false) is { Object.ActiveSelf: true } panel) content = Math.Max(content, panel.Height);
        card.SetHeight(Math.Max(least, top + content + bottom));
        // The rows make room for a reward box beside them; without one they stand in the middle of the card.
        var boxShown = new[] { "ItemBox", "ItemBoxEmpty" }.Any(side => Util.Find(layoutResult, side, verbose: false) is { ActiveSelf: true });
        if (stats?.GetComponent<RectBox>() is { } column) column.AnchoredPosition = new Vector2(boxShown ? -100 : 0, column.AnchoredPosition.Y);
    }

    /// <summary>
    /// A negative number brings its own minus sign, and zero is shown without a sign.
    /// </summary>
    static string Signed(int n) => (n > 0 ? "+" : "") + n;

    static SKColor Tint(int n) => (n > 0 ? Gain : Loss).WithAlpha(255);

    void Fly(SceneObject? from, SceneObject? to, int count, bool exp)
    {
        if (from == null || to == null || count <= 0) return;
        StartRoutine(exp ? delayAnimateCollectingExp(from, to, count, RewardFlightDelay) : delayAnimateCollectingGold(from, to, count, RewardFlightDelay));
    }

    void UpdateResult()
    {
        if (!checkAd.Check()) return;
        var ads = App.ads;
        foreach (var (button, offered) in new[] { (buttonRematch, featureRematch), (buttonBonus, featureWinBonus) })
        {
            // Hidden buttons and switched-off features are skipped. With no ad service the ad
            // counts as not loaded, so the button is dimmed and shows its waiting notice.
            if (!offered || button is not { ActiveSelf: true }) continue;
            var loaded = ads?.IsLoaded(Config.AdsUnitName.LOBBY_SUPPLY_BOX) ?? false;
            var alpha = loaded ? 1 : 0.4f;
            foreach (var part in new[] { "Text", "Image" })
                if (Util.Find<Graphic>(button, part, verbose: false) is { } g) g.Alpha = alpha;
            Util.Find(button, "ready", verbose: false)?.SetActive(!loaded);
        }
    }

    /// <summary>Closes once: a won box is presented first, then the match is counted and the fortress opens.</summary>
    void CloseWith(Match.Result result, Api.Box? box)
    {
        // Cleared before the box is presented, so a further press on the close buttons during the
        // presentation does nothing.
        CloseResult = null;
        isResumeTime = true;
        if (result == Match.Result.Win && box != null) ScreenDialogs.Shop().PresentBox(box, MoveOn);
        else MoveOn();
    }

    void MoveOn()
    {
        MatchCount.Value++;
        var tutorial = TutorialManager.Instance is { Running: true };
        // An interval of 0 or less becomes 1, which keeps the remainder below from dividing by
        // zero. The count is raised first, so an interval of 3 shows the ad after matches 3, 6 and
        // 9.
        var interval = Math.Max(1, featureInterstitialAdsInterval);
        if (!tutorial && interstitialAdsEnabled && MatchCount.Value % interval == 0 && App.ads is { } ads)
            ads.Show(Config.AdsUnitName.INTERSTITIAL_MATCH, shown =>
            {
                // Only an ad that was shown is logged, but the fortress opens either way.
                if (shown) Api.Instance?.LogAds(100, null);
                layout.SetState(Layout.Fortress);
            }, true);
        else layout.SetState(Layout.Fortress);
    }

    void Rematch()
    {
        if (!featureRematch) return;
        void Go() => Api.Instance?.Rematch(error =>
        {
            if (error != null) dialogMessage?.Show(UIText.L("Error"), UIText.L("Internal error"), error);
            else StartRematchBattle(_tuid);
        });
        // VIP players and games without an ad service go straight on. For the others the rematch
        // is asked for once the ad call reports back, whether or not the ad was shown.
        if (ScreenDialogs.Shop().IsVIP() || App.ads is not { } ads) Go();
        else ads.Show(Config.AdsUnitName.LOBBY_SUPPLY_BOX, _ => Go(), true);
    }

    void BonusBox(Match.Result result)
    {
        if (App.ads is not { } ads) return;
        ads.Show(Config.AdsUnitName.LOBBY_SUPPLY_BOX, shown =>
        {
            if (!shown)
            {
                // Without the ad there is no bonus, and the screen closes as if OK had been
                // pressed.
                CloseResult?.Invoke();
                return;
            }
            Api.Instance?.GetWinBonusBox(0, (_, slot) =>
            {
                // The closing action is taken before the box is shown and runs when the box is
                // closed, so a bonus ends in the same CloseWith as a plain OK. It is null if the
                // screen was closed in the meantime, and then nothing follows.
                var close = CloseResult;
                ScreenDialogs.Shop().ShowBonusBox(slot, () => close?.Invoke());
            });
        }, true);
    }

    /// <summary>
    /// Clears CloseResult here too, since a rematch or another change of screen can leave without
    /// passing through CloseWith. The match is ended last, after its panels are hidden.
    /// </summary>
    void LeaveResult(Layout next)
    {
        isResumeTime = true;
        CloseResult = null;
        layoutResult?.SetActive(false);
        layoutUserInfo?.SetActive(false);
        Match.Instance.End();
    }
}
