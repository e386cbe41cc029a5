using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Machine;

namespace Quorvane.Game;

/// <summary>
/// Joins the tutorial and the economy dialogs to the screen controller once it has made every screen and
/// dialog: the tutorial's and the dialogs' hooks, the fortress buttons that open the dialogs, and the
/// tutorial manager's own start.
/// </summary>
public static class EconomyWiring
{
    public static void Init(UI ui)
    {
        WireTutorial(ui);
        WireDialogs(ui);
        WireButtons(ui);
        var app = App.Instance?.Object;
        var manager = TutorialManager.Instance ?? app?.GetComponent<TutorialManager>() ?? app?.AddComponent<TutorialManager>();
        manager?.Initialize();
    }

    static void WireTutorial(UI ui)
    {
        TutorialHost.Panel = name => name switch
        {
            "LayoutTutorial" => ui.layoutTutorial,
            "UIEffect_Iris" => ui.effectIris,
            _ => ui.panels.GetValueOrDefault(name),
        };
        TutorialHost.Canvas = () => ui.Canvas;
        TutorialHost.SetScreen = (screen, param) => ui.layout.SetState((UI.Layout)(int)screen, param, allowReEnter: true);
        TutorialHost.Chat = (keys, done) => ui.dialogTutorial?.Set(keys, () => done());
        TutorialHost.HideChat = () => ui.dialogTutorial?.Object.SetActive(false);
        TutorialHost.ChatEnable = b => ui.dialogTutorial?.SetEnable(b);
        TutorialHost.Ask = (title, message, answer) =>
        {
            if (ui.dialogQuestion != null) ui.dialogQuestion.Show(title, message, answer);
            else answer(false);
        };
        TutorialHost.EnablePressButtons = (root, b) =>
        {
            foreach (var press in root.GetComponentsInChildren<ButtonOnPress>(includeInactive: true)) press.Enabled = b;
        };
        TutorialHost.PressToClose = (dialog, b) =>
        {
            if (dialog?.GetComponent<PressToClose>() is { } press) press.Enabled = b;
        };
        TutorialHost.HideDialog = dialog =>
        {
            if (dialog?.GetComponent<Dialog>() is { } d) d.Hide();
            else dialog?.SetActive(false);
        };
        TutorialHost.WorldToScreen = p => new Vector3(ui.WorldToUI(p), p.Z);
    }

    static void WireDialogs(UI ui)
    {
        EconomyUI.AskCost = (title, message, type, cost, ok) => ui.dialogCost?.Show(title, message, type, cost, ok, null);
        EconomyUI.OpenLink = url => SafeLinks.Open(url);
    }

    /// <summary>The screens' buttons that open the shop and the upgrade dialogs.</summary>
    static void WireButtons(UI ui)
    {
        void Open(SceneObject? root, string button, Action action)
        {
            if (Util.Find(root, button, verbose: false) != null) Util.UI.SetButtonListener(root, button, action, verbose: false);
        }
        Open(ui.layoutFortress, "ButtonShop", () => EconomyDialogs.CashShop?.Show(null));
        Open(ui.layoutResources, "ButtonBuyGold", () => EconomyDialogs.CashShop?.Show("Gold"));
        Open(ui.layoutResources, "ButtonBuyGem", () => EconomyDialogs.CashShop?.Show("Gem"));
        Open(ui.layoutUserInfo, "ButtonVIP", () =>
        {
            if (EconomyUI.IsVIP()) EconomyDialogs.CashShop?.Show(null);
            else ui.dialogQuestion?.Show(UIText.L("VIP"), UIText.L("VIP Rewards description"), ok =>
            {
                if (ok) EconomyDialogs.CashShop?.Show(null);
            });
        });
        Open(ui.layoutFortress, "ButtonUpgrade", () => EconomyDialogs.Upgrade?.Show());
        Open(ui.layoutFortress, "ButtonUpgradeProgress", () =>
        {
            var job = App.mine.GetProgress().Get(User.Progress.keyUpgradePointProduction);
            if (job?.data?.bcid is { Length: > 0 } bcid) EconomyDialogs.UpgradeDetail?.Show(bcid, null);
            else EconomyDialogs.Upgrade?.Show();
        });
    }
}
