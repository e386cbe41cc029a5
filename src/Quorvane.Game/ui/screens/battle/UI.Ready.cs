using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Battle;
using Quorvane.Game.Editor;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Interface;

/// <summary>
/// The ready screen: every battle starts here. It finds or names the opponent, places both sides on the board,
/// prepares the referee and runs a countdown during which the player may still change hangars; the attack starts
/// the battle on the server, at the player's press or when the countdown runs out.
/// </summary>
public sealed partial class UI
{
    /// <summary>What the ready screen is asked to prepare.</summary>
    public sealed class LayoutReadyParam
    {
        public string battleType = BattleType_Online;
        /// <summary>The opponent's account id, or the daily mission's id.</summary>
        public string missionName = "";
        /// <summary>The tutorial's number, the test preset's index or the daily mission's level.</summary>
        public int number;
    }

    /// <summary>A button action that can be swapped for a while, as the tutorial does with the match button.</summary>
    public sealed class ReplaceableListener(Action action)
    {
        public Action currentAction = action;
        public readonly Action defaultAction = action;

        public void Replace(Action action) => currentAction = action;
        public void Restore() => currentAction = defaultAction;
        public void Invoke() => currentAction();
    }

    public const int FindMatchAttempts = 10;
    public const int CountdownSeconds = 15, TutorialCountdownSeconds = 5;
    /// <summary>Seconds before the attack from which the machine can no longer be changed.</summary>
    public const int HangarLockSeconds = 5;
    const float FindMatchRetryDelay = 1; // seconds of game time
    const int BattleEnergyCost = 1;
    const float BattleCameraTime = 3.5f; // seconds
    const float BattleCameraZoom = 2;

    public string currentBattleType = "", _tuid = "", battleUID = "";
    /// <summary>The daily mission's progress for the battle being prepared; 0 otherwise.</summary>
    public int matchParam;
    /// <summary>Whole seconds of game time at which the countdown started; 0 while none runs.</summary>
    public int readyTime;
    public int countdownTotal = CountdownSeconds;
    public Match.Result lastResult;
    public ReplaceableListener? listenerFindMatch;
    public SceneObject? buttonAttack, buttonAttackCost, buttonNext, readySlots;
    readonly Dictionary<Block.Slot, SceneObject> readySlotButtons = new();
    bool findMatchCancelled;

    public static bool isUserMatch(string battleType) =>
        battleType is BattleType_Online or BattleType_Rematch or BattleType_Revenge;

    /// <summary>The types whose opponent is another player's account.</summary>
    static bool HasOpponentAccount(string battleType) =>
        isUserMatch(battleType) || battleType is BattleType_Friendly or BattleType_Clan;

    /// <summary>How far each side stands from the board's centre: further apart as the rating climbs.</summary>
    public static float GetSideOffset() => App.mine.GetRatingLevel() * 1.5f + 18;

    public static float GetOffsetMultiplier() => App.mine.GetRatingLevel() * 0.015f + 0.5f;

    /// <summary>The camera starts over the opponent's side and pans to the player's while it zooms out.</summary>
    public void ResetBattleCamera()
    {
        var a = GetSideOffset() * GetOffsetMultiplier();
        ResetCamera(a, ClearOfOpponent(-a, CameraHalfHeight + BattleCameraZoom) - a, BattleCameraZoom, BattleCameraTime);
    }

    public void ResetPlayTestCamera()
    {
        var a = GetSideOffset() * GetOffsetMultiplier();
        ResetCamera(-a, 0, BattleCameraZoom, BattleCameraTime);
    }

    /// <summary>Made when the fortress is set up: the match button's action, which the tutorial may take over.</summary>
    public void MakeReplaceableListeners() => listenerFindMatch ??= new ReplaceableListener(FindMatchPressed);

