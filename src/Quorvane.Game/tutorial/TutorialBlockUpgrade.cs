/*
 * Runs the upgrade lesson as a chain of steps in a state machine. OnInitialize registers each
 * step's callbacks, Start enters the greeting, and OnUpdate drives the current step every frame.
 * Closing the greeting, the list becoming visible, the card becoming visible and the press on the
 * card's button each move the chain one step on. Closing the last chat sets State to YES, which
 * the manager reads in its own frame step to enter AlmostDone.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Tutorial;

/// <summary>
/// The upgrade lesson: the fortress upgrade button, the lesson's block in the upgrade list, and the upgrade
/// button of its card, whose press both upgrades the block and ends the lesson.
/// </summary>
public sealed class TutorialBlockUpgrade : TutorialPhase
{
    /// <summary>
    /// DummyForSkip has no callbacks, so the machine can rest there without showing or changing
    /// anything.
    /// </summary>
    public enum Progress { Chat_Greeting = 0, Open_Dialog = 1, Select_Block = 2, Confirm_Upgrade = 3, GoodJob = 4, DummyForSkip = 5 }

    SceneObject? buttonHangar, buttonMatch, buttonMap, buttonUpgrade, upgradeButton;
    public readonly StateMachine<Progress> progress = new();

    /// <summary>
    /// Asked anew on each access, because the hook gives null until the dialog is made.
    /// </summary>
    static ILessonDialog? List => TutorialHost.UpgradeList();
    static ILessonDialog? Detail => TutorialHost.UpgradeCard();

    public override void OnInitialize()
    {
        base.OnInitialize();
        var fortress = TutorialHost.Panel("LayoutFortress");
        buttonHangar = Util.Find(fortress, "ButtonHangar", verbose: false);
        buttonMatch = Util.Find(fortress, "ButtonMatch", verbose: false);
        buttonMap = Util.Find(fortress, "ButtonMap", verbose: false);
        buttonUpgrade = Util.Find(fortress, "ButtonUpgrade", verbose: false);
        // Read only once, unlike List and Detail: if the card is not made by now this stays null,
        // and the focus and the listener of Confirm_Upgrade do nothing.
        upgradeButton = Detail?.LessonTarget;

        progress.SetCallback(Progress.Chat_Greeting, (_, _) =>
        {
            AddButtonDeactive();
            Chat(Progress.Chat_Greeting, OnDialogClose, "Tutorial:Phase3_Greeting1", "Tutorial:Phase3_Greeting2");
        });
        progress.SetCallback(Progress.Open_Dialog,
            (_, _) =>
            {
                TutorialHost.CameraLock(true);
                SetButtonInteractive(buttonUpgrade, true);
            },
            () =>
            {
                // Repeated each frame, so iris and finger follow the button and return after the
                // skip question, during which ShowFocus draws nothing.
                if (buttonUpgrade != null) Manager?.ShowFocus(buttonUpgrade, false, 1, false);
                if (List is { IsVisible: true }) progress.SetState(Progress.Select_Block);
            },
            _ =>
            {
                ClearFocus();
                TutorialHost.CameraLock(false);
            });
        progress.SetCallback(Progress.Select_Block,
            (_, _) => List?.SetEnableForTutorial(false),
            () =>
            {
                Manager?.ShowFocus(List?.LessonTarget, false, 1, false);
                if (Detail is { IsVisible: true }) progress.SetState(Progress.Confirm_Upgrade);
            },
            _ =>
            {
                ClearFocus();
                List?.SetEnableForTutorial(true);
            });
        progress.SetCallback(Progress.Confirm_Upgrade,
            (_, _) =>
            {
                Detail?.SetEnableForTutorial(false);
                AddButtonListener(upgradeButton, ConfirmButtonPressed);
            },
            () => Manager?.ShowFocus(upgradeButton, false, 1, false),
            _ =>
            {
                Detail?.SetEnableForTutorial(true);
                ClearFocus();
                // Without this, a press after the lesson would still run ConfirmButtonPressed and
                // open the closing chat again.
                RemoveButtonListener(upgradeButton, ConfirmButtonPressed);
            });
        progress.SetCallback(Progress.GoodJob, (_, _) => Chat(Progress.GoodJob, OnDialogClose, "Tutorial:Phase3_Goodjob"));
    }

    public override void Start()
    {
        DisableMainUIButtons();
        progress.SetState(Progress.Chat_Greeting);
        Analytics.LogEvent("tutorial", "step", 3);
    }

    public override void OnUpdate() => progress.Update();

    /// <summary>
    /// Also called by the manager's RestartLesson, so it must leave both dialogs unlocked and
    /// hidden for a new Start.
    /// </summary>
    public override void OnSkip()
    {
        TutorialHost.CameraLock(false);
        List?.SetEnableForTutorial(true);
        Detail?.SetEnableForTutorial(true);
        Detail?.Hide();
        List?.Hide();
        progress.SetState(Progress.DummyForSkip);
    }

    /// <summary>
    /// SetButtonInteractive also covers press buttons, which DisableMainUIButtons in Start leaves
    /// as they are.
    /// </summary>
    public void AddButtonDeactive()
    {
        SetButtonInteractive(buttonHangar, false);
        SetButtonInteractive(buttonMap, false);
        SetButtonInteractive(buttonMatch, false);
    }

    /// <summary>
    /// Added beside the button's own handler, which runs first, so the dialogs close only after it.
    /// </summary>
    void ConfirmButtonPressed()
    {
        Detail?.Hide();
        List?.Hide();
        progress.SetState(Progress.GoodJob);
    }

    void OnDialogClose(Progress p)
    {
        TutorialHost.HideChat();
        if (p == Progress.GoodJob) State = Completed.YES;
        else if (p == Progress.Chat_Greeting) progress.SetState(Progress.Open_Dialog);
    }
}
