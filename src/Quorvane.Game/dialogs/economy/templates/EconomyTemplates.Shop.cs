using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Dialogs;

public static partial class EconomyTemplates
{
    const float ShopWidth = 1120, ShopHeight = 620;
    // Three wide rows fill the list's view as four plain ones do, so a tab of three offers shows each whole.
    const float RowWidth = 264, WideRow = RowWidth * 4 / 3, RowHeight = 360;

    static void RegisterShop()
    {
        Register("DialogCashShop", DialogCashShop);
        Register(Game.Dialogs.DialogCashShop.TabTemplate, CashTab);
        Register("CashPackage", () => Overlaid(ShopRow("CashPackage", RowWidth, value: true, info: true)));
        Register("CashPackageAD", () => Overlaid(AdRow()));
        Register("CashPackageOnce", () => Overlaid(OfferRow("CashPackageOnce", limitText: true)));
        Register("CashPackageSpecialSkin", () => Overlaid(OfferRow("CashPackageSpecialSkin", limitText: true)));
        Register("CashPackageDailyLimit", () => Overlaid(DailyLimitRow()));
        Register("CashPackageMonthly", () => Overlaid(OfferRow("CashPackageMonthly", limitText: true)));
        Register("CashPackageSpecial", () => Overlaid(SpecialRow()));
        Register("CashPackageSubscription", () => Overlaid(SubscriptionRow("CashPackageSubscription", Tone.Primary)));
        Register("CashPackageVIP", () => Overlaid(SubscriptionRow("CashPackageVIP", Tone.Gold)));
        Register("CashPackageVIPLite", () => Overlaid(SubscriptionRow("CashPackageVIPLite", Tone.Gold)));
        Register("CashPackageDailyBox", () => Overlaid(DailyBoxRow()));
        Register("CashPackageSkin", () => Overlaid(SkinRow()));
    }

    /// <summary>
    /// The sold-out or cooling overlay of a row goes over everything the row kind added on top of the common card,
    /// so that its countdown is not hidden under a limit badge or the amounts.
    /// </summary>
    static SceneObject Overlaid(SceneObject row)
    {
        row.Find("Card")?.Find("ImageDisabled")?.SetAsLastSibling();
        return row;
    }

    static SceneObject DialogCashShop()
    {
        // The notices Korean law asks for get a band of their own under the cards; elsewhere the band stays
        // out of the window (and hidden), so no other language has an empty strip at the foot.
        var korean = Language.IsKorean();
        var foot = ShopFoot().Keep("WithdrawMessage", out var withdraw).Keep("TextWithdraw", out Label withdrawText).Keep("ButtonWithdraw", out Button withdrawInfo)
            .Keep("LootChanceMessage", out var lootChance).Keep("TextLootChance", out Label lootChanceText).Keep("ButtonLootChance", out Button lootChanceInfo);
        if (!korean) foot.Free().Hidden();
        return Window<DialogCashShop>(ShopWidth, ShopHeight + (korean ? FootHeight + FootGap : 0), "Dialog",
            Title("TextTitle", "Shop").Keep(out Label title),
            CloseButton().Free().Keep(out Button close),
            Text("TextDescription", "Buy more gems and others.", 0, 28, TextSize.Small, Ink.Muted, bold: false).Keep(out Label description),
            Strip("ScrollRectCategory", "ScrollPanelCategory", 0, 64, "List empty").Keep("ScrollPanelCategory", out var tabs),
            Strip("ScrollRect", "ScrollPanel", 0, 0, "Nothing on sale right now").With<Flex>().Keep("ScrollPanel", out var rows),
            foot)
        .Hand<DialogCashShop>(d =>
        {
            (d.textTitle, d.textDescription, d.buttonClose, d.scrollPanelCategory, d.scrollPanel) = (title, description, close, tabs, rows);
            (d.withdraw, d.textWithdraw, d.buttonWithdraw, d.lootchance, d.textLootChance, d.buttonLootChance) =
                (withdraw, withdrawText, withdrawInfo, lootChance, lootChanceText, lootChanceInfo);
        });
    }

    const float FootHeight = 48, FootGap = 16, InfoWidth = 112, InfoGap = 16;

