using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Quorvane.Tools.Driving;

namespace Quorvane.Tools;

/// <summary>
/// Kills at seeded random moments, outright, as a power cut would. <c>kills server</c>: the game server in a process
/// of its own, while players sign up, buy and bookmark each other; after each kill it starts again on its files and
/// every command it acknowledged is there (an unacknowledged one may or may not be, a purchase never twice).
/// <c>kills game</c>: the game with its own server, its player through the tutorial, then killed while starting or in
/// the middle of a battle, a purchase or an upgrade; after each kill it starts again on its folder, signed in as the
/// player it had signed up, plays one more of these to its end, and its server holds the player's progress as far as
/// it had come: tutorial phase, experience, wins, battles, block levels and purchases never go back.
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

    /// <summary>The game server on its data folder in a process of its own, on a loopback port: the process and its address.</summary>
    static (Process Server, string BaseUrl) StartServer(string data, string workingFolder, bool standInReceipts, string url)
    {
        var content = Quorvane.Server.ContentFolder.Find() ?? throw new DirectoryNotFoundException("no 'content' folder above " + AppContext.BaseDirectory);
        var server = Start("Quorvane.Server.dll", ["--urls", url, "--data", data, "--content", content,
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
        int pack, orders, purchasesAcknowledged, integrityChecks;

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
                    CheckIntegrity(kill);
                    StartServer();
                    await Check(kill);
                    if (kill % 10 == 0 || kill == times) output.WriteLine($"{kill} kill(s): {signedUp.Count} accounts, {purchasesAcknowledged} purchases acknowledged, {players.Sum(p => p.Bookmarked.Count)} bookmarks, {integrityChecks} integrity check(s) ok");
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

        /// <summary>
        /// The database as the kill left it, log and all, opened as the server will open it: SQLite's own check of
        /// every page, index and constraint must find nothing.
        /// </summary>
        void CheckIntegrity(int kill)
        {
            using var connection = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder
            {
                DataSource = Path.Combine(folder, "server", "quorvane.db"),
                Pooling = false,
            }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check";
            var lines = new List<string>();
            using (var reader = command.ExecuteReader())
                while (reader.Read()) lines.Add(reader.GetString(0));
            if (lines is not ["ok"]) faults.Add($"after kill {kill}: the integrity check found {string.Join("; ", lines.Take(5))}");
            else integrityChecks++;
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

        void StartServer() => (server, baseUrl) = Kills.StartServer(Path.Combine(folder, "server"), folder, standInReceipts: true, url);

        /// <summary>The same address after every kill (of the range, when one was given), as a real server's.</summary>
        readonly string url = ToolPorts.NextUrl();

        void KillServer()
        {
            if (server is { } running) Kill(running);
            server = null;
        }
    }

    sealed class GameKills(string folder, Random random, TextWriter output)
    {
        string Data => Path.Combine(folder, "data");
        /// <summary>Where the player's progress is read between runs, by a server of its own on the game's files.</summary>
        readonly string heldUrl = ToolPorts.NextUrl();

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

        /// <summary>What the player has reached, as the game's own server holds it; none of it may ever go back.</summary>
        internal sealed record Reached(int Phase, int Xp, int Wins, int Levels, int Purchases, int Battles)
        {
            public string? WentBackFrom(Reached before)
            {
                var back = new List<string>();
                if (Phase < before.Phase) back.Add($"tutorial phase {before.Phase} -> {Phase}");
                if (Xp < before.Xp) back.Add($"XP {before.Xp} -> {Xp}");
                if (Wins < before.Wins) back.Add($"wins {before.Wins} -> {Wins}");
                if (Levels < before.Levels) back.Add($"block levels {before.Levels} -> {Levels}");
                if (Purchases < before.Purchases) back.Add($"purchases {before.Purchases} -> {Purchases}");
                if (Battles < before.Battles) back.Add($"battles {before.Battles} -> {Battles}");
                return back.Count == 0 ? null : string.Join(", ", back);
            }

            public override string ToString() =>
                $"tutorial phase {Phase}, {Xp} XP, {Wins} wins, {Battles} battles, block levels adding up to {Levels}, {Purchases} purchases";
        }

        /// <summary>
        /// What the game's own server holds of the player, read between runs with the sign-in the game saved; null
        /// when it cannot be read.
        /// </summary>
        Reached? Held()
        {
            var uid = new Quorvane.Engine.Platform.Preferences(Path.Combine(Data, Quorvane.Engine.Platform.Preferences.FileName)).GetString(Quorvane.Game.Net.Api.KeyUID, "");
            var password = new Quorvane.Game.Services.SealedFileCredentialStore(Data).Get(Quorvane.Game.Net.Api.KeyPassword);
            if (uid.Length == 0 || password == null) return null;
            var (server, url) = StartServer(Path.Combine(Data, "server"), folder, standInReceipts: true, heldUrl);
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
            try
            {
                var login = Post(http, url + "/user/login", new JsonObject { ["uid"] = uid, ["password"] = password }).GetAwaiter().GetResult();
                if (login?["sid"]?.GetValue<string>() is not { } sid) return null;
                var status = Post(http, url + "/user/my", new JsonObject { ["sid"] = sid }).GetAwaiter().GetResult()?["data"]?["status"];
                if (status == null) return null;
                var levels = (status["inventory"] as JsonObject ?? []).Sum(i => i.Value?["level"]?.GetValue<int>() ?? 0);
                var battles = (status["battlelog"] as JsonArray)?.Count ?? 0;
                return new Reached(status["tutorialPhase"]!.GetValue<int>(), status["xp"]!.GetValue<int>(), status["win"]!.GetValue<int>(),
                    levels, (status["order"] as JsonArray)?.Count ?? 0, battles);
            }
            finally
            {
                Kill(server);
            }
        }

        static string? Name(string printed) =>
            printed.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("text TextUserName: ", StringComparison.Ordinal))
                .Select(l => l["text TextUserName: ".Length..]).LastOrDefault();

        /// <summary>Turns the guide's page once it shows; a page takes its first press after half a second.</summary>
        const string Page = "wait DialogTutorial/TextSpeech\nwait 1\nclick DialogTutorial/ButtonClose\n";
        /// <summary>The tutorial's skip button, then OK on the question.</summary>
        const string Skip = "wait 1\nclick LayoutTutorial/ButtonSkip\nwait DialogQuestion/ButtonOK\nclick DialogQuestion/ButtonOK\n";

        /// <summary>
        /// A new player's sign-up and whole tutorial: the first battle's lessons and its retreat, the battle and
        /// assembly lessons skipped, the upgrade lesson clicked through, the closing chat and the day's login reward.
        /// </summary>
        const string Tutorial = "wait ButtonLogin\nclick ButtonLogin\nwait InputField\nkey ctrl+a\ntype Survivor\nclick ButtonOK\n"
            + Page + Page + "wait 1\nclick LayoutFortress/ButtonMatch\nwait 8\n"
            + Page + "key x\nwait 2\n" + Page + "key a\nwait 2\n" + Page + "key slash\nwait 2\n"
            + "click LayoutBattle/ButtonRetreat\nwait DialogQuestion/ButtonOK\nclick DialogQuestion/ButtonOK\nwait LayoutResult/ButtonClose\nwait 2\nclick LayoutResult/ButtonClose\n"
            + Page + Skip + Page + Page + Skip + Page + Page
            + "wait 1\nclick LayoutFortress/ButtonUpgrade\nwait DialogUpgrade/ScrollPanel/ButtonSelect\nwait 1\nclick DialogUpgrade/ScrollPanel/ButtonSelect\n"
            + "wait DialogUpgradeDetail/ButtonUpgrade\nwait 1\nclick DialogUpgradeDetail/ButtonUpgrade\n"
            + Page + Page + "wait DialogDailyReward/ButtonOK\nwait 1\nclick DialogDailyReward/ButtonOK\nwait 2\nprint\n";

        /// <summary>What the player does after the tutorial, in turn: a battle fought for a while and left, a purchase, an upgrade.</summary>
        static readonly (string Name, string Script)[] Doings =
        [
            ("battle", "click LayoutFortress/ButtonMatch\nwait 10\nkey x\nwait 1\nkey a\nwait 3\nkey slash\nwait 3\nkey x\nwait 3\n"
                + "click LayoutBattle/ButtonRetreat\nwait DialogQuestion/ButtonOK\nclick DialogQuestion/ButtonOK\nwait LayoutResult/ButtonClose\nwait 2\nclick LayoutResult/ButtonClose\nwait ButtonMatch\nwait 2\n"),
            ("purchase", "click ButtonBuyGem\nwait DialogCashShop/ScrollPanel/ButtonSelect\nwait 1\nclick DialogCashShop/ScrollPanel/ButtonSelect\n"
                + "wait StoreSheet/ButtonOK\nwait 1\nclick StoreSheet/ButtonOK\nwait 4\nkey escape\nwait 1\nkey escape\nwait 2\n"),
            ("upgrade", "click LayoutFortress/ButtonUpgrade\nwait DialogUpgrade/ScrollPanel/ButtonSelect\nwait 1\nclick DialogUpgrade/ScrollPanel/ButtonSelect\n"
                + "wait DialogUpgradeDetail/ButtonUpgrade\nwait 1\nclick DialogUpgradeDetail/ButtonUpgrade\nwait 3\nkey escape\nwait 1\nkey escape\nwait 2\n"),
        ];

        public List<string> Run(int times)
        {
            var faults = new List<string>();
            ToolPorts.ForGameServer(Data);
            var (signedUp, signUpOutput) = Play(Script("tutorial", Tutorial));
            var name = Name(signUpOutput);
            if (signedUp != 0 || name == null) return [$"the sign-up and tutorial did not go through\n{signUpOutput}"];
            var held = Held();
            if (held == null) return ["the signed-up player cannot be read from the game's server"];
            output.WriteLine($"after the tutorial the server holds {held}");
            var played = new Dictionary<string, int>();
            for (var kill = 1; kill <= times && faults.Count == 0; kill++)
            {
                // A run killed at a random moment: starting, or in the middle of a battle, a purchase or an upgrade.
                var (what, doing) = Doings[random.Next(Doings.Length)];
                using (var game = Start("Quorvane.Tools.dll", ["play", Script("killed", "wait ButtonMatch\nwait 1\n" + doing + doing + "wait 600\n"), "--data", Data], folder))
                {
                    _ = game.StandardOutput.ReadToEndAsync();
                    _ = game.StandardError.ReadToEndAsync();
                    Thread.Sleep(random.Next(2000, 40000));
                    Kill(game);
                }
                // Back as the same player; then one doing played to its end, so that there is always more to lose.
                var (next, script) = Doings[kill % Doings.Length];
                var (code, printed) = Play(Script("again", "wait ButtonMatch\nwait 1\nprint\n" + script + "print\n"));
                var shown = Name(printed);
                if (shown != name) faults.Add($"after kill {kill} (during a {what}): back as \"{shown}\" instead of \"{name}\" (exit {code})\n{printed}");
                else if (code == 0) played[next] = played.GetValueOrDefault(next) + 1;
                else output.WriteLine($"after kill {kill}: the {next} that followed stopped short (exit {code}): "
                    + string.Join(" | ", printed.Split('\n').Where(l => l.Contains(".txt:", StringComparison.Ordinal)).Take(2)));
                var now = Held();
                if (now == null) faults.Add($"after kill {kill}: the player cannot be read from the game's server");
                else if (now.WentBackFrom(held) is { } back) faults.Add($"after kill {kill} (during a {what}): the server went back: {back}");
                else held = now;
                if (kill % 10 == 0 || kill == times) output.WriteLine($"{kill} kill(s): back as \"{name}\", {held}");
            }
            output.WriteLine($"the server holds {held}; played to their end between kills: "
                + (played.Count == 0 ? "nothing" : string.Join(", ", played.Select(p => $"{p.Value} {p.Key}(s)"))));
            return faults;
        }
    }
}
