using System.Diagnostics;
using System.Globalization;

namespace Quorvane.Tools.Benches;

/// <summary>
/// <c>bench startup</c> and <c>bench frame</c>: the built desktop game in its real window on the display of
/// DISPLAY (a virtual one with software GL does). Startup is timed from launch to the line the login screen
/// writes to the log when its Play button comes, splash included, on a first launch (new data folder) and on later
/// ones, beside the bare libraries' own start (the game's server on a new database and a GL window showing a frame);
/// the splash's first picture must stand a second in view, from when it reached the screen. The frame bench reads the
/// times the game writes a drawn frame (QUORVANE_FRAME_LOG), on the title screen, when the name dialog
/// first opens and while it stands, and after signing up, on the fortress with the tutorial's guide, and the
/// game's resident memory once the guide has led into the tutorial's first battle; then the shop, the busiest
/// dialog, when a player past the tutorial first opens it and while it stands (<see cref="PreparedPlayer"/>);
/// then every other screen and big dialog that player reaches from the fortress (<see cref="ScreenTour"/>), one
/// after the other in one window; then the battle bench's battle drawn in the real window (<see cref="WindowBattle"/>). Every screen's resident
/// memory is checked; on the title, the fortress and the tutorial battle waiting on the guide the cores the whole
/// process keeps busy are set against the bare libraries drawing a screenshot of that screen at 60 Hz. Each screen's table says
/// where its frames' time went, stage by stage, and what held the memory. The battle is drawn by the tools of the
/// build that is measured, in a process of their own that runs with that game's runtime settings, as the game would.
/// </summary>
public static class WindowBench
{
    public const string StartupUsage = "usage: Quorvane.Tools bench startup [--launches N] [--game DLL]";
    public const string FrameUsage = "usage: Quorvane.Tools bench frame [--seconds N] [--png DIR] [--battle-only | --shop-only | --tour-only] [--game DLL]";
    const double Timeout = 120; // seconds

