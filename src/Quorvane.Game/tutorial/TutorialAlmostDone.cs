namespace Quorvane.Game.Tutorial;

/// <summary>The closing chat of the tutorial; then the tutorial layout goes and the manager ends the tutorial.</summary>
public sealed class TutorialAlmostDone : TutorialPhase
{
    public override void Start()
    {
        ClearFocus();
        TutorialHost.Chat(new[] { "Tutorial:Done" }, Done);
        Analytics.LogEvent("tutorial", "step", 4);
    }

    void Done()
    {
        HideGuidance();
        State = Completed.YES;
    }

    public override void OnSkip() => HideGuidance();

    static void HideGuidance()
    {
        TutorialHost.HideChat();
        TutorialHost.Panel("LayoutTutorial")?.SetActive(false);
    }
}
