using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Dialogs;

public static partial class EconomyTemplates
{
    static void RegisterHelp()
    {
        Register("DialogHelp", DialogHelp);
        Register("TooltipBadge", TooltipBadge);
        Register("TooltipDescription", TooltipDescription);
        Register("DialogTransferAccount", DialogTransferAccount);
        Register("DialogTransferInformation", DialogTransferInformation);
    }

    /// <summary>The two looks of a help number: blue, then red (the order of Tooltip.Type).</summary>
    static SceneObject HelpNumber(string name, float size) =>
        Picture(name, "ui_help_badge_blue", size, size).With<ImageRefs>(r => r.images.AddRange(new[] { Art("ui_help_badge_blue"), Art("ui_help_badge_red") }));

    static SceneObject DialogHelp()
    {
        var root = Backdrop("DialogHelp", Theme.Dim.WithAlpha(0x90));
        root.AddComponent<PressToClose>();
        // Each column is a card of its own that fits its lines: the red one, of a picked block's tools, lies over the
        // machine panel's side, and its lines must not mingle with the panel's figures.
        SceneObject Column(string name, float x)
        {
            var column = Picture(name, Theme.Art.Well, HelpCard, 400, Theme.Well, sliced: true).Anchor(Kit.Center).At(x, 160);
            BoxOf(column).Pivot = new System.Numerics.Vector2(0.5f, 1);
            var layout = column.AddComponent<VerticalLayout>();
            layout.Spacing = Theme.Step;
            layout.Padding = new Padding(Theme.Step);
            layout.ChildAlignment = TextAlign.UpperLeft;
            column.AddComponent<SizeFitter>().Vertical = FitMode.Preferred;
            return column;
        }
        root.Add(Column("ContentBlue", HelpMiddle - HelpCard / 2 - Theme.Step).Keep(out var blue), Column("ContentRed", HelpMiddle + HelpCard / 2 + Theme.Step).Keep(out var red));
        // At the foot of the screen, under the help's columns, between the market's buttons and the picked block's
        // tools, clear of the counters and the statistics that stay on screen behind the overlay.
        root.Add(CloseButton().Anchor(Bottom).At(HelpCloseX, Theme.Steps(5)).Keep(out Button close));
        root.AddComponent<DialogHelp>();
        return root.Hand<DialogHelp>(d => (d.contentBlue, d.contentRed, d.buttonClose) = (blue, red, close));
    }

    static SceneObject TooltipBadge() =>
        HelpNumber("TooltipBadge", 40).Add(Text("TextID", null, 0, 0, TextSize.Body, Ink.Light, outline: true).Stretch());

    const float HelpColumn = 440; // wide enough for the longest line of help
    const float HelpCard = HelpColumn + 2 * Theme.Step;
    const float HelpCloseX = -330; // from the screen's middle
    const float HelpMiddle = 32; // the cards' middle from the screen's, clear of the market's buttons

    static SceneObject TooltipDescription() =>
        Node("TooltipDescription", HelpColumn, 40,
            HelpNumber("ID", 36).Anchor(Left).At(0, 0).Add(Text("TextID", null, 0, 0, TextSize.Small, Ink.Light, outline: true).Stretch()),
            Text("TextDescription", null, HelpColumn - 48, 40, TextSize.Small, Ink.Light, TextAlign.MiddleLeft, outline: true).Anchor(Left).At(44, 0));

    static SceneObject Caption(string name, Tone tone, float width = 240) =>
        Button(name, tone, null, width: width, height: Theme.ButtonHeight).Add(Text("Text", null, 0, 0, TextSize.Body, Theme.TextOn(tone) == Theme.Ink ? Ink.Dark : Ink.Light,
            outline: Theme.Outlined(tone)).Stretch(left: 8, right: 8));

    static SceneObject DialogTransferAccount() =>
        Window<DialogTransferAccount>(720, 0, "Panel",
            Title("TextTitle", "Info"),
            Paragraph("TextMessage", null, 72),
            Text("TextTransferCode", null, 0, 32, TextSize.Button, Ink.Dark).With<Label>(l => l.Markup = true),
            Text("TextTransferRemainingTime", null, 0, 28, TextSize.Small, Ink.Red).Hidden().Keep(out var countdown),
            Row("Main", Theme.ButtonHeight, Theme.Steps(2), Caption("ButtonNext", Tone.Confirm).Hidden().Keep(out var next), Caption("ButtonTransfer", Tone.Primary).Keep(out var transfer),
                Caption("ButtonLater", Tone.Neutral).Hidden().Keep(out var later)),
            Row("Links", Theme.ButtonHeight, Theme.Steps(2), Caption("ButtonCommunity", Tone.Paper, 200).Keep(out var community), Caption("ButtonSupport", Tone.Paper, 200).Keep(out var support)),
            Node("Zorva", 0, 4).Hidden(),
            Text("TextUID", null, 0, 24, TextSize.Small, Ink.Muted, bold: false))
        .Hand<DialogTransferAccount>(d => (d.countdown, d.buttonNext, d.buttonTransfer, d.buttonLater, d.buttonCommunity, d.buttonSupport) =
            (countdown, next, transfer, later, community, support));

    static SceneObject DialogTransferInformation() =>
        Window<DialogTransferInformation>(640, 0, "Panel",
            Title("TextTitle", "Info"),
            Paragraph("TextMessage", null, 96),
            Row(Caption("ButtonNext", Tone.Confirm, 280).Keep(out Button next).Keep(out Label nextText)))
        .Hand<DialogTransferInformation>(d => (d.buttonNext, d.textNext) = (next, nextText));
}
