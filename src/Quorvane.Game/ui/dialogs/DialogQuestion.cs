using Quorvane.Engine;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Interface;

/// <summary>The two-button question: OK or Yes answers true; Cancel, No, close, a press beside it and the back key answer false.</summary>
public sealed class DialogQuestion : Dialog
{
    public enum ButtonStyle { OKCancel = 0, YesNo = 1, Custom = 2 }

    public ButtonStyle buttonStyle;
    public Action<bool>? callback;
    // The template hands these over when it builds the window.
    public Label? textTitle, textMessage, textOK, textCancel;
    public Engine.Widgets.Button? buttonOK, buttonCancel, buttonClose;

    protected override void OnCreate()
    {
        Util.UI.SetText(textOK, UIText.L("OK"));
        Util.UI.SetText(textCancel, UIText.L("Cancel"));
    }

    public void Show(string title, string message, Action<bool>? cb, ButtonStyle buttonStyle = ButtonStyle.OKCancel, (string ok, string cancel)? buttonNames = null)
    {
        this.buttonStyle = buttonStyle;
        var (ok, cancel) = buttonStyle switch
        {
            ButtonStyle.YesNo => ("Yes", "No"),
            ButtonStyle.Custom when buttonNames is { } names => names,
            _ => ("OK", "Cancel"),
        };
        Util.UI.SetText(textOK, UIText.L(ok));
        Util.UI.SetText(textCancel, UIText.L(cancel));
        Util.UI.SetText(textTitle, UIText.Fix(title));
        Util.UI.SetText(textMessage, UIText.Fix(message));
        Show(true);
        callback = cb;
    }

    protected override void OnStart()
    {
        Util.UI.SetButtonListener(buttonOK, () => Answer(true));
        Util.UI.SetButtonListener(buttonCancel, () => Answer(false));
        Util.UI.SetButtonListener(buttonClose, () => Answer(false), verbose: false);
        if (Object.GetComponent<PressToClose>() is { } press) press.onPressed = () => Answer(false);
    }

    void Answer(bool ok)
    {
        Hide();
        callback?.Invoke(ok);
    }

    /// <summary>The back key answers no before the window closes.</summary>
    public override bool OnEscape()
    {
        callback?.Invoke(false);
        return false;
    }
}
