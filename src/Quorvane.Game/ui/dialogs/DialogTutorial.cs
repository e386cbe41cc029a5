using Quorvane.Engine;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Interface;

/// <summary>The tutorial's speech panel: pages of text, each accepting its first press only after half a second.</summary>
public sealed class DialogTutorial : Dialog
{
    public delegate void Callback();

    const float PageDelay = 0.5f; // seconds

    // The template hands these over when it builds the panel.
    public Label? textSpeech;
    public ButtonOnPress? buttonClose;
    internal SceneObject? speech, guide;
    public int idx;
    public string[] texts = Array.Empty<string>();
    public Callback? callback;

    /// <summary>Below the battle's objective line: clear of the bars, the retreat button and the automatic switch.</summary>
    public const float BattleTop = 140;

    /// <summary>
    /// Places the guide and the panel: at the foot of the screen, or in battle at the top, where they cover neither
    /// the machines on the ground nor the pads and buttons along the bottom edge that the lessons talk about.
    /// </summary>
    public void Place(bool battle)
    {
        if (speech != null)
        {
            if (battle) speech.Anchor(Kit.Top).At(SpeechX, -BattleTop);
            else speech.Anchor(Kit.Bottom).At(SpeechX, Theme.Steps(3));
        }
        if (guide != null)
        {
            if (battle) guide.Anchor(Kit.Top).At(GuideX, -BattleTop);
            else guide.Anchor(Kit.Bottom).At(GuideX, Theme.Steps(4));
        }
    }

    /// <summary>The panel's and the guide's offsets from the middle of the screen.</summary>
    public const float SpeechX = 80, GuideX = -380;

    public void Set(string[] textID, Callback? cb)
    {
        Show(true);
        Place(UI.Instance?.layout.GetCurrent() == UI.Layout.Battle);
        // The panel's backdrop takes every press beside it; the skip button stays above it so that the tutorial
        // can still be skipped while the guide speaks.
        UI.Instance?.layoutTutorial?.SetAsLastSibling();
        TutorialManager.Instance?.HideFocus();
        texts = textID.Select(id => UIText.L(id)).ToArray();
        callback = cb;
        idx = 0;
        if (buttonClose != null) buttonClose.clickDelay = PageDelay;
        SetCallback();
    }

    void SetCallback()
    {
        if (texts.Length > 0) Util.UI.SetText(textSpeech, UIText.Fix(texts[Math.Clamp(idx, 0, texts.Length - 1)]));
        L.FixAlign(textSpeech);
        if (callback == null || buttonClose == null) return;
        if (idx >= texts.Length - 1) buttonClose.onPressed = () => callback?.Invoke();
        else
            buttonClose.onPressed = () =>
            {
                buttonClose.clickDelay = PageDelay;
                idx++;
                SetCallback();
            };
    }

    /// <summary>The back key turns the page (or finishes) at once and never closes the panel.</summary>
    public override bool OnEscape()
    {
        buttonClose?.onPressed?.Invoke();
        return true;
    }

    public void SetText(string message)
    {
        Util.UI.SetText(textSpeech, UIText.Fix(message));
        L.FixAlign(textSpeech);
    }

    public void SetEnable(bool b)
    {
        if (buttonClose != null) buttonClose.Enabled = b;
    }
}
