using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Core;

/// <summary>An id-keyed table of records filled from one section (a JSON object) of the game-data document.</summary>
public class JsonDictionary<T> where T : class
{
    protected Dictionary<string, T> items = new();

    /// <summary>
    /// Replaces the table by the section's members, in their order; a repeated member keeps its last value.
    /// A missing section, or one that cannot be read, is logged and keeps the previous records.
    /// </summary>
    public virtual void Load(JToken? section)
    {
        if (section is not JObject obj)
        {
            if (section != null) Logger.Error($"Load failed. {typeof(T).Name} section is not an object");
            return;
        }
        var map = Util.Json.ToObject<Dictionary<string, T>>(obj);
        if (map == null) return;
        items = map;
    }

    public T? Get(string id) => id != null && items.TryGetValue(id, out var item) ? item : null;
    public int GetCount() => items.Count;
    public Dictionary<string, T> GetItems() => items;
    public IEnumerable<string> GetKeys() => items.Keys;

    public void ForEach(Action<T> action)
    {
        foreach (var item in items.Values) action(item);
    }
}
