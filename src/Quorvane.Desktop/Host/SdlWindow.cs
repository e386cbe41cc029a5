using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Platform;
using SDL;
using SkiaSharp;

namespace Quorvane.Desktop.Host;

/// <summary>
/// The game's window and its drawing surface: an OpenGL context with Skia's GPU back end where one can be
/// had, and otherwise Skia drawing on the CPU straight into SDL's window surface.
/// </summary>
sealed unsafe class SdlWindow : ICanvasTarget, IDisposable
{
    // No depth or stencil buffer: Skia needs neither for what the game draws, and with one attached the
    // software renderer no longer drops the work hidden under an opaque draw (see OpaqueCover).
    const int StencilBits = 0;
    const uint GlRgba8 = 0x8058;
    const uint GlRenderer = 0x1F01;

    SDL_Window* window;
    SDL_GLContextState* glContext;
    GRGlInterface? glInterface;
    GRContext? grContext;
    GRBackendRenderTarget? renderTarget;
    SKSurface? surface;
    /// <summary>With the GPU: a frame handed to the driver waits in the back buffer to be shown.</summary>
    bool framePending;
    delegate* unmanaged<void> glFlush;
    bool surfaceStale = true;
    long framesShown;
    SDL_Surface* cpuSurface;

    SdlWindow(SDL_Window* window) => this.window = window;

