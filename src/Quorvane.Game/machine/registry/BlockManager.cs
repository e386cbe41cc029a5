using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>
/// The registry of every live block and the driver of the machine simulation: uids, the pool, the layer matrix,
/// battle start and reset, change tracking, groups, channels and blueprints.
/// </summary>
public sealed partial class BlockManager
{
    public enum View { None = 0, All = 1, Design = 2, Play = 3, Ready = 4, Battle = 5 }

    public static readonly Vector2 DesignBound = new(20, 12);
#pragma warning disable IDE1006 // established name that the rest of the game refers to
    public const float linkedBlockDepth = 0.3f;
#pragma warning restore IDE1006

    static BlockManager? instance;
    public static BlockManager Instance => instance ??= new BlockManager();

    /// <summary>Starts over with an empty registry, for a new world (tests and tools).</summary>
    internal static void Recreate()
    {
        instance = new BlockManager();
        Block.Info.Wreckages.Clear();
    }

    public readonly Power[] powers = { new(), new() };
    readonly Dictionary<int, Block> blocks = new();
    int nextUID;
    public string currentMySkin = "", currentEnemySkin = "";
    public readonly Pool pool = new();
    SceneObject? rootObject;
    public int MineCount, EnemyCount, TotalMineCount, TotalEnemyCount;
    readonly string[] reservedAnimation = { "", "" };
    bool paused;
    bool changed;
    int revision;
    bool changedCheck;

    /// <summary>The parent of every block object, at the origin; made on first use.</summary>
    public SceneObject root
    {
        get
        {
            if (rootObject == null || !rootObject.IsAlive || rootObject.World != World.Current)
            {
                rootObject = new SceneObject("Blocks");
                World.Current?.Add(rootObject);
            }
            return rootObject;
        }
    }

    /// <summary>Once at start-up: the block and effect templates, the blocks' root, the physics layers and their matrix, and the registry's loop.</summary>
    public void Init()
    {
        if (!Templates.Exists("BlockFrame2x4")) BlockTemplates.RegisterAll();
        if (!Templates.Exists("Background")) BackgroundTemplates.RegisterAll();
        if (!Templates.Exists("BlockSelection")) SelectionTemplates.RegisterAll();
        _ = root;
        MachinePhysics.DefineLayers();
        SetCollisionMatrix();
        background_blueprint ??= HiddenBackground("BackgroundBlueprint");
        if (App.Instance != null)
        {
            Shell.RegistryFrame = FrameUpdate;
            Shell.RegistryStep = StepUpdate;
            Shell.RegistryAfterFrame = AfterFrame;
            return;
        }
        // Without the application object (tools and tests) the registry drives itself from the world's loop.
        var world = World.Current;
        if (world != null && world.GetSystem<MachineSystem>() == null) world.AddSystem(new MachineSystem());
    }

    /// <summary>Takes the scene back to nothing.</summary>
    public void Cleanup()
    {
        CleanupBackground();
        StopReplayPackageBuilding();
        Clear();
        pool.Cleanup();
        currentMySkin = "";
        currentEnemySkin = "";
    }

    // --- creating and removing ---

    public Block? Add(string id, Vector3 p, Quaternion q, bool flip, Block.Slot slot, Block.Side side, int uid = -1) =>
        Add(BlockInfoManager.Instance.Get(id), p, q, flip, slot, side, uid);

    public Block? Add(string id, Vector3 p, Quaternion q, Block.Slot slot, Block.Side side, int uid = -1) =>
        Add(id, p, q, false, slot, side, uid);

    public Block? Add(Block.Info? info, Vector3 p, Quaternion q, bool flip, Block.Slot slot, Block.Side side, int uid = -1)
    {
        if (info == null)
        {
            Logger.Error("BlockManager.Add: info is null");
            return null;
        }
        if (uid == -1) uid = RequestNewUID();
        else if (blocks.ContainsKey(uid))
        {
            Logger.Error("Block uid duplicated. " + uid);
            return null;
        }
        var block = pool.New(uid, info, p, q, flip, slot, side);
        if (block == null) return null;
        blocks[uid] = block;
        MachineHost.RecordFrame("Create", block);
        Changed();
        return block;
    }

