using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Input;
using Quorvane.Game;
using Quorvane.Game.Machine;

namespace Quorvane.Journeys;

/// <summary>
/// A new player's whole tutorial with the pointer and the keys, in a game of its own: the greeting, the first battle's
/// three lessons (the battle then left and the lesson skipped, or, when QUORVANE_TUTORIAL_BATTLES asks for it, fought
/// to its end: driving at the enemy, firing now and then), the assembly lesson on the design screen (the old wheel picked, pulled off and archived, the
/// new one deployed from the inventory's card and joined to the frame, a test drive), the upgrade lesson and the
/// closing chat.
/// </summary>
public static class TutorialWalk
{
    /// <summary>
    /// Battles fought to their end before the walk leaves one and skips the lesson; a battle is minutes of game time,
    /// and the lesson's other paths (the win, the replay) are the phase's own tests' matter.
    /// </summary>
    static readonly int Battles = int.TryParse(Environment.GetEnvironmentVariable("QUORVANE_TUTORIAL_BATTLES"), out var n) ? n : 0;

    public static bool Play(SocialPlayer p, string step)
    {
        if (step != "tutorial") return false;
        Walk(p);
        return true;
    }

    static TutorialManager Manager => TutorialManager.Instance ?? throw new JourneyFailure("no tutorial");

    /// <summary>Turns the guide's pages until its chat closes; each page takes its first press after half a second.</summary>
    static void Chat(SocialPlayer p, string what, int pages = 1)
    {
        for (var i = 0; i < pages; i++)
        {
            p.Until(() => p.UI.dialogTutorial is { IsVisible: true } && p.Game.Find("DialogTutorial/ButtonClose") is { } b && SocialPlayer.Shows(b),
                $"the guide never spoke ({what}, page {i + 1})");
            var text = p.Game.TextOf("DialogTutorial/TextSpeech");
            p.Wait(0.7);
            p.Game.Click("DialogTutorial/ButtonClose");
            p.Until(() => p.UI.dialogTutorial is not { IsVisible: true } || p.Game.TextOf("DialogTutorial/TextSpeech") != text,
                $"the guide's page did not turn ({what})");
        }
        p.Wait(0.5);
        p.Fact("heard", what);
    }

    static void Walk(SocialPlayer p)
    {
        p.Check(Manager.Current == TutorialManager.Progress.Start, "a new player starts elsewhere: " + Manager.Current);
        p.Picture("TutorialGreeting");
        Chat(p, "greeting", 2);
        FirstBattle(p);
        Assembly(p);
        Upgrade(p);
        p.Until(() => !Manager.Running, "the tutorial never ended");
        p.Check(p.Game.Find("LayoutTutorial/ButtonSkip") == null, "the skip button stays after the tutorial");
        p.Fact("phase", ((int)Manager.Current).ToString(System.Globalization.CultureInfo.InvariantCulture));
        p.Fact("gold", p.Game.TextOf("LayoutResources/TextGold") ?? "-");
    }

    // ---- the first battle ----

    /// <summary>
    /// The battle with its three lessons, fought to its end: a win ends the lesson; a loss brings the failure chat and
    /// the Match button again, and after the allowed tries the player skips the lesson as the guide offers.
    /// </summary>
    static void FirstBattle(SocialPlayer p)
    {
        for (var round = 1; ; round++)
        {
            p.Wait(1);
            p.PressNamed("LayoutFortress/ButtonMatch");
            p.Until(() => p.UI.layout.GetCurrent() == UI.Layout.Battle, "the tutorial battle never started", 120);
            Chat(p, "driving lesson");
            Tap(p, Key.X);
            Chat(p, "second pad lesson");
            Tap(p, Key.A);
            Chat(p, "shooting lesson");
            Tap(p, Key.Slash);
            p.Picture("TutorialBattle");
            if (round <= Battles) Fight(p);
            else
            {
                // Given up: the battle is left, and the lesson skipped at the Match button.
                p.PressNamed("LayoutBattle/ButtonRetreat");
                p.Answer(true);
            }
            p.Until(() => p.Game.Find("LayoutResult/ButtonClose") is { } close && SocialPlayer.Shows(close), "the battle's result never offered to close", 120);
            p.Wait(2);
            p.PressNamed("LayoutResult/ButtonClose");
            p.UntilFortress();
            var won = Manager.Current != TutorialManager.Progress.Start
                || ((TutorialStart)Manager.Phase(TutorialManager.Progress.Start)!).progress.GetCurrent() == TutorialStart.Progress.P6;
            p.Fact("battle" + round, won ? "won" : "lost");
            if (won)
            {
                Chat(p, "success");
                return;
            }
            Chat(p, "failure");
            if (round <= Battles) continue;
            p.PressNamed("LayoutTutorial/ButtonSkip");
            p.Answer(true);
            p.Fact("skipped", "first battle");
            return;
        }
    }

