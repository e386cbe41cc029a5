using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using SkiaSharp;

namespace Quorvane.Game.Interface;

/// <summary>
/// The toy look of a button in its four states: hover lifts the face and brightens the gloss, a press sinks
/// the face and its content, disabled turns the face grey. The face colour comes from the button's tone, or
/// from <see cref="Face"/> when code sets one.
/// </summary>
public sealed class ButtonLook : Component
{
    const float PressDepth = 3; // units the content sinks while pressed
    const float HoverLift = 0.12f, PressShade = 0.14f;

    Tone tone = Tone.Neutral;
    SKColor? face;
    [NotCopied] ControlState shown = (ControlState)(-1);
    [NotCopied] Vector2 contentRest;
    [NotCopied] bool restKnown;

    public Tone Tone { get => tone; set { tone = value; face = null; Refresh(); } }

    /// <summary>A face colour set by code, in place of the tone's.</summary>
    public SKColor Face { get => face ?? Theme.Face(tone); set { face = value; Refresh(); } }

    protected override void OnEnable() => Refresh();

    protected override void OnAfterFrame()
    {
        var state = Object.GetComponent<Selectable>()?.State ?? ControlState.Normal;
        if (state != shown) Show(state);
    }

    /// <summary>Redraws the current state, after a tone or face change.</summary>
    public void Refresh()
    {
        shown = (ControlState)(-1);
        if (IsAlive) Show(Object.GetComponent<Selectable>()?.State ?? ControlState.Normal);
    }

    void Show(ControlState state)
    {
        shown = state;
        var image = Object.GetComponent<Image>();
        var baseColor = Face;
        if (image != null)
        {
            image.Color = state switch
            {
                ControlState.Hover => Lighten(baseColor, HoverLift),
                ControlState.Pressed => Darken(baseColor, PressShade),
                ControlState.Disabled => Theme.Disabled,
                _ => baseColor,
            };
        }
        if (Object.Find("Gloss")?.GetComponent<Image>() is { } gloss)
            gloss.Alpha = state switch { ControlState.Hover => 1f, ControlState.Pressed => 0.35f, ControlState.Disabled => 0.3f, _ => 0.8f };
        if (Object.Find("Content") is { } content && content.GetComponent<RectBox>() is { } box)
        {
            if (!restKnown) { contentRest = box.AnchoredPosition; restKnown = true; }
            box.AnchoredPosition = contentRest + (state == ControlState.Pressed ? new Vector2(0, -PressDepth) : Vector2.Zero);
            content.GetOrAddComponent<CanvasGroup>().Alpha = state == ControlState.Disabled ? 0.65f : 1f;
        }
    }

    static SKColor Lighten(SKColor c, float t) => new(
        (byte)(c.Red + (255 - c.Red) * t), (byte)(c.Green + (255 - c.Green) * t), (byte)(c.Blue + (255 - c.Blue) * t), c.Alpha);

    static SKColor Darken(SKColor c, float t) => new((byte)(c.Red * (1 - t)), (byte)(c.Green * (1 - t)), (byte)(c.Blue * (1 - t)), c.Alpha);
}
