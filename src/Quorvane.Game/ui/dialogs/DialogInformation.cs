using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Interface;

/// <summary>A message with a further block of information under it, for the developer menu.</summary>
public sealed class DialogInformation : Dialog
{
    public Label? textTitle, textMessage, textInformation;

    protected override void OnCreate()
    {
        textTitle = Util.Find<Label>(Object, "TextTitle");
        textMessage = Util.Find<Label>(Object, "TextMessage");
        textInformation = Util.Find<Label>(Object, "TextInformation");
    }

    public void Show(string title, string message, string information)
    {
        Util.UI.SetText(Object, "TextOK", UIText.L("OK"));
        Util.UI.SetText(textTitle, UIText.Fix(title));
        Util.UI.SetText(textMessage, UIText.Fix(message));
        Util.UI.SetText(textInformation, UIText.Fix(information));
        Show(true);
    }

    protected override void OnStart()
    {
        Util.UI.SetButtonListener(Object, "ButtonClose", Hide);
        Util.UI.SetButtonListener(Object, "ButtonOK", Hide);
    }
}
