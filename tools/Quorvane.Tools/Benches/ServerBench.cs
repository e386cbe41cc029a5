using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvane.Server;
using Quorvane.Server.Accounts;

namespace Quorvane.Tools.Benches;

/// <summary>
/// <c>bench server</c>: the game server on loopback with its own new database, every reply waiting for its commit to
/// be on disk. Players sign up, then each sends what the game sends, one request after another, for a bounded time,
/// at 200 and at 1,000 players: the rate and the 99th percentile of that mix are printed beside the rate of an empty
/// command through the game's whole stack (/ping: its HTTP front, a savepoint and the shared commit) and of a bare
/// web endpoint doing one durable SQLite update with commits shared as the game's, the limit under the same load. The 1,000 players also play at
/// a player's pace, a pause between reply and request, where the time of a reply is the server's and not a queue's.
/// Then ten players play while 50 clients storm the logins (wrong passwords, right ones, sign-ups), and the database
/// is filled to 1,000 and to 100,000 accounts, and matchmaking and rankings are timed at each size.
/// </summary>
public static class ServerBench
{
    public const string Usage = "usage: Quorvane.Tools bench server [--players N[,N...]] [--seconds N] [--accounts N] [--paths]";

    /// <summary>Clients in a login storm, and the players who play through it.</summary>
    const int Stormers = 50, Bystanders = 10;
    /// <summary>Players who time matchmaking and rankings.</summary>
    const int Askers = 20;
    /// <summary>A busy player's pause between a reply and his next request.</summary>
    const double PlayerPauseSeconds = 1;

    /// <summary>What the game asks of the server while players play, and how often.</summary>
    static readonly (string Path, Func<JsonObject> Body, int Weight)[] Mix =
    [
        ("/user/touch", () => [], 16),
        ("/user/my", () => [], 14),
        ("/state", () => new JsonObject { ["name"] = "hangar1" }, 14),
        ("/rank/rating", () => new JsonObject { ["rating"] = 1000 }, 8),
        ("/user/match", () => [], 8),
        ("/mailbox/list", () => [], 10),
        ("/friends/list", () => [], 6),
        ("/bookmarks/get", () => [], 6),
        ("/clan/random-list", () => [], 6),
        ("/command/refresh-dailycounter", () => new JsonObject { ["key"] = "BonusBox" }, 6),
        ("/blueprint/get-share-counts", () => new JsonObject { ["bpuids"] = new JsonArray() }, 6),
    ];

    sealed record Load(int Requests, double Seconds, List<double> Milliseconds, int Spent, int Refused, int Failed)
    {
        public double Rate => Requests / Seconds;
        public double P99 => Yardstick.Percentile(Milliseconds, 0.99);
    }

    public static int Run(string[] args, TextWriter output) => RunAsync(args, output).GetAwaiter().GetResult();

