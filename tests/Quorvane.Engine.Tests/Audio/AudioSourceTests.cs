/*
 * Plays generated tones through an audio system and checks play state, timing, gain, panning and
 * mixing. Setup builds the world, the system and one source, Frames moves time on, and Peak
 * measures what StartCapture and StopCapture recorded. Without a device the world's frames carry
 * playback forward. With PulledSink the test reads the mixer itself, so it decides when samples
 * are made. The last test reads from a second thread while the main thread changes sources, and
 * must join that thread before it looks at the outcome.
 */
using System.Numerics;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Platform;
using Xunit;

namespace Quorvane.Engine.Tests.Audio;

[Collection("World")]
public sealed class AudioSourceTests
{
    /// <summary>
    /// Used for both the tones and PulledSink, so clip and device agree on the rate.
    /// </summary>
    const int Rate = 48000;

    /// <summary>
    /// A frame is about a sixtieth of a second: 30 of them move a playing source's Time by roughly
    /// 0.5.
    /// </summary>
    static void Frames(World world, int n) { for (var i = 0; i < n; i++) world.Frame(); }

    /// <summary>A steady tone: easy to find in a mix.</summary>
    static AudioClip Tone(float seconds, float level = 0.5f)
    {
        // The clip is mono, so samples equal frames: 0.25 s gives 12000. A fraction of a sample is
        // cut off.
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = level * MathF.Sin(2 * MathF.PI * 440 * i / Rate);
        return new AudioClip("tone", samples, 1, Rate);
    }

    static (World world, AudioSystem audio, AudioSource source) Setup(ISoundSink? sink = null)
    {
        var world = new World();
        var audio = world.AddSystem(new AudioSystem(sink));
        var source = world.Add(new SceneObject("AudioSource")).AddComponent<AudioSource>();
        return (world, audio, source);
    }

    /// <summary>
    /// The samples are interleaved stereo, so the step of 2 stays on one channel: 0 is left, 1 is
    /// right. An empty span gives 0.
    /// </summary>
    static float Peak(ReadOnlySpan<float> samples, int channel)
    {
        var peak = 0f;
        for (var i = channel; i < samples.Length; i += 2) peak = Math.Max(peak, Math.Abs(samples[i]));
        return peak;
    }

    [Fact]
    public void WithoutADeviceSourcesStillFinishOnTimeAndDelaysCount()
    {
        var (world, audio, source) = Setup(new SilentSink());
        Assert.False(audio.DeviceAvailable);
        // A delay of 0.25 s plus a clip of 0.25 s is 0.5 s, or about 30 frames. The checks at 28
        // and 33 frames fall on either side of that.
        source.Clip = Tone(0.25f);
        source.Play(0.25f);
        Assert.True(source.IsPlaying);
        Frames(world, 28);
        Assert.True(source.IsPlaying);           // delay and most of the clip
        Frames(world, 5);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, audio.ActiveSourceCount);
        Assert.Equal(0, audio.Mixer.VoiceCount);

