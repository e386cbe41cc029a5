using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Platform;
using Quorvane.Tools.Driving;
using Console = System.Console;

namespace Quorvane.Tools;

/// <summary>What one seeded monkey run saw.</summary>
public sealed record MonkeyResult(int Seed, double GameSeconds, int Actions, int Restarts, int DroppedReplies, IReadOnlyList<string> Faults)
{
    public override string ToString() =>
        $"seed {Seed}: {GameSeconds.ToString("0", CultureInfo.InvariantCulture)} s of game time, {Actions} actions, {Restarts} restart(s), {DroppedReplies} repl(ies) lost, " +
        (Faults.Count == 0 ? "no fault" : $"{Faults.Count} fault(s)\n  " + string.Join("\n  ", Faults));
}

/// <summary>
/// A seeded monkey: signs up, then plays at random (buttons and bare places pressed, drags, keys, the back key,
/// window resizes, minimising) on the headless host against the game's own server. It reports every error the
/// game logged, and every screen that does not change under input and cannot be left by the back key or by any
/// of its buttons. When the monkey says yes to quitting, the game is started again on the same data.
/// </summary>
public static class Monkey
{
    /// <summary>How long a screen may stay the same under input before the monkey looks for a way out.</summary>
    const double StillSeconds = 30;
    /// <summary>
    /// How long a screen may stay the same while the game waits on its server: a command is tried five times, 4 s
    /// apart, and a few may be queued behind it.
    /// </summary>
    const double ServerPatienceSeconds = 180;
    /// <summary>Wall-clock seconds without one frame of the game after which its loop counts as hung.</summary>
    const double HungSeconds = 120;

