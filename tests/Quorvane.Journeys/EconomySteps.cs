using Quorvane.Engine;
using Quorvane.Game;
using Quorvane.Game.Battle;

namespace Quorvane.Journeys;

/// <summary>
/// The steps of the economy journey, each played by one player in a game of its own: buying with every kind of
/// payment, opening boxes, upgrading, unlocking, making cards, refilling energy, claiming the day's and an
/// award's rewards, a campaign battle, a skin and the settings. After each action the counters on screen are
/// compared with those of the profile loaded again from the server, and at the end of each step with those of a
/// whole new login (a soft restart, which runs the loading sequence and the login again); every step begins with one.
/// </summary>
public static class EconomySteps
{
    /// <summary>Plays the step when it is one of these; false when the name is not.</summary>
    public static bool Play(SocialPlayer p, string step)
    {
        switch (step)
        {
            case "shop": Shop(p); return true;
            case "upgrade": UpgradeUnlockAndCards(p); return true;
            case "daily": DailyEnergyCampaignAndSettings(p); return true;
            case "settled": Settled(p); return true;
            default: return false;
        }
    }

    static string L(string key) => UIText.L(key);

    /// <summary>Real time since the step began, told with each comparison: where a slow step spends its time.</summary>
    static readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    // ---- the counters ----

    /// <summary>Gold, gems and energy as the player reads them on the screen, once their rolling has stopped.</summary>
    static string Counters(SocialPlayer p)
    {
        p.Settle();
        string Read() => string.Join(" ", new[] { "TextGold", "TextGem" }.Select(n => p.Game.TextOf("LayoutResources/" + n) ?? "-"))
            + " energy " + (p.Game.TextOf("LayoutResources/TextEnergy") ?? "-");
        var last = Read();
        for (var i = 0; i < 20; i++)
        {
            p.Wait(0.6);
            var now = Read();
            if (now == last) return now;
            last = now;
        }
        return last;
    }

    /// <summary>
    /// What the screen shows equals what the server holds: the profile is loaded again as a login loads it, and the
    /// counters must not move. Returns them.
    /// </summary>
    static string SameAfterLogin(SocialPlayer p, string after)
    {
        var shown = Counters(p);
        string? error = "no answer";
        var answered = false;
        App.mine.LoadMine(e =>
        {
            error = e;
            answered = true;
        });
        p.Until(() => answered, "the profile was never loaded again");
        p.Check(error == null, "loading the profile failed: " + error);
        var again = Counters(p);
        p.Check(shown == again, $"after {after} the screen showed {shown}, the server's profile shows {again}");
        p.Fact("counters-" + after, again + " at " + clock.Elapsed.TotalSeconds.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " s");
        return again;
    }

    /// <summary>
    /// A whole new login in this game: back to the login screen, the loading sequence and the login run again, and
    /// the fortress shows the same counters as before.
    /// </summary>
    static void SameAfterNewLogin(SocialPlayer p, string after)
    {
        var shown = Counters(p);
        App.RestartApp();
        p.Until(() => !p.UI.IsLayoutFortress(), "the game did not go back to its login");
        p.UntilFortress();
        p.Wait(1);
        p.CloseDialogs();
        var again = Counters(p);
        p.Check(shown == again, $"after {after} the screen showed {shown}, a new login shows {again}");
    }

    /// <summary>OK on the price's confirmation.</summary>
    static void ConfirmCost(SocialPlayer p)
    {
        p.Until(() => p.IsShown("DialogCost"), "the price was not asked");
        PressAndWait(p, "DialogCost", "ButtonOK");
    }

    static void PressAndWait(SocialPlayer p, string dialog, string name)
    {
        p.Press(dialog, name);
        p.Settle();
    }

    /// <summary>Taps through the reward presenter's pages until it closes.</summary>
    static void TapThroughRewards(SocialPlayer p)
    {
        p.Until(() => p.IsShown("DialogBox"), "no reward was presented");
        for (var i = 0; i < 12 && p.IsShown("DialogBox"); i++)
        {
            p.Wait(1);
            var page = Util.Find(p.Panel("DialogBox"), "ButtonClose", verbose: false);
            if (page is { ActiveInHierarchy: true }) p.Press(page);
            else if (Util.Find(p.Panel("DialogBox"), "btnCancel", verbose: false) is { ActiveInHierarchy: true } cancel) p.Press(cancel);
            p.Settle();
        }
        p.Check(!p.IsShown("DialogBox"), "the reward presenter never closed");
    }

