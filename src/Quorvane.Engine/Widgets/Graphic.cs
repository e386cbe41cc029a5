using System.Numerics;
using Quorvane.Engine.Input;
using SkiaSharp;

namespace Quorvane.Engine.Widgets;

/// <summary>
/// Something a canvas paints in an object's rectangle: a picture or a text. A graphic with
/// <see cref="RaycastTarget"/> also catches the pointer over its rectangle; objects without one never do.
/// </summary>
public abstract class Graphic : Component, IHitTarget, IScreenElement, Animation.IColorTarget
{
    SKColor color = SKColors.White;

    public SKColor Color
    {
        get => color;
        set { if (color == value) return; color = value; OnLookChanged(); }
    }

    /// <summary>Sets only the alpha, 0 to 1.</summary>
    public float Alpha
    {
        get => color.Alpha / 255f;
        set => Color = color.WithAlpha((byte)Math.Round(Math.Clamp(value, 0, 1) * 255));
    }

    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>A colour that buttons and other controls multiply in to show their state; the game leaves it alone.</summary>
    public SKColor StateTint { get; internal set; } = SKColors.White;

    public RectBox Box => Object.GetOrAddComponent<RectBox>();

    /// <summary>A graphic is painted in its object's box, so it brings one when the object has none.</summary>
    protected internal override void OnCreate() => Object.GetOrAddComponent<RectBox>();

    /// <summary>Counts graphics switched on, so that a canvas knows when new ones may need rasters (see <see cref="UICanvas"/>).</summary>
    internal static long Enables { get; private set; }

    /// <summary>The value of <see cref="Enables"/> when this graphic was last switched on.</summary>
    [NotCopied] internal long enabledAt;

    protected internal override void OnEnable() => enabledAt = ++Enables;

    public (Vector2 Min, Vector2 Max)? ScreenArea => ScreenPresence.AreaOf(this);
    public virtual string? ShownText => null;
    bool IScreenElement.IsButton => false;

    bool IHitTarget.CatchesPointer(Vector2 world) => RaycastTarget && Enabled && Box.ContainsWorld(world);

    /// <summary>Paints into a frame whose origin is the rectangle's top-left corner, y down, in local units.</summary>
    protected internal abstract void Paint(PaintContext context, SKSize size);

    /// <summary>
    /// Adds to <paramref name="look"/> everything besides the box and the transform that decides what this graphic
    /// paints (see <see cref="Graphics.Renderer.AddLook"/>); false when it cannot tell, which paints every frame.
    /// </summary>
    internal virtual bool AddLook(ref HashCode look)
    {
        look.Add(color);
        look.Add(StateTint);
        return false;
    }

    /// <summary>How far past its box, in units, this graphic may paint: the smoothing of its edges, at least.</summary>
    internal virtual float PaintsPast => 1;

    /// <summary>Called when the colour changes, for graphics that keep a prepared drawing.</summary>
    protected virtual void OnLookChanged() { }

    /// <summary>Colour, state tint and the fading of the groups above, combined.</summary>
    protected SKColor EffectiveColor(PaintContext context) => Multiply(Multiply(color, StateTint), context.Alpha);

    internal static SKColor Multiply(SKColor a, SKColor b) => new(
        (byte)(a.Red * b.Red / 255), (byte)(a.Green * b.Green / 255), (byte)(a.Blue * b.Blue / 255), (byte)(a.Alpha * b.Alpha / 255));

    internal static SKColor Multiply(SKColor a, float alpha) =>
        alpha >= 1 ? a : a.WithAlpha((byte)Math.Round(a.Alpha * Math.Clamp(alpha, 0, 1)));
}

/// <summary>Anything that catches the pointer at a world point.</summary>
public interface IHitTarget
{
    bool CatchesPointer(Vector2 world);
}

/// <summary>Painted after the object's children, such as an input field's caret.</summary>
public interface IPaintsOver
{
    void PaintOver(PaintContext context);
}

/// <summary>The state of one canvas paint: the canvas, its base matrix and the alpha of the groups above.</summary>
public sealed class PaintContext
{
    internal PaintContext(SKCanvas canvas)
    {
        Canvas = canvas;
        BaseMatrix = canvas.TotalMatrix;
    }

    public SKCanvas Canvas { get; }
    public SKMatrix BaseMatrix { get; }
    public float Alpha { get; internal set; } = 1f;
    /// <summary>
    /// True while a canvas only gathers the rasters its new graphics need, on a canvas that draws nothing
    /// (see <see cref="Graphics.RasterBatch"/>): a graphic whose raster is missing then draws nothing either.
    /// </summary>
    public bool Gathering { get; internal init; }
    /// <summary>While gathering, only graphics switched on after this count are painted.</summary>
    internal long GatheredSince { get; init; }
    /// <summary>While gathering, the parts whose graphics are all new: each gathers its rasters as one group.</summary>
    internal IReadOnlySet<SceneObject>? NewParts { get; init; }
    /// <summary>While gathering, whether texts in a part wait for the part's next frame (see <see cref="DeferText"/>).</summary>
    internal bool DefersTexts { get; init; }
    /// <summary>The group of the part being gathered, if any.</summary>
    internal Graphics.RasterBatch.Group? Part { get; set; }

    /// <summary>True when a text being gathered is to be laid out and rasterised in its part's next frame instead.</summary>
    internal bool DeferText()
    {
        if (!DefersTexts || Part == null) return false;
        Part.TextsSince = GatheredSince;
        return true;
    }

    /// <summary>The groups gathered, by part.</summary>
    internal List<(SceneObject Part, Graphics.RasterBatch.Group Group)> Groups { get; } = new();
    /// <summary>Parts not painted yet, since rasters they need are still being made.</summary>
    internal IReadOnlyDictionary<SceneObject, Graphics.RasterBatch.Group>? Held { get; init; }
    /// <summary>World rectangle of the innermost clipping box, when any; graphics wholly outside it are skipped.</summary>
    internal Rect? Clip { get; set; }

    /// <summary>Sets the canvas to the object's local frame: local units, y up.</summary>
    public void UseObjectFrame(SceneObject obj) => Canvas.SetMatrix(BaseMatrix.PreConcat(ToSk(obj.LocalToWorld)));

    /// <summary>Sets the canvas to a frame at the rectangle's top-left corner with y down, for drawing content.</summary>
    public void UseContentFrame(SceneObject obj, Rect rect)
    {
        var m = BaseMatrix.PreConcat(ToSk(obj.LocalToWorld))
            .PreConcat(SKMatrix.CreateTranslation(rect.XMin, rect.YMax))
            .PreConcat(SKMatrix.CreateScale(1, -1));
        Canvas.SetMatrix(m);
    }

    internal static SKMatrix ToSk(Matrix4x4 m) => new(m.M11, m.M21, m.M41, m.M12, m.M22, m.M42, 0, 0, 1);
}
