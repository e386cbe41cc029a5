using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Tutorial;

/// <summary>
/// Leads a new player through the first-run lessons: holds the stored phase code, starts its lesson on the
/// fortress screen, moves on and stores each new code on the server, lets the player skip a lesson, narrows
/// the battle control channels and marks each target with the iris highlight and the finger pointer.
/// </summary>
public sealed class TutorialManager : Component
{
    public enum Progress { Start = 0, BlockAssemble = 1, TestBattle = 2, BaseAssemble = 3, FinalBattle = 4, BlockUpgrade = 5, AlmostDone = 998, Done = 999 }

    static readonly Dictionary<Progress, Progress> next = new()
    {
        [Progress.Start] = Progress.BlockAssemble,
        [Progress.BlockAssemble] = Progress.BlockUpgrade,
        [Progress.TestBattle] = Progress.BaseAssemble,
        [Progress.BaseAssemble] = Progress.FinalBattle,
        [Progress.FinalBattle] = Progress.BlockUpgrade,
        [Progress.BlockUpgrade] = Progress.AlmostDone,
        [Progress.AlmostDone] = Progress.Done,
    };

    public static TutorialManager? Instance { get; private set; }

    readonly Dictionary<int, TutorialPhase> phases = new();
    Progress current = Progress.Done;
    public SceneObject? skipButton;
    SceneObject? finger;
    // The pointer's press animation: the pulse of its picture.
    Component? fingerAnimator;
    bool fingerPlaying = true;
    readonly bool[] channelEnable = new bool[Block.channelCount + 1];
    readonly List<Graphic> fingerImageChildsComponent = new();
    SceneObject? irisObject;

    public bool Running => current != Progress.Done;
    public Progress Current => current;
    public bool FingerAnimation { set => SetFingerAnimation(value); }

    /// <summary>Whether the tutorial runs; false before the manager exists.</summary>
    public static bool IsRunning => Instance is { } manager && manager.Running;

    protected override void OnCreate()
    {
        ResetChannel();
        Instance = this;
        phases[(int)Progress.Start] = new TutorialStart();
        phases[(int)Progress.BlockAssemble] = new TutorialBlockAssemble();
        // The lessons a stored 2 to 4 leads into; a new player's chain (1 is followed by 5) never reaches them.
        phases[(int)Progress.TestBattle] = new TutorialTestBattle();
        phases[(int)Progress.BaseAssemble] = new TutorialBaseAssemble();
        phases[(int)Progress.FinalBattle] = new TutorialFinalBattle();
        phases[(int)Progress.BlockUpgrade] = new TutorialBlockUpgrade();
        phases[(int)Progress.AlmostDone] = new TutorialAlmostDone();
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
    }

    public TutorialPhase? Phase(Progress code) => phases.GetValueOrDefault((int)code);

    /// <summary>Once the interface exists: initialises the lessons and finds the pointer, the skip button and the iris.</summary>
    public void Initialize()
    {
        foreach (var phase in phases.Values) phase.OnInitialize();
        finger = Util.Find(TutorialHost.Canvas(), "ui_finger");
        var layout = TutorialHost.Panel("LayoutTutorial");
        skipButton = Util.Find(layout, "ButtonSkip");
        Util.UI.SetText(skipButton, "Text", L.Get("Tutorial skip"), verbose: false);
        fingerAnimator = finger != null ? TutorialHost.PointerPulse(finger) : null;
        fingerImageChildsComponent.Clear();
        if (finger != null) fingerImageChildsComponent.AddRange(VisibleGraphics(finger));
        var iris = TutorialHost.Panel("UIEffect_Iris");
        irisObject = iris != null ? VisibleGraphics(iris).FirstOrDefault()?.Object : null;
        if (skipButton?.GetComponent<Button>() is { } skip)
        {
            skip.Clicked.Clear();
            skip.Clicked.Add(ShowDialogSkipTutorial);
        }
    }

    /// <summary>The images of an object that show when it does, judged by each one's own flag (the root itself may be hidden).</summary>
    static IEnumerable<Graphic> VisibleGraphics(SceneObject root)
    {
        foreach (var graphic in root.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            var shown = true;
            for (var o = graphic.Object; o != null && o != root; o = o.Parent) shown &= o.ActiveSelf;
            if (shown && graphic is Image) yield return graphic;
        }
    }

    protected override void OnFrame()
    {
        if (phases.TryGetValue((int)current, out var phase))
        {
            phase.OnUpdate();
            if (phase.State == TutorialPhase.Completed.YES && next.TryGetValue(current, out var following)) EnterPhase(following);
        }
        if (phases.TryGetValue((int)current, out phase) && MachineHost.Screen() == ScreenLayout.Fortress && phase.State == TutorialPhase.Completed.NO)
        {
            phase.State = TutorialPhase.Completed.RUNNING;
            Logger.Info($"Tutorial lesson {current} starts");
            phase.Start();
            TutorialHost.Panel("LayoutTutorial")?.SetActive(Running);
        }
    }

    public void EnterPhase(Progress p)
    {
        Api.Instance?.SetTutorialPhase((int)p);
        SetPhase(p);
    }

    /// <summary>
    /// A soft restart: the running lesson lets go of what it changed and its guidance goes, and it starts again
    /// from its beginning once the fortress shows, as it would in a new start of the game.
    /// </summary>
    public void RestartLesson()
    {
        if (!phases.TryGetValue((int)current, out var phase) || phase.State != TutorialPhase.Completed.RUNNING) return;
        Logger.Info($"Tutorial lesson {current} starts again after a restart");
        phase.OnSkip();
        HideFocus();
        guidanceHidden = false;
        TutorialHost.HideChat();
        TutorialHost.Panel("LayoutTutorial")?.SetActive(false);
        phase.State = TutorialPhase.Completed.NO;
    }

