using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Graphics;

namespace Quorvane.Game.Core;

/// <summary>The loop sounds of block parts.</summary>
public interface ILoopSoundPlayer
{
    int PlayLoop(string key, float x, float y);
    void FadeOut(int id, float seconds);
    void Stop(int id);
    bool IsFading(int id);
    int PlayCount(int id);
}

/// <summary>One clip named in full, with its own 0.1-second gap between plays.</summary>
public sealed class SimpleAudioClip
{
#pragma warning disable IDE1006 // established name that the rest of the game refers to
    public const float timePlayedGap = 0.1f;
#pragma warning restore IDE1006
    public static bool Enable = true;
    static readonly Dictionary<string, AudioClip?> resources = new();

    AudioClip? audioClip;
    public readonly string name;
    bool loaded;
    float timePlayed = -1000;

    public SimpleAudioClip(string name) => this.name = name;

    public SimpleAudioClip(AudioClip clip)
    {
        audioClip = clip;
        name = clip.Name;
        loaded = true;
    }

    /// <summary>The registry's clip of that name, asked for once (a missing one is remembered too).</summary>
    public static AudioClip? Load(string name)
    {
        if (resources.TryGetValue(name, out var clip)) return clip;
        // A clip not found is looked for again next time: asked before the scene's registry was there (a game
        // started again in the same process), it would otherwise stay silent for good.
        clip = References.GetAudioClip(name, false);
        if (clip != null) resources[name] = clip;
        return clip;
    }

    internal static void ClearCache() => resources.Clear();

    public AudioClip? Get()
    {
        if (audioClip != null || loaded) return audioClip;
        loaded = true;
        if (string.IsNullOrEmpty(name)) return null;
        audioClip = Load(name);
        if (audioClip == null) Logger.Error("AudioClip " + name + " not found.");
        return audioClip;
    }

    /// <summary>
    /// Sound is on and the last play lies a gap back. A last play "in the future" belongs to a game clock that
    /// has since started again (a new game in the same process): it holds nothing back.
    /// </summary>
    public bool IsPlayable() => Enable && (Now - timePlayed >= timePlayedGap || Now < timePlayed);

    public int Play(bool loop, float delay, bool needTimeGap)
    {
        if (needTimeGap && !IsPlayable()) return -1;
        var id = SimpleAudioSourcePool.Instance.Play(Get(), loop, delay);
        UpdatePlayedTime();
        return id;
    }

    public int Play(float x, float y, float z, bool loop, bool needTimeGap)
    {
        if (needTimeGap && !IsPlayable()) return -1;
        var id = SimpleAudioSourcePool.Instance.Play(Get(), x, y, z, loop, 0);
        UpdatePlayedTime();
        return id;
    }

    public void Stop(int id) => SimpleAudioSourcePool.Instance.Stop(id);

    public void UpdatePlayedTime() => timePlayed = Now;

    static float Now => (float)Engine.Time.Now;
}

/// <summary>The variants of one sound: prefix_00 to prefix_08, up to the first missing number.</summary>
public sealed class SimpleAudioClipSeq(string prefix)
{
    public readonly List<SimpleAudioClip> clips = new();
    public readonly string prefix = prefix;
    bool loaded;

    public void Load()
    {
        if (loaded || string.IsNullOrEmpty(prefix)) return;
        for (var i = 0; i <= 8; i++)
        {
            var name = prefix + "_" + i.ToString("00", CultureInfo.InvariantCulture);
            var clip = SimpleAudioClip.Load(name);
            if (clip == null) break;
            clips.Add(new SimpleAudioClip(clip));
        }
        // No variant found yet: the next play looks again rather than keeping the sound silent.
        loaded = clips.Count > 0;
    }

    public int Play(bool loop)
    {
        Load();
        return clips.Count == 0 ? -1 : Pick().Play(loop, 0, needTimeGap: true);
    }

    public int Play(float x, float y, float z, bool loop, bool needTimeGap)
    {
        Load();
        return clips.Count == 0 ? -1 : Pick().Play(x, y, z, loop, needTimeGap);
    }

    SimpleAudioClip Pick() => clips[Util.Math.Random(0, clips.Count)];
}

/// <summary>Sound effects by name: a random variant, no pile-up of one sound at one spot, the pool's source number back.</summary>
public sealed class SimpleAudioClips : ILoopSoundPlayer
{
    public static SimpleAudioClips Instance => Singleton<SimpleAudioClips>.Instance;

    readonly Dictionary<string, SimpleAudioClipSeq> clips = new();
    readonly DuplicateEventFilter sameSpot = new(0.1f, 0.5f);

    /// <summary>At the camera; <paramref name="loop"/> repeats the sound until it is stopped.</summary>
    public static int Play(string prefix, bool loop) => Instance.Get(prefix)?.Play(loop) ?? -1;

    public static int Play(string prefix, float x, float y, float z, bool loop, bool needTimeGap)
    {
        var seq = Instance.Get(prefix);
        if (seq == null) return -1;
        var filtered = !loop && needTimeGap;
        if (filtered && !Instance.sameSpot.ShouldPlay(prefix, (float)Engine.Time.Now, x, y)) return -1;
        // A single play that passed the spot filter is not held back by its variant's gap: two plays of
        // one sound far enough apart both sound.
        return seq.Play(x, y, z, loop, needTimeGap && !filtered);
    }

    public static void Load(string prefix) => Instance.Get(prefix)?.Load();

    public SimpleAudioClipSeq? Get(string prefix)
    {
        if (string.IsNullOrEmpty(prefix)) return null;
        if (!clips.TryGetValue(prefix, out var seq)) clips[prefix] = seq = new SimpleAudioClipSeq(prefix);
        return seq;
    }

    public static void FadeOut(ref int id, float fadeTime)
    {
        if (id == -1) return;
        SimpleAudioSourcePool.Instance.FadeOut(id, fadeTime);
        id = -1;
    }

    public static void Stop(ref int id)
    {
        if (id == -1) return;
        SimpleAudioSourcePool.Instance.Stop(id);
        id = -1;
    }

    int ILoopSoundPlayer.PlayLoop(string key, float x, float y) => Play(key, x, y, 0, loop: true, needTimeGap: true);
    void ILoopSoundPlayer.FadeOut(int id, float seconds) { if (id != -1) SimpleAudioSourcePool.Instance.FadeOut(id, seconds); }
    void ILoopSoundPlayer.Stop(int id) { if (id != -1) SimpleAudioSourcePool.Instance.Stop(id); }
    bool ILoopSoundPlayer.IsFading(int id) => SimpleAudioSourcePool.Instance.IsFading(id);
    int ILoopSoundPlayer.PlayCount(int id) => SimpleAudioSourcePool.Instance.PlayCount(id);
}