    /// <summary>
    /// Withdrawal on the left (two lines and its Info button right after them), box odds on the right (the
    /// text beside its Info button at the window's edge), with a clear gap between the two.
    /// </summary>
    static SceneObject ShopFoot() =>
        Node("Foot", 0, FootHeight,
            Node("WithdrawMessage", 520, FootHeight,
                Text("TextWithdraw", null, 0, 0, TextSize.Small, Ink.Muted, TextAlign.MiddleLeft, bold: false, wrap: true)
                    .Stretch(right: InfoWidth + InfoGap).With<Label>(l => l.Markup = true),
                Button("ButtonWithdraw", Tone.Neutral, "Info", width: InfoWidth, height: 44).Anchor(Right)).Anchor(Left).Hidden(),
            Node("LootChanceMessage", 360, FootHeight,
                Text("TextLootChance", null, 0, 0, TextSize.Small, Ink.Muted, TextAlign.MiddleRight, bold: false, wrap: true)
                    .Stretch(right: InfoWidth + InfoGap),
                Button("ButtonLootChance", Tone.Neutral, "Info", width: InfoWidth, height: 44).Anchor(Right)).Anchor(Right).Hidden());

    static SceneObject CashTab()
    {
        var tab = CategoryTab("CashCategory", withCount: false);
        // Seven tabs share the strip, so each is a little narrower than the upgrade list's.
        tab.GetComponent<RectBox>()!.SizeDelta = new System.Numerics.Vector2(150, 48);
        tab.Add(Icon("ImageBadgeEvent", "icon_star", 24).Anchor(TopRight).At(6, 6).Hidden());
        return tab;
    }

    /// <summary>The parts every shop row shares: card, picture, name, the buy button with its price, the sold-out cover.</summary>
    static SceneObject ShopRow(string name, float width, bool value = false, bool info = false, Tone buy = Tone.Confirm, string priceIcon = "icon_gem")
    {
        var row = Node(name, width, RowHeight);
        var card = Panel("Card", width - 16, RowHeight - 16, Tone.Paper, Theme.Art.Card).Stretch(8, 8, 8, 8);
        row.Add(card);
        card.Add(Text("TextName", null, 0, 32, TextSize.Button, Ink.Dark).TopStrip(32, 12, 12));
        card.Add(Picture("Images", "ui_shop_gem_1", 144, 144).Anchor(Top).At(0, -48));
        if (value) card.Add(Text("TextValue", null, 0, 40, TextSize.Title, Ink.Dark, outline: false).TopStrip(40, 12, 200));
        card.Add(Text("TextLimit", null, 0, 40, TextSize.Small, Ink.Muted, bold: false, wrap: true).TopStrip(40, 12, 240));
        // The pill comes before the text on the same object, so the text is drawn over it.
        card.Add(Picture("TextDiscount", Theme.Art.Pill, 104, 28, Theme.Red, sliced: true).With<Label>(l =>
        {
            l.FontSize = Theme.Size(TextSize.Small);
            l.MinFontSize = Theme.Size(TextSize.Small) * 0.8f;
            l.ShrinkToFit = true;
            l.Bold = true;
            l.Alignment = TextAlign.MiddleCenter;
            l.Color = Theme.White;
            l.OutlineColor = Theme.Ink;
            l.OutlineWidth = Theme.TextOutline;
        }).Anchor(TopRight).At(-8, -48).Hidden());
        var select = Price("ButtonSelect", priceIcon, buy, width - 48, textName: "TextCostLabel");
        Util.Find(select, "ImageCost")!.Name = "Icon";
        var price = Util.Find(select, "TextCostLabel")!;
        price.Name = "TextCost";
        price.Add(Util.Find(select, "Icon")!);
        var icon = BoxOf(Util.Find(select, "Icon")!);
        icon.SetAnchor(new System.Numerics.Vector2(0, 0.5f));
        icon.AnchoredPosition = new System.Numerics.Vector2(-20, 0);
        card.Add(select.BottomStrip(Theme.ButtonHeight, 12, 12));
        if (info) card.Add(Button("ButtonInfo", Tone.Primary, icon: "icon_info", width: 36, height: 36).Anchor(TopLeft).At(8, -48).Hidden());
        card.Add(Panel("ImageDisabled", 0, 0, Tone.Dark, Theme.Art.Card).Stretch().With<Image>(i => i.Color = Theme.Well.WithAlpha(0xb0))
            .Add(Text("Text", "Sold out", 0, 40, TextSize.Body, Ink.Light, outline: true).Anchor(Kit.Center).Size(width - 40, 40))
            .Hidden());
        return row;
    }

