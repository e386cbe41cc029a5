using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Engine.Platform;
using Quorvane.Game;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;

namespace Quorvane.Tools.Benches;

/// <summary>
/// <c>bench battle</c>: two machines of sixty blocks with both sides' soldiers fight headless with the replay
/// recording, as the battle screen runs them but without drawing. Prints how much of the game's work is the
/// physics library's own solver, how many times faster than real time the battle runs, what a battle of four
/// times the blocks costs, the garbage made a frame once warm, full collections, resident memory, and whether
/// the live heap grows between the fifth and the fiftieth battle; and first, how fast the process's very first
/// battle runs over its first seconds, before anything has warmed up.
/// </summary>
public static class BattleBench
{
    public const string Usage = "usage: Quorvane.Tools bench battle [--seconds N] [--battles N] [--garbage]";
    const int Seed = 20261229;
    /// <summary>Game seconds after the start that are left out of every figure: first shots, soldiers coming out.</summary>
    const float WarmSeconds = 2;
    /// <summary>Game seconds of each battle fought before any is measured, and wall-clock seconds they last at least.</summary>
    const float WarmBattleSeconds = 30;
    const double WarmWallSeconds = 5;
    /// <summary>
    /// Warming goes on until a whole warming battle makes the runtime compile fewer methods than this, or for this
    /// long at most: until then some of the battle's code still runs in its first, slower forms.
    /// </summary>
    const int SettledCompilations = 50;
    const double MostWarmWallSeconds = 60;
    /// <summary>Game seconds of the process's first battle that are measured from its start.</summary>
    const float FirstSeconds = 10;

    /// <summary>What one measured stretch of a battle cost.</summary>
    sealed record Stretch(double GameSeconds, double WallSeconds, double LibrarySeconds, long Bytes, int Frames, int FullCollections, long Resident, long LibraryBytes)
    {
        /// <summary>Milliseconds of work each whole game second of the stretch took, in turn.</summary>
        public IReadOnlyList<double> EachSecond { get; init; } = [];
    }

