namespace Quorvane.Engine.Audio;

/// <summary>
/// Plays a clip from its object. Volume, pitch, loop and group may change while it plays. With a spatial blend
/// above 0 it is quieter and panned by its distance to the audio system's listener. Deactivating the object
/// stops it. Playing never changes the volume.
/// </summary>
public sealed class AudioSource : Component
{
    enum State { Stopped, Playing, Paused }

    State state;
    float volume = 1, pitch = 1, spatialBlend, minDistance = 1, maxDistance = 500, spread;
    double pendingStartSeconds;
    internal Voice? voice;

    public AudioClip? Clip { get; set; }
    /// <summary>0 to 1.</summary>
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0, 1); }
    /// <summary>Speed of play: 2 is an octave up and half as long. 0 holds it.</summary>
    public float Pitch { get => pitch; set => pitch = Math.Max(0, value); }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public AudioMixerGroup? Group { get; set; }
    /// <summary>0 sounds the same everywhere; 1 is fully placed by distance and direction.</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = Math.Clamp(value, 0, 1); }
    /// <summary>Within this distance of the listener it plays at full volume; beyond, volume falls as distance grows.</summary>
    public float MinDistance { get => minDistance; set => minDistance = Math.Max(0.001f, value); }
    /// <summary>Beyond this distance it grows no quieter.</summary>
    public float MaxDistance { get => maxDistance; set => maxDistance = Math.Max(minDistance, value); }
    /// <summary>Degrees of spread: 0 pans fully by direction, 180 not at all.</summary>
    public float Spread { get => spread; set => spread = Math.Clamp(value, 0, 360); }

    /// <summary>True from <see cref="Play()"/> (its delay included) until it ends or is stopped; false while paused.</summary>
    public bool IsPlaying => state == State.Playing;
    public bool IsPaused => state == State.Paused;

    /// <summary>Seconds into the clip. Set before playing to start part way.</summary>
    public float Time
    {
        get
        {
            if (voice == null) return (float)pendingStartSeconds;
            lock (System!.Mixer.Gate) return (float)(voice.Position / voice.Clip.SampleRate);
        }
        set
        {
            var seconds = Math.Max(0, value);
            if (voice == null) { pendingStartSeconds = seconds; return; }
            lock (System!.Mixer.Gate) voice.Position = Math.Min(seconds * voice.Clip.SampleRate, voice.Clip.Frames);
        }
    }

    AudioSystem? System => World == null ? null : AudioSystem.Of(World);

    /// <summary>Starts the clip from the beginning, or resumes it where it was when paused.</summary>
    public void Play()
    {
        if (state == State.Paused && voice != null && voice.Clip == Clip) { UnPause(); return; }
        Play(0);
    }

    /// <summary>Starts the clip from the beginning after <paramref name="delaySeconds"/>.</summary>
    public void Play(float delaySeconds)
    {
        StopVoice();
        if (Clip == null) return;
        if (!IsActiveAndEnabled)
        {
            EngineLog.Error($"cannot play \"{Clip.Name}\": the audio source on \"{Name}\" is inactive");
            return;
        }
        var system = System!;
        var v = new Voice(Clip) { Loop = Loop, Pitch = pitch };
        lock (system.Mixer.Gate)
        {
            v.Position = Math.Min(pendingStartSeconds * Clip.SampleRate, Clip.Frames);
            v.DelayFrames = (long)Math.Round(Math.Max(0, delaySeconds) * system.Mixer.SampleRate);
            system.Gains(this, out v.GainLeft, out v.GainRight);
            system.Mixer.AddVoice(v);
        }
        pendingStartSeconds = 0;
        voice = v;
        state = State.Playing;
        system.Track(this);
    }

    public void Stop()
    {
        StopVoice();
        pendingStartSeconds = 0;
    }

    public void Pause()
    {
        if (state != State.Playing || voice == null) return;
        lock (System!.Mixer.Gate) voice.Paused = true;
        state = State.Paused;
    }

    public void UnPause()
    {
        if (state != State.Paused || voice == null) return;
        lock (System!.Mixer.Gate) voice.Paused = false;
        state = State.Playing;
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();

    void StopVoice()
    {
        if (voice != null && World != null)
            lock (AudioSystem.Of(World).Mixer.Gate) voice.Stopped = true;
        voice = null;
        state = State.Stopped;
    }

    /// <summary>Called by the audio system under the mixer's gate once a frame.</summary>
    internal void Sync(AudioSystem system)
    {
        if (voice == null) return;
        if (voice.Finished || voice.Stopped) { voice = null; state = State.Stopped; return; }
        voice.Loop = Loop;
        voice.Pitch = pitch;
        system.Gains(this, out voice.GainLeft, out voice.GainRight);
    }
}
