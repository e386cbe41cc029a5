using Quorvane.Engine;
using Quorvane.Engine.Input;
using Quorvane.Game;
using Quorvane.Tools.Driving;

namespace Quorvane.Journeys;

/// <summary>
/// The steps of the shell's journeys: the server lost and the game started over, a lesson across a restart, another
/// language, and every dialog reached with the pointer.
/// </summary>
public static class ShellSteps
{
    /// <summary>The steps whose game reaches its server through a wire they can cut.</summary>
    public static bool CutsTheWire(string step) => step == "lost";

    /// <summary>The steps that play with the lessons still to do.</summary>
    public static bool KeepsTheLessons(string step) => step == "guide";

    public static bool Play(SocialPlayer p, string step)
    {
        switch (step)
        {
            case "lost": LoseTheServerWhileFindingAMatch(p); return true;
            case "guide": RestartDuringALesson(p); return true;
            case "language": ChooseAnotherLanguage(p); return true;
            case "reach": ReachEveryDialog(p); return true;
            case "market": ReachTheMarket(p); return true;
            default: return false;
        }
    }

    static string T(string key) => UIText.L(key);

    /// <summary>
    /// The server goes while the game looks for an opponent: after its tries the game says so, and OK starts it over
    /// onto a title and then a fortress with nothing of the search left, where the pointer and the back key work.
    /// </summary>
    static void LoseTheServerWhileFindingAMatch(SocialPlayer p)
    {
        var wire = p.Wire ?? throw new JourneyFailure("this step needs a wire to its server");
        var ui = p.UI;
        p.Expect(T("Connection failed."), "\"net error.\"");
        p.PressNamed("ButtonMatch");
        p.Until(() => ui.dialogFindMatch is { IsHide: false }, "the search for an opponent never began");
        wire.Lost = true;
        // Five tries, four seconds apart.
        p.Until(() => p.IsShown("DialogMessage"), "the lost server was never reported", 300);
        p.Check(SocialPlayer.TextOf(p.Panel("DialogMessage"), "TextTitle") == T("Error"), "the report is not titled Error");
        p.Check(ui.dialogFindMatch is { IsHide: false }, "the search did not wait for its server");
        p.Picture("LostServer");

        wire.Lost = false;
        p.Press("DialogMessage", "ButtonOK");
        p.Until(() => ui.layout.GetCurrent() == UI.Layout.Login, "OK did not start the game over");
        p.Game.RunFrames(2);
        var finding = T("Finding a Match");
        p.Check(ui.dialogFindMatch is { IsHide: true } && ui.dialogWaiting is { IsHide: true }, "a wait of the old screen stayed over the title");
        p.Check(p.Game.VisibleTexts().All(t => t.Text != finding), "\"" + finding + "\" stayed on the title");
        p.Picture("LostServerTitle");

        p.UntilFortress();
        p.CloseDialogs();
        p.Check(p.Game.VisibleTexts().All(t => t.Text != finding), "\"" + finding + "\" stayed on the fortress");
        p.Picture("LostServerFortress");
        // The back key is heard again: on the fortress it asks whether to quit.
        p.Game.Key(Key.Escape);
        p.Answer(ok: false);
        p.Until(() => !p.IsShown("DialogQuestion"), "the quit question did not close");
        // And the match button takes the press: a new search begins and, with the server back, finds an opponent.
        p.PressNamed("ButtonMatch");
        p.Until(() => ui.dialogFindMatch is { IsHide: false }, "the second search never began");
        p.Until(() => ui.layout.GetCurrent() is UI.Layout.Ready or UI.Layout.Battle, "the second search found nobody");
    }

    /// <summary>A soft restart in the middle of the first lesson: the guide comes back with the lesson on the fortress.</summary>
    static void RestartDuringALesson(SocialPlayer p)
    {
        var ui = p.UI;
        p.Until(() => ui.dialogTutorial is { IsVisible: true }, "the guide never spoke");
        p.Picture("GuideBefore");
        App.RestartApp();
        p.Until(() => ui.layout.GetCurrent() == UI.Layout.Login, "the restart never reached the title");
        p.Check(ui.dialogTutorial is not { IsVisible: true }, "the guide stayed over the title");
        p.UntilFortress();
        p.Until(() => ui.dialogTutorial is { IsVisible: true }, "the guide did not come back with its lesson");
        p.Check(TutorialManager.Instance is { Running: true }, "the lesson ended at the restart");
        p.Picture("GuideAfter");
    }

