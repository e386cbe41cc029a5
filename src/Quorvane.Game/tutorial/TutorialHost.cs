using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Tutorial;

/// <summary>
/// What the tutorial asks of the screens, the dialogs, the battle and the design editor. Each is set once in a game
/// by the part that answers (the screens and dialogs when they are made, the battle's wiring as the game starts);
/// asking one before it is set, or setting it again, throws (<see cref="Hook{T}"/>). A test that stands in for a
/// neighbour unsets the hook first.
/// </summary>
public static class TutorialHost
{
    /// <summary>A screen root or panel by its template name ("LayoutFortress", "UIEffect_Iris", ...).</summary>
    public static Func<string, SceneObject?> Panel { get => panel.Value; set => panel.Set(value); }

    /// <summary>The interface canvas.</summary>
    public static Func<SceneObject?> Canvas { get => canvas.Value; set => canvas.Set(value); }

    /// <summary>Changes the screen, re-entry allowed (screen, parameter).</summary>
    public static Action<ScreenLayout, object?> SetScreen { get => setScreen.Value; set => setScreen.Set(value); }

    /// <summary>The speech panel: one page per key, then the action.</summary>
    public static Action<string[], Action> Chat { get => chat.Value; set => chat.Set(value); }

    /// <summary>
    /// One page set straight on the speech panel; its page button then runs the action (none keeps the action
    /// it had).</summary>
    public static Action<string, Action?> ChatText { get => chatText.Value; set => chatText.Set(value); }

    /// <summary>Hides the speech panel's object.</summary>
    public static Action HideChat { get => hideChat.Value; set => hideChat.Set(value); }

    /// <summary>Enables the speech panel's page button.</summary>
    public static Action<bool> ChatEnable { get => chatEnable.Value; set => chatEnable.Set(value); }

    /// <summary>A text of the interface by its key, as the screens read it (a key the language lacks is noted).</summary>
    public static Func<string, string> Text { get => text.Value; set => text.Set(value); }

    /// <summary>The OK/Cancel question (title, text, answer).</summary>
    public static Action<string, string, Action<bool>> Ask { get => ask.Value; set => ask.Set(value); }

    /// <summary>Puts a temporary action on the fortress Match button, or the normal one back for null.</summary>
    public static Action<Action?> ReplaceFindMatch { get => replaceFindMatch.Value; set => replaceFindMatch.Set(value); }

    /// <summary>Enables or disables the press buttons (fire on pointer down) on an object and below it.</summary>
    public static Action<SceneObject, bool> EnablePressButtons { get => enablePressButtons.Value; set => enablePressButtons.Set(value); }

    /// <summary>Whether a press beside a dialog closes it.</summary>
    public static Action<SceneObject?, bool> PressToClose { get => pressToClose.Value; set => pressToClose.Set(value); }

    /// <summary>Hides a dialog through the dialog base.</summary>
    public static Action<SceneObject?> HideDialog { get => hideDialog.Value; set => hideDialog.Set(value); }

    /// <summary>The press animation on the pointer's art (its pulse), to stop and start; none when the pointer has none.</summary>
    public static Func<SceneObject, Component?> PointerPulse { get => pointerPulse.Value; set => pointerPulse.Set(value); }

    /// <summary>The upgrade list and the upgrade card that the upgrade lesson leads through; none before they are made.</summary>
    public static Func<ILessonDialog?> UpgradeList { get => upgradeList.Value; set => upgradeList.Set(value); }
    public static Func<ILessonDialog?> UpgradeCard { get => upgradeCard.Value; set => upgradeCard.Set(value); }

    /// <summary>The main camera's screen point of a world point.</summary>
    public static Func<Vector3, Vector3> WorldToScreen { get => worldToScreen.Value; set => worldToScreen.Set(value); }

    /// <summary>The day's login reward, then the action when it hides.</summary>
    public static Action<Action> ShowDailyReward { get => showDailyReward.Value; set => showDailyReward.Set(value); }

    /// <summary>The event reward, then the action when it hides.</summary>
    public static Action<Action> ShowEventReward { get => showEventReward.Value; set => showEventReward.Set(value); }

    /// <summary>Keeps the design camera still.</summary>
    public static Action<bool> CameraLock { get => cameraLock.Value; set => cameraLock.Set(value); }

