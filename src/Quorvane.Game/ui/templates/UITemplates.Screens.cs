using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Interface;

public static partial class UITemplates
{
    const float Margin = 16;    // 2 steps from the window edge
    const float MenuButton = 64;

    static void RegisterScreens()
    {
        Register("LayoutLogin", LayoutLogin);
        Register("LayoutResources", LayoutResources);
        Register("LayoutUserInfo", LayoutUserInfo);
        Register("LayoutFortress", LayoutFortress);
        Register("LayoutBoost", LayoutBoost);
        Register("LayoutBoxSlot", LayoutBoxSlot);
        Register("Shortcuts", Shortcuts);
        Register("LayoutReady", LayoutReady);
        Register("LayoutResult", LayoutResult);
        Register("LayoutDesign", LayoutDesign);
        Register("LayoutPlay", LayoutPlay);
        Register("LayoutReplay", LayoutReplay);
        Register("ButtonRecord", ButtonRecord);
        Register("LimitPackage", LimitPackage);
    }

    // ----- title screen -----

    static SceneObject LayoutLogin()
    {
        var root = Layer("LayoutLogin");
        root.Add(Picture("ImageBackground", "ui_backdrop", 2560, 720).With<Image>(i => i.PreserveAspect = false));
        root.Add(Picture("ImageTitle", "logo", 700, 260).At(0, 130).With<TweenScale>(t => { t.value = new Vector3(1.03f, 1.03f, 1); t.duration = 1.6f; }));
        root.Add(Picture("ImageTitleKorean", "logo", 700, 260).At(0, 130).Hidden());
        root.Add(Text("TextTitle", "Title", 800, 48, TextSize.Large, Ink.Light, outline: true).At(0, -10).Hidden());
        root.Add(Picture("MessagePlate", Theme.Art.Pill, 560, 44, Theme.Ink.WithAlpha(0x90), sliced: true).At(0, -92)
            .Add(Text("TextMessage", "Initializing...", 0, 0, TextSize.Body, Ink.Light).Stretch(left: 16, right: 16)));
        var progress = Picture("Progress", Theme.Art.Well, 560, 28, Theme.Well, sliced: true).At(0, -140);
        var fill = Picture("ImageProgress", Theme.Art.Pill, 0, 0, Theme.Gold, sliced: true).Stretch(4, 4, 4, 4);
        fill.GetComponent<Image>()!.With(i => { i.Mode = ImageMode.Filled; i.FillAmount = 0; });
        progress.Add(fill);
        root.Add(progress);
        root.Add(Button("ButtonLogin", Tone.Confirm, "Play", icon: "icon_play", width: 300, height: 80, size: TextSize.Large).At(0, -150).Hidden());
        root.Add(Button("ButtonLoginZorva", Tone.Primary, "Play Game", width: 300, height: 64).At(0, -240).Hidden());
        root.Add(Button("ButtonLoginZorvaAccount", Tone.Neutral, "Continue with Account", width: 300, height: 56).At(0, -300).Hidden());
        root.Add(Button("ButtonTransfer", Tone.Neutral, "Transfer", width: 200, height: Theme.SmallButtonHeight).Anchor(BottomRight).At(-Margin, Margin + 32).Hidden());
        root.Add(Text("TextVersion", null, 320, 24, TextSize.Small, Ink.Light, TextAlign.MiddleRight, outline: true).Anchor(BottomRight).At(-Margin, Margin));
        root.Add(Text("TextCopyright", "Copyright", 520, 24, TextSize.Small, Ink.Light, TextAlign.MiddleLeft, outline: true).Anchor(BottomLeft).At(Margin, Margin));
        return root;
    }

    // ----- shared top bars -----

    static SceneObject LayoutResources()
    {
        var root = Layer("LayoutResources");
        var row = Row("Counters", Theme.CounterHeight, Theme.Steps(2),
            Counter("Gold", "icon_gold", 210, "ButtonBuyGold"),
            Counter("Gem", "icon_gem", 180, "ButtonBuyGem"));
        row.GetComponent<HorizontalLayout>()!.ChildAlignment = TextAlign.MiddleRight;
        root.Add(row.Anchor(TopRight).Size(520, Theme.CounterHeight).At(-Margin, -Margin));
        // Energy sits on the counters' line, left of gold, so that the line under the counters stays free.
        // The count is at most two digits; the time to the next point takes the rest, for languages that write it long.
        var energy = Picture("Energy", Theme.Art.Well, 240, Theme.CounterHeight, Theme.Well, sliced: true).Anchor(TopRight).At(-Margin - 422, -Margin).Hidden();
        energy.Add(Icon("ImageEnergy", "icon_energy", 36).Anchor(Left).At(8, 0),
            Text("TextEnergy", null, 40, 0, TextSize.Body, Ink.Light, outline: true).Stretch(left: 44, right: 156),
            Text("TextTimer", null, 108, 0, TextSize.Small, Ink.Gold, TextAlign.MiddleRight).Stretch(left: 88, right: 44),
            Button("ButtonBuyEnergy", Tone.Confirm, icon: "icon_plus", width: 36, height: 36).Anchor(Right).At(-6, 0));
        root.Add(energy);
        return root;
    }

