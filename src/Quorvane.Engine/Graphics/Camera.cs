using System.Numerics;
using SkiaSharp;

namespace Quorvane.Engine.Graphics;

/// <summary>
/// An orthographic camera. It stands where its object stands (rotation is ignored), looks along +z and sees
/// the objects whose z lies from <see cref="NearClip"/> to <see cref="FarClip"/> beyond its own, on the
/// layers of <see cref="CullingMask"/>. <see cref="Zoom"/> is half the visible height in world units; the
/// visible width follows from the viewport's shape. Cameras draw in ascending <see cref="Depth"/>, each into
/// its <see cref="Viewport"/> (fractions of the screen, bottom-left origin, y up), before the screen layers,
/// unless <see cref="OverlayOrder"/> places it among them.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units; never below a tiny positive value.</summary>
    public float Zoom
    {
        get => zoom;
        set => zoom = float.IsFinite(value) && value > MinZoom ? value : MinZoom;
    }

    public Bounds2 Viewport { get; set; } = new(Vector2.Zero, Vector2.One);
    /// <summary>Bit mask of the layers this camera sees; all of them at first.</summary>
    public int CullingMask { get; set; } = ~0;
    /// <summary>Colour that fills the viewport before drawing; null leaves what is below.</summary>
    public SKColor? ClearColor { get; set; }
    public float Depth { get; set; }
    /// <summary>
    /// Null: drawn with the world, before every screen layer. A number: drawn among the screen layers, after
    /// those of a lower or equal sort order (a magnifier over its interface frame).
    /// </summary>
    public int? OverlayOrder { get; set; }
    /// <summary>Nearest visible z, relative to the camera's own z.</summary>
    public float NearClip { get; set; }
    /// <summary>Farthest visible z, relative to the camera's own z.</summary>
    public float FarClip { get; set; } = 1000f;

    const float MinZoom = 1e-4f;
    float zoom = 5f;

    public Vector3 Position => Object.Position;

    protected internal override void OnEnable()
    {
        if (World is { } world) RenderSystem.Of(world).CameraEnabled(this);
    }

    protected internal override void OnDisable()
    {
        if (World is { } world) RenderSystem.Of(world).CameraDisabled(this);
    }

    /// <summary>The camera that stands for "the" view: the first one tagged "MainCamera", else the lowest in depth.</summary>
    public static Camera? Main => World.Current is { } world ? RenderSystem.Of(world).MainCamera : null;

    /// <summary>Width over height of the viewport on the current screen.</summary>
    public float Aspect
    {
        get
        {
            var area = ViewportInCanvas;
            return area.Height > 0 ? area.Width / area.Height : 1f;
        }
    }

    /// <summary>The viewport in canvas units (bottom-left origin, y up).</summary>
    public Bounds2 ViewportInCanvas => new(Viewport.Min * Screen.Size, Viewport.Max * Screen.Size);

    /// <summary>The world rectangle this camera shows on the current screen.</summary>
    public Bounds2 VisibleArea
    {
        get
        {
            var p = Position;
            return Bounds2.FromCenter(new Vector2(p.X, p.Y), new Vector2(Zoom * Aspect, Zoom));
        }
    }

    /// <summary>What this camera sees, for one pass of drawing.</summary>
    public CameraView View => new(Position, Zoom, CullingMask, NearClip, FarClip);

    /// <summary>A world point to canvas units (bottom-left origin, y up).</summary>
    public Vector2 WorldToScreen(Vector3 world) => ViewportToScreen(WorldToViewport(world));
    public Vector2 WorldToScreen(Vector2 world) => WorldToScreen(new Vector3(world, 0));

    /// <summary>A canvas point to the world, at <paramref name="depth"/> beyond the camera's z.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float depth = 0) => ViewportToWorld(ScreenToViewport(screen), depth);

    /// <summary>A world point to 0..1 across this camera's viewport (bottom-left origin, y up).</summary>
    public Vector2 WorldToViewport(Vector3 world)
    {
        var p = Position;
        var halfWidth = Zoom * Aspect;
        return new Vector2(0.5f + (world.X - p.X) / (2 * halfWidth), 0.5f + (world.Y - p.Y) / (2 * Zoom));
    }

    public Vector3 ViewportToWorld(Vector2 viewport, float depth = 0)
    {
        var p = Position;
        var halfWidth = Zoom * Aspect;
        return new Vector3(p.X + (viewport.X - 0.5f) * 2 * halfWidth, p.Y + (viewport.Y - 0.5f) * 2 * Zoom, p.Z + depth);
    }

    public Vector2 ViewportToScreen(Vector2 viewport)
    {
        var area = ViewportInCanvas;
        return area.Min + viewport * area.Size;
    }

    public Vector2 ScreenToViewport(Vector2 screen)
    {
        var area = ViewportInCanvas;
        return new Vector2(area.Width > 0 ? (screen.X - area.Min.X) / area.Width : 0,
                           area.Height > 0 ? (screen.Y - area.Min.Y) / area.Height : 0);
    }

    /// <summary>
    /// Changes the zoom and moves the camera so that the world point under a canvas point stays under it, as the
    /// wheel zooms about the pointer. The camera keeps its z.
    /// </summary>
    public void ZoomAbout(Vector2 screen, float zoom)
    {
        var before = ScreenToWorld(screen);
        Zoom = zoom;
        var after = ScreenToWorld(screen);
        Object.Position += new Vector3(before.X - after.X, before.Y - after.Y, 0);
    }

    /// <summary>Whether a canvas point lies inside this camera's viewport.</summary>
    public bool ViewportContains(Vector2 screen) => ViewportInCanvas.Contains(screen);

    /// <summary>
    /// Draws what this camera sees into a new picture of the given pixel size, cleared transparent, at once.
    /// The viewport is ignored: the whole picture is the view.
    /// </summary>
    public SKBitmap Capture(int width, int height) => RenderSystem.Of(World ?? throw new InvalidOperationException("camera is not in a world"))
        .Capture(View, width, height);
}

/// <summary>
/// One view of the world: an orthographic window centred on <see cref="Position"/>, <see cref="Zoom"/> high on
/// each side of the centre, seeing the layers of <see cref="CullingMask"/> between the clip distances.
/// </summary>
public readonly record struct CameraView(Vector3 Position, float Zoom, int CullingMask, float NearClip = 0, float FarClip = 1000f)
{
    public bool SeesLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    public bool SeesDepth(float z) => z >= Position.Z + NearClip && z <= Position.Z + FarClip;

    /// <summary>The world rectangle shown in a picture of the given shape.</summary>
    public Bounds2 AreaFor(float pixelWidth, float pixelHeight)
    {
        var aspect = pixelHeight > 0 ? pixelWidth / pixelHeight : 1f;
        return Bounds2.FromCenter(new Vector2(Position.X, Position.Y), new Vector2(Zoom * aspect, Zoom));
    }

    /// <summary>From world units (y up) to device pixels (y down) inside a pixel rectangle of a surface.</summary>
    public SKMatrix WorldToPixels(SKRect pixels)
    {
        var perUnit = pixels.Height / (2 * Zoom);
        return new SKMatrix(
            perUnit, 0, pixels.MidX - Position.X * perUnit,
            0, -perUnit, pixels.MidY + Position.Y * perUnit,
            0, 0, 1);
    }
}
