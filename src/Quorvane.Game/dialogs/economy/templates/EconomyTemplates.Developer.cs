/*
 * Builds the developer menu and its settings dialog as scene trees and registers each builder
 * under its dialog's name. A builder lays out its widgets first, catches the parts it needs later
 * through Keep, and passes them to the dialog component in Hand. The settings dialog grows from
 * two arrays of names, which set the order of its switches and commands and are the keys of the
 * dictionaries the dialog receives.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Dialogs;

public static partial class EconomyTemplates
{
    static void RegisterDeveloper()
    {
        Register("DialogDeveloper", DialogDeveloper);
        Register("DialogSettingDev", DialogSettingDev);
    }

    static SceneObject DialogDeveloper()
    {
        var content = Node("Content", 0, 0).Stretch();
        // The item stays a child of the list's content and is also handed over as the dialog's
        // template, so both references mean the same object.
        content.Add(LinkButton("Item", Tone.Paper).Size(400, Theme.SmallButtonHeight).Keep(out SceneObject item));
        // The switches and server commands have no other way in: the list's footer opens them.
        var switches = LinkButton("ButtonSettingDev", Tone.Primary).Size(400, Theme.SmallButtonHeight);
        Util.UI.SetText(switches, "Text", "Developer Switches", verbose: false);
        return Window<DialogDeveloper>(760, 520, "Panel",
            Title("TextTitle", "Developer"),
            CloseButton().Free().Keep(out Button close),
            Node("List", 0, 0, content).With<Flex>(),
            Row("Footer", Theme.SmallButtonHeight, Theme.Step, switches))
        .Hand<DialogDeveloper>(d => (d.content, d.template, d.buttonClose, d.buttonSettingDev) = (content, item, close, switches.GetComponent<Button>()));
    }

    static SceneObject DialogSettingDev()
    {
        var toggles = new[] { "ToggleCheat", "ToggleSystemMessage", "ToggleDevPackages", "ToggleVerbose", "ToggleDev", "ToggleTapGesture",
            "ToggleReplayPackageBuilding", "ToggleSlowMotion", "ToggleADTest", "ToggleAdmobOnly" };
        // The names become keys here, and ToDictionary throws on a repeated one.
        var switches = toggles.ToDictionary(t => t, SwitchRow);
        // Rows are picked by walking the array, so its order decides the column and not the
        // dictionary's.
        var left = Column("Toggles", 320, 4, toggles.Select(t => switches[t]).ToArray());
        var slider = Node("SliderMission", 200, 28);
        var track = Picture("Track", Theme.Art.Well, 0, 12, Theme.Well, sliced: true).Stretch(0, 8, 0, 8);
        var fill = Picture("Fill", Theme.Art.Pill, 0, 12, Theme.Gold, sliced: true).Stretch(0, 8, 0, 8);
        var handle = Icon("Handle", "icon_star", 28);
        slider.Add(track, fill, handle);
        slider.AddComponent<Slider>().With(s =>
        {
            s.Track = BoxOf(track);
            s.Fill = BoxOf(fill);
            s.Handle = BoxOf(handle);
            s.MinValue = 0;
            s.MaxValue = 6;
        });
        var buttons = new[] { "ButtonAchievement", "ButtonPush", "ButtonInvite", "ButtonEndClanMatch", "ButtonServer", "ButtonVersion", "ButtonRestart", "ButtonSeize" };
        var commands = buttons.ToDictionary(b => b, b => LinkButton(b, Tone.Paper).Size(340, 40).With<RectBox>(_ => { }));
        // The slider's row goes in first and the commands follow in array order. Eight buttons of
        // 40 and this row of 32 take 352 of the body's 520, before the gaps.
        var right = Column("Commands", 360, 4,
            new[] { Row("Mission", 32, Theme.Step, slider, Text("TextMissionCount", null, 60, 28, TextSize.Small, Ink.Dark).Keep(out Label missionCount)).Size(340, 32) }
                .Concat(buttons.Select(b => commands[b])).ToArray());
        // The caption is the object's name without "Button": "ButtonEndClanMatch" reads
        // "EndClanMatch".
        foreach (var b in buttons) Util.UI.SetText(Util.Find(right, b), "Text", b.Replace("Button", ""), verbose: false);
        commands["ButtonVersion"].Keep(out Label version);
        // In a body 760 wide the left column covers 16 to 336 and the right one 384 to 744, so 48
        // stay free between them.
        return Window<DialogSettingDev>(760, 0, "Panel",
            Title("TextTitle", "Developer"),
            CloseButton().Free().Keep(out Button close),
            Node("Body", 0, 520, left.Anchor(TopLeft).At(16, 0), right.Anchor(TopRight).At(-16, 0)))
        .Hand<DialogSettingDev>(d => (d.sliderMission, d.textMissionCount, d.buttonClose, d.textVersion, d.switches, d.commands) =
            (slider.GetComponent<Slider>(), missionCount, close, version, switches, commands.ToDictionary(c => c.Key, c => c.Value.GetComponent<Button>()!)));
    }

    static T With<T>(this T component, Action<T> setup) where T : Component
    {
        setup(component);
        return component;
    }
}
