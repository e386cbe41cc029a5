/*
 * Carries one battle from matchmaking to reward through three layout states: Ready finds an
 * opponent and counts down, Battle runs the match, Result reports it and shows the reward. The
 * SetLayout methods find the widgets and register the state callbacks, so they have to run before
 * those states are entered. LoadBattle fills the board and ends in BattleReady, which starts the
 * countdown; CallAttack then asks the server and enters Battle, and UpdateBattle or StopBattle
 * moves on to Result. currentBattleType and _tuid are set in Ready and still read when the result
 * is sent.
 */
using System.Collections;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;
using SkiaSharp;

namespace Quorvane.Game;

public sealed partial class UI
{
    /// <summary>The parameter of the ready screen: which battle, against whom.</summary>
    public sealed class LayoutReadyParam
    {
        /// <summary>
        /// StartMatch passes a fresh object, so this default is what makes the ready screen search
        /// online.
        /// </summary>
        public string battleType = BattleType_Online;
        public string missionName = "";
        public int number;
    }

    /// <summary>
    /// Each failed search uses up one attempt and is followed by the wait, so ten failures take at
    /// least 10 seconds of game time before the screen gives up.
    /// </summary>
    const int FindAttempts = 10;
    const float FindRetryWait = 1; // seconds of game time after a failed search
    static readonly SKColor Gain = new(179, 227, 55), Loss = new(244, 135, 28);

    /// <summary>
    /// _tuid is the opponent's id from the search, sent with both the start and the end of the
    /// battle; it is empty when no opponent was searched for.
    /// </summary>
    public string currentBattleType = "", _tuid = "", battleUID = "";
    /// <summary>
    /// readyTime is the whole second at which the countdown began. 0 means no countdown runs, and
    /// UpdateReady then does nothing.
    /// </summary>
    public int matchParam, readyTime, countdownTotal = 15;
    public Match.Result lastResult;
    /// <summary>
    /// Null until the server has answered EndBattle successfully, so escape on the result screen
    /// does nothing before that.
    /// </summary>
    public Action? CloseResult;
    public SceneObject? buttonAttack, buttonNext, readySlots, resultBadge, buttonRematch, buttonBonus;
    public ToggleButton? autoButton;
    /// <summary>
    /// Limits how often UpdateBattle tests for the end of the match; the bars and timer are
    /// refreshed on every update regardless.
    /// </summary>
    readonly ElapsedCheck elapsed = new(1);
    /// <summary>
    /// Set by the search dialog's cancel and polled by FindMatch at the start of an attempt, so a
    /// request already sent is waited for first.
    /// </summary>
    bool searchCancelled;

    public static bool isUserMatch(string type) => type is BattleType_Online or BattleType_Rematch or BattleType_Revenge;

    /// <summary>
    /// The distance of each camp from the centre, growing with the player's rating level: level 4
    /// gives 4 * 1.5 + 18 = 24, so the camps stand at x = -24 and x = 24.
    /// </summary>
    public static float GetSideOffset() => App.mine.GetRatingLevel() * 1.5f + 18;

    void SetLayoutReady()
    {
        if (layoutReady == null) return;
        buttonAttack = Util.Find(layoutReady, "ButtonAttack");
        buttonNext = Util.Find(layoutReady, "ButtonNext");
        readySlots = Util.Find(layoutReady, "Slots");
        Util.UI.SetButtonListener(layoutReady, "ButtonBack", () => layout.SetState(Layout.Fortress));
        // Next Match is pressed while Ready is already the current state, which is why StartMatch
        // allows re-entry; EnterReady then resets everything for the new search.
        Util.UI.SetButtonListener(buttonNext, StartMatch);
        Util.UI.SetButtonListener(buttonMatch, StartMatch);
        Util.UI.SetButtonListener(layoutBattle, "ButtonRetreat", StopBattle);
        layout.SetCallback(Layout.Ready, onEnter: EnterReady, onUpdate: UpdateReady, onLeave: _ => { layoutReady.SetActive(false); layoutMatch?.SetActive(false); });
        escapeActions[Layout.Ready] = OnEscape_Ready;
    }

