using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game;

/// <summary>
/// List rows and effects by template name: a freed row waits inactive under the pool's holder and is handed
/// out again before a new one is built.
/// </summary>
// PENDING: the foundation's PrefabPool replaces this pool.
public static class UIPool
{
    static readonly Dictionary<string, Stack<SceneObject>> idle = new(StringComparer.Ordinal);
    static readonly Dictionary<SceneObject, string> owners = new();
    static SceneObject? holder;

    /// <summary>Objects handed out and not yet freed.</summary>
    public static int LiveCount => owners.Count;

    public static SceneObject? New(string name, SceneObject? parent = null)
    {
        if (string.IsNullOrEmpty(name))
        {
            Logger.Error("Empty prefab name");
            return null;
        }
        SceneObject? obj = null;
        if (idle.TryGetValue(name, out var stack))
            while (stack.Count > 0 && obj == null)
            {
                var candidate = stack.Pop();
                if (candidate.IsAlive) obj = candidate;
            }
        obj ??= Templates.Build(name);
        if (obj == null)
        {
            Logger.Error("Prefab not fount. " + name);
            return null;
        }
        obj.Name = name;
        owners[obj] = name;
        if (parent != null) obj.SetParent(parent, keepWorldPosition: false);
        else if (World.Current != null && obj.World == null) World.Current.Add(obj);
        obj.LocalPosition = Vector3.Zero;
        obj.LocalRotation = Quaternion.Identity;
        obj.LocalScale = Vector3.One;
        obj.SetActive(true);
        return obj;
    }

    public static void Free(SceneObject? obj)
    {
        if (obj == null)
        {
            Logger.Error("PrefabPool.Free(null)");
            return;
        }
        if (!owners.Remove(obj, out var name))
        {
            obj.Destroy();
            return;
        }
        obj.SetActive(false);
        var world = obj.World ?? World.Current;
        if (world != null)
        {
            if (holder is not { IsAlive: true } || holder.World != world) holder = world.Add(new SceneObject("PrefabPool"));
            obj.SetParent(holder, keepWorldPosition: true);
        }
        if (!idle.TryGetValue(name, out var stack)) idle[name] = stack = new Stack<SceneObject>();
        stack.Push(obj);
    }

    /// <summary>Forgets every pooled object (tests and a new world).</summary>
    public static void Reset()
    {
        idle.Clear();
        owners.Clear();
        holder = null;
    }
}
