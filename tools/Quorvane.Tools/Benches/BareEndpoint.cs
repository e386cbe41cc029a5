/*
 * Runs a minimal web server whose single POST path costs one durable SQLite update. A request puts
 * a completion source into the waiting queue and awaits it. The writer thread takes what has
 * queued up, updates once per request, commits, and only then completes the sources, which lets
 * the replies go out. StartAsync prepares the database and the writer before the server accepts
 * requests, and DisposeAsync takes them down in the reverse direction.
 */
using System.Collections.Concurrent;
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
/// The limit the game server is measured against: the same web server on loopback with one path that makes one
/// update in SQLite, committed and synced before its fixed envelope is answered. As in the game, the requests that
/// wait together share one transaction and one sync on one writer thread, the least any server that keeps what it
/// acknowledged must pay; nothing of the game runs.
/// </summary>
public sealed class BareEndpoint : IAsyncDisposable
{
    public const string Path = "/bare";

    readonly WebApplication app;
    readonly SqliteConnection connection;

    public string BaseUrl { get; }

    readonly BlockingCollection<TaskCompletionSource> waiting;
    readonly Thread writer;

    BareEndpoint(WebApplication app, SqliteConnection connection, BlockingCollection<TaskCompletionSource> waiting, Thread writer, string baseUrl)
    {
        this.app = app;
        this.connection = connection;
        this.waiting = waiting;
        this.writer = writer;
        BaseUrl = baseUrl;
    }

    public static async Task<BareEndpoint> StartAsync(string folder)
    {
        Directory.CreateDirectory(folder);
        // Without pooling, disposing the connection really closes the database file.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = System.IO.Path.Combine(folder, "bare.db"),
            Pooling = false,
        }.ToString());
        connection.Open();
        using (var setup = connection.CreateCommand())
        {
            // Full synchronous mode makes each WAL commit wait for the disk. The ignored insert
            // keeps the count in a folder used before, and makes sure the update has a row to
            // change.
            setup.CommandText = """
                PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;
                CREATE TABLE IF NOT EXISTS counts(id INTEGER PRIMARY KEY, n INTEGER NOT NULL);
                INSERT OR IGNORE INTO counts VALUES (1, 0);
                """;
            setup.ExecuteNonQuery();
        }
        // Once the writer has started, only its thread uses the connection and this command, so
        // they need no lock.
        var update = connection.CreateCommand();
        update.CommandText = "UPDATE counts SET n=n+1 WHERE id=1";
        var waiting = new BlockingCollection<TaskCompletionSource>();
        var writer = new Thread(() =>
        {
            var batch = new List<TaskCompletionSource>();
            // Blocks while the queue is empty, and ends once adding is completed and the queue is
            // drained.
            foreach (var first in waiting.GetConsumingEnumerable())
            {
                batch.Add(first);
                using (var transaction = connection.BeginTransaction())
                {
                    // The command must carry the connection's open transaction, or executing it
                    // throws.
                    update.Transaction = transaction;
                    update.ExecuteNonQuery();
                    // Takes only what is waiting already, without pausing for more: 5 queued
                    // requests make 5 updates and one commit. At 128 the batch closes, so the
                    // first request is not held up endlessly.
                    while (batch.Count < 128 && waiting.TryTake(out var more))
                    {
                        batch.Add(more);
                        update.ExecuteNonQuery();
                    }
                    transaction.Commit();
                }
                // Must follow the commit, or a request could be answered before its update is on
                // disk.
                foreach (var done in batch) done.TrySetResult();
                batch.Clear();
            }
        })
        { IsBackground = true, Name = "bare writer" };
        writer.Start();

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(Driving.ToolPorts.NextUrl());
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        var app = builder.Build();
        app.MapPost(Path, async http =>
        {
            // Without this option the rest of the request could run on the writer thread, inside
            // TrySetResult, and hold up the next batch.
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            waiting.Add(done);
            await done.Task;
            http.Response.ContentType = "application/json; charset=utf-8";
            await http.Response.WriteAsync("""{"result":0,"message":""}""");
        });
        await app.StartAsync();
        // Read after the start, when the server's addresses are settled.
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new BareEndpoint(app, connection, waiting, writer, bound.TrimEnd('/'));
    }

    public async ValueTask DisposeAsync()
    {
        // The web server stops first, while the writer still runs: open requests wait for it, and
        // adding to a completed queue would throw. Then the writer drains the queue and ends, and
        // only after the Join may the connection it used be closed.
        await app.StopAsync();
        await app.DisposeAsync();
        waiting.CompleteAdding();
        writer.Join();
        waiting.Dispose();
        connection.Dispose();
    }
}
