using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Platform;
using Quorvane.Game;
using Quorvane.Tools.Driving;

namespace Quorvane.Tools.Benches;

/// <summary>
/// A player past the tutorial, in a data folder of its own: signed up headless against the game's own server
/// there, as a player signs up, with the lessons then marked done. The game started on that folder logs that
/// player in and opens the fortress without its guide, so that every button of it can be pressed.
/// </summary>
static class PreparedPlayer
{
    const double Timeout = 60; // seconds

    /// <summary>Makes the player and gives where the named fortress button stands, in pixels of a 1280x720 window; null on failure.</summary>
    public static Vector2? Make(string data, string button, TextWriter output)
    {
        using var driver = GameDriver.Start(new StartOptions { DataFolder = data });
        if (!SignUp(driver, output)) return null;
        if (!driver.WaitFor(button, 5))
        {
            output.WriteLine($"prepared player: no {button} on the fortress");
            return null;
        }
        var place = Screen.ToPixels(driver.PositionOf(button));
        return new Vector2(place.X * 1280 / Screen.PixelWidth, place.Y * 720 / Screen.PixelHeight);
    }

    /// <summary>Makes the player and walks the screen tour from its fortress; null on failure.</summary>
    public static List<ScreenTour.Stop>? Tour(string data, TextWriter output)
    {
        using var driver = GameDriver.Start(new StartOptions { DataFolder = data });
        return SignUp(driver, output) ? ScreenTour.Walk(driver, output) : null;
    }

    /// <summary>Signs up and marks the lessons done, leaving the fortress without its guide.</summary>
    static bool SignUp(GameDriver driver, TextWriter output)
    {
        if (!driver.WaitFor("ButtonLogin", Timeout))
        {
            output.WriteLine("prepared player: the login button never showed");
            return false;
        }
        driver.Click("ButtonLogin");
        if (!driver.WaitFor("InputField", 5))
        {
            output.WriteLine("prepared player: the name dialog never showed");
            return false;
        }
        driver.Key(Engine.Input.Key.A, Engine.Input.KeyModifiers.Control);
        driver.Type("Shopper");
        driver.Click("ButtonOK");
        if (!Until(driver, () => UI.Instance?.IsLayoutFortress() == true))
        {
            output.WriteLine("prepared player: the fortress never opened after the sign-up");
            return false;
        }
        TutorialManager.Instance?.EnterPhase(TutorialManager.Progress.Done);
        // The lessons' end reaches the server, and the guide's last words leave the screen.
        driver.WaitSeconds(3);
        return true;
    }

    /// <summary>Runs frames, letting the server answer in real time, until the condition holds or the time is up.</summary>
    static bool Until(GameDriver driver, Func<bool> done)
    {
        for (var i = 0; i < Timeout * Time.FrameRate && !done(); i++)
        {
            driver.RunFrames(1);
            Thread.Sleep(1);
        }
        return done();
    }
}
