/*
 * Attaches press, point and toggle handlers to scene objects, adding the press or point component
 * where the object has none yet. The overloads that take a child name look the child up first and
 * pass it to the overload that does the work. Handlers are assigned, not added, so a second call
 * on the same object replaces what the first one set. A missing target is logged and left alone;
 * the press and point helpers then return null, and their log can be switched off with verbose.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Interface;

/// <summary>
/// The widget helpers that set this layer's own listeners (press, point, toggle switch), read as
/// <c>Util.UI.SetPressListener</c> and the like beside the helpers of the core.
/// </summary>
public static class UIListeners
{
    extension(Util.UI)
    {
        public static PressListener? SetPressListener(SceneObject? obj, Action? down, Action? up = null, float repeatSeconds = 0, bool verbose = true)
        {
            if (obj == null) { if (verbose) Logger.Error("Null object."); return null; }
            var listener = obj.GetOrAddComponent<PressListener>();
            listener.repeatSeconds = repeatSeconds;
            listener.onPressed = down;
            listener.onUp = up;
            return listener;
        }

        public static PressListener? SetPressListener(SceneObject? obj, string child, Action? down, Action? up = null, float repeatSeconds = 0, bool verbose = true)
        {
            // The lookup runs with verbose off because a miss is logged just below, with the
            // parent's name (or "null") and the child's.
            var target = Util.Find(obj, child, verbose: false);
            if (target == null) { if (verbose) Logger.Error((obj?.Name ?? "null") + " does not have " + child); return null; }
            return Util.UI.SetPressListener(target, down, up, repeatSeconds, verbose);
        }

        public static PointListener? SetPointListener(SceneObject? obj, Action? down, bool enter, bool verbose = true)
        {
            if (obj == null) { if (verbose) Logger.Error("Null object."); return null; }
            var listener = obj.GetOrAddComponent<PointListener>();
            listener.onPressed = down;
            listener.enter = enter;
            return listener;
        }

        public static PointListener? SetPointListener(SceneObject? obj, string child, Action? down, bool enter, bool verbose = true)
        {
            var target = Util.Find(obj, child, verbose: false);
            if (target == null) { if (verbose) Logger.Error((obj?.Name ?? "null") + " does not have " + child); return null; }
            return Util.UI.SetPointListener(target, down, enter, verbose);
        }

        public static void SetToggleSwitchListener(ToggleSwitch? toggle, bool value, Action<bool>? action)
        {
            if (toggle == null) { Logger.Error("Null object."); return; }
            // The value goes in before the new action is attached, so that action is not called
            // for its own starting value. Refresh runs last, once both are in place.
            toggle.Set(value, false);
            toggle.onValueChanged = action;
            toggle.Refresh();
        }

        public static void SetToggleSwitchListener(SceneObject? obj, bool value, Action<bool>? action)
        {
            var toggle = obj?.GetComponent<ToggleSwitch>();
            if (toggle == null) { Logger.Error((obj?.Name ?? "null") + " is not UI Toggle"); return; }
            Util.UI.SetToggleSwitchListener(toggle, value, action);
        }

        // A child that is not found goes on as null, and the overload above logs it as "null is
        // not UI Toggle".
        public static void SetToggleSwitchListener(SceneObject? obj, string child, bool value, Action<bool>? action) =>
            Util.UI.SetToggleSwitchListener(Util.Find(obj, child), value, action);
    }
}
