/*
 * Maps an experience level to its soldier ids and spawn interval. Load builds the items from the
 * section, then Parse must run to gather the six spawn fields into each item's list, which is
 * empty until then.
 */
using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Account;

/// <summary>Which soldiers a player of each experience level gets, and how often.</summary>
public sealed class SoldierInfo : Singleton<SoldierInfo>
{
    public sealed class Item
    {
        public int Level;
        public float SpawnInterval;
        public string? Spawn1, Spawn2, Spawn3, Spawn4, Spawn5, Spawn6;
        [Newtonsoft.Json.JsonIgnore] public List<string> soldiers = new();
    }

    public Dictionary<int, Item> items = new();

    /// <summary>Replaces the table by the "soldiers" section: one member per level, named by the level.</summary>
    public void Load(JToken? section)
    {
        // The old table is dropped before the section is checked, so a section that is not an
        // object leaves no levels.
        items = new Dictionary<int, Item>();
        if (section is not JObject obj) return;
        foreach (var (name, value) in obj)
        {
            // The member's name, not the Level field, becomes the key; names that are not whole
            // numbers are skipped.
            if (!int.TryParse(name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var level)) continue;
            if (value is not JObject) continue;
            var item = Util.Json.ToObject<Item>(value);
            if (item != null) items[level] = item;
        }
    }

    public void Parse()
    {
        foreach (var item in items.Values)
        {
            // Clearing first lets Parse run again without doubling the ids.
            item.soldiers.Clear();
            // Blank fields close up: with only Spawn1 and Spawn3 filled, the list has two entries,
            // at 0 and 1. Repeated ids are kept.
            foreach (var id in new[] { item.Spawn1, item.Spawn2, item.Spawn3, item.Spawn4, item.Spawn5, item.Spawn6 })
                if (!string.IsNullOrEmpty(id)) item.soldiers.Add(id);
        }
    }

    public Item? Get(int level) => items.GetValueOrDefault(level);
}