    public static int Run(string[] args, TextWriter output)
    {
        var seeds = new List<int>();
        double seconds = 120;
        string? screenshots = null;
        double drop = 0;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0:
                    seconds = s;
                    i++;
                    break;
                case "--drop" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d is >= 0 and < 1:
                    drop = d;
                    i++;
                    break;
                case "--png" when i + 1 < args.Length:
                    screenshots = args[++i];
                    break;
                default:
                    if (!int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        output.WriteLine("usage: Quorvane.Tools monkey [SEED...] [--seconds GAME_SECONDS] [--drop RATE] [--png DIR]");
                        return 2;
                    }
                    seeds.Add(seed);
                    break;
            }
        }
        if (seeds.Count == 0) seeds.AddRange([1, 2, 3]);
        var failed = false;
        foreach (var seed in seeds)
        {
            var result = Play(seed, seconds, screenshots, drop, output);
            output.WriteLine(result);
            failed |= result.Faults.Count > 0;
        }
        return failed ? 1 : 0;
    }

    /// <summary>
    /// Plays one seed for about this much game time from a fresh data folder; with a drop rate, the replies of the
    /// server are lost at that rate and held back at random.
    /// </summary>
    public static MonkeyResult Play(int seed, double gameSeconds, string? screenshots = null, double dropRate = 0, TextWriter? output = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"quorvane-monkey-{seed}-" + Guid.NewGuid().ToString("N")[..6]);
        var faults = new List<string>();
        var random = new Random(seed);
        double played = 0;
        int actions = 0, restarts = 0, dropped = 0;
        try
        {
            ToolPorts.ForGameServer(folder);
            while (played < gameSeconds && faults.Count == 0)
            {
                LossyProxy? proxy = null;
                using var driver = GameDriver.Start(new StartOptions { DataFolder = folder },
                    reach: url => (proxy = new LossyProxy(url, dropRate, seed + restarts)).BaseUrl);
                var monkey = new Session(driver, random, faults, screenshots, seed, proxy!) { LossExpected = dropRate > 0 };
                using var watchdog = Watch(driver, () => $"seed {seed}: the game loop has run no frame for {HungSeconds:0} s, after {played + monkey.Played:0} s of game time and {actions + monkey.Actions} actions: hung", output);
                monkey.SignUpIfAsked();
                var quit = monkey.Play(gameSeconds - played);
                played += monkey.Played;
                actions += monkey.Actions;
                monkey.CollectErrors();
                if (!quit) monkey.CheckUsable();
                monkey.KeepLogOfFault();
                dropped += proxy?.Dropped ?? 0;
                proxy?.Dispose();
                if (!quit) break;
                restarts++;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            faults.Add($"the run broke off: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return new MonkeyResult(seed, played, actions, restarts, dropped, faults);
    }

    /// <summary>
    /// A watchdog beside the game's loop, which runs on the monkey's own thread: when no frame has run for
    /// <see cref="HungSeconds"/>, the loop is hung, and the run ends as a fault instead of waiting for ever.
    /// </summary>
    static Timer Watch(GameDriver driver, Func<string> describe, TextWriter? output)
    {
        var last = driver.Frames;
        var since = Stopwatch.StartNew();
        return new Timer(_ =>
        {
            var now = driver.Frames;
            if (now != last)
            {
                last = now;
                since.Restart();
                return;
            }
            if (since.Elapsed.TotalSeconds < HungSeconds) return;
            (output ?? Console.Out).WriteLine(describe());
            (output ?? Console.Out).Flush();
            Environment.Exit(1);
        }, null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    sealed class Session(GameDriver driver, Random random, List<string> faults, string? screenshots, int seed, LossyProxy wire)
    {
        int errorsSeen, errorLinesSeen, serverErrorsSeen, lossLinesSeen;
        bool minimised;
        /// <summary>Replies are being lost on purpose: the game's notes of a failed request are expected, not faults.</summary>
        public bool LossExpected { get; init; }
        public double Played { get; private set; }
        public int Actions { get; private set; }

        double Now => driver.Host.Clock.Seconds;

        /// <summary>
        /// What the game waits for from its server, or an empty text: the commands it has queued and not yet had
        /// answered, and the transfers beside the queue (the start-up's downloads) whose reply has not begun.
        /// </summary>
        string Queued => string.Join(" ", (Quorvane.Game.Net.Api.Instance?.rest.requests.Select(r => r.resource) ?? [])
            .Concat(wire.Awaiting > 0 ? [$"{wire.Awaiting} request(s) on the wire"] : []));

        public void SignUpIfAsked()
        {
            if (!driver.WaitFor("ButtonLogin", 5)) return;
            driver.Click("ButtonLogin");
            if (!driver.WaitFor("InputField")) return;
            driver.Key(Key.A, KeyModifiers.Control);
            driver.Type("Monkey " + seed.ToString(CultureInfo.InvariantCulture));
            if (driver.Find("ButtonOK") != null) driver.Click("ButtonOK");
            driver.WaitFor("ButtonMatch");
        }

        /// <summary>Plays until the time is up or the game quits; true when it quit.</summary>
        public bool Play(double seconds)
        {
            var start = Now;
            var screen = Signature();
            var sameSince = Now;
            var sameWall = Stopwatch.StartNew();
            while (Now - start < seconds && faults.Count == 0)
            {
                // Drawing is most of a headless frame's cost: one action in eight is drawn, so drawing is still played.
                driver.Host.Canvas.Unavailable = Actions % 8 != 0;
                Act();
                Actions++;
                Played = Now - start;
                CollectErrors();
                if (driver.Game.Loop.QuitPending) return true;
                var now = Signature();
                if (now != screen)
                {
                    screen = now;
                    sameSince = Now;
                    sameWall.Restart();
                }
                else if (Now - sameSince > StillSeconds && sameWall.Elapsed.TotalSeconds > 10)
                {
                    // The game is still at its server, the blocker and its retry warning up: that is waiting, not stuck,
                    // as long as the queue moves on within the time its retries take.
                    if (Queued.Length > 0 && Now - sameSince < ServerPatienceSeconds) continue;
                    if (!FindWayOut(screen))
                    {
                        faults.Add($"a screen that cannot be left after {Played:0} s: {screen}" + (Queued is { Length: > 0 } waiting ? $", still waiting on {waiting}" : ""));
                        Shoot("stuck");
                    }
                    if (driver.Game.Loop.QuitPending) return true;
                    screen = Signature();
                    sameSince = Now;
                    sameWall.Restart();
                }
            }
            Played = Now - start;
            return false;
        }

        /// <summary>The back key three times, then each button once: true as soon as the screen changes.</summary>
        bool FindWayOut(string screen)
        {
            driver.Host.Canvas.Unavailable = false;
            Restore();
            for (var i = 0; i < 3; i++)
            {
                driver.Key(Key.Escape);
                driver.WaitSeconds(1);
                if (Signature() != screen) return true;
            }
            foreach (var (_, centre) in driver.VisibleButtonPlaces().Take(30))
            {
                driver.Click(centre);
                driver.WaitSeconds(1);
                if (Signature() != screen) return true;
            }
            return false;
        }

        void Act()
        {
            var roll = random.NextDouble();
            if (minimised && roll < 0.7)
            {
                Restore();
                return;
            }
            if (roll < 0.45)
            {
                var buttons = driver.VisibleButtonPlaces();
                if (buttons.Count > 0) driver.Click(buttons[random.Next(buttons.Count)].Centre);
                else driver.Click(RandomPoint());
            }
            else if (roll < 0.6) driver.Click(RandomPoint());
            else if (roll < 0.7) driver.Drag(RandomPoint(), RandomPoint(), steps: random.Next(2, 12));
            else if (roll < 0.82) PressRandomKey();
            else if (roll < 0.88) driver.Key(Key.Escape);
            else if (roll < 0.9) Resize();
            else if (roll < 0.91)
            {
                driver.Host.Input.Enqueue(new InputEvent(InputEventType.Minimised));
                minimised = true;
                driver.RunFrames(2);
            }
            else driver.WaitSeconds(random.NextDouble() * 2);
        }

        void Restore()
        {
            if (!minimised) return;
            driver.Host.Input.Enqueue(new InputEvent(InputEventType.Restored));
            minimised = false;
            driver.RunFrames(2);
        }

        static readonly Key[] Keys =
        [
            Key.Enter, Key.Space, Key.Tab, Key.Backspace, Key.Left, Key.Right, Key.Up, Key.Down,
            Key.A, Key.D, Key.W, Key.S, Key.Q, Key.E, Key.Z, Key.D1, Key.D2, Key.D0,
        ];

        void PressRandomKey()
        {
            var key = Keys[random.Next(Keys.Length)];
            var modifiers = random.Next(6) switch { 0 => KeyModifiers.Control, 1 => KeyModifiers.Shift, _ => KeyModifiers.None };
            if (random.Next(4) == 0) driver.Type(random.Next(3) == 0 ? "기계 ✓" : "monkey");
            else driver.Key(key, modifiers);
        }

        void Resize()
        {
            int[][] sizes = [[1280, 720], [1600, 900], [800, 600], [1920, 1080], [640, 360]];
            var size = sizes[random.Next(sizes.Length)];
            driver.Host.Canvas.Resize(size[0], size[1]);
            driver.Host.Input.Enqueue(new InputEvent(InputEventType.Resized) { X = size[0], Y = size[1] });
            driver.RunFrames(2);
        }

        Vector2 RandomPoint() =>
            new(random.NextSingle() * Screen.ReferenceWidth, random.NextSingle() * Screen.ReferenceHeight);

        /// <summary>What identifies the screen: the top dialog and the buttons on show.</summary>
        string Signature()
        {
            var buttons = driver.VisibleButtonPlaces().Select(b => b.Name).Distinct().Order(StringComparer.Ordinal);
            return $"{driver.TopDialogName() ?? "-"} [{string.Join(" ", buttons)}]";
        }

        /// <summary>
        /// At the end the player must still have something to press, once the window is back and whatever was under
        /// way has come in: a loading screen or the blocker may stand while the game still waits on its server.
        /// </summary>
        public void CheckUsable()
        {
            driver.Host.Canvas.Unavailable = false;
            Restore();
            var start = Now;
            var wall = Stopwatch.StartNew();
            while (driver.VisibleButtonPlaces().Count == 0)
            {
                var waited = Math.Min(Now - start, wall.Elapsed.TotalSeconds);
                if (waited > (Queued.Length > 0 ? ServerPatienceSeconds : 10))
                {
                    faults.Add($"nothing to press at the end: {Signature()}" + (Queued is { Length: > 0 } waiting ? $", still waiting on {waiting}" : ""));
                    Shoot("unusable");
                    return;
                }
                driver.RunFrames(6);
                Thread.Sleep(1);
            }
        }

        public void CollectErrors()
        {
            if (wire.ServerErrors > serverErrorsSeen)
            {
                serverErrorsSeen = wire.ServerErrors;
                faults.Add($"the server answered with an HTTP error after {Played:0} s ({serverErrorsSeen} so far), first: {wire.FirstServerError}");
                Shoot("server-error");
            }
            if (driver.ErrorCount == errorsSeen) return;
            errorsSeen = driver.ErrorCount;
            var all = ReadErrors();
            var lines = all.Skip(errorLinesSeen).TakeLast(4).ToList();
            errorLinesSeen = all.Count;
            if (lines.Count > 0 && lines.All(Expected)) return;
            faults.Add(lines.Count > 0 ? $"error logged after {Played:0} s: {string.Join(" | ", lines)}" : $"error logged after {Played:0} s, see {driver.LogPath}");
            Shoot("error");
        }

        /// <summary>
        /// Errors the game logs by design that are no fault of its own: a request cut off while replies are lost on
        /// purpose, and the give-up after five tries of one request were all cut off (the player is told, and the
        /// game starts again softly); and an ad placement asked about, or asked to show, while its next ad is still
        /// loading (the game then goes on without it). A failed request is expected only as often as the wire lost
        /// a reply: one more is the server's own failure, which the proxy also sees when it is an HTTP error.
        /// </summary>
        bool Expected(string line)
        {
            if (LossExpected && line.Contains("\"error\":\"net error.\"", StringComparison.Ordinal))
                return ++lossLinesSeen <= wire.Dropped;
            if (LossExpected && line.EndsWith(": Connection failed.", StringComparison.Ordinal))
                return wire.Dropped > 0;
            return Quorvane.Game.Services.Ads.Placements.Any(p => line.EndsWith(": unknown ad unit name. " + p, StringComparison.Ordinal)
                || line.EndsWith(": no ads provider is loaded. " + p, StringComparison.Ordinal));
        }

        List<string> ReadErrors()
        {
            try
            {
                using var stream = new FileStream(driver.LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var reader = new StreamReader(stream);
                return reader.ReadToEnd().Split('\n').Where(l => l.Contains("ERROR", StringComparison.OrdinalIgnoreCase) || l.Contains("Exception", StringComparison.Ordinal))
                    .Select(l => l.Trim()).ToList();
            }
            catch (IOException) { return []; }
        }

        /// <summary>With a picture folder, a faulty run's log is kept there beside its pictures.</summary>
        public void KeepLogOfFault()
        {
            if (screenshots == null || faults.Count == 0) return;
            Directory.CreateDirectory(screenshots);
            try { File.Copy(driver.LogPath, Path.Combine(screenshots, $"monkey-{seed}.log"), overwrite: true); }
            catch (IOException) { }
        }

        void Shoot(string what)
        {
            if (screenshots == null) return;
            driver.Host.Canvas.Unavailable = false;
            driver.RunFrames(1);
            driver.Screenshot(Path.Combine(screenshots, $"monkey-{seed}-{what}-{Played:0}.png"));
        }
    }
}
