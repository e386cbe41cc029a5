using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Game;
using Quorvane.Game.Battle;
using Quorvane.Game.Editor;
using Quorvane.Game.Machine;
using Quorvane.Server.GameData;
using SkiaSharp;

namespace Quorvane.Tools;

/// <summary>
/// <c>duel [A B] [--seeds N] [--png DIR] ...</c>: fights machines of content/machines/ under their automatic pilots,
/// headless, and prints result, duration, HP left and when the two first met. A and B name machines (bots,
/// missions, daily missions, packages or "starter"), fought with owners of --level (12 unless given). With no names
/// every machine that drives and carries a weapon meets every other of its roster level (the first of 2, 4, 9 and
/// 22 that unlocks all its blocks, which is also its owners' level; --of-level picks one), and the closing lines give
/// the share of battles ended before the clock, the median length, the machines that fell apart or turned over before
/// first contact, the machines that could no longer drive or fire within 5 s of first contact (with --first-leagues over
/// every pair of the first two leagues' computer machines and the starter, at the level of the second league's strongest
/// computer players) and any machine that beats every other of its level. Each seed gives one battle, A on the player's
/// side; with a second pass the sides swap. --plain drives the player's side as a new player would (drive held,
/// fire pressed once a second once the first lessons, which hold the pilots, are over) against the tutorial's handicaps. With --png a picture of each battle is written
/// every ten seconds (--every sets another interval).
/// </summary>
public static class Duel
{
    public const string Usage = "usage: Quorvane.Tools duel [A B] [--seeds N] [--png DIR] [--level N] [--no-soldiers] [--plain] [--of-level N] [--first-leagues] [--every SECONDS]";
    const float SideOffset = 19.5f;
    /// <summary>Seconds after first contact in which a stock machine must keep a way to drive and to fire.</summary>
    const float ContactGrace = 5;
    /// <summary>The experience level of the strongest computer players of the second league, which picks their blocks' level.</summary>
    const int FirstLeaguesLevel = 4;

    /// <summary>
    /// How a battle went. <c>Broken</c> names the side whose machine shed a part or turned over before the two first
    /// touched or hit each other (empty when neither did); <c>Contact</c> is when that first happened (NaN: never);
    /// <c>Tipped</c> names the sides whose machine leant more than 60 degrees at the end; <c>Disabled</c> names, with
    /// what they lost, the sides whose machine could no longer drive or fire within five seconds of that first contact.
    /// </summary>
    public sealed record Outcome(Match.Result Result, float Seconds, float MineShare, float EnemyShare, int Steps, float Contact = float.NaN, string Broken = "", string Tipped = "", string Disabled = "")
    {
        public bool BeforeTheClock(float limit) => Seconds < limit - 0.5f;
    }

    /// <summary>The roster's levels: a machine belongs to the first whose number is at least its highest unlock level.</summary>
    static readonly int[] Levels = [2, 4, 9, 22];

