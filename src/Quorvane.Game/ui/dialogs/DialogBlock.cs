using Quorvane.Engine;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Interface;

/// <summary>The overlay that waits for the store; it hides itself after its time-out of real time.</summary>
public sealed class DialogBlock : Component
{
    public Label? text; // handed over by the template
    public float timeout = 60;
    public float showTime;

    public void Show(string msg, int timeout)
    {
        Util.UI.SetText(text, msg);
        this.timeout = timeout;
        showTime = (float)Time.RealNow;
        Object.SetAsLastSibling();
        Object.SetActive(true);
    }

    public void Hide() => Object.SetActive(false);

    protected override void OnStep()
    {
        if (timeout > 0 && Time.RealNow - showTime > timeout) Hide();
    }
}
