namespace Quorvane.Game;

/// <summary>Drops an event that repeats within a time window and a radius of an earlier one of the same key.</summary>
public sealed class DuplicateEventFilter
{
    readonly float window;
    readonly float radius;
    readonly Dictionary<string, List<(float time, float x, float y)>> events = new();

    public DuplicateEventFilter(float window, float radius)
    {
        this.window = window;
        this.radius = radius;
    }

    public bool ShouldPlay(string key, float time, float x, float y)
    {
        if (string.IsNullOrEmpty(key)) return true;
        if (!events.TryGetValue(key, out var list)) events[key] = list = new List<(float, float, float)>();
        list.RemoveAll(e => time - e.time > window || e.time > time);
        var r2 = radius * radius;
        foreach (var e in list)
            if ((e.x - x) * (e.x - x) + (e.y - y) * (e.y - y) <= r2) return false;
        list.Add((time, x, y));
        return true;
    }
}
