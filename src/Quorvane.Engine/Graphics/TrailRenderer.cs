using System.Numerics;
using SkiaSharp;

namespace Quorvane.Engine.Graphics;

/// <summary>
/// A ribbon left behind by a moving object: its recent positions, each kept for <see cref="Duration"/>
/// seconds of game time, drawn from the object (start width and colour) to the oldest point (end width and
/// colour). While <see cref="Emitting"/> is off no new points are laid and the ribbon runs out.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public float Duration { get; set; } = 0.5f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public SKColor StartColor { get; set; } = SKColors.White;
    public SKColor EndColor { get; set; } = SKColors.White.WithAlpha(0);
    /// <summary>A new point is laid once the object has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;
    public bool Emitting { get; set; } = true;

    public int PointCount => points.Count;

    /// <summary>A ribbon fades as it ages: it is still only when it has none.</summary>
    internal override bool AddLook(ref HashCode look) => points.Count == 0;

    /// <summary>Forgets the ribbon (after a jump, or when the object is reused).</summary>
    public void Clear() => points.Clear();

    public override Bounds2 Bounds
    {
        get
        {
            var b = Bounds2.Empty;
            foreach (var p in points) b = b.Encapsulate(p.Position);
            if (Emitting) b = b.Encapsulate(Object.Position2);
            return b.IsEmpty ? b : b.Expand(MathF.Max(StartWidth, EndWidth) * 0.5f);
        }
    }

    protected internal override void OnDisable() => points.Clear();

    protected internal override void OnFrame()
    {
        var now = Time.Now;
        while (points.Count > 0 && now - points[0].Time > Duration) points.RemoveAt(0);
        if (!Emitting) return;
        var position = Object.Position2;
        if (points.Count == 0 || Vector2.DistanceSquared(points[^1].Position, position) >= MinVertexDistance * MinVertexDistance)
            points.Add(new TrailPoint(position, now));
    }

    protected internal override void Render(RenderContext context)
    {
        var head = Object.Position2;
        var now = Time.Now;
        // Newest first: the object itself while emitting, then the laid points back in time.
        line.Clear();
        if (Emitting) line.Add(new TrailPoint(head, now));
        for (var i = points.Count - 1; i >= 0; i--)
            if (line.Count == 0 || Vector2.DistanceSquared(line[^1].Position, points[i].Position) > 1e-10f) line.Add(points[i]);
        if (line.Count < 2 || !(Duration > 0)) return;

        var vertices = new SKPoint[line.Count * 2];
        var colors = new SKColor[line.Count * 2];
        for (var i = 0; i < line.Count; i++)
        {
            var t = (float)Math.Clamp((now - line[i].Time) / Duration, 0, 1);
            var previous = line[Math.Max(0, i - 1)].Position;
            var next = line[Math.Min(line.Count - 1, i + 1)].Position;
            var along = next - previous;
            var side = along.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(-along.Y, along.X)) : Vector2.UnitY;
            var half = (StartWidth + (EndWidth - StartWidth) * t) * 0.5f;
            var p = line[i].Position;
            vertices[2 * i] = new SKPoint(p.X + side.X * half, p.Y + side.Y * half);
            vertices[2 * i + 1] = new SKPoint(p.X - side.X * half, p.Y - side.Y * half);
            var color = Animation.ColorMath.Lerp(StartColor, EndColor, t);
            colors[2 * i] = color;
            colors[2 * i + 1] = color;
        }
        var paint = context.Paint;
        paint.Reset();
        paint.IsAntialias = true;
        paint.Color = SKColors.White; // vertex colours are multiplied by the paint's
        paint.BlendMode = Material.Kind == MaterialKind.Additive ? SKBlendMode.Plus : SKBlendMode.SrcOver;
        context.Canvas.DrawVertices(SKVertexMode.TriangleStrip, vertices, colors, paint);
    }

    readonly record struct TrailPoint(Vector2 Position, double Time);

    readonly List<TrailPoint> points = new();
    readonly List<TrailPoint> line = new();
}
