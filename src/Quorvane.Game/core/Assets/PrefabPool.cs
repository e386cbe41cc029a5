using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Core;

/// <summary>
/// Template instances kept for reuse, by the object's current name. Idle instances are hidden under the
/// object "PrefabPool"; taken ones are shown under their user's parent. Oldest idle instances come back first.
/// </summary>
public sealed class PrefabPool
{
    public static PrefabPool Instance => Singleton<PrefabPool>.Instance;

    public bool enabled = true;
    SceneObject? root;
    readonly Dictionary<string, List<SceneObject>> pool = new();
    readonly Dictionary<string, int> activeCounts = new();

    public int Count { get; private set; }

    /// <summary>An instance at a position and rotation relative to the parent (or the pool's root), scale 1, shown.</summary>
    public SceneObject? New(string name, Vector3 position = default, Quaternion rotation = default, SceneObject? parent = null)
    {
        if (string.IsNullOrEmpty(name))
        {
            Logger.Error("Empty prefab name");
            return null;
        }
        var poolRoot = Root;
        SceneObject? obj = null;
        if (enabled && pool.TryGetValue(name, out var idle))
        {
            idle.RemoveAll(o => !o.IsAlive);
            if (idle.Count > 0)
            {
                obj = idle[0];
                idle.RemoveAt(0);
                Count--;
            }
        }
        if (obj == null)
        {
            obj = Util.InstantiatePrefab(name, name, poolRoot);
            if (obj == null) return null;
            obj.SetActive(false);
        }
        // The engine reads an all-zero rotation as none.
        obj.SetParent(parent ?? poolRoot, keepWorldPosition: false);
        obj.LocalPosition = position;
        obj.LocalRotation = rotation;
        obj.LocalScale = Vector3.One;
        obj.SetActive(true);
        activeCounts[name] = activeCounts.GetValueOrDefault(name) + 1;
        return obj;
    }

    /// <summary>An instance that returns to the pool by itself after that many seconds of real time.</summary>
    public SceneObject? New(string name, float lifeTime, Vector3 position = default, Quaternion rotation = default, SceneObject? parent = null)
    {
        var obj = New(name, position, rotation, parent);
        if (obj != null) Free(obj, lifeTime, detach: true);
        return obj;
    }

    public void Free(SceneObject? obj)
    {
        if (obj == null || !obj.IsAlive)
        {
            Logger.Error("PrefabPool.Free(null)");
            return;
        }
        if (!enabled)
        {
            obj.Destroy();
            return;
        }
        obj.SetParent(Root, keepWorldPosition: true);
        obj.SetActive(false);
        if (!pool.TryGetValue(obj.Name, out var idle)) pool[obj.Name] = idle = new List<SceneObject>();
        idle.Add(obj);
        Count++;
        if (activeCounts.TryGetValue(obj.Name, out var active)) activeCounts[obj.Name] = active - 1;
    }

    /// <summary>Returns it after a delay of real time; with <paramref name="detach"/> it leaves its parent at once.</summary>
    public void Free(SceneObject? obj, float delay, bool detach = true)
    {
        if (obj == null || !obj.IsAlive) return;
        if (detach) DetachParent(obj);
        Util.Async.CallDelayedTime(delay, () =>
        {
            if (obj.IsAlive) Free(obj);
        });
    }

    public void DetachParent(SceneObject? obj)
    {
        if (obj == null || !obj.IsAlive) return;
        obj.SetParent(Root, keepWorldPosition: true);
    }

    /// <summary>Destroys every idle instance; handed-out ones are left alone.</summary>
    public void Cleanup()
    {
        foreach (var idle in pool.Values)
            foreach (var obj in idle)
                obj.Destroy();
        pool.Clear();
        activeCounts.Clear();
        Count = 0;
    }

    /// <summary>Idle instances of that name in the running world; a pool left from another world holds none.</summary>
    public int GetCount(string name) => enabled && root is { IsAlive: true } && root.World == World.Current && pool.TryGetValue(name, out var idle) ? idle.Count : 0;
    public int GetActiveCount(string name) => activeCounts.GetValueOrDefault(name);

    SceneObject Root
    {
        get
        {
            if (root is { IsAlive: true } && root.World == World.Current) return root;
            var world = World.Current ?? throw new InvalidOperationException("no running world");
            root = world.Add(new SceneObject("PrefabPool"));
            pool.Clear();
            activeCounts.Clear();
            Count = 0;
            return root;
        }
    }
}
