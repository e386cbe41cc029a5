using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;

namespace Quorvane.Game.Interface;

/// <summary>The short notice banner: one at a time; a new notice replaces the text and restarts the show.</summary>
public sealed class Toast
{
    public enum Type { Normal = 0, Error = 1 }

    public const float PanelPadding = 50;
    public static readonly SKColor ErrorColor = new(255, 51, 51);
    public static readonly SKColor NormalColor = new(2, 148, 51);

    public static Toast Instance => Singleton<Toast>.Instance;

    public SceneObject? toast;
    public Label? text;
    public RectBox? panel;
    public Image? panelImage;
    public Animator? animator;

    /// <summary>Creates the banner, visible, under the screens' root.</summary>
    public void Init()
    {
        toast = UI.Instantiate("Toast", true, null);
        if (toast == null) return;
        text = Util.Find<Label>(toast, "Text");
        var panelObj = Util.Find(toast, "Panel");
        panel = panelObj?.GetComponent<RectBox>();
        panelImage = panelObj?.GetComponent<Image>();
        animator = toast.GetComponent<Animator>();
    }

    public void Add(string message, Type type = Type.Normal)
    {
        if (toast == null || text == null) return;
        text.Text = UIText.Fix(message);
        if (panel != null) panel.SetWidth(text.PreferredWidth + PanelPadding);
        animator?.Play("Toast");
        if (panelImage != null) panelImage.Color = type == Type.Error ? ErrorColor : NormalColor;
        toast.SetAsLastSibling();
    }

    public void Error(string message) => Add(message, Type.Error);

    /// <summary>The localised text of a server result code, as an error notice.</summary>
    public void Add(int errorcode) => Add(Api.GetResultMessage(errorcode), Type.Error);

    public void SetAsLastSibling()
    {
        if (toast is { IsAlive: true }) toast.SetAsLastSibling();
    }

    /// <summary>Whether a notice is on screen now.</summary>
    public bool Showing => toast?.GetComponent<CanvasGroup>() is { Alpha: > 0.01f };
}