    /// <summary>The desktop's stand-in card (store sheet or ad): an ad counts its seconds first (the game's own clock).</summary>
    static void AnswerStandIn(SocialPlayer p, string card, string button, bool wait)
    {
        p.Until(() => p.Game.Find(card) != null, "the " + card + " never showed");
        if (wait) p.Wait(AdCard.Seconds + 0.5);
        p.Game.Click(card + "/Card/" + button);
        p.Settle();
    }

    // ---- the shop ----

    static void OpenShopTab(SocialPlayer p, string tab)
    {
        if (!p.IsShown("DialogCashShop")) p.PressNamed("ButtonShop");
        p.Until(() => p.IsShown("DialogCashShop"), "the shop never opened");
        var tabs = p.Rows("DialogCashShop", "ScrollPanelCategory");
        var row = tabs.FirstOrDefault(t => SocialPlayer.TextOf(t, "TextName") == L("Category:" + tab))
            ?? throw new JourneyFailure($"the shop has no tab {tab}: " + string.Join(", ", tabs.Select(t => SocialPlayer.TextOf(t, "TextName"))));
        p.Press(Util.Find(row, "ButtonSelect")!);
        p.Wait(0.5);
    }

    static void Buy(SocialPlayer p, string tab, string id)
    {
        OpenShopTab(p, tab);
        var rows = p.Rows("DialogCashShop", "ScrollPanel");
        var row = rows.FirstOrDefault(r => SocialPlayer.TextOf(r, "TextName") == L("CashItem:" + id))
            ?? throw new JourneyFailure($"the tab {tab} sells no {id}: " + string.Join(", ", rows.Select(r => SocialPlayer.TextOf(r, "TextName"))));
        p.Press(Util.Find(row, "ButtonSelect")!);
    }

    /// <summary>Buys an item, pays as its price asks, taps through what it brings and checks one counter's change.</summary>
    static void BuyAndCount(SocialPlayer p, string tab, string id, Action pay, Resource.Type counter, int change, string name)
    {
        var before = App.mine.Get(counter);
        Buy(p, tab, id);
        pay();
        p.Picture("Bought" + id);
        TapThroughRewards(p);
        CloseShop(p);
        p.Check(App.mine.Get(counter) == before + change, $"{id} changed {counter} from {before} to {App.mine.Get(counter)}, not by {change}");
        SameAfterLogin(p, name);
    }

    static void CloseShop(SocialPlayer p)
    {
        if (p.IsShown("DialogCashShop")) p.Press("DialogCashShop", "ButtonClose");
        p.Wait(0.5);
    }

    /// <summary>A gem pack from the store, gold for gems, gold for an ad, a box for gems opened page by page, and a skin worn.</summary>
    static void Shop(SocialPlayer p)
    {
        // Each kind of payment: the store's sheet, the gem price's confirmation, the ad's card.
        BuyAndCount(p, "Gem", "GemPack2", () => AnswerStandIn(p, "StoreSheet", "ButtonOK", wait: false), Resource.Type.Gem, +450, "store");
        BuyAndCount(p, "Gold", "GoldPack1", () => ConfirmCost(p), Resource.Type.Gold, +1000, "gems");
        BuyAndCount(p, "Gold", "FreeGold", () => AnswerStandIn(p, "AdCard", "ButtonClose", wait: true), Resource.Type.Gold, +200, "ad");
        BuyAndCount(p, "Box", "BoxSmall", () => ConfirmCost(p), Resource.Type.Gem, -120, "box");

        // The desert skin: bought in the skins list of the design screen, then worn.
        p.EnterDesign();
        p.PressNamed("ButtonSkin");
        p.Until(() => p.IsShown("DialogInventorySkin"), "the skins never opened");
        var desert = p.Rows("DialogInventorySkin", "ScrollPanel").FirstOrDefault(r => SocialPlayer.TextOf(r, "TextName") == L("CashItem:SkinDesert"))
            ?? throw new JourneyFailure("the skins list has no desert skin");
        p.Press(Util.Find(desert, "ButtonSelect")!);
        p.Until(() => p.IsShown("DialogSkinDetail"), "the skin's card never opened");
        p.Press("DialogSkinDetail", "ButtonBuy");
        ConfirmCost(p);
        p.Until(() => SkinOwnership.Owned(App.mine, "Desert"), "the skin was not bought");
        // The card comes back for the bought skin, over the reward, now offering to put it on.
        p.Until(() => p.IsShown("DialogSkinDetail") && p.In("DialogSkinDetail", "ButtonSelect").ActiveInHierarchy, "the bought skin cannot be worn");
        p.Press("DialogSkinDetail", "ButtonSelect");
        p.Answer(true);
        p.Settle();
        if (p.IsShown("DialogBox")) TapThroughRewards(p);
        p.CloseDialogs();
        p.Picture("SkinWorn");
        p.Check(WornSkin() == "Desert", "the machine did not put the skin on: " + WornSkin());
        p.Press(p.Game.Find("LayoutDesign/ButtonExit") ?? throw new JourneyFailure("the design screen has no way out"));
        p.UntilFortress();
        p.Fact("skin", WornSkin());
        SameAfterLogin(p, "skin");
        SameAfterNewLogin(p, "skin");
        p.Check(WornSkin() == "Desert", "after a new login the machine wears " + WornSkin());
    }

