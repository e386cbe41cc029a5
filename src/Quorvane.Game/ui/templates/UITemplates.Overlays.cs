using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Interface;

public static partial class UITemplates
{
    static void RegisterOverlays()
    {
        Register("Toast", Toast);
        Register("UIBlocker", UIBlocker);
        Register("DialogBlock", DialogBlock);
        Register("DialogWaiting", () => Waiting("DialogWaiting", cancel: false));
        Register("DialogFindMatch", () => Waiting("DialogFindMatch", cancel: true));
        Register("DialogTutorial", DialogTutorial);
        Register("TouchTooltip", TouchTooltip);
        Register("ConnectionWarning", ConnectionWarning);
        Register("MaintenanceNotification", MaintenanceNotification);
        Register("MatchOver", MatchOver);
        Register("SelectedBlockName", SelectedBlockName);
        Register("UIEffect_Iris", UIEffectIris);
        Register("ui_finger", Finger);
        Register("LayoutDev", LayoutDev);
        Register("LayoutTutorial", LayoutTutorial);
        Register("SpeechBubble", SpeechBubble);
        Register("TapGesture", TapMarker);
        foreach (var (name, art) in new[] { ("ParticleGold", "icon_gold"), ("ParticleGem", "icon_gem"), ("ParticleExp", "icon_xp") })
            Register(name, () => Icon(name, art, 32));
    }

    /// <summary>The notice banner: stays active and lets the pointer through; its animation fades it in and out.</summary>
    static SceneObject Toast()
    {
        var root = Node("Toast", 0, 72).Anchor(Top).At(0, -Theme.Steps(12));
        root.AddComponent<CanvasGroup>().With(g => { g.Alpha = 0; g.BlocksRaycasts = false; });
        var panel = Picture("Panel", Theme.Art.Button, 400, 64, Theme.Confirm, sliced: true);
        panel.Add(Picture("Gloss", Theme.Art.ButtonGloss, 0, 0, sliced: true).Stretch());
        panel.Add(Text("Text", null, 0, 0, TextSize.Button, Ink.Light, outline: true).Stretch(left: 16, right: 16, bottom: 6));
        root.Add(panel);
        root.GetComponent<RectBox>()!.SizeDelta = new Vector2(400, 72);
        var clip = new AnimationClip()
            .Alpha("", (0f, 0f), (0.15f, 1f, Ease.OutQuad), (2.2f, 1f), (2.5f, 0f, Ease.InQuad))
            .Scale("Panel", (0f, new Vector2(0.85f, 0.85f)), (0.15f, new Vector2(1.05f, 1.05f), Ease.OutQuad), (0.25f, Vector2.One));
        var animator = root.AddComponent<Animator>();
        animator.AddState("Hidden", new AnimationClip().Alpha("", (0f, 0f)));
        animator.AddState("Toast", clip);
        return root;
    }

    static SceneObject UIBlocker()
    {
        var root = Backdrop("UIBlocker", Theme.Dim.WithAlpha(0));
        root.Add(Icon("ImageSpinner", Theme.Art.Spinner, 72).Anchor(BottomRight).At(-Theme.Steps(4), Theme.Steps(4)).Keep(out Image spinner));
        root.AddComponent<UIBlocker>();
        return root.Hand<UIBlocker>(b => b.spinner = spinner);
    }

    static SceneObject DialogBlock()
    {
        var root = Backdrop("DialogBlock", Theme.Dim);
        root.Add(Panel("Panel", 520, 160, Tone.Dark, Theme.Art.Card,
            // A spinner turns about its centre, so its pivot stays there.
            Icon("ImageSpinner", Theme.Art.Spinner, 56).Anchor(Left, Kit.Center).At(Theme.Steps(3) + 28, 0).With<TweenRotateInfinite>(t => t.rotationSpeed = -180),
            Text("TextMessage", null, 0, 0, TextSize.Button, Ink.Light, outline: true, wrap: true).Stretch(left: 96, right: 24).Keep(out Label message)));
        root.AddComponent<DialogBlock>();
        return root.Hand<DialogBlock>(d => d.text = message);
    }