    /// <summary>The match button: the gold test, then the ready screen searching for an opponent.</summary>
    public void StartMatch()
    {
        // PENDING: the energy gate (StartBattleReady) once the energy refill offer lands.
        App.mine.CostCheck(App.mine.GetMatchCost(), _ => layout.SetState(Layout.Ready, new LayoutReadyParam(), allowReEnter: true), null, localUse: false);
    }

    /// <summary>
    /// Goes straight to the ready screen, without the cost check that StartMatch makes.
    /// </summary>
    public void StartTestGame(int testID) => layout.SetState(Layout.Ready, new LayoutReadyParam { battleType = BattleType_Test, number = testID });

    /// <summary>
    /// Resets what the last battle left behind, then either searches for an opponent through the
    /// dialog or loads a test battle directly.
    /// </summary>
    void EnterReady(Layout previous, object? param)
    {
        // Any other parameter, null included, sends the player back to the state they came from
        // before anything is reset.
        if (param is not LayoutReadyParam ready)
        {
            layout.SetState(previous);
            return;
        }
        Util.UI.SetText(buttonAttack, "Text", UIText.L("Attack"), verbose: false);
        Util.UI.SetText(buttonNext, "Text", UIText.L("Next Match"), verbose: false);
        Util.Find(buttonAttack, "Cost", false)?.SetActive(Data.Features.GetValue("energy", false, false));
        currentBattleType = ready.battleType;
        // Holds the countdown off while the search and loading run; otherwise UpdateReady could
        // count down and attack before the board is filled. BattleReady sets it again.
        readyTime = 0;
        lastResult = Match.Result.NA;
        // A flag left over from an earlier cancelled search would end the new one at its first
        // attempt.
        searchCancelled = false;
        if (dialogFindMatch != null)
        {
            // Cancelling only raises the flag; FindMatch itself leaves the screen and closes the
            // dialog, so that happens in one place.
            dialogFindMatch.onCancel = () => searchCancelled = true;
            dialogFindMatch.delay = 1;
        }
        BlockManager.Instance.Clear();
        // UpdateReady hides the slots in the last 5 seconds of a countdown, so a re-entry has to
        // show them again.
        readySlots?.SetActive(true);
        InitHPFuel();
        UpdateHPs();
        // The opponent is not known yet: the name stays blank and the rating 0 until loading has
        // succeeded.
        UpdateMatchInfo(App.mine.GetUserName(), App.mine.GetRating(), "", 0);
        matchParam = 0;
        buttonNext?.SetActive(currentBattleType == BattleType_Online);
        if (currentBattleType == BattleType_Online && dialogFindMatch != null)
        {
            Util.UI.SetText(dialogFindMatch.Object, "TextTips", UIText.L(L.RandomTipID()), verbose: false);
            dialogFindMatch.Begin(UIText.Get("Finding a Match"), () => StartRoutine(FindMatch()));
        }
        else
        {
            // PENDING: the tutorial, friendly, rematch, revenge, clan and daily-mission entries arrive with their dialogs.
            _tuid = "";
            LoadBattle(null, ready.number, BattleType_Test, error =>
            {
                if (error == null) UpdateMatchInfo(App.mine.GetUserName(), App.mine.GetRating(), "Test " + ready.number, 0);
            });
        }
    }

