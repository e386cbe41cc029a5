using System.Globalization;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Dialogs;

/// <summary>On a box slot whose countdown runs: finish it now for gems, or skip some time by watching an ad.</summary>
public sealed class DialogBoxSlotMenuTooltip : Dialog
{
    // The template hands these over when it builds the pop-up.
    internal SceneObject? tooltip;
    internal Button? buttonAd, buttonGem;
    internal Label? buttonAdText, buttonAdCountText, buttonGemText, buttonGemCount;
    internal Image? buttonAdIcon;
    User.BoxSlot.Item? boxSlotItem;
    int adSkipTime, adMaxCount;
    bool limitsRead;
    readonly ElapsedCheck ec = new(1f, checkFirstTime: false);

    protected override void OnCreate()
    {
        EconomyDialogs.BoxSlotMenu = this;
    }

    public User.BoxSlot.Item? Item => boxSlotItem;

    public void Show(SceneObject? target, Vector2 offset, User.BoxSlot.Item item)
    {
        Show(true);
        boxSlotItem = item;
        if (tooltip != null && target != null)
            tooltip.Position = new Vector3(target.Position.X + offset.X, target.Position.Y + offset.Y, tooltip.Position.Z);
        Util.UI.SetButtonListener(buttonAd, () => BoxSlotActions.SkipBoxSlotUnlockByAd(item), verbose: false);
        Util.UI.SetButtonListener(buttonGem, () =>
        {
            var price = Resource.GemTable.TimeToGem(App.mine.document.status.boxSlot.GetRemained(item.slot));
            // The purse before the gems are taken locally, so that a refusal gives them back.
            var before = new Resource(App.mine.resources);
            App.mine.CostGemCheck(price, _ => BoxSlotActions.CompleteBoxSlotUnlock(item, true, before));
        }, verbose: false);
        ReadLimits();
        Refresh();
    }

    /// <summary>The two limits, read once, before the menu's first refresh shows them.</summary>
    void ReadLimits()
    {
        if (limitsRead) return;
        limitsRead = true;
        adSkipTime = Variables.To("BoxADSkipTime", 0);
        adMaxCount = Variables.To("DailyLimit_BoxSlotUnlockSkip", 0);
    }

    protected override void OnFrame()
    {
        ReadLimits();
        if (ec.Check()) Refresh();
    }

    void Refresh()
    {
        if (boxSlotItem == null)
        {
            Hide();
            return;
        }
        var remaining = App.mine.document.status.boxSlot.GetRemained(boxSlotItem.slot);
        if (buttonGemCount != null) buttonGemCount.Text = Util.String.ResourceFormat(Resource.GemTable.TimeToGem(remaining));
        if (buttonGemText != null) buttonGemText.Text = UIText.L("Complete Now");
        if (buttonAdText != null)
            buttonAdText.Text = remaining < adSkipTime ? UIText.L("Complete Now")
                : UIText.Fix(string.Format(CultureInfo.CurrentCulture, "{0} {1}", UIText.Get("Skip"), Util.Time.ConvertString(adSkipTime)));
        if (buttonAdIcon != null) buttonAdIcon.Sprite = EconomyUI.Sprite(EconomyUI.IsVIP() ? EconomyUI.IconVIP : EconomyUI.IconAd);
        if (buttonAdCountText != null)
            buttonAdCountText.Text = EconomyUI.AdReady()
                ? string.Format(CultureInfo.CurrentCulture, "{0}/{1}", App.mine.GetRemainedAds("BoxSlotUnlockSkip"), adMaxCount)
                : UIText.L("Wait AD");
    }
}

/// <summary>
/// Opening a box slot now (gems or a finished countdown) and shortening its countdown by a rewarded ad: what
/// the lobby's box slots and the slot menu do.
/// </summary>
public static class BoxSlotActions
{
    const int OpenBelow = 5; // seconds left under which a skipped box opens at once

    /// <summary>Opens the slot's box; <paramref name="before"/> is the purse before gems were taken locally for it.</summary>
    public static void CompleteBoxSlotUnlock(User.BoxSlot.Item item, bool useGem, Resource? before = null)
    {
        before ??= new Resource(App.mine.resources);
        Api.Instance?.CompleteBoxSlotUnlock(item.name, useGem, (error, _, box, _, _, bonus) =>
        {
            if (error != null)
            {
                // The server refused: gems taken locally for the press go back.
                App.mine.SetResource(before);
                EconomyUI.Error(error);
                return;
            }
            Opened(item, box, bonus);
        });
    }

    /// <summary>The server opened the slot's box: present it, empty the slot and its button.</summary>
    public static void Opened(User.BoxSlot.Item item, Api.Box? box, int bonus)
    {
        App.mine.SetDailyCounters("BonusBox", bonus);
        EconomyDialogs.Box?.Show(true, null, null, box, null, true, bonus > 0);
        App.mine.document.status.boxSlot.Remove(item.name);
        App.mine.GetProgress().Remove(item.name, verbose: false);
        EconomyDialogs.BoxSlotMenu?.Hide();
        // The slot's button empties now: one still unlocking (a box opened by a skip) would otherwise look for
        // the box that has just left its slot.
        UI.Instance?.dicBoxSlot.GetValueOrDefault(item.slot)?.SetState(User.BoxSlot.State.EMPTY);
    }

    public static void SkipBoxSlotUnlockByAd(User.BoxSlot.Item item)
    {
        if (App.mine.GetRemainedAds("BoxSlotUnlockSkip") == 0)
        {
            NetHost.ShowToast(UIText.L("No more ads today."), true);
            return;
        }
        var skip = Variables.To("BoxADSkipTime", 0);
        Api.Instance?.SkipBoxSlotUnlockByAd_Ready(error =>
        {
            if (error != null) return;
            void Skip() => Api.Instance?.SkipBoxSlotUnlockByAd(0, item.name, (e, _, count) =>
            {
                if (e != null)
                {
                    EconomyUI.Error(e);
                    return;
                }
                item.start -= skip;
                if (App.mine.GetProgress().Get(item.name) is { } countdown) countdown.starttime -= skip;
                App.mine.SetDailyCounters("BoxSlotUnlockSkip", count);
                if (App.mine.document.status.boxSlot.GetRemained(item.slot) < OpenBelow) CompleteBoxSlotUnlock(item, false);
                else NetHost.ShowToast(UIText.Fix(string.Format(CultureInfo.CurrentCulture, UIText.Get("You've watched a video and skipped {0}."), Util.Time.ConvertString(skip))), false);
            });
            if (EconomyUI.IsVIP()) Skip();
            else EconomyUI.ShowAd(granted =>
            {
                if (granted) Skip();
            });
        });
    }
}
