using Quorvane.Engine;
using Quorvane.Game.Battle;
using Quorvane.Game.Editor;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Interface;

/// <summary>
/// The battle screen: every frame it advances the referee and draws the gauges and the clock, records the battles
/// that are recorded, and once a second asks the referee for the result. The player may take over channels with
/// the pads, buttons and keys, switch the automatic pilot and retreat.
/// </summary>
public sealed partial class UI
{
#pragma warning disable IDE1006 // established name that the rest of the game refers to
    public const string autobuttonKey = "Autobutton";
#pragma warning restore IDE1006
    const float ResultPoll = 1; // seconds of game time

    public ToggleButton? autoButton;
    ElapsedCheck elapsed = new(ResultPoll), echeck = new(1 / Replay.frameRate);
    bool suppressAutoToast;

    /// <summary>The battles that are recorded and uploaded: the player matches, friendly and clan battles.</summary>
    public bool IsRecordReplay() => isUserMatch(currentBattleType) || currentBattleType is BattleType_Friendly or BattleType_Clan;

    public bool IsDailyMission() => currentBattleType == BattleType_DailyMission;
    public int GetDailyMissionProgress() => matchParam;
    public string GetDailyMissionName() => _tuid;

    void SetLayoutBattle()
    {
        elapsed = new ElapsedCheck(ResultPoll);
        autoButton = Util.Find<ToggleButton>(controllers, "ControllerAutoButton", verbose: false);
        if (autoButton != null) autoButton.onChanged = AutoPilotChanged;
        layout.SetCallback(Layout.Battle, EnterBattle, UpdateBattle, LeaveBattle);
        escapeActions[Layout.Battle] = StopBattle;
    }

    void AutoPilotChanged(bool on)
    {
        Prefs.SetInt(autobuttonKey, on ? 1 : 0);
        BlockManager.Instance.autoAIControl = on;
        if (suppressAutoToast) return;
        (on ? soundautoOn : soundautoOff).Play(false, 0, false);
        Toast.Instance.Add(UIText.L(on ? "Toast:AutoPilotOn" : "Toast:AutoPilotOff"));
    }

    void EnterBattle(Layout previous, object? param)
    {
        layoutBattle?.SetActive(true);
        controllers?.SetActive(true);
        layoutMatch?.SetActive(true);
        autoButtonPanel?.SetActive(true);
        UpdateControllers();
        Util.UI.SetText(layoutBattle, "TextObjective", UIText.L("Objective Destroy Tank"), verbose: false);
        InitHPFuel();
        Match.Instance.Start();
        fuels?.SetActive(true);
        if (IsRecordReplay())
        {
            Replay.Instance.BeginRecord();
            Replay.Instance.RecordFrame(ReplayInit.Key, ReplayInit.Encode());
        }
        echeck = new ElapsedCheck(1 / Replay.Instance.currentFrameRate);
        elapsed = new ElapsedCheck(ResultPoll);
        suppressAutoToast = true;
        autoButton?.Set(Prefs.GetInt(autobuttonKey, 0) == 1);
        suppressAutoToast = false;
        // The pilot never drives the player's machine during the lessons: its button shows locked, like the
        // pads the lesson has not opened yet.
        if (autoButton != null) autoButton.Interactable = !TutorialManager.IsRunning;
        Manipulation.Instance.pickBlockEnabled = false;
        App.Instance?.mixerTransitor?.Fade("Battle", 0);
    }

    void UpdateBattle()
    {
        var match = Match.Instance;
        match.Update();
        p1Percentage = match.GetP1Percentage();
        p2Percentage = match.GetP2Percentage();
        fuel1Percentage = match.p1FuelPercentage;
        fuel2Percentage = match.p2FuelPercentage;
        UpdateHPs();
        UpdateFuels(match.p1Fuel, match.p1FuelMax, match.p2Fuel, match.p2FuelMax);
        UpdateTimer(match.GetTimeRemained());
        if (IsRecordReplay() && echeck.Check()) RecordMovement();
        if (!elapsed.Check()) return;
        var result = match.GetResult();
        if (result == Match.Result.NA) return;
        if (result == Match.Result.Lose) BlockManager.Instance.ExplodeAll(Block.Side.Mine);
        else if (result == Match.Result.Win) BlockManager.Instance.ExplodeAll(Block.Side.Enemy);
        layout.SetState(Layout.Result);
    }

    /// <summary>Records one frame of every machine's pose, in the form a recording of this version holds.</summary>
    public static void RecordMovement()
    {
        if (Replay.usingTransformBlob2) Replay.Instance.RecordFrame(ReplayTransformsBlob2.Key, ReplayTransformsBlob2.Encode());
        else Replay.Instance.RecordFrame(ReplayTransformsBlob.Key, ReplayTransformsBlob.Encode());
    }

    void LeaveBattle(Layout next)
    {
        if (IsRecordReplay())
        {
            Replay.Instance.RecordFrame(ReplayResult.Key, ReplayResult.Encode());
            Replay.Instance.EndRecord();
            if (Replay.usingTransformBlob2) ReplayTransformsBlob2.ResetCounters();
            else ReplayTransformsBlob.ResetCounters();
        }
        layoutBattle?.SetActive(false);
        controllers?.SetActive(false);
        layoutMatch?.SetActive(false);
    }

    /// <summary>Shows the control of each channel the player's machine uses: pads for 1 to 4, buttons for 5 to 8.</summary>
    public void UpdateControllers()
    {
        var blocks = BlockManager.Instance;
        for (var channel = 1; channel <= 8; channel++)
        {
            var control = channel <= 4 ? joysticks[channel - 1] : buttons[channel - 5];
            control?.SetActive(blocks.IsSignalEnabled(channel, onlyMine: true));
        }
    }

    /// <summary>The retreat question; the battle stands still while it is asked, and a yes loses the battle.</summary>
    public void StopBattle()
    {
        if (!IsCurrent(Layout.Battle) || dialogQuestion == null) return;
        Match.Instance.Paused = true;
        Time.Scale = 0;
        dialogQuestion.Show(UIText.L("Warning"), UIText.L("Do you really want to exit battle?"), ok =>
        {
            Time.Scale = 1;
            Match.Instance.Paused = false;
            if (!ok || !IsCurrent(Layout.Battle)) return;
            Match.Instance.Retreat();
            layout.SetState(Layout.Result);
        }, DialogQuestion.ButtonStyle.OKCancel);
    }

    /// <summary>Hides the screen-recording button; this game records no video.</summary>
    public void CheckRecordingService() => buttonRecord?.SetActive(false);
}