    static void Tap(SocialPlayer p, Key key)
    {
        p.Game.Key(key);
        p.Wait(2); // the lesson moves on a second and a half after the control
    }

    /// <summary>
    /// As a new player does: drives at the enemy until the two machines are close, then stands and fires about once a
    /// second, until the battle is over (a machine pushed on into the enemy's camp tips over).
    /// </summary>
    static void Fight(SocialPlayer p)
    {
        var driving = false;
        void Drive(bool on)
        {
            if (on == driving) return;
            driving = on;
            p.Game.Host.Input.Enqueue(new InputEvent(on ? InputEventType.KeyDown : InputEventType.KeyUp) { Key = Key.X });
        }
        try
        {
            var wall = System.Diagnostics.Stopwatch.StartNew();
            while (p.UI.layout.GetCurrent() == UI.Layout.Battle)
            {
                if (wall.Elapsed.TotalMinutes > 8) p.Fail("the tutorial battle never ended");
                Drive(Gap() > CloseEnough);
                p.Game.Key(Key.Slash);
                p.Wait(1);
            }
        }
        finally { Drive(false); }
    }

    const float CloseEnough = 9; // world units between the two machines' middles

    /// <summary>How far apart the two machines stand, along the ground.</summary>
    static float Gap()
    {
        float Middle(Block.Side side)
        {
            var parts = BlockManager.Instance.GetBlocks(b => b.side == side && b.Object.ActiveSelf && b.info.Design != 0 && b.info.Type is not ("Soldier" or "Building" or "Projectile"));
            return parts.Count == 0 ? 0 : parts.Average(b => b.Object.Position.X);
        }
        return Math.Abs(Middle(Block.Side.Enemy) - Middle(Block.Side.Mine));
    }

    // ---- the assembly lesson ----

    static Vector2 Screen(Vector3 world) =>
        Engine.Graphics.Camera.Main is { } camera ? camera.WorldToScreen(world) : throw new JourneyFailure("no camera");

    static Block Only(string cls, Func<Block, bool>? also = null) =>
        BlockManager.Instance.GetBlocks(b => b.info.ClassID == cls && b.Object.ActiveSelf && (also?.Invoke(b) ?? true)).FirstOrDefault()
        ?? throw new JourneyFailure("the machine has no " + cls);

    static TutorialBlockAssemble.Progress Lesson =>
        ((TutorialBlockAssemble)Manager.Phase(TutorialManager.Progress.BlockAssemble)!).progress.GetCurrent();

    static void UntilLesson(SocialPlayer p, TutorialBlockAssemble.Progress state) =>
        p.Until(() => Lesson == state, $"the assembly lesson never reached {state}; it is at {Lesson}");