    static SceneObject LayoutUserInfo()
    {
        var root = Layer("LayoutUserInfo");
        var plate = Picture("Plate", Theme.Art.Well, 420, 88, Theme.Well, sliced: true).Anchor(TopLeft).At(Margin, -Margin);
        plate.Add(RoundButton("ButtonUser", Tone.Primary, "icon_user", 72).Anchor(Left).At(8, 0));
        plate.Add(Badge("Level", Tone.Gold, null, 48, 28, "TextXPLevel").Anchor(BottomLeft).At(20, 0)
            .Add(Text("TextXPLevelName", "Level", 0, 0, TextSize.Small, Ink.Light, outline: true).Hidden()));
        plate.Add(Text("TextUserName", null, 220, 32, TextSize.Button, Ink.Light, TextAlign.MiddleLeft, outline: true).Anchor(TopLeft).At(92, -10));
        plate.Add(Gauge("XPBar", Tone.Gold, 220, 24).Anchor(BottomLeft).At(92, 12)
            .With<RectBox>(b => { }).Named("XPBar"));
        var gauge = plate.Find("XPBar")!;
        gauge.Find("ImageGauge")!.GetComponent<Image>()!.FillAmount = 0.35f;
        gauge.Find("Text")!.Name = "TextXP";
        var rating = Picture("Rating", Theme.Art.Pill, 96, 40, Theme.Header, sliced: true, catches: true).Anchor(Right).At(-8, 0);
        rating.AddComponent<Engine.Widgets.Button>().Transition = Transition.None;
        rating.Add(Icon("ImageRating", "icon_rank", 32).Anchor(Left).At(4, 0),
            Text("TextRating", null, 0, 0, TextSize.Body, Ink.Light, TextAlign.MiddleRight, outline: true).Stretch(left: 36, right: 8));
        plate.Add(rating);
        root.Add(plate);
        root.Add(Button("ButtonVIP", Tone.Gold, "VIP", icon: "icon_vip", width: 150, height: Theme.SmallButtonHeight).Anchor(TopLeft).At(Margin + 432, -Margin - 22).Hidden());
        return root;
    }

    // ----- fortress -----

    /// <summary>A round menu button with an icon, its label under it and, optionally, a red count badge.</summary>
    static SceneObject MenuItem(string name, string icon, string labelKey, string? countName = null, string? countText = null)
    {
        var button = RoundButton(name, Tone.Paper, icon, MenuButton).Sound(SoundUI.Cue.OpenDialog);
        button.Add(Text("Label", labelKey, 104, 24, TextSize.Small, Ink.Light, outline: true).Anchor(Bottom, Top).At(0, 2));
        if (countName != null) button.Add(Badge(countName, Tone.Danger, null, 32, 28, countText ?? "Text").Anchor(TopRight).At(6, 4).Hidden());
        return button;
    }

    static SceneObject Wrap(SceneObject item)
    {
        var holder = Node(item.Name + "Holder", MenuButton, MenuButton + 26);
        holder.Add(item.Anchor(Top));
        return holder;
    }

    const float MenuColumn = 112, MenuColumnX = Margin - 8, MenuColumnTop = 108;
    const float UserPlateBottom = Margin + 88;    // the player's plate and the counters above it
    const float BottomBarTop = Margin + 136 + 40; // the defence hangar's button, the highest of the bottom bar

    /// <summary>The part of the fortress that its menus, bars and badges leave free, from the canvas's middle.</summary>
    public static Battle.ClearArea FortressClearArea
    {
        get
        {
            const float free = MenuColumnX + MenuColumn + Theme.Step;
            return new(-Screen.Width / 2 + free, Screen.Width / 2 - free, -Screen.Height / 2 + BottomBarTop + Theme.Step, Screen.Height / 2 - UserPlateBottom - Theme.Step);
        }
    }

