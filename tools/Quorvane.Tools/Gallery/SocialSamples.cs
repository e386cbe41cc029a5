using Quorvane.Engine;
using Quorvane.Game;
using Quorvane.Game.Machine;

namespace Quorvane.Tools.Gallery;

/// <summary>
/// The market, clan, player and event dialogs filled with sample records as the server sends them; those that
/// only draw what a request brings (rankings, mailbox, follow list) show what the gallery's own server answers.
/// </summary>
public static class SocialSamples
{
    // The records' times are told against the server's clock, so that a row's age and its replay read as they would in play.
    static int Now => (int)Util.ServerTime.GetUnixTime();

    static User.Blueprints.Item Blueprint(string id, string name, string author, int level, int access, int shares) => new()
    {
        bpuid = id,
        name = name,
        username = author,
        uid = "cpu" + author,
        level = level,
        description = "Blueprint:Seed.CannonCrawler",
        offense = 120,
        rof = 4,
        defense = 900,
        access = access,
        shares = shares,
    };

    static readonly User.Blueprints market = new()
    {
        Blueprint("p1", "Cannon Crawler", "Axle", 2, 1, 14), Blueprint("p2", "Twin Cannon", "Rivet", 3, 1, 6), Blueprint("p3", "Scout Cart", "Pulley", 1, 1, 41),
    };

    static Clan SampleClan()
    {
        var clan = new Clan
        {
            cuid = "c8bolt",
            name = "Bolt Brigade",
            master = "cpu1",
            description = "We fight every weekend. Officers open the matches.",
            country = "DE",
            rating = "1200",
            win = 7,
            type = 0,
        };
        clan.members.AddRange(new[]
        {
            new Clan.Member { uid = "cpu1", username = "Governor", level = 2, rating = 2379, xp = 90000 },
            new Clan.Member { uid = "cpu2", username = "Ferrule", level = 1, rating = 2259, xp = 70000 },
            new Clan.Member { uid = "cpu3", username = "Damper", level = 0, rating = 2019, xp = 40000 },
        });
        // Oldest first, as the server keeps it.
        clan.battlelog.Add(new Clan.Log.Item { result = -1, ratingAquired = -20, score = 2, time = Now - 90000, enemy = { cuid = "c3", name = "Gear Guild", score = 5 } });
        clan.battlelog.Add(new Clan.Log.Item { result = 1, ratingAquired = 30, score = 6, time = Now - 7200, enemy = { cuid = "c2", name = "Iron Legion", score = 4 } });
        return clan;
    }

    static User.BattleLogs Logs()
    {
        var logs = new User.BattleLogs();
        logs.Add(new User.BattleLogItem { battleuid = "b1", type = 1, result = 1, ratingAquired = 18, time = Now - 3000, enemy = { uid = "cpu2", username = "Ferrule" } });
        logs.Add(new User.BattleLogItem { battleuid = "b2", type = -1, result = -1, ratingAquired = -12, time = Now - 600, revenge = 1, enemy = { uid = "cpu3", username = "Damper" } });
        return logs;
    }

    static ClanMatch Side(string cuid, string name, string enemyCuid, string enemyName, int result, params (string uid, string name, int wins, bool defender)[] members)
    {
        var side = new ClanMatch { cuid = cuid, name = name, state = (int)ClanMatch.State.Battle, match = new ClanMatch.Match { cuid = enemyCuid, name = enemyName, time = Now - 3600, result = result } };
        foreach (var (uid, username, wins, defender) in members)
            side.members.Add(new ClanMatch.Member { uid = uid, username = username, rating = 1800, level = 0, defender = defender, wins = Enumerable.Range(0, wins).Select(i => "x" + i).ToList(), tried = wins });
        return side;
    }

    /// <summary>The clan match dialog shown with the server's rules: three members, three tries, six hours.</summary>
    static DialogClanMatch ClanMatchDialog(UI ui)
    {
        EconomySamples.Prepare();
        var dialog = ui.dialogClanMatch!;
        dialog.matchMinMemberCount = 3;
        dialog.matchMaxTry = 3;
        dialog.matchTime = 21600;
        dialog.Object.SetActive(true);
        return dialog;
    }

