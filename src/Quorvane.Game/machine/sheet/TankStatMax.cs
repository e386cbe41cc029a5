using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Machine;

/// <summary>The caps of a machine's statistics by experience level, read from the packaged table "TankStatMax".</summary>
public sealed class TankStatMax
{
    public const string ResourceName = "TankStatMax";

    public readonly record struct Values(float Damage, float RoF, float Defense, float Fuel);

    readonly List<Values> levels;

    public TankStatMax(List<Values> levels) => this.levels = levels;

    public int MaxLevel => levels.Count;

    /// <summary>Level 1 and below read the first entry; levels past the table read the last.</summary>
    public Values Get(int level) => levels.Count == 0 ? default : levels[Math.Min(Math.Max(level, 1), levels.Count) - 1];

    /// <summary>Entries ordered by their "level" (equal levels keep the file order); no entries is an error.</summary>
    public static TankStatMax Parse(string json)
    {
        var root = JObject.Parse(json);
        var entries = (root["levels"] as JArray ?? new JArray()).OfType<JObject>()
            .Select((o, i) => (Level: (int?)o["level"] ?? 0, Order: i, Item: o))
            .OrderBy(e => e.Level).ThenBy(e => e.Order)
            .Select(e => new Values((float?)e.Item["damage"] ?? 0, (float?)e.Item["rof"] ?? 0, (float?)e.Item["defense"] ?? 0, (float?)e.Item["fuel"] ?? 0))
            .ToList();
        if (entries.Count == 0) throw new FormatException("No levels in tank stat max.");
        return new TankStatMax(entries);
    }
}
