using System.Globalization;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Dialogs;

public static partial class EconomyTemplates
{
    // Wide enough for a tab of each block kind beside the new upgrades' tab, eight in all, without scrolling.
    const float UpgradeWidth = 1200, UpgradeHeight = 640, UpgradeTabWidth = 140;
    const float TileWidth = 232, TileHeight = 196;

    static void RegisterUpgrades()
    {
        Register("DialogUpgrade", DialogUpgrade);
        Register(Game.Dialogs.DialogUpgrade.TabTemplate, () => CategoryTab("ItemCategory", withCount: true, UpgradeTabWidth, wrap: true));
        Register(Game.Dialogs.DialogUpgrade.TileTemplate, UpgradeTile);
        Register("DialogUpgradeDetail", DialogUpgradeDetail);
        Register("UpgradeDetailPackage", StatRow);
        Register("DialogUpgradeCompleted", DialogUpgradeCompleted);
    }

    /// <summary>A horizontal scroll strip: the list "name" with its content renamed to "panelName".</summary>
    static SceneObject Strip(string name, string panelName, float width, float height, string emptyKey)
    {
        var list = List(name, width, height, vertical: false, emptyKey: emptyKey);
        Util.Find(list, "ScrollPanel")!.Name = panelName;
        return list;
    }

    /// <summary>An invisible button over its parent: presses anywhere on the parent's face, which fades while it is locked.</summary>
    static SceneObject HitArea(string name)
    {
        var area = Layer(name);
        var image = area.AddComponent<Image>();
        image.Color = SKColors.Transparent;
        image.RaycastTarget = true;
        area.AddComponent<Button>().Transition = Transition.None;
        area.AddComponent<LockedLook>();
        return area;
    }

    /// <summary>
    /// A tab that the lists copy: its face, a select button over it and an optional count badge. A narrow tab's
    /// name may take two lines rather than shrink.
    /// </summary>
    static SceneObject CategoryTab(string name, bool withCount, float width = 160, bool wrap = false)
    {
        var tab = Picture(name, "ui_tab_unselected", width, 48, SKColors.White, sliced: true);
        tab.Add(HitArea("ButtonSelect"));
        tab.Add(Text("TextName", null, 0, 0, TextSize.Body, Ink.Dark, wrap: wrap).Stretch(left: 20, right: 8));
        if (withCount) tab.Add(Badge("ImageCount", Tone.Danger, null, 32, 28, "TextCount").Anchor(Left).At(6, 0).Hidden());
        tab.AddComponent<ImageRefs>().images.AddRange(new[] { Art("ui_tab_selected"), Art("ui_tab_unselected") });
        return tab;
    }

    static SceneObject DialogUpgrade()
    {
        var root = Window<DialogUpgrade>(UpgradeWidth, UpgradeHeight, "Dialog",
            Title("TextTitle", "Upgrade"),
            CloseButton().Free().Keep(out Button close),
            Text("TextDescription", "Upgrade Description", 0, 28, TextSize.Small, Ink.Muted, bold: false),
            Strip("ScrollRectCategory", "ScrollPanelCategory", 0, 64, "List empty"),
            Strip("ScrollRect", "ScrollPanel", 0, 0, "Nothing to upgrade yet").With<Flex>().Keep(out var tiles).Keep("ScrollPanel", out SceneObject grid));
        return root.Hand<DialogUpgrade>(d => (d.buttonClose, d.scrollRect, d.scrollPanel) = (close, tiles, grid));
    }