    static SceneObject LayoutFortress()
    {
        var root = Layer("LayoutFortress");
        root.Add(Column("MenuLeft", 112, Theme.Steps(1),
                Wrap(MenuItem("ButtonShop", "icon_shop", "Shop")),
                Wrap(MenuItem("ButtonMail", "icon_mail", "Mailbox", "ImageMailCount", "TextMailCount")),
                Wrap(MenuItem("ButtonAchievements", "icon_achievement", "Achievements", "ImageAchievementCount", "TextAchievementCount")),
                Wrap(MenuItem("ButtonLog", "icon_log", "Battle Log", "ImageLogCount", "TextLogCount")),
                Wrap(MenuItem("ButtonNews", "icon_news", "Notice")))
            .Anchor(TopLeft).Size(MenuColumn, 490).At(MenuColumnX, -MenuColumnTop));
        root.Add(Column("MenuRight", 112, Theme.Steps(1),
                Wrap(MenuItem("ButtonRank", "icon_rank", "Global Rank")),
                Wrap(MenuItem("ButtonFriends", "icon_friends", "Follow")),
                Wrap(MenuItem("ButtonClan", "icon_clan", "Clan", "ImageClanCount", "TextClanCount")),
                Wrap(MenuItem("ButtonSettings", "icon_settings", "Setting")),
                Wrap(MenuItem("UIIconEvent", "icon_star", "Event")))
            .Anchor(TopRight).Size(MenuColumn, 490).At(-MenuColumnX, -MenuColumnTop));
        // The shop's notice is a tag on the right of the shop's round button, level with its middle: clear of the
        // player's plate above, the button's label below and the icon itself.
        const float shopMiddleX = MenuColumnX + MenuColumn / 2, shopMiddleY = MenuColumnTop + MenuButton / 2;
        var shopLimit = Badge("ShopLimit", Tone.Gold, null, 88, 28, "TextTime")
            .Anchor(TopLeft, Left).At(shopMiddleX + MenuButton / 2 - 4, -shopMiddleY).Hidden();
        root.Add(shopLimit);
        root.Add(Button("ButtonBanner", Tone.Paper, null, width: 200, height: 100).Anchor(Left).At(140, 60).Hidden());
        root.Add(RollingBanner().Anchor(TopLeft).At(136, -168).Hidden());
        root.Add(Button("ButtonCoupon", Tone.Neutral, "Coupon", width: 140, height: Theme.SmallButtonHeight).Anchor(Left).At(140, -20).Hidden());

        // bottom bar: campaign and upgrade on the left, hangars and the match button on the right
        root.Add(Button("ButtonMap", Tone.Primary, "Campaign", icon: "icon_flag", width: 200, height: 72).Anchor(BottomLeft).At(Margin, Margin));
        var upgrade = Button("ButtonUpgrade", Tone.Confirm, "Upgrade", icon: "icon_upgrade", width: 180, height: 72).Anchor(BottomLeft).At(Margin + 216, Margin);
        upgrade.Add(Badge("Count", Tone.Danger, null, 36, 28, "TextCount").Anchor(TopRight).At(8, 8).Hidden());
        root.Add(upgrade);
        root.Add(Button("ButtonUpgradeProgress", Tone.Dark, null, icon: "icon_timer", width: 180, height: 40).Anchor(BottomLeft).At(Margin + 216, Margin + 80)
            .Add(Text("TextProgress", null, 0, 0, TextSize.Small, Ink.Light).Stretch(left: 44, right: 8)).Hidden());

        var match = Button("ButtonMatch", Tone.Danger, "Match", icon: "icon_fight", width: 240, height: 96, size: TextSize.Large).Anchor(BottomRight).At(-Margin, Margin);
        match.Add(Picture("CostPlate", Theme.Art.Pill, 120, 28, Theme.Ink.WithAlpha(0xc0), sliced: true).Anchor(Top, Center).At(0, 0)
            .Add(Icon("ImageCost", "icon_gold", 22).Anchor(Left).At(6, 0),
                Text("TextCost", null, 0, 0, TextSize.Small, Ink.Gold, TextAlign.MiddleRight).Stretch(left: 30, right: 10)));
        root.Add(match);

        var hangar = Button("ButtonHangar", Tone.Primary, "Hangar1", icon: "icon_design", width: 192, height: 72).Anchor(BottomRight).At(-Margin - 256, Margin);
        var slots = Row("Slots", 44, Theme.Steps(1), SlotButton(1), SlotButton(2), SlotButton(3)).Anchor(Top, Bottom).Size(184, 44).At(0, 8);
        hangar.Add(slots);
        root.Add(hangar);
        root.Add(Button("ButtonDefense", Tone.Gold, "Set as defense hangar", icon: "icon_defense", width: 192, height: 40, size: TextSize.Small)
            .Anchor(BottomRight).At(-Margin - 256, Margin + 136).Hidden());
        return root;
    }

    /// <summary>The sliding strip of up to three banner pages, with a dot for each page under it.</summary>
    static SceneObject RollingBanner()
    {
        const float page = 216, height = 108;
        var banner = Picture("banner", Theme.Art.Card, page, height, Theme.Well, sliced: true).With<ClipRect>();
        var content = Node("Content", page * 3, height).Anchor(Left).At(0, 0);
        for (var i = 0; i < 3; i++)
        {
            var item = Picture("rolling-banner-" + i, Theme.Art.Card, page - 8, height - 8, Theme.White, sliced: true, catches: true).Anchor(Left).At(page * i + 4, 0).Hidden();
            item.AddComponent<Engine.Widgets.Button>().Transition = Transition.None;
            content.Add(item);
        }
        banner.Add(content);
        var dots = Row("scroll", 12, Theme.Step, Enumerable.Range(0, 3).Select(i => Picture("point" + i, Theme.Art.Round, 12, 12, Theme.White).Hidden()).ToArray());
        banner.Add(dots.Anchor(Bottom, Top).Size(60, 12).At(0, -4));
        return banner;
    }

