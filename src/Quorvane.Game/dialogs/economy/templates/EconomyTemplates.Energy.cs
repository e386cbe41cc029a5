/*
 * Builds the energy refill dialog and the ad dialog from one shared method, Offer, which a flag
 * steers. Both get an icon, a message and a confirm button with three ways of paying; the energy
 * form adds a counter, a timer and a VIP button. ConfirmButton returns the button and gives its
 * parts out as an OfferParts record. Offer hands the shared parts to the dialog first and then, in
 * a second Hand, the parts that only one of the two dialogs has.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Dialogs;

public static partial class EconomyTemplates
{
    static void RegisterEnergy()
    {
        // The type and the flag must agree: with energy set, Offer hands its last parts to
        // DialogEnergyRefill by name, otherwise to DialogAds.
        Register("DialogEnergyRefill", () => Offer<DialogEnergyRefill>("DialogEnergyRefill", energy: true));
        Register("DialogAds", () => Offer<DialogAds>("DialogAds", energy: false));
    }

    /// <summary>The confirm button with its three payment marks: the ad, the VIP pass and the gem price.</summary>
    static SceneObject ConfirmButton(out OfferParts parts)
    {
        var button = Button("ButtonConfirm", Tone.Confirm, null, width: 300, height: 72);
        var content = button.Find("Content")!;
        // The caption takes 4 to 36 from the top. The marks below are 28 high and end 6 above the
        // foot, so in a height of 72 they begin at 38 and clear it.
        content.Add(Text("Text", null, 0, 32, TextSize.Button, Ink.Light, outline: true).TopStrip(32, 12, 4).Keep(out Label text));
        // The ad, VIP and gem marks lie in the same strip and start hidden. Showing two at once
        // would print them over each other.
        content.Add(Node("IconAd", 0, 28, Icon("Icon", "ui_icon_watch_ad", 24).Anchor(Left).At(80, 0),
            Text("Text", null, 0, 28, TextSize.Small, Ink.Light, outline: true).Stretch(left: 108, right: 40).Keep(out Label adText)).BottomStrip(28, 0, 6).Hidden().Keep(out var ad));
        content.Add(Node("IconVIP", 0, 28, Icon("Icon", "icon_vip", 24).Anchor(Left).At(80, 0),
            Text("Text", null, 0, 28, TextSize.Small, Ink.Light, outline: true).Stretch(left: 108, right: 40).Keep(out Label vipText)).BottomStrip(28, 0, 6).Hidden().Keep(out var vip));
        content.Add(Node("IconGem", 0, 28, Icon("Icon", "icon_gem", 24).Anchor(Left).At(110, 0),
            Text("Text", null, 0, 28, TextSize.Body, Ink.Light, TextAlign.MiddleLeft, outline: true).Stretch(left: 140, right: 40).Keep(out Label gemText)).BottomStrip(28, 0, 6).Hidden().Keep(out var gem));
        // The record is filled by position and several neighbours share a type, so a swapped pair
        // would still compile and put text on the wrong mark.
        parts = new OfferParts(button, text, ad, adText, vip, vipText, gem, gemText);
        return button;
    }

    /// <summary>The confirm button's parts that an offer sets for its way of paying.</summary>
    internal sealed record OfferParts(SceneObject Confirm, Label ConfirmText, SceneObject Ad, Label AdText, SceneObject Vip, Label VipText, SceneObject Gem, Label GemText);

    static SceneObject Offer<T>(string name, bool energy) where T : OfferDialog, new()
    {
        var picture = Node("Picture", 0, 120, Icon("Icon", "icon_energy", 96).At(-160, 0).Keep(out Image icon));
        // These stay null for the ad dialog, which has no counter or timer.
        Label? energyText = null, timerText = null;
        if (energy)
        {
            // Measured from the picture's middle, the counter spans -8 to 40 and the timer -48 to
            // -16, which leaves 8 between them.
            picture.Add(Picture("Counter", Theme.Art.Well, 220, 48, Theme.Well, sliced: true).At(60, 16)
                    .Add(Text("TextEnergy", null, 0, 0, TextSize.Button, Ink.Light, outline: true).Stretch(left: 12, right: 12).Keep(out Label counted)),
                // The time to the next point, dark on the paper so that it reads at a glance.
                Text("TextTimer", null, 220, 32, TextSize.Body, Ink.Dark).At(60, -32).Keep(out Label timer));
            (energyText, timerText) = (counted, timer);
        }
        var parts = new List<SceneObject>
        {
            Title("TextTitle", energy ? "Energy" : "Info").Keep(out Label title),
            CloseButton().Free().Keep(out Button close),
            picture,
            (energy ? Text("TextRemained", null, 0, 28, TextSize.Body, Ink.Muted, bold: false) : Paragraph("TextMessage", null, 56)).Keep(out Label message),
            Row("Buttons", 72, Theme.Steps(2), ConfirmButton(out var offer)),
        };
        SceneObject? vip = null;
        Label? vipText = null;
        if (energy)
        {
            // The button spans the window, so its crown is placed from the left edge rather than centred on a width of 0.
            vip = Button("ButtonVIP", Tone.Gold, null, icon: "icon_vip", width: 0, height: 64, textName: "Text");
            vip.Find("Content/Icon")!.At(16, 0);
            // The label starts after the icon: 16 of margin, the icon's width and a gap of 8.
            parts.Add(vip.Add(Text("Text", null, 0, 0, TextSize.Small, Ink.Dark, wrap: true).Stretch(left: 16 + Theme.IconSize + 8, right: 16, top: 4, bottom: 4).Keep(out Label wide)));
            vipText = wide;
        }
        // The array is taken only now because the VIP button may have joined the list just above.
        var window = Window<T>(560, 0, name, parts.ToArray()).Hand<T>(d => (d.textTitle, d.imageIcon, d.buttonClose, d.offer) = (title, icon, close, offer));
        // The one message label ends up as textRemained in the energy dialog and as textMessage in
        // the ad dialog.
        return energy
            ? window.Hand<DialogEnergyRefill>(d => (d.textEnergy, d.textTimer, d.textRemained, d.buttonVIP, d.textVIP) = (energyText, timerText, message, vip, vipText))
            : window.Hand<DialogAds>(d => d.textMessage = message);
    }
}
