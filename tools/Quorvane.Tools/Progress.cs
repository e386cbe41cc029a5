using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Newtonsoft.Json.Linq;
using Quorvane.Game.Battle;
using Quorvane.Server;
using Quorvane.Server.GameData;
using Console = System.Console;

namespace Quorvane.Tools;

/// <summary>
/// <c>progress [--minutes N] [--seed S]</c>: a player who never pays, against the game's own server on a clock that
/// runs as fast as the player's steps. They sign up, fight the tutorial battle with plain inputs, then play matches
/// through the server's matchmaking and battle commands, each battle fought by the game's pilots and judged by the
/// game's referee; between matches they open won boxes, collect the fortress's gold, take the free supply and upgrade
/// with gold when a block has the points. Each side's blocks stand at its owner's levels. Play lasts N minutes (30
/// unless given) and at least the first 20 matches; play time counts the battles and the screens around them, while
/// time spent waiting for energy is counted apart. Prints the tutorial result, the win rate of the first 20 matches, the
/// minutes to each level with what it brought, gold over time, and any moment the player could earn no gold.
/// </summary>
public static class Progress
{
    public const string Usage = "usage: Quorvane.Tools progress [--minutes N] [--seed S]";
    /// <summary>Seconds a player spends on the screens around a battle: finding a match, the ready countdown, the result.</summary>
    const int ScreensPerMatch = 35;
    /// <summary>Seconds of talk and guidance before and after the tutorial battle.</summary>
    const int TutorialTalk = 90;
    /// <summary>Seconds a player spends on a fortress visit: collecting, opening a box, an upgrade.</summary>
    const int FortressVisit = 10;

