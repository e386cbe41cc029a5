namespace Quorvane.Engine.Audio.Synthesis;

public enum Waveform { Sine, Square, Saw, Triangle, Noise }
public enum FilterKind { None, Lowpass, Highpass, Bandpass }

/// <summary>A recipe that could not be read; the message names the file and line.</summary>
public sealed class RecipeException : FormatException
{
    public RecipeException(string source, int line, string problem)
        : base(line > 0 ? $"{source} line {line}: {problem}" : $"{source}: {problem}")
    {
        Source = source;
        Line = line;
        Problem = problem;
    }

    public new string Source { get; }
    /// <summary>1-based line of the recipe, 0 for the recipe as a whole.</summary>
    public int Line { get; }
    public string Problem { get; }
}

/// <summary>Attack, decay, sustain and release: how loud a layer is over a note.</summary>
public sealed record Envelope(float Attack = 0.005f, float Decay = 0.2f, float Sustain = 0f, float Release = 0.05f)
{
    /// <summary>Level at <paramref name="t"/> seconds for a note held <paramref name="gate"/> seconds.</summary>
    public float LevelAt(float t, float gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        if (Release <= 0) return 0;
        var fall = 1 - (t - gate) / Release;
        return fall <= 0 ? 0 : Held(gate) * fall;
    }

    float Held(float t)
    {
        if (t < Attack) return Attack <= 0 ? 1 : t / Attack;
        t -= Attack;
        if (t < Decay) return 1 - (1 - Sustain) * (t / Decay);
        return Sustain;
    }
}

/// <summary>A change over time from one value to another, by ratio (the default, for pitch and cut-off) or linearly.</summary>
public readonly record struct Sweep(float From, float To, float Seconds, bool Linear)
{
    public static Sweep Fixed(float value) => new(value, value, 0, false);

    public float At(float t)
    {
        if (From == To || Seconds <= 0 || t >= Seconds) return To;
        if (t <= 0) return From;
        var f = t / Seconds;
        return Linear || From <= 0 || To <= 0 ? From + (To - From) * f : From * MathF.Pow(To / From, f);
    }
}

/// <summary>How a layer sounds: shared by one-off voices and by instruments that tracks play.</summary>
public sealed class Layer
{
    public string Name = "";
    public int Line;
    public Waveform Wave = Waveform.Sine;
    /// <summary>Hz; a voice's own pitch, or for instruments a sweep relative to the note (see <see cref="BendSemitones"/>).</summary>
    public Sweep Pitch = Sweep.Fixed(440);
    public bool PitchSet;
    public float BendSemitones, BendSeconds;
    public float Duty = 0.5f;
    public Envelope Envelope = new();
    public float Hold;
    public FilterKind Filter;
    public Sweep Cutoff = Sweep.Fixed(1000);
    public float Resonance = 0.707f;
    public float VibratoRate, VibratoDepth;   // Hz, semitones
    public float TremoloRate, TremoloDepth;   // Hz, 0..1
    public float Gain = 1;
    public float Pan;
    public float Drive;
    public float Start;
    public int Repeats = 1;
    public float RepeatEvery;
    public float RepeatFade = 1;
}

/// <summary>A note or chord of a track, in steps.</summary>
public readonly record struct Note(int Step, int Steps, float[] Semitones);

/// <summary>A line of notes played by an instrument, on the sound's tempo.</summary>
public sealed class Track
{
    public int Line;
    public string Instrument = "";
    public int InstrumentLine;
    public float StepBeats = 0.5f;
    public float StartBeats;
    public int Repeats = 1;
    public int Transpose;
    public float Gain = 1;
    public float Pan;
    public readonly List<Note> Notes = new();
    public int LengthSteps;
}

/// <summary>A parsed sound recipe: a few layers and tracks, rendered to a clip by <see cref="SoundSynth"/>.</summary>
public sealed class SoundRecipe
{
    public string Source = "";
    /// <summary>Seconds, or 0 to end when the last layer has died away.</summary>
    public float Length;
    public bool Stereo;
    public float Gain = 1;
    public int Variants;
    public float VaryPitch;   // fraction, e.g. 0.05
    public float VaryGain;    // fraction of level
    public bool Seamless;
    public float Tempo = 120;
    public readonly List<Layer> Voices = new();
    public readonly Dictionary<string, Layer> Instruments = new();
    public readonly List<Track> Tracks = new();

    public float SecondsPerBeat => 60f / Tempo;
}
