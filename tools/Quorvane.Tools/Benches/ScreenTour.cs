using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Game;
using Quorvane.Game.Interface;
using Quorvane.Tools.Driving;

namespace Quorvane.Tools.Benches;

/// <summary>
/// The way from the fortress to each of the game's other screens and biggest dialogs, as a player past the tutorial
/// goes: walked once headless on the prepared player's data folder, where every press is placed, and kept as the
/// presses that open a screen and those that leave it again, in pixels of a 1280x720 window, for the real window
/// to follow on the same folder.
/// </summary>
static class ScreenTour
{
    /// <summary>A press at a point of the window, or the back key where there is none.</summary>
    public sealed record Press(Vector2? At);

    /// <summary>One screen: its name in the bench's lines, its picture's, and the presses into it and out of it.</summary>
    public sealed record Stop(string Name, string Picture, IReadOnlyList<Press> Open, IReadOnlyList<Press> Leave);

    /// <summary>The fortress's own buttons that open a dialog, with the names the bench gives them.</summary>
    static readonly (string Button, string Name, string Picture)[] fortressDialogs =
    [
        ("ButtonUpgrade", "upgrade list", "upgrades"),
        ("ButtonMap", "campaign", "campaign"),
        ("ButtonMail", "mailbox", "mailbox"),
        ("ButtonAchievements", "achievements", "achievements"),
        ("ButtonLog", "battle log", "battle-log"),
        ("ButtonRank", "rankings", "rankings"),
        ("ButtonClan", "clan list", "clans"),
        ("ButtonFriends", "followed players", "friends"),
        ("ButtonNews", "notices", "notices"),
        ("ButtonSettings", "settings", "settings"),
    ];

    /// <summary>Walks the tour with <paramref name="driver"/>, standing on the fortress with no dialog open; the stops it could reach.</summary>
    public static List<Stop> Walk(GameDriver driver, TextWriter output)
    {
        var stops = new List<Stop>();
        var ui = UI.Instance!;
        // What the fortress shows by itself on arrival (the day's reward) is read and closed first.
        for (var i = 0; i < 4 && driver.TopDialogName() != null; i++)
        {
            driver.Key(Engine.Input.Key.Escape);
            driver.WaitSeconds(1);
        }

        // The hangar: the design screen with its machine and block list, then the blueprint market slid in over it.
        if (driver.WaitFor("ButtonHangar", 5))
        {
            var hangar = At(driver, "ButtonHangar");
            driver.Click("ButtonHangar");
            if (Until(driver, () => ui.IsLayoutDesign() && ui.dialogWaiting is { IsHide: true }, 30))
            {
                driver.WaitSeconds(2);
                // A guide's page on the first entry is read here, so that the real window finds it read.
                for (var i = 0; i < 4 && ui.dialogTutorial is { IsVisible: true } tutorial; i++)
                {
                    driver.WaitSeconds(1);
                    driver.Click(driver.PressablePlace(Util.Find(tutorial.Object, "ButtonClose", verbose: false) ?? tutorial.Object));
                    driver.WaitSeconds(1);
                }
                stops.Add(new Stop("design screen", "design", [hangar], []));
                if (ui.dialogBlueprintMarket is { } market && ScreenDialogsTab() is { } tab)
                {
                    var open = new Press(Pixels(driver.PressablePlace(tab)));
                    driver.Click(driver.PressablePlace(tab));
                    if (Until(driver, () => market.visible, 10))
                    {
                        driver.WaitSeconds(2);
                        for (var i = 0; i < 4 && ui.dialogTutorial is { IsVisible: true } tutorial; i++)
                        {
                            driver.Click(driver.PressablePlace(Util.Find(tutorial.Object, "ButtonClose", verbose: false) ?? tutorial.Object));
                            driver.WaitSeconds(1);
                        }
                        var close = market.buttonClose is { } button ? Pixels(driver.PressablePlace(button)) : (Vector2?)null;
                        if (market.buttonClose is { } shut) driver.Click(driver.PressablePlace(shut));
                        else driver.Key(Engine.Input.Key.Escape);
                        Until(driver, () => !market.visible, 10);
                        driver.WaitSeconds(1);
                        stops.Add(new Stop("blueprint market", "market", [open], [new Press(close)]));
                    }
                    else output.WriteLine("screen tour: the blueprint market did not slide in");
                }
                // Back to the fortress: the design screen's back key.
                driver.Key(Engine.Input.Key.Escape);
                if (!Until(driver, () => ui.IsLayoutFortress() && ui.dialogWaiting is { IsHide: true }, 30))
                {
                    output.WriteLine("screen tour: the back key did not leave the design screen");
                    return stops;
                }
                driver.WaitSeconds(2);
                // The design screen is left by the back key after the market's stop, which stands in it.
                stops[^1] = stops[^1] with { Leave = [.. stops[^1].Leave, new Press(null)] };
            }
            else output.WriteLine("screen tour: the design screen did not open");
        }

        foreach (var (button, name, picture) in fortressDialogs)
        {
            if (!driver.WaitFor(button, 2))
            {
                output.WriteLine($"screen tour: no {button} on the fortress");
                continue;
            }
            var place = At(driver, button);
            driver.Click(button);
            if (!Until(driver, () => driver.TopDialogName() != null, 10))
            {
                output.WriteLine($"screen tour: {button} opened no dialog");
                continue;
            }
            driver.WaitSeconds(2);
            var open = new List<Press> { place };
            // A battle in the log opens in the replay viewer from its row.
            if (button == "ButtonLog" && driver.Find("ButtonReplay") is { } replay && replay.ActiveInHierarchy)
                output.WriteLine("screen tour: the battle log has a replay, which the tour does not open");
            driver.Key(Engine.Input.Key.Escape);
            if (!Until(driver, () => driver.TopDialogName() == null, 10))
            {
                output.WriteLine($"screen tour: the back key left a dialog open after {button}");
                return stops;
            }
            driver.WaitSeconds(1);
            stops.Add(new Stop(name, picture, open, [new Press(null)]));
        }
        return stops;
    }

    static SceneObject? ScreenDialogsTab() => UI.Instance?.dialogBlueprintMarket?.tabMarket?.list.FirstOrDefault()?.button;

    static Press At(GameDriver driver, string name) => new(Pixels(driver.PressablePlace(name)));

    /// <summary>A point of the canvas in pixels of a 1280x720 window.</summary>
    static Vector2 Pixels(Vector2 canvas)
    {
        var place = Screen.ToPixels(canvas);
        return new Vector2(place.X * 1280 / Screen.PixelWidth, place.Y * 720 / Screen.PixelHeight);
    }

    static bool Until(GameDriver driver, Func<bool> done, double seconds)
    {
        for (var i = 0; i < seconds * Time.FrameRate && !done(); i++)
        {
            driver.RunFrames(1);
            Thread.Sleep(1);
        }
        return done();
    }
}