    /// <summary>
    /// German chosen in the settings' own list: after the restart that follows, no text on the fortress, its menus'
    /// labels, its bubbles and its tips included, still reads as it did in English.
    /// </summary>
    static void ChooseAnotherLanguage(SocialPlayer p)
    {
        var ui = p.UI;
        p.PressNamed("ButtonSettings");
        p.Until(() => p.IsShown("DialogSetting"), "the settings never opened");
        p.Press("DialogSetting", "DropdownLanguage");
        var german = Language.GetIndex("German");
        p.Until(() => p.Game.Find("DropdownList/Item " + german) != null, "the list of languages never opened");
        p.Press(p.Game.Find("DropdownList/Item " + german)!);
        p.Until(() => p.IsShown("DialogMessage"), "no restart was announced");
        p.Press("DialogMessage", "ButtonOK");
        p.Until(() => ui.layout.GetCurrent() == UI.Layout.Login, "the new language did not restart the game");
        p.UntilFortress();
        p.CloseDialogs();
        p.Wait(2);
        p.Picture("GermanFortress");
        p.Check(Language.Current == "German", "the language is " + Language.Current);

        var english = Language.PreviousTexts;
        p.Check(english.Count > 0, "the English texts are not known");
        // A text made from a key, whole or with its blanks filled in ("Free {0} gold"), and not what the key reads now.
        var patterns = english.Where(e => e.Value.Contains('{', StringComparison.Ordinal))
            .Select(e => (e.Key, Was: Pattern(e.Value), Now: Pattern(T(e.Key)))).ToList();
        string? Stale(string text) => english.FirstOrDefault(e => e.Value == text && T(e.Key) != text).Key
            ?? patterns.FirstOrDefault(f => f.Was.IsMatch(text) && !f.Now.IsMatch(text)).Key;
        var stale = p.Game.VisibleTexts().Select(t => (t.Name, t.Text, Key: Stale(t.Text))).Where(t => t.Key != null).ToList();
        p.Check(stale.Count == 0, "texts still in English: " + string.Join(", ", stale.Select(t => $"{t.Name} \"{t.Text}\" ({t.Key})")));
        // What the other screens and dialogs made at start-up hold, hidden or not: labels, tips and list choices.
        var world = p.Game.World;
        var held = world.FindAll<Engine.Widgets.Text.Label>(includeInactive: true).Select(l => (l.Object.Name, l.Text))
            .Concat(world.FindAll<TouchTooltip.Attach>(includeInactive: true).Select(t => (t.Object.Name, Text: t.message)))
            .Concat(world.FindAll<Engine.Widgets.Dropdown>(includeInactive: true).SelectMany(d => d.Options.Select(o => (d.Object.Name, o.Text))))
            .Where(t => Stale(t.Item2) != null).Select(t => t.Item1 + " \"" + t.Item2 + "\"").Distinct().ToList();
        p.Check(held.Count == 0, "texts held in English: " + string.Join(", ", held));
    }

    static System.Text.RegularExpressions.Regex Pattern(string format) =>
        new("^" + System.Text.RegularExpressions.Regex.Replace(System.Text.RegularExpressions.Regex.Escape(format), @"\\\{\d+(:[^}]*)?}", ".+") + "$");

