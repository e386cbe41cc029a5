using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Quorvane.Server.Accounts;
using Quorvane.Server.Http;
using Quorvane.Server.Storage;

namespace Quorvane.Server;

/// <summary>A server that is up: where it answers, and how to stop it.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    readonly WebApplication app;
    readonly CancellationTokenSource stopSettling = new();
    readonly Task settling;

    internal RunningServer(WebApplication app, GameServer server, string baseUrl)
    {
        this.app = app;
        Server = server;
        BaseUrl = baseUrl;
        // On the thread pool: a host that waits for the server to stop must not hold the loop's way back.
        settling = Task.Run(() => server.SettleLoop(TimeSpan.FromSeconds(10), stopSettling.Token));
    }

    async Task StopSettling()
    {
        if (!stopSettling.IsCancellationRequested)
            stopSettling.Cancel();
        await settling.ConfigureAwait(false);
    }

    /// <summary>The bound address, such as "http://127.0.0.1:8200", without a trailing slash.</summary>
    public string BaseUrl { get; }
    public GameServer Server { get; }

    /// <summary>Completes when the server has stopped.</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    // The stop runs on the thread pool, where no await comes back to the caller's thread.
    public Task StopAsync() => Task.Run(async () =>
    {
        await app.StopAsync();
        await StopSettling();
        Server.Db.Dispose();
    });

    public async ValueTask DisposeAsync() => await Task.Run(async () =>
    {
        await app.StopAsync();
        await StopSettling();
        await app.DisposeAsync();
        Server.Db.Dispose();
        stopSettling.Dispose();
    }).ConfigureAwait(false);
}

/// <summary>Starts the game server, alone or inside the game's process.</summary>
public static class GameServerHost
{
    public const int DefaultPort = 8200;

    /// <summary>
    /// Starts the server that a game without <c>--server</c> plays against: on loopback, its database in the
    /// "server" folder inside the game's data folder, the stand-in store's receipts accepted (no money moves).
    /// Waits until it listens.
    /// </summary>
    public static RunningServer StartBesideGame(string gameDataFolder) =>
        Task.Run(() => StartAsync(new ServerOptions
        {
            DataDirectory = Path.Combine(gameDataFolder, "server"),
            AcceptStandInReceipts = true,
        })).GetAwaiter().GetResult();

    /// <summary>
    /// Reads and checks the content, opens (or creates and seeds) the database and starts listening. Without
    /// <see cref="ServerOptions.Urls"/> it takes on loopback the port it had last time in this data folder, else
    /// port 8200, or else a free port and says so in one line.
    /// </summary>
    public static async Task<RunningServer> StartAsync(ServerOptions options)
    {
        options.Check();
        var content = options.ContentDirectory ?? ContentFolder.Find()
            ?? throw new DirectoryNotFoundException("no 'content' folder above " + AppContext.BaseDirectory);
        var data = new GameData.GameData(content);
        Directory.CreateDirectory(options.DataDirectory);
        var db = new Database(Path.Combine(options.DataDirectory, "quorvane.db"));
        try
        {
            if (options.Urls is not null) return await Start(options, data, db, content, options.Urls);
            // The address is part of the game-data document, whose checksum a game compares with its cached copy:
            // the port taken last time is tried first, so that a game's cache stays good from one start to the next.
            var portFile = Path.Combine(options.DataDirectory, PortFile);
            var last = LastPort(portFile);
            RunningServer? running = null;
            foreach (var port in last is { } p && p != DefaultPort ? new[] { p, DefaultPort } : [DefaultPort])
            {
                try
                {
                    running = await Start(options, data, db, content, $"http://127.0.0.1:{port}", quietFailure: true);
                    break;
                }
                catch (IOException)
                {
                    // Another program holds the port (or took it a moment ago).
                }
            }
            // Any free one will do.
            running ??= await Start(options, data, db, content, "http://127.0.0.1:0", portTaken: true);
            RememberPort(portFile, running.BaseUrl);
            return running;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>The file in the server's data folder that keeps the port it listened on last.</summary>
    public const string PortFile = "port";

    static int? LastPort(string file)
    {
        try
        {
            return int.TryParse(File.ReadAllText(file).Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var port)
                && port is > 0 and <= 65535 ? port : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static void RememberPort(string file, string baseUrl)
    {
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri)) return;
        try { File.WriteAllText(file, uri.Port.ToString(System.Globalization.CultureInfo.InvariantCulture)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Builds the web application and starts it on <paramref name="urls"/>. With <paramref name="quietFailure"/> a
    /// failed start logs nothing (the caller tries elsewhere); with <paramref name="portTaken"/> one line says
    /// that the default port was taken and where the server listens instead.
    /// </summary>
    static async Task<RunningServer> Start(ServerOptions options, GameData.GameData data, Database db, string content, string urls,
        bool quietFailure = false, bool portTaken = false)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        var starting = true;
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Logging.AddFilter("Quorvane", LogLevel.Information);
        // The host's and the web server's own complaints about a bind that failed, with their stack traces.
        builder.Logging.AddFilter("Microsoft", level => level >= LogLevel.Warning && !(quietFailure && Volatile.Read(ref starting)));
        builder.WebHost.UseUrls(urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = Math.Max(options.MaxBodyBytes, options.MaxUploadBytes) + 64 * 1024;
            k.AddServerHeader = false;
        });
        var app = builder.Build();
        var server = new GameServer(db, data, options, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Quorvane.Server"), content);
        Files.Map(app, server);
        app.MapPost("/data", async http =>
        {
            http.Response.ContentType = "application/octet-stream";
            await http.Response.Body.WriteAsync(server.DataGzip);
        });
        app.MapPost("/{**path}", server.HandlePost);

        try
        {
            await app.StartAsync();
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        Volatile.Write(ref starting, false);
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var baseUrl = bound.Replace("[::]", "127.0.0.1").Replace("0.0.0.0", "127.0.0.1").TrimEnd('/');
        if (portTaken)
            app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Quorvane.Server")
                .LogInformation("Port {Port} is taken; the server listens on {Address} instead", DefaultPort, baseUrl);
        server.SetPublicAddress(options.PublicAddress ?? baseUrl);
        // The database answers on a thread of its own. A caller that awaits this start on a thread whose
        // continuations wait for its next frame (the game's main thread) would never see the seeding end, so the
        // world is seeded on the thread pool and waited for here, as a start that cannot wait for a frame.
        if (options.SeedWorld)
            Task.Run(() => World.SeedIfEmpty(server)).GetAwaiter().GetResult();
        return new RunningServer(app, server, baseUrl);
    }
}

/// <summary>Finds the game's content folder: the first folder named "content" above the executable.</summary>
public static class ContentFolder
{
    public static string? Find(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "data")))
                return candidate;
        }
        return null;
    }
}
