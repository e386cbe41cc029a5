/*
 * Checks sound from single sources up to the mixed output, mostly inside a full GameRun that is
 * initialised first and then moved on by seconds. The clips are rendered from a short recipe, and
 * Register puts them in the shared clip list under numbered names so that they can be played by
 * base name. The music tests go through the app's mixerTransitor, whose sources get clips from
 * Music and are read back by Playing. Several tests first let the start-up jingle end, because it
 * would take a pool source or be heard in the result.
 */
using Quorvane.Engine;
using Quorvane.Engine.Audio;
using Xunit;

namespace Quorvane.Game.Tests.Core;

public sealed class AudioTests
{
    /// <summary>
    /// With no attack, decay or release and full sustain the level stays flat, so a change in
    /// volume comes from the code under test and not from the clip.
    /// </summary>
    const string Beep = "length 2\nvoice a\n  wave sine\n  pitch 440\n  envelope attack 0 decay 0 sustain 1 release 0\n  hold 2\n";

    static AudioClip Clip(string name) => Sounds.Render(Beep, name);

    /// <summary>
    /// The names carry a two-digit variant number, as in "zap_00"; play calls leave it out and ask
    /// for "zap".
    /// </summary>
    static void Register(params string[] names)
    {
        var list = References.GetObjectReference(References.AudioClipEntry)!;
        foreach (var name in names) list.Add(name, Clip(name));
    }

    [Fact]
    public void PlaysTakeIdleSourcesAndAFullPoolRefusesWithoutInterrupting()
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        run.Seconds(3); // the splash jingle ends
        var pool = SimpleAudioSourcePool.Instance;
        var clip = Clip("long");
        var ids = Enumerable.Range(0, 64).Select(_ => pool.Play(clip, false, 0)).ToList();
        // The ids are sorted because the pool may start its search at any source; what counts is
        // that 0 to 63 are each handed out once.
        Assert.Equal(Enumerable.Range(0, 64), ids.Order());
        // The 65th play gets -1, and the check that follows shows that none of the 64 was cut off
        // to make room.
        Assert.Equal(-1, pool.Play(clip, false, 0));
        Assert.All(pool.Objects, o => Assert.True(o.isPlaying));
        Assert.True(SimpleAudioSourcePool.warnedMaxPool);