    /// <summary>One block class: level badge, picture, name, point gauge, and the unlock or upgrade price.</summary>
    static SceneObject UpgradeTile()
    {
        var tile = Node("UpgradePackage", TileWidth, TileHeight);
        var card = Panel("Card", TileWidth - 16, TileHeight - 16, Tone.Paper, Theme.Art.Card);
        tile.Add(card);
        // The select button comes first: it is the tile's first button, the one the level lock switches.
        card.Add(HitArea("ButtonSelect"));
        card.Add(Picture("Background", "ui_icon_blueprint_small_gray", 0, 68, sliced: false).TopStrip(68, 8, 8)
            .With<Image>(i => i.PreserveAspect = false));
        card.Add(Node("Images", 110, 56).Anchor(Top).At(0, -14));
        card.Add(Picture("ImageLevel", "badge_lv_gray", 60, 28).Anchor(TopLeft).At(12, -12)
            .Add(Text("TextLevel", null, 0, 0, TextSize.Small, Ink.Light, outline: true).Stretch(left: 4, right: 4)));
        card.Add(Text("TextName", null, 0, 28, TextSize.Body, Ink.Dark).TopStrip(26, 8, 78));
        card.Add(Gauge("Gauge", Tone.Confirm, 0, Theme.GaugeHeight, text: false).TopStrip(Theme.GaugeHeight, 16, 106)
            .Add(Text("TextCount", null, 0, 0, TextSize.Small, Ink.Light, outline: true).Stretch(left: 8, right: 8)));
        var gauge = Util.Find(card, "ImageGauge")!;
        gauge.Name = "GaugeFill";
        gauge.GetComponent<Image>()!.FillAmount = 0;
        Util.Find(card, "Gauge")!.Name = "GaugeBack";
        gauge.Name = "Gauge";
        card.Add(Text("TextAvailable", null, 0, 24, TextSize.Small, Ink.Red, bold: false).TopStrip(24, 8, 106));
        // The grey cover lies under the buttons, so an unlock offer on a closed tile still reads as a button.
        card.Add(Picture("ImageDisabled", Theme.Art.Card, 0, 0, new SKColor(0x9a, 0xa3, 0xb5, 0x90), sliced: true).Stretch().Hidden());
        card.Add(Price("ButtonUnlock", "icon_gold", Tone.Primary, TileWidth - 48).Sound(SoundUI.Cue.ItemUnlock).BottomStrip(40, 16, 10).Hidden());
        card.Add(Price("ButtonUpgrade", "icon_gold", Tone.Confirm, TileWidth - 48).BottomStrip(40, 16, 10).Hidden());
        card.Add(Picture("Splash", Theme.Art.Card, 0, 0, SKColors.White, sliced: true).Stretch().Hidden());
        foreach (var name in new[] { "ImageDisabled", "Splash", "Background" }) Util.Find(card, name)!.GetComponent<Image>()!.RaycastTarget = false;
        return tile;
    }

    // The card's body is the window less its padding: the picture column on the left, the stat rows beside it.
    const float DetailWidth = 960, DetailBodyWidth = DetailWidth - 48, DetailLeftWidth = 380;

    static SceneObject DialogUpgradeDetail()
    {
        var left = Node("Left", 380, 0,
            Panel("PreviewBack", 0, 200, Tone.Paper, "ui_icon_blueprint_big_gray").TopStrip(200),
            Node("Images", 220, 150).Anchor(Top).At(0, -24).Keep(out SceneObject images),
            Picture("ImageLevel", "badge_lv_gray", 72, 32).Anchor(TopLeft).At(12, -12)
                .Add(Text("TextLevel", null, 0, 0, TextSize.Body, Ink.Light, outline: true).Stretch(left: 4, right: 4)),
            Badge("DeployPoint", Tone.Dark, null, 96, 32, "TextDeployPoint").Anchor(TopRight).At(-12, -12),
            Text("TextDescription", null, 0, 72, TextSize.Small, Ink.Dark, TextAlign.UpperLeft, bold: false, wrap: true).TopStrip(72, 0, 212),
            Text("TextUpgradePoint", null, 0, 28, TextSize.Body, Ink.Blue).TopStrip(28, 0, 292).Keep(out Label upgradePoint))
            .Stretch(right: DetailBodyWidth - DetailLeftWidth);
        var stats = Node("Stats", 0, 0).Stretch(left: DetailLeftWidth + 16, bottom: 120);
        var holders = new SceneObject[UpgradeStat.PanelCount];
        for (var i = 1; i <= UpgradeStat.PanelCount; i++)
            stats.Add(holders[i - 1] = Node("Panel" + i.ToString(CultureInfo.InvariantCulture), 0, 56).TopStrip(56, 0, (i - 1) * 64));
        // The running job takes the right column under the stat rows: its count and time bar with the ad skip beside
        // them, and the gem completion in the production button's place, beside the upgrade button.
        const float jobTop = UpgradeStat.PanelCount * 64 + 8, sideWidth = DetailBodyWidth - DetailLeftWidth - 16 - 260 - 16;
        var skip = Button("ButtonSkip", Tone.Gold, "Skip", width: 260, height: Theme.SmallButtonHeight).Anchor(TopRight, TopRight).At(0, -32)
            .Keep("Content", out SceneObject skipContent)
            .Add(Node("Cost", 0, 36,
                Icon("Icon", "ui_icon_watch_ad", 20).Anchor(Left).At(10, 0).Keep(out Image skipIcon),
                Text("Text", null, 0, 36, TextSize.Small, Ink.Dark).Stretch(left: 34, right: 8).With<Label>(l => l.Markup = true).Keep(out Label skipCost))
                .BottomStrip(36, 0, -36))
            .Add(Text("TextValue", null, 96, 28, TextSize.Small, Ink.Dark).Anchor(Right).At(-6, 0).Keep(out Label skipValue))
            .Keep(out Button skipButton);
        skipContent.Keep(out Label skipAd);
        var complete = Price("ButtonComplete", "icon_gem", Tone.Gem, sideWidth).Anchor(BottomLeft, BottomLeft).At(0, 0)
            .Keep(out Button completeButton).Keep("TextCost", out Label completeCost);
        complete.Add(Text("Text", "Complete Now", sideWidth, 24, TextSize.Small, Ink.Dark).Anchor(Top, Bottom).At(0, 4));
        var progress = Node("GroupProgress", 0, 0,
            Text("TextProgressCount", null, 0, 28, TextSize.Body, Ink.Dark, TextAlign.MiddleLeft).TopStrip(28),
            Gauge("Progress", Tone.Primary, sideWidth, 36, text: true).Anchor(TopLeft, TopLeft).At(0, -36)
                .Keep("ImageGauge", out Image progressFill).Keep("Text", out Label progressText),
            skip, complete).Stretch(left: DetailLeftWidth + 16, top: jobTop).Hidden();
        Util.Find(progress, "ImageGauge")!.Name = "Progress";
        skip.Find("Content")!.Find("Text")!.GetComponent<RectBox>()!.OffsetMax = new Vector2(-100, 0);
        // Production and upgrade side by side under the stat rows, with a gap between them.
        var production = Price("ButtonPointProduction", "icon_gold", Tone.Primary, sideWidth).Anchor(BottomLeft, BottomLeft).At(DetailLeftWidth + 16, 0)
            .Keep(out Button productionButton);
        production.Add(Text("Text", null, sideWidth, 24, TextSize.Small, Ink.Dark).Anchor(Top, Bottom).At(0, 4));
        Util.Find(production, "TextCost")!.GetComponent<RectBox>()!.OffsetMax = new Vector2(-128, 0);
        production.Find("Content")!.Add(Badge("Time", Tone.Dark, null, 112, 28, "TextTime").Anchor(Right).At(-12, 0));
        var upgrade = Price("ButtonUpgrade", "icon_gold", Tone.Confirm, 260).Anchor(BottomRight, BottomRight).At(0, 0).Keep(out Button upgradeButton);
        upgrade.Add(Text("Text", "Upgrade", 260, 24, TextSize.Small, Ink.Dark).Anchor(Top, Bottom).At(0, 4));
        var body = Node("Body", 0, 460, left, stats, progress, production, upgrade);
        return Window<DialogUpgradeDetail>(DetailWidth, 0, "Dialog",
            Title("TextTitle").Keep(out Label title),
            CloseButton().Free().Keep(out Button close),
            body)
        .Hand<DialogUpgradeDetail>(d => d.Keep(new DialogUpgradeDetail.Parts(title, upgradePoint, images, holders, close,
            upgradeButton, productionButton, progress, progressFill, progressText,
            completeButton, completeCost, skipButton, skipCost, skipIcon, skipValue, skipAd)));
    }