    /// <summary>
    /// A coroutine that alternates between asking the server and waiting for its callbacks. It
    /// makes one attempt per pass until an opponent is found, the player cancels or leaves, or the
    /// attempts run out.
    /// </summary>
    IEnumerator FindMatch()
    {
        // Empty means keep trying, and still empty after the loop means that all attempts failed.
        // "abort" changes no state, since the player has already left the screen.
        var outcome = "";
        for (var attempt = 0; attempt < FindAttempts && outcome.Length == 0; attempt++)
        {
            if (!IsCurrent(Layout.Ready)) { outcome = "abort"; break; }
            if (searchCancelled) { outcome = "cancelled"; break; }
            // Declared inside the loop so that each attempt has its own variables for its callback
            // to fill; a shared flag would still be true from the attempt before.
            var answered = false;
            string? error = null, uid = null, name = null;
            var rating = 0;
            Api.Instance?.FindMatch((e, u, n, r) => { (error, uid, name, rating, answered) = (e, u, n, r, true); });
            while (!answered) yield return null;
            if (error != null || string.IsNullOrEmpty(uid))
            {
                yield return Wait.Seconds(FindRetryWait);
                continue;
            }
            // Stored before loading, because the attack button and the countdown that BattleReady
            // starts both send it.
            _tuid = uid!;
            var loaded = false;
            LoadBattle(uid, 1, BattleType_Online, e =>
            {
                if (e == null) UpdateMatchInfo(App.mine.GetUserName(), App.mine.GetRating(), name ?? "", rating);
                loaded = true;
            });
            while (!loaded) yield return null;
            // Reached after a failed load too: LoadBattle has then already shown the error and
            // gone back to the fortress, so no further search is made.
            outcome = "finished";
        }
        if (outcome.Length == 0)
        {
            Logger.Error("Failed to find a match");
            Toast.Instance.Error(UIText.L("Failed to find a match"));
            layout.SetState(Layout.Fortress);
        }
        else if (outcome == "cancelled") layout.SetState(Layout.Fortress);
        dialogFindMatch?.End();
    }

    /// <summary>Both sides on the board: the player's camp and hangar on the left, the opponent's on the right.</summary>
    public void LoadBattle(string? tuid, int number, string battleType, Callback? callback)
    {
        var offset = GetSideOffset();
        var manager = BlockManager.Instance;
        // Common exit for each loading step. It leaves the ready screen before telling the caller,
        // and calling back is what lets FindMatch stop waiting.
        void Fail(string error)
        {
            Logger.Error(error);
            Toast.Instance.Error(UIText.L("Internal error"));
            layout.SetState(Layout.Fortress);
            callback?.Invoke(error);
        }
        manager.LoadBasecamp(null, new Vector3(-offset, 0, 0), Block.Side.Mine, false);
        // The steps are chained through callbacks: the opponent's profile is loaded only once the
        // player's own blocks are placed, and the opponent's blocks only after that profile.
        manager.LoadMine(currentSlot, new Vector3(-offset, 0, 0), mine =>
        {
            if (mine != null) { Fail(mine); return; }
            // Only battles against another player keep the id. A test battle gets null, so the
            // player's own profile is loaded as the enemy and the default test mission takes the
            // right side.
            var opponent = isUserMatch(battleType) || battleType is BattleType_Friendly or BattleType_Clan ? tuid : null;
            App.enemy.LoadOther(opponent ?? Api.Instance?.uid ?? "", 0, other =>
            {
                if (other != null) { Fail(other); return; }
                manager.LoadBasecamp(opponent, new Vector3(offset, 0, 0), Block.Side.Enemy, false);
                // Both ways of filling the right side end here. BattleReady runs before the
                // caller's callback, so the caller's match info is written last.
                Callback placed = enemy =>
                {
                    if (enemy != null) { Fail(enemy); return; }
                    BattleReady(battleType);
                    callback?.Invoke(null);
                };
                if (opponent != null) manager.LoadEnemy(opponent, Block.Slot.NA, new Vector3(offset, 0, 0), e => placed(e));
                else manager.LoadMission("Test_Default", new Vector3(offset, 0, 0), e => placed(e));
            });
        });
    }