    public static int Run(string[] args, TextWriter output)
    {
        var names = new List<string>();
        var seeds = 1;
        string? png = null;
        var level = 12;
        var soldiers = true;
        var plain = false;
        int? only = null;
        var every = 10f;
        var firstLeagues = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seeds" && i + 1 < args.Length && int.TryParse(args[++i], out var n) && n > 0) seeds = n;
            else if (args[i] == "--png" && i + 1 < args.Length) png = args[++i];
            else if (args[i] == "--level" && i + 1 < args.Length && int.TryParse(args[++i], out var l) && l > 0) level = l;
            else if (args[i] == "--no-soldiers") soldiers = false;
            else if (args[i] == "--plain") plain = true;
            else if (args[i] == "--every" && i + 1 < args.Length && float.TryParse(args[++i], CultureInfo.InvariantCulture, out var e) && e > 0) every = e;
            else if (args[i] == "--of-level" && i + 1 < args.Length && int.TryParse(args[++i], out var r)) only = r;
            else if (args[i] == "--first-leagues") firstLeagues = true;
            else if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                output.WriteLine(Usage);
                return 2;
            }
            else names.Add(args[i]);
        }
        if (names.Count is not (0 or 2) || (firstLeagues && names.Count > 0))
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
        var data = new Data(content) { Level = level, Soldiers = soldiers, Plain = plain, PictureEvery = every };
        var pairs = new List<(string A, string B, int Level)>();
        if (names.Count == 2)
        {
            foreach (var name in names)
                if (!data.Machines.ContainsKey(name))
                {
                    output.WriteLine($"unknown machine \"{name}\"; known: {string.Join(", ", data.Machines.Keys.Order())}");
                    return 2;
                }
            pairs.Add((names[0], names[1], level));
        }
        else if (firstLeagues)
        {
            // What a new player meets first: the computer players of the first two leagues, and other newcomers.
            var roster = Server.Accounts.World.DesignsOfLeagues(2).Where(data.Machines.ContainsKey).Append("starter").ToList();
            for (var i = 0; i < roster.Count; i++)
                for (var j = i + 1; j < roster.Count; j++)
                    pairs.Add((roster[i], roster[j], FirstLeaguesLevel));
        }
        else
        {
            // Every fighting machine meets every other of its level, on both sides.
            foreach (var group in data.Machines.Keys.Where(data.Fights).GroupBy(data.LevelOf).Where(g => only == null || g.Key == only).OrderBy(g => g.Key))
            {
                var roster = group.OrderBy(data.DeployPoints).ThenBy(k => k, StringComparer.Ordinal).ToList();
                for (var i = 0; i < roster.Count; i++)
                    for (var j = i + 1; j < roster.Count; j++) pairs.Add((roster[i], roster[j], group.Key));
            }
        }
        if (png != null) Directory.CreateDirectory(png);

        var wins = new Dictionary<string, int>();
        var outcomes = new List<Outcome>();
        var beaten = new Dictionary<string, HashSet<string>>();
        var opponents = new Dictionary<string, HashSet<string>>();
        var broken = new List<string>();
        var disabled = new List<string>();
        var clock = 0f;
        foreach (var (a, b, pairLevel) in pairs)
        {
            data.Level = pairLevel;
            int aWins = 0, bWins = 0, draws = 0;
            for (var seed = 1; seed <= seeds; seed++)
            {
                // Against its own mirror image the swapped battle is the same battle.
                foreach (var swap in a == b ? new[] { false } : new[] { false, true })
                {
                    var (mine, enemy) = swap ? (b, a) : (a, b);
                    var picture = png == null ? null : Path.Combine(png, $"{mine}-vs-{enemy}-{seed}");
                    var o = Fight(data, mine, enemy, seed, picture, out var limit);
                    clock = limit;
                    outcomes.Add(o);
                    var contact = float.IsNaN(o.Contact) ? "never" : string.Create(CultureInfo.InvariantCulture, $"{o.Contact:0} s");
                    var note = (o.Broken.Length == 0 ? "" : $", {(o.Broken == "player side" ? mine : enemy)} broke before contact")
                        + (o.Tipped.Length == 0 ? "" : $", tipped over at the end: {o.Tipped}")
                        + string.Concat(o.Disabled.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(d => $", {Named(d, mine, enemy)} disabled after contact"));
                    foreach (var d in o.Disabled.Split(';', StringSplitOptions.RemoveEmptyEntries)) disabled.Add($"{Named(d, mine, enemy)} against {(d.StartsWith("player side", StringComparison.Ordinal) ? enemy : mine)} (seed {seed})");
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{mine,-22} vs {enemy,-22} seed {seed,3}: {Describe(o),-9} after {o.Seconds,6:0.0} s, HP left {o.MineShare * 100,5:0}% / {o.EnemyShare * 100,5:0}%, contact {contact}{note}"));
                    if (o.Broken.Length > 0) broken.Add(o.Broken == "player side" ? mine : enemy);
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
            if (a == b) continue;
            (opponents.TryGetValue(a, out var oa) ? oa : opponents[a] = new()).Add(b);
            (opponents.TryGetValue(b, out var ob) ? ob : opponents[b] = new()).Add(a);
            if (aWins > bWins) (beaten.TryGetValue(a, out var ba) ? ba : beaten[a] = new()).Add(b);
            if (bWins > aWins) (beaten.TryGetValue(b, out var bb) ? bb : beaten[b] = new()).Add(a);
        }
        output.WriteLine($"won by the player side {wins.GetValueOrDefault("player side")}, by the enemy side {wins.GetValueOrDefault("enemy side")}, " +
            $"lost on time {wins.GetValueOrDefault("time")}");
        if (outcomes.Count == 0) return 0;
        var ended = outcomes.Count(o => o.BeforeTheClock(clock));
        var lengths = outcomes.Select(o => o.Seconds).Order().ToList();
        var median = lengths.Count % 2 == 1 ? lengths[lengths.Count / 2] : (lengths[lengths.Count / 2 - 1] + lengths[lengths.Count / 2]) / 2;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"battles {outcomes.Count}: {ended} ({100f * ended / outcomes.Count:0}%) ended before the clock, median length {median:0.0} s"));
        output.WriteLine(broken.Count == 0
            ? "no machine fell apart or turned over before first contact"
            : $"fell apart or turned over before first contact: {string.Join(", ", broken.Distinct())}");
        output.WriteLine(disabled.Count == 0
            ? $"disabled within {ContactGrace:0} s of first contact: 0"
            : $"disabled within {ContactGrace:0} s of first contact: {disabled.Count}: {string.Join(", ", disabled)}");
        var unbeaten = opponents.Where(kv => kv.Value.Count > 0 && beaten.GetValueOrDefault(kv.Key)?.Count == kv.Value.Count).Select(kv => kv.Key).ToList();
        output.WriteLine(unbeaten.Count == 0
            ? "no machine beats every other of its level"
            : $"beats every other of its level: {string.Join(", ", unbeaten)}");
        return 0;
    }

    /// <summary>"player side: what" as the machine's name and what it lost.</summary>
    static string Named(string disabled, string mine, string enemy)
    {
        var colon = disabled.IndexOf(':');
        var side = colon < 0 ? disabled : disabled[..colon];
        var what = colon < 0 ? "" : disabled[(colon + 1)..].Trim();
        return (side == "player side" ? mine : enemy) + (what.Length == 0 ? "" : $" ({what})");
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
    public static Outcome Fight(Data data, string mine, string enemy, int seed, string? picturePrefix = null) =>
        Fight(data, mine, enemy, seed, picturePrefix, out _);

    public static Outcome Fight(Data data, string mine, string enemy, int seed, string? picturePrefix, out float clock)
    {
        RandomSource.Seed(seed);
        // Every battle starts from nothing, so that one seed always gives one outcome.
        Quorvane.Game.Core.Singleton<Match>.Reset();
        Quorvane.Game.Core.Singleton<Replay>.Reset();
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
            var tutorial = MachineHost.TutorialRunning;
            if (data.Plain)
            {
                // A new player's first battle: no pilot on the player's side, the tutorial's handicaps on the enemy.
                match.controllerMine = null;
                Hooks.Unset(typeof(MachineHost), nameof(MachineHost.TutorialRunning));
                MachineHost.TutorialRunning = () => true;
            }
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
            clock = match.timeLimit;
            var contact = float.NaN;
            var broken = "";
            var disabled = new Dictionary<Block.Side, string>();
            // What each machine can do as the battle begins: contact is noticed once a second, as the battle screen
            // does, so a part lost in the blow that made it is counted against the machine as it started.
            var atStart = new Dictionary<Block.Side, Abilities> { [Block.Side.Mine] = Abilities.Of(Block.Side.Mine), [Block.Side.Enemy] = Abilities.Of(Block.Side.Enemy) };
            var started = Time.Now;
            var nextPicture = 0.0;
            var result = Match.Result.NA;
            var nextCheck = Time.Now + 1;
            while (Time.Now - started < limit)
            {
                if (data.Plain)
                {
                    // The first lessons hold the pilots while the player already drives.
                    var elapsed = Time.Now - started;
                    manager.Paused = elapsed < LessonSeconds;
                    PlainInputs(manager, elapsed);
                }
                world.Frame(draw: false);
                match.Update();
                if (camera != null) camera.Object.Position = new Vector3(BattleCentre(), 9, -200);
                if (picturePrefix != null && Time.Now - started >= nextPicture)
                {
                    Picture(world, string.Create(CultureInfo.InvariantCulture, $"{picturePrefix}-{nextPicture:000.0}.png"));
                    nextPicture += data.PictureEvery;
                }
                if (!float.IsNaN(contact) && Time.Now - started <= contact + ContactGrace && Time.FrameCount % 6 == 0)
                {
                    foreach (var side in new[] { Block.Side.Mine, Block.Side.Enemy })
                        if (!disabled.ContainsKey(side) && atStart[side].Lost(Abilities.Of(side)) is { } lost) disabled[side] = lost;
                }
                if (Time.Now < nextCheck) continue;
                nextCheck += 1; // as the battle screen does, once a second
                if (float.IsNaN(contact))
                {
                    if (Touching() || match.p1HP < match.p1HPMax || match.p2HP < match.p2HPMax) contact = (float)(Time.Now - started);
                    else if (broken.Length == 0)
                        broken = Broken(Block.Side.Mine) ? "player side" : Broken(Block.Side.Enemy) ? "enemy side" : "";
                }
                result = match.GetResult();
                if (result != Match.Result.NA) break;
            }
            var seconds = (float)(Time.Now - started);
            var tipped = (Tilt(Parts(Block.Side.Mine).ToList()) > 60 ? "player side" : "") + (Tilt(Parts(Block.Side.Enemy).ToList()) > 60 ? " enemy side" : "");
            var lostParts = string.Join(";", disabled.OrderBy(kv => kv.Key).Select(kv => (kv.Key == Block.Side.Mine ? "player side: " : "enemy side: ") + kv.Value));
            var outcome = new Outcome(result, seconds, Share(match.p1Percentage), Share(match.p2Percentage), (int)Time.StepCount, contact, broken, tipped.Trim(), lostParts);
            if (picturePrefix != null) Picture(world, $"{picturePrefix}-end.png");
            match.End();
            Hooks.Unset(typeof(MachineHost), nameof(MachineHost.TutorialRunning));
            MachineHost.TutorialRunning = tutorial;
            return outcome;
        }
        finally
        {
            BlockManager.Instance.Clear();
            world.Shutdown();
        }
    }

    static float Share(float s) => float.IsNaN(s) ? 0 : s;

    /// <summary>
    /// Seconds of a first battle spent on the driving and turning lessons, when the player drives and the pilots
    /// are held; the shooting lesson follows.
    /// </summary>
    const double LessonSeconds = 6;

    /// <summary>What a player new to the game does: holds the drive forward and, from the shooting lesson on, presses fire about once a second.</summary>
    static void PlainInputs(BlockManager manager, double seconds)
    {
        manager.Signal(Block.Side.Mine, 1, 1, null, verbose: false);
        manager.Signal(Block.Side.Mine, 5, seconds >= LessonSeconds && seconds % 1 < 0.2 ? 1 : 0, null, verbose: false);
    }

    /// <summary>The parts of a machine, without soldiers, buildings, shots and drones (which leave it by design).</summary>
    static IEnumerable<Block> Parts(Block.Side side) =>
        BlockManager.Instance.GetBlocks().Values.Where(b => b.side == side && BlockManager.IsAlive(b) && b.info.Design != 0
            && b.info.Type is not ("Soldier" or "Building" or "Projectile") && b.Object.GetComponent<Drone>() == null);

    /// <summary>
    /// What a machine can still do: the driving parts and the weapons held by its main piece, the one that carries
    /// the most mass.
    /// </summary>
    sealed record Abilities(int Drives, int Weapons)
    {
        public static Abilities Of(Block.Side side)
        {
            var parts = Parts(side).ToList();
            if (parts.Count == 0) return new(0, 0);
            var main = parts.GroupBy(b => b.groupid).MaxBy(g => g.Sum(b => b.info.Mass))!.ToList();
            return new(main.Count(b => b.Components.Any(c => c.type is BlockComponent.Type.Wheel or BlockComponent.Type.Caterpillar)),
                main.Count(b => b.Components.Any(c => c.type is BlockComponent.Type.Projector or BlockComponent.Type.Laser
                    or BlockComponent.Type.FlameThrower or BlockComponent.Type.MeleeWeapon or BlockComponent.Type.HomingMissile)));
        }

        /// <summary>What was lost since: every driving part or every weapon; null while some of each remain.</summary>
        public string? Lost(Abilities now) =>
            Drives > 0 && now.Drives == 0 ? "lost its drive" : Weapons > 0 && now.Weapons == 0 ? "lost its weapons" : null;
    }

    /// <summary>Whether a side's machine is in more than one piece, or its heaviest part is upside down.</summary>
    static bool Broken(Block.Side side)
    {
        var parts = Parts(side).ToList();
        if (parts.Count == 0) return false;
        return parts.Select(b => b.groupid).Distinct().Count() > 1 || Tilt(parts) > 100;
    }

    /// <summary>How far the body of a side's machine leans, in degrees; the body is its heaviest part that is not a wheel.</summary>
    static float Tilt(List<Block> parts)
    {
        var heaviest = parts.Where(b => b.info.Type != "Wheel").MaxBy(b => b.info.Mass);
        if (heaviest == null) return 0;
        var angle = heaviest.Object.Angle % 360f;
        if (angle > 180) angle -= 360;
        if (angle < -180) angle += 360;
        return MathF.Abs(angle);
    }

    /// <summary>Whether the two machines are within a unit of each other.</summary>
    static bool Touching()
    {
        var mine = Parts(Block.Side.Mine).ToList();
        var enemy = Parts(Block.Side.Enemy).ToList();
        if (mine.Count == 0 || enemy.Count == 0) return false;
        var mineRight = mine.Max(b => b.BoundsMax.X);
        var enemyLeft = enemy.Min(b => b.BoundsMin.X);
        return enemyLeft - mineRight < 1;
    }

    static void Frames(World world, int count)
    {
        for (var i = 0; i < count; i++) world.Frame(draw: false);
    }

    internal static float BattleCentre()
    {
        var groups = BlockManager.Instance.GetGroups().Values.Where(g => g.GetBlockCount() > 1 && g.GetSide() != Block.Side.Neutral).ToList();
        return groups.Count > 0 ? groups.Average(g => g.center.X) : 0;
    }

    internal static void Picture(World world, string path)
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
        /// <summary>The player's side is driven by plain inputs instead of its pilot, against the tutorial's handicaps.</summary>
        public bool Plain;
        /// <summary>Seconds between two pictures of a battle.</summary>
        public float PictureEvery = 10;
        readonly JObject blocks;
        /// <summary>The ids of every row of the block sheet.</summary>
        public IEnumerable<string> BlockIds => blocks.Properties().Select(p => p.Name);
        readonly JObject soldiers;
        /// <summary>The experience level of both owners: it picks their headquarters and their soldiers.</summary>
        public int Level = 12;
        /// <summary>When set, the level of a block class in each owner's inventory, in place of the one level of both.</summary>
        public Func<Block.Side, string, int>? OwnerBlockLevel;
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
            Machines.TryAdd("starter", JObject.Parse(game.Machines.Starter.ToJsonString()));
        }

        /// <summary>A fresh registry and sheet for the current world.</summary>
        public void Prepare()
        {
            // Each battle is a game of its own, whose wiring sets the shell's and the machines' hand-overs afresh.
            Hooks.BeginGame();
            BlockManager.Recreate();
            BlockInfoManager.Instance.Load(blocks);
            BlockTemplates.RegisterAll();
            Quorvane.Game.Machine.EffectTemplates.RegisterAll();
            BattleWiring.RegisterTemplates();
            SoldierInfo.Instance.Load(soldiers);
            SoldierInfo.Instance.Parse();
            var level = Level;
            SoldierSpawner.OwnerLevel = _ => level;
            // The owners' blocks stand at the level a computer player of that level has them: half its own, rounded up.
            var blockLevel = Math.Max(1, (level + 1) / 2);
            var owners = OwnerBlockLevel;
            MachineHost.BlockID = (side, classOrId, offset) =>
            {
                if (blocks[classOrId] != null) return classOrId;
                for (var l = Math.Max(1, (owners?.Invoke(side, classOrId) ?? blockLevel) + offset); l > 1; l--)
                    if (blocks[classOrId + "." + l] != null) return classOrId + "." + l;
                return classOrId + ".1";
            };
            SoldierSpawner.OwnerBlockID = (side, id) => MachineHost.BlockID(side, id, 0);
            BlockManager.Server = new LevelOnly(level);
            MachineHost.Screen = () => ScreenLayout.Battle;
            MachineHost.Variable = (key, fallback) => variables.TryGetValue(key, out var v) ? v : fallback;
            Quorvane.Game.Core.Variables.Instance.Load(constants);
            BattleWiring.Connect();
            // No design screen follows the machines built here: the editor's hand-overs answer as a headless one would.
            EditorHost.CurrentSlot = () => Block.Slot.Hangar1;
            EditorHost.OnSelected = _ => { };
            EditorHost.OnDeselected = () => { };
            EditorHost.RefreshMenu = () => { };
            EditorHost.RefreshSubMenu = () => { };
            // What neither this roster nor the battle's wiring answers, a battle without the game's screens does.
            Quorvane.Game.Composition.HeadlessWiring.Connect();
            WithoutScreens();
        }

        /// <summary>
        /// What the screens would answer the battle's blocks, for a board that has none: the soldiers speak into no
        /// bubble, and the fortress's buildings find no bubble layer, canvas, menus or dialogs to reach.
        /// </summary>
        static void WithoutScreens()
        {
            Soldier.MakeSpeechBubble = (_, _) => null;
            FortressHost.WorldToUI = p => Camera.Main is { } camera ? camera.WorldToScreen(p) : Vector2.Zero;
            FortressHost.ResourceBubbles = () => null;
            FortressHost.Canvas = () => null;
            FortressHost.ClearArea = () => ClearArea.Everywhere;
            FortressHost.SetShortcutPos = (_, _, _) => { };
            FortressHost.IsSubscriptionVIP = () => false;
            FortressHost.ShowBuildingHelp = _ => { };
            FortressHost.ShowUpgrade = _ => { };
            FortressHost.ShowMarket = _ => { };
            FortressHost.AnimateCollecting = (_, _, _) => { };
            FortressHost.SetResourceUpdateDelay = _ => { };
            FortressHost.IconAd = () => References.GetSprite("ui_icon_ad", verbose: false);
            FortressHost.IconVIP = () => References.GetSprite("ui_icon_vip", verbose: false);
            FortressHost.TextWatchAd = () => L.Get("Watch AD");
            FortressHost.TextFreeForVIP = () => L.Get("Free for VIP");
        }

        /// <summary>A machine of the roster can drive and has a weapon; kits and carts do not fight.</summary>
        public bool Fights(string machine)
        {
            var rows = Rows(machine).ToList();
            return rows.Any(r => r["Type"]?.ToString() == "Wheel") && rows.Any(r => r["Type"]?.ToString() == "Weapon");
        }

        /// <summary>The roster level of a machine: the first level that unlocks all of its blocks.</summary>
        public int LevelOf(string machine)
        {
            var unlock = Rows(machine).Select(r => r["UnlockXPLevel"]?.Value<int>() ?? 1).DefaultIfEmpty(1).Max();
            return Levels.FirstOrDefault(l => l >= unlock, Levels[^1]);
        }

        IEnumerable<JToken> Rows(string machine)
        {
            foreach (var b in Machines[machine]["blocks"] as JArray ?? new JArray())
            {
                var id = b["info"]?.ToString() ?? "";
                if ((blocks[id] ?? blocks[id + ".1"]) is { } row) yield return row;
            }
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
