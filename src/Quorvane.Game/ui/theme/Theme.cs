using SkiaSharp;

namespace Quorvane.Game.Interface;

/// <summary>The tone of a button or badge: which palette colour carries it.</summary>
public enum Tone { Neutral, Primary, Confirm, Danger, Gold, Gem, Dark, Paper }

/// <summary>
/// The one look of the interface: the palette, the spacing step, the text sizes and the art every template
/// draws with. Templates name a role (a tone, a text size); only this file turns roles into colours and units.
/// </summary>
public static class Theme
{
    public static readonly SKColor Ink = new(0x1b, 0x22, 0x33);
    public static readonly SKColor Paper = new(0xf4, 0xef, 0xe3);
    public static readonly SKColor Header = new(0x2f, 0x4a, 0x7a);
    public static readonly SKColor Well = new(0x28, 0x32, 0x4a);
    public static readonly SKColor Blue = new(0x3f, 0x8f, 0xe0);
    public static readonly SKColor Red = new(0xe2, 0x55, 0x3f);
    public static readonly SKColor Confirm = new(0x58, 0xb9, 0x47);
    public static readonly SKColor Gold = new(0xff, 0xc5, 0x31);
    public static readonly SKColor Gem = new(0x4f, 0xe0, 0xc8);
    public static readonly SKColor Steel = new(0xaa, 0xb6, 0xc9);
    public static readonly SKColor Disabled = new(0x9a, 0xa3, 0xb5);
    public static readonly SKColor White = SKColors.White;
    /// <summary>The paper's darker edge, for cards and tab backs.</summary>
    public static readonly SKColor PaperShade = new(0xe2, 0xda, 0xc8);
    /// <summary>What lies behind a modal window.</summary>
    public static readonly SKColor Dim = new(0x1b, 0x22, 0x33, 0xa8);
    /// <summary>The sky behind the title screen and the fortress.</summary>
    public static readonly SKColor Sky = new(0x8f, 0xcd, 0xf2);

    /// <summary>The spacing step, in canvas units: every gap and margin is a multiple of it.</summary>
    public const float Step = 8;

    public static float Steps(int n) => n * Step;

    /// <summary>Text sizes by role, in canvas units. Nothing is smaller than <see cref="TextSize.Small"/>.</summary>
    public static float Size(TextSize size) => size switch
    {
        TextSize.Small => 16,
        TextSize.Body => 20,
        TextSize.Button => 24,
        TextSize.Title => 30,
        TextSize.Large => 40,
        TextSize.Huge => 64,
        _ => 20,
    };

    /// <summary>The face colour of a tone.</summary>
    public static SKColor Face(Tone tone) => tone switch
    {
        Tone.Primary => Blue,
        Tone.Confirm => Confirm,
        Tone.Danger => Red,
        Tone.Gold => Gold,
        Tone.Gem => Gem,
        Tone.Dark => Well,
        Tone.Paper => Paper,
        _ => Steel,
    };

    /// <summary>The text colour that reads on a tone's face.</summary>
    public static SKColor TextOn(Tone tone) => tone is Tone.Gold or Tone.Gem or Tone.Paper or Tone.Neutral ? Ink : White;

    /// <summary>Whether text on this tone carries the dark outline of the toy look.</summary>
    public static bool Outlined(Tone tone) => tone is Tone.Primary or Tone.Confirm or Tone.Danger or Tone.Dark;

    /// <summary>Outline thickness of outlined text, in units.</summary>
    public const float TextOutline = 2;

    /// <summary>Heights of the standard controls.</summary>
    public const float ButtonHeight = 56;
    public const float SmallButtonHeight = 44;
    public const float HeaderHeight = 64;
    public const float RowHeight = 72;
    public const float GaugeHeight = 24;
    public const float CounterHeight = 48;
    public const float IconSize = 40;
    public const float CloseSize = 48;

    /// <summary>Press looks of every control: hover lifts, pressed sinks, disabled greys out.</summary>
    public static readonly SKColor HoverTint = new(0xff, 0xff, 0xff);
    public static readonly SKColor PressedTint = new(0xc8, 0xc8, 0xc8);
    public static readonly SKColor DisabledTint = new(0xb0, 0xb4, 0xbe, 0xff);

    /// <summary>Art names of the kit (files under content/art/ui).</summary>
    public static class Art
    {
        public const string Button = "ui_button";
        public const string ButtonHover = "ui_button_hover";
        public const string ButtonGloss = "ui_button_gloss";
        public const string Round = "ui_round";
        public const string RoundGloss = "ui_round_gloss";
        public const string Panel = "ui_panel";
        public const string Header = "ui_header";
        public const string Card = "ui_card";
        public const string Well = "ui_well";
        public const string Pill = "ui_pill";
        public const string Fill = "ui_fill";
        public const string Tab = "ui_tab";
        public const string Shade = "ui_shade";
        public const string Spinner = "icon_spinner";
        public const string Key = "ui_key";
    }
}

/// <summary>Text roles; <see cref="Theme.Size"/> gives their size.</summary>
public enum TextSize { Small, Body, Button, Title, Large, Huge }