    const float RadarSweep = 2; // seconds between the pings of the match search

    /// <summary>The fading overlay: a black background, its text, a spinner and, for matchmaking, a countdown and a cancel button.</summary>
    static SceneObject Waiting(string name, bool cancel)
    {
        var root = Layer(name);
        var background = Backdrop("Background", SKColors.Black).Keep(out Image backgroundImage);
        root.Add(background);
        root.Add(Text("TextMessage", null, 900, 64, TextSize.Large, Ink.Light, outline: true).At(0, 40).Keep(out Label message));
        // With a countdown the seconds sit inside the turning ring, which is made wide enough for them.
        var spinner = Icon("ImageSpinner", Theme.Art.Spinner, cancel ? 120 : 80).At(0, -60).Keep(out Image spinnerImage);
        root.Add(spinner);
        Label? countdown = null;
        if (cancel)
        {
            // While a match is sought the radar pings once a sweep.
            spinner.AddComponent<AnimationEvent>();
            spinner.AddComponent<Animator>().AddState("search", new AnimationClip(RadarSweep, loop: true)
                .Event(0f, nameof(AnimationEvent.PlaySoundRadarSearch), 0));
            root.Add(Text("TextCountdown", null, 200, 64, TextSize.Large, Ink.Gold, outline: true).At(0, -60).Keep(out Label seconds));
            countdown = seconds;
            root.Add(Text("TextTips", null, 900, 56, TextSize.Body, Ink.Light, bold: false, wrap: true).Anchor(Bottom).At(0, Theme.Steps(28)));
            root.Add(Button("ButtonCancel", Tone.Danger, "Cancel", width: 220).Anchor(Bottom).At(0, Theme.Steps(8)));
        }
        var waiting = root.AddComponent<DialogWaiting>();
        waiting.delay = cancel ? 1 : 0.2f;
        foreach (var child in root.Children) child.SetActive(false);
        return root.Hand<DialogWaiting>(w => (w.spinner, w.background, w.text, w.textCountdown) = (spinnerImage, backgroundImage, message, countdown));
    }

    static SceneObject DialogTutorial()
    {
        // While the guide speaks the screen below takes no press: a stray one could start a battle or move a block.
        var root = Backdrop("DialogTutorial", SKColors.Transparent);
        var panel = Panel("Speech", 720, 180, Tone.Paper, Theme.Art.Panel).Anchor(Bottom).At(Game.Interface.DialogTutorial.SpeechX, Theme.Steps(3));
        panel.Add(Text("TextSpeech", null, 0, 0, TextSize.Button, Ink.Dark, TextAlign.MiddleLeft, bold: false, wrap: true).Stretch(24, 24, 64, 24).Keep(out Label speech));
        var next = Button("ButtonClose", Tone.Primary, icon: "icon_arrow_right", width: 56, height: 56).Anchor(BottomRight).At(-12, 12);
        next.RemoveComponent(next.GetComponent<Engine.Widgets.Button>()!);
        var press = next.AddComponent<ButtonOnPress>();
        panel.Add(next);
        root.Add(panel);
        root.Add(Picture("Guide", "tutorial_guide", 160, 160).Anchor(Bottom).At(Game.Interface.DialogTutorial.GuideX, Theme.Steps(4)).Keep(out var guide));
        root.AddComponent<DialogTutorial>();
        return root.Hand<DialogTutorial>(d => (d.textSpeech, d.buttonClose, d.speech, d.guide) = (speech, press, panel, guide));
    }