    /// <summary>The match button and "Next Match": the energy and gold tests, then a new search.</summary>
    void FindMatchPressed() => EnergyGate(() => App.mine.CostCheck(App.mine.GetMatchCost(), _ =>
        layout.SetState(Layout.Ready, new LayoutReadyParam { battleType = BattleType_Online }, allowReEnter: true), null, localUse: false));

    /// <summary>The energy gate in front of a battle: it goes ahead at once, or after the refill it offers.</summary>
    static void EnergyGate(Action go) => ScreenDialogs.Shop().StartBattleReady(go);

    public void StartRematchBattle(string uid) => StartAgainst(BattleType_Rematch, uid);
    public void StartRevengeBattle(string uid) => StartAgainst(BattleType_Revenge, uid);
    public void StartClanBattle(string uid) => StartAgainst(BattleType_Clan, uid);

    void StartAgainst(string type, string uid) => EnergyGate(() =>
    {
        Dialog.HideAll();
        layout.SetState(Layout.Ready, new LayoutReadyParam { battleType = type, missionName = uid });
    });

    public void StartFriendlyBattle(string uid) =>
        layout.SetState(Layout.Ready, new LayoutReadyParam { battleType = BattleType_Friendly, missionName = uid });

    public void StartDailyMission(string mission) =>
        layout.SetState(Layout.Ready, new LayoutReadyParam { battleType = BattleType_DailyMission, missionName = mission });

    public void StartTestGame(int testID) =>
        layout.SetState(Layout.Ready, new LayoutReadyParam { battleType = BattleType_Test, number = testID });

    void SetLayoutReady()
    {
        var ready = layoutReady;
        if (ready == null) return;
        MakeReplaceableListeners();
        Util.UI.SetButtonListener(buttonMatch, () => listenerFindMatch?.Invoke(), verbose: false);
        buttonAttack = Util.Find(ready, "ButtonAttack");
        buttonAttackCost = Util.Find(buttonAttack, "Cost");
        buttonNext = Util.Find(ready, "ButtonNext");
        readySlots = Util.Find(ready, "Slots");
        Util.UI.SetButtonListener(ready, "ButtonBack", () => layout.SetState(Layout.Fortress));
        Util.UI.SetButtonListener(buttonNext, () => listenerFindMatch?.Invoke());
        Util.UI.SetButtonListener(layoutBattle, "ButtonRetreat", StopBattle);
        foreach (var slot in new[] { Block.Slot.Hangar1, Block.Slot.Hangar2, Block.Slot.Hangar3 })
            if (Util.Find(readySlots, "Slot" + (int)slot) is { } button)
            {
                readySlotButtons[slot] = button;
                var chosen = slot;
                Util.UI.SetButtonListener(button, () => SwitchReadyHangar(chosen));
            }
        layout.SetCallback(Layout.Ready, EnterReady, UpdateReady, LeaveReady);
        escapeActions[Layout.Ready] = OnEscape_Ready;
    }

