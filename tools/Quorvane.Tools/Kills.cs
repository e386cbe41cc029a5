using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json.Nodes;

namespace Quorvane.Tools;

/// <summary>
/// Kills at seeded random moments, outright, as a power cut would. <c>kills server</c>: the game server in a process
/// of its own, while players sign up, buy and bookmark each other; after each kill it starts again on its files and
/// every command it acknowledged is there (an unacknowledged one may or may not be, a purchase never twice).
/// <c>kills game</c>: the game with its own server, starting or playing; after each kill it starts again on its folder,
/// signed in as the player it had signed up, and its server holds the player's progress as far as it had come.
/// </summary>
public static class Kills
{
    public static int Run(string[] args, TextWriter output)
    {
        var times = 50;
        var seed = 1;
        string? mode = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--times" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0:
                    times = n;
                    i++;
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    i++;
                    break;
                case "server" or "game" when mode == null:
                    mode = args[i];
                    break;
                default:
                    mode = null;
                    i = args.Length;
                    break;
            }
        }
        if (mode == null)
        {
            output.WriteLine("usage: Quorvane.Tools kills server|game [--times N] [--seed S]");
            return 2;
        }
        var folder = Path.Combine(Path.GetTempPath(), $"quorvane-kills-{mode}-{seed}-" + Guid.NewGuid().ToString("N")[..6]);
        Directory.CreateDirectory(folder);
        try
        {
            var faults = mode == "server"
                ? new ServerKills(folder, new Random(seed), output).Run(times).GetAwaiter().GetResult()
                : new GameKills(folder, new Random(seed), output).Run(times);
            output.WriteLine(faults.Count == 0 ? $"{mode} killed {times} time(s), seed {seed}: nothing lost" : $"{mode}, seed {seed}: {faults.Count} fault(s)\n  " + string.Join("\n  ", faults));
            return faults.Count == 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Starts one of the programs beside this one (the server, or these tools) with its output read.</summary>
    static Process Start(string dll, IEnumerable<string> args, string workingFolder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingFolder };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException($"{dll} did not start");
    }

    static void Kill(Process process)
    {
        try { process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.WaitForExit();
        process.Dispose();
    }

    /// <summary>The game server on its data folder in a process of its own, on a free loopback port: the process and its address.</summary>
    static (Process Server, string BaseUrl) StartServer(string data, string workingFolder, bool standInReceipts)
    {
        var content = Quorvane.Server.ContentFolder.Find() ?? throw new DirectoryNotFoundException("no 'content' folder above " + AppContext.BaseDirectory);
        var server = Start("Quorvane.Server.dll", ["--urls", "http://127.0.0.1:0", "--data", data, "--content", content,
            "--accept-stand-in-receipts", standInReceipts ? "true" : "false", "--seed", "false"], workingFolder);
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        const string Marker = "Quorvane server at ";
        while (server.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith(Marker, StringComparison.Ordinal)) continue;
            _ = server.StandardOutput.ReadToEndAsync();
            return (server, line[Marker.Length..line.IndexOf(',', StringComparison.Ordinal)]);
        }
        Kill(server);
        throw new InvalidOperationException("the server ended before it listened");
    }

    /// <summary>A command's reply, or null when none came (the server is down, or the reply was not JSON).</summary>
    static async Task<JsonObject?> Post(HttpClient http, string url, JsonObject body)
    {
        try
        {
            using var response = await http.PostAsync(url, JsonContent.Create(body));
            return JsonNode.Parse(await response.Content.ReadAsStringAsync()) as JsonObject;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or System.Text.Json.JsonException) { return null; }
    }

    static int Code(JsonObject reply) => reply["result"] is JsonValue v && v.TryGetValue(out int code) ? code : -1;

    sealed class ServerKills(string folder, Random random, TextWriter output)
    {
        const int Players = 4;
        readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(20) };
        readonly List<string> faults = [];
        string baseUrl = "";
        Process? server;

        sealed class Player(string uid, string password)
        {
            public string Uid { get; } = uid;
            public string Password { get; } = password;
            public int BaselineGems;
            public int PurchasesAcknowledged, PurchasesSent;
            public readonly HashSet<string> Bookmarked = [];
        }

        /// <summary>Accounts whose sign-up was acknowledged: each must still log in.</summary>
        readonly List<(string Uid, string Password)> signedUp = [];
        readonly List<Player> players = [];
        int pack, orders, purchasesAcknowledged;

        public async Task<List<string>> Run(int times)
        {
            try
            {
                StartServer();
                for (var i = 0; i < Players; i++)
                {
                    var player = await SignUp() ?? throw new InvalidOperationException("a first sign-up failed");
                    players.Add(new Player(player.Uid, player.Password));
                }
                var first = players[0];
                var before = await Gems(first) ?? throw new InvalidOperationException("no gems read");
                if (!await Buy(await Session(first) ?? "", first)) throw new InvalidOperationException("a first purchase failed");
                pack = (await Gems(first) ?? before) - before;
                if (pack <= 0) throw new InvalidOperationException("a purchase added no gems");
                foreach (var p in players)
                {
                    p.BaselineGems = await Gems(p) ?? 0;
                    p.PurchasesAcknowledged = p.PurchasesSent = 0;
                }

                for (var kill = 1; kill <= times && faults.Count == 0; kill++)
                {
                    using var stop = new CancellationTokenSource();
                    var load = players.Select(p => Load(p, stop.Token)).ToList();
                    await Task.Delay(random.Next(200, 2500));
                    KillServer();
                    stop.Cancel();
                    await Task.WhenAll(load);
                    StartServer();
                    await Check(kill);
                    if (kill % 10 == 0) output.WriteLine($"{kill} kill(s): {signedUp.Count} accounts, {purchasesAcknowledged} purchases acknowledged, {players.Sum(p => p.Bookmarked.Count)} bookmarks");
                }
            }
            finally
            {
                KillServer();
                http.Dispose();
            }
            return faults;
        }

        /// <summary>One player's commands until the server dies: purchases, bookmarks of the others, new accounts.</summary>
        async Task Load(Player player, CancellationToken stop)
        {
            var sid = await Session(player);
            var choices = new Random(random.Next());
            while (!stop.IsCancellationRequested && sid != null)
            {
                switch (choices.Next(4))
                {
                    case 0 or 1:
                        if (!await Buy(sid, player)) return;
                        break;
                    case 2:
                        var target = players[choices.Next(players.Count)];
                        if (target == player) break;
                        var reply = await Post("/bookmarks/add", new JsonObject { ["sid"] = sid, ["bkid"] = target.Uid });
                        if (reply == null) return;
                        if (Code(reply) == 0) lock (player.Bookmarked) player.Bookmarked.Add(target.Uid);
                        break;
                    default:
                        if (await SignUp() == null) return;
                        break;
                }
            }
        }

        async Task<bool> Buy(string sid, Player player)
        {
            Interlocked.Increment(ref player.PurchasesSent);
            var reply = await Post("/command/purchase", new JsonObject
            {
                ["sid"] = sid,
                ["id"] = "GemPack5",
                ["orderid"] = "order-" + Interlocked.Increment(ref orders).ToString(CultureInfo.InvariantCulture),
                ["receipt"] = new JsonObject(),
            });
            if (reply == null) return false;
            if (Code(reply) == 0)
            {
                Interlocked.Increment(ref player.PurchasesAcknowledged);
                Interlocked.Increment(ref purchasesAcknowledged);
            }
            return true;
        }

        async Task<(string Uid, string Password)?> SignUp()
        {
            var password = Guid.NewGuid().ToString("N");
            var reply = await Post("/user/signup", new JsonObject { ["username"] = "Kill" + random.Next(100000).ToString(CultureInfo.InvariantCulture), ["password"] = password });
            if (reply == null || Code(reply) != 0 || reply["uid"]?.GetValue<string>() is not { } uid) return null;
            lock (signedUp) signedUp.Add((uid, password));
            return (uid, password);
        }

        async Task Check(int kill)
        {
            List<(string Uid, string Password)> accounts;
            lock (signedUp) accounts = [.. signedUp];
            foreach (var (uid, password) in accounts)
                if (await Login(uid, password) == null) faults.Add($"after kill {kill}: the acknowledged account {uid} does not log in");
            foreach (var p in players)
            {
                var gems = await Gems(p);
                int low = p.BaselineGems + p.PurchasesAcknowledged * pack, high = p.BaselineGems + p.PurchasesSent * pack;
                if (gems is not { } g || g < low || g > high || (g - p.BaselineGems) % pack != 0)
                    faults.Add($"after kill {kill}: {p.Uid} has {gems?.ToString(CultureInfo.InvariantCulture) ?? "no"} gems, acknowledged purchases make {low}, all sent at most {high}");
                // What the server holds counts from now on: an unacknowledged purchase it kept is no fault.
                p.BaselineGems = gems ?? p.BaselineGems;
                p.PurchasesAcknowledged = p.PurchasesSent = 0;
                var sid = await Session(p);
                var list = sid == null ? null : (await Post("/bookmarks/get", new JsonObject { ["sid"] = sid }))?["data"] as JsonObject;
                foreach (var uid in p.Bookmarked)
                    if (list == null || !list.ContainsKey(uid)) faults.Add($"after kill {kill}: {p.Uid} lost the acknowledged bookmark of {uid}");
            }
        }

        async Task<string?> Session(Player p) => await Login(p.Uid, p.Password);

        async Task<string?> Login(string uid, string password)
        {
            var reply = await Post("/user/login", new JsonObject { ["uid"] = uid, ["password"] = password });
            return reply != null && Code(reply) == 0 ? reply["sid"]?.GetValue<string>() : null;
        }

        async Task<int?> Gems(Player p)
        {
            var sid = await Session(p);
            if (sid == null) return null;
            var my = await Post("/user/my", new JsonObject { ["sid"] = sid });
            return my?["data"]?["status"]?["gem"]?.GetValue<int>();
        }

        Task<JsonObject?> Post(string path, JsonObject body) => Kills.Post(http, baseUrl + path, body);

        void StartServer() => (server, baseUrl) = Kills.StartServer(Path.Combine(folder, "server"), folder, standInReceipts: true);

        void KillServer()
        {
            if (server is { } running) Kill(running);
            server = null;
        }
    }

    sealed class GameKills(string folder, Random random, TextWriter output)
    {
        string Data => Path.Combine(folder, "data");

        string Script(string name, string text)
        {
            var path = Path.Combine(folder, name + ".txt");
            File.WriteAllText(path, text);
            return path;
        }

        /// <summary>Plays a script to its end; its exit code and what it printed.</summary>
        (int Code, string Output) Play(string script)
        {
            using var game = Start("Quorvane.Tools.dll", ["play", script, "--data", Data], folder);
            var errors = game.StandardError.ReadToEndAsync();
            var text = game.StandardOutput.ReadToEnd();
            if (!game.WaitForExit(TimeSpan.FromMinutes(3)))
            {
                Kill(game);
                return (-1, text + "\n(ran longer than 3 minutes)");
            }
            return (game.ExitCode, text + errors.Result);
        }

        /// <summary>
        /// What the game's own server holds of the player, read between runs with the sign-in the game saved: the
        /// tutorial phase, experience and wins, none of which may ever go back; null when it cannot be read.
        /// </summary>
        (int Phase, int Xp, int Wins)? Held()
        {
            var uid = new Quorvane.Engine.Platform.Preferences(Path.Combine(Data, Quorvane.Engine.Platform.Preferences.FileName)).GetString(Quorvane.Game.Api.KeyUID, "");
            var password = new Quorvane.Game.SealedFileCredentialStore(Data).Get(Quorvane.Game.Api.KeyPassword);
            if (uid.Length == 0 || password == null) return null;
            var (server, url) = StartServer(Path.Combine(Data, "server"), folder, standInReceipts: true);
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
            try
            {
                var login = Post(http, url + "/user/login", new JsonObject { ["uid"] = uid, ["password"] = password }).GetAwaiter().GetResult();
                if (login?["sid"]?.GetValue<string>() is not { } sid) return null;
                var status = Post(http, url + "/user/my", new JsonObject { ["sid"] = sid }).GetAwaiter().GetResult()?["data"]?["status"];
                if (status == null) return null;
                return (status["tutorialPhase"]!.GetValue<int>(), status["xp"]!.GetValue<int>(), status["win"]!.GetValue<int>());
            }
            finally
            {
                Kill(server);
            }
        }

        static string? Name(string printed) =>
            printed.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("text TextUserName: ", StringComparison.Ordinal))
                .Select(l => l["text TextUserName: ".Length..]).LastOrDefault();

        public List<string> Run(int times)
        {
            var faults = new List<string>();
            var (signedUp, signUpOutput) = Play(Script("signup", "wait ButtonLogin\nclick ButtonLogin\nwait InputField\nkey ctrl+a\ntype Survivor\nclick ButtonOK\nwait ButtonMatch\nwait 2\nprint\n"));
            var name = Name(signUpOutput);
            if (signedUp != 0 || name == null) return [$"the sign-up did not go through\n{signUpOutput}"];
            // What a killed run may have been doing: starting, on the fortress, skipping the tutorial, looking for a match or in one.
            var playing = new[]
            {
                Script("match", "wait ButtonMatch\nclick ButtonMatch\nwait 600\n"),
                Script("fortress", "wait ButtonMatch\nwait 600\n"),
                Script("skip", "wait ButtonMatch\nwait ButtonSkip\nwait 2\nclick ButtonSkip\nwait 1\nclick ButtonOK\nwait 2\nclick ButtonMatch\nwait 600\n"),
            };
            var check = Script("check", "wait ButtonMatch\nwait 1\nprint\n");
            var held = Held();
            if (held == null) return ["the signed-up player cannot be read from the game's server"];
            for (var kill = 1; kill <= times && faults.Count == 0; kill++)
            {
                using (var game = Start("Quorvane.Tools.dll", ["play", playing[random.Next(playing.Length)], "--data", Data], folder))
                {
                    _ = game.StandardOutput.ReadToEndAsync();
                    _ = game.StandardError.ReadToEndAsync();
                    Thread.Sleep(random.Next(500, 15000));
                    Kill(game);
                }
                var (code, printed) = Play(check);
                var shown = code == 0 ? Name(printed) : null;
                if (shown != name) faults.Add($"after kill {kill}: back as \"{shown}\" instead of \"{name}\" (exit {code})\n{printed}");
                var now = Held();
                if (now is not { } n) faults.Add($"after kill {kill}: the player cannot be read from the game's server");
                else if (n.Phase < held.Value.Phase || n.Xp < held.Value.Xp || n.Wins < held.Value.Wins)
                    faults.Add($"after kill {kill}: the server holds tutorial phase {n.Phase}, {n.Xp} XP, {n.Wins} wins; before it held {held}");
                else held = n;
                if (kill % 10 == 0) output.WriteLine($"{kill} kill(s): back as \"{name}\", tutorial phase {held.Value.Phase}, {held.Value.Xp} XP, {held.Value.Wins} wins");
            }
            output.WriteLine($"the server holds tutorial phase {held.Value.Phase}, {held.Value.Xp} XP, {held.Value.Wins} wins");
            return faults;
        }
    }
}