    static string WornSkin() => SkinOwnership.Current;

    // ---- upgrades ----

    /// <summary>The tile of a class in the upgrade list, looked for tab after tab.</summary>
    static SceneObject Tile(SocialPlayer p, string classId)
    {
        var tabs = p.Rows("DialogUpgrade", "ScrollPanelCategory");
        for (var i = 0; i <= tabs.Count; i++)
        {
            if (Find(p, classId) is { } tile) return tile;
            if (i == tabs.Count) break;
            p.Press(Util.Find(tabs[i], "ButtonSelect") ?? tabs[i]);
            p.Wait(0.5);
        }
        throw new JourneyFailure("no tab of the upgrade list shows " + classId);
    }

    /// <summary>An upgrade of the frame, an unlock, and cards made by the laboratory (the clock moved past its work by the journey).</summary>
    static void UpgradeUnlockAndCards(SocialPlayer p)
    {
        var me = App.mine;
        var frame = "Frame2x4";
        var level = me.GetBlockLevel(frame);
        p.PressNamed("ButtonUpgrade");
        p.Until(() => p.IsShown("DialogUpgrade"), "the upgrade list never opened");
        p.Wait(1);
        p.Press(Util.Find(Tile(p, frame), "ButtonSelect")!);
        p.Until(() => p.IsShown("DialogUpgradeDetail"), "the frame's card never opened");
        PressAndWait(p, "DialogUpgradeDetail", "ButtonUpgrade");
        p.Until(() => me.GetBlockLevel(frame) == level + 1, "the frame was not upgraded");
        p.Picture("Upgraded");
        p.CloseDialogs();
        SameAfterLogin(p, "upgrade");
        p.Check(me.GetBlockLevel(frame) == level + 1, "after a new login the frame is back at its level");

        // The first upgrade is an award: claimed in the awards list.
        p.PressNamed("ButtonAchievements");
        p.Until(() => p.IsShown("DialogAchievements"), "the awards never opened");
        p.Wait(1);
        var claim = p.Rows("DialogAchievements", "ScrollPanel").Select(r => Util.Find(r, "ButtonReward"))
            .FirstOrDefault(b => b is { ActiveInHierarchy: true } && b.GetComponent<Quorvane.Engine.Widgets.Button>() is { Interactable: true })
            ?? throw new JourneyFailure("no award can be claimed after the first upgrade");
        p.Press(claim);
        p.Settle();
        TapThroughRewards(p);
        p.CloseDialogs();
        SameAfterLogin(p, "award");

        // An unlock the player's level allows, paid in gold: the first offered, tab after tab.
        p.PressNamed("ButtonUpgrade");
        p.Until(() => p.IsShown("DialogUpgrade"), "the upgrade list never opened again");
        p.Wait(1);
        var (unlock, classId) = Offered(p);
        p.Press(unlock);
        if (p.IsShown("DialogCost")) PressAndWait(p, "DialogCost", "ButtonOK");
        p.Settle();
        p.Until(() => me.IsBlockUnlocked(classId), "the unlock of " + classId + " did not happen");
        p.CloseDialogs();
        SameAfterLogin(p, "unlock");
        p.Check(me.IsBlockUnlocked(classId), "after loading the profile again " + classId + " is locked again");

        // Cards made by the laboratory for a block short of cards, one the player's level opens (a box may have brought
        // cards of a class still locked by level, whose tile takes no press): started here, collected in the next step once its
        // hours have passed.
        var shortOfCards = me.GetInventory().Keys.FirstOrDefault(c => me.IsBlockUnlocked(c) && me.HasBlockNextLevel(c) && !me.HasBlockUpgradablePoint(c)
            && me.GetUpgradePointProductionCost(out _, out _, c)
            && Quorvane.Game.Machine.BlockInfoManager.Instance.Get(me.GetBlockID(c), verbose: false) is { Design: not 0 } row && row.UnlockXPLevel <= me.GetXPLevel())
            ?? throw new JourneyFailure("no block is short of cards");
        p.Fact("cards-for", shortOfCards);
        p.PressNamed("ButtonUpgrade");
        p.Until(() => p.IsShown("DialogUpgrade"), "the upgrade list never opened a third time");
        p.Wait(1);
        p.Press(Util.Find(Tile(p, shortOfCards), "ButtonSelect")!);
        p.Until(() => p.IsShown("DialogUpgradeDetail"), "the block's card never opened");
        PressAndWait(p, "DialogUpgradeDetail", "ButtonPointProduction");
        if (p.IsShown("DialogCost")) PressAndWait(p, "DialogCost", "ButtonOK");
        p.Until(() => me.GetProgress().Get(User.Progress.keyUpgradePointProduction) != null, "the laboratory did not start making cards");
        // The running job's gem completion takes the player's press and asks the gems for the time left; declined here,
        // the cards come in the next step, once the hours have passed.
        p.Until(() => SocialPlayer.Shows(Util.Find(p.Panel("DialogUpgradeDetail"), "ButtonComplete")!), "the card shows no gem completion for its job");
        PressAndWait(p, "DialogUpgradeDetail", "ButtonComplete");
        p.Until(() => p.IsShown("DialogCost"), "the gem completion asked no price");
        PressAndWait(p, "DialogCost", "ButtonClose");
        p.CloseDialogs();
        SameAfterLogin(p, "cards-started");
        SameAfterNewLogin(p, "cards-started");
        me.GetInventory().GetUpgradePoint(out var have, out _, shortOfCards);
        p.Fact("points", have.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The first unlock button shown in the upgrade list, tab after tab, with its class.</summary>
    static (SceneObject button, string classId) Offered(SocialPlayer p)
    {
        var tabs = p.Rows("DialogUpgrade", "ScrollPanelCategory");
        var names = Quorvane.Game.Machine.BlockInfoManager.Instance.GetItems().Values.Where(r => r.ClassID != null)
            .GroupBy(r => Quorvane.Game.Machine.Block.GetClassName(r.ClassID!)).ToDictionary(g => g.Key, g => g.First().ClassID!);
        for (var i = 0; i <= tabs.Count; i++)
        {
            foreach (var tile in Util.Find(p.Panel("DialogUpgrade"), "ScrollPanel", verbose: false)!.Children.Where(SocialPlayer.Shows))
                if (Util.Find(tile, "ButtonUnlock") is { } unlock && SocialPlayer.Shows(unlock) && names.TryGetValue(SocialPlayer.TextOf(tile, "TextName"), out var cls))
                    return (unlock, cls);
            if (i == tabs.Count) break;
            p.Press(Util.Find(tabs[i], "ButtonSelect") ?? tabs[i]);
            p.Wait(0.5);
        }
        throw new JourneyFailure("the upgrade list offers nothing to unlock at level " + App.mine.GetXPLevel());
    }

    static SceneObject? Find(SocialPlayer p, string classId)
    {
        var name = Quorvane.Game.Machine.Block.GetClassName(classId);
        return Util.Find(p.Panel("DialogUpgrade"), "ScrollPanel", verbose: false)?.Children
            .FirstOrDefault(t => t.ActiveSelf && SocialPlayer.TextOf(t, "TextName") == name);
    }

    // ---- the next day ----

    /// <summary>
    /// A day later: the login calendar greeted the player, the laboratory's cards are collected, energy is refilled
    /// for an ad, a campaign stage is won, and the music is switched off.
    /// </summary>
    static void DailyEnergyCampaignAndSettings(SocialPlayer p)
    {
        var me = App.mine;
        p.Check(DialogDailyReward.Instance?.HasShown() == true, "the day's first login showed no calendar");
        p.Fact("day", me.GetDailyReward().ToString(System.Globalization.CultureInfo.InvariantCulture));
        SameAfterLogin(p, "daily");

        // The cards: the laboratory's button on the fortress opens the card that collects them.
        var making = me.GetProgress().Get(User.Progress.keyUpgradePointProduction)?.data?.bcid ?? throw new JourneyFailure("the laboratory makes nothing");
        me.GetInventory().GetUpgradePoint(out var before, out _, making);
        p.PressNamed("ButtonUpgradeProgress");
        p.Until(() => p.IsShown("DialogUpgradeDetail"), "the laboratory's card never opened");
        // The work's hours are over: the card collects the cards as it opens.
        p.Until(() => p.IsShown("DialogBox"), "the finished work brought no cards");
        TapThroughRewards(p);
        p.CloseDialogs();
        me.GetInventory().GetUpgradePoint(out var after, out _, making);
        p.Check(after > before, $"no cards were collected ({before} before, {after} after)");
        SameAfterLogin(p, "cards");
        me.GetInventory().GetUpgradePoint(out var again, out _, making);
        p.Check(again == after, $"after loading the profile again {making} has {again} cards, the screen counted {after}");

        // Energy for an ad.
        var energy = me.GetEnergy();
        p.PressNamed("ButtonBuyEnergy");
        p.Until(() => p.IsShown("DialogEnergyRefill"), "the energy refill never opened");
        p.Picture("EnergyRefill");
        p.Press("DialogEnergyRefill", "ButtonConfirm");
        AnswerStandIn(p, "AdCard", "ButtonClose", wait: true);
        p.Until(() => me.GetEnergy() > energy, "the ad brought no energy");
        SameAfterLogin(p, "energy");

        // A campaign stage, won (the developer switch wins the battle the player leaves).
        p.PressNamed("ButtonMap");
        p.Until(() => p.IsShown("DialogDailyMission"), "the campaign never opened");
        p.Settle();
        var mission = p.Rows("DialogDailyMission", "ScrollPanel_Mission").First(r => Util.Find(r, "ButtonStart")?.GetComponent<Quorvane.Engine.Widgets.Button>() is { Interactable: true });
        p.Press(Util.Find(mission, "ButtonStart")!);
        var stage = p.Rows("DialogDailyMission", "ScrollPanel_Progress").First(r => Util.Find(r, "ButtonStart")?.GetComponent<Quorvane.Engine.Widgets.Button>() is { Interactable: true });
        var progress = me.GetDailyMission("DrBlof");
        p.Press(Util.Find(stage, "ButtonStart")!);
        p.Until(() => p.UI.layout.GetCurrent() == UI.Layout.Battle, "the campaign battle never started", 120);
        App.Instance!.cheat.Value = true;
        p.Wait(2);
        p.PressNamed("ButtonRetreat");
        p.Answer(true);
        p.Until(() => p.Game.Find("LayoutResult/ButtonClose") is { } close && SocialPlayer.Shows(close), "the battle's result never offered to close", 120);
        App.Instance.cheat.Value = false;
        p.Wait(2);
        p.Picture("CampaignResult");
        p.PressNamed("LayoutResult/ButtonClose");
        for (var i = 0; i < 5 && !p.UI.IsLayoutFortress(); i++)
            if (p.IsShown("DialogBox")) TapThroughRewards(p);
            else p.Wait(1);
        p.UntilFortress();
        p.Check(me.GetDailyMission("DrBlof") == progress + 1, $"the won stage did not count ({progress} before, {me.GetDailyMission("DrBlof")} after)");
        SameAfterLogin(p, "campaign");
        SameAfterNewLogin(p, "campaign");
        p.Check(me.GetDailyMission("DrBlof") == progress + 1, "after a new login the campaign stage is not won");

        // The music off, in the settings; the next start of the game keeps it off.
        p.PressNamed("ButtonSettings");
        p.Until(() => p.IsShown("DialogSetting"), "the settings never opened");
        var music = Util.Find(p.In("DialogSetting", "ToggleMusic"), "Box") ?? throw new JourneyFailure("the music switch has no box to press");
        var on = App.Instance!.music.Value;
        p.Press(music);
        p.Wait(0.5);
        p.Check(App.Instance.music.Value == !on, "the music switch did nothing");
        p.Fact("music", App.Instance.music.Value ? "on" : "off");
        p.CloseDialogs();
    }

    /// <summary>A later start of the game: the settings kept what the player chose.</summary>
    static void Settled(SocialPlayer p)
    {
        p.Fact("music", App.Instance!.music.Value ? "on" : "off");
        p.Fact("counters", Counters(p));
    }
}
