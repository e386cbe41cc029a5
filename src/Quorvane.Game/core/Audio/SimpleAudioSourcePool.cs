/*
 * Keeps 64 reusable audio sources in the current world and plays clips on them. Both public Play
 * overloads settle on a position and meet in the private Play, which takes an idle source from
 * FindIdle, starts it and returns its number, or -1 when nothing was started. Callers hand that
 * number back to FadeOut, Stop and the queries, where Valid checks it first. FindIdle runs Init
 * before its search, so a new world gets its own sources before a sound is played in it.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Graphics;

namespace Quorvane.Game.Core;

/// <summary>One of the pool's sources: its number, object, fader and source, and how many plays it started.</summary>
public sealed class AudioObject(int id, SceneObject gameObject, AudioFader fader, AudioSource audioSource)
{
    public readonly int id = id;
    public readonly SceneObject gameObject = gameObject;
    public readonly AudioFader fader = fader;
    public readonly AudioSource audioSource = audioSource;
    /// <summary>
    /// The id names the source, not the play, and is used again. A caller that noted count 3 for id
    /// 5 and later reads 4 knows that source 5 has since been given another sound.
    /// </summary>
    public int playCount;

    public bool isPlaying => audioSource is { IsAlive: true, IsPlaying: true };
}

/// <summary>A fixed pool of 64 audio sources under the object "AudioSourcePool"; a play takes an idle one.</summary>
public sealed class SimpleAudioSourcePool
{
    public const int MaxPoolSize = 64;

    public static SimpleAudioSourcePool Instance => Singleton<SimpleAudioSourcePool>.Instance;

    SceneObject? root;
    AudioObject[] objects = Array.Empty<AudioObject>();
    int indexFindEmpty;
    public static bool warnedMaxPool;

    /// <summary>The volume every source rests at: 1 with sound effects on, 0 with them off.</summary>
    public float restVolume = 1;

    public SimpleAudioSourcePool() => Init();

    public SceneObject? Root => root is { IsAlive: true } ? root : null;
    public IReadOnlyList<AudioObject> Objects => objects;

    public void Init()
    {
        // The sources belong to one world. If root is dead or another world is current, all 64 are
        // built anew with their counts at 0; without a current world the old array stays as it is.
        if (root is { IsAlive: true } && root.World == World.Current) return;
        var world = World.Current;
        if (world == null) return;
        root = world.Add(new SceneObject("AudioSourcePool"));
        objects = new AudioObject[MaxPoolSize];
        indexFindEmpty = 0;
        for (var i = 0; i < MaxPoolSize; i++)
        {
            var obj = new SceneObject("AudioSource", root);
            var source = obj.AddComponent<AudioSource>();
            source.Spread = 60;
            source.MinDistance = 5;
            source.SpatialBlend = 0.5f;
            source.Volume = restVolume;
            var fader = obj.AddComponent<AudioFader>();
            fader.SetSource(source);
            // The fader gets a function instead of a number, so it reads whatever SetVolume stored
            // last.
            fader.restVolume = () => restVolume;
            objects[i] = new AudioObject(i, obj, fader, source);
        }
    }

    /// <summary>Sets every source to rest at this volume (the "SoundFx" setting).</summary>
    public void SetVolume(float volume)
    {
        restVolume = volume;
        // A source in the middle of a fade is passed over, so a change of the setting does not
        // overwrite the fade's volume.
        foreach (var o in objects)
            if (o.audioSource.IsAlive && !o.fader.Fading) o.audioSource.Volume = volume;
    }

    AudioObject? FindIdle()
    {
        Init();
        if (objects.Length == 0) return null;
        // With all 64 playing, the loop runs out and the new sound is dropped; no playing source
        // is cut off for it.
        for (var examined = 1; examined <= MaxPoolSize; examined++)
        {
            var candidate = objects[(indexFindEmpty + examined - 1) % MaxPoolSize];
            if (candidate.isPlaying) continue;
            indexFindEmpty = examined % MaxPoolSize;
            return candidate;
        }
        warnedMaxPool = true;
        return null;
    }

    /// <summary>At the camera.</summary>
    public int Play(AudioClip? clip, bool loop, float delay)
    {
        var camera = Camera.Main;
        return Play(clip, camera?.Position ?? Vector3.Zero, loop, delay);
    }

    /// <summary>At (x, y) in the world, at the camera's depth.</summary>
    public int Play(AudioClip? clip, float x, float y, float z, bool loop, float delay)
    {
        var cameraZ = Camera.Main?.Position.Z ?? 0;
        return Play(clip, new Vector3(x, y, cameraZ), loop, delay);
    }

    int Play(AudioClip? clip, Vector3 at, bool loop, float delay)
    {
        if (clip == null) return -1;
        var source = FindIdle();
        if (source == null) return -1;
        source.gameObject.Position = at;
        source.playCount++;
        source.audioSource.Loop = loop;
        source.audioSource.Clip = clip;
        if (delay > 0) source.audioSource.Play(delay);
        else source.audioSource.Play(0);
        return source.id;
    }

    /// <summary>
    /// The -1 of a play that did not start fails the range check, so it can be passed in like any
    /// other id.
    /// </summary>
    bool Valid(int id) => id is >= 0 and < MaxPoolSize && objects.Length == MaxPoolSize && Root != null;

    public void FadeOut(int id, float fadeTime)
    {
        if (!Valid(id) || !objects[id].isPlaying) return;
        objects[id].fader.FadeOut(fadeTime);
    }

    public void Stop(int id)
    {
        if (!Valid(id)) return;
        // The fade is cancelled first, so that it does not run on in a source the next play may
        // take.
        objects[id].fader.Cancel();
        objects[id].audioSource.Stop();
    }

    public bool IsPlayingLoop(int id) => Valid(id) && objects[id].isPlaying && objects[id].audioSource.Loop && !objects[id].fader.Fading;
    public bool IsFading(int id) => Valid(id) && objects[id].isPlaying && objects[id].fader.Fading;
    public int PlayCount(int id) => Valid(id) ? objects[id].playCount : 0;
}
