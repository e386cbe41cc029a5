using System.Collections;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Battle;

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
        items = new Dictionary<int, Item>();
        if (section is not JObject obj) return;
        foreach (var (name, value) in obj)
        {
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
            item.soldiers.Clear();
            foreach (var id in new[] { item.Spawn1, item.Spawn2, item.Spawn3, item.Spawn4, item.Spawn5, item.Spawn6 })
                if (!string.IsNullOrEmpty(id)) item.soldiers.Add(id);
        }
    }

    public Item? Get(int level) => items.GetValueOrDefault(level);
}

/// <summary>Brings out a group of soldiers at a fixed interval while the battle screen shows, 0.5 s apart.</summary>
public sealed class SoldierSpawner : BlockComponent
{
    public float lastSpawnTime;
    public float spawnInterval = 30;
    public readonly List<string> spawnEntities = new();

    /// <summary>The experience level of a side's owner, from the player's or the opponent's profile.</summary>
    public static Func<Block.Side, int> OwnerLevel { get; set; } = side => (side == Block.Side.Mine ? App.mine : App.enemy).GetXPLevel();

    /// <summary>The block id a side's owner has for a soldier class or id.</summary>
    public static Func<Block.Side, string, string> OwnerBlockID { get; set; } = (side, id) =>
        (side == Block.Side.Mine ? App.mine : App.enemy).GetBlockID(id, 0);

    public override Type type => Type.SoldierSpawner;

    public override void Run()
    {
        lastSpawnTime = -1_000_000_000f;
        spawnEntities.Clear();
        var row = SoldierInfo.Instance.Get(OwnerLevel(block.side));
        if (row == null) return;
        spawnInterval = row.SpawnInterval;
        spawnEntities.AddRange(row.soldiers);
    }

    protected override void OnFrame()
    {
        if (!Enable || MachineHost.TutorialRunning() || !MachineHost.IsLayout(ScreenLayout.Battle)) return;
        var now = (float)Time.Now;
        if (now - lastSpawnTime <= spawnInterval || spawnEntities.Count == 0) return;
        lastSpawnTime = now;
        StartRoutine(SpawnGroup(spawnEntities.ToList()));
    }

    IEnumerator SpawnGroup(List<string> group)
    {
        foreach (var id in group)
        {
            if (!Object.ActiveInHierarchy) yield break;
            Spawn(id);
            yield return Wait.Seconds(0.5);
        }
    }

    public void OnFree() => StopAllRoutines();

    public Block? Spawn(string id)
    {
        var full = OwnerBlockID(block.side, id);
        var info = BlockInfoManager.Instance.Get(full, verbose: true);
        if (info == null) return null;
        var p = Object.Position;
        var soldier = BlockManager.Instance.Add(info, new System.Numerics.Vector3(p.X, p.Y, 0), System.Numerics.Quaternion.Identity,
            block.side == Block.Side.Enemy, Block.Slot.NA, block.side);
        if (soldier == null) return null;
        soldier.SetComponentsEnable(Enable);
        soldier.Run();
        BlockManager.Instance.PlaceOnTop(soldier);
        return soldier;
    }
}
