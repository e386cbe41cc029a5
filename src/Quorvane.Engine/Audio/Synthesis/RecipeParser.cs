/*
 * Turns recipe text into a SoundRecipe in one pass over its lines, then checks the rules that need
 * the whole recipe. Parse splits a line into a Words reader, and its first word either opens a
 * block or is handed, with the reader, to the settings method of the open block. Those methods
 * pull typed values off the reader, which moves on as it is read, so the order of the calls is the
 * order of words in the format. The first problem found throws a RecipeException with source and
 * line, so no half-read recipe is returned. NoteNames turns note names into semitones from A4, and
 * those into Hz.
 */
using System.Globalization;

namespace Quorvane.Engine.Audio.Synthesis;

/// <summary>
/// Reads the plain-text sound recipe format (see content/sounds/README.md). One setting a line; a word that
/// begins with "#" starts a comment; "voice", "instrument NAME" and "track" open blocks that run until the next block.
/// </summary>
public static class RecipeParser
{
    /// <summary>
    /// Throws RecipeException on bad text; Sounds.RecipeFor catches it and keeps the recipe as
    /// null, while Sounds.Render lets it through to its caller.
    /// </summary>
    public static SoundRecipe Parse(string text, string source = "recipe")
    {
        var recipe = new SoundRecipe { Source = source };
        Layer? layer = null;
        Track? track = null;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Counted from 1 and taken before blank and comment lines are skipped, so that
            // messages match the line an editor shows.
            var line = i + 1;
            var content = lines[i];
            var hash = CommentStart(content);
            if (hash >= 0) content = content[..hash];
            var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            var reader = new Words(words, source, line);
            var keyword = reader.Next().ToLowerInvariant();
            switch (keyword)
            {
                case "voice":
                    // The count is read before the layer is added, so the first voice without a
                    // name is "voice 1".
                    layer = new Layer { Line = line, Name = reader.Optional() ?? $"voice {recipe.Voices.Count + 1}" };
                    track = null;
                    recipe.Voices.Add(layer);
                    break;
                case "instrument":
                    layer = new Layer { Line = line, Name = reader.Next("an instrument name") };
                    track = null;
                    if (!recipe.Instruments.TryAdd(layer.Name, layer))
                        throw reader.Fail($"instrument \"{layer.Name}\" is already defined");
                    break;
                case "track":
                    track = new Track { Line = line };
                    layer = null;
                    recipe.Tracks.Add(track);
                    break;
                default:
                    // At most one of track and layer is set, as opening either kind of block
                    // clears the other. Once a block is open nothing leads back to the sound's own
                    // settings, so those must come first. A layer found in recipe.Voices is a
                    // voice and may also use "at" and "repeat".
                    if (track != null) TrackSetting(track, keyword, reader);
                    else if (layer != null) LayerSetting(layer, keyword, reader, isVoice: recipe.Voices.Contains(layer));
                    else SoundSetting(recipe, keyword, reader);
                    break;
            }
            // Settings read only the words they know, so this is what rejects leftovers: "mono 3"
            // fails here on "3".
            reader.End();
        }
        // Waits until all lines are read, so that a track may play an instrument defined further
        // down.
        Check(recipe);
        return recipe;
    }

    /// <summary>Where a comment begins: a "#" that starts a word, so that sharps such as F#3 are notes.</summary>
    static int CommentStart(string line)
    {
        // In "notes F#3 # low" the first "#" follows a letter and is kept; the second follows a
        // space, so the text is cut there.
        for (var i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return i;
        return -1;
    }

    /// <summary>
    /// Settings of the whole sound, reached only before the first block. A setting given twice
    /// keeps its last value.
    /// </summary>
    static void SoundSetting(SoundRecipe r, string keyword, Words w)
    {
        switch (keyword)
        {
            case "length": r.Length = w.Seconds(); break;
            case "stereo": r.Stereo = true; break;
            case "mono": r.Stereo = false; break;
            case "gain": r.Gain = w.Gain(); break;
            case "variants":
                r.Variants = w.Integer();
                // 0 cannot be written, because Sounds reads a Variants of 0 as a recipe without
                // variants.
                if (r.Variants is < 1 or > 9) throw w.Fail("variants must be 1 to 9");
                break;
            case "vary":
                var what = w.Next("pitch or gain");
                if (what == "pitch") r.VaryPitch = w.Percent();
                else if (what == "gain") r.VaryGain = w.Percent();
                else throw w.Fail($"cannot vary \"{what}\" (pitch or gain)");
                break;
            case "seamless": r.Seamless = true; break;
            case "tempo":
                r.Tempo = w.Number();
                if (r.Tempo <= 0) throw w.Fail("tempo must be above 0");
                break;
            default: throw w.Fail($"unknown setting \"{keyword}\" (before any voice, instrument or track)");
        }
    }

    static void LayerSetting(Layer l, string keyword, Words w, bool isVoice)
    {
        switch (keyword)
        {
            case "wave":
                l.Wave = w.Choice("wave", Waveform.Sine, Waveform.Square, Waveform.Saw, Waveform.Triangle, Waveform.Noise);
                break;
            // The reading method is passed, not a value, so that both ends of a sweep go through
            // it: "pitch A4 -> 220Hz over 0.5s" runs from 440 to 220.
            case "pitch": l.Pitch = w.SweepOf(w.Frequency); l.PitchSet = true; break;
            case "bend":
                l.BendSemitones = w.Number();
                w.Expect("over");
                l.BendSeconds = w.Seconds();
                break;
            case "duty":
                l.Duty = w.Number();
                if (l.Duty is <= 0 or >= 1) throw w.Fail("duty must lie between 0 and 1");
                break;
            // Starts from the layer's present envelope, so parts not named keep their values, and
            // a second envelope line adds to the first.
            case "envelope": l.Envelope = w.EnvelopeOf(l.Envelope); break;
            case "hold": l.Hold = w.Seconds(); break;
            case "filter":
                l.Filter = w.Choice("filter", FilterKind.Lowpass, FilterKind.Highpass, FilterKind.Bandpass);
                l.Cutoff = w.SweepOf(w.Frequency);
                // SweepOf stops at the first word it does not know, which leaves "q" for this
                // test: "filter lowpass 2kHz -> 500 q 2" gives the sweep, then a resonance of 2.
                if (w.Peek() == "q") { w.Next(); l.Resonance = w.Number(); if (l.Resonance <= 0) throw w.Fail("q must be above 0"); }
                break;
            case "vibrato": l.VibratoRate = w.Frequency(); l.VibratoDepth = w.Number(); break;
            case "tremolo":
                l.TremoloRate = w.Frequency();
                l.TremoloDepth = w.Number();
                if (l.TremoloDepth is < 0 or > 1) throw w.Fail("tremolo depth must lie between 0 and 1");
                break;
            case "gain": l.Gain = w.Gain(); break;
            case "pan": l.Pan = w.Pan(); break;
            case "drive": l.Drive = w.Number(); if (l.Drive < 0) throw w.Fail("drive cannot be negative"); break;
            // For an instrument the guard fails, so "at" and "repeat" fall to the default case and
            // are reported as unknown.
            case "at" when isVoice: l.Start = w.Seconds(); break;
            case "repeat" when isVoice:
                l.Repeats = w.Integer();
                if (l.Repeats < 1) throw w.Fail("repeat needs a count of 1 or more");
                w.Expect("every");
                l.RepeatEvery = w.Seconds();
                if (w.Peek() == "fade") { w.Next(); l.RepeatFade = w.Number(); }
                break;
            default: throw w.Fail($"unknown setting \"{keyword}\" for {(isVoice ? "a voice" : "an instrument")}");
        }
    }

    static void TrackSetting(Track t, string keyword, Words w)
    {
        switch (keyword)
        {
            // The line is kept apart from the track's own, so that Check can point at the "play"
            // line when the instrument does not exist.
            case "play": t.Instrument = w.Next("an instrument name"); t.InstrumentLine = w.Line; break;
            case "step": t.StepBeats = w.Beats(); break;
            case "at": t.StartBeats = w.Beats(); break;
            case "repeat":
                t.Repeats = w.Integer();
                if (t.Repeats < 1) throw w.Fail("repeat needs a count of 1 or more");
                break;
            case "transpose": t.Transpose = w.Integer(); break;
            case "gain": t.Gain = w.Gain(); break;
            case "pan": t.Pan = w.Pan(); break;
            // Takes the rest of the line. A further "notes" line carries on where the last one
            // ended, and since places are held in steps, not beats, "step" may come before or
            // after the notes.
            case "notes":
                while (w.Optional() is { } token) AddNote(t, token, w);
                break;
            default: throw w.Fail($"unknown setting \"{keyword}\" for a track");
        }
    }

    /// <summary>
    /// Adds one note, chord or rest at the track's present end. "C4:2 - E4+G4" gives C4 (-9) at
    /// step 0 for 2 steps, a rest of 1, then a chord (-5, -2) at step 3, leaving LengthSteps at 4.
    /// </summary>
    static void AddNote(Track t, string token, Words w)
    {
        var steps = 1;
        var colon = token.IndexOf(':');
        var body = token;
        if (colon >= 0)
        {
            body = token[..colon];
            // NumberStyles.None allows digits only, so "C4:-2" and "C4:" fail to parse, and "C4:0"
            // fails the test for 1 or more.
            if (!int.TryParse(token[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out steps) || steps < 1)
                throw w.Fail($"\"{token}\": a length after ':' is a whole number of steps");
        }
        // A rest stores no note; it only moves the place where the next one starts.
        if (body is "-" or ".")
        {
            t.LengthSteps += steps;
            return;
        }
        // A stray plus, as in "C4+", leaves an empty piece, which is no note and fails below.
        var chord = body.Split('+');
        var semitones = new float[chord.Length];
        for (var i = 0; i < chord.Length; i++)
            semitones[i] = NoteNames.Semitone(chord[i]) ?? throw w.Fail($"\"{chord[i]}\" is not a note (such as C4, F#3 or Bb5)");
        // The note starts at the length so far, so it must be added before the length grows.
        t.Notes.Add(new Note(t.LengthSteps, steps, semitones));
        t.LengthSteps += steps;
    }

    /// <summary>
    /// Rules that a single line cannot settle, because they depend on lines that are absent or come
    /// later.
    /// </summary>
    static void Check(SoundRecipe r)
    {
        foreach (var t in r.Tracks)
        {
            if (t.Instrument.Length == 0) throw new RecipeException(r.Source, t.Line, "the track names no instrument to play");
            if (!r.Instruments.ContainsKey(t.Instrument))
                throw new RecipeException(r.Source, t.InstrumentLine, $"the track plays instrument \"{t.Instrument}\", which is not defined");
            // Beats lets 0 through, since "at 0" is valid, so a step of 0 is refused here.
            if (t.StepBeats <= 0) throw new RecipeException(r.Source, t.Line, "step must be above 0");
        }
        if (r.Voices.Count == 0 && r.Tracks.Count == 0) throw new RecipeException(r.Source, 0, "the recipe has no voice and no track");
        // One repeat needs no gap, so "repeat 1 every 0" passes and "repeat 2 every 0" does not.
        foreach (var v in r.Voices)
            if (v.Repeats > 1 && v.RepeatEvery <= 0) throw new RecipeException(r.Source, v.Line, "repeats need a time above 0 between them");
    }

    /// <summary>The words of one line, read left to right.</summary>
    sealed class Words
    {
        readonly string[] words;
        readonly string source;
        readonly int line;
        /// <summary>
        /// Index of the next unread word; it only moves forward.
        /// </summary>
        int at;

        public int Line => line;

        public Words(string[] words, string source, int line)
        {
            this.words = words;
            this.source = source;
            this.line = line;
        }

        /// <summary>
        /// Builds the exception without throwing it, so that callers can write "throw" inside an
        /// expression.
        /// </summary>
        public RecipeException Fail(string problem) => new(source, line, problem);

        /// <summary>
        /// words[0] is the line's keyword, so the message names the setting that lacks a value.
        /// Parse skips empty lines, so that word exists.
        /// </summary>
        public string Next(string what = "a value") =>
            at < words.Length ? words[at++] : throw Fail($"{words[0]} needs {what}");

        public string? Optional() => at < words.Length ? words[at++] : null;
        /// <summary>
        /// Looks without taking, in lower case for comparing; a caller that accepts the word must
        /// still call Next. Optional takes the word and returns it as written.
        /// </summary>
        public string? Peek() => at < words.Length ? words[at].ToLowerInvariant() : null;

        public void Expect(string word)
        {
            var got = Next($"\"{word}\"");
            if (!got.Equals(word, StringComparison.OrdinalIgnoreCase)) throw Fail($"expected \"{word}\", found \"{got}\"");
        }

        public void End()
        {
            if (at < words.Length) throw Fail($"unexpected \"{words[at]}\"");
        }

        public float Number() => ParseNumber(Next("a number"));

        /// <summary>One of the given values, written as its name in lower case.</summary>
        public T Choice<T>(string what, params T[] options) where T : struct, Enum
        {
            // The enum member's own name is the word of the format, so renaming a member changes
            // which recipes can be read.
            var word = Next($"a {what}");
            foreach (var option in options)
                if (option.ToString().Equals(word, StringComparison.OrdinalIgnoreCase)) return option;
            var names = string.Join(", ", options.Select(o => o.ToString().ToLowerInvariant()));
            throw Fail($"unknown {what} \"{word}\" ({names})");
        }

        public int Integer()
        {
            var word = Next("a whole number");
            return int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                ? n : throw Fail($"\"{word}\" is not a whole number");
        }

        /// <summary>Seconds, written 0.25, 0.25s or 250ms.</summary>
        public float Seconds()
        {
            var word = Next("a time");
            // "ms" is tested before "s", as both end in s: "250ms" gives 0.25, but cutting only
            // the "s" would leave "250m", which is not a number.
            var value = word.EndsWith("ms", StringComparison.OrdinalIgnoreCase) ? ParseNumber(word[..^2]) / 1000
                : word.EndsWith('s') ? ParseNumber(word[..^1]) : ParseNumber(word);
            if (value < 0) throw Fail("a time cannot be negative");
            return value;
        }

        /// <summary>Beats, written 0.5 or 1/2.</summary>
        public float Beats()
        {
            var word = Next("a number of beats");
            var slash = word.IndexOf('/');
            // "3/4" gives 0.75. The split is at the first slash, so "1/2/3" leaves "2/3" for
            // ParseNumber, which refuses it.
            var value = slash < 0 ? ParseNumber(word) : ParseNumber(word[..slash]) / ParseNumber(word[(slash + 1)..]);
            if (value < 0 || float.IsInfinity(value)) throw Fail($"\"{word}\" is not a number of beats");
            return value;
        }

        /// <summary>Hz (440, 440Hz, 2kHz) or a note name (A4).</summary>
        public float Frequency()
        {
            var word = Next("a frequency or note");
            // Notes are tried first. Plain numbers cannot be taken for notes, which must begin
            // with a letter from A to G.
            if (NoteNames.Semitone(word) is { } semitone) return NoteNames.Frequency(semitone);
            // "khz" is tested before "hz", since "2kHz" ends in both; it gives 2000.
            var value = word.EndsWith("khz", StringComparison.OrdinalIgnoreCase) ? ParseNumber(word[..^3]) * 1000
                : word.EndsWith("hz", StringComparison.OrdinalIgnoreCase) ? ParseNumber(word[..^2]) : ParseNumber(word);
            if (value <= 0) throw Fail("a frequency must be above 0");
            return value;
        }

        /// <summary>A level: 0.5 as it is, or -6dB.</summary>
        public float Gain()
        {
            var word = Next("a gain");
            // Decibels become a factor of 10^(dB/20), so -6dB is about 0.5 and 0dB is 1. A minus
            // sign is therefore fine here, though not on a plain level.
            if (word.EndsWith("db", StringComparison.OrdinalIgnoreCase))
                return MathF.Pow(10, ParseNumber(word[..^2]) / 20);
            // Accepts the unit as a word of its own, as in "-6 dB".
            if (Peek() == "db") { Next(); return MathF.Pow(10, ParseNumber(word) / 20); }
            var value = ParseNumber(word);
            if (value < 0) throw Fail("a gain cannot be negative (write -6dB for a quieter level)");
            return value;
        }

        public float Percent()
        {
            var word = Next("a percentage");
            // "25%" and "0.25" both give 0.25; a bare "25" is above 1 and is refused.
            var value = word.EndsWith('%') ? ParseNumber(word[..^1]) / 100 : ParseNumber(word);
            if (value is < 0 or > 1) throw Fail("the amount must lie between 0% and 100%");
            return value;
        }

        public float Pan()
        {
            var value = Number();
            if (value is < -1 or > 1) throw Fail("pan must lie between -1 (left) and 1 (right)");
            return value;
        }

        /// <summary>"A", "A -> B", "A -> B over T", each optionally followed by "linear".</summary>
        public Sweep SweepOf(Func<float> value)
        {
            var from = value();
            // Without an arrow the following words stay unread, for the caller or for End to deal
            // with.
            if (Peek() != "->") return Sweep.Fixed(from);
            Next();
            var to = value();
            // Stays -1 when no "over" is given; Seconds refuses negative times, so a recipe cannot
            // write this value itself.
            var seconds = -1f; // the layer's whole sound
            if (Peek() == "over") { Next(); seconds = Seconds(); }
            var linear = false;
            if (Peek() == "linear") { Next(); linear = true; }
            return new Sweep(from, to, seconds, linear);
        }

        /// <summary>Named parts in any order: attack A decay D sustain S release R.</summary>
        public Envelope EnvelopeOf(Envelope start)
        {
            var e = start;
            // The loop below would accept a bare "envelope" without complaint.
            if (at >= words.Length) throw Fail("envelope needs attack, decay, sustain or release");
            while (Optional() is { } part)
            {
                switch (part.ToLowerInvariant())
                {
                    case "attack": e = e with { Attack = Seconds() }; break;
                    case "decay": e = e with { Decay = Seconds() }; break;
                    case "release": e = e with { Release = Seconds() }; break;
                    case "sustain":
                        var level = Number();
                        if (level is < 0 or > 1) throw Fail("sustain is a level from 0 to 1");
                        e = e with { Sustain = level };
                        break;
                    default: throw Fail($"unknown envelope part \"{part}\" (attack, decay, sustain, release)");
                }
            }
            return e;
        }

        /// <summary>
        /// The invariant culture keeps "0.5" the same on every machine. The finite test refuses
        /// "NaN", "Infinity" and numbers too large for a float.
        /// </summary>
        float ParseNumber(string word) =>
            float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
                ? v : throw Fail($"\"{word}\" is not a number");
    }
}

/// <summary>Note names: C4 is middle C, A4 is 440 Hz; sharps with #, flats with b.</summary>
public static class NoteNames
{
    /// <summary>
    /// Indexed by letter minus 'A'. A and B have the largest offsets because an octave is numbered
    /// from C up to B.
    /// </summary>
    static readonly int[] Offsets = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G from C

    /// <summary>Semitones from A4, or null when the text is not a note.</summary>
    public static float? Semitone(string text)
    {
        if (text.Length < 2) return null;
        var letter = char.ToUpperInvariant(text[0]);
        if (letter is < 'A' or > 'G') return null;
        var i = 1;
        var accidental = 0;
        // The first character is always the letter, so "b4" is B4 and "bb4" is B flat 4. A "b"
        // counts as a flat only if something follows it.
        if (text[i] == '#') { accidental = 1; i++; }
        else if (text[i] == 'b' && i + 1 < text.Length) { accidental = -1; i++; }
        if (!int.TryParse(text[i..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave) || octave is < 0 or > 9)
            return null;
        // May fall outside 0 to 11, and the sum still holds: Cb4 gives -1 and so -10, the same as
        // B3. The 9 taken off is A's offset, which puts A4 at 0; F#3 is -12 + 6 - 9 = -15.
        var fromC = Offsets[letter - 'A'] + accidental;
        return (octave - 4) * 12 + fromC - 9;
    }

    /// <summary>
    /// Equal temperament: 12 semitones double the frequency, so 12 gives 880 Hz and -9 (C4) about
    /// 261.6 Hz. Fractions of a semitone work too.
    /// </summary>
    public static float Frequency(float semitonesFromA4) => 440f * MathF.Pow(2, semitonesFromA4 / 12f);
}
