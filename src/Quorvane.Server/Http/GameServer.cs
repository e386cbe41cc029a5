using System.Buffers;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Quorvane.Server.Storage;

namespace Quorvane.Server.Http;

/// <summary>
/// Serves the game's paths: every POST is one command in one transaction, answered with HTTP 200 and a JSON
/// envelope whose integer "result" says whether it worked; pictures and replays are plain GETs.
/// </summary>
public sealed class GameServer
{
    /// <summary>A session outlives a long pause; the client keeps it across soft restarts.</summary>
    public const long SessionIdleSeconds = 7 * 24 * 3600;
    /// <summary>How long a claim's reply is kept for a repeat that arrives after a lost reply.</summary>
    const long ClaimRepeatWindow = 60;
    /// <summary>The body member that names a request; the client sends the same id with every try of one request.</summary>
    public const string RequestIdMember = "rid";
    /// <summary>The kind under which the first replies of paying commands are kept, by request id.</summary>
    public const string RequestReplies = "request";

    readonly Routes routes = new();
    readonly ILogger log;
    readonly RefusalLog refusals;
    byte[]? dataGzip;
    string dataMd5 = "";

    public Database Db { get; }
    public GameData.GameData Data { get; }
    public ServerOptions Options { get; }
    /// <summary>Failed logins counted by account and by address.</summary>
    public Accounts.LoginGuard Logins { get; }
    public string PublicAddress { get; private set; } = "";
    public string ContentDirectory { get; }
    public IEnumerable<string> Paths => routes.Paths;

    public GameServer(Database db, GameData.GameData data, ServerOptions options, ILogger log, string contentDirectory)
    {
        ContentDirectory = contentDirectory;
        Db = db;
        Data = data;
        Options = options;
        this.log = log;
        refusals = new RefusalLog(log);
        Logins = new Accounts.LoginGuard(options.Clock);
        CommandTable.Register(routes);
    }

    /// <summary>Fixes the address that clients use; the game-data document names it, so its checksum follows.</summary>
    public void SetPublicAddress(string address)
    {
        PublicAddress = address.TrimEnd('/');
        var text = Data.DataDocument(PublicAddress);
        var bytes = Encoding.UTF8.GetBytes(text);
        dataMd5 = Convert.ToHexStringLower(MD5.HashData(bytes));
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(bytes);
        dataGzip = buffer.ToArray();
    }

    public string DataMd5 => dataMd5;
    public byte[] DataGzip => dataGzip ?? throw new InvalidOperationException("address not set");

    public async Task HandlePost(HttpContext http)
    {
        var path = http.Request.Path.Value ?? "/";
        JsonObject reply;
        int code;
        try
        {
            var route = routes.Find(path) ?? throw Refusal.InvalidParameter("unknown path");
            var (body, upload) = await ReadRequest(http, route);
            reply = await Run(route, body, upload, http.Connection.RemoteIpAddress?.ToString() ?? "");
            code = reply["result"]!.GetValue<int>();
        }
        catch (Refusal r)
        {
            reply = Envelope(r.Code, r.Message);
            foreach (var (k, v) in r.Extra ?? [])
                reply[k] = v?.DeepClone();
            code = r.Code;
        }
        catch (Exception e) when (e is BadHttpRequestException or IOException or InvalidDataException or OperationCanceledException)
        {
            reply = Envelope(ResultCode.InvalidParameter, "request could not be read");
            code = ResultCode.InvalidParameter;
        }
        catch (Exception e)
        {
            // Whatever else went wrong outside a command is still answered as the protocol promises.
            log.LogError(e, "{Path} failed", path);
            reply = Envelope(ResultCode.Internal, "Internal error");
            code = ResultCode.Internal;
        }
        if (code != ResultCode.Success)
            refusals.Note(path, code);
        ReadOnlySpan<byte> text;
        try
        {
            text = ReplyText(reply);
        }
        catch (Exception e)
        {
            // A reply that cannot be written (stored text that no longer reads) is refused, not dropped.
            log.LogError(e, "{Path}: the reply could not be written", path);
            text = ReplyText(Envelope(ResultCode.Internal, "Internal error"));
        }
        http.Response.StatusCode = StatusCodes.Status200OK;
        http.Response.ContentType = "application/json; charset=utf-8";
        http.Response.ContentLength = text.Length;
        // Copied into the response's own buffers before the first wait, so the writer of this thread is free again.
        http.Response.BodyWriter.Write(text);
        await http.Response.BodyWriter.FlushAsync();
    }

