using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Interface;

/// <summary>A message with a further block of information under it, for the developer menu.</summary>
public sealed class DialogInformation : Dialog
{
    // The template hands these over when it builds the window.
    public Label? textTitle, textMessage, textInformation, textOK;
    public Engine.Widgets.Button? buttonOK, buttonClose;

    public void Show(string title, string message, string information)
    {
        Util.UI.SetText(textOK, UIText.L("OK"));
        Util.UI.SetText(textTitle, UIText.Fix(title));
        Util.UI.SetText(textMessage, UIText.Fix(message));
        Util.UI.SetText(textInformation, UIText.Fix(information));
        Show(true);
    }

    protected override void OnStart()
    {
        Util.UI.SetButtonListener(buttonClose, Hide);
        Util.UI.SetButtonListener(buttonOK, Hide);
    }
}
