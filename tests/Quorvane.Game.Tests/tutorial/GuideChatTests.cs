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
}