    static SceneObject TouchTooltip()
    {
        var root = Node("TouchTooltip", 0, 56);
        var panel = Picture("Panel", Theme.Art.Card, 240, 56, Theme.Ink, sliced: true);
        panel.Add(Text("Text", null, 0, 0, TextSize.Body, Ink.Light).Stretch(left: 12, right: 12).Keep(out Label text));
        root.Add(panel.Keep(out RectBox box));
        var clip = new AnimationClip().Scale("", (0f, new Vector2(0.8f, 0.8f)), (0.12f, Vector2.One, Ease.OutBack));
        root.AddComponent<Animator>().AddState("Toast", clip);
        root.AddComponent<TouchTooltip>();
        return root.Hand<TouchTooltip>(t => (t.text, t.panel) = (text, box));
    }

    static SceneObject ConnectionWarning() =>
        // Under the top bars (the counters, the battle's gauges and objective), above the maintenance banner.
        Node("ConnectionWarning", 0, 0).Anchor(Top).At(0, -Theme.Steps(17)).Size(520, 40).Add(
            Picture("Panel", Theme.Art.Pill, 0, 0, Theme.Red, sliced: true).Stretch(),
            Icon("Icon", "icon_energy", 32).Anchor(Left).At(12, 0),
            Text("Text", "Unstable Internet Connection", 0, 0, TextSize.Body, Ink.Light, outline: true).Stretch(left: 52, right: 16));

    static SceneObject MaintenanceNotification() =>
        // Below the top bars and the battle's objective line, clear of every screen's buttons.
        Picture("MaintenanceNotification", Theme.Art.Pill, 360, 44, Theme.Gold, sliced: true, catches: true).Anchor(Top).At(0, -Theme.Steps(23))
            .Add(Icon("Icon", "icon_timer", 32).Anchor(Left).At(8, 0),
                Text("Text", null, 0, 0, TextSize.Body, Ink.Dark).Stretch(left: 48, right: 16))
            .With<MaintenanceNotification>();

    static SceneObject MatchOver()
    {
        var root = Layer("MatchOver");
        var banner = Picture("Banner", Theme.Art.Button, 720, 140, Theme.Gold, sliced: true);
        banner.Add(Picture("Gloss", Theme.Art.ButtonGloss, 0, 0, sliced: true).Stretch());
        banner.Add(Text("TextMatchOver", "Match Over", 0, 0, TextSize.Huge, Ink.Light, outline: true).Stretch(24, 16, 24, 16));
        root.Add(banner.At(0, 120).With<TweenScale>(t => { t.value = new Vector3(1.05f, 1.05f, 1); t.duration = 0.6f; }));
        return root;
    }

    static SceneObject SelectedBlockName() =>
        Picture("SelectedBlockName", Theme.Art.Pill, 320, 40, Theme.Ink.WithAlpha(0xd0), sliced: true).Anchor(Top).At(0, -Theme.Steps(10))
            .Add(Text("Text", null, 0, 0, TextSize.Body, Ink.Light).Stretch(left: 12, right: 12));

    // The iris and the pointer keep their art on a child: the skip question hides and shows that art, while the
    // object itself stays shown only while a lesson points at something.
    static SceneObject UIEffectIris() =>
        // A gold ring that pulses round the button the lesson points at.
        Node("UIEffect_Iris", 220, 220).Add(Picture("Image", "ui_iris", 220, 220).With<TweenScale>(t => t.duration = 0.5f));

    static SceneObject Finger() =>
        // Its pivot is the fingertip, so the tip touches the point the pointer is placed at. The pointer's own scale
        // belongs to the lesson (-1 turns it over); the picture pulses inside it about the same tip.
        Node("ui_finger", 64, 80).Anchor(new Vector2(0.5f, 0.5f), new Vector2(0.375f, 0.97f))
            .Add(Picture("Image", "ui_finger", 64, 80).Stretch().With<RectBox>(b => b.Pivot = new Vector2(0.375f, 0.97f))
                .With<TweenScale>(t => { t.value = new Vector3(0.85f, 0.85f, 1); t.duration = 0.4f; }))
            // Catches every press while a lesson wants only its chat to be answered.
            .Add(Picture("Blocker", Theme.Art.Pill, 8000, 8000, Theme.Ink.WithAlpha(0)).Hidden());

