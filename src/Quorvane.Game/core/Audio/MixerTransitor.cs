using Quorvane.Engine;
using Quorvane.Engine.Audio;

namespace Quorvane.Game.Core;

/// <summary>
/// The music: every audio source on the music object, switched between the mixer's snapshots. Each source's
/// group is named like the snapshot whose music it plays. A source without a clip takes the sound named at
/// its place in <see cref="clipNames"/> when it first plays.
/// </summary>
public sealed class MixerTransitor : Component
{
    public AudioMixer? mixer;
    List<AudioSource> sources = new();
    public string lastSnapshotName = "";
    public string[] clipNames = [];

    public IReadOnlyList<AudioSource> Sources => sources;

    protected override void OnCreate() => sources = Object.GetComponents<AudioSource>();

    void Play(AudioSource source)
    {
        var index = sources.IndexOf(source);
        if (source.Clip == null && index >= 0 && index < clipNames.Length) source.Clip = Sounds.Get(clipNames[index]);
        source.Play();
    }

    /// <summary>Switches to the snapshot: its music starts, and a second later the other music stops.</summary>
    public void Fade(string snapshotName, float timeToReach)
    {
        lastSnapshotName = snapshotName;
        if (!Object.ActiveInHierarchy || mixer == null) return;
        var snapshot = mixer.FindSnapshot(snapshotName);
        if (snapshot == null) return;
        foreach (var source in sources)
            if (source.Group?.Name == snapshotName && !source.IsPlaying) Play(source);
        snapshot.TransitionTo(timeToReach);
        App.CallDelayed(1, () =>
        {
            // A later switch within the second wins: its music is spared.
            foreach (var source in sources)
                if (source.Group?.Name != snapshotName && source.Group?.Name != lastSnapshotName) source.Stop();
        });
    }

    public void Enable(bool enabled)
    {
        if (Object.ActiveSelf == enabled) return;
        Object.SetActive(enabled);
        if (enabled) Fade(lastSnapshotName, 0.5f);
    }

    public void StopAll() { foreach (var source in sources) source.Stop(); }
    public void PauseAll() { foreach (var source in sources) source.Pause(); }
    /// <summary>Resumes the music after an advert; with the music switched off there is none to resume.</summary>
    public void PlayAll()
    {
        if (!Object.ActiveInHierarchy) return;
        foreach (var source in sources) Play(source);
    }
}

/// <summary>
/// Button sounds, bound to buttons by the templates: <see cref="click"/> names the operation a click plays.
/// Whoever replaces a button's listeners calls <see cref="Listen"/> again, so the sound outlives the change.
/// </summary>
public sealed class SoundUI : Component
{
    public enum Cue { None, OK, Cancel, Tick, SupplyboxReceive, SupplyboxGet, UseGem, UseGold, UseOil, OpenDialog, ItemUnlock }

    public Cue click = Cue.None;
    [NotCopied] bool started;

    protected override void OnStart()
    {
        started = true;
        Listen();
    }

    /// <summary>Hooks the bound operation to the button's clicks, once, whatever was hooked before.</summary>
    public void Listen()
    {
        if (!started || click == Cue.None || Object.GetComponent<Engine.Widgets.Button>() is not { } button) return;
        button.Clicked.Remove(Clicked);
        button.Clicked.Add(Clicked);
    }

    void Clicked()
    {
        switch (click)
        {
            case Cue.OK: PlayOK(); break;
            case Cue.Cancel: PlayCancel(); break;
            case Cue.Tick: PlayTick(); break;
            case Cue.SupplyboxReceive: PlaySupplyboxReceive(); break;
            case Cue.SupplyboxGet: PlaySupplyboxGet(); break;
            case Cue.UseGem: PlayUseGem(); break;
            case Cue.UseGold: PlayUseGold(); break;
            case Cue.UseOil: PlayUseOil(); break;
            case Cue.OpenDialog: PlayOpenDialog(); break;
            case Cue.ItemUnlock: PlayItemUnlock(); break;
        }
    }

    void Play(string name)
    {
        if (started) SimpleAudioClips.Play(name, false);
    }

    public void PlayOK() => Play("ui_button_press_a");
    public void PlayCancel() => Play("ui_button_close_c");
    public void PlayTick() => Play("ui_button_press_b");
    public void PlaySupplyboxReceive() => Play("ui_supply_open_b");
    public void PlaySupplyboxGet() => Play("ui_supply_get");
    public void PlayUseGem() => Play("ui_collect_gem");
    public void PlayUseGold() => Play("ui_collect_gold");
    public void PlayUseOil() => Play("ui_use_oil");
    public void PlayOpenDialog() => Play("ui_dialog_open");
    public void PlayItemUnlock() => Play("ui_unlock_block_b");
}

/// <summary>
/// Sounds called by animation events (a clip's event names the operation); the number each event passes is
/// not used.
/// </summary>
public sealed class AnimationEvent : Component
{
    public void PlaySoundPinToggle(int _) => SimpleAudioClips.Play("block_linked", false);
    public void PlaySoundRadarSearch(int _) => SimpleAudioClips.Play("ui_radar_search", false);
    public void PlaySoundRewardboxOpen(int _) => SimpleAudioClips.Play("ui_supply_open_a", false);
    public void PlaySoundRewardboxGetItem(int _) => SimpleAudioClips.Play("ui_supply_get", false);
}
