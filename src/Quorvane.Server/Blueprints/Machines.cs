/*
 * Loads the machine documents under one folder, all in the constructor, and keeps them by file
 * name without extension. ReadFolder passes each file through MachineDocument.Validate, and only
 * documents that pass enter a dictionary. Content problems go to the shared ContentErrors and
 * loading carries on, so one run can report many. The checks that need filled dictionaries come
 * after the reading: ids named here or in the game data must have a machine.
 */
using System.Text.Json.Nodes;
using Quorvane.Server.GameData;

namespace Quorvane.Server.Blueprints;

/// <summary>The machines of content/machines/: missions, daily missions, packages, the starter and the computer players' designs.</summary>
public sealed class Machines
{
    public Dictionary<string, JsonObject> Missions { get; } = [];
    public Dictionary<string, JsonObject> DailyMissions { get; } = [];
    public Dictionary<string, JsonObject> Packages { get; } = [];
    public Dictionary<string, JsonObject> Bots { get; } = [];
    /// <summary>
    /// Stays an empty machine when starter.json is missing or faulty, so readers need no null
    /// check.
    /// </summary>
    public JsonObject Starter { get; private set; } = MachineDocument.Empty();

    /// <summary>Missions that the client asks for by name.</summary>
    public static readonly string[] RequiredMissions =
    [
        "Test_Default", "Test_Lv1_Normal", "Test_Lv3Blv2_Normal", "Test_Lv3Blv2_MGs", "Test_Lv5Blv3_2Tank",
        "Test_Lv5Blv3_Cannons", "Test_Lv5Blv3_MGs", "Test_Lv5Blv3_Flamethrower", "tutorial01_tank",
    ];

    public Machines(string folder, GameData.GameData data, ContentErrors errors)
    {
        ReadFolder(Path.Combine(folder, "missions"), "missions", Missions, data.Blocks, errors);
        ReadFolder(Path.Combine(folder, "dailymission"), "dailymission", DailyMissions, data.Blocks, errors);
        ReadFolder(Path.Combine(folder, "packages"), "packages", Packages, data.Blocks, errors);
        ReadFolder(Path.Combine(folder, "bots"), "bots", Bots, data.Blocks, errors);
        var starter = new Dictionary<string, JsonObject>();
        // Reads the top folder alone, not its subfolders. Other files there are checked too, but
        // only "starter" is kept.
        ReadFolder(folder, "", starter, data.Blocks, errors);
        if (starter.TryGetValue("starter", out var s))
            Starter = s;
        else
            errors.Add("machines/starter.json", "(file)", "the new player's machine is missing");

        foreach (var id in RequiredMissions)
            if (!Missions.ContainsKey(id))
                errors.Add("machines/missions", id, "is missing");
        foreach (var id in data.DailyMissions.Keys)
            if (!DailyMissions.ContainsKey(id))
                errors.Add("machines/dailymission", id, "is missing");
        foreach (var id in data.Packages.Keys)
            if (!Packages.ContainsKey(id))
                errors.Add("machines/packages", id, "is missing");
        if (Bots.Count == 0)
            errors.Add("machines/bots", "(folder)", "the computer players need machines");
        // At least one block must carry a link. SlotCommands uses the same test to mark a player
        // matchable.
        foreach (var (name, doc) in Bots.Concat(Missions))
            if (!MachineDocument.Blocks(doc).Any(b => (b["links"] as JsonObject)?.Count > 0))
                errors.Add("machines", name, "has no linked blocks, so it would lose at once");
    }

    static void ReadFolder(string folder, string label, Dictionary<string, JsonObject> into, BlockSheet sheet, ContentErrors errors)
    {
        // A missing folder adds no error here; the constructor's later checks report the machines
        // that are lacking.
        if (!Directory.Exists(folder))
            return;
        // Ordinal order does not depend on the system's culture or directory order, so errors are
        // listed in a steady order.
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var where = label.Length == 0 ? "machines/" + name + ".json" : $"machines/{label}/{name}.json";
            try
            {
                var doc = JsonNode.Parse(File.ReadAllText(file)) as JsonObject
                    ?? throw new FormatException("not an object");
                // Reached only by a valid document. A faulty required mission therefore gives its
                // own error below and later a second one, "is missing".
                into[name] = MachineDocument.Validate(doc, sheet);
            }
            catch (Exception e) when (e is Http.Refusal or FormatException or System.Text.Json.JsonException or IOException)
            {
                errors.Add(where, "(document)", e.Message);
            }
        }
    }
}
