/*
 * Turns SDL's queued events into the engine's input events each time Poll is called. Poll first
 * reports a quit asked for through RequestQuit, then empties the queue through Map, which returns
 * null for whatever the game need not hear about. Map also tells the shared SdlWindow when its
 * size changed or its picture must be redrawn, so polling has effects beyond the list. Mouse and
 * touch positions leave here in window coordinates, while a resize carries pixels.
 */
using Quorvane.Engine.Input;
using Quorvane.Engine.Platform;
using SDL;

namespace Quorvane.Desktop.Host;

/// <summary>
/// Drains SDL's event queue into input events. The queue keeps every press and release, however short;
/// reading the mouse's current state instead would lose quick touchpad taps.
/// </summary>
sealed unsafe class SdlInput : IInputSource
{
    readonly SdlWindow window;
    /// <summary>
    /// Lets Minimised and Restored strictly alternate, though SDL has several events for each.
    /// </summary>
    bool minimised;
    /// <summary>
    /// Volatile because RequestQuit may set it on another thread while Poll reads it.
    /// </summary>
    volatile bool quitAsked;

    public SdlInput(SdlWindow window) => this.window = window;

    /// <summary>Asks the game to quit as closing the window would; safe from any thread.</summary>
    public void RequestQuit() => quitAsked = true;

    public void Poll(List<InputEvent> events)
    {
        if (quitAsked)
        {
            // Requests made between two polls merge into one event, since the flag only says that
            // someone asked.
            quitAsked = false;
            events.Add(new InputEvent(InputEventType.QuitRequested));
        }
        // Events are added to the caller's list, which is not cleared here.
        SDL_Event e;
        while (SDL3.SDL_PollEvent(&e))
        {
            var mapped = Map(e);
            if (mapped is { } m) events.Add(m);
        }
    }

    InputEvent? Map(in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                // SDL numbers the buttons 1, 2 and 3. Others are dropped on press and release
                // alike, so no release arrives without its press.
                var button = e.button.button switch { 1 => PointerButton.Left, 2 => PointerButton.Middle, 3 => PointerButton.Right, _ => PointerButton.None };
                if (button == PointerButton.None) return null;
                var down = e.Type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
                // SDL's button events carry no modifiers, so they are read from the keyboard state
                // at the time of polling. FromTouch marks mouse events that SDL made up from a
                // finger.
                return new InputEvent(down ? InputEventType.PointerDown : InputEventType.PointerUp)
                {
                    X = e.button.x,
                    Y = e.button.y,
                    Button = button,
                    Modifiers = Modifiers(),
                    FromTouch = e.button.which == SDL3.SDL_TOUCH_MOUSEID,
                };
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                return new InputEvent(InputEventType.PointerMove)
                {
                    X = e.motion.x,
                    Y = e.motion.y,
                    DeltaX = e.motion.xrel,
                    DeltaY = e.motion.yrel,
                    FromTouch = e.motion.which == SDL3.SDL_TOUCH_MOUSEID,
                };
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                // With flipped ("natural") scrolling SDL reports the opposite sign; multiplying by
                // -1 undoes it, so a flipped y of -1 becomes 1.
                var flip = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -1 : 1;
                return new InputEvent(InputEventType.Wheel)
                {
                    X = e.wheel.mouse_x,
                    Y = e.wheel.mouse_y,
                    DeltaX = e.wheel.x * flip,
                    DeltaY = e.wheel.y * flip,
                    Modifiers = Modifiers(),
                };
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                // A touchpad's fingers move the pointer; only a screen's are touches.
                if (SDL3.SDL_GetTouchDeviceType(e.tfinger.touchID) != SDL_TouchDeviceType.SDL_TOUCH_DEVICE_DIRECT) return null;
                return Touch(e);
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
                var key = KeyMap.FromScancode(e.key.scancode);
                if (key == Key.None) return null;
                // Here the modifiers come from the event itself, as they stood when the key moved,
                // even if they have changed by the time of polling.
                return new InputEvent(e.key.down ? InputEventType.KeyDown : InputEventType.KeyUp)
                {
                    Key = key,
                    Modifiers = KeyMap.FromMod(e.key.mod),
                    Repeat = e.key.repeat,
                };
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                var text = e.text.GetText();
                // Empty text is dropped, whereas an empty composition below is passed on because
                // it has a meaning.
                return string.IsNullOrEmpty(text) ? null : new InputEvent(InputEventType.Text) { Text = text };
            case SDL_EventType.SDL_EVENT_TEXT_EDITING:
                // An empty composition means the input method has finished or given up.
                return new InputEvent(InputEventType.Composition) { Text = e.edit.GetText() ?? "" };
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                return new InputEvent(InputEventType.FocusLost);
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_HIDDEN:
                // A window that is minimised and then hidden is reported only once.
                if (minimised) return null;
                minimised = true;
                return new InputEvent(InputEventType.Minimised);
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
            case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                // Restoring from maximised also says "restored": only a window that was minimised resumes.
                if (!minimised) return null;
                minimised = false;
                return new InputEvent(InputEventType.Restored);
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                // Must run before PixelSize is read, as it is what refreshes the size. At density
                // 2, a 1280x720 window reports 2560x1440.
                window.SizeChanged();
                var size = window.PixelSize;
                return new InputEvent(InputEventType.Resized) { X = size.Width, Y = size.Height };
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                return new InputEvent(InputEventType.QuitRequested);
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
            case SDL_EventType.SDL_EVENT_WINDOW_OCCLUDED:
                // Makes the next frame be drawn whole, even if nothing in it changed; the game
                // gets no event.
                window.Exposed();
                return null;
            default:
                return null;
        }
    }

    InputEvent Touch(in SDL_Event e)
    {
        // A cancelled finger falls to the default and ends as TouchUp, so a touch that began does
        // not stay down.
        var type = e.Type switch
        {
            SDL_EventType.SDL_EVENT_FINGER_DOWN => InputEventType.TouchDown,
            SDL_EventType.SDL_EVENT_FINGER_MOTION => InputEventType.TouchMove,
            _ => InputEventType.TouchUp,
        };
        // Fingers come in 0..1 of the window; the host loop expects window coordinates.
        var size = window.WindowSize;
        // Movement is scaled like position: x = 0.25 in a window 1280 wide gives 320, and dx =
        // 0.01 gives 12.8.
        return new InputEvent(type)
        {
            X = e.tfinger.x * size.Width,
            Y = e.tfinger.y * size.Height,
            DeltaX = e.tfinger.dx * size.Width,
            DeltaY = e.tfinger.dy * size.Height,
            Finger = (long)(ulong)e.tfinger.fingerID,
        };
    }

    static KeyModifiers Modifiers() => KeyMap.FromMod(SDL3.SDL_GetModState());
}
