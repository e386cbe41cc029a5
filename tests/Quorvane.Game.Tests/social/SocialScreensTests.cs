/*
 * Walks the social dialogs in one long test over a single SocialWorld. Each step prepares server
 * state through Api calls, which w.Net.Wait turns from callbacks into return values, then shows a
 * dialog and calls Shot. Shot drains the requests and fails on overflowing texts, logged errors or
 * missing translations, so a step without an assertion of its own is still checked. The order
 * matters: the clan joined near the start supplies the timeline, match, member and match log
 * steps, so moving a step can take away the data it shows.
 */
using Newtonsoft.Json.Linq;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Social;

/// <summary>Every social dialog opened against the seeded server, photographed and checked for what a player would call broken.</summary>
public sealed class SocialScreensTests
{
    [Fact]
    public async Task EveryDialogOpensWithRealData()
    {
        await using var w = await SocialWorld.StartAsync("DevOne", developer: true);
        var ui = w.UI;
        var api = Api.Instance!;

        ui.dialogClanList!.ShowRandom();
        w.Shot("DialogClanList");
        // The dialog must have drawn clans from the server's reply: an empty list would still pass
        // Shot, but has no label starting with CPU.
        Assert.Contains(w.Texts("DialogClanList"), t => t.StartsWith("CPU", StringComparison.Ordinal));

        var clans = w.Net.Wait<Clans?>(done => api.GetRandomClans((_, c) => done(c)))!;
        var cpu = clans[0];
        Dialog.HideAll();
        ui.dialogClan!.Show(cpu.cuid);
        w.Shot("DialogClan");
        Dialog.HideAll();
        ui.dialogClanCreate!.Show(true);
        w.Shot("DialogClanCreate");
        Dialog.HideAll();

        // Join a computer clan, become its master and open a match against another.
        Assert.Equal(0, w.Net.Wait<int>(done => api.JoinClan(cpu.cuid, (code, _, _) => done(code))));
        // Seizing mastery acts on the clan just joined, so it has to follow JoinClan. The Load
        // after it reads the profile again, so that the client's copy includes both changes.
        Assert.Equal(0, w.Net.Wait<int>(done => api.DevSeizeMaster((code, _) => done(code))));
        w.Load();
        ui.dialogClanTimeline!.Show(cpu.cuid, cpu.name);
        w.Settle();
        Util.Find(ui.panels["DialogClanTimeline"], "InputField")!.GetComponent<Engine.Widgets.InputField>()!.Text = "Ready for the match, commanders!";
        // The post is not waited for here; Shot drains it, so the timeline read back below already
        // holds the message.
        ui.dialogClanTimeline!.PostMessage();
        w.Shot("DialogClanTimeline");
        var timeline = w.Net.Wait<ClanTimeline?>(done => api.GetClanTimeline(false, (_, _, t) => done(t)))!;
        Assert.Contains(timeline, e => e.message == "Ready for the match, commanders!");

        // The computer clan was waiting: looking at its match from the timeline paired it with another waiting clan.
        Dialog.HideAll();
        var own = w.Net.Wait<ClanMatch?>(done => api.GetClanMatch(true, false, (_, _, m) => done(m)))!;
        Assert.Equal((int)ClanMatch.State.Battle, own.state);
        ui.dialogClanMatch!.Show(true);
        w.Shot("DialogClanMatch");
        Dialog.HideAll();

        // The clan is fetched again because the entry from the random list dates from before the
        // player joined and became master.
        var page = w.Net.Wait<Clan?>(done => api.GetClan(cpu.cuid, (_, _, c) => done(c)))!;
        ui.dialogClan!.Show(page);
        w.Settle();
        var member = page.members.First(m => m.uid != api.uid);
        // The member comes from the fetched page and the button from the drawn rows, so the button
        // need not belong to that member's row. ActiveSelf passes over buttons hidden on their
        // row.
        var editButton = Util.Find(ui.panels["DialogClan"], "ScrollPanel")!.Descendants().First(o => o.Name == "ButtonEdit" && o.ActiveSelf);
        ui.dialogClanMemberEdit!.Show(editButton, cpu.cuid, member.level, member.uid, member.username, ClanRules.Master);
        w.Shot("DialogClanMemberEdit");
        Dialog.HideAll();
        ui.dialogClanMatchLog!.Show(page.battlelog);
        w.Shot("DialogClanMatchLog");
        Dialog.HideAll();

        // Mail: an invitation from another clan; the battle log: a defeat with a revenge on offer.
        Assert.Equal(0, w.Net.Wait<int>(done => api.DevInviteClan((code, _) => done(code))));
        w.Net.Wait<string?>(done => api.DevAddBattleLogDefeat((e, _) => done(e)));
        // The invitation and the defeat were made on the server after the last load, so the
        // profile is read again before the mailbox and the log open.
        w.Load();
        ui.dialogMailbox!.Show(true);
        w.Shot("DialogMailbox");
        Assert.Contains(w.Texts("DialogMailbox"), t => t.Contains("invites you", StringComparison.Ordinal));
        Dialog.HideAll();
        ui.dialogLog!.Show(true);
        w.Shot("DialogLog");
        Dialog.HideAll();

        ui.dialogRank!.Show();
        w.Shot("DialogRank");
        ui.dialogRank!.SelectTab(1);
        w.Shot("DialogRankClans");
        // Kept for the profile step further down, which needs the uid of a ranked player other
        // than the own one.
        var rank = w.Net.Wait<Api.UserRank?>(done => api.GetRank((_, r) => done(r)))!;
        Dialog.HideAll();
        ui.dialogRankInfo!.Show();
        w.Shot("DialogRankInfo");
        ui.dialogRewardInfo!.Show(3);
        w.Shot("DialogRewardInfo");
        Dialog.HideAll();

        ui.dialogProfile!.Show();
        w.Shot("DialogProfileMine");
        Dialog.HideAll();
        var other = rank.rank!.First(r => r.uid != api.uid);
        ui.dialogProfile!.Show(other.uid);
        w.Shot("DialogProfile");
        Dialog.HideAll();
        ui.dialogFriends!.Show(true);
        w.Shot("DialogFriends");
        // Nobody is followed yet: the list holds the own row, so the empty-list text stays hidden.
        Assert.False(Util.Find(ui.panels["DialogFriends"], "TextEmpty")!.ActiveSelf);
        Dialog.HideAll();

        // The design layout is active while the blueprint market is pictured, and is switched off
        // again before the exchange opens on its own.
        ui.layoutDesign!.SetActive(true);
        w.Settle(2);
        ui.dialogBlueprintMarket!.tabMarket!.Select(0);
        Util.Find(ui.panels["DialogBlueprintMarket"], "DropdownTime")!.GetComponent<Engine.Widgets.Dropdown>()!.Value = 0;
        w.Shot("DialogBlueprintMarket");
        ui.dialogBlueprintMarket!.Hide();
        w.Settle();
        ui.layoutDesign.SetActive(false);
        ui.dialogMarket!.Show(DialogMarket.Type.Other);
        w.Shot("DialogMarket");
        // The refresh button's picture tells a market that may not be refreshed yet from one that may.
        var refreshIcon = Util.Find<Engine.Widgets.Image>(Util.Find(ui.panels["DialogMarket"], "ButtonRefresh")!, "Icon")!;
        // With a duration of 300, a last refresh at the current server time leaves the whole wait
        // to run, so the disabled picture is due; a last refresh at 0 ran out at 300, long past,
        // so the normal one is.
        foreach (var (refreshed, sprite) in new[] { (Util.ServerTime.GetUnixTime(), "btn_refresh_disable"), (0, "btn_refresh") })
        {
            (ui.dialogMarket!.lastRefreshedTime, ui.dialogMarket!.refreshDuration) = (refreshed, 300);
            // Nothing here sets the sprite: the dialog has to change it by itself within these 90
            // frames, three times Settle's default.
            w.Settle(90);
            Assert.Equal(sprite, refreshIcon.Sprite?.Name);
        }
        var market = w.Net.Wait<User.Blueprints?>(done => api.GetBlueprintRank(1, "all", (_, l) => done(l)))!;
        Dialog.HideAll();
        ui.dialogBlueprintInfo!.Show(market[0], null);
        w.Shot("DialogBlueprintInfo");
        Dialog.HideAll();
        ui.dialogBlueprintShareReward!.Show(Variables.To<JArray?>("ShareRewardCount", null));
        w.Shot("DialogBlueprintShareReward");
        Dialog.HideAll();
        ui.dialogInputBlueprint!.Show(150, (_, _) => { });
        w.Shot("DialogInputBlueprint");
        Dialog.HideAll();
        ui.dialogInventoryBlueprint!.Show();
        w.Shot("DialogInventoryBlueprint");
        Dialog.HideAll();

        ui.dialogBlockDetail!.Show("Cannon", null);
        w.Shot("DialogBlockDetail");
        // A cannon fills all four boxes, which gives the frame check below its contrast: boxes
        // left showing from this card would fail there.
        Assert.Equal(["Panel1", "Panel2", "Panel3", "Panel4"], StatBoxes(ui));
        // A frame has only its defence: the card shows that one box, not three empty ones beside it.
        ui.dialogBlockDetail!.Show("Frame2x4", null);
        Assert.Equal(["Panel1"], StatBoxes(ui));
        var title = Util.Find<Engine.Widgets.Text.Label>(ui.panels["DialogBlockDetail"], "TextTitle")!;
        Assert.True(title.OutlineWidth > 0, "the name is a heading on the header, outlined like every window title");
        Dialog.HideAll();
        ui.dialogChannel!.Show(Block.ChannelType.Output, 2, _ => { });
        w.Shot("DialogChannel");
        Dialog.HideAll();

        ui.dialogMission!.SetItmes(new[] { "1", "2", "3" });
        ui.dialogMission!.Show(_ => { });
        w.Shot("DialogMission");
        Dialog.HideAll();
        ui.dialogEventReward!.Show(null);
        w.Shot("DialogEventReward");
        // The expected text goes through the same translation lookup, so the check does not depend
        // on the wording in the language table.
        Assert.Contains(w.Texts("DialogEventReward"), t => t == SocialText.T("Event:WinterFestival"));
        Dialog.HideAll();
        ui.dialogWatchingMovie!.Show(DialogWatchingMovie.TYPE.GOLD, 500, null);
        w.Shot("DialogWatchingMovie");
        Dialog.HideAll();
    }

    /// <summary>
    /// Names of the active direct children of Stats, in child order, so the assertions above check
    /// which boxes show and their sequence.
    /// </summary>
    static string[] StatBoxes(UI ui) =>
        [.. Util.Find(ui.panels["DialogBlockDetail"], "Stats")!.Children.Where(c => c.ActiveSelf).Select(c => c.Name)];
}
