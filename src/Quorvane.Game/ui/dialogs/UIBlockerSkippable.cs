using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Interface;

/// <summary>A blocker with a skip button; closing it any way runs the skip action once.</summary>
public sealed class UIBlockerSkippable : Dialog
{
    public Image? background;
    public SceneObject? buttonSkip;
    public Action? callbackSkip;

    protected override void OnCreate()
    {
        background = Object.GetComponent<Image>();
        buttonSkip = Util.Find(Object, "ButtonSkip");
        Util.UI.SetButtonListener(buttonSkip, Hide);
    }

    public void Show(Action? skip, bool block)
    {
        Show(true);
        Util.UI.SetText(buttonSkip, "Text", UIText.L("Skip"));
        if (background != null) background.RaycastTarget = block;
        callbackSkip = skip;
    }

    protected override void OnHide()
    {
        var skip = callbackSkip;
        callbackSkip = null;
        skip?.Invoke();
    }
}
