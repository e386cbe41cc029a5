using System.Numerics;

namespace Quorvane.Engine.Input;

/// <summary>
/// The input of the current logic frame. The host loop feeds the events that arrived since the last frame;
/// their positions are already in canvas units (origin bottom-left, y up). User-interface canvases and
/// game code read them from here.
/// </summary>
public static class InputState
{
    static readonly List<InputEvent> frameEvents = new();
    static readonly HashSet<Key> keysHeld = new();
    static readonly HashSet<PointerButton> buttonsHeld = new();

    /// <summary>Events of this frame in arrival order, positions in canvas units.</summary>
    public static IReadOnlyList<InputEvent> FrameEvents => frameEvents;
    public static Vector2 PointerPosition { get; private set; }
    /// <summary>False until the pointer has been seen over the window.</summary>
    public static bool PointerKnown { get; private set; }

    public static bool IsKeyHeld(Key key) => keysHeld.Contains(key);
    public static bool IsPointerHeld(PointerButton button) => buttonsHeld.Contains(button);

    /// <summary>Starts a new frame with these events (canvas units). Losing focus releases what was held.</summary>
    public static void BeginFrame(IEnumerable<InputEvent> events)
    {
        frameEvents.Clear();
        Touches.BeginFrame();
        foreach (var e in events)
        {
            frameEvents.Add(e);
            Touches.Take(e);
            switch (e.Type)
            {
                case InputEventType.PointerDown: buttonsHeld.Add(e.Button); Track(e); break;
                case InputEventType.PointerUp: buttonsHeld.Remove(e.Button); Track(e); break;
                case InputEventType.PointerMove: Track(e); break;
                case InputEventType.KeyDown: keysHeld.Add(e.Key); break;
                case InputEventType.KeyUp: keysHeld.Remove(e.Key); break;
                case InputEventType.FocusLost:
                    keysHeld.Clear();
                    buttonsHeld.Clear();
                    break;
            }
        }
    }

    static void Track(InputEvent e)
    {
        PointerPosition = new Vector2(e.X, e.Y);
        PointerKnown = true;
    }

    public static void Reset()
    {
        frameEvents.Clear();
        Touches.Reset();
        Gestures.Reset();
        keysHeld.Clear();
        buttonsHeld.Clear();
        PointerKnown = false;
    }
}
