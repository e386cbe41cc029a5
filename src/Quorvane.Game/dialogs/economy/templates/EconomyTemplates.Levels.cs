/*
 * Builds the level-up and unlock dialogs and the skin dialogs, with the card templates for skins
 * and for the blocks they apply to. Each builder creates its tree and hands the dialog component
 * the parts it keeps. The level-up dialog takes the common scroll list and rebuilds its inner
 * panel into a row that grows sideways. Objects are also found by name here, so renaming a child
 * means changing the lookups too.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Dialogs;

public static partial class EconomyTemplates
{
    static void RegisterLevels()
    {
        Register("DialogLevelUp", DialogLevelUp);
        Register("DialogUnlock", DialogUnlock);
        Register("DialogInventorySkin", DialogInventorySkin);
        // The registered name differs from the method's: the row is asked for as
        // "ItemInventorySkin", which is also its root object's name.
        Register("ItemInventorySkin", InventorySkinRow);
        Register("DialogSkinDetail", DialogSkinDetail);
        Register("SkinItemPackage", SkinCell);
    }

    /// <summary>A thing the level opened: a block picture or an icon, and its name.</summary>
    static SceneObject UnlockRow() =>
        Panel("Item", 150, 170, Tone.Paper, Theme.Art.Card,
            Node("ImageRoot", 110, 80).Anchor(Top).At(0, -16),
            Icon("ImageItem", "ui_icon_hangar", 88).Anchor(Top).At(0, -14),
            Text("Text", null, 130, 48, TextSize.Body, Ink.Dark, wrap: true).Anchor(Bottom).At(0, 10));

    static SceneObject DialogLevelUp()
    {
        var scroll = List("Scroll View", 0, 200, vertical: false);
        // The lookup has to come before the next line, which gives the panel the name "Content".
        var content = Util.Find(scroll, "ScrollPanel")!;
        content.Name = "Content";
        // The list comes with a label for the empty case, which this dialog does without.
        Util.Find(scroll, "TextEmpty")!.Destroy();
        var box = BoxOf(content);
        // Both anchors sit on the left edge, one at the foot and one at the top, so the panel
        // follows the view's height. The pivot at x 0 keeps its left side in place while it
        // widens.
        box.AnchorMin = new System.Numerics.Vector2(0, 0);
        box.AnchorMax = new System.Numerics.Vector2(0, 1);
        box.Pivot = new System.Numerics.Vector2(0, 0.5f);
        box.SizeDelta = new System.Numerics.Vector2(0, 0);
        var layout = content.AddComponent<HorizontalLayout>();
        layout.Spacing = Theme.Step;
        layout.ChildAlignment = TextAlign.MiddleLeft;
        layout.Padding = new Padding(Theme.Step);
        // The width comes from the cards: n cards of 150 need 150n plus n + 1 steps, counting the
        // gaps between them and the padding at both ends. Two cards take 300 and three steps.
        content.AddComponent<SizeFitter>().Horizontal = FitMode.Preferred;
        var row = UnlockRow();
        // The sample card lives in the content and is handed over as the template, so it is part
        // of the row until the dialog deals with it.
        content.Add(row);
        return Window<DialogLevelUp>(760, 0, "Panel",
            Title("TextTitle", "New Level").Keep(out Label title),
            Centred(Picture("LevelStar", "icon_Exp", 112, 112).Add(Text("TextLevel", null, 0, 0, TextSize.Large, Ink.Light, outline: true).Stretch(top: 10).Keep(out Label level)), 112),
            Text("TextMessage", null, 0, 32, TextSize.Body, Ink.Dark).Keep(out Label message),
            scroll,
            Row(Button("ButtonClose", Tone.Confirm, "Close").Keep(out SceneObject close)))
        .Hand<DialogLevelUp>(d => (d.textLevel, d.textTitle, d.textMessage, d.scrollView, d.content, d.template, d.buttonClose) = (level, title, message, scroll, content, row, close));
    }

    /// <summary>
    /// The block pictures' root and the item icon share the middle of one node, and neither is
    /// hidden here. The dialog gets both, so that it can choose which of them to show.
    /// </summary>
    static SceneObject DialogUnlock() =>
        Window<DialogUnlock>(520, 0, "Panel",
            Title("TextTitle").Keep(out Label title),
            CloseButton().Free().Keep(out Button close),
            // The pictures stand in a square with room around them (a soldier fills half its width): drawn large.
            Node("Picture", 0, 170, Node("ImagesRoot", 220, 160).Keep(out SceneObject images), Icon("ImageItem", "ui_icon_hangar", 170).Keep(out Image item)),
            Paragraph("TextMessage", null, 56).Keep(out Label message),
            Row(Button("ButtonOK", Tone.Confirm, "OK").Keep(out Button ok)))
        .Hand<DialogUnlock>(d => (d.textTitle, d.textMessage, d.imageRoot, d.imageItem, d.buttonClose, d.buttonOK) = (title, message, images, item, close, ok));

    static SceneObject DialogInventorySkin() =>
        Window<DialogInventorySkin>(960, 420, "Panel",
            Title("TextTitle", "Category:Skin"),
            CloseButton().Free().Keep(out Button close),
            Text("TextMessage", "Change Skin", 0, 28, TextSize.Small, Ink.Muted, bold: false),
            List("ScrollRect", 0, 0, vertical: false).With<Flex>())
        .Hand<DialogInventorySkin>(d => d.buttonClose = close);

    static SceneObject InventorySkinRow()
    {
        var row = Node("ItemInventorySkin", 180, 230);
        // The inset of 8 on each side turns 180 by 230 into 164 by 214, which the grey cover
        // repeats.
        var select = Button("ButtonSelect", Tone.Paper, null, width: 164, height: 214).Stretch(8, 8, 8, 8);
        row.Add(select,
            Picture("Image", "icon_skin_default", 140, 140).Anchor(Top).At(0, -20),
            Text("TextName", null, 160, 32, TextSize.Body, Ink.Dark).Anchor(Bottom).At(0, 24),
            Icon("ImageSelect", "icon_check", 36).Anchor(TopRight).At(-12, -12).Hidden(),
            Picture("ImageDisabled", Theme.Art.Card, 164, 214, new SKColor(0x9a, 0xa3, 0xb5, 0x90), sliced: true).Add(Icon("Lock", "icon_lock", 48)).Hidden());
        // Presses on these have to reach the select button. The pattern skips an object without an
        // Image, while a missing name would throw. Only the named object is changed, so the lock
        // icon inside the cover keeps its setting.
        foreach (var name in new[] { "Image", "TextName", "ImageDisabled" })
            if (Util.Find(row, name)!.GetComponent<Image>() is { } image) image.RaycastTarget = false;
        return row;
    }

    static SceneObject DialogSkinDetail()
    {
        // Counted from the top, the preview takes 4 to 224, the description 232 to 280 and the
        // notice 282 to 346, all within the body's 400.
        var left = Node("Left", 300, 0,
            Picture("PreviewImage", "icon_skin_default", 220, 220).Anchor(Top).At(0, -4),
            Text("TextDescription", null, 280, 48, TextSize.Small, Ink.Dark, bold: false, wrap: true).Anchor(Top).At(0, -232),
            Text("TextNotify", null, 280, 64, TextSize.Small, Ink.Muted, bold: false, wrap: true).Anchor(Top).At(0, -282)).Stretch(right: 560);
        // The 72 left free at the bottom hold the 56 of the button strip and a gap of 16.
        var list = List("ScrollRect", 0, 0, vertical: true).Stretch(left: 316, bottom: 72);
        // Apply and buy have the same width and the same right edge. Buy starts hidden, and
        // whoever shows it should hide the other.
        var buttons = Node("Buttons", 0, 56,
            Button("ButtonSelect", Tone.Confirm, "Apply Skin", width: 260, textName: "TextButton").Anchor(Right),
            Price("ButtonBuy", "icon_gem", Tone.Gem, 260).Anchor(Right).Hidden()).BottomStrip(56);
        return Window<DialogSkinDetail>(900, 0, "Panel",
            Title("TextTitle"),
            CloseButton().Free().Keep(out Button close),
            Node("Body", 0, 400, left, list, buttons))
            .Hand<DialogSkinDetail>(d => d.buttonClose = close);
    }

    /// <summary>
    /// The picture ends at 94 and the texts run from 102 to 254, inside the card's 260.
    /// </summary>
    static SceneObject SkinCell() =>
        Panel("SkinItemPackage", 260, 120, Tone.Paper, Theme.Art.Card,
            Node("Images", 84, 80).Anchor(Left).At(10, 0),
            Text("TextName", null, 152, 32, TextSize.Small, Ink.Dark, TextAlign.MiddleLeft).Anchor(Right).At(-6, 14),
            Text("TextCategory", null, 152, 24, TextSize.Small, Ink.Muted, TextAlign.MiddleLeft).Anchor(Right).At(-6, -18));
}
