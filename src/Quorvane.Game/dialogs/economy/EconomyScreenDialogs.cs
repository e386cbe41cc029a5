/*
 * Forwards what the screens ask to the dialog or helper that answers it. A dialog is looked up
 * through EconomyDialogs, its own Instance or the UI panel at the moment of the call, so a call
 * may come before the dialog is made. A missing dialog turns a request into no action and a
 * shown-or-not question into false. PresentBox and ShowBonusBox still run the caller's
 * continuation then, so the caller's flow goes on.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// What the screens open and read of the economy dialogs: the shop, the reward presenters, the energy gate, the
/// inventory, the lobby's box-slot tooltips and the versus panel. One answer for the whole game; it holds no state
/// of its own and finds each dialog as it is made.
/// </summary>
public sealed class EconomyScreenDialogs : IShopDialogs, IBoxSlotDialogs, IVersusPanel
{
    public static readonly EconomyScreenDialogs Instance = new();

    EconomyScreenDialogs()
    {
    }

    public void ShowCashShop(string? tab) => EconomyDialogs.CashShop?.Show(tab);

    public bool IsVIP() => EconomyUI.IsVIP();

    public void PresentBox(Api.Box box, Action then)
    {
        // A presenter is given the continuation and decides when to run it; without one it runs
        // here.
        if (EconomyDialogs.Box is { } presenter)
            presenter.Show(true, null, null, box, then, true, false);
        else
        {
            // Box is null on this path, so ShowBox applies the reward steps to the profile before
            // it returns, and the continuation already sees the new profile.
            EconomyDialogs.ShowBox(box, setResource: true);
            then();
        }
    }

    public void ShowBonusBox(User.BoxSlot.Item? slot, Action done)
    {
        if (UI.Instance?.Panel<DialogBonusBox>("DialogBonusBox") is { } dialog) dialog.Show(true, slot, done);
        else done();
    }

    public void StartBattleReady(Action? go) => EnergyRefill.StartBattleReady(go);

    public void ShowRefillEnergyDialog(Action<bool>? callback) => EnergyRefill.ShowRefillEnergyDialog(callback);

    public bool DailyRewardShown => DialogDailyReward.Instance is { } daily && daily.HasShown();

    public void RefreshInventoryCategories() => DialogInventory.Instance?.RefreshCategoryAvailable();

    public void RefreshInventoryOnOpen()
    {
        // Only raises a flag on the dialog; nothing is rebuilt here.
        if (DialogInventory.Instance is { } inventory) inventory.refresh = true;
    }

    void IBoxSlotDialogs.ShowMenu(SceneObject target, Vector2 offset, User.BoxSlot.Item item)
    {
        // The other tooltip goes first, so that the menu and the contents tooltip don't stand over
        // the slots together; ShowInfo does the reverse.
        EconomyDialogs.BoxInfo?.Hide();
        EconomyDialogs.BoxSlotMenu?.Show(target, offset, item);
    }

    void IBoxSlotDialogs.ShowInfo(SceneObject target, Vector2 offset, int grade, int level)
    {
        EconomyDialogs.BoxSlotMenu?.Hide();
        EconomyDialogs.BoxInfo?.Show(target, offset, grade, level);
    }

    void IBoxSlotDialogs.HideTooltips()
    {
        EconomyDialogs.BoxInfo?.Hide();
        EconomyDialogs.BoxSlotMenu?.Hide();
    }

    bool IBoxSlotDialogs.InfoShown => EconomyDialogs.BoxInfo is { } tip && tip.Object.ActiveSelf;

    bool IBoxSlotDialogs.MenuShown => EconomyDialogs.BoxSlotMenu is { } tip && tip.Object.ActiveSelf;

    void IBoxSlotDialogs.SkipBoxSlotUnlockByAd(User.BoxSlot.Item item) => BoxSlotActions.SkipBoxSlotUnlockByAd(item);

    void IBoxSlotDialogs.CompleteBoxSlotUnlock(User.BoxSlot.Item item, bool useGem) => BoxSlotActions.CompleteBoxSlotUnlock(item, useGem);

    void IVersusPanel.Show(string myName, string enemyName) => DialogTankStat.Instance?.Show(myName, enemyName);

    void IVersusPanel.Hide() => DialogTankStat.Instance?.Hide();

    void IVersusPanel.Refresh() => DialogTankStat.Instance?.Refresh();

    void IVersusPanel.SetMessage(string text) => DialogTankStat.Instance?.SetMessage(text);

    void IVersusPanel.SetCountdown(int seconds) => DialogTankStat.Instance?.SetCountdown(seconds);

    /// <summary>
    /// Asks for activity in the whole hierarchy, where the tooltips above ask only for the object's
    /// own switch.
    /// </summary>
    bool IVersusPanel.Shown => DialogTankStat.Instance is { } stat && stat.Object.ActiveInHierarchy;
}
