using Quorvane.Engine;
using Quorvane.Engine.Audio;

namespace Quorvane.Game;

/// <summary>
/// The interface's short sounds by name: a recipe "name" or its variants "name_00", "name_01"... chosen at
/// random. Names that no recipe gives are remembered so that the gallery can report them.
/// </summary>
// PENDING: the foundation's sound pool (SimpleAudioClip, SimpleAudioClips) replaces this player.
public sealed class UISound
{
    const int Voices = 8;
    static readonly HashSet<string> missing = new(StringComparer.Ordinal);
    static readonly Random random = new();
    static SceneObject? player;
    static int next;
    static IReadOnlyList<string>? knownNames;

    public UISound(string name) => Name = name;

    public string Name { get; }

    public static IReadOnlyCollection<string> Missing => missing;
    public static void ClearMissing() => missing.Clear();

    /// <summary>Whether sound effects are switched on.</summary>
    public static bool Enabled { get; set; } = true;

    public void Play() => Play(Name);

    /// <summary>Plays the sound or a random variant of it; false when nothing played.</summary>
    public static bool Play(string name)
    {
        var clip = Find(name);
        if (clip == null)
        {
            missing.Add(name);
            return false;
        }
        if (!Enabled) return false;
        var world = World.Current;
        if (world == null) return false;
        if (player is not { IsAlive: true } || player.World != world)
        {
            player = world.Add(new SceneObject("UISound"));
            for (var i = 0; i < Voices; i++) player.AddComponent<AudioSource>();
        }
        var sources = player.GetComponents<AudioSource>();
        var source = sources[next++ % sources.Count];
        source.Clip = clip;
        source.Play();
        return true;
    }

    /// <summary>Whether a recipe gives this sound.</summary>
    public static bool Exists(string name) => Find(name) != null;

    static AudioClip? Find(string name)
    {
        var names = knownNames ??= Sounds.Names();
        if (names.Contains(name)) return Sounds.Get(name);
        var variants = names.Where(n => n.Length == name.Length + 3 && n.StartsWith(name + "_", StringComparison.Ordinal)).ToList();
        return variants.Count == 0 ? null : Sounds.Get(variants[random.Next(variants.Count)]);
    }
}