    [ThreadStatic] static ArrayBufferWriter<byte>? replyBuffer;
    [ThreadStatic] static Utf8JsonWriter? replyWriter;

    /// <summary>A reply as UTF-8, written into a buffer of this thread and valid until its next reply.</summary>
    static ReadOnlySpan<byte> ReplyText(JsonObject reply)
    {
        var buffer = replyBuffer ??= new ArrayBufferWriter<byte>(4096);
        buffer.ResetWrittenCount();
        var writer = replyWriter ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JsonWrite.Encoder, SkipValidation = true });
        writer.Reset(buffer);
        try
        {
            reply.WriteTo(writer, JsonWrite);
            writer.Flush();
        }
        catch
        {
            // What was half written goes with the writer.
            replyWriter = null;
            throw;
        }
        return buffer.WrittenSpan;
    }

    long lastSettled = long.MinValue;

    /// <summary>
    /// Settles what the server clock has made due (clan matches whose time is up), at most once per clock second.
    /// It runs on a timer and before every command, so a result and its mail never wait for somebody to look.
    /// </summary>
    public async Task SettleDue()
    {
        var now = Options.Clock.Now;
        if (Interlocked.Exchange(ref lastSettled, now) == now)
            return;
        try
        {
            await Db.InTransaction(() =>
            {
                var command = new Command(this, "(settle)", new Body([]));
                Clans.ClanMatches.SettleDue(command);
                command.SaveAll();
                return 0;
            }).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not ObjectDisposedException)
        {
            log.LogError(e, "settling failed");
        }
    }

    /// <summary>Runs <see cref="SettleDue"/> every period until stopped.</summary>
    public async Task SettleLoop(TimeSpan period, CancellationToken stop)
    {
        using var timer = new PeriodicTimer(period);
        try
        {
            while (await timer.WaitForNextTickAsync(stop).ConfigureAwait(false))
            {
                await SettleDue().ConfigureAwait(false);
                refusals.Write();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Runs one command; used by the HTTP front and by the world seeding.</summary>
    public async Task<JsonObject> Run(Route route, Body body, byte[]? upload = null, string address = "")
    {
        await SettleDue();
        var prepared = route.Before is { } before ? await before(this, body, address) : null;
        try
        {
            return await Db.InTransaction(() =>
            {
                var command = new Command(this, route.Path, body) { Upload = upload, Prepared = prepared, OnlyReads = route.Kind.HasFlag(RouteKind.Reads) };
                if (route.Kind.HasFlag(RouteKind.Developer) && !command.Me.IsDeveloper)
                    throw Refusal.Permission();
                var requestId = route.Kind.HasFlag(RouteKind.Once) && body.OptStr(RequestIdMember, 64) is { } rid ? route.Path + "#" + rid : null;
                if (requestId is not null && Db.StoredReply(command.Me.Uid, RequestReplies, requestId) is { } first)
                {
                    // What loading the caller changed (the day's resets) is saved as by any command: the server keeps
                    // its players in memory, and memory and table must not part.
                    command.SaveAll();
                    return (JsonObject)JsonNode.Parse(first.Reply)!;
                }
                var members = route.Handler(command);
                command.SaveAll();
                // The members move into the reply as they are: taken out of the handler's object, they need no copy.
                var reply = Envelope(ResultCode.Success, "");
                var moved = members.ToList();
                members.Clear();
                foreach (var (k, v) in moved)
                    reply[k] = v;
                if (route.Kind.HasFlag(RouteKind.Claim) && command.HasSession)
                    Db.StoreReply(command.Me.Uid, "claim", route.Path + "#" + BodyKey(body), command.Now, reply.ToJsonString());
                if (requestId is not null)
                    Db.StoreReply(command.Me.Uid, RequestReplies, requestId, command.Now, reply.ToJsonString());
                return reply;
            });
        }
        catch (Refusal r) when (route.Kind.HasFlag(RouteKind.Claim) && r.Code != ResultCode.SessionFailed)
        {
            // A lost reply makes the client send the claim again; it gets what the first one paid out.
            var repeat = await Db.InTransaction(() =>
            {
                var command = new Command(this, route.Path, body);
                var stored = Db.StoredReply(command.Me.Uid, "claim", route.Path + "#" + BodyKey(body));
                // What loading the caller brought due (the day's resets) is saved here too: memory and table must not part.
                command.SaveAll();
                return stored is { } s && command.Now - s.Time <= ClaimRepeatWindow ? s.Reply : null;
            });
            if (repeat is null)
                throw;
            return (JsonObject)JsonNode.Parse(repeat)!;
        }
        catch (Exception e) when (e is not Refusal)
        {
            log.LogError(e, "{Path} failed", route.Path);
            throw new Refusal(ResultCode.Internal, "Internal error");
        }
    }

    /// <summary>A warning for whoever runs the server (stored data that did not read, say).</summary>
    public void Warn(string message) => log.LogWarning("{Message}", message);

    public Route? Find(string path) => routes.Find(path);

    public static JsonObject Envelope(int result, string message) => new() { ["result"] = result, ["message"] = message };

    // With a resolver of its own, so that reply members of stored text (see Json.Raw) can be written with it.
    static readonly JsonSerializerOptions JsonWrite = new() { Encoder = Json.Options.Encoder, TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

    async Task<(Body, byte[]?)> ReadRequest(HttpContext http, Route route)
    {
        var request = http.Request;
        if (route.Kind.HasFlag(RouteKind.Upload))
        {
            if (!request.HasFormContentType)
                throw Refusal.InvalidParameter("an upload must be a multipart form");
            if (request.ContentLength > Options.MaxUploadBytes + 64 * 1024)
                throw Refusal.InvalidParameter("upload too large");
            var form = await request.ReadFormAsync(new Microsoft.AspNetCore.Http.Features.FormOptions
            {
                MultipartBodyLengthLimit = Options.MaxUploadBytes,
                ValueCountLimit = 32,
                ValueLengthLimit = 4096,
            }, http.RequestAborted);
            var fields = new JsonObject();
            foreach (var (k, v) in form)
                fields[k] = v.ToString();
            var file = form.Files.GetFile("file") ?? throw Refusal.InvalidParameter("missing 'file'");
            if (file.Length > Options.MaxUploadBytes)
                throw Refusal.InvalidParameter("upload too large");
            using var buffer = new MemoryStream();
            await file.CopyToAsync(buffer, http.RequestAborted);
            return (new Body(fields), buffer.ToArray());
        }
        if (request.ContentLength > Options.MaxBodyBytes)
            throw Refusal.InvalidParameter("body too large");
        // Read into a lent buffer, grown as the body needs; what the body holds is copied out as it is parsed.
        var chunk = ArrayPool<byte>.Shared.Rent((int)Math.Clamp(request.ContentLength ?? 0, 0, Options.MaxBodyBytes) + 1);
        try
        {
            var length = 0;
            int n;
            while ((n = await request.Body.ReadAsync(chunk.AsMemory(length), http.RequestAborted)) > 0)
            {
                length += n;
                if (length > Options.MaxBodyBytes)
                    throw Refusal.InvalidParameter("body too large");
                if (length == chunk.Length)
                {
                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(chunk.Length * 2, Options.MaxBodyBytes + 1));
                    chunk.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(chunk);
                    chunk = larger;
                }
            }
            return (Body.Parse(chunk.AsSpan(0, length)), null);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    static string BodyKey(Body body)
    {
        var copy = (JsonObject)body.Json.DeepClone();
        copy.Remove("sid");
        // A claim pressed again is the same claim, whichever request carries it.
        copy.Remove(RequestIdMember);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(copy.ToJsonString())))[..16];
    }
}
