/*
 * Hosts the game server inside the test process and talks to it over HTTP. StartAsync builds the
 * options, starts the host and returns the ready object; the constructor is private because an
 * instance without a running host cannot answer. SignUp posts through the same Post method that
 * tests use and wraps the reply in an Account, which adds its session id to each body it sends.
 * RestartAsync hands back a new TestServer on the same folder and clock, to be used in place of
 * the old one.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Quorvane.Server.Tests;

/// <summary>A real server on a loopback port with its own database folder and a clock the test moves.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const long Start = 1_798_000_000; // 2026-12-23
    readonly HttpClient http = new();
    /// <summary>
    /// Null before StartAsync has started the host and after RestartAsync has stopped it. BaseUrl
    /// and Running need it set.
    /// </summary>
    RunningServer? running;

    public ManualClock Clock { get; }
    public string DataDirectory { get; }
    public ServerOptions Options { get; }
    public string BaseUrl => running!.BaseUrl;
    public RunningServer Running => running!;

    TestServer(string dataDirectory, ManualClock clock, Action<ServerOptions>? configure)
    {
        DataDirectory = dataDirectory;
        Clock = clock;
        // Port 0 lets the system pick a free port, so servers can run side by side; the real
        // address is read from the running host. The fixed random seed keeps runs alike.
        Options = new ServerOptions
        {
            DataDirectory = dataDirectory,
            Urls = "http://127.0.0.1:0",
            Clock = clock,
            Random = new Random(7),
            AcceptStandInReceipts = true,
            FailedLoginDelay = TimeSpan.Zero,
            CheckReads = true,
        };
        // Runs last, so a test can override any of the defaults above.
        configure?.Invoke(Options);
    }

    public static async Task<TestServer> StartAsync(Action<ServerOptions>? configure = null, string? dataDirectory = null, ManualClock? clock = null)
    {
        var dir = dataDirectory ?? Path.Combine(Path.GetTempPath(), "qv-test-" + Guid.NewGuid().ToString("N"));
        var server = new TestServer(dir, clock ?? new ManualClock(Start), configure);
        server.running = await GameServerHost.StartAsync(server.Options);
        return server;
    }

    /// <summary>Stops and starts again on the same database.</summary>
    public async Task<TestServer> RestartAsync()
    {
        // The old host has to stop before another opens the same database. Of the options only
        // SeedWorld is carried over; the rest return to the defaults.
        await running!.StopAsync();
        running = null;
        return await StartAsync(o => o.SeedWorld = Options.SeedWorld, DataDirectory, Clock);
    }

    public async Task<JsonObject> Post(string path, object? body = null)
    {
        // Null sends an empty body, a string goes out as it is, and any other object is serialized
        // by its property names: new { rating = 0 } becomes {"rating":0}.
        var text = body switch { null => "", string s => s, JsonNode n => n.ToJsonString(), _ => JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(body))!.ToJsonString() };
        using var response = await http.PostAsync(BaseUrl + path, new StringContent(text, Encoding.UTF8, "application/json"));
        // Refusals come with status 200 too, so callers find them in the result code.
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        var reply = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
        Assert.True(reply["result"] is JsonValue, "every reply carries an integer result");
        Assert.True(reply["message"] is JsonValue, "every reply carries a message");
        return reply;
    }

    /// <summary>
    /// Sends the text fields first and the file last, under the field name "file". It checks only
    /// the HTTP status, so the caller must look at the result.
    /// </summary>
    public async Task<JsonObject> Upload(string path, IDictionary<string, string> fields, byte[] file, string fileName = "temp.jpg")
    {
        using var form = new MultipartFormDataContent();
        foreach (var (k, v) in fields)
            form.Add(new StringContent(v), k);
        var part = new ByteArrayContent(file);
        part.Headers.ContentType = new MediaTypeHeaderValue("text/plain");
        form.Add(part, "file", fileName);
        using var response = await http.PostAsync(BaseUrl + path, form);
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    public Task<HttpResponseMessage> Get(string path) => http.GetAsync(BaseUrl + path);
    /// <summary>
    /// ContinueWith yields a task within a task, which Unwrap flattens. The status is not checked.
    /// </summary>
    public Task<byte[]> PostBytes(string path) =>
        http.PostAsync(BaseUrl + path, new ByteArrayContent([])).ContinueWith(t => t.Result.Content.ReadAsByteArrayAsync()).Unwrap();

    /// <summary>Signs up a new player and gives its session.</summary>
    public async Task<Account> SignUp(string name = "Tester")
    {
        var password = Guid.NewGuid().ToString();
        var reply = await Post("/user/signup", new { username = name, password });
        Assert.Equal(0, Code(reply));
        return new Account(this, reply["uid"]!.GetValue<string>(), password, reply["sid"]!.GetValue<string>());
    }

    /// <summary>Signs up a player, names its account in the developers setting and logs it in again, as a host would.</summary>
    public async Task<Account> SignUpDeveloper(string name = "DevOne")
    {
        var a = await SignUp(name);
        // The uid exists only after sign-up, so it is added to the options object the running host
        // was started with. The account returned carries the session of the second login.
        Options.DeveloperAccounts.Add(a.Uid);
        var reply = await Post("/user/login", new { uid = a.Uid, password = a.Password });
        Assert.Equal(0, Code(reply));
        return a with { Sid = reply["sid"]!.GetValue<string>() };
    }

    public static int Code(JsonObject reply) => reply["result"]!.GetValue<int>();

    public async ValueTask DisposeAsync()
    {
        // The host stops before its folder is deleted, since it holds the database there. A file
        // still in use leaves the folder behind instead of failing the test.
        if (running is not null)
            await running.DisposeAsync();
        http.Dispose();
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A signed-up player: posts with its session id filled in.</summary>
public sealed record Account(TestServer Server, string Uid, string Password, string Sid)
{
    public Task<JsonObject> Post(string path, JsonObject? body = null)
    {
        body ??= [];
        // Writes into the caller's own object, replacing any sid it already has.
        body["sid"] = Sid;
        return Server.Post(path, body);
    }

    /// <summary>
    /// Asks the server on each call, so values read before and after an action can be compared.
    /// </summary>
    public async Task<JsonObject> My() => (await Post("/user/my"))["data"]!.AsObject();
    public async Task<JsonObject> Status() => (await My())["status"]!.AsObject();
}
