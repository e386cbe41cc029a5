using Quorvane.Engine;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Interface;

/// <summary>
/// Opens links that come from the server (update page, banners, profiles). A link the server sends could name a
/// program or a file, so only http and https web pages are handed to the system.
/// </summary>
public static class SafeLinks
{
    public static bool IsWebLink(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        return uri.Scheme is "http" or "https" && uri.Host.Length > 0;
    }

    /// <summary>Opens a web page in the system browser; false (and logged) for anything else.</summary>
    public static bool Open(string? url)
    {
        if (!IsWebLink(url))
        {
            Logger.Warning("Refused to open a link that is not a web page: " + (url ?? ""));
            return false;
        }
        var services = World.Current is { } world ? UIEvents.Of(world).Services : null;
        if (services == null)
        {
            Logger.Warning("No browser to open " + url);
            return false;
        }
        return services.OpenLink(url!.Trim());
    }
}