    static void Assembly(SocialPlayer p)
    {
        p.Until(() => Manager.Current == TutorialManager.Progress.BlockAssemble, "the assembly lesson never came");
        Chat(p, "assembly greeting", 2);
        p.PressNamed("LayoutFortress/ButtonHangar");
        p.Until(() => p.UI.IsLayoutDesign() && p.UI.layoutDesign_Ready && p.UI.dialogWaiting is { IsHide: true }, "the design screen never opened");
        Chat(p, "pick the wheel");

        // The old wheel: picked with a press, then pulled well away from the frame.
        UntilLesson(p, TutorialBlockAssemble.Progress.WaitForSelect);
        Locked(p, "LayoutDesign/ButtonExit");
        Locked(p, "LayoutDesign/ButtonClose");
        var wheel = Only(TutorialBlockAssemble.OldWheel);
        // As a player waits for the spinner to go before pressing the wheel.
        var at = p.Game.OpenPlace(Screen(wheel.Object.Position));
        p.Game.Click(at);
        UntilLesson(p, TutorialBlockAssemble.Progress.RemoveLink);
        p.Game.Drag(p.Game.OpenPlace(at), at + new Vector2(150, 120), steps: 20); // off to the right, clear of the frame's links
        p.Wait(2);
        p.Picture("TutorialWheelOff");
        Chat(p, "wheel off");
        UntilLesson(p, TutorialBlockAssemble.Progress.RemoveSelection);
        p.PressNamed("LayoutDesign/ButtonTrash");
        Chat(p, "to the inventory");

        // The new wheel: its category, its row, the card's deploy.
        p.PressNamed("LayoutDesign/ButtonInventory");
        UntilLesson(p, TutorialBlockAssemble.Progress.SelectWheelTab);
        p.Wait(1);
        p.Press(Util.Find(p.Rows("DialogInventory", "ScrollPanelCategory")[1], "ButtonSelect") ?? p.Rows("DialogInventory", "ScrollPanelCategory")[1].GetChild(0));
        UntilLesson(p, TutorialBlockAssemble.Progress.SelectWheel);
        p.Wait(1);
        p.Press(p.Rows("DialogInventory", "ScrollPanel")[1].GetChild(0));
        UntilLesson(p, TutorialBlockAssemble.Progress.ClickDeployButton);
        p.Wait(1);
        p.Press("DialogBlockDetail", "ButtonDeploy");
        Chat(p, "join the wheel");

        // Joined to the frame's link 7: the wheel is dragged so that its own link lands there.
        UntilLesson(p, TutorialBlockAssemble.Progress.AssembleBlock);
        p.Wait(1);
        var added = Only(TutorialBlockAssemble.NewWheel);
        var frame = Only(TutorialBlockAssemble.Frame);
        var from = added.Object.Position;
        var to = from + (frame.GetLink(TutorialBlockAssemble.FrameLink)!.Object.Position - added.GetLink(0)!.Object.Position);
        p.Game.Drag(p.Game.OpenPlace(Screen(from)), Screen(to), steps: 30);
        p.Wait(2);
        p.Picture("TutorialWheelOn");
        Chat(p, "test drive");
        p.PressNamed("LayoutDesign/ButtonClose");
        p.Until(() => p.UI.layout.GetCurrent() == UI.Layout.Play && p.UI.dialogWaiting is { IsHide: true }, "the test drive never started");
        p.Wait(3);
        p.PressNamed("LayoutPlay/ButtonBack");
        p.Until(() => p.UI.IsLayoutDesign() && p.UI.dialogWaiting is { IsHide: true }, "the test drive never came back to the design screen");
        Chat(p, "good job");
        p.PressNamed("LayoutDesign/ButtonExit");
        p.UntilFortress();
    }

    /// <summary>A button the lesson has locked: it shows, and a press on it leaves the player where the lesson is.</summary>
    static void Locked(SocialPlayer p, string name)
    {
        var control = p.Game.Find(name) ?? throw new JourneyFailure(name + " is not shown");
        var state = Lesson;
        p.Check(control.GetComponent<Engine.Widgets.Button>() is { Interactable: false }, name + " can be pressed in the middle of the lesson");
        p.Game.Click(p.Game.PositionOf(name));
        p.Wait(1);
        p.Check(p.UI.IsLayoutDesign() && Lesson == state, $"a press on {name} in the middle of the lesson took the player away ({p.UI.layout.GetCurrentName()}, {Lesson})");
    }

    // ---- the upgrade lesson and the end ----

    static void Upgrade(SocialPlayer p)
    {
        p.Until(() => Manager.Current == TutorialManager.Progress.BlockUpgrade, "the upgrade lesson never came");
        Chat(p, "upgrade greeting", 2);
        p.PressNamed("LayoutFortress/ButtonUpgrade");
        p.Until(() => p.IsShown("DialogUpgrade"), "the upgrade list never opened");
        p.Wait(1);
        var tile = EconomyDialogs.Upgrade?.selectedItemForTutorial ?? throw new JourneyFailure("the lesson points at no tile");
        p.Press(tile);
        p.Until(() => p.IsShown("DialogUpgradeDetail"), "the frame's card never opened");
        p.Wait(1);
        p.Press("DialogUpgradeDetail", "ButtonUpgrade");
        Chat(p, "praise");
        Chat(p, "closing");
    }
}
