using System.Collections;
using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using SkiaSharp;

namespace Quorvane.Game.Net;

/// <summary>
/// The game's only way to the game server. JSON commands wait in one first-in-first-out queue that a single
/// routine serves one at a time: a failed attempt is tried again 4 s of real time later, five attempts in all,
/// then the player is told and the game restarts softly; a reply with result 5 ends the session at once.
/// Uploads and downloads run beside the queue, never retried and never behind the blocker. The HTTP work
/// itself runs on the thread pool; every result is taken back on the main thread by the waiting routine.
/// </summary>
public sealed partial class Rest : Component
{
    public const string KeyUserServerAddress = "KeyUserServerAddress";
    const int Attempts = 5;
    const float RetryDelay = 4f;   // seconds of real time
    const float IdlePoll = 0.1f;   // seconds of real time

    static readonly HttpClient http = new();

    public string address = "";
    public string serverVersion = Config.serverVersion;
    public readonly List<Request> requests = new();
    /// <summary>Developer delay in real seconds before each result is handed on; 0 for none.</summary>
    public float latency;
    /// <summary>When set, the queue stops for the rest of the run after a give-up.</summary>
    public bool ExitRequestLoopOnNetworkError;

    Routine? loop;
    /// <summary>
    /// The queue gave up and its message waits for the player, whose OK restarts the game: until then nothing is
    /// tried and the keep-alive sends nothing, so that no retry holds the blocker over that message.
    /// </summary>
    public bool AwaitingRestart { get; private set; }

    protected override void OnCreate() => SetAddress(Config.GetServerAddress());

    protected override void OnStart() => loop ??= StartRoutine(RequestLoop());

    // ---- address ----

    public void SetAddress(string value)
    {
        value ??= "";
        address = value.StartsWith("http", StringComparison.Ordinal) ? value : "http://" + value;
    }

    public string GetAddress() => address;

    /// <summary>A developer's choice of server: taken as it is and remembered.</summary>
    public bool SetUserServerAddress(string addr)
    {
        if (addr == address) return false;
        address = addr;
        Prefs.SetString(KeyUserServerAddress, addr);
        return true;
    }

    public string GetUserServerAddress() => Prefs.GetString(KeyUserServerAddress, "");

    // ---- the queue ----

    public int GetRequestCount() => requests.Count;

    public void Add(Request r) => requests.Add(r);

    /// <summary>Queues a request and completes with its reply object, or null without one.</summary>
    public Task<JObject?> Wait(string resource, object? parameters)
    {
        var done = new TaskCompletionSource<JObject?>();
        Add(new Request(resource, parameters, (jobj, _) => done.TrySetResult(jobj)));
        return done.Task;
    }

    public void UpdateConnectionStatus(bool on)
    {
        NetHost.ShowBlocker(!on);
        NetHost.UpdateConnectionStatus(on);
    }

    IEnumerator RequestLoop()
    {
        while (true)
        {
            if (requests.Count == 0 || AwaitingRestart)
            {
                yield return Engine.Wait.RealSeconds(IdlePoll);
                continue;
            }
            var request = requests[0];
            NetHost.ShowBlocker(true);
            var attempt = 0;
            request.error = null;
            while (true)
            {
                yield return StartRoutine(Attempt(request));
                if (request.error == null) break;
                NetHost.ShowBlocker(true);
                NetHost.UpdateConnectionStatus(false);
                yield return Engine.Wait.RealSeconds(RetryDelay);
                if (++attempt >= Attempts) break;
                request.error = null;
            }
            // Served or given up, the blocker and the warning go.
            NetHost.ShowBlocker(false);
            NetHost.UpdateConnectionStatus(true);
            if (request.error == null)
            {
                AwaitingRestart = false;
                requests.Remove(request);
                continue;
            }
            var text = L.Fix(L.Get("Connection failed."));
            Logger.Error(text);
            AwaitingRestart = true;
            NetHost.ShowMessage(L.Fix(L.Get("Error")), text, null, () =>
            {
                // What was asked while the message was open belongs to the run the restart ends.
                requests.Clear();
                AwaitingRestart = false;
                NetHost.RestartApp();
            });
            requests.Clear();
            if (ExitRequestLoopOnNetworkError) yield break;
        }
    }

