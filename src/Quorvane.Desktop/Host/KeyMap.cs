/*
 * Translates SDL's physical key codes and modifier bits into the engine's Key and KeyModifiers.
 * The key table is built once, when the class is initialised, and only read afterwards. SdlInput
 * looks up each key event in it and drops those that come back as Key.None, while modifiers are
 * worked out bit by bit on every call.
 */
using Quorvane.Engine.Input;
using SDL;

namespace Quorvane.Desktop.Host;

/// <summary>Keys by where they sit on the keyboard, so the controls stay put under any layout.</summary>
static class KeyMap
{
    static readonly Dictionary<SDL_Scancode, Key> keys = Build();

    /// <summary>
    /// A code missing from the table gives Key.None instead of throwing, so supporting another key
    /// takes only a new entry in Build.
    /// </summary>
    public static Key FromScancode(SDL_Scancode code) => keys.GetValueOrDefault(code, Key.None);

    public static KeyModifiers FromMod(SDL_Keymod mod)
    {
        var result = KeyModifiers.None;
        // Each of these masks covers the left and right key together, so any bit in common is
        // enough; comparing with the whole mask would demand both. Left Ctrl with right Shift
        // gives Control and Shift. Lock keys are ignored.
        if ((mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0) result |= KeyModifiers.Shift;
        if ((mod & SDL_Keymod.SDL_KMOD_CTRL) != 0) result |= KeyModifiers.Control;
        if ((mod & SDL_Keymod.SDL_KMOD_ALT) != 0) result |= KeyModifiers.Alt;
        if ((mod & SDL_Keymod.SDL_KMOD_GUI) != 0) result |= KeyModifiers.Command;
        return result;
    }

    static Dictionary<SDL_Scancode, Key> Build()
    {
        var map = new Dictionary<SDL_Scancode, Key>();
        // Relies on both enums listing A to Z without a gap: i = 2 pairs SDL's C with Key.C.
        // Reordering Key would shift the letters without any error. The digit and function key
        // loops rest on the same rule.
        for (var i = 0; i < 26; i++) map[SDL_Scancode.SDL_SCANCODE_A + i] = Key.A + i;
        // The number row runs 1 to 9, then 0.
        for (var i = 0; i < 9; i++) map[SDL_Scancode.SDL_SCANCODE_1 + i] = Key.D1 + i;
        map[SDL_Scancode.SDL_SCANCODE_0] = Key.D0;
        for (var i = 0; i < 12; i++) map[SDL_Scancode.SDL_SCANCODE_F1 + i] = Key.F1 + i;
        map[SDL_Scancode.SDL_SCANCODE_ESCAPE] = Key.Escape;
        map[SDL_Scancode.SDL_SCANCODE_RETURN] = Key.Enter;
        // Both Return codes give Enter, but the keypad's stays a key of its own.
        map[SDL_Scancode.SDL_SCANCODE_RETURN2] = Key.Enter;
        map[SDL_Scancode.SDL_SCANCODE_KP_ENTER] = Key.KeypadEnter;
        map[SDL_Scancode.SDL_SCANCODE_TAB] = Key.Tab;
        map[SDL_Scancode.SDL_SCANCODE_BACKSPACE] = Key.Backspace;
        map[SDL_Scancode.SDL_SCANCODE_SPACE] = Key.Space;
        map[SDL_Scancode.SDL_SCANCODE_DELETE] = Key.Delete;
        map[SDL_Scancode.SDL_SCANCODE_INSERT] = Key.Insert;
        map[SDL_Scancode.SDL_SCANCODE_HOME] = Key.Home;
        map[SDL_Scancode.SDL_SCANCODE_END] = Key.End;
        map[SDL_Scancode.SDL_SCANCODE_PAGEUP] = Key.PageUp;
        map[SDL_Scancode.SDL_SCANCODE_PAGEDOWN] = Key.PageDown;
        map[SDL_Scancode.SDL_SCANCODE_LEFT] = Key.Left;
        map[SDL_Scancode.SDL_SCANCODE_RIGHT] = Key.Right;
        map[SDL_Scancode.SDL_SCANCODE_UP] = Key.Up;
        map[SDL_Scancode.SDL_SCANCODE_DOWN] = Key.Down;
        // The names are those of the US layout and stand for positions: on a German keyboard the Ö
        // key arrives as Semicolon.
        map[SDL_Scancode.SDL_SCANCODE_MINUS] = Key.Minus;
        map[SDL_Scancode.SDL_SCANCODE_EQUALS] = Key.Equals;
        map[SDL_Scancode.SDL_SCANCODE_LEFTBRACKET] = Key.LeftBracket;
        map[SDL_Scancode.SDL_SCANCODE_RIGHTBRACKET] = Key.RightBracket;
        map[SDL_Scancode.SDL_SCANCODE_BACKSLASH] = Key.Backslash;
        map[SDL_Scancode.SDL_SCANCODE_SEMICOLON] = Key.Semicolon;
        map[SDL_Scancode.SDL_SCANCODE_APOSTROPHE] = Key.Apostrophe;
        map[SDL_Scancode.SDL_SCANCODE_GRAVE] = Key.Grave;
        map[SDL_Scancode.SDL_SCANCODE_COMMA] = Key.Comma;
        map[SDL_Scancode.SDL_SCANCODE_PERIOD] = Key.Period;
        map[SDL_Scancode.SDL_SCANCODE_SLASH] = Key.Slash;
        // Left and right stay distinct as keys, although FromMod merges them as modifiers.
        map[SDL_Scancode.SDL_SCANCODE_LSHIFT] = Key.LeftShift;
        map[SDL_Scancode.SDL_SCANCODE_RSHIFT] = Key.RightShift;
        map[SDL_Scancode.SDL_SCANCODE_LCTRL] = Key.LeftControl;
        map[SDL_Scancode.SDL_SCANCODE_RCTRL] = Key.RightControl;
        map[SDL_Scancode.SDL_SCANCODE_LALT] = Key.LeftAlt;
        map[SDL_Scancode.SDL_SCANCODE_RALT] = Key.RightAlt;
        map[SDL_Scancode.SDL_SCANCODE_LGUI] = Key.LeftCommand;
        map[SDL_Scancode.SDL_SCANCODE_RGUI] = Key.RightCommand;
        return map;
    }
}
