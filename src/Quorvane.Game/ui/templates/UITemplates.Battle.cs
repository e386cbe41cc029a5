/*
 * Builds the object trees of the battle screen: the match status along the top, the retreat button
 * with the objective line, and the drive and action controls. RegisterBattle hands three root
 * builders to Register under the same names their root objects carry. Each builder starts from a
 * layer that covers its parent and ties Kit pieces to a corner or edge of it, so offsets count
 * from there and change sign on the right and at the top. Smaller builders make the repeated
 * parts. No match state is read here, and some parts start hidden.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Interface;

public static partial class UITemplates
{
    /// <summary>
    /// Passes the builder methods themselves rather than finished trees.
    /// </summary>
    static void RegisterBattle()
    {
        Register("LayoutMatch", LayoutMatch);
        Register("LayoutBattle", LayoutBattle);
        Register("Controllers", Controllers);
    }

    /// <summary>Both sides' HP bars and names, their fuel, and the clock between them.</summary>
    static SceneObject LayoutMatch()
    {
        var root = Layer("LayoutMatch");
        root.Add(Gauge("P1", Tone.Primary, 460, 32, text: false).Anchor(TopLeft).At(Margin, -Margin));
        // Reversed, so the two HP bars mirror each other across the screen.
        root.Add(Gauge("P2", Tone.Danger, 460, 32, text: false, reversed: true).Anchor(TopRight).At(-Margin, -Margin));
        // The bar above is 32 high, so 40 down leaves a gap of 8; this row ends at 72, just above
        // the fuel bars at 76.
        root.Add(SideInfo("P1Info", TopLeft, TextAlign.MiddleLeft).At(Margin, -Margin - 40));
        root.Add(SideInfo("P2Info", TopRight, TextAlign.MiddleRight).At(-Margin, -Margin - 40));
        var clock = Picture("Clock", Theme.Art.Card, 160, 64, Theme.Well, sliced: true).Anchor(Top).At(0, -Margin + 4);
        // The two texts meet at x = 104 of the 160 wide card: this one ends at 160 - 56 and is
        // right-aligned, the fraction covers 104 to 156 and is left-aligned, so they read as one
        // number. The digits are set on the label because a key given to Text would go through
        // UIText.L.
        clock.Add(Text("TextTimer", null, 0, 0, TextSize.Large, Ink.Light, TextAlign.MiddleRight).Stretch(left: 8, right: 56).With<Label>(l => l.Text = "3:00"),
            Text("TextTimerMS", null, 52, 0, TextSize.Body, Ink.Gold, TextAlign.MiddleLeft).Anchor(Right).Size(52, 40).At(-4, -4).With<Label>(l => l.Text = ".00"));
        root.Add(clock);
        // The whole layer starts inactive, so neither fuel bar shows until it is activated.
        var fuels = Layer("Fuels").Hidden();
        fuels.Add(FuelBar("Fuel1", Tone.Gold).Anchor(TopLeft).At(Margin + 24, -Margin - 76));
        fuels.Add(FuelBar("Fuel2", Tone.Gold, reversed: true).Anchor(TopRight).At(-Margin - 24, -Margin - 76));
        root.Add(fuels);
        return root;
    }

    /// <summary>
    /// One side's line of rank, rating and name; a right alignment also swaps the insets. In the
    /// 300 wide box the icon takes 0 to 28, the rating 32 to 80 and the name the rest from 88,
    /// counted from the outer edge.
    /// </summary>
    static SceneObject SideInfo(string name, Vector2 corner, TextAlign align)
    {
        var info = Node(name, 300, 32).Anchor(corner);
        var right = align == TextAlign.MiddleRight;
        // From the screen's edge inwards: the rank badge, the rating beside it, then the name.
        info.Add(Icon("ImageRating", "icon_rank", 28).Anchor(right ? Right : Left).At(0, 0));
        info.Add(Text("TextRating", null, 0, 0, TextSize.Small, Ink.Gold, align, outline: true)
            .Stretch(left: right ? 220 : 32, right: right ? 32 : 220));
        info.Add(Text("TextUsername", null, 0, 0, TextSize.Button, Ink.Light, align, outline: true).Stretch(left: right ? 0 : 88, right: right ? 88 : 0));
        return info;
    }

    static SceneObject FuelBar(string name, Tone tone, bool reversed = false)
    {
        var bar = Node(name, 220, 26);
        bar.Add(Picture("ImageBackground", Theme.Art.Well, 0, 0, Theme.Well, sliced: true).Stretch());
        var fill = Picture("ImageGauge", Theme.Art.Pill, 0, 0, Theme.Face(tone), sliced: true).Stretch(3, 3, 3, 3);
        fill.GetComponent<Image>()!.With(i => { i.Mode = ImageMode.Filled; i.FillReversed = reversed; });
        bar.Add(fill);
        // The icon sticks out 14 past the bar's outer end, which the extra 24 of inset in
        // LayoutMatch leaves room for.
        bar.Add(Icon("Icon", "icon_fire", 22).Anchor(reversed ? Right : Left).At(reversed ? 14 : -14, 0));
        bar.Add(Text("TextOil", null, 0, 0, TextSize.Small, Ink.Light, outline: true).Stretch());
        return bar;
    }

    static SceneObject LayoutBattle()
    {
        var root = Layer("LayoutBattle");
        // The fuel bars end 102 below the margin (76 + 26), so 116 clears them by 14.
        root.Add(Button("ButtonRetreat", Tone.Neutral, "Retreat", icon: "icon_flag", width: 160, height: Theme.SmallButtonHeight).Anchor(TopLeft).At(Margin, -Margin - 116));
        root.Add(Picture("Objective", Theme.Art.Pill, 360, 36, Theme.Ink.WithAlpha(0x90), sliced: true).Anchor(Top).At(0, -92)
            .Add(Icon("Icon", "icon_crosshair", 26).Anchor(Left).At(6, 0),
                Text("TextObjective", "Objective Destroy Tank", 0, 0, TextSize.Body, Ink.Light).Stretch(left: 38, right: 12)));
        return root;
    }

    /// <summary>
    /// The eight channel controls: four drive pads at the bottom left (channels 1 to 4) and four action buttons
    /// at the bottom right (5 to 8), each with its pilot mark and the key that works it; the pilot switch.
    /// </summary>
    static SceneObject Controllers()
    {
        var root = Layer("Controllers");
        string[] padArt = { "ui_pad_blue", "ui_pad_blue", "ui_pad_green", "ui_pad_green" };
        // Pads are 200 by 96, so steps of 216 and 124 leave gaps of 16 and 28. The lift of 16
        // keeps the key caps, which hang 14 below a pad, above the margin.
        Vector2[] padAt = { new(Margin, Margin + 16), new(Margin + 216, Margin + 16), new(Margin, Margin + 140), new(Margin + 216, Margin + 140) };
        // The index picks art, place and keys together, so these arrays need four entries in the
        // same order; object names count from 1.
        for (var i = 0; i < 4; i++)
        {
            var (left, right) = KeyMap.PadKeys[i];
            root.Add(Pad("ControllerJoystick" + (i + 1), padArt[i], KeyMap.KeyName(left), KeyMap.KeyName(right)).Anchor(BottomLeft).At(padAt[i].X, padAt[i].Y));
        }
        string[] buttonArt = { "ui_action_red", "ui_action_gold", "ui_action_blue", "ui_action_green" };
        string[] letters = { "A", "B", "C", "D" };
        // The first button of each pair sits nearest the screen's edge, the second 120 further in.
        Vector2[] buttonAt = { new(-Margin, Margin + 16), new(-Margin - 120, Margin + 16), new(-Margin, Margin + 140), new(-Margin - 120, Margin + 140) };
        for (var i = 0; i < 4; i++)
            root.Add(ActionButton("ControllerButton" + (i + 1), buttonArt[i], letters[i], KeyMap.KeyName(KeyMap.ButtonKeys[i])).Anchor(BottomRight).At(buttonAt[i].X, buttonAt[i].Y));
        var auto = Picture("AutoButtonPanel", Theme.Art.Card, 176, 64, Theme.Well.WithAlpha(0xd0), sliced: true).Anchor(Right).At(-Margin, 40).Hidden();
        var toggle = Button("ControllerAutoButton", Tone.Neutral, "Auto", icon: "icon_auto", width: 160, height: 52);
        // Kit.Button brings a push button component; it is swapped for a toggle while the face,
        // ButtonLook and click sound stay.
        toggle.RemoveComponent(toggle.GetComponent<Engine.Widgets.Button>()!);
        toggle.AddComponent<ToggleButton>().Transition = Transition.None;
        auto.Add(toggle);
        root.Add(auto);
        return root;
    }

    static SceneObject Pad(string name, string art, string leftKey, string rightKey)
    {
        var pad = Picture(name, art, 200, 96, catches: true);
        // Picture keeps the aspect of unsliced art; turning that off makes the art fill the whole
        // box.
        pad.GetComponent<Image>()!.PreserveAspect = false;
        pad.Add(KeyCap("KeyLeft", leftKey).Anchor(Bottom).At(-50, -14));
        pad.Add(KeyCap("KeyRight", rightKey).Anchor(Bottom).At(50, -14));
        pad.Add(Icon("ImageAI", "icon_auto", 40).Anchor(Top).At(0, 16));
        var joystick = pad.AddComponent<Joystick>();
        // A pad's art name needs two more pictures beside it, ending in "_left" and "_right".
        joystick.left = UIArt.Get(art + "_left");
        joystick.right = UIArt.Get(art + "_right");
        return pad;
    }

    /// <summary>
    /// Alpha 0x99 is 153 of 255, or 60 percent, so the button still shows through.
    /// </summary>
    static readonly SkiaSharp.SKColor CooldownShade = new(0x1b, 0x22, 0x33, 0x99);

    static SceneObject ActionButton(string name, string art, string letter, string key)
    {
        var button = Picture(name, art, 104, 104, catches: true);
        button.GetComponent<Image>()!.PreserveAspect = false;
        button.Add(Text("Letter", null, 0, 0, TextSize.Large, Ink.Light, outline: true).Stretch(0, 6, 0, 0).With<Label>(l => l.Text = letter));
        // The button's own picture, darkened: the mask keeps the button's shape, pressed or not.
        var mask = Picture("CooldownMask", art, 0, 0, CooldownShade).Stretch(0, 0, 0, 0).Hidden();
        // Aspect is off here as on the button, so both pictures cover the same box. The radial
        // fill lets the shade cover just a part of the circle.
        mask.GetComponent<Image>()!.With(i => { i.Mode = ImageMode.Filled; i.FillMethod = FillMethod.Radial360; i.PreserveAspect = false; });
        button.Add(mask);
        button.Add(KeyCap("Key", key).Anchor(Bottom).At(0, -12));
        button.Add(Icon("ImageAI", "icon_auto", 36).Anchor(TopRight).At(4, 4));
        var control = button.AddComponent<JoystickButton>();
        control.pressed = UIArt.Get(art + "_pressed");
        return button;
    }
}