        var five = 5;
        // Stop takes the id by reference and sets it to -1, so the caller cannot go on to stop a
        // later sound that was given the same source.
        SimpleAudioClips.Stop(ref five);
        Assert.Equal(-1, five);
        Assert.False(pool.Objects[5].isPlaying);
        // The id is now -1, and stopping that must be harmless.
        SimpleAudioClips.Stop(ref five);
        Assert.Equal(5, pool.Play(clip, false, 0)); // the search starts where the last one ended
    }

    [Fact]
    public void VariantsStopAtTheFirstGapAndTheSpotFilterSparesDistantPlays()
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        Register("zap_00", "zap_01", "zap_03");
        var seq = SimpleAudioClips.Instance.Get("zap")!;
        seq.Load();
        // Variant 02 is missing, so loading ends after 00 and 01 and never reaches 03.
        Assert.Equal(2, seq.clips.Count);

        Register("thud_00");
        Assert.NotEqual(-1, SimpleAudioClips.Play("thud", 1, 1, 0, false, true));
        run.Seconds(0.05);
        // The same sound at the same spot 0.05 seconds later is refused, while the next play, 0.6
        // away, is accepted within the same moment.
        Assert.Equal(-1, SimpleAudioClips.Play("thud", 1, 1, 0, false, true));
        Assert.NotEqual(-1, SimpleAudioClips.Play("thud", 1.6f, 1, 0, false, true));
        run.Seconds(0.2);

        Register("hum_00");
        Assert.NotEqual(-1, SimpleAudioClips.Play("hum", 0, 0, 0, true, true));
        run.Seconds(0.05);
        Assert.Equal(-1, SimpleAudioClips.Play("hum", 30, 0, 0, true, true)); // a looped sound keeps its own gap
        // An empty name gives -1 like a refused play and does not throw.
        Assert.Equal(-1, SimpleAudioClips.Play("", false));
    }

    [Fact]
    public void AFadeTakesItsTimeStopsTheSourceAndPutsTheVolumeBack()
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        var obj = run.World.Add(new SceneObject("speaker"));
        var source = obj.AddComponent<AudioSource>();
        var fader = obj.AddComponent<AudioFader>();
        fader.SetSource(source);
        source.Clip = Clip("tone");
        source.Volume = 0.8f;
        source.Play();
        fader.FadeOut(1);
        run.Seconds(0.5);
        Assert.True(fader.Fading);
        // Half of a one-second fade from 0.8 leaves about 0.4; the range allows for the length of
        // a frame.
        Assert.InRange(source.Volume, 0.3f, 0.5f);
        // Brings the total to 1.05 seconds, just past the end of the fade.
        run.Seconds(0.55);
        Assert.False(source.IsPlaying);
        Assert.False(fader.Fading);
        // The volume returns to its value from before the fade, so the next play on this source is
        // not silent.
        Assert.Equal(0.8f, source.Volume);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SwitchingSoundEffectsDuringAFadeReachesTheFadingSource(bool startOn)
    {
        // The setting is stored before the game initialises, so that start-up reads it and the
        // later change is a real switch.
        using var run = new GameRun(() => Prefs.SetInt("KeySoundFx", startOn ? 1 : 0));
        run.RunUntilInitialised();
        var pool = SimpleAudioSourcePool.Instance;
        var id = pool.Play(Clip("loop"), true, 0);
        pool.FadeOut(id, 1);
        run.Seconds(0.3);
        run.App.soundFX.Value = !startOn;
        run.Seconds(0.1);
        var source = pool.Objects[id].audioSource;
        if (startOn) Assert.Equal(0, source.Volume); // switched off: silent at once, not the rest of the fade
        else Assert.InRange(source.Volume, 0.5f, 0.7f);
        run.Seconds(1);
        // When the fade is over the volume goes back to what the current setting asks for: 1 with
        // sound effects on, 0 with them off.
        Assert.Equal(startOn ? 0 : 1, source.Volume);
    }

    static MixerTransitor Music(GameRun run)
    {
        var music = run.App.mixerTransitor!;
        // Each source gets a clip of its own named after its mixer group, so there is something to
        // play whichever snapshot is asked for.
        foreach (var source in music.Sources) source.Clip = Clip("music " + source.Group!.Name);
        return music;
    }

    /// <summary>
    /// Joins the group names of all sources that are playing, so two pieces of music sounding
    /// together give a text like "Ready,Battle" and fail a comparison with one name.
    /// </summary>
    static string Playing(MixerTransitor music) =>
        string.Join(",", music.Sources.Where(s => s.IsPlaying).Select(s => s.Group!.Name));

    [Fact]
    public void TwoQuickSwitchesKeepTheLastMusicPlaying()
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        var music = Music(run);
        music.Fade("Ready", 0);
        run.Seconds(0.3);
        // The second switch comes 0.3 seconds after the first; what the first one still has
        // pending must not stop the music that the second one starts.
        music.Fade("Battle", 0);
        run.Seconds(1.5);
        Assert.Equal("Battle", Playing(music));
    }

    [Fact]
    public void AnAdvertClosedWithTheMusicSwitchedOffResumesNoMusicAndLogsNoError()
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        run.App.music.Value = false;   // switched off in the settings, then the fortress asks for its music
        var music = Music(run);
        music.Fade("Home", 0);
        var errors = new List<string>();
        var log = Engine.EngineLog.Error;
        // The error handler is static, so the old one is kept and put back in the finally block
        // even if a call throws.
        Engine.EngineLog.Error = errors.Add;
        try
        {
            music.PauseAll();   // the advert opens
            music.PlayAll();    // and closes
            run.Seconds(0.5);
        }
        finally
        {
            Engine.EngineLog.Error = log;
        }
        Assert.Equal("", Playing(music));
        Assert.Empty(errors);
        // "Home" was asked for while the music was off; switching it on must start it without
        // another request.
        run.App.music.Value = true;
        run.Seconds(1.2);
        Assert.Equal("Home", Playing(music));
    }

    [Fact]
    public void MusicSwitchedBackOnStartsTheLastRequestedSnapshot()
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        var music = Music(run);
        music.Fade("Home", 0.5f);
        run.Seconds(1.2);
        Assert.Equal("Home", Playing(music));
        run.App.music.Value = false;
        // Asked for while the music is off, this makes no sound but replaces "Home" as the
        // snapshot to start later.
        music.Fade("Battle", 0);
        Assert.Equal("", Playing(music));
        run.App.music.Value = true;
        run.Seconds(1.2);
        Assert.Equal("Battle", Playing(music));
    }

    [Fact]
    public void APlayedSoundReachesTheMixedOutput()
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        run.Seconds(2); // the login screen's launch jingle dies away
        Register("blip_00");
        var audio = AudioSystem.Of(run.World);
        audio.StartCapture();
        run.Seconds(0.2);
        var silent = audio.StopCapture();
        // The output must be exactly zero first, otherwise the peak measured after the play could
        // come from an older sound.
        Assert.All(silent, s => Assert.Equal(0, s));
        audio.StartCapture();
        Assert.NotEqual(-1, SimpleAudioClips.Play("blip", false));
        run.Seconds(0.2);
        Assert.True(audio.StopCapture().Max(MathF.Abs) > 0.05f);

        run.Seconds(0.5);
        audio.StartCapture();
        run.App.mixerTransitor!.Fade("Home", 0); // the fortress music, from its recipe
        run.Seconds(1);
        Assert.True(audio.StopCapture().Max(MathF.Abs) > 0.01f);
    }

    /// <summary>The sounds playing, by name without their variant number.</summary>
    static string[] SoundsPlaying() =>
        SimpleAudioSourcePool.Instance.Objects.Where(o => o.isPlaying).Select(o => o.audioSource.Clip!.Name[..^3]).Order().ToArray();

    [Theory]
    [InlineData(Tone.Confirm, "ui_button_press_a")]
    [InlineData(Tone.Danger, "ui_button_close_c")]
    [InlineData(Tone.Primary, "ui_button_press_b")]
    public void AButtonClickPlaysItsToneSoundOnceWhateverListenersWereSet(Tone tone, string expected)
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        run.Seconds(3); // the launch jingle dies away
        var button = run.World.Add(Kit.Button("B", tone, "OK"));
        var clicks = 0;
        Util.UI.SetButtonListener(button, () => clicks++);
        run.Seconds(0.1);
        // Setting a listener replaces the one before: a click adds 10, where keeping both would
        // give 11. The click sound must neither be lost nor doubled by this.
        Util.UI.SetButtonListener(button, () => clicks += 10);
        button.GetComponent<Engine.Widgets.Button>()!.Click();
        Assert.Equal(10, clicks);
        Assert.Equal(new[] { expected }, SoundsPlaying());
    }

    [Fact]
    public void AnAnimationEventPlaysItsSoundWhenThePlayHeadPassesIt()
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        run.Seconds(3);
        var box = run.World.Add(new SceneObject("box"));
        box.AddComponent<AnimationEvent>();
        var animator = box.AddComponent<Engine.Animation.Animator>();
        // This harmless state comes first, so that the half second before Play passes without
        // reaching the event in "open".
        animator.AddState("stand", new Engine.Animation.AnimationClip(1));
        animator.AddState("open", new Engine.Animation.AnimationClip(1).Event(0.2f, nameof(AnimationEvent.PlaySoundRewardboxOpen), 0));
        run.Seconds(0.5);
        Assert.Empty(SoundsPlaying());
        animator.Play("open");
        // The event lies at 0.2 seconds: the play head is at about 0.1 after this step and at
        // about 0.3 after the next, so the sound starts between the two checks.
        run.Seconds(0.1);
        Assert.Empty(SoundsPlaying());
        run.Seconds(0.2);
        Assert.Equal(new[] { "ui_supply_open_a" }, SoundsPlaying());
    }
}