    static SceneObject AdRow()
    {
        var row = ShopRow("CashPackageAD", RowWidth, buy: Tone.Gold, priceIcon: "ui_icon_watch_ad");
        var card = row.Find("Card")!;
        card.Add(Node("Count", 0, 40, Text("Text", null, 0, 0, TextSize.Title, Ink.Gold, outline: true).Stretch()).TopStrip(40, 12, 220));
        var select = Util.Find(card, "ButtonSelect")!;
        var cost = Util.Find(select, "TextCost")!;
        cost.Name = "Cost";
        // "Watch video" is longer than a price: the ad mark stands where the price button keeps its icon, clear of it.
        BoxOf(cost.Find("Icon")!).AnchoredPosition = new System.Numerics.Vector2(-36, 0);
        var label = cost.GetComponent<Label>()!;
        cost.RemoveComponent(label);
        cost.Add(Text("Text", null, 0, 0, TextSize.Body, Ink.Dark).Stretch());
        card.Add(Badge("ready", Tone.Dark, "Wait AD", 140, 28).Anchor(Bottom).At(0, 72).Hidden());
        return row;
    }

    static SceneObject OfferRow(string name, bool limitText)
    {
        var row = ShopRow(name, WideRow);
        var card = row.Find("Card")!;
        // Picture, limit badge, limit line and amounts stacked above the price button, each on a line of its own.
        Shrink(card, "Images", 112, -44);
        Util.Find(card, "TextLimit")!.GetComponent<RectBox>()!.AnchoredPosition = new System.Numerics.Vector2(0, -188);
        // Room for two lines: a monthly limit reads its name over the count bought.
        Util.Find(card, "TextLimit")!.GetComponent<RectBox>()!.SizeDelta = new System.Numerics.Vector2(-24, 44);
        if (limitText) card.Add(Badge("TextTimeLimit", Tone.Gold, null, 220, 28, "Text").Anchor(Top).At(0, -160));
        FixBadgeText(card, "TextTimeLimit");
        card.Add(Node("gem", 150, 36, Icon("Icon", "icon_gem", 32).Anchor(Left), Text("TextValueGem", null, 110, 36, TextSize.Button, Ink.Dark, TextAlign.MiddleLeft).Anchor(Right))
            .Anchor(Top).At(-80, -234).Hidden());
        card.Add(Node("gold", 150, 36, Icon("Icon", "icon_gold", 32).Anchor(Left), Text("TextValueGold", null, 110, 36, TextSize.Button, Ink.Dark, TextAlign.MiddleLeft).Anchor(Right))
            .Anchor(Top).At(80, -234).Hidden());
        card.Add(Node("oil", 10, 10).Hidden());
        card.Add(Text("TextCostOrigin", null, 120, 24, TextSize.Small, Ink.Muted).Anchor(Bottom).At(0, 66).Hidden());
        return row;
    }

    static void Shrink(SceneObject card, string name, float size, float top)
    {
        var box = Util.Find(card, name)!.GetComponent<RectBox>()!;
        box.SizeDelta = new System.Numerics.Vector2(size, size);
        box.AnchoredPosition = new System.Numerics.Vector2(0, top);
    }

    /// <summary>The badge kit names its text "Text"; a limit badge is looked up by its own name, so its text takes it.</summary>
    static void FixBadgeText(SceneObject card, string name)
    {
        if (card.Find(name) is not { } badge || badge.Find("Text") is not { } text) return;
        badge.Name = name + "Badge";
        text.Name = name;
    }

    static SceneObject DailyLimitRow()
    {
        var row = OfferRow("CashPackageDailyLimit", limitText: true);
        var card = row.Find("Card")!;
        card.Add(Node("Contents", 0, 40,
            Icon("IconBox", "ui_shop_box_u2", 36).Anchor(Left).At(12, 0),
            Text("TextValueBox", null, 110, 36, TextSize.Small, Ink.Dark, TextAlign.MiddleLeft, bold: false).Anchor(Left).At(52, 0),
            Icon("IconBoost", "icon_Boost_Exp", 36).Anchor(Left).At(170, 0),
            Text("TextValueBoost", null, 120, 40, TextSize.Small, Ink.Dark, TextAlign.MiddleLeft, bold: false, wrap: true).Anchor(Left).At(210, 0))
            .TopStrip(40, 12, 226));
        card.Add(Text("TextPurchased", null, 0, 24, TextSize.Small, Ink.Green).TopStrip(24, 12, 252).Hidden());
        var disabled = card.Find("ImageDisabled")!;
        disabled.Add(Picture("LimitCountGuage", Theme.Art.Pill, WideRow - 80, 16, Theme.Gold, sliced: true)
            .With<Image>(i => { i.Mode = ImageMode.Filled; i.FillMethod = FillMethod.Horizontal; }).Anchor(Kit.Center).At(0, -36));
        return row;
    }

