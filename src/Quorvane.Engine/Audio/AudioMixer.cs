namespace Quorvane.Engine.Audio;

/// <summary>
/// Named groups of sources, each with a volume, and named snapshots that set several group volumes at once over
/// a transition time. Transitions run on real time, so music keeps fading while the game is paused.
/// </summary>
public sealed class AudioMixer
{
    readonly List<AudioMixerGroup> groups = new();
    readonly List<AudioMixerSnapshot> snapshots = new();

    public AudioMixer(string name = "Mixer") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    public IReadOnlyList<AudioMixerSnapshot> Snapshots => snapshots;
    /// <summary>The snapshot last transitioned to, if any.</summary>
    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }

    public AudioMixerGroup AddGroup(string name, float volume = 1)
    {
        if (FindGroup(name) != null) throw new InvalidOperationException($"mixer \"{Name}\" already has a group \"{name}\"");
        var group = new AudioMixerGroup(this, name, volume);
        groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name) => groups.FirstOrDefault(g => g.Name == name);

    /// <summary>A snapshot holds a volume for each group it names; groups it does not name keep theirs.</summary>
    public AudioMixerSnapshot AddSnapshot(string name, params (string group, float volume)[] volumes)
    {
        foreach (var (group, _) in volumes)
            if (FindGroup(group) == null) throw new InvalidOperationException($"mixer \"{Name}\" has no group \"{group}\"");
        var snapshot = new AudioMixerSnapshot(this, name, volumes.ToDictionary(v => v.group, v => Math.Clamp(v.volume, 0, 1)));
        snapshots.RemoveAll(s => s.Name == name);
        snapshots.Add(snapshot);
        return snapshot;
    }

    public AudioMixerSnapshot? FindSnapshot(string name) => snapshots.FirstOrDefault(s => s.Name == name);

    /// <summary>Moves the groups to the snapshot's volumes over <paramref name="seconds"/> of real time (0: at once).</summary>
    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        if (snapshot.Mixer != this) throw new ArgumentException("the snapshot belongs to another mixer", nameof(snapshot));
        CurrentSnapshot = snapshot;
        var now = Time.RealNow;
        foreach (var (name, volume) in snapshot.Volumes)
            FindGroup(name)!.Glide(volume, now, Math.Max(0, seconds));
    }

    /// <summary>By name; false (and nothing changes) when there is no such snapshot.</summary>
    public bool TransitionTo(string snapshot, float seconds)
    {
        var found = FindSnapshot(snapshot);
        if (found == null) return false;
        TransitionTo(found, seconds);
        return true;
    }
}

/// <summary>A group of sources that share a volume, 0 to 1.</summary>
public sealed class AudioMixerGroup
{
    float fromVolume, toVolume;
    double glideStart;
    float glideSeconds;

    internal AudioMixerGroup(AudioMixer mixer, string name, float volume)
    {
        Mixer = mixer;
        Name = name;
        fromVolume = toVolume = Math.Clamp(volume, 0, 1);
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }

    /// <summary>The volume now, part way through any snapshot transition. Setting it ends the transition.</summary>
    public float Volume
    {
        get
        {
            if (glideSeconds <= 0) return toVolume;
            var t = (float)((Time.RealNow - glideStart) / glideSeconds);
            if (t >= 1) { glideSeconds = 0; return toVolume; }
            return fromVolume + (toVolume - fromVolume) * Math.Max(0, t);
        }
        set
        {
            fromVolume = toVolume = Math.Clamp(value, 0, 1);
            glideSeconds = 0;
        }
    }

    internal void Glide(float target, double now, float seconds)
    {
        fromVolume = Volume;
        toVolume = target;
        glideStart = now;
        glideSeconds = seconds;
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}

/// <summary>A named set of group volumes.</summary>
public sealed class AudioMixerSnapshot
{
    internal AudioMixerSnapshot(AudioMixer mixer, string name, Dictionary<string, float> volumes)
    {
        Mixer = mixer;
        Name = name;
        Volumes = volumes;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public IReadOnlyDictionary<string, float> Volumes { get; }

    public void TransitionTo(float seconds) => Mixer.TransitionTo(this, seconds);

    public override string ToString() => Name;
}
