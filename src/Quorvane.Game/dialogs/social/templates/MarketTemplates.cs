/*
 * Builds the object trees for trading and keeping blueprints: the side panel of the design screen,
 * the exchange window, the info card, the share rewards, the inventory and the name entry, with
 * the cards their lists are filled from. RegisterMarket pairs each name with its building method.
 * The methods catch the parts a dialog works with through Keep and pass them on in Hand once the
 * tree stands; parts without a handed reference keep names to be found by. StatPanel and
 * PriceOrDone are shared pieces, the latter giving the info card and the exchange card the same
 * download button.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Dialogs;

public static partial class SocialTemplates
{
    /// <summary>
    /// The panel's scroll and its cards are sized from MarketWidth: the scroll is 520 - 48 = 472
    /// wide and a card 520 - 64 = 456. The texts inside a card stand at fixed places, so a narrower
    /// panel needs those checked too.
    /// </summary>
    const float MarketWidth = 520, MarketTabWidth = 208;
    const float InfoWidth = 164; // the market's Info button, wide enough for its word beside the icon in every language

    /// <summary>
    /// Two cards serve the same component: "ItemBlueprintMarket" for the side panel and
    /// "ItemBlueprint" for the exchange both carry ItemBlueprint, but they differ in layout and
    /// buttons. Only the building methods are passed on here; nothing is built yet.
    /// </summary>
    static void RegisterMarket()
    {
        Add("DialogBlueprintMarket", DialogBlueprintMarket);
        Add("ItemBlueprintMarket", ItemBlueprintMarket);
        Add("DialogBlueprintInfo", DialogBlueprintInfo);
        Add("DialogBlueprintShareReward", DialogBlueprintShareReward);
        Add("DialogMarket", DialogMarket);
        Add("ItemBlueprint", ItemBlueprint);
        Add("DialogInventoryBlueprint", DialogInventoryBlueprint);
        Add("ItemInventoryBlueprint", ItemInventoryBlueprint);
        Add("ItemInventoryBlueprintAdd", ItemInventoryBlueprintAdd);
        Add("DialogInputBlueprint", DialogInputBlueprint);
    }

    /// <summary>
    /// The design screen's market: a full-height panel at the left edge, its close button beside it. Its tabs stand
    /// out of its right edge at the bottom, so that they show at the screen's left edge while the panel is put away,
    /// and a press on one brings it in.
    /// </summary>
    static SceneObject DialogBlueprintMarket()
    {
        // The anchor call sets the left edge, and the lines after it replace its vertical part, so
        // they have to follow it.
        var root = Node("DialogBlueprintMarket", MarketWidth, 0).Anchor(Left, Left);
        var box = BoxOf(root);
        // Anchors at 0 and 1 tie the bottom and top of the box to those of its parent. The height
        // of 0 in SizeDelta is then an addition to the parent's height, not the height itself, so
        // the panel stays as tall as the screen area it is in.
        box.AnchorMin = new(0, 0);
        box.AnchorMax = new(0, 1);
        box.SizeDelta = new(MarketWidth, 0);
        var panel = Panel("Dialog", MarketWidth, 0, Tone.Paper, Theme.Art.Panel).Stretch();
        // The strips are stacked by their distance from the top: the description at 72 to 104, the
        // tools at 116 to 164, the list from 180 down. The market and garage groups share one
        // strip, and the garage starts hidden, so a switch has to hide one when it shows the
        // other. The search button stands left of the info button, at 24 + 164 + 8 = 196 from the
        // right edge. The empty message lies over the list and is kept as an object so that it can
        // be switched.
        panel.Add(
            Title("TextTitle", "Market").TopStrip(Theme.HeaderHeight).Keep(out Label title),
            Text("TextDescription", null, 0, 32, TextSize.Small, Ink.Muted).TopStrip(32, 24, 72).Keep(out Label description),
            Node("GroupMarket", 0, 48, DropdownBox("DropdownTime", 220).Anchor(Left).At(0, 0).Keep(out Dropdown period)).TopStrip(48, 24, 116).Keep(out var market),
            Node("GroupGarage", 0, 48, Button("ButtonNew", Tone.Confirm, "NewBlueprint", "icon_blueprint", 220, Theme.SmallButtonHeight).Anchor(Left).At(0, 0)
                    .Keep(out Button newBlueprint).Keep(out Label newBlueprintText))
                .TopStrip(48, 24, 116).Hidden().Keep(out var garage),
            Button("ButtonSearch", Tone.Neutral, null, "icon_search", 48, Theme.SmallButtonHeight).Anchor(TopRight).At(-24 - InfoWidth - 8, -116).Keep(out Button search),
            Button("ButtonInfo", Tone.Primary, "Info", "icon_info", InfoWidth, Theme.SmallButtonHeight).Anchor(TopRight).At(-24, -116).Keep(out var info).Keep(out Label infoText),
            Scroll("Scroll View", "Content", MarketWidth - 48, 0, ownNote: true).Stretch(24, 24, 24, 180).Keep("Content", out var content),
            Text("TextEmptyMessage", null, 0, 0, TextSize.Body, Ink.Muted, bold: false, wrap: true).Stretch(48, 48, 48, 212).Keep(out var empty));
        root.Add(panel);
        // The tab strip's bottom left corner is tied to the panel's bottom right corner, which
        // puts it wholly outside the panel. Its height is two tabs of 56 and a gap of 8, 120 in
        // all; a third tab would need 64 more.
        root.Add(Tabs("Tab", MarketTabWidth, MarketTabWidth, vertical: true, tabHeight: 56).Anchor(BottomRight, BottomLeft).Size(MarketTabWidth, 2 * 56 + 8).At(0, 56)
            .Keep(out Tab tab));
        // The close button is tied the same way at the top, 8 to the right of the panel. Like the
        // tabs it is a child of the root and not of the panel.
        root.Add(Button("ButtonClose", Tone.Danger, icon: "icon_close", width: Theme.CloseSize, height: Theme.CloseSize).Anchor(TopRight, TopLeft).At(8, -12).Keep(out var close));
        // The root is composed by hand and not by Window, so the dialog component has to be added
        // before Hand can fill it.
        root.AddComponent<DialogBlueprintMarket>();
        root.Hand<DialogBlueprintMarket>(d =>
        {
            (d.dialog, d.textTitle, d.textDescription, d.groupMarket, d.dropdownPeriod, d.groupGarage, d.buttonNew, d.textNew) =
                (panel, title, description, market, period, garage, newBlueprint, newBlueprintText);
            (d.buttonSearch, d.buttonInfo, d.textInfo, d.content, d.textEmptyMessage, d.tabMarket, d.buttonClose) = (search, info, infoText, content, empty, tab, close);
        });
        root.AddComponent<SocialEntrances>();
        return root;
    }

    /// <summary>A market row: picture, name, author, description, level, shares, and the button of its menu.</summary>
    static SceneObject ItemBlueprintMarket() =>
        Card("ItemBlueprintMarket", MarketWidth - 64, 128,
                Picture("Images", "ui_blueprint_default", 150, 104).Anchor(Left).At(12, 0).Keep(out Image picture),
                Plain("TextName", 200, 32, TextSize.Body, bold: true).Anchor(TopLeft).At(176, -10),
                Plain("TextUserName", 104, 24, TextSize.Small, Ink.Muted).Anchor(TopLeft).At(176, -42),
                Text("TextShares", null, 108, 24, TextSize.Small, Ink.Muted, TextAlign.MiddleRight).Anchor(TopLeft).At(284, -42).Keep(out Label shares),
                Plain("TextDescription", 224, 48, TextSize.Small).With<Label>(l => l.Wrap = true).Anchor(TopLeft).At(176, -68),
                Badge("Level", Tone.Primary, null, 48, 26, "TextLevel").Anchor(TopLeft).At(6, -6),
                Button("ButtonSelect", Tone.Primary, null, "icon_arrow_right", 48, 48).Anchor(Right).At(-12, 0))
            .With<ItemBlueprint>().Hand<ItemBlueprint>(b => (b.imagePreview, b.textShare) = (picture, shares));

    /// <summary>The card of one blueprint.</summary>
    static SceneObject DialogBlueprintInfo()
    {
        // The three panels take 3 * 220 + 2 * 16 = 692 of the window's 800. They are kept as whole
        // objects, because each holds a title and a number under the same names.
        var stats = Row("Stats", 64, 16, StatPanel("PanelDamage", "icon_damage").Keep(out var damage), StatPanel("PanelRoF", "icon_shootRate").Keep(out var rateOfFire),
            StatPanel("PanelDefense", "icon_armor").Keep(out var defense));
        // The picture takes 300 and the column beside it starts at 320. Its five lines stand 40
        // apart, the last from 160 to 200, which is exactly the height of the body; another line
        // needs a taller body.
        var body = Node("Body", 0, 200,
            Picture("Image", "ui_blueprint_default", 300, 200).Anchor(Left).At(0, 0).Keep(out Image picture),
            Field("Name", "blueprint name", "TextBlueprintName", 36).Anchor(TopLeft).Size(420, 36).At(320, 0),
            Field("Tag", "blueprint tag", "TextUID", 36).Anchor(TopLeft).Size(420, 36).At(320, -40),
            Field("Limit", "Level Limit", "TextLevelLimitNumber", 36).Anchor(TopLeft).Size(420, 36).At(320, -80),
            Field("Shares", "Shares", "TextSharesCount", 36).Anchor(TopLeft).Size(420, 36).At(320, -120),
            LinkButton("ButtonUser", "icon_user", "TextUserName", 420, 40).Anchor(TopLeft).At(320, -160));
        // Field leaves a caption named "Label" in each line, so the four are renamed to tell them
        // apart. "Limit" becomes "TextLevelLimit", for example, and "Shares" takes the default
        // case. A field added to the list also needs its own case, or it too would be called
        // "TextShares".
        foreach (var field in new[] { "Name", "Tag", "Limit", "Shares" })
        {
            var f = body.Find(field)!;
            f.Find("Label")!.Name = field switch { "Name" => "LabelBlueprintName", "Tag" => "LabelBlueprintTag", "Limit" => "TextLevelLimit", _ => "TextShares" };
        }
        // Only the picture, the stat panels and the three buttons are handed over. The texts, the
        // user link and the close and search buttons are left to their names, including the
        // captions renamed above. The action row takes 240 + 264 + 220 = 724 without its gaps, so
        // a wider button would soon overrun the window.
        return Window<DialogBlueprintInfo>(800,
            Title("TextTitle", "Blueprint Info"),
            CloseButton().Free(),
            Button("ButtonSearch", Tone.Neutral, null, "icon_search", 48, 48).Anchor(TopLeft).At(12, -8).Free(),
            body,
            Text("LabelBlueprintDesc", "Description", 0, 28, TextSize.Small, Ink.Muted, TextAlign.MiddleLeft),
            Plain("TextBlueprintDesc", 0, 56, TextSize.Body).With<Label>(l => l.Wrap = true),
            stats,
            Row(Button("ButtonShareClan", Tone.Primary, "Share to Clan", "icon_clan", 240).Keep(out var shareClan),
                Button("ButtonTest", Tone.Neutral, "Battle Test", "icon_fight", 264).Keep(out var test),
                PriceOrDone("ButtonDownload").Keep(out var download)))
        .Hand<DialogBlueprintInfo>(d => (d.image, d.panelDamage, d.panelRoF, d.panelDefense, d.buttonDownload, d.buttonTest, d.buttonShareClan) =
            (picture, damage, rateOfFire, defense, download, test, shareClan));
    }

    /// <summary>
    /// The title has no text key, so the template shows only the icon until the title and number
    /// are filled in. Both texts start at 56, clear of the icon that ends at 48.
    /// </summary>
    static SceneObject StatPanel(string name, string icon) =>
        Picture(name, Theme.Art.Well, 220, 64, Theme.Well, sliced: true).Add(
            Icon("Image", icon, 36).Anchor(Left).At(12, 0),
            Text("Title", null, 110, 24, TextSize.Small, Ink.Light, TextAlign.MiddleLeft).Anchor(TopLeft).At(56, -6),
            Text("Number", null, 150, 28, TextSize.Body, Ink.Gold, TextAlign.MiddleLeft, outline: true).Anchor(BottomLeft).At(56, 6));

    /// <summary>A download button: the gold price ("Cost"/"TextCost") while it can be bought, the text "Downloaded" when held.</summary>
    static SceneObject PriceOrDone(string name, float width = 220)
    {
        // The button's own label and the price are both in the tree from the start, and neither is
        // hidden here, so the code using the button has to show the one that fits and hide the
        // other.
        var button = Button(name, Tone.Confirm, "Download", width: width);
        var cost = Node("Cost", 0, 0, Icon("ImageCost", "icon_gold", 32).Anchor(Left).At(16, 0),
            Text("TextCost", null, 0, 0, TextSize.Button, Ink.Light, outline: true).Stretch(left: 52, right: 12)).Stretch();
        // The price goes into the button's inner "Content" object, stretched over it, so it takes
        // the same area as the label. A lookup from the button therefore passes through "Content"
        // to reach "Cost".
        button.Find("Content")!.Add(cost);
        return button;
    }

    static SceneObject DialogBlueprintShareReward()
    {
        // Five cards of 140 with four gaps of 12 need 748 of the window's 800, so a sixth would
        // not fit at this size.
        var packages = Row("Packages", 180, 12);
        // The count starts at 1 because it is part of both the card's name and its picture: the
        // third card is "ShareRewardPackage3" with "ui_shop_box_u3". Changing the range needs a
        // picture for each number. The transition is switched off, so the card does not change its
        // look when pressed.
        for (var g = 1; g <= 5; g++)
            packages.Add(Card("ShareRewardPackage" + g, 140, 180,
                    Text("BoxName", null, 124, 28, TextSize.Small).Anchor(Top).At(0, -8),
                    Picture("Image", "ui_shop_box_u" + g, 96, 96).At(0, 4),
                    Text("ShareCount", null, 124, 28, TextSize.Small, Ink.Muted).Anchor(Bottom).At(0, 8))
                .With<Engine.Widgets.Button>(b => b.Transition = Transition.None));
        // The cards and texts are not handed to the dialog, so the numbered names are what ties a
        // card to its grade of box.
        return Window<DialogBlueprintShareReward>(800,
            Title("TextTitle", "Share Reward"),
            CloseButton().Free(),
            Paragraph("TextDescription", "You can get share reward.", 48),
            packages,
            Row(Button("ButtonOK", Tone.Confirm, "OK", textName: "TextOK")));
    }

    /// <summary>The exchange: a horizontal strip of blueprint cards with refresh, search and info.</summary>
    static SceneObject DialogMarket() =>
        Window<DialogMarket>(1120, 630, "Panel",
            Title("TextTitle", "Market").Keep(out Label title),
            CloseButton().Free().Keep(out Button close),
            Text("TextDescription", null, 0, 32, TextSize.Small, Ink.Muted).Keep(out Label description),
            Node("Tools", 0, Theme.SmallButtonHeight,
                Button("ButtonSearch", Tone.Neutral, null, "icon_search", 48, Theme.SmallButtonHeight).Anchor(Left).At(0, 0).Keep(out Button search),
                Button("ButtonInfo", Tone.Primary, "Info", "icon_info", InfoWidth, Theme.SmallButtonHeight).Anchor(Left).At(56, 0).Keep(out var info).Keep(out Label infoText),
                Button("ButtonRefresh", Tone.Gold, "Refresh", "btn_refresh", 220, Theme.SmallButtonHeight).Anchor(Right).At(0, 0).Keep(out Button refresh).Keep(out Label refreshText)),
            Node("Strip", 0, 384,
                Scroll("Scroll", "ScrollPanel", 1072, 384, vertical: false, ownNote: true).Stretch().Keep("ScrollPanel", out var rows),
                Text("TextEmptyMessage", null, 0, 0, TextSize.Body, Ink.Muted, bold: false, wrap: true).Stretch(48, 48, 48, 48).Keep(out var empty)))
        .Hand<DialogMarket>(d =>
        {
            (d.textTitle, d.textDescription, d.buttonClose, d.buttonSearch, d.buttonInfo, d.textInfo) = (title, description, close, search, info, infoText);
            (d.buttonRefresh, d.textRefresh, d.scrollPanel, d.textEmptyMessage) = (refresh, refreshText, rows, empty);
        });

    /// <summary>An exchange card: picture, texts, shares, and the action button "ButtonDo" (price, download state or share switch).</summary>
    static SceneObject ItemBlueprint() =>
        Card("ItemBlueprint", 260, 362,
                Picture("Images", "ui_blueprint_default", 236, 150).Anchor(Top).At(0, -12).Keep(out Image picture),
                HitArea("ButtonSelect", 236, 150).Anchor(Top).At(0, -12),
                Plain("TextName", 180, 30, TextSize.Body, bold: true).Anchor(TopLeft).At(12, -166),
                Badge("Level", Tone.Primary, null, 48, 26, "TextLevel").Anchor(TopRight).At(-12, -168),
                Plain("TextUserName", 236, 22, TextSize.Small, Ink.Muted).Anchor(TopLeft).At(12, -196),
                Plain("TextDescription", 236, 50, TextSize.Small).With<Label>(l => l.Wrap = true).Anchor(TopLeft).At(12, -218),
                Text("TextShares", null, 236, 22, TextSize.Small, Ink.Muted, TextAlign.MiddleLeft).Anchor(TopLeft).At(12, -270).Keep(out Label shares),
                PriceOrDone("ButtonDo", 236).Anchor(Bottom).At(0, 8))
            .With<ItemBlueprint>().Hand<ItemBlueprint>(b => (b.imagePreview, b.textShare) = (picture, shares));

    /// <summary>
    /// The list runs sideways and is 240 high, which leaves 20 over the 220 of the inventory cards;
    /// taller cards need a taller list and window.
    /// </summary>
    static SceneObject DialogInventoryBlueprint() =>
        Window<DialogInventoryBlueprint>(1000, 420, "Panel",
            Title("TextTitle", "Blueprint"),
            CloseButton().Free(),
            Text("TextMessage", null, 0, 32, TextSize.Small, Ink.Muted),
            Scroll("Scroll", "ScrollPanel", 952, 240, vertical: false));

    /// <summary>
    /// The info button is 164 wide, the same as InfoWidth, but written as a number here, so a
    /// change to that constant does not reach it.
    /// </summary>
    static SceneObject ItemInventoryBlueprint() =>
        Card("ItemInventoryBlueprint", 180, 220,
            Picture("Images", "ui_blueprint_default", 156, 110).Anchor(Top).At(0, -12),
            Plain("TextName", 156, 30, TextSize.Body, bold: true, align: TextAlign.MiddleCenter).Anchor(Top).At(0, -128),
            Badge("Level", Tone.Primary, null, 48, 26, "TextLevel").Anchor(TopRight).At(-8, -8),
            Button("ButtonSelect", Tone.Primary, "Info", "icon_info", 164, 44).Anchor(Bottom).At(0, 10));

    /// <summary>
    /// It has the size of an inventory card and its text at the same height, 128 from the top, so
    /// it lines up with the blueprints beside it. Its button is also called "ButtonSelect", so the
    /// name of the card is what tells adding from selecting.
    /// </summary>
    static SceneObject ItemInventoryBlueprintAdd() =>
        Card("ItemInventoryBlueprintAdd", 180, 220,
            Icon("Plus", "icon_plus", 64).At(0, 24),
            Text("TextName", "NewBlueprint", 172, 30, TextSize.Body).Anchor(Top).At(0, -128),
            Button("ButtonSelect", Tone.Confirm, null, "icon_blueprint", 156, 44).Anchor(Bottom).At(0, 10));

    static SceneObject DialogInputBlueprint()
    {
        // The four parts come in the order name caption, name field, description caption,
        // description field, as in DialogClanCreate, and the indices below depend on it.
        var entry = NameAndDescription("blueprint name", "Enter the blueprint name", 20, 60);
        entry[0].Keep(out Label nameCaption);
        // The field and the "Placeholder" label inside it are both kept, so that the dialog can
        // set the hint apart from the text the player enters.
        entry[1].Keep(out InputField name).Keep<Label>("Placeholder", out var namePlaceholder);
        entry[2].Keep(out Label descriptionCaption);
        entry[3].Keep(out InputField description).Keep<Label>("Placeholder", out var descriptionPlaceholder);
        // The entry parts are placed between the message and the button row by joining the
        // sequences in that order. The cost is the label within the OK button, so the button and
        // its price are handed over separately although they are one part of the tree.
        return Window<DialogInputBlueprint>(640, new[]
        {
            Title("TextTitle", "Blueprint").Keep(out Label title),
            CloseButton().Free().Keep(out Button close),
            Paragraph("TextMessage", "You can make a blueprint using current build", 48).Keep(out Label message),
        }.Concat(entry).Append(Row(Price("ButtonOK", "icon_gold", Tone.Confirm, 220).Keep(out Button ok).Keep(out Label cost))).ToArray())
        .Hand<DialogInputBlueprint>(d =>
        {
            (d.textTitle, d.textMessage, d.textInputName, d.textInputDescription, d.textCost, d.buttonClose, d.buttonOK) =
                (title, message, nameCaption, descriptionCaption, cost, close, ok);
            (d.inputFieldName, d.inputFieldDescription, d.textNamePlaceholder, d.textDescriptionPlaceholder) = (name, description, namePlaceholder, descriptionPlaceholder);
        });
    }
}
