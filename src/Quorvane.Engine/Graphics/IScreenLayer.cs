using SkiaSharp;

namespace Quorvane.Engine.Graphics;

/// <summary>
/// Something painted over the world after the cameras, such as a user-interface canvas. The canvas passed in
/// is set up in canvas units with the origin at the bottom-left corner and y up.
/// </summary>
public interface IScreenLayer
{
    /// <summary>Lower orders paint first.</summary>
    int SortOrder { get; }
    bool Visible { get; }
    void Paint(SKCanvas canvas);
}
