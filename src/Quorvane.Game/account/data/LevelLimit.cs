using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Account;

/// <summary>The deploy points allowed per block category at each experience level.</summary>
public sealed class LevelLimit : JsonDictionary<LevelLimit.Item>
{
    public sealed class Item
    {
        public string? Type;
        /// <summary>Element i is the limit at experience level i + 1.</summary>
        public int[] Levels = Array.Empty<int>();
    }

    /// <summary>
    /// Rebuilds the table row by row, as many levels as "MaxXPLevel" says. A row without "ID" or one of its
    /// level members throws: the game data then failed to load, and the rows before it stay.
    /// </summary>
    public override void Load(JToken? jobj)
    {
        if (jobj is not JObject rows) throw new FormatException("limit section is not an object");
        var n = Variables.GetMaxXPLevel();
        items.Clear();
        foreach (var (name, row) in rows)
        {
            if (row is not JObject fields) throw new FormatException("limit row is not an object: " + name);
            var item = new Item
            {
                Type = fields["ID"]?.Value<string>() ?? throw new FormatException("limit row without ID: " + name),
                Levels = new int[Math.Max(0, n)],
            };
            for (var i = 0; i < n; i++)
            {
                var key = "Level" + (i + 1).ToString(CultureInfo.InvariantCulture);
                item.Levels[i] = fields[key]?.Value<int>() ?? throw new FormatException($"limit row {name} without {key}");
            }
            items[name] = item;
        }
    }

    public int Get(string? type, int level)
    {
        if (type == null || !items.TryGetValue(type, out var item)) return 0;
        return level >= 1 && level <= item.Levels.Length ? item.Levels[level - 1] : 0;
    }

    public int GetSum(int level)
    {
        var sum = 0;
        foreach (var key in items.Keys) sum += Get(key, level);
        return sum;
    }
}
