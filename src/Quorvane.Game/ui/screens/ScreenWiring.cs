/*
 * Fills the static hooks of Shell, NetHost, BattleHost, MachineHost, Gameplay and User with
 * handlers, so that those parts can reach the screens without holding a reference to them. Connect
 * runs the groups in turn. Handlers that go through UI.Instance look it up on each call, so they
 * can be installed before the controller exists; until then they do nothing or return a fallback.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Interface;

/// <summary>
/// Gives the shell, the server connection, the battle world and the machines what they ask of the screens:
/// the screen controller itself, its dialogs, notices, counters and gauges. Set once, before the first scene.
/// </summary>
public static class ScreenWiring
{
    public static void Connect()
    {
        UITemplates.EnsureRegistered();
        ConnectShell();
        ConnectNet();
        ConnectBattle();
        // Gives null until the controller is initialised and its layout has a named state. The
        // cast goes through int, so ScreenLayout must keep the same numbers as the controller's
        // layout enum; adding or reordering a state in one of them alone would report the wrong
        // screen.
        MachineHost.Screen = () => UI.Instance is { Initialised: true } ui && ui.layout.GetCurrentName() != null
            ? (ScreenLayout)(int)ui.layout.GetCurrent()
            : null;
        MachineHost.UpdateChannelAI = (channel, on) => UI.Instance?.UpdateChannelAI(channel, on);
        MachineHost.Toast = ShowToast;
        ConnectMachine();
    }

    /// <summary>The design screen's tap hands, blocker, name label and sub-menu, notices, and the daily mission being fought.</summary>
    static void ConnectMachine()
    {
        // The second point is optional: with it the controller gets two points, without it one.
        // Both are lifted to 3D with z at 0.
        MachineHost.ShowTap = (a, b) =>
        {
            if (UI.Instance is not { } ui) return;
            if (b is { } second) ui.ShowTap(new Vector3(a, 0), new Vector3(second, 0));
            else ui.ShowTap(new Vector3(a, 0));
        };
        MachineHost.HideTap = () => UI.Instance?.HideTap();
        // Returns the setting from before the call, so a caller can put it back later; without a
        // controller nothing changes and the answer is false.
        MachineHost.TapGestureHint = on =>
        {
            if (UI.Instance is not { } ui) return false;
            var previous = ui.visibleTapGesture;
            ui.visibleTapGesture = on;
            return previous;
        };
        MachineHost.ShowSkippableBlocker = DesignOverlay.ShowSkippableBlocker;
        MachineHost.ShowSelectedName = DesignOverlay.ShowSelectedName;
        MachineHost.SelectedNameOpacity = DesignOverlay.SelectedNameOpacity;
        // Without a controller the world point's x and y pass through unconverted, so callers get
        // a point in either case.
        MachineHost.WorldToUI = p => UI.Instance?.WorldToUI(p) ?? new Vector2(p.X, p.Y);
        MachineHost.MessageBox = (title, text, system) => UI.Instance?.dialogMessage?.Show(title, text, system);
        MachineHost.LinksChanged = () => Editor.EditorHost.RefreshSubMenu();
        Gameplay.DailyMissionOnScreen = () => UI.Instance is { } ui ? (ui.GetDailyMissionName(), ui.IsDailyMission(), ui.GetDailyMissionProgress()) : null;
    }

    static void ConnectShell()
    {
        // GetOrAddComponent keeps a second call on the same panel from adding the components
        // twice.
        Shell.AttachScreens = panel =>
        {
            panel.GetOrAddComponent<SafeArea>();
            panel.GetOrAddComponent<UI>();
        };
        Shell.InstantiateUI = UI.Instantiate;
        // Every dialog at once: the lessons find theirs as they start.
        Shell.InitScreens = () => UI.Instance?.Init();
        // Re-entry is allowed so that the login state is entered afresh even when it is already
        // the current one.
        Shell.EnterLogin = () => UI.Instance?.layout.SetState(UI.Layout.Login, null, allowReEnter: true);
        Shell.HideAllDialogs = Dialog.HideAll;
        Shell.RetranslateScreens = () =>
        {
            if (World.Current is { } world) Logger.Info("Texts of the language before changed: " + UIText.Retranslate(world, Language.PreviousTexts));
        };
        Shell.SetScreensVerbose = on => { if (UI.Instance is { } ui) ui.layout.verbose = on; };
        Shell.FeatureEnergy = () => UI.Instance?.featureEnergy ?? false;
        Shell.ShowMessage = (title, message, system, confirm) => UI.Instance?.dialogMessage?.Show(title, message, system, confirm);
        Shell.Toast = ShowToast;
        Shell.ScreensCanvas = () => UI.Instance?.Canvas;
    }

    static void ShowToast(string text, bool error) => Toast.Instance.Add(text, error ? Toast.Type.Error : Toast.Type.Normal);

    static void ConnectNet()
    {
        NetHost.ShowBlocker = UI.ShowBlocker;
        NetHost.UpdateConnectionStatus = UI.UpdateConnectionStatus;
        // A null system text becomes an empty one. The dialog's callback has to return a bool, so
        // the plain closed action is wrapped and the answer is true whether or not there was an
        // action.
        NetHost.ShowMessage = (title, text, system, closed) => UI.Instance?.dialogMessage?.Show(title, text, system ?? "", () =>
        {
            closed?.Invoke();
            return true;
        });
        // One yes-or-no answer is split into two optional actions: yes runs ok, no runs cancel,
        // and a null one is skipped.
        NetHost.AskQuestion = (title, text, ok, cancel) => UI.Instance?.dialogQuestion?.Show(title, text, yes =>
        {
            if (yes) ok?.Invoke();
            else cancel?.Invoke();
        });
        NetHost.ShowToast = ShowToast;
        // The dialog takes whole seconds, so the timeout is rounded up and is not cut short: 2.1
        // becomes 3.
        NetHost.ShowWaiting = (text, timeout) => UI.Instance?.dialogBlock?.Show(text, (int)MathF.Ceiling(timeout));
        NetHost.HideWaiting = () => UI.Instance?.dialogBlock?.Hide();
        NetHost.MaintenanceBanner = notice => UI.Instance?.maintenanceNotification?.Show(notice);
        NetHost.UpdateResource = (type, value) => UI.Instance?.UpdateResource(type, value);
        NetHost.UpdateXP = xp => UI.Instance?.UpdateXP(xp);
        NetHost.ResourceUpdateDelay = seconds => { if (UI.Instance is { } ui) ui.resourceUpdateDelay = seconds; };
        NetHost.MaintenanceText = notice => MaintenanceNotification.GetText(notice);
        NetHost.FollowBoxSlots = () => UI.Instance?.FollowBoxSlots();
        NetHost.UpdateAchievementCount = count => UI.Instance?.UpdateAchievementCount(count);
        User.ShowCostDialog = (gem, accept, cancel) => UI.Instance?.dialogCost?.Show(gem, accept, cancel);
    }

    static void ConnectBattle()
    {
        // The side is cast to Block.Side by its number, so both ends must number the sides alike.
        BattleHost.SetHP = (side, hp) => UI.Instance?.SetHP((Block.Side)side, hp);
        BattleHost.SetFuel = (side, fuel) => UI.Instance?.SetFuel((Block.Side)side, fuel);
        BattleHost.UpdateMatchInfo = (mine, enemy) => UI.Instance?.UpdateMatchInfo(mine.username, mine.rating, enemy.username, enemy.rating);
    }
}
