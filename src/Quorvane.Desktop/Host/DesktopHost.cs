using System.Diagnostics;
using Quorvane.Engine;
using Quorvane.Engine.Platform;
using SDL;
using SkiaSharp;
using Svg.Skia;

namespace Quorvane.Desktop.Host;

/// <summary>The real host: an SDL window with its drawing surface, SDL's event queue, the sound device and the OS services.</summary>
public sealed unsafe class DesktopHost : IHost, IDisposable
{
    const string Title = "Quorvane";
    const int StartWidth = 1280, StartHeight = 720; // window coordinates
    const int IconSize = 64; // pixels

    readonly SdlWindow window;
    readonly SdlSound sound = new();

    DesktopHost(SdlWindow window)
    {
        this.window = window;
        Input = new SdlInput(window);
        Services = new DesktopServices(window);
        sound.Open();
    }

    /// <summary>Opens the window; null with the reason when there is no display to open it on.</summary>
    public static DesktopHost? TryCreate(out string? error)
    {
        SDL3.SDL_SetHint(SDL3.SDL_HINT_APP_NAME, Title);
        SDL3.SDL_SetHint(SDL3.SDL_HINT_APP_ID, "quorvane");
        if (!SDL3.SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            error = SDL3.SDL_GetError();
            return null;
        }
        var allowGpu = Environment.GetEnvironmentVariable("QUORVANE_CPU_DRAWING") != "1";
        var window = SdlWindow.Open(Title, StartWidth, StartHeight, allowGpu, out error);
        if (window == null)
        {
            SDL3.SDL_Quit();
            return null;
        }
        var host = new DesktopHost(window);
        host.LoadIcon();
        // Frames go on while a panel's pictures are rasterised on workers; the panel shows once they are made.
        Engine.Graphics.RasterBatch.InBackground = true;
        EngineLog.Info($"Window {window.PixelSize.Width}x{window.PixelSize.Height} pixels, density {window.PixelDensity}, drawing with {window.RendererDescription}, video {SDL3.SDL_GetCurrentVideoDriver()}, locale {host.Services.Locale}");
        return host;
    }

    /// <summary>Asks the game to quit as closing the window would (the system asked the program to end); safe from any thread.</summary>
    public void RequestQuit() => ((SdlInput)Input).RequestQuit();

    public IClock Clock { get; } = new StopwatchClock();
    public IInputSource Input { get; }
    public ICanvasTarget Canvas => window;
    public ISoundSink Sound => sound;
    public IPlatformServices Services { get; }
    /// <summary>Bytes of textures and buffers the accelerated renderer keeps for reuse; 0 when drawing on the CPU.</summary>
    public long GpuCacheBytes => window.GpuCacheBytes;

    void LoadIcon()
    {
        try
        {
            using var stream = typeof(DesktopHost).Assembly.GetManifestResourceStream("Quorvane.Desktop.icon.svg");
            if (stream == null) return;
            using var svg = new SKSvg();
            var picture = svg.Load(stream);
            if (picture == null) return;
            using var bitmap = new SKBitmap(new SKImageInfo(IconSize, IconSize, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                var bounds = picture.CullRect;
                canvas.Scale(IconSize / bounds.Width, IconSize / bounds.Height);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
            }
            window.SetIcon(bitmap);
        }
        catch (Exception e) { EngineLog.Info($"No window icon: {e.Message}"); }
    }

    public void Dispose()
    {
        sound.Dispose();
        window.Dispose();
        SDL3.SDL_Quit();
    }

    sealed class StopwatchClock : IClock
    {
        readonly Stopwatch watch = Stopwatch.StartNew();
        public double Seconds => watch.Elapsed.TotalSeconds;
    }
}
