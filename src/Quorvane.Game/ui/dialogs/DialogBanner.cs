using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Interface;

/// <summary>The promotion banner that the version check may announce; its picture and button open the offer's web page.</summary>
public sealed class DialogBanner : Dialog
{
    public const string DefaultButtonText = "Learn More";
    public const float ButtonTextPadding = 20;
    public const int ButtonTextMinSize = 20;

    public Action? callback;
    // The template hands these over when it builds the window.
    public Label? textTitle;
    public Image? imageBanner;
    internal Button? buttonClose, buttonVideo, buttonLearnMore;
    internal Label? textLearnMore;

    protected override void OnStart()
    {
        var ui = UI.Instance;
        Util.UI.SetText(textTitle, UIText.L(ui?.featureBannerTitle ?? ""));
        Util.UI.SetButtonListener(buttonClose, Hide);
        Util.UI.SetButtonListener(buttonVideo, OpenLink);
        Util.UI.SetButtonListener(buttonLearnMore, OpenLink);
        if (textLearnMore != null) SetOneLine(textLearnMore, ButtonText(ui?.featureBannerButtonText ?? ""));
    }

    static void OpenLink() => SafeLinks.Open(UI.Instance?.featureBannerLink);

    public static string ButtonText(string serverText) =>
        UIText.L(string.IsNullOrEmpty(serverText) ? DefaultButtonText : serverText);

    /// <summary>Sets a one-line text and shrinks its size, never under the minimum, until it fits its box less the padding.</summary>
    public static void SetOneLine(Label text, string value)
    {
        text.Text = value;
        text.Wrap = false;
        text.ShrinkToFit = false;
        var available = text.Box.Width - 2 * ButtonTextPadding;
        var preferred = text.PreferredWidth;
        if (available > 0 && preferred > available)
            text.FontSize = Math.Max(ButtonTextMinSize, MathF.Floor(available * text.FontSize / preferred));
    }

    public void Show(string title, string message, string systemMessage, Action? cb, bool withdraw)
    {
        Util.UI.SetText(textTitle, UIText.Fix(title));
        callback = cb;
        Show(true);
    }

    protected override void OnHide() => callback?.Invoke();
}
