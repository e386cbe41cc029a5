using System.Diagnostics;
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Input;
using Quorvane.Engine.Platform;
using Quorvane.Game;
using Quorvane.Game.Battle;
using Quorvane.Tools.Driving;

namespace Quorvane.Tools;

/// <summary>
/// <c>newcomer [--seeds N]</c>: a new player's first lesson, played N times (10 unless given) from sign-up on the
/// headless host against the game's own server, through the lesson as it runs in the game: its chats, its channel
/// mask and its block pause. The player does what the guide's words say and no more, with seeded hesitation: reads
/// each chat for 2 to 5 seconds before closing it, presses the Match button when told, holds the first pad forward for
/// 1 to 3 seconds when told to drive, holds the second pad one way and then the other for 1 to 3 seconds each, and from
/// the shooting lesson on presses fire about once a second until the battle is over. Prints each battle's result and
/// length, then "N of M won" and the median length; exits non-zero when fewer than nine in ten are won or a win takes
/// less than 30 or more than 90 seconds. Each newcomer plays in a process of their own, a few at a time.
/// </summary>
public static class Newcomer
{
    public const string Usage = "usage: Quorvane.Tools newcomer [--seeds N] [--png DIR]";
    const double ShortestWin = 30, LongestWin = 90;

    /// <summary>One lesson's battle: won or not, and how long it lasted from the battle screen to its result.</summary>
    public sealed record Outcome(int Seed, bool Won, double Seconds, string Result);

