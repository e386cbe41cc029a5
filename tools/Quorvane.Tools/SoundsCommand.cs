using System.Globalization;
using System.Numerics;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quorvane.Engine;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Audio.Synthesis;
using Quorvane.Engine.Platform;
using Quorvane.Game;
using Quorvane.Tools.Driving;

namespace Quorvane.Tools;

/// <summary>
/// <c>sounds [--wav DIR] [--mix FILE]</c>: renders every sound recipe and lists its clips with length, peak and
/// loudness; lists the music's tempo, length and the notes it uses; fails when a sound that the block data, the
/// game's code or the music player asks for has no recipe. <c>--wav</c> writes every clip as a WAV file. <c>--mix</c> plays a
/// heavy battle headless through the game's own sound pool and music player, once with only the music, once
/// with only the effects and once with both, writes the full mix and prints how loud each part is.
/// </summary>
public static partial class SoundsCommand
{
    public const string Usage = "usage: Quorvane.Tools sounds [--wav DIR] [--mix FILE]";

    public static int Run(string[] args, TextWriter output)
    {
        string? wavFolder = null, mixFile = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--wav" && i + 1 < args.Length) wavFolder = args[++i];
            else if (args[i] == "--mix" && i + 1 < args.Length) mixFile = args[++i];
            else
            {
                output.WriteLine(Usage);
                return 2;
            }
        }
        var errors = 0;
        EngineLog.Error = message => { errors++; output.WriteLine($"error: {message}"); };
        var names = Sounds.Names();
        if (names.Count == 0)
        {
            output.WriteLine("no sound recipes found");
            return 1;
        }
        if (wavFolder != null) Directory.CreateDirectory(wavFolder);
        output.WriteLine($"{names.Count} clips at {Sounds.SampleRate} Hz");
        output.WriteLine("clip                          seconds  ch   peak dB   rms dB  made in ms");
        var all = System.Diagnostics.Stopwatch.StartNew();
        foreach (var name in names)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var clip = Sounds.Get(name);
            var made = watch.Elapsed.TotalMilliseconds;
            if (clip == null) { output.WriteLine($"{name,-30} (silent)"); errors++; continue; }
            var level = Levels.Of(clip.Samples);
            output.WriteLine(Invariant($"{name,-30} {clip.Length,7:F2}  {clip.Channels}  {Levels.Db(level.Peak),8:F1} {Levels.Db(level.Rms),8:F1} {made,11:F0}"));
            if (wavFolder != null) WavFile.Write(Path.Combine(wavFolder, name + ".wav"), clip);
        }
        output.WriteLine(Invariant($"all made in {all.Elapsed.TotalSeconds:F2} s"));
        ListMusic(output);
        var asked = AskedFor();
        var missing = asked.Where(n => Sounds.Get(n) == null).ToList();
        foreach (var name in missing) output.WriteLine($"missing: {name}");
        output.WriteLine($"{asked.Count} sounds asked for by the block data, the code and the music player, {missing.Count} missing");
        if (mixFile != null) BattleMix.Run(mixFile, output);
        return missing.Count > 0 || errors > 0 ? 1 : 0;
    }

    /// <summary>Clip names the block rows, the code and the music player ask for: each sound family as its first variant.</summary>
    static List<string> AskedFor()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        var content = Assets.FindContentFolder();
        if (content != null)
            foreach (var file in new[] { "blocks.json", "blocks-catalogue.json" })
            {
                var path = Path.Combine(content, "data", file);
                if (!File.Exists(path)) continue;
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                Collect(doc.RootElement, names);
            }
        if (content != null) names.UnionWith(CodeAsks(content));
        var asked = names.Select(n => Variant().IsMatch(n) ? n : Sounds.VariantName(n, 0)).Distinct().ToList();
        asked.AddRange(ShellTemplates.MusicGroups.Select(g => "music_" + g.ToLowerInvariant()));
        return asked;
    }

    /// <summary>
    /// Sound names written in the game's code: its text literals named like the interface's sounds, less the
    /// ones that name a picture or begin one's name (code completes those) and the stems ending in "_".
    /// </summary>
    static IEnumerable<string> CodeAsks(string content)
    {
        var pictures = Directory.EnumerateFiles(Path.Combine(content, "art"), "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetFileNameWithoutExtension(f)).ToList();
        using var file = File.OpenRead(typeof(App).Assembly.Location);
        using var pe = new PEReader(file);
        var metadata = pe.GetMetadataReader();
        var found = new List<string>();
        var handle = MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil)
        {
            var text = metadata.GetUserString(handle);
            if (SoundName().IsMatch(text) && !pictures.Any(p => p.StartsWith(text, StringComparison.Ordinal)) && !text.EndsWith('_')) found.Add(text);
            handle = metadata.GetNextHandle(handle);
        }
        return found;
    }

    [GeneratedRegex("^(ui|block|melody)_[a-z0-9_]+$")]
    private static partial Regex SoundName();

    [GeneratedRegex("_[0-9]{2}$")]
    private static partial Regex Variant();

    static void Collect(JsonElement e, SortedSet<string> names)
    {
        if (e.ValueKind == JsonValueKind.Array)
            foreach (var item in e.EnumerateArray()) Collect(item, names);
        if (e.ValueKind != JsonValueKind.Object) return;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name.StartsWith("Sound", StringComparison.Ordinal) && p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: > 0 } s)
                names.Add(s);
            else Collect(p.Value, names);
        }
    }

    static readonly string[] PitchClasses = { "C", "C#", "D", "Eb", "E", "F", "F#", "G", "G#", "A", "Bb", "B" };

    /// <summary>For each piece of music: tempo, length in beats and seconds, and the pitch classes its tunes use.</summary>
    static void ListMusic(TextWriter output)
    {
        var folder = Sounds.Folder;
        if (folder == null) return;
        foreach (var path in Directory.GetFiles(folder, "music_*" + Sounds.Extension).Order(StringComparer.Ordinal))
        {
            SoundRecipe recipe;
            try { recipe = RecipeParser.Parse(File.ReadAllText(path), Path.GetFileName(path)); }
            catch (RecipeException e) { output.WriteLine(e.Message); continue; }
            var used = new SortedSet<int>();
            var beats = 0f;
            foreach (var t in recipe.Tracks)
            {
                beats = Math.Max(beats, t.StartBeats + t.LengthSteps * t.StepBeats * t.Repeats);
                if (recipe.Instruments[t.Instrument].PitchSet) continue; // drums
                foreach (var n in t.Notes)
                    foreach (var s in n.Semitones) used.Add((((int)MathF.Round(s) + t.Transpose + 9) % 12 + 12) % 12); // A4 is 9 above C
            }
            var name = Path.GetFileNameWithoutExtension(path);
            output.WriteLine(Invariant($"{name}: tempo {recipe.Tempo:0}, {beats:0.##} beats = {beats * recipe.SecondsPerBeat:F1} s of {recipe.Length:F1} s, {(recipe.Seamless ? "loops" : "does not loop")}, notes {string.Join(' ', used.Select(c => PitchClasses[c]))}"));
        }
    }

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Peak and RMS of interleaved samples, and the spread of their energy over octave bands.</summary>
static class Levels
{
    public readonly record struct Figures(float Peak, float Rms, int OverKnee);

