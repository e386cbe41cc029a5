/*
 * Adds the typed social dialog properties to the screen controller itself, so that callers can
 * write UI.Instance?.dialogClan?.Show(cuid). Each property passes a template name and a dialog
 * type to Panel and keeps no reference of its own. A null result means there is no such dialog to
 * use at that moment, which is why callers chain with a question mark.
 */
namespace Quorvane.Game.Interface;

/// <summary>The social dialogs, each made once by the screen controller from the template of its name.</summary>
public sealed partial class UI
{
    /// <summary>
    /// The arrow body runs at every read, where an initialiser would run once while the controller
    /// is being built. Code that keeps the result in a field loses this fresh lookup.
    /// </summary>
    public DialogBlueprintMarket? dialogBlueprintMarket => Panel<DialogBlueprintMarket>("DialogBlueprintMarket");
    public DialogBlueprintInfo? dialogBlueprintInfo => Panel<DialogBlueprintInfo>("DialogBlueprintInfo");
    public DialogBlueprintShareReward? dialogBlueprintShareReward => Panel<DialogBlueprintShareReward>("DialogBlueprintShareReward");
    public DialogMarket? dialogMarket => Panel<DialogMarket>("DialogMarket");
    public DialogInventoryBlueprint? dialogInventoryBlueprint => Panel<DialogInventoryBlueprint>("DialogInventoryBlueprint");
    public DialogInputBlueprint? dialogInputBlueprint => Panel<DialogInputBlueprint>("DialogInputBlueprint");
    public DialogBlockDetail? dialogBlockDetail => Panel<DialogBlockDetail>("DialogBlockDetail");
    public DialogChannel? dialogChannel => Panel<DialogChannel>("DialogChannel");
    public DialogClanList? dialogClanList => Panel<DialogClanList>("DialogClanList");
    public DialogClan? dialogClan => Panel<DialogClan>("DialogClan");
    public DialogClanCreate? dialogClanCreate => Panel<DialogClanCreate>("DialogClanCreate");
    public DialogClanMemberEdit? dialogClanMemberEdit => Panel<DialogClanMemberEdit>("DialogClanMemberEdit");
    /// <summary>
    /// SocialEntrances.OpenClan comes here for a player with a clan id and goes to dialogClanList
    /// for one without.
    /// </summary>
    public DialogClanTimeline? dialogClanTimeline => Panel<DialogClanTimeline>("DialogClanTimeline");
    public DialogClanMatch? dialogClanMatch => Panel<DialogClanMatch>("DialogClanMatch");
    public DialogClanMatchLog? dialogClanMatchLog => Panel<DialogClanMatchLog>("DialogClanMatchLog");
    public DialogLog? dialogLog => Panel<DialogLog>("DialogLog");
    public DialogProfile? dialogProfile => Panel<DialogProfile>("DialogProfile");
    public DialogFriends? dialogFriends => Panel<DialogFriends>("DialogFriends");
    public DialogMailbox? dialogMailbox => Panel<DialogMailbox>("DialogMailbox");
    public DialogMission? dialogMission => Panel<DialogMission>("DialogMission");
    public DialogRank? dialogRank => Panel<DialogRank>("DialogRank");
    public DialogRankInfo? dialogRankInfo => Panel<DialogRankInfo>("DialogRankInfo");
    public DialogRewardInfo? dialogRewardInfo => Panel<DialogRewardInfo>("DialogRewardInfo");
    public DialogEventReward? dialogEventReward => Panel<DialogEventReward>("DialogEventReward");
    public DialogWatchingMovie? dialogWatchingMovie => Panel<DialogWatchingMovie>("DialogWatchingMovie");
}
