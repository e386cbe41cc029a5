/*
 * Builds the screens around reward boxes: the animated box models, the opening dialog with its
 * reward cards, the secret-box offer, the bonus box window and two tooltips. DialogBox prepares an
 * empty "Box" node and one hidden card for each kind of reward, while the box models are
 * registered apart from it, one per grade. Boxes and item cards carry animators whose states are
 * played by name, so state names and child names form a contract with the code that plays them.
 * The tooltips share PopUp, which puts a frame on a full-screen layer that closes on a press.
 */
using System.Globalization;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Dialogs;

public static partial class EconomyTemplates
{
    /// <summary>
    /// Grades run from 1 to this number. Raising it needs a body and a lid picture for the new
    /// grade, as BoxModel forms their names from the number.
    /// </summary>
    const int BoxModels = 7;
    /// <summary>
    /// Side of the square box. The nodes that receive a box use it too, so the model fits them
    /// without scaling.
    /// </summary>
    const float BoxSize = 240;
    const float OpenTime = 0.4f;   // seconds the lid takes to swing open
    const float PopTime = 0.35f;   // seconds an item card takes to pop up
    const float NamePillWidth = 400, NamePillHeight = 48;
    const float NamePillTop = 112; // from the top: a step under the player's plate

    static void RegisterRewards()
    {
        Register("DialogBox", DialogBox);
        Register("DialogBonusBox", DialogBonusBox);
        for (var k = 1; k <= BoxModels; k++)
        {
            // The lambda runs after the loop has moved on, and a for loop has a single k for all
            // rounds. Without this copy each registered name would build grade 8, the value at
            // which the loop stops.
            var grade = k;
            Register(Game.Dialogs.DialogBox.BoxModelPrefix + grade.ToString(CultureInfo.InvariantCulture), () => BoxModel(grade));
        }
    }

    /// <summary>A reward box that opens: body, lid hinged at its back, and a glow that rises when it opens.</summary>
    static SceneObject BoxModel(int grade)
    {
        var k = grade.ToString(CultureInfo.InvariantCulture);
        var root = Node("rewardBox_U" + k, BoxSize, BoxSize);
        // Rays and glow go in before the body and the lid, so that the light lies behind the box.
        root.Add(Picture("Rays", "rewardbox_rays", BoxSize * 1.6f, BoxSize * 1.6f).At(0, 20));
        root.Add(Picture("Glow", "rewardbox_glow", BoxSize * 1.2f, BoxSize * 1.2f).At(0, 20));
        root.Add(Picture("Body", "rewardbox_u" + k + "_body", BoxSize, BoxSize));
        var lid = Picture("Lid", "rewardbox_u" + k + "_lid", BoxSize, BoxSize);
        // The lid turns around its pivot, which is therefore moved from the middle to the hinge,
        // 24 from the left and 108 from the bottom of the 240 square.
        BoxOf(lid).Pivot = new Vector2(0.1f, 0.45f);
        // Moving the pivot would shift the picture, and this offset cancels it: the hinge lies 96
        // left of the middle and 12 below it. The closed lid thus covers the same square as the
        // body.
        root.Add(lid.At(-BoxSize * 0.4f, -BoxSize * 0.05f));
        // This runs once the pictures are all in place, so that none of them takes a press meant
        // for what lies behind the box.
        foreach (var graphic in root.GetComponentsInChildren<Image>(includeInactive: true)) graphic.RaycastTarget = false;
        // The clips name a method of this component for their sounds, so the object needs it
        // beside the animator.
        root.AddComponent<AnimationEvent>();
        var animator = root.AddComponent<Animator>();
        // The resting pose also resets: it closes the lid, puts out both lights and undoes any
        // squash left by another state.
        animator.AddState("stand", new AnimationClip()
            .Angle("Lid", (0f, 0f)).Alpha("Glow", (0f, 0f)).Alpha("Rays", (0f, 0f)).Scale("Body", (0f, Vector2.One)));
        // The body squashes until 0.08 s and is back in shape at 0.2 s. The lid first dips to -4
        // degrees, then swings to 38 by 0.4 s. The rays turn for four times as long, until 1.6 s,
        // so the clip outlasts the lid.
        animator.AddState("open", new AnimationClip()
            .Event(0f, nameof(AnimationEvent.PlaySoundRewardboxOpen), 0)
            .Scale("Body", (0f, Vector2.One), (0.08f, new Vector2(1.08f, 0.9f), Ease.OutQuad), (0.2f, Vector2.One, Ease.OutBack))
            .Angle("Lid", (0f, 0f), (0.08f, -4f), (OpenTime, 38f, Ease.OutBack))
            .Alpha("Glow", (0f, 0f), (OpenTime, 1f, Ease.OutQuad))
            .Alpha("Rays", (0f, 0f), (OpenTime, 0.8f, Ease.OutQuad))
            .Angle("Rays", (0f, 0f), (OpenTime * 4, 30f)));
        // The first and last keys of glow and body are equal, which lets the loop of 1.6 s restart
        // without a jump. The lid stays shut, and the rays have no track here.
        animator.AddState("idle", new AnimationClip(length: 1.6f, loop: true)
            .Angle("Lid", (0f, 0f)).Alpha("Glow", (0f, 0.35f), (0.8f, 0.6f, Ease.InOutSine), (1.6f, 0.35f, Ease.InOutSine))
            .Scale("Body", (0f, Vector2.One), (0.8f, new Vector2(1.03f, 1.03f), Ease.InOutSine), (1.6f, Vector2.One, Ease.InOutSine)));
        animator.DefaultState = "stand";
        return root;
    }

