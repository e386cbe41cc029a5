namespace Quorvane.Game.Composition;

/// <summary>
/// Gives the screen controller the economy and social dialogs it opens: their templates, their joining once the
/// screens are made, and the answers for the shop, the box slots, the versus panel and the social menus.
/// </summary>
static class DialogWiring
{
    public static void Connect()
    {
        ScreenDialogs.RegisterTemplates = EconomyTemplates.EnsureRegistered;
        ScreenDialogs.ScreensMade = EconomyWiring.Init;
        ScreenDialogs.Shop = () => EconomyScreenDialogs.Instance;
        ScreenDialogs.BoxSlots = () => EconomyScreenDialogs.Instance;
        ScreenDialogs.Versus = () => EconomyScreenDialogs.Instance;
        ScreenDialogs.Social = () => SocialScreenDialogs.Instance;
    }
}
