using System.Numerics;

namespace Quorvane.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger on the screen in this frame; positions in canvas units.</summary>
public readonly record struct Touch(long Finger, Vector2 Position, Vector2 Delta, TouchPhase Phase);

/// <summary>
/// The fingers on the screen this frame, in the order they came down: real touches where the screen has them,
/// and the left mouse button as one more finger (<see cref="MouseFinger"/>). A finger is listed as
/// <see cref="TouchPhase.Began"/> in the frame it came down and as <see cref="TouchPhase.Ended"/> in the frame
/// it was lifted; one that came down and was lifted within a single frame still shows as begun, and ends
/// in the next frame. Losing focus lifts every finger.
/// </summary>
public static class Touches
{
    /// <summary>The finger id of the left mouse button.</summary>
    public const long MouseFinger = -1;

    sealed class Track
    {
        public long Finger;
        public Vector2 Position, FramePosition;
        public TouchPhase Phase;
        public bool LiftedEarly; // came down and went up in one frame
    }

    static readonly List<Track> tracks = new();
    static readonly List<Touch> touches = new();
    static bool stale;

    /// <summary>This frame's fingers, in the order they came down.</summary>
    public static IReadOnlyList<Touch> All
    {
        get
        {
            if (stale) Publish();
            return touches;
        }
    }

    public static int Count => tracks.Count;

    internal static void BeginFrame()
    {
        tracks.RemoveAll(t => t.Phase == TouchPhase.Ended);
        foreach (var track in tracks)
        {
            track.Phase = track.LiftedEarly ? TouchPhase.Ended : TouchPhase.Stationary;
            track.FramePosition = track.Position;
        }
        stale = true;
    }

    internal static void Take(InputEvent e)
    {
        var position = new Vector2(e.X, e.Y);
        switch (e.Type)
        {
            case InputEventType.TouchDown: Down(e.Finger, position); break;
            case InputEventType.TouchMove: Move(e.Finger, position); break;
            case InputEventType.TouchUp: Up(e.Finger); break;
            case InputEventType.PointerDown when e.Button == PointerButton.Left && !e.FromTouch: Down(MouseFinger, position); break;
            case InputEventType.PointerMove when !e.FromTouch: Move(MouseFinger, position); break;
            case InputEventType.PointerUp when e.Button == PointerButton.Left && !e.FromTouch:
                Move(MouseFinger, position);
                Up(MouseFinger);
                break;
            case InputEventType.FocusLost:
                foreach (var track in tracks.ToArray()) Up(track.Finger);
                break;
        }
        stale = true;
    }

    static void Down(long finger, Vector2 position)
    {
        if (Find(finger) is { Phase: not TouchPhase.Ended } held)
        {
            held.Position = position;
            held.LiftedEarly = false; // lifted and pressed again within one frame: still down
            return;
        }
        tracks.Add(new Track { Finger = finger, Position = position, FramePosition = position, Phase = TouchPhase.Began });
    }

    static void Move(long finger, Vector2 position)
    {
        if (Find(finger) is not { Phase: not TouchPhase.Ended } track) return;
        track.Position = position;
        if (track.Phase == TouchPhase.Stationary && track.Position != track.FramePosition) track.Phase = TouchPhase.Moved;
    }

    static void Up(long finger)
    {
        if (Find(finger) is not { Phase: not TouchPhase.Ended } track || track.LiftedEarly) return;
        if (track.Phase == TouchPhase.Began) track.LiftedEarly = true;
        else track.Phase = TouchPhase.Ended;
    }

    /// <summary>The newest track of a finger: one lifted this frame may already be down again.</summary>
    static Track? Find(long finger)
    {
        for (var i = tracks.Count - 1; i >= 0; i--)
            if (tracks[i].Finger == finger) return tracks[i];
        return null;
    }

    static void Publish()
    {
        stale = false;
        touches.Clear();
        foreach (var t in tracks) touches.Add(new Touch(t.Finger, t.Position, t.Position - t.FramePosition, t.Phase));
    }

    internal static void Reset()
    {
        tracks.Clear();
        touches.Clear();
        stale = false;
    }
}
