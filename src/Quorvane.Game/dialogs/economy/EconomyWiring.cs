/*
 * Runs once per game: Init sets the tutorial's hooks, then the dialogs' hooks, then the button
 * listeners, and starts the tutorial manager last. Most hooks are lambdas that look their dialog
 * up when called, so a dialog made later is still found and a missing one is passed over. Buttons
 * and box slots, in contrast, are looked up during Init, so the screens must exist by then. The
 * EconomyUI hooks accept one value only, so a second Init in the same game would throw.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Editor;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// Joins the tutorial and the economy dialogs to the screen controller once it has made every screen and
/// dialog: the tutorial's and the dialogs' hooks, the fortress buttons that open the dialogs, and the
/// tutorial manager's own start.
/// </summary>
public static class EconomyWiring
{
    public static void Init(UI ui)
    {
        // The hooks come before the manager's start below, so that a tutorial step begun by
        // Initialize finds them set.
        WireTutorial(ui);
        WireDialogs(ui);
        WireButtons(ui);
        // The application's start-up adds the tutorial manager; a world without it (a tool, a test) runs no tutorial.
        TutorialManager.Instance?.Initialize();
    }

    static void WireTutorial(UI ui)
    {
        // Two names are answered from the controller's own fields; the other names go to its panel
        // lookup.
        TutorialHost.Panel = name => name switch
        {
            "LayoutTutorial" => ui.layoutTutorial,
            "UIEffect_Iris" => ui.effectIris,
            _ => ui.PanelObject(name),
        };
        TutorialHost.Canvas = () => ui.Canvas;
        // The screen is cast by number, so the tutorial's screen enum and UI.Layout must keep
        // equal values for equal screens; reordering one of them would open the wrong screen
        // without an error.
        TutorialHost.SetScreen = (screen, param) => ui.layout.SetState((UI.Layout)(int)screen, param, allowReEnter: true);
        TutorialHost.Chat = (keys, done) => ui.dialogTutorial?.Set(keys, () => done());
        TutorialHost.HideChat = () => ui.dialogTutorial?.Object.SetActive(false);
        TutorialHost.ChatText = (text, done) =>
        {
            if (ui.dialogTutorial is not { } chat) return;
            chat.Object.SetActive(true);
            chat.SetText(text);
            // The handler is assigned, not added, so a new text replaces the previous one's
            // handler and an old step can't finish twice. With done null the button keeps the
            // handler it had.
            if (done != null && chat.buttonClose != null) chat.buttonClose.onPressed = () => done();
        };
        TutorialHost.ChatEnable = b => ui.dialogTutorial?.SetEnable(b);
        TutorialHost.Text = UIText.Get;
        TutorialHost.Ask = (title, message, answer) =>
        {
            // With no question dialog the answer is false at once, so the tutorial gets a reply
            // and isn't left waiting.
            if (ui.dialogQuestion != null) ui.dialogQuestion.Show(title, message, answer);
            else answer(false);
        };
        TutorialHost.EnablePressButtons = (root, b) =>
        {
            // Inactive children are included, so a button that is hidden now already has the right
            // setting when it appears.
            foreach (var press in root.GetComponentsInChildren<ButtonOnPress>(includeInactive: true)) press.Enabled = b;
        };
        TutorialHost.PointerPulse = pointer => pointer.GetComponentInChildren<TweenScale>(includeInactive: true);
        TutorialHost.UpgradeList = () => EconomyDialogs.Upgrade;
        TutorialHost.UpgradeCard = () => EconomyDialogs.UpgradeDetail;
        TutorialHost.PressToClose = (dialog, b) =>
        {
            if (dialog?.GetComponent<PressToClose>() is { } press) press.Enabled = b;
        };
        TutorialHost.HideDialog = dialog =>
        {
            // A real dialog is closed through Hide, so its own closing steps run; an object
            // without a Dialog component is just switched off.
            if (dialog?.GetComponent<Dialog>() is { } d) d.Hide();
            else dialog?.SetActive(false);
        };
        // Interface objects stand at canvas points, so a world object's focus goes to the camera's canvas point as it is.
        TutorialHost.WorldToScreen = p => Engine.Graphics.Camera.Main is { } camera ? new Vector3(camera.WorldToScreen(p), p.Z) : p;
        TutorialHost.ShowDailyReward = done =>
        {
            // The continuation goes to the calendar, or runs at once when there is none, so the
            // tutorial step goes on either way.
            if (DialogDailyReward.Instance is { } daily) daily.Show(done);
            else done();
        };
        TutorialHost.ShowEventReward = done => ShowEventReward(ui, done);
        TutorialHost.TargetBlock = () => Manipulation.Instance.TargetBlockID;
        TutorialHost.SetTargetBlock = uid => Manipulation.Instance.TargetBlockID = uid;
        TutorialHost.DesignReady = () => ui.IsLayoutDesign() && ui.layoutDesign_Ready;
    }

    static void WireDialogs(UI ui)
    {
        // Hooks set to a method of ui are bound to that controller for good, while the lambdas
        // with a null check ask for their dialog at each call.
        EconomyUI.AskCost = (title, message, type, cost, ok) => ui.dialogCost?.Show(title, message, type, cost, ok, null);
        EconomyUI.OpenLink = url => SafeLinks.Open(url);
        EconomyUI.CheckInternetReachable = UI.CheckInternetReachable;
        EconomyUI.RefreshShopLimit = ui.RefreshShopLimit;
        EconomyUI.StartBattleReady = go => EnergyRefill.StartBattleReady(go);
        EconomyUI.UpdateLimit = ui.UpdateLimit;
        EconomyUI.StartDailyMission = ui.StartDailyMission;
        EconomyUI.StartTestGame = ui.StartTestGame;
        EconomyUI.ShowSkinDetail = (skin, forShop) => DialogSkinDetail.Instance?.Show(skin, forShop);
        EconomyUI.ShowDeveloperMenu = () => DialogDeveloper.Instance?.Show(true);
        ui.levelUpPresenter = (level, title, message) => DialogLevelUp.Instance?.Show(level, title, message);
        EconomyUI.ShowBoxInfo = (target, grade, level) => EconomyDialogs.BoxInfo?.Show(target, Vector2.Zero, grade, level);
        // The ItemPackage sits on the row's first child. The count is checked before GetChild(0),
        // so an empty row, like a child without that component, is passed over.
        EconomyUI.SetBlockHandler = (row, id) => (row.ChildCount > 0 ? row.GetChild(0).GetComponent<ItemPackage>() : null)?.SetBlockHandler(id);
        // Builds a new list at each call, in the order of the battle test's own presets;
        // DialogDailyMission hands a position in it back to StartTestGame, so the order must match
        // what that method expects.
        EconomyUI.TestPresets = () => TankTest.Instance.Info.Select(p => (p.TankName, p.TankDescription)).ToList();
        EconomyUI.ShowBlockDetail = (cls, row) => ui.Panel<DialogBlockDetail>("DialogBlockDetail")?.Show(cls, row);
        // What the fortress's buildings open: the tutorial dialog with a building's text, the upgrade list or card.
        FortressHost.ShowBuildingHelp = id =>
        {
            if (ui.dialogTutorial is not { } dialog) return;
            // One text key is set, and the dialog hides itself when that text is done.
            dialog.Set(new[] { id }, () => dialog.Hide());
        };
        FortressHost.ShowUpgrade = classID =>
        {
            // A class opens its own card; null means no particular class and opens the whole list.
            if (classID != null) EconomyDialogs.UpgradeDetail?.Show(classID, null);
            else EconomyDialogs.Upgrade?.Show();
        };
    }

    /// <summary>The screens' buttons that open the shop and the upgrade dialogs.</summary>
    static void WireButtons(UI ui)
    {
        void Open(SceneObject? root, string button, Action action)
        {
            // The button is looked up first, so a layout without it, or a null layout, is skipped
            // quietly and the other buttons are still wired.
            if (Util.Find(root, button, verbose: false) != null) Util.UI.SetButtonListener(root, button, action, verbose: false);
        }
        Open(ui.layoutFortress, "ButtonShop", () => EconomyDialogs.CashShop?.Show(null));
        Open(ui.layoutResources, "ButtonBuyGold", () => EconomyDialogs.CashShop?.Show("Gold"));
        Open(ui.layoutResources, "ButtonBuyGem", () => EconomyDialogs.CashShop?.Show("Gem"));
        Open(ui.layoutUserInfo, "ButtonVIP", () =>
        {
            // The subscription is checked at each press. A holder goes straight to the shop;
            // another player is first shown the VIP description and reaches the shop only by
            // accepting.
            if (EconomyUI.IsVIP()) EconomyDialogs.CashShop?.Show(null);
            else ui.dialogQuestion?.Show(UIText.L("VIP"), UIText.L("VIP Rewards description"), ok =>
            {
                if (ok) EconomyDialogs.CashShop?.Show(null);
            }, DialogQuestion.ButtonStyle.YesNo);
        });
        Open(ui.layoutFortress, "ButtonUpgrade", () => EconomyDialogs.Upgrade?.Show());
        Open(ui.layoutFortress, "ButtonUpgradeProgress", () =>
        {
            var job = App.mine.GetProgress().Get(User.Progress.keyUpgradePointProduction);
            // The pattern needs a non-empty class id, so a missing job, missing data and an empty
            // id all fall through to the list.
            if (job?.data?.bcid is { Length: > 0 } bcid) EconomyDialogs.UpgradeDetail?.Show(bcid, null);
            else EconomyDialogs.Upgrade?.Show();
        });
        Open(ui.layoutDesign, "ButtonInventory", () => DialogInventory.Instance?.Show());
        Open(ui.layoutResources, "ButtonBuyEnergy", () =>
        {
            // The refill is offered only below the maximum: with a maximum of 30, 29 opens the
            // dialog and 30 shows the toast.
            if (App.mine.GetEnergy() < Variables.To("EnergyMaxCount", 0)) EnergyRefill.ShowRefillEnergyDialog(null);
            else NetHost.ShowToast(UIText.L("Energy is full"), false);
        });
        Open(ui.layoutDesign, "ButtonSkin", () => DialogInventorySkin.Instance?.Show());
        Open(ui.layoutFortress, "ButtonSettings", () => DialogSetting.Instance?.Show(true));
        Open(ui.layoutFortress, "ButtonAchievements", () => DialogAchievements.Instance?.Show(true));
        Open(ui.layoutFortress, "ButtonMap", () => DialogDailyMission.Instance?.Show());
        // Runs on each entry to the fortress; OnEnterFortress decides whether there is anything to
        // show.
        ui.layout.AddCallback(UI.Layout.Fortress, (_, _) => OnEnterFortress(ui));
        Open(ui.layoutDesign, "ButtonHelp", () => DialogHelp.Instance?.Show());
        MarkDesignControls(ui);
        WireBoxSlots(ui);
    }

    /// <summary>The design screen's help markers: tools in blue, the machine's actions in red.</summary>
    static readonly (string control, string id, Tooltip.Type type)[] helpMarkers =
    {
        ("ButtonExit", "1", Tooltip.Type.Blue), ("ButtonInventory", "2", Tooltip.Type.Blue), ("ButtonSkin", "3", Tooltip.Type.Blue),
        ("ButtonNew", "4", Tooltip.Type.Blue), ("ButtonUndo", "5", Tooltip.Type.Blue), ("ButtonRedo", "6", Tooltip.Type.Blue),
        ("ButtonMode", "7", Tooltip.Type.Blue), ("ButtonClose", "8", Tooltip.Type.Blue),
        ("ButtonFlip", "9", Tooltip.Type.Red), ("ButtonTopMost", "10", Tooltip.Type.Red), ("ButtonChannel0", "11", Tooltip.Type.Red), ("ButtonTrash", "12", Tooltip.Type.Red),
    };

    static void MarkDesignControls(UI ui)
    {
        foreach (var (control, id, type) in helpMarkers)
        {
            // A control that is missing or already carries a Tooltip is skipped, so a repeated
            // pass adds no second marker.
            if (Util.Find(ui.layoutDesign, control, verbose: false) is not { } obj || obj.GetComponent<Tooltip>() != null) continue;
            var marker = obj.AddComponent<Tooltip>();
            (marker.ID, marker.type, marker.Description) = (id, type, "Help:" + control);
            // The marker's id, type and text key (for ButtonUndo, "Help:ButtonUndo") are filled in
            // before it is registered and passed on, so neither receiver sees a blank marker.
            HelpMarkers.Register(marker);
            DialogHelp.Instance?.Set(marker);
        }
    }

    /// <summary>The day's first visit to the fortress, outside the tutorial: the login calendar, then the event calendar.</summary>
    static void OnEnterFortress(UI ui)
    {
        // HasShown stops the calendar from opening again when the player leaves the fortress and
        // returns on the same first login.
        if (TutorialManager.IsRunning || !App.mine.isDayFirstLogin() || DialogDailyReward.Instance is not { } daily || daily.HasShown()) return;
        // The event calendar is passed as the login calendar's continuation, so the two follow one
        // another and don't open together.
        daily.Show(() => ShowEventReward(ui, () => { }));
    }

    static void ShowEventReward(UI ui, Action done)
    {
        // The pattern fails for a missing panel as well as for one already shown. In each refused
        // case done runs at once, which the tutorial's ShowEventReward hook relies on to go on.
        if (ui.Panel<DialogEventReward>("DialogEventReward") is { shown: false } events && App.mine.IsEventReward() && App.mine.isDayFirstLogin()) events.Show(done);
        else done();
    }

    /// <summary>The lobby's box slots: the contents tooltip on a slot's info button, the slot menu while its countdown runs.</summary>
    static void WireBoxSlots(UI ui)
    {
        var menuOffset = new Vector2(0, 121);
        if (Util.Find(ui.layoutBoxSlot, "BoxSlot", verbose: false) is not { } bar) return;
        for (var i = 0; i < bar.ChildCount; i++)
        {
            // The handlers run after the loop has ended and would share the variable i. Without
            // this copy, a bar of four slots would make each handler ask for slot 4.
            var slot = i;
            var button = bar.GetChild(i);
            Util.UI.SetButtonListener(button, "info", () =>
            {
                // The item is read at the press, not at the wiring, because the slot's content
                // changes during play; an empty slot does nothing.
                if (App.mine.document.status.boxSlot.GetBoxItem(slot) is not { } item) return;
                EconomyDialogs.BoxSlotMenu?.Hide();
                EconomyDialogs.BoxInfo?.Show(button, menuOffset, item.grade, item.level);
            }, verbose: false);
            // Only a button that has no click handler yet gets one. A child without a Button, or
            // one wired before, is skipped, so a press can't act twice.
            if (button.GetComponent<Button>() is not { Clicked.Count: 0 } press) continue;
            press.Clicked.Add(() =>
            {
                var slots = App.mine.document.status.boxSlot;
                if (slots.GetBoxItem(slot) is not { } item) return;
                // Only a running and a finished countdown respond to a press; in another state the
                // slot does nothing here.
                switch (slots.GetState(slot))
                {
                    case User.BoxSlot.State.PROGRESS:
                        EconomyDialogs.BoxInfo?.Hide();
                        EconomyDialogs.BoxSlotMenu?.Show(button, menuOffset, item);
                        break;
                    case User.BoxSlot.State.COMPLETE:
                        // A finished slot is completed without gems (useGem is false).
                        BoxSlotActions.CompleteBoxSlotUnlock(item, false);
                        break;
                }
            });
        }
    }
}
