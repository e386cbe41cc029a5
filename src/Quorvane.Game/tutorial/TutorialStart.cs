using Quorvane.Engine;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Tutorial;

/// <summary>
/// The first lesson: the greeting on the fortress, the Match button opening the tutorial battle, and in the
/// battle the three kinds of control one at a time (first drive pad, second drive pad, first action button).
/// A win ends the lesson; anything else sends the player back to the Match button.
/// </summary>
public sealed class TutorialStart : TutorialPhase
{
    public enum Progress { P1 = 0, P2 = 1, P3 = 2, P4 = 3, WaitLearnMove = 4, Chat_LearnControl = 5, WaitLearnControl = 6, Chat_LearnShoot = 7, WaitLearnShoot = 8, P5 = 9, P6 = 10, P7 = 11, DummyForSkip = 12 }

    public const float SignalDelay = 1.5f; // seconds of game time between the first qualifying signal and the next lesson
    public const int DriveChannel = 1, SecondChannel = 2, ShootChannel = 5;

    SceneObject? buttonMatch, buttonAttack, buttonBack;
    public readonly StateMachine<Progress> progress = new();
    public Match.Result result = Match.Result.NA;
    bool signalChecking;
    Routine? pendingSignal;

    public override void OnInitialize()
    {
        base.OnInitialize();
        buttonMatch = FindUI("ButtonMatch");
        var ready = TutorialHost.Panel("LayoutReady");
        buttonAttack = Util.Find(ready, "ButtonAttack", verbose: false);
        buttonBack = Util.Find(ready, "ButtonBack", verbose: false);

        progress.SetCallback(Progress.P1, (_, _) =>
        {
            TutorialHost.CameraLock(true);
            OnlyMatchButtonActive();
            Chat(Progress.P1, OnDialogClose, "Tutorial:Phase1_Greeting1", "Tutorial:Phase1_Greeting2");
        });
        progress.SetCallback(Progress.P2,
            (_, _) => TutorialHost.ReplaceFindMatch(StartTutorialBattle),
            () => Manager?.ShowFocus(buttonMatch, false, 1, false),
            _ =>
            {
                ClearFocus();
                TutorialHost.ReplaceFindMatch(null);
            });
        progress.SetCallback(Progress.P3,
            (_, _) =>
            {
                // A new battle: whatever an earlier one reported no longer counts.
                result = Match.Result.NA;
                ShowSkip(false);
                Manager?.HideIrisEffect();
                SetButtonInteractive(buttonAttack, false);
                SetButtonInteractive(buttonBack, false);
            },
            () =>
            {
                if (OnScreen(ScreenLayout.Battle)) progress.SetState(Progress.P4);
            },
            _ =>
            {
                SetButtonInteractive(buttonAttack, true);
                SetButtonInteractive(buttonBack, true);
                ShowSkip(false);
            });
        Lesson(Progress.P4, "Tutorial:Phase1_LearnControl1", pauseBlocks: true, () =>
        {
            TutorialHost.CameraLock(false);
            Manager?.OnlyEnableChannel(DriveChannel);
        });
        Waiting(Progress.WaitLearnMove);
        Lesson(Progress.Chat_LearnControl, "Tutorial:Phase1_LearnControl2", pauseBlocks: false, () => Manager?.OnlyEnableChannel(SecondChannel));
        Waiting(Progress.WaitLearnControl);
        Lesson(Progress.Chat_LearnShoot, "Tutorial:Phase1_LearnControl3", pauseBlocks: true, () =>
        {
            Manager?.ResetChannel();
            Analytics.LogEvent("tutorial", "step", 1);
        });
        Waiting(Progress.WaitLearnShoot, () => BlockManager.Instance.Paused = false);
        Waiting(Progress.P5);
        progress.SetCallback(Progress.P6, (_, _) => Chat(Progress.P6, OnDialogClose, "Tutorial:Phase1_Success"));
        progress.SetCallback(Progress.P7, (_, _) => Chat(Progress.P7, OnDialogClose, "Tutorial:Phase1_Fail"));
    }

