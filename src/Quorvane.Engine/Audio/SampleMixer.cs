using Quorvane.Engine.Platform;

namespace Quorvane.Engine.Audio;

/// <summary>
/// Adds the playing voices into interleaved stereo. The sound device calls <see cref="Read"/> on its own thread;
/// the game changes voices under <see cref="Gate"/> once a frame. Gains glide across each buffer, so volume
/// changes made once a frame do not click.
/// </summary>
public sealed class SampleMixer : ISampleSource
{
    readonly List<Voice> voices = new();
    List<float>? capture;
    float masterVolume = 1;

    public SampleMixer(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Held while voices are changed or mixed.</summary>
    internal object Gate { get; } = new();

    public float MasterVolume
    {
        get { lock (Gate) return masterVolume; }
        set { lock (Gate) masterVolume = Math.Clamp(value, 0, 1); }
    }

    /// <summary>Sample frames mixed so far.</summary>
    public long FramesMixed { get; private set; }

    public int VoiceCount { get { lock (Gate) return voices.Count; } }

    /// <summary>From now on every mixed sample is also kept, until <see cref="StopCapture"/>.</summary>
    public void StartCapture()
    {
        lock (Gate) capture = new List<float>();
    }

    /// <summary>The interleaved stereo samples mixed since <see cref="StartCapture"/>.</summary>
    public float[] StopCapture()
    {
        lock (Gate)
        {
            var result = capture?.ToArray() ?? Array.Empty<float>();
            capture = null;
            return result;
        }
    }

    public void Read(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        var frames = interleavedStereo.Length / 2;
        if (frames == 0) return;
        lock (Gate)
        {
            for (var i = voices.Count - 1; i >= 0; i--)
            {
                var voice = voices[i];
                if (!voice.Stopped) voice.Mix(interleavedStereo, frames, SampleRate);
                if (voice.Stopped || voice.Finished) voices.RemoveAt(i);
            }
            for (var i = 0; i < frames * 2; i++) interleavedStereo[i] = Limit(interleavedStereo[i] * masterVolume);
            FramesMixed += frames;
            if (capture != null)
                foreach (var s in interleavedStereo[..(frames * 2)]) capture.Add(s);
        }
    }

    const float KneeStart = 0.8f;

    /// <summary>Leaves quiet mixes alone and bends loud peaks softly under full scale, where a hard clip would crackle.</summary>
    static float Limit(float x)
    {
        var size = Math.Abs(x);
        if (size <= KneeStart) return x;
        var room = 1 - KneeStart;
        return MathF.CopySign(KneeStart + room * MathF.Tanh((size - KneeStart) / room), x);
    }

    /// <summary>Adds a voice; call under <see cref="Gate"/>.</summary>
    internal void AddVoice(Voice voice) => voices.Add(voice);
}

/// <summary>One clip being played. Fields are read and written only under the mixer's gate.</summary>
internal sealed class Voice
{
    public Voice(AudioClip clip) => Clip = clip;

    public AudioClip Clip { get; }
    /// <summary>Sample frames into the clip, with a fraction for pitched play.</summary>
    public double Position;
    public double Pitch = 1;
    public bool Loop;
    public bool Paused;
    /// <summary>Mixer frames still to wait before the first sample.</summary>
    public long DelayFrames;
    public float GainLeft, GainRight;
    /// <summary>Set by the mixer once a clip that does not loop has played out.</summary>
    public bool Finished;
    /// <summary>Set by the game to drop the voice.</summary>
    public bool Stopped;
    float currentLeft, currentRight;
    bool gainsKnown;

    public void Mix(Span<float> output, int frames, int mixerRate)
    {
        if (Paused || Finished) return;
        if (!gainsKnown) { currentLeft = GainLeft; currentRight = GainRight; gainsKnown = true; }
        var data = Clip.Data;
        var clipFrames = Clip.Frames;
        var stereo = Clip.Channels == 2;
        var step = Math.Max(0, Pitch) * Clip.SampleRate / mixerRate;
        var startLeft = currentLeft;
        var startRight = currentRight;
        var first = 0;
        if (DelayFrames > 0)
        {
            var wait = (int)Math.Min(DelayFrames, frames);
            DelayFrames -= wait;
            first = wait;
        }
        for (var i = first; i < frames; i++)
        {
            if (Position >= clipFrames)
            {
                if (!Loop || clipFrames == 0) { Finished = true; break; }
                Position %= clipFrames;
            }
            var index = (int)Position;
            var fraction = (float)(Position - index);
            var next = index + 1;
            if (next >= clipFrames) next = Loop ? 0 : -1;
            float left, right;
            if (stereo)
            {
                left = Sample(data, index * 2, next < 0 ? -1 : next * 2, fraction);
                right = Sample(data, index * 2 + 1, next < 0 ? -1 : next * 2 + 1, fraction);
            }
            else left = right = Sample(data, index, next, fraction);
            var glide = (float)(i + 1) / frames;
            output[i * 2] += left * (startLeft + (GainLeft - startLeft) * glide);
            output[i * 2 + 1] += right * (startRight + (GainRight - startRight) * glide);
            Position += step;
        }
        currentLeft = GainLeft;
        currentRight = GainRight;
    }

    static float Sample(float[] data, int at, int nextAt, float fraction)
    {
        var a = data[at];
        var b = nextAt < 0 ? 0 : data[nextAt];
        return a + (b - a) * fraction;
    }
}
