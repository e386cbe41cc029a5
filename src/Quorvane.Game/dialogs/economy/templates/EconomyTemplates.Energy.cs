using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Dialogs;

public static partial class EconomyTemplates
{
    static void RegisterEnergy()
    {
        Register("DialogEnergyRefill", () => Offer<DialogEnergyRefill>("DialogEnergyRefill", energy: true));
        Register("DialogAds", () => Offer<DialogAds>("DialogAds", energy: false));
    }

    /// <summary>The confirm button with its three payment marks: the ad, the VIP pass and the gem price.</summary>
    static SceneObject ConfirmButton()
    {
        var button = Button("ButtonConfirm", Tone.Confirm, null, width: 300, height: 72);
        var content = button.Find("Content")!;
        content.Add(Text("Text", null, 0, 32, TextSize.Button, Ink.Light, outline: true).TopStrip(32, 12, 4));
        content.Add(Node("IconAd", 0, 28, Icon("Icon", "ui_icon_watch_ad", 24).Anchor(Left).At(80, 0),
            Text("Text", null, 0, 28, TextSize.Small, Ink.Light, outline: true).Stretch(left: 108, right: 40)).BottomStrip(28, 0, 6).Hidden());
        content.Add(Node("IconVIP", 0, 28, Icon("Icon", "icon_vip", 24).Anchor(Left).At(80, 0),
            Text("Text", null, 0, 28, TextSize.Small, Ink.Light, outline: true).Stretch(left: 108, right: 40)).BottomStrip(28, 0, 6).Hidden());
        content.Add(Node("IconGem", 0, 28, Icon("Icon", "icon_gem", 24).Anchor(Left).At(110, 0),
            Text("Text", null, 0, 28, TextSize.Body, Ink.Light, TextAlign.MiddleLeft, outline: true).Stretch(left: 140, right: 40)).BottomStrip(28, 0, 6).Hidden());
        return button;
    }

    static SceneObject Offer<T>(string name, bool energy) where T : Component, new()
    {
        var picture = Node("Picture", 0, 120, Icon("Icon", "icon_energy", 96).At(-160, 0));
        if (energy)
            picture.Add(Picture("Counter", Theme.Art.Well, 220, 48, Theme.Well, sliced: true).At(60, 16)
                    .Add(Text("TextEnergy", null, 0, 0, TextSize.Button, Ink.Light, outline: true).Stretch(left: 12, right: 12)),
                // The time to the next point, dark on the paper so that it reads at a glance.
                Text("TextTimer", null, 220, 32, TextSize.Body, Ink.Dark).At(60, -32));
        var parts = new List<SceneObject>
        {
            Title("TextTitle", energy ? "Energy" : "Info"),
            CloseButton().Free(),
            picture,
            energy ? Text("TextRemained", null, 0, 28, TextSize.Body, Ink.Muted, bold: false) : Paragraph("TextMessage", null, 56),
            Row("Buttons", 72, Theme.Steps(2), ConfirmButton()),
        };
        if (energy)
        {
            // The button spans the window, so its crown is placed from the left edge rather than centred on a width of 0.
            var vip = Button("ButtonVIP", Tone.Gold, null, icon: "icon_vip", width: 0, height: 64, textName: "Text");
            vip.Find("Content/Icon")!.At(16, 0);
            parts.Add(vip.Add(Text("Text", null, 0, 0, TextSize.Small, Ink.Dark, wrap: true).Stretch(left: 16 + Theme.IconSize + 8, right: 16, top: 4, bottom: 4)));
        }
        return Window<T>(560, 0, name, parts.ToArray());
    }
}