    void EnterReady(Layout previous, object? param)
    {
        if (param is TutorialBattle tutorial) param = new LayoutReadyParam { battleType = BattleType_Tutorial, number = tutorial.Number };
        if (param is not LayoutReadyParam p)
        {
            layout.SetState(previous);
            return;
        }
        Util.UI.SetText(buttonAttack, "Text", UIText.L("Attack"), verbose: false);
        Util.UI.SetText(Util.Find(layoutReady, "ButtonBack", verbose: false), "Text", UIText.L("Back to my base"), verbose: false);
        Util.UI.SetText(buttonNext, "Text", UIText.L("Next Match"), verbose: false);
        Util.UI.SetText(Util.Find(layoutBattle, "ButtonRetreat", verbose: false), "Text", UIText.L("Retreat"), verbose: false);
        buttonAttackCost?.SetActive(Data.Features.Enabled("energy", false));
        Util.UI.SetImage(buttonAttackCost, "ImageCost", UIArt.Get("icon_energy"));
        Util.UI.SetText(buttonAttackCost, "TextCost", BattleEnergyCost.ToString(), verbose: false);
        currentBattleType = p.battleType;
        readyTime = 0;
        lastResult = Match.Result.NA;
        findMatchCancelled = false;
        if (dialogFindMatch != null)
        {
            dialogFindMatch.onCancel = () => findMatchCancelled = true;
            dialogFindMatch.delay = 1;
        }
        BlockManager.Instance.Clear();
        Manipulation.Instance.pickBlockEnabled = false;
        var offset = GetSideOffset();
        readySlots?.SetActive(true);
        UpdateReadySlotsVisibility();
        App.Instance?.mixerTransitor?.StopAll();
        InitHPFuel();
        UpdateHPs();
        var me = App.mine;
        matchParam = 0;
        SetAttackButtons(true);
        var tip = UIText.L(global::Quorvane.Game.Core.L.RandomTipID());
        Util.UI.SetText(dialogFindMatch?.Object, "TextTips", tip, verbose: false);
        Util.UI.SetText(layoutReady, "TextTips", tip, verbose: false);
        switch (p.battleType)
        {
            case BattleType_Online:
                ShowNames(me.GetUserName(), me.GetRating(), "", 0);
                dialogFindMatch?.Begin(UIText.L("Finding a Match"), FindMatch);
                break;
            case BattleType_Tutorial:
                ShowNames(me.GetUserName(), me.GetRating(), "", 0);
                Behind(UIText.L("Starting Tutorial"), done =>
                {
                    _tuid = "";
                    LoadBattle(null, p.number, BattleType_Tutorial, offset, error =>
                    {
                        if (error == null) ShowNames(me.GetUserName(), me.GetRating(), UIText.L("Tutorial"), 0);
                        done();
                    });
                });
                break;
            case BattleType_Friendly or BattleType_Rematch or BattleType_Revenge or BattleType_Clan:
                ShowNames(me.GetUserName(), me.GetRating(), "", 0);
                Behind(UIText.L("Finding a Match"), done =>
                {
                    _tuid = p.missionName;
                    LoadBattle(_tuid, 1, p.battleType, offset, error =>
                    {
                        if (error == null) ShowNames(me.GetUserName(), me.GetRating(), App.enemy.GetUserName(), App.enemy.GetRating());
                        done();
                    });
                });
                break;
            case BattleType_DailyMission:
                ShowNames(me.GetUserName(), me.GetRating(), "", 0);
                Behind(UIText.L("Starting DailyMisssion"), done =>
                {
                    _tuid = p.missionName;
                    matchParam = me.GetDailyMission(p.missionName);
                    LoadBattle(p.missionName, p.number, BattleType_DailyMission, offset, error =>
                    {
                        if (error == null) ShowNames(me.GetUserName(), me.GetRating(), UIText.L("DailyMission:" + p.missionName), 0);
                        done();
                    });
                });
                break;
            default:
                _tuid = "";
                ShowNames(me.GetUserName(), me.GetRating(), "Test " + p.number, 0);
                LoadBattle(null, p.number, p.battleType, offset, null);
                break;
        }
        buttonNext?.SetActive(p.battleType == BattleType_Online);
    }

    /// <summary>Runs work behind the waiting overlay, which fades out when the work says it is done.</summary>
    void Behind(string text, Action<Action> work)
    {
        var waiting = dialogWaiting;
        if (waiting == null)
        {
            work(() => { });
            return;
        }
        waiting.Begin(text, () => work(waiting.End));
    }

    /// <summary>Both names and ratings over the gauges; the name panels show only against a rated opponent.</summary>
    void ShowNames(string myName, int myRating, string enemyName, int enemyRating)
    {
        UpdateMatchInfo(myName, myRating, enemyName, enemyRating);
        p1Info?.SetActive(enemyRating > 0);
        p2Info?.SetActive(enemyRating > 0);
        ScreenDialogs.Versus().Show(myName, enemyName);
    }

