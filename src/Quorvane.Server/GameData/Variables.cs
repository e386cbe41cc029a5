using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvane.Server.GameData;

/// <summary>The server-tuned constants; the server enforces the same values that the client reads.</summary>
public sealed class Variables
{
    readonly Dictionary<string, JsonNode?> values = [];

    /// <summary>The section as the client reads it: {"Key": {"ID", "Type", "Value", "Comment"}}.</summary>
    public JsonObject Section { get; } = new();

    public Variables(JsonObject file, ContentErrors errors)
    {
        foreach (var (key, node) in file)
        {
            if (node is not JsonObject entry || !entry.ContainsKey("Value"))
            {
                errors.Add("variables.json", key, "needs a Value");
                continue;
            }
            values[key] = entry["Value"]?.DeepClone();
            Section[key] = new JsonObject
            {
                ["ID"] = key,
                ["Type"] = entry["Type"]?.GetValue<string>() ?? "",
                ["Value"] = entry["Value"]?.DeepClone(),
                ["Comment"] = entry["Comment"]?.GetValue<string>() ?? "",
            };
        }
    }

    public int Int(string key, int fallback = 0) =>
        values.GetValueOrDefault(key) is JsonValue v && v.TryGetValue<JsonElement>(out var e) && e.TryGetInt32(out var i)
            ? i
            : values.GetValueOrDefault(key) is JsonValue v2 && v2.TryGetValue<int>(out var j) ? j : fallback;

    public float Float(string key, float fallback = 0) =>
        values.GetValueOrDefault(key) is JsonValue v && v.TryGetValue<JsonElement>(out var e) && e.ValueKind == JsonValueKind.Number
            ? e.GetSingle()
            : fallback;

    public string Text(string key, string fallback = "") =>
        values.GetValueOrDefault(key) is JsonValue v && v.TryGetValue<string>(out var s) ? s : fallback;

    public List<int> IntList(string key) =>
        values.GetValueOrDefault(key) is JsonArray a ? a.Select(x => x!.GetValue<int>()).ToList() : [];

    /// <summary>Entry i of a list, or the last entry past its end; 0 for an empty list.</summary>
    public int At(string key, int index)
    {
        var list = IntList(key);
        return list.Count == 0 ? 0 : list[Math.Clamp(index, 0, list.Count - 1)];
    }
}