    /// <summary>Further pictures of the same dialogs in other states.</summary>
    public static IEnumerable<(string name, Action show)> Extra(UI ui, Action<int> frames, Dictionary<string, Func<IEnumerable<string>>> expect)
    {
        // An input on the second group can move only within it: "A" to "D", no "Off".
        yield return ("DialogChannel_Input", () =>
        {
            ui.dialogChannel?.Show(Block.ChannelType.Input, 6, _ => { });
            expect["DialogChannel_Input"] = () =>
            {
                var shown = Enumerable.Range(0, 9).Where(n => Util.Find(ui.dialogChannel?.Object, "ButtonChannel" + n, verbose: false) is { ActiveSelf: true }).ToList();
                return shown.SequenceEqual(new[] { 5, 6, 7, 8 }) ? Array.Empty<string>() : new[] { "an input on channel 6 is offered channels " + string.Join(",", shown) };
            };
        }
        );
        // A frame has nothing but its defence: one stat box, no empty ones.
        yield return ("DialogBlockDetail_Frame", () => { EconomySamples.Prepare(); ui.dialogBlockDetail?.Show("Frame2x4", null); });
        yield return ("DialogWatchingMovie_Box", () => ui.dialogWatchingMovie?.Show(DialogWatchingMovie.TYPE.BOX, 0, null));
        // A member shares a blueprint of the market and a battle: their rows offer the card and the replay.
        yield return ("DialogClanTimeline_Shared", () =>
        {
            EconomySamples.Prepare();
            var api = Api.Instance;
            api?.GetRandomClans((_, clans) =>
            {
                if (clans is not { Count: > 0 }) return;
                var clan = clans[0];
                api.JoinClan(clan.cuid, (code, _, _) =>
                {
                    if (code != 0 && code != 25) return;
                    App.mine.document.cuid = clan.cuid;
                    var name = App.mine.GetUserName();
                    api.GetBlueprintRank(1, "all", (_, blueprints) =>
                        api.AddClanTimeline("clan member " + name + " shared blueprint.", blueprints?.FirstOrDefault()?.bpuid, null, (_, _, _) =>
                            api.AddClanTimeline("clan member " + name + " shared replay.", null, "b1", (_, _, _) =>
                                // The reply is kept for the timeline only once its own callback has run: open it after.
                                api.GetClan(clan.cuid, (_, _, _) => ui.dialogClanTimeline?.Show(clan.cuid, clan.name)))));
                });
            });
            expect["DialogClanTimeline_Shared"] = () =>
            {
                var offered = ui.dialogClanTimeline?.listTimelineItem.Select(t => Util.Find(t.item, "ButtonView", verbose: false))
                    .Where(v => v is { ActiveSelf: true }).Select(v => Util.Find<Engine.Widgets.Image>(v, "Image")?.Sprite?.Name).ToList() ?? new();
                return offered.Contains("ui_icon_view_small") && offered.Contains("ui_icon_play")
                    ? Array.Empty<string>()
                    : new[] { "the shared rows offer " + (offered.Count == 0 ? "nothing" : string.Join(", ", offered)) };
            };
        }
        );
        // A market row's menu for a blueprint the player does not hold: its card, its battle test and its price; a
        // held one offers its deployment instead, and the player's own one in "My Blueprint" its share and removal too.
        yield return ("PopupMenu_MarketRow", () =>
        {
            OpenDesignMarket(ui, frames);
            List<SceneObject> Rows() => Util.Find(Util.Find(ui.dialogBlueprintMarket?.Object, "Scroll View"), "Content")?.Children.Where(r => r.ActiveSelf).ToList() ?? new();
            List<string> Entries(SceneObject row)
            {
                Util.UI.InvokeButtonListener(Util.Find(row, "ButtonSelect"));
                frames(5);
                return ui.popupMenu?.list.Select(e => Util.Find<Engine.Widgets.Text.Label>(e, "Text")?.PlainText ?? "").ToList() ?? new();
            }
            // The player's own private blueprint in "My Blueprint": deploy, share and removal besides.
            var mine = App.mine.GetBlueprints();
            mine.RemoveAll(b => market.Any(m => m.bpuid == b.bpuid) || b.bpuid == "own1");
            mine.Add(new User.Blueprints.Item { bpuid = "own1", name = "Wedge", uid = Api.Instance?.uid ?? "", username = App.mine.GetUserName(), level = 2, access = 0 });
            ui.dialogBlueprintMarket?.RefreshForMe();
            frames(10);
            var own = Rows().Where(r => r.GetComponent<ItemBlueprint>()?.bpuid == "own1").Select(Entries).FirstOrDefault() ?? new();
            ui.popupMenu?.Hide();
            mine.RemoveAll(b => b.bpuid == "own1");
            mine.Add(market[1]);
            ui.dialogBlueprintMarket?.RefreshForMarket(DialogBlueprintMarket.Period[3]);
            Until(frames, Answered);
            ui.dialogBlueprintMarket?.Refresh(market, false);
            frames(10);
            var rows = Rows();
            var held = rows.Count > 1 ? Entries(rows[1]) : new();
            var bought = rows.Count > 0 ? Entries(rows[0]) : new();
            var price = BlueprintDownload.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
            string[] forSale = { SocialText.T("Blueprint Info"), SocialText.T("Battle Test"), price };
            string[] owned = { SocialText.T("Blueprint Info"), SocialText.T("Battle Test"), SocialText.T("Deploy") };
            string[] ownPrivate = { SocialText.T("Blueprint Info"), SocialText.T("Battle Test"), SocialText.T("Deploy"), SocialText.T("Press to make public"), SocialText.T("Remove") };
            expect["PopupMenu_MarketRow"] = () =>
                (bought.SequenceEqual(forSale) ? Array.Empty<string>() : new[] { "a row for sale offers " + string.Join(", ", bought) })
                .Concat(held.SequenceEqual(owned) ? Array.Empty<string>() : new[] { "a held row offers " + string.Join(", ", held) })
                .Concat(own.SequenceEqual(ownPrivate) ? Array.Empty<string>() : new[] { "an own row offers " + string.Join(", ", own) });
        }
        );
        // The player's own log, the player in a clan: a row offers its replay, its share to the clan and, where the
        // other side attacked, the revenge.
        yield return ("DialogLog_Own", () =>
        {
            EconomySamples.Prepare();
            var cuid = App.mine.document.cuid;
            App.mine.document.cuid = "c8bolt";
            ui.dialogLog?.Show(Logs(), new User.BattleLogs(), new User.BattleLogs(), "");
            App.mine.document.cuid = cuid;
        }
        );
        // A match that is over: the result badge in the colour of the outcome.
        yield return ("DialogClanMatch_Finished", () =>
        {
            var dialog = ClanMatchDialog(ui);
            var mine = Side("c8bolt", "Bolt Brigade", "c2", "Iron Legion", 1, ("cpu1", "Governor", 2, true), ("cpu2", "Ferrule", 1, true), ("cpu3", "Damper", 0, false));
            mine.state = (int)ClanMatch.State.NA;
            mine.match!.members.AddRange(new[] { new ClanMatch.Member { uid = "e1", username = "Linkage", rating = 1800, defender = true } });
            dialog.Refresh(mine, null);
        }
        );
        // The festival some days in: the days received so far, the latest of them today's.
        yield return ("DialogEventReward_Days", () =>
        {
            EconomySamples.Prepare();
            App.mine.document.status.eventReward.count = 3;
            ui.dialogEventReward?.Show(null);
            // Past today's mark coming in, so that all three received days show their shade and check.
            frames(150);
        }
        );
    }