    /// <summary>The first uid from the next candidate up that no live block holds.</summary>
    public int RequestNewUID()
    {
        var uid = nextUID;
        while (blocks.ContainsKey(uid)) uid++;
        nextUID = uid + 1;
        return uid;
    }

    /// <summary>Keeps a stored uid when it is free, else gives a new one.</summary>
    public int RequestUID(int uid = -1)
    {
        if (uid == -1 || blocks.ContainsKey(uid)) return RequestNewUID();
        nextUID = Math.Max(nextUID, uid + 1);
        return uid;
    }

    internal void Register(Block block) => blocks[block.uid] = block;

    public bool Remove(int uid)
    {
        if (!blocks.TryGetValue(uid, out var block)) return false;
        MachineHost.RecordFrame("Destroy", block);
        if (block.info.Design == 1)
        {
            if (block.side == Block.Side.Enemy) EnemyCount--;
            else if (block.side == Block.Side.Mine) MineCount--;
        }
        refreshGroupBlocks[uid] = block;
        blocks.Remove(uid);
        signalBlocks.Unregister(block);
        MachineHost.MatchRemoveBlock(uid);
        pool.Free(block);
        Changed();
        return true;
    }

    public void Remove(Block? block)
    {
        if (block != null) Remove(block.uid);
    }

    public void Remove(List<Block> list)
    {
        foreach (var uid in list.Select(b => b.uid).ToArray()) Remove(uid);
    }

    public void Remove(Block.Slot slot)
    {
        foreach (var uid in blocks.Values.Where(b => b.slot == slot).Select(b => b.uid).ToArray()) Remove(uid);
        Changed();
    }

    public bool RemoveGroup(int id)
    {
        if (!groups.TryGetValue(id, out var group)) return false;
        foreach (var uid in group.blocks.Select(b => b.uid).ToArray()) Remove(uid);
        groups.Remove(id);
        Changed();
        return true;
    }

    public void Clear()
    {
        foreach (var uid in blocks.Keys.ToArray()) Remove(uid);
        blocks.Clear();
        groups.Clear();
        refreshGroupBlocks.Clear();
        MineCount = 0;
        EnemyCount = 0;
        Changed();
    }

    public Block? Get(int uid, bool verbose = true) => blocks.GetValueOrDefault(uid);
    public bool Has(int uid) => blocks.ContainsKey(uid);
    public int GetCount() => blocks.Count;
    public int GetBlockCount(Block.Side side) => blocks.Values.Count(b => b.side == side);
    public int GetPoolCount() => pool.Count;
    public SceneObject GetSlotRoot(Block.Slot slot) => root;
    public Dictionary<int, Block> GetBlocks() => blocks;
    public List<Block> GetMyBlocks(Block.Slot slotFilter = Block.Slot.NA) =>
        blocks.Values.Where(b => b.side == Block.Side.Mine && b.slot == slotFilter).ToList();

    /// <summary>The block exists, its object is active and it has hit points left.</summary>
    public static bool IsAlive(Block? block) => Block.IsActive(block) && block!.hp > 0;

    // --- battle ---

    /// <summary>Starts every machine: channels registered, counts taken, every block made dynamic.</summary>
    public void Run()
    {
        signalBlocks.Clear();
        SetPause(false);
        MineCount = 0;
        EnemyCount = 0;
        foreach (var block in blocks.Values)
        {
            if (!block.Object.ActiveInHierarchy) continue;
            if (block.signalModule != null && block.signalModule.InputEnabled()) signalBlocks.Register(block);
            if (block.info.Design != 1) continue;
            if (block.side == Block.Side.Mine) MineCount++;
            else if (block.side == Block.Side.Enemy) EnemyCount++;
        }
        TotalMineCount = MineCount;
        TotalEnemyCount = EnemyCount;
        ClearUserSignals();
        foreach (var block in blocks.Values.ToArray()) block.Run();
    }

    /// <summary>Back to the design state: everything that is not part of a design goes, the rest returns to its pose.</summary>
    public void Reset()
    {
        foreach (var block in blocks.Values.Where(b => b.info.Design == 0).ToArray()) Remove(block.uid);
        foreach (var block in blocks.Values.ToArray()) block.Reset();
    }

    public bool Paused { get => paused; set => SetPause(value); }

