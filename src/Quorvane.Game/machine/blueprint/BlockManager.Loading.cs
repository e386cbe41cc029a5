using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Machine;

/// <summary>
/// The server calls the blueprint loaders, the save and the packages make; each answers with an error text (null:
/// success) and the reply's document.
/// </summary>
public interface IBlueprintServer
{
    void GetState(string? uid, string name, Action<string?, JToken?> callback);
    void GetBlueprint(string bpuid, Action<string?, JToken?> callback);
    void DailyMission(string mission, Action<string?, JToken?> callback);
    void GetPackage(string id, Action<string?, JToken?> callback);
    void Rebuild(string slot, string document, Action<string?> callback);
    /// <summary>The opponent's current defence slot.</summary>
    Block.Slot EnemyDefenseSlot { get; }
    /// <summary>The player's experience level.</summary>
    int PlayerLevel { get; }
}

/// <summary>The game server's client, as the loaders use it.</summary>
sealed class ApiBlueprintServer : IBlueprintServer
{
    public void GetState(string? uid, string name, Action<string?, JToken?> callback) =>
        Call(api => api.GetState(uid ?? "", name, (e, d) => callback(e, d)), callback);
    public void GetBlueprint(string bpuid, Action<string?, JToken?> callback) =>
        Call(api => api.GetBlueprint(bpuid, (e, d) => callback(e, d)), callback);
    public void DailyMission(string mission, Action<string?, JToken?> callback) =>
        Call(api => api.DailyMission(mission, (e, d) => callback(e, d)), callback);
    public void GetPackage(string id, Action<string?, JToken?> callback) =>
        Call(api => api.GetPackage(id, (e, d) => callback(e, d)), callback);
    public void Rebuild(string slot, string document, Action<string?> callback)
    {
        if (Api.Instance is { } api) api.Rebuild(slot, document, e => callback(e));
        else callback(BlockManager.NoServer);
    }
    public Block.Slot EnemyDefenseSlot => App.enemy.GetCurrentDefenseSlot();
    public int PlayerLevel => App.mine.GetXPLevel();

    static void Call(Action<Api> ask, Action<string?, JToken?> callback)
    {
        if (Api.Instance is { } api) ask(api);
        else callback(BlockManager.NoServer, null);
    }
}

public sealed partial class BlockManager
{
    /// <summary>Where documents come from and go to: the game server's client unless a test or tool sets another.</summary>
    // Declared before Server: static initialisers run in this order, and Server starts as this one.
    internal static readonly IBlueprintServer DefaultServer = new ApiBlueprintServer();
    public static IBlueprintServer? Server { get; set; } = DefaultServer;
    internal const string NoServer = "No game server";

    static string SlotName(Block.Slot slot) => slot.ToString().ToLowerInvariant();

    /// <summary>Reads a document object, mending numbers that are not numbers, then builds it; any failure gives no blocks.</summary>
    public List<Block> Deserialize(JToken? jobject, Block.Slot slot, Block.Side side, bool sameBUID, bool forceFlip = false, int buid = -1) =>
        TryRead(jobject, out var document) ? Deserialize(document, slot, side, sameBUID, forceFlip, buid) : new List<Block>();

    static bool TryRead(JToken? jobject, out Document document)
    {
        document = new Document();
        if (jobject is not JObject obj) return false;
        try
        {
            RepairNaN(obj);
            var read = obj.ToObject<Document>(JsonSerializer.Create(MachineJson.Settings));
            if (read == null) return false;
            document = read;
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException)
        {
            Logger.Error("Blueprint unreadable. " + e.Message);
            return false;
        }
    }

    /// <summary>Not-a-number bounds take the design area; a block's place its middle, its depth and turn 0.</summary>
    static void RepairNaN(JObject obj)
    {
        Mend(obj, "minx", 0);
        Mend(obj, "miny", 0);
        Mend(obj, "maxx", DesignBound.X);
        Mend(obj, "maxy", DesignBound.Y);
        if (obj["blocks"] is not JArray list) return;
        foreach (var record in list.OfType<JObject>())
        {
            Mend(record, "x", DesignBound.X / 2);
            Mend(record, "y", DesignBound.Y / 2);
            Mend(record, "z", 0);
            Mend(record, "r", 0);
        }
    }

