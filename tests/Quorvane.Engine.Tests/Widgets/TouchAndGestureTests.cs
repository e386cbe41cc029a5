/*
 * Feeds hand-built input events to the engine and checks the touches and gestures that come out.
 * The touch tests use Frame, which hands one frame of events to InputState and flattens
 * Touches.All into text such as "7:Ended 9:Moved". The gesture tests build a UIFixture world,
 * because the boxes under the pointer decide whether a wheel turn or drag reaches the board.
 * InputState is static, so it is reset around each test, and the frames inside a test build on one
 * another.
 */
using System.Numerics;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Widgets;
using Xunit;

namespace Quorvane.Engine.Tests.Widgets;

[Collection("World")]
public sealed class TouchAndGestureTests : IDisposable
{
    public TouchAndGestureTests() => InputState.Reset();

    public void Dispose() => InputState.Reset();

    static InputEvent Finger(InputEventType type, long finger, float x, float y) => new(type) { Finger = finger, X = x, Y = y };

    static string Frame(params InputEvent[] events)
    {
        InputState.BeginFrame(events);
        return string.Join(" ", Touches.All.Select(t => $"{t.Finger}:{t.Phase}"));
    }

    [Fact]
    public void TheMouseIsOneFingerThatBeginsMovesRestsAndEnds()
    {
        Assert.Equal("-1:Began", Frame(UIFixture.Move(new(10, 10)), UIFixture.Down(new(10, 10))));
        Assert.Equal("-1:Moved", Frame(UIFixture.Move(new(30, 40))));
        // The delta is this frame's travel, (30, 40) minus (10, 10).
        Assert.Equal(new Vector2(20, 30), Touches.All[0].Delta);
        Assert.Equal("-1:Stationary", Frame());
        Assert.Equal("-1:Ended", Frame(UIFixture.Up(new(30, 40))));
        Assert.Equal("", Frame());
        // moving without the button held is no touch
        Assert.Equal("", Frame(UIFixture.Move(new(50, 50))));
    }

    [Fact]
    public void ATapInsideOneFrameBeginsAndEndsInTheNext()
    {
        // Press and release share a frame, so the end is held back for one frame; otherwise a
        // reader polling once per frame would miss the Began.
        Assert.Equal("-1:Began", Frame(UIFixture.Down(new(5, 5)), UIFixture.Up(new(5, 5))));
        Assert.Equal("-1:Ended", Frame());
        Assert.Equal("", Frame());
    }

    [Fact]
    public void RealFingersComeInOrderAndPointerEventsMadeFromThemAreNoExtraFinger()
    {
        // The flag marks a pointer event derived from a finger; without it the press would also
        // count as mouse finger -1.
        var fromTouch = UIFixture.Down(new(100, 100)) with { FromTouch = true };
        Assert.Equal("7:Began", Frame(Finger(InputEventType.TouchDown, 7, 100, 100), fromTouch));
        Assert.Equal("7:Stationary 9:Began", Frame(Finger(InputEventType.TouchDown, 9, 300, 100)));
        Assert.Equal("7:Ended 9:Moved", Frame(Finger(InputEventType.TouchUp, 7, 100, 100), Finger(InputEventType.TouchMove, 9, 320, 100)));
        // Losing focus ends finger 9 although no TouchUp for it arrives.
        Assert.Equal("9:Ended", Frame(new InputEvent(InputEventType.FocusLost)));
        Assert.Equal("", Frame());
    }

    [Fact]
    public void TheWheelZoomsAboutThePointerOverTheBoardAndScrollsAListOverIt()
    {
        var ui = new UIFixture();
        var list = ui.Box("List", -300, 0, 200, 200);
        // The content is 1000 high in a list 200 high, which leaves the wheel something to scroll.
        var content = ui.Box("Content", 0, 0, 200, 1000, list, image: false);
        var scroll = list.AddComponent<ScrollView>();
        scroll.Content = content.GetComponent<RectBox>()!;
        ui.Box("Panel", 300, 0, 200, 200);
        ui.Frame();

        var board = UIFixture.At(0, 200);
        // Wheel steps within one frame add up: 2 + 1 gives a zoom of 3.
        ui.Frame(UIFixture.Move(board), UIFixture.Wheel(0, 2), UIFixture.Wheel(0, 1));
        Assert.Equal(3, Gestures.Zoom);
        Assert.Equal(board, Gestures.ZoomCentre);

        var before = scroll.NormalizedPosition;
        ui.Frame(UIFixture.Move(UIFixture.At(-300, 0)), UIFixture.Wheel(0, -2));
        Assert.Equal(0, Gestures.Zoom);
        Assert.NotEqual(before, scroll.NormalizedPosition);

        ui.Frame(UIFixture.Move(UIFixture.At(300, 0)), UIFixture.Wheel(0, 2));
        Assert.Equal(0, Gestures.Zoom); // a panel without a wheel handler still keeps the board still
        ui.World.Shutdown();
    }

    [Fact]
    public void ARightButtonDragOverTheBoardTwistsAboutAGivenCentre()
    {
        var ui = new UIFixture();
        ui.Box("Panel", 300, 0, 200, 200);
        ui.Frame();
        var centre = UIFixture.At(-200, 0);
        InputEvent Right(InputEventType type, Vector2 p) => new(type) { X = p.X, Y = p.Y, Button = PointerButton.Right };

        ui.Frame(UIFixture.Move(centre + new Vector2(100, 0)), Right(InputEventType.PointerDown, centre + new Vector2(100, 0)));
        Assert.True(Gestures.Twisting);
        // UIFixture.Frame finishes with an empty BeginFrame, so the input is fed by hand here and
        // TwistAbout is read while the drag's own frame is still current.
        InputState.BeginFrame([UIFixture.Move(centre + new Vector2(0, 100))]);
        ui.World.Frame(draw: false);
        // Seen from the centre the pointer goes from (100, 0) to (0, 100), and with y pointing up
        // that is +90 degrees.
        Assert.Equal(90, Gestures.TwistAbout(centre), 3); // a quarter turn counter-clockwise
        Assert.Equal(0, Gestures.TwistAbout(centre + new Vector2(0, 100))); // through the centre: no turn
        InputState.BeginFrame([Right(InputEventType.PointerUp, centre + new Vector2(0, 100))]);
        ui.World.Frame(draw: false);
        Assert.False(Gestures.Twisting);
        Assert.Equal(0, Gestures.TwistAbout(centre));

        ui.Frame(UIFixture.Move(UIFixture.At(300, 0)), Right(InputEventType.PointerDown, UIFixture.At(300, 0)));
        Assert.False(Gestures.Twisting); // pressed over the interface
        ui.World.Shutdown();
    }

    [Fact]
    public void ZoomingAboutAPointKeepsTheWorldUnderIt()
    {
        var world = new World();
        Screen.SetPixelSize(1280, 720);
        var camera = world.Add(new SceneObject("Camera") { LocalPosition = new Vector3(2, 5, -10) }).AddComponent<Camera>();
        camera.Zoom = 6;
        // The cursor is away from the screen centre (640, 360), so changing the zoom without also
        // moving the camera would fail the check.
        var cursor = new Vector2(1000, 200);
        var under = camera.ScreenToWorld(cursor);
        camera.ZoomAbout(cursor, 3);
        Assert.Equal(3, camera.Zoom);
        var now = camera.ScreenToWorld(cursor);
        Assert.Equal(under.X, now.X, 4);
        Assert.Equal(under.Y, now.Y, 4);
        Assert.Equal(-10, camera.Object.Position.Z);
        world.Shutdown();
    }
}
