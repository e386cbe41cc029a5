using SkiaSharp;

namespace Quorvane.Game.Interface;

/// <summary>A stat bar the screens show: title, value over the cap, and a gauge.</summary>
public interface IStatBar
{
    void SetTitle(string name);

    void SetTextColor(SKColor color);

    void SetColor(SKColor bar, SKColor gaugeColor);

    /// <summary>The value over the cap; an <paramref name="additional"/> above zero shows how far another value lies from it.</summary>
    void SetNumber(float current, float max, float additional);
}
