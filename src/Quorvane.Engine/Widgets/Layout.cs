using System.Numerics;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Engine.Widgets;

/// <summary>Space kept free inside a layout group's box, in units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public Padding(float all) : this(all, all, all, all) { }
    public float Along(int axis) => axis == 0 ? Left + Right : Top + Bottom;
}

/// <summary>Overrides the size a layout group or size fitter reads for this object; a negative value means "not set".</summary>
public sealed class LayoutSize : Component
{
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
}

/// <summary>
/// Places the active children of its object. Groups are settled by the canvas after the frame's work and
/// before painting, so positions written this frame are in place by the next frame (or right away after
/// <see cref="UICanvas.Refresh"/>). Children are placed from the top-left corner of the box.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; }
    public float Spacing { get; set; }
    /// <summary>Where the children sit when they do not fill the box.</summary>
    public TextAlign ChildAlignment { get; set; } = TextAlign.UpperLeft;
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }
    /// <summary>Spread the spare room among the children (their slots; their boxes too when controlled).</summary>
    public bool ExpandChildWidth { get; set; }
    public bool ExpandChildHeight { get; set; }

    [NotCopied] readonly List<RectBox> laidOut = new();

    /// <summary>The active children that take part, in sibling order. The list is reused: read it at once.</summary>
    protected internal List<RectBox> LaidOutChildren()
    {
        var list = laidOut;
        list.Clear();
        var children = Object.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || !child.IsAlive) continue;
            var box = child.GetComponent<RectBox>();
            if (box != null && !box.IgnoreLayout) list.Add(box);
        }
        return list;
    }

    /// <summary>The size the group wants along an axis (0 across, 1 down).</summary>
    public abstract float Preferred(int axis);
    internal abstract void Arrange(int axis);

    protected static float AlignmentAlong(TextAlign a, int axis)
    {
        var i = (int)a;
        return axis == 0 ? (i % 3) / 2f : (i / 3) / 2f;
    }

    /// <summary>Puts a child so its box spans [start, start + size) from the parent's top-left corner along one axis.</summary>
    protected static void Place(RectBox child, int axis, float start, float size, bool setSize)
    {
        var topLeft = new Vector2(0, 1);
        if (child.AnchorMin != topLeft) child.AnchorMin = topLeft;
        if (child.AnchorMax != topLeft) child.AnchorMax = topLeft;
        var delta = child.SizeDelta;
        if (setSize)
        {
            if (axis == 0 && delta.X != size) child.SizeDelta = delta = new Vector2(size, delta.Y);
            if (axis == 1 && delta.Y != size) child.SizeDelta = delta = new Vector2(delta.X, size);
        }
        else size = axis == 0 ? delta.X : delta.Y;
        var pos = child.AnchoredPosition;
        if (axis == 0) pos.X = start + size * child.Pivot.X;
        else pos.Y = -(start + size * (1 - child.Pivot.Y));
        if (pos != child.AnchoredPosition) child.AnchoredPosition = pos;
    }

    protected float ChildSize(RectBox child, int axis, bool controlled) =>
        controlled ? LayoutPass.PreferredOf(child.Object, axis) : (axis == 0 ? child.Width : child.Height);

    protected Vector2 BoxSize => Object.GetOrAddComponent<RectBox>().Size;
}

/// <summary>A row (<see cref="HorizontalLayout"/>) or a column (<see cref="VerticalLayout"/>) of children.</summary>
public abstract class LineLayout : LayoutGroup
{
    protected abstract int MainAxis { get; }

    bool Controls(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;
    bool Expands(int axis) => axis == 0 ? ExpandChildWidth : ExpandChildHeight;

    public override float Preferred(int axis)
    {
        var children = LaidOutChildren();
        var total = Padding.Along(axis);
        if (axis == MainAxis)
        {
            foreach (var c in children) total += ChildSize(c, axis, Controls(axis));
            if (children.Count > 1) total += Spacing * (children.Count - 1);
            return total;
        }
        var most = 0f;
        foreach (var c in children) most = Math.Max(most, ChildSize(c, axis, Controls(axis)));
        return total + most;
    }

    internal override void Arrange(int axis)
    {
        var children = LaidOutChildren();
        if (children.Count == 0) return;
        var lead = axis == 0 ? Padding.Left : Padding.Top;
        var available = (axis == 0 ? BoxSize.X : BoxSize.Y) - Padding.Along(axis);
        var align = AlignmentAlong(ChildAlignment, axis);
        var control = Controls(axis);
        var expand = Expands(axis);
        if (axis == MainAxis)
        {
            var used = Spacing * (children.Count - 1);
            for (var i = 0; i < children.Count; i++) used += ChildSize(children[i], axis, control);
            var spare = available - used;
            var extra = expand && spare > 0 ? spare / children.Count : 0;
            var at = lead + (expand || spare <= 0 ? 0 : spare * align);
            for (var i = 0; i < children.Count; i++)
            {
                var own = ChildSize(children[i], axis, control);
                var slot = own + extra;
                var size = control ? slot : own;
                Place(children[i], axis, at + (slot - size) * align, size, control);
                at += slot + Spacing;
            }
        }
        else
        {
            foreach (var child in children)
            {
                var preferred = ChildSize(child, axis, control);
                var size = control && expand ? available : preferred;
                Place(child, axis, lead + (available - size) * align, size, control);
            }
        }
    }
}

public sealed class HorizontalLayout : LineLayout
{
    protected override int MainAxis => 0;
}

public sealed class VerticalLayout : LineLayout
{
    protected override int MainAxis => 1;
}

public enum GridConstraint { Flexible, FixedColumns, FixedRows }

/// <summary>Cells of one size, filled row after row from the top-left corner.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 CellSpacing { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