    IEnumerator Attempt(Request request)
    {
        var url = address + request.resource;
        var body = request.parameters != null ? Encoding.UTF8.GetBytes(WithRequestId(Util.Json.ToJSON(request.parameters), request.id)) : Array.Empty<byte>();
        var sending = Send(() =>
        {
            var message = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
            message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            return message;
        });
        yield return Engine.Wait.Until(() => sending.IsCompleted);
        var outcome = sending.Result;
        if (outcome.error != null)
        {
            var record = new JObject { ["error"] = "net error.", ["url"] = url, ["message"] = "failed to request. " + outcome.error };
            Logger.Error(record.ToString(Formatting.None));
            request.error = "failed to request.";
            yield break;
        }
        request.progress?.Invoke(0.5f);
        if (latency > 0) yield return Engine.Wait.RealSeconds(latency);

        string? text = null;
        if (outcome.bytes is { Length: > 0 } bytes)
            text = request.compressed ? Decompress(bytes) : Encoding.UTF8.GetString(bytes);
        request.progress?.Invoke(0.9f);
        yield return Engine.Wait.EndOfFrame;

        if (text == null)
        {
            Deliver(request, null, null);
            yield break;
        }
        var reply = ParseObject(text, "request result parsing error: {0}");
        request.progress?.Invoke(1.0f);
        yield return null;

        if (IsSessionFailure(reply))
        {
            Logger.Error(L.Fix(L.Get("Session failed.")));
            NetHost.RestartApp();
            yield break;
        }
        Deliver(request, reply, text);
    }

    /// <summary>The body's object with the request's id as its first member; a body that is no object stays as it is.</summary>
    public static string WithRequestId(string json, string id)
    {
        var start = json.AsSpan().TrimStart();
        if (start.Length == 0 || start[0] != '{') return json;
        var rest = start[1..].TrimStart();
        return "{\"rid\":\"" + id + "\"" + (rest.Length > 0 && rest[0] == '}' ? "" : ",") + rest.ToString();
    }

    static void Deliver(Request request, JObject? reply, string? text)
    {
        try
        {
            request.callback?.Invoke(reply, text);
            request.callbackPlain?.Invoke(text);
        }
        catch (Exception e)
        {
            Logger.Error(string.Format("request callback error: {0}", e));
        }
    }

    static bool IsSessionFailure(JObject? reply) =>
        reply != null && reply.TryGetValue("result", out var code) && code.Type == JTokenType.Integer && code.Value<long>() == 5;

    static JObject? ParseObject(string text, string failureFormat)
    {
        try
        {
            // Strict: a reply cut short, or with anything after its object, does not count as an object.
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            if (JToken.ReadFrom(reader) is not JObject obj) throw new JsonReaderException("the reply is not a JSON object");
            if (reader.Read()) throw new JsonReaderException("text after the reply's object");
            return obj;
        }
        catch (JsonException e)
        {
            Logger.Error(string.Format(failureFormat, e.Message));
            return null;
        }
    }

    /// <summary>The gzip bytes as text, or null (logged) when they do not decompress.</summary>
    public static string? Decompress(byte[] rawData)
    {
        var text = Util.Compression.UnGzip(rawData);
        if (text == null) Logger.Error("Failed to un-gzip www.data");
        return text;
    }

    // ---- transfers beside the queue ----

    /// <summary>A POST of an URL-encoded form to a complete address, unqueued and not retried.</summary>
    public void RequestForm(string uri, Dictionary<string, string> content, Action<JObject?> cb) =>
        StartRoutine(FormRoutine(uri, content, cb));

    public Task<JObject?> WaitForm(string resource, Dictionary<string, string> content)
    {
        var done = new TaskCompletionSource<JObject?>();
        RequestForm(resource, content, reply => done.TrySetResult(reply));
        return done.Task;
    }

    IEnumerator FormRoutine(string uri, Dictionary<string, string> content, Action<JObject?> cb)
    {
        var sending = Send(() => new HttpRequestMessage(HttpMethod.Post, uri) { Content = new FormUrlEncodedContent(content) });
        yield return Engine.Wait.Until(() => sending.IsCompleted);
        var outcome = sending.Result;
        if (outcome.error != null)
        {
            Logger.Error("Failed to upload a file. " + outcome.error);
            cb(null);
            yield break;
        }
        cb(outcome.bytes is { Length: > 0 } bytes ? ParseObject(Encoding.UTF8.GetString(bytes), "request result parsing error: {0}") : null);
    }

