using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Interface;

/// <summary>Asks to confirm a payment. Every close runs the cancel action first; OK then runs the confirm action.</summary>
public sealed class DialogCost : Dialog
{
    public Action? callback, callbackCancel;
    // The template hands these over when it builds the window.
    public Label? textTitle, textDescription, textCost;
    public Image? imageCost;
    public Button? buttonOK, buttonClose;

    public void Show(int gem, Action? cb, Action? cbCancel) =>
        Show(UIText.L("Gem"), UIText.L("Not enough resource. Use gem?"), Resource.Type.Gem, gem, cb, cbCancel);

    public void Show(string title, string message, Resource.Type type, int cost, Action? cb, Action? cbCancel)
    {
        Util.UI.SetText(textTitle, UIText.Fix(title));
        Util.UI.SetText(textDescription, UIText.Fix(message));
        Util.UI.SetImage(imageCost, UIIcons.ResourceIcon(type));
        Util.UI.SetText(textCost, Util.String.ResourceFormat(cost));
        Show(true);
        callback = cb;
        callbackCancel = cbCancel;
    }

    protected override void OnStart()
    {
        Util.UI.SetButtonListener(buttonClose, Hide);
        Util.UI.SetButtonListener(buttonOK, () =>
        {
            Hide();
            callback?.Invoke();
        });
    }

    protected override void OnHide() => callbackCancel?.Invoke();
}
