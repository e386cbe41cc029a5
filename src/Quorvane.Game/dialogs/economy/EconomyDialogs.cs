namespace Quorvane.Game.Dialogs;

/// <summary>
/// The economy dialogs that other dialogs and screens open, each made once with the screens and registering
/// itself here when created.
/// </summary>
public static class EconomyDialogs
{
    public static DialogBox? Box { get; internal set; }
    public static DialogUpgrade? Upgrade { get; internal set; }
    public static DialogUpgradeDetail? UpgradeDetail { get; internal set; }
    public static DialogCashShop? CashShop { get; internal set; }
    public static DialogBoxInfoTooltip? BoxInfo { get; internal set; }
    public static DialogBoxSlotMenuTooltip? BoxSlotMenu { get; internal set; }

    /// <summary>Plays a reward in the presenter; without it the reward is applied to the profile at once.</summary>
    public static void ShowBox(Api.Box box, bool setResource)
    {
        if (Box != null) Box.Show(true, null, null, box, null, setResource, false);
        else
        {
            var chain = new RewardChain(App.mine, null, null, box, setResource);
            foreach (var step in chain.steps) chain.Apply(App.mine, step);
        }
    }
}
