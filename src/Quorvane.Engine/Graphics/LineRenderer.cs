/*
 * Keeps a list of points and strokes them as one connected path, in world units or in the object's
 * own space. The setters only change state; Render builds a fresh path from it at each draw.
 * AddLook hashes that same state and Bounds measures it, so a change to what Render reads usually
 * needs a matching change in both.
 */
using System.Numerics;
using SkiaSharp;

namespace Quorvane.Engine.Graphics;

/// <summary>
/// A stroked polyline through <see cref="Points"/>: world points when <see cref="WorldSpace"/> is set,
/// otherwise points of the object's own space that move with it. Drawn at its object's depth.
/// </summary>
public sealed class LineRenderer : Renderer
{
    readonly List<Vector2> points = new();

    public IReadOnlyList<Vector2> Points => points;
    /// <summary>Stroke width in world units.</summary>
    public float Width { get; set; } = 0.1f;
    public SKColor Color { get; set; } = SKColors.White;
    public bool WorldSpace { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }
    public bool RoundCaps { get; set; } = true;

    internal override bool AddLook(ref HashCode look)
    {
        // A property that Render reads but that is hashed neither here nor in AddCommonLook could
        // change without changing the look.
        AddCommonLook(ref look);
        look.Add(Width);
        look.Add(Color);
        look.Add(WorldSpace);
        look.Add(Loop);
        look.Add(RoundCaps);
        look.Add(points.Count);
        foreach (var point in points) look.Add(point);
        return true;
    }

    public void SetPoints(IEnumerable<Vector2> newPoints)
    {
        // The list is emptied before newPoints is read, so newPoints must not be a view of Points.
        points.Clear();
        points.AddRange(newPoints);
    }

    /// <summary>
    /// The cast selects the IEnumerable overload; without it the array would bind to this method
    /// again and recurse without end.
    /// </summary>
    public void SetPoints(params Vector2[] newPoints) => SetPoints((IEnumerable<Vector2>)newPoints);

    public void SetPoint(int index, Vector2 point) => points[index] = point;
    public void AddPoint(Vector2 point) => points.Add(point);
    public void ClearPoints() => points.Clear();

    public override Bounds2 Bounds
    {
        get
        {
            var b = Bounds2.Empty;
            foreach (var p in points) b = b.Encapsulate(p);
            if (b.IsEmpty) return b;
            // Half the stroke lies on each side of the path: a width of 0.1 adds 0.05. Growing
            // before WorldBoundsOf lets the object's transform act on the width too, as it does in
            // Render.
            b = b.Expand(Width * 0.5f);
            return WorldSpace ? b : WorldBoundsOf(b);
        }
    }

    protected internal override void Render(RenderContext context)
    {
        // Written as !(Width > 0) so that a NaN width is refused along with zero and negative
        // ones.
        if (points.Count < 2 || Color.Alpha == 0 || !(Width > 0)) return;
        var canvas = context.Canvas;
        if (!WorldSpace) canvas.Concat(WorldMatrix);
        using var builder = new SKPathBuilder();
        builder.MoveTo(points[0].X, points[0].Y);
        for (var i = 1; i < points.Count; i++) builder.LineTo(points[i].X, points[i].Y);
        // Closing the path gives the first point a join like the other corners, where an open path
        // has two caps.
        if (Loop) builder.Close();
        using var path = builder.Detach();
        var paint = context.Paint;
        // The paint comes from the context, so settings left by earlier use are cleared first.
        paint.Reset();
        paint.IsAntialias = true;
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = Width;
        paint.StrokeCap = RoundCaps ? SKStrokeCap.Round : SKStrokeCap.Butt;
        paint.StrokeJoin = RoundCaps ? SKStrokeJoin.Round : SKStrokeJoin.Miter;
        paint.Color = Color;
        paint.BlendMode = Material.Kind == MaterialKind.Additive ? SKBlendMode.Plus : SKBlendMode.SrcOver;
        canvas.DrawPath(path, paint);
    }
}
