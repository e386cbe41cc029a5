/*
 * Checks how an inventory row tells a pull upward, which lifts its picture onto the board, from a
 * sideways drag, which scrolls the list. The constructor builds the row on a canvas with a camera
 * behind it, and Mouse then sends one event per frame through the interface. ItemPackage reports a
 * drop through dropHandler, which collects the world points in drops. Input state and the canvas
 * hook are static, so Dispose puts them back for the next test.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Editor;
using Quorvane.Game.Tests.Core;
using Xunit;

namespace Quorvane.Game.Tests.Editor;

/// <summary>An inventory row on a canvas, driven by the mouse through the interface's events.</summary>
public sealed class ItemPackageTests : IDisposable
{
    readonly TestWorld t = new();
    readonly ItemPackage item;
    readonly SceneObject picture;
    readonly List<Vector2> drops = new();

    public ItemPackageTests()
    {
        InputState.Reset();
        UIEvents.Of(t.World);
        var camera = t.Add("Main Camera");
        camera.Tag = "MainCamera";
        camera.LocalPosition = new Vector3(0, 0, -200);
        camera.AddComponent<Camera>().Zoom = 6;
        var canvas = t.Add("Canvas");
        canvas.AddComponent<UICanvas>();
        canvas.AddComponent<RectBox>().Stretch();
        // A lifted picture is drawn on the screens' canvas.
        Hooks.Unset(typeof(Shell), nameof(Shell.ScreensCanvas));
        Shell.ScreensCanvas = () => canvas;
        var row = new SceneObject("Row", canvas);
        var box = row.AddComponent<RectBox>();
        // The row covers x 440 to 840 and y 50 to 150 on the screen; the presses below have to
        // land inside it.
        box.SizeDelta = new Vector2(400, 100);
        box.AnchoredPosition = new Vector2(0, -260); // centred at (640, 100)
        row.AddComponent<Image>();
        // As the inventory builds its rows: the button covers the row and carries the picture.
        var select = new SceneObject("ButtonSelect", row);
        select.AddComponent<RectBox>().Stretch();
        select.AddComponent<Image>();
        select.AddComponent<Button>();
        picture = new SceneObject("Images", select);
        picture.AddComponent<RectBox>().SizeDelta = new Vector2(80, 80);
        // Nothing here hands the button over: the component finds it in the row, so the children
        // are built first.
        item = row.AddComponent<ItemPackage>();
        item.draggableChecker = () => true;
        item.dropHandler = drops.Add;
        t.Frames(2);
    }

    public void Dispose()
    {
        InputState.Reset();
        Hooks.Unset(typeof(Shell), nameof(Shell.ScreensCanvas));
        t.Dispose();
    }

    void Mouse(InputEventType type, float x, float y)
    {
        InputState.BeginFrame(new[] { new InputEvent(type) { X = x, Y = y, Button = PointerButton.Left } });
        t.World.Frame(draw: false);
    }

    [Fact]
    public void PullingTheRowUpDropsItsPictureWhereItIsLetGo()
    {
        Mouse(InputEventType.PointerDown, 640, 100);
        // Only 30 pixels up, not yet enough to lift the picture.
        Mouse(InputEventType.PointerMove, 650, 130);
        Mouse(InputEventType.PointerMove, 660, 190); // more than 81920 / 1280 = 64 pixels up: out of the list
        Assert.True(item.draggingItem);
        Assert.Equal(1.5f, picture.LocalScale.X, 3);
        Assert.Equal(new Vector2(660, 190), new Vector2(picture.Position.X, picture.Position.Y)); // under the pointer
        Assert.False(item.button!.Enabled); // the drag is no tap
        Mouse(InputEventType.PointerUp, 660, 190);
        var drop = Assert.Single(drops);
        // Drops are reported in world units, so the release point goes through the camera before
        // it is compared.
        var expected = Camera.Main!.ScreenToWorld(new Vector2(660, 190));
        Assert.Equal(expected.X, drop.X, 2);
        Assert.Equal(Vector3.One, picture.LocalScale); // back in the list
    }

    [Fact]
    public void ASidewaysDragScrollsAndNeverLiftsTheRow()
    {
        Mouse(InputEventType.PointerDown, 460, 100);
        Mouse(InputEventType.PointerMove, 760, 110); // past 327680 / 1280 = 256 pixels sideways
        // Now 200 pixels above the press, which would lift the row had the drag not been settled
        // as scrolling already.
        Mouse(InputEventType.PointerMove, 760, 300);
        Assert.True(item.draggingScroll);
        Assert.False(item.draggingItem);
        Mouse(InputEventType.PointerUp, 760, 300);
        Assert.Empty(drops);
    }

    [Fact]
    public void MovingBackDownReturnsThePictureAndDropsNothing()
    {
        Mouse(InputEventType.PointerDown, 640, 100);
        Mouse(InputEventType.PointerMove, 640, 200);
        // The pointer went 100 pixels up, past the 64 that lift the picture, and is now back to
        // 30. The distance is judged again on each move, so the lift is undone before the release.
        Mouse(InputEventType.PointerMove, 640, 130);
        Assert.False(item.droppable);
        Mouse(InputEventType.PointerUp, 640, 130);
        Assert.Empty(drops);
    }
}
