using Quorvane.Engine;
using Quorvane.Game.Battle;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// The entrances to the social dialogs that the screens leave to them: the fortress's mail button and the
/// exchange building's two bubbles. It rides on the market panel, which the screen controller makes once with the
/// screens after the screens' layouts, and binds when the panel is made: the panel then waits under the design screen and has no frame of its own before the design screen is first entered.
/// The dialogs are looked up at each press, so those made later are found.
/// </summary>
public sealed class SocialEntrances : Component
{
    protected override void OnCreate()
    {
        var ui = UI.Instance;
        if (ui == null) return;
        // The exchange building's two bubbles: the market of everyone's blueprints and the player's own for sharing.
        FortressHost.ShowMarket = mine => ui.dialogMarket?.Show(mine ? DialogMarket.Type.Mine : DialogMarket.Type.Other);
        if (Util.Find(ui.layoutFortress, "ButtonMail", verbose: false) is { } mail)
            Util.UI.SetButtonListener(mail, () => ui.dialogMailbox?.Show(true), verbose: false);
    }

    /// <summary>A member goes to the clan's timeline, anyone else to the list of clans to join.</summary>
    public static void OpenClan()
    {
        var doc = App.mine.document;
        if (!string.IsNullOrEmpty(doc.cuid)) UI.Instance?.dialogClanTimeline?.Show(doc.cuid, doc.clan.name);
        else UI.Instance?.dialogClanList?.ShowRandom();
    }
}
