/*
 * Collects a line of text and hands it to the caller's callback. Show fills the window and stores
 * the callback for that opening; the OK button and the field's submit event both lead to Confirm,
 * which passes the text on and then hides the window. The close button only hides it.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Interface;

/// <summary>A single line of text entry with a character limit; OK with an empty field does nothing. Enter confirms.</summary>
public sealed class DialogInput : Dialog
{
    public Action<string>? callback;
    // The template hands these over when it builds the window.
    public Label? textTitle, textMessage, textOK;
    public InputField? inputField;
    public SceneObject? buttonClose;
    public Button? buttonOK;

    protected override void OnCreate() => Util.UI.SetText(textOK, UIText.L("OK"));

    public void Show(string title, string message, string text, string placeholder, int limit, Action<string>? cb, bool closable = true)
    {
        Util.UI.SetText(textTitle, UIText.Fix(title));
        Util.UI.SetText(textMessage, UIText.Fix(message));
        if (inputField != null)
        {
            inputField.CharacterLimit = limit;
            inputField.Text = text;
            Util.UI.SetText(inputField.Placeholder as Label, UIText.Fix(placeholder), verbose: false);
        }
        callback = cb;
        this.closable = closable;
        buttonClose?.SetActive(closable);
        // PressToClose ignores presses while disabled, so a press beside a non-closable window
        // does not dismiss it.
        if (Object.GetComponent<PressToClose>() is { } press) press.Enabled = closable;
        Show(true);
        inputField?.Focus();
    }

    protected override void OnStart()
    {
        // Reads closable at click time, so this one listener follows the latest Show.
        Util.UI.SetButtonListener(buttonClose, () => { if (closable) Hide(); });
        Util.UI.SetButtonListener(buttonOK, Confirm);
        inputField?.Submitted.Add(_ => Confirm());
    }

    public void Confirm()
    {
        var text = inputField?.Text ?? "";
        // A missing field also ends here, with the window left open; a single space has length 1
        // and is passed on untrimmed.
        if (text.Length == 0) return;
        callback?.Invoke(text);
        Hide();
    }
}