    /// <summary>One hangar switch: number, selection frame and the shield of the defence hangar.</summary>
    static SceneObject SlotButton(int slot, float width = 56, float height = 44)
    {
        var button = Button("Slot" + slot, Tone.Paper, null, width: width, height: height);
        button.Add(Picture("ImageSelection", Theme.Art.Card, 0, 0, Theme.Gold, sliced: true).Stretch(-3, -3, -3, -3).Hidden());
        button.Find("ImageSelection")!.SetAsFirstSibling();
        button.Add(Text("Text", null, 0, 0, TextSize.Button, Ink.Dark).Stretch().With<Label>(l => l.Text = slot.ToString()));
        button.Add(Icon("ImageDefense", "icon_defense", 22).Anchor(TopRight).At(6, 6).Hidden());
        // A hangar not open yet: its lock in place of the number, over the level that opens it where there is room.
        var locked = Node("Locked", 0, 0).Stretch().Hidden();
        if (height >= Theme.ButtonHeight)
            locked.Add(Icon("ImageLock", "icon_lock", 22).Anchor(Top).At(0, -4),
                Text("TextLevel", null, 0, 24, TextSize.Small, Ink.Dark).BottomStrip(24, 2, 2));
        else locked.Add(Icon("ImageLock", "icon_lock", 26));
        button.Add(locked);
        return button;
    }

    static SceneObject LayoutBoost()
    {
        var root = Layer("LayoutBoost");
        var boosts = Row("Boosts", 40, Theme.Steps(1), BoostBadge("BoostGold", "icon_gold"), BoostBadge("BoostExp", "icon_xp"));
        boosts.GetComponent<HorizontalLayout>()!.ChildAlignment = TextAlign.MiddleLeft;
        // Under the player's plate, right of the shop's notice tag, which stands at the same height.
        root.Add(boosts.Anchor(TopLeft).Size(2 * BoostBadgeWidth + Theme.Steps(1), 40).At(Theme.Steps(24), -Margin - 96));
        return root;
    }

    const float BoostBadgeWidth = 230, BoostTimeWidth = 80; // the time left takes "59m 59s" whole

    static SceneObject BoostBadge(string name, string icon) =>
        Picture(name, Theme.Art.Pill, BoostBadgeWidth, 40, Theme.Header, sliced: true).Hidden().Add(
            Icon("Icon", icon, 28).Anchor(Left).At(6, 0),
            Text("Text", name == "BoostGold" ? "Boost Gold" : "Boost Exp", 0, 0, TextSize.Small, Ink.Light, TextAlign.MiddleLeft).Stretch(left: 40, right: BoostTimeWidth + 16),
            Text("TextLeftTime", null, 0, 0, TextSize.Small, Ink.Gold, TextAlign.MiddleRight).Stretch(left: BoostBadgeWidth - BoostTimeWidth - 10, right: 10));

    /// <summary>The three box slots: chest icon, state plates and a speech balloon for the ready box.</summary>
    static SceneObject LayoutBoxSlot()
    {
        var root = Layer("LayoutBoxSlot");
        var bar = Row("BoxSlot", 96, Theme.Steps(1), BoxSlotButton(), BoxSlotButton(), BoxSlotButton());
        bar.Anchor(Bottom).Size(304, 96).At(-40, Margin);
        root.Add(bar);
        return root;
    }

    static SceneObject BoxSlotButton()
    {
        // The slot's plate is its "bg", tinted by the slot's state; with energy on an empty slot drops its plate and vanishes.
        var button = Picture("Slot", Theme.Art.Card, 96, 96, Theme.Steel.WithAlpha(0), sliced: true, catches: true);
        button.AddComponent<Engine.Widgets.Button>().Transition = Transition.None;
        button.Add(Picture("bg", Theme.Art.Card, 0, 0, Theme.Steel, sliced: true).Stretch()
            .Add(Text("Text", "empty", 0, 0, TextSize.Small, Ink.Light, wrap: true, outline: true).Stretch(8, 8, 8, 8)));
        button.Add(Picture("icon", "ui_shop_box_u1", 60, 60).At(0, 8).Hidden()
            .Add(Button("info", Tone.Primary, icon: "icon_info", width: 28, height: 28).Anchor(TopRight).At(16, 10)));
        button.Add(StatePlate("lock", Tone.Dark, "Tap to unlock"));
        button.Add(StatePlate("progress", Tone.Gold, null));
        // The plates take the colour of their state at run time (a ready box's plate is cyan): dark text reads on each.
        button.Add(StatePlate("complete", Tone.Gold, "Open"));
        // As wide as the slot, so that three balloons side by side do not touch; a long word wraps to a second line.
        // Its tail points down at the slot, so that it does not read as a label of the machine behind it.
        button.Add(Picture("speechBalloon", Theme.Art.Card, 104, 48, Theme.White, sliced: true).Anchor(Top, Bottom).At(0, 14).Hidden()
            .Add(Text("Text", "tap to open", 0, 0, TextSize.Small, Ink.Dark, wrap: true).Stretch(4, 4, 4, 4),
                Picture("Tail", "ui_balloon_tail", 24, 18).Anchor(Bottom, Top).At(0, 6)));
        return button;
    }