        source.Loop = true;
        source.Play();
        // About 2 s, eight times the clip's length, so a source that ignored Loop would have
        // finished.
        Frames(world, 120);
        Assert.True(source.IsPlaying);
        source.Object.SetActive(false);          // switching the object off stops it
        Assert.False(source.IsPlaying);
        // IsPlaying turns false at once, but the mixer's voice is counted only after one more
        // frame.
        world.Frame();
        Assert.Equal(0, audio.Mixer.VoiceCount);
    }

    [Fact]
    public void PlayKeepsTheVolumeAndAMutedPoolIsSilent()
    {
        var (world, audio, source) = Setup();
        source.Clip = Tone(0.5f);
        source.Volume = 0;
        audio.StartCapture();
        source.Play();
        Assert.Equal(0, source.Volume);
        Frames(world, 10);
        Assert.Equal(0, Peak(audio.StopCapture(), 0));

        source.Volume = 0.8f;
        // The clip lasts 0.5 s and only about 0.17 s has gone by, so this Play reaches a source
        // that is still playing. It must leave the volume as it was set.
        source.Play();
        Assert.Equal(0.8f, source.Volume);
        audio.StartCapture();
        Frames(world, 10);
        var mix = audio.StopCapture();
        Assert.InRange(Peak(mix, 0), 0.35f, 0.41f);  // the tone's 0.5 at volume 0.8
        Assert.InRange(Peak(mix, 1), 0.35f, 0.41f);
    }

    [Fact]
    public void PauseHoldsThePlaceAndPlayOrUnpauseResumes()
    {
        var (world, _, source) = Setup();
        // Two seconds outlast the roughly 1 s of playing below, so the clip can't end by itself
        // and blur the pause checks.
        source.Clip = Tone(2);
        source.Play();
        Frames(world, 30);
        var at = source.Time;
        Assert.InRange(at, 0.45f, 0.55f);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Frames(world, 60);
        Assert.Equal(at, source.Time);
        source.Play();                           // resumes rather than restarting
        Frames(world, 30);
        // Time is now near 1.0. Had Play restarted the clip, it would be near 0.5 again.
        Assert.InRange(source.Time, at + 0.45f, at + 0.55f);
        source.Pause();
        source.UnPause();
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying || source.IsPaused);
    }

    [Fact]
    public void SnapshotsMoveGroupVolumesOverTheirTime()
    {
        var (world, audio, source) = Setup();
        var mixer = new AudioMixer("BGM");
        // Home is given no volume and so starts at full, while Battle starts at 0. The fade below
        // relies on these starting points.
        var home = mixer.AddGroup("Home");
        var battle = mixer.AddGroup("Battle", 0);
        mixer.AddSnapshot("Home", ("Home", 1), ("Battle", 0));
        mixer.AddSnapshot("Battle", ("Home", 0), ("Battle", 1));

        Assert.True(mixer.TransitionTo("Battle", 0.5f));
        // The fade takes 0.5 s, about 30 frames. After 15 both groups are halfway; 15 + 16 = 31 is
        // past the end, where the volumes must be exactly 0 and 1.
        Frames(world, 15);
        Assert.InRange(home.Volume, 0.45f, 0.55f);
        Assert.InRange(battle.Volume, 0.45f, 0.55f);
        Frames(world, 16);
        Assert.Equal(0, home.Volume);
        Assert.Equal(1, battle.Volume);
        Assert.Equal("Battle", mixer.CurrentSnapshot?.Name);
        // An unknown snapshot is refused with false and leaves the volumes alone.
        Assert.False(mixer.TransitionTo("Missing", 0));
        Assert.Equal(1, battle.Volume);

        // A source in a muted group is silent, and hears its group come up.
        source.Clip = Tone(1);
        source.Loop = true;
        source.Group = home;
        source.Play();
        audio.StartCapture();
        Frames(world, 5);
        Assert.Equal(0, Peak(audio.StopCapture(), 0));
        // A time of 0 asks for an immediate change. One frame passes before the capture, so the
        // new group volume can reach the playing voice.
        mixer.TransitionTo("Home", 0);
        world.Frame();
        audio.StartCapture();
        Frames(world, 5);
        Assert.InRange(Peak(audio.StopCapture(), 0), 0.45f, 0.51f);
    }

    [Fact]
    public void DeviceMixIsNonSilentAndPlacedSoundsPanAndFade()
    {
        var sink = new PulledSink();
        var (world, audio, source) = Setup(sink);
        // The system hands its mixer to the sink's Start, so reading from sink.Source pulls the
        // real mix.
        Assert.Same(audio.Mixer, sink.Source);
        // No listener set: the main camera listens.
        var camera = world.Add(new SceneObject("Camera") { LocalPosition = new Vector3(0, 10, -10), Tag = "MainCamera" });
        camera.AddComponent<Camera>();
        RenderSystem.Of(world);
        source.Clip = Tone(1);
        source.SpatialBlend = 1;
        source.MinDistance = 5;
        // The camera has the same height and depth, so the distance is 20 along x alone. The gain
        // is 5 / 20 = 0.25, and the tone's 0.5 becomes 0.125.
        source.Object.LocalPosition = new Vector3(20, 10, -10); // four times the minimum distance, to the right
        source.Play();
        world.Frame();

        // 4800 stereo frames, 0.1 s at this rate. The three reads in this test stay well inside
        // the 1 s clip.
        var buffer = new float[2 * 4800];
        audio.StartCapture();
        sink.Source!.Read(buffer);
        var captured = audio.StopCapture();
        // A capture holds exactly the samples that the device was given.
        Assert.Equal(buffer, captured);
        Assert.InRange(Peak(buffer, 1), 0.12f, 0.13f);   // 0.5 at a quarter
        Assert.Equal(0, Peak(buffer, 0), 3);             // fully to the right

        source.SpatialBlend = 0.5f;
        world.Frame();
        sink.Source.Read(buffer);                         // the gain glides here; the next buffer is steady
        sink.Source.Read(buffer);
        // The gain is (1 + 0.25) / 2 = 0.625, which makes the right peak 0.3125. The left one is
        // half of that, 0.156.
        Assert.InRange(Peak(buffer, 1), 0.31f, 0.32f);    // halfway between full and a quarter
        Assert.InRange(Peak(buffer, 0), 0.15f, 0.16f);    // half panned
    }

    [Fact]
    public void TheDeviceThreadMixesWhileTheGameStartsAndStopsSources()
    {
        var sink = new PulledSink();
        var (world, audio, _) = Setup(sink);
        // Only 2400 samples, so voices also run out by themselves while sources are being started
        // and stopped.
        var clip = Tone(0.05f, 0.1f);
        var sources = Enumerable.Range(0, 64)
            .Select(_ => world.Add(new SceneObject("AudioSource")).AddComponent<AudioSource>()).ToArray();
        using var stop = new CancellationTokenSource();
        Exception? failure = null;
        var device = new Thread(() =>
        {
            var buffer = new float[2 * 256];
            // An exception must not escape the thread, where it would end the test process. It is
            // kept and asserted after the join.
            try { while (!stop.IsCancellationRequested) sink.Source!.Read(buffer); }
            catch (Exception e) { failure = e; }
        });
        device.Start();
        // The fixed seed repeats the same series of actions. How they interleave with the device
        // thread still differs from run to run.
        var random = new Random(7);
        for (var frame = 0; frame < 300; frame++)
        {
            foreach (var source in sources)
            {
                // Next(6) also yields 5, which has no case and leaves the source alone for that
                // frame. Stop, Pause and Play can come up before a source has been given a clip.
                switch (random.Next(6))
                {
                    case 0: source.Clip = clip; source.Play(random.Next(3) * 0.01f); break;
                    case 1: source.Stop(); break;
                    case 2: source.Pause(); break;
                    case 3: source.Play(); break;
                    case 4: source.Volume = (float)random.NextDouble(); break;
                }
            }
            world.Frame();
        }
        // Cancel comes first, or Join would wait forever. After the join nothing else reads the
        // mixer, so the checks below see a settled state.
        stop.Cancel();
        device.Join();
        Assert.Null(failure);
        Assert.True(audio.Mixer.FramesMixed > 0);
        // Two floats are one stereo frame, enough for the mixer to go over its voices once.
        sink.Source!.Read(new float[2]);          // drops the voices that were replaced or stopped
        Assert.True(audio.Mixer.VoiceCount <= sources.Length);
    }

    /// <summary>
    /// Start throws, so the audio system can't quietly begin a device that said it was unavailable.
    /// </summary>
    sealed class SilentSink : ISoundSink
    {
        public bool IsAvailable => false;
        public int SampleRate => 0;
        public void Start(ISampleSource source) => throw new InvalidOperationException("no device");
        public void Stop() { }
    }

    /// <summary>A device that the test pulls by hand.</summary>
    sealed class PulledSink : ISoundSink
    {
        /// <summary>
        /// Null until the audio system calls Start, and again after Stop.
        /// </summary>
        public ISampleSource? Source;
        public bool IsAvailable => true;
        public int SampleRate => Rate;
        public void Start(ISampleSource source) => Source = source;
        public void Stop() => Source = null;
    }
}