    /// <summary>
    /// The panel belongs to the design screen: it slides in over the machine being edited. The tab's own fill asks
    /// the server; a sample list may replace it once that answer is in.
    /// </summary>
    static void OpenDesignMarket(UI ui, Action<int> frames)
    {
        EconomySamples.Prepare();
        Dialog.HideAll();
        ui.layout.SetState(UI.Layout.Design, null, allowReEnter: true);
        Until(frames, () => ui.IsLayoutDesign() && ui.layoutDesign_Ready && ui.dialogWaiting is { IsHide: true, fading: false } && Answered());
        Dialog.HideAll();
        ui.dialogBlueprintMarket?.Show(true);
        Until(frames, Answered);
    }

    /// <summary>Runs frames until the condition holds or the requests are answered, at most ten seconds of game time.</summary>
    static void Until(Action<int> frames, Func<bool> done)
    {
        for (var i = 0; i < 600 && !done(); i++)
        {
            frames(1);
            Thread.Sleep(1);
        }
    }

    static bool Answered() => Api.Instance?.rest.requests.Count is null or 0;

    /// <summary>The sprite names of the visible rows' pictures of that name, top row first.</summary>
    static List<string?> RowSprites(SceneObject? list, string picture) =>
        list == null ? new() : list.Children.Where(r => r.ActiveInHierarchy)
            .Select(r => Util.FindOptional(r, picture)?.GetComponent<Engine.Widgets.Image>()?.Sprite?.Name).ToList();