    static SceneObject StatePlate(string name, Tone tone, string? key) =>
        Picture(name, Theme.Art.Pill, 88, 24, Theme.Face(tone), sliced: true).Anchor(Bottom).At(0, 6).Hidden()
            .Add(Text("Text", key, 0, 0, TextSize.Small, Theme.TextOn(tone) == Theme.Ink ? Ink.Dark : Ink.Light).Stretch(left: 6, right: 6));

    static SceneObject Shortcuts()
    {
        var root = Layer("Shortcuts");
        root.Add(Button("arrow_left", Tone.Gold, icon: "icon_arrow_left", width: 56, height: 56).Anchor(Left).At(136, -40).Hidden());
        root.Add(Button("arrow_right", Tone.Gold, icon: "icon_arrow_right", width: 56, height: 56).Anchor(Right).At(-136, -40).Hidden());
        return root;
    }

    // ----- ready, result -----

    static SceneObject LayoutReady()
    {
        var root = Layer("LayoutReady");
        // Under the player's gauge, beside the name panel that shows there against a rated opponent, and clear of
        // the clock and of the versus panel below.
        root.Add(Button("ButtonBack", Tone.Neutral, "Back", icon: "icon_back", width: 200, height: Theme.SmallButtonHeight).Anchor(TopLeft).At(Margin + 320, -Margin - 40));
        var attack = Button("ButtonAttack", Tone.Danger, "Attack", icon: "icon_fight", width: 280, height: 96, size: TextSize.Large).Anchor(BottomRight).At(-Margin, Margin);
        attack.Add(Picture("Cost", Theme.Art.Pill, 120, 28, Theme.Ink.WithAlpha(0xc0), sliced: true).Anchor(Top, Center)
            .Add(Icon("ImageCost", "icon_gold", 22).Anchor(Left).At(6, 0),
                Text("TextCost", null, 0, 0, TextSize.Small, Ink.Gold, TextAlign.MiddleRight).Stretch(left: 30, right: 10)));
        root.Add(attack);
        var next = Button("ButtonNext", Tone.Primary, "Next", icon: "icon_refresh", width: 200, height: 64).Anchor(BottomRight).At(-Margin - 296, Margin);
        next.Add(Picture("Cost", Theme.Art.Pill, 120, 28, Theme.Ink.WithAlpha(0xc0), sliced: true).Anchor(Top, Center)
            .Add(Icon("ImageCost", "icon_gold", 22).Anchor(Left).At(6, 0),
                Text("TextCost", null, 0, 0, TextSize.Small, Ink.Gold, TextAlign.MiddleRight).Stretch(left: 30, right: 10)));
        root.Add(next);
        root.Add(Panel("Countdown", 280, 120, Tone.Paper, Theme.Art.Card).Anchor(Top).At(0, -112).Hidden()
            .Add(Text("TextStartSoon", "Battle starts in", 0, 32, TextSize.Body, Ink.Muted).TopStrip(32, 12, 10),
                Text("TextCountdown", null, 0, 0, TextSize.Huge, Ink.Dark).Stretch(12, 8, 12, 40)));
        root.Add(HangarPicker().Anchor(BottomLeft).At(Margin, Margin));
        root.Add(Picture("Tips", Theme.Art.Pill, 880, 40, Theme.Ink.WithAlpha(0xa0), sliced: true).Anchor(Bottom).At(0, 132)
            .Add(Icon("Icon", "icon_help", 28).Anchor(Left).At(8, 0),
                Text("TextTips", null, 0, 0, TextSize.Body, Ink.Light, bold: false).Stretch(left: 44, right: 16)));
        return root;
    }

    /// <summary>
    /// The ready screen's hangar picker: a plate headed by the chosen hangar's name over its three switches, of which
    /// those the player's level has not opened are left out.
    /// </summary>
    static SceneObject HangarPicker()
    {
        const float button = 64, pad = 12, title = 28;
        var width = 3 * button + 2 * Theme.Step + 2 * pad;
        var plate = Picture("Slots", Theme.Art.Well, width, pad + title + Theme.Step + Theme.ButtonHeight + pad, Theme.Well.WithAlpha(0xe0), sliced: true);
        plate.Add(Icon("ImageHangar", "icon_hangar", title).Anchor(TopLeft).At(pad, -pad),
            Text("TextHangar", "Hangar1", width - 2 * pad - title - Theme.Step, title, TextSize.Body, Ink.Light, TextAlign.MiddleLeft, outline: true)
                .Anchor(TopLeft).At(pad + title + Theme.Step, -pad));
        var row = Row("Buttons", Theme.ButtonHeight, Theme.Step, SlotButton(1, button, Theme.ButtonHeight), SlotButton(2, button, Theme.ButtonHeight), SlotButton(3, button, Theme.ButtonHeight));
        plate.Add(row.BottomStrip(Theme.ButtonHeight, pad, pad));
        return plate;
    }