    void BattleReady(string battleType)
    {
        layoutReady?.SetActive(true);
        layoutMatch?.SetActive(true);
        fuels?.SetActive(false);
        // With 5 seconds the slots disappear at the first countdown update, since UpdateReady
        // hides them at 5 or less.
        countdownTotal = battleType == BattleType_Tutorial ? 5 : 15;
        BattleHost.ChangeView(BlockManager.View.Ready);
        BlockManager.Instance.Run();
        Match.Instance.InitMyController();
        Match.Instance.InitEnemyController();
        Util.UI.SetText(buttonNext, "TextCost", Util.String.ResourceFormat(App.mine.GetMatchCost().Get(Resource.Type.Gold)), verbose: false);
        Match.Instance.Init();
        UpdateTimer(Match.Instance.timeLimit);
        // Set after the match is initialised, because from here on UpdateReady counts and may
        // attack by itself.
        readyTime = (int)Time.Now;
        Util.UI.SetButtonListener(buttonAttack, () => CallAttack(currentBattleType, _tuid));
    }

    void UpdateReady()
    {
        if (readyTime <= 0) return;
        // With readyTime 100, a total of 15 and the clock at 103.7, this gives 100 + 15 - 103 =
        // 12. The clamp keeps a late update from going below 0.
        var remaining = Math.Clamp(readyTime + countdownTotal - (int)Time.Now, 0, countdownTotal);
        if (remaining <= 5) readySlots?.SetActive(false);
        UpdateTimer(remaining);
        if (remaining == 0) CallAttack(currentBattleType, _tuid);
    }

    /// <summary>Asks the server to start the battle. It clears the countdown first, so a press just before 0 starts it once.</summary>
    public void CallAttack(string battleType, string tuid)
    {
        readyTime = 0;
        // Both buttons stay off until the server answers, so neither a second attack nor a new
        // search can be pressed meanwhile.
        Util.UI.SetButtonInteractable(buttonAttack, false);
        Util.UI.SetButtonInteractable(buttonNext, false);
        Api.Instance?.StartBattle(battleType, tuid, (error, uid) =>
        {
            Util.UI.SetButtonInteractable(buttonAttack, true);
            Util.UI.SetButtonInteractable(buttonNext, true);
            if (error != null)
            {
                dialogMessage?.Show("Error", UIText.L("Internal error"), error);
                layout.SetState(Layout.Fortress);
                return;
            }
            battleUID = uid ?? "";
            layout.SetState(Layout.Battle);
        });
    }

    void OnEscape_Ready()
    {
        // Escape first cancels an open search. Otherwise it leaves only when no waiting dialog is
        // shown and the back button is visible.
        if (dialogFindMatch is { IsHide: false }) dialogFindMatch.onCancel?.Invoke();
        else if (dialogWaiting is not { IsHide: false } && Util.Find(layoutReady, "ButtonBack", false) is { ActiveInHierarchy: true })
            layout.SetState(Layout.Fortress);
    }

    // ----- battle -----

    void SetLayoutBattle()
    {
        autoButton = Util.Find<ToggleButton>(controllers, "ControllerAutoButton", false);
        if (autoButton != null) autoButton.onChanged = on =>
        {
            Engine.Platform.Preferences.Shared.SetInt("Autobutton", on ? 1 : 0);
            (on ? soundautoOn : soundautoOff).Play(false, 0, false);
            // PENDING: the pilots take every channel while the switch is on (autoAIControl) once the pilot exposes it.
        };
        layout.SetCallback(Layout.Battle, onEnter: EnterBattle, onUpdate: UpdateBattle, onLeave: _ => { });
        escapeActions[Layout.Battle] = StopBattle;
    }

    void EnterBattle(Layout previous, object? param)
    {
        autoButtonPanel?.SetActive(true);
        for (var channel = 1; channel <= 8; channel++)
        {
            // Channels 1 to 4 are joysticks and 5 to 8 are buttons, each array counted from 0:
            // channel 6 is buttons[1]. A control shows only if the player's machine uses its
            // channel.
            var control = channel <= 4 ? joysticks[channel - 1] : buttons[channel - 5];
            control?.SetActive(BlockManager.Instance.IsSignalEnabled(channel, true));
        }
        Util.UI.SetText(layoutBattle, "TextObjective", UIText.L("Objective Destroy Tank"), verbose: false);
        InitHPFuel();
        Match.Instance.Start();
        fuels?.SetActive(true);
        // Restores the choice that the switch's onChanged handler saved during an earlier battle.
        autoButton?.Set(Engine.Platform.Preferences.Shared.GetInt("Autobutton", 0) == 1);
        // PENDING: replay recording of player matches once the recorder is wired to the screens.
    }

