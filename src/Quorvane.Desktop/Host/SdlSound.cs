/*
 * Plays the mixer's output through an SDL audio stream that calls back for samples. Open must
 * succeed before Start has any audible effect; from then on SDL's thread enters Feed, which finds
 * this object through a GCHandle and lets Fill pull from the current source. The source and the
 * frame counter are shared between that thread and the game's.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvane.Engine;
using Quorvane.Engine.Platform;
using SDL;

namespace Quorvane.Desktop.Host;

/// <summary>
/// The sound device: SDL asks for more samples on its own thread and the mixer fills them, interleaved
/// stereo floats. With no device the game runs silent.
/// </summary>
sealed unsafe class SdlSound : ISoundSink, IDisposable
{
    const int Rate = 48000;
    const int Channels = 2;

    SDL_AudioStream* stream;
    /// <summary>
    /// Keeps this object alive and reachable from native code; it must outlast the stream.
    /// </summary>
    GCHandle self;
    volatile ISampleSource? source;
    /// <summary>
    /// Used only by Fill; it grows to the largest request and is then reused.
    /// </summary>
    float[] buffer = new float[4096];

    long framesPulled;

    public bool IsAvailable { get; private set; }
    /// <summary>Sample frames the device has taken so far.</summary>
    public long FramesPulled => Interlocked.Read(ref framesPulled);
    public int SampleRate => Rate;

    /// <summary>Opens the default output; stays silent when there is none.</summary>
    public void Open()
    {
        if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            EngineLog.Info($"No sound device ({SDL3.SDL_GetError()}); running silent");
            return;
        }
        // Allocated before the stream, which takes it as the callback's user data, and freed at
        // once if opening fails.
        self = GCHandle.Alloc(this);
        var wanted = new SDL_AudioSpec { format = SDL3.SDL_AUDIO_F32, channels = Channels, freq = Rate };
        // SDL opens the device paused, so Feed is not asked for samples until Start resumes it.
        stream = SDL3.SDL_OpenAudioDeviceStream(SDL3.SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted, &Feed, GCHandle.ToIntPtr(self));
        if (stream == null)
        {
            EngineLog.Info($"No sound device ({SDL3.SDL_GetError()}); running silent");
            self.Free();
            return;
        }
        IsAvailable = true;
        EngineLog.Info($"Sound device open: {Rate} Hz stereo, {SDL3.SDL_GetCurrentAudioDriver()}");
    }

    public void Start(ISampleSource mixer)
    {
        // Set before resuming, so the first callback already finds the mixer; Stop goes the other
        // way round.
        source = mixer;
        if (stream != null) SDL3.SDL_ResumeAudioStreamDevice(stream);
    }

    public void Stop()
    {
        if (stream != null) SDL3.SDL_PauseAudioStreamDevice(stream);
        source = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Feed(IntPtr userdata, SDL_AudioStream* stream, int additionalBytes, int totalBytes)
    {
        if (additionalBytes <= 0) return;
        if (GCHandle.FromIntPtr(userdata).Target is not SdlSound sound) return;
        // An exception must not escape into SDL's native caller, which would end the process.
        try { sound.Fill(stream, additionalBytes); }
        catch (Exception e) { EngineLog.Error($"Sound mixing failed: {e.GetType().Name}: {e.Message}"); }
    }

    void Fill(SDL_AudioStream* target, int bytes)
    {
        var floats = bytes / sizeof(float);
        // Keeps whole stereo frames only: 4100 bytes are 1025 floats, cut to 1024, or 512 frames.
        floats -= floats % Channels;
        if (floats <= 0) return;
        if (buffer.Length < floats) buffer = new float[floats];
        var span = buffer.AsSpan(0, floats);
        // Wipes the last call's samples, so that with no source, or where the source writes
        // nothing, silence is played.
        span.Clear();
        source?.Read(span);
        Interlocked.Add(ref framesPulled, floats / Channels);
        fixed (float* data = buffer) SDL3.SDL_PutAudioStreamData(target, (IntPtr)data, floats * sizeof(float));
    }

    public void Dispose()
    {
        if (IsAvailable) EngineLog.Info($"Sound device closed after {FramesPulled / (double)Rate:0.0} s of sound");
        // The stream goes before the handle, because a callback still running needs the handle to
        // find this object.
        if (stream != null) SDL3.SDL_DestroyAudioStream(stream);
        stream = null;
        if (self.IsAllocated) self.Free();
    }
}
