using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;

namespace Quorvane.Game.Interface;

/// <summary>
/// The fading wait overlay around screen changes: it darkens the screen, runs the work once the screen is
/// covered, and fades out when told. Fades queue, so an end given while the fade-in runs comes after the work.
/// The overlay object itself stays active (its children are switched), so its spinner and countdown keep running.
/// </summary>
public sealed class DialogWaiting : Component
{
    public delegate void Delegate();

    const float BackgroundStep = 0.2f, TextStep = 0.1f, FadeOutStep = 0.2f;
    const float SpinnerSpeed = 45; // degrees per second

    // The template hands these over when it builds the overlay; only the match search has a countdown.
    public Image? spinner, background;
    public Label? text, textCountdown;
    public float delay;
    public bool fading;
    bool isHide = true;
    public Delegate? onCancel;
    public Util.Async.CoroutineQueue? coroutineQueue;
    public float r;
    public float countdownTime = -1;

    public bool IsHide => isHide;

    protected override void OnCreate()
    {
        coroutineQueue = new Util.Async.CoroutineQueue(this);
    }

    protected override void OnStart()
    {
        var cancel = Util.FindOptional(Object, "ButtonCancel");
        if (cancel == null) return;
        Util.UI.SetText(cancel, "Text", UIText.L("Cancel"), verbose: false);
        Util.UI.SetButtonListener(cancel, () => onCancel?.Invoke());
    }

    public void SetActive(bool a)
    {
        isHide = !a;
        foreach (var child in Object.Children) child.SetActive(a);
    }

    /// <summary>One fade step; true when the graphic is absent or has reached the end.</summary>
    public static bool _Fade(Graphic? g, bool fadein, float step)
    {
        if (g == null) return true;
        g.Alpha = Math.Clamp(g.Alpha + (fadein ? step : -step), 0, 1);
        return fadein ? g.Alpha >= 1 : g.Alpha <= 0;
    }

    IEnumerator _FadeIn(Delegate d)
    {
        while (fading) yield return null;
        fading = true;
        SetActive(true);
        if (background != null) background.Color = new SKColor(0, 0, 0, 0);
        if (text != null) text.Alpha = 0;
        if (spinner != null) spinner.Color = new SKColor(255, 255, 255, 0);
        while (!_Fade(background, true, BackgroundStep)) yield return null;
        while (!_Fade(text, true, TextStep)) yield return null;
        while (!_Fade(spinner, true, TextStep)) yield return null;
        if (delay > 0) yield return Wait.Seconds(delay);
        fading = false;
        d();
    }

    IEnumerator _FadeOut()
    {
        while (fading) yield return null;
        fading = true;
        while (true)
        {
            _Fade(text, false, FadeOutStep);
            _Fade(spinner, false, FadeOutStep);
            if (_Fade(background, false, FadeOutStep)) break;
            yield return null;
        }
        fading = false;
        SetActive(false);
    }

    public void Begin(string msg, Delegate d)
    {
        Util.UI.SetText(text, UIText.Fix(msg));
        Object.SetActive(true);
        coroutineQueue?.Enqueue(_FadeIn(d));
    }

    public void End() => coroutineQueue?.Enqueue(_FadeOut());

    /// <summary>
    /// Gone at once, with its queued fades and the work they would start dropped and its cancel action forgotten:
    /// a soft restart leaves no wait of the old screen behind, nor one that would still begin.
    /// </summary>
    public void Clear()
    {
        coroutineQueue?.Clear();
        fading = false;
        onCancel = null;
        delay = 0;
        countdownTime = -1;
        Util.UI.SetText(textCountdown, "", verbose: false);
        SetActive(false);
    }

    public void Show(string msg, Delegate d)
    {
        Begin(msg, d);
        End();
    }

    protected override void OnFrame()
    {
        if (spinner != null)
        {
            r += Time.DeltaTime * SpinnerSpeed;
            spinner.Object.LocalAngle = r % 360;
        }
        if (countdownTime > 0)
        {
            var remaining = countdownTime - (float)Time.Now;
            if (remaining < 0)
            {
                countdownTime = -1;
                Util.UI.SetText(textCountdown, "", verbose: false);
            }
            else Util.UI.SetText(textCountdown, ((int)remaining + 1).ToString(), verbose: false);
        }
    }

    public void SetCountdown(float t)
    {
        countdownTime = (float)Time.Now + t;
        Object.SetAsLastSibling();
        UI.ResetDepth();
    }
}