    public static int Startup(string[] args, TextWriter output)
    {
        var launches = 3;
        string? otherGame = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--launches" && i + 1 < args.Length && int.TryParse(args[++i], out var n) && n > 0) launches = n;
            else if (args[i] == "--game" && i + 1 < args.Length && File.Exists(args[i + 1])) otherGame = Path.GetFullPath(args[++i]); // another build, to compare
            else if (args[i] == BareHere && i + 1 < args.Length) return BareStart(args[++i], output);
            else
            {
                output.WriteLine(StartupUsage);
                return 2;
            }
        }
        if ((otherGame ?? Game()) is not { } game) return Missing(output);
        var data = Folder();
        try
        {
            output.WriteLine($"bench startup: a first launch of {game} on a new data folder, then {launches} more on it; " +
                "each from launch to the login screen's Play, splash included, and the bare libraries' start in the same run");
            var first = Launch(game, data, null, output);
            if (first == null) return 1;
            first.Stop();
            var times = new List<double>();
            var aside = new List<double>();
            var inView = new List<double>();
            for (var i = 0; i < launches; i++)
            {
                var run = Launch(game, data, null, output);
                if (run == null) return 1;
                run.Stop();
                times.Add(run.Seconds);
                aside.Add(run.StartupSeconds);
                inView.Add(run.FirstPictureSeconds);
            }
            var y = new Yardstick(output);
            y.AtMost("first launch (new data folder, server seeded)", first.Seconds, 2.5, "s",
                string.Create(CultureInfo.InvariantCulture, $"splash {first.SplashSeconds:0.00} s of it"));
            y.AtMost("later launches (median)", Yardstick.Percentile(times, 0.5), 2.5, "s",
                "each " + string.Join(", ", times.Select(t => t.ToString("0.00", CultureInfo.InvariantCulture))));
            // The loading under the splash must not eat the first picture's time on the screen: it stands a second.
            if (double.IsNaN(first.FirstPictureSeconds)) y.Note("splash's first picture in view", "not told by this build's log");
            else
            {
                y.AtLeast("splash's first picture in view, first launch", first.FirstPictureSeconds, 1, "s", "until the last picture");
                y.AtLeast("splash's first picture in view, later (median)", Yardstick.Percentile(inView, 0.5), 1, "s",
                    "each " + string.Join(", ", inView.Select(t => t.ToString("0.00", CultureInfo.InvariantCulture))));
            }
            var bare = Bare(game, output);
            var own = Yardstick.Percentile(aside, 0.5);
            y.Note("bare libraries: server and database up, GL window open", bare is { } b ? string.Create(CultureInfo.InvariantCulture, $"{b:0.00} s") : "not measured");
            y.Note("the game's own part, splash aside (median)", string.Create(CultureInfo.InvariantCulture, $"{own:0.00} s") +
                (bare is { } seconds and > 0 ? string.Create(CultureInfo.InvariantCulture, $", {own / seconds:0.0} times the bare libraries'") : "") +
                string.Create(CultureInfo.InvariantCulture, $"; first launch {first.StartupSeconds:0.00} s"));
            return y.ExitCode;
        }
        finally { Remove(data); }
    }

    const string BareHere = "--bare-here";

    /// <summary>
    /// Seconds from launch until the libraries alone, in a process of their own with the game's runtime settings,
    /// have the game's server up on a new database and a GL window open with a frame shown: what any start pays.
    /// </summary>
    static double? Bare(string game, TextWriter output)
    {
        var root = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(game)!, "..", "..", "..", "..", ".."));
        var tools = Path.Combine(root, "tools", "Quorvane.Tools", "bin", "Release", "net10.0", "Quorvane.Tools.dll");
        var settings = Path.ChangeExtension(game, ".runtimeconfig.json");
        if (!File.Exists(tools) || !File.Exists(settings)) return null;
        var data = Folder();
        try
        {
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "exec", "--runtimeconfig", settings, "--depsfile", Path.ChangeExtension(tools, ".deps.json"), tools, "bench", "startup", BareHere, data })
                info.ArgumentList.Add(a);
            var watch = Stopwatch.StartNew();
            using var process = Process.Start(info)!;
            double? ready = null;
            process.OutputDataReceived += (_, e) => { if (e.Data == "ready") ready ??= watch.Elapsed.TotalSeconds; };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!process.WaitForExit(TimeSpan.FromSeconds(Timeout))) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            if (ready == null) output.WriteLine("the bare libraries did not start");
            return ready;
        }
        finally { Remove(data); }
    }

    /// <summary>In the process that <see cref="Bare"/> starts: the server beside a window, as the game starts them.</summary>
    static int BareStart(string data, TextWriter output)
    {
        var server = Task.Run(() => Server.GameServerHost.StartBesideGame(data));
        using var host = Desktop.Host.DesktopHost.TryCreate(out var error);
        if (host == null)
        {
            output.WriteLine($"no window: {error}");
            return 1;
        }
        // The accelerated window shows a frame when the next is handed over.
        for (var i = 0; i < 2; i++)
        {
            var canvas = host.Canvas.BeginFrame();
            canvas?.Clear(SkiaSharp.SKColors.White);
            host.Canvas.EndFrame();
        }
        var running = server.GetAwaiter().GetResult();
        output.WriteLine("ready");
        output.Flush();
        Task.Run(running.StopAsync).GetAwaiter().GetResult();
        return 0;
    }

    public static int Frame(string[] args, TextWriter output)
    {
        var seconds = 5.0;
        string? pictures = null;
        var battleOnly = false;
        var shopOnly = false;
        var tourOnly = false;
        string? barePicture = null;
        string? otherGame = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--png" && i + 1 < args.Length) pictures = args[++i];
            else if (args[i] == "--battle-only") battleOnly = true;
            else if (args[i] == "--shop-only") shopOnly = true;
            else if (args[i] == "--tour-only") tourOnly = true;
            else if (args[i] == BarePictureHere && i + 1 < args.Length) barePicture = args[++i];
            else if (args[i] == "--game" && i + 1 < args.Length && File.Exists(args[i + 1])) otherGame = Path.GetFullPath(args[++i]); // another build's window, to compare
            else if (args[i] == "--seconds" && i + 1 < args.Length && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0) seconds = s;
            else
            {
                output.WriteLine(FrameUsage);
                return 2;
            }
        }
        if (battleOnly && Environment.GetEnvironmentVariable(HereVariable) == "1") return Battle(new Yardstick(output), seconds, pictures, output);
        if (barePicture != null) return BarePicture(barePicture, seconds, output);
        if ((otherGame ?? Game()) is not { } game) return Missing(output);
        if (battleOnly)
        {
            var alone = new Yardstick(output);
            BattleOf(game, alone, seconds, pictures, output);
            return alone.ExitCode;
        }
        if (shopOnly)
        {
            var alone = new Yardstick(output);
            return Shop(game, alone, seconds, pictures, output) ? alone.ExitCode : 1;
        }
        if (tourOnly)
        {
            var alone = new Yardstick(output);
            return Tour(game, alone, pictures, output) ? alone.ExitCode : 1;
        }
        var data = Folder();
        var log = Path.Combine(data, "frames.txt");
        Running? run = null;
        try
        {
            output.WriteLine($"bench frame: {game} in its window, {seconds:0} s a screen");
            run = Launch(game, data, log, output);
            if (run == null) return 1;
            if (GameWindow(output) is not { } window) return 1;
            var y = new Yardstick(output);
            Thread.Sleep(1000);
            var (title, titleCores) = Window(log, seconds, run);
            Report(y, "title screen", title, output);
            Still(y, "title screen", titleCores, window, pictures, "title", seconds, game, output);
            Memory(y, "title screen", title, run);

            // The name dialog opens on Play: its first opening must not hitch.
            var clicked = Now(log);
            Xdo("mousemove", "--window", window, "640", "510", "click", "1");
            Thread.Sleep((int)(seconds * 1000));
            Picture(window, pictures, "name-dialog");
            var dialog = Frames(log).Where(f => f.At >= clicked).ToList();
            var opening = dialog.Where(f => f.At < clicked + 2).MaxBy(f => f.Milliseconds);
            // The table's "hitch" line is the first opening's frame.
            Report(y, "name dialog", dialog.Where(f => f.At >= clicked + 2).ToList(), output, opening);
            y.AtMost("longest frame at the dialog's first opening", opening?.Milliseconds ?? 0, 50, "ms");
            Memory(y, "name dialog", dialog, run);

            // Sign up: the fortress with its guide is the busiest screen a new player sees. The name goes into the field.
            Xdo("mousemove", "--window", window, "640", "426", "click", "1");
            Xdo("key", "ctrl+a");
            Xdo("type", "--delay", "50", "Bencher");
            Xdo("key", "Return");
            Thread.Sleep(8000);
            var (fortress, fortressCores) = Window(log, seconds, run);
            Report(y, "fortress after signing up", fortress, output);
            Still(y, "fortress with the guide", fortressCores, window, pictures, "fortress", seconds, game, output);
            Memory(y, "fortress", fortress, run);

            // The guide's first words lead into the tutorial's first battle: the game's own memory in battle,
            // its fortress, server and all, once the countdown has run.
            for (var i = 0; i < 4; i++)
            {
                Xdo("mousemove", "--window", window, "1040", "655", "click", "1");
                Thread.Sleep(1500);
            }
            Thread.Sleep(10_000);
            var (tutorial, tutorialCores) = Window(log, seconds, run);
            Still(y, "tutorial battle waiting on the guide", tutorialCores, window, pictures, "tutorial-battle", seconds, game, output);
            // A build whose frame log has no memory columns is read from outside.
            var most = tutorial.Where(f => !double.IsNaN(f.Resident)).MaxBy(f => f.Resident);
            if (tutorial.Count == 0) y.AtLeast("tutorial battle: frames drawn", 0, 1, "");
            else y.AtMost("resident memory of the game in its first battle", Math.Max(most?.Resident ?? 0, run.ResidentMegabytes()), 450, "MB",
                most?.Holders is [var heap, var textures, var pixels] ? string.Create(CultureInfo.InvariantCulture, $"managed heap {heap:0}, renderer's textures {textures:0}, cached pictures {pixels:0}") : null);
            Xdo("key", "Escape");
            run.Stop();

            // A player past the tutorial opens the shop, the busiest dialog, from the fortress.
            if (!Shop(game, y, seconds, pictures, output)) return 1;
            // Then every other screen and big dialog it can reach, one after the other in one window.
            if (!Tour(game, y, pictures, output)) return 1;

            BattleOf(game, y, seconds, pictures, output);
            return y.ExitCode;
        }
        finally
        {
            run?.Stop();
            Remove(data);
        }
    }

    /// <summary>Set in the process that <see cref="BattleOf"/> starts: it draws the battle itself.</summary>
    const string HereVariable = "QUORVANE_BENCH_BATTLE_HERE";

    /// <summary>
    /// The battle drawn by the tools built beside <paramref name="game"/>, in a process of their own that runs with
    /// the game's runtime settings (how code is compiled, how memory is collected), since those of the tools
    /// would measure another program. Its lines are passed on; a mark it misses counts here.
    /// </summary>
    static void BattleOf(string game, Yardstick y, double seconds, string? pictures, TextWriter output)
    {
        // bin/Release/net10.0 of the desktop project, four folders below the source tree's root
        var root = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(game)!, "..", "..", "..", "..", ".."));
        var tools = Path.Combine(root, "tools", "Quorvane.Tools", "bin", "Release", "net10.0", "Quorvane.Tools.dll");
        var settings = Path.ChangeExtension(game, ".runtimeconfig.json");
        if (!File.Exists(tools) || !File.Exists(settings))
        {
            output.WriteLine($"the battle needs the tools built beside the game: dotnet build {Path.Combine(root, "tools", "Quorvane.Tools")} -c Release");
            y.AtLeast("battle: frames drawn", 0, 1, "");
            return;
        }
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        string[] line = ["exec", "--runtimeconfig", settings, "--depsfile", Path.ChangeExtension(tools, ".deps.json"), tools,
            "bench", "frame", "--battle-only", "--seconds", seconds.ToString(CultureInfo.InvariantCulture)];
        foreach (var a in line) info.ArgumentList.Add(a);
        if (pictures != null)
        {
            info.ArgumentList.Add("--png");
            info.ArgumentList.Add(Path.GetFullPath(pictures));
        }
        info.Environment[HereVariable] = "1";
        using var process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) output.WriteLine(e.Data); };
        process.ErrorDataReceived += (_, _) => { }; // the sound library's complaints without a sound card
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromSeconds(Timeout + seconds)))
        {
            process.Kill(entireProcessTree: true);
            output.WriteLine("the battle did not end");
            y.Carry();
            return;
        }
        process.WaitForExit(); // the last lines
        if (process.ExitCode != 0) y.Carry();
    }

    /// <summary>The battle of the battle bench, drawn in the real window in this process.</summary>
    static int Battle(Yardstick y, double seconds, string? pictures, TextWriter output)
    {
        var battle = WindowBattle.Run(seconds, pictures, output);
        if (battle == null) return 1;
        Report(y, "battle, two 60-block machines with soldiers", battle.Frames, output, battle.Hitch);
        if (double.IsNaN(battle.FirstHit)) y.AtLeast("first hit in the battle", 0, 1, "");
        else y.AtMost("longest frame in the second after the first hit (first explosions)", battle.FirstHit, 50, "ms");
        y.AtMost("resident memory of the battle in its window", battle.Resident, 450, "MB", string.Create(CultureInfo.InvariantCulture,
            $"managed heap {battle.Holders[0]:0}, renderer's textures {battle.Holders[1]:0}, cached pictures {battle.Holders[2]:0}"));
        return y.ExitCode;
    }

    /// <summary>With --png, what the window shows, so that one can see which screen was measured.</summary>
    static void Picture(string window, string? folder, string name)
    {
        if (folder == null) return;
        Directory.CreateDirectory(folder);
        var info = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-window", window, Path.Combine(folder, name + ".png") }) info.ArgumentList.Add(a);
        try { Process.Start(info)?.WaitForExit(30_000); }
        catch (System.ComponentModel.Win32Exception) { }
        Xdo("windowfocus", window); // taking the picture may leave the keyboard elsewhere
    }

    static void Report(Yardstick y, string what, List<FrameSample> samples, TextWriter output, FrameSample? hitch = null)
    {
        var frames = samples.Select(f => f.Milliseconds).ToList();
        if (frames.Count == 0)
        {
            y.AtLeast($"{what}: frames drawn", 0, 1, "");
            return;
        }
        y.AtMost($"{what}: median frame", Yardstick.Percentile(frames, 0.5), 12, "ms", $"{frames.Count} frames");
        y.AtMost($"{what}: 99th percentile", Yardstick.Percentile(frames, 0.99), 16.7, "ms", string.Create(CultureInfo.InvariantCulture, $"worst {frames.Max():0.0} ms"));
        FrameSample.Table(output, samples, hitch);
        var resident = samples.Where(f => !double.IsNaN(f.Resident)).MaxBy(f => f.Resident);
        if (resident != null)
            y.Note($"{what}: most resident memory", string.Create(CultureInfo.InvariantCulture, $"{resident.Resident:0} MB") +
                (resident.Holders is [var heap, var textures, var pixels] ? string.Create(CultureInfo.InvariantCulture, $" (managed heap {heap:0}, renderer's textures {textures:0}, cached pictures {pixels:0})") : ""));
    }

    /// <summary>The frames of the next <paramref name="seconds"/>, and the cores the game kept busy meanwhile (all its threads).</summary>
    static (List<FrameSample> Frames, double Cores) Window(string log, double seconds, Running run)
    {
        var from = Now(log);
        var cpu = run.CpuSeconds();
        var watch = Stopwatch.StartNew();
        Thread.Sleep((int)(seconds * 1000));
        var cores = (run.CpuSeconds() - cpu) / watch.Elapsed.TotalSeconds;
        return (Frames(log).Where(f => f.At >= from && f.At < from + seconds).ToList(), cores);
    }

    /// <summary>Resident memory on a screen: the most its frames logged, or what the process holds now.</summary>
    static void Memory(Yardstick y, string what, List<FrameSample> frames, Running run)
    {
        var most = frames.Where(f => !double.IsNaN(f.Resident)).MaxBy(f => f.Resident);
        y.AtMost($"resident memory on the {what}", Math.Max(most?.Resident ?? 0, run.ResidentMegabytes()), 450, "MB",
            most?.Holders is [var heap, var textures, var pixels] ? string.Create(CultureInfo.InvariantCulture, $"managed heap {heap:0}, renderer's textures {textures:0}, cached pictures {pixels:0}") : null);
    }

    /// <summary>
    /// A screen that stands still costs at most 1.5 times the bare libraries drawing its picture in a window of
    /// their own at 60 frames a second (<see cref="BarePicture"/>), in cores of the whole process.
    /// </summary>
    static void Still(Yardstick y, string what, double cores, string window, string? pictures, string name, double seconds, string game, TextWriter output)
    {
        var folder = pictures ?? Folder();
        try
        {
            Picture(window, folder, name);
            var picture = Path.Combine(folder, name + ".png");
            var bare = File.Exists(picture) ? BareDrawing(game, picture, seconds, output) : null;
            Xdo("windowfocus", window); // the bare drawing's window took the keyboard, and closing it gave it to no one
            if (bare is not { } b || b <= 0)
            {
                y.Note($"{what}: cores", string.Create(CultureInfo.InvariantCulture, $"{cores:0.00} (the bare drawing was not measured)"));
                return;
            }
            y.AtMost($"{what}: cores against the bare drawing", cores / b, 1.5, "times",
                string.Create(CultureInfo.InvariantCulture, $"{cores:0.00} cores; the same picture drawn by the bare libraries at 60 Hz {b:0.00}"));
        }
        finally
        {
            if (pictures == null) Remove(folder);
        }
    }

    const string BarePictureHere = "--bare-picture";

    /// <summary>Cores that the bare libraries keep busy drawing <paramref name="picture"/> at 60 Hz, measured in a process of their own.</summary>
    static double? BareDrawing(string game, string picture, double seconds, TextWriter output)
    {
        var root = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(game)!, "..", "..", "..", "..", ".."));
        var tools = Path.Combine(root, "tools", "Quorvane.Tools", "bin", "Release", "net10.0", "Quorvane.Tools.dll");
        var settings = Path.ChangeExtension(game, ".runtimeconfig.json");
        if (!File.Exists(tools) || !File.Exists(settings)) return null;
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", "--runtimeconfig", settings, "--depsfile", Path.ChangeExtension(tools, ".deps.json"), tools,
            "bench", "frame", BarePictureHere, picture, "--seconds", seconds.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        double? cores = null;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("cores ", StringComparison.Ordinal) &&
                double.TryParse(line[6..], NumberStyles.Float, CultureInfo.InvariantCulture, out var c)) cores = c;
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromSeconds(Timeout + seconds))) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (cores == null) output.WriteLine("the bare drawing did not run");
        return cores;
    }

    /// <summary>
    /// In the process that <see cref="BareDrawing"/> starts: a window of the game's size drawing one picture as
    /// a texture every 1/60 s; after a second to settle, prints the cores the process kept busy.
    /// </summary>
    static int BarePicture(string path, double seconds, TextWriter output)
    {
        using var host = Desktop.Host.DesktopHost.TryCreate(out var error);
        if (host == null)
        {
            output.WriteLine($"no window: {error}");
            return 1;
        }
        using var decoded = SkiaSharp.SKImage.FromEncodedData(path);
        if (decoded == null) return 1;
        using var image = host.Canvas.GpuContext is { } gpu ? decoded.ToTextureImage(gpu) : null;
        var shown = image ?? decoded;
        using var self = Process.GetCurrentProcess();
        var clock = Stopwatch.StartNew();
        TimeSpan? cpuFrom = null;
        var from = 0.0;
        while (clock.Elapsed.TotalSeconds < seconds + 1)
        {
            var began = clock.Elapsed.TotalSeconds;
            if (cpuFrom == null && began >= 1)
            {
                self.Refresh();
                cpuFrom = self.TotalProcessorTime;
                from = began;
            }
            var canvas = host.Canvas.BeginFrame();
            if (canvas != null)
            {
                canvas.ResetMatrix();
                canvas.Clear(SkiaSharp.SKColors.Black);
                var size = host.Canvas.PixelSize;
                canvas.DrawImage(shown, new SkiaSharp.SKRect(0, 0, size.Width, size.Height), new SkiaSharp.SKSamplingOptions(SkiaSharp.SKFilterMode.Linear));
                host.Canvas.EndFrame();
            }
            var rest = 1.0 / 60 - (clock.Elapsed.TotalSeconds - began);
            if (rest > 0.001) Thread.Sleep(TimeSpan.FromSeconds(rest));
        }
        self.Refresh();
        var cores = (self.TotalProcessorTime - cpuFrom!.Value).TotalSeconds / (clock.Elapsed.TotalSeconds - from);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cores {cores:0.000}"));
        return 0;
    }

    static double Now(string log) => Frames(log).Select(f => f.At).DefaultIfEmpty(0).Max();

    static List<FrameSample> Frames(string log)
    {
        var list = new List<FrameSample>();
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
            if (FrameSample.Parse(line) is { } sample) list.Add(sample);
        return list;
    }

    sealed class Running(Process process, double startup, double splash, double inView)
    {
        /// <summary>From launch to the login screen's Play, splash included.</summary>
        public double Seconds => startup;
        public double StartupSeconds => startup - splash;
        public double SplashSeconds => splash;
        /// <summary>From the splash's first picture reaching the screen to its last picture; NaN where the log does not tell.</summary>
        public double FirstPictureSeconds => inView;

        /// <summary>Processor seconds the game has used so far, all its threads together.</summary>
        public double CpuSeconds()
        {
            process.Refresh();
            return process.TotalProcessorTime.TotalSeconds;
        }

        public double ResidentMegabytes()
        {
            process.Refresh();
            return process.WorkingSet64 / 1048576.0;
        }

        bool stopped;

        public void Stop()
        {
            if (stopped) return;
            stopped = true;
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(10_000);
            }
            process.Dispose();
        }
    }

    /// <summary>Starts the game and waits until its log says the login screen is ready.</summary>
    static Running? Launch(string game, string data, string? frameLog, TextWriter output)
    {
        var logFile = Path.Combine(data, "quorvane.log");
        File.Delete(logFile); // each start writes the log afresh
        const long logStart = 0;
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(game);
        info.ArgumentList.Add("--data");
        info.ArgumentList.Add(data);
        if (frameLog != null) info.Environment["QUORVANE_FRAME_LOG"] = frameLog;
        var watch = Stopwatch.StartNew();
        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        double? splashBegins = null, splashShown = null, splashLast = null;
        while (watch.Elapsed.TotalSeconds < Timeout && !process.HasExited)
        {
            var seen = watch.Elapsed.TotalSeconds;
            foreach (var line in NewLines(logFile, logStart))
            {
                if (line.Contains("Splash begins", StringComparison.Ordinal)) splashBegins ??= seen;
                if (line.Contains("Splash shows its first image", StringComparison.Ordinal)) splashShown ??= seen;
                if (line.Contains("Splash shows its last image", StringComparison.Ordinal)) splashLast ??= seen;
                if (line.Contains("Login screen ready", StringComparison.Ordinal))
                    return new Running(process, seen, (splashLast ?? seen) - (splashBegins ?? seen), splashShown is { } shown ? (splashLast ?? seen) - shown : double.NaN);
            }
            Thread.Sleep(10);
        }
        output.WriteLine(process.HasExited ? $"the game stopped with code {process.ExitCode}" : "the login screen did not come");
        if (!process.HasExited) process.Kill();
        return null;
    }

    static List<string> NewLines(string file, long from)
    {
        if (!File.Exists(file)) return [];
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length <= from) return [];
        stream.Seek(from, SeekOrigin.Begin);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n').ToList();
    }

    static string? Xdo(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info)!;
            var text = process.StandardOutput.ReadToEnd();
            process.WaitForExit(30_000);
            return text;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }

    /// <summary>The built desktop game beside this tool in the source tree.</summary>
    static string? Game()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var dll = Path.Combine(dir.FullName, "src", "Quorvane.Desktop", "bin", "Release", "net10.0", "Quorvane.Desktop.dll");
            if (File.Exists(dll)) return dll;
        }
        return null;
    }

    static int Missing(TextWriter output)
    {
        output.WriteLine("build the desktop game first: dotnet build src/Quorvane.Desktop -c Release");
        return 2;
    }

    static string Folder()
    {
        var path = Path.Combine(Path.GetTempPath(), "quorvane-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    static void Remove(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The shop, the busiest dialog (a tab bar over rows of cards, each with its picture, name, price and
    /// button), opened by a player past the tutorial: its first opening, then its frames while it stands.
    /// </summary>
    static bool Shop(string game, Yardstick y, double seconds, string? pictures, TextWriter output)
    {
        var data = Folder();
        Running? run = null;
        try
        {
            if (PreparedPlayer.Make(data, "ButtonShop", output) is not { } button) return false;
            var log = Path.Combine(data, "frames.txt");
            run = Launch(game, data, log, output);
            if (run == null) return false;
            if (GameWindow(output) is not { } window) return false;
            // The login, the fortress and its board.
            Thread.Sleep(8000);
            Picture(window, pictures, "fortress-prepared");
            var clicked = Now(log);
            Xdo("mousemove", "--window", window, ((int)button.X).ToString(CultureInfo.InvariantCulture),
                ((int)button.Y).ToString(CultureInfo.InvariantCulture), "click", "1");
            Thread.Sleep((int)(seconds * 1000) + 2000);
            Picture(window, pictures, "shop");
            var frames = Frames(log).Where(f => f.At >= clicked).ToList();
            var opening = frames.Where(f => f.At < clicked + 2).MaxBy(f => f.Milliseconds);
            Report(y, "shop (busiest dialog)", frames.Where(f => f.At >= clicked + 2).ToList(), output, opening);
            y.AtMost("longest frame at the shop's first opening", opening?.Milliseconds ?? 0, 50, "ms");
            Memory(y, "shop", frames, run);
            return true;
        }
        finally
        {
            run?.Stop();
            Remove(data);
        }
    }

    /// <summary>
    /// The prepared player's way through the game's other screens (<see cref="ScreenTour"/>) followed in the real
    /// window: each screen's resident memory once it has opened and its pictures have come, and the fortress's at
    /// the end, which holds whatever the screens left behind.
    /// </summary>
    static bool Tour(string game, Yardstick y, string? pictures, TextWriter output)
    {
        const int Settle = 3000, Leave = 1500; // milliseconds: the screen's loading and the server's answer, the closing
        var data = Folder();
        Running? run = null;
        try
        {
            if (PreparedPlayer.Tour(data, output) is not { Count: > 0 } stops)
            {
                output.WriteLine("screen tour: no screen was reached");
                return false;
            }
            var log = Path.Combine(data, "frames.txt");
            run = Launch(game, data, log, output);
            if (run == null) return false;
            if (GameWindow(output) is not { } window) return false;
            Thread.Sleep(8000); // the login, the fortress and its board
            Picture(window, pictures, "fortress-tour");
            Memory(y, "fortress before the tour", Frames(log), run);
            foreach (var stop in stops)
            {
                var from = Now(log);
                foreach (var press in stop.Open) Follow(window, press);
                Thread.Sleep(Settle);
                Picture(window, pictures, stop.Picture);
                Memory(y, stop.Name, Frames(log).Where(f => f.At > from).ToList(), run);
                foreach (var press in stop.Leave) Follow(window, press);
                Thread.Sleep(Leave);
            }
            var back = Now(log);
            Thread.Sleep(Leave);
            Picture(window, pictures, "fortress-after-tour");
            Memory(y, "fortress after the tour", Frames(log).Where(f => f.At > back).ToList(), run);
            return true;
        }
        finally
        {
            run?.Stop();
            Remove(data);
        }
    }

    /// <summary>The game's window, brought to the 1280x720 that the bench's presses are placed in; null when not found.</summary>
    static string? GameWindow(TextWriter output)
    {
        var window = Xdo("search", "--sync", "--name", "^Quorvane$")?.Split('\n')[0].Trim();
        if (string.IsNullOrEmpty(window))
        {
            output.WriteLine("the game's window was not found (xdotool)");
            return null;
        }
        Xdo("windowsize", window, "1280", "720");
        return window;
    }

    static void Follow(string window, ScreenTour.Press press)
    {
        if (press.At is { } at)
            Xdo("mousemove", "--window", window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture), "click", "1");
        else Xdo("key", "Escape");
        Thread.Sleep(300);
    }
}
