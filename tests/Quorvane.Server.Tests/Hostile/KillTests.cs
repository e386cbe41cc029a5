/*
 * Runs the built server as a child process, so that a kill takes with it whatever the server held
 * only in memory. StartServer launches it on one data directory and reads its address from its
 * output, and Kill ends it and waits for the exit. Post turns a lost connection into null, by
 * which a buyer knows that the outcome is unknown. The test counts purchases sent and acknowledged
 * per player across three kills, then uses the two counts as upper and lower bound for the gems
 * found. Requests need a StartServer before them, because baseUrl is set anew at each start.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json.Nodes;

namespace Quorvane.Server.Tests.Hostile;

/// <summary>
/// The server in a process of its own, killed outright at seeded random moments while players buy: each time it
/// starts again on its files, and every purchase it acknowledged is there; none is there twice.
/// </summary>
public sealed class KillTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "qv-kill-" + Guid.NewGuid().ToString("N"));
    readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(20) };
    Process? server;
    string baseUrl = "";

    public void Dispose()
    {
        // The kill comes first, because the data directory cannot be relied on to delete while a
        // running process holds files in it.
        Kill();
        http.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    void StartServer()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Port 0 lets the system pick a free port, so the address is known only once the server
        // prints it.
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Quorvane.Server.dll"), "--urls", "http://127.0.0.1:0", "--data", data, "--accept-stand-in-receipts", "true" })
            start.ArgumentList.Add(arg);
        server = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        // Nobody needs the error text, but it must be read: a full pipe would block the server on
        // its next write.
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed < TimeSpan.FromSeconds(60))
        {
            var line = server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the server ended at start");
            const string Marker = "Quorvane server at ";
            if (line.StartsWith(Marker, StringComparison.Ordinal))
            {
                // Keeps what stands between the marker and the first comma of the line.
                baseUrl = line[Marker.Length..line.IndexOf(',', StringComparison.Ordinal)];
                // Goes on draining the output after the address is found, again so that the pipe
                // cannot fill and stall the server.
                _ = server.StandardOutput.ReadToEndAsync();
                return;
            }
        }
        throw new TimeoutException("the server did not say where it listens");
    }

    void Kill()
    {
        if (server is not { } running) return;
        // The exception means the process has already ended, which is as good as a kill here.
        try { running.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        // Kill only asks for the end; waiting makes sure the old process is gone before another
        // opens the same files.
        running.WaitForExit();
        running.Dispose();
        server = null;
    }

    /// <summary>
    /// Gives null when the connection breaks, the request times out or the body is not whole JSON.
    /// A refusal still comes back as an object with its result code.
    /// </summary>
    async Task<JsonObject?> Post(string path, JsonObject body)
    {
        try
        {
            using var response = await http.PostAsync(baseUrl + path, JsonContent.Create(body));
            return JsonNode.Parse(await response.Content.ReadAsStringAsync())?.AsObject();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or System.Text.Json.JsonException) { return null; }
    }

    async Task<int> Gems(string uid, string password)
    {
        var login = await Post("/user/login", new JsonObject { ["uid"] = uid, ["password"] = password });
        Assert.Equal(0, login!["result"]!.GetValue<int>());
        var my = await Post("/user/my", new JsonObject { ["sid"] = login["sid"]!.DeepClone() });
        return my!["data"]!["status"]!["gem"]!.GetValue<int>();
    }

    [Fact]
    public async Task Killed_under_load_it_keeps_every_acknowledged_purchase_once()
    {
        var random = new Random(5);
        StartServer();
        var players = new List<(string Uid, string Password, string Sid)>();
        for (var i = 0; i < 4; i++)
        {
            var password = Guid.NewGuid().ToString();
            var signup = await Post("/user/signup", new JsonObject { ["username"] = "Buyer" + i, ["password"] = password });
            players.Add((signup!["uid"]!.GetValue<string>(), password, signup["sid"]!.GetValue<string>()));
        }
        var start = await Gems(players[0].Uid, players[0].Password);
        // One purchase before the load measures what a pack is worth, so the test needs no figure
        // of its own. The baselines are read after it and already include it.
        var firstOrder = await Post("/command/purchase", new JsonObject { ["sid"] = players[0].Sid, ["id"] = "GemPack5", ["orderid"] = "first", ["receipt"] = new JsonObject() });
        Assert.Equal(0, firstOrder!["result"]!.GetValue<int>());
        var pack = await Gems(players[0].Uid, players[0].Password) - start;
        Assert.True(pack > 0);
        var baseline = new int[players.Count];
        for (var p = 0; p < players.Count; p++) baseline[p] = await Gems(players[p].Uid, players[p].Password);
        var acknowledged = new int[players.Count];
        var sent = new int[players.Count];

        for (var kill = 0; kill < 3; kill++)
        {
            using var stop = new CancellationTokenSource();
            var buyers = players.Select(async (player, p) =>
            {
                // A fresh session after each restart.
                var sid = (await Post("/user/login", new JsonObject { ["uid"] = player.Uid, ["password"] = player.Password }))?["sid"]?.GetValue<string>();
                while (!stop.IsCancellationRequested && sid != null)
                {
                    // Counted before the request leaves, so that a purchase the server kept but
                    // could not answer is still within the upper bound. The count runs on across
                    // kills and also makes the order id unique.
                    Interlocked.Increment(ref sent[p]);
                    var reply = await Post("/command/purchase", new JsonObject { ["sid"] = sid, ["id"] = "GemPack5", ["orderid"] = $"k{kill}-{p}-{sent[p]}", ["receipt"] = new JsonObject() });
                    if (reply == null) break;
                    if (reply["result"]!.GetValue<int>() == 0) Interlocked.Increment(ref acknowledged[p]);
                }
            }).ToList();
            await Task.Delay(random.Next(300, 1500));
            // The kill comes before the cancel, so that buyers are still sending when the process
            // dies. All of them have finished before the next start, so none carries on against
            // the new server.
            Kill();
            stop.Cancel();
            await Task.WhenAll(buyers);
            StartServer();
        }

        Assert.True(acknowledged.Sum() > 0, "no purchase went through before the kills");
        // With a baseline of 100, a pack of 50, 5 sent and 4 acknowledged, the gems must lie from
        // 300 to 350.
        for (var p = 0; p < players.Count; p++)
        {
            var gems = await Gems(players[p].Uid, players[p].Password);
            // Acknowledged ones are all there; one that was cut off may or may not have been kept, never twice.
            Assert.InRange(gems, baseline[p] + acknowledged[p] * pack, baseline[p] + sent[p] * pack);
        }
    }
}