    /// <summary>
    /// The search: up to ten attempts, a failed one followed by a second's wait. A cancel takes effect at the start
    /// of the next attempt, so an answer already on its way still prepares the battle.
    /// </summary>
    void FindMatch()
    {
        var offset = GetSideOffset();
        Async.Repeat(next =>
        {
            if (!IsCurrent(Layout.Ready))
            {
                next("abort");
                return;
            }
            if (findMatchCancelled)
            {
                next("cancelled");
                return;
            }
            var api = Api.Instance;
            if (api == null)
            {
                next("abort");
                return;
            }
            api.FindMatch((error, uid, name, rating) =>
            {
                if (error != null || uid == null)
                {
                    App.CallDelayed(FindMatchRetryDelay, () => next(null));
                    return;
                }
                _tuid = uid;
                LoadBattle(uid, 1, BattleType_Online, offset, loadError =>
                {
                    if (loadError == null) ShowNames(App.mine.GetUserName(), App.mine.GetRating(), name ?? "", rating);
                    next("finished");
                });
            });
        }, FindMatchAttempts, report =>
        {
            if (report == null)
            {
                Logger.Error("Failed to find a match");
                Toast.Instance.Error(UIText.L("Failed to find a match"));
                layout.SetState(Layout.Fortress);
            }
            else if (report == "cancelled") layout.SetState(Layout.Fortress);
            dialogFindMatch?.End();
        });
    }

    /// <summary>
    /// Places both sides: the player's camp and machine, the opponent's profile, the opponent's camp and machine,
    /// then the board's scenery. A failed step ends the loading with the error toast and the fortress.
    /// </summary>
    public void LoadBattle(string? tuid, int number, string battleType, float offset, Callback? callback)
    {
        var mine = new Vector3(-offset, 0, 0);
        var theirs = new Vector3(offset, 0, 0);
        var blocks = BlockManager.Instance;
        var opponent = HasOpponentAccount(battleType) ? tuid : null;
        Async.Series(new Async.Task[]
        {
            done =>
            {
                blocks.LoadBasecamp(null, mine, Block.Side.Mine, false);
                blocks.LoadMine(currentSlot, mine, e => done(e));
            },
            done =>
            {
                if (Api.Instance == null) done("No game server");
                else if (opponent != null) App.enemy.LoadOther(opponent, 0, e => done(e));
                else if (battleType == BattleType_DailyMission) App.enemy.LoadOther(App.mine.GetUID(), Gameplay.DailyMissionLevelMod(), e => done(e));
                else App.enemy.LoadOther(App.mine.GetUID(), 0, e => done(e));
            },
            done =>
            {
                blocks.LoadBasecamp(opponent, theirs, Block.Side.Enemy, false);
                LoadOpponentMachine(battleType, tuid, number, theirs, e => done(e));
            },
            done =>
            {
                blocks.RefreshBackground();
                done(null);
            },
        }, error =>
        {
            if (!IsCurrent(Layout.Ready))
            {
                // The player was taken elsewhere while the board loaded (a restart, a closed session): show nothing.
                callback?.Invoke(error ?? "abort");
                return;
            }
            if (error != null)
            {
                Logger.Error("Battle loading failed. " + error);
                Toast.Instance.Error(UIText.L("Internal error"));
                layout.SetState(Layout.Fortress);
            }
            else BattlePrepared(battleType);
            var attackType = battleType;
            var attackTuid = tuid ?? "";
            Util.UI.SetButtonListener(buttonAttack, () => CallAttack(attackType, attackTuid));
            callback?.Invoke(error);
        });
    }

