using System.Text.Json.Nodes;
using Quorvane.Server.Accounts;
using Quorvane.Server.Economy;
using Quorvane.Server.Http;

namespace Quorvane.Server.Blueprints;

/// <summary>The player's three hangars: saving a design, choosing the attacking and defending one, and reading machines.</summary>
public static class SlotCommands
{
    public static readonly string[] SlotNames = ["hangar1", "hangar2", "hangar3"];

    public static void Register(Routes r)
    {
        r.Add("/command/defaultslot", c => { c.Me.Status.Slot = UnlockedSlot(c, c.Body.Str("name")); return Reply.Ok(); });
        r.Add("/command/defenseslot", c => { c.Me.Status.SlotDefense = UnlockedSlot(c, c.Body.Str("name")); UpdateMatchable(c, c.Me.Uid, c.Me.Status.SlotDefense); return Reply.Ok(); });
        r.Add("/command/rebuild", Rebuild);
        r.Add("/state", c => new JsonObject { ["data"] = Sent(c, c.Me.Uid, Slot(c.Body.Str("name"))) }, RouteKind.Reads);
        r.Add("/state/other", StateOther);
        r.Add("/state/mission", StateMission);
        r.Add("/package", Package);
    }

    /// <summary>A hangar name in lower case; anything else is refused.</summary>
    public static string Slot(string name)
    {
        var lower = name.ToLowerInvariant();
        return SlotNames.Contains(lower) ? lower : throw Refusal.InvalidParameter("unknown hangar");
    }

    static string UnlockedSlot(Command c, string name)
    {
        var slot = Slot(name);
        var level = c.Data.XPLevel(c.Me.Status.Xp);
        var need = c.Data.Variables.Int("Unlock" + char.ToUpperInvariant(slot[0]) + slot[1..]);
        if (level < need)
            throw Refusal.InvalidParameter("this hangar opens at level " + need);
        return slot;
    }

    /// <summary>Saves a slot's machine and keeps the owner's "matchable" mark in step with the defence slot.</summary>
    public static void Save(Command c, Player p, string slot, JsonObject machine)
    {
        c.Db.SaveSlot(p.Uid, slot, machine.ToJsonString());
        UpdateMatchable(c, p.Uid, p.Status.SlotDefense);
    }

    static void UpdateMatchable(Command c, string uid, string defenseSlot) =>
        c.Db.SetMatchable(uid, MachineDocument.Blocks(Load(c, uid, defenseSlot)).Any(b => (b["links"] as JsonObject)?.Count > 0));

    /// <summary>The stored machine of a slot; an empty hangar is an empty document.</summary>
    public static JsonObject Load(Command c, string uid, string slot) =>
        Stored(c, uid, slot) is { } stored ? MachineDocument.Parse(stored.Text) : MachineDocument.Empty();

    /// <summary>The stored machine of a slot as it goes out in a reply: the UTF-8 found to read, not read into nodes.</summary>
    static JsonNode Sent(Command c, string uid, string slot) =>
        Stored(c, uid, slot) is { } stored ? Json.Written(stored.Utf8) : MachineDocument.Empty();

    /// <summary>The kind under which a damaged machine's text is kept, by slot and time, for somebody to look at.</summary>
    public const string DamagedKind = "damaged-slot";

    /// <summary>
    /// The stored machine of a slot, as text and as UTF-8, or null for an empty hangar. A text that no longer reads as
    /// a machine (a row damaged on disk or by hand) is moved aside under <see cref="DamagedKind"/> and logged, and the
    /// hangar is empty from then on: its owner plays on, and whoever fights him meets an empty machine instead of an error.
    /// </summary>
    static (string Text, byte[] Utf8)? Stored(Command c, string uid, string slot)
    {
        if (c.Db.LoadCheckedSlot(uid, slot, MachineDocument.Reads) is not { } stored)
            return null;
        if (stored.Readable is { } utf8)
            return (stored.Text, utf8);
        var text = stored.Text;
        c.Db.StoreReply(uid, DamagedKind, slot + "@" + c.Now, c.Now, text);
        c.Db.SaveSlot(uid, slot, MachineDocument.Empty().ToJsonString());
        if (c.Player(uid) is { } owner && owner.Status.SlotDefense == slot)
            c.Db.SetMatchable(uid, false);
        c.Server.Warn($"the machine of {uid}'s {slot} did not read; it is kept aside as '{DamagedKind}' and the hangar is empty");
        return null;
    }

