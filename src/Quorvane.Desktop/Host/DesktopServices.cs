/*
 * Answers the engine's requests for the clipboard, locale, links, text entry and spare memory by
 * passing them to SDL, the shared SdlWindow, LinkPolicy and FreedMemory. The window reference is
 * its only state; it supplies the handle and density for text entry and the drawing caches to
 * purge.
 */
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Platform;
using SDL;
using SkiaSharp;

namespace Quorvane.Desktop.Host;

/// <summary>Clipboard, locale, links and text entry through SDL and the operating system.</summary>
sealed unsafe class DesktopServices : IPlatformServices
{
    readonly SdlWindow window;

    public DesktopServices(SdlWindow window) => this.window = window;

    public string? GetClipboardText() => SDL3.SDL_HasClipboardText() ? SDL3.SDL_GetClipboardText() : null;

    public void SetClipboardText(string text) => SDL3.SDL_SetClipboardText(text ?? "");

    /// <summary>
    /// SDL's first preferred locale wins, then .NET's UI culture; the invariant culture has an
    /// empty name, which becomes "en-US".
    /// </summary>
    public string Locale => PreferredLocale() ?? CultureInfo.CurrentUICulture.Name switch { "" => "en-US", var name => name };

    public bool OpenLink(string url)
    {
        // False means refused by the policy or failed in SDL; only the failure is logged.
        if (!LinkPolicy.Check(url)) return false;
        if (SDL3.SDL_OpenURL(url.Trim())) return true;
        EngineLog.Info($"The link could not be opened: {SDL3.SDL_GetError()}");
        return false;
    }

    public void SetTextInput(bool active, SKRect area)
    {
        if (!active)
        {
            SDL3.SDL_StopTextInput(window.Handle);
            return;
        }
        // Canvas units (bottom-left, y up) to window coordinates (top-left, y down), for the input method's box.
        var topLeft = Screen.ToPixels(new System.Numerics.Vector2(area.Left, Math.Max(area.Top, area.Bottom)));
        // Taking Max for the top and Min for the bottom accepts a rectangle whichever way up it
        // is.
        var bottomRight = Screen.ToPixels(new System.Numerics.Vector2(area.Right, Math.Min(area.Top, area.Bottom)));
        // Pixels divided by density give window coordinates: pixel 300 at density 1.5 is 200. A
        // density of zero or less counts as 1.
        var density = window.PixelDensity <= 0 ? 1 : window.PixelDensity;
        var rect = new SDL_Rect
        {
            x = (int)(topLeft.X / density),
            y = (int)(topLeft.Y / density),
            w = (int)Math.Max(1, (bottomRight.X - topLeft.X) / density),
            h = (int)Math.Max(1, (bottomRight.Y - topLeft.Y) / density),
        };
        SDL3.SDL_SetTextInputArea(window.Handle, &rect, 0);
        SDL3.SDL_StartTextInput(window.Handle);
    }

    public string GraphicsVersion => $"OpenGL ES 3.0 (desktop, {window.RendererDescription})";

    public void ReturnFreedMemory(double idleSeconds)
    {
        // The purge comes first, so that what it frees can be handed back by the trim after it.
        window.PurgeUnused(idleSeconds);
        FreedMemory.Return();
    }

    static string? PreferredLocale()
    {
        int count;
        var locales = SDL3.SDL_GetPreferredLocales(&count);
        if (locales == null) return null;
        try
        {
            if (count <= 0 || locales[0] == null) return null;
            // Both strings become managed ones here, before the finally block frees SDL's array.
            // "de" with "AT" gives "de-AT"; with no country, "de" stands alone.
            var language = SDL3.PtrToStringUTF8(locales[0]->language, false);
            var country = SDL3.PtrToStringUTF8(locales[0]->country, false);
            if (string.IsNullOrEmpty(language)) return null;
            return string.IsNullOrEmpty(country) ? language : $"{language}-{country}";
        }
        finally { SDL3.SDL_free(locales); }
    }
}
