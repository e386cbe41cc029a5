using Quorvane.Engine;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Tutorial;

/// <summary>
/// The lessons of codes 2 to 4: a second tutorial battle, a base assembly and a final battle. A new player's chain
/// passes them by (1 is followed by 5); a stored code of theirs runs its lesson, which leads on to the upgrade.
/// Their chats are one page each, set straight on the speech panel, and leave the focus where it was.
/// </summary>
public abstract class TutorialBattlePhase : TutorialPhase
{
    public enum Progress { P1 = 0, P2 = 1, P3 = 2, P4 = 3, P5 = 4, P6 = 5, P7 = 6, DummyForSkip = 7 }

    protected SceneObject? hangar, buttonMatch, buttonFortress, buttonMap, buttonAttack, buttonBack;
    public readonly StateMachine<Progress> progress = new();
    public Match.Result result = Match.Result.NA;
    readonly string greeting, battle, success, fail;

    protected TutorialBattlePhase(string greeting, string battle, string success, string fail) =>
        (this.greeting, this.battle, this.success, this.fail) = (greeting, battle, success, fail);

    protected abstract void OnlyMatchButtonActive();

    public override void OnInitialize()
    {
        base.OnInitialize();
        (hangar, buttonMatch, buttonFortress, buttonMap) = (FindUI("ButtonHangar"), FindUI("ButtonMatch"), Util.FindOptional(TutorialHost.Canvas(), "ButtonFortress"), FindUI("ButtonMap"));
        // The attack and back buttons that the countdown hides are the ready screen's (other screens have a back button too).
        var ready = TutorialHost.Panel("LayoutReady");
        buttonAttack = Util.Find(ready, "ButtonAttack", verbose: false) ?? FindUI("ButtonAttack");
        buttonBack = Util.Find(ready, "ButtonBack", verbose: false) ?? FindUI("ButtonBack");
        progress.SetCallback(Progress.P1, (_, _) =>
        {
            OnlyMatchButtonActive();
            Say(greeting, Progress.P1);
        });
        progress.SetCallback(Progress.P2, (_, _) =>
        {
            if (buttonMatch != null) Manager?.ShowIrisEffect(buttonMatch, false);
            TutorialHost.ReplaceFindMatch(() =>
            {
                TutorialHost.SetScreen(ScreenLayout.Ready, new TutorialBattle(1));
                progress.SetState(Progress.P3);
            });
        }, null, _ => TutorialHost.ReplaceFindMatch(null));
        progress.SetCallback(Progress.P3, (_, _) =>
        {
            // A new battle: whatever an earlier one reported no longer counts (a quick win still does).
            result = Match.Result.NA;
            Manager?.HideIrisEffect();
            buttonAttack?.SetActive(false);
            buttonBack?.SetActive(false);
        }, () =>
        {
            if (OnScreen(ScreenLayout.Battle)) progress.SetState(Progress.P4);
        });
        progress.SetCallback(Progress.P4, (_, _) => Say(battle, Progress.P4), () =>
        {
            Match.Instance.Paused = true;
            BlockManager.Instance.Paused = true;
        }, _ =>
        {
            Match.Instance.Paused = false;
            BlockManager.Instance.Paused = false;
        });
        progress.SetCallback(Progress.P5, null, () =>
        {
            if (OnScreen(ScreenLayout.Fortress)) progress.SetState(result == Match.Result.Win ? Progress.P6 : Progress.P7);
        });
        progress.SetCallback(Progress.P6, (_, _) =>
        {
            ShowBattleButtons();
            Say(success, Progress.P6);
        });
        progress.SetCallback(Progress.P7, (_, _) =>
        {
            ShowBattleButtons();
            Say(fail, Progress.P7);
        });
    }

    void ShowBattleButtons()
    {
        buttonAttack?.SetActive(true);
        buttonBack?.SetActive(true);
    }

    void Say(string key, Progress state) => TutorialHost.ChatText(L.Fix(TutorialHost.Text(key)), () => OnDialogClose(state));

    void OnDialogClose(Progress p)
    {
        TutorialHost.HideChat();
        switch (p)
        {
            case Progress.P1 or Progress.P7: progress.SetState(Progress.P2); break;
            case Progress.P4: progress.SetState(Progress.P5); break;
            case Progress.P6:
                OnEnd();
                State = Completed.YES;
                break;
        }
    }

    /// <summary>What the lesson changed on the fortress comes back when it ends.</summary>
    protected virtual void OnEnd() { }

    public override void Start() => progress.SetState(Progress.P1);
    public override void OnUpdate() => progress.Update();
    public override void OnEndBattle(Match.Result result) => this.result = result;

    /// <summary>
    /// A skip leaves the state it was in through its leave action (the Match button's own action back, the battle
    /// resumed) and gives back the ready screen's buttons and what the lesson changed on the fortress.
    /// </summary>
    public override void OnSkip()
    {
        Manager?.HideIrisEffect();
        ShowBattleButtons();
        OnEnd();
        progress.SetState(Progress.DummyForSkip);
    }
}

public sealed class TutorialTestBattle : TutorialBattlePhase
{
    public TutorialTestBattle() : base("Tutorial:Phase3_Greeting", "Tutorial:Phase3_Killthem", "Tutorial:Phase3_Success", "Tutorial:Phase3_Fail") { }

