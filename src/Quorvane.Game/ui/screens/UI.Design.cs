/*
 * Runs the hangar screen, where the player edits the machine of one slot. SetLayoutDesign finds
 * the widgets, wires the buttons and editor hooks, and registers the enter, update and leave
 * callbacks, so it must run before the Design state is entered. Entering clears the world and
 * loads the machine behind a waiting dialog; DesignLoaded then turns on block picking, undo
 * history and change tracking, which LeaveDesign ends again as it saves. Selection changes reach
 * RefreshSubMenu through the EditorHost hooks, and it shows the tools that fit the block. Widget
 * fields may be null, and a missing widget is skipped.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Editor;
using Quorvane.Game.Machine;
using SkiaSharp;

namespace Quorvane.Game.Interface;

/// <summary>
/// The hangar around the design editor: loading and saving the slot's machine, the menus, the selected
/// block's sub-menu, the deploy-point limits, the machine's statistic bars and the tap hints.
/// </summary>
public sealed partial class UI
{
    const int ThumbnailExpiry = 604800; // seconds: a week
    const float StatRefresh = 1; // seconds
    static readonly SKColor StatBarColor = new(0x76, 0x90, 0xa6), LimitOk = new(0x54, 0x54, 0x54), LimitFull = new(0xff, 0x45, 0x45);

    public TapGesture? tapLeft, tapRight;
    public SceneObject? designSubMenu, buttonFlip, buttonTrash, buttonTopMost, buttonBottomMost, buttonNew, buttonUndo, buttonRedo,
        buttonSnap, closePinEdit, designMenu, designMainMenu, parameter, buttonMode;
    public readonly SceneObject?[] buttonChannels = new SceneObject?[3];
    public readonly SceneObject?[] limitPanels = new SceneObject?[limitPanelCount];
    public IStatBar? packageDamage, packageRoF, packageDefense, packageMaxFuel;
    /// <summary>
    /// layoutDesign_Ready turns true when a load has ended, whatever its result. readyToDesign
    /// turns true only at the end of DesignLoaded, so after a failed load it stays false.
    /// profileUpdateRequired makes the next move to the fortress store a new picture even when no
    /// block was changed.
    /// </summary>
    public bool layoutDesign_Ready, readyToDesign, profileUpdateRequired;
    Image? buttonSnapImg;
    readonly ElapsedCheck statCheck = new(StatRefresh, checkFirstTime: false);

    void SetLayoutDesign()
    {
        var design = layoutDesign;
        if (design == null) return;
        tapLeft = Util.Find<TapGesture>(design, "TapLeft", false);
        tapRight = Util.Find<TapGesture>(design, "TapRight", false);
        tapLeft?.Object.SetActive(false);
        tapRight?.Object.SetActive(false);
        designSubMenu = Util.Find(design, "SubMenu", false);
        designSubMenu?.SetActive(false);
        // The array position equals the digit in the widget's name: ButtonChannel0 lands at index
        // 0, ButtonChannel2 at index 2.
        for (var i = 0; i < buttonChannels.Length; i++) buttonChannels[i] = Util.Find(design, "ButtonChannel" + i, false);
        buttonFlip = Util.Find(design, "ButtonFlip", false);
        buttonTrash = Util.Find(design, "ButtonTrash", false);
        buttonTopMost = Util.Find(design, "ButtonTopMost", false);
        buttonBottomMost = MakeBottomMost(buttonTopMost);
        buttonNew = Util.Find(design, "ButtonNew", false);
        buttonUndo = Util.Find(design, "ButtonUndo", false);
        buttonRedo = Util.Find(design, "ButtonRedo", false);
        buttonMode = Util.Find(design, "ButtonMode", false);
        buttonSnap = Util.Find(design, "ButtonSnapToggle", false);
        buttonSnapImg = buttonSnap?.GetComponent<Image>();
        closePinEdit = Util.Find(design, "ClosePinEdit", false);
        designMenu = Util.Find(design, "Menu", false);
        designMainMenu = Util.Find(design, "MainMenu", false);
        parameter = Util.Find(design, "SliderParameter", false);
        // Has to follow the lookups above: the button fields are handed over by their value at
        // this moment, so a field filled later would get no listener.
        WireDesignButtons(design);
        if (Util.Find<RectBox>(design, "ButtonInventory", false) is { } inventoryButton) InventoryDrop.Attach(inventoryButton);
        LoadLimitPanels();
        packageDamage = LoadPackage("PanelDamage", "TankStat_Damage");
        packageRoF = LoadPackage("PanelRoF", "TankStat_RoF");
        packageDefense = LoadPackage("PanelDefense", "TankStat_Defense");
        packageMaxFuel = LoadPackage("PanelMaxFuel", "TankStat_MaxFuel");
        Util.Find(design, "Stats", false)?.SetActive(true);
        closePinEdit?.SetActive(false);
        // A screen with a notch has a black strip over it; a window has none.
        Util.FindOptional(design, "NotchBlack")?.SetAsLastSibling();
        // The hooks are static delegates on EditorHost; setting them here points the editor at
        // this screen's instance.
        WireEditorHooks();
        layout.SetCallback(Layout.Design, onEnter: EnterDesign, onUpdate: UpdateDesign, onLeave: LeaveDesign);
        escapeActions[Layout.Design] = OnEscape_Design;
    }

    /// <summary>A copy of the top-most button that sends the selection to the back, its arrow turned over.</summary>
    static SceneObject? MakeBottomMost(SceneObject? topMost)
    {
        if (topMost?.Parent is not { } parent) return null;
        var copy = ObjectCopier.Copy(topMost);
        copy.Name = "ButtonBottomMost";
        copy.SetParent(parent, keepWorldPosition: false);
        // Placed directly behind the original among its siblings, so the two order buttons stand
        // next to each other.
        copy.SiblingIndex = topMost.SiblingIndex + 1;
        // A negative Y scale mirrors the picture top to bottom. The picture is the child "Image"
        // or, where that is absent, the child "Icon".
        if ((Util.FindOptional(copy, "Image") ?? Util.Find(copy, "Icon", false)) is { } image) image.LocalScale = new Vector3(1, -1, 1);
        if (copy.GetComponent<Tooltip>() is { } tip) (tip.ID, tip.Description) = ("4", "Tooltip.BottomMost");
        copy.SetActive(topMost.ActiveSelf);
        return copy;
    }

    void WireDesignButtons(SceneObject design)
    {
        // Read once and kept by the handlers below, so the editor has to exist before this screen
        // is set up.
        var editor = Manipulation.Instance;
        // The snapshot comes after the change, so the history holds the result of each step; the
        // state before the first edit was already recorded by DesignLoaded.
        Util.UI.SetButtonListener(buttonFlip, () => { editor.FlipSelection(); Snapshot.Instance.Take(); }, verbose: false);
        Util.UI.SetButtonListener(buttonTopMost, () => { editor.TopMostSelection(); Snapshot.Instance.Take(); }, verbose: false);
        Util.UI.SetButtonListener(buttonBottomMost, () => { editor.BottomMostSelection(); Snapshot.Instance.Take(); }, verbose: false);
        Util.UI.SetButtonListener(buttonTrash, ArchiveSelection, verbose: false);
        Util.UI.SetButtonListener(buttonNew, AskClearTank, verbose: false);
        Util.UI.SetButtonListener(buttonUndo, () => AfterHistoryStep(Snapshot.Instance.Undo), verbose: false);
        Util.UI.SetButtonListener(buttonRedo, () => AfterHistoryStep(Snapshot.Instance.Redo), verbose: false);
        Util.UI.SetButtonListener(buttonMode, ToggleMode, verbose: false);
        Util.UI.SetButtonListener(layoutPlay, "ButtonBack", () => layout.SetPreviousState(), verbose: false);
        Util.UI.SetButtonListener(design, "ButtonExit", ReturnToFortress, verbose: false);
        // Goes to the battle test without asking about loose blocks, unlike ReturnToFortress.
        // LeaveDesign still saves the machine on this way out, but stores no picture because the
        // next layout is not the fortress.
        Util.UI.SetButtonListener(design, "ButtonClose", () =>
        {
            autoButtonPanel?.SetActive(false);
            layout.SetState(Layout.Play);
        }, verbose: false);
        if (parameter?.GetComponent<Slider>() is { } slider)
            slider.ValueChanged.Add(value =>
            {
                // The block is looked up when the slider moves, not when the handler is wired, so
                // the value goes to whatever is selected then; with no selection it is dropped.
                if (editor.SelectedBlock is { } block) block.SetDesignParameter(value, Block.LinkCheck.All);
            });
        Util.UI.SetButtonListener(buttonSnap, () =>
        {
            // The message is chosen before the setting flips, so it reads the old value: with
            // snapping on, the toast is "Toast:SnapOff" and the next line turns it off.
            // SetSnapButton must come after the flip, since it draws the current value.
            EditorHost.Toast(EditorHost.AutoSnap.Value ? "Toast:SnapOff" : "Toast:SnapOn");
            EditorHost.AutoSnap.Value = !EditorHost.AutoSnap.Value;
            SetSnapButton();
        }, verbose: false);
        Util.UI.SetButtonListener(design, "ButtonPinToggle", () =>
        {
            // Pin editing hides both menus, the sub-menu and the help button, leaving closePinEdit
            // as the way back. Anything more hidden here must also be restored in the closePinEdit
            // handler below.
            editor.SetPinEditMode(true);
            ShowDesignMenu(false, false, false);
            Util.Find(design, "ButtonHelp", false)?.SetActive(false);
            closePinEdit?.SetActive(true);
            closePinEdit?.GetComponent<Engine.Animation.Animator>()?.Play("show");
        }, verbose: false);
        Util.UI.SetButtonListener(closePinEdit, () =>
        {
            editor.SetPinEditMode(false);
            // The sub-menu is refreshed instead of simply shown, because it may only return when a
            // block is still selected.
            RefreshSubMenu();
            designMenu?.SetActive(true);
            designMainMenu?.SetActive(true);
            Util.Find(design, "ButtonHelp", false)?.SetActive(true);
            closePinEdit?.SetActive(false);
        }, verbose: false);
    }

    /// <summary>What the editor and the machines ask of this screen.</summary>
    void WireEditorHooks()
    {
        // A delegate instead of a stored value, so the editor sees the new slot after the player
        // switches hangars.
        EditorHost.CurrentSlot = () => currentSlot;
        // A null block counts as a deselection, so both hooks end in the same refresh.
        EditorHost.OnSelected = block => { if (block != null) OnSelected(block); else OnDeselected(null); };
        EditorHost.OnDeselected = () => OnDeselected(null);
        EditorHost.RefreshMenu = RefreshMenu;
        EditorHost.RefreshSubMenu = RefreshSubMenu;
    }

    /// <summary>
    /// Undo and redo can add or remove blocks, so everything derived from the block set is
    /// recomputed after the step: deploy points, inventory and power. No snapshot is taken here,
    /// since the step only moves within the existing history.
    /// </summary>
    void AfterHistoryStep(Action step)
    {
        step();
        UpdateLimit();
        ScreenDialogs.Shop().RefreshInventoryCategories();
        BlockManager.Instance.RefreshPower(Block.Side.Mine);
    }

    void AskClearTank() => dialogQuestion?.Show(UIText.L("Confirm"), UIText.L("Clear Tank"), ok =>
    {
        if (!ok) return;
        // Deselects first, so the editor is not left holding a block that is on its way to the
        // inventory. The snapshot and the toast follow only when archiving succeeded.
        Manipulation.Instance.Select(null);
        App.mine.ArchiveAll(error =>
        {
            if (error != null) return;
            Snapshot.Instance.Take();
            Toast.Instance.Add(UIText.L("Toast:All archived"));
        });
    }, DialogQuestion.ButtonStyle.OKCancel);

    void ToggleMode()
    {
        var editor = Manipulation.Instance;
        var old = editor.mode;
        editor.mode = old == Manipulation.Mode.Block ? Manipulation.Mode.Group : Manipulation.Mode.Block;
        // The icon shows the mode just entered: coming from Group, the block icon is drawn. If the
        // sprite is not found, the picture already there is kept.
        if (Util.Find<Image>(buttonMode, "Image", false) is { } image)
            image.Sprite = References.GetSprite(old == Manipulation.Mode.Group ? "ui_icon_tool_block" : "ui_icon_tool_group", verbose: false) ?? image.Sprite;
        RefreshSubMenu();
        // The text key is built from the enum member's name, for example "Toast:Group Mode", so
        // renaming a member of Mode also changes the key that is looked up.
        Toast.Instance.Add(UIText.L("Toast:" + editor.mode + " Mode"));
    }

    // ----- entering and leaving -----

    void EnterDesign(Layout previous, object? param)
    {
        if (Util.Find(layoutPlay, "ButtonBack", false) is { } back) Util.UI.SetText(back, "Text", UIText.L("Back to my base"), verbose: false);
        Util.UI.SetText(Util.Find(layoutDesign, "ButtonExit", false), "Text", UIText.L("Move to Base"), verbose: false);
        Util.UI.SetText(Util.Find(layoutDesign, "ButtonClose", false), "Text", UIText.L("Battle Test"), verbose: false);
        Util.UI.SetText(layoutDesign, "TextClosePinEdit", UIText.L("Finish Pin Edit"));
        SetSnapButton();
        layoutDesign_Ready = false;
        // Copied from the setting on entry; the tap methods at the end of the class test this
        // copy, not the setting.
        visibleTapGesture = tapGesture.Value;
        ShowDesignMenu(true, true, false);
        // A slot passed as the parameter wins over currentSlot. LeaveDesign saves under
        // currentSlot, so a caller that passes a slot must make sure the two are the same. NA
        // means there is no machine to edit, and the player is sent back.
        var slot = param is Block.Slot given ? given : currentSlot;
        if (slot == Block.Slot.NA)
        {
            layout.SetState(previous);
            return;
        }
        // The screen's own roots wait behind the overlay until the machine is there.
        layoutDesign?.SetActive(false);
        layoutResources?.SetActive(false);
        readyToDesign = false;
        ScreenDialogs.Shop().RefreshInventoryOnOpen();
        var waiting = dialogWaiting;
        if (waiting == null) return;
        waiting.Begin(UIText.L("Move to Hangar"), () =>
        {
            // The world is emptied before the load, so that blocks of the screen before do not mix
            // with the slot's machine.
            BlockManager.Instance.Clear();
            BlockManager.Instance.LoadMine(slot, Vector3.Zero, error =>
            {
                // A load that ends after the player has gone on leaves the other screen as it is.
                if (!IsLayoutDesign()) Logger.Info("The hangar was left while its machine loaded");
                else if (error != null)
                {
                    Logger.Error(error);
                    layout.SetState(previous);
                }
                else DesignLoaded();
                // Reached from all three branches above, so the overlay also closes when the load
                // failed or the player has already left.
                waiting.End();
                layoutDesign_Ready = true;
            });
        });
    }

    void DesignLoaded()
    {
        layoutDesign?.SetActive(true);
        layoutResources?.SetActive(true);
        var editor = Manipulation.Instance;
        editor.pickBlockEnabled = true;
        if (Util.Find<StickyRegionInWorld>(layoutDesign, "Region", false) is { } region)
        {
            // Half the bound is the centre and the whole bound is the size, so the region starts
            // at the origin: a bound of 20 by 10 gives the centre (10, 5) and spans 0 to 20 and 0
            // to 10.
            var bound = BlockManager.DesignBound;
            region.position = new Vector3(bound.X * 0.5f, bound.Y * 0.5f, 0);
            region.size = new Vector3(bound.X, bound.Y, 0);
        }
        BlockManager.Instance.ChangeView(BlockManager.View.Design, verbose: true);
        BlockManager.Instance.Reset();
        if (!TutorialManager.IsRunning && !tutorialBlueprintMarket.Value) ShowBlueprintMarketHint();
        UpdateLimit();
        // The first entry of the history: the machine as loaded.
        Snapshot.Instance.Take();
        ResetCamera(BlockManager.DesignBound.X * 0.5f, 0, 0, 3);
        editor.SetCameraLimit(-6, 27, -2);
        App.Instance?.mixerTransitor?.Fade("Build", 0);
        // Tracking starts only after the load and the reset, and the mark is then cleared, so that
        // building the machine does not count as an edit. Otherwise LeaveDesign would store a new
        // picture after a visit without changes.
        BlockManager.Instance.EnableChangedCheck(true);
        BlockManager.Instance.Unchanged();
        readyToDesign = true;
    }

    /// <summary>Once, on the first visit: a word about the blueprint market, then a pointer at its first tab.</summary>
    void ShowBlueprintMarketHint()
    {
        // Set before the dialog opens, so the hint counts as given even if the player never
        // reaches its end.
        tutorialBlueprintMarket.Value = true;
        dialogTutorial?.Set(new[] { "Tutorial:BlueprintMarket1" }, () =>
        {
            dialogTutorial?.Hide();
            var tab = ScreenDialogs.Social().BlueprintMarketFirstTab();
            if (tab != null) TutorialManager.Instance?.ShowFocus(tab, false, -1, true);
        });
    }

    /// <summary>
    /// The energy counter of the resource bar the screen shows, every frame as in the fortress; the statistic bars,
    /// once a second: the machine's power against the caps of the player's level.
    /// </summary>
    void UpdateDesign()
    {
        // Stands before the timer check because the early return below skips the rest on most
        // frames.
        UpdateEnergy();
        if (!statCheck.Check()) return;
        var power = BlockManager.Instance.powers[0];
        packageDamage?.SetNumber(power.offense, Gameplay.GetTankStatMax_Damage(true), -1);
        packageRoF?.SetNumber(power.rof, Gameplay.GetTankStatMax_RoF(), -1);
        packageDefense?.SetNumber(power.defense, Gameplay.GetTankStatMax_Defense(true), -1);
        packageMaxFuel?.SetNumber(power.maxfuel, Gameplay.GetTankStatMax_Fuel(), -1);
    }

    void LeaveDesign(Layout next)
    {
        layoutDesign_Ready = false;
        var blocks = BlockManager.Instance;
        var editor = Manipulation.Instance;
        blocks.StopReplayPackageBuilding();
        if (TutorialManager.Instance is { } tutorial && tutorial.IsFocusVisible()) tutorial.HideFocus();
        editor.Select(null);
        editor.ResetCameraLimit();
        Snapshot.Instance.Clear();
        var slot = currentSlot;
        // Has to happen while the machine's blocks are still live, since the fortress clears them
        // on entry, and before change tracking is switched off below.
        if (next == Layout.Fortress && (blocks.IsChanged() || profileUpdateRequired)) StoreThumbnail(slot);
        // Saves on every way out, edited or not. An error only brings up a message; the change of
        // screen is not held back.
        blocks.SaveCurrent(slot, error =>
        {
            if (error != null) dialogMessage?.Show(UIText.L("Error"), UIText.L("Internal error"), error);
        });
        layoutDesign?.SetActive(false);
        layoutResources?.SetActive(false);
        editor.pickBlockEnabled = false;
        blocks.EnableChangedCheck(false);
    }

    /// <summary>Keeps a picture of the edited machine for a week, and sends it once the player's level shows pictures.</summary>
    void StoreThumbnail(Block.Slot slot)
    {
        var name = slot.ToString().ToLowerInvariant();
        // For user 42 and Hangar1 the file is "42-hangar1.jpg", so each later picture of that
        // hangar takes the same name.
        var file = Api.Instance?.uid + "-" + name + ".jpg";
        try
        {
            using var picture = CaptureCurrent(false);
            Util.Texture.SaveTextureToFile(picture, file, ThumbnailExpiry);
            // The upload reads the cached file, not the bitmap, so the file must be written first.
            // Below the required level the picture stays on the device.
            if (App.mine.GetXPLevel() >= Data.Features.GetInt("profile-image-min-xplevel", 1))
                Api.Instance?.UploadProfileImage(LocalFileCache.GetPath(file), name, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // A failed disk write or capture is only logged, so that LeaveDesign goes on to save
            // the machine.
            Logger.Error("Machine picture not stored: " + e.Message);
        }
        // Cleared after a failure too: the next attempt waits for another edit or another
        // RequireProfileUpdate.
        profileUpdateRequired = false;
    }

    /// <summary>A picture of every live block with its parts.</summary>
    public static SKBitmap CaptureCurrent(bool isBlueprint) => BlockManager.Instance.Capture(LiveBlockObjects(), isBlueprint, false);

    public static void CaptureCurrent(string path, bool isBlueprint) => BlockManager.Instance.Capture(path, LiveBlockObjects(), isBlueprint, false);

    static List<SceneObject> LiveBlockObjects()
    {
        var list = new List<SceneObject>();
        foreach (var block in BlockManager.Instance.GetBlocks().Values) Util.GetWithChildren(block.Object, ref list);
        return list;
    }

    public void RequireProfileUpdate() => profileUpdateRequired = true;

    public void ReturnToDesign() => layout.SetState(Layout.Design, currentSlot);

    /// <summary>Back to the fortress, asking first when a block hangs loose.</summary>
    public void ReturnToFortress()
    {
        if (BlockManager.Instance.CheckUnlinkedBlocks().Count > 0)
            dialogQuestion?.Show(UIText.L("Warning"), UIText.L("There is an unlinked block."), ok =>
            {
                if (ok) layout.SetState(Layout.Fortress);
            }, DialogQuestion.ButtonStyle.OKCancel);
        else layout.SetState(Layout.Fortress);
    }

    public void OnEscape_Design()
    {
        // Pin editing is closed first, by pressing its own button, so the menus come back exactly
        // as they do on a tap. While no machine is loaded, Escape does nothing.
        if (Manipulation.Instance.PinControl) Util.UI.InvokeButtonListener(closePinEdit, verbose: false);
        else if (readyToDesign) ReturnToFortress();
    }

    // ----- limits -----

    public void LoadLimitPanels()
    {
        var holder = Util.Find(layoutDesign, "TextLimitDetail", false);
        for (var i = 0; i < limitPanelCount; i++)
        {
            var panel = Instantiate("LimitPackage", false, holder);
            // Rows are stacked downwards 30 units apart: 0, -30, -60 and so on. They are created
            // once, and UpdateLimit fills and hides them.
            if (panel?.GetComponent<RectBox>() is { } box) box.AnchoredPosition = new Vector2(0, -30 * i);
            limitPanels[i] = panel;
        }
    }

    public IStatBar? LoadPackage(string parent, string title)
    {
        var holder = Util.Find(layoutDesign, parent, false);
        var package = Instantiate("TankStatPackage", true, holder)?.GetComponent<IStatBar>();
        // A null result leaves the field empty, and UpdateDesign then skips that bar.
        if (package == null) return null;
        package.SetTitle(title);
        package.SetColor(StatBarColor, SKColors.White);
        package.SetTextColor(SKColors.White);
        return package;
    }

    /// <summary>The deploy points used of each block category against the player's level, at most ten categories.</summary>
    public void UpdateLimit()
    {
        var text = string.Format(UIText.Get("Lv.{0} Limit"), App.mine.GetXPLevel());
        if (App.Instance?.cheat.Value == true) text += "\n" + UIText.L("Cheat Enabled: Unlimited Blocks");
        Util.UI.SetText(layoutDesign, "TextLimit", text, verbose: false);
        // Every row is hidden first, so rows left from a longer list do not stay visible.
        foreach (var panel in limitPanels) panel?.SetActive(false);
        var filled = 0;
        foreach (var category in App.mine.GetCurrentLevelLimit().GetKeys())
        {
            if (filled >= limitPanelCount) break;
            if (category == "Developer") continue;
            Gameplay.GetDeployPoint(category, out var total, out var used);
            if (total == 0) continue;
            // The row number advances only here, after the skips, so skipped categories leave no
            // gap: totals of 0, 5 and 3 put the second category in row 0 and the third in row 1.
            if (limitPanels[filled++] is not { } panel) continue;
            panel.SetActive(true);
            // Reaching the limit already counts as full: 5/5 gets the second image and the red
            // text, 4/5 the first image and grey.
            var full = used >= total;
            if (panel.GetComponent<ImageRefs>() is { images.Count: >= 2 } refs && panel.GetComponent<Image>() is { } image) image.Sprite = refs.images[full ? 1 : 0];
            Util.UI.SetText(panel, "TextNumber", $"{UIText.L("Category:" + category)}: {used}/{total}", full ? LimitFull : LimitOk);
        }
    }

    // ----- menus -----

    public void RefreshMenu()
    {
        // While the tutorial layer is showing, undo and redo keep whatever state they were given.
        if (layoutTutorial is { ActiveSelf: true }) return;
        Util.UI.SetButtonInteractable(buttonUndo, Snapshot.Instance.GetCount() > 0, verbose: false);
        Util.UI.SetButtonInteractable(buttonRedo, Snapshot.Instance.GetRedoCount() > 0, verbose: false);
    }

    public void RefreshSubMenu() => RefreshSubMenu(Manipulation.Instance.SelectedBlock);

    public void OnSelected(Block block) => RefreshSubMenu(block);

    public void OnDeselected(Block? block) => RefreshSubMenu(null);

    /// <summary>The selected block's tools: its input channel, flip and order in block mode, its design parameter, and the bin.</summary>
    public void RefreshSubMenu(Block? block)
    {
        if (designSubMenu == null) return;
        designSubMenu.SetActive(block != null);
        parameter?.SetActive(block?.designParameter != null);
        if (block == null) return;
        var hasInput = block.signalModule is { } signal && signal.InputEnabled();
        // All channel buttons are hidden first, so none stays from the block selected before; only
        // the first can return, for a block whose signal module takes input.
        buttonChannels[0]?.SetActive(false);
        buttonChannels[1]?.SetActive(false);
        buttonChannels[2]?.SetActive(false);
        if (hasInput && buttonChannels[0] is { } channel0) SetChannelButtonHandler(channel0, Block.ChannelType.Input, 0, block.inputChannel);
        // Flip and the two order buttons act on a single block and disappear in group mode. The
        // bin stays, since ArchiveSelection also handles groups.
        var blockMode = Manipulation.Instance.mode == Manipulation.Mode.Block;
        buttonFlip?.SetActive(blockMode && block.info.Flip is 1 or 4);
        buttonTopMost?.SetActive(blockMode);
        buttonBottomMost?.SetActive(blockMode);
        if (block.designParameter != null && parameter?.GetComponent<Slider>() is { } slider) slider.Value = block.GetDesignParameter();
        buttonTrash?.SetActive(!block.info.IsBuilding());
    }

    /// <summary>A channel button shows the channel's colour and name; pressing it lets the player pick another.</summary>
    public void SetChannelButtonHandler(SceneObject button, Block.ChannelType type, int index, int currentChannel)
    {
        button.SetActive(true);
        var (r, g, b, a) = Block.GetChannelColor(currentChannel);
        // Scales components from 0 to 1 up to bytes and cuts off the fraction: 0.5 becomes 127, 1
        // becomes 255.
        if (button.GetComponent<ButtonLook>() is { } look) look.Face = new SKColor((byte)(r * 255), (byte)(g * 255), (byte)(b * 255), (byte)(a * 255));
        Util.UI.SetText(button, "Text", Block.GetChannelName(currentChannel), verbose: false);
        Util.UI.SetButtonListener(button, () => ScreenDialogs.Social().ShowChannels(type, currentChannel, chosen =>
        {
            // The selection is read again when the choice arrives, because it may have changed
            // while the dialog was open; without a selection the choice is dropped. For an output,
            // an index past the block's channel list is ignored.
            if (Manipulation.Instance.SelectedBlock is not { } selected) return;
            if (type == Block.ChannelType.Input) selected.inputChannel = chosen;
            else if (index < selected.outputChannels.Count) selected.outputChannels[index] = chosen;
            BlockManager.Instance.Changed();
            // Also rebinds the button: its handler holds the channel it was made with, so without
            // this the next dialog would open with the old one.
            RefreshSubMenu();
        }), verbose: false);
    }

    /// <summary>Sends the selected block, or its whole machine in group mode, back to the inventory.</summary>
    public void ArchiveSelection()
    {
        var editor = Manipulation.Instance;
        if (editor.SelectedBlock is not { } block) return;
        // In group mode the ids of the whole group are collected; a block without a group falls
        // back to its own id, as in block mode.
        var ids = editor.mode == Manipulation.Mode.Group && block.GetGroup() is { } group ? group.blocks.Select(b => b.uid).ToList() : new List<int> { block.uid };
        App.mine.Archive(ids, error =>
        {
            if (error != null) dialogMessage?.Show(UIText.L("Error"), UIText.L("Internal error"), error);
            Snapshot.Instance.Take();
        });
    }

    public void SetSnapButton()
    {
        // Opaque while snapping is on, half transparent while it is off.
        if (buttonSnapImg != null) buttonSnapImg.Color = ColorWithAlpha(buttonSnapImg.Color, EditorHost.AutoSnap.Value ? 1 : 0.5f);
    }

    static SKColor ColorWithAlpha(SKColor c, float a) => c.WithAlpha((byte)(a * 255));

    /// <summary>
    /// Sets the sub-menu without looking at the selection, so callers pass false for it and leave
    /// its return to RefreshSubMenu.
    /// </summary>
    public void ShowDesignMenu(bool visibleMainMenu, bool visibleMenu, bool visibleSubMenu)
    {
        designMainMenu?.SetActive(visibleMainMenu);
        designMenu?.SetActive(visibleMenu);
        designSubMenu?.SetActive(visibleSubMenu);
    }

    // ----- tap hints -----

    public void ShowTap(TapGesture? tap, Vector3 p0)
    {
        if (!visibleTapGesture || tap == null) return;
        if (tap.Object.GetComponent<RectBox>() is { } box && Canvas != null)
        {
            var local = WorldToUI(p0);
            // The anchor goes to the middle of the parent before the position is set, because the
            // anchored position is measured from it.
            box.SetAnchor(new Vector2(0.5f, 0.5f));
            box.AnchoredPosition = local;
        }
        tap.Show();
    }

    public void ShowTap(Vector3 p0)
    {
        if (!visibleTapGesture) return;
        // With a single point only the right hint is used, and a left one remaining from a
        // two-point hint is hidden.
        ShowTap(tapRight, p0);
        tapLeft?.Hide();
    }

    public void ShowTap(Vector3 p0, Vector3 p1)
    {
        if (!visibleTapGesture) return;
        // Orders the points by X so that each hint stands on its own side: with X values 4 and 1
        // they are swapped, and with equal values they keep their order.
        var (left, right) = p0.X <= p1.X ? (p0, p1) : (p1, p0);
        ShowTap(tapLeft, left);
        ShowTap(tapRight, right);
    }

    public void HideTap()
    {
        if (!visibleTapGesture) return;
        tapLeft?.Hide();
        tapRight?.Hide();
    }
}