    public static Figures Of(ReadOnlySpan<float> samples, float knee = 0.8f)
    {
        var peak = 0f;
        double sum = 0;
        var over = 0;
        foreach (var s in samples)
        {
            var a = Math.Abs(s);
            peak = Math.Max(peak, a);
            sum += s * s;
            if (a > knee) over++;
        }
        return new Figures(peak, samples.Length == 0 ? 0 : (float)Math.Sqrt(sum / samples.Length), over);
    }

    public static float Db(float level) => level <= 1e-9f ? -180 : 20 * MathF.Log10(level);

    public static readonly float[] BandEdges = { 20, 125, 250, 500, 1000, 2000, 4000, 8000, 20000 };

    /// <summary>RMS level in each band between <see cref="BandEdges"/>, from the mean power spectrum of the left and right average.</summary>
    public static float[] Bands(ReadOnlySpan<float> stereo, int rate)
    {
        const int size = 4096;
        var power = new double[size / 2];
        var re = new double[size];
        var im = new double[size];
        var frames = stereo.Length / 2;
        var blocks = 0;
        for (var start = 0; start + size <= frames; start += size)
        {
            for (var i = 0; i < size; i++)
            {
                var window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (size - 1));
                re[i] = 0.5 * (stereo[(start + i) * 2] + stereo[(start + i) * 2 + 1]) * window;
                im[i] = 0;
            }
            Fft(re, im);
            for (var k = 0; k < size / 2; k++) power[k] += re[k] * re[k] + im[k] * im[k];
            blocks++;
        }
        var bands = new float[BandEdges.Length - 1];
        if (blocks == 0) return bands;
        // A Hann window keeps 3/8 of the power; Parseval's sum then gives the band's share of the mean square.
        var scale = 2.0 / (blocks * (double)size * size * 0.375);
        for (var k = 1; k < size / 2; k++)
        {
            var f = (double)k * rate / size;
            for (var b = 0; b < bands.Length; b++)
                if (f >= BandEdges[b] && f < BandEdges[b + 1]) bands[b] += (float)(power[k] * scale);
        }
        for (var b = 0; b < bands.Length; b++) bands[b] = MathF.Sqrt(bands[b]);
        return bands;
    }

    static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            var wr = Math.Cos(angle);
            var wi = Math.Sin(angle);
            for (var i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (var j = 0; j < len / 2; j++)
                {
                    var a = i + j;
                    var b = a + len / 2;
                    var tr = re[b] * cr - im[b] * ci;
                    var ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    var next = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = next;
                }
            }
        }
    }
}