    public void SetPause(bool v)
    {
        if (v == paused) return;
        paused = v;
        foreach (var block in blocks.Values) block.SetComponentsEnable(!v);
    }

    /// <summary>Every part stops: loop sounds off, the signal 0 to every block, soldiers disabled.</summary>
    public void OnEndBattle()
    {
        foreach (var block in blocks.Values.ToArray())
        {
            block.StopLoopSound();
            block.Signal(0);
            if (block.IsSoldier()) block.SetComponentsEnable(false);
        }
        ClearUserSignals();
    }

    public void ReserveAnimation(Block.Side side, string animation) =>
        reservedAnimation[side == Block.Side.Mine ? 0 : 1] = animation;

    // --- change tracking ---

    public bool EnableChangedCheck(bool check)
    {
        var previous = changedCheck;
        changedCheck = check;
        return previous;
    }

    public void Changed()
    {
        if (changedCheck) changed = true;
    }

    public bool IsChanged() => changed;

    public void Unchanged()
    {
        if (changedCheck) changed = false;
    }

    // --- the loop ---

    /// <summary>Once per frame: the reserved animations are tried on their side's blocks, then forgotten.</summary>
    public void FrameUpdate()
    {
        if (reservedAnimation[0].Length == 0 && reservedAnimation[1].Length == 0) return; // nothing to try: no copy of the blocks
        var copy = ListPool<Block>.Rent(); // an animation may add or remove blocks
        copy.AddRange(blocks.Values);
        foreach (var block in copy)
        {
            if (block.side == Block.Side.Neutral) continue;
            var name = reservedAnimation[block.side == Block.Side.Mine ? 0 : 1];
            if (name.Length > 0 && RandomSource.Value < 0.5f) block.PlayAnimation(name);
        }
        ListPool<Block>.Return(copy);
        reservedAnimation[0] = "";
        reservedAnimation[1] = "";
    }

    /// <summary>Once per physics step: regrouping, group bounds and motion, the watched groups, the pilot icons.</summary>
    public void StepUpdate()
    {
        var screen = MachineHost.Screen();
        if (screen is null or ScreenLayout.Login) return;
        LinkRefresh();
        foreach (var group in groups.Values) group.StepUpdate();
        if (screen == ScreenLayout.Design)
        {
            mostActiveGroupID = -1;
            cameraGroup = null;
        }
        else
        {
            mostActiveGroupID = FindMostActiveGroup()?.id ?? -1;
            cameraGroup = screen is ScreenLayout.Play or ScreenLayout.Battle
                ? FindMostActiveGroup(onlyInCamera: true, trackMargin: 1.5f)
                : null;
        }
        for (var channel = 1; channel <= Block.channelCount; channel++)
            MachineHost.UpdateChannelAI(channel, IsAIAllowed(channel));
    }

    /// <summary>After all frame work: the camera follows its group, and the developer drawing outlines the groups.</summary>
    public void AfterFrame()
    {
        TrackCamera();
        if (Util.Debug.Enabled) DebugUpdate();
    }

    Group? cameraTrackedGroup;
    System.Numerics.Vector2 cameraTrackedCenter;

    /// <summary>After all frame work: the camera eases after the chosen group, from its second frame on, ignoring jitter.</summary>
    public void TrackCamera()
    {
        var movement = System.Numerics.Vector2.Zero;
        var group = cameraGroup;
        if (group != null && TryGetPositionBounds(group.blocks, out var bounds))
        {
            var c = (bounds.Min + bounds.Max) / 2;
            var threshold = 0.01f * (Time.UnscaledDeltaTime / Time.FixedDeltaTime);
            if (group == cameraTrackedGroup && System.Numerics.Vector2.Distance(c, cameraTrackedCenter) > threshold) movement = c - cameraTrackedCenter;
            cameraTrackedCenter = c;
        }
        else group = null;
        cameraTrackedGroup = group;
        MachineHost.FollowCamera(movement);
    }

    /// <summary>Drives the registry from the world's loop.</summary>
    sealed class MachineSystem : EngineSystem
    {
        protected override void BeforeStep() => Instance.StepUpdate();
        protected override void BeforeFrame() => Instance.FrameUpdate();
        protected override void AfterFrame() => Instance.AfterFrame();
    }
}
