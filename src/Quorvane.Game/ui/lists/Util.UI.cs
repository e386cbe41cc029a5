/*
 * Puts content into widgets found directly, on an object, or on a named child. The overloads form
 * layers: the child form finds the object, the object form finds the component and the last one
 * changes it, though some layers set the component themselves. Lookups that find nothing give
 * null, which the next layer accepts, so callers can chain them without checks. Listener setters
 * replace what was there instead of adding to it, so a screen can be filled again. New objects
 * come from Instantiate, which also resets their fonts.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;

namespace Quorvane.Game.Core;

public static partial class Util
{
    /// <summary>
    /// Fills the widgets of screens and dialogs: texts, pictures and listeners on an object or a named child,
    /// scroll-panel lists of pooled rows, and the greyed-out look. A missing object or component is logged
    /// (most only when verbose) and the call does nothing else.
    /// </summary>
    public static partial class UI
    {
        public const float TransperancyFactor = 0.5f;

        /// <summary>
        /// One clip shared by the toggle listeners below, which play it before they run their
        /// action.
        /// </summary>
        public static readonly SimpleAudioClip audioClipButton = new("ui_button");

        // ----- texts -----

        public static void SetText(Label? text, string value, bool verbose = true)
        {
            if (text == null) { if (verbose) Logger.Error("null text component"); return; }
            text.Text = value;
        }

        /// <summary>
        /// A null object and an object without a Label end in the same branch, because the
        /// null-conditional call gives null for both; the log then shows "null" or the object's
        /// name.
        /// </summary>
        public static void SetText(SceneObject? obj, string value, bool verbose = true)
        {
            var label = obj?.GetComponent<Label>();
            if (label == null) { if (verbose) Logger.Error((obj?.Name ?? "null") + " is not UI Text"); return; }
            label.Text = value;
        }

        public static void SetText(SceneObject? obj, string value, SKColor color, bool verbose = true)
        {
            var label = obj?.GetComponent<Label>();
            if (label == null) { if (verbose) Logger.Error((obj?.Name ?? "null") + " is not UI Text"); return; }
            label.Text = value;
            label.Color = color;
        }

        public static void SetText(SceneObject? obj, string child, string value, bool verbose = true)
        {
            // Find receives verbose and decides about reporting a missing child, so a null here
            // only ends the call. A child that is found but has no Label is logged whatever
            // verbose says.
            var target = Find(obj, child, verbose);
            if (target == null) return;
            var label = target.GetComponent<Label>();
            if (label == null) { Logger.Error(child + " is not UI Text"); return; }
            label.Text = value;
        }

        public static void SetText(SceneObject? obj, string child, string value, SKColor color, bool verbose = true)
        {
            var target = Find(obj, child, verbose);
            if (target == null) return;
            var label = target.GetComponent<Label>();
            if (label == null) { Logger.Error(child + " is not UI Text"); return; }
            label.Text = value;
            label.Color = color;
        }

        public static void SetTextColor(SceneObject? obj, SKColor color, bool verbose = true)
        {
            var label = obj?.GetComponent<Label>();
            if (label == null) { Logger.Error((obj?.Name ?? "null") + " is not UI Text"); return; }
            label.Color = color;
        }

        /// <summary>
        /// A child that is not found goes on as null, and the object overload then logs it as
        /// "null" rather than by the child's name.
        /// </summary>
        public static void SetTextColor(SceneObject? obj, string child, SKColor color, bool verbose = true) =>
            SetTextColor(Find(obj, child, verbose), color, verbose);

        // ----- pictures -----

        public static void SetImage(Image? image, Engine.Graphics.Sprite? sprite, bool ratio = false)
        {
            if (image == null) { Logger.Error("null image component"); return; }
            image.Sprite = sprite;
            // The flag only switches the aspect on: with ratio false the image keeps the setting
            // it already had, so a widget reused after a call with true still preserves its
            // aspect.
            if (ratio) image.PreserveAspect = true;
        }

        public static void SetImage(SceneObject? obj, Engine.Graphics.Sprite? sprite, bool ratio = false)
        {
            var image = obj?.GetComponent<Image>();
            if (image == null) { Logger.Error((obj?.Name ?? "null") + " is not UI Image"); return; }
            SetImage(image, sprite, ratio);
        }

        public static void SetImage(SceneObject? obj, string child, Engine.Graphics.Sprite? sprite, bool ratio = false) =>
            SetImage(Find(obj, child), sprite, ratio);

        // ----- listeners -----

        public static void SetButtonListener(Button? button, Action? action, bool verbose = true)
        {
            if (button == null) { if (verbose) Logger.Error("Null object."); return; }
            // Clearing first makes a later call replace the action, so one click does not run both
            // the old and the new one. It drops every listener on Clicked, including those added
            // elsewhere.
            button.Clicked.Clear();
            // SoundUI is told to listen only after the clear, which would take away a listener put
            // on Clicked before it.
            button.Object.GetComponent<SoundUI>()?.Listen();
            // A null action leaves the button without one, so passing null disconnects an earlier
            // action.
            if (action != null) button.Clicked.Add(action);
        }

        public static void SetButtonListener(SceneObject? obj, Action? action, bool verbose = true)
        {
            if (obj == null) { if (verbose) Logger.Error("null object"); return; }
            var button = obj.GetComponent<Button>();
            if (button == null) { if (verbose) Logger.Error(obj.Name + " is not UI Button"); return; }
            SetButtonListener(button, action, verbose);
        }

        public static void SetButtonListener(SceneObject? obj, string child, Action? action, bool verbose = true)
        {
            // The search is quiet because the next line names both the parent and the missing
            // child; verbose then governs that one message.
            var target = Find(obj, child, verbose: false);
            if (target == null) { if (verbose) Logger.Error((obj?.Name ?? "null") + " does not have " + child); return; }
            SetButtonListener(target, action, verbose);
        }

        public static void InvokeButtonListener(Button? button, bool verbose = true)
        {
            if (button == null) { if (verbose) Logger.Error("Null object."); return; }
            // Runs the listeners from code, without looking at Interactable here.
            button.Clicked.Invoke();
        }

        public static void InvokeButtonListener(SceneObject? obj, bool verbose = true)
        {
            if (obj == null) { if (verbose) Logger.Error("null object"); return; }
            var button = obj.GetComponent<Button>();
            if (button == null) { if (verbose) Logger.Error(obj.Name + " is not UI Button"); return; }
            button.Clicked.Invoke();
        }

        public static void SetButtonInteractable(SceneObject? obj, bool interactable, bool verbose = true)
        {
            var button = obj?.GetComponent<Button>();
            if (button == null) { if (verbose) Logger.Error((obj?.Name ?? "null") + " is not UI Button"); return; }
            button.Interactable = interactable;
        }

        public static void SetButtonInteractable(SceneObject? obj, string child, bool interactable, bool verbose = true) =>
            SetButtonInteractable(Find(obj, child, verbose), interactable, verbose);

        /// <summary>
        /// Sets the value first (a change reaches the listener an earlier call installed), then replaces the
        /// listeners with one that ticks and runs <paramref name="action"/>.
        /// </summary>
        public static void SetToggleListener(Toggle? toggle, bool value, Action<bool>? action)
        {
            if (toggle == null) { Logger.Error("Null object."); return; }
            // Example: a toggle that is on and gets value false tells the earlier listener false,
            // while the new action hears nothing until the next change.
            toggle.IsOn = value;
            toggle.ValueChanged.Clear();
            toggle.ValueChanged.Add(on =>
            {
                // The sound plays for a null action too, since only the action call is
                // conditional.
                audioClipButton.Play(false, 0, false);
                action?.Invoke(on);
            });
        }

        public static void SetToggleListener(SceneObject? obj, bool value, Action<bool>? action)
        {
            var toggle = obj?.GetComponent<Toggle>();
            if (toggle == null) { Logger.Error((obj?.Name ?? "null") + " is not UI Toggle"); return; }
            SetToggleListener(toggle, value, action);
        }

        public static void SetToggleListener(SceneObject? obj, string child, bool value, Action<bool>? action) =>
            SetToggleListener(Find(obj, child), value, action);

        /// <summary>Builds a template with the current language's font on all its texts; null when there is no such template.</summary>
        public static SceneObject? Instantiate(string template)
        {
            var obj = Templates.Build(template);
            if (obj != null) UseCurrentFont(obj);
            return obj;
        }

        /// <summary>
        /// Every text under an object, inactive ones included, follows the current language's font. The font
        /// itself is chosen once per language (at start and on a restart), not for every object made.
        /// </summary>
        public static void UseCurrentFont(SceneObject obj)
        {
            // Null removes the label's own font name, so a family set by a template does not
            // survive this pass.
            foreach (var label in obj.GetComponentsInChildren<Label>(includeInactive: true)) label.FontFamily = null;
        }
    }
}
