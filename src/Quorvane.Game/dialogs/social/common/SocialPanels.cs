/*
 * Gives a UI value one typed property per social dialog, each a lookup through UI.Panel by
 * template name. Nothing is stored here: the lookup runs again at every read, so a dialog made
 * after an earlier read can still be found. The result may be null, and callers have to allow for
 * that.
 */
namespace Quorvane.Game.Dialogs;

/// <summary>The social dialogs, each made once by the screen controller from the template of its name, read through it.</summary>
public static class SocialPanels
{
    /// <summary>
    /// The properties in this block take the UI value before the dot as ui, so they read with
    /// member syntax while using only what UI lets other classes call.
    /// </summary>
    extension(UI ui)
    {
        // The type argument and the string go together: the string selects the panel and the type
        // is what the caller gets back. A renamed template needs its string changed here, and the
        // compiler will not point out a mismatch.
        public DialogBlueprintMarket? dialogBlueprintMarket => ui.Panel<DialogBlueprintMarket>("DialogBlueprintMarket");
        public DialogBlueprintInfo? dialogBlueprintInfo => ui.Panel<DialogBlueprintInfo>("DialogBlueprintInfo");
        public DialogBlueprintShareReward? dialogBlueprintShareReward => ui.Panel<DialogBlueprintShareReward>("DialogBlueprintShareReward");
        public DialogMarket? dialogMarket => ui.Panel<DialogMarket>("DialogMarket");
        public DialogInventoryBlueprint? dialogInventoryBlueprint => ui.Panel<DialogInventoryBlueprint>("DialogInventoryBlueprint");
        public DialogInputBlueprint? dialogInputBlueprint => ui.Panel<DialogInputBlueprint>("DialogInputBlueprint");
        public DialogBlockDetail? dialogBlockDetail => ui.Panel<DialogBlockDetail>("DialogBlockDetail");
        public DialogChannel? dialogChannel => ui.Panel<DialogChannel>("DialogChannel");
        public DialogClanList? dialogClanList => ui.Panel<DialogClanList>("DialogClanList");
        public DialogClan? dialogClan => ui.Panel<DialogClan>("DialogClan");
        public DialogClanCreate? dialogClanCreate => ui.Panel<DialogClanCreate>("DialogClanCreate");
        public DialogClanMemberEdit? dialogClanMemberEdit => ui.Panel<DialogClanMemberEdit>("DialogClanMemberEdit");
        public DialogClanTimeline? dialogClanTimeline => ui.Panel<DialogClanTimeline>("DialogClanTimeline");
        public DialogClanMatch? dialogClanMatch => ui.Panel<DialogClanMatch>("DialogClanMatch");
        public DialogClanMatchLog? dialogClanMatchLog => ui.Panel<DialogClanMatchLog>("DialogClanMatchLog");
        public DialogLog? dialogLog => ui.Panel<DialogLog>("DialogLog");
        public DialogProfile? dialogProfile => ui.Panel<DialogProfile>("DialogProfile");
        public DialogFriends? dialogFriends => ui.Panel<DialogFriends>("DialogFriends");
        public DialogMailbox? dialogMailbox => ui.Panel<DialogMailbox>("DialogMailbox");
        public DialogMission? dialogMission => ui.Panel<DialogMission>("DialogMission");
        public DialogRank? dialogRank => ui.Panel<DialogRank>("DialogRank");
        public DialogRankInfo? dialogRankInfo => ui.Panel<DialogRankInfo>("DialogRankInfo");
        public DialogRewardInfo? dialogRewardInfo => ui.Panel<DialogRewardInfo>("DialogRewardInfo");
        public DialogEventReward? dialogEventReward => ui.Panel<DialogEventReward>("DialogEventReward");
        public DialogWatchingMovie? dialogWatchingMovie => ui.Panel<DialogWatchingMovie>("DialogWatchingMovie");
    }
}
