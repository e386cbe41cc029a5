using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Interface;

/// <summary>A single line of text entry with a character limit; OK with an empty field does nothing. Enter confirms.</summary>
public sealed class DialogInput : Dialog
{
    public Action<string>? callback;
    public Label? textTitle, textMessage;
    public InputField? inputField;
    public SceneObject? buttonClose;

    protected override void OnCreate()
    {
        textTitle = Util.Find<Label>(Object, "TextTitle");
        textMessage = Util.Find<Label>(Object, "TextMessage");
        inputField = Util.Find<InputField>(Object, "InputField");
        buttonClose = Util.Find(Object, "ButtonClose");
        Util.UI.SetText(Object, "TextOK", UIText.L("OK"));
    }

    public void Show(string title, string message, string text, string placeholder, int limit, Action<string>? cb, bool closable = true)
    {
        Util.UI.SetText(textTitle, UIText.Fix(title));
        Util.UI.SetText(textMessage, UIText.Fix(message));
        if (inputField != null)
        {
            inputField.CharacterLimit = limit;
            inputField.Text = text;
            Util.UI.SetText(inputField.Object, "Placeholder", UIText.Fix(placeholder), verbose: false);
        }
        callback = cb;
        this.closable = closable;
        buttonClose?.SetActive(closable);
        if (Object.GetComponent<PressToClose>() is { } press) press.Enabled = closable;
        Show(true);
        inputField?.Focus();
    }

    protected override void OnStart()
    {
        Util.UI.SetButtonListener(buttonClose, () => { if (closable) Hide(); });
        Util.UI.SetButtonListener(Object, "ButtonOK", Confirm);
        inputField?.Submitted.Add(_ => Confirm());
    }

    public void Confirm()
    {
        var text = inputField?.Text ?? "";
        if (text.Length == 0) return;
        callback?.Invoke(text);
        Hide();
    }
}