    /// <summary>
    /// One stat row: icon, title on the left, value and the next level's gain on the right. The value and the gain
    /// keep their widths at the right edge and the title takes what is left, so the row fits narrower holders too.
    /// </summary>
    static SceneObject StatRow()
    {
        var row = Picture("UpgradeDetailPackage", Theme.Art.Card, 520, 56, SKColors.White, sliced: true).Stretch();
        row.Add(Icon("Image", "icon_armor", 36).Anchor(Left).At(12, 0),
            Text("Title", null, 220, 0, TextSize.Body, Ink.Muted, TextAlign.MiddleLeft).Stretch(left: 60, right: 240),
            RightColumn(Text("Number", null, 128, 0, TextSize.Button, Ink.Dark, TextAlign.MiddleRight), 128, 112),
            RightColumn(Text("Additional", null, 96, 0, TextSize.Body, Ink.Green, TextAlign.MiddleRight), 96, 12));
        row.AddComponent<UpgradeDetailPackage>();
        return row;
    }

    /// <summary>Full height of the parent, a fixed width, its right edge the given distance from the parent's.</summary>
    static SceneObject RightColumn(SceneObject obj, float width, float fromRight)
    {
        var box = BoxOf(obj);
        box.AnchorMin = new Vector2(1, 0);
        box.AnchorMax = new Vector2(1, 1);
        box.Pivot = new Vector2(1, 0.5f);
        box.SizeDelta = new Vector2(width, 0);
        box.AnchoredPosition = new Vector2(-fromRight, 0);
        return obj;
    }

    static SceneObject DialogUpgradeCompleted() =>
        Window<DialogUpgradeCompleted>(560, 460, "Panel",
            Title("TextTitle", "Upgrade"),
            CloseButton().Free().Keep(out Button close),
            Centred(Node("Images", 200, 150), 150),
            Text("TextLevel", null, 0, 36, TextSize.Button, Ink.Dark),
            Paragraph("TextMessage"),
            Row(Button("ButtonOK", Tone.Confirm, "OK").Keep(out Button ok)))
        .Hand<DialogUpgradeCompleted>(d => (d.buttonClose, d.buttonOK) = (close, ok));
}
