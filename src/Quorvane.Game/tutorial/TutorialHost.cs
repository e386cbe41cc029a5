using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Tutorial;

/// <summary>
/// What the tutorial asks of the screens, the battle and the design editor. Each hook answers as the game
/// would with that neighbour absent (nothing shown, nothing paused), so the phases run alone in tests; the
/// screen controller sets the hooks when it starts.
/// </summary>
public static class TutorialHost
{
    /// <summary>A screen root or panel by its template name ("LayoutFortress", "UIEffect_Iris", ...).</summary>
    public static Func<string, SceneObject?> Panel { get; set; } = _ => null;

    /// <summary>The interface canvas.</summary>
    public static Func<SceneObject?> Canvas { get; set; } = () => null;

    /// <summary>Changes the screen, re-entry allowed (screen, parameter).</summary>
    public static Action<ScreenLayout, object?> SetScreen { get; set; } = (_, _) => { };

    /// <summary>The speech panel: one page per key, then the action.</summary>
    public static Action<string[], Action> Chat { get; set; } = (_, done) => done();

    /// <summary>
    /// One page set straight on the speech panel; its page button then runs the action (none keeps the action
    /// it had).</summary>
    public static Action<string, Action?> ChatText { get; set; } = (_, done) => done?.Invoke();

    /// <summary>Hides the speech panel's object.</summary>
    public static Action HideChat { get; set; } = () => { };

    /// <summary>The OK/Cancel question (title, text, answer).</summary>
    public static Action<string, string, Action<bool>> Ask { get; set; } = (_, _, answer) => answer(false);

    /// <summary>Puts a temporary action on the fortress Match button, or the normal one back for null.</summary>
    public static Action<Action?> ReplaceFindMatch { get; set; } = _ => { };

    /// <summary>Enables or disables the press buttons (fire on pointer down) on an object and below it.</summary>
    public static Action<SceneObject, bool> EnablePressButtons { get; set; } = (_, _) => { };

    /// <summary>Keeps the design camera still.</summary>
    public static Action<bool> CameraLock { get; set; } = _ => { };

    /// <summary>The only block the design editor may pick: 0 any, -1 none, else that uid.</summary>
    public static int TargetBlockID
    {
        get => TargetBlock();
        set => SetTargetBlock(value);
    }

    /// <summary>Where <see cref="TargetBlockID"/> is kept: the design editor's own restriction once it exists.</summary>
    public static Func<int> TargetBlock { get; set; } = () => standaloneTarget;
    public static Action<int> SetTargetBlock { get; set; } = uid => standaloneTarget = uid;
    static int standaloneTarget;

    /// <summary>The block selected in the design editor.</summary>
    public static Func<Block?> SelectedBlock { get; set; } = () => null;

    /// <summary>Selects a block in the design editor, or clears the selection.</summary>
    public static Action<Block?> Select { get; set; } = _ => { };

    /// <summary>The design screen has loaded its machine.</summary>
    public static Func<bool> DesignReady { get; set; } = () => false;

    /// <summary>Enables the speech panel's page button.</summary>
    public static Action<bool> ChatEnable { get; set; } = _ => { };

    /// <summary>Whether a press beside a dialog closes it.</summary>
    public static Action<SceneObject?, bool> PressToClose { get; set; } = (_, _) => { };

    /// <summary>Hides a dialog through the dialog base.</summary>
    public static Action<SceneObject?> HideDialog { get; set; } = dialog => dialog?.SetActive(false);

    /// <summary>The main camera's screen point of a world point.</summary>
    public static Func<Vector3, Vector3> WorldToScreen { get; set; } = p => p;

    /// <summary>The day's login reward, then the action when it hides.</summary>
    public static Action<Action> ShowDailyReward { get; set; } = done => done();

    /// <summary>The event reward, then the action when it hides.</summary>
    public static Action<Action> ShowEventReward { get; set; } = done => done();
}