    static JsonObject Rebuild(Command c)
    {
        var p = c.Me;
        var slot = UnlockedSlot(c, c.Body.Str("name"));
        var doc = c.Body.OptObject("data") ?? throw Refusal.InvalidParameter("missing 'data'");
        var clean = MachineDocument.Validate(doc, c.Data.Blocks);
        var cheat = c.Body.Flag("cheat") && p.IsDeveloper;
        if (!cheat)
            Limits.Check(c, p, MachineDocument.Blocks(clean));
        Save(c, p, slot, clean);
        return Reply.Ok();
    }

    static JsonObject StateOther(Command c)
    {
        _ = c.Me;
        var other = c.PlayerOrRefuse(c.Body.Str("ouid", 64));
        // Another player's machine is the one he defends with, whichever hangar the request names: the others
        // are his to show or not.
        if (c.Body.OptStr("name") is { } name && !name.Equals("na", StringComparison.OrdinalIgnoreCase) && name.Length > 0)
            Slot(name);
        return new JsonObject { ["data"] = Sent(c, other.Uid, other.Status.SlotDefense) };
    }

    static JsonObject StateMission(Command c)
    {
        _ = c.Me;
        var name = c.Body.Str("name");
        return c.Data.Machines.Missions.TryGetValue(name, out var doc)
            ? new JsonObject { ["data"] = doc.DeepClone() }
            : throw Refusal.InvalidParameter("unknown mission");
    }

    static JsonObject Package(Command c)
    {
        var id = c.Body.Str("id");
        return c.Data.Machines.Packages.TryGetValue(id, out var doc)
            ? new JsonObject { ["data"] = doc.DeepClone() }
            : throw Refusal.InvalidParameter("unknown package");
    }
}

/// <summary>What a machine may hold: unlocked classes only, and no more deploy points per category than the level allows.</summary>
public static class Limits
{
    public static void Check(Command c, Player p, IEnumerable<JsonObject> blocks)
    {
        var level = c.Data.XPLevel(p.Status.Xp);
        var used = new Dictionary<string, int>();
        foreach (var b in blocks)
        {
            var classId = b["info"]!.GetValue<string>();
            if (!Inventory.IsUsable(p, c.Data.Blocks, classId))
                throw Refusal.InvalidParameter($"\"{classId}\" is not unlocked");
            var row = c.Data.Blocks.Row(classId, Inventory.Level(p, classId)) ?? c.Data.Blocks.FirstLevel(classId)!;
            used[row.Type] = used.GetValueOrDefault(row.Type) + row.DeployPoint;
        }
        foreach (var (category, points) in used)
        {
            var limit = c.Data.Limits.TryGetValue(category, out var levels) && level <= levels.Length ? levels[level - 1] : 0;
            if (points > limit)
                throw Refusal.InvalidParameter($"{category}: {points} points is over the limit of {limit} at level {level}");
        }
    }

    /// <summary>Deploy points per category of a machine, for the blueprint check.</summary>
    public static Dictionary<string, int> Points(Command c, Player p, IEnumerable<JsonObject> blocks)
    {
        var used = new Dictionary<string, int>();
        foreach (var b in blocks)
        {
            var classId = b["info"]!.GetValue<string>();
            var row = c.Data.Blocks.Row(classId, Inventory.Level(p, classId)) ?? c.Data.Blocks.FirstLevel(classId);
            if (row is not null)
                used[row.Type] = used.GetValueOrDefault(row.Type) + row.DeployPoint;
        }
        return used;
    }
}