    protected override void OnlyMatchButtonActive()
    {
        SetButtonInteractive(hangar, false);
        SetButtonInteractive(buttonFortress, false);
        SetButtonInteractive(buttonMap, false);
        SetButtonInteractive(buttonMatch, true);
    }
}

public sealed class TutorialFinalBattle : TutorialBattlePhase
{
    public TutorialFinalBattle() : base("Tutorial:Phase5_Greeting", "Tutorial:Phase5_ControlThis", "Tutorial:Phase5_Success", "Tutorial:Phase5_Fail") { }

    protected override void OnlyMatchButtonActive()
    {
        hangar?.SetActive(false);
        buttonFortress?.SetActive(false);
        buttonMap?.SetActive(false);
        buttonMatch?.SetActive(true);
    }

    protected override void OnEnd()
    {
        hangar?.SetActive(true);
        buttonFortress?.SetActive(true);
        buttonMap?.SetActive(true);
    }
}

public sealed class TutorialBaseAssemble : TutorialPhase
{
    public enum Progress { P1 = 0, P2 = 1, P3 = 2, P4 = 3, P5 = 4, P6 = 5, P7 = 6, P8 = 7, DummyForSkip = 8 }

    SceneObject? hangar, buttonMatch, buttonFortress, buttonMap, buttonTest;
    public readonly StateMachine<Progress> progress = new();
    public Match.Result result = Match.Result.NA;

    public override void OnInitialize()
    {
        base.OnInitialize();
        (hangar, buttonMatch, buttonFortress, buttonMap) = (FindUI("ButtonHangar"), FindUI("ButtonMatch"), Util.FindOptional(TutorialHost.Canvas(), "ButtonFortress"), FindUI("ButtonMap"));
        // Blocks are deployed on the design screen: without a fortress button of its own the lesson goes there
        // through the hangar button, so that it can be walked to its end.
        buttonFortress ??= Util.Find(TutorialHost.Panel("LayoutFortress"), "ButtonHangar", verbose: false);
        buttonTest = Util.Find(TutorialHost.Panel("LayoutDesign"), "ButtonClose", verbose: false);
        progress.SetCallback(Progress.P1, (_, _) =>
        {
            SetButtonInteractive(hangar, false);
            SetButtonInteractive(buttonMap, false);
            SetButtonInteractive(buttonMatch, false);
            SetButtonInteractive(buttonFortress, true);
            Say("Tutorial:Phase4_Greeting", Progress.P1);
        });
        progress.SetCallback(Progress.P2, (_, _) =>
        {
            if (buttonFortress != null) Manager?.ShowIrisEffect(buttonFortress, false);
            AddButtonListener(buttonFortress, FortressButtonPressed);
        }, null, _ =>
        {
            Manager?.HideIrisEffect();
            RemoveButtonListener(buttonFortress, FortressButtonPressed);
        });
        progress.SetCallback(Progress.P3, (_, _) => Say("Tutorial:Phase4_DeployTurretBody", Progress.P3));
        progress.SetCallback(Progress.P4, (_, _) => Say("Tutorial:Phase4_DeployMount", Progress.P4));
        progress.SetCallback(Progress.P5, (_, _) => Say("Tutorial:Phase2_AssembleCaterpillar", Progress.P5));
        progress.SetCallback(Progress.P6, (_, _) =>
        {
            // The page button keeps the last chat's action: pressing it only hides the panel now.
            TutorialHost.ChatText(TutorialHost.Text("Tutorial:Phase4_DeployCannon"), null);
            AddButtonListener(buttonTest, TestButtonPressed);
        }, null, _ => RemoveButtonListener(buttonTest, TestButtonPressed));
        progress.SetCallback(Progress.P7, null, () =>
        {
            if (OnScreen(ScreenLayout.Design)) progress.SetState(Progress.P8);
        });
        progress.SetCallback(Progress.P8, (_, _) => Say("Tutorial:Phase4_Goodjob", Progress.P8));
    }

    void FortressButtonPressed() => progress.SetState(Progress.P3);
    void TestButtonPressed() => progress.SetState(Progress.P7);

    void Say(string key, Progress state) => TutorialHost.ChatText(TutorialHost.Text(key), () => OnDialogClose(state));

    void OnDialogClose(Progress p)
    {
        TutorialHost.HideChat();
        switch (p)
        {
            case Progress.P1: progress.SetState(Progress.P2); break;
            case Progress.P3: progress.SetState(Progress.P4); break;
            case Progress.P4: progress.SetState(Progress.P5); break;
            case Progress.P5: progress.SetState(Progress.P6); break;
            case Progress.P8:
                TutorialHost.SetScreen(ScreenLayout.Fortress, null);
                State = Completed.YES;
                break;
        }
    }

    public override void Start() => progress.SetState(Progress.P1);
    public override void OnUpdate() => progress.Update();
    public override void OnEndBattle(Match.Result result) => this.result = result;

    /// <summary>A skip takes the lesson's listeners off the buttons through the leave action of its state.</summary>
    public override void OnSkip() => progress.SetState(Progress.DummyForSkip);
}
