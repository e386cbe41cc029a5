using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Interface;

/// <summary>A blocker with a skip button; closing it any way runs the skip action once.</summary>
public sealed class UIBlockerSkippable : Dialog
{
    public Image? background;
    // The template hands the skip button and its text over when it builds the blocker.
    public SceneObject? buttonSkip;
    internal Label? textSkip;
    public Action? callbackSkip;

    protected override void OnCreate()
    {
        background = Object.GetComponent<Image>();
        Util.UI.SetButtonListener(buttonSkip, Hide);
    }

    public void Show(Action? skip, bool block)
    {
        Show(true);
        Util.UI.SetText(textSkip, UIText.L("Skip"));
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
