using System.Numerics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Platform;
using SkiaSharp;

namespace Quorvane.Engine.Graphics;

/// <summary>
/// Draws the frame: every camera in ascending depth, then the screen layers in ascending sort order (cameras
/// with an overlay order among them), then shows it. Screen layers are the components of the scene that are
/// <see cref="IScreenLayer"/>s (interface canvases), found by themselves, and any added by hand. A world has one; <see cref="Of"/> finds or makes it, and
/// the host's canvas is given with <see cref="Attach"/>. Without a canvas, or while the host has none to
/// give, nothing is drawn; captures work either way.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    /// <summary>Drawing comes after every other system's frame work.</summary>
    public override int Order => 1000;

    public RenderSystem(ICanvasTarget? target = null) => Target = target;

    public ICanvasTarget? Target { get; private set; }
    /// <summary>Fills the canvas before any camera draws.</summary>
    public SKColor BackgroundColor { get; set; } = SKColors.Black;
    /// <summary>Counts of the last frame drawn.</summary>
    public FrameStats LastFrame { get; private set; }

    /// <summary>
    /// Frames handed to the target so far, drawn or left as they were. A window shows a frame when the next is
    /// handed over, so what was drawn is on the screen once one more has been.
    /// </summary>
    public long FramesHandedOver { get; private set; }

    /// <summary>The world's render system, added when it has none.</summary>
    public static RenderSystem Of(World world) => world.GetSystem<RenderSystem>() ?? world.AddSystem(new RenderSystem());

    /// <summary>Gives the system the surface to draw frames on (null: draw nothing).</summary>
    public void Attach(ICanvasTarget? target) => Target = target;

    /// <summary>Adds a screen layer that is not a component of the scene.</summary>
    public void AddScreenLayer(IScreenLayer layer)
    {
        if (!screenLayers.Contains(layer)) screenLayers.Add(layer);
    }

    public void RemoveScreenLayer(IScreenLayer layer) => screenLayers.Remove(layer);

    /// <summary>Enabled cameras on active objects, in drawing order.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            SortCameras();
            return liveCameras;
        }
    }

    /// <summary>The first camera tagged "MainCamera", else the lowest in depth; null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            var cameras = Cameras;
            foreach (var camera in cameras)
                if (camera.Object.Tag == "MainCamera") return camera;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>Live renderers in drawing order, back to front.</summary>
    public IReadOnlyList<Renderer> DrawOrder
    {
        get
        {
            Refresh();
            return sorted;
        }
    }

    protected internal override void Draw()
    {
        var target = Target;
        if (target == null) return;
        var size = target.PixelSize;
        if (size.Width != Screen.PixelWidth || size.Height != Screen.PixelHeight) Screen.SetPixelSize(size.Width, size.Height);
        long? look = null;
        SKRectI? part = null;
        if (target.KeepsUnchangedFrames)
        {
            look = Look(size);
            if (look != null && look == drawnLook && target == drawnOn && parts.ChangedSince(drawnParts) is { } changed)
            {
                if (changed.IsEmpty)
                {
                    RasterMemory.FrameStill();
                    target.FrameUnchanged();
                    FramesHandedOver++;
                    return;
                }
                part = PartWorthDrawing(changed, size, target);
            }
        }
        drawnLook = null;
        var canvas = target.BeginFrame();
        if (canvas == null) return;
        FramesHandedOver++;
        if (part is { } p)
        {
            target.DrawsPart(p);
            var saved = canvas.Save();
            try
            {
                canvas.ResetMatrix();
                canvas.ClipRect(p);
                DrawFrame(canvas, size);
            }
            finally
            {
                canvas.RestoreToCount(saved);
                target.EndFrame();
            }
            // Only the part was drawn: what the rest shows is the look of the frame it was last drawn in.
            drawnParts.Swap(parts);
            drawnLook = look;
            drawnOn = target;
            return;
        }
        try { DrawFrame(canvas, size); }
        finally { target.EndFrame(); }
        if (look == null) return;
        // What drawing itself moved (the interface's layout settles as it paints) is in the picture already.
        drawnLook = Look(size);
        drawnParts.Swap(parts);
        drawnOn = target;
    }

    /// <summary>
    /// The pixels to draw again when only <paramref name="changed"/> did, on a target that keeps its last frame;
    /// null when drawing the whole frame costs about as much. The edges of what changed are smoothed into the
    /// pixels beside them, so those are drawn too.
    /// </summary>
    static SKRectI? PartWorthDrawing(SKRect changed, SKSizeI size, ICanvasTarget target)
    {
        if (!target.KeepsFrameBehind) return null;
        const int Smoothing = 2; // pixels
        var part = SKRectI.Ceiling(changed);
        part.Inflate(Smoothing, Smoothing);
        if (!part.IntersectsWith(new SKRectI(0, 0, size.Width, size.Height))) return SKRectI.Empty;
        part.Intersect(new SKRectI(0, 0, size.Width, size.Height));
        const float WholeFrameShare = 0.5f;
        return (long)part.Width * part.Height > WholeFrameShare * size.Width * size.Height ? null : part;
    }

    /// <summary>The look of the last frame drawn, when the target keeps unchanged frames and it could be told.</summary>
    long? drawnLook;
    ICanvasTarget? drawnOn;
    bool inputSinceDrawn;
    /// <summary>The things of the frame being looked at, and of the one last drawn.</summary>
    readonly FrameParts parts = new(), drawnParts = new();

    protected internal override void BeforeFrame()
    {
        if (InputState.FrameEvents.Count > 0) inputSinceDrawn = true;
    }

    /// <summary>
    /// A summary of everything that decides the next frame's picture but the looks of its parts: the hierarchy,
    /// the cameras, the surface's size, and which renderers in view and which interface elements a frame shows,
    /// in order; what each of those would draw, and where, goes to <see cref="parts"/>. Null when it cannot be
    /// told (input came, something moves by itself, a picture is still being made): such a frame is always drawn.
    /// </summary>
    long? Look(SKSizeI size)
    {
        parts.Clear();
        if (inputSinceDrawn)
        {
            inputSinceDrawn = false;
            return null;
        }
        if (RasterBatch.Running > 0) return null;
        Refresh();
        var look = new HashCode();
        var scale = Scale(size);
        foreach (var layer in sceneLayers)
            if (!AddLook(layer, ref look, scale, size.Height)) return null;
        foreach (var layer in screenLayers)
            if (!AddLook(layer, ref look, scale, size.Height)) return null;
        look.Add(World.DrawOrderVersion);
        look.Add(Widgets.Graphic.Enables);
        look.Add(Widgets.Text.Fonts.Version);
        look.Add(size);
        look.Add(BackgroundColor);
        look.Add(OpaqueCover.Enabled);
        views.Clear();
        var perUnit = 0f;
        foreach (var camera in liveCameras)
        {
            look.Add(camera);
            look.Add(camera.Object.LocalToWorld);
            look.Add(camera.Zoom);
            look.Add(camera.Viewport);
            look.Add(camera.CullingMask);
            look.Add(camera.ClearColor);
            look.Add(camera.Depth);
            look.Add(camera.OverlayOrder);
            look.Add(camera.NearClip);
            look.Add(camera.FarClip);
            foreach (var component in camera.Object.Components)
                if (component is ScreenEffect effect && effect.IsActiveAndEnabled && !effect.IsAtRest) return null; // effects play over time
            var v = camera.Viewport;
            var pixels = new SKRect(v.Min.X * size.Width, (1 - v.Max.Y) * size.Height, v.Max.X * size.Width, (1 - v.Min.Y) * size.Height);
            pixels.Intersect(new SKRect(0, 0, size.Width, size.Height));
            if (pixels.Width < 1 || pixels.Height < 1) continue;
            var view = camera.View;
            views.Add((view, view.AreaFor(pixels.Width, pixels.Height), view.WorldToPixels(pixels)));
            perUnit = MathF.Max(perUnit, pixels.Height / (2 * view.Zoom));
        }
        // A place is told to a 64th of a pixel: the float noise of a body at rest moves it by far less, and
        // nobody sees a move that small.
        var step = perUnit > 0 ? 1 / (64 * perUnit) : 1e-4f;
        // What no camera shows (out of view, on a layer or at a depth none sees) adds nothing, as it draws nothing.
        foreach (var renderer in sorted)
        {
            var layer = renderer.Object.Layer;
            var depth = renderer.DrawDepth;
            var seen = false;
            var bounds = renderer.Bounds;
            var area = SKRect.Empty;
            foreach (var (view, shown, toPixels) in views)
                if (view.SeesLayer(layer) && view.SeesDepth(depth) && bounds.Overlaps(shown))
                {
                    seen = true;
                    var pixels = FrameParts.Pixels(bounds, toPixels);
                    area = area.IsEmpty ? pixels : SKRect.Union(area, pixels);
                }
            if (!seen) continue;
            look.Add(renderer);
            var own = new HashCode();
            var place = renderer.Object.LocalToWorld;
            var origin = new Vector2(place.M41, place.M42);
            var reach = Vector2.Max(Vector2.Abs(bounds.Min - origin), Vector2.Abs(bounds.Max - origin)).Length();
            AddPlacement(ref own, place, step, reach);
            if (!renderer.AddLook(ref own)) return null;
            parts.Add(renderer, own.ToHashCode(), area);
        }
        return (uint)look.ToHashCode() | (long)sorted.Count << 32;
    }

    /// <summary>Adds a transform, its place and turn told to <paramref name="step"/> world units at <paramref name="reach"/> from its origin.</summary>
    static void AddPlacement(ref HashCode look, in Matrix4x4 m, float step, float reach)
    {
        look.Add(MathF.Round(m.M41 / step));
        look.Add(MathF.Round(m.M42 / step));
        look.Add(m.M43);
        var turn = step / MathF.Max(reach, step);
        look.Add(MathF.Round(m.M11 / turn));
        look.Add(MathF.Round(m.M12 / turn));
        look.Add(MathF.Round(m.M21 / turn));
        look.Add(MathF.Round(m.M22 / turn));
    }

    readonly List<(CameraView View, Bounds2 Area, SKMatrix ToPixels)> views = new();

    bool AddLook(IScreenLayer layer, ref HashCode look, float scale, int pixelHeight)
    {
        if (layer is not Widgets.UICanvas canvas) return false; // a layer of another kind says nothing of its look
        look.Add(canvas.Visible);
        return !canvas.Visible || canvas.AddLook(ref look, parts, scale, pixelHeight);
    }

    /// <summary>Interface units to device pixels, as <see cref="Screen.Scale"/>.</summary>
    static float Scale(SKSizeI pixelSize) =>
        MathF.Max(1e-3f, MathF.Min(pixelSize.Width / Screen.ReferenceWidth, pixelSize.Height / Screen.ReferenceHeight));

    /// <summary>Draws a whole frame (cameras and screen layers) into a canvas of that pixel size.</summary>
    public void DrawFrame(SKCanvas canvas, SKSizeI pixelSize)
    {
        Refresh();
        var stats = new FrameStats();
        canvas.ResetMatrix();
        canvas.Clear(BackgroundColor);

        foreach (var camera in liveCameras)
            if (camera.OverlayOrder == null) DrawCamera(canvas, camera, pixelSize, ref stats);

        overlays.Clear();
        foreach (var layer in sceneLayers)
            if (layer is Component { IsAlive: true } && layer.Visible) overlays.Add((layer.SortOrder, 1, overlays.Count, layer, null));
        foreach (var layer in screenLayers)
            if (layer.Visible) overlays.Add((layer.SortOrder, 1, overlays.Count, layer, null));
        foreach (var camera in liveCameras)
            if (camera.OverlayOrder is { } order) overlays.Add((order, 2, overlays.Count, null, camera));
        // Equal orders: screen layers before cameras, each in the order they came.
        overlays.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Kind != b.Kind ? a.Kind.CompareTo(b.Kind) : a.Index.CompareTo(b.Index));
        var scale = Scale(pixelSize);
        foreach (var (_, _, _, layer, camera) in overlays)
        {
            if (camera != null) { DrawCamera(canvas, camera, pixelSize, ref stats); continue; }
            var saved = canvas.Save();
            canvas.SetMatrix(new SKMatrix(scale, 0, 0, 0, -scale, pixelSize.Height, 0, 0, 1));
            using var timed = FrameStages.Time(FrameStage.Interface);
            try { layer!.Paint(canvas); stats.ScreenLayers++; }
            catch (Exception e) { EngineLog.Exception($"screen layer {layer}", e); }
            canvas.RestoreToCount(saved);
        }
        LastFrame = stats;
        if (Time.FrameCount % Time.FrameRate == 0) RasterMemory.ReleaseIdle();
    }

    /// <summary>
    /// Draws one view into a new picture of the given pixel size, cleared transparent, at once. Screen effects
    /// are not applied.
    /// </summary>
    public SKBitmap Capture(CameraView view, int width, int height)
    {
        Refresh();
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using (var surface = SKSurface.Create(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes))
        {
            surface.Canvas.Clear(SKColors.Transparent);
            var stats = new FrameStats();
            DrawView(surface.Canvas, view, new SKRect(0, 0, width, height), ref stats);
            surface.Canvas.Flush();
        }
        bitmap.NotifyPixelsChanged();
        return bitmap;
    }

    /// <summary>
    /// Draws what lies around a point (and, when given, a camera's screen effects over it) once into a small
    /// picture of the accelerated renderer that is never shown, so that the graphics driver makes the programs
    /// those drawings need now rather than on their first appearance on screen. Does nothing when frames are
    /// drawn on the CPU, which has nothing to prepare.
    /// </summary>
    public void Rehearse(Vector3 position, float zoom, IReadOnlyList<ScreenEffect>? screenEffects = null)
    {
        if (Target?.GpuContext is not { } gpu) return;
        Refresh();
        const int side = 64; // pixels
        var info = new SKImageInfo(side, side, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        // The window's surface is drawn bottom-up; programs may differ by that, so this one is too.
        using var surface = SKSurface.Create(gpu, false, info, 0, GRSurfaceOrigin.BottomLeft);
        if (surface == null) return;
        var stats = new FrameStats();
        surface.Canvas.Clear(SKColors.Transparent);
        DrawView(surface.Canvas, new CameraView(position with { Z = position.Z - 100 }, zoom, ~0), new SKRect(0, 0, side, side), ref stats);
        if (screenEffects is { Count: > 0 })
        {
            using var image = surface.Snapshot();
            DrawThrough(surface.Canvas, image, screenEffects, new SKSizeI(side, side));
        }
        surface.Flush();
        gpu.Flush();
    }

    /// <summary>Capture through a camera made for the moment: the layers of <paramref name="layerMask"/> around a point.</summary>
    public SKBitmap Capture(Vector3 position, float zoom, int layerMask, int width, int height) =>
        Capture(new CameraView(position, zoom, layerMask), width, height);

    void DrawCamera(SKCanvas canvas, Camera camera, SKSizeI pixelSize, ref FrameStats stats)
    {
        var v = camera.Viewport;
        var pixels = new SKRect(v.Min.X * pixelSize.Width, (1 - v.Max.Y) * pixelSize.Height, v.Max.X * pixelSize.Width, (1 - v.Min.Y) * pixelSize.Height);
        pixels.Intersect(new SKRect(0, 0, pixelSize.Width, pixelSize.Height));
        if (pixels.Width < 1 || pixels.Height < 1) return;
        stats.Cameras++;
        var view = camera.View;
        using var timed = FrameStages.Time(FrameStage.Scene);

        effects.Clear();
        foreach (var component in camera.Object.Components)
            if (component is ScreenEffect effect && effect.IsActiveAndEnabled && !effect.IsAtRest) effects.Add(effect);

        var saved = canvas.Save();
        canvas.ClipRect(pixels);
        if (effects.Count == 0)
        {
            if (camera.ClearColor is { } clear) canvas.Clear(clear);
            DrawView(canvas, view, pixels, ref stats);
        }
        else DrawWithEffects(canvas, camera, view, pixels, ref stats);
        canvas.RestoreToCount(saved);
    }

    /// <summary>The camera draws into a picture of its own, which the effects then bend on its way to the screen.</summary>
    void DrawWithEffects(SKCanvas canvas, Camera camera, CameraView view, SKRect pixels, ref FrameStats stats)
    {
        var size = new SKSizeI((int)MathF.Ceiling(pixels.Width), (int)MathF.Ceiling(pixels.Height));
        var surface = EffectSurface(camera, size);
        if (surface == null) return;
        var offscreen = surface.Canvas;
        offscreen.ResetMatrix();
        offscreen.Clear(camera.ClearColor ?? SKColors.Transparent);
        DrawView(offscreen, view, new SKRect(0, 0, size.Width, size.Height), ref stats);
        using var image = surface.Snapshot();
        effects.Sort((a, b) => a.EffectOrder.CompareTo(b.EffectOrder));
        canvas.Save();
        canvas.Translate(pixels.Left, pixels.Top);
        stats.EffectPasses += DrawThrough(canvas, image, effects, size);
        canvas.Restore();
    }

    /// <summary>Draws a picture of the given pixel size at the canvas's origin, bent by the effects in turn; returns how many.</summary>
    static int DrawThrough(SKCanvas canvas, SKImage image, IReadOnlyList<ScreenEffect> effects, SKSizeI size)
    {
        var shaders = new List<SKShader> { image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp) };
        try
        {
            foreach (var effect in effects) shaders.Add(effect.Wrap(shaders[^1], size));
            using var paint = new SKPaint { Shader = shaders[^1] };
            canvas.DrawRect(new SKRect(0, 0, size.Width, size.Height), paint);
            return effects.Count;
        }
        finally
        {
            foreach (var shader in shaders) shader.Dispose();
        }
    }

    SKSurface? EffectSurface(Camera camera, SKSizeI size)
    {
        if (effectSurfaces.TryGetValue(camera, out var entry) && entry.Size == size) return entry.Surface;
        entry.Surface?.Dispose();
        var info = new SKImageInfo(size.Width, size.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        var gpu = Target?.GpuContext;
        var surface = (gpu != null ? SKSurface.Create(gpu, false, info) : null) ?? SKSurface.Create(info);
        effectSurfaces[camera] = (size, surface);
        return surface;
    }

    void DrawView(SKCanvas canvas, CameraView view, SKRect pixels, ref FrameStats stats)
    {
        var saved = canvas.Save();
        canvas.Concat(view.WorldToPixels(pixels));
        context.Canvas = canvas;
        context.View = view;
        context.VisibleArea = view.AreaFor(pixels.Width, pixels.Height);
        context.PixelsPerUnit = pixels.Height / (2 * view.Zoom);
        foreach (var renderer in sorted)
        {
            if (!view.SeesLayer(renderer.Object.Layer) || !view.SeesDepth(renderer.DrawDepth)) continue;
            if (!renderer.Bounds.Overlaps(context.VisibleArea)) continue;
            var before = canvas.SaveCount;
            try { renderer.Render(context); stats.Renderers++; }
            catch (Exception e) { EngineLog.Exception($"drawing {renderer}", e); }
            canvas.RestoreToCount(before);
        }
        canvas.RestoreToCount(saved);
    }

    /// <summary>Walks the hierarchy when it changed, then sorts the live cameras and renderers.</summary>
    void Refresh()
    {
        RefreshCameras();
        SortCameras();
        items.Clear();
        foreach (var renderer in allRenderers)
            if (renderer.IsActiveAndEnabled) items.Add(new DrawItem(renderer.DrawDepth, renderer.SortingOrder, renderer.HierarchyIndex, renderer));
        items.Sort(DrawItem.BackToFront);
        sorted.Clear();
        foreach (var item in items) sorted.Add(item.Renderer);
    }

    /// <summary>Walks the hierarchy for the renderers and screen layers when it changed.</summary>
    void RefreshCameras()
    {
        if (seenVersion != World.DrawOrderVersion)
        {
            seenVersion = World.DrawOrderVersion;
            allRenderers.Clear();
            sceneLayers.Clear();
            foreach (var root in World.Roots) Collect(root);
            foreach (var surface in effectSurfaces.Where(e => !e.Key.IsAlive).ToList())
            {
                surface.Value.Surface?.Dispose();
                effectSurfaces.Remove(surface.Key);
            }
        }

    }

    /// <summary>
    /// The cameras switched on, lowest depth first, equal depths in hierarchy order. They come from their own
    /// switching on and off, not from a walk of the scene: <see cref="Camera.Main"/> is asked for every step,
    /// and in battle the hierarchy changes every frame.
    /// </summary>
    void SortCameras()
    {
        liveCameras.Clear();
        foreach (var camera in enabledCameras)
            if (camera.IsActiveAndEnabled) liveCameras.Add(camera);
        if (liveCameras.Count > 1) liveCameras.Sort(InDrawingOrder);
    }

    static readonly Comparison<Camera> InDrawingOrder = (a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : SceneObject.CompareHierarchyOrder(a.Object, b.Object);

    internal void CameraEnabled(Camera camera)
    {
        if (!enabledCameras.Contains(camera)) enabledCameras.Add(camera);
    }

    internal void CameraDisabled(Camera camera) => enabledCameras.Remove(camera);

    void Collect(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return; // switching it on changes the version and walks again
        foreach (var component in obj.Components)
        {
            if (component is Renderer renderer) { renderer.HierarchyIndex = allRenderers.Count; allRenderers.Add(renderer); }
            if (component is IScreenLayer layer && !screenLayers.Contains(layer)) sceneLayers.Add(layer);
        }
        foreach (var child in obj.Children) Collect(child);
    }

    protected internal override void Shutdown()
    {
        foreach (var entry in effectSurfaces.Values) entry.Surface?.Dispose();
        effectSurfaces.Clear();
    }

    readonly List<Renderer> allRenderers = new(), sorted = new();
    readonly List<Camera> enabledCameras = new(), liveCameras = new();
    readonly List<DrawItem> items = new();
    readonly List<IScreenLayer> screenLayers = new(), sceneLayers = new();
    readonly List<(int Order, int Kind, int Index, IScreenLayer? Layer, Camera? Camera)> overlays = new();
    readonly List<ScreenEffect> effects = new();
    readonly Dictionary<Camera, (SKSizeI Size, SKSurface? Surface)> effectSurfaces = new();
    readonly RenderContext context = new();
    long seenVersion = -1;

    readonly record struct DrawItem(float Depth, int SortingOrder, int Index, Renderer Renderer)
    {
        /// <summary>Farther (larger z) first; then lower sorting order; then hierarchy order. Total, so it never throws.</summary>
        public static int BackToFront(DrawItem a, DrawItem b)
        {
            var byDepth = b.Depth.CompareTo(a.Depth);
            if (byDepth != 0) return byDepth;
            if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
            return a.Index.CompareTo(b.Index);
        }
    }
}

/// <summary>What the last frame drew.</summary>
public record struct FrameStats(int Cameras, int Renderers, int ScreenLayers, int EffectPasses);
