/*
 * Builds the object trees of the block detail, channel, mission, event reward and movie reward
 * windows, and the card and day panels that go with them. The two registering methods pair a name
 * with a building method, and each building method then composes its tree from the Kit calls.
 * Where a dialog needs direct references, Keep catches them while the tree is being built and Hand
 * afterwards stores them in the dialog component. Other objects are left to be known by their
 * names, so those names are part of the contract with the dialogs.
 */
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Dialogs;

public static partial class SocialTemplates
{
    /// <summary>
    /// The building methods are passed as delegates and not called, so registering creates no
    /// objects.
    /// </summary>
    static void RegisterBlocks()
    {
        Add("DialogBlockDetail", DialogBlockDetail);
        Add("DialogChannel", DialogChannel);
    }

    /// <summary>
    /// DayPanel is not registered: its panels exist only inside the tree of DialogEventReward,
    /// which holds them as hidden templates.
    /// </summary>
    static void RegisterEvents()
    {
        Add("DialogMission", DialogMission);
        Add("ItemMission", ItemMission);
        Add("DialogEventReward", DialogEventReward);
        Add("DialogWatchingMovie", DialogWatchingMovie);
    }

    /// <summary>
    /// The method shares its name with the dialog class. As a type argument, in Window and Hand,
    /// the name means the class; as an argument to Add it means this method.
    /// </summary>
    static SceneObject DialogBlockDetail()
    {
        var stats = Column("Stats", 520, 8);
        var holders = new SceneObject[UpgradeStat.PanelCount];
        // Names count from 1 and the array from 0, so "Panel1" is holders[0]. The number of panels
        // follows UpgradeStat.PanelCount, and the dialog receives the same objects that stand in
        // the column.
        for (var i = 1; i <= holders.Length; i++) stats.Add(holders[i - 1] = Node("Panel" + i, 520, 64));
        return Window<DialogBlockDetail>(960,
            Title("TextTitle").Keep(out Label title),
            CloseButton().Free(),
            Node("Body", 0, 300,
                Picture("Frame", Theme.Art.Card, 360, 300, Theme.PaperShade, sliced: true).Anchor(Left).At(0, 0).Add(
                    Node("Images", 300, 220).At(0, 10).Keep(out var images),
                    Picture("ImageLevel", Theme.Art.Pill, 72, 30, Theme.Steel, sliced: true).Anchor(TopLeft).At(10, -10)
                        .Add(Text("TextLevel", null, 0, 0, TextSize.Small, Ink.Light, outline: true).Stretch()),
                    Node("DeployPoint", 140, 32, Icon("Icon", "icon_star", 28).Anchor(Left),
                        Text("TextDeployPoint", null, 100, 32, TextSize.Body, Ink.Dark, TextAlign.MiddleLeft).Anchor(Left).At(34, 0)).Anchor(BottomLeft).At(12, 8)),
                stats.Anchor(TopRight).At(0, 0)),
            Paragraph("TextDescription", null, 72, TextAlign.UpperLeft, TextSize.Small),
            Row(Button("ButtonDeploy", Tone.Confirm, "Deploy", "icon_plus", 240).Keep(out var deploy)))
        .Hand<DialogBlockDetail>(d => (d.textTitle, d.images, d.buttonDeploy, d.holders) = (title, images, deploy, holders));
    }

    static SceneObject DialogChannel()
    {
        // Five columns take 5 * 96 + 4 * 8 = 512 of the window's 600. The height of 200 holds two
        // rows, 2 * 88 + 8 = 184, so more than ten channels would need a taller node.
        var grid = Node("Channels", 0, 200);
        var layout = grid.AddComponent<GridLayout>();
        layout.CellSize = new(96, 88);
        layout.CellSpacing = new(8, 8);
        layout.Constraint = GridConstraint.FixedColumns;
        layout.ConstraintCount = 5;
        layout.ChildAlignment = TextAlign.MiddleCenter;
        // Index and name both count from 0 here: buttons[0] is "ButtonChannel0". The label gets no
        // text in the template, only its style.
        var buttons = new SceneObject[ChannelChoice.ChannelCount];
        for (var n = 0; n < buttons.Length; n++)
            grid.Add(buttons[n] = RoundButton("ButtonChannel" + n, Tone.Neutral, null, 80, key: null).Add(Text("Text", null, 80, 80, TextSize.Title, Ink.Light, outline: true)));
        return Window<DialogChannel>(600,
            Title("TextTitle", "Channel"),
            grid)
        .Hand<DialogChannel>(d => d.buttonChannels = buttons);
    }

    // The window fits its three rows (the screen controller's "1", "2" and "3"); the hidden switch takes no room.
    static SceneObject DialogMission() =>
        Window<DialogMission>(700, 0, "Panel",
            Title("TextTitle", "Battle"),
            CloseButton().Free(),
            Node("ToggleUseMySlot", 200, 40).With<Toggle>().Hidden().Free(),
            Scroll("Scroll", "ScrollPanel", 652, 180, vertical: false));

    /// <summary>
    /// No references are handed over, so "TextName" and "ButtonSelect" have to keep their names for
    /// code that fills the card.
    /// </summary>
    static SceneObject ItemMission() =>
        Card("ItemMission", 204, 160,
            Plain("TextName", 140, 48, TextSize.Title, bold: true, align: TextAlign.MiddleCenter).Anchor(Top).At(0, -12),
            Button("ButtonSelect", Tone.Confirm, "Battle", width: 136, height: 48).Anchor(Bottom).At(0, 10));