    static SceneObject SpecialRow()
    {
        var row = OfferRow("CashPackageSpecial", limitText: false);
        var card = row.Find("Card")!;
        foreach (var (name, icon) in new[] { ("TextValueGem", "icon_gem"), ("TextValueGold", "icon_gold"), ("TextValueOil", "icon_fire") })
            card.Add(Text(name, null, 200, 36, TextSize.Button, Ink.Dark).Anchor(Kit.Center).At(0, 0).Add(Icon("Icon", icon, 28).Anchor(Left).At(-24, 0)).Hidden());
        card.Add(Badge("LeftTime", Tone.Danger, null, 180, 28, "TextLeftTime").Anchor(Top).At(0, -200));
        card.Add(Text("TextHaveItem", null, 0, 24, TextSize.Small, Ink.Green).TopStrip(24, 12, 316).Hidden());
        return row;
    }

    static SceneObject Amounts(string name) =>
        Row(name, 32, Theme.Steps(1),
            Node("Gem", 92, 32, Icon("Icon", "icon_gem", 28).Anchor(Left), Text("Text", null, 60, 32, TextSize.Body, Ink.Dark, TextAlign.MiddleLeft).Anchor(Right)).Hidden(),
            Node("Gold", 92, 32, Icon("Icon", "icon_gold", 28).Anchor(Left), Text("Text", null, 60, 32, TextSize.Body, Ink.Dark, TextAlign.MiddleLeft).Anchor(Right)).Hidden(),
            Badge("AdFree", Tone.Primary, "Ad-Free", 120, 28).Hidden());

    static SceneObject SubscriptionRow(string name, Tone tone)
    {
        var row = ShopRow(name, WideRow, buy: tone == Tone.Gold ? Tone.Confirm : tone);
        var card = row.Find("Card")!;
        Shrink(card, "Images", 80, -44);
        card.Add(Badge("LeftTime", Tone.Dark, null, 240, 26, "TextLeftTime").Anchor(Top).At(0, -126));
        // Each label takes a whole line of small text, its amounts the line under it, all above the price button.
        card.Add(Text("TextDescription", null, 0, 24, TextSize.Small, Ink.Dark, bold: false, wrap: true).TopStrip(24, 12, 152));
        card.Add(Text("TextOneTime", "Once", 0, 22, TextSize.Small, Ink.Muted, TextAlign.MiddleLeft).TopStrip(22, 16, 176));
        card.Add(Amounts("OneTime").TopStrip(28, 12, 198));
        card.Add(Text("TextDaily", null, 0, 22, TextSize.Small, Ink.Muted, TextAlign.MiddleLeft).TopStrip(22, 16, 226));
        card.Add(Amounts("Daily").TopStrip(28, 12, 248));
        card.Add(Text("TextPurchased", null, 0, 20, TextSize.Small, Ink.Green).TopStrip(20, 12, 126).Hidden());
        card.Add(Icon("IconPurchased", "icon_check", 28).Anchor(TopLeft).At(12, -12).Hidden());
        Util.Find(card, "TextLimit")!.SetActive(false);
        return row;
    }

    static SceneObject DailyBoxRow()
    {
        var row = ShopRow("CashPackageDailyBox", RowWidth);
        var card = row.Find("Card")!;
        var images = Util.Find(card, "Images")!;
        images.Name = "ImagesRoot";
        images.Add(Node("ImagePreview", 110, 90));
        // The count and the time left stand clear of the price button below them.
        card.Add(Text("TextValue", null, 0, 36, TextSize.Title, Ink.Dark).TopStrip(36, 12, 196));
        card.Add(Badge("RemainTime", Tone.Dark, null, 160, 28, "TextRemainTime").Anchor(Top).At(0, -238));
        card.Add(Text("TextHaveItem", null, 0, 24, TextSize.Small, Ink.Green).TopStrip(24, 12, 300).Hidden());
        return row;
    }

    static SceneObject SkinRow()
    {
        var row = ShopRow("CashPackageSkin", RowWidth);
        var card = row.Find("Card")!;
        Util.Find(card, "Images")!.Name = "Image";
        card.Add(Text("TextHaveItem", null, 0, 24, TextSize.Small, Ink.Green).TopStrip(24, 12, 300).Hidden());
        return row;
    }
}
