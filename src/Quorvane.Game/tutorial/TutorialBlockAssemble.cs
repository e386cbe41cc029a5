/*
 * Drives the lesson as a state machine: OnInitialize looks up the panels and registers the
 * callbacks of the states, Start enters Chat_Greeting, and OnUpdate runs the current state's
 * update. The lesson moves on when a chat closes (OnDialogClose), when a listened button is
 * pressed, or when an update finds the machine changed. Enter and leave callbacks belong together,
 * since leaving takes off the listeners and many of the locks that entering put on. The wheel to
 * remove and the uid of a wheel already present are kept in fields across states. Arriving at the
 * fortress screen in BackToMain completes the phase.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Tutorial;

/// <summary>
/// The design lesson on the player's own machine: open the hangar, pull the "Wheel1" off and archive it,
/// deploy a "Wheel2" from the inventory, join it to link 7 of the frame "Frame2x4", test drive, go back.
/// </summary>
public sealed class TutorialBlockAssemble : TutorialPhase
{
    public enum Progress
    {
        Chat_Greeting = 0, EnterHangar = 1, Chat_SelectBlock = 2, WaitForSelect = 3, RemoveLink = 4, Chat_RemoveBlock = 5,
        RemoveSelection = 6, Chat_DeployBlock = 7, OpenInventory = 8, SelectWheelTab = 9, SelectWheel = 10, ClickDeployButton = 11,
        Chat_AssembleBlock = 12, AssembleBlock = 13, Chat_LetsTest = 14, WaitForTest = 15, Testing = 16, GoodJob = 17, BackToMain = 18,
        /// <summary>
        /// Has no callbacks registered, so once OnSkip has parked the machine here no update moves
        /// the lesson on.
        /// </summary>
        DummyForSkip = 19,
    }

    public const string OldWheel = "Wheel1", NewWheel = "Wheel2", Frame = "Frame2x4";
    public const int FrameLink = 7;
    const float Recheck = 1f;         // seconds a detach or join must hold
    const float GuideSpeed = 1.2f;    // sweeps a second of the finger from the wheel to the frame
    /// <summary>
    /// At 1.2 sweeps a second a cycle of 3 lasts 2.5 seconds: about 0.8 moving and 1.7 resting on
    /// the frame's link.
    /// </summary>
    const float GuideCycle = 3f;      // sweep plus rest, in units of a sweep
    const int MinCategoryRows = 5;

    public readonly StateMachine<Progress> progress = new();
    SceneObject? buttonHangar, buttonTest, buttonInventory, designMenu, designSubMenu, designTrash, dialogBlockDetail, buttonDeploy;
    SceneObject? designMainMenu, buttonExitOnDesign, inventory, inventoryCategories, inventoryItems;
    ScrollView? scrollRectCategory, scrollRect;
    /// <summary>
    /// The uid of a new-type wheel that was already on the machine when SelectWheel was entered, or
    /// 0 if there was none. NewWheels leaves it out, so an older wheel is not taken for the one
    /// just deployed.
    /// </summary>
    int existWheelUID;
    /// <summary>
    /// The two checking flags keep the per-frame updates from starting a second re-test while the
    /// condition still holds; they clear when it stops holding.
    /// </summary>
    bool checkingAssemble, checkingDetach, isCategoryPressed, isItemPressed;
    Block? blockForRemove;
    /// <summary>
    /// False when WaitForSelect was entered from RemoveSelection. The wheel is off by then, so
    /// selecting it again must not lead back to the detaching step.
    /// </summary>
    bool fromFirst = true;
    SceneObject? targetCategory, targetItem;

    static SceneObject? Market => TutorialHost.Panel("DialogBlueprintMarket");

    /// <summary>A press of the lesson's category or item is being handled in this frame.</summary>
    public bool PressPending => isCategoryPressed || isItemPressed;

    public override void OnInitialize()
    {
        base.OnInitialize();
        buttonHangar = Util.Find(TutorialHost.Panel("LayoutFortress"), "ButtonHangar", verbose: false);
        var design = TutorialHost.Panel("LayoutDesign");
        buttonTest = Util.Find(design, "ButtonClose", verbose: false);
        buttonInventory = Util.Find(design, "ButtonInventory", verbose: false);
        designMenu = Util.Find(design, "Menu", verbose: false);
        designSubMenu = Util.Find(design, "SubMenu", verbose: false);
        designTrash = Util.Find(designSubMenu, "ButtonTrash", verbose: false);
        designMainMenu = Util.Find(design, "MainMenu", verbose: false);
        buttonExitOnDesign = Util.Find(design, "ButtonExit", verbose: false);
        dialogBlockDetail = TutorialHost.Panel("DialogBlockDetail");
        buttonDeploy = Util.Find(dialogBlockDetail, "ButtonDeploy", verbose: false);
        inventory = TutorialHost.Panel("DialogInventory");
        inventoryCategories = Util.Find(inventory, "ScrollPanelCategory", verbose: false);
        inventoryItems = Util.Find(inventory, "ScrollPanel", verbose: false);
        scrollRectCategory = Util.Find(inventory, "ScrollRectCategory", verbose: false)?.GetComponent<ScrollView>();
        scrollRect = Util.Find(inventory, "ScrollRect", verbose: false)?.GetComponent<ScrollView>();
        blockForRemove = null;
        fromFirst = true;
        targetCategory = targetItem = null;
        Register();
    }

    void Register()
    {
        On(Progress.Chat_Greeting, _ =>
        {
            TutorialHost.CameraLock(true);
            // The whole layout is locked first and the one button freed afterwards; in the other
            // order the button would be locked along with the rest. The later states follow the
            // same pattern.
            SetButtonInteractive(TutorialHost.Panel("LayoutFortress"), false);
            SetButtonInteractive(buttonHangar, true);
            Chat(Progress.Chat_Greeting, OnDialogClose, "Tutorial:Phase2_Greeting1", "Tutorial:Phase2_Greeting2");
        });
        On(Progress.EnterHangar, _ =>
        {
            SetButtonInteractive(designMainMenu, false);
            SetButtonInteractive(designMenu, false);
            SetButtonInteractive(designSubMenu, false);
            // Stays hidden for the rest of the lesson; BackToMain and OnSkip show it again.
            Market?.SetActive(false);
            AddButtonListener(buttonHangar, HangarButtonPressed);
        }, () => Focus(buttonHangar), () =>
        {
            ClearFocus();
            RemoveButtonListener(buttonHangar, HangarButtonPressed);
        });
        On(Progress.Chat_SelectBlock, _ =>
        {
            Chat(Progress.Chat_SelectBlock, OnDialogClose, "Tutorial:Phase2_RemoveWheel1");
            // The chat is set up at once but held back until the update sees the design screen
            // ready. Skipping is hidden for this state and comes back when it is left.
            TutorialHost.ChatEnable(false);
            ShowSkip(false);
        }, () =>
        {
            if (TutorialHost.DesignReady()) TutorialHost.ChatEnable(true);
        }, () => ShowSkip(true));
        On(Progress.WaitForSelect, prev =>
        {
            blockForRemove = FirstOf(OldWheel, activeOnly: false);
            fromFirst = prev != Progress.RemoveSelection;
            if (blockForRemove != null) TutorialHost.TargetBlockID = blockForRemove.uid;
        }, () =>
        {
            // A machine without the old wheel has nothing to take off, so the lesson jumps over
            // detaching and archiving to the deployment chat.
            if (blockForRemove == null)
            {
                Go(Progress.Chat_DeployBlock);
                return;
            }
            Manager?.ShowFocus(blockForRemove.Object, true, 1, false);
            // On the first round the selected wheel goes on to RemoveLink; after a lost selection
            // in RemoveSelection it returns there directly.
            if (TutorialHost.SelectedBlock() == blockForRemove) Go(fromFirst ? Progress.RemoveLink : Progress.RemoveSelection);
        }, FreePicking);
        On(Progress.RemoveLink, _ => TargetRemoved(), () =>
        {
            // If the wheel is already gone, the removal chat and the trash step have no subject
            // any more, so the inventory comes next.
            if (!Alive(blockForRemove))
            {
                Go(Progress.OpenInventory);
                return;
            }
            if (TutorialHost.SelectedBlock() != blockForRemove) Go(Progress.WaitForSelect);
            if (isDetached())
            {
                // The first detached frame starts the re-test and later ones return here. Joining
                // the wheel again clears the flag, so the next detachment gets its own wait.
                if (checkingDetach) return;
                checkingDetach = true;
                Runner()?.StartRoutine(CheckDetach());
            }
            else checkingDetach = false;
        }, FreePicking);
        On(Progress.Chat_RemoveBlock, _ =>
        {
            Chat(Progress.Chat_RemoveBlock, OnDialogClose, "Tutorial:Phase2_RemoveWheel2");
            // Leaving RemoveLink set the target to 0, so the wheel has to be targeted again here,
            // as in RemoveSelection.
            TargetRemoved();
        }, null, FreePicking);
        On(Progress.RemoveSelection, _ =>
        {
            SetButtonInteractive(designMenu, false);
            SetButtonInteractive(designSubMenu, false);
            SetButtonInteractive(designTrash, true);
            AddButtonListener(designTrash, TrashButtonPressed);
            TargetRemoved();
        }, () =>
        {
            Focus(designTrash);
            // A wheel that is no longer alive leads straight to the inventory, while the trash
            // button's own listener goes through Chat_DeployBlock. Losing the selection goes back
            // to picking the wheel.
            if (!Alive(blockForRemove)) Go(Progress.OpenInventory);
            else if (TutorialHost.SelectedBlock() != blockForRemove) Go(Progress.WaitForSelect);
        }, () =>
        {
            RemoveButtonListener(designTrash, TrashButtonPressed);
            SetButtonInteractive(designTrash, false);
            ClearFocus();
            TutorialHost.TargetBlockID = 0;
        });
        On(Progress.Chat_DeployBlock, _ => Chat(Progress.Chat_DeployBlock, OnDialogClose, "Tutorial:Phase2_DeployBlock"));
        On(Progress.OpenInventory, _ =>
        {
            TutorialHost.TargetBlockID = -1;
            SetButtonInteractive(buttonInventory, true);
            AddButtonListener(buttonInventory, InventoryButtonPressed);
            Scroll(scrollRect, false);
        }, () => Focus(buttonInventory), () =>
        {
            Scroll(scrollRect, true);
            TutorialHost.TargetBlockID = 0;
            RemoveButtonListener(buttonInventory, InventoryButtonPressed);
        });
        On(Progress.SelectWheelTab, _ =>
        {
            TutorialHost.PressToClose(inventory, false);
            TutorialHost.PressToClose(dialogBlockDetail, false);
            SetButtonInteractive(inventoryItems, false);
            Scrolls(false);
            TutorialHost.TargetBlockID = -1;
            // The lesson's category is the first child of the second row, so both must exist
            // before they are indexed. The pattern also covers a panel that was not found.
            if (inventoryCategories is { ChildCount: >= MinCategoryRows } categories && categories.GetChild(1).ChildCount > 0)
            {
                targetCategory = categories.GetChild(1).GetChild(0);
                SetButtonInteractive(inventoryCategories, false);
                SetButtonInteractive(targetCategory, true);
                AddButtonListener(targetCategory, CategoryButtonPressed);
            }
        }, () => Focus(targetCategory), () =>
        {
            TutorialHost.TargetBlockID = 0;
            Scrolls(true);
            RemoveButtonListener(targetCategory, CategoryButtonPressed);
        });
        On(Progress.SelectWheel, _ =>
        {
            Scrolls(false);
            // The same guard as for the category: without a second row that has a child, no item
            // is targeted and existWheelUID keeps its value.
            if (inventoryItems is not { ChildCount: >= 2 } items || items.GetChild(1).ChildCount == 0) return;
            targetItem = items.GetChild(1).GetChild(0);
            SetButtonInteractive(inventoryItems, false);
            SetButtonInteractive(targetItem, true);
            AddButtonListener(targetItem, ItemButtonPressed);
            // Taken before the player deploys anything. Only an active wheel with a group id other
            // than 0 is recorded.
            existWheelUID = BlockManager.Instance.GetBlocks(b => b.info.ClassID == NewWheel && b.Object.ActiveSelf && b.groupid != 0)
                .FirstOrDefault()?.uid ?? 0;
        }, () =>
        {
            Focus(targetItem);
            // Tested here as well as in ClickDeployButton, so a new wheel moves the lesson on even
            // if the detail dialog's state was not reached.
            CheckNewWheel();
        }, () =>
        {
            Scrolls(true);
            RemoveButtonListener(targetItem, ItemButtonPressed);
        });
        On(Progress.ClickDeployButton, _ =>
        {
            SetButtonInteractive(dialogBlockDetail, false);
            SetButtonInteractive(buttonDeploy, true);
        }, () =>
        {
            Focus(buttonDeploy);
            // While the dialog is open the lesson waits for the new wheel. Once it is closed the
            // lesson returns to SelectWheel, which makes the same test.
            if (dialogBlockDetail is { ActiveSelf: true }) CheckNewWheel();
            else Go(Progress.SelectWheel);
        }, () =>
        {
            // Undoes the lock on the whole dialog, which otherwise would stay in force when the
            // player opens it after the lesson.
            SetButtonInteractive(dialogBlockDetail, true);
            dialogBlockDetail?.SetActive(false);
            ClearFocus();
        });
        On(Progress.Chat_AssembleBlock, _ =>
        {
            TutorialHost.PressToClose(inventory, true);
            TutorialHost.PressToClose(dialogBlockDetail, true);
            inventory?.SetActive(false);
            Chat(Progress.Chat_AssembleBlock, OnDialogClose, "Tutorial:Phase2_AssembleBlock");
            // Called for its side effect: it sets TargetBlockID to the new wheel. The result is
            // not needed yet.
            isAssembled();
        });
        On(Progress.AssembleBlock, _ =>
        {
            SetButtonInteractive(designMenu, false);
            SetButtonInteractive(designSubMenu, false);
            // The routine is not stopped from here; it ends by itself once the state is no longer
            // AssembleBlock.
            Runner()?.StartRoutine(MoveCursor_Assemble());
            checkingAssemble = false;
        }, () =>
        {
            // Besides testing the joint, this call renews the target block each frame. As with
            // detaching, only the first joined frame starts a re-test.
            if (isAssembled())
            {
                if (checkingAssemble) return;
                checkingAssemble = true;
                Runner()?.StartRoutine(CheckAssemble());
            }
            else checkingAssemble = false;
        }, () =>
        {
            TutorialHost.Select(null);
            TutorialHost.TargetBlockID = 0;
        });
        On(Progress.Chat_LetsTest, _ =>
        {
            Chat(Progress.Chat_LetsTest, OnDialogClose, "Tutorial:Phase2_LetsTest");
            TutorialHost.TargetBlockID = -1;
        });
        On(Progress.WaitForTest, _ =>
        {
            SetButtonInteractive(buttonTest, true);
            Manager?.SetFingerAnimation(true);
            AddButtonListener(buttonTest, TestButtonPressed);
        }, () => Focus(buttonTest), () =>
        {
            RemoveButtonListener(buttonTest, TestButtonPressed);
            ClearFocus();
        });
        // The test drive counts as over when the design layout is on screen. The camera is free
        // for its duration and is locked again on leaving.
        On(Progress.Testing, _ => TutorialHost.CameraLock(false), () =>
        {
            if (OnScreen(ScreenLayout.Design)) Go(Progress.GoodJob);
        }, () => TutorialHost.CameraLock(true));
        On(Progress.GoodJob, _ =>
        {
            Chat(Progress.GoodJob, OnDialogClose, "Tutorial:Phase2_Goodjob");
            SetButtonInteractive(buttonExitOnDesign, true);
        });
        On(Progress.BackToMain, _ => TutorialHost.TargetBlockID = -1, () =>
        {
            Market?.SetActive(true);
            Focus(buttonExitOnDesign);
            // Until the fortress layout is showing, the exit button stays in focus; only the
            // arrival there releases the target and completes the phase.
            if (!OnScreen(ScreenLayout.Fortress)) return;
            TutorialHost.TargetBlockID = 0;
            State = Completed.YES;
        });
    }

    /// <summary>
    /// Adapts short lambdas to SetCallback. The enter callback gets the state left behind, which
    /// WaitForSelect uses; the leave callback gets nothing; a missing update or leave is passed on
    /// as null.
    /// </summary>
    void On(Progress state, Action<Progress> enter, Action? update = null, Action? leave = null) =>
        progress.SetCallback(state, (prev, _) => enter(prev), update == null ? null : () => update(), leave == null ? null : _ => leave());

    void Go(Progress state) => progress.SetState(state);

    static void Focus(SceneObject? target) => Manager?.ShowFocus(target, false, 1, false);

    static void Scroll(ScrollView? view, bool on)
    {
        if (view != null) view.Enabled = on;
    }

    void Scrolls(bool on)
    {
        Scroll(scrollRect, on);
        Scroll(scrollRectCategory, on);
    }

    /// <summary>
    /// Without a wheel to remove the current target is left as it is.
    /// </summary>
    void TargetRemoved()
    {
        if (blockForRemove != null) TutorialHost.TargetBlockID = blockForRemove.uid;
    }

    static void FreePicking() => TutorialHost.TargetBlockID = 0;

    static bool Alive(Block? block) => block != null && block.IsAlive;

    /// <summary>
    /// Returns null when no block of the class exists. With activeOnly false, a block whose object
    /// is inactive counts too.
    /// </summary>
    static Block? FirstOf(string cls, bool activeOnly) =>
        BlockManager.Instance.GetBlocks(b => b.info.ClassID == cls && (!activeOnly || b.Object.ActiveSelf)).FirstOrDefault();

    /// <summary>
    /// With wheels 12 and 30 active and 12 recorded in existWheelUID, only 30 is returned.
    /// </summary>
    List<Block> NewWheels() => BlockManager.Instance.GetBlocks(b => b.info.ClassID == NewWheel && b.Object.ActiveSelf && b.uid != existWheelUID);

    public override void Start()
    {
        // Must come before the greeting, whose enter callback makes the hangar button usable
        // again.
        DisableMainUIButtons();
        Go(Progress.Chat_Greeting);
        Analytics.LogEvent("tutorial", "step", 2);
    }

    public override void OnUpdate() => progress.Update();

    /// <summary>
    /// A battle's result does not matter to this phase; Testing watches the screen layout instead.
    /// </summary>
    public override void OnEndBattle(Match.Result result) { }

    /// <summary>
    /// A skip can come in the middle of the lesson, so this releases things set several states
    /// earlier, such as the hidden market and the dialogs that cannot be pressed away. Changing the
    /// state comes last and takes the machine out of the lesson.
    /// </summary>
    public override void OnSkip()
    {
        TutorialHost.CameraLock(false);
        TutorialHost.HideDialog(inventory);
        TutorialHost.PressToClose(inventory, true);
        TutorialHost.PressToClose(dialogBlockDetail, true);
        Market?.SetActive(true);
        TutorialHost.TargetBlockID = 0;
        Go(Progress.DummyForSkip);
    }

    // ---- tests ----

    public bool isDetached() => FirstOf(OldWheel, activeOnly: false) is { } wheel && wheel.GetLink(0) is { Connected: null };

    /// <summary>
    /// True only if link 0 of the first new wheel is joined to link 7 of the frame that FirstOf
    /// finds; another link or another block does not count. It is not a pure test: whenever both
    /// blocks exist it also makes that wheel the target block.
    /// </summary>
    public bool isAssembled()
    {
        var wheels = NewWheels();
        var frame = FirstOf(Frame, activeOnly: true);
        if (wheels.Count == 0 || frame == null) return false;
        TutorialHost.TargetBlockID = wheels[0].uid;
        return wheels[0].GetLink(0)?.Connected is { } peer && peer.Parent.uid == frame.uid && peer.Index == FrameLink;
    }

    public void CheckNewWheel()
    {
        if (NewWheels().Count > 0) Go(Progress.Chat_AssembleBlock);
    }

    // A re-test acts only while the lesson still waits in the state that started it.
    IEnumerator<object?> CheckDetach()
    {
        // A wheel pulled off at second 10 is tested again at second 11. If it was joined again or
        // the state has changed by then, nothing happens.
        yield return Wait.Seconds(Recheck);
        if (progress.GetCurrent() == Progress.RemoveLink && isDetached()) Go(Progress.Chat_RemoveBlock);
    }

    IEnumerator<object?> CheckAssemble()
    {
        // The same one-second wait as for detaching, so a joint that is made only in passing does
        // not end the step.
        yield return Wait.Seconds(Recheck);
        if (progress.GetCurrent() == Progress.AssembleBlock && isAssembled()) Go(Progress.Chat_LetsTest);
    }

    IEnumerator<object?> MoveCursor_Assemble()
    {
        var guide = Templates.Create("guide_blockassemble", TutorialHost.Canvas());
        guide?.SetActive(true);
        var step = 0f;
        // Wheel and frame are looked up once, before the loop. If either is missing, or its link
        // is no longer alive, the loop ends and the marker is removed.
        var wheel = NewWheels().FirstOrDefault();
        var frame = FirstOf(Frame, activeOnly: true);
        while (progress.GetCurrent() == Progress.AssembleBlock && wheel?.GetLink(0) is { IsAlive: true } from && frame?.GetLink(FrameLink) is { IsAlive: true } to)
        {
            var a = from.Object.Position;
            var b = to.Object.Position;
            // Positions are read anew each frame, so the marker and the finger follow when the
            // wheel, the frame or the view moves.
            if (guide != null) guide.Position = TutorialHost.WorldToScreen(b);
            step += (float)Time.DeltaTime * GuideSpeed;
            Manager?.SetFingerAnimation(step > 1);
            // A step of 0.5 puts the finger halfway between the links, and from 1 to 3 it rests on
            // the frame's link. The restart comes after the point is computed, so the last frame
            // of a cycle still shows the end position.
            var point = step <= 1 ? a + (b - a) * Math.Clamp(step, 0, 1) : b;
            if (step > GuideCycle) step = 0;
            Manager?.ShowFinger(point, true, 1);
            yield return null;
        }
        Manager?.HideFinger();
        guide?.Destroy();
    }

    // ---- presses, beside the screens' own handlers ----

    void HangarButtonPressed() => Go(Progress.Chat_SelectBlock);
    void TrashButtonPressed() => Go(Progress.Chat_DeployBlock);
    void InventoryButtonPressed() => Go(Progress.SelectWheelTab);
    void TestButtonPressed() => Go(Progress.Testing);
    void CategoryButtonPressed() => Runner()?.StartRoutine(CategoryButtonPressed_Delay());
    void ItemButtonPressed() => Runner()?.StartRoutine(ItemButtonPressed_Delay());

    /// <summary>
    /// The flag is up until the end of the frame, so PressPending is true while the press is being
    /// handled, and the state changes only after that.
    /// </summary>
    IEnumerator<object?> CategoryButtonPressed_Delay()
    {
        isCategoryPressed = true;
        yield return Wait.EndOfFrame;
        // If an item was pressed in the same frame, its own routine goes on to ClickDeployButton;
        // moving to SelectWheel here would compete with it.
        if (!isItemPressed) Go(Progress.SelectWheel);
        isCategoryPressed = false;
    }

    IEnumerator<object?> ItemButtonPressed_Delay()
    {
        isItemPressed = true;
        yield return Wait.EndOfFrame;
        // The flag is lowered only after the state change, so PressPending covers the change as
        // well.
        Go(Progress.ClickDeployButton);
        isItemPressed = false;
    }

    /// <summary>
    /// Each chat state passes itself in, and the table names the state that follows. A state not
    /// listed gives null: the chat is hidden and the lesson stays where it is.
    /// </summary>
    void OnDialogClose(Progress p)
    {
        TutorialHost.HideChat();
        var next = p switch
        {
            Progress.Chat_Greeting => Progress.EnterHangar,
            Progress.Chat_SelectBlock => Progress.WaitForSelect,
            Progress.Chat_RemoveBlock => Progress.RemoveSelection,
            Progress.Chat_DeployBlock => Progress.OpenInventory,
            Progress.Chat_AssembleBlock => Progress.AssembleBlock,
            Progress.Chat_LetsTest => Progress.WaitForTest,
            Progress.GoodJob => Progress.BackToMain,
            _ => (Progress?)null,
        };
        if (next is { } state) Go(state);
    }
}
