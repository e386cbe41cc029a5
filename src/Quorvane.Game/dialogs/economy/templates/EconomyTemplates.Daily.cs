using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Dialogs;

public static partial class EconomyTemplates
{
    static void RegisterDaily()
    {
        Register("DialogDailyReward", DialogDailyReward);
        Register("DialogAchievements", DialogAchievements);
        Register("ItemAchievement", AchievementRow);
        Register("DialogDailyMission", DialogDailyMission);
        Register("DailyMissionPackage", MissionRow);
        Register("DailyMissionDetailPackage", StageRow);
    }

    /// <summary>The calendar: seven day panels side by side; the received ones carry a check.</summary>
    static SceneObject DialogDailyReward()
    {
        var day = Picture("Item", "ui_window_bg2", 136, 200, SKColors.White, sliced: true);
        day.Add(Text("Name", null, 0, 28, TextSize.Body, Ink.Dark).TopStrip(28, 8, 8),
            Icon("Icon", "ui_shop_box_u3", 72).At(0, 14),
            Text("Amount", null, 0, 28, TextSize.Body, Ink.Dark).BottomStrip(28, 8, 36),
            Text("Type", null, 0, 24, TextSize.Small, Ink.Muted).BottomStrip(24, 8, 10));
        var received = Picture("Disabled", Theme.Art.Card, 0, 0, Theme.Well.WithAlpha(0x50), sliced: true).Stretch(4, 4, 4, 4).Hidden();
        received.AddComponent<Animator>();
        var check = Icon("UICheckIcon", "icon_check", 64);
        check.AddComponent<Animator>();
        received.Add(check);
        day.Add(received);
        day.AddComponent<RewardDayLook>();
        var days = Row("Days", 200, Theme.Step, day);
        return Window<DialogDailyReward>(1120, 0, "Panel",
            Title("TextTitle", "Login Event"),
            CloseButton().Free().Keep(out Button close),
            days,
            Row(Button("ButtonOK", Tone.Confirm, "OK").Keep(out Button ok)))
            .Hand<DialogDailyReward>(d => (d.buttonClose, d.buttonOK) = (close, ok));
    }

    static SceneObject DialogAchievements() =>
        Window<DialogAchievements>(820, 600, "Panel",
            Title("TextTitle", "Achievements"),
            CloseButton().Free().Keep(out Button close),
            Text("TextDescription", "Get achievements!", 0, 28, TextSize.Small, Ink.Muted, bold: false),
            List("ScrollRect", 0, 0, vertical: true).With<Flex>())
        .Hand<DialogAchievements>(d => d.buttonClose = close);

    static SceneObject AchievementRow()
    {
        var row = Node("ItemAchievement", 740, 88);
        var card = Panel("Card", 0, 0, Tone.Paper, Theme.Art.Card).Stretch(4, 4, 4, 4);
        card.Add(Icon("Icon", "icon_achievement", 56).Anchor(Left).At(16, 0),
            Text("TextName", null, 400, 32, TextSize.Button, Ink.Dark, TextAlign.MiddleLeft).Anchor(TopLeft).At(88, -10),
            Text("TextDescription", null, 400, 28, TextSize.Small, Ink.Muted, TextAlign.MiddleLeft, bold: false).Anchor(BottomLeft).At(88, 10),
            Button("ButtonReward", Tone.Confirm, null, width: 200, height: Theme.SmallButtonHeight, textName: "TextReward").Anchor(Right).At(-16, 0)
                .Add(Text("TextReward", null, 0, 0, TextSize.Small, Ink.Light, outline: true).Stretch(left: 8, right: 8)),
            Icon("ImageComplete", "icon_check", 48).Anchor(Right).At(-92, 0).Hidden());
        row.Add(card);
        return row;
    }

    static SceneObject DialogDailyMission()
    {
        var missions = Strip("ScrollRect_Mission", "ScrollPanel_Mission", 0, 0, "List empty").With<Flex>();
        var stages = Strip("ScrollRect_Progress", "ScrollPanel_Progress", 0, 0, "List empty").Hidden();
        var body = Node("Views", 0, 400, missions.Stretch(), stages.Stretch());
        return Window<DialogDailyMission>(1080, 600, "Panel",
            Title("TextTitle", "DailyMission"),
            CloseButton().Free().Keep(out Button close),
            Button("ButtonBack", Tone.Neutral, "Back", icon: "icon_back", width: 140, height: 48).Anchor(TopLeft).At(16, -8).Free().Hidden().Keep(out var back),
            Text("TextDescription", "DailyMission_Description", 0, 28, TextSize.Small, Ink.Muted, bold: false),
            body.With<Flex>())
            .Hand<DialogDailyMission>(d => (d.buttonClose, d.buttonBack, d.panelMission, d.panelProgress) = (close, back, missions, stages));
    }

