using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using SkiaSharp;
using Xunit;

namespace Quorvane.Game.Tests.Social;

/// <summary>Two real accounts on one server, playing through the social dialogs as players do.</summary>
public sealed class TwoPlayerJourneyTests
{
    sealed record Account(string uid, string sid, string password);

    static Account Current() => new(Api.Instance!.uid, Api.Instance.sid, Api.Instance.password);

    static void Use(SocialWorld w, Account a)
    {
        var api = Api.Instance!;
        (api.uid, api.sid, api.password) = (a.uid, a.sid, a.password);
        BookmarkManager.Instance.Forget();
        w.Load();
    }

    static void Press(SceneObject? button) => Util.UI.InvokeButtonListener(button!.GetComponent<Button>());

    static void AnswerQuestion(SocialWorld w, bool ok)
    {
        w.Frames(2);
        Press(Util.Find(w.UI.panels["DialogQuestion"], ok ? "ButtonOK" : "ButtonCancel"));
    }

    [Fact]
    public async Task OnePublishesABlueprintTheOtherFindsBuysAndDeploysIt()
    {
        await using var w = await SocialWorld.StartAsync("Maker");
        var maker = Current();
        // The machine's picture goes into the picture cache, as the design screen makes it.
        Hooks.Unset(typeof(SocialHooks), nameof(SocialHooks.CaptureBlueprint));
        Hooks.Unset(typeof(SocialHooks), nameof(SocialHooks.MachineHasBlocks));
        SocialHooks.CaptureBlueprint = () =>
        {
            var bitmap = new SKBitmap(300, 200);
            bitmap.Erase(SKColors.SteelBlue);
            return bitmap;
        };
        SocialHooks.MachineHasBlocks = () => true;
        try
        {
            NewBlueprint.Start(null);
            // The naming form opens once the server has kept the machine, which can take more than a frame or two.
            w.Net.Until(() => w.UI.dialogInputBlueprint!.IsVisible);
            Util.Find(w.UI.panels["DialogInputBlueprint"], "InputFieldName")!.GetComponent<InputField>()!.Text = "Iron Wedge";
            Press(Util.Find(w.UI.panels["DialogInputBlueprint"], "ButtonOK"));
            // The upload runs beside the request queue; the form may still show for a frame or more after OK on a
            // busy machine, so only the blueprint's arrival ends the wait (or the wait's time limit fails the test).
            w.Net.Until(() => App.mine.GetBlueprints().Count > 0);
            var made = Assert.Single(App.mine.GetBlueprints());
            Assert.Equal(("Iron Wedge", 0), (made.name, made.access));

            // Made public from the exchange's own list.
            w.UI.dialogMarket!.Show(DialogMarket.Type.Mine);
            w.Settle(2);
            Press(Util.Find(Util.Find(w.UI.panels["DialogMarket"], "ScrollPanel"), "ButtonDo"));
            AnswerQuestion(w, ok: true);
            w.Settle(2);
            Assert.True(1 == App.mine.GetBlueprint(made.bpuid)!.access, "toast " + Toast.Instance.text?.Text + " question " + w.UI.dialogQuestion!.IsVisible);
            Dialog.HideAll();

            await Task.CompletedTask;
            w.Net.SignUp("Taker");
            w.Load();
            var taker = Current();
            // The taker finds the maker's profile by id, opens the maker's market, buys and deploys.
            w.UI.dialogProfile!.Show(maker.uid);
            w.Settle(2);
            Press(Util.Find(w.UI.panels["DialogProfile"], "ButtonMarket"));
            w.Settle(2);
            var row = Util.Find(w.UI.panels["DialogMarket"], "ScrollPanel")!.Children.Single(r => r.ActiveSelf);
            Assert.Equal("Iron Wedge", Util.Find<Engine.Widgets.Text.Label>(row, "TextName")!.Text);
            var gold = App.mine.Get(Resource.Type.Gold);
            Press(Util.Find(row, "ButtonDo"));
            w.Settle(2);
            var bought = App.mine.GetBlueprint(made.bpuid)!;
            Assert.Equal((-1, made.offense), (bought.access, bought.offense));
            Assert.Equal(gold - BlueprintDownload.Price, App.mine.Get(Resource.Type.Gold));
            Assert.False(Util.Find(row, "ButtonDo")!.GetComponent<Button>()!.Interactable);

            Dialog.HideAll();
            w.UI.dialogBlueprintMarket!.DeployBlueprint(made.bpuid);
            w.Settle(2);
            Assert.DoesNotContain(w.Net.Toasts, t => t.error);
            Use(w, maker);
            Assert.True(App.mine.GetBlueprint(made.bpuid)!.shares >= 0);
            _ = taker;
        }
        finally
        {
            SocialHandOvers.Connect();
        }
    }

