using System.Diagnostics;
using Quorvane.Engine;
using Quorvane.Engine.Input;
using Quorvane.Engine.Platform;
using Quorvane.Game;
using Quorvane.Tools.Driving;
using Xunit;

namespace Quorvane.Journeys;

/// <summary>
/// Two games started one after the other in one process, as the tools and the tests start them: the first signs a
/// player up and leaves him in the fortress with the guide, the second must then come up as whole as the first,
/// its battle running and its keys working its own pads.
/// </summary>
[Collection(InProcess.Name)]
public sealed class SecondGameJourney
{
    const double Patience = 90; // seconds of real time for anything the server answers

    [Fact]
    public void ASecondGameInTheSameProcessFightsItsBattleWithTheKeys()
    {
        Play(game => SignUp(game, "the first game"));
        Play(game =>
        {
            SignUp(game, "the second game");
            KeysDriveThePadInBattle(game, "the second game");
        });
    }

    static void Play(Action<GameDriver> steps)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quorvane-second-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using var game = GameDriver.Start(new StartOptions { DataFolder = folder });
            steps(game);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    static void SignUp(GameDriver game, string which)
    {
        Assert.True(game.WaitFor("ButtonLogin", Patience), $"{which}: the title screen never offered to play");
        game.Click("ButtonLogin");
        Assert.True(game.WaitFor("InputField", Patience), $"{which}: no name was asked for");
        game.Key(Key.A, KeyModifiers.Control);
        game.Type("Saffron");
        game.Click("ButtonOK");
        Until(game, () => UI.Instance is { } ui && ui.IsLayoutFortress() && TutorialManager.Instance != null, $"{which}: the fortress never opened");
        game.WaitSeconds(3);
    }

    static void KeysDriveThePadInBattle(GameDriver game, string which)
    {
        TutorialManager.Instance!.EnterPhase(TutorialManager.Progress.Done);
        var ui = UI.Instance!;
        Until(game, () => ui.IsLayoutFortress() && ui.dialogWaiting is { IsHide: true } && Visible(game, "ButtonMatch"), $"{which}: the fortress never finished loading");
        game.WaitSeconds(2);
        for (var i = 0; i < 5 && Dialog.GetVisibleCount() > 0; i++)
        {
            game.Key(Key.Escape);
            game.WaitSeconds(1);
        }
        game.Click("ButtonMatch");
        // The ready screen's countdown starts the battle by itself.
        Until(game, () => ui.layout.GetCurrent() == UI.Layout.Battle, $"{which}: the battle never started");

        var pad = ui.joysticks[0]!.GetComponent<Joystick>()!;
        Assert.True(ui.keyMap is { active: true }, $"{which}: the battle's keys are off");
        Assert.Same(pad, ui.keyMap!.pads[0]);
        game.Host.Input.Enqueue(new InputEvent(InputEventType.KeyDown) { Key = Key.X });
        game.WaitSeconds(2);
        Assert.True(ui.layout.GetCurrent() == UI.Layout.Battle, $"{which}: the battle ended at once, on {ui.layout.GetCurrentName()}");
        Assert.True(pad.direction == 1, $"{which}: X did not drive the first pad (pad on {pad.activated})");
        game.Host.Input.Enqueue(new InputEvent(InputEventType.KeyUp) { Key = Key.X });
        game.RunFrames(2);
        Assert.Equal(0, pad.direction);
    }

    static bool Visible(GameDriver game, string name) => game.Find(name) != null && game.WaitFor(name, 0);

    static void Until(GameDriver game, Func<bool> condition, string failure)
    {
        var wall = Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            Assert.False(wall.Elapsed.TotalSeconds > Patience && frames > Patience * Time.FrameRate, failure);
            game.RunFrames(1);
            frames++;
            Thread.Sleep(1);
        }
    }
}
