using System.Numerics;
using SkiaSharp;

namespace Quorvane.Engine.Graphics;

/// <summary>
/// Something drawn in the world. Renderers draw back to front: larger world z first (smaller z is in front);
/// at equal z a lower <see cref="SortingOrder"/> first, then hierarchy order, so a later sibling draws on
/// top. A renderer draws while it is enabled on an active object whose layer the camera sees, and reads its
/// object's world matrix at drawing time.
/// </summary>
public abstract class Renderer : Component
{
    public int SortingOrder { get; set; }
    public Material Material { get; set; } = Material.Default;

    /// <summary>The world z that orders this renderer among the others.</summary>
    public virtual float DrawDepth => Object.LocalToWorld.M43;

    /// <summary>Where this renderer may paint, in world units; the camera skips it when that is out of view.</summary>
    public abstract Bounds2 Bounds { get; }

    /// <summary>Paints into a canvas already set up in world units, y up.</summary>
    protected internal abstract void Render(RenderContext context);

    /// <summary>
    /// Adds to <paramref name="look"/> everything besides the object's transform that decides what this renderer
    /// draws, so that a frame whose look has not changed need not be drawn again; false when the renderer cannot
    /// tell (it changes by itself over time, or is of a kind that does not say), which draws every frame.
    /// </summary>
    internal virtual bool AddLook(ref HashCode look) => false;

    /// <summary>The look shared by every renderer.</summary>
    protected void AddCommonLook(ref HashCode look)
    {
        look.Add(SortingOrder);
        look.Add(Material);
    }

    /// <summary>Position in the draw list after the last hierarchy walk.</summary>
    internal int HierarchyIndex;

    /// <summary>The object's world matrix as a canvas transform (z dropped).</summary>
    protected SKMatrix WorldMatrix => ToCanvas(Object.LocalToWorld);

    public static SKMatrix ToCanvas(in Matrix4x4 m) => new(m.M11, m.M21, m.M41, m.M12, m.M22, m.M42, 0, 0, 1);

    /// <summary>The bounds of a local rectangle carried through the object's world matrix.</summary>
    protected Bounds2 WorldBoundsOf(Bounds2 local)
    {
        var m = Object.LocalToWorld;
        var b = Bounds2.Empty;
        b = b.Encapsulate(Transform(m, local.Min.X, local.Min.Y));
        b = b.Encapsulate(Transform(m, local.Max.X, local.Min.Y));
        b = b.Encapsulate(Transform(m, local.Min.X, local.Max.Y));
        b = b.Encapsulate(Transform(m, local.Max.X, local.Max.Y));
        return b;
    }

    static Vector2 Transform(in Matrix4x4 m, float x, float y) => new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
}

/// <summary>What a renderer needs to paint one view.</summary>
public sealed class RenderContext
{
    internal RenderContext() { }

    /// <summary>Set up in world units, y up.</summary>
    public SKCanvas Canvas { get; internal set; } = null!;
    public CameraView View { get; internal set; }
    /// <summary>The world rectangle in view.</summary>
    public Bounds2 VisibleArea { get; internal set; }
    /// <summary>Device pixels per world unit on this surface.</summary>
    public float PixelsPerUnit { get; internal set; } = 1;
    /// <summary>A paint that renderers may reset and use for one draw.</summary>
    public SKPaint Paint { get; } = new() { IsAntialias = true };
}