    static SceneObject LayoutDev() =>
        Layer("LayoutDev").Add(
            Picture("Backing", Theme.Art.Pill, 560, 28, Theme.Ink.WithAlpha(0xa0), sliced: true).Anchor(BottomLeft).At(Theme.Step, Theme.Step)
                .Add(Text("TextStats", null, 0, 0, TextSize.Small, Ink.Light, TextAlign.MiddleLeft, bold: false).Stretch(left: 12, right: 12)),
            DevConsole());

    /// <summary>
    /// Over the statistics line, the log as it is written (errors in red with their stack), its last lines in view:
    /// the developer's mirror of the log while the overlay is switched on. It lets the pointer through.
    /// </summary>
    static SceneObject DevConsole()
    {
        var panel = Picture("Console", Theme.Art.Card, 560, 160, Theme.Ink.WithAlpha(0xa0), sliced: true)
            .Anchor(BottomLeft).At(Theme.Step, Theme.Step + 28 + Theme.Step);
        var scroll = Layer("ScrollRect").Stretch(8, 8, 8, 8).With<ClipRect>();
        var text = Text("TextConsole", null, 0, 0, TextSize.Small, Ink.Light, TextAlign.UpperLeft, bold: false, wrap: true);
        var label = text.GetComponent<Label>()!;
        label.ShrinkToFit = false;
        label.Markup = true;
        var box = BoxOf(text);
        box.AnchorMin = new Vector2(0, 1);
        box.AnchorMax = new Vector2(1, 1);
        box.Pivot = new Vector2(0.5f, 1);
        box.SizeDelta = Vector2.Zero;
        text.AddComponent<SizeFitter>().Vertical = FitMode.Preferred;
        scroll.Add(text);
        var view = scroll.AddComponent<ScrollView>();
        view.Viewport = BoxOf(scroll);
        view.Content = box;
        view.Horizontal = false;
        view.Vertical = true;
        view.Movement = ScrollMovement.Clamped;
        panel.Add(scroll);
        panel.AddComponent<Core.Console>();
        return panel;
    }

    static SceneObject LayoutTutorial() =>
        Layer("LayoutTutorial").Add(
            Button("ButtonSkip", Tone.Neutral, "Tutorial skip", icon: "icon_speed", width: SkipWidth, height: SkipHeight, size: TextSize.Body)
                .Anchor(TopRight).At(-Theme.Steps(2), -Theme.Steps(17)).With<ScreenPlacement>(SkipSpots));

    // Low enough to fit the 40 units that the upgrade list leaves under it on a 1280 x 720 canvas.
    const float SkipWidth = 232, SkipHeight = 36;

    /// <summary>
    /// The skip button's free corner on each screen: under the gold counter in the fortress (the menus hold
    /// both sides), under the design tools, below the opponent's gauges elsewhere.
    /// </summary>

    static void SkipSpots(ScreenPlacement placement)
    {
        placement.fallback = new(TopRight, new Vector2(-Theme.Steps(2), -Theme.Steps(17)));
        placement.spots[UI.Layout.Fortress] = new(TopRight, new Vector2(-Theme.Steps(29), -Theme.Steps(10)));
        placement.spots[UI.Layout.Design] = new(BottomLeft, new Vector2(Theme.Steps(2), Theme.Steps(2)));
        // A lesson's window (the upgrade list, its card, a block's card) covers the corners above; its margin at
        // the bottom right stays free.
        placement.overWindow = new(BottomRight, new Vector2(-Theme.Steps(2), 2));
    }

    static SceneObject SpeechBubble() =>
        Picture("SpeechBubble", Theme.Art.Card, 160, 44, Theme.White, sliced: true).Hidden()
            .Add(Text("Text", null, 0, 0, TextSize.Small, Ink.Dark).Stretch(left: 12, right: 12))
            .With<SpeechBubble>();

    static SceneObject TapMarker() => Picture("TapGesture", "ui_tap", 64, 64).With<TapGesture>().Hidden();
}
