using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game;

/// <summary>The tutorial's speech panel: pages of text, each accepting its first press only after half a second.</summary>
public sealed class DialogTutorial : Dialog
{
    public delegate void Callback();

    const float PageDelay = 0.5f; // seconds

    public Label? textSpeech;
    public ButtonOnPress? buttonClose;
    public int idx;
    public string[] texts = Array.Empty<string>();
    public Callback? callback;

    protected override void OnCreate()
    {
        textSpeech = Util.Find<Label>(Object, "TextSpeech");
        buttonClose = Util.Find<ButtonOnPress>(Object, "ButtonClose");
    }

    public void Set(string[] textID, Callback? cb)
    {
        Show(true);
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