    /// <summary>An item card that pops up out of the box.</summary>
    static SceneObject ItemCard(string name, string openState, float width, float height, params SceneObject[] children)
    {
        var card = Panel(name, width, height, Tone.Paper, Theme.Art.Card, children).At(0, 50);
        card.GetComponent<Image>()!.RaycastTarget = false;
        card.AddComponent<AnimationEvent>();
        // An empty path means the card itself. It grows from 0.4 to 1.06 at 0.245 s, when the
        // sound plays, and settles at 1 by 0.35 s; it is fully opaque already at 0.175 s.
        card.AddComponent<Animator>().AddState(openState, new AnimationClip()
            .Event(PopTime * 0.7f, nameof(AnimationEvent.PlaySoundRewardboxGetItem), 0)
            .Scale("", (0f, new Vector2(0.4f, 0.4f)), (PopTime * 0.7f, new Vector2(1.06f, 1.06f), Ease.OutQuad), (PopTime, Vector2.One))
            .Alpha("", (0f, 0f), (PopTime * 0.5f, 1f)));
        // The card starts hidden, and its state has to be played by the name passed in as
        // openState.
        return card.Hidden();
    }

    static SceneObject DialogBox()
    {
        var root = Backdrop("DialogBox", Theme.Dim);
        // Everything about opening a box hangs under this layer. The secret box is its sibling
        // under the root, so either can be shown without the other.
        var reward = Layer("rewardBox");
        var background = Backdrop("ButtonBackground", SKColors.Transparent);
        // The button covers the backdrop and is invisible, so it has no look to change when
        // pressed.
        background.AddComponent<Button>().Transition = Transition.None;
        reward.Add(background);
        // The box's name on a dark pill under the player's plate and the counters, which stay readable above it.
        reward.Add(Picture("TextBoxName", Theme.Art.Pill, NamePillWidth, NamePillHeight, Theme.Ink.WithAlpha(0xd8), sliced: true).With<Label>(l =>
        {
            // Long names shrink from the title size down to the body size to fit the pill's 400.
            l.FontSize = Theme.Size(TextSize.Title);
            l.MinFontSize = Theme.Size(TextSize.Body);
            l.ShrinkToFit = true;
            l.Bold = true;
            l.Alignment = TextAlign.MiddleCenter;
            l.Color = Theme.White;
            l.OutlineColor = Theme.Ink;
            l.OutlineWidth = Theme.TextOutline;
        }).Anchor(Top).At(0, -NamePillTop));
        // An empty place for a box model, with its middle 130 below the screen's.
        reward.Add(Node("Box", BoxSize, BoxSize).At(0, -130));

        // The blueprint and the block pictures overlap at the top of the card, as two ways to
        // picture the reward. The progress bar is a filled image, so its amount is set through the
        // fill and not the width.
        var upgrade = ItemCard("rewardItem", "rewardItem_open", 420, 340,
            Picture("blueprint", "ui_icon_blueprint_small_gray", 150, 150).Anchor(Top).At(0, -20),
            Node("Images", 120, 100).Anchor(Top).At(0, -45),
            Text("itemCount", null, 120, 48, TextSize.Large, Ink.Green, outline: true).Anchor(Top).At(110, -24),
            Text("itemName", null, 380, 32, TextSize.Button, Ink.Dark).Anchor(Top).At(0, -180),
            Text("itemLevel", null, 380, 24, TextSize.Small, Ink.Muted).Anchor(Top).At(0, -210),
            Picture("itemCountProgress_bg", Theme.Art.Well, 300, 28, Theme.Well, sliced: true).Anchor(Top).At(0, -246)
                .Add(Picture("itemCountProgress", Theme.Art.Pill, 0, 0, Theme.Blue, sliced: true).Stretch(4, 4, 4, 4)
                        .With<Image>(i => { i.Mode = ImageMode.Filled; i.FillMethod = FillMethod.Horizontal; }),
                    Text("itemTotalCount", null, 0, 0, TextSize.Small, Ink.Light, outline: true).Stretch(left: 8, right: 8)),
            Text("itemNotice", null, 380, 28, TextSize.Small, Ink.Green).Anchor(Top).At(0, -290));
        // The tallest card, lowered to start a step under the name pill.
        upgrade.Anchor(Top, Center).At(0, -(NamePillTop + NamePillHeight + Theme.Step + 340 / 2));
        var resource = ItemCard("rewardItemResource", "rewardItemResource_open", 320, 260,
            Picture("item", "ui_resource_gold_big", 128, 128).Anchor(Top).At(0, -24),
            Text("itemCount", null, 280, 88, TextSize.Huge, Ink.Gold, outline: true).Anchor(Bottom).At(0, 16));
        // Boost, energy and event cards reuse the resource card's state name. Playing a state
        // named after the card itself would not find it.
        var boost = ItemCard("rewardItemBoost", "rewardItemResource_open", 380, 260,
            Picture("itemIcon", "icon_Boost_Exp", 112, 112).Anchor(Top).At(0, -28),
            Text("itemName", null, 340, 40, TextSize.Button, Ink.Dark).Anchor(Bottom).At(0, 64),
            Text("itemNotice", null, 340, 28, TextSize.Small, Ink.Muted).Anchor(Bottom).At(0, 28));
        var energy = ItemCard("rewardItemEnergy", "rewardItemResource_open", 320, 260,
            Picture("icon", "icon_energy", 120, 120).Anchor(Top).At(0, -28),
            Text("itemCount", null, 280, 88, TextSize.Huge, Ink.Blue, outline: true).Anchor(Bottom).At(0, 16));
        // This card is built without children, so its content has to be added before it is shown.
        var eventItem = ItemCard("rewardItemEvent", "rewardItemResource_open", 320, 260);
        reward.Add(upgrade, resource, boost, energy, eventItem);

        // The extra currencies' card is as wide as the ones it shows: one coin does not stand alone in a wide card.
        var extras = Panel("rewardResourceEx", 560, 200, Tone.Paper, Theme.Art.Card).At(0, -20).Hidden()
            .With<HorizontalLayout>(h => { h.Padding = new Padding(Theme.Steps(4)); h.ChildAlignment = TextAlign.MiddleCenter; })
            .With<SizeFitter>(f => f.Horizontal = FitMode.Preferred);
        // Row and card both fit their preferred width, so the card follows what the row holds.
        extras.Add(Row("grid", 140, Theme.Steps(3)).With<SizeFitter>(f => f.Horizontal = FitMode.Preferred));
        // The type is also the object's name, "Gem" or "Gold". Both nodes are put in the card next
        // to "grid", not inside it, and start hidden.
        foreach (var (type, icon, ink) in new[] { ("Gem", "ui_resource_gem_big", Ink.Gem), ("Gold", "ui_resource_gold_big", Ink.Gold) })
            extras.Add(Node(type, 220, 140,
                Icon("Icon", icon, 88).Anchor(Top),
                Text("itemCount", null, 220, 48, TextSize.Large, ink, outline: true).Anchor(Bottom)).Hidden());
        reward.Add(extras);

        // A plain panel and not an ItemCard: it has no animator, so it appears without a pop and
        // has no open state to play.
        reward.Add(Panel("rewardItemSkin", 560, 340, Tone.Paper, Theme.Art.Card,
            Picture("PreviewImage", "icon_skin_default", 180, 180).Anchor(Top).At(0, -16),
            Text("TextTitle", null, 520, 36, TextSize.Button, Ink.Dark).Anchor(Top).At(0, -200),
            Text("TextDescription", null, 520, 52, TextSize.Body, Ink.Dark, bold: false, wrap: true).Anchor(Top).At(0, -236),
            Text("TextNotify", null, 520, 28, TextSize.Small, Ink.Muted).Anchor(Bottom).At(0, 12)).At(0, -10).Hidden());

        reward.Add(Button("ButtonClose", Tone.Confirm, "Next Item", width: 260, height: 64).Anchor(Bottom).At(0, 48));
        // Measured from the screen's middle, the close button ends at 130 and this one starts at
        // 150, so both fit side by side.
        var bonus = Button("ButtonBonus", Tone.Gold, "Bonus Supply Box", icon: "ui_icon_watch_ad", width: 300, height: 64).Anchor(Bottom).At(300, 48);
        bonus.Add(Badge("ready", Tone.Dark, "Wait AD", 120, 28).Anchor(Top).At(0, 16).Hidden());
        reward.Add(bonus.Hidden());
        root.Add(reward);
        // Added after the reward layer so that it lies over it, and hidden until a secret box is
        // offered.
        root.Add(SecretBox().Hidden());
        // The component comes last, when the whole tree exists. No parts are handed to it here, so
        // the children's names are what it can find them by.
        root.AddComponent<DialogBox>();
        return root;
    }