    /// <summary>A chat inside the battle: the clock stands still while it shows, the mask narrows as the lesson needs.</summary>
    void Lesson(Progress state, string key, bool pauseBlocks, Action enter)
    {
        progress.SetCallback(state,
            (_, _) =>
            {
                Chat(state, OnDialogClose, key);
                ShowSkip(false);
                enter();
            },
            () =>
            {
                Match.Instance.Paused = true;
                if (pauseBlocks) BlockManager.Instance.Paused = true;
                CheckEndBattle();
            },
            _ =>
            {
                Match.Instance.Paused = false;
                ShowSkip(true);
            });
    }

    /// <summary>A wait inside the battle for the player's signal or the battle's end.</summary>
    void Waiting(Progress state, Action? enter = null)
    {
        progress.SetCallback(state,
            (_, _) =>
            {
                enter?.Invoke();
                ShowSkip(false);
            },
            CheckEndBattle,
            _ => ShowSkip(true));
    }

    public override void Start()
    {
        DisableMainUIButtons();
        progress.SetState(Progress.P1);
    }

    public override void OnUpdate() => progress.Update();

    public override void OnEndBattle(Match.Result result) => this.result = result;

    public override void OnSignal(int channel, int param)
    {
        if (signalChecking) return;
        var next = (progress.GetCurrent(), channel) switch
        {
            (Progress.WaitLearnMove, DriveChannel) => Progress.Chat_LearnControl,
            (Progress.WaitLearnControl, SecondChannel) => Progress.Chat_LearnShoot,
            (Progress.WaitLearnShoot, ShootChannel) => Progress.P5,
            _ => (Progress?)null,
        };
        if (next is { } state) pendingSignal = Runner()?.StartRoutine(OnSignal_DelayedProcess(progress.GetCurrent(), state));
    }

    IEnumerator<object?> OnSignal_DelayedProcess(Progress from, Progress next)
    {
        signalChecking = true;
        yield return Wait.Seconds(SignalDelay);
        signalChecking = false;
        pendingSignal = null;
        // The lesson may have moved on meanwhile (a skip, the battle's end); then the change is dropped.
        if (progress.GetCurrent() == from) progress.SetState(next);
    }

    public override void OnSkip()
    {
        DropPendingSignal();
        TutorialHost.CameraLock(false);
        ShowSkip(true);
        Manager?.ResetChannel();
        progress.SetState(Progress.DummyForSkip);
    }

    void DropPendingSignal()
    {
        if (pendingSignal != null) Runner()?.StopRoutine(pendingSignal);
        pendingSignal = null;
        signalChecking = false;
    }

    void StartTutorialBattle()
    {
        TutorialHost.SetScreen(ScreenLayout.Ready, new TutorialBattle(1));
        progress.SetState(Progress.P3);
    }

    void CheckEndBattle()
    {
        if (!OnScreen(ScreenLayout.Fortress)) return;
        SetButtonInteractive(buttonAttack, true);
        SetButtonInteractive(buttonBack, true);
        // The battle is over: the controls are the player's again, whatever lesson it ended in.
        DropPendingSignal();
        Manager?.ResetChannel();
        progress.SetState(result == Match.Result.Win ? Progress.P6 : Progress.P7);
    }

    public void OnlyMatchButtonActive()
    {
        SetButtonInteractive(TutorialHost.Panel("LayoutFortress"), false);
        SetButtonInteractive(buttonMatch, true);
    }

    void OnDialogClose(Progress p)
    {
        TutorialHost.HideChat();
        switch (p)
        {
            case Progress.P1 or Progress.P7: progress.SetState(Progress.P2); break;
            case Progress.P4: progress.SetState(Progress.WaitLearnMove); break;
            case Progress.Chat_LearnControl: progress.SetState(Progress.WaitLearnControl); break;
            case Progress.Chat_LearnShoot: progress.SetState(Progress.WaitLearnShoot); break;
            case Progress.P6: State = Completed.YES; break;
        }
    }
}
