/*
 * Plays one named step of a multi-player story by driving a running game through its screens,
 * checking the outcome both in the game's own data and in what the dialogs show. SocialPlayer.Main
 * brings the player into the fortress and then calls Play, which picks the method for the step.
 * Steps run in separate processes, so they meet only through the server and through printed facts,
 * such as bpuid and cuid, which the journey hands to later steps as values. Their order therefore
 * matters: publish before buy, and found, join, promote, attack, revenge, accept. A wait that runs
 * out or a check that fails throws JourneyFailure and ends the step.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Game;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;

namespace Quorvane.Journeys;

/// <summary>The steps of the social journeys, each played by one player in a game of its own.</summary>
public static class SocialSteps
{
    /// <summary>
    /// These texts tie together steps played by different players: the maker types the blueprint
    /// name and the buyer looks for it, the founder types the clan name and the others compare
    /// titles with it, and the hello is posted in one step and awaited in the next.
    /// </summary>
    public const string Blueprint = "Iron Wedge", ClanName = "Iron Pact", Hello = "Hello, clan!";

    /// <summary>
    /// Returns only when the step's waits and checks held. A missing value or an unknown step
    /// throws, which Main reports as "failed:" with exit code 1.
    /// </summary>
    public static void Play(SocialPlayer p, string step, IReadOnlyDictionary<string, string> values)
    {
        // A value is looked up only in the case that uses it, so "enter" runs without any, while
        // "buy" without bpuid stops with "the step needs bpuid" before anything is pressed.
        string Value(string key) => values.TryGetValue(key, out var v) ? v : throw new JourneyFailure("the step needs " + key);
        switch (step)
        {
            // The work is already done: entering the fortress signed the player up and printed the
            // uid fact that the journey reads from this step.
            case "enter": break;
            case "publish": Publish(p); break;
            case "buy": FindBuyAndDeploy(p, Value("bpuid")); break;
            case "found": FoundClan(p); break;
            case "join": JoinChatAndFollow(p, Value("cuid"), Value("founder")); break;
            case "promote": PromoteAndPlayClanMatch(p, Value("member")); break;
            case "attack": AttackLeaveAndLook(p, Value("enemy")); break;
            case "revenge": ResultMailReplayRevengeInvite(p, Value("enemy")); break;
            case "accept": AcceptInvite(p, Value("cuid")); break;
            case "alone": AloneInANewWorld(p); break;
            default:
                // The other step sets are asked in turn, and the chain stops at the first that
                // returns true, so the failure below is reached only when all four return false.
                if (!EconomySteps.Play(p, step) && !TutorialWalk.Play(p, step) && !DesignSteps.Play(p, step) && !ShellSteps.Play(p, step))
                    throw new JourneyFailure("no step " + step);
                break;
        }
    }

    static string T(string key) => SocialText.T(key);

    /// <summary>Into the design screen, its market panel slid in on the given tab.</summary>
    static DialogBlueprintMarket DesignMarket(SocialPlayer p, int tab)
    {
        // Needs the fortress with no dialog in the way, because the design screen is entered by a
        // fortress button.
        p.EnterDesign();
        var market = p.UI.dialogBlueprintMarket ?? throw new JourneyFailure("no market panel");
        // The index follows the order of the panel's tab list: 0 is the market that the buyer
        // searches, 1 the player's own list.
        p.Press(market.tabMarket!.list[tab].button);
        p.Until(() => market.visible, "the market panel never slid in");
        // A visible panel may still be waiting for its rows. Settling holds on until no request is
        // open, so callers can count rows straight away.
        p.Settle();
        return market;
    }

    /// <summary>
    /// Goes through "Scroll View" first because buttons hold a "Content" of their own. The rows are
    /// gathered anew on each call and hidden ones are left out, so call it again after anything
    /// that changes the list.
    /// </summary>
    static List<SceneObject> MarketRows(DialogBlueprintMarket market) =>
        Util.Find(Util.Find(market.Object, "Scroll View"), "Content")!.Children.Where(r => r.ActiveSelf).ToList();

    /// <summary>The maker turns the design into a blueprint and shares it on the market.</summary>
    static void Publish(SocialPlayer p)
    {
        var market = DesignMarket(p, 1);
        p.Press(Util.Find(market.Object, "ButtonNew")!);
        // IsShown throws for a dialog that UI.panels does not hold, so a wrong dialog name ends a
        // wait like this at once instead of after the full 60 seconds.
        p.Until(() => p.IsShown("DialogInputBlueprint"), "no name was asked for the blueprint");
        p.TypeInto(p.In("DialogInputBlueprint", "InputFieldName"), Blueprint);
        p.TypeInto(p.In("DialogInputBlueprint", "InputFieldDescription"), "Two guns on a wedge");
        // Read before the press on OK, as the price check further down compares against this
        // amount.
        var gold = App.mine.Get(Resource.Type.Gold);
        p.Picture("NewBlueprint");
        p.Press("DialogInputBlueprint", "ButtonOK");
        // Waits on the player's own data rather than on the dialog. The blueprint is then picked
        // by name, which works as long as the player has no other of that name.
        p.Until(() => App.mine.GetBlueprints().Any(b => b.name == Blueprint), "the blueprint was never made");
        var made = App.mine.GetBlueprints().First(b => b.name == Blueprint);
        // Three values of access matter in these steps: 0 for private, 1 for made public, and -1
        // for a copy bought from another player.
        p.Check(made.access == 0, "a new blueprint is private");
        // The price depends on the player's XP level. The comparison is exact, so any other gold
        // earned or spent since the amount was read would fail it too.
        p.Check(App.mine.Get(Resource.Type.Gold) == gold - NewBlueprint.CostAt(App.mine.GetXPLevel())!.Value, "the blueprint's price was not paid");
        p.Check(made.offense > 0 && made.defense > 0, $"the blueprint carries no power figures: {made.offense}/{made.rof}/{made.defense}");
        p.Settle();

        // Its row in the own list offers to make it public.
        var row = MarketRows(market).FirstOrDefault(r => SocialPlayer.TextOf(r, "TextName") == Blueprint)
            ?? throw new JourneyFailure("the new blueprint is not in the own list");
        p.Picture("MyBlueprints");
        // The guide explains the market on its first showing; its chat takes every press until it is read.
        p.CloseGuide();
        p.Press(Util.Find(row, "ButtonSelect")!);
        p.Choose(T("Press to make public"));
        // A guide page that opened after the choice would take the press meant for the question.
        // With no guide showing, this returns at once.
        p.CloseGuide();
        p.Answer(ok: true);
        // Looks the blueprint up by id in each pass, so a replaced entry is noticed, and one that
        // is missing for a moment counts as not yet public.
        p.Until(() => App.mine.GetBlueprint(made.bpuid)?.access == 1, "the blueprint never became public");
        // Printed only after the blueprint is public, because the journey passes this id to the
        // buyer, who has to find it by search.
        p.Fact("bpuid", made.bpuid);
        p.Press(Util.Find(market.Object, "ButtonClose")!);
        p.Until(() => !market.visible, "the market panel never slid out");
    }

    /// <summary>The other player finds the blueprint by its id from the design screen's market, buys it and deploys it.</summary>
    static void FindBuyAndDeploy(SocialPlayer p, string bpuid)
    {
        var market = DesignMarket(p, 0);
        p.Check(MarketRows(market).Count > 0, "the market lists no blueprint");
        p.Picture("Market");
        p.Press(Util.Find(market.Object, "ButtonSearch")!);
        p.Input(bpuid);
        p.Until(() => p.IsShown("DialogBlueprintInfo") && SocialPlayer.TextOf(p.Panel("DialogBlueprintInfo"), "TextBlueprintName") == Blueprint,
            "the search never showed the blueprint");
        p.Settle();
        p.Picture("BlueprintCard");
        var gold = App.mine.Get(Resource.Type.Gold);
        p.Press("DialogBlueprintInfo", "ButtonDownload");
        p.Until(() => App.mine.GetBlueprint(bpuid)?.access == -1, "the blueprint was never bought");
        p.Settle();
        p.Check(App.mine.Get(Resource.Type.Gold) == gold - BlueprintDownload.Price, "the price was not paid");
        p.Check(SocialPlayer.TextOf(p.In("DialogBlueprintInfo", "ButtonDownload"), "Text") == T("Downloaded"), "the card does not say it is bought");
        // This must close the card and leave the market slid in, since one of the market's tabs is
        // pressed next. It works because CloseDialogs fails while any dialog still counts as
        // visible, so the panel is not among those counted.
        p.CloseDialogs();

        p.Press(market.tabMarket!.list[1].button);
        p.Settle();
        var row = MarketRows(market).FirstOrDefault(r => SocialPlayer.TextOf(r, "TextName") == Blueprint)
            ?? throw new JourneyFailure("the bought blueprint is not in the own list");
        // Kept only for the fact printed at the end. The number may rise or fall with the deploy,
        // so the check asks just for more than zero blocks afterwards.
        var before = BlockManager.Instance.GetBlockCount(Block.Side.Mine);
        p.Press(Util.Find(row, "ButtonSelect")!);
        p.Choose(T("Deploy"));
        // The panel slides out when the deploy begins and returns when the machine stands. Both
        // waits are needed in this order: the second alone would hold at once, while the panel is
        // still open from before.
        p.Until(() => !market.visible, "the deploy never began");
        p.Until(() => market.visible, "the deployed machine never finished assembling", 90);
        p.Settle();
        p.Check(BlockManager.Instance.GetBlockCount(Block.Side.Mine) > 0, "the hangar is empty after the deploy");
        // A refusal is told by a toast, and the hangar could still hold the earlier machine, so
        // the block count alone would not reveal it.
        p.Check(Toast.Instance.text?.Text != T("Could not deploy the blueprint. Try again later."), "the deploy was refused");
        p.Fact("blocks", before + "->" + BlockManager.Instance.GetBlockCount(Block.Side.Mine));
        p.Picture("Deployed");
    }

    /// <summary>The founder finds the clan list alive, then founds a clan of her own.</summary>
    static void FoundClan(SocialPlayer p)
    {
        p.PressNamed("ButtonClan");
        p.Until(() => p.IsShown("DialogClanList"), "the clan list never opened");
        p.Settle();
        p.Check(p.Rows("DialogClanList", "ScrollPanel").Count > 0, "no clan is listed");
        p.Press("DialogClanList", "ButtonCreate");
        p.Until(() => p.IsShown("DialogClanCreate"), "the creation form never opened");
        p.TypeInto(p.In("DialogClanCreate", "InputFieldName"), ClanName);
        p.TypeInto(p.In("DialogClanCreate", "InputFieldDescription"), "We build, we fight");
        p.Picture("ClanCreate");
        // Founding costs gold, which the journey adds to the saved player between "enter" and this
        // step.
        p.Press("DialogClanCreate", "ButtonOK");
        // An empty cuid means that the player is in no clan; joining and leaving are awaited by
        // the same field.
        p.Until(() => App.mine.document.cuid.Length > 0, "the clan was never founded");
        p.Until(() => p.IsShown("DialogClanTimeline"), "the new clan's timeline never opened");
        // Clan level 2 is the master; a promoted member has level 1, as the promotion check shows.
        p.Check(App.mine.document.clan.level == 2, "the founder is not the master");
        p.Settle();
        p.Fact("cuid", App.mine.document.cuid);
        p.CloseDialogs();
    }

    /// <summary>
    /// For a player who is in a clan. Without one, the same fortress button leads to
    /// DialogClanList, as in FoundClan, and the wait for the timeline would run out.
    /// </summary>
    static void OpenOwnClanPage(SocialPlayer p)
    {
        p.PressNamed("ButtonClan");
        p.Until(() => p.IsShown("DialogClanTimeline"), "the clan button did not open the timeline");
        p.Settle();
        p.Press("DialogClanTimeline", "ButtonClan");
        p.Until(() => p.IsShown("DialogClan"), "the clan page never opened");
        p.Settle();
    }

    /// <summary>
    /// Compares only the beginning of the label, so text after the name does not matter. Where one
    /// name begins another, as "Bo" does "Bob", the row that comes first is returned.
    /// </summary>
    static SceneObject MemberRow(SocialPlayer p, string name) =>
        p.Rows("DialogClan", "ScrollPanel").FirstOrDefault(r => SocialPlayer.TextOf(r, "TextUserName").StartsWith(name, StringComparison.Ordinal))
        ?? throw new JourneyFailure("no member row of " + name);

    /// <summary>The second player searches the clan by its tag, joins, says hello and follows the founder.</summary>
    static void JoinChatAndFollow(SocialPlayer p, string cuid, string founder)
    {
        p.PressNamed("ButtonClan");
        p.Until(() => p.IsShown("DialogClanList"), "the clan list never opened");
        p.Settle();
        p.Press("DialogClanList", "ButtonSearch");
        p.Input(cuid);
        p.Until(() => p.IsShown("DialogClan") && SocialPlayer.TextOf(p.Panel("DialogClan"), "TextTitle") == ClanName, "the search never showed the clan");
        p.Settle();
        p.Picture("ClanPage");
        p.Press(Social.FindOutside(p.Panel("DialogClan"), "ButtonJoin", "ScrollPanel")!);
        p.Until(() => App.mine.document.cuid == cuid && p.IsShown("DialogClanTimeline"), "joining never opened the timeline");
        p.Settle();
        p.TypeInto(p.In("DialogClanTimeline", "InputField"), Hello);
        p.Press("DialogClanTimeline", "ButtonPost");
        p.Until(() => p.Rows("DialogClanTimeline", "ScrollPanel").Any(r => SocialPlayer.TextOf(r, "TextMessage") == Hello), "the message never showed on the timeline");
        p.Picture("Timeline");
        p.CloseDialogs();

        OpenOwnClanPage(p);
        p.Press(Util.Find(MemberRow(p, "Ada"), "ButtonUser")!);
        p.Until(() => p.IsShown("DialogProfile") && SocialPlayer.TextOf(p.Panel("DialogProfile"), "TextName") == "Ada", "the founder's profile never opened");
        p.Settle();
        p.Press("DialogProfile", "ButtonBookmark");
        p.Settle();
        // Bookmarks are keyed by uid, so this holds only for the founder herself and not for
        // another player of the same name.
        p.Until(() => BookmarkManager.Instance.bookmarks.ContainsKey(founder), "the follow was not kept");
        p.CloseDialogs();
    }

    /// <summary>The founder reads the hello, promotes the newcomer, opens a clan match and wins an attack in it.</summary>
    static void PromoteAndPlayClanMatch(SocialPlayer p, string member)
    {
        p.PressNamed("ButtonClan");
        p.Until(() => p.IsShown("DialogClanTimeline"), "the timeline never opened");
        // The hello was posted by another player's process, so finding it here shows that it
        // travelled through the server. It gets 40 seconds instead of the usual 60.
        p.Until(() => p.Rows("DialogClanTimeline", "ScrollPanel").Any(r => SocialPlayer.TextOf(r, "TextMessage") == Hello), "the hello never reached the founder", 40);
        p.Press("DialogClanTimeline", "ButtonClan");
        p.Until(() => p.IsShown("DialogClan"), "the clan page never opened");
        p.Settle();
        p.Press(Util.Find(MemberRow(p, "Bo"), "ButtonEdit")!);
        p.Until(() => p.IsShown("DialogClanMemberEdit"), "the member editor never opened");
        p.Picture("MemberEdit");
        p.Press("DialogClanMemberEdit", "ButtonPromote");
        // The row is sought again in each pass, so the wait sees the label as it now stands even
        // if the list has been filled anew.
        p.Until(() => SocialPlayer.TextOf(MemberRow(p, "Bo"), "TextLevel") == DialogClan.GetLevelText(1), "the promotion never showed on the clan page");
        p.CloseDialogs();

        // A developer account may open a match with fewer members than the rule asks; the computer clans wait for one.
        App.Instance!.cheat.Value = true;
        p.PressNamed("ButtonClan");
        p.Until(() => p.IsShown("DialogClanTimeline"), "the timeline never opened");
        p.Settle();
        p.Press("DialogClanTimeline", "ButtonMatch");
        p.Until(() => p.IsShown("DialogClanMatch"), "the opened match never showed");
        p.Settle();
        p.Picture("ClanMatch");
        p.Press(AttackButton(p));
        // Sets the developer switch itself and leaves it off, so what follows runs without it.
        FightAndWin(p);
        p.Until(() => p.IsShown("DialogClanMatch"), "the clan match did not reopen after the battle");
        p.Settle();
        p.Until(() => SocialPlayer.TextOf(p.Panel("DialogClanMatch"), "TextMatchAvailable").Length > 0, "the match shows no attacks left");
        p.Fact("attacks", SocialPlayer.TextOf(p.Panel("DialogClanMatch"), "TextMatchAvailable"));
        p.Picture("ClanMatchAfter");
        App.Instance.cheat.Value = false;
        p.CloseDialogs();
    }

    /// <summary>The first defender of the other clan that the player may attack.</summary>
    static SceneObject AttackButton(SocialPlayer p) =>
        p.Rows("DialogClanMatch", "ScrollPanel").Select(r => Util.Find(Util.Find(r, "B", verbose: false), "ButtonAttack", verbose: false))
            .FirstOrDefault(b => b != null && b.ActiveInHierarchy && b.GetComponent<Button>() is { Interactable: true })
        ?? throw new JourneyFailure("no defender can be attacked");

    /// <summary>From the ready screen through a battle to the result and back to the fortress; the developer switch wins it.</summary>
    static void FightAndWin(SocialPlayer p, bool win = true)
    {
        // The flag serves twice: it sets the switch for the battle and picks the title expected at
        // the end, VICTORY for true and DEFEAT for false.
        App.Instance!.cheat.Value = win;
        p.Mark("fight");
        p.Until(() => p.UI.layout.GetCurrent() == UI.Layout.Ready && p.UI.readyTime > 0, "the ready screen never counted down");
        p.Mark("ready");
        // The ready screen's own button (the clan match's pooled rows carry buttons of that name too), pressed again
        // while the screen is still taking its first presses; the countdown would start the battle in the end anyway.
        var attack = Util.Find(p.UI.layoutReady, "ButtonAttack") ?? throw new JourneyFailure("the ready screen has no attack button");
        var presses = 0;
        // At most 40 presses with a quarter second after each, about 10 seconds of waiting. The
        // loop also ends when the countdown reaches zero or the screen changes. Running out of
        // presses is no failure in itself; the wait for the battle decides.
        for (; presses < 40 && p.UI.readyTime > 0 && p.UI.layout.GetCurrent() == UI.Layout.Ready; presses++)
        {
            p.Press(attack);
            p.Wait(0.25);
        }
        // Helps to explain a battle that never starts: it gives the number of presses and the
        // dialogs visible at that moment, so "3 DialogLog" means three presses with that dialog
        // still showing.
        p.Fact("attack-presses", presses + " " + string.Join(",", p.UI.panels.Where(kv => kv.Value?.GetComponent<Dialog>() is { IsVisible: true }).Select(kv => kv.Key)));
        p.Until(() => p.UI.layout.GetCurrent() == UI.Layout.Battle, "the battle never started", 90);
        p.Mark("battle");
        p.Wait(2);
        p.PressNamed("ButtonRetreat");
        p.PressNamed("ButtonOK");
        // The result layout alone is not enough; the close button is pressed only once CloseResult
        // has been set.
        p.Until(() => p.UI.layout.GetCurrent() == UI.Layout.Result && p.UI.CloseResult != null, "the result never offered to close");
        p.Mark("result");
        p.Check(p.Game.TextOf("TextTitle") == (win ? "VICTORY" : "DEFEAT"), "the result is " + p.Game.TextOf("TextTitle"));
        p.PressNamed("ButtonClose");
        var wall = System.Diagnostics.Stopwatch.StartNew();
        // A loop of its own instead of Until, because a pass may have to press a button as well as
        // wait. Fail throws, so the time limit really ends it.
        while (!(p.UI.IsLayoutFortress() && p.UI.dialogWaiting is { IsHide: true }))
        {
            if (wall.Elapsed.TotalSeconds > 60) p.Fail("the result never led back to the fortress");
            // A won box opens in the reward presenter, whose every page goes on with its close button.
            if (p.UI.layout.GetCurrent() == UI.Layout.Result && p.Game.Find("ButtonClose") is { } close && SocialPlayer.Shows(close)) p.Game.Click("ButtonClose");
            p.Game.RunFrames(1);
            Thread.Sleep(1);
        }
        p.Mark("home");
        p.Wait(1);
        App.Instance.cheat.Value = false;
    }

    /// <summary>The newcomer's match finds the founder, whom he beats; then he leaves the clan and sees whom he follows.</summary>
    static void AttackLeaveAndLook(SocialPlayer p, string enemy)
    {
        p.PressNamed("ButtonMatch");
        p.Until(() => p.UI.layout.GetCurrent() == UI.Layout.Ready && p.UI.readyTime > 0, "the ready screen never counted down");
        // Checked before the fight, while the opponent can still be told apart. It relies on the
        // journey having taken the other opponents near the newcomer out of matching for this
        // step.
        p.Check(p.UI._tuid == enemy, "the match found " + p.UI._tuid + ", not the founder");
        FightAndWin(p);
        p.CloseDialogs();

        OpenOwnClanPage(p);
        p.Press(Social.FindOutside(p.Panel("DialogClan"), "ButtonLeave", "ScrollPanel")!);
        p.Answer(ok: true);
        p.Until(() => App.mine.document.cuid.Length == 0, "leaving never took effect");
        p.Settle();

        p.PressNamed("ButtonFriends");
        p.Until(() => p.IsShown("DialogFriends"), "the follow list never opened");
        p.Settle();
        // The follow was made in the "join" step by an earlier process, so seeing it here shows
        // that it outlived that process.
        var names = p.Rows("DialogFriends", "ScrollPanelBookmark").Select(r => SocialPlayer.TextOf(r, "TextUserName")).ToList();
        p.Check(names.Contains("Ada"), "the follow list shows " + string.Join(", ", names));
        p.Picture("Follow");
        p.CloseDialogs();
    }

    /// <summary>
    /// The founder reads the clan match's result mail, finds the newcomer's attack in her battle log, watches it,
    /// takes revenge, and invites the newcomer back from his profile.
    /// </summary>
    static void ResultMailReplayRevengeInvite(SocialPlayer p, string enemy)
    {
        // The match was settled when its time was up: the result mail is there before the match is looked at.
        p.PressNamed("ButtonMail");
        p.Until(() => p.IsShown("DialogMailbox"), "the mailbox never opened");
        p.Settle();
        var subjects = p.Rows("DialogMailbox", "Content").Select(r => SocialPlayer.TextOf(r, "TextSubject")).ToList();
        // Who won the match is left open: any one of the three subjects will do, but it must equal
        // the looked-up text exactly.
        var outcome = new[] { "ClanMatchMail:Win", "ClanMatchMail:Lose", "ClanMatchMail:Draw" }.Select(T).ToList();
        p.Check(subjects.Any(outcome.Contains), "no clan match result mail: " + string.Join(" | ", subjects));
        // An opening "{{" left in a mail's content is the sign of a placeholder that was not
        // replaced by text.
        p.Check(p.Rows("DialogMailbox", "Content").All(r => !SocialPlayer.TextOf(r, "TextContent").Contains("{{", StringComparison.Ordinal)), "a mail shows a raw text key");
        p.Picture("Mailbox");
        p.CloseDialogs();

        p.PressNamed("ButtonClan");
        p.Until(() => p.IsShown("DialogClanTimeline"), "the timeline never opened");
        var ended = T("ClanMatchEnd");
        p.Until(() => SocialPlayer.TextOf(p.Panel("DialogClanTimeline"), "TextTimeRemained").StartsWith(ended, StringComparison.Ordinal),
            "the timeline does not show the match as over: " + SocialPlayer.TextOf(p.Panel("DialogClanTimeline"), "TextTimeRemained"));
        p.Settle();
        p.Picture("TimelineMatchOver");
        p.CloseDialogs();

        p.PressNamed("ButtonLog");
        p.Until(() => p.IsShown("DialogLog"), "the battle log never opened");
        p.Settle();
        // Finds the row afresh on each call, because the log is shown again after the replay and
        // after the revenge, and a row kept from before might no longer be the one on screen.
        SceneObject Attack() => p.Rows("DialogLog", "Content").FirstOrDefault(r => r.Name == "ItemLog" && SocialPlayer.TextOf(r, "TextUserName") == "Bo")
            ?? throw new JourneyFailure("the newcomer's attack is not in the battle log");
        // The row tells the battle from the defender's side: the newcomer won his attack, so the
        // founder's log reads DEFEAT.
        p.Check(SocialPlayer.TextOf(Attack(), "TextResult") == T("DEFEAT"), "the defence is not shown as lost");
        p.Picture("BattleLog");
        p.Press(Util.Find(Attack(), "ButtonReplay")!);
        p.Until(() => p.UI.layout.GetCurrent() == UI.Layout.Replay && p.UI.dialogWaiting is { IsHide: true } && p.Game.Find("ButtonBack") != null, "the replay never played");
        p.Wait(3);
        p.Check(BlockManager.Instance.GetBlockCount(Block.Side.Enemy) > 0, "the replay shows no attacker");
        // Watched as the defender it is still the attacker's recording: his machine and name on the left, hers on the
        // right, the battle's gauges over them, and nothing of her fortress on the board.
        var board = BlockManager.Instance.GetBlocks().Values.Where(b => b.Object.ActiveInHierarchy && b.info.Design == 1).ToList();
        // The mean X of a side's blocks; blocks at 1, 2 and 6 give 3. A side without blocks gives
        // NaN, and since any comparison with NaN is false, the check below then fails instead of
        // passing on an empty board.
        float Middle(Block.Side side) => board.Where(b => b.side == side).Select(b => b.GetPosition().X).DefaultIfEmpty(float.NaN).Average();
        p.Check(Middle(Block.Side.Mine) < Middle(Block.Side.Enemy), $"the attacker's machine stands at {Middle(Block.Side.Mine)}, the defender's at {Middle(Block.Side.Enemy)}");
        p.Check(!BlockManager.Instance.GetBlocks().Values.Any(b => b.Object.ActiveInHierarchy && b.Object.GetComponentsInChildren<Building>().Count > 0), "the fortress stands in the replay");
        p.Check(p.UI.fuels is { ActiveInHierarchy: true } && p.UI.p1Info is { ActiveInHierarchy: true } && p.UI.p2Info is { ActiveInHierarchy: true },
            "the replay shows no fuel gauges or no names");
        p.Check(SocialPlayer.TextOf(p.UI.p1Info!, "TextUsername") == "Bo", "the attacker is not named on the left");
        // A tank shows the recording's numbers, and none before its side's first fuel frame.
        var match = Match.Instance;
        foreach (var (text, fuel, max) in new[] { (p.UI.fuel1Text, match.p1Fuel, match.p1FuelMax), (p.UI.fuel2Text, match.p2Fuel, match.p2FuelMax) })
        {
            // A maximum of 0 means that no fuel frame has come yet, so the gauge must be empty.
            // Otherwise halves round away from zero: 12.5 of 40 reads "13/40", where the default
            // rounding to even would give 12.
            var expected = max == 0 ? "" : $"{MathF.Round(fuel, MidpointRounding.AwayFromZero)}/{MathF.Round(max, MidpointRounding.AwayFromZero)}";
            p.Check(text?.Text == expected, $"a fuel gauge reads \"{text?.Text}\" where the recording holds {fuel}/{max}");
        }
        p.Picture("Replay");
        // A short battle's replay may have played to its end, whose result leads home with its own button.
        if (p.UI.layout.GetCurrent() == UI.Layout.Result || p.Game.Find("ButtonClose") is { } over && SocialPlayer.Shows(over)) p.PressNamed("ButtonClose");
        else p.PressNamed("ButtonBack");
        // The log is expected to return by itself, so the revenge button is pressed without
        // opening it again.
        p.Until(() => p.UI.IsLayoutFortress() && p.IsShown("DialogLog"), "the battle log did not come back after the replay");
        p.Settle();

        p.Press(Util.Find(Attack(), "ButtonRevenge")!);
        // Waits for the opponent's id as well as the layout, so that the comparison below is not
        // made with an empty id.
        p.Until(() => p.UI.layout.GetCurrent() == UI.Layout.Ready && p.UI._tuid.Length > 0, "revenge never led to the ready screen with its opponent");
        p.Check(p.UI._tuid == enemy, "the revenge is against " + p.UI._tuid);
        FightAndWin(p);
        p.CloseDialogs();

        p.PressNamed("ButtonLog");
        p.Until(() => p.IsShown("DialogLog"), "the battle log never opened");
        p.Settle();
        // A used button is hidden rather than removed: it must still be found in the row, only
        // inactive.
        p.Check(!Util.Find(Attack(), "ButtonRevenge")!.ActiveSelf, "revenge is still offered after it was taken");
        p.Press(Util.Find(Attack(), "ButtonUser")!);
        p.Until(() => p.IsShown("DialogProfile") && SocialPlayer.TextOf(p.Panel("DialogProfile"), "TextName") == "Bo", "the newcomer's profile never opened");
        p.Settle();
        p.Press("DialogProfile", "ButtonInvite");
        // The button going away is the sign that the invitation was sent; the newcomer's next step
        // looks for it in his mailbox.
        p.Until(() => !p.In("DialogProfile", "ButtonInvite").ActiveSelf, "the invitation was never sent");
        p.Picture("Invited");
        p.CloseDialogs();
    }

    /// <summary>The newcomer accepts the invitation in his mailbox and is back in the clan; the rankings list players and clans.</summary>
    static void AcceptInvite(SocialPlayer p, string cuid)
    {
        p.PressNamed("ButtonMail");
        p.Until(() => p.IsShown("DialogMailbox"), "the mailbox never opened");
        p.Settle();
        // Mails of different kinds share one list, and the row's object name tells an invitation
        // from the rest.
        var invite = p.Rows("DialogMailbox", "Content").FirstOrDefault(r => r.Name == "ItemMailClanInvite") ?? throw new JourneyFailure("no invitation in the mailbox");
        p.Check(SocialPlayer.TextOf(invite, "TextClanName") == ClanName, "the invitation names " + SocialPlayer.TextOf(invite, "TextClanName"));
        p.Press(Util.Find(invite, "ButtonOK")!);
        // Compares with the founder's cuid, so only a return to the clan he left in the "attack"
        // step counts.
        p.Until(() => App.mine.document.cuid == cuid && p.IsShown("DialogClanTimeline"), "accepting never opened the timeline");
        p.Settle();
        p.CloseDialogs();
        Rankings(p);
    }

    /// <summary>
    /// Starts from the fortress and closes its dialogs at the end, so it can stand between other
    /// parts of a step.
    /// </summary>
    static void Rankings(SocialPlayer p)
    {
        p.PressNamed("ButtonRank");
        p.Until(() => p.IsShown("DialogRank"), "the rankings never opened");
        p.Settle();
        p.Check(p.Rows("DialogRank", "ScrollPanel").Count > 0, "the player ranking is empty");
        p.Picture("RankPlayers");
        // Sought below "Tabs" because other controls, such as the fortress's clan button, carry
        // the same name.
        p.Press(Util.Find(p.In("DialogRank", "Tabs"), "ButtonClan")!);
        p.Settle();
        // Both tabs fill the same list, so rows are recognised by name; a mere count could be met
        // by player rows.
        p.Check(p.Rows("DialogRank", "ScrollPanel").Any(r => r.Name == "ItemClanRank"), "the clan ranking is empty");
        p.Picture("RankClans");
        p.CloseDialogs();
    }

    /// <summary>The fortress's exchange market stands left of the machine: the side arrow glides there and its bubble opens the market.</summary>
    static void ExchangeMarketOnTheBoard(SocialPlayer p)
    {
        var building = BlockManager.Instance.GetBlocks().Values.Select(b => b.Object.GetComponent<ExchangeMarket>()).FirstOrDefault(m => m != null)
            ?? throw new JourneyFailure("the fortress has no exchange market");
        var bubble = building.bubbleMarket?.Object ?? throw new JourneyFailure("the exchange market has no market bubble");
        // Up to four presses on the arrow, each with a second for the view to glide, and none if
        // the bubble is already in view. A bubble still out of view afterwards is left for the
        // press below to fail on.
        for (var i = 0; i < 4 && !p.OnScreen(bubble); i++)
        {
            p.PressNamed("arrow_left");
            p.Wait(1);
        }
        p.Picture("FortressMarket");
        p.Press(bubble);
        p.Until(() => p.IsShown("DialogMarket"), "the exchange market's bubble did not open the market");
        p.Settle();
        p.Check(p.Rows("DialogMarket", "ScrollPanel").Count > 0, "the exchange market lists no blueprint");
        p.Picture("ExchangeMarket");
        p.CloseDialogs();
    }

    /// <summary>A lone new player finds the market, the rankings and the clans alive, joins a clan and looks at its match.</summary>
    static void AloneInANewWorld(SocialPlayer p)
    {
        ExchangeMarketOnTheBoard(p);
        Rankings(p);
        p.PressNamed("ButtonClan");
        p.Until(() => p.IsShown("DialogClanList"), "the clan list never opened");
        p.Settle();
        var clans = p.Rows("DialogClanList", "ScrollPanel");
        p.Check(clans.Count > 0, "no clan is listed");
        // The check above throws on an empty list, so there is a first row to take.
        p.Press(Util.Find(clans[0], "ButtonClan")!);
        p.Until(() => p.IsShown("DialogClan"), "the clan page never opened");
        p.Settle();
        p.Check(p.Rows("DialogClan", "ScrollPanel").Count > 0, "the clan has no members");
        p.Press(Social.FindOutside(p.Panel("DialogClan"), "ButtonJoin", "ScrollPanel")!);
        p.Until(() => App.mine.document.cuid.Length > 0 && p.IsShown("DialogClanTimeline"), "joining never opened the timeline");
        p.Settle();
        // This clan's match is looked at through the status button; the founder's step used
        // "ButtonMatch" to open one.
        p.Press("DialogClanTimeline", "ButtonMatchStatus");
        p.Until(() => p.IsShown("DialogClanMatch"), "the clan match never showed");
        p.Settle();
        p.Picture("AloneClanMatch");
        // The computer clans fight each other; a newcomer joins the line-up and attacks a defender.
        var before = SocialPlayer.TextOf(p.Panel("DialogClanMatch"), "TextMatchAvailable");
        p.Press(AttackButton(p));
        FightAndWin(p);
        p.Until(() => p.IsShown("DialogClanMatch"), "the clan match did not reopen after the battle");
        p.Settle();
        var after = SocialPlayer.TextOf(p.Panel("DialogClanMatch"), "TextMatchAvailable");
        // Only a change in the text is required, not a certain number, so the check does not
        // depend on how many attacks the match grants.
        p.Check(after != before, "the attack was not counted: " + after);
        p.Fact("attacks", before + " -> " + after);
        p.CloseDialogs();
        var market = DesignMarket(p, 0);
        p.Check(MarketRows(market).Count > 0, "the market lists no blueprint");
        // The market panel is closed by its own button, since CloseDialogs leaves it slid in.
        p.Press(Util.Find(market.Object, "ButtonClose")!);
        p.Until(() => !market.visible, "the market panel never slid out");
    }
}