    (int columns, int rows) Shape(int count)
    {
        if (count == 0) return (0, 0);
        int columns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumns: columns = Math.Max(1, ConstraintCount); break;
            case GridConstraint.FixedRows: columns = (int)Math.Ceiling(count / (double)Math.Max(1, ConstraintCount)); break;
            default:
                var width = BoxSize.X - Padding.Along(0);
                columns = Math.Max(1, (int)Math.Floor((width + CellSpacing.X) / (CellSize.X + CellSpacing.X)));
                break;
        }
        columns = Math.Min(columns, count);
        return (columns, (int)Math.Ceiling(count / (double)columns));
    }

    public override float Preferred(int axis)
    {
        var count = LaidOutChildren().Count;
        var (columns, rows) = Constraint == GridConstraint.Flexible && axis == 0
            ? ((int)Math.Ceiling(Math.Sqrt(count)), 0)
            : Shape(count);
        var n = axis == 0 ? columns : rows;
        var cell = axis == 0 ? CellSize.X : CellSize.Y;
        var gap = axis == 0 ? CellSpacing.X : CellSpacing.Y;
        return Padding.Along(axis) + n * cell + Math.Max(0, n - 1) * gap;
    }

    internal override void Arrange(int axis)
    {
        var children = LaidOutChildren();
        var (columns, rows) = Shape(children.Count);
        if (columns == 0) return;
        var n = axis == 0 ? columns : rows;
        var cell = axis == 0 ? CellSize.X : CellSize.Y;
        var gap = axis == 0 ? CellSpacing.X : CellSpacing.Y;
        var used = n * cell + (n - 1) * gap;
        var available = (axis == 0 ? BoxSize.X : BoxSize.Y) - Padding.Along(axis);
        var start = (axis == 0 ? Padding.Left : Padding.Top) + Math.Max(0, available - used) * AlignmentAlong(ChildAlignment, axis);
        for (var i = 0; i < children.Count; i++)
        {
            var index = axis == 0 ? i % columns : i / columns;
            Place(children[i], axis, start + index * (cell + gap), cell, true);
        }
    }
}

public enum FitMode { Unconstrained, Preferred }

/// <summary>Sizes its own box to what its content prefers: a layout group's children or a text.</summary>
public sealed class SizeFitter : Component
{
    public FitMode Horizontal { get; set; }
    public FitMode Vertical { get; set; }
}

/// <summary>The canvas's layout pass: for each axis, fitters from the leaves up, then groups from the root down.</summary>
internal static class LayoutPass
{
    public static void Run(SceneObject root)
    {
        for (var axis = 0; axis < 2; axis++)
        {
            Fit(root, axis);
            Arrange(root, axis);
        }
    }

    static void Fit(SceneObject obj, int axis)
    {
        if (!obj.ActiveSelf) return;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Fit(children[i], axis);
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not SizeFitter { Enabled: true } fitter) continue;
            var mode = axis == 0 ? fitter.Horizontal : fitter.Vertical;
            if (mode != FitMode.Preferred) continue;
            var box = obj.GetComponent<RectBox>();
            if (box == null) continue;
            var size = PreferredOf(obj, axis);
            if (axis == 0 && Math.Abs(box.Width - size) > 0.001f) box.SetWidth(size);
            if (axis == 1 && Math.Abs(box.Height - size) > 0.001f) box.SetHeight(size);
        }
    }

    static void Arrange(SceneObject obj, int axis)
    {
        if (!obj.ActiveSelf) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup { Enabled: true } group)
            {
                try { group.Arrange(axis); }
                catch (Exception e) { EngineLog.Exception($"layout of {group}", e); }
            }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Arrange(children[i], axis);
    }

    /// <summary>What an object prefers along an axis: the largest of its sized components, else its current size.</summary>
    public static float PreferredOf(SceneObject obj, int axis)
    {
        var best = -1f;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case LayoutSize s:
                    var explicitSize = axis == 0 ? s.PreferredWidth : s.PreferredHeight;
                    if (explicitSize >= 0) return explicitSize;
                    break;
                case LayoutGroup g: best = Math.Max(best, g.Preferred(axis)); break;
                case Label l: best = Math.Max(best, axis == 0 ? l.PreferredWidth : l.PreferredHeight); break;
                case Image { ShownSprite: not null } img: best = Math.Max(best, axis == 0 ? img.PreferredSize.Width : img.PreferredSize.Height); break;
            }
        }
        if (best >= 0) return best;
        var box = obj.GetComponent<RectBox>();
        return box == null ? 0 : axis == 0 ? box.Width : box.Height;
    }
}
