/*
 * Builds the settings window in code, as a tree of scene objects registered under the name
 * "DialogSetting". DialogSetting stacks switch and choice rows in a left column, and link buttons,
 * account buttons and text lines in a right one, then hangs both in a single body inside the
 * window. SwitchRow, ChoiceRow and LinkButton each assemble one piece from the shared kit. The
 * pieces' own texts start as null and no references are handed to the dialog here, so object names
 * and nesting are what identify the parts.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Dialogs;

public static partial class EconomyTemplates
{
    static void RegisterSettings() => Register("DialogSetting", DialogSetting);

    /// <summary>A labelled switch: the label "Label" on the left, a box with a check on the right.</summary>
    static SceneObject SwitchRow(string name)
    {
        var row = Node(name, 300, 48);
        row.Add(Text("Label", null, 0, 0, TextSize.Body, Ink.Dark, TextAlign.MiddleLeft).Stretch(right: 64));
        // The box takes up the last 48 units of the row (44 wide, set 4 in), so the label's right
        // inset of 64 leaves 16 clear between them.
        var box = Picture("Box", Theme.Art.Card, 44, 44, Theme.PaperShade, sliced: true, catches: true).Anchor(Right).At(-4, 0);
        var check = Icon("Checkmark", "icon_check", 36);
        box.Add(check);
        row.Add(box);
        var toggle = row.AddComponent<Toggle>();
        toggle.Checkmark = check.GetComponent<Image>();
        toggle.TargetGraphic = box.GetComponent<Image>();
        return row;
    }

    /// <summary>
    /// A labelled drop-down: its label group "labelName" with a "Text", and the drop-down showing the chosen option.
    /// A long option (a language's name in some languages) takes two lines in the drop-down, and its open list is
    /// wide enough to show it on one.
    /// </summary>
    const float ChoiceListWidth = 320;

    static SceneObject ChoiceRow(string labelName, string dropdownName)
    {
        // The label's 116 and the drop-down's 180 leave a gap of 4 in the row's 300, so widening
        // either one makes them touch.
        var row = Node(labelName + "Row", 300, 48);
        row.Add(Node(labelName, 116, 48, Text("Text", null, 116, 48, TextSize.Body, Ink.Dark, TextAlign.MiddleLeft)).Anchor(Left).At(0, 0));
        var box = Panel(dropdownName, 180, 48, Tone.Paper, Theme.Art.Card).Anchor(Right).At(0, 0);
        // The arrow reaches 30 in from the right edge (20 wide, set 10 in), so the inset of 32
        // keeps a wrapped caption off it.
        var caption = Text("Caption", null, 0, 0, TextSize.Small, Ink.Dark, TextAlign.MiddleLeft, bold: false, wrap: true).Stretch(12, 0, 32, 0);
        box.Add(caption, Icon("Arrow", "icon_arrow_right", 20).Anchor(Right).At(-10, 0));
        var dropdown = box.AddComponent<Dropdown>();
        dropdown.Caption = caption.GetComponent<Label>();
        dropdown.MinListWidth = ChoiceListWidth;
        row.Add(box);
        return row;
    }

    /// <summary>
    /// The kit button gets a null caption because this adds its own small "Text" child, dark where
    /// the tone's text colour is Theme.Ink and light otherwise.
    /// </summary>
    static SceneObject LinkButton(string name, Tone tone = Tone.Primary) => Button(name, tone, null, width: 200, height: Theme.SmallButtonHeight)
        .Add(Text("Text", null, 0, 0, TextSize.Small, Theme.TextOn(tone) == Theme.Ink ? Ink.Dark : Ink.Light, outline: Theme.Outlined(tone)).Stretch(left: 8, right: 8));

    static SceneObject DialogSetting()
    {
        var left = Column("Left", 320, Theme.Step,
            SwitchRow("ToggleMagnifier"), SwitchRow("ToggleMusic"), SwitchRow("ToggleSound"),
            ChoiceRow("Language", "DropdownLanguage"), ChoiceRow("Quality", "DropdownQuality"));
        // Two buttons of 200 leave 20 of a row's 420 for the gap, so a Theme.Step above 20 would
        // overrun it.
        var right = Column("Right", 420, Theme.Step,
            Row("Links", Theme.SmallButtonHeight, Theme.Step, LinkButton("ButtonCommunity"), LinkButton("ButtonSupport")).Size(420, Theme.SmallButtonHeight),
            Row("Policy", Theme.SmallButtonHeight, Theme.Step, LinkButton("ButtonPrivacy"),
                Node("PrivacyOptions", 200, Theme.SmallButtonHeight, LinkButton("ButtonPrivacyOptions").Stretch())).Size(420, Theme.SmallButtonHeight),
            Node("GooglePlay", 420, 28, Text("TextTitle", null, 0, 0, TextSize.Small, Ink.Muted).Stretch()),
            Row("Account", Theme.SmallButtonHeight, Theme.Step, LinkButton("ButtonLogout", Tone.Neutral), LinkButton("ButtonUnregister", Tone.Danger)).Size(420, Theme.SmallButtonHeight),
            Node("Development", 420, 10).Hidden(),
            Text("TextUID", null, 420, 28, TextSize.Small, Ink.Dark, bold: false),
            Node("Version", 420, 28, Text("TextVersion", null, 0, 0, TextSize.Small, Ink.Muted, bold: false).Stretch()));
        var body = Node("Body", 0, 340, left.Anchor(TopLeft).At(24, 0), right.Anchor(TopRight).At(-24, 0));
        return Window<DialogSetting>(840, 0, "Panel",
            Title("TextTitle", "Setting"),
            CloseButton().Free(),
            body);
    }
}
