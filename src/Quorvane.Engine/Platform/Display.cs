using SkiaSharp;

namespace Quorvane.Engine.Platform;

/// <summary>
/// The picture being made this frame. During the draw phase of a shown frame <see cref="Canvas"/> is the
/// host's drawing surface in device pixels (origin top-left, y down), already cleared; drawers paint on it
/// and the host loop shows it once every drawer is done. Outside that phase, and while the window is
/// minimised, it is null.
/// </summary>
public static class Display
{
    public static SKCanvas? Canvas { get; internal set; }
    /// <summary>The drawing surface's GPU context when drawing is accelerated.</summary>
    public static GRContext? GpuContext { get; internal set; }
    /// <summary>Colour the surface is cleared to before the drawers paint.</summary>
    public static SKColor ClearColor { get; set; } = new(0x1b, 0x22, 0x33);
}

/// <summary>Opens the host's canvas before every other drawer and shows it after all of them.</summary>
sealed class FramePresenter
{
    readonly ICanvasTarget target;
    bool open;

    public FramePresenter(World world, ICanvasTarget target)
    {
        this.target = target;
        world.AddSystem(new Opener(this));
        world.AddSystem(new Closer(this));
    }

    void Begin()
    {
        var canvas = target.BeginFrame();
        if (canvas == null) return;
        open = true;
        canvas.ResetMatrix();
        canvas.Clear(Display.ClearColor);
        Display.Canvas = canvas;
        Display.GpuContext = target.GpuContext;
    }

    void End()
    {
        if (!open) return;
        open = false;
        Display.Canvas = null;
        target.EndFrame();
    }

    sealed class Opener(FramePresenter presenter) : EngineSystem
    {
        public override int Order => int.MinValue;
        protected internal override void Draw() => presenter.Begin();
    }

    sealed class Closer(FramePresenter presenter) : EngineSystem
    {
        public override int Order => int.MaxValue;
        protected internal override void Draw() => presenter.End();
        protected internal override void Shutdown() => presenter.End();
    }
}
