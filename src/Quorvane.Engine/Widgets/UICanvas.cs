using System.Numerics;
using Quorvane.Engine.Graphics;
using SkiaSharp;

namespace Quorvane.Engine.Widgets;

/// <summary>
/// The root of a user-interface tree. Its box covers the whole screen with a centred pivot, so children's
/// world positions are canvas units from the bottom-left corner, y up, and their local positions under the
/// canvas are centred. Children are painted in sibling order (later ones on top) and caught by the pointer
/// in the reverse order. An active canvas joins the world's render system as a screen layer, painted after the cameras.
/// </summary>
public sealed class UICanvas : Component, IScreenLayer
{
    long refreshedFrame = -1;

    int sortOrder;

    /// <summary>Canvases with higher orders paint later and catch the pointer first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (IsActiveAndEnabled && World != null) UIEvents.Of(World).SortCanvases();
        }
    }
    public bool Visible => IsActiveAndEnabled;
    public RectBox Box => Object.GetOrAddComponent<RectBox>();

    /// <summary>The canvas above an object, when it lies in one.</summary>
    public static UICanvas? Of(SceneObject obj) => obj.GetComponentInParent<UICanvas>();

    protected internal override void OnCreate() => FitScreen();

    protected internal override void OnEnable()
    {
        if (World == null) return;
        UIEvents.Of(World).AddCanvas(this);
        RenderSystem.Of(World).AddScreenLayer(this);
    }

    protected internal override void OnDisable()
    {
        if (World == null) return;
        UIEvents.Of(World).RemoveCanvas(this);
        World.GetSystem<RenderSystem>()?.RemoveScreenLayer(this);
    }

    /// <summary>Sizes the root to the screen, places every box from its anchors and settles layout groups.</summary>
    public void Refresh()
    {
        using var timed = FrameStages.Time(FrameStage.Layout);
        refreshedFrame = Time.FrameCount;
        FitScreen();
        var children = Object.Children;
        for (var i = 0; i < children.Count; i++) ApplyBoxes(children[i]);
        LayoutPass.Run(Object);
    }

    void FitScreen()
    {
        var box = Box;
        var centre = new Vector2(0.5f, 0.5f);
        var size = Screen.Size;
        if (box.Pivot != centre) box.Pivot = centre;
        if (box.AnchorMin != centre) box.AnchorMin = centre;
        if (box.AnchorMax != centre) box.AnchorMax = centre;
        if (box.SizeDelta != size) box.SizeDelta = size;
        // a canvas at the top level: its anchored position is its position on the screen
        if (box.AnchoredPosition != size / 2) box.AnchoredPosition = size / 2;
    }

    static void ApplyBoxes(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is RectBox box) box.Apply();
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) ApplyBoxes(children[i]);
    }

    public void Paint(SKCanvas canvas)
    {
        if (refreshedFrame != Time.FrameCount || World == null) Refresh();
        RasterBatch.Collect();
        ReleaseHeld(canvas);
        if (Graphic.Enables != gatheredUpTo) GatherRasters(canvas);
        var context = new PaintContext(canvas) { Held = held.Count > 0 ? held : null };
        canvas.Save();
        try { PaintObject(Object, context); }
        finally
        {
            canvas.Restore();
            canvas.SetMatrix(context.BaseMatrix);
        }
    }

    /// <summary>
    /// Lays the canvas out for this frame, then adds to <paramref name="look"/> which elements its paint would
    /// show, walking it as <see cref="Paint"/> does (what is faded out or clipped away adds nothing), and to
    /// <paramref name="parts"/> what each of them paints and where, in device pixels at <paramref name="scale"/>;
    /// false when that cannot be told (a part waits for its rasters, or something paints by itself over time).
    /// </summary>
    internal bool AddLook(ref HashCode look, FrameParts parts, float scale, int pixelHeight)
    {
        if (refreshedFrame != Time.FrameCount || World == null) Refresh();
        look.Add(this);
        look.Add(sortOrder);
        return held.Count == 0 && AddLook(Object, 1f, null, ref look, new Painted(parts, scale, pixelHeight));
    }

    readonly record struct Painted(FrameParts Parts, float Scale, int PixelHeight)
    {
        /// <summary>The pixels of a box's rectangle, widened by <paramref name="margin"/> units for what paints past its edges.</summary>
        public SKRect Of(Rect bounds, float margin) =>
            FrameParts.Pixels(bounds.Min - new Vector2(margin), bounds.Max + new Vector2(margin), Scale, PixelHeight);
    }

    static bool AddLook(SceneObject obj, float alpha, Rect? clip, ref HashCode look, Painted painted)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return true;
        var comps = obj.Components;
        RectBox? box = null;
        var clips = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { Enabled: true } group: alpha *= group.Alpha; break;
                case RectBox b: box = b; break;
                case ClipRect { Enabled: true }: clips = true; break;
            }
        }
        if (alpha <= 0.002f) return true; // painted not at all
        look.Add(obj);
        var own = new HashCode();
        own.Add(alpha);
        var area = SKRect.Empty;
        if (box != null && (clip is not { } outer || outer.Overlaps(box.WorldBounds())))
        {
            own.Add(obj.LocalToWorld);
            own.Add(box.LocalRect);
            var margin = 0f;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic { Enabled: true } graphic)
                {
                    own.Add(graphic);
                    if (!graphic.AddLook(ref own)) return false;
                    margin = MathF.Max(margin, graphic.PaintsPast);
                }
            area = painted.Of(box.WorldBounds(), margin);
        }
        painted.Parts.Add(obj, own.ToHashCode(), area);
        if (clips && box != null)
        {
            var bounds = box.WorldBounds();
            clip = clip is { } o ? Intersect(o, bounds) : bounds;
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            if (!AddLook(children[i], alpha, clip, ref look, painted)) return false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPaintsOver || !comps[i].Enabled) continue;
            if (comps[i] is not InputField field || box == null) return false; // paints what it does not say
            var over = new HashCode();
            field.AddLook(ref over);
            const float Caret = 4; // units: the caret on the box's edge
            painted.Parts.Add(field, over.ToHashCode(), painted.Of(box.WorldBounds(), Caret));
        }
        return true;
    }

    /// <summary>Graphics switched on up to this count have had their rasters gathered.</summary>
    long gatheredUpTo;

    /// <summary>Parts of the canvas not painted until the rasters they lacked are made.</summary>
    readonly Dictionary<SceneObject, RasterBatch.Group> held = new();

    /// <summary>Frames a part is held back at most; then the main thread waits for its rasters.</summary>
    public const int MaxFramesHeld = 6;

    /// <summary>Whether the last paint left a part out, still waiting for its rasters.</summary>
    public bool HoldsBack => held.Count > 0;

    /// <summary>
    /// Graphics switched on since the last paint (a dialog opening, a list filled) are painted first on a canvas
    /// that draws nothing, so that the rasters they lack are noted and made together (see <see cref="RasterBatch"/>).
    /// Each part of the canvas whose graphics are all new (a dialog just shown) is held back until its rasters
    /// are made, so that it appears whole a frame or two later; new graphics among old ones are made at once.
    /// Transparent ones are included: a panel fading in shows them in the next frames. A held part's texts are
    /// laid out in the next frame, which has less to do than the one that opened it.
    /// </summary>
    void GatherRasters(SKCanvas canvas)
    {
        var since = gatheredUpTo;
        gatheredUpTo = Graphic.Enables;
        var parts = new HashSet<SceneObject>();
        var candidates = new List<SceneObject>();
        if (Scan(Object, since, parts, candidates) == NewGraphics) parts.Add(Object);
        foreach (var (part, group) in Gather(canvas, Object, since, parts, RasterBatch.InBackground))
        {
            if (group.TextsSince == null && group.Ready) continue;
            // A part switched on again while held stays held no longer than from the first time.
            if (!held.TryGetValue(part, out var earlier)) held[part] = group;
            else
            {
                earlier.Join(group);
                earlier.TextsSince ??= group.TextsSince;
            }
        }
    }

    /// <summary>Paints under <paramref name="root"/> on a canvas that draws nothing and makes the rasters found missing; returns the parts' groups.</summary>
    static List<(SceneObject Part, RasterBatch.Group Group)> Gather(SKCanvas canvas, SceneObject root, long since, IReadOnlySet<SceneObject> parts, bool deferTexts)
    {
        using var nothing = new SKNoDrawCanvas(Math.Max(1, Screen.PixelWidth), Math.Max(1, Screen.PixelHeight));
        nothing.SetMatrix(canvas.TotalMatrix);
        var context = new PaintContext(nothing) { Gathering = true, GatheredSince = since, NewParts = parts, DefersTexts = deferTexts };
        RasterBatch.Begin();
        try { PaintObject(root, context); }
        finally { RasterBatch.End(context.Groups.Select(g => g.Group).ToList()); }
        return context.Groups;
    }

    const int NewGraphics = 1, OldGraphics = 2;

    /// <summary>
    /// Whether an object and what lies under it paint graphics switched on after <paramref name="since"/>, before,
    /// or both; the largest parts painting only new ones go to <paramref name="parts"/>.
    /// </summary>
    static int Scan(SceneObject obj, long since, HashSet<SceneObject> parts, List<SceneObject> candidates)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return 0;
        var found = 0;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { Enabled: true } graphic) found |= graphic.enabledAt > since ? NewGraphics : OldGraphics;
        var start = candidates.Count;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var inChild = Scan(children[i], since, parts, candidates);
            if (inChild == NewGraphics) candidates.Add(children[i]);
            found |= inChild;
        }
        if (found != NewGraphics)
            for (var i = start; i < candidates.Count; i++) parts.Add(candidates[i]);
        candidates.RemoveRange(start, candidates.Count - start);
        return found;
    }

    /// <summary>Lets held parts show once their rasters are made, waits for those held too long, forgets those gone.</summary>
    void ReleaseHeld(SKCanvas canvas)
    {
        if (held.Count == 0) return;
        foreach (var (part, group) in held.ToList())
        {
            if (group.TextsSince is { } since && part.IsAlive)
            {
                group.TextsSince = null;
                foreach (var (_, texts) in Gather(canvas, part, since, new HashSet<SceneObject> { part }, deferTexts: false)) group.Join(texts);
            }
            if (!part.IsAlive || group.Ready) held.Remove(part);
            else if (++group.FramesHeld > MaxFramesHeld)
            {
                group.Wait();
                held.Remove(part);
            }
        }
    }

    static void PaintObject(SceneObject obj, PaintContext context)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return;
        var savedAlpha = context.Alpha;
        var comps = obj.Components;
        RectBox? box = null;
        var clips = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { Enabled: true } group: context.Alpha *= group.Alpha; break;
                case RectBox b: box = b; break;
                case ClipRect { Enabled: true }: clips = true; break;
            }
        }
        if (context.Gathering) context.Alpha = 1;
        else if (context.Alpha <= 0.002f || context.Held?.ContainsKey(obj) == true) { context.Alpha = savedAlpha; return; }
        var part = context.Gathering && context.NewParts!.Contains(obj);
        if (part) context.Groups.Add((obj, context.Part = RasterBatch.Open()));

        if (box != null && (context.Clip is not { } outer || outer.Overlaps(box.WorldBounds())))
        {
            var rect = box.LocalRect;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic { Enabled: true } graphic || (context.Gathering && graphic.enabledAt <= context.GatheredSince)) continue;
                context.UseContentFrame(obj, rect);
                try { graphic.Paint(context, new SKSize(rect.Width, rect.Height)); }
                catch (Exception e) { EngineLog.Exception($"painting {graphic}", e); }
            }
        }

        var clipped = clips && box != null;
        var savedClip = context.Clip;
        if (clipped)
        {
            var bounds = box!.WorldBounds();
            context.Clip = savedClip is { } o ? Intersect(o, bounds) : bounds;
            context.Canvas.Save();
            context.UseObjectFrame(obj);
            var r = box!.LocalRect;
            context.Canvas.ClipRect(new SKRect(r.XMin, r.YMin, r.XMax, r.YMax));
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) PaintObject(children[i], context);
        for (var i = 0; i < comps.Count && !context.Gathering; i++)
            if (comps[i] is IPaintsOver over && comps[i].Enabled)
            {
                try { over.PaintOver(context); }
                catch (Exception e) { EngineLog.Exception($"painting {comps[i]}", e); }
            }
        if (clipped) context.Canvas.Restore();
        if (part)
        {
            RasterBatch.Close();
            context.Part = null;
        }
        context.Clip = savedClip;
        context.Alpha = savedAlpha;
    }

    static Rect Intersect(Rect a, Rect b)
    {
        var x0 = Math.Max(a.XMin, b.XMin);
        var y0 = Math.Max(a.YMin, b.YMin);
        var x1 = Math.Min(a.XMax, b.XMax);
        var y1 = Math.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The topmost object under a canvas point that catches the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 point) => HitObject(Object, point);

    static SceneObject? HitObject(SceneObject obj, Vector2 point)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return null;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { Enabled: true, BlocksRaycasts: false }: return null;
                case ClipRect { Enabled: true } when obj.GetComponent<RectBox>() is { } box && !box.ContainsWorld(point): return null;
            }
        }
        var children = obj.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitObject(children[i], point);
            if (hit != null) return hit;
        }
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IHitTarget target && target.CatchesPointer(point)) return obj;
        return null;
    }
}