    /// <summary>Opens the window; null with a reason when the window system refuses.</summary>
    public static SdlWindow? Open(string title, int width, int height, bool allowGpu, out string? error)
    {
        error = null;
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        if (allowGpu)
        {
            SDL3.SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, StencilBits);
            SDL3.SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
            SDL3.SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
            SDL3.SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_RED_SIZE, 8);
            SDL3.SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_GREEN_SIZE, 8);
            SDL3.SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_BLUE_SIZE, 8);
            SDL3.SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_ALPHA_SIZE, 8);
            var glWindow = SDL3.SDL_CreateWindow(title, width, height, flags | SDL_WindowFlags.SDL_WINDOW_OPENGL);
            if (glWindow != null)
            {
                var result = new SdlWindow(glWindow);
                if (result.TryStartGpu()) return result;
                result.Dispose();
            }
            EngineLog.Info($"No accelerated drawing ({SDL3.SDL_GetError()}); drawing on the CPU");
        }
        var plain = SDL3.SDL_CreateWindow(title, width, height, flags);
        if (plain == null)
        {
            error = SDL3.SDL_GetError();
            return null;
        }
        var cpu = new SdlWindow(plain);
        cpu.SizeChanged();
        return cpu;
    }

    public SDL_Window* Handle => window;
    public SKSizeI PixelSize { get; private set; }
    /// <summary>Window size in window coordinates (points), which mouse positions use.</summary>
    public SKSizeI WindowSize { get; private set; }
    public float PixelDensity { get; private set; } = 1f;
    public GRContext? GpuContext => grContext;
    public bool Accelerated => grContext != null;
    public string RendererDescription { get; private set; } = "CPU";

    /// <summary>Bytes of textures and buffers the accelerated renderer keeps for reuse; 0 when drawing on the CPU.</summary>
    public long GpuCacheBytes
    {
        get
        {
            if (grContext == null) return 0;
            grContext.GetResourceCacheUsage(out _, out var bytes);
            return bytes;
        }
    }

    bool TryStartGpu()
    {
        glContext = SDL3.SDL_GL_CreateContext(window);
        if (glContext == null || !SDL3.SDL_GL_MakeCurrent(window, glContext)) return false;
        SDL3.SDL_GL_SetSwapInterval(1);
        // Skia asks the loader for EGL names too; under GLX answering those crashes, so they get nothing.
        glInterface = GRGlInterface.Create(name =>
            name.StartsWith("egl", StringComparison.Ordinal) ? IntPtr.Zero : SDL3.SDL_GL_GetProcAddress(name));
        if (glInterface == null || !glInterface.Validate()) return false;
        grContext = GRContext.CreateGl(glInterface);
        if (grContext == null) return false;
        glFlush = (delegate* unmanaged<void>)SDL3.SDL_GL_GetProcAddress("glFlush");
        var renderer = GlRendererName();
        RendererDescription = renderer == null ? "OpenGL" : $"OpenGL ({renderer})";
        // Mesa's llvmpipe shades in tiles and drops what an opaque draw covers wholly.
        var software = renderer?.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) == true;
        OpaqueCover.Enabled = software;
        if (software) FindPartShowing();
        SizeChanged();
        return true;
    }

    /// <summary>
    /// A software renderer's frame costs it time for every pixel, so where the window system can copy part of
    /// the back buffer to the screen, the window is never swapped: the back buffer always holds the last frame
    /// drawn, a frame that changed in part is drawn only there, and only that part is shown.
    /// </summary>
    void FindPartShowing()
    {
        var props = SDL3.SDL_GetWindowProperties(window);
        var display = SDL3.SDL_GetPointerProperty(props, SDL3.SDL_PROP_WINDOW_X11_DISPLAY_POINTER, IntPtr.Zero);
        var drawable = SDL3.SDL_GetNumberProperty(props, SDL3.SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);
        var screen = (int)SDL3.SDL_GetNumberProperty(props, SDL3.SDL_PROP_WINDOW_X11_SCREEN_NUMBER, 0);
        if (display == IntPtr.Zero || drawable == 0) return;
        var extensions = (delegate* unmanaged<IntPtr, int, byte*>)SDL3.SDL_GL_GetProcAddress("glXQueryExtensionsString");
        if (extensions == null) return;
        var names = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)extensions(display, screen));
        if (names == null || !names.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return;
        copySubBuffer = (delegate* unmanaged<IntPtr, nuint, int, int, int, int, void>)SDL3.SDL_GL_GetProcAddress("glXCopySubBufferMESA");
        (xDisplay, xDrawable) = (display, (nuint)drawable);
    }

    delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> copySubBuffer;
    IntPtr xDisplay;
    nuint xDrawable;
    /// <summary>The part of the frame in hand that was drawn, and of the one waiting to be shown; null: the whole.</summary>
    SKRectI? drawnPart, pendingPart;

    public bool KeepsFrameBehind => copySubBuffer != null && !mustDraw && surface != null && !surfaceStale;

    public void DrawsPart(SKRectI part) => drawnPart = part;

    /// <summary>Puts the frame waiting in the back buffer on the screen: its changed part only, where it can.</summary>
    void ShowPending()
    {
        using var timed = FrameStages.Time(FrameStage.Swap);
        // After a change of size the first frame goes out by a whole swap, from which the driver takes the window's
        // new size: a part copied before that need not fit the driver's buffers, and the window system's error ends the game.
        if (copySubBuffer == null || swapWhole)
        {
            SDL3.SDL_GL_SwapWindow(window);
            swapWhole = false;
            return;
        }
        // The back buffer's rows count from the bottom.
        var part = pendingPart ?? new SKRectI(0, 0, PixelSize.Width, PixelSize.Height);
        copySubBuffer(xDisplay, xDrawable, part.Left, PixelSize.Height - part.Bottom, part.Width, part.Height);
    }

    static string? GlRendererName()
    {
        var getString = (delegate* unmanaged<uint, byte*>)SDL3.SDL_GL_GetProcAddress("glGetString");
        if (getString == null) return null;
        var name = getString(GlRenderer);
        return name == null ? null : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)name);
    }

    /// <summary>Reads the window's sizes again; the drawing surface is remade on the next frame.</summary>
    public void SizeChanged()
    {
        int w, h, pw, ph;
        SDL3.SDL_GetWindowSize(window, &w, &h);
        SDL3.SDL_GetWindowSizeInPixels(window, &pw, &ph);
        WindowSize = new SKSizeI(Math.Max(1, w), Math.Max(1, h));
        PixelSize = new SKSizeI(Math.Max(1, pw), Math.Max(1, ph));
        PixelDensity = (float)PixelSize.Width / WindowSize.Width;
        surfaceStale = true;
        mustDraw = true;
        // A frame of the old size is not worth showing.
        framePending = false;
        swapWhole = true;
    }

    bool swapWhole;

    /// <summary>
    /// A still screen is not drawn again: the window keeps showing its last frame, and the renderer's threads
    /// rest. QUORVANE_DRAW_EVERY_FRAME=1 draws every frame anyway, to compare.
    /// </summary>
    public bool KeepsUnchangedFrames => keepsUnchanged && !mustDraw;
    readonly bool keepsUnchanged = Environment.GetEnvironmentVariable("QUORVANE_DRAW_EVERY_FRAME") != "1";
    /// <summary>Set when the window system may have lost what the window showed: the next frame is drawn whole.</summary>
    bool mustDraw = true;

    /// <summary>The window was uncovered or came to the front: its picture is drawn again.</summary>
    public void Exposed() => mustDraw = true;

    /// <summary>Shows the frame still waiting in the back buffer, if one is; the window then keeps it.</summary>
    public void FrameUnchanged()
    {
        if (!framePending || grContext == null) return;
        ShowPending();
        framePending = false;
    }

    public SKCanvas? BeginFrame()
    {
        if ((SDL3.SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) != 0) return null;
        if (surfaceStale || surface == null) MakeSurface();
        mustDraw = surface == null;
        drawnPart = null;
        return surface?.Canvas;
    }

    public void EndFrame()
    {
        if (surface == null) return;
        if (grContext != null)
        {
            EndGpuFrame();
            return;
        }
        using (FrameStages.Time(FrameStage.Flush))
        {
            surface.Flush();
            if (++framesShown % Time.FrameRate == 0) LetGoOfIdlePictures();
        }
        using var swap = FrameStages.Time(FrameStage.Swap);
        SDL3.SDL_UnlockSurface(cpuSurface);
        SDL3.SDL_UpdateWindowSurface(window);
        // The surface's pixels may move while unlocked: wrap them again next frame.
        surfaceStale = true;
    }

    /// <summary>
    /// Shows the frame before this one, then hands this one to the driver, which shades it while the game works
    /// out the next, as a graphics card would; a frame reaches the screen one frame after it was drawn. Until
    /// here the renderer has only recorded this frame's drawing (nothing in the game reads the window back or
    /// flushes it in the middle of a frame), so the back buffer still holds the last one. A software driver
    /// shades on threads of its own once asked to start; showing each frame as soon as it was handed over kept
    /// the game waiting for all of its shading, every frame.
    /// </summary>
    void EndGpuFrame()
    {
        if (framePending) ShowPending();
        using var flush = FrameStages.Time(FrameStage.Flush);
        surface!.Flush();
        grContext!.Flush();
        // The renderer submits without always asking the driver to begin.
        if (glFlush != null) glFlush();
        framePending = true;
        pendingPart = drawnPart;
        if (++framesShown % Time.FrameRate == 0) LetGoOfIdlePictures();
    }

    /// <summary>
    /// Textures left unused as long as the picture caches keep a raster are given back; when they and the
    /// caches let go of much, so is the memory they freed.
    /// </summary>
    void LetGoOfIdlePictures()
    {
        PurgeUnused(RasterMemory.IdleFrames / (double)Time.FrameRate);
        var held = GpuCacheBytes + RasterMemory.Bytes;
        if (held < heldPictures - ReturnWorth) FreedMemory.Return();
        heldPictures = held;
    }

    /// <summary>Gives back the textures and buffers the accelerated renderer has not used for that long.</summary>
    public void PurgeUnused(double seconds) => grContext?.PurgeUnusedResources((long)(seconds * 1000));

    const long ReturnWorth = 8L << 20;
    long heldPictures;

    void MakeSurface()
    {
        surface?.Dispose();
        surface = null;
        surfaceStale = false;
        if (grContext != null)
        {
            SizeChanged();
            surfaceStale = false;
            renderTarget?.Dispose();
            renderTarget = new GRBackendRenderTarget(PixelSize.Width, PixelSize.Height, 0, StencilBits, new GRGlFramebufferInfo(0, GlRgba8));
            surface = SKSurface.Create(grContext, renderTarget, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
            return;
        }
        cpuSurface = SDL3.SDL_GetWindowSurface(window);
        if (cpuSurface == null) return;
        var colorType = cpuSurface->format switch
        {
            SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888 => SKColorType.Bgra8888,
            SDL_PixelFormat.SDL_PIXELFORMAT_XBGR8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888 => SKColorType.Rgba8888,
            _ => SKColorType.Unknown,
        };
        if (colorType == SKColorType.Unknown)
        {
            EngineLog.Error($"Window surface format {cpuSurface->format} cannot be drawn on");
            return;
        }
        SDL3.SDL_LockSurface(cpuSurface);
        PixelSize = new SKSizeI(cpuSurface->w, cpuSurface->h);
        var info = new SKImageInfo(cpuSurface->w, cpuSurface->h, colorType, SKAlphaType.Premul);
        surface = SKSurface.Create(info, cpuSurface->pixels, cpuSurface->pitch);
    }

    /// <summary>Gives the window its icon from a picture in memory.</summary>
    public void SetIcon(SKBitmap icon)
    {
        using var rgba = icon.Copy(SKColorType.Rgba8888);
        var format = BitConverter.IsLittleEndian ? SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888 : SDL_PixelFormat.SDL_PIXELFORMAT_RGBA8888;
        var sdlIcon = SDL3.SDL_CreateSurfaceFrom(rgba.Width, rgba.Height, format, rgba.GetPixels(), rgba.RowBytes);
        if (sdlIcon == null) return;
        SDL3.SDL_SetWindowIcon(window, sdlIcon);
        SDL3.SDL_DestroySurface(sdlIcon);
    }

    public void Dispose()
    {
        surface?.Dispose();
        surface = null;
        renderTarget?.Dispose();
        grContext?.AbandonContext(releaseResources: true);
        grContext?.Dispose();
        grContext = null;
        glInterface?.Dispose();
        if (glContext != null) SDL3.SDL_GL_DestroyContext(glContext);
        glContext = null;
        if (window != null) SDL3.SDL_DestroyWindow(window);
        window = null;
    }
}