    /// <summary>The secret box found after an opened box slot: watch an ad (free for VIP) to open it.</summary>
    static SceneObject SecretBox()
    {
        var panel = Panel("secretBox", 640, 440, Tone.Paper, Theme.Art.Panel);
        panel.Add(Picture("Header", Theme.Art.Header, 0, Theme.HeaderHeight, Theme.Header, sliced: true).TopStrip(Theme.HeaderHeight)
            .Add(Text("uiLabelTitle", "Secret Box Found", 0, 0, TextSize.Title, Ink.Light, outline: true).Stretch(left: 24, right: 24)));
        panel.Add(Picture("Box", "rewardbox_u6_body", 120, 120).Anchor(Top).At(0, -76));
        // From the top, the box picture ends at 196, this text takes 204 to 260 and the warning
        // 264 to 292.
        panel.Add(Text("uiLabelSubstance", "Secret Box Desc", 0, 56, TextSize.Body, Ink.Dark, bold: false, wrap: true).TopStrip(56, 32, 204));
        panel.Add(Text("TextWarning", "Data Warning", 0, 28, TextSize.Small, Ink.Muted, bold: false).TopStrip(28, 32, 264));
        var showAd = Row("showAD", Theme.ButtonHeight, Theme.Steps(2),
            Button("btnCancel", Tone.Neutral, "Cancel", width: 200, textName: "TextCancel"),
            Button("btnWatchAd", Tone.Gold, "WatchAds", icon: "ui_icon_watch_ad", width: 260, textName: "TextWatch"));
        panel.Add(showAd.BottomStrip(Theme.ButtonHeight, 24, 32));
        var watch = showAd.Find("btnWatchAd")!;
        // The search starts at the watch button, so only its own icon is renamed.
        Util.Find(watch, "Icon")!.Name = "IconWatchAd";
        panel.Add(Button("btnOK", Tone.Confirm, "OK", width: 200, textName: "TextOK").Anchor(Bottom).At(0, 32 + Theme.ButtonHeight / 2).Hidden());
        return panel;
    }