    public static int Run(string[] args, TextWriter output)
    {
        var seconds = 60f;
        var battles = 50;
        var garbage = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length && float.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0) seconds = s;
            else if (args[i] == "--garbage") garbage = true;
            else if (args[i] == "--battles" && i + 1 < args.Length && int.TryParse(args[++i], out var n) && n >= 6) battles = n;
            else
            {
                output.WriteLine(Usage);
                return 2;
            }
        }
        var content = Server.ContentFolder.Find() ?? Assets.FindContentFolder();
        if (content == null)
        {
            output.WriteLine("content folder not found");
            return 2;
        }
        EngineLog.Error = message => output.WriteLine($"error: {message}");
        var data = BenchData(content);
        var small = BenchMachine.Sixty();
        var large = BenchMachine.TwoHundredForty();
        output.WriteLine($"bench battle: {BenchMachine.Count(small)}-block machines with soldiers, replay recording, not drawn; {seconds:0} game seconds measured after {WarmSeconds:0}");
        output.WriteLine(BattleProfile.Describe());

        // The first battles pay for loading and compiling: the runtime runs hot code instrumented for a few seconds
        // of play, then compiles it again with what it saw, as in the game's first battle. What is measured is a
        // battle's work once that has settled, as it is for most of a battle of three minutes.
        // A player's first battle comes in a fresh process: its first seconds are measured before anything warmed up.
        var compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        var compilingBefore = System.Runtime.JitInfo.GetCompilationTime();
        var first = Fight(data, small, FirstSeconds, record: true, warm: 0);
        var firstCompiled = System.Runtime.JitInfo.GetCompiledMethodCount() - compiledBefore;
        var firstCompiling = (System.Runtime.JitInfo.GetCompilationTime() - compilingBefore).TotalSeconds;
        var warming = Stopwatch.StartNew();
        int warmBattles = 0, compiled;
        do
        {
            var before = System.Runtime.JitInfo.GetCompiledMethodCount();
            Fight(data, small, WarmBattleSeconds, record: true);
            compiled = (int)(System.Runtime.JitInfo.GetCompiledMethodCount() - before);
            warmBattles++;
        }
        while ((warming.Elapsed.TotalSeconds < WarmWallSeconds || compiled >= SettledCompilations) && warming.Elapsed.TotalSeconds < MostWarmWallSeconds);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"warmed up with {warmBattles} battles in {warming.Elapsed.TotalSeconds:0.0} s; the last made the runtime compile {compiled} methods"));
        // The warming battles' worlds are collected first: a player's first battle has no battles behind it.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        // The first battle's seconds again once warm: the approach and first contact cost what they cost, apart
        // from what a fresh process adds to them.
        var firstWarm = Fight(data, small, FirstSeconds, record: true, warm: 0);
        using var sampler = garbage ? new AllocationSampler() : null;
        var one = Fight(data, small, seconds, record: true, sampler: sampler);
        sampler?.Print(output);
        // The large machine's own code paths warm up as well before its battle is measured.
        Fight(data, large, WarmBattleSeconds, record: true);
        var four = Fight(data, large, seconds, record: true);

        var y = new Yardstick(output);
        y.AtLeast($"first battle of the process, its first {FirstSeconds:0} s: speed against real time", first.GameSeconds / first.WallSeconds, 15, "times",
            string.Create(CultureInfo.InvariantCulture, $"game work {first.WallSeconds / first.LibrarySeconds:0.00} times the library's share; " +
                $"the runtime compiled {firstCompiled} methods in it, for {firstCompiling:0.00} s on all threads"));
        // Where the first battle stands against a warm one, second by second: code that has not yet been compiled
        // again at its best runs at the same pace throughout, a first-time cost shows in its own seconds.
        y.Note("first battle, ms of work each game second", Seconds(first) +
            string.Create(CultureInfo.InvariantCulture, $" (warm {one.WallSeconds * 1000 / one.GameSeconds:0})"));
        y.Note("the same seconds once warm", Seconds(firstWarm) +
            string.Create(CultureInfo.InvariantCulture, $" ({firstWarm.GameSeconds / firstWarm.WallSeconds:0.0} times real time)"));
        var share = one.WallSeconds / one.LibrarySeconds;
        y.AtMost("game work against the physics library's share", share, 2.5, "times",
            string.Create(CultureInfo.InvariantCulture, $"{one.WallSeconds * 1000 / one.GameSeconds:0.0} ms of work a game second, {one.LibrarySeconds * 1000 / one.GameSeconds:0.0} ms of it in the library"));
        y.AtLeast("speed against real time", one.GameSeconds / one.WallSeconds, 15, "times");
        var blocksRatio = (four.WallSeconds / four.GameSeconds) / (one.WallSeconds / one.GameSeconds);
        y.AtMost($"{BenchMachine.Count(large)} blocks a side against {BenchMachine.Count(small)}", blocksRatio, 5, "times",
            string.Create(CultureInfo.InvariantCulture, $"{four.WallSeconds * 1000 / four.GameSeconds:0.0} ms a game second, library {four.LibrarySeconds / one.LibrarySeconds * one.GameSeconds / four.GameSeconds:0.0} times"));
        y.AtMost("garbage a frame once warm", one.Bytes / 1024.0 / one.Frames, 16, "KB",
            string.Create(CultureInfo.InvariantCulture, $"{one.LibraryBytes / 1024.0 / one.Frames:0.0} KB of it inside the physics library"));
        y.AtMost("full collections during the battle", one.FullCollections, 0, "");
        y.AtMost("resident memory in battle", one.Resident / 1048576.0, 450, "MB");

        // The same short battle again and again: what stays alive after one must not pile up.
        double? afterFive = null, last = 0;
        for (var i = 1; i <= battles; i++)
        {
            Fight(data, small, 3, record: true, seed: Seed + i);
            if (i != 5 && i != battles) continue;
            var live = LiveHeap();
            if (i == 5) afterFive = live;
            else last = live;
        }
        var growth = (last!.Value / afterFive!.Value - 1) * 100;
        y.AtMost($"live heap after {battles} battles against after 5", growth, 10, "% more",
            string.Create(CultureInfo.InvariantCulture, $"{afterFive.Value / 1048576:0.0} MB, then {last.Value / 1048576:0.0} MB"));
        return y.ExitCode;
    }

    static string Seconds(Stretch stretch) => string.Join(" ", stretch.EachSecond.Select(ms => ms.ToString("0", CultureInfo.InvariantCulture)));

    static double LiveHeap()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>
    /// Builds a machine as loading a battle does, without the cut to the workshop's design area that would
    /// leave a machine four times the size a quarter of itself.
    /// </summary>
    static void Place(BlockManager manager, JObject machine, Block.Side side, Block.Slot slot, float x)
    {
        foreach (var block in manager.Deserialize(machine, slot, side, sameBUID: true, forceFlip: side == Block.Side.Enemy))
            block.SetPosition(block.position + new Vector3(x, 0, 0), Block.LinkCheck.None);
        manager.RefreshPower(side);
        manager.CheckLockedLinks(side);
    }

    /// <summary>
    /// The battle set up in <paramref name="world"/> as the battle screen sets it up: the machine against its
    /// mirror image, each side with its headquarters and soldiers, started, and recording when asked.
    /// <see cref="Fought.Frame"/> runs a frame's battle work after the world's own.
    /// </summary>
    internal sealed class Fought
    {
        double nextRecord;
        public required Match Match { get; init; }
        public bool Recording { get; init; }

        public void Start()
        {
            Match.Start();
            nextRecord = Time.Now;
            if (!Recording) return;
            Replay.Instance.BeginRecord();
            Replay.Instance.RecordFrame(ReplayInit.Key, ReplayInit.Encode());
        }

        public void Frame()
        {
            Match.Update();
            if (Recording && Time.Now >= nextRecord)
            {
                // as the battle screen records the machines' movement
                nextRecord += 1 / Replay.Instance.currentFrameRate;
                Replay.Instance.RecordFrame(ReplayTransformsBlob.Key, ReplayTransformsBlob.Encode());
            }
        }

        /// <summary>Whether either side has taken a hit yet (the sides' health is read from the first update on).</summary>
        public bool Hit => (Match.p1HP > 0 || Match.p2HP > 0) && (Match.p1HP < Match.p1HPMax || Match.p2HP < Match.p2HPMax);

        public void End()
        {
            if (Recording)
            {
                Replay.Instance.RecordFrame(ReplayResult.Key, ReplayResult.Encode());
                Replay.Instance.EndRecord();
                ReplayTransformsBlob.ResetCounters();
            }
            Match.Instance.End();
            BlockManager.Instance.Clear();
        }
    }

    internal static Duel.Data BenchData(string content) => new(content) { Level = 12, Soldiers = true };

    internal static Fought Begin(World world, Duel.Data data, JObject machine, bool record, int seed = Seed, Action? beforeStart = null)
    {
        RandomSource.Seed(seed);
        Singleton<Match>.Reset();
        Singleton<Replay>.Reset();
        Physics.ResetSettings();
        PhysicsSystem.Of(world);
        data.Prepare();
        var manager = BlockManager.Instance;
        manager.Init();
        world.Add(Platform.Create());
        beforeStart?.Invoke();
        var match = Match.Instance;
        match.MakeControllers(world);
        var half = (machine["maxx"]!.Value<float>() - machine["minx"]!.Value<float>()) / 2;
        var offset = MathF.Max(19.5f, half + 4);
        Place(manager, machine, Block.Side.Mine, Block.Slot.Hangar1, -offset);
        Place(manager, machine, Block.Side.Enemy, Block.Slot.NA, offset);
        manager.LoadBasecamp(null, new Vector3(-Platform.HalfWidth + 4, 0, 0), Block.Side.Mine, fortress: false);
        manager.LoadBasecamp(null, new Vector3(Platform.HalfWidth - 4, 0, 0), Block.Side.Enemy, fortress: false);
        manager.RebuildGroup();
        manager.Run();
        match.InitMyController();
        match.InitEnemyController();
        return new Fought { Match = match, Recording = record };
    }

    /// <summary>
    /// One battle in a world of its own, the machine against its mirror image, each side with its headquarters
    /// and soldiers; measures <paramref name="seconds"/> of game time after the warm start.
    /// </summary>
    static Stretch Fight(Duel.Data data, JObject machine, float seconds, bool record, int seed = Seed, AllocationSampler? sampler = null, float warm = WarmSeconds)
    {
        var world = new World();
        Fought? fought = null;
        try
        {
            fought = Begin(world, data, machine, record, seed);
            BattleWarmup.CollectLeftovers(); // as the countdown before a battle does
            var physics = PhysicsSystem.Of(world);
            for (var i = 0; i < Time.FrameRate; i++) world.Frame(draw: false);
            fought.Start(); // the pilots sort their blocks 0.8 s after they are readied
            void Frame()
            {
                world.Frame(draw: false);
                fought.Frame();
            }
            var started = Time.Now;
            while (Time.Now - started < warm) Frame();

            var fullBefore = GC.CollectionCount(2);
            var bytesBefore = GC.GetTotalAllocatedBytes(precise: true);
            var libraryBefore = physics.LibraryTicks;
            var libraryBytes = physics.LibraryBytes;
            var from = Time.Now;
            var frames = 0;
            var eachSecond = new List<double>();
            var secondEnds = from + 1;
            var secondBegan = 0.0;
            var watch = Stopwatch.StartNew();
            sampler?.Listening = true;
            while (Time.Now - from < seconds)
            {
                Frame();
                frames++;
                if (Time.Now < secondEnds) continue;
                var wall = watch.Elapsed.TotalMilliseconds;
                eachSecond.Add(wall - secondBegan);
                secondBegan = wall;
                secondEnds += 1;
            }
            sampler?.Listening = false;
            watch.Stop();
            var bytes = GC.GetTotalAllocatedBytes(precise: true) - bytesBefore;
            var full = GC.CollectionCount(2) - fullBefore;
            var library = (physics.LibraryTicks - libraryBefore) / (double)Stopwatch.Frequency;
            using var process = Process.GetCurrentProcess();
            return new Stretch(Time.Now - from, watch.Elapsed.TotalSeconds, library, bytes, frames, full, process.WorkingSet64, physics.LibraryBytes - libraryBytes)
            {
                EachSecond = eachSecond,
            };
        }
        finally
        {
            fought?.End();
            world.Shutdown();
        }
    }
}
