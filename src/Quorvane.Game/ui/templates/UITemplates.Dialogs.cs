/*
 * Builds the scene trees for the dialogs, the skippable blocker and the popup menu, and registers
 * each builder under a name. A builder nests its widgets, and each Keep call in the chain stores a
 * component or object in a local variable. Hand then runs a callback that copies those locals into
 * the fields of the controller on the tree's root. The order matters: C# evaluates the whole tree
 * before the call to Hand, so the locals are set by the time the callback reads them. A widget
 * that is added but not kept and handed over leaves its controller field unset.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Interface;

public static partial class UITemplates
{
    /// <summary>
    /// Passes the builder methods as delegates, not finished trees. A builder often shares its name
    /// with its controller type: as an argument here the name means the method, while between angle
    /// brackets, as in Window&lt;DialogMessage&gt;, it means the type.
    /// </summary>
    static void RegisterDialogs()
    {
        Register("DialogMessage", DialogMessage);
        Register("DialogQuestion", DialogQuestion);
        Register("DialogInput", DialogInput);
        Register("DialogInformation", DialogInformation);
        Register("DialogCost", DialogCost);
        Register("DialogBanner", DialogBanner);
        Register("UIBlockerSkippable", UIBlockerSkippable);
        Register("PopupMenu", PopupMenu);
    }

    /// <summary>
    /// The picture is pressable: it catches the pointer and carries a button whose transition is
    /// None, so a press does not change its look. The controller also receives the rect box of its
    /// own panel, and the system message starts hidden.
    /// </summary>
    static SceneObject DialogMessage() =>
        Window<DialogMessage>(640, 360, "DialogMessage",
            Title("TextTitle", "Info").Keep(out Label title),
            CloseButton().Free().Keep(out Button close),
            Picture("ImageGroup", "icon_info", 48, 48, catches: true).With<Engine.Widgets.Button>(b => b.Transition = Transition.None)
                .Anchor(TopLeft).At(12, -8).Free().Keep(out Button picture),
            Paragraph("TextMessage").Keep(out Label message),
            Text("TextSystemMessage", null, 0, 40, TextSize.Small, Ink.Muted, bold: false, wrap: true).Hidden().Keep(out Label systemMessage),
            Row(Button("ButtonOK", Tone.Confirm, "OK", textName: "TextOK").Keep(out Button ok).Keep(out Label okText)))
        .Hand<DialogMessage>(d =>
        {
            (d.textTitle, d.textMessage, d.textSystemMessage, d.dialog) = (title, message, systemMessage, BoxOf(PanelOf(d.Object)));
            (d.buttonOK, d.textOK, d.buttonClose, d.buttonPicture) = (ok, okText, close, picture);
        });

    static SceneObject DialogQuestion() =>
        Window<DialogQuestion>(640, 340, "Panel",
            Title("TextTitle", "Info").Keep(out Label title),
            CloseButton().Free().Keep(out Button close),
            Paragraph("TextMessage").Keep(out Label message),
            Row(Button("ButtonCancel", Tone.Neutral, "Cancel", textName: "TextCancel").Keep(out Button cancel).Keep(out Label cancelText),
                Button("ButtonOK", Tone.Confirm, "OK", textName: "TextOK").Keep(out Button ok).Keep(out Label okText)))
        .Hand<DialogQuestion>(d =>
        {
            (d.textTitle, d.textMessage) = (title, message);
            (d.buttonOK, d.textOK, d.buttonCancel, d.textCancel, d.buttonClose) = (ok, okText, cancel, cancelText, close);
        });

    /// <summary>
    /// Here the close button is kept as a scene object, not as a Button component; the type of the
    /// out variable decides what Keep fetches. The input field is found because InputLine puts that
    /// component on the very object it returns.
    /// </summary>
    static SceneObject DialogInput() =>
        Window<DialogInput>(640, 380, "Panel",
            Title("TextTitle", "Name").Keep(out Label title),
            CloseButton().Free().Keep(out SceneObject close),
            Paragraph("TextMessage").Keep(out Label message),
            InputLine("InputField", "Placeholder").Keep(out InputField field),
            Row(Button("ButtonOK", Tone.Confirm, "OK", textName: "TextOK").Keep(out Button ok).Keep(out Label okText)))
        .Hand<DialogInput>(d => (d.textTitle, d.textMessage, d.inputField, d.buttonClose, d.buttonOK, d.textOK) = (title, message, field, close, ok, okText));

    /// <summary>
    /// The text is stretched over its card with an inset of 16 on each side, so it follows the
    /// card's size: a card 400 wide leaves 368 for the text.
    /// </summary>
    static SceneObject DialogInformation() =>
        Window<DialogInformation>(720, 480, "Panel",
            Title("TextTitle", "Info").Keep(out Label title),
            CloseButton().Free().Keep(out Button close),
            Paragraph("TextMessage", height: 64).Keep(out Label message),
            Panel("InformationBox", 0, 0, Tone.Paper, Theme.Art.Card,
                Text("TextInformation", null, 0, 0, TextSize.Small, Ink.Dark, TextAlign.UpperLeft, bold: false, wrap: true).Stretch(16, 16, 16, 16)
                    .Keep(out Label information))
                .With<Flex>(),
            Row(Button("ButtonOK", Tone.Confirm, "OK", textName: "TextOK").Keep(out Button ok).Keep(out Label okText)))
        .Hand<DialogInformation>(d =>
            (d.textTitle, d.textMessage, d.textInformation, d.textOK, d.buttonOK, d.buttonClose) = (title, message, information, okText, ok, close));

    /// <summary>
    /// Button and cost label are fetched from the price button by type, the icon by its object
    /// name, "ImageCost"; renaming that object breaks the lookup.
    /// </summary>
    static SceneObject DialogCost() =>
        Window<DialogCost>(600, 360, "Panel",
            Title("TextTitle", "Gem").Keep(out Label title),
            CloseButton().Free().Keep(out Button close),
            Text("TextDescription", null, 0, 0, TextSize.Body, Ink.Dark, bold: false, wrap: true).With<Flex>().Keep(out Label description),
            Row(Price("ButtonOK", "icon_gem", Tone.Confirm, 220).Keep(out Button ok).Keep(out Label cost).Keep("ImageCost", out Image costIcon)))
        .Hand<DialogCost>(d => (d.textTitle, d.textDescription, d.textCost, d.imageCost, d.buttonOK, d.buttonClose) = (title, description, cost, costIcon, ok, close));

    /// <summary>
    /// The banner image and the video button are two components of one object, so pressing the
    /// picture is pressing the button.
    /// </summary>
    static SceneObject DialogBanner() =>
        Window<DialogBanner>(760, 520, "Panel",
            Title("TextTitle").Keep(out Label title),
            CloseButton().Free().Keep(out Button close),
            Panel("ButtonVideo", 0, 0, Tone.Paper, Theme.Art.Card).With<Engine.Widgets.Button>().With<Flex>().Keep(out Image banner).Keep(out Button video),
            Row(Button("ButtonLearnMore", Tone.Primary, "Learn More", textName: "TextLearnMore", width: 280).Keep(out Button learnMore).Keep(out Label learnMoreText)))
        .Hand<DialogBanner>(d => (d.textTitle, d.buttonClose, d.imageBanner, d.buttonVideo, d.buttonLearnMore, d.textLearnMore) =
            (title, close, banner, video, learnMore, learnMoreText));

    static SceneObject UIBlockerSkippable()
    {
        // An alpha of 0x60 is 96 of 255, about 38 percent opaque, so the screen below stays
        // visible.
        var root = Backdrop("UIBlockerSkippable", Theme.Dim.WithAlpha(0x60));
        root.Add(Button("ButtonSkip", Tone.Gold, "Skip", icon: "icon_speed", width: 240).Anchor(BottomRight).At(-Theme.Steps(3), Theme.Steps(3))
            .Keep(out var skip).Keep(out Label skipText));
        // Backdrop takes no controller type, unlike Window, so the controller is added here,
        // before Hand asks for it.
        root.AddComponent<UIBlockerSkippable>();
        return root.Hand<UIBlockerSkippable>(b => (b.buttonSkip, b.textSkip) = (skip, skipText));
    }

    static SceneObject PopupMenu()
    {
        var root = Backdrop("PopupMenu", Theme.Dim.WithAlpha(0x30));
        root.AddComponent<PressToClose>();
        // The entries are 244 wide: with a step of 8 as padding on both sides they fill the 260
        // exactly, so these numbers change together.
        var menu = Panel("Menu", 260, 0, Tone.Paper, Theme.Art.Card).Anchor(TopLeft);
        menu.AddComponent<VerticalLayout>().Padding = new Padding(Theme.Step);
        menu.GetComponent<VerticalLayout>()!.Spacing = Theme.Step;
        menu.GetComponent<VerticalLayout>()!.ChildAlignment = TextAlign.UpperCenter;
        // The panel is created with height 0 and takes its height from its entries: three of them
        // give three button heights, two gaps and the padding above and below.
        menu.AddComponent<SizeFitter>().Vertical = FitMode.Preferred;
        // The entry kinds by index: 0 a plain entry, 1 a price in gold, 2 a warning such as a removal.
        menu.Add(Button("ItemNormal", Tone.Paper, "Menu item", width: 244, height: Theme.SmallButtonHeight));
        menu.Add(Button("ItemPrice", Tone.Confirm, "Menu item", "icon_gold", width: 244, height: Theme.SmallButtonHeight));
        // The index of a kind is its position in the menu, so a new kind goes after this one;
        // inserted earlier, it would shift the others.
        menu.Add(Button("ItemWarning", Tone.Danger, "Menu item", width: 244, height: Theme.SmallButtonHeight));
        root.Add(menu);
        root.AddComponent<PopupMenu>();
        return root.Hand<PopupMenu>(p => p.menu = menu);
    }

    /// <summary>A framed single-line text entry with a placeholder.</summary>
    public static SceneObject InputLine(string name, string placeholderKey)
    {
        var field = Panel(name, 0, 56, Tone.Paper, Theme.Art.Card);
        // Text and placeholder share insets, size and alignment, so typed text starts exactly
        // where the placeholder stood.
        var text = Text("Text", null, 0, 0, TextSize.Button, Ink.Dark, TextAlign.MiddleLeft, bold: false).Stretch(16, 4, 16, 4);
        var placeholder = Text("Placeholder", placeholderKey, 0, 0, TextSize.Button, Ink.Muted, TextAlign.MiddleLeft, bold: false).Stretch(16, 4, 16, 4);
        // Typed text is shown literally; with markup on, tags entered by the player would be
        // interpreted.
        text.GetComponent<Label>()!.Markup = false;
        field.Add(placeholder, text);
        field.AddComponent<InputField>().With(f =>
        {
            f.TextLabel = text.GetComponent<Label>();
            f.Placeholder = placeholder.GetComponent<Label>();
        });
        return field;
    }

    /// <summary>
    /// Runs the setup at once and returns the same component, so configuration can continue an
    /// AddComponent or GetComponent chain. A null component is passed on to the setup, which then
    /// fails at its first member access.
    /// </summary>
    static T With<T>(this T component, Action<T> setup) where T : Component
    {
        setup(component);
        return component;
    }
}
