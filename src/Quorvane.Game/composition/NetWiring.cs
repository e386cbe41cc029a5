namespace Quorvane.Game.Composition;

/// <summary>
/// Gives the server connection and the profile what the dialogs and the tutorial answer for them: the reward
/// presenter, the cash shop and the tutorial's phase. The screens set the rest of the connection's hooks.
/// </summary>
static class NetWiring
{
    public static void Connect()
    {
        NetHost.ShowBox = DialogBox.Present;
        NetHost.OpenCashShop = DialogCashShop.Open;
        NetHost.RestoreShopButtons = DialogCashShop.RestoreButtons;
        NetHost.TutorialPhase = code => TutorialManager.Instance?.SetPhase((TutorialManager.Progress)code);
    }
}
