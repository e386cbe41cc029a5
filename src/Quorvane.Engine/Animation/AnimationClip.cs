using System.Numerics;
using SkiaSharp;

namespace Quorvane.Engine.Animation;

/// <summary>
/// One key of a track: the value at a time in seconds. <see cref="Ease"/> shapes the way from the previous key to
/// this one. A tuple (time, value) converts to a linear key.
/// </summary>
public readonly record struct Key<T>(float Time, T Value, Ease Ease = Ease.Linear)
{
    public static implicit operator Key<T>((float time, T value) key) => new(key.time, key.value);
    public static implicit operator Key<T>((float time, T value, Ease ease) key) => new(key.time, key.value, key.ease);
}

/// <summary>
/// A timeline of keyed properties on an object and its children, built in code. Paths are child paths as for
/// <see cref="SceneObject.Find"/> ("" is the animated object itself). Before its first key a track holds its
/// first value, after its last key its last value. Events run once each time the play head passes them.
/// </summary>
public sealed class AnimationClip
{
    internal readonly List<Track> tracks = new();
    internal readonly List<ClipEvent> events = new();

    /// <param name="length">Seconds; a clip with no length takes the time of its last key or event.</param>
    public AnimationClip(float length = 0, bool loop = false)
    {
        explicitLength = Math.Max(0, length);
        Loop = loop;
    }

    readonly float explicitLength;

    /// <summary>A looping clip starts again at its end; another holds its last pose.</summary>
    public bool Loop { get; set; }

    public float Length
    {
        get
        {
            if (explicitLength > 0) return explicitLength;
            var end = 0f;
            foreach (var t in tracks) end = Math.Max(end, t.End);
            foreach (var e in events) end = Math.Max(end, e.Time);
            return end;
        }
    }

    /// <summary>Local position in the plane; z is left as it is.</summary>
    public AnimationClip Position(string path, params Key<Vector2>[] keys) =>
        Add(new Track<Vector2>(path, keys, (a, b, t) => a * (1 - t) + b * t, (o, v) => o.LocalPosition = new Vector3(v, o.LocalPosition.Z)));

    /// <summary>Local scale in the plane; z is left as it is.</summary>
    public AnimationClip Scale(string path, params Key<Vector2>[] keys) =>
        Add(new Track<Vector2>(path, keys, (a, b, t) => a * (1 - t) + b * t, (o, v) => o.LocalScale = new Vector3(v, o.LocalScale.Z)));

    /// <summary>Local angle in degrees, counter-clockwise; keys 350 then 370 turn 20 degrees, not back 340.</summary>
    public AnimationClip Angle(string path, params Key<float>[] keys) =>
        Add(new Track<float>(path, keys, Lerp, (o, v) => o.LocalAngle = v));

    /// <summary>Colour of every colour target on the object (renderers, images, texts).</summary>
    public AnimationClip Color(string path, params Key<SKColor>[] keys) =>
        Add(new Track<SKColor>(path, keys, ColorMath.Lerp, (o, v) =>
        {
            foreach (var c in o.GetComponents<IColorTarget>()) c.Color = v;
        }));

    /// <summary>Opacity 0 to 1 of the object's alpha targets, or else of its colours' alpha.</summary>
    public AnimationClip Alpha(string path, params Key<float>[] keys) =>
        Add(new Track<float>(path, keys, Lerp, ColorMath.SetAlpha));

    /// <summary>Switches the object on or off; the value of the last key at or before the play head holds.</summary>
    public AnimationClip Active(string path, params Key<bool>[] keys) =>
        Add(new Track<bool>(path, keys, (a, b, t) => t >= 1 ? b : a, (o, v) => o.SetActive(v), stepped: true));

    /// <summary>Sends a by-name message to the animated object's components at that time.</summary>
    public AnimationClip Event(float time, string message, object? argument = null)
    {
        events.Add(new ClipEvent(time, message, argument, null));
        SortEvents();
        return this;
    }

    /// <summary>Calls the action at that time.</summary>
    public AnimationClip Event(float time, Action action)
    {
        events.Add(new ClipEvent(time, null, null, action));
        SortEvents();
        return this;
    }

    AnimationClip Add(Track track)
    {
        tracks.Add(track);
        return this;
    }

    void SortEvents() => events.Sort((a, b) => a.Time.CompareTo(b.Time));

    static float Lerp(float a, float b, float t) => Tween.Lerp(a, b, t);

    /// <summary>Puts every track at the pose of <paramref name="time"/> under <paramref name="root"/>.</summary>
    internal void Sample(SceneObject root, float time)
    {
        foreach (var track in tracks)
        {
            var target = track.Path.Length == 0 ? root : root.Find(track.Path);
            if (target == null || !target.IsAlive) continue;
            track.Apply(target, time);
        }
    }

    internal readonly record struct ClipEvent(float Time, string? Message, object? Argument, Action? Action);

    internal abstract class Track
    {
        protected Track(string path) => Path = path;
        public string Path { get; }
        public abstract float End { get; }
        public abstract void Apply(SceneObject target, float time);
    }

    sealed class Track<T> : Track
    {
        readonly Key<T>[] keys;
        readonly Func<T, T, float, T> lerp;
        readonly Action<SceneObject, T> write;
        readonly bool stepped;

        public Track(string path, Key<T>[] keys, Func<T, T, float, T> lerp, Action<SceneObject, T> write, bool stepped = false)
            : base(path)
        {
            if (keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
            this.keys = keys.OrderBy(k => k.Time).ToArray();
            this.lerp = lerp;
            this.write = write;
            this.stepped = stepped;
        }

        public override float End => keys[^1].Time;

        public override void Apply(SceneObject target, float time) => write(target, ValueAt(time));

        T ValueAt(float time)
        {
            if (time <= keys[0].Time) return keys[0].Value;
            if (time >= keys[^1].Time) return keys[^1].Value;
            var i = 1;
            while (keys[i].Time < time) i++;
            var from = keys[i - 1];
            var to = keys[i];
            if (stepped) return time >= to.Time ? to.Value : from.Value;
            var span = to.Time - from.Time;
            var fraction = span <= 0 ? 1 : (time - from.Time) / span;
            return lerp(from.Value, to.Value, Easing.Evaluate(to.Ease, fraction));
        }
    }
}
