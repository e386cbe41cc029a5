/*
 * Answers the GET paths and holds the checks that recognise file ids and file contents. Map binds
 * each route to the server; the three file routes strip their suffix and meet in Serve, which
 * checks the id by its kind, loads the bytes in a database transaction and picks the content type.
 * The profile page closes the circle: its picture address leads back to the users route. Unknown
 * or malformed names end as 404.
 */
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Quorvane.Server.Storage;
using HttpResults = Microsoft.AspNetCore.Http.Results;

namespace Quorvane.Server.Http;

/// <summary>
/// The plain GETs: the gateway document, pictures and replays under the image address, and a player's page.
/// Files are served as they were uploaded; ids are checked before they are looked up.
/// </summary>
public static class Files
{
    public const string Blueprint = "blueprint";
    public const string User = "user";
    public const string Replay = "replay";

    public static void Map(WebApplication app, GameServer server)
    {
        app.MapGet("/gateway.json", () => HttpResults.Text(Gateway(server).ToJsonString(), "application/json"));
        app.MapGet("/blueprints/{name}", (string name) => Serve(server, Blueprint, StripSuffix(name, ".jpg")));
        app.MapGet("/users/{name}", (string name) => Serve(server, User, StripSuffix(name, ".jpg")));
        app.MapGet("/replays/{name}", (string name) => Serve(server, Replay, StripSuffix(name, ".gz")));
        app.MapGet("/html/users/{uid}", (string uid) => ProfilePage(server, uid));
    }

    /// <summary>The gateway document: the content's file, with the configured maintenance window laid over it.</summary>
    public static JsonObject Gateway(GameServer server)
    {
        // A deep copy, because the maintenance members set below must not end up in the document
        // that the server's data holds.
        var doc = (JsonObject)server.Data.Gateway.DeepClone();
        var o = server.Options;
        // Either time is enough to announce maintenance; with both at zero or below, the content
        // file's own members stand unchanged.
        if (o.MaintenanceEnd > 0 || o.MaintenanceStart > 0)
        {
            doc["maintenance"] = 1;
            doc["maintenance-start"] = o.MaintenanceStart;
            doc["maintenance-end"] = o.MaintenanceEnd;
            doc["maintenance-message"] = o.MaintenanceMessage;
        }
        return doc;
    }

    /// <summary>True for the bytes of a PNG or JPEG picture.</summary>
    public static bool IsPicture(ReadOnlySpan<byte> b) =>
        b.Length > 8 && (b[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }) || b[..3].SequenceEqual(new byte[] { 0xFF, 0xD8, 0xFF }));

    /// <summary>
    /// The two bytes are gzip's signature; the length test comes first, so short or empty input
    /// gives false instead of an index error.
    /// </summary>
    public static bool IsGzip(ReadOnlySpan<byte> b) => b.Length > 10 && b[0] == 0x1F && b[1] == 0x8B;

    /// <summary>
    /// Null when the suffix is missing or in another case, which Serve turns into 404: "x.jpg"
    /// gives "x", but "x.JPG" gives null.
    /// </summary>
    static string? StripSuffix(string name, string suffix) =>
        name.EndsWith(suffix, StringComparison.Ordinal) ? name[..^suffix.Length] : null;

    static async Task<IResult> Serve(GameServer server, string kind, string? id)
    {
        if (id is null || !(kind == User ? IsUserImageId(id) : Ids.IsWellFormed(id)))
            return HttpResults.NotFound();
        var bytes = await server.Db.InTransaction(() => server.Db.LoadFile(kind, id));
        if (bytes is null)
            return HttpResults.NotFound();
        // Pictures carry no stored type here, so the first byte decides: 0x89 opens a PNG, as in
        // IsPicture, and anything else goes out as JPEG.
        var type = kind == Replay ? "application/octet-stream"
            : bytes[0] == 0x89 ? "image/png" : "image/jpeg";
        return HttpResults.Bytes(bytes, type);
    }

    /// <summary>"uid-hangarN".</summary>
    public static bool IsUserImageId(string id)
    {
        // Split at the last dash: "x-hangar2" gives "x" and "hangar2", while "-hangar2" has its
        // dash at 0 and is refused.
        var dash = id.LastIndexOf('-');
        return dash > 0 && Ids.IsWellFormed(id[..dash]) && id[(dash + 1)..] is "hangar1" or "hangar2" or "hangar3";
    }

    static async Task<IResult> ProfilePage(GameServer server, string uid)
    {
        if (!Ids.IsWellFormed(uid))
            return HttpResults.NotFound();
        // The page is read inside the transaction: the player object is the one that commands change.
        var shown = await server.Db.InTransaction(() => server.Db.LoadPlayer(uid) is { Archived: false } p
            ? (p.Doc.Username, p.Status.Xp, p.Status.Rating, p.Status.Win, p.Status.SlotDefense)
            : default((string Username, int Xp, int Rating, int Win, string SlotDefense)?));
        // Null stands for both an unknown and an archived player, so the two get the same answer.
        if (shown is not { } s)
            return HttpResults.NotFound();
        // Encoded once for title and heading, so a name like "<b>" shows as text.
        var name = WebUtility.HtmlEncode(s.Username);
        var level = server.Data.XPLevel(s.Xp);
        var html = $"""
            <!doctype html><html><head><meta charset="utf-8"><title>{name}</title></head>
            <body style="font-family:sans-serif;background:#f4efe3;color:#1b2233">
            <h1>{name}</h1><p>Level {level} &middot; Rating {s.Rating} &middot; Wins {s.Win}</p>
            <img src="/users/{uid}-{WebUtility.HtmlEncode(s.SlotDefense)}.jpg" alt="" width="460">
            </body></html>
            """;
        return HttpResults.Content(html, "text/html; charset=utf-8");
    }
}
