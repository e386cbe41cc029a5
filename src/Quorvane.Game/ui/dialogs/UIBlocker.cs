using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using SkiaSharp;

namespace Quorvane.Game.Interface;

/// <summary>
/// Catches every press while a server request is in flight. Its spinner shows only when the request takes
/// longer than a tenth of a second, so quick requests do not flicker.
/// </summary>
public sealed class UIBlocker : Component
{
    const float SpinnerDelay = 0.1f; // seconds of real time
    const float SpinnerSpeed = 45;   // degrees per second

    public Image? spinner; // handed over by the template
    public float r;
    public float showTime;

    public void Show(bool visible)
    {
        if (visible)
        {
            Object.SetAsLastSibling();
            Object.SetActive(true);
            if (spinner != null) spinner.Color = new SKColor(255, 255, 255, 0);
        }
        else Object.SetActive(false);
        showTime = (float)Time.RealNow;
    }

    public void Hide() => Object.SetActive(false);

    protected override void OnFrame()
    {
        if (spinner == null) return;
        r += Time.DeltaTime * SpinnerSpeed;
        spinner.Object.LocalAngle = r % 360;
        if (Time.RealNow - showTime > SpinnerDelay)
            spinner.Color = SKColors.White.WithAlpha((byte)(Math.Clamp(spinner.Alpha + 2 * Time.DeltaTime, 0, 1) * 255));
    }
}