    public static Dictionary<string, Action> Shows(UI ui, Action<int> frames, Dictionary<string, Func<IEnumerable<string>>> expect) => new()
    {
        ["DialogBlueprintMarket"] = () =>
        {
            OpenDesignMarket(ui, frames);
            ui.dialogBlueprintMarket?.Refresh(market, false);
        },
        ["DialogFriends"] = () =>
        {
            ui.dialogFriends?.Show(true);
            Until(frames, Answered);
        },
        ["DialogRank"] = () =>
        {
            ui.dialogRank?.Show();
            Until(frames, Answered);
        },
        ["DialogMailbox"] = () =>
        {
            ui.dialogMailbox?.Show(true);
            Until(frames, Answered);
        },
        ["DialogClanMemberEdit"] = () =>
        {
            EconomySamples.Prepare();
            ui.dialogClan?.Show(SampleClan());
            frames(10);
            // As the clan's master sees it beside the officer's row (the sample player only visits, so its own page offers no edit).
            var row = Util.Find(ui.dialogClan?.Object, "ScrollPanel")?.Children.Where(r => r.ActiveSelf).Skip(1).FirstOrDefault();
            var edit = row == null ? null : Util.Find(row, "ButtonEdit", verbose: false);
            if (edit != null) ui.dialogClanMemberEdit?.Show(edit, "c8bolt", 1, "cpu2", "Ferrule", 2);
        },
        ["DialogClanTimeline"] = () =>
        {
            EconomySamples.Prepare();
            // A member's timeline: the sample player joins one of the server's clans and greets it.
            Api.Instance?.GetRandomClans((_, clans) =>
            {
                if (clans is not { Count: > 0 }) return;
                var clan = clans[0];
                Api.Instance.JoinClan(clan.cuid, (code, _, _) =>
                {
                    if (code != 0 && code != 25) return;
                    App.mine.document.cuid = clan.cuid;
                    Api.Instance.AddClanTimeline("Hello, everyone! Who opens the next match?", null, null, (_, _, _) =>
                        ui.dialogClanTimeline?.Show(clan.cuid, clan.name));
                });
            });
        },
        ["DialogMarket"] = () =>
        {
            // The sample level reached here is greeted once with the level-up popup: it is let go first.
            EconomySamples.Prepare();
            frames(10);
            Dialog.HideAll();
            ui.dialogMarket?.Show("Axle", market);
        },
        ["DialogBlueprintInfo"] = () => { EconomySamples.Prepare(); ui.dialogBlueprintInfo?.Show(market[0], null); },
        ["DialogBlueprintShareReward"] = () => { EconomySamples.Prepare(); ui.dialogBlueprintShareReward?.Show(Variables.To<Newtonsoft.Json.Linq.JArray?>("ShareRewardCount", null)); },
        ["DialogInputBlueprint"] = () => ui.dialogInputBlueprint?.Show(150, (_, _) => { }),
        ["DialogInventoryBlueprint"] = () =>
        {
            EconomySamples.Prepare();
            App.mine.GetBlueprints().Clear();
            App.mine.GetBlueprints().AddRange(market.Take(2));
            ui.dialogInventoryBlueprint?.Show();
        },
        ["DialogBlockDetail"] = () => { EconomySamples.Prepare(); ui.dialogBlockDetail?.Show("Cannon", null); },
        ["DialogChannel"] = () => ui.dialogChannel?.Show(Block.ChannelType.Output, 2, _ => { }),
        ["DialogClanList"] = () => ui.dialogClanList?.Show(new Clans { SampleClan() }),
        ["DialogClan"] = () => { EconomySamples.Prepare(); ui.dialogClan?.Show(SampleClan()); },
        ["DialogClanCreate"] = () => { EconomySamples.Prepare(); ui.dialogClanCreate?.Show(true); },
        ["DialogClanMatchLog"] = () => ui.dialogClanMatchLog?.Show(SampleClan().battlelog),
        ["DialogClanMatch"] = () =>
        {
            // A running match as one of its members sees it: one defender beaten, two attacks left, the clock running.
            var dialog = ClanMatchDialog(ui);
            var mine = Side("c8bolt", "Bolt Brigade", "c2", "Iron Legion", 0, ("cpu1", "Governor", 2, true), ("cpu2", "Ferrule", 1, true), (Api.Instance?.uid ?? "", App.mine.GetUserName(), 0, false));
            mine.members[^1].wins.Add("e1");
            mine.members[^1].tried = 1;
            dialog.Refresh(mine, Side("c2", "Iron Legion", "c8bolt", "Bolt Brigade", 0, ("e1", "Linkage", 1, true), ("e2", "Kingpin", 0, true), ("e3", "Jack", 0, false)));
            dialog.refreshed = true;
            frames(70);
        },
        ["DialogLog"] = () =>
        {
            EconomySamples.Prepare();
            ui.dialogLog?.Show(Logs(), new User.BattleLogs(), new User.BattleLogs(), "Ferrule");
            // The newest row is a defence, the one below an attack: their role pictures differ.
            expect["DialogLog"] = () => RowSprites(Util.Find(Util.Find(ui.dialogLog?.Object, "Scroll View", verbose: false), "Content", verbose: false), "ImageRole") is [var first, var second, ..] && first != second
                ? Array.Empty<string>()
                : new[] { "the attack and the defence rows show the same role picture" };
        },
        ["DialogProfile"] = () =>
        {
            EconomySamples.Prepare();
            ui.dialogProfile?.Show("cpu2", "Ferrule", "c8bolt", "Bolt Brigade", 70000, 2259, 2410, "hangar1", market, Logs(), null, null);
        },
        ["DialogRankInfo"] = () => { EconomySamples.Prepare(); ui.dialogRankInfo?.Show(); },
        ["DialogRewardInfo"] = () => { EconomySamples.Prepare(); ui.dialogRewardInfo?.Show(3); },
        ["DialogMission"] = () => { ui.dialogMission?.SetItmes(new[] { "1", "2", "3" }); ui.dialogMission?.Show(_ => { }); },
        ["DialogEventReward"] = () =>
        {
            // Three days received: two shaded with their check, the latest fading in its own (let to its end).
            EconomySamples.Prepare();
            App.mine.document.status.eventReward.count = 3;
            ui.dialogEventReward?.Show(null);
            EconomySamples.Settle(frames, 150);
        },
        ["DialogWatchingMovie"] = () => ui.dialogWatchingMovie?.Show(DialogWatchingMovie.TYPE.GOLD, 500, null),
    };
}