    public static void Dev_SetPhase(Progress p) => Api.Instance?.Dev_SetTutorialPhase((int)p);

    public void SetPhase(Progress p)
    {
        if (p == current) return;
        Logger.Info($"Tutorial phase {current} -> {p}");
        current = p;
        if (p != Progress.Done) return;
        foreach (var name in new[] { "LayoutUserInfo", "LayoutFortress", "LayoutResources", "LayoutDesign" })
            TutorialPhase.SetOnlyButtonInteractive(TutorialHost.Panel(name), true);
        if (!App.mine.isDayFirstLogin()) return;
        var steps = new List<Action<Action>> { TutorialHost.ShowDailyReward };
        if (App.mine.IsEventReward()) steps.Add(TutorialHost.ShowEventReward);
        RunSeries(steps, 0);
    }

    static void RunSeries(List<Action<Action>> steps, int index)
    {
        if (index < steps.Count) steps[index](() => RunSeries(steps, index + 1));
    }

    // ---- skipping ----

    public void ShowDialogSkipTutorial()
    {
        HideTutorialGuidance();
        TutorialHost.Ask(L.Get("Tutorial skip"), L.Get("Tutorial skip question"), ok =>
        {
            ShowTutorialGuidance();
            if (ok) SkipPhase();
        });
    }

    public void SkipPhase()
    {
        if (skipButton is not { ActiveSelf: true } || !phases.TryGetValue((int)current, out var phase)) return;
        Logger.Info($"Tutorial lesson {current} skipped");
        phase.State = TutorialPhase.Completed.YES;
        phase.OnSkip();
        TutorialHost.SetScreen(ScreenLayout.Fortress, null);
    }

    /// <summary>While the skip question is open the guidance stays hidden, also from the lessons' per-frame focus.</summary>
    bool guidanceHidden;

    public void HideTutorialGuidance()
    {
        guidanceHidden = true;
        skipButton?.SetActive(false);
        TutorialHost.Panel("LayoutTutorial")?.SetActive(false);
        irisObject?.SetActive(false);
        foreach (var image in fingerImageChildsComponent) image.Object.SetActive(false);
    }

    public void ShowTutorialGuidance()
    {
        guidanceHidden = false;
        TutorialHost.Panel("LayoutTutorial")?.SetActive(true);
        irisObject?.SetActive(true);
        foreach (var image in fingerImageChildsComponent) image.Object.SetActive(true);
        skipButton?.SetActive(true);
    }

    // ---- what the phases hear ----

    public void OnEndBattle(Match.Result result) => Phase(current)?.OnEndBattle(result);

    public void OnSignal(int channel, int param) => Phase(current)?.OnSignal(channel, param);

    // ---- channel mask ----

    public void ResetChannel() => Array.Fill(channelEnable, true);

    public void OnlyEnableChannel(int c)
    {
        for (var i = 0; i < channelEnable.Length; i++) channelEnable[i] = i == c;
    }

    public bool GetChannel(int c) => c >= 0 && c < channelEnable.Length && channelEnable[c];

    // ---- focus ----

    public void ShowFocus(SceneObject? target, bool isWorld, float scale, bool blocker)
    {
        if (target == null) return;
        ShowIrisEffect(target, isWorld);
        ShowFinger(target, isWorld, scale);
        Util.SetActive(finger, "Blocker", blocker);
    }

    public void HideFocus()
    {
        HideIrisEffect();
        HideFinger();
    }

    public bool IsFocusVisible() => finger is { ActiveSelf: true };

    public void ShowIrisEffect(SceneObject target, bool isWorld)
    {
        var iris = TutorialHost.Panel("UIEffect_Iris");
        if (iris == null || guidanceHidden) return;
        iris.SetActive(true);
        iris.SetAsLastSibling();
        iris.Position = isWorld ? TutorialHost.WorldToScreen(target.Position) : FocusPoint(target);
    }

    /// <summary>
    /// Where the focus sits on an interface element: the middle of its box, whatever its pivot (a button tied to a
    /// screen corner has its pivot there), so iris and finger land on the element at every window size.
    /// </summary>
    static Vector3 FocusPoint(SceneObject target)
    {
        if (target.GetComponent<RectBox>() is not { } box) return target.Position;
        var centre = box.WorldBounds().Center;
        return new Vector3(centre, target.Position.Z);
    }

    public void HideIrisEffect() => TutorialHost.Panel("UIEffect_Iris")?.SetActive(false);

    public void ShowFinger(SceneObject target, bool isWorld, float scale)
    {
        if (finger == null || guidanceHidden) return;
        finger.SetActive(true);
        ShowFinger(isWorld ? target.Position : FocusPoint(target), isWorld, scale);
    }

    public void ShowFinger(Vector3 position, bool isWorld, float scale)
    {
        if (finger != null && !guidanceHidden)
        {
            finger.SetActive(true);
            finger.Position = isWorld ? TutorialHost.WorldToScreen(position) : position;
            finger.LocalScale = new Vector3(scale, scale, 1);
            finger.SetAsLastSibling();
        }
        TutorialHost.Panel("LayoutTutorial")?.SetAsLastSibling();
    }

    public void HideFinger() => finger?.SetActive(false);

    public void SetFingerAnimation(bool b)
    {
        if (b == fingerPlaying) return;
        if (fingerAnimator != null) fingerAnimator.Enabled = b;
        fingerPlaying = b;
    }
}