    /// <summary>
    /// Nothing is handed over in this window. The "Box" node is an empty place of the size of a box
    /// model.
    /// </summary>
    static SceneObject DialogBonusBox() =>
        Window<DialogBonusBox>(560, 480, "Panel",
            Title("TextTitle", "Bonus Box"),
            Node("rewardBox", 0, 320,
                Text("TextBoxName", null, 0, 40, TextSize.Button, Ink.Dark).TopStrip(40),
                Node("Box", BoxSize, BoxSize).At(0, -10),
                Text("Message", "Got a Bonus Box", 0, 32, TextSize.Body, Ink.Dark).BottomStrip(32)),
            Row(Button("ButtonClose", Tone.Confirm, "OK")));
}

public static partial class EconomyTemplates
{
    static void RegisterBoxTooltips()
    {
        Register("DialogBoxInfoTooltip", DialogBoxInfoTooltip);
        Register("BoxInfoTooltipItem", BoxInfoTooltipRow);
        Register("DialogBoxSlotMenuTooltip", DialogBoxSlotMenuTooltip);
    }

    /// <summary>A pop-up over the screen: a clear layer that closes it when pressed, and the frame "Tooltip".</summary>
    static SceneObject PopUp<T>(string name, SceneObject frame) where T : Component, new()
    {
        // The root is the clear layer that takes the closing press. The frame loses whatever name
        // it came with and becomes "Tooltip", and the component is added once the frame is in
        // place.
        var root = Backdrop(name, SKColors.Transparent);
        root.AddComponent<PressToClose>();
        root.Add(frame.Named("Tooltip"));
        root.AddComponent<T>();
        return root;
    }

