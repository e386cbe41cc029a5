using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Machine;

/// <summary>The block sheet: every row keyed by its id (class "." level), loaded from the "blocks" section of the game data.</summary>
public sealed class BlockInfoManager : SheetManager<Block.Info>
{
    public static BlockInfoManager Instance => Singleton<BlockInfoManager>.Instance;

    /// <summary>Replaces every row with the given section and rebuilds the wreckage index.</summary>
    public void Load(JToken? section)
    {
        Block.Info.Wreckages.Clear();
        items = new Dictionary<string, Block.Info>(StringComparer.Ordinal);
        if (section == null || section.Type == JTokenType.Null) return;
        try
        {
            items = section.ToObject<Dictionary<string, Block.Info>>(JsonSerializer.Create(MachineJson.Settings))
                    ?? new Dictionary<string, Block.Info>(StringComparer.Ordinal);
            items = new Dictionary<string, Block.Info>(items, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException)
        {
            Logger.Error("Block sheet load failed. " + e.Message);
            return;
        }
        foreach (var info in items.Values)
        {
            if (info.ClassID == null || !info.ClassID.Contains("Wreckage", StringComparison.Ordinal)) continue;
            var pieces = info.ClassID.Split("Wreckage", StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length == 0) continue;
            if (!Block.Info.Wreckages.TryGetValue(pieces[0], out var list))
                Block.Info.Wreckages[pieces[0]] = list = new List<string>();
            list.Add(info.ClassID);
        }
    }

    /// <summary>Loads the rows from the whole game-data document's text (the "blocks" member).</summary>
    public void LoadDocument(string json) => Load(JObject.Parse(json)["blocks"]);

    public new Block.Info? Get(string? id, bool verbose = true)
    {
        if (id != null && items.TryGetValue(id, out var info)) return info;
        if (verbose) Logger.Error("Unknown id. " + id);
        return null;
    }

    /// <summary>Adds or replaces one row; for tools and tests that build a sheet in code.</summary>
    public void Put(Block.Info info)
    {
        if (info.ID != null) items[info.ID] = info;
    }
}