    void UpdateBattle()
    {
        var match = Match.Instance;
        // The match advances first, so the percentages, fuel and time read below belong to this
        // update.
        match.Update();
        p1Percentage = match.GetP1Percentage();
        p2Percentage = match.GetP2Percentage();
        fuel1Percentage = match.p1FuelPercentage;
        fuel2Percentage = match.p2FuelPercentage;
        UpdateHPs();
        UpdateFuels(match.p1Fuel, match.p1FuelMax, match.p2Fuel, match.p2FuelMax);
        UpdateTimer(match.GetTimeRemained());
        if (!elapsed.Check()) return;
        // NA means the match is still running. A result other than a win or loss also goes on to
        // the result screen, but blows up neither side.
        var result = match.GetResult();
        if (result == Match.Result.NA) return;
        if (result == Match.Result.Lose) BlockManager.Instance.ExplodeAll(Block.Side.Mine);
        else if (result == Match.Result.Win) BlockManager.Instance.ExplodeAll(Block.Side.Enemy);
        layout.SetState(Layout.Result);
    }

    /// <summary>Retreat: the battle pauses for the question; OK loses it.</summary>
    public void StopBattle()
    {
        var match = Match.Instance;
        match.Paused = true;
        Time.Scale = 0;
        dialogQuestion?.Show(UIText.L("Warning"), UIText.L("Do you really want to exit battle?"), ok =>
        {
            // Time and match resume whichever answer is given, before the answer is looked at;
            // otherwise the result screen would be entered with time stopped.
            Time.Scale = 1;
            match.Paused = false;
            if (!ok) return;
            // Has to come before the state change, because EnterResult reads the result from the
            // match.
            match.Retreat();
            layout.SetState(Layout.Result);
        });
    }

    // ----- result -----

    void SetLayoutResult()
    {
        if (layoutResult == null) return;
        Util.UI.SetText(layoutResult, "TextVS", UIText.L("VS"), verbose: false);
        resultBadge = Util.Find(layoutResult, "Badge");
        buttonRematch = Util.Find(layoutResult, "ButtonRematch");
        buttonBonus = Util.Find(layoutResult, "ButtonBonus");
        layout.SetCallback(Layout.Result, onEnter: EnterResult);
        // Looks CloseResult up at the press, since the field is replaced each time a result is
        // shown.
        escapeActions[Layout.Result] = () => CloseResult?.Invoke();
    }

    /// <summary>
    /// Shows only the Match Over notice behind a blocker while the server works out the reward;
    /// BattleEnded brings up the panel itself.
    /// </summary>
    void EnterResult(Layout previous, object? param)
    {
        var result = Match.Instance.GetResult();
        lastResult = result;
        var root = layoutResult!;
        root.SetActive(false);
        Util.UI.SetText(root, "TextTitle", L.Fix(Match.GetResultMessage(result)), verbose: false);
        // Rows and buttons from an earlier result are hidden here, and BattleEnded turns on just
        // those that the reply calls for.
        foreach (var row in new[] { "XP", "EXPBoost", "GoldReward" }) Util.Find(root, row, false)?.SetActive(false);
        foreach (var item in new[] { "ItemBox", "ItemBoxEmpty", "ButtonClose", "ButtonBackground", "ButtonRematch", "ButtonBonus" }) Util.Find(root, item, false)?.SetActive(false);
        Util.UI.SetText(Util.Find(root, "ButtonClose", false), "Text", UIText.L("OK"), verbose: false);
        resultBadge?.SetActive(result is Match.Result.Win or Match.Result.Lose);
        if (resultBadge != null) resultBadge.GetComponent<RectBox>()!.AnchoredPosition = new Vector2(result == Match.Result.Win ? -480 : 480, 10);
        (result == Match.Result.Win ? soundWin : soundLose).Play(false, 0, false);
        BlockManager.Instance.OnEndBattle();
        CloseResult = null;
        matchOver?.SetActive(true);
        Util.UI.SetText(matchOver, "TextMatchOver", UIText.L("Match Over"), verbose: false);
        ShowBlocker(true);
        // The server is sent 1 for a win, -1 for a loss and 0 for anything else.
        var code = result switch { Match.Result.Win => 1, Match.Result.Lose => -1, _ => 0 };
        Api.Instance?.EndBattle(currentBattleType, _tuid, code, (error, reply) => BattleEnded(result, error, reply));
    }

