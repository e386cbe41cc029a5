/*
 * Plays whole dialog actions through the client against a running test server. Each test starts
 * its own SocialWorld, makes API calls through Net.Wait, which turns a callback into a return
 * value, and presses dialog buttons by name. After a press, the world has to be settled or run
 * until a condition holds, because the server's reply arrives later. The results are read from the
 * player's own data, the dialog's state and the text of the latest toast.
 */
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Xunit;

namespace Quorvane.Game.Tests.Social;

/// <summary>The faults found in the dialogs' first design, each shown against the real server and then mended.</summary>
public sealed class FaultTests
{
    /// <summary>
    /// Invokes the button's listener directly, so the press does not depend on layout or on what
    /// lies in front of the button.
    /// </summary>
    static void Press(SocialWorld w, string dialog, string button) =>
        Util.UI.InvokeButtonListener(Util.Find(w.UI.panels[dialog], button)!.GetComponent<Button>());

    [Fact]
    public async Task BuyingKeepsTheFiguresAndARefusalSaysWhy()
    {
        await using var w = await SocialWorld.StartAsync("Buyer");
        var api = Api.Instance!;
        var market = w.Net.Wait<User.Blueprints?>(done => api.GetBlueprintRank(1, "all", (_, l) => done(l)))!;
        var bp = market[0];

        // Download answers with an error text, so null means that the purchase went through.
        Assert.Null(w.Net.Wait<string?>(done => BlueprintDownload.Download(bp, done)));
        var mine = App.mine.GetBlueprint(bp.bpuid)!;
        // The bought copy must carry the same figures as the market's entry, with access set to
        // -1.
        Assert.Equal((bp.offense, bp.rof, bp.defense, -1), (mine.offense, mine.rof, mine.defense, mine.access));

        // A blueprint the market does not offer is refused for that reason, not as "already bought".
        var unknown = new User.Blueprints.Item { bpuid = "pnothere", name = "Ghost" };
        // Both halves matter: the refusal must be reported, and nothing may be left among the
        // player's blueprints.
        Assert.NotNull(w.Net.Wait<string?>(done => BlueprintDownload.Download(unknown, done)));
        Assert.Null(App.mine.GetBlueprint("pnothere"));
        Assert.NotEqual(SocialText.T("Toast:Already bought"), Toast.Instance.text?.Text);

        // Buying the one held already is that refusal (a minute later: a quick repeat is answered as the first purchase).
        w.Net.Advance(61);
        Assert.NotNull(w.Net.Wait<string?>(done => BlueprintDownload.Download(bp, done)));
        Assert.Equal(SocialText.T("Toast:Already bought"), Toast.Instance.text?.Text);
    }

    [Fact]
    public async Task EditingOnlyTheCountryKeepsTheDescription()
    {
        await using var w = await SocialWorld.StartAsync("DevOne", developer: true);
        var api = Api.Instance!;
        var clans = w.Net.Wait<Clans?>(done => api.GetRandomClans((_, c) => done(c)))!;
        var clan = clans[0];
        // The order counts: the player joins the clan, then takes over as its master so that the
        // edit is permitted, and only then loads the new standing into the client.
        w.Net.Wait<int>(done => api.JoinClan(clan.cuid, (code, _, _) => done(code)));
        w.Net.Wait<int>(done => api.DevSeizeMaster((code, _) => done(code)));
        w.Load();
        var before = w.Net.Wait<Clan?>(done => api.GetClan(clan.cuid, (_, _, c) => done(c)))!;

        // The form is filled with the clan's present values, so the description is sent back
        // unless the dialog loses it.
        w.UI.dialogClanCreate!.ShowEdit(before.name, before.description, before.type, before.country);
        // 5 is a position in the dropdown, not a country code.
        Util.Find(w.UI.panels["DialogClanCreate"], "DropdownCountry")!.GetComponent<Dropdown>()!.Value = 5;
        Press(w, "DialogClanCreate", "ButtonEdit");
        w.Settle(2);

        var after = w.Net.Wait<Clan?>(done => api.GetClan(clan.cuid, (_, _, c) => done(c)))!;
        Assert.Equal(before.description, after.description);
        Assert.Equal(ClanCountries.Codes.Length, new ClanCountries(L.Get).countryCodeIndices.Count);
        // Without this, an edit that never reached the server would pass the description check as
        // well.
        Assert.NotEqual(before.country, after.country);
    }

    [Fact]
    public async Task ARefusedCreationGivesBackGoldAndGems()
    {
        await using var w = await SocialWorld.StartAsync("Founder");
        // The hook is static and shared by the process, so the present one is kept here and put
        // back in the finally block.
        var costDialog = User.ShowCostDialog;
        Hooks.Unset(typeof(User), nameof(User.ShowCostDialog));
        // Stands in for the cost dialog and answers at once: cancel runs first and ok after it,
        // and the creation must still go ahead.
        User.ShowCostDialog = (_, ok, cancel) =>
        {
            cancel?.Invoke();
            ok();
        };
        try
        {
            App.mine.SetResource(4900, 100);
            // Read back from the player instead of assuming 4900 and 100, so the later comparison
            // is with what was really held.
            var (gold, gem) = (App.mine.Get(Resource.Type.Gold), App.mine.Get(Resource.Type.Gem));
            var dialog = w.UI.dialogClanCreate!;
            dialog.Show(true);
            Util.Find(w.UI.panels["DialogClanCreate"], "InputFieldName")!.GetComponent<InputField>()!.Text = "badword club";
            Press(w, "DialogClanCreate", "ButtonOK");
            // The form must be closed at this point, or waiting for it to be visible would end at
            // once and prove nothing about the refusal.
            Assert.False(dialog.IsVisible);
            // The refusal gives the currencies back and reopens the form in one step; later replies carry the server's own totals.
            w.Net.Until(() => dialog.IsVisible);
            Assert.Equal((gold, gem), (App.mine.Get(Resource.Type.Gold), App.mine.Get(Resource.Type.Gem)));
            Assert.True(dialog.IsVisible); // the form is back with its entries
            Assert.Equal("badword club", Util.Find(w.UI.panels["DialogClanCreate"], "InputFieldName")!.GetComponent<InputField>()!.Text);
        }
        finally
        {
            Hooks.Unset(typeof(User), nameof(User.ShowCostDialog));
            User.ShowCostDialog = costDialog;
        }
    }

    [Fact]
    public async Task AFailedFollowKeepsTheListAndSaysSo()
    {
        await using var w = await SocialWorld.StartAsync("Follower");
        var profile = w.UI.dialogProfile!;
        profile.Show();
        w.Settle(2);
        // With exist: false the next press is a request to follow, here for an id that the server
        // turns down.
        profile.SetBookmarkButton("cpu-nobody", exist: false);
        Util.UI.InvokeButtonListener(Util.Find(w.UI.panels["DialogProfile"], "ButtonBookmark")!.GetComponent<Button>());
        w.Settle(2);
        Assert.DoesNotContain("cpu-nobody", BookmarkManager.Instance.bookmarks.Keys);
        // The button must be usable again after the failure, so that the player can retry.
        Assert.True(Util.Find(w.UI.panels["DialogProfile"], "ButtonBookmark")!.GetComponent<Button>()!.Interactable);
        Assert.Equal(SocialText.T("Toast:Bookmarks failed"), Toast.Instance.text?.Text);
    }
}