/// <summary>
/// A heavy battle's sound, scripted the same every run: two machine guns in bursts with their hits, a gatling,
/// two cannons, a howitzer, a mortar, a flak gun and a rocket launcher with their blasts, soldiers' rifles, armour
/// hits and breaking blocks, a laser, a flamethrower, three big explosions, and wheels, tracks, a motor and a booster running
/// all the while, spread over the board.
/// </summary>
static class BattleMix
{
    const double Seconds = 20;
    const int Seed = 1228;

    static readonly string[] Loops = { "WheelRoll", "WheelRoll", "WheelRoll", "WheelRoll", "TrackRoll", "MotorHum", "RocketRoar" };

    public static void Run(string file, TextWriter output)
    {
        var data = Path.Combine(Path.GetTempPath(), "quorvane-sounds-" + Environment.ProcessId);
        var options = StartOptions.Parse(new[] { "--data", data }, out _);
        using (var driver = GameDriver.Start(options))
        {
            driver.WaitSeconds(4); // past the splash and its jingle
            var audio = AudioSystem.Of(driver.World);
            var ears = driver.World.Add(new SceneObject("Ears") { LocalPosition = new Vector3(0, 6, -10) });
            audio.Listener = ears;
            var music = App.Instance?.mixerTransitor;
            if (music == null) { output.WriteLine("mix: the game made no music player"); return; }
            music.Enable(true);

            var musicOnly = Pass(driver, audio, music, withMusic: true, withEffects: false);
            var effectsOnly = Pass(driver, audio, music, withMusic: false, withEffects: true);
            var both = Pass(driver, audio, music, withMusic: true, withEffects: true);
            WavFile.Write(file, both, 2, audio.SampleRate);

            output.WriteLine(Invariant($"mix: {Seconds:0} s of heavy battle, {audio.SampleRate} Hz stereo, written to {file}"));
            Report(output, "music alone", musicOnly, audio.SampleRate);
            Report(output, "effects alone", effectsOnly, audio.SampleRate);
            Report(output, "both", both, audio.SampleRate);
            var m = Levels.Of(musicOnly);
            var e = Levels.Of(effectsOnly);
            output.WriteLine(Invariant($"mix: music lies {Levels.Db(e.Rms) - Levels.Db(m.Rms):F1} dB under the effects (RMS)"));
            var mb = Levels.Bands(musicOnly, audio.SampleRate);
            var eb = Levels.Bands(effectsOnly, audio.SampleRate);
            var line = new System.Text.StringBuilder("mix: band   ");
            for (var b = 0; b < mb.Length; b++) line.Append(Invariant($"{Levels.BandEdges[b],6:0}"));
            output.WriteLine(line.Append(" Hz and up").ToString());
            output.WriteLine("mix: music  " + string.Concat(mb.Select(v => Invariant($"{Levels.Db(v),6:F0}"))) + " dB");
            output.WriteLine("mix: effects" + string.Concat(eb.Select(v => Invariant($"{Levels.Db(v),6:F0}"))) + " dB");
        }
        try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static void Report(TextWriter output, string what, float[] samples, int rate)
    {
        var f = Levels.Of(samples);
        var loudest = 0f;
        var window = rate / 10 * 2; // 100 ms of stereo
        for (var start = 0; start + window <= samples.Length; start += window)
            loudest = Math.Max(loudest, Levels.Of(samples.AsSpan(start, window)).Rms);
        output.WriteLine(Invariant(
            $"mix: {what,-14} peak {Levels.Db(f.Peak),6:F1} dB  RMS {Levels.Db(f.Rms),6:F1} dB  loudest 100 ms {Levels.Db(loudest),6:F1} dB  samples over -1.9 dB (the limiter's knee) {100.0 * f.OverKnee / Math.Max(1, samples.Length):F3} %  clipped {samples.Count(s => Math.Abs(s) >= 1f)}"));
    }

    /// <summary>One run of the script, captured: the music from its start, the effects on their schedule.</summary>
    static float[] Pass(GameDriver driver, AudioSystem audio, MixerTransitor music, bool withMusic, bool withEffects)
    {
        music.StopAll();
        StopEffects();
        driver.WaitSeconds(1.5);
        if (withMusic) music.Fade("Battle", 0);
        var random = new Random(Seed);
        var events = withEffects ? Script(random) : new List<(double At, Action Play)>();
        var loops = new List<int>();
        if (withEffects)
            for (var i = 0; i < Loops.Length; i++)
                loops.Add(((ILoopSoundPlayer)SimpleAudioClips.Instance).PlayLoop(Loops[i], -20 + i * 8, 1));
        audio.StartCapture();
        var next = 0;
        var frames = (int)(Seconds * Time.FrameRate);
        for (var frame = 0; frame < frames; frame++)
        {
            var now = frame / (double)Time.FrameRate;
            while (next < events.Count && events[next].At <= now) events[next++].Play();
            driver.RunFrames(1);
        }
        var captured = audio.StopCapture();
        foreach (var id in loops) ((ILoopSoundPlayer)SimpleAudioClips.Instance).Stop(id);
        return captured;
    }

    static void StopEffects()
    {
        foreach (var o in SimpleAudioSourcePool.Instance.Objects) o.audioSource.Stop();
    }

    static List<(double At, Action Play)> Script(Random random)
    {
        var events = new List<(double, Action)>();
        void At(double t, string sound, float x, float y) =>
            events.Add((t, () => SimpleAudioClips.Play(sound, x, y, 0, false, true)));
        float X() => (float)(random.NextDouble() * 50 - 25);
        float Y() => (float)(random.NextDouble() * 8 + 1);

        // Two machine guns: bursts of eight a tenth of a second apart, most rounds hitting something.
        foreach (var (gunX, targetX, offset) in new[] { (-18f, 16f, 0.0), (15f, -17f, 0.35) })
            for (var burst = offset; burst < Seconds; burst += 1.6)
                for (var shot = 0; shot < 8; shot++)
                {
                    var t = burst + shot * 0.1;
                    At(t, "GunFire", gunX, 3);
                    if (random.NextDouble() < 0.7) At(t + 0.2, "BulletHit", targetX + X() * 0.1f, Y());
                }
        // Two cannons, a mortar and a rocket launcher, each shot ending in a blast.
        foreach (var (sound, every, flight, first, blast) in new[]
                 {
                     ("CannonFire", 1.8, 0.6, 0.2, "ShellBlast"), ("CannonFire", 2.1, 0.5, 1.1, "ShellBlast"),
                     ("HowitzerFire", 3.5, 1.2, 1.5, "ShellBlastLarge"), ("MortarThump", 3.0, 1.6, 0.5, "ShellBlastLarge"),
                     ("RocketFire", 4.0, 0.9, 2.0, "ShellBlast"), ("FlakFire", 1.2, 0.5, 0.8, "ShellBlastSmall"),
                 })
            for (var t = first; t < Seconds; t += every)
            {
                At(t, sound, X(), 3);
                At(t + flight, blast, X(), Y());
            }
        // A gatling in long bursts and a few soldiers' rifles.
        for (var t = 3.0; t < Seconds; t += 5)
            for (var shot = 0; shot < 20; shot++) At(t + shot * 0.06, "GatlingFire", 20, 4);
        for (var t = 0.5; t < Seconds; t += 0.7 + random.NextDouble()) At(t, "RifleShot", X(), 1);
        for (var t = 0.3; t < Seconds; t += 0.4 + random.NextDouble() * 0.8) At(t, "ArmorHit", X(), Y());
        for (var t = 1.0; t < Seconds; t += 0.8 + random.NextDouble() * 1.2) At(t, "BlockBreak", X(), Y());
        for (var t = 2.5; t < Seconds; t += 5) At(t, "LaserHum", X(), 4);
        At(9, "FlameRoar", 5, 2);
        At(6, "BombBlast", 8, 2);
        At(12, "MineBlast", -6, 1);
        At(17, "TankBurst", 3, 3);
        events.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return events;
    }

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
