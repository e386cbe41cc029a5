namespace Quorvane.Engine.Input;

public enum InputEventType
{
    PointerDown,
    PointerUp,
    PointerMove,
    /// <summary>Wheel or touchpad scroll: <see cref="InputEvent.DeltaX"/> and <see cref="InputEvent.DeltaY"/> in notches.</summary>
    Wheel,
    TouchDown,
    TouchMove,
    TouchUp,
    KeyDown,
    KeyUp,
    /// <summary>Typed text, already composed by the input method.</summary>
    Text,
    /// <summary>Text being composed by an input method, not yet committed.</summary>
    Composition,
    FocusLost,
    Minimised,
    Restored,
    Resized,
    QuitRequested,
}

public enum PointerButton { None = 0, Left = 1, Middle = 2, Right = 3 }

/// <summary>
/// One input event from the host. Positions are in window pixels from the top-left corner, as the window
/// system gives them; the engine maps them onto the canvas.
/// </summary>
public readonly record struct InputEvent(InputEventType Type)
{
    public float X { get; init; }
    public float Y { get; init; }
    public float DeltaX { get; init; }
    public float DeltaY { get; init; }
    public PointerButton Button { get; init; }
    /// <summary>Touch finger id for touch events.</summary>
    public long Finger { get; init; }
    /// <summary>The key by its position on the keyboard, whatever the layout.</summary>
    public Key Key { get; init; }
    public KeyModifiers Modifiers { get; init; }
    public bool Repeat { get; init; }
    public string? Text { get; init; }
    /// <summary>
    /// A pointer event the window system made from a finger on a touch screen, so that the interface answers
    /// touches; the finger itself comes as touch events too, and only those count as touches.
    /// </summary>
    public bool FromTouch { get; init; }
}

[Flags]
public enum KeyModifiers { None = 0, Shift = 1, Control = 2, Alt = 4, Command = 8 }

/// <summary>Keys by physical position on a US layout.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Escape, Enter, Tab, Backspace, Space, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Grave, Comma, Period, Slash,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftCommand, RightCommand,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    KeypadEnter,
}
