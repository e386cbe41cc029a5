/*
 * Runs the interface's per-frame work and answers the back key. Nothing happens until the UI is
 * initialised; after that OnFrame handles the key before it updates the layout, the stats line and
 * the shop notice. ProcessEscape checks its cases in turn and stops at the first that applies, so
 * their order decides what one press does.
 */
using Quorvane.Engine;
using Quorvane.Engine.Input;

namespace Quorvane.Game.Interface;

public sealed partial class UI
{
    const float FpsRefresh = 0.3f; // seconds of game time

    float previousFpsUpdateTime;

    protected override void OnFrame()
    {
        if (!Initialised) return;
        CreateWaiting(MadePerFrame);
        if (BackKeyWentDown()) ProcessEscape();
        layout.Update();
        UpdateFPS();
        UpdateLimitTexts();
    }

    static bool BackKeyWentDown()
    {
        // Repeats from a held key are skipped, so one long press closes one dialog and not a whole
        // stack.
        foreach (var e in InputState.FrameEvents)
            if (e.Type == InputEventType.KeyDown && e.Key == Key.Escape && !e.Repeat) return true;
        return false;
    }

    /// <summary>The back key: closes the top dialog, or does the current screen's back action.</summary>
    public void ProcessEscape()
    {
        if (blocker != null && blocker.Object.ActiveInHierarchy) return;
        // A visible waiting dialog without onCancel swallows the key; with one, handling goes on
        // to HideLast.
        if (dialogWaiting != null && !dialogWaiting.IsHide && dialogWaiting.onCancel == null) return;
        if (Dialog.HideLast(false))
        {
            soundClose.Play(false, 0, false);
            return;
        }
        if (layout.GetCurrentName() == null || layout.GetCurrent() == Layout.Login) return;
        if (TutorialManager.Instance is { Running: true } tutorial)
        {
            tutorial.ShowDialogSkipTutorial();
            return;
        }
        // A screen with no entry ignores the key.
        if (escapeActions.TryGetValue(layout.GetCurrent(), out var action)) action();
    }

    /// <summary>The back action of each screen, set by the screens when they register.</summary>
    readonly Dictionary<Layout, Action> escapeActions = new();

    public void QuestionQuit()
    {
        soundOpenDialog.Play(false, 0, false);
        dialogQuestion?.Show(UIText.L("Info"), UIText.L("Do you want to quit?"), ok =>
        {
            if (ok) App.Quit();
        }, DialogQuestion.ButtonStyle.OKCancel);
    }

    void UpdateFPS()
    {
        if (layoutDev is not { ActiveInHierarchy: true } || textStats == null) return;
        if (Time.Now - previousFpsUpdateTime < FpsRefresh) return;
        previousFpsUpdateTime = (float)Time.Now;
        var blocks = Machine.BlockManager.Instance;
        // The 0.001 floor avoids dividing by zero and caps the figure at 1000; a 0.02 s frame
        // shows 50.0.
        textStats.Text = string.Format("fps = {0:###.0}, blocks = {1}, bpool = {2}, ppool = {3}",
            1 / Math.Max(Time.UnscaledDeltaTime, 0.001f), blocks.GetCount(), blocks.GetPoolCount(), PrefabPool.Instance.Count);
    }
}
