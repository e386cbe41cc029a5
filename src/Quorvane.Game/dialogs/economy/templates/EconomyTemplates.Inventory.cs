/*
 * Builds the inventory window and the two templates that fill it, a category tab and a block card.
 * The window has two strips, a low one for the categories and one below it for the blocks. The tab
 * and the card are registered under names held by the dialog class, so the code that asks for them
 * and this code share one spelling. Child order matters in both templates, as the select button
 * has to stay the first child.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Dialogs;

public static partial class EconomyTemplates
{
    const float ItemWidth = 176, ItemHeight = 200;

    static void RegisterInventory()
    {
        Register("DialogInventory", DialogInventory);
        // Inside this class the bare name DialogInventory means the builder method, so the dialog
        // class is reached through its namespace.
        Register(Game.Dialogs.DialogInventory.CategoryTemplate, InventoryCategory);
        Register(Game.Dialogs.DialogInventory.ItemTemplate, InventoryItem);
    }

    /// <summary>
    /// The block strip asks for no height and carries Flex to take what the fixed rows leave of the
    /// 460. Its inner ScrollPanel is handed over as well as the strip itself.
    /// </summary>
    static SceneObject DialogInventory() =>
        Window<DialogInventory>(1040, 460, "Dialog",
            Title("TextTitle", "Inventory"),
            CloseButton().Free().Keep(out Button close),
            Text("TextMessage", null, 0, 28, TextSize.Small, Ink.Dark, bold: false).With<Label>(l => l.Markup = true),
            Strip("ScrollRectCategory", "ScrollPanelCategory", 0, 64, "List empty"),
            Strip("ScrollRect", "ScrollPanel", 0, 0, "List empty").With<Flex>().Keep(out var items).Keep("ScrollPanel", out SceneObject grid))
        .Hand<DialogInventory>(d => (d.buttonClose, d.scrollRect, d.scrollPanel) = (close, items, grid));

    /// <summary>A category tab whose button is its first child, with the deploy points still free.</summary>
    static SceneObject InventoryCategory()
    {
        var tab = CategoryTab("ItemInventoryCategory", withCount: false);
        // The badge is added after the tab's own children, which keeps the button first.
        tab.Add(Badge("ImageDeployPoint", Tone.Confirm, null, 32, 28, "TextDeployPoint").Anchor(Left).At(6, 0));
        return tab;
    }

    /// <summary>A block row: its button first (carrying the picture), then name, level, deploy points, unlock and covers.</summary>
    static SceneObject InventoryItem()
    {
        var row = Node("ItemPackage", ItemWidth, ItemHeight);
        // An inset of 6 on each side makes the card 164 by 188, the size the grey cover below is
        // given.
        var card = Panel("Card", ItemWidth - 12, ItemHeight - 12, Tone.Paper, Theme.Art.Card).Stretch(6, 6, 6, 6);
        // The button is the row's first child and holds the card and the picture, which a pull upward lifts out.
        var select = HitArea("ButtonSelect").With<Editor.ItemPackage>();
        select.Add(card);
        select.Add(Node("Images", 120, 72).Anchor(Top).At(0, -30));
        row.Add(select);
        // The card's images must not catch presses meant for the select button around them. Hidden
        // images are included, since they may be shown later.
        foreach (var image in card.GetComponentsInChildren<Image>(includeInactive: true)) image.RaycastTarget = false;
        row.Add(Picture("ImageLevel", "badge_lv_gray", 52, 26).Anchor(TopLeft).At(12, -10)
            .Add(Text("TextLevel", null, 0, 0, TextSize.Small, Ink.Light, outline: true).Stretch(left: 4, right: 4)));
        row.Add(Badge("DeployPoint", Tone.Dark, null, 48, 26, "TextDeployPoint").Anchor(TopRight).At(-12, -10));
        row.Add(Text("TextName", null, ItemWidth - 24, 26, TextSize.Body, Ink.Dark).Anchor(Bottom).At(0, 56));
        // This line and the next share one spot, from 36 to 56 above the foot with the name
        // directly over it, so only one of them should be visible at a time.
        row.Add(Text("TextAvailable", null, ItemWidth - 24, 20, TextSize.Small, Ink.Red).Anchor(Bottom).At(0, 36));
        row.Add(Text("TextCannotDeploy", null, ItemWidth - 24, 20, TextSize.Small, Ink.Red).Anchor(Bottom).At(0, 36));
        row.Add(Picture("ImageDisabled", Theme.Art.Card, ItemWidth - 12, ItemHeight - 12, new SKColor(0x9a, 0xa3, 0xb5, 0x90), sliced: true).Hidden());
        row.Add(Price("ButtonUnlock", "icon_gold", Tone.Primary, ItemWidth - 32).Sound(SoundUI.Cue.ItemUnlock).BottomStrip(36, 16, 12).Hidden());
        // The cover lies over the button, so it has to let presses through for a greyed card to
        // stay selectable.
        Util.Find(row, "ImageDisabled")!.GetComponent<Image>()!.RaycastTarget = false;
        return row;
    }
}