    /// <summary>The calendar: a strip of day panels copied from the two panel templates held hidden.</summary>
    static SceneObject DialogEventReward()
    {
        // Both templates sit under one hidden parent, so they stay out of sight without being
        // hidden themselves, and a copy placed under a visible parent shows at once.
        var holder = Node("Templates", 0, 0, DayPanel("ItemNormal", 140, 220), DayPanel("ItemPoint", 170, 250)).Hidden();
        // The strip is centred: the dialog sets its width to that of its days, so they stand in the middle of the window.
        var strip = Node("ItemsPanel", 0, 260);
        return Window<DialogEventReward>(1200,
            Title("TextTitle"),
            Paragraph("TextDescription", null, 40, size: TextSize.Small),
            Text("period", null, 0, 28, TextSize.Small, Ink.Muted),
            Node("Strip", 0, 260, strip),
            holder,
            Row(Button("ButtonClose", Tone.Confirm, "OK", textName: "Label")));
    }

    /// <summary>
    /// The alpha 0x80 is 128 of 255, about half. The shade picture uses the whole colour and its
    /// fade-in ends at the same alpha, so both looks agree when this value changes.
    /// </summary>
    static readonly SkiaSharp.SKColor ReceivedShade = new(0x1b, 0x22, 0x33, 0x80);

    static SceneObject DayPanel(string name, float width, float height)
    {
        // The name alone selects the look: "ItemPoint" gets the gold background and an icon of 96,
        // any other name the white background and an icon of 80.
        var point = name == "ItemPoint";
        var panel = Node(name, width, height,
            Picture("panel", "ui_window_bg2", 0, 0, point ? Theme.Gold : Theme.White, sliced: true).Stretch(),
            Text("Name", null, width - 16, 28, TextSize.Small, Ink.Dark).Anchor(Top).At(0, -8),
            Icon("Icon", "ui_shop_box_u3", point ? 96 : 80).At(0, 10),
            Node("preview", 100, 100).At(0, 10).Hidden(),
            Text("Amount", null, width - 16, 28, TextSize.Body, Ink.Dark).Anchor(Bottom).At(0, 36),
            Text("Type", null, width - 16, 24, TextSize.Small, Ink.Muted).Anchor(Bottom).At(0, 10),
            Picture("Disabled", Theme.Art.Card, 0, 0, ReceivedShade, sliced: true).Stretch().Hidden().With<Animator>(a =>
            {
                // Still first: a received day switched on keeps this shade; only the latest one fades it in, to its own opacity.
                a.AddState(RewardDayLook.Still, new AnimationClip());
                // The fade runs for 0.2 seconds from 0 to 128 / 255, about 0.5, which is the
                // opacity the picture has when it is still.
                a.AddState("rewardItem_bg", new AnimationClip().Alpha("", (0f, 0f), (0.2f, ReceivedShade.Alpha / 255f)));
            }),
            // The check shows on every received day with its shade; the latest one pops it in.
            Icon("UICheckIcon", "icon_check", 64).With<Animator>(a =>
            {
                // Still comes first here too, so a check that is merely switched on keeps its full
                // size. The pop lasts 0.2 seconds like the fade of the shade, so both end
                // together.
                a.AddState(RewardDayLook.Still, new AnimationClip());
                a.AddState("iconCheck_in", new AnimationClip().Scale("", (0f, new(0, 0)), (0.2f, new(1, 1), Ease.OutBack)));
            }));
        // The check becomes a child of the shade, so it is hidden and shown with it. The lookup
        // has to come before the move, while the check is still directly in the panel; passing
        // false places it relative to its new parent.
        panel.Find("UICheckIcon")!.SetParent(panel.Find("Disabled")!, keepWorldPosition: false);
        return panel;
    }

    /// <summary>
    /// The gold and the box are both visible in the template, so what the player sees depends on
    /// the dialog, which receives both objects. The two tuples in Hand are matched by position: a
    /// new field needs its value at the same place on the other side.
    /// </summary>
    static SceneObject DialogWatchingMovie() =>
        Window<DialogWatchingMovie>(640, 0, "DialogMessage",
            Title("TextTitle", "Block:Theater").Keep(out Label title),
            CloseButton().Free().Keep(out Button close),
            Paragraph("TextDescription", "WatchAds Description", 48).Keep(out Label description),
            Node("Reward", 0, 120,
                Node("reward_gold", 200, 120, Icon("Icon", "icon_gold", 72).At(0, 16),
                    Text("Text", null, 200, 36, TextSize.Title, Ink.Gold, outline: true).Anchor(Bottom).Keep(out Label gold)).Keep(out var rewardGold),
                Icon("reward_box", "ui_shop_box_u1", 110).Keep(out var rewardBox)),
            Text("TextReward", null, 0, 32, TextSize.Body).Keep(out Label reward),
            Row(Button("ButtonWatching", Tone.Gold, "WatchAds", "ui_icon_watch_ad", 260).Keep(out Button watch).Keep(out Label watchText)))
        .Hand<DialogWatchingMovie>(d => (d.textTitle, d.buttonClose, d.textDescription, d.goRewardGold, d.textGold, d.goRewardBox, d.textReward, d.buttonWatching, d.textWatching) =
            (title, close, description, rewardGold, gold, rewardBox, reward, watch, watchText));
}
