namespace Quorvane.Game.Core;

/// <summary>
/// Drops an event that repeats within a time window and a radius of an earlier one of the same key; the sized
/// form lets a big explosion hide smaller and equal ones near it.
/// </summary>
public sealed class DuplicateEventFilter
{
    public const float DefaultWindow = 0.1f, DefaultRadius = 0.5f, RadiusPerSize = 0.5f;

    public readonly record struct Entry(float Time, float X, float Y, float Size);

    readonly float window;
    readonly float radius;
    readonly float radiusSq;
    readonly Dictionary<string, List<Entry>> recent = new();
    readonly List<Entry> sized = new();

    public DuplicateEventFilter(float window = DefaultWindow, float radius = DefaultRadius)
    {
        this.window = window;
        this.radius = radius;
        radiusSq = radius * radius;
    }

    public bool ShouldPlay(string key, float time, float x, float y)
    {
        if (string.IsNullOrEmpty(key)) return true;
        if (!recent.TryGetValue(key, out var list)) recent[key] = list = new List<Entry>();
        Prune(list, time);
        foreach (var e in list)
            if ((e.X - x) * (e.X - x) + (e.Y - y) * (e.Y - y) <= radiusSq) return false;
        list.Add(new Entry(time, x, y, 0));
        return true;
    }

    public bool ShouldPlaySized(float time, float x, float y, float size)
    {
        Prune(sized, time);
        foreach (var e in sized)
        {
            if (e.Size < size) continue;
            var r = MathF.Max(radius, e.Size * RadiusPerSize);
            if ((e.X - x) * (e.X - x) + (e.Y - y) * (e.Y - y) <= r * r) return false;
        }
        sized.Add(new Entry(time, x, y, size));
        return true;
    }

    public void Clear()
    {
        recent.Clear();
        sized.Clear();
    }

    void Prune(List<Entry> list, float time)
    {
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i].Time > time || time - list[i].Time > window) list.RemoveAt(i);
    }
}