    static void Mend(JObject obj, string key, float value)
    {
        var token = obj[key];
        var isNaN = token?.Type switch
        {
            JTokenType.Float => double.IsNaN(token.Value<double>()),
            JTokenType.String => token.Value<string>() == "NaN",
            _ => false,
        };
        if (isNaN) obj[key] = value;
    }

    /// <summary>
    /// Places a machine from a document, culls blocks far outside the design area and moves the rest by the offset.
    /// A document that is present but unreadable is reported, so that nobody saves over it.
    /// </summary>
    public void Parse(JToken? jobject, Block.Side sideAs, Block.Slot slot, Vector3 offset, bool flip, Action<string?>? chain, bool verbose = true)
    {
        string? error = null;
        if (jobject != null && jobject.Type != JTokenType.Null)
        {
            var built = new List<Block>();
            if (TryRead(jobject, out var document)) built = Deserialize(document, slot, sideAs, sameBUID: true, forceFlip: flip);
            else error = "Blueprint unreadable";
            foreach (var block in built)
            {
                var min = block.BoundsMin;
                var max = block.BoundsMax;
                var (left, right) = flip ? (-DesignBound.X - 0.5f, 0.5f) : (-0.5f, DesignBound.X + 0.5f);
                var outside = max.X < left || min.X > right || max.Y < -0.5f || min.Y > DesignBound.Y + 0.5f;
                if (outside) Remove(block.uid);
                else block.SetPosition(block.position + offset, Block.LinkCheck.None);
            }
            RefreshPower(sideAs);
            CheckLockedLinks(sideAs);
        }
        SafeRun(chain, error);
    }

    static void SafeRun(Action<string?>? chain, string? error)
    {
        try { chain?.Invoke(error); }
        catch (Exception e) { Logger.Error("Callback failed. " + e); }
    }

    public void LoadMine(Block.Slot slot, Vector3 offset, Action<string?>? chain) =>
        Load(s => s.GetState(null, SlotName(slot), (e, d) => Reply(e, d, Block.Side.Mine, slot, offset, false, error =>
        {
            Unchanged();
            SafeRun(chain, error);
        })), chain);

    public void LoadMine(Block.Slot slot, Block.Side side, Vector3 offset, Action<string?>? chain) =>
        Load(s => s.GetState(null, SlotName(slot), (e, d) => Reply(e, d, side, slot, offset, side == Block.Side.Enemy, chain)), chain);

    public void LoadEnemy(string tuid, Block.Slot slot, Vector3 offset, Action<string?>? chain) =>
        Load(s => s.GetState(tuid, SlotName(slot == Block.Slot.NA ? s.EnemyDefenseSlot : slot),
            (e, d) => Reply(e, d, Block.Side.Enemy, Block.Slot.NA, offset, true, chain)), chain);

    public void LoadMission(string docid, Vector3 offset, Action<string?>? chain) =>
        Load(s => s.GetState("mission", docid, (e, d) => Reply(e, d, Block.Side.Enemy, Block.Slot.NA, offset, true, chain)), chain);

    public void LoadDailyMission(string mission, Vector3 offset, Action<string?>? chain) =>
        Load(s => s.DailyMission(mission, (e, d) => Reply(e, d, Block.Side.Enemy, Block.Slot.NA, offset, true, chain)), chain);

    public void LoadBlueprint(string bpuid, Block.Side side, Vector3 offset, Action<string?>? chain) =>
        Load(s => s.GetBlueprint(bpuid, (e, d) => Reply(e, d?["data"], side, Block.Slot.NA, offset, side == Block.Side.Enemy, chain)), chain);

    void Load(Action<IBlueprintServer> ask, Action<string?>? chain = null)
    {
        if (Server == null)
        {
            SafeRun(chain, NoServer);
            return;
        }
        ask(Server);
    }

    void Reply(string? error, JToken? document, Block.Side side, Block.Slot slot, Vector3 offset, bool flip, Action<string?>? chain)
    {
        if (error != null)
        {
            SafeRun(chain, error);
            return;
        }
        Parse(document, side, slot, offset, flip, chain);
    }