    static async Task<int> RunAsync(string[] args, TextWriter output)
    {
        List<int> crowds = [200, 1000];
        var accounts = 100_000;
        double seconds = 10;
        var paths = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--players" && i + 1 < args.Length && args[++i].Split(',').Select(t => int.TryParse(t, out var p) ? p : 0).ToList() is { } list && list.All(p => p > 0))
                crowds = list;
            else if (args[i] == "--seconds" && i + 1 < args.Length && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0) seconds = s;
            else if (args[i] == "--paths") paths = true;
            else if (args[i] == "--accounts" && i + 1 < args.Length && int.TryParse(args[++i], out var a) && a >= 2000) accounts = a;
            else
            {
                output.WriteLine(Usage);
                return 2;
            }
        }
        var players = crowds.Max();
        var folder = Path.Combine(Path.GetTempPath(), "quorvane-bench-" + Guid.NewGuid().ToString("N"));
        var server = await GameServerHost.StartAsync(new ServerOptions { DataDirectory = folder, Urls = Driving.ToolPorts.NextUrl(), Random = new Random(7) });
        var bare = await BareEndpoint.StartAsync(folder);
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = players * 2, PooledConnectionLifetime = TimeSpan.FromMinutes(10) };
        using var http = new HttpClient(handler) { BaseAddress = new Uri(server.BaseUrl) };
        using var bareHandler = new SocketsHttpHandler { MaxConnectionsPerServer = players * 2, PooledConnectionLifetime = TimeSpan.FromMinutes(10) };
        using var bareHttp = new HttpClient(bareHandler) { BaseAddress = new Uri(bare.BaseUrl) };
        try
        {
            output.WriteLine($"bench server: {string.Join(" and ", crowds)} players on loopback, {seconds:0} s of each load, database {folder}, {Environment.ProcessorCount} cores");
            var accountsMade = await SignUp(http, players);
            var sids = accountsMade.Select(a => a.Sid).ToList();
            var y = new Yardstick(output);
            if (paths)
                foreach (var (path, body, _) in Mix.Prepend(("/ping", () => [], 0)))
                {
                    var alone = await Sequential(http, sids.Take(20).ToList(), path, body);
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"       {path,-32} {alone:0.00} ms alone"));
                }

            await Drive(http, sids, 2, _ => ("/ping", [])); // warm the paths and the connections
            await Drive(bareHttp, sids, 2, _ => (BareEndpoint.Path, []));
            foreach (var crowd in crowds)
            {
                var some = sids.Take(crowd).ToList();
                var db = server.Server.Db;
                var atEmpty = ProcessCounts.Now(db);
                var empty = await Drive(http, some, seconds, _ => ("/ping", []));
                var atBare = ProcessCounts.Now(db);
                var limit = await Drive(bareHttp, some, seconds, _ => (BareEndpoint.Path, []));
                var atMix = ProcessCounts.Now(db);
                var (commitsBefore, commandsBefore, syncsBefore) = db.CommitCounts;
                var mix = await Drive(http, some, seconds, Pick);
                var (commitsAfter, commandsAfter, syncsAfter) = db.CommitCounts;
                var atEnd = ProcessCounts.Now(db);
                y.Note($"process over /ping, {crowd} players", atBare.Since(atEmpty, empty.Requests));
                y.Note($"process over the bare endpoint, {crowd} players", atMix.Since(atBare, limit.Requests));
                y.Note($"process over the mix, {crowd} players", atEnd.Since(atMix, mix.Requests));
                var (commits, commands, syncs) = (commitsAfter - commitsBefore, commandsAfter - commandsBefore, syncsAfter - syncsBefore);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"       {crowd} players: empty command /ping through the game's stack {empty.Rate:0} requests/s, 99% under {empty.P99:0.0} ms; "
                    + $"bare web endpoint with one durable SQLite update, commits shared as the game's, {limit.Rate:0} requests/s, 99% under {limit.P99:0.0} ms; mix: {mix.Spent} refused for want of gold or gems, {mix.Refused} refused otherwise, {mix.Failed} failed; "
                    + $"{commands} commands in {commits} commits and {syncs} syncs of the log, each reply after the sync of its commit, {(syncs > 0 ? (double)commands / syncs : 0):0.0} commands a sync"));
                y.AtLeast($"requests a second in the mix, {crowd} players", mix.Rate, 2000, "/s");
                y.AtLeast($"mix against the empty command, {crowd} players", mix.Rate / empty.Rate, 1 / 3.0, "times",
                    string.Create(CultureInfo.InvariantCulture, $"{empty.Rate:0} /s empty"));
                y.AtLeast($"mix against the bare endpoint, {crowd} players", mix.Rate / limit.Rate, 1 / 3.0, "times",
                    string.Create(CultureInfo.InvariantCulture, $"{limit.Rate:0} /s bare"));
                // Players who send without a pause are a queue: each waits for the others' requests, so the time of a
                // reply is the number of players over the rate. The smallest crowd already saturates the server, and
                // its percentile is the one marked; the larger one's follows from its rate.
                if (crowd == crowds.Min())
                    y.AtMost($"99th percentile in the mix, {crowd} players", mix.P99, 50, "ms");
                else
                    y.Note($"99th percentile in the mix, {crowd} players", string.Create(CultureInfo.InvariantCulture,
                        $"{mix.P99:0.0} ms, players over rate {crowd * 1000.0 / mix.Rate:0.0} ms: a queue, not a measure of the server"));
                y.AtMost($"failed requests in the mix, {crowd} players", mix.Failed, 0, "");
                // The mix is what the game sends as it sends it: a refusal there, but for a purse run dry by the
                // players' many matches, is a request the bench got wrong.
                y.AtMost($"refused requests in the mix, {crowd} players", mix.Refused, 0, "",
                    string.Create(CultureInfo.InvariantCulture, $"{mix.Spent} more for want of gold or gems"));
            }

            // The largest crowd at a player's pace: a pause between a reply and the next request, a second on average.
            // The game itself asks far less often: a touch every 30 s and a few requests around each screen and each
            // battle of up to two minutes; a second is a busy player's tapping.
            {
                var crowd = crowds.Max();
                var paced = await Drive(http, sids.Take(crowd).ToList(), seconds, Pick, PlayerPauseSeconds);
                y.AtMost($"99th percentile at a player's pace, {crowd} players", paced.P99, 50, "ms",
                    string.Create(CultureInfo.InvariantCulture, $"{paced.Rate:0} requests/s, a pause of {PlayerPauseSeconds:0.#} s on average between a reply and the next request"));
                y.AtMost($"failed requests at a player's pace, {crowd} players", paced.Failed, 0, "");
            }

            // Ten players play on while 50 clients storm the logins; they keep at least half the rate they have alone.
            var bystanders = sids.Take(Bystanders).ToList();
            var stormSeconds = Math.Max(3, seconds / 2);
            var victim = accountsMade[^1];
            // Accounts past the askers of the timings below, whose sessions the storm's logins may push out.
            Made Stormed(int n) => accountsMade[Askers + n % (accountsMade.Count - Askers - 1)];
            var storms = new (string What, Func<int, (string, JsonObject)> Send)[]
            {
                ("sign-ups", n => ("/user/signup", new JsonObject { ["username"] = "Storm" + n, ["password"] = Guid.NewGuid().ToString("N") })),
                ("right passwords", n => ("/user/login", new JsonObject { ["uid"] = Stormed(n).Uid, ["password"] = Stormed(n).Password })),
                ("wrong passwords", _ => ("/user/login", new JsonObject { ["uid"] = victim.Uid, ["password"] = Guid.NewGuid().ToString("N") })),
            };
            foreach (var (what, send) in storms)
            {
                // Alone first, just before: on a shared machine the rate of a minute ago says little.
                var idle = await Drive(http, bystanders, stormSeconds, Pick);
                using var stop = new CancellationTokenSource();
                var storm = Storm(http, send, stop.Token);
                var during = await Drive(http, bystanders, stormSeconds, Pick);
                stop.Cancel();
                var stormed = await storm;
                y.AtLeast($"{Bystanders} players' rate during 50 clients' {what}", during.Rate / idle.Rate, 0.5, "times",
                    string.Create(CultureInfo.InvariantCulture, $"{idle.Rate:0} /s alone, {during.Rate:0} /s during, p50 {Yardstick.Percentile(during.Milliseconds, 0.5):0.0} ms; the storm sent {stormed / stormSeconds:0} /s"));
            }

            // The same few players asking one after another, so that only the database's size differs.
            var askers = sids.Take(Askers).ToList();
            await FillTo(server, 1_000);
            var matchSmall = await Sequential(http, askers, "/user/match", () => []);
            var rankSmall = await Sequential(http, askers, "/rank/rating", () => new JsonObject { ["rating"] = 1000 });
            await FillTo(server, accounts);
            var matchLarge = await Sequential(http, askers, "/user/match", () => []);
            var rankLarge = await Sequential(http, askers, "/rank/rating", () => new JsonObject { ["rating"] = 1000 });
            y.AtMost($"matchmaking at {accounts:N0} accounts against 1,000", matchLarge / matchSmall, 2, "times",
                string.Create(CultureInfo.InvariantCulture, $"{matchSmall:0.00} ms, then {matchLarge:0.00} ms"));
            y.AtMost($"rankings at {accounts:N0} accounts against 1,000", rankLarge / rankSmall, 2, "times",
                string.Create(CultureInfo.InvariantCulture, $"{rankSmall:0.00} ms, then {rankLarge:0.00} ms"));
            return y.ExitCode;
        }
        finally
        {
            await bare.DisposeAsync();
            await server.StopAsync();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Clients that each send one request after another until stopped; how many they sent.</summary>
    static async Task<int> Storm(HttpClient http, Func<int, (string, JsonObject)> send, CancellationToken stop)
    {
        var sent = 0;
        await Task.WhenAll(Enumerable.Range(0, Stormers).Select(client => Task.Run(async () =>
        {
            for (var n = client; !stop.IsCancellationRequested; n += Stormers)
            {
                var (path, body) = send(n);
                await Send(http, path, body);
                Interlocked.Increment(ref sent);
            }
        })));
        return sent;
    }

    static (string, JsonObject) Pick(Random random)
    {
        var total = Mix.Sum(m => m.Weight);
        var roll = random.Next(total);
        foreach (var (path, body, weight) in Mix)
        {
            if (roll < weight) return (path, body());
            roll -= weight;
        }
        return ("/user/touch", []);
    }

    sealed record Made(string Uid, string Password, string Sid);

    static async Task<List<Made>> SignUp(HttpClient http, int players)
    {
        var made = new ConcurrentBag<Made>();
        await Parallel.ForAsync(0, players, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, _) =>
        {
            var password = Guid.NewGuid().ToString("N");
            var reply = await Post(http, "/user/signup", new JsonObject { ["username"] = $"Bench{i}", ["password"] = password });
            if (reply?["result"]?.GetValue<int>() != 0 || reply["sid"]?.GetValue<string>() is not { } sid || reply["uid"]?.GetValue<string>() is not { } uid)
                throw new InvalidOperationException("sign-up refused: " + reply?.ToJsonString());
            made.Add(new Made(uid, password, sid));
        });
        return made.ToList();
    }

    /// <summary>
    /// Every player sends one request after another until the time is up; with a pause, each waits between a reply
    /// and its next request a time drawn evenly up to twice the pause, the first wait too, so that they do not march
    /// together.
    /// </summary>
    static async Task<Load> Drive(HttpClient http, List<string> sids, double seconds, Func<Random, (string, JsonObject)> pick, double pause = 0)
    {
        var times = new ConcurrentBag<List<double>>();
        int requests = 0, spent = 0, refused = 0, failed = 0;
        var watch = Stopwatch.StartNew();
        await Task.WhenAll(sids.Select((sid, n) => Task.Run(async () =>
        {
            var random = new Random(n);
            var mine = new List<double>();
            while (watch.Elapsed.TotalSeconds < seconds)
            {
                if (pause > 0)
                {
                    await Task.Delay(TimeSpan.FromSeconds(random.NextDouble() * 2 * pause));
                    if (watch.Elapsed.TotalSeconds >= seconds) break;
                }
                var (path, body) = pick(random);
                body["sid"] = sid;
                var began = Stopwatch.GetTimestamp();
                var (code, purseDry) = await Send(http, path, body);
                mine.Add(Stopwatch.GetElapsedTime(began).TotalMilliseconds);
                Interlocked.Increment(ref requests);
                if (code == null || code == 9 || code == 500) Interlocked.Increment(ref failed);
                else if (code != 0 && purseDry) Interlocked.Increment(ref spent);
                else if (code != 0) Interlocked.Increment(ref refused);
            }
            times.Add(mine);
        })));
        return new Load(requests, watch.Elapsed.TotalSeconds, times.SelectMany(t => t).ToList(), spent, refused, failed);
    }

    /// <summary>Mean milliseconds of a path asked 10 times by each player in turn.</summary>
    static async Task<double> Sequential(HttpClient http, List<string> sids, string path, Func<JsonObject> body)
    {
        foreach (var sid in sids.Take(3)) await Send(http, path, With(body(), sid)); // warm
        var watch = Stopwatch.StartNew();
        var n = 0;
        for (var round = 0; round < 10; round++)
            foreach (var sid in sids)
            {
                await Send(http, path, With(body(), sid));
                n++;
            }
        return watch.Elapsed.TotalMilliseconds / n;
    }

    static JsonObject With(JsonObject body, string sid)
    {
        body["sid"] = sid;
        return body;
    }

    static async Task<JsonObject?> Post(HttpClient http, string path, JsonObject body)
    {
        try
        {
            using var content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
            using var response = await http.PostAsync(path, content);
            if (!response.IsSuccessStatusCode) return null;
            return JsonNode.Parse(await response.Content.ReadAsStringAsync()) as JsonObject;
        }
        catch (HttpRequestException) { return null; }
    }

    /// <summary>
    /// Sends a request of a load and reads the whole reply, but keeps only its result code and whether its message
    /// tells of a purse run dry: the clients share the process, and its collector, with the servers they measure, so
    /// they make no text or nodes of a reply. A reply that is not a JSON object with an integer result has no code.
    /// </summary>
    static async Task<(int? Code, bool Spent)> Send(HttpClient http, string path, JsonObject body)
    {
        try
        {
            using var content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
            using var response = await http.PostAsync(path, content);
            if (!response.IsSuccessStatusCode) return (null, false);
            return ReadReply(await response.Content.ReadAsByteArrayAsync());
        }
        catch (HttpRequestException) { return (null, false); }
    }

    static (int? Code, bool Spent) ReadReply(ReadOnlySpan<byte> reply)
    {
        try
        {
            var reader = new Utf8JsonReader(reply);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return (null, false);
            int? code = null;
            var spent = false;
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 1)
                    continue;
                var isResult = reader.ValueTextEquals("result"u8);
                var isMessage = reader.ValueTextEquals("message"u8);
                reader.Read();
                if (isResult)
                    code = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var n) ? n : null;
                else if (isMessage && reader.TokenType == JsonTokenType.String)
                    spent = reader.GetString()!.StartsWith("Not enough", StringComparison.Ordinal);
            }
            return (code, spent);
        }
        catch (JsonException)
        {
            return (null, false);
        }
    }

    /// <summary>Adds plain accounts with ratings spread over the leagues until the database holds <paramref name="count"/>.</summary>
    static async Task FillTo(RunningServer server, int count)
    {
        var db = server.Server.Db;
        var data = server.Server.Data;
        var random = new Random(11);
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        while (true)
        {
            var have = await db.InTransaction(db.PlayerCount);
            if (have >= count) return;
            var batch = Math.Min(5_000, count - have);
            await db.InTransaction(() =>
            {
                for (var i = 0; i < batch; i++)
                {
                    var uid = "bench" + (have + i).ToString("D7", CultureInfo.InvariantCulture);
                    var p = Profiles.New(data, uid, "Filler" + (have + i).ToString(CultureInfo.InvariantCulture), now);
                    p.Status.Rating = 1 + random.Next(3000);
                    db.InsertPlayer(p, null);
                    db.SetMatchable(uid, true);
                }
                return 0;
            });
        }
    }
}