    void LoadOpponentMachine(string battleType, string? tuid, int number, Vector3 at, Action<string?> done)
    {
        var blocks = BlockManager.Instance;
        if (HasOpponentAccount(battleType)) blocks.LoadEnemy(tuid ?? "", Block.Slot.NA, at, done);
        else if (battleType == BattleType_DailyMission) blocks.LoadDailyMission(tuid ?? "", at, done);
        else if (battleType == BattleType_Tutorial) blocks.LoadMission("tutorial" + number.ToString("00") + "_tank", at, done);
        else
        {
            var presets = TankTest.Instance.Info;
            if (number < 0 || number >= presets.Count) done("Unknown test preset " + number);
            else blocks.LoadMission("Test_" + presets[number].TankName, at, done);
        }
    }

    void BattlePrepared(string battleType)
    {
        layoutReady?.SetActive(true);
        layoutMatch?.SetActive(true);
        fuels?.SetActive(false);
        countdownTotal = battleType == BattleType_Tutorial ? TutorialCountdownSeconds : CountdownSeconds;
        var blocks = BlockManager.Instance;
        blocks.ChangeView(BlockManager.View.Ready);
        blocks.Run();
        Match.Instance.InitMyController();
        Match.Instance.InitEnemyController();
        DrawReadySlots();
        Util.UI.SetText(buttonNext, "TextCost", Util.String.ResourceFormat(MatchCostGold()), verbose: false);
        Match.Instance.Init();
        UpdateTimer(Match.Instance.timeLimit);
        readyTime = NowSeconds();
        Util.UI.SetText(layoutReady, "TextStartSoon", UIText.L("Battle starts in"), verbose: false);
        SetCountdown(CountdownRemaining());
        ScreenDialogs.Versus().SetMessage(UIText.Get("Battle starts in"));
        ScreenDialogs.Versus().Refresh();
        ResetBattleCamera();
        App.Instance?.mixerTransitor?.Fade("Ready", 0);
        Battle.BattleWarmup.Begin(World);
    }

    /// <summary>Whole seconds of game time; never 0, which means that no countdown runs.</summary>
    static int NowSeconds() => Math.Max(1, (int)Time.Now);

    /// <summary>The seconds left of the countdown, 0 to its length.</summary>
    public int CountdownRemaining() => Math.Clamp(readyTime + countdownTotal - NowSeconds(), 0, countdownTotal);

    void UpdateReady()
    {
        if (readyTime <= 0) return;
        var remaining = CountdownRemaining();
        if (remaining <= HangarLockSeconds) readySlots?.SetActive(false);
        SetCountdown(remaining);
        if (remaining == 0) CallAttack(currentBattleType, _tuid);
    }

    /// <summary>
    /// Asks the server to start the battle. The countdown stops and both buttons are locked until the reply, so a press
    /// in the countdown's last moment cannot start the battle twice.
    /// </summary>
    public void CallAttack(string battleType, string tuid)
    {
        readyTime = 0;
        var api = Api.Instance;
        if (api == null) return;
        SetAttackButtons(false);
        api.StartBattle(battleType, tuid, (error, battleuid) =>
        {
            SetAttackButtons(true);
            if (!IsCurrent(Layout.Ready)) return;
            if (error != null)
            {
                dialogMessage?.Show(UIText.L("Error"), UIText.L("Internal error"), error);
                layout.SetState(Layout.Fortress);
                return;
            }
            battleUID = battleuid ?? "";
            layout.SetState(Layout.Battle);
        });
    }

    /// <summary>
    /// The seconds to the attack, red in the last five. The versus panel counts down under its two columns; the
    /// screen's own countdown card stands in only when there is no versus panel, so the count is never shown twice.
    /// </summary>
    void SetCountdown(int remaining)
    {
        var versus = VersusPanelShown();
        var panel = Util.Find(layoutReady, "Countdown", verbose: false);
        panel?.SetActive(remaining > 0 && !versus);
        Util.UI.SetText(panel, "TextCountdown", remaining.ToString(), remaining < 6 ? Theme.Red : Theme.Ink, verbose: false);
        ScreenDialogs.Versus().SetCountdown(remaining);
        PlaceReadyTips(versus);
    }

    static bool VersusPanelShown() => ScreenDialogs.Versus().Shown;

