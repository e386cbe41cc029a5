using System.Numerics;
using Quorvane.Engine.Platform;

namespace Quorvane.Engine.Audio;

/// <summary>
/// Owns the mixing. With a sound device the device pulls the mix on its own thread; without one the system
/// mixes each frame's worth of real time itself, so sources still end on time (and the mix can be captured).
/// Once a frame it hands every playing source's volume, pan and pitch to the mixer.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int DefaultSampleRate = 48000;

    readonly ISoundSink? sink;
    readonly List<AudioSource> playing = new();
    readonly HashSet<AudioSource> tracked = new();
    float[] silentBuffer = Array.Empty<float>();
    double silentFrameDebt;

    public AudioSystem(ISoundSink? sink = null)
    {
        this.sink = sink;
        DeviceAvailable = sink is { IsAvailable: true };
        var rate = DeviceAvailable && sink!.SampleRate > 0 ? sink.SampleRate : DefaultSampleRate;
        Mixer = new SampleMixer(rate);
        Sounds.SampleRate = rate;
        if (DeviceAvailable)
        {
            try { sink!.Start(Mixer); }
            catch (Exception e)
            {
                EngineLog.Error($"sound device failed to start, running silent: {e.Message}");
                DeviceAvailable = false;
            }
        }
    }

    /// <summary>Last in the frame, after animation, so that everything started this frame is heard.</summary>
    public override int Order => 1000;

    /// <summary>The world's audio system; a silent one is added on first need.</summary>
    public static AudioSystem Of(World world) => world.GetSystem<AudioSystem>() ?? world.AddSystem(new AudioSystem());

    public SampleMixer Mixer { get; }
    public int SampleRate => Mixer.SampleRate;
    public bool DeviceAvailable { get; private set; }

    /// <summary>
    /// Where the ears are. Placed sources attenuate and pan from it. When not set (or destroyed) the main camera
    /// listens; with neither, nothing is placed.
    /// </summary>
    public SceneObject? Listener { get; set; }

    SceneObject? ears; // looked up once a frame

    SceneObject? FindEars() => Listener is { IsAlive: true } set ? set : World?.GetSystem<Graphics.RenderSystem>()?.MainCamera?.Object;

    public float MasterVolume { get => Mixer.MasterVolume; set => Mixer.MasterVolume = value; }

    /// <summary>Sources playing, paused or waiting out a delay.</summary>
    public int ActiveSourceCount => playing.Count;

    /// <summary>Keeps the mix from now on; see <see cref="StopCapture"/>.</summary>
    public void StartCapture() => Mixer.StartCapture();

    /// <summary>Interleaved stereo at <see cref="SampleRate"/>, mixed since <see cref="StartCapture"/>.</summary>
    public float[] StopCapture() => Mixer.StopCapture();

    internal void Track(AudioSource source)
    {
        if (tracked.Add(source)) playing.Add(source);
    }

    protected internal override void AfterFrame()
    {
        if (!DeviceAvailable) MixSilently(Time.UnscaledDeltaTime);
        ears = FindEars();
        lock (Mixer.Gate)
        {
            foreach (var source in playing) source.Sync(this);
        }
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var source = playing[i];
            if (source.voice != null) continue;
            playing.RemoveAt(i);
            tracked.Remove(source);
        }
    }

    protected internal override void Shutdown()
    {
        foreach (var source in playing.ToArray()) source.Stop();
        playing.Clear();
        tracked.Clear();
        if (DeviceAvailable)
        {
            try { sink!.Stop(); }
            catch (Exception e) { EngineLog.Error($"sound device failed to stop: {e.Message}"); }
        }
    }

    void MixSilently(float seconds)
    {
        silentFrameDebt += seconds * SampleRate;
        var frames = (int)silentFrameDebt;
        if (frames <= 0) return;
        silentFrameDebt -= frames;
        if (silentBuffer.Length < frames * 2) silentBuffer = new float[frames * 2];
        Mixer.Read(silentBuffer.AsSpan(0, frames * 2));
    }

    /// <summary>Left and right gains of a source now: its volume, its group's, and its place relative to the listener.</summary>
    internal void Gains(AudioSource source, out float left, out float right)
    {
        var gain = source.Mute ? 0 : source.Volume;
        if (source.Group != null) gain *= source.Group.Volume;
        var pan = 0f;
        var blend = source.SpatialBlend;
        if (blend > 0 && (ears ??= FindEars()) is { IsAlive: true } listener)
        {
            var offset = source.Object.Position - listener.Position;
            var distance = offset.Length();
            var clamped = Math.Min(distance, source.MaxDistance);
            var attenuation = clamped <= source.MinDistance ? 1 : source.MinDistance / clamped;
            gain *= 1 + (attenuation - 1) * blend;
            if (distance > 1e-4f)
            {
                var sideways = Vector2.Dot(new Vector2(offset.X, offset.Y), listener.Right) / distance;
                pan = sideways * (1 - source.Spread / 180f) * blend;
            }
        }
        left = gain * Math.Min(1, 1 - pan);
        right = gain * Math.Min(1, 1 + pan);
    }
}
