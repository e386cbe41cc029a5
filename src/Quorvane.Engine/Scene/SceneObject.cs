using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// A node of the scene: a name, a place in the hierarchy, a transform and a list of components.
/// An object made with no parent stands alone (outside any world) until it is put under an object of a
/// world, or added with <see cref="World.Add"/>; only then do its components get their calls.
/// </summary>
public sealed partial class SceneObject
{
    internal readonly List<SceneObject> children = new();
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    bool destroyed;

    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        if (parent != null) SetParent(parent, keepWorldPosition: false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set { if (layer == value) return; layer = value; LayerEpoch++; }
    }
    int layer;

    /// <summary>Counts every change of any object's layer in the process, so that physics can tell when to look again.</summary>
    internal static long LayerEpoch { get; private set; }

    public SceneObject? Parent { get; private set; }
    public ListView<SceneObject> Children => new(children);
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];
    public World? World { get; internal set; }
    public SceneObject Root => Parent == null || Parent.IsWorldRoot ? this : Parent.Root;
    internal bool IsWorldRoot { get; init; }

    /// <summary>False once destroyed (at the end of the frame in which it was destroyed).</summary>
    public bool IsAlive => !destroyed;
    public bool DestroyPending { get; internal set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && !destroyed && (Parent == null || Parent.ActiveInHierarchy);

    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? World?.IndexOfRoot(this) ?? 0;
        set
        {
            if (Parent == null) return;
            var list = Parent.children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            World?.MarkDrawOrderChanged();
        }
    }

    /// <summary>
    /// Which of two objects of one world comes first in a walk of the hierarchy, parents before children and
    /// siblings in order: negative when <paramref name="a"/> does.
    /// </summary>
    public static int CompareHierarchyOrder(SceneObject a, SceneObject b)
    {
        if (a == b) return 0;
        var pathA = ListPool<int>.Rent();
        var pathB = ListPool<int>.Rent();
        a.AddPath(pathA);
        b.AddPath(pathB);
        var order = pathA.Count.CompareTo(pathB.Count); // an ancestor comes before what is below it
        for (var i = 0; i < Math.Min(pathA.Count, pathB.Count); i++)
            if (pathA[i] != pathB[i]) { order = pathA[i].CompareTo(pathB[i]); break; }
        ListPool<int>.Return(pathA);
        ListPool<int>.Return(pathB);
        return order;
    }

    /// <summary>The sibling index of each object from the top-level one down to this one.</summary>
    void AddPath(List<int> path)
    {
        Parent?.AddPath(path);
        path.Add(SiblingIndex);
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Switches the object on or off. Components get their enable and disable calls at once.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (World != null && wasActive != isActive) World.ActivationChanged(this, isActive);
    }

    /// <summary>
    /// Moves the object under a new parent (null: the world's top level). With <paramref name="keepWorldPosition"/>
    /// its world pose stays; otherwise its local pose does.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == this || parent?.IsDescendantOf(this) == true)
            throw new InvalidOperationException($"\"{Name}\" cannot be its own ancestor");
        Matrix4x4 world = default;
        if (keepWorldPosition) world = LocalToWorld;
        var oldWorld = World;
        var wasActive = oldWorld != null && ActiveInHierarchy;

        if (Parent != null) Parent.children.Remove(this);
        else oldWorld?.RemoveRoot(this);

        var newWorld = parent?.World;
        if (parent != null && parent.IsWorldRoot) { Parent = null; newWorld!.AddRoot(this); }
        else
        {
            Parent = parent;
            parent?.children.Add(this);
            if (parent == null && oldWorld != null) { oldWorld.AddRoot(this); newWorld = oldWorld; }
        }

        if (keepWorldPosition) SetWorldMatrix(world);
        else MarkTransformDirty();

        if (newWorld != oldWorld)
        {
            if (oldWorld != null && wasActive) oldWorld.ActivationChanged(this, false);
            SetWorldRecursive(newWorld);
            if (newWorld != null && ActiveInHierarchy) newWorld.ActivationChanged(this, true);
        }
        else if (newWorld != null)
        {
            var isActive = ActiveInHierarchy;
            if (wasActive != isActive) newWorld.ActivationChanged(this, isActive);
            newWorld.MarkDrawOrderChanged();
        }
    }

    void SetWorldRecursive(World? world)
    {
        World = world;
        foreach (var child in children) child.SetWorldRecursive(world);
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var p = Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>Destroys the object and its children at the end of the frame. Until then searches still find it.</summary>
    public void Destroy()
    {
        if (destroyed || DestroyPending) return;
        if (World == null) { DestroyNow(); return; }
        DestroyPending = true;
        World.QueueDestroy(this);
    }

    /// <summary>Destroys at once, with its disable and destroy calls: searches no longer find it after this returns.</summary>
    public void DestroyImmediate() => DestroyNow();

    /// <summary>Destroys at once, calling disable and destroy hooks; for objects outside the loop's phases.</summary>
    internal void DestroyNow()
    {
        if (destroyed) return;
        if (World != null && ActiveInHierarchy) World.ActivationChanged(this, false);
        DestroyTree();
        if (Parent != null) Parent.children.Remove(this);
        else World?.RemoveRoot(this);
        Parent = null;
    }

    void DestroyTree()
    {
        foreach (var child in children.ToArray()) child.DestroyTree();
        foreach (var component in components.ToArray())
        {
            if (World != null) World.DestroyComponent(component, callHook: true);
            else component.destroyed = true;
        }
        destroyed = true;
        World = null;
    }

    public override string ToString() => Name;
}