    public static int Run(string[] args, TextWriter output)
    {
        var seeds = 10;
        int? one = null;
        string? png = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seeds" && i + 1 < args.Length && int.TryParse(args[++i], out var n) && n > 0) seeds = n;
            else if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[++i], out var s)) one = s;
            else if (args[i] == "--png" && i + 1 < args.Length) png = args[++i];
            else
            {
                output.WriteLine(Usage);
                return 2;
            }
        }
        if (one is { } only)
        {
            // One newcomer in this process: the parent reads the line.
            var o = Play(only, png);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ResultLine} {o.Seed} {(o.Won ? 1 : 0)} {o.Seconds:0.0} {o.Result}"));
            return 0;
        }
        if (png != null) Directory.CreateDirectory(Path.GetFullPath(png));
        // Each newcomer plays in a process of their own, as a player starts the game; a few at a time.
        var outcomes = new Outcome[seeds];
        Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 3) },
            i => outcomes[i] = PlayApart(i + 1, png));
        foreach (var o in outcomes)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {o.Seed,3}: {o.Result} after {o.Seconds:0.0} s"));
        var won = outcomes.Where(o => o.Won).ToList();
        var lengths = won.Select(o => o.Seconds).Order().ToList();
        var median = lengths.Count == 0 ? double.NaN
            : lengths.Count % 2 == 1 ? lengths[lengths.Count / 2] : (lengths[lengths.Count / 2 - 1] + lengths[lengths.Count / 2]) / 2;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{won.Count} of {outcomes.Length} won, median {median:0.0} s"));
        var inTime = won.Count(o => o.Seconds is >= ShortestWin and <= LongestWin);
        return inTime * 10 >= outcomes.Length * 9 ? 0 : 1;
    }

    const string ResultLine = "newcomer-result";

    /// <summary>One newcomer in a child process of these tools.</summary>
    static Outcome PlayApart(int seed, string? png)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { typeof(Newcomer).Assembly.Location, "newcomer", "--seed", seed.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        if (png != null)
        {
            start.ArgumentList.Add("--png");
            start.ArgumentList.Add(png);
        }
        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        string? line = null;
        while (child.StandardOutput.ReadLine() is { } l)
            if (l.StartsWith(ResultLine + " ", StringComparison.Ordinal)) line = l;
        child.WaitForExit();
        var parts = line?.Split(' ', 5);
        if (parts is not { Length: 5 }) return new Outcome(seed, false, 0, $"broke off (exit code {child.ExitCode})");
        return new Outcome(seed, parts[2] == "1", double.Parse(parts[3], CultureInfo.InvariantCulture), parts[4]);
    }

    /// <summary>One newcomer, from a fresh data folder: sign-up, the greeting, the lesson's battle and its end.</summary>
    public static Outcome Play(int seed, string? png = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"quorvane-newcomer-{seed}-" + Guid.NewGuid().ToString("N")[..6]);
        try
        {
            using var game = GameDriver.Start(new StartOptions { DataFolder = folder });
            return new Player(game, new Random(seed), seed, png).Play();
        }
        catch (DriverException e)
        {
            return new Outcome(seed, false, 0, "stuck: " + e.Message);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    sealed class Player(GameDriver game, Random random, int seed, string? png)
    {
        static UI Screens => UI.Instance ?? throw new DriverException("no screen controller");
        static TutorialStart Lesson => TutorialManager.Instance?.Phase(TutorialManager.Progress.Start) as TutorialStart
            ?? throw new DriverException("no first lesson");

        double Between(double low, double high) => low + random.NextDouble() * (high - low);

        /// <summary>
        /// Lets time pass while the player only looks: the logic runs every frame, the picture is drawn for every
        /// fourth, which nobody here looks at.
        /// </summary>
        void Pass(double seconds)
        {
            var frames = (int)Math.Ceiling(seconds * Time.FrameRate - 1e-6);
            for (var done = 0; done < frames;)
            {
                var batch = Math.Min(World.MaxFramesPerAdvance, frames - done);
                game.Host.Clock.Advance(batch * Time.FrameDelta);
                done += game.Game.Loop.Tick();
                if (battleStart is { } start) Picture(Time.Now - start);
            }
        }

        void Until(Func<bool> done, string what, double seconds = 60)
        {
            var wall = System.Diagnostics.Stopwatch.StartNew();
            for (var frames = 0; !done(); frames++)
            {
                if (frames > seconds * Time.FrameRate && wall.Elapsed.TotalSeconds > seconds) throw new DriverException(what);
                game.RunFrames(1);
            }
        }

        static bool ChatShown() => UI.Instance?.dialogTutorial is { IsVisible: true };

        /// <summary>Reads the guide's page for a while, then presses it on.</summary>
        void ReadChat()
        {
            Until(ChatShown, "the guide never spoke");
            Pass(Between(2, 5));
            var text = game.TextOf("DialogTutorial/TextSpeech");
            game.Click("DialogTutorial/ButtonClose");
            Until(() => !ChatShown() || game.TextOf("DialogTutorial/TextSpeech") != text, "the guide's page did not turn");
        }

        void Hold(Key key, double seconds)
        {
            game.Host.Input.Enqueue(new InputEvent(InputEventType.KeyDown) { Key = key });
            Pass(seconds);
            game.Host.Input.Enqueue(new InputEvent(InputEventType.KeyUp) { Key = key });
            game.RunFrames(1);
        }

        /// <summary>With --png, a picture of the battle every ten seconds of it.</summary>
        void Picture(double battleSeconds)
        {
            if (png == null || battleSeconds < nextPicture) return;
            game.Screenshot(Path.Combine(png, string.Create(CultureInfo.InvariantCulture, $"newcomer-{seed}-{nextPicture:000}.png")));
            nextPicture += PictureEvery;
        }

        const double PictureEvery = 5;
        double nextPicture;
        double? battleStart;

        public Outcome Play()
        {
            // Sign-up: Play, a name, OK.
            Until(() => game.Find("ButtonLogin") != null, "no Play button", 120);
            game.Click("ButtonLogin");
            if (!game.WaitFor("InputField", 20)) throw new DriverException("no name was asked for");
            game.Key(Key.A, KeyModifiers.Control);
            game.Type("Newcomer" + seed.ToString(CultureInfo.InvariantCulture));
            game.Click("ButtonOK");
            Until(() => UI.Instance?.IsLayoutFortress() == true && TutorialManager.Instance?.Running == true, "the fortress never opened", 120);

            // The greeting's two pages, then the Match button it points at.
            ReadChat();
            ReadChat();
            Pass(Between(0.5, 2));
            game.Click("LayoutFortress/ButtonMatch");
            Until(() => Screens.layout.GetCurrent() == UI.Layout.Battle, "the lesson's battle never started", 120);
            var started = Time.Now;
            battleStart = started;

            // "Drive with the first pad": held forward a while.
            ReadChat();
            Pass(Between(0.3, 1));
            Hold(Key.X, Between(1, 3));
            // "The second pad works your second part": one way, then the other.
            ReadChat();
            Pass(Between(0.3, 1));
            var first = random.Next(2) == 0 ? Key.A : Key.S;
            Hold(first, Between(1, 3));
            Hold(first == Key.A ? Key.S : Key.A, Between(1, 3));
            // "Now fire!": about once a second until the battle is over.
            ReadChat();
            while (Screens.layout.GetCurrent() == UI.Layout.Battle)
            {
                if (Time.Now - started > 600) throw new DriverException("the battle never ended");
                game.Key(Key.Slash);
                Pass(Between(0.7, 1.3));
            }
            var seconds = Time.Now - started;
            battleStart = null;
            if (png != null) game.Screenshot(Path.Combine(png, $"newcomer-{seed}-end.png"));
            var result = Match.Instance.result;
            Until(() => game.Find("LayoutResult/ButtonClose") != null, "the result never offered to close");
            Pass(Between(1, 3));
            game.Click("LayoutResult/ButtonClose");
            Until(() => Lesson.progress.GetCurrent() is TutorialStart.Progress.P6 or TutorialStart.Progress.P7, "the lesson never judged the battle");
            var won = Lesson.progress.GetCurrent() == TutorialStart.Progress.P6;
            return new Outcome(seed, won, seconds, won ? "won" : Match.GetResultMessage(result).ToLowerInvariant());
        }
    }
}