    /// <summary>The base buildings stand 6 apart beside the machine, at the height their templates expect.</summary>
    public void LoadBasecamp(string? tuid, Vector3 offset, Block.Side side, bool fortress)
    {
        string[] names = fortress ? ["Theater", "GoldMine", "SupplyDepot", "ExchangeMarket"] : ["Headquarter"];
        var level = Server?.PlayerLevel ?? 1;
        for (var i = 0; i < names.Length; i++)
        {
            var levelOffset = names[i] is "GoldMine" or "Headquarter" ? level - 1 : 0;
            var id = MachineHost.BlockID(Block.Side.Mine, names[i], levelOffset);
            var dx = 3 + 6 * i;
            var x = side == Block.Side.Mine ? offset.X - dx : offset.X + dx;
            Add(id, new Vector3(x, offset.Y + 3.3f, offset.Z), Quaternion.Identity, side == Block.Side.Enemy, Block.Slot.NA, side);
        }
    }

    /// <summary>
    /// Sends the slot to the server when it changed. A refused save marks the design changed again, so the edits
    /// are sent by the next save instead of being lost.
    /// </summary>
    public void SaveCurrent(Block.Slot slot, Action<string?>? callback, bool verbose = true)
    {
        if (!changed)
        {
            SafeRun(callback, null);
            return;
        }
        if (Server == null)
        {
            SafeRun(callback, NoServer);
            return;
        }
        var document = new Document(GetMyBlocks(slot)) { skin = currentMySkin, revision = 0 };
        var text = JsonConvert.SerializeObject(document, MachineJson.Settings);
        Unchanged();
        Server.Rebuild(SlotName(slot), text, error =>
        {
            if (error != null && changedCheck) changed = true;
            SafeRun(callback, error);
        });
    }

    public void ReloadSlot(Block.Slot slot)
    {
        Remove(slot);
        LoadMine(slot, Vector3.Zero, error =>
        {
            if (error == null) Run();
            else MachineHost.MessageBox(MachineText.Get("Error"), MachineText.Get("Internal error"), error);
        });
    }

    public void CheckLockedLinks(Block.Side sideAs)
    {
        foreach (var block in blocks.Values.ToArray())
            if (block.side == sideAs && (block.info.ClassID ?? "").Contains("Motor", StringComparison.Ordinal))
                block.CheckLockedLinks();
    }

    public void CheckDisabledLink()
    {
        foreach (var block in blocks.Values.ToArray()) block.CheckDisabledLink();
    }

    /// <summary>The blocks a player left unattached: first those without a group, then lone members of groups.</summary>
    public List<Block> CheckUnlinkedBlocks()
    {
        var list = blocks.Values.Where(b => b.groupid == -1 && b.info.Type != "Special").ToList();
        foreach (var group in groups.Values)
            if (group.blocks.Count <= 1)
                list.AddRange(group.blocks.Where(b => b.info.Type != "Special"));
        return list;
    }

    /// <summary>
    /// Switches a side's skin. Skins are colour tables here and every block's art ships with the game, so nothing is
    /// fetched: the side's blocks are tinted again and the parts that exist only in the old skin leave.
    /// </summary>
    public void LoadSkinAssets(Block.Side side, string skin)
    {
        var old = side switch { Block.Side.Mine => currentMySkin, Block.Side.Enemy => currentEnemySkin, _ => "" };
        if (skin == old) return;
        MachineHost.SkinChanged();
        Changed();
        UnloadSkinAssets(side, old);
        if (side == Block.Side.Mine) currentMySkin = skin;
        else if (side == Block.Side.Enemy) currentEnemySkin = skin;
        ResetBlockColors(side);
        RefreshPower(side);
    }

    /// <summary>Takes away a side's blocks whose row belongs to that skin, and regroups what is left at once.</summary>
    public void UnloadSkinAssets(Block.Side side, string skin)
    {
        if (string.IsNullOrEmpty(skin)) return;
        foreach (var block in blocks.Values.Where(b => b.side == side && b.info.Skin == skin).ToList()) Remove(block);
        LinkRefresh();
    }

    /// <summary>Tints every coloured block of the side again, after its skin changed.</summary>
    public void ResetBlockColors(Block.Side side)
    {
        foreach (var block in blocks.Values)
            if (block.side == side && block.info.Coloring != 0 && BlockManager.IsAlive(block)) block.SetSharedMaterial();
    }
}
