using Quorvane.Engine;

namespace Quorvane.Game;

/// <summary>
/// The buttons of the fortress and of the user-info bar that open the social dialogs. It rides on the
/// market panel, which the screen controller makes once with the screens, and binds them on its first frame,
/// when every screen and dialog exists.
/// </summary>
public sealed class SocialEntrances : Component
{
    protected override void OnStart()
    {
        var ui = UI.Instance;
        if (ui == null) return;
        SocialHooks.IsDesignScreen = ui.IsLayoutDesign;
        SocialHooks.DoOnEnterFortress = action => ui.doOnEnterFortress = action;
        SocialHooks.UpdateMailCount = ui.UpdateMailCount;
        SocialHooks.UpdateClanMessageCount = ui.UpdateClanMessageCount;
        SocialHooks.BattleLogEnabled = () => ui.enableBattleLog;
        SocialHooks.FriendsEnabled = () => ui.enableFriends;
        var fortress = ui.layoutFortress;
        Bind(fortress, "ButtonMail", () => ui.dialogMailbox?.Show(true));
        Bind(fortress, "ButtonLog", () => ui.dialogLog?.Show(true));
        Bind(fortress, "ButtonRank", () => ui.dialogRank?.Show());
        Bind(fortress, "ButtonFriends", () => ui.dialogFriends?.Show(true));
        Bind(fortress, "ButtonClan", OpenClan);
        Bind(ui.layoutUserInfo, "ButtonUser", () => ui.dialogProfile?.Show());
        Bind(ui.layoutUserInfo, "Rating", () => ui.dialogRankInfo?.Show());
    }

    static void Bind(SceneObject? layout, string name, Action action)
    {
        if (Util.Find(layout, name, verbose: false) is { } button) Util.UI.SetButtonListener(button, action, verbose: false);
    }

    /// <summary>A member goes to the clan's timeline, anyone else to the list of clans to join.</summary>
    public static void OpenClan()
    {
        var doc = App.mine.document;
        if (!string.IsNullOrEmpty(doc.cuid)) UI.Instance?.dialogClanTimeline?.Show(doc.cuid, doc.clan.name);
        else UI.Instance?.dialogClanList?.ShowRandom();
    }
}