    static SceneObject LayoutResult()
    {
        var root = Layer("LayoutResult");
        // The dim backdrop is a button of its own: a press beside the card does what the card's OK does.
        root.Add(Backdrop("ButtonBackground", Theme.Dim.WithAlpha(0x70)).With<Engine.Widgets.Button>(b => b.Transition = Transition.None).Hidden());
        var card = Panel("Card", 720, 520, Tone.Paper, Theme.Art.Panel).At(0, -10);
        var header = Picture("Header", Theme.Art.Header, 0, 0, Theme.Header, sliced: true).TopStrip(96);
        header.Add(Text("TextTitle", "Victory", 0, 0, TextSize.Huge, Ink.Gold, outline: true).Stretch(24, 8, 24, 4));
        card.Add(header);
        card.Add(Text("TextMine", null, 260, 36, TextSize.Button, Ink.Blue, TextAlign.MiddleRight).Anchor(Top).At(-170, -112),
            Text("TextVS", "VS", 80, 36, TextSize.Button, Ink.Muted).Anchor(Top).At(0, -112),
            Text("TextEnemy", null, 260, 36, TextSize.Button, Ink.Red, TextAlign.MiddleLeft).Anchor(Top).At(170, -112));
        var stats = Column("ItemStats", 400, Theme.Steps(1),
            StatRow("Rating", "icon_rank", "ImageRating", "TextRating", "Rating"),
            StatRow("XP", "icon_xp", "ImageXP", "TextXP", "XP"),
            StatRow("EXPBoost", "icon_xp", "ImageXP", "TextXP", "Boost Exp").Hidden(),
            StatRow("GoldReward", "icon_gold", "Image", "Text", "Gold"));
        card.Add(stats.Anchor(Top).Size(400, 240).At(-100, -164));
        var box = Panel("ItemBox", 180, 180, Tone.Paper, Theme.Art.Card).Anchor(Top).At(200, -164).Hidden();
        box.Add(Picture("ImageBox", "ui_shop_box_u1", 120, 120).At(0, 10).With<TweenScale>(t => { t.value = new Vector3(1.08f, 1.08f, 1); t.duration = 0.7f; }),
            Text("Label", "Reward", 0, 28, TextSize.Small, Ink.Muted).BottomStrip(28, 8, 8));
        card.Add(box);
        card.Add(Panel("ItemBoxEmpty", 180, 180, Tone.Paper, Theme.Art.Card).Anchor(Top).At(200, -164).Hidden()
            .Add(Icon("Icon", "icon_box", 72).At(0, 30),
                Text("empty", "Result:EmptyBoxRewardMessage", 0, 0, TextSize.Small, Ink.Muted, bold: false, wrap: true).Stretch(12, 12, 12, 100)));
        var buttons = Row("Buttons", 64, Theme.Steps(2),
            OfferButton("ButtonRematch", Tone.Primary, "Rematch"),
            OfferButton("ButtonBonus", Tone.Gold, "Bonus Box for Watch Ad"),
            Button("ButtonClose", Tone.Confirm, "OK", width: 200, height: 64).Hidden());
        card.Add(buttons.BottomStrip(64, 24, 24));
        card.Add(Text("TextNoAdsExplain", "Result:NoAdsExplain", 0, 24, TextSize.Small, Ink.Muted, bold: false).BottomStrip(24, 24, 96).Hidden());
        root.Add(card);
        // The trophy stands on the winner's side, the winner's name on a plate under it.
        var badge = Node("Badge", 200, 240).At(-480, 10).Hidden();
        badge.Add(Picture("ImageTrophy", "icon_trophy", 180, 180).Anchor(Top).At(0, 0).With<TweenRotate>(t => { t.begin = new Vector3(0, 0, -8); t.end = new Vector3(0, 0, 8); }));
        badge.Add(Picture("Plate", Theme.Art.Pill, 200, 44, Theme.Paper, sliced: true).Anchor(Bottom).At(0, 0)
            .Add(Text("TextWinner", null, 0, 0, TextSize.Button, Ink.Dark).Stretch(left: 12, right: 12)));
        root.Add(badge);
        return root;
    }

    static SceneObject StatRow(string name, string icon, string iconName, string textName, string labelKey) =>
        Panel(name, 400, 52, Tone.Paper, Theme.Art.Card).Add(
            Icon(iconName, icon, 36).Anchor(Left).At(10, 0),
            Text("Label", labelKey, 0, 0, TextSize.Body, Ink.Muted, TextAlign.MiddleLeft).Stretch(left: 56, right: 160),
            Text(textName, null, 0, 0, TextSize.Button, Ink.Green, TextAlign.MiddleRight).Stretch(left: 200, right: 16));

    /// <summary>A button that costs an ad or VIP time: price line and a "ready" cover shown while no ad is loaded.</summary>
    static SceneObject OfferButton(string name, Tone tone, string key)
    {
        var button = Button(name, tone, key, width: 220, height: 64, size: TextSize.Body).Hidden();
        var content = button.Find("Content")!;
        content.Find("Text")!.Stretch(left: 12, right: 12, top: 4, bottom: 26);
        content.Add(Icon("ImageCost", "ui_icon_watch_ad", 22).Anchor(Bottom).At(-50, 6).Named("Image"),
            Text("TextCost", "WatchAds", 120, 22, TextSize.Small, Ink.Light, outline: true).Anchor(Bottom).At(16, 6));
        button.Add(Picture("ready", Theme.Art.Button, 0, 0, Theme.Ink.WithAlpha(0xb0), sliced: true).Stretch().Hidden()
            .Add(Text("Text", "Wait AD", 0, 0, TextSize.Small, Ink.Light).Stretch(8, 8, 8, 8)));
        return button;
    }