    /// <summary>The tip line sits at the top, clear of the versus panel's countdown, while that panel shows.</summary>
    void PlaceReadyTips(bool versus)
    {
        if (Util.Find(layoutReady, "Tips", verbose: false)?.GetComponent<Engine.Widgets.RectBox>() is not { } box) return;
        var anchor = versus ? new Vector2(0.5f, 1) : new Vector2(0.5f, 0);
        if (box.AnchorMin == anchor && box.AnchorMax == anchor) return;
        var size = box.SizeDelta;
        box.SetAnchor(anchor);
        box.Pivot = anchor;
        box.SizeDelta = size;
        box.AnchoredPosition = versus ? new Vector2(0, -ReadyTipsTop) : new Vector2(0, ReadyTipsBottom);
    }

    const float ReadyTipsTop = 112, ReadyTipsBottom = 132;

    void SetAttackButtons(bool interactable)
    {
        Util.UI.SetButtonInteractable(buttonAttack, interactable, verbose: false);
        Util.UI.SetButtonInteractable(buttonNext, interactable, verbose: false);
    }

    void LeaveReady(Layout next)
    {
        readyTime = 0;
        SetCountdown(0);
        layoutReady?.SetActive(false);
        layoutMatch?.SetActive(false);
        ScreenDialogs.Versus().Hide();
    }

    public void OnEscape_Ready()
    {
        if (dialogFindMatch is { IsHide: false } finding)
        {
            finding.onCancel?.Invoke();
            return;
        }
        if (dialogWaiting is { IsHide: false }) return;
        if (Util.Find(layoutReady, "ButtonBack", verbose: false) is { ActiveInHierarchy: true }) layout.SetState(Layout.Fortress);
    }

    // ----- hangar switches of the ready screen -----

    /// <summary>Before an attack only the hangars the player's level has opened are offered, as the fortress's switches follow them.</summary>
    void UpdateReadySlotsVisibility()
    {
        UpdateButtonSlotsVisiblity(readySlotButtons);
        SetReadySlotButtons(true);
    }

    void DrawReadySlots()
    {
        UpdateButtonSlots(readySlotButtons, currentSlot);
        Util.UI.SetText(readySlots, "TextHangar", GetSlotText(currentSlot), verbose: false);
    }

    /// <summary>
    /// Puts another of the player's machines on the board before the attack. When it cannot be loaded the one that
    /// stood there comes back.
    /// </summary>
    void SwitchReadyHangar(Block.Slot slot)
    {
        if (slot == currentSlot || readyTime <= 0) return;
        var old = currentSlot;
        var at = new Vector3(-GetSideOffset(), 0, 0);
        var blocks = BlockManager.Instance;
        SetReadySlotButtons(false);
        blocks.Remove(old);
        blocks.LoadMine(slot, at, error =>
        {
            var shown = slot;
            if (error != null)
            {
                Logger.Error("Hangar loading failed. " + error);
                Toast.Instance.Error(UIText.L("Internal error"));
                blocks.Remove(slot);
                shown = old;
                blocks.LoadMine(old, at, _ => HangarShown(old, announce: false));
            }
            else HangarShown(shown, announce: true);
        });
    }

    void HangarShown(Block.Slot slot, bool announce)
    {
        SetReadySlotButtons(true);
        currentSlot = slot;
        Api.Instance?.SetDefaultSlot(slot.ToString(), null);
        var blocks = BlockManager.Instance;
        blocks.Run();
        Match.Instance.InitMyController();
        DrawReadySlots();
        if (announce) Toast.Instance.Add(GetSlotText(slot));
        ScreenDialogs.Versus().Refresh();
    }

    void SetReadySlotButtons(bool interactable)
    {
        foreach (var (slot, button) in readySlotButtons)
            Util.UI.SetButtonInteractable(button, interactable && App.mine.GetXPLevel() >= UnlockLevel(slot), verbose: false);
    }
}
