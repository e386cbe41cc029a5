using Quorvane.Engine;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;

namespace Quorvane.Game;

/// <summary>
/// The buttons of the fortress and of the user-info bar that open the social dialogs. It rides on the
/// market panel, which the screen controller makes once with the screens after the screens' layouts, and binds
/// them when the panel is made: the panel then waits under the design screen and has no frame of its own before
/// the design screen is first entered. The dialogs are looked up at each press, so those made later are found.
/// </summary>
public sealed class SocialEntrances : Component
{
    protected override void OnCreate()
    {
        var ui = UI.Instance;
        if (ui == null) return;
        SocialHooks.IsDesignScreen = ui.IsLayoutDesign;
        SocialHooks.DoOnEnterFortress = action => ui.doOnEnterFortress = action;
        SocialHooks.UpdateMailCount = ui.UpdateMailCount;
        SocialHooks.UpdateClanMessageCount = ui.UpdateClanMessageCount;
        // The screens read these switches (the result screen uploads a replay only while the battle log is open).
        ui.Object.GetOrAddComponent<SocialSwitches>();
        SocialHooks.BattleLogEnabled = BattleLogOpen;
        SocialHooks.FriendsEnabled = () => LevelReached("friends-min-xplevel");
        SocialHooks.CaptureBlueprint = () => BlockManager.Instance.Capture(BlockManager.Instance.CaptureObjects(), true);
        SocialHooks.ReloadSlot = ReloadSlot;
        SocialHooks.ShowDesignMenu = (main, menu, sub) =>
        {
            foreach (var (group, shown) in new[] { ("MainMenu", main), ("Menu", menu), ("SubMenu", sub) })
                Util.Find(ui.layoutDesign, group, verbose: false)?.SetActive(shown);
        };
        // The exchange building's two bubbles: the market of everyone's blueprints and the player's own for sharing.
        FortressHost.ShowMarket = mine => ui.dialogMarket?.Show(mine ? DialogMarket.Type.Mine : DialogMarket.Type.Other);
        var fortress = ui.layoutFortress;
        Bind(fortress, "ButtonMail", () => ui.dialogMailbox?.Show(true));
        Bind(fortress, "ButtonLog", () => Gate(BattleLogOpen(), "battlelog-min-xplevel", () =>
        {
            ui.dialogLog?.Show(true);
            Prefs.SetInt(UI.KeyLastFortressEnter, Util.ServerTime.GetUnixTime());
            Util.Find(fortress, "ImageLogCount", verbose: false)?.SetActive(false);
        }));
        Bind(fortress, "ButtonRank", () => Gate(BattleLogOpen(), "battlelog-min-xplevel", () => ui.dialogRank?.Show()));
        Bind(fortress, "ButtonFriends", () => ui.dialogFriends?.Show(true));
        Bind(fortress, "ButtonClan", () => Gate(Data.Features.Enabled("clan", false), "clan-min-xplevel", OpenClan));
        Bind(ui.layoutUserInfo, "ButtonUser", () => ui.dialogProfile?.Show());
        Bind(ui.layoutUserInfo, "Rating", () => ui.dialogRankInfo?.Show());
    }

    /// <summary>Whether the player's XP level has reached a feature's minimum level (1 when the feature names none).</summary>
    internal static bool LevelReached(string feature) => App.mine.GetXPLevel() >= Data.Features.GetInt(feature, 1);

    /// <summary>The battle log (and the rankings beside it) open from the feature's level, or once the player was in a battle.</summary>
    internal static bool BattleLogOpen() => LevelReached("battlelog-min-xplevel") || App.mine.GetBattleLog().Count > 0;

    /// <summary>Runs the opening, or says from which level the feature opens.</summary>
    static void Gate(bool open, string feature, Action opening)
    {
        if (open) opening();
        else Social.ToastError(SocialText.Format("This feature will be unlocked at level {0}", Data.Features.GetInt(feature, 1)));
    }

    static void Bind(SceneObject? layout, string name, Action action)
    {
        if (Util.Find(layout, name, verbose: false) is { } button) Util.UI.SetButtonListener(button, action, verbose: false);
    }

    /// <summary>
    /// Reloads the profile, then the machine of the slot in place of the blocks shown; a failure is said in a toast.
    /// The completion runs either way.
    /// </summary>
    static void ReloadSlot(Block.Slot slot, Action done) => App.mine.LoadMine(profileError =>
    {
        if (profileError != null)
        {
            Social.ToastError(profileError);
            done();
            return;
        }
        BlockManager.Instance.Clear();
        BlockManager.Instance.LoadMine(slot, System.Numerics.Vector3.Zero, error =>
        {
            if (error != null) Social.ToastError(error);
            done();
        });
    });

    /// <summary>A member goes to the clan's timeline, anyone else to the list of clans to join.</summary>
    public static void OpenClan()
    {
        var doc = App.mine.document;
        if (!string.IsNullOrEmpty(doc.cuid)) UI.Instance?.dialogClanTimeline?.Show(doc.cuid, doc.clan.name);
        else UI.Instance?.dialogClanList?.ShowRandom();
    }
}

/// <summary>
/// Keeps the screen controller's switches of the social features in step with the player: the battle log from its
/// feature level or the first battle, the follow list from its level, clans while the feature is on.
/// </summary>
public sealed class SocialSwitches : Component
{
    protected override void OnFrame()
    {
        var ui = UI.Instance;
        // Before the login's feature switches arrive there is nothing to follow.
        if (ui == null || Data.Features.Instance.features.Count == 0) return;
        ui.enableBattleLog = SocialEntrances.BattleLogOpen();
        ui.enableFriends = SocialEntrances.LevelReached("friends-min-xplevel");
        ui.enableClan = Data.Features.Enabled("clan", false);
    }
}