    /// <summary>The only block the design editor may pick: 0 any, -1 none, else that uid.</summary>
    public static int TargetBlockID
    {
        get => TargetBlock();
        set => SetTargetBlock(value);
    }

    /// <summary>Where <see cref="TargetBlockID"/> is kept: the design editor's own restriction.</summary>
    public static Func<int> TargetBlock { get => targetBlock.Value; set => targetBlock.Set(value); }
    public static Action<int> SetTargetBlock { get => setTargetBlock.Value; set => setTargetBlock.Set(value); }

    /// <summary>The block selected in the design editor.</summary>
    public static Func<Block?> SelectedBlock { get => selectedBlock.Value; set => selectedBlock.Set(value); }

    /// <summary>Selects a block in the design editor, or clears the selection.</summary>
    public static Action<Block?> Select { get => select.Value; set => select.Set(value); }

    /// <summary>The design screen has loaded its machine.</summary>
    public static Func<bool> DesignReady { get => designReady.Value; set => designReady.Set(value); }

    static readonly Hook<Func<string, SceneObject?>> panel = new("TutorialHost.Panel");
    static readonly Hook<Func<SceneObject?>> canvas = new("TutorialHost.Canvas");
    static readonly Hook<Action<ScreenLayout, object?>> setScreen = new("TutorialHost.SetScreen");
    static readonly Hook<Action<string[], Action>> chat = new("TutorialHost.Chat");
    static readonly Hook<Action<string, Action?>> chatText = new("TutorialHost.ChatText");
    static readonly Hook<Action> hideChat = new("TutorialHost.HideChat");
    static readonly Hook<Action<bool>> chatEnable = new("TutorialHost.ChatEnable");
    static readonly Hook<Func<string, string>> text = new("TutorialHost.Text");
    static readonly Hook<Action<string, string, Action<bool>>> ask = new("TutorialHost.Ask");
    static readonly Hook<Action<Action?>> replaceFindMatch = new("TutorialHost.ReplaceFindMatch");
    static readonly Hook<Action<SceneObject, bool>> enablePressButtons = new("TutorialHost.EnablePressButtons");
    static readonly Hook<Action<SceneObject?, bool>> pressToClose = new("TutorialHost.PressToClose");
    static readonly Hook<Action<SceneObject?>> hideDialog = new("TutorialHost.HideDialog");
    static readonly Hook<Func<SceneObject, Component?>> pointerPulse = new("TutorialHost.PointerPulse");
    static readonly Hook<Func<ILessonDialog?>> upgradeList = new("TutorialHost.UpgradeList");
    static readonly Hook<Func<ILessonDialog?>> upgradeCard = new("TutorialHost.UpgradeCard");
    static readonly Hook<Func<Vector3, Vector3>> worldToScreen = new("TutorialHost.WorldToScreen");
    static readonly Hook<Action<Action>> showDailyReward = new("TutorialHost.ShowDailyReward");
    static readonly Hook<Action<Action>> showEventReward = new("TutorialHost.ShowEventReward");
    static readonly Hook<Action<bool>> cameraLock = new("TutorialHost.CameraLock");
    static readonly Hook<Func<int>> targetBlock = new("TutorialHost.TargetBlock");
    static readonly Hook<Action<int>> setTargetBlock = new("TutorialHost.SetTargetBlock");
    static readonly Hook<Func<Block?>> selectedBlock = new("TutorialHost.SelectedBlock");
    static readonly Hook<Action<Block?>> select = new("TutorialHost.Select");
    static readonly Hook<Func<bool>> designReady = new("TutorialHost.DesignReady");
}

/// <summary>
/// A dialog that a lesson leads the player through: the lesson waits for it to show, locks all of it but the
/// lesson's target and hides it when the lesson is skipped or done.
/// </summary>
public interface ILessonDialog
{
    SceneObject Object { get; }

    bool IsVisible { get; }

    /// <summary>What the lesson points at in the dialog: the list's row of the lesson's block, the card's upgrade button.</summary>
    SceneObject? LessonTarget { get; }

    /// <summary>Locks (false) every button but the lesson's target, or frees them all again.</summary>
    void SetEnableForTutorial(bool b);

    void Hide();
}