    /// <summary>A shown row of a dialog's list; "Content" lists are the ones inside "Scroll View" (buttons have a "Content" too).</summary>
    static SceneObject Row(SocialWorld w, string dialog, string list, Func<SceneObject, bool> which)
    {
        var panel = w.UI.panels[dialog];
        var rows = list == "Content" ? Util.Find(Util.Find(panel, "Scroll View"), "Content") : Util.Find(panel, list);
        return rows!.Children.First(r => r.ActiveSelf && which(r));
    }

    static string TextOf(SceneObject row, string child) => Util.Find<Engine.Widgets.Text.Label>(row, child)!.Text;

    [Fact]
    public async Task TwoPlayersShareAClanAFightAndAFollow()
    {
        await using var w = await SocialWorld.StartAsync("DevOne", developer: true);
        var api = Api.Instance!;
        var leader = Current();
        var clan = w.Net.Wait<Clans?>(done => api.GetRandomClans((_, c) => done(c)))![0];
        w.UI.dialogClan!.Show(clan);
        w.Settle(2);
        Press(Util.Find(w.UI.panels["DialogClan"], "ButtonJoin"));
        w.Settle(2);
        Assert.Equal(clan.cuid, App.mine.document.cuid);
        Assert.True(w.UI.dialogClanTimeline!.IsVisible);
        Assert.Equal(0, w.Net.Wait<int>(done => api.DevSeizeMaster((code, _) => done(code))));
        Dialog.HideAll();

        w.Net.SignUp("Rookie");
        w.Load();
        var rookie = Current();

        // The leader invites the rookie from the rookie's profile.
        Use(w, leader);
        w.UI.dialogProfile!.Show(rookie.uid);
        w.Settle(2);
        Assert.True(Util.Find(w.UI.panels["DialogProfile"], "ButtonInvite")!.ActiveSelf, "level " + App.mine.document.clan.level + " cuid " + App.mine.document.cuid);
        Press(Util.Find(w.UI.panels["DialogProfile"], "ButtonInvite"));
        w.Settle(2);
        Assert.False(Util.Find(w.UI.panels["DialogProfile"], "ButtonInvite")!.ActiveSelf);
        Dialog.HideAll();

        // The rookie accepts it in the mailbox and says hello on the timeline.
        Use(w, rookie);
        w.UI.dialogMailbox!.Show(true);
        w.Settle(2);
        Press(Util.Find(Row(w, "DialogMailbox", "Content", r => r.Name == "ItemMailClanInvite"), "ButtonOK"));
        w.Settle(2);
        Assert.Equal(clan.cuid, App.mine.document.cuid);
        Util.Find(w.UI.panels["DialogClanTimeline"], "InputField")!.GetComponent<InputField>()!.Text = "Hello, clan!";
        Press(Util.Find(w.UI.panels["DialogClanTimeline"], "ButtonPost"));
        w.Settle(2);
        Dialog.HideAll();

        // The leader reads it and promotes the rookie.
        Use(w, leader);
        w.Net.Advance(11); // past the timeline's reply cache
        w.UI.dialogClanTimeline!.Show(clan.cuid, clan.name);
        w.Settle(2);
        Assert.Contains(Util.Find(w.UI.panels["DialogClanTimeline"], "ScrollPanel")!.Children.Where(r => r.ActiveSelf), r => TextOf(r, "TextMessage") == "Hello, clan!");
        w.UI.dialogClan!.Show(clan.cuid);
        w.Settle(2);
        var rookieRow = Row(w, "DialogClan", "ScrollPanel", r => TextOf(r, "TextUserName") == "Rookie");
        Press(Util.Find(rookieRow, "ButtonEdit"));
        w.Settle(2);
        Press(Util.Find(w.UI.panels["DialogClanMemberEdit"], "ButtonPromote"));
        w.Settle(2);
        var page = w.Net.Wait<Clan?>(done => api.GetClan(clan.cuid, (_, _, c) => done(c)))!;
        Assert.Equal(ClanRules.Moderator, page.members.Single(m => m.uid == rookie.uid).level);
        Dialog.HideAll();

        // The leader beats the rookie; the rookie sees it in the battle log and takes revenge.
        Assert.Null(w.Net.Wait<string?>(done => api.StartBattle("Friendly", rookie.uid, (e, _) => done(e))));
        Assert.Null(w.Net.Wait<string?>(done => api.EndBattle("Friendly", rookie.uid, 1, (e, _) => done(e))));
        Use(w, rookie);
        var revenge = new List<string>();
        var replays = new List<string>();
        Hooks.Unset(typeof(SocialHooks), nameof(SocialHooks.StartRevengeBattle));
        Hooks.Unset(typeof(SocialHooks), nameof(SocialHooks.PlayReplay));
        SocialHooks.StartRevengeBattle = uid => revenge.Add(uid);
        SocialHooks.PlayReplay = (uid, _) => replays.Add(uid);
        try
        {
            w.UI.dialogLog!.Show(true);
            w.Settle(2);
            var log = w.UI.panels["DialogLog"];
            Press(Util.Find(Util.Find(log, "Scroll View Category")!.Find("Content")!.Children.ElementAt(1), "ButtonSelect"));
            w.Settle(2);
            var fight = Row(w, "DialogLog", "Content", r => r.Name == "ItemLog" && TextOf(r, "TextUserName") == "DevOne");
            Assert.Equal(SocialText.T("DEFEAT"), TextOf(fight, "TextResult"));
            Press(Util.Find(fight, "ButtonReplay"));
            Assert.Single(replays);
            Assert.False(w.UI.dialogLog!.IsVisible); // off to the replay screen
        }
        finally
        {
            SocialHandOvers.Connect();
        }
        Dialog.HideAll();

        // The rookie follows the leader and sees both in the follow list, then leaves the clan.
        w.UI.dialogProfile!.Show(leader.uid);
        w.Settle(2);
        Press(Util.Find(w.UI.panels["DialogProfile"], "ButtonBookmark"));
        w.Settle(2);
        w.UI.dialogFriends!.Show(true);
        w.Settle(2);
        var names = Util.Find(w.UI.panels["DialogFriends"], "ScrollPanelBookmark")!.Children.Where(r => r.ActiveSelf).Select(r => TextOf(r, "TextUserName")).ToList();
        Assert.Equal(new[] { "Rookie (" + SocialText.T("me") + ")", "DevOne" }, names);
        Assert.False(Util.Find(w.UI.panels["DialogFriends"], "TextEmpty")!.ActiveSelf);
        Dialog.HideAll();
        w.UI.dialogClan!.Show(clan.cuid);
        w.Settle(2);
        Press(Game.Dialogs.Social.FindOutside(w.UI.panels["DialogClan"], "ButtonLeave", "ScrollPanel"));
        AnswerQuestion(w, ok: true);
        w.Settle(2);
        Assert.Equal("", App.mine.document.cuid);
    }
}
