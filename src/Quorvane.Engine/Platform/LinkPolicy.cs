namespace Quorvane.Engine.Platform;

/// <summary>
/// Which links the game may hand to the user's programs. Links can come from the server, so only web
/// pages and mail are let through; a file, a script or a custom scheme never is.
/// </summary>
public static class LinkPolicy
{
    /// <summary>True for an absolute http or https address with a host, or a mailto address.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        return uri.Scheme switch
        {
            "http" or "https" => uri.Host.Length > 0,
            "mailto" => uri.OriginalString.Length > "mailto:".Length,
            _ => false,
        };
    }

    /// <summary>Checks a link and logs a refusal; the caller opens it only on true.</summary>
    public static bool Check(string? url)
    {
        if (IsAllowed(url)) return true;
        EngineLog.Info($"Refused to open a link that is not http, https or mailto: \"{Shorten(url)}\"");
        return false;
    }

    static string Shorten(string? url) => url == null ? "" : url.Length <= 80 ? url : url[..80] + "...";
}