    void BattleEnded(Match.Result result, string? error, Api.EndBattleResult? reply)
    {
        matchOver?.SetActive(false);
        ShowBlocker(false);
        var root = layoutResult!;
        root.SetActive(true);
        // Without a reply there is no reward to show, and the game restarts from the message.
        // CloseResult stays null, so escape cannot close the panel.
        if (error != null || reply == null)
        {
            dialogMessage?.Show("Error", UIText.L("Internal error"), error ?? "", () =>
            {
                App.RestartApp();
                return true;
            });
            return;
        }
        // The reply carries the total, not the increase: 1200 against 1150 held gives a gain of
        // 50. With no gain the XP row stays hidden.
        var gain = reply.xp - App.mine.GetXP();
        App.mine.document.status.rating = reply.rating;
        Signed(Util.Find(root, "Rating"), "TextRating", reply.ratinginc);
        if (gain > 0)
        {
            layoutUserInfo?.SetActive(true);
            Util.Find(root, "XP")?.SetActive(true);
            Signed(Util.Find(root, "XP"), "TextXP", gain);
        }
        if (reply.goldReward > 0)
        {
            var gold = Util.Find(root, "GoldReward")!;
            gold.SetActive(true);
            Util.UI.SetText(gold, "Text", $"+{Util.String.ResourceFormat(reply.goldReward)} ({Util.String.ResourceFormat(reply.goldRewardRemain)})");
        }
        CloseResult = () =>
        {
            // Cleared before leaving, so a second press or escape finds nothing to run.
            CloseResult = null;
            // PENDING: a won box opens in the box dialog, the match counter and interstitial ads, once those land.
            layout.SetState(Layout.Fortress);
        };
        Util.UI.SetButtonListener(root, "ButtonClose", () => CloseResult?.Invoke());
        Util.Find(root, "ButtonClose")?.SetActive(true);
        Util.Find(root, "ButtonBackground")?.SetActive(true);
        if (result == Match.Result.Win && (reply.box != null || reply.boxSlot != null))
        {
            // The box's own grade comes first, then the slot's, then 1. A grade outside 1 to 7
            // shows the first picture, so 9 is drawn as 1.
            var grade = reply.box?.grade ?? reply.boxSlot?.grade ?? 1;
            Util.Find(root, "ItemBox")?.SetActive(true);
            Util.UI.SetImage(Util.Find(root, "ImageBox"), UIArt.Get("ui_shop_box_u" + (grade is >= 1 and <= 7 ? grade : 1)), true);
        }
        else if (result == Match.Result.Win && currentBattleType == BattleType_Online) Util.Find(root, "ItemBoxEmpty")?.SetActive(true);
    }

    /// <summary>
    /// Writes 12 as "+12" in the Gain colour and -8 as "-8" in the Loss colour; 0 gets no sign and
    /// the Loss colour as well.
    /// </summary>
    static void Signed(SceneObject? row, string text, int value)
    {
        if (row == null) return;
        Util.UI.SetText(row, text, (value > 0 ? "+" : "") + value, value > 0 ? Gain : Loss, verbose: false);
    }
}
