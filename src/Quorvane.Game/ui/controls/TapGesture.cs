using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Interface;

/// <summary>The marker that shows where the design editor took a tap: fades in, and swells and sinks as it fades out.</summary>
public sealed class TapGesture : Component
{
    const float FadeSeconds = 0.15f;
    const float Swell = 0.5f, Sink = 100; // per second, while fading out

    public Image? image;
    /// <summary>The marker's visibility, moving toward 1 when shown and 0 when hidden.</summary>
    public readonly Util.Math.LinearTransition transition = new(FadeSeconds);
    public Vector3 initialScale = Vector3.One;

    protected override void OnCreate() => initialScale = Object.LocalScale;

    protected override void OnStart()
    {
        image ??= Object.GetComponent<Image>();
        if (image != null) image.Alpha = 0;
    }

    public void Show()
    {
        transition.SetTarget(1);
        Object.SetActive(true);
        Object.LocalScale = initialScale;
    }

    public void Hide() => transition.SetTarget(0);

    public void SetOpacity(float alpha)
    {
        if (image != null) image.Alpha = alpha;
    }

    protected override void OnFrame()
    {
        if (!transition.Update()) return;
        var dt = Time.DeltaTime;
        var value = transition.Get();
        if (transition.target == 0)
        {
            Object.LocalScale += new Vector3(Swell * dt, Swell * dt, 0);
            Object.LocalPosition -= new Vector3(0, Sink * dt, 0);
        }
        SetOpacity(MathF.Sin(value * MathF.PI / 2));
        if (value <= 0) Object.SetActive(false);
    }
}
