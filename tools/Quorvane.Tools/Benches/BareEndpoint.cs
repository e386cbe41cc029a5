using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Quorvane.Tools.Benches;

/// <summary>
/// The limit the game server is measured against: the same web server on loopback with one path that does one
/// SQLite transaction (an update, committed and synced as the game's are) and answers a fixed envelope. Requests
/// take the one connection in turn; nothing of the game runs.
/// </summary>
public sealed class BareEndpoint : IAsyncDisposable
{
    public const string Path = "/bare";

    readonly WebApplication app;
    readonly SqliteConnection connection;

    public string BaseUrl { get; }

    BareEndpoint(WebApplication app, SqliteConnection connection, string baseUrl)
    {
        this.app = app;
        this.connection = connection;
        BaseUrl = baseUrl;
    }

    public static async Task<BareEndpoint> StartAsync(string folder)
    {
        Directory.CreateDirectory(folder);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = System.IO.Path.Combine(folder, "bare.db"),
            Pooling = false,
        }.ToString());
        connection.Open();
        using (var setup = connection.CreateCommand())
        {
            setup.CommandText = """
                PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;
                CREATE TABLE IF NOT EXISTS counts(id INTEGER PRIMARY KEY, n INTEGER NOT NULL);
                INSERT OR IGNORE INTO counts VALUES (1, 0);
                """;
            setup.ExecuteNonQuery();
        }
        var update = connection.CreateCommand();
        update.CommandText = "UPDATE counts SET n=n+1 WHERE id=1";
        var turn = new SemaphoreSlim(1);

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        var app = builder.Build();
        app.MapPost(Path, async http =>
        {
            await turn.WaitAsync();
            try
            {
                using var transaction = connection.BeginTransaction();
                update.Transaction = transaction;
                update.ExecuteNonQuery();
                transaction.Commit();
            }
            finally
            {
                turn.Release();
            }
            http.Response.ContentType = "application/json; charset=utf-8";
            await http.Response.WriteAsync("""{"result":0,"message":""}""");
        });
        await app.StartAsync();
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new BareEndpoint(app, connection, bound.TrimEnd('/'));
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        connection.Dispose();
    }
}
