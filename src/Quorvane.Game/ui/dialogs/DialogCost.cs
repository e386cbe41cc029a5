using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game;

/// <summary>The currencies the interface shows with an icon and a counter.</summary>
// PENDING: the currency bag's Resource.Type takes over once the battle world lands.
public enum UIResource { Gem = 0, Gold = 1 }

/// <summary>Asks to confirm a payment. Every close runs the cancel action first; OK then runs the confirm action.</summary>
public sealed class DialogCost : Dialog
{
    public Action? callback, callbackCancel;
    public Label? textTitle, textDescription, textCost;
    public Image? imageCost;

    protected override void OnCreate()
    {
        textTitle = Util.UI.Find<Label>(Object, "TextTitle");
        textDescription = Util.UI.Find<Label>(Object, "TextDescription");
        textCost = Util.UI.Find<Label>(Object, "TextCost");
        imageCost = Util.UI.Find<Image>(Object, "ImageCost");
    }

    public void Show(int gem, Action? cb, Action? cbCancel) =>
        Show(UIText.L("Gem"), UIText.L("Not enough resource. Use gem?"), UIResource.Gem, gem, cb, cbCancel);

    public void Show(string title, string message, UIResource type, int cost, Action? cb, Action? cbCancel)
    {
        Util.UI.SetText(textTitle, UIText.Fix(title));
        Util.UI.SetText(textDescription, UIText.Fix(message));
        Util.UI.SetImage(imageCost, UIIcons.Resource(type));
        Util.UI.SetText(textCost, Format.Resource(cost));
        Show(true);
        callback = cb;
        callbackCancel = cbCancel;
    }

    protected override void OnStart()
    {
        Util.UI.SetButtonListener(Object, "ButtonClose", Hide);
        Util.UI.SetButtonListener(Object, "ButtonOK", () =>
        {
            Hide();
            callback?.Invoke();
        });
    }

    protected override void OnHide() => callbackCancel?.Invoke();
}