    // ----- design, test drive, replay -----

    static SceneObject LayoutDesign()
    {
        var root = Layer("LayoutDesign");
        root.Add(Node("Region", 0, 0).With<StickyRegionInWorld>());
        // The screen's buttons stand in two groups that the lessons, pin editing and the market switch as one: the main
        // menu (the column at the left and the test drive) and the menu (the way out and the tools' row).
        const float exitWidth = 260;
        var mainColumn = Column("MainColumn", 88, Theme.Steps(1),
            ToolButton("ButtonInventory", "icon_inventory", "Inventory", Tone.Primary),
            ToolButton("ButtonSkin", "icon_skin", "Skin", Tone.Paper),
            ToolButton("ButtonNew", "icon_blueprint", "New", Tone.Paper),
            ToolButton("ButtonHelp", "icon_help", "Help", Tone.Paper));
        root.Add(Layer("MainMenu",
            mainColumn.Anchor(TopLeft).Size(88, 480).At(Margin, -Margin - 64),
            Button("ButtonClose", Tone.Confirm, "Test", icon: "icon_play", width: 264, height: 72).Anchor(BottomRight).At(-Margin, Margin)));
        // The tools' row sits between the way out and the counters, which hold the top right from the energy
        // counter (its left edge at x 602) onwards: two steps clear of each.
        const float tool = 52;
        var tools = Row("MenuTools", tool, Theme.Steps(1),
            ToolButton("ButtonUndo", "icon_undo", null, Tone.Paper, tool),
            ToolButton("ButtonRedo", "icon_redo", null, Tone.Paper, tool),
            ToolButton("ButtonMode", "ui_icon_tool_block", null, Tone.Paper, tool),
            ToolButton("ButtonSnapToggle", "icon_snap", null, Tone.Paper, tool),
            ToolButton("ButtonPinToggle", "icon_pin", null, Tone.Paper, tool));
        tools.Find("ButtonMode")!.Find("Content/Icon")!.Name = "Image";
        root.Add(Layer("Menu",
            Button("ButtonExit", Tone.Neutral, "Move to Base", icon: "icon_back", width: exitWidth, height: Theme.SmallButtonHeight, size: TextSize.Small)
                .Anchor(TopLeft).At(Margin, -Margin),
            tools.Anchor(TopLeft).Size(5 * tool + 4 * Theme.Step, tool).At(Margin + exitWidth + Theme.Steps(2), -Margin)));
        // Seven tools: the six below and the bottom-most button, copied from the top-most one when the screen is set up.
        var sub = Picture("SubMenu", Theme.Art.Card, 7 * 56 + 6 * Theme.Step + 16, 72, Theme.Well.WithAlpha(0xe0), sliced: true).Anchor(Bottom).At(0, Margin).Hidden();
        var subRow = Row("Tools", 56, Theme.Steps(1),
            ToolButton("ButtonFlip", "icon_flip", null, Tone.Paper, 56),
            ToolButton("ButtonTopMost", "icon_topmost", null, Tone.Paper, 56),
            ToolButton("ButtonChannel0", "icon_channel", null, Tone.Primary, 56),
            ToolButton("ButtonChannel1", "icon_channel", null, Tone.Primary, 56),
            ToolButton("ButtonChannel2", "icon_channel", null, Tone.Primary, 56),
            ToolButton("ButtonTrash", "icon_trash", null, Tone.Danger, 56));
        sub.Add(subRow.Stretch(8, 8, 8, 8));
        root.Add(sub);
        root.Add(Picture("SliderParameter", Theme.Art.Well, 300, 32, Theme.Well, sliced: true).Anchor(Bottom).At(0, 104).Hidden().With<Slider>());
        // Entering pin editing pops the Done button up with the pin's click.
        var closePin = Button("ClosePinEdit", Tone.Gold, "Done", textName: "TextClosePinEdit", width: 200).Anchor(Bottom).At(0, 104).Hidden();
        closePin.AddComponent<AnimationEvent>();
        closePin.AddComponent<Animator>().AddState("show", new AnimationClip()
            .Event(0f, nameof(AnimationEvent.PlaySoundPinToggle), 0)
            .Scale("", (0f, new Vector2(0.7f, 0.7f)), (0.18f, Vector2.One, Ease.OutBack)));
        root.Add(closePin);
        // Right column, under the counters: the machine's statistics on a dark card, then the deploy limits.
        const float column = 324;
        var stats = Panel("Stats", column, 292, Tone.Dark, Theme.Art.Card).Anchor(TopRight).At(-Margin, -76).Hidden();
        stats.Add(Text("Title", "Machine", 0, 32, TextSize.Body, Ink.Light).TopStrip(32, 12, 8));
        foreach (var (panel, i) in new[] { "PanelDamage", "PanelRoF", "PanelDefense", "PanelMaxFuel" }.Select((p, i) => (p, i)))
            stats.Add(Node(panel, 300, 56).Anchor(Top).At(0, -44 - i * 60));
        root.Add(stats);
        var limits = Panel("Limits", column, 232, Tone.Paper, Theme.Art.Card).Anchor(TopRight).At(-Margin, -376);
        limits.Add(Text("TextLimit", null, 0, 28, TextSize.Small, Ink.Dark, TextAlign.MiddleLeft).TopStrip(28, 16, 8));
        limits.Add(Node("TextLimitDetail", 0, 190).TopStrip(190, 16, 40));
        root.Add(limits);
        root.Add(Picture("TapLeft", "ui_tap", 64, 64).Hidden().With<TapGesture>());
        root.Add(Picture("TapRight", "ui_tap", 64, 64).Hidden().With<TapGesture>());
        return root;
    }

