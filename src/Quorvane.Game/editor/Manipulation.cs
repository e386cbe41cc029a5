/*
 * Turns the frame's touches, mouse and keys into camera moves and edits of the selected block.
 * Update reads the touches, decides whether the interface owns them, and hands the frame to
 * TwoFingers, OneFinger or NoTouch; DesktopGestures then adds wheel, twist and keys when no finger
 * is handled. touchState keeps the previous frame's gesture, so a change in it marks where one
 * starts or ends. Snapping, depth and the undo step wait for the release in EndTouch, which acts
 * on blockMoved. Init creates the overlay and the magnifier; until then calls to them do nothing.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Editor;

/// <summary>
/// The game's one touch controller: pans, zooms and flings the camera on every screen, and on the design screen
/// picks, drags, turns and pin-edits blocks. On a desktop the left button is one finger, the wheel pinches (or,
/// with a selection, turns it), a right-button drag turns the selection and E / R turn it by a step.
/// </summary>
public sealed partial class Manipulation : Singleton<Manipulation>
{
    public enum Mode { Block = 0, Group = 1 }

#pragma warning disable IDE1006 // established name that the rest of the game refers to
    public const float cameraOrthographicSizeMax = 9, cameraOrthographicSizeMin = 3;
    public const float cameraMinY = -3, cameraMaxX = 60;
#pragma warning restore IDE1006
    /// <summary>
    /// The two drag distances are in world units, KeyTurn is in degrees and DesktopTurnSettle in
    /// seconds.
    /// </summary>
    const float DragThreshold = 0.2f, SnapHold = 0.5f, WheelZoomStep = 0.1f, KeyTurn = 5, DesktopTurnSettle = 0.35f;

    public int touchState;
    public bool touchMoved;
    /// <summary>
    /// Screen positions, not world ones: each frame converts them again through the camera as it
    /// now stands, so a pan already made is not counted a second time.
    /// </summary>
    public Vector3 touchPositionPrevious0, touchPositionPrevious1;
    public bool touchedOnUI;
    public Block? selectedBlock;
    public Vector3 touchPosition0, touchPosition1;
    public long touch0FingerID = -1, touch1FingerID = -1;
    public Vector3 snapPositionCandidate;
    public BlockSelection? selection;
    public bool blockMoved;
    public bool selection_transparent;
    public bool verbose;
    public Mode mode;
    public bool PinControl;
    public bool CameraLock;
    public readonly CameraMomentum momentum = new();
    public CameraMagnifier? cameraMagnifier;
    public readonly Util.PrefBool magnifier = new("Magnifier", false);
    public int TargetBlockID;
    public bool isDefaultCameraBound = true;
    public Vector3 cameraMin = new(-60, -3, float.MinValue), cameraMax = new(60, 15, float.MaxValue);
    public bool snapped;
    public Vector3 snappedPos;
    public readonly DesignRotationSnap rotateSnap = new();
    public bool rotatedBlock;
    public bool pickBlockEnabled;
    /// <summary>
    /// Asked when a dragged selection is let go. True means the drop was dealt with, and EndTouch
    /// then skips the snapping and the undo step.
    /// </summary>
    public Func<bool>? DropOverride;
    public readonly List<Block> dragGroup = new();
    public readonly HashSet<Block> dragGroupSet = new();
    public Vector2 additionalCameraMovement;

    // A turn made with the wheel, the keys or the right button runs as a gesture of its own.
    bool desktopTurn;
    float desktopTurnIdle;

    public Block? SelectedBlock => selectedBlock;
    public Vector3 TouchPosition => touchPosition0;
    public bool IsDraggingSelection => touchState == 1 && touchMoved && selectedBlock != null;

    static Camera? MainCamera => Camera.Main;

    public void Init()
    {
        selection = Templates.Create("BlockSelection")?.GetComponent<BlockSelection>();
        SetSelection(null);
        var magnifierObject = EditorTemplates.Create("CameraMagnifier");
        cameraMagnifier = magnifierObject?.GetComponent<CameraMagnifier>();
        magnifierObject?.SetActive(false);
        if (MainCamera is { } camera) camera.Zoom = 5;
        ResetCameraLimit();
    }

    /// <summary>The overlay follows the selected block (none hides it).</summary>
    void SetSelection(Block? b) => selection?.Set(b);

    /// <summary>While a selection is dragged the overlay lights up; on release its pins are drawn as they now stand.</summary>
    void SetSelectionDrag(bool on)
    {
        selection?.SetDrag(on);
        if (!on && selectedBlock != null)
            foreach (var link in selectedBlock.links) link.UpdateSprite();
    }

    // --- the camera ---

    public void SetCamera(Vector3 p)
    {
        var camera = MainCamera;
        if (camera == null) return;
        camera.Object.Position = ClampCamera(p, 1);
    }

    /// <summary>
    /// Unlike SetCamera, the relative move obeys CameraLock.
    /// </summary>
    public void MoveCamera(Vector3 d)
    {
        if (CameraLock || MainCamera is not { } camera) return;
        SetCamera(camera.Object.Position + d);
    }

    public void MoveCamera(Vector2 d) => MoveCamera(new Vector3(d, 0));

    public Vector3 ClampCamera(Vector3 p, float weight)
    {
        var camera = MainCamera;
        if (camera == null) return p;
        var zoom = Math.Clamp(camera.Zoom, cameraOrthographicSizeMin, cameraOrthographicSizeMax);
        // The clamped zoom is written back, so even asking for a clamped point can change the
        // camera.
        camera.Zoom = zoom;
        var cx = DesignCamera.ClampAxis(p.X, zoom * camera.Aspect, cameraMin.X, cameraMax.X);
        var cy = DesignCamera.ClampAxis(p.Y, zoom, cameraMin.Y, cameraMax.Y);
        // Weight 0 leaves the point alone and 1 brings it fully inside. At zoom 5 and aspect 2
        // with bounds of -60 to 60 the centre is held to -50 to 50, so X = 54 with weight 0.5
        // becomes 52.
        var w = Math.Clamp(weight, 0, 1);
        return new Vector3(p.X + w * (cx - p.X), p.Y + w * (cy - p.Y), camera.Object.Position.Z);
    }

    public void ClampCamera(float weight)
    {
        if (MainCamera is { } camera) camera.Object.Position = ClampCamera(camera.Object.Position, weight);
    }

    public void ResetCameraLimit()
    {
        cameraMin = new Vector3(-60, cameraMinY, float.MinValue);
        cameraMax = new Vector3(cameraMaxX, 15, float.MaxValue);
        isDefaultCameraBound = true;
    }

    public void SetCameraLimit(float xMin, float xMax, float y)
    {
        cameraMin = new Vector3(xMin, y, float.MinValue);
        // 18 is twice the largest zoom of 9, and zoom is half the view's height, so the tallest
        // view still just fits between floor and ceiling.
        cameraMax = new Vector3(xMax, y + 18, float.MaxValue);
        isDefaultCameraBound = false;
    }

    /// <summary>With the default bounds the floor follows the zoom: -1.5 at zoom 3 down to -3 at zoom 9.</summary>
    public void AdjustCameraBound()
    {
        if (!isDefaultCameraBound || MainCamera is not { } camera) return;
        // t runs from 0 at zoom 3 to 1 at zoom 9; zoom 5 gives a third and so a floor of -2.
        var t = (camera.Zoom - cameraOrthographicSizeMin) / (cameraOrthographicSizeMax - cameraOrthographicSizeMin);
        cameraMin.Y = t < 0 ? -1.5f : -1.5f - 1.5f * MathF.Min(t, 1);
    }

    public void GetCameraRegion(out Vector2 min, out Vector2 max, float margin)
    {
        min = max = Vector2.Zero;
        if (MainCamera is not { } camera) return;
        // Margin 1 gives just what the camera sees and 1.5 half as much again; without a camera
        // both corners stay zero.
        var half = new Vector2(camera.Zoom * camera.Aspect, camera.Zoom) * margin;
        var c = new Vector2(camera.Position.X, camera.Position.Y);
        min = c - half;
        max = c + half;
    }

    /// <summary>Eases the camera after the tracked machine: a fifth of what is pending each 60th of a second.</summary>
    public void FollowCamera(Vector3 movement)
    {
        additionalCameraMovement += new Vector2(movement.X, movement.Y);
        if (additionalCameraMovement.LengthSquared() < 1e-10f) return;
        var r = CameraFollow.Ratio(Time.DeltaTime);
        MoveCamera(additionalCameraMovement * r);
        // What was not taken stays pending. In a frame of 1/60 s a pending 1 moves 0.2 and leaves
        // 0.8; at 1/30 s the share is 0.36, the same as two short frames.
        additionalCameraMovement *= 1 - r;
    }

    public static bool IsPointOverUI(Vector2 screen) => UIEvents.Current?.IsPointerOverUI(screen) ?? false;

    static Vector3 World(Vector3 screen)
    {
        var camera = MainCamera;
        if (camera == null) return screen;
        var w = camera.ScreenToWorld(new Vector2(screen.X, screen.Y));
        return new Vector3(w.X, w.Y, 0);
    }

    // --- gestures, every frame ---

    public void Update()
    {
        // A finger lifted this frame still counts in it, so a press and release within one frame lasts one frame.
        var live = Touches.All;
        var n = live.Count;
        if (n == 0) touch0FingerID = touch1FingerID = -1;
        if (n >= 1)
        {
            var t0 = live[0];
            // A new finger has no earlier position, so it starts from where it is; otherwise the
            // place of the last finger would be read as a jump.
            if (t0.Finger != touch0FingerID || t0.Phase == TouchPhase.Began) touchPositionPrevious0 = new Vector3(t0.Position, 0);
            touch0FingerID = t0.Finger;
            touchPosition0 = new Vector3(t0.Position, 0);
        }
        if (n >= 2)
        {
            var t1 = live[1];
            if (t1.Finger != touch1FingerID || t1.Phase == TouchPhase.Began) touchPositionPrevious1 = new Vector3(t1.Position, 0);
            touch1FingerID = t1.Finger;
            touchPosition1 = new Vector3(t1.Position, 0);
        }

        // The number of fingers the gestures may use. Setting it to 0 sends the frame to NoTouch,
        // which also ends a gesture already running.
        var handled = n;
        if (n == 0) touchedOnUI = false;
        // The interface is tested only when a finger joins none or one. A drag that began on the
        // scene therefore carries on when it passes over a button.
        if (touchState == 0 && n >= 1 || touchState == 1 && n >= 2)
        {
            // A touch that began on the interface stays the interface's until it is lifted, also when the control
            // under it went away (a chat closed by the press): only a new finger is judged again.
            var fresh = live[0].Phase == TouchPhase.Began || (n >= 2 && live[1].Phase == TouchPhase.Began);
            if (touchedOnUI && !fresh) handled = 0;
            else
            {
                // A press that closed a panel under the finger was still a press on the interface.
                var overUI = IsPointOverUI(new Vector2(touchPosition0.X, touchPosition0.Y))
                    || (n >= 2 && IsPointOverUI(new Vector2(touchPosition1.X, touchPosition1.Y)))
                    || UIEvents.Current?.PressedOnUIThisFrame == true;
                touchedOnUI = overUI;
                if (overUI) handled = 0;
            }
        }
        else if (touchedOnUI) handled = 0;
        // Three or more fingers count as no gesture, so a third finger ends the running one as a
        // release would.
        if (handled > 2) handled = 0;

        if (handled == 2) TwoFingers();
        else if (handled == 1) OneFinger();
        else NoTouch();

        DesktopGestures(handled);

        // Passing null hides the magnifier, so it goes away on release or when nothing is
        // selected.
        if (magnifier.Value) cameraMagnifier?.Set(handled > 0 ? selectedBlock : null);
    }

    void TwoFingers()
    {
        if (touchState != 2)
        {
            // The first frame with two fingers only sets the reference points: with previous and
            // current equal, the turn, shift and zoom change below come out as zero.
            touchPositionPrevious0 = touchPosition0;
            touchPositionPrevious1 = touchPosition1;
            EndGroupDrag();
            if (selectedBlock != null) BeginRotateSnap();
        }
        if (selectedBlock != null)
        {
            var a0 = World(touchPosition0);
            var b0 = World(touchPosition1);
            var a1 = World(touchPositionPrevious0);
            var b1 = World(touchPositionPrevious1);
            TurnSelection(FingerTurn(new Vector2(b0.X - a0.X, b0.Y - a0.Y), new Vector2(b1.X - a1.X, b1.Y - a1.Y)));
            MoveSelection((a0 + b0) / 2 - (a1 + b1) / 2);
            SetSelectionDrag(true);
            selection?.SetType(BlockSelection.Type.Rotation);
            if (mode == Mode.Block) selectedBlock?.MoveFront(MainCamera?.Position.Z ?? -200);
            MachineHost.ShowTap(new Vector2(a0.X, a0.Y), new Vector2(b0.X, b0.Y));
            blockMoved = true;
        }
        else if (!CameraLock && MainCamera is { } camera)
        {
            var height = Screen.Height;
            // Finger gaps are taken as a share of the screen height, which makes the pinch
            // independent of resolution. Spreading from 0.3 to 0.4 at zoom 5 changes it by -0.5,
            // to 4.5.
            var p = Vector3.Distance(touchPositionPrevious0, touchPositionPrevious1) / height;
            var c = Vector3.Distance(touchPosition0, touchPosition1) / height;
            var before = (touchPositionPrevious0 + touchPositionPrevious1) / 2;
            var after = (touchPosition0 + touchPosition1) / 2;
            camera.Zoom = Math.Clamp(camera.Zoom + (p - c) * camera.Zoom, cameraOrthographicSizeMin, cameraOrthographicSizeMax);
            AdjustCameraBound();
            // Both midpoints are converted after the zoom and the new floor are set, so the pan is
            // measured and clamped at the new scale. The minus makes the scene follow the fingers.
            MoveCamera(-(World(after) - World(before)));
        }
        touchState = 2;
        touchPositionPrevious0 = touchPosition0;
        touchPositionPrevious1 = touchPosition1;
        touchMoved = true;
    }

    /// <summary>The turn of the line between two fingers, degrees, counter-clockwise positive.</summary>
    public static float FingerTurn(Vector2 now, Vector2 before)
    {
        var aa = now.LengthSquared();
        var bb = before.LengthSquared();
        if (aa * bb < 1e-30f) return 0;
        // The clamp keeps a rounding error just past 1 from making Acos return NaN. An arc cosine
        // has no direction, so the cross product below supplies the sign: from (1, 0) to (0, 1) it
        // is -1, which yields +90.
        var angle = MathF.Acos(Math.Clamp(Vector2.Dot(now, before) / MathF.Sqrt(aa * bb), -1, 1)) * 180 / MathF.PI;
        var sign = now.X * before.Y - now.Y * before.X < 0 ? 1 : -1;
        return sign * angle;
    }

    /// <summary>Turns the selection by a finger turn, in 5-degree steps while "AutoSnap" is on.</summary>
    void TurnSelection(float delta)
    {
        if (EditorHost.AutoSnap.Value)
        {
            var d = rotateSnap.Drag(delta);
            // The step is booked only if RotateSelection accepted it. A refused step stays due,
            // and Drag returns it again next time unless the turn has gone back.
            if (d != 0 && RotateSelection(d)) rotateSnap.Rotated(d);
        }
        else RotateSelection(delta);
    }

    void OneFinger()
    {
        // Also reached when one of two fingers is lifted: the reference restarts at the finger
        // that stays, so the selection does not jump.
        if (touchState != 1)
        {
            snapped = false;
            touchPositionPrevious0 = touchPosition0;
            momentum.Reset();
        }
        var w = World(touchPosition0);
        var v = World(touchPositionPrevious0);
        snapPositionCandidate = touchPosition0;
        // Only a touch from rest picks. Going from two fingers to one keeps the selection, and
        // touchMoved is still set, so the drag goes on without the threshold.
        if (touchState == 0)
        {
            if (pickBlockEnabled)
            {
                var picked = Pick(touchPositionPrevious0);
                if (!PinControl)
                {
                    Select(picked);
                    snapped = false;
                    if (picked != null)
                    {
                        SetSelectionDrag(true);
                        MachineHost.PlaySound("block_selected", picked.GetPosition().X, picked.GetPosition().Y);
                    }
                }
                else if (picked != null) PinTap(picked, World(touchPositionPrevious0));
            }
            // Comes after the pick, so that the group is begun for the selection just made.
            BeginGroupDrag();
        }
        var delta = w - v;
        // The drag threshold: small jitters add up at the touch-down point until they pass it, then the whole
        // way moves at once.
        var passed = new Vector2(delta.X, delta.Y).Length() > DragThreshold;
        // Stays set until the touch ends, so once the threshold is passed even the smallest
        // movement counts.
        if (passed) touchMoved = true;
        if (selectedBlock != null)
        {
            if (touchMoved)
            {
                var moved = false;
                if (snapped)
                {
                    // While held by a snap the block ignores the finger until it is more than 0.5
                    // from the snap point. Then it moves the whole way from there: at 0.6 it moves
                    // by 0.6 and has caught up with the finger.
                    var away = w - snappedPos;
                    if (new Vector2(away.X, away.Y).Length() > SnapHold)
                    {
                        snapped = false;
                        MoveSelection(away);
                        moved = true;
                    }
                }
                else
                {
                    MoveSelection(delta);
                    moved = true;
                }
                if (moved)
                {
                    selection?.SetType(BlockSelection.Type.Translation);
                    blockMoved = true;
                    if (mode == Mode.Block && selectedBlock != null)
                    {
                        selectedBlock.MoveFront(MainCamera?.Position.Z ?? -200);
                        // The flag makes the fade a single change per drag; EndTouch restores full
                        // opacity and clears it.
                        if (!selection_transparent)
                        {
                            selectedBlock.SetColorOpacity(0.8f);
                            selection_transparent = true;
                        }
                    }
                }
            }
            MachineHost.ShowTap(new Vector2(w.X, w.Y), null);
        }
        else if (touchMoved)
        {
            MoveCamera(-delta);
            // Only pans feed the fling. While a block is dragged the list stays empty after its
            // reset, so letting go of a block does not set the camera going.
            momentum.Move(new Vector2(-delta.X, -delta.Y));
        }
        touchState = 1;
        if (touchMoved) touchPositionPrevious0 = touchPosition0;
    }

    void NoTouch()
    {
        // Runs before the fields below are cleared, because IsDraggingSelection, and so the drop
        // test, still reads them.
        if (touchState != 0) EndTouch(touchState);
        touchState = 0;
        touchMoved = false;
        // The fling: EndTouch has set the mean pan step, and each frame without a gesture moves by
        // it and fades it until it is too small to count.
        var current = momentum.GetCurrent();
        if (current.LengthSquared() >= 1e-10f)
        {
            MoveCamera(current);
            momentum.Update();
        }
    }

    /// <summary>The release work of a gesture: re-snap, depth order, sound, one undo step.</summary>
    void EndTouch(int state)
    {
        var r = rotatedBlock;
        rotatedBlock = false;
        // State 1 is a one-finger drag; a gesture that ends with state 2, such as a desktop turn,
        // is not offered as a drop.
        if (state == 1 && IsDraggingSelection && DropOverride != null && DropOverride()) blockMoved = false;
        if (selectedBlock != null && blockMoved)
        {
            var autoSnap = EditorHost.AutoSnap.Value;
            if (mode == Mode.Block)
            {
                // A turned block gives up its links first, so that the test below finds it free
                // and it is snapped again at its new angle.
                if (r && autoSnap) selectedBlock.DisconnectAll(false);
                if (autoSnap && !selectedBlock.IsConnected())
                {
                    // extendedSnap is shared by all blocks, so it is on for this one nudge only.
                    // The 0.01 step gives MoveSelection a movement to work from, as a drag would,
                    // while hardly shifting the block.
                    Block.extendedSnap = true;
                    MoveSelection(new Vector3(0.01f, 0.01f, 0));
                    Block.extendedSnap = false;
                }
                selectedBlock.MoveTopMost();
                selectedBlock.SetColorOpacity(1);
                selectedBlock.SetSharedMaterial();
                selection_transparent = false;
            }
            else if (dragGroup.Count > 0 && autoSnap && !BlockManager.IsLinkedOutside(dragGroup, dragGroupSet))
                BlockManager.Instance.MoveBlocksLinked(dragGroup, dragGroupSet, Vector3.Zero, true, true, true);
            BlockManager.Instance.RebuildDepth(false);
            var p = selectedBlock.GetPosition();
            MachineHost.PlaySound("block_deselected", p.X, p.Y);
        }
        // Follows the snapping above, so that the pins redrawn here show the final links.
        SetSelectionDrag(false);
        EndGroupDrag();
        if (blockMoved)
        {
            // Taken after the snapping and the depth rebuild, so that undo records the finished
            // state and not the one under the finger.
            Snapshot.Instance.Take();
            blockMoved = false;
        }
        momentum.Stop();
        MachineHost.HideTap();
    }

    /// <summary>
    /// The desktop's stand-ins for two fingers: the wheel zooms about the pointer (or turns a selection), a
    /// right-button drag and the E / R keys turn the selection; a turn ends with the same release work as a
    /// two-finger gesture once the input stops.
    /// </summary>
    void DesktopGestures(int handled)
    {
        if (handled > 0) return;
        var turn = 0f;
        if (selectedBlock != null && pickBlockEnabled && !PinControl)
        {
            if (Gestures.Zoom != 0) turn += Gestures.Zoom * KeyTurn;
            if (Gestures.Twisting && MainCamera is { } camera)
            {
                var c = GetSelectionPosition();
                turn += Gestures.TwistAbout(camera.WorldToScreen(new Vector2(c.X, c.Y)));
            }
            foreach (var e in InputState.FrameEvents)
            {
                // While a control has the focus the keys belong to it, so E and R then turn
                // nothing.
                if (e.Type != InputEventType.KeyDown || UIEvents.Current?.Focused != null) continue;
                if (e.Key == Key.E) turn -= KeyTurn;
                else if (e.Key == Key.R) turn += KeyTurn;
            }
        }
        else if (Gestures.Zoom != 0 && !CameraLock) WheelZoom(Gestures.Zoom, Gestures.ZoomCentre);

        // A held twist counts even when the pointer rests, so a pause with the button down does
        // not end the turn.
        if (turn != 0 || (Gestures.Twisting && selectedBlock != null))
        {
            if (!desktopTurn)
            {
                desktopTurn = true;
                EndGroupDrag();
                BeginRotateSnap();
            }
            desktopTurnIdle = 0;
            if (turn != 0)
            {
                TurnSelection(turn);
                blockMoved = true;
                SetSelectionDrag(true);
                selection?.SetType(BlockSelection.Type.Rotation);
            }
            return;
        }
        if (!desktopTurn) return;
        desktopTurnIdle += Time.UnscaledDeltaTime;
        // Waits for 0.35 s without input, so a run of wheel notches or key presses ends in one
        // snap and one undo step. If the selection goes away the turn is closed at once.
        if (desktopTurnIdle < DesktopTurnSettle && selectedBlock != null) return;
        desktopTurn = false;
        EndTouch(2);
    }

    /// <summary>The wheel's pinch: zooms in a tenth per notch away from the user, keeping the point under the pointer.</summary>
    void WheelZoom(float notches, Vector2 at)
    {
        if (MainCamera is not { } camera) return;
        var before = World(new Vector3(at, 0));
        // A power lets notches undo each other within the limits: from 5, one notch gives 4.5 and
        // one back returns to 5.
        camera.Zoom = Math.Clamp(camera.Zoom * MathF.Pow(1 - WheelZoomStep, notches), cameraOrthographicSizeMin, cameraOrthographicSizeMax);
        AdjustCameraBound();
        var after = World(new Vector3(at, 0));
        // The same screen point now shows another world point; shifting by the difference brings
        // the first one back under the pointer, as far as the camera bounds allow.
        MoveCamera(before - after);
    }
}
