/*
 * Times and carries out the arrival of a side's soldiers. Run loads the interval and the ids from
 * the table row for the owner's level; after that OnFrame measures the time since the last group
 * and starts a coroutine that spawns the ids in list order. Each id is turned into the owner's own
 * block id before the block is added at this object's position. Run has to come before the first
 * group, since the list is empty until then.
 */
using System.Collections;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Battle;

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
        // So far in the past that the first eligible frame passes the interval test, and the first
        // group comes without a wait.
        lastSpawnTime = -1_000_000_000f;
        spawnEntities.Clear();
        var row = SoldierInfo.Instance.Get(OwnerLevel(block.side));
        // With no row the list stays empty, which keeps OnFrame from starting a group.
        if (row == null) return;
        spawnInterval = row.SpawnInterval;
        spawnEntities.AddRange(row.soldiers);
    }

    protected override void OnFrame()
    {
        if (!Enable || MachineHost.TutorialRunning() || !MachineHost.IsLayout(ScreenLayout.Battle)) return;
        var now = (float)Time.Now;
        if (now - lastSpawnTime <= spawnInterval || spawnEntities.Count == 0) return;
        // Set before the group starts, so the interval counts from its first soldier, not its
        // last.
        lastSpawnTime = now;
        // The routine walks a copy, because Run may clear the list while a group is still coming
        // out.
        StartRoutine(SpawnGroup(spawnEntities.ToList()));
    }

    IEnumerator SpawnGroup(List<string> group)
    {
        foreach (var id in group)
        {
            // Tested before each soldier, so a group stops midway once this object goes inactive.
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