    /// <summary>Uploads the file at <paramref name="path"/>; an unreadable file answers result 999 at once.</summary>
    public void Upload(string resource, string path, Dictionary<string, string> fields, Action<JObject?> cb)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Logger.Error("Failed to load a file. " + e.Message);
            cb(UnknownResult());
            return;
        }
        WaitForUpload(resource, bytes, Path.GetFileName(path), fields, cb);
    }

    public Routine WaitForUpload(string resource, byte[] contents, string fileName, Dictionary<string, string> fields, Action<JObject?> cb) =>
        StartRoutine(UploadRoutine(resource, contents, fileName, fields, cb));

    IEnumerator UploadRoutine(string resource, byte[] contents, string fileName, Dictionary<string, string> fields, Action<JObject?> cb)
    {
        var url = address + resource;
        var sending = Send(() =>
        {
            var form = new MultipartFormDataContent();
            foreach (var (name, value) in fields) form.Add(new StringContent(value), name);
            var part = new ByteArrayContent(contents);
            part.Headers.ContentType = new MediaTypeHeaderValue("text/plain");
            form.Add(part, "file", fileName);
            return new HttpRequestMessage(HttpMethod.Post, url) { Content = form };
        });
        yield return Engine.Wait.Until(() => sending.IsCompleted);
        var outcome = sending.Result;
        if (outcome.error != null)
        {
            Logger.Error("Failed to upload a file. " + outcome.error);
            cb(UnknownResult());
            yield break;
        }
        if (latency > 0) yield return Engine.Wait.RealSeconds(latency);
        if (outcome.bytes is not { Length: > 0 } bytes)
        {
            cb(null);
            yield break;
        }
        var reply = ParseObject(Encoding.UTF8.GetString(bytes), "request upload result parsing error: {0}");
        if (IsSessionFailure(reply))
        {
            Logger.Error(L.Fix(L.Get("Session failed.")));
            NetHost.RestartApp();
            yield break;
        }
        cb(reply);
    }

    static JObject UnknownResult() => new() { ["result"] = 999 };

    public void Download(string uri, Action<string?, byte[]?> cb) => StartRoutine(DownloadRoutine(uri, true, cb));

    public void DownloadTexture(string uri, Action<string?, SKBitmap?> cb) =>
        StartRoutine(DownloadRoutine(uri, true, (error, bytes) =>
        {
            if (error != null || bytes == null)
            {
                cb(error ?? "no picture", null);
                return;
            }
            var image = Engine.Graphics.ImageCodec.Decode(bytes);
            if (image == null) cb("not a picture", null);
            else cb(null, image);
        }));

    /// <summary>An image download that is stored in the local file cache under <paramref name="fileName"/> first.</summary>
    public void DownloadTextureAndSave(string uri, string fileName, int expiry, Action<string?, SKBitmap?> cb) =>
        DownloadTexture(uri, (error, image) =>
        {
            if (error == null && image != null) Util.Texture.SaveTextureToFile(image, fileName, expiry);
            cb(error, image);
        });

    /// <summary>A GET of a text, without the developer delay; a routine the caller waits on.</summary>
    public IEnumerator DownloadText(string url, Action<string?> cb)
    {
        var sending = Send(() => new HttpRequestMessage(HttpMethod.Get, url));
        yield return Engine.Wait.Until(() => sending.IsCompleted);
        var outcome = sending.Result;
        if (outcome.error != null)
        {
            Logger.Error("Failed to download text. " + outcome.error);
            cb(null);
            yield break;
        }
        cb(outcome.bytes != null ? Encoding.UTF8.GetString(outcome.bytes) : "");
    }

    IEnumerator DownloadRoutine(string uri, bool delayed, Action<string?, byte[]?> cb)
    {
        var sending = Send(() => new HttpRequestMessage(HttpMethod.Get, uri));
        yield return Engine.Wait.Until(() => sending.IsCompleted);
        if (delayed && latency > 0) yield return Engine.Wait.RealSeconds(latency);
        var outcome = sending.Result;
        if (outcome.error != null) cb(outcome.error, null);
        else cb(null, outcome.bytes ?? Array.Empty<byte>());
    }

    readonly record struct Outcome(string? error, byte[]? bytes);

    /// <summary>Sends on the thread pool; any failure of the transport, or a status other than success, is an error text.</summary>
    static async Task<Outcome> Send(Func<HttpRequestMessage> make)
    {
        try
        {
            using var message = make();
            using var response = await http.SendAsync(message).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return new Outcome($"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}", null);
            var bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            return new Outcome(null, bytes);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException or UriFormatException)
        {
            return new Outcome(e.Message, null);
        }
    }
}
