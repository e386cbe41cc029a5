using System.Diagnostics;
using System.Numerics;
using Quorvane.Desktop.Host;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Platform;
using Quorvane.Game;
using Quorvane.Game.Battle;

namespace Quorvane.Tools.Benches;

/// <summary>
/// The battle of <c>bench battle</c> (two sixty-block machines with soldiers, recording) drawn in the game's
/// real window, with the battle's camera following the fight over its scenery, paced as the game's loop paces
/// itself. Gives the work of every pass that drew a frame, and the longest pass in the second after the
/// first hit, when the first explosions play.
/// </summary>
static class WindowBattle
{
    public sealed record Figures(List<FrameSample> Frames, double FirstHit, FrameSample? Hitch, double Resident, double[] Holders);

    public static Figures? Run(double seconds, string? pictures, TextWriter output)
    {
        var content = Server.ContentFolder.Find() ?? Assets.FindContentFolder();
        if (content == null)
        {
            output.WriteLine("content folder not found");
            return null;
        }
        using var host = DesktopHost.TryCreate(out var error);
        if (host == null)
        {
            output.WriteLine($"no window: {error}");
            return null;
        }
        var world = new World();
        BattleBench.Fought? fought = null;
        try
        {
            var loop = new HostLoop(world, host);
            Camera? camera = null;
            fought = BattleBench.Begin(world, BattleBench.BenchData(content), BenchMachine.Sixty(), record: true, beforeStart: () =>
            {
                var view = world.Add(new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 9, -200) });
                camera = view.AddComponent<Camera>();
                camera.Zoom = 11;
                CameraEffect.Instance = CameraEffect.AddTo(view); // hits shake the view and explosions shock it, as in the game
                Templates.Create("Scenery");
            });
            BattleWarmup.Begin(world); // as the countdown before a battle does
            world.Add(new SceneObject("Bench battle")).AddComponent<Ticker>().Battle = fought;
            var clock = Stopwatch.StartNew();
            var frames = new List<FrameSample>();
            FrameStages.Enabled = true;
            var started = double.NaN;
            var firstHit = double.NaN;
            // The pilots' first second, then the measured stretch.
            while ((double.IsNaN(started) || clock.Elapsed.TotalSeconds - started < seconds + 1) && !loop.QuitPending)
            {
                var passBegan = host.Clock.Seconds;
                var compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                var collections = GC.CollectionCount(0);
                var ran = loop.Tick();
                var worked = (host.Clock.Seconds - passBegan) * 1000;
                if (double.IsNaN(started) && clock.Elapsed.TotalSeconds >= 1)
                {
                    fought.Start();
                    started = clock.Elapsed.TotalSeconds;
                }
                if (camera != null) camera.Object.Position = new Vector3(Duel.BattleCentre(), 9, -200);
                var stages = new double[FrameStages.Count];
                FrameStages.Take(stages);
                if (ran > 0 && !double.IsNaN(started))
                    frames.Add(new FrameSample(clock.Elapsed.TotalSeconds - started, worked, stages[1..], double.NaN)
                    {
                        Compiling = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds,
                        Collections = GC.CollectionCount(0) - collections,
                    });
                if (double.IsNaN(firstHit) && !double.IsNaN(started) && fought.Hit) firstHit = clock.Elapsed.TotalSeconds - started;
                var rest = Time.FrameDelta - (host.Clock.Seconds - passBegan);
                if (rest > 0.001) Thread.Sleep(TimeSpan.FromSeconds(rest));
            }
            if (pictures != null)
            {
                Directory.CreateDirectory(pictures);
                Duel.Picture(world, Path.Combine(pictures, "battle.png"));
            }
            var hitch = double.IsNaN(firstHit) ? null : frames.Where(f => f.At >= firstHit && f.At < firstHit + 1).MaxBy(f => f.Milliseconds);
            using var process = Process.GetCurrentProcess();
            // The first second after the start is the pilots' rush to their blocks, left out as the battle bench does.
            double[] holders = [GC.GetTotalMemory(false) / 1048576.0, host.GpuCacheBytes / 1048576.0, RasterMemory.Bytes / 1048576.0];
            return new Figures(frames.Where(f => f.At >= 1).ToList(), double.IsNaN(firstHit) ? double.NaN : hitch?.Milliseconds ?? 0, hitch, process.WorkingSet64 / 1048576.0, holders);
        }
        finally
        {
            FrameStages.Enabled = false;
            CameraEffect.Instance = null;
            fought?.End();
            world.Shutdown();
        }
    }

    /// <summary>Runs the battle's own work after the world's in every logic frame.</summary>
    sealed class Ticker : Component
    {
        public BattleBench.Fought? Battle { get; set; }

        protected override void OnFrame()
        {
            if (Battle is { Match.started: true }) Battle.Frame();
        }
    }
}