    static SceneObject DialogBoxInfoTooltip()
    {
        // The frame is a low anchor of fixed size. The panel stands on its bottom edge and grows
        // upward as rows are added, so the frame's height says nothing about the visible card.
        var frame = Node("Tooltip", 380, 10);
        var panel = Panel("bg", 380, 60, Tone.Paper, Theme.Art.Card).Anchor(Bottom);
        var layout = panel.AddComponent<VerticalLayout>();
        layout.Padding = new Padding(Theme.Step * 2);
        layout.Spacing = Theme.Step;
        layout.ControlChildWidth = true;
        // The height of 60 given above is only a start; the fitter replaces it with what the name
        // and the rows need.
        panel.AddComponent<SizeFitter>().Vertical = FitMode.Preferred;
        panel.Add(Text("Name", null, 348, 32, TextSize.Button, Ink.Dark).Keep(out Label name));
        frame.Add(panel);
        return PopUp<DialogBoxInfoTooltip>("DialogBoxInfoTooltip", frame).Hand<DialogBoxInfoTooltip>(d => (d.tooltip, d.panel, d.textName) = (frame, panel, name));
    }

    static SceneObject BoxInfoTooltipRow()
    {
        // Each call makes a new cell, since one object cannot stand in two places. The two cells
        // have equal names inside and out, so a search by name must start from the cell that is
        // meant.
        SceneObject Cell() => Node("Cell", 170, 36,
            Icon("Image", "ui_resource_gold", 32).Anchor(Left),
            Text("Text", null, 132, 36, TextSize.Body, Ink.Dark, TextAlign.MiddleLeft).Anchor(Right));
        return Row("BoxInfoTooltipItem", 36, Theme.Step, Cell(), Cell()).Size(348, 36);
    }

    static SceneObject DialogBoxSlotMenuTooltip()
    {
        var frame = Panel("Tooltip", 400, 160, Tone.Paper, Theme.Art.Card);
        // Both buttons read the same way: icon, what it does (on two lines where a language needs them), and on the
        // right what is left of it (ads, or gems).
        var ad = Button("ButtonAd", Tone.Gold, "Skip", icon: "ui_icon_watch_ad", height: 56).TopStrip(56, 16, 16).Keep(out Button adButton);
        // The right margin of 96 keeps the text off the count badge, which takes 80 plus its 12
        // from the edge.
        ad.Find("Content/Text")!.Stretch(left: 56, right: 96, top: 4, bottom: 4).With<Label>(l => l.Wrap = true).Keep(out Label adText);
        ad.Find("Content/Icon")!.Keep(out Image adIcon);
        ad.Add(Badge("AdCount", Tone.Dark, null, 80, 32, "Ad").Anchor(Right).At(-12, 0).Keep(out Label adCount));
        var gem = Price("ButtonGem", "icon_gem", Tone.Gem, textName: "Count").BottomStrip(56, 16, 16).Keep(out Button gemButton);
        // The price button brings only its icon and count, so the caption is added by hand. It
        // covers 56 to 216.
        gem.Find("Content")!.Add(Text("Text", "Complete Now", 160, 48, TextSize.Button, Ink.Dark, wrap: true).Anchor(Left).At(56, 0).Keep(out Label gemText));
        gem.Keep("Count", out var count);
        count.Keep(out Label gemCount);
        // The count's left edge moves to 220, just past the caption, so that the two never share
        // space.
        count.GetComponent<RectBox>()!.OffsetMin = new Vector2(220, 0);
        frame.Add(ad, gem);
        // The tuple pairs fields and parts by position. Several are of the same type, so keep both
        // sides in the same order when adding one.
        return PopUp<DialogBoxSlotMenuTooltip>("DialogBoxSlotMenuTooltip", frame)
            .Hand<DialogBoxSlotMenuTooltip>(d => (d.tooltip, d.buttonAd, d.buttonAdText, d.buttonAdIcon, d.buttonAdCountText, d.buttonGem, d.buttonGemText, d.buttonGemCount) =
                (frame, adButton, adText, adIcon, adCount, gemButton, gemText, gemCount));
    }
}
