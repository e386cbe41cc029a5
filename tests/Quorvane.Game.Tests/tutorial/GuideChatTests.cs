using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Tests.Screens;
using Xunit;

namespace Quorvane.Game.Tests.Tutorial;

public sealed class GuideChatTests
{
    /// <summary>
    /// A press beside the guide's chat goes nowhere: in the greeting the Match button is already usable and would
    /// start a normal battle instead of the lesson's, and on the design screen a press would move or drop a block.
    /// </summary>
    [Fact]
    public void WhileTheGuideSpeaksTheScreenBelowTakesNoPress()
    {
        using var w = new UIWorld();
        var fortress = w.Panel("LayoutFortress", visible: true);
        var match = Util.Find(fortress, "ButtonMatch")!;
        var pressed = 0;
        match.GetComponent<Button>()!.Clicked.Add(() => pressed++);
        var chat = w.Dialog<DialogTutorial>("DialogTutorial");
        chat.Set(new[] { "Tutorial:Phase1_Greeting1" }, () => { });
        w.Frame();
        w.Click(match);
        Assert.Equal(0, pressed);
        chat.Object.SetActive(false);
        w.Frame();
        w.Click(match);
        Assert.Equal(1, pressed);
    }

    /// <summary>
    /// In battle the guide and its panel stand clear of every pad and button the lessons name, of the retreat button
    /// and of the objective line, at the usual window and at a taller one; they keep to the upper half of the screen,
    /// above the machines on the ground.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    public void InBattleTheGuideCoversNeitherTheControlsNorTheGround(int width, int height)
    {
        using var w = new UIWorld();
        Screen.SetPixelSize(width, height);
        var controls = w.Panel("Controllers", visible: true);
        var battle = w.Panel("LayoutBattle", visible: true);
        var chat = w.Dialog<DialogTutorial>("DialogTutorial");
        chat.Object.SetActive(true);
        chat.Place(battle: true);
        w.Frame();
        Rect Bounds(SceneObject o) => o.GetComponent<RectBox>()!.WorldBounds();
        var covered = new[] { "ControllerJoystick1", "ControllerJoystick2", "ControllerButton1" }
            .Select(n => Util.Find(controls, n)!)
            .Concat(new[] { Util.Find(battle, "ButtonRetreat")!, Util.Find(battle, "Objective")! })
            .ToList();
        foreach (var part in new[] { "Speech", "Guide" })
        {
            var box = Bounds(Util.Find(chat.Object, part)!);
            foreach (var c in covered)
                Assert.False(box.Overlaps(Bounds(c)), $"{part} {box} covers {c.Name} {Bounds(c)}");
            Assert.True(box.Y >= height / 2f,
                $"{part} {box} reaches the ground's half of a {width}x{height} screen");
        }
    }
}
