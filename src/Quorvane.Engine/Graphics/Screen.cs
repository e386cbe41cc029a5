using System.Numerics;

namespace Quorvane.Engine.Graphics;

/// <summary>
/// The canvas: at least 1280 x 720 units, scaled to fill the window (the short side fits, the long side
/// grows). Screen space is in canvas units with the origin at the bottom-left corner and y up.
/// </summary>
public static class Screen
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Window size in device pixels.</summary>
    public static int PixelWidth { get; private set; } = 1280;
    public static int PixelHeight { get; private set; } = 720;
    /// <summary>Device pixels per canvas unit.</summary>
    public static float Scale { get; private set; } = 1f;
    /// <summary>Canvas size in units.</summary>
    public static float Width => PixelWidth / Scale;
    public static float Height => PixelHeight / Scale;
    public static Vector2 Size => new(Width, Height);

    /// <summary>Called by the host whenever the drawing surface changes size.</summary>
    public static void SetPixelSize(int width, int height)
    {
        PixelWidth = Math.Max(1, width);
        PixelHeight = Math.Max(1, height);
        Scale = MathF.Min(PixelWidth / ReferenceWidth, PixelHeight / ReferenceHeight);
        if (Scale <= 0) Scale = 1;
    }

    /// <summary>From window pixels (top-left origin, y down) to canvas units (bottom-left origin, y up).</summary>
    public static Vector2 FromWindowPixels(float x, float y, float windowPixelScale = 1f) =>
        new(x * windowPixelScale / Scale, (PixelHeight - y * windowPixelScale) / Scale);

    /// <summary>From canvas units to device pixels (top-left origin, y down), for drawing.</summary>
    public static Vector2 ToPixels(Vector2 canvas) => new(canvas.X * Scale, PixelHeight - canvas.Y * Scale);
}
