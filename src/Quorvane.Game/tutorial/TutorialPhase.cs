using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Tutorial;

/// <summary>
/// One lesson of the tutorial. The manager initialises it once, starts it on the fortress screen, steps it
/// every frame and forwards battle results and control signals; the lesson reports the end through
/// <see cref="State"/>. The helpers lock and unlock interface buttons.
/// </summary>
public abstract class TutorialPhase
{
    public enum Completed { NO = 0, RUNNING = 1, YES = 2 }

    public Completed State { get; set; } = Completed.NO;

    public virtual void OnInitialize() => State = Completed.NO;
    public virtual void Start() { }
    public virtual void OnUpdate() { }
    public virtual void OnEndBattle(Match.Result result) { }
    public virtual void OnSignal(int channel, int param) { }
    public virtual void OnSkip() { }

    const int ButtonDepth = 10;

    /// <summary>Standard buttons and press buttons on the object and below it (hidden ones included) get the flag.</summary>
    public static void SetButtonInteractive(SceneObject? go, bool b)
    {
        if (go == null) return;
        SetOnlyButtonInteractive(go, b);
        TutorialHost.EnablePressButtons(go, b);
    }

    /// <summary>Standard buttons only; press buttons keep their state.</summary>
    public static void SetOnlyButtonInteractive(SceneObject? go, bool b)
    {
        if (go == null) return;
        foreach (var button in Collect<Button>(go)) button.Interactable = b;
    }

    static List<T> Collect<T>(SceneObject go) where T : Component
    {
        var list = new List<T>();
        Util.GetComponentsInChildren(ref list, go, ButtonDepth, verbose: false);
        return list;
    }

    /// <summary>Adds a click action beside the button's own; the screen's handler runs first.</summary>
    public void AddButtonListener(SceneObject? obj, Action call) => obj?.GetComponent<Button>()?.Clicked.Add(call);

    public void RemoveButtonListener(SceneObject? obj, Action call) => obj?.GetComponent<Button>()?.Clicked.Remove(call);

    public static void DisableMainUIButtons()
    {
        SetOnlyButtonInteractive(TutorialHost.Panel("LayoutUserInfo"), false);
        SetOnlyButtonInteractive(TutorialHost.Panel("LayoutFortress"), false);
        SetOnlyButtonInteractive(TutorialHost.Panel("LayoutResources"), false);
    }

    protected static TutorialManager? Manager => TutorialManager.Instance;

    protected static bool OnScreen(ScreenLayout layout) => MachineHost.Screen() == layout;

    /// <summary>The interface object of that name anywhere under the canvas.</summary>
    protected static SceneObject? FindUI(string name) => Util.Find(TutorialHost.Canvas(), name, verbose: false);

    protected static void ClearFocus()
    {
        Manager?.HideIrisEffect();
        Manager?.HideFinger();
    }

    protected static void ShowSkip(bool shown) => Manager?.skipButton?.SetActive(shown);

    /// <summary>Lesson routines run on the application object, so a hidden screen does not stop them.</summary>
    protected static Component? Runner() => (Component?)App.Instance ?? Manager;

    /// <summary>Shows the chat; its last page hands the state that opened it to <paramref name="close"/>.</summary>
    protected static void Chat<T>(T state, Action<T> close, params string[] keys) => TutorialHost.Chat(keys, () => close(state));
}

/// <summary>The ready screen's parameter of a tutorial battle: the opponent is the mission "tutorial" + two digits + "_tank".</summary>
public sealed record TutorialBattle(int Number)
{
    public const string BattleType = "Tutorial";
    public string MissionDocument => "tutorial" + Number.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "_tank";
}