    /// <summary>
    /// From the fortress to each dialog and screen it leads to, with the pointer only, on a 1280 x 720 canvas: every
    /// press goes where its control shows and fails when something lies over it. Each dialog is left by its own
    /// close button. What cannot be reached is listed, the rest of the walk goes on.
    /// </summary>
    static void ReachEveryDialog(SocialPlayer p)
    {
        var ui = p.UI;
        var missed = new List<string>();
        void Try(string what, Action walk)
        {
            try { walk(); }
            catch (Exception e) when (e is JourneyFailure or DriverException)
            {
                missed.Add(what + ": " + e.Message.Split("; toast", 2)[0]);
                BackToTheFortress(p);
            }
        }
        void Open(string control, string dialog) => Try(control + " opens " + dialog, () =>
        {
            Press(p, control);
            Shows(p, dialog);
            Close(p, dialog);
        });
        void OpenWithin(string control, string dialog, string inner, string innerDialog) => Try($"{control}, then {inner}, opens {innerDialog}", () =>
        {
            Press(p, control);
            Shows(p, dialog);
            Press(p, inner);
            Shows(p, innerDialog);
            Close(p, innerDialog);
            if (p.IsShown(dialog)) Close(p, dialog);
        });

        // The fortress's menus, bars and buttons.
        Open("LayoutFortress/ButtonShop", "DialogCashShop");
        Open("LayoutResources/ButtonBuyGem", "DialogCashShop");
        Open("LayoutResources/ButtonBuyGold", "DialogCashShop");
        Open("LayoutFortress/ButtonMail", "DialogMailbox");
        Open("LayoutFortress/ButtonAchievements", "DialogAchievements");
        Open("LayoutFortress/ButtonLog", "DialogLog");
        Open("LayoutFortress/ButtonRank", "DialogRank");
        Open("LayoutFortress/ButtonFriends", "DialogFriends");
        OpenWithin("LayoutFortress/ButtonClan", "DialogClanList", "DialogClanList/ButtonCreate", "DialogClanCreate");
        Open("LayoutFortress/ButtonSettings", "DialogSetting");
        Open("LayoutUserInfo/ButtonUser", "DialogProfile");
        Open("LayoutUserInfo/Rating", "DialogRankInfo");
        OpenWithin("LayoutUserInfo/ButtonVIP", "DialogQuestion", "DialogQuestion/ButtonOK", "DialogCashShop");
        Open("LayoutFortress/ButtonMap", "DialogDailyMission");
        OpenWithin("LayoutFortress/ButtonUpgrade", "DialogUpgrade", "UpgradePackage/ButtonSelect", "DialogUpgradeDetail");

        // The ready screen and back.
        Try("ButtonMatch opens the ready screen", () =>
        {
            Press(p, "LayoutFortress/ButtonMatch");
            p.Until(() => ui.layout.GetCurrent() == UI.Layout.Ready && ui.dialogFindMatch is { IsHide: true } && ui.dialogWaiting is { IsHide: true },
                "the ready screen never settled");
            p.Picture("ReachReady");
            Press(p, "LayoutReady/ButtonBack");
            p.UntilFortress();
        });

        // The design screen, its dialogs, its test drive, and back.
        Try("ButtonHangar opens the design screen", () =>
        {
            p.EnterDesign();
            p.Picture("ReachDesign");
        });
        if (ui.IsLayoutDesign())
        {
            Open("LayoutDesign/ButtonInventory", "DialogInventory");
            Open("LayoutDesign/ButtonSkin", "DialogInventorySkin");
            Open("LayoutDesign/ButtonHelp", "DialogHelp");
            Open("LayoutDesign/ButtonNew", "DialogQuestion");
            Try("the design screen's Test opens the test drive", () =>
            {
                Press(p, "LayoutDesign/ButtonClose");
                p.Until(() => ui.IsLayoutPlay() && ui.dialogWaiting is { IsHide: true }, "the test drive never began");
                p.Picture("ReachPlay");
                Press(p, "LayoutPlay/ButtonBack");
                p.Until(() => ui.IsLayoutDesign() && ui.dialogWaiting is { IsHide: true }, "the test drive did not lead back to the design screen");
            });
            Try("ButtonExit leads back to the fortress", () =>
            {
                Press(p, "LayoutDesign/ButtonExit");
                p.UntilFortress();
            });
        }
        p.Check(missed.Count == 0, "not reached with the pointer:\n  " + string.Join("\n  ", missed));
    }

    /// <summary>The blueprint market, and what lies behind it, slides in from a control the design screen shows.</summary>
    static void ReachTheMarket(SocialPlayer p)
    {
        var ui = p.UI;
        p.EnterDesign();
        var market = ui.dialogBlueprintMarket ?? throw new JourneyFailure("no market panel");
        var opener = market.tabMarket?.list.FirstOrDefault()?.button ?? throw new JourneyFailure("the market has no tabs");
        p.Check(p.OnScreen(opener), "the market's control lies off the screen");
        p.Game.Click(p.Game.PressablePlace(opener));
        p.Until(() => market.visible, "the market panel never slid in");
        p.Settle();
        p.Picture("ReachMarket");
        var panel = Util.Find(market.Object, "Scroll View") ?? market.Object;
        p.Check(p.OnScreen(panel), "the market panel did not come onto the screen");
    }

    /// <summary>Presses a control where it shows, once it can take the press; one off the screen is not there for the player.</summary>
    static void Press(SocialPlayer p, string control)
    {
        p.Until(() => p.UI.blocker?.Object.ActiveInHierarchy != true, "the input blocker never went away");
        var place = p.Game.PressablePlace(control);
        if (p.Game.Find(control) is { } shown && !p.OnScreen(shown)) throw new JourneyFailure(control + " lies off the screen");
        p.Game.Click(place);
    }

    static void Shows(SocialPlayer p, string dialog)
    {
        p.Until(() => p.IsShown(dialog), dialog + " never opened", 20);
        p.Settle();
        p.CloseGuide();
        p.Picture("Reach" + dialog);
    }

    /// <summary>Closes the dialog by its own close button, or by the back key when it has none.</summary>
    static void Close(SocialPlayer p, string dialog)
    {
        var close = Util.Find(p.Panel(dialog), "ButtonClose", verbose: false);
        if (close is { ActiveInHierarchy: true } && p.OnScreen(close)) p.Game.Click(p.Game.PressablePlace(close));
        else p.Game.Key(Key.Escape);
        p.Until(() => !p.IsShown(dialog), dialog + " did not close", 10);
    }

    static void BackToTheFortress(SocialPlayer p)
    {
        for (var i = 0; i < 6 && Dialog.GetVisibleCount() > 0; i++)
        {
            p.Game.Key(Key.Escape);
            p.Wait(0.5);
        }
        if (!p.UI.IsLayoutFortress()) p.UI.layout.SetState(UI.Layout.Fortress);
        p.UntilFortress();
    }
}