    /// <summary>One category's deploy points: a block icon, or a lock once the category is full, and the numbers.</summary>
    static SceneObject LimitPackage()
    {
        var row = Picture("LimitPackage", "icon_blueprint", 24, 24).Anchor(TopLeft).With<ImageRefs>(refs =>
        {
            refs.images.Add(References.GetSprite("icon_blueprint", verbose: false));
            refs.images.Add(References.GetSprite("icon_lock", verbose: false));
        });
        row.Add(Text("TextNumber", null, 220, 24, TextSize.Small, Ink.Dark, TextAlign.MiddleLeft).Anchor(Left, Left).At(32, 0));
        return row;
    }

    /// <summary>A square tool button with an icon and an optional caption under it.</summary>
    static SceneObject ToolButton(string name, string icon, string? key, Tone tone, float size = 80)
    {
        var button = Button(name, tone, null, icon, size, size);
        if (key != null)
        {
            button.Size(size, size);
            var content = button.Find("Content")!;
            content.Find("Icon")!.At(0, 8).Anchor(Center);
            content.Add(Text("Text", key, size - 8, 22, TextSize.Small, Theme.TextOn(tone) == Theme.Ink ? Ink.Dark : Ink.Light).Anchor(Bottom).At(0, 6));
        }
        return button;
    }

    static SceneObject LayoutPlay()
    {
        var root = Layer("LayoutPlay");
        // Under the player's gauge, beside the name panel that shows there against a rated opponent, and clear of
        // the clock and of the versus panel below.
        root.Add(Button("ButtonBack", Tone.Neutral, "Back", icon: "icon_back", width: 200, height: Theme.SmallButtonHeight).Anchor(TopLeft).At(Margin + 320, -Margin - 40));
        root.Add(Picture("Banner", Theme.Art.Pill, 240, 36, Theme.Confirm, sliced: true).Anchor(Top).At(0, -100)
            .Add(Text("Text", "Test Drive", 0, 0, TextSize.Body, Ink.Light, outline: true).Stretch(left: 12, right: 12)));
        return root;
    }

    static SceneObject LayoutReplay()
    {
        var root = Layer("LayoutReplay");
        // Under the player's gauge, clear of the versus panel below it.
        // Under the player's gauge and fuel, which the replay shows as the battle did.
        root.Add(Button("ButtonBack", Tone.Neutral, "Back", icon: "icon_back", width: 200, height: Theme.SmallButtonHeight).Anchor(TopLeft).At(Margin, -Margin - 116));
        var bar = Row("Controls", 64, Theme.Steps(2),
            Button("ButtonPause", Tone.Primary, null, width: 80, height: 64)
                .Add(Icon("ImagePause", "icon_pause", 36), Icon("ImagePlay", "icon_play", 36).Hidden()),
            SpeedButton());
        root.Add(bar.Anchor(Bottom).Size(240, 64).At(0, Margin));
        root.Add(Picture("Banner", Theme.Art.Pill, 200, 36, Theme.Header, sliced: true).Anchor(Top).At(0, -100)
            .Add(Icon("Icon", "icon_replay", 26).Anchor(Left).At(8, 0), Text("Text", "Replay", 0, 0, TextSize.Body, Ink.Light).Stretch(left: 40, right: 12)));
        return root;
    }

    /// <summary>The replay's speed switch: its icon on the left, the speed ("x1", "x2") beside it.</summary>
    static SceneObject SpeedButton()
    {
        const float width = 120, iconLeft = 14;
        var button = Button("ButtonSpeed", Tone.Gold, null, icon: "icon_speed", width: width, height: 64);
        button.Find("Content/Icon")!.At(iconLeft, 0);
        return button.Add(Text("TextSpeed", null, 0, 0, TextSize.Button, Ink.Dark)
            .Stretch(left: iconLeft + Theme.IconSize + 6, right: 10).With<Label>(l => l.Text = "x1"));
    }

    static SceneObject ButtonRecord() =>
        Button("ButtonRecord", Tone.Danger, "Record", icon: "icon_record", width: 176, height: Theme.SmallButtonHeight).Anchor(Top).At(0, -Theme.Steps(17));
}
