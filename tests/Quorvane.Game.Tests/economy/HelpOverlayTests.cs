/*
 * Places help markers on controls and checks how the help dialog sorts them into colour columns.
 * Control puts an 80 by 80 box with a Tooltip marker under the root panel and registers it with
 * DialogHelp; Show then settles which columns are active. The constructor initialises the UIWorld
 * first, because the tests rely on DialogHelp.Instance being there.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Tests.Screens;
using Xunit;

namespace Quorvane.Game.Tests.Economy;

/// <summary>The design help through its real templates: its lines lie on cards, and a colour with nothing to explain shows no card.</summary>
[Collection("Machine")]
public sealed class HelpOverlayTests : IDisposable
{
    readonly UIWorld w = new();

    public HelpOverlayTests() => w.UI.Init();

    public void Dispose() => w.Dispose();

    SceneObject Control(string id, Tooltip.Type type, bool shown)
    {
        var control = new SceneObject("HelpControl" + id);
        control.AddComponent<RectBox>().SizeDelta = new System.Numerics.Vector2(80, 80);
        control.SetParent(w.UI.RootPanel, keepWorldPosition: false);
        var marker = control.AddComponent<Tooltip>();
        (marker.ID, marker.type, marker.Description) = (id, type, "Help:ButtonExit");
        DialogHelp.Instance!.Set(marker);
        // The marker is registered before the control is hidden, so the dialog knows of a hidden
        // control and can show its help later.
        control.SetActive(shown);
        return control;
    }

    [Fact]
    public void Lines_lie_on_their_colours_card_and_a_colour_with_no_shown_control_has_none()
    {
        var help = DialogHelp.Instance!;
        Control("97", Tooltip.Type.Blue, shown: true);
        var red = Control("98", Tooltip.Type.Red, shown: false);
        var blue = Util.Find(help.Object, "ContentBlue")!;
        var redColumn = Util.Find(help.Object, "ContentRed")!;

        help.Show();
        w.Frames(2);
        Assert.True(blue.ActiveInHierarchy);
        Assert.False(redColumn.ActiveInHierarchy); // the red control is hidden: no empty card
        var card = blue.GetComponent<RectBox>()!.WorldBounds();
        Assert.NotNull(blue.GetComponent<Image>());
        foreach (var line in blue.Children.Where(c => c.ActiveSelf))
        {
            var box = line.GetComponent<RectBox>()!.WorldBounds();
            Assert.True(box.X >= card.X && box.XMax <= card.XMax && box.Y >= card.Y && box.YMax <= card.YMax, $"a help line at {box} leaves its card {card}");
        }

        // The same red marker is shown without being registered again, so a second Show must pick
        // up its new state and open the red column.
        red.SetActive(true);
        help.Show();
        w.Frames(2);
        Assert.True(redColumn.ActiveInHierarchy);
        Assert.NotNull(redColumn.GetComponent<Image>());
        Assert.Empty(w.Misses);
    }
}
