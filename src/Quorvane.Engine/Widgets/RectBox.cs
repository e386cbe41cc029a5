using System.Numerics;

namespace Quorvane.Engine.Widgets;

/// <summary>
/// The rectangle of a user-interface object, placed inside its parent's rectangle. The anchors (0 to 1 of the
/// parent's size) mark the region it is tied to; with both anchors at one point the box has a fixed
/// <see cref="SizeDelta"/>, with them apart it stretches and <see cref="SizeDelta"/> is what it adds to the
/// region. <see cref="AnchoredPosition"/> is the offset of the pivot from the anchor point. The object's
/// transform holds the resulting local position, relative to the parent's pivot, so world positions are
/// canvas units with y up. Writing the transform directly moves the box too.
/// </summary>
public sealed class RectBox : Component
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition, sizeDelta = new(100, 100);
    Vector2 writtenPosition;
    bool hasWritten;

    public Vector2 AnchorMin { get => anchorMin; set { Sync(); anchorMin = value; Apply(); } }
    public Vector2 AnchorMax { get => anchorMax; set { Sync(); anchorMax = value; Apply(); } }

    /// <summary>The point of the box, 0 to 1 from its bottom-left corner, that sits at its position.</summary>
    public Vector2 Pivot { get => pivot; set { Sync(); pivot = value; Apply(); } }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return anchoredPosition; }
        set { anchoredPosition = value; Apply(); }
    }

    public Vector2 SizeDelta { get => sizeDelta; set { Sync(); sizeDelta = value; Apply(); } }

    /// <summary>Layout groups leave a box with this flag where it is.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchor(Vector2 point) { Sync(); anchorMin = anchorMax = point; Apply(); }

    /// <summary>Stretches over the whole parent, inset by the given edges.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>Current size in local units.</summary>
    public Vector2 Size => ParentSize() * (anchorMax - anchorMin) + sizeDelta;
    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Sets the size along the axes that are not stretched, keeping the pivot in place.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentSize() * (anchorMax - anchorMin);
    public void SetWidth(float width) => SetSize(new Vector2(width, Size.Y));
    public void SetHeight(float height) => SetSize(new Vector2(Size.X, height));

    /// <summary>The box in its own local units: the pivot is at the origin.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return anchoredPosition - sizeDelta * pivot; }
        set
        {
            Sync();
            var offsetMax = anchoredPosition + sizeDelta * (Vector2.One - pivot);
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set
        {
            Sync();
            var offsetMin = anchoredPosition - sizeDelta * pivot;
            SetOffsets(offsetMin, value);
        }
    }

    void SetOffsets(Vector2 min, Vector2 max)
    {
        sizeDelta = max - min;
        anchoredPosition = min + sizeDelta * pivot;
        Apply();
    }

    /// <summary>World corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] WorldCorners()
    {
        var r = LocalRect;
        return new[]
        {
            Object.TransformPoint(new Vector2(r.XMin, r.YMin)), Object.TransformPoint(new Vector2(r.XMin, r.YMax)),
            Object.TransformPoint(new Vector2(r.XMax, r.YMax)), Object.TransformPoint(new Vector2(r.XMax, r.YMin)),
        };
    }

    /// <summary>The axis-aligned world rectangle around the box.</summary>
    public Rect WorldBounds()
    {
        var r = LocalRect;
        var m = Object.LocalToWorld;
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Whether a world point (canvas units) lies inside the box.</summary>
    public bool ContainsWorld(Vector2 world)
    {
        var local = Object.InverseTransformPoint(world);
        return LocalRect.Contains(local);
    }

    /// <summary>The parent's box, when the parent is a user-interface object.</summary>
    public RectBox? ParentBox => OwnerOrNull?.Parent?.GetComponent<RectBox>();

    Vector2 ParentSize() => ParentBox?.Size ?? Vector2.Zero;

    /// <summary>Where, in the parent's local units, the anchor point of the pivot lies.</summary>
    Vector2 AnchorReference()
    {
        var parent = ParentBox;
        if (parent == null) return Vector2.Zero;
        var parentRect = parent.LocalRect;
        var regionMin = parentRect.Min + parentRect.Size * anchorMin;
        var regionMax = parentRect.Min + parentRect.Size * anchorMax;
        return Vector2.Lerp(regionMin, regionMax, pivot);
    }

    /// <summary>
    /// Takes over a move that was written to the transform directly, or a new parent that kept the world
    /// position: the offset is measured afresh from the current anchor point.
    /// </summary>
    void Sync()
    {
        if (OwnerOrNull == null || !hasWritten) return;
        var local = Object.LocalPosition;
        var now = new Vector2(local.X, local.Y);
        if (now == writtenPosition) return;
        var reference = AnchorReference();
        anchoredPosition = now - reference;
        writtenPosition = now;
    }

    /// <summary>Writes the local position from the anchors; called by setters and by the canvas each frame.</summary>
    internal void Apply()
    {
        if (OwnerOrNull == null) return;
        Sync();
        var reference = AnchorReference();
        var target = reference + anchoredPosition;
        var local = Object.LocalPosition;
        if (local.X != target.X || local.Y != target.Y) Object.LocalPosition = new Vector3(target, local.Z);
        writtenPosition = target;
        hasWritten = true;
    }

    protected internal override void OnCreate() => Apply();
}

/// <summary>An axis-aligned rectangle with y up.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    public bool Overlaps(Rect o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;
}
