using Quorvane.Engine;
using Quorvane.Engine.Input;

namespace Quorvane.Game.Interface;

/// <summary>
/// Drives the battle's on-screen controls from the keyboard, since one mouse cannot drive and fire at once.
/// Each key works its control exactly as a finger would, so the tutorial's gates and the cooldowns hold.
/// Of a pad's two keys the one pressed last wins; releasing it falls back to the other. Losing the window's
/// focus lets go of everything.
/// </summary>
public sealed class KeyMap : Component
{
    /// <summary>The keys of the four drive pads (left, right) and of the four action buttons.</summary>
    public static readonly (Key left, Key right)[] PadKeys = { (Key.Z, Key.X), (Key.A, Key.S), (Key.Q, Key.W), (Key.D1, Key.D2) };
    public static readonly Key[] ButtonKeys = { Key.Slash, Key.Period, Key.Comma, Key.M };

    public Joystick?[] pads = new Joystick?[4];
    public JoystickButton?[] buttons = new JoystickButton?[4];

    /// <summary>On in battle and in the test drive only.</summary>
    public bool active;

    readonly int[] padDirection = new int[4];
    readonly List<Key>[] padOrder = { new(), new(), new(), new() };
    readonly bool[] buttonHeld = new bool[4];

    public static string KeyName(Key key) => key switch
    {
        Key.Slash => "/",
        Key.Period => ".",
        Key.Comma => ",",
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(),
        _ => key.ToString(),
    };

    public void SetActive(bool on)
    {
        if (active == on) return;
        active = on;
        if (!on) ReleaseAll();
    }

    protected override void OnFrame()
    {
        if (!active) return;
        foreach (var e in InputState.FrameEvents)
        {
            switch (e.Type)
            {
                case InputEventType.FocusLost: ReleaseAll(); return;
                case InputEventType.KeyDown: KeyChanged(e.Key, down: true); break;
                case InputEventType.KeyUp: KeyChanged(e.Key, down: false); break;
            }
        }
    }

    void KeyChanged(Key key, bool down)
    {
        for (var i = 0; i < PadKeys.Length; i++)
        {
            var (l, r) = PadKeys[i];
            if (key != l && key != r) continue;
            var order = padOrder[i];
            order.Remove(key);
            if (down) order.Add(key);
            var wanted = order.Count == 0 ? 0 : order[^1] == l ? -1 : 1;
            if (wanted != padDirection[i])
            {
                padDirection[i] = wanted;
                pads[i]?.KeyDirection(wanted);
            }
            return;
        }
        for (var i = 0; i < ButtonKeys.Length; i++)
        {
            if (key != ButtonKeys[i] || buttonHeld[i] == down) continue;
            buttonHeld[i] = down;
            if (down) buttons[i]?.Press();
            else buttons[i]?.Release();
            return;
        }
    }

    /// <summary>Lets go of every pad and button the keys hold.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < 4; i++)
        {
            padOrder[i].Clear();
            if (padDirection[i] != 0)
            {
                padDirection[i] = 0;
                pads[i]?.KeyDirection(0);
            }
            if (buttonHeld[i])
            {
                buttonHeld[i] = false;
                buttons[i]?.Release();
            }
        }
    }

    protected override void OnDisable() => ReleaseAll();
}