    /// <summary>A mission: its picture, name, stages, share done, and the start button or the wait.</summary>
    static SceneObject MissionRow()
    {
        // Four missions side by side fill the strip of the window without one cut off at its edge.
        var row = Node("DailyMissionPackage", 250, 400);
        var card = Picture("Background", "ui_campaign_panel_able", 0, 0, SKColors.White, sliced: true).Stretch(6, 6, 6, 6);
        // A long mission name takes a second line rather than a smaller size.
        card.Add(Picture("Image", "UI_campaign_illust_DrBlof", 0, 140).TopStrip(140, 12, 12),
            Text("TextName", null, 0, 66, TextSize.Button, Ink.Dark, wrap: true).TopStrip(66, 12, 154),
            Text("TextEpisode", null, 0, 24, TextSize.Small, Ink.Muted).TopStrip(24, 12, 222),
            Text("TextProgress", null, 0, 24, TextSize.Small, Ink.Muted, TextAlign.MiddleLeft).TopStrip(24, 20, 250),
            Text("TextProgressPercent", null, 0, 24, TextSize.Body, Ink.Dark, TextAlign.MiddleRight).TopStrip(24, 20, 250),
            Text("TextCompleted", null, 0, 28, TextSize.Body, Ink.Green).TopStrip(28, 12, 280),
            Text("TextRemainTime", null, 0, 28, TextSize.Body, Ink.Red).TopStrip(28, 12, 280),
            Button("ButtonStart", Tone.Confirm, null, width: 200, textName: "ButtonText").BottomStrip(Theme.ButtonHeight, 20, 16)
                .Add(Text("ButtonText", null, 0, 0, TextSize.Button, Ink.Light, outline: true).Stretch(left: 8, right: 8)));
        row.Add(card);
        return row;
    }

    /// <summary>A stage of a mission: its number, picture, title and text, and whether it can be played.</summary>
    static SceneObject StageRow()
    {
        var row = Node("DailyMissionDetailPackage", 350, 400);
        var card = Picture("Background", "ui_campaign_panel_able", 310, 0, SKColors.White, sliced: true).Stretch(8, 8, 32, 8);
        card.Add(Text("TextName", null, 0, 28, TextSize.Button, Ink.Dark).TopStrip(28, 12, 10),
            Picture("Image", "Daily_DrBlof01", 0, 130).TopStrip(130, 12, 44),
            Text("TextTitle", null, 0, 28, TextSize.Body, Ink.Dark).TopStrip(28, 12, 182),
            Text("TextDescription", null, 0, 64, TextSize.Small, Ink.Muted, TextAlign.UpperCenter, bold: false, wrap: true).TopStrip(64, 16, 214),
            Button("ButtonStart", Tone.Confirm, null, width: 240, textName: "ButtonText").BottomStrip(Theme.ButtonHeight, 24, 16)
                .Add(Text("ButtonText", null, 0, 0, TextSize.Button, Ink.Light, outline: true).Stretch(left: 8, right: 8)));
        row.Add(card);
        row.Add(Icon("ImageNext", "icon_arrow_right", 32).Anchor(Right).At(-2, 0));
        return row;
    }
}

/// <summary>
/// The animations of a calendar day, set on every copy of the day panel as it is made, and again before the
/// calendar plays them: a copy made under the hidden dialog is created only when it first shows. Each animator
/// starts in a still state that keeps the template's look, so a received day switched on shows its marker as it
/// is; only the day the calendar plays (today) fades its marker in and stamps its check.
/// </summary>
public sealed class RewardDayLook : Component
{
    public const string Still = "still";

    protected override void OnCreate() => Ensure(Object);

    public static void Ensure(SceneObject day)
    {
        if (Util.Find(day, "Disabled", verbose: false) is { } marker && marker.GetComponent<Animator>() is { } received && !received.HasState("rewardItem_bg"))
        {
            // The fade ends at the marker's own opacity, the look of every other received day.
            var rest = (marker.GetComponent<Image>()?.Color.Alpha ?? 255) / 255f;
            received.AddState(Still, new AnimationClip());
            received.DefaultState = Still;
            received.AddState("rewardItem_bg", new AnimationClip().Alpha("", (0f, 0f), (0.3f, rest, Ease.OutQuad)));
        }
        if (Util.Find(day, "UICheckIcon", verbose: false)?.GetComponent<Animator>() is { } check && !check.HasState("iconCheck_in"))
        {
            check.AddState(Still, new AnimationClip());
            check.DefaultState = Still;
            check.AddState("iconCheck_in", new AnimationClip()
                .Scale("", (0f, new System.Numerics.Vector2(2f, 2f)), (0.25f, System.Numerics.Vector2.One, Ease.OutBack)));
        }
    }
}
