using Quorvane.Engine;

namespace Quorvane.Game.Tests.Tutorial;

/// <summary>
/// The tutorial's hand-overs answered as the game would with no screens, dialogs or editor around it: nothing
/// shown, every question answered no, every chat closed at once. Called once the test's world is made, which leaves
/// every hook unset; a test that stands in for one of them sets that hook to null and then to its own answer.
/// </summary>
public static class TutorialStandIns
{
    public static void Headless()
    {
        var target = 0;
        TutorialHost.Panel = _ => null;
        TutorialHost.Canvas = () => null;
        TutorialHost.SetScreen = (_, _) => { };
        TutorialHost.Chat = (_, done) => done();
        TutorialHost.ChatText = (_, done) => done?.Invoke();
        TutorialHost.HideChat = () => { };
        TutorialHost.ChatEnable = _ => { };
        TutorialHost.Text = UIText.Get;
        TutorialHost.Ask = (_, _, answer) => answer(false);
        TutorialHost.ReplaceFindMatch = _ => { };
        TutorialHost.EnablePressButtons = (_, _) => { };
        TutorialHost.PressToClose = (_, _) => { };
        TutorialHost.HideDialog = dialog => dialog?.SetActive(false);
        TutorialHost.PointerPulse = pointer => pointer.GetComponentInChildren<TweenScale>(includeInactive: true);
        TutorialHost.UpgradeList = () => null;
        TutorialHost.UpgradeCard = () => null;
        TutorialHost.WorldToScreen = p => p;
        TutorialHost.ShowDailyReward = done => done();
        TutorialHost.ShowEventReward = done => done();
        TutorialHost.CameraLock = _ => { };
        TutorialHost.TargetBlock = () => target;
        TutorialHost.SetTargetBlock = uid => target = uid;
        TutorialHost.SelectedBlock = () => null;
        TutorialHost.Select = _ => { };
        TutorialHost.DesignReady = () => false;
    }
}