    public static int Run(string[] args, TextWriter output)
    {
        var minutes = 30;
        var seed = 1;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--minutes" && i + 1 < args.Length && int.TryParse(args[++i], out var m) && m > 0) minutes = m;
            else if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[++i], out var s)) seed = s;
            else
            {
                output.WriteLine(Usage);
                return 2;
            }
        }
        var content = ContentFolder.Find();
        if (content == null)
        {
            output.WriteLine("content folder not found");
            return 2;
        }
        // The server's request log, refusals included, would bury the player's story: it goes nowhere.
        var console = Console.Out;
        Console.SetOut(TextWriter.Null);
        var folder = Path.Combine(Path.GetTempPath(), "quorvane-progress-" + Guid.NewGuid().ToString("N"));
        var clock = new ManualClock(DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        var server = Task.Run(() => GameServerHost.StartAsync(new ServerOptions
        {
            DataDirectory = folder,
            Urls = "http://127.0.0.1:0",
            Clock = clock,
            Random = new Random(seed),
        })).GetAwaiter().GetResult();
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
            var run = new Session(http, clock, new GameData(content), new Duel.Data(content), seed, output);
            return run.Play(minutes * 60);
        }
        finally
        {
            Task.Run(() => server.StopAsync()).GetAwaiter().GetResult();
            Console.SetOut(console);
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    sealed class Session(HttpClient http, ManualClock clock, GameData game, Duel.Data duel, int seed, TextWriter output)
    {
        string sid = "";
        /// <summary>Seconds of play so far, and of waiting for energy.</summary>
        long played, waited;
        int battleSeed = seed * 1000;
        readonly List<bool> results = [];
        /// <summary>Of the first twenty matches: won and fought against each opponent.</summary>
        readonly SortedDictionary<string, (int Won, int Fought)> byOpponent = new(StringComparer.Ordinal);
        readonly List<(long Played, int Gold)> goldLine = [];
        readonly List<string> stuck = [];
        readonly Dictionary<int, long> reached = [];
        int boxesOpened, upgrades, collected;

        JsonObject Post(string path, JsonObject? body = null)
        {
            body ??= [];
            if (sid.Length > 0) body["sid"] = sid;
            using var content = new StringContent(body.ToJsonString(), Encoding.UTF8, new MediaTypeHeaderValue("application/json"));
            using var response = http.PostAsync(path, content).GetAwaiter().GetResult();
            return JsonNode.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult())!.AsObject();
        }

        static bool Ok(JsonObject reply) => reply["result"]?.GetValue<int>() == 0;

        JsonObject Status() => Post("/user/my")["data"]!["status"]!.AsObject();

        void Pass(long seconds, bool playing = true)
        {
            clock.Advance(seconds);
            if (playing) played += seconds;
            else waited += seconds;
        }

        /// <summary>The level of each block class a profile lists in its inventory.</summary>
        static Dictionary<string, int> Levels(JsonObject profile)
        {
            var levels = new Dictionary<string, int>(StringComparer.Ordinal);
            var inventory = profile["inventory"] ?? profile["status"]?["inventory"];
            if (inventory is JsonObject items)
                foreach (var (id, item) in items)
                    if (item?["level"] is JsonValue v && v.TryGetValue<int>(out var level)) levels[id] = level;
            return levels;
        }

        /// <summary>Energy as the server counts it now: the stored bars and those refilled since.</summary>
        int Energy(JsonObject status)
        {
            var count = status["energy"]?["count"]?.GetValue<int>() ?? 0;
            var since = status["energy"]?["progressStartTime"]?.GetValue<long>() ?? clock.Now;
            var max = game.Variables.Int("EnergyMaxCount");
            if (count >= max) return count;
            var refill = game.Variables.Int("EnergyRefillDuration");
            return (int)Math.Min(count + (refill == 0 ? 0 : Math.Max(clock.Now - since, 0) / refill), max);
        }

        int Level(JsonObject status) => game.XPLevel(status["xp"]!.GetValue<int>());

        public int Play(long seconds)
        {
            var signup = Post("/user/signup", new JsonObject { ["username"] = "Newcomer", ["password"] = "progress-" + seed.ToString(CultureInfo.InvariantCulture) + "-free" });
            if (!Ok(signup))
            {
                output.WriteLine("sign-up refused: " + signup["message"]);
                return 1;
            }
            sid = signup["sid"]!.GetValue<string>();
            var status = Status();
            reached[Level(status)] = 0;
            Note(status);

            // The tutorial battle: plain inputs against the tutorial's opponent.
            Pass(TutorialTalk);
            var tutorialWon = Battle("Tutorial", "", "tutorial01_tank", plain: true, out var tutorialSeconds) > 0;
            output.WriteLine($"tutorial battle: {(tutorialWon ? "won" : "not won")} at the first try ({tutorialSeconds:0} s)");
            Post("/command/set-tutorial-phase", new JsonObject { ["phase"] = 100 });

            // Play the time asked for, and at least the first twenty matches.
            while (played < seconds || results.Count < 20)
            {
                status = Status();
                Visit(status);
                status = Status();
                var cost = game.Variables.At("MatchCostGold", game.League(status["rating"]!.GetValue<int>()) - 1);
                var gold = status["gold"]!.GetValue<int>();
                var gems = status["gem"]!.GetValue<int>();
                if (gold < cost)
                {
                    stuck.Add($"at {played / 60.0:0.0} min: {gold} gold, a match costs {cost}, {gems} gems");
                    if (!WaitForGold(cost)) break;
                    continue;
                }
                var energy = Energy(status);
                if (energy <= 0)
                {
                    // Off to do something else until a bar comes back.
                    Pass(game.Variables.Int("EnergyRefillDuration"), playing: false);
                    continue;
                }
                var match = Post("/user/match");
                if (!Ok(match))
                {
                    output.WriteLine("no match: " + match["message"]);
                    return 1;
                }
                var uid = match["uid"]!.GetValue<string>();
                var machine = Post("/state/other", new JsonObject { ["ouid"] = uid })["data"]!.AsObject();
                duel.Machines[match["username"]?.GetValue<string>() ?? "opponent"] = JObject.Parse(machine.ToJsonString());
                var result = Battle("Match", uid, match["username"]?.GetValue<string>() ?? "opponent", plain: false, out _);
                if (results.Count < 20)
                {
                    results.Add(result > 0);
                    var name = match["username"]?.GetValue<string>() ?? uid;
                    var (won, fought) = byOpponent.GetValueOrDefault(name);
                    byOpponent[name] = (won + (result > 0 ? 1 : 0), fought + 1);
                }
                Note(Status());
            }
            Report();
            return 0;
        }

        /// <summary>Fights one battle through the server's start and end commands and gives the result sent.</summary>
        int Battle(string type, string tuid, string enemy, bool plain, out float seconds)
        {
            var start = Post("/command/startbattle", new JsonObject { ["type"] = type, ["tuid"] = tuid });
            if (!Ok(start)) throw new InvalidOperationException("battle refused: " + start["message"]);
            var status = Status();
            duel.Machines["mine"] = JObject.Parse(Post("/state", new JsonObject { ["name"] = "hangar1" })["data"]!.ToJsonString());
            duel.Plain = plain;
            duel.Level = Level(status);
            // Each side's blocks stand at its owner's levels: the player's inventory, the opponent's profile.
            var mine = Levels(status);
            var theirs = tuid.Length > 0 && Post("/user/other", new JsonObject { ["uid"] = tuid })["data"] is JsonObject other ? Levels(other) : [];
            duel.OwnerBlockLevel = (side, classId) =>
                (side == Quorvane.Game.Machine.Block.Side.Enemy ? theirs : mine).GetValueOrDefault(classId, 1);
            var outcome = Duel.Fight(duel, "mine", enemy, ++battleSeed);
            seconds = outcome.Seconds;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {played / 60.0,5:0.0} min  {type,-8} vs {enemy} (level {duel.Level}): {outcome.Result} after {outcome.Seconds:0} s, HP left {outcome.MineShare * 100:0}% / {outcome.EnemyShare * 100:0}%"));
            var result = outcome.Result switch { Match.Result.Win => 1, Match.Result.Lose => -1, _ => 0 };
            var end = Post("/command/endbattle", new JsonObject { ["type"] = type, ["tuid"] = tuid, ["result"] = result });
            if (!Ok(end)) throw new InvalidOperationException("battle end refused: " + end["message"]);
            Pass((long)Math.Ceiling(outcome.Seconds) + ScreensPerMatch);
            return result;
        }

        /// <summary>A fortress visit between matches: what a player may take for free, and an upgrade when gold allows.</summary>
        void Visit(JsonObject status)
        {
            var busy = boxesOpened + upgrades;
            foreach (var plant in Plants())
                if (Ok(Post("/command/collect", new JsonObject { ["key"] = plant }))) collected++;
            Post("/command/receive-supply");
            // Boxes: open what is unlocked, start the next.
            if (status["boxSlot"] is JsonObject slots)
            {
                foreach (var (key, node) in slots.ToList())
                    if (Ok(Post("/command/complete-box-slot-unlock", new JsonObject { ["slotid"] = key }))) boxesOpened++;
                status = Status();
                if (status["boxSlot"] is JsonObject left)
                    foreach (var (key, _) in left.ToList())
                        if (Ok(Post("/command/start-box-slot-unlock", new JsonObject { ["slotid"] = key }))) break;
            }
            status = Status();
            if (status["inventory"] is JsonObject blocks)
                foreach (var (bcid, _) in blocks.ToList())
                    if (Ok(Post("/command/upgrade", new JsonObject { ["bcid"] = bcid }))) upgrades++;
            status = Status();
            if (boxesOpened + upgrades != busy) Pass(FortressVisit);
            Note(status);
        }

        IEnumerable<string> Plants() =>
            game.Blocks.Classes.Where(c => game.Blocks.FirstLevel(c) is { ProductionRate: > 0 });

        /// <summary>Waits, not playing, for the fortress to produce a match's gold; false when nothing ever comes.</summary>
        bool WaitForGold(int cost)
        {
            for (var hour = 0; hour < 24; hour++)
            {
                Pass(3600, playing: false);
                var status = Status();
                Visit(status);
                if (Status()["gold"]!.GetValue<int>() >= cost) return true;
            }
            stuck.Add("no gold came in a day of waiting");
            return false;
        }

        void Note(JsonObject status)
        {
            goldLine.Add((played, status["gold"]!.GetValue<int>()));
            for (var l = 2; l <= Level(status); l++) reached.TryAdd(l, played);
        }

        void Report()
        {
            var wins = results.Count(r => r);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"first {results.Count} matches: {wins} won ({(results.Count == 0 ? 0 : 100.0 * wins / results.Count):0} %)"));
            output.WriteLine("won / fought by opponent: " + string.Join(", ", byOpponent.Select(kv => $"{kv.Key} {kv.Value.Won}/{kv.Value.Fought}")));
            foreach (var (level, at) in reached.OrderBy(kv => kv.Key).Where(kv => kv.Key > 1))
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level} after {at / 60.0:0.0} min of play: new {NewAt(level)}"));
            for (var level = 2; level <= 3; level++)
                if (!reached.ContainsKey(level)) output.WriteLine($"level {level} not reached in {played / 60.0:0.0} min of play");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"play {played / 60.0:0.0} min, waiting for energy or gold {waited / 60.0:0.0} min; boxes opened {boxesOpened}, upgrades {upgrades}, collections {collected}"));
            output.WriteLine("gold over time (minutes of play: gold): " + string.Join(", ",
                goldLine.Where((g, i) => i == 0 || i == goldLine.Count - 1 || g.Played / 300 != goldLine[i - 1].Played / 300).Select(g => string.Create(CultureInfo.InvariantCulture, $"{g.Played / 60.0:0}: {g.Gold}"))));
            output.WriteLine(stuck.Count == 0 ? "never without a way to earn gold" : "short of gold: " + string.Join("; ", stuck));
        }

        /// <summary>What a level brings: blocks it unlocks, hangars it opens, features it lets in.</summary>
        string NewAt(int level)
        {
            var items = new List<string>();
            var blocks = game.Blocks.Classes.Where(c => game.Blocks.FirstLevel(c) is { IsDesign: true } row && row.UnlockXPLevel == level).ToList();
            if (blocks.Count > 0) items.Add("blocks " + string.Join(", ", blocks));
            foreach (var (key, node) in game.Features)
                if (key.EndsWith("-min-xplevel", StringComparison.Ordinal) && node is JsonValue v && v.TryGetValue<int>(out var l) && l == level)
                    items.Add(key[..^"-min-xplevel".Length]);
            foreach (var slot in new[] { "Hangar2", "Hangar3" })
                if (game.Variables.Int("Unlock" + slot) == level) items.Add(slot.ToLowerInvariant());
            return items.Count == 0 ? "nothing" : string.Join("; ", items);
        }
    }
}
