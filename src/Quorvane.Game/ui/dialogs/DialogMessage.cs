using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Interface;

/// <summary>
/// The one-button message box. Its OK callback may keep it open by answering false. Closing it another way
/// (close button, a press beside it, the back key) also runs the callback. Twenty taps on the picture reveal
/// the system text under the message.
/// </summary>
public sealed class DialogMessage : Dialog
{
    public const float WithdrawHeight = 600;
    const int RevealTaps = 20;

    public Func<bool>? callback;
    // The template hands these over when it builds the window.
    public Label? textTitle, textMessage, textSystemMessage, textOK;
    public RectBox? dialog;
    public Button? buttonOK, buttonClose, buttonPicture;
    public int systemMessageActivation;
    public float height;

    protected override void OnCreate()
    {
        height = dialog?.Height ?? 0;
        Util.UI.SetButtonListener(buttonPicture, CountTap, verbose: false);
        Util.UI.SetText(textOK, UIText.L("OK"));
    }

    void CountTap()
    {
        systemMessageActivation++;
        if (systemMessageActivation >= RevealTaps) textSystemMessage?.Object.SetActive(true);
    }

    public void Show(string title, string message, string systemMessage = "", Func<bool>? cb = null, bool withdraw = false, bool closeable = true)
    {
        Util.UI.SetText(textTitle, UIText.Fix(title));
        Util.UI.SetText(textMessage, UIText.Fix(message));
        closable = closeable;
        if (dialog != null) dialog.SetHeight(withdraw ? WithdrawHeight : height);
        if (textMessage != null) textMessage.Alignment = withdraw ? TextAlign.UpperLeft : TextAlign.MiddleCenter;
        systemMessageActivation = 0;
        if (!string.IsNullOrEmpty(systemMessage))
        {
            Util.UI.SetText(textSystemMessage, systemMessage);
            Logger.Error(systemMessage);
        }
        textSystemMessage?.Object.SetActive(false);
        callback = cb;
        Show(true);
    }

    protected override void OnStart()
    {
        Util.UI.SetButtonListener(buttonClose, () => { if (closable) Hide(); });
        if (Object.GetComponent<PressToClose>() is { } press) press.onPressed = () => { if (closable) Hide(); };
        Util.UI.SetButtonListener(buttonOK, PressOK);
    }

    /// <summary>
    /// OK: the callback may keep the window open. It runs once per press: it is taken off the window while it
    /// runs, so a callback that closes every window (a soft restart) is not run a second time by the hide.
    /// </summary>
    public void PressOK()
    {
        var cb = callback;
        if (cb != null)
        {
            callback = null;
            if (!cb())
            {
                if (callback == null) callback = cb;
                return;
            }
        }
        callback = null;
        Hide();
    }

    protected override void OnHide() => callback?.Invoke();

    /// <summary>Adapts a plain action to the message box's callback.</summary>
    public static bool WrapCallback(Action action)
    {
        action();
        return true;
    }
}
