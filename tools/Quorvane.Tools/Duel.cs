using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Game;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;
using Quorvane.Server.GameData;
using SkiaSharp;

namespace Quorvane.Tools;

/// <summary>
/// <c>duel [A B] [--seeds N] [--png DIR]</c>: fights machines of content/machines/ under their automatic pilots,
/// headless, and prints result, duration and HP left. A and B name machines (bots, missions, daily missions or
/// packages); with no names every machine fights its neighbour in a roster ordered by deploy points. Both owners
/// have the experience level of --level (12 unless given: every soldier kind but the engineer, whose repairs of 500
/// every two seconds hold most machines above the line until the clock runs out). Each seed gives
/// one battle, A on the player's side; with a second pass the sides swap, so a machine against itself shows
/// whether a side is favoured. With --png a picture of each battle is written every ten seconds.
/// </summary>
public static class Duel
{
    public const string Usage = "usage: Quorvane.Tools duel [A B] [--seeds N] [--png DIR] [--level N] [--no-soldiers]";
    const float SideOffset = 19.5f;

    public sealed record Outcome(Match.Result Result, float Seconds, float MineShare, float EnemyShare, int Steps);

    public static int Run(string[] args, TextWriter output)
    {
        var names = new List<string>();
        var seeds = 1;
        string? png = null;
        var level = 12;
        var soldiers = true;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seeds" && i + 1 < args.Length && int.TryParse(args[++i], out var n) && n > 0) seeds = n;
            else if (args[i] == "--png" && i + 1 < args.Length) png = args[++i];
            else if (args[i] == "--level" && i + 1 < args.Length && int.TryParse(args[++i], out var l) && l > 0) level = l;
            else if (args[i] == "--no-soldiers") soldiers = false;
            else if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                output.WriteLine(Usage);
                return 2;
            }
            else names.Add(args[i]);
        }
        if (names.Count is not (0 or 2))
        {
            output.WriteLine(Usage);
            return 2;
        }
        var content = Server.ContentFolder.Find() ?? Assets.FindContentFolder();
        if (content == null)
        {
            output.WriteLine("content folder not found");
            return 2;
        }
        var data = new Data(content) { Level = level, Soldiers = soldiers };
        var pairs = new List<(string A, string B)>();
        if (names.Count == 2)
        {
            foreach (var name in names)
                if (!data.Machines.ContainsKey(name))
                {
                    output.WriteLine($"unknown machine \"{name}\"; known: {string.Join(", ", data.Machines.Keys.Order())}");
                    return 2;
                }
            pairs.Add((names[0], names[1]));
        }
        else
        {
            var roster = data.Machines.Keys.OrderBy(data.DeployPoints).ThenBy(k => k, StringComparer.Ordinal).ToList();
            for (var i = 0; i + 1 < roster.Count; i++) pairs.Add((roster[i], roster[i + 1]));
        }
        if (png != null) Directory.CreateDirectory(png);

        var wins = new Dictionary<string, int>();
        foreach (var (a, b) in pairs)
        {
            int aWins = 0, bWins = 0, draws = 0;
            for (var seed = 1; seed <= seeds; seed++)
            {
                // Against its own mirror image the swapped battle is the same battle.
                foreach (var swap in a == b ? new[] { false } : new[] { false, true })
                {
                    var (mine, enemy) = swap ? (b, a) : (a, b);
                    var picture = png == null ? null : Path.Combine(png, $"{mine}-vs-{enemy}-{seed}");
                    var o = Fight(data, mine, enemy, seed, picture);
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{mine,-22} vs {enemy,-22} seed {seed,3}: {Describe(o),-9} after {o.Seconds,6:0.0} s, HP left {o.MineShare * 100,5:0}% / {o.EnemyShare * 100,5:0}%"));
                    var mineWon = o.Result == Match.Result.Win;
                    var enemyWon = o.Result == Match.Result.Lose;
                    if (!mineWon && !enemyWon) draws++;
                    else if ((mineWon && !swap) || (enemyWon && swap)) aWins++;
                    else bWins++;
                    var timedOut = enemyWon && o.MineShare > Match.BeatenShare;
                    if (timedOut) wins["time"] = wins.GetValueOrDefault("time") + 1;
                    else if (mineWon || enemyWon)
                    {
                        var side = mineWon ? "player side" : "enemy side";
                        wins[side] = wins.GetValueOrDefault(side) + 1;
                    }
                }
            }
            output.WriteLine($"  {a}: {aWins} won, {b}: {bWins} won, {draws} undecided");
        }
        output.WriteLine($"won by the player side {wins.GetValueOrDefault("player side")}, by the enemy side {wins.GetValueOrDefault("enemy side")}, " +
            $"lost on time {wins.GetValueOrDefault("time")}");
        return 0;
    }

    static string Describe(Outcome o) => o.Result == Match.Result.Lose && o.MineShare > Match.BeatenShare ? "time out" : Describe(o.Result);

    static string Describe(Match.Result r) => r switch
    {
        Match.Result.Win => "won",
        Match.Result.Lose => "lost",
        Match.Result.Draw => "draw",
        _ => "open",
    };

    /// <summary>One battle in a world of its own: the player's machine on the left, the opponent's mirrored on the right.</summary>
    public static Outcome Fight(Data data, string mine, string enemy, int seed, string? picturePrefix = null)
    {
        RandomSource.Seed(seed);
        // Every battle starts from nothing, so that one seed always gives one outcome.
        Quorvane.Game.Singleton<Match>.Reset();
        Quorvane.Game.Singleton<Replay>.Reset();
        var world = new World();
        try
        {
            Physics.ResetSettings();
            PhysicsSystem.Of(world);
            data.Prepare();
            var manager = BlockManager.Instance;
            manager.Init();
            world.Add(Platform.Create());
            Camera? camera = null;
            if (picturePrefix != null)
            {
                // Only pictures need the view and its scenery; neither touches the fight.
                var cameraObject = world.Add(new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 9, -200) });
                camera = cameraObject.AddComponent<Camera>();
                camera.Zoom = 11;
                CameraEffect.AddTo(cameraObject);
                Templates.Create("Scenery");
            }
            var match = Match.Instance;
            match.MakeControllers(world);
            manager.Parse(data.Machines[mine], Block.Side.Mine, Block.Slot.Hangar1, new Vector3(-SideOffset, 0, 0), flip: false, null);
            manager.Parse(data.Machines[enemy], Block.Side.Enemy, Block.Slot.NA, new Vector3(SideOffset, 0, 0), flip: true, null);
            if (data.Soldiers)
            {
                manager.LoadBasecamp(null, new Vector3(-SideOffset, 0, 0), Block.Side.Mine, fortress: false);
                manager.LoadBasecamp(null, new Vector3(SideOffset, 0, 0), Block.Side.Enemy, fortress: false);
            }
            manager.RebuildGroup();
            manager.Run();
            match.InitMyController();
            match.InitEnemyController();
            Frames(world, 60); // the pilots sort their blocks 0.8 s after they are readied
            match.Start();
            var limit = match.timeLimit + 5;
            var started = Time.Now;
            var nextPicture = 0.0;
            var result = Match.Result.NA;
            var nextCheck = Time.Now + 1;
            while (Time.Now - started < limit)
            {
                world.Frame(draw: false);
                match.Update();
                if (camera != null) camera.Object.Position = new Vector3(BattleCentre(), 9, -200);
                if (picturePrefix != null && Time.Now - started >= nextPicture)
                {
                    Picture(world, $"{picturePrefix}-{nextPicture:000}.png");
                    nextPicture += 10;
                }
                if (Time.Now < nextCheck) continue;
                nextCheck += 1; // as the battle screen does, once a second
                result = match.GetResult();
                if (result != Match.Result.NA) break;
            }
            var seconds = (float)(Time.Now - started);
            var outcome = new Outcome(result, seconds, Share(match.p1Percentage), Share(match.p2Percentage), (int)Time.StepCount);
            if (picturePrefix != null) Picture(world, $"{picturePrefix}-end.png");
            match.End();
            return outcome;
        }
        finally
        {
            BlockManager.Instance.Clear();
            world.Shutdown();
        }
    }

    static float Share(float s) => float.IsNaN(s) ? 0 : s;

    static void Frames(World world, int count)
    {
        for (var i = 0; i < count; i++) world.Frame(draw: false);
    }

    static float BattleCentre()
    {
        var groups = BlockManager.Instance.GetGroups().Values.Where(g => g.GetBlockCount() > 1 && g.GetSide() != Block.Side.Neutral).ToList();
        return groups.Count > 0 ? groups.Average(g => g.center.X) : 0;
    }

    static void Picture(World world, string path)
    {
        var render = RenderSystem.Of(world);
        using var bitmap = render.Capture(new Vector3(BattleCentre(), 9, -200), 11, ~0, 1280, 720);
        using var file = File.Create(path);
        bitmap.Encode(file, SKEncodedImageFormat.Png, 90);
    }

    /// <summary>The block sheet, the constants and every machine of the content folder.</summary>
    public sealed class Data
    {
        public readonly Dictionary<string, JObject> Machines = new(StringComparer.Ordinal);
        /// <summary>Both sides get their headquarters, whose spawners bring out the soldiers of the level.</summary>
        public bool Soldiers = true;
        readonly JObject blocks;
        readonly JObject soldiers;
        /// <summary>The experience level of both owners: it picks their headquarters and their soldiers.</summary>
        public int Level = 12;
        readonly Dictionary<string, float> variables = new(StringComparer.Ordinal);
        readonly JObject constants;

        public Data(string content)
        {
            var game = new GameData(content);
            var document = JObject.Parse(game.DataDocument(""));
            blocks = (JObject)document["blocks"]!;
            soldiers = (JObject)document["soldiers"]!;
            var text = File.ReadAllText(Path.Combine(content, "data", "variables.json"));
            constants = JObject.Parse(text);
            var vars = JsonNode.Parse(text) as JsonObject;
            foreach (var (key, node) in vars ?? new JsonObject())
                if (node?["Value"] is JsonValue v && v.TryGetValue<double>(out var number)) variables[key] = (float)number;
            foreach (var set in new[] { game.Machines.Bots, game.Machines.Missions, game.Machines.DailyMissions, game.Machines.Packages })
                foreach (var (name, doc) in set)
                    Machines.TryAdd(name, JObject.Parse(doc.ToJsonString()));
        }

        /// <summary>A fresh registry and sheet for the current world.</summary>
        public void Prepare()
        {
            BlockManager.Recreate();
            BlockInfoManager.Instance.Load(blocks);
            BlockTemplates.RegisterAll();
            Quorvane.Game.Machine.EffectTemplates.RegisterAll();
            BattleWiring.RegisterTemplates();
            SoldierInfo.Instance.Load(soldiers);
            SoldierInfo.Instance.Parse();
            var level = Level;
            SoldierSpawner.OwnerLevel = _ => level;
            SoldierSpawner.OwnerBlockID = (side, id) => MachineHost.BlockID(side, id, 0);
            BlockManager.Server = new LevelOnly(level);
            MachineHost.Screen = () => ScreenLayout.Battle;
            MachineHost.Variable = (key, fallback) => variables.TryGetValue(key, out var v) ? v : fallback;
            Quorvane.Game.Variables.Instance.Load(constants);
            BattleWiring.Connect();
        }

        public int DeployPoints(string machine)
        {
            var sum = 0;
            foreach (var b in Machines[machine]["blocks"] as JArray ?? new JArray())
            {
                var id = b["info"]?.ToString() ?? "";
                var row = blocks[id] ?? blocks[id + ".1"];
                sum += row?["DeployPoint"]?.Value<int>() ?? 0;
            }
            return sum;
        }
    }
}

/// <summary>No server in a duel: only the owners' level, which picks the headquarters' row.</summary>
sealed class LevelOnly(int level) : IBlueprintServer
{
    public void GetState(string? uid, string name, Action<string?, JToken?> callback) => callback("no server in a duel", null);
    public void GetBlueprint(string bpuid, Action<string?, JToken?> callback) => callback("no server in a duel", null);
    public void DailyMission(string mission, Action<string?, JToken?> callback) => callback("no server in a duel", null);
    public void GetPackage(string id, Action<string?, JToken?> callback) => callback("no server in a duel", null);
    public void Rebuild(string slot, string document, Action<string?> callback) => callback("no server in a duel");
    public Block.Slot EnemyDefenseSlot => Block.Slot.Hangar1;
    public int PlayerLevel => level;
}
