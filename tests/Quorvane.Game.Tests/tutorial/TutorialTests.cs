/*
 * Drives TutorialManager through its lessons by filling the static hooks of TutorialHost and
 * MachineHost with answers taken from the test's own fields. The constructor makes the world,
 * installs the headless answers, replaces some of them, and then creates and initializes the
 * manager. From there a test moves the tutorial along by changing `screen`, letting frames or
 * seconds pass, sending OnSignal or OnEndBattle, and closing the chat recorded last. IntoBattle
 * and then ToShootingLesson play the shared opening, so later steps can be tested from a known
 * point. The hooks are static, so the class belongs to the "Machine" collection, whose tests xUnit
 * does not run side by side.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;
using Quorvane.Game.Tests.Core;
using Xunit;
using P = Quorvane.Game.Tutorial.TutorialStart.Progress;

namespace Quorvane.Game.Tests.Tutorial;

/// <summary>The tutorial manager on a stand-in interface: a skip button, chats that the test closes, a screen it sets.</summary>
[Collection("Machine")]
public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order before the constructor body, so the world exists
    /// before the layout object is created.
    /// </summary>
    readonly TestWorld world = new();
    readonly TutorialManager manager;
    readonly SceneObject layout = new("LayoutTutorial");
    /// <summary>
    /// Chats that are still open, newest last. The tutorial waits on one until CloseChat runs its
    /// callback.
    /// </summary>
    readonly List<(string[] keys, Action done)> chats = new();
    /// <summary>
    /// Read by MachineHost.Screen and written by TutorialHost.SetScreen, so a screen the tutorial
    /// asks for is also the one it sees at its next look. Tests assign it directly to play the rest
    /// of the game's part.
    /// </summary>
    ScreenLayout screen = ScreenLayout.Fortress;
    /// <summary>
    /// The action the tutorial has put on the Match button, or null when the button has its own
    /// action back.
    /// </summary>
    Action? findMatch;

    public TutorialTests()
    {
        BlockManager.Recreate();
        new SceneObject("ButtonSkip", layout).AddComponent<Button>();
        world.World.Add(layout);
        // A hook is set to null before it gets a new answer, here and for the overrides below.
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => screen;
        // The skip question answers no; the test stands in for the panel, the chats, the Match button and the screens.
        TutorialStandIns.Headless();
        Hooks.Unset(typeof(TutorialHost), nameof(TutorialHost.Panel));
        // Finds the tutorial's own layout by name and reports any other panel as absent.
        TutorialHost.Panel = name => name == "LayoutTutorial" ? layout : null;
        Hooks.Unset(typeof(TutorialHost), nameof(TutorialHost.Chat));
        TutorialHost.Chat = (keys, done) => chats.Add((keys, done));
        Hooks.Unset(typeof(TutorialHost), nameof(TutorialHost.ReplaceFindMatch));
        TutorialHost.ReplaceFindMatch = action => findMatch = action;
        Hooks.Unset(typeof(TutorialHost), nameof(TutorialHost.SetScreen));
        TutorialHost.SetScreen = (s, _) => screen = s;
        manager = world.Add("App").AddComponent<TutorialManager>();
        // Comes after the hooks are filled, so that the manager starts with the test's panel. The
        // focus and pointer tests call it again after changing Canvas for the same reason.
        manager.Initialize();
    }

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards. The Screen hook is
    /// static and its lambda holds this instance, so it is pointed at a plain null answer before
    /// the world goes.
    /// </summary>
    public void Dispose()
    {
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => null;
        world.Dispose();
    }

    /// <summary>
    /// Fetches the Start phase itself, whatever phase is current, so its progress can still be read
    /// after a skip. The cast throws if another type serves that phase.
    /// </summary>
    TutorialStart First => (TutorialStart)manager.Phase(TutorialManager.Progress.Start)!;

    /// <summary>
    /// Takes the chat off the list before running its callback. The callback may open the next
    /// chat, which is appended; removing the last entry afterwards would drop that new one instead.
    /// </summary>
    void CloseChat()
    {
        var (_, done) = chats[^1];
        chats.RemoveAt(chats.Count - 1);
        done();
    }

    /// <summary>Greeting, Match button, ready screen, battle: the first lesson's chat is up.</summary>
    void IntoBattle()
    {
        manager.SetPhase(TutorialManager.Progress.Start);
        // Setting the phase is not enough: the lesson opens its greeting during a frame that finds
        // the fortress on screen.
        world.Frames(1);
        Assert.Equal(new[] { "Tutorial:Phase1_Greeting1", "Tutorial:Phase1_Greeting2" }, chats[^1].keys);
        CloseChat();
        // Stands for a press on the Match button, whose action was set once the greeting closed.
        findMatch!();
        Assert.Equal(ScreenLayout.Ready, screen);
        // Nothing in the test leads from the ready screen to the battle, so the change is made by
        // hand and the next frame notices it.
        screen = ScreenLayout.Battle;
        world.Frames(1);
        Assert.Equal(P.P4, First.progress.GetCurrent());
    }

    /// <summary>
    /// Needs IntoBattle first, with its chat still open. Each round closes a chat, signals the
    /// channel being taught (1, then 2) and waits 1.6 s, just past the 1.5 s delay. It ends with
    /// the shooting chat closed, ready for a signal on channel 5.
    /// </summary>
    void ToShootingLesson()
    {
        CloseChat();
        manager.OnSignal(1, 0);
        world.Seconds(1.6);
        CloseChat();
        manager.OnSignal(2, 1);
        world.Seconds(1.6);
        Assert.Equal(P.Chat_LearnShoot, First.progress.GetCurrent());
        CloseChat();
    }

    /// <summary>
    /// Brackets the delay from both sides: 1.4 s after the signal the lesson still waits, and 0.2 s
    /// later, at 1.6 s, it has moved on. The signal on channel 5 comes first and gets a full 2 s,
    /// which shows that it started no delay.
    /// </summary>
    [Fact]
    public void Lessons_advance_one_and_a_half_seconds_after_the_right_channel_only()
    {
        IntoBattle();
        Assert.True(manager.GetChannel(1));
        Assert.False(manager.GetChannel(2));
        CloseChat();
        manager.OnSignal(5, 1);                    // wrong channel
        world.Seconds(2);
        Assert.Equal(P.WaitLearnMove, First.progress.GetCurrent());
        manager.OnSignal(1, 0);                    // a pad at rest still counts
        world.Seconds(1.4);
        Assert.Equal(P.WaitLearnMove, First.progress.GetCurrent());
        world.Seconds(0.2);
        Assert.Equal(P.Chat_LearnControl, First.progress.GetCurrent());
    }

    /// <summary>
    /// The signal starts the 1.5 s delay and the skip falls inside it. Waiting 2 s gives a delay
    /// that was not dropped time to fire, which would show up as the LearnControl2 chat.
    /// </summary>
    [Fact]
    public void A_skip_drops_the_pending_lesson_and_frees_every_channel()
    {
        IntoBattle();
        CloseChat();
        manager.OnSignal(1, 1);
        manager.ShowDialogSkipTutorial();           // the stand-in question answers no
        // Called directly, because the question above was answered no and so skipped nothing.
        manager.SkipPhase();
        world.Seconds(2);
        Assert.Equal(P.DummyForSkip, First.progress.GetCurrent());
        Assert.DoesNotContain(chats, c => c.keys[0] == "Tutorial:Phase1_LearnControl2");
        Assert.All(Enumerable.Range(1, 8), c => Assert.True(manager.GetChannel(c)));
        Assert.Equal(TutorialManager.Progress.BlockAssemble, manager.Current);
    }

    /// <summary>
    /// Covers two events that overlap: the last signal has started its delay when the win arrives.
    /// The delay then runs out at 1.6 s, and the return to the fortress must still find the win and
    /// lead to P6 with the success chat.
    /// </summary>
    [Fact]
    public void A_win_reported_just_before_the_last_lesson_ends_still_counts()
    {
        IntoBattle();
        ToShootingLesson();
        manager.OnSignal(5, 1);
        manager.OnEndBattle(Match.Result.Win);     // the battle ends inside the 1.5 s wait
        world.Seconds(1.6);
        screen = ScreenLayout.Fortress;
        world.Frames(1);
        Assert.Equal(P.P6, First.progress.GetCurrent());
        Assert.Equal("Tutorial:Phase1_Success", chats[^1].keys[0]);
    }

    /// <summary>
    /// Loses while the move lesson has just one channel open, so the check on channels 1 to 8 shows
    /// that the loss lifts that limit. Closing the failure chat then leads back to P2, the step
    /// with the Match button.
    /// </summary>
    [Fact]
    public void A_lost_battle_leads_back_to_the_match_button_with_the_controls_free()
    {
        IntoBattle();
        CloseChat();
        manager.OnEndBattle(Match.Result.Lose);
        screen = ScreenLayout.Fortress;
        world.Frames(1);
        Assert.Equal("Tutorial:Phase1_Fail", chats[^1].keys[0]);
        Assert.All(Enumerable.Range(1, 8), c => Assert.True(manager.GetChannel(c)));
        CloseChat();
        Assert.Equal(P.P2, First.progress.GetCurrent());
        Assert.NotNull(findMatch);
    }

    [Fact]
    public void Skipping_each_lesson_walks_the_new_players_chain()
    {
        var seen = new List<TutorialManager.Progress>();
        manager.SetPhase(TutorialManager.Progress.Start);
        for (var i = 0; i < 4; i++)
        {
            // Gives the phase chosen by the previous skip a frame to begin before it is recorded
            // and skipped in turn.
            world.Frames(1);
            seen.Add(manager.Current);
            manager.SkipPhase();
        }
        world.Frames(1);
        Assert.Equal(new[] { TutorialManager.Progress.Start, TutorialManager.Progress.BlockAssemble, TutorialManager.Progress.BlockUpgrade,
            TutorialManager.Progress.AlmostDone }, seen);
        // The fourth skip leaves AlmostDone, the end of the chain, so no further phase runs.
        Assert.False(manager.Running);
    }

    [Fact]
    public void A_lesson_starts_only_on_the_fortress_and_the_codes_between_run_their_own_lessons()
    {
        screen = ScreenLayout.Battle;
        manager.SetPhase(TutorialManager.Progress.Start);
        world.Frames(2);
        Assert.Empty(chats);
        screen = ScreenLayout.Fortress;
        world.Frames(1);
        Assert.Single(chats);

        // A stored 2 runs the second battle lesson: its greeting, then the Match button opens the tutorial battle.
        var texts = new List<(string text, Action? done)>();
        // The headless answer would finish a text at once. It is kept aside while this part stores
        // the callbacks, so the test decides when the greeting ends, and the finally block puts it
        // back.
        var chatText = TutorialHost.ChatText;
        Hooks.Unset(typeof(TutorialHost), nameof(TutorialHost.ChatText));
        TutorialHost.ChatText = (text, done) => texts.Add((text, done));
        try
        {
            manager.SetPhase(TutorialManager.Progress.TestBattle);
            world.Frames(1);
            Assert.Equal(UIText.L("Tutorial:Phase3_Greeting"), Assert.Single(texts).text);
            texts[0].done!();
            Assert.NotNull(findMatch);
            // Skipped at the Match button: the button's own action comes back and the base lesson follows.
            manager.skipButton!.SetActive(true);
            manager.SkipPhase();
            Assert.Null(findMatch);
            world.Frames(1);
            Assert.Equal(TutorialManager.Progress.BaseAssemble, manager.Current);
            Assert.Equal(UIText.Get("Tutorial:Phase4_Greeting"), texts[^1].text);
            // The stored code follows its own path, TestBattle, BaseAssemble, FinalBattle, and
            // joins the new player's chain at BlockUpgrade.
            manager.SkipPhase();
            world.Frames(1);
            Assert.Equal(TutorialManager.Progress.FinalBattle, manager.Current);
            manager.SkipPhase();
            world.Frames(1);
            Assert.Equal(TutorialManager.Progress.BlockUpgrade, manager.Current);
        }
        finally
        {
            Hooks.Unset(typeof(TutorialHost), nameof(TutorialHost.ChatText));
            TutorialHost.ChatText = chatText;
        }

        // A code the game does not know at all waits quietly.
        manager.SetPhase((TutorialManager.Progress)7);
        world.Frames(2);
        // There is no lesson to leave, so the skip changes neither Running nor Current.
        manager.SkipPhase();
        Assert.True(manager.Running);
        Assert.Equal((TutorialManager.Progress)7, manager.Current);
    }

    /// <summary>
    /// Channel 0 matches none of 1 to 8 and therefore closes them all, 5 leaves just itself open,
    /// and a reset opens all eight.
    /// </summary>
    [Fact]
    public void Channel_mask()
    {
        manager.OnlyEnableChannel(0);
        Assert.All(Enumerable.Range(1, 8), c => Assert.False(manager.GetChannel(c)));
        manager.OnlyEnableChannel(5);
        Assert.True(manager.GetChannel(5));
        Assert.False(manager.GetChannel(1));
        manager.ResetChannel();
        Assert.All(Enumerable.Range(1, 8), c => Assert.True(manager.GetChannel(c)));
    }

    [Fact]
    public void The_focus_sits_on_the_middle_of_its_target_and_stays_hidden_under_the_skip_question()
    {
        var canvas = world.Add("Canvas");
        // As the templates are: each keeps its art on a child.
        var finger = new SceneObject("ui_finger", canvas);
        new SceneObject("Image", finger).AddComponent<Image>();
        new SceneObject("Blocker", finger).SetActive(false);
        var iris = new SceneObject("UIEffect_Iris", canvas);
        new SceneObject("Image", iris).AddComponent<Image>();
        Hooks.Unset(typeof(TutorialHost), nameof(TutorialHost.Canvas));
        TutorialHost.Canvas = () => canvas;
        Hooks.Unset(typeof(TutorialHost), nameof(TutorialHost.Panel));
        TutorialHost.Panel = name => name switch { "LayoutTutorial" => layout, "UIEffect_Iris" => iris, _ => null };
        // Run again so that the manager takes up the canvas, finger and iris made above.
        manager.Initialize();
        // A button tied to the bottom-right corner: its pivot is its corner, its middle 100 left and 40 up.
        var target = new SceneObject("ButtonMatch", canvas);
        var box = target.AddComponent<RectBox>();
        box.Pivot = new System.Numerics.Vector2(1, 0);
        box.SizeDelta = new System.Numerics.Vector2(200, 80);
        target.Position = new System.Numerics.Vector3(1200, 40, 0);

        manager.ShowFocus(target, false, 1, false);
        // With the pivot at (1, 0) the middle is 1200 - 200 / 2 = 1100 across and 40 + 80 / 2 = 80
        // up. Using the target's position as it stands would give (1200, 40).
        Assert.Equal(new System.Numerics.Vector2(1100, 80), new System.Numerics.Vector2(iris.Position.X, iris.Position.Y));
        Assert.Equal(new System.Numerics.Vector2(1100, 80), new System.Numerics.Vector2(finger.Position.X, finger.Position.Y));

        Action<bool>? answer = null;
        Hooks.Unset(typeof(TutorialHost), nameof(TutorialHost.Ask));
        // Keeps the answer instead of giving it, so the question stays open while ShowFocus is
        // called.
        TutorialHost.Ask = (_, _, a) => answer = a;
        manager.HideFocus();
        manager.ShowDialogSkipTutorial();
        manager.ShowFocus(target, false, 1, false);
        Assert.False(manager.IsFocusVisible());
        Assert.False(iris.ActiveSelf);
        answer!(false);
        // The answer brings the art back, not a pointer nobody asked for (a skipped lesson's pointer stayed in battle).
        Assert.False(manager.IsFocusVisible());
        Assert.False(iris.ActiveSelf);
        manager.ShowFocus(target, false, 1, false);
        Assert.True(manager.IsFocusVisible());
        // The picture sits on a child, so the child's state in the hierarchy is checked and not
        // just the finger's own flag.
        Assert.True(iris.ActiveInHierarchy && finger.Children[0].ActiveInHierarchy);
    }
    [Fact]
    public void The_pointer_of_the_template_keeps_a_turned_over_scale_and_its_press_animation_stops_and_starts()
    {
        // Comes before Instantiate, which looks the finger up by its template name.
        UITemplates.EnsureRegistered();
        var canvas = world.Add("Canvas");
        var finger = Util.UI.Instantiate("ui_finger")!;
        finger.SetParent(canvas, keepWorldPosition: false);
        finger.SetActive(false);
        Hooks.Unset(typeof(TutorialHost), nameof(TutorialHost.Canvas));
        TutorialHost.Canvas = () => canvas;
        manager.Initialize();
        var picture = finger.Children[0];
        Assert.NotNull(picture.GetComponent<TweenScale>());

        manager.ShowFinger(new System.Numerics.Vector3(300, 200, 0), false, -1);
        world.Seconds(0.3);
        // The turn is kept on the finger and the pulse on its child picture, so the animation
        // cannot overwrite the -1 scale.
        Assert.Equal(new System.Numerics.Vector3(-1, -1, 1), finger.LocalScale);
        Assert.NotEqual(1, picture.LocalScale.X); // the press pulses the picture
        manager.SetFingerAnimation(false);
        world.Seconds(0.3);
        // Stopping must bring the picture back to full size, not freeze it in the middle of a
        // pulse.
        Assert.Equal(System.Numerics.Vector3.One, picture.LocalScale);
        manager.SetFingerAnimation(true);
        world.Seconds(0.2);
        Assert.NotEqual(1, picture.LocalScale.X);
    }
}
