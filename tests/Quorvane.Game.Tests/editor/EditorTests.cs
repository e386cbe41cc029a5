/*
 * Drives the design editor through made-up pointer, wheel and key events and checks the blocks,
 * the camera and the undo history. The constructor builds a camera and the interface's events in
 * the fixture's world, then starts a new Manipulation and Snapshot, which are singletons shared
 * with the code under test. Frame is the heart of it: it feeds the events, runs the world and then
 * updates the editor, and Drag strings several such frames together. A few tests skip the input
 * and call Snapshot, DesignRotationSnap, DesignCamera or CameraFollow directly.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;
using Quorvane.Game.Editor;
using Quorvane.Game.Machine;
using Quorvane.Game.Tests.Battle;
using Xunit;

namespace Quorvane.Game.Tests.Editor;

/// <summary>The design screen with its camera and the editor, the mouse standing in for one finger.</summary>
[Collection("Machine")]
public sealed class EditorTests : BattleFixture
{
    readonly Manipulation editor;
    readonly Camera camera;

    public EditorTests()
    {
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Design;
        var cameraObject = world.Add(new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(10, 6, -200) });
        camera = cameraObject.AddComponent<Camera>();
        Engine.Widgets.UIEvents.Of(world);
        // Singletons outlive a test. Without the two resets a selection or undo steps of an
        // earlier test would be counted here, so they come before the first use of Instance.
        Singleton<Manipulation>.Reset();
        Singleton<Snapshot>.Reset();
        editor = Manipulation.Instance;
        editor.Init();
        editor.pickBlockEnabled = true;
        editor.SetCameraLimit(-6, 27, -2);
        camera.Zoom = 6;
        editor.SetCamera(new Vector3(10, 7, -200));
        // The drag tests expect a block to follow the pointer by plain distances such as 0.25, so
        // automatic snapping is kept out.
        EditorHost.AutoSnap.Value = false;
    }

    /// <summary>
    /// The result depends on where the camera stands at the time of the call, so a point has to be
    /// converted anew after a pan or zoom.
    /// </summary>
    Vector2 ScreenOf(Vector2 world) => camera.WorldToScreen(world);

    /// <summary>
    /// Runs one frame; without events it is an idle one. The world goes first, so the interface has
    /// handled the events before the editor looks at them. The editor is no part of the world and
    /// has to be updated by hand.
    /// </summary>
    void Frame(params InputEvent[] events)
    {
        InputState.BeginFrame(events);
        world.Frame(draw: false);
        editor.Update();
    }

    static InputEvent Pointer(InputEventType type, Vector2 at) => new(type) { X = at.X, Y = at.Y, Button = PointerButton.Left };

    /// <summary>Presses at a world point, moves by world steps one frame each, then lets go.</summary>
    void Drag(Vector2 from, params Vector2[] steps)
    {
        var at = from;
        Frame(Pointer(InputEventType.PointerDown, ScreenOf(at)));
        foreach (var step in steps)
        {
            // The step is added in world units and converted with the present camera. When the
            // drag pans the camera left, the same world point lies further right on the screen, so
            // later steps pull harder than the first.
            at += step;
            Frame(Pointer(InputEventType.PointerMove, ScreenOf(at)));
        }
        Frame(Pointer(InputEventType.PointerUp, ScreenOf(at)));
        Frame();
    }

    [Fact]
    public void ADragBelowTheThresholdMovesNothingAndPastItTheBlockFollowsAndStopsAtTheEdge()
    {
        var frame = manager.Add("Frame2x4.1", new Vector3(10, 5, 0), Quaternion.Identity, Block.Slot.Hangar1, Block.Side.Mine)!;
        Frame();
        var start = frame.GetPosition();
        Frame(Pointer(InputEventType.PointerDown, ScreenOf(new Vector2(10, 5))));
        Assert.Same(frame, editor.SelectedBlock);
        // 0.15 units is still below the threshold and 0.25 is past it. Once past, the block
        // catches up the whole 0.25 and not just the part beyond the threshold.
        Frame(Pointer(InputEventType.PointerMove, ScreenOf(new Vector2(10.15f, 5))));
        Assert.Equal(start.X, frame.GetPosition().X, 3);
        Frame(Pointer(InputEventType.PointerMove, ScreenOf(new Vector2(10.25f, 5))));
        Assert.Equal(start.X + 0.25f, frame.GetPosition().X, 1);
        for (var i = 0; i < 30; i++) Frame(Pointer(InputEventType.PointerMove, ScreenOf(new Vector2(10.25f + i, 5))));
        Assert.Equal(BlockManager.DesignBound.X - 2, frame.GetPosition().X, 1); // its box touches the edge
        Frame(Pointer(InputEventType.PointerUp, ScreenOf(new Vector2(40, 5))));
        Frame();
        Assert.Single(Snapshot.Instance.snapshots); // one undo step for the drag
    }

    /// <summary>
    /// Deactivates its object inside the press itself, so from the next frame on nothing of the
    /// panel lies under the held pointer.
    /// </summary>
    sealed class CloseOnPress : Component, Engine.Widgets.IPressHandler
    {
        public void OnPress(Engine.Widgets.PointerEvent e) => Object.SetActive(false);
    }

    /// <summary>
    /// A press on a panel that closes at once (the guide's chat) is held a few frames and let go over the empty board:
    /// the board never takes it, so the block picked before stays picked.
    /// </summary>
    [Fact]
    public void APressOnAPanelThatClosesStaysThePanelsUntilLetGo()
    {
        var frame = manager.Add("Frame2x4.1", new Vector3(10, 5, 0), Quaternion.Identity, Block.Slot.Hangar1, Block.Side.Mine)!;
        var canvas = world.Add(new SceneObject("Canvas"));
        canvas.AddComponent<Engine.Widgets.UICanvas>();
        var panel = new SceneObject("Chat", canvas);
        var box = panel.AddComponent<Engine.Widgets.RectBox>();
        box.SizeDelta = new Vector2(200, 100);
        box.AnchoredPosition = new Vector2(-500, 300);
        panel.AddComponent<Engine.Widgets.Image>();
        panel.AddComponent<CloseOnPress>();
        Frame();
        // Down and up in one frame make a tap, which picks the frame that the rest of the test
        // must not lose.
        Frame(Pointer(InputEventType.PointerDown, ScreenOf(new Vector2(10, 5))), Pointer(InputEventType.PointerUp, ScreenOf(new Vector2(10, 5))));
        Frame();
        Frame();
        Assert.Same(frame, editor.SelectedBlock);

        // The panel's centre on the screen: the canvas middle (640, 360) plus the anchored
        // position (-500, 300).
        var onPanel = new Vector2(140, 660);
        Assert.True(Engine.Widgets.UIEvents.Current!.IsPointerOverUI(onPanel));
        Frame(Pointer(InputEventType.PointerMove, onPanel), Pointer(InputEventType.PointerDown, onPanel));
        Assert.False(panel.ActiveSelf);
        Frame();
        Frame();
        Frame(Pointer(InputEventType.PointerUp, onPanel));
        Frame();
        Assert.Same(frame, editor.SelectedBlock);
    }

    [Fact]
    public void DraggingTheEmptyBoardPansTheCameraAndAFlingFades()
    {
        var before = camera.Position;
        Drag(new Vector2(10, 5), new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0));
        Assert.True(camera.Position.X < before.X - 2);
        // Dragging right moves the camera left, so the speed left over after the release is
        // negative too. One more idle frame must keep about nine tenths of it.
        var fling = editor.momentum.GetCurrent();
        Assert.True(fling.X < 0);
        Frame();
        Assert.InRange(editor.momentum.GetCurrent().X / fling.X, 0.85f, 0.95f);
    }

    [Fact]
    public void TheWheelZoomsAboutThePointerWithinItsRange()
    {
        Gestures_Wheel(3, ScreenOf(new Vector2(12, 8)));
        Assert.InRange(camera.Zoom, 3, 9);
        Assert.True(camera.Zoom < 6);
        // Far more notches than the range holds, so the zoom has to stop at exactly 9.
        for (var i = 0; i < 40; i++) Gestures_Wheel(-1, ScreenOf(new Vector2(12, 8)));
        Assert.Equal(9, camera.Zoom);
    }

    /// <summary>
    /// The move comes first so that the pointer already stands at the spot when the wheel turns.
    /// </summary>
    void Gestures_Wheel(float notches, Vector2 at) =>
        Frame(new InputEvent(InputEventType.PointerMove) { X = at.X, Y = at.Y }, new InputEvent(InputEventType.Wheel) { X = at.X, Y = at.Y, DeltaY = notches });

    [Fact]
    public void UndoAndRedoRestoreTheMachineAndTheHistoryKeepsThirtySteps()
    {
        var frame = manager.Add("Frame2x4.1", new Vector3(5, 5, 0), Quaternion.Identity, Block.Slot.Hangar1, Block.Side.Mine)!;
        var snapshot = Snapshot.Instance;
        snapshot.Take();
        snapshot.Undo(); // one text: nothing to go back to
        // The first text is the state to return to and not a step, so the count is 0, yet the
        // later undo can still restore it.
        Assert.Equal(0, snapshot.GetCount());
        // Serializes the live machine at each call and compares only its blocks, leaving the
        // document's other fields out.
        string Blocks() => Newtonsoft.Json.Linq.JObject.Parse(manager.Serialize(Block.Slot.Hangar1))["blocks"]!.ToString();
        var first = Blocks();
        frame.SetPosition(new Vector3(8, 5, 0), Block.LinkCheck.None);
        snapshot.Take();
        var second = Blocks();
        snapshot.Undo();
        Assert.Equal(first, Blocks());
        snapshot.Redo();
        Assert.Equal(second, Blocks());
        // The machine does not change between these calls, yet each still counts as a step, until
        // the limit of 30 holds.
        for (var i = 0; i < 40; i++) snapshot.Take();
        Assert.Equal(30, snapshot.GetCount());
        snapshot.Undo();
        Assert.Equal(1, snapshot.GetRedoCount());
        // A new step after an undo drops what could have been redone.
        snapshot.Take();
        Assert.Equal(0, snapshot.GetRedoCount());
    }

    /// <summary>
    /// The start angle plus the drag is rounded to a multiple of five, and the result is the turn
    /// still needed from the start: 10 + 2.4 = 12.4 goes to 10, a turn of 0; 0 - 2.6 goes to -5. A
    /// drag that is not a number turns nothing.
    /// </summary>
    [Theory]
    [InlineData(10f, 2.4f, 0f)]
    [InlineData(12f, 0.5f, 3f)] // reaches 12.5: on to 15
    [InlineData(0f, -2.6f, -5f)]
    [InlineData(0f, float.NaN, 0f)]
    public void TurningSnapsToFiveDegrees(float start, float drag, float turn)
    {
        var snap = new DesignRotationSnap();
        snap.Begin(start);
        Assert.Equal(turn, snap.Drag(drag), 3);
    }

    [Fact]
    public void TurningAccumulatesUntilTheNextStep()
    {
        var snap = new DesignRotationSnap();
        snap.Begin(10);
        Assert.Equal(0, snap.Drag(2.4f));
        Assert.Equal(5, snap.Drag(0.2f), 3);
        // Tells the snap that the 5 degrees were carried out. Otherwise the next small drag would
        // ask for the same turn again.
        snap.Rotated(5);
        Assert.Equal(0, snap.Drag(1f));
    }

    [Fact]
    public void CameraHelpers()
    {
        Assert.Equal(5, DesignCamera.ClampAxis(5, 2, 0, 10));
        // The second argument is half the view: with 2 on each side, a centre within 0 to 10 may
        // go no further than 8.
        Assert.Equal(8, DesignCamera.ClampAxis(9, 2, 0, 10));
        Assert.Equal(5, DesignCamera.ClampAxis(0, 8, 0, 10)); // a view wider than the bounds is centred
        Assert.Equal(0.2f, CameraFollow.Ratio(1f / 60), 3);
        Assert.Equal(0, CameraFollow.Ratio(0));
    }

    [Fact]
    public void APinTapTogglesTheNearestJoinedLink()
    {
        var left = manager.Add("Frame2x2.1", new Vector3(5, 5, 0), Quaternion.Identity, Block.Slot.Hangar1, Block.Side.Mine)!;
        var right = manager.Add("Frame2x2.1", new Vector3(7, 5, 0), Quaternion.Identity, Block.Slot.Hangar1, Block.Side.Mine)!;
        // The frames are 2 wide and meet at x = 6, so this is the link on the shared edge, with
        // its partner in the right frame.
        var link = left.links.OrderBy(l => Vector2.Distance(l.Object.Position2, new Vector2(6, 5))).First();
        var peer = right.FindAvailableLink(link.Object.Position2, 0.3f)!;
        Link.Connect(link, peer);
        var type = link.type;
        camera.Object.Position = camera.Object.Position with { Z = -10 }; // wherever the camera stands
        editor.SetPinEditMode(true);
        // The tap lands 0.2 beside the link, as the nearest link is meant to be found without an
        // exact hit.
        editor.PinTap(left, new Vector3(link.Object.Position2 + new Vector2(0, 0.2f), 0));
        Assert.NotEqual(type, link.type);
        Assert.Null(editor.SelectedBlock);
        Assert.Single(Snapshot.Instance.snapshots);
        // The change shows over the link, in front of the blocks and in the camera's sight.
        var flash = world.Root.Descendants().Concat(world.Roots).Single(o => o.Name == "fx_PinChange");
        Assert.True(camera.View.SeesDepth(flash.Position.Z));
        // The camera looks from negative Z, so the smaller value is in front.
        Assert.True(flash.Position.Z < left.GetPosition().Z);
        Assert.Equal(link.Object.Position2, flash.Position2);
    }

    [Fact]
    public void AKeyTurnsTheSelectionByAStepAndLeavesOneUndoStep()
    {
        var frame = manager.Add("Frame2x4.1", new Vector3(10, 5, 0), Quaternion.Identity, Block.Slot.Hangar1, Block.Side.Mine)!;
        Frame();
        Frame(Pointer(InputEventType.PointerDown, ScreenOf(new Vector2(10, 5))));
        Frame(Pointer(InputEventType.PointerUp, ScreenOf(new Vector2(10, 5))));
        Frame();
        Assert.Same(frame, editor.SelectedBlock);
        Frame(new InputEvent(InputEventType.KeyDown) { Key = Key.R }, new InputEvent(InputEventType.KeyUp) { Key = Key.R });
        Assert.Equal(5, frame.Object.Angle, 1); // counter-clockwise
        // The undo step is taken once the turn counts as ended, so idle frames must pass after the
        // key.
        for (var i = 0; i < 30; i++) Frame();
        Assert.Single(Snapshot.Instance.snapshots); // the turn ended like a two-finger gesture
        Frame(new InputEvent(InputEventType.KeyDown) { Key = Key.E });
        Assert.Equal(0, frame.Object.Angle % 360, 1);
    }
}
