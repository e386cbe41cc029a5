namespace Quorvane.Game.Interface;

public sealed partial class UI
{
    /// <summary>Sets up the screens of the battle flow once: ready, battle, result, test drive and replay viewer.</summary>
    void SetLayoutBattleFlow()
    {
        SetLayoutReady();
        SetLayoutBattle();
        SetLayoutResult();
        SetLayoutPlay();
        SetLayoutReplay();
        TutorialHost.ReplaceFindMatch = action =>
        {
            if (action != null) listenerFindMatch?.Replace(action);
            else listenerFindMatch?.Restore();
        };
    }
}
