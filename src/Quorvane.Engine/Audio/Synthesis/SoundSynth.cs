namespace Quorvane.Engine.Audio.Synthesis;

/// <summary>
/// Renders a recipe to samples. The same recipe, clip name and rate always give the same samples: noise and
/// variation come from a generator seeded by the clip's name.
/// </summary>
public static class SoundSynth
{
    const float EndFadeSeconds = 0.002f; // a cut-off end would click
    const float HeadroomPeak = 0.891f;   // -1 dB

    public static AudioClip Render(SoundRecipe recipe, string clipName, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        var channels = recipe.Stereo ? 2 : 1;
        var seed = Seed(clipName);
        var variation = new Noise(seed ^ 0x9e3779b9u);
        var pitchRatio = 1 + recipe.VaryPitch * variation.NextSigned();
        var gain = recipe.Gain * (1 + recipe.VaryGain * variation.NextSigned());

        var plays = Plan(recipe, pitchRatio);
        var end = plays.Count == 0 ? 0 : plays.Max(p => p.Start + p.Gate + p.Layer.Envelope.Release);
        var length = recipe.Length > 0 ? recipe.Length : end;
        var frames = Math.Max(1, (int)MathF.Ceiling(length * sampleRate));
        var renderFrames = recipe.Seamless ? Math.Max(frames, (int)MathF.Ceiling(end * sampleRate)) : frames;
        var buffer = new float[renderFrames * channels];

        RenderPlays(plays, buffer, channels, sampleRate, seed);

        var samples = buffer;
        if (recipe.Seamless && renderFrames > frames)
        {
            samples = new float[frames * channels];
            for (var i = 0; i < buffer.Length; i++) samples[i % samples.Length] += buffer[i];
        }
        var peak = 0f;
        foreach (var sample in samples) peak = Math.Max(peak, Math.Abs(sample * gain));
        if (peak > 1) gain *= HeadroomPeak / peak; // a sound that would clip is turned down instead
        for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i] * gain, -1f, 1f);
        if (!recipe.Seamless) FadeEnd(samples, channels, sampleRate);
        return new AudioClip(clipName, samples, channels, sampleRate);
    }

    const int PlaysWorthSharing = 64;
    const int MaxShares = 8;

    /// <summary>
    /// Adds every play into the buffer. A long piece of music is shared out over a few threads, each writing its
    /// own stretch of time straight into the buffer: every sample is still the sum of the plays in their order,
    /// so the samples come out the same however the threads run, and no thread needs a copy of the whole clip.
    /// </summary>
    static void RenderPlays(List<Play> plays, float[] buffer, int channels, int rate, uint seed)
    {
        var frames = buffer.Length / channels;
        var shares = Math.Min(MaxShares, Math.Min(Environment.ProcessorCount, plays.Count / PlaysWorthSharing));
        if (shares <= 1)
        {
            for (var i = 0; i < plays.Count; i++) RenderPlay(plays[i], buffer, channels, rate, seed + (uint)i * 7919u, 0, frames);
            return;
        }
        Parallel.For(0, shares, share =>
        {
            var from = (int)((long)frames * share / shares);
            var to = (int)((long)frames * (share + 1) / shares);
            for (var i = 0; i < plays.Count; i++) RenderPlay(plays[i], buffer, channels, rate, seed + (uint)i * 7919u, from, to);
        });
    }

    /// <summary>One sounding of a layer: a voice (or one of its repeats) or one tone of a track's note.</summary>
    readonly record struct Play(Layer Layer, float Start, float Gate, Sweep Pitch, float Gain, float Pan);

    static List<Play> Plan(SoundRecipe recipe, float pitchRatio)
    {
        var plays = new List<Play>();
        foreach (var v in recipe.Voices)
        {
            var gate = v.Envelope.Attack + v.Envelope.Decay + v.Hold;
            var total = gate + v.Envelope.Release;
            var pitch = v.Pitch with { From = v.Pitch.From * pitchRatio, To = v.Pitch.To * pitchRatio };
            if (pitch.Seconds < 0) pitch = pitch with { Seconds = total };
            var level = v.Gain;
            for (var k = 0; k < v.Repeats; k++)
            {
                plays.Add(new Play(v, v.Start + k * v.RepeatEvery, gate, pitch, level, v.Pan));
                level *= v.RepeatFade;
            }
        }
        foreach (var t in recipe.Tracks)
        {
            var instrument = recipe.Instruments[t.Instrument];
            var step = t.StepBeats * recipe.SecondsPerBeat;
            var pattern = t.LengthSteps * step;
            for (var round = 0; round < t.Repeats; round++)
            {
                var origin = t.StartBeats * recipe.SecondsPerBeat + round * pattern;
                foreach (var note in t.Notes)
                {
                    var gate = note.Steps * step;
                    foreach (var semitone in note.Semitones)
                    {
                        Sweep pitch;
                        if (instrument.PitchSet)
                        {
                            pitch = instrument.Pitch;
                            if (pitch.Seconds < 0) pitch = pitch with { Seconds = gate + instrument.Envelope.Release };
                        }
                        else
                        {
                            var frequency = NoteNames.Frequency(semitone + t.Transpose) * pitchRatio;
                            pitch = instrument.BendSemitones != 0
                                ? new Sweep(frequency * MathF.Pow(2, instrument.BendSemitones / 12), frequency, instrument.BendSeconds, false)
                                : Sweep.Fixed(frequency);
                        }
                        plays.Add(new Play(instrument, origin + note.Step * step, gate, pitch, instrument.Gain * t.Gain,
                            Math.Clamp(instrument.Pan + t.Pan, -1, 1)));
                    }
                }
            }
        }
        return plays;
    }

    /// <summary>
    /// Adds the play's samples that fall in the frames <paramref name="from"/> to <paramref name="to"/>; a play that
    /// began earlier runs through its start unheard, so that it reaches the stretch in the same state.
    /// </summary>
    static void RenderPlay(Play play, float[] buffer, int channels, int rate, uint seed, int from, int to)
    {
        var layer = play.Layer;
        var first = (int)MathF.Round(play.Start * rate);
        var count = (int)MathF.Ceiling((play.Gate + layer.Envelope.Release) * rate);
        if (first >= to || (long)first + count <= from) return;
        var bufferFrames = Math.Min(to, buffer.Length / channels);
        var noise = new Noise(seed);
        var filter = new Biquad(layer.Filter, layer.Resonance);
        var cutoffSweep = layer.Cutoff.Seconds < 0 ? layer.Cutoff with { Seconds = play.Gate + layer.Envelope.Release } : layer.Cutoff;
        var leftGain = channels == 2 ? Math.Min(1, 1 - play.Pan) : 1;
        var rightGain = channels == 2 ? Math.Min(1, 1 + play.Pan) : 1;
        var driveNorm = layer.Drive > 0 ? 1 / MathF.Tanh(1 + layer.Drive) : 1;
        double phase = 0;
        var held = 0f;
        for (var i = 0; i < count; i++)
        {
            var at = first + i;
            if (at < 0) continue;
            if (at >= bufferFrames) break;
            var t = (float)i / rate;
            var frequency = play.Pitch.At(t);
            if (layer.VibratoDepth != 0) frequency *= MathF.Pow(2, layer.VibratoDepth * MathF.Sin(2 * MathF.PI * layer.VibratoRate * t) / 12);
            var previous = phase;
            phase += frequency / rate;
            var cycle = (float)(phase - Math.Floor(phase));
            float sample;
            switch (layer.Wave)
            {
                case Waveform.Sine: sample = MathF.Sin(2 * MathF.PI * cycle); break;
                case Waveform.Square:
                    {
                        var increment = frequency / rate;
                        var fall = cycle - layer.Duty;
                        if (fall < 0) fall += 1;
                        sample = (cycle < layer.Duty ? 1 : -1) + Blep(cycle, increment) - Blep(fall, increment);
                        break;
                    }
                case Waveform.Saw: sample = 2 * cycle - 1 - Blep(cycle, frequency / rate); break;
                case Waveform.Triangle: sample = 4 * MathF.Abs(cycle - 0.5f) - 1; break;
                default:
                    // With a pitch, noise holds each value for one cycle: low pitches rumble, high ones hiss.
                    if (!layer.PitchSet || i == 0 || Math.Floor(phase) != Math.Floor(previous)) held = noise.NextSigned();
                    sample = held;
                    break;
            }
            if (layer.Filter != FilterKind.None)
            {
                if ((i & 15) == 0) filter.Tune(cutoffSweep.At(t), rate);
                sample = filter.Process(sample);
            }
            if (layer.Drive > 0) sample = MathF.Tanh(sample * (1 + layer.Drive)) * driveNorm;
            var level = layer.Envelope.LevelAt(t, play.Gate) * play.Gain;
            if (layer.TremoloDepth > 0)
                level *= 1 - layer.TremoloDepth * (0.5f + 0.5f * MathF.Sin(2 * MathF.PI * layer.TremoloRate * t));
            sample *= level;
            if (at < from) continue;
            if (channels == 2)
            {
                buffer[at * 2] += sample * leftGain;
                buffer[at * 2 + 1] += sample * rightGain;
            }
            else buffer[at] += sample;
        }
    }

    /// <summary>
    /// Rounds off the jump of a square or saw wave over the samples next to it, so that high notes do not fold
    /// back into harsh tones below them. <paramref name="t"/> is the place in the cycle, just after the jump at 0.
    /// </summary>
    static float Blep(float t, float increment)
    {
        if (increment <= 0) return 0;
        if (t < increment)
        {
            t /= increment;
            return t + t - t * t - 1;
        }
        if (t > 1 - increment)
        {
            t = (t - 1) / increment;
            return t * t + t + t + 1;
        }
        return 0;
    }

    static void FadeEnd(float[] samples, int channels, int rate)
    {
        var frames = samples.Length / channels;
        var fade = Math.Min(frames, (int)(EndFadeSeconds * rate));
        for (var i = 0; i < fade; i++)
        {
            var frame = frames - 1 - i;
            var g = (float)i / fade;
            for (var c = 0; c < channels; c++) samples[frame * channels + c] *= g;
        }
    }

    /// <summary>A stable hash of the clip name (string hashes differ between runs).</summary>
    static uint Seed(string name)
    {
        var hash = 2166136261u;
        foreach (var ch in name) { hash ^= ch; hash *= 16777619u; }
        return hash == 0 ? 1 : hash;
    }

    struct Noise
    {
        uint state;
        public Noise(uint seed) => state = seed == 0 ? 0x6d2b79f5u : seed;

        public float NextSigned()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) / 8388607.5f - 1f;
        }
    }

    /// <summary>A two-pole filter of the usual cookbook kind.</summary>
    struct Biquad
    {
        readonly FilterKind kind;
        readonly float q;
        float b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public Biquad(FilterKind kind, float q)
        {
            this.kind = kind;
            this.q = q;
            b0 = 1; b1 = b2 = a1 = a2 = x1 = x2 = y1 = y2 = 0;
        }

        public void Tune(float cutoff, int rate)
        {
            var f = Math.Clamp(cutoff, 10f, rate * 0.45f);
            var w = 2 * MathF.PI * f / rate;
            var cos = MathF.Cos(w);
            var alpha = MathF.Sin(w) / (2 * q);
            var a0 = 1 + alpha;
            switch (kind)
            {
                case FilterKind.Lowpass: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0; break;
                case FilterKind.Highpass: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0; break;
                default: b0 = alpha; b1 = 0; b2 = -alpha; break;
            }
            b0 /= a0; b1 /= a0; b2 /= a0;
            a1 = -2 * cos / a0;
            a2 = (1 - alpha) / a0;
        }

        public float Process(float x)
        {
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            return y;
        }
    }
}
